/*
 * Checks the widths that Draw2D.MeasureText returns, with no window open. The first tests measure
 * with the font GameFont finds by default; the later ones hold a FontSwap, which points the static
 * GameFont.Path at a TinyFont file, or at a path with no file, and restores it on disposal.
 * TinyFont's known advances allow exact expected widths, while the shipped font allows only
 * comparisons and a check against its own Advance. The font is shared static state, so a swap has
 * to be disposed before later code measures with the shipped font.
 */
using Engine.Rendering;
using Engine.Window;

namespace Engine.Tests.Rendering;

/// <summary>Measuring text headless, as interface layout does: with the shipped font, a made one, and none.</summary>
public class TextMeasureTests
{
    [Fact]
    public void The_shipped_font_is_found_beside_the_program_and_measures_the_same_every_time()
    {
        Assert.True(GameFont.IsLoaded);
        float first = Draw2D.MeasureText("Feed the crocodile!", 32);

        Assert.True(first > 0);
        for (int i = 0; i < 3; i++) Assert.Equal(first, Draw2D.MeasureText("Feed the crocodile!", 32));
        // Width is proportional to size, so 64 gives twice the width of 32; three decimals leave
        // room for float rounding.
        Assert.Equal(first * 2, Draw2D.MeasureText("Feed the crocodile!", 64), 3);
    }

    [Theory]
    [InlineData("i", "W")]
    [InlineData("Zoo", "Zoo Games")]
    [InlineData("Level 1", "Level 10")]
    [InlineData("Привет", "Привет, мир")]
    [InlineData("г", "Ш")]
    [InlineData("", " ")]
    public void Longer_or_wider_text_measures_wider(string narrow, string wide)
    {
        Assert.True(Draw2D.MeasureText(narrow, 24) < Draw2D.MeasureText(wide, 24), $"'{narrow}' vs '{wide}'");
    }

    [Fact]
    public void Cyrillic_letters_are_in_the_shipped_font_and_measured_from_it()
    {
        var font = GameFont.File!;
        var widths = new HashSet<float>();
        // U+0410 to U+044F runs from А to я, 64 letters. Ё (U+0401) and ё (U+0451) lie outside it
        // and are not checked here.
        for (int c = 0x410; c <= 0x44F; c++)
        {
            Assert.True(GameFont.IsDrawable(c), $"U+{c:X4}");
            float width = Draw2D.MeasureText(char.ConvertFromUtf32(c), 10);
            Assert.Equal(font.Advance(c) * 10, width, 4);
            widths.Add(width);
        }
        // Real glyph widths vary; a fixed or '?' width would give one value.
        Assert.True(widths.Count > 5, $"{widths.Count} distinct widths");
        Assert.NotEqual(Draw2D.MeasureText("?", 10), Draw2D.MeasureText("Ж", 10));
    }

    [Theory]
    [InlineData("中")]
    [InlineData("🦁")]        // one character in two UTF-16 units
    [InlineData("\u0001")]
    public void A_character_the_font_lacks_measures_as_the_question_mark_drawn_for_it(string missing)
    {
        // A character of two UTF-16 units must still cost one question mark; measuring unit by
        // unit would add two.
        Assert.Equal(Draw2D.MeasureText("a?b", 20), Draw2D.MeasureText($"a{missing}b", 20));
    }

    [Theory]
    [InlineData("AB", 10, (TinyFont.A + TinyFont.B) * 10)]
    [InlineData("A B", 10, (TinyFont.A + TinyFont.Space + TinyFont.B) * 10)]
    [InlineData("A\tB", 10, (TinyFont.A + TinyFont.Space + TinyFont.B) * 10)]
    [InlineData("ЖЯ", 1, TinyFont.Zhe + TinyFont.Ya)]
    [InlineData("З", 10, TinyFont.Question * 10)]        // Cyrillic, but not in this font
    [InlineData("🦎", 10, TinyFont.Question * 10)]
    [InlineData("A\r\nBB", 10, 2 * TinyFont.B * 10)]     // the widest line; a carriage return has no width
    [InlineData("BB\nA\n", 10, 2 * TinyFont.B * 10)]
    [InlineData("\n\n", 10, 0)]
    [InlineData("", 10, 0)]
    [InlineData(null, 10, 0)]
    [InlineData("AB", 0, 0)]
    [InlineData("AB", -3, 0)]
    [InlineData("AB", float.NaN, 0)]
    public void Widths_follow_the_fonts_advances(string? text, float size, float expected)
    {
        // With "A\r\nBB" at size 10 the lines are 6 and 14 wide, so the result is 14: lines are
        // compared, not added up. Null text, and a size that is zero, negative or NaN, must give
        // 0.
        using var swap = new FontSwap(TinyFont.Build());

        Assert.Equal(expected, Draw2D.MeasureText(text, size), 4);
        Assert.Empty(swap.Log.Errors);
    }

    [Theory]
    [InlineData('A', 'A')]
    [InlineData('Ж', 'Ж')]
    [InlineData('З', '?')]
    [InlineData('中', '?')]
    [InlineData('\t', ' ')]
    [InlineData('\r', -1)]
    public void The_glyph_drawn_for_a_character_is_the_one_measured(int codepoint, int shown)
    {
        using var swap = new FontSwap(TinyFont.Build());
        var font = GameFont.File!;

        Assert.Equal(shown, GameFont.GlyphShown(codepoint));
        // A shown value of -1 means no glyph, which must advance by 0. A tab is shown as a space
        // and so advances by 0.25.
        Assert.Equal(shown < 0 ? 0f : font.Advance(shown), GameFont.Advance(font, codepoint));
    }

    [Fact]
    public void A_missing_font_file_is_logged_once_and_text_falls_back_to_a_fixed_width()
    {
        using var swap = new FontSwap(null);

        float latin = Draw2D.MeasureText("Hello", 20);
        float cyrillic = Draw2D.MeasureText("Привет", 20);
        float twoLines = Draw2D.MeasureText("ab\nabc", 20);

        Assert.False(GameFont.IsLoaded);
        Assert.Equal(5 * GameFont.FallbackAdvance * 20, latin, 4);
        Assert.Equal(6 * GameFont.FallbackAdvance * 20, cyrillic, 4);
        // The longer line has three characters, so three advances count, not five.
        Assert.Equal(3 * GameFont.FallbackAdvance * 20, twoLines, 4);
        // Three measurements and a read of IsLoaded came before this, yet only one error may be
        // logged.
        var error = Assert.Single(swap.Log.Errors);
        Assert.Contains(swap.FilePath, error);
    }

    [Fact]
    public void Pointing_the_font_at_a_real_file_again_measures_from_it()
    {
        // Starts from a failed load, so the next swap shows that setting Path again makes GameFont
        // load afresh.
        using (var swap = new FontSwap(null)) Assert.False(GameFont.IsLoaded);
        using (var swap = new FontSwap(TinyFont.Build()))
        {
            Assert.True(GameFont.IsLoaded);
            Assert.Equal(TinyFont.A * 10, Draw2D.MeasureText("A", 10), 4);
        }
        Assert.True(GameFont.IsLoaded);
    }
}
