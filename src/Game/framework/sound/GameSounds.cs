using Engine.Audio;
using Engine.Core;
using static Shared.SoundPart.SoundEventConfig;

namespace Shared.SoundPart;

/// <summary>
/// The game's sound set. The game ships no recorded audio: every clip is a short generated
/// waveform, made once per run of the process and shared, kept soft and quiet. Scenes play the
/// events through a receiver, e.g. <c>Shared.Game.GlobalSoundEventReceiver.Play(GameSounds.Chomp)</c>.
/// </summary>
public static class GameSounds
{
    public const string UI_CLICK = "ui_click";
    public const string COIN_TICK = "coin_tick";
    public const string LEVEL_COMPLETE = "level_complete";
    public const string LEVEL_FAIL = "level_fail";
    public const string CHOMP = "chomp";
    public const string ROAR = "roar";
    public const string SPLASH = "splash";
    public const string WHOOSH = "whoosh";
    public const string POP = "pop";
    public const string BUILD = "build";
    public const string JUMP = "jump";
    public const string ROPE_MOVE = "rope_move";

    // Coins arrive in bursts; ticks closer than this would pile up into a buzz.
    public const float COIN_TICK_COOL_DOWN = 0.045f;

    private static readonly Lazy<SoundClip> musicLoop = new(MakeMusicLoop);
    private static readonly Lazy<Dictionary<string, SoundEventConfig>> events = new(MakeEvents);

    /// <summary>The default music: a gentle loop of eight seconds.</summary>
    public static SoundClip MusicLoop => musicLoop.Value;

    public static SoundEventConfig UiClick => events.Value[UI_CLICK];
    public static SoundEventConfig CoinTick => events.Value[COIN_TICK];
    public static SoundEventConfig LevelComplete => events.Value[LEVEL_COMPLETE];
    public static SoundEventConfig LevelFail => events.Value[LEVEL_FAIL];
    public static SoundEventConfig Chomp => events.Value[CHOMP];
    public static SoundEventConfig Roar => events.Value[ROAR];
    public static SoundEventConfig Splash => events.Value[SPLASH];
    public static SoundEventConfig Whoosh => events.Value[WHOOSH];
    public static SoundEventConfig Pop => events.Value[POP];
    public static SoundEventConfig Build => events.Value[BUILD];
    public static SoundEventConfig Jump => events.Value[JUMP];
    /// <summary>A creak that loops until stopped, with a clunk at the end.</summary>
    public static SoundEventConfig RopeMove => events.Value[ROPE_MOVE];

    public static IEnumerable<string> Names => events.Value.Keys;

    /// <summary>The event of that name; an unknown name logs an error and gives none.</summary>
    public static SoundEventConfig? Get(string name)
    {
        if (name != null && events.Value.TryGetValue(name, out var e)) return e;
        Log.Error($"GameSounds: there is no sound '{name}'");
        return null;
    }

