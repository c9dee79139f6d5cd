/*
 * Plays the feeding level from the first push to the finish panel or to a lost keeper, and checks
 * score, pips, tracked events and saved progress together. CrocodileRun supplies the finger, and
 * Game.Until advances the game until a condition holds or its limit runs out, so these tests wait
 * for states rather than for exact moments. The tests that need a bite store zero remaining hints
 * in the setup, because with hints left the let-go hint can come in place of the bite.
 */
using CrocodileFeeding;
using CrocodileFeeding.Content;
using Engine.Storage;
using Shared;

namespace ZooGames.Tests.CrocodileFeeding;

public class ClassicLevelTests
{
    [Fact]
    public void A_player_who_lets_go_in_time_feeds_five_meats_wins_and_the_next_button_counts_the_level()
    {
        using var run = new CrocodileRun().Play();

        // FeedOnce returns how many roars had to be dodged before the meat was taken, so the sum
        // shows whether the chance really rose during the level.
        int dodged = 0;
        for (int meal = 1; meal <= CrocodileScene.TARGET_COUNT; meal++)
        {
            dodged += run.FeedOnce();
            Assert.Equal(meal, run.Crocodile.MeatEatingAmount);
            // The score follows the eaten meat with a delay, so it is waited for, while
            // MeatEatingAmount is right at once. The pips must agree with the score at every meal.
            Assert.True(run.Game.Until(() => run.Finish.CurrentScore == meal, 200), $"meal {meal} was not scored");
            Assert.Equal(meal, run.Pips.elements.Count(e => e.IsReached));
        }

        Assert.True(run.Game.Until(() => run.Panel.Object.ActiveSelf, 200), "the finish panel never came up");
        // A first play starts gentle, then the crocodile grows bold: the player had to dodge some roars.
        Assert.InRange(dodged, 1, 100);
        Assert.Equal("True", Preferences.GetString(BodyController.PLAYED_BEFORE_KEY));
        // Exactly one step per meat, in order from 1_meat to 5_meat. The 5 is written out here, so
        // a change of TARGET_COUNT needs a change in this range too.
        var meatSteps = run.Tracked.Where(t => t.Contains("_meat")).ToList();
        Assert.Equal(Enumerable.Range(1, 5).Select(n => $"TrackTutorialStep(\"main_funnel\", \"{n}_meat\")"), meatSteps);
        Assert.DoesNotContain(run.Tracked, t => t.StartsWith("TrackLevelFailed", StringComparison.Ordinal));

        run.Tap(run.Game.ShownNextButton());
        // The next level of the sequence comes, whichever it is.
        run.Game.UntilIdle();
        Assert.Equal(1, UserProgress.CountOfCompletedLevels);
        Assert.Contains(run.Tracked, t => t.StartsWith("TrackLevelCompleted(\"CrocodileFeeding\", 1,", StringComparison.Ordinal));
        Assert.Empty(run.Game.Log.Errors);
    }

    [Fact]
    public void A_forced_win_brings_the_panel_up_once_and_its_next_button_ends_the_level_through_the_crocodiles_finish()
    {
        using var run = new CrocodileRun().Play();
        int wins = 0;
        CrocodileFinishUI.OnWin += () => wins++;
        // Finish is called twice on purpose: the second call must neither raise OnWin again nor
        // lead to a second completed level when the button is tapped.
        run.Finish.Finish();
        run.Finish.Finish();
        Assert.True(run.Game.Until(() => run.Panel.Object.ActiveSelf, 200));
        Assert.Equal(1, wins);

        run.Tap(run.Game.ShownNextButton());
        // The next level of the sequence comes, whichever it is.
        run.Game.UntilIdle();

        Assert.Single(run.Tracked, t => t.StartsWith("TrackLevelCompleted(\"CrocodileFeeding\", 1,", StringComparison.Ordinal));
        Assert.Equal(1, UserProgress.CountOfCompletedLevels);
        Assert.Empty(run.Game.Log.Errors);
    }

    [Fact]
    public void A_bite_after_the_win_darkens_the_screen_but_fails_nothing_and_shows_no_failed_level_advert()
    {
        // No aggressive draw is needed for the bite: a first play starts at chance 0, and the arm
        // is taken because the finger stays down with the meat in the mouth.
        using var run = new CrocodileRun(setup: () => CrocodileRun.Store((CrocodileTutorial.REMAINING_HINTS_KEY, 0))).Play();
        var fade = run.Game.World.FindFirst<FadeHandler>()!;
        var image = fade.GetComponent<Engine.UI.UiImage>()!;
        run.UntilReady();
        run.Finish.Finish();

        // The finger stays on through the bite while the finish panel comes up.
        run.HoldUntilMeatInMouth();
        Assert.True(run.Game.Until(() => run.Crocodile.IsEatArm, 60), "the crocodile did not take the arm");
        Assert.True(run.Game.Until(() => image.Alpha == 1f, 300), "the screen never went dark");
        // Six seconds let the darkness clear and give a wrongly sent failure time to appear before
        // the checks below look for it.
        run.Seconds(6);
        run.Release();

        Assert.Equal(0f, image.Alpha);
        Assert.DoesNotContain(run.Tracked, t => t.StartsWith("TrackLevelFailed", StringComparison.Ordinal));
        Assert.False(run.Game.Log.Contains("LevelFailed"));
        Assert.True(run.Panel.Object.ActiveSelf);
        Assert.Empty(run.Game.Log.Errors);
    }

    [Fact]
    public void Holding_through_the_bite_loses_the_arm_the_screen_goes_dark_one_attempt_fails_and_a_new_keeper_walks_in()
    {
        using var run = new CrocodileRun(setup: () => CrocodileRun.Store((CrocodileTutorial.REMAINING_HINTS_KEY, 0))).Play();
        var fade = run.Game.World.FindFirst<FadeHandler>()!;
        var image = fade.GetComponent<Engine.UI.UiImage>()!;

        run.UntilReady();
        // The keeper is remembered before the bite because Feeder.Man refers to somebody else once
        // the new one has come.
        var bitten = run.Feeder.Man!;
        run.HoldUntilMeatInMouth();
        Assert.True(run.Game.Until(() => run.Crocodile.IsEatArm, 60), "the crocodile did not take the arm");
        Assert.Equal(0, run.Finish.CurrentScore);

        // The bitten keeper is already gone when the screen is fully dark, so the player does not
        // see him vanish. The failed attempt may be tracked a little later, hence the separate
        // wait.
        Assert.True(run.Game.Until(() => image.Alpha == 1f, 300), "the screen never went dark");
        Assert.False(bitten.Exists());
        Assert.True(run.Game.Until(() => run.Tracked.Any(t => t.StartsWith("TrackLevelFailed", StringComparison.Ordinal)), 120));
        run.Release();
        // A new keeper counts as arrived only when he also holds meat.
        Assert.True(run.Game.Until(() => run.Feeder.Man != null && run.Feeder.HeldMeat != null, 120), "no new keeper came");
        Assert.NotSame(bitten, run.Feeder.Man);

        // Checked after five more seconds, so that a failure sent twice for one bite would break
        // the Single below.
        run.Seconds(5);
        Assert.Equal(0f, image.Alpha);
        Assert.Single(run.Tracked, t => t.StartsWith("TrackLevelFailed(\"CrocodileFeeding\", 1, 0,", StringComparison.Ordinal));
        Assert.Equal(1, run.Tutorial.failsAmount);
        Assert.Equal(0, run.Finish.CurrentScore);
        Assert.Empty(run.Game.Log.Errors);
    }
}
