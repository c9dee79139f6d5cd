/*
 * Builds visitors from shapes and animates them with one graph shared by all. `CreateTemplate`
 * makes the root, has `Build` hang the shapes under it, then adds an animator and a shadow. The
 * clips find their pivots by the path constants, which must match the names used in `Build`. Idle
 * is the hub of the graph: walking, clapping and each jump are entered from it and return to it.
 * Clips hold the pose of the limbs they do not move, so little is left over from the state before.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Rendering;
using static ZooGames.Content.ClipKit;
using static ZooGames.Content.ShapeKit;

namespace ZooGames.Content.Models;

/// <summary>
/// A zoo visitor: a small round person of shapes (legs, shirt, head with hair, two arms) facing +z,
/// with a blob shadow and an animation graph driven by float "Speed" (idle or walk), bool "Jump"
/// with int "JumpVariant" (three cheering jumps) and bool "Clap". The right hand holds the point
/// where tickets land and coins start. The model's first child is its body, so a game may stretch
/// it to vary the visitors' heights.
/// </summary>
public static class VisitorModel
{
    /// <summary>
    /// Paths run from the root that carries the animator. `Build` repeats the names as literals, so
    /// change both together.
    /// </summary>
    public const string BODY = "Body";
    public const string BOUNCER = "Body/Bouncer";
    public const string TORSO = "Body/Bouncer/Torso";
    public const string HEAD = "Body/Bouncer/Head";
    public const string LEG_LEFT = "Body/Bouncer/LegLeft";
    public const string LEG_RIGHT = "Body/Bouncer/LegRight";
    public const string ARM_LEFT = "Body/Bouncer/ArmLeft";
    public const string ARM_RIGHT = "Body/Bouncer/ArmRight";
    /// <summary>
    /// Both arms have a child named "Hand"; the arm's name in the path is what picks the right one.
    /// </summary>
    public const string HAND = "Body/Bouncer/ArmRight/Hand";

    public const string PARAM_SPEED = "Speed";
    public const string PARAM_JUMP = "Jump";
    public const string PARAM_JUMP_VARIANT = "JumpVariant";
    public const string PARAM_CLAP = "Clap";
    public const int JUMP_VARIANTS = 3;

    public const string IDLE_STATE = "Idle";
    public const string WALK_STATE = "Walk";
    public const string CLAP_STATE = "Clap";
    /// <summary>
    /// Numbers from zero: variant 1 gives "Jump1". The graph names its states through this method,
    /// so callers should too.
    /// </summary>
    public static string JumpState(int variant) => "Jump" + variant;

    /// <summary>Height of the raised hand above the feet.</summary>
    public const float HEIGHT = 1.3f;

    public sealed record Look(Color Shirt, Color Trousers, Color Hair, Color Skin);

    /// <summary>A few looks that read apart in a crowd.</summary>
    public static readonly Look[] Looks =
    [
        new(new Color(0.95f, 0.42f, 0.4f), new Color(0.3f, 0.4f, 0.62f), new Color(0.42f, 0.26f, 0.16f), new Color(1f, 0.82f, 0.66f)),
        new(new Color(0.36f, 0.66f, 0.95f), new Color(0.4f, 0.34f, 0.3f), new Color(0.95f, 0.78f, 0.36f), new Color(0.96f, 0.76f, 0.6f)),
        new(new Color(0.55f, 0.82f, 0.4f), new Color(0.28f, 0.3f, 0.42f), new Color(0.2f, 0.16f, 0.16f), new Color(0.78f, 0.56f, 0.4f)),
        new(new Color(0.98f, 0.72f, 0.28f), new Color(0.5f, 0.36f, 0.6f), new Color(0.7f, 0.32f, 0.2f), new Color(1f, 0.86f, 0.72f)),
        new(new Color(0.8f, 0.5f, 0.88f), new Color(0.32f, 0.44f, 0.4f), new Color(0.3f, 0.2f, 0.14f), new Color(0.6f, 0.42f, 0.3f)),
    ];

    /// <summary>
    /// Built on first use and then kept, so a change to this graph reaches every visitor that uses
    /// it.
    /// </summary>
    private static readonly Lazy<AnimationGraph> graph = new(BuildGraph);

    /// <summary>The shared graph of every visitor.</summary>
    public static AnimationGraph Graph => graph.Value;

    /// <summary>A visitor template of the given look; the animator is on the root.</summary>
    public static SceneObject CreateTemplate(string name, Look look)
    {
        var root = SceneObject.CreateTemplate(name);
        Build(root.Transform, look);
        root.AddComponent<Animator>().Graph = Graph;
        var shadow = root.AddComponent<BlobShadow>();
        shadow.Size = 0.7f;
        shadow.Opacity = 0.3f;
        return root;
    }

    /// <summary>The shapes under a root, without animator or shadow.</summary>
    public static void Build(Transform root, Look look)
    {
        var skin = new Material("visitor skin", look.Skin);
        var shirt = new Material("visitor shirt", look.Shirt);
        var trousers = new Material("visitor trousers", look.Trousers);
        var hair = new Material("visitor hair", look.Hair);
        var dark = new Material("visitor eye", Palette.EyeDark);
        var shoe = new Material("visitor shoe", new Color(0.3f, 0.24f, 0.22f));

        // Two nested pivots split the motion: clips turn the body for the spin and lift the
        // bouncer for hops and steps. No clip here writes a scale, so a stretch set on the body is
        // kept during animation.
        var body = Pivot(root, "Body", Vector3.Zero);
        var bouncer = Pivot(body, "Bouncer", Vector3.Zero);
        foreach (var (n, x) in new[] { ("LegLeft", -0.1f), ("LegRight", 0.1f) })
        {
            // The pivot is the hip, 0.42 above the root, with trouser and shoe below it, so an X
            // rotation swings the whole leg.
            var leg = Pivot(bouncer, n, new Vector3(x, 0.42f, 0));
            Part(leg, "Trouser", ShapeKind.Capsule, trousers, new Vector3(0, -0.2f, 0), new Vector3(0.16f, 0.44f, 0.17f));
            Part(leg, "Shoe", ShapeKind.Sphere, shoe, new Vector3(0, -0.4f, 0.04f), new Vector3(0.17f, 0.1f, 0.24f));
        }
        Part(bouncer, "Torso", ShapeKind.Capsule, shirt, new Vector3(0, 0.66f, 0), new Vector3(0.42f, 0.56f, 0.3f));

        var head = Pivot(bouncer, "Head", new Vector3(0, 1.1f, 0));
        Part(head, "Face", ShapeKind.Sphere, skin, Vector3.Zero, new Vector3(0.42f, 0.4f, 0.38f));
        Part(head, "Hair", ShapeKind.Sphere, hair, new Vector3(0, 0.08f, -0.03f), new Vector3(0.44f, 0.32f, 0.38f));
        foreach (var x in new[] { -0.08f, 0.08f })
            Part(head, "Eye", ShapeKind.Sphere, dark, new Vector3(x, 0.0f, 0.18f), new Vector3(0.05f, 0.07f, 0.04f));
        Part(head, "Smile", ShapeKind.Box, dark, new Vector3(0, -0.1f, 0.18f), new Vector3(0.09f, 0.02f, 0.02f));

        // The rest tilts of 8 and -8 equal the first arm keys of the idle clip, so the arms do not
        // shift when it starts.
        foreach (var (n, x, z) in new[] { ("ArmLeft", -0.25f, 8f), ("ArmRight", 0.25f, -8f) })
        {
            var arm = Pivot(bouncer, n, new Vector3(x, 0.88f, 0), new Vector3(0, 0, z));
            Part(arm, "Sleeve", ShapeKind.Capsule, shirt, new Vector3(0, -0.18f, 0), new Vector3(0.13f, 0.4f, 0.13f));
            // The hand is 0.4 from a shoulder at 0.88, so an arm straight up puts it at 1.28,
            // close to `HEIGHT`.
            var hand = Pivot(arm, "Hand", new Vector3(0, -0.4f, 0));
            Part(hand, "Palm", ShapeKind.Sphere, skin, Vector3.Zero, new Vector3(0.12f, 0.12f, 0.12f));
        }
    }

    private static AnimationGraph BuildGraph()
    {
        var g = new AnimationGraph("Visitor");
        g.AddFloat(PARAM_SPEED);
        g.AddBool(PARAM_JUMP);
        g.AddInt(PARAM_JUMP_VARIANT);
        g.AddBool(PARAM_CLAP);

        var idle = g.AddState(IDLE_STATE, IdleClip());
        var walk = g.AddState(WALK_STATE, WalkClip());
        var clap = g.AddState(CLAP_STATE, ClapClip());
        // Both speed tests are strict, so at exactly 0.1 neither fires and the visitor stays in
        // the state it is in.
        Blend(idle.AddTransition(walk).When(PARAM_SPEED, ConditionTest.Greater, 0.1f));
        Blend(walk.AddTransition(idle).When(PARAM_SPEED, ConditionTest.Less, 0.1f));
        // Clapping, like jumping, starts only from idle. A walking visitor must first drop below
        // 0.1 speed, even if the bool is already set.
        Blend(idle.AddTransition(clap).WhenTrue(PARAM_CLAP));
        Blend(clap.AddTransition(idle).WhenFalse(PARAM_CLAP));
        // One state per variant, 0 to 2. A variant outside that range matches no transition and
        // leaves the visitor idle. Raising `JUMP_VARIANTS` also needs a new case in `JumpClip`, or
        // the added variant repeats the wave.
        for (int k = 0; k < JUMP_VARIANTS; k++)
        {
            var jump = g.AddState(JumpState(k), JumpClip(k));
            // The variant is read only on the way out of idle. Changing it during a jump has no
            // effect until the jump bool goes false and the visitor passes through idle again.
            Blend(idle.AddTransition(jump).WhenTrue(PARAM_JUMP).When(PARAM_JUMP_VARIANT, ConditionTest.Equal, k));
            Blend(jump.AddTransition(idle).WhenFalse(PARAM_JUMP));
        }
        return g;
    }

    private static void Blend(GraphTransition t) => t.Duration = 0.12f;

    // Every clip but the spin holds the body straight, so a spin cut short does not stay.
    private static void Upright(Clip c) => Rotation(c, BODY, Still(0), Still(0), Still(0));

    private static Clip IdleClip()
    {
        var c = new Clip("VisitorIdle", 1.6f, loop: true);
        Upright(c);
        Position(c, BOUNCER, Still(0), Keys((0, 0), (0.8f, 0.02f), (1.6f, 0)), Still(0));
        RotZ(c, ARM_LEFT, (0, 8), (0.8f, 11), (1.6f, 8));
        RotZ(c, ARM_RIGHT, (0, -8), (0.8f, -11), (1.6f, -8));
        // Constant keys bring the legs back to straight after a walk or jump that ended in mid
        // swing.
        RotX(c, LEG_LEFT, (0, 0), (1.6f, 0));
        RotX(c, LEG_RIGHT, (0, 0), (1.6f, 0));
        RotX(c, HEAD, (0, 0), (0.8f, 3), (1.6f, 0));
        return c;
    }

    private static Clip WalkClip()
    {
        const float L = 0.6f;
        var c = new Clip("VisitorWalk", L, loop: true);
        Upright(c);
        // Legs swing in opposition, and each arm runs against the leg on its own side: at time 0
        // the left leg is at 30 and the left arm at -25. First and last keys match, so the loop
        // has no jerk.
        RotX(c, LEG_LEFT, (0, 30), (L / 2, -30), (L, 30));
        RotX(c, LEG_RIGHT, (0, -30), (L / 2, 30), (L, -30));
        Rotation(c, ARM_LEFT, Keys((0, -25), (L / 2, 25), (L, -25)), Still(0), Still(8));
        Rotation(c, ARM_RIGHT, Keys((0, 25), (L / 2, -25), (L, 25)), Still(0), Still(-8));
        // Two rises per cycle, one per step: the body is lowest at 0, 0.3 and 0.6 s, when the legs
        // are widest apart, and highest at 0.15 and 0.45 s, between those extremes.
        Position(c, BOUNCER, Still(0), Keys((0, 0), (L / 4, 0.05f), (L / 2, 0), (3 * L / 4, 0.05f), (L, 0)), Still(0));
        RotX(c, HEAD, (0, 0), (L, 0));
        return c;
    }

    /// <summary>Three cheers: a hop with both arms up, a hop with a spin, a hop waving one arm.</summary>
    private static Clip JumpClip(int variant)
    {
        const float L = 0.55f;
        var c = new Clip("VisitorJump" + variant, L, loop: true);
        // The spin writes its own rotation for the body below, so it must not also get the upright
        // track for the same path.
        if (variant != 1) Upright(c);
        // The top is at 0.45 × 0.55 = 0.25 s and the landing at 0.9 × 0.55 = 0.5 s; the last tenth
        // stays on the ground before the next hop.
        Position(c, BOUNCER, Still(0), Keys((0, 0), (L * 0.45f, 0.32f), (L * 0.9f, 0), (L, 0)), Still(0));
        RotX(c, LEG_LEFT, (0, 0), (L * 0.45f, -20), (L, 0));
        RotX(c, LEG_RIGHT, (0, 0), (L * 0.45f, -20), (L, 0));
        RotX(c, HEAD, (0, 0), (L * 0.45f, -10), (L, 0));
        switch (variant)
        {
            case 0:
                RotZ(c, ARM_LEFT, (0, 150), (L * 0.5f, 170), (L, 150));
                RotZ(c, ARM_RIGHT, (0, -150), (L * 0.5f, -170), (L, -150));
                break;
            case 1:
                // The full turn ends at the landing. 360 is the same pose as 0, so the loop
                // restarts without a visible snap.
                Rotation(c, BODY, Still(0), Keys((0, 0), (L * 0.9f, 360), (L, 360)), Still(0));
                RotZ(c, ARM_LEFT, (0, 60), (L * 0.5f, 80), (L, 60));
                RotZ(c, ARM_RIGHT, (0, -60), (L * 0.5f, -80), (L, -60));
                break;
            // Variant 2, and any higher number, lands here: the left arm stays down while the
            // right swings between -140 and -170 twice per hop.
            default:
                RotZ(c, ARM_LEFT, (0, 10), (L, 10));
                RotZ(c, ARM_RIGHT, (0, -140), (L * 0.25f, -170), (L * 0.5f, -140), (L * 0.75f, -170), (L, -140));
                break;
        }
        return c;
    }

    private static Clip ClapClip()
    {
        const float L = 0.4f;
        var c = new Clip("VisitorClap", L, loop: true);
        Upright(c);
        // The X angle holds both arms raised at -70 while the Y angles, mirrored left and right,
        // go from 20 to 45 and back. Each 0.4 s loop is one clap, with its peak at 0.2 s, the
        // moment the bouncer is highest.
        Rotation(c, ARM_LEFT, Keys((0, -70), (L, -70)), Keys((0, 20), (L / 2, 45), (L, 20)), Still(0));
        Rotation(c, ARM_RIGHT, Keys((0, -70), (L, -70)), Keys((0, -20), (L / 2, -45), (L, -20)), Still(0));
        Position(c, BOUNCER, Still(0), Keys((0, 0), (L / 2, 0.03f), (L, 0)), Still(0));
        RotX(c, HEAD, (0, -6), (L, -6));
        return c;
    }
}
