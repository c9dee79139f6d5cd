/*
 * Turns pointer events into path steps on the field that GameFieldsSwitcher hands over. A press
 * casts a ray, selects an animal and restarts its path from the pressed cell; each drag picks a
 * target cell in currentX and currentY, and DrawPath commits it. DrawPath then copies the target
 * into startX and startY, so during a drag these hold the cell entered last. While animal is None,
 * drags draw nothing.
 */
using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Physics;
using Engine.UI;

namespace AnimalPath;

/// <summary>
/// One-finger path drawing on the field in play. A press on an animal's start, its reached goal or a
/// cell of its path selects the animal and cuts its path back there; each drag movement then moves the
/// path towards the finger a cell (or a corner of two cells) at a time; reaching the goal ends the drag.
/// </summary>
public sealed class InputController3D : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    /// <summary>
    /// Subtracted from world x to get the column: with an offset of 10, a point at x 12.3 lies in
    /// column 2. Rows take no offset.
    /// </summary>
    public int XOffset;
    public GameFieldChanger? gameField;
    public List<AnimalPath3D> animalPathList = new();
    public VibrationController? vibrationController;
    public Animals animal;
    public int startX, startY;
    public int currentX, currentY;
    public bool isFinished;
    /// <summary>
    /// The cell the last corner move began on; a plain step clears it.
    /// </summary>
    public GridPoint? prevDiagonalPoint;
    public Ray ray;
    public RayHit hit;

    protected override void OnStarted() => vibrationController ??= Object.World.FindFirst<VibrationController>();

    public void SetGamefield(GameFieldChanger? field)
    {
        gameField = field;
        // This is the field's own list, so paths added to the field later show up here too.
        animalPathList = field?.AnimalPaths ?? new List<AnimalPath3D>();
    }

    public void SetXOffset(int offset) => XOffset = offset;

    public void OnPointerDown(PointerEvent e)
    {
        if (gameField == null) return;
        animalPathList = gameField.AnimalPaths;
        if (!Cast(e.Position)) return;
        // A press uses the position of the object hit, while a drag rounds the hit point itself.
        var own = hit.Transform!.Position;
        startX = (int)(own.X - XOffset);
        startY = (int)own.Z;
        animal = gameField.CheckStartPos(startX, startY);
        if (animal == Animals.None) return;
        foreach (var path in animalPathList)
        {
            if (path.GetOwner() != animal) continue;
            // A goal selects its animal only once that path is complete; otherwise the selection
            // is dropped and the following drags do nothing.
            if (gameField.GetCellType(startX, startY) == CellType.AnimalGoal && !path.ReachTheEnd)
            {
                animal = Animals.None;
                return;
            }
            vibrationController?.PlayVibrationOnCntrolAnimal();
            isFinished = gameField.IsFinished(startX, startY, animal);
            path.StartPathFrom(startX, startY, animal);
            gameField.ShowFinish(animal);
        }
    }

    public void OnDrag(PointerEvent e)
    {
        if (gameField == null || !Cast(e.Position)) return;
        var point = hit.Point;
        currentX = Maths.RoundToInt(point.X) - XOffset;
        currentY = Maths.RoundToInt(point.Z);
        // The finger is still over the cell entered last, so there is no step to make.
        if (currentX == startX && currentY == startY) return;
        if (animal == Animals.None) return;

        if (isFinished)
        {
            // After a press on a reached goal, the drag ends as soon as a path answers false for
            // the finger's cell.
            foreach (var path in animalPathList)
            {
                var contains = path.containThisCoordinate(currentX, currentY, animal);
                if (contains == false)
                {
                    EndDrag(e);
                    return;
                }
            }
        }

        // A direct step into a neighbouring cell.
        if (gameField.AbleToOccupie(currentX, currentY, animal) && Math.Abs(currentX - startX) + Math.Abs(currentY - startY) == 1)
        {
            // Also reaches GameFieldChanger.OnFail, which turns the cell lights off and lets the
            // next finished board warn again.
            FailUI.RaiseIsFail(false);
            DrawPath();
            if (gameField.IsFinished(startX, startY, animal)) EndDrag(e);
            return;
        }

        // Otherwise step from the path's end towards the finger.
        var p = gameField.GetAnimalPos(animal);
        // Offset from the path's end to the finger, in cells.
        var d = new Vector2(point.X - XOffset - p.x, point.Z - p.y);
        float ax = MathF.Abs(d.X), ay = MathF.Abs(d.Y);
        int sx = ReturnOne(d.X), sy = ReturnOne(d.Y);
        // The longer axis goes first and needs more than half a cell. From (2, 3) with d (2.3,
        // 0.6) the step goes to (3, 3); if that is an obstacle, the next branch tries (2, 4).
        if (ax >= ay && ax > 0.5f && gameField.AbleToOccupie(p.x + sx, p.y, animal))
        {
            (currentX, currentY) = (p.x + sx, p.y);
            DrawPath();
        }
        else if (gameField.AbleToOccupie(p.x, p.y + sy, animal) && ay > 0.5f)
        {
            (currentX, currentY) = (p.x, p.y + sy);
            DrawPath();
        }
        else if (ax < 0.5f && gameField.AbleToOccupie(p.x + sx, p.y, animal) && gameField.AbleToOccupie(p.x + sx, p.y + sy, animal))
            CornerMove(p, new GridPoint(p.x + sx, p.y), new GridPoint(p.x + sx, p.y + sy));
        else if (ay < 0.5f && gameField.AbleToOccupie(p.x, p.y + sy, animal) && gameField.AbleToOccupie(p.x + sx, p.y + sy, animal))
            CornerMove(p, new GridPoint(p.x, p.y + sy), new GridPoint(p.x + sx, p.y + sy));
    }

    /// <summary>Two cells round a corner; never back onto the cell the previous corner move began on.</summary>
    private void CornerMove(GridPoint from, GridPoint first, GridPoint second)
    {
        // Stops a finger held near a corner from swinging the path back and forth. Example of a
        // corner: from (2, 3) with (2, 4) blocked and d (0.3, 1.2), first is (3, 3) and second is
        // (3, 4).
        if (prevDiagonalPoint is { } previous && previous == second) return;
        (currentX, currentY) = (first.x, first.y);
        DrawPath();
        isFinished = gameField!.IsFinished(startX, startY, animal);
        // When the first cell is already the goal, the second must not be drawn past it.
        if (!isFinished)
        {
            (currentX, currentY) = (second.x, second.y);
            DrawPath();
        }
        // Set last, because DrawPath clears it.
        prevDiagonalPoint = from;
    }

    public void OnPointerUp(PointerEvent e)
    {
        vibrationController?.StopVibration();
        animal = Animals.None;
    }

    /// <summary>Moves the selected animal's path into the current cell, cutting any other path that holds it.</summary>
    public void DrawPath()
    {
        if (gameField == null) return;
        var owner = gameField.GetCellOwner(currentX, currentY);
        // Other paths are cut before the cell is claimed, since SetCellAsPath leaves a cell that
        // is not Empty with its present owner.
        if (owner != animal)
            foreach (var path in animalPathList) path.DeletePathFromPos(currentX, currentY, owner);
        foreach (var path in animalPathList) path.AddPoint(currentX, currentY, animal);
        gameField.SetCellAsPath(currentX, currentY, animal);
        prevDiagonalPoint = null;
        (startX, startY) = (currentX, currentY);
        isFinished = gameField.IsFinished(currentX, currentY, animal);
    }

    /// <summary>
    /// Zero counts as negative, so a finger exactly in line with the path's end tries the lower
    /// side for a corner.
    /// </summary>
    public static int ReturnOne(float value) => value > 0 ? 1 : -1;

    private void EndDrag(PointerEvent e)
    {
        // Dropping the target ends the drag; the animal stays selected until the pointer is
        // released or a new press replaces it.
        e.DragTarget = null;
        vibrationController?.StopVibration(0.3f);
    }

    private bool Cast(Vector2 screen)
    {
        var camera = Camera.Main;
        // A missing main camera counts as a miss. Callers read hit only after a true result, as
        // each cast overwrites it.
        if (camera == null) return false;
        ray = camera.ScreenPointToRay(screen);
        return Object.World.GetSystem<PhysicsWorld>().CastRay(ray, out hit);
    }
}
