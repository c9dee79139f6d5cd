using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>The TrueType reader, on a font whose metrics are known and on broken files.</summary>
public class FontFileTests
{
    public static TheoryData<bool, int, float, bool> Advances => new()
    {
        // The Mac table would give 'B' for all of these: the Unicode table must win.
        { false, 'A', TinyFont.A, true },
        { false, 'B', TinyFont.B, true },
        { false, ' ', TinyFont.Space, true },
        { false, 'Ж', TinyFont.Zhe, true },
        { false, 'Я', TinyFont.Ya, true },      // past the last full metric
        { false, 'З', TinyFont.NotDef, false }, // inside the glyph array, but empty
        { false, 'C', TinyFont.NotDef, false },
        { false, TinyFont.Lizard, TinyFont.NotDef, false },
        { true,  'A', TinyFont.A, true },
        { true,  'B', TinyFont.B, true },
        { true,  'Я', TinyFont.Ya, true },
        { true,  'З', TinyFont.NotDef, false },
        { true,  TinyFont.Lizard, TinyFont.B, true },
    };

    [Theory]
    [MemberData(nameof(Advances))]
    public void Advances_and_glyphs_are_read_from_the_unicode_character_map(bool thirtyTwoBitMap, int codepoint, float advance, bool has)
    {
        using var swap = new FontSwap(TinyFont.Build(thirtyTwoBitMap ? TinyFont.Cmap.Full : TinyFont.Cmap.Basic));

        var font = FontFile.Load(swap.FilePath);

        Assert.NotNull(font);
        Assert.Equal(advance, font.Advance(codepoint), 5);
        Assert.Equal(has, font.HasGlyph(codepoint));
        Assert.Equal(0.8f, font.Ascent, 5);
        Assert.Empty(swap.Log.Errors);
    }

    // Rows carry only a name and the bytes are made in the test: the runner copies every row's values
    // when it lists the tests, and a font's worth of bytes per row costs it gigabytes.
    private static readonly int[] Cuts = [11, 100, 45_000, 571_300, 572_000, 590_000];

    public static TheoryData<string> BrokenFiles()
    {
        var data = new TheoryData<string> { "empty", "text", "no metrics table", "no height" };
        // Cut at the header, inside the table list, and inside and after the tables glyph lookups read.
        foreach (int length in Cuts) data.Add($"shipped font cut at {length}");
        return data;
    }

    private static byte[] Broken(string what) => what switch
    {
        "empty" => [],
        "text" => "this is not a font at all, just some words"u8.ToArray(),
        "no metrics table" => TinyFont.Build(withMetrics: false),
        "no height" => TinyFont.Build(ascender: 0, descender: 0),
        _ => FontSwap.Shipped()[..Cuts.Single(length => what == $"shipped font cut at {length}")],
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_is_logged_with_its_path_and_read_as_no_font(string what)
    {
        using var swap = new FontSwap(Broken(what));

        var font = FontFile.Load(swap.FilePath);

        Assert.True(font == null, what);
        var error = Assert.Single(swap.Log.Errors);
        Assert.Contains(swap.FilePath, error);
    }

    [Fact]
    public void A_font_cut_after_its_metrics_still_measures_every_drawable_character()
    {
        // Everything the reader needs lies before the kerning table.
        var shipped = FontSwap.Shipped();
        using var swap = new FontSwap(shipped[..600_000]);
        var whole = FontFile.Load(Path.Combine(AppContext.BaseDirectory, "assets", "fonts", GameFont.FileName))!;

        var cut = FontFile.Load(swap.FilePath);

        Assert.NotNull(cut);
        foreach (var (first, last) in GameFont.Ranges)
            for (int c = first; c <= last; c++)
                Assert.Equal(whole.Advance(c), cut.Advance(c));
    }
}
