using System.Numerics;
using Engine.Core;

namespace Engine.Meshes;

/// <summary>
/// A readable copy of a mask, 8-bit RGB, bottom row first, taken when asked (the mask itself may
/// change meanwhile). Reads outside the copy are clamped to its edge pixels.
/// </summary>
public sealed class MaskReadback
{
    public int Width { get; }
    public int Height { get; }
    /// <summary>Three bytes per pixel.</summary>
    public byte[] Rgb { get; }

    public MaskReadback(int width = 512, int height = 512)
    {
        if (width < 1 || height < 1 || width > Paintable.MaxMaskSize || height > Paintable.MaxMaskSize)
        {
            Log.Error($"A mask copy of {width} x {height} is not allowed; 512 x 512 is used");
            width = height = 512;
        }
        Width = width;
        Height = height;
        Rgb = new byte[width * height * 3];
    }

    /// <summary>Copies the paintable's mask; a mask of another size is sampled to this one's, nearest pixel.</summary>
    public bool CopyFrom(Paintable paintable)
    {
        if (paintable == null) { Log.Error("A mask copy needs a paintable to read"); return false; }
        var mask = paintable.Mask;
        var src = mask.PixelArray;
        for (int y = 0; y < Height; y++)
        {
            int sy = mask.Height == Height ? y : Math.Min(mask.Height - 1, y * mask.Height / Height);
            for (int x = 0; x < Width; x++)
            {
                int sx = mask.Width == Width ? x : Math.Min(mask.Width - 1, x * mask.Width / Width);
                int s = (sy * mask.Width + sx) * 4, d = (y * Width + x) * 3;
                Rgb[d] = src[s]; Rgb[d + 1] = src[s + 1]; Rgb[d + 2] = src[s + 2];
            }
        }
        return true;
    }

    /// <summary>The pixel, with x and y clamped into the copy.</summary>
    public Color GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, Width - 1);
        y = Math.Clamp(y, 0, Height - 1);
        int i = (y * Width + x) * 3;
        return new Color(Rgb[i] / 255f, Rgb[i + 1] / 255f, Rgb[i + 2] / 255f);
    }

    /// <summary>The pixel at texture coordinates: each clamped to 0..1, times the size, truncated (1 reads the last pixel).</summary>
    public Color Sample(Vector2 uv)
    {
        float u = Math.Clamp(float.IsNaN(uv.X) ? 0 : uv.X, 0, 1), v = Math.Clamp(float.IsNaN(uv.Y) ? 0 : uv.Y, 0, 1);
        return GetPixel((int)(u * Width), (int)(v * Height));
    }
}
