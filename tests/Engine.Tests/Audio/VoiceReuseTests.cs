/*
 * Checks that voices are reused once their sounds end, and that nothing from the earlier sound
 * leaks into the next. An ended voice goes to the sound system's kept ones, and the next sound
 * started by any player takes it from there. Handles and players may still refer to a voice that
 * has moved on, so they have to notice this and leave it alone. The last test measures that, once
 * warmed up, playing sounds allocates nothing.
 */
using Engine.Audio;
using Engine.Core;
using Tests.Shared;

namespace Engine.Tests.Audio;

public class VoiceReuseTests
{
    [Fact]
    public void An_ended_voice_serves_the_next_sound_from_a_clean_start()
    {
        // Loop, pitch 2, a moved position and pause are all set on the first sound, so each would
        // show if the voice kept it.
        using var s = new SoundStage(p => p.Loop = true);
        s.Player.Play();
        s.Player.Pitch = 2f;
        s.Play.Frames(6);
        s.Player.Pause();
        var first = s.Voice(SoundStage.HalfSecond);
        s.Player.Stop();
        Assert.Equal(1, s.System.KeptVoices);

        s.Player.Loop = false;
        s.Player.Pitch = 1f;
        var once = s.Player.PlayOnce(SoundStage.Tick, 0.5f);
        var second = Assert.Single(s.System.Voices);
        Assert.Same(first, second);
        Assert.Same(second, once.Voice);
        Assert.Equal(0, s.System.KeptVoices);
        // Nothing of the looping, paused, pitched clip is left on it.
        Assert.Equal((SoundStage.Tick, true, 0.5f, false, false, 0.0), (second.Clip, second.IsOneShot, second.VolumeScale, second.Loop, second.Paused, second.Position));
        Assert.False(s.Player.IsPlaying);
        Assert.False(s.Player.IsPaused);
        s.Play.Frames(3);
        // Three frames at pitch 1 are 0.05 s; a leftover pitch of 2 would give 0.1.
        Assert.Equal(3 / 60.0, second.Position, 6);
        Assert.Equal(0.5f, s.Heard.HeardGain(second));
    }

    [Fact]
    public void A_stale_handle_does_nothing_to_the_sound_its_voice_plays_now()
    {
        SoundPlayer other = null!;
        using var s = new SoundStage(p =>
        {
            other = p.Object.AddComponent<SoundPlayer>();
            other.PlayOnActivation = false;
            other.Loop = true;
            other.Clip = SoundStage.HalfSecond;
        });
        var tick = s.Player.PlayOnce(SoundStage.Tick);
        s.Player.Play();
        var clip = s.Player.Current;
        Assert.True(tick.IsSounding && clip.IsSounding);

        // Both end; the other player's sounds take over their voices.
        s.Play.Frames(31);
        // The tick ended after 6 frames and the clip after 30, so both voices are now free.
        Assert.False(tick.IsSounding || clip.IsSounding);
        other.Play();
        var music = other.PlayOnce(SoundStage.HalfSecond);
        // None kept means the other player's clip and one-shot took both old voices, which is what
        // makes the handles below stale.
        Assert.Equal(0, s.System.KeptVoices);

        tick.Stop();
        clip.Stop();
        // The player's own controls go stale in the same way as a handle: stopping, pausing or
        // seeking here must not touch the other player's sounds.
        s.Player.Stop();
        s.Player.Pause();
        s.Player.Time = 0.4f;
        Assert.Null(tick.Voice);
        Assert.Null(clip.Voice);
        Assert.True(other.IsPlaying);
        Assert.True(music.IsSounding);
        Assert.Equal(2, s.System.Voices.Count);
        Assert.Equal(0f, s.Player.Time);
        Assert.All(s.System.Voices, v => Assert.Equal((0.0, false), (v.Position, v.Paused)));

        // A live handle stops its own one-shot and nothing else.
        music.Stop();
        Assert.False(music.IsSounding);
        Assert.True(other.IsPlaying);
        Assert.Equal(0, other.OneShotCount);
        Assert.Single(s.System.Voices);
    }

    [Fact]
    public void A_player_whose_clip_ended_keeps_no_hold_on_its_old_voice()
    {
        using var s = new SoundStage();
        s.Player.Play();
        s.Play.Frames(30);
        Assert.False(s.Player.IsPlaying);
        s.Player.PlayOnce(SoundStage.HalfSecond);
        // The one-shot plays on the voice the clip had: it is not the player's clip.
        Assert.False(s.Player.IsPlaying);
        // Stop ends only the player's clip, so the one-shot on that same voice goes on.
        s.Player.Stop();
        Assert.Equal(1, s.Player.OneShotCount);
        // A handle that was never given a sound is silent, and stopping it must not throw.
        Assert.False(default(SoundHandle).IsSounding);
        default(SoundHandle).Stop();
    }

    [Fact]
    [Trait("Check", "Allocations")]
    public void Sounds_played_over_and_over_make_no_garbage_once_voices_are_kept()
    {
        using var s = new SoundStage();
        // Each round starts three sounds: the one-shot, a clip cut short by Stop, and a clip left
        // to end. The 31 frames outlast them all, so every round begins with no voice playing.
        void Round()
        {
            s.Player.PlayOnce(SoundStage.Tick);
            s.Player.Play();
            s.Player.Stop();
            s.Player.Play();
            s.Play.Frames(31);
        }
        // The first rounds may allocate while voices are made and lists grow; only later ones have
        // to be free of garbage.
        for (int i = 0; i < 10; i++) Round();
        // The recording output writes down each start and finish: emptied, its list has room for more.
        s.Heard.ClearEvents();
        SteadyRuntime.Settle();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 3; i++) Round();
        // The counter is read before Assert.Equal is entered, so the assertion's own allocations
        // don't count.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Three rounds of three starts and three ends.
        Assert.Equal(18, s.Heard.Events.Count);
        Assert.Empty(s.System.Voices);
    }
}
