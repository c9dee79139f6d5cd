/*
 * Checks the parts around the monkey tower's run: the finish monkeys, the camera's timelines and
 * shake, the pawprints, the start hint and the moving obstacles. Each test opens its own
 * MonkeyRunRun and calls a component directly or starts the run, then compares its state after
 * measured game time. Tests of the hint write preferences before Open, because the hint decides on
 * opening whether to show.
 */
using System.Numerics;
using Engine.Cameras;
using Engine.Storage;
using MonkeyRun;
using MonkeyRun.Content;

namespace ZooGames.Tests.MonkeyRun;

public class FinishAndPropsTests
{
    [Fact]
    public void The_bananas_show_the_last_used_monkeys_first_after_0_7_s_then_every_0_15_s_and_a_second_call_changes_nothing()
    {
        using var run = new MonkeyRunRun().Open();
        var finish = run.World.FindFirst<Finish>()!;
        // Three monkeys are kept while five are asked for, so the count has to be cut to the
        // length of the list.
        finish.monkeysOnBananas = finish.monkeysOnBananas.Take(3).ToList();
        var shownAt = new double?[3];
        double t0 = Engine.Timing.Time.NowPrecise;
        finish.ReachBanana(5);
        Assert.Equal(3, finish.monkeysCount);
        // Ninety frames are 1.5 s at 60 a second, enough for the last monkey at about 1 s. The
        // repeated call at frame 5 falls before the first one shows, when a restarted or doubled
        // sequence would shift the times.
        for (int i = 0; i < 90; i++)
        {
            run.Game.Frame();
            if (i == 5) finish.ReachBanana(5);
            for (int k = 0; k < 3; k++)
                if (shownAt[k] == null && finish.monkeysOnBananas[k].ActiveSelf) shownAt[k] = Engine.Timing.Time.NowPrecise - t0;
        }
        Assert.All(shownAt, t => Assert.NotNull(t));
        // The last index shows first: 0.7 s for index 2, then 0.85 s and 1.0 s for indexes 1 and
        // 0. The ranges leave room for a frame or two.
        Assert.InRange(shownAt[2]!.Value, 0.69, 0.73);
        Assert.InRange(shownAt[1]!.Value, 0.84, 0.88);
        Assert.InRange(shownAt[0]!.Value, 0.99, 1.03);
        Assert.Equal(0, finish.monkeysCount);
        // The rising monkeys climb out of the pile and stop.
        var riser = finish.monkeysOnBananas[2].GetComponent<MonkeyOnFinish>()!;
        // On reaching its height the monkey disables its own component, so Enabled turning false
        // is the sign that the climb is over.
        run.Game.Seconds(1.5);
        Assert.False(riser.Enabled);
        Assert.True(riser.Transform.LocalPosition.Z >= riser.liftUpHeight - 0.03f);
        Assert.InRange(riser.animator!.GetInt(MonkeyOnFinish.HAPPY), 1, 2);
    }

    [Fact]
    public void A_stair_monkey_pops_up_in_a_puff_0_2_s_after_its_stair_and_none_shows_past_the_last()
    {
        using var run = new MonkeyRunRun().Open();
        var finish = run.World.FindFirst<Finish>()!;
        finish.ShowMonkeyOnStair();
        var first = finish.monkeysOnStairs[0].GetComponent<MonkeyOnFinish>()!;
        // The puff comes first and hides the change: the rig is still off after two frames and on
        // after 0.2 s.
        run.Game.Frames(2);
        Assert.False(first.monkeyRig!.ActiveSelf);
        Assert.True(first.boomEffect!.ActiveSelf);
        run.Game.Seconds(0.25);
        Assert.True(first.monkeyRig.ActiveSelf);
        Assert.False(first.Enabled);
        // Calls beyond the last monkey must leave the counter at the list's length and log no
        // error.
        for (int i = 0; i < 5; i++) finish.ShowMonkeyOnStair();
        Assert.Equal(finish.monkeysOnStairs.Count, finish.monkeysOnStairsCount);
        Assert.All(finish.monkeysOnStairs, m => Assert.True(m.ActiveSelf));
        Assert.Empty(run.Game.Log.Errors);
    }

