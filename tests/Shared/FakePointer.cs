using System.Runtime.InteropServices;

namespace Tests.Shared;

/// <summary>
/// The mouse moved and its left button pressed at the X server, as a player's would be: the window
/// reads them as real input. Open it after the display (<see cref="WindowRun"/>); disposing it lets
/// go of a button still held and closes its connection.
/// </summary>
internal sealed class FakePointer : IDisposable
{
    private readonly IntPtr display;
    private bool held;

    private FakePointer(IntPtr display) => this.display = display;

    public static FakePointer Open()
    {
        var display = XOpenDisplay(IntPtr.Zero);
        Assert.NotEqual(IntPtr.Zero, display);
        return new FakePointer(display);
    }

    /// <summary>Moves to a point of the screen, pixels from its top-left.</summary>
    public void MoveTo(int x, int y)
    {
        XTestFakeMotionEvent(display, -1, x, y, 0);
        XSync(display, 0);
    }

    public void Press()
    {
        XTestFakeButtonEvent(display, 1, 1, 0);
        held = true;
        XSync(display, 0);
    }

    public void Release()
    {
        XTestFakeButtonEvent(display, 1, 0, 0);
        held = false;
        XSync(display, 0);
    }

    /// <summary>A press and its release sent together, with no pause between.</summary>
    public void Click()
    {
        XTestFakeButtonEvent(display, 1, 1, 0);
        XTestFakeButtonEvent(display, 1, 0, 0);
        XSync(display, 0);
    }

    public void Dispose()
    {
        if (held) Release();
        XCloseDisplay(display);
    }

    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XSync(IntPtr display, int discard);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeButtonEvent(IntPtr display, uint button, int pressed, ulong delay);
}
