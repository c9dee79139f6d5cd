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
        int numTables = U16(4);
        int head = -1, hhea = -1, cmap = -1;
        hmtx = -1;
        for (int i = 0; i < numTables; i++)
        {
            int rec = 12 + i * 16;
            uint tag = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(rec));
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(rec + 8));
            switch (tag)
            {
                case 0x68656164: head = offset; break; // head
                case 0x68686561: hhea = offset; break; // hhea
                case 0x686D7478: hmtx = offset; break; // hmtx
                case 0x636D6170: cmap = offset; break; // cmap
            }
        }
        if (head < 0 || hhea < 0 || hmtx < 0 || cmap < 0) throw new InvalidDataException("missing head, hhea, hmtx or cmap table");
        int ascender = S16(hhea + 4), descender = S16(hhea + 6);
        if (ascender - descender <= 0 || U16(head + 18) == 0) throw new InvalidDataException("bad vertical metrics");
        unitsToHeight = 1f / (ascender - descender);
        Ascent = ascender * unitsToHeight;
        numberOfHMetrics = U16(hhea + 34);

        int subtables = U16(cmap + 2);
        for (int i = 0; i < subtables; i++)
        {
            int rec = cmap + 4 + i * 8;
            int platform = U16(rec), encoding = U16(rec + 2);
            int at = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(rec + 4));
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

    private int U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(at));
    private int S16(int at) => BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(at));
    private uint U32(int at) => BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at));
}
