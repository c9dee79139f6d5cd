using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Meshes;

/// <summary>
/// Triangles built in code: a position, a texture coordinate and a normal per vertex, and index
/// triples in one or more parts (each part is drawn with the renderer's material of the same slot).
/// No index ever points past the vertices: a change that would break that is refused with an error
/// and the mesh stays as it was. A triangle's front is the side from which its corners run
/// clockwise, so its normal is (b − a) × (c − a). Shared by reference, like a material.
/// </summary>
public sealed class Mesh : Asset
{
    private Vector3[] vertices = [];
    private Vector3[] normals = [];
    private Vector2[] uvs = [];
    private int[][] parts = [[]];
    private int[]? allTriangles;
    private Bounds bounds;

    public Mesh() { }
    public Mesh(string name) => Name = name;

    /// <summary>Bumped on every change; drawers and painters compare it with what they last used.</summary>
    public int Version { get; private set; }

    public int VertexCount => vertices.Length;
    public IReadOnlyList<Vector3> Vertices => vertices;
    /// <summary>One per vertex, or empty until set or recomputed.</summary>
    public IReadOnlyList<Vector3> Normals => normals;
    /// <summary>One per vertex, or empty when the mesh has none.</summary>
    public IReadOnlyList<Vector2> Uvs => uvs;

    public int PartCount => parts.Length;
    /// <summary>The index triples of every part, part after part.</summary>
    public IReadOnlyList<int> Triangles => AllTriangles;
    public int TriangleCount => AllTriangles.Length / 3;

    /// <summary>The box around the vertices, in the mesh's own units; kept up to date with them.</summary>
    public Bounds Bounds => bounds;

    internal Vector3[] VertexArray => vertices;
    internal Vector3[] NormalArray => normals;
    internal Vector2[] UvArray => uvs;
    internal int[] PartArray(int part) => parts[part];

    internal int[] AllTriangles
    {
        get
        {
            if (parts.Length == 1) return parts[0];
            if (allTriangles != null) return allTriangles;
            var all = new int[parts.Sum(p => p.Length)];
            int at = 0;
            foreach (var p in parts) { p.CopyTo(all, at); at += p.Length; }
            return allTriangles = all;
        }
    }

    public IReadOnlyList<int> GetTriangles(int part)
    {
        if ((uint)part >= (uint)parts.Length)
        {
            Log.Error($"{Label}: there is no part {part} (it has {parts.Length})");
            return Array.Empty<int>();
        }
        return parts[part];
    }

    /// <summary>
    /// Replaces the positions. Refused when a triangle would point past the new vertices (set the
    /// triangles first when the mesh shrinks). Texture coordinates and normals of another length go.
    /// </summary>
    public bool SetVertices(Vector3[] newVertices)
    {
        if (newVertices == null) { Log.Error($"{Label}: no vertices given"); return false; }
        foreach (var v in newVertices)
            if (!Finite(v)) { Log.Error($"{Label}: vertex {v} is not finite; the mesh is kept"); return false; }
        int highest = HighestIndex();
        if (highest >= newVertices.Length)
        {
            Log.Error($"{Label}: {newVertices.Length} vertices are too few for the triangles, which use vertex {highest}; the mesh is kept");
            return false;
        }
        vertices = (Vector3[])newVertices.Clone();
        if (normals.Length != vertices.Length) normals = [];
        if (uvs.Length != vertices.Length) uvs = [];
        RecomputeBounds();
        Changed();
        return true;
    }

    /// <summary>
    /// Replaces one part's index triples. Refused when an index is outside the vertices or the
    /// count is not a whole number of triangles. Unused triangles may be left as zeros.
    /// </summary>
    public bool SetTriangles(int[] indices, int part = 0)
    {
        if (indices == null) { Log.Error($"{Label}: no triangles given"); return false; }
        if ((uint)part >= (uint)parts.Length)
        {
            Log.Error($"{Label}: there is no part {part} (it has {parts.Length}); set the part count first");
            return false;
        }
        if (indices.Length % 3 != 0) { Log.Error($"{Label}: {indices.Length} indices do not make whole triangles; the mesh is kept"); return false; }
        foreach (var i in indices)
            if (i < 0 || i >= vertices.Length)
            {
                Log.Error($"{Label}: index {i} is outside the {vertices.Length} vertices; the mesh is kept");
                return false;
            }
        parts[part] = (int[])indices.Clone();
        allTriangles = null;
        Changed();
        return true;
    }

