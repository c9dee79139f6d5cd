using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// What the solver knows of one side of a constraint during a step: centre of mass, rotation,
/// velocities and inverse masses. Static and kinematic sides have no inverse mass.
/// </summary>
internal sealed class Motion
{
    public float InvMass;
    public Vector3 LinMask = Vector3.One, AngMask = Vector3.One;
    public Mat3 InvInertiaLocal;
    public Mat3 InvInertia;
    public Vector3 Com;
    public Quaternion Rot = Quaternion.Identity;
    public Vector3 V, W;
    /// <summary>Velocities at the start of the step, before gravity and pushes.</summary>
    public Vector3 V0, W0;
    /// <summary>Takes impulses this step (a dynamic body that is awake).</summary>
    public bool Moves;

    /// <summary>A side that never moves: static colliders and the world.</summary>
    public static readonly Motion Fixed = new();

    public void ApplyImpulse(Vector3 impulse, Vector3 r)
    {
        if (!Moves) return;
        V += InvMass * (LinMask * impulse);
        W += InvInertia * Vector3.Cross(r, impulse);
    }

    public void ApplyAngularImpulse(Vector3 l)
    {
        if (!Moves) return;
        W += InvInertia * l;
    }

    public Vector3 PointVelocity(Vector3 r) => V + Vector3.Cross(W, r);
    public Vector3 StartPointVelocity(Vector3 r) => V0 + Vector3.Cross(W0, r);

    /// <summary>Inverse mass seen along a direction at an offset from the centre of mass.</summary>
    public float InverseMassAlong(Vector3 n, Vector3 r)
    {
        if (!Moves) return 0;
        var rn = Vector3.Cross(r, n);
        return InvMass * Vector3.Dot(n, LinMask * n) + Vector3.Dot(rn, InvInertia * rn);
    }

    public void UpdateWorldInertia()
    {
        var rot = Mat3.FromRotation(Rot);
        InvInertia = (rot * InvInertiaLocal * rot.Transposed()).Masked(AngMask);
    }

    /// <summary>Moves the pose by a position change and a small rotation vector.</summary>
    public void Shift(Vector3 dp, Vector3 dTheta)
    {
        Com += dp;
        Rot = Rotate(Rot, dTheta);
    }

    public static Quaternion Rotate(Quaternion q, Vector3 dTheta)
    {
        float angle = dTheta.Length();
        if (angle < 1e-10f) return q;
        return Quaternion.Normalize(Quaternion.CreateFromAxisAngle(dTheta / angle, angle) * q);
    }
}
