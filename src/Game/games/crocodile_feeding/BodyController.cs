using System.Collections;
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Timing;

namespace CrocodileFeeding;

/// <summary>
/// The feeder of the classic level: a man walks in with a piece of meat, pushes it towards the
/// crocodile while the player holds and pulls it back when he lets go. At the start of each push
/// a roll may make the crocodile aggressive; the chance rises with every success and falls with
/// every escape, and a new man starts again from the bottom.
/// </summary>
public sealed partial class BodyController : Component
{
    public const string ANIMATOR_PARAM_TAKE_MEAT = "meat";
    public const string ANIMATOR_PARAM_EAT = "eat";
    public const string ANIMATOR_PARAM_TREMBLING = "trembling";
    public const string ANIMATOR_PARAM_STOP_SHAKE = "stopShake";
    public const string ANIMATOR_PARAM_NEED_ROTATION = "needRotation";
    public const string ANIMATOR_PARAM_MEAT_ANIMATION_TIME = "meatAnimationTime";
    public const string PLAYED_BEFORE_KEY = "playerHasAlreadyPlayedCrocodileFeeding";

    // Below this progress a press starts a new push (with a new roll) and a pulled-back losing push counts as an escape.
    public const float NEW_PUSH_PROGRESS = 0.3f;
    public const float PULL_BACK_FACTOR = 2.5f;
    public const float NEXT_MEAT_DELAY = 1f;

    public static BodyController? Instance { get; private set; }

    public Transform? manInstantiatePos;
    public Transform? manEndPos;
    public float manMoveTime = 1f;
    public Meat? meatPrefab;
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

    private Arm? man;
    private Animator? manAnimator;
    private Meat? meat;
    private float armAnimationTime = 1f;
    private float meatAnimationTime;
    private float? scareTime;
    private float? currentManMoveTime;
    private Vector3 eyesMeatPosInitialPosition;
    private bool inited;
    private bool holdInput;
    private bool pullHandToCroc;
    private bool succesFeeding;
    private bool eatMan;
    private bool isTrebling;
    private bool changeChanse;
    private bool checkMouthOpenAnimationEvent;

    /// <summary>The current push is an aggressive one.</summary>
    public bool IsLosing { get; private set; }
    /// <summary>How far the meat has come, as the crocodile's eyes follow it (0 to 1).</summary>
    public float PassedDistanceParameter { get; private set; }

    public Arm? Man => Alive(man) ? man : null;
    public Meat? HeldMeat => Alive(meat) ? meat : null;
    public float MeatAnimationTime => meatAnimationTime;
    public float? ScareTime => scareTime;
    public bool IsWalking => currentManMoveTime.HasValue;
    public bool IsHolding => holdInput;

    private static bool Alive(Component? c) => c != null && c.Exists() && !c.Object.IsDestroyed;

