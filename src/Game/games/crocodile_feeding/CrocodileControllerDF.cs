using System.Collections;
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Physics;
using Engine.Timing;
using Shared.SoundPart;

namespace CrocodileFeeding;

/// <summary>
/// The crocodile of the food-choice level. Its emoji says which food it wants; it takes whatever
/// the man brings, as the classic crocodile does, but only the wanted food scores and brings a new
/// wish: a wrong one is chewed and spat back out.
/// </summary>
public sealed partial class CrocodileControllerDF : Component
{
    [Serializable]
    public sealed class SpitableFood
    {
        public string name = "";
        public SceneObject? food;
        public FoodEnum foodType;
    }

    public Animator? animator;
    public Transform? meatPos;
    public Joint? meatJoint;
    public float startEatingDelay = 0.25f;
    public int scareAnimationsAmount = 1;
    public Vector2 eatAfterScareDelay = new(0.35f, 0.8f);
    public float intrigaTimeDelay = 0.15f;
    public SoundEventReceiver? soundEventReceiver;
    public SoundEventConfig? meatPut;
    public SoundEventConfig? roar;
    public FadeHandler? FadeHandler;
    public float secToFadeIN = 0.5f;

    public Transform? FoodSpitPos;
    public BodyControllerDF? bodyController;
    public EmojiController? emojiController;
    public SpitableFood[] spitableFood = [];
    public FoodEnum[] foodTypesArray = [];
    public SceneObject? FoodButtons;
    public ButtonScaller? buttonScaller;
    public FoodEnum desiredFood = FoodEnum.Chiken;
    public FoodEnum prevFood = FoodEnum.Chiken;
    public int repeatSameFood;
    public FoodEnum spitedFoodType;
    public bool eatRightFood;

    private Food? food;
    private Arm? arm;
    private float? eatTime;
    private float? roarTime;
    private bool holdInput;
    private bool checkInput;
    private RoutineHandle? startEatingRoutine;

    public bool IsMeatPutted { get; private set; }
    public bool IsEatArm { get; private set; }
    public bool IsEatMeatOnly { get; private set; }
    public bool ChecksInput => checkInput;
    public float? EatTime => eatTime;

    private BodyControllerDF? Feeder => bodyController != null && bodyController.Exists() ? bodyController : BodyControllerDF.Instance;
    private CrocodileTutorial? Tutor => Feeder?.tutor;
    private bool FeederIsLosing => Feeder?.IsLosing ?? false;

    protected override void OnCreated()
    {
        CrocodileEvents.OnPressed += OnPointerPressed;
        BodyControllerDF.OnMeatPutted += OnMeatPutted;
        BodyControllerDF.OnScare += OnNeedScare;
        Arm.OnMeatPutBack += OnMeatPutBack;
        CrocodileTutorial.HasSawHint += SawHint;
        CreatedForEating();
    }

    protected override void OnStarted()
    {
        ChangeDesireFood();
        buttonScaller = Object.World.FindFirst<ButtonScaller>(true);
        teethScaller ??= Object.World.FindFirst<CrocodileTeethScaller>(true);
    }

    protected override void OnDestroyed()
    {
        CrocodileEvents.OnPressed -= OnPointerPressed;
        BodyControllerDF.OnMeatPutted -= OnMeatPutted;
        BodyControllerDF.OnScare -= OnNeedScare;
        Arm.OnMeatPutBack -= OnMeatPutBack;
        CrocodileTutorial.HasSawHint -= SawHint;
        DestroyedForEating();
    }

    protected override void OnFrame()
    {
        animator?.Set(CrocodileController.ANIMATOR_PARAM_EYES_LOOK, Feeder?.PassedDistanceParameter ?? 0f);
        float now = Time.Now;
        if (eatTime is float bite && now >= bite) OnMeatPutted(food, arm);
        if (roarTime is float endRoar && now >= endRoar)
        {
            animator?.Trigger(CrocodileController.ANIMATOR_PARAM_END_ROAR);
            roarTime = null;
        }
        EatingTimers(now);
    }

