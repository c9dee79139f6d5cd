/*
 * Runs one leap at a time, from the feeder's ready signal to the dive. OnReadyToFeed starts
 * WaitBeforeJump, which triggers the jump; the clip then calls the AnimationEvent methods, which
 * close the jaws in slow motion, return to full speed and let the meat go under water. A release
 * in mid-leap cuts in through OnPointerPressed, which restores the speed and attaches meat already
 * caught. The flags canSlowAnimatorSpeed, isJumping and meatInMouth carry the state between these
 * two paths.
 */
using System.Collections;
using Engine.Animation;
using Engine.Core;
using Engine.Physics;
using Engine.Timing;
using Shared.SoundPart;

namespace CrocodileFeeding;

/// <summary>
/// The crocodile of the water scene: it waits under the surface, leaps at the meat once the man
/// puts it out, and goes into slow motion as its jaws close. The slow motion and the hint freeze
/// change only the playback speed of its animator and of the water effects, never the game's time.
/// </summary>
public sealed partial class CrocodileControllerWaterScene : Component
{
    public const string ANIMATOR_PARAM_JUMP = "Jump";
    public const float SLOW_MOTION_SPEED = 0.2f;
    public const float WATER_EFFECTS_OFF_DELAY = 0.5f;

    public Animator? animator;
    public Transform? meatPos;
    public Joint? meatJoint;
    public Joint? HandJoint;
    public FadeHandler? FadeHandler;
    public float secToFadeIN = 0.5f;
    public Collider? mouthCollider;
    public SoundEventReceiver? soundEventReceiver;
    public SoundEventConfig? jump;
    public SoundEventConfig? closeJaw;
    public Animator? WaterEffectsAnimator;

    private Meat? meat;
    private Arm? arm;
    private Body? feederArm;
    private bool holdInput;
    /// <summary>
    /// False from a release in mid-leap until the dive. It blocks the slow motion and further
    /// presses, so a leap can be let go only once.
    /// </summary>
    private bool canSlowAnimatorSpeed = true;
    private bool isJumping;
    /// <summary>
    /// Set when the jaws close while the player holds. The release or the clip's normal-time event,
    /// whichever comes first, attaches the meat and clears it.
    /// </summary>
    private bool meatInMouth;
    private bool successFeeding;

    public bool IsJumping => isJumping;
    public bool IsHolding => holdInput;
    /// <summary>The playback speed of the crocodile's animator (the water effects' follows it).</summary>
    public float Speed => animator?.Speed ?? 1f;

    protected override void OnCreated()
    {
        CrocodileEvents.OnPressed += OnPointerPressed;
        BodyControllerWaterScene.OnReadyToFeed += OnReadyToFeed;
        BodyControllerWaterScene.SuccesFeeding += OnSuccessFeeding;
        CrocodileFinishUI.OnWin += OnWin;
    }

    protected override void OnDestroyed()
    {
        CrocodileEvents.OnPressed -= OnPointerPressed;
        BodyControllerWaterScene.OnReadyToFeed -= OnReadyToFeed;
        BodyControllerWaterScene.SuccesFeeding -= OnSuccessFeeding;
        CrocodileFinishUI.OnWin -= OnWin;
    }

    /// <summary>
    /// Both speeds are set together here to keep the water in step with the crocodile; either
    /// animator may be missing.
    /// </summary>
    private void SetSpeed(float speed)
    {
        if (animator != null) animator.Speed = speed;
        if (WaterEffectsAnimator != null) WaterEffectsAnimator.Speed = speed;
    }

    public void OnPointerPressed(bool pressed)
    {
        // A press dropped here leaves holdInput false, so after the dive the player has to press
        // anew.
        if (!canSlowAnimatorSpeed) return;
        holdInput = pressed;
        if (pressed || !isJumping) return;
        // Ends the slow motion and also the hint's freeze, where the speed is 0 and the clip could
        // not go on by itself.
        SetSpeed(1f);
        canSlowAnimatorSpeed = false;
        if (meatInMouth)
        {
            AttachMeat();
            meatInMouth = false;
        }
    }

    public void OnReadyToFeed(bool canEat, Meat? freshMeat, Arm? arm)
    {
        if (!canEat) return;
        // The routine reads neither the meat nor the arm, so it may start before they are stored.
        if (IsActiveAndEnabled) StartRoutine(WaitBeforeJump());
        meat = freshMeat;
        this.arm = arm;
        feederArm = arm?.RightArmRigidbody;
    }

