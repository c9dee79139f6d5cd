/*
 * Generates the run's sound effects in code and hands each out as a ready SoundEventConfig. A
 * property read goes to its private Lazy field, whose factory makes the clip and passes it to Once
 * for wrapping. That work waits for the first read, and later reads return the same instance, so a
 * change made to a returned config reaches all its users.
 */
using Engine.Audio;
using Shared.SoundPart;
using static Shared.SoundPart.SoundEventConfig;

namespace MonkeyRun.Content;

/// <summary>The run's quiet generated sounds, each played once on its channel: a joining pop, box thud, hole slide, start whistle, happy tune, puff, shift tick and springboard twang.</summary>
public static class MonkeyRunSounds
{
    private static readonly Lazy<SoundEventConfig> add = new(() => Once("monkey joins",
        GeneratedSounds.Sweep("join pop", 420f, 880f, 0.12f, Waveform.Sine, 0.16f)));
    /// <summary>
    /// The 0.14f given to Noise is repeated in Envelope.Struck, so change the two together.
    /// </summary>
    private static readonly Lazy<SoundEventConfig> hit = new(() => Once("box hit",
        GeneratedSounds.Noise("box thud", 0.14f, 0.2f, Envelope.Struck(0.14f), 0.5f, 73)));
    /// <summary>
    /// The sweep runs downward, 600f to 160f, where the other sweeps here climb.
    /// </summary>
    private static readonly Lazy<SoundEventConfig> hole = new(() => Once("hole fall",
        GeneratedSounds.Sweep("hole slide", 600f, 160f, 0.35f, Waveform.Triangle, 0.14f)));
    private static readonly Lazy<SoundEventConfig> start = new(() => Once("start run",
        GeneratedSounds.Sweep("start whistle", 500f, 1100f, 0.22f, Waveform.Sine, 0.12f)));
    /// <summary>
    /// The four pitches are C, E, G and the C an octave up (1047 is about 2 × 523), a major chord.
    /// </summary>
    private static readonly Lazy<SoundEventConfig> happy = new(() => Once("monkeys happy",
        GeneratedSounds.Melody("happy tune", [523f, 659f, 784f, 1047f], 0.11f, Waveform.Triangle, 0.14f)));
    private static readonly Lazy<SoundEventConfig> puff = new(() => Once("puff",
        GeneratedSounds.Noise("puff", 0.2f, 0.14f, new Envelope(0.02f, 0.12f, 0.2f, 0.06f), 0.3f, 29)));
    private static readonly Lazy<SoundEventConfig> shift = new(() => Once("lane shift",
        GeneratedSounds.Click("shift tick", 0.08f, 1400f)));
    private static readonly Lazy<SoundEventConfig> spring = new(() => Once("springboard",
        GeneratedSounds.Sweep("spring twang", 220f, 520f, 0.25f, Waveform.Triangle, 0.14f)));

    public static SoundEventConfig AddMonkey => add.Value;
    public static SoundEventConfig HitBox => hit.Value;
    public static SoundEventConfig FallHole => hole.Value;
    public static SoundEventConfig StartMove => start.Value;
    public static SoundEventConfig MonkeyHappy => happy.Value;
    public static SoundEventConfig Puff => puff.Value;
    public static SoundEventConfig Shift => shift.Value;
    public static SoundEventConfig Spring => spring.Value;

    /// <summary>
    /// Makes a new config on each call; sharing comes from the Lazy fields. The only set holds a
    /// single clip, so there is nothing to order.
    /// </summary>
    private static SoundEventConfig Once(string name, SoundClip clip) => new()
    {
        Name = name,
        ClipSets = [new ClipSet { PlayType = ClipSetPlayType.Default, OrderType = ClipSetOrderType.Start, VolumeScale = 1f, Clips = [clip] }],
    };
}
