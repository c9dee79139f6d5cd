using System.Numerics;
using Engine.Core;

namespace Engine.Meshes;

/// <summary>
/// Ready-made meshes centred on the origin, with texture coordinates and normals, for things
/// that must be painted, sliced or hit with texture coordinates (simple shapes draw without them).
/// </summary>
public static class MeshShapes
{
    /// <summary>A box; each face has its own four corners and the whole texture.</summary>
    public static Mesh Cube(Vector3 size)
    {
        if (!ValidSize(size.X) || !ValidSize(size.Y) || !ValidSize(size.Z))
        {
            Log.Error($"Cube size {size} is not usable; a unit cube is made");
            size = Vector3.One;
        }
        var half = size / 2;
        var vertices = new List<Vector3>(); var normals = new List<Vector3>(); var uvs = new List<Vector2>(); var triangles = new List<int>();
        Vector3[] faceNormals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in faceNormals)
        {
            // u and v span the face so that v × u is the outward normal: corners then run clockwise seen from outside.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.Cross(n, Vector3.UnitY);
            var v = Vector3.Cross(u, n);
            int first = vertices.Count;
            for (int k = 0; k < 4; k++)
            {
                float su = k is 1 or 2 ? 1 : -1, sv = k is 2 or 3 ? 1 : -1;
                vertices.Add((n + u * su + v * sv) * half);
                normals.Add(n);
                uvs.Add(new Vector2((su + 1) / 2, (sv + 1) / 2));
            }
            // Corners 0 (−u −v), 1 (+u −v), 2 (+u +v), 3 (−u +v).
            triangles.AddRange([first, first + 3, first + 2, first, first + 2, first + 1]);
        }
        return Mesh.FromChecked("Cube", vertices.ToArray(), normals.ToArray(), uvs.ToArray(), [triangles.ToArray()]);
    }

    /// <summary>A flat grid facing +y, x by z, with texture v running along +z.</summary>
    public static Mesh Plane(float width = 1, float depth = 1, int cellsX = 1, int cellsZ = 1)
    {
        if (!ValidSize(width) || !ValidSize(depth) || cellsX < 1 || cellsZ < 1)
        {
            Log.Error($"Plane {width} x {depth} in {cellsX} x {cellsZ} cells is not usable; a unit plane is made");
            width = depth = 1; cellsX = cellsZ = 1;
        }
        return Grid("Plane", cellsX, cellsZ, (s, t) => new Vector3((s - 0.5f) * width, 0, (t - 0.5f) * depth), Vector3.UnitY);
    }

    /// <summary>An upright rectangle facing −z (towards a viewer in front of it), x by y.</summary>
    public static Mesh Quad(float width = 1, float height = 1)
    {
        if (!ValidSize(width) || !ValidSize(height))
        {
            Log.Error($"Quad {width} x {height} is not usable; a unit quad is made");
            width = height = 1;
        }
        return Grid("Quad", 1, 1, (s, t) => new Vector3((s - 0.5f) * width, (t - 0.5f) * height, 0), -Vector3.UnitZ);
    }

    /// <summary>A sphere of rings and segments; the texture wraps round once (u) from pole to pole (v).</summary>
    public static Mesh Sphere(float radius = 0.5f, int rings = 16, int segments = 24)
    {
        if (!ValidSize(radius) || rings < 2 || segments < 3)
        {
            Log.Error($"Sphere of radius {radius} with {rings} rings and {segments} segments is not usable; a default sphere is made");
            radius = 0.5f; rings = 16; segments = 24;
        }
        var mesh = Grid("Sphere", segments, rings, (s, t) =>
        {
            float around = s * MathF.Tau, down = (1 - t) * MathF.PI;
            // Going round towards −x from +z keeps the corners clockwise seen from outside.
            return new Vector3(-MathF.Sin(down) * MathF.Sin(around), MathF.Cos(down), MathF.Sin(down) * MathF.Cos(around)) * radius;
        }, null);
        return mesh;
    }

    /// <summary>An open tube round the y axis from −height/2 to +height/2 with a flat cap at each end.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 1, int segments = 24)
    {
        if (!ValidSize(radius) || !ValidSize(height) || segments < 3)
        {
            Log.Error($"Cylinder of radius {radius}, height {height} and {segments} segments is not usable; a default cylinder is made");
            radius = 0.5f; height = 1; segments = 24;
        }
        var side = Grid("Cylinder", segments, 1, (s, t) =>
        {
            float a = s * MathF.Tau;
            return new Vector3(-MathF.Sin(a) * radius, (t - 0.5f) * height, MathF.Cos(a) * radius);
        }, null);
        var vertices = side.VertexArray.ToList(); var uvs = side.UvArray.ToList(); var triangles = side.PartArray(0).ToList();
        var normals = side.VertexArray.Select(v => Vector3.Normalize(v with { Y = 0 })).ToList();
        foreach (float y in new[] { height / 2, -height / 2 })
        {
            var n = new Vector3(0, MathF.Sign(y), 0);
            int centre = vertices.Count;
            vertices.Add(new Vector3(0, y, 0)); normals.Add(n); uvs.Add(new Vector2(0.5f, 0.5f));
            for (int k = 0; k < segments; k++)
            {
                float a = k * MathF.Tau / segments;
                vertices.Add(new Vector3(-MathF.Sin(a) * radius, y, MathF.Cos(a) * radius));
                normals.Add(n);
                uvs.Add(new Vector2(0.5f - MathF.Sin(a) / 2, 0.5f + MathF.Cos(a) / 2));
            }
            for (int k = 0; k < segments; k++)
            {
                int a = centre + 1 + k, b = centre + 1 + (k + 1) % segments;
                // Seen from above the ring runs anticlockwise, so the top takes it backwards and the bottom as it is.
                if (y > 0) triangles.AddRange([centre, b, a]); else triangles.AddRange([centre, a, b]);
            }
        }
        return Mesh.FromChecked("Cylinder", vertices.ToArray(), normals.ToArray(), uvs.ToArray(), [triangles.ToArray()]);
    }

    /// <summary>
    /// A (cellsS + 1) × (cellsT + 1) sheet of vertices placed by (s, t) in 0..1, which are also the
    /// texture coordinates; with a fixed normal the sheet is flat, without one normals are computed.
    /// </summary>
    private static Mesh Grid(string name, int cellsS, int cellsT, Func<float, float, Vector3> place, Vector3? normal)
    {
        int columns = cellsS + 1;
        var vertices = new Vector3[columns * (cellsT + 1)];
        var uvs = new Vector2[vertices.Length];
        for (int t = 0; t <= cellsT; t++)
            for (int s = 0; s <= cellsS; s++)
            {
                float fs = s / (float)cellsS, ft = t / (float)cellsT;
                vertices[t * columns + s] = place(fs, ft);
                uvs[t * columns + s] = new Vector2(fs, ft);
            }
        var triangles = new int[cellsS * cellsT * 6];
        int at = 0;
        for (int t = 0; t < cellsT; t++)
            for (int s = 0; s < cellsS; s++)
            {
                int p00 = t * columns + s, p10 = p00 + 1, p01 = p00 + columns, p11 = p01 + 1;
                triangles[at++] = p00; triangles[at++] = p01; triangles[at++] = p11;
                triangles[at++] = p00; triangles[at++] = p11; triangles[at++] = p10;
            }
        Vector3[] normals;
        if (normal is { } n) normals = Enumerable.Repeat(n, vertices.Length).ToArray();
        else
        {
            // The seam and the poles repeat positions: average the normals over equal positions.
            var sums = new Dictionary<Vector3, Vector3>();
            var faces = Mesh.ComputeNormals(vertices, triangles);
            for (int i = 0; i < vertices.Length; i++)
                sums[vertices[i]] = sums.GetValueOrDefault(vertices[i]) + faces[i];
            normals = vertices.Select(v => sums[v].LengthSquared() > 1e-12f ? Vector3.Normalize(sums[v]) : Vector3.UnitY).ToArray();
        }
        return Mesh.FromChecked(name, vertices, normals, uvs, [triangles]);
    }

    private static bool ValidSize(float v) => v > 0 && float.IsFinite(v);
}
