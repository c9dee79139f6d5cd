using System.Numerics;

namespace Engine.Meshes;

/// <summary>
/// Cuts a mesh by a plane (in the mesh's own units) into the part on the normal's side and the
/// part behind it. Triangles across the plane are split; the outline of the cut is closed with
/// caps facing out of each piece (−normal on the positive piece, +normal on the negative one), so a
/// closed mesh gives two closed pieces. Outlines are filled one by one: a cut through a ring fills
/// its hole too.
/// </summary>
internal static class MeshCutter
{
    /// <summary>False when the plane leaves every vertex on one side (or just touches the mesh).</summary>
    public static bool Cut(Mesh mesh, Vector3 point, Vector3 normal, bool capsInOwnPart, out Mesh positive, out Mesh negative)
    {
        positive = negative = null!;
        var vertices = mesh.VertexArray;
        if (vertices.Length == 0 || mesh.TriangleCount == 0) return false;
        normal = Vector3.Normalize(normal);

        float size = MathF.Max(mesh.Bounds.Size.Length(), 1e-6f);
        float onPlane = size * 1e-5f;
        // The working state of a cut is kept per thread and reused: only the two meshes are new.
        var cutter = reused ??= new Cutting();
        var distance = cutter.Distances(vertices.Length);
        bool above = false, below = false;
        for (int i = 0; i < vertices.Length; i++)
        {
            float d = Vector3.Dot(normal, vertices[i] - point);
            if (d > onPlane) above = true;
            else if (d < -onPlane) below = true;
            // Points on the plane count as on it exactly, so the cut passes through them and not beside them.
            else d = 0;
            distance[i] = d;
        }
        if (!above || !below) return false;

        cutter.Begin(mesh, size);
        cutter.SplitTriangles();
        int capPart = capsInOwnPart ? mesh.PartCount : 0;
        cutter.Cap(point, normal, capPart);
        positive = cutter.Positive.Build(mesh.Name + " (positive side)", mesh, capPart);
        negative = cutter.Negative.Build(mesh.Name + " (negative side)", mesh, capPart);
        return true;
    }

    [ThreadStatic] private static Cutting? reused;

    /// <summary>One piece being built: its vertices, picked from the source or made on the cut, and its parts.</summary>
    private sealed class Piece
    {
        public readonly List<Vector3> Positions = new();
        public readonly List<Vector3> Normals = new();
        public readonly List<Vector2> Uvs = new();
        public List<int>[] Parts = [];
        private readonly Dictionary<int, int> fromSource = new();

        /// <summary>Empties the piece for a mesh of this many parts (and one more for the caps).</summary>
        public void Begin(int partCount)
        {
            Positions.Clear(); Normals.Clear(); Uvs.Clear();
            fromSource.Clear();
            if (Parts.Length < partCount + 1)
            {
                int had = Parts.Length;
                Array.Resize(ref Parts, partCount + 1);
                for (int i = had; i < Parts.Length; i++) Parts[i] = new List<int>();
            }
            foreach (var part in Parts) part.Clear();
        }

        public int Source(Mesh mesh, int i)
        {
            if (fromSource.TryGetValue(i, out var at)) return at;
            at = Add(mesh.VertexArray[i], Attribute(mesh.NormalArray, i, Vector3.Zero), Attribute(mesh.UvArray, i, Vector2.Zero));
            fromSource[i] = at;
            return at;
        }

        public int Add(Vector3 position, Vector3 normal, Vector2 uv)
        {
            Positions.Add(position); Normals.Add(normal); Uvs.Add(uv);
            return Positions.Count - 1;
        }

        public void Triangle(int part, int a, int b, int c)
        {
            // A triangle with two corners in one place has no area; dropping it keeps the edges paired.
            if (Positions[a] == Positions[b] || Positions[b] == Positions[c] || Positions[c] == Positions[a]) return;
            var list = Parts[part];
            list.Add(a); list.Add(b); list.Add(c);
        }

