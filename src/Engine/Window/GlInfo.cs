using System.Runtime.InteropServices;

namespace Engine.Window;

/// <summary>What the open window's GL context says about itself.</summary>
internal static partial class GlInfo
{
    private const uint GL_RENDERER = 0x1F01;
    private const uint GL_MAX_TEXTURE_SIZE = 0x0D33, GL_MAX_VIEWPORT_DIMS = 0x0D3A, GL_MAX_RENDERBUFFER_SIZE = 0x84E8;

    [LibraryImport("libGL.so.1", EntryPoint = "glGetIntegerv")]
    private static unsafe partial void GetIntegersLinux(uint name, int* values);

    [LibraryImport("opengl32.dll", EntryPoint = "glGetIntegerv")]
    private static unsafe partial void GetIntegersWindows(uint name, int* values);

    /// <summary>
    /// The largest width and height the current context draws into: its viewport, texture and
    /// render-buffer limits (the window's picture is drawn into textures of its size); none when it cannot be asked.
    /// </summary>
    public static unsafe int? MaxDrawableSize()
    {
        if (!OperatingSystem.IsWindows() && !OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        try
        {
            int most = int.MaxValue;
            int* values = stackalloc int[2];
            foreach (var (name, count) in (ReadOnlySpan<(uint, int)>)[(GL_MAX_VIEWPORT_DIMS, 2), (GL_MAX_TEXTURE_SIZE, 1), (GL_MAX_RENDERBUFFER_SIZE, 1)])
            {
                values[0] = values[1] = 0;
                if (OperatingSystem.IsWindows()) GetIntegersWindows(name, values);
                else GetIntegersLinux(name, values);
                for (int i = 0; i < count; i++)
                    if (values[i] > 0) most = Math.Min(most, values[i]);
            }
            return most == int.MaxValue ? null : most;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    private const uint GL_SAMPLES = 0x80A9;

    /// <summary>The samples a pixel of the current draw picture has (0 without); none when it cannot be asked.</summary>
    public static unsafe int? Samples()
    {
        if (!OperatingSystem.IsWindows() && !OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        try
        {
            int samples = -1;
            if (OperatingSystem.IsWindows()) GetIntegersWindows(GL_SAMPLES, &samples);
            else GetIntegersLinux(GL_SAMPLES, &samples);
            return samples < 0 ? null : samples;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glClear")]
    private static partial void ClearLinux(uint mask);

    [LibraryImport("opengl32.dll", EntryPoint = "glClear")]
    private static partial void ClearWindows(uint mask);

    private const uint GL_DEPTH_BUFFER_BIT = 0x100, GL_STENCIL_BUFFER_BIT = 0x400, GL_COLOR_BUFFER_BIT = 0x4000;
    private static bool noClear;

    /// <summary>
    /// Clears colour, depth and stencil to the colour given. The window's depth buffer shares its
    /// words with the stencil: cleared without it, a software GL keeps the stencil bits of every
    /// word one by one, where a whole clear is a plain fill several times quicker.
    /// </summary>
    public static void ClearAll(Raylib_cs.Color color)
    {
        if (noClear || !(OperatingSystem.IsWindows() || OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()))
        {
            Raylib_cs.Raylib.ClearBackground(color);
            return;
        }
        Raylib_cs.Rlgl.ClearColor(color.R, color.G, color.B, color.A);
        try
        {
            if (OperatingSystem.IsWindows()) ClearWindows(GL_COLOR_BUFFER_BIT | GL_DEPTH_BUFFER_BIT | GL_STENCIL_BUFFER_BIT);
            else ClearLinux(GL_COLOR_BUFFER_BIT | GL_DEPTH_BUFFER_BIT | GL_STENCIL_BUFFER_BIT);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            noClear = true;
            Raylib_cs.Raylib.ClearBackground(color);
        }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glDisable")]
    private static partial void DisableLinux(uint capability);

    [LibraryImport("opengl32.dll", EntryPoint = "glDisable")]
    private static partial void DisableWindows(uint capability);

    private const uint GL_MULTISAMPLE = 0x809D;

    /// <summary>
    /// Has the current context draw every pixel from its centre alone, as a window without samples
    /// does, whether or not its picture has samples.
    /// </summary>
    public static void LeaveSamplesUnused()
    {
        try
        {
            if (OperatingSystem.IsWindows()) DisableWindows(GL_MULTISAMPLE);
            else if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()) DisableLinux(GL_MULTISAMPLE);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial IntPtr GetStringLinux(uint name);

    [LibraryImport("opengl32.dll", EntryPoint = "glGetString")]
    private static partial IntPtr GetStringWindows(uint name);

    /// <summary>The renderer's name of the current context; none when it cannot be asked.</summary>
    public static string? Renderer()
    {
        try
        {
            IntPtr p = OperatingSystem.IsWindows() ? GetStringWindows(GL_RENDERER)
                : OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD() ? GetStringLinux(GL_RENDERER)
                : IntPtr.Zero;
            return p == IntPtr.Zero ? null : Marshal.PtrToStringAnsi(p);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Mesa's CPU renderers and the other software rasterisers; an unknown renderer counts as a GPU.</summary>
    public static bool IsSoftware(string? renderer) =>
        renderer != null && (renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("SwiftShader", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("Software Rasterizer", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("GDI Generic", StringComparison.OrdinalIgnoreCase));
}
