/*
 * Checks the rules of the cleaning board's grid: where a slide stops, which cells are obstacles or
 * gates, where walls stand, which template a tile takes and what path the finder returns.
 * BoardStage fills in a small board and a cleaner while both are inactive, activates them and runs
 * one frame, so a test reads a finished board. Tests of the tile choice queue their draws in
 * QueuedRandom and install it as SharedRandom.Current. That source is shared state, so they put
 * the previous one back in a finally block.
 */
using System.Numerics;
using CleaningСorralAnimals;
using CleaningСorralAnimals.Content;
using Engine.Core;
using ZooGames.Tests.Common;

namespace ZooGames.Tests.CleaningCorral;

/// <summary>Draws the queued whole numbers first, then seeded ones.</summary>
public sealed class QueuedRandom() : RandomSource(3)
{
    private readonly Queue<int> ints = new();
    public void Next(params int[] draws) { foreach (var d in draws) ints.Enqueue(d); }
    /// <summary>
    /// A queued number is returned as it is, without a check against a and b, so a test must queue
    /// values that fit the range being asked for. Draws are handed out in the order they were
    /// queued, so one more or one fewer draw in the board's set-up would shift all that follow.
    /// </summary>
    public override int Range(int a, int b) => ints.Count > 0 ? ints.Dequeue() : base.Range(a, b);
}

/// <summary>A bare board of the given size and obstacles, with a cleaner on it.</summary>
public sealed class BoardStage : IDisposable
{
    public Stage Stage { get; }
    public CreateBoard Board { get; private set; } = null!;
    public Cleaner Cleaner { get; private set; } = null!;
    public MoveCleaning Move { get; private set; } = null!;
    public PathFinder Finder { get; private set; } = null!;
    /// <summary>
    /// The vector is the tile's span on the weight scale: 0 to 30 gives A a weight of 30, and 30 to
    /// 100 gives B a weight of 70.
    /// </summary>
    public Tile A { get; } = CorralModels.DirtyTile("A", false, new Vector2(0, 30));
    public Tile B { get; } = CorralModels.DirtyTile("B", true, new Vector2(30, 100));

    /// <summary>
    /// Arguments left out mean no obstacles, runs or gates, and A as the only template. The more
    /// callback runs after the defaults are set and before anything is activated, so it can still
    /// replace them.
    /// </summary>
    public BoardStage(int width, int height, (int X, int Z)[]? obstacles = null, ObstacleInfo[]? runs = null, Vector2[]? gates = null,
        Tile[]? templates = null, int cleanerX = 0, int cleanerZ = 0, Action<BoardStage>? more = null)
    {
        Stage = new Stage(() =>
        {
            var o = new SceneObject("Board");
            // The object stays inactive while its fields are filled, so the board does not start
            // on missing data. The cleaner below is treated the same way.
            o.SetActive(false);
            Board = o.AddComponent<CreateBoard>();
            // One TileClear entry spans columns 0 to width - 1, so the whole board draws from the
            // same templates.
            Board.BoardInfo = new BoardInfo
            {
                width = width,
                height = height,
                ObstaclePrefab = CorralModels.ObstacleGround(),
                Border = CorralModels.Wall(),
                Obstacles = (obstacles ?? []).Select(c => new TileInfo { X = c.X, Z = c.Z }).ToArray(),
                ObstaclesRange = runs ?? [],
                Prefab = new TileClearInfo { Prefab = [new TileClear { X = 0, X1 = width - 1, Prefab = templates ?? [A], ClearPrefab = CorralModels.CleanTile() }] },
            };
            Board.TileDestroy = (gates ?? []).ToList();
            var c = new SceneObject("Cleaner");
            c.SetActive(false);
            Move = c.AddComponent<MoveCleaning>();
            Move.moveDuration = 0.2f;
            Move.moveCurve = Engine.Animation.Curve.Linear(0, 0, 1, 1);
            Cleaner = c.AddComponent<Cleaner>();
            Cleaner.CleanerInfo = new CleanerInfo(cleanerX, cleanerZ);
            Cleaner.DelayTime = 0.5f;
            Finder = c.AddComponent<PathFinder>();
            // A count of 1000 is out of reach: the largest board built below has 5 × 6 = 30 cells.
            new SceneObject("Level").AddComponent<FinishCleaningCorral>().CameraFinishCount = [new CameraFinishCount { FinishCount = 1000 }];
            more?.Invoke(this);
            // The board is activated first, so its tiles can be there when the cleaner and the
            // path finder start.
            o.SetActive(true);
            c.SetActive(true);
        });
        Stage.Frame();
    }

