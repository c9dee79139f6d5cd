/*
 * Declares the static events shared by all jumping crocodiles, the bite that hooks listen for and
 * a vibration cue, and registers a reset that clears both subscriber lists.
 */
using Engine.Core;

namespace CrocodileFeeding;

public sealed partial class CHSJumpCrocodileController
{
    public static event Action? CrocodileGrabMeat;
    public static event Action<EnumVibrationTypes, EatingAnimType>? VibratioStatus;

    static CHSJumpCrocodileController() => StaticReset.Register(static () =>
    {
        CrocodileGrabMeat = null;
        VibratioStatus = null;
    });

    internal static void RaiseVibratioStatus(EnumVibrationTypes cue, EatingAnimType type) => VibratioStatus?.Invoke(cue, type);
}
