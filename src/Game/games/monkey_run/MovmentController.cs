/*
 * Moves the tower's root forward and turns it, while sideways steering shifts the local X of the
 * bottom monkey or King Kong. Start sets the flags that let the physics step run; that step then
 * applies whichever of jump, fall, turn, correction, slowdown, start rotation and centring are
 * switched on. Calls such as Rotate, SetJumpParameters and StopAfter just store values and raise a
 * flag, and the matching step method does the work and clears the flag or disables the component.
 * MonkeyTower supplies the steered monkey and is told of landings.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Timing;
using Shared.UI;

namespace MonkeyRun;

/// <summary>
/// Runs the tower along the track on the physics step: forward at the current speed, sideways by
/// the steered monkey within a band, round 90-degree turns, up springboard jumps and down drops,
/// and at the end through a centring and a slowdown.
/// </summary>
public sealed class MovmentController : Component
{
    /// <summary>
    /// Lanes lie at multiples of this width: 0, 0.45 and 0.9 to either side within the default band
    /// of 1.
    /// </summary>
    public const float LANE_WIDTH = 0.45f;

    public MonkeyTower? monkeyTower;
    public TracePrinter? tracePrinter;
    public TowerBouncer? towerBouncer;
    public float currentSpeed;
    public float normalSpeed = 6f;
    public float MaxXDeviation = 1f;
    public float MaxXDeviationKingkong = 0.75f;
    public float alignSpeed = 1f;
    public Curve jumpCurve = new(new CurveKey(0f, 0f, 0f, 4f), new CurveKey(0.5f, 1f), new CurveKey(1f, 0f, -4f, 0f));

    public bool isStarted;
    public bool canMove;
    public bool canControl;

    public bool isRotating;
    public float speedOnTurn = 3.3f;
    public float angleRadius = 2.6f;
    private float startYAngle;
    private float endYAngle;
    /// <summary>
    /// Holds degrees turned during a corner and seconds elapsed during the start rotation. Rotate
    /// zeroes it on entry and the start rotation on exit; startYAngle is shared in the same way, so
    /// the two must not overlap.
    /// </summary>
    private float rotationTime;
    private Vector3 currentCentrPos;
    public bool needCorrect;
    private float timeForCorrect;
    // The world yaw as it was last set, in [0, 360): read back instead of the rotation's angles.
    private float yaw;

    public bool isJump;
    private float jumpHeight;
    private float heightAfterJump;
    private float jumpDistance;
    private float curJumpDistance;
    private float startJumpHeight;

    public bool isFall;
    public float heightAfterFall;
    public float fallSpeed = 10f;

    public bool autopilot;
    private float autopilotTime;
    public bool slowdown;
    private float timeToStop;
    private float timeFromStopingBegin;

    private Transform? firstMonkeyTransform;
    private float currentMaxXDeviation;
    public bool needAlign;
    private float alignXPos;
    public bool rotateFirst;
    public PillController? pill;

    public Transform? SteeredMonkey => firstMonkeyTransform;
    public float CurrentMaxXDeviation => currentMaxXDeviation;
    public float AlignXPos => alignXPos;
    /// <summary>The world yaw the controller runs at, in [0, 360).</summary>
    public float Yaw => yaw;

    protected override void OnStarted()
    {
        currentSpeed = normalSpeed;
        InputController.Start += StartRace;
        if (monkeyTower != null)
        {
            monkeyTower.OnBecameKingkong += OnActivePill;
            monkeyTower.OnBecameSmall += OnRevertPill;
        }
        currentMaxXDeviation = MaxXDeviation;
        tracePrinter ??= Object.World.FindFirst<TracePrinter>();
        pill ??= Object.World.FindFirst<PillController>(true);
        yaw = Maths.Repeat(Transform.EulerAngles.Y, 360f);
    }

    protected override void OnDestroyed()
    {
        InputController.Start -= StartRace;
        if (monkeyTower != null)
        {
            monkeyTower.OnBecameKingkong -= OnActivePill;
            monkeyTower.OnBecameSmall -= OnRevertPill;
        }
    }

    private void StartRace()
    {
        isStarted = canMove = canControl = rotateFirst = true;
        startYAngle = FirstChildYaw();
    }

    private float FirstChildYaw()
    {
        var small = monkeyTower?.SmallMonkeys;
        if (small == null || small.ChildCount == 0) return 0f;
        // Read from the facing: Euler angles may give a half turn as (180, 0, 180).
        var forward = Vector3.Transform(Vector3.UnitZ, small.GetChild(0).LocalRotation);
        // Facing +Z gives 0, facing +X gives 90 and facing -Z gives a half turn.
        return MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;
    }

    protected override void OnPhysicsStep()
    {
        // With canMove off the whole step is skipped, including a jump, turn or slowdown under
        // way.
        if (!isStarted || !canMove) return;
        float dt = Time.Delta;
        Transform.Position += Transform.Forward * (currentSpeed * dt);
        if (isJump) JumpStep(dt);
        else if (isFall) FallStep(dt);
        if (isRotating) TurnStep(dt);
        if (needCorrect) CorrectionStep();
        if (slowdown) SlowdownStep(dt);
        if (rotateFirst) StartRotationStep(dt);
        // Centring takes precedence over the lane glide until autopilotTime reaches 1, so the two
        // do not pull X in different directions.
        if (autopilot && autopilotTime < 1f) CentringStep(dt);
        else if (needAlign) AlignStep(dt);
    }

    /// <summary>Moves the steered monkey sideways, never past the band's edge.</summary>
    public void MoveTower(float xIncrease)
    {
        if (!canMove || !canControl || firstMonkeyTransform == null) return;
        var p = firstMonkeyTransform.LocalPosition;
        float x = p.X + xIncrease;
        // With a band of 1, moving from 0.9 by 0.3 gives 1.2, which is cut to 1.
        if (MathF.Abs(x) > currentMaxXDeviation) x = MathF.Sign(x) * currentMaxXDeviation;
        firstMonkeyTransform.LocalPosition = p with { X = x };
    }

    /// <summary>Picks the nearest lane (halves to even) and starts or stops the glide to it.</summary>
    public void AlignTower(bool align)
    {
        // An X of 0.6 is 1.33 lanes and goes to 0.45; an X of 0.7 is 1.56 lanes and goes to 0.9.
        if (align && canMove && firstMonkeyTransform != null)
            alignXPos = MathF.Round(firstMonkeyTransform.LocalPosition.X / LANE_WIDTH, MidpointRounding.ToEven) * LANE_WIDTH;
        needAlign = align;
    }

    private void AlignStep(float dt)
    {
        if (firstMonkeyTransform == null) return;
        var p = firstMonkeyTransform.LocalPosition;
        var target = p with { X = alignXPos };
        p = Maths.MoveTowards(p, target, alignSpeed * dt);
        // A lane can lie outside the band: King Kong at 0.75 rounds to lane 0.9, so X is set
        // straight to the 0.75 edge instead of gliding on.
        if (MathF.Abs(alignXPos) >= currentMaxXDeviation) p.X = MathF.Sign(alignXPos) * currentMaxXDeviation;
        firstMonkeyTransform.LocalPosition = p;
    }

    /// <summary>A quarter turn about the track's corner marker, right (+90) or left (−90).</summary>
    public void Rotate(bool isRight, Vector3 centerPos)
    {
        isRotating = true;
        rotationTime = 0f;
        startYAngle = yaw;
        // Left unwrapped, so it may be 360 or -90; the angle helpers and SetYaw take care of the
        // wrap.
        endYAngle = startYAngle + (isRight ? 90f : -90f);
        currentCentrPos = centerPos;
        currentSpeed = speedOnTurn;
    }

    private void TurnStep(float dt)
    {
        float step = Maths.MoveTowardsAngle(startYAngle, endYAngle, rotationTime);
        bool done = MathF.Abs(Maths.DeltaAngle(step, endYAngle)) < 1e-4f;
        // The turn ends on the exact angle, so the correction after it picks the right axis.
        if (done) step = endYAngle;
        SetYaw(step);
        // Ties the turn to the distance run: a quarter circle of radius 2.6 is about 4.08 long, so
        // speed 3.3 turns about 73 degrees a second and the turn lasts some 1.24 s. Changing the
        // speed alone keeps the radius.
        rotationTime += dt * (currentSpeed / (angleRadius * MathF.PI / 2f)) * 90f;
        if (done)
        {
            isRotating = false;
            currentSpeed = normalSpeed;
            needCorrect = true;
            timeForCorrect = Time.Now + 1f;
        }
    }

    private void SetYaw(float value)
    {
        yaw = Maths.Repeat(value, 360f);
        var e = Transform.EulerAngles;
        Transform.Rotation = Maths.EulerToQuaternion(new Vector3(e.X, value, e.Z));
    }

    private void CorrectionStep()
    {
        var p = Transform.Position;
        int whole = (int)yaw;
        // At 90 or 270 the tower runs along X, so the sideways error is in Z; otherwise it is in
        // X. The shift is 0.01 per physics step, not scaled by time, and goes on until the second
        // set in TurnStep is over.
        if (whole == 90 || whole == 270) p.Z = Maths.MoveTowards(p.Z, currentCentrPos.Z, 0.01f);
        else p.X = Maths.MoveTowards(p.X, currentCentrPos.X, 0.01f);
        p.Y = currentCentrPos.Y;
        Transform.Position = p;
        if (Time.Now >= timeForCorrect) needCorrect = false;
    }

    public void SetJumpParameters(Vector3 springboardInfo)
    {
        // The vector is no position: X is the height of the arc, Y the landing height and Z the
        // distance the jump covers.
        jumpHeight = springboardInfo.X;
        heightAfterJump = springboardInfo.Y;
        jumpDistance = springboardInfo.Z;
        startJumpHeight = Transform.LocalPosition.Y;
        isJump = true;
        canControl = false;
    }

    private void JumpStep(float dt)
    {
        curJumpDistance += currentSpeed * dt;
        // Progress follows distance, not time, so speed does not alter the arc: a jump of height 2
        // over 6 units peaks 2 above its start after 3 units. A zero distance counts as finished,
        // avoiding the division.
        float progress = jumpDistance > 0f ? curJumpDistance / jumpDistance : 1f;
        var p = Transform.LocalPosition;
        p.Y = startJumpHeight + jumpCurve.Evaluate(progress) * jumpHeight;
        Transform.LocalPosition = p;
        // The first half is excluded because Y can also be this low on the way up.
        if (curJumpDistance >= jumpDistance / 2f && p.Y <= heightAfterJump)
        {
            isJump = false;
            Transform.LocalPosition = p with { Y = startJumpHeight + heightAfterJump };
            monkeyTower?.ReturnOnGround();
            canControl = true;
            // SetJumpParameters does not reset the distance, so without this the next jump would
            // begin part way through.
            curJumpDistance = 0f;
            if (towerBouncer != null) towerBouncer.Enabled = true;
        }
    }

    public void SetFallParameters(float heightAfterFall)
    {
        // An absolute local height, unlike a jump's landing height, which is added to the height
        // at take-off.
        this.heightAfterFall = heightAfterFall;
        isFall = true;
        canControl = false;
    }

    private void FallStep(float dt)
    {
        Transform.Position -= Transform.Up * (fallSpeed * dt);
        var p = Transform.LocalPosition;
        if (p.Y > heightAfterFall) return;
        // A step can overshoot the floor, so the height is set exactly.
        Transform.LocalPosition = p with { Y = heightAfterFall };
        isFall = false;
        monkeyTower?.ReturnOnGround();
        if (towerBouncer != null) towerBouncer.Enabled = true;
        canControl = true;
    }

    private void SlowdownStep(float dt)
    {
        // Factor elapsed × stop time: with a stop time of 3 the tower stands after a third of a second.
        currentSpeed = Maths.Lerp(normalSpeed, 0f, timeFromStopingBegin * timeToStop);
        timeFromStopingBegin += dt;
        // Disabling the component ends its physics steps, so movement, turning and centring stop
        // with it.
        if (timeFromStopingBegin >= timeToStop) Enabled = false;
    }

    private void StartRotationStep(float dt)
    {
        var small = monkeyTower?.SmallMonkeys;
        if (small == null || small.ChildCount == 0) { rotateFirst = false; return; }
        var first = small.GetChild(0);
        // Turns the first monkey to face ahead at 300 degrees a second, so a half turn takes 0.6
        // s.
        float y = Maths.MoveTowardsAngle(startYAngle, 0f, rotationTime * 300f);
        first.LocalEulerAngles = new Vector3(0f, y, 0f);
        rotationTime += dt;
        if (MathF.Abs(Maths.DeltaAngle(y, 0f)) < 1e-4f)
        {
            first.LocalEulerAngles = Vector3.Zero;
            rotateFirst = false;
            rotationTime = 0f;
            // A pill that is already active is applied here, after the rotation, so King Kong
            // replaces the small monkeys once the first one faces forward.
            if (pill != null && pill.IsActive) monkeyTower?.OnClickPill();
        }
    }

    private void CentringStep(float dt)
    {
        if (firstMonkeyTransform != null)
        {
            var p = firstMonkeyTransform.LocalPosition;
            // The lerp starts from the current X on each step with a growing factor, so the offset
            // shrinks faster and faster and is nearly gone well before the 5 s are over.
            firstMonkeyTransform.LocalPosition = new Vector3(Maths.Lerp(p.X, 0f, autopilotTime), p.Y, 0f);
        }
        autopilotTime += dt / 5f;
    }

    public void SetFirstMonkey(Transform? monkey)
    {
        firstMonkeyTransform = monkey;
        if (monkey == null) canMove = false;
    }

    public void Stop()
    {
        currentSpeed = 0f;
        canMove = false;
        canControl = false;
    }

    public void StopAfter(float sec)
    {
        slowdown = true;
        timeToStop = sec;
    }

    public void SetSpeed(float speed)
    {
        // Both are set because a finished turn returns to normalSpeed and would otherwise undo the
        // change.
        currentSpeed = speed;
        normalSpeed = speed;
    }

    public float GetCurrentSpeed() => currentSpeed;

    private void OnActivePill() => currentMaxXDeviation = MaxXDeviationKingkong;

    private void OnRevertPill()
    {
        currentMaxXDeviation = MaxXDeviation;
        // RevertPill hands over the small monkey before raising this event, so the glide to
        // alignXPos moves that monkey and not King Kong.
        needAlign = true;
    }
}
