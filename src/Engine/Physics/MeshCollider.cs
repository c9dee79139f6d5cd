using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// Triangles for queries only: rays, sphere casts, overlaps and closest points hit them, with
/// texture coordinates at the hit; they take no part in contacts. Both faces of a triangle are hit.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] vertices = Array.Empty<Vector3>();
    private int[] triangles = Array.Empty<int>();
    private Vector2[] uvs = Array.Empty<Vector2>();
    private Vector3[] worldVertices = Array.Empty<Vector3>();
    private Bounds worldBounds;
    private Vector3 cachedPosition, cachedScale, cachedCentre;
    private Quaternion cachedRotation;
    private bool cacheValid;

    public int VertexCount => vertices.Length;
    public int TriangleCount => triangles.Length / 3;

    /// <summary>
    /// Replaces the triangles: vertices in the object's own units, three indices per triangle and,
    /// optionally, one texture coordinate per vertex. Bad data is logged and the old triangles stay.
    /// </summary>
    public void SetTriangles(Vector3[] newVertices, int[] newTriangles, Vector2[]? newUvs = null)
    {
        if (newVertices == null || newTriangles == null) { Log.Error($"{this}: triangles need vertices and indices"); return; }
        if (newTriangles.Length % 3 != 0) { Log.Error($"{this}: {newTriangles.Length} indices do not make whole triangles"); return; }
        foreach (var i in newTriangles)
            if (i < 0 || i >= newVertices.Length) { Log.Error($"{this}: index {i} is outside the {newVertices.Length} vertices"); return; }
        foreach (var v in newVertices)
            if (!Checks.Finite(v)) { Log.Error($"{this}: vertex {v} is not finite"); return; }
        if (newUvs != null && newUvs.Length != 0 && newUvs.Length != newVertices.Length)
        {
            Log.Error($"{this}: {newUvs.Length} texture coordinates for {newVertices.Length} vertices");
            return;
        }
        vertices = (Vector3[])newVertices.Clone();
        triangles = (int[])newTriangles.Clone();
        uvs = newUvs == null ? Array.Empty<Vector2>() : (Vector2[])newUvs.Clone();
        worldVertices = new Vector3[vertices.Length];
        cacheValid = false;
    }

    internal int[] TriangleIndices => triangles;
    internal Vector2[] TextureCoordinates => uvs;

    /// <summary>Vertices placed in the world; recomputed only when the object moved.</summary>
    internal Vector3[] WorldVertices()
    {
        var t = Transform;
        var pos = t.Position; var rot = t.Rotation; var scale = t.LossyScale;
        if (cacheValid && pos == cachedPosition && rot == cachedRotation && scale == cachedScale && Centre == cachedCentre) return worldVertices;
        var c = Centre;
        var min = new Vector3(float.PositiveInfinity); var max = new Vector3(float.NegativeInfinity);
        for (int i = 0; i < vertices.Length; i++)
        {
            var w = pos + Vector3.Transform((vertices[i] + c) * scale, rot);
            worldVertices[i] = w;
            min = Vector3.Min(min, w); max = Vector3.Max(max, w);
        }
        worldBounds = vertices.Length == 0 ? new Bounds(pos, Vector3.Zero) : Bounds.FromMinMax(min, max);
        cachedPosition = pos; cachedRotation = rot; cachedScale = scale; cachedCentre = c;
        cacheValid = true;
        return worldVertices;
    }

    internal Bounds WorldBounds()
    {
        WorldVertices();
        return worldBounds;
    }

    internal override PlacedShape WorldGeom() => PlacedShape.ForMesh(this, WorldCentre);
    internal override float Volume(in PlacedShape g) => 0;
    internal override Mat3 UnitInertia(in PlacedShape g) => Mat3.Zero;
}
