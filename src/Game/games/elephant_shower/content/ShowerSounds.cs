/*
 * Generates two looping noise sounds, one for the running hose and one for water landing, each on
 * first read and shared from then on. They have separate channels, so the two can sound together.
 */
using Engine.Audio;
using Shared.SoundPart;
using static Shared.SoundPart.SoundEventConfig;

namespace Elephant_Shower.Content;

/// <summary>The shower's sounds: the hose's hiss and the splash of water on the elephant.</summary>
public static class ShowerSounds
{
    private static readonly Lazy<SoundChannelConfig> hoseChannel = new(() => new SoundChannelConfig { Name = "hose" });
    private static readonly Lazy<SoundChannelConfig> hitChannel = new(() => new SoundChannelConfig { Name = "water hit" });
    private static readonly Lazy<SoundEventConfig> hose = new(() => Loop("hose water", hoseChannel.Value, GeneratedSounds.Noise("hose hiss", 0.6f, 0.05f, Envelope.Soft, 0.6f, 461)));
    private static readonly Lazy<SoundEventConfig> hit = new(() => Loop("water hit", hitChannel.Value, GeneratedSounds.Noise("water splash", 0.4f, 0.07f, Envelope.Soft, 0.8f, 463)));

    /// <summary>
    /// Both sounds use one looping clip set and differ only in name, channel and clip. The channel
    /// is passed in as a value, so it is created when the sound is first read.
    /// </summary>
    private static SoundEventConfig Loop(string name, SoundChannelConfig channel, SoundClip clip) => new()
    {
        Name = name,
        SoundChannel = channel,
        ClipSets = [new ClipSet { PlayType = ClipSetPlayType.Default, OrderType = ClipSetOrderType.Loop, VolumeScale = 1f, Clips = [clip] }],
    };

    public static SoundEventConfig Hose => hose.Value;
    public static SoundEventConfig Hit => hit.Value;
}
