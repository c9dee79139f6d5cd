/*
 * Plays whole games of the cash-queue level headless through CashQueueRun: the scripted first
 * game, a normal game after a restart, a losing streak and a forced finish. A turn goes
 * UntilReady, then Pulls, then UntilJudged, which notes how many turns are already in run.Turns
 * and waits for one more. UntilJudged must therefore be called before the turn is judged, or it
 * waits for the turn after it. The last test needs no running level and asks PreparedCashQueue
 * directly.
 */
using CashQueue;
using Engine.Storage;

namespace ZooGames.Tests.CashQueue;

public class CashQueueLevelTests
{
    [Fact]
    public void A_new_player_serves_groups_of_one_two_and_three_with_the_hint_twice_fills_the_bar_and_wins()
    {
        using var run = new CashQueueRun().Open();
        Assert.Equal(3, run.Controller.targetSuccessesCount);
        var hint = run.Lever.tutorialObject!;

        int[] groups = [1, 2, 3];
        for (int turn = 0; turn < groups.Length; turn++)
        {
            run.UntilReady();
            Assert.Equal(groups[turn], run.Visitors.ActiveCount);
            Assert.Equal(groups[turn], run.Cashbox.TargetCount);
            // With turn counted from 0, the hint is expected before the first and second group and
            // stays off before the third.
            Assert.Equal(turn < 2, hint.ActiveSelf);
            Assert.Equal("READY", run.Display.lineText!.Text);

            run.Pulls(groups[turn]);
            Assert.False(hint.ActiveSelf);
            // The machine waits the allowed pause after the last pull, then cuts.
            run.Seconds(0.8);
            Assert.Equal("x" + groups[turn], run.Display.countText!.Text);
            // Skip(turn) drops the turns judged earlier, so an empty rest means that this turn is
            // still open 0.8 s after the last pull. UntilJudged below relies on that.
            Assert.Empty(run.Turns.Skip(turn));
            var (result, count) = run.UntilJudged();
            Assert.True(result);
            Assert.Equal(groups[turn], count);
            Assert.Equal("SUCCESS", run.Display.lineText.Text);
            // Two pieces of money fly for each visitor served: 2, 4 and 6 over the three turns.
            Assert.Equal(2 * groups[turn], run.Controller.flyingMoneysController.ActiveCount);
            // The bar is expected at 1/3, 2/3 and 1. The small tolerance absorbs the rounding of
            // thirds in float.
            float expected = (turn + 1) / 3f;
            Assert.True(run.Game.Until(() => run.Controller.currentPercent >= expected - 1e-4f, 600), "the money never reached the bar");
        }

        Assert.True(run.Controller.IsGameFinished);
        Assert.True(run.Game.Until(() => run.Panel.Object.ActiveSelf, 60), "the finish panel never came up");
        Assert.Equal(1f, run.Controller.progressBar!.progressLine!.FillAmount, 3);
        Assert.True(Preferences.HasKey(PreparedCashQueue.PLAYED_KEY));
        // The stored value is 0, so the default of -1 is what tells a stored key from a missing
        // one.
        Assert.Equal(0, Preferences.GetInt(PreparedCashQueue.PLAYED_KEY, -1));
        Assert.DoesNotContain(run.Tracked, t => t.StartsWith("TrackLevelFailed", StringComparison.Ordinal));
        Assert.Empty(run.Game.Log.Errors);

        // The next visit is a normal game: random groups and five good turns.
        run.Restart();
        Assert.Equal(5, run.Controller.targetSuccessesCount);
        Assert.False(run.Controller.IsScripted);
        var sizes = new HashSet<int>();
        // Twelve turns are only a ceiling. The pulls equal the group's size, so each turn succeeds
        // and the fifth one ends the loop.
        for (int turn = 0; turn < 12 && !run.Controller.IsGameFinished; turn++)
        {
            run.UntilReady();
            sizes.Add(run.Visitors.ActiveCount);
            Assert.InRange(run.Visitors.ActiveCount, 1, 7);
            Assert.False(run.Lever.tutorialObject!.ActiveSelf);
            run.Pulls(run.Visitors.ActiveCount);
            Assert.True(run.UntilJudged().Result);
        }
        Assert.True(run.Controller.IsGameFinished);
        Assert.Equal(5, run.Controller.currentSuccessesCount);
        Assert.True(sizes.Count > 1, "every group had the same size");
        Assert.Empty(run.Game.Log.Errors);
    }

    [Fact]
    public void Two_miscounts_in_a_row_switch_on_the_auto_win_so_a_wrong_count_then_succeeds_and_nothing_reports_a_loss()
    {
        using var run = new CashQueueRun().Open();
        for (int miss = 1; miss <= 2; miss++)
        {
            run.UntilReady();
            // The scripted first group has one visitor, so two pulls are one too many. The failed
            // turn brings one visitor back, and the same two pulls miss again.
            run.Pulls(2);
            var (result, count) = run.UntilJudged();
            Assert.False(result);
            Assert.Equal(2, count);
            Assert.Equal("FAILED", run.Display.lineText!.Text);
            Assert.Equal(miss, run.Cashbox.failsInRow);
        }
        Assert.True(run.Cashbox.useAutoWin);
        Assert.Equal(0, run.Controller.currentSuccessesCount);

        // A failed scripted turn brings a group of the same size back.
        run.UntilReady();
        Assert.Equal(1, run.Visitors.ActiveCount);
        // Four pulls for one visitor would fail by count, so a success here can only come from the
        // auto win.
        run.Pulls(4);
        Assert.True(run.UntilJudged().Result);
        Assert.Equal(1, run.Controller.currentSuccessesCount);
        Assert.DoesNotContain(run.Tracked, t => t.StartsWith("TrackLevelFailed", StringComparison.Ordinal));
        Assert.Empty(run.Game.Log.Errors);
    }

    [Fact]
    public void The_forced_win_shows_the_panel_stores_the_key_and_the_lever_takes_no_more_pulls()
    {
        using var run = new CashQueueRun().Open();
        run.UntilReady();
        run.Controller.FinishGame();
        Assert.True(run.Panel.Object.ActiveSelf);
        Assert.Equal(0, Preferences.GetInt(PreparedCashQueue.PLAYED_KEY, -1));

        run.TapMachine();
        run.Seconds(0.5);
        Assert.False(run.Lever.isPushing);
        // After half a second the lever could have swung and come to rest again, so the count of 0
        // is what shows that no pull was taken.
        Assert.Equal(0, run.Cashbox.CurrentCount);
        Assert.Empty(run.Game.Log.Errors);
    }

    [Theory]
    [InlineData(new int[0], 1)]
    [InlineData(new[] { 2, 5 }, 5)]
    public void The_scripted_group_of_a_turn_is_its_entry_or_the_last_one_and_never_fails(int[] sizes, int third)
    {
        var prepared = new PreparedCashQueue { humansCount = [.. sizes] };
        // Index 2 asks for the third turn. An empty list gives 1, and [2, 5] has no entry there,
        // so its last one, 5, is used.
        Assert.Equal(third, prepared.GetCurrentCount(2));
        Assert.Equal(sizes.Length, prepared.CountToComplete);
    }
}
