using System.Numerics;
using AnimalsSort;
using AnimalsSort.Content;
using AnimalsSorteeding;
using Engine.Core;
using HippoFeeding;
using Shared.UI;

namespace ZooGames.Tests.AnimalsSort;

/// <summary>
/// A sorting level played headless through the real framework, with a player who taps the screen so
/// that the gate shows each coming runner its own pen (or, when asked, the other one).
/// </summary>
public sealed class SortRun : IDisposable
{
    public static readonly Vector2 TapPoint = new(270, 430);
    public readonly string Scene;

    public SortRun(string scene = AnimalsSortSetup.SCENE, string? dataFolder = null, Action? setup = null) : this(scene, new GameHarness(setup: setup, dataFolder: dataFolder)) { }

    private SortRun(string scene, GameHarness game)
    {
        Scene = scene;
        Game = game;
    }

    public GameHarness Game { get; }
    public AnimalsSortFinishUI Referee => AnimalsSortFinishUI.Instance!;
    public MovingCamera Rig => Game.World.FindFirst<MovingCamera>()!;
    public FenceController Gate => Game.World.FindFirst<FenceController>()!;
    public SpawnerController Spawner => SpawnerController.Instance!;
    public FinishPanel Panel => Game.World.FindFirst<FinishPanel>(true)!;
    public IEnumerable<string> Failed => Game.Tracked.Where(t => t.StartsWith("TrackLevelFailed", StringComparison.Ordinal));
    public IEnumerable<string> Completed => Game.Tracked.Where(t => t.StartsWith("TrackLevelCompleted", StringComparison.Ordinal));

    /// <summary>Runners out on the course, in the order they will reach the gate.</summary>
    public List<MoveStateSortAnimals> Runners => Game.World.FindAll<MoveStateSortAnimals>()
        .Where(r => r.IsSpawn && r.Object.ActiveInHierarchy).ToList();

    /// <summary>The next runner that has not read the gate yet.</summary>
    public MoveStateSortAnimals? Coming => Runners
        .Where(r => r.Direction == FenceDirection.Direct && r.Transform.Position.Z > AnimalsSortScene.Decision.Z - 0.01f)
        .OrderBy(r => r.Transform.Position.Z).FirstOrDefault();

    public SortRun Open()
    {
        Game.Boot(Shared.UserPart.GameStarter.BootSceneFor(Scene));
        Game.UntilScene(Scene);
        Game.Frames(2);
        return this;
    }

    public void Frames(int n) => Game.Frames(n);
    public void Seconds(double s) => Game.Seconds(s);
    public void Tap() => Game.Run.QuickClick(TapPoint);

    public static FenceDirection PenOf(string tag) => tag == AnimalsSortFinishUI.LION ? FenceDirection.Right : FenceDirection.Left;

    /// <summary>
    /// One frame of the player: when the gate shows the coming runner the wrong way (or, with
    /// <paramref name="wrong"/> saying so for that runner, the right way), tap once.
    /// </summary>
    public void PlayFrame(Func<MoveStateSortAnimals, bool>? wrong = null)
    {
        var next = Coming;
        if (next != null && Gate.CollidersInside.Count == 0)
        {
            var want = PenOf(next.Object.Tag);
            if (wrong != null && wrong(next)) want = want == FenceDirection.Left ? FenceDirection.Right : FenceDirection.Left;
            if (FenceController.Direction != want)
            {
                Tap();
                return;
            }
        }
        Game.Frame();
    }

    public bool PlayUntil(Func<bool> done, int maxFrames = 60 * 240, Func<MoveStateSortAnimals, bool>? wrong = null)
    {
        for (int i = 0; i < maxFrames && !done(); i++) PlayFrame(wrong);
        return done();
    }

    public void Dispose() => Game.Dispose();
}
