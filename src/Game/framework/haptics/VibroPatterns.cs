using static Shared.Vibro.VibroPatternConfig;

namespace Shared.Vibro;

/// <summary>
/// The game's haptic patterns, shared by every scene, e.g. <c>VibroPatterns.LightTap.Play()</c>.
/// Treat them as read-only: a scene that wants other values makes its own asset.
/// </summary>
public static class VibroPatterns
{
    public static readonly VibroPatternConfig Selection = Simple("Selection", HapticTypesOverride.Selection);
    public static readonly VibroPatternConfig LightTap = Simple("LightTap", HapticTypesOverride.LightImpact);
    public static readonly VibroPatternConfig MediumTap = Simple("MediumTap", HapticTypesOverride.MediumImpact);
    public static readonly VibroPatternConfig HeavyTap = Simple("HeavyTap", HapticTypesOverride.HeavyImpact);
    public static readonly VibroPatternConfig Success = Simple("Success", HapticTypesOverride.Success);
    public static readonly VibroPatternConfig Failure = Simple("Failure", HapticTypesOverride.Failure);

    /// <summary>A steady buzz for machinery and long pulls, until stopped or 0.4 s.</summary>
    public static readonly VibroPatternConfig Rumble = new()
    {
        Name = "Rumble",
        CurrentPattern = PatternType.ContinuousHaptic,
        SimpleHapticType = HapticTypesOverride.MediumImpact,
        ContinuousIntensity = 0.6f,
        ContinuousSharpness = 0.3f,
        ContinuousDuration = 0.4f,
    };

    /// <summary>Three quick bites, for eating.</summary>
    public static readonly VibroPatternConfig Chew = new()
    {
        Name = "Chew",
        CurrentPattern = PatternType.AdvancedHapticPattern,
        SimpleHapticType = HapticTypesOverride.LightImpact,
        WaveForm = new VibroWaveForm { Durations = [30, 40, 30, 40, 30], Amplitudes = [180, 0, 200, 0, 160] },
    };

    private static VibroPatternConfig Simple(string name, HapticTypesOverride type) => new()
    {
        Name = name,
        CurrentPattern = PatternType.SimpleHaptic,
        SimpleHapticType = type,
    };
}
