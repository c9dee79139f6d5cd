using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Timing;

namespace CrocodileFeeding;

/// <summary>
/// The feeder of the food-choice level. No man stands on the bank until the player picks a food
/// from the bar; the man then walks in with it and feeds as in the classic level. Picking another
/// food while he stands sends him out and back with the new one. The wanted food is never refused
/// with a bite; only a wrong one is rolled for.
/// </summary>
public sealed partial class BodyControllerDF : Component
{
    public static BodyControllerDF? Instance { get; private set; }

    public Transform? manInstantiatePos;
    public Transform? manEndPos;
    public float manMoveTime = 1f;
    public Arm? manPrefab;
    public float maxLosingChance = 0.7f;
    public float startLosingChance = 0.35f;
    public float chanceUp = 0.3f;
    public float chanceDown = 0.15f;
    public float AgressiveChancelimit = 0.95f;
    public Transform? eyesMeatPos;
    public float remainingPathToDestination;
    public Clip? armMovingAnimationClip;
    public Vector2 animationScareRange = new(0.3f, 0.6f);
    public float maxInterpolateMagnitude = 1.5f;
    public Curve? intarpolateMagnitudeCurve;
    public Animator? meatPosAnimator;
    public CrocodileTutorial? tutor;

    public Food? MeatPrefab;
    public Food? ChickenPrefab;
    public Food? BigHamPrefab;
    public Food? SausagePrefab;
    public Food? CarrotPrefab;
    public Food? BananaPrefab;
    public ButtonScaller? buttonScaller;
    public FoodButtonsScroller? buttonsFader;
    public bool canChooseFood = true;
    public bool rotateFood = true;
    public FoodEnum nextFood;
    public FoodEnum crocodileDesieredFood;
    public bool stayOutCameraView;

    private Arm? man;
    private Animator? manAnimator;
    private Food? food;
    private float armAnimationTime = 1f;
    private float meatAnimationTime;
    private float? scareTime;
    private float? currentManMoveTime;
    private Vector3 eyesMeatPosInitialPosition;
    private bool inited;
    private bool holdInput;
    private bool pullHandToCroc;
    private bool succesFeeding;
    private bool isTrebling;
    private bool changeChanse;

    public bool IsLosing { get; private set; }
    public float PassedDistanceParameter { get; private set; }
    public Arm? Man => Alive(man) ? man : null;
    public Food? HeldFood => Alive(food) ? food : null;
    public float MeatAnimationTime => meatAnimationTime;
    public bool IsWalking => currentManMoveTime.HasValue;
    public bool IsWalkingOut => currentManMoveTime.HasValue && succesFeeding;
    public bool IsHolding => holdInput;
    public bool IsInited => inited;

    private static bool Alive(Component? c) => c != null && c.Exists() && !c.Object.IsDestroyed;

    protected override void OnCreated()
    {
        CrocodileEvents.OnPressed += OnPressed;
        CrocodileEvents.OnStartEating += OnStartEating;
        CrocodileControllerDF.OnEatingEnded += OnCrocodileEatingEnded;
        CrocodileControllerDF.OnMouthOpened += OnCrocodileMouthOpened;
        CrocodileControllerDF.SuccesFeeding += OnSuccesFeeding;
        CrocodileControllerDF.ChooseFood += OnCrocodileChoseFood;
        CrocodileFinishUI.OnWin += OnWin;
        Arm.OnMeatPutted += AnimEventMeatPut;

        if (armMovingAnimationClip is { Length: > 0f } clip) armAnimationTime = clip.Length;
        else Log.Error($"BodyControllerDF on '{Name}': the arm clip is missing or empty; a push takes {armAnimationTime} s");
        if (eyesMeatPos != null) eyesMeatPosInitialPosition = eyesMeatPos.Position;
        buttonsFader = buttonScaller?.GetComponent<FoodButtonsScroller>();
        Instance = this;
    }

    protected override void OnDestroyed()
    {
        CrocodileEvents.OnPressed -= OnPressed;
        CrocodileEvents.OnStartEating -= OnStartEating;
        CrocodileControllerDF.OnEatingEnded -= OnCrocodileEatingEnded;
        CrocodileControllerDF.OnMouthOpened -= OnCrocodileMouthOpened;
        CrocodileControllerDF.SuccesFeeding -= OnSuccesFeeding;
        CrocodileControllerDF.ChooseFood -= OnCrocodileChoseFood;
        CrocodileFinishUI.OnWin -= OnWin;
        Arm.OnMeatPutted -= AnimEventMeatPut;
        if (Instance == this) Instance = null;
    }

    /// <summary>Brings the man (if none is there) for the next food.</summary>
    public void Init()
    {
        if (inited) return;
        inited = true;
        Spawn();
    }

    /// <summary>The crocodile has the man: no food choice until it has finished.</summary>
    public void EatenByCrocodile() => canChooseFood = false;

