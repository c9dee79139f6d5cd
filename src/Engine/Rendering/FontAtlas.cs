using Engine.Core;
using Raylib_cs;

namespace Engine.Rendering;

/// <summary>
/// The game font's glyph atlas. Rasterising the glyphs is most of a font load and needs no GL, so
/// it can start on a worker thread before the window opens; only the texture upload waits for the
/// window. The result is the same atlas, glyph for glyph, as Raylib's own font load makes; its smaller
/// levels are averaged here too, since a software GL driver takes longer to make them than to draw a frame.
/// </summary>
internal static unsafe class FontAtlas
{
    public const int Size = 64;
    // Raylib's padding around each glyph of a TrueType atlas.
    private const int Padding = 4;

    private sealed class Glyphs
    {
        public GlyphInfo* Infos;
        public Rectangle* Recs;
        public int Count;
        public Raylib_cs.Image Atlas;
        public string? Error;
    }

    private static Task<Glyphs?>? pending;

    /// <summary>Starts rasterising the font on a worker thread; <see cref="Load"/> takes the result.</summary>
    public static void BeginPrepare()
    {
        if (pending != null) return;
        var path = GameFont.Path;
        pending = Task.Run(() => GameFont.IsLoaded ? Prepare(path, GameFont.DrawableCodepoints()) : new Glyphs());
    }

    /// <summary>The font with its atlas on the GPU (needs the window); false when it could not be made.</summary>
    public static bool Load(out Font font)
    {
        font = default;
        BeginPrepare();
        var task = pending;
        pending = null;
        var glyphs = task?.GetAwaiter().GetResult();
        if (glyphs?.Error != null) Log.Error(glyphs.Error);
        if (glyphs == null || glyphs.Infos == null) return false;
        font = new Font
        {
            BaseSize = Size,
            GlyphCount = glyphs.Count,
            GlyphPadding = Padding,
            Glyphs = glyphs.Infos,
            Recs = glyphs.Recs,
            Texture = Raylib.LoadTextureFromImage(glyphs.Atlas),
        };
        Raylib.UnloadImage(glyphs.Atlas);
        if (font.Texture.Mipmaps <= 1) Raylib.GenTextureMipmaps(ref font.Texture);
        return true;
    }

    /// <summary>Appends every smaller level to the atlas's pixels (see <see cref="MipChain"/>).</summary>
    private static void WithMipmaps(ref Raylib_cs.Image atlas)
    {
        var chain = MipChain(new ReadOnlySpan<byte>(atlas.Data, atlas.Width * atlas.Height * 2), atlas.Width, atlas.Height, out int levels);
        var data = Raylib.MemAlloc((uint)chain.Length);
        chain.CopyTo(new Span<byte>(data, chain.Length));
        Raylib.MemFree(atlas.Data);
        atlas.Data = data;
        atlas.Mipmaps = levels;
    }

    /// <summary>
    /// Grey and alpha texels with every smaller level after them, down to one texel: each texel the
    /// rounded mean of the four it covers (an edge texel counts twice where a side is odd or one).
    /// </summary>
    internal static byte[] MipChain(ReadOnlySpan<byte> pixels, int width, int height, out int levels)
    {
        const int channels = 2;
        int w = width, h = height, total = w * h * channels;
        levels = 1;
        for (int lw = w, lh = h; lw > 1 || lh > 1; levels++)
        {
            lw = Math.Max(1, lw / 2); lh = Math.Max(1, lh / 2);
            total += lw * lh * channels;
        }
        var chain = new byte[total];
        pixels[..(w * h * channels)].CopyTo(chain);
        int src = 0, dst = w * h * channels;
        for (int level = 1; level < levels; level++)
        {
            int dw = Math.Max(1, w / 2), dh = Math.Max(1, h / 2);
            for (int y = 0; y < dh; y++)
            {
                int y0 = Math.Min(2 * y, h - 1), y1 = Math.Min(2 * y + 1, h - 1);
                for (int x = 0; x < dw; x++)
                {
                    int x0 = Math.Min(2 * x, w - 1), x1 = Math.Min(2 * x + 1, w - 1);
                    for (int c = 0; c < channels; c++)
                    {
                        int sum = chain[src + (y0 * w + x0) * channels + c] + chain[src + (y0 * w + x1) * channels + c]
                                + chain[src + (y1 * w + x0) * channels + c] + chain[src + (y1 * w + x1) * channels + c];
                        chain[dst + (y * dw + x) * channels + c] = (byte)((sum + 2) >> 2);
                    }
                }
            }
            src = dst;
            dst += dw * dh * channels;
            w = dw; h = dh;
        }
        return chain;
    }

    private static Glyphs? Prepare(string path, int[] codepoints)
    {
        try
        {
            var bytes = File.ReadAllBytes(path);
            int count = codepoints.Length;
            GlyphInfo* infos;
            fixed (byte* data = bytes)
            fixed (int* points = codepoints)
                infos = Raylib.LoadFontData(data, bytes.Length, Size, points, count, FontType.Default);
            if (infos == null) return new Glyphs { Error = $"Font '{path}' has no glyphs to draw" };
            Rectangle* recs = null;
            var atlas = Raylib.GenImageFontAtlas(infos, &recs, count, Size, Padding, 0);
            // Each glyph keeps its own cut of the atlas, as Raylib's load leaves it.
            for (int i = 0; i < count; i++)
            {
                Raylib.UnloadImage(infos[i].Image);
                infos[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
            }
            if (atlas.Format == PixelFormat.UncompressedGrayAlpha) WithMipmaps(ref atlas);
            return new Glyphs { Infos = infos, Recs = recs, Count = count, Atlas = atlas };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new Glyphs { Error = $"Font '{path}' could not be read: {e.Message}" };
        }
    }
}
