/*
 * Drives an animal along the last route in its list, one mover leg at a time. UpdateNewPoint reads
 * the current point, starts its effect, hands the leg to the mover and moves the index on; the
 * mover's None report calls it again, which carries the route to its end or round again. While a
 * leg runs, currentPoint therefore names the next one. A pooled animal starts over through
 * OnObjectSpawn, and Stop breaks the chain by making UpdateNewPoint return at once.
 */
using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Timing;
using HippoFeeding;

namespace DrawLineAnimals;

/// <summary>One route of an animal: its points in order.</summary>
[Serializable]
public sealed class PointMove
{
    public List<PointPos> MovePoint = new();
    public Color Color = Color.White;
}

/// <summary>One route point: the mover leg it starts and what goes with it.</summary>
[Serializable]
public sealed class PointPos : MoverLeg
{
    public SceneObject? Point;
    public bool UseSpeedMove = true;
}

/// <summary>
/// The route driver of a patrolling animal: each point starts one mover leg; when a leg ends the
/// next point's leg starts, and with <see cref="CircleMove"/> the route starts over after the last.
/// </summary>
public sealed class MoveBadAnimalsDrawLine : Component, IPooledObject
{
    /// <summary>
    /// Stretches the time of a trajectory, which is measured by straight distance: 6 units at Speed
    /// 2 take 3 s in a straight leg and 3.6 s in a curved one.
    /// </summary>
    public const float CURVE_TIME_FACTOR = 1.2f;

    public event Action<SceneObject>? OnObjectDestroy;

    public List<PointMove> movePosition = new();
    public bool CircleMove;
    public float Speed = 1f;
    public bool StartNewPoint = true;

    private int currentPoint;
    private List<PointPos>? points;
    private ParticleObject? currentParticle;
    private bool stop;
    private int skipped;
    private MovementSpawnObject? mover;
    private Action<MoveState, MoveState, string?>? onState;

    public int CurrentPoint => currentPoint;
    public MovementSpawnObject? Mover => mover;

    public bool Stop
    {
        get => stop;
        set
        {
            // Setting either value stops the latest effect. Clearing the flag doesn't restart the
            // route: a None report that came while stopped was dropped, so UpdateNewPoint or
            // SetCurrentPoint must be called.
            currentParticle?.Stop();
            stop = value;
        }
    }

    protected override void OnCreated()
    {
        mover = GetComponent<MovementSpawnObject>();
        if (mover != null)
        {
            onState = OnMoveState;
            mover.OnMoveStateAction += onState;
        }
        if (StartNewPoint) UpdateNewPoint();
    }

    protected override void OnDestroyed()
    {
        if (mover != null) mover.OnMoveStateAction -= onState;
    }

    public void OnObjectSpawn()
    {
        currentPoint = 0;
        CopyPoints();
        // Without StartNewPoint the index is parked past the last point, so no leg starts until
        // SetCurrentPoint picks one.
        if (StartNewPoint) UpdateNewPoint();
        else currentPoint = points?.Count ?? 0;
    }

    public void DestroyObject()
    {
        OnObjectDestroy?.Invoke(Object);
        currentPoint = 0;
        points = null;
    }

    public void OnMoveState(MoveState state, MoveState previous, string? animation)
    {
        if (state == MoveState.None) UpdateNewPoint();
    }

    public void SetCurrentPoint(int index)
    {
        // The index must not be negative. One past the end leaves the route finished or, with
        // CircleMove, starts it at 0.
        currentPoint = index;
        UpdateNewPoint();
    }

    private void CopyPoints()
    {
        if (movePosition.Count == 0) return;
        // Only the last route is driven. The copied list refers to the same point objects, so
        // edits to the route or its points count from the next leg on.
        var last = movePosition[^1];
        if (last?.MovePoint == null || last.MovePoint.Count == 0) return;
        // A fresh copy each step, in the same list: no garbage per leg.
        points ??= new List<PointPos>(last.MovePoint.Count);
        points.Clear();
        points.AddRange(last.MovePoint);
    }