    /// <summary>A food button: the man brings this food, or goes to swap the one he holds.</summary>
    public void ChangeFood(FoodEnum foodType)
    {
        if (!canChooseFood) return;
        if (!Alive(food)) GiveFood(foodType);
        else SwapFood(foodType);
    }

    private void GiveFood(FoodEnum foodType)
    {
        canChooseFood = false;
        if (!inited)
        {
            inited = true;
            Spawn();
        }
        if (!Alive(man) || manAnimator == null)
            Log.Error(" nullref at ChangeFood on init():  \n  " + "no man came to the bank" + "\n inited = " + inited + "\n man = " + Man + ", manAnimator = " + manAnimator);

        rotateFood = true;
        var template = TemplateOf(foodType);
        Food? newFood = null;
        string? fault = template == null ? $"no template for {foodType}" : !Alive(man) ? "no man to hold the food" : null;
        if (fault == null)
        {
            newFood = Object.World.Instantiate(template!, man!.meatHolder ?? man.Transform);
            if (newFood == null) fault = $"the template for {foodType} gave no food";
        }
        if (fault == null && template != MeatPrefab)
        {
            // Held by its grip, wherever the template put it.
            var grip = newFood!.foodRigidbodyArm?.Transform.Position ?? newFood.Transform.Position;
            var holder = man!.FoodHolder?.Position ?? grip;
            newFood.Transform.Position += holder - grip;
            rotateFood = false;
        }
        if (fault == null)
        {
            food = newFood;
            if (man!.joint != null) man.joint.ConnectedBody = food!.foodRigidbodyArm;
            manAnimator?.Set(BodyController.ANIMATOR_PARAM_NEED_ROTATION, rotateFood);
            if (buttonScaller == null) fault = "no button highlight";
            else buttonScaller.ScaleButtonUp(foodType);
        }
        if (fault == null)
        {
            if (buttonsFader == null) fault = "no button bar";
            else buttonsFader.HideFoodButton();
        }
        if (fault != null)
            Log.Error(" nullref at ChangeFood after init():  \n  " + fault + "\n newFood = " + newFood + "\n man = " + Man + ", manAnimator = " + manAnimator
                + "\n buttonScaller = " + buttonScaller + "\n buttonsFader = " + buttonsFader);
    }

    private void SwapFood(FoodEnum foodType)
    {
        if (currentManMoveTime.HasValue || food!.foodType == foodType) return;
        canChooseFood = false;
        nextFood = foodType;
        succesFeeding = true;
        currentManMoveTime = 0f;
        inited = false;
        if (buttonScaller == null || buttonsFader == null)
        {
            Log.Error(" nullref at ChangeFood when alredy have food:  \n  " + (buttonScaller == null ? "no button highlight" : "no button bar")
                + "\n food = " + food + ", food.foodType = " + food.foodType + "\n buttonScaller = " + buttonScaller + "\n buttonsFader = " + buttonsFader);
            buttonScaller?.ScaleButtonUp(foodType);
            return;
        }
        buttonScaller.ScaleButtonUp(foodType);
        buttonsFader.HideFoodButton();
    }

    private Food? TemplateOf(FoodEnum type) => type switch
    {
        FoodEnum.Chiken => ChickenPrefab,
        FoodEnum.BigHam => BigHamPrefab,
        FoodEnum.Sausage => SausagePrefab,
        FoodEnum.Carrot => CarrotPrefab,
        FoodEnum.Banana => BananaPrefab,
        _ => MeatPrefab,
    };

    private void Spawn()
    {
        if (!Alive(man))
        {
            if (manPrefab == null || manEndPos == null) Log.Error($"BodyControllerDF on '{Name}': no man template or no place for him");
            else
            {
                man = Object.World.Instantiate(manPrefab, manEndPos);
                if (man != null)
                {
                    if (manInstantiatePos != null) man.Transform.Position = manInstantiatePos.Position;
                    manAnimator = man.GetComponent<Animator>();
                    isTrebling = false;
                    RaiseSpawnMan();
                    maxLosingChance = startLosingChance;
                }
            }
        }
        succesFeeding = false;
        currentManMoveTime = 0f;
        RaiseCanFeed(true);
    }

    protected override void OnFrame()
    {
        float dt = Time.Delta;
        if (eyesMeatPos != null)
        {
            float d = Vector3.Distance(eyesMeatPosInitialPosition, eyesMeatPos.Position);
            float t = Engine.Core.Maths.InverseLerp(0f, maxInterpolateMagnitude, d);
            PassedDistanceParameter = intarpolateMagnitudeCurve?.Evaluate(t) ?? t;
        }
        if (!Alive(man) || manAnimator == null || !Alive(manAnimator)) return;

        if (pullHandToCroc)
        {
            meatAnimationTime = Math.Clamp(meatAnimationTime + dt / armAnimationTime, 0f, 1f);
            if (scareTime is float scare && meatAnimationTime >= scare)
            {
                RaiseScare(HeldFood, Man);
                scareTime = null;
            }
        }
        else
        {
            meatAnimationTime = Math.Clamp(meatAnimationTime - BodyController.PULL_BACK_FACTOR * dt / armAnimationTime, 0f, 1f);
            if (IsLosing && meatAnimationTime <= BodyController.NEW_PUSH_PROGRESS && changeChanse)
            {
                changeChanse = false;
                maxLosingChance = MathF.Max(startLosingChance, maxLosingChance - chanceDown);
            }
        }
        manAnimator.Set(BodyController.ANIMATOR_PARAM_MEAT_ANIMATION_TIME, meatAnimationTime);

        if (currentManMoveTime is float walked) Walk(walked, dt);
        else if (isTrebling)
        {
            isTrebling = false;
            manAnimator.Trigger(BodyController.ANIMATOR_PARAM_STOP_SHAKE);
        }
    }

