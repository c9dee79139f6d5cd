/*
 * Checks a timeline player from outside: when its signals fire, how it wraps, pauses, jumps and
 * holds, and what its tracks do to the objects bound to them. Show builds a 2 s timeline with a
 * signal at each whole second, and the player notes each signal by name in the Journal on the same
 * holder. Tests run the stage to a frame number and compare the journal's calls or the state of a
 * bound object. At 60 frames a second, a signal at 1 s is expected in frame 60.
 */
using Engine.Core;
using Engine.Tests.Animation;
using Engine.Timeline;

namespace Engine.Tests.Timeline;

public class TimelineTests
{
    private TimelinePlayer player = null!;
    private Journal journal = null!;
    private SceneObject holder = null!;
    private readonly SignalAsset start = new("start"), middle = new("middle"), end = new("end");

    /// <summary>A 2 s timeline with signals at 0, 1 and 2 that note their names.</summary>
    private Stage Show(Action<TimelineAsset>? extend = null, Action? afterBuild = null, float timeScale = 1f, bool realTime = false) => new(() =>
    {
        var asset = new TimelineAsset("show", 2f);
        asset.AddSignalTrack().Add(0f, start).Add(1f, middle).Add(2f, end);
        // Runs before the holder, journal and player of this stage are made, so this callback may
        // only touch the asset. Whatever needs the player belongs in afterBuild.
        extend?.Invoke(asset);
        holder = new SceneObject("Stagehand");
        journal = holder.AddComponent<Journal>();
        player = holder.AddComponent<TimelinePlayer>();
        player.RealTime = realTime;
        foreach (var s in new[] { start, middle, end })
        {
            var name = s.Name;
            player.Calls(s).Bind(journal, j => j.Note(name));
        }
        player.Asset = asset;
        afterBuild?.Invoke();
    }, timeScale);

    [Fact]
    public void Signals_fire_as_the_time_passes_them_and_wrap_none_stops_at_the_end()
    {
        using var stage = Show();
        stage.RunTo(200);
        // The end signal at 2 s still fires in frame 120, although the player stops and goes back
        // to time 0 there.
        Assert.Equal([("start", 0L), ("middle", 60L), ("end", 120L)], journal.Calls);
        Assert.False(player.IsPlaying);
        Assert.Equal(PlayerState.Stopped, player.State);
        Assert.Equal(0f, player.Time);
    }

    [Fact]
    public void Hold_stays_at_the_end_still_playing()
    {
        using var stage = Show(afterBuild: () => player.Wrap = TimelineWrap.Hold);
        stage.RunTo(200);
        Assert.Equal([0L], journal.FramesOf("start"));
        Assert.Equal([120L], journal.FramesOf("end"));
        Assert.True(player.IsPlaying);
        Assert.Equal(2f, player.Time);
    }

    [Fact]
    public void Loop_fires_the_end_then_the_start_again()
    {
        using var stage = Show(afterBuild: () => player.Wrap = TimelineWrap.Loop);
        stage.RunTo(240);
        // Frame 120 is both the end of one round and the start of the next, so both signals carry
        // that frame number.
        Assert.Equal([0L, 120L, 240L], journal.FramesOf("start"));
        Assert.Equal([120L, 240L], journal.FramesOf("end"));
        Assert.Equal(["start", "middle", "end", "start", "middle", "end", "start"], journal.Calls.Select(c => c.Call));

        // Changing the wrap in mid-play takes effect at the next end: the round begun in frame 240
        // runs out in frame 360 and the player stops.
        player.Wrap = TimelineWrap.None;
        stage.RunTo(400);
        Assert.False(player.IsPlaying);
        Assert.Equal([120L, 240L, 360L], journal.FramesOf("end"));
    }

