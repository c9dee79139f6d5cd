/*
 * Builds four one-shot sound configs and two haptic patterns from synthesised noise and pitch
 * sweeps. A private Lazy field backs each public property, so nothing is generated until the
 * property is first read, and later reads return the same instance. Callers therefore share one
 * config, and a change made to it shows everywhere it is used.
 */
using Engine.Audio;
using Shared.SoundPart;
using Shared.Vibro;
using static Shared.SoundPart.SoundEventConfig;

namespace HippoFeeding.Content;

/// <summary>The hippo's sounds and haptics, generated once per run: a soft chomp, a happy hum, a choke and a spit.</summary>
public static class HippoSounds
{
    /// <summary>
    /// The 0.07 is given both to the noise and to its envelope, so change the two together. The
    /// sweep after it drops an octave, from 240 to 120.
    /// </summary>
    private static readonly Lazy<SoundEventConfig> close = new(() => OneShot("hippo chomp",
        GeneratedSounds.Join("hippo chomp",
            GeneratedSounds.Noise("hippo chomp a", 0.07f, 0.22f, Envelope.Struck(0.07f), 0.7f, 111),
            GeneratedSounds.Sweep("hippo gulp", 240f, 120f, 0.14f, Waveform.Sine, 0.16f))));
    /// <summary>
    /// The second sweep begins at 330, where the first one ends, so the pitch climbs from 220 to
    /// 440 without a jump.
    /// </summary>
    private static readonly Lazy<SoundEventConfig> happy = new(() => OneShot("hippo happy",
        GeneratedSounds.Join("hippo happy",
            GeneratedSounds.Sweep("hum up", 220f, 330f, 0.18f, Waveform.Triangle, 0.16f),
            GeneratedSounds.Sweep("hum high", 330f, 440f, 0.22f, Waveform.Triangle, 0.14f))));
    private static readonly Lazy<SoundEventConfig> choke = new(() => OneShot("hippo choke",
        GeneratedSounds.Sweep("choke", 180f, 90f, 0.35f, Waveform.Triangle, 0.18f)));
    /// <summary>
    /// Noise and envelope share 0.12 here, as with the chomp's 0.07, but this sweep rises an octave
    /// instead of falling.
    /// </summary>
    private static readonly Lazy<SoundEventConfig> spit = new(() => OneShot("hippo spit",
        GeneratedSounds.Join("spit",
            GeneratedSounds.Noise("spit puff", 0.12f, 0.2f, Envelope.Struck(0.12f), 0.6f, 121),
            GeneratedSounds.Sweep("spit pop", 300f, 600f, 0.08f, Waveform.Sine, 0.14f))));
    private static readonly Lazy<VibroPatternConfig> crunch = new(() => new VibroPatternConfig
    {
        Name = "hippo crunch", CurrentPattern = VibroPatternConfig.PatternType.SimpleHaptic, SimpleHapticType = VibroPatternConfig.HapticTypesOverride.LightImpact,
    });
    private static readonly Lazy<VibroPatternConfig> chewedUp = new(() => new VibroPatternConfig
    {
        Name = "hippo chewed up", CurrentPattern = VibroPatternConfig.PatternType.SimpleHaptic, SimpleHapticType = VibroPatternConfig.HapticTypesOverride.SoftImpact,
    });

    public static SoundEventConfig Close => close.Value;
    public static SoundEventConfig Happy => happy.Value;
    public static SoundEventConfig Choke => choke.Value;
    public static SoundEventConfig Spit => spit.Value;
    public static VibroPatternConfig Crunch => crunch.Value;
    public static VibroPatternConfig ChewedUp => chewedUp.Value;

    /// <summary>
    /// Wraps the clip in one set holding just that clip, so the order type has nothing to choose
    /// between.
    /// </summary>
    private static SoundEventConfig OneShot(string name, SoundClip clip) => new()
    {
        Name = name,
        ClipSets = [new ClipSet { PlayType = ClipSetPlayType.OneShot, OrderType = ClipSetOrderType.Start, VolumeScale = 1f, Clips = [clip] }],
    };
}
