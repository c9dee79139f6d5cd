using System.Numerics;

namespace Engine.Input;

/// <summary>
/// What the current host read this frame: touches, the mouse, keys and the screen size.
/// A press that begins on the interface is the interface's for the whole press (see <see cref="TakeForInterface"/>):
/// the game's readers (<see cref="Touches"/>, <see cref="Mouse"/>) never see it, from its first frame to its last.
/// A press still held when an attempt ends is nobody's until it lifts (see <see cref="DisownHeldPresses"/>), so a
/// finger kept down through a loss or a scene load starts nothing in what comes next.
/// </summary>
public sealed class InputState
{
    public readonly TouchTracker Tracker = new();
    public Vector2 MousePosition;
    /// <summary>The raw left button, whoever the press belongs to.</summary>
    public bool MouseHeld, MousePressed, MouseReleased;
    public float Wheel;
    public readonly HashSet<Key> KeysHeld = new(), KeysPressed = new();
    public int ScreenWidth = 540, ScreenHeight = 960;
    /// <summary>Whether the host plays the part of a phone.</summary>
    public bool IsMobile;

    private (float X, float Y, float Width, float Height)? safeArea;
    private bool lastHeld;
    private readonly HashSet<Key> scratch = new();
    private readonly List<Touch> gameTouches = new();
    private readonly HashSet<int> interfacePresses = new();
    private readonly List<int> endedInterfacePresses = new();
    private bool mouseIsInterfaces;
    private readonly HashSet<int> disowned = new();
    private readonly List<int> endedDisowned = new();
    // Disowned presses the game was reading: its readers get one last, cancelled frame of each.
    private readonly HashSet<int> cancelForGame = new();
    private bool mouseIsNobodys, mouseCancelled;

    /// <summary>This frame's touches without those of presses that began on the interface.</summary>
    public IReadOnlyList<Touch> GameTouches => gameTouches;

    /// <summary>True while the finger's press is nobody's (held when an attempt ended), its last frame included.</summary>
    public bool IsDisowned(int fingerId) => disowned.Contains(fingerId) || endedDisowned.Contains(fingerId);

    /// <summary>The left button as the game reads it: not while its press is the interface's or nobody's.</summary>
    public bool GameMouseHeld => MouseHeld && !mouseIsInterfaces && !mouseIsNobodys;
    public bool GameMousePressed => MousePressed && !mouseIsInterfaces && !mouseIsNobodys;
    /// <summary>Also true on the frame a press the game was holding became nobody's: the game lets go of it there.</summary>
    public bool GameMouseReleased => mouseCancelled || (MouseReleased && !mouseIsInterfaces && !mouseIsNobodys);

