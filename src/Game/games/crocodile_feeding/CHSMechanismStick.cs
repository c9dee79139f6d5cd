/*
 * Steers the rope from touch input and brings it back after a bite. MeatOnHook(true) arms the
 * stick once the panel has had time to show; then HoldObject moves the rope and sets the tilt that
 * OnPhysicsStep turns the stick towards. DeactivateMechanism stores where the rope stopped, and
 * MeatOnHook(false) starts the return from that point, so they must come in this order.
 * vibrationOn records whether the moving sound and vibration are running.
 */
using System.Collections;
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Physics;
using Engine.Timing;
using Shared.SoundPart;

namespace CrocodileFeeding;

/// <summary>
/// The joystick of the hook scene: once a meat hangs on the hook, a drag anywhere steers the rope
/// over the water within fixed bounds; after the bite the rope goes back to its start by itself.
/// </summary>
public sealed partial class CHSMechanismStick : Component, ITouchableCHS
{
    public const float ACTIVATION_EXTRA_DELAY = 0.3f;
    public const float STICK_TILT = 45f;

    /// <summary>The level's tutorial, handed over by its builder.</summary>
    public CHSTutorial? tutorial;

    public float speed = 1.5f;
    public float autoMovementSpeed = 3f;
    public float joystickSpeed = 10f;
    public float MaxRightDistance = 2.5f;
    public float MaxLeftDistance = 1f;
    public float MaxForwardDistance = 11f;
    public SceneObject? rope;
    public Clip? showPanel;
    public SoundEventReceiver? soundEventReceiver;
    public SoundEventConfig? moveRope;
    public SoundEventConfig? pressJoystickSound;
    public SoundEventConfig? releaseJoystickSound;

    private bool isActive;
    private bool waitPrees;
    private bool returnHook;
    private bool autoRotateJoystick;
    /// <summary>
    /// Starts true, so a hold that arrives without an accepted touch goes through TouchObject
    /// first.
    /// </summary>
    private bool releasedStick = true;
    private bool vibrationOn;
    private Vector3 startTouchPos;
    private Vector3 startRopePos;
    /// <summary>
    /// Start of the way back, written only by DeactivateMechanism.
    /// </summary>
    private Vector3 deactivatedRopePos;
    private Quaternion startJoystickRootation = Quaternion.Identity;
    private Quaternion endJoystickRootation = Quaternion.Identity;
    /// <summary>
    /// Whole distance covered since the return began, not the length of one step.
    /// </summary>
    private float step;

    public bool IsActive => isActive;
    public bool IsReturning => returnHook;
    public bool IsWorking => vibrationOn;
    public Vector3 StartRopePos => startRopePos;

    protected override void OnStarted()
    {
        // The bounds in HoldObject and the end of the return are both measured from this position.
        if (rope != null) startRopePos = rope.Transform.Position;
        CHSHook.MeatOnHook += ActivateMechanism;
        CHSUniversalCrocodile.DeactivateMechanism += DeactivateMechanism;
        CrocodileFinishUI.OnWin += OnWin;
    }

    protected override void OnDestroyed()
    {
        CHSHook.MeatOnHook -= ActivateMechanism;
        CHSUniversalCrocodile.DeactivateMechanism -= DeactivateMechanism;
        CrocodileFinishUI.OnWin -= OnWin;
    }

    public void ActivateMechanism(bool meatOnHook)
    {
        waitPrees = meatOnHook;
        if (meatOnHook)
        {
            if (IsActiveAndEnabled) StartRoutine(ActivateAfterPanel());
            return;
        }
        // The meat was taken: back to the start.
        OnHidePanel?.Invoke();
        returnHook = true;
        // Without the reset a second return would start with the distance of the first and jump
        // ahead.
        step = 0f;
        StartWork();
    }

    private IEnumerator ActivateAfterPanel()
    {
        // With no clip only the extra 0.3 s remain.
        yield return Wait.Seconds((showPanel?.Length ?? 0f) + ACTIVATION_EXTRA_DELAY);
        isActive = true;
    }

    /// <summary>The panel has shown: the stick takes drags.</summary>
    public void ActivateButton()
    {
        isActive = true;
        tutorial?.ShowControlAnimation();
    }

    public void TouchObject(Vector3 inputPos)
    {
        // Stopped at the win: touches reach it directly, not through its collider.
        if (!Enabled || !waitPrees || !isActive) return;
        // A new touch stops the swing back to the middle, which would otherwise fight the drag.
        autoRotateJoystick = false;
        releasedStick = false;
        // HoldObject measures the drag from this point, so it stays fixed until the next touch.
        startTouchPos = inputPos;
        OnStartMooveRope?.Invoke();
        RaiseVibratioStatus(EnumVibrationTypes.MechanismWork, EatingAnimType.Idle);
    }

