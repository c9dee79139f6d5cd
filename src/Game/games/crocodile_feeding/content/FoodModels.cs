/*
 * Supplies the level's foods from one set of names, colours and shapes. Shape builds the visible
 * parts under a pivot; CreateTemplate adds a kinematic body for carrying, CreateSpitTemplate adds
 * a timed flight animation, and the wish bubble calls Shape directly. NameOf and Shape treat any
 * value without a case of its own as meat. The spat copy removes itself through a clip event, so
 * its clip, its pivot name and the Food component on its root must stay matched.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using ZooGames.Content;
using static ZooGames.Content.ClipKit;
using static ZooGames.Content.ShapeKit;
using P = ZooGames.Content.Models.CrocodilePalette;

namespace CrocodileFeeding.Content;

/// <summary>
/// The six foods of the food-choice level, built from shapes: the template the keeper holds, the
/// copy the crocodile spits back, and the small model in its wish bubble.
/// </summary>
public static class FoodModels
{
    public const string SPIT_STATE = "Spit";
    /// <summary>
    /// Sets the end of the flight and the time of the event that removes the food. The height keys
    /// at 0.35 and 0.8 seconds are fixed, so a value under 0.8 would leave keys past the clip's
    /// end.
    /// </summary>
    public const float SPIT_SECONDS = 1.1f;

    public static readonly FoodEnum[] All = [FoodEnum.Meat, FoodEnum.Chiken, FoodEnum.BigHam, FoodEnum.Sausage, FoodEnum.Carrot, FoodEnum.Banana];

    /// <summary>
    /// The button pictures read these colours too, so a change here alters model and icon together;
    /// the meat's colours come from the palette instead.
    /// </summary>
    public static readonly Color Chicken = new(0.93f, 0.64f, 0.3f);
    public static readonly Color Ham = new(0.96f, 0.55f, 0.6f);
    public static readonly Color HamRind = new(0.86f, 0.4f, 0.42f);
    public static readonly Color Sausage = new(0.8f, 0.35f, 0.3f);
    public static readonly Color Carrot = new(1f, 0.55f, 0.15f);
    public static readonly Color Leaf = new(0.36f, 0.72f, 0.3f);
    public static readonly Color Banana = new(1f, 0.88f, 0.3f);
    public static readonly Color BananaTip = new(0.5f, 0.38f, 0.2f);

    public static string NameOf(FoodEnum type) => type switch
    {
        FoodEnum.Chiken => "Chicken",
        FoodEnum.BigHam => "Big Ham",
        FoodEnum.Sausage => "Sausage",
        FoodEnum.Carrot => "Carrot",
        FoodEnum.Banana => "Banana",
        _ => "Meat",
    };

    /// <summary>The shapes of one food under a pivot, about a hand's size, hanging from its grip at the pivot.</summary>
    public static Transform Shape(Transform parent, FoodEnum type)
    {
        var root = Pivot(parent, NameOf(type) + " Shape", Vector3.Zero);
        var bone = P.Lit("bone", P.Bone);
        switch (type)
        {
            case FoodEnum.Chiken:
                Part(root, "Drumstick", ShapeKind.Sphere, P.Lit("chicken", Chicken), new Vector3(0, -0.2f, 0.04f), new Vector3(0.3f, 0.34f, 0.28f));
                Part(root, "Bone", ShapeKind.Capsule, bone, new Vector3(0, -0.02f, 0.02f), new Vector3(0.07f, 0.26f, 0.07f));
                Part(root, "Knob", ShapeKind.Sphere, bone, new Vector3(0, 0.1f, 0.02f), new Vector3(0.1f, 0.08f, 0.1f));
                break;
            case FoodEnum.BigHam:
                Part(root, "Ham", ShapeKind.Sphere, P.Lit("ham", Ham), new Vector3(0, -0.24f, 0.06f), new Vector3(0.46f, 0.4f, 0.4f));
                Part(root, "Rind", ShapeKind.Sphere, P.Lit("ham rind", HamRind), new Vector3(0, -0.34f, 0.06f), new Vector3(0.44f, 0.26f, 0.38f));
                Part(root, "Bone", ShapeKind.Capsule, bone, new Vector3(0, -0.02f, 0.02f), new Vector3(0.08f, 0.26f, 0.08f));
                Part(root, "Knob", ShapeKind.Sphere, bone, new Vector3(0, 0.1f, 0.02f), new Vector3(0.12f, 0.09f, 0.12f));
                break;
            case FoodEnum.Sausage:
                Part(root, "Sausage", ShapeKind.Capsule, P.Lit("sausage", Sausage), new Vector3(0, -0.22f, 0.04f), new Vector3(0.15f, 0.48f, 0.15f), new Vector3(0, 0, 15));
                Part(root, "Tie", ShapeKind.Sphere, P.Lit("sausage tie", HamRind), new Vector3(-0.06f, 0.02f, 0.04f), new Vector3(0.06f, 0.06f, 0.06f));
                break;
            case FoodEnum.Carrot:
                Part(root, "Carrot", ShapeKind.Capsule, P.Lit("carrot", Carrot), new Vector3(0, -0.2f, 0.04f), new Vector3(0.15f, 0.46f, 0.15f));
                Part(root, "Tip", ShapeKind.Sphere, P.Lit("carrot", Carrot), new Vector3(0, -0.42f, 0.04f), new Vector3(0.07f, 0.1f, 0.07f));
                var leaf = P.Lit("carrot leaf", Leaf);
                // One number gives both the tilt in degrees and the sideways shift: -25 moves the
                // leaf to x = -0.05, 0 keeps it central and 25 moves it to 0.05.
                foreach (var z in new[] { -25f, 0f, 25f })
                    Part(root, "Leaf", ShapeKind.Capsule, leaf, new Vector3(z * 0.002f, 0.1f, 0.04f), new Vector3(0.05f, 0.2f, 0.05f), new Vector3(0, 0, z));
                break;
            case FoodEnum.Banana:
                var yellow = P.Lit("banana", Banana);
                // Three capsules make the curve: the middle sits 0.03 further out than the ends,
                // which are turned 25 degrees in opposite directions.
                Part(root, "Middle", ShapeKind.Capsule, yellow, new Vector3(0.05f, -0.22f, 0.04f), new Vector3(0.13f, 0.24f, 0.13f));
                Part(root, "Upper", ShapeKind.Capsule, yellow, new Vector3(0.02f, -0.06f, 0.04f), new Vector3(0.12f, 0.2f, 0.12f), new Vector3(0, 0, -25));
                Part(root, "Lower", ShapeKind.Capsule, yellow, new Vector3(0.02f, -0.38f, 0.04f), new Vector3(0.12f, 0.2f, 0.12f), new Vector3(0, 0, 25));
                Part(root, "Stem", ShapeKind.Capsule, P.Lit("banana tip", BananaTip), new Vector3(-0.03f, 0.06f, 0.04f), new Vector3(0.05f, 0.08f, 0.05f), new Vector3(0, 0, -30));
                break;
            default:
                // Only flesh and fat hang from this pivot, so the 20 degree turn tilts them
                // together while the bone stays upright.
                var chunk = Pivot(root, "Chunk", new Vector3(0, -0.16f, 0.06f), new Vector3(0, 0, 20));
                Part(chunk, "Flesh", ShapeKind.Sphere, P.Lit("meat", P.Meat), Vector3.Zero, new Vector3(0.36f, 0.3f, 0.3f));
                Part(chunk, "Fat", ShapeKind.Sphere, P.Lit("meat fat", P.MeatFat), new Vector3(0.06f, 0.08f, -0.08f), new Vector3(0.2f, 0.12f, 0.16f));
                Part(root, "Bone", ShapeKind.Capsule, bone, new Vector3(0, -0.02f, 0.02f), new Vector3(0.07f, 0.3f, 0.07f));
                foreach (var x in new[] { -0.035f, 0.035f })
                    Part(root, "Knob", ShapeKind.Sphere, bone, new Vector3(x, 0.12f, 0.02f), new Vector3(0.07f, 0.07f, 0.07f));
                break;
        }
        return root;
    }

    /// <summary>The food the keeper brings: one kinematic body, held by the hand and then by the jaw.</summary>
    public static Food CreateTemplate(FoodEnum type)
    {
        var root = SceneObject.CreateTemplate(NameOf(type));
        Shape(root.Transform, type);
        var body = root.AddComponent<Body>();
        // Forces and gravity do not move the food, so it stays where its holder puts it.
        body.IsKinematic = true;
        body.UsesGravity = false;
        var food = root.AddComponent<Food>();
        food.foodType = type;
        // Both fields refer to the same body, so a change made through one, such as switching off
        // kinematic, is seen through the other.
        food.foodRigidbodyArm = body;
        food.foodRigidbodyCroco = body;
        return food;
    }

    /// <summary>
    /// A spat food: it flies out of the mouth in an arc, tumbling, drops into the water and takes
    /// itself away at the end of its clip. Its animator waits switched off until it is spat.
    /// </summary>
    public static SceneObject CreateSpitTemplate(FoodEnum type)
    {
        var root = SceneObject.CreateTemplate("Spat " + NameOf(type));
        // The clip moves this child and not the root, so the flight starts from wherever the root
        // is placed. The name has to match the path used in the clip below.
        var flyer = Pivot(root.Transform, "Flyer", Vector3.Zero);
        Shape(flyer, type);
        var clip = new Clip(SPIT_STATE, SPIT_SECONDS);
        // Over 1.1 seconds the food travels 1.6 in X and -0.6 in Z, while Y rises to 0.9 at 0.35
        // seconds, falls back through 0 and ends at -0.9, below its start.
        Position(clip, "Flyer", Keys((0, 0), (SPIT_SECONDS, 1.6f)), Keys((0, 0), (0.35f, 0.9f), (0.8f, -0.2f), (SPIT_SECONDS, -0.9f)), Keys((0, 0), (SPIT_SECONDS, -0.6f)));
        Rotation(clip, "Flyer", Still(0), Still(0), Keys((0, 0), (SPIT_SECONDS, -540)));
        ScaleAll(clip, "Flyer", Vector3.One, new Vector3(0.8f), SPIT_SECONDS);
        // Fires at the very end of the clip, so the food goes only after the whole arc; nothing
        // else here removes the copy.
        clip.AddEvent(SPIT_SECONDS, nameof(Food.AnimationEventDestroySpitedFood));
        var graph = new AnimationGraph("Spat Food");
        graph.AddState(SPIT_STATE, clip);
        var animator = root.AddComponent<Animator>();
        animator.Graph = graph;
        // The graph has a single state and no trigger, so an enabled animator would start the
        // flight at once.
        animator.Enabled = false;
        // This copy gets no body: the clip alone moves it, and both rigidbody fields are left
        // unset here.
        var food = root.AddComponent<Food>();
        food.foodType = type;
        food.animator = animator;
        return root;
    }
}
