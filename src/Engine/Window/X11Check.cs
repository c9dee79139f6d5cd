using System.Runtime.InteropServices;

namespace Engine.Window;

/// <summary>
/// Asks the X display, the way the window library will a moment later, whether it takes a client and
/// offers GL. The window library does not stop when it cannot, so the answer must come first.
/// </summary>
/// <remarks>
/// An X server resets when its last client leaves and refuses connections while it does; a window
/// closed and another opened (the renderer probe, one run after another) meets that gap. So the asking
/// connection is held while the windows are made, and a refusal is asked again for a moment.
/// </remarks>
internal sealed class X11Check : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const int Attempts = 10;
    private static readonly TimeSpan Pause = TimeSpan.FromMilliseconds(150);

    private IntPtr display;

    private X11Check(IntPtr display) => this.display = display;

    /// <summary>
    /// A held connection where the display answers with GL, or one holding nothing where there is
    /// nothing to ask (no X, no library); null, and why, when the display refuses.
    /// </summary>
    public static X11Check? Ask(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return new X11Check(IntPtr.Zero);
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return new X11Check(IntPtr.Zero);
        var name = Environment.GetEnvironmentVariable("DISPLAY") ?? "";
        try
        {
            var display = IntPtr.Zero;
            for (int i = 0; i < Attempts && display == IntPtr.Zero; i++)
            {
                if (i > 0) Thread.Sleep(Pause);
                display = XOpenDisplay(IntPtr.Zero);
            }
            if (display == IntPtr.Zero)
            {
                reason = $"the display '{name}' refused the connection";
                return null;
            }
            if (XQueryExtension(display, "GLX", out _, out _, out _) == 0)
            {
                XCloseDisplay(display);
                reason = $"the display '{name}' offers no GL (GLX)";
                return null;
            }
            return new X11Check(display);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return new X11Check(IntPtr.Zero);
        }
    }

    public void Dispose()
    {
        if (display != IntPtr.Zero) XCloseDisplay(display);
        display = IntPtr.Zero;
    }

    [DllImport(X11)] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11, CharSet = CharSet.Ansi, BestFitMapping = false)]
    private static extern int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);
}
