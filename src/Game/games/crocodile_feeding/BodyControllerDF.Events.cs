/*
 * Declares the food-choice feeder's static events with their raising methods; a raise without
 * subscribers does nothing, because of the null-conditional call.
 */
using Engine.Core;

namespace CrocodileFeeding;

public sealed partial class BodyControllerDF
{
    public static event Action<Food?, Arm?>? OnScare;
    public static event Action<Food?, Arm?>? OnMeatPutted;
    public static event Action<bool>? CanFeed;
    public static event Action? OnSpawnMan;

    /// <summary>
    /// Registered once, before the class is first used; without the reset, handlers of earlier
    /// scene objects would stay subscribed.
    /// </summary>
    static BodyControllerDF() => StaticReset.Register(static () =>
    {
        OnScare = null;
        OnMeatPutted = null;
        CanFeed = null;
        OnSpawnMan = null;
        Instance = null;
    });

    internal static void RaiseScare(Food? food, Arm? arm) => OnScare?.Invoke(food, arm);
    internal static void RaiseMeatPutted(Food? food, Arm? arm) => OnMeatPutted?.Invoke(food, arm);
    internal static void RaiseCanFeed(bool canFeed) => CanFeed?.Invoke(canFeed);
    internal static void RaiseSpawnMan() => OnSpawnMan?.Invoke();
}
