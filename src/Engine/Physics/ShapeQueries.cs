/*
 * Answers geometric questions about a PlacedShape: nearest point, ray hit, sphere sweep and sphere
 * overlap. Closest, Ray, SweepSphere and SphereOverlaps switch on the shape's kind and lean on the
 * smaller helpers, with meshes handled triangle by triangle. A sweep is reduced to a ray from the
 * sphere's centre against the shape grown by the sphere's radius, which is why the ray helpers
 * serve both. Ray and sweep directions must be unit length, and their out values should be read
 * when the method returns true. No state is kept between calls.
 */
using System.Numerics;

namespace Engine.Physics;

/// <summary>Closest points, ray tests and sphere sweeps against placed shapes.</summary>
internal static class ShapeQueries
{
    public static Vector3 ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b, out float t)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        // A segment shorter than about 1e-6 counts as the point a, which avoids dividing by almost
        // zero. Otherwise the projection is clamped to the ends: for a = (0,0,0), b = (4,0,0), p =
        // (6,1,0) it is 24 / 16 = 1.5, so t = 1 and the answer is b.
        t = len2 < 1e-12f ? 0 : Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Closest points of two segments p1-q1 and p2-q2.</summary>
    public static void SegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out float s, out float t, out Vector3 c1, out Vector3 c2)
    {
        const float eps = 1e-10f;
        var d1 = q1 - p1; var d2 = q2 - p2; var r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        if (a <= eps && e <= eps) { s = t = 0; }
        else if (a <= eps) { s = 0; t = Math.Clamp(f / e, 0f, 1f); }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= eps) { t = 0; s = Math.Clamp(-c / a, 0f, 1f); }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                // The test is scaled by a * e, so it measures the angle between the segments and
                // not their lengths. Nearly parallel segments have no single closest pair, so s =
                // 0 is picked and t follows from it.
                s = denom > eps * a * e ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                // Once t is clamped, the s found for the unclamped t is stale and must be solved
                // again for that end of the second segment. With p1 = (0,0,0), q1 = (4,0,0), p2 =
                // (1,1,0), q2 = (1,3,0), t comes out as -0.5, is set to 0, and s becomes 4 / 16 =
                // 0.25.
                if (t < 0) { t = 0; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1) { t = 1; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    public static Vector3 ClosestOnTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        var ab = b - a; var ac = c - a; var ap = p - a;
        float d1 = Vector3.Dot(ab, ap), d2 = Vector3.Dot(ac, ap);
        // The tests find which region p lies in, corners, then edges, then the face, and return at
        // the first match. The products d1 to d6 are p's offsets from the corners measured along
        // ab and ac, and later tests reuse them.
        if (d1 <= 0 && d2 <= 0) return a;
        var bp = p - b;
        float d3 = Vector3.Dot(ab, bp), d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0 && d4 <= d3) return b;
        // vc, vb and va are the unscaled weights of corners c, b and a for p projected into the
        // plane. A weight of zero or less puts the projection on or beyond the edge opposite that
        // corner, so the answer may lie on that edge.
        float vc = d1 * d4 - d3 * d2;
        if (vc <= 0 && d1 >= 0 && d3 <= 0) return a + ab * (d1 / (d1 - d3));
        var cp = p - c;
        float d5 = Vector3.Dot(ab, cp), d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0 && d5 <= d6) return c;
        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0 && d2 >= 0 && d6 <= 0) return a + ac * (d2 / (d2 - d6));
        float va = d3 * d6 - d5 * d4;
        if (va <= 0 && d4 - d3 >= 0 && d5 - d6 >= 0) return b + (c - b) * ((d4 - d3) / (d4 - d3 + (d5 - d6)));
        // Here p projects inside the triangle, so dividing the weights by their sum gives the
        // point on the face.
        float denom = 1f / (va + vb + vc);
        return a + ab * (vb * denom) + ac * (vc * denom);
    }

    /// <summary>Barycentric weights of p (assumed in the triangle's plane) for b and c.</summary>
    public static Vector2 Barycentric(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        var v0 = b - a; var v1 = c - a; var v2 = p - a;
        float d00 = Vector3.Dot(v0, v0), d01 = Vector3.Dot(v0, v1), d11 = Vector3.Dot(v1, v1);
        float d20 = Vector3.Dot(v2, v0), d21 = Vector3.Dot(v2, v1);
        float denom = d00 * d11 - d01 * d01;
        // A triangle with almost no area has no usable weights. Zero for b and c leaves the full
        // weight on a, since callers take a's share as 1 - x - y.
        if (MathF.Abs(denom) < 1e-20f) return Vector2.Zero;
        float v = (d11 * d20 - d01 * d21) / denom;
        float w = (d00 * d21 - d01 * d20) / denom;
        return new Vector2(v, w);
    }

    /// <summary>
    /// The conjugate undoes the rotation just for a unit quaternion, so box.Rotation must be
    /// normalised. ToWorld is the inverse of this.
    /// </summary>
    public static Vector3 ToLocal(in PlacedShape box, Vector3 p) => Vector3.Transform(p - box.Centre, Quaternion.Conjugate(box.Rotation));
    public static Vector3 ToWorld(in PlacedShape box, Vector3 local) => box.Centre + Vector3.Transform(local, box.Rotation);

    /// <summary>The closest point of the shape to p; a point inside a solid shape is its own answer.</summary>
    public static Vector3 Closest(in PlacedShape g, Vector3 p)
    {
        switch (g.Kind)
        {
            case PlacedShapeKind.Sphere:
            {
                var d = p - g.Centre;
                float len = d.Length();
                // Returning p when it is within the radius also covers p at the centre, where len
                // is 0 and the division would fail.
                return len <= g.Radius ? p : g.Centre + d * (g.Radius / len);
            }
            case PlacedShapeKind.Box:
            {
                var local = ToLocal(g, p);
                // In the box's own axes the nearest point is a clamp per axis, which leaves an
                // inside point unchanged.
                return ToWorld(g, Vector3.Clamp(local, -g.Half, g.Half));
            }
            case PlacedShapeKind.Capsule:
            {
                var q = ClosestOnSegment(p, g.A, g.B, out _);
                var d = p - q;
                float len = d.Length();
                return len <= g.Radius ? p : q + d * (g.Radius / len);
            }
            default:
            {
                // A triangle mesh has no inside: the answer is on its surface.
                var mesh = g.Mesh!;
                var verts = mesh.WorldVertices();
                var tris = mesh.TriangleIndices;
                Vector3 best = p;
                float bestD = float.PositiveInfinity;
                for (int i = 0; i + 2 < tris.Length; i += 3)
                {
                    var q = ClosestOnTriangle(p, verts[tris[i]], verts[tris[i + 1]], verts[tris[i + 2]]);
                    float d = Vector3.DistanceSquared(p, q);
                    if (d < bestD) { bestD = d; best = q; }
                }
                return best;
            }
        }
    }

    // ---- rays ------------------------------------------------------------------------------

    /// <summary>Entry distance along a unit ray into a sphere; a ray starting inside misses.</summary>
    public static bool RaySphere(Vector3 o, Vector3 d, Vector3 c, float r, out float t)
    {
        t = 0;
        var m = o - c;
        float b = Vector3.Dot(m, d), cc = m.LengthSquared() - r * r;
        // Outside the sphere (cc > 0) and heading away from it (b > 0), so no hit lies ahead.
        if (cc > 0 && b > 0) return false;
        float disc = b * b - cc;
        if (disc < 0) return false;
        // The smaller root is the entry point, and the quadratic's leading factor is taken as 1
        // because d is a unit vector. From 5 units away, straight at a sphere of radius 2, b = -5,
        // cc = 21, disc = 4 and t = 5 - 2 = 3. From inside, this root is negative and the ray
        // misses.
        t = -b - MathF.Sqrt(disc);
        return t >= 0;
    }

    /// <summary>Entry into the side of a capsule or its end spheres; the origin must lie outside.</summary>
    public static bool RayCapsuleOutside(Vector3 o, Vector3 d, Vector3 a, Vector3 b, float r, out float t, out Vector3 normal)
    {
        // Infinity lets each candidate below win by being nearer, and it is what t holds after a
        // miss.
        t = float.PositiveInfinity; normal = Vector3.Zero;
        bool hit = false;
        var ab = b - a;
        float len = ab.Length();
        if (len > 1e-7f)
        {
            var u = ab / len;
            var m = o - a;
            // Removing the part along the axis turns the cylinder test into a ray against a
            // circle. If almost nothing is left, the ray runs along the axis and can enter through
            // an end sphere alone.
            var dp = d - u * Vector3.Dot(d, u);
            var mp = m - u * Vector3.Dot(m, u);
            float qa = dp.LengthSquared();
            if (qa > 1e-12f)
            {
                float qb = 2 * Vector3.Dot(mp, dp), qc = mp.LengthSquared() - r * r;
                float disc = qb * qb - 4 * qa * qc;
                if (disc >= 0)
                {
                    float tc = (-qb - MathF.Sqrt(disc)) / (2 * qa);
                    if (tc >= 0)
                    {
                        float s = Vector3.Dot(m + d * tc, u);
                        // The quadratic describes an endless cylinder, so a hit beyond either end
                        // of the segment is dropped and left to the end spheres.
                        if (s >= 0 && s <= len)
                        {
                            t = tc; hit = true;
                            normal = Vector3.Normalize(o + d * tc - (a + u * s));
                        }
                    }
                }
            }
        }
        // Whole spheres are tested, including the halves buried in the capsule. From outside, the
        // side is met before a buried half, but an origin inside the capsule could hit one from
        // within, hence the precondition.
        if (RaySphere(o, d, a, r, out float ta) && ta < t) { t = ta; hit = true; normal = Vector3.Normalize(o + d * ta - a); }
        if (RaySphere(o, d, b, r, out float tb) && tb < t) { t = tb; hit = true; normal = Vector3.Normalize(o + d * tb - b); }
        return hit;
    }

    /// <summary>Entry into an oriented box by the slab method; a ray starting inside misses.</summary>
    public static bool RayBox(Vector3 o, Vector3 d, in PlacedShape box, out float t, out Vector3 normal)
    {
        var inv = Quaternion.Conjugate(box.Rotation);
        var lo = Vector3.Transform(o - box.Centre, inv);
        var ld = Vector3.Transform(d, inv);
        t = 0; normal = Vector3.Zero;
        float tMin = float.NegativeInfinity, tMax = float.PositiveInfinity;
        int axis = -1; float sign = 0;
        for (int i = 0; i < 3; i++)
        {
            float oi = Bounds.Get(lo, i), di = Bounds.Get(ld, i), h = Bounds.Get(box.Half, i);
            if (MathF.Abs(di) < 1e-12f)
            {
                // A ray parallel to this pair of faces either runs between them, and they set no
                // limit, or misses the box.
                if (oi < -h || oi > h) return false;
                continue;
            }
            float t1 = (-h - oi) / di, t2 = (h - oi) / di;
            float s = -1;
            // After the swap t1 is the entry and t2 the exit, and s names the face entered. With
            // oi = 5, di = -1 and h = 1, t1 = 6 and t2 = 4 swap, giving entry at 4 through the
            // positive face.
            if (t1 > t2) { (t1, t2) = (t2, t1); s = 1; }
            if (t1 > tMin) { tMin = t1; axis = i; sign = s; }
            tMax = MathF.Min(tMax, t2);
            // The ray is inside the box between its latest entry and its earliest exit; if these
            // cross, there is no such stretch.
            if (tMin > tMax) return false;
        }
        // A negative entry means the origin is inside the box or already past it.
        if (axis < 0 || tMin < 0) return false;
        t = tMin;
        var ln = axis == 0 ? new Vector3(sign, 0, 0) : axis == 1 ? new Vector3(0, sign, 0) : new Vector3(0, 0, sign);
        normal = Vector3.Transform(ln, box.Rotation);
        return true;
    }

    /// <summary>Two-sided ray-triangle test; u and v weigh the second and third corners.</summary>
    public static bool RayTriangle(Vector3 o, Vector3 d, Vector3 a, Vector3 b, Vector3 c, out float t, out float u, out float v)
    {
        t = u = v = 0;
        var e1 = b - a; var e2 = c - a;
        var p = Vector3.Cross(d, e2);
        float det = Vector3.Dot(e1, p);
        // The determinant is near zero when the ray runs along the plane or the triangle has no
        // area. Its sign is not tested, which is what makes both sides count.
        if (MathF.Abs(det) < 1e-12f) return false;
        float inv = 1f / det;
        var s = o - a;
        u = Vector3.Dot(s, p) * inv;
        const float edge = 1e-5f;   // a ray down a shared edge must hit one of its triangles
        if (u < -edge || u > 1 + edge) return false;
        var q = Vector3.Cross(s, e1);
        v = Vector3.Dot(d, q) * inv;
        if (v < -edge || u + v > 1 + edge) return false;
        t = Vector3.Dot(e2, q) * inv;
        return t >= 0;
    }

    /// <summary>A ray against a placed shape, up to maxDistance. Meshes also give texture coordinates.</summary>
    public static bool Ray(in PlacedShape g, Vector3 o, Vector3 d, float maxDistance, out float t, out Vector3 normal, out Vector2 uv)
    {
        uv = Vector2.Zero;
        bool hit;
        switch (g.Kind)
        {
            case PlacedShapeKind.Sphere:
                hit = RaySphere(o, d, g.Centre, g.Radius, out t);
                normal = hit ? Vector3.Normalize(o + d * t - g.Centre) : Vector3.Zero;
                if (hit && (o - g.Centre).LengthSquared() < g.Radius * g.Radius) hit = false;
                break;
            case PlacedShapeKind.Box:
                hit = RayBox(o, d, g, out t, out normal);
                break;
            case PlacedShapeKind.Capsule:
                ClosestOnSegment(o, g.A, g.B, out float s);
                // RayCapsuleOutside needs an origin outside the capsule, so an inside one is
                // turned away first.
                if (Vector3.DistanceSquared(o, Vector3.Lerp(g.A, g.B, s)) < g.Radius * g.Radius) { t = 0; normal = Vector3.Zero; return false; }
                hit = RayCapsuleOutside(o, d, g.A, g.B, g.Radius, out t, out normal);
                break;
            default:
                hit = RayMesh(g.Mesh!, o, d, maxDistance, out t, out normal, out uv);
                break;
        }
        // The limit is applied last, so a hit that is too far returns false while t and normal
        // still describe it.
        return hit && t <= maxDistance;
    }

    private static bool RayMesh(MeshCollider mesh, Vector3 o, Vector3 d, float maxDistance, out float t, out Vector3 normal, out Vector2 uv)
    {
        t = float.PositiveInfinity; normal = Vector3.Zero; uv = Vector2.Zero;
        // The bounds test spares a ray that passes the mesh by from the loop over its triangles.
        if (!mesh.WorldBounds().IntersectsRay(o, d, maxDistance, out _)) return false;
        var verts = mesh.WorldVertices();
        var tris = mesh.TriangleIndices;
        var uvs = mesh.TextureCoordinates;
        bool hit = false;
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            int i0 = tris[i], i1 = tris[i + 1], i2 = tris[i + 2];
            // Keeps the nearest hit; on equal distances the earlier triangle stays.
            if (!RayTriangle(o, d, verts[i0], verts[i1], verts[i2], out float ti, out float u, out float v) || ti >= t) continue;
            t = ti; hit = true;
            var n = Vector3.Cross(verts[i1] - verts[i0], verts[i2] - verts[i0]);
            n = n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY;
            // Two-sided: the normal faces the ray's origin.
            normal = Vector3.Dot(n, d) > 0 ? -n : n;
            // Coordinates are blended per corner, which needs one for each vertex; on a count
            // mismatch the result is zero.
            uv = uvs.Length == verts.Length ? uvs[i0] * (1 - u - v) + uvs[i1] * u + uvs[i2] * v : Vector2.Zero;
        }
        return hit;
    }

    // ---- sphere sweeps ---------------------------------------------------------------------

    /// <summary>
    /// Moves a sphere of radius r from o along the unit direction d. Shapes the sphere already
    /// overlaps are not hit. The point is on the shape's surface, the normal faces the sphere.
    /// </summary>
    public static bool SweepSphere(in PlacedShape g, Vector3 o, Vector3 d, float r, float maxDistance, out float t, out Vector3 point, out Vector3 normal, out Vector2 uv)
    {
        t = 0; point = normal = Vector3.Zero; uv = Vector2.Zero;
        bool hit;
        switch (g.Kind)
        {
            case PlacedShapeKind.Sphere:
            {
                float rr = g.Radius + r;
                // The comparison is strict, so a sphere that just touches can still be swept, and
                // moving inwards it hits at distance 0.
                if ((o - g.Centre).LengthSquared() < rr * rr) return false;
                hit = RaySphere(o, d, g.Centre, rr, out t);
                if (hit) { normal = Vector3.Normalize(o + d * t - g.Centre); point = g.Centre + normal * g.Radius; }
                break;
            }
            case PlacedShapeKind.Capsule:
            {
                float rr = g.Radius + r;
                var q = ClosestOnSegment(o, g.A, g.B, out _);
                if ((o - q).LengthSquared() < rr * rr) return false;
                hit = RayCapsuleOutside(o, d, g.A, g.B, rr, out t, out normal);
                // At contact the centre is r from the surface along the normal, so stepping back
                // by r lands on it.
                if (hit) point = o + d * t - normal * r;
                break;
            }
            case PlacedShapeKind.Box:
                if ((Closest(g, o) - o).LengthSquared() < r * r) return false;
                hit = SweepSphereBox(g, o, d, r, out t, out normal);
                if (hit) point = o + d * t - normal * r;
                break;
            default:
                hit = SweepSphereMesh(g.Mesh!, o, d, r, maxDistance, out t, out point, out normal, out uv);
                break;
        }
        return hit && t <= maxDistance;
    }

    private static bool SweepSphereBox(in PlacedShape box, Vector3 o, Vector3 d, float r, out float t, out Vector3 normal)
    {
        var inv = Quaternion.Conjugate(box.Rotation);
        var lo = Vector3.Transform(o - box.Centre, inv);
        var ld = Vector3.Transform(d, inv);
        var h = box.Half;
        t = float.PositiveInfinity;
        var ln = Vector3.Zero;
        // The swept volume is the box grown by r: six face slabs and twelve rounded edges.
        for (int i = 0; i < 3; i++)
        {
            float di = Bounds.Get(ld, i);
            if (MathF.Abs(di) < 1e-12f) continue;
            for (int s = -1; s <= 1; s += 2)
            {
                // A face can be entered only against its outward direction, so faces the sphere
                // moves away from or along are skipped.
                if (s * di >= 0) continue;
                float plane = s * (Bounds.Get(h, i) + r);
                float ti = (plane - Bounds.Get(lo, i)) / di;
                if (ti < 0 || ti >= t) continue;
                var p = lo + ld * ti;
                int j = (i + 1) % 3, k = (i + 2) % 3;
                // The grown face is flat just over the original face; past its rim the surface is
                // rounded and belongs to the edge capsules. With half extents 1, r = 0.5 and a
                // sphere moving along -X from (5, 1.2, 0), the face is rejected and the edge gives
                // a hit at about 3.54.
                if (MathF.Abs(Bounds.Get(p, j)) > Bounds.Get(h, j) || MathF.Abs(Bounds.Get(p, k)) > Bounds.Get(h, k)) continue;
                t = ti;
                ln = Axis(i) * s;
            }
        }
        for (int i = 0; i < 3; i++)
        {
            int j = (i + 1) % 3, k = (i + 2) % 3;
            for (int sj = -1; sj <= 1; sj += 2)
                for (int sk = -1; sk <= 1; sk += 2)
                {
                    // The edge runs along axis i, and the signs sj and sk choose which of the four
                    // parallel edges it is. The capsules' end spheres also cover the box's
                    // corners.
                    var mid = Axis(j) * (sj * Bounds.Get(h, j)) + Axis(k) * (sk * Bounds.Get(h, k));
                    var a = mid - Axis(i) * Bounds.Get(h, i);
                    var b = mid + Axis(i) * Bounds.Get(h, i);
                    if (RayCapsuleOutside(lo, ld, a, b, r, out float ti, out var n) && ti < t) { t = ti; ln = n; }
                }
        }
        normal = Vector3.Transform(ln, box.Rotation);
        return !float.IsPositiveInfinity(t);
    }

    private static Vector3 Axis(int i) => i == 0 ? Vector3.UnitX : i == 1 ? Vector3.UnitY : Vector3.UnitZ;

    private static bool SweepSphereMesh(MeshCollider mesh, Vector3 o, Vector3 d, float r, float maxDistance, out float t, out Vector3 point, out Vector3 normal, out Vector2 uv)
    {
        t = float.PositiveInfinity; point = normal = Vector3.Zero; uv = Vector2.Zero;
        // The box is grown by r because the ray follows the sphere's centre, which can pass
        // outside the mesh bounds while the sphere still touches.
        var swept = mesh.WorldBounds().Grown(r);
        if (!swept.IntersectsRay(o, d, maxDistance, out _)) return false;
        var verts = mesh.WorldVertices();
        var tris = mesh.TriangleIndices;
        var uvs = mesh.TextureCoordinates;
        bool hit = false;
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            int i0 = tris[i], i1 = tris[i + 1], i2 = tris[i + 2];
            Vector3 a = verts[i0], b = verts[i1], c = verts[i2];
            // An overlapped triangle is passed over by itself, so the other triangles can still
            // stop the sphere. This also ensures that the origin lies outside the edge capsules
            // tested below.
            if ((ClosestOnTriangle(o, a, b, c) - o).LengthSquared() < r * r) continue;
            var n = Vector3.Cross(b - a, c - a);
            if (n.LengthSquared() < 1e-20f) continue;
            n = Vector3.Normalize(n);
            // The normal must point back at the sphere, because the face is then shifted by r to
            // that side, where the centre will be at first contact.
            if (Vector3.Dot(n, d) > 0) n = -n;
            float best = float.PositiveInfinity; var bestN = Vector3.Zero;
            var off = n * r;
            if (RayTriangle(o, d, a + off, b + off, c + off, out float tf, out _, out _)) { best = tf; bestN = n; }
            // The shifted face misses contacts at the rim, so the three edges are tested as
            // capsules of radius r, whose end spheres take care of the corners.
            if (RayCapsuleOutside(o, d, a, b, r, out float te, out var ne) && te < best) { best = te; bestN = ne; }
            if (RayCapsuleOutside(o, d, b, c, r, out te, out ne) && te < best) { best = te; bestN = ne; }
            if (RayCapsuleOutside(o, d, c, a, r, out te, out ne) && te < best) { best = te; bestN = ne; }
            // This also skips a triangle with no hit, as best is then still infinity.
            if (best >= t) continue;
            t = best; normal = bestN; hit = true;
            point = ClosestOnTriangle(o + d * best, a, b, c);
            if (uvs.Length == verts.Length)
            {
                // The contact can be on an edge or corner, so the weights come from the point
                // itself and not from the ray test.
                var w = Barycentric(point, a, b, c);
                uv = uvs[i0] * (1 - w.X - w.Y) + uvs[i1] * w.X + uvs[i2] * w.Y;
            }
        }
        return hit;
    }

    // ---- overlaps ----------------------------------------------------------------------------

    public static bool SphereOverlaps(in PlacedShape g, Vector3 c, float r)
    {
        switch (g.Kind)
        {
            case PlacedShapeKind.Sphere: return (c - g.Centre).LengthSquared() <= (r + g.Radius) * (r + g.Radius);
            case PlacedShapeKind.Capsule:
            {
                var q = ClosestOnSegment(c, g.A, g.B, out _);
                return (c - q).LengthSquared() <= (r + g.Radius) * (r + g.Radius);
            }
            // A centre inside a box is its own closest point, so the distance is 0 and it
            // overlaps. Touching counts as overlap here, unlike in the starting test of
            // SweepSphere.
            default: return (Closest(g, c) - c).LengthSquared() <= r * r;
        }
    }
}
