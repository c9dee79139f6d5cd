using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// A shape on a scene object that takes part in contacts and queries. It moves with the nearest
/// body on its object or above it; without one it is static (moved only by code, animation or tweens).
/// A trigger reports overlaps and pushes nothing. Changes made between steps apply at the next step.
/// </summary>
public abstract class Collider : Component
{
    private bool trigger;
    private Vector3 centre;
    private float friction = 0.5f;
    private float bounciness;
    [InstanceState] internal int serial;
    // Bumped whenever the collider leaves the physics, so a contact that was cut short enters again.
    [InstanceState] internal int generation;
    [InstanceState] internal PhysicsWorld? registeredIn;

    private protected Collider() { }

    public bool IsTrigger
    {
        get => trigger;
        set => trigger = value;
    }

    /// <summary>Offset of the shape's centre in the object's own axes.</summary>
    public Vector3 Centre
    {
        get => centre;
        set
        {
            if (!Checks.Finite(value)) { Log.Error($"{this}: centre {value} is not a finite vector"); return; }
            centre = value;
        }
    }

    /// <summary>Friction coefficient; a pair uses the geometric mean of its two colliders.</summary>
    public float Friction
    {
        get => friction;
        set
        {
            if (!(value >= 0) || float.IsInfinity(value)) { Log.Error($"{this}: friction {value} must be 0 or more"); return; }
            friction = value;
        }
    }

    /// <summary>Share of the approach speed given back on impact, 0 to 1; a pair uses the larger one.</summary>
    public float Bounciness
    {
        get => bounciness;
        set
        {
            if (!(value >= 0 && value <= 1)) { Log.Error($"{this}: bounciness {value} must be within 0 and 1"); return; }
            bounciness = value;
        }
    }

    /// <summary>The body this collider moves with: the nearest enabled one on its object or a parent.</summary>
    public Body? Body => owner == null ? null : Body.NearestTo(Transform);

    /// <summary>True while the collider takes part in contacts and queries.</summary>
    public bool IsLive => IsActiveAndEnabled && owner is { IsTemplate: false };

    /// <summary>World-space box around the shape as it is placed now.</summary>
    public Bounds Bounds => WorldGeom().Bounds;

    /// <summary>The point of the shape nearest to a world point; a point inside is returned as it is.</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        if (!Checks.Finite(point)) { Log.Error($"{this}: closest point to {point} asked"); return point; }
        return ShapeQueries.Closest(WorldGeom(), point);
    }

    /// <summary>A ray against this collider alone, trigger or not; nothing when it is not live.</summary>
    public bool CastRay(Ray ray, out RayHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        if (!IsLive || !Checks.ValidRay(ray, maxDistance, $"{this}")) return false;
        if (!ShapeQueries.Ray(WorldGeom(), ray.Origin, ray.Direction, maxDistance, out float t, out var n, out var uv)) return false;
        hit = new RayHit(this, ray.Origin + ray.Direction * t, n, t, uv);
        return true;
    }

    internal abstract PlacedShape WorldGeom();
    /// <summary>Volume for sharing a body's mass among its colliders; 0 takes no share.</summary>
    internal abstract float Volume(in PlacedShape g);
    /// <summary>Inertia per unit mass about the shape's centre, in the collider's own axes.</summary>
    internal abstract Mat3 UnitInertia(in PlacedShape g);

    internal Vector3 WorldCentre => Transform.TransformPoint(centre);

    protected internal override void OnEnabled()
    {
        generation++;
        var world = PhysicsWorld.Of(Object.World);
        world.Register(this);
    }

    protected internal override void OnDisabled()
    {
        generation++;
        registeredIn?.Unregister(this);
    }

    protected internal override void OnDestroyed()
    {
        generation++;
        registeredIn?.Unregister(this);
    }
}

internal static class Checks
{
    public static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
    public static bool Finite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W) && q.LengthSquared() > 1e-12f;

    public static bool ValidRay(Ray ray, float maxDistance, string who)
    {
        if (!Finite(ray.Origin) || !Finite(ray.Direction) || ray.Direction.LengthSquared() < 0.5f)
        {
            Log.Error($"{who}: ray {ray} has no usable direction");
            return false;
        }
        if (float.IsNaN(maxDistance) || maxDistance < 0)
        {
            Log.Error($"{who}: maximum distance {maxDistance} must be 0 or more");
            return false;
        }
        return true;
    }
}
