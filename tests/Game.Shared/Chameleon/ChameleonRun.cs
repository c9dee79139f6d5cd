using System.Numerics;
using Chameleon;
using Engine.Cameras;
using Engine.Core;
using Engine.UI;

namespace ZooGames.Tests.Chameleon;

/// <summary>The chameleon level played headless, with a player who taps flies and the wall.</summary>
public sealed class ChameleonRun : IDisposable
{
    public const string Scene = ChameleonSetup.SCENE;

    public ChameleonRun(Action? setup = null) => Game = new GameHarness(setup: setup);

    public GameHarness Game { get; }
    public List<StateTongue> States { get; } = new();

    public ChameleonController Chameleon => Game.World.FindFirst<ChameleonController>()!;
    public FlyController Flies => Game.World.FindFirst<FlyController>()!;
    public FinishChameleon Finish => Game.World.FindFirst<FinishChameleon>()!;
    public Shared.UI.FinishPanel Panel => Game.World.FindFirst<Shared.UI.FinishPanel>(true)!;
    public Shared.ProgressBar Bar => Finish.progressBar!;

    /// <summary>Opens the level through the level flow, as a level opened by name, and records every state the tongue goes through.</summary>
    public ChameleonRun Open()
    {
        Game.Boot(Shared.UserPart.GameStarter.BootSceneFor(Scene));
        Game.UntilScene(Scene);
        Chameleon.OnStateTongue += s => States.Add(s);
        return this;
    }

    public static Vector2 ScreenOf(Vector3 world) => UiSpace.WorldToScreen(world, Camera.Main);

    /// <summary>A screen point on the wall, away from every fly and button.</summary>
    public Vector2 WallPoint()
    {
        var candidates = new[] { new Vector2(60, 620), new Vector2(480, 620), new Vector2(60, 420), new Vector2(480, 420), new Vector2(270, 700) };
        return candidates.First(c => Flies.CurrentFlies.Keys.All(f => Vector2.Distance(ScreenOf(f.Transform.Position), c) > 80));
    }

    public void Tap(Vector2 at) => Game.Run.Tap(at);

    public void TapFly(SceneObject fly) => Tap(ScreenOf(fly.Transform.Position));

    /// <summary>Waits until the chameleon may shoot again.</summary>
    public void UntilReady(int maxFrames = 600) =>
        Assert.True(Game.Until(() => !Chameleon.IsMove && Chameleon.IsWillingness, maxFrames), "the chameleon never got ready to shoot");

    /// <summary>Taps a flying fly and waits for the tongue to bring it back.</summary>
    public void EatOne()
    {
        UntilReady();
        Assert.True(Game.Until(() => Flies.CurrentFlies.Any(f => f.Value.FlyType != FlyType.BadFly && InView(f.Key)), 900), "no fly came into view");
        var fly = Flies.CurrentFlies.First(f => f.Value.FlyType != FlyType.BadFly && InView(f.Key)).Key;
        int before = Finish.currentCount;
        TapFly(fly);
        Assert.Equal(fly, Chameleon.ObjEating);
        Assert.True(Game.Until(() => Finish.currentCount == before + 1, 600), "the fly was never eaten");
    }

    private static bool InView(SceneObject fly)
    {
        var p = ScreenOf(fly.Transform.Position);
        return p.X is > 30 and < 510 && p.Y is > 200 and < 760;
    }

    public void Dispose() => Game.Dispose();
}
