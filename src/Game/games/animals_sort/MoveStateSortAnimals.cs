/*
 * Drives one animal of the sorting level along a path made of legs. A spawn or a pen alarm rewinds
 * the path, then UpdateNewPoint plays the current leg's cues and hands a single move to the mover.
 * When the mover reports MoveState.None, OnMoveState reads the gate if that leg asked for it,
 * takes over the leg's own set of paths if it carries one, and calls UpdateNewPoint again. Leg
 * index, active path and direction are shared by these steps and belong together: a rewind has to
 * reset all three. DestroyObject cancels pending delays when the animal returns to the pool.
 */
using System.Collections;
using System.Numerics;
using AnimalsSorteeding;
using Engine.Core;
using Engine.Physics;
using Engine.Timing;
using HippoFeeding;
using Shared.SoundPart;
using Shared.Vibro;

namespace AnimalsSort;

/// <summary>One path: the legs of one gate direction, or lists of alternative legs chosen at random.</summary>
[Serializable]
public sealed class PointMove
{
    /// <summary>
    /// Used only while PointMoveRandom is empty; otherwise one of its entries, drawn at random,
    /// supplies the legs.
    /// </summary>
    public List<PointPos> MovePoint = new();
    public List<PointMoveRandom> PointMoveRandom = new();
    /// <summary>
    /// ChoosePath compares this with the animal's direction, which starts as Direct and takes the
    /// gate's value at the decision point.
    /// </summary>
    public FenceDirection Direction = FenceDirection.Direct;
    /// <summary>The path runs only while the matching pen alarm is up.</summary>
    public bool CheckCondition;
}

[Serializable]
public sealed class PointMoveRandom
{
    public List<PointPos> MovePoint = new();
}

/// <summary>One leg of an animal's path and what goes with it.</summary>
[Serializable]
public sealed class PointPos : MoverLeg
{
    /// <summary>
    /// A world position, or an offset from where the animal stands at the start of the leg when
    /// AddPos is set.
    /// </summary>
    public Vector3 Point;
    /// <summary>False marks the decision point: the gate is read when this leg ends.</summary>
    public bool isChangeDir = true;
    /// <summary>
    /// When this leg ends, movePosition replaces the set of paths the animal chooses from, and a
    /// new choice is made even if the direction has not changed.
    /// </summary>
    public bool IsChangeMovePoints;
    public List<PointMove> movePosition = new();
    public SoundEventConfig? Sound;
    public float DelaySound;
}

/// <summary>
/// A lion or alpaca of the sorting level, a runner from the spawner or a resident of a pen: it runs its
/// path leg by leg on its mover, reads the gate at its decision point and carries on along the branch at
/// the same place in the list; residents start a path when an animal of the other kind comes in.
/// </summary>
public sealed partial class MoveStateSortAnimals : Component, IPooledObject
{
    public const string FENCE_RIGHT = "FenceRight";
    public const string FENCE_LEFT = "FenceLeft";
    public const string FENCE_RIGHT_1 = "FenceRight1";
    public const string FENCE_LEFT_1 = "FenceLeft1";
    public const string COLLISION_RIGHT = "CollisionRight";
    public const string COLLISION_LEFT = "CollisionLeft";
    public const float INNER_ZONE_REMOVE_DELAY = 1f;

    public event Action<SceneObject>? OnObjectDestroy;

    public List<PointMove> movePosition = new();
    public float TimeEnter = 3f;
    public bool CheckOnEnter;
    public VibroPatternConfig? VibroPatternBam;
    public VibroPatternConfig? VibroPatternRoar;
    /// <summary>It came from the spawner and counts when it walks into its pen.</summary>
    public bool IsSpawn;
    /// <summary>It leaves the level a moment after it reaches the inner zone of its own pen.</summary>
    public bool IsDeath;
    public SoundEventReceiver? soundEventReceiver;

    /// <summary>
    /// The set of paths open now. It begins as a copy of movePosition and may be refilled from a
    /// leg's own list, so the recorded list is still intact at the next spawn.
    /// </summary>
    private List<PointMove> movePos = new();
    private MovementSpawnObject? movementObject;
    private FenceDirection direction = FenceDirection.Direct;
    private PointMove? currentpointMove;
    /// <summary>
    /// Index of the next leg to start. It advances as soon as a move is handed to the mover, so the
    /// leg under way is at currentPoint - 1.
    /// </summary>
    private int currentPoint;
    /// <summary>
    /// False means the gate is still to be read when the running leg ends; each started leg sets it
    /// from its isChangeDir.
    /// </summary>
    private bool changeDir;
    /// <summary>The pens' entry and barn triggers, handed over by the level's builder.</summary>
    public CollisionController? leftCollision, rightCollision, leftCollision1, rightCollision1, left, right;
    private bool onEnterRight, onEnterLeft;
    /// <summary>
    /// Moment on the Time.NowPrecise clock after which a raised alarm no longer counts.
    /// </summary>
    private double timeEnter;
    private bool finalAnimals;
    private string? finalAnimalsName;
    private bool isChangeMovePoints;
    /// <summary>
    /// Handles of the delayed cues and removals, kept so that DestroyObject can stop them before
    /// the animal is used again.
    /// </summary>
    private readonly List<RoutineHandle> waits = new();

