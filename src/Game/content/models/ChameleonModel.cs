/*
 * Builds a chameleon from simple shapes hung on named pivots, and separately builds the animation
 * graph that moves those pivots. The two halves meet only through the path constants: Build names
 * the pivots, and the clips in Graph address them by path. Build returns the transforms that a
 * caller moves itself, and it does not attach a graph. Body and head are siblings under the rig,
 * so breathing and squashing the body leave the head where it is.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Rendering;
using static ZooGames.Content.ClipKit;
using static ZooGames.Content.ShapeKit;

namespace ZooGames.Content.Models;

/// <summary>
/// A chameleon from shapes, facing +z: a lime body with a lighter belly and a ridge of bumps, a
/// curled tail, four gripping legs, and a head on a pivot of its own (so it can turn to its prey)
/// with turret eyes, a jaw that opens and a sticky pink tongue tip in the mouth.
/// </summary>
public static class ChameleonModel
{
    /// <summary>
    /// These paths start below the root and repeat the pivot names given in Build. Rename a pivot
    /// and its constant together, or the clips lose their target.
    /// </summary>
    public const string RIG = "Rig";
    public const string BODY = "Rig/Body";
    public const string TAIL = "Rig/Body/Tail";
    public const string HEAD = "Rig/Head";
    public const string JAW = "Rig/Head/Jaw";
    public const string EYE_LEFT = "Rig/Head/EyeLeft";
    public const string EYE_RIGHT = "Rig/Head/EyeRight";
    public const string TONGUE_ROOT = "Rig/Head/TongueRoot";

    public static readonly Color Belly = new(0.83f, 0.93f, 0.5f);
    public static readonly Color Spots = new(0.42f, 0.7f, 0.2f);
    public static readonly Color Tongue = new(0.96f, 0.45f, 0.55f);

    /// <summary>
    /// The handles a caller needs after building: the head to turn, the place in the mouth where
    /// the tongue starts, and the tip as an object of its own so it can be handled apart from that
    /// place.
    /// </summary>
    public sealed record Parts(SceneObject Root, Transform Head, Transform TongueRoot, SceneObject TongueTip);

    /// <param name="size">The model's size under a root of scale 1 (about 1.6 units long at size 1).</param>
    public static Parts Build(string name, Vector3 position, float yaw, float size = 1f, Transform? parent = null)
    {
        var root = new SceneObject(name, parent);
        root.Transform.Position = position;
        // The yaw is local, so under a turned parent it is relative to that parent's facing.
        root.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        var rig = Pivot(root.Transform, "Rig", Vector3.Zero);
        // The size goes on the rig and leaves the root's scale alone. Offsets below are written
        // for size 1: at size 2 the body pivot, 0.42 up, ends 0.84 above the root.
        rig.LocalScale = new Vector3(size);
        var skin = new Material("chameleon skin", Palette.ChameleonLime);
        var belly = new Material("chameleon belly", Belly);
        var spots = new Material("chameleon spots", Spots);
        var white = new Material("chameleon eye white", Palette.EyeWhite);
        var dark = new Material("chameleon pupil", Palette.EyeDark);
        var pink = new Material("chameleon tongue", Tongue);

        // The idle clip writes this height as an absolute position, starting and ending at 0.42,
        // so a change here must be made there too.
        var body = Pivot(rig, "Body", new Vector3(0, 0.42f, 0));
        Part(body, "Torso", ShapeKind.Sphere, skin, Vector3.Zero, new Vector3(0.7f, 0.6f, 1.15f));
        Part(body, "Belly", ShapeKind.Sphere, belly, new Vector3(0, -0.13f, 0.02f), new Vector3(0.56f, 0.38f, 0.95f));
        // Five bumps run from z -0.36 to 0.36 in steps of 0.18, arched by their distance from the
        // middle one: i = 2 sits at 0.29, i = 1 and 3 at 0.27, i = 0 and 4 at 0.25.
        for (int i = 0; i < 5; i++)
            Part(body, "Ridge", ShapeKind.Sphere, spots, new Vector3(0, 0.29f - Math.Abs(i - 2) * 0.02f, -0.36f + i * 0.18f), new Vector3(0.12f, 0.12f, 0.14f));
        foreach (var (x, z) in new[] { (0.32f, 0.1f), (-0.32f, -0.15f), (0.3f, -0.3f), (-0.31f, 0.25f) })
            Part(body, "Spot", ShapeKind.Sphere, spots, new Vector3(x, 0.05f, z), new Vector3(0.1f, 0.16f, 0.16f));

        var tail = Pivot(body, "Tail", new Vector3(0, -0.02f, -0.5f));
        (float y, float z, float s)[] curl = [(0f, -0.1f, 0.3f), (-0.1f, -0.3f, 0.26f), (-0.28f, -0.4f, 0.22f), (-0.46f, -0.34f, 0.19f), (-0.54f, -0.18f, 0.16f), (-0.48f, -0.06f, 0.13f), (-0.38f, -0.1f, 0.1f)];
        // The spheres shrink from 0.3 to 0.1 along the curl and are placed relative to the tail
        // pivot, so turning that pivot swings the whole curl.
        foreach (var (y, z, s) in curl) Part(tail, "Tail Part", ShapeKind.Sphere, skin, new Vector3(0, y, z), new Vector3(s));

        foreach (var (x, z) in new[] { (0.28f, 0.3f), (-0.28f, 0.3f), (0.28f, -0.3f), (-0.28f, -0.3f) })
        {
            var leg = Part(body, "Leg", ShapeKind.Capsule, skin, new Vector3(x, -0.3f, z), new Vector3(0.13f, 0.42f, 0.13f));
            // The sign follows the side, so the lower ends lean outwards. Half the leg's 0.42
            // length at 18 degrees moves its end about 0.065 sideways, from 0.28 to 0.345, which
            // is why the foot stands at 0.28 * 1.25 = 0.35.
            leg.Transform.LocalEulerAngles = new Vector3(0, 0, x > 0 ? 18 : -18);
            Part(body, "Foot", ShapeKind.Sphere, belly, new Vector3(x * 1.25f, -0.5f, z), new Vector3(0.16f, 0.08f, 0.18f));
        }

        var head = Pivot(rig, "Head", new Vector3(0, 0.55f, 0.52f));
        Part(head, "Skull", ShapeKind.Sphere, skin, new Vector3(0, 0, 0.2f), new Vector3(0.56f, 0.5f, 0.72f));
        Part(head, "Casque", ShapeKind.Sphere, skin, new Vector3(0, 0.22f, 0.02f), new Vector3(0.34f, 0.38f, 0.48f));
        Part(head, "Chin", ShapeKind.Sphere, belly, new Vector3(0, -0.16f, 0.2f), new Vector3(0.42f, 0.2f, 0.5f));
        // The factor x mirrors the sideways offsets, so one set of numbers serves both eyes. The
        // names must match the ends of EYE_LEFT and EYE_RIGHT.
        foreach (var (name2, x) in new[] { ("EyeLeft", -1f), ("EyeRight", 1f) })
        {
            var eye = Pivot(head, name2, new Vector3(0.25f * x, 0.08f, 0.26f));
            Part(eye, "Turret", ShapeKind.Sphere, skin, Vector3.Zero, new Vector3(0.26f));
            Part(eye, "White", ShapeKind.Sphere, white, new Vector3(0.1f * x, 0, 0.04f), new Vector3(0.13f));
            // Each layer reaches a little further out than the last, or it would be hidden: the
            // turret to 0.13, the white to 0.1 + 0.065 = 0.165, the pupil to 0.15 + 0.035 = 0.185.
            Part(eye, "Pupil", ShapeKind.Sphere, dark, new Vector3(0.15f * x, 0, 0.07f), new Vector3(0.07f));
        }
        // The pivot is the hinge at the back and the jaw shape lies in front of it, so a positive
        // turn about x lowers the front and opens the mouth.
        var jaw = Pivot(head, "Jaw", new Vector3(0, -0.1f, 0.02f));
        Part(jaw, "Lower Jaw", ShapeKind.Sphere, skin, new Vector3(0, -0.04f, 0.26f), new Vector3(0.44f, 0.18f, 0.56f));
        // Hung on the head and not on the jaw, so opening the mouth does not tilt the tongue.
        var tongueRoot = Pivot(head, "TongueRoot", new Vector3(0, -0.07f, 0.45f));
        var tip = new SceneObject("Tongue", tongueRoot);
        Part(tip.Transform, "Tongue Tip", ShapeKind.Sphere, pink, Vector3.Zero, new Vector3(0.17f));
        return new Parts(root, head, tongueRoot, tip);
    }

    public const string IDLE = "Idle";
    public const string LOOK = "Look";
    public const string OPEN = "Open";
    public const string EAT = "Eat";

    /// <summary>
    /// Idle breathing, a look around on "Idle1", an open mouth while "Open" holds and a chewing squash
    /// on "Eat". The head pivot itself is left to the game, which turns it.
    /// </summary>
    public static AnimationGraph Graph(string idleBool, string openBool, string lookTrigger, string eatTrigger)
    {
        var idle = new Clip(IDLE, 2.4f, loop: true);
        // The first and last keys are equal, so the loop has no jump.
        Position(idle, BODY, Still(0), Keys((0, 0.42f), (1.2f, 0.45f), (2.4f, 0.42f)), Still(0));
        RotX(idle, TAIL, (0, 0), (1.2f, 6), (2.4f, 0));
        // Holds the jaw at 0, which shuts the mouth on return from the open state's 28 degrees.
        RotX(idle, JAW, (0, 0), (2.4f, 0));

        var look = new Clip(LOOK, 1.4f);
        // The two eyes get different keys so that they roam independently; both end at 0, looking
        // straight again when the clip plays out.
        Rotation(look, EYE_LEFT, Keys((0, 0), (0.4f, -30), (0.9f, 20), (1.4f, 0)), Keys((0, 0), (0.5f, -35), (1f, 10), (1.4f, 0)), Still(0));
        Rotation(look, EYE_RIGHT, Keys((0, 0), (0.4f, 25), (0.9f, -20), (1.4f, 0)), Keys((0, 0), (0.5f, 30), (1f, -15), (1.4f, 0)), Still(0));
        RotX(look, TAIL, (0, 0), (0.7f, 14), (1.4f, 0));
        RotX(look, JAW, (0, 0), (1.4f, 0));

        var open = new Clip(OPEN, 0.3f, loop: true);
        // Two equal keys make this a held pose, not a movement.
        RotX(open, JAW, (0, 28), (0.3f, 28));

        var eat = new Clip(EAT, 0.9f);
        // Starts at the open clip's 28 degrees so that a bite from an open mouth begins without a
        // jump, then closes three times with smaller openings of 14 and 10 between.
        RotX(eat, JAW, (0, 28), (0.15f, 0), (0.3f, 14), (0.45f, 0), (0.6f, 10), (0.9f, 0));
        // Width and depth share one curve while height takes the opposite one, so the body seems
        // to keep its volume: at 0.2 s it is 1.08 wide and 0.92 high. Legs and tail hang on the
        // body and are squashed with it.
        var squash = Keys((0, 1f), (0.2f, 1.08f), (0.5f, 0.96f), (0.9f, 1f));
        var stretch = Keys((0, 1f), (0.2f, 0.92f), (0.5f, 1.04f), (0.9f, 1f));
        Scale(eat, BODY, squash, stretch, squash);

        var g = new AnimationGraph("Chameleon");
        g.AddBool(idleBool, true);
        g.AddBool(openBool);
        g.AddTrigger(lookTrigger);
        g.AddTrigger(eatTrigger);
        var sIdle = g.AddState(IDLE, idle);
        var sLook = g.AddState(LOOK, look);
        var sOpen = g.AddState(OPEN, open);
        var sEat = g.AddState(EAT, eat);
        sIdle.AddTransition(sOpen).WhenTrue(openBool);
        sLook.AddTransition(sOpen).WhenTrue(openBool);
        sIdle.AddTransition(sLook).WhenTriggered(lookTrigger);
        // Look returns to idle only once its clip has played through, whereas an open mouth may
        // interrupt it.
        sLook.AddTransition(sIdle).AfterExitTime(1f);
        sOpen.AddTransition(sEat).WhenTriggered(eatTrigger);
        sOpen.AddTransition(sIdle).WhenFalse(openBool);
        sIdle.AddTransition(sEat).WhenTriggered(eatTrigger);
        // This way back has no exit time, unlike the one to idle, so the chew is only sure to play
        // to its end while the open bool is false.
        sEat.AddTransition(sOpen).WhenTrue(openBool);
        sEat.AddTransition(sIdle).AfterExitTime(1f);
        return g;
    }
}
