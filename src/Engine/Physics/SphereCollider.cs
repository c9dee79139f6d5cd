/*
 * Supplies a ball's world shape, volume and inertia, the last two worked out from the placed
 * shape's radius, which already includes scale.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>A ball; its radius grows with the largest scale axis of its object.</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set
        {
            // Written as a negated comparison so NaN is refused along with negatives; the old
            // radius then stays.
            if (!(value >= 0) || float.IsInfinity(value)) { Log.Error($"{this}: radius {value} must be 0 or more"); return; }
            radius = value;
        }
    }

    /// <summary>The radius in world units.</summary>
    public float WorldRadius
    {
        get
        {
            var s = Vector3.Abs(Transform.LossyScale);
            return radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        }
    }

    internal override PlacedShape WorldGeom() => PlacedShape.Sphere(WorldCentre, WorldRadius);

    internal override float Volume(in PlacedShape g) => 4f / 3f * MathF.PI * g.Radius * g.Radius * g.Radius;

    /// <summary>
    /// A solid ball's inertia per unit of mass is 0.4 * r * r about any axis through its centre, so
    /// 0.1 for radius 0.5.
    /// </summary>
    internal override Mat3 UnitInertia(in PlacedShape g) => Mat3.Diagonal(new Vector3(0.4f * g.Radius * g.Radius));
}
