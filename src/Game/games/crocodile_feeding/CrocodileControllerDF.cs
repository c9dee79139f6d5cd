using Engine.Core;
using Engine.Timing;

namespace CrocodileFeeding;

/// <summary>
/// The crocodile of the food-choice level. Its emoji says which food it wants; it takes whatever
/// the man brings, as the classic crocodile does, but only the wanted food scores and brings a new
/// wish: a wrong one is chewed and spat back out.
/// </summary>
public sealed partial class CrocodileControllerDF : HandFedCrocodile
{
    [Serializable]
    public sealed class SpitableFood
    {
        public string name = "";
        public SceneObject? food;
        public FoodEnum foodType;
    }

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
        buttonScaller ??= Object.World.FindFirst<ButtonScaller>(true);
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
        animator?.Set(ANIMATOR_PARAM_EYES_LOOK, Feeder?.PassedDistanceParameter ?? 0f);
        float now = Time.Now;
        if (eatTime is float bite && now >= bite) OnMeatPutted(food, arm);
        EndRoarWhenDue(now);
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
        TriggerRoar();
        ScheduleBite(Feeder?.remainingPathToDestination ?? 0f);
        Vibrate(EnumVibrationTypes.Roar);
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
        HoldInJaw(food?.Transform, food?.foodRigidbodyCroco ?? food?.foodRigidbodyArm);
    }

    protected override void Vibrate(EnumVibrationTypes cue) => RaiseVibratioStatus(cue, EatingAnimType.Idle);

    public void OnPointerPressed(bool pressed)
    {
        if (!LetGoInTime(pressed)) return;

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
}