    /// <summary>
    /// Drops the height and keeps x and z, the same form as At, so cells and the cleaner's place
    /// can be compared or passed to the finder.
    /// </summary>
    public Vector2 Cell(int x, int z) { var p = Board.GetPosition(x, z); return new Vector2(p.X, p.Z); }
    public Vector2 At => new(Cleaner.Transform.Position.X, Cleaner.Transform.Position.Z);
    public void Dispose() => Stage.Dispose();
}

public class CorralBoardTests
{
    /// <summary>(start, direction) → stop or invalid on a 3 × 3 board with an obstacle at (2, 2).</summary>
    [Theory]
    [InlineData(1, 1, SwipeDirection.Left, true, 0, 1, 2)]
    [InlineData(1, 1, SwipeDirection.Right, true, 2, 1, 2)]
    [InlineData(0, 1, SwipeDirection.Left, false, 0, 1, 0)]
    [InlineData(1, 2, SwipeDirection.Right, false, 1, 2, 0)]
    [InlineData(2, 1, SwipeDirection.Up, false, 2, 1, 0)]
    [InlineData(0, 0, SwipeDirection.Up, true, 0, 2, 3)]
    [InlineData(1, 2, SwipeDirection.Down, true, 1, 0, 3)]
    [InlineData(1, 1, SwipeDirection.None, false, 1, 1, 0)]
    public void A_slide_stops_at_the_edge_or_before_an_obstacle(int x, int z, SwipeDirection d, bool valid, int stopX, int stopZ, int passed)
    {
        // The passed count includes the starting cell: Up from (0, 0) covers z = 0, 1 and 2, which
        // makes 3. Right from (1, 2) meets the obstacle at once, so the move is refused with 0.
        using var s = new BoardStage(3, 3, [(2, 2)]);
        bool ok = s.Board.CheckIsValidMove(new CleanerInfo(x, z), d, out var position, out int tiles, s.Cleaner, out var cur);
        Assert.Equal(valid, ok);
        Assert.Equal(passed, tiles);
        // A valid move writes its stop into the cleaner's CleanerInfo, so the stop is read from
        // there. After a refused move the cleaner must still be at its own cell (0, 0), which the
        // else branch checks.
        Assert.Equal((stopX, stopZ), valid ? (s.Cleaner.CleanerInfo.X, s.Cleaner.CleanerInfo.Z) : (x, z));
        if (valid)
        {
            Assert.Equal(s.Board.GetPosition(stopX, stopZ), position);
            Assert.Equal(passed, cur!.Count);
            Assert.Same(s.Board.currentTiles[x, z], cur[0]);
        }
        else
        {
            Assert.Equal(Vector3.Zero, position);
            Assert.Null(cur);
            Assert.Equal((0, 0), (s.Cleaner.CleanerInfo.X, s.Cleaner.CleanerInfo.Z));
        }
    }

