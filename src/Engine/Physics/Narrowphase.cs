/*
 * Finds where two placed shapes touch and how deep they overlap. Collide clears the caller's
 * Manifold, puts the pair in a fixed order of kinds and hands it to one routine per pairing, which
 * writes a normal and points; a reversed pair is run swapped and then flipped. Overlap answers yes
 * or no, by axis tests alone for two boxes and through Collide with zero margin for the other
 * pairings. State lives only in the Manifold, so its contents hold until the next call that uses
 * it.
 */
using System.Numerics;

namespace Engine.Physics;

/// <summary>The touching points of two shapes: one normal from A to B, a point on each surface.</summary>
internal sealed class Manifold
{
    /// <summary>
    /// A box face cut by the four sides of another has at most 4 + 4 = 8 corners, so the largest
    /// set built here fits before Reduce thins it.
    /// </summary>
    public const int Capacity = 8;
    public Vector3 Normal;
    public int Count;
    public readonly Vector3[] PointA = new Vector3[Capacity];
    public readonly Vector3[] PointB = new Vector3[Capacity];
    /// <summary>
    /// Signed distance along the normal: -0.02 is an overlap of 0.02, +0.02 a gap. Gaps up to the
    /// caller's margin are stored too.
    /// </summary>
    public readonly float[] Separation = new float[Capacity];

    /// <summary>
    /// The arrays keep their old values; only entries below Count mean anything.
    /// </summary>
    public void Clear() { Count = 0; Normal = Vector3.UnitY; }

    public void Add(Vector3 pa, Vector3 pb, float separation)
    {
        // A point beyond the capacity is dropped without notice.
        if (Count >= Capacity) return;
        PointA[Count] = pa; PointB[Count] = pb; Separation[Count] = separation;
        Count++;
    }

    public void Flip()
    {
        // Separation is the same seen from either side, so only the normal and the two points
        // change.
        Normal = -Normal;
        for (int i = 0; i < Count; i++) (PointA[i], PointB[i]) = (PointB[i], PointA[i]);
    }

    public float MinSeparation
    {
        get
        {
            // With no points the result is positive infinity, so a test such as MinSeparation <= 0
            // fails without a separate check for an empty manifold.
            float s = float.PositiveInfinity;
            for (int i = 0; i < Count; i++) s = MathF.Min(s, Separation[i]);
            return s;
        }
    }

    /// <summary>Keeps four points that span the patch: the deepest, the farthest from it, and the widest.</summary>
    public void Reduce(int keep = 4)
    {
        if (Count <= keep) return;
        // Indices in order of importance, so a smaller keep loses the later picks: keep = 2 leaves
        // the deepest point and the one farthest from it.
        Span<int> pick = stackalloc int[4];
        int deepest = 0;
        for (int i = 1; i < Count; i++) if (Separation[i] < Separation[deepest]) deepest = i;
        pick[0] = deepest;
        // best starts below zero so that a distance of exactly zero can still pick an index.
        int far = -1; float best = -1;
        for (int i = 0; i < Count; i++)
        {
            float d = Vector3.DistanceSquared(PointB[i], PointB[deepest]);
            if (d > best) { best = d; far = i; }
        }
        pick[1] = far;
        int third = -1; best = -1;
        for (int i = 0; i < Count; i++)
        {
            // This is twice the area, seen along the normal, of the triangle the candidate makes
            // with the first two picks. A point on the line through them scores 0, one well off to
            // the side scores high.
            float a = MathF.Abs(Vector3.Dot(Vector3.Cross(PointB[far] - PointB[deepest], PointB[i] - PointB[deepest]), Normal));
            if (a > best && i != deepest && i != far) { best = a; third = i; }
        }
        pick[2] = third;
        int fourth = -1; best = -1;
        for (int i = 0; i < Count; i++)
        {
            if (i == deepest || i == far || i == third) continue;
            // A candidate is worth its distance to the nearest pick, which sends the fourth point
            // where the patch is still uncovered. Squared distances of 1, 9 and 4 score 1.
            float d = MathF.Min(Vector3.DistanceSquared(PointB[i], PointB[deepest]),
                MathF.Min(Vector3.DistanceSquared(PointB[i], PointB[far]), Vector3.DistanceSquared(PointB[i], PointB[third])));
            if (d > best) { best = d; fourth = i; }
        }
        pick[3] = fourth;
        // The picks are copied out first, because Add writes from slot 0 upwards and could
        // overwrite a point that is still to be read.
        Span<Vector3> pa = stackalloc Vector3[4];
        Span<Vector3> pb = stackalloc Vector3[4];
        Span<float> sp = stackalloc float[4];
        int n = 0;
        for (int k = 0; k < keep && k < 4; k++)
        {
            if (pick[k] < 0) continue;
            pa[n] = PointA[pick[k]]; pb[n] = PointB[pick[k]]; sp[n] = Separation[pick[k]]; n++;
        }
        Count = 0;
        for (int k = 0; k < n; k++) Add(pa[k], pb[k], sp[k]);
    }
}

