using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// How a surface looks: a colour, an optional texture with offset and scale, lit or flat.
/// Materials are shared by reference: tinting one tints every renderer that uses it.
/// </summary>
public sealed class Material : Asset, ITintable, IFadable
{
    public Material() { }
    public Material(Color color) => Color = color;
    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
    }

    public Color Color { get; set; } = Color.White;
    public Image? Texture { get; set; }
    /// <summary>Added to texture coordinates after scaling; scroll it to move a pattern.</summary>
    public Vector2 TextureOffset { get; set; }
    public Vector2 TextureScale { get; set; } = Vector2.One;
    /// <summary>False draws the plain colour, ignoring the light (glows, sky cards, shadows).</summary>
    public bool Lit { get; set; } = true;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color with { A = value };
    }

    public bool IsTransparent => Color.A < 0.999f;

    /// <summary>A separate material with the same settings (and the same texture).</summary>
    public Material Copy() => new()
    {
        Name = Name,
        Color = Color,
        Texture = Texture,
        TextureOffset = TextureOffset,
        TextureScale = TextureScale,
        Lit = Lit,
    };
}
