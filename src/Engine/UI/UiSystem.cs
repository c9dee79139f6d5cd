using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// The UI of one world: it lays out and draws the canvases and routes the frame's touches to them.
/// Routing, per pointer id and independently for each:
///   down  - to the topmost hit target under the pointer (higher canvas sort order first, then the
///           later element in drawing order); the down, click and drag receivers are the nearest objects
///           from there upwards with a handler of that kind;
///   drag  - once the pointer has moved <see cref="DragThreshold"/> pixels from its press, every movement
///           goes to the drag receiver wherever the pointer is, with the movement since the previous drag;
///   up    - to the press receiver wherever the pointer is; a click only when the pointer is released over
///           the object that was pressed, no drag began and the object stayed shown and interactable
///           throughout the press.
/// A press that lands on any hit target but the background surface (<see cref="UiGraphic.IsBackground"/>)
/// is the interface's for its whole length: the game's polled touches and mouse leave it out, so no
/// game needs a guard of its own against taps on buttons, panels, fades or covers. A press that is nobody's
/// (<see cref="InputState.DisownHeldPresses"/>) gets its up, without a click, and nothing more; a scene load
/// makes every held press nobody's, so a finger kept down into a new scene presses nothing there.
/// </summary>
public sealed class UiSystem : IFrameSystem, IInputSystem<InputState>, IScreenDrawer
{
    public const float DragThreshold = 5f;

    private readonly List<Canvas> canvases = new();
    private readonly Dictionary<Canvas, long> canvasSequence = new(ReferenceEqualityComparer.Instance);
    private long sequence;
    private bool canvasOrderDirty;
    private readonly List<UiGraphic> fading = new();
    private readonly Dictionary<int, PointerState> pointers = new();
    private readonly Dictionary<int, SceneObject?> hoverById = new();
    private readonly List<int> scratchIds = new();
    private InputState? input;

    public int Order => 0;
    public int DrawOrder => 100;

    /// <summary>What <see cref="DrawScreen"/> paints with: the window host hands over its painter; headless runs have none.</summary>
    public IUiPainter? Painter { get; set; }

    /// <summary>The UI system of the component's world, if it has one yet.</summary>
    internal static UiSystem? Find(Component c) => c.owner?.World.FindSystem<UiSystem>();

    /// <summary>The UI system of the current world.</summary>
    public static UiSystem Current => World.Current.GetSystem<UiSystem>();

    // ---- canvases -----------------------------------------------------------------------------

    internal void AddCanvas(Canvas c)
    {
        if (canvasSequence.ContainsKey(c)) return;
        canvasSequence[c] = ++sequence;
        canvases.Add(c);
        canvasOrderDirty = true;
    }

    internal void RemoveCanvas(Canvas c)
    {
        if (canvasSequence.Remove(c)) canvases.Remove(c);
    }

    internal void CanvasOrderChanged() => canvasOrderDirty = true;