/// <summary>Contact points for sphere, box and capsule pairs, and plain overlap tests for triggers.</summary>
internal static class Narrowphase
{
    /// <summary>Fills the manifold when the shapes are within margin of each other.</summary>
    public static bool Collide(in PlacedShape a, in PlacedShape b, float margin, Manifold m)
    {
        m.Clear();
        if (a.Kind == PlacedShapeKind.Mesh || b.Kind == PlacedShapeKind.Mesh) return false;
        // The switch below lists pairs with the lower kind first. A swapped pair gets a normal
        // from b to a, and Flip turns the result back to the caller's order.
        if (b.Kind < a.Kind)
        {
            Collide(b, a, margin, m);
            m.Flip();
            return m.Count > 0;
        }
        switch (a.Kind, b.Kind)
        {
            case (PlacedShapeKind.Sphere, PlacedShapeKind.Sphere): SphereSphere(a.Centre, a.Radius, b.Centre, b.Radius, margin, m); break;
            case (PlacedShapeKind.Sphere, PlacedShapeKind.Box): SphereBox(a, b, margin, m); break;
            case (PlacedShapeKind.Sphere, PlacedShapeKind.Capsule):
            {
                // A capsule acts here as a sphere of its own radius placed at the point of its
                // axis nearest the other centre, so one sphere test settles the pair.
                var q = ShapeQueries.ClosestOnSegment(a.Centre, b.A, b.B, out _);
                SphereSphere(a.Centre, a.Radius, q, b.Radius, margin, m);
                break;
            }
            case (PlacedShapeKind.Box, PlacedShapeKind.Box): BoxBox(a, b, margin, m, false); break;
            case (PlacedShapeKind.Box, PlacedShapeKind.Capsule):
                // CapsuleBox writes its result with the capsule as A, while in this case the box
                // is A, hence the flip.
                CapsuleBox(b, a, margin, m);
                m.Flip();
                break;
            case (PlacedShapeKind.Capsule, PlacedShapeKind.Capsule): CapsuleCapsule(a, b, margin, m); break;
        }
        return m.Count > 0;
    }

    /// <summary>True when the shapes touch or overlap (no points needed).</summary>
    public static bool Overlap(in PlacedShape a, in PlacedShape b, Manifold scratch)
    {
        if (a.Kind == PlacedShapeKind.Mesh || b.Kind == PlacedShapeKind.Mesh) return false;
        // In this mode BoxBox returns before it writes points, so scratch still holds whatever an
        // earlier call left in it.
        if (a.Kind == PlacedShapeKind.Box && b.Kind == PlacedShapeKind.Box) return BoxBox(a, b, 0, scratch, true);
        return Collide(a, b, 0, scratch) && scratch.MinSeparation <= 0;
    }

    private static void SphereSphere(Vector3 ca, float ra, Vector3 cb, float rb, float margin, Manifold m)
    {
        var d = cb - ca;
        float dist = d.Length();
        if (dist > ra + rb + margin) return;
        // Centres that nearly coincide give no usable direction, so the spheres are parted
        // straight up.
        var n = dist > 1e-6f ? d / dist : Vector3.UnitY;
        m.Normal = n;
        // Radii 1 and 0.5 with centres 1.4 apart give 1.4 - 1 - 0.5 = -0.1, an overlap of 0.1.
        m.Add(ca + n * ra, cb - n * rb, dist - ra - rb);
    }

