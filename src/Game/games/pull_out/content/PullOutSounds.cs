/*
 * Builds four sound configs from generated clips, each with one clip in one set. A private Lazy
 * holds the recipe for each sound; the first read of the matching public property runs it, and
 * later reads return that same instance. Callers therefore share one config per sound, and a
 * change made to it through one caller reaches the others.
 */
using Engine.Audio;
using Shared.SoundPart;
using static Shared.SoundPart.SoundEventConfig;

namespace Pull_Out.Content;

/// <summary>The pull-out sounds: a metal slide for a pin, a wooden slide for the ramp, a happy and a sad note.</summary>
public static class PullOutSounds
{
    private static readonly Lazy<SoundEventConfig> pull = new(() => OneShot("pull out pin",
        GeneratedSounds.Sweep("pin slide", 900f, 1500f, 0.18f, Waveform.Triangle, 0.1f)));
    private static readonly Lazy<SoundEventConfig> slide = new(() => OneShot("pull out ramp",
        GeneratedSounds.Noise("ramp slide", 0.3f, 0.12f, Envelope.Soft, 0.8f, 171)));
    private static readonly Lazy<SoundEventConfig> fun = new(() => OneShot("pull out fun",
        GeneratedSounds.Melody("animal happy", [660f, 880f], 0.12f, Waveform.Triangle, 0.15f)));
    private static readonly Lazy<SoundEventConfig> sad = new(() => OneShot("pull out sad",
        GeneratedSounds.Sweep("animal sad", 420f, 260f, 0.4f, Waveform.Triangle, 0.14f)));

    public static SoundEventConfig Pull => pull.Value;
    public static SoundEventConfig Slide => slide.Value;
    public static SoundEventConfig Fun => fun.Value;
    public static SoundEventConfig Sad => sad.Value;

    /// <summary>
    /// The single clip leaves the start order nothing to choose between; with more clips in the set
    /// it would matter.
    /// </summary>
    private static SoundEventConfig OneShot(string name, SoundClip clip) => new()
    {
        Name = name,
        ClipSets = [new ClipSet { PlayType = ClipSetPlayType.OneShot, OrderType = ClipSetOrderType.Start, VolumeScale = 1f, Clips = [clip] }],
    };
}
