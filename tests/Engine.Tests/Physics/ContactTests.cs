/*
 * Plays small scenes in a headless rig and checks both how solid contacts are resolved and how
 * they are reported to components. A test builds the rig, adds colliders and bodies through its
 * static helpers, runs steps or frames, then compares positions, velocities and recorded callbacks
 * with expected values. ContactLog does the recording where garbage does not matter; StayReader
 * and EdgeReader keep next to nothing so that allocations can be measured, and Bumper acts from
 * inside the callback. Expected numbers follow from simple mechanics or from the shapes' sizes,
 * with a tolerance for stepping error.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Tests.Shared;

namespace Engine.Tests.Physics;

public class ContactTests
{
    /// <summary>
    /// The ball's underside starts 2 m up, at 2.5 less the radius of 0.5. A bounce that keeps half
    /// the speed keeps a quarter of the energy, so the underside should rise 2 * 0.5 * 0.5 = 0.5 m,
    /// which the range allows to miss by 0.05.
    /// </summary>
    [Fact]
    public void A_half_bouncy_ball_dropped_two_metres_rises_a_quarter_as_high()
    {
        using var rig = new PhysicsRig();
        PhysicsRig.Floor();
        var ball = PhysicsRig.Sphere("Ball", new Vector3(0, 2.5f, 0));
        ball.Bounciness = 0.5f;
        var body = PhysicsRig.AddBody(ball);
        var log = ball.Object.AddComponent<ContactLog>();

        Assert.True(rig.Harness.Until(() => log.Count("enter") == 1, 100));
        float top = 0;
        // The condition doubles as a probe: it notes the highest underside so far each time it is
        // asked, and ends the wait once the ball has turned downwards. It must start after the
        // enter, or the height of the drop itself would count as the top.
        rig.Harness.Until(() => { top = MathF.Max(top, ball.Transform.Position.Y - 0.5f); return body.Velocity.Y < 0; }, 100);

        Assert.InRange(top, 0.45f, 0.55f);
        // The wait ended at the top of the first bounce, so a second enter here would mean one
        // impact was reported twice.
        Assert.Equal(1, log.Count("enter"));
    }

    [Fact]
    public void A_resting_ball_enters_once_stays_while_resting_and_exits_when_lifted_and_both_sides_hear_it()
    {
        using var rig = new PhysicsRig();
        var floor = PhysicsRig.Floor();
        var floorLog = floor.Object.AddComponent<ContactLog>();
        var ball = PhysicsRig.Sphere("Ball", new Vector3(0, 0.6f, 0));
        var body = PhysicsRig.AddBody(ball);
        var log = ball.Object.AddComponent<ContactLog>();
        // Contacts are no per-frame call: a switched-off handler of an active object still hears them.
        log.Enabled = false;

        rig.Steps(60);
        Assert.Equal("enter, stay", log.Story());
        // The ball first falls 0.1 m, so not all 60 steps can be stays; more than 40 shows that
        // the stay repeats per step, which the folded story hides.
        Assert.True(log.Count("stay") > 40);
        var enter = log.Of("enter").Single().Contact!;
        Assert.Equal("Floor", enter.Other.Name);
        Assert.Same(ball, enter.Collider);
        Assert.Equal(0, enter.Point.Y, 0.02f);
        // The normal points from the other collider towards the one being told: up for the ball,
        // down for the floor. Both sides share one point but see opposite normals.
        Assert.Equal(Vector3.UnitY.Y, enter.Normal.Y, 1e-3f);
        var floorEnter = floorLog.Of("enter").Single().Contact!;
        Assert.Equal("Ball", floorEnter.Other.Name);
        Assert.Equal(-1, floorEnter.Normal.Y, 1e-3f);
        Assert.Equal(enter.Point, floorEnter.Point);

        // Kinematic comes first so that gravity does not pull the ball back once it is lifted
        // clear of the floor.
        body.IsKinematic = true;
        ball.Transform.Position = new Vector3(0, 3, 0);
        rig.Steps(3);
        Assert.Equal("enter, stay, exit", log.Story());
        Assert.Equal("enter, stay, exit", floorLog.Story());
        // Both sides must hear the exit in the same step, not one step apart.
        Assert.Equal(log.Of("exit").Single().Step, floorLog.Of("exit").Single().Step);
    }

    /// <summary>
    /// Runs one pair through enter, stay and exit, then starts a second pair 4 m away, and finally
    /// lets the first begin again. The x of each contact point tells the pairs apart, so data left
    /// over from an ended contact would show up as -2 where 2 is expected, or the other way round.
    /// </summary>
    [Fact]
    public void A_contact_that_begins_after_another_ended_is_heard_from_its_own_enter_with_its_own_points()
    {
        using var rig = new PhysicsRig();
        var floor = PhysicsRig.Floor();
        var first = PhysicsRig.Sphere("First", new Vector3(-2, 0.6f, 0));
        var firstBody = PhysicsRig.AddBody(first);
        var firstLog = first.Object.AddComponent<ContactLog>();
        rig.Steps(30);
        firstBody.IsKinematic = true;
        first.Transform.Position = new Vector3(-2, 3, 0);
        rig.Steps(3);
        Assert.Equal("enter, stay, exit", firstLog.Story());

        // The next pair to begin is a new one: enter first, then stays, at its own place.
        var second = PhysicsRig.Sphere("Second", new Vector3(2, 0.6f, 0));
        PhysicsRig.AddBody(second);
        var secondLog = second.Object.AddComponent<ContactLog>();
        rig.Steps(30);
        Assert.Equal("enter, stay", secondLog.Story());
        var enter = secondLog.Of("enter").Single().Contact!;
        Assert.Equal("Floor", enter.Other.Name);
        Assert.Equal(2, enter.Point.X, 0.02f);
        Assert.InRange(second.Transform.Position.Y, 0.45f, 0.55f);

        // Released at y = 3, the first ball falls 2.5 m before touching. Its log was never
        // cleared, so the story goes on after the old exit, and Last picks the newer enter.
        firstBody.IsKinematic = false;
        rig.Steps(90);
        Assert.Equal("enter, stay, exit, enter, stay", firstLog.Story());
        Assert.Equal(-2, firstLog.Of("enter").Last().Contact!.Point.X, 0.02f);
    }

    /// <summary>
    /// Counts stays and copies one vector, neither of which allocates. It implements a single
    /// callback, which works because the interface's other members have default bodies.
    /// </summary>
    private sealed class StayReader : Component, ICollisionHandler
    {
        public int Stays;
        public Vector3 LastPoint;
        public void OnCollisionStayed(Contact contact) { Stays++; LastPoint = contact.Point; }
    }

    [Fact]
    [Trait("Check", "Allocations")]
    public void Resting_contacts_that_stay_are_heard_every_step_without_garbage()
    {
        using var rig = new PhysicsRig();
        PhysicsRig.Floor();
        var readers = new List<StayReader>();
        for (int i = 0; i < 6; i++)
        {
            var crate = PhysicsRig.Box("Crate " + i, new Vector3(i * 2f, 0.55f, 0), Vector3.One);
            PhysicsRig.AddBody(crate);
            readers.Add(crate.Object.AddComponent<StayReader>());
        }
        // The crates start 0.05 m above the floor; these steps let them land and settle, so that
        // the measured stretch holds nothing but stays.
        rig.Steps(60);
        int before = readers.Sum(r => r.Stays);
        long steps = rig.StepCount;
        SteadyRuntime.Settle();
        // This counter only grows and covers the current thread, so the difference between two
        // readings is what was allocated in between, even if a collection ran.
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        // Frames is used because Steps builds a closure on every call, which would be counted as
        // garbage.
        rig.Frames(120);
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        // Guards against an empty success: zero bytes would prove nothing if no physics had run.
        // 120 frames must give at least 100 steps, and so at least 6 * 100 stays over the six
        // crates.
        Assert.True(rig.StepCount - steps >= 100, "the physics did not step");
        Assert.True(readers.Sum(r => r.Stays) - before >= 6 * 100, "the crates stopped hearing their stay");
        Assert.All(readers, r => Assert.Equal(0, r.LastPoint.Y, 0.02f));
        Assert.Equal(0, bytes);
    }

    /// <summary>
    /// Stores references to names that already exist, in a list with room for 64, so recording ten
    /// lines neither builds strings nor grows the list.
    /// </summary>
    private sealed class EdgeReader : Component, ICollisionHandler
    {
        public readonly List<string> Lines = new(64);
        public void OnCollisionEntered(Contact contact) => Lines.Add(contact.Other.Name);
        public void OnCollisionExited(Contact contact) => Lines.Add(contact.Collider.Name);
    }

    [Fact]
    [Trait("Check", "Allocations")]
    public void Contacts_that_begin_and_end_over_and_over_are_heard_without_garbage()
    {
        using var rig = new PhysicsRig();
        PhysicsRig.Floor();
        var ball = PhysicsRig.Sphere("Ball", new Vector3(0, 0.6f, 0));
        var body = PhysicsRig.AddBody(ball);
        var reader = ball.Object.AddComponent<EdgeReader>();
        var high = new Vector3(0, 3, 0);
        // With a radius of 0.5 this places the ball 0.05 m inside the floor, so the contact begins
        // at once instead of after a fall.
        var low = new Vector3(0, 0.45f, 0);
        void Bounce()
        {
            body.IsKinematic = true;
            ball.Transform.Position = high;
            // Frames, not steps: the rig's wait for steps makes garbage of its own.
            rig.Frames(3);
            ball.Transform.Position = low;
            body.IsKinematic = false;
            rig.Frames(6);
        }
        // Warm-up rounds: whatever is allocated on first use happens here, before the first
        // reading. They also leave the ball on the floor, so each measured round starts with an
        // exit. Clear keeps the list's capacity.
        for (int i = 0; i < 3; i++) Bounce();
        reader.Lines.Clear();
        SteadyRuntime.Settle();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 5; i++) Bounce();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        // Each enter names the floor, each exit the ball's own collider: refilled contacts carry their own pair.
        Assert.Equal(Enumerable.Range(0, 10).Select(i => i % 2 == 0 ? "Ball" : "Floor"), reader.Lines);
        Assert.Equal(0, bytes);
    }

    /// <summary>
    /// The body sits on the cart, which has no collider of its own; the wheel is a child with a
    /// collider and no body. One touch must reach the logs on both objects, and both must name the
    /// wheel as the collider that touched.
    /// </summary>
    [Fact]
    public void A_compound_body_tells_both_the_child_collider_object_and_the_body_object()
    {
        using var rig = new PhysicsRig();
        PhysicsRig.Floor();
        var cart = PhysicsRig.Make("Cart", new Vector3(0, 1, 0));
        PhysicsRig.AddBody(cart);
        var wheel = PhysicsRig.Sphere("Wheel", new Vector3(0, 0.8f, 0), 0.3f, cart.Transform);
        var cartLog = cart.AddComponent<ContactLog>();
        var wheelLog = wheel.Object.AddComponent<ContactLog>();

        rig.Steps(40);

        var heardByCart = cartLog.Of("enter").Single().Contact!;
        var heardByWheel = wheelLog.Of("enter").Single().Contact!;
        Assert.Same(wheel, heardByCart.Collider);
        Assert.Same(wheel, heardByWheel.Collider);
        Assert.Equal("Floor", heardByCart.Other.Name);
        Assert.Equal(0.3f, wheel.Transform.Position.Y, 0.02f);
    }

    /// <summary>
    /// Reads the other body's velocity during the enter callback and then doubles it, so a test can
    /// check both what a handler sees and whether its change lasts.
    /// </summary>
    private sealed class Bumper : Component, ICollisionHandler
    {
        public Vector3 SpeedSeen;
        public void OnCollisionEntered(Contact contact)
        {
            var pig = contact.OtherBody!;
            SpeedSeen = pig.Velocity;
            pig.Velocity *= 2;
        }
    }

    /// <summary>
    /// The pig flies at 5 m/s without gravity and meets the bumper when the centres are 1 m apart,
    /// at x = 2. The handler should see about -5, the velocity after a full bounce, and its
    /// doubling should leave about -10. Seeing +5 would mean that callbacks run before the bounce
    /// is solved.
    /// </summary>
    [Fact]
    public void A_bumper_sees_the_bounced_velocity_and_what_it_sets_sticks()
    {
        using var rig = new PhysicsRig();
        var bumper = PhysicsRig.Sphere("Bumper", new Vector3(3, 0, 0), 0.5f);
        bumper.Bounciness = 1;
        var handler = bumper.Object.AddComponent<Bumper>();
        var pig = PhysicsRig.AddBody(PhysicsRig.Sphere("Pig", Vector3.Zero, 0.5f));
        pig.UsesGravity = false;
        pig.Velocity = new Vector3(5, 0, 0);

        rig.Steps(30);

        Assert.InRange(handler.SpeedSeen.X, -5.5f, -4.5f);
        Assert.InRange(pig.Velocity.X, -11f, -9f);
    }

    /// <summary>
    /// Friction slows the crate by 0.5 * 9.81 = 4.905 m/s², so it should slide 5 * 5 / (2 * 4.905)
    /// = 2.548 m; ten per cent either way is accepted.
    /// </summary>
    [Fact]
    public void A_box_sliding_at_five_with_friction_one_half_stops_within_two_and_a_half_metres()
    {
        using var rig = new PhysicsRig();
        var floor = PhysicsRig.Floor();
        var crate = PhysicsRig.Box("Crate", new Vector3(-10, 0.5f, 0), Vector3.One);
        // Both colliders get the same value, so the expected distance does not hang on how two
        // different frictions are combined.
        floor.Friction = crate.Friction = 0.5f;
        var body = PhysicsRig.AddBody(crate);
        body.Velocity = new Vector3(5, 0, 0);

        rig.Steps(100);

        float slid = crate.Transform.Position.X + 10;
        Assert.InRange(slid, 2.548f * 0.9f, 2.548f * 1.1f);
        Assert.Equal(0, body.Velocity.X, 0.01f);
        Assert.Equal(0.5f, crate.Transform.Position.Y, 0.01f);
        // A dot product near 1 with the identity means almost no rotation, so the crate slid flat
        // rather than rolling over its leading edge.
        Assert.True(Quaternion.Dot(Quaternion.Identity, crate.Transform.Rotation) > 0.9999f, "the crate tipped");
    }

    /// <summary>
    /// A crate holds while the friction coefficient exceeds the tangent of the slope: about 0.36 at
    /// 20 degrees and 0.70 at 35. Friction is left at its default here, so changing that default
    /// can break either case.
    /// </summary>
    [Theory]
    [InlineData(20f, false)]
    [InlineData(35f, true)]
    public void A_crate_on_a_ramp_holds_while_friction_beats_the_slope_and_slides_when_it_does_not(float degrees, bool slides)
    {
        using var rig = new PhysicsRig();
        var ramp = PhysicsRig.Box("Ramp", Vector3.Zero, new Vector3(10, 0.2f, 10));
        var tilt = Maths.AxisRotation(Vector3.UnitZ, degrees);
        ramp.Transform.Rotation = tilt;
        var up = Vector3.Transform(Vector3.UnitY, tilt);
        // Half the ramp's thickness plus half the crate is 0.1 + 0.25 = 0.35, and the extra
        // millimetre starts the crate just clear of the surface.
        var crate = PhysicsRig.Box("Crate", up * 0.351f, new Vector3(0.5f));
        crate.Transform.Rotation = tilt;
        var body = PhysicsRig.AddBody(crate);
        var start = crate.Transform.Position;

        rig.Steps(100);

        float moved = Vector3.Distance(start, crate.Transform.Position);
        if (slides) Assert.InRange(moved, 2.5f, 4f);
        else Assert.True(moved < 0.02f, $"the crate crept {moved} m");
        // Measured along the ramp's normal, the height must stay the same whether or not the crate
        // slides, so it neither sinks in nor lifts off.
        Assert.Equal(0.351f, Vector3.Dot(crate.Transform.Position, up), 0.01f);
        Assert.Equal(slides, !body.IsSleeping);
    }

    /// <summary>
    /// Without bounce the two move on together: 1 kg at 4 m/s shared over 6 kg gives 4 / 6 = 0.667
    /// m/s for both.
    /// </summary>
    [Fact]
    public void A_light_ball_hitting_a_heavy_one_without_bounce_shares_its_momentum()
    {
        using var rig = new PhysicsRig();
        var light = PhysicsRig.AddBody(PhysicsRig.Sphere("Light", Vector3.Zero), mass: 1);
        var heavy = PhysicsRig.AddBody(PhysicsRig.Sphere("Heavy", new Vector3(2, 0, 0)), mass: 5);
        light.UsesGravity = heavy.UsesGravity = false;
        light.Velocity = new Vector3(4, 0, 0);

        rig.Steps(40);

        Assert.Equal(0.667f, light.Velocity.X, 0.01f);
        Assert.Equal(0.667f, heavy.Velocity.X, 0.01f);
    }

    [Theory]
    [InlineData(60f, 0.3f, 0.1f)]
    [InlineData(200f, 0.1f, 0.05f)]
    public void A_fast_ball_never_passes_a_thin_wall(float speed, float radius, float thickness)
    {
        using var rig = new PhysicsRig();
        PhysicsRig.Box("Wall", new Vector3(0, 0, 10), new Vector3(4, 4, thickness));
        var ball = PhysicsRig.AddBody(PhysicsRig.Sphere("Ball", Vector3.Zero, radius));
        ball.UsesGravity = false;
        ball.Velocity = new Vector3(0, 0, speed);
        float furthest = 0;

        for (int i = 0; i < 30; i++)
        {
            rig.Steps(1);
            furthest = MathF.Max(furthest, ball.Position.Z);
        }

        // The centre can get no further than the wall's near face less the radius. For the first
        // case that is 10 - 0.05 - 0.3 = 9.65, plus 0.01 of slack. It is checked after every step,
        // so a ball that passes through and comes back is caught too.
        Assert.True(furthest <= 10 - thickness / 2 - radius + 0.01f, $"the ball reached {furthest}");
        Assert.True(ball.Velocity.Z < 1f);
    }

    /// <summary>
    /// The pusher moves 0.05 m a step to x = 2, where its face at 2.5 just meets the wall's face at
    /// 2.5. The flag is set on the pusher's body alone, yet it decides whether both sides hear the
    /// enter.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_kinematic_box_reports_touching_a_static_one_only_when_it_asks_and_neither_moves(bool reports)
    {
        using var rig = new PhysicsRig();
        var wall = PhysicsRig.Box("Wall", new Vector3(3, 0, 0), Vector3.One);
        var wallLog = wall.Object.AddComponent<ContactLog>();
        var pusher = PhysicsRig.Box("Pusher", Vector3.Zero, Vector3.One);
        var body = PhysicsRig.AddBody(pusher, kinematic: true);
        body.ReportsSolidContacts = reports;
        var log = pusher.Object.AddComponent<ContactLog>();

        for (int i = 1; i <= 40; i++)
        {
            body.MovePosition(new Vector3(i * 0.05f, 0, 0));
            rig.Steps(1);
        }

        Assert.Equal(2f, pusher.Transform.Position.X, 1e-4f);
        Assert.Equal(new Vector3(3, 0, 0), wall.Transform.Position);
        Assert.Equal(reports ? 1 : 0, log.Count("enter"));
        Assert.Equal(reports ? 1 : 0, wallLog.Count("enter"));
    }

    [Fact]
    public void A_kinematic_paddle_pushes_a_dynamic_crate_and_is_not_pushed_back()
    {
        using var rig = new PhysicsRig();
        PhysicsRig.Floor();
        var crate = PhysicsRig.AddBody(PhysicsRig.Box("Crate", new Vector3(2, 0.5f, 0), Vector3.One), mass: 50);
        var paddle = PhysicsRig.AddBody(PhysicsRig.Box("Paddle", new Vector3(0, 0.5f, 0), Vector3.One), kinematic: true);
        var log = paddle.Object.AddComponent<ContactLog>();

        for (int i = 1; i <= 60; i++)
        {
            paddle.MovePosition(new Vector3(i * 0.05f, 0.5f, 0));
            rig.Steps(1);
        }

        Assert.Equal(3f, paddle.Position.X, 1e-4f);
        // The paddle ends at 3, so a crate held exactly against it would sit at 4; the test allows
        // up to 0.1 m of overlap under the push of 50 kg.
        Assert.True(crate.Position.X > 3.9f, $"crate at {crate.Position.X}");
        Assert.Equal(1, log.Count("enter"));
    }

    [Fact]
    public void Layers_that_do_not_collide_pass_through_each_other()
    {
        using var rig = new PhysicsRig();
        PhysicsRig.Floor();
        var ghost = PhysicsRig.Sphere("Ghost", new Vector3(0, 1, 0));
        ghost.Object.Layer = 9;
        PhysicsRig.AddBody(ghost);
        // The pair is set as (0, 9) and read back below as (9, 0), so the rule has to hold in
        // either order.
        rig.Physics.SetLayersCollide(0, 9, false);

        rig.Steps(50);

        Assert.True(ghost.Transform.Position.Y < -1);
        Assert.False(rig.Physics.LayersCollide(9, 0));
    }

    [Fact]
    public void Capsules_rest_on_boxes_and_on_each_other()
    {
        using var rig = new PhysicsRig();
        PhysicsRig.Floor();
        var lying = PhysicsRig.Make("Lying", new Vector3(0, 1, 0)).AddComponent<CapsuleCollider>();
        lying.Axis = CapsuleAxis.X;
        lying.Radius = 0.25f; lying.Height = 2;
        PhysicsRig.AddBody(lying);
        var standing = PhysicsRig.Make("Standing", new Vector3(3, 1.5f, 0)).AddComponent<CapsuleCollider>();
        standing.Radius = 0.25f; standing.Height = 1;
        var top = PhysicsRig.Make("Top", new Vector3(0, 2, 0)).AddComponent<CapsuleCollider>();
        top.Axis = CapsuleAxis.Z;
        top.Radius = 0.25f; top.Height = 1.5f;
        foreach (var c in new[] { standing, top }) PhysicsRig.AddBody(c);

        rig.Steps(150);

        // A lying capsule rests at its radius, 0.25. The standing one rests at 0.5, half its
        // height of 1, so the height includes the round caps. The top one lies across the first at
        // 0.25 + 0.25 + 0.25 = 0.75.
        Assert.Equal(0.25f, lying.Transform.Position.Y, 0.02f);
        Assert.Equal(0.5f, standing.Transform.Position.Y, 0.02f);
        Assert.Equal(0.75f, top.Transform.Position.Y, 0.03f);
        Assert.True(lying.Body!.IsSleeping && top.Body!.IsSleeping);
    }
}
