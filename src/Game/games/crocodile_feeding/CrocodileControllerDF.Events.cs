/*
 * Holds the static events by which the food-choice crocodile reports its meals, jaws, vibration
 * cues and wishes, each with an internal method to raise it, since C# lets only the declaring
 * class invoke an event.
 */
using Engine.Core;

namespace CrocodileFeeding;

public sealed partial class CrocodileControllerDF
{
    public static event Action<bool>? OnEatingEnded;
    public static event Action? OnMouthOpened;
    public static event Action? OnMouthClosed;
    public static event Action? SuccesFeeding;
    public static event Action<EnumVibrationTypes, EatingAnimType>? VibratioStatus;
    public static event Action<FoodEnum>? ChooseFood;

    /// <summary>
    /// Static events would hold on to their listeners from scene to scene, so the registered reset
    /// sets them to null. A new event needs its line here.
    /// </summary>
    static CrocodileControllerDF() => StaticReset.Register(static () =>
    {
        OnEatingEnded = null;
        OnMouthOpened = null;
        OnMouthClosed = null;
        SuccesFeeding = null;
        VibratioStatus = null;
        ChooseFood = null;
    });

    internal static void RaiseEatingEnded(bool eatenRight) => OnEatingEnded?.Invoke(eatenRight);
    internal static void RaiseMouthOpened() => OnMouthOpened?.Invoke();
    internal static void RaiseMouthClosed() => OnMouthClosed?.Invoke();
    internal static void RaiseSuccesFeeding() => SuccesFeeding?.Invoke();
    internal static void RaiseVibratioStatus(EnumVibrationTypes cue, EatingAnimType type) => VibratioStatus?.Invoke(cue, type);
    internal static void RaiseChooseFood(FoodEnum food) => ChooseFood?.Invoke(food);
}