    /// <summary>The active root canvases, bottom first.</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            SortCanvases();
            return canvases;
        }
    }

    private void SortCanvases()
    {
        canvases.RemoveAll(c => !c.Exists());
        if (!canvasOrderDirty) return;
        canvasOrderDirty = false;
        canvases.Sort((a, b) =>
        {
            int k = a.SortOrder.CompareTo(b.SortOrder);
            return k != 0 ? k : canvasSequence[a].CompareTo(canvasSequence[b]);
        });
    }

    private readonly List<Canvas> roots = new();

    /// <summary>The active root canvases, bottom first, in a list reused from call to call.</summary>
    private List<Canvas> RootCanvases()
    {
        SortCanvases();
        roots.Clear();
        for (int i = 0; i < canvases.Count; i++)
            if (canvases[i].IsActiveAndEnabled && canvases[i].IsRoot) roots.Add(canvases[i]);
        return roots;
    }

    // ---- layout -------------------------------------------------------------------------------

    /// <summary>Arranges stacks and brings every element's Transform up to date with the screen.</summary>
    public void Layout()
    {
        var list = RootCanvases();
        for (int i = 0; i < list.Count; i++)
        {
            var canvas = list[i];
            var rect = canvas.Rect;
            rect.SyncTree();
            ArrangeStacks(canvas.Transform);
            rect.ApplyTree();
        }
    }

    private static void ArrangeStacks(Transform t)
    {
        if (!t.Object.ActiveSelf) return;
        for (int i = 0; i < t.ChildCount; i++) ArrangeStacks(t.GetChild(i));
        var components = t.Object.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is UiStack s && s.Enabled) s.Arrange();
    }

    // ---- fades --------------------------------------------------------------------------------

    internal void AddFading(UiGraphic g)
    {
        if (!fading.Contains(g)) fading.Add(g);
    }

    public void OnAdvance(float delta, float unscaledDelta)
    {
        if (fading.Count == 0) return;
        long frame = World.Current.Clock.FrameCount;
        for (int i = fading.Count - 1; i >= 0; i--)
            if (!fading[i].AdvanceFade(delta, unscaledDelta, frame)) fading.RemoveAt(i);
    }

    // ---- hits ---------------------------------------------------------------------------------

    /// <summary>The topmost hit target under the screen point, or none.</summary>
    public UiGraphic? HitTest(Vector2 screen)
    {
        UiGraphic? hit = null;
        var list = RootCanvases();
        for (int i = 0; i < list.Count; i++)
        {
            list[i].Rect.Refresh();
            HitTree(list[i].Transform, screen, ref hit);
        }
        return hit;
    }

    private static void HitTree(Transform t, Vector2 screen, ref UiGraphic? hit)
    {
        var o = t.Object;
        if (!o.ActiveSelf || o.IsDestroyed) return;
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is CanvasGroup { Enabled: true, BlocksHits: false }) return;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is UiGraphic g && g.IsActiveAndEnabled && g.HitTest(screen)) hit = g;
        for (int i = 0; i < t.ChildCount; i++) HitTree(t.GetChild(i), screen, ref hit);
    }

    /// <summary>True when the pointer with this id is over a hit target in this frame.</summary>
    public bool IsPointerOverUi(int pointerId) => hoverById.TryGetValue(pointerId, out var o) && o != null;

    /// <summary>The object under the pointer in this frame (none over empty screen or for an unknown id).</summary>
    public SceneObject? HoveredObject(int pointerId) => hoverById.TryGetValue(pointerId, out var o) ? o : null;

    /// <summary>The receiver of the press the pointer is holding, if any.</summary>
    public PointerEvent? PressOf(int pointerId) => pointers.TryGetValue(pointerId, out var s) ? s.Event : null;

    // ---- dispatch -----------------------------------------------------------------------------

    private sealed class PointerState(PointerEvent e)
    {
        public readonly PointerEvent Event = e;
        public SceneObject? ClickTarget;
        public Vector2 LastDragPosition;
        public bool EligibleForClick = true;
        public bool Interfaces;
    }

    /// <summary>How soon after a click on an interface control a second press counts as the rest of a double click.</summary>
    public const double DoubleClickSeconds = 0.5;
    /// <summary>How far from the first click's end the second click of a double click may land, in pixels.</summary>
    public const float DoubleClickSlop = 24f;
    private double lastInterfaceUpTime = double.NegativeInfinity;
    private Vector2 lastInterfaceUpPosition;
    private SceneObject? lastClicked;

    // Presses that ended, kept for the next ones: handlers use an event only while they are called.
    private readonly Stack<PointerState> freeStates = new();

    private PointerState NewState(int id, Vector2 position)
    {
        if (!freeStates.TryPop(out var state)) return new PointerState(new PointerEvent(id, position)) { LastDragPosition = position };
        state.Event.Reset(id, position);
        state.ClickTarget = null;
        state.LastDragPosition = position;
        state.EligibleForClick = true;
        state.Interfaces = false;
        return state;
    }

    /// <summary>Routes this frame's touches (handed over by the frame loop) to the interface.</summary>
    public void OnInput(InputState input)
    {
        this.input = input;
        Layout();
        hoverById.Clear();
        var touches = input.Tracker.Current;
        for (int i = 0; i < touches.Count; i++)
        {
            var touch = touches[i];
            if (input.IsDisowned(touch.FingerId))
            {
                if (pointers.TryGetValue(touch.FingerId, out var held))
                {
                    held.EligibleForClick = false;
                    Up(touch.FingerId, touch.Position);
                }
                continue;
            }
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    if (pointers.ContainsKey(touch.FingerId)) Up(touch.FingerId, touch.Position);
                    Down(touch.FingerId, touch.Position);
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    if (pointers.ContainsKey(touch.FingerId)) Move(touch.FingerId, touch.Position);
                    else hoverById[touch.FingerId] = HitTest(touch.Position)?.Object;
                    break;
                default:
                    if (pointers.ContainsKey(touch.FingerId)) Up(touch.FingerId, touch.Position);
                    else hoverById[touch.FingerId] = HitTest(touch.Position)?.Object;
                    break;
            }
        }
        // A pointer that vanished without an end still gets its up.
        scratchIds.Clear();
        foreach (var id in pointers.Keys)
        {
            bool present = false;
            for (int i = 0; i < touches.Count; i++) if (touches[i].FingerId == id) { present = true; break; }
            if (!present) scratchIds.Add(id);
        }
        foreach (var id in scratchIds) Up(id, pointers[id].Event.Position);
    }

    private void Down(int id, Vector2 position)
    {
        var state = NewState(id, position);
        var e = state.Event;
        e.PressTime = World.Current.Clock.RealTimeSinceStart;
        pointers[id] = state;
        var graphic = HitTest(position);
        var hit = graphic?.Object;
        e.Hovered = hit;
        hoverById[id] = hit;
        bool ownHit = graphic != null && hit != null && !graphic.IsBackground;
        if (e.PressTime - lastInterfaceUpTime <= DoubleClickSeconds && !Alive(lastClicked)
            && Vector2.Distance(position, lastInterfaceUpPosition) <= DoubleClickSlop)
        {
            // The second click of a quick double click on a control its first click closed (a panel's
            // cross, an advert's close): nobody's, so it reaches neither the game nor a button under it.
            input?.TakeForInterface(id);
            state.Interfaces = true;
            state.EligibleForClick = false;
            return;
        }
        if (graphic == null || hit == null) return;
        if (ownHit)
        {
            input?.TakeForInterface(id);
            state.Interfaces = true;
        }
        var down = HandlerOf<IPointerDownHandler>(hit);
        state.ClickTarget = HandlerOf<IPointerClickHandler>(hit);
        e.PressTarget = down ?? state.ClickTarget;
        e.DragTarget = HandlerOf<IDragHandler>(hit) ?? HandlerOf<IBeginDragHandler>(hit);
        if (down != null) Send<IPointerDownHandler>(down, e, static (h, ev) => h.OnPointerDown(ev));
    }

    private void Move(int id, Vector2 position)
    {
        var state = pointers[id];
        var e = state.Event;
        bool moved = position != e.Position;
        e.Position = position;
        var hover = HitTest(position)?.Object;
        e.Hovered = hover;
        hoverById[id] = hover;
        DropClickIfTakenAway(state);
        if (!Alive(e.DragTarget)) return;

        if (!e.IsDragging)
        {
            if (Vector2.Distance(position, e.PressPosition) < DragThreshold) return;
            e.IsDragging = true;
            state.EligibleForClick = false;
            state.LastDragPosition = e.PressPosition;
            e.Delta = Vector2.Zero;
            var target = e.DragTarget!;
            if (e.PressTarget != null && e.PressTarget != target)
            {
                // The press gives way to the drag: the pressed control lets go.
                Send<IPointerUpHandler>(e.PressTarget, e, static (h, ev) => h.OnPointerUp(ev));
                e.PressTarget = null;
            }
            Send<IBeginDragHandler>(target, e, static (h, ev) => h.OnBeginDrag(ev));
            moved = true;
        }
        if (!moved || !Alive(e.DragTarget)) return;
        e.Delta = position - state.LastDragPosition;
        state.LastDragPosition = position;
        Send<IDragHandler>(e.DragTarget!, e, static (h, ev) => h.OnDrag(ev));
    }

    /// <summary>
    /// A control hidden or locked while held is, once offered again, a new offer that the old press
    /// did not begin on: that press ends on it without a click.
    /// </summary>
    private static void DropClickIfTakenAway(PointerState state)
    {
        var target = state.ClickTarget;
        if (!state.EligibleForClick || target == null) return;
        if (!Alive(target) || target.GetComponent<UiControl>() is { } control && !control.IsInteractable())
            state.EligibleForClick = false;
    }

    private void Up(int id, Vector2 position)
    {
        var state = pointers[id];
        pointers.Remove(id);
        var e = state.Event;
        bool clickedInterface = false;
        if (position != e.Position) e.Delta = position - state.LastDragPosition;
        e.Position = position;
        var hover = HitTest(position)?.Object;
        e.Hovered = hover;
        hoverById[id] = hover;

        DropClickIfTakenAway(state);
        if (Alive(e.PressTarget))
            Send<IPointerUpHandler>(e.PressTarget!, e, static (h, ev) => h.OnPointerUp(ev));
        if (state.EligibleForClick && Alive(state.ClickTarget) && hover != null
            && HandlerOf<IPointerClickHandler>(hover) == state.ClickTarget)
        {
            clickedInterface = state.Interfaces;
            Send<IPointerClickHandler>(state.ClickTarget!, e, static (h, ev) => h.OnPointerClick(ev));
        }
        // Only a press right after a click on the interface's own control can be its double click's second half.
        lastInterfaceUpTime = clickedInterface ? World.Current.Clock.RealTimeSinceStart : double.NegativeInfinity;
        lastInterfaceUpPosition = position;
        lastClicked = clickedInterface ? state.ClickTarget : null;
        state.Interfaces = false;
        if (e.IsDragging && Alive(e.DragTarget))
            Send<IEndDragHandler>(e.DragTarget!, e, static (h, ev) => h.OnEndDrag(ev));
        if (freeStates.Count < 16)
        {
            // Kept without its objects, which may go with their scene.
            e.Hovered = e.PressTarget = e.DragTarget = null;
            state.ClickTarget = null;
            freeStates.Push(state);
        }
    }

    private static bool Alive(SceneObject? o) => o != null && !o.IsDestroyed && o.Exists() && o.ActiveInHierarchy;

    /// <summary>The nearest object from this one upwards with an active, enabled handler of the kind.</summary>
    private static SceneObject? HandlerOf<T>(SceneObject from) where T : class
    {
        for (var t = from.Transform; t != null; t = t.Parent)
        {
            var components = t.Object.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is T && components[i].IsActiveAndEnabled) return t.Object;
        }
        return null;
    }

    private static void Send<T>(SceneObject target, PointerEvent e, Action<T, PointerEvent> call) where T : class
    {
        e.Used = false;
        // A copy of the components: a handler may add or remove some meanwhile.
        var list = ScratchLists<Component>.Rent();
        list.AddRange(target.Components);
        try
        {
            foreach (var c in list)
            {
                if (c is not T handler || !c.IsActiveAndEnabled) continue;
                try { call(handler, e); }
                catch (Exception ex) { Log.Error($"{c}: {ex}"); }
                if (e.Used) break;
            }
        }
        finally { ScratchLists<Component>.Return(list); }
    }

    public void OnSceneUnloading()
    {
        // Presses held into a new scene keep nothing of the old one, and start nothing in it.
        input?.DisownHeldPresses();
        foreach (var s in pointers.Values)
        {
            s.Event.PressTarget = null;
            s.Event.DragTarget = null;
            s.ClickTarget = null;
        }
        fading.Clear();
    }

    // ---- drawing ------------------------------------------------------------------------------

    /// <summary>Called by the renderer after the 3D scene; without a painter nothing is drawn.</summary>
    public void DrawScreen()
    {
        if (Painter != null) Paint(Painter);
    }

    /// <summary>Draws every active canvas, bottom first, its elements in sibling order.</summary>
    public void Paint(IUiPainter painter)
    {
        Layout();
        var list = RootCanvases();
        for (int i = 0; i < list.Count; i++)
            PaintTree(list[i].Transform, painter, 1f);
    }

    private static void PaintTree(Transform t, IUiPainter painter, float alpha)
    {
        var o = t.Object;
        if (!o.ActiveSelf || o.IsDestroyed) return;
        var components = o.Components;
        // The groups on one object multiply, whatever their order; one that ignores its parents' drops only theirs.
        float own = 1f;
        bool ignoreParents = false;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not CanvasGroup { Enabled: true } g) continue;
            own *= g.Alpha;
            ignoreParents |= g.IgnoreParentGroups;
        }
        alpha = (ignoreParents ? 1f : alpha) * own;
        if (alpha <= 0f) return;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is UiControl control) control.RefreshTint();
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not UiGraphic g || !g.IsActiveAndEnabled) continue;
            try { g.Paint(painter, alpha); }
            catch (Exception ex) { Log.Error($"{g}: drawing failed: {ex.Message}"); }
        }
        for (int i = 0; i < t.ChildCount; i++) PaintTree(t.GetChild(i), painter, alpha);
    }
}
