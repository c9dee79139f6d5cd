/*
 * Builds the level's four sound configs from generated waveforms, each behind a Lazy, so its clips
 * are made on the first read of the property and the same config object is handed out after that.
 * Three of them go through OneShot, while the buzz sets up a looping clip set of its own. Since
 * callers share one object per sound, a change made to a returned config reaches all its users.
 */
using Engine.Audio;
using Shared.SoundPart;
using static Shared.SoundPart.SoundEventConfig;

namespace Chameleon.Content;

/// <summary>The chameleon level's sounds, generated once per run: a tongue flick, a soft miss, a chirp and a fly's hum.</summary>
public static class ChameleonSounds
{
    private static readonly Lazy<SoundEventConfig> shot = new(() => OneShot("chameleon shot",
        GeneratedSounds.Sweep("tongue flick", 380f, 980f, 0.14f, Waveform.Sine, 0.16f)));
    /// <summary>
    /// Starts at 380 like the shot, but its sweep stops at 700 instead of 980, and a noise clip is
    /// joined to it.
    /// </summary>
    private static readonly Lazy<SoundEventConfig> miss = new(() => OneShot("chameleon miss",
        GeneratedSounds.Join("tongue thud",
            GeneratedSounds.Sweep("tongue flick miss", 380f, 700f, 0.1f, Waveform.Sine, 0.12f),
            GeneratedSounds.Noise("tongue slap", 0.12f, 0.14f, Envelope.Struck(0.12f), 0.6f, 141))));
    private static readonly Lazy<SoundEventConfig> idle = new(() => OneShot("chameleon idle",
        GeneratedSounds.Join("chirp",
            GeneratedSounds.Sweep("chirp up", 700f, 900f, 0.07f, Waveform.Triangle, 0.07f),
            GeneratedSounds.Sweep("chirp down", 880f, 640f, 0.09f, Waveform.Triangle, 0.06f))));
    /// <summary>
    /// Not made with OneShot, which fixes the play type and the order: the hum has to loop.
    /// </summary>
    private static readonly Lazy<SoundEventConfig> buzz = new(() => new SoundEventConfig
    {
        Name = "fly buzz",
        ClipSets =
        [
            new ClipSet
            {
                PlayType = ClipSetPlayType.Default,
                OrderType = ClipSetOrderType.Loop,
                VolumeScale = 1f,
                Clips = [GeneratedSounds.Tone("fly hum", 196f, 1f, Waveform.Triangle, 0.012f, new Envelope(0.001f, 0f, 1f, 0.001f))],
            },
        ],
    });

    public static SoundEventConfig Shot => shot.Value;
    public static SoundEventConfig Miss => miss.Value;
    public static SoundEventConfig Idle => idle.Value;
    public static SoundEventConfig Buzz => buzz.Value;

    private static SoundEventConfig OneShot(string name, SoundClip clip) => new()
    {
        Name = name,
        ClipSets = [new ClipSet { PlayType = ClipSetPlayType.OneShot, OrderType = ClipSetOrderType.Start, VolumeScale = 1f, Clips = [clip] }],
    };
}
