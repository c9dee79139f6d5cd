using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine.Core;

public sealed partial class World
{
    /// <summary>
    /// Copies an object (usually a template) into the current scene, at the root and at the
    /// original's world pose. The copy keeps the original's active state; when active it is
    /// created and enabled inside the call.
    /// </summary>
    public SceneObject Instantiate(SceneObject original) => InstantiateCore(original, null, null, null, null).copy;

    public SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation) =>
        InstantiateCore(original, null, null, position, rotation).copy;

    /// <summary>Copies under a parent; the copy keeps its local placement.</summary>
    public SceneObject Instantiate(SceneObject original, Transform? parent) =>
        InstantiateCore(original, null, parent, null, null).copy;

    /// <summary>Copies under a parent at a world pose.</summary>
    public SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent) =>
        InstantiateCore(original, null, parent, position, rotation).copy;

    /// <summary>Copies the component's object and returns the copy's matching component.</summary>
    public T Instantiate<T>(T original) where T : Component => (T)InstantiateCore(original?.owner!, original, null, null, null).wanted!;
    public T Instantiate<T>(T original, Transform? parent) where T : Component => (T)InstantiateCore(original?.owner!, original, parent, null, null).wanted!;
    public T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component =>
        (T)InstantiateCore(original?.owner!, original, parent, position, rotation).wanted!;

    // The map and pair list of a copy, kept for the next one; a copy started while they are in use gets its own.
    private CopyScratch? freeScratch;

    private (SceneObject copy, Component? wanted) InstantiateCore(SceneObject original, Component? wantedOriginal, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        // Bad input logs and gives nothing back, as a missing resource does.
        if (original == null) { Log.Error("Cannot copy a missing object"); return (null!, null); }
        if (original.gone) { Log.Error($"Cannot copy '{original.Name}': it is destroyed"); return (null!, null); }
        if (parent != null && parent.Object.gone) { Log.Error($"Cannot copy '{original.Name}' under '{parent.Name}': it is destroyed"); return (null!, null); }

        var scratch = freeScratch ?? new CopyScratch();
        freeScratch = null;
        var map = scratch.Map;
        var pairs = scratch.Pairs;
        SceneObject copy;
        Component? wanted = null;
        try
        {
            copy = CopyTree(original, map, pairs);
            foreach (var (from, to) in pairs) CopyFields(from, to, scratch);
            if (wantedOriginal != null && map.TryGetValue(wantedOriginal, out var w)) wanted = (Component)w;
        }
        finally
        {
            // Emptied before anything of the copy runs, so it holds on to nothing and a copy made from there reuses it.
            if (scratch.Reset()) freeScratch = scratch;
        }

        var t = copy.Transform;
        if (parent != null)
        {
            if (parent.Object.IsTemplate) MarkTemplate(copy);
            t.SetParentRaw(parent);
        }
        else
        {
            AddRoot(copy);
            if (!original.Transform.IsRoot && !position.HasValue)
            {
                t.LocalPosition = original.Transform.Position;
                t.LocalRotation = original.Transform.Rotation;
                t.LocalScale = original.Transform.LossyScale;
            }
        }
        if (position.HasValue) t.Position = position.Value;
        if (rotation.HasValue) t.Rotation = rotation.Value;

        if (!copy.IsTemplate && !copy.pendingBuild && copy.ActiveInHierarchy) ActivateSubtree(copy);
        return (copy, wanted);
    }

    /// <summary>What one copy needs on the side: originals to copies, component pairs, and the remap handed to copiers.</summary>
    private sealed class CopyScratch
    {
        // Emptied maps keep their room; one that grew past this (a whole scene copied) is let go.
        private const int KeepUpTo = 4096;
        public readonly Dictionary<object, object> Map = new(ReferenceEqualityComparer.Instance);
        public readonly List<(Component from, Component to)> Pairs = new();
        public readonly Func<object?, object?> Remap;

        public CopyScratch() => Remap = o => o != null && Map.TryGetValue(o, out var m) ? m : o;

        /// <summary>Empties the scratch; false when it grew too big to keep.</summary>
        public bool Reset()
        {
            bool keep = Map.Count <= KeepUpTo;
            Map.Clear();
            Pairs.Clear();
            return keep;
        }
    }

    private void MarkTemplate(SceneObject o)
    {
        o.IsTemplate = true;
        foreach (var c in o.components) Unregister(c);
        foreach (var c in o.Transform.children) MarkTemplate(c.Object);
    }

    private SceneObject CopyTree(SceneObject src, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var o = new SceneObject(this, src.Name, false) { Tag = src.Tag };
        o.Layer = src.Layer;
        o.activeSelf = src.activeSelf;
        o.SceneName = CurrentSceneName;
        map[src] = o;
        map[src.Transform] = o.Transform;
        o.Transform.LocalPosition = src.Transform.LocalPosition;
        o.Transform.LocalRotation = src.Transform.LocalRotation;
        o.Transform.LocalScale = src.Transform.LocalScale;
        foreach (var c in src.components)
        {
            if (c is Transform || c.gone) continue;
            // No constructor runs: the copy's fields are exactly the original's (a memberwise copy,
            // its references remapped below). A type with state of its own instance is made new, so
            // that state starts as in a new component, and its other fields are set below.
            Component clone;
            if (HasInstanceState(c.GetType()))
                clone = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            else
            {
                clone = (Component)memberwiseClone(c);
                clone.ForgetAttachment();
            }
            clone.enabledFlag = c.enabledFlag;
            o.AttachNoCallbacks(clone);
            map[c] = clone;
            pairs.Add((c, clone));
        }
        foreach (var child in src.Transform.children)
        {
            if (child.Object.gone) continue;
            CopyTree(child.Object, map, pairs).Transform.SetParentRaw(o.Transform);
        }
        return o;
    }

    private static readonly Func<object, object> memberwiseClone = (Func<object, object>)Delegate.CreateDelegate(
        typeof(Func<object, object>), typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!);

    private static readonly Dictionary<(Type, Type), FieldInfo[]> fieldCache = new();

    /// <summary>The instance fields a type adds below the engine's base types, less those of its own instance.</summary>
    private static FieldInfo[] OwnFields(Type t, Type stopAt)
    {
        lock (fieldCache)
        {
            if (fieldCache.TryGetValue((t, stopAt), out var f)) return f;
            var list = new List<FieldInfo>();
            for (var x = t; x != null && x != stopAt && x != typeof(object); x = x.BaseType)
                list.AddRange(x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
            list.RemoveAll(x => x.IsDefined(typeof(InstanceStateAttribute), false));
            return fieldCache[(t, stopAt)] = list.ToArray();
        }
    }

    private static readonly Dictionary<Type, bool> instanceStateCache = new();

    private static bool HasInstanceState(Type t)
    {
        lock (instanceStateCache)
        {
            if (instanceStateCache.TryGetValue(t, out var has)) return has;
            has = false;
            for (var x = t; x != null && x != typeof(Component) && !has; x = x.BaseType)
                has = x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                    .Any(f => f.IsDefined(typeof(InstanceStateAttribute), false));
            return instanceStateCache[t] = has;
        }
    }

    private static void CopyFields(Component from, Component to, CopyScratch scratch)
    {
        var type = from.GetType();
        // A memberwise copy holds every plain value already; only references may need a copy or a remap.
        var fields = HasInstanceState(type) ? OwnFields(type, typeof(Component)) : ReferenceFields(type);
        foreach (var f in fields)
            f.SetValue(to, CopyValue(f.GetValue(from), scratch));
    }

    private static readonly Dictionary<Type, FieldInfo[]> referenceFieldCache = new();

    /// <summary>The own fields (see <see cref="OwnFields"/>) that may hold a reference other than a text.</summary>
    private static FieldInfo[] ReferenceFields(Type t)
    {
        lock (referenceFieldCache)
        {
            if (referenceFieldCache.TryGetValue(t, out var f)) return f;
            return referenceFieldCache[t] = OwnFields(t, typeof(Component))
                .Where(x => !x.FieldType.IsValueType && !x.FieldType.IsPointer && x.FieldType != typeof(string)).ToArray();
        }
    }

    /// <summary>
    /// References inside the copied tree go to the copies; arrays and lists are new containers;
    /// [Serializable] plain records are deep-copied; callback lists copy themselves with remapped
    /// targets; assets and everything else outside are shared; C# delegates and events are not copied.
    /// </summary>
    private static object? CopyValue(object? v, CopyScratch scratch)
    {
        if (v == null) return null;
        var map = scratch.Map;
        if (map.TryGetValue(v, out var mapped)) return mapped;
        var t = v.GetType();
        if (t.IsValueType || v is string) return v;
        if (v is Delegate) return null;
        if (v is ICloneableWithRemap remappable)
        {
            var c = remappable.CloneWithRemap(scratch.Remap);
            map[v] = c;
            return c;
        }
        if (v is SceneObject or Component or Asset) return v;
        if (t.IsArray)
        {
            var a = (Array)v;
            // Plain values copy as they are, so such an array is cloned whole, without boxing each item.
            if (a.Rank != 1 || IsPlain(t.GetElementType()!)) return a.Clone();
            var n = Array.CreateInstance(t.GetElementType()!, a.Length);
            for (int i = 0; i < a.Length; i++) n.SetValue(CopyValue(a.GetValue(i), scratch), i);
            return n;
        }
        if (t.IsGenericType)
        {
            var def = t.GetGenericTypeDefinition();
            if (def == typeof(List<>))
                return CollectionCopier(def, t).Invoke(v, scratch);
            if (def == typeof(Dictionary<,>) || def == typeof(HashSet<>) || def == typeof(Queue<>) || def == typeof(Stack<>))
            {
                var c = CollectionCopier(def, t).Invoke(v, scratch);
                map[v] = c;
                return c;
            }
        }
        if (t.IsDefined(typeof(SerializableAttribute), false) && t.Namespace?.StartsWith("System", StringComparison.Ordinal) != true)
        {
            var copy = RuntimeHelpers.GetUninitializedObject(t);
            map[v] = copy;
            foreach (var f in OwnFields(t, typeof(object)))
                f.SetValue(copy, CopyValue(f.GetValue(v), scratch));
            return copy;
        }
        return v;
    }

    /// <summary>Values a copy takes over as they are (see <see cref="CopyValue"/>).</summary>
    private static bool IsPlain(Type t) => t.IsValueType || t == typeof(string);

    private static readonly Dictionary<Type, Func<object, CopyScratch, object>> copierCache = new();

    private static Func<object, CopyScratch, object> CollectionCopier(Type definition, Type type)
    {
        lock (copierCache)
        {
            if (copierCache.TryGetValue(type, out var m)) return m;
            var name = definition == typeof(List<>) ? nameof(CopyList)
                : definition == typeof(Dictionary<,>) ? nameof(CopyDictionary)
                : definition == typeof(HashSet<>) ? nameof(CopySet)
                : definition == typeof(Queue<>) ? nameof(CopyQueue) : nameof(CopyStack);
            m = typeof(World).GetMethod(name, BindingFlags.Static | BindingFlags.NonPublic)!
                .MakeGenericMethod(type.GetGenericArguments())
                .CreateDelegate<Func<object, CopyScratch, object>>();
            return copierCache[type] = m;
        }
    }

    // New containers with the original's comparer and order; their items are remapped like a field's.
    private static object CopyList<T>(object source, CopyScratch scratch)
    {
        var src = (List<T>)source;
        if (IsPlain(typeof(T))) return new List<T>(src);
        var copy = new List<T>(src.Count);
        foreach (var item in src) copy.Add((T)CopyValue(item, scratch)!);
        return copy;
    }

    private static object CopyDictionary<K, V>(object source, CopyScratch scratch) where K : notnull
    {
        var src = (Dictionary<K, V>)source;
        var copy = new Dictionary<K, V>(src.Count, src.Comparer);
        foreach (var (k, v) in src) copy[(K)CopyValue(k, scratch)!] = (V)CopyValue(v, scratch)!;
        return copy;
    }

    private static object CopySet<T>(object source, CopyScratch scratch)
    {
        var src = (HashSet<T>)source;
        var copy = new HashSet<T>(src.Count, src.Comparer);
        foreach (var item in src) copy.Add((T)CopyValue(item, scratch)!);
        return copy;
    }

    private static object CopyQueue<T>(object source, CopyScratch scratch)
    {
        var src = (Queue<T>)source;
        var copy = new Queue<T>(src.Count);
        foreach (var item in src) copy.Enqueue((T)CopyValue(item, scratch)!);
        return copy;
    }

    private static object CopyStack<T>(object source, CopyScratch scratch)
    {
        var src = (Stack<T>)source;
        // A stack walks from its top, so it is pushed back bottom first.
        var items = src.ToArray();
        var copy = new Stack<T>(items.Length);
        for (int i = items.Length - 1; i >= 0; i--) copy.Push((T)CopyValue(items[i], scratch)!);
        return copy;
    }
}

/// <summary>Values that copy themselves when their owner is cloned, with references remapped.</summary>
public interface ICloneableWithRemap
{
    object CloneWithRemap(Func<object?, object?> remap);
}
