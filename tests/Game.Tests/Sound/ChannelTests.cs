/*
 * Checks how a SoundEventReceiver starts, replaces, locks and ends the sounds of its events. A
 * test plays events on a SoundStage's speaker, moves time on by frames or seconds, then compares
 * the recorded starts and finishes or the state of the players. Mark begins a new stretch of
 * recording, and the +n in an entry counts frames from it. Sixty frames make a second, so a
 * half-second clip lasts 30. Further receivers are built in the callback handed to the stage and
 * fetched by their object's name.
 */
using Engine.Core;
using Engine.Timing;
using Shared.SoundPart;
using static ZooGames.Tests.Sound.SoundStage;
using static Shared.SoundPart.SoundEventConfig;

namespace ZooGames.Tests.Sound;

/// <summary>One receiver's channels heard through the recording output, with the game paused (time scale 0).</summary>
public class ChannelTests
{
    [Fact]
    public void A_channel_plays_its_start_then_loops_in_real_time_and_ends_on_stop()
    {
        using var stage = new SoundStage();
        // With game time stopped, the start clip can give way to the loop only if the channel runs
        // on real time.
        Time.Scale = 0f;
        var motor = Motor();
        var speaker = stage.Speaker;
        stage.Mark();

        speaker.Play(motor);
        Assert.True(speaker.IsPlay(motor));
        Assert.True(speaker.IsPlaying);
        stage.Seconds(2);
        // The loop starts in the very frame the start clip finishes, which leaves no gap, and it
        // has no finish entry because it is still sounding after 120 frames.
        Assert.Equal(["Started motor start +0", "Finished motor start +30", "Started motor loop +30"], stage.Heard());
        Assert.True(speaker.IsPlay(motor));

        stage.Mark();
        speaker.Stop(motor);
        // The event stops counting as played at once, although its end clip has yet to sound for
        // 12 frames. IsPlaying is checked only after that clip is over.
        Assert.False(speaker.IsPlay(motor));
        stage.Seconds(3);

        Assert.Equal(["Finished motor loop +0", "Started motor end +0", "Finished motor end +12"], stage.Heard());
        Assert.False(speaker.IsPlaying);
    }

    [Fact]
    public void Playing_an_event_again_restarts_it_from_its_start_and_its_ending_is_never_heard()
    {
        using var stage = new SoundStage();
        var motor = Motor();
        stage.Speaker.Play(motor);
        stage.Seconds(1);
        stage.Mark();

        stage.Speaker.Play(motor);
        stage.Seconds(1);

        // One second is 60 frames, enough to pass the 30-frame start and reach the loop both
        // times. The missing "motor end" shows that a restart cuts the event off without going
        // through its ending.
        Assert.Equal(["motor start", "motor loop"], stage.HeardClips());
    }

    [Fact]
    public void A_start_only_event_is_active_for_its_clip_and_a_one_shot_only_event_not_at_all()
    {
        using var stage = new SoundStage();
        var speaker = stage.Speaker;
        var sting = Event("sting", Default(ClipSetOrderType.Start, Clip("sting", 0.5f)));
        var blip = Event("blip", OneShot(Clip("blip", 1f)));

        speaker.Play(sting);
        // Half a second is 30 frames: after 29 the event is still active, and the next one ends
        // it.
        stage.Frames(29);
        Assert.True(speaker.IsPlay(sting));
        stage.Frames(1);
        Assert.False(speaker.IsPlay(sting));

        speaker.Play(blip);
        Assert.False(speaker.IsPlay(blip));
        Assert.False(speaker.IsPlaying);
        // The one-shot did reach the default player, so the two false answers above mean that it
        // never becomes the channel's active event, not that it was dropped.
        Assert.Equal(1, speaker.defaultChannelAudioSource!.OneShotCount);
    }

    [Fact]
    public void Stop_of_an_event_that_is_not_the_active_one_leaves_everything_sounding()
    {
        using var stage = new SoundStage();
        var speaker = stage.Speaker;
        var blip = Event("blip", OneShot(Clip("blip", 1f)));
        var motor = Motor();
        speaker.Play(blip);
        stage.Mark();

        speaker.Stop(blip);
        stage.Frames(5);
        // The blip lasts 60 frames, so a finish entry within these five could only come from Stop
        // cutting it short.
        Assert.Empty(stage.Heard());

        speaker.Play(Motor("other"));
        speaker.Stop(motor);
        stage.Frames(5);
        // The mark was set five frames earlier, hence +5. Stopping motor, a different event from
        // the one playing, adds neither a finish nor an end clip.
        Assert.Equal(["Started other start +5"], stage.Heard());
    }

