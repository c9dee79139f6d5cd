using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Timing;

namespace HippoFeeding;

/// <summary>
/// Moves its object along a chain of legs, one at a time: straight, along a curve, thrown by an
/// impulse, held, or chasing another object's ground point. Legs run on physics steps in game time;
/// when one ends by itself the state callback reports <see cref="MoveState.None"/> exactly once,
/// and a handler may start the next leg right there. Disabling the object resets it silently.
/// </summary>
public sealed class MovementSpawnObject : Component
{
    public const float MaxFactorValue = 1f;
    public const float ChaseArrivalDistance = 0.2f;

    public float SpeedRotation = 0.1f;

    private Body? body;
    private bool bodyLooked;
    private MoveState moveState;

    /// <summary>(new state, previous state, the leg's animation when it is given at the start, else null).</summary>
    public Action<MoveState, MoveState, string?>? OnMoveStateAction;
    /// <summary>The leg's animation cue, given once when its progress reaches the cue's factor.</summary>
    public Action<string?>? OnMoveStateActionAnimation;

    private bool rotateY;
    private double startTime;
    private Matrix4x4 transformationMatrix = Matrix4x4.Identity;
    private bool isMoving;
    private bool isAnim;
    private AnimationCurve3D movementCurve;
    private float flyingTime;
    private string? anim;
    private float factorAnim;
    private Transform? startObject;
    private Transform? destinationObject;
    private Vector3 prePosition;
    private Vector3 startingPoint;
    private Vector3 destination;
    private Transform? destinationTransform;
    private Vector3 rotation;
    private float speedRotation;
    private bool hasDestination;
    private bool faceToMoveDir;
    private double timeStopMove;
    private float speed;
    private bool isStop;
    private bool magnetic;
    private Transform? magneticObject;
    private float rotationSpeedDegrees;

    public MoveState MoveState => moveState;
    public bool IsMoving => isMoving;
    public bool IsStop { get => isStop; set => isStop = value; }
    public Vector3 MovementDirection { get; private set; }
    public Vector3 Position => Transform.Position;
    public Vector3 StartingPoint => startingPoint;
    public Vector3 Destination => destination;
    public float FlyingTime => flyingTime;
    public bool IsMagnetic => magnetic;

    public Body? Rigidbody
    {
        get
        {
            if (!bodyLooked || (body != null && !body.Exists()))
            {
                bodyLooked = true;
                body = GetComponent<Body>();
            }
            return body;
        }
    }

    private static double Now => Time.NowPrecise;

    /// <summary>Progress of a straight, curve or chase leg, 0 to 1; 0 before any leg or for a leg of no time; held while paused.</summary>
    public float Factor
    {
        get
        {
            if (!hasDestination || flyingTime == 0f) return 0f;
            // While paused the leg stands where the pause caught it.
            double elapsed = isStop ? timeStopMove : Now - startTime;
            return Maths.Clamp01((float)(elapsed / flyingTime));
        }
    }

    /// <summary>Start-to-destination distance over the leg's time; 0 for no distance in no time.</summary>
    public float BaseSpeed
    {
        get
        {
            float s = Vector3.Distance(startingPoint, destination) / flyingTime;
            return float.IsNaN(s) ? 0f : s;
        }
    }

    // ---- legs ----

    /// <summary>A straight leg that spins the object about <paramref name="direction"/> instead of facing its way.</summary>
    public void SetNewDestinationRectilinear(Vector3 destination, Vector3 startPoint, float flyTime, float sRotation, Vector3 direction,
        string? animation = null, float factorAnimation = 0f)
    {
        Open(animation, factorAnimation, false);
        SetState(MoveState.Rectilinear);
        rotation = direction;
        speedRotation = sRotation;
        flyingTime = flyTime / FlyTimeDivisor();
        StorePoints(startPoint, destination, false);
    }

    /// <summary>A straight leg that may turn the object towards its way; a leg of no time is ignored.</summary>
    public void SetNewDestinationRectilinear(Vector3 destination, Vector3 startPoint, float flyTime, bool faceToMove,
        string? animation = null, float factorAnimation = 0f, bool rotateY = false)
    {
        if (flyTime == 0f) return;
        Open(animation, factorAnimation, faceToMove);
        SetState(MoveState.Rectilinear);
        flyingTime = flyTime / FlyTimeDivisor();
        StorePoints(startPoint, destination, rotateY);
    }

