/*
 * Builds the corral's grid from BoardInfo and answers questions about it. OnCreated runs Build,
 * which places the obstacles first, then walls and floor, and last the walls of the gates.
 * Obstacles are kept twice: the IsObstacle flag on a tile changes as gates open and close and
 * serves neighbour queries, while obstacleSet keeps the data as built and decides where slides
 * stop. Slides go through CheckIsValidMove and TryStop. CanStillClean uses TryStop as well, to
 * search whether enough dirty tiles can still be cleaned.
 */
using System.Numerics;
using Engine.Core;
using Shared.Helpers;

namespace CleaningСorralAnimals;

/// <summary>
/// The corral floor: built once when created from its data, one dirty tile per free cell over a clean
/// floor piece, an obstacle piece per obstacle cell, walls along the edges and towards obstacles. Slides
/// ask it where they stop; the path finder asks it which cells are walkable.
/// </summary>
public sealed class CreateBoard : Component
{
    public static CreateBoard? Instance { get; private set; }

    static CreateBoard() => StaticReset.Register(() => Instance = null);

    public bool Preview;
    public BoardInfo BoardInfo = new();
    /// <summary>The gate cells, (x, z): obstacles that open while the cleaner walks between sections.</summary>
    public List<Vector2> TileDestroy = new();
    /// <summary>
    /// Indexed [x, z]; holds the obstacle pieces and the dirty tiles, and null where nothing was
    /// placed.
    /// </summary>
    public Tile?[,] currentTiles = new Tile?[0, 0];
    /// <summary>
    /// The clean pieces under the dirty tiles, by the same indexes; a preview places them but
    /// leaves this empty.
    /// </summary>
    public Tile?[,] ClearTiles = new Tile?[0, 0];
    public SwipeDirection FenceDirection;

    /// <summary>
    /// Filled in Build and not touched by the gates, unlike the IsObstacle flag on the tiles.
    /// </summary>
    private readonly HashSet<(int X, int Z)> obstacleSet = new();
    private readonly List<(int X, int Z)> gates = new();

    public int Width => BoardInfo.width;
    public int Height => BoardInfo.height;

    protected override void OnCreated()
    {
        Instance = this;
        Build();
    }

    protected override void OnDestroyed()
    {
        // Only the current board clears the reference, so destroying an older one leaves a newer
        // one in place.
        if (Instance == this) Instance = null;
    }

    public bool OnBoard(int x, int z) => x >= 0 && z >= 0 && x < Width && z < Height;

    /// <summary>The centre of a cell, also of one outside the board, at height 0.</summary>
    public Vector3 Centre(int x, int z) => new(x - (Width - 1) * 0.5f, 0f, z - (Height - 1) * 0.5f);

    private void Build()
    {
        int w = Math.Max(0, Width), h = Math.Max(0, Height);
        if (w != Width || h != Height) Log.Error($"CreateBoard: the board size {Width}x{Height} is not allowed; an empty board is built");
        // Stores the corrected size, as OnBoard and Centre read it from BoardInfo: 5 by -2 becomes
        // 5 by 0, and no cell is on the board.
        if (w == 0 || h == 0) { BoardInfo.width = w; BoardInfo.height = h; }
        currentTiles = new Tile?[w, h];
        ClearTiles = new Tile?[w, h];

        // Has to be read before the next line replaces BoardInfo.Obstacles with the full list of
        // single cells and expanded runs.
        var obstacles = ObstacleCells();
        BoardInfo.Obstacles = obstacles.Select(o => new TileInfo(o.X, o.Z, Centre(o.X, o.Z), true, BoardInfo.ObstaclePrefab)).ToArray();
        foreach (var o in obstacles) obstacleSet.Add(o);

        gates.Clear();
        foreach (var g in TileDestroy)
        {
            var cell = ((int)g.X, (int)g.Y);
            if (!OnBoard(cell.Item1, cell.Item2)) { Log.Error($"CreateBoard: gate cell ({cell.Item1},{cell.Item2}) lies outside the board; skipped"); continue; }
            gates.Add(cell);
        }

        // Obstacles come before the floor, because the loop below skips their cells and WallSides
        // looks for them in currentTiles.
        foreach (var (x, z) in obstacles) PlaceObstacle(x, z);

        for (int x = 0; x < w; x++)
            for (int z = 0; z < h; z++)
            {
                if (currentTiles[x, z] is { TileInfo.IsObstacle: true }) continue;
                // The floor set depends on the column alone; a column without one gets neither
                // walls nor floor.
                var set = BoardInfo.Prefab?.GetTileClear(x);
                if (set == null) continue;
                PlaceWalls(x, z);
                PlaceFloor(x, z, set);
            }

        // The fence runs are only walked: the fences and gates are objects of the scene.
        foreach (var _ in BoardInfo.FenceInfoRange ?? []) { }

        // Gates on obstacle cells were skipped by the loop above, so their walls are placed here.
        foreach (var (x, z) in gates) PlaceWalls(x, z);
    }

