using System.Numerics;
using Engine.Core;

namespace Shared;

/// <summary>Picks a template by tag (or the default one) and takes an instance of it from the scene's pool.</summary>
[Serializable]
public sealed class TypedPrefabSpawner
{
    [Serializable]
    public struct TypedPrefabInfo
    {
        public TypedPrefabTag Type;
        public SceneObject Prefab;
    }

    public SceneObject? defaultPrefab;
    public TypedPrefabInfo[]? typedPrefabs;

    public SceneObject? Spawn(TypedPrefabTag? type, Vector3 worldPosition, Quaternion worldRotation) =>
        ObjectsPool.Pop(PrefabFor(type)!, worldPosition, worldRotation);

    /// <summary>The template of the first row of the tag when that row has one, else the default.</summary>
    public SceneObject? PrefabFor(TypedPrefabTag? type)
    {
        if (type != null && typedPrefabs != null)
            foreach (var row in typedPrefabs)
                if (ReferenceEquals(row.Type, type)) return row.Prefab ?? defaultPrefab;
        return defaultPrefab;
    }
}
