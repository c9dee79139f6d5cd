using System.Numerics;
using Engine.Core;
using HippoFeeding;

namespace ZooGames.Tests.Common;

/// <summary>Remembers where its object stood each time it was enabled.</summary>
public sealed class PoseOnEnable : Component
{
    public readonly List<Vector3> WorldPositions = new();
    public readonly List<Vector3> LocalPositions = new();

    protected override void OnEnabled()
    {
        WorldPositions.Add(Transform.Position);
        LocalPositions.Add(Transform.LocalPosition);
    }
}

/// <summary>A pooled object that writes down what the keyed pool tells it, with where it stood then.</summary>
public sealed class PooledProp : Component, IPooledObject
{
    public readonly List<string> Calls = new();
    public event Action<SceneObject>? OnObjectDestroy;

    public void OnObjectSpawn() => Calls.Add($"spawn at {Transform.Position}");

    public void DestroyObject()
    {
        Calls.Add("back");
        OnObjectDestroy?.Invoke(Object);
    }
}

public static class PoolProps
{
    /// <summary>A dormant template that records its poses, optionally carrying a pool name and the pooled-object relay.</summary>
    public static SceneObject Template(string name, string? poolName = null)
    {
        var t = SceneObject.CreateTemplate(name);
        t.AddComponent<PoseOnEnable>();
        if (poolName != null)
        {
            t.AddComponent<PoolName>().Name = poolName;
            t.AddComponent<PooledProp>();
        }
        return t;
    }
}
