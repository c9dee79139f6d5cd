using System.Numerics;
using CrocodileFeeding;
using Engine.Cameras;
using Engine.Core;

namespace ZooGames.Tests.CrocodileFeeding;

/// <summary>A hook level played headless: a player who drags the meat onto the hook and works the button or the joystick.</summary>
public sealed class HookRun : IDisposable
{
    public HookRun(Action? setup = null, string scene = CrocodileSetup.HOOK_SCENE, int width = 540, int height = 960, string? dataFolder = null)
    {
        Scene = scene;
        Game = new GameHarness(null, setup, dataFolder, width: width, height: height);
    }

    public string Scene { get; }

    public GameHarness Game { get; }
    public CHSFoodGiver Giver => Game.World.FindFirst<CHSFoodGiver>()!;
    /// <summary>The hook that takes the next meat (on the one-way rope, the one at the jetty), else the first.</summary>
    public CHSHook Hook => Game.World.FindAll<CHSHook>().FirstOrDefault(h => h.IsReady) ?? Game.World.FindFirst<CHSHook>()!;
    public CHSMechanismStick Stick => Game.World.FindFirst<CHSMechanismStick>(true)!;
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
        return this;
    }

    /// <summary>Opens the level through the boot and the level flow, as a player does, with the banner shown.</summary>
    public HookRun OpenAsPlayer()
    {
        Game.Boot(Shared.UserPart.GameStarter.BootSceneFor(Scene));
        Game.UntilScene(Scene);
        Game.World.Random = Random;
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
        var hook = Hook;
        var to = OnScreen(hook.Transform.Position + new Vector3(0, -0.3f, 0));
        Game.Run.Drag(from, to, 20);
        Assert.True(Game.Until(() => hook.MeatOnSpike, 300), "the meat never went onto the hook");
    }

    public void TapButton()
    {
        Assert.True(Game.Until(() => Button.IsActive && !Button.IsMoving, 600), "the button never armed");
        Game.Run.Tap(OnScreen(Button.Transform.Position + new Vector3(0, 0.05f, 0)));
        Assert.True(Button.IsMoving, "the tap did not reach the button");
    }

    /// <summary>Taps the armed button and waits for the bite of the given meal.</summary>
    public void SendOutAndWaitForBite(int meal)
    {
        TapButton();
        Assert.True(Game.Until(() => Finish.CurrentScore == meal, 900), "no crocodile took the meat");
    }

    /// <summary>One feeding: meat on the hook, out over the water, the bite, the hook back.</summary>
    public void FeedOnce()
    {
        var meat = UntilMeat();
        DragOntoHook(meat);
        TapButton();
        int score = Finish.CurrentScore;
        Assert.True(Game.Until(() => Finish.CurrentScore == score + 1, 900), "no crocodile took the meat");
        // The two-way hook is called back; the one-way rope moves on by itself.
        if (Finish.CurrentScore < Finish.targetCount && !Button.oneWayMechanism) TapButton();
    }

    /// <summary>
    /// Holds a finger on the screen and leans it towards the point until the hook hangs over it
    /// (screen right steers along world x, screen up along world z), then lifts it.
    /// </summary>
    public void SteerTo(Vector3 world, float within = 0.15f)
    {
        var rope = Stick.rope!.Transform;
        var centre = new Vector2(270, 400);
        Game.Run.Press(centre);
        Game.Frame();
        bool there = Game.Until(() =>
        {
            var d = new Vector2(world.X - rope.Position.X, world.Z - rope.Position.Z);
            if (d.Length() < within) return true;
            Game.Run.Press(centre + Vector2.Normalize(d) * 120f);
            return false;
        }, 900);
        Game.Run.Release();
        Game.Frame();
        Assert.True(there, $"the hook never got over {world}");
    }

    public void Dispose() => Game.Dispose();
}
