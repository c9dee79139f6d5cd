/*
 * Checks which trigger callbacks are heard, by whom and in which step. A Zone is a unit trigger
 * box at the origin and a Walker is a small sphere that starts outside or inside it, and each
 * carries a ContactLog. The tests move the walker by hand, by a Mover, by a tween or by velocity,
 * run steps, and compare the logs with the expected order. Step numbers matter: a move made when
 * the count is n is heard in step n + 1. Other tests switch off, destroy or freeze things halfway.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Tweening;

namespace Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>
    /// Well clear of the zone, which ends at x = -0.5, and its negative is the matching place on
    /// the far side.
    /// </summary>
    private static readonly Vector3 Outside = new(-3, 0, 0);

    /// <summary>Moves its object once, from a per-frame or a per-step update, and notes the step count then.</summary>
    private sealed class Mover : Component
    {
        /// <summary>
        /// A move that is waiting to be made. Null means there is none, so each target is used
        /// once.
        /// </summary>
        public Vector3? FrameTarget, StepTarget;
        /// <summary>
        /// Stays -1 until the first move is made.
        /// </summary>
        public long MovedAt = -1;

        protected internal override void OnFrame()
        {
            if (FrameTarget is not { } p) return;
            Transform.Position = p;
            FrameTarget = null;
            MovedAt = PhysicsWorld.Current.StepCount;
        }

        protected internal override void OnPhysicsStep()
        {
            if (StepTarget is not { } p) return;
            // Goes through the body, so the object must have one when StepTarget is used.
            GetComponent<Body>()!.MovePosition(p);
            StepTarget = null;
            // The running step is not yet counted here, as the tests expect the enter at MovedAt +
            // 1 for moves made in a frame and in a step alike.
            MovedAt = PhysicsWorld.Current.StepCount;
        }

        /// <summary>
        /// Stores the target and returns. The position changes at the next update of the chosen
        /// kind, so steps must run before MovedAt is read.
        /// </summary>
        public void MoveTo(Vector3 p, bool inStep)
        {
            if (inStep) StepTarget = p; else FrameTarget = p;
        }
    }

    private sealed class Zone
    {
        public readonly BoxCollider Trigger;
        public readonly ContactLog Log;
        public Zone()
        {
            Trigger = PhysicsRig.Box("Zone", Vector3.Zero, Vector3.One);
            Trigger.IsTrigger = true;
            Log = Trigger.Object.AddComponent<ContactLog>();
        }
    }

    private static (SphereCollider collider, ContactLog log) Walker(Vector3 at, bool withBody, bool kinematic = true)
    {
        var c = PhysicsRig.Sphere("Walker", at, 0.25f);
        // Gravity is off so that a dynamic walker keeps its height and its path is set by the test
        // alone.
        if (withBody) PhysicsRig.AddBody(c, kinematic: kinematic).UsesGravity = false;
        return (c, c.Object.AddComponent<ContactLog>());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_kinematic_walker_enters_at_the_next_step_stays_each_step_and_exits_at_the_first_step_apart(bool movedInStep)
    {
        using var rig = new PhysicsRig();
        var zone = new Zone();
        var (walker, log) = Walker(Outside, withBody: true);
        var mover = walker.Object.AddComponent<Mover>();
        rig.Steps(3);

        mover.MoveTo(Vector3.Zero, movedInStep);
        rig.Steps(5);
        long inAt = mover.MovedAt;
        mover.MoveTo(-Outside, movedInStep);
        rig.Steps(4);
        long outAt = mover.MovedAt;

        // With inAt 3 and outAt 8 this gives an enter at 4, stays from 5 to 8 and an exit at 9.
        // The step after the move out reports the exit and no further stay.
        var expected = new List<(string, long)> { ("trigger enter", inAt + 1) };
        for (long s = inAt + 2; s <= outAt; s++) expected.Add(("trigger stay", s));
        expected.Add(("trigger exit", outAt + 1));
        Assert.Equal(expected, zone.Log.Heard.Select(h => (h.Kind, h.Step)).ToList());
        // Both sides must hear the same kinds in the same steps, each naming the other.
        Assert.Equal(expected, log.Heard.Select(h => (h.Kind, h.Step)).ToList());
        Assert.All(zone.Log.Heard, h => Assert.Equal("Walker", h.Other));
        Assert.All(log.Heard, h => Assert.Equal("Zone", h.Other));
    }

    [Theory]
    [InlineData("tween", true)]
    [InlineData("dynamic body with a velocity", true)]
    [InlineData("no body on either", false)]
    public void A_walker_moved_any_way_enters_if_one_side_has_a_body(string how, bool heard)
    {
        using var rig = new PhysicsRig();
        var zone = new Zone();
        // The tween sets the position, so its body is kinematic, while the velocity case needs a
        // dynamic one.
        var (walker, _) = Walker(Outside, withBody: how != "no body on either", kinematic: how == "tween");
        switch (how)
        {
            case "tween": Tweens.Move(walker.Transform, -Outside, 0.5f); break;
            case "dynamic body with a velocity": walker.Body!.Velocity = new Vector3(12, 0, 0); break;
            // Put right at the zone's centre, so the silence comes from the missing bodies and not
            // from a miss.
            default: walker.Object.AddComponent<Mover>().MoveTo(Vector3.Zero, inStep: false); break;
        }

        rig.Steps(40);

        Assert.Equal(heard ? "trigger enter, trigger stay, trigger exit" : "", zone.Log.Story());
    }

    [Theory]
    [InlineData("switched off")]
    [InlineData("deactivated")]
    [InlineData("switched off and on between steps")]
    public void A_walker_that_leaves_the_physics_inside_exits_unheard_and_enters_again_when_back(string how)
    {
        using var rig = new PhysicsRig();
        var zone = new Zone();
        var (walker, log) = Walker(Vector3.Zero, withBody: true);
        rig.Steps(3);
        Assert.Equal("trigger enter, trigger stay", zone.Log.Story());

        switch (how)
        {
            case "switched off": walker.Enabled = false; break;
            case "deactivated": walker.Object.SetActive(false); break;
            // No step runs between the two, so the world ends up looking unchanged. It must still
            // count as having left, and a second enter is expected.
            default: walker.Enabled = false; walker.Enabled = true; break;
        }
        rig.Steps(3);
        // These two cases come back only now, after three steps away. The third has been back
        // since before those steps.
        if (how == "switched off") walker.Enabled = true;
        if (how == "deactivated") walker.Object.SetActive(true);
        rig.Steps(2);

        Assert.DoesNotContain(zone.Log.Heard, h => h.Kind == "trigger exit");
        Assert.DoesNotContain(log.Heard, h => h.Kind == "trigger exit");
        // One enter from the start and one from the return, with no exit in between on either
        // side.
        Assert.Equal(2, zone.Log.Count("trigger enter"));
        Assert.Equal(2, log.Count("trigger enter"));
    }

    [Fact]
    public void A_step_reports_exits_then_enters_then_stays()
    {
        using var rig = new PhysicsRig();
        var left = PhysicsRig.Box("Left", Vector3.Zero, Vector3.One);
        var right = PhysicsRig.Box("Right", new Vector3(3, 0, 0), Vector3.One);
        // Covers x from -1.5 to 4.5 and so holds the walker both at 0 and at 3, while Left and
        // Right each hold it at one of the two.
        var field = PhysicsRig.Box("Field", new Vector3(1.5f, 0, 0), new Vector3(6, 1, 1));
        foreach (var zone in new[] { left, right, field }) zone.IsTrigger = true;
        var (walker, log) = Walker(Vector3.Zero, withBody: true);
        rig.Steps(2);
        // Drops the callbacks of the first two steps, so the comparison sees the single step of
        // the move.
        log.Heard.Clear();

        walker.Body!.MovePosition(new Vector3(3, 0, 0));
        rig.Steps(1);

        Assert.Equal(new[] { "trigger exit Left", "trigger enter Right", "trigger stay Field" }, log.Heard.Select(h => $"{h.Kind} {h.Other}"));
    }

    [Fact]
    public void A_walker_destroyed_inside_is_never_heard_of_again()
    {
        using var rig = new PhysicsRig();
        var zone = new Zone();
        var (walker, log) = Walker(Vector3.Zero, withBody: true);
        rig.Steps(3);
        // One count serves for both logs, since the two sides have heard the same number of
        // callbacks so far.
        int before = zone.Log.Heard.Count;

        rig.World.Destroy(walker.Object);
        rig.Steps(4);

        Assert.Equal(before, zone.Log.Heard.Count);
        Assert.Equal(before, log.Heard.Count);
    }

    [Theory]
    [InlineData("monkey", 1)]
    [InlineData("hole", 0)]
    public void A_hole_destroyed_at_its_first_monkey_takes_no_other_and_tells_no_more(string destroyer, int monkeysHearing)
    {
        using var rig = new PhysicsRig();
        var hole = new Zone();
        var monkeys = new[] { Walker(Outside, true), Walker(Outside + new Vector3(0, 0.1f, 0), true) };
        // Either the hole destroys its trigger in its own callback, or each monkey destroys what
        // it has entered.
        if (destroyer == "hole") hole.Log.WhenTriggerEntered = (_, _) => rig.World.Destroy(hole.Trigger);
        else foreach (var (_, log) in monkeys) log.WhenTriggerEntered = (_, other) => rig.World.Destroy(other);
        rig.Steps(2);

        // Both monkeys reach the hole in the same step.
        foreach (var (monkey, _) in monkeys) monkey.Body!.MovePosition(new Vector3(0, monkey.Transform.Position.Y, 0));
        // The first enter destroys the hole while the second is still due in the same step, so the
        // second must be dropped.
        rig.Steps(4);

        // When the hole destroys itself, no monkey hears anything, so its callback has to come
        // before the monkey's. When a monkey does it, that monkey alone has heard its enter.
        Assert.Equal(monkeysHearing, monkeys.Sum(m => m.log.Heard.Count));
        Assert.Equal(monkeysHearing, monkeys.Sum(m => m.log.Count("trigger enter")));
        Assert.Equal("trigger enter", hole.Log.Story());
        // Story would show two enters in a row as one, so the count is checked as well.
        Assert.Single(hole.Log.Heard);
    }

    [Fact]
    public void With_game_time_stopped_no_step_runs_and_nothing_is_heard()
    {
        using var rig = new PhysicsRig();
        var zone = new Zone();
        var (walker, _) = Walker(Outside, withBody: true);
        rig.Frames(2);
        long steps = rig.StepCount;

        rig.World.Clock.TimeScale = 0;
        // The walker is moved into the zone while time stands still, so an enter is due but must
        // wait for a step.
        walker.Transform.Position = Vector3.Zero;
        rig.Frames(20);
        Assert.Equal(steps, rig.StepCount);
        Assert.Empty(zone.Log.Heard);

        rig.World.Clock.TimeScale = 1;
        // A single frame after time resumes has to run a step and deliver the enter that was held
        // back.
        rig.Frames(1);
        Assert.Equal("trigger enter", zone.Log.Story());
    }
}
