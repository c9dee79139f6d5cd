using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// Short sounds made in code: tones, sweeps, clicks, chimes, noise bursts and little melodies.
/// Everything is quiet by default (a quarter of full scale) and shaped by an envelope, so no
/// sound starts or stops with a pop. Bad input logs an error and gives a silent clip.
/// </summary>
public static class GeneratedSounds
{
    public const int DefaultSampleRate = 22050;
    public const float DefaultVolume = 0.25f;
    private const float MaxSeconds = 120f;

    public static SoundClip Tone(string name, float frequency, float seconds, Waveform wave = Waveform.Sine,
        float volume = DefaultVolume, Envelope? envelope = null, int sampleRate = DefaultSampleRate) =>
        Sweep(name, frequency, frequency, seconds, wave, volume, envelope, sampleRate);

    /// <summary>A tone gliding from one pitch to another (a rising blip, a falling whoop).</summary>
    public static SoundClip Sweep(string name, float fromFrequency, float toFrequency, float seconds, Waveform wave = Waveform.Sine,
        float volume = DefaultVolume, Envelope? envelope = null, int sampleRate = DefaultSampleRate)
    {
        if (!CheckCommon(name, seconds, volume, sampleRate) || !CheckFrequency(name, fromFrequency, sampleRate) || !CheckFrequency(name, toFrequency, sampleRate))
            return Silent(name, sampleRate);
        var env = envelope ?? Envelope.Soft;
        int frames = Frames(seconds, sampleRate);
        var samples = new float[frames];
        double phase = 0;
        for (int i = 0; i < frames; i++)
        {
            float t = i / (float)sampleRate;
            float f = fromFrequency + (toFrequency - fromFrequency) * (frames > 1 ? i / (float)(frames - 1) : 0f);
            samples[i] = Wave(wave, phase) * volume * env.At(t, seconds);
            phase += f / sampleRate;
            phase -= Math.Floor(phase);
        }
        return new SoundClip(name, samples, sampleRate);
    }

    /// <summary>A soft tick: a few milliseconds of a high tone with a breath of noise, struck.</summary>
    public static SoundClip Click(string name, float volume = 0.2f, float frequency = 1800f, int sampleRate = DefaultSampleRate)
    {
        const float seconds = 0.03f;
        if (!CheckCommon(name, seconds, volume, sampleRate) || !CheckFrequency(name, frequency, sampleRate)) return Silent(name, sampleRate);
        var env = Envelope.Struck(seconds);
        var noise = new RandomSource(7);
        int frames = Frames(seconds, sampleRate);
        var samples = new float[frames];
        for (int i = 0; i < frames; i++)
        {
            float t = i / (float)sampleRate;
            float s = 0.8f * MathF.Sin(2f * MathF.PI * frequency * t) + 0.2f * (noise.Value * 2f - 1f);
            samples[i] = s * volume * env.At(t, seconds);
        }
        return new SoundClip(name, samples, sampleRate);
    }

    /// <summary>A bell-like ring: the note with a few quieter overtones, fading out over the seconds.</summary>
    public static SoundClip Chime(string name, float frequency, float seconds = 0.8f, float volume = DefaultVolume, int sampleRate = DefaultSampleRate)
    {
        if (!CheckCommon(name, seconds, volume, sampleRate) || !CheckFrequency(name, frequency * 3f, sampleRate)) return Silent(name, sampleRate);
        var env = Envelope.Struck(seconds);
        int frames = Frames(seconds, sampleRate);
        var samples = new float[frames];
        for (int i = 0; i < frames; i++)
        {
            float t = i / (float)sampleRate;
            float w = 2f * MathF.PI * frequency * t;
            // Higher partials die sooner, as on a struck bar.
            float s = 0.62f * MathF.Sin(w)
                + 0.25f * MathF.Sin(2f * w) * MathF.Exp(-6f * t)
                + 0.13f * MathF.Sin(3f * w) * MathF.Exp(-10f * t);
            samples[i] = s * volume * env.At(t, seconds);
        }
        return new SoundClip(name, samples, sampleRate);
    }

    /// <summary>
    /// A burst of noise (splashes, whooshes, chomps). Smoothing from 0 to 0.99 takes the hiss
    /// out: higher is duller. The seed fixes the grain, so a clip is the same on every run.
    /// </summary>
    public static SoundClip Noise(string name, float seconds, float volume = DefaultVolume, Envelope? envelope = null,
        float smoothing = 0.5f, int seed = 1, int sampleRate = DefaultSampleRate)
    {
        if (!CheckCommon(name, seconds, volume, sampleRate)) return Silent(name, sampleRate);
        if (!(smoothing >= 0f && smoothing <= 0.99f)) { Log.Error($"Sound '{name}': smoothing {smoothing} must lie in 0-0.99"); return Silent(name, sampleRate); }
        var env = envelope ?? Envelope.Soft;
        var random = new RandomSource(seed);
        int frames = Frames(seconds, sampleRate);
        var samples = new float[frames];
        float held = 0f;
        // A one-pole low-pass loses loudness as it smooths; make it up so volume means the same.
        float makeUp = 1f / MathF.Sqrt((1f - smoothing) / (1f + smoothing));
        for (int i = 0; i < frames; i++)
        {
            float t = i / (float)sampleRate;
            held = held * smoothing + (random.Value * 2f - 1f) * (1f - smoothing);
            samples[i] = Math.Clamp(held * makeUp * 0.5f, -1f, 1f) * volume * env.At(t, seconds);
        }
        return new SoundClip(name, samples, sampleRate);
    }

