namespace Engine.Core;

/// <summary>
/// A texture kept on the CPU: RGBA bytes, rows stored from the bottom row up so pixel (0, 0) is the
/// bottom-left corner, like every other coordinate in the engine. Drawers upload it again whenever
/// <see cref="Version"/> moves.
/// </summary>
public sealed class Image : Asset
{
    private readonly byte[] pixels;

    public int Width { get; }
    public int Height { get; }
    /// <summary>Bumped on every change; drawers compare it with what they uploaded.</summary>
    public int Version { get; private set; }
    /// <summary>Bilinear by default; pixel art looks better without.</summary>
    public bool Smooth { get; set; } = true;

    public Image(int width, int height) : this(width, height, Color.White) { }

    public Image(int width, int height, Color fill)
    {
        // Past the largest array the bytes would not fit; the multiply is done wide so it cannot wrap.
        if (width <= 0 || height <= 0 || (long)width * height * 4 > Array.MaxLength)
        {
            Log.Error($"Image size {width}x{height} is not allowed; using 1x1");
            width = height = 1;
        }
        Width = width;
        Height = height;
        pixels = new byte[width * height * 4];
        Fill(fill);
    }

    /// <summary>The raw bytes, RGBA per pixel, bottom row first. Call <see cref="MarkChanged"/> after writing.</summary>
    public Span<byte> Pixels => pixels;
    internal byte[] PixelArray => pixels;

    public void MarkChanged() => Version++;

    /// <summary>A pixel outside the image is logged and reads as clear.</summary>
    public Color GetPixel(int x, int y) => Inside(x, y, "read") ? Read((y * Width + x) * 4) : Color.Clear;

    /// <summary>A pixel outside the image is logged and nothing changes.</summary>
    public void SetPixel(int x, int y, Color color)
    {
        if (!Inside(x, y, "set")) return;
        Write((y * Width + x) * 4, color);
        Version++;
    }

    public void Fill(Color color)
    {
        for (int i = 0; i < pixels.Length; i += 4) Write(i, color);
        Version++;
    }

    /// <summary>Colour at normalised coordinates (0..1 from the bottom-left), nearest pixel, clamped.</summary>
    public Color Sample(float u, float v)
    {
        int x = Math.Clamp((int)(u * Width), 0, Width - 1);
        int y = Math.Clamp((int)(v * Height), 0, Height - 1);
        return Read((y * Width + x) * 4);
    }

    private bool Inside(int x, int y, string what)
    {
        if ((uint)x < (uint)Width && (uint)y < (uint)Height) return true;
        Log.Error($"Image '{this}': cannot {what} pixel ({x}, {y}) outside {Width}x{Height}");
        return false;
    }

    private Color Read(int i) => new(pixels[i] / 255f, pixels[i + 1] / 255f, pixels[i + 2] / 255f, pixels[i + 3] / 255f);

    private void Write(int i, Color c)
    {
        pixels[i] = ToByte(c.R);
        pixels[i + 1] = ToByte(c.G);
        pixels[i + 2] = ToByte(c.B);
        pixels[i + 3] = ToByte(c.A);
    }

    internal static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