    /// <summary>
    /// True once the animal has reached the inner zone of its own pen; the camera's pause and
    /// resume pass over it from then on, until the next spawn.
    /// </summary>
    public bool IsColl { get; private set; }
    public FenceDirection Direction => direction;
    public int CurrentPoint => currentPoint;
    public PointMove? CurrentPath => currentpointMove;
    public bool AlarmRight => onEnterRight;
    public bool AlarmLeft => onEnterLeft;
    public MovementSpawnObject? Mover => movementObject;

    /// <summary>
    /// The triggers and the CheckOnEnter and IsDeath flags must be set before this runs: a trigger
    /// that is null here is passed over and gets no handler.
    /// </summary>
    protected override void OnCreated()
    {
        movementObject = GetComponent<MovementSpawnObject>();
        if (movementObject != null) movementObject.OnMoveStateAction += OnMoveState;
        if (CheckOnEnter)
        {
            if (rightCollision != null) rightCollision.OnEnter += OnEnterRight;
            if (rightCollision1 != null) rightCollision1.OnEnter += OnEnterRight;
            if (leftCollision != null) leftCollision.OnEnter += OnEnterLeft;
            if (leftCollision1 != null) leftCollision1.OnEnter += OnEnterLeft;
        }
        if (IsDeath)
        {
            if (right != null) right.OnEnter += OnRight;
            if (left != null) left.OnEnter += OnLeft;
        }
        AnimalsSortFinishUI.FinalAnimals += OnFinalAnimals;
        IsColl = false;
        isChangeMovePoints = false;
        SetPaths(movePosition);
        finalAnimalsName = null;
        AnimalsSortFinishUI.Finish += OnFinish;
        FoodOnCreated();
    }

    /// <summary>
    /// Detaches every handler whatever the flags were, since removing one that was not attached
    /// does nothing. The two AnimalsSortFinishUI events are static and would otherwise keep calling
    /// a destroyed animal.
    /// </summary>
    protected override void OnDestroyed()
    {
        if (movementObject != null) movementObject.OnMoveStateAction -= OnMoveState;
        if (rightCollision != null) rightCollision.OnEnter -= OnEnterRight;
        if (rightCollision1 != null) rightCollision1.OnEnter -= OnEnterRight;
        if (leftCollision != null) leftCollision.OnEnter -= OnEnterLeft;
        if (leftCollision1 != null) leftCollision1.OnEnter -= OnEnterLeft;
        if (right != null) right.OnEnter -= OnRight;
        if (left != null) left.OnEnter -= OnLeft;
        AnimalsSortFinishUI.FinalAnimals -= OnFinalAnimals;
        AnimalsSortFinishUI.Finish -= OnFinish;
        VibroPatternBam?.Stop();
        VibroPatternRoar?.Stop();
    }

    public void OnObjectSpawn()
    {
        direction = FenceDirection.Direct;
        currentPoint = 0;
        // Chosen here so that each spawn draws its random legs afresh; UpdateNewPoint below then
        // finds a path in the right direction and does not draw a second time.
        ChoosePath(movePosition, FenceDirection.Direct);
        isChangeMovePoints = false;
        changeDir = false;
        IsColl = false;
        SetPaths(movePosition);
        FoodOnSpawn();
        UpdateNewPoint();
    }

    public void DestroyObject()
    {
        // Delays are stopped before anything else, or a cue or removal from this run could fire
        // after the animal has been spawned again.
        foreach (var w in waits) StopRoutine(w);
        waits.Clear();
        OnObjectDestroy?.Invoke(Object);
        direction = FenceDirection.Direct;
        currentPoint = 0;
        currentpointMove = null;
        changeDir = false;
        if (incident != null) StopRoutine(incident);
        incident = null;
        FoodOnReturn();
        VibroPatternBam?.Stop();
        VibroPatternRoar?.Stop();
    }

