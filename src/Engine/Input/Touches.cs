using System.Numerics;

namespace Engine.Input;

public enum TouchPhase { Began, Moved, Stationary, Ended, Cancelled }

/// <summary>One finger of this frame. Positions are pixels from the bottom-left corner, y up.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 Delta, TouchPhase Phase);

/// <summary>A pointer as a back end sees it this frame: which finger, whether it is down, where.</summary>
public readonly record struct RawPointer(int Id, bool Down, Vector2 Position);

/// <summary>
/// Turns the raw pointers of each frame into touches with phases, in the order the back end gives.
/// A finger that goes down starts with Began, then is Moved or Stationary while held; the frame
/// it is reported up, or no longer reported at all (touch screens drop lifted fingers), it is
/// Ended, and the next frame it is gone.
/// </summary>
public sealed class TouchTracker
{
    private readonly List<Touch> touches = new();
    private readonly Dictionary<int, Vector2> held = new();
    private readonly List<int> heldOrder = new();
    private readonly HashSet<int> seen = new();

    public IReadOnlyList<Touch> Current => touches;

    public void Update(IReadOnlyList<RawPointer> raw)
    {
        touches.Clear();
        seen.Clear();
        int count = raw?.Count ?? 0;
        for (int i = 0; i < count; i++)
        {
            var p = raw![i];
            if (!seen.Add(p.Id)) continue;
            if (held.TryGetValue(p.Id, out var last))
            {
                var d = p.Position - last;
                if (p.Down)
                {
                    touches.Add(new Touch(p.Id, p.Position, d, d == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
                    held[p.Id] = p.Position;
                }
                else
                {
                    touches.Add(new Touch(p.Id, p.Position, d, TouchPhase.Ended));
                    held.Remove(p.Id);
                    heldOrder.Remove(p.Id);
                }
            }
            else if (p.Down)
            {
                touches.Add(new Touch(p.Id, p.Position, Vector2.Zero, TouchPhase.Began));
                held[p.Id] = p.Position;
                heldOrder.Add(p.Id);
            }
        }
        for (int i = heldOrder.Count - 1; i >= 0; i--)
        {
            int id = heldOrder[i];
            if (seen.Contains(id)) continue;
            touches.Add(new Touch(id, held[id], Vector2.Zero, TouchPhase.Ended));
            held.Remove(id);
            heldOrder.RemoveAt(i);
        }
    }

    public void Clear() { touches.Clear(); held.Clear(); heldOrder.Clear(); }
}

public enum Key { None, Space, Escape, Enter, Left, Right, Up, Down, A, D, S, W, R, F1, Backspace }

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

/// <summary>The touches of this frame, in platform order.</summary>
public static class Touches
{
    public static int Count => InputState.Current.Tracker.Current.Count;
    public static Touch Get(int index) => InputState.Current.Tracker.Current[index];
    public static IReadOnlyList<Touch> All => InputState.Current.Tracker.Current;
}

/// <summary>The mouse; button 0 is the left button, the same as touch 0.</summary>
public static class Mouse
{
    public static Vector2 Position => InputState.Current.MousePosition;
    public static bool IsHeld(int button = 0) => button == 0 && InputState.Current.MouseHeld;
    public static bool WasPressed(int button = 0) => button == 0 && InputState.Current.MousePressed;
    public static bool WasReleased(int button = 0) => button == 0 && InputState.Current.MouseReleased;
    public static float Wheel => InputState.Current.Wheel;
}

public static class Keyboard
{
    public static bool IsHeld(Key key) => InputState.Current.KeysHeld.Contains(key);
    public static bool WasPressed(Key key) => InputState.Current.KeysPressed.Contains(key);
}

/// <summary>Screen size in pixels and the safe area (the whole screen unless the host was given one).</summary>
public static class Screen
{
    public static int Width => InputState.Current.ScreenWidth;
    public static int Height => InputState.Current.ScreenHeight;
    public static (float X, float Y, float Width, float Height) SafeArea => InputState.Current.SafeAreaOnScreen;
}
