using System.Collections;
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Effects;
using Engine.Physics;
using Engine.Timing;
using Shared;
using Shared.SoundPart;

namespace CrocodileFeeding;

/// <summary>
/// The crocodile of the classic level. It takes the meat once the arm brings it to its mouth; the
/// player then has a quarter of a second to let go, or it eats the arm. An aggressive push makes it
/// roar part of the way in and bite a moment later unless the player pulls back in time.
/// How it eats, and what its clips call, is in the other part of the class.
/// </summary>
public sealed partial class CrocodileController : Component
{
    public Animator? animator;
    public Transform? meatPos;
    public Joint? meatJoint;
    public float startEatingDelay = 0.25f;
    public int scareAnimationsAmount = 1;
    /// <summary>Bite delay after a roar: x when the roar comes at the very end of the push, y at its start.</summary>
    public Vector2 eatAfterScareDelay = new(0.35f, 0.8f);
    public float intrigaTimeDelay = 0.15f;
    public SceneObject? scaredEmoji;
    public SoundEventReceiver? soundEventReceiver;
    public SoundEventConfig? meatPut;
    public SoundEventConfig? roar;
    public FadeHandler? FadeHandler;
    public float secToFadeIN = 0.5f;

    private Meat? meat;
    private Arm? arm;
    private float? eatTime;
    private float? roarTime;
    private bool holdInput;
    private bool checkInput;
    private int meatEatingAmount;
    private float scaryEmojiLength;
    private RoutineHandle? startEatingRoutine;

    public bool IsMeatPutted { get; private set; }
    public bool IsEatArm { get; private set; }
    public bool IsEatMeatOnly { get; private set; }
    public int MeatEatingAmount => meatEatingAmount;
    public bool ChecksInput => checkInput;
    public float? EatTime => eatTime;

    private static CrocodileTutorial? Tutor => BodyController.Instance?.tutor;
    private static bool FeederIsLosing => BodyController.Instance?.IsLosing ?? false;

    protected override void OnCreated()
    {
        CrocodileEvents.OnPressed += OnPointerPressed;
        BodyController.OnMeatPutted += OnMeatPutted;
        BodyController.OnScare += OnNeedScare;
        Arm.OnMeatPutBack += OnMeatPutBack;
        CrocodileTutorial.HasSawHint += SawHint;
        if (scaredEmoji != null) scaryEmojiLength = scaredEmoji.GetComponent<ParticleEmitter>()?.Duration ?? 0f;
        CreatedForEating();
    }

    protected override void OnDestroyed()
    {
        CrocodileEvents.OnPressed -= OnPointerPressed;
        BodyController.OnMeatPutted -= OnMeatPutted;
        BodyController.OnScare -= OnNeedScare;
        Arm.OnMeatPutBack -= OnMeatPutBack;
        CrocodileTutorial.HasSawHint -= SawHint;
        DestroyedForEating();
    }

    protected override void OnFrame()
    {
        animator?.Set(ANIMATOR_PARAM_EYES_LOOK, BodyController.Instance?.PassedDistanceParameter ?? 0f);
        float now = Time.Now;
        // The bite comes whether or not the meat has arrived.
        if (eatTime is float bite && now >= bite) OnMeatPutted(meat, arm);
        if (roarTime is float endRoar && now >= endRoar)
        {
            animator?.Trigger(ANIMATOR_PARAM_END_ROAR);
            roarTime = null;
        }
        EatingTimers(now);
    }

    /// <summary>The feeder's push turned aggressive: roar, and bite after a delay that is shorter the further the meat came.</summary>
    public void OnNeedScare(Meat? meat, Arm? arm)
    {
        ShowScaredEmoji();
        this.meat = meat;
        this.arm = arm;
        if (animator != null && scareAnimationsAmount > 0)
        {
            // A release since the last roar left this set; it must not cut the new roar short.
            animator.ClearTrigger(ANIMATOR_PARAM_SCARE_IDLE);
            animator.ClearTrigger(ANIMATOR_PARAM_END_ROAR);
            int k = SharedRandom.Range(1, scareAnimationsAmount + 1);
            animator.Trigger(CrocodileController.ScareVariant(k));
        }
        soundEventReceiver?.Play(roar);
        float remaining = BodyController.Instance?.remainingPathToDestination ?? 0f;
        float x = eatAfterScareDelay.X, y = eatAfterScareDelay.Y;
        eatTime = Time.Now + x + remaining * (y - x);
        roarTime = eatTime - intrigaTimeDelay;
        RaiseVibratioStatus(EnumVibrationTypes.Roar, EatingAnimType.Idle);
    }

    private void ShowScaredEmoji()
    {
        if (scaredEmoji == null || !scaredEmoji.Exists()) return;
        if (!scaredEmoji.ActiveSelf)
        {
            scaredEmoji.SetActive(true);
            return;
        }
        var particles = scaredEmoji.GetComponent<ParticleEmitter>();
        if (particles != null && particles.PlayTime >= scaryEmojiLength) particles.Play();
    }

    /// <summary>The meat is at the mouth (or the bite came): an aggressive push takes the arm, otherwise the crocodile takes the meat.</summary>
    public void OnMeatPutted(Meat? meat, Arm? arm)
    {
        // Already eating: a late arrival of the arm changes nothing.
        if (IsEatArm || IsEatMeatOnly) return;
        IsMeatPutted = true;
        StopScare();
        eatTime = null;
        roarTime = null;
        this.meat = meat;
        this.arm = arm;
        if (FeederIsLosing)
        {
            Tutor?.AddFail();
            StartEating();
            return;
        }
        if (arm?.joint != null) arm.joint.ConnectedBody = null;
        if (meat != null)
        {
            var body = meat.meatRigidbodyArm;
            if (body != null) body.IsKinematic = false;
            if (meatPos != null) meat.Transform.SetParent(meatPos, true);
            // The jaw holds it from here on, wherever the head goes.
            if (meatJoint != null && body != null) meatJoint.ConnectedBody = body;
        }
        startEatingRoutine = StartRoutine(StartEatingAfter(startEatingDelay));
        RaiseVibratioStatus(EnumVibrationTypes.DropMeat, EatingAnimType.Idle);
        soundEventReceiver?.Play(meatPut);
    }

    private IEnumerator StartEatingAfter(float seconds)
    {
        yield return Wait.Seconds(seconds);
        startEatingRoutine = null;
        StartEating();
    }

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

    private void StopScare()
    {
        if (animator != null)
        {
            for (int k = 1; k <= scareAnimationsAmount; k++)
                animator.ClearTrigger(CrocodileController.ScareVariant(k));
            animator.Trigger(ANIMATOR_PARAM_SCARE_IDLE);
        }
        eatTime = null;
        roarTime = null;
        RaiseVibratioStatus(EnumVibrationTypes.StopVibration, EatingAnimType.Idle);
        soundEventReceiver?.Stop(roar);
    }

    public void OnPointerPressed(bool pressed)
    {
        if (!checkInput) return;
        if (IsMeatPutted && !pressed) checkInput = false;
        holdInput = pressed;
        if (pressed) return;
        StopScare();
        if (IsEatArm || IsEatMeatOnly || !IsMeatPutted) return;

        // Let go in time: the meat alone is eaten.
        RaiseSuccesFeeding();
        meatEatingAmount += 1;
        UserProgress.EventsController.TutorialEvents.CrocoMeat(meatEatingAmount);
        if (Tutor != null) Tutor.failsAmount = 0;
        checkInput = false;
    }

    private void OnMeatPutBack()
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
