using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// Queries see colliders where they are now. They skip triggers unless asked, colliders outside
/// the layer mask (by default every layer but 2), switched-off colliders and inactive objects.
/// </summary>
public sealed partial class PhysicsWorld
{
    private bool Eligible(Collider c, int layerMask, bool includeTriggers) =>
        c.IsLive && (includeTriggers || !c.IsTrigger) && Layers.Contains(layerMask, c.Object.Layer);

    /// <summary>The nearest collider along the ray within the distance. A ray starting inside a solid shape does not hit it.</summary>
    public bool CastRay(Ray ray, out RayHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.Default, bool includeTriggers = false)
    {
        hit = default;
        if (!Checks.ValidRay(ray, maxDistance, "Ray cast")) return false;
        float best = float.PositiveInfinity;
        bool found = false;
        foreach (var c in colliders)
        {
            if (!Eligible(c, layerMask, includeTriggers)) continue;
            var g = c.WorldGeom();
            if (!g.Bounds.IntersectsRay(ray.Origin, ray.Direction, MathF.Min(maxDistance, best), out _)) continue;
            if (!ShapeQueries.Ray(g, ray.Origin, ray.Direction, maxDistance, out float t, out var n, out var uv) || t >= best) continue;
            best = t; found = true;
            hit = new RayHit(c, ray.GetPoint(t), n, t, uv);
        }
        return found;
    }

    /// <summary>Every collider along the ray within the distance, nearest first.</summary>
    public List<RayHit> CastRayAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = Layers.Default, bool includeTriggers = false)
    {
        var list = new List<RayHit>();
        CastRayAll(ray, list, maxDistance, layerMask, includeTriggers);
        return list;
    }

    /// <summary>Fills the list (cleared first) and gives the count, for callers that reuse a list.</summary>
    public int CastRayAll(Ray ray, List<RayHit> into, float maxDistance = float.PositiveInfinity, int layerMask = Layers.Default, bool includeTriggers = false)
    {
        if (into == null) { Log.Error("Ray cast needs a list to fill"); return 0; }
        into.Clear();
        if (!Checks.ValidRay(ray, maxDistance, "Ray cast")) return 0;
        foreach (var c in colliders)
        {
            if (!Eligible(c, layerMask, includeTriggers)) continue;
            var g = c.WorldGeom();
            if (!g.Bounds.IntersectsRay(ray.Origin, ray.Direction, maxDistance, out _)) continue;
            if (ShapeQueries.Ray(g, ray.Origin, ray.Direction, maxDistance, out float t, out var n, out var uv))
                into.Add(new RayHit(c, ray.GetPoint(t), n, t, uv));
        }
        into.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        return into.Count;
    }

    /// <summary>
    /// Moves a ball of the radius along the ray and gives the first collider it meets: the point on
    /// that collider, the normal facing the ball and how far the ball's centre went. Colliders the
    /// ball overlaps at the start are not hit.
    /// </summary>
    public bool CastSphere(Ray ray, float radius, out RayHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.Default, bool includeTriggers = false)
    {
        hit = default;
        if (!Checks.ValidRay(ray, maxDistance, "Sphere cast")) return false;
        if (!(radius >= 0) || float.IsInfinity(radius)) { Log.Error($"Sphere cast radius {radius} must be 0 or more"); return false; }
        float best = float.PositiveInfinity;
        bool found = false;
        foreach (var c in colliders)
        {
            if (!Eligible(c, layerMask, includeTriggers)) continue;
            var g = c.WorldGeom();
            if (!g.Bounds.Grown(radius).IntersectsRay(ray.Origin, ray.Direction, MathF.Min(maxDistance, best), out _)) continue;
            if (!ShapeQueries.SweepSphere(g, ray.Origin, ray.Direction, radius, maxDistance, out float t, out var p, out var n, out var uv) || t >= best) continue;
            best = t; found = true;
            hit = new RayHit(c, p, n, t, uv);
        }
        return found;
    }

    /// <summary>Colliders touching or inside a ball, in the order they joined the physics.</summary>
    public List<Collider> OverlapSphere(Vector3 centre, float radius, int layerMask = Layers.Default, bool includeTriggers = false)
    {
        var list = new List<Collider>();
        OverlapSphere(centre, radius, list, layerMask, includeTriggers);
        return list;
    }

    public int OverlapSphere(Vector3 centre, float radius, List<Collider> into, int layerMask = Layers.Default, bool includeTriggers = false)
    {
        if (into == null) { Log.Error("Overlap query needs a list to fill"); return 0; }
        into.Clear();
        if (!Checks.Finite(centre) || !(radius >= 0) || float.IsInfinity(radius))
        {
            Log.Error($"Overlap sphere at {centre} with radius {radius} is not usable");
            return 0;
        }
        var box = new Bounds(centre, new Vector3(radius * 2));
        foreach (var c in colliders)
        {
            if (!Eligible(c, layerMask, includeTriggers)) continue;
            var g = c.WorldGeom();
            if (!g.Bounds.Overlaps(box)) continue;
            if (ShapeQueries.SphereOverlaps(g, centre, radius)) into.Add(c);
        }
        return into.Count;
    }
}
