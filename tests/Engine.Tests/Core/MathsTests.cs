/*
 * Checks the engine's math helpers against hand-worked numbers: stepping and damping towards a
 * target, rounding, interpolation, tolerant comparison, angles, rotations and simple geometry. The
 * tests are independent of each other and need no world; those for refused input open a LogCapture
 * to read the message. Comparison is exact where a helper promises to return a target or an end
 * point itself, and goes through Near or a tolerance where float rounding is expected. Random
 * cases use a fixed seed, so a failure can be repeated.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Tests.Core;

public class MathsTests
{
    private static Quaternion Yaw(float degrees) => Maths.EulerToQuaternion(new Vector3(0, degrees, 0));

    /// <summary>
    /// Compares by distance, since results that pass through sines or square roots rarely match to
    /// the last bit.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    // ---- stepping towards a target ----

    [Theory]
    [InlineData(0f, 10f, 3f, 3f)]
    [InlineData(9f, 10f, 3f, 10f)]
    [InlineData(10f, 10f, 1f, 10f)]
    [InlineData(-5f, -10f, 2f, -7f)]
    public void MoveTowards_steps_by_at_most_the_delta(float current, float target, float delta, float expected) =>
        Assert.Equal(expected, Maths.MoveTowards(current, target, delta));

    [Fact]
    public void MoveTowards_never_overshoots_and_lands_exactly_on_the_target()
    {
        float f = 0f;
        var v3 = Vector3.Zero;
        var v2 = new Vector2(5, 5);
        var t3 = new Vector3(0.1f, 2.3f, -3.7f);
        var t2 = new Vector2(-0.3f, 0.7f);
        // Twenty rounds are more than needed: the scalar lands in 3 steps, the 3D vector in 7 and
        // the 2D one in 8. The extra rounds show that a value on its target stays there.
        for (int i = 0; i < 20; i++)
        {
            f = Maths.MoveTowards(f, 0.7f, 0.3f);
            Assert.True(f <= 0.7f);
            var before = t3 - v3;
            v3 = Maths.MoveTowards(v3, t3, 0.7f);
            // The way left must not turn round. It becomes zero on arrival, so zero has to be
            // allowed.
            Assert.True(Vector3.Dot(t3 - v3, before) >= 0f, "a step went past the target");
            v2 = Maths.MoveTowards(v2, t2, 0.9f);
        }
        Assert.Equal(0.7f, f);
        Assert.Equal(t3, v3);
        Assert.Equal(t2, v2);
    }

    /// <summary>
    /// From 350 to 10 the short way is +20, so a step of 5 gives 355. A step of 30 covers the whole
    /// way and returns the target 10, not 370. From 10 to 350 the way is -20, hence 5.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 5f, 355f)]
    [InlineData(350f, 10f, 30f, 10f)]
    [InlineData(10f, 350f, 5f, 5f)]
    public void MoveTowardsAngle_takes_the_short_way_round(float current, float target, float delta, float expected) =>
        Assert.Equal(expected, Maths.MoveTowardsAngle(current, target, delta), 4);

    [Fact]
    public void RotateTowards_reaches_yaw_90_in_four_steps_of_22_5_and_returns_the_target_itself()
    {
        var target = Yaw(90);
        var q = Quaternion.Identity;
        for (int step = 1; step <= 3; step++)
        {
            q = Maths.RotateTowards(q, target, 22.5f);
            Assert.NotEqual(target, q);
            Assert.Equal(22.5f * step, Maths.QuaternionToEuler(q).Y, 3);
        }
        // Rounding may leave slightly more than 22.5 degrees here. The step must still return the
        // target itself, or a caller that waits for equality would need a fifth step.
        q = Maths.RotateTowards(q, target, 22.5f);
        Assert.Equal(target, q);
        Assert.Equal(new Vector3(0, 90, 0), Maths.QuaternionToEuler(q));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(10)]
    [InlineData(180)]
    public void RotateTowards_in_equal_steps_lands_on_the_last_one(int steps)
    {
        var random = new RandomSource(steps);
        for (int pair = 0; pair < 20; pair++)
        {
            var from = Maths.EulerToQuaternion(new Vector3(random.Range(0f, 360f), random.Range(0f, 360f), random.Range(0f, 360f)));
            var to = Maths.EulerToQuaternion(new Vector3(random.Range(0f, 360f), random.Range(0f, 360f), random.Range(0f, 360f)));
            // The step divides the angle evenly, so the last one is a close call: what is left
            // equals the step only up to rounding. It has to land then, but not one step earlier.
            float step = Maths.Angle(from, to) / steps;
            var q = from;
            for (int i = 1; i < steps; i++)
            {
                float before = Maths.Angle(q, to);
                q = Maths.RotateTowards(q, to, step);
                Assert.NotEqual(to, q);
                // Each step before the last must bring the rotation nearer, which also rules out
                // turning the long way round.
                Assert.True(Maths.Angle(q, to) < before);
            }
            Assert.Equal(to, Maths.RotateTowards(q, to, step));
        }
    }

    [Fact]
    public void SmoothDamp_follows_the_damped_spring_and_never_overshoots()
    {
        float velocity = 0f;
        float x = Maths.SmoothDamp(0f, 10f, ref velocity, 1f, 0.1f);
        // The numbers fit a critically damped spring of rate 2 / 1 = 2. Over 0.1 seconds the
        // damping factor is about 0.819, so the offset -10 becomes (-10 - 2) × 0.819 = -9.83,
        // which leaves x near 0.17, and the velocity is 4 × 0.819 = 3.28.
        Assert.Equal(0.1726f, x, 1e-4f);
        Assert.Equal(3.2758f, velocity, 1e-4f);

        var v3 = Vector3.Zero;
        var p = Maths.SmoothDamp(Vector3.Zero, new Vector3(0, 0, 10), ref v3, 1f, 0.1f);
        Assert.Equal(0.1726f, p.Z, 1e-4f);
        Assert.Equal(3.2758f, v3.Z, 1e-4f);

        for (int i = 0; i < 100; i++)
        {
            // The velocity is carried by ref from call to call. A caller that reset it would start
            // the movement from rest in each step.
            float next = Maths.SmoothDamp(x, 10f, ref velocity, 1f, 0.1f);
            Assert.True(next >= x && next <= 10f, $"step {i}: {x} -> {next}");
            x = next;
            p = Maths.SmoothDamp(p, new Vector3(0, 0, 10), ref v3, 1f, 0.1f);
            Assert.True(p.Z <= 10f);
        }
        Assert.True(x > 9.9f);
    }

    [Fact]
    public void SmoothDamp_guards_against_overshoot_with_large_steps_and_respects_max_speed()
    {
        // A step far longer than the smoothing time would fly past the target without the guard.
        float velocity = 50f;
        Assert.Equal(10f, Maths.SmoothDamp(9f, 10f, ref velocity, 0.1f, 1f));
        // The speed is cleared on landing, so the next call does not set off past the target.
        Assert.Equal(0f, velocity);

        float x = 0f;
        velocity = 0f;
        for (int i = 0; i < 200; i++)
        {
            x = Maths.SmoothDamp(x, 100f, ref velocity, 1f, 0.05f, maxSpeed: 2f);
            Assert.True(velocity <= 2f + 1e-3f, $"step {i}: speed {velocity}");
        }
        // At most 2 units per second for 200 × 0.05 = 10 seconds allows just under 20 units; the
        // lower bound shows that x does move.
        Assert.True(x > 5f && x < 20f);
    }

    [Fact]
    public void SmoothDamp_with_a_zero_step_stays_put_and_a_negative_step_is_refused()
    {
        float velocity = 1.5f;
        // A zero step happens when game time is stopped. Position and velocity must both come back
        // unchanged, with no division by the step spoiling them.
        Assert.Equal(3f, Maths.SmoothDamp(3f, 10f, ref velocity, 1f, 0f));
        Assert.Equal(1.5f, velocity);

        using var log = new LogCapture();
        var v3 = new Vector3(1, 2, 3);
        // A refused step returns the current value, leaves the velocity alone and logs the reason;
        // it does not throw.
        Assert.Equal(Vector3.One, Maths.SmoothDamp(Vector3.One, Vector3.Zero, ref v3, 1f, -0.1f));
        Assert.Equal(new Vector3(1, 2, 3), v3);
        Assert.True(log.Contains("SmoothDamp: the time step must be zero or positive"));
    }

    // ---- scalars ----

    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 2)]
    [InlineData(2.5f, 2)]
    [InlineData(-1.5f, -2)]
    [InlineData(-0.5f, 0)]
    [InlineData(2.51f, 3)]
    public void RoundToInt_rounds_halves_to_even(float value, int expected) => Assert.Equal(expected, Maths.RoundToInt(value));

    /// <summary>
    /// Negative input tells the three apart: -1.7 goes down to -2 with floor, but towards zero to
    /// -1 with ceiling and truncation.
    /// </summary>
    [Theory]
    [InlineData(-1.7f, -2, -1, -1)]
    [InlineData(1.7f, 1, 2, 1)]
    [InlineData(-2f, -2, -2, -2)]
    public void Floor_ceiling_and_truncation(float value, int floor, int ceil, int truncated)
    {
        Assert.Equal(floor, Maths.FloorToInt(value));
        Assert.Equal(ceil, Maths.CeilToInt(value));
        Assert.Equal(truncated, Maths.TruncateToInt(value));
    }

    /// <summary>
    /// Zero counts as positive, so multiplying by the sign does not wipe out a value.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(3f, 1f)]
    [InlineData(-0.001f, -1f)]
    public void Sign_of_zero_is_plus_one(float value, float expected) => Assert.Equal(expected, Maths.Sign(value));

    [Fact]
    public void Lerps_land_exactly_on_their_ends()
    {
        // 3.3 + (0.1 − 3.3) is not 0.1 in floats.
        Assert.Equal(0.1f, Maths.Lerp(3.3f, 0.1f, 1f));
        // The clamped form holds the parameter within 0 to 1, so 5 gives the end and -1 the start,
        // both bit for bit.
        Assert.Equal(0.1f, Maths.Lerp(3.3f, 0.1f, 5f));
        Assert.Equal(3.3f, Maths.Lerp(3.3f, 0.1f, -1f));
        // With equal ends the result must not drift by a rounding error at any point between them.
        Assert.Equal(0.3f, Maths.Lerp(0.3f, 0.3f, 0.37f));
        Assert.Equal(15f, Maths.LerpUnclamped(0f, 10f, 1.5f));
        Assert.Equal(-5f, Maths.LerpUnclamped(0f, 10f, -0.5f));
        var a = new Vector3(100.7f, 3.3f, 0.7f);
        var b = new Vector3(0.3f, 0.1f, 0.1f);
        Assert.Equal(b, Maths.Lerp(a, b, 1f));
        Assert.Equal(b, Maths.Lerp(a, b, 3f));
        Assert.Equal(a, Maths.Lerp(a, b, -3f));
        Assert.Equal(new Vector2(2, 4), Maths.LerpUnclamped(Vector2.Zero, new Vector2(1, 2), 2f));
    }

    /// <summary>
    /// The result is (v - a) / (b - a), also for a falling range: (1 - 4) / (0 - 4) = 0.75. For a =
    /// b this would divide by zero, so 0 is returned.
    /// </summary>
    [Theory]
    [InlineData(0f, 4f, 1f, 0.25f)]
    [InlineData(0f, 4f, 9f, 1f)]
    [InlineData(0f, 4f, -1f, 0f)]
    [InlineData(4f, 0f, 1f, 0.75f)]
    [InlineData(2f, 2f, 5f, 0f)]
    public void InverseLerp_is_clamped_and_zero_for_an_empty_range(float a, float b, float v, float expected) =>
        Assert.Equal(expected, Maths.InverseLerp(a, b, v), 5);

    /// <summary>
    /// Repeat wraps into the length, also from below: 725 - 2 × 360 = 5 and -1 + 360 = 359.
    /// PingPong folds back at the length: with length 2, 3 becomes 4 - 3 = 1, and 5 is on its way
    /// up again at 1. A length of zero gives 0 for both.
    /// </summary>
    [Theory]
    [InlineData(725f, 360f, 5f, 2f, 1f)]
    [InlineData(-1f, 360f, 359f, 2f, 1f)]
    [InlineData(3f, 2f, 1f, 2f, 1f)]
    [InlineData(4f, 2f, 0f, 2f, 0f)]
    [InlineData(5f, 2f, 1f, 2f, 1f)]
    [InlineData(1f, 0f, 0f, 0f, 0f)]
    public void Repeat_and_PingPong(float t, float repeatLength, float repeated, float pingLength, float pinged)
    {
        Assert.Equal(repeated, Maths.Repeat(t, repeatLength), 3);
        Assert.Equal(pinged, Maths.PingPong(t, pingLength), 4);
    }

    /// <summary>
    /// A half turn could go either way; both 180 and -180 are reported as +180. Full turns drop
    /// out, so 720 to 45 is just 45.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, -180f, 180f)]
    [InlineData(720f, 45f, 45f)]
    public void DeltaAngle_is_the_shortest_turn(float current, float target, float expected) =>
        Assert.Equal(expected, Maths.DeltaAngle(current, target), 3);

    [Fact]
    public void LerpAngle_goes_the_short_way_and_clamps()
    {
        Assert.Equal(360f, Maths.LerpAngle(350f, 10f, 0.5f), 3);
        // The result is not wrapped: 350 plus the whole turn of 20 is 370, not 10. The parameter 7
        // is clamped to 1.
        Assert.Equal(370f, Maths.LerpAngle(350f, 10f, 7f), 3);
    }

    [Fact]
    public void Clamp_with_crossed_bounds_does_not_throw()
    {
        // The lower bound wins when the bounds are crossed. Math.Clamp of .NET would throw here.
        Assert.Equal(5f, Maths.Clamp(3f, 5f, 1f));
        Assert.Equal(2, Maths.Clamp(7, 0, 2));
        Assert.Equal(1f, Maths.Clamp01(1.2f));
    }

    // ---- equality ----

    [Theory]
    [InlineData(0.9e-5f, true)]
    [InlineData(1.1e-5f, false)]
    public void Vectors_less_than_1e5_apart_are_equal(float gap, bool equal)
    {
        var a = new Vector3(0.25f, -1f, 0.5f);
        var dir = Vector3.Normalize(new Vector3(1, 2, 2));
        // The distance counts, not the single components: a gap of 1.1e-5 along this direction is
        // at most 0.74e-5 on any axis, yet the vectors are unequal.
        Assert.Equal(equal, Maths.ApproxEqual(a, a + dir * gap));
        Assert.Equal(equal, Maths.ApproxEqual(new Vector3(0, 0, 0), new Vector3(gap, 0, 0)));
        Assert.Equal(equal, Maths.ApproxEqual(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f + gap)));
    }

    [Fact]
    public void Rotations_compare_by_the_turn_between_them()
    {
        var q = Maths.EulerToQuaternion(new Vector3(10, 20, 30));
        // A quaternion and its negative are the same rotation, so comparing components would be
        // wrong here.
        Assert.True(Maths.ApproxEqual(q, Quaternion.Negate(q)));
        Assert.True(Maths.ApproxEqual(q, q * Yaw(0.01f)));
        Assert.False(Maths.ApproxEqual(q, q * Yaw(1f)));
    }

    /// <summary>
    /// The cases fit a tolerance of 1e-5 times the size: at 1e6 that is 10, so a gap of 1 passes
    /// and 20 does not. Near zero a fixed 1e-5 takes over, or nothing but zero would equal zero.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.000009f, true)]
    [InlineData(1f, 1.000011f, false)]
    [InlineData(0f, 0.000009f, true)]
    [InlineData(1e6f, 1e6f + 1f, true)]
    [InlineData(1e6f, 1e6f + 20f, false)]
    public void Floats_compare_with_a_tolerance_that_grows_with_size(float a, float b, bool equal) =>
        Assert.Equal(equal, Maths.ApproxEqual(a, b));

    // ---- angles ----

    [Fact]
    public void Angles_between_vectors()
    {
        Assert.Equal(90f, Maths.Angle(Vector3.UnitZ, Vector3.UnitX), 4);
        Assert.Equal(180f, Maths.Angle(new Vector3(1, 2, 3), new Vector3(-1, -2, -3)), 3);
        // A zero vector has no direction; the answer is 0, not NaN.
        Assert.Equal(0f, Maths.Angle(Vector3.Zero, Vector3.UnitX));
        // 1e-4 radians are 0.0057296 degrees. The cosine of so small an angle rounds to 1 in
        // floats, so an arccosine of the dot product would read 0.
        Assert.Equal(0.0057296f, Maths.Angle(Vector3.UnitX, new Vector3(1, 1e-4f, 0)), 6);
        Assert.Equal(45f, Maths.Angle(Vector2.UnitX, Vector2.One), 4);

        // Positive about +y is the yaw direction: +z towards +x.
        Assert.Equal(90f, Maths.SignedAngle(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), 4);
        Assert.Equal(-90f, Maths.SignedAngle(Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY), 4);
        Assert.Equal(90f, Maths.SignedAngle(Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitY), 4);
    }

    [Fact]
    public void Angle_between_rotations()
    {
        Assert.Equal(30f, Maths.Angle(Yaw(10), Yaw(40)), 3);
        Assert.Equal(0f, Maths.Angle(Yaw(25), Quaternion.Negate(Yaw(25))), 3);
        Assert.Equal(180f, Maths.Angle(Quaternion.Identity, Yaw(180)), 3);
    }

    // ---- Euler angles ----

    [Theory]
    [InlineData(0f, -90f, 0f, 0f, 270f, 0f)]
    [InlineData(0f, 0f, -30f, 0f, 0f, 330f)]
    [InlineData(0f, 360f, 0f, 0f, 0f, 0f)]
    [InlineData(-45f, 0f, 0f, 315f, 0f, 0f)]
    [InlineData(30f, 45f, 60f, 30f, 45f, 60f)]
    [InlineData(10f, 200f, 350f, 10f, 200f, 350f)]
    [InlineData(90f, 30f, 0f, 90f, 30f, 0f)]
    public void Euler_angles_read_back_in_0_to_360_snapped_to_whole_degrees(float x, float y, float z, float ex, float ey, float ez)
    {
        var read = Maths.QuaternionToEuler(Maths.EulerToQuaternion(new Vector3(x, y, z)));
        // Exact on purpose: reading back must remove the rounding noise, so that -90 reads as 270
        // and not 269.99997.
        Assert.Equal(new Vector3(ex, ey, ez), read);
        // Negative zero equals zero, so the comparison above would let it through.
        Assert.False(float.IsNegative(read.X) || float.IsNegative(read.Y) || float.IsNegative(read.Z), $"{read} has a −0");
    }

    [Fact]
    public void Euler_axes_follow_the_world_frame_and_apply_z_then_x_then_y()
    {
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, Yaw(90)));
        var pitched = Vector3.Transform(Vector3.UnitZ, Maths.EulerToQuaternion(new Vector3(30, 0, 0)));
        // The sine of 30 degrees is 0.5, so the forward axis ends at y = -0.5.
        Assert.True(pitched.Y < -0.49f, $"pitch +30 should tip forward down, got {pitched}");

        var e = new Vector3(25, 70, -40);
        var p = new Vector3(0.3f, -1.2f, 2f);
        // Rebuilds the rotation one axis at a time. Rotations do not commute, so with three
        // different angles any other order moves the point elsewhere.
        var stepwise = Vector3.Transform(p, Maths.AxisRotation(Vector3.UnitZ, e.Z));
        stepwise = Vector3.Transform(stepwise, Maths.AxisRotation(Vector3.UnitX, e.X));
        stepwise = Vector3.Transform(stepwise, Maths.AxisRotation(Vector3.UnitY, e.Y));
        Near(stepwise, Vector3.Transform(p, Maths.EulerToQuaternion(e)));
    }

    [Fact]
    public void Random_rotations_survive_a_trip_through_Euler_angles()
    {
        var random = new RandomSource(7);
        for (int i = 0; i < 500; i++)
        {
            var q = Quaternion.Normalize(new Quaternion(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f)));
            var e = Maths.QuaternionToEuler(q);
            // The upper limit shuts out 360 itself, which has to read as 0.
            Assert.InRange(e.X, 0f, 359.9999f);
            Assert.InRange(e.Y, 0f, 359.9999f);
            Assert.InRange(e.Z, 0f, 359.9999f);
            // The rotations are compared, not the angles, because different sets of angles can
            // describe the same rotation.
            Assert.True(Maths.ApproxEqual(q, Maths.EulerToQuaternion(e)), $"{q} read as {e}");
        }
    }

    [Fact]
    public void Straight_up_or_down_keeps_the_rotation_and_reads_no_roll()
    {
        var q = Maths.EulerToQuaternion(new Vector3(90, 30, 20));
        var e = Maths.QuaternionToEuler(q);
        Assert.Equal(90f, e.X);
        // At a pitch of 90, yaw and roll turn about the same line and only their combination is
        // known. It is all given to yaw: a yaw of 30 with a roll of 20 is the same as a yaw of 10
        // with no roll.
        Assert.Equal(0f, e.Z);
        Assert.True(Maths.ApproxEqual(q, Maths.EulerToQuaternion(e)));

        var down = Maths.EulerToQuaternion(new Vector3(-90, 0, 45));
        Assert.True(Maths.ApproxEqual(down, Maths.EulerToQuaternion(Maths.QuaternionToEuler(down))));
    }

    // ---- rotations ----

    public static TheoryData<Vector3, Vector3> LookDirections => new()
    {
        { new Vector3(0, 0, 1), Vector3.UnitY },
        { new Vector3(1, 0, 0), Vector3.UnitY },
        { new Vector3(0, 0, -3), Vector3.UnitY },
        { new Vector3(1, -2, 0.5f), Vector3.UnitY },
        { new Vector3(0, -1, 0), Vector3.UnitY },
        { new Vector3(0, 0, 1), Vector3.UnitX },
    };

    [Theory]
    [MemberData(nameof(LookDirections))]
    public void LookRotation_turns_forward_onto_the_direction_with_up_kept_up(Vector3 forward, Vector3 up)
    {
        var q = Maths.LookRotation(forward, up);
        Near(Vector3.Normalize(forward), Vector3.Transform(Vector3.UnitZ, q));
        var right = Vector3.Cross(up, forward);
        // When forward runs along up, the cross product vanishes and no upright direction is
        // defined, so only the forward check applies.
        if (right.LengthSquared() > 1e-6f)
        {
            var newUp = Vector3.Transform(Vector3.UnitY, q);
            Assert.True(Vector3.Dot(newUp, up) > 0f);
            // The new up must have no sideways part: it may lean forward or back with the
            // direction, but not roll.
            Assert.Equal(0f, Vector3.Dot(newUp, Vector3.Normalize(right)), 4);
        }
    }

    [Fact]
    public void LookRotation_of_no_direction_logs_and_gives_no_rotation()
    {
        using var log = new LogCapture();
        Assert.Equal(Quaternion.Identity, Maths.LookRotation(Vector3.Zero, Vector3.UnitY));
        Assert.True(log.Contains("LookRotation: the forward direction is zero"));
    }

    /// <summary>
    /// In the second case the directions are opposite, so their cross product is zero and gives no
    /// axis; any half turn that lands on the target is accepted. Lengths do not matter, as the -2
    /// shows.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 1f, 0f, 0f)]
    [InlineData(1f, 0f, 0f, -1f, 0f, 0f)]
    [InlineData(0f, 1f, 0f, 0f, -2f, 0f)]
    [InlineData(0f, 0f, 1f, 1f, 1f, 1f)]
    public void FromToRotation_turns_one_direction_onto_another(float fx, float fy, float fz, float tx, float ty, float tz)
    {
        var from = new Vector3(fx, fy, fz);
        var to = new Vector3(tx, ty, tz);
        Near(Vector3.Normalize(to), Vector3.Transform(Vector3.Normalize(from), Maths.FromToRotation(from, to)));
    }

    [Fact]
    public void Slerp_and_Nlerp_take_the_short_arc_and_clamp()
    {
        Assert.True(Maths.ApproxEqual(Yaw(45), Maths.Slerp(Quaternion.Identity, Yaw(90), 0.5f)));
        Assert.Equal(22.5f, Maths.Angle(Quaternion.Identity, Maths.Slerp(Quaternion.Identity, Yaw(90), 0.25f)), 3);
        // The end is returned as it is, so the exact comparison holds even for a parameter beyond
        // 1.
        Assert.Equal(Yaw(90), Maths.Slerp(Quaternion.Identity, Yaw(90), 2f));
        Assert.True(Maths.ApproxEqual(Yaw(135), Maths.SlerpUnclamped(Quaternion.Identity, Yaw(90), 1.5f)));
        // The negated target is the same rotation: still a 45° halfway turn, not the long way round.
        Assert.True(Maths.ApproxEqual(Yaw(45), Maths.Slerp(Quaternion.Identity, Quaternion.Negate(Yaw(90)), 0.5f)));

        Assert.True(Maths.ApproxEqual(Yaw(45), Maths.Nlerp(Quaternion.Identity, Quaternion.Negate(Yaw(90)), 0.5f)));
        // A straight blend of two unit quaternions is shorter than 1, so the result has to be
        // brought back to unit length.
        Assert.Equal(1f, Maths.Nlerp(Yaw(10), Yaw(170), 0.3f).Length(), 5);
        Assert.Equal(Yaw(90), Maths.Nlerp(Quaternion.Identity, Yaw(90), 1f));
    }

    // ---- vectors and geometry ----

    [Fact]
    public void Reflect_project_and_clamp_magnitude()
    {
        Near(new Vector3(1, 1, 0), Maths.Reflect(new Vector3(1, -1, 0), Vector3.UnitY));
        // The normal is 5 long, so the helper must allow for its length. The zero normal below
        // describes no plane and leaves the vector as it is.
        Near(new Vector3(1, 0, 3), Maths.ProjectOnPlane(new Vector3(1, 2, 3), new Vector3(0, 5, 0)));
        Near(new Vector3(1, 2, 3), Maths.ProjectOnPlane(new Vector3(1, 2, 3), Vector3.Zero));
        Near(new Vector3(0, 2, 0), Maths.Project(new Vector3(1, 2, 3), Vector3.UnitY * 4));
        // The length is 5 and the limit 2, so each component is scaled by 0.4. The next case is
        // 0.5 long, under the limit, and must come back unchanged.
        Near(new Vector3(1.2f, 1.6f, 0), Maths.ClampMagnitude(new Vector3(3, 4, 0), 2f));
        Assert.Equal(new Vector3(0.3f, 0.4f, 0), Maths.ClampMagnitude(new Vector3(0.3f, 0.4f, 0), 2f));
        Assert.Equal(new Vector2(0, 1), Maths.ClampMagnitude(new Vector2(0, 5), 1f));
    }

    [Fact]
    public void A_ray_meets_a_plane_only_ahead_and_when_not_parallel()
    {
        var origin = new Vector3(0, 10, 0);
        var down45 = Vector3.Normalize(new Vector3(0, -1, 1));
        Assert.True(Maths.RayPlane(origin, down45, Vector3.UnitY, Vector3.Zero, out float d));
        // The ray drops 1/√2 for each unit of length, so it needs 10 × √2 to come down from height
        // 10.
        Assert.Equal(10f * MathF.Sqrt(2f), d, 1e-4f);
        Near(new Vector3(0, 0, 10), origin + down45 * d);

        Assert.True(Maths.RayPlane(origin, new Vector3(0, -3, 3), Vector3.UnitY, Vector3.Zero, out float scaled));
        // The direction need not have unit length: the result is a distance in world units, not a
        // multiple of the direction.
        Assert.Equal(d, scaled, 1e-4f);

        // No hit is reported for a ray parallel to the plane, for one that would meet it only
        // behind its origin, or for one without a direction.
        Assert.False(Maths.RayPlane(origin, Vector3.UnitX, Vector3.UnitY, Vector3.Zero, out _));
        Assert.False(Maths.RayPlane(origin, Vector3.Normalize(new Vector3(0, 1, 1)), Vector3.UnitY, Vector3.Zero, out _));
        Assert.False(Maths.RayPlane(origin, Vector3.Zero, Vector3.UnitY, Vector3.Zero, out _));
        // The plane can be hit from either side: its normal points the same way as the ray here,
        // and from height 10 to 2 the distance is 8.
        Assert.True(Maths.RayPlane(origin, -Vector3.UnitY, -Vector3.UnitY, new Vector3(5, 2, 5), out float fromBelow));
        Assert.Equal(8f, fromBelow, 1e-4f);
    }

    /// <summary>
    /// The faces and corners belong to the box, so a point with a coordinate of exactly 1 is
    /// inside.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, true)]
    [InlineData(1f, 1f, 1f, true)]
    [InlineData(-1f, 0f, 1f, true)]
    [InlineData(1.001f, 0f, 0f, false)]
    [InlineData(0f, 0f, -1.5f, false)]
    public void A_box_contains_its_faces(float x, float y, float z, bool inside) =>
        Assert.Equal(inside, Maths.BoxContains(-Vector3.One, Vector3.One, new Vector3(x, y, z)));

    [Fact]
    public void Closest_point_of_a_box()
    {
        var min = new Vector3(0, 0, 0);
        var max = new Vector3(2, 1, 4);
        Assert.Equal(new Vector3(1, 0.5f, 2), Maths.BoxClosestPoint(min, max, new Vector3(1, 0.5f, 2)));
        // Each axis is clamped on its own: 5 to 2, -3 to 0 and 9 to 4. A point inside comes back
        // unchanged.
        Assert.Equal(new Vector3(2, 0, 4), Maths.BoxClosestPoint(min, max, new Vector3(5, -3, 9)));
        Assert.Equal(new Vector3(0, 1, 3), Maths.BoxClosestPoint(min, max, new Vector3(-1, 2, 3)));
    }

    [Fact]
    public void Trs_scales_then_rotates_then_moves()
    {
        var m = Maths.Trs(new Vector3(1, 2, 3), Yaw(90), new Vector3(2, 2, 2));
        // Scaling gives (2, 0, 0), the yaw of 90 turns that to (0, 0, -2), and the move adds (1,
        // 2, 3). MultiplyVector below leaves the move out, as a direction has no place.
        Near(new Vector3(1, 2, 1), Maths.MultiplyPoint(m, new Vector3(1, 0, 0)));
        Near(new Vector3(0, 0, -2), Maths.MultiplyVector(m, new Vector3(1, 0, 0)));

        var projection = Matrix4x4.CreatePerspectiveFieldOfView(1f, 1f, 1f, 100f);
        var projected = Maths.MultiplyPoint(projection, new Vector3(0, 0, -50));
        // Shows the division by w: before it, z is about 49.5 and w is 50, so the point ends near
        // 0.99. Without the division z would be far out of range.
        Assert.InRange(projected.Z, 0f, 1f);
    }

    [Fact]
    public void Bezier_curves_start_and_end_on_their_end_points()
    {
        var p0 = Vector3.Zero;
        var p1 = new Vector3(0, 1, 0);
        var p2 = new Vector3(1, 1, 0);
        var p3 = new Vector3(1, 0, 0);
        Assert.Equal(p0, Maths.Bezier(p0, p1, p2, p3, 0f));
        Assert.Equal(p3, Maths.Bezier(p0, p1, p2, p3, 1f));
        // At the middle the four points weigh 1/8, 3/8, 3/8 and 1/8, so y is 3/8 + 3/8 = 0.75.
        Near(new Vector3(0.5f, 0.75f, 0), Maths.Bezier(p0, p1, p2, p3, 0.5f));
        // For these points y is 3t(1 - t), which at 1.05 is about -0.16; a clamped curve would
        // stay at 0.
        Assert.True(Maths.Bezier(p0, p1, p2, p3, 1.05f).Y < 0f, "past the end the curve carries on, unclamped");

        // With three points the middle weights are 1/4, 1/2 and 1/4, which gives x = 0.25 and y =
        // 0.5 + 0.25.
        Near(new Vector3(0.25f, 0.75f, 0), Maths.Bezier(p0, p1, p2, 0.5f));
        Assert.Equal(p2, Maths.Bezier(p0, p1, p2, 1f));
    }
}