    [Fact]
    public void A_jump_fires_nothing_it_skips_nor_where_it_lands()
    {
        using var stage = Show();
        stage.RunTo(30);
        player.Pause();
        Assert.True(player.IsPaused);
        player.Time = 1.5f;
        stage.RunTo(40);
        // Ten frames pass while paused and the time set by hand does not move.
        Assert.Equal(1.5f, player.Time);
        player.Resume();
        stage.RunTo(200);
        Assert.Empty(journal.FramesOf("middle"));
        // From 1.5 s there are 0.5 s left, 30 frames after the resume in frame 40.
        Assert.Equal([70L], journal.FramesOf("end"));

        journal.Calls.Clear();
        player.Play();
        stage.Play.Frame();
        // Lands exactly on the middle signal. The frame after it moves past 1 s, yet the signal
        // must stay silent.
        player.Time = 1f;
        stage.Play.Frame();
        Assert.Equal(["start"], journal.Calls.Select(c => c.Call));
    }

    [Fact]
    public void Markers_are_listed_in_time_order_with_their_keys()
    {
        var last = new SignalAsset("last-key");
        var asset = new TimelineAsset("claim");
        asset.Markers.Add(new Marker(5f, last));
        asset.Markers.Add(new Marker(1f, start));
        asset.Markers.Add(new Marker(3f, middle));
        Assert.Equal([1f, 3f, 5f], asset.Markers.All.Select(m => m.Time));
        Assert.Equal<object?>([start, middle, last], asset.Markers.All.Select(m => m.Key));
        // The asset is made without a length, and its last marker, at 5 s, gives the duration.
        Assert.Equal(5f, asset.Duration);
    }

    [Fact]
    public void A_hold_point_pauses_the_player_there_until_resumed()
    {
        using var stage = Show(asset => asset.Markers.AddHold(1f));
        stage.RunTo(100);
        Assert.True(player.IsPaused);
        Assert.Equal(1f, player.Time);
        // The signal at the same time as the hold point still fires before the player waits.
        Assert.Equal([60L], journal.FramesOf("middle"));

        player.Resume();
        stage.RunTo(200);
        Assert.Equal([60L], journal.FramesOf("middle"));
        // One second of timeline is left after the resume in frame 100, so the end comes 60 frames
        // later. The middle signal, already fired at the hold, is not repeated.
        Assert.Equal([160L], journal.FramesOf("end"));
    }

    [Fact]
    public void Signal_calls_can_carry_a_number_or_an_object()
    {
        var weigh = new SignalAsset("weigh");
        Journal other = null!;
        using var stage = Show(asset => asset.Markers.AddSignal(0.5f, weigh), () =>
        {
            other = new SceneObject("Keeper").AddComponent<Journal>();
            player.Calls(weigh).Bind(journal, (j, kilos) => j.Weigh(kilos), 2.5f);
            player.Calls(weigh).Bind(journal, (j, who) => j.Greet(who), other);
        });
        stage.RunTo(40);
        // Both calls hang on one signal and run in the order they were bound, each with the
        // argument given at binding.
        Assert.Equal(["start", "Weigh:2.5", "Greet:Keeper"], journal.Calls.Select(c => c.Call));
    }

    [Fact]
    public void Activating_the_object_plays_from_the_start_and_deactivating_stops()
    {
        using var stage = Show();
        stage.RunTo(30);
        holder.SetActive(false);
        Assert.Equal(PlayerState.Stopped, player.State);
        stage.RunTo(60);
        holder.SetActive(true);
        Assert.True(player.IsPlaying);
        stage.RunTo(61);
        // Play begins again at 0 rather than at the 0.5 s reached before, and the start signal
        // comes with the first frame run after the activation.
        Assert.Equal([0L, 61L], journal.FramesOf("start"));
    }

    [Fact]
    public void A_real_time_timeline_runs_while_the_game_is_paused()
    {
        using var stage = Show(timeScale: 0f, realTime: true);
        stage.RunTo(60);
        Assert.Equal([60L], journal.FramesOf("middle"));
    }

    [Fact]
    public void A_game_time_timeline_waits_while_the_game_is_paused()
    {
        using var stage = Show(timeScale: 0f);
        stage.RunTo(60);
        // The signal at 0 needs no time to pass, so it fires even at scale 0; those at 1 s and 2 s
        // are never reached.
        Assert.Equal(["start"], journal.Calls.Select(c => c.Call));
        Assert.Equal(0f, player.Time);
    }