    private static Dictionary<string, SoundEventConfig> MakeEvents()
    {
        var all = new Dictionary<string, SoundEventConfig>(StringComparer.Ordinal);
        void Add(SoundEventConfig e) => all[e.Name] = e;

        Add(OneShot(UI_CLICK, ClipSelectionType.Random, 1f, GeneratedSounds.Click("click", 0.18f, 1700f)));

        // Rising ticks as the coins come in, one step per coin.
        var coin = OneShot(COIN_TICK, ClipSelectionType.Sequence, 1f,
            GeneratedSounds.Chime("coin 1", 1318.5f, 0.14f, 0.13f),
            GeneratedSounds.Chime("coin 2", 1480f, 0.14f, 0.13f),
            GeneratedSounds.Chime("coin 3", 1568f, 0.14f, 0.13f));
        coin.LockRules = [new LockRule { EventToLock = coin, LockTime = COIN_TICK_COOL_DOWN }];
        Add(coin);

        Add(OneShot(LEVEL_COMPLETE, ClipSelectionType.Random, 1f,
            GeneratedSounds.Join("win",
                GeneratedSounds.Melody("win notes", [523.25f, 659.25f, 783.99f], 0.12f, Waveform.Triangle, 0.2f),
                GeneratedSounds.Chime("win bell", 1046.5f, 0.7f, 0.2f))));
        Add(OneShot(LEVEL_FAIL, ClipSelectionType.Random, 1f,
            GeneratedSounds.Melody("fail", [392f, 329.63f, 261.63f], 0.22f, Waveform.Sine, 0.18f)));

        Add(OneShot(CHOMP, ClipSelectionType.Random, 1f, MakeChomp("chomp 1", 3), MakeChomp("chomp 2", 5), MakeChomp("chomp 3", 8)));
        Add(OneShot(ROAR, ClipSelectionType.Random, 1f,
            Mix("roar",
                GeneratedSounds.Sweep("roar voice", 190f, 95f, 0.7f, Waveform.Triangle, 0.2f, new Envelope(0.08f, 0.35f, 0.55f, 0.25f)),
                GeneratedSounds.Noise("roar breath", 0.7f, 0.08f, new Envelope(0.1f, 0.3f, 0.5f, 0.25f), 0.85f, 11))));
        Add(OneShot(SPLASH, ClipSelectionType.Random, 1f,
            GeneratedSounds.Noise("splash 1", 0.45f, 0.2f, Envelope.Struck(0.45f), 0.45f, 21),
            GeneratedSounds.Noise("splash 2", 0.5f, 0.2f, Envelope.Struck(0.5f), 0.55f, 22)));
        Add(OneShot(WHOOSH, ClipSelectionType.Random, 1f,
            GeneratedSounds.Noise("whoosh", 0.35f, 0.18f, new Envelope(0.14f, 0f, 1f, 0.2f), 0.93f, 31)));
        Add(OneShot(POP, ClipSelectionType.Random, 1f, GeneratedSounds.Sweep("pop", 420f, 880f, 0.08f, Waveform.Sine, 0.2f)));
        Add(OneShot(BUILD, ClipSelectionType.Random, 1f,
            GeneratedSounds.Join("build",
                GeneratedSounds.Noise("build thud", 0.1f, 0.2f, Envelope.Struck(0.1f), 0.9f, 41),
                GeneratedSounds.Chime("build bell", 783.99f, 0.6f, 0.18f))));
        Add(OneShot(JUMP, ClipSelectionType.Random, 1f, GeneratedSounds.Sweep("jump", 300f, 620f, 0.18f, Waveform.Triangle, 0.16f)));

        Add(new SoundEventConfig
        {
            Name = ROPE_MOVE,
            ClipSets =
            [
                Set(ClipSetPlayType.Default, ClipSetOrderType.Start, 0.8f, GeneratedSounds.Click("rope start", 0.15f, 600f)),
                Set(ClipSetPlayType.Default, ClipSetOrderType.Loop, 0.6f,
                    GeneratedSounds.Noise("rope creak", 0.6f, 0.1f, new Envelope(0.05f, 0f, 1f, 0.05f), 0.92f, 51)),
                Set(ClipSetPlayType.Default, ClipSetOrderType.Ending, 0.8f,
                    GeneratedSounds.Noise("rope clunk", 0.12f, 0.2f, Envelope.Struck(0.12f), 0.9f, 52)),
            ],
        });
        return all;
    }

    private static SoundEventConfig OneShot(string name, ClipSelectionType selection, float volume, params SoundClip[] clips) => new()
    {
        Name = name,
        ClipSets = [Set(ClipSetPlayType.OneShot, ClipSetOrderType.Start, volume, clips, selection)],
    };

    private static ClipSet Set(ClipSetPlayType play, ClipSetOrderType order, float volume, SoundClip clip) =>
        Set(play, order, volume, [clip], ClipSelectionType.Random);

    private static ClipSet Set(ClipSetPlayType play, ClipSetOrderType order, float volume, SoundClip[] clips, ClipSelectionType selection) => new()
    {
        PlayType = play,
        OrderType = order,
        VolumeScale = volume,
        ClipSelectionType = selection,
        Clips = clips,
    };

    /// <summary>Two soft bites: dull noise, struck, a short gap between.</summary>
    private static SoundClip MakeChomp(string name, int seed) =>
        GeneratedSounds.Join(name,
            GeneratedSounds.Noise(name + " a", 0.07f, 0.22f, Envelope.Struck(0.07f), 0.8f, seed),
            GeneratedSounds.Silence(name + " gap", 0.05f),
            GeneratedSounds.Noise(name + " b", 0.09f, 0.2f, Envelope.Struck(0.09f), 0.82f, seed + 100));

    /// <summary>
    /// Eight seconds in C: a slow sine arpeggio over a soft bass, C, A minor, F, G, a bar each.
    /// Every note dies out before the next, so the end meets the start without a seam.
    /// </summary>
    private static SoundClip MakeMusicLoop()
    {
        float[][] chords =
        [
            [261.63f, 329.63f, 392f, 523.25f],
            [220f, 261.63f, 329.63f, 440f],
            [174.61f, 220f, 261.63f, 349.23f],
            [196f, 246.94f, 293.66f, 392f],
        ];
        var notes = new List<float>();
        foreach (var c in chords) notes.AddRange([c[0], c[1], c[2], c[3], c[2], c[1], c[2], c[1]]);
        var tune = GeneratedSounds.Melody("music tune", notes.ToArray(), 0.25f, Waveform.Sine, 0.09f);
        var bass = GeneratedSounds.Melody("music bass", [130.81f, 110f, 87.31f, 98f], 2f, Waveform.Triangle, 0.08f);
        return Mix("Music loop", tune, bass);
    }

    /// <summary>The clips sounding together (same rate, one channel), as long as the longest.</summary>
    private static SoundClip Mix(string name, params SoundClip[] parts)
    {
        int frames = parts.Max(p => p.FrameCount);
        var samples = new float[frames];
        foreach (var p in parts)
        {
            var s = p.Samples;
            for (int i = 0; i < s.Length; i++) samples[i] += s[i];
        }
        return new SoundClip(name, samples, parts[0].SampleRate);
    }
}
