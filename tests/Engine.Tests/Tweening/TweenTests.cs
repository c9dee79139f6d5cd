/*
 * Checks what tweens write to their targets, when they complete, and how they are killed,
 * completed, delayed, looped and chained. A test calls Box() to get a stage with one object and
 * its Journal, makes a tween, and moves time on with RunTo or Play.Frame, where 60 frames are one
 * second. Completion callbacks note a name in the journal, which keeps the frame too, so one
 * assertion covers both order and timing.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Tests.Animation;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class TweenTests
{
    /// <summary>
    /// Both fields are filled by the scene callback that Box() hands to the stage, so a test has to
    /// call Box() before it touches them.
    /// </summary>
    private SceneObject box = null!;
    private Journal journal = null!;

    private Stage Box(float timeScale = 1f) => new(() =>
    {
        box = new SceneObject("Box");
        journal = box.AddComponent<Journal>();
    }, timeScale);

    [Fact]
    public void A_move_eases_out_and_lands_exactly_with_one_completion()
    {
        using var stage = Box();
        Tweens.Move(box.Transform, new Vector3(10, 0, 0), 1f).WhenDone(() => journal.Note("done"));

        stage.RunTo(30);
        // No ease is given, so the default OutQuad applies: at t = 0.5 the progress is 1 - 0.5 *
        // 0.5 = 0.75, and 0.75 * 10 = 7.5.
        Assert.Equal(7.5f, box.Transform.Position.X, 3);
        stage.RunTo(59);
        Assert.True(box.Transform.Position.X < 10f);
        stage.RunTo(60);
        // Compared without a tolerance: the last step must set the target value itself and not a
        // rounded sum.
        Assert.Equal(10f, box.Transform.Position.X);
        stage.RunTo(120);
        // Running on to frame 120 first would expose a second completion.
        Assert.Equal([60L], journal.FramesOf("done"));
        Assert.False(Tweens.IsTweening(box.Transform));
    }

    [Fact]
    public void The_first_step_comes_in_the_frame_after_the_tween_is_made()
    {
        using var stage = Box();
        var tween = Tweens.MoveLocalY(box.Transform, 1f, 1f).WithEase(Ease.Linear);
        // Making the tween must not write to the target; the first frame afterwards brings 1/60 of
        // the way.
        Assert.Equal(0f, box.Transform.LocalPosition.Y);
        stage.Play.Frame();
        Assert.Equal(1f / 60f, box.Transform.LocalPosition.Y, 4);
        Assert.Equal(1f / 60f, tween.Elapsed, 4);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 7.5f)]
    public void At_time_scale_zero_only_real_time_tweens_move(bool realTime, float expected)
    {
        using var stage = Box(timeScale: 0f);
        Tweens.Move(box.Transform, new Vector3(10, 0, 0), 1f).InRealTime(realTime);
        stage.RunTo(30);
        Assert.Equal(expected, box.Transform.Position.X, 3);
    }

    [Fact]
    public void A_kill_stops_where_it_is_without_completion()
    {
        using var stage = Box();
        Tweens.Move(box.Transform, new Vector3(10, 0, 0), 1f).WhenDone(() => journal.Note("done"));
        Tweens.Scale(box.Transform, 2f, 1f).WhenDone(() => journal.Note("scaled"));
        stage.RunTo(30);
        // Kill returns how many tweens it ended; the move and the scale share the transform as
        // their target.
        Assert.Equal(2, Tweens.Kill(box.Transform));
        var at = box.Transform.Position;
        stage.RunTo(90);
        Assert.Equal(at, box.Transform.Position);
        Assert.Empty(journal.Calls);
    }

    [Fact]
    public void A_destroyed_target_ends_its_tweens_silently()
    {
        using var stage = Box();
        Tweens.Move(box.Transform, new Vector3(10, 0, 0), 1f).WhenDone(() => journal.Note("done"));
        var log = stage.Play.Log;
        stage.RunTo(10);
        // The object goes while its move has 50 frames left. The checks below want no completion,
        // no error from writing to a dead target, and no tween left in the system.
        World.Current.Destroy(box);
        stage.RunTo(90);
        Assert.Empty(journal.Calls);
        Assert.Empty(log.Errors);
        Assert.Equal(0, World.Current.GetSystem<TweenSystem>().Count);
    }

    [Fact]
    public void A_sequence_runs_its_steps_in_order()
    {
        using var stage = Box();
        Tweens.Sequence()
            .Then(Tweens.RotateLocal(box.Transform, new Vector3(0, 90, 0), 0.5f).WhenDone(() => journal.Note("turned")))
            .Then(Tweens.MoveLocal(box.Transform, new Vector3(0, 0, 5), 0.5f).WhenDone(() => journal.Note("moved")))
            .ThenCall(() => journal.Note("called"));

        stage.RunTo(15);
        // The second step must not move the box while the first is still turning it.
        Assert.Equal(Vector3.Zero, box.Transform.LocalPosition);
        stage.RunTo(60);
        // A step of 0.5 s takes 30 frames. The closing call takes no time, so it shares frame 60
        // with the end of the move.
        Assert.Equal([("turned", 30L), ("moved", 60L), ("called", 60L)], journal.Calls);
        Assert.Equal(90f, box.Transform.LocalEulerAngles.Y, 2);
        Assert.Equal(5f, box.Transform.LocalPosition.Z);
    }

    [Fact]
    public void The_shortest_turn_from_350_to_10_passes_through_0()
    {
        using var stage = Box();
        box.Transform.EulerAngles = new Vector3(0, 350, 0);
        Tweens.Rotate(box.Transform, new Vector3(0, 10, 0), 1f).WithEase(Ease.Linear);
        var yaws = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            stage.Play.Frame();
            // DeltaAngle gives the yaw as a signed angle from 0, so 350 reads as -10. The short
            // way stays within -10 to 10, while the long way through 180 would leave that range.
            yaws.Add(Maths.DeltaAngle(0, box.Transform.EulerAngles.Y));
        }
        Assert.All(yaws, y => Assert.InRange(y, -10.01f, 10.01f));
        // Index 29 is the value after 30 frames, halfway through the 20 degree turn: 350 + 10 =
        // 360, which is 0.
        Assert.Equal(0f, yaws[29], 1);
        Assert.Equal(10f, yaws[^1], 2);
    }

    [Fact]
    public void A_custom_curve_shapes_the_progress()
    {
        using var stage = Box();
        var overshoot = new Curve(new CurveKey(0, 0), new CurveKey(0.5f, 1.5f), new CurveKey(1, 1));
        Tweens.MoveLocal(box.Transform, new Vector3(2, 0, 0), 1f).WithEase(overshoot);
        stage.RunTo(30);
        // The middle key maps half the time to 1.5, so the box overshoots to 2 * 1.5 = 3 before it
        // comes back to 2. Progress above 1 must therefore not be clamped.
        Assert.Equal(3f, box.Transform.LocalPosition.X, 3);
        stage.RunTo(60);
        Assert.Equal(2f, box.Transform.LocalPosition.X);
    }

    [Fact]
    public void Fades_and_tints_drive_what_can_be_faded_and_tinted()
    {
        using var stage = Box();
        var swatch = box.AddComponent<Swatch>();
        Tweens.Fade(swatch, 0f, 0.5f).WithEase(Ease.Linear);
        Tweens.Tint(swatch, Color.Black, 0.5f).WithEase(Ease.Linear);
        stage.RunTo(15);
        Assert.Equal(0.5f, swatch.Alpha, 3);
        Assert.Equal(0.5f, swatch.Color.G, 3);
        stage.RunTo(30);
        Assert.Equal(0f, swatch.Alpha);
        // Both values land although two tweens drive the same component at once, so neither undoes
        // the other's writes.
        Assert.Equal(Color.Black, swatch.Color);
    }

    [Fact]
    public void Delays_and_loops_shape_the_run()
    {
        using var stage = Box();
        float value = 0f;
        // The delay fills frames 1 to 30, the first pass runs up to 60 and the second comes back
        // down to 90. Repeat(2) thus means two passes in all, and Yoyo makes the value end at its
        // start, 0.
        Tweens.Value(() => value, v => value = v, 1f, 0.5f, box).WithEase(Ease.Linear)
            .WithDelay(0.5f).Repeat(2, LoopStyle.Yoyo).WhenDone(() => journal.Note("done"));
        stage.RunTo(29);
        Assert.Equal(0f, value);
        stage.RunTo(45);
        Assert.Equal(0.5f, value, 3);
        stage.RunTo(75);
        Assert.Equal(0.5f, value, 3);
        stage.RunTo(90);
        Assert.Equal(0f, value);
        Assert.Equal([90L], journal.FramesOf("done"));
    }

    [Fact]
    public void A_setter_that_throws_is_logged_and_its_tween_killed()
    {
        using var stage = Box();
        var log = stage.Play.Log;
        var tween = Tweens.Value(() => 0f, _ => throw new InvalidOperationException("stuck"), 1f, 1f);
        stage.RunTo(5);
        Assert.True(tween.IsKilled);
        // Five frames have run but one error is logged, so the setter was not called again after
        // its first throw.
        Assert.Single(log.Errors, e => e.Contains("stuck"));
    }

    /// <summary>
    /// OutQuad at 0.5 is 1 - 0.5 * 0.5 = 0.75, and InOutQuad at 0.25 is 2 * 0.25 * 0.25 = 0.125.
    /// The rows for OutBounce and InBack pin an end point, where the curve must meet 1 or 0.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.OutBounce, 1f, 1f)]
    [InlineData(Ease.InBack, 0f, 0f)]
    public void Named_eases_map_progress(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Eases.Apply(ease, t), 4);

    [Fact]
    public void Eases_are_found_by_name()
    {
        Assert.True(Eases.TryParse("in-out-sine", out var e));
        Assert.Equal(Ease.InOutSine, e);
        Assert.False(Eases.TryParse("wobbly", out _));
        Assert.Equal(Ease.OutQuad, Eases.Default);
    }

    [Fact]
    public void Completing_by_target_lands_at_the_end_with_completion_and_a_call_waits_its_time()
    {
        using var stage = Box();
        var swatch = box.AddComponent<Swatch>();
        Tweens.FadeTint(swatch, 0f, 1f).WhenDone(() => journal.Note("faded"));
        Tweens.MoveLocal(box.Transform, new Vector3(0, 4, 0), 1f);
        Tweens.Call(0.25f, () => journal.Note("rang"), box);
        stage.RunTo(10);
        // Each call completes one tween and notes or writes its end at once, in frame 10. The
        // pending call belongs to the box and not to either component, so it still waits for 0.25
        // s, frame 15.
        Assert.Equal(2, Tweens.Complete(swatch) + Tweens.Complete(box.Transform));
        Assert.Equal(0f, swatch.Color.A);
        Assert.Equal(4f, box.Transform.LocalPosition.Y);
        stage.RunTo(30);
        Assert.Equal([("faded", 10L), ("rang", 15L)], journal.Calls);
    }

    [Fact]
    public void Killing_by_object_reaches_the_tweens_of_its_components_and_calls_it_owns()
    {
        using var stage = Box();
        Tweens.Move(box.Transform, Vector3.One, 1f);
        Tweens.Call(0.25f, () => journal.Note("rang"), box);
        stage.RunTo(5);
        // Given the object, Kill counts the move on its transform and the call that names the box
        // as owner.
        Assert.Equal(2, Tweens.Kill(box));
        stage.RunTo(30);
        Assert.Empty(journal.Calls);
        Assert.False(Tweens.IsTweening(box));
    }
}
