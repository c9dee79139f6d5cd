using System.Numerics;
using CrocodileFeeding;
using Engine.Cameras;
using Engine.Core;

namespace ZooGames.Tests.CrocodileFeeding;

/// <summary>The hook level played headless: a player who drags the meat onto the hook and taps the button.</summary>
public sealed class HookRun : IDisposable
{
    public const string Scene = CrocodileSetup.HOOK_SCENE;

    public HookRun(Action? setup = null) => Game = new GameHarness(null, setup);

    public GameHarness Game { get; }
    public CHSFoodGiver Giver => Game.World.FindFirst<CHSFoodGiver>()!;
    public CHSHook Hook => Game.World.FindFirst<CHSHook>()!;
    public CHSMechanism Button => Game.World.FindFirst<CHSMechanism>(true)!;
    public CHSControlPanelMover Panel => Game.World.FindFirst<CHSControlPanelMover>()!;
    public CHSCrocodileChooser Chooser => Game.World.FindFirst<CHSCrocodileChooser>()!;
    public CrocodileFinishUI Finish => Game.World.FindFirst<CrocodileFinishUI>()!;
    public Shared.UI.FinishPanel FinishPanel => Game.World.FindFirst<Shared.UI.FinishPanel>(true)!;
    public ScriptedRandom Random { get; } = new();
    public int Fails => Game.Tracked.Count(t => t.StartsWith("TrackLevelFailed(", StringComparison.Ordinal));

    public HookRun Open()
    {
        Game.Boot(Scene);
        Game.World.Random = Random;
        SharedRandom.Current = Random;
        return this;
    }

    public static Vector2 OnScreen(Vector3 world)
    {
        var p = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Waits until the tray has brought a meat.</summary>
    public CHSDragedFood UntilMeat()
    {
        Assert.True(Game.Until(() => Giver.IsInPlace && Giver.LastMeat is { } m && m.Exists() && m.Object.ActiveSelf && !m.OnHook, 600), "no meat came");
        return Giver.LastMeat!;
    }

    /// <summary>Drags the meat from where it lies to below the hook and lets go.</summary>
    public void DragOntoHook(CHSDragedFood meat)
    {
        var from = OnScreen(meat.Transform.Position);
        var to = OnScreen(Hook.Transform.Position + new Vector3(0, -0.3f, 0));
        Game.Run.Drag(from, to, 20);
        Assert.True(Game.Until(() => Hook.MeatOnSpike, 300), "the meat never went onto the hook");
    }

    public void TapButton()
    {
        Assert.True(Game.Until(() => Button.IsActive && !Button.IsMoving, 600), "the button never armed");
        Game.Run.Tap(OnScreen(Button.Transform.Position + new Vector3(0, 0.05f, 0)));
        Assert.True(Button.IsMoving, "the tap did not reach the button");
    }

    /// <summary>One feeding: meat on the hook, out over the water, the bite, the hook back.</summary>
    public void FeedOnce()
    {
        var meat = UntilMeat();
        DragOntoHook(meat);
        TapButton();
        int score = Finish.CurrentScore;
        Assert.True(Game.Until(() => Finish.CurrentScore == score + 1, 900), "no crocodile took the meat");
        if (Finish.CurrentScore < HookScene.TARGET_COUNT) TapButton();
    }

    public void Dispose() => Game.Dispose();
}
