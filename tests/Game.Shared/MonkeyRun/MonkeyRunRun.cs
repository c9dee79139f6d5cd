using System.Numerics;
using Engine.Core;
using MonkeyRun;
using MonkeyRun.Content;
using Shared.UserPart;

namespace ZooGames.Tests.MonkeyRun;

/// <summary>The monkey run played headless through the real framework, by a player who drags across the track.</summary>
public sealed class MonkeyRunRun : IDisposable
{
    public const string Scene = MonkeyRunScene.NAME;
    /// <summary>Where the finger goes down: low on the track, clear of every button.</summary>
    public static readonly Vector2 Thumb = new(270, 700);

    /// <param name="alone">The level is the whole sequence, without the zoo.</param>
    public MonkeyRunRun(bool alone = false) => Game = alone
        ? new GameHarness(setup: () => Flow.FlowFixtures.UseConfig(GameMode.Sequence, [Scene, Scene]))
        : new GameHarness();

    public GameHarness Game { get; }
    public World World => Game.World;
    public MonkeyTower Tower => World.FindAll<MonkeyTower>().Last(t => !t.Object.IsDestroyed);
    public MovmentController Movment => Tower.Movment!;
    public InputController Input => World.FindFirst<InputController>()!;
    public SceneHandler Handler => World.FindFirst<SceneHandler>()!;
    public UIContoller Ui => World.FindFirst<UIContoller>()!;
    public Shared.UI.FinishPanel Panel => World.FindFirst<Shared.UI.FinishPanel>(true)!;
    public List<string> Tracked => Game.Tracked;
    public int Fails => Tracked.Count(t => t.StartsWith("TrackLevelFailed", StringComparison.Ordinal));
    /// <summary>The steered monkey's place across the track.</summary>
    public float SteerX => Movment.SteeredMonkey!.LocalPosition.X;

    public MonkeyRunRun Play()
    {
        Game.Boot(GameStarter.BootSceneFor(Scene));
        Game.UntilScene(Scene);
        return this;
    }

    public MonkeyRunRun Open()
    {
        Game.Boot(Scene);
        return this;
    }

    /// <summary>The first touch: down and up again where the thumb rests, once no fade covers it.</summary>
    public void Start()
    {
        Game.UntilClearAt(Thumb);
        Game.Run.Tap(Thumb);
    }

    /// <summary>Presses, slides sideways by <paramref name="dx"/> pixels over some frames and lifts.</summary>
    public void Drag(float dx, int frames = 10) => Game.Run.Drag(Thumb, Thumb + new Vector2(dx, 0), frames);

    /// <summary>Steps until the condition holds, at most <paramref name="seconds"/> of play.</summary>
    public bool RunUntil(Func<bool> condition, double seconds = 30) => Game.Until(condition, (int)(seconds * 60));

    /// <summary>One lane of 0.45 to the right (positive) or left per step, each a short drag and a release.</summary>
    public void Lanes(int count)
    {
        for (int i = 0; i < Math.Abs(count); i++) Drag(Math.Sign(count) * LanePixels);
    }

    /// <summary>A drag this long moves the tower by about one lane.</summary>
    public const float LanePixels = 45f;

    /// <summary>Runs until the tower has come this far north, then steers by some lanes.</summary>
    public void At(float z, int lanes)
    {
        Assert.True(RunUntil(() => Tower.Transform.Position.Z >= z, 20), $"the tower never reached z {z}");
        Lanes(lanes);
    }

    /// <summary>The same on the east leg, by the distance along x.</summary>
    public void AtEast(float x, int lanes)
    {
        Assert.True(RunUntil(() => Tower.Transform.Position.X >= x, 20), $"the tower never reached x {x} on the east leg");
        Lanes(lanes);
    }

    /// <summary>Free monkeys join the tower until it holds <paramref name="count"/>, as if the runner had touched them.</summary>
    public void Grow(int count)
    {
        var free = World.FindAll<Monkey>(true).Where(m => !m.Enabled).ToList();
        while (Tower.monkeyCount < count) free[Tower.monkeyCount - 1].Enabled = true;
        Game.Frame();
    }

    /// <summary>The tower's monkey at a place, 1 at the bottom.</summary>
    public Monkey At(int place) => Tower.monkeys.Single(m => m.PosInTower == place);

    /// <summary>Taps the finish panel's next button once it takes taps.</summary>
    public void TapNext() => Game.Tap(Game.ShownNextButton());

    public void Dispose() => Game.Dispose();
}
