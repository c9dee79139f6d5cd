using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// A sound as PCM samples from -1 to 1, interleaved when stereo. The game ships no sound files:
/// clips are made in code (see <see cref="GeneratedSounds"/>).
/// </summary>
public sealed class SoundClip : Asset
{
    public const int MaxSampleRate = 192000;

    private readonly float[] samples;

    /// <summary>Copies the samples (cut to -1..1). Bad input logs an error and gives a silent clip of length 0.</summary>
    public SoundClip(string name, float[] samples, int sampleRate = 44100, int channels = 1)
    {
        Name = name ?? "";
        SampleRate = 44100;
        Channels = 1;
        this.samples = [];
        if (samples == null) { Log.Error($"Sound clip '{Name}' has no samples"); return; }
        if (sampleRate <= 0 || sampleRate > MaxSampleRate) { Log.Error($"Sound clip '{Name}': sample rate {sampleRate} must lie in 1-{MaxSampleRate}"); return; }
        if (channels is not (1 or 2)) { Log.Error($"Sound clip '{Name}': {channels} channels, only 1 or 2 can be played"); return; }
        if (samples.Length % channels != 0) { Log.Error($"Sound clip '{Name}': {samples.Length} samples do not split into {channels} channels"); return; }
        SampleRate = sampleRate;
        Channels = channels;
        this.samples = new float[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            float s = samples[i];
            this.samples[i] = float.IsNaN(s) ? 0f : Math.Clamp(s, -1f, 1f);
        }
    }

    public int SampleRate { get; }
    public int Channels { get; }
    /// <summary>Samples per channel.</summary>
    public int FrameCount => samples.Length / Channels;
    /// <summary>Seconds at pitch 1: frames ÷ sample rate.</summary>
    public float Length => (float)LengthPrecise;
    public double LengthPrecise => FrameCount / (double)SampleRate;
    public ReadOnlySpan<float> Samples => samples;
}
