using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Rendering;
using static ZooGames.Content.ClipKit;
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

    /// <summary>The fleece's main puff in model space (centre and half sizes), where a coat of wool sits.</summary>
    public static readonly Vector3 FleeceCentre = new(0, 0.78f, -0.02f);
    public static readonly Vector3 FleeceHalfSize = new(0.36f, 0.3f, 0.525f);
    /// <summary>The neck's axis in model space, foot to top, and its radius.</summary>
    public static readonly Vector3 NeckFoot = new(0, 1.0f, 0.38f);
    public static readonly Vector3 NeckTop = new(0, 1.58f, 0.46f);
    public const float NECK_RADIUS = 0.16f;
    /// <summary>A shorn alpaca's skin, for a coat of separate wool pieces over it.</summary>
    public static readonly Color ShornSkin = new(0.96f, 0.8f, 0.74f);

    public const string IDLE = "Idle";
    public const string HAPPY = "Happy";

    /// <summary>
    /// Idle breathing, three reactions chosen by an int while a bool holds, and a cheer (a hop with
    /// a head toss) raised by a trigger whose clip calls <paramref name="happyEndEvent"/> at its end.
    /// </summary>
    public static AnimationGraph ReactionGraph(string indexInt, string activeBool, string happyTrigger, string happyEndEvent)
    {
        var idle = new Clip(IDLE, 2.4f, loop: true);
        Scale(idle, BODY, Still(1), Keys((0, 1f), (1.2f, 1.02f), (2.4f, 1f)), Still(1));
        RotX(idle, TAIL, (0, -30), (1.2f, -24), (2.4f, -30));

        var shake = new Clip("Active0", 0.6f, loop: true);
        Rotation(shake, HEAD, Still(8), Keys((0, 0), (0.15f, 18), (0.45f, -18), (0.6f, 0)), Still(0));
        var wag = new Clip("Active1", 0.4f, loop: true);
        Rotation(wag, TAIL, Still(-30), Still(0), Keys((0, 0), (0.1f, 25), (0.3f, -25), (0.4f, 0)));
        Rotation(wag, NECK, Keys((0, -8), (0.2f, -14), (0.4f, -8)), Still(0), Still(0));
        var wiggle = new Clip("Active2", 0.5f, loop: true);
        Rotation(wiggle, BODY, Still(0), Still(0), Keys((0, 0), (0.12f, 4), (0.37f, -4), (0.5f, 0)));

        var happy = new Clip(HAPPY, 1.2f);
        Position(happy, BODY, Still(0), Keys((0, 0), (0.2f, 0.25f), (0.4f, 0), (0.6f, 0.2f), (0.8f, 0), (1.2f, 0)), Still(0));
        Rotation(happy, NECK, Keys((0, -8), (0.3f, -25), (0.7f, 5), (1.2f, -8)), Still(0), Still(0));
        RotX(happy, TAIL, (0, -30), (0.3f, -60), (0.8f, -10), (1.2f, -30));
        Events(happy, (1.19f, happyEndEvent));

        var g = new AnimationGraph("Alpaca Reactions");
        g.AddInt(indexInt);
        g.AddBool(activeBool);
        g.AddTrigger(happyTrigger);
        var sIdle = g.AddState(IDLE, idle);
        var sHappy = g.AddState(HAPPY, happy);
        var clips = new[] { shake, wag, wiggle };
        for (int i = 0; i < clips.Length; i++)
        {
            var s = g.AddState(clips[i].Name, clips[i]);
            sIdle.AddTransition(s).WhenTrue(activeBool).WhenEqual(indexInt, i);
            s.AddTransition(sIdle).WhenFalse(activeBool);
            s.AddTransition(sHappy).WhenTriggered(happyTrigger);
        }
        sIdle.AddTransition(sHappy).WhenTriggered(happyTrigger);
        sHappy.AddTransition(sIdle).AfterExitTime(1f);
        return g;
    }
}
