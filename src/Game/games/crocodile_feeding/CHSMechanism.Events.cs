/*
 * Holds the lever's static events, so that listeners need no reference to a lever. The static
 * constructor registers a reset that empties them, since static subscribers would otherwise
 * outlive the objects that added them.
 */
using Engine.Core;

namespace CrocodileFeeding;

public sealed partial class CHSMechanism
{
    /// <summary>
    /// Carries the count of arrivals so far, 1 after the first.
    /// </summary>
    public static event Action<int>? OnReadyToFeed;
    public static event Action? OnReturnHook;
    public static event Action? OnStopMechanism;
    public static event Action? OnStartMooveRope;
    public static event Action? OnTurnLeverBack;
    public static event Action<EnumVibrationTypes, EatingAnimType>? VibratioStatus;

    static CHSMechanism() => StaticReset.Register(static () =>
    {
        OnReadyToFeed = null;
        OnReturnHook = null;
        OnStopMechanism = null;
        OnStartMooveRope = null;
        OnTurnLeverBack = null;
        VibratioStatus = null;
    });

    internal static void RaiseVibratioStatus(EnumVibrationTypes cue, EatingAnimType type) => VibratioStatus?.Invoke(cue, type);
}
