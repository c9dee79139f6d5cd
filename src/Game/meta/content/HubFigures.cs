/*
 * Builds the small figures of the hub's enclosures from primitive shapes, together with the
 * animation they share. Build makes a root that carries position, yaw and scale, hangs a pivot
 * named Body under it, fills the pivot with parts chosen by kind and puts an Animator on the root.
 * Eyes, Ears and Legs add the repeated parts, while ColorOf and the hub palette supply the
 * materials. The animation graph is static: the first Build creates it and later ones reuse it
 * until a static reset clears it.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Rendering;
using ZooGames.Content;
using static ZooGames.Content.ClipKit;
using static ZooGames.Content.ShapeKit;
using P = Meta.Content.HubPalette;

namespace Meta.Content;

/// <summary>The animal on show in a zone: which kind a building keeps.</summary>
public enum HubAnimal
{
    /// <summary>
    /// Build has no case for this value, so it yields an empty Body that still gets an Animator. A
    /// new animal needs a colour in ColorOf and a case in Build, or it stays just as empty.
    /// </summary>
    None,
    Crocodile,
    Hippo,
    Lion,
    Keeper,
    Chameleon,
    Pig,
    Monkey,
    Elephant,
    Alpaca,
}

/// <summary>
/// The small toy figures standing in the zoo's enclosures: a few shapes each, facing the camera, with
/// an idle bob and a happy hop while the animator's "HappyBuilding" is on.
/// </summary>
public static class HubFigures
{
    /// <summary>
    /// Shared by the pivot that Build makes and the clips in Graph. The clips find their target by
    /// this name, so a pivot named otherwise would not move.
    /// </summary>
    public const string BODY = "Body";

    private static AnimationGraph? graph;

    /// <summary>
    /// After a reset the next Build makes a fresh graph instead of handing out the one from before.
    /// </summary>
    static HubFigures() => StaticReset.Register(() => graph = null);

    /// <summary>
    /// Build also derives the lighter tone from this colour. Kinds without an entry, None among
    /// them, fall back to wood instead of throwing.
    /// </summary>
    public static Color ColorOf(HubAnimal kind) => kind switch
    {
        HubAnimal.Crocodile => Palette.CrocodileGreen,
        HubAnimal.Hippo => P.HippoLilac,
        HubAnimal.Lion => Palette.LionGold,
        HubAnimal.Keeper => P.KeeperBlue,
        HubAnimal.Chameleon => P.ChameleonLime,
        HubAnimal.Pig => P.PigPink,
        HubAnimal.Monkey => P.MonkeyBrown,
        HubAnimal.Elephant => P.ElephantGrey,
        HubAnimal.Alpaca => P.AlpacaCream,
        _ => Palette.Wood,
    };

    /// <summary>A figure of the kind standing at the local position, its size scaled.</summary>
    public static SceneObject Build(Transform parent, HubAnimal kind, Vector3 position, float scale = 1f, float yaw = 0f)
    {
        var root = new SceneObject(kind + " Figure", parent);
        // Placement stays on the root and animation on the Body below it, so clips that write
        // position, rotation and scale leave the values given here alone. It also makes hops grow
        // with the figure: at scale 2 a hop of 0.45 rises 0.9.
        root.Transform.LocalPosition = position;
        root.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        root.Transform.LocalScale = new Vector3(scale);
        var body = Pivot(root.Transform, BODY, Vector3.Zero);
        var main = P.Lit(ColorOf(kind));
        // Goes 55% of the way to the muzzle tone: the hippo's red moves from 0.72 towards 0.99 and
        // lands at about 0.87.
        var light = P.Lit(Color.Lerp(ColorOf(kind), P.Muzzle, 0.55f));
        // Part takes position, size and, where given, angles in degrees, local to Body. The front
        // is negative z, which is why eyes and snouts have negative z and tails positive z.
        switch (kind)
        {
            case HubAnimal.Crocodile:
                // A capsule is long along y, so the 90 degree turn about x lays its 1.7 length
                // along z, and the 0.45 becomes the height of the body.
                Part(body, "Belly", ShapeKind.Capsule, main, new Vector3(0, 0.28f, 0.1f), new Vector3(0.7f, 1.7f, 0.45f), new Vector3(90, 0, 0));
                Part(body, "Snout", ShapeKind.Box, main, new Vector3(0, 0.26f, -0.85f), new Vector3(0.5f, 0.22f, 0.6f));
                Part(body, "Tail", ShapeKind.Capsule, main, new Vector3(0, 0.22f, 1.05f), new Vector3(0.3f, 0.9f, 0.25f), new Vector3(100, 0, 0));
                Eyes(body, new Vector3(0, 0.45f, -0.55f), 0.16f, 0.22f);
                Legs(body, main, 0.3f, 0.45f, 0.12f, 0.18f);
                break;
            case HubAnimal.Hippo:
                Part(body, "Belly", ShapeKind.Sphere, main, new Vector3(0, 0.55f, 0.1f), new Vector3(1.1f, 0.85f, 1.4f));
                Part(body, "Head", ShapeKind.Sphere, main, new Vector3(0, 0.7f, -0.65f), new Vector3(0.8f, 0.6f, 0.6f));
                Part(body, "Muzzle", ShapeKind.Sphere, light, new Vector3(0, 0.58f, -0.92f), new Vector3(0.7f, 0.38f, 0.3f));
                Ears(body, main, new Vector3(0, 1.0f, -0.6f), 0.22f, 0.14f);
                Eyes(body, new Vector3(0, 0.9f, -0.85f), 0.13f, 0.2f);
                Legs(body, main, 0.35f, 0.4f, 0.2f, 0.3f);
                break;
            case HubAnimal.Lion:
                Part(body, "Belly", ShapeKind.Capsule, main, new Vector3(0, 0.55f, 0.15f), new Vector3(0.6f, 1.2f, 0.6f), new Vector3(90, 0, 0));
                // Larger than the head (0.85 against 0.55) and centred 0.15 behind it, so the mane
                // shows as a ring around the face.
                Part(body, "Mane", ShapeKind.Sphere, P.Lit(new Color(0.82f, 0.46f, 0.2f)), new Vector3(0, 0.9f, -0.45f), new Vector3(0.85f, 0.85f, 0.5f));
                Part(body, "Head", ShapeKind.Sphere, main, new Vector3(0, 0.9f, -0.6f), new Vector3(0.55f, 0.55f, 0.5f));
                Part(body, "Muzzle", ShapeKind.Sphere, light, new Vector3(0, 0.8f, -0.82f), new Vector3(0.3f, 0.22f, 0.2f));
                Eyes(body, new Vector3(0, 0.98f, -0.82f), 0.1f, 0.16f);
                Part(body, "Tail", ShapeKind.Capsule, main, new Vector3(0, 0.7f, 0.75f), new Vector3(0.1f, 0.6f, 0.1f), new Vector3(40, 0, 0));
                Legs(body, main, 0.22f, 0.4f, 0.14f, 0.4f);
                break;
            case HubAnimal.Elephant:
                Part(body, "Belly", ShapeKind.Sphere, main, new Vector3(0, 0.85f, 0.15f), new Vector3(1.2f, 1.0f, 1.5f));
                Part(body, "Head", ShapeKind.Sphere, main, new Vector3(0, 1.15f, -0.6f), new Vector3(0.8f, 0.75f, 0.7f));
                // The two ears are turned by opposite angles to mirror each other. They are placed
                // by hand because Ears takes no rotation.
                Part(body, "Ear L", ShapeKind.Sphere, light, new Vector3(-0.5f, 1.2f, -0.5f), new Vector3(0.55f, 0.7f, 0.12f), new Vector3(0, 30, 0));
                Part(body, "Ear R", ShapeKind.Sphere, light, new Vector3(0.5f, 1.2f, -0.5f), new Vector3(0.55f, 0.7f, 0.12f), new Vector3(0, -30, 0));
                Part(body, "Trunk", ShapeKind.Capsule, main, new Vector3(0, 0.75f, -0.98f), new Vector3(0.2f, 0.8f, 0.2f), new Vector3(-15, 0, 0));
                Eyes(body, new Vector3(0, 1.28f, -0.9f), 0.12f, 0.24f);
                Legs(body, main, 0.35f, 0.5f, 0.26f, 0.55f);
                break;
            case HubAnimal.Monkey:
                Part(body, "Belly", ShapeKind.Sphere, main, new Vector3(0, 0.5f, 0), new Vector3(0.6f, 0.75f, 0.55f));
                Part(body, "Tummy", ShapeKind.Sphere, light, new Vector3(0, 0.48f, -0.2f), new Vector3(0.4f, 0.5f, 0.25f));
                Part(body, "Head", ShapeKind.Sphere, main, new Vector3(0, 1.05f, -0.05f), new Vector3(0.55f, 0.5f, 0.5f));
                Part(body, "Face", ShapeKind.Sphere, light, new Vector3(0, 1.0f, -0.25f), new Vector3(0.38f, 0.32f, 0.15f));
                Ears(body, light, new Vector3(0, 1.08f, -0.05f), 0.34f, 0.18f);
                Eyes(body, new Vector3(0, 1.1f, -0.3f), 0.09f, 0.14f);
                Part(body, "Tail", ShapeKind.Capsule, main, new Vector3(0.3f, 0.55f, 0.35f), new Vector3(0.09f, 0.8f, 0.09f), new Vector3(30, 0, -40));
                Legs(body, main, 0.16f, 0.1f, 0.13f, 0.2f);
                break;
            case HubAnimal.Alpaca:
                Part(body, "Belly", ShapeKind.Sphere, main, new Vector3(0, 0.75f, 0.15f), new Vector3(0.75f, 0.7f, 1.05f));
                Part(body, "Neck", ShapeKind.Capsule, main, new Vector3(0, 1.25f, -0.35f), new Vector3(0.32f, 0.9f, 0.32f));
                Part(body, "Head", ShapeKind.Sphere, main, new Vector3(0, 1.7f, -0.45f), new Vector3(0.36f, 0.36f, 0.45f));
                Part(body, "Ear L", ShapeKind.Capsule, main, new Vector3(-0.12f, 1.95f, -0.42f), new Vector3(0.08f, 0.22f, 0.08f), new Vector3(0, 0, 15));
                Part(body, "Ear R", ShapeKind.Capsule, main, new Vector3(0.12f, 1.95f, -0.42f), new Vector3(0.08f, 0.22f, 0.08f), new Vector3(0, 0, -15));
                Eyes(body, new Vector3(0, 1.75f, -0.64f), 0.08f, 0.14f);
                Legs(body, main, 0.22f, 0.4f, 0.12f, 0.5f);
                break;
            case HubAnimal.Pig:
                Part(body, "Belly", ShapeKind.Sphere, main, new Vector3(0, 0.45f, 0.1f), new Vector3(0.85f, 0.7f, 1.1f));
                Part(body, "Head", ShapeKind.Sphere, main, new Vector3(0, 0.6f, -0.5f), new Vector3(0.55f, 0.5f, 0.5f));
                Part(body, "Snout", ShapeKind.Cylinder, light, new Vector3(0, 0.55f, -0.78f), new Vector3(0.26f, 0.12f, 0.26f), new Vector3(90, 0, 0));
                Ears(body, main, new Vector3(0, 0.88f, -0.5f), 0.18f, 0.14f);
                Eyes(body, new Vector3(0, 0.72f, -0.74f), 0.08f, 0.18f);
                Legs(body, main, 0.25f, 0.35f, 0.13f, 0.25f);
                break;
            case HubAnimal.Chameleon:
                Part(body, "Belly", ShapeKind.Sphere, main, new Vector3(0, 0.5f, 0.05f), new Vector3(0.5f, 0.6f, 0.9f));
                Part(body, "Head", ShapeKind.Sphere, main, new Vector3(0, 0.62f, -0.45f), new Vector3(0.42f, 0.45f, 0.45f));
                // Turned about z so that the thin 0.1 axis runs sideways: the tail stands as an
                // upright disc, round when seen from the side.
                Part(body, "Tail", ShapeKind.Cylinder, light, new Vector3(0, 0.35f, 0.5f), new Vector3(0.45f, 0.1f, 0.45f), new Vector3(0, 0, 90));
                Eyes(body, new Vector3(0, 0.72f, -0.6f), 0.12f, 0.26f);
                Legs(body, main, 0.18f, 0.25f, 0.1f, 0.3f);
                break;
            case HubAnimal.Keeper:
                Part(body, "Shirt", ShapeKind.Capsule, main, new Vector3(0, 0.75f, 0), new Vector3(0.5f, 0.9f, 0.4f));
                Part(body, "Head", ShapeKind.Sphere, P.Lit(new Color(0.98f, 0.8f, 0.66f)), new Vector3(0, 1.38f, 0), new Vector3(0.42f, 0.42f, 0.42f));
                Part(body, "Hat", ShapeKind.Cylinder, P.Lit(Palette.Sand), new Vector3(0, 1.58f, 0), new Vector3(0.55f, 0.06f, 0.55f));
                Part(body, "Hat Top", ShapeKind.Cylinder, P.Lit(Palette.Sand), new Vector3(0, 1.66f, 0), new Vector3(0.32f, 0.16f, 0.32f));
                Eyes(body, new Vector3(0, 1.42f, -0.18f), 0.07f, 0.14f);
                // Two legs placed by hand, since Legs would put down four.
                Part(body, "Leg L", ShapeKind.Capsule, P.Wood, new Vector3(-0.12f, 0.2f, 0), new Vector3(0.16f, 0.45f, 0.16f));
                Part(body, "Leg R", ShapeKind.Capsule, P.Wood, new Vector3(0.12f, 0.2f, 0), new Vector3(0.16f, 0.45f, 0.16f));
                break;
        }
        // The Animator goes on the root because the clips address Body from there. Build does not
        // set the happy bool; hopping waits for other code to turn it on.
        var animator = root.AddComponent<Animator>();
        animator.Graph = Graph();
        return root;
    }

    /// <summary>
    /// The distance between the two eyes is apart, half of it to each side: the crocodile's 0.22
    /// gives x -0.11 and 0.11.
    /// </summary>
    private static void Eyes(Transform body, Vector3 centre, float size, float apart)
    {
        foreach (var side in new[] { -1f, 1f })
        {
            var p = centre + new Vector3(side * apart * 0.5f, 0, 0);
            Part(body, "Eye", ShapeKind.Sphere, P.EyeWhite, p, new Vector3(size));
            // Pushed forward by 0.35 of the eye's size, because at the same centre the larger
            // white sphere would hide it. An eye of 0.16 gets a pupil of 0.088, moved by 0.056.
            Part(body, "Pupil", ShapeKind.Sphere, P.EyeDark, p + new Vector3(0, 0, -size * 0.35f), new Vector3(size * 0.55f));
        }
    }

    /// <summary>
    /// Here apart is the offset to each side, not the full distance as in Eyes: the hippo's 0.22
    /// leaves 0.44 between the ear centres. Halving the depth flattens the ears.
    /// </summary>
    private static void Ears(Transform body, Material material, Vector3 centre, float apart, float size)
    {
        Part(body, "Ear L", ShapeKind.Sphere, material, centre + new Vector3(-apart, 0, 0), new Vector3(size, size, size * 0.5f));
        Part(body, "Ear R", ShapeKind.Sphere, material, centre + new Vector3(apart, 0, 0), new Vector3(size, size, size * 0.5f));
    }

    /// <summary>
    /// The half sizes are measured from the middle of the body, so the two loops reach its four
    /// corners. Each leg is centred at half its height: 0.3 gives y 0.15.
    /// </summary>
    private static void Legs(Transform body, Material material, float halfWidth, float halfLength, float thickness, float height)
    {
        foreach (var x in new[] { -halfWidth, halfWidth })
            foreach (var z in new[] { -halfLength, halfLength })
                Part(body, "Leg", ShapeKind.Cylinder, material, new Vector3(x, height * 0.5f, z), new Vector3(thickness, height, thickness));
    }

    /// <summary>Idle: a slow breath; happy: little hops with a wiggle, for as long as the bool stays on.</summary>
    private static AnimationGraph Graph()
    {
        if (graph != null) return graph;
        var idle = new Clip("Figure Idle", 2f, loop: true);
        Scale(idle, BODY, Keys((0, 1), (1, 1.04f), (2, 1)), Keys((0, 1), (1, 0.96f), (2, 1)), Keys((0, 1), (1, 1.04f), (2, 1)));
        // Happy moves position and rotation, so Idle pins both at rest; otherwise a hop that is
        // cut short could leave the body raised or turned.
        HoldPosition(idle, BODY, Vector3.Zero);
        Rotation(idle, BODY, Still(0), Still(0), Still(0));
        var happy = new Clip("Figure Happy", 0.5f, loop: true);
        Position(happy, BODY, Still(0), Keys((0, 0), (0.25f, 0.45f), (0.5f, 0)), Still(0));
        Rotation(happy, BODY, Still(0), Keys((0, -12), (0.25f, 12), (0.5f, -12)), Still(0));
        // Squashes the body, wide and low, at 0 and 0.5 seconds, when the hop is at ground level.
        // As in the other tracks, the last key repeats the first so that the loop does not jump.
        Scale(happy, BODY, Keys((0, 1.08f), (0.1f, 1), (0.5f, 1.08f)), Keys((0, 0.9f), (0.1f, 1), (0.5f, 0.9f)), Keys((0, 1.08f), (0.1f, 1), (0.5f, 1.08f)));
        var g = new AnimationGraph("Hub Figure");
        g.AddBool(ZooBuildingVisualController.HAPPY_BUILDING);
        var idleState = g.AddState("Idle", idle);
        var happyState = g.AddState("Happy", happy);
        // The one bool drives both directions, so the transitions must test the same name that
        // AddBool declared.
        idleState.AddTransition(happyState).WhenTrue(ZooBuildingVisualController.HAPPY_BUILDING);
        happyState.AddTransition(idleState).WhenFalse(ZooBuildingVisualController.HAPPY_BUILDING);
        return graph = g;
    }
}
