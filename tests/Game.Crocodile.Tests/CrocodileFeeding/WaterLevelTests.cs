/*
 * Plays the water scene headless through WaterRun and checks its outcomes: a release while the
 * jaws close scores, an earlier one misses or just retracts the arm, and a hold through the slow
 * motion either drags the keeper in or freezes on the release hint. Which of the last two happens
 * depends on the stored hint count, which is why many tests pass a setup that writes it before the
 * scene opens. Progress is read from the finish UI's score, the tracked failures and the animator
 * speeds.
 */
using CrocodileFeeding;
using CrocodileFeeding.Content;
using Engine.Storage;
using Shared;

namespace ZooGames.Tests.CrocodileFeeding;

public class WaterLevelTests
{
    /// <summary>
    /// With a count of 0 the first held-through jump ends in a drag. A new player would get the
    /// frozen hint instead, and the tests that wait for IsDead would run out of time.
    /// </summary>
    private static void NoHintsLeft() => CrocodileRun.Store((CrocodileTutorialInWaterScene.REMAINING_HINTS_KEY, 0));

    [Fact]
    public void A_player_who_lets_go_while_the_jaws_close_feeds_three_meats_wins_and_the_scene_is_stored_as_played()
    {
        using var run = new WaterRun().Open();
        for (int meal = 1; meal <= WaterScene.TARGET_COUNT; meal++)
        {
            run.FeedOnce();
            // Waiting for the exact score after each meal keeps the next hold from starting early
            // and lets the message name the meal that failed.
            Assert.True(run.Game.Until(() => run.Finish.CurrentScore == meal, 300), $"meal {meal} was not scored");
        }

        Assert.True(run.Game.Until(() => run.Panel.Object.ActiveSelf, 300), "the finish panel never came up");
        Assert.Equal("True", Preferences.GetString(BodyControllerWaterScene.PLAYED_BEFORE_KEY));
        Assert.Equal(0, run.Fails);
        // After the win no new meat comes.
        run.Game.Seconds(3);
        Assert.Null(run.Feeder.HeldMeat);
        Assert.Empty(run.Game.Log.Errors);
    }

    [Fact]
    public void The_keepers_animator_hears_a_fed_meat_and_forgets_it_with_the_next_meat()
    {
        using var run = new WaterRun(NoHintsLeft).Open();
        run.UntilReady();
        var keeper = run.Feeder.Man!.GetComponent<Engine.Animation.Animator>()!;
        Assert.False(keeper.GetBool(BodyControllerWaterScene.ANIMATOR_PARAM_SUCCESS_FEED));
        run.FeedOnce();
        Assert.True(run.Game.Until(() => run.Finish.CurrentScore == 1, 300), "the meat was not scored");
        Assert.True(keeper.GetBool(BodyControllerWaterScene.ANIMATOR_PARAM_SUCCESS_FEED));
        Assert.True(run.Game.Until(() => run.Feeder.HeldMeat != null, 600), "no next meat");
        // Man is read again instead of reusing the keeper variable, so the check holds whether or
        // not the next meat comes with a new keeper.
        Assert.False(run.Feeder.Man!.GetComponent<Engine.Animation.Animator>()!.GetBool(BodyControllerWaterScene.ANIMATOR_PARAM_SUCCESS_FEED));
        // A false from GetBool could also come from a parameter the animator lacks; the log check
        // rules that out.
        Assert.DoesNotContain(run.Game.Log.Warnings, w => w.Contains("has no parameter", StringComparison.Ordinal));
    }

