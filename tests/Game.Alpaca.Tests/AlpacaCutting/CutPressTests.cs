using System.Numerics;
using Alpaca_haircut_objects;
using AlpacaObjectsCut;
using AlpacaObjectsCut.Content;
using Engine.Core;
using ZooGames.Tests.AlpacaHaircutGame;

namespace ZooGames.Tests.AlpacaCutting;

/// <summary>
/// A press belongs to what it began on: one held on from the washing into the shaving, or one begun
/// on the barn wall (the camera's) and dragged onto the alpaca, cuts nothing, neither wool nor marks;
/// the next press on the alpaca shaves.
/// </summary>
public class CutPressTests
{
    [Theory]
    [InlineData("held on from the washing")]
    [InlineData("begun on the barn wall")]
    public void A_press_the_shaver_did_not_begin_with_cuts_nothing_and_the_next_one_shaves(string press)
    {
        var walled = press == "begun on the barn wall";
        using var run = walled ? new AlpacaRun().Open() : new AlpacaRun(() => SceneRegistry.Register(AlpacaRun.Scene, AlpacaFourPartPlayer.TwentyPatches), allParts: true).Open();
        var game = run.Game;
        var shaver = run.Shaver;
        var bits = game.World.FindFirst<CutParticleSystem>(true)!;
        var input = game.World.FindFirst<CutInput>(true)!;
        var cuts = new List<Vector3>();
        input.OnCutHairInPosition += (point, _) => cuts.Add(point);
        var body = game.World.FindByName("Body Collider")!.Transform;
        Vector2 On() => AlpacaRun.ScreenOf(body.Position);
        float yaw = 0f;
        int fallen = 0, thrown = 0, hanging = 0;
        void Before()
        {
            fallen = shaver.CurrentFallWool;
            thrown = bits.Spawned.Count;
            hanging = shaver.allWools.Count(w => !w.IsBeenFalling);
            cuts.Clear();
        }
        if (walled)
        {
            run.TapAllTrash();
            Assert.True(game.Until(() => run.Sequencer.State == "shaving", 400), run.Sequencer.State);
            // A first stroke bares some skin, so that marks could be cut there.
            run.ShaveStroke();
            Assert.True(shaver.CurrentFallWool > 0);
            game.Seconds(1);
            yaw = run.Orbit.Transform.EulerAngles.Y;
            Before();
            // From the wall above the alpaca down onto its middle: the camera turns.
            var wall = new Vector2(60, 760);
            game.Run.Press(wall);
            game.Frame();
            for (int i = 1; i <= 20; i++) { game.Run.Press(Vector2.Lerp(wall, On(), i / 20f)); game.Frame(); }
        }
        else
        {
            run.ToWashing();
            game.Run.Press(On());
            game.Frame();
            // The wash ends under the finger; it stays down through the cheer into the shaving.
            run.Washing().FinishAll();
            Before();
            Assert.True(game.Until(() => { game.Run.Press(On()); return run.Sequencer.State == "shaving"; }, 600), run.Sequencer.State);
        }
        for (int i = 0; i < 40; i++) { game.Run.Press(On() + new Vector2(i % 8 * 6, 0)); game.Frame(); }
        Assert.Equal(fallen, shaver.CurrentFallWool);
        Assert.Equal(hanging, shaver.allWools.Count(w => !w.IsBeenFalling));
        Assert.Equal(thrown, bits.Spawned.Count);
        Assert.Empty(cuts);
        if (walled) Assert.NotEqual(yaw, run.Orbit.Transform.EulerAngles.Y);

        game.Run.Release();
        game.Frame();
        game.Run.Press(On());
        game.Frame();
        for (int i = 0; i < 40; i++) { game.Run.Press(On() + new Vector2(i % 8 * 6, 0)); game.Frame(); }
        Assert.True(shaver.CurrentFallWool > fallen, $"the next press cut nothing: {press}");
        game.Run.Release();
        game.Frame();
    }
}
