/*
 * Assembles a penguin from primitive shapes and returns handles to the pivots that move it.
 * `Build` makes the root first, then a body pivot holding trunk, feet, flippers and head, so
 * moving the body carries everything but the root's blob shadow setting. Flippers are not in the
 * returned record and are reached through the path constants.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using static ZooGames.Content.ShapeKit;

namespace ZooGames.Content.Models;

/// <summary>
/// A penguin: a round dark body with a white belly and face patch, an orange beak and feet, and two
/// flippers. Built facing +z, standing, its root on the ground; clips move the body, the head and
/// the flippers by the paths below.
/// </summary>
public static class PenguinModel
{
    public static readonly Color Back = new(0.24f, 0.27f, 0.38f);
    public static readonly Color Belly = new(0.97f, 0.96f, 0.92f);
    public static readonly Color Beak = new(0.98f, 0.62f, 0.2f);

    /// <summary>
    /// These paths repeat the pivot names written as literals in `Build`, so a rename must be made
    /// in both places or a clip's path no longer finds its pivot.
    /// </summary>
    public const string BODY = "Body";
    public const string HEAD = "Body/Head";
    public const string LEFT_FLIPPER = "Body/LeftFlipper";
    public const string RIGHT_FLIPPER = "Body/RightFlipper";

    public sealed record Parts(SceneObject Root, Transform Body, Transform Head);

    public static Parts Build(string name = "Penguin", Transform? parent = null, bool template = false, float size = 1f)
    {
        var root = template ? SceneObject.CreateTemplate(name, parent) : new SceneObject(name, parent);
        root.Transform.LocalScale = new Vector3(size);
        var back = new Material("penguin back", Back);
        var belly = new Material("penguin belly", Belly);
        var beak = new Material("penguin beak", Beak);
        var white = new Material("penguin eye white", Palette.EyeWhite);
        var dark = new Material("penguin eye", Palette.EyeDark);

        var body = Pivot(root.Transform, "Body", Vector3.Zero);
        Part(body, "Trunk", ShapeKind.Sphere, back, new Vector3(0, 0.5f, 0), new Vector3(0.7f, 0.9f, 0.62f));
        // Pushed forward so it breaks through the trunk: its front is at 0.12 + 0.44 / 2 = 0.34,
        // the trunk's at 0.62 / 2 = 0.31.
        Part(body, "Belly", ShapeKind.Sphere, belly, new Vector3(0, 0.45f, 0.12f), new Vector3(0.54f, 0.72f, 0.44f));
        foreach (var x in new[] { -0.14f, 0.14f })
            Part(body, "Foot", ShapeKind.Sphere, beak, new Vector3(x, 0.04f, 0.14f), new Vector3(0.2f, 0.08f, 0.26f));
        foreach (var (n, x, z) in new[] { ("LeftFlipper", -0.36f, 14f), ("RightFlipper", 0.36f, -14f) })
        {
            // The pivot is the shoulder and the wing hangs 0.2 below it, so turning the pivot
            // swings the wing from its top. The two rest tilts, 14 and -14, mirror each other.
            var flipper = Pivot(body, n, new Vector3(x, 0.68f, 0), new Vector3(0, 0, z));
            Part(flipper, "Wing", ShapeKind.Capsule, back, new Vector3(0, -0.2f, 0), new Vector3(0.12f, 0.46f, 0.22f));
        }
        var head = Pivot(body, "Head", new Vector3(0, 1.02f, 0));
        Part(head, "Skull", ShapeKind.Sphere, back, Vector3.Zero, new Vector3(0.5f, 0.46f, 0.46f));
        Part(head, "Face", ShapeKind.Sphere, belly, new Vector3(0, -0.03f, 0.12f), new Vector3(0.38f, 0.32f, 0.28f));
        Part(head, "Beak", ShapeKind.Sphere, beak, new Vector3(0, -0.06f, 0.26f), new Vector3(0.14f, 0.09f, 0.16f));
        foreach (var x in new[] { -0.09f, 0.09f })
        {
            Part(head, "Eye White", ShapeKind.Sphere, white, new Vector3(x, 0.05f, 0.22f), new Vector3(0.1f, 0.11f, 0.06f));
            // Set 0.03 ahead of the eye white, otherwise the white would cover it.
            Part(head, "Eye", ShapeKind.Sphere, dark, new Vector3(x, 0.05f, 0.25f), new Vector3(0.05f, 0.06f, 0.03f));
        }
        var shadow = root.AddComponent<BlobShadow>();
        shadow.Size = 0.9f;
        shadow.Opacity = 0.3f;
        return new Parts(root, body, head);
    }
}
