/*
 * Reacts to two event sources, the movement component's state changes and the enter events of the
 * two pen triggers, by setting bools and firing triggers on one animator. The model and both pen
 * triggers have to be assigned before OnCreated, which reads them once to fetch the animator and
 * subscribe. Move states maintain isMove, which the pen handlers and OnLateFrame read to tell a
 * running animal from a resting one. OnLateFrame runs the idle countdown and drops the held bools
 * once their lock times have passed.
 */
using System.Numerics;
using AnimalsSorteeding;
using Engine.Animation;
using Engine.Core;
using Engine.Physics;
using Engine.Timing;
using HippoFeeding;

namespace AnimalsSort;

/// <summary>
/// Turns an animal's legs into its animator's parameters (run, stop, death, each leg's cue), gives idle
/// animals little activities now and then, and plays the pen reactions: lions roar, a frightened alpaca
/// flinches, alpacas in their own pen are happy.
/// </summary>
public sealed class AnimationController : Component
{
    public const string RUN = "Run";
    public const string HAPPY = "Happy";
    public const string ACTIVE_BOOL = "ActiveBool";
    public const string ACTIVE_INDEX = "ActiveIndex";
    public const string ROAR = "Roar";
    public const string GOOD = "Good";
    public const string DEATH = "Death";
    public const string JUMP = "Jump";
    public const string FRIGHT = "Fright";
    public const string IDLE_TAG = "Idle";

    /// <summary>
    /// Shortest time an activity's bool stays set: one started at 20.0 s can be cleared from 20.3 s
    /// on.
    /// </summary>
    public float activityMinDelay = 0.3f;
    public float HappyMinDelay = 1f;
    public Vector2 TimeRandomActivity = new(4, 11);
    public string TagLeft = AnimalsSortFinishUI.ALPAKA;
    public string TagRight = AnimalsSortFinishUI.LION;
    /// <summary>The visible model whose animator is driven.</summary>
    public SceneObject? model;

    private float timeActivity;
    private Animator? animator;
    private double activityLockTime;
    private double happyLockTime;
    private MovementSpawnObject? movementSpawnObject;
    /// <summary>The pens' barn triggers, handed over by the level's builder.</summary>
    public CollisionController? rightFence, leftFence;
    /// <summary>The level's camera rig, handed over by its builder: it says whether the pill is in use.</summary>
    public MovingCamera? movingCamera;
    private MoveStateSortAnimals? driver;
    private bool isMove;

    public Animator? Animator => animator;
    public bool IsMove => isMove;
    public float TimeActivity => timeActivity;

    protected override void OnCreated()
    {
        animator = model?.GetComponent<Animator>();
        driver = GetComponent<MoveStateSortAnimals>();
        movementSpawnObject = GetComponent<MovementSpawnObject>();
        if (movementSpawnObject != null)
        {
            movementSpawnObject.OnMoveStateAction += OnMoveState;
            movementSpawnObject.OnMoveStateActionAnimation += PlayCue;
        }
        if (rightFence != null) rightFence.OnEnter += OnRight;
        if (leftFence != null) leftFence.OnEnter += OnLeft;
        timeActivity = SharedRandom.Range(TimeRandomActivity.X, TimeRandomActivity.Y);
    }

    protected override void OnDestroyed()
    {
        if (movementSpawnObject != null)
        {
            movementSpawnObject.OnMoveStateAction -= OnMoveState;
            movementSpawnObject.OnMoveStateActionAnimation -= PlayCue;
        }
        if (rightFence != null) rightFence.OnEnter -= OnRight;
        if (leftFence != null) leftFence.OnEnter -= OnLeft;
    }

    /// <summary>Drives another animator from now on (the pill's keeper); a moving animal runs on it at once.</summary>
    public void SetAnimator(Animator? next)
    {
        animator = next;
        // The new animator missed the event that set RUN on the old one, so it is replayed from
        // isMove; no other parameter is carried over.
        if (isMove) animator?.Set(RUN, true);
    }

    /// <summary>Stops running and jumps.</summary>
    public void DoJump()
    {
        animator?.Set(RUN, false);
        animator?.Trigger(JUMP);
    }

    /// <summary>
    /// The cue is itself the trigger's name. isMove keeps its value, so a cue played mid-run leaves
    /// RUN off until a move state without a cue, or SetAnimator, sets it again.
    /// </summary>
    private void PlayCue(string? cue)
    {
        if (string.IsNullOrEmpty(cue)) return;
        animator?.Set(RUN, false);
        animator?.Trigger(cue);
    }

