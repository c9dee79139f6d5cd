namespace Engine.Core;

/// <summary>
/// Components of one phase kept sorted by order value, then creation. Additions made while the
/// phase runs wait until the next walk, so a walk never sees a list change under it.
/// </summary>
internal sealed class ComponentList
{
    private readonly List<Component> items = new();
    private readonly List<Component> pending = new();
    private readonly HashSet<Component> members = new(ReferenceEqualityComparer.Instance);
    private bool walking;

    public static int Compare(Component a, Component b)
    {
        int c = a.typeInfo.Order.CompareTo(b.typeInfo.Order);
        return c != 0 ? c : a.creationId.CompareTo(b.creationId);
    }

    public void Add(Component c)
    {
        if (!members.Add(c)) return;
        if (walking) pending.Add(c); else Insert(c);
    }

    private void Insert(Component c)
    {
        int lo = 0, hi = items.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (Compare(items[mid], c) < 0) lo = mid + 1; else hi = mid;
        }
        items.Insert(lo, c);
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
        foreach (var c in pending) Insert(c);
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
