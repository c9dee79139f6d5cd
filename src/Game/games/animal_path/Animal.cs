/*
 * Walks an animal along the cells of its AnimalPath3D, one leg per pair of cells, and handles its
 * arrival, teleports and the swap from parent to cub. Each physics step compares currentCoordinate
 * with the path: a missing cell causes a teleport, a cell before the end leads to NextStep, and
 * the last cell stops the animal. NextStep hands the leg into the goal to MoveToFinish, which
 * follows a curve. While isTeleporting is set, the physics step does nothing, until the
 * Teleporting routine clears it. The static events and the game field are told of arrivals and
 * teleports.
 */
using System.Collections;
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Timing;
using Shared.UI;

namespace AnimalPath;

/// <summary>
/// A walking animal: it follows its path cell by cell while the player draws it, faster when many
/// cells lie ahead, takes a curved last leg into its goal, and teleports back onto its path's end
/// when the path is cut under or behind it. All motion runs in the physics step.
/// </summary>
public sealed class Animal : Component
{
    public const string RUN = "Run";
    public const string HAPPY = "Happy";
    public const string TELEPORT = "Teleport";

    /// <summary>(kind, true and the arrival direction when the last leg begins; false and None when a teleport cancels it).</summary>
    public static event Action<Animals, bool, Direction>? MakeLastStep;
    /// <summary>(kind, true on arrival at the goal; false on every teleport).</summary>
    public static event Action<Animals, bool>? AnimalFineshed;

    /// <summary>
    /// Static events outlive the animals, so the registered reset empties them of old subscribers.
    /// </summary>
    static Animal() => StaticReset.Register(static () => { MakeLastStep = null; AnimalFineshed = null; });

    public Animals currentAnimal;
    public Clip? telepornAnimation;
    public Clip? HappyAnimationClip;
    public float rotatrionSpeed = 1f;
    public float startMovingSpeed = 1.3f;
    public int speedUpDistance = 4;
    /// <summary>
    /// Used twice by SpeedUp: as the factor for the top speed and as the speed gained per second.
    /// </summary>
    public float speedUpModifier = 2f;
    public float finishSpeedModifier = 1f;

    public bool ReachTheEnd;
    public bool isMooving;
    public bool isTeleporting;
    public bool nextStep;
    /// <summary>
    /// Set while the goal leg runs and kept after arrival, so the leg is set up and announced once.
    /// Only TeleportTo clears it.
    /// </summary>
    public bool lastStep;

    public SceneObject? parent;
    public Animator? parentAnimator;
    public SceneObject? cub;
    public Animator? cubAnimator;
    public Animator? animator;
    public SceneObject? boomEffect;
    public StartTwink? StartTwink;
    public AnimalPath3D? path;
    public GameFieldChanger? gameField;
    public int XOffset;

    /// <summary>
    /// The cell last reached. It changes when a leg ends, not during it, so it lags behind the
    /// position while walking.
    /// </summary>
    public GridPoint currentCoordinate;
    public GridPoint nextStepCoordinate;
    /// <summary>
    /// Progress along the current leg, from 0 to 1, rather than a time.
    /// </summary>
    public float deltaTime;
    public float curMovingSpeed;
    public Quaternion targetRotation = Quaternion.Identity;
    public Route? bezierRoute;
    public Vector3 p0, p1, p2, p3;
    public float tParam;
    public float endOfFinishAnimTime;
    public PillController? pillController;

    protected override void OnStarted()
    {
        var switcher = GameFieldsSwitcher.Instance;
        XOffset = switcher?.GetXOffset() ?? 0;
        gameField = switcher?.GetCurrentGameField() ?? gameField;
        var p = Transform.Position;
        // Needs XOffset from above. The cast drops fractions: X 12.0 with an offset of 10 gives
        // cell 2.
        currentCoordinate = new GridPoint((int)(p.X - XOffset), (int)p.Z);
        foreach (var route in Object.World.FindAll<Route>())
            if (route.GetAnimalType() == currentAnimal) { bezierRoute = route; break; }
        FindStartTwink();
        animator = parentAnimator;
        parent?.SetActive(true);
        cub?.SetActive(false);
        pillController ??= Object.World.FindFirst<PillController>(true);
        if (pillController != null)
        {
            // Undone in OnDestroyed, so the controller does not keep calling an animal that is
            // gone. If the pill is already active, the cub replaces the parent shown above.
            pillController.OnClick += OnClickPill;
            if (pillController.IsActive) ShowCub();
        }
        boomEffect?.SetActive(false);
        curMovingSpeed = startMovingSpeed;
    }

    protected override void OnDestroyed()
    {
        if (pillController != null) pillController.OnClick -= OnClickPill;
    }