    [Fact]
    public void Finish_timelines_count_from_one_and_a_variant_outside_the_list_is_logged_and_switches_nothing()
    {
        using var run = new MonkeyRunRun().Open();
        var camera = run.Tower.Camera!;
        Assert.Equal(MonkeyRunLevel.STAIRS, camera.FinishTimelines.Count);
        // Finish takes a number from one, so 1 switches on index 0. With three timelines both 4
        // and 0 are out of range, and each logs one error.
        camera.Finish(1);
        Assert.True(camera.FinishTimelines[0].ActiveSelf);
        camera.Finish(4);
        camera.Finish(0);
        Assert.Equal(2, run.Game.Log.Errors.Count(e => e.Contains("no finish timeline", StringComparison.Ordinal)));
        Assert.False(camera.FinishTimelines[1].ActiveSelf || camera.FinishTimelines[2].ActiveSelf);

        // The fix leaves the main camera where it stands while the tower runs on.
        run.Start();
        var main = camera.CMmainCam!.Transform;
        var at = main.Position;
        // Fixing the camera takes it off its parent and disables the controller. Either one left
        // in place could still move it while the tower runs, so the position is compared exactly.
        camera.FixAtCurrentPoint();
        Assert.Null(main.Parent);
        Assert.False(camera.Enabled);
        run.Game.Seconds(0.5);
        Assert.Equal(at, main.Position);
    }

    [Fact]
    public void The_start_timeline_lets_the_close_camera_go_and_two_hits_0_1_s_apart_shake_0_4_s_in_all()
    {
        using var run = new MonkeyRunRun().Open();
        var camera = run.Tower.Camera!;
        var close = camera.Transform.Find("CM Start Camera")!.Object;
        Assert.True(close.ActiveSelf);
        run.Start();
        Assert.True(camera.StartTimeline!.ActiveSelf);
        run.Game.Seconds(0.4);
        Assert.False(close.ActiveSelf);

        var shake = run.Tower.cameraShakeController!;
        var noise = shake.GetComponent<CameraNoise>()!;
        Assert.Equal(0f, noise.AmplitudeGain);
        shake.ShakeCamera();
        Assert.Equal(3f, noise.AmplitudeGain);
        run.Game.Seconds(0.1);
        shake.ShakeCamera();
        // The second hit comes 0.1 s into the shake and does not prolong it: at 0.38 s it still
        // shakes, at 0.43 s it is over. A restarted shake would last until 0.5 s.
        run.Game.Seconds(0.28);
        Assert.True(shake.needToShake);
        Assert.Equal(3f, noise.AmplitudeGain);
        run.Game.Seconds(0.05);
        Assert.False(shake.needToShake);
        Assert.Equal(0f, noise.AmplitudeGain);
    }

    [Fact]
    public void Pawprints_come_15_a_second_from_ten_reused_in_turn_none_while_off_and_King_Kongs_are_three_times_larger()
    {
        using var run = new MonkeyRunRun().Open();
        var printer = run.World.FindFirst<TracePrinter>()!;
        Assert.Equal(10, printer.pawprints.Count);
        run.Start();
        run.Game.Seconds(0.2);
        int before = printer.curentPrintIndex;
        run.Game.Seconds(1.0);
        // The index runs round the ten sprites, so a fall means a wrap and 10 is added. From 7,
        // fifteen prints end at 2, and 2 - 7 + 10 = 5, the same as 15 less one full round.
        int printed = printer.curentPrintIndex - before + (printer.curentPrintIndex < before ? 10 : 0);
        Assert.InRange(printed, 4, 6); // 15 in the second, wrapped over the ten
        Assert.True(printer.pawprints.All(p => p.Object.ActiveSelf));
        // The eleventh print goes to the first sprite.
        printer.curentPrintIndex = 10;
        var firstAt = printer.pawprints[0].Transform.Position;
        run.Game.Seconds(0.1);
        Assert.NotEqual(firstAt, printer.pawprints[0].Transform.Position);
        Assert.InRange(printer.pawprints[0].Alpha, 0.3f, 1f);
        // A normal print is 0.34 times a factor between 0.5 and 0.75, that is 0.17 to 0.255.
        float small = printer.pawprints[0].Transform.LocalScale.X;
        Assert.InRange(small, 0.34f * 0.5f, 0.34f * 0.75f);

        // None while the game is paused.
        var token = new object();
        // The pause is held under this token and must be lifted with the same object, or the later
        // checks would run in a paused game.
        Shared.PauseController.AddPause(token);
        int paused = printer.curentPrintIndex;
        run.Game.Seconds(0.5);
        Assert.Equal(paused, printer.curentPrintIndex);
        Shared.PauseController.RemovePause(token);

        // Off the road the printing stops and the dust effect is let go; back on it, an effect is
        // taken again.
        printer.ReactWithRoad(false);
        int index = printer.curentPrintIndex;
        run.Game.Seconds(0.5);
        Assert.Equal(index, printer.curentPrintIndex);
        Assert.Null(printer.lowestMonkeyDustEffect);

        printer.ReactWithRoad(true);
        Assert.NotNull(printer.lowestMonkeyDustEffect);
        run.Tower.OnClickPill();
        Assert.True(printer.isKingkong);
        printer.curentPrintIndex = 0;
        run.Game.Seconds(0.1);
        var big = printer.pawprints[0].Transform;
        // Three times the normal size gives about 0.51 to 0.765. The print lies 0.21 to one side
        // of the body, and the absolute value accepts either side.
        Assert.InRange(big.LocalScale.X, 0.5f, 0.75f);
        Assert.Equal(0.21f, MathF.Abs(big.Position.X - run.Tower.KingKongBody!.Transform.Position.X), 2);
    }

