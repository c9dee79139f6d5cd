using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using static ZooGames.Content.ShapeKit;

namespace ZooGames.Content.Models;

/// <summary>
/// A lion of the zoo: a gold body on four legs, a big round mane around a gold face with a cream
/// muzzle, round ears and a tail with a dark tuft. Built facing +z, standing, its root on the
/// ground. Clips turn the head, the front paw and the tail by the paths below.
/// </summary>
public static class LionModel
{
    public static readonly Color Mane = new(0.78f, 0.42f, 0.18f);
    public static readonly Color Muzzle = new(1f, 0.9f, 0.7f);
    public static readonly Color Nose = new(0.5f, 0.27f, 0.2f);

    public const string BODY = "Body";
    public const string HEAD = "Body/Head";
    public const string FRONT_PAW = "Body/FrontPaw";
    public const string TAIL = "Body/Tail";

    public sealed record Parts(SceneObject Root, Transform Body, Transform Head, Transform FrontPaw, Transform Tail);

    /// <param name="template">A template to instantiate, or a live object of the scene being built.</param>
    public static Parts Build(string name = "Lion", Transform? parent = null, bool template = false, float size = 1f, Color? body = null)
    {
        var root = template ? SceneObject.CreateTemplate(name, parent) : new SceneObject(name, parent);
        root.Transform.LocalScale = new Vector3(size);
        var gold = new Material("lion body", body ?? Palette.LionGold);
        var mane = new Material("lion mane", Mane);
        var muzzle = new Material("lion muzzle", Muzzle);
        var nose = new Material("lion nose", Nose);
        var white = new Material("lion eye white", Palette.EyeWhite);
        var dark = new Material("lion eye", Palette.EyeDark);

        var torso = Pivot(root.Transform, "Body", Vector3.Zero);
        Part(torso, "Trunk", ShapeKind.Capsule, gold, new Vector3(0, 0.72f, -0.1f), new Vector3(0.62f, 1.3f, 0.62f), new Vector3(90, 0, 0));
        Part(torso, "Belly", ShapeKind.Sphere, muzzle, new Vector3(0, 0.56f, 0.05f), new Vector3(0.46f, 0.3f, 0.7f));
        foreach (var (x, z) in new[] { (-0.2f, -0.55f), (0.2f, -0.55f), (0.2f, 0.3f) })
            Part(torso, "Leg", ShapeKind.Capsule, gold, new Vector3(x, 0.3f, z), new Vector3(0.2f, 0.6f, 0.2f));

        // The paw that swats, pivoting at the shoulder.
        var paw = Pivot(torso, "FrontPaw", new Vector3(-0.2f, 0.6f, 0.3f));
        Part(paw, "Leg", ShapeKind.Capsule, gold, new Vector3(0, -0.28f, 0), new Vector3(0.2f, 0.62f, 0.2f));
        Part(paw, "Paw", ShapeKind.Sphere, muzzle, new Vector3(0, -0.56f, 0.04f), new Vector3(0.24f, 0.14f, 0.28f));

        var head = Pivot(torso, "Head", new Vector3(0, 1.12f, 0.48f));
        Part(head, "Mane", ShapeKind.Sphere, mane, new Vector3(0, 0, -0.08f), new Vector3(0.96f, 0.96f, 0.5f));
        Part(head, "Face", ShapeKind.Sphere, gold, new Vector3(0, -0.02f, 0.1f), new Vector3(0.6f, 0.58f, 0.5f));
        Part(head, "Muzzle", ShapeKind.Sphere, muzzle, new Vector3(0, -0.14f, 0.32f), new Vector3(0.34f, 0.24f, 0.2f));
        Part(head, "Nose", ShapeKind.Sphere, nose, new Vector3(0, -0.06f, 0.42f), new Vector3(0.12f, 0.08f, 0.06f));
        foreach (var x in new[] { -0.13f, 0.13f })
        {
            Part(head, "Eye White", ShapeKind.Sphere, white, new Vector3(x, 0.08f, 0.32f), new Vector3(0.12f, 0.12f, 0.06f));
            Part(head, "Eye", ShapeKind.Sphere, dark, new Vector3(x, 0.08f, 0.35f), new Vector3(0.06f, 0.07f, 0.03f));
            Part(head, "Ear", ShapeKind.Sphere, gold, new Vector3(x * 2f, 0.3f, 0.06f), new Vector3(0.16f, 0.16f, 0.08f));
        }

        var tail = Pivot(torso, "Tail", new Vector3(0, 0.8f, -0.74f), new Vector3(-40, 0, 0));
        Part(tail, "Tail", ShapeKind.Capsule, gold, new Vector3(0, 0.3f, 0), new Vector3(0.08f, 0.6f, 0.08f));
        Part(tail, "Tuft", ShapeKind.Sphere, mane, new Vector3(0, 0.62f, 0), new Vector3(0.16f, 0.2f, 0.16f));

        var shadow = root.AddComponent<BlobShadow>();
        shadow.Size = 1.6f;
        shadow.Opacity = 0.3f;
        return new Parts(root, torso, head, paw, tail);
    }
}
