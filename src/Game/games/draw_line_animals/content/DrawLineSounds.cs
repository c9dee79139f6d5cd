/*
 * Builds five sound configs in code, each holding one generated clip. A property reads its Lazy,
 * whose factory generates the clip and wraps it through OneShot, so the first read pays for the
 * generation and later reads get the cached result.
 */
using Engine.Audio;
using Shared.SoundPart;
using static Shared.SoundPart.SoundEventConfig;

namespace DrawLineAnimals.Content;

/// <summary>The draw-line sounds, generated once per run: the chalky drawing, a bite, the lion's roar, the keeper's "oh!" and the fail note.</summary>
public static class DrawLineSounds
{
    /// <summary>
    /// With this Lazy constructor only one thread runs the factory, and an exception thrown in it
    /// is cached and rethrown on later reads.
    /// </summary>
    private static readonly Lazy<SoundEventConfig> draw = new(() => OneShot("draw line",
        GeneratedSounds.Noise("line scribble", 0.35f, 0.06f, Envelope.Soft, 0.5f, 381)));
    private static readonly Lazy<SoundEventConfig> bite = new(() => OneShot("cub bite",
        GeneratedSounds.Noise("munch", 0.12f, 0.16f, Envelope.Struck(0.12f), 0.6f, 383)));
    private static readonly Lazy<SoundEventConfig> roar = new(() => OneShot("lion roar",
        GeneratedSounds.Sweep("roar growl", 180f, 95f, 0.8f, Waveform.Triangle, 0.18f, new Envelope(0.08f, 0.25f, 0.6f, 0.3f))));
    private static readonly Lazy<SoundEventConfig> oh = new(() => OneShot("keeper oh",
        GeneratedSounds.Sweep("keeper oh", 520f, 330f, 0.3f, Waveform.Sine, 0.15f)));
    /// <summary>
    /// All three notes go into one clip, so the config still has a single entry.
    /// </summary>
    private static readonly Lazy<SoundEventConfig> fail = new(() => OneShot("draw line fail",
        GeneratedSounds.Melody("fail notes", [392f, 330f, 262f], 0.16f, Waveform.Triangle, 0.14f)));

    public static SoundEventConfig Draw => draw.Value;
    public static SoundEventConfig Bite => bite.Value;
    public static SoundEventConfig Roar => roar.Value;
    public static SoundEventConfig Oh => oh.Value;
    public static SoundEventConfig Fail => fail.Value;

    /// <summary>
    /// The config's name is separate from the clip's: "cub bite" wraps the clip "munch". With one
    /// clip in one set, the Start order has a single candidate.
    /// </summary>
    private static SoundEventConfig OneShot(string name, SoundClip clip) => new()
    {
        Name = name,
        ClipSets = [new ClipSet { PlayType = ClipSetPlayType.OneShot, OrderType = ClipSetOrderType.Start, VolumeScale = 1f, Clips = [clip] }],
    };
}
