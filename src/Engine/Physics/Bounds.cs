/*
 * Stores a box as its two opposite corners and derives centre, size and extents from them on
 * demand. Nothing changes in place: growing or including a point returns a new box. The ray test
 * goes axis by axis, with Get picking the components, and narrows one interval of distances.
 */
using System.Numerics;

namespace Engine.Physics;

/// <summary>An axis-aligned box in world space.</summary>
public readonly struct Bounds
{
    public Vector3 Min { get; }
    public Vector3 Max { get; }

    public Bounds(Vector3 centre, Vector3 size)
    {
        // Abs keeps Min at or below Max even when a size component is negative.
        var half = Vector3.Abs(size) * 0.5f;
        Min = centre - half;
        Max = centre + half;
    }

    /// <summary>
    /// The unused bool only sets this apart from the centre-and-size constructor; corners are
    /// stored as given, unsorted.
    /// </summary>
    private Bounds(Vector3 min, Vector3 max, bool _) { Min = min; Max = max; }

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new(Vector3.Min(min, max), Vector3.Max(min, max), true);

    public Vector3 Centre => (Min + Max) * 0.5f;
    public Vector3 Size => Max - Min;
    public Vector3 Extents => (Max - Min) * 0.5f;

    public bool Contains(Vector3 p) =>
        p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;

    /// <summary>
    /// Boxes that merely touch count as overlapping.
    /// </summary>
    public bool Overlaps(Bounds o) =>
        Min.X <= o.Max.X && Max.X >= o.Min.X && Min.Y <= o.Max.Y && Max.Y >= o.Min.Y && Min.Z <= o.Max.Z && Max.Z >= o.Min.Z;

    public Bounds Grown(float amount) => new(Min - new Vector3(amount), Max + new Vector3(amount), true);

    public Bounds Including(Vector3 p) => new(Vector3.Min(Min, p), Vector3.Max(Max, p), true);

    public Vector3 ClosestPoint(Vector3 p) => Vector3.Clamp(p, Min, Max);

    /// <summary>Entry distance of a ray into the box (0 when it starts inside), or false.</summary>
    public bool IntersectsRay(Vector3 origin, Vector3 direction, float maxDistance, out float distance)
    {
        float tMin = 0, tMax = maxDistance;
        distance = 0;
        for (int i = 0; i < 3; i++)
        {
            float o = Get(origin, i), d = Get(direction, i), lo = Get(Min, i), hi = Get(Max, i);
            // A ray parallel to this pair of faces would divide by about zero; it can hit only if
            // it starts between them.
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o < lo || o > hi) return false;
                continue;
            }
            // From x = 3 along -1 into -1..1 this gives 4 and 2, swapped so that entry comes
            // first.
            float t1 = (lo - o) / d, t2 = (hi - o) / d;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tMin = MathF.Max(tMin, t1);
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax) return false;
        }
        distance = tMin;
        return true;
    }

    internal static float Get(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;

    public override string ToString() => $"Bounds({Min} .. {Max})";
}