        public Mesh Build(string name, Mesh source, int capPart)
        {
            int partCount = Math.Max(source.PartCount, capPart + 1);
            var parts = new int[partCount][];
            for (int p = 0; p < partCount; p++) parts[p] = Parts[p].ToArray();
            bool hasNormals = source.NormalArray.Length == source.VertexCount;
            bool hasUvs = source.UvArray.Length == source.VertexCount;
            var positions = Positions.ToArray();
            var normals = hasNormals ? Normals.ToArray() : [];
            var mesh = Mesh.FromChecked(name, positions, normals, hasUvs ? Uvs.ToArray() : [], parts);
            if (!hasNormals) mesh.RecomputeNormals();
            return mesh;
        }

        private static T Attribute<T>(T[] values, int i, T none) => values.Length > i ? values[i] : none;
    }

    private sealed class Cutting
    {
        public readonly Piece Positive = new();
        public readonly Piece Negative = new();
        private readonly Dictionary<long, (int Positive, int Negative)> edgePoints = new();
        private readonly List<(Vector3 A, Vector3 B)> segments = new();
        private Mesh mesh = null!;
        private float[] distance = [];
        private float size;

        /// <summary>The buffer for each vertex's distance from the plane, at least this long.</summary>
        public float[] Distances(int count)
        {
            if (distance.Length < count) distance = new float[Math.Max(count, distance.Length * 2)];
            return distance;
        }

        public void Begin(Mesh source, float meshSize)
        {
            mesh = source;
            size = meshSize;
            Positive.Begin(source.PartCount);
            Negative.Begin(source.PartCount);
            edgePoints.Clear();
            segments.Clear();
        }

        private bool IsPositive(int i) => distance[i] >= 0;

        public void SplitTriangles()
        {
            for (int p = 0; p < mesh.PartCount; p++)
            {
                var tris = mesh.PartArray(p);
                for (int t = 0; t + 2 < tris.Length; t += 3)
                {
                    int a = tris[t], b = tris[t + 1], c = tris[t + 2];
                    bool sa = IsPositive(a), sb = IsPositive(b), sc = IsPositive(c);
                    if (sa == sb && sb == sc)
                    {
                        var piece = sa ? Positive : Negative;
                        piece.Triangle(p, piece.Source(mesh, a), piece.Source(mesh, b), piece.Source(mesh, c));
                        continue;
                    }
                    // Turn the corners (keeping their order) so that the one alone on its side comes first.
                    if (sb != sa && sb != sc) (a, b, c) = (b, c, a);
                    else if (sc != sa && sc != sb) (a, b, c) = (c, a, b);
                    Split(p, a, b, c);
                }
            }
        }

        /// <summary>a is alone on its side; b and c are together on the other.</summary>
        private void Split(int part, int a, int b, int c)
        {
            bool alonePositive = IsPositive(a);
            var lone = alonePositive ? Positive : Negative;
            var pair = alonePositive ? Negative : Positive;
            var ab = EdgePoint(a, b);
            var ac = EdgePoint(a, c);
            int loneAb = alonePositive ? ab.Positive : ab.Negative, loneAc = alonePositive ? ac.Positive : ac.Negative;
            int pairAb = alonePositive ? ab.Negative : ab.Positive, pairAc = alonePositive ? ac.Negative : ac.Positive;
            lone.Triangle(part, lone.Source(mesh, a), loneAb, loneAc);
            int pb = pair.Source(mesh, b), pc = pair.Source(mesh, c);
            pair.Triangle(part, pairAb, pb, pc);
            pair.Triangle(part, pairAb, pc, pairAc);
            var pointAb = Positive.Positions[ab.Positive];
            var pointAc = Positive.Positions[ac.Positive];
            if (pointAb != pointAc) segments.Add((pointAb, pointAc));
        }

