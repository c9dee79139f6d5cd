using System.Collections;
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Timing;
using Shared;

namespace CrocodileFeeding;

/// <summary>
/// The feeder of the water scene: a man walks to the water's edge with a piece of meat and, while
/// the player holds, reaches it out over the water. Letting go while the leaping crocodile has the
/// meat in its jaws is a success; holding on gets him dragged in, letting go too early is a miss.
/// </summary>
public sealed partial class BodyControllerWaterScene : Component
{
    public const string PLAYED_BEFORE_KEY = "playerHasAlreadyPlayedCrocodileFeedingWaterScene";
    public const string ANIMATOR_PARAM_SUCCESS_FEED = "successFeed";
    public const float NEXT_TRY_DELAY = 0.5f;

    public static BodyControllerWaterScene? Instance { get; private set; }

    public Transform? manInstantiatePos;
    public Transform? manEndPos;
    public float manMoveTime = 1f;
    public Arm? manPrefab;
    public Meat? meatPrefab;
    public Clip? armMovingAnimationClip;
    public Animator? meatPosAnimator;

    private Arm? man;
    private Animator? manAnimator;
    private Meat? meat;
    private float armAnimationTime = 1f;
    private float meatAnimationTime;
    private float? currentManMoveTime;
    private bool inited;
    private bool holdInput;
    private bool pullHandToCroc;
    private bool succesFeeding;
    private bool isTrebling;
    private bool crocodileCloseMouth;
    private bool isDead;
    private bool isWin;
    private bool checkInput;
    private bool CrocodileOnJump;
    // Fed during the jump under way: the next meat may already be out when the jump ends.
    private bool fedThisJump;

    public Arm? Man => Alive(man) ? man : null;
    public Meat? HeldMeat => Alive(meat) ? meat : null;
    public float MeatAnimationTime => meatAnimationTime;
    public bool IsWalking => currentManMoveTime.HasValue;
    public bool IsDead => isDead;
    public bool IsHolding => holdInput;
    public bool ChecksInput => checkInput;
    public bool CrocodileIsJumping => CrocodileOnJump;

    private static bool Alive(Component? c) => c != null && c.Exists() && !c.Object.IsDestroyed;

    protected override void OnCreated()
    {
        CrocodileEvents.OnPressed += OnPressed;
        Arm.OnMeatPutted += AnimEventMeatPut;
        CrocodileControllerWaterScene.OnCrocodileJump += OnCrocodileJump;
        CrocodileControllerWaterScene.OnMouthClosed += OnCrocodileMouthClosed;
        CrocodileControllerWaterScene.OnPullFood += CrocodilePullFood;
        CrocodileControllerWaterScene.OnEndAnimation += StartNewTry;
        CrocodileFinishUI.OnWin += OnWin;
        if (armMovingAnimationClip is { Length: > 0f } clip) armAnimationTime = clip.Length;
        else Log.Error($"BodyControllerWaterScene on '{Name}': the arm clip is missing or empty; a reach takes {armAnimationTime} s");
        Instance = this;
        Init();
        checkInput = false;
        RaiseCanFeed(false);
    }

    protected override void OnDestroyed()
    {
        CrocodileEvents.OnPressed -= OnPressed;
        Arm.OnMeatPutted -= AnimEventMeatPut;
        CrocodileControllerWaterScene.OnCrocodileJump -= OnCrocodileJump;
        CrocodileControllerWaterScene.OnMouthClosed -= OnCrocodileMouthClosed;
        CrocodileControllerWaterScene.OnPullFood -= CrocodilePullFood;
        CrocodileControllerWaterScene.OnEndAnimation -= StartNewTry;
        CrocodileFinishUI.OnWin -= OnWin;
        if (Instance == this) Instance = null;
    }

    public void Init()
    {
        if (inited) return;
        inited = true;
        SpawnMan();
        SpawnMeat();
    }

    public void SpawnMan()
    {
        if (Alive(man)) return;
        if (manPrefab == null || manEndPos == null)
        {
            Log.Error($"BodyControllerWaterScene on '{Name}': no man template or no place for him");
            return;
        }
        man = Object.World.Instantiate(manPrefab, manEndPos);
        if (man == null) return;
        if (manInstantiatePos != null) man.Transform.Position = manInstantiatePos.Position;
        manAnimator = man.GetComponent<Animator>();
        currentManMoveTime = 0f;
        succesFeeding = false;
        RaiseCanFeed(true);
        checkInput = true;
        RaiseSpawnMan();
        isDead = false;
        meatAnimationTime = 0f;
        manAnimator?.Set(BodyController.ANIMATOR_PARAM_MEAT_ANIMATION_TIME, 0f);
        pullHandToCroc = false;
        if (holdInput)
        {
            manAnimator?.Set(BodyController.ANIMATOR_PARAM_TAKE_MEAT, false);
            meatPosAnimator?.Set(BodyController.ANIMATOR_PARAM_TAKE_MEAT, false);
        }
    }

