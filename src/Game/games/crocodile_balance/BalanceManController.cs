using System.Collections;
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Physics;
using Engine.Timing;
using Shared.UI;

namespace CrocodileBalance;

/// <summary>
/// The keeper on the beam: he walks forward, leans to a random side now and then, straightens when
/// the player swipes against the lean, and falls into the water once he leans past his limit with
/// no save left. Reaching the monkey ends the walk.
/// </summary>
public sealed class BalanceManController : Component, ITriggerHandler
{
    public const string ANIMATOR_PARAM_RUN = "Run";
    public const string ANIMATOR_PARAM_PICK_UP = "PickUp";
    public const string ANIMATOR_PARAM_PICK_UP_2 = "PickUp2";
    public const string ANIMATOR_PARAM_FALL_LEFT = "FallLeft";
    public const string ANIMATOR_PARAM_FALL_RIGHT = "FallRight";
    public const string ANIMATOR_PARAM_RIGHT = "Right";
    public const string ANIMATOR_PARAM_LEFT = "Left";
    public const string MONKEY_TAG = "Animal";

    public Transform? ChestTransform;
    public Transform? HeadTransform;
    public Animator? animator;
    public float maxAngle = 35f;
    public float startBendAngle = 5f;
    public float movementSpeed = 15f;
    public Vector2 startDelay = new(1f, 2f);
    public Vector2 delayAfterStraight = new(1f, 2f);
    public float bendSpeed = 20f;
    public float bendSpeedOnStraight = 60f;
    public int avalibleSaves = 1;
    public bool unstoppableMode;

    public float currentSpeed;
    public bool isMoving;
    public bool isFall;
    public bool canFall = true;
    public bool isCatchMonkey;
    public bool isRight;
    public bool isLeft;
    public bool isBending;
    public List<Body> rigidbodies = new();
    public BalanceCameraController? cameraController;
    public BalanceInputController? inputController;
    public PillController? pillController;
    public BalanceTutorial? tutor;
    public readonly float avalibleMaxAngle = 60f;
    public bool isFallRight;
    public float currentBendSpeed;
    public Quaternion endQuaternion = Quaternion.Identity;

    private RoutineHandle? leanRoutine;

    protected override void OnStarted()
    {
        inputController ??= Object.World.FindFirst<BalanceInputController>();
        if (inputController != null) inputController.Start += StartMove;
        rigidbodies = GetComponentsInChildren<Body>(true);
        foreach (var body in rigidbodies)
        {
            body.IsKinematic = true;
            body.UsesGravity = false;
        }
        cameraController ??= Object.World.FindFirst<BalanceCameraController>();
        pillController ??= Object.World.FindFirst<PillController>(true);
        tutor ??= Object.World.FindFirst<BalanceTutorial>();
    }

    protected override void OnDestroyed()
    {
        if (inputController != null) inputController.Start -= StartMove;
        if (cameraController != null && cameraController.Exists()) cameraController.SwitchToStartCamera();
    }

    /// <summary>An attempt's settings: the limit only ever rises, and never above <see cref="avalibleMaxAngle"/>.</summary>
    public void SetSaveParam(int saves, float newBendSpeed, float newMaxAngle, bool invictable)
    {
        avalibleSaves = saves;
        if (newBendSpeed > 0f) bendSpeed = newBendSpeed;
        if (newMaxAngle > maxAngle) maxAngle = MathF.Min(avalibleMaxAngle, newMaxAngle);
        unstoppableMode = invictable;
    }

    public void StartMove()
    {
        animator?.Set(ANIMATOR_PARAM_RUN, true);
        isMoving = true;
        currentSpeed = movementSpeed;
        StartLean(startDelay);
    }

    /// <summary>A swipe (true: to the right); only one against the lean straightens him.</summary>
    public void PlayerChooseDirection(bool correctToRightSide)
    {
        if (!isBending) return;
        if (correctToRightSide == isFallRight) return;
        endQuaternion = Quaternion.Identity;
        currentBendSpeed = MathF.Max(currentBendSpeed, bendSpeedOnStraight);
    }

    private void StartLean(Vector2 range)
    {
        leanRoutine?.Stop();
        leanRoutine = IsActiveAndEnabled ? StartRoutine(Lean(SharedRandom.Range(range.X, range.Y))) : null;
    }

