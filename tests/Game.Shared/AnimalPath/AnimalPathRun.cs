using System.Numerics;
using AnimalPath;
using AnimalPath.Content;
using Engine.Cameras;
using Engine.Core;

namespace ZooGames.Tests.AnimalPathGame;

/// <summary>
/// The animal-path level played headless through the real framework, by a player who drags from
/// an animal's cell through the cells of its path.
/// </summary>
public sealed class AnimalPathRun : IDisposable
{
    public const string Scene = AnimalPathSetup.SCENE;
    public const string Fixture = "AnimalPathFixture";

    /// <summary>The paths that cover the shipped boards, lion, monkey and alpaca, start to goal.</summary>
    public static readonly GridPoint[][] FirstSolution =
    [
        P((0, 0), (1, 0), (2, 0), (3, 0), (4, 0), (4, 1), (3, 1), (2, 1), (1, 1), (0, 1)),
        P((0, 2), (0, 3), (0, 4), (0, 5), (1, 5), (2, 5), (2, 4), (1, 4), (1, 3), (1, 2)),
        P((2, 2), (3, 2), (4, 2), (4, 3), (3, 3), (3, 4), (4, 4), (4, 5)),
    ];

    public static readonly GridPoint[][] SecondSolution =
    [
        P((4, 5), (3, 5), (2, 5), (1, 5), (0, 5), (0, 4), (1, 4), (2, 4)),
        P((4, 4), (4, 3), (3, 3), (2, 3), (1, 3), (0, 3), (0, 2), (1, 2), (2, 2)),
        P((4, 2), (3, 2), (3, 1), (4, 1), (4, 0), (3, 0), (2, 0), (1, 0), (0, 0), (0, 1), (1, 1)),
    ];

    public static GridPoint[] P(params (int x, int y)[] cells) => cells.Select(c => new GridPoint(c.x, c.y)).ToArray();

    /// <param name="fixture">Layouts of a fixture level, registered as its own scene, in place of the shipped boards.</param>
    /// <param name="width">The window's width in pixels; with <paramref name="height"/> its shape.</param>
    public AnimalPathRun(GameFieldConfig3D? fixture = null, GameFieldConfig3D? secondFixture = null, int width = 540, int height = 960) => Game = fixture == null
        ? new GameHarness(width: width, height: height)
        : new GameHarness(setup: () => SceneRegistry.Register(Fixture, () => AnimalPathScene.Build(fixture, secondFixture ?? AnimalPathScene.SecondLayout())),
            width: width, height: height);

    public GameHarness Game { get; }
    public World World => Game.World;
    public GameFieldsSwitcher Switcher => World.FindFirst<GameFieldsSwitcher>()!;
    public GameFieldChanger Field => Switcher.GetCurrentGameField()!;
    public UIController Ui => World.FindFirst<UIController>()!;
    public InputController3D Input => World.FindFirst<InputController3D>()!;
    public Shared.UI.FinishPanel Panel => World.FindFirst<Shared.UI.FinishPanel>(true)!;
    public SceneObject WarningPanel => Ui.cellsWarningPanel!;
    public int Offset => Switcher.CurrentXOffset;
    public List<string> Tracked => Game.Tracked;
    public int Fails => Tracked.Count(t => t.StartsWith("TrackLevelFailed", StringComparison.Ordinal));

    public AnimalPath3D PathOf(Animals kind) => Field.AnimalPaths.First(p => p.GetOwner() == kind);
    public Animal AnimalOf(Animals kind) => Field.AnimalsOnField.First(a => a.currentAnimal == kind);
    public Cell3D CellAt(int x, int y) => Field.gameGrid[x, y].CellOnGameField!.GetComponent<Cell3D>()!;
    public List<GridPoint> Cells(Animals kind) => PathOf(kind).GetPath().ToList();

    /// <summary>Boots into the level through the level flow, as a level opened by name.</summary>
    public AnimalPathRun Play()
    {
        Game.Boot(Shared.UserPart.GameStarter.BootSceneFor(Scene));
        Game.UntilScene(Scene);
        Game.Frames(3);
        return this;
    }

