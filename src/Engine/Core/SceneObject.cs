namespace Engine.Core;

/// <summary>A named node of a scene: active flag, tag, layer, a transform and components.</summary>
public sealed class SceneObject
{
    private static long nextId;
    // Components past the transform (see ObjectComponents).
    private Component? second, third;
    private ComponentView? more;
    internal bool activeSelf = true;
    internal bool destroyed;
    internal bool gone;
    internal bool pendingBuild;   // made by a scene builder that is still running
    internal World world;
    private byte layer;

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public long Id { get; } = Interlocked.Increment(ref nextId);
    public Transform Transform { get; }

    /// <summary>Templates are dormant: never called back and in no scene until cloned.</summary>
    public bool IsTemplate { get; internal set; }
    public bool IsKept => world.IsKeptRoot(Transform.Root.Object);
    public string SceneName { get; internal set; } = "";
    public World World => world;

    /// <summary>Creates an object at the root of the current scene (or under a parent).</summary>
    public SceneObject(string name = "Object", Transform? parent = null)
        : this(World.Current, name, parent?.Object.IsTemplate ?? false)
    {
        if (parent != null) Transform.SetParent(parent, false);
        else world.AddRoot(this);
    }

    internal SceneObject(World world, string name, bool template)
    {
        this.world = world;
        Name = name;
        IsTemplate = template;
        SceneName = world.CurrentSceneName;
        Transform = new Transform();
        AttachNoCallbacks(Transform);
        world.NoteCreated(this);
    }

    /// <summary>Creates a dormant template object (see <see cref="World.Instantiate(SceneObject)"/>).</summary>
    public static SceneObject CreateTemplate(string name, Transform? parent = null)
    {
        var o = new SceneObject(World.Current, name, true);
        if (parent != null) o.Transform.SetParent(parent, false);
        return o;
    }