    /// <summary>The single obstacles, then every run expanded (its end left out); cells off the board are logged and skipped.</summary>
    private List<(int X, int Z)> ObstacleCells()
    {
        var cells = new List<(int X, int Z)>();
        void Add(int x, int z)
        {
            if (OnBoard(x, z)) cells.Add((x, z));
            else Log.Error($"CreateBoard: obstacle ({x},{z}) lies outside the {Width}x{Height} board; skipped");
        }
        foreach (var o in BoardInfo.Obstacles ?? [])
            if (o != null) Add(o.X, o.Z);
        foreach (var r in BoardInfo.ObstaclesRange ?? [])
        {
            if (r == null) continue;
            // A run from (2,1) to (2,4) adds z 1, 2 and 3; from (2,4) to (2,1) it adds 4, 3 and 2.
            // A diagonal run, or one whose ends are equal, adds nothing.
            if (r.X == r.X1 && r.Z != r.Z1)
            {
                int step = Math.Sign(r.Z1 - r.Z);
                for (int z = r.Z; z != r.Z1; z += step) Add(r.X, z);
            }
            else if (r.Z == r.Z1 && r.X != r.X1)
            {
                int step = Math.Sign(r.X1 - r.X);
                for (int x = r.X; x != r.X1; x += step) Add(x, r.Z);
            }
        }
        return cells;
    }

    /// <summary>
    /// A preview is built at this object's height and its loose pieces go under its parent;
    /// otherwise they lie at height 0 without a parent.
    /// </summary>
    private float PlacementHeight => Preview ? Transform.Position.Y : 0f;
    private Transform? LooseParent => Preview ? Transform.Parent : null;

    private void PlaceObstacle(int x, int z)
    {
        var template = BoardInfo.ObstaclePrefab;
        if (template == null) { Log.Error("CreateBoard: no obstacle template"); return; }
        var at = Centre(x, z) with { Y = PlacementHeight };
        var piece = Object.World.Instantiate(template, at, Quaternion.Identity, LooseParent);
        piece.Name = $"Obstacle({x},{z})";
        piece.Transform.SetParent(Transform);
        // Stores the centre at height 0 even when a preview places the piece higher, so position
        // queries do not depend on the preview.
        piece.TileInfo = new TileInfo(x, z, Centre(x, z), true, template);
        currentTiles[x, z] = piece;
    }

    private void PlaceFloor(int x, int z, TileClear set)
    {
        var candidates = (set.Prefab ?? []).Where(p => p != null).Cast<Tile>().ToList();
        if (candidates.Count == 0) { Log.Error($"CreateBoard: the floor set of column {x} has no tiles"); return; }
        // Takes out the tiles used next to this cell, diagonals included, so that the same one
        // seldom repeats, but keeps at least one candidate. As the floor is filled by rising x and
        // then z, at most four neighbours have a tile yet: three in the column before and the one
        // at z - 1.
        foreach (var n in GetNeighbourTile(x, z, currentTiles, true))
        {
            if (candidates.Count < 2) break;
            if (n.TileInfo?.Prefab is { } used) candidates.Remove(used);
        }
        var chosen = Pick(candidates);
        var turns = chosen.TileRandomRotation ?? [];
        // In degrees, drawn from the tile's own list of turns; an empty list means no turn.
        float yaw = turns.Length > 0 ? turns[SharedRandom.Range(0, turns.Length)] : 0f;

        var at = Centre(x, z) with { Y = PlacementHeight };
        var tile = Object.World.Instantiate(chosen, at, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f), LooseParent);
        tile.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        tile.Name = $"Tile({x},{z})";
        tile.Transform.SetParent(Transform);
        tile.TileInfo = new TileInfo(x, z, Centre(x, z), false, chosen);
        currentTiles[x, z] = tile;

