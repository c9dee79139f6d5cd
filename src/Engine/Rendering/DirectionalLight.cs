using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// The scene's sun: light travels along the transform's forward. The first enabled light of the
/// world is used; a scene without one gets a soft light from above and in front.
/// </summary>
public sealed class DirectionalLight : Component
{
    private static readonly List<DirectionalLight> enabledLights = new();

    static DirectionalLight() => StaticReset.Register(static () => enabledLights.Clear());

    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    /// <summary>Light that reaches every face, so the side away from the sun is never black.</summary>
    public Color Ambient { get; set; } = new(0.42f, 0.42f, 0.48f);

    public Vector3 Direction => Transform.Forward;

    /// <summary>The light the renderer uses, or null when the current world has none.</summary>
    public static DirectionalLight? Active
    {
        get
        {
            var world = World.Current;
            foreach (var l in enabledLights)
                if (l.IsActiveAndEnabled && l.Object.World == world) return l;
            return null;
        }
    }

    protected internal override void OnEnabled()
    {
        if (!enabledLights.Contains(this)) enabledLights.Add(this);
    }

    protected internal override void OnDisabled() => enabledLights.Remove(this);
    protected internal override void OnDestroyed() => enabledLights.Remove(this);
}