    private void FindStartTwink()
    {
        // There is no break, so the last match wins; without a match StartTwink keeps its value.
        foreach (var twink in Object.World.FindAll<StartTwink>())
            if (twink.GetOwner() == currentAnimal && twink.GetGameField() == gameField) StartTwink = twink;
    }

    /// <summary>Where the animal stands on a cell.</summary>
    public Vector3 CellPosition(GridPoint cell) =>
        new(cell.x + XOffset, (gameField?.Transform.LocalPosition.Y ?? 0f) + 0.05f, cell.y);

    protected override void OnPhysicsStep()
    {
        if (isTeleporting || path == null || path.pathToFinish.Count == 0) return;
        var cells = path.pathToFinish;
        if (!cells.Contains(currentCoordinate))
        {
            // Set before the call, because TeleportTo reads currentCoordinate and ignores its
            // arguments. On a path A, B, C cut back to B, an animal at C lands on B.
            currentCoordinate = cells[^1];
            TeleportTo(currentCoordinate.x, currentCoordinate.y);
            return;
        }
        if (currentCoordinate != cells[^1])
        {
            if (StartTwink == null) FindStartTwink();
            StartTwink?.TwinkOff();
            NextStep();
        }
        else
        {
            var p = Transform.Position;
            // Catches a path cut during a leg: the current cell is now the last, but the animal
            // stands off it. An arrived animal is exempt, since its curve may end away from the
            // cell centre.
            if (!ReachTheEnd && (p.X - XOffset != currentCoordinate.x || p.Z != currentCoordinate.y))
                TeleportTo(currentCoordinate.x, currentCoordinate.y);
            else if (isMooving)
            {
                isMooving = false;
                animator?.Set(RUN, false);
                ResetSpeedUp();
            }
        }
        // Ends the happy animation after its clip length, but only while the parent is shown; the
        // cub's is left running.
        if (ReachTheEnd && Time.Now > endOfFinishAnimTime && parent is { ActiveSelf: true })
            animator?.Set(HAPPY, false);
    }

    private void NextStep()
    {
        var cells = path!.pathToFinish;
        float step = Time.FixedStep;
        int i = cells.IndexOf(currentCoordinate);
        // The count includes the current cell: with 5 cells and index 0, 5 > 4 speeds up. A
        // shorter rest does not slow the animal; only a stop or a teleport does.
        if (cells.Count - i > speedUpDistance) SpeedUp();
        // In range, because the caller has checked that the current cell is on the path and is not
        // its last.
        nextStepCoordinate = cells[i + 1];
        var from = CellPosition(currentCoordinate);
        var to = CellPosition(nextStepCoordinate);
        if (gameField != null && gameField.IsFinished(nextStepCoordinate.x, nextStepCoordinate.y, currentAnimal))
        {
            if (!lastStep)
            {
                isMooving = true;
                lastStep = true;
                var d = to - from;
                // X is tested before Z: a step from (2, 3) to (2, 4) has no X part and a positive
                // Z, so it is Up.
                var direction = d.X > 0 ? Direction.Right : d.X < 0 ? Direction.Left : d.Z > 0 ? Direction.Up : Direction.Down;
                MakeLastStep?.Invoke(currentAnimal, true, direction);
                // Without a route all four points are the goal cell, so the curve gives that cell
                // from the first step while tParam still counts up to 1.
                if (bezierRoute != null)
                {
                    p0 = bezierRoute.GetBezierPoint(0);
                    p1 = bezierRoute.GetBezierPoint(1);
                    p2 = bezierRoute.GetBezierPoint(2);
                    p3 = bezierRoute.GetBezierPoint(3);
                }
                else p0 = p1 = p2 = p3 = to;
                tParam = 0;
                animator?.Set(RUN, true);
            }
            MoveToFinish(step);
            return;
        }

        var position = Vector3.Lerp(from, to, Maths.Clamp01(deltaTime));
        Transform.Position = position;
        if (!Maths.ApproxEqual(position, to))
            Transform.Rotation = Quaternion.Slerp(Transform.Rotation, targetRotation, Maths.Clamp01(rotatrionSpeed * step));
        var ahead = to - position;
        if (ahead.LengthSquared() > 1e-10f) targetRotation = Maths.LookRotation(ahead);
        // Added after the position is set, so a leg's first step stays on its starting cell. At
        // speed 1.3, a step of 0.02 s adds 0.026 of a cell.
        deltaTime += step * curMovingSpeed;
        if (!isMooving || nextStep)
        {
            nextStep = false;
            isMooving = true;
            animator?.Set(RUN, true);
        }
        if (Maths.ApproxEqual(position, to))
        {
            // The leg ends exactly on the cell, so the end-of-path test that follows never sees it off its cell.
            Transform.Position = to;
            deltaTime = 0;
            nextStep = true;
            currentCoordinate = nextStepCoordinate;
        }
    }

