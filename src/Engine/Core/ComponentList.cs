using System.Runtime.InteropServices;

namespace Engine.Core;

/// <summary>
/// Components of one phase kept sorted by order value, then creation. Additions wait until the
/// next walk, so a walk never sees a list change under it; they are sorted and merged in at once,
/// so adding many costs n log n, not n squared.
/// </summary>
internal sealed class ComponentList(byte memberBit)
{
    private List<Component> items = new(), merged = new();
    private readonly List<Component> pending = new();
    // Whether the additions came in phase order (a build enables in that order), noted as they come
    // while each is at hand, so the merge need not read them all again to find out.
    private Component? lastPending;
    private bool pendingInOrder = true;
    private static readonly Comparison<Component> compare = Compare;
    private bool walking;
    // Members whose destruction ran; until one did, a compaction has nothing to take out.
    private int goneCount;

    public static int Compare(Component a, Component b)
    {
        int c = a.typeInfo.Order.CompareTo(b.typeInfo.Order);
        return c != 0 ? c : a.creationId.CompareTo(b.creationId);
    }

    // The order of every phase: order value, then creation number.
    private readonly struct Key(int order, long creation) : IComparable<Key>
    {
        private readonly int order = order;
        private readonly long creation = creation;
        public int CompareTo(Key other)
        {
            int c = order.CompareTo(other.order);
            return c != 0 ? c : creation.CompareTo(other.creation);
        }
    }

    [ThreadStatic] private static Key[]? sortKeys, spareKeys;
    [ThreadStatic] private static Component[]? sortItems, spareItems;

    /// <summary>
    /// Sorts into phase order. Components mostly arrive in that order already (a build enables
    /// them sorted), which one pass finds; otherwise the sort runs on copied keys, not through the objects.
    /// </summary>
    public static void Sort(List<Component> list)
    {
        var span = CollectionsMarshal.AsSpan(list);
        int n = span.Length;
        int i = 1;
        while (i < n && Compare(span[i - 1], span[i]) <= 0) { Prefetch.Ahead<Component>(span, i); i++; }
        if (i >= n) return;
        var keys = sortKeys is { } k && k.Length >= n ? k : sortKeys = new Key[Math.Max(n, 64)];
        var items = (sortItems is { } s && s.Length >= n ? s : sortItems = new Component[keys.Length]).AsSpan(0, n);
        for (int j = 0; j < n; j++) keys[j] = new Key(span[j].typeInfo.Order, span[j].creationId);
        span.CopyTo(items);
        var sorted = MergeSort(keys.AsSpan(0, n), items);
        sorted.CopyTo(span);
        items.Clear();
        if (spareItems != null) Array.Clear(spareItems, 0, Math.Min(n, spareItems.Length));
    }

    /// <summary>
    /// Sorts keys and items together and gives the span that ends up holding the items (the one
    /// given or the spare). A sort of its own: the runtime's sort over this key type is generic
    /// code over a value type, which is never compiled ahead, so a first start would compile it on
    /// the main thread before its first picture.
    /// </summary>
    private static Span<Component> MergeSort(Span<Key> keys, Span<Component> items)
    {
        const int Run = 16;
        int n = keys.Length;
        // Short runs in place by insertion, then merged pairwise, back and forth with the spare.
        for (int start = 0; start < n; start += Run)
        {
            int end = Math.Min(start + Run, n);
            for (int i = start + 1; i < end; i++)
            {
                var key = keys[i];
                var item = items[i];
                int j = i - 1;
                while (j >= start && keys[j].CompareTo(key) > 0)
                {
                    keys[j + 1] = keys[j];
                    items[j + 1] = items[j];
                    j--;
                }
                keys[j + 1] = key;
                items[j + 1] = item;
            }
        }
        if (n <= Run) return items;
        var otherKeys = (spareKeys is { } k && k.Length >= n ? k : spareKeys = new Key[Math.Max(n, 64)]).AsSpan(0, n);
        var otherItems = (spareItems is { } s && s.Length >= n ? s : spareItems = new Component[otherKeys.Length]).AsSpan(0, n);
        for (int width = Run; width < n; width *= 2)
        {
            for (int left = 0; left < n; left += 2 * width)
            {
                int middle = Math.Min(left + width, n), right = Math.Min(left + 2 * width, n);
                int a = left, b = middle, to = left;
                while (a < middle && b < right)
                {
                    if (keys[b].CompareTo(keys[a]) < 0) { otherKeys[to] = keys[b]; otherItems[to++] = items[b++]; }
                    else { otherKeys[to] = keys[a]; otherItems[to++] = items[a++]; }
                }
                while (a < middle) { otherKeys[to] = keys[a]; otherItems[to++] = items[a++]; }
                while (b < right) { otherKeys[to] = keys[b]; otherItems[to++] = items[b++]; }
            }
            var swapKeys = keys; keys = otherKeys; otherKeys = swapKeys;
            var swapItems = items; items = otherItems; otherItems = swapItems;
        }
        return items;
    }

    public void Add(Component c)
    {
        if ((c.listBits & memberBit) != 0) return;
        c.listBits |= memberBit;
        if (lastPending != null && Compare(lastPending, c) > 0) pendingInOrder = false;
        lastPending = c;
        ListStores.AddUnchecked(pending, c);
    }

    public void Walk(Action<Component> call)
    {
        Merge();
        walking = true;
        try
        {
            var n = items.Count;
            for (int i = 0; i < n; i++)
            {
                var c = items[i];
                Prefetch.Ahead<Component>(CollectionsMarshal.AsSpan(items), i);
                if (World.Callable(c)) World.Guard(c, call);
            }
        }
        finally { walking = false; }
    }

    private void Merge()
    {
        if (pending.Count == 0) return;
        // Creation numbers are unique, so the order is total.
        if (!pendingInOrder) Sort(pending);
        lastPending = null;
        pendingInOrder = true;
        if (items.Count == 0 || Compare(items[^1], pending[0]) <= 0)
        {
            // All after the last one already listed, as when a scene of one run order is built.
            items.AddRange(pending);
            pending.Clear();
            return;
        }
        merged.Clear();
        int i = 0, j = 0;
        while (i < items.Count && j < pending.Count)
            merged.Add(Compare(items[i], pending[j]) <= 0 ? items[i++] : pending[j++]);
        while (i < items.Count) merged.Add(items[i++]);
        while (j < pending.Count) merged.Add(pending[j++]);
        (items, merged) = (merged, items);
        merged.Clear();
        pending.Clear();
    }

    /// <summary>Notes that a component this list may hold has just gone (once for each).</summary>
    public void NoteGone(Component c)
    {
        if ((c.listBits & memberBit) != 0) goneCount++;
    }

    public void Compact()
    {
        if (walking || (goneCount == 0 && pending.Count == 0)) return;
        if (goneCount == items.Count + pending.Count)
        {
            // Every member went (a scene unloaded): nothing to read.
            items.Clear();
            pending.Clear();
            lastPending = null;
            pendingInOrder = true;
            goneCount = 0;
            return;
        }
        Merge();
        if (goneCount == 0) return;
        goneCount = 0;
        // Gone components never come back, so their member bit may stay set.
        items.RemoveAll(static c => c.gone);
    }

    public int Count => items.Count + pending.Count;
}
