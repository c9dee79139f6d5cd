/*
 * Checks that objects made from others during play, by Instantiate or by slicing, have their own
 * colliders, bodies, joints and contacts. The copy tests let a Crate settle or touch the floor,
 * instantiate it elsewhere, step on, and then look at the copy and the original separately. Ray
 * casts from above show that each object can be hit where it now is.
 */
using System.Numerics;
using Engine.Core;
using Engine.Meshes;
using Engine.Physics;
using Engine.Rendering;

namespace Engine.Tests.Physics;

/// <summary>Copies made of objects already playing in the scene take part in physics as objects of their own.</summary>
public class LiveCopyTests
{
    private static readonly Ray Down = new(new Vector3(0, 20, 0), -Vector3.UnitY);

    /// <summary>
    /// A crate resting on the floor, with a lid that floats (no gravity) held on by a fixed joint;
    /// both the crate and the lid write down their contacts.
    /// </summary>
    private sealed class Crate
    {
        public readonly Body Body;
        public readonly Body Lid;
        public readonly ContactLog Log;

        public Crate()
        {
            var box = PhysicsRig.Box("Crate", new Vector3(0, 0.5f, 0), Vector3.One);
            Body = PhysicsRig.AddBody(box);
            Log = box.Object.AddComponent<ContactLog>();
            // Centre 1.1 is the crate's top at 1 plus half the lid's thickness of 0.2. The lid is
            // a child of the crate, so instantiating the crate copies it too, as child 0.
            var lid = PhysicsRig.Box("Lid", new Vector3(0, 1.1f, 0), new Vector3(1, 0.2f, 1), box.Transform);
            Lid = PhysicsRig.AddBody(lid, mass: 0.2f);
            Lid.UsesGravity = false;
            box.Object.AddComponent<FixedJoint>().ConnectedBody = Lid;
        }
    }

    [Fact]
    public void A_copy_of_a_resting_crate_falls_by_itself_with_its_lid_held_and_is_hit_by_rays()
    {
        using var rig = new PhysicsRig();
        PhysicsRig.Floor();
        var crate = new Crate();
        // Gives the crate time to come to rest, since its position is later compared exactly,
        // without a tolerance.
        rig.Steps(120);
        var restingAt = crate.Body.Position;
        int heardBefore = crate.Log.Heard.Count;

        var copy = rig.World.Instantiate(crate.Body.Object, new Vector3(4, 3, 0), Quaternion.Identity);
        var copyBody = copy.GetComponent<Body>()!;
        var copyLid = copy.Transform.GetChild(0).Object.GetComponent<Body>()!;
        var copyLog = copy.GetComponent<ContactLog>()!;
        // Leaves only callbacks heard after this point, so the enter found below belongs to the
        // copy's own landing.
        copyLog.Heard.Clear();
        rig.Steps(90);

        Assert.InRange(copyBody.Position.Y, 0.45f, 0.6f);
        Assert.Equal(4f, copyBody.Position.X, 0.05f);
        // The lid has no gravity, so it comes down with the copy only if the copied joint holds
        // the copied lid. The gap stays at 1.1 - 0.5 = 0.6.
        Assert.Equal(0.6f, copyLid.Position.Y - copyBody.Position.Y, 0.05f);
        Assert.Contains(copyLog.Heard, h => h.Kind == "enter" && h.Other == "Floor");
        Assert.True(rig.Physics.CastRay(new Ray(new Vector3(4, 20, 0), -Vector3.UnitY), out var hit));
        // The lid lies on top of the crate, so a ray from above meets it first.
        Assert.Same(copy.Transform.GetChild(0).Object, hit.Collider.Object);

        // The original never moved, heard nothing new and is still hit where it rests.
        Assert.Equal(restingAt, crate.Body.Position);
        Assert.DoesNotContain(crate.Log.Heard.Skip(heardBefore), h => h.Kind == "enter");
        Assert.True(rig.Physics.CastRay(Down, out var own));
        Assert.Same(crate.Lid.Object, own.Collider.Object);
    }

    [Fact]
    public void A_copy_made_while_the_original_is_touching_gets_its_own_enter_and_the_original_keeps_its_stay()
    {
        using var rig = new PhysicsRig();
        PhysicsRig.Floor();
        var crate = new Crate();
        // Enough steps for the contact with the floor to have begun, so the copy is made in the
        // middle of it.
        rig.Steps(5);
        Assert.Contains(crate.Log.Heard, h => h.Kind == "enter" && h.Other == "Floor");

        // Placed at the height where a crate just touches the floor, so three steps are enough for
        // an enter and a stay without any fall.
        var copy = rig.World.Instantiate(crate.Body.Object, new Vector3(-3, 0.5f, 0), Quaternion.Identity);
        var copyLog = copy.GetComponent<ContactLog>()!;
        copyLog.Heard.Clear();
        int heardBefore = crate.Log.Heard.Count;
        rig.Steps(3);

        Assert.Equal("enter, stay", copyLog.Story());
        Assert.All(crate.Log.Heard.Skip(heardBefore), h => Assert.Equal("stay", h.Kind));
        // The check before this one passes on an empty sequence, so this makes sure that the
        // original did go on hearing its contact.
        Assert.NotEmpty(crate.Log.Heard.Skip(heardBefore));
    }

    /// <summary>
    /// The cube is cut in half at x = 0. It gets a collider but no Body here, yet its pieces must
    /// fall and be hit by rays as objects of their own.
    /// </summary>
    [Fact]
    public void The_pieces_of_a_sliced_cube_fall_onto_the_floor_and_are_hit_by_rays()
    {
        using var rig = new PhysicsRig();
        PhysicsRig.Floor();
        var cube = MeshRenderer.Create("Cube", MeshShapes.Cube(Vector3.One), new Material(Color.Yellow), new Vector3(0, 3, 0));
        cube.Object.AddComponent<BoxCollider>();
        var sliceable = cube.Object.AddComponent<Sliceable>();
        rig.Frames(1);
        var answers = new List<SliceResult>();

        sliceable.Slice(new CutPlane(new Vector3(0, 3, 0), Vector3.UnitX), answers.Add);
        rig.Steps(120);

        // The result comes through the callback, which must have been called exactly once by now.
        var result = Assert.Single(answers);
        Assert.True(result.WasCut);
        foreach (var piece in new[] { result.Positive!, result.Negative! })
        {
            var at = piece.GetComponent<BoxCollider>()!.Bounds.Centre;
            // A piece measures 0.5 by 1 by 1, so its centre rests at 0.5 when upright and at 0.25
            // when it has tipped onto its cut side; the range takes in both.
            Assert.InRange(at.Y, 0.2f, 0.8f);
            Assert.True(rig.Physics.CastRay(new Ray(new Vector3(at.X, 20, at.Z), -Vector3.UnitY), out var hit), $"no hit above {piece.Name}");
            Assert.Same(piece, hit.Collider.Object);
        }
    }
}
