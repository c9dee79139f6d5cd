/*
 * Builds an elephant from simple shapes on nested pivots and returns the root with its three main
 * pivots. Build creates the root as a template or a live object, scales it, then hangs the torso,
 * head, ears and trunk from one another in that order. Clips reach the joints through the path
 * constants, which must stay in step with the pivot names used in Build.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using static ZooGames.Content.ShapeKit;

namespace ZooGames.Content.Models;

/// <summary>
/// An elephant: a round grey body on four thick legs, a big head with fan ears, a trunk of three
/// segments that curls from the head and a little tail. Built facing +z, standing, its root on the
/// ground; clips turn the head, the trunk segments and the ears by the paths below. A calf is the
/// same elephant built smaller.
/// </summary>
public static class ElephantModel
{
    /// <summary>
    /// The default body colour; Build's body argument replaces it on the torso, legs, tail, head,
    /// trunk and ear flaps, but not on the inner ears.
    /// </summary>
    public static readonly Color Grey = new(0.66f, 0.68f, 0.76f);
    public static readonly Color Ear = new(0.9f, 0.7f, 0.74f);
    public static readonly Color Tusk = new(0.98f, 0.96f, 0.9f);

    public const string BODY = "Body";
    public const string HEAD = "Body/Head";
    /// <summary>
    /// The trunk's joints are nested, so turning this one carries Mid and Tip along.
    /// </summary>
    public const string TRUNK = "Body/Head/Trunk";
    public const string TRUNK_MID = "Body/Head/Trunk/Mid";
    public const string TRUNK_TIP = "Body/Head/Trunk/Mid/Tip";
    public const string LEFT_EAR = "Body/Head/LeftEar";
    public const string RIGHT_EAR = "Body/Head/RightEar";

    /// <summary>
    /// The ears and the lower trunk joints are not listed here; reach them by path.
    /// </summary>
    public sealed record Parts(SceneObject Root, Transform Body, Transform Head, Transform Trunk);

    public static Parts Build(string name = "Elephant", Transform? parent = null, bool template = false, float size = 1f, Color? body = null)
    {
        var root = template ? SceneObject.CreateTemplate(name, parent) : new SceneObject(name, parent);
        // Scaling the root shrinks offsets and shapes together, so a calf keeps its proportions
        // and its feet stay at the root's height.
        root.Transform.LocalScale = new Vector3(size);
        var grey = new Material("elephant body", body ?? Grey);
        var ear = new Material("elephant ear", Ear);
        var tusk = new Material("elephant tusk", Tusk);
        var white = new Material("elephant eye white", Palette.EyeWhite);
        var dark = new Material("elephant eye", Palette.EyeDark);

        // This pivot sits at the root's origin, on the ground, so tilting the body turns it about
        // its feet rather than its middle.
        var torso = Pivot(root.Transform, "Body", Vector3.Zero);
        Part(torso, "Trunk Body", ShapeKind.Sphere, grey, new Vector3(0, 1.0f, -0.2f), new Vector3(1.2f, 1.0f, 1.6f));
        foreach (var (x, z) in new[] { (-0.32f, 0.3f), (0.32f, 0.3f), (-0.32f, -0.7f), (0.32f, -0.7f) })
            Part(torso, "Leg", ShapeKind.Cylinder, grey, new Vector3(x, 0.35f, z), new Vector3(0.34f, 0.7f, 0.34f));
        Part(torso, "Tail", ShapeKind.Capsule, grey, new Vector3(0, 0.85f, -1.02f), new Vector3(0.06f, 0.4f, 0.06f), new Vector3(20, 0, 0));

        var head = Pivot(torso, "Head", new Vector3(0, 1.35f, 0.62f));
        Part(head, "Skull", ShapeKind.Sphere, grey, Vector3.Zero, new Vector3(0.8f, 0.76f, 0.72f));
        foreach (var (n, x, yaw) in new[] { ("LeftEar", -0.42f, -25f), ("RightEar", 0.42f, 25f) })
        {
            // The pivot is the ear's hinge at the side of the head. The shapes lie a further x *
            // 0.5 = 0.21 outwards, so turning the pivot makes the ear fan instead of spinning in
            // place.
            var e = Pivot(head, n, new Vector3(x, 0.05f, -0.08f), new Vector3(0, yaw, 0));
            Part(e, "Flap", ShapeKind.Sphere, grey, new Vector3(x * 0.5f, 0, 0), new Vector3(0.56f, 0.62f, 0.08f));
            // Moved 0.04 forward so that the thin inner ear shows in front of the flap.
            Part(e, "Inner", ShapeKind.Sphere, ear, new Vector3(x * 0.5f, 0, 0.04f), new Vector3(0.42f, 0.48f, 0.04f));
        }
        foreach (var x in new[] { -0.17f, 0.17f })
        {
            Part(head, "Eye White", ShapeKind.Sphere, white, new Vector3(x, 0.12f, 0.31f), new Vector3(0.12f, 0.13f, 0.06f));
            Part(head, "Eye", ShapeKind.Sphere, dark, new Vector3(x, 0.12f, 0.34f), new Vector3(0.06f, 0.07f, 0.03f));
            Part(head, "Tusk", ShapeKind.Capsule, tusk, new Vector3(x * 0.8f, -0.25f, 0.3f), new Vector3(0.06f, 0.22f, 0.06f), new Vector3(60, 0, 0));
        }
        // The bends add up along the chain: 20 degrees here, 35 at Mid and 50 at Tip, relative to
        // the head. Each following pivot sits just short of the end of the segment above, at -0.32
        // where that segment reaches -0.36, so the overlap hides the joint when the trunk curls.
        var trunk = Pivot(head, "Trunk", new Vector3(0, -0.12f, 0.34f), new Vector3(20, 0, 0));
        Part(trunk, "Segment", ShapeKind.Capsule, grey, new Vector3(0, -0.16f, 0), new Vector3(0.2f, 0.4f, 0.2f));
        var mid = Pivot(trunk, "Mid", new Vector3(0, -0.32f, 0), new Vector3(15, 0, 0));
        Part(mid, "Segment", ShapeKind.Capsule, grey, new Vector3(0, -0.14f, 0), new Vector3(0.17f, 0.34f, 0.17f));
        var tip = Pivot(mid, "Tip", new Vector3(0, -0.28f, 0), new Vector3(15, 0, 0));
        Part(tip, "Segment", ShapeKind.Capsule, grey, new Vector3(0, -0.1f, 0), new Vector3(0.14f, 0.26f, 0.14f));

        var shadow = root.AddComponent<BlobShadow>();
        shadow.Size = 1.8f;
        shadow.Opacity = 0.3f;
        return new Parts(root, torso, head, trunk);
    }
}
