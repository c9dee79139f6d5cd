namespace Engine.Core;

/// <summary>
/// The bookkeeping of a system that keeps switched-off copies of templates for reuse: which copies
/// it made (and of what), the kept ones by template, newest first, and the switched-off holder they
/// wait under. Destroyed copies and templates are forgotten as they are met.
/// </summary>
internal sealed class KeptCopies(string holderName, Action<SceneObject>? templateGone = null)
{
    private readonly Dictionary<SceneObject, Stack<SceneObject>> kept = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<SceneObject, SceneObject> templateOf = new(ReferenceEqualityComparer.Instance);
    private readonly List<SceneObject> goneCopies = new();
    // Copies in use may be destroyed by others (with their parent): forgotten once the record doubled.
    private int pruneAt = 64;
    private SceneObject? holder;

    public bool Owns(SceneObject copy) => copy != null && templateOf.ContainsKey(copy);

    public bool TryTemplateOf(SceneObject copy, out SceneObject template) => templateOf.TryGetValue(copy, out template!);

    public int KeptCount(SceneObject template) => template != null && kept.TryGetValue(template, out var s) ? s.Count : 0;

    /// <summary>The switched-off object kept copies wait under (made again if it went).</summary>
    public Transform Holder
    {
        get
        {
            if (holder is not { } h || !h.Exists() || h.IsDestroyed)
            {
                holder = h = new SceneObject(holderName);
                h.SetActive(false);
            }
            return h.Transform;
        }
    }

    /// <summary>Records a new copy of the template as made here.</summary>
    public void Note(SceneObject copy, SceneObject template)
    {
        templateOf[copy] = template;
        if (templateOf.Count < pruneAt) return;
        foreach (var o in templateOf.Keys)
            if (!o.Exists() || o.IsDestroyed) goneCopies.Add(o);
        foreach (var o in goneCopies) templateOf.Remove(o);
        goneCopies.Clear();
        pruneAt = Math.Max(64, templateOf.Count * 2);
    }

    public void Forget(SceneObject copy) => templateOf.Remove(copy);

    /// <summary>The newest kept copy of the template still alive; none when there is none.</summary>
    public SceneObject? TakeKept(SceneObject template)
    {
        if (!kept.TryGetValue(template, out var stack)) return null;
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            if (o.Exists() && !o.IsDestroyed) return o;
            templateOf.Remove(o);
        }
        return null;
    }

    /// <summary>The stack the template's copies are kept on.</summary>
    public Stack<SceneObject> StackOf(SceneObject template)
    {
        if (!kept.TryGetValue(template, out var stack))
        {
            DropGoneTemplates();
            kept[template] = stack = new Stack<SceneObject>();
        }
        return stack;
    }

    // Templates of scenes that went are forgotten when a new one is first kept.
    private void DropGoneTemplates()
    {
        List<SceneObject>? gone = null;
        foreach (var template in kept.Keys)
            if (!template.Exists()) (gone ??= new()).Add(template);
        if (gone == null) return;
        foreach (var template in gone)
        {
            foreach (var o in kept[template]) templateOf.Remove(o);
            kept.Remove(template);
            templateGone?.Invoke(template);
        }
    }

    /// <summary>Destroys every kept copy and the holder, and forgets everything.</summary>
    public void DestroyAll()
    {
        foreach (var stack in kept.Values)
            foreach (var o in stack)
                if (o.Exists() && !o.IsDestroyed) o.World.Destroy(o);
        kept.Clear();
        templateOf.Clear();
        pruneAt = 64;
        if (holder != null && holder.Exists() && !holder.IsDestroyed) holder.World.Destroy(holder);
        holder = null;
    }
}
