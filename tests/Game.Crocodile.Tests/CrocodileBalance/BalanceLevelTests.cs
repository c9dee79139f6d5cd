/*
 * Plays whole attempts of the balance level headless and checks what a player would meet: the
 * walk, the save pause, falls, respawns, the camera and the win. Tests make a BalanceRun, call
 * Play to boot into the level and usually Start to give the first touch, then steer with swipes.
 * On the first attempt an over-tilt spends the save and pauses time, so a test that wants a fall
 * there has to swipe past the pause first. run.Man and run.Monkey are looked up through the
 * spawner at each read, so after a respawn they give the new pair; a test that compares attempts
 * keeps the old keeper in a local.
 */
using CrocodileBalance;
using CrocodileBalance.Content;
using Engine.Timing;
using Shared;

namespace ZooGames.Tests.CrocodileBalance;

public class BalanceLevelTests
{
    [Fact]
    public void A_player_who_swipes_against_every_lean_walks_the_keeper_to_the_monkey_and_the_panel_ends_the_level()
    {
        using var run = new BalanceRun().Play();
        Assert.True(run.Tutorial.hint!.ActiveSelf);
        Assert.False(run.Man.isMoving);
        // The keeper who is there at boot already counts as attempt 1, so the first respawn makes
        // the counter 2.
        Assert.Equal(1, run.Spawner.attemptCounter);

        run.Start();
        Assert.True(run.Man.isMoving);
        Assert.True(run.Monkey.isMoving);
        Assert.False(run.Tutorial.hint.ActiveSelf);
        Assert.True(run.Camera.startTimeline!.ActiveSelf);

        // The helper swipes against a lean once it reaches 6 degrees, well before the limit, so
        // the save is not needed on this walk.
        run.BalanceToTheMonkey();
        Assert.False(run.Man.isMoving);
        Assert.False(run.Monkey.isMoving);
        Assert.False(run.Timer.isCount);
        // The walk took about as long as the beam was laid out for.
        Assert.InRange(run.Timer.timeFromStart, BalanceScene.WalkSeconds - 1.5f, BalanceScene.WalkSeconds + 0.5f);
        // The label must hold the number in the invariant format, so the comparison does not
        // depend on the machine's decimal sign.
        Assert.Equal(run.Timer.timeFromStart.ToString(System.Globalization.CultureInfo.InvariantCulture), run.Timer.timerTMP!.Text);

        // The panel comes 1.5 s after the catch.
        run.Seconds(1.4);
        // The two waits bracket the delay: still hidden at 1.4 s, shown at 1.6 s.
        Assert.False(run.Panel.Object.ActiveSelf);
        run.Seconds(0.2);
        Assert.True(run.Panel.Object.ActiveSelf);
        Assert.Equal(0, run.Fails);

        run.Game.Tap(run.Game.ShownNextButton());
        run.Game.UntilIdle();
        Assert.Equal(1, UserProgress.CountOfCompletedLevels);
        // Only the start of the tracked call is compared, up to the comma, because a further
        // argument follows that this test does not pin down.
        Assert.Contains(run.Tracked, t => t.StartsWith("TrackLevelCompleted(\"CrocodileBalance\", 1,", StringComparison.Ordinal));
        Assert.DoesNotContain(run.Tracked, t => t.StartsWith("TrackLevelFailed", StringComparison.Ordinal));
        Assert.Empty(run.Game.Log.Errors);
    }