    [Fact]
    public void A_lock_silences_an_event_on_its_channel_for_its_real_time_and_leaves_the_playing_one_alone()
    {
        using var stage = new SoundStage(() => new SceneObject("Other Speaker").AddComponent<SoundEventReceiver>());
        Time.Scale = 0f;
        var speaker = stage.Speaker;
        var bark = Event("bark", Default(ClipSetOrderType.Loop, Clip("bark", 1f)));
        var growl = Event("growl", Default(ClipSetOrderType.Loop, Clip("growl", 1f)));
        // The lock belongs to growl and takes effect when growl is played: bark is then refused on
        // that channel for one second.
        growl.LockRules = [new LockRule { EventToLock = bark, LockTime = 1f }];

        speaker.Play(growl);
        stage.Seconds(0.5);
        speaker.Play(bark);
        Assert.True(speaker.IsPlay(growl));
        // The refused bark must not have replaced the clip on the player either.
        Assert.Same(growl.ClipSets[0].Clips[0], speaker.defaultChannelAudioSource!.Clip);

        // Locks hold per channel: another receiver plays it at once.
        stage.Receiver("Other Speaker").Play(bark);
        Assert.True(stage.Receiver("Other Speaker").IsPlay(bark));

        // Together with the earlier half second this makes 1.05 s, just past the one-second lock.
        // Game time is stopped, so only real time can have released it.
        stage.Seconds(0.55);
        speaker.Play(bark);
        Assert.True(speaker.IsPlay(bark));
    }

    [Fact]
    public void A_self_lock_is_a_cool_down()
    {
        using var stage = new SoundStage();
        var tick = Event("tick", OneShot(Clip("tick", 0.05f)));
        tick.LockRules = [new LockRule { EventToLock = tick, LockTime = 0.09f }];
        stage.Mark();

        // The tries fall on frames 0 to 11. A lock of 0.09 s is 5.4 frames, so the play at frame 0
        // blocks frames 1 to 5 and the one at frame 6 blocks 7 to 11, leaving two.
        for (int i = 0; i < 12; i++)
        {
            stage.Speaker.Play(tick);
            stage.Frames(1);
        }

        // Played at 0 s and 0.1 s; every try in between falls within the cool-down.
        Assert.Equal(["tick", "tick"], stage.HeardClips());
    }

    [Fact]
    public void A_sequence_plays_its_clips_in_turn_per_receiver_and_reset_starts_it_again()
    {
        using var stage = new SoundStage(() => new SceneObject("Other Speaker").AddComponent<SoundEventReceiver>());
        var steps = Event("steps", OneShot(Clip("step 1", 0.1f), Clip("step 2", 0.1f), Clip("step 3", 0.1f)));
        steps.ClipSets[0].ClipSelectionType = ClipSelectionType.Sequence;
        stage.Mark();

        // Four plays of three clips wrap round to "step 1", so this speaker's next would be "step
        // 2". The other receiver still begins at "step 1" because the position is kept per
        // receiver, and Reset takes the speaker back there as well.
        for (int i = 0; i < 4; i++) stage.Speaker.Play(steps);
        stage.Receiver("Other Speaker").Play(steps);
        stage.Speaker.Reset(steps);
        stage.Speaker.Play(steps);

        Assert.Equal(["step 1", "step 2", "step 3", "step 1", "step 1", "step 1"], stage.HeardClips());
    }

    [Fact]
    public void Random_picks_among_all_clips_and_an_unknown_choice_plays_nothing()
    {
        using var stage = new SoundStage();
        var chirp = Event("chirp", OneShot(Clip("chirp a", 0.1f), Clip("chirp b", 0.1f), Clip("chirp c", 0.1f)));
        var odd = Event("odd", OneShot(Clip("odd", 0.1f)));
        odd.ClipSets[0].ClipSelectionType = (ClipSelectionType)5;
        stage.Mark();

        // If the picks are even and independent, the chance that 30 of them miss one of the three
        // clips is about 1 in 60,000.
        for (int i = 0; i < 30; i++) stage.Speaker.Play(chirp);
        stage.Speaker.Play(odd);

        Assert.Equal(["chirp a", "chirp b", "chirp c"], stage.HeardClips().Distinct().Order());
        // There were 31 plays in all, so a count of 30 shows that the odd event was silent, and
        // the empty error log that it was skipped without complaint.
        Assert.Equal(30, stage.HeardClips().Count);
        Assert.Empty(stage.Log.Errors);
    }

