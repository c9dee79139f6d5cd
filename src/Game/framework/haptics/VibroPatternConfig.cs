using Engine.Core;
using Engine.Haptics;

namespace Shared.Vibro;

/// <summary>
/// One haptic pattern: a simple haptic of a type, a continuous buzz, or a waveform. Silent while
/// vibration is switched off in the options; stopping is never gated.
/// </summary>
public sealed class VibroPatternConfig : VibroWaveformAsset
{
    public enum PatternType
    {
        SimpleHaptic = 0,
        ContinuousHaptic = 10,
        AdvancedHapticPattern = 20,
    }

    public enum HapticTypesOverride
    {
        None = 0,
        Selection = 10,
        Success = 20,
        Warning = 30,
        Failure = 40,
        LightImpact = 50,
        MediumImpact = 60,
        HeavyImpact = 70,
        RigidImpact = 80,
        SoftImpact = 90,
    }

    /// <summary>The type of a simple pattern, and what the other kinds fall back to where they cannot play.</summary>
    public HapticTypesOverride SimpleHapticType = HapticTypesOverride.None;
    public float ContinuousIntensity = 0.5f;
    public float ContinuousSharpness = 0.5f;
    /// <summary>Seconds.</summary>
    public float ContinuousDuration = 0.5f;
    public PatternType CurrentPattern = PatternType.SimpleHaptic;

    public void Play()
    {
        if (!UserOptions.VibrationIsOn) return;
        var fallback = ToHapticKind(SimpleHapticType);
        switch (CurrentPattern)
        {
            case PatternType.SimpleHaptic:
                HapticFeedback.PlaySimple(fallback);
                break;
            case PatternType.ContinuousHaptic:
                HapticFeedback.PlayContinuous(ContinuousIntensity, ContinuousSharpness, ContinuousDuration, fallback);
                break;
            case PatternType.AdvancedHapticPattern:
                if (WaveForm == null) { Log.Error($"VibroPatternConfig '{Name}': an advanced pattern needs a waveform"); return; }
                HapticFeedback.PlayPattern(AHAPFile, WaveForm.Durations, WaveForm.Amplitudes, -1, fallback);
                break;
        }
    }

    public void Stop()
    {
        switch (CurrentPattern)
        {
            case PatternType.SimpleHaptic:
                HapticFeedback.StopAll();
                break;
            case PatternType.ContinuousHaptic:
            case PatternType.AdvancedHapticPattern:
                HapticFeedback.StopContinuous();
                break;
        }
    }

    /// <summary>The haptics' own type for ours; an unknown value is logged and plays as none.</summary>
    public static HapticKind ToHapticKind(HapticTypesOverride type)
    {
        switch (type)
        {
            case HapticTypesOverride.None: return HapticKind.None;
            case HapticTypesOverride.Selection: return HapticKind.Selection;
            case HapticTypesOverride.Success: return HapticKind.Success;
            case HapticTypesOverride.Warning: return HapticKind.Warning;
            case HapticTypesOverride.Failure: return HapticKind.Failure;
            case HapticTypesOverride.LightImpact: return HapticKind.LightImpact;
            case HapticTypesOverride.MediumImpact: return HapticKind.MediumImpact;
            case HapticTypesOverride.HeavyImpact: return HapticKind.HeavyImpact;
            case HapticTypesOverride.RigidImpact: return HapticKind.RigidImpact;
            case HapticTypesOverride.SoftImpact: return HapticKind.SoftImpact;
            default:
                Log.Error("Unnown HapticTypesOverride");
                return HapticKind.None;
        }
    }
}
