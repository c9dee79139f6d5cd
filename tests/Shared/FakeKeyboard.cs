using System.Runtime.InteropServices;

namespace Tests.Shared;

/// <summary>
/// Keys pressed at the X server, as a player's would be: the window under the pointer reads them
/// (move a <see cref="FakePointer"/> over it first). Disposing it lets go of a key still held.
/// </summary>
internal sealed class FakeKeyboard : IDisposable
{
    /// <summary>The X key symbol of F1.</summary>
    public const ulong F1 = 0xFFBE;

    private readonly IntPtr display;
    private readonly HashSet<uint> held = new();

    private FakeKeyboard(IntPtr display) => this.display = display;

    public static FakeKeyboard Open()
    {
        var display = XOpenDisplay(IntPtr.Zero);
        Assert.NotEqual(IntPtr.Zero, display);
        return new FakeKeyboard(display);
    }

    private uint Code(ulong keySymbol)
    {
        uint code = XKeysymToKeycode(display, keySymbol);
        Assert.NotEqual(0u, code);
        return code;
    }

    public void Press(ulong keySymbol)
    {
        var code = Code(keySymbol);
        XTestFakeKeyEvent(display, code, 1, 0);
        held.Add(code);
        XSync(display, 0);
    }

    public void Release(ulong keySymbol)
    {
        var code = Code(keySymbol);
        XTestFakeKeyEvent(display, code, 0, 0);
        held.Remove(code);
        XSync(display, 0);
    }

    /// <summary>A press and its release sent together, with no pause between.</summary>
    public void Tap(ulong keySymbol)
    {
        var code = Code(keySymbol);
        XTestFakeKeyEvent(display, code, 1, 0);
        XTestFakeKeyEvent(display, code, 0, 0);
        XSync(display, 0);
    }

    public void Dispose()
    {
        foreach (var code in held) XTestFakeKeyEvent(display, code, 0, 0);
        XSync(display, 0);
        XCloseDisplay(display);
    }

    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XSync(IntPtr display, int discard);
    [DllImport("libX11.so.6")] private static extern byte XKeysymToKeycode(IntPtr display, ulong keySymbol);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeKeyEvent(IntPtr display, uint keyCode, int pressed, ulong delay);
}
