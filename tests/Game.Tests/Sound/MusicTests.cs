/*
 * Drives the music through a sequence-mode game and measures it frame by frame. Run registers the
 * scenes and their music changers, and Record steps the game and notes clip, volume, loading state
 * and scene after each frame. The fade tests then search that list for the frame where something
 * first happens and compare the indices, with 60 frames standing for a second. Music and Decibels
 * go through the static UserProgress.AudioController, so they describe whichever game is running
 * at the moment.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Storage;
using Engine.Timing;
using ZooGames.Tests.Flow;
using Shared;
using Shared.SoundPart;
using Shared.UserPart;

namespace ZooGames.Tests.Sound;

/// <summary>The music of a run through the real level flow: the first piece, scene pieces, cross-fades and the mixer levels.</summary>
public class MusicTests
{
    private static readonly SoundClip TuneA = GeneratedSounds.Tone("tune A", 330f, 4f);
    private static readonly SoundClip TuneB = GeneratedSounds.Tone("tune B", 392f, 4f);
    private static readonly SoundClip TuneC = GeneratedSounds.Tone("tune C", 440f, 4f);

    private const int FramesPerSecond = 60;

    /// <summary>A run in sequence mode over the given levels; scene "Tune A"/"Tune B" hold a changer of that tune,
    /// "Own Default" a changer without a clip, any other name no changer.</summary>
    private static GameHarness Run(Action? setup = null, params string[] levels) => new(null, () =>
    {
        FlowFixtures.UseConfig(GameMode.Sequence, levels);
        foreach (var level in levels)
        {
            SceneRegistry.Register(level, () =>
            {
                new SceneObject("Level " + level);
                SoundClip? clip = level switch { "Tune A" => TuneA, "Tune B" => TuneB, _ => null };
                if (clip != null || level == "Own Default")
                    new SceneObject("Music").AddComponent<MusicChanger>().musicClip = clip;
            });
        }
        // Runs after the scenes are registered and before the test boots the game, which lets a
        // test swap a resource such as the controller's.
        setup?.Invoke();
    });

    private static SoundPlayer Music => UserProgress.AudioController.GetComponent<SoundPlayer>()!;

    private static float Decibels(string parameter)
    {
        // A parameter the mixer doesn't know fails the test here; otherwise its default value of 0
        // would read as full level.
        Assert.True(UserProgress.AudioController.audioMixer!.TryGetParameter(parameter, out var db));
        return db;
    }

    /// <summary>
    /// Being a record, it compares by value, so one assertion can check clip, volume, loading and
    /// scene together.
    /// </summary>
    private record struct Moment(string Clip, float Volume, bool Loading, string Scene);

    /// <summary>Plays frames while recording the music each frame ends with.</summary>
    private static List<Moment> Record(GameHarness game, int frames)
    {
        var moments = new List<Moment>();
        for (int i = 0; i < frames; i++)
        {
            game.Frame();
            var loader = game.Loader;
            // Frames before the first scene have an empty scene info and count as loading too. A
            // missing clip is stored as "", which the searches use to mean no music yet.
            moments.Add(new Moment(Music.Clip?.Name ?? "", Music.Volume, loader.isLoadingAnyNow || loader.CurrentSceneInfo.IsEmpty, game.SceneName));
        }
        return moments;
    }

    /// <summary>
    /// The level is clamped to at most 1 and converted as 20 * log10(level): 0.5 gives -6.0206 and
    /// 0.25 gives -12.0412. The floor is -80 dB, which 0.0001 reaches exactly, and zero, negative
    /// levels and NaN land there as well.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, -6.0206f)]
    [InlineData(0.25f, -12.0412f)]
    [InlineData(0f, -80f)]
    [InlineData(0.0001f, -80f)]
    [InlineData(2f, 0f)]
    [InlineData(-1f, -80f)]
    [InlineData(float.NaN, -80f)]
    public void A_level_sets_the_mixer_in_decibels(float level, float decibels) =>
        Assert.Equal(decibels, AudioController.ToDecibels(level), 3);

    [Fact]
    public void The_default_music_starts_at_full_volume_once_the_loader_has_its_first_scene()
    {
        using var game = Run(null, "Quiet");
        game.Boot();

        var moments = Record(game, 240);

        int first = moments.FindIndex(m => m.Clip != "");
        // Rules out 0 as well as -1. With 0 there would be no earlier frames, and the loading
        // check below would pass without testing anything.
        Assert.True(first > 0, "the music never started");
        Assert.All(moments.Take(first), m => Assert.True(m.Loading));
        Assert.False(moments[first].Loading);
        // Volume is already 1 in the first frame with music, so the first piece gets no fade-in.
        Assert.Equal(new Moment(GameSounds.MusicLoop.Name, 1f, false, "Quiet"), moments[first]);
        Assert.True(Music.IsPlaying && Music.Loop);
        Assert.Equal("Music", Music.Group?.Name);
        Assert.True(UserProgress.AudioController.Object.IsKept);
        Assert.Empty(game.Log.Errors);
    }

    [Fact]
    public void A_scene_change_fades_out_in_a_quarter_second_waits_for_the_load_and_fades_in_over_a_second_in_real_time()
    {
        using var game = Run(null, "Tune A", "Tune B");
        game.Boot();
        game.UntilScene("Tune A");
        game.Seconds(2);
        Assert.Equal(("tune A", 1f), (Music.Clip?.Name, Music.Volume));

        // Stops scaled time. A fade counted in scaled time would hang from here on, so the frame
        // counts below can only be met by real time.
        Time.Scale = 0f;
        game.Loader.LoadScene(new SceneLoader.SceneInfo { SceneName = "Tune B" }, null, 0);
        var moments = Record(game, 300);

        int switched = moments.FindIndex(m => m.Scene == "Tune B");
        int silent = moments.FindIndex(m => m.Volume == 0f);
        int startsB = moments.FindIndex(m => m.Clip == "tune B");
        int fullB = moments.FindIndex(m => m.Clip == "tune B" && m.Volume == 1f);
        // Searches from the switch onwards, since frames before it can also be not loading while
        // the old scene is still up.
        int loaded = moments.FindIndex(switched, m => !m.Loading);
        Assert.All(moments.Take(switched), m => Assert.Equal(("tune A", 1f), (m.Clip, m.Volume)));
        // A quarter second is 60 / 4 = 15 frames, so 14 to 16 are accepted.
        Assert.InRange(silent - switched, FramesPerSecond / 4 - 1, FramesPerSecond / 4 + 1);
        Assert.All(moments.Take(startsB), m => Assert.Equal("tune A", m.Clip));
        // The new piece waits for both the silence and the end of the load. If silence came at
        // frame 35 and the load ended at frame 40, it would have to start at 40.
        Assert.Equal(Math.Max(loaded, silent), startsB);
        Assert.InRange(fullB - startsB, FramesPerSecond - 1, FramesPerSecond + 1);
        // Pairs each frame of the fade-in with the one after it, so the volume has to rise
        // strictly until it reaches 1.
        Assert.All(moments.Skip(startsB).Take(fullB - startsB).Zip(moments.Skip(startsB + 1)), p => Assert.True(p.First.Volume < p.Second.Volume));
    }

    [Fact]
    public void A_change_during_a_fade_fades_out_again_from_full_volume_and_the_same_piece_fades_out_and_in()
    {
        using var game = Run(null, "Tune A");
        game.Boot();
        game.UntilScene("Tune A");
        game.Seconds(2);
        var controller = UserProgress.AudioController;

        controller.SetNewMusic(TuneB);
        game.Frames(10);
        // A fade-out step is 4/60 of full volume. Ten or eleven steps leave about 0.33 or 0.27, so
        // the first fade is still running when the next change arrives.
        Assert.InRange(Music.Volume, 0.2f, 0.4f);
        controller.SetNewMusic(TuneC);
        // No frame runs between the call and this check, so SetNewMusic itself takes the first
        // step. The result is 1 - 4/60 = 0.933, which shows that the new fade starts from full
        // volume and not from the 0.3 or so reached before.
        Assert.Equal(1f - 4f / FramesPerSecond, Music.Volume, 3);
        game.Seconds(2);
        Assert.Equal(("tune C", 1f), (Music.Clip?.Name, Music.Volume));

        controller.SetNewMusic(TuneC);
        game.Frames(5);
        Assert.Equal("tune C", Music.Clip?.Name);
        // Asking for the piece that is already playing isn't ignored: five frames later the same
        // clip is on its way down.
        Assert.True(Music.Volume < 1f);
        game.Seconds(2);
        Assert.Equal(1f, Music.Volume);
    }

    [Fact]
    public void Leaving_a_scene_with_its_own_music_returns_to_the_default_and_a_changer_without_a_clip_plays_the_default()
    {
        using var game = Run(null, "Tune A", "Quiet", "Own Default", "Tune B");
        game.Boot();
        var heard = new List<string>();
        // The order must match the levels given to Run, because finishing a level leads to the
        // next one in that sequence.
        foreach (var level in new[] { "Tune A", "Quiet", "Own Default", "Tune B" })
        {
            game.UntilScene(level);
            // Longer than the 0.25 s fade-out and the 1 s fade-in together, so the volume noted
            // next is the settled one.
            game.Seconds(2);
            heard.Add($"{level}: {Music.Clip?.Name} {Music.Volume}");
            UserProgress.FinishCurrentLevel(100, null, null);
        }

        var music = GameSounds.MusicLoop.Name;
        Assert.Equal(["Tune A: tune A 1", $"Quiet: {music} 1", $"Own Default: {music} 1", "Tune B: tune B 1"], heard);
    }

    [Fact]
    public void Quitting_in_a_scene_with_its_own_music_starts_no_new_fade()
    {
        using var game = Run(null, "Tune A");
        game.Boot();
        game.UntilScene("Tune A");
        // Emptied so that the checks below see only what quitting writes.
        game.Log.Clear();

        game.World.Quit();

        Assert.DoesNotContain(game.Log.Warnings, w => w.Contains("Cannot start a routine"));
        Assert.Empty(game.Log.Errors);
    }

    [Theory]
    [InlineData(1, 1, 0.5f, 1f, -6.0206f, 0f)]
    [InlineData(0, 1, 0.5f, 1f, -80f, 0f)]
    [InlineData(1, 0, 0.5f, 1f, -6.0206f, -80f)]
    [InlineData(2, 0, 0.5f, 1f, -80f, -80f)]     // anything but 1 reads as off
    [InlineData(1, 1, 0.25f, 0.5f, -12.0412f, -6.0206f)]
    public void The_mixer_starts_from_the_stored_switches_and_the_configured_levels(int music, int sfx, float musicLevel, float sfxLevel, float musicDb, float sfxDb)
    {
        using var game = Run(null, "Quiet");
        // The switches are stored before boot, so they are in place whenever the game first reads
        // them.
        Preferences.SetInt(GlobalConstants.SETTINGS_MUSIC_KEY, music);
        Preferences.SetInt(GlobalConstants.SETTINGS_SFX_KEY, sfx);
        game.Boot(GameSetup.ToyScene);
        var config = SoundGlobalConfig.Current;
        config.MusicVolume = musicLevel;
        config.SfxVolume = sfxLevel;

        // The read itself matters and its value is dropped. The configured levels are set before
        // it because the mixer is expected to show them: a music level of 0.25 has to appear as
        // -12.0412 dB.
        _ = UserProgress.AudioController;
        game.Frame();

        Assert.Equal(musicDb, Decibels(AudioController.MUSIC_VOLUME_PARAMETER), 3);
        Assert.Equal(sfxDb, Decibels(AudioController.SFX_VOLUME_PARAMETER), 3);
    }

    [Fact]
    public void Switching_music_or_effects_off_silences_them_through_the_mixer_at_once_and_the_music_plays_on()
    {
        using var game = Run(null, "Tune A");
        game.Boot();
        game.UntilScene("Tune A");
        var output = (RecordingSoundOutput)game.World.GetSystem<SoundSystem>().Output;

        UserOptions.MusicIsOn = false;
        // No frame has passed since the switch, so the mixer has to change within the setter.
        Assert.Equal(-80f, Decibels(AudioController.MUSIC_VOLUME_PARAMETER));
        game.Seconds(1);
        Assert.True(Music.IsPlaying);
        Assert.Equal("tune A", Music.Clip?.Name);
        UserOptions.MusicIsOn = true;
        // Returns to the configured music level, which is 0.5 here, and not to 0 dB.
        Assert.Equal(-6.0206f, Decibels(AudioController.MUSIC_VOLUME_PARAMETER), 3);

        UserOptions.SfxIsOn = false;
        Assert.Equal(-80f, Decibels(AudioController.SFX_VOLUME_PARAMETER));
        Shared.Game.UiSoundEventReceiver.Play(GameSounds.UiClick);
        // Taken right after Play, so the newest event should be the click; the clip name is
        // checked below to make sure of it.
        var muted = output.Events[^1];
        UserOptions.SfxIsOn = true;
        Shared.Game.UiSoundEventReceiver.Play(GameSounds.UiClick);
        var heard = output.Events[^1];

        Assert.Equal(("click", true), (muted.Clip, muted.OneShot));
        // -80 dB is a factor of 0.0001, well below this limit. The muted click is still played and
        // recorded, only at that gain.
        Assert.True(muted.Gain < 0.001f, $"a muted click was heard at {muted.Gain}");
        Assert.Equal(1f, heard.Gain, 3);
        Assert.Equal(0f, Decibels(AudioController.SFX_VOLUME_PARAMETER));
    }

    [Fact]
    public void Without_a_controller_resource_the_game_logs_it_and_a_bare_controller_plays_the_music()
    {
        // A factory that returns null under the controller's resource name plays the part of a
        // missing resource.
        using var game = Run(() => Resources.Register(AudioController.RESOURCE_NAME, () => null!), "Quiet");
        game.Boot();
        game.UntilScene("Quiet");
        game.Frame();

        var controller = UserProgress.AudioController;
        Assert.Contains(game.Log.Errors, e => e.Contains("'AudioController'") && e.Contains("bare controller"));
        Assert.True(controller.Object.IsKept);
        Assert.Equal(GameSounds.MusicLoop, controller.CurrentMusicClip);
        UserOptions.MusicIsOn = false;
        // Decibels reads the parameter from the controller's mixer, so this also shows that the
        // bare controller has a working one.
        Assert.Equal(-80f, Decibels(AudioController.MUSIC_VOLUME_PARAMETER));
    }
}
