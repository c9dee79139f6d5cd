/*
 * Checks how a rigid body answers gravity, pushes, drag, locks, kinematic moves and bad values.
 * Each test owns a PhysicsRig, adds bodies to it, sets them up and advances the world with Steps,
 * where 50 steps make one second. Pushes and MovePosition take effect during the next step, so
 * results are read after a Steps call. Most tests switch gravity off so that the effect under test
 * is the one thing changing the velocity.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class BodyTests
{
    [Theory]
    [InlineData(true, -9.81f, 4.905f)]
    [InlineData(false, -9.81f, 0f)]
    [InlineData(true, -20f, 10f)]
    public void A_ball_dropped_for_one_second_falls_as_far_as_its_gravity_says(bool usesGravity, float gravityY, float expectedDrop)
    {
        using var rig = new PhysicsRig();
        rig.Physics.Gravity = new Vector3(0, gravityY, 0);
        var ball = PhysicsRig.AddBody(PhysicsRig.Sphere("Ball", new Vector3(0, 100, 0)));
        ball.UsesGravity = usesGravity;

        rig.Steps(50);

        float drop = 100 - ball.Position.Y;
        // The distance is ½ × g × t², so 9.81 gives 4.905 after one second. Two per cent allows
        // for stepping in time slices, and the extra 1e-4 keeps the range open when the expected
        // drop is 0.
        Assert.InRange(drop, expectedDrop * 0.98f - 1e-4f, expectedDrop * 1.02f + 1e-4f);
        // The speed after one second is g × t, twice the distance fallen: 9.81 against 4.905.
        Assert.Equal(-expectedDrop * 2, ball.Velocity.Y, 0.05f);
    }

    /// <summary>
    /// With mass 2 and a step of 0.02 s, a push of 10 gives 10 × 0.02 / 2 = 0.1 as a force, 10 ×
    /// 0.02 = 0.2 as an acceleration, 10 / 2 = 5 as an impulse and 10 as a velocity change.
    /// </summary>
    [Theory]
    [InlineData(PushKind.Force, 0.1f)]
    [InlineData(PushKind.Acceleration, 0.2f)]
    [InlineData(PushKind.Impulse, 5f)]
    [InlineData(PushKind.VelocityChange, 10f)]
    public void One_push_of_ten_on_a_body_of_two_changes_its_speed_by_its_kind(PushKind kind, float expectedSpeed)
    {
        using var rig = new PhysicsRig();
        var body = PhysicsRig.AddBody(PhysicsRig.Sphere("Ball", Vector3.Zero), mass: 2);
        body.UsesGravity = false;

        body.Push(new Vector3(10, 0, 0), kind);
        rig.Steps(1);

        Assert.Equal(expectedSpeed, body.Velocity.X, 1e-4f);
        Assert.Equal(0, body.Velocity.Y, 1e-6f);
        // Held for one step only: the next step adds nothing.
        rig.Steps(3);
        Assert.Equal(expectedSpeed, body.Velocity.X, 1e-4f);
    }

    [Fact]
    public void A_push_off_the_centre_turns_the_body_as_well()
    {
        using var rig = new PhysicsRig();
        var body = PhysicsRig.AddBody(PhysicsRig.Box("Crate", Vector3.Zero, Vector3.One));
        body.UsesGravity = false;
        // Angular drag would take some of the spin away within the step and spoil the comparison
        // with the formula.
        body.AngularDrag = 0;

        body.PushAtPoint(new Vector3(0, 0, 10), new Vector3(1, 0, 0), PushKind.Impulse);
        rig.Steps(1);

        // Pushing off the centre costs no linear speed: an impulse of 10 on mass 1 still gives 10.
        Assert.Equal(10, body.Velocity.Z, 1e-3f);
        // r × F = (1, 0, 0) × (0, 0, 10) turns it about −y; a unit cube of mass 1 has I = 1/6.
        Assert.Equal(-10f * 6f * Maths.Rad2Deg, body.AngularVelocity.Y, 1f);
        Assert.Equal(0, body.AngularVelocity.X, 1e-3f);

        var centred = PhysicsRig.AddBody(PhysicsRig.Box("Centred", new Vector3(5, 0, 0), Vector3.One));
        centred.UsesGravity = false;
        // A push through the centre of mass has no lever arm, so the spin must be exactly zero.
        centred.PushAtPoint(new Vector3(0, 0, 10), centred.WorldCentreOfMass, PushKind.Impulse);
        rig.Steps(1);
        Assert.Equal(Vector3.Zero, centred.AngularVelocity);
    }

    [Fact]
    public void A_push_in_own_axes_follows_the_way_the_body_is_turned()
    {
        using var rig = new PhysicsRig();
        var box = PhysicsRig.Box("Turned", Vector3.Zero, Vector3.One);
        // A yaw of 90 degrees turns the body's own +z to world +x, which is why the push along own
        // z shows up in Velocity.X.
        box.Transform.EulerAngles = new Vector3(0, 90, 0);
        var body = PhysicsRig.AddBody(box);
        body.UsesGravity = false;

        body.PushInOwnAxes(new Vector3(0, 0, 10), PushKind.VelocityChange);
        rig.Steps(1);

        Assert.Equal(10, body.Velocity.X, 1e-3f);
        Assert.Equal(0, body.Velocity.Z, 1e-3f);
    }

    [Fact]
    public void Drag_slows_a_body_that_touches_nothing()
    {
        using var rig = new PhysicsRig();
        var draggy = PhysicsRig.AddBody(PhysicsRig.Sphere("Draggy", Vector3.Zero));
        var free = PhysicsRig.AddBody(PhysicsRig.Sphere("Free", new Vector3(0, 5, 0)));
        foreach (var b in new[] { draggy, free }) { b.UsesGravity = false; b.Velocity = new Vector3(5, 0, 0); }
        draggy.Drag = 1;

        rig.Steps(50);

        // Drag of 1 for one second leaves roughly 5 × e⁻¹ = 1.84; the wide range leaves room for
        // the exact damping formula.
        Assert.InRange(draggy.Velocity.X, 1.5f, 2.5f);
        Assert.Equal(5, free.Velocity.X, 1e-4f);
    }

    [Fact]
    public void Locked_axes_neither_move_nor_turn()
    {
        using var rig = new PhysicsRig();
        var body = PhysicsRig.AddBody(PhysicsRig.Box("Rail", new Vector3(0, 10, 0), Vector3.One));
        // Gravity stays on here, so the Y lock has to hold against both the fall and the upward
        // part of the push.
        body.Locks = BodyLocks.MoveY | BodyLocks.Turn;

        // The body is at y = 10, so this point is far off its centre and the push would spin it if
        // turning were free.
        body.PushAtPoint(new Vector3(3, 3, 0), new Vector3(0, 0, 1), PushKind.VelocityChange);
        rig.Steps(10);

        Assert.Equal(10, body.Position.Y, 1e-5f);
        // Along x the body stays free: 3 m/s over 10 steps (0.2 s) is about 0.6.
        Assert.True(body.Position.X > 0.5f);
        Assert.Equal(Quaternion.Identity, body.Rotation);
    }

    [Fact]
    public void A_kinematic_body_ignores_gravity_and_pushes_and_keeps_the_pose_code_gives_it()
    {
        using var rig = new PhysicsRig();
        var body = PhysicsRig.AddBody(PhysicsRig.Box("Lift", new Vector3(0, 2, 0), Vector3.One), kinematic: true);

        body.Push(new Vector3(0, 100, 0), PushKind.VelocityChange);
        rig.Steps(10);
        Assert.Equal(new Vector3(0, 2, 0), body.Position);

        body.MovePosition(new Vector3(0, 3, 0));
        // Before the step the body still reports its old position, as MovePosition just sets a
        // target.
        Assert.Equal(new Vector3(0, 2, 0), body.Position);
        rig.Steps(1);
        Assert.Equal(new Vector3(0, 3, 0), body.Position);
        // One metre in one step reads as the speed of the move.
        Assert.Equal(50f, body.Velocity.Y, 1e-2f);
        rig.Steps(1);
        // The velocity comes from the last step's move, so a step without a new target brings it
        // back to zero.
        Assert.Equal(Vector3.Zero, body.Velocity);
    }

    [Fact]
    public void MovePosition_on_a_dynamic_body_lands_at_the_next_step()
    {
        using var rig = new PhysicsRig();
        var body = PhysicsRig.AddBody(PhysicsRig.Sphere("Ball", Vector3.Zero));
        body.UsesGravity = false;
        body.MovePosition(new Vector3(4, 0, 0));
        rig.Steps(1);
        Assert.Equal(new Vector3(4, 0, 0), body.Position);
    }

    [Fact]
    public void Bad_values_are_logged_and_the_body_keeps_what_it_had()
    {
        using var rig = new PhysicsRig();
        var body = PhysicsRig.AddBody(PhysicsRig.Sphere("Ball", Vector3.Zero), mass: 3);
        body.UsesGravity = false;
        // This valid velocity is the baseline that the NaN velocity and the infinite push must
        // leave untouched.
        body.Velocity = new Vector3(1, 0, 0);

        body.Mass = 0;
        body.Mass = float.NaN;
        body.Velocity = new Vector3(float.NaN, 0, 0);
        body.Drag = -1;
        body.Push(new Vector3(float.PositiveInfinity, 0, 0), PushKind.Impulse);
        body.MovePosition(new Vector3(0, float.NaN, 0));
        rig.Physics.Gravity = new Vector3(float.NaN, 0, 0);
        // The step gives a bad push or move that was queued instead of refused the chance to show
        // in the velocity.
        rig.Steps(1);

        Assert.Equal(3, body.Mass);
        Assert.Equal(new Vector3(1, 0, 0), body.Velocity);
        Assert.Equal(0, body.Drag);
        Assert.Equal(new Vector3(0, -9.81f, 0), rig.Physics.Gravity);
        // There is one error for each refused call: two masses, the velocity, the drag, the push,
        // the move and the gravity.
        Assert.Equal(7, rig.Harness.Log.Errors.Count());
    }
}