    /// <summary>Texture coordinates, one per vertex (0..1 from the bottom-left of a texture); empty removes them.</summary>
    public bool SetUvs(Vector2[] newUvs)
    {
        if (newUvs == null) { Log.Error($"{Label}: no texture coordinates given"); return false; }
        if (newUvs.Length != 0 && newUvs.Length != vertices.Length)
        {
            Log.Error($"{Label}: {newUvs.Length} texture coordinates for {vertices.Length} vertices; the mesh is kept");
            return false;
        }
        foreach (var uv in newUvs)
            if (!float.IsFinite(uv.X) || !float.IsFinite(uv.Y)) { Log.Error($"{Label}: texture coordinate {uv} is not finite; the mesh is kept"); return false; }
        uvs = (Vector2[])newUvs.Clone();
        Changed();
        return true;
    }

    /// <summary>Normals, one per vertex; empty removes them (drawing then works them out itself).</summary>
    public bool SetNormals(Vector3[] newNormals)
    {
        if (newNormals == null) { Log.Error($"{Label}: no normals given"); return false; }
        if (newNormals.Length != 0 && newNormals.Length != vertices.Length)
        {
            Log.Error($"{Label}: {newNormals.Length} normals for {vertices.Length} vertices; the mesh is kept");
            return false;
        }
        foreach (var n in newNormals)
            if (!Finite(n)) { Log.Error($"{Label}: normal {n} is not finite; the mesh is kept"); return false; }
        normals = (Vector3[])newNormals.Clone();
        Changed();
        return true;
    }

    /// <summary>How many parts the triangles are split into; new parts start empty, dropped ones go.</summary>
    public bool SetPartCount(int count)
    {
        if (count < 1) { Log.Error($"{Label}: a mesh needs at least one part, not {count}"); return false; }
        if (count == parts.Length) return true;
        var next = new int[count][];
        for (int i = 0; i < count; i++) next[i] = i < parts.Length ? parts[i] : [];
        parts = next;
        allTriangles = null;
        Changed();
        return true;
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted mean of its triangles' faces.</summary>
    public void RecomputeNormals()
    {
        normals = ComputeNormals(vertices, AllTriangles);
        Changed();
    }

    internal static Vector3[] ComputeNormals(Vector3[] vertices, int[] triangles)
    {
        var sum = new Vector3[vertices.Length];
        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            // The cross product's length is twice the area, so big faces weigh more.
            var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            sum[a] += face; sum[b] += face; sum[c] += face;
        }
        for (int i = 0; i < sum.Length; i++)
        {
            float len = sum[i].Length();
            sum[i] = len > 1e-12f ? sum[i] / len : Vector3.UnitY;
        }
        return sum;
    }

    public void RecomputeBounds()
    {
        if (vertices.Length == 0) { bounds = new Bounds(Vector3.Zero, Vector3.Zero); return; }
        var min = vertices[0]; var max = vertices[0];
        foreach (var v in vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Removes every vertex and triangle, keeping one empty part.</summary>
    public void Clear()
    {
        vertices = []; normals = []; uvs = []; parts = [[]];
        allTriangles = null;
        RecomputeBounds();
        Changed();
    }

    /// <summary>A separate mesh with the same data.</summary>
    public Mesh Copy()
    {
        var m = new Mesh(Name)
        {
            vertices = (Vector3[])vertices.Clone(),
            normals = (Vector3[])normals.Clone(),
            uvs = (Vector2[])uvs.Clone(),
            parts = parts.Select(p => (int[])p.Clone()).ToArray(),
            bounds = bounds,
        };
        return m;
    }

    /// <summary>Builds a mesh from data already checked by the caller (the slicer and the shapes).</summary>
    internal static Mesh FromChecked(string name, Vector3[] vertices, Vector3[] normals, Vector2[] uvs, int[][] parts)
    {
        var m = new Mesh(name) { vertices = vertices, normals = normals, uvs = uvs, parts = parts.Length == 0 ? [[]] : parts };
        m.RecomputeBounds();
        return m;
    }

    private int HighestIndex()
    {
        int highest = -1;
        foreach (var p in parts)
            foreach (var i in p)
                if (i > highest) highest = i;
        return highest;
    }

    private void Changed() => Version++;

    private string Label => Name.Length > 0 ? $"Mesh '{Name}'" : "Mesh";

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
