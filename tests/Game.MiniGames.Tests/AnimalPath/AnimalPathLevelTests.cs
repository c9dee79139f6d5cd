using AnimalPath;
using AnimalPath.Content;
using Shared;
using static ZooGames.Tests.AnimalPathGame.AnimalPathRun;

namespace ZooGames.Tests.AnimalPathGame;

/// <summary>The animal-path level played to its end: both boards covered, and a board left with empty cells.</summary>
public class AnimalPathLevelTests
{
    [Fact]
    public void A_player_covers_both_boards_and_the_finish_panel_ends_the_level()
    {
        using var run = new AnimalPathRun().Play();
        var tutorial = run.World.FindFirst<Tutorial>()!;
        var hint = run.World.FindFirst<MovingLine>()!;
        Assert.True(tutorial.fingerImage!.ActiveSelf);
        Assert.False(run.World.AllObjects(true).First(o => o.Name == AnimalPathScene.SECOND_FIELD).ActiveSelf);

        run.Solve(FirstSolution);
        Assert.Equal(1, run.Switcher.finishedGames);
        Assert.Equal(AnimalPathScene.SECOND_X_OFFSET, run.Switcher.CurrentXOffset);
        Assert.False(tutorial.fingerImage.ActiveSelf);
        Assert.False(hint.Object.ActiveSelf);
        Assert.False(run.Panel.Object.ActiveSelf);
        // The passage wakes the second board and the view glides over to it.
        run.Game.Seconds(1.5);
        Assert.Same(run.World.FindByName(AnimalPathScene.SECOND_FIELD)!.GetComponent<GameFieldChanger>(), run.Field);
        Assert.Equal(3, run.Field.AnimalsOnField.Count);
        Assert.Equal(20 + 2f, Engine.Cameras.Camera.Main!.Transform.Position.X, 2);

        run.Solve(SecondSolution);
        Assert.True(run.Ui.isFinished);
        Assert.True(run.Panel.Object.ActiveSelf);
        Assert.False(run.Switcher.Enabled);
        Assert.False(tutorial.fingerImage.ActiveSelf);

        int before = UserProgress.CountOfCompletedLevels;
        run.Ui.OnClickStartNextLevel();
        run.Game.UntilIdle();
        Assert.Equal(before + 1, UserProgress.CountOfCompletedLevels);
        Assert.Contains(run.Tracked, t => t.StartsWith("TrackLevelCompleted(\"AnimalPath\", 1,", StringComparison.Ordinal));
        Assert.Equal(0, run.Fails);
        Assert.Empty(run.Game.Log.Errors);
    }

    [Fact]
    public void Complete_paths_that_leave_cells_empty_light_them_and_fail_once_until_a_path_is_redrawn()
    {
        using var run = new AnimalPathRun().Play();
        var lion = FirstSolution[0];
        // The lion straight to its goal next door: nothing to warn about while other paths are unfinished.
        run.Draw(lion[0], lion[^1]);
        Assert.True(run.Game.Until(() => run.AnimalOf(Animals.Lion).ReachTheEnd, 600));
        Assert.Equal(0, run.Fails);

        run.Draw(FirstSolution[1]);
        run.Draw(FirstSolution[2]);
        // The warning is read before the failure's cover comes.
        Assert.True(run.Game.Until(() => run.Fails > 0, 3000), "the empty cells were not reported");
        int panelFrames = 0;
        Assert.True(run.Game.Until(() =>
        {
            if (run.WarningPanel.ActiveSelf) panelFrames++;
            return run.Game.Calls("ShowInterstitial").Any(c => c.Contains("level_failed"));
        }, 600), "the failure asked for no cover");
        Assert.InRange(panelFrames, 60, 600);
        Assert.True(run.Game.Until(() => run.Field.AnimalsOnField.All(a => a.ReachTheEnd), 3000));
        run.Game.Frames(2);
        // The monkey's and the alpaca's arrivals both found the eight cells of the two lower rows empty: one failure.
        Assert.Equal(1, run.Fails);
        Assert.Single(run.Game.Calls("ShowInterstitial"), c => c.Contains("level_failed"));
        var empty = lion[1..^1];
        Assert.Equal(empty.Length, run.Field.emptyCellsList.Count);
        foreach (var c in empty) Assert.True(run.CellAt(c.x, c.y).transparentCell!.ActiveSelf, $"{c} is not lit");
        Assert.False(run.CellAt(0, 2).transparentCell!.ActiveSelf);
        run.Game.Seconds(0.5);
        Assert.True(run.WarningPanel.ActiveSelf);
        Assert.Equal(0, run.Switcher.finishedGames);
        Assert.Contains("TrackLevelFailed(\"AnimalPath\", 1", string.Join("\n", run.Tracked));

        // Pressing the lion cuts its path back: the lights go at once, the panel a little later.
        run.Press(lion[0]);
        foreach (var c in empty) Assert.False(run.CellAt(c.x, c.y).transparentCell!.ActiveSelf);
        run.Release();
        run.Game.Seconds(1);
        Assert.False(run.WarningPanel.ActiveSelf);

        // Redrawn through every empty cell, the lion's arrival wins the board with no more failures.
        run.Solve([lion]);
        Assert.Equal(1, run.Switcher.finishedGames);
        Assert.Equal(1, run.Fails);
        Assert.Empty(run.Game.Log.Errors);
    }

    [Fact]
    public void The_forced_win_of_the_debug_menu_shows_the_finish_panel_once()
    {
        using var run = new AnimalPathRun().Play();
        run.World.FindFirst<SceneButtonsMenu>(true)!.OnTryFinishLevel();
        Assert.True(run.Panel.Object.ActiveSelf);
        run.Panel.Object.SetActive(false);
        run.Ui.ShowWinningFrame();
        Assert.False(run.Panel.Object.ActiveSelf);
        Assert.True(run.Ui.isFinished);
    }
}