    private void OnMoveState(MoveState now, MoveState before, string? cue)
    {
        // A cue replaces the state's own handling: even Death with a cue fires just that cue, and
        // isMove stays as it was.
        if (!string.IsNullOrEmpty(cue))
        {
            PlayCue(cue);
            return;
        }
        switch (now)
        {
            case MoveState.Rectilinear:
            case MoveState.Trajectory:
                isMove = true;
                animator?.Set(RUN, true);
                break;
            case MoveState.Death:
                animator?.Set(RUN, false);
                animator?.Trigger(DEATH);
                DeathWithPill();
                break;
            case MoveState.Stop:
                isMove = false;
                animator?.Set(RUN, false);
                break;
        }
    }

    // The keeper's carried animal falls too.
    private void DeathWithPill()
    {
        // Acts only while a live rig reports the pill in use; a missing keeper, carried object or
        // animator ends the chain without effect.
        var rig = MovingCameraInScene();
        if (rig == null || !rig.UsePill) return;
        var keeper = GetComponentInChildren<ManWithAnimal>();
        keeper?.CurrentObject?.GetComponent<Animator>()?.Trigger(DEATH);
    }

    private MovingCamera? MovingCameraInScene() => movingCamera != null && movingCamera.Exists() ? movingCamera : null;

    /// <summary>
    /// A spawned runner answers only to its own collider; an animal without a driver, or whose
    /// IsSpawn is false, answers to whoever enters. Without this, runners still on the course would
    /// react to another's arrival.
    /// </summary>
    private bool IsOwnOrResident(Collider c) => c.Object == Object || driver is not { IsSpawn: true };

    /// <summary>
    /// A lion reacts here even at rest, other kinds only while moving. With the default tags, a
    /// spawned lion running in roars as its own entrant and a resting resident lion roars with it;
    /// a spawned alpaca running in gets Fright0 or Fright1, and lions ignore it.
    /// </summary>
    private void OnRight(Collider other, Contact? contact, Collider? own)
    {
        if (!IsOwnOrResident(other)) return;
        if (Object.Tag != AnimalsSortFinishUI.LION && !isMove) return;
        if (other.Object.Tag == TagRight)
        {
            animator?.Set(RUN, false);
            animator?.Trigger(ROAR);
        }
        if (other.Object.Tag == TagLeft && Object.Tag == AnimalsSortFinishUI.ALPAKA && isMove)
        {
            animator?.Set(RUN, false);
            animator?.Trigger(FRIGHT + SharedRandom.Range(0, 2));
        }
    }

    private void OnLeft(Collider other, Contact? contact, Collider? own)
    {
        if (!IsOwnOrResident(other)) return;
        if (Object.Tag != AnimalsSortFinishUI.ALPAKA && !isMove) return;
        if (other.Object.Tag != TagLeft) return;
        if (isMove)
        {
            // HAPPY is a held bool and needs a lock: set at 10.0 s with a delay of 1, it lasts
            // until 11.0 s at least, and beyond that until the animal stops.
            happyLockTime = Time.NowPrecise + HappyMinDelay;
            animator?.Set(RUN, false);
            animator?.Set(HAPPY, true);
        }
        else
        {
            animator?.Set(RUN, false);
            animator?.Trigger(GOOD);
        }
    }

    protected override void OnLateFrame()
    {
        // Keeps falling below zero while the animator is not idle, so an overdue activity starts
        // on the first idle frame.
        timeActivity -= Time.Delta;
        if (animator == null) return;
        if (timeActivity <= 0f && animator.GetState(0).HasTag(IDLE_TAG))
        {
            // Alpacas draw an index from 0 to 2, other animals from 0 to 1.
            int index = SharedRandom.Range(0, Object.Tag == AnimalsSortFinishUI.ALPAKA ? 3 : 2);
            activityLockTime = Time.NowPrecise + activityMinDelay;
            animator.Set(ACTIVE_INDEX, index);
            animator.Set(ACTIVE_BOOL, true);
            timeActivity = SharedRandom.Range(TimeRandomActivity.X, TimeRandomActivity.Y);
        }
        double now = Time.NowPrecise;
        // A fresh activity's lock lies ahead of now, so it survives this check in its own frame.
        // At rest with both locks past, the bools are cleared again each frame.
        if (now >= happyLockTime && now >= activityLockTime && !isMove)
        {
            animator.Set(RUN, false);
            animator.Set(HAPPY, false);
            animator.Set(ACTIVE_BOOL, false);
        }
    }
}
