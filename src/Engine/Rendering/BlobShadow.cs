using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// A soft dark disc on the ground under its object; it shrinks and fades as the object rises.
/// Drawn only within the scene's shadow distance of the camera.
/// </summary>
public sealed class BlobShadow : Component
{
    /// <summary>Diameter in world units on the ground.</summary>
    public float Size { get; set; } = 1f;
    public float Opacity { get; set; } = 0.35f;
    /// <summary>Height of the ground the disc lies on.</summary>
    public float GroundHeight { get; set; }
    /// <summary>Height above the ground at which the shadow has faded to its smallest.</summary>
    public float FadeHeight { get; set; } = 4f;
}
