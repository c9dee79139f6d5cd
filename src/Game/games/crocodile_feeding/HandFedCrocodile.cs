using System.Collections;
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Physics;
using Engine.Timing;
using Shared;
using Shared.SoundPart;

namespace CrocodileFeeding;

/// <summary>
/// What the crocodiles of the two hand-feeding levels do alike: an aggressive push makes them roar
/// and bite after a delay that is shorter the further the food came; food put at the mouth is
/// held in the jaw and eaten a moment later; letting go in time leaves the arm alone. What each
/// eats, and what a success counts, stays in its own class.
/// </summary>
public abstract partial class HandFedCrocodile : Component
{
    public const string ANIMATOR_PARAM_EATING = "eating";
    public const string ANIMATOR_PARAM_END_ROAR = "endRoar";
    public const string ANIMATOR_PARAM_SCARE_VARIANT = "scare";
    public const string ANIMATOR_PARAM_SCARE_IDLE = "scareIdle";
    public const string ANIMATOR_PARAM_EAT_ARM = "eatArm";
    public const string ANIMATOR_PARAM_EYES_LOOK = "eyesLook";
    public const string ANIMATOR_PARAM_SUCK_HAND = "suckHand";
    public const string ANIMATOR_PARAM_WIN = "isWin";

    public Animator? animator;
    public Transform? meatPos;
    public Joint? meatJoint;
    public float startEatingDelay = 0.25f;
    public int scareAnimationsAmount = 1;
    /// <summary>Bite delay after a roar: x when the roar comes at the very end of the push, y at its start.</summary>
    public Vector2 eatAfterScareDelay = new(0.35f, 0.8f);
    public float intrigaTimeDelay = 0.15f;
    public SoundEventReceiver? soundEventReceiver;
    public SoundEventConfig? meatPut;
    public SoundEventConfig? roar;
    public FadeHandler? FadeHandler;
    public float secToFadeIN = 0.5f;

    protected Arm? arm;
    protected float? eatTime;
    protected float? roarTime;
    protected bool holdInput;
    protected bool checkInput;
    protected RoutineHandle? startEatingRoutine;

    public bool IsMeatPutted { get; protected set; }
    public bool IsEatArm { get; protected set; }
    public bool IsEatMeatOnly { get; protected set; }
    public bool ChecksInput => checkInput;
    public float? EatTime => eatTime;

    /// <summary>Starts the meal decided on: the arm (when the push was aggressive or the player still holds) or the food alone.</summary>
    public abstract void StartEating();

    protected abstract void Vibrate(EnumVibrationTypes cue);

    private static readonly List<string> scareVariants = new();

    /// <summary>The trigger of a roar variant, "scare" and its number, made once a number.</summary>
    internal static string ScareVariant(int k)
    {
        lock (scareVariants)
        {
            while (scareVariants.Count <= k)
                scareVariants.Add(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}{1}", ANIMATOR_PARAM_SCARE_VARIANT, scareVariants.Count));
            return scareVariants[k];
        }
    }

    /// <summary>One of the roar clips, drawn at random.</summary>
    protected void TriggerRoar()
    {
        if (animator == null || scareAnimationsAmount <= 0) return;
        // A release since the last roar left this set; it must not cut the new roar short.
        animator.ClearTrigger(ANIMATOR_PARAM_SCARE_IDLE);
        animator.ClearTrigger(ANIMATOR_PARAM_END_ROAR);
        int k = SharedRandom.Range(1, scareAnimationsAmount + 1);
        animator.Trigger(ScareVariant(k));
    }

    /// <summary>The bite after a roar, with the roar ending just before it; remaining is the part of the push still to come.</summary>
    protected void ScheduleBite(float remaining)
    {
        float x = eatAfterScareDelay.X, y = eatAfterScareDelay.Y;
        eatTime = Time.Now + x + remaining * (y - x);
        roarTime = eatTime - intrigaTimeDelay;
    }

    protected void EndRoarWhenDue(float now)
    {
        if (roarTime is not float endRoar || now < endRoar) return;
        animator?.Trigger(ANIMATOR_PARAM_END_ROAR);
        roarTime = null;
    }

    protected void StopScare()
    {
        if (animator != null)
        {
            for (int k = 1; k <= scareAnimationsAmount; k++)
                animator.ClearTrigger(ScareVariant(k));
            animator.Trigger(ANIMATOR_PARAM_SCARE_IDLE);
        }
        eatTime = null;
        roarTime = null;
        Vibrate(EnumVibrationTypes.StopVibration);
        soundEventReceiver?.Stop(roar);
    }

    /// <summary>The food came to the mouth on a gentle push: the jaw holds it from here on, wherever the head goes, and the meal starts a moment later.</summary>
    protected void HoldInJaw(Transform? food, Body? body)
    {
        if (arm?.joint != null) arm.joint.ConnectedBody = null;
        if (food != null)
        {
            if (body != null) body.IsKinematic = false;
            if (meatPos != null) food.SetParent(meatPos, true);
            if (meatJoint != null && body != null) meatJoint.ConnectedBody = body;
        }
        startEatingRoutine = StartRoutine(StartEatingAfter(startEatingDelay));
        Vibrate(EnumVibrationTypes.DropMeat);
        soundEventReceiver?.Play(meatPut);
    }

    private IEnumerator StartEatingAfter(float seconds)
    {
        yield return Wait.Seconds(seconds);
        startEatingRoutine = null;
        StartEating();
    }

    /// <summary>Follows the player's finger; true when he let go in time, with the food in the mouth and nothing eaten yet.</summary>
    protected bool LetGoInTime(bool pressed)
    {
        if (!checkInput) return false;
        if (IsMeatPutted && !pressed) checkInput = false;
        holdInput = pressed;
        if (pressed) return false;
        StopScare();
        return !(IsEatArm || IsEatMeatOnly || !IsMeatPutted);
    }

    protected void OnMeatPutBack()
    {
        if (!IsMeatPutted && meatJoint != null) meatJoint.ConnectedBody = null;
    }

    /// <summary>The player let go on the release hint: the meal starts a moment later.</summary>
    public void SawHint()
    {
        if (!IsActiveAndEnabled) return;
        startEatingRoutine = StartRoutine(StartEatingAfter(startEatingDelay));
    }
}
