using System.Numerics;
using Engine.Core;

namespace HippoFeeding;

/// <summary>Keeps its object's world rotation while its parent turns.</summary>
public sealed class RotationCompensator : Component
{
    private Quaternion rotation;

    protected override void OnCreated() => rotation = Transform.Rotation;

    protected override void OnFrame()
    {
        if (Transform.Rotation != rotation) Transform.Rotation = rotation;
    }
}

public static class HippoExtensions
{
    public static void SetActiveAll(IEnumerable<SceneObject?> objects, bool active)
    {
        foreach (var o in objects)
            if (o != null && o.ActiveSelf != active) o.SetActive(active);
    }

    /// <summary>The first object's active state; false for none.</summary>
    public static bool GetActiveState(IReadOnlyList<SceneObject?> objects) => objects.Count > 0 && objects[0] is { ActiveSelf: true };
}
