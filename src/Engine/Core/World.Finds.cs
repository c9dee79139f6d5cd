namespace Engine.Core;

public sealed partial class World
{
    // ---- finds ---------------------------------------------------------------------------

    /// <summary>
    /// The first component of the type (or interface): kept objects first, then the scene, roots in
    /// sibling order, depth-first, components in add order. Disabled components count; inactive
    /// objects only when asked.
    /// </summary>
    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        if (TryFindByRegistry<T>(includeInactive, out var known)) return known;
        foreach (var r in keptRoots) { var f = FindFirstIn<T>(r, includeInactive); if (f != null) return f; }
        foreach (var r in sceneRoots) { var f = FindFirstIn<T>(r, includeInactive); if (f != null) return f; }
        return null;
    }

    private static T? FindFirstIn<T>(Transform t, bool includeInactive) where T : class
    {
        var o = t.Object;
        if (o.gone || (!includeInactive && !o.activeSelf)) return null;
        foreach (var c in o.components)
            if (!c.gone && c is T found) return found;
        foreach (var child in t.children)
        {
            var f = FindFirstIn<T>(child, includeInactive);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>Every component of the type (or interface), in the order of <see cref="FindFirst{T}"/>.</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        FindAll(list, includeInactive);
        return list;
    }

    /// <summary>Fills the caller's list (cleared first) with what <see cref="FindAll{T}(bool)"/> returns; allocates nothing of its own.</summary>
    public void FindAll<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (into == null) { Log.Error("FindAll needs a list to fill"); return; }
        into.Clear();
        for (int i = 0; i < keptRoots.Count; i++) FindAllIn(keptRoots[i], into, includeInactive);
        for (int i = 0; i < sceneRoots.Count; i++) FindAllIn(sceneRoots[i], into, includeInactive);
    }

    private static void FindAllIn<T>(Transform t, List<T> into, bool includeInactive) where T : class
    {
        var o = t.Object;
        if (o.gone || (!includeInactive && !o.activeSelf)) return;
        foreach (var c in o.components)
            if (!c.gone && c is T found) into.Add(found);
        foreach (var child in t.children) FindAllIn(child, into, includeInactive);
    }

    /// <summary>The first active object with the name, in find order; none when there is no such object.</summary>
    public SceneObject? FindByName(string name) => name == null ? null : FirstActive(name, null);

    /// <summary>The first active object with the tag, in find order.</summary>
    public SceneObject? FindWithTag(string tag) => tag == null ? null : FirstActive(null, tag);

    // Walks in find order without collecting: finds may run every frame.
    private SceneObject? FirstActive(string? name, string? tag)
    {
        foreach (var r in keptRoots) { var f = FirstActiveIn(r, name, tag); if (f != null) return f; }
        foreach (var r in sceneRoots) { var f = FirstActiveIn(r, name, tag); if (f != null) return f; }
        return null;
    }

    private static SceneObject? FirstActiveIn(Transform t, string? name, string? tag)
    {
        var o = t.Object;
        if (o.gone || !o.activeSelf) return null;
        if ((name == null || o.Name == name) && (tag == null || o.Tag == tag)) return o;
        foreach (var child in t.children)
        {
            var f = FirstActiveIn(child, name, tag);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>Every active object with the tag, in find order.</summary>
    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        FindAllWithTag(tag, list);
        return list;
    }

    /// <summary>Fills the caller's list (cleared first) with every active object with the tag; allocates nothing of its own.</summary>
    public void FindAllWithTag(string tag, List<SceneObject> into)
    {
        if (into == null) { Log.Error("FindAllWithTag needs a list to fill"); return; }
        into.Clear();
        if (tag == null) return;
        for (int i = 0; i < keptRoots.Count; i++) WithTagIn(keptRoots[i], tag, into);
        for (int i = 0; i < sceneRoots.Count; i++) WithTagIn(sceneRoots[i], tag, into);
    }

    private static void WithTagIn(Transform t, string tag, List<SceneObject> into)
    {
        var o = t.Object;
        if (o.gone || !o.activeSelf) return;
        if (o.Tag == tag) into.Add(o);
        var children = t.children;
        for (int i = 0; i < children.Count; i++) WithTagIn(children[i], tag, into);
    }
}
