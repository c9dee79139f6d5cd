/*
 * Starts the classic crocodile's meal and handles the developer buttons that choose the arm-eating
 * kind. StartEating decides between the arm and the meat alone, records the choice in IsEatArm and
 * IsEatMeatOnly, sets the times for the suck and the body pull, then raises the events and sets
 * the animator and the sound. CreatedForEating and DestroyedForEating run from OnCreated and
 * OnDestroyed, so each subscription is paired with its removal.
 */
using Engine.Core;
using Engine.Timing;
using Engine.UI;

namespace CrocodileFeeding;

// How the classic crocodile eats: the arm-eating kind it picks, the events it raises and the developer controls.
public sealed partial class CrocodileController
{
    public const string ALL_ANIMATIONS_OFF = ArmEatingKinds.ALL_ANIMATIONS_OFF;

    public const float DEVELOPER_TEXT_SIZE = 24f;
    public const float DEVELOPER_CHOSEN_TEXT_SIZE = 30f;

    public UiButton[] variantsButtons = [];

    private int eatArmAnimationVariant = 1;
    private UiText? lastPressedButtonText;

    public SceneObject? Saliva => crocSaliva;
    /// <summary>The kind the next arm would be eaten with, drawn at every closing of the mouth (1 aggressive, 2 pull, 3 suck).</summary>
    public int RandomAnimation => kinds.RandomAnimation;
    public int EatArmAnimationVariant => eatArmAnimationVariant;

    private void CreatedForEating()
    {
        Extensions.InitVariantsButtons(variantsButtons, OnVariantButtonClick);
        // The first button counts as the chosen one at the start, so that the first click has a
        // text to shrink back.
        if (variantsButtons.Length > 0 && variantsButtons[0] != null) lastPressedButtonText = variantsButtons[0].GetComponentInChildren<UiText>(true);
        kinds = new ArmEatingKinds();

        teethScaller ??= Object.World.FindFirst<CrocodileTeethScaller>(true);
        CrocodileEvents.OnPullBody += OnPullBody;
        CrocodileFinishUI.OnWin += OnWin;
    }

    private void DestroyedForEating()
    {
        CrocodileEvents.OnPullBody -= OnPullBody;
        CrocodileFinishUI.OnWin -= OnWin;
    }

    public override void StartEating()
    {
        // While either flag is set the meal is already chosen, and a repeated call must not choose
        // again or raise its events twice.
        if (IsEatArm || IsEatMeatOnly) return;
        bool losing = FeederIsLosing;
        // A hint that is shown puts the meal off: both flags are still false here, so a later call
        // can start it. A losing feeder gets no hint.
        if (holdInput && !losing && Tutor != null && Tutor.ShowHint()) return;

        IsEatArm = losing || holdInput;
        IsEatMeatOnly = !IsEatArm;
        EatingAnimType type;
        if (IsEatArm)
        {
            // Without randomDeath the button's number is cast straight to the enum, so the
            // variants must match the enum's values.
            var requested = randomDeath ? ArmEatingKinds.KindOfRandom(kinds.RandomAnimation) : (EatingAnimType)eatArmAnimationVariant;
            type = CheckForEnabledAnimation(requested);
            animator?.Trigger(ANIMATOR_PARAM_EAT_ARM);
            // The time is a share of the clip's length from now: a 2 s clip with suckTimings.Y at
            // 0.75 gives 1.5 s. Without a clip the length counts as 0.
            if (type == EatingAnimType.Suck) endSuckBodyTime = Time.Now + (suckClip?.Length ?? 0f) * suckTimings.Y;
            // Must be set before SetPullBodyTime, which reads it.
            PullBody = type == EatingAnimType.Aggressive;
            SetPullBodyTime(type);
            RaiseVibratioStatus(EnumVibrationTypes.EatHand, type);
        }
        else
        {
            RaiseVibratioStatus(EnumVibrationTypes.EatMeat, EatingAnimType.Idle);
            soundEventReceiver?.Play(closeJaw);
            type = EatingAnimType.MeatOnly;
        }
        LastEatingType = type;
        CrocodileEvents.RaiseStartEating(type);
        animator?.Set(ANIMATOR_PARAM_EATING, (int)type);
        var sound = type switch
        {
            EatingAnimType.Suck => suck,
            EatingAnimType.Pull => pull,
            EatingAnimType.Aggressive => aggressive,
            _ => null,
        };
        if (sound != null) soundEventReceiver?.Play(sound);
    }

    private void SetPullBodyTime(EatingAnimType type)
    {
        // Cleared first, so that a kind without a pull does not keep the time of an earlier meal.
        pullBodyTime = null;
        if (PullBody) pullBodyTime = Time.Now + (agressiveClip?.Length ?? 0f) * pullBodyAgressiveTime;
    }

    /// <summary>
    /// The first allowed arm-eating kind from the one asked for upwards, wrapping from Suck to
    /// Aggressive; MeatOnly stays, WrongFood gives MeatOnly.
    /// </summary>
    public EatingAnimType CheckForEnabledAnimation(EatingAnimType type) => kinds.CheckForEnabledAnimation(type);

    private void OnWin() => animator?.Set(ANIMATOR_PARAM_WIN, true);

    protected override void RaiseMouthOpenedEvent() => RaiseMouthOpened();
    protected override void RaiseMouthClosedEvent() => RaiseMouthClosed();
    protected override void RaiseEatingEndedEvent(bool isMeatOnly) => RaiseEatingEnded(isMeatOnly);
    protected override void DropHeldFood() => DropFromJaw(ref meat);

    // ---- developer controls --------------------------------------------------------------------

    public void OnVariantButtonClick(SceneObject button, int variant)
    {
        eatArmAnimationVariant = variant;
        // The old text is shrunk before the field is overwritten, as its reference is lost
        // afterwards. Clicking the same button twice takes it from 30 to 24 and back to 30.
        if (lastPressedButtonText != null) lastPressedButtonText.FontSize = DEVELOPER_TEXT_SIZE;
        lastPressedButtonText = button?.GetComponentInChildren<UiText>(true);
        if (lastPressedButtonText != null) lastPressedButtonText.FontSize = DEVELOPER_CHOSEN_TEXT_SIZE;
    }
}
