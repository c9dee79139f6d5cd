using System.Numerics;

namespace Engine.Input;

/// <summary>What the current host read this frame: touches, the mouse, keys and the screen size.</summary>
public sealed class InputState
{
    public readonly TouchTracker Tracker = new();
    public Vector2 MousePosition;
    public bool MouseHeld, MousePressed, MouseReleased;
    public float Wheel;
    public readonly HashSet<Key> KeysHeld = new(), KeysPressed = new();
    public int ScreenWidth = 540, ScreenHeight = 960;
    /// <summary>Whether the host plays the part of a phone.</summary>
    public bool IsMobile;

    private (float X, float Y, float Width, float Height)? safeArea;
    private bool lastHeld;
    private readonly HashSet<Key> scratch = new();

    /// <summary>Feeds one frame of raw input; the mouse follows finger 0 (the left button).</summary>
    public void Feed(IReadOnlyList<RawPointer> pointers, float wheel, IEnumerable<Key>? keysDown)
    {
        Tracker.Update(pointers);
        bool held = false;
        int count = pointers?.Count ?? 0;
        for (int i = 0; i < count; i++)
        {
            var p = pointers![i];
            if (p.Id == 0) { MousePosition = p.Position; held = p.Down; break; }
        }
        MousePressed = held && !lastHeld;
        MouseReleased = !held && lastHeld;
        MouseHeld = held;
        lastHeld = held;
        Wheel = wheel;
        scratch.Clear();
        // The usual collections are walked without boxing their enumerators: no garbage per frame.
        switch (keysDown)
        {
            case null: break;
            case HashSet<Key> set: foreach (var k in set) scratch.Add(k); break;
            case IReadOnlyList<Key> list: for (int i = 0; i < list.Count; i++) scratch.Add(list[i]); break;
            default: foreach (var k in keysDown) scratch.Add(k); break;
        }
        KeysPressed.Clear();
        foreach (var k in scratch) if (!KeysHeld.Contains(k)) KeysPressed.Add(k);
        KeysHeld.Clear();
        foreach (var k in scratch) KeysHeld.Add(k);
    }

    /// <summary>
    /// The part of the screen free of notches and bars, in pixels from the bottom-left; none is the
    /// whole screen. A rectangle that is not one is logged and the old area stays.
    /// </summary>
    public (float X, float Y, float Width, float Height)? SafeArea
    {
        get => safeArea;
        set
        {
            if (value is { } a && !(float.IsFinite(a.X) && float.IsFinite(a.Y) && float.IsFinite(a.Width) && float.IsFinite(a.Height) && a.Width >= 0 && a.Height >= 0))
            {
                Engine.Core.Log.Error($"Safe area {a} is not a rectangle; it stays {(safeArea?.ToString() ?? "the whole screen")}");
                return;
            }
            safeArea = value;
        }
    }

    /// <summary>The safe area as it lies on the screen now: clipped to the screen, the whole screen when none was given.</summary>
    public (float X, float Y, float Width, float Height) SafeAreaOnScreen
    {
        get
        {
            if (safeArea is not { } a) return (0, 0, ScreenWidth, ScreenHeight);
            float x0 = Math.Clamp(a.X, 0, ScreenWidth), y0 = Math.Clamp(a.Y, 0, ScreenHeight);
            float x1 = Math.Clamp(a.X + a.Width, 0, ScreenWidth), y1 = Math.Clamp(a.Y + a.Height, 0, ScreenHeight);
            return (x0, y0, x1 - x0, y1 - y0);
        }
    }

    public static InputState Current { get; set; } = new();
}
