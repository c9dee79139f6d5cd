/*
 * Builds the sound settings for the pig level in code, with each clip generated from numbers and
 * not loaded from a file. A private lazy field holds the recipe for a sound, and the public
 * property of the same name hands out its value. The first read of a property runs the recipe and
 * keeps the result, so no set-up call is needed. Most recipes pass one clip to OneShot or Looped,
 * which wrap it in a config; the gate builds its config by hand.
 */
using Engine.Audio;
using Shared.SoundPart;
using static Shared.SoundPart.SoundEventConfig;

namespace PigBang.Content;

/// <summary>The pig level's sounds, generated once per run: plops, oinks, a soft stretch and a whoosh, all quiet and short.</summary>
public static class PigBangSounds
{
    /// <summary>
    /// Lazy runs its recipe on the first read of Value and then returns the stored config, so
    /// loading the class generates no audio and a sound nobody asks for costs nothing.
    /// </summary>
    private static readonly Lazy<SoundEventConfig> holeEnter = new(() => OneShot("pig hole enter",
        GeneratedSounds.Sweep("hole plop", 620f, 240f, 0.14f, Waveform.Sine, 0.18f)));
    private static readonly Lazy<SoundEventConfig> pulling = new(() => Looped("pig pulling",
        GeneratedSounds.Sweep("stretch", 220f, 260f, 0.5f, Waveform.Triangle, 0.06f, new Envelope(0.05f, 0f, 1f, 0.05f))));
    private static readonly Lazy<SoundEventConfig> slip = new(() => OneShot("pig slip",
        GeneratedSounds.Noise("whoosh", 0.25f, 0.12f, new Envelope(0.03f, 0.1f, 0.4f, 0.1f), 0.7f, 41)));
    private static readonly Lazy<SoundEventConfig> fail = new(() => OneShot("pig fail",
        GeneratedSounds.Melody("pig fail tune", [392f, 330f, 262f], 0.16f, Waveform.Triangle, 0.14f)));
    private static readonly Lazy<SoundEventConfig> transition = new(() => OneShot("pig transition",
        GeneratedSounds.Sweep("swoosh", 300f, 600f, 0.2f, Waveform.Sine, 0.1f)));
    private static readonly Lazy<SoundEventConfig> finalHappy = new(() => OneShot("pig final happy",
        GeneratedSounds.Melody("pig final tune", [523f, 659f, 784f, 1047f], 0.12f, Waveform.Triangle, 0.14f)));
    /// <summary>
    /// Two sweeps joined end to end. The second starts at 340, below the 420 where the first stops,
    /// so the ear gets two separate rises and not one long one.
    /// </summary>
    private static readonly Lazy<SoundEventConfig> happy = new(() => OneShot("pig happy",
        GeneratedSounds.Join("oink up", GeneratedSounds.Sweep("oink a", 300f, 420f, 0.09f, Waveform.Square, 0.06f),
            GeneratedSounds.Sweep("oink b", 340f, 480f, 0.1f, Waveform.Square, 0.06f))));
    private static readonly Lazy<SoundEventConfig> sad = new(() => OneShot("pig sad",
        GeneratedSounds.Sweep("oink down", 380f, 220f, 0.3f, Waveform.Square, 0.05f)));
    private static readonly Lazy<SoundEventConfig> hit = new(() => OneShot("pig hit",
        GeneratedSounds.Join("squeal", GeneratedSounds.Noise("bump", 0.05f, 0.14f, Envelope.Struck(0.05f), 0.5f, 43),
            GeneratedSounds.Sweep("squeak", 700f, 900f, 0.08f, Waveform.Square, 0.04f))));
    private static readonly Lazy<SoundEventConfig> sneak = new(() => OneShot("pig sneak",
        GeneratedSounds.Sweep("shuffle", 200f, 160f, 0.2f, Waveform.Triangle, 0.05f)));
    /// <summary>
    /// The gap after step b matters because the clip loops: without it, step b would run straight
    /// into the next step a. Both gaps are 0.12, which keeps the trot even across the loop point.
    /// </summary>
    private static readonly Lazy<SoundEventConfig> run = new(() => Looped("pig run",
        GeneratedSounds.Join("trot", GeneratedSounds.Click("step a", 0.06f, 900f), GeneratedSounds.Silence("trot gap", 0.12f),
            GeneratedSounds.Click("step b", 0.05f, 700f), GeneratedSounds.Silence("trot gap 2", 0.12f))));
    private static readonly Lazy<SoundEventConfig> bumper = new(() => OneShot("pig bumper",
        GeneratedSounds.Sweep("boing", 180f, 520f, 0.18f, Waveform.Sine, 0.16f)));

    /// <summary>
    /// Neither helper fits here: this pairs the Default play type of Looped with the Start order of
    /// OneShot.
    /// </summary>
    private static readonly Lazy<SoundEventConfig> gate = new(() => new SoundEventConfig
    {
        Name = "pig gate",
        ClipSets = [new ClipSet { PlayType = ClipSetPlayType.Default, OrderType = ClipSetOrderType.Start, VolumeScale = 1f,
            Clips = [GeneratedSounds.Sweep("creak", 420f, 300f, 0.22f, Waveform.Triangle, 0.07f)] }],
    });

    /// <summary>
    /// Callers share one config per sound, so a change made to a returned object shows up for
    /// everyone who reads that property later.
    /// </summary>
    public static SoundEventConfig Gate => gate.Value;
    public static SoundEventConfig HoleEnter => holeEnter.Value;
    public static SoundEventConfig Pulling => pulling.Value;
    public static SoundEventConfig Slip => slip.Value;
    public static SoundEventConfig Fail => fail.Value;
    public static SoundEventConfig Transition => transition.Value;
    public static SoundEventConfig FinalHappy => finalHappy.Value;
    public static SoundEventConfig Happy => happy.Value;
    public static SoundEventConfig Sad => sad.Value;
    public static SoundEventConfig Hit => hit.Value;
    public static SoundEventConfig Sneak => sneak.Value;
    public static SoundEventConfig Run => run.Value;
    public static SoundEventConfig Bumper => bumper.Value;

    private static SoundEventConfig OneShot(string name, SoundClip clip) => new()
    {
        Name = name,
        ClipSets = [new ClipSet { PlayType = ClipSetPlayType.OneShot, OrderType = ClipSetOrderType.Start, VolumeScale = 1f, Clips = [clip] }],
    };

    /// <summary>
    /// What marks a loop is OrderType.Loop, since the gate also uses the Default play type yet has
    /// the Start order. Nothing in the config limits how long the loop runs.
    /// </summary>
    private static SoundEventConfig Looped(string name, SoundClip clip) => new()
    {
        Name = name,
        ClipSets = [new ClipSet { PlayType = ClipSetPlayType.Default, OrderType = ClipSetOrderType.Loop, VolumeScale = 1f, Clips = [clip] }],
    };
}
