using System.Collections;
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
    public SceneObject Instantiate(SceneObject original) => InstantiateCore(original, null, null, null).copy;

    public SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation) =>
        InstantiateCore(original, null, position, rotation).copy;

    /// <summary>Copies under a parent; the copy keeps its local placement.</summary>
    public SceneObject Instantiate(SceneObject original, Transform? parent) =>
        InstantiateCore(original, parent, null, null).copy;

    /// <summary>Copies under a parent at a world pose.</summary>
    public SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent) =>
        InstantiateCore(original, parent, position, rotation).copy;

    /// <summary>Copies the component's object and returns the copy's matching component.</summary>
    public T Instantiate<T>(T original) where T : Component => CopyOf(original, InstantiateCore(original?.owner!, null, null, null).map);
    public T Instantiate<T>(T original, Transform? parent) where T : Component => CopyOf(original, InstantiateCore(original?.owner!, parent, null, null).map);
    public T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component =>
        CopyOf(original, InstantiateCore(original?.owner!, parent, position, rotation).map);

    private static T CopyOf<T>(T original, Dictionary<object, object>? map) where T : Component =>
        map != null && original != null && map.TryGetValue(original, out var c) ? (T)c : null!;

    private (SceneObject copy, Dictionary<object, object>? map) InstantiateCore(SceneObject original, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        // Bad input logs and gives nothing back, as a missing resource does.
        if (original == null) { Log.Error("Cannot copy a missing object"); return (null!, null); }
        if (original.gone) { Log.Error($"Cannot copy '{original.Name}': it is destroyed"); return (null!, null); }
        if (parent != null && parent.Object.gone) { Log.Error($"Cannot copy '{original.Name}' under '{parent.Name}': it is destroyed"); return (null!, null); }

        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component from, Component to)>();
        var copy = CopyTree(original, map, pairs);
        foreach (var (from, to) in pairs) CopyFields(from, to, map);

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
        return (copy, map);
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
            {
                clone = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
                typeInfoField.SetValue(clone, c.typeInfo);
            }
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

    private static readonly FieldInfo typeInfoField = typeof(Component).GetField(nameof(Component.typeInfo), BindingFlags.Instance | BindingFlags.NonPublic)!;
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

    private static void CopyFields(Component from, Component to, Dictionary<object, object> map)
    {
        var type = from.GetType();
        // A memberwise copy holds every plain value already; only references may need a copy or a remap.
        var fields = HasInstanceState(type) ? OwnFields(type, typeof(Component)) : ReferenceFields(type);
        foreach (var f in fields)
            f.SetValue(to, CopyValue(f.GetValue(from), map));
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
    private static object? CopyValue(object? v, Dictionary<object, object> map)
    {
        if (v == null) return null;
        if (map.TryGetValue(v, out var mapped)) return mapped;
        var t = v.GetType();
        if (t.IsValueType || v is string) return v;
        if (v is Delegate) return null;
        if (v is ICloneableWithRemap remappable)
        {
            var c = remappable.CloneWithRemap(o => o != null && map.TryGetValue(o, out var m) ? m : o);
            map[v] = c;
            return c;
        }
        if (v is SceneObject or Component or Asset) return v;
        if (t.IsArray)
        {
            var a = (Array)v;
            if (a.Rank != 1) return a.Clone();
            var n = Array.CreateInstance(t.GetElementType()!, a.Length);
            for (int i = 0; i < a.Length; i++) n.SetValue(CopyValue(a.GetValue(i), map), i);
            return n;
        }
        if (t.IsGenericType)
        {
            var def = t.GetGenericTypeDefinition();
            if (def == typeof(List<>))
            {
                var src = (IList)v;
                var n = (IList)Activator.CreateInstance(t, src.Count)!;
                foreach (var item in src) n.Add(CopyValue(item, map));
                return n;
            }
            if (def == typeof(Dictionary<,>) || def == typeof(HashSet<>) || def == typeof(Queue<>) || def == typeof(Stack<>))
            {
                var c = CollectionCopier(def, t.GetGenericArguments()).Invoke(null, [v, map])!;
                map[v] = c;
                return c;
            }
        }
        if (t.IsDefined(typeof(SerializableAttribute), false) && t.Namespace?.StartsWith("System", StringComparison.Ordinal) != true)
        {
            var copy = RuntimeHelpers.GetUninitializedObject(t);
            map[v] = copy;
            foreach (var f in OwnFields(t, typeof(object)))
                f.SetValue(copy, CopyValue(f.GetValue(v), map));
            return copy;
        }
        return v;
    }

    private static readonly Dictionary<Type, MethodInfo> copierCache = new();

    private static MethodInfo CollectionCopier(Type definition, Type[] arguments)
    {
        var key = definition.MakeGenericType(arguments);
        lock (copierCache)
        {
            if (copierCache.TryGetValue(key, out var m)) return m;
            var name = definition == typeof(Dictionary<,>) ? nameof(CopyDictionary)
                : definition == typeof(HashSet<>) ? nameof(CopySet)
                : definition == typeof(Queue<>) ? nameof(CopyQueue) : nameof(CopyStack);
            m = typeof(World).GetMethod(name, BindingFlags.Static | BindingFlags.NonPublic)!.MakeGenericMethod(arguments);
            return copierCache[key] = m;
        }
    }

    // New containers with the original's comparer and order; their items are remapped like a list's.
    private static Dictionary<K, V> CopyDictionary<K, V>(Dictionary<K, V> src, Dictionary<object, object> map) where K : notnull
    {
        var copy = new Dictionary<K, V>(src.Count, src.Comparer);
        foreach (var (k, v) in src) copy[(K)CopyValue(k, map)!] = (V)CopyValue(v, map)!;
        return copy;
    }

    private static HashSet<T> CopySet<T>(HashSet<T> src, Dictionary<object, object> map)
    {
        var copy = new HashSet<T>(src.Count, src.Comparer);
        foreach (var item in src) copy.Add((T)CopyValue(item, map)!);
        return copy;
    }

    private static Queue<T> CopyQueue<T>(Queue<T> src, Dictionary<object, object> map)
    {
        var copy = new Queue<T>(src.Count);
        foreach (var item in src) copy.Enqueue((T)CopyValue(item, map)!);
        return copy;
    }

    private static Stack<T> CopyStack<T>(Stack<T> src, Dictionary<object, object> map)
    {
        // A stack walks from its top, so it is pushed back bottom first.
        var items = src.ToArray();
        var copy = new Stack<T>(items.Length);
        for (int i = items.Length - 1; i >= 0; i--) copy.Push((T)CopyValue(items[i], map)!);
        return copy;
    }
}

/// <summary>Values that copy themselves when their owner is cloned, with references remapped.</summary>
public interface ICloneableWithRemap
{
    object CloneWithRemap(Func<object?, object?> remap);
}
