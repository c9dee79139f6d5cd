/*
 * Assembles an alpaca from primitive shapes under one root and returns that root. The fleece, legs
 * and neck hang on a body pivot, and the face and ears on a head pivot within it, so moving the
 * head carries its features along. Materials are made anew in each call and shared between the
 * parts of one animal.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using ZooGames.Content;
using static ZooGames.Content.ShapeKit;

namespace AnimalPath.Content;

/// <summary>
/// A small alpaca for this game until the shared alpaca model lands: a fluffy cream body on four
/// legs, a long neck, a woolly crown and two tall ears. Built facing +z, its root on the ground.
/// </summary>
public static class AlpacaStandIn
{
    public static readonly Color Wool = new(0.98f, 0.92f, 0.8f);
    public static readonly Color Snout = new(0.92f, 0.8f, 0.66f);

    public static SceneObject Build(string name, Transform? parent = null, float size = 1f)
    {
        var root = new SceneObject(name, parent);
        // Scaling the root lets the numbers below stay those of an alpaca of size 1; the shadow's
        // own size is set apart from them.
        root.Transform.LocalScale = new Vector3(size);
        var wool = new Material("alpaca wool", Wool);
        var snout = new Material("alpaca snout", Snout);
        var white = new Material("alpaca eye white", Palette.EyeWhite);
        var dark = new Material("alpaca eye", Palette.EyeDark);
        var body = Pivot(root.Transform, "Body", Vector3.Zero);
        Part(body, "Fleece", ShapeKind.Sphere, wool, new Vector3(0, 0.7f, -0.1f), new Vector3(0.8f, 0.62f, 1.05f));
        foreach (var (x, z) in new[] { (-0.2f, -0.45f), (0.2f, -0.45f), (-0.2f, 0.25f), (0.2f, 0.25f) })
            Part(body, "Leg", ShapeKind.Capsule, snout, new Vector3(x, 0.25f, z), new Vector3(0.16f, 0.55f, 0.16f));
        // The 12 degree pitch leans the neck forward, toward the head pivot, which lies 0.12
        // further along z.
        Part(body, "Neck", ShapeKind.Capsule, wool, new Vector3(0, 1.1f, 0.3f), new Vector3(0.32f, 0.8f, 0.32f), new Vector3(12, 0, 0));
        // Positions of the head's parts count from this pivot: the crown at 0.08 stands 1.58 above
        // the ground.
        var head = Pivot(body, "Head", new Vector3(0, 1.5f, 0.42f));
        Part(head, "Crown", ShapeKind.Sphere, wool, new Vector3(0, 0.08f, -0.04f), new Vector3(0.44f, 0.38f, 0.42f));
        Part(head, "Snout", ShapeKind.Sphere, snout, new Vector3(0, -0.06f, 0.18f), new Vector3(0.28f, 0.24f, 0.3f));
        Part(head, "Nose", ShapeKind.Sphere, new Material("alpaca nose", new Color(0.45f, 0.32f, 0.28f)), new Vector3(0, -0.02f, 0.33f), new Vector3(0.1f, 0.06f, 0.04f));
        foreach (var x in new[] { -0.12f, 0.12f })
        {
            Part(head, "Eye White", ShapeKind.Sphere, white, new Vector3(x, 0.06f, 0.16f), new Vector3(0.1f, 0.11f, 0.06f));
            // The pupil's centre lies 0.03 in front of the white's, so it is not buried inside it.
            Part(head, "Eye", ShapeKind.Sphere, dark, new Vector3(x, 0.06f, 0.19f), new Vector3(0.05f, 0.06f, 0.03f));
            // The ears sit wider than the eyes, at 0.156 to either side, and the sign of the roll
            // follows the side, so both lean outward.
            Part(head, "Ear", ShapeKind.Capsule, wool, new Vector3(x * 1.3f, 0.32f, -0.04f), new Vector3(0.09f, 0.26f, 0.07f), new Vector3(0, 0, x > 0 ? -12 : 12));
        }
        var shadow = root.AddComponent<BlobShadow>();
        shadow.Size = 1.4f;
        shadow.Opacity = 0.3f;
        return root;
    }
}
