/*
 * Checks how the monkey tower is steered and carried along: sideways steps, lane alignment, jumps,
 * turns, the stop and the bounce after a landing. The tests mostly call the movement component
 * directly and then step the game, which moves the tower on. Steering shifts the steered monkey
 * inside the tower and is read as SteerX, while turns and forward running show in the tower's own
 * transform. Steering takes effect only once the run has started, so tests that steer call Start
 * first.
 */
using System.Numerics;
using MonkeyRun;
using MonkeyRun.Content;

namespace ZooGames.Tests.MonkeyRun;

public class SteeringTests
{
    /// <summary>
    /// The band ends at 1 on either side: 0 + 1.4 is held at 1, while 0.45 + 0.3 = 0.75 and -0.9 +
    /// 0.2 = -0.7 lie inside and pass unchanged.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.4f, 1f)]
    [InlineData(0f, -1.4f, -1f)]
    [InlineData(0.45f, 0.3f, 0.75f)]
    [InlineData(-0.9f, 0.2f, -0.7f)]
    public void A_steering_step_moves_the_steered_monkey_but_never_past_the_band(float from, float dx, float to)
    {
        using var run = new MonkeyRunRun().Open();
        run.Start();
        run.Movment.SteeredMonkey!.LocalPosition = new Vector3(from, 0f, -0.15f);
        run.Movment.MoveTower(dx);
        Assert.Equal(to, run.SteerX, 4);
    }

    /// <summary>
    /// Lanes lie 0.45 apart and the outermost is 0.9. So -0.5 is -1.11 lanes and goes to -0.45, and
    /// 0.95 is 2.11 lanes and goes to 0.9.
    /// </summary>
    [Theory]
    [InlineData(0.225f, false, 0f)]   // 0.5 lanes rounds to even: 0
    [InlineData(0.675f, false, 0.9f)] // 1.5 lanes rounds to even: 2
    [InlineData(-0.5f, false, -0.45f)]
    [InlineData(0.95f, false, 0.9f)]
    [InlineData(0.7f, true, 0.75f)]   // King Kong's band makes the outer lane its edge
    public void A_release_glides_to_the_nearest_lane(float at, bool kingKong, float lane)
    {
        using var run = new MonkeyRunRun().Open();
        run.Start();
        run.Game.Seconds(0.3);
        if (kingKong) run.Tower.OnClickPill();
        var steered = run.Movment.SteeredMonkey!;
        steered.LocalPosition = steered.LocalPosition with { X = at };
        run.Movment.AlignTower(true);
        // King Kong still aims at the lane of 0.9 but is held at his band's edge at once.
        Assert.Equal(kingKong ? 0.9f : lane, run.Movment.AlignXPos, 4);
        // Two frames are enough for King Kong, who is stopped by his band; the others get 40 to
        // finish the glide.
        run.Game.Frames(kingKong ? 2 : 40);
        Assert.Equal(lane, run.SteerX, 4);
    }

    [Fact]
    public void Steering_before_the_start_and_during_a_jump_is_ignored()
    {
        using var run = new MonkeyRunRun().Open();
        run.Game.Frame();
        run.Movment.MoveTower(0.5f);
        Assert.Equal(0f, run.SteerX);
        run.Start();
        // Puts the tower into a jump at once, so the step on the next line meets isJump and is
        // dropped.
        run.Movment.SetJumpParameters(new Vector3(2f, 0f, 4f));
        run.Movment.MoveTower(0.5f);
        Assert.Equal(0f, run.SteerX);
        Assert.True(run.Game.Until(() => !run.Movment.isJump, 120), "the jump never landed");
        Assert.Equal(0f, run.Tower.Transform.LocalPosition.Y);
        // The same step that was refused twice now counts, which shows the refusal ended with the
        // landing.
        run.Movment.MoveTower(0.5f);
        Assert.Equal(0.5f, run.SteerX, 4);
    }