    [Fact]
    public void The_leap_slows_to_a_fifth_while_the_jaws_close_and_comes_back_to_normal_speed_with_the_water_effects()
    {
        using var run = new WaterRun(NoHintsLeft).Open();
        run.UntilReady();
        run.HoldUntilJawsClose();
        // HoldUntilJawsClose returns as soon as the speed is below 1, so exact equality here shows
        // that the slowdown is a single step and not a gradual one.
        Assert.Equal(CrocodileControllerWaterScene.SLOW_MOTION_SPEED, run.Crocodile.Speed);
        Assert.Equal(CrocodileControllerWaterScene.SLOW_MOTION_SPEED, run.WaterEffects.Speed);
        Assert.True(run.WaterEffects.Object.ActiveSelf);
        // Only the two animators slow down, never the game.
        Assert.Equal(1f, Engine.Timing.Time.Scale);

        run.Release();
        // Release runs one frame, and that is enough for both animators to be back at full speed.
        Assert.Equal(1f, run.Crocodile.Speed);
        Assert.Equal(1f, run.WaterEffects.Speed);
        Assert.True(run.Game.Until(() => run.Finish.CurrentScore == 1, 300));
        Assert.True(run.Game.Until(() => !run.WaterEffects.Object.ActiveSelf, 300), "the water effects stayed on");
        Assert.Equal(0, run.Fails);
    }

    [Fact]
    public void Holding_through_the_slow_motion_drags_the_keeper_in_reports_one_failed_attempt_and_a_new_keeper_comes()
    {
        using var run = new WaterRun(NoHintsLeft).Open();
        int dives = 0;
        CrocodileControllerWaterScene.OnDiveWithMan += () => dives++;
        run.UntilReady();
        // Kept in a variable because Feeder.Man refers to a different keeper once this one is
        // gone, and the checks below need the old one.
        var keeper = run.Feeder.Man!;
        run.HoldUntilJawsClose();
        Assert.True(run.Game.Until(() => run.Feeder.IsDead, 300), "the keeper was not dragged in");
        // With his animator off and his body no longer kinematic, the keeper is moved by physics
        // instead of his animation.
        Assert.False(keeper.GetComponent<Engine.Animation.Animator>()!.Enabled);
        Assert.False(keeper.GetComponent<Engine.Physics.Body>()!.IsKinematic);
        var splash = run.Game.World.FindFirst<WaterParicles>()!.Particles[0];
        Assert.True(run.Game.Until(() => splash.ActiveSelf, 300), "no splash when he went under");
        Assert.True(run.Game.Until(() => run.Fails == 1, 300), "the failed attempt was not reported");
        // The press is held until the failure is reported, so that the release cannot be taken for
        // letting go in time.
        run.Release();

        Assert.False(keeper.Exists());
        run.UntilReady();
        Assert.NotSame(keeper, run.Feeder.Man);
        // By now the splash must have switched itself off, and the extra time would also bring out
        // a second dive or failure report.
        run.Game.Seconds(2.5);
        Assert.False(splash.ActiveSelf);
        Assert.Equal(1, dives);
        Assert.Equal(1, run.Fails);
        Assert.Equal(0, run.Finish.CurrentScore);
        Assert.Empty(run.Game.Log.Errors);
    }

    /// <summary>Fails unless every drawn part of a splash is water: blue, not white, and flat on the surface.</summary>
    private static void AssertLooksLikeWater(Engine.Core.SceneObject splash)
    {
        // White has equal blue and red, a difference of 0, and so fails; a colour with blue 0.9
        // and red 0.4 gives 0.5 and passes.
        static bool Watery(Engine.Core.Color c) => c.B - c.R >= 0.2f;
        int parts = 0;
        foreach (var t in splash.GetComponentsInChildren<Engine.Core.Transform>())
        {
            // Hidden renderers are skipped and do not count as parts. An object with both a
            // renderer and an emitter counts twice, since the second test is not an else.
            if (t.Object.GetComponent<Engine.Rendering.ShapeRenderer>() is { Visible: true } shape)
            {
                parts++;
                Assert.True(Watery(shape.Material!.Color), $"{t.Name} of {splash.Name} is drawn in {shape.Material.Color}, not a water colour");
                Assert.True(t.LossyScale.Y <= 0.05f, $"{t.Name} of {splash.Name} stands {t.LossyScale.Y} above the water");
            }
            if (t.Object.GetComponent<Engine.Effects.ParticleEmitter>() is { } drops)
            {
                parts++;
                Assert.True(Watery(drops.StartColor.A) && Watery(drops.StartColor.B), $"the drops of {t.Name} are not water-coloured");
            }
        }
        // Without this count a splash with nothing to draw would pass, because the loop would have
        // checked nothing.
        Assert.True(parts >= 2, $"{splash.Name} shows almost nothing");
    }

