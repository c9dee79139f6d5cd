using Engine.Core;
using Engine.Physics;

namespace CrocodileFeeding;

/// <summary>
/// Passes its trigger's enter and exit on to whoever subscribed, with itself, so one handler can
/// serve several zones. It does not filter: subscribers pick what they care about.
/// </summary>
public sealed class OnTriggerEnterExitObserver : Component, ITriggerHandler
{
    public Action<OnTriggerEnterExitObserver, Collider>? OnEnter;
    public Action<OnTriggerEnterExitObserver, Collider>? OnExit;

    public void OnTriggerEntered(Collider other) => OnEnter?.Invoke(this, other);

    public void OnTriggerExited(Collider other) => OnExit?.Invoke(this, other);
}
