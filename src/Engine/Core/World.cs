using System.Runtime.InteropServices;
using Engine.Timing;

namespace Engine.Core;

/// <summary>
/// Everything alive in one run: the current scene, the kept objects, the component lists the frame
/// loop walks, routines, pending destruction and the frame systems. One world is current at a time.
/// </summary>
public sealed partial class World
{
    private static World? current;
    public static World Current
    {
        get => current ??= new World();
        set => current = value;
    }

    internal readonly RootList keptRoots = new();
    internal readonly RootList sceneRoots = new();
    private long creationCounter;
    private bool building;

    internal readonly ComponentList frameList = new(1), stepList = new(2), lateList = new(4);
    // Components waiting for their start; swapped with the batch being started.
    internal List<Component> startQueue = new();
    // Whether the queue is in phase order, noted as components join (see ComponentList).
    private Component? lastQueued;
    private bool startQueueInOrder = true;
    private List<Component> startBatch = new();
    private readonly List<SceneObject> destroyQueue = new();
    private readonly List<Component> destroyComponentQueue = new();
    private readonly List<TimedDestroy> timedDestroys = new();
    private readonly List<IFrameSystem> systems = new();
    private readonly Dictionary<Type, IFrameSystem> systemsByType = new();
    internal readonly Dictionary<string, object?> resourceCache = new();
    internal readonly RoutineScheduler routines;
    private readonly List<Action> startHooks = new();
    private bool startHooksRan;

    private string? pendingScene;
    public string CurrentSceneName { get; private set; } = "";
    public bool HasQuit { get; private set; }
    /// <summary>Raised after a scene was built and activated (before it is started).</summary>
    public event Action<string>? SceneLoaded;

    public Clock Clock { get; } = new();
    public RandomSource Random { get; set; } = new RandomSource(0);

    public World()
    {
        routines = new RoutineScheduler(this);
    }

    // ---- systems -------------------------------------------------------------------------

    public T GetSystem<T>() where T : class, IFrameSystem, new()
    {
        if (systemsByType.TryGetValue(typeof(T), out var s)) return (T)s;
        var created = new T();
        AddSystem(created);
        return created;
    }

    public T? FindSystem<T>() where T : class, IFrameSystem =>
        systemsByType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public void AddSystem(IFrameSystem system)
    {
        if (system == null) { Log.Error("Cannot add a missing frame system"); return; }
        if (systemsByType.ContainsKey(system.GetType())) return;
        systemsByType[system.GetType()] = system;
        int i = systems.FindIndex(s => s.Order > system.Order);
        if (i < 0) systems.Add(system); else systems.Insert(i, system);
    }

    internal IReadOnlyList<IFrameSystem> Systems => systems;

    // ---- roots ---------------------------------------------------------------------------

    internal void AddRoot(SceneObject o) { if (!o.IsTemplate) sceneRoots.Add(o.Transform); }
    internal void RemoveRoot(SceneObject o) => o.Transform.rootList?.Remove(o.Transform);

    // Destroyed roots and children leave their lists in one pass at the end of the destroy phase.
    private readonly List<Transform> goneRoots = new();
    private readonly List<Transform> parentsWithGone = new();

    private void CompactGone()
    {
        foreach (var t in goneRoots) t.rootList?.Remove(t);
        goneRoots.Clear();
        foreach (var p in parentsWithGone)
        {
            p.hasGoneChildren = false;
            p.children.RemoveAll(static t => t.Object.gone);
        }
        parentsWithGone.Clear();
    }
    internal bool IsKeptRoot(SceneObject root) => root.Transform.rootList == keptRoots;
    internal bool IsBuildingObject(SceneObject o) => o.pendingBuild;

    // Objects made while a scene builder runs get their callbacks only once the whole scene exists.
    internal void NoteCreated(SceneObject o)
    {
        if (!building || o.IsTemplate) return;
        o.pendingBuild = true;
    }

    public IReadOnlyList<Transform> SceneRoots => sceneRoots;
    public IReadOnlyList<Transform> KeptRoots => keptRoots;