    /// <summary>
    /// A new wish: a food of the list at random; the second repeat of the food before, counted
    /// since the last redraw, is drawn again until it differs.
    /// </summary>
    public void ChangeDesireFood()
    {
        if (foodTypesArray == null || foodTypesArray.Length == 0)
        {
            Log.Error($"CrocodileControllerDF on '{Name}': no foods to wish for");
            return;
        }
        desiredFood = foodTypesArray[SharedRandom.Range(0, foodTypesArray.Length)];
        if (desiredFood == prevFood) repeatSameFood += 1;
        if (repeatSameFood == 2 && desiredFood == prevFood)
        {
            // A list of one food only could never be redrawn to another.
            if (HasOtherFoodThan(prevFood))
                while (desiredFood == prevFood) desiredFood = foodTypesArray[SharedRandom.Range(0, foodTypesArray.Length)];
            repeatSameFood = 0;
        }
        emojiController?.ShowFoodEmoji(desiredFood);
        RaiseChooseFood(desiredFood);
        prevFood = desiredFood;
    }

    private bool HasOtherFoodThan(FoodEnum type)
    {
        foreach (var f in foodTypesArray) if (f != type) return true;
        return false;
    }

    /// <summary>The push of a wrong food turned aggressive: roar, and bite after a delay that is shorter the further it came.</summary>
    public void OnNeedScare(Food? food, Arm? arm)
    {
        emojiController?.ShowScareEmoji();
        this.food = food;
        this.arm = arm;
        if (animator != null && scareAnimationsAmount > 0)
        {
            animator.ClearTrigger(CrocodileController.ANIMATOR_PARAM_SCARE_IDLE);
            animator.ClearTrigger(CrocodileController.ANIMATOR_PARAM_END_ROAR);
            int k = SharedRandom.Range(1, scareAnimationsAmount + 1);
            animator.Trigger(CrocodileController.ScareVariant(k));
        }
        float remaining = Feeder?.remainingPathToDestination ?? 0f;
        float x = eatAfterScareDelay.X, y = eatAfterScareDelay.Y;
        eatTime = Time.Now + x + remaining * (y - x);
        roarTime = eatTime - intrigaTimeDelay;
        RaiseVibratioStatus(EnumVibrationTypes.Roar, EatingAnimType.Idle);
        soundEventReceiver?.Play(roar);
    }

    /// <summary>The food is at the mouth (or the bite came): an aggressive push takes the arm, otherwise the crocodile takes the food.</summary>
    public void OnMeatPutted(Food? food, Arm? arm)
    {
        if (IsEatArm || IsEatMeatOnly) return;
        IsMeatPutted = true;
        StopScare();
        this.food = food;
        this.arm = arm;
        if (FeederIsLosing)
        {
            Tutor?.AddFail();
            StartEating();
            return;
        }
        if (arm?.joint != null) arm.joint.ConnectedBody = null;
        if (food != null)
        {
            var body = food.foodRigidbodyCroco ?? food.foodRigidbodyArm;
            if (body != null) body.IsKinematic = false;
            if (meatPos != null) food.Transform.SetParent(meatPos, true);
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

    private void StopScare()
    {
        if (animator != null)
        {
            for (int k = 1; k <= scareAnimationsAmount; k++)
                animator.ClearTrigger(CrocodileController.ScareVariant(k));
            animator.Trigger(CrocodileController.ANIMATOR_PARAM_SCARE_IDLE);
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

        // Let go in time: the food alone is taken, the wanted one or not.
        if (food != null && food.foodType == desiredFood)
        {
            eatRightFood = true;
            ChangeDesireFood();
        }
        else
        {
            spitedFoodType = food?.foodType ?? spitedFoodType;
            eatRightFood = false;
        }
        RaiseSuccesFeeding();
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
