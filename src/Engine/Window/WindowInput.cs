using System.Numerics;
using Engine.Hosting;
using Engine.Input;

namespace Engine.Window;

/// <summary>
/// Turns what the window reads (Raylib's pixels from the top-left) into the frame's pointers in
/// engine screen coordinates (from the bottom-left, y up). The left button is finger 0 and is
/// always reported, pressed or not, so the mouse position is known while hovering; a touch point
/// with the platform's id N is finger N + 1.
/// The window's poll sees only the button's state at each frame, so a press and release between two
/// frames would vanish; the changes a window-system source saw (<see cref="ButtonChanged"/>) are
/// played back one per frame before the poll is trusted again, so such a click begins and then ends.
/// Keys are the same: a key tapped between two polls is held for the one frame after.
/// </summary>
public sealed class WindowInput
{
    private readonly List<RawPointer> pointers = new();
    private readonly List<Key> keys = new();
    private readonly Queue<bool> changes = new();
    private bool reportedDown, lastQueued;

    /// <summary>A press (true) or release of the left button, in the order the window system saw them.</summary>
    public void ButtonChanged(bool down)
    {
        bool last = changes.Count > 0 ? lastQueued : reportedDown;
        if (down == last) return;
        changes.Enqueue(down);
        lastQueued = down;
    }

    /// <summary>A window pixel (from the top-left) as an engine screen position.</summary>
    public static Vector2 ToScreen(Vector2 raw, int windowHeight) => RaylibSpace.FlipY(raw, windowHeight);

    /// <summary>
    /// Builds this frame's pointers. Touch points at the mouse position are the platform's echo of
    /// the left button and are skipped.
    /// </summary>
    public IReadOnlyList<RawPointer> Read(bool leftButtonDown, Vector2 rawMouse, ReadOnlySpan<RawTouchPoint> rawTouches, int windowHeight)
    {
        pointers.Clear();
        reportedDown = changes.Count > 0 ? changes.Dequeue() : leftButtonDown;
        pointers.Add(new RawPointer(0, reportedDown, ToScreen(rawMouse, windowHeight)));
        foreach (var t in rawTouches)
        {
            if (Vector2.DistanceSquared(t.Position, rawMouse) < 0.25f) continue;
            pointers.Add(new RawPointer(t.Id + 1, true, ToScreen(t.Position, windowHeight)));
        }
        return pointers;
    }

    /// <summary>
    /// This frame's held keys: those down at the poll, and those pressed since the last poll that were
    /// let go again before it, held for this frame so that their press is seen.
    /// </summary>
    public IReadOnlyList<Key> ReadKeys(ReadOnlySpan<Key> down, ReadOnlySpan<Key> pressedSincePoll)
    {
        keys.Clear();
        foreach (var k in down) keys.Add(k);
        foreach (var k in pressedSincePoll)
            if (k != Key.None && !keys.Contains(k)) keys.Add(k);
        return keys;
    }
}

/// <summary>A touch point as the window reports it: the platform's id and pixels from the top-left.</summary>
public readonly record struct RawTouchPoint(int Id, Vector2 Position);
