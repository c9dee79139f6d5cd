/*
 * Runs the rope of the hook scene from one target Z to the next. CHSHook.MeatOnHook sets the
 * target and the direction, TouchObject starts the run, and OnFrame moves the rope until its Z
 * reaches the target, then raises the events for arrival, stop or return. isActive says the lever
 * is armed and buttonPressed that a tapped run is under way. On a one-way rope waitPrees separates
 * the tapped run, with a meat on the hook, from the automatic one.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Physics;
using Engine.Timing;
using Shared.SoundPart;

namespace CrocodileFeeding;

/// <summary>
/// The button that moves the rope of the hook scene. Two-way: a tap sends the hook out over the
/// water, a tap after the bite brings it back. One-way: a tap moves the rope on to the feeding
/// place, and after the bite it moves on by itself to bring the next hook; three attempts at most.
/// </summary>
public sealed partial class CHSMechanism : Component, ITouchableCHS
{
    public const string ANIMATOR_PARAM_CHANGE_STATE = "ChangeState";
    public const int MAX_ATTEMPTS = 3;

    /// <summary>The level's tutorial, handed over by its builder.</summary>
    public CHSTutorial? tutorial;

    public float distance = 3f;
    public float distanceAutoHookMooving = 3f;
    public float speed = 1.5f;
    public float autoMovementSpeed = 3f;
    public bool oneWayMechanism;
    public SceneObject? rope;
    public Animator? animator;
    public SoundEventReceiver? soundEventReceiver;
    public SoundEventConfig? ropeMove;

    private bool isActive;
    private bool buttonPressed;
    private bool forwardDirection;
    private bool waitPrees;
    /// <summary>
    /// World Z where the current run ends, counted from the rope's Z when ActivateMechanism ran.
    /// </summary>
    private float hookEndZPoint;
    private int attemptAmount;

    public bool IsActive => isActive;
    public bool IsMoving => buttonPressed;
    public int AttemptAmount => attemptAmount;
    public float HookEndZPoint => hookEndZPoint;

    private float RopeZ => rope?.Transform.Position.Z ?? 0f;

    protected override void OnStarted()
    {
        CHSHook.MeatOnHook += ActivateMechanism;
        CrocodileFinishUI.OnWin += OnWin;
    }

    protected override void OnDestroyed()
    {
        CHSHook.MeatOnHook -= ActivateMechanism;
        CrocodileFinishUI.OnWin -= OnWin;
    }

    public void ActivateMechanism(bool meatOnHook)
    {
        // Two-way: a meat on the hook arms the way out, its loss arms the way back. With distance
        // 3 and the rope at Z 2, the target is 5 going out and, from 5, 2 again coming back.
        if (!oneWayMechanism)
        {
            isActive = true;
            forwardDirection = meatOnHook;
            hookEndZPoint = RopeZ + (meatOnHook ? distance : -distance);
            animator?.Trigger(ANIMATOR_PARAM_CHANGE_STATE);
            return;
        }
        waitPrees = meatOnHook;
        // The third arrival makes attemptAmount 3, and 3 > 2 ends it here, so no further hook is
        // brought.
        if (attemptAmount > MAX_ATTEMPTS - 1) return;
        if (meatOnHook)
        {
            // Only the target is set; on a one-way rope the button stays dead until ActivateButton
            // sets isActive.
            hookEndZPoint = RopeZ + distance;
            return;
        }
        // The meat was taken: on to the next hook.
        isActive = true;
        hookEndZPoint = RopeZ + distanceAutoHookMooving;
        OnStartMooveRope?.Invoke();
        RaiseVibratioStatus(EnumVibrationTypes.MechanismWork, EatingAnimType.Idle);
        soundEventReceiver?.Play(ropeMove);
    }

    /// <summary>The panel has shown: the button takes a tap.</summary>
    public void ActivateButton()
    {
        isActive = true;
        animator?.Trigger(ANIMATOR_PARAM_CHANGE_STATE);
        tutorial?.ShowTapAnimation();
    }

    public void TouchObject(Vector3 inputPos)
    {
        // On a one-way rope a tap counts only while a meat hangs on the hook, so it can't disturb
        // the automatic run.
        if (oneWayMechanism && !waitPrees) return;
        if (!isActive || buttonPressed) return;
        animator?.Trigger(ANIMATOR_PARAM_CHANGE_STATE);
        // Blocks further taps until OnFrame ends the run and clears it.
        buttonPressed = true;
        OnStartMooveRope?.Invoke();
        soundEventReceiver?.Play(ropeMove);
        RaiseVibratioStatus(EnumVibrationTypes.MechanismWork, EatingAnimType.Idle);
        // Only the way back of a two-way rope raises this; CHSTimlineHandler zooms in on it.
        if (!oneWayMechanism && !forwardDirection) OnTurnLeverBack?.Invoke();
    }

    /// <summary>
    /// Part of ITouchableCHS; the lever acts on the press alone, so hold and release do nothing.
    /// </summary>
    public void HoldObject(Vector3 inputPos) { }

    public void ReleasedObject(bool released) { }

    protected override void OnFrame()
    {
        float dt = Time.Delta;
        if (oneWayMechanism)
        {
            if (!isActive) return;
            if (!waitPrees)
            {
                // The automatic run needs no press, only isActive from ActivateMechanism(false).
                if (RopeZ < hookEndZPoint) { MoveRope(dt * autoMovementSpeed); return; }
                isActive = false;
                var p = rope!.Transform.Position;
                // Puts the rope exactly on the target. A 0.06 step from 2.98 would leave it at
                // 3.04, and since the next target is counted from RopeZ, such overshoots would add
                // up.
                rope.Transform.Position = new Vector3(p.X, p.Y, hookEndZPoint);
                Stopped();
                return;
            }
            if (!buttonPressed) return;
            if (RopeZ < hookEndZPoint) { MoveRope(dt * speed); return; }
            // Both flags drop before the events go out, so a listener that arms the lever again is
            // not overruled afterwards.
            isActive = buttonPressed = false;
            Arrived();
            Stopped();
            if (attemptAmount >= MAX_ATTEMPTS) Enabled = false;
            return;
        }

        if (!buttonPressed) return;
        if (forwardDirection)
        {
            if (RopeZ < hookEndZPoint) { MoveRope(dt * speed); return; }
            isActive = buttonPressed = false;
            Arrived();
            if (attemptAmount >= MAX_ATTEMPTS) Enabled = false;
            return;
        }
        // The way back runs towards smaller Z, so the test and the sign of the step are reversed;
        // it does not count as an attempt.
        if (RopeZ > hookEndZPoint) { MoveRope(-dt * speed); return; }
        isActive = buttonPressed = false;
        OnReturnHook?.Invoke();
    }

    private void MoveRope(float by)
    {
        // Steps along the rope's Forward, while OnFrame tests world Z only: Forward must point
        // towards larger Z or the end is not reached.
        if (rope == null) return;
        rope.Transform.Position += rope.Transform.Forward * by;
    }

    private void Arrived()
    {
        // Counted before the event, so listeners receive the new number.
        attemptAmount += 1;
        OnReadyToFeed?.Invoke(attemptAmount);
    }

    private void Stopped()
    {
        OnStopMechanism?.Invoke();
        RaiseVibratioStatus(EnumVibrationTypes.StopVibration, EatingAnimType.Idle);
        soundEventReceiver?.Stop(ropeMove);
    }

    public void OnWin()
    {
        // Turns off both the touch collider and the component, which also ends a run in progress.
        var collider = GetComponent<Collider>();
        if (collider != null) collider.Enabled = false;
        Enabled = false;
    }
}
