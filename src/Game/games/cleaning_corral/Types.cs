using System.Numerics;
using Engine.Core;

namespace CleaningСorralAnimals;

public enum SwipeDirection
{
    Left = 0,
    Right = 1,
    Up = 2,
    Down = 3,
    None = 4,
}

/// <summary>The board's data: floor sets, obstacle and wall templates, size, obstacles, fence runs.</summary>
public sealed class BoardInfo
{
    public TileClearInfo Prefab = new();
    public Tile? ObstaclePrefab;
    public SceneObject? Border;
    public int width;
    public int height;
    public TileInfo[] Obstacles = [];
    public ObstacleInfo[] ObstaclesRange = [];
    public FenceInfo[] FenceInfoRange = [];
}

public sealed class TileInfo
{
    public int X;
    public int Z;
    public Vector3 Position;
    public bool IsObstacle;
    public Tile? Prefab;

    public TileInfo() { }

    public TileInfo(int x, int z, Vector3 p, bool isObstacle, Tile? prefab)
    {
        X = x;
        Z = z;
        Position = p;
        IsObstacle = isObstacle;
        Prefab = prefab;
    }
}

/// <summary>A straight run of obstacle cells from (X, Z) towards (X1, Z1), the end left out.</summary>
public sealed class ObstacleInfo
{
    public int X, Z, X1, Z1;
}

public sealed class FenceInfo
{
    public int X, Z, X1, Z1;
    public SwipeDirection Direction;
    public float AddPosition;
    public bool Door;
}

/// <summary>The dirty tile variants and the clean floor of the columns X to X1.</summary>
public sealed class TileClear
{
    public Tile[] Prefab = [];
    public SceneObject? ClearPrefab;
    public int X, X1;
}

public sealed class TileClearInfo
{
    public TileClear[] Prefab = [];

    public TileClear? GetTileClear(int x)
    {
        foreach (var set in Prefab ?? [])
            if (set != null && set.X <= x && x <= set.X1) return set;
        return null;
    }
}

public struct CleanerInfo
{
    public int X;
    public int Z;

    public CleanerInfo(int x, int z) { X = x; Z = z; }
}

/// <summary>A section: its quota of tiles, and the cell the cleaner walks to when it begins.</summary>
public struct CameraFinishCount
{
    public int FinishCount;
    public Vector2 MovePositionCleaner;
}

/// <summary>A view switch: what to show and hide, after a wait.</summary>
public sealed class CameraObj
{
    public List<SceneObject> GameObjectsSetActiveTrue = new();
    public List<SceneObject> GameObjectsSetActiveFalse = new();
    public float WaitTime;
}

public struct FloorCleanColor
{
    public int r, g, b;

    public FloorCleanColor(int r, int g, int b) { this.r = r; this.g = g; this.b = b; }
}