    /// <summary>
    /// False answers the pause with a 160-pixel drag over six frames, true with 200 pixels in a
    /// single move; both must end it.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_first_over_tilt_stops_time_until_a_swipe_against_the_lean_and_the_keeper_is_frozen_meanwhile(bool quickFlick)
    {
        using var run = new BalanceRun().Play();
        run.Start();
        Assert.Equal(1, run.Man.avalibleSaves);
        Assert.True(run.Game.Until(() => run.Tutorial.IsPaused, 600), "no save pause came");
        Assert.Equal(0f, Time.Scale);
        // Going into the pause spends the save, from 1 to 0, and switches falling off while he
        // hangs at the limit.
        Assert.Equal(0, run.Man.avalibleSaves);
        Assert.False(run.Man.canFall);
        bool leansRight = run.Man.isFallRight;
        // The wanted swipe is opposite to the lean: a keeper leaning right asks for a swipe to the
        // left.
        Assert.Equal(!leansRight, run.Tutorial.needSwipeToRight);

        // Frames still run while the time scale is 0, so an unchanged pose and place after a
        // second show that his movement follows scaled time.
        var pose = run.Man.Transform.LocalRotation;
        var at = run.Man.Transform.LocalPosition;
        run.Seconds(1);
        Assert.Equal(pose, run.Man.Transform.LocalRotation);
        Assert.Equal(at, run.Man.Transform.LocalPosition);

        // With the lean: nothing.
        run.Swipe(right: leansRight);
        Assert.True(run.Tutorial.IsPaused);
        Assert.Equal(0f, Time.Scale);

        // Against it, slowly or in one flick of a frame: time runs and he straightens, without a fall.
        if (quickFlick) run.DragBy(leansRight ? -200f : 200f);
        else run.Swipe(right: !leansRight);
        Assert.False(run.Tutorial.IsPaused);
        Assert.Equal(1f, Time.Scale);
        // The identity rotation is the upright target. The swipe only sets that target; he turns
        // towards it over later frames, which is why the test then waits for isBending to end.
        Assert.Equal(System.Numerics.Quaternion.Identity, run.Man.endQuaternion);
        Assert.True(run.Man.currentBendSpeed >= run.Man.bendSpeedOnStraight);
        Assert.True(run.Game.Until(() => !run.Man.isBending, 120), "he never came upright");
        // Falling was off during the pause and must be back on once he is upright, or a later lean
        // could not drop him.
        Assert.True(run.Man.canFall);
        Assert.False(run.Man.isFall);
        Assert.Empty(run.Game.Log.Errors);
    }

    [Fact]
    public void Taps_in_the_dark_after_a_fall_start_nothing_and_the_next_keeper_waits_for_a_tap_the_player_can_see()
    {
        using var run = new BalanceRun().Play();
        run.Start();
        Assert.True(run.Game.Until(() => run.Tutorial.IsPaused, 600));
        // This swipe passes the save pause. With the save gone, the next unanswered lean ends in
        // the fall awaited below.
        run.Swipe(right: !run.Man.isFallRight);
        var first = run.Man;
        Assert.True(run.Game.Until(() => first.isFall, 900), "the keeper never fell");
        // startToFade is set when the fade begins, while the image's alpha reaches 1 only later,
        // so the two are awaited in turn.
        Assert.True(run.Game.Until(() => run.Fade.startToFade, 600), "the screen never darkened");
        Assert.True(run.Game.Until(() => run.Fade.fadeImage!.Alpha >= 1f, 300), "the screen never went dark");

        // Quick and slow taps while it is dark and while it clears, until the next keeper stands there.
        while (run.Fade.fadeImage!.Alpha >= Engine.UI.UiGraphic.SeenAlpha)
        {
            run.Game.Run.QuickClick(BalanceRun.Middle);
            run.Game.Run.Tap(BalanceRun.Middle);
            run.Game.Frames(6);
        }
        // A different keeper shows that the respawn happened during the tapping, so the taps cover
        // the old keeper and the new one.
        Assert.NotSame(first, run.Man);
        Assert.False(run.Input.isStarted, "a tap in the dark started the next keeper");
        Assert.False(run.Timer.isCount, "a tap in the dark started the timer");

        // Start waits until the middle of the screen is clear and then taps the same spot, which
        // shows that the darkness, not a dead input, held back the earlier taps.
        run.Start();
        Assert.True(run.Input.isStarted);
    }

