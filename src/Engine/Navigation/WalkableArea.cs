using System.Numerics;
using Engine.Core;

namespace Engine.Navigation;

/// <summary>How far a path search got.</summary>
public enum PathResult
{
    /// <summary>No area, or an empty one: there is no path.</summary>
    None,
    /// <summary>The path ends at the destination (or the area point nearest to it).</summary>
    Complete,
    /// <summary>The destination lies in a part of the area that cannot be reached; the path ends as close as it can.</summary>
    Partial,
}

/// <summary>
/// Where agents may walk: polygons on the XZ plane at one height, with holes cut out of them. The
/// polygons may touch or overlap; together they are one area. Paths are the shortest ones through
/// the area: they bend only at its inner corners.
/// </summary>
public sealed class WalkableArea
{
    private const float Tolerance = 1e-4f;

    private readonly List<Vector2[]> outlines = new();
    private readonly List<Vector2[]> holes = new();
    private float height;

    // Worked out on first use after a change.
    private bool built;
    private readonly List<(Vector2 A, Vector2 B)> edges = new();
    private readonly List<(Vector2 A, Vector2 B)> boundary = new();
    private readonly List<Vector2> corners = new();
    private List<int>[] links = [];
    private readonly List<float> scratch = new();
    // Reused by every path search, so finding a path allocates nothing once they have grown.
    private readonly List<Vector2> points = new();
    private readonly PriorityQueue<int, float> open = new();
    private float[] cost = [];
    private int[] from = [];
    private bool[] closed = [], toGoal = [];

    public WalkableArea(float height = 0f) => Height = height;

    /// <summary>The height of the walking plane; points found and paths made lie on it.</summary>
    public float Height
    {
        get => height;
        set
        {
            if (!float.IsFinite(value)) { Log.Error($"Walkable area: height {value} is not allowed"); return; }
            height = value;
        }
    }

    public int PolygonCount => outlines.Count;
    public int HoleCount => holes.Count;

    /// <summary>Adds walkable ground: an outline of (x, z) points in either winding.</summary>
    public WalkableArea AddPolygon(params Vector2[] outline) => Add(outlines, outline, "polygon");

    /// <summary>Cuts a hole out of every polygon: an outline of (x, z) points.</summary>
    public WalkableArea AddHole(params Vector2[] outline) => Add(holes, outline, "hole");

    /// <summary>Adds the rectangle between two corners (x, z).</summary>
    public WalkableArea AddRectangle(Vector2 min, Vector2 max) => AddPolygon(Rectangle(min, max));

    public WalkableArea AddRectangleHole(Vector2 min, Vector2 max) => AddHole(Rectangle(min, max));

    private static Vector2[] Rectangle(Vector2 a, Vector2 b)
    {
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        return [min, new Vector2(max.X, min.Y), max, new Vector2(min.X, max.Y)];
    }

