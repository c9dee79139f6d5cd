/*
 * Builds five short one-shot sounds from generated sweeps and noise, each on the first read of its
 * property. Each property reads a private Lazy whose factory makes the clip and hands it to
 * OneShot, which wraps it in a config. Later reads return that same config object, so a change
 * made to it by one caller is seen by the others.
 */
using Engine.Audio;
using Shared.SoundPart;
using static Shared.SoundPart.SoundEventConfig;

namespace CrocodileBalance.Content;

/// <summary>The balance level's sounds, generated once per run: soft and short.</summary>
public static class BalanceSounds
{
    private static readonly Lazy<SoundEventConfig> wakeUp = new(() => OneShot("balance croc wake up",
        GeneratedSounds.Sweep("croc grunt", 120f, 180f, 0.25f, Waveform.Triangle, 0.16f)));
    /// <summary>
    /// Two generated parts are joined first because OneShot takes a single clip.
    /// </summary>
    private static readonly Lazy<SoundEventConfig> dive = new(() => OneShot("balance croc dive",
        GeneratedSounds.Join("croc plop",
            GeneratedSounds.Sweep("plop", 420f, 160f, 0.14f, Waveform.Sine, 0.18f),
            GeneratedSounds.Noise("plop water", 0.3f, 0.12f, Envelope.Struck(0.3f), 0.6f, 131))));
    /// <summary>
    /// The noise calls repeat their second argument inside Envelope.Struck, 0.6 here, so a change
    /// to one needs the same change to the other.
    /// </summary>
    private static readonly Lazy<SoundEventConfig> jump = new(() => OneShot("balance croc jump",
        GeneratedSounds.Noise("croc leap splash", 0.6f, 0.2f, Envelope.Struck(0.6f), 0.5f, 137)));
    private static readonly Lazy<SoundEventConfig> happy = new(() => OneShot("balance monkey happy",
        GeneratedSounds.Join("monkey cheer",
            GeneratedSounds.Sweep("ooh", 500f, 900f, 0.12f, Waveform.Sine, 0.16f),
            GeneratedSounds.Sweep("aah", 700f, 1200f, 0.14f, Waveform.Sine, 0.16f),
            GeneratedSounds.Sweep("eee", 900f, 1400f, 0.16f, Waveform.Sine, 0.14f))));
    private static readonly Lazy<SoundEventConfig> pullOut = new(() => OneShot("balance pull out",
        GeneratedSounds.Join("pull out",
            GeneratedSounds.Noise("water drip", 0.4f, 0.14f, Envelope.Struck(0.4f), 0.7f, 139),
            GeneratedSounds.Sweep("heave", 200f, 340f, 0.2f, Waveform.Triangle, 0.12f))));

    public static SoundEventConfig WakeUp => wakeUp.Value;
    public static SoundEventConfig Dive => dive.Value;
    public static SoundEventConfig Jump => jump.Value;
    public static SoundEventConfig Happy => happy.Value;
    public static SoundEventConfig PullOut => pullOut.Value;

    /// <summary>
    /// The set holds just this clip, so its order setting has nothing else to choose from.
    /// </summary>
    private static SoundEventConfig OneShot(string name, SoundClip clip) => new()
    {
        Name = name,
        ClipSets = [new ClipSet { PlayType = ClipSetPlayType.OneShot, OrderType = ClipSetOrderType.Start, VolumeScale = 1f, Clips = [clip] }],
    };
}
