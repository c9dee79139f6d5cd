/*
 * Checks when bodies fall asleep and what wakes them. Each test places bodies through PhysicsRig,
 * runs a set number of steps and reads IsSleeping, position and velocity from the Body. The test
 * names match 50 steps to one second and 150 to three. Sleep is reached by resting, alone or
 * stacked, or by calling Sleep, and it ends by a push, by Wake or by a ball landing on the body.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class SleepTests
{
    [Fact]
    public void A_resting_box_sleeps_within_a_second_and_a_push_wakes_it()
    {
        using var rig = new PhysicsRig();
        PhysicsRig.Floor();
        // The crate is half a metre from centre to base, so it starts 0.05 above its resting
        // height and has to land before it can sleep.
        var box = PhysicsRig.AddBody(PhysicsRig.Box("Crate", new Vector3(0, 0.55f, 0), Vector3.One));

        rig.Steps(50);
        Assert.True(box.IsSleeping);
        var restedAt = box.Position;
        rig.Steps(20);
        // Compared without tolerance, because a sleeping body must not creep at all.
        Assert.Equal(restedAt, box.Position);

        box.Push(new Vector3(300, 0, 0));
        // The push has to wake the body within the call, before a step has run.
        Assert.False(box.IsSleeping);
        rig.Steps(5);
        Assert.True(box.Position.X > restedAt.X + 0.01f);
    }

    [Fact]
    public void Sleep_stops_a_falling_body_at_once_until_something_wakes_it()
    {
        using var rig = new PhysicsRig();
        var body = PhysicsRig.AddBody(PhysicsRig.Sphere("Ball", new Vector3(0, 10, 0)));
        rig.Steps(5);

        body.Sleep();
        Assert.True(body.IsSleeping);
        var at = body.Position;
        rig.Steps(30);
        // The ball hangs in mid-air, so this shows that gravity leaves a sleeping body alone as
        // well.
        Assert.Equal(at, body.Position);
        Assert.Equal(Vector3.Zero, body.Velocity);

        body.Wake();
        rig.Steps(5);
        Assert.True(body.Position.Y < at.Y);
    }

    [Fact]
    public void A_sleeping_box_wakes_when_a_ball_lands_on_it()
    {
        using var rig = new PhysicsRig();
        PhysicsRig.Floor();
        var crate = PhysicsRig.AddBody(PhysicsRig.Box("Crate", new Vector3(0, 0.5f, 0), Vector3.One));
        rig.Steps(40);
        Assert.True(crate.IsSleeping);

        // x = 0.4 is inside the crate's half-width of 0.5, so the ball comes down on top, but off
        // centre. The wait ends as soon as the crate wakes.
        PhysicsRig.AddBody(PhysicsRig.Sphere("Ball", new Vector3(0.4f, 3, 0), 0.3f), mass: 5);
        Assert.True(rig.Harness.Until(() => !crate.IsSleeping, 60));
    }

    [Fact]
    public void A_tower_of_six_crates_stands_still_and_sleeps()
    {
        using var rig = new PhysicsRig();
        PhysicsRig.Floor();
        var tower = new List<Body>();
        // Each crate starts 1 mm clear of the one below, so none overlap at the start and the
        // tower settles a little.
        for (int i = 0; i < 6; i++)
            tower.Add(PhysicsRig.AddBody(PhysicsRig.Box("Crate" + i, new Vector3(0, 0.5f + i * 1.001f, 0), Vector3.One)));

        rig.Steps(100);

        Assert.All(tower, b => Assert.True(b.IsSleeping, $"{b.Name} still moves at {b.Velocity}"));
        // Measures sideways drift only, since the height changes as those gaps close.
        Assert.True(new Vector2(tower[5].Position.X, tower[5].Position.Z).Length() < 0.03f, $"the top drifted to {tower[5].Position}");
    }

    [Fact]
    public void A_pile_of_twenty_small_boxes_settles_and_sleeps_within_three_seconds()
    {
        using var rig = new PhysicsRig();
        PhysicsRig.Floor();
        var rand = new Random(7);
        var boxes = new List<Body>();
        for (int i = 0; i < 20; i++)
        {
            // The spacing of 0.22 is more than the height of 0.2, and the turns are about the
            // upright axis, so no boxes overlap at the start wherever chance puts them. The last
            // one starts at 0.15 + 19 * 0.22 = 4.33.
            var at = new Vector3((float)rand.NextDouble() * 0.6f - 0.3f, 0.15f + i * 0.22f, (float)rand.NextDouble() * 0.6f - 0.3f);
            var box = PhysicsRig.Box("Box" + i, at, new Vector3(0.2f));
            box.Transform.EulerAngles = new Vector3(0, (float)rand.NextDouble() * 90, 0);
            boxes.Add(PhysicsRig.AddBody(box));
        }

        rig.Steps(150);

        Assert.All(boxes, b => Assert.True(b.IsSleeping, $"{b.Name} at {b.Position} still moves at {b.Velocity}"));
        // A box lying flat has its centre at 0.1, so this allows it to sink 0.01 into the floor.
        Assert.All(boxes, b => Assert.True(b.Position.Y > 0.09f, $"{b.Name} sank to {b.Position.Y}"));
    }
}
