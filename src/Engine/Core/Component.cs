using System.Collections;
using Engine.Timing;

namespace Engine.Core;

/// <summary>
/// Base of everything attached to a scene object.
/// Life cycle, in order:
///   created   - once, at the first activation of its object (also when the component itself is disabled)
///   enabled   - each time it becomes enabled on an active object
///   started   - once, in the start phase before its first per-frame call
///   per frame / per physics step / late frame - while enabled on an active object
///   disabled  - each time it stops being enabled on an active object
///   destroyed - once, at the end of the frame it was destroyed in (or when its scene goes)
///   quit      - when the run ends, to every component before anything is disabled or destroyed
/// A scene build creates and enables every object before any is started. Lower run-order values
/// go first in every phase. A disabled component keeps its routines; an inactive object loses them.
/// </summary>
public abstract class Component
{
    internal SceneObject? owner;
    internal Routine? routines;   // the running routines hosted here, linked through the routines themselves
    internal int registrySlot = -1;  // where the world's registry of its type keeps it
    internal readonly int typeIndex;  // its type's place in the table of type readings

    // One word for the creation number (low 48 bits; set when created, ties in every phase go by it),
    // the switches and the phase-list bits: a component takes 48 bytes, not 56.
    private ulong state = EnabledBit;
    private const ulong CreationMask = (1UL << 48) - 1;
    private const int ListShift = 56;
    private const ulong EnabledBit = 1UL << 48, CreatedBit = 1UL << 49, StartedBit = 1UL << 50, DestroyedBit = 1UL << 51,
        GoneBit = 1UL << 52, EnabledNowBit = 1UL << 53, QueuedBit = 1UL << 54;
    /// <summary>Kept here for the transform, whose own fields would otherwise take another word.</summary>
    private protected const ulong GoneChildrenBit = 1UL << 55;

    private protected bool HasStateBit(ulong bit) => (state & bit) != 0;
    private protected void SetStateBit(ulong bit, bool on) => state = on ? state | bit : state & ~bit;

    internal long creationId
    {
        get => (long)(state & CreationMask);
        set => state = (state & ~CreationMask) | ((ulong)value & CreationMask);
    }
    /// <summary>Which of the world's phase lists hold it.</summary>
    internal byte listBits
    {
        get => (byte)(state >> ListShift);
        set => state = (state & ~(0xFFUL << ListShift)) | ((ulong)value << ListShift);
    }

    internal bool enabledFlag { get => HasStateBit(EnabledBit); set => SetStateBit(EnabledBit, value); }
    internal bool created { get => HasStateBit(CreatedBit); set => SetStateBit(CreatedBit, value); }
    internal bool started { get => HasStateBit(StartedBit); set => SetStateBit(StartedBit, value); }
    /// <summary>Destruction asked: no more calls from now on.</summary>
    internal bool destroyed { get => HasStateBit(DestroyedBit); set => SetStateBit(DestroyedBit, value); }
    /// <summary>The destroyed phase ran.</summary>
    internal bool gone { get => HasStateBit(GoneBit); set => SetStateBit(GoneBit, value); }
    /// <summary>The enabled callback was delivered and not yet followed by disabled.</summary>
    internal bool isEnabledNow { get => HasStateBit(EnabledNowBit); set => SetStateBit(EnabledNowBit, value); }
    internal bool inStartQueue { get => HasStateBit(QueuedBit); set => SetStateBit(QueuedBit, value); }
    internal TypeInfo typeInfo => TypeInfo.At(typeIndex);

    protected Component() => typeIndex = TypeInfo.Of(GetType()).Index;

    /// <summary>
    /// Makes a memberwise copy a component never attached: every field of this base as a new
    /// component's, but its type and the enabled flag, which the copy keeps.
    /// A field added to this class must be set here too.
    /// </summary>
    internal void ForgetAttachment()
    {
        owner = null;
        // The creation number, the other switches and the list bits go.
        state &= EnabledBit;
        routines = null;
        registrySlot = -1;
    }

    public SceneObject Object => owner ?? throw new InvalidOperationException("Component is not attached.");
    public Transform Transform => Object.Transform;
    public string Name { get => Object.Name; set => Object.Name = value; }

    /// <summary>True while enabled and its object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => enabledFlag && !destroyed && owner is { ActiveInHierarchy: true };
    public bool IsStarted => started;

