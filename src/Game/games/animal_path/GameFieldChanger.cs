using Engine.Core;
using Shared.SoundPart;
using static AnimalPath.GameFieldConfig3D;

namespace AnimalPath;

/// <summary>
/// One puzzle field: its grid, the rules of which cells a path may take, the win check run at each
/// arrival, and the path sounds.
/// </summary>
public sealed class GameFieldChanger : Component
{
    /// <summary>A field has been won; one event for all fields of the scene.</summary>
    public static event Action? OnWin;

    static GameFieldChanger() => StaticReset.Register(static () => OnWin = null);

    public List<AnimalPath3D> AnimalPaths = new();
    public List<Animal> AnimalsOnField = new();
    public UIController? UiController;
    public VibrationController? VibrationController;
    public GamefieldCreator? gamefieldCreator;
    public SoundEventReceiver? soundEventReceiver;
    public SoundEventConfig? removePath;
    public SoundEventConfig? adAlpacaPath;
    public SoundEventConfig? adMonkeyPath;
    public SoundEventConfig? adLionPath;

    public GridCell[,] gameGrid = new GridCell[0, 0];
    public List<Cell3D> emptyCellsList = new();
    public (int width, int height) fieldSize;

    private bool warned;

    /// <summary>Whether the grid has been built.</summary>
    public bool IsBuilt { get; private set; }

    protected override void OnStarted()
    {
        FailUI.IsFail += OnFail;
        if (gamefieldCreator == null)
        {
            Log.Error($"GameFieldChanger on '{Object.Name}': no field builder; the field stays empty");
            return;
        }
        gameGrid = gamefieldCreator.CreateField(this);
        fieldSize = gamefieldCreator.GetFieldSize();
        IsBuilt = true;
    }

    protected override void OnDestroyed() => FailUI.IsFail -= OnFail;

    private int Width => gameGrid.GetLength(0);
    private int Height => gameGrid.GetLength(1);
    private bool Inside(int x, int y) => x >= 0 && y >= 0 && x < Width && y < Height;

    public Animals SetCellAsPath(int x, int y, Animals animal)
    {
        ref var cell = ref gameGrid[x, y];
        if (cell.cellType != CellType.Empty) return cell.occupiedAnimal;
        cell.cellType = CellType.Occupied;
        cell.occupiedAnimal = animal;
        SetCellContent(x, y);
        return animal;
    }

    public void SetCellContent(int x, int y)
    {
        var cell = gameGrid[x, y];
        cell.CellOnGameField?.GetComponent<Cell3D>()?.SetCellContent(cell.cellType, cell.occupiedAnimal, cell.ObstacleType, cell.Rotation);
    }

    public Animals GetCellOwner(int x, int y) => gameGrid[x, y].occupiedAnimal;
    public CellType GetCellType(int x, int y) => gameGrid[x, y].cellType;

    /// <summary>The newest cell of the first path of the animal; (0, 0) without one.</summary>
    public GridPoint GetAnimalPos(Animals animal)
    {
        foreach (var path in AnimalPaths)
            if (path.GetOwner() == animal) return path.GetLastPathStep();
        return new GridPoint(0, 0);
    }

    public void ResetCell(int x, int y)
    {
        if (!Inside(x, y)) return;
        ref var cell = ref gameGrid[x, y];
        if (cell.cellType != CellType.Occupied) return;
        cell.cellType = CellType.Empty;
        cell.occupiedAnimal = Animals.None;
        SetCellContent(x, y);
    }

    /// <summary>Whether a path of the animal may enter the cell; other paths' cells may be taken, cutting them.</summary>
    public bool AbleToOccupie(int x, int y, Animals animal)
    {
        if (!Inside(x, y)) return false;
        var cell = gameGrid[x, y];
        return cell.cellType switch
        {
            CellType.Obstacle => false,
            CellType.AnimalGoal or CellType.AnimalStart => cell.occupiedAnimal == animal,
            _ => true,
        };
    }

    /// <summary>The animal a press on the cell selects: the owner of a start, goal or path cell.</summary>
    public Animals CheckStartPos(int x, int y)
    {
        if (!Inside(x, y)) return Animals.None;
        var cell = gameGrid[x, y];
        return cell.cellType is CellType.AnimalStart or CellType.AnimalGoal or CellType.Occupied ? cell.occupiedAnimal : Animals.None;
    }

    public bool IsFinished(int x, int y, Animals animal) =>
        Inside(x, y) && gameGrid[x, y].cellType == CellType.AnimalGoal && gameGrid[x, y].occupiedAnimal == animal;

    /// <summary>Runs at each arrival: all paths complete and every cell covered wins; an empty cell warns, once per finished board.</summary>
    public void CheckForWinning(Animals finishedAnimal, bool reachTheEnd)
    {
        if (!reachTheEnd) return;
        foreach (var path in AnimalPaths)
            if (!path.ReachTheEnd) return;
        emptyCellsList.Clear();
        for (int x = 0; x < Width; x++)
            for (int y = 0; y < Height; y++)
            {
                var cell = gameGrid[x, y];
                if (cell.cellType != CellType.Empty) continue;
                var look = cell.CellOnGameField?.GetComponent<Cell3D>();
                if (look == null) continue;
                emptyCellsList.Add(look);
                look.ActivateLight();
            }
        if (emptyCellsList.Count > 0)
        {
            // One finished board is one mistake, however many animals arrive on it; a change of a path ends it.
            if (warned) return;
            warned = true;
            UiController?.ShowCellsWarningFrame();
            VibrationController?.PlayVibrationWarning();
            return;
        }
        foreach (var animal in AnimalsOnField)
            if (!animal.ReachTheEnd) return;
        VibrationController?.PlayVibrationWin();
        OnWin?.Invoke();
    }

    public void DrawPath(int x, int y) => CellAt(x, y)?.DrawPath(gameGrid[x, y].occupiedAnimal);
    public void DeletePath(int x, int y) => CellAt(x, y)?.DeletePath();

    public void ShowFinish(Animals animal)
    {
        foreach (var finish in Object.World.FindAll<AnimalFinish>())
            finish.ShowFinish(animal);
    }

    public void PlayAppearanceEffect(int x, int y) => CellAt(x, y)?.PlayAppearanceEffect();

    public void PlayDestroyPathSound() => soundEventReceiver?.Play(removePath);
    public void PlayAlpacaPath() => soundEventReceiver?.Play(adAlpacaPath);
    public void PlayMonkeyPath() => soundEventReceiver?.Play(adMonkeyPath);
    public void PlayLionPath() => soundEventReceiver?.Play(adLionPath);

    public void OnFail(bool isFail)
    {
        if (isFail) return;
        warned = false;
        foreach (var cell in emptyCellsList)
            if (cell.Exists()) cell.DeactivateLight();
    }

    private Cell3D? CellAt(int x, int y) => Inside(x, y) ? gameGrid[x, y].CellOnGameField?.GetComponent<Cell3D>() : null;
}
