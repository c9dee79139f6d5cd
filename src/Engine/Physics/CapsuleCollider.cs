/*
 * Places a capsule in the world as a segment between its two end-ball centres plus a radius.
 * Volume and inertia are then worked out from that segment and radius, so they already include the
 * object's scale. Axis decides both the segment's direction and which inertia entry is the axial
 * one.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>Which of its object's own axes a capsule runs along.</summary>
public enum CapsuleAxis { X, Y, Z }

/// <summary>A cylinder with half-ball ends; the height counts the ends.</summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;

    public float Radius
    {
        get => radius;
        set
        {
            // Written as a negated test so that NaN is rejected too.
            if (!(value >= 0) || float.IsInfinity(value)) { Log.Error($"{this}: radius {value} must be 0 or more"); return; }
            radius = value;
        }
    }

    /// <summary>End to end, ends included; a height below twice the radius makes a ball.</summary>
    public float Height
    {
        get => height;
        set
        {
            if (!(value >= 0) || float.IsInfinity(value)) { Log.Error($"{this}: height {value} must be 0 or more"); return; }
            height = value;
        }
    }

    public CapsuleAxis Axis { get; set; } = CapsuleAxis.Y;

    internal override PlacedShape WorldGeom()
    {
        var s = Vector3.Abs(Transform.LossyScale);
        Vector3 local;
        float along, across;
        // The ends stay round under uneven scale because the radius takes the larger of the two
        // cross scales.
        switch (Axis)
        {
            case CapsuleAxis.X: local = Vector3.UnitX; along = s.X; across = MathF.Max(s.Y, s.Z); break;
            case CapsuleAxis.Z: local = Vector3.UnitZ; along = s.Z; across = MathF.Max(s.X, s.Y); break;
            default: local = Vector3.UnitY; along = s.Y; across = MathF.Max(s.X, s.Z); break;
        }
        float r = radius * across;
        // Radius 0.5 and height 2 at scale 1 leave 0.5 each side of the centre; height 0.8 would
        // give -0.1, clamped to 0 for a ball.
        float half = MathF.Max(0, height * 0.5f * along - r);
        var dir = Vector3.Transform(local, Transform.Rotation);
        var c = WorldCentre;
        return PlacedShape.Capsule(c - dir * half, c + dir * half, r);
    }

    internal override float Volume(in PlacedShape g)
    {
        // This is the cylinder's length without the ends, not Height.
        float h = Vector3.Distance(g.A, g.B), r = g.Radius;
        return MathF.PI * r * r * h + 4f / 3f * MathF.PI * r * r * r;
    }

    internal override Mat3 UnitInertia(in PlacedShape g)
    {
        float h = Vector3.Distance(g.A, g.B), r = g.Radius;
        float vc = MathF.PI * r * r * h, vs = 4f / 3f * MathF.PI * r * r * r;
        float total = vc + vs;
        // A zero radius has no volume, and the shares below would divide by zero.
        if (total <= 0) return Mat3.Zero;
        float mc = vc / total, ms = vs / total;
        float axial = mc * r * r / 2f + ms * 0.4f * r * r;
        // The last two terms move the half balls' inertia from their flat faces out to the
        // capsule's centre.
        float across = mc * (h * h / 12f + r * r / 4f) + ms * (0.4f * r * r + h * h / 4f + 3f * h * r / 8f);
        return Axis switch
        {
            CapsuleAxis.X => Mat3.Diagonal(new Vector3(axial, across, across)),
            CapsuleAxis.Z => Mat3.Diagonal(new Vector3(across, across, axial)),
            _ => Mat3.Diagonal(new Vector3(across, axial, across)),
        };
    }
}
