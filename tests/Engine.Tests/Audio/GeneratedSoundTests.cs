/*
 * Checks the code-made sounds and the raw clip type they come as. A theory runs every kind of
 * generator through the same test of length, loudness and soft ends. The facts cover noise seeds,
 * the cleaning of samples passed in, and refusal of bad arguments, which logs an error and yields
 * a clip of length zero instead of throwing.
 */
using Engine.Audio;
using Engine.Core;

namespace Engine.Tests.Audio;

public class GeneratedSoundTests
{
    /// <summary>
    /// The expected seconds follow from the arguments: the melody has four steps of 0.15 s, its 0
    /// Hz step included, so 0.6 s, and the join adds 0.1 s and 0.2 s.
    /// </summary>
    public static TheoryData<string, SoundClip, float> Clips => new()
    {
        { "tone", GeneratedSounds.Tone("tone", 440f, 0.25f), 0.25f },
        { "sweep", GeneratedSounds.Sweep("whoop", 300f, 900f, 0.4f, Waveform.Triangle), 0.4f },
        { "click", GeneratedSounds.Click("click"), 0.03f },
        { "chime", GeneratedSounds.Chime("coin", 1320f, 0.6f), 0.6f },
        { "noise", GeneratedSounds.Noise("splash", 0.5f, 0.2f, smoothing: 0.8f), 0.5f },
        { "melody", GeneratedSounds.Melody("win", [523f, 659f, 0f, 784f], 0.15f), 0.6f },
        { "join", GeneratedSounds.Join("both", GeneratedSounds.Tone("a", 440f, 0.1f), GeneratedSounds.Silence("rest", 0.2f)), 0.3f },
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void Generated_sounds_last_their_samples_over_the_rate_stay_quiet_and_fade_at_both_ends(string kind, SoundClip clip, float seconds)
    {
        Assert.Equal(clip.FrameCount / (float)clip.SampleRate, clip.Length);
        Assert.Equal(seconds, clip.Length, 3);
        var samples = clip.Samples;
        float peak = 0f;
        foreach (var x in samples) peak = MathF.Max(peak, MathF.Abs(x));
        // The upper limit alone would pass an empty sound, so the peak needs a floor as well.
        Assert.True(peak > 0.01f, $"{kind} is silent");
        Assert.True(peak <= GeneratedSounds.DefaultVolume + 1e-4f, $"{kind} peaks at {peak}");
        Assert.True(MathF.Abs(samples[0]) < 0.01f && MathF.Abs(samples[^1]) < 0.01f, $"{kind} starts or ends with a jump");
    }

    [Fact]
    public void The_same_noise_seed_gives_the_same_sound()
    {
        var a = GeneratedSounds.Noise("a", 0.1f, seed: 3).Samples.ToArray();
        Assert.Equal(a, GeneratedSounds.Noise("b", 0.1f, seed: 3).Samples.ToArray());
        Assert.NotEqual(a, GeneratedSounds.Noise("c", 0.1f, seed: 4).Samples.ToArray());
    }

    [Fact]
    public void A_clip_from_samples_keeps_its_rate_and_channels_and_cuts_wild_values()
    {
        // Four interleaved samples over two channels make two frames. On the way in 2 is cut to 1
        // and NaN becomes 0.
        var stereo = new SoundClip("stereo", [0.5f, -0.5f, 2f, float.NaN], 8000, 2);
        Assert.Equal(2, stereo.FrameCount);
        Assert.Equal(2f / 8000f, stereo.Length);
        Assert.Equal([0.5f, -0.5f, 1f, 0f], stereo.Samples.ToArray());
    }

    [Fact]
    public void Bad_input_is_logged_and_gives_a_silent_clip()
    {
        using var capture = new LogCapture();
        Assert.Equal(0f, new SoundClip("odd", [0f, 0f, 0f], 8000, 2).Length);
        Assert.Equal(0f, new SoundClip("rate", [0f], 0).Length);
        Assert.Equal(0f, new SoundClip("surround", [0f], 8000, 6).Length);
        Assert.Equal(0f, GeneratedSounds.Tone("high", 20000f, 1f).Length);
        Assert.Equal(0f, GeneratedSounds.Tone("long", 440f, -1f).Length);
        Assert.Equal(0f, GeneratedSounds.Chime("loud", 440f, 1f, volume: 3f).Length);
        // One error for each of the six calls above.
        Assert.Equal(6, capture.Errors.Count());
    }
}
