/*
 * Assembles a truck and a man made of six separate bodies under one Moving pivot, and wires them
 * into a TruckMan component. The truck hangs on its own parent beside the man, the limbs hang on
 * the Man pivot, and an Animator on Moving swings the legs through a two-state graph driven by the
 * Run flag. The path's two ends are pivots of the level, outside Moving, so they stay put while it
 * travels. The caller gets the component with its forces, timing and particle already set.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using HippoFeeding;
using ZooGames.Content;
using static PigBang.Content.PigBangColors;
using static ZooGames.Content.ShapeKit;

namespace PigBang.Content;

public static class TruckManBuilder
{
    /// <summary>A man pushing a blue truck along the back of the field; separate bodies for the truck and each limb.</summary>
    public static TruckMan BuildTruckMan(Transform level, Vector3 origin, float z, ParticleObject cry)
    {
        var root = new SceneObject("Truck Man", level);
        var from = Pivot(level, "Truck From", new Vector3(-1.9f, 0, z));
        var to = Pivot(level, "Truck To", new Vector3(1.9f, 0, z));
        // Starts at the From end of the path; the local position can be copied because the root is
        // left unplaced under the same level as the two ends.
        var moved = Pivot(root.Transform, "Moving", from.LocalPosition);
        var truckParent = Pivot(moved, "Truck Parent", new Vector3(0.45f, 0, 0));
        var truck = new SceneObject("Truck", truckParent);
        Part(truck.Transform, "Bed", ShapeKind.Box, new Material("truck", Truck), new Vector3(0, 0.35f, 0), new Vector3(0.6f, 0.3f, 0.45f));
        foreach (var zz in new[] { -0.18f, 0.18f })
            Part(truck.Transform, "Wheel", ShapeKind.Cylinder, new Material("wheel", Palette.EyeDark), new Vector3(0.1f, 0.12f, zz), new Vector3(0.2f, 0.06f, 0.2f), new Vector3(90, 0, 0));
        var truckBody = truck.AddComponent<Body>();
        truckBody.Mass = 0.6f;
        var truckCollider = truck.AddComponent<BoxCollider>();
        truckCollider.Size = new Vector3(0.6f, 0.45f, 0.45f);
        truckCollider.Centre = new Vector3(0, 0.3f, 0);
        // Limb adds to this list as well, so the array for TruckMan may only be taken once the
        // last limb is built.
        var notifiers = new List<CollisionNotifier> { truck.AddComponent<CollisionNotifier>() };

        var man = Pivot(moved, "Man", Vector3.Zero);
        var shirt = new Material("shirt", Shirt);
        var skin = new Material("man skin", ManSkin);
        var pants = new Material("pants", new Color(0.36f, 0.48f, 0.66f));
        // Makes one limb with its own body, collider and notifier. The sphere's radius is half the
        // larger of width and depth, with the height left out: the spine, 0.3 by 0.5 by 0.25, gets
        // 0.15.
        Body Limb(string name, Vector3 at, Vector3 size, Material m, ShapeKind kind)
        {
            var o = new SceneObject(name, man);
            o.Transform.LocalPosition = at;
            Part(o.Transform, name, kind, m, Vector3.Zero, size);
            var b = o.AddComponent<Body>();
            b.Mass = 0.3f;
            var c = o.AddComponent<SphereCollider>();
            c.Radius = MathF.Max(size.X, size.Z) * 0.5f;
            notifiers.Add(o.AddComponent<CollisionNotifier>());
            return b;
        }
        var spine = Limb("Spine", new Vector3(0, 0.75f, 0), new Vector3(0.3f, 0.5f, 0.25f), shirt, ShapeKind.Capsule);
        var head = Limb("Head", new Vector3(0, 1.15f, 0), new Vector3(0.26f, 0.26f, 0.26f), skin, ShapeKind.Sphere);
        var armL = Limb("Arm L", new Vector3(0.2f, 0.8f, -0.16f), new Vector3(0.1f, 0.36f, 0.1f), shirt, ShapeKind.Capsule);
        var armR = Limb("Arm R", new Vector3(0.2f, 0.8f, 0.16f), new Vector3(0.1f, 0.36f, 0.1f), shirt, ShapeKind.Capsule);
        var legL = Limb("Leg L", new Vector3(0, 0.28f, -0.08f), new Vector3(0.12f, 0.5f, 0.12f), pants, ShapeKind.Capsule);
        var legR = Limb("Leg R", new Vector3(0, 0.28f, 0.08f), new Vector3(0.12f, 0.5f, 0.12f), pants, ShapeKind.Capsule);
        // Leans both arms until they are 20 degrees short of level along X, the side the truck is
        // on.
        armL.Transform.LocalEulerAngles = armR.Transform.LocalEulerAngles = new Vector3(0, 0, -70);

        var walk = new Clip("Walk", 0.6f, loop: true);
        // Paths start below Moving, which holds the animator, so they must match the names Man,
        // Leg L and Leg R. Each leg's first and last keys are equal, which lets the loop close
        // without a jump, and the other leg runs in opposite phase.
        ClipKit.Rotation(walk, "Man/Leg L", ClipKit.Keys((0, -20f), (0.3f, 20f), (0.6f, -20f)), ClipKit.Still(0), ClipKit.Still(0));
        ClipKit.Rotation(walk, "Man/Leg R", ClipKit.Keys((0, 20f), (0.3f, -20f), (0.6f, 20f)), ClipKit.Still(0), ClipKit.Still(0));
        var stand = new Clip("Stand", 0.5f, loop: true);
        var g = new AnimationGraph("Truck Man");
        g.AddBool("Run");
        var standState = g.AddState("Stand", stand);
        var walkState = g.AddState("Walk", walk);
        standState.AddTransition(walkState).WhenTrue("Run");
        walkState.AddTransition(standState).WhenFalse("Run");
        var animator = moved.Object.AddComponent<Animator>();
        animator.Graph = g;
        var cryAnchor = Pivot(man, "Cry Anchor", new Vector3(0, 1.5f, 0));

        var truckMan = root.AddComponent<TruckMan>();
        truckMan.notifiers = notifiers.ToArray();
        truckMan.selfAnimator = animator;
        truckMan.truckParent = truckParent;
        truckMan.truckTransform = truck.Transform;
        truckMan.truckBody = truckBody;
        truckMan.manBodies = [head, armL, armR, legL, legR];
        truckMan.manSpineBody = spine;
        truckMan.truckForce = 120f;
        truckMan.manForce = 60f;
        truckMan.movedObjectTransform = moved;
        truckMan.fromTransform = from;
        truckMan.toTransform = to;
        truckMan.moveTime = 5f;
        truckMan.movingEase = Curve.EaseInOut(0, 0, 1, 1);
        truckMan.cryParticle = cry;
        truckMan.particleAttachPosition = cryAnchor;
        return truckMan;
    }
}
