using Engine.Animation;
using Engine.Core;
using Engine.Timing;
using Engine.UI;
using Shared.SoundPart;

namespace CrocodileFeeding;

// How the crocodile eats: the arm-eating kind, its timers, its clip events and the developer controls.
public sealed partial class CrocodileController
{
    public const string ALL_ANIMATIONS_OFF = ArmEatingKinds.ALL_ANIMATIONS_OFF;

    public const float DEVELOPER_TEXT_SIZE = 24f;
    public const float DEVELOPER_CHOSEN_TEXT_SIZE = 30f;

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
    public UiButton[] variantsButtons = [];
    public bool randomDeath = true;
    public CrocodileTeethScaller? teethScaller;
    public SoundEventConfig? closeJaw;
    public SoundEventConfig? aggressive;
    public SoundEventConfig? pull;
    public SoundEventConfig? suck;

    private int eatArmAnimationVariant = 1;
    private UiText? lastPressedButtonText;
    private ArmEatingKinds kinds = null!;
    private float? pullBodyTime;
    private float? endSuckBodyTime;
    private SceneObject? hand;
    private SceneObject? boots;
    private SceneObject? crocSaliva;

    public bool PullBody { get; private set; } = true;
    public SceneObject? Hand => hand;
    public SceneObject? SpatBoots => boots;
    public SceneObject? Saliva => crocSaliva;
    /// <summary>The kind the next arm would be eaten with, drawn at every closing of the mouth (1 aggressive, 2 pull, 3 suck).</summary>
    public int RandomAnimation => kinds.RandomAnimation;
    public int EatArmAnimationVariant => eatArmAnimationVariant;
    public EatingAnimType LastEatingType { get; private set; }

    private void CreatedForEating()
    {
        Extensions.InitVariantsButtons(variantsButtons, OnVariantButtonClick);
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

    private void EatingTimers(float now)
    {
        if (pullBodyTime is float pullAt && now >= pullAt)
        {
            pullBodyTime = null;
            CrocodileEvents.RaisePullBody();
        }
        if (endSuckBodyTime is float suckAt && now >= suckAt)
        {
            endSuckBodyTime = null;
            AnimationEventDestroyBody();
        }
    }

    public override void StartEating()
    {
        if (IsEatArm || IsEatMeatOnly) return;
        bool losing = FeederIsLosing;
        if (holdInput && !losing && Tutor != null && Tutor.ShowHint()) return;

        IsEatArm = losing || holdInput;
        IsEatMeatOnly = !IsEatArm;
        EatingAnimType type;
        if (IsEatArm)
        {
            var requested = randomDeath ? ArmEatingKinds.KindOfRandom(kinds.RandomAnimation) : (EatingAnimType)eatArmAnimationVariant;
            type = CheckForEnabledAnimation(requested);
            animator?.Trigger(ANIMATOR_PARAM_EAT_ARM);
            if (type == EatingAnimType.Suck) endSuckBodyTime = Time.Now + (suckClip?.Length ?? 0f) * suckTimings.Y;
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
        pullBodyTime = null;
        if (PullBody) pullBodyTime = Time.Now + (agressiveClip?.Length ?? 0f) * pullBodyAgressiveTime;
    }

    /// <summary>
    /// The first allowed arm-eating kind from the one asked for upwards, wrapping from Suck to
    /// Aggressive; MeatOnly stays, WrongFood gives MeatOnly.
    /// </summary>
    public EatingAnimType CheckForEnabledAnimation(EatingAnimType type) => kinds.CheckForEnabledAnimation(type);

    public void EndEating(bool isMeatOnly)
    {
        animator?.Set(ANIMATOR_PARAM_EATING, 0);
        RaiseEatingEnded(isMeatOnly);
        IsEatArm = IsEatMeatOnly = IsMeatPutted = false;
    }

    private void OnPullBody()
    {
        if (handPrefab != null && handPos != null) hand = Object.World.Instantiate(handPrefab, handPos);
    }

    private void OnWin() => animator?.Set(ANIMATOR_PARAM_WIN, true);

    // ---- clip events ---------------------------------------------------------------------------

    public void AnimationEventMouthOpened()
    {
        RaiseMouthOpened();
        Destroy(ref crocSaliva);
        animator?.ClearTrigger(ANIMATOR_PARAM_END_ROAR);
        checkInput = true;
        teethScaller?.ShowBlood(true);
    }

    public void AnimationEventMouthClosed()
    {
        RaiseMouthClosed();
        if (meat != null)
        {
            if (meatJoint != null) meatJoint.ConnectedBody = null;
            if (meat.Exists()) Object.World.Destroy(meat.Object);
            meat = null;
        }
        if (IsEatMeatOnly) EndEating(true);
        kinds.ChooseNext();
        teethScaller?.ShowBlood(false);
    }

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

    public void AnimationEventArmEaten() => EndEating(false);

    public void AnimationEventDestroyBody()
    {
        if (arm != null && arm.Exists()) Object.World.Destroy(arm.Object);
        arm = null;
    }

    public void AnimationEventStartFade() => FadeHandler?.FadeIn(secToFadeIN);

    private void Destroy(ref SceneObject? o)
    {
        if (o != null && o.Exists()) Object.World.Destroy(o);
        o = null;
    }

    // ---- developer controls --------------------------------------------------------------------

    public void OnVariantButtonClick(SceneObject button, int variant)
    {
        eatArmAnimationVariant = variant;
        if (lastPressedButtonText != null) lastPressedButtonText.FontSize = DEVELOPER_TEXT_SIZE;
        lastPressedButtonText = button?.GetComponentInChildren<UiText>(true);
        if (lastPressedButtonText != null) lastPressedButtonText.FontSize = DEVELOPER_CHOSEN_TEXT_SIZE;
    }
}
