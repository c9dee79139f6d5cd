/*
 * Keeps a fly in the air as a chain of legs flown by its MovementSpawnObject. StartMove stores the
 * points and curves, picks a first target and starts a leg; when the mover's state turns to None,
 * OnMoveState picks a different point and starts the next. Disabling the fly empties the lists and
 * unsubscribes, so it needs a new StartMove to wander again.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Physics;
using HippoFeeding;
using Shared.SoundPart;

namespace Chameleon;

/// <summary>Wanders a fly from one of its points to another along curved legs, buzzing, until the tongue stops it.</summary>
[Needs(typeof(MovementSpawnObject))]
public sealed class FlyMovement : Component
{
    public const string PARAM_FLY = "Fly";

    /// <summary>The base speed: a leg of distance d takes d / Speed × 10 seconds.</summary>
    public float speed = 5f;
    public Animator? animator;
    public SoundEventReceiver? soundEventReceiver;
    public SoundEventConfig? soundFly;

    private readonly List<Vector3> points = new();
    private readonly List<AnimationCurve3D> curves = new();
    private MovementSpawnObject? mover;
    public FlyController? flyController;
    private readonly Action<MoveState, MoveState, string?> onMoveState;

    public FlyMovement() => onMoveState = OnMoveState;

    /// <summary>
    /// Starts at the base speed and is lowered or raised by FlyController's easing. StartLeg reads
    /// it once per leg, so a change shows from the next leg on.
    /// </summary>
    public float Speed { get; set; }
    /// <summary>The tap collider's radius when the fly was made.</summary>
    public float InitialRadius { get; private set; }
    public Vector3 CurrentPosition { get; private set; }
    public FlyController? Controller => flyController;

    protected override void OnCreated()
    {
        InitialRadius = GetComponent<SphereCollider>()?.Radius ?? 0f;
        Speed = speed;
        flyController ??= Object.World.FindFirst<FlyController>(true);
    }

    public void StartMove(List<Vector3> targets, List<AnimationCurve3D> moveCurves)
    {
        animator?.Set(PARAM_FLY, true);
        soundEventReceiver?.Play(soundFly);
        // The lists are copied because OnDisabled clears them: moveCurves is the controller's own
        // list, which the other flies use too.
        points.Clear();
        points.AddRange(targets);
        curves.Clear();
        curves.AddRange(moveCurves);
        if (points.Count == 0) return;
        CurrentPosition = points[SharedRandom.Range(0, points.Count)];
        mover = GetComponent<MovementSpawnObject>();
        if (mover == null) return;
        // Removing first keeps a single subscription when StartMove runs again; with two, one
        // finished leg would start two new ones.
        mover.OnMoveStateAction -= onMoveState;
        mover.OnMoveStateAction += onMoveState;
        StartLeg();
    }

    private void StartLeg()
    {
        if (mover == null || curves.Count == 0) return;
        var from = Transform.Position;
        // At Speed 12 a leg of length 3 takes 3 / 12 × 10 = 2.5 seconds.
        float time = Vector3.Distance(from, CurrentPosition) / Speed * 10f;
        mover.SetNewDestinationTrajectory(CurrentPosition, from, curves[SharedRandom.Range(0, curves.Count)], time, true, null, 0f);
    }

    private void OnMoveState(MoveState now, MoveState before, string? animation)
    {
        if (now != MoveState.None || points.Count < 2) return;
        // With no point that differs from the current one, the loop below would never end.
        if (points.TrueForAll(p => ChameleonController.Same(p, CurrentPosition))) return;
        var next = CurrentPosition;
        while (ChameleonController.Same(next, CurrentPosition)) next = points[SharedRandom.Range(0, points.Count)];
        CurrentPosition = next;
        StartLeg();
    }

    public void StopMove()
    {
        animator?.Set(PARAM_FLY, false);
        soundEventReceiver?.Stop(soundFly);
        mover?.StopMove();
    }

    protected override void OnDisabled()
    {
        points.Clear();
        curves.Clear();
        CurrentPosition = Vector3.Zero;
        if (mover != null) mover.OnMoveStateAction -= onMoveState;
    }
}
