/*
 * Checks the rules by which the referee, PullOutFinishReactionTracker, ends a level, without
 * touches or falling food. Tests call DoReaction on foods, OnSad on animals and the referee's own
 * methods, then read its counter and flags, the finish UI and the fail panel. The order of calls
 * is the point: whichever of win or fail comes first stands, and a reset is accepted until the
 * level is completed.
 */
using Engine.Timeline;
using Pull_Out;
using static Pull_Out.Content.PullOutScene;

namespace ZooGames.Tests.PullOut;

/// <summary>The referee's counting, win, fail and reset, driven straight through its tracked objects.</summary>
public class RefereeTests
{
    /// <summary>
    /// A value needs both its InlineData row and its switch branch. Without the row it does not
    /// run, and without the branch it would check little more than an empty error log.
    /// </summary>
    public enum Case { SameObjectTwice, FailAfterWin, WinAfterFail, TransitionTimeline, NoTimeline, RefusedAfterWin, RestartButtonAfterFail, ReloadWithoutResetObjects }

    private static void WinAll(PullOutRun run)
    {
        // No animal takes part, so none can turn sad. The third different food is what completes
        // the level.
        foreach (var food in new[] { BANANA, FISH, MEAT }) run.Food(food).DoReaction();
    }

    [Theory]
    [InlineData(Case.SameObjectTwice)]
    [InlineData(Case.FailAfterWin)]
    [InlineData(Case.WinAfterFail)]
    [InlineData(Case.TransitionTimeline)]
    [InlineData(Case.NoTimeline)]
    [InlineData(Case.RefusedAfterWin)]
    [InlineData(Case.RestartButtonAfterFail)]
    [InlineData(Case.ReloadWithoutResetObjects)]
    public void The_referee_wins_once_fails_once_and_resets_only_an_unfinished_puzzle(Case play)
    {
        using var run = new PullOutRun().Open();
        var tracker = run.Tracker;
        var finish = run.Find(PUZZLE).GetComponent<PullOutFinishUI>()!;
        var failPanel = run.Find(FAIL_PANEL);
        switch (play)
        {
            case Case.SameObjectTwice:
                run.Food(BANANA).DoReaction();
                // The repeat leaves the counter at 1. The fish then makes 2 of 3, which is not yet
                // a win, and the meat makes 3.
                run.Food(BANANA).DoReaction();
                Assert.Equal(1, tracker.reactionCounter);
                run.Food(FISH).DoReaction();
                Assert.False(tracker.IsCompleted);
                run.Food(MEAT).DoReaction();
                Assert.True(tracker.IsCompleted);
                Assert.True(finish.isFinished);
                break;
            case Case.FailAfterWin:
                WinAll(run);
                tracker.OnFail(null);
                run.Animal(LION).OnSad();
                // The same 1.5 seconds are enough for the fail panel to appear in the WinAfterFail
                // case, so a panel still hidden here means the late failure was ignored.
                run.Seconds(1.5);
                Assert.True(tracker.IsCompleted);
                Assert.False(failPanel.ActiveSelf);
                break;
            case Case.WinAfterFail:
                run.Animal(LION).OnSad();
                // The foods arrive after the failure, so even the full set must not complete the
                // level or stop the fail panel.
                WinAll(run);
                Assert.False(tracker.IsCompleted);
                Assert.False(finish.isFinished);
                run.Seconds(1.5);
                Assert.True(failPanel.ActiveSelf);
                break;
            case Case.TransitionTimeline:
                var transition = run.Find("Finish Timeline").GetComponent<TimelinePlayer>()!;
                // With a transition set, the win starts that timeline, and the finish UI is not
                // yet marked finished when the last food reacts.
                tracker.transitionTimeline = transition;
                WinAll(run);
                Assert.True(tracker.IsCompleted);
                Assert.True(transition.IsPlaying);
                Assert.False(finish.isFinished);
                break;
            case Case.NoTimeline:
                // The win itself does not depend on a finish timeline, but the finish UI stays
                // unfinished without one.
                tracker.finishTimeline = null;
                WinAll(run);
                Assert.True(tracker.IsCompleted);
                Assert.False(finish.isFinished);
                break;
            case Case.RefusedAfterWin:
                WinAll(run);
                tracker.ResetSceneWithAds();
                tracker.ResetThis();
                // Both refusals are logged in call order, and the counter keeps its 3.
                Assert.Equal(["Try ResetSceneWithAds when it Completed", "Try ResetThis when it Completed"], run.Game.Log.Errors);
                Assert.Equal(3, tracker.reactionCounter);
                Assert.DoesNotContain(run.Tracked, t => t.StartsWith("TrackLevelFailed", StringComparison.Ordinal));
                // Returns instead of breaking, because the shared check at the end demands an
                // empty error log and this case has just logged two errors.
                return;
            case Case.RestartButtonAfterFail:
                run.Food(BANANA).DoReaction();
                run.Animal(PENGUIN).OnSad();
                run.Find(RESTART).GetComponent<PullOutRestartButton>()!.Restart();
                Assert.False(tracker.isEnded);
                Assert.Equal(0, tracker.reactionCounter);
                Assert.False(run.Food(BANANA).IsReacted);
                Assert.False(run.Animal(PENGUIN).hasSadReaction);
                break;
            case Case.ReloadWithoutResetObjects:
                // With nothing listed to reset, ResetThis loads the scene anew. The local variable
                // keeps the old referee while run.Tracker looks it up again, so the two must
                // differ.
                tracker.objectsToReset = [];
                run.Animal(LION).OnSad();
                tracker.ResetThis();
                run.Game.Frames(3);
                Assert.NotSame(tracker, run.Tracker);
                Assert.False(run.Tracker.isEnded);
                break;
        }
        // Failing, restarting by the button and calling ResetThis report no failed level here. In
        // the level tests that report follows a click on the retry button.
        Assert.DoesNotContain(run.Tracked, t => t.StartsWith("TrackLevelFailed", StringComparison.Ordinal));
        Assert.Empty(run.Game.Log.Errors);
    }

    [Fact]
    public void A_tracked_object_under_no_reset_object_is_logged_and_still_counts_again_after_a_retry()
    {
        using var run = new PullOutRun().Open();
        var stray = new Engine.Core.SceneObject("Stray Food").AddComponent<PullOutReactTraker>();
        var tracker = run.Tracker;
        var other = new Engine.Core.SceneObject("Second Referee");
        // The object stays inactive until both lists are filled, because the referee checks its
        // tracked objects when it becomes active. The stray food lies outside the puzzle, the one
        // reset object, and so gets logged.
        other.SetActive(false);
        var second = other.AddComponent<PullOutFinishReactionTracker>();
        second.objectsToReset = [run.Find(PUZZLE)];
        second.reactors = [stray, run.Food(BANANA)];
        other.SetActive(true);
        Assert.Contains(run.Game.Log.Errors, e => e.Contains("'Stray Food' is under no reset object", StringComparison.Ordinal));

        stray.DoReaction();
        second.OnFail(null);
        second.ResetThis();
        // The reset clears the stray food although no reset object holds it. Otherwise its second
        // reaction would not count and the two needed for the win would not be reached.
        Assert.False(stray.IsReacted);
        stray.DoReaction();
        run.Food(BANANA).DoReaction();
        Assert.True(second.IsCompleted);
    }
}