    [Fact]
    public void An_event_of_an_unknown_channel_gets_its_own_player_on_the_effects_group_and_sounds_beside_the_default_one()
    {
        using var stage = new SoundStage();
        var speaker = stage.Speaker;
        var water = new SoundChannelConfig { Name = "water" };
        var river = Event("river", Default(ClipSetOrderType.Loop, Clip("river", 1f)));
        river.SoundChannel = water;
        var rain = Event("rain", Default(ClipSetOrderType.Loop, Clip("rain", 1f)));
        rain.SoundChannel = water;
        // Counted before anything plays, so that the increase shows exactly when a player is
        // added.
        var players = speaker.Object.Components.OfType<Engine.Audio.SoundPlayer>().Count();

        speaker.Play(Motor());
        speaker.Play(river);
        Assert.Equal(players + 1, speaker.Object.Components.OfType<Engine.Audio.SoundPlayer>().Count());
        // Taking the last one relies on a new component being placed after the existing ones.
        var player = speaker.Object.Components.OfType<Engine.Audio.SoundPlayer>().Last();
        Assert.Equal("Sfx", player.Group?.Name);
        Assert.True(speaker.IsPlay(river));

        speaker.Play(rain);
        // Rain shares the channel object with river, so it reuses that player and takes river's
        // place, while the motor on the default channel is untouched.
        Assert.Equal(players + 1, speaker.Object.Components.OfType<Engine.Audio.SoundPlayer>().Count());
        Assert.False(speaker.IsPlay(river));
        Assert.True(speaker.IsPlay(rain));
        Assert.Equal("rain", player.Clip?.Name);
        Assert.Equal("motor start", speaker.defaultChannelAudioSource!.Clip?.Name);
    }

    [Fact]
    public void Prepared_channels_use_their_own_players_and_a_later_entry_of_a_channel_wins()
    {
        var water = new SoundChannelConfig { Name = "water" };
        // Both are filled in by the callback while the stage is being set up, so they can be read
        // only after that.
        Engine.Audio.SoundPlayer first = null!, second = null!;
        using var stage = new SoundStage(() =>
        {
            var o = new SceneObject("Prepared");
            first = o.AddComponent<Engine.Audio.SoundPlayer>();
            second = o.AddComponent<Engine.Audio.SoundPlayer>();
            o.AddComponent<SoundEventReceiver>().channelAudioSources =
            [
                new SoundEventReceiver.ChannelAudioSource { SoundChannel = water, AudioSource = first },
                new SoundEventReceiver.ChannelAudioSource { SoundChannel = null, AudioSource = first },
                new SoundEventReceiver.ChannelAudioSource { SoundChannel = water, AudioSource = second },
            ];
        });
        var river = Event("river", Default(ClipSetOrderType.Loop, Clip("river", 1f)));
        river.SoundChannel = water;

        stage.Receiver("Prepared").Play(river);

        // Water is listed twice, first with one player and then with the other; the later entry
        // decides. The first player stays without a clip, although the entry with no channel names
        // it too.
        Assert.Equal("river", second.Clip?.Name);
        Assert.Null(first.Clip);
    }

    [Fact]
    public void A_receiver_that_was_never_prepared_stops_and_resets_nothing_and_missing_events_are_ignored()
    {
        using var stage = new SoundStage(() =>
        {
            var sleeping = new SceneObject("Asleep");
            sleeping.AddComponent<SoundEventReceiver>();
            // The object is switched off during set-up, so its receiver is asked to stop, reset
            // and report without ever having been active.
            sleeping.SetActive(false);
        });
        var asleep = stage.Receiver("Asleep");
        var motor = Motor();

        asleep.Stop(motor);
        asleep.Reset(motor);
        stage.Speaker.Play(null);
        stage.Speaker.Stop(null);
        stage.Speaker.Reset(null);
        stage.Frame();

        Assert.False(asleep.IsPlay(motor));
        Assert.False(asleep.IsPlaying);
        Assert.False(stage.Speaker.IsPlay(null));
        Assert.Empty(stage.Log.Errors);
    }

    [Fact]
    public void A_copy_of_a_live_receiver_plays_on_its_own_player()
    {
        using var stage = new SoundStage();
        var speaker = stage.Speaker;
        speaker.Play(Motor());

        // The original is copied while its motor is sounding, so the copy could wrongly go on
        // using the original's player.
        var copy = stage.World.Instantiate(speaker.Object).GetComponent<SoundEventReceiver>()!;
        copy.Play(Event("bark", Default(ClipSetOrderType.Loop, Clip("bark", 1f))));

        Assert.Equal("bark", copy.defaultChannelAudioSource!.Clip?.Name);
        // The copy's default player must sit on the copy's own object; otherwise bark would
        // replace the motor's clip on the original, which the last check rules out.
        Assert.Same(copy.Object, copy.defaultChannelAudioSource.Object);
        Assert.Equal("motor start", speaker.defaultChannelAudioSource!.Clip?.Name);
    }
}
