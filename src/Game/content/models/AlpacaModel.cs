using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using static ZooGames.Content.ShapeKit;

namespace ZooGames.Content.Models;

/// <summary>
/// An alpaca of the zoo: a fluffy cream body of wool puffs on four thin legs, a long woolly neck, a
/// small head with a woolly top, banana ears, big dark eyes and a soft snout, and a short puff of a
/// tail. Built facing +z, standing, its root on the ground between the hooves; about 1.7 high at
/// size 1. Clips turn the neck, the head and the tail by the paths below.
/// </summary>
public static class AlpacaModel
{
    public static readonly Color Wool = new(0.98f, 0.92f, 0.8f);
    public static readonly Color Face = new(0.93f, 0.82f, 0.66f);
    public static readonly Color Snout = new(0.99f, 0.95f, 0.88f);
    public static readonly Color Hoof = new(0.42f, 0.3f, 0.24f);
    public static readonly Color Nose = new(0.45f, 0.3f, 0.28f);
    public static readonly Color Blush = new(1f, 0.7f, 0.68f);

    public const string BODY = "Body";
    public const string NECK = "Body/Neck";
    public const string HEAD = "Body/Neck/Head";
    public const string TAIL = "Body/Tail";

    public sealed record Parts(SceneObject Root, Transform Body, Transform Neck, Transform Head, Transform Tail);

    /// <param name="template">A template to instantiate, or a live object of the scene being built.</param>
    /// <param name="wool">The fleece colour; cream by default.</param>
    public static Parts Build(string name = "Alpaca", Transform? parent = null, bool template = false, float size = 1f, Color? wool = null)
    {
        var root = template ? SceneObject.CreateTemplate(name, parent) : new SceneObject(name, parent);
        root.Transform.LocalScale = new Vector3(size);
        var fleece = new Material("alpaca wool", wool ?? Wool);
        var face = new Material("alpaca face", Face);
        var snout = new Material("alpaca snout", Snout);
        var hoof = new Material("alpaca hoof", Hoof);
        var nose = new Material("alpaca nose", Nose);
        var blush = new Material("alpaca blush", Blush);
        var white = new Material("alpaca eye white", Palette.EyeWhite);
        var dark = new Material("alpaca eye", Palette.EyeDark);

        var body = Pivot(root.Transform, "Body", Vector3.Zero);
        foreach (var (x, z) in new[] { (-0.15f, -0.35f), (0.15f, -0.35f), (-0.15f, 0.3f), (0.15f, 0.3f) })
        {
            Part(body, "Leg", ShapeKind.Capsule, face, new Vector3(x, 0.3f, z), new Vector3(0.14f, 0.6f, 0.14f));
            Part(body, "Hoof", ShapeKind.Sphere, hoof, new Vector3(x, 0.04f, z + 0.02f), new Vector3(0.15f, 0.08f, 0.18f));
        }
        // The fleece: one big puff and a ring of smaller ones, so the outline stays soft.
        Part(body, "Fleece", ShapeKind.Sphere, fleece, new Vector3(0, 0.78f, -0.02f), new Vector3(0.72f, 0.6f, 1.05f));
        foreach (var (x, y, z, s) in new[] { (-0.22f, 0.9f, 0.25f, 0.36f), (0.22f, 0.9f, 0.25f, 0.36f), (-0.24f, 0.88f, -0.3f, 0.38f), (0.24f, 0.88f, -0.3f, 0.38f), (0f, 1.02f, 0f, 0.4f) })
            Part(body, "Puff", ShapeKind.Sphere, fleece, new Vector3(x, y, z), new Vector3(s));

        var tail = Pivot(body, "Tail", new Vector3(0, 0.9f, -0.52f), new Vector3(-30, 0, 0));
        Part(tail, "Tail", ShapeKind.Sphere, fleece, new Vector3(0, 0.06f, -0.04f), new Vector3(0.2f, 0.24f, 0.18f));

        var neck = Pivot(body, "Neck", new Vector3(0, 0.95f, 0.38f), new Vector3(-8, 0, 0));
        Part(neck, "Neck", ShapeKind.Capsule, fleece, new Vector3(0, 0.3f, 0), new Vector3(0.32f, 0.78f, 0.32f));

        var head = Pivot(neck, "Head", new Vector3(0, 0.66f, 0.04f), new Vector3(8, 0, 0));
        Part(head, "Skull", ShapeKind.Sphere, face, new Vector3(0, 0, 0.04f), new Vector3(0.34f, 0.32f, 0.34f));
        Part(head, "Topknot", ShapeKind.Sphere, fleece, new Vector3(0, 0.15f, 0f), new Vector3(0.32f, 0.2f, 0.3f));
        Part(head, "Snout", ShapeKind.Sphere, snout, new Vector3(0, -0.07f, 0.2f), new Vector3(0.22f, 0.18f, 0.2f));
        Part(head, "Nose", ShapeKind.Sphere, nose, new Vector3(0, -0.04f, 0.3f), new Vector3(0.08f, 0.05f, 0.04f));
        foreach (var x in new[] { -0.1f, 0.1f })
        {
            Part(head, "Eye White", ShapeKind.Sphere, white, new Vector3(x, 0.04f, 0.17f), new Vector3(0.1f, 0.11f, 0.05f));
            Part(head, "Eye", ShapeKind.Sphere, dark, new Vector3(x, 0.04f, 0.2f), new Vector3(0.06f, 0.08f, 0.03f));
            Part(head, "Blush", ShapeKind.Sphere, blush, new Vector3(x * 1.35f, -0.05f, 0.15f), new Vector3(0.07f, 0.04f, 0.03f));
            Part(head, "Ear", ShapeKind.Capsule, face, new Vector3(x * 1.1f, 0.26f, -0.02f), new Vector3(0.07f, 0.22f, 0.06f), new Vector3(0, 0, x > 0 ? -14 : 14));
        }

        var shadow = root.AddComponent<BlobShadow>();
        shadow.Size = 1.3f;
        shadow.Opacity = 0.3f;
        return new Parts(root, body, neck, head, tail);
    }
}
