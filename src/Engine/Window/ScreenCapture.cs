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

    private const uint GL_FRAMEBUFFER = 0x8D40, GL_READ_FRAMEBUFFER = 0x8CA8, GL_DRAW_FRAMEBUFFER = 0x8CA9;
    private const uint GL_COLOR_BUFFER_BIT = 0x4000, GL_NEAREST = 0x2600;
    private static bool noBlit;

    [System.Runtime.InteropServices.DllImport("libGL.so.1", EntryPoint = "glBlitFramebuffer")]
    private static extern void BlitLinux(int x0, int y0, int x1, int y1, int toX0, int toY0, int toX1, int toY1, uint mask, uint filter);

    /// <summary>
    /// Reads the frame being drawn in a multisampled window: its samples resolved first into
    /// <paramref name="resolved"/> (made or remade to the window's size), as they are when the frame
    /// is shown. Read straight, Mesa's software GL gives one sample a pixel, as if there were none;
    /// elsewhere the read resolves them itself, and the frame is read straight.
    /// </summary>
    internal static ScreenCapture FromSamples(ref RenderTexture2D resolved)
    {
        if (noBlit || !(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())) return FromScreen();
        var scale = Raylib.GetWindowScaleDPI();
        int width = (int)(Raylib.GetScreenWidth() * scale.X), height = (int)(Raylib.GetScreenHeight() * scale.Y);
        if (resolved.Id != 0 && (resolved.Texture.Width != width || resolved.Texture.Height != height))
        {
            Raylib.UnloadRenderTexture(resolved);
            resolved = default;
        }
        if (resolved.Id == 0) resolved = Raylib.LoadRenderTexture(width, height);
        if (resolved.Id == 0) return FromScreen();
        try
        {
            Rlgl.BindFramebuffer(GL_READ_FRAMEBUFFER, 0);
            Rlgl.BindFramebuffer(GL_DRAW_FRAMEBUFFER, resolved.Id);
            BlitLinux(0, 0, width, height, 0, 0, width, height, GL_COLOR_BUFFER_BIT, GL_NEAREST);
            Rlgl.BindFramebuffer(GL_READ_FRAMEBUFFER, resolved.Id);
            return FromScreen();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            noBlit = true;
            Rlgl.BindFramebuffer(GL_FRAMEBUFFER, 0);
            return FromScreen();
        }
        finally { Rlgl.BindFramebuffer(GL_FRAMEBUFFER, 0); }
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

    /// <summary>Writes a PNG; a failure is logged with its reason and gives false, and leaves no file.</summary>
    public bool SavePng(string path)
    {
        var why = WhyNotWritable(path) ?? Write(path);
        if (why == null) return true;
        Log.Error($"Cannot write screenshot '{path}': {why}");
        return false;
    }

    // What can be told before the picture is made: the name, and what stands where the file would go.
    private static string? WhyNotWritable(string path)
    {
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return e.Message; }
        if (Directory.Exists(full) || Path.EndsInDirectorySeparator(path)) return "it is a folder; give a file name ending in .png";
        if (!Path.GetExtension(full).Equals(".png", StringComparison.OrdinalIgnoreCase))
            return "the name does not end in .png (a screenshot is saved as a PNG)";
        for (var folder = Path.GetDirectoryName(full); !string.IsNullOrEmpty(folder); folder = Path.GetDirectoryName(folder))
        {
            if (File.Exists(folder)) return $"'{folder}' is a file, not a folder";
            if (Directory.Exists(folder)) break;
        }
        return null;
    }

    // Written beside the file and renamed over it, so a full disk never leaves half a picture.
    private string? Write(string path)
    {
        var png = Encode();
        if (png == null) return $"a {Width}x{Height} picture could not be made into a PNG";
        var full = Path.GetFullPath(path);
        var temporary = full + ".tmp-" + Environment.ProcessId;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllBytes(temporary, png);
            File.Move(temporary, full, overwrite: true);
            return null;
        }
        catch (UnauthorizedAccessException) { return "no permission to write there"; }
        catch (IOException e) { return e.Message; }
        finally
        {
            try { File.Delete(temporary); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    private byte[]? Encode()
    {
        if (Width == 0 || Height == 0) return null;
        fixed (byte* p = Pixels)
        fixed (byte* type = ".png\0"u8)
        {
            var image = new Raylib_cs.Image
            {
                Data = p,
                Width = Width,
                Height = Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            int size = 0;
            byte* data = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
            if (data == null) return null;
            try { return size > 0 ? new ReadOnlySpan<byte>(data, size).ToArray() : null; }
            finally { Raylib.MemFree(data); }
        }
    }
}
