using Engine.Core;

namespace CrocodileFeeding;

// The other feeding variants' static events that the shared pieces already listen to; each variant
// fills in its own class around them.

public sealed partial class CHSUniversalCrocodile : Component
{
    public static event Action<EnumVibrationTypes, EatingAnimType>? VibratioStatus;

    static CHSUniversalCrocodile() => StaticReset.Register(static () => VibratioStatus = null);

    internal static void RaiseVibratioStatus(EnumVibrationTypes cue, EatingAnimType type) => VibratioStatus?.Invoke(cue, type);
}