    /// <summary>The last matching entry of the set becomes the active path; the leg index is kept.</summary>
    private void ChoosePath(List<PointMove> set, FenceDirection dir)
    {
        // Each match overwrites the one before, which is why the last wins. Because the index is
        // kept, branches must line up with the Direct path: if its decision point is leg 1,
        // currentPoint is already 2 and the chosen branch goes on from its own leg 2. With no
        // match the active path stays as it was.
        foreach (var entry in set)
        {
            if (entry == null || entry.Direction != dir) continue;
            var points = entry.PointMoveRandom.Count > 0
                ? entry.PointMoveRandom[SharedRandom.Range(0, entry.PointMoveRandom.Count)].MovePoint
                : entry.MovePoint;
            // The active path is this animal's own record, filled anew at each choice.
            var path = chosenPath ??= new PointMove();
            path.Direction = entry.Direction;
            path.CheckCondition = entry.CheckCondition;
            path.MovePoint.Clear();
            path.MovePoint.AddRange(points);
            currentpointMove = path;
        }
    }

    private PointMove? chosenPath;

    // The set of paths now open to the animal, its own list filled anew.
    private void SetPaths(List<PointMove> from)
    {
        movePos.Clear();
        movePos.AddRange(from);
    }

    /// <summary>Starts the leg at the current index of the active path.</summary>
    public void UpdateNewPoint()
    {
        // A path is kept from leg to leg so that a random choice holds. It is chosen anew only
        // when there is none, when the gate has changed the direction, or when the last leg
        // brought a new set.
        if (currentpointMove == null || currentpointMove.Direction != direction || isChangeMovePoints) ChoosePath(movePos, direction);
        var path = currentpointMove;
        if (path == null) return;
        if (path.CheckCondition)
        {
            // Alarms lapse here, not on a timer of their own. With TimeEnter 3, an alarm raised at
            // 10 still lets a leg start at 13, while at 13.1 both flags are dropped and the checks
            // below end the walk.
            if ((onEnterRight || onEnterLeft) && Time.NowPrecise > timeEnter)
            {
                onEnterRight = false;
                onEnterLeft = false;
            }
            if (path.Direction == FenceDirection.Right && !onEnterRight) return;
            if (path.Direction == FenceDirection.Left && !onEnterLeft) return;
        }
        // Past the last leg no move is started, so the animal stays where the path left it.
        if (currentPoint >= path.MovePoint.Count) return;
        var p = path.MovePoint[currentPoint];
        // Both flags describe the leg about to start and are read by OnMoveState when it ends, so
        // they must be set before the mover gets its move.
        changeDir = p.isChangeDir;
        isChangeMovePoints = p.IsChangeMovePoints;
        if (p.ParticleObject != null)
        {
            // Captured in its own block: the closure is made only for a delayed cue, not on every call.
            if (p.DelayParticle > 0f) { var at = p; Later(at.DelayParticle, () => SpawnParticle(at)); }
            else SpawnParticle(p);
        }
        if (p.Sound != null && soundEventReceiver != null)
        {
            if (p.DelaySound > 0f) { var at = p; Later(at.DelaySound, () => soundEventReceiver.Play(at.Sound)); }
            else soundEventReceiver.Play(p.Sound);
        }
        // Vibro is both the switch and the stop time, counted from the start of the leg and not
        // from the delayed play: with DelayVibro 0.5 and Vibro 2 the pattern runs for 1.5 seconds.
        if (p.Vibro > 0f && Object.ActiveInHierarchy)
        {
            var pattern = p.ModeVibro != 0 ? VibroPatternRoar : VibroPatternBam;
            if (p.DelayVibro > 0f) Later(p.DelayVibro, () => pattern?.Play());
            else pattern?.Play();
            Later(p.Vibro, () => pattern?.Stop());
        }
        if (Transform.ChildCount > 0) Transform.GetChild(0).Object.SetActive(p.SetActive);
        // This leg ends the run: the object goes to the pool, and returning here keeps a move from
        // being started on it afterwards.
        if (p.Destroy)
        {
            ObjectPool.Instance?.DestroyObject(Object);
            return;
        }
        var cue = p.PickAnimation();
        // With AddPos, a Point of (2, 0, 0) for an animal standing at (5, 0, 1) gives (7, 0, 1).
        var destination = p.AddPos ? p.Point + Transform.Position : p.Point;
        var mover = movementObject;
        if (mover == null) return;
        switch (p.MoveState)
        {
            case MoveState.Rectilinear:
                Rotate(p);
                mover.SetNewDestinationRectilinear(destination, Transform.Position, p.FlyingTime, p.FaceToMove, cue, p.FactorAnim, false);
                break;
            case MoveState.Trajectory:
                Rotate(p);
                mover.SetNewDestinationTrajectory(destination, Transform.Position, p.AnimationCurve3D, p.FlyingTime, p.FaceToMove, cue, p.FactorAnim);
                break;
            case MoveState.Stop:
                Rotate(p);
                mover.SetNewStop(p.FlyingTime, cue, p.FactorAnim);
                break;
            case MoveState.Death:
                Rotate(p);
                mover.SetNewDestinationDeath(destination, Transform.Position, p.AnimationCurve3D, p.FlyingTime, p.FaceToMove, cue, p.FactorAnim);
                break;
            // No move is handed over, so the index stays on this leg.
            case MoveState.None:
            case MoveState.Force:
                return;
            default:
                Log.Error($"MoveState: {mover.MoveState}");
                return;
        }
        currentPoint++;
    }

