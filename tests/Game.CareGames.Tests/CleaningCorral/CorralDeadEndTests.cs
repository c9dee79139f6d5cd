/*
 * Checks what happens when a slide leaves some tiles of a section out of reach: the hint shows,
 * swipes are ignored, and the section returns to its entry with its tiles dirty and its count at
 * zero. Most tests drive a CorralRun with real swipes, calling UntilReady before each one because
 * a swipe made during a slide or a lock is dropped. One test asks the board directly through
 * ReachableDirty and CanStillClean. The tile numbers all follow from the 5 × 4 grid less its
 * haystack, which leaves 19 tiles.
 */
using CleaningСorralAnimals;
using CleaningСorralAnimals.Content;
using Engine.Core;

namespace ZooGames.Tests.CleaningCorral;

/// <summary>A section that slides can no longer finish is put back to its start; one that can is played on as ever.</summary>
public class CorralDeadEndTests
{
    /// <summary>Each section is 5 × 4 with a haystack top middle, entered bottom middle: this clears it.</summary>
    private const string ClearSection = "ULDURDRULD";

    /// <summary>
    /// Find also searches inactive objects, so the hint is found while hidden; a missing hint
    /// throws instead of reading as hidden.
    /// </summary>
    private static SceneObject NoMovesHint(CorralRun run) => run.Find("No Moves Hint");

    /// <summary>
    /// Holds only before a win, since it also demands that the finish panel is still hidden.
    /// </summary>
    private static void AssertNoFailure(CorralRun run)
    {
        Assert.DoesNotContain(run.Game.Tracked, t => t.StartsWith("TrackLevelFailed", StringComparison.Ordinal));
        Assert.False(run.Panel.Object.ActiveSelf);
        Assert.Empty(run.Game.Log.Errors);
    }

    /// <summary>
    /// From (2, 0) a slide runs on to the wall, so left stops at (0, 0) and right at (4, 0). From
    /// either corner no slide stops in the middle column, so (2, 1) and (2, 2) can never be
    /// cleaned.
    /// </summary>
    [Theory]
    [InlineData(SwipeDirection.Left, 0)]
    [InlineData(SwipeDirection.Right, 4)]
    public void A_first_swipe_to_the_side_leaves_the_middle_unreachable_so_the_section_is_said_to_be_stuck_and_starts_again(SwipeDirection first, int stopX)
    {
        using var run = new CorralRun().Open();
        run.Start();
        run.Swipe(first);
        Assert.True(run.Game.Until(() => NoMovesHint(run).ActiveInHierarchy, 120), "the player is never told the section is stuck");
        Assert.Equal((stopX, 0), (run.Cleaner.CleanerInfo.X, run.Cleaner.CleanerInfo.Z));
        // While it is said, swipes do nothing.
        run.Swipe(SwipeDirection.Up);
        run.Game.Frames(20);
        Assert.Equal((stopX, 0), (run.Cleaner.CleanerInfo.X, run.Cleaner.CleanerInfo.Z));

        // The restart is over only when the swipe lock is released, so the checks below must wait
        // for it.
        run.UntilReady();
        Assert.False(NoMovesHint(run).ActiveInHierarchy);
        Assert.Equal(CleaningCorralScene.Start, (run.Cleaner.CleanerInfo.X, run.Cleaner.CleanerInfo.Z));
        // The cell and the drawn position are separate state; resetting only the cell would leave
        // the cleaner standing in the corner.
        Assert.True(System.Numerics.Vector3.Distance(run.Board.GetPosition(2, 0), run.Cleaner.Transform.Position) < 1e-3f);
        // DirtyLeft counts both sections, so the full double number shows that the three tiles
        // cleaned by the slide are dirty again.
        Assert.Equal(2 * CleaningCorralScene.SECTION_TILES, run.DirtyLeft);
        Assert.Equal((0, 0), (run.Finish.currentCount, run.Finish.currentAllCount));
        Assert.Contains(run.Game.Log.Entries, e => e.Text == FinishCleaningCorral.NO_MOVES);
        AssertNoFailure(run);

        // Started again, the section is cleaned as ever and the gate opens.
        foreach (var d in CorralRun.Letters(ClearSection))
        {
            run.UntilReady();
            run.Swipe(d);
        }
        // Seeing the walk begin proves the section change happened; UntilReady then waits for its
        // end and the unlocking.
        Assert.True(run.Game.Until(() => run.Cleaner.isMove, 300), "the cleaner never walked to the next section");
        run.UntilReady();
        Assert.Equal(CleaningCorralScene.SecondEntry, (run.Cleaner.CleanerInfo.X, run.Cleaner.CleanerInfo.Z));
        Assert.Equal(CleaningCorralScene.SECTION_TILES, run.DirtyLeft);
        AssertNoFailure(run);
    }

