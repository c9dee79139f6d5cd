using System.Collections;
using Engine.Core;
using Engine.Timing;

namespace CrocodileFeeding;

/// <summary>
/// The feeder of the classic level: a man walks in with a piece of meat, pushes it towards the
/// crocodile while the player holds and pulls it back when he lets go. At the start of each push
/// a roll may make the crocodile aggressive; the chance rises with every success and falls with
/// every escape, and a new man starts again from the bottom.
/// </summary>
public sealed partial class BodyController : HandFeeder
{
    public const string PLAYED_BEFORE_KEY = "playerHasAlreadyPlayedCrocodileFeeding";
    public const float NEXT_MEAT_DELAY = 1f;

    public static BodyController? Instance { get; private set; }

    public Meat? meatPrefab;

    private Meat? meat;
    private bool eatMan;
    private bool checkMouthOpenAnimationEvent;

    public Meat? HeldMeat => Alive(meat) ? meat : null;
    public float? ScareTime => scareTime;

    protected override void OnCreated()
    {
        ListenToLevel(true);
        CrocodileEvents.OnStartEating += OnStartEating;
        CrocodileController.OnEatingEnded += OnCrocodileEatingEnded;
        CrocodileController.OnMouthOpened += OnCrocodileMouthOpened;
        CrocodileController.SuccesFeeding += OnSuccesFeeding;

        ReadArmClip("push");
        RememberEyesStart();
        Instance = this;

        Init();

        if (StoredFlag.Read(PLAYED_BEFORE_KEY)) maxLosingChance = startLosingChance;
        else
        {
            // A first play starts gentle: no aggressive push until the player has fed once.
            startLosingChance = 0f;
            chanceUp = 0.5f;
            chanceDown = 0.2f;
            maxLosingChance = 0f;
        }
    }

    protected override void OnDestroyed()
    {
        ListenToLevel(false);
        CrocodileEvents.OnStartEating -= OnStartEating;
        CrocodileController.OnEatingEnded -= OnCrocodileEatingEnded;
        CrocodileController.OnMouthOpened -= OnCrocodileMouthOpened;
        CrocodileController.SuccesFeeding -= OnSuccesFeeding;
        if (Instance == this) Instance = null;
    }

    /// <summary>Brings the next meat (and, after a bite, a new man); does nothing while an attempt is under way.</summary>
    public void Init()
    {
        if (inited) return;
        inited = true;
        SpawnMan();
        SpawnMeat();
        eatMan = false;
    }

    private void SpawnMan()
    {
        if (Alive(man) || !InstantiateMan()) return;
        isTrebling = false;
        currentManMoveTime = 0f;
        succesFeeding = false;
        RaiseCanFeed(true);
        RaiseSpawnMan();
        maxLosingChance = startLosingChance;
        manAnimator?.Set(ANIMATOR_PARAM_NEED_ROTATION, true);
    }

    private void SpawnMeat()
    {
        if (!Alive(man) || meatPrefab == null) return;
        var holder = man!.meatHolder ?? man.Transform;
        meat = Object.World.Instantiate(meatPrefab, holder);
        if (meat != null && man.joint != null) man.joint.ConnectedBody = meat.meatRigidbodyArm;
        succesFeeding = false;
        currentManMoveTime = 0f;
        RaiseCanFeed(true);
    }

    protected override void OnFrame()
    {
        float dt = Time.Delta;
        FollowWithEyes();

        if (manAnimator != null && Alive(manAnimator))
        {
            StepReach(dt);
            if (pullHandToCroc)
            {
                if (ScareReached())
                {
                    RaiseScare(HeldMeat, Man);
                    scareTime = null;
                }
            }
            else CountEscape();
            manAnimator.Set(ANIMATOR_PARAM_MEAT_ANIMATION_TIME, meatAnimationTime);
        }

        if (currentManMoveTime is float walked)
        {
            PlaceWalkingMan(walked);
            walked += dt;
            if (walked > manMoveTime)
            {
                currentManMoveTime = null;
                if (!succesFeeding) RaiseCanFeed(true);
            }
            else currentManMoveTime = walked;
            StartTrembling();
        }
        else StopTrembling();
    }

    public override void OnPressed(bool pressed)
    {
        if (pressed && (!Alive(meat) || !Alive(man) || succesFeeding)) return;
        holdInput = pressed;
        if (manAnimator != null && Alive(manAnimator)) manAnimator.Set(ANIMATOR_PARAM_TAKE_MEAT, pressed);
        meatPosAnimator?.Set(ANIMATOR_PARAM_TAKE_MEAT, pressed);
        if (pressed)
        {
            pullHandToCroc = true;
            if (meatAnimationTime <= NEW_PUSH_PROGRESS)
            {
                scareTime = null;
                RollPush();
                if (IsLosing) DrawScarePoint();
            }
            else if (IsLosing) DrawScarePoint();
            else scareTime = null;
        }
        if (isTrebling) manAnimator?.Trigger(ANIMATOR_PARAM_STOP_SHAKE);
        if (!pressed) pullHandToCroc = false;
    }

    /// <summary>The arm reached the mouth: while the player still pushes, the meat is offered.</summary>
    public override void AnimEventMeatPut()
    {
        if (!holdInput) return;
        if (Alive(meat) && Alive(man)) RaiseMeatPutted(meat, man);
        meat = null;
    }

    private void OnStartEating(EatingAnimType type)
    {
        if (manAnimator != null && Alive(manAnimator))
        {
            manAnimator.Set(ANIMATOR_PARAM_EAT, (int)type);
            manAnimator.ClearTrigger(ANIMATOR_PARAM_STOP_SHAKE);
        }
        if (type > 0) eatMan = true;
    }

    private void OnCrocodileEatingEnded(bool isMeatOnly) => inited = false;

    private void OnCrocodileMouthOpened()
    {
        if (checkMouthOpenAnimationEvent && !eatMan) Init();
    }

    private void OnSuccesFeeding()
    {
        succesFeeding = true;
        currentManMoveTime = 0f;
        RaiseCanFeed(false);
        RaiseChanceAfterSuccess();
        if (IsActiveAndEnabled) StartRoutine(AllowNextMeatLater());
    }

    private IEnumerator AllowNextMeatLater()
    {
        checkMouthOpenAnimationEvent = false;
        yield return Wait.Seconds(NEXT_MEAT_DELAY);
        checkMouthOpenAnimationEvent = true;
    }

    public override void OnWin() => StoredFlag.Write(PLAYED_BEFORE_KEY, true);
}
