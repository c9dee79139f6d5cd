using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using static ZooGames.Content.ShapeKit;

namespace ZooGames.Content.Models;

/// <summary>
/// The zoo keeper's figure, built from shapes for every scene that shows him: boots, trousers, a
/// khaki shirt, a big round head under a safari hat and two arms. He is built facing +z; his
/// pivots are named so clips can drive them (see <see cref="Parts"/>).
/// </summary>
public static class KeeperModel
{
    public static readonly Color Skin = new(1f, 0.82f, 0.66f);
    public static readonly Color Cheek = new(1f, 0.62f, 0.6f);
    public static readonly Color Shirt = new(0.93f, 0.74f, 0.38f);
    public static readonly Color Pants = new(0.36f, 0.48f, 0.66f);
    public static readonly Color Hat = new(0.86f, 0.7f, 0.42f);
    public static readonly Color HatBand = new(0.55f, 0.35f, 0.22f);
    public static readonly Color Boot = new(0.45f, 0.3f, 0.22f);

    /// <summary>
    /// The pivots, under the root: Turner (turns him), Turner/Shaker (for trembling),
    /// Turner/Shaker/Body (leans), Body/Head, Body/ReachArm with its Hand, Body/OtherArm, and the legs
    /// Turner/Shaker/LegNear and LegFar.
    /// </summary>
    public sealed record Parts(Transform Turner, Transform Shaker, Transform Body, Transform Head,
        Transform ReachArm, Transform Hand, Transform OtherArm, Transform LegNear, Transform LegFar);

    /// <summary>Builds the figure under the root, turned by the yaw, the reaching arm raised by its pitch (degrees about x).</summary>
    public static Parts Build(Transform root, float facingYaw = 0f, float reachArmPitch = 0f)
    {
        var skin = new Material("keeper skin", Skin);
        var cheek = new Material("keeper cheek", Cheek);
        var shirt = new Material("keeper shirt", Shirt);
        var pants = new Material("keeper pants", Pants);
        var hat = new Material("keeper hat", Hat);
        var band = new Material("keeper hat band", HatBand);
        var boot = new Material("keeper boot", Boot);
        var dark = new Material("keeper eye", Palette.EyeDark);

        var turner = Pivot(root, "Turner", Vector3.Zero, new Vector3(0, facingYaw, 0));
        var shaker = Pivot(turner, "Shaker", Vector3.Zero);
        var legs = new Transform[2];
        foreach (var (name, x, i) in new[] { ("LegNear", -0.14f, 0), ("LegFar", 0.14f, 1) })
        {
            var leg = legs[i] = Pivot(shaker, name, new Vector3(x, 0.72f, 0));
            Part(leg, "Trouser", ShapeKind.Capsule, pants, new Vector3(0, -0.34f, 0), new Vector3(0.24f, 0.72f, 0.26f));
            Part(leg, "Boot", ShapeKind.Sphere, boot, new Vector3(0, -0.66f, 0.06f), new Vector3(0.27f, 0.17f, 0.36f));
        }

        var body = Pivot(shaker, "Body", new Vector3(0, 0.72f, 0));
        Part(body, "Shirt", ShapeKind.Capsule, shirt, new Vector3(0, 0.38f, 0), new Vector3(0.64f, 0.84f, 0.46f));
        Part(body, "Belt", ShapeKind.Cylinder, band, new Vector3(0, 0.08f, 0), new Vector3(0.6f, 0.08f, 0.44f));
        Part(body, "Pocket", ShapeKind.Box, band, new Vector3(-0.14f, 0.52f, 0.22f), new Vector3(0.14f, 0.12f, 0.04f));

        var head = Pivot(body, "Head", new Vector3(0, 1.06f, 0));
        Part(head, "Face", ShapeKind.Sphere, skin, Vector3.Zero, new Vector3(0.6f, 0.58f, 0.56f));
        Part(head, "Nose", ShapeKind.Sphere, skin, new Vector3(0, -0.02f, 0.29f), new Vector3(0.13f, 0.12f, 0.12f));
        foreach (var x in new[] { -0.12f, 0.12f })
        {
            Part(head, "Eye", ShapeKind.Sphere, dark, new Vector3(x, 0.06f, 0.25f), new Vector3(0.07f, 0.09f, 0.05f));
            Part(head, "Cheek", ShapeKind.Sphere, cheek, new Vector3(x * 1.5f, -0.08f, 0.21f), new Vector3(0.1f, 0.07f, 0.05f));
            Part(head, "Ear", ShapeKind.Sphere, skin, new Vector3(x * 2.5f, 0, 0), new Vector3(0.1f, 0.14f, 0.1f));
        }
        Part(head, "Smile", ShapeKind.Box, dark, new Vector3(0, -0.14f, 0.26f), new Vector3(0.12f, 0.025f, 0.03f));
        Part(head, "Brim", ShapeKind.Cylinder, hat, new Vector3(0, 0.2f, 0), new Vector3(0.82f, 0.05f, 0.82f));
        Part(head, "Crown", ShapeKind.Sphere, hat, new Vector3(0, 0.3f, 0), new Vector3(0.5f, 0.34f, 0.5f));
        Part(head, "Band", ShapeKind.Cylinder, band, new Vector3(0, 0.26f, 0), new Vector3(0.48f, 0.06f, 0.48f));

        var reach = Pivot(body, "ReachArm", new Vector3(-0.36f, 0.68f, 0), new Vector3(reachArmPitch, 0, 0));
        Part(reach, "Sleeve", ShapeKind.Capsule, shirt, new Vector3(0, -0.28f, 0), new Vector3(0.19f, 0.62f, 0.19f));
        var hand = Pivot(reach, "Hand", new Vector3(0, -0.62f, 0));
        Part(hand, "Palm", ShapeKind.Sphere, skin, Vector3.Zero, new Vector3(0.17f, 0.17f, 0.17f));

        var other = Pivot(body, "OtherArm", new Vector3(0.36f, 0.68f, 0), new Vector3(10, 0, 12));
        Part(other, "Sleeve", ShapeKind.Capsule, shirt, new Vector3(0, -0.28f, 0), new Vector3(0.19f, 0.62f, 0.19f));
        Part(other, "Palm", ShapeKind.Sphere, skin, new Vector3(0, -0.62f, 0), new Vector3(0.17f, 0.17f, 0.17f));

        var shadow = root.Object.AddComponent<BlobShadow>();
        shadow.Size = 1.1f;
        shadow.Opacity = 0.3f;
        return new Parts(turner, shaker, body, head, reach, hand, other, legs[0], legs[1]);
    }
}
