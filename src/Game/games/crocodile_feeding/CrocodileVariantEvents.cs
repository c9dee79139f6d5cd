using Engine.Core;

namespace CrocodileFeeding;

// The other feeding variants' static events that the shared pieces already listen to; each variant
// fills in its own class around them.

public sealed partial class CHSHook : Component
{
    public static event Action? OnSuccesFeeding;

    static CHSHook() => StaticReset.Register(static () => OnSuccesFeeding = null);

    internal static void RaiseSuccesFeeding() => OnSuccesFeeding?.Invoke();
}

public sealed partial class CHSJumpCrocodileController : Component
{
    public static event Action<EnumVibrationTypes, EatingAnimType>? VibratioStatus;

    static CHSJumpCrocodileController() => StaticReset.Register(static () => VibratioStatus = null);

    internal static void RaiseVibratioStatus(EnumVibrationTypes cue, EatingAnimType type) => VibratioStatus?.Invoke(cue, type);
}

public sealed partial class CHSUniversalCrocodile : Component
{
    public static event Action<EnumVibrationTypes, EatingAnimType>? VibratioStatus;

    static CHSUniversalCrocodile() => StaticReset.Register(static () => VibratioStatus = null);

    internal static void RaiseVibratioStatus(EnumVibrationTypes cue, EatingAnimType type) => VibratioStatus?.Invoke(cue, type);
}

public sealed partial class CHSMechanism : Component
{
    public static event Action<EnumVibrationTypes, EatingAnimType>? VibratioStatus;

    static CHSMechanism() => StaticReset.Register(static () => VibratioStatus = null);

    internal static void RaiseVibratioStatus(EnumVibrationTypes cue, EatingAnimType type) => VibratioStatus?.Invoke(cue, type);
}
