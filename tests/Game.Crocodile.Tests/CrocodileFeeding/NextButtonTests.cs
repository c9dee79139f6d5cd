using CrocodileFeeding;
using CrocodileFeeding.Content;
using Shared;

namespace ZooGames.Tests.CrocodileFeeding;

/// <summary>The finish panel's next button in a crocodile level, pressed as an impatient player does.</summary>
public class NextButtonTests
{
    [Fact]
    public void A_win_ended_by_the_next_button_runs_the_panels_finish_with_the_meat_score()
    {
        using var run = new CrocodileRun().Play();
        int finished = 0;
        run.Panel.OnFinish += () => finished++;
        for (int meal = 0; meal < CrocodileScene.TARGET_COUNT; meal++) run.Finish.OnSuccessFeeding();
        var button = run.Game.ShownNextButton();
        run.Game.Sdk.ClearJournal();
        // The level-completed call carries no score (only the event record does): the meat score is what is handed on.
        Assert.Equal(CrocodileScene.TARGET_COUNT, run.Finish.CurrentScore);

        run.Tap(button);
        run.Game.Frames(30);

        Assert.Equal("Hidden", run.Panel.animator!.GetState().Name);
        Assert.True(run.Panel.IsLevelFinished);
        Assert.Equal(1, finished);
        // The next level of the sequence comes, whichever it is.
        run.Game.UntilIdle();
        Assert.Equal("TrackTutorialStep(\"main_funnel\", \"game_finish_1\")", run.Tracked[0]);
        Assert.StartsWith("TrackLevelCompleted(\"CrocodileFeeding\", 1, ", run.Tracked[1]);
        Assert.Single(run.Tracked, t => t.StartsWith("TrackLevelCompleted(", StringComparison.Ordinal));
        Assert.Equal(1, UserProgress.CountOfCompletedLevels);
        Assert.Empty(run.Game.Log.Errors);
    }

    [Fact]
    public void Tapping_the_next_button_again_while_the_next_level_loads_ends_the_level_once()
    {
        using var run = new CrocodileRun().Play();
        run.Finish.Finish();
        var button = run.Game.ShownNextButton();

        run.Tap(button);
        var p = button.Transform.Position;
        run.Game.Run.Tap(new System.Numerics.Vector2(p.X, p.Y));
        run.Finish.OnClickStartNextLevel();
        // The next level of the sequence comes, whichever it is.
        run.Game.UntilIdle();
        run.Game.Frames(5);

        Assert.Single(run.Tracked, t => t.StartsWith("TrackLevelCompleted(", StringComparison.Ordinal));
        Assert.Equal(1, UserProgress.CountOfCompletedLevels);
        Assert.DoesNotContain(UserProgress.FINISH_REFUSED, run.Game.Log.Errors);
        Assert.Empty(run.Game.Log.Errors);
    }
}
