using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Pull_Out;
using Pull_Out.Content;
using Shared.UI;

namespace ZooGames.Tests.PullOut;

/// <summary>The pull-out level played headless, with a player who taps pins and the ramp.</summary>
public sealed class PullOutRun : IDisposable
{
    public const string Scene = PullOutSetup.SCENE;

    public PullOutRun(Action<Publisher.ScriptedSdk>? sdk = null, Action? setup = null) => Game = new GameHarness(sdk, setup);

    /// <summary>A run whose level sequence is this level alone, reached through the level flow.</summary>
    public static PullOutRun InSequence() =>
        new(setup: () => ZooGames.Tests.Flow.FlowFixtures.UseConfig(Shared.UserPart.GameMode.Sequence, [Scene]));

    public GameHarness Game { get; }
    public PullOutFinishReactionTracker Tracker => Game.World.FindFirst<PullOutFinishReactionTracker>(true)!;
    public FinishPanel Panel => Game.World.FindFirst<FinishPanel>(true)!;
    public List<string> Tracked => Game.Tracked;

    /// <summary>Boots the game as a player does and plays into the level.</summary>
    public PullOutRun Play()
    {
        Game.Boot();
        Game.UntilScene(Scene);
        Game.Frames(30);
        return this;
    }

    public PullOutRun Open()
    {
        Game.Boot(Scene);
        Game.Frames(30);
        return this;
    }

    public SceneObject Find(string name) => Game.World.AllObjects(true).First(o => o.Name == name);
    public T Piece<T>(string name) where T : class => Find(name).GetComponent<T>() ?? Find(name).GetComponentInChildren<T>(true)!;
    public PullOutKeyController Pin(string name) => Find(name).GetComponent<PullOutKeyController>()!;
    public PullOutMovingPlatformController Ramp => Game.World.FindFirst<PullOutMovingPlatformController>(true)!;
    public PullOutAnimalController Animal(string name) => Find(name).GetComponent<PullOutAnimalController>()!;
    public PullOutReactTraker Food(string name) => Find(name).GetComponent<PullOutReactTraker>()!;

    public static Vector2 OnScreen(Vector3 world)
    {
        var p = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Where a pin's rod is on the screen, a little inside the compartment.</summary>
    public Vector2 PinOnScreen(string name)
    {
        var pin = Pin(name);
        float inward = -pin.localPullDirection.X * 0.2f;
        return OnScreen(pin.Transform.Position + new Vector3(inward, 0, 0));
    }

    public Vector2 RampOnScreen => OnScreen(Ramp.platformTransform!.Position);

    public void TapPin(string name) => Game.Run.Tap(PinOnScreen(name));
    public void TapRamp() => Game.Run.Tap(RampOnScreen);

    public void Seconds(double s) => Game.Seconds(s);
    public void Dispose() => Game.Dispose();
}