        /// <summary>
        /// Where the plane crosses the edge, once per edge for both pieces. The point is worked out
        /// from the edge's ends in a fixed order of their positions, so edges of neighbouring
        /// triangles that only share positions still meet in exactly the same point.
        /// </summary>
        private (int Positive, int Negative) EdgePoint(int i, int j)
        {
            long key = Math.Min(i, j) * (long)mesh.VertexCount + Math.Max(i, j);
            if (edgePoints.TryGetValue(key, out var known)) return known;
            var vs = mesh.VertexArray;
            if (Before(vs[j], vs[i], j, i)) (i, j) = (j, i);
            float t = distance[i] / (distance[i] - distance[j]);
            var position = vs[i] + (vs[j] - vs[i]) * t;
            var normals = mesh.NormalArray;
            var normal = normals.Length == vs.Length ? SafeNormalize(Vector3.Lerp(normals[i], normals[j], t)) : Vector3.Zero;
            var uvs = mesh.UvArray;
            var uv = uvs.Length == vs.Length ? Vector2.Lerp(uvs[i], uvs[j], t) : Vector2.Zero;
            var made = (Positive.Add(position, normal, uv), Negative.Add(position, normal, uv));
            edgePoints[key] = made;
            return made;
        }

        private static bool Before(Vector3 p, Vector3 q, int ip, int iq)
        {
            if (p.X != q.X) return p.X < q.X;
            if (p.Y != q.Y) return p.Y < q.Y;
            if (p.Z != q.Z) return p.Z < q.Z;
            return ip < iq;
        }

        // ---- caps ------------------------------------------------------------------------