    public void SpawnMeat()
    {
        if (!Alive(man) || meatPrefab == null) return;
        meat = Object.World.Instantiate(meatPrefab, man!.meatHolder ?? man.Transform);
        if (meat != null && man.joint != null) man.joint.ConnectedBody = meat.meatRigidbodyArm;
        succesFeeding = false;
        manAnimator?.Set(ANIMATOR_PARAM_SUCCESS_FEED, false);
        currentManMoveTime = 0f;
        RaiseCanFeed(true);
        checkInput = true;
        crocodileCloseMouth = false;
    }

    protected override void OnFrame()
    {
        if (isDead) return;
        float dt = Time.Delta;
        if (manAnimator != null && Alive(manAnimator))
        {
            float step = pullHandToCroc ? dt / armAnimationTime : -BodyController.PULL_BACK_FACTOR * dt / armAnimationTime;
            meatAnimationTime = Math.Clamp(meatAnimationTime + step, 0f, 1f);
            manAnimator.Set(BodyController.ANIMATOR_PARAM_MEAT_ANIMATION_TIME, meatAnimationTime);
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
            if (!isTrebling)
            {
                isTrebling = true;
                manAnimator?.Trigger(BodyController.ANIMATOR_PARAM_TREMBLING);
            }
            if (walked > manMoveTime)
            {
                currentManMoveTime = null;
                if (!succesFeeding)
                {
                    RaiseCanFeed(true);
                    checkInput = true;
                }
                else if (!isWin) Init();
            }
            else currentManMoveTime = walked;
        }
        else if (isTrebling)
        {
            manAnimator?.Trigger(BodyController.ANIMATOR_PARAM_STOP_SHAKE);
            isTrebling = false;
        }
    }

    public void OnPressed(bool pressed)
    {
        if (!checkInput && CrocodileOnJump) return;
        if (Alive(man) && Alive(meat) && !succesFeeding)
        {
            holdInput = pressed;
            if (!pressed)
            {
                RaiseReadyToFeed(false, meat, man);
                if (CrocodileOnJump)
                {
                    checkInput = false;
                    RaiseCanFeed(false);
                }
            }
            pullHandToCroc = pressed;
            if (isTrebling) manAnimator?.Trigger(BodyController.ANIMATOR_PARAM_STOP_SHAKE);
            if (crocodileCloseMouth && !pressed && !isDead) OnSuccesFeeding();
            manAnimator?.Set(BodyController.ANIMATOR_PARAM_TAKE_MEAT, pressed);
        }
        meatPosAnimator?.Set(BodyController.ANIMATOR_PARAM_TAKE_MEAT, pressed);
    }

    /// <summary>The arm put the meat out over the water.</summary>
    public void AnimEventMeatPut() => RaiseReadyToFeed(true, HeldMeat, Man);

    public void OnCrocodileJump() => CrocodileOnJump = true;

    public void OnCrocodileMouthClosed() => crocodileCloseMouth = true;

    public void OnSuccesFeeding()
    {
        succesFeeding = true;
        fedThisJump = true;
        manAnimator?.Set(ANIMATOR_PARAM_SUCCESS_FEED, true);
        currentManMoveTime = 0f;
        RaiseCanFeed(false);
        checkInput = false;
        if (man?.joint != null) man.joint.ConnectedBody = null;
        if (meat?.meatRigidbodyArm != null) meat.meatRigidbodyArm.IsKinematic = false;
        meat = null;
        RaiseSuccesFeeding();
    }

    /// <summary>The crocodile pulls: after a success only the next meat is due; otherwise the man goes with it.</summary>
    public void CrocodilePullFood(bool catchMeat)
    {
        if (!catchMeat) return;
        inited = false;
        if (succesFeeding || !Alive(man)) return;
        if (manAnimator != null) manAnimator.Enabled = false;
        man!.Transform.SetParent(null, true);
        man.SwitchRigidbodiesToKinematic(false);
        man.AddForceToJump();
        isDead = true;
        RaiseCanFeed(false);
        checkInput = false;
    }

    /// <summary>The jump is over: a new try after a success, or after the failed attempt is reported.</summary>
    public void StartNewTry()
    {
        crocodileCloseMouth = false;
        if (isDead)
        {
            if (Alive(man)) Object.World.Destroy(man!.Object);
            man = null;
        }
        if (!isWin)
        {
            if (succesFeeding || fedThisJump) StartWait();
            else UserProgress.FailCurrentLevel(0, InitAfterAds);
        }
        fedThisJump = false;
        RaiseCanFeed(true);
        checkInput = true;
        CrocodileOnJump = false;
    }

    public void InitAfterAds() => StartWait();

    private void StartWait()
    {
        if (IsActiveAndEnabled) StartRoutine(Wait(NEXT_TRY_DELAY));
    }

    public IEnumerator Wait(float sec)
    {
        yield return Engine.Timing.Wait.Seconds(sec);
        Init();
    }

    public void OnWin()
    {
        isWin = true;
        RaiseCanFeed(false);
        StoredFlag.Write(PLAYED_BEFORE_KEY, true);
    }
}
