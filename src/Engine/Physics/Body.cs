using System.Numerics;
using Engine.Core;
using Engine.Timing;

namespace Engine.Physics;

/// <summary>How a push changes a body's velocity at the next step.</summary>
public enum PushKind
{
    /// <summary>A force held for one step: Δv = F·dt / m.</summary>
    Force,
    /// <summary>An acceleration held for one step, whatever the mass: Δv = F·dt.</summary>
    Acceleration,
    /// <summary>A blow: Δv = F / m.</summary>
    Impulse,
    /// <summary>Δv = F, whatever the mass.</summary>
    VelocityChange,
}

/// <summary>World axes along which a body may not move or about which it may not turn.</summary>
[Flags]
public enum BodyLocks
{
    None = 0,
    MoveX = 1, MoveY = 2, MoveZ = 4,
    TurnX = 8, TurnY = 16, TurnZ = 32,
    Move = MoveX | MoveY | MoveZ,
    Turn = TurnX | TurnY | TurnZ,
    All = Move | Turn,
}

/// <summary>
/// Makes its object move under physics: gravity, pushes, drag and contacts. The colliders on its
/// object and on children without a body of their own move with it. A kinematic body is moved by
/// code, animation, tweens or <see cref="MovePosition"/>; it pushes dynamic bodies and is never pushed.
/// Velocity changes from pushes land at the next physics step. A disabled body acts as no body.
/// </summary>
public sealed class Body : Component
{
    /// <summary>The nearest body on the object or a parent, if it is enabled.</summary>
    internal static Body? NearestTo(Transform from)
    {
        for (var t = from; t != null; t = t.Parent)
        {
            var b = t.Object.GetComponent<Body>();
            if (b != null) return b.IsActiveAndEnabled ? b : null;
        }
        return null;
    }

    private float mass = 1f;
    private bool kinematic;
    private float drag;
    private float angularDrag = 0.05f;
    private BodyLocks locks;

