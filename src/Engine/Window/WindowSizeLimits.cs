using Engine.Core;

namespace Engine.Window;

/// <summary>
/// The least and the largest size the window may have, and the size it is kept at for one asked
/// for. Used by the frame and by the thread that answers other programs' resizes, so each limit is
/// said in the log once, whichever of them meets it first.
/// </summary>
internal sealed class WindowSizeLimits(int maxWidth, int maxHeight)
{
    public int MaxWidth { get; } = Math.Max(maxWidth, WindowHost.MinWidth);
    public int MaxHeight { get; } = Math.Max(maxHeight, WindowHost.MinHeight);
    private int capLogged, floorLogged;

    /// <summary>The size within the limits closest to the one asked for.</summary>
    public (int Width, int Height) Hold(int width, int height)
    {
        bool small = width < WindowHost.MinWidth || height < WindowHost.MinHeight, large = width > MaxWidth || height > MaxHeight;
        if (!small && !large) return (width, height);
        int w = Math.Clamp(width, WindowHost.MinWidth, MaxWidth), h = Math.Clamp(height, WindowHost.MinHeight, MaxHeight);
        if (large && Interlocked.Exchange(ref capLogged, 1) == 0)
            Log.Warning($"The window cannot be {width}x{height}: the screen and the GL hold at most {MaxWidth}x{MaxHeight}; it is kept at {w}x{h}");
        if (small && Interlocked.Exchange(ref floorLogged, 1) == 0)
            Log.Warning($"The window cannot be {width}x{height}: the game needs at least {WindowHost.MinWidth}x{WindowHost.MinHeight}; it is kept at {w}x{h}");
        return (w, h);
    }
}