    /// <summary>Keeps a root object (and its routines) across scene loads.</summary>
    public void Keep(SceneObject o)
    {
        if (o == null) { Log.Error("Cannot keep a missing object"); return; }
        if (o.IsTemplate) { Log.Error($"Cannot keep the template '{o.Name}'"); return; }
        if (o.destroyed || o.gone) return;
        var root = o.Transform.Root.Object;
        if (root != o) Log.Warning($"Only root objects can be kept; keeping the root of '{o.Name}'");
        if (root.Transform.rootList == keptRoots) return;
        keptRoots.Add(root.Transform);
    }

    /// <summary>All live objects: kept roots first, then the scene, depth-first in sibling order.</summary>
    public IEnumerable<SceneObject> AllObjects(bool includeInactive = false)
    {
        var list = new List<SceneObject>();
        CollectObjects(list, includeInactive);
        return list;
    }

    internal void CollectObjects(List<SceneObject> into, bool includeInactive)
    {
        foreach (var r in keptRoots) CollectObjects(r, into, includeInactive);
        foreach (var r in sceneRoots) CollectObjects(r, into, includeInactive);
    }

    private static void CollectObjects(Transform t, List<SceneObject> into, bool includeInactive)
    {
        var o = t.Object;
        if (o.gone || (!includeInactive && !o.activeSelf)) return;
        into.Add(o);
        foreach (var c in t.children) CollectObjects(c, into, includeInactive);
    }

    // ---- life cycle ----------------------------------------------------------------------

    internal void CreateComponent(Component c)
    {
        if (c.created) return;
        c.created = true;
        // Ties in every phase go by this number, so they follow the order components were created in.
        c.creationId = ++creationCounter;
        Guard(c, static x => x.OnCreated());
    }

    internal void EnableComponent(Component c)
    {
        if (c.isEnabledNow || c.destroyed) return;
        c.isEnabledNow = true;
        var info = c.typeInfo;
        if (info.HasFrame) frameList.Add(c);
        if (info.HasPhysicsStep) stepList.Add(c);
        if (info.HasLateFrame) lateList.Add(c);
        if (!c.started && !c.inStartQueue) QueueStart(c);
        Guard(c, static x => x.OnEnabled());
    }

    private void QueueStart(Component c)
    {
        c.inStartQueue = true;
        if (lastQueued != null && ComponentList.Compare(lastQueued, c) > 0) startQueueInOrder = false;
        lastQueued = c;
        ListStores.AddUnchecked(startQueue, c);
    }

    internal void DisableComponent(Component c)
    {
        if (!c.isEnabledNow) return;
        c.isEnabledNow = false;
        Guard(c, static x => x.OnDisabled());
    }

    internal static void Guard(Component c, Action<Component> call)
    {
        try { call(c); }
        catch (Exception e) { Log.Error($"{c}: {e}"); }
    }

    /// <summary>
    /// Runs created and enabled for a subtree that just became active: depth-first, sibling order,
    /// components in add order, lower order values first. Each call checks again that its object is
    /// still active, since earlier callbacks may change the tree.
    /// </summary>
    internal void ActivateSubtree(SceneObject o)
    {
        if (!o.activeSelf || o.destroyed) return;
        var list = RentList();
        try
        {
            CollectActive(o, list);
            ActivateAll(list);
        }
        finally { ReturnList(list); }
    }

    // Lists for one (de)activation; handlers may switch other objects inside it, so each call gets its own.
    private readonly Stack<List<Component>> freeLists = new();

    private List<Component> RentList() => freeLists.Count > 0 ? freeLists.Pop() : new List<Component>();

    private void ReturnList(List<Component> list)
    {
        list.Clear();
        freeLists.Push(list);
    }

    private void CollectActive(SceneObject o, List<Component> into)
    {
        if (!o.activeSelf || o.destroyed) return;
        // An object still being built gets its calls when its scene is done.
        if (!o.pendingBuild)
            foreach (var c in o.components)
                if (c is not Transform && !c.destroyed) AddCollected(into, c);
        foreach (var child in o.Transform.children) CollectActive(child.Object, into);
    }

