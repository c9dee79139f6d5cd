using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

public enum ShapeKind { Box, Sphere, Cylinder, Capsule, Plane, Quad }

/// <summary>
/// Draws one simple solid. The shape fills the box given by the transform's world scale:
/// a box of that size, a sphere or cylinder with that diameter and height, a capsule whose round
/// ends keep inside it, a flat plane (x by z, facing up) or a quad (x by y, facing -z).
/// </summary>
public sealed class ShapeRenderer : Component
{
    public ShapeKind Shape { get; set; } = ShapeKind.Box;
    /// <summary>Shared by reference; null draws in plain white.</summary>
    public Material? Material { get; set; }
    /// <summary>Hidden renderers keep running; they are only not drawn.</summary>
    public bool Visible { get; set; } = true;

    public bool IsDrawn => Visible && IsActiveAndEnabled;

    /// <summary>Builds a named object carrying one shape, at a local position and scale under the parent.</summary>
    public static ShapeRenderer Create(string name, ShapeKind shape, Material? material, Vector3 localPosition, Vector3 scale, Transform? parent = null)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = localPosition;
        o.Transform.LocalScale = scale;
        var r = o.AddComponent<ShapeRenderer>();
        r.Shape = shape;
        r.Material = material;
        return r;
    }
}