    private static void SphereBox(in PlacedShape s, in PlacedShape box, float margin, Manifold m)
    {
        // In the box's own frame its faces lie at plus and minus Half, so the inside test and the
        // clamp work one axis at a time.
        var p = ShapeQueries.ToLocal(box, s.Centre);
        var h = box.Half;
        Vector3 q, n;
        float sep;
        if (MathF.Abs(p.X) <= h.X && MathF.Abs(p.Y) <= h.Y && MathF.Abs(p.Z) <= h.Z)
        {
            // Clamping a centre that is already inside returns the centre itself and no direction,
            // so the nearest face decides. A centre 0.2 below that face with radius 0.5 has to
            // travel 0.7, so sep is -0.7.
            FaceOut(p, h, out n, out float depth);
            q = p + n * depth;
            sep = -depth - s.Radius;
        }
        else
        {
            q = Vector3.Clamp(p, -h, h);
            var d = p - q;
            float dist = d.Length();
            if (dist > s.Radius + margin) return;
            n = d / dist;
            sep = dist - s.Radius;
        }
        var nw = Vector3.Transform(n, box.Rotation);   // box towards sphere
        // The sphere is A, so the normal from A to B is the reverse of the box's outward
        // direction.
        m.Normal = -nw;
        m.Add(s.Centre - nw * s.Radius, ShapeQueries.ToWorld(box, q), sep);
    }

    /// <summary>For a point inside a box: the nearest face's normal and the distance to it.</summary>
    private static void FaceOut(Vector3 p, Vector3 h, out Vector3 n, out float depth)
    {
        // The point must be inside, which keeps the three distances at zero or more. Ties go to X,
        // then Y, and a zero coordinate to the positive side. For half sizes (1, 2, 3) the point
        // (0.5, 0, 0) gives +X and depth 0.5.
        float dx = h.X - MathF.Abs(p.X), dy = h.Y - MathF.Abs(p.Y), dz = h.Z - MathF.Abs(p.Z);
        if (dx <= dy && dx <= dz) { n = new Vector3(p.X >= 0 ? 1 : -1, 0, 0); depth = dx; }
        else if (dy <= dz) { n = new Vector3(0, p.Y >= 0 ? 1 : -1, 0); depth = dy; }
        else { n = new Vector3(0, 0, p.Z >= 0 ? 1 : -1); depth = dz; }
    }

    private static void CapsuleCapsule(in PlacedShape a, in PlacedShape b, float margin, Manifold m)
    {
        ShapeQueries.SegmentSegment(a.A, a.B, b.A, b.B, out _, out _, out var c1, out var c2);
        float rr = a.Radius + b.Radius;
        var d = c2 - c1;
        float dist = d.Length();
        if (dist > rr + margin) return;
        Vector3 n;
        if (dist > 1e-6f) n = d / dist;
        else
        {
            // Axes that cross have no direction between their closest points, so the capsules part
            // square to A's axis; if A has no length, they part upwards.
            var axis = a.B - a.A;
            n = axis.LengthSquared() > 1e-12f ? Perpendicular(Vector3.Normalize(axis)) : Vector3.UnitY;
        }
        m.Normal = n;
        // The closest pair goes in first, so an end point that falls on it is later refused as a
        // duplicate.
        m.Add(c1 + n * a.Radius, c2 - n * b.Radius, dist - rr);
        // Lying side by side, the end points give a second support so the pair does not roll.
        TryCapsulePoint(a.A, ShapeQueries.ClosestOnSegment(a.A, b.A, b.B, out _), a.Radius, b.Radius, margin, m);
        TryCapsulePoint(a.B, ShapeQueries.ClosestOnSegment(a.B, b.A, b.B, out _), a.Radius, b.Radius, margin, m);
        TryCapsulePoint(ShapeQueries.ClosestOnSegment(b.A, a.A, a.B, out _), b.A, a.Radius, b.Radius, margin, m);
        TryCapsulePoint(ShapeQueries.ClosestOnSegment(b.B, a.A, a.B, out _), b.B, a.Radius, b.Radius, margin, m);
        // Up to five points may be stored by now; the deepest and the one farthest from it remain.
        m.Reduce(2);
    }

