/*
 * Holds the hook's static events, with MeatOnHook carrying true once the meat is on the spike and
 * false once it is dropped, and registers a reset that clears their subscribers.
 */
using Engine.Core;

namespace CrocodileFeeding;

public sealed partial class CHSHook
{
    public static event Action<bool>? MeatOnHook;
    public static event Action? OnSuccesFeeding;

    static CHSHook() => StaticReset.Register(static () =>
    {
        MeatOnHook = null;
        OnSuccesFeeding = null;
    });

    internal static void RaiseMeatOnHook(bool onHook) => MeatOnHook?.Invoke(onHook);
    internal static void RaiseSuccesFeeding() => OnSuccesFeeding?.Invoke();
}