    /// <summary>
    /// Taking the highest alpha means that one ring still visible is enough to fail the fade check.
    /// Max throws when there is no renderer at all, which fails the test too.
    /// </summary>
    private static float MostOpaqueRing(Engine.Core.SceneObject splash) =>
        splash.GetComponentsInChildren<Engine.Rendering.ShapeRenderer>().Max(r => r.Material!.Color.A);

    [Fact]
    public void The_leap_and_the_keepers_plunge_splash_water_that_spreads_and_fades_into_the_surface()
    {
        using var run = new WaterRun(NoHintsLeft).Open();
        run.UntilReady();
        run.HoldUntilJawsClose();
        var leap = run.WaterEffects.Object;
        Assert.True(leap.ActiveSelf);
        AssertLooksLikeWater(leap);

        Assert.True(run.Game.Until(() => run.Feeder.IsDead, 300), "the keeper was not dragged in");
        var plunge = run.Game.World.FindFirst<WaterParicles>()!.Particles[0];
        Assert.True(run.Game.Until(() => plunge.ActiveSelf, 300), "no splash when he went under");
        AssertLooksLikeWater(plunge);
        // Read as soon as the splash appears, because the fade is judged against this value: from
        // 0.6, for example, it must drop below 0.06.
        float start = MostOpaqueRing(plunge);
        run.Game.Seconds(WaterScene.RIPPLE_SECONDS);
        Assert.True(MostOpaqueRing(plunge) < 0.1f * start, "the rings do not fade into the water");
        run.Release();
    }

    [Fact]
    public void Letting_go_after_the_leap_began_but_before_the_jaws_closed_misses_once_and_the_same_keeper_tries_again_with_the_same_meat()
    {
        using var run = new WaterRun(NoHintsLeft).Open();
        run.UntilReady();
        var keeper = run.Feeder.Man;
        var meat = run.Feeder.HeldMeat;
        run.Press();
        // Waits for the leap alone, not with HoldUntilJawsClose, which would go on into the slow
        // motion where a release scores.
        Assert.True(run.Game.Until(() => run.Crocodile.IsJumping, 300));
        run.Release();
        Assert.Equal(1f, run.Crocodile.Speed);
        // Presses are not taken until the leap is over.
        run.Press();
        run.Game.Frames(3);
        Assert.False(run.Feeder.IsHolding);
        run.Release();

        Assert.True(run.Game.Until(() => run.Fails == 1, 400), "the miss was not reported");
        Assert.True(run.Game.Until(() => !run.Crocodile.IsJumping && run.Feeder.ChecksInput, 300));
        // A further second gives a second report of the same miss time to show up before the count
        // is checked.
        run.Game.Seconds(1);
        Assert.Equal(1, run.Fails);
        Assert.Same(keeper, run.Feeder.Man);
        Assert.Same(meat, run.Feeder.HeldMeat);
        Assert.Equal(0, run.Finish.CurrentScore);

        run.FeedOnce();
        Assert.True(run.Game.Until(() => run.Finish.CurrentScore == 1, 300));
    }

    [Fact]
    public void Letting_go_before_the_meat_is_out_retracts_the_arm_faster_and_the_crocodile_stays_under()
    {
        using var run = new WaterRun().Open();
        run.UntilReady();
        run.Press();
        run.Game.Seconds(0.5);
        float reached = run.Feeder.MeatAnimationTime;
        run.Release();
        run.Game.Seconds(0.1);
        // In 0.1 s the arm goes back by 0.1 * 2.5 / 1.1, about 0.23, so from 0.45 it would be near
        // 0.22. Both sides are rounded to one decimal, which leaves some room for the extra frame
        // that Release runs.
        Assert.Equal(reached - 0.1f * 2.5f / 1.1f, run.Feeder.MeatAnimationTime, 1);
        Assert.True(run.Game.Until(() => run.Feeder.MeatAnimationTime == 0f, 120));
        Assert.False(run.Crocodile.IsJumping);
        Assert.Equal(0, run.Fails);
    }

