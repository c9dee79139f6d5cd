/*
 * Checks how levels in decibels become the gain a listener hears. Groups form a tree under a
 * master, exposed parameter names set a group's level, and a voice multiplies its player's volume,
 * its group's effective gain and its one-shot scale. Tests of the tree alone use a bare mixer,
 * while those about playing sounds route a player into a group and read voices or the recording
 * output.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

public class MixerTests
{
    /// <summary>
    /// Gain is 10^(dB/20): -6.0206 / 20 is -0.30103, which gives 0.5. Levels stop at -80 dB, so
    /// -200 gives the same 0.0001 and reads back as -80.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-80f, 0.0001f)]
    [InlineData(-200f, 0.0001f)]
    [InlineData(6.0206f, 2f)]
    public void A_level_in_decibels_gives_a_gain_of_ten_to_the_twentieth(float decibels, float gain)
    {
        var mixer = SoundMixer.Standard();
        Assert.True(mixer.SetParameter("SfxVolume", decibels));
        var sfx = mixer.FindGroup("Sfx")!;
        Assert.Equal(gain, sfx.Gain, 4);
        Assert.Equal(1f, mixer.FindGroup("Music")!.Gain);
        Assert.True(mixer.TryGetParameter("SfxVolume", out var back));
        Assert.Equal(Math.Max(decibels, -80f), back, 4);
    }

    [Fact]
    public void A_players_gain_is_its_volume_times_its_groups_times_the_one_shot_scale()
    {
        var mixer = SoundMixer.Standard();
        mixer.Master.Decibels = -6.0206f;
        mixer.SetParameter("MusicVolume", -6.0206f);
        using var s = new SoundStage(p =>
        {
            p.Volume = 0.8f;
            p.Group = mixer.FindGroup("Music");
        });
        s.Player.Play();
        s.Player.PlayOnce(SoundStage.Tick, 0.5f);
        // Master and Music halve the sound in turn, so the clip has 0.8 × 0.5 × 0.5 = 0.2, and the
        // one-shot's own scale of 0.5 brings it to 0.1.
        Assert.Equal(0.8f * 0.25f, s.Voice(SoundStage.HalfSecond).Gain, 4);
        Assert.Equal(0.8f * 0.25f * 0.5f, s.Voice(SoundStage.Tick).Gain, 4);
    }

    [Fact]
    public void A_level_change_reaches_playing_sounds_at_the_next_frame()
    {
        var mixer = SoundMixer.Standard();
        using var s = new SoundStage(p => { p.Group = mixer.FindGroup("Sfx"); p.Loop = true; });
        s.Player.Play();
        s.Player.PlayOnce(SoundStage.HalfSecond);
        s.Play.Frame();
        var voices = s.System.Voices.ToArray();
        Assert.All(voices, v => Assert.Equal(1f, s.Heard.HeardGain(v)));

        mixer.SetParameter("SfxVolume", -80f);
        // The output still has the old gain here, because a new level is passed on while a frame
        // runs and not inside SetParameter.
        Assert.All(voices, v => Assert.Equal(1f, s.Heard.HeardGain(v)));
        s.Play.Frame();
        Assert.All(voices, v => Assert.Equal(0.0001f, s.Heard.HeardGain(v)!.Value, 6));
        // Silenced, the music goes on.
        Assert.True(s.Player.IsPlaying);

        s.Player.Volume = 0.5f;
        s.Player.Pitch = 1.5f;
        // Back at 0 dB the group multiplies by 1, so the gain of 0.5 checked below comes from the
        // player's volume alone.
        mixer.SetParameter("SfxVolume", 0f);
        s.Play.Frame();
        Assert.Equal(0.5f, s.Heard.HeardGain(voices[0]));
        Assert.Equal(1.5f, s.Heard.HeardPitch(voices[0]));
    }

    [Fact]
    public void Groups_nest_under_the_master_and_their_gains_multiply()
    {
        var mixer = new SoundMixer();
        var sfx = mixer.AddGroup("Sfx");
        var steps = mixer.AddGroup("Steps", sfx);
        mixer.Expose("StepsVolume", steps);
        mixer.Master.Decibels = -6.0206f;
        sfx.Decibels = -6.0206f;
        mixer.SetParameter("StepsVolume", -6.0206f);
        Assert.Same(sfx, steps.Parent);
        Assert.Same(mixer.Master, sfx.Parent);
        // Three levels of one half each, Steps, Sfx and master: 0.5 × 0.5 × 0.5 = 0.125.
        Assert.Equal(0.125f, steps.EffectiveGain, 4);
    }

    [Fact]
    public void Unknown_parameters_and_bad_levels_are_logged_and_change_nothing()
    {
        using var capture = new Engine.Core.LogCapture();
        var mixer = SoundMixer.Standard();
        mixer.SetParameter("SfxVolume", -10f);
        Assert.False(mixer.SetParameter("Volume", 0f));
        Assert.False(mixer.SetParameter("SfxVolume", float.NaN));
        Assert.False(mixer.TryGetParameter("Volume", out _));
        // Adding a name that is taken hands back the existing group, so its level of -10 dB
        // survives.
        Assert.Same(mixer.FindGroup("Sfx"), mixer.AddGroup("Sfx"));
        Assert.True(mixer.TryGetParameter("SfxVolume", out var db));
        Assert.Equal(-10f, db);
        Assert.Equal(3, capture.Errors.Count());
    }
}
