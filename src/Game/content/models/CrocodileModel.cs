/*
 * Builds the toy crocodile as a tree of named pivots with simple shapes hung on them, and returns
 * a Parts object through which the scene drives it. Build works outwards from the root: body,
 * tail, head, jaws, eyes and throat. On the way it sorts the head's renderers into one list per
 * material slot, and at the end it turns those lists into the MaterialSlots component. Teeth has
 * to run before BloodDrop, which hangs an effect on a finished tooth. MeatJoint needs a Parts that
 * Build has filled, while CreateSplash needs only a parent.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Effects;
using Engine.Physics;
using Engine.Rendering;
using Shared;
using ZooGames.Content;
using static ZooGames.Content.ShapeKit;
using P = ZooGames.Content.Models.CrocodilePalette;

namespace ZooGames.Content.Models;

/// <summary>
/// The toy crocodile: a long green body half in the water, a tail, and a big head whose upper and
/// lower jaws hinge open, with rows of teeth, a pink mouth, bulging eyes and a throat that puffs.
/// It faces +x. The parts the game drives are named (see the constants) and listed in <see cref="Parts"/>.
/// </summary>
public static class CrocodileModel
{
    /// <summary>
    /// Paths start below the root and join names with slashes, so they must match the names Build
    /// gives its pivots and parts. Renaming "UpperJaw" there but not here would leave the path
    /// pointing at nothing.
    /// </summary>
    public const string BODY = "Body";
    public const string TAIL = "Body/Tail";
    public const string HEAD = "Body/Head";
    public const string UPPER_JAW = "Body/Head/UpperJaw";
    public const string LOWER_JAW = "Body/Head/LowerJaw";
    public const string THROAT = "Body/Head/Throat";
    public const string PUPIL_NEAR = "Body/Head/EyeNear/Pupil";
    public const string PUPIL_FAR = "Body/Head/EyeFar/Pupil";

    // Material slots of the head, the eyes' pupils last.
    public const int SLOT_SKIN = 0, SLOT_BELLY = 1, SLOT_TEETH = 2, SLOT_MOUTH = 3, SLOT_DARK = 4, SLOT_EYE_WHITE = 5, SLOT_PUPIL = 6;

    /// <summary>
    /// The scale the throat is built with, so it is also the size to return to after a puff.
    /// </summary>
    public static readonly Vector3 ThroatSize = new(0.62f, 0.36f, 0.7f);
    /// <summary>
    /// Local to the eye's pivot; Build places both pupils here. Looking up lies 0.04 further along
    /// x and 0.05 higher.
    /// </summary>
    public static readonly Vector3 PupilLookAhead = new(0.07f, 0.04f, -0.17f);
    public static readonly Vector3 PupilLookUp = new(0.11f, 0.09f, -0.15f);

    /// <summary>What the scene wires up after building the model.</summary>
    public sealed class Parts
    {
        /// <summary>
        /// The null! fields hold nothing until Build assigns them, so take a Parts from Build
        /// rather than creating one.
        /// </summary>
        public SceneObject Root = null!;
        public Transform MeatPos = null!;
        public Transform HandPos = null!;
        public Transform SpitPos = null!;
        public Transform EmojiAnchor = null!;
        public MaterialSlots Slots = null!;
        /// <summary>
        /// Ten teeth per jaw: indices 0 to 4 run from back to front on the -z side, 5 to 9 do the
        /// same on the +z side.
        /// </summary>
        public Transform[] UpperTeeth = [];
        public Transform[] LowerTeeth = [];
        public List<SceneObject> BloodDrops = new();
    }

    public static Parts Build(Vector3 position, float yaw, Transform? parent = null)
    {
        var parts = new Parts();
        var root = new SceneObject("Crocodile", parent);
        root.Transform.Position = position;
        root.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        parts.Root = root;

        var skin = P.Lit("croc skin", Palette.CrocodileGreen);
        var dark = P.Lit("croc scutes", P.CrocDark);
        var belly = P.Lit("croc belly", P.CrocBelly);
        var mouth = P.Lit("croc mouth", P.Mouth);
        var tongue = P.Lit("croc tongue", P.Tongue);
        var tooth = P.Lit("croc tooth", P.Tooth);
        var white = P.Lit("croc eye white", Palette.EyeWhite);
        var pupil = P.Lit("croc pupil", Palette.EyeDark);
        // The index is the SLOT_ constant, so a new slot needs a longer array here. Only head
        // shapes are added; torso, legs and tail stay out of the slots although they use the same
        // skin material.
        var slots = new List<ShapeRenderer>[7];
        for (int i = 0; i < slots.Length; i++) slots[i] = new List<ShapeRenderer>();

        var body = Pivot(root.Transform, "Body", new Vector3(0, 0.18f, 0));
        CapsuleX(body, "Torso", skin, new Vector3(0, -0.08f, 0), 2.4f, 0.8f, 1.05f);
        CapsuleX(body, "Belly", belly, new Vector3(0.1f, -0.28f, 0), 2.0f, 0.5f, 0.86f);
        for (int i = 0; i < 6; i++)
        {
            // Six pairs of scutes run along the back, from x = -0.85 to -0.85 + 5 * 0.33 = 0.8.
            float x = -0.85f + i * 0.33f;
            foreach (var z in new[] { -0.17f, 0.17f })
                Part(body, "Scute", ShapeKind.Sphere, dark, new Vector3(x, 0.28f, z), new Vector3(0.22f, 0.15f, 0.2f));
        }
        // The tilt changes sign with the side, which keeps the left and right legs mirrored.
        foreach (var (x, z) in new[] { (0.7f, -0.46f), (0.7f, 0.46f), (-0.75f, -0.46f), (-0.75f, 0.46f) })
            Part(body, "Leg", ShapeKind.Capsule, skin, new Vector3(x, -0.34f, z), new Vector3(0.24f, 0.5f, 0.26f), new Vector3(z < 0 ? 35 : -35, 0, 0));

        // The three tail pieces share this one pivot, so turning it swings the tail as a single
        // stiff piece.
        var tail = Pivot(body, "Tail", new Vector3(-1.05f, -0.06f, 0));
        CapsuleX(tail, "Tail Base", skin, new Vector3(-0.45f, 0, 0), 1.1f, 0.56f, 0.7f);
        CapsuleX(tail, "Tail Middle", skin, new Vector3(-1.1f, 0.03f, 0), 0.95f, 0.38f, 0.46f);
        CapsuleX(tail, "Tail Tip", skin, new Vector3(-1.65f, 0.06f, 0), 0.75f, 0.22f, 0.26f);
        // The scutes sink and narrow towards the tip: the last is at x = -1.61, y = 0.08 and is
        // 0.11 wide, against 0.2 for the first.
        for (int i = 0; i < 4; i++)
            Part(tail, "Tail Scute", ShapeKind.Sphere, dark, new Vector3(-0.35f - i * 0.42f, 0.2f - i * 0.04f, 0), new Vector3(0.2f - i * 0.03f, 0.16f, 0.14f));

        var head = Pivot(body, "Head", new Vector3(1.05f, 0.14f, 0), new Vector3(0, 0, 18));
        slots[SLOT_SKIN].Add(Part(head, "Skull", ShapeKind.Sphere, skin, new Vector3(0.12f, 0.05f, 0), new Vector3(0.8f, 0.7f, 0.9f)));

        // The jaws turn about the same z axis as the head, so the angles add up: the upper jaw
        // stands at 18 + 32 = 50 degrees to the body and the lower at 18 - 10 = 8. The mouth is
        // therefore built 42 degrees open.
        var upper = Pivot(head, "UpperJaw", new Vector3(0.28f, 0.03f, 0), new Vector3(0, 0, 32));
        slots[SLOT_SKIN].Add(CapsuleX(upper, "Snout", skin, new Vector3(0.6f, 0.13f, 0), 1.35f, 0.32f, 0.68f));
        slots[SLOT_SKIN].Add(Part(upper, "Nose Bump", ShapeKind.Sphere, skin, new Vector3(1.12f, 0.2f, 0), new Vector3(0.34f, 0.24f, 0.5f)));
        foreach (var z in new[] { -0.1f, 0.1f })
            slots[SLOT_DARK].Add(Part(upper, "Nostril", ShapeKind.Sphere, dark, new Vector3(1.2f, 0.3f, z), new Vector3(0.09f, 0.06f, 0.09f)));
        slots[SLOT_MOUTH].Add(Part(upper, "Palate", ShapeKind.Box, mouth, new Vector3(0.62f, -0.02f, 0), new Vector3(1.05f, 0.04f, 0.52f)));
        parts.UpperTeeth = Teeth(upper, tooth, slots[SLOT_TEETH], 0.32f, 1.15f, -0.03f, -1f);

        var lower = Pivot(head, "LowerJaw", new Vector3(0.28f, -0.03f, 0), new Vector3(0, 0, -10));
        slots[SLOT_SKIN].Add(CapsuleX(lower, "Jaw", skin, new Vector3(0.58f, -0.1f, 0), 1.28f, 0.26f, 0.64f));
        slots[SLOT_BELLY].Add(CapsuleX(lower, "Chin", belly, new Vector3(0.52f, -0.19f, 0), 1.1f, 0.14f, 0.52f));
        slots[SLOT_MOUTH].Add(Part(lower, "Tongue", ShapeKind.Sphere, tongue, new Vector3(0.5f, 0.02f, 0), new Vector3(0.85f, 0.1f, 0.42f)));
        parts.LowerTeeth = Teeth(lower, tooth, slots[SLOT_TEETH], 0.35f, 1.1f, 0.03f, 1f);
        // Meat and hand anchors hang on the lower jaw and move with it; the spit anchor follows
        // the upper jaw, near the tip of the snout.
        parts.MeatPos = Pivot(lower, "MeatPos", new Vector3(0.8f, 0.28f, 0));
        parts.HandPos = Pivot(lower, "HandPos", new Vector3(1.0f, 0.16f, 0));
        parts.SpitPos = Pivot(upper, "SpitPos", new Vector3(1.3f, -0.05f, 0));

        foreach (var (name, z) in new[] { ("EyeNear", -0.24f), ("EyeFar", 0.24f) })
        {
            // Near is the -z side. The white and the pupil are not mirrored between the eyes: both
            // shift towards -z, so the two eyes look the same way.
            var eye = Pivot(head, name, new Vector3(0.42f, 0.42f, z));
            slots[SLOT_SKIN].Add(Part(eye, "Lid", ShapeKind.Sphere, skin, Vector3.Zero, new Vector3(0.36f, 0.34f, 0.32f)));
            slots[SLOT_EYE_WHITE].Add(Part(eye, "White", ShapeKind.Sphere, white, new Vector3(0.05f, 0.07f, -0.05f), new Vector3(0.3f, 0.32f, 0.24f)));
            slots[SLOT_PUPIL].Add(Part(eye, "Pupil", ShapeKind.Sphere, pupil, PupilLookAhead, new Vector3(0.15f, 0.18f, 0.07f)));
        }

        // The throat is a shape hung directly on the head, without a pivot, so the THROAT path
        // leads to the scaled shape itself.
        var throat = Part(head, "Throat", ShapeKind.Sphere, belly, new Vector3(0.4f, -0.22f, 0), ThroatSize);
        slots[SLOT_BELLY].Add(throat);

        var blood = P.Flat("blood", P.Blood);
        // Takes every second tooth of the joined rows. Ten upper teeth come first, an even number,
        // so both jaws get drops on teeth 0, 2, 4, 6 and 8: ten drops in total.
        foreach (var t in parts.UpperTeeth.Concat(parts.LowerTeeth).Where((_, i) => i % 2 == 0))
            parts.BloodDrops.Add(BloodDrop(t, blood));

        // Hung on the root rather than the body, so the emoji stays put when a clip moves the body
        // or head.
        var emoji = Pivot(root.Transform, "EmojiAnchor", new Vector3(1.6f, 2.4f, -0.3f));
        parts.EmojiAnchor = emoji;

        var shadow = root.AddComponent<BlobShadow>();
        shadow.Size = 3.2f;
        shadow.Opacity = 0.22f;
        shadow.GroundHeight = 0.01f;

        var slotsComponent = root.AddComponent<MaterialSlots>();
        // The lists are copied into arrays here, so a renderer added to a list after this line
        // would not reach the component.
        slotsComponent.slots = slots.Select(s => s.ToArray()).ToArray();
        parts.Slots = slotsComponent;
        return parts;
    }

    /// <summary>A row of teeth on both sides of a jaw; each tooth is a pivot at scale 1 so it can grow.</summary>
    private static Transform[] Teeth(Transform jaw, Material material, List<ShapeRenderer> slot, float from, float to, float y, float direction)
    {
        var teeth = new List<Transform>();
        const int perSide = 5;
        foreach (var z in new[] { -0.27f, 0.27f })
        {
            for (int i = 0; i < perSide; i++)
            {
                // Spaces the teeth evenly with one at each end: from 0.32 to 1.15 gives 0.32,
                // 0.5275, 0.735, 0.9425 and 1.15. The division needs at least two teeth per side.
                float x = from + (to - from) * i / (perSide - 1);
                var pivot = Pivot(jaw, "Tooth", new Vector3(x, y, z));
                // The point sits off its pivot, down for -1 and up for 1, so scaling the pivot
                // makes the tooth grow out of the jaw.
                slot.Add(Part(pivot, "Point", ShapeKind.Sphere, material, new Vector3(0, direction * 0.05f, 0), new Vector3(0.075f, 0.15f, 0.075f)));
                teeth.Add(pivot);
            }
        }
        return teeth.ToArray();
    }

    private static SceneObject BloodDrop(Transform tooth, Material material)
    {
        // As a child of the tooth's pivot, the drop follows the jaw and takes on the tooth's
        // scale.
        var o = new SceneObject("Blood Drop", tooth);
        o.Transform.LocalPosition = new Vector3(0, -0.1f, 0);
        EffectKit.FromBall(EffectKit.Stream(o, 3f, new FloatRange(0.5f, 0.8f), new FloatRange(0.1f, 0.3f), new FloatRange(0.05f, 0.09f), P.Blood, gravity: 1f), 0.03f);
        // Starts switched off; the scene turns it on through Parts.BloodDrops.
        o.SetActive(false);
        return o;
    }

    /// <summary>The jaw's hold on a taken meat: an anchor that follows the jaw.</summary>
    public static FixedJoint MeatJoint(Parts parts) => parts.MeatPos.Object.AddComponent<FixedJoint>();

    /// <summary>The splash a dive throws up, kept on the crocodile and replayed at each dive.</summary>
    public static ParticleEmitter CreateSplash(Transform parent, Vector3 position)
    {
        // The colour is the palette's Ripple, so changing that shade also tints the dive.
        return EffectKit.Splash(parent, "Splash", position, P.Ripple, 26, 0.7f, new FloatRange(2.5f, 4.5f), new FloatRange(0.12f, 0.24f), cone: 40f, gravity: 1.4f, duration: 1f, shortest: 0.7f);
    }
}