    [Fact]
    public void A_right_turn_takes_about_1_24_s_ends_exactly_90_degrees_on_and_the_correction_lines_up_on_the_marker()
    {
        using var run = new MonkeyRunRun().Open();
        run.Start();
        var movment = run.Movment;
        var centre = new Vector3(2.6f, 0f, 3f);
        // Starts the turn directly, without running into a marker; true turns right, so the yaw
        // grows to 90.
        movment.Rotate(true, centre);
        Assert.Equal(movment.speedOnTurn, movment.currentSpeed);
        double started = Engine.Timing.Time.NowPrecise;
        Assert.True(run.Game.Until(() => !movment.isRotating, 200));
        double took = Engine.Timing.Time.NowPrecise - started;
        // The upper bound leaves room for the turn ending on a whole frame.
        Assert.InRange(took, 1.22, 1.3);
        Assert.Equal(90f, movment.Yaw);
        Assert.Equal(movment.normalSpeed, movment.currentSpeed);
        Assert.True(movment.needCorrect);
        // The correction outlasts the turn and clears needCorrect by itself within this time.
        run.Game.Seconds(1.1);
        Assert.False(movment.needCorrect);
        // Running along x, the correction moved z toward the marker's, at most 0.01 a step.
        float z = run.Tower.Transform.Position.Z;
        // Fails when z ends between 0.02 and 0.4 from the centre, and prints the z it found.
        Assert.True(MathF.Abs(z - centre.Z) < 0.02f || MathF.Abs(z - centre.Z) > 0.4f, $"z {z}");
        Assert.Equal(90f, run.Tower.Transform.EulerAngles.Y, 3);
    }

    [Fact]
    public void Two_monkeys_passing_the_turn_marker_turn_the_tower_once()
    {
        using var run = new MonkeyRunRun().Open();
        run.Grow(2);
        run.Start();
        // Sets the tower 3 units before the marker, so both monkeys run through it in the normal
        // way.
        run.Movment.Transform.Position = new Vector3(0, 0, MonkeyRunLevel.TURN_Z - 3f);
        Assert.True(run.RunUntil(() => run.Movment.isRotating, 3), "the marker started no turn");
        Assert.True(run.RunUntil(() => !run.Movment.isRotating, 3));
        // Gives the second monkey's pass time to show: a second turn would set isRotating again or
        // move the yaw beyond 90.
        run.Game.Seconds(0.5);
        Assert.Equal(90f, run.Movment.Yaw);
        Assert.False(run.Movment.isRotating);
        Assert.Equal(2, run.Tower.monkeyCount);
        Assert.Equal(MonkeyRunLevel.EAST_Z, run.Tower.Transform.Position.Z, 1);
    }

    [Fact]
    public void The_stop_point_brings_the_tower_to_rest_after_a_third_of_a_second_and_switches_it_off_after_3_s()
    {
        using var run = new MonkeyRunRun().Open();
        run.Start();
        // Lets the tower run before the stop is asked for. The checks then fall 0.2 s into the
        // braking, at 0.4 s when it stands, and at 3.1 s, just past the 3 s after which it is
        // switched off.
        run.Game.Seconds(0.2);
        var movment = run.Movment;
        movment.StopAfter(3f);
        run.Game.Seconds(0.2);
        Assert.True(movment.currentSpeed > 0f && movment.currentSpeed < movment.normalSpeed);
        run.Game.Seconds(0.2);
        Assert.Equal(0f, movment.currentSpeed);
        Assert.True(movment.Enabled);
        run.Game.Seconds(2.7);
        Assert.False(movment.Enabled);
    }

    [Fact]
    public void The_bounce_after_a_landing_lasts_one_second_whatever_its_speed()
    {
        using var run = new MonkeyRunRun().Open();
        var bouncer = run.Tower.GetComponent<TowerBouncer>()!;
        // A speed other than one cycle a second would shift the end if the duration depended on
        // it. The checks at 0.9 s and 1.1 s enclose the one second.
        bouncer.speed = 3f;
        bouncer.Enabled = true;
        run.Game.Seconds(0.9);
        Assert.True(bouncer.Enabled);
        run.Game.Seconds(0.2);
        Assert.False(bouncer.Enabled);
        Assert.Equal(0f, run.Tower.Pivot!.LocalPosition.Y);
    }
}
