/*
 * Runs the food-choice feeder through flags shared by the button picks, the crocodile's events and
 * the frame loop. ChangeFood passes a pick to GiveFood when no food is held, otherwise to
 * SwapFood, which starts a walk out. OnFrame moves the arm and advances the walk; when a swap's
 * walk ends, Walk destroys the old food and calls ChangeFood again for the next one.
 * currentManMoveTime has a value only during a walk, and succesFeeding gives its direction: false
 * in, true out. The crocodile's events are static, so OnDestroyed must undo each subscription made
 * in OnCreated.
 */
using Engine.Core;
using Engine.Timing;

namespace CrocodileFeeding;

/// <summary>
/// The feeder of the food-choice level. No man stands on the bank until the player picks a food
/// from the bar; the man then walks in with it and feeds as in the classic level. Picking another
/// food while he stands sends him out and back with the new one. The wanted food is never refused
/// with a bite; only a wrong one is rolled for.
/// </summary>
public sealed partial class BodyControllerDF : HandFeeder
{
    public static BodyControllerDF? Instance { get; private set; }


    public Food? MeatPrefab;
    public Food? ChickenPrefab;
    public Food? BigHamPrefab;
    public Food? SausagePrefab;
    public Food? CarrotPrefab;
    public Food? BananaPrefab;
    public ButtonScaller? buttonScaller;
    public FoodButtonsScroller? buttonsFader;
    /// <summary>
    /// Gate for ChangeFood: closed by a pick, a walk in, an offer or a success, and opened when a
    /// walk in ends or the mouth opens.
    /// </summary>
    public bool canChooseFood = true;
    public bool rotateFood = true;
    public FoodEnum nextFood;
    public FoodEnum crocodileDesieredFood;
    /// <summary>
    /// True from the end of a walk out until the next walk in begins; OnCrocodileMouthOpened reads
    /// it to decide whether to show the food bar.
    /// </summary>
    public bool stayOutCameraView;

    private Food? food;

    public Food? HeldFood => Alive(food) ? food : null;
    public bool IsWalkingOut => currentManMoveTime.HasValue && succesFeeding;
    public bool IsInited => inited;

    protected override void OnCreated()
    {
        ListenToLevel(true);
        CrocodileEvents.OnStartEating += OnStartEating;
        CrocodileControllerDF.OnEatingEnded += OnCrocodileEatingEnded;
        CrocodileControllerDF.OnMouthOpened += OnCrocodileMouthOpened;
        CrocodileControllerDF.SuccesFeeding += OnSuccesFeeding;
        CrocodileControllerDF.ChooseFood += OnCrocodileChoseFood;

        ReadArmClip("push");
        RememberEyesStart();
        buttonsFader = buttonScaller?.GetComponent<FoodButtonsScroller>();
        Instance = this;
    }

