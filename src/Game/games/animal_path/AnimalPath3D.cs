using Engine.Core;

namespace AnimalPath;

/// <summary>
/// An animal's path: the cells from its start to the cell drawn last. It grows a cell at a time, is
/// cut back when the player returns to one of its cells and cut off where another path takes a cell.
/// The track piece between cell i and cell i+1 lies on cell i.
/// </summary>
public sealed class AnimalPath3D : Component
{
    public bool ReachTheEnd;
    public Animals pathOwnerAnimal;
    public GameFieldChanger? gameField;
    public List<GridPoint> pathToFinish = new();
    public int XOffset;

    protected override void OnStarted()
    {
        XOffset = GameFieldsSwitcher.Instance?.GetXOffset() ?? 0;
        var p = Transform.Position;
        AddPoint((int)(p.X - XOffset), (int)p.Z, pathOwnerAnimal);
    }

    public void AddPoint(int x, int y, Animals animal)
    {
        if (animal != pathOwnerAnimal || gameField == null) return;
        var cell = new GridPoint(x, y);
        if (pathToFinish.Contains(cell))
        {
            DeletePathAfter(x, y);
            gameField.PlayDestroyPathSound();
        }
        else
        {
            pathToFinish.Add(cell);
            if (pathToFinish.Count >= 2)
            {
                var before = pathToFinish[^2];
                gameField.DrawPath(before.x, before.y);
                switch (pathOwnerAnimal)
                {
                    case Animals.Monkey: gameField.PlayMonkeyPath(); break;
                    case Animals.Lion: gameField.PlayLionPath(); break;
                    case Animals.Alpaca: gameField.PlayAlpacaPath(); break;
                }
            }
        }
        ReachTheEnd = gameField.IsFinished(x, y, animal);
    }

    /// <summary>A press on a cell of this path cuts it back to that cell.</summary>
    public void StartPathFrom(int x, int y, Animals animal)
    {
        if (animal != pathOwnerAnimal || gameField == null || pathToFinish.Count == 0) return;
        var cell = new GridPoint(x, y);
        if (pathToFinish[^1] == cell || !pathToFinish.Contains(cell)) return;
        DeletePathAfter(x, y);
        gameField.PlayDestroyPathSound();
    }

    /// <summary>Cuts back so that the cell becomes the newest one.</summary>
    public void DeletePathAfter(int x, int y)
    {
        int k = pathToFinish.IndexOf(new GridPoint(x, y));
        if (k < 0 || gameField == null) return;
        for (int i = k; i <= pathToFinish.Count - 2; i++)
        {
            gameField.ResetCell(pathToFinish[i + 1].x, pathToFinish[i + 1].y);
            gameField.DeletePath(pathToFinish[i].x, pathToFinish[i].y);
        }
        pathToFinish.RemoveRange(k + 1, pathToFinish.Count - k - 1);
        FailUI.RaiseIsFail(false);
        ReachTheEnd = false;
    }

    /// <summary>Cuts off the cell and every later one (another path took it).</summary>
    public void DeletePathFromPos(int x, int y, Animals animal)
    {
        if (animal != pathOwnerAnimal || gameField == null || pathToFinish.Count == 0) return;
        int k = pathToFinish.IndexOf(new GridPoint(x, y));
        // The start cell is never another animal's to take.
        if (k <= 0) return;
        for (int i = k; i <= pathToFinish.Count - 1; i++)
        {
            gameField.ResetCell(pathToFinish[i].x, pathToFinish[i].y);
            gameField.DeletePath(pathToFinish[i - 1].x, pathToFinish[i - 1].y);
        }
        pathToFinish.RemoveRange(k, pathToFinish.Count - k);
        ReachTheEnd = false;
    }

    public bool? containThisCoordinate(int x, int y, Animals animal) =>
        animal != pathOwnerAnimal ? null : pathToFinish.Contains(new GridPoint(x, y));

    /// <summary>The direction of the newest step; None for another animal or a path of one cell.</summary>
    public Direction PathDirection(Animals animal)
    {
        if (animal != pathOwnerAnimal || pathToFinish.Count < 2) return Direction.None;
        var last = pathToFinish[^1];
        var before = pathToFinish[^2];
        int dx = last.x - before.x, dy = last.y - before.y;
        if (dx > 0) return Direction.Right;
        if (dx < 0) return Direction.Left;
        return dy > 0 ? Direction.Up : Direction.Down;
    }

    public GridPoint GetLastPathStep() => pathToFinish.Count > 0 ? pathToFinish[^1] : new GridPoint(0, 0);
    public List<GridPoint> GetPath() => pathToFinish;
    public Animals GetOwner() => pathOwnerAnimal;
    public void SetOwner(Animals animal) => pathOwnerAnimal = animal;
    public void SetGameField(GameFieldChanger field) => gameField = field;
}