    /// <summary>Opens the fixture level directly.</summary>
    public AnimalPathRun OpenFixture()
    {
        Game.Boot(Fixture);
        Game.Frames(3);
        return this;
    }

    /// <summary>The screen point over a point of the field in play, in cell units (x from its own first column).</summary>
    public Vector2 Screen(float x, float y)
    {
        var p = Camera.Main!.WorldToScreenPoint(new Vector3(x + Offset, 0, y));
        return new Vector2(p.X, p.Y);
    }

    public Vector2 Screen(GridPoint cell) => Screen(cell.x, cell.y);

    /// <summary>Presses on the cell and holds.</summary>
    public void Press(GridPoint cell)
    {
        Game.Run.Press(Screen(cell));
        Game.Frame();
    }

    /// <summary>Moves the held finger to a point of the field in a few frames.</summary>
    public void MoveTo(float x, float y, int frames = 3)
    {
        var to = Screen(x, y);
        for (int i = 1; i <= frames; i++)
        {
            Game.Run.Press(Vector2.Lerp(last, to, i / (float)frames));
            Game.Frame();
        }
        last = to;
    }

    private Vector2 last;

    /// <summary>Where the held finger is, for the next movement.</summary>
    public Vector2 Last { get => last; set => last = value; }

    public void Release()
    {
        Game.Run.Release();
        Game.Frame();
    }

    /// <summary>Draws a path: a press on its first cell, the finger through every next cell's centre, a release.</summary>
    public void Draw(params GridPoint[] cells) => Draw(3, cells);

    public void Draw(int framesPerCell, params GridPoint[] cells)
    {
        last = Screen(cells[0]);
        Press(cells[0]);
        foreach (var c in cells.Skip(1)) MoveTo(c.x, c.y, framesPerCell);
        Release();
    }

    /// <summary>Presses on a cell, then one drag event to a point of the field, then a release.</summary>
    public void Jump(GridPoint from, float x, float y)
    {
        last = Screen(from);
        Press(from);
        MoveTo(x, y, 1);
        Release();
    }

    /// <summary>
    /// A small board, 4 × 4: lion from (0, 1) to (3, 3), monkey from (0, 0) to (3, 0), a rock on (1, 1).
    /// </summary>
    public static GameFieldConfig3D SmallBoard()
    {
        var config = new GameFieldConfig3D { x = 4, y = 4 };
        config.gridCell.Add(new GameFieldConfig3D.GridCell(0, 1, CellType.AnimalStart, Animals.Lion));
        config.gridCell.Add(new GameFieldConfig3D.GridCell(3, 3, CellType.AnimalGoal, Animals.Lion));
        config.gridCell.Add(new GameFieldConfig3D.GridCell(0, 0, CellType.AnimalStart, Animals.Monkey));
        config.gridCell.Add(new GameFieldConfig3D.GridCell(3, 0, CellType.AnimalGoal, Animals.Monkey));
        config.gridCell.Add(new GameFieldConfig3D.GridCell(1, 1, CellType.Obstacle));
        return config;
    }

    /// <summary>The track pieces now lying on a cell.</summary>
    public List<SceneObject> Pieces(int x, int y)
    {
        var cell = Field.gameGrid[x, y].CellOnGameField!.Transform;
        return cell.Children.Select(c => c.Object).Where(o => o.CompareTag(Cell3D.ROUTE_TAG) && !o.IsDestroyed).ToList();
    }

    /// <summary>Draws every path of a solution and waits until the field is won.</summary>
    public void Solve(GridPoint[][] solution)
    {
        int won = Switcher.finishedGames;
        foreach (var path in solution) Draw(path);
        Assert.True(Game.Until(() => Switcher.finishedGames > won, 3000), $"field {won + 1} was never won");
    }

    public void Dispose() => Game.Dispose();
}