    /// <summary>
    /// Counts include the tile under the cleaner. U cleans (2, 0) to (2, 2), which is 3; L adds 2
    /// and D adds 2, giving 7. The nine-letter row stops one slide short of ClearSection, with only
    /// (3, 1) and (3, 2) left, hence 17.
    /// </summary>
    [Theory]
    [InlineData("U", 3)]
    [InlineData("ULD", 7)]
    [InlineData("ULDURDRUL", 17)]
    public void Slides_that_can_still_finish_the_section_are_never_put_back(string swipes, int cleaned)
    {
        using var run = new CorralRun().Open();
        run.Start();
        foreach (var d in CorralRun.Letters(swipes))
        {
            run.UntilReady();
            run.Swipe(d);
        }
        run.UntilReady();
        // The extra seconds give a late verdict time to appear before its absence is checked.
        run.Game.Seconds(3);
        Assert.False(NoMovesHint(run).ActiveInHierarchy);
        Assert.Equal(cleaned, run.Finish.currentCount);
        // The log also catches a restart that has already come and gone, which the hidden hint
        // alone would not show.
        Assert.DoesNotContain(run.Game.Log.Entries, e => e.Text == FinishCleaningCorral.NO_MOVES);
    }

    [Fact]
    public void After_a_first_swipe_left_17_of_the_19_tiles_is_the_most_any_series_of_slides_cleans()
    {
        using var run = new CorralRun().Open();
        var from = new CleanerInfo(CleaningCorralScene.Start.X, CleaningCorralScene.Start.Z);
        Assert.Equal(CleaningCorralScene.SECTION_TILES, run.Board.ReachableDirty(from));
        Assert.True(run.Board.CanStillClean(from, CleaningCorralScene.SECTION_TILES));
        // The slide left cleans three; fourteen more can still be had, fifteen cannot.
        foreach (var x in new[] { 2, 1, 0 }) run.Board.currentTiles[x, 0]!.Object.SetActive(false);
        // The loop above switches off the tiles a left slide would clean, so 16 of 19 remain. Two
        // of those, (2, 1) and (2, 2), are out of reach, which leaves 14.
        var left = new CleanerInfo(0, 0);
        Assert.True(run.Board.CanStillClean(left, 14));
        Assert.False(run.Board.CanStillClean(left, 15));
        // From where it stands the middle column is out of reach: slides from there pass 14 dirty tiles.
        Assert.Equal(14, run.Board.ReachableDirty(left));
    }

    [Fact]
    public void A_stuck_second_section_starts_again_at_its_own_entry_and_the_first_stays_clean()
    {
        using var run = new CorralRun().Open();
        run.Start();
        foreach (var d in CorralRun.Letters(ClearSection))
        {
            run.UntilReady();
            run.Swipe(d);
        }
        Assert.True(run.Game.Until(() => run.Cleaner.isMove, 300));
        run.UntilReady();
        Assert.Equal(CleaningCorralScene.SecondEntry, (run.Cleaner.CleanerInfo.X, run.Cleaner.CleanerInfo.Z));

        run.Swipe(SwipeDirection.Right);
        Assert.True(run.Game.Until(() => NoMovesHint(run).ActiveInHierarchy, 120), "the player is never told the section is stuck");
        run.UntilReady();
        Assert.Equal(CleaningCorralScene.SecondEntry, (run.Cleaner.CleanerInfo.X, run.Cleaner.CleanerInfo.Z));
        Assert.Equal(CleaningCorralScene.SECTION_TILES, run.DirtyLeft);
        // Only the section's own count goes back to zero; the overall count falls back to the
        // first section's tiles, not to nothing.
        Assert.Equal((0, CleaningCorralScene.SECTION_TILES), (run.Finish.currentCount, run.Finish.currentAllCount));
        AssertNoFailure(run);

        foreach (var d in CorralRun.Letters(ClearSection))
        {
            run.UntilReady();
            run.Swipe(d);
        }
        Assert.True(run.Game.Until(() => run.Panel.Object.ActiveSelf, 200), "the panel never came");
        Assert.Equal(0, run.DirtyLeft);
    }

    [Fact]
    public void A_forced_win_while_the_stuck_section_is_said_keeps_the_floor_and_the_cleaner_locked()
    {
        using var run = new CorralRun().Open();
        run.Start();
        run.Swipe(SwipeDirection.Left);
        Assert.True(run.Game.Until(() => NoMovesHint(run).ActiveInHierarchy, 120));
        // The win arrives while the restart is still pending. The cleaner must stay at (0, 0),
        // because a restart that ran anyway would move it to the entry and release the lock under
        // the panel.
        run.Finish.FinishGame(true);
        run.Game.Seconds(3);
        Assert.True(run.Move.StopMove);
        Assert.Equal((0, 0), (run.Cleaner.CleanerInfo.X, run.Cleaner.CleanerInfo.Z));
        Assert.False(NoMovesHint(run).ActiveInHierarchy);
        Assert.True(run.Panel.Object.ActiveSelf);
    }
}
