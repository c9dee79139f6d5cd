/*
 * Changes colliders while a simulation is under way and checks what the following steps make of
 * it. Each stepping test builds a scene with PhysicsRig, runs some steps, makes its edit and runs
 * on, while a ContactLog on the objects records the callbacks with the step they came in. The
 * edits cover size and centre, the trigger flag, destruction from a frame update, and values that
 * must be refused.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class RuntimeEditTests
{
    [Theory]
    [InlineData("sphere radius")]
    [InlineData("box size")]
    [InlineData("box centre")]
    public void A_trigger_grown_or_shifted_onto_a_prop_enters_at_the_next_step(string edit)
    {
        using var rig = new PhysicsRig();
        Collider zone = edit == "sphere radius"
            ? PhysicsRig.Sphere("Zone", Vector3.Zero, 0.5f)
            : PhysicsRig.Box("Zone", Vector3.Zero, Vector3.One);
        zone.IsTrigger = true;
        var log = zone.Object.AddComponent<ContactLog>();
        // The prop spans x from 0.95 to 1.45 and the zones end at 0.5, so nothing touches at
        // first. It carries a body because triggers are not heard when neither side has one, and
        // it is kinematic so that it stays where it is.
        PhysicsRig.AddBody(PhysicsRig.Sphere("Prop", new Vector3(1.2f, 0, 0), 0.25f), kinematic: true);
        rig.Steps(3);
        Assert.Empty(log.Heard);

        switch (edit)
        {
            // The edits move the zone's right side to 1, 1 and 0.8 + 0.5 = 1.3, each past the
            // prop's near side at 0.95.
            case "sphere radius": ((SphereCollider)zone).Radius = 1; break;
            case "box size": ((BoxCollider)zone).Size = new Vector3(2, 1, 1); break;
            default: zone.Centre = new Vector3(0.8f, 0, 0); break;
        }
        // Read after the edit and before stepping, so editedAt + 1 is the first step that can see
        // the new shape.
        long editedAt = rig.StepCount;
        rig.Steps(2);

        Assert.Equal(editedAt + 1, log.Of("trigger enter").Single().Step);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_box_switched_between_solid_and_trigger_catches_or_lets_through_a_falling_ball(bool toTrigger)
    {
        using var rig = new PhysicsRig();
        var shelf = PhysicsRig.Box("Shelf", Vector3.Zero, new Vector3(4, 0.2f, 4));
        shelf.IsTrigger = !toTrigger;
        var log = shelf.Object.AddComponent<ContactLog>();
        var ball = PhysicsRig.AddBody(PhysicsRig.Sphere("Ball", new Vector3(0, 0.4f, 0), 0.25f));
        // One step leaves the ball hardly any time to cross the 0.05 m down to the shelf, so the
        // shelf turns solid before the ball is in it. The other case needs the ball to have landed
        // first.
        if (!toTrigger) rig.Steps(1);
        else
        {
            rig.Steps(20);
            Assert.Equal("enter, stay", log.Story());
        }

        shelf.IsTrigger = toTrigger;
        rig.Steps(40);

        if (toTrigger)
        {
            Assert.True(ball.Position.Y < -1, "the ball should fall through");
            // The solid contact has to end before the trigger one begins. Story names a run of
            // equal callbacks once, so the stays of many steps show as one word.
            Assert.Equal("enter, stay, exit, trigger enter, trigger stay, trigger exit", log.Story());
        }
        else
        {
            // The shelf's top is at 0.1 and the ball's radius is 0.25, so it rests at 0.35.
            Assert.Equal(0.35f, ball.Position.Y, 0.02f);
            Assert.Equal("enter", log.Story().Split(", ")[0]);
        }
    }

    /// <summary>
    /// Destroys its target from a frame update, so the removal happens while the rig is running and
    /// not between two calls of the test.
    /// </summary>
    private sealed class Remover : Component
    {
        public Component? Target;
        protected internal override void OnFrame()
        {
            if (Target == null) return;
            World.Current.Destroy(Target);
            // Cleared so that later frames do not destroy it again.
            Target = null;
        }
    }

    [Fact]
    public void A_box_destroyed_under_a_resting_ball_ends_its_callbacks_that_step()
    {
        using var rig = new PhysicsRig();
        var shelf = PhysicsRig.Box("Shelf", Vector3.Zero, new Vector3(4, 0.2f, 4));
        var shelfLog = shelf.Object.AddComponent<ContactLog>();
        var ball = PhysicsRig.AddBody(PhysicsRig.Sphere("Ball", new Vector3(0, 0.35f, 0), 0.25f));
        var log = ball.Object.AddComponent<ContactLog>();
        var remover = ball.Object.AddComponent<Remover>();
        rig.Steps(10);
        int heard = log.Heard.Count;

        remover.Target = shelf;
        rig.Steps(1);
        // The step that ran along with the removal. The shelf may not be heard in it or
        // afterwards, and the ball's unchanged count means it gets no exit either.
        long destroyedIn = rig.StepCount;
        rig.Steps(20);

        Assert.Equal(heard, log.Heard.Count);
        Assert.DoesNotContain(shelfLog.Heard, h => h.Step >= destroyedIn);
        Assert.True(ball.Position.Y < 0, "the ball should fall once the shelf is gone");
    }

    [Fact]
    public void Bad_shape_values_are_logged_and_the_shape_keeps_its_size()
    {
        using var rig = new PhysicsRig();
        var ball = PhysicsRig.Sphere("Ball", Vector3.Zero, 0.5f);
        var box = PhysicsRig.Box("Box", Vector3.Zero, Vector3.One);

        ball.Radius = -1;
        // One bad component is enough to refuse the whole vector.
        box.Size = new Vector3(1, float.NaN, 1);
        box.Centre = new Vector3(float.PositiveInfinity, 0, 0);
        ball.Bounciness = 2;
        ball.Friction = -0.1f;

        Assert.Equal(0.5f, ball.Radius);
        Assert.Equal(Vector3.One, box.Size);
        Assert.Equal(Vector3.Zero, box.Centre);
        // Bounciness and friction were not set before, so these are the values a new collider
        // starts with.
        Assert.Equal(0, ball.Bounciness);
        Assert.Equal(0.5f, ball.Friction);
        Assert.Equal(5, rig.Harness.Log.Errors.Count());
    }
}