    private static void TryCapsulePoint(Vector3 pa, Vector3 pb, float ra, float rb, float margin, Manifold m)
    {
        var d = pb - pa;
        float len = d.Length();
        // The manifold has one normal for all its points, so an end counts only when its own
        // direction lies within about 8 degrees of that normal (cosine 0.99).
        if (len < 1e-6f || Vector3.Dot(d / len, m.Normal) < 0.99f) return;
        float sep = Vector3.Dot(d, m.Normal) - ra - rb;
        if (sep > margin) return;
        var onA = pa + m.Normal * ra;
        // The limit is a squared distance: points closer than 0.01 on A's surface count as one.
        for (int i = 0; i < m.Count; i++)
            if (Vector3.DistanceSquared(m.PointA[i], onA) < 1e-4f) return;
        m.Add(onA, pb - m.Normal * rb, sep);
    }

    private static void CapsuleBox(in PlacedShape cap, in PlacedShape box, float margin, Manifold m)
    {
        var p0 = ShapeQueries.ToLocal(box, cap.A);
        var p1 = ShapeQueries.ToLocal(box, cap.B);
        var h = box.Half;
        float r = cap.Radius;

        // The outside distance is zero along the whole stretch of axis inside the box and can't
        // tell how deep it lies. When the first search ends at zero, a second one looks for the
        // deepest spot instead.
        float tNear = GoldenMin(p0, p1, h, inside: false);
        if (OutsideDistanceSq(Vector3.Lerp(p0, p1, tNear), h) <= 0) tNear = GoldenMin(p0, p1, h, inside: true);

        // Three spheres of the capsule's radius are tested, at the nearest spot and at both ends,
        // so a capsule lying on a face is held up along its length and not at one point.
        Span<float> ts = stackalloc float[] { tNear, 0f, 1f };
        Span<Vector3> qs = stackalloc Vector3[3];
        Span<Vector3> ns = stackalloc Vector3[3];
        Span<Vector3> ps = stackalloc Vector3[3];
        Span<float> seps = stackalloc float[3];
        int main = 0;
        for (int i = 0; i < 3; i++)
        {
            var p = Vector3.Lerp(p0, p1, ts[i]);
            ps[i] = p;
            if (MathF.Abs(p.X) <= h.X && MathF.Abs(p.Y) <= h.Y && MathF.Abs(p.Z) <= h.Z)
            {
                FaceOut(p, h, out var n, out float depth);
                ns[i] = n; qs[i] = p + n * depth; seps[i] = -depth - r;
            }
            else
            {
                var q = Vector3.Clamp(p, -h, h);
                var d = p - q;
                float dist = d.Length();
                ns[i] = dist > 1e-9f ? d / dist : Vector3.UnitY;
                qs[i] = q; seps[i] = dist - r;
            }
            // main ends as the sample with the lowest separation. It alone sets the normal, and if
            // it is beyond the margin the others are too.
            if (seps[i] < seps[main]) main = i;
        }
        if (seps[main] > margin) return;
        var nMain = ns[main];
        m.Normal = -Vector3.Transform(nMain, box.Rotation);
        for (int k = 0; k < 3; k++)
        {
            // Visits main first and then the other two: main = 2 gives the order 2, 1, 0. The
            // duplicate test then drops samples that land on main, not main itself.
            int i = k == 0 ? main : (k == main ? 0 : k);
            // A sample pushed out in a direction more than about 18 degrees from the main one
            // (cosine 0.95) can't share its normal and is left out.
            if (seps[i] > margin || Vector3.Dot(ns[i], nMain) < 0.95f) continue;
            bool dup = false;
            for (int j = 0; j < m.Count; j++)
                if (Vector3.DistanceSquared(m.PointB[j], ShapeQueries.ToWorld(box, qs[i])) < 1e-4f) dup = true;
            if (dup) continue;
            var nw = Vector3.Transform(ns[i], box.Rotation);
            m.Add(ShapeQueries.ToWorld(box, ps[i]) - nw * r, ShapeQueries.ToWorld(box, qs[i]), seps[i]);
        }
    }

