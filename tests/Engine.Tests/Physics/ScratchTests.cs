/*
 * Runs two simulations and prints their figures to the test output for a person to read. Nothing
 * is asserted, so a test here fails only when something throws. Pile drops twenty boxes and sums
 * up their motion, and Masses shows a collision of unequal spheres and then a fast ball meeting a
 * thin wall.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Xunit.Abstractions;

namespace Engine.Tests.Physics;

public class ScratchTests(ITestOutputHelper output)
{
    [Fact]
    public void Pile()
    {
        using var rig = new PhysicsRig();
        PhysicsRig.Floor();
        // The fixed seed makes the placements and turns the same on each run.
        var rand = new Random(3);
        var list = new List<Body>();
        for (int i = 0; i < 20; i++)
        {
            // Nine boxes fill a layer of three by three. Box 10 is layer 1, k = 1, so it starts
            // near x = 0, y = 0.36, z = -0.22.
            int layer = i / 9, k = i % 9;
            var pos = new Vector3((k % 3) * 0.22f - 0.22f + (float)rand.NextDouble() * 0.02f, 0.1f + layer * 0.21f + 0.05f, (k / 3) * 0.22f - 0.22f + (float)rand.NextDouble() * 0.02f);
            // Boxes 18 and 19 get places of their own, 0.11 apart, which is less than their width.
            // The two random numbers drawn above are dropped but still move the sequence on.
            if (layer == 2) pos = new Vector3(k * 0.11f - 0.05f, 0.1f + 2 * 0.21f + 0.05f, 0.05f);
            var c = PhysicsRig.Box("B" + i, pos, new Vector3(0.2f));
            c.Transform.EulerAngles = new Vector3(0, (float)rand.NextDouble() * 20 - 10, 0);
            list.Add(PhysicsRig.AddBody(c));
        }
        for (int s = 0; s < 200; s++)
        {
            rig.Frames(1);
            if (s % 10 == 0) output.WriteLine($"{s}: asleep {list.Count(b => b.IsSleeping)} maxv {list.Max(b => b.Velocity.Length()):F3} maxw {list.Max(b => b.AngularVelocity.Length()):F1} miny {list.Min(b => b.Position.Y):F3} maxy {list.Max(b => b.Position.Y):F3}");
        }
    }

    [Fact]
    public void Masses()
    {
        using var rig = new PhysicsRig();
        var a = PhysicsRig.Sphere("A", new Vector3(0, 0, 0)); var ba = PhysicsRig.AddBody(a, 1); ba.UsesGravity = false;
        var b = PhysicsRig.Sphere("B", new Vector3(2, 0, 0)); var bb = PhysicsRig.AddBody(b, 5); bb.UsesGravity = false;
        ba.Velocity = new Vector3(4, 0, 0);
        rig.Frames(60);
        output.WriteLine($"{ba.Velocity} {bb.Velocity} {a.Transform.Position} {b.Transform.Position}");
        var w = PhysicsRig.Box("Wall", new Vector3(0, 0, 10), new Vector3(4, 4, 0.1f));
        var f = PhysicsRig.Sphere("Fast", new Vector3(0, 0, 0), 0.3f); var bf = PhysicsRig.AddBody(f); bf.UsesGravity = false;
        // The wall is just 0.1 thick and its face is at z = 9.95, so a ball that is stopped there
        // shows a z of about 9.65, while one that tunnels shows more than 10.
        bf.Velocity = new Vector3(0, 0, 60);
        for (int i = 0; i < 20; i++) { rig.Frames(1); output.WriteLine($"fast z {f.Transform.Position.Z} v {bf.Velocity}"); }
    }
}
