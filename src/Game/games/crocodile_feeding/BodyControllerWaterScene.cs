/*
 * Drives the water scene's feeding attempts from player input, the arm's clip event and the
 * crocodile's static events. Init brings a man and his meat, OnFrame walks him and moves the arm,
 * and OnPressed turns a release after the mouth has closed into a success. CrocodilePullFood then
 * either frees the next spawn or throws the man, and StartNewTry ends the jump and schedules
 * another Init. The inited flag lets Init act only once until a catch clears it.
 */
using System.Collections;
using Engine.Core;
using Engine.Timing;
using Shared;

namespace CrocodileFeeding;

/// <summary>
/// The feeder of the water scene: a man walks to the water's edge with a piece of meat and, while
/// the player holds, reaches it out over the water. Letting go while the leaping crocodile has the
/// meat in its jaws is a success; holding on gets him dragged in, letting go too early is a miss.
/// </summary>
public sealed partial class BodyControllerWaterScene : CrocodileFeeder
{
    public const string PLAYED_BEFORE_KEY = "playerHasAlreadyPlayedCrocodileFeedingWaterScene";
    public const string ANIMATOR_PARAM_SUCCESS_FEED = "successFeed";
    public const float NEXT_TRY_DELAY = 0.5f;

    public static BodyControllerWaterScene? Instance { get; private set; }

    public Meat? meatPrefab;

    private Meat? meat;
    /// <summary>
    /// Set when the jaws close and read on release; fresh meat or the end of the jump clears it.
    /// </summary>
    private bool crocodileCloseMouth;
    private bool isDead;
    private bool isWin;
    private bool checkInput;
    private bool CrocodileOnJump;
    // Fed during the jump under way: the next meat may already be out when the jump ends.
    private bool fedThisJump;

    public Meat? HeldMeat => Alive(meat) ? meat : null;
    public bool IsDead => isDead;
    public bool ChecksInput => checkInput;
    public bool CrocodileIsJumping => CrocodileOnJump;

    protected override void OnCreated()
    {
        ListenToLevel(true);
        CrocodileControllerWaterScene.OnCrocodileJump += OnCrocodileJump;
        CrocodileControllerWaterScene.OnMouthClosed += OnCrocodileMouthClosed;
        CrocodileControllerWaterScene.OnPullFood += CrocodilePullFood;
        CrocodileControllerWaterScene.OnEndAnimation += StartNewTry;
        ReadArmClip("reach");
        Instance = this;
        Init();
        // Has to follow Init, whose spawning opens input; it stays closed until the walk in ends.
        checkInput = false;
        RaiseCanFeed(false);
    }

    protected override void OnDestroyed()
    {
        ListenToLevel(false);
        CrocodileControllerWaterScene.OnCrocodileJump -= OnCrocodileJump;
        CrocodileControllerWaterScene.OnMouthClosed -= OnCrocodileMouthClosed;
        CrocodileControllerWaterScene.OnPullFood -= CrocodilePullFood;
        CrocodileControllerWaterScene.OnEndAnimation -= StartNewTry;
        if (Instance == this) Instance = null;
    }

    public void Init()
    {
        // After a miss inited is still true, so the delayed Init returns here and the man keeps
        // his meat.
        if (inited) return;
        inited = true;
        SpawnMan();
        SpawnMeat();
    }