    /// <summary>
    /// Zero inside the box and on its surface.
    /// </summary>
    private static float OutsideDistanceSq(Vector3 p, Vector3 h) => (p - Vector3.Clamp(p, -h, h)).LengthSquared();

    /// <summary>
    /// Distance to the nearest face from inside; it turns negative once the point is outside.
    /// </summary>
    private static float InsideDepth(Vector3 p, Vector3 h) =>
        MathF.Min(h.X - MathF.Abs(p.X), MathF.Min(h.Y - MathF.Abs(p.Y), h.Z - MathF.Abs(p.Z)));

    /// <summary>
    /// Where along the segment p0-p1 it comes nearest the box, or, when it passes through,
    /// where it lies deepest inside. Both measures are convex along the segment.
    /// </summary>
    private static float GoldenMin(Vector3 p0, Vector3 p1, Vector3 h, bool inside)
    {
        // Depth is negated so that both modes look for a minimum.
        float f(float t)
        {
            var p = Vector3.Lerp(p0, p1, t);
            return inside ? -InsideDepth(p, h) : OutsideDistanceSq(p, h);
        }
        // Each round shortens the interval to 0.618 of its length. Since 0.618 squared is about 1
        // - 0.618, one old probe lands where the next round needs one, so f runs once per round.
        // After 32 rounds about 2e-7 of the segment is left.
        const float g = 0.618034f;
        float lo = 0, hi = 1;
        float x1 = hi - g * (hi - lo), x2 = lo + g * (hi - lo);
        float f1 = f(x1), f2 = f(x2);
        for (int i = 0; i < 32; i++)
        {
            if (f1 <= f2) { hi = x2; x2 = x1; f2 = f1; x1 = hi - g * (hi - lo); f1 = f(x1); }
            else { lo = x1; x1 = x2; f1 = f2; x2 = lo + g * (hi - lo); f2 = f(x2); }
        }
        float mid = (lo + hi) * 0.5f;
        // The ends are worth checking: a convex function's minimum may sit exactly there.
        float best = mid, fb = f(mid);
        if (f(0) < fb) { best = 0; fb = f(0); }
        if (f(1) < fb) best = 1;
        return best;
    }

    public static Vector3 Perpendicular(Vector3 n)
    {
        // Expects a unit vector. Crossing with an axis almost parallel to n would leave next to
        // nothing to normalize, so the test picks one that is well off it. (0, 1, 0) gives (0, 0,
        // -1).
        var t = MathF.Abs(n.X) < 0.57735f ? Vector3.Cross(n, Vector3.UnitX) : Vector3.Cross(n, Vector3.UnitY);
        return Vector3.Normalize(t);
    }

    // ---- box against box: separating axes, then the incident face clipped to the reference face ----

