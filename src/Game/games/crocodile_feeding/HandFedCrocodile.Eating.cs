/*
 * Carries a meal from the bite to its end, mostly as handlers called by animation clips. An opened
 * mouth starts the check of the player's finger; a closed one drops the held food, ends a meal of
 * food alone and has the next kind of arm eating chosen. An arm meal ends at its own clip event
 * instead. EatingTimers adds two timed steps, pulling the body and removing it, and the abstract
 * methods let each level raise its own events.
 */
using Engine.Animation;
using Engine.Core;
using Shared.SoundPart;

namespace CrocodileFeeding;

// How a hand-fed crocodile eats the arm: its kinds, their timers and the clip events both levels share.
public abstract partial class HandFedCrocodile
{
    public Transform? handPos;
    public Transform? SpitPos;
    public SceneObject? handPrefab;
    public SceneObject? SprayPrefab;
    public SceneObject? bootsPrefabe;
    public Clip? suckClip;
    /// <summary>y: the fraction of the sucking clip after which the man's body goes.</summary>
    public System.Numerics.Vector2 suckTimings = new(0.2f, 0.35f);
    public Clip? agressiveClip;
    /// <summary>The fraction of the aggressive clip after which the body is pulled.</summary>
    public float pullBodyAgressiveTime = 0.25f;
    public bool randomDeath = true;
    public CrocodileTeethScaller? teethScaller;
    public SoundEventConfig? closeJaw;
    public SoundEventConfig? aggressive;
    public SoundEventConfig? pull;
    public SoundEventConfig? suck;

    /// <summary>
    /// Must be set before the mouth first closes, because AnimationEventMouthClosed uses it without
    /// a null check.
    /// </summary>
    private protected ArmEatingKinds kinds = null!;
    /// <summary>
    /// A due time on the same clock as the one passed to EatingTimers; null means nothing is
    /// pending.
    /// </summary>
    protected float? pullBodyTime;
    protected float? endSuckBodyTime;
    protected SceneObject? hand;
    protected SceneObject? boots;
    protected SceneObject? crocSaliva;

    public bool PullBody { get; protected set; } = true;
    public SceneObject? Hand => hand;
    public SceneObject? SpatBoots => boots;
    public EatingAnimType LastEatingType { get; protected set; }

    protected void EatingTimers(float now)
    {
        if (pullBodyTime is float pullAt && now >= pullAt)
        {
            // Cleared before the event goes out, so the step fires once and a handler may set a
            // new time without losing it.
            pullBodyTime = null;
            CrocodileEvents.RaisePullBody();
        }
        if (endSuckBodyTime is float suckAt && now >= suckAt)
        {
            endSuckBodyTime = null;
            AnimationEventDestroyBody();
        }
    }

    protected void OnPullBody()
    {
        if (handPrefab != null && handPos != null) hand = Object.World.Instantiate(handPrefab, handPos);
    }

    /// <summary>This level's "mouth opened" event.</summary>
    protected abstract void RaiseMouthOpenedEvent();

    /// <summary>This level's "mouth closed" event.</summary>
    protected abstract void RaiseMouthClosedEvent();

    /// <summary>This level's "eating ended" event, with what the meal counts as.</summary>
    protected abstract void RaiseEatingEndedEvent(bool isMeatOnly);

    /// <summary>Lets go of the food held in the jaw and takes it away.</summary>
    protected abstract void DropHeldFood();

    public void EndEating(bool isMeatOnly)
    {
        animator?.Set(ANIMATOR_PARAM_EATING, 0);
        // Raised before the flags below are cleared, so listeners can still read what was being
        // eaten.
        RaiseEatingEndedEvent(isMeatOnly);
        IsEatArm = IsEatMeatOnly = IsMeatPutted = false;
    }

    protected void DropFromJaw<T>(ref T? held) where T : Component
    {
        if (held == null) return;
        // The joint lets go before the food is destroyed, so it is not left holding a dead body.
        if (meatJoint != null) meatJoint.ConnectedBody = null;
        if (held.Exists()) Object.World.Destroy(held.Object);
        // Emptied even when the object was already gone, so a later call returns at once.
        held = null;
    }

    // ---- clip events ---------------------------------------------------------------------------

    public void AnimationEventMouthOpened()
    {
        RaiseMouthOpenedEvent();
        Destroy(ref crocSaliva);
        // An end-of-roar trigger still waiting would otherwise fire during a later roar.
        animator?.ClearTrigger(ANIMATOR_PARAM_END_ROAR);
        // From here LetGoInTime takes notice of the finger; before this it ignores it.
        checkInput = true;
        teethScaller?.ShowBlood(true);
    }

    public virtual void AnimationEventMouthClosed()
    {
        RaiseMouthClosedEvent();
        DropHeldFood();
        // Only a meal of food alone ends with the mouth; an arm meal goes on until
        // AnimationEventArmEaten.
        if (IsEatMeatOnly) EndEating(true);
        kinds.ChooseNext();
        teethScaller?.ShowBlood(false);
    }

    public void AnimationEventArmEaten() => EndEating(false);

    public void AnimationEventSuckHandBegin() => animator?.Set(ANIMATOR_PARAM_SUCK_HAND, true);

    public void AnimationEventSuckHandEnd()
    {
        animator?.Set(ANIMATOR_PARAM_SUCK_HAND, false);
        Destroy(ref hand);
    }

    public void AnimationEventSpiteBoots()
    {
        if (bootsPrefabe != null && handPos != null) boots = Object.World.Instantiate(bootsPrefabe, handPos);
    }

    public void AnimationEventSpiteSalvia()
    {
        if (SprayPrefab != null && SpitPos != null) crocSaliva = Object.World.Instantiate(SprayPrefab, SpitPos);
    }

    public void AnimationEventDestroyBody()
    {
        if (arm != null && arm.Exists()) Object.World.Destroy(arm.Object);
        // Both a clip event and the sucking timer can lead here; with the field emptied, a second
        // call does nothing.
        arm = null;
    }

    /// <summary>
    /// More than a visual effect: once the screen is fully dark, FadeHandler reports a failed
    /// attempt, unless the level is already won.
    /// </summary>
    public void AnimationEventStartFade() => FadeHandler?.FadeIn(secToFadeIN);

    protected void Destroy(ref SceneObject? o)
    {
        if (o != null && o.Exists()) Object.World.Destroy(o);
        o = null;
    }
}