    public int Layer
    {
        get => layer;
        set
        {
            if (value is < 0 or > 31) { Log.Error($"Layer {value} is out of range 0-31 on '{Name}'"); return; }
            layer = (byte)value;
        }
    }

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.Object.activeSelf) return false;
            return true;
        }
    }

    /// <summary>False once its destruction has run at the end of a frame.</summary>
    public bool Exists() => !gone;
    public bool IsDestroyed => destroyed;

    /// <summary>Activates or deactivates; created, enabled and disabled of the subtree that changes run inside the call.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        if (gone) return;
        bool wasActive = ActiveInHierarchy;
        activeSelf = value;
        world.activityChanges++;
        if (IsTemplate) return;
        if (destroyed || world.IsBuildingObject(this)) { if (wasActive && !value) world.quietChanges++; return; }
        bool nowActive = ActiveInHierarchy;
        if (wasActive == nowActive) return;
        if (nowActive) world.ActivateSubtree(this);
        else world.DeactivateSubtree(this);
    }

    public IReadOnlyList<Component> Components => more ??= new ComponentView(this);

    internal ObjectComponents components => new(this);

    internal int ComponentCount => third == null ? (second == null ? 1 : 2) : 3 + (more?.restCount ?? 0);

    internal Component ComponentAt(int index) => ComponentAtOrNull(index)
        ?? throw new ArgumentOutOfRangeException(nameof(index), index, $"'{Name}' has {ComponentCount} components");

    /// <summary>The component at the index; null past the last.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    internal Component? ComponentAtOrNull(int index)
    {
        if (index < 3) return index == 0 ? Transform : index == 1 ? second : index == 2 ? third : null;
        return RestAt(index - 3);
    }

    private Component? RestAt(int index)
    {
        var m = more;
        return m != null && (uint)index < (uint)m.restCount ? m.rest[index] : null;
    }

    internal void AppendComponent(Component c)
    {
        // The transform is set before it is attached, so the first one added takes no place here.
        if (c == Transform) return;
        if (second == null) second = c;
        else if (third == null) third = c;
        else (more ??= new ComponentView(this)).Append(c);
    }

    internal bool RemoveComponent(Component c)
    {
        int n = ComponentCount, i = 1;
        while (i < n && ComponentAt(i) != c) i++;
        if (i >= n || c == Transform) return false;
        // Those after it move down one place.
        for (; i < n - 1; i++) SetComponentAt(i, ComponentAt(i + 1));
        SetComponentAt(n - 1, null);
        return true;
    }

    private void SetComponentAt(int index, Component? c)
    {
        switch (index)
        {
            case 1: second = c; return;
            case 2: third = c; return;
        }
        if (c != null) { more!.rest[index - 3] = c; return; }
        // Only the last place is ever emptied.
        more!.rest[--more.restCount] = null!;
    }

    /// <summary>Adds a new component (and first those it needs); on an active object it is created and enabled inside the call.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        if (typeof(T) == typeof(Transform)) return (T)(Component)Transform;
        return Attach(new T());
    }

    /// <summary>The same by type; a type that is not a concrete component logs an error and adds nothing.</summary>
    public Component? AddComponent(Type type)
    {
        if (type == null || !typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type.GetConstructor(Type.EmptyTypes) == null)
        {
            Log.Error($"Cannot add '{type?.Name}' to '{Name}': not a component with a public constructor");
            return null;
        }
        if (type == typeof(Transform)) return Transform;
        AddNeeds(type);
        Component c;
        try { c = (Component)Activator.CreateInstance(type)!; }
        catch (Exception e) { Log.Error($"Cannot add '{type.Name}' to '{Name}': {e.InnerException?.Message ?? e.Message}"); return null; }
        return Attach(c);
    }

    // Types whose needs are being added right now, so types that need each other are added once each.
    private static readonly List<(SceneObject, Type)> addingNeeds = new();

    private void AddNeeds(Type type, TypeInfo? info = null)
    {
        var needs = (info ?? TypeInfo.Of(type)).Needs;
        if (needs.Length == 0) return;
        addingNeeds.Add((this, type));
        try
        {
            foreach (var need in needs)
                if (need != type && GetComponent(need) == null && !addingNeeds.Contains((this, need))) AddComponent(need);
        }
        finally { addingNeeds.RemoveAt(addingNeeds.Count - 1); }
    }

    /// <summary>Attaches a component built elsewhere (fields already set), with what it needs.</summary>
    public T Attach<T>(T component) where T : Component
    {
        if (component == null) { Log.Error($"Cannot attach a missing component to '{Name}'"); return component!; }
        if (component.owner != null) { Log.Error($"{component} is already attached; not attached to '{Name}'"); return component; }
        if (gone) { Log.Error($"Cannot attach {component.GetType().Name} to '{Name}': it is destroyed"); return component; }
        AddNeeds(component.GetType(), component.typeInfo);
        AttachNoCallbacks(component);
        if (!IsTemplate && !destroyed && ActiveInHierarchy && !world.IsBuildingObject(this))
        {
            world.CreateComponent(component);
            if (component.enabledFlag) world.EnableComponent(component);
        }
        return component;
    }

    internal void AttachNoCallbacks(Component c)
    {
        c.owner = this;
        components.Add(c);
        if (!IsTemplate) world.Register(c);
    }

    public T GetOrAddComponent<T>() where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (!c.gone && c is T t) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (!c.gone && type.IsInstanceOfType(c)) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (!c.gone && c is T t) list.Add(t);
        return list;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.children)
        {
            if (!includeInactive && !child.Object.activeSelf) continue;
            var found = child.Object.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        if (includeInactive || ActiveInHierarchy) CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>Fills the caller's list (cleared first) instead of making a new one.</summary>
    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        into.Clear();
        if (includeInactive || ActiveInHierarchy) CollectInChildren(into, includeInactive);
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        foreach (var c in components)
            if (!c.gone && c is T t) list.Add(t);
        foreach (var child in Transform.children)
            if (includeInactive || child.Object.activeSelf) child.Object.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            if (!includeInactive && !t.Object.ActiveInHierarchy) continue;
            var found = t.Object.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    public bool CompareTag(string tag) => Tag == tag;

    public override string ToString() => Name;
}
