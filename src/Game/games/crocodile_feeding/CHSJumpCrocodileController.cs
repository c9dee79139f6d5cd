/*
 * Plays a crocodile's leap through a timed routine and a set of animation events. JumpPrepare
 * stores the variant and the hook index and starts Jump, which waits, shows the body, triggers the
 * clip and remembers the meat on the hook. The animation events work on that remembered meat:
 * closing the mouth hands it to the jaw and reports the bite, the dive hides it, and the end of
 * the clip hides the crocodile.
 */
using System.Collections;
using Engine.Animation;
using Engine.Core;
using Engine.Physics;
using Engine.Timing;
using Shared.SoundPart;

namespace CrocodileFeeding;

/// <summary>A crocodile of the button forms: it waits under the water, leaps at the hook two seconds after it arrives and always takes the meat.</summary>
public sealed partial class CHSJumpCrocodileController : Component
{
    public const string ANIMATOR_PARAM_VARIANT = "Variant";
    public const string ANIMATOR_PARAM_JUMP = "Jump";

    public CHSHook[] hook = [];
    public Transform? foodPosInJaw;
    public SceneObject? watarEffects;
    public SceneObject? watarCicleWileHalfInWaterEffect;
    public SceneObject? crocBody;
    public SceneObject? crocHead;
    public float beforeJumpDelay = 2f;
    public float sprayOnJumpDelay = 0.7f;
    public float sprayOnDiveDelay = 0.9f;
    public Collider? upJawCollider;
    public Collider? bottomJawCollider;
    public int jumpVar;
    public SoundEventReceiver? soundEventReceiver;
    public SoundEventConfig? jump;
    public SoundEventConfig? closeJaw;
    /// <summary>The level's lever mechanism, handed over by its builder (none on the joystick level): it says whether the rope runs one way.</summary>
    public CHSMechanism? mechanism;

    private Animator? animator;
    private CHSDragedFood? food;
    private bool oneWayMechanism;
    private int hookNumber;

    public bool IsJumping { get; private set; }

    protected override void OnStarted()
    {
        animator = GetComponent<Animator>();
        oneWayMechanism = mechanism != null && mechanism.oneWayMechanism;
    }

    public void JumpPrepare(int var, int attemptNumber)
    {
        jumpVar = var;
        // Attempts count from 1 and the array from 0, so attempt 2 means hook[1].
        hookNumber = attemptNumber - 1;
        watarEffects?.SetActive(false);
        // The object must be active before this call, or no leap starts.
        if (IsActiveAndEnabled) StartRoutine(Jump(beforeJumpDelay));
    }

    private IEnumerator Jump(float delay)
    {
        yield return Wait.Seconds(delay);
        crocBody?.SetActive(true);
        crocHead?.SetActive(true);
        animator ??= GetComponent<Animator>();
        animator?.Set(ANIMATOR_PARAM_VARIANT, jumpVar);
        animator?.Trigger(ANIMATOR_PARAM_JUMP);
        soundEventReceiver?.Play(jump);
        IsJumping = true;
        int index = oneWayMechanism ? hookNumber : 0;
        // A one-way rope has a hook for each attempt; otherwise hook[0] serves them all. An index
        // out of range leaves food null, and the later events then skip the meat. The reference is
        // taken before the bite because MeatInJaw moves the meat out from under the spike, where
        // GetFoodOnHook searches.
        food = index >= 0 && index < hook.Length ? hook[index]?.GetFoodOnHook() : null;
        yield return Wait.Seconds(sprayOnJumpDelay);
        watarEffects?.SetActive(true);
        watarCicleWileHalfInWaterEffect?.SetActive(true);
        // Counted from the spray, not from the leap: by default the ring goes 0.7 + 0.9 = 1.6 s
        // after the jump trigger, 3.6 s after JumpPrepare.
        yield return Wait.Seconds(sprayOnDiveDelay);
        watarCicleWileHalfInWaterEffect?.SetActive(false);
    }

    public void AnimationEventMouthColliderActivate()
    {
        if (upJawCollider != null) upJawCollider.Enabled = true;
        if (bottomJawCollider != null) bottomJawCollider.Enabled = true;
        soundEventReceiver?.Play(closeJaw);
    }

    /// <summary>The catch, always: the meat goes into the jaw.</summary>
    public void AnimationEventCloseMouth()
    {
        var jaw = foodPosInJaw?.Object.GetComponent<FixedJoint>();
        if (food != null && foodPosInJaw != null && food.MeatBone2Rigidbody != null)
        {
            // The jaw point goes to the meat's second bone before the joint is connected, so the
            // joint has no gap to close.
            foodPosInJaw.Position = food.MeatBone2Rigidbody.Transform.Position;
            food.MeatInJaw(foodPosInJaw.Object);
            if (jaw != null) jaw.ConnectedBody = food.MeatBone2Rigidbody;
        }
        // Raised after the jaw has taken hold, and also when no meat was found; the hook lets go
        // of its own joint 0.13 s later.
        CrocodileGrabMeat?.Invoke();
        RaiseVibratioStatus(EnumVibrationTypes.EatMeat, EatingAnimType.Idle);
    }

    public void AnimationEventNormalTime() { }

    public void AnimationEventCrocodileDive()
    {
        food?.Hide();
        var jaw = foodPosInJaw?.Object.GetComponent<FixedJoint>();
        // Releases the hidden meat's body, so the jaw is free for the next catch.
        if (jaw != null) jaw.ConnectedBody = null;
    }

    public void AnimationEventAnimationEnd()
    {
        if (upJawCollider != null) upJawCollider.Enabled = false;
        if (bottomJawCollider != null) bottomJawCollider.Enabled = false;
        crocBody?.SetActive(false);
        crocHead?.SetActive(false);
        IsJumping = false;
    }
}
