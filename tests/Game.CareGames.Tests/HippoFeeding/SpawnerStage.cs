using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Timing;
using HippoFeeding;
using ZooGames.Tests.Common;

namespace ZooGames.Tests.HippoFeeding;

/// <summary>What a spawned piece looked like one frame after it came out of the pool.</summary>
public sealed record Spawned(string Kind, double Time, float X, int CountStack, int CountAllStack, float DelayStack, float FlyTimeSpeed);

/// <summary>A pooled piece that writes itself down once placed and, unless kept, goes back to the pool a frame later.</summary>
public sealed class CountedPiece : Component, IPooledObject
{
    public static readonly List<Spawned> Log = new();
    public static bool Keep;
    public event Action<SceneObject>? OnObjectDestroy;
    private double spawnedAt = -1;

    static CountedPiece() => StaticReset.Register(static () => { Log.Clear(); Keep = false; });

    public void OnObjectSpawn() => spawnedAt = Time.NowPrecise;
    public void DestroyObject() => OnObjectDestroy?.Invoke(Object);

    protected override void OnFrame()
    {
        if (spawnedAt < 0) return;
        var food = GetComponent<SpawnObject>()!;
        Log.Add(new Spawned(GetComponent<PoolName>()!.Name, spawnedAt, MathF.Round(Transform.Position.X, 3), food.CountStack, food.CountAllStack,
            food.DelayStack, food.FlyTimeSpeed));
        spawnedAt = -1;
        if (!Keep) ObjectPool.Instance!.DestroyObject(Object);
    }
}

/// <summary>Answers chosen whole-number draws of a given range first, then the seeded ones.</summary>
public sealed class DrawScript() : RandomSource(11)
{
    private readonly Dictionary<(int, int), Queue<int>> scripted = new();

    public void Next(int from, int to, params int[] values)
    {
        if (!scripted.TryGetValue((from, to), out var q)) scripted[(from, to)] = q = new Queue<int>();
        foreach (var v in values) q.Enqueue(v);
    }

    public override int Range(int a, int b) =>
        scripted.TryGetValue((a, b), out var q) && q.Count > 0 ? q.Dequeue() : base.Range(a, b);
}

/// <summary>
/// A scene with a keyed pool of fruit templates and a spawner whose one row runs along a line
/// 4 units long on +x from the origin, so a spawn's x is four times its curve position.
/// </summary>
public sealed class SpawnerStage : IDisposable
{
    public static readonly string[] Kinds = ["apple", "pear", "melon"];
    public readonly Stage Stage;
    public SpawnerController Spawner = null!;
    public ObjectToSpawnPosition Row = null!;
    public readonly Dictionary<string, SceneObject> Templates = new();
    public readonly DrawScript Draws = new();

    public SpawnerStage(Action<SpawnerStage> configure, bool keep = false)
    {
        Stage = new Stage(() =>
        {
            CountedPiece.Keep = keep;
            World.Current.Random = Draws;
            var pool = new SceneObject("Pool").AddComponent<ObjectPool>();
            foreach (var kind in Kinds)
            {
                var t = SceneObject.CreateTemplate(kind);
                t.AddComponent<PoolName>().Name = kind;
                // The pool tells the first pooled component: the counter, not the flying food.
                t.AddComponent<CountedPiece>();
                t.AddComponent<SpawnObject>();
                Templates[kind] = t;
                pool.Pools.Add(new Pool(t, 4));
            }
            var from = new SceneObject("From").Transform;
            var to = new SceneObject("To").Transform;
            to.Position = new Vector3(4, 0, 0);
            Row = new ObjectToSpawnPosition
            {
                PositionTransformFrom = from,
                PositionTransformTo = to,
                // Keyed on to 2, so bag positions past the end still spread out.
                PositionCurve = new AnimationCurve3D(null, null, Curve.Linear(0, 0, 2, 2)),
                StepPosotion = 0.25f,
            };
            Spawner = new SceneObject("Spawner").AddComponent<SpawnerController>();
            Spawner.ObjectToSpawnPosition.Add(Row);
            configure(this);
        });
    }

    public static ObjectChance Choice(SceneObject template, float percent) => new() { GameObj = template, AppearingChance = percent };

    public static ObjectSpawn Element(float weight, params ObjectChance[] choices) =>
        new() { AppearingChance = weight, ObjectChance = choices, RandomRotation = false, Rotation = Vector3.Zero };

    public SceneObject this[string kind] => Templates[kind];
    public List<Spawned> Log => CountedPiece.Log;
    public List<string> KindsSpawned => Log.Select(s => s.Kind).ToList();
    public void Frames(int n) => Stage.Frames(n);
    public void Seconds(double s) => Stage.Seconds(s);
    public bool Until(Func<bool> condition, int maxFrames = 3000) => Stage.Run.Until(condition, maxFrames);
    /// <summary>Runs until the given number of spawns have been written down.</summary>
    public void UntilSpawns(int count) => Assert.True(Until(() => Log.Count >= count, count * 200 + 200), $"only {Log.Count} of {count} spawns came");

    public void Dispose() => Stage.Dispose();
}
