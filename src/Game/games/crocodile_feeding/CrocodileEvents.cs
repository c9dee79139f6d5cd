/*
 * Passes presses, body pulls and the start of eating between components that need no reference to
 * each other.
 */
using Engine.Core;

namespace CrocodileFeeding;

/// <summary>The events every crocodile scene shares: presses, the body pulled, eating begun.</summary>
public static class CrocodileEvents
{
    public static event Action<bool>? OnPressed;
    public static event Action? OnPullBody;
    public static event Action<EatingAnimType>? OnStartEating;

    /// <summary>
    /// The reset drops the listeners of all three events; a new event must be added to it, or its
    /// listeners would stay.
    /// </summary>
    static CrocodileEvents() => StaticReset.Register(static () =>
    {
        OnPressed = null;
        OnPullBody = null;
        OnStartEating = null;
    });

    internal static void RaisePressed(bool pressed) => OnPressed?.Invoke(pressed);
    internal static void RaisePullBody() => OnPullBody?.Invoke();
    internal static void RaiseStartEating(EatingAnimType type) => OnStartEating?.Invoke(type);
}
