/*
 * Supplies the slicer's sound settings, generated in code rather than loaded from files. Each
 * sound sits in a Lazy that builds it at the first read of its property and returns the same
 * object afterwards, so the knife, the saws and every throw share one config. OneShot wraps a
 * single generated clip in the form that the sound system takes.
 */
using Engine.Audio;
using Shared.SoundPart;
using static Shared.SoundPart.SoundEventConfig;

namespace FoodSlicer.Content;

/// <summary>The slicer's quiet generated sounds: a juicy cut, a saw's zip, a soft whoosh, a throw and the combo ticks.</summary>
public static class FoodSlicerSounds
{
    private static readonly Lazy<SoundEventConfig> cut = new(() => OneShot("slice cut",
        GeneratedSounds.Noise("slice squish", 0.09f, 0.12f, Envelope.Struck(0.09f), 0.7f, 151)));
    private static readonly Lazy<SoundEventConfig> saw = new(() => OneShot("saw cut",
        GeneratedSounds.Sweep("saw zip", 900f, 500f, 0.12f, Waveform.Triangle, 0.07f)));
    private static readonly Lazy<SoundEventConfig> whoosh = new(() => OneShot("knife whoosh",
        GeneratedSounds.Noise("whoosh", 0.08f, 0.05f, Envelope.Struck(0.08f), 0.3f, 152)));
    private static readonly Lazy<SoundEventConfig> throwing = new(() => OneShot("food throw",
        GeneratedSounds.Sweep("throw pop", 260f, 420f, 0.08f, Waveform.Sine, 0.06f)));
    private static readonly Lazy<SoundEventConfig> counter = new(() => OneShot("combo tick",
        GeneratedSounds.Sweep("combo tick", 700f, 1000f, 0.08f, Waveform.Sine, 0.08f)));
    /// <summary>
    /// Pitched above the piece tick, 880 to 1320 against 700 to 1000, so the two can be told apart.
    /// </summary>
    private static readonly Lazy<SoundEventConfig> counterMore = new(() => OneShot("chain tick",
        GeneratedSounds.Sweep("chain tick", 880f, 1320f, 0.1f, Waveform.Sine, 0.08f)));

    /// <summary>
    /// Reading Value runs the factory once; if it throws, Lazy keeps that exception and throws it
    /// again at later reads.
    /// </summary>
    public static SoundEventConfig Cut => cut.Value;
    public static SoundEventConfig Saw => saw.Value;
    public static SoundEventConfig Whoosh => whoosh.Value;
    public static SoundEventConfig Throw => throwing.Value;
    public static SoundEventConfig Counter => counter.Value;
    public static SoundEventConfig CounterMore => counterMore.Value;

    /// <summary>
    /// One set with one clip, so the order setting has nothing to choose between.
    /// </summary>
    private static SoundEventConfig OneShot(string name, SoundClip clip) => new()
    {
        Name = name,
        ClipSets = [new ClipSet { PlayType = ClipSetPlayType.OneShot, OrderType = ClipSetOrderType.Start, VolumeScale = 1f, Clips = [clip] }],
    };
}
