/*
 * Declares the water scene's static events and the methods that raise them; readiness travels with
 * the meat and man, either of which may be null.
 */
using Engine.Core;

namespace CrocodileFeeding;

public sealed partial class BodyControllerWaterScene
{
    public static event Action<bool, Meat?, Arm?>? OnReadyToFeed;
    public static event Action<bool>? CanFeed;
    public static event Action? OnSpawnMan;
    public static event Action? SuccesFeeding;

    /// <summary>
    /// Clears handlers and Instance on a static reset, so nothing from an earlier run is called or
    /// found.
    /// </summary>
    static BodyControllerWaterScene() => StaticReset.Register(static () =>
    {
        OnReadyToFeed = null;
        CanFeed = null;
        OnSpawnMan = null;
        SuccesFeeding = null;
        Instance = null;
    });

    internal static void RaiseReadyToFeed(bool ready, Meat? meat, Arm? arm) => OnReadyToFeed?.Invoke(ready, meat, arm);
    internal static void RaiseCanFeed(bool canFeed) => CanFeed?.Invoke(canFeed);
    internal static void RaiseSpawnMan() => OnSpawnMan?.Invoke();
    internal static void RaiseSuccesFeeding() => SuccesFeeding?.Invoke();
}