    /// <summary>
    /// Each row holds the hint count stored beforehand, whether each jump in turn freezes, and the
    /// count expected at the end.
    /// </summary>
    public static TheoryData<int, bool[], int> HintSchedules => new()
    {
        // The first held-through jump of a new player freezes on the hint; the count drops to 0.
        { 1, [true], 0 },
        // No hint left: a drag, then a frozen hint, then a drag, then a hint; each acknowledged hint lowers the count below 0.
        { 0, [false, true, false, true], -2 },
    };

    [Theory]
    [MemberData(nameof(HintSchedules))]
    public void Held_through_jumps_freeze_on_the_release_hint_by_the_schedule_and_the_count_is_stored(int hintsStored, bool[] frozen, int stored)
    {
        using var run = new WaterRun(() => CrocodileRun.Store((CrocodileTutorialInWaterScene.REMAINING_HINTS_KEY, hintsStored))).Open();
        int fails = 0;
        foreach (var freeze in frozen)
        {
            run.UntilReady();
            run.HoldUntilJawsClose();
            // The slow-motion speed is neither 0 nor 1, so this waits until the jump is decided: 0
            // is the frozen hint, 1 the drag.
            Assert.True(run.Game.Until(() => run.Crocodile.Speed is 0f or 1f, 300));
            if (freeze)
            {
                Assert.Equal(0f, run.Crocodile.Speed);
                Assert.Equal(0f, run.WaterEffects.Speed);
                Assert.True(run.Game.World.FindFirst<CrocodileTutorial>(true) == null);
                // The freeze must not end by itself: a second later the speed is still 0, and the
                // release below is what resumes the leap.
                run.Game.Seconds(1);
                Assert.Equal(0f, run.Crocodile.Speed);
                // Read before the release, since earlier frozen jumps in the same schedule have
                // already scored.
                int score = run.Finish.CurrentScore;
                run.Release();
                Assert.True(run.Game.Until(() => run.Finish.CurrentScore == score + 1, 300), "the release on the hint was not a success");
            }
            else
            {
                Assert.True(run.Game.Until(() => run.Feeder.IsDead, 60), "the keeper was not dragged in");
                fails++;
                Assert.True(run.Game.Until(() => run.Fails == fails, 300));
                run.Release();
            }
        }
        // Negative counts are real values here, so the default for a missing key is 99, which no
        // row expects.
        Assert.Equal(stored, Preferences.GetInt(CrocodileTutorialInWaterScene.REMAINING_HINTS_KEY, 99));
        Assert.Equal(fails, run.Fails);
        Assert.Empty(run.Game.Log.Errors);
    }

    [Fact]
    public void A_returning_player_sees_no_start_hint_unless_the_tutorial_is_always_shown()
    {
        // Preferences and the feeder's Instance are static, so the first run is disposed before
        // the second one opens.
        using (var run = new WaterRun(() => CrocodileRun.Store((BodyControllerWaterScene.PLAYED_BEFORE_KEY, "True"))).Open())
        {
            run.Game.Frames(3);
            Assert.False(run.Tutorial.tutorStartHint!.ActiveSelf);
            Assert.False(run.Tutorial.tutorHandAnimator!.Object.ActiveSelf);
        }
        // The option's key belongs to CrocodileTutorial and works for this scene as well; it
        // overrides the played-before value.
        using (var run = new WaterRun(() => CrocodileRun.Store((BodyControllerWaterScene.PLAYED_BEFORE_KEY, "True"), (CrocodileTutorial.ALWAYS_SHOW_TUTOR_KEY, "true"))).Open())
        {
            run.Game.Frames(3);
            Assert.True(run.Tutorial.tutorStartHint!.ActiveSelf);
            Assert.Equal(CrocodileTutorialInWaterScene.HAND_START_STATE, run.Tutorial.tutorHandAnimator!.GetState().Name);
        }
    }
}
