using System.Runtime.InteropServices;
using Engine.Core;
using Engine.Hosting;

namespace Engine.Window;

/// <summary>
/// The left button's presses and releases as the X server saw them, read on a connection of our
/// own through the X input extension's raw button events (selected on the root window, so they
/// come whatever window the server delivers the click to). A press counts only while the pointer
/// is over the game's window; a release always counts. Raw events need input extension 2.1 or
/// later: before it, a release during the click's implicit grab is not reported.
/// </summary>
internal sealed unsafe class X11ButtonEvents : IDisposable
{
    private const int GenericEvent = 35;
    private const int XiAllMasterDevices = 1;
    private const int XiRawButtonPress = 15, XiRawButtonRelease = 16;
    private const int LeftButton = 1;
    private const int EventSize = 192;   // sizeof(XEvent): 24 longs

    // Offsets in XGenericEventCookie and XIRawEvent on 64-bit Linux.
    private const int CookieExtension = 32, CookieEvType = 36, CookieData = 48;
    private const int RawDetail = 56;

    private IntPtr display;
    private readonly IntPtr root;
    private readonly int opcode;
    private readonly byte* xevent;

    private X11ButtonEvents(IntPtr display, IntPtr root, int opcode)
    {
        this.display = display;
        this.root = root;
        this.opcode = opcode;
        xevent = (byte*)NativeMemory.AllocZeroed(EventSize);
    }

    /// <summary>Opens the source, or gives null with the reason when this desktop has none.</summary>
    public static X11ButtonEvents? TryOpen(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) { reason = "not an X11 desktop"; return null; }
        if (IntPtr.Size != 8) { reason = "not a 64-bit process"; return null; }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) { reason = "no X display"; return null; }
        IntPtr display = IntPtr.Zero;
        try
        {
            display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) { reason = "the X display could not be opened"; return null; }
            if (XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) == 0)
            {
                reason = "the X server has no input extension";
                XCloseDisplay(display);
                return null;
            }
            int major = 2, minor = 2;
            if (XIQueryVersion(display, ref major, ref minor) != 0 || major < 2 || (major == 2 && minor < 1))
            {
                reason = $"the X input extension is {major}.{minor}, raw buttons need 2.1";
                XCloseDisplay(display);
                return null;
            }
            var rootWindow = XDefaultRootWindow(display);
            byte* bits = stackalloc byte[4];
            bits[XiRawButtonPress >> 3] |= (byte)(1 << (XiRawButtonPress & 7));
            bits[XiRawButtonRelease >> 3] |= (byte)(1 << (XiRawButtonRelease & 7));
            var mask = new XIEventMask { DeviceId = XiAllMasterDevices, MaskLength = 4, Mask = bits };
            XISelectEvents(display, rootWindow, &mask, 1);
            XFlush(display);
            return new X11ButtonEvents(display, rootWindow, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            if (display != IntPtr.Zero) XCloseDisplay(display);
            reason = $"the X libraries could not be used ({e.GetType().Name})";
            return null;
        }
    }

    /// <summary>Whether any event waits to be read (no round trip to the X server).</summary>
    public bool HasEvents => display != IntPtr.Zero && XPending(display) > 0;

    /// <summary>
    /// Hands every left-button change since the last call to the sink, oldest first. The window's
    /// client area is given in root-window pixels.
    /// </summary>
    public void Read(WindowInput sink, int windowX, int windowY, int width, int height)
    {
        if (display == IntPtr.Zero) return;
        while (XPending(display) > 0)
        {
            XNextEvent(display, xevent);
            if (*(int*)xevent != GenericEvent || *(int*)(xevent + CookieExtension) != opcode) continue;
            int type = *(int*)(xevent + CookieEvType);
            if (type != XiRawButtonPress && type != XiRawButtonRelease) continue;
            if (XGetEventData(display, xevent) == 0) continue;
            int button = *(int*)(*(byte**)(xevent + CookieData) + RawDetail);
            XFreeEventData(display, xevent);
            if (button != LeftButton) continue;
            if (type == XiRawButtonRelease) sink.ButtonChanged(false);
            else if (PointerOver(windowX, windowY, width, height)) sink.ButtonChanged(true);
        }
    }

    private bool PointerOver(int x, int y, int width, int height)
    {
        if (XQueryPointer(display, root, out _, out _, out int px, out int py, out _, out _, out _) == 0) return false;
        return px >= x && px < x + width && py >= y && py < y + height;
    }

    public void Dispose()
    {
        if (display == IntPtr.Zero) return;
        XCloseDisplay(display);
        display = IntPtr.Zero;
        NativeMemory.Free(xevent);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    private const string X11 = "libX11.so.6", Xi = "libXi.so.6";

    [DllImport(X11)] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] private static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] private static extern int XFlush(IntPtr display);
    [DllImport(X11)] private static extern int XPending(IntPtr display);
    [DllImport(X11)] private static extern int XNextEvent(IntPtr display, byte* xevent);
    [DllImport(X11)] private static extern int XGetEventData(IntPtr display, byte* cookie);
    [DllImport(X11)] private static extern void XFreeEventData(IntPtr display, byte* cookie);
    [DllImport(X11, CharSet = CharSet.Ansi, BestFitMapping = false)]
    private static extern int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(X11)]
    private static extern int XQueryPointer(IntPtr display, IntPtr window, out IntPtr rootReturn, out IntPtr childReturn,
        out int rootX, out int rootY, out int windowX, out int windowY, out uint buttons);
    [DllImport(Xi)] private static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport(Xi)] private static extern int XISelectEvents(IntPtr display, IntPtr window, XIEventMask* masks, int count);
}