    private void MoveToFinish(float step)
    {
        // With a finishSpeedModifier of 1 the curve takes one second. The four weights add up to
        // 1; at t = 0.5 they are 1/8, 3/8, 3/8 and 1/8.
        tParam += step * finishSpeedModifier;
        float t = tParam, u = 1 - t;
        var point = u * u * u * p0 + 3 * t * u * u * p1 + 3 * t * t * u * p2 + t * t * t * p3;
        // Turned about the vertical only, so the hop down into the bowl does not tip the animal over.
        var look = point - Transform.Position;
        look.Y = 0;
        if (look.LengthSquared() > 1e-10f)
            Transform.Rotation = Quaternion.Lerp(Transform.Rotation, Maths.LookRotation(look), Maths.Clamp01(step * 10f));
        Transform.Position = point;
        if (tParam < 1f) return;
        tParam = 0;
        // Together with the new cell this sends the next physics step to the end-of-path branch,
        // which stops the run without teleporting.
        ReachTheEnd = true;
        currentCoordinate = nextStepCoordinate;
        AnimalFineshed?.Invoke(currentAnimal, true);
        gameField?.CheckForWinning(currentAnimal, true);
        animator?.Set(HAPPY, true);
        endOfFinishAnimTime = Time.Now + (HappyAnimationClip?.Length ?? 0f);
    }

    /// <summary>Teleports the animal onto its current cell; the arguments are not used.</summary>
    public void TeleportTo(int x, int y)
    {
        // Cleared even when a teleport is already running, so the next goal leg is set up afresh.
        lastStep = false;
        if (isTeleporting) return;
        isTeleporting = true;
        animator?.Trigger(TELEPORT);
        Transform.Position = CellPosition(currentCoordinate);
        deltaTime = 0;
        ReachTheEnd = false;
        animator?.Set(HAPPY, false);
        isMooving = false;
        animator?.Set(RUN, false);
        AnimalFineshed?.Invoke(currentAnimal, false);
        gameField?.CheckForWinning(currentAnimal, false);
        Transform.Rotation = Maths.AxisRotation(Vector3.UnitY, 180f);
        MakeLastStep?.Invoke(currentAnimal, false, Direction.None);
        // One cell or none means the animal is back at its start, so the marker twinkles again
        // until NextStep turns it off.
        if (path != null && path.pathToFinish.Count <= 1)
        {
            if (StartTwink == null) FindStartTwink();
            StartTwink?.TwinkOn();
        }
        // An inactive animal cannot run the routine that clears the flag, so it is cleared here;
        // otherwise the physics step would stay blocked.
        if (IsActiveAndEnabled) StartRoutine(Teleporting());
        else isTeleporting = false;
    }

    private IEnumerator Teleporting()
    {
        // The waits add up to the clip length: for 1 s the effect plays at 0.25 s and walking
        // resumes at 1 s. Without a clip both are zero.
        float length = telepornAnimation?.Length ?? 0f;
        yield return Wait.Seconds(length * 0.25f);
        gameField?.PlayAppearanceEffect(currentCoordinate.x, currentCoordinate.y);
        yield return Wait.Seconds(length * 0.75f);
        isTeleporting = false;
        nextStep = true;
        ResetSpeedUp();
    }

    public void SpeedUp()
    {
        // With the default values the top is 1.3 * 2 = 2.6, reached from 1.3 after about 0.65 s of
        // growth at 2 per second.
        float top = startMovingSpeed * speedUpModifier;
        // The last growth stops at the top speed rather than passing it for a step.
        curMovingSpeed = curMovingSpeed >= top ? top : MathF.Min(top, curMovingSpeed + speedUpModifier * Time.FixedStep);
    }

    public void ResetSpeedUp()
    {
        if (curMovingSpeed > startMovingSpeed) curMovingSpeed = startMovingSpeed;
    }

    public Animals GetAnimalType() => currentAnimal;
    public void SetPath(AnimalPath3D newPath) => path = newPath;

    public void OnClickPill()
    {
        // Comes first because it swaps animator, so the happy state below goes to the cub. It is
        // on only if the animal has already arrived.
        ShowCub();
        animator?.Set(HAPPY, ReachTheEnd);
        PillBoom.Play(boomEffect, Transform.Position);
    }

    private void ShowCub()
    {
        animator = cubAnimator;
        parent?.SetActive(false);
        cub?.SetActive(true);
    }
}
