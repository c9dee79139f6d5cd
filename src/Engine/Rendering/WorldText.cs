using Engine.Core;

namespace Engine.Rendering;

public enum TextAlignment { Left, Center, Right }

/// <summary>
/// Text placed at its transform's world position and always turned to the viewer.
/// <see cref="Size"/> is the line height in world units (times the world scale's y).
/// </summary>
public sealed class WorldText : Component, ITintable, IFadable
{
    public string Text { get; set; } = "";
    public float Size { get; set; } = 1f;
    public Color Color { get; set; } = Color.White;
    /// <summary>Drawn around the letters when its alpha is above zero.</summary>
    public Color OutlineColor { get; set; } = Color.Clear;
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;
    public bool Visible { get; set; } = true;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color with { A = value };
    }

    public bool IsDrawn => Visible && IsActiveAndEnabled && Text.Length > 0 && Color.A > 0f;
}
