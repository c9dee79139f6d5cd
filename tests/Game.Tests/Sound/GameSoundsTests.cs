/*
 * Checks the shipped sounds in two ways: some tests measure the raw samples for length, peak and
 * end values, others play sounds through a SoundStage and compare the clips it heard. ClipsOf
 * flattens the clip sets of a sound into one sequence, so the measuring test covers each part of a
 * multi-part sound. The playing tests call Mark before the first Play, which keeps anything heard
 * during boot out of HeardClips.
 */
using Engine.Audio;
using Shared;
using Shared.SoundPart;
using static Shared.SoundPart.SoundEventConfig;

namespace ZooGames.Tests.Sound;

/// <summary>The shipped sound set: every sound short, soft and click-free, the music a seamless quiet loop.</summary>
public class GameSoundsTests
{
    public static TheoryData<string> Names() => new(GameSounds.Names);

    private static IEnumerable<SoundClip> ClipsOf(SoundEventConfig e) =>
        e.ClipSets.SelectMany(s => s.Clips).Select(c => c!);

    private static float Peak(SoundClip c)
    {
        float peak = 0f;
        foreach (var s in c.Samples) peak = MathF.Max(peak, MathF.Abs(s));
        return peak;
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_sound_is_short_soft_and_starts_and_ends_in_silence(string name)
    {
        var e = GameSounds.Get(name)!;
        Assert.Equal(name, e.Name);
        Assert.NotEmpty(ClipsOf(e));
        foreach (var clip in ClipsOf(e))
        {
            Assert.InRange(clip.Length, 0.02f, 1.5f);
            Assert.InRange(Peak(clip), 0.02f, 0.3f);
            Assert.True(MathF.Abs(clip.Samples[0]) < 0.01f && MathF.Abs(clip.Samples[^1]) < 0.01f, $"'{clip.Name}' would pop");
        }
    }

    [Fact]
    public void The_music_is_a_quiet_eight_second_loop_that_meets_itself_without_a_seam_and_is_the_default()
    {
        using var stage = new SoundStage();
        var music = GameSounds.MusicLoop;

        Assert.InRange(music.Length, 7.9f, 8.1f);
        Assert.InRange(Peak(music), 0.05f, 0.25f);
        // A loop jumps from the last sample back to the first, so a large step between the two
        // would be heard as a click on each pass.
        Assert.True(MathF.Abs(music.Samples[^1] - music.Samples[0]) < 0.01f);
        Assert.Same(music, SoundGlobalConfig.Current.DefaultMusic);
        Assert.Same(GameSounds.MusicLoop, music);
    }

    [Fact]
    public void Coin_ticks_rise_with_each_coin_and_ticks_in_one_frame_do_not_pile_up()
    {
        using var stage = new SoundStage();
        stage.Mark();

        for (int coin = 0; coin < 4; coin++)
        {
            stage.Speaker.Play(GameSounds.CoinTick);
            // The second call falls in the same frame and must add nothing: eight calls give four
            // clips. The fourth coin wraps round to "coin 1".
            stage.Speaker.Play(GameSounds.CoinTick);
            stage.Seconds(0.1);
        }

        Assert.Equal(["coin 1", "coin 2", "coin 3", "coin 1"], stage.HeardClips());
    }

    [Fact]
    public void The_rope_creaks_until_stopped_and_ends_with_a_clunk()
    {
        using var stage = new SoundStage();
        stage.Mark();

        stage.Speaker.Play(GameSounds.RopeMove);
        stage.Seconds(2);
        stage.Speaker.Stop(GameSounds.RopeMove);

        // The creak is listed once although two seconds pass, because HeardClips keeps only
        // Started events.
        Assert.Equal(["rope start", "rope creak", "rope clunk"], stage.HeardClips());
        Assert.Equal(ClipSetPlayType.Default, GameSounds.RopeMove.ClipSets[1].PlayType);
    }

    [Fact]
    public void An_unknown_sound_name_is_logged_and_gives_none()
    {
        using var stage = new SoundStage();

        Assert.Null(GameSounds.Get("moo"));
        Assert.Contains("GameSounds: there is no sound 'moo'", stage.Log.Errors);
    }
}
