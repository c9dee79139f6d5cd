using System.Runtime.InteropServices;

namespace Engine.Hosting;

/// <summary>
/// Asks the X display, the way the window library will a moment later, whether it takes a client and
/// offers GL. The window library does not stop when it cannot, so the answer must come first.
/// </summary>
internal static class X11Check
{
    private const string X11 = "libX11.so.6";

    /// <summary>True where there is nothing to ask (no X, no library) or the display answers with GL.</summary>
    public static bool CanOpenWindow(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return true;
        var name = Environment.GetEnvironmentVariable("DISPLAY") ?? "";
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                reason = $"the display '{name}' refused the connection";
                return false;
            }
            try
            {
                if (XQueryExtension(display, "GLX", out _, out _, out _) == 0)
                {
                    reason = $"the display '{name}' offers no GL (GLX)";
                    return false;
                }
            }
            finally { XCloseDisplay(display); }
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return true;
        }
    }

    [DllImport(X11)] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11, CharSet = CharSet.Ansi, BestFitMapping = false)]
    private static extern int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);
}
