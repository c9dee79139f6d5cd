/*
 * Runs the meal of the food-choice crocodile, up to the wrong food flying out again. StartEating
 * takes the arm when the feeder is losing or the player still holds; otherwise eatRightFood,
 * settled in OnPointerPressed on letting go, picks MeatOnly or WrongFood. The spitting is left to
 * a clip event, which looks up the entry for spitedFoodType. CreatedForEating has to come before
 * any meal, because it creates the kinds that StartEating asks.
 */
using Engine.Animation;
using Engine.Core;
using Engine.Timing;

namespace CrocodileFeeding;

// How the food-choice crocodile eats: as the classic one, plus the wrong food chewed and spat.
public sealed partial class CrocodileControllerDF
{
    /// <summary>
    /// Readonly, so with randomDeath off each arm meal asks for kind 1, which
    /// CheckForEnabledAnimation may still change.
    /// </summary>
    private readonly int eatArmAnimationVariant = 1;
    private SceneObject? spitedFood;

    /// <summary>The wrong food last spat out, while it flies.</summary>
    public SceneObject? SpitedFood => spitedFood != null && spitedFood.Exists() ? spitedFood : null;

    private void CreatedForEating()
    {
        kinds = new ArmEatingKinds();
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
        if (IsEatArm || IsEatMeatOnly) return;
        bool losing = FeederIsLosing;
        if (holdInput && !losing && Tutor != null && Tutor.ShowHint()) return;

        IsEatArm = losing || holdInput;
        IsEatMeatOnly = !IsEatArm;
        EatingAnimType type;
        if (IsEatArm)
        {
            // Told only here, after the hint has had its chance to put the meal off, when the arm
            // is certain to be taken.
            Feeder?.EatenByCrocodile();
            var requested = randomDeath ? ArmEatingKinds.KindOfRandom(kinds.RandomAnimation) : (EatingAnimType)eatArmAnimationVariant;
            type = kinds.CheckForEnabledAnimation(requested);
            animator?.Trigger(ANIMATOR_PARAM_EAT_ARM);
            if (type == EatingAnimType.Suck) endSuckBodyTime = Time.Now + (suckClip?.Length ?? 0f) * suckTimings.Y;
            PullBody = type == EatingAnimType.Aggressive;
            // Null for the other kinds, so no pull is left over from an earlier meal. A 3 s clip
            // with pullBodyAgressiveTime at 0.5 puts the pull 1.5 s from now.
            pullBodyTime = PullBody ? Time.Now + (agressiveClip?.Length ?? 0f) * pullBodyAgressiveTime : null;
            RaiseVibratioStatus(EnumVibrationTypes.EatHand, type);
        }
        else
        {
            RaiseVibratioStatus(EnumVibrationTypes.EatMeat, EatingAnimType.Idle);
            soundEventReceiver?.Play(closeJaw);
            // Uses the flag and not desiredFood, because a right food has already brought a new
            // wish by now and a comparison would be made with the next one.
            type = eatRightFood ? EatingAnimType.MeatOnly : EatingAnimType.WrongFood;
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

    /// <summary>Only the wanted food, eaten alone, scores.</summary>
    protected override void RaiseEatingEndedEvent(bool isMeatOnly) => RaiseEatingEnded(isMeatOnly && eatRightFood);
    protected override void RaiseMouthOpenedEvent() => RaiseMouthOpened();
    protected override void RaiseMouthClosedEvent() => RaiseMouthClosed();
    protected override void DropHeldFood() => DropFromJaw(ref food);

    private void OnWin()
    {
        animator?.Set(ANIMATOR_PARAM_WIN, true);
        FoodButtons?.GetComponent<FoodButtonsScroller>()?.HideOnWin();
    }

    // ---- clip events ---------------------------------------------------------------------------

    public override void AnimationEventMouthClosed()
    {
        base.AnimationEventMouthClosed();
        buttonScaller?.ScaleLastButtonDown();
    }

    /// <summary>The wrong food comes flying back out.</summary>
    public void AnimationEventSpitWrongFood()
    {
        foreach (var entry in spitableFood)
        {
            // The loop goes on after a match, so two entries of one type give two copies and
            // spitedFood keeps the later one. Without a match or a FoodSpitPos nothing is created.
            if (entry == null || entry.foodType != spitedFoodType || entry.food == null || FoodSpitPos == null) continue;
            spitedFood = Object.World.Instantiate(entry.food, FoodSpitPos);
            var spitAnimator = spitedFood?.GetComponent<Animator>();
            if (spitAnimator != null) spitAnimator.Enabled = true;
        }
    }
}
