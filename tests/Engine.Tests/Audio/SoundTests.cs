/*
 * Checks a sound player's life through a headless run: starting, looping, pausing, one-shots,
 * switching off and bad settings. SoundStage builds a scene with one speaker, lets the test adjust
 * the player before boot, and gives access to the sound system's voices and to the output that
 * records what was heard. Tests start sounds on the player, step frames of 1/60 s, then compare
 * the player's own view with those two. Clip lengths are chosen to come out as whole frames.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Tests.Animation;

namespace Engine.Tests.Audio;

/// <summary>A scene with one speaker object carrying a sound player, heard through the recording output.</summary>
internal sealed class SoundStage : IDisposable
{
    private readonly Stage stage;
    /// <summary>
    /// Filled by the scene's build code, which runs inside the constructor when the stage boots, so
    /// it is set by the time a test gets the stage.
    /// </summary>
    public SoundPlayer Player = null!;

    /// <summary>
    /// 11025 samples at 22050 a second last 0.5 s, or 30 frames; Tick's 2205 last 0.1 s, or 6
    /// frames.
    /// </summary>
    public static readonly SoundClip HalfSecond = new("half", new float[11025], 22050);
    public static readonly SoundClip Tick = new("tick", new float[2205], 22050);

    /// <summary>
    /// The setup runs last in the build, so it can override the clip or turn PlayOnActivation back
    /// on before the player becomes active.
    /// </summary>
    public SoundStage(Action<SoundPlayer>? setup = null, float timeScale = 1f)
    {
        stage = new Stage(() =>
        {
            Player = new SceneObject("Speaker").AddComponent<SoundPlayer>();
            Player.Clip = HalfSecond;
            Player.PlayOnActivation = false;
            setup?.Invoke(Player);
        }, timeScale);
    }

    public Engine.Hosting.Harness Play => stage.Play;
    public SoundSystem System => Play.World.GetSystem<SoundSystem>();
    public RecordingSoundOutput Heard => (RecordingSoundOutput)System.Output;
    /// <summary>
    /// Throws unless exactly one voice plays the clip, so it can't be used while a clip and a
    /// one-shot share the same sound.
    /// </summary>
    public SoundVoice Voice(SoundClip clip) => System.Voices.Single(v => v.Clip == clip);

    public void Dispose() => stage.Dispose();
}

public class SoundTests
{
    /// <summary>
    /// Frames are 0.5 s / pitch × 60: pitch 2 gives 15 and pitch 0.5 gives 60. Time scale 0 changes
    /// nothing, since sounds run on real time.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 30)]
    [InlineData(0f, 1f, 30)]
    [InlineData(1f, 2f, 15)]
    [InlineData(0f, 0.5f, 60)]
    public void A_clip_plays_for_its_length_over_the_pitch_in_real_time(float timeScale, float pitch, int frames)
    {
        using var s = new SoundStage(p => p.Pitch = pitch, timeScale);
        s.Player.Play();
        Assert.True(s.Player.IsPlaying);
        s.Play.Frames(frames - 1);
        Assert.True(s.Player.IsPlaying);
        // Time is the place in the clip, not the time since the start, so it advances by the
        // pitch: 14 frames at pitch 2 stand at 0.467 s.
        Assert.Equal((frames - 1) / 60f * pitch, s.Player.Time, 4);
        s.Play.Frame();
        Assert.False(s.Player.IsPlaying);
        Assert.Equal(0f, s.Player.Time);
        Assert.Equal([HeardKind.Started, HeardKind.Finished], s.Heard.Events.Select(e => e.Kind));
    }

    [Fact]
    public void A_copy_of_a_playing_speaker_is_silent_and_stopping_it_leaves_the_original_playing()
    {
        using var s = new SoundStage(p => p.Loop = true);
        s.Player.Play();
        s.Play.Frames(3);

        var copy = s.Play.World.Instantiate(s.Player);
        // The copy must not share the original's voice, or this Stop would silence the speaker
        // that is still playing.
        copy.Stop();
        s.Play.Frame();

        Assert.False(copy.IsPlaying);
        Assert.True(s.Player.IsPlaying);
        Assert.Single(s.System.Voices);
    }

    [Fact]
    public void A_looping_clip_plays_until_stopped()
    {
        using var s = new SoundStage(p => p.Loop = true);
        s.Player.Play();
        s.Play.Seconds(3.1);
        Assert.True(s.Player.IsPlaying);
        // 3.1 s is six whole rounds of 0.5 s and 0.1 s into the seventh.
        Assert.Equal(0.1f, s.Player.Time, 3);
        s.Player.Stop();
        Assert.False(s.Player.IsPlaying);
        Assert.Empty(s.System.Voices);

        // Looping switched off while playing: it ends with the clip.
        s.Player.Play();
        s.Play.Seconds(0.2);
        s.Player.Loop = false;
        // 0.2 s and 0.35 s together pass the 0.5 s end, where the clip would have wrapped had the
        // loop still been on.
        s.Play.Seconds(0.35);
        Assert.False(s.Player.IsPlaying);
    }

    [Fact]
    public void A_one_shot_does_not_count_as_playing_and_survives_clearing_the_clip()
    {
        using var s = new SoundStage();
        s.Player.PlayOnce(SoundStage.HalfSecond, 0.5f);
        Assert.False(s.Player.IsPlaying);
        Assert.Equal(1, s.Player.OneShotCount);

        s.Player.Play();
        // Taking the clip away ends the clip's own voice but leaves the one-shot, which holds its
        // own sound.
        s.Player.Clip = null;
        Assert.False(s.Player.IsPlaying);
        Assert.Equal(1, s.Player.OneShotCount);

        s.Player.Clip = SoundStage.Tick;
        s.Player.Play();
        s.Player.PlayOnce(SoundStage.Tick);
        Assert.Equal(2, s.Player.OneShotCount);
        // The first one-shot has 30 frames to run and the tick 6, so after 29 only the first is
        // left, and the next frame ends it.
        s.Play.Frames(29);
        Assert.Equal(1, s.Player.OneShotCount);
        s.Play.Frame();
        Assert.Equal(0, s.Player.OneShotCount);
    }

    [Fact]
    public void Restarting_plays_from_the_start_and_pausing_holds_the_place()
    {
        using var s = new SoundStage();
        s.Player.Play();
        s.Play.Frames(12);
        s.Player.Pause();
        Assert.False(s.Player.IsPlaying);
        Assert.True(s.Player.IsPaused);
        s.Play.Frames(30);
        // 12 frames reached 0.2 s and the 30 paused frames added nothing; 6 more after resuming
        // make 0.3 s.
        Assert.Equal(0.2f, s.Player.Time, 4);
        s.Player.Resume();
        s.Play.Frames(6);
        Assert.Equal(0.3f, s.Player.Time, 4);
        // Play on a playing clip starts it over rather than adding a second voice.
        s.Player.Play();
        Assert.Equal(0f, s.Player.Time);
        Assert.Single(s.System.Voices);
    }

    [Fact]
    public void Several_players_on_one_object_sound_apart()
    {
        SoundPlayer other = null!;
        using var s = new SoundStage(p =>
        {
            other = p.AddComponent<SoundPlayer>();
            other.Clip = SoundStage.Tick;
            other.PlayOnActivation = false;
        });
        s.Player.Play();
        other.Play();
        // Six frames are the tick's whole length, while the half-second clip has 24 still to go.
        s.Play.Frames(6);
        Assert.False(other.IsPlaying);
        Assert.True(s.Player.IsPlaying);
        s.Player.Stop();
        other.Play();
        Assert.True(other.IsPlaying);
    }

    [Fact]
    public void A_player_plays_on_activation_and_going_off_ends_all_its_sounds()
    {
        using var s = new SoundStage(p => p.PlayOnActivation = true);
        Assert.True(s.Player.IsPlaying);
        s.Player.PlayOnce(SoundStage.Tick);
        // Switching off ends the clip and its one-shots at once, without waiting for a frame.
        s.Player.Enabled = false;
        Assert.False(s.Player.IsPlaying);
        Assert.Equal(0, s.Player.OneShotCount);
        Assert.Equal(0, s.Heard.Playing);

        // A disabled player refuses to play and logs a warning, not an error.
        s.Player.Play();
        Assert.False(s.Player.IsPlaying);
        Assert.Contains(s.Play.Log.Warnings, w => w.Contains("disabled"));

        // Enabling counts as activation, so the clip starts again without a call to Play.
        s.Player.Enabled = true;
        Assert.True(s.Player.IsPlaying);
        s.Play.World.Destroy(s.Player.Object);
        s.Play.Frame();
        Assert.Empty(s.System.Voices);
    }

    [Fact]
    public void Bad_settings_are_logged_and_the_old_ones_kept()
    {
        using var s = new SoundStage();
        s.Player.Volume = 1.5f;
        s.Player.Pitch = 0f;
        s.Player.Pitch = float.NaN;
        s.Player.PlayOnce(null);
        s.Player.PlayOnce(SoundStage.Tick, -1f);
        Assert.Equal(1f, s.Player.Volume);
        Assert.Equal(1f, s.Player.Pitch);
        Assert.Equal(0, s.Player.OneShotCount);
        // One error for each refused call: volume above 1, pitch zero, pitch NaN, a null clip and
        // a negative scale.
        Assert.Equal(5, s.Play.Log.Errors.Count());
    }
}
