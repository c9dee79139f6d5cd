using Engine.Core;

namespace AnimalPath;

/// <summary>What a grid cell holds.</summary>
public enum CellType
{
    Empty = 0,
    Obstacle = 1,
    AnimalStart = 2,
    AnimalGoal = 3,
    Occupied = 4,
}

/// <summary>A step on the grid: Up is +y of the grid (world +z), Right is +x.</summary>
public enum Direction
{
    None = 0,
    Up = 1,
    Down = 2,
    Right = 3,
    Left = 4,
}

/// <summary>A cell of the grid by column and row.</summary>
public readonly record struct GridPoint(int x, int y)
{
    public override string ToString() => $"({x}, {y})";
}

/// <summary>The layout of one field: its size and the cells that are not plain empty cells.</summary>
public sealed class GameFieldConfig3D
{
    public int x;
    public int y;
    public List<GridCell> gridCell = new();

    /// <summary>One cell of a field: its place, its kind, an obstacle's look and turn, and its owner.</summary>
    public struct GridCell
    {
        public string name;
        public int x;
        public int y;
        public CellType cellType;
        public int ObstacleType;
        public int Rotation;
        public Animals occupiedAnimal;
        public SceneObject? CellOnGameField;

        public GridCell(int x, int y, CellType cellType, Animals occupiedAnimal = Animals.None, int obstacleType = 0, int rotation = 0)
        {
            name = $"{x},{y}";
            this.x = x;
            this.y = y;
            this.cellType = cellType;
            ObstacleType = obstacleType;
            Rotation = rotation;
            this.occupiedAnimal = occupiedAnimal;
            CellOnGameField = null;
        }
    }
}

/// <summary>Named templates of cell contents and track pieces.</summary>
public sealed class PrefabsArray
{
    public List<Prefab> Array = new();

    public sealed class Prefab
    {
        public string name = "";
        public SceneObject? Pref;
    }

    public void Add(string name, SceneObject template) => Array.Add(new Prefab { name = name, Pref = template });
}
