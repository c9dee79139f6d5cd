using System.Buffers.Binary;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// Glyph advances read straight from a TrueType file (cmap, hmtx, hhea), so text is measured the
/// same with and without a window. Sizes follow the window's font loader: a size of N pixels spans
/// the font's ascender to descender.
/// </summary>
internal sealed class FontFile
{
    private readonly byte[] data;
    private readonly float unitsToHeight;   // multiply font units by this, then by the pixel size
    private readonly int numberOfHMetrics;
    private readonly int hmtx;
    private readonly int cmapFormat4 = -1, cmapFormat12 = -1;
    private readonly float[] asciiAdvances = new float[128];

    public string Path { get; }
    /// <summary>Ascender as a fraction of the pixel size (the baseline's distance from the line top).</summary>
    public float Ascent { get; }

    private FontFile(string path, byte[] data)
    {
        Path = path;
        this.data = data;
        if (data.Length < 12) throw new InvalidDataException("too short for a font");
        int numTables = U16(4);
        if (12 + numTables * 16 > data.Length) throw new InvalidDataException("table list cut short");
        int head = -1, hhea = -1, cmap = -1, hmtxLength = 0;
        hmtx = -1;
        for (int i = 0; i < numTables; i++)
        {
            int rec = 12 + i * 16;
            uint tag = U32(rec);
            long offset = U32(rec + 8), length = U32(rec + 12);
            // A cut-short file must fail here, not on the first character that reads past its end.
            bool whole = offset + length <= data.Length;
            switch (tag)
            {
                case 0x68656164: head = whole && length >= 54 ? (int)offset : -1; break; // head
                case 0x68686561: hhea = whole && length >= 36 ? (int)offset : -1; break; // hhea
                case 0x686D7478: hmtx = whole ? (int)offset : -1; hmtxLength = (int)length; break; // hmtx
                case 0x636D6170: cmap = whole ? (int)offset : -1; break; // cmap
            }
        }
        if (head < 0 || hhea < 0 || hmtx < 0 || cmap < 0) throw new InvalidDataException("missing or cut-short head, hhea, hmtx or cmap table");
        int ascender = S16(hhea + 4), descender = S16(hhea + 6);
        if (ascender - descender <= 0 || U16(head + 18) == 0) throw new InvalidDataException("bad vertical metrics");
        unitsToHeight = 1f / (ascender - descender);
        Ascent = ascender * unitsToHeight;
        numberOfHMetrics = U16(hhea + 34);
        if (numberOfHMetrics == 0 || numberOfHMetrics * 4 > hmtxLength) throw new InvalidDataException("bad horizontal metrics");

        int subtables = U16(cmap + 2);
        for (int i = 0; i < subtables; i++)
        {
            int rec = cmap + 4 + i * 8;
            int platform = U16(rec), encoding = U16(rec + 2);
            int at = cmap + (int)U32(rec + 4);
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode) continue;
            int format = U16(at);
            if (format == 4 && cmapFormat4 < 0) cmapFormat4 = at;
            else if (format == 12 && cmapFormat12 < 0) cmapFormat12 = at;
        }
        if (cmapFormat4 < 0 && cmapFormat12 < 0) throw new InvalidDataException("no Unicode character map");
        for (int c = 0; c < asciiAdvances.Length; c++) asciiAdvances[c] = AdvanceUncached(c);
    }

    /// <summary>Reads a font; a missing or broken file logs an error and gives null.</summary>
    public static FontFile? Load(string path)
    {
        try
        {
            return new FontFile(path, File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            Log.Error($"Font '{path}' could not be read: {e.Message}");
            return null;
        }
    }

    public bool HasGlyph(int codepoint) => GlyphIndex(codepoint) != 0;

    /// <summary>Horizontal advance for a pixel size of 1.</summary>
    public float Advance(int codepoint) =>
        (uint)codepoint < (uint)asciiAdvances.Length ? asciiAdvances[codepoint] : AdvanceUncached(codepoint);

    private float AdvanceUncached(int codepoint)
    {
        int glyph = GlyphIndex(codepoint);
        int metric = Math.Min(glyph, numberOfHMetrics - 1);
        return U16(hmtx + metric * 4) * unitsToHeight;
    }

    public int GlyphIndex(int codepoint)
    {
        if (cmapFormat12 >= 0)
        {
            int groups = (int)U32(cmapFormat12 + 12);
            int lo = 0, hi = groups - 1;
            while (lo <= hi)
            {
                int mid = (lo + hi) >> 1;
                int g = cmapFormat12 + 16 + mid * 12;
                uint start = U32(g), end = U32(g + 4);
                if ((uint)codepoint < start) hi = mid - 1;
                else if ((uint)codepoint > end) lo = mid + 1;
                else return (int)(U32(g + 8) + ((uint)codepoint - start));
            }
            return 0;
        }
        if (codepoint > 0xFFFF || codepoint < 0) return 0;
        int t = cmapFormat4;
        int segCount = U16(t + 6) / 2;
        int ends = t + 14, starts = ends + segCount * 2 + 2, deltas = starts + segCount * 2, ranges = deltas + segCount * 2;
        for (int i = 0; i < segCount; i++)
        {
            if (U16(ends + i * 2) < codepoint) continue;
            int start = U16(starts + i * 2);
            if (start > codepoint) return 0;
            int delta = S16(deltas + i * 2);
            int rangeAt = ranges + i * 2;
            int range = U16(rangeAt);
            if (range == 0) return (codepoint + delta) & 0xFFFF;
            int glyph = U16(rangeAt + range + (codepoint - start) * 2);
            return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
        }
        return 0;
    }

    // A damaged table reads as zeros past the file's end (glyph 0, no advance) rather than throwing mid-game.
    private int U16(int at) => (uint)at <= (uint)(data.Length - 2) ? BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(at)) : 0;
    private int S16(int at) => (uint)at <= (uint)(data.Length - 2) ? BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(at)) : 0;
    private uint U32(int at) => (uint)at <= (uint)(data.Length - 4) ? BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at)) : 0;
}
