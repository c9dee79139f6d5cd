using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// Ties the body it sits on (or, without one, its own transform as a fixed anchor moved by code)
/// to a connected body. The tie is taken at the poses the two have at the first step after the
/// connected body is set, so move the joint first and connect after. No connected body: no tie.
/// </summary>
public abstract class Joint : Component
{
    private Body? connected;
    private Vector3 anchor;
    [InstanceState] internal bool needsCapture = true;
    [InstanceState] internal PhysicsWorld? registeredIn;
    // The tie, in each side's frame: anchor points from the centres of mass, and the rest turn of B in A.
    [InstanceState] internal Vector3 localA, localB;
    [InstanceState] internal Quaternion restRotation = Quaternion.Identity;
    // Used when the joint's object has no body: its transform, moved by code.
    [InstanceState] internal readonly Motion anchorMotion = new();
    [InstanceState] internal Motion motionA = Motion.Fixed, motionB = Motion.Fixed;
    [InstanceState] internal Body? bodyA;
    private bool warnedSelf;

    private protected Joint() { }

    /// <summary>The body held; null lets it go. A change takes effect at the next step.</summary>
    public Body? ConnectedBody
    {
        get => connected;
        set
        {
            if (ReferenceEquals(connected, value)) { needsCapture = true; return; }
            connected = value;
            needsCapture = true;
            warnedSelf = false;
            value?.Wake();
        }
    }

    /// <summary>The tie point in the joint object's own axes.</summary>
    public Vector3 Anchor
    {
        get => anchor;
        set
        {
            if (!Checks.Finite(value)) { Log.Error($"{this}: anchor {value} is not finite"); return; }
            anchor = value;
            needsCapture = true;
        }
    }

    /// <summary>The body the joint sits on: the nearest enabled one on its object or a parent.</summary>
    public Body? OwnBody => owner == null ? null : Body.NearestTo(Transform);

    /// <summary>Picks the two sides for this step; false when the joint holds nothing now.</summary>
    internal bool Prepare()
    {
        if (connected == null || !connected.IsActiveAndEnabled || connected.registeredIn != registeredIn) return false;
        bodyA = OwnBody;
        if (ReferenceEquals(bodyA, connected))
        {
            if (!warnedSelf) { Log.Error($"{this}: a joint cannot hold its own body"); warnedSelf = true; }
            return false;
        }
        if (bodyA != null) motionA = bodyA.motion;
        else
        {
            anchorMotion.Com = Transform.Position;
            anchorMotion.Rot = Transform.Rotation;
            anchorMotion.V = anchorMotion.W = Vector3.Zero;
            anchorMotion.Moves = false;
            motionA = anchorMotion;
        }
        motionB = connected.motion;
        if (needsCapture)
        {
            var point = Transform.TransformPoint(anchor);
            localA = Vector3.Transform(point - motionA.Com, Quaternion.Conjugate(motionA.Rot));
            localB = Vector3.Transform(point - motionB.Com, Quaternion.Conjugate(motionB.Rot));
            restRotation = Quaternion.Normalize(Quaternion.Conjugate(motionA.Rot) * motionB.Rot);
            needsCapture = false;
        }
        return true;
    }

    internal Vector3 ArmA => Vector3.Transform(localA, motionA.Rot);
    internal Vector3 ArmB => Vector3.Transform(localB, motionB.Rot);

    internal virtual void BeginStep() { }
    internal abstract void SolveVelocity();
    internal abstract void SolvePosition();

    /// <summary>Holding on to something that cannot move: put the held side exactly in place.</summary>
    internal virtual void Snap() { }

    // ---- shared constraint pieces -----------------------------------------------------------

    private protected Mat3 PointMass(Vector3 rA, Vector3 rB)
    {
        var k = Mat3.Diagonal(LinearInverse(motionA) + LinearInverse(motionB));
        if (motionA.Moves) { var s = Mat3.Skew(rA); k -= s * motionA.InvInertia * s; }
        if (motionB.Moves) { var s = Mat3.Skew(rB); k -= s * motionB.InvInertia * s; }
        return k;
    }

    private static Vector3 LinearInverse(Motion m) => m.Moves ? m.LinMask * m.InvMass : Vector3.Zero;

    private protected Mat3 AngularMass()
    {
        var k = Mat3.Zero;
        if (motionA.Moves) k += motionA.InvInertia;
        if (motionB.Moves) k += motionB.InvInertia;
        return k;
    }

    private protected void SolvePointVelocity()
    {
        var rA = ArmA; var rB = ArmB;
        var cdot = motionB.PointVelocity(rB) - motionA.PointVelocity(rA);
        var impulse = PointMass(rA, rB).Inverse() * -cdot;
        motionA.ApplyImpulse(-impulse, rA);
        motionB.ApplyImpulse(impulse, rB);
    }

    private protected void SolvePointPosition()
    {
        var rA = ArmA; var rB = ArmB;
        var error = motionB.Com + rB - (motionA.Com + rA);
        if (error.LengthSquared() < 1e-12f) return;
        var p = PointMass(rA, rB).Inverse() * -error;
        ShiftPair(p, rA, rB);
    }

    private protected void ShiftPair(Vector3 p, Vector3 rA, Vector3 rB)
    {
        if (motionA.Moves) motionA.Shift(-motionA.InvMass * (motionA.LinMask * p), motionA.InvInertia * Vector3.Cross(rA, -p));
        if (motionB.Moves) motionB.Shift(motionB.InvMass * (motionB.LinMask * p), motionB.InvInertia * Vector3.Cross(rB, p));
    }

