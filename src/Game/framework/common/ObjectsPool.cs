using System.Numerics;
using Engine.Core;

namespace Shared;

/// <summary>
/// The scene's pool of reusable objects, keyed by their template. Made on first use when the scene
/// has none; given-back instances wait inactive and without parent, and the last given back is the
/// first handed out again.
/// </summary>
public sealed class ObjectsPool : Component
{
    public const string AUTO_CREATED_NAME = "[ObjectsPool](Auto created)";

    [Serializable]
    public struct PreCacheInfo
    {
        public SceneObject Prefab;
        public int PreCacheCount;
    }

    private static ObjectsPool? instance;

    /// <summary>Rows of instances made ahead when the pool starts working.</summary>
    public PreCacheInfo[] precache = [];

    private readonly Dictionary<SceneObject, Stack<SceneObject>> mapCache = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<SceneObject, SceneObject> mapPrefabs = new(ReferenceEqualityComparer.Instance);
    private bool isInitialized;

    static ObjectsPool() => StaticReset.Register(() => instance = null);

    /// <summary>The scene's pool: the one found in the scene, or a new one made for it.</summary>
    public static ObjectsPool Instance
    {
        get
        {
            if (instance == null || !instance.Exists())
            {
                var found = World.Current.FindFirst<ObjectsPool>();
                if (found != null && !found.Object.IsDestroyed) instance = found;
                else
                {
                    var made = new SceneObject(AUTO_CREATED_NAME).AddComponent<ObjectsPool>();
                    // Made while a scene is being built, it is created only after the build: it is the pool already.
                    instance ??= made;
                }
            }
            instance.Initialize();
            return instance;
        }
    }

    /// <summary>Whether the scene has a pool right now, without making one.</summary>
    public static bool HasInstance => instance != null && instance.Exists();

    public bool IsInitialized => isInitialized;

    protected override void OnCreated()
    {
        if (instance != null && instance != this && instance.Exists())
        {
            Log.Error("We has more than one ObjectsPool!");
            return;
        }
        instance = this;
        Initialize();
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    public void Initialize()
    {
        if (isInitialized) return;
        isInitialized = true;
        foreach (var row in precache ?? [])
        {
            if (row.Prefab == null) { Log.Error("ObjectsPool: null prefab in precache!"); continue; }
            var stack = StackOf(row.Prefab);
            for (int i = 0; i < row.PreCacheCount; i++)
            {
                var obj = World.Current.Instantiate(row.Prefab);
                if (obj == null) break;
                obj.SetActive(false);
                stack.Push(obj);
                mapPrefabs[obj] = row.Prefab;
            }
        }
    }

    private Stack<SceneObject> StackOf(SceneObject prefab)
    {
        if (!mapCache.TryGetValue(prefab, out var stack)) mapCache[prefab] = stack = new Stack<SceneObject>();
        return stack;
    }

    /// <summary>How many instances of the template wait in the pool.</summary>
    public int CountOf(SceneObject prefab) => prefab != null && mapCache.TryGetValue(prefab, out var s) ? s.Count : 0;

    /// <summary>The template an instance was made from, or none for an object the pool never made.</summary>
    public SceneObject? PrefabOf(SceneObject obj) => obj != null && mapPrefabs.TryGetValue(obj, out var p) ? p : null;

    public static SceneObject? Pop(SceneObject prefab) => Instance.PopImpl(prefab, null, Vector3.Zero, Quaternion.Identity);

    public static SceneObject? Pop(SceneObject prefab, Transform toRoot) => Instance.PopImpl(prefab, toRoot, Vector3.Zero, Quaternion.Identity);

    public static SceneObject? Pop(SceneObject prefab, Vector3 position, Quaternion rotation) => Instance.PopImpl(prefab, null, position, rotation);

    public static SceneObject? Pop(SceneObject prefab, Transform? toRoot, Vector3 position, Quaternion rotation) =>
        Instance.PopImpl(prefab, toRoot, position, rotation);

    public static void Push(SceneObject obj) => Instance.PushImpl(obj);

    /// <summary>
    /// Hands out an instance: under the root the pose is local to it, otherwise it is the world pose.
    /// The pose is set before activation, so the object's enabled code sees where it is.
    /// </summary>
    public SceneObject? PopImpl(SceneObject prefab, Transform? toRoot, Vector3 position, Quaternion rotation)
    {
        if (prefab == null) { Log.Error("ObjectsPool: null prefab!"); return null; }
        if (toRoot != null && (!toRoot.Exists() || toRoot.Object.IsDestroyed))
        {
            Log.Error($"ObjectsPool: root '{toRoot.Name}' is destroyed; '{prefab.Name}' is placed at the scene's root");
            toRoot = null;
        }
        var stack = StackOf(prefab);
        // A pooled instance destroyed by someone else is forgotten, never handed out.
        while (stack.Count > 0 && (!stack.Peek().Exists() || stack.Peek().IsDestroyed)) mapPrefabs.Remove(stack.Pop());

        if (stack.Count == 0)
        {
            SceneObject? created = toRoot != null
                ? World.Current.Instantiate(prefab, toRoot.TransformPoint(position), toRoot.Rotation * rotation, toRoot)
                : World.Current.Instantiate(prefab, position, rotation);
            if (created == null) return null;
            if (toRoot != null)
            {
                created.Transform.LocalPosition = position;
                created.Transform.LocalRotation = rotation;
            }
            mapPrefabs[created] = prefab;
            return created;
        }

        var obj = stack.Pop();
        var t = obj.Transform;
        if (toRoot != null) t.SetParent(toRoot, true);
        t.LocalPosition = position;
        t.LocalRotation = rotation;
        obj.SetActive(true);
        return obj;
    }

    public void PushImpl(SceneObject obj)
    {
        if (obj == null) { Log.Error("ObjectsPool: null obj to push!"); return; }
        if (mapPrefabs.TryGetValue(obj, out var prefab))
        {
            var stack = StackOf(prefab);
            // Given back twice, it would be handed to two users at once.
            if (stack.Contains(obj)) { Log.Error($"ObjectsPool: '{obj.Name}' is already in the pool"); return; }
            stack.Push(obj);
        }
        else Log.Error("ObjectsPool: Push object what not in pool! ");
        obj.SetActive(false);
        if (obj.Transform.Parent != null) obj.Transform.SetParent(null, true);
    }
}
