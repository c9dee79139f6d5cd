/*
 * Supplies the level's path and cheer sounds, synthesised in code with no audio files. Each
 * property reads a static Lazy, whose factory makes the clip on first use and passes it to OneShot
 * for wrapping; later reads return the same config, so both boards share it.
 */
using Engine.Audio;
using Shared.SoundPart;
using static Shared.SoundPart.SoundEventConfig;

namespace AnimalPath.Content;

/// <summary>The path sounds, generated once per run: a soft step per kind, a little slide down for a cut, a cheer.</summary>
public static class AnimalPathSounds
{
    /// <summary>
    /// The pitch halves from 520 to 260, a fall of one octave.
    /// </summary>
    private static readonly Lazy<SoundEventConfig> remove = new(() => OneShot("path cut",
        GeneratedSounds.Sweep("path cut", 520f, 260f, 0.16f, Waveform.Triangle, 0.12f)));
    /// <summary>
    /// The steps at 440, 660 and 880 stand in the ratio 2:3:4, so they harmonise when heard
    /// together.
    /// </summary>
    private static readonly Lazy<SoundEventConfig> alpaca = new(() => OneShot("alpaca step", GeneratedSounds.Tone("alpaca step", 660f, 0.07f, Waveform.Sine, 0.12f)));
    private static readonly Lazy<SoundEventConfig> lion = new(() => OneShot("lion step", GeneratedSounds.Tone("lion step", 440f, 0.07f, Waveform.Sine, 0.12f)));
    private static readonly Lazy<SoundEventConfig> monkey = new(() => OneShot("monkey step", GeneratedSounds.Tone("monkey step", 880f, 0.06f, Waveform.Sine, 0.1f)));
    private static readonly Lazy<SoundEventConfig> happy = new(() => OneShot("spectator cheer", GeneratedSounds.Chime("spectator cheer", 990f, 0.4f, 0.12f)));

    public static SoundEventConfig RemovePath => remove.Value;
    public static SoundEventConfig AlpacaPath => alpaca.Value;
    public static SoundEventConfig LionPath => lion.Value;
    public static SoundEventConfig MonkeyPath => monkey.Value;
    public static SoundEventConfig Happy => happy.Value;

    /// <summary>
    /// The set holds a single clip, so its order type has nothing to choose between.
    /// </summary>
    private static SoundEventConfig OneShot(string name, SoundClip clip) => new()
    {
        Name = name,
        ClipSets = [new ClipSet { PlayType = ClipSetPlayType.OneShot, OrderType = ClipSetOrderType.Start, VolumeScale = 1f, Clips = [clip] }],
    };
}
