using Engine.Core;

namespace HippoFeeding;

/// <summary>An object the keyed pool hands out and takes back, told of both.</summary>
public interface IPooledObject
{
    event Action<SceneObject>? OnObjectDestroy;

    /// <summary>The pool has just taken the object back.</summary>
    void DestroyObject();

    /// <summary>The pool has just handed the object out, placed.</summary>
    void OnObjectSpawn();
}