    private static bool BoxBox(in PlacedShape A, in PlacedShape B, float margin, Manifold m, bool overlapOnly)
    {
        Span<Vector3> a = stackalloc Vector3[] { A.AxisX, A.AxisY, A.AxisZ };
        Span<Vector3> b = stackalloc Vector3[] { B.AxisX, B.AxisY, B.AxisZ };
        Span<float> ha = stackalloc float[] { A.Half.X, A.Half.Y, A.Half.Z };
        Span<float> hb = stackalloc float[] { B.Half.X, B.Half.Y, B.Half.Z };
        var d = B.Centre - A.Centre;
        Span<float> absC = stackalloc float[9];
        // Row i serves the test along A's axis i and column j the one along B's axis j, so both
        // loops below reuse these nine products.
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
                absC[i * 3 + j] = MathF.Abs(Vector3.Dot(a[i], b[j]));

        float sepA = float.NegativeInfinity; int axisA = 0;
        for (int i = 0; i < 3; i++)
        {
            float rb = hb[0] * absC[i * 3] + hb[1] * absC[i * 3 + 1] + hb[2] * absC[i * 3 + 2];
            // The gap between the boxes' extents along this axis. Aligned boxes of half size 1
            // with centres 1.9 apart give 1.9 - 1 - 1 = -0.1.
            float s = MathF.Abs(Vector3.Dot(d, a[i])) - ha[i] - rb;
            // One axis with a gap wider than the margin settles the matter, and the method leaves
            // before it has written a point.
            if (s > margin) return false;
            // The largest value is the shallowest overlap and so the shortest way out.
            if (s > sepA) { sepA = s; axisA = i; }
        }
        float sepB = float.NegativeInfinity; int axisB = 0;
        for (int j = 0; j < 3; j++)
        {
            float ra = ha[0] * absC[j] + ha[1] * absC[3 + j] + ha[2] * absC[6 + j];
            float s = MathF.Abs(Vector3.Dot(d, b[j])) - ra - hb[j];
            if (s > margin) return false;
            if (s > sepB) { sepB = s; axisB = j; }
        }
        float sepE = float.NegativeInfinity; int edgeA = 0, edgeB = 0; var edgeAxis = Vector3.Zero;
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                var l = Vector3.Cross(a[i], b[j]);
                float len = l.Length();
                // Nearly parallel edges give a cross product too short to normalize, and the face
                // axes already cover that case. If all nine are skipped, sepE stays at negative
                // infinity and a face wins.
                if (len < 1e-4f) continue;
                l /= len;
                float ra = ha[0] * MathF.Abs(Vector3.Dot(a[0], l)) + ha[1] * MathF.Abs(Vector3.Dot(a[1], l)) + ha[2] * MathF.Abs(Vector3.Dot(a[2], l));
                float rb = hb[0] * MathF.Abs(Vector3.Dot(b[0], l)) + hb[1] * MathF.Abs(Vector3.Dot(b[1], l)) + hb[2] * MathF.Abs(Vector3.Dot(b[2], l));
                float s = MathF.Abs(Vector3.Dot(d, l)) - ra - rb;
                if (s > margin) return false;
                if (s > sepE) { sepE = s; edgeA = i; edgeB = j; edgeAxis = l; }
            }
        if (overlapOnly) return MathF.Max(sepA, MathF.Max(sepB, sepE)) <= 0;