    private void ActivateAll(List<Component> list)
    {
        SortByOrder(list);
        // Everything listed was collected under active objects, none of them still being built;
        // only a switch or a move since then can change that, so until one happens the owner needs
        // no second look (a destroyed owner has marked its components).
        int moves = activityChanges;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            Prefetch.Ahead<Component>(CollectionsMarshal.AsSpan(list), i);
            if (c.destroyed) continue;
            if (moves != activityChanges && c.owner is not { destroyed: false, pendingBuild: false, ActiveInHierarchy: true }) continue;
            if (!c.created) CreateComponent(c);
            if (c.enabledFlag && !c.destroyed && (moves == activityChanges || c.owner!.ActiveInHierarchy)) EnableComponent(c);
        }
    }

    /// <summary>Counts switches and moves of objects, after which an object may be active in the hierarchy or not.</summary>
    internal int activityChanges;
    // Switches and moves that made objects inactive without stopping their routines (objects still
    // being built or already destroyed): the routine scheduler then looks at every host.
    internal int quietChanges;

    private int[] sortOrders = new int[64];
    private byte[] sortBuckets = new byte[64];
    private long[] sortKeys = new long[64];
    private Component[] sortItems = new Component[64];
    private readonly int[] orderValues = new int[MaxOrderValues], orderStarts = new int[MaxOrderValues];
    private const int MaxOrderValues = 16;

    /// <summary>
    /// Adds a component to a list for <see cref="SortByOrder"/>, noting its order value beside it
    /// while the component is at hand: the sort then need not read every component again.
    /// Collecting runs no callbacks, so one list is collected and sorted at a time.
    /// </summary>
    private void AddCollected(List<Component> into, Component c)
    {
        int n = into.Count;
        if (n == sortOrders.Length) Array.Resize(ref sortOrders, n * 2);
        sortOrders[n] = c.typeInfo.Order;
        ListStores.AddUnchecked(into, c);
    }

    /// <summary>
    /// Stable sort by order value of a list made by <see cref="AddCollected"/>: ties keep the order
    /// they were collected in. A list holds few distinct order values, so it is sorted by counting
    /// them, in linear time; n log n beyond that. Items move through spans: a store into a list
    /// would read each object's type again.
    /// </summary>
    private void SortByOrder(List<Component> list)
    {
        int n = list.Count;
        if (n < 2) return;
        if (sortBuckets.Length < n)
        {
            int size = Math.Max(n, sortBuckets.Length * 2);
            sortBuckets = new byte[size]; sortItems = new Component[size];
        }
        var span = CollectionsMarshal.AsSpan(list);
        var orders = sortOrders;
        bool sorted = true;
        for (int i = 1; i < n; i++)
            if (orders[i] < orders[i - 1]) { sorted = false; break; }
        if (sorted) return;

        // The distinct values, ascending.
        int distinct = 0;
        for (int i = 0; i < n; i++)
        {
            int v = orders[i], k = 0;
            while (k < distinct && orderValues[k] < v) k++;
            if (k < distinct && orderValues[k] == v) continue;
            if (distinct == MaxOrderValues) { SortByKeys(span); return; }
            Array.Copy(orderValues, k, orderValues, k + 1, distinct - k);
            orderValues[k] = v;
            distinct++;
        }
        Array.Clear(orderStarts, 0, distinct);
        for (int i = 0; i < n; i++)
        {
            int v = orders[i], k = 0;
            while (orderValues[k] != v) k++;
            sortBuckets[i] = (byte)k;
            orderStarts[k]++;
        }
        for (int k = 0, start = 0; k < distinct; k++)
        {
            int count = orderStarts[k];
            orderStarts[k] = start;
            start += count;
        }
        var items = sortItems.AsSpan(0, n);
        for (int i = 0; i < n; i++) items[orderStarts[sortBuckets[i]]++] = span[i];
        items.CopyTo(span);
        items.Clear();
    }

    private void SortByKeys(Span<Component> span)
    {
        int n = span.Length;
        if (sortKeys.Length < n) sortKeys = new long[sortItems.Length];
        // The order value in the high half, the collected position in the low half: distinct keys, so stable.
        for (int i = 0; i < n; i++) sortKeys[i] = ((long)sortOrders[i] << 32) | (uint)i;
        var items = sortItems.AsSpan(0, n);
        span.CopyTo(items);
        sortKeys.AsSpan(0, n).Sort(items);
        items.CopyTo(span);
        items.Clear();
    }

    internal void DeactivateSubtree(SceneObject o)
    {
        var list = RentList();
        try
        {
            CollectActiveSubtree(o, list);
            SortByOrder(list);
            foreach (var c in list)
            {
                DisableComponent(c);
                routines.StopAll(c);
            }
        }
        finally { ReturnList(list); }
    }

    // The object itself is taken as it is (it may just have been switched off); below it, active children only.
    private void CollectActiveSubtree(SceneObject o, List<Component> into)
    {
        foreach (var c in o.components)
            if (c is not Transform) AddCollected(into, c);
        foreach (var child in o.Transform.children)
            if (child.Object.activeSelf) CollectActiveSubtree(child.Object, into);
    }

    // ---- destruction ---------------------------------------------------------------------

    /// <summary>Destroys at the end of this frame; from now on the object gets no more calls.</summary>
    public void Destroy(SceneObject? o)
    {
        if (o == null || o.destroyed || o.gone) return;
        if (o.IsTemplate) { Log.Error($"Cannot destroy the template '{o.Name}'"); return; }
        MarkDestroyed(o);
        destroyQueue.Add(o);
    }

    private static void MarkDestroyed(SceneObject o)
    {
        o.destroyed = true;
        foreach (var c in o.components) c.destroyed = true;
        foreach (var child in o.Transform.children) MarkDestroyed(child.Object);
    }

    /// <summary>
    /// Marks as <see cref="MarkDestroyed(SceneObject)"/> does, and disables at once the components
    /// whose type has no disabled callback (a destroyed component's enabled state is read by nothing
    /// else); gives how many enabled ones are left with a callback to run.
    /// </summary>
    private static int MarkDestroyedDisablingQuiet(SceneObject o)
    {
        o.destroyed = true;
        int calls = 0;
        foreach (var c in o.components)
        {
            c.destroyed = true;
            if (!c.isEnabledNow) continue;
            if (c.typeInfo.HasDisabled) calls++;
            else c.isEnabledNow = false;
        }
        foreach (var child in o.Transform.children) calls += MarkDestroyedDisablingQuiet(child.Object);
        return calls;
    }

    /// <summary>Destroys after the given seconds of game time, whatever the object does meanwhile.</summary>
    public void DestroyAfter(SceneObject? o, float seconds)
    {
        if (o == null || o.destroyed || o.gone) return;
        if (float.IsNaN(seconds)) { Log.Error($"Cannot destroy '{o.Name}' after {seconds} s"); return; }
        if (seconds <= 0) { Destroy(o); return; }
        timedDestroys.Add(new TimedDestroy(o, seconds, Clock.FrameCount));
    }

    public void Destroy(SceneObject? o, float seconds) => DestroyAfter(o, seconds);

    /// <summary>Removes one component at the end of this frame; destroying the transform destroys the object.</summary>
    public void Destroy(Component? c)
    {
        if (c == null || c.destroyed || c.gone) return;
        if (c is Transform) { Destroy(c.Object); return; }
        if (c.owner is { IsTemplate: true }) { Log.Error($"Cannot destroy a component of the template '{c.owner.Name}'"); return; }
        c.destroyed = true;
        destroyComponentQueue.Add(c);
    }

    private sealed class TimedDestroy(SceneObject target, double seconds, long frame)
    {
        public readonly SceneObject Target = target;
        public readonly double Seconds = seconds;
        public readonly long Frame = frame;
        public double Elapsed;
    }

    internal void RunDestroyPhase()
    {
        for (int i = timedDestroys.Count - 1; i >= 0; i--)
        {
            var t = timedDestroys[i];
            if (t.Target.gone || t.Target.destroyed) { timedDestroys.RemoveAt(i); continue; }
            // Counted from the frame after the one it was asked in, like a game-time wait.
            if (t.Frame >= Clock.FrameCount) continue;
            t.Elapsed += Clock.DeltaPrecise;
            if (t.Elapsed >= t.Seconds - Clock.WaitTolerance) { timedDestroys.RemoveAt(i); Destroy(t.Target); }
        }
        while (destroyComponentQueue.Count > 0)
        {
            var batch = destroyComponentQueue.ToArray();
            destroyComponentQueue.Clear();
            foreach (var c in batch) FinishComponent(c);
        }
        while (destroyQueue.Count > 0)
        {
            var batch = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (var o in batch) FinishObject(o);
            CompactGone();
        }
        frameList.Compact(); stepList.Compact(); lateList.Compact();
        CloseRegistry();
        routines.CompactEnded();
    }

    private void FinishComponent(Component c)
    {
        if (c.gone) return;
        c.destroyed = true;
        DisableComponent(c);
        if (c.created) Guard(c, static x => x.OnDestroyed());
        routines.StopAll(c);
        SetGone(c);
        c.owner?.components.Remove(c);
    }

    private void SetGone(Component c)
    {
        bool wasGone = c.gone;
        c.gone = true;
        if (!wasGone && c.listBits != 0) { frameList.NoteGone(c); stepList.NoteGone(c); lateList.NoteGone(c); }
        Unregister(c);
    }

    private void FinishObject(SceneObject o)
    {
        if (o.gone) return;
        DisableTree(o);
        FinishTree(o);
        var t = o.Transform;
        if (t.Parent is { } parent)
        {
            if (!parent.hasGoneChildren) { parent.hasGoneChildren = true; parentsWithGone.Add(parent); }
            t.parent = null;
        }
        else if (t.rootList != null) goneRoots.Add(t);
    }

    private void FinishTree(SceneObject o)
    {
        o.destroyed = true;
        // Callbacks may add or remove components and children: each level walks a copy, from a pool.
        var copy = RentList();
        CopyComponents(o, copy);
        foreach (var c in copy)
        {
            c.destroyed = true;
            if (c.created && !c.gone) Guard(c, static x => x.OnDestroyed());
            routines.StopAll(c);
            SetGone(c);
        }
        CopyChildren(o, copy);
        foreach (var child in copy) FinishTree(child.Object);
        ReturnList(copy);
        o.gone = true;
    }

    private void DisableTree(SceneObject o)
    {
        var copy = RentList();
        CopyComponents(o, copy);
        foreach (var c in copy) { c.destroyed = true; DisableComponent(c); }
        CopyChildren(o, copy);
        foreach (var child in copy) DisableTree(child.Object);
        ReturnList(copy);
    }

    private static void CopyComponents(SceneObject o, List<Component> into)
    {
        int n = o.ComponentCount;
        for (int i = 0; i < n; i++) ListStores.AddUnchecked(into, o.ComponentAt(i));
    }

    private static void CopyChildren(SceneObject o, List<Component> into)
    {
        into.Clear();
        var children = o.Transform.children;
        for (int i = 0; i < children.Count; i++) ListStores.AddUnchecked(into, children[i]);
    }

    // ---- start phase -----------------------------------------------------------------------

    internal void RunStartPhase()
    {
        while (startQueue.Count > 0)
        {
            // Starts may enable more components; they queue for the next round. A frame run from
            // inside a start finds the spare list in use and takes a new one.
            var batch = startQueue;
            startQueue = startBatch.Count == 0 && !ReferenceEquals(startBatch, batch) ? startBatch : new List<Component>();
            if (!startQueueInOrder) ComponentList.Sort(batch);
            lastQueued = null;
            startQueueInOrder = true;
            for (int i = 0; i < batch.Count; i++)
            {
                var c = batch[i];
                Prefetch.Ahead<Component>(CollectionsMarshal.AsSpan(batch), i);
                c.inStartQueue = false;
                if (c.started || !c.isEnabledNow || c.destroyed) continue;
                c.started = true;
                Guard(c, static x => x.OnStarted());
            }
            batch.Clear();
            startBatch = batch;
        }
    }

    internal static bool Callable(Component c) => c.isEnabledNow && c.started && !c.destroyed;
}
