/*
 * Builds the bucket-filling sound from generated noise on first use and gives later callers the
 * same config object.
 */
using Engine.Audio;
using Shared.SoundPart;
using static Shared.SoundPart.SoundEventConfig;

namespace ElephantDrink.Content;

/// <summary>The drink level's sounds: the gurgle of the bucket filling.</summary>
public static class DrinkSounds
{
    private static readonly Lazy<SoundChannelConfig> bucket = new(() => new SoundChannelConfig { Name = "bucket" });
    /// <summary>
    /// Reading bucket.Value here also creates the channel config, so neither object exists until
    /// Fill is first asked for.
    /// </summary>
    private static readonly Lazy<SoundEventConfig> fill = new(() => new SoundEventConfig
    {
        Name = "bucket fill",
        SoundChannel = bucket.Value,
        ClipSets = [new ClipSet { PlayType = ClipSetPlayType.Default, OrderType = ClipSetOrderType.Loop, VolumeScale = 1f, Clips = [GeneratedSounds.Noise("water fill", 0.5f, 0.08f, Envelope.Soft, 0.7f, 181)] }],
    });

    public static SoundEventConfig Fill => fill.Value;
}