        if (set.ClearPrefab == null) return;
        var clean = Object.World.Instantiate(set.ClearPrefab, at, Quaternion.Identity, LooseParent);
        var cleanTile = clean.GetOrAddComponent<Tile>();
        cleanTile.TileInfo = new TileInfo(x, z, Centre(x, z), false, null);
        if (!Preview) ClearTiles[x, z] = cleanTile;
    }

    /// <summary>The weighted pick: a draw in [0, sum), the first candidate whose share holds it.</summary>
    private static Tile Pick(List<Tile> candidates)
    {
        int sum = 0;
        foreach (var c in candidates) sum += c.PercentChance;
        // With shares 50, 30 and 20 the sum is 100, and a draw of 65 falls in the second share,
        // [50, 80). If all shares are 0, no share holds the draw and the first candidate is
        // returned.
        int r = sum > 0 ? SharedRandom.Range(0, sum) : 0;
        int t = 0;
        foreach (var c in candidates)
        {
            if (r >= t && r < t + c.PercentChance) return c;
            t += c.PercentChance;
        }
        return candidates[0];
    }

    /// <summary>
    /// Reads the live flag, so an opened gate does not count as an obstacle here.
    /// </summary>
    private bool IsObstacle(int x, int z) => OnBoard(x, z) && currentTiles[x, z] is { TileInfo.IsObstacle: true };

    /// <summary>The sides of a cell that get a wall: towards obstacles and off the board, never towards a gate.</summary>
    public List<(int X, int Z)> WallSides(int x, int z)
    {
        var sides = new List<(int X, int Z)>();
        void Axis(int at, int last, Func<int, (int, int)> cell)
        {
            // A board one cell wide on this axis has its edge on both sides, so both get a wall.
            if (at == 0 && at == last) { sides.Add(cell(at - 1)); sides.Add(cell(at + 1)); return; }
            // At the first cell the outer side always gets a wall, the inner one only towards an
            // obstacle: at x 0 that is -1 always and 1 if blocked. The last cell mirrors this, and
            // a cell between them gets walls only towards obstacles.
            if (at == 0)
            {
                if (IsObstacleCell(cell(at + 1))) sides.Add(cell(at + 1));
                sides.Add(cell(at - 1));
            }
            else if (at == last)
            {
                if (IsObstacleCell(cell(at - 1))) sides.Add(cell(at - 1));
                sides.Add(cell(at + 1));
            }
            else
            {
                if (IsObstacleCell(cell(at + 1))) sides.Add(cell(at + 1));
                if (IsObstacleCell(cell(at - 1))) sides.Add(cell(at - 1));
            }
        }
        Axis(x, Width - 1, v => (v, z));
        Axis(z, Height - 1, v => (x, v));
        foreach (var g in gates)
        {
            // A side is listed at most once, so removing the first match is enough.
            int i = sides.IndexOf(g);
            if (i >= 0) sides.RemoveAt(i);
        }
        return sides;
    }

    private bool IsObstacleCell((int X, int Z) c) => IsObstacle(c.X, c.Z);

    private void PlaceWalls(int x, int z)
    {
        if (BoardInfo.Border == null) return;
        var centre = Centre(x, z);
        foreach (var (sx, sz) in WallSides(x, z))
        {
            var d = Vector3.Normalize(Centre(sx, sz) - centre);
            // Half a cell from the centre, on the shared border: the wall of x 0 towards -1 stands
            // 0.5 to the left and is turned outwards. This works off the board too, as Centre
            // accepts such cells.
            var at = (centre + d * 0.5f) with { Y = PlacementHeight };
            var wall = Object.World.Instantiate(BoardInfo.Border, at, Maths.LookRotation(d), LooseParent);
            wall.Name = $"Wall({x},{z})";
        }
    }

    // ---- queries ----

    public Vector3 GetPosition(int x, int z, Tile?[,]? t = null)
    {
        t ??= currentTiles;
        // A cell without a piece, or outside the array, falls through to Centre, so the caller
        // gets a usable point either way.
        if (x >= 0 && z >= 0 && x < t.GetLength(0) && z < t.GetLength(1) && t[x, z]?.TileInfo is { } info) return info.Position;
        return Centre(x, z);
    }

    public Tile? GetTile(Vector3 position)
    {
        for (int x = 0; x < currentTiles.GetLength(0); x++)
            for (int z = 0; z < currentTiles.GetLength(1); z++)
                if (currentTiles[x, z] is { TileInfo: { } info } tile && info.Position == position) return tile;
        return null;
    }

    /// <summary>The pieces from (x, z) to (x1, z1), both included, in walking order; empty for a diagonal pair.</summary>
    public List<Tile?> GetAllTile(int x, int z, int x1, int z1)
    {
        // Holds null for a board cell without a piece, so callers have to check the entries; cells
        // off the board are left out.
        var list = new List<Tile?>();
        if (x == x1)
        {
            // With both ends on the same cell the step is 1, but the loop breaks after that one
            // cell.
            int step = z1 >= z ? 1 : -1;
            for (int v = z; ; v += step)
            {
                if (OnBoard(x, v)) list.Add(currentTiles[x, v]);
                if (v == z1) break;
            }
        }
        else if (z == z1)
        {
            int step = x1 >= x ? 1 : -1;
            for (int v = x; ; v += step)
            {
                if (OnBoard(v, z)) list.Add(currentTiles[v, z]);
                if (v == x1) break;
            }
        }
        return list;
    }

    public Tile? GetClearTile(int x, int z, Tile?[,]? t = null)
    {
        // The passed array comes first; where it has nothing for the cell, the board's own clean
        // pieces are used.
        if (t != null && x >= 0 && z >= 0 && x < t.GetLength(0) && z < t.GetLength(1) && t[x, z] != null) return t[x, z];
        return OnBoard(x, z) && x < ClearTiles.GetLength(0) && z < ClearTiles.GetLength(1) ? ClearTiles[x, z] : null;
    }

    /// <summary>The walkable neighbours: right, left, (the diagonals,) up, down.</summary>
    public List<Tile> GetNeighbourTile(int x, int z, Tile?[,] currentT, bool addDiagonal)
    {
        var list = new List<Tile>();
        void Try(int nx, int nz)
        {
            if (nx < 0 || nz < 0 || nx >= currentT.GetLength(0) || nz >= currentT.GetLength(1)) return;
            // Goes by the live flag, so opened gates count as walkable and cells without a piece
            // do not.
            if (currentT[nx, nz] is { } t && t.TileInfo is { IsObstacle: false }) list.Add(t);
        }
        Try(x + 1, z);
        Try(x - 1, z);
        if (addDiagonal)
        {
            Try(x + 1, z + 1);
            Try(x + 1, z - 1);
            Try(x - 1, z + 1);
            Try(x - 1, z - 1);
        }
        Try(x, z + 1);
        Try(x, z - 1);
        return list;
    }

    /// <summary>
    /// Leaves out the diagonals; a tile without TileInfo has no cell and gets an empty list.
    /// </summary>
    public List<Tile> GetNeighbourTile(Tile tile) =>
        tile.TileInfo == null ? new List<Tile>() : GetNeighbourTile(tile.TileInfo.X, tile.TileInfo.Z, currentTiles, false);

    /// <summary>Opens the gate cells for the path finder.</summary>
    public void DestroyObstacles() => SetGates(false);

    /// <summary>
    /// Marks the gate cells as blocked again once the walk is over.
    /// </summary>
    public void AddObstacles() => SetGates(true);

    /// <summary>
    /// Changes only the flag on the tiles: the pieces stay as they are, and so does obstacleSet,
    /// which slides go by.
    /// </summary>
    private void SetGates(bool blocked)
    {
        foreach (var (x, z) in gates)
            if (currentTiles[x, z]?.TileInfo is { } info) info.IsObstacle = blocked;
    }

    public bool IsObstacleInData(int x, int z) => obstacleSet.Contains((x, z));

    /// <summary>
    /// Where a slide from the cleaner's cell stops: the board's edge or the cell before the first
    /// obstacle. Reads the obstacle data only, so an open gate still stops a slide.
    /// </summary>
    public bool CheckIsValidMove(CleanerInfo cleanerInfo, SwipeDirection direction, out Vector3 position, out int tilesPassed, Cleaner? cleaner, out List<Tile?>? curTiles)
    {
        // Set up front, so a refused slide returns zero, 0 and null and leaves the cleaner's cell
        // as it was.
        position = Vector3.Zero;
        tilesPassed = 0;
        curTiles = null;
        int x = cleanerInfo.X, z = cleanerInfo.Z;
        if (!TryStop(x, z, direction, out var stop)) return false;
        position = GetPosition(stop.X, stop.Z);
        // Counts the starting cell as well: a slide from x 1 to x 4 passes 4 tiles.
        tilesPassed = Math.Abs(stop.X - x) + Math.Abs(stop.Z - z) + 1;
        curTiles = GetAllTile(x, z, stop.X, stop.Z);
        // The cleaner's cell jumps to the stop at once, before the figure gets there; with a null
        // cleaner the call only asks.
        if (cleaner != null) cleaner.CleanerInfo = new CleanerInfo(stop.X, stop.Z);
        return true;
    }

    /// <summary>
    /// False when the next cell is off the board or an obstacle, so a true result moves by at least
    /// one cell. At width 6, sliding right from x 1 stops at 5, or at 3 if x 4 is an obstacle.
    /// </summary>
    private bool TryStop(int x, int z, SwipeDirection direction, out (int X, int Z) stop)
    {
        stop = (x, z);
        switch (direction)
        {
            case SwipeDirection.Left:
                if (x <= 0 || obstacleSet.Contains((x - 1, z))) return false;
                stop = (0, z);
                for (int c = x - 1; c >= 0; c--) if (obstacleSet.Contains((c, z))) { stop = (c + 1, z); break; }
                return true;
            case SwipeDirection.Right:
                if (x >= Width - 1 || obstacleSet.Contains((x + 1, z))) return false;
                stop = (Width - 1, z);
                for (int c = x + 1; c < Width; c++) if (obstacleSet.Contains((c, z))) { stop = (c - 1, z); break; }
                return true;
            case SwipeDirection.Up:
                if (z >= Height - 1 || obstacleSet.Contains((x, z + 1))) return false;
                stop = (x, Height - 1);
                for (int c = z + 1; c < Height; c++) if (obstacleSet.Contains((x, c))) { stop = (x, c - 1); break; }
                return true;
            case SwipeDirection.Down:
                if (z <= 0 || obstacleSet.Contains((x, z - 1))) return false;
                stop = (x, 0);
                for (int c = z - 1; c >= 0; c--) if (obstacleSet.Contains((x, c))) { stop = (x, c + 1); break; }
                return true;
            default:
                return false;
        }
    }

    // ---- what slides can still reach ----

    /// <summary>More states than this and the search gives up, taking the board as one that can still be finished.</summary>
    public const int SEARCH_LIMIT = 200_000;

    private static readonly SwipeDirection[] slides = [SwipeDirection.Left, SwipeDirection.Right, SwipeDirection.Up, SwipeDirection.Down];
    /// <summary>
    /// Gives each reachable dirty tile a number in the order found, used as its bit in the Cleaned
    /// mask.
    /// </summary>
    private readonly Dictionary<(int X, int Z), int> dirtyBits = new();
    /// <summary>
    /// The reverse of stops: from a cell to its index there. CollectStops fills both together, and
    /// they have to stay in step.
    /// </summary>
    private readonly Dictionary<(int X, int Z), int> stopIndex = new();
    private readonly List<(int X, int Z)> stops = new();
    private readonly HashSet<(int Stop, ulong Cleaned)> seen = new();
    private readonly Queue<(int Stop, ulong Cleaned)> waiting = new();

    /// <summary>
    /// A tile counts as dirty while its object is active; hiding it is what marks it as cleaned.
    /// </summary>
    private bool IsDirty(int x, int z) => OnBoard(x, z) && currentTiles[x, z] is { TileInfo.IsObstacle: false } t && t.Object.ActiveSelf;

    /// <summary>The dirty tiles on every cell that some series of slides from (x, z) passes.</summary>
    public int ReachableDirty(CleanerInfo from)
    {
        CollectStops(from);
        return dirtyBits.Count;
    }

    /// <summary>
    /// Whether some series of slides from the cell cleans at least <paramref name="needed"/> of the
    /// dirty tiles: every state (stop cell, tiles cleaned so far) the slides reach is searched.
    /// </summary>
    public bool CanStillClean(CleanerInfo from, int needed)
    {
        if (needed <= 0) return true;
        CollectStops(from);
        // Quick refusal: even all the reachable tiles together are too few.
        if (dirtyBits.Count < needed) return false;
        // The mask has 64 bits, so with more tiles the search is skipped and the board taken as
        // one that can be finished.
        if (dirtyBits.Count > 64) return true;
        seen.Clear();
        waiting.Clear();
        // Starts with nothing cleaned; a dirty tile under the start is counted by the first slide,
        // since Passed includes the cell it leaves.
        var first = (stopIndex[(from.X, from.Z)], 0UL);
        seen.Add(first);
        waiting.Enqueue(first);
        while (waiting.TryDequeue(out var state))
        {
            if (seen.Count > SEARCH_LIMIT) return true;
            var (x, z) = stops[state.Stop];
            foreach (var d in slides)
            {
                if (!TryStop(x, z, d, out var stop)) continue;
                ulong cleaned = state.Cleaned | Passed(x, z, stop);
                if (System.Numerics.BitOperations.PopCount(cleaned) >= needed) return true;
                var next = (stopIndex[stop], cleaned);
                // The same stop with the same tiles cleaned is queued only once, so slides going
                // back and forth cannot keep the search running.
                if (seen.Add(next)) waiting.Enqueue(next);
            }
        }
        return false;
    }

    /// <summary>Every cell a slide can stop on from the start, and a bit for each dirty tile on the way.</summary>
    private void CollectStops(CleanerInfo from)
    {
        // These collections are shared with CanStillClean and ReachableDirty, and tiles get
        // cleaned between calls, so each call starts afresh.
        dirtyBits.Clear();
        stopIndex.Clear();
        stops.Clear();
        stopIndex[(from.X, from.Z)] = 0;
        stops.Add((from.X, from.Z));
        // The list grows while it is read: a new stop goes to the end and gets its turn later.
        // TryAdd lets each cell in once, so the loop ends.
        for (int i = 0; i < stops.Count; i++)
        {
            var (x, z) = stops[i];
            foreach (var d in slides)
            {
                if (!TryStop(x, z, d, out var stop)) continue;
                int dx = Math.Sign(stop.X - x), dz = Math.Sign(stop.Z - z);
                // One of dx and dz is 0, so this walks a straight line and looks at both its ends.
                for (int cx = x, cz = z; ; cx += dx, cz += dz)
                {
                    // The count before adding is the next free number: the first tile gets 0, the
                    // second 1. A tile already known keeps its number.
                    if (IsDirty(cx, cz)) dirtyBits.TryAdd((cx, cz), dirtyBits.Count);
                    if (cx == stop.X && cz == stop.Z) break;
                }
                if (stopIndex.TryAdd(stop, stops.Count)) stops.Add(stop);
            }
        }
    }

    private ulong Passed(int x, int z, (int X, int Z) stop)
    {
        ulong bits = 0;
        int dx = Math.Sign(stop.X - x), dz = Math.Sign(stop.Z - z);
        for (int cx = x, cz = z; ; cx += dx, cz += dz)
        {
            // The guard matters because C# takes a ulong shift modulo 64, so bit 64 would set bit
            // 0. Tiles numbered 0 and 3 give 1 + 8 = 9.
            if (dirtyBits.TryGetValue((cx, cz), out int bit) && bit < 64) bits |= 1UL << bit;
            if (cx == stop.X && cz == stop.Z) break;
        }
        return bits;
    }
}
