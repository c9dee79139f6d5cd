using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using static ZooGames.Content.ShapeKit;

namespace ZooGames.Content.Models;

/// <summary>
/// A pig of the zoo: a round pink body on four short legs, a big head with a flat snout and two
/// nostrils, floppy ears and a curly tail. Built facing +z, its root on the ground. The body parts
/// that take the pig's colours are listed in <see cref="Parts.Colored"/> (body, head, snout, ears,
/// legs), in that order.
/// </summary>
public static class PigModel
{
    public static readonly Color Snout = new(1f, 0.6f, 0.66f);
    public static readonly Color Nostril = new(0.62f, 0.3f, 0.36f);
    public static readonly Color Hoof = new(0.55f, 0.36f, 0.34f);

    public const string BODY = "Body";
    public const string HEAD = "Body/Head";
    public const string TAIL = "Body/Tail";

    public sealed record Parts(SceneObject Root, Transform Body, Transform Head, Transform Tail, ShapeRenderer[] Colored);

    /// <param name="template">A template to instantiate, or a live object of the scene being built.</param>
    public static Parts Build(string name = "Pig", Transform? parent = null, bool template = false, float size = 1f, Color? body = null)
    {
        var root = template ? SceneObject.CreateTemplate(name, parent) : new SceneObject(name, parent);
        root.Transform.LocalScale = new Vector3(size);
        var skin = new Material("pig body", body ?? Palette.PigPink);
        var snout = new Material("pig snout", Snout);
        var nostril = new Material("pig nostril", Nostril);
        var hoof = new Material("pig hoof", Hoof);
        var white = new Material("pig eye white", Palette.EyeWhite);
        var dark = new Material("pig eye", Palette.EyeDark);

        var torso = Pivot(root.Transform, BODY, Vector3.Zero);
        var trunk = Part(torso, "Trunk", ShapeKind.Sphere, skin, new Vector3(0, 0.42f, -0.05f), new Vector3(0.72f, 0.6f, 0.86f));
        var legs = new List<ShapeRenderer>();
        foreach (var (x, z) in new[] { (-0.2f, -0.3f), (0.2f, -0.3f), (-0.2f, 0.22f), (0.2f, 0.22f) })
        {
            legs.Add(Part(torso, "Leg", ShapeKind.Capsule, skin, new Vector3(x, 0.14f, z), new Vector3(0.16f, 0.28f, 0.16f)));
            Part(torso, "Hoof", ShapeKind.Cylinder, hoof, new Vector3(x, 0.03f, z), new Vector3(0.15f, 0.06f, 0.15f));
        }

        var head = Pivot(torso, "Head", new Vector3(0, 0.6f, 0.36f));
        var face = Part(head, "Face", ShapeKind.Sphere, skin, Vector3.Zero, new Vector3(0.56f, 0.52f, 0.5f));
        var nose = Part(head, "Snout", ShapeKind.Cylinder, snout, new Vector3(0, -0.06f, 0.25f), new Vector3(0.26f, 0.1f, 0.2f), new Vector3(90, 0, 0));
        foreach (var x in new[] { -0.05f, 0.05f })
            Part(head, "Nostril", ShapeKind.Sphere, nostril, new Vector3(x, -0.06f, 0.3f), new Vector3(0.05f, 0.07f, 0.03f));
        var ears = new List<ShapeRenderer>();
        foreach (var x in new[] { -0.11f, 0.11f })
        {
            Part(head, "Eye White", ShapeKind.Sphere, white, new Vector3(x, 0.09f, 0.21f), new Vector3(0.11f, 0.12f, 0.06f));
            Part(head, "Eye", ShapeKind.Sphere, dark, new Vector3(x, 0.09f, 0.24f), new Vector3(0.06f, 0.07f, 0.03f));
            ears.Add(Part(head, "Ear", ShapeKind.Sphere, skin, new Vector3(x * 1.9f, 0.26f, 0.02f), new Vector3(0.16f, 0.2f, 0.07f), new Vector3(-20, 0, x > 0 ? -25 : 25)));
        }

        var tail = Pivot(torso, "Tail", new Vector3(0, 0.5f, -0.47f));
        Part(tail, "Curl", ShapeKind.Capsule, snout, new Vector3(0, 0.04f, -0.03f), new Vector3(0.06f, 0.14f, 0.06f), new Vector3(-50, 0, 0));
        Part(tail, "Tip", ShapeKind.Sphere, snout, new Vector3(0.03f, 0.1f, -0.06f), new Vector3(0.07f, 0.07f, 0.07f));

        var colored = new List<ShapeRenderer> { trunk, face, nose };
        colored.AddRange(ears);
        colored.AddRange(legs);
        return new Parts(root, torso, head, tail, colored.ToArray());
    }
}