    /// <summary>Notes one after another, each struck and fading (a jingle); a frequency of 0 is a rest.</summary>
    public static SoundClip Melody(string name, float[] frequencies, float noteSeconds, Waveform wave = Waveform.Triangle,
        float volume = DefaultVolume, int sampleRate = DefaultSampleRate)
    {
        if (frequencies == null || frequencies.Length == 0) { Log.Error($"Sound '{name}' needs at least one note"); return Silent(name, sampleRate); }
        if (!CheckCommon(name, noteSeconds * frequencies.Length, volume, sampleRate)) return Silent(name, sampleRate);
        foreach (var f in frequencies)
            if (f != 0f && !CheckFrequency(name, f, sampleRate)) return Silent(name, sampleRate);
        int perNote = Frames(noteSeconds, sampleRate);
        var samples = new float[perNote * frequencies.Length];
        var env = Envelope.Struck(noteSeconds);
        for (int n = 0; n < frequencies.Length; n++)
        {
            if (frequencies[n] == 0f) continue;
            double phase = 0;
            for (int i = 0; i < perNote; i++)
            {
                samples[n * perNote + i] = Wave(wave, phase) * volume * env.At(i / (float)sampleRate, noteSeconds);
                phase += frequencies[n] / sampleRate;
                phase -= Math.Floor(phase);
            }
        }
        return new SoundClip(name, samples, sampleRate);
    }

    /// <summary>The clips one after another; they must share sample rate and channels.</summary>
    public static SoundClip Join(string name, params SoundClip[] parts)
    {
        if (parts == null || parts.Length == 0 || Array.Exists(parts, p => p == null)) { Log.Error($"Sound '{name}' needs clips to join"); return Silent(name, DefaultSampleRate); }
        int rate = parts[0].SampleRate, channels = parts[0].Channels;
        if (Array.Exists(parts, p => p.SampleRate != rate || p.Channels != channels))
        {
            Log.Error($"Sound '{name}': clips to join must share sample rate and channels");
            return Silent(name, rate);
        }
        var samples = new float[parts.Sum(p => p.Samples.Length)];
        int at = 0;
        foreach (var p in parts)
        {
            p.Samples.CopyTo(samples.AsSpan(at));
            at += p.Samples.Length;
        }
        return new SoundClip(name, samples, rate, channels);
    }

    public static SoundClip Silence(string name, float seconds, int sampleRate = DefaultSampleRate)
    {
        if (!CheckCommon(name, seconds, 0f, sampleRate)) return Silent(name, sampleRate);
        return new SoundClip(name, new float[Frames(seconds, sampleRate)], sampleRate);
    }

    private static float Wave(Waveform wave, double phase)
    {
        float p = (float)phase;
        return wave switch
        {
            Waveform.Triangle => 1f - 4f * MathF.Abs(p - 0.5f),
            // Square and saw are harsh at full size; these are kept a little softer.
            Waveform.Square => p < 0.5f ? 0.7f : -0.7f,
            Waveform.Saw => (2f * p - 1f) * 0.8f,
            _ => MathF.Sin(2f * MathF.PI * p),
        };
    }

    private static int Frames(float seconds, int rate) => Math.Max(1, (int)MathF.Round(seconds * rate));

    private static SoundClip Silent(string name, int rate) =>
        new(name, [], rate is > 0 and <= SoundClip.MaxSampleRate ? rate : DefaultSampleRate);

    private static bool CheckCommon(string name, float seconds, float volume, int rate)
    {
        if (!(seconds > 0f && seconds <= MaxSeconds)) { Log.Error($"Sound '{name}': length {seconds} s must lie in 0-{MaxSeconds}"); return false; }
        if (!(volume >= 0f && volume <= 1f)) { Log.Error($"Sound '{name}': volume {volume} must lie in 0-1"); return false; }
        if (rate < 8000 || rate > SoundClip.MaxSampleRate) { Log.Error($"Sound '{name}': sample rate {rate} must lie in 8000-{SoundClip.MaxSampleRate}"); return false; }
        return true;
    }

    private static bool CheckFrequency(string name, float frequency, int rate)
    {
        if (frequency > 0f && frequency < rate / 2f) return true;
        Log.Error($"Sound '{name}': frequency {frequency} Hz must lie above 0 and below {rate / 2} Hz");
        return false;
    }
}