    protected override void OnDestroyed()
    {
        ListenToLevel(false);
        CrocodileEvents.OnStartEating -= OnStartEating;
        CrocodileControllerDF.OnEatingEnded -= OnCrocodileEatingEnded;
        CrocodileControllerDF.OnMouthOpened -= OnCrocodileMouthOpened;
        CrocodileControllerDF.SuccesFeeding -= OnSuccesFeeding;
        CrocodileControllerDF.ChooseFood -= OnCrocodileChoseFood;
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

    /// <summary>
    /// Each later stage runs only while fault is null, so the first failure skips the rest and is
    /// logged once at the end. A failure at the button stages comes after the food is already in
    /// the man's hand.
    /// </summary>
    private void GiveFood(FoodEnum foodType)
    {
        canChooseFood = false;
        if (!inited)
        {
            inited = true;
            Spawn();
        }
        // Only a report: a missing man is caught again by the fault check below, while a missing
        // animator alone does not stop the food from being given.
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
            // Shifts the food by the gap between grip and holder, so the grip lands on the holder.
            // On one axis, with holder 2, grip 5 and food 4, the food moves by -3 to 1 and the
            // grip to 2. Without a FoodHolder the gap is zero.
            newFood.Transform.Position += holder - grip;
            rotateFood = false;
        }
        if (fault == null)
        {
            food = newFood;
            if (man!.joint != null) man.joint.ConnectedBody = food!.foodRigidbodyArm;
            manAnimator?.Set(ANIMATOR_PARAM_NEED_ROTATION, rotateFood);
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
        // A swap starts only while the man stands still, and picking the food he already holds
        // changes nothing.
        if (currentManMoveTime.HasValue || food!.foodType == foodType) return;
        canChooseFood = false;
        nextFood = foodType;
        // No feeding happened; the flag is set to turn the coming walk outwards and to make
        // OnPressed refuse new presses.
        succesFeeding = true;
        currentManMoveTime = 0f;
        // Lets GiveFood call Spawn after the walk out, which starts the walk back in.
        inited = false;
        // The walk out is already under way at this point, so a missing button object costs only
        // its visual effect.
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

    /// <summary>
    /// A living man is kept and simply walks in again; only a new one resets the losing chance to
    /// its start.
    /// </summary>
    private void Spawn()
    {
        if (!Alive(man) && InstantiateMan())
        {
            isTrebling = false;
            RaiseSpawnMan();
            maxLosingChance = startLosingChance;
        }
        succesFeeding = false;
        currentManMoveTime = 0f;
        RaiseCanFeed(true);
    }

    protected override void OnFrame()
    {
        float dt = Time.Delta;
        FollowWithEyes();
        if (!Alive(man) || manAnimator == null || !Alive(manAnimator)) return;

        StepReach(dt);
        if (pullHandToCroc)
        {
            if (ScareReached())
            {
                RaiseScare(HeldFood, Man);
                // Cleared so that one drawn scare point raises one scare.
                scareTime = null;
            }
        }
        else CountEscape();
        manAnimator.Set(ANIMATOR_PARAM_MEAT_ANIMATION_TIME, meatAnimationTime);

        if (currentManMoveTime is float walked) Walk(walked, dt);
        else StopTrembling();
    }

    private void Walk(float walked, float dt)
    {
        // He is placed before the clock advances. With manMoveTime 1 and frames of 0.4 he is
        // placed at 0, 0.4 and 0.8, and the step to 1.2 ends the walk.
        PlaceWalkingMan(walked);
        if (!succesFeeding)
        {
            canChooseFood = false;
            stayOutCameraView = false;
        }
        walked += dt;
        StartTrembling();
        if (walked <= manMoveTime)
        {
            currentManMoveTime = walked;
            return;
        }
        // Must come before ChangeFood below, which sets the clock to 0 for the walk in; clearing
        // it afterwards would cancel that walk.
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
            // With the field empty, ChangeFood takes the GiveFood path instead of starting another
            // swap.
            food = null;
            canChooseFood = true;
            ChangeFood(nextFood);
        }
        stayOutCameraView = true;
    }

    public override void OnPressed(bool pressed)
    {
        // Only presses are refused; a release passes at any time, so a hold cannot stick when the
        // food is gone.
        if (pressed && (!Alive(food) || !Alive(man) || succesFeeding)) return;
        holdInput = pressed;
        if (manAnimator != null && Alive(manAnimator)) manAnimator.Set(ANIMATOR_PARAM_TAKE_MEAT, pressed);
        meatPosAnimator?.Set(ANIMATOR_PARAM_TAKE_MEAT, pressed);
        if (pressed)
        {
            pullHandToCroc = true;
            // Only a push from near the start decides IsLosing anew. A press further along keeps
            // the earlier result and, if it is losing, draws a new scare point.
            if (meatAnimationTime <= NEW_PUSH_PROGRESS)
            {
                scareTime = null;
                if (food!.foodType == crocodileDesieredFood) IsLosing = false;
                else
                {
                    RollPush();
                }
                if (IsLosing) DrawScarePoint();
            }
            else if (IsLosing) DrawScarePoint();
            else scareTime = null;
        }
        if (isTrebling) manAnimator?.Trigger(ANIMATOR_PARAM_STOP_SHAKE);
        if (!pressed) pullHandToCroc = false;
    }

    /// <summary>The arm reached the mouth: while the player still pushes, the food is offered.</summary>
    public override void AnimEventMeatPut()
    {
        if (!holdInput) return;
        if (Alive(food) && Alive(man))
        {
            RaiseMeatPutted(food, man);
            canChooseFood = false;
        }
        // The event has already handed the food on. Dropping it here keeps the walk out from
        // destroying it and sends the next pick to GiveFood.
        food = null;
        buttonScaller?.ScaleLastButtonDown();
    }

    private void OnStartEating(EatingAnimType type)
    {
        if (manAnimator == null || !Alive(manAnimator)) return;
        manAnimator.Set(ANIMATOR_PARAM_EAT, (int)type);
        manAnimator.ClearTrigger(ANIMATOR_PARAM_STOP_SHAKE);
    }

    /// <summary>
    /// Brings nobody in by itself; it lets the next pick run Spawn.
    /// </summary>
    private void OnCrocodileEatingEnded(bool eatenRight) => inited = false;

    private void OnCrocodileMouthOpened()
    {
        canChooseFood = true;
        // While the man stands in view the bar stays as it is, though picks are allowed again.
        if (stayOutCameraView || !Alive(man)) buttonsFader?.ShowFoodButtons();
    }

    private void OnCrocodileChoseFood(FoodEnum wish) => crocodileDesieredFood = wish;

    private void OnSuccesFeeding()
    {
        succesFeeding = true;
        // Together with succesFeeding this starts the walk out on the next frame.
        currentManMoveTime = 0f;
        RaiseCanFeed(false);
        canChooseFood = false;
        RaiseChanceAfterSuccess();
    }

    public override void OnWin() => canChooseFood = false;
}
