using Engine.Core;

namespace Engine.Haptics;

/// <summary>The kinds of a simple haptic, numbered as device libraries number them: 0 to 8, and 9 for none.</summary>
public enum HapticKind
{
    Selection = 0,
    Success = 1,
    Warning = 2,
    Failure = 3,
    LightImpact = 4,
    MediumImpact = 5,
    HeavyImpact = 6,
    RigidImpact = 7,
    SoftImpact = 8,
    None = 9,
}

public enum HapticCallKind { Simple, Continuous, Pattern, StopContinuous, StopAll }

/// <summary>One call made to the haptics, with its arguments.</summary>
public sealed record HapticCall(
    HapticCallKind Call,
    HapticKind Kind = HapticKind.None,
    float Intensity = 0f,
    float Sharpness = 0f,
    float Seconds = 0f,
    string? PatternText = null,
    long[]? Durations = null,
    int[]? Amplitudes = null,
    int RepeatFrom = -1)
{
    public override string ToString() => Call switch
    {
        HapticCallKind.Simple => $"simple {Kind}",
        HapticCallKind.Continuous => $"continuous {Intensity:0.###}/{Sharpness:0.###} for {Seconds:0.###} s (else {Kind})",
        HapticCallKind.Pattern => $"pattern [{string.Join(",", Durations ?? [])}] ms at [{string.Join(",", Amplitudes ?? [])}], repeat {RepeatFrom} (else {Kind}){(PatternText == null ? "" : ", with text")}",
        _ => Call.ToString(),
    };
}

/// <summary>
/// Vibration feedback. A desktop has no motor: every call is written to the journal (for tests
/// and for a look while debugging), and nothing is felt. Bad arguments
/// log an error and are not journalled.
/// </summary>
public static class HapticFeedback
{
    // Enough to look back over a session without growing for ever.
    public const int JournalLength = 512;

    // Sized once, so a session's first calls do not grow it either.
    private static readonly List<HapticCall> journal = new(JournalLength);
    // Calls are values that never change: those without free arguments are made once and shared.
    private static readonly HapticCall[] simple = Enum.GetValues<HapticKind>().Select(k => new HapticCall(HapticCallKind.Simple, k)).ToArray();
    private static readonly HapticCall stopContinuous = new(HapticCallKind.StopContinuous), stopAll = new(HapticCallKind.StopAll);

    static HapticFeedback() => StaticReset.Register(ClearJournal);

    public static IReadOnlyList<HapticCall> Journal => journal;
    public static void ClearJournal() => journal.Clear();

    /// <summary>One short haptic of a kind; <see cref="HapticKind.None"/> asks for nothing and is still journalled.</summary>
    public static void PlaySimple(HapticKind kind)
    {
        if (!Known(kind)) return;
        Record(simple[(int)kind]);
    }

    /// <summary>A steady buzz; intensity and sharpness from 0 to 1; the fallback kind serves devices without one.</summary>
    public static void PlayContinuous(float intensity, float sharpness, float seconds, HapticKind fallback = HapticKind.None)
    {
        if (!Unit(intensity, "intensity") || !Unit(sharpness, "sharpness") || !Known(fallback)) return;
        if (!(seconds >= 0f) || !float.IsFinite(seconds)) { Log.Error($"Haptics: a continuous haptic cannot last {seconds} s"); return; }
        Record(new HapticCall(HapticCallKind.Continuous, fallback, intensity, sharpness, seconds));
    }

    /// <summary>
    /// A waveform: segment durations in milliseconds with an amplitude from 0 to 255 each, played
    /// once (repeat -1) or repeated from a segment index; the text is a device pattern for
    /// platforms that take one (none where there is none).
    /// </summary>
    public static void PlayPattern(string? patternText, long[] durations, int[] amplitudes, int repeatFrom = -1, HapticKind fallback = HapticKind.None)
    {
        if (durations == null || amplitudes == null) { Log.Error("Haptics: a pattern needs durations and amplitudes"); return; }
        if (durations.Length != amplitudes.Length) { Log.Error($"Haptics: a pattern has {durations.Length} durations but {amplitudes.Length} amplitudes"); return; }
        if (Array.Exists(durations, d => d < 0)) { Log.Error("Haptics: pattern durations cannot be negative"); return; }
        if (Array.Exists(amplitudes, a => a is < 0 or > 255)) { Log.Error("Haptics: pattern amplitudes must lie in 0-255"); return; }
        if (repeatFrom < -1 || repeatFrom >= durations.Length) { Log.Error($"Haptics: a pattern of {durations.Length} segments cannot repeat from {repeatFrom}"); return; }
        if (!Known(fallback)) return;
        Record(new HapticCall(HapticCallKind.Pattern, fallback, PatternText: patternText,
            Durations: (long[])durations.Clone(), Amplitudes: (int[])amplitudes.Clone(), RepeatFrom: repeatFrom));
    }

    /// <summary>Ends a continuous haptic or a pattern; simple haptics are too short to stop.</summary>
    public static void StopContinuous() => Record(stopContinuous);

    public static void StopAll() => Record(stopAll);

    private static void Record(HapticCall call)
    {
        if (journal.Count == JournalLength) journal.RemoveAt(0);
        // The journal is the record; a trace line here would format every call in a debug build.
        journal.Add(call);
    }

    private static bool Known(HapticKind kind)
    {
        if (Enum.IsDefined(kind)) return true;
        Log.Error($"Haptics: there is no haptic kind {(int)kind}");
        return false;
    }

    private static bool Unit(float v, string what)
    {
        if (v >= 0f && v <= 1f) return true;
        Log.Error($"Haptics: {what} {v} must lie in 0-1");
        return false;
    }
}
