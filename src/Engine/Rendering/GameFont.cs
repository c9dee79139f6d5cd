using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// The one text font of the game, shipped beside the program. Measuring reads the font file and
/// works headless; drawing places every glyph at the measured advances, so layout is the same in
/// the window and in tests.
/// </summary>
public static class GameFont
{
    public const string FileName = "DejaVuSans-Bold.ttf";
    /// <summary>Width of a character per pixel of size when the font file cannot be read.</summary>
    public const float FallbackAdvance = 0.6f;

    private static FontFile? file;
    private static bool tried;
    private static string path = System.IO.Path.Combine(AppContext.BaseDirectory, "assets", "fonts", FileName);

    /// <summary>Where the font is read from; set it before the first text is measured or drawn.</summary>
    public static string Path
    {
        get => path;
        set
        {
            lock (reading)
            {
                path = value;
                tried = false;
                file = null;
                drawable = null;
            }
        }
    }

    /// <summary>True when the font file was read; otherwise measurements use a fixed advance.</summary>
    public static bool IsLoaded => File != null;

    // The window's font atlas reads it on a worker thread while the window opens.
    private static readonly object reading = new();

    internal static FontFile? File
    {
        get
        {
            lock (reading)
            {
                if (!tried)
                {
                    file = FontFile.Load(path);
                    tried = true;
                }
                return file;
            }
        }
    }

    /// <summary>Distance from the top of a line to its baseline, per pixel of size.</summary>
    public static float Ascent => File?.Ascent ?? 0.8f;

    /// <summary>Line height for a size; lines of text are stacked this far apart.</summary>
    public static float LineHeight(float size) => size;

    /// <summary>Width of the widest line of the text at a pixel size.</summary>
    public static float MeasureWidth(string? text, float size) => MeasureWidth(text.AsSpan(), size);

    public static float MeasureWidth(ReadOnlySpan<char> text, float size)
    {
        if (text.IsEmpty || !(size > 0)) return 0f;
        float widest = 0f, line = 0f;
        var font = File;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value == '\n') { widest = MathF.Max(widest, line); line = 0f; continue; }
            line += Advance(font, rune.Value);
        }
        return MathF.Max(widest, line) * size;
    }

    public static int LineCount(string? text) => LineCount(text.AsSpan());

    public static int LineCount(ReadOnlySpan<char> text)
    {
        if (text.IsEmpty) return 0;
        int n = 1;
        foreach (var ch in text) if (ch == '\n') n++;
        return n;
    }

    /// <summary>Advance at size 1 of the glyph that is really drawn for a character.</summary>
    internal static float Advance(FontFile? font, int codepoint)
    {
        int shown = GlyphShown(codepoint);
        if (shown < 0) return 0f;
        if (font == null) return FallbackAdvance;
        return font.Advance(shown);
    }

    /// <summary>
    /// The glyph drawn for a character: a tab shows as a space, a carriage return as nothing (-1),
    /// anything the font lacks as '?'. Measuring and drawing both go through here so they agree.
    /// </summary>
    internal static int GlyphShown(int codepoint) => codepoint switch
    {
        '\r' => -1,
        '\t' => ' ',
        _ => IsDrawable(codepoint) ? codepoint : '?',
    };

    internal static bool IsDrawable(int codepoint)
    {
        var table = drawable ??= BuildDrawableTable();
        return (uint)codepoint < (uint)table.Length && table[codepoint];
    }

    private static bool[]? drawable;

    private static bool[] BuildDrawableTable()
    {
        var table = new bool[Ranges[^1].Last + 1];
        var font = File;
        foreach (var (first, last) in Ranges)
            for (int c = first; c <= last; c++)
                table[c] = font?.HasGlyph(c) ?? true;
        return table;
    }

    /// <summary>Latin, Cyrillic and the signs the game's texts use.</summary>
    internal static readonly (int First, int Last)[] Ranges =
    [
        (0x20, 0x7E), (0xA0, 0x17F),            // Latin, Latin-1, Latin Extended-A
        (0x400, 0x45F), (0x490, 0x491),         // Cyrillic
        (0x2013, 0x2014), (0x2018, 0x201E), (0x2022, 0x2022), (0x2026, 0x2026),
        (0x20AC, 0x20AC), (0x20BD, 0x20BD), (0x2116, 0x2116),
        (0x2190, 0x2193), (0x2605, 0x2606), (0x2713, 0x2714), (0x2764, 0x2764),
    ];

    /// <summary>Every codepoint the window loads glyphs for.</summary>
    internal static int[] DrawableCodepoints()
    {
        var list = new List<int>();
        foreach (var (first, last) in Ranges)
            for (int c = first; c <= last; c++)
                if (IsDrawable(c)) list.Add(c);
        return list.ToArray();
    }
}
