/*
 * Drives a TimelinePlayer through small timelines built in code and checks where its jumps land
 * and which signals fire. Each test builds a TimelineAsset and hands it to Sequence, which boots a
 * headless game with one player and a Journal listening to the asset's signals. The test then
 * plays, jumps and lets frames pass, and reads the result from the player's time, its paused or
 * playing state, the journal and the error log. A signal absent from the journal is the proof that
 * a jump passed over it.
 */
using Engine.Core;
using Engine.Timeline;
using Shared.TimeLinePart;

namespace ZooGames.Tests.Common;

public class TimeLineTests
{
    private const string Scene = "Sequence Scene";

    /// <summary>Writes down which of the sequence's signals fired, in order.</summary>
    private sealed class Journal : Component
    {
        public readonly List<string> fired = new();
    }

    /// <summary>
    /// Owns the game for one test. Player and Journal are filled in by the scene's builder, which
    /// runs during Boot, so they can be used once the constructor has returned.
    /// </summary>
    private sealed class Sequence : IDisposable
    {
        public readonly GameHarness Game;
        public TimelinePlayer Player = null!;
        public Journal Journal = null!;

        public Sequence(TimelineAsset asset, Action<TimelinePlayer>? bind = null)
        {
            Game = new GameHarness(setup: () => SceneRegistry.Register(Scene, () =>
            {
                var o = new SceneObject("Claim Panel");
                Journal = o.AddComponent<Journal>();
                Player = o.AddComponent<TimelinePlayer>();
                // Playback starts only when the test calls Play, so no signal fires before the
                // test is ready.
                Player.PlayOnEnable = false;
                Player.Asset = asset;
                // The journal is bound ahead of the test's own handler, so a signal that also
                // makes the player jump is still written down. Binding goes by emitter: a signal
                // emitted twice in one asset would be bound twice.
                foreach (var signal in asset.Tracks.OfType<SignalTrack>().SelectMany(t => t.Emitters).Select(e => e.Signal))
                    Player.Calls(signal).Bind(Journal, j => j.fired.Add(signal.Name));
                bind?.Invoke(Player);
            }));
            Game.Boot(Scene);
        }

        /// <summary>Plays until the sequence waits (or runs out of frames).</summary>
        public void PlayUntilWaiting(int maxFrames = 600)
        {
            Player.Play();
            // A hold is what pauses the player here. An asset without one ahead fails this check
            // after maxFrames.
            Assert.True(Game.Until(() => Player.IsPaused, maxFrames), "the sequence never waited");
        }

        public void Dispose() => Game.Dispose();
    }

    /// <summary>
    /// A hub-like sequence: it waits at 2.0 s and 4.0 s for code, goes on from continue markers at
    /// 1.0, 3.0 and 5.0 s, and has signals in between to show what was played and what was skipped.
    /// </summary>
    private static TimelineAsset ClaimSequence()
    {
        var asset = new TimelineAsset("Claim", 6f);
        foreach (var t in new[] { 1f, 3f, 5f }) asset.Markers.Add(new ContinueMarker(t));
        // With the holds at 2 and 4, each wait has a signal behind it and another between it and
        // the next continue marker. Leaving the wait at 2 for the marker at 3 must therefore pass
        // over the signal at 2.5, while the one at 3.5 is still played.
        asset.Markers.AddHold(2f);
        asset.Markers.AddHold(4f);
        var signals = asset.AddSignalTrack();
        signals.Add(1.5f, new SignalAsset("shown"));
        signals.Add(2.5f, new SignalAsset("skipped before the card"));
        signals.Add(3.5f, new SignalAsset("card"));
        signals.Add(4.5f, new SignalAsset("skipped before the end"));
        signals.Add(5.5f, new SignalAsset("end"));
        return asset;
    }

    [Fact]
    public void Each_call_lets_a_waiting_sequence_go_on_from_the_next_continue_marker_and_the_last_goes_nowhere()
    {
        using var run = new Sequence(ClaimSequence());

        run.PlayUntilWaiting();
        Assert.Equal(2f, run.Player.Time, 3);
        Assert.Equal(["shown"], run.Journal.fired);

        // The jump also ends the wait: the player goes from 2 to 3 and runs on by itself to the
        // hold at 4, firing "card" at 3.5 on the way.
        run.Player.GoToNextContinueMarker();
        Assert.Equal(3f, run.Player.Time, 3);
        Assert.True(run.Player.IsPlaying);
        Assert.True(run.Game.Until(() => run.Player.IsPaused, 600));
        Assert.Equal(4f, run.Player.Time, 3);

        run.Player.GoToNextContinueMarker();
        Assert.Equal(5f, run.Player.Time, 3);
        // Paused by hand at 5, the last marker, so that the next call would show itself either by
        // moving the time or by resuming play.
        run.Player.Pause();
        run.Player.GoToNextContinueMarker();
        Assert.Equal(5f, run.Player.Time, 3);
        Assert.True(run.Player.IsPaused, "with no marker ahead the sequence stays where it is");

        run.Player.Resume();
        // One second is left between 5 and the end at 6, so 1.2 seconds pass the signal at 5.5 and
        // finish the sequence.
        run.Game.Seconds(1.2);
        Assert.Equal(["shown", "card", "end"], run.Journal.fired);
        Assert.False(run.Player.IsPlaying, "the sequence played to its end");
        Assert.Empty(run.Game.Log.Errors);
    }