    public IEnumerator WaitBeforeJump()
    {
        yield return Wait.Seconds(0f);
        // Checked after the wait: a release in between cancels the leap, and a ready signal during
        // a leap starts no second one.
        if (!holdInput || isJumping) yield break;
        animator?.Trigger(ANIMATOR_PARAM_JUMP);
        soundEventReceiver?.Play(jump);
        isJumping = true;
        RaiseCrocodileJump();
        WaterEffectsAnimator?.Object.SetActive(true);
    }

    private void AttachMeat()
    {
        var body = meat?.meatRigidbodyCroco;
        if (meat == null || body == null || meatJoint == null) return;
        // The joint is moved to the meat before the two are connected, so they start with no gap
        // between them.
        meatJoint.Transform.Position = body.Transform.Position;
        meatJoint.ConnectedBody = body;
        if (meatPos != null) meat.Transform.SetParent(meatPos, true);
    }

    public void OnSuccessFeeding()
    {
        RaisePullFood(true);
        SetSpeed(1f);
        // Keeps the coming dive from being reported as one with the man.
        successFeeding = true;
    }

    public void OnWin() { }

    public IEnumerator TurnOffWaterAnimatorAfter(float sec)
    {
        yield return Wait.Seconds(sec);
        WaterEffectsAnimator?.Object.SetActive(false);
    }

    // ---- clip events of the jump, in the order the clip raises them -----------------------------

    public void AnimationEventMouthColliderActivate()
    {
        if (mouthCollider != null) mouthCollider.Enabled = true;
        soundEventReceiver?.Play(closeJaw);
    }

    public void AnimationEventCloseMouth()
    {
        if (canSlowAnimatorSpeed)
        {
            // At 0.2 a stretch of 0.1 s in the clip lasts 0.5 s, and the clip's later events come
            // later to match, which gives the player longer to let go.
            SetSpeed(SLOW_MOTION_SPEED);
            if (holdInput) meatInMouth = true;
        }
        RaiseVibratioStatus(EnumVibrationTypes.EatMeat, EatingAnimType.Idle);
        RaiseMouthClosed();
    }

    public void AnimationEventNormalTime()
    {
        if (holdInput)
        {
            var tutorial = Object.World.FindFirst<CrocodileTutorialInWaterScene>();
            // A shown hint returns before HandJoint takes the arm and before meatInMouth is
            // cleared, so the release that ends the freeze can still attach the meat.
            if (tutorial != null && tutorial.ShowHint())
            {
                // Frozen mid-air until the player lets go.
                SetSpeed(0f);
                return;
            }
            RaisePullFood(true);
            if (HandJoint != null) HandJoint.ConnectedBody = feederArm;
            RaiseVibratioStatus(EnumVibrationTypes.DiveWithMan, EatingAnimType.Idle);
        }
        if (meatInMouth) AttachMeat();
        SetSpeed(1f);
        meatInMouth = false;
    }

    public void AnimationEventSlowdownTime() { }

    public void AnimationEventCrocodileDive()
    {
        // A connected body means that meat was caught in this leap. Without one there is nothing
        // to let go, and no dive with the man is reported.
        if (meatJoint?.ConnectedBody != null)
        {
            meatJoint.ConnectedBody = null;
            if (meatPos != null && meatPos.Children.Count > 0)
            {
                // The first child is taken to be the meat that AttachMeat put there. It is hidden
                // and unparented, so the next leap does not find it again.
                var taken = meatPos.Children[0];
                taken.Object.SetActive(false);
                taken.SetParent(null, true);
            }
            if (HandJoint != null) HandJoint.ConnectedBody = null;
            if (!successFeeding) RaiseDiveWithMan();
        }
        // Readies the next leap. holdInput is left alone, so a player who still holds needs no new
        // press for it.
        canSlowAnimatorSpeed = true;
        isJumping = false;
        if (mouthCollider != null) mouthCollider.Enabled = false;
    }

    public void AnimationEventAnimationEnd()
    {
        RaiseEndAnimation();
        if (IsActiveAndEnabled) StartRoutine(TurnOffWaterAnimatorAfter(WATER_EFFECTS_OFF_DELAY));
        // Cleared only now, because the dive has to read it first; any earlier, a success would be
        // reported as a dive with the man.
        successFeeding = false;
    }

    public void AnimationEventStartFade() => FadeHandler?.FadeIn(secToFadeIN);
}
