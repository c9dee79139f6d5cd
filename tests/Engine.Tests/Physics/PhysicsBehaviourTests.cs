/*
 * Checks the order of events around a physics step: contacts come before the same step's
 * OnPhysicsStep, and a static trigger moved from frame code is noticed at the next step.
 * StepJournal puts callbacks and step updates into one list, so the order of its lines is the
 * order of the calls, and the step numbers tell which step each belongs to.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class PhysicsBehaviourTests
{
    /// <summary>Writes its contacts and its per-step updates into one list, with the step number.</summary>
    private sealed class StepJournal : Component, ICollisionHandler, ITriggerHandler
    {
        public readonly List<string> Lines = new();
        private static long Step => PhysicsWorld.Current.StepCount;
        public void OnCollisionEntered(Contact contact) => Lines.Add($"enter {Step}");
        public void OnTriggerEntered(Collider other) => Lines.Add($"trigger enter {Step}");
        protected internal override void OnPhysicsStep() => Lines.Add($"step {Step}");
    }

    [Fact]
    public void A_steps_contacts_are_reported_before_its_per_step_updates()
    {
        using var rig = new PhysicsRig();
        PhysicsRig.Floor();
        var ball = PhysicsRig.Sphere("Ball", new Vector3(0, 0.8f, 0));
        PhysicsRig.AddBody(ball);
        var journal = ball.Object.AddComponent<StepJournal>();

        rig.Steps(40);

        int enter = journal.Lines.FindIndex(l => l.StartsWith("enter", StringComparison.Ordinal));
        // Above zero means that the enter was found and that at least one step line stands before
        // it, which the next checks read.
        Assert.True(enter > 0, string.Join(", ", journal.Lines));
        long step = long.Parse(journal.Lines[enter]["enter ".Length..]);
        // If the enter came in step 12, the lines around it must read "step 11", "enter 12", "step
        // 12".
        Assert.Equal($"step {step - 1}", journal.Lines[enter - 1]);
        Assert.Equal($"step {step}", journal.Lines[enter + 1]);
    }

    /// <summary>
    /// Moves its object once, from OnFrame and through the transform, when a target has been set.
    /// Clearing the target afterwards keeps it from moving the object again.
    /// </summary>
    private sealed class Shifter : Component
    {
        public Vector3? To;
        protected internal override void OnFrame()
        {
            if (To is not { } p) return;
            Transform.Position = p;
            To = null;
        }
    }

    [Fact]
    public void A_static_zone_moved_by_code_onto_a_still_body_is_entered_at_the_next_step()
    {
        using var rig = new PhysicsRig();
        var zone = PhysicsRig.Box("Zone", new Vector3(5, 0, 0), Vector3.One);
        zone.IsTrigger = true;
        var shifter = zone.Object.AddComponent<Shifter>();
        var crate = PhysicsRig.Sphere("Crate", Vector3.Zero, 0.25f);
        // Kinematic, so the crate stays still without a floor and only the zone's move can bring
        // the two together.
        PhysicsRig.AddBody(crate, kinematic: true);
        var journal = crate.Object.AddComponent<StepJournal>();
        rig.Steps(3);
        Assert.DoesNotContain(journal.Lines, l => l.StartsWith("trigger", StringComparison.Ordinal));

        shifter.To = Vector3.Zero;
        long before = rig.StepCount;
        rig.Steps(2);

        // The whole list of trigger lines is compared, so the entry must come in the very first
        // step after the move, and the second step must not report it again.
        Assert.Equal(new[] { $"trigger enter {before + 1}" }, journal.Lines.Where(l => l.StartsWith("trigger", StringComparison.Ordinal)));
    }
}
