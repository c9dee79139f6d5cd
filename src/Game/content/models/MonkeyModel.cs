using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using static ZooGames.Content.ShapeKit;

namespace ZooGames.Content.Models;

/// <summary>
/// A monkey of the zoo: a round brown body with a cream belly, a big head with a cream face, round
/// ears, long arms and a curled tail. Built facing +z, sitting, its root on the ground. Clips move
/// the pivots by the paths below; the left arm is the long reaching one, its hand at the limb's end.
/// </summary>
public static class MonkeyModel
{
    public static readonly Color Fur = new(0.56f, 0.36f, 0.22f);
    public static readonly Color Face = new(0.98f, 0.82f, 0.64f);
    public static readonly Color Ear = new(0.95f, 0.66f, 0.56f);

    public const string BODY = "Body";
    public const string HEAD = "Body/Head";
    public const string LEFT_ARM = "Body/LeftArm";
    public const string LEFT_LIMB = "Body/LeftArm/Limb";
    public const string LEFT_HAND = "Body/LeftArm/Hand";
    public const string RIGHT_ARM = "Body/RightArm";
    public const string TAIL = "Body/Tail";

    /// <summary>Arm length at rest; clips scale the limb along its length and move the hand to its end.</summary>
    public const float ARM_LENGTH = 0.5f;

    public sealed record Parts(SceneObject Root, Transform Body, Transform Head, Transform LeftArm, Transform LeftLimb, Transform LeftHand, Transform RightArm);

    /// <param name="template">A template to instantiate, or a live object of the scene being built.</param>
    public static Parts Build(string name = "Monkey", Transform? parent = null, bool template = false, float size = 1f, Color? fur = null)
    {
        var root = template ? SceneObject.CreateTemplate(name, parent) : new SceneObject(name, parent);
        root.Transform.LocalScale = new Vector3(size);
        var furMat = new Material("monkey fur", fur ?? Fur);
        var faceMat = new Material("monkey face", Face);
        var earMat = new Material("monkey ear", Ear);
        var white = new Material("monkey eye white", Palette.EyeWhite);
        var dark = new Material("monkey eye", Palette.EyeDark);

        var body = Pivot(root.Transform, "Body", Vector3.Zero);
        Part(body, "Torso", ShapeKind.Sphere, furMat, new Vector3(0, 0.38f, 0), new Vector3(0.62f, 0.7f, 0.52f));
        Part(body, "Belly", ShapeKind.Sphere, faceMat, new Vector3(0, 0.34f, 0.16f), new Vector3(0.4f, 0.48f, 0.26f));
        foreach (var x in new[] { -0.18f, 0.18f })
            Part(body, "Foot", ShapeKind.Sphere, furMat, new Vector3(x, 0.06f, 0.16f), new Vector3(0.22f, 0.14f, 0.3f));

        var head = Pivot(body, "Head", new Vector3(0, 0.86f, 0.02f));
        Part(head, "Skull", ShapeKind.Sphere, furMat, Vector3.Zero, new Vector3(0.56f, 0.5f, 0.5f));
        Part(head, "Face", ShapeKind.Sphere, faceMat, new Vector3(0, -0.02f, 0.16f), new Vector3(0.42f, 0.36f, 0.26f));
        Part(head, "Muzzle", ShapeKind.Sphere, faceMat, new Vector3(0, -0.1f, 0.24f), new Vector3(0.28f, 0.18f, 0.16f));
        Part(head, "Mouth", ShapeKind.Box, dark, new Vector3(0, -0.13f, 0.315f), new Vector3(0.1f, 0.02f, 0.02f));
        foreach (var x in new[] { -0.09f, 0.09f })
        {
            Part(head, "Eye White", ShapeKind.Sphere, white, new Vector3(x, 0.05f, 0.26f), new Vector3(0.11f, 0.12f, 0.06f));
            Part(head, "Eye", ShapeKind.Sphere, dark, new Vector3(x, 0.05f, 0.29f), new Vector3(0.06f, 0.07f, 0.03f));
            Part(head, "Ear", ShapeKind.Sphere, furMat, new Vector3(x * 3.3f, 0.02f, 0), new Vector3(0.16f, 0.18f, 0.08f));
            Part(head, "Ear Inside", ShapeKind.Sphere, earMat, new Vector3(x * 3.3f, 0.02f, 0.03f), new Vector3(0.1f, 0.12f, 0.04f));
        }

        var left = Arm(body, "LeftArm", -1, furMat, faceMat, out var leftLimb, out var leftHand);
        var right = Arm(body, "RightArm", 1, furMat, faceMat, out _, out _);

        var tail = Pivot(body, "Tail", new Vector3(0, 0.14f, -0.24f), new Vector3(-30, 0, 0));
        Part(tail, "Tail Base", ShapeKind.Capsule, furMat, new Vector3(0, 0.18f, -0.06f), new Vector3(0.08f, 0.4f, 0.08f), new Vector3(-30, 0, 0));
        Part(tail, "Tail Curl", ShapeKind.Sphere, furMat, new Vector3(0, 0.4f, -0.14f), new Vector3(0.14f, 0.14f, 0.1f));

        var shadow = root.AddComponent<BlobShadow>();
        shadow.Size = 0.8f;
        shadow.Opacity = 0.3f;
        return new Parts(root, body, head, left, leftLimb, leftHand, right);
    }

    /// <summary>An arm hanging down from its shoulder: a limb of unit length scaled to the arm and a hand at its end.</summary>
    private static Transform Arm(Transform body, string name, int side, Material fur, Material palm, out Transform limb, out Transform hand)
    {
        // Side −1 is the monkey's left (−x); the limb runs out along the side, turned down to hang.
        var arm = Pivot(body, name, new Vector3(side * 0.26f, 0.56f, 0.02f), new Vector3(0, 0, side * -80f));
        limb = Pivot(arm, "Limb", Vector3.Zero);
        limb.LocalScale = new Vector3(ARM_LENGTH, 1, 1);
        CapsuleX(limb, "Fur", fur, new Vector3(side * 0.5f, 0, 0), 1f, 0.13f);
        hand = Pivot(arm, "Hand", new Vector3(side * ARM_LENGTH, 0, 0));
        Part(hand, "Palm", ShapeKind.Sphere, palm, Vector3.Zero, new Vector3(0.15f, 0.15f, 0.15f));
        return arm;
    }
}
