/*
 * Declares the classic feeder's static events and the methods that raise them, since C# lets only
 * the declaring class invoke an event.
 */
using Engine.Core;

namespace CrocodileFeeding;

public sealed partial class BodyController
{
    public static event Action<Meat?, Arm?>? OnScare;
    public static event Action<Meat?, Arm?>? OnMeatPutted;
    public static event Action<bool>? CanFeed;
    public static event Action? OnSpawnMan;

    /// <summary>
    /// Static handlers outlive a scene's objects, so a reset drops them and Instance; a new static
    /// event needs its line here.
    /// </summary>
    static BodyController() => StaticReset.Register(static () =>
    {
        OnScare = null;
        OnMeatPutted = null;
        CanFeed = null;
        OnSpawnMan = null;
        Instance = null;
    });

    internal static void RaiseScare(Meat? meat, Arm? arm) => OnScare?.Invoke(meat, arm);
    internal static void RaiseMeatPutted(Meat? meat, Arm? arm) => OnMeatPutted?.Invoke(meat, arm);
    internal static void RaiseCanFeed(bool canFeed) => CanFeed?.Invoke(canFeed);
    internal static void RaiseSpawnMan() => OnSpawnMan?.Invoke();
}