    /// <summary>How far B is turned from its rest pose, as a world rotation vector.</summary>
    private protected Vector3 TurnError()
    {
        var target = motionA.Rot * restRotation;
        var q = Quaternion.Normalize(motionB.Rot * Quaternion.Conjugate(target));
        if (q.W < 0) q = new Quaternion(-q.X, -q.Y, -q.Z, -q.W);
        var v = new Vector3(q.X, q.Y, q.Z);
        float s = v.Length();
        if (s < 1e-9f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(s, q.W);
        return v / s * angle;
    }

    protected internal override void OnEnabled()
    {
        needsCapture = true;
        PhysicsWorld.Of(Object.World).Register(this);
    }

    protected internal override void OnDisabled() => registeredIn?.Unregister(this);
    protected internal override void OnDestroyed() => registeredIn?.Unregister(this);
}

/// <summary>Holds the connected body still relative to the joint's side: no sliding, no turning.</summary>
public sealed class FixedJoint : Joint
{
    internal override void SolveVelocity()
    {
        var wrel = motionB.W - motionA.W;
        var l = AngularMass().Inverse() * -wrel;
        motionA.ApplyAngularImpulse(-l);
        motionB.ApplyAngularImpulse(l);
        SolvePointVelocity();
    }

    internal override void SolvePosition()
    {
        var e = TurnError();
        if (e.LengthSquared() > 1e-12f)
        {
            var l = AngularMass().Inverse() * e;
            if (motionA.Moves) motionA.Shift(Vector3.Zero, motionA.InvInertia * l);
            if (motionB.Moves) motionB.Shift(Vector3.Zero, motionB.InvInertia * -l);
        }
        SolvePointPosition();
    }

    internal override void Snap()
    {
        if (motionA.Moves == motionB.Moves) return;
        var (fixedSide, held, fixedLocal, heldLocal, heldRot) = motionA.Moves
            ? (motionB, motionA, localB, localA, motionB.Rot * Quaternion.Conjugate(restRotation))
            : (motionA, motionB, localA, localB, motionA.Rot * restRotation);
        var point = fixedSide.Com + Vector3.Transform(fixedLocal, fixedSide.Rot);
        held.Rot = Quaternion.Normalize(heldRot);
        held.Com = point - Vector3.Transform(heldLocal, held.Rot);
        held.V = fixedSide.PointVelocity(held.Com - fixedSide.Com) * held.LinMask;
        held.W = fixedSide.W * held.AngMask;
    }
}

/// <summary>
/// A ball joint at the anchor whose turn away from the rest pose is kept within a limit, like
/// the joint between two bones.
/// </summary>
public sealed class LimitedJoint : Joint
{
    private float maxAngle = 45f;
    private Vector3 limitAxis;
    private float limitImpulse;
    private bool atLimit;

    /// <summary>Largest turn of the connected body from its rest pose, in degrees (0 to 180).</summary>
    public float MaxAngle
    {
        get => maxAngle;
        set
        {
            if (!(value >= 0 && value <= 180)) { Log.Error($"{this}: angle limit {value} must be within 0 and 180 degrees"); return; }
            maxAngle = value;
        }
    }

    /// <summary>The connected body's current turn away from its rest pose, in degrees.</summary>
    public float CurrentAngle
    {
        get
        {
            var a = OwnBody?.Transform.Rotation ?? Transform.Rotation;
            var b = ConnectedBody?.Transform.Rotation ?? a;
            var q = Quaternion.Normalize(b * Quaternion.Conjugate(a * restRotation));
            return 2f * MathF.Acos(Math.Clamp(MathF.Abs(q.W), 0f, 1f)) * Maths.Rad2Deg;
        }
    }

    internal override void BeginStep()
    {
        var e = TurnError();
        float angle = e.Length();
        atLimit = angle > maxAngle * Maths.Deg2Rad - 1e-4f && angle > 1e-6f;
        limitAxis = atLimit ? e / angle : Vector3.Zero;
        limitImpulse = 0;
    }

    internal override void SolveVelocity()
    {
        if (atLimit)
        {
            float k = Vector3.Dot(limitAxis, AngularMass() * limitAxis);
            if (k > 1e-12f)
            {
                float wrel = Vector3.Dot(motionB.W - motionA.W, limitAxis);
                float lambda = -wrel / k;
                float total = MathF.Min(limitImpulse + lambda, 0f);
                lambda = total - limitImpulse;
                limitImpulse = total;
                var l = limitAxis * lambda;
                motionA.ApplyAngularImpulse(-l);
                motionB.ApplyAngularImpulse(l);
            }
        }
        SolvePointVelocity();
    }

    internal override void SolvePosition()
    {
        var e = TurnError();
        float angle = e.Length(), limit = maxAngle * Maths.Deg2Rad;
        if (angle > limit && angle > 1e-6f)
        {
            var axis = e / angle;
            float k = Vector3.Dot(axis, AngularMass() * axis);
            if (k > 1e-12f)
            {
                var l = axis * ((angle - limit) / k);
                if (motionA.Moves) motionA.Shift(Vector3.Zero, motionA.InvInertia * l);
                if (motionB.Moves) motionB.Shift(Vector3.Zero, motionB.InvInertia * -l);
            }
        }
        SolvePointPosition();
    }
}
