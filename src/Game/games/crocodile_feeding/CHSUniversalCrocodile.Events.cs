/*
 * Holds the crocodile's static events, shared by all crocodiles of the level, so a listener can't
 * tell from them which one acted. The registered reset empties them so that old subscribers don't
 * remain.
 */
using Engine.Core;

namespace CrocodileFeeding;

public sealed partial class CHSUniversalCrocodile
{
    public static event Action? CrocodileGrabMeat;
    public static event Action? DeactivateMechanism;
    public static event Action<EnumVibrationTypes, EatingAnimType>? VibratioStatus;

    static CHSUniversalCrocodile() => StaticReset.Register(static () =>
    {
        CrocodileGrabMeat = null;
        DeactivateMechanism = null;
        VibratioStatus = null;
    });

    internal static void RaiseVibratioStatus(EnumVibrationTypes cue, EatingAnimType type) => VibratioStatus?.Invoke(cue, type);
}
