using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace ZooGames.Content;

/// <summary>Short ways to lay out a model from simple shapes.</summary>
public static class ShapeKit
{
    public static ShapeRenderer Part(Transform parent, string name, ShapeKind shape, Material material, Vector3 position, Vector3 size, Vector3? euler = null)
    {
        var r = ShapeRenderer.Create(name, shape, material, position, size, parent);
        if (euler is { } e) r.Transform.LocalEulerAngles = e;
        return r;
    }

    /// <summary>An empty pivot; children move with it when it turns.</summary>
    public static Transform Pivot(Transform parent, string name, Vector3 position, Vector3? euler = null)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = position;
        if (euler is { } e) o.Transform.LocalEulerAngles = e;
        return o.Transform;
    }

    /// <summary>A capsule lying along x, of the given length and thickness.</summary>
    public static ShapeRenderer CapsuleX(Transform parent, string name, Material material, Vector3 position, float length, float thickness, float depth = -1)
    {
        var r = Part(parent, name, ShapeKind.Capsule, material, position, new Vector3(thickness, length, depth < 0 ? thickness : depth));
        r.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        return r;
    }
}
