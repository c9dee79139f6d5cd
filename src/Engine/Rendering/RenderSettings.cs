using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// Look of the current scene: the sky colour and how far from the camera shadows are drawn.
/// Each scene starts from the defaults; its builder sets what it wants.
/// </summary>
public sealed class RenderSettings : IFrameSystem
{
    public static readonly Color DefaultSky = new(0.99f, 0.86f, 0.68f);
    public const float DefaultShadowDistance = 60f;

    private float shadowDistance = DefaultShadowDistance;

    public Color SkyColor { get; set; } = DefaultSky;

    /// <summary>Zero draws no shadows; a negative or NaN distance is logged and the old one kept.</summary>
    public float ShadowDistance
    {
        get => shadowDistance;
        set
        {
            if (!(value >= 0f)) { Log.Error($"Shadow distance {value} is not a distance; it stays {shadowDistance}"); return; }
            shadowDistance = value;
        }
    }

    public static RenderSettings Current => World.Current.GetSystem<RenderSettings>();

    void IFrameSystem.OnSceneUnloading()
    {
        SkyColor = DefaultSky;
        ShadowDistance = DefaultShadowDistance;
    }
}
