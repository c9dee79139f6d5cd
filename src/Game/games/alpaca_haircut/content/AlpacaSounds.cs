/*
 * Synthesises the haircut's three sounds in code, each on first use, and hands out the same config
 * object from then on. Each private Lazy holds a factory that generates a clip and wraps it,
 * through OneShot or Looped, in a config of one clip set with one clip. Callers share these
 * objects, so a change made to one through its property reaches every user of that sound.
 */
using Engine.Audio;
using Shared.SoundPart;
using static Shared.SoundPart.SoundEventConfig;

namespace AlpacaObjectsCut.Content;

/// <summary>The haircut's sounds, generated once per run: a tin clatter, a soft shaver hum and its snips.</summary>
public static class AlpacaSounds
{
    private static readonly Lazy<SoundEventConfig> trash = new(() => OneShot("alpaca trash out",
        GeneratedSounds.Join("tin clatter",
            GeneratedSounds.Sweep("tin pop", 520f, 880f, 0.08f, Waveform.Triangle, 0.1f),
            GeneratedSounds.Noise("tin rattle", 0.1f, 0.06f, Envelope.Struck(0.1f), 0.5f, 48))));
    private static readonly Lazy<SoundEventConfig> snip = new(() => OneShot("alpaca shaver snip",
        GeneratedSounds.Noise("wool snip", 0.12f, 0.05f, Envelope.Struck(0.12f), 0.4f, 49)));
    /// <summary>
    /// The only sound here built with Looped: the scene gives it to the shaving controller as its
    /// running sound, while the snip is the separate working sound.
    /// </summary>
    private static readonly Lazy<SoundEventConfig> hum = new(() => Looped("alpaca shaver hum",
        GeneratedSounds.Tone("shaver hum", 150f, 1f, Waveform.Triangle, 0.015f, new Envelope(0.001f, 0f, 1f, 0.001f))));

    public static SoundEventConfig Trash => trash.Value;
    public static SoundEventConfig Snip => snip.Value;
    public static SoundEventConfig Hum => hum.Value;

    private static SoundEventConfig OneShot(string name, SoundClip clip) => new()
    {
        Name = name,
        ClipSets = [new ClipSet { PlayType = ClipSetPlayType.OneShot, OrderType = ClipSetOrderType.Start, VolumeScale = 1f, Clips = [clip] }],
    };

    /// <summary>One clip played over and over while the sound is on.</summary>
    internal static SoundEventConfig Looped(string name, SoundClip clip) => new()
    {
        Name = name,
        ClipSets = [new ClipSet { PlayType = ClipSetPlayType.Default, OrderType = ClipSetOrderType.Loop, VolumeScale = 1f, Clips = [clip] }],
    };
}
