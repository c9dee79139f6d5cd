using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Timing;

namespace HippoFeeding;

/// <summary>A keeper's hand that carries a piece in and lets go; it lives <see cref="LifeTime"/> seconds out of the pool.</summary>
public sealed class Hand : Component, IPooledObject
{
    public float LifeTime = 3f;
    // The pool name, not what the object is called.
    public new string Name = "";
    /// <summary>Seconds left before it goes back to the pool.</summary>
    public float RemainingLife;
    /// <summary>The clip it plays when it lets go.</summary>
    public string? ClipName;

    public event Action<SceneObject>? OnObjectDestroy;

    private bool gone;

    public bool IsGone => gone;

    public void OnObjectSpawn()
    {
        RemainingLife = LifeTime;
        gone = false;
    }

    public void DestroyObject()
    {
        Transform.LocalScale = new Vector3(1.4f);
        OnObjectDestroy?.Invoke(Object);
        Transform.Position = Vector3.Zero;
    }

    /// <summary>Plays its let-go clip, when it has one of that name.</summary>
    public void PlayLetGo()
    {
        var player = GetComponent<ClipPlayer>();
        if (player != null && !string.IsNullOrEmpty(ClipName)) player.Play(ClipName);
    }

    protected override void OnFrame()
    {
        if (gone) return;
        RemainingLife -= Time.Delta;
        if (RemainingLife > 0f) return;
        gone = true;
        ObjectPool.Instance?.DestroyObject(Object, string.IsNullOrEmpty(Name) ? null : Name);
    }
}
