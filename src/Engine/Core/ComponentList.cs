namespace Engine.Core;

/// <summary>
/// Components of one phase kept sorted by order value, then creation. Additions wait until the
/// next walk, so a walk never sees a list change under it; they are sorted and merged in at once,
/// so adding many costs n log n, not n squared.
/// </summary>
internal sealed class ComponentList
{
    private List<Component> items = new(), merged = new();
    private readonly List<Component> pending = new();
    private static readonly Comparison<Component> compare = Compare;
    private readonly HashSet<Component> members = new(ReferenceEqualityComparer.Instance);
    private bool walking;

    public static int Compare(Component a, Component b)
    {
        int c = a.typeInfo.Order.CompareTo(b.typeInfo.Order);
        return c != 0 ? c : a.creationId.CompareTo(b.creationId);
    }

    public void Add(Component c)
    {
        if (members.Add(c)) pending.Add(c);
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
                if (World.Callable(c)) World.Guard(c, call);
            }
        }
        finally { walking = false; }
    }

    private void Merge()
    {
        if (pending.Count == 0) return;
        // Creation numbers are unique, so the order is total and an unstable sort is enough.
        pending.Sort(compare);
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

    public void Compact()
    {
        if (walking) return;
        Merge();
        int removed = items.RemoveAll(c => c.gone);
        if (removed > 0) members.RemoveWhere(c => c.gone);
    }

    public int Count => items.Count + pending.Count;
}
