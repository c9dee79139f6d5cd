using System.Numerics;
using Engine.Core;
using Engine.Meshes;
using Engine.Rendering;

namespace Shared;

/// <summary>
/// A tube along a path of points: a ring of vertices around each point, rings joined by quads,
/// texture coordinates running around (u) and along (v). The geometry is rebuilt only when told.
/// </summary>
public sealed class TubeRenderer : Component
{
    // Tilts the helper axis off the tube's direction, so the ring's plane is never degenerate.
    private static readonly Vector3 SideHint = new(0.123564f, 0.34675f, 0.756892f);

    public Vector3[] _positions = [];
    public int _sides = 8;
    public float _radiusOne = 0.1f;
    public float _radiusTwo = 0.1f;
    /// <summary>The points are world positions (the vertices are kept in the tube's own space).</summary>
    public bool _useWorldSpace = true;
    /// <summary>The radius runs from the first radius at the first point to the second at the last.</summary>
    public bool _useTwoRadii;

    private Vector3[]? _vertices;
    private Mesh? _mesh;
    private MeshFilter? _meshFilter;
    private MeshRenderer? _meshRenderer;

    /// <summary>The mesh shown: vertices in the tube's own space; empty while it has fewer than 2 points.</summary>
    public Mesh? Mesh => _mesh;

    public Material? material
    {
        get => _meshRenderer?.Material;
        set { if (_meshRenderer != null) _meshRenderer.Material = value; }
    }

    protected override void OnCreated()
    {
        _meshFilter = GetOrAddComponent<MeshFilter>();
        _meshRenderer = GetOrAddComponent<MeshRenderer>();
        _mesh = new Mesh("Tube");
        _meshFilter.Mesh = _mesh;
        Build();
    }

    protected override void OnEnabled()
    {
        if (_meshRenderer != null) _meshRenderer.Enabled = true;
    }

    protected override void OnDisabled()
    {
        if (_meshRenderer != null) _meshRenderer.Enabled = false;
    }

    public void SetPositions(Vector3[] positions)
    {
        if (positions == null) { Log.Error($"TubeRenderer on '{Name}': no positions given; the tube is kept"); return; }
        foreach (var p in positions)
            if (!float.IsFinite(p.X + p.Y + p.Z)) { Log.Error($"TubeRenderer on '{Name}': point {p} is not finite; the tube is kept"); return; }
        _positions = positions;
        Build();
    }

    private void Build()
    {
        if (_mesh == null || _meshFilter == null) return;
        int count = _positions?.Length ?? 0;
        if (count < 2)
        {
            // Nothing to show: the old tube goes from the screen, and the cache with it, so a later path starts clean.
            _mesh = new Mesh("Tube");
            _meshFilter.Mesh = _mesh;
            _vertices = null;
            return;
        }
        int sides = _sides;
        if (sides < 3)
        {
            Log.Error($"TubeRenderer on '{Name}': {sides} sides cannot make a ring; 3 are used");
            sides = 3;
        }
        int vertexCount = sides * count;
        if (_vertices == null || _vertices.Length != vertexCount)
        {
            _vertices = new Vector3[vertexCount];
            var triangles = MakeTriangles(count, sides);
            var uvs = MakeTextureCoordinates(count, sides);
            // The triangles never point past the vertices the mesh has at that moment.
            if (vertexCount > _mesh.VertexCount)
            {
                _mesh.SetVertices(_vertices);
                _mesh.SetTriangles(triangles);
            }
            else
            {
                _mesh.SetTriangles(triangles);
                _mesh.SetVertices(_vertices);
            }
            _mesh.SetUvs(uvs);
        }

        var forward = Vector3.UnitZ;
        for (int i = 0; i < count; i++)
        {
            forward = RingForward(_positions!, i, forward);
            var side = Perpendicular(forward);
            var up = Vector3.Normalize(Vector3.Cross(forward, side));
            float radius = _useTwoRadii ? _radiusOne + (_radiusTwo - _radiusOne) * i / (count - 1) : _radiusOne;
            for (int k = 0; k < sides; k++)
            {
                float a = k * 2f * MathF.PI / sides;
                var v = _positions![i] + side * MathF.Cos(a) * radius + up * MathF.Sin(a) * radius;
                _vertices[i * sides + k] = _useWorldSpace ? Transform.InverseTransformPoint(v) : v;
            }
        }
        _mesh.SetVertices(_vertices);
        _mesh.RecomputeNormals();
        _mesh.RecomputeBounds();
        _meshFilter.Mesh = _mesh;
    }

    /// <summary>The mean of the directions in and out of the point; the previous one where the path does not move.</summary>
    private static Vector3 RingForward(Vector3[] points, int i, Vector3 previous)
    {
        var sum = Vector3.Zero;
        int terms = 0;
        if (i > 0 && Direction(points[i - 1], points[i], out var inDir)) { sum += inDir; terms++; }
        if (i < points.Length - 1 && Direction(points[i], points[i + 1], out var outDir)) { sum += outDir; terms++; }
        if (terms == 0) return previous;
        var f = sum / terms;
        return f.LengthSquared() > 1e-12f ? Vector3.Normalize(f) : previous;
    }

    private static bool Direction(Vector3 from, Vector3 to, out Vector3 direction)
    {
        var d = to - from;
        bool moves = d.LengthSquared() > 1e-12f;
        direction = moves ? Vector3.Normalize(d) : Vector3.Zero;
        return moves;
    }

    private static Vector3 Perpendicular(Vector3 forward)
    {
        var side = Vector3.Cross(forward, forward + SideHint);
        if (side.LengthSquared() < 1e-10f) side = Vector3.Cross(forward, Vector3.UnitY);
        if (side.LengthSquared() < 1e-10f) side = Vector3.Cross(forward, Vector3.UnitX);
        return Vector3.Normalize(side);
    }

    internal static int[] MakeTriangles(int count, int sides)
    {
        var t = new int[count * sides * 6];
        for (int r = 1; r < count; r++)
            for (int s = 0; s < sides; s++)
            {
                int v = r * sides + s;
                int p = v - sides;
                int d = s == sides - 1 ? 1 - sides : 1;
                int at = ((r - 1) * sides + s) * 6;
                t[at] = p; t[at + 1] = v + d; t[at + 2] = v;
                t[at + 3] = p + d; t[at + 4] = v + d; t[at + 5] = p;
            }
        return t;
    }

    internal static Vector2[] MakeTextureCoordinates(int count, int sides)
    {
        var uv = new Vector2[count * sides];
        for (int r = 0; r < count; r++)
            for (int s = 0; s < sides; s++)
                uv[r * sides + s] = new Vector2(s / (float)(sides - 1), r / (float)(count - 1));
        return uv;
    }
}