    public void SpawnMan()
    {
        if (Alive(man) || !InstantiateMan()) return;
        currentManMoveTime = 0f;
        succesFeeding = false;
        RaiseCanFeed(true);
        checkInput = true;
        RaiseSpawnMan();
        isDead = false;
        meatAnimationTime = 0f;
        manAnimator?.Set(ANIMATOR_PARAM_MEAT_ANIMATION_TIME, 0f);
        pullHandToCroc = false;
        // A hold carried over from the previous man must not stretch the new man's arm; he reaches
        // out only on the next press.
        if (holdInput)
        {
            manAnimator?.Set(ANIMATOR_PARAM_TAKE_MEAT, false);
            meatPosAnimator?.Set(ANIMATOR_PARAM_TAKE_MEAT, false);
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
        // A thrown man is moved by his physics bodies, so arm and walk stop here.
        if (isDead) return;
        float dt = Time.Delta;
        if (manAnimator != null && Alive(manAnimator))
        {
            StepReach(dt);
            manAnimator.Set(ANIMATOR_PARAM_MEAT_ANIMATION_TIME, meatAnimationTime);
        }

        if (currentManMoveTime is float walked)
        {
            PlaceWalkingMan(walked);
            walked += dt;
            StartTrembling();
            if (walked > manMoveTime)
            {
                // At the end of a walk out Init is tried at once, and StartNewTry schedules it
                // too; inited makes the later of the two do nothing.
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
        else StopTrembling();
    }

    public override void OnPressed(bool pressed)
    {
        if (!checkInput && CrocodileOnJump) return;
        if (Alive(man) && Alive(meat) && !succesFeeding)
        {
            holdInput = pressed;
            if (!pressed)
            {
                RaiseReadyToFeed(false, meat, man);
                // A release during the jump is final: checkInput closes, so the player cannot grab
                // again before the jaws shut.
                if (CrocodileOnJump)
                {
                    checkInput = false;
                    RaiseCanFeed(false);
                }
            }
            pullHandToCroc = pressed;
            if (isTrebling) manAnimator?.Trigger(ANIMATOR_PARAM_STOP_SHAKE);
            // Success needs the release to come after the jaws closed; an earlier one finds the
            // flag false.
            if (crocodileCloseMouth && !pressed && !isDead) OnSuccesFeeding();
            manAnimator?.Set(ANIMATOR_PARAM_TAKE_MEAT, pressed);
        }
        meatPosAnimator?.Set(ANIMATOR_PARAM_TAKE_MEAT, pressed);
    }

    /// <summary>The arm put the meat out over the water.</summary>
    public override void AnimEventMeatPut() => RaiseReadyToFeed(true, HeldMeat, Man);

    public void OnCrocodileJump() => CrocodileOnJump = true;

    public void OnCrocodileMouthClosed() => crocodileCloseMouth = true;

    public void OnSuccesFeeding()
    {
        succesFeeding = true;
        // Init may bring new meat and clear succesFeeding before the jump ends; this flag still
        // tells StartNewTry not to report a failure.
        fedThisJump = true;
        manAnimator?.Set(ANIMATOR_PARAM_SUCCESS_FEED, true);
        currentManMoveTime = 0f;
        RaiseCanFeed(false);
        checkInput = false;
        // The meat is cut from the hand and given to physics before the field is cleared, so
        // SuccesFeeding handlers already find HeldMeat null.
        if (man?.joint != null) man.joint.ConnectedBody = null;
        if (meat?.meatRigidbodyArm != null) meat.meatRigidbodyArm.IsKinematic = false;
        meat = null;
        RaiseSuccesFeeding();
    }

    /// <summary>The crocodile pulls: after a success only the next meat is due; otherwise the man goes with it.</summary>
    public void CrocodilePullFood(bool catchMeat)
    {
        if (!catchMeat) return;
        // Cleared after a success as well, or the next meat could not be spawned.
        inited = false;
        if (succesFeeding || !Alive(man)) return;
        // Order matters: the animation lets go first, then the bodies stop being kinematic, and
        // only then can the push move them.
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
            // SpawnMan makes a new man only when none is alive, and it also resets isDead.
            man = null;
        }
        if (!isWin)
        {
            // A failure hands InitAfterAds over as a callback, so that delay starts only when the
            // callback runs.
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
        // The full name is needed because this method hides the Wait class.
        yield return Engine.Timing.Wait.Seconds(sec);
        Init();
    }

    public override void OnWin()
    {
        // Stops both StartNewTry and the end of a walk out from beginning another try.
        isWin = true;
        RaiseCanFeed(false);
        StoredFlag.Write(PLAYED_BEFORE_KEY, true);
    }
}