    /// <summary>Starts the current point's leg.</summary>
    public void UpdateNewPoint()
    {
        if (stop) return;
        CopyPoints();
        if (points == null || mover == null) return;
        if (currentPoint >= points.Count)
        {
            if (!CircleMove) return;
            currentPoint = 0;
        }
        var p = points[currentPoint];
        if (p.ParticleObject != null)
        {
            if (p.DelayParticle > 0f) StartRoutine(SpawnLater(p));
            else SpawnParticle(p);
        }
        if (Transform.ChildCount > 0) Transform.GetChild(0).Object.SetActive(p.SetActive);
        if (p.Destroy)
        {
            // A Destroy point ends the route: no leg starts and the index stays.
            ObjectPool.Instance?.DestroyObject(Object);
            return;
        }
        var cue = p.PickAnimation();
        var own = Transform.Position;
        var target = p.Point != null ? p.Point.Transform.Position : Vector3.Zero;
        // With AddPos the point is an offset: from (2, 0, 3), a point at (1, 0, 0) gives the
        // target (3, 0, 3).
        if (p.AddPos) target += own;
        switch (p.MoveState)
        {
            case MoveState.Rectilinear:
            {
                Rotate(p);
                float time = p.UseSpeedMove ? Vector3.Distance(own, target) / Speed : p.FlyingTime;
                // The negated test also catches NaN, which a distance of 0 at Speed 0 gives.
                if (!(time > 0f))
                {
                    // Already there: the mover would ignore the leg and the route would stall on it.
                    currentPoint++;
                    // Bounds the recursion when a circling route has only zero-length legs: with 3
                    // points, three further calls are made and the fourth visit gives up. The
                    // counter goes back to 0 as the calls unwind.
                    if (skipped++ < points.Count) UpdateNewPoint();
                    skipped = 0;
                    return;
                }
                mover.SetNewDestinationRectilinear(target, own, time, p.FaceToMove, cue, p.FactorAnim, false);
                break;
            }
            case MoveState.Trajectory:
                Rotate(p);
                mover.SetNewDestinationTrajectory(target, own, p.AnimationCurve3D,
                    p.UseSpeedMove ? Vector3.Distance(own, target) / Speed * CURVE_TIME_FACTOR : p.FlyingTime, p.FaceToMove, cue, p.FactorAnim);
                break;
            case MoveState.Stop:
                Rotate(p);
                mover.SetNewStop(p.FlyingTime, cue, p.FactorAnim);
                break;
            case MoveState.Death:
                Rotate(p);
                mover.SetNewDestinationDeath(target, own, p.AnimationCurve3D, p.FlyingTime, p.FaceToMove, cue, p.FactorAnim);
                break;
            case MoveState.None:
            case MoveState.Force:
                // No leg was started, so the index stays and the next call handles this same point
                // again.
                return;
            default:
                Log.Error($"MoveState: {mover.MoveState}");
                return;
        }
        currentPoint++;
    }

    private void Rotate(PointPos p)
    {
        // A zero rotation means that the animal keeps the one it has.
        if (p.RotationObject != Vector3.Zero) Transform.Rotation = Maths.EulerToQuaternion(p.RotationObject);
    }

    private IEnumerator SpawnLater(PointPos p)
    {
        yield return Wait.Seconds(p.DelayParticle);
        SpawnParticle(p);
    }

    public void SpawnParticle(PointPos p)
    {
        var template = p.SecondParticles && ConfigurationUISortAnimals.IsEmoji ? p.ParticleObject1 : p.ParticleObject;
        var pool = ObjectPool.Instance;
        var name = template?.GetComponent<PoolName>()?.Name;
        if (template == null || pool == null || name == null) return;
        var at = p.PositionParticle != Vector3.Zero ? p.PositionParticle : Transform.Position;
        var head = GetComponent<AnimalsSort.EmodjiPosition>();
        // The head wins over a set PositionParticle, and the animal's own position is used when
        // neither applies. A PositionParticle of exactly zero counts as not set.
        if (p.SpawnParticleHead && head != null) at = head.HeadCurrentPosition;
        var spawned = pool.SpawnFromPool(name, template, at, Maths.EulerToQuaternion(p.RotationParticle), null);
        if (spawned == null) return;
        // Only the newest effect is remembered, so Stop doesn't reach older ones.
        currentParticle = spawned.GetComponent<ParticleObject>();
        var animal = GetComponent<AnimationControllerDrawLine>();
        if (animal != null) animal.SetParticle = currentParticle;
        if (p.SpawnParticleInObject) spawned.Transform.SetParent(Transform, true);
    }
}
