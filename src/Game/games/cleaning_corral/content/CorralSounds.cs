/*
 * Holds three generated sounds as ready-made event configs. Each is built on the first read of its
 * property and kept, so later reads return the same shared instance and a change made to it
 * reaches every user.
 */
using Engine.Audio;
using Shared.SoundPart;
using static Shared.SoundPart.SoundEventConfig;

namespace CleaningСorralAnimals.Content;

/// <summary>The corral's sounds, generated once per run: the brush's swish, a soft bump at the stop, the gate's creak.</summary>
public static class CorralSounds
{
    private static readonly Lazy<SoundEventConfig> move = new(() => OneShot("corral swish",
        GeneratedSounds.Noise("brush swish", 0.35f, 0.12f, new Envelope(0.05f, 0.1f, 0.6f, 0.15f), 0.45f, 131)));
    /// <summary>
    /// The pitch falls from 220 to 120 in 0.1 seconds, which gives the dull thud.
    /// </summary>
    private static readonly Lazy<SoundEventConfig> hit = new(() => OneShot("corral bump",
        GeneratedSounds.Sweep("bump", 220f, 120f, 0.1f, Waveform.Sine, 0.2f)));
    private static readonly Lazy<SoundEventConfig> gate = new(() => OneShot("corral gate",
        GeneratedSounds.Sweep("gate creak", 420f, 300f, 0.25f, Waveform.Triangle, 0.1f, new Envelope(0.03f, 0.1f, 0.6f, 0.1f))));

    public static SoundEventConfig Move => move.Value;
    public static SoundEventConfig Hit => hit.Value;
    public static SoundEventConfig Gate => gate.Value;

    /// <summary>
    /// Wraps a single clip in a single set, so the order type has nothing to choose between and
    /// each play gives the same clip.
    /// </summary>
    private static SoundEventConfig OneShot(string name, SoundClip clip) => new()
    {
        Name = name,
        ClipSets = [new ClipSet { PlayType = ClipSetPlayType.OneShot, OrderType = ClipSetOrderType.Start, VolumeScale = 1f, Clips = [clip] }],
    };
}
