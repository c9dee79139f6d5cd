/*
 * Drives one crocodile through waking, dive, leap and surfacing, partly by timed routines and
 * partly by animation events. OnEnter wakes it and starts DiveAfterDelay; AnimationEventEndDive
 * starts JumpAfterDelay, which settles hit or miss from hookOverCrocodile at that moment. On a hit
 * AnimationEventCloseMouth takes the meat and AnimationEventCrocodileDive hides it, and the
 * crocodile stays down until the win. On a miss AnimationEventAnimationEnd starts Surface, which
 * restores the starting pose and lets it wake again.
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
/// A sleeping crocodile of the joystick level: the hook with a meat over it wakes it; it dives and
/// leaps at the hook 1.5 s after the dive ends. If the hook is still over it, it takes the meat;
/// otherwise it leaps where the hook was, misses, surfaces again and goes back to sleep.
/// </summary>
public sealed partial class CHSUniversalCrocodile : Component
{
    public const string INTERACTABLE_TAG = "Interactable";
    public const string ANIMATOR_PARAM_OPEN_EYES = "OpenEyes";
    public const string ANIMATOR_PARAM_SATISFIED = "Satisfied";
    public const string ANIMATOR_PARAM_VARIANT = "Variant";
    public const string ANIMATOR_PARAM_DIVE = "Dive";
    public const string ANIMATOR_PARAM_JUMP = "Jump";
    public const string ANIMATOR_PARAM_SURFACED = "Surfaced";

    public Transform? crocodileContainerTransform;
    public SceneObject? WEOnDive;
    public SceneObject? WEOnSurface;
    public SceneObject? WEOnJumpVar1;
    public SceneObject? WEOnJumpVar2;
    public Collider? agroCollider;
    public Collider? upJawCollider;
    public Collider? bottomJawCollider;
    public Transform? divePos;
    public Transform? JumpVar1Pos;
    public Transform? JumpVar2Pos;
    public Transform? foodPosInJaw;
    /// <summary>
    /// Compared with a draw from the range 0 to 100, so it works as a percentage.
    /// </summary>
    public float firstTypeJumpChance = 50f;
    public float speed = 3f;
    public float delayBeforeDive = 1f;
    public float delayBeforeJump = 1.5f;
    public float surfacedAfterFail = 3f;
    public float surfacedOnWin = 1f;
    public Clip? surfacedClip;
    public CHSHook? hook;
    public CHSEmojiController? emojiController;
    public SoundEventReceiver? soundEventReceiver;
    public SoundEventConfig? jumpSound;
    public SoundEventConfig? closeJaw;
    public SoundEventConfig? dive;
    public SoundEventConfig? emojiSound;

    private OnTriggerEnterExitObserver? triggerObserver;
    private Animator? animator;
    private CHSDragedFood? food;
    private Vector3 startPos;
    private Quaternion startRotation;
    private Quaternion startContainerRotation;
    /// <summary>
    /// Jump point as it was when the dive began, used for a miss.
    /// </summary>
    private Vector3 wrongJumpPos;
    /// <summary>
    /// Follows the trigger even while the crocodile is awake, because JumpAfterDelay reads it to
    /// settle the leap.
    /// </summary>
    private bool hookOverCrocodile;
    private bool successFeeding;
    private bool isMove;
    private bool isSleep = true;
    private bool foodOnHook;
    private bool observing;
    /// <summary>
    /// Whole distance dived from startPos, not one step.
    /// </summary>
    private float step;
    private int jumpVar = 1;

    public bool IsSleeping => isSleep;
    public bool HookOverCrocodile => hookOverCrocodile;
    public bool SuccessFeeding => successFeeding;
    public int JumpVariant => jumpVar;

    protected override void OnStarted()
    {
        // Without a collider or observer no trigger event arrives, and the crocodile sleeps on.
        triggerObserver = agroCollider?.Object.GetComponent<OnTriggerEnterExitObserver>();
        if (triggerObserver != null)
        {
            triggerObserver.OnEnter += OnEnter;
            triggerObserver.OnExit += OnExit;
            observing = true;
        }
        CrocodileFinishUI.OnWin += OnWin;
        CHSHook.MeatOnHook += MeatOnHook;
        // Surface puts these values back, since the dive and leap overwrite position and rotation.
        startPos = Transform.Position;
        startRotation = Transform.Rotation;
        startContainerRotation = crocodileContainerTransform?.Rotation ?? Quaternion.Identity;
        animator = GetComponent<Animator>();
        isSleep = true;
    }

    protected override void OnDestroyed()
    {
        StopObserving();
        CrocodileFinishUI.OnWin -= OnWin;
        CHSHook.MeatOnHook -= MeatOnHook;
    }

    private void StopObserving()
    {
        // Called from a successful leap and again on destruction; the flag makes the second call
        // harmless.
        if (!observing || triggerObserver == null) return;
        observing = false;
        triggerObserver.OnEnter -= OnEnter;
        triggerObserver.OnExit -= OnExit;
    }

    public void MeatOnHook(bool onHook)
    {
        foodOnHook = onHook;
        // The reference is kept when the meat leaves the hook, because the closing mouth and the
        // dive after it still need it.
        if (onHook) food = hook?.GetFoodOnHook();
    }

    public void OnEnter(OnTriggerEnterExitObserver observer, Collider other)
    {
        // An empty hook doesn't wake it, nor does it count as being overhead.
        if (!other.Object.CompareTag(INTERACTABLE_TAG) || !foodOnHook) return;
        hookOverCrocodile = true;
        // Already awake: the dive is under way, and a second routine would repeat it.
        if (!isSleep) return;
        isSleep = false;
        emojiController?.ShowWakeUpEmoji();
        animator?.Set(ANIMATOR_PARAM_OPEN_EYES, true);
        soundEventReceiver?.Play(emojiSound);
        if (IsActiveAndEnabled) StartRoutine(DiveAfterDelay());
    }

    public void OnExit(OnTriggerEnterExitObserver observer, Collider other)
    {
        if (!other.Object.CompareTag(INTERACTABLE_TAG)) return;
        // The dive is not called off; if the hook stays away, the leap misses.
        hookOverCrocodile = false;
        animator?.Set(ANIMATOR_PARAM_OPEN_EYES, false);
    }

    private IEnumerator DiveAfterDelay()
    {
        yield return Wait.Seconds(delayBeforeDive);
        animator?.Trigger(ANIMATOR_PARAM_DIVE);
        soundEventReceiver?.Play(dive);
        WEOnSurface?.SetActive(false);
        WEOnDive?.SetActive(true);
        isMove = true;
        int r = SharedRandom.Range(0, 100);
        // With the default 50 a draw of 50 gives variant 1 and 51 gives variant 2.
        jumpVar = r <= firstTypeJumpChance ? 1 : 2;
        // Stored now, so a miss goes to this spot even if the jump point moves on during the dive
        // and the wait.
        wrongJumpPos = JumpPoint?.Position ?? Transform.Position;
    }

    private Transform? JumpPoint => jumpVar == 1 ? JumpVar1Pos : JumpVar2Pos;

    protected override void OnPhysicsStep()
    {
        if (!isMove || divePos == null) return;
        // Each position is worked out from startPos, so the distance must grow: at speed 3 and a
        // fixed step of 0.02 s it is 0.06, then 0.12. MoveTowards stops at divePos, however large
        // it gets.
        step += Time.FixedStep * speed;
        Transform.Position = Maths.MoveTowards(startPos, divePos.Position, step);
    }

    public void AnimationEventEndDive()
    {
        isMove = false;
        // Cleared for the next dive after a miss, which would otherwise begin at the old depth.
        step = 0f;
        if (IsActiveAndEnabled) StartRoutine(JumpAfterDelay());
    }

    private IEnumerator JumpAfterDelay()
    {
        yield return Wait.Seconds(delayBeforeJump);
        if (crocodileContainerTransform != null) crocodileContainerTransform.Rotation = Quaternion.Identity;
        var point = JumpPoint;
        if (point != null)
        {
            // A hit uses the jump point's present position; the miss branch below replaces the
            // position but keeps this rotation.
            Transform.Position = point.Position;
            Transform.LocalRotation = point.LocalRotation;
        }
        (jumpVar == 1 ? WEOnJumpVar1 : WEOnJumpVar2)?.SetActive(true);
        if (hookOverCrocodile)
        {
            // Stops the stick and stores the rope's position, from which the hook later returns.
            DeactivateMechanism?.Invoke();
            successFeeding = true;
            // The observer is not subscribed again, so a crocodile that has had its leap at the
            // hook doesn't wake for another.
            StopObserving();
        }
        else Transform.Position = wrongJumpPos;
        // Stays off until Surface has finished, so the hook can't wake it in mid-leap.
        if (agroCollider != null) agroCollider.Enabled = false;
        // The variant must be set before the trigger, so that the jump transition finds the right
        // value.
        animator?.Set(ANIMATOR_PARAM_VARIANT, jumpVar);
        animator?.Trigger(ANIMATOR_PARAM_JUMP);
        soundEventReceiver?.Play(jumpSound);
    }

    public void AnimationEventMouthColliderActivate()
    {
        if (upJawCollider != null) upJawCollider.Enabled = true;
        if (bottomJawCollider != null) bottomJawCollider.Enabled = true;
        soundEventReceiver?.Play(closeJaw);
    }

    /// <summary>The catch, only on a leap at the hook.</summary>
    public void AnimationEventCloseMouth()
    {
        if (!successFeeding) return;
        var jaw = foodPosInJaw?.Object.GetComponent<FixedJoint>();
        if (food != null && foodPosInJaw != null && food.MeatBone2Rigidbody != null)
        {
            // The jaw point moves onto the meat's body before the joint connects them, so they are
            // joined where they meet and the meat isn't pulled across.
            foodPosInJaw.Position = food.MeatBone2Rigidbody.Transform.Position;
            food.MeatInJaw(foodPosInJaw.Object);
            if (jaw != null) jaw.ConnectedBody = food.MeatBone2Rigidbody;
        }
        // Raised on a successful leap even if no food reference was found, so listeners still
        // learn of the catch.
        CrocodileGrabMeat?.Invoke();
        RaiseVibratioStatus(EnumVibrationTypes.EatMeat, EatingAnimType.Idle);
    }

    public void AnimationEventNormalTime() { }

    public void AnimationEventCrocodileDive()
    {
        if (!successFeeding) return;
        food?.Hide();
        var jaw = foodPosInJaw?.Object.GetComponent<FixedJoint>();
        // The joint lets go once the meat is hidden.
        if (jaw != null) jaw.ConnectedBody = null;
    }

    public void AnimationEventAnimationEnd()
    {
        if (upJawCollider != null) upJawCollider.Enabled = false;
        if (bottomJawCollider != null) bottomJawCollider.Enabled = false;
        // After a hit it stays under water until OnWin brings it up.
        if (!successFeeding && IsActiveAndEnabled) StartRoutine(Surface(surfacedAfterFail, false));
    }

    public void OnWin()
    {
        // Runs whether or not this crocodile was fed, so sleeping ones also play the win
        // surfacing.
        if (IsActiveAndEnabled) StartRoutine(Surface(surfacedOnWin, true));
    }

    private IEnumerator Surface(float delay, bool onWin)
    {
        // Set before the wait. After a miss it counts as asleep at once, but the disabled collider
        // keeps it from waking until the end; after a win it stays false, so OnEnter can't start a
        // new dive.
        isSleep = !onWin;
        animator?.Set(ANIMATOR_PARAM_SATISFIED, onWin);
        yield return Wait.Seconds(delay);
        // The leap had turned the container to identity; this brings back its built rotation.
        if (crocodileContainerTransform != null) crocodileContainerTransform.Rotation = startContainerRotation;
        Transform.Position = startPos;
        Transform.Rotation = startRotation;
        animator?.Trigger(ANIMATOR_PARAM_SURFACED);
        soundEventReceiver?.Play(dive);
        WEOnDive?.SetActive(false);
        WEOnSurface?.SetActive(true);
        // Lets the surfacing clip play out before the jump effects go and the trigger comes back;
        // with no clip the wait is zero.
        yield return Wait.Seconds(surfacedClip?.Length ?? 0f);
        WEOnJumpVar1?.SetActive(false);
        WEOnJumpVar2?.SetActive(false);
        if (agroCollider != null) agroCollider.Enabled = true;
        // Read after the waits, so a win that arrives meanwhile suppresses the sleep emoji.
        if (isSleep) emojiController?.ShowSleepEmoji();
    }
}
