/*
 * Builds the meat template in one call: shapes go under a root, the root gets a physics body, and
 * the `Meat` component is wired to that body and returned. The flesh and fat share a tilted pivot,
 * while the bone and its knobs hang directly on the root and stay upright.
 */
using System.Numerics;
using CrocodileFeeding;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using static ZooGames.Content.ShapeKit;
using P = ZooGames.Content.Models.CrocodilePalette;

namespace ZooGames.Content.Models;

/// <summary>The chunk of meat on a bone that keepers feed the animals with, a template with its kinematic body.</summary>
public static class MeatModel
{
    public static Meat Create()
    {
        var root = SceneObject.CreateTemplate("Meat");
        var t = root.Transform;
        var chunk = Pivot(t, "Chunk", new Vector3(0, -0.16f, 0.06f), new Vector3(0, 0, 20));
        Part(chunk, "Flesh", ShapeKind.Sphere, P.Lit("meat", P.Meat), Vector3.Zero, new Vector3(0.36f, 0.3f, 0.3f));
        Part(chunk, "Fat", ShapeKind.Sphere, P.Lit("meat fat", P.MeatFat), new Vector3(0.06f, 0.08f, -0.08f), new Vector3(0.2f, 0.12f, 0.16f));
        var bone = P.Lit("bone", P.Bone);
        Part(t, "Bone", ShapeKind.Capsule, bone, new Vector3(0, -0.02f, 0.02f), new Vector3(0.07f, 0.3f, 0.07f));
        foreach (var x in new[] { -0.035f, 0.035f })
            Part(t, "Knob", ShapeKind.Sphere, bone, new Vector3(x, 0.12f, 0.02f), new Vector3(0.07f, 0.07f, 0.07f));
        var body = root.AddComponent<Body>();
        body.IsKinematic = true;
        body.UsesGravity = false;
        var meat = root.AddComponent<Meat>();
        // Both fields get the one body on the root, so a change made through either is seen
        // through the other.
        meat.meatRigidbodyArm = body;
        meat.meatRigidbodyCroco = body;
        return meat;
    }
}
