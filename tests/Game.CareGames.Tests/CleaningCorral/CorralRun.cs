using System.Numerics;
using CleaningСorralAnimals;
using CleaningСorralAnimals.Content;
using Engine.Core;

namespace ZooGames.Tests.CleaningCorral;

/// <summary>The corral level played headless through the real framework, by a player who swipes.</summary>
public sealed class CorralRun : IDisposable
{
    public const string Scene = CleaningCorralScene.NAME;
    public static readonly Vector2 Middle = new(270, 480);

    /// <param name="alone">The level is the whole sequence (played twice over), without the zoo.</param>
    public CorralRun(bool alone = false) => Game = alone
        ? new GameHarness(setup: () => Flow.FlowFixtures.UseConfig(Shared.UserPart.GameMode.Sequence, [Scene, Scene]))
        : new GameHarness();

    public GameHarness Game { get; }
    public World World => Game.World;
    public CreateBoard Board => CreateBoard.Instance!;
    public MoveCleaning Move => World.FindFirst<MoveCleaning>()!;
    public Cleaner Cleaner => World.FindFirst<Cleaner>()!;
    public FinishCleaningCorral Finish => World.FindFirst<FinishCleaningCorral>()!;
    public CleaningCameraMove Views => World.FindFirst<CleaningCameraMove>()!;
    public Shared.UI.FinishPanel Panel => World.FindFirst<Shared.UI.FinishPanel>(true)!;
    public SceneObject Find(string name) => World.AllObjects(includeInactive: true).First(o => o.Name == name);

    /// <summary>Boots the game as a player does, into the level.</summary>
    public CorralRun Play()
    {
        Game.Boot();
        Game.UntilScene(Scene);
        return this;
    }

    public CorralRun Open()
    {
        Game.Boot(Scene);
        return this;
    }

    public int DirtyLeft => Board.currentTiles.Cast<Tile?>().Count(t => t != null && !t.TileInfo!.IsObstacle && t.Object.ActiveSelf);

    /// <summary>A short, quick swipe: 30 px over three frames, one swipe.</summary>
    public void Swipe(SwipeDirection d)
    {
        var step = d switch
        {
            SwipeDirection.Left => new Vector2(-30, 0),
            SwipeDirection.Right => new Vector2(30, 0),
            SwipeDirection.Up => new Vector2(0, 30),
            _ => new Vector2(0, -30),
        };
        Game.Run.Drag(Middle, Middle + step, 3);
    }

    /// <summary>The first touch, then until the cleaner takes swipes.</summary>
    public void Start()
    {
        Game.Run.Tap(Middle);
        Assert.True(Game.Until(() => !Move.StopMove, 300), "the cleaner never started");
    }

    public void UntilReady() =>
        Assert.True(Game.Until(() => !Move.isMove && !Move.StopMove && !Cleaner.isMove, 900), "the cleaner never came to rest");

    public static SwipeDirection[] Letters(string s) => s.Select(c => c switch
    {
        'L' => SwipeDirection.Left,
        'R' => SwipeDirection.Right,
        'U' => SwipeDirection.Up,
        _ => SwipeDirection.Down,
    }).ToArray();

    public void Dispose() => Game.Dispose();
}
