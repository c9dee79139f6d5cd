using System.Numerics;
using Alpaca_haircut_objects;
using AlpacaObjectsCut;
using Engine.Cameras;
using Engine.Core;
using Engine.UI;

namespace ZooGames.Tests.AlpacaHaircutGame;

/// <summary>The haircut played headless, with a player who taps the trash out and shaves with held strokes.</summary>
public sealed class AlpacaRun : IDisposable
{
    public const string Scene = AlpacaSetup.SCENE;

    /// <param name="allParts">The level as shipped; otherwise only its trash and shaving parts count.</param>
    public AlpacaRun(Action? setup = null, bool allParts = false, int width = 540, int height = 960) => Game = new GameHarness(setup: () =>
    {
        if (!allParts) SceneRegistry.Register(Scene, TrashAndShavingOnly);
        setup?.Invoke();
    }, width: width, height: height);

    private static void TrashAndShavingOnly()
    {
        AlpacaObjectsCut.Content.AlpacaScene.Build();
        var game = World.Current.FindFirst<AlpacaGameController>(true)!;
        game.dirtyWoolsPart = false;
        game.clearFloorPart = false;
        game.clearFloorStartingTimeLine = null;
        game.clearFloorEndingTimeLine = null;
    }

    public GameHarness Game { get; }
    public AlpacaGameController Sequencer => Game.World.FindFirst<AlpacaGameController>(true)!;
    public TrashObjectController Trash => Game.World.FindFirst<TrashObjectController>(true)!;
    public WoolFallController Shaver => Game.World.FindFirst<WoolFallController>(true)!;
    public RotationCamera Orbit => Game.World.FindFirst<RotationCamera>(true)!;
    public AlpacaFinishUI Finish => Game.World.FindFirst<AlpacaFinishUI>(true)!;
    public Shared.UI.FinishPanel Panel => Game.World.FindFirst<Shared.UI.FinishPanel>(true)!;

    public AlpacaRun Open()
    {
        Game.Boot(Shared.UserPart.GameStarter.BootSceneFor(Scene));
        Game.UntilScene(Scene);
        return this;
    }

    public static Vector2 ScreenOf(Vector3 world) => UiSpace.WorldToScreen(world, Camera.Main);

    public void Tap(Vector2 at) => Game.Run.Tap(at);

    /// <summary>Taps the tip of every item in view; turns the camera for the ones behind the alpaca.</summary>
    public void TapAllTrash()
    {
        for (int turn = 0; turn < 6 && Trash.trashObjects.Count > 0; turn++)
        {
            foreach (var item in Trash.trashObjects.ToList()) Tap(ScreenOf(item.Transform.Position + item.Transform.Up * 0.12f));
            if (Trash.trashObjects.Count > 0) TurnCamera(120);
        }
    }

    /// <summary>
    /// The quickest way past the turning parts of the level as shipped: the trash tapped out, all the mud
    /// but one patch gone (the part ends short of the last), and the whole fleece dropped at the shaving's
    /// start. Returns once the shaving part is over.
    /// </summary>
    public AlpacaRun SkipToShavingEnd()
    {
        TapAllTrash();
        Assert.True(Game.Until(() => Sequencer.State == "washing", 400), $"no washing part: {Sequencer.State}");
        var washing = Sequencer.Washing!;
        foreach (var p in washing.notClearedObjects.Skip(1).ToList()) { washing.notClearedObjects.Remove(p); p.Clear(true); }
        Assert.True(Game.Until(() => Sequencer.State == "shaving", 600), $"no shaving part: {Sequencer.State}");
        foreach (var w in Shaver.allWools) if (w.Exists()) w.StartFall(false);
        Assert.True(Game.Until(() => Sequencer.State == "shaving end", 600), $"the shaving part went on: {Sequencer.State}");
        return this;
    }

    /// <summary>A drag begun on the background beside the alpaca: the camera turns.</summary>
    public void TurnCamera(float dx)
    {
        var from = new Vector2(dx > 0 ? 30 : 510, 620);
        Game.Run.Drag(from, from + new Vector2(dx, 0), 12);
    }

    /// <summary>One held stroke that sweeps rows over the hanging wool in view, then lifts.</summary>
    public void ShaveStroke(int rows = 10, int steps = 14)
    {
        var hanging = Shaver.allWools.Where(w => w.Exists() && !w.IsBeenFalling).Select(w => ScreenOf(w.Transform.Position))
            .Where(p => p.X is > 20 and < 520 && p.Y is > 120 and < 700).ToList();
        if (hanging.Count == 0) return;
        var min = new Vector2(hanging.Min(p => p.X), hanging.Min(p => p.Y));
        var max = new Vector2(hanging.Max(p => p.X), hanging.Max(p => p.Y));
        var start = hanging[0];
        Game.Run.Press(start);
        Game.Frame();
        for (int r = 0; r <= rows; r++)
        {
            float y = min.Y + (max.Y - min.Y) * r / rows;
            for (int s = 0; s <= steps; s++)
            {
                float t = (r % 2 == 0 ? s : steps - s) / (float)steps;
                Game.Run.Press(new Vector2(min.X + (max.X - min.X) * t, y));
                Game.Frame();
            }
        }
        Game.Run.Release();
        Game.Frame();
    }

    public void Dispose() => Game.Dispose();
}
