/*
 * Declares the water crocodile's static events and the internal methods that raise them, which the
 * class calls from its leap routine, its clip events and its success handler.
 */
using Engine.Core;

namespace CrocodileFeeding;

public sealed partial class CrocodileControllerWaterScene
{
    public static event Action<bool>? OnPullFood;
    public static event Action? OnEndAnimation;
    public static event Action? OnCrocodileJump;
    public static event Action? OnMouthClosed;
    public static event Action? OnDiveWithMan;
    public static event Action<EnumVibrationTypes, EatingAnimType>? VibratioStatus;

    /// <summary>
    /// Runs once, before the class is first used, and registers the callback that drops the
    /// listeners of these events. An event left out of it would keep calling old listeners after a
    /// reset.
    /// </summary>
    static CrocodileControllerWaterScene() => StaticReset.Register(static () =>
    {
        OnPullFood = null;
        OnEndAnimation = null;
        OnCrocodileJump = null;
        OnMouthClosed = null;
        OnDiveWithMan = null;
        VibratioStatus = null;
    });

    internal static void RaisePullFood(bool catchMeat) => OnPullFood?.Invoke(catchMeat);
    internal static void RaiseEndAnimation() => OnEndAnimation?.Invoke();
    internal static void RaiseCrocodileJump() => OnCrocodileJump?.Invoke();
    internal static void RaiseMouthClosed() => OnMouthClosed?.Invoke();
    internal static void RaiseDiveWithMan() => OnDiveWithMan?.Invoke();
    internal static void RaiseVibratioStatus(EnumVibrationTypes cue, EatingAnimType type) => VibratioStatus?.Invoke(cue, type);
}