        public void Cap(Vector3 point, Vector3 normal, int capPart)
        {
            var loops = Loops();
            if (loops.Count == 0) return;
            var u = Vector3.Normalize(Vector3.Cross(normal, MathF.Abs(normal.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
            var w = Vector3.Cross(normal, u);
            // One texture square over the whole cut, unstretched.
            var flat = loops.Select(l => l.Select(p => new Vector2(Vector3.Dot(p - point, u), Vector3.Dot(p - point, w))).ToArray()).ToList();
            var min = new Vector2(float.PositiveInfinity); var max = new Vector2(float.NegativeInfinity);
            foreach (var l in flat) foreach (var p in l) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
            float span = MathF.Max(MathF.Max(max.X - min.X, max.Y - min.Y), 1e-6f);

            for (int l = 0; l < loops.Count; l++)
            {
                var triangles = EarClip(flat[l]);
                if (triangles.Count == 0) continue;
                var uvs = flat[l].Select(p => (p - min) / span).ToArray();
                var onPositive = loops[l].Select((p, i) => Positive.Add(p, -normal, uvs[i])).ToArray();
                var onNegative = loops[l].Select((p, i) => Negative.Add(p, normal, uvs[i])).ToArray();
                // The clipped corners run anticlockwise about +normal: kept for the negative piece, reversed for the positive.
                foreach (var (a, b, c) in triangles)
                {
                    Negative.Triangle(capPart, onNegative[a], onNegative[b], onNegative[c]);
                    Positive.Triangle(capPart, onPositive[a], onPositive[c], onPositive[b]);
                }
            }
        }

        /// <summary>The cut's segments chained into closed outlines; open chains (from holes in the mesh) are left out.</summary>
        // Kept between cuts (cleared at each): the outline's points by grid cell, their links, the edges walked.
        private readonly Dictionary<(long, long, long), int> ids = new();
        private readonly List<Vector3> points = new();
        private readonly Dictionary<int, List<int>> links = new();
        private readonly List<List<int>> spareLinks = new();
        private readonly HashSet<(int, int)> seen = new(), used = new();
        private readonly List<int> loop = new();

        private int Id(Vector3 p, float grid)
        {
            var key = ((long)MathF.Round(p.X / grid), (long)MathF.Round(p.Y / grid), (long)MathF.Round(p.Z / grid));
            if (!ids.TryGetValue(key, out var id)) { id = points.Count; ids[key] = id; points.Add(p); }
            return id;
        }

        private List<int> LinksOf(int id)
        {
            if (links.TryGetValue(id, out var list)) return list;
            if (spareLinks.Count > 0) { list = spareLinks[^1]; spareLinks.RemoveAt(spareLinks.Count - 1); }
            else list = new List<int>();
            return links[id] = list;
        }

        private List<List<Vector3>> Loops()
        {
            float grid = size * 1e-6f;
            ids.Clear(); points.Clear(); seen.Clear(); used.Clear();
            foreach (var list in links.Values) { list.Clear(); spareLinks.Add(list); }
            links.Clear();
            foreach (var (a, b) in segments)
            {
                int ia = Id(a, grid), ib = Id(b, grid);
                if (ia == ib || !seen.Add((Math.Min(ia, ib), Math.Max(ia, ib)))) continue;
                LinksOf(ia).Add(ib);
                LinksOf(ib).Add(ia);
            }

            var loops = new List<List<Vector3>>();
            foreach (var (start, firsts) in links)
            {
                foreach (var first in firsts)
                {
                    if (used.Contains((start, first))) continue;
                    loop.Clear();
                    loop.Add(start);
                    int previous = start, current = first;
                    used.Add((start, first)); used.Add((first, start));
                    bool closed = false;
                    while (true)
                    {
                        if (current == start) { closed = true; break; }
                        loop.Add(current);
                        int next = -1;
                        foreach (var n in links[current])
                            if (n != previous && !used.Contains((current, n))) { next = n; break; }
                        if (next < 0) break;
                        used.Add((current, next)); used.Add((next, current));
                        previous = current; current = next;
                    }
                    if (closed && loop.Count >= 3)
                    {
                        var outline = new List<Vector3>(loop.Count);
                        foreach (var i in loop) outline.Add(points[i]);
                        loops.Add(outline);
                    }
                }
            }
            return loops;
        }

        /// <summary>
        /// Triangles filling a simple outline, as index triples into it running anticlockwise.
        /// Corners on a straight stretch are clipped too (as flat triangles) so that every outline
        /// edge still borders exactly one cap triangle.
        /// </summary>
        private static List<(int, int, int)> EarClip(Vector2[] outline)
        {
            var result = new List<(int, int, int)>();
            var left = Enumerable.Range(0, outline.Length).ToList();
            if (SignedArea(outline) < 0) left.Reverse();
            float flat = 1e-12f;
            while (left.Count > 3)
            {
                int n = left.Count, pick = -1, flatPick = -1;
                for (int i = 0; i < n; i++)
                {
                    int a = left[(i + n - 1) % n], b = left[i], c = left[(i + 1) % n];
                    float turn = Cross(outline[b] - outline[a], outline[c] - outline[b]);
                    if (turn <= flat)
                    {
                        if (MathF.Abs(turn) <= flat && flatPick < 0) flatPick = i;
                        continue;
                    }
                    if (!AnyInside(outline, left, a, b, c)) { pick = i; break; }
                }
                if (pick < 0) pick = flatPick >= 0 ? flatPick : 0;
                int pa = left[(pick + n - 1) % n], pb = left[pick], pc = left[(pick + 1) % n];
                result.Add((pa, pb, pc));
                left.RemoveAt(pick);
            }
            if (left.Count == 3) result.Add((left[0], left[1], left[2]));
            return result;
        }

        private static bool AnyInside(Vector2[] outline, List<int> left, int a, int b, int c)
        {
            var pa = outline[a]; var pb = outline[b]; var pc = outline[c];
            foreach (var i in left)
            {
                if (i == a || i == b || i == c) continue;
                var p = outline[i];
                if (p == pa || p == pb || p == pc) continue;
                if (Cross(pb - pa, p - pa) >= 0 && Cross(pc - pb, p - pb) >= 0 && Cross(pa - pc, p - pc) >= 0) return true;
            }
            return false;
        }

        private static float SignedArea(Vector2[] outline)
        {
            float sum = 0;
            for (int i = 0; i < outline.Length; i++)
            {
                var p = outline[i]; var q = outline[(i + 1) % outline.Length];
                sum += p.X * q.Y - q.X * p.Y;
            }
            return sum / 2;
        }

        private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

        private static Vector3 SafeNormalize(Vector3 v)
        {
            float len = v.Length();
            return len > 1e-12f ? v / len : Vector3.UnitY;
        }
    }
}