    /// <summary>
    /// The hint is hidden only when the always-show option reads false and the played mark reads
    /// true, whatever the case of the letters. A missing option counts as on, and a missing mark as
    /// not yet won.
    /// </summary>
    [Theory]
    [InlineData(null, null, true)]
    [InlineData(null, "True", true)]
    [InlineData("true", "True", true)]
    [InlineData("false", "false", true)]
    [InlineData("false", null, true)]
    [InlineData("false", "True", false)]
    [InlineData("FALSE", "TRUE", false)]
    public void The_start_hint_is_skipped_only_for_a_player_who_has_won_with_the_always_show_option_off(string? always, string? played, bool shown)
    {
        using var run = new MonkeyRunRun();
        if (always != null) Preferences.SetString(MonkeyTutorial.ALWAYS_SHOW_KEY, always);
        if (played != null) Preferences.SetString(UIContoller.PLAYED_KEY, played);
        run.Open();
        run.Game.Frames(3);
        var hint = run.World.FindFirst<MonkeyTutorial>()!;
        Assert.Equal(shown, hint.tutorHint!.ActiveSelf);
    }

    [Fact]
    public void The_hint_twinkles_fades_in_0_2_s_at_the_first_touch_and_after_a_loss_shows_again_and_goes_at_once()
    {
        using var run = new MonkeyRunRun();
        Preferences.SetString(MonkeyTutorial.ALWAYS_SHOW_KEY, "false");
        Preferences.SetString(UIContoller.PLAYED_KEY, "True");
        run.Open();
        var hint = run.World.FindFirst<MonkeyTutorial>()!;
        Assert.False(hint.tutorHint!.ActiveSelf);
        // These preferences hide the hint on opening, so its showing after the reload comes from
        // the loss alone.
        run.Handler.ReloadLevel();
        run.Game.Frame();
        Assert.True(hint.tutorHint.ActiveSelf);
        Assert.Equal(1f, hint.textCanvasGroup!.Alpha);
        var seen = new HashSet<float>();
        // Alpha is rounded to hundredths, so more than five different values in 30 frames mean a
        // real change and not float noise.
        for (int i = 0; i < 30; i++) { run.Game.Frame(); seen.Add(MathF.Round(hint.tutorText!.Alpha, 2)); }
        Assert.True(seen.Count > 5, "the text does not twinkle");

        run.Game.Run.Press(MonkeyRunRun.Thumb);
        run.Game.Frame();
        // Halfway through the 0.2 s fade alpha is near 0.5; at 0.25 s the hint is off and its
        // component disabled.
        run.Game.Seconds(0.1);
        Assert.True(hint.tutorHint.ActiveSelf);
        Assert.InRange(hint.textCanvasGroup.Alpha, 0.2f, 0.8f);
        run.Game.Seconds(0.15);
        run.Game.Run.Release();
        Assert.False(hint.tutorHint.ActiveSelf);
        Assert.False(hint.Enabled);

        run.Handler.ReloadLevel();
        run.Game.Frame();
        Assert.True(hint.tutorHint.ActiveSelf);
        // After a second loss the tap hides the hint with no fade, so it is checked without
        // waiting any further time.
        run.Game.Run.Tap(MonkeyRunRun.Thumb);
        Assert.False(hint.tutorHint.ActiveSelf);
    }

    [Fact]
    public void A_moving_block_sweeps_its_distance_either_side_and_a_wheel_turns_at_its_speed()
    {
        using var run = new MonkeyRunRun().Open();
        var block = run.World.FindFirst<MovingBlock>()!;
        block.Speed = 10f;
        block.Distance = 5f;
        float start = block.Xpos;
        float min = float.MaxValue, max = float.MinValue;
        // At speed 10 a full sweep of 20 units takes 2 s, so 240 frames, about 4 s, reach both
        // ends. The block may pass its limit by one frame's step, 10 / 60 or about 0.17, which the
        // 0.25 margin allows.
        for (int i = 0; i < 240; i++)
        {
            run.Game.Frame();
            float x = block.Transform.LocalPosition.X - start;
            min = MathF.Min(min, x);
            max = MathF.Max(max, x);
        }
        Assert.InRange(max, 5f, 5.25f);
        Assert.InRange(min, -5.25f, -5f);

        var wheel = run.World.FindFirst<MovingCircle>()!;
        wheel.speed = 90f;
        var forward = wheel.Transform.Forward;
        run.Game.Seconds(1);
        // A second at 90 degrees a second is a quarter turn, so the old and new forward directions
        // are perpendicular and their dot product is about zero.
        Assert.Equal(0f, Vector3.Dot(forward, wheel.Transform.Forward), 1);
    }
}
