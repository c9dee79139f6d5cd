/*
 * Makes the crocodile's sounds from generated sweeps and noise, with no audio files. Each config
 * sits in a static Lazy: the first read of its property generates the samples, and later reads
 * return the same shared object. Most sounds are a single clip wrapped by OneShot; the roar is
 * mixed in MakeRoar and is the only one given a channel. As the configs are shared, a change to
 * one is heard wherever it is played.
 */
using Engine.Audio;
using Shared.SoundPart;
using static Shared.SoundPart.SoundEventConfig;

namespace CrocodileFeeding.Content;

/// <summary>
/// The crocodile's sounds, generated once per run: a growling roar (on its own channel, so letting
/// go can cut it short), the snap of the jaw, the plop of the meat into the mouth, a crunchy bite,
/// a tug, a slurp and a splash. All soft and short.
/// </summary>
public static class CrocodileSounds
{
    /// <summary>
    /// A separate Lazy, so the channel comes into being only when the roar is first built, and only
    /// one such channel exists.
    /// </summary>
    private static readonly Lazy<SoundChannelConfig> voice = new(() => new SoundChannelConfig { Name = "crocodile voice" });
    private static readonly Lazy<SoundEventConfig> roar = new(MakeRoar);
    /// <summary>
    /// A clack of 0.05 seconds followed by a falling gulp of 0.16, about 0.21 seconds in all.
    /// </summary>
    private static readonly Lazy<SoundEventConfig> closeJaw = new(() => OneShot("croc close jaw",
        GeneratedSounds.Join("jaw snap",
            GeneratedSounds.Noise("jaw clack", 0.05f, 0.24f, Envelope.Struck(0.05f), 0.55f, 61),
            GeneratedSounds.Sweep("jaw gulp", 260f, 140f, 0.16f, Waveform.Sine, 0.18f))));
    private static readonly Lazy<SoundEventConfig> meatPut = new(() => OneShot("croc meat put",
        GeneratedSounds.Sweep("meat plop", 520f, 210f, 0.12f, Waveform.Sine, 0.2f)));
    /// <summary>
    /// Three bites, each longer than the one before, kept apart by short silences: 0.08 + 0.06 +
    /// 0.1 + 0.06 + 0.12 = 0.42 seconds.
    /// </summary>
    private static readonly Lazy<SoundEventConfig> aggressive = new(() => OneShot("croc chomp",
        GeneratedSounds.Join("chomp",
            GeneratedSounds.Noise("chomp a", 0.08f, 0.26f, Envelope.Struck(0.08f), 0.75f, 71),
            GeneratedSounds.Silence("chomp gap", 0.06f),
            GeneratedSounds.Noise("chomp b", 0.1f, 0.24f, Envelope.Struck(0.1f), 0.8f, 72),
            GeneratedSounds.Silence("chomp gap 2", 0.06f),
            GeneratedSounds.Noise("chomp c", 0.12f, 0.22f, Envelope.Struck(0.12f), 0.85f, 73))));
    private static readonly Lazy<SoundEventConfig> pull = new(() => OneShot("croc pull",
        GeneratedSounds.Join("tug",
            GeneratedSounds.Sweep("tug up", 180f, 320f, 0.12f, Waveform.Triangle, 0.16f),
            GeneratedSounds.Noise("tug splash", 0.35f, 0.18f, Envelope.Struck(0.35f), 0.6f, 81))));
    /// <summary>
    /// The slurp falls to 300 Hz and the pop rises from 300, so the pitch runs on without a step
    /// where the two meet.
    /// </summary>
    private static readonly Lazy<SoundEventConfig> suck = new(() => OneShot("croc suck",
        GeneratedSounds.Join("slurp",
            GeneratedSounds.Sweep("slurp in", 900f, 300f, 0.4f, Waveform.Sine, 0.14f, new Envelope(0.05f, 0.1f, 0.8f, 0.1f)),
            GeneratedSounds.Sweep("slurp pop", 300f, 620f, 0.08f, Waveform.Sine, 0.16f))));
    private static readonly Lazy<SoundEventConfig> splash = new(() => OneShot("croc splash",
        GeneratedSounds.Noise("croc splash", 0.55f, 0.22f, Envelope.Struck(0.55f), 0.5f, 91)));

    // The rope's creak, played once per move and never looped, so it ends by itself at the arrival.
    private static readonly Lazy<SoundEventConfig> ropeMove = new(() => OneShot("croc rope move",
        GeneratedSounds.Join("rope creak",
            GeneratedSounds.Sweep("creak a", 240f, 300f, 0.35f, Waveform.Triangle, 0.08f),
            GeneratedSounds.Sweep("creak b", 300f, 220f, 0.45f, Waveform.Triangle, 0.07f))));

    public static SoundEventConfig Roar => roar.Value;
    public static SoundEventConfig RopeMove => ropeMove.Value;
    public static SoundEventConfig CloseJaw => closeJaw.Value;
    public static SoundEventConfig MeatPut => meatPut.Value;
    public static SoundEventConfig Aggressive => aggressive.Value;
    public static SoundEventConfig Pull => pull.Value;
    public static SoundEventConfig Suck => suck.Value;
    public static SoundEventConfig Splash => splash.Value;

    private static SoundEventConfig MakeRoar()
    {
        var growl = GeneratedSounds.Sweep("roar growl", 150f, 85f, 0.9f, Waveform.Triangle, 0.2f, new Envelope(0.08f, 0.3f, 0.6f, 0.3f));
        var breath = GeneratedSounds.Noise("roar breath", 0.9f, 0.07f, new Envelope(0.1f, 0.3f, 0.5f, 0.3f), 0.88f, 101);
        // As long as the longer part, so the copy fits and the adding loop stays in range even if
        // the two lengths are changed apart. Counting frames as samples holds for single-channel
        // clips.
        var samples = new float[Math.Max(growl.FrameCount, breath.FrameCount)];
        growl.Samples.CopyTo(samples);
        var b = breath.Samples;
        // Lays the breath over the growl by adding sample to sample, so both sound at once, where
        // Join plays parts in turn. The result takes the growl's sample rate, so both parts must
        // be made at the same rate.
        for (int i = 0; i < b.Length; i++) samples[i] += b[i];
        return new SoundEventConfig
        {
            Name = "croc roar",
            SoundChannel = voice.Value,
            ClipSets =
            [
                new ClipSet
                {
                    // Differs from the one-shot sounds, which also have no channel of their own;
                    // the roar needs both settings to be stopped midway.
                    PlayType = ClipSetPlayType.Default,
                    OrderType = ClipSetOrderType.Start,
                    VolumeScale = 1f,
                    Clips = [new SoundClip("roar", samples, growl.SampleRate)],
                },
            ],
        };
    }

    /// <summary>
    /// Wraps one clip at full volume scale, so how loud a sound is gets decided where its samples
    /// are generated.
    /// </summary>
    private static SoundEventConfig OneShot(string name, SoundClip clip) => new()
    {
        Name = name,
        ClipSets = [new ClipSet { PlayType = ClipSetPlayType.OneShot, OrderType = ClipSetOrderType.Start, VolumeScale = 1f, Clips = [clip] }],
    };
}
