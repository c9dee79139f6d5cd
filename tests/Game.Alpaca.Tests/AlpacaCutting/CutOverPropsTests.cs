using System.Numerics;
using Alpaca_haircut_objects;
using AlpacaObjectsCut.Content;
using Engine.Cameras;
using Engine.Core;
using Engine.Physics;
using ZooGames.Tests.AlpacaHaircutGame;

namespace ZooGames.Tests.AlpacaCutting;

/// <summary>
/// The finger cuts only what the player sees: a stroke that slides off the wool onto a crate standing
/// in front of the alpaca (a prop, as the wool bin and the bales are) cuts nothing behind it, and the
/// clipper stays in sight.
/// </summary>
public class CutOverPropsTests
{
    [Fact]
    public void A_stroke_sliding_from_the_wool_onto_a_crate_in_front_cuts_nothing_behind_the_crate()
    {
        using var run = new CutRun().ToShaving();
        var game = run.Game;
        var shaver = run.Alpaca.Shaver;
        // A crate as tall as the wool bin, on the props' layer, before the alpaca's chest, and the
        // camera low down behind it; the orbit holds still.
        var crate = new SceneObject("Crate") { Layer = AlpacaVacuumContent.PROPS_LAYER };
        crate.Transform.Position = new Vector3(0.95f, 0.425f, 1.75f);
        crate.Transform.LocalScale = new Vector3(0.8f, 0.85f, 0.8f);
        crate.AddComponent<BoxCollider>().Size = Vector3.One;
        var bin = new List<Transform> { crate.Transform };
        var orbit = run.Alpaca.Orbit;
        orbit.Enabled = false;
        orbit.Transform.EulerAngles = new Vector3(-5f, 205f, 0f);
        orbit.Transform.Position = orbit.Pivot - orbit.Transform.Forward * AlpacaScene.CAMERA_DISTANCE;
        game.Frame();
        var camera = Camera.Main!;

        // What the finger would meet at a point: hanging wool in sight, or hanging wool behind the crate.
        int What(Vector2 at)
        {
            var ray = camera.ScreenPointToRay(at);
            if (!PhysicsWorld.Current.CastRay(ray, out var hit, 20f, shaver.woolMask)) return 0;
            var piece = hit.Collider.GetComponent<WoolFallRiged>();
            if (piece == null || piece.IsBeenFalling) return 0;
            if (bin.Any(b => BarnProps.Blocks(b, ray, hit.Distance))) return 2;
            // In sight with the body under the wool, where the clipper goes.
            return PhysicsWorld.Current.CastRay(ray, out _, 20f, shaver.shaveObjectMask) ? 1 : 0;
        }
        // Down a column of the screen: wool in sight just above the crate's top, then wool behind it.
        Vector2? seen = null;
        var behind = new List<Vector2>();
        for (float x = 40; x < 500 && behind.Count < 6; x += 10)
        {
            seen = null;
            behind.Clear();
            for (float y = 800; y > 150; y -= 6)
            {
                int what = What(new Vector2(x, y));
                if (what == 1 && behind.Count == 0) seen = new Vector2(x, y);
                else if (what == 2 && seen != null) behind.Add(new Vector2(x, y));
                else if (behind.Count > 0) break;
            }
        }
        Assert.True(seen != null && behind.Count >= 6, "the crate stands in front of no wool at this turn");

        // Shaving in sight, then down onto the crate and along it.
        int fallenBefore = 0;
        for (int i = 0; i < 10; i++) { game.Run.Press(seen!.Value); game.Frame(); }
        Assert.True(shaver.CurrentFallWool > 0, "the stroke cut nothing in sight");
        var hanging = shaver.allWools.Where(w => !w.IsBeenFalling).ToHashSet();
        fallenBefore = shaver.CurrentFallWool;
        int calls = run.Calls.Count;
        float painted = run.PaintedShare;
        var clipper = shaver.shaveObject!.Transform;
        foreach (var at in behind)
            for (int i = 0; i < 4; i++) { game.Run.Press(at); game.Frame(); }
        for (int i = 0; i < 20; i++) { game.Run.Press(behind[^1]); game.Frame(); }

        var cut = hanging.Where(w => w.IsBeenFalling).ToList();
        Assert.True(cut.Count == 0, $"{cut.Count} pieces behind the crate were cut, the first at {cut.FirstOrDefault()?.Transform.Position}");
        Assert.Equal(fallenBefore, shaver.CurrentFallWool);
        Assert.DoesNotContain(true, run.Calls.Skip(calls));
        Assert.Equal(painted, run.PaintedShare);
        // The clipper stayed where the wool was in sight, not behind the crate.
        var eye = camera.Transform.Position;
        float reach = Vector3.Distance(eye, clipper.Position);
        var toClipper = new Ray(eye, (clipper.Position - eye) / reach);
        Assert.True(!bin.Any(b => BarnProps.Blocks(b, toClipper, reach)), $"the clipper at {clipper.Position} is behind the crate");
        game.Run.Release();
        game.Frame();
    }
}