    /// <summary>A curve leg whose frame follows the two end objects while both exist; spins at <paramref name="sRotation"/>.</summary>
    public void SetNewDestinationTrajectory(Vector3 destination, Vector3 startPoint, AnimationCurve3D moveCurve, float flyTime,
        Transform? destinationObject, Transform? startObject, float sRotation, Vector3 direction,
        string? animation = null, float factorAnimation = 0f)
    {
        Open(animation, factorAnimation, false);
        movementCurve = moveCurve;
        SetState(MoveState.Trajectory);
        this.destinationObject = destinationObject;
        this.startObject = startObject;
        speedRotation = sRotation;
        rotation = direction;
        flyingTime = flyTime;
        StorePoints(startPoint, destination, false);
        ComputeCurveFrame();
    }

    /// <summary>A curve leg between fixed points.</summary>
    public void SetNewDestinationTrajectory(Vector3 destination, Vector3 startPoint, AnimationCurve3D moveCurve, float flyTime,
        bool faceToMove, string? animation = null, float factorAnimation = 0f) =>
        FixedCurve(MoveState.Trajectory, destination, startPoint, moveCurve, flyTime, faceToMove, animation, factorAnimation);

    /// <summary>The fixed curve leg, in the death state.</summary>
    public void SetNewDestinationDeath(Vector3 destination, Vector3 startPoint, AnimationCurve3D moveCurve, float flyTime,
        bool faceToMove, string? animation = null, float factorAnimation = 0f) =>
        FixedCurve(MoveState.Death, destination, startPoint, moveCurve, flyTime, faceToMove, animation, factorAnimation);

    /// <summary>Chases the target's ground point at speed <paramref name="s"/> (the last leg's base speed when 0).</summary>
    public void SetNewDestinationTransform(Transform target, Vector3 startPoint, float flyTime, bool faceToMove,
        string? animation = null, float factorAnimation = 0f, float s = 0f)
    {
        Open(animation, factorAnimation, faceToMove);
        SetState(MoveState.Transform);
        flyingTime = flyTime / FlyTimeDivisor();
        speed = s;
        destinationTransform = target;
        startingPoint = startPoint;
        hasDestination = true;
        startTime = Now;
        GravityOff();
        isMoving = true;
    }

    /// <summary>Holds the object where it stands for <paramref name="flyTime"/> seconds.</summary>
    public void SetNewStop(float flyTime, string? animation = null, float factorAnimation = 0f)
    {
        Open(animation, factorAnimation, false);
        SetState(MoveState.Stop);
        flyingTime = flyTime;
        var b = Rigidbody;
        if (b != null) b.AngularVelocity = Vector3.Zero;
        rotation = Vector3.Zero;
        speedRotation = 0f;
        var here = Transform.Position;
        StorePoints(here, here, false);
    }

    /// <summary>Throws the object by an impulse; ignored without a rigid body. Ends after <paramref name="flyTime"/>, still flying.</summary>
    public void SetNewForce(Vector3 force, float flyTime, float sRotation, Vector3 direction, string? animation = null, float factorAnimation = 0f)
    {
        var b = Rigidbody;
        if (b == null) return;
        Open(animation, factorAnimation, false);
        SetState(MoveState.Force);
        flyingTime = flyTime;
        isMoving = true;
        startTime = Now;
        b.UsesGravity = true;
        b.Velocity = Vector3.Zero;
        rotation = direction;
        speedRotation = sRotation;
        b.Push(force, PushKind.Impulse);
    }

    private void FixedCurve(MoveState state, Vector3 destination, Vector3 startPoint, AnimationCurve3D moveCurve, float flyTime,
        bool faceToMove, string? animation, float factorAnimation)
    {
        Open(animation, factorAnimation, faceToMove);
        movementCurve = moveCurve;
        SetState(state);
        destinationObject = null;
        startObject = null;
        flyingTime = flyTime;
        StorePoints(startPoint, destination, false);
        ComputeCurveFrame();
    }

    // The steps every leg opens with, before its state is announced.
    private void Open(string? animation, float factorAnimation, bool faceToMove)
    {
        anim = animation;
        factorAnim = factorAnimation;
        isAnim = false;
        faceToMoveDir = faceToMove;
        var b = Rigidbody;
        if (b != null) b.Velocity = Vector3.Zero;
    }

