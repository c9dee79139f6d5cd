using System.Numerics;
using Engine.Core;

namespace HippoFeeding;

/// <summary>One configured row of the keyed pool: a template and how many instances are made at start.</summary>
[Serializable]
public sealed class Pool
{
    public SceneObject? prefab;
    public int size;

    public Pool() { }
    public Pool(SceneObject prefab, int size)
    {
        this.prefab = prefab;
        this.size = size;
    }
}

/// <summary>
/// Pools keyed by the name each template carries in its <see cref="PoolName"/>: the oldest
/// given-back instance is handed out first. The pools exist from the pool's start step on.
/// </summary>
public sealed class ObjectPool : Component
{
    public const string POOL_NAME_ERROR = "PoolName null: ";
    public const string UNKNOWN_POOL_ERROR = "Pool with tagObj ";

    public static ObjectPool? Instance { get; private set; }

    public List<Pool> Pools = new();

    private readonly Dictionary<string, Queue<SceneObject>> poolDictionary = new();
    private readonly List<SceneObject> poolActiveDictionary = new();
    // Everything waiting in a queue, so a second give-back of the same instance is caught.
    private readonly HashSet<SceneObject> queued = new(ReferenceEqualityComparer.Instance);
    private bool built;

    static ObjectPool() => StaticReset.Register(() => Instance = null);

    public bool IsBuilt => built;
    public IReadOnlyList<SceneObject> HandedOut => poolActiveDictionary;
    public bool HasPool(string name) => name != null && poolDictionary.ContainsKey(name);
    public int QueuedCount(string name) => name != null && poolDictionary.TryGetValue(name, out var q) ? q.Count : 0;
    /// <summary>The instances waiting in a pool, oldest first.</summary>
    public IReadOnlyList<SceneObject> Queued(string name) =>
        name != null && poolDictionary.TryGetValue(name, out var q) ? q.ToArray() : [];

    protected override void OnCreated() => Instance = this;

    protected override void OnStarted() => Build();

    private void Build()
    {
        built = true;
        poolActiveDictionary.Clear();
        for (int row = 0; row < Pools.Count; row++)
        {
            var pool = Pools[row];
            if (pool?.prefab == null) { Log.Error($"{POOL_NAME_ERROR}row {row} of '{Name}' has no template; skipped"); continue; }
            // No instance to read the name from: this row is skipped, the rows after it still get their pools.
            if (pool.size < 1) { Log.Error($"{POOL_NAME_ERROR}row {row} ('{pool.prefab.Name}') of '{Name}' has size {pool.size}; skipped"); continue; }
            var key = pool.prefab.GetComponent<PoolName>()?.Name;
            if (key == null) { Log.Error($"{POOL_NAME_ERROR}template '{pool.prefab.Name}' of '{Name}' carries no PoolName; skipped"); continue; }
            if (!poolDictionary.TryGetValue(key, out var queue))
                poolDictionary[key] = queue = new Queue<SceneObject>();
            else Log.Error($"ObjectPool '{Name}': rows share the pool name '{key}'; '{pool.prefab.Name}' joins the earlier pool");
            for (int i = 0; i < pool.size; i++)
            {
                var obj = World.Current.Instantiate(pool.prefab);
                if (obj == null) break;
                obj.SetActive(false);
                Enqueue(queue, obj);
            }
        }
    }

    private void Enqueue(Queue<SceneObject> queue, SceneObject obj)
    {
        queue.Enqueue(obj);
        queued.Add(obj);
    }

    /// <summary>
    /// Hands out the oldest instance of the pool, made from the template when the pool is empty.
    /// It is activated first and placed after, so its enabled code runs before it moves.
    /// </summary>
    public SceneObject? SpawnFromPool(string tagObj, SceneObject? obj, Vector3 position, Quaternion rotation, Transform? parent)
    {
        if (tagObj == null || !poolDictionary.TryGetValue(tagObj, out var queue))
        {
            Log.Error(UNKNOWN_POOL_ERROR + tagObj);
            return null;
        }
        // Instances destroyed by someone else are dropped, never handed out.
        while (queue.Count > 0 && (!queue.Peek().Exists() || queue.Peek().IsDestroyed)) queued.Remove(queue.Dequeue());
        if (queue.Count == 0)
        {
            if (obj == null) { Log.Error($"ObjectPool '{Name}': pool '{tagObj}' is empty and no template was given"); return null; }
            var made = World.Current.Instantiate(obj);
            if (made == null) return null;
            Enqueue(queue, made);
        }

        var spawned = queue.Dequeue();
        queued.Remove(spawned);
        poolActiveDictionary.Add(spawned);
        spawned.SetActive(true);
        var t = spawned.Transform;
        t.Position = position;
        t.Rotation = rotation;
        if (t.Parent != parent) t.SetParent(parent, true);
        spawned.GetComponent<IPooledObject>()?.OnObjectSpawn();
        return spawned;
    }

    /// <summary>Takes an instance back into the pool of the name, or of its own pool name when none is given.</summary>
    public SceneObject? DestroyObject(SceneObject obj, string? name = null)
    {
        if (obj == null) { Log.Error($"ObjectPool '{Name}': cannot take back a missing object"); return null; }
        // Queued twice, one instance would later be handed to two users.
        if (queued.Contains(obj)) { Log.Error($"ObjectPool '{Name}': '{obj.Name}' is already back in its pool; ignored"); return obj; }
        var key = name ?? obj.GetComponent<PoolName>()?.Name;

        obj.SetActive(false);
        var t = obj.Transform;
        t.Rotation = Quaternion.Identity;
        if (t.Parent != null) t.SetParent(null, true);
        obj.GetComponent<IPooledObject>()?.DestroyObject();
        poolActiveDictionary.Remove(obj);

        if (key == null || !poolDictionary.TryGetValue(key, out var queue))
        {
            Log.Error($"ObjectPool '{Name}': no pool '{key}' to take '{obj.Name}' back into; it stays inactive outside the pools");
            return obj;
        }
        if (obj.Exists() && !obj.IsDestroyed) Enqueue(queue, obj);
        return obj;
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
        var world = Object.World;
        foreach (var queue in poolDictionary.Values)
            foreach (var o in queue) world.Destroy(o);
        foreach (var o in poolActiveDictionary) world.Destroy(o);
        poolDictionary.Clear();
        poolActiveDictionary.Clear();
        queued.Clear();
    }
}