    private WalkableArea Add(List<Vector2[]> into, Vector2[] outline, string what)
    {
        if (outline == null || outline.Length < 3) { Log.Error($"Walkable area: a {what} needs at least 3 points"); return this; }
        foreach (var p in outline)
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) { Log.Error($"Walkable area: a {what} has the point {p}"); return this; }
        if (MathF.Abs(SignedArea(outline)) < 1e-8f) { Log.Error($"Walkable area: a {what} encloses nothing"); return this; }
        into.Add((Vector2[])outline.Clone());
        built = false;
        return this;
    }

    private static float SignedArea(Vector2[] poly)
    {
        float sum = 0f;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++) sum += Cross(poly[j], poly[i]);
        return sum * 0.5f;
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Z);
    private Vector3 Lift(Vector2 p) => new(p.X, height, p.Y);
    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    // ---- containment ------------------------------------------------------------------------

    private static bool InPolygon(Vector2[] poly, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var a = poly[i];
            var b = poly[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    /// <summary>Inside some polygon and outside every hole, edges not counted.</summary>
    private bool StrictlyInside(Vector2 p)
    {
        bool inOutline = false;
        foreach (var o in outlines)
            if (InPolygon(o, p)) { inOutline = true; break; }
        if (!inOutline) return false;
        foreach (var h in holes)
            if (InPolygon(h, p)) return false;
        return true;
    }

    /// <summary>On the area, its edge included.</summary>
    private bool Inside(Vector2 p)
    {
        if (StrictlyInside(p)) return true;
        Build();
        foreach (var (a, b) in boundary)
            if (Vector2.DistanceSquared(ClosestOnSegment(a, b, p), p) <= Tolerance * Tolerance) return true;
        return false;
    }

    /// <summary>True when the point's x and z lie on the area (its edge included); the height is not looked at.</summary>
    public bool Contains(Vector3 point) => outlines.Count > 0 && Inside(Flat(point));

    private static Vector2 ClosestOnSegment(Vector2 a, Vector2 b, Vector2 p)
    {
        var ab = b - a;
        float len = ab.LengthSquared();
        if (len < 1e-12f) return a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / len, 0f, 1f);
        return a + ab * t;
    }

    // ---- the shape's edge and corners -------------------------------------------------------

    private void Build()
    {
        if (built) return;
        built = true;
        edges.Clear();
        boundary.Clear();
        corners.Clear();
        foreach (var poly in outlines.Concat(holes))
            for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++) edges.Add((poly[j], poly[i]));

        // The area's edge: the pieces of polygon and hole edges with walkable ground on one side only.
        var cuts = new List<float>();
        foreach (var (a, b) in edges)
        {
            cuts.Clear();
            cuts.Add(0f);
            cuts.Add(1f);
            foreach (var (c, d) in edges)
                if (SegmentHit(a, b, c, d, out float t)) cuts.Add(t);
            cuts.Sort();
            var normal = Vector2.Normalize(new Vector2(-(b - a).Y, (b - a).X));
            for (int k = 0; k + 1 < cuts.Count; k++)
            {
                if (cuts[k + 1] - cuts[k] < 1e-6f) continue;
                var p = Vector2.Lerp(a, b, cuts[k]);
                var q = Vector2.Lerp(a, b, cuts[k + 1]);
                var mid = (p + q) * 0.5f;
                if (StrictlyInside(mid + normal * 1e-3f) != StrictlyInside(mid - normal * 1e-3f)) boundary.Add((p, q));
            }
        }

        // Paths bend only where the ground wraps round more than half a turn.
        foreach (var (a, b) in boundary)
        {
            AddCorner(a);
            AddCorner(b);
        }
        links = new List<int>[corners.Count];
        for (int i = 0; i < corners.Count; i++) links[i] = new List<int>();
        for (int i = 0; i < corners.Count; i++)
            for (int j = i + 1; j < corners.Count; j++)
                if (Clear(corners[i], corners[j]))
                {
                    links[i].Add(j);
                    links[j].Add(i);
                }
    }

    private void AddCorner(Vector2 p)
    {
        foreach (var c in corners)
            if (Vector2.DistanceSquared(c, p) < 1e-8f) return;
        const int samples = 16;
        int inside = 0;
        for (int i = 0; i < samples; i++)
        {
            float angle = (i + 0.37f) * MathF.Tau / samples;
            if (StrictlyInside(p + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 2e-3f)) inside++;
        }
        if (inside > samples / 2) corners.Add(p);
    }

    /// <summary>Where segment ab meets segment cd, as a fraction along ab; parallel segments do not meet.</summary>
    private static bool SegmentHit(Vector2 a, Vector2 b, Vector2 c, Vector2 d, out float t)
    {
        t = 0f;
        var r = b - a;
        var s = d - c;
        float den = Cross(r, s);
        if (MathF.Abs(den) < 1e-12f) return false;
        var w = c - a;
        t = Cross(w, s) / den;
        float u = Cross(w, r) / den;
        const float slack = 1e-6f;
        return t >= -slack && t <= 1f + slack && u >= -slack && u <= 1f + slack;
    }

    /// <summary>The straight line from a to b stays on the area.</summary>
    private bool Clear(Vector2 a, Vector2 b)
    {
        if (!Inside(a) || !Inside(b)) return false;
        var cuts = scratch;
        cuts.Clear();
        cuts.Add(0f);
        cuts.Add(1f);
        foreach (var (c, d) in edges)
            if (SegmentHit(a, b, c, d, out float t)) cuts.Add(Math.Clamp(t, 0f, 1f));
        cuts.Sort();
        for (int k = 0; k + 1 < cuts.Count; k++)
        {
            if (cuts[k + 1] - cuts[k] < 1e-6f) continue;
            if (!Inside(Vector2.Lerp(a, b, (cuts[k] + cuts[k + 1]) * 0.5f))) return false;
        }
        return true;
    }

    /// <summary>True when walking straight from one point to the other never leaves the area.</summary>
    public bool IsClear(Vector3 from, Vector3 to) => outlines.Count > 0 && Clear(Flat(from), Flat(to));

    // ---- nearest point ----------------------------------------------------------------------

    private bool Nearest(Vector2 p, out Vector2 nearest)
    {
        nearest = p;
        if (outlines.Count == 0) return false;
        if (Inside(p)) return true;
        Build();
        float best = float.PositiveInfinity;
        foreach (var (a, b) in boundary)
        {
            var q = ClosestOnSegment(a, b, p);
            float d = Vector2.DistanceSquared(q, p);
            if (d < best) { best = d; nearest = q; }
        }
        return best < float.PositiveInfinity;
    }

    /// <summary>
    /// The area point nearest to the given point, on the walking plane, when it lies within the
    /// distance (measured in 3D, so the height counts too); false when nothing does.
    /// </summary>
    public bool FindNearest(Vector3 point, float maxDistance, out Vector3 nearest)
    {
        nearest = point;
        if (!float.IsFinite(point.X) || !float.IsFinite(point.Y) || !float.IsFinite(point.Z) || float.IsNaN(maxDistance))
        {
            Log.Error($"Walkable area: cannot look near {point} within {maxDistance}");
            return false;
        }
        if (!Nearest(Flat(point), out var found)) return false;
        var lifted = Lift(found);
        if (Vector3.Distance(lifted, point) > maxDistance) return false;
        nearest = lifted;
        return true;
    }

    // ---- paths --------------------------------------------------------------------------------

    /// <summary>
    /// The shortest path over the area from one point to another, as its corners: the area point
    /// nearest the start first, then each bend, then the area point nearest the destination.
    /// </summary>
    public PathResult FindPath(Vector3 from, Vector3 to, List<Vector3> path)
    {
        if (path == null) { Log.Error("Walkable area: no list to put the path in"); return PathResult.None; }
        path.Clear();
        if (!Nearest(Flat(from), out var start) || !Nearest(Flat(to), out var goal)) return PathResult.None;
        Build();
        points.Clear();
        var result = Search(start, goal, points);
        Smooth(points);
        foreach (var p in points) path.Add(Lift(p));
        return result;
    }

    /// <summary>A* over the corners; the start is node n, the goal node n + 1.</summary>
    private PathResult Search(Vector2 start, Vector2 goal, List<Vector2> points)
    {
        if (Clear(start, goal))
        {
            points.Add(start);
            points.Add(goal);
            return PathResult.Complete;
        }
        int n = corners.Count, startNode = n, goalNode = n + 1;
        if (cost.Length < n + 2)
        {
            cost = new float[n + 2];
            from = new int[n + 2];
            closed = new bool[n + 2];
            toGoal = new bool[n + 2];
        }
        for (int i = 0; i < n; i++) toGoal[i] = Clear(corners[i], goal);
        Array.Fill(cost, float.PositiveInfinity, 0, n + 2);
        Array.Fill(from, -1, 0, n + 2);
        Array.Clear(closed, 0, n + 2);
        cost[startNode] = 0f;
        open.Clear();
        open.Enqueue(startNode, Vector2.Distance(start, goal));
        while (open.TryDequeue(out int node, out _))
        {
            if (closed[node]) continue;
            closed[node] = true;
            if (node == goalNode) break;
            var here = At(node, start, goal);
            if (node == startNode)
            {
                for (int i = 0; i < n; i++)
                    if (Clear(start, corners[i])) Relax(node, here, i, start, goal);
            }
            else
            {
                foreach (int next in links[node]) Relax(node, here, next, start, goal);
                if (toGoal[node]) Relax(node, here, goalNode, start, goal);
            }
        }

        if (closed[goalNode])
        {
            for (int i = goalNode; i >= 0; i = from[i]) points.Add(At(i, start, goal));
            points.Reverse();
            return PathResult.Complete;
        }

        // Out of reach: end at the edge point nearest the destination that the reached part of the area sees.
        int via = startNode;
        var last = start;
        float best = Vector2.Distance(start, goal), bestCost = 0f;
        foreach (var (a, b) in boundary)
        {
            var q = ClosestOnSegment(a, b, goal);
            float d = Vector2.Distance(q, goal);
            if (d > best + 1e-5f) continue;
            for (int i = 0; i < n + 1; i++)
            {
                if (!closed[i]) continue;
                float c = cost[i] + Vector2.Distance(At(i, start, goal), q);
                if (d > best - 1e-5f && c >= bestCost) continue;
                if (!Clear(At(i, start, goal), q)) continue;
                via = i; last = q; best = d; bestCost = c;
            }
        }
        for (int i = via; i >= 0; i = from[i]) points.Add(At(i, start, goal));
        points.Reverse();
        points.Add(last);
        return PathResult.Partial;
    }

    // The search's nodes: the corners, then the start (n) and the goal (n + 1).
    private Vector2 At(int i, Vector2 start, Vector2 goal)
    {
        int n = corners.Count;
        return i == n ? start : i == n + 1 ? goal : corners[i];
    }

    private void Relax(int node, Vector2 here, int next, Vector2 start, Vector2 goal)
    {
        if (closed[next]) return;
        float c = cost[node] + Vector2.Distance(here, At(next, start, goal));
        if (c >= cost[next]) return;
        cost[next] = c;
        from[next] = node;
        open.Enqueue(next, c + Vector2.Distance(At(next, start, goal), goal));
    }

    /// <summary>Drops corners that the path can cut straight past, and ones on a straight line.</summary>
    private void Smooth(List<Vector2> points)
    {
        for (int i = 1; i + 1 < points.Count;)
        {
            var a = points[i - 1];
            var b = points[i];
            var c = points[i + 1];
            bool straight = MathF.Abs(Cross(b - a, c - b)) <= 1e-5f * MathF.Max(1f, (b - a).Length() * (c - b).Length()) && Vector2.Dot(b - a, c - b) >= 0f;
            if (straight || Clear(a, c)) points.RemoveAt(i);
            else i++;
        }
    }
}