    [Fact]
    public void Falls_darken_the_screen_fail_one_attempt_each_and_bring_the_next_row_until_a_keeper_who_cannot_fall_wins()
    {
        using var run = new BalanceRun().Play();
        run.Start();
        // Attempt 1: the save's pause is passed, then he is let fall.
        Assert.True(run.Game.Until(() => run.Tutorial.IsPaused, 600));
        run.Swipe(right: !run.Man.isFallRight);
        Assert.True(run.Game.Until(() => !run.Man.isBending, 120));
        var first = run.Man;
        Assert.True(run.Game.Until(() => first.isFall, 900), "the keeper never fell");
        // The time at the fall is kept to show that the respawn leaves the timer standing; only
        // the next start sets it back to near zero.
        float frozen = run.Timer.timeFromStart;
        Assert.False(run.Timer.isCount);
        Assert.False(run.Monkey.isMoving);

        Assert.True(run.Game.Until(() => run.Water.WaterEffect!.ActiveSelf, 200), "no splash where he hit the water");
        Assert.True(run.Game.Until(() => run.ManInWater.isVisiable, 120), "he was never seen in the water");
        Assert.True(run.Game.Until(() => run.Fade.startToFade, 300), "the screen never darkened");
        // The delay is counted in frames at 60 a second: 96 to 108 frames give the 1.6 to 1.8 s
        // allowed below.
        int darkFrom = (int)Time.FrameCount;
        Assert.True(run.Game.Until(() => run.Fails == 1, 200), "the attempt was never failed");
        float failedAfter = (Time.FrameCount - darkFrom) / 60f;
        Assert.InRange(failedAfter, 1.6f, 1.8f);
        Assert.Single(run.Tracked, t => t.StartsWith("TrackLevelFailed(\"CrocodileBalance\", 1, 0,", StringComparison.Ordinal));

        // The next attempt came in the dark, with the second row.
        Assert.Equal(2, run.Spawner.attemptCounter);
        Assert.NotSame(first, run.Man);
        Assert.False(first.Exists());
        Assert.Equal((0, 16f, 45f, false), (run.Man.avalibleSaves, run.Man.bendSpeed, run.Man.maxAngle, run.Man.unstoppableMode));
        Assert.False(run.ManInWater.isVisiable);
        Assert.False(run.Water.WaterEffect!.ActiveSelf);
        Assert.Equal(frozen, run.Timer.timeFromStart);
        // Long enough for the screen to clear completely; the count still at 1 shows that the same
        // fall is not reported twice.
        run.Seconds(4.2);
        Assert.Equal(0f, run.Fade.fadeImage!.Alpha);
        Assert.Equal(1, run.Fails);

        // Attempts 2 and 3 have no save: an unanswered lean is a fall.
        run.Start();
        Assert.True(run.Timer.timeFromStart < 0.1f);
        Assert.True(run.Game.Until(() => run.Man.isFall, 900));
        Assert.True(run.Game.Until(() => run.Spawner.attemptCounter == 3 && run.Fails == 2, 600));
        // Compared with the second row, the speed drops from 16 to 12 and the limit rises from 45
        // to 55, so he tilts more slowly and may lean further.
        Assert.Equal((0, 12f, 55f, false), (run.Man.avalibleSaves, run.Man.bendSpeed, run.Man.maxAngle, run.Man.unstoppableMode));
        run.Seconds(1);
        run.Start();
        Assert.True(run.Game.Until(() => run.Man.isFall, 900));
        Assert.True(run.Game.Until(() => run.Spawner.attemptCounter == 4 && run.Fails == 3, 600));

        // Past the table: no saves, the template's speed and limit, and he cannot fall.
        Assert.Equal((0, 20f, 35f, true), (run.Man.avalibleSaves, run.Man.bendSpeed, run.Man.maxAngle, run.Man.unstoppableMode));
        run.Seconds(1);
        run.Start();
        float widest = 0f;
        Assert.True(run.Game.Until(() =>
        {
            // The widest lean is gathered inside the wait's condition, so it is sampled as the
            // walk goes on. Lean is signed by side, hence the absolute value.
            widest = MathF.Max(widest, MathF.Abs(run.Lean));
            return run.Man.isCatchMonkey || run.Man.isFall;
        }, 2400), "the last keeper never got anywhere");
        // The wait also ends on a fall, so this line tells the two outcomes apart.
        Assert.True(run.Man.isCatchMonkey);
        // The limit is 35 degrees. A widest lean close to it shows that he really reached the
        // limit and was held there, not that he happened to stay upright.
        Assert.InRange(widest, 30f, 37f);
        Assert.True(run.Game.Until(() => run.Panel.Object.ActiveSelf, 200));
        Assert.Equal(3, run.Fails);
        Assert.Empty(run.Game.Log.Errors);
    }

