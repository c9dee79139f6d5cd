using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// A soft dark disc on the ground under its object; it shrinks and fades as the object rises.
/// Drawn only within the scene's shadow distance of the camera.
/// </summary>
public sealed class BlobShadow : Component
{
    private float size = 1f, opacity = 0.35f, groundHeight, fadeHeight = 4f;

    /// <summary>Diameter in world units on the ground.</summary>
    public float Size { get => size; set => Set(ref size, value, nameof(Size), float.MaxValue); }
    /// <summary>0 is invisible, 1 fully dark.</summary>
    public float Opacity { get => opacity; set => Set(ref opacity, value, nameof(Opacity), 1f); }
    /// <summary>Height of the ground the disc lies on.</summary>
    public float GroundHeight
    {
        get => groundHeight;
        set
        {
            if (float.IsFinite(value)) groundHeight = value;
            else Log.Error($"{this}: GroundHeight {value} is not allowed; it stays {groundHeight}");
        }
    }
    /// <summary>Height above the ground at which the shadow has faded to its smallest; 0 never fades.</summary>
    public float FadeHeight { get => fadeHeight; set => Set(ref fadeHeight, value, nameof(FadeHeight), float.MaxValue); }

    private void Set(ref float field, float value, string what, float most)
    {
        // Written so NaN and infinity fail too.
        if (value >= 0f && value <= most) { field = value; return; }
        Log.Error($"{this}: {what} {value} is not allowed; it stays {field}");
    }
}
