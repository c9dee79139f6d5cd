/*
 * Makes the vibration settings for the crocodile's actions: each public method returns a new
 * config from one of three private helpers. Simple gives a single tap, Continuous a steady rumble
 * of a set strength and length, and Wave a row of timed pulses. The last two also fill in a simple
 * haptic type as the fallback.
 */
using Shared.Vibro;
using static Shared.Vibro.VibroPatternConfig;

namespace CrocodileFeeding.Content;

/// <summary>The nine haptic patterns of the crocodile's vibration controller.</summary>
public static class CrocodileHaptics
{
    /// <summary>A long low rumble while the crocodile roars, until it is stopped.</summary>
    public static VibroPatternConfig Roar() => Continuous("croc roar", 0.55f, 0.25f, 1.2f, HapticTypesOverride.HeavyImpact);

    /// <summary>
    /// Weaker but sharper than the roar: intensity 0.35 against 0.55, sharpness 0.6 against 0.25.
    /// </summary>
    public static VibroPatternConfig MechanismWork() => Continuous("croc mechanism", 0.35f, 0.6f, 1f, HapticTypesOverride.MediumImpact);

    /// <summary>Three hard bites and a shake: the roll.</summary>
    public static VibroPatternConfig EatHandAggressive() => Wave("croc eat hand aggressive", HapticTypesOverride.HeavyImpact,
        [60, 40, 60, 40, 80, 60, 300], [255, 0, 230, 0, 255, 0, 140]);

    /// <summary>A snap, then a long tug.</summary>
    public static VibroPatternConfig EatHandPull() => Wave("croc eat hand pull", HapticTypesOverride.HeavyImpact,
        [70, 60, 400], [255, 0, 170]);

    /// <summary>A rising slurp, then a gulp.</summary>
    public static VibroPatternConfig EatHandSuck() => Wave("croc eat hand suck", HapticTypesOverride.MediumImpact,
        [150, 150, 150, 60, 80], [60, 110, 160, 0, 230]);

    public static VibroPatternConfig EatMeat() => Simple("croc eat meat", HapticTypesOverride.LightImpact);

    public static VibroPatternConfig DropMeat() => Simple("croc drop meat", HapticTypesOverride.SoftImpact);

    public static VibroPatternConfig ButtonPress() => Simple("croc button press", HapticTypesOverride.Selection);

    /// <summary>
    /// A hard hit, a short gap and a long fading pull: 90 at 255, 50 at 0, 250 at 120.
    /// </summary>
    public static VibroPatternConfig DiveWithMan() => Wave("croc dive with man", HapticTypesOverride.HeavyImpact,
        [90, 50, 250], [255, 0, 120]);

    private static VibroPatternConfig Simple(string name, HapticTypesOverride type) => new()
    {
        Name = name,
        CurrentPattern = PatternType.SimpleHaptic,
        SimpleHapticType = type,
    };

    private static VibroPatternConfig Continuous(string name, float intensity, float sharpness, float seconds, HapticTypesOverride fallback) => new()
    {
        Name = name,
        CurrentPattern = PatternType.ContinuousHaptic,
        SimpleHapticType = fallback,
        ContinuousIntensity = intensity,
        ContinuousSharpness = sharpness,
        ContinuousDuration = seconds,
    };

    /// <summary>
    /// Durations and amplitudes pair up by index, so both arrays need the same length. An amplitude
    /// of 0 is a pause, and the patterns here stay within 0 to 255.
    /// </summary>
    private static VibroPatternConfig Wave(string name, HapticTypesOverride fallback, long[] durations, int[] amplitudes) => new()
    {
        Name = name,
        CurrentPattern = PatternType.AdvancedHapticPattern,
        SimpleHapticType = fallback,
        WaveForm = new VibroWaveForm { Durations = durations, Amplitudes = amplitudes },
    };
}
