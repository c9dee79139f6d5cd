/*
 * Builds the grid, cell objects, paths and walking animals of one field when GameFieldChanger
 * calls CreateField. The old children go first, then FillCell runs for each coordinate and adds
 * paths and animals to the field's own lists. The spectators come last because they are made from
 * the animals those calls have listed. The returned array is the one kept here, so the field and
 * this builder share one grid.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using static AnimalPath.GameFieldConfig3D;

namespace AnimalPath;

/// <summary>
/// Builds a field from its layout: one cell object per cell in a checkerboard, a path on every start
/// cell with its walking animal, and the spectators' row. The builder stands where cell (0, 0) lies.
/// </summary>
public sealed class GamefieldCreator : Component
{
    public GameFieldConfig3D? config;
    public SceneObject? CellPrefab;
    public List<SceneObject> AnimalsPrefabs = new();
    public Material? lightMaterial;
    public Material? darkMaterial;

    public GridCell[,] gameGrid = new GridCell[0, 0];
    public int fieldWidth;
    public int fieldHeight;
    public GameFieldChanger? gameField;
    /// <summary>The crowd beside the board, handed over by the level's builder.</summary>
    public SpectatorsController? spectators;

    public GridCell[,] CreateField(GameFieldChanger field)
    {
        // Without a layout both sizes are 0, which gives an empty grid and no calls to FillCell.
        fieldWidth = config?.x ?? 0;
        fieldHeight = config?.y ?? 0;
        // Must be set before ClearField, which empties the path list through it.
        gameField = field;
        ClearField();
        gameGrid = new GridCell[fieldWidth, fieldHeight];
        for (int x = 0; x < fieldWidth; x++)
            for (int y = 0; y < fieldHeight; y++)
                FillCell(field, x, y);
        CreateSpectators(field);
        return gameGrid;
    }

    private void FillCell(GameFieldChanger field, int x, int y)
    {
        // The first layout entry with these coordinates wins; a coordinate without an entry
        // becomes an Empty cell.
        GridCell? entry = null;
        if (config != null)
            foreach (var c in config.gridCell)
                if (c.x == x && c.y == y) { entry = c; break; }
        gameGrid[x, y] = entry ?? new GridCell(x, y, CellType.Empty);
        if (CellPrefab == null)
        {
            Log.Error($"GamefieldCreator on '{Object.Name}': no cell template; the field has no cells to draw");
            return;
        }
        // Grid x runs along x and grid y along z: cell (2, 3) is placed at the builder's local
        // position plus (2, 0, 3). The 90 degree turn lays the cell flat.
        var cellObject = Object.World.Instantiate(CellPrefab, Transform.LocalPosition + new Vector3(x, 0, y), Maths.EulerToQuaternion(new Vector3(90, 0, 0)), Transform);
        cellObject.Name = x + "X," + y + "Y";
        // SetCellContent at the end finds the Cell3D through this reference, so it has to be
        // stored first.
        gameGrid[x, y].CellOnGameField = cellObject;
        var cell = cellObject.GetComponent<Cell3D>();
        cell?.SetGameField(field);
        var look = cell?.tile ?? cellObject.GetComponent<ShapeRenderer>();
        // An even sum is dark: (0, 0) and (1, 1) are dark, (1, 0) is light.
        if (look != null) look.Material = (x + y) % 2 == 0 ? darkMaterial : lightMaterial;

        var grid = gameGrid[x, y];
        if (grid.cellType == CellType.AnimalStart)
        {
            var path = cellObject.AddComponent<AnimalPath3D>();
            field.AnimalPaths.Add(path);
            // GameFieldChanger.GetAnimalPos finds a path by its owner, so a path needs one before
            // drawing starts.
            path.SetOwner(grid.occupiedAnimal);
            path.SetGameField(field);
            foreach (var template in AnimalsPrefabs)
            {
                // A template without an Animal component yields null, which differs from the owner
                // and is skipped too. The loop does not stop at a match, so each matching template
                // gives a walker.
                if (template.GetComponent<Animal>()?.currentAnimal != grid.occupiedAnimal) continue;
                var walker = Object.World.Instantiate(template, cellObject.Transform.Position + new Vector3(0, 0.05f, 0), Maths.EulerToQuaternion(new Vector3(0, 180, 0)), Transform);
                var animal = walker.GetComponent<Animal>()!;
                animal.SetPath(path);
                field.AnimalsOnField.Add(animal);
            }
        }
        SetCellContent(x, y);
    }

    public (int width, int height) GetFieldSize() => (fieldWidth, fieldHeight);

    public void SetCellContent(int x, int y)
    {
        var cell = gameGrid[x, y];
        cell.CellOnGameField?.GetComponent<Cell3D>()?.SetCellContent(cell.cellType, cell.occupiedAnimal, cell.ObstacleType, cell.Rotation);
    }

    public void ClearField()
    {
        // With no children there is nothing to remove, and the path list is left as it is.
        if (Transform.ChildCount == 0) return;
        for (int i = 0; i < Transform.ChildCount; i++) Object.World.Destroy(Transform.GetChild(i).Object);
        gameField?.AnimalPaths.Clear();
    }

    public void CreateSpectators(GameFieldChanger field)
    {
        if (spectators == null) return;
        spectators.ResetSpectators();
        foreach (var animal in field.AnimalsOnField) spectators.AddAnimal(animal);
        spectators.CreateSpectators(fieldWidth, fieldHeight, Object);
    }
}
