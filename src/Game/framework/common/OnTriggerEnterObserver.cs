using Engine.Core;
using Engine.Physics;

namespace Shared;

/// <summary>Tells whoever set <see cref="OnEnter"/> that something entered its trigger.</summary>
public sealed class OnTriggerEnterObserver : Component, ITriggerHandler
{
    public Action<OnTriggerEnterObserver, Collider>? OnEnter;

    public void OnTriggerEntered(Collider other) => OnEnter?.Invoke(this, other);
}