    internal Vector3 velocity;
    internal Vector3 angularVelocity;   // radians per second, world axes
    [InstanceState] internal bool sleeping;
    [InstanceState] internal float stillTime;
    [InstanceState] internal Vector3 pendingMomentum, pendingDeltaV, pendingAngularMomentum, pendingDeltaW;
    [InstanceState] internal bool hasMovePosition, hasMoveRotation;
    [InstanceState] internal Vector3 movePosition;
    [InstanceState] internal Quaternion moveRotation = Quaternion.Identity;
    internal Vector3 comLocal;
    internal Mat3 inertiaLocal = Mat3.Diagonal(new Vector3(0.1f));
    internal Mat3 invInertiaLocal = Mat3.Diagonal(new Vector3(10f));
    // The pose as the physics left it, to tell when code moved the body meanwhile.
    [InstanceState] internal bool hasLastPose;
    [InstanceState] internal Vector3 lastPosition;
    [InstanceState] internal Quaternion lastRotation = Quaternion.Identity;
    [InstanceState] internal readonly Motion motion = new();
    [InstanceState] internal PhysicsWorld? registeredIn;
    [InstanceState] internal int islandParent;
    [InstanceState] internal bool inContact;

    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0) || float.IsInfinity(value)) { Log.Error($"{this}: mass {value} must be above 0"); return; }
            mass = value;
            Wake();
        }
    }

    /// <summary>
    /// Velocity of the centre of mass in metres per second. For a kinematic body it is measured
    /// from how far it moved in the last step, and setting it does nothing.
    /// </summary>
    public Vector3 Velocity
    {
        get => velocity;
        set
        {
            if (!Checks.Finite(value)) { Log.Error($"{this}: velocity {value} is not finite"); return; }
            if (kinematic) return;
            velocity = value * LinearMask;
            if (value != Vector3.Zero) Wake();
        }
    }

    /// <summary>Turn rate about the world axes through the centre of mass, in degrees per second.</summary>
    public Vector3 AngularVelocity
    {
        get => angularVelocity * Maths.Rad2Deg;
        set
        {
            if (!Checks.Finite(value)) { Log.Error($"{this}: angular velocity {value} is not finite"); return; }
            if (kinematic) return;
            angularVelocity = value * Maths.Deg2Rad * AngularMask;
            if (value != Vector3.Zero) Wake();
        }
    }

    /// <summary>Whether the world's gravity pulls this body.</summary>
    public bool UsesGravity { get; set; } = true;

    /// <summary>Moved by code only; becoming kinematic drops the body's velocities.</summary>
    public bool IsKinematic
    {
        get => kinematic;
        set
        {
            if (kinematic == value) return;
            kinematic = value;
            velocity = angularVelocity = Vector3.Zero;
            pendingMomentum = pendingDeltaV = pendingAngularMomentum = pendingDeltaW = Vector3.Zero;
            sleeping = false;
            stillTime = 0;
        }
    }

    /// <summary>Slows the velocity by itself, 1/(1 + drag·dt) per step; 0 leaves it alone.</summary>
    public float Drag
    {
        get => drag;
        set
        {
            if (!(value >= 0) || float.IsInfinity(value)) { Log.Error($"{this}: drag {value} must be 0 or more"); return; }
            drag = value;
        }
    }

    public float AngularDrag
    {
        get => angularDrag;
        set
        {
            if (!(value >= 0) || float.IsInfinity(value)) { Log.Error($"{this}: angular drag {value} must be 0 or more"); return; }
            angularDrag = value;
        }
    }

    public BodyLocks Locks
    {
        get => locks;
        set
        {
            locks = value & BodyLocks.All;
            velocity *= LinearMask;
            angularVelocity *= AngularMask;
        }
    }

    /// <summary>
    /// For a kinematic body: also report solid contacts with static colliders and other kinematic
    /// bodies (they are never solved, only reported).
    /// </summary>
    public bool ReportsSolidContacts { get; set; }

    public bool IsSleeping => sleeping && !kinematic;

    /// <summary>Stops the body at once; it stays put until something wakes it.</summary>
    public void Sleep()
    {
        if (kinematic) return;
        sleeping = true;
        stillTime = PhysicsWorld.SleepDelay;
        velocity = angularVelocity = Vector3.Zero;
    }

    public void Wake()
    {
        sleeping = false;
        stillTime = 0;
    }

    public Vector3 Position => Transform.Position;
    public Quaternion Rotation => Transform.Rotation;

    /// <summary>Centre of mass in world space, as of the last step's colliders.</summary>
    public Vector3 WorldCentreOfMass => Transform.Position + Vector3.Transform(comLocal, Transform.Rotation);

    /// <summary>Velocity of a world point carried by the body.</summary>
    public Vector3 PointVelocity(Vector3 worldPoint) => velocity + Vector3.Cross(angularVelocity, worldPoint - WorldCentreOfMass);

    internal Vector3 LinearMask => new(
        (locks & BodyLocks.MoveX) != 0 ? 0 : 1, (locks & BodyLocks.MoveY) != 0 ? 0 : 1, (locks & BodyLocks.MoveZ) != 0 ? 0 : 1);

    internal Vector3 AngularMask => new(
        (locks & BodyLocks.TurnX) != 0 ? 0 : 1, (locks & BodyLocks.TurnY) != 0 ? 0 : 1, (locks & BodyLocks.TurnZ) != 0 ? 0 : 1);

    internal bool IsDynamic => !kinematic;

    // ---- pushes ------------------------------------------------------------------------------

    /// <summary>Pushes through the centre of mass along world axes.</summary>
    public void Push(Vector3 amount, PushKind kind = PushKind.Force)
    {
        if (!CheckPush(amount, kind)) return;
        AddLinear(amount, kind);
    }

    /// <summary>Pushes along the body's own axes (as it is turned now).</summary>
    public void PushInOwnAxes(Vector3 amount, PushKind kind = PushKind.Force)
    {
        if (!CheckPush(amount, kind)) return;
        AddLinear(Vector3.Transform(amount, Transform.Rotation), kind);
    }

    /// <summary>Pushes at a world point: off the centre of mass it also turns the body.</summary>
    public void PushAtPoint(Vector3 amount, Vector3 worldPoint, PushKind kind = PushKind.Force)
    {
        if (!CheckPush(amount, kind)) return;
        if (!Checks.Finite(worldPoint)) { Log.Error($"{this}: push point {worldPoint} is not finite"); return; }
        AddLinear(amount, kind);
        AddAngular(Vector3.Cross(worldPoint - WorldCentreOfMass, amount), kind);
    }

    /// <summary>Turns the body about world axes: a torque in newton metres, or its kin by kind.</summary>
    public void Twist(Vector3 torque, PushKind kind = PushKind.Force)
    {
        if (!CheckPush(torque, kind)) return;
        AddAngular(torque, kind);
    }

    private bool CheckPush(Vector3 amount, PushKind kind)
    {
        if (!Checks.Finite(amount)) { Log.Error($"{this}: push {amount} is not finite"); return false; }
        if (!Enum.IsDefined(kind)) { Log.Error($"{this}: unknown push kind {kind}"); return false; }
        if (kinematic) return false;
        Wake();
        return true;
    }

    private void AddLinear(Vector3 amount, PushKind kind)
    {
        switch (kind)
        {
            case PushKind.Force: pendingMomentum += amount * Clock.FixedStep; break;
            case PushKind.Acceleration: pendingDeltaV += amount * Clock.FixedStep; break;
            case PushKind.Impulse: pendingMomentum += amount; break;
            default: pendingDeltaV += amount; break;
        }
    }

    private void AddAngular(Vector3 amount, PushKind kind)
    {
        switch (kind)
        {
            case PushKind.Force: pendingAngularMomentum += amount * Clock.FixedStep; break;
            case PushKind.Acceleration: pendingDeltaW += amount * Clock.FixedStep; break;
            case PushKind.Impulse: pendingAngularMomentum += amount; break;
            default: pendingDeltaW += amount; break;
        }
    }

    // ---- moves -------------------------------------------------------------------------------

    /// <summary>
    /// Puts the body at a world position at the next step. A kinematic body gets the velocity of
    /// the move, so what it carries or hits sees it moving.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (!Checks.Finite(position)) { Log.Error($"{this}: move to {position} is not finite"); return; }
        movePosition = position;
        hasMovePosition = true;
        Wake();
    }

    public void MoveRotation(Quaternion rotation)
    {
        if (!Checks.Finite(rotation)) { Log.Error($"{this}: move to rotation {rotation} is not usable"); return; }
        moveRotation = Quaternion.Normalize(rotation);
        hasMoveRotation = true;
        Wake();
    }

    // ---- life cycle --------------------------------------------------------------------------

    protected internal override void OnEnabled()
    {
        hasLastPose = false;
        PhysicsWorld.Of(Object.World).Register(this);
    }

    protected internal override void OnDisabled() => registeredIn?.Unregister(this);

    protected internal override void OnDestroyed() => registeredIn?.Unregister(this);
}
