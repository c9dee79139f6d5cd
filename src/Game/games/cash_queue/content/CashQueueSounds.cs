/*
 * Builds the ticket machine's sound configs in code and keeps each one for reuse. A public
 * property reads a Lazy field; the first read runs its factory, which generates a clip and wraps
 * it through OneShot or Looping, and later reads return the stored value. The two looping sounds
 * also take a channel, itself held in a Lazy and created when the first config needs it.
 */
using Engine.Audio;
using Shared.SoundPart;
using static Shared.SoundPart.SoundEventConfig;

namespace CashQueue.Content;

/// <summary>The ticket machine's sounds: a lever clack, a printer whirr, a snip, a happy and a sad jingle, and a soft plaza murmur.</summary>
public static class CashQueueSounds
{
    private static readonly Lazy<SoundChannelConfig> printer = new(() => new SoundChannelConfig { Name = "ticket printer" });
    private static readonly Lazy<SoundChannelConfig> plaza = new(() => new SoundChannelConfig { Name = "plaza" });

    /// <summary>
    /// Nothing is generated when the class loads: the factory waits for the first read of Lever, so
    /// that read carries the cost of making the clip.
    /// </summary>
    private static readonly Lazy<SoundEventConfig> lever = new(() => OneShot("cash lever",
        GeneratedSounds.Join("lever clack",
            GeneratedSounds.Noise("lever click", 0.03f, 0.2f, Envelope.Struck(0.03f), 0.5f, 161),
            GeneratedSounds.Sweep("lever spring", 420f, 260f, 0.09f, Waveform.Triangle, 0.12f))));
    /// <summary>
    /// Reading printer.Value inside the factory creates the channel on demand, so the order of
    /// these fields does not matter.
    /// </summary>
    private static readonly Lazy<SoundEventConfig> printing = new(() => Looping("cash printing", printer.Value,
        GeneratedSounds.Noise("printer whirr", 0.3f, 0.06f, Envelope.Soft, 0.3f, 162)));
    private static readonly Lazy<SoundEventConfig> cutting = new(() => OneShot("cash cutting",
        GeneratedSounds.Join("snip",
            GeneratedSounds.Noise("snip a", 0.04f, 0.2f, Envelope.Struck(0.04f), 0.8f, 163),
            GeneratedSounds.Sweep("snip whoosh", 700f, 300f, 0.2f, Waveform.Sine, 0.1f))));
    private static readonly Lazy<SoundEventConfig> success = new(() => OneShot("cash success",
        GeneratedSounds.Melody("cash success", [660f, 830f, 990f], 0.11f, Waveform.Triangle, 0.16f)));
    private static readonly Lazy<SoundEventConfig> fail = new(() => OneShot("cash fail",
        GeneratedSounds.Melody("cash fail", [392f, 330f], 0.16f, Waveform.Triangle, 0.14f)));
    private static readonly Lazy<SoundEventConfig> background = new(() => Looping("cash plaza", plaza.Value,
        GeneratedSounds.Noise("plaza murmur", 2f, 0.025f, Envelope.Soft, 0.15f, 164)));

    public static SoundEventConfig Lever => lever.Value;
    public static SoundEventConfig Printing => printing.Value;
    public static SoundEventConfig Cutting => cutting.Value;
    public static SoundEventConfig Success => success.Value;
    public static SoundEventConfig Fail => fail.Value;
    public static SoundEventConfig Background => background.Value;

    /// <summary>
    /// Leaves SoundChannel at its default; only Looping assigns one.
    /// </summary>
    private static SoundEventConfig OneShot(string name, SoundClip clip) => new()
    {
        Name = name,
        ClipSets = [new ClipSet { PlayType = ClipSetPlayType.OneShot, OrderType = ClipSetOrderType.Start, VolumeScale = 1f, Clips = [clip] }],
    };

    /// <summary>
    /// The set holds one clip, so Loop order can only come back to that same clip.
    /// </summary>
    private static SoundEventConfig Looping(string name, SoundChannelConfig channel, SoundClip clip) => new()
    {
        Name = name,
        SoundChannel = channel,
        ClipSets = [new ClipSet { PlayType = ClipSetPlayType.Default, OrderType = ClipSetOrderType.Loop, VolumeScale = 1f, Clips = [clip] }],
    };
}