    private void SetState(MoveState state)
    {
        var previous = moveState;
        moveState = state;
        string? cue = null;
        if (state != MoveState.None && factorAnim == 0f)
        {
            // A cue at 0 rides on the opening callback and is spent.
            cue = anim;
            isAnim = true;
            anim = null;
            factorAnim = 0f;
        }
        OnMoveStateAction?.Invoke(state, previous, cue);
    }

    private void StorePoints(Vector3 start, Vector3 end, bool flatTurn)
    {
        startingPoint = start;
        destination = end;
        rotateY = flatTurn;
        hasDestination = true;
        startTime = Now;
        GravityOff();
        isMoving = true;
    }

    private float FlyTimeDivisor() => GetComponent<ISpawnedPiece>()?.FlyTimeSpeed ?? 1f;

    private void GravityOff()
    {
        var b = Rigidbody;
        if (b != null) b.UsesGravity = false;
    }

    // ---- pause, magnet, reset ----

    public void StopMove()
    {
        // A second pause would count the paused time as flown.
        if (isStop) return;
        isMoving = false;
        isStop = true;
        timeStopMove = Now - startTime;
        OnMoveStateAction?.Invoke(MoveState.Stop, moveState, null);
    }

    public void StartMove()
    {
        if (!isStop) return;
        isStop = false;
        isMoving = true;
        startTime = Now - timeStopMove;
        OnMoveStateAction?.Invoke(moveState, MoveState.Stop, anim);
    }

    /// <summary>Throw legs bend their velocity towards the magnet by at most <paramref name="speed"/> degrees a second.</summary>
    public void StartMagnetic(Transform magnet, float speed)
    {
        magnetic = true;
        magneticObject = magnet;
        rotationSpeedDegrees = speed;
    }

    public void StopMagnetic()
    {
        magnetic = false;
        magneticObject = null;
    }

    /// <summary>Back to idle without a callback; also whenever the object is disabled.</summary>
    public void OnDisableObj()
    {
        var b = Rigidbody;
        if (b != null)
        {
            b.UsesGravity = false;
            b.Velocity = Vector3.Zero;
            b.AngularVelocity = Vector3.Zero;
        }
        isStop = false;
        moveState = MoveState.None;
        flyingTime = 0f;
        startTime = 0;
        isMoving = false;
        rotation = Vector3.Zero;
        speedRotation = 0f;
        StopMagnetic();
    }

    protected override void OnDisabled() => OnDisableObj();

    // ---- physics steps ----

    protected override void OnPhysicsStep()
    {
        if (isStop || !isMoving) return;
        float dt = Time.Delta;
        switch (moveState)
        {
            case MoveState.Rectilinear:
                Transform.Position = Approach(Transform.Position, destination, dt * BaseSpeed);
                TurnStep(dt);
                CheckAnimation(Factor);
                // A leg of no time would never reach 1: it ends on its first step.
                if (Factor >= MaxFactorValue || flyingTime <= 0f) EndLeg();
                break;
            case MoveState.Trajectory:
            case MoveState.Death:
                StepCurve(dt);
                break;
            case MoveState.Force:
                StepThrow(dt);
                break;
            case MoveState.Stop:
            {
                double elapsed = Now - startTime;
                CheckAnimation((float)(flyingTime > 0f ? elapsed / flyingTime : elapsed));
                if (elapsed + Clock.WaitTolerance >= flyingTime)
                {
                    GravityOff();
                    EndLeg();
                }
                break;
            }
            case MoveState.Transform:
                StepChase(dt);
                break;
            case MoveState.None:
                break;
            default:
                Log.Error($"MoveState: {(int)moveState}");
                EndLeg();
                break;
        }
        TrackDirection();
    }

    private void StepCurve(float dt)
    {
        ComputeCurveFrame();
        float f = flyingTime <= 0f ? MaxFactorValue : Factor;
        Transform.Position = Maths.MultiplyPoint(transformationMatrix, movementCurve.Evaluate(f));
        if (faceToMoveDir) FaceMovement();
        else Spin(MovementDirection, dt);
        CheckAnimation(f);
        if (f >= MaxFactorValue) EndLeg();
    }

    private void StepThrow(float dt)
    {
        var b = Rigidbody;
        if (b != null && magnetic && magneticObject != null && magneticObject.Object.Exists() && !magneticObject.Object.IsDestroyed)
        {
            var toMagnet = magneticObject.Position - Transform.Position;
            if (toMagnet.LengthSquared() > 1e-12f)
                b.Velocity = TurnTowards(b.Velocity, Vector3.Normalize(toMagnet), rotationSpeedDegrees * dt * Maths.Deg2Rad);
        }
        TurnStep(dt);
        if (Now - startTime + Clock.WaitTolerance >= flyingTime)
        {
            GravityOff();
            EndLeg();
        }
    }

