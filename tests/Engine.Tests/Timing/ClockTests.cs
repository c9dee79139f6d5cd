/*
 * Checks how the clock turns frame times into game time, real time and fixed physics steps of 0.02
 * s. A TestRun drives the world with a set frame length, and a Probe counts its steps and offers
 * hooks inside the frame and step phases. The tests change the time scale, run a number of frames
 * and compare the totals.
 */
using System.Collections;
using Engine.Core;
using Engine.Timing;

namespace Engine.Tests.Timing;

public class ClockTests
{
    [Theory]
    [InlineData(1.0 / 60.0, 60, 1f, 50)]
    [InlineData(1.0 / 60.0, 60, 0f, 0)]
    [InlineData(1.0 / 60.0, 60, 0.5f, 25)]
    [InlineData(1.0 / 30.0, 30, 1f, 50)]
    [InlineData(1.0 / 144.0, 144, 1f, 50)]
    [InlineData(0.5, 2, 1f, 16)]
    public void Physics_steps_come_50_to_a_second_of_game_time_at_most_8_a_frame(double frameTime, int frames, float timeScale, int expected)
    {
        Probe probe = null!;
        using var run = new TestRun(() => probe = Build.Probe("Body", "body"), frameTime);
        run.Boot();
        // Steps taken while booting are left out of the count.
        int before = probe.Steps;
        run.World.Clock.TimeScale = timeScale;

        run.Steps(frames);

        Assert.Equal(expected, probe.Steps - before);
    }

    [Fact]
    public void Inside_a_physics_step_the_delta_is_the_step_length()
    {
        Probe probe = null!;
        using var run = new TestRun(() => probe = Build.Probe("Body", "body"), frameTime: 0.05);
        run.Boot();
        var frameDeltas = new List<float>();
        var stepDeltas = new List<float>();
        probe.EachStep = _ => stepDeltas.Add(Time.Delta);
        probe.EachFrame = _ => frameDeltas.Add(Time.Delta);

        run.Step();

        Assert.Equal(new[] { 0.05f }, frameDeltas);
        Assert.NotEmpty(stepDeltas);
        // The same Time.Delta reads 0.05 in the frame update and 0.02 inside a step, so code there
        // can use it without asking where it runs.
        Assert.All(stepDeltas, d => Assert.Equal(0.02f, d));
    }

    [Fact]
    public void A_physics_step_wait_goes_on_after_the_next_steps_per_step_updates()
    {
        Probe probe = null!;
        RoutineHost host = null!;
        using var run = new TestRun(() => { host = Build.RoutineHost(); probe = Build.Probe("Body", "body"); }, frameTime: 0.01);
        run.Boot();
        IEnumerator AfterStep()
        {
            yield return Wait.PhysicsStep;
            probe.Note("step wait over");
        }
        // Steps come every other frame at 0.01 s: the wait begins inside one and must skip the frame without.
        probe.EachStep = p => { if (p.Steps == 1) host.Run(AfterStep()); };

        var begun = run.Step();
        var noStep = run.Step();
        var nextStep = run.Step();

        Assert.Contains("body step", begun);
        Assert.DoesNotContain("body step wait over", begun);
        Assert.DoesNotContain("body step", noStep);
        Assert.DoesNotContain("body step wait over", noStep);
        Assert.Equal(new[] { "body frame", "body step", "body step wait over", "body late" }, nextStep);
    }

    [Fact]
    public void Game_time_follows_the_scale_and_real_time_does_not()
    {
        using var run = new TestRun(frameTime: 0.1);
        var clock = run.World.Clock;
        run.Steps(10);
        clock.TimeScale = 0f;
        run.Steps(10);
        clock.TimeScale = 0.005f;
        run.Steps(10);

        // Ten frames of 0.1 s at scale 1, ten at 0 and ten at 0.005 give 1 + 0 + 0.005.
        Assert.Equal(1.005, clock.Time, 9);
        Assert.Equal(3.0, clock.RealTimeSinceStart, 9);
        Assert.Equal(3.0, clock.UnscaledTime, 9);
        // The first of the 30 frames is number 0.
        Assert.Equal(29, clock.FrameCount);
        Assert.Equal(0.0005f, clock.Delta, 6);
        Assert.Equal(0.1f, clock.UnscaledDelta, 6);
        Assert.Equal(0.1f, clock.SmoothDelta, 3);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_bad_time_scale_is_logged_and_the_old_one_stays(float scale)
    {
        using var run = new TestRun();
        run.World.Clock.TimeScale = 0.5f;

        // Set through the static Time, while the old value went in through the world's clock: both
        // reach the same scale.
        Time.Scale = scale;

        Assert.Equal(0.5f, Time.Scale);
        Assert.Single(run.Log.Errors);
    }
}
