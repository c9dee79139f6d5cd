using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// A flat picture in the world: a quad of <see cref="Size"/> times the world scale, textured with
/// <see cref="Image"/> (or plain colour), lying in its transform's x-y plane or turned to face the camera.
/// </summary>
public sealed class SpriteRenderer : Component, ITintable, IFadable
{
    public Image? Image { get; set; }
    public Color Color { get; set; } = Color.White;
    public Vector2 Size { get; set; } = Vector2.One;
    /// <summary>True turns the quad to the camera every frame; false keeps it in its own plane.</summary>
    public bool FaceCamera { get; set; }
    public bool FlipX { get; set; }
    public bool Visible { get; set; } = true;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color with { A = value };
    }

    public bool IsDrawn => Visible && IsActiveAndEnabled && Color.A > 0f;
}
