/*
 * Plays the pig level in a game opened by PigBangRun, over the sub-levels listed in
 * PigBangScene.Plans. A sub-level is won by flicking pigs into its holes, after which the camera
 * moves to the next field; the last win opens the finish panel instead. Other tests force the win,
 * restart in the middle of a crouch, and measure each field on screens of several shapes. Since
 * pigs, camera and panels need time, the tests step the game until a condition holds, with a frame
 * limit, before they check or act.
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
        // Counts moves between sub-levels. The last win opens the panel and makes no move, so n
        // plans give n - 1 changes.
        var changes = 0;
        run.Controller.OnLevelChanged += () => changes++;
        for (int i = 0; i < PigBangScene.Plans.Length; i++)
        {
            Assert.Equal(i, run.Controller.CurrentLevelId);
            run.WinSubLevel();
            Assert.True(run.Finish.IsGameFinished);
            // Both conditions are needed: the id alone could match while the camera is still on
            // its way to the next field.
            if (i < PigBangScene.Plans.Length - 1)
                Assert.True(run.Game.Until(() => run.Controller.CurrentLevelId == i + 1 && !run.Controller.IsMoveToNextLevel, 900), "the camera never reached the next field");
        }
        Assert.Equal(PigBangScene.Plans.Length - 1, changes);
        Assert.True(run.Game.Until(() => run.Panel.Object.ActiveSelf, 600), "the finish panel never opened");
        Assert.True(run.Controller.IsGameFinished);
        Assert.False(run.FailPanel.IsShown);

        run.Tap(run.NextButton());
        // The level is counted some time after the tap on Next, not when the panel opens.
        Assert.True(run.Game.Until(() => Shared.UserProgress.CountOfCompletedLevels == 1, 900), "the level was not counted");
        // The comma after the 1 closes the level number, so 10 would not match, and leaves the
        // remaining arguments free.
        Assert.Single(run.Game.Tracked, t => t.StartsWith("TrackLevelCompleted(\"PigBang\", 1,", StringComparison.Ordinal));
        Assert.Empty(run.Game.Log.Errors);
    }

    [Fact]
    public void The_forced_win_shows_the_finish_panel_at_once_in_the_middle_of_a_sub_level()
    {
        using var run = new PigBangRun().Open();
        run.UntilWaiting();
        run.Controller.FinishGame();
        run.Frames(1);
        Assert.True(run.Panel.Object.ActiveSelf);
        Assert.True(run.Controller.IsGameFinished);
        Assert.Equal(0, run.Controller.CurrentLevelId);
        var pig = run.Pigs.ActivePig!;
        // A launch after the forced win must have no effect: the same pig still waits for input.
        run.Launch(new System.Numerics.Vector2(0, 1), 1f);
        Assert.True(pig.WaitForInput);
    }

    [Fact]
    public void A_restart_while_a_pig_crouches_into_its_hole_takes_the_pig_and_its_crouch_away_cleanly()
    {
        using var run = new PigBangRun().Open();
        run.UntilWaiting();
        var hole = run.Finish.Holes[0];
        run.LaunchTo(hole.Transform.Position);
        var pig = run.Pigs.ActivePig!;
        // Waits for the moment when the hole is taken and the crouch tween still runs, so that the
        // restart cuts the tween short.
        Assert.True(run.Game.Until(() => hole.IsOccupied && Engine.Tweening.Tweens.IsTweening(pig.Transform), 900), "the pig never crouched");
        int arrivals = 0;
        // Subscribed after the pig has come to its hole, so the count holds only arrivals from the
        // restart onwards.
        run.Pigs.OnPigArrived += _ => arrivals++;
        // The restart clip's two events, at once, while the crouch runs.
        run.FailPanel.RecreateLevel();
        run.FailPanel.Deactivate();
        // Gives a leftover tween or callback of the removed pig time to show itself as an arrival,
        // a taken hole or a logged error.
        run.Seconds(3);
        Assert.False(pig.Exists());
        Assert.Equal(0, arrivals);
        Assert.False(hole.IsOccupied);
        Assert.False(run.Finish.IsGameFinished);
        Assert.Equal(3, run.Level.CurrentPigsCount);
        Assert.Empty(run.Game.Log.Errors);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(450, 1000)]
    [InlineData(540, 1170)]
    [InlineData(768, 1024)]
    public void Every_field_shows_its_holes_and_its_counter_board_whole_and_runs_down_to_the_banner(int width, int height)
    {
        using var run = new PigBangRun(width: width, height: height).Open();
        for (int i = 0; i < PigBangScene.Plans.Length; i++)
        {
            // Measures once the first pig waits at the start, with the camera resting on this
            // field.
            run.UntilWaiting();
            var safe = Engine.Input.InputState.Current.SafeAreaOnScreen;
            var field = run.Level.Transform;
            var shown = run.Finish.Holes.Select(h => h.Object).Append(field.Find("Counter Board")!.Object);
            foreach (var part in shown)
            {
                var (min, max) = ZooGames.Tests.Common.OnScreen.ScreenBounds(part, Engine.Cameras.Camera.Main!);
                // The whole bounding rectangle must lie inside the safe area; on failure the
                // message names the field, the screen size and the part.
                Assert.True(min.X >= safe.X && min.Y >= safe.Y && max.X <= safe.X + safe.Width && max.Y <= safe.Y + safe.Height,
                    $"field {i + 1} at {width}x{height}: {part.Name} is drawn over {min}..{max}, outside {safe}");
            }
            // The fence behind the start lies under the banner: the field runs down to it, with no strip of fence top between.
            var (_, fenceTop) = ZooGames.Tests.Common.OnScreen.ScreenBounds(field.Find(PigBangScene.NEAR_FENCE)!.Object, Engine.Cameras.Camera.Main!);
            // Screen y grows upwards, so safe.Y is the height of the strip below the safe area.
            // The test for safe.Y > 0 keeps the check from passing on a screen without such a
            // strip.
            Assert.True(safe.Y > 0 && fenceTop.Y <= safe.Y, $"field {i + 1} at {width}x{height}: the near fence reaches {fenceTop.Y} px up, over the banner's top at {safe.Y}");
            // Winning is the way on to the next field; after the last one there is no move to wait
            // for.
            run.WinSubLevel();
            if (i < PigBangScene.Plans.Length - 1)
                Assert.True(run.Game.Until(() => run.Controller.CurrentLevelId == i + 1 && !run.Controller.IsMoveToNextLevel, 900), "the camera never reached the next field");
        }
    }
}
