using Engine.Core;
using Engine.Physics;

namespace HippoFeeding;

/// <summary>
/// Passes its object's trigger and solid contacts on as (other collider, contact or none, own collider).
/// Callbacks left unset are simply not called.
/// </summary>
public sealed class CollisionController : Component, ITriggerHandler, ICollisionHandler
{
    public Action<Collider, Contact?, Collider?>? OnEnter;
    public Action<Collider, Contact?, Collider?>? OnExit;

    public Collider? Collider { get; private set; }

    protected override void OnCreated() => Collider = GetComponent<Collider>();

    public void OnTriggerEntered(Collider other) => OnEnter?.Invoke(other, null, Collider);
    public void OnTriggerExited(Collider other) => OnExit?.Invoke(other, null, Collider);
    public void OnCollisionEntered(Contact contact) => OnEnter?.Invoke(contact.Other, contact, Collider);
    public void OnCollisionExited(Contact contact) => OnExit?.Invoke(contact.Other, contact, Collider);
}
