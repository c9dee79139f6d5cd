using Engine.Core;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.Window;

/// <summary>
/// The game font's glyph atlas: a distance field of every glyph (see <see cref="DistanceField"/>),
/// so text of any size and its outline of any width draw in one pass. Rasterising the glyphs and
/// making their fields is most of a font load and needs no GL, so it starts on a worker thread before
/// the window opens; only the texture upload waits for the window.
/// </summary>
internal static unsafe class FontAtlas
{
    /// <summary>Pixel size the glyphs are rasterised at.</summary>
    public const int Size = 64;
    /// <summary>Texels round each glyph's bitmap, as far as its field reaches.</summary>
    public const int Border = DistanceField.Reach;
    private const int AtlasWidth = 2048;

    /// <summary>One glyph's cell in the atlas (texels, border included) and where it sits from the pen at <see cref="Size"/>.</summary>
    public readonly record struct Cell(int X, int Y, int Width, int Height, float OffsetX, float OffsetY);

    /// <summary>The atlas as made off the window thread: cells and texels.</summary>
    internal sealed class Prepared
    {
        public int[] Index = [];
        public Cell[] Cells = [];
        public byte[] Texels = [];
        public int Width, Height;
        public string? Error;
    }

    private static Task<Prepared?>? pending;

    /// <summary>Starts making the atlas on a worker thread; <see cref="Load"/> takes the result.</summary>
    public static void BeginPrepare()
    {
        if (pending != null) return;
        var path = GameFont.Path;
        pending = Task.Run(() => GameFont.IsLoaded ? Prepare(path, GameFont.DrawableCodepoints()) : null);
    }

    /// <summary>The atlas on the GPU (needs the window); null when it could not be made.</summary>
    public static GlyphAtlas? Load()
    {
        BeginPrepare();
        var task = pending;
        pending = null;
        var made = task?.GetAwaiter().GetResult();
        if (made?.Error != null) Log.Error(made.Error);
        if (made == null || made.Error != null || made.Cells.Length == 0) return null;
        uint id;
        fixed (byte* texels = made.Texels)
            id = Rlgl.LoadTexture(texels, made.Width, made.Height, PixelFormat.UncompressedGrayscale, 1);
        if (id == 0) return null;
        var texture = new Texture2D { Id = id, Width = made.Width, Height = made.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
        // Distances filter well at any size: no smaller levels are needed (and sampling them costs a software GL dearly).
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return new GlyphAtlas(texture, made.Index, made.Cells);
    }

    internal static Prepared Prepare(string path, int[] codepoints)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new Prepared { Error = $"Font '{path}' could not be read: {e.Message}" };
        }
        int count = codepoints.Length;
        GlyphInfo* infos;
        fixed (byte* data = bytes)
        fixed (int* points = codepoints)
            infos = Raylib.LoadFontData(data, bytes.Length, Size, points, count, FontType.Default);
        if (infos == null) return new Prepared { Error = $"Font '{path}' has no glyphs to draw" };
        try
        {
            return Build(infos, count);
        }
        finally { Raylib.UnloadFontData(infos, count); }
    }

    /// <summary>Places every glyph with ink on shelves of the atlas, tallest first, and fills in their fields.</summary>
    private static Prepared Build(GlyphInfo* infos, int count)
    {
        var order = new List<int>(count);
        int highest = 0;
        for (int i = 0; i < count; i++)
        {
            ref var image = ref infos[i].Image;
            highest = Math.Max(highest, infos[i].Value);
            if (image.Data == null || image.Width <= 0 || image.Height <= 0 || image.Format != PixelFormat.UncompressedGrayscale) continue;
            if (!new ReadOnlySpan<byte>(image.Data, image.Width * image.Height).ContainsAnyExcept((byte)0)) continue;
            order.Add(i);
        }
        order.Sort((a, b) => infos[b].Image.Height != infos[a].Image.Height
            ? infos[b].Image.Height.CompareTo(infos[a].Image.Height) : a.CompareTo(b));

        var index = new int[highest + 1];
        Array.Fill(index, -1);
        var cells = new Cell[order.Count];
        // One empty texel between cells keeps filtering from reaching a neighbour.
        int x = 0, y = 0, shelf = 0;
        for (int n = 0; n < order.Count; n++)
        {
            ref var g = ref infos[order[n]];
            int w = g.Image.Width + 2 * Border, h = g.Image.Height + 2 * Border;
            if (x + w > AtlasWidth) { x = 0; y += shelf + 1; shelf = 0; }
            cells[n] = new Cell(x, y, w, h, g.OffsetX - Border, g.OffsetY - Border);
            index[g.Value] = n;
            x += w + 1;
            shelf = Math.Max(shelf, h);
        }
        int height = (y + shelf + 1 + 3) & ~3;
        var texels = new byte[AtlasWidth * height];
        Parallel.For(0, order.Count, () => new DistanceField.Scratch(), (n, _, scratch) =>
        {
            ref var image = ref infos[order[n]].Image;
            var cell = cells[n];
            var coverage = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height);
            DistanceField.Build(coverage, image.Width, image.Height, texels.AsSpan(cell.Y * AtlasWidth + cell.X), AtlasWidth, scratch);
            return scratch;
        }, _ => { });
        return new Prepared { Index = index, Cells = cells, Texels = texels, Width = AtlasWidth, Height = height };
    }
}

/// <summary>The glyph atlas on the GPU with where each glyph lies in it.</summary>
internal sealed class GlyphAtlas(Texture2D texture, int[] index, FontAtlas.Cell[] cells)
{
    public Texture2D Texture { get; } = texture;
    public int GlyphCount => cells.Length;

    /// <summary>The cell of a codepoint's glyph; false for one without ink.</summary>
    public bool TryGet(int codepoint, out FontAtlas.Cell cell)
    {
        int i = (uint)codepoint < (uint)index.Length ? index[codepoint] : -1;
        cell = i >= 0 ? cells[i] : default;
        return i >= 0;
    }

    public void Unload() => Raylib.UnloadTexture(Texture);
}
