using Engine.Core;
using Engine.Effects;
using Engine.Timing;
using Shared;

namespace CrocodileFeeding;

/// <summary>
/// The crocodile of the classic level. It takes the meat once the arm brings it to its mouth; the
/// player then has a quarter of a second to let go, or it eats the arm. An aggressive push makes it
/// roar part of the way in and bite a moment later unless the player pulls back in time.
/// How it eats, and what its clips call, is in the other part of the class.
/// </summary>
public sealed partial class CrocodileController : HandFedCrocodile
{
    public SceneObject? scaredEmoji;

    private Meat? meat;
    private int meatEatingAmount;
    private float scaryEmojiLength;

    public int MeatEatingAmount => meatEatingAmount;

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
        EndRoarWhenDue(now);
        EatingTimers(now);
    }

    /// <summary>The feeder's push turned aggressive: roar, and bite after a delay that is shorter the further the meat came.</summary>
    public void OnNeedScare(Meat? meat, Arm? arm)
    {
        ShowScaredEmoji();
        this.meat = meat;
        this.arm = arm;
        TriggerRoar();
        soundEventReceiver?.Play(roar);
        ScheduleBite(BodyController.Instance?.remainingPathToDestination ?? 0f);
        Vibrate(EnumVibrationTypes.Roar);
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
        HoldInJaw(meat?.Transform, meat?.meatRigidbodyArm);
    }

    protected override void Vibrate(EnumVibrationTypes cue) => RaiseVibratioStatus(cue, EatingAnimType.Idle);

    public void OnPointerPressed(bool pressed)
    {
        if (!LetGoInTime(pressed)) return;

        // Let go in time: the meat alone is eaten.
        RaiseSuccesFeeding();
        meatEatingAmount += 1;
        UserProgress.EventsController.TutorialEvents.CrocoMeat(meatEatingAmount);
        if (Tutor != null) Tutor.failsAmount = 0;
        checkInput = false;
    }
}
