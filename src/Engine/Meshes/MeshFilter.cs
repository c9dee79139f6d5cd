using Engine.Core;

namespace Engine.Meshes;

/// <summary>Holds the mesh its object shows; the mesh renderer on the same object draws it.</summary>
public sealed class MeshFilter : Component
{
    /// <summary>Shared by reference: copies of the object show the same mesh until given another.</summary>
    public Mesh? Mesh { get; set; }
}
