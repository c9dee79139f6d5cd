/*
 * Checks that a Material keeps one colour behind several routes: IFadable's Alpha, ITintable's
 * Color and the value under Material.MainColor. The first test writes through each route in turn
 * on the same material and reads back through another, with IsTransparent following the alpha. The
 * second changes a copy and its original after Copy to show that neither write reaches the other.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>Materials as tweens and animators drive them: through the colour and fade interfaces.</summary>
public class MaterialTintTests
{
    private static readonly Color Fur = new(0.8f, 0.55f, 0.2f);

    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.4f, true)]
    [InlineData(1f, false)]
    public void Fading_changes_only_the_colours_alpha_and_tinting_sets_the_alpha_it_carries(float alpha, bool seeThrough)
    {
        var material = new Material("fur", Fur);
        IFadable fade = material;
        ITintable tint = material;

        fade.Alpha = alpha;

        // Comparing whole colours also pins red, green and blue: at 0.4 the tint must read (0.8,
        // 0.55, 0.2, 0.4).
        Assert.Equal(Fur with { A = alpha }, tint.Color);
        Assert.Equal(seeThrough, material.IsTransparent);
        Assert.Equal(tint.Color, material.ColorValue(Material.MainColor));

        tint.Color = new Color(0.1f, 0.2f, 0.3f, 0.6f);
        Assert.Equal(0.6f, fade.Alpha);
        Assert.True(material.IsTransparent);

        // Blue is opaque, so the alpha goes from 0.6 to 1: the stored value replaces the earlier
        // fade.
        material.SetValue(Material.MainColor, Color.Blue);
        Assert.Equal(1f, fade.Alpha);
        Assert.False(material.IsTransparent);
    }

    [Fact]
    public void A_copy_starts_equal_and_then_changes_apart_from_its_original_sharing_only_the_texture()
    {
        var stripes = new Image(2, 2);
        var original = new Material("crate", Fur)
        {
            Texture = stripes,
            TextureOffset = new Vector2(0.5f, 0.25f),
            TextureScale = new Vector2(2f, 3f),
            Lit = false,
        };

        var copy = original.Copy();

        Assert.NotSame(original, copy);
        Assert.Equal(("crate", Fur, new Vector2(0.5f, 0.25f), new Vector2(2f, 3f), false),
            (copy.Name, copy.Color, copy.TextureOffset, copy.TextureScale, copy.Lit));
        Assert.Same(stripes, copy.Texture);

        copy.Alpha = 0.3f;
        copy.TextureOffset = Vector2.Zero;
        copy.TextureScale = Vector2.One;
        copy.Lit = true;
        copy.Name = "copy";
        // Clears only the copy's reference; the original must still hold the same image.
        copy.Texture = null;
        original.Color = Color.Red;

        Assert.Equal(("crate", Color.Red, new Vector2(0.5f, 0.25f), new Vector2(2f, 3f), false),
            (original.Name, original.Color, original.TextureOffset, original.TextureScale, original.Lit));
        Assert.Same(stripes, original.Texture);
        // Red, set on the original after copying, must not show here.
        Assert.Equal(Fur with { A = 0.3f }, copy.Color);
    }
}
