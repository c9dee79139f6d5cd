using Engine.Core;
using Engine.Physics;

namespace PigBang;

/// <summary>Hears of collisions of a part of a composite obstacle.</summary>
public interface ICollisionListener
{
    void InvokeCollision(Contact collision);
}

/// <summary>Passes its collider's collisions on to the obstacle it belongs to.</summary>
public sealed class CollisionNotifier : Component, ICollisionHandler
{
    public ICollisionListener? listener;

    public void Initialize(ICollisionListener newListener) => listener = newListener;

    public void OnCollisionEntered(Contact contact) => listener?.InvokeCollision(contact);
}
