namespace Engine.Core;

/// <summary>
/// Live components by their type, so a find by type can answer without walking the world when
/// there is no such component or just one.
/// </summary>
public sealed partial class World
{
    private readonly Dictionary<Type, List<Component>> byType = new();
    // The same lists by the type's place in the table of type readings: no hashing per component.
    private List<Component>?[] byTypeIndex = new List<Component>?[64];
    private readonly Dictionary<Type, (int Version, List<Component>[] Lists)> candidatesOf = new();
    private int typesVersion;

    internal void Register(Component c)
    {
        int index = c.typeIndex;
        if (index >= byTypeIndex.Length) Array.Resize(ref byTypeIndex, Math.Max(index + 1, byTypeIndex.Length * 2));
        var list = byTypeIndex[index];
        if (list == null)
        {
            byTypeIndex[index] = byType[c.GetType()] = list = new List<Component>();
            typesVersion++;
        }
        c.registrySlot = list.Count;
        ListStores.AddUnchecked(list, c);
    }

    internal void Unregister(Component c)
    {
        int index = c.typeIndex;
        if (index >= byTypeIndex.Length || byTypeIndex[index] is not { } list) return;
        int i = c.registrySlot;
        if ((uint)i >= (uint)list.Count || list[i] != c) return;
        var last = list[^1];
        ListStores.SetUnchecked(list, i, last);
        last.registrySlot = i;
        list.RemoveAt(list.Count - 1);
        c.registrySlot = -1;
    }

    /// <summary>The lists of every registered type that is a <paramref name="wanted"/>.</summary>
    private List<Component>[] CandidatesOf(Type wanted)
    {
        if (candidatesOf.TryGetValue(wanted, out var entry) && entry.Version == typesVersion) return entry.Lists;
        var lists = new List<List<Component>>();
        foreach (var (type, list) in byType)
            if (wanted.IsAssignableFrom(type)) lists.Add(list);
        var found = lists.ToArray();
        candidatesOf[wanted] = (typesVersion, found);
        return found;
    }

    /// <summary>
    /// Answers a find by type from the registry: false when the world must be walked (more than
    /// one candidate, or one the walk might see differently); otherwise the answer, none included.
    /// </summary>
    private bool TryFindByRegistry<T>(bool includeInactive, out T? found) where T : class
    {
        found = null;
        Component? only = null;
        int count = 0;
        foreach (var list in CandidatesOf(typeof(T)))
        {
            count += list.Count;
            if (count > 1) return false;
            if (list.Count == 1) only = list[0];
        }
        if (only == null) return true;
        var owner = only.owner;
        if (owner == null || only.gone || owner.gone) return false;
        var root = owner.Transform.Root.Object;
        if (owner.IsTemplate || root.IsTemplate) return false;
        if (includeInactive || owner.ActiveInHierarchy) found = only as T;
        return true;
    }
}
