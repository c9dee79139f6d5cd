namespace Engine.Core;

/// <summary>
/// Live components by their type, so a find by type can answer without walking the world when
/// there is no such component or just one.
/// </summary>
public sealed partial class World
{
    private readonly Dictionary<Type, Registered> byType = new();
    // The same lists by the type's place in the table of type readings: no hashing per component.
    private Registered?[] byTypeIndex = new Registered?[64];
    private readonly Dictionary<Type, (int Version, Registered[] Lists)> candidatesOf = new();
    private int typesVersion;

    /// <summary>
    /// The live components of one type. One that goes leaves an empty place (no other component is
    /// touched); the places are closed up when they are many, or when the scene has gone.
    /// </summary>
    private sealed class Registered
    {
        private Component?[] items = new Component?[4];
        private int count, holes;

        public int Live => count - holes;

        /// <summary>The first live one, when there is any.</summary>
        public Component? First
        {
            get
            {
                for (int i = 0; i < count; i++) if (items[i] is { } c) return c;
                return null;
            }
        }

        public void Add(Component c)
        {
            if (count == items.Length)
            {
                Close();
                if (count == items.Length) Array.Resize(ref items, count * 2);
            }
            c.registrySlot = count;
            items.AsSpan()[count++] = c;
        }

        public void Remove(Component c)
        {
            int i = c.registrySlot;
            if ((uint)i >= (uint)count || items[i] != c) return;
            items[i] = null;
            c.registrySlot = -1;
            holes++;
        }

        /// <summary>Closes up the empty places when they are half or more; only the live components are touched.</summary>
        public void Close()
        {
            if (holes == 0 || holes * 2 < count) return;
            if (holes == count) { Array.Clear(items, 0, count); count = holes = 0; return; }
            int kept = 0;
            var span = items.AsSpan();
            for (int i = 0; i < count; i++)
            {
                if (span[i] is not { } c) continue;
                c.registrySlot = kept;
                span[kept++] = c;
            }
            span[kept..count].Clear();
            count = kept;
            holes = 0;
        }
    }

    internal void Register(Component c)
    {
        int index = c.typeIndex;
        if (index >= byTypeIndex.Length) Array.Resize(ref byTypeIndex, Math.Max(index + 1, byTypeIndex.Length * 2));
        var list = byTypeIndex[index];
        if (list == null)
        {
            byTypeIndex[index] = byType[c.GetType()] = list = new Registered();
            typesVersion++;
        }
        list.Add(c);
    }

    internal void Unregister(Component c)
    {
        int index = c.typeIndex;
        if (index >= byTypeIndex.Length || byTypeIndex[index] is not { } list) return;
        list.Remove(c);
        registryHasHoles = true;
    }

    private bool registryHasHoles;

    /// <summary>Closes up the registry where components went (after a destroy phase or a scene).</summary>
    private void CloseRegistry()
    {
        if (!registryHasHoles) return;
        registryHasHoles = false;
        foreach (var list in byTypeIndex) list?.Close();
    }

    /// <summary>How many live components of the type (or a type derived from it) the registry holds.</summary>
    internal int RegisteredCount(Type wanted)
    {
        int n = 0;
        foreach (var list in CandidatesOf(wanted)) n += list.Live;
        return n;
    }

    /// <summary>The lists of every registered type that is a <paramref name="wanted"/>.</summary>
    private Registered[] CandidatesOf(Type wanted)
    {
        if (candidatesOf.TryGetValue(wanted, out var entry) && entry.Version == typesVersion) return entry.Lists;
        var lists = new List<Registered>();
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
            int live = list.Live;
            count += live;
            if (count > 1) return false;
            if (live == 1) only = list.First;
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
