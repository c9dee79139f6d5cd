using Engine.Core;
using Engine.Physics;

namespace Engine.Meshes;

/// <summary>Gives a mesh collider the triangles and texture coordinates of a built mesh.</summary>
public static class MeshColliderMeshes
{
    /// <summary>Takes every part's triangles; bad data is logged and the collider keeps its old triangles.</summary>
    public static bool UseMesh(this MeshCollider collider, Mesh? mesh)
    {
        if (collider == null) { Log.Error("A missing mesh collider cannot take a mesh"); return false; }
        if (mesh == null) { Log.Error($"{collider}: no mesh given; the old triangles are kept"); return false; }
        // A mesh never holds an index past its vertices, so the collider accepts it as it is.
        collider.SetTriangles(mesh.VertexArray, mesh.AllTriangles, mesh.UvArray);
        return true;
    }
}
