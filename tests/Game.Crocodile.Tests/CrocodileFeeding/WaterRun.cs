using CrocodileFeeding;
using Engine.Core;

namespace ZooGames.Tests.CrocodileFeeding;

/// <summary>The water level played headless: a player who holds while the keeper reaches out and lets go at a chosen moment of the leap.</summary>
public sealed class WaterRun : IDisposable
{
    public const string Scene = CrocodileSetup.WATER_SCENE;

    public WaterRun(Action? setup = null) => Game = new GameHarness(null, setup);

    public GameHarness Game { get; }
    public BodyControllerWaterScene Feeder => BodyControllerWaterScene.Instance!;
    public CrocodileControllerWaterScene Crocodile => Game.World.FindFirst<CrocodileControllerWaterScene>()!;
    public CrocodileTutorialInWaterScene Tutorial => Game.World.FindFirst<CrocodileTutorialInWaterScene>()!;
    public CrocodileFinishUI Finish => Game.World.FindFirst<CrocodileFinishUI>()!;
    public Shared.UI.FinishPanel Panel => Game.World.FindFirst<Shared.UI.FinishPanel>(true)!;
    public Engine.Animation.Animator WaterEffects => Crocodile.WaterEffectsAnimator!;
    public List<string> Tracked => Game.Tracked;
    public int Fails => Tracked.Count(t => t.StartsWith("TrackLevelFailed(", StringComparison.Ordinal));

    public WaterRun Open()
    {
        Game.Boot(Scene);
        return this;
    }

    public void Press() => Game.Run.Press(CrocodileRun.Water);
    public void Release() { Game.Run.Release(); Game.Frame(); }

    /// <summary>Waits until a keeper stands at the edge with his meat and the crocodile lurks.</summary>
    public void UntilReady()
    {
        Assert.True(Game.Until(() => BodyControllerWaterScene.Instance is { } f && f.HeldMeat != null && !f.IsWalking && !f.IsDead
            && f.ChecksInput && !f.CrocodileIsJumping && f.MeatAnimationTime == 0f && !Crocodile.IsJumping, 900), "no keeper came ready");
    }

    /// <summary>Holds until the jaws close on the meat (the leap slows down).</summary>
    public void HoldUntilJawsClose()
    {
        Press();
        Assert.True(Game.Until(() => Crocodile.IsJumping, 300), "the crocodile never leapt");
        Assert.True(Game.Until(() => Crocodile.Speed < 1f, 300), "the jaws never closed");
    }

    /// <summary>One good feeding: hold until the jaws close, let go in the slow motion.</summary>
    public void FeedOnce()
    {
        UntilReady();
        HoldUntilJawsClose();
        Release();
    }

    public void Dispose() => Game.Dispose();
}