    public void HoldObject(Vector3 inputPos)
    {
        if (!Enabled || !isActive || rope == null) return;
        // A touch that began before the stick was armed takes it now.
        if (releasedStick) TouchObject(inputPos);
        var old = rope.Transform.Position;
        var delta = inputPos - startTouchPos;
        // Only the direction of the drag counts, not its length: 10 or 100 units to the right both
        // give (1, 0, 0). A zero drag is kept apart because it can't be normalized.
        var d = delta.LengthSquared() > 0f ? Vector3.Normalize(delta) : Vector3.Zero;
        startJoystickRootation = Transform.LocalRotation;
        // A drag straight right gives angles of (-45, 0, 0), one straight up (0, 45, 0).
        endJoystickRootation = Maths.EulerToQuaternion(new Vector3(-STICK_TILT * d.X, STICK_TILT * d.Y, 0));
        // Upward drag on the input plane becomes forward movement over the water, so Y and Z
        // change places.
        var target = old + new Vector3(d.X, d.Z, d.Y);
        var p = Maths.MoveTowards(old, target, Time.Delta * speed);
        // With a start X of 0 the rope stays between -1 and 2.5. Each axis is clamped by itself,
        // so a diagonal drag still slides along a bound.
        p.X = Maths.Clamp(p.X, startRopePos.X - MaxLeftDistance, startRopePos.X + MaxRightDistance);
        p.Z = Maths.Clamp(p.Z, startRopePos.Z, startRopePos.Z + MaxForwardDistance);
        // Height is put back, as the swapped drag may carry a Z part into Y.
        p.Y = old.Y;
        rope.Transform.Position = p;
        // Pushing against a bound leaves p equal to old, which stops the sound and vibration
        // although the finger is still down.
        bool moved = p != old;
        if (moved && !vibrationOn) StartWork();
        else if (!moved && vibrationOn) StopWork();
    }

    public void ReleasedObject(bool released)
    {
        if (!released) return;
        autoRotateJoystick = true;
        releasedStick = true;
        startJoystickRootation = Transform.LocalRotation;
        endJoystickRootation = Quaternion.Identity;
        // During the return the rope still moves, so its sound and vibration go on until
        // OnPhysicsStep ends them.
        if (!returnHook) StopWork();
    }

    protected override void OnPhysicsStep()
    {
        if (returnHook && rope != null)
        {
            step += Time.FixedStep * autoMovementSpeed;
            // Measured anew each time from the fixed starting point: with autoMovementSpeed 3 and
            // a fixed step of 0.02 s the distances are 0.06, 0.12, 0.18. The last move lands on
            // startRopePos itself, which lets the exact comparison below succeed.
            rope.Transform.Position = Maths.MoveTowards(deactivatedRopePos, startRopePos, step);
            if (rope.Transform.Position == startRopePos)
            {
                returnHook = false;
                OnHookStartPos?.Invoke();
                StopWork();
            }
        }
        // While held, the start rotation is refreshed by HoldObject, not here. joystickSpeed is
        // not scaled by time, so it is the turn of one physics step.
        if (!releasedStick)
            Transform.LocalRotation = Maths.RotateTowards(startJoystickRootation, endJoystickRootation, joystickSpeed);
        if (autoRotateJoystick)
        {
            Transform.LocalRotation = Maths.RotateTowards(startJoystickRootation, endJoystickRootation, joystickSpeed);
            // No hold refreshes the start rotation after release, so it must advance here or the
            // stick would stay one turn from where it was let go.
            startJoystickRootation = Transform.LocalRotation;
            if (startJoystickRootation == endJoystickRootation) autoRotateJoystick = false;
        }
    }

    /// <summary>A sleeping crocodile leaps at the hook: the stick lets go and the rope stays where it is.</summary>
    public void DeactivateMechanism()
    {
        isActive = false;
        // Must be stored before the meat leaves the hook, as the return starts from here.
        if (rope != null) deactivatedRopePos = rope.Transform.Position;
        ReleasedObject(true);
    }

    public void OnWin()
    {
        var collider = GetComponent<Collider>();
        if (collider != null) collider.Enabled = false;
        Enabled = false;
        // Disabling the component doesn't end the looped cues by itself, so they are stopped here.
        StopWork();
    }

    private void StartWork()
    {
        RaiseVibratioStatus(EnumVibrationTypes.MechanismWork, EatingAnimType.Idle);
        // Set with the cue, so HoldObject starts the sounds once per movement and not every frame.
        vibrationOn = true;
        soundEventReceiver?.Play(pressJoystickSound);
        soundEventReceiver?.Play(moveRope);
    }

    private void StopWork()
    {
        RaiseVibratioStatus(EnumVibrationTypes.StopVibration, EatingAnimType.Idle);
        vibrationOn = false;
        soundEventReceiver?.Stop(moveRope);
        soundEventReceiver?.Play(releaseJoystickSound);
    }
}