    [Fact]
    public void A_run_leaves_out_its_end_and_an_open_gate_still_stops_a_slide()
    {
        using var s = new BoardStage(5, 6, runs: [new ObstacleInfo { X = 2, Z = 1, X1 = 2, Z1 = 4 }], gates: [new Vector2(2, 2)]);
        // The run goes from z = 1 to z = 4 with the end left out, so cells 1, 2 and 3 are
        // obstacles and 4 is floor.
        Assert.Equal([true, true, true, false], Enumerable.Range(1, 4).Select(z => s.Board.IsObstacleInData(2, z)));
        Assert.True(s.Board.currentTiles[2, 2]!.TileInfo!.IsObstacle);
        s.Board.DestroyObstacles();
        Assert.False(s.Board.currentTiles[2, 2]!.TileInfo!.IsObstacle);
        // Sliding right from (0, 2) passes x = 0 and 1 and stops at 1, although the gate cell at x
        // = 2 is no longer marked as an obstacle.
        Assert.True(s.Board.CheckIsValidMove(new CleanerInfo(0, 2), SwipeDirection.Right, out _, out int tiles, s.Cleaner, out _));
        Assert.Equal(2, tiles);
        Assert.Equal(1, s.Cleaner.CleanerInfo.X);
        s.Board.AddObstacles();
        Assert.True(s.Board.currentTiles[2, 2]!.TileInfo!.IsObstacle);
        // No wall towards the gate from its floor neighbours, walls on every edge side and towards obstacles.
        Assert.DoesNotContain((2, 2), s.Board.WallSides(1, 2));
        Assert.Contains((2, 1), s.Board.WallSides(1, 1));
        // Equal compares the order too: the side in x comes before the side in z.
        Assert.Equal([(-1, 0), (0, -1)], s.Board.WallSides(0, 0));
        // The run has ended before z = 5, so both neighbours in this row are floor and need no
        // wall.
        Assert.DoesNotContain(s.Board.WallSides(1, 5), c => c == (0, 5) || c == (2, 5));
    }

    /// <summary>Weights 30 and 70 and the draw: which template the first cell takes.</summary>
    [Theory]
    [InlineData(0, "A")]
    [InlineData(29, "A")]
    [InlineData(30, "B")]
    [InlineData(99, "B")]
    public void The_first_tile_is_picked_by_its_weight(int draw, string expected)
    {
        var random = new QueuedRandom();
        var before = SharedRandom.Current;
        SharedRandom.Current = random;
        try
        {
            // The first queued number is the weight draw. The rows test the border: 29 still falls
            // in A's span and 30 is the first to fall in B's.
            random.Next(draw, 0);
            // The source is set again inside the callback, just before the board is activated, so
            // the tiles draw from the queue whatever was installed while the stage was set up.
            using var s = new BoardStage(1, 1, more: st => { SharedRandom.Current = random; st.Board.BoardInfo.Prefab.Prefab[0].Prefab = [st.A, st.B]; });
            Assert.Equal(expected, s.Board.currentTiles[0, 0]!.TileInfo!.Prefab!.Name);
            Assert.Empty(s.Stage.Log.Errors);
        }
        finally { SharedRandom.Current = before; }
    }

    [Fact]
    public void A_neighbours_template_is_dropped_while_two_remain_and_zero_weights_take_the_first()
    {
        var random = new QueuedRandom();
        var before = SharedRandom.Current;
        SharedRandom.Current = random;
        try
        {
            // (0,0) takes A with a draw of 0; (0,1) has A below it, so only B is left whatever the draw.
            random.Next(0, 0, 0, 0);
            using var s = new BoardStage(1, 2, more: st => { SharedRandom.Current = random; st.Board.BoardInfo.Prefab.Prefab[0].Prefab = [st.A, st.B]; });
            Assert.Equal("A", s.Board.currentTiles[0, 0]!.TileInfo!.Prefab!.Name);
            Assert.Equal("B", s.Board.currentTiles[0, 1]!.TileInfo!.Prefab!.Name);

            // With a single template, dropping the neighbour's would leave nothing to pick, so A
            // may stand next to A.
            using var single = new BoardStage(1, 2);
            Assert.Equal("A", single.Board.currentTiles[0, 1]!.TileInfo!.Prefab!.Name);

            // Both spans are empty, so no draw can fall inside one and the choice must come from
            // the fallback to the first template.
            var zeroA = CorralModels.DirtyTile("Zero A", false, Vector2.Zero);
            var zeroB = CorralModels.DirtyTile("Zero B", false, Vector2.Zero);
            random.Next(0, 0);
            using var zero = new BoardStage(1, 1, templates: [zeroA, zeroB], more: _ => SharedRandom.Current = random);
            Assert.Equal("Zero A", zero.Board.currentTiles[0, 0]!.TileInfo!.Prefab!.Name);
        }
        finally { SharedRandom.Current = before; }
    }