    /// <summary>
    /// Ends every press held now for everyone: from the next frame until the finger lifts, neither the
    /// interface nor the game's readers see it, and a new press of that finger is an ordinary one. Those
    /// that were reading it get its end first (an up, a cancelled touch, a released button), so nothing
    /// stays held. Called where an attempt ends (a reported loss, a scene load): a press older than the
    /// attempt starts nothing in it.
    /// </summary>
    public void DisownHeldPresses()
    {
        var touches = Tracker.Current;
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            if (t.Phase is TouchPhase.Ended or TouchPhase.Cancelled) continue;
            if (!disowned.Add(t.FingerId)) continue;
            if (!interfacePresses.Contains(t.FingerId)) cancelForGame.Add(t.FingerId);
        }
    }

    /// <summary>True when the finger's press of this frame began on the interface.</summary>
    public bool IsInterfacePress(int fingerId) => interfacePresses.Contains(fingerId) || endedInterfacePresses.Contains(fingerId);

    /// <summary>
    /// Gives the finger's press, begun this frame, to the interface: from now until it ends, the game's
    /// readers leave it out. The interface calls this for a press that lands on one of its elements.
    /// </summary>
    public void TakeForInterface(int fingerId)
    {
        if (!interfacePresses.Add(fingerId)) return;
        for (int i = gameTouches.Count - 1; i >= 0; i--)
            if (gameTouches[i].FingerId == fingerId) gameTouches.RemoveAt(i);
        if (fingerId == 0) mouseIsInterfaces = true;
    }

    /// <summary>Feeds one frame of raw input; the mouse follows finger 0 (the left button).</summary>
    public void Feed(IReadOnlyList<RawPointer> pointers, float wheel, IEnumerable<Key>? keysDown)
    {
        Tracker.Update(pointers);
        SortTouches();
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

    private float bottomCover;

    /// <summary>
    /// The share of the screen's height that something over the game covers along the bottom (an
    /// advertisement banner), 0 for none: the safe area ends above it, so every layout keeps clear of
    /// it at any window shape. A share outside 0 to 0.5 is logged and the old one stays.
    /// </summary>
    public float BottomCover
    {
        get => bottomCover;
        set
        {
            if (!(value >= 0f && value <= 0.5f))
            {
                Engine.Core.Log.Error($"Bottom cover {value} is not a share of the screen from 0 to 0.5; it stays {bottomCover}");
                return;
            }
            bottomCover = value;
        }
    }

    // Strips laid over the bottom by others than the banner (a notice that sits on the banner's place), by owner.
    private readonly Dictionary<object, float> ownedCovers = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Lays a strip of the owner's over the bottom, up to a share of the screen's height (0 takes it
    /// away): the safe area ends above the highest cover, the banner's included, so layouts keep clear
    /// of a notice as they do of the banner. A share outside 0 to 0.5 is logged and the owner's old one stays.
    /// </summary>
    public void CoverBottom(object owner, float share)
    {
        if (owner == null) { Engine.Core.Log.Error("Bottom cover without an owner; nothing covered"); return; }
        if (!(share >= 0f && share <= 0.5f))
        {
            Engine.Core.Log.Error($"Bottom cover {share} of {owner} is not a share of the screen from 0 to 0.5; it stays {OwnedCover(owner)}");
            return;
        }
        if (share == 0f) ownedCovers.Remove(owner);
        else ownedCovers[owner] = share;
    }

    /// <summary>The share of the height the owner's strip covers, 0 for none.</summary>
    public float OwnedCover(object owner) => owner != null && ownedCovers.TryGetValue(owner, out var share) ? share : 0f;

    private float HighestCover()
    {
        float highest = bottomCover;
        foreach (var share in ownedCovers.Values) highest = Math.Max(highest, share);
        return highest;
    }

    /// <summary>
    /// The safe area as it lies on the screen now: clipped to the screen, above the bottom covers, the
    /// whole screen when none was given.
    /// </summary>
    public (float X, float Y, float Width, float Height) SafeAreaOnScreen
    {
        get
        {
            var a = safeArea ?? (0, 0, ScreenWidth, ScreenHeight);
            float x0 = Math.Clamp(a.X, 0, ScreenWidth), y0 = Math.Clamp(a.Y, 0, ScreenHeight);
            float x1 = Math.Clamp(a.X + a.Width, 0, ScreenWidth), y1 = Math.Clamp(a.Y + a.Height, 0, ScreenHeight);
            y0 = Math.Min(Math.Max(y0, HighestCover() * ScreenHeight), y1);
            return (x0, y0, x1 - x0, y1 - y0);
        }
    }

    /// <summary>Hands the frame's touches to the game, but those of interface presses, which end with their last frame.</summary>
    private void SortTouches()
    {
        gameTouches.Clear();
        endedInterfacePresses.Clear();
        endedDisowned.Clear();
        mouseIsInterfaces = mouseIsNobodys = mouseCancelled = false;
        var touches = Tracker.Current;
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            if (disowned.Contains(t.FingerId))
            {
                bool ended = t.Phase is TouchPhase.Ended or TouchPhase.Cancelled;
                if (cancelForGame.Contains(t.FingerId))
                {
                    gameTouches.Add(ended ? t : t with { Phase = TouchPhase.Cancelled });
                    if (t.FingerId == 0) mouseCancelled = true;
                }
                if (t.FingerId == 0) mouseIsNobodys = true;
                interfacePresses.Remove(t.FingerId);
                if (ended) endedDisowned.Add(t.FingerId);
                continue;
            }
            if (!interfacePresses.Contains(t.FingerId))
            {
                gameTouches.Add(t);
                continue;
            }
            if (t.FingerId == 0) mouseIsInterfaces = true;
            if (t.Phase is TouchPhase.Ended or TouchPhase.Cancelled) endedInterfacePresses.Add(t.FingerId);
        }
        for (int i = 0; i < endedInterfacePresses.Count; i++) interfacePresses.Remove(endedInterfacePresses[i]);
        for (int i = 0; i < endedDisowned.Count; i++) disowned.Remove(endedDisowned[i]);
        cancelForGame.Clear();
        // A finger the tracker no longer knows has no press left to keep.
        if (touches.Count == 0)
        {
            if (interfacePresses.Count > 0) interfacePresses.Clear();
            if (disowned.Count > 0) disowned.Clear();
        }
    }

    public static InputState Current { get; set; } = new();
}
