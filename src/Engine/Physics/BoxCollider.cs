/*
 * Turns a box's local size into a world shape, and works out volume and inertia from that placed
 * shape, so scale is already counted in both.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>A box along its object's axes, scaled with the object.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    /// <summary>Edge lengths in the object's own units.</summary>
    public Vector3 Size
    {
        get => size;
        set
        {
            // Zero edges pass; a rejected value leaves the old size.
            if (!Checks.Finite(value) || value.X < 0 || value.Y < 0 || value.Z < 0)
            {
                Log.Error($"{this}: size {value} must have no negative or infinite edge");
                return;
            }
            size = value;
        }
    }

    /// <summary>
    /// Abs keeps half edges positive under mirrored scale.
    /// </summary>
    internal override PlacedShape WorldGeom() =>
        PlacedShape.Box(WorldCentre, Transform.Rotation, size * 0.5f * Vector3.Abs(Transform.LossyScale));

    internal override float Volume(in PlacedShape g) => 8f * g.Half.X * g.Half.Y * g.Half.Z;

    internal override Mat3 UnitInertia(in PlacedShape g)
    {
        var l = g.Half * 2f;
        // Edges 1, 2, 3 give (4 + 9) / 12 about X.
        return Mat3.Diagonal(new Vector3(l.Y * l.Y + l.Z * l.Z, l.X * l.X + l.Z * l.Z, l.X * l.X + l.Y * l.Y) / 12f);
    }
}