    [Fact]
    public void Board_data_off_the_grid_is_logged_and_skipped_and_a_one_cell_wide_board_builds()
    {
        // The run covers x = 2, 3 and 4 without its end at 5. On a board three cells wide only x =
        // 2 fits; it is kept while the rest of the run is skipped, as the check on (2, 2) shows.
        using var s = new BoardStage(3, 3, [(5, 1), (1, 1)], runs: [new ObstacleInfo { X = 2, Z = 2, X1 = 5, Z1 = 2 }], gates: [new Vector2(9, 9)]);
        Assert.Contains(s.Stage.Log.Errors, e => e.Contains("obstacle (5,1) lies outside"));
        Assert.Contains(s.Stage.Log.Errors, e => e.Contains("obstacle (3,2) lies outside"));
        Assert.Contains(s.Stage.Log.Errors, e => e.Contains("gate cell (9,9) lies outside"));
        Assert.True(s.Board.IsObstacleInData(1, 1) && s.Board.IsObstacleInData(2, 2));

        using var narrow = new BoardStage(1, 4);
        Assert.Empty(narrow.Stage.Log.Errors);
        // With one column, the left and right sides are both off the grid, so the cell gets a wall
        // on each.
        Assert.Equal([(-1, 0), (1, 0), (0, -1)], narrow.Board.WallSides(0, 0));
        Assert.Equal(4, Enumerable.Range(0, 4).Count(z => narrow.Board.currentTiles[0, z] != null));
    }

    [Fact]
    public void Paths_come_target_first_the_neighbour_appended_first_wins_and_a_walled_off_search_keeps_its_free_nodes()
    {
        using var corridor = new BoardStage(4, 1);
        var path = corridor.Finder.GetPath(corridor.Cell(3, 0));
        // The path starts at the target and leaves out the cleaner's own cell, so whoever walks it
        // must go from the last entry to the first.
        Assert.Equal(new[] { 3, 2, 1 }.Select(x => corridor.Board.GetPosition(x, 0)), path);
        Assert.Empty(corridor.Finder.GetPath(corridor.At));

        using var open = new BoardStage(3, 3);
        // Two routes to (1, 1) are equally short, through (1, 0) and through (0, 1). The expected
        // path pins down which one wins the tie.
        Assert.Equal([open.Board.GetPosition(1, 1), open.Board.GetPosition(1, 0)], open.Finder.GetPath(open.Cell(1, 1)));

        // The run fills z = 0, 1 and 2 at x = 2, a closed wall across the board. The search can
        // reach only the two columns on the cleaner's side, 2 × 3 = 6 nodes.
        using var walled = new BoardStage(4, 3, runs: [new ObstacleInfo { X = 2, Z = 0, X1 = 2, Z1 = 3 }]);
        Assert.Empty(walled.Finder.GetPath(walled.Cell(3, 1)));
        Assert.Equal(6, walled.Finder.FreeNodes.Count);
        Assert.All(walled.Finder.FreeNodes, n => Assert.True(n.Position.X < walled.Cell(2, 0).X));

        // A cleaner 0.3 away from its cell's position gets an empty path, even to (1, 1), which is
        // on its own side of the wall.
        walled.Cleaner.Transform.Position += new Vector3(0.3f, 0, 0);
        Assert.Empty(walled.Finder.GetPath(walled.Cell(1, 1)));
    }
}
