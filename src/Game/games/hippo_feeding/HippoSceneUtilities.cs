using System.Numerics;
using Engine.Core;
using Engine.Timing;
using Engine.UI;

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

/// <summary>A debug text with the frame rate, recomputed every <see cref="refresh"/> seconds.</summary>
public sealed class FpsCounter : Component
{
    public float refresh = 0.5f;
    public UiText? text;

    private float timer;

    public int Fps { get; private set; }

    protected override void OnFrame()
    {
        timer -= Time.UnscaledDelta;
        if (timer > 0f) return;
        timer = refresh;
        float dt = Time.UnscaledDelta;
        Fps = dt > 0f ? (int)(1f / dt) : 0;
        if (text != null) text.Text = Fps.ToString();
    }
}