    protected override void OnCreated()
    {
        CrocodileEvents.OnPressed += OnPressed;
        CrocodileEvents.OnStartEating += OnStartEating;
        CrocodileController.OnEatingEnded += OnCrocodileEatingEnded;
        CrocodileController.OnMouthOpened += OnCrocodileMouthOpened;
        CrocodileController.SuccesFeeding += OnSuccesFeeding;
        CrocodileFinishUI.OnWin += OnWin;
        Arm.OnMeatPutted += AnimEventMeatPut;

        if (armMovingAnimationClip is { Length: > 0f } clip) armAnimationTime = clip.Length;
        else Log.Error($"BodyController on '{Name}': the arm clip is missing or empty; a push takes {armAnimationTime} s");
        if (eyesMeatPos != null) eyesMeatPosInitialPosition = eyesMeatPos.Position;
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
        CrocodileEvents.OnPressed -= OnPressed;
        CrocodileEvents.OnStartEating -= OnStartEating;
        CrocodileController.OnEatingEnded -= OnCrocodileEatingEnded;
        CrocodileController.OnMouthOpened -= OnCrocodileMouthOpened;
        CrocodileController.SuccesFeeding -= OnSuccesFeeding;
        CrocodileFinishUI.OnWin -= OnWin;
        Arm.OnMeatPutted -= AnimEventMeatPut;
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
        if (Alive(man)) return;
        if (manPrefab == null || manEndPos == null)
        {
            Log.Error($"BodyController on '{Name}': no man template or no place for him");
            return;
        }
        man = Object.World.Instantiate(manPrefab, manEndPos);
        if (man == null) return;
        if (manInstantiatePos != null) man.Transform.Position = manInstantiatePos.Position;
        manAnimator = man.GetComponent<Animator>();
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
        if (eyesMeatPos != null)
        {
            float d = Vector3.Distance(eyesMeatPosInitialPosition, eyesMeatPos.Position);
            float t = Engine.Core.Maths.InverseLerp(0f, maxInterpolateMagnitude, d);
            PassedDistanceParameter = intarpolateMagnitudeCurve?.Evaluate(t) ?? t;
        }

        if (manAnimator != null && Alive(manAnimator))
        {
            if (pullHandToCroc)
            {
                meatAnimationTime = Math.Clamp(meatAnimationTime + dt / armAnimationTime, 0f, 1f);
                if (scareTime is float scare && meatAnimationTime >= scare)
                {
                    RaiseScare(HeldMeat, Man);
                    scareTime = null;
                }
            }
            else
            {
                meatAnimationTime = Math.Clamp(meatAnimationTime - PULL_BACK_FACTOR * dt / armAnimationTime, 0f, 1f);
                if (IsLosing && meatAnimationTime <= NEW_PUSH_PROGRESS && changeChanse)
                {
                    // Escaped an aggressive push: once per roll.
                    changeChanse = false;
                    maxLosingChance = MathF.Max(startLosingChance, maxLosingChance - chanceDown);
                }
            }
            manAnimator.Set(ANIMATOR_PARAM_MEAT_ANIMATION_TIME, meatAnimationTime);
        }

        if (currentManMoveTime is float walked)
        {
            if (Alive(man) && manInstantiatePos != null && manEndPos != null)
            {
                var (from, to) = succesFeeding
                    ? (manEndPos.Position, manInstantiatePos.Position)
                    : (manInstantiatePos.Position, manEndPos.Position);
                man!.Transform.Position = Vector3.Lerp(from, to, Math.Clamp(walked / manMoveTime, 0f, 1f));
            }
            walked += dt;
            if (walked > manMoveTime)
            {
                currentManMoveTime = null;
                if (!succesFeeding) RaiseCanFeed(true);
            }
            else currentManMoveTime = walked;
            if (!isTrebling)
            {
                isTrebling = true;
                manAnimator?.Trigger(ANIMATOR_PARAM_TREMBLING);
            }
        }
        else if (isTrebling)
        {
            isTrebling = false;
            manAnimator?.Trigger(ANIMATOR_PARAM_STOP_SHAKE);
        }
    }

    public void OnPressed(bool pressed)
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
                // A chance of 0 never loses, even on a draw of exactly 0.
                IsLosing = maxLosingChance > 0f && SharedRandom.Value <= maxLosingChance;
                if (tutor != null && tutor.failsAmount >= tutor.failsBeforeHint) IsLosing = false;
                changeChanse = true;
                if (IsLosing) DrawScarePoint();
            }
            else if (IsLosing) DrawScarePoint();
            else scareTime = null;
        }
        if (isTrebling) manAnimator?.Trigger(ANIMATOR_PARAM_STOP_SHAKE);
        if (!pressed) pullHandToCroc = false;
    }

    private void DrawScarePoint()
    {
        float r = SharedRandom.Range(animationScareRange.X, animationScareRange.Y);
        remainingPathToDestination = 1f - r;
        scareTime = r;
    }

    /// <summary>The arm reached the mouth: while the player still pushes, the meat is offered.</summary>
    public void AnimEventMeatPut()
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
        maxLosingChance = MathF.Min(AgressiveChancelimit, maxLosingChance + chanceUp);
        if (IsActiveAndEnabled) StartRoutine(AllowNextMeatLater());
    }

    private IEnumerator AllowNextMeatLater()
    {
        checkMouthOpenAnimationEvent = false;
        yield return Wait.Seconds(NEXT_MEAT_DELAY);
        checkMouthOpenAnimationEvent = true;
    }

    private void OnWin() => StoredFlag.Write(PLAYED_BEFORE_KEY, true);
}