    private void Rotate(PointPos p)
    {
        // A zero rotation stands for "leave it as it is", so the animal keeps the heading of the
        // leg before.
        if (p.RotationObject != Vector3.Zero) Transform.Rotation = Maths.EulerToQuaternion(p.RotationObject);
    }

    private void Later(float seconds, Action action)
    {
        // On an inactive animal the action is dropped, not postponed.
        if (!IsActiveAndEnabled) return;
        waits.Add(StartRoutine(After(seconds, action)));
    }

    private static IEnumerator After(float seconds, Action action)
    {
        yield return Wait.Seconds(seconds);
        action();
    }

    private void SpawnParticle(PointPos p)
    {
        var template = p.SecondParticles && ConfigurationUISortAnimals.IsEmoji && p.ParticleObject1 != null ? p.ParticleObject1 : p.ParticleObject;
        if (template == null) return;
        // A recorded position wins over the animal's own, and the head anchor, when asked for and
        // present, wins over both.
        var at = p.PositionParticle != Vector3.Zero ? p.PositionParticle : Transform.Position;
        if (p.SpawnParticleHead && GetComponent<EmodjiPosition>() is { } anchor) at = anchor.HeadPosition;
        var pool = ObjectPool.Instance;
        var name = template.GetComponent<PoolName>()?.Name;
        if (pool == null || name == null) return;
        var effect = pool.SpawnFromPool(name, template, at, Maths.EulerToQuaternion(p.RotationParticle), null);
        if (effect != null && p.SpawnParticleInObject) effect.Transform.SetParent(Transform, true);
    }

    private void OnMoveState(MoveState now, MoveState before, string? animation)
    {
        // A food incident moves the runner by itself.
        if (now != MoveState.None || incident != null) return;
        // Setting the flag makes this a single reading: if no further leg starts, a later report
        // does not turn the animal again when the gate has moved.
        if (!changeDir)
        {
            changeDir = true;
            direction = FenceController.Direction;
        }
        // The leg that has just ended is one behind the index. Its set is taken after the gate is
        // read and before UpdateNewPoint, which then picks from the new set with the new
        // direction.
        if (isChangeMovePoints && currentpointMove != null && currentPoint - 1 >= 0 && currentPoint - 1 < currentpointMove.MovePoint.Count)
            SetPaths(currentpointMove.MovePoint[currentPoint - 1].movePosition);
        UpdateNewPoint();
    }

    private void OnEnterRight(Collider other, Contact? contact, Collider? own) =>
        Alarm(other, AnimalsSortFinishUI.ALPAKA, AnimalsSortFinishUI.LION, ref onEnterRight);

    private void OnEnterLeft(Collider other, Contact? contact, Collider? own) =>
        Alarm(other, AnimalsSortFinishUI.LION, AnimalsSortFinishUI.ALPAKA, ref onEnterLeft);

    private void Alarm(Collider other, string intruder, string resident, ref bool alarm)
    {
        // Only a resident of the other kind reacts, and while its alarm is up further intruders
        // neither restart the path nor extend the deadline.
        if (other.Object.Tag != intruder || Object.Tag != resident || alarm) return;
        currentPoint = 0;
        currentpointMove = null;
        // Flag and deadline must both be set before UpdateNewPoint, which may test them at once;
        // with an old deadline it would clear the new alarm straight away.
        alarm = true;
        direction = FenceDirection.Direct;
        timeEnter = Time.NowPrecise + TimeEnter;
        changeDir = false;
        UpdateNewPoint();
    }

    private void OnRight(Collider other, Contact? contact, Collider? own) => InnerZone(other, AnimalsSortFinishUI.LION);
    private void OnLeft(Collider other, Contact? contact, Collider? own) => InnerZone(other, AnimalsSortFinishUI.ALPAKA);

    private void InnerZone(Collider other, string kind)
    {
        // The trigger reports every animal that enters, so each one listening reacts only to
        // itself.
        if (other.Object != Object || Object.Tag != kind) return;
        IsColl = true;
        // In the final phase an animal of the named kind, or of either kind when no name is given,
        // stays in the pen and is not removed.
        if (finalAnimals && (finalAnimalsName == kind || string.IsNullOrEmpty(finalAnimalsName))) return;
        Later(INNER_ZONE_REMOVE_DELAY, () => ObjectPool.Instance?.DestroyObject(Object));
    }

    private void OnFinalAnimals(bool on, string kind)
    {
        finalAnimals = on;
        finalAnimalsName = kind;
    }

    private void OnFinish(bool won)
    {
        if (won) movementObject?.StopMove();
    }
}