    private void StepChase(float dt)
    {
        var target = destinationTransform;
        bool gone = target == null || !target.Object.Exists() || target.Object.IsDestroyed;
        if (!gone)
        {
            float step = dt * (speed > 0f ? speed : BaseSpeed);
            var ground = target!.Position;
            ground.Y = 0f;
            Transform.Position = Approach(Transform.Position, ground, step);
            TurnStep(dt);
        }
        CheckAnimation(Factor);
        if (gone || Vector3.Distance(Transform.Position, target!.Position) <= ChaseArrivalDistance
            || Now - startTime + Clock.WaitTolerance >= flyingTime)
            EndLeg();
    }

    /// <summary>The landing rule: within one step the object lands on the point, else it advances by the step.</summary>
    private static Vector3 Approach(Vector3 from, Vector3 to, float step)
    {
        var remaining = to - from;
        if (remaining.LengthSquared() <= step * step) return to;
        return from + Vector3.Normalize(remaining) * step;
    }

    private void TurnStep(float dt)
    {
        if (faceToMoveDir) FaceMovement();
        else Spin(rotation, dt);
    }

    private void FaceMovement()
    {
        if (MovementDirection == Vector3.Zero) return;
        Transform.Rotation = Maths.Nlerp(Transform.Rotation, Maths.LookRotation(MovementDirection), SpeedRotation);
    }

    // The spin rate is in radians per second, as the legs are authored.
    private void Spin(Vector3 axis, float dt)
    {
        var b = Rigidbody;
        if (b != null) b.AngularVelocity = axis * speedRotation * dt * Maths.Rad2Deg;
    }

    private static Vector3 TurnTowards(Vector3 velocity, Vector3 direction, float maxRadians)
    {
        float length = velocity.Length();
        if (length < 1e-9f) return velocity;
        var from = velocity / length;
        float angle = Maths.Angle(from, direction) * Maths.Deg2Rad;
        if (angle <= maxRadians) return direction * length;
        var axis = Vector3.Cross(from, direction);
        if (axis.LengthSquared() < 1e-12f)
        {
            // Straight away from the magnet: any square axis turns it.
            axis = Vector3.Cross(from, Vector3.UnitY);
            if (axis.LengthSquared() < 1e-12f) axis = Vector3.Cross(from, Vector3.UnitX);
        }
        var turned = Vector3.Transform(from, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), maxRadians));
        return turned * length;
    }

    private void CheckAnimation(float progress)
    {
        if (isAnim || !(factorAnim > 0f) || progress < factorAnim) return;
        var name = anim;
        anim = null;
        factorAnim = 0f;
        isAnim = true;
        OnMoveStateActionAnimation?.Invoke(name);
    }

    private void EndLeg()
    {
        if (!isMoving) return;
        isMoving = false;
        SetIdle();
    }

    private void SetIdle()
    {
        var previous = moveState;
        moveState = MoveState.None;
        // The handler may start the next leg right here.
        OnMoveStateAction?.Invoke(MoveState.None, previous, null);
        if (moveState == MoveState.None) isAnim = false;
    }

    private void ComputeCurveFrame()
    {
        bool linked = startObject != null && destinationObject != null && startObject.Object.Exists() && destinationObject.Object.Exists();
        var start = linked ? startObject!.Position : startingPoint;
        var end = linked ? destinationObject!.Position : destination;
        var origin = startObject != null && startObject.Object.Exists() ? startObject.Position : startingPoint;
        var span = end - start;
        float length = span.Length();
        var turn = length > 1e-9f ? Maths.LookRotation(span / length) : Quaternion.Identity;
        transformationMatrix = Matrix4x4.CreateScale(length) * Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(origin);
    }

    private void TrackDirection()
    {
        var position = Transform.Position;
        var p = position;
        var pp = prePosition;
        if (rotateY) { p.Y = 0f; pp.Y = 0f; }
        var d = p - pp;
        MovementDirection = d.LengthSquared() > 0f ? Vector3.Normalize(d) : Vector3.Zero;
        if (position != prePosition) prePosition = position;
    }
}
