/*
 * Synthesises the level's sounds in code, from frequency sweeps and one noise burst. Each sound
 * sits in a Lazy whose factory runs at the first read of its property; later reads return the same
 * SoundEventConfig, so a change made to it reaches everyone who uses it. OneShot wraps the
 * generated clip in the config that the sound system plays.
 */
using Engine.Audio;
using Shared.SoundPart;
using static Shared.SoundPart.SoundEventConfig;

namespace StealerMonkey.Content;

/// <summary>The stealing level's sounds, generated once per run: the sneaky reach, the grab, the lion's roar and its swat.</summary>
public static class StealerMonkeySounds
{
    private static readonly Lazy<SoundEventConfig> reach = new(() => OneShot("monkey reach",
        GeneratedSounds.Sweep("reach whoosh", 300f, 700f, 0.2f, Waveform.Sine, 0.1f)));
    private static readonly Lazy<SoundEventConfig> grab = new(() => OneShot("monkey grab",
        GeneratedSounds.Sweep("grab pop", 520f, 900f, 0.1f, Waveform.Sine, 0.18f)));
    private static readonly Lazy<SoundEventConfig> roar = new(() => OneShot("lion roar",
        GeneratedSounds.Sweep("lion growl", 170f, 90f, 0.7f, Waveform.Triangle, 0.18f, new Envelope(0.08f, 0.25f, 0.6f, 0.25f))));
    private static readonly Lazy<SoundEventConfig> swat = new(() => OneShot("lion swat",
        GeneratedSounds.Noise("swat thwack", 0.12f, 0.22f, Envelope.Struck(0.12f), 0.7f, 141)));

    public static SoundEventConfig Reach => reach.Value;
    public static SoundEventConfig Grab => grab.Value;
    public static SoundEventConfig Roar => roar.Value;
    public static SoundEventConfig Swat => swat.Value;

    /// <summary>
    /// The one clip set holds one clip, so the start order has nothing to choose between.
    /// </summary>
    private static SoundEventConfig OneShot(string name, SoundClip clip) => new()
    {
        Name = name,
        ClipSets = [new ClipSet { PlayType = ClipSetPlayType.OneShot, OrderType = ClipSetOrderType.Start, VolumeScale = 1f, Clips = [clip] }],
    };
}