    /// <summary>
    /// The rows at 1.0 and 5.0 stand exactly on a marker, which does not count as ahead: 1.0 goes
    /// on to 3.0, and 5.0 stays. From 5.8 there is nothing ahead, so the time is left alone.
    /// </summary>
    [Theory]
    [InlineData(0.0f, 1.0f)]
    [InlineData(0.99f, 1.0f)]
    [InlineData(1.0f, 3.0f)]
    [InlineData(2.0f, 3.0f)]
    [InlineData(4.999f, 5.0f)]
    [InlineData(5.0f, 5.0f)]
    [InlineData(5.8f, 5.8f)]
    public void The_jump_goes_to_the_earliest_continue_marker_strictly_after_the_current_time(float now, float after)
    {
        using var run = new Sequence(ClaimSequence());
        run.Player.Play();
        run.Game.Frame();
        run.Player.Time = now;

        run.Player.GoToNextContinueMarker();

        Assert.Equal(after, run.Player.Time, 4);
    }

    [Fact]
    public void A_keyed_jump_counts_only_markers_of_its_own_asset_and_only_those_ahead()
    {
        var ending = new TimeMarkerAsset("Ending");
        var showPrepare = new TimeMarkerAsset("Show Prepare");
        var asset = new TimelineAsset("Variants", 6f);
        asset.Markers.Add(new TimeMarker(1f, ending));
        asset.Markers.Add(new TimeMarker(2.5f, showPrepare));
        asset.Markers.Add(new TimeMarker(4f, ending));
        asset.Markers.Add(new TimeMarker(3f, null));
        asset.Markers.Add(new ContinueMarker(2.2f));
        asset.Markers.AddHold(2f);
        using var run = new Sequence(asset);
        run.PlayUntilWaiting();

        // From the hold at 2, the "Ending" marker at 1 is behind. The markers at 2.2, 2.5 and 3
        // are nearer than 4 but are a continue marker, another asset's marker and one with no
        // asset, so all three are ignored.
        run.Player.GoToTimeMarker(ending);
        Assert.Equal(4f, run.Player.Time, 3);
        Assert.True(run.Player.IsPlaying);

        // The only "Show Prepare" marker, at 2.5, is now behind, and "Ending" at 4 is the current
        // time itself. No frame runs between these calls, so the time stays exactly 4 although the
        // player is playing.
        run.Player.GoToTimeMarker(showPrepare);
        Assert.Equal(4f, run.Player.Time, 3);
        run.Player.GoToTimeMarker(ending);
        Assert.Equal(4f, run.Player.Time, 3);
        Assert.Empty(run.Game.Log.Errors);
    }

    [Fact]
    public void A_signal_of_the_sequence_can_jump_it_and_what_lies_between_never_fires()
    {
        var asset = new TimelineAsset("Self Jumping", 4f);
        asset.Markers.Add(new ContinueMarker(3f));
        var jump = new SignalAsset("jump");
        var signals = asset.AddSignalTrack();
        signals.Add(1f, jump);
        signals.Add(2f, new SignalAsset("skipped"));
        signals.Add(3.5f, new SignalAsset("after"));
        using var run = new Sequence(asset, p => p.Calls(jump).Bind(p, d => d.GoToNextContinueMarker()));
        run.Player.Play();

        // Playback reaches the signal at 1, whose handler moves it to 3, so after 1.05 seconds it
        // stands only slightly past 3. The next 1.2 seconds cover 3.5 and the end at 4, but never
        // 2.
        run.Game.Seconds(1.05);
        Assert.InRange(run.Player.Time, 3f, 3.1f);
        run.Game.Seconds(1.2);

        Assert.Equal(["jump", "after"], run.Journal.fired);
    }

    [Fact]
    public void Jumps_without_a_sequence_change_nothing_and_a_missing_key_is_reported()
    {
        using var run = new Sequence(ClaimSequence());
        TimelinePlayer? missing = null;
        // A call on a null player does not throw, which only an extension method allows. A player
        // without an asset is passed over just as quietly.
        missing.GoToNextContinueMarker();
        missing.GoToTimeMarker(new TimeMarkerAsset());
        var empty = new SceneObject("Empty Director").AddComponent<TimelinePlayer>();
        empty.GoToNextContinueMarker();
        Assert.Empty(run.Game.Log.Errors);

        run.PlayUntilWaiting();
        // Unlike a missing player, a missing key on a working player logs an error, and the wait
        // at 2 goes on undisturbed.
        run.Player.GoToTimeMarker(null);

        Assert.Equal(2f, run.Player.Time, 3);
        Assert.True(run.Player.IsPaused);
        Assert.Single(run.Game.Log.Errors, e => e.Contains("GoToTimeMarker needs a marker asset"));
    }
}
