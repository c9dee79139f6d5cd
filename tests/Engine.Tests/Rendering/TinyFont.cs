using System.Buffers.Binary;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>
/// A hand-made TrueType file with known metrics: ascender 800 and descender -200, so every advance
/// below reads as thousandths of the pixel size. It holds '?', 'A', 'B', space, 'Ж' and 'Я'; the
/// other Cyrillic letters are missing. 'Я' lies past the last full metric and shares its advance.
/// A Mac table that maps everything to 'B' comes first, so a reader that takes it measures wrong.
/// </summary>
internal static class TinyFont
{
    public const float Question = 0.55f, A = 0.6f, B = 0.7f, Space = 0.25f, Zhe = 0.9f, Ya = 0.9f, NotDef = 0.5f;
    /// <summary>A character outside the basic plane, mapped only by the 32-bit character map.</summary>
    public const int Lizard = 0x1F98E;

    public enum Cmap { Basic, Full }

    public static byte[] Build(Cmap cmap = Cmap.Basic, bool withMetrics = true, short ascender = 800, short descender = -200)
    {
        var tables = new List<(string Tag, byte[] Data)>
        {
            ("cmap", cmap == Cmap.Basic ? BasicMap() : FullMap()),
            ("head", Head()),
            ("hhea", HorizontalHeader(ascender, descender, numberOfHMetrics: 6)),
        };
        // Six full metrics, then one left side bearing alone for glyph 6 ('Я').
        if (withMetrics) tables.Add(("hmtx", Words(500, 0, 550, 0, 600, 0, 700, 0, 250, 0, 900, 0, 0)));
        return Pack(tables);
    }

    private static byte[] Head()
    {
        var head = new byte[54];
        BinaryPrimitives.WriteUInt32BigEndian(head.AsSpan(0), 0x00010000);
        BinaryPrimitives.WriteUInt32BigEndian(head.AsSpan(12), 0x5F0F3CF5);
        BinaryPrimitives.WriteUInt16BigEndian(head.AsSpan(18), 1000); // units per em
        return head;
    }

