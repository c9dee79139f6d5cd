/*
 * Plays the pig level from its first field to a counted completion through one PigBangRun. Each
 * field is won in turn, and the loop goes on only once the camera has arrived at the next; the
 * finish panel's button then leads to the progress count and the tracked event.
 */
using System.Numerics;
using Engine.Storage;
using PigBang;
using PigBang.Content;

namespace ZooGames.Tests.PigBang;

/// <summary>The pig level played through: won by aimed flicks, lost by wasted pigs and rebuilt by the fail panel.</summary>
public class PigBangLevelTests
{
    [Fact]
    public void AimedFlicksWinEverySubLevelAndTheFinishPanelCountsTheLevel()
    {
        using var run = new PigBangRun().Open();
        var changes = 0;
        run.Controller.OnLevelChanged += () => changes++;
        for (int i = 0; i < PigBangScene.Plans.Length; i++)
        {
            Assert.Equal(i, run.Controller.CurrentLevelId);
            run.WinSubLevel();
            Assert.True(run.Finish.IsGameFinished);
            // Both conditions must hold, the new index and the end of the move, before the next
            // field is played. The last field has no successor to wait for.
            if (i < PigBangScene.Plans.Length - 1)
                Assert.True(run.Game.Until(() => run.Controller.CurrentLevelId == i + 1 && !run.Controller.IsMoveToNextLevel, 900), "the camera never reached the next field");
        }
        // Only moves between fields raise the event, so three plans would give two changes.
        Assert.Equal(PigBangScene.Plans.Length - 1, changes);
        Assert.True(run.Game.Until(() => run.Panel.Object.ActiveSelf, 600), "the finish panel never opened");
        Assert.True(run.Controller.IsGameFinished);
        Assert.False(run.FailPanel.IsShown);

        run.Tap(run.NextButton());
        Assert.True(run.Game.Until(() => Shared.UserProgress.CountOfCompletedLevels == 1, 900), "the level was not counted");
        Assert.Single(run.Game.Tracked, t => t.StartsWith("TrackLevelCompleted(\"PigBang\", 1,", StringComparison.Ordinal));
        Assert.Empty(run.Game.Log.Errors);
    }
}
