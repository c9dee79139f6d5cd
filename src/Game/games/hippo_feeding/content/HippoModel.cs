/*
 * Builds the hippo as a tree of named pivots with plain shapes on them. Build sets the root's
 * pose, then goes through body, neck, head, upper jaw, lower jaw and tongue, and last lays the
 * collider zones on the head and jaws. Zone makes each box and Marker each point a caught piece
 * can use. The pivot names form the paths in the constants, which HippoClips uses to move the
 * bones, so names, nesting and constants have to change together.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using ZooGames.Content;
using static ZooGames.Content.ShapeKit;
using P = HippoFeeding.Content.HippoPalette;

namespace HippoFeeding.Content;

/// <summary>
/// The toy hippo, lilac and round: a body sitting in the water, a neck pivot that turns the head left
/// and right, and a big snout whose jaws open wide, with a pink tongue, four stubby teeth, nostrils,
/// small ears and bulging eyes. It faces +z in its own frame. The parts the game drives are named and
/// returned in <see cref="Parts"/>; the head carries the tagged colliders the flying food reacts to.
/// </summary>
public static class HippoModel
{
    /// <summary>
    /// Paths from the root, one pivot name per step. The ears sit below UpperJaw, so their wiggle
    /// adds to the jaw's turn.
    /// </summary>
    public const string BODY = "Body";
    public const string NECK = "Body/Neck";
    public const string HEAD = "Body/Neck/Head";
    public const string UPPER_JAW = "Body/Neck/Head/UpperJaw";
    public const string LOWER_JAW = "Body/Neck/Head/LowerJaw";
    public const string EAR_LEFT = "Body/Neck/Head/UpperJaw/EarLeft";
    public const string EAR_RIGHT = "Body/Neck/Head/UpperJaw/EarRight";
    public const int TONGUE_MARKERS = 7;
    /// <summary>
    /// Degrees, negative being up. It goes on the neck because the clips key the head's rotation
    /// and would overwrite it there.
    /// </summary>
    public const float MOUTH_UP_PITCH = -35f;

    public sealed class Parts
    {
        public SceneObject Root = null!;
        public Transform Neck = null!;
        public Transform Head = null!;
        public Transform Tongue = null!;
        public Transform TonguePivot = null!;
        public CollisionController Mouth = null!;
        public CollisionController Near = null!;
        public CollisionController Stack = null!;
        public Collider OpenCollider = null!;
        public Transform MouthTarget = null!;
        public Transform ParticlesPoint = null!;
    }

    /// <param name="mouthUp">The throw scene's hippos look up at the food, mouths to the sky.</param>
    public static Parts Build(string name, Vector3 position, float yaw, float size = 1f, bool mouthUp = false, Transform? parent = null)
    {
        var parts = new Parts();
        var root = new SceneObject(name, parent);
        // Position is in world space while yaw and size are relative to the parent. The size
        // scales the zones as well: at 0.5, under an unscaled parent, the 4.2 deep NearZone
        // becomes 2.1 deep.
        root.Transform.Position = position;
        root.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        root.Transform.LocalScale = new Vector3(size);
        parts.Root = root;

        var skin = P.Lit("hippo skin", P.HippoLilac);
        var belly = P.Lit("hippo belly", P.HippoBelly);
        var mouth = P.Lit("hippo mouth", P.Mouth);
        var tongue = P.Lit("hippo tongue", P.Tongue);
        var tooth = P.Lit("hippo tooth", P.Tooth);
        var dark = P.Lit("hippo nostril", P.Nostril);
        var cheek = P.Lit("hippo cheek", P.Cheek);
        var white = P.Lit("hippo eye white", Palette.EyeWhite);
        var pupil = P.Lit("hippo pupil", Palette.EyeDark);

        // Kept at zero because the bob and the happy hop key this pivot's local position from
        // zero; an offset would be lost when they play.
        var body = Pivot(root.Transform, "Body", Vector3.Zero);
        Part(body, "Torso", ShapeKind.Sphere, skin, new Vector3(0, 0.35f, -0.55f), new Vector3(2.1f, 1.6f, 2.3f));
        Part(body, "Belly", ShapeKind.Sphere, belly, new Vector3(0, 0.2f, -0.05f), new Vector3(1.5f, 1.1f, 1.2f));

        var neck = Pivot(body, "Neck", new Vector3(0, 0.85f, 0.1f), mouthUp ? new Vector3(MOUTH_UP_PITCH, 0, 0) : null);
        parts.Neck = neck;
        var head = Pivot(neck, "Head", Vector3.Zero);
        parts.Head = head;
        Part(head, "Crown", ShapeKind.Sphere, skin, new Vector3(0, 0.45f, -0.05f), new Vector3(1.2f, 1.0f, 1.05f));

        // The upper jaw with the snout, the eyes and the ears; it hinges up to open.
        var upper = Pivot(head, "UpperJaw", new Vector3(0, 0.35f, 0.2f));
        // Offsets here start at the hinge behind the snout, so at -30 degrees a point 0.85
        // straight ahead rises by about 0.43.
        Part(upper, "Snout", ShapeKind.Sphere, skin, new Vector3(0, 0.12f, 0.55f), new Vector3(1.3f, 0.6f, 1.05f));
        Part(upper, "Palate", ShapeKind.Sphere, mouth, new Vector3(0, -0.08f, 0.5f), new Vector3(1.05f, 0.18f, 0.85f));
        // One x places a mirrored set: teeth at 0.28 * 1.3 = 0.364, nearly over the lower ones at
        // 0.36, and cheeks at 0.56.
        foreach (var x in new[] { -0.28f, 0.28f })
        {
            Part(upper, "Nostril", ShapeKind.Sphere, dark, new Vector3(x, 0.37f, 0.88f), new Vector3(0.14f, 0.08f, 0.1f));
            Part(upper, "Tooth", ShapeKind.Box, tooth, new Vector3(x * 1.3f, -0.17f, 0.85f), new Vector3(0.1f, 0.16f, 0.08f));
            Part(upper, "Cheek", ShapeKind.Sphere, cheek, new Vector3(x * 2f, 0.0f, 0.55f), new Vector3(0.22f, 0.12f, 0.14f));
        }
        // Eyes and brows hang on the head and stay put when the mouth opens; the ears hang on the
        // jaw and tip with it. "Left" and "Right" complete the names EarLeft and EarRight that the
        // paths need.
        foreach (var (side, x) in new[] { ("Left", -0.3f), ("Right", 0.3f) })
        {
            var eye = Part(head, "Eye" + side, ShapeKind.Sphere, white, new Vector3(x, 0.92f, 0.28f), new Vector3(0.3f, 0.32f, 0.3f));
            Part(eye.Transform, "Pupil", ShapeKind.Sphere, pupil, new Vector3(0, 0.08f, 0.3f), new Vector3(0.5f, 0.55f, 0.5f));
            Part(head, "Brow" + side, ShapeKind.Sphere, skin, new Vector3(x, 0.86f, 0.2f), new Vector3(0.36f, 0.3f, 0.3f));
            var ear = Pivot(upper, "Ear" + side, new Vector3(x * 1.6f, 0.62f, -0.45f));
            Part(ear, "EarShape", ShapeKind.Sphere, skin, new Vector3(0, 0.08f, 0), new Vector3(0.2f, 0.24f, 0.12f));
            Part(ear, "EarInside", ShapeKind.Sphere, cheek, new Vector3(0, 0.08f, 0.04f), new Vector3(0.11f, 0.15f, 0.06f));
        }

        // The lower jaw with the tongue; it hinges down to open.
        var lower = Pivot(head, "LowerJaw", new Vector3(0, 0.25f, 0.2f));
        Part(lower, "Chin", ShapeKind.Sphere, skin, new Vector3(0, -0.12f, 0.5f), new Vector3(1.25f, 0.45f, 1.0f));
        Part(lower, "Floor", ShapeKind.Sphere, mouth, new Vector3(0, 0.06f, 0.5f), new Vector3(1.0f, 0.14f, 0.8f));
        foreach (var x in new[] { -0.36f, 0.36f })
            Part(lower, "Tooth", ShapeKind.Box, tooth, new Vector3(x, 0.16f, 0.85f), new Vector3(0.1f, 0.16f, 0.08f));

        // The tongue: its first child is the pivot a caught piece rides on, with its markers: 0 deep in
        // the mouth, 1 where the catch began, 2 where a ball is spat from, 3 where food is chewed, 4-6 spare.
        var tongueObject = Pivot(lower, "Tongue", new Vector3(0, 0.12f, 0.5f));
        tongueObject.Object.Tag = "Tongue";
        tongueObject.Object.AddComponent<BoxCollider>().Size = new Vector3(0.7f, 0.25f, 0.8f);
        parts.Tongue = tongueObject;
        // Made before TongueShape, which keeps it the tongue's first child.
        var pivot = Pivot(tongueObject, "TonguePivot", Vector3.Zero);
        parts.TonguePivot = pivot;
        Part(tongueObject, "TongueShape", ShapeKind.Sphere, tongue, Vector3.Zero, new Vector3(0.62f, 0.12f, 0.7f));
        // The order of these calls gives the marker numbers, so they can't be sorted by place:
        // front to back they run 2, 1, 3, 0.
        Marker(pivot, head, "Deep", new Vector3(0, 0.35f, 0.25f));
        Marker(pivot, head, "CatchStart", new Vector3(0, 0.4f, 0.9f));
        Marker(pivot, head, "SpitPoint", new Vector3(0, 0.45f, 1.35f));
        Marker(pivot, head, "Chew", new Vector3(0, 0.38f, 0.5f));
        for (int i = 4; i < TONGUE_MARKERS; i++) Marker(pivot, head, "Spare" + i, new Vector3(0, 0.38f, 0.5f));

        // The head's tagged zones.
        Zone(head, "HippoOpen", "HippoOpen", new Vector3(0, 0.45f, 1.45f), new Vector3(1.2f, 1.0f, 0.9f), trigger: true);
        // Hangs on the lower jaw and so drops with it; with the mouth shut it lies 0.2 below the
        // head's origin, under the chin.
        Zone(lower, "PointNoReturn", "PointNoReturn", new Vector3(0, -0.45f, 0.6f), new Vector3(1.8f, 0.12f, 1.6f), trigger: true);
        // The one zone made with trigger off, so pieces can strike it as a solid.
        Zone(upper, "HippoNose", "HippoNose", new Vector3(0, 0.45f, 0.75f), new Vector3(1.0f, 0.25f, 0.55f), trigger: false);
        // Food coming in along z meets NearZone at 4.7, HippoOpen at 1.9, OpenCollider at 1.11,
        // MouthPart at 1.1, StackZone at 1.0 and this one at 0.625: each is the centre plus half
        // the depth, in head units.
        var mouthZone = Zone(head, "MouthZone", "Mouth", new Vector3(0, 0.38f, 0.45f), new Vector3(0.55f, 0.4f, 0.35f), trigger: true);
        parts.Mouth = mouthZone.Object.AddComponent<CollisionController>();
        var nearZone = Zone(head, "NearZone", "Untagged", new Vector3(0, 0.5f, 2.6f), new Vector3(3.2f, 2.6f, 4.2f), trigger: true);
        parts.Near = nearZone.Object.AddComponent<CollisionController>();
        var stack = Zone(head, "StackZone", "Untagged", new Vector3(0, 0.4f, 0.6f), new Vector3(0.9f, 0.6f, 0.8f), trigger: true);
        parts.Stack = stack.Object.AddComponent<CollisionController>();
        parts.OpenCollider = Zone(head, "OpenCollider", "Untagged", new Vector3(0, 0.4f, 1.05f), new Vector3(0.9f, 0.55f, 0.12f), trigger: true);
        // Carries the tag that TimeDestroyObject checks before a crumb sticks to the mouth.
        var mouthPart = Zone(head, "MouthPart", "MouthPart", new Vector3(0, 0.4f, 0.95f), new Vector3(1.1f, 0.6f, 0.3f), trigger: true);
        mouthPart.Object.Layer = 0;
        parts.MouthTarget = Pivot(head, SpawnObject.MOUTH_TARGET, new Vector3(0, 0.45f, 0.7f));
        parts.ParticlesPoint = Pivot(head, "CrumbsPoint", new Vector3(0, 0.5f, 1.1f));
        return parts;
    }

    /// <summary>
    /// headLocal is measured from the head, and the marker moves under the pivot only afterwards,
    /// keeping its place. With the jaws shut the pivot sits at (0, 0.37, 0.7) in head space, so
    /// Deep ends up at (0, -0.02, -0.45) relative to it.
    /// </summary>
    private static void Marker(Transform pivot, Transform head, string name, Vector3 headLocal)
    {
        var m = Pivot(head, name, headLocal);
        m.SetParent(pivot, true);
    }

    /// <summary>
    /// The position is local to the parent, so a zone follows the part it hangs on, jaw or head.
    /// </summary>
    private static BoxCollider Zone(Transform parent, string name, string tag, Vector3 position, Vector3 size, bool trigger)
    {
        var o = new SceneObject(name, parent);
        o.Tag = tag;
        o.Transform.LocalPosition = position;
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = trigger;
        return c;
    }
}