    [Fact]
    public void An_activation_track_shows_its_object_only_during_its_clips()
    {
        SceneObject lamp = null!;
        using var stage = Show(asset => { }, () =>
        {
            lamp = new SceneObject("Lamp");
            // The track is added to an asset the player already holds, which works here because no
            // frame has been run by the test yet.
            var track = player.Asset!.AddActivationTrack();
            track.AddClip(0.5f, 0.5f);
            track.AfterStop = AfterStop.Revert;
            player.Bind(track, lamp);
        });
        // The lamp is already off when the stage is ready, since no clip covers time 0.
        Assert.False(lamp.ActiveSelf);
        stage.RunTo(30);
        Assert.True(lamp.ActiveSelf);
        stage.RunTo(70);
        Assert.False(lamp.ActiveSelf);
        stage.RunTo(120);
        // Frame 120 ends the timeline, and the revert gives back the on state the lamp had before
        // playing.
        Assert.True(lamp.ActiveSelf);
    }

    [Fact]
    public void A_binding_of_the_wrong_kind_is_refused()
    {
        using var stage = Show();
        var log = stage.Play.Log;
        var track = player.Asset!.AddActivationTrack();
        // An activation track switches a scene object, so a Journal component is the wrong kind:
        // the binding stays null and one error is logged.
        player.Bind(track, journal);
        Assert.Null(player.GetBinding(track));
        Assert.Single(log.Errors);
    }

    [Fact]
    public void An_animation_track_poses_its_bound_object_while_its_clip_covers_the_time()
    {
        SceneObject door = null!;
        using var stage = Show(asset => { }, () =>
        {
            door = new SceneObject("Door");
            var swing = new Engine.Animation.Clip("swing", 1f);
            swing.AddTrack(new Engine.Animation.LocalScaleTrack("", Engine.Animation.Curve3.Linear(0, System.Numerics.Vector3.One, 1, new System.Numerics.Vector3(3))));
            var track = player.Asset!.AddAnimationTrack();
            track.AddClip(1f, swing);
            player.Bind(track, door);
        });
        stage.RunTo(30);
        // Frame 30 is before the clip, and the track leaves the door's scale alone.
        Assert.Equal(1f, door.Transform.LocalScale.X);
        stage.RunTo(90);
        // Frame 90 is 1.5 s, half way through the clip that starts at 1 s: 1 + (3 - 1) * 0.5 = 2.
        Assert.Equal(2f, door.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void A_copy_of_a_player_calls_and_binds_its_own_objects()
    {
        SceneObject template = null!;
        var lamp = new SignalAsset("lamp");
        var asset = new TimelineAsset("copy", 1f);
        asset.Markers.AddSignal(0.5f, lamp);
        var lights = asset.AddActivationTrack();
        lights.AddClip(0f, 0.5f);
        using var stage = new Stage(() =>
        {
            template = SceneObject.CreateTemplate("Stagehand");
            var j = template.AddComponent<Journal>();
            var bulb = new SceneObject("Bulb", template.Transform);
            var p = template.AddComponent<TimelinePlayer>();
            p.Asset = asset;
            p.Calls(lamp).Bind(j, x => x.Note("lamp"));
            p.Bind(lights, bulb);
        });
        var copy = World.Current.Instantiate(template);
        var copyJournal = copy.GetComponent<Journal>()!;
        var copyPlayer = copy.GetComponent<TimelinePlayer>()!;
        // The binding must point to the bulb under the copy; if it still named the template's
        // bulb, the copy would switch the wrong object.
        Assert.Same(copy.Transform.Find("Bulb")!.Object, copyPlayer.GetBinding(lights));
        stage.Play.Frames(40);
        Assert.Equal(["lamp"], copyJournal.Calls.Select(c => c.Call));
        Assert.Empty(template.GetComponent<Journal>()!.Calls);
        // Forty frames are about 0.67 s, past the 0.5 s where the activation clip ends and the
        // signal fires.
        Assert.False(copy.Transform.Find("Bulb")!.Object.ActiveSelf);
    }
}
