/*
 * Checks that joints hold bodies together while one is driven, let go and taken again, while both
 * fall, and while a limit stops a swing. The jaw tests share JawWithMeat, which builds a kinematic
 * jaw, a dynamic piece of meat, the joint between them and a Jaw component. That component moves
 * the jaw at each physics step and keeps the worst error its Measure function has returned, so a
 * brief slip in the middle of a run still fails the test.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class JointTests
{
    /// <summary>Drives a kinematic jaw round a circle, turning as it goes, one move per physics step.</summary>
    private sealed class Jaw : Component
    {
        public float Angle;
        public Func<float>? Measure;
        public float WorstError;

        public static Vector3 PoseAt(float angle) => new(MathF.Cos(angle) * 2, 3, MathF.Sin(angle) * 2);

        protected internal override void OnPhysicsStep()
        {
            // Measured before the next move is asked for, so the poses compared are those the
            // previous step left behind.
            if (Measure != null) WorstError = MathF.Max(WorstError, Measure());
            Angle += 0.05f;
            var body = GetComponent<Body>()!;
            // The next pose is worked out from Angle rather than added to the current position, so
            // the jaw returns to its circle even after a test has moved it elsewhere.
            body.MovePosition(PoseAt(Angle));
            body.MoveRotation(Maths.AxisRotation(Vector3.UnitY, Angle * Maths.Rad2Deg));
        }
    }

    private static (Body jaw, Body meat, FixedJoint joint, Jaw driver) JawWithMeat()
    {
        var jaw = PhysicsRig.AddBody(PhysicsRig.Box("Jaw", Jaw.PoseAt(0), new Vector3(0.6f, 0.2f, 0.6f)), kinematic: true);
        var meat = PhysicsRig.AddBody(PhysicsRig.Sphere("Meat", Jaw.PoseAt(0) + new Vector3(0.5f, -0.4f, 0), 0.2f));
        var joint = jaw.Object.AddComponent<FixedJoint>();
        // The joint holds the bodies as they stand when this is set, so both must already be in
        // place.
        joint.ConnectedBody = meat;
        return (jaw, meat, joint, jaw.Object.AddComponent<Jaw>());
    }

    [Fact]
    public void A_fixed_joint_keeps_the_meat_on_a_jaw_moving_round_a_circle()
    {
        using var rig = new PhysicsRig();
        var (jaw, meat, _, driver) = JawWithMeat();
        // The same offset JawWithMeat places the meat at. The jaw starts unrotated, so the world
        // offset is also the offset in the jaw's own space.
        var held = new Vector3(0.5f, -0.4f, 0);
        driver.Measure = () => Vector3.Distance(meat.Position, jaw.Transform.TransformPoint(held));

        rig.Steps(150);

        Assert.True(driver.WorstError < 0.01f, $"the meat strayed {driver.WorstError} m");
        // 150 steps of 0.05 make 7.5 radians, more than the 6.28 of a full turn. Without this
        // check a jaw that never moved would pass.
        Assert.True(driver.Angle > 6, "the jaw went round");
    }

    [Fact]
    public void Clearing_the_connected_body_drops_it_and_setting_it_again_holds_it_where_it_is_then()
    {
        using var rig = new PhysicsRig();
        var (jaw, meat, joint, driver) = JawWithMeat();
        rig.Steps(20);

        // The driver is stopped first so that the jaw stands still while the meat falls freely.
        driver.Enabled = false;
        joint.ConnectedBody = null;
        float heldAt = meat.Position.Y;
        rig.Steps(25);
        Assert.True(meat.Position.Y < heldAt - 0.5f, "the meat did not fall");

        // The jaw is moved first, then takes the meat where the meat is now.
        jaw.Transform.Position = meat.Position + new Vector3(0.3f, 1, 0);
        joint.ConnectedBody = meat;
        // Taken in the jaw's own space, because the jaw is already turned by the first steps and
        // goes on turning.
        var offset = jaw.Transform.InverseTransformPoint(meat.Position);
        // The driver carries on from the angle it stopped at, so its first move takes the jaw back
        // to the circle, and the joint must bring the meat along.
        driver.Enabled = true;
        driver.Measure = () => Vector3.Distance(meat.Position, jaw.Transform.TransformPoint(offset));
        driver.WorstError = 0;
        rig.Steps(60);

        Assert.True(driver.WorstError < 0.01f, $"the meat strayed {driver.WorstError} m");
    }

    /// <summary>
    /// The boxes start side by side with their centres 0.5 m apart and have masses of 1 and 3.
    /// After landing they must keep that distance and the same rotation, each resting at half its
    /// size.
    /// </summary>
    [Fact]
    public void Two_dynamic_bodies_held_by_a_fixed_joint_fall_and_land_as_one()
    {
        using var rig = new PhysicsRig();
        PhysicsRig.Floor();
        var a = PhysicsRig.AddBody(PhysicsRig.Box("A", new Vector3(0, 2, 0), new Vector3(0.5f)));
        var b = PhysicsRig.AddBody(PhysicsRig.Box("B", new Vector3(0.5f, 2, 0), new Vector3(0.5f)), mass: 3);
        a.Object.AddComponent<FixedJoint>().ConnectedBody = b;

        rig.Steps(100);

        Assert.Equal(0.5f, Vector3.Distance(a.Position, b.Position), 0.01f);
        Assert.Equal(0.25f, a.Position.Y, 0.02f);
        Assert.Equal(0.25f, b.Position.Y, 0.02f);
        Assert.True(Quaternion.Dot(a.Rotation, b.Rotation) > 0.999f);
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    public void A_limited_joint_keeps_a_hanging_bone_within_its_angle(float limit)
    {
        using var rig = new PhysicsRig();
        var upper = PhysicsRig.AddBody(PhysicsRig.Box("Upper", new Vector3(0, 5, 0), new Vector3(1, 0.2f, 0.2f)), kinematic: true);
        var lower = PhysicsRig.AddBody(PhysicsRig.Box("Lower", new Vector3(1, 5, 0), new Vector3(1, 0.2f, 0.2f)));
        var joint = upper.Object.AddComponent<LimitedJoint>();
        // The upper bone's right end, at (0.5, 5, 0) in the world. The lower bone's left end
        // starts at the same place, which makes it the hinge whose gap is measured below.
        joint.Anchor = new Vector3(0.5f, 0, 0);
        joint.MaxAngle = limit;
        joint.ConnectedBody = lower;
        float worst = 0, worstGap = 0;

        for (int i = 0; i < 150; i++)
        {
            rig.Steps(1);
            worst = MathF.Max(worst, joint.CurrentAngle);
            var lowerEnd = lower.Transform.TransformPoint(new Vector3(-0.5f, 0, 0));
            worstGap = MathF.Max(worstGap, Vector3.Distance(lowerEnd, new Vector3(0.5f, 5, 0)));
        }

        // The lower bound matters as much as the upper: at a limit of 30 the worst angle must lie
        // between 27 and 31.5, so the bone really swung to its limit and did not hang stiff.
        Assert.InRange(worst, limit - 3, limit + 1.5f);
        Assert.True(worstGap < 0.02f, $"the bones came apart by {worstGap}");
    }

    /// <summary>
    /// Connecting a body to itself must log exactly one error, not one per step, and leave the body
    /// falling freely.
    /// </summary>
    [Fact]
    public void A_joint_cannot_hold_its_own_body()
    {
        using var rig = new PhysicsRig();
        var body = PhysicsRig.AddBody(PhysicsRig.Sphere("Ball", new Vector3(0, 5, 0)));
        body.Object.AddComponent<FixedJoint>().ConnectedBody = body;

        rig.Steps(10);

        Assert.True(body.Position.Y < 4.9f);
        Assert.Single(rig.Harness.Log.Errors);
    }
}
