/*
 * Builds a small fly from shapes and the animation graph that moves it. Build lays out the Art
 * pivot with a wing pivot on either side, and Graph makes clips that turn those three pivots by
 * their paths, so the names in both must agree. The caller names the graph's parameters and sets
 * them to switch between hovering, flapping and the dead poses.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Rendering;
using static ZooGames.Content.ClipKit;
using static ZooGames.Content.ShapeKit;

namespace ZooGames.Content.Models;

/// <summary>A round little fly from shapes, facing +z: a dark body, red eyes and two see-through wings that buzz.</summary>
public static class FlyModel
{
    public const string ART = "Art";
    public const string WING_LEFT = "Art/WingLeft";
    public const string WING_RIGHT = "Art/WingRight";

    public static readonly Color Body = new(0.24f, 0.26f, 0.34f);
    public static readonly Color Eye = new(0.86f, 0.25f, 0.22f);
    /// <summary>
    /// The fourth value is the alpha, which makes the wings see-through.
    /// </summary>
    public static readonly Color Wing = new(0.82f, 0.92f, 0.98f, 0.6f);

    /// <summary>The shapes of one fly under <paramref name="root"/>.</summary>
    public static void Build(Transform root)
    {
        var body = new Material("fly body", Body);
        var eye = new Material("fly eye", Eye);
        var wing = new Material("fly wing", Wing);
        var art = Pivot(root, "Art", Vector3.Zero);
        Part(art, "Abdomen", ShapeKind.Sphere, body, new Vector3(0, 0, -0.05f), new Vector3(0.24f, 0.22f, 0.32f));
        Part(art, "Head", ShapeKind.Sphere, body, new Vector3(0, 0.02f, 0.15f), new Vector3(0.17f));
        // x is the side's sign: it mirrors the offsets and picks the wing's name.
        foreach (var x in new[] { -1f, 1f })
        {
            Part(art, "Eye", ShapeKind.Sphere, eye, new Vector3(0.065f * x, 0.05f, 0.2f), new Vector3(0.1f));
            var pivot = Pivot(art, x < 0 ? "WingLeft" : "WingRight", new Vector3(0.06f * x, 0.1f, 0f));
            var w = Part(pivot, "Wing", ShapeKind.Sphere, wing, new Vector3(0.14f * x, 0.05f, -0.06f), new Vector3(0.3f, 0.04f, 0.19f));
            // The tilt goes on the shape, not on its pivot, because the clips turn the pivot.
            w.Transform.LocalEulerAngles = new Vector3(-25, 0, 0);
        }
    }

    public const string HOVER = "Hover";
    public const string FLAP = "Flap";

    /// <summary>Wings still, wings buzzing while "Fly" holds, and four limp poses picked by "NumberPose" while "Death" holds.</summary>
    public static AnimationGraph Graph(string flyBool, string deathBool, string poseInt)
    {
        var hover = new Clip(HOVER, 0.5f, loop: true);
        // Two equal keys hold the wing still for the whole loop.
        RotZ(hover, WING_LEFT, (0, 20), (0.5f, 20));
        RotZ(hover, WING_RIGHT, (0, -20), (0.5f, -20));
        // Keys the body upright as well, so that the roll of a dead pose does not linger once the
        // fly revives.
        RotZ(hover, ART, (0, 0), (0.5f, 0));
        // One beat lasts 0.1 s, ten a second. The first and last keys match, so the loop has no
        // jump, and the wings take opposite signs to beat together.
        var flap = new Clip(FLAP, 0.1f, loop: true);
        RotZ(flap, WING_LEFT, (0, 35), (0.05f, -25), (0.1f, 35));
        RotZ(flap, WING_RIGHT, (0, -35), (0.05f, 25), (0.1f, -35));
        RotZ(flap, ART, (0, 0), (0.1f, 0));

        var g = new AnimationGraph("Fly");
        g.AddBool(flyBool);
        g.AddBool(deathBool);
        g.AddInt(poseInt);
        var sHover = g.AddState(HOVER, hover);
        var sFlap = g.AddState(FLAP, flap);
        // Death blocks take-off even while the fly parameter is true.
        sHover.AddTransition(sFlap).WhenTrue(flyBool).WhenFalse(deathBool);
        sFlap.AddTransition(sHover).WhenFalse(flyBool);
        (float l, float r, float roll)[] poses = [(-60, 60, 0), (80, -80, 20), (-10, 70, -25), (50, 10, 35)];
        // Poses are numbered from 1: a poseInt of 2 picks "Dead2", with wings at 80 and -80 and a
        // roll of 20. A number outside 1 to 4 matches no pose, so death alone then changes
        // nothing.
        for (int i = 0; i < poses.Length; i++)
        {
            var (l, r, roll) = poses[i];
            var clip = new Clip("Dead" + (i + 1), 0.5f, loop: true);
            RotZ(clip, WING_LEFT, (0, l), (0.5f, l));
            RotZ(clip, WING_RIGHT, (0, r), (0.5f, r));
            RotZ(clip, ART, (0, roll), (0.5f, roll));
            var dead = g.AddState(clip.Name, clip);
            g.BaseLayer.AddTransitionFromAny(dead).WhenTrue(deathBool).WhenEqual(poseInt, i + 1);
            // Revival goes through Hover, from where flapping resumes if the fly parameter is
            // still true.
            dead.AddTransition(sHover).WhenFalse(deathBool);
        }
        return g;
    }
}
