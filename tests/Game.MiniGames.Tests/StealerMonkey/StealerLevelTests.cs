/*
 * Plays the stealing level from its opening to a win or a loss by tapping the grass and watching
 * what follows. StealerRun boots the game, through the level flow (Play) or straight into the
 * scene (Open), and finds the live components. An accepted tap starts a timeline picked by whether
 * the lion is watching, which leads on to the fade or the finish panel. Waits are polled under a
 * cap, so a step that never comes fails the test instead of hanging it.
 */
using Shared;
using StealerMonkey;

namespace ZooGames.Tests.StealerMonkey;

public class StealerLevelTests
{
    [Fact]
    public void Two_taps_while_the_lion_looks_away_steal_twice_the_first_darkens_without_a_loss_the_second_brings_the_panel()
    {
        using var run = new StealerRun(alone: true).Play();
        // None of two pips is lit: the goal is two steals, so the first one must not win.
        Assert.Equal(0, run.LitPips);
        Assert.Equal(2, run.Pips.elements.Count);

        run.UntilReady(lionWatching: false);
        run.Tap();
        run.Game.Frame();
        Assert.False(run.Input.canContol);
        // The outcome is settled as the tap is handled, before the pip lights.
        Assert.Contains(run.Timelines.Current, run.Timelines.successTimelines);
        Assert.False(run.Tutor.Object.ActiveSelf);

        Assert.True(run.Game.Until(() => run.LitPips == 1, 120), "the first steal lit no pip");
        Assert.Same(run.Monkey.meatHolder!.Transform, run.Monkey.meat!.Transform.Parent);
        Assert.True(run.Game.Until(() => run.Fade.Object.ActiveSelf, 200), "no darkness after the first steal");
        Assert.True(run.Game.Until(() => !run.Fade.Object.ActiveSelf, 400), "the darkness never cleared");
        // Fails counts the tracked TrackLevelFailed calls, so the darkness after a good steal must
        // add none.
        Assert.Equal(0, run.Fails);
        // The meat is back on its stump for the second try.
        Assert.Null(run.Monkey.meat.Transform.Parent);

        run.UntilReady(lionWatching: false);
        run.Tap();
        Assert.True(run.Game.Until(() => run.Panel.Object.ActiveSelf, 300), "the second steal never won");
        Assert.Equal(2, run.LitPips);
        Assert.Equal(2, run.Controller.currentCount);
        Assert.False(run.Fade.Object.ActiveSelf);
        // Three more seconds give a late fade from the winning sequence time to show itself.
        run.Seconds(3);
        Assert.False(run.Fade.Object.ActiveSelf);
        Assert.Equal(0, run.Fails);
        Assert.False(run.Input.canContol);

        run.Game.Tap(run.Game.ShownNextButton());
        run.Game.UntilIdle();
        Assert.Equal(1, UserProgress.CountOfCompletedLevels);
        Assert.Contains(run.Tracked, t => t.StartsWith("TrackLevelCompleted(\"StealerMonkey\", 1,", StringComparison.Ordinal));
        Assert.Empty(run.Game.Log.Errors);
    }

    [Fact]
    public void A_tap_while_the_lion_watches_is_swatted_the_screen_darkens_one_loss_is_reported_and_taps_come_back_after_the_fade()
    {
        using var run = new StealerRun(alone: true).Play();
        run.UntilReady(lionWatching: true);
        run.Tap();
        run.Game.Frame();
        Assert.Contains(run.Timelines.Current, run.Timelines.failTimelines);

        Assert.True(run.Game.Until(() => run.Fade.Object.ActiveSelf, 200), "the swat led to no darkness");
        // fadeOut turns true when the darkness starts to lift; the loss has been reported by then,
        // exactly once.
        Assert.True(run.Game.Until(() => run.Fade.fadeOut, 300), "the darkness never lifted");
        Assert.Single(run.Tracked, t => t.StartsWith("TrackLevelFailed(\"StealerMonkey\", 1, 0,", StringComparison.Ordinal));
        Assert.Equal(0, run.LitPips);

        // Locked for 0.7 s of the fade-out, then the next attempt is open.
        Assert.False(run.Input.canContol);
        run.Seconds(0.6);
        Assert.False(run.Input.canContol);
        // 0.6 + 0.15 = 0.75 s, just past the 0.7 s lock while the fade is still clearing, so
        // control returns before the fade object goes off.
        run.Seconds(0.15);
        Assert.True(run.Input.canContol);
        Assert.True(run.Fade.Object.ActiveSelf);
        Assert.True(run.Game.Until(() => !run.Fade.Object.ActiveSelf, 200), "the fade never switched off");
        Assert.Equal(1, run.Fails);
        Assert.False(run.Panel.Object.ActiveSelf);
        Assert.Empty(run.Game.Log.Errors);
    }

    [Fact]
    public void Taps_in_the_first_half_second_and_while_a_sequence_plays_do_nothing()
    {
        using var run = new StealerRun().Open();
        // Taps at 0 s and about 0.3 s both fall in the opening lock, so no timeline starts and the
        // hint stays.
        run.Tap();
        run.Seconds(0.3);
        run.Tap();
        run.Game.Frame();
        Assert.Null(run.Timelines.Current);
        Assert.True(run.Tutor.Object.ActiveSelf);

        run.UntilReady(lionWatching: false);
        run.Tap();
        run.Game.Frame();
        var first = run.Timelines.Current;
        Assert.NotNull(first);
        for (int i = 0; i < 5; i++) { run.Tap(); run.Game.Frame(); }
        // Same rather than Contains, because a restart with another success timeline would still
        // pass Contains.
        Assert.Same(first, run.Timelines.Current);
        Assert.True(run.Game.Until(() => run.LitPips == 1, 200));
        run.Seconds(1);
        Assert.Equal(1, run.Controller.currentCount);
    }

    [Fact]
    public void The_forced_win_before_any_steal_shows_the_panel_with_no_pip_and_acts_once()
    {
        using var run = new StealerRun().Open();
        run.Game.Frame();
        var after = run.Controller.timelineAfterSuccess!;
        run.Controller.Finish();
        Assert.True(run.Panel.Object.ActiveSelf);
        Assert.True(after.ActiveSelf);
        Assert.False(run.Controller.timelineAtSuccess!.ActiveSelf);
        Assert.Equal(0, run.LitPips);

        // Switched off by hand so that a second Finish that acted would show by switching it on
        // again.
        after.SetActive(false);
        run.Controller.Finish();
        Assert.False(after.ActiveSelf);
        Assert.True(run.Controller.isFinished);
        run.Seconds(1);
        Assert.Equal(0, run.LitPips);
        Assert.Empty(run.Game.Log.Errors);
    }
}