        float faceSep = MathF.Max(sepA, sepB);
        // Face contacts are steadier; an edge pair wins only when it is clearly the shallower axis.
        if (sepE > faceSep + 0.005f)
        {
            var n = Vector3.Dot(d, edgeAxis) < 0 ? -edgeAxis : edgeAxis;
            var pa = A.Centre; var pb = B.Centre;
            for (int k = 0; k < 3; k++)
            {
                // Steps from the centre to the middle of the edge facing the other box. The tiny
                // addend makes a zero product count as positive; a sign of 0 would leave the point
                // in the middle of a face.
                if (k != edgeA) pa += a[k] * (ha[k] * MathF.Sign(Vector3.Dot(a[k], n) + 1e-12f));
                if (k != edgeB) pb -= b[k] * (hb[k] * MathF.Sign(Vector3.Dot(b[k], n) + 1e-12f));
            }
            ShapeQueries.SegmentSegment(pa - a[edgeA] * ha[edgeA], pa + a[edgeA] * ha[edgeA],
                pb - b[edgeB] * hb[edgeB], pb + b[edgeB] * hb[edgeB], out _, out _, out var c1, out var c2);
            m.Normal = n;
            m.Add(c1, c2, Vector3.Dot(c2 - c1, n));
            return true;
        }
        // B's face becomes the reference only when it is better by more than 0.001, so near ties
        // go to A and tiny movements don't swap the faces and their points.
        if (sepB > sepA + 0.001f)
        {
            FaceContact(B, b, hb, axisB, A, a, ha, margin, m);
            m.Flip();
        }
        else FaceContact(A, a, ha, axisA, B, b, hb, margin, m);
        // The four points left match PairRecord.MaxPoints, so the solver's record can take them
        // whole.
        m.Reduce();
        return m.Count > 0;
    }

    /// <summary>Points of the incident box's face clipped by the reference face; normal from reference to incident.</summary>
    private static void FaceContact(in PlacedShape refBox, ReadOnlySpan<Vector3> ra, ReadOnlySpan<float> rh, int k,
        in PlacedShape incBox, ReadOnlySpan<Vector3> ia, ReadOnlySpan<float> ih, float margin, Manifold m)
    {
        var d = incBox.Centre - refBox.Centre;
        // Picks the one of the two faces on axis k that looks towards the incident box.
        var nRef = Vector3.Dot(d, ra[k]) >= 0 ? ra[k] : -ra[k];
        var faceCentre = refBox.Centre + nRef * rh[k];
        int ku = (k + 1) % 3, kv = (k + 2) % 3;
        var u = ra[ku]; var v = ra[kv];
        float hu = rh[ku], hv = rh[kv];

        // The incident face is the one most nearly parallel to the reference face: its axis has
        // the largest product with nRef, and its sign is chosen to face back.
        int j = 0; float best = -1;
        for (int i = 0; i < 3; i++)
        {
            float dot = MathF.Abs(Vector3.Dot(nRef, ia[i]));
            if (dot > best) { best = dot; j = i; }
        }
        var incNormal = Vector3.Dot(nRef, ia[j]) > 0 ? -ia[j] : ia[j];
        var fc = incBox.Centre + incNormal * ih[j];
        var p = ia[(j + 1) % 3] * ih[(j + 1) % 3];
        var q = ia[(j + 2) % 3] * ih[(j + 2) % 3];

        Span<Vector3> poly = stackalloc Vector3[16];
        Span<Vector3> tmp = stackalloc Vector3[16];
        // The corners go round the face in order, because Clip treats neighbours in the list as
        // edges.
        poly[0] = fc + p + q; poly[1] = fc - p + q; poly[2] = fc - p - q; poly[3] = fc + p - q;
        int count = 4;
        // With the face centre at 5 along u and hu = 2, the first two cuts keep u·x <= 7 and -u·x
        // <= -3, which is the strip from 3 to 7.
        float cu = Vector3.Dot(u, faceCentre), cv = Vector3.Dot(v, faceCentre);
        count = Clip(poly, count, tmp, u, cu + hu); Copy(tmp, poly, count);
        count = Clip(poly, count, tmp, -u, -cu + hu); Copy(tmp, poly, count);
        count = Clip(poly, count, tmp, v, cv + hv); Copy(tmp, poly, count);
        count = Clip(poly, count, tmp, -v, -cv + hv); Copy(tmp, poly, count);

        m.Normal = nRef;
        for (int i = 0; i < count; i++)
        {
            // Height above the reference face: corners above the margin are dropped, the others
            // are paired with their projection onto that face.
            float s = Vector3.Dot(nRef, poly[i] - faceCentre);
            if (s <= margin) m.Add(poly[i] - nRef * s, poly[i], s);
        }
    }

    private static void Copy(Span<Vector3> from, Span<Vector3> to, int count) => from[..count].CopyTo(to);

    /// <summary>Keeps the part of the polygon where n·x ≤ offset.</summary>
    private static int Clip(ReadOnlySpan<Vector3> poly, int count, Span<Vector3> output, Vector3 n, float offset)
    {
        int outCount = 0;
        if (count == 0) return 0;
        // Starting from the last corner closes the loop, so the edge from last to first is cut as
        // well.
        var prev = poly[count - 1];
        float prevD = Vector3.Dot(n, prev) - offset;
        for (int i = 0; i < count; i++)
        {
            var cur = poly[i];
            // An edge whose ends lie on different sides adds its crossing point: distances -1 and
            // 3 give -1 / (-1 - 3) = 0.25 of the way. Differing sides also keep that divisor from
            // being zero.
            float curD = Vector3.Dot(n, cur) - offset;
            if ((prevD <= 0) != (curD <= 0) && outCount < output.Length)
                output[outCount++] = prev + (cur - prev) * (prevD / (prevD - curD));
            if (curD <= 0 && outCount < output.Length) output[outCount++] = cur;
            prev = cur; prevD = curD;
        }
        return outCount;
    }
}
