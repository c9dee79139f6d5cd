using Engine.Core;

namespace Shared.Vibro;

/// <summary>
/// A haptic waveform: segment durations with their amplitudes for devices that take a waveform,
/// and a device pattern text for those that take a text.
/// </summary>
public abstract class VibroWaveformAsset : Asset
{
    public VibroWaveForm? WaveForm;
    /// <summary>The text of the device pattern; none where there is none.</summary>
    public string? AHAPFile;
}

[Serializable]
public sealed class VibroWaveForm
{
    /// <summary>Segment lengths in milliseconds.</summary>
    public long[] Durations = [];
    /// <summary>One per segment, 0 to 255.</summary>
    public int[] Amplitudes = [];
}
