/*
 * Holds the joystick's static events, with a registered reset that empties them so that old
 * subscribers don't stay on. The raise method lets other classes of the assembly send a vibration
 * cue, which C# otherwise allows only inside the declaring class.
 */
using Engine.Core;

namespace CrocodileFeeding;

public sealed partial class CHSMechanismStick
{
    public static event Action? OnHidePanel;
    public static event Action? OnHookStartPos;
    public static event Action? OnStartMooveRope;
    public static event Action<EnumVibrationTypes, EatingAnimType>? VibratioStatus;

    static CHSMechanismStick() => StaticReset.Register(static () =>
    {
        OnHidePanel = null;
        OnHookStartPos = null;
        OnStartMooveRope = null;
        VibratioStatus = null;
    });

    internal static void RaiseVibratioStatus(EnumVibrationTypes cue, EatingAnimType type) => VibratioStatus?.Invoke(cue, type);
}