    private void Walk(float walked, float dt)
    {
        if (manInstantiatePos != null && manEndPos != null)
        {
            var (from, to) = succesFeeding
                ? (manEndPos.Position, manInstantiatePos.Position)
                : (manInstantiatePos.Position, manEndPos.Position);
            man!.Transform.Position = Vector3.Lerp(from, to, Math.Clamp(walked / manMoveTime, 0f, 1f));
        }
        if (!succesFeeding)
        {
            canChooseFood = false;
            stayOutCameraView = false;
        }
        walked += dt;
        if (!isTrebling)
        {
            isTrebling = true;
            manAnimator?.Trigger(BodyController.ANIMATOR_PARAM_TREMBLING);
        }
        if (walked <= manMoveTime)
        {
            currentManMoveTime = walked;
            return;
        }
        currentManMoveTime = null;
        if (!succesFeeding)
        {
            canChooseFood = true;
            return;
        }
        if (Alive(food))
        {
            // Out of sight with the old food: back with the new one.
            Object.World.Destroy(food!.Object);
            food = null;
            canChooseFood = true;
            ChangeFood(nextFood);
        }
        stayOutCameraView = true;
    }

    public void OnPressed(bool pressed)
    {
        if (pressed && (!Alive(food) || !Alive(man) || succesFeeding)) return;
        holdInput = pressed;
        if (manAnimator != null && Alive(manAnimator)) manAnimator.Set(BodyController.ANIMATOR_PARAM_TAKE_MEAT, pressed);
        meatPosAnimator?.Set(BodyController.ANIMATOR_PARAM_TAKE_MEAT, pressed);
        if (pressed)
        {
            pullHandToCroc = true;
            if (meatAnimationTime <= BodyController.NEW_PUSH_PROGRESS)
            {
                scareTime = null;
                if (food!.foodType == crocodileDesieredFood) IsLosing = false;
                else
                {
                    // A chance of 0 never loses, even on a draw of exactly 0.
                    IsLosing = maxLosingChance > 0f && SharedRandom.Value <= maxLosingChance;
                    if (tutor != null && tutor.failsAmount >= tutor.failsBeforeHint) IsLosing = false;
                    changeChanse = true;
                }
                if (IsLosing) DrawScarePoint();
            }
            else if (IsLosing) DrawScarePoint();
            else scareTime = null;
        }
        if (isTrebling) manAnimator?.Trigger(BodyController.ANIMATOR_PARAM_STOP_SHAKE);
        if (!pressed) pullHandToCroc = false;
    }

    private void DrawScarePoint()
    {
        float r = SharedRandom.Range(animationScareRange.X, animationScareRange.Y);
        remainingPathToDestination = 1f - r;
        scareTime = r;
    }

    /// <summary>The arm reached the mouth: while the player still pushes, the food is offered.</summary>
    public void AnimEventMeatPut()
    {
        if (!holdInput) return;
        if (Alive(food) && Alive(man))
        {
            RaiseMeatPutted(food, man);
            canChooseFood = false;
        }
        food = null;
        buttonScaller?.ScaleLastButtonDown();
    }

    private void OnStartEating(EatingAnimType type)
    {
        if (manAnimator == null || !Alive(manAnimator)) return;
        manAnimator.Set(BodyController.ANIMATOR_PARAM_EAT, (int)type);
        manAnimator.ClearTrigger(BodyController.ANIMATOR_PARAM_STOP_SHAKE);
    }

    private void OnCrocodileEatingEnded(bool eatenRight) => inited = false;

    private void OnCrocodileMouthOpened()
    {
        canChooseFood = true;
        if (stayOutCameraView || !Alive(man)) buttonsFader?.ShowFoodButtons();
    }

    private void OnCrocodileChoseFood(FoodEnum wish) => crocodileDesieredFood = wish;

    private void OnSuccesFeeding()
    {
        succesFeeding = true;
        currentManMoveTime = 0f;
        RaiseCanFeed(false);
        canChooseFood = false;
        maxLosingChance = MathF.Min(AgressiveChancelimit, maxLosingChance + chanceUp);
    }

    private void OnWin() => canChooseFood = false;
}