    [Fact]
    public void After_a_fall_the_camera_looks_mostly_at_the_keeper_then_holds_and_the_next_attempt_brings_fresh_members()
    {
        using var run = new BalanceRun().Play();
        var group = run.Camera.targetGroup!;
        Assert.Equal(2, group.Members.Count);
        Assert.Same(run.Man.ChestTransform, group.Members[0].Target);
        Assert.Same(run.Monkey.Transform, group.Members[1].Target);
        // Members are read by index, keeper first. He holds 7 of 12 parts of the weight here and 7
        // of 8 once he falls.
        Assert.Equal((7f, 5f), (group.Members[0].Weight, group.Members[1].Weight));
        Assert.Equal((1f, 1f), (group.Members[0].Radius, group.Members[1].Radius));
        Assert.Same(group.Transform, run.Camera.virtualCamera!.LookAt);
        Assert.Same(run.Man.Transform, run.Camera.virtualCamera.Follow);

        run.Start();
        Assert.True(run.Game.Until(() => run.Tutorial.IsPaused, 600));
        run.Swipe(right: !run.Man.isFallRight);
        Assert.True(run.Game.Until(() => run.Man.isFall, 900));
        Assert.Equal((7f, 1f), (group.Members[0].Weight, group.Members[1].Weight));
        // The camera lets go of its target about a second after the fall: still set at 0.9 s, gone
        // at 1.05 s.
        run.Seconds(0.9);
        Assert.NotNull(run.Camera.virtualCamera.LookAt);
        run.Seconds(0.15);
        Assert.Null(run.Camera.virtualCamera.LookAt);

        Assert.True(run.Game.Until(() => run.Spawner.attemptCounter == 2, 600));
        Assert.False(run.Camera.startTimeline!.ActiveSelf);
        // Still two members, so the new keeper and monkey replace the old pair instead of joining
        // them.
        Assert.Equal(2, group.Members.Count);
        Assert.Same(run.Man.ChestTransform, group.Members[0].Target);
        Assert.Same(run.Monkey.Transform, group.Members[1].Target);
        Assert.Equal((7f, 5f), (group.Members[0].Weight, group.Members[1].Weight));
        Assert.Same(group.Transform, run.Camera.virtualCamera.LookAt);
    }

    [Fact]
    public void A_forced_finish_and_then_a_real_catch_show_the_panel_once_after_the_delay()
    {
        using var run = new BalanceRun().Play();
        run.Finish.Finish();
        run.Seconds(1.4);
        Assert.False(run.Panel.Object.ActiveSelf);
        // The catch comes 1.4 s into the delay begun by the forced finish. If it restarted the
        // delay, the panel would come at 2.9 s and the check at 1.6 s would fail.
        BalanceEvents.RaiseCatchMonkey();
        run.Seconds(0.2);
        Assert.True(run.Panel.Object.ActiveSelf);
        Assert.True(run.Finish.isFinished);
        // The panel is hidden by hand, so that a second showing would be seen; the 2 s wait is
        // longer than the 1.5 s delay.
        run.Panel.Object.SetActive(false);
        BalanceEvents.RaiseCatchMonkey();
        run.Seconds(2);
        Assert.False(run.Panel.Object.ActiveSelf);
    }

    [Fact]
    public void The_debug_menu_forces_the_win_through_its_row()
    {
        using var run = new BalanceRun().Play();
        var rows = SceneButtonsMenu.FinishRowNames.ToList();
        int at = rows.IndexOf("CrocodileBalance.BalanceFinishUI");
        // IndexOf gives -1 for a missing name, so a missing balance row fails the first
        // comparison.
        Assert.True(at > rows.IndexOf("CrocodileFeeding.CrocodileFinishUI") && at < rows.IndexOf("StealerMonkey.SmGameController"), string.Join(", ", rows));
        run.World.FindFirst<SceneButtonsMenu>(true)!.OnTryFinishLevel();
        Assert.True(run.Finish.isFinished);
        // 120 frames are 2 s, enough for the 1.5 s between the finish and its panel.
        Assert.True(run.Game.Until(() => run.Panel.Object.ActiveSelf, 120));
    }
}