    private static byte[] HorizontalHeader(short ascender, short descender, int numberOfHMetrics)
    {
        var hhea = new byte[36];
        BinaryPrimitives.WriteUInt32BigEndian(hhea.AsSpan(0), 0x00010000);
        BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(4), ascender);
        BinaryPrimitives.WriteInt16BigEndian(hhea.AsSpan(6), descender);
        BinaryPrimitives.WriteUInt16BigEndian(hhea.AsSpan(34), (ushort)numberOfHMetrics);
        return hhea;
    }

    /// <summary>A Mac Roman table sending everything to 'B', then a Unicode segment table.</summary>
    private static byte[] BasicMap()
    {
        var mac = MacTable();
        // Segments: space, '?', 'A'..'B' by delta; the Cyrillic capitals through the glyph array; the end mark.
        ushort[] ends = [0x20, 0x3F, 0x42, 0x42F, 0xFFFF];
        ushort[] starts = [0x20, 0x3F, 0x41, 0x416, 0xFFFF];
        short[] deltas = [4 - 0x20, 1 - 0x3F, 2 - 0x41, 0, 1];
        const int segCount = 5;
        ushort[] rangeOffsets = [0, 0, 0, (segCount - 3) * 2, 0];
        var glyphs = new ushort[0x42F - 0x416 + 1];
        glyphs[0] = 5;              // Ж
        glyphs[^1] = 6;             // Я
        var body = new List<ushort> { 4, 0, 0, segCount * 2, 8, 2, 2 };
        body.AddRange(ends);
        body.Add(0);
        body.AddRange(starts);
        body.AddRange(deltas.Select(d => (ushort)d));
        body.AddRange(rangeOffsets);
        body.AddRange(glyphs);
        var format4 = Words(body.Select(w => (int)w).ToArray());
        BinaryPrimitives.WriteUInt16BigEndian(format4.AsSpan(2), (ushort)format4.Length);
        return CharacterMap((1, 0, mac), (3, 1, format4));
    }

    /// <summary>A Mac Roman table, then a 32-bit group table that also reaches past the basic plane.</summary>
    private static byte[] FullMap()
    {
        (uint Start, uint End, uint Glyph)[] groups =
            [(0x20, 0x20, 4), (0x3F, 0x3F, 1), (0x41, 0x42, 2), (0x416, 0x416, 5), (0x42F, 0x42F, 6), (Lizard, Lizard, 3)];
        var t = new byte[16 + groups.Length * 12];
        BinaryPrimitives.WriteUInt16BigEndian(t.AsSpan(0), 12);
        BinaryPrimitives.WriteUInt32BigEndian(t.AsSpan(4), (uint)t.Length);
        BinaryPrimitives.WriteUInt32BigEndian(t.AsSpan(12), (uint)groups.Length);
        for (int i = 0; i < groups.Length; i++)
        {
            BinaryPrimitives.WriteUInt32BigEndian(t.AsSpan(16 + i * 12), groups[i].Start);
            BinaryPrimitives.WriteUInt32BigEndian(t.AsSpan(20 + i * 12), groups[i].End);
            BinaryPrimitives.WriteUInt32BigEndian(t.AsSpan(24 + i * 12), groups[i].Glyph);
        }
        return CharacterMap((1, 0, MacTable()), (3, 10, t));
    }

    private static byte[] MacTable()
    {
        var t = new byte[6 + 256];
        BinaryPrimitives.WriteUInt16BigEndian(t.AsSpan(2), (ushort)t.Length);
        Array.Fill(t, (byte)3, 6, 256);
        return t;
    }

    private static byte[] CharacterMap(params (int Platform, int Encoding, byte[] Table)[] subtables)
    {
        var head = new List<byte>(Words(0, subtables.Length));
        int at = 4 + subtables.Length * 8;
        foreach (var (platform, encoding, table) in subtables)
        {
            head.AddRange(Words(platform, encoding));
            head.AddRange(Long((uint)at));
            at += table.Length;
        }
        foreach (var s in subtables) head.AddRange(s.Table);
        return head.ToArray();
    }

    private static byte[] Pack(List<(string Tag, byte[] Data)> tables)
    {
        var file = new List<byte>(Words(1, 0, tables.Count, 0, 0, 0)); // version 1.0, then the search fields (unused)
        int at = 12 + tables.Count * 16;
        var bodies = new List<byte>();
        foreach (var (tag, data) in tables)
        {
            file.AddRange(System.Text.Encoding.ASCII.GetBytes(tag));
            file.AddRange(Long(0));
            file.AddRange(Long((uint)(at + bodies.Count)));
            file.AddRange(Long((uint)data.Length));
            bodies.AddRange(data);
            while (bodies.Count % 4 != 0) bodies.Add(0);
        }
        file.AddRange(bodies);
        return file.ToArray();
    }

    private static byte[] Words(params int[] words)
    {
        var bytes = new byte[words.Length * 2];
        for (int i = 0; i < words.Length; i++) BinaryPrimitives.WriteUInt16BigEndian(bytes.AsSpan(i * 2), (ushort)words[i]);
        return bytes;
    }

    private static byte[] Long(uint value)
    {
        var bytes = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(bytes, value);
        return bytes;
    }
}

/// <summary>
/// Points the game font at a file made for the test (or at none) and puts the shipped font back
/// afterwards; log lines are captured meanwhile.
/// </summary>
internal sealed class FontSwap : IDisposable
{
    private readonly string before = GameFont.Path;
    private readonly string folder = Path.Combine(Path.GetTempPath(), "zoo-font-" + Guid.NewGuid().ToString("N"));
    public LogCapture Log { get; }
    public string FilePath { get; }

    /// <summary>Null bytes point at a file that does not exist.</summary>
    public FontSwap(byte[]? bytes)
    {
        Engine.Core.Log.WriteToConsole = false;
        Directory.CreateDirectory(folder);
        FilePath = Path.Combine(folder, "test.ttf");
        if (bytes != null) File.WriteAllBytes(FilePath, bytes);
        Log = new LogCapture();
        GameFont.Path = FilePath;
    }

    public static byte[] Shipped() => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "assets", "fonts", GameFont.FileName));

    public void Dispose()
    {
        GameFont.Path = before;
        Log.Dispose();
        try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
