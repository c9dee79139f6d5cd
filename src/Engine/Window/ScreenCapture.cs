using Engine.Core;
using Engine.Rendering;
using Raylib_cs;
using Image = Engine.Core.Image;

namespace Engine.Window;

/// <summary>The pixels of one drawn frame, RGBA with the top row first, as an image file stores them.</summary>
public sealed unsafe class ScreenCapture
{
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }

    /// <summary>Pixels that do not match the size are logged and give an empty capture.</summary>
    public ScreenCapture(int width, int height, byte[]? pixels)
    {
        if (pixels == null || width < 0 || height < 0 || pixels.Length != (long)width * height * 4)
        {
            Log.Error($"Screen capture of {width}x{height} needs {(long)Math.Max(width, 0) * Math.Max(height, 0) * 4} bytes, got {pixels?.Length ?? 0}; it is left empty");
            width = height = 0;
            pixels = [];
        }
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    /// <summary>Reads the frame being drawn (call before it is shown).</summary>
    internal static ScreenCapture FromScreen()
    {
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var bytes = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes);
            return new ScreenCapture(image.Width, image.Height, bytes);
        }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>True when every pixel has the same colour: nothing but the background was drawn.</summary>
    public bool IsSingleColour
    {
        get
        {
            var words = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(Pixels);
            if (words.Length == 0) return true;
            uint first = words[0];
            foreach (var w in words) if (w != first) return false;
            return true;
        }
    }

    /// <summary>Writes a PNG; a failure is logged and gives false.</summary>
    public bool SavePng(string path)
    {
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Cannot write screenshot '{path}': {e.Message}");
            return false;
        }
        fixed (byte* p = Pixels)
        {
            var image = new Raylib_cs.Image
            {
                Data = p,
                Width = Width,
                Height = Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            if (Raylib.ExportImage(image, path)) return true;
        }
        Log.Error($"Cannot write screenshot '{path}'");
        return false;
    }
}
