/*
 * Checks what GameStarter.BootSceneFor makes of a scene name. A level's name must lead through a
 * boot scene into the level flow, so that its start, win and progress are recorded, while a scene
 * that is no level is returned unchanged.
 */
using CrocodileFeeding;
using Shared;
using Shared.UserPart;

namespace ZooGames.Tests.CrocodileFeeding;

/// <summary>The level opened by name from the command line (<c>--scene CrocodileFeeding</c>).</summary>
public class OpenedByNameTests
{
    [Fact]
    public void A_level_opened_by_name_is_played_through_the_level_flow_and_its_win_counts()
    {
        using var run = new CrocodileRun();
        run.Game.Boot(GameStarter.BootSceneFor(CrocodileRun.Scene));
        run.Game.UntilScene(CrocodileRun.Scene);

        Assert.Equal(CrocodileRun.Scene, UserProgress.SceneLoader.CurrentSceneInfo.SceneName);
        Assert.Contains(run.Tracked, t => t.StartsWith("TrackLevelStarted(\"CrocodileFeeding\", 1,", StringComparison.Ordinal));
        run.Finish.Finish();
        run.Tap(run.Game.ShownNextButton());
        // Waits for the loader as well as the count, so the error check below also covers loading
        // what follows the win.
        Assert.True(run.Game.Until(() => UserProgress.CountOfCompletedLevels == 1 && !UserProgress.SceneLoader.isLoadingAnyNow, 900));

        Assert.Single(run.Tracked, t => t.StartsWith("TrackLevelCompleted(\"CrocodileFeeding\", 1,", StringComparison.Ordinal));
        Assert.Empty(run.Game.Log.Errors);
    }

    [Theory]
    [InlineData("Boot")]
    [InlineData("MetaScene")]
    public void A_scene_that_is_no_level_opens_directly(string scene) =>
        Assert.Equal(scene, GameStarter.BootSceneFor(scene));
}