    public bool Enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value) return;
            enabledFlag = value;
            if (owner == null || destroyed || owner.IsTemplate || owner.pendingBuild || !owner.ActiveInHierarchy) return;
            if (value)
            {
                if (!created) owner.World.CreateComponent(this);
                owner.World.EnableComponent(this);
            }
            else owner.World.DisableComponent(this);
        }
    }

    /// <summary>True until its destruction has run at the end of a frame.</summary>
    public bool Exists() => !gone && owner != null && owner.Exists();

    protected internal virtual void OnCreated() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnStarted() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnPhysicsStep() { }
    protected internal virtual void OnLateFrame() { }
    protected internal virtual void OnDisabled() { }
    protected internal virtual void OnDestroyed() { }
    protected internal virtual void OnQuit() { }

    // Lookups on the owner, for brevity in game code.
    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();
    public T AddComponent<T>() where T : Component, new() => Object.AddComponent<T>();
    public T GetOrAddComponent<T>() where T : Component, new() => Object.GetOrAddComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Object.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => Object.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => Object.GetComponentInParent<T>(includeInactive);

    // Routines run on this component: they end with its object's deactivation or destruction.
    public RoutineHandle StartRoutine(IEnumerator routine) => Routines.Start(this, routine);
    public void StopRoutine(RoutineHandle? handle) => handle?.Stop();
    public void StopAllRoutines() => Routines.StopAll(this);

    public override string ToString() => owner == null ? GetType().Name : $"{owner.Name} ({GetType().Name})";
}

/// <summary>Lower values run first in every phase; ties go by creation.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class RunOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}

/// <summary>Adding the component first adds the listed ones when they are missing.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public sealed class NeedsAttribute(params Type[] types) : Attribute
{
    public Type[] Types { get; } = types;
}

/// <summary>What the engine knows about one component type: its order and which callbacks it overrides.</summary>
internal sealed class TypeInfo
{
    // Read without a lock on every component made; a reading may be made twice at once, and one kept.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, TypeInfo> cache = new();
    private static readonly Func<Type, TypeInfo> read = static t => new TypeInfo(t);
    public readonly int Order;
    /// <summary>Its place in the table of readings, which a component keeps instead of a reference.</summary>
    public readonly int Index;
    public readonly bool HasFrame, HasPhysicsStep, HasLateFrame, HasDisabled;
    public readonly Type[] Needs;

    private TypeInfo(Type t)
    {
        Order = (t.GetCustomAttributes(typeof(RunOrderAttribute), true).FirstOrDefault() as RunOrderAttribute)?.Order ?? 0;
        HasFrame = Overrides(t, nameof(Component.OnFrame));
        HasPhysicsStep = Overrides(t, nameof(Component.OnPhysicsStep));
        HasLateFrame = Overrides(t, nameof(Component.OnLateFrame));
        HasDisabled = Overrides(t, nameof(Component.OnDisabled));
        Needs = t.GetCustomAttributes(typeof(NeedsAttribute), true).Cast<NeedsAttribute>().SelectMany(a => a.Types).ToArray();
        // A reading made twice at once takes two places; the one not kept is never looked up.
        lock (gate)
        {
            if (count == table.Length)
            {
                var grown = new TypeInfo[table.Length * 2];
                Array.Copy(table, grown, count);
                Volatile.Write(ref table, grown);
            }
            Index = count;
            table[count++] = this;
        }
    }

    private static readonly object gate = new();
    private static TypeInfo[] table = new TypeInfo[256];
    private static int count;

    public static TypeInfo At(int index) => Volatile.Read(ref table)[index];

    private static bool Overrides(Type t, string method)
    {
        var m = t.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public);
        return m != null && m.DeclaringType != typeof(Component);
    }

    /// <summary>Reads every component type of the loaded assemblies that use the engine (the reflection a first add would do).</summary>
    public static void PrepareLoaded()
    {
        var engine = typeof(Component).Assembly;
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly != engine && !assembly.GetReferencedAssemblies().Any(a => a.Name == engine.GetName().Name)) continue;
            Type[] types;
            try { types = assembly.GetTypes(); }
            catch (System.Reflection.ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
            foreach (var t in types)
                if (t.IsSubclassOf(typeof(Component)) && !t.IsAbstract && !t.ContainsGenericParameters) Of(t);
        }
    }

    public static TypeInfo Of(Type t) => cache.GetOrAdd(t, read);
}
