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

    public Color SkyColor { get; set; } = DefaultSky;
    public float ShadowDistance { get; set; } = DefaultShadowDistance;

    public static RenderSettings Current => World.Current.GetSystem<RenderSettings>();

    void IFrameSystem.OnSceneUnloading()
    {
        SkyColor = DefaultSky;
        ShadowDistance = DefaultShadowDistance;
    }
}