    private IEnumerator Lean(float delay)
    {
        yield return Wait.Seconds(delay);
        isFallRight = SharedRandom.Value > 0.5f;
        endQuaternion = Maths.AxisRotation(Vector3.UnitZ, isFallRight ? -90f : 90f);
        isBending = true;
        currentBendSpeed = bendSpeed;
        leanRoutine = null;
    }

    protected override void OnPhysicsStep()
    {
        float step = Time.FixedStep;
        if (isMoving) Walk(step);
        else if (isFall) TurnBackAfterFall(step);
        else if (isCatchMonkey) StraightenAfterCatch();
    }

    private void Walk(float step)
    {
        var t = Transform;
        t.LocalPosition += Vector3.Transform(Vector3.UnitZ, t.LocalRotation) * (currentSpeed * step);

        if (isBending)
        {
            t.LocalRotation = Maths.RotateTowards(t.LocalRotation, endQuaternion, currentBendSpeed * step);
            if (LocalZ == 0f)
            {
                isBending = false;
                StartLean(delayAfterStraight);
                canFall = true;
            }
        }

        if (MathF.Abs(t.LocalRotation.Z) > Maths.AxisRotation(Vector3.UnitZ, maxAngle).Z && !isFall) OverTilt();
        if (!isMoving) return;

        float z = LocalZ;
        if (z < startBendAngle)
        {
            if (isRight || isLeft) SetLeanFlags(false, false);
        }
        else if (z > 180f)
        {
            if (!isRight) SetLeanFlags(true, false);
        }
        else if (!isLeft) SetLeanFlags(false, true);
    }

    private void OverTilt()
    {
        if (unstoppableMode)
        {
            endQuaternion = Quaternion.Identity;
            return;
        }
        if (avalibleSaves <= 0)
        {
            if (!canFall) return;
            Fall();
            return;
        }
        if (!canFall) return;
        avalibleSaves--;
        if (tutor == null || !tutor.Exists())
        {
            avalibleSaves = 0;
            return;
        }
        canFall = false;
        tutor.WaitSwipe(isRight);
    }

    private void Fall()
    {
        isFall = true;
        isMoving = false;
        leanRoutine?.Stop();
        leanRoutine = null;
        BalanceEvents.RaiseManFall();
        if (isLeft) animator?.Trigger(ANIMATOR_PARAM_FALL_LEFT);
        if (isRight) animator?.Trigger(ANIMATOR_PARAM_FALL_RIGHT);
        var monkey = Object.World.FindFirst<BalanceMonkeyController>();
        monkey?.LookLeft(Transform.EulerAngles.Z > 180f);
    }

    private void TurnBackAfterFall(float step)
    {
        var t = Transform;
        if (isRight)
        {
            t.LocalRotation = Quaternion.Normalize(t.LocalRotation * Maths.AxisRotation(Vector3.UnitZ, maxAngle * step));
            if (LocalZ <= 180f) isRight = false;
        }
        else if (isLeft)
        {
            t.LocalRotation = Quaternion.Normalize(t.LocalRotation * Maths.AxisRotation(-Vector3.UnitZ, maxAngle * step));
            if (t.LocalRotation.Z <= 0f) isLeft = false;
        }
    }

    private void StraightenAfterCatch()
    {
        var t = Transform;
        var e = t.LocalEulerAngles;
        if (e.Z >= 0.1f)
            t.LocalRotation = Maths.RotateTowards(t.LocalRotation, Maths.EulerToQuaternion(new Vector3(e.X, e.Y, 0f)), 1f);
        if (pillController != null && pillController.Exists()) pillController.DisablePill();
    }

    private float LocalZ => Transform.LocalEulerAngles.Z;

    private void SetLeanFlags(bool right, bool left)
    {
        isRight = right;
        isLeft = left;
        animator?.Set(ANIMATOR_PARAM_RIGHT, right);
        animator?.Set(ANIMATOR_PARAM_LEFT, left);
    }

    public void OnTriggerEntered(Collider other)
    {
        if (isCatchMonkey || !other.Object.CompareTag(MONKEY_TAG)) return;
        isMoving = false;
        animator?.Trigger(ANIMATOR_PARAM_PICK_UP);
        animator?.Trigger(ANIMATOR_PARAM_PICK_UP_2);
        isCatchMonkey = true;
        leanRoutine?.Stop();
        leanRoutine = null;
        BalanceEvents.RaiseCatchMonkey();
    }
}
