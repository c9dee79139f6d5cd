using Engine.Core;

namespace CrocodileFeeding.Content;

/// <summary>Takes its object away after a while.</summary>
public sealed class SelfDestroy : Component
{
    public float seconds = 1f;

    protected override void OnStarted() => Object.World.DestroyAfter(Object, seconds);
}
