/*
 * Assembles the yard's props from primitive shapes, colliders, animation graphs and behaviour
 * components, and generates the sounds they play. Build turns the perch table into scene objects
 * first, then calls one private method per prop, and each of those creates its own objects, parts
 * and collider and wires its components. Animation clips find their targets by path, such as
 * "Body/Left Wing", so the names given to pivots and the paths in the clips must change together.
 * DripTemplate stands apart from Build and returns the brush of a template object. PropSounds
 * makes each sound on first read and hands out the same instance afterwards.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Audio;
using Engine.Core;
using Engine.Effects;
using Engine.Meshes;
using Engine.Physics;
using Engine.Rendering;
using Shared.SoundPart;
using ZooGames.Content;
using static ZooGames.Content.ShapeKit;
using static Shared.SoundPart.SoundEventConfig;

namespace Elephant_Shower.Content;

/// <summary>
/// The yard's water toys: two birds on perches, a sign that swings while splashed, a bucket
/// hanging from a post that drops after a few hits, and a ball the jet pushes about.
/// </summary>
public static class ShowerPropsBuilder
{
    /// <summary>
    /// Each name goes to the object that carries the prop's collider. For the sign that is the
    /// board under the swing, not the sign's root.
    /// </summary>
    public const string BIRD = "Bird", SIGN = "Sign Board", BUCKET = "Bucket", BALL = "Ball";

    private static readonly Color BirdBlue = new(0.36f, 0.62f, 0.95f);
    private static readonly Color BirdYellow = new(1f, 0.84f, 0.3f);
    private static readonly Color Beak = new(1f, 0.6f, 0.2f);
    private static readonly Color SignCream = new(0.98f, 0.9f, 0.7f);
    private static readonly Color BucketTin = new(0.62f, 0.7f, 0.78f);
    private static readonly Color BallRed = new(0.95f, 0.38f, 0.36f);

    /// <summary>
    /// The order matters, because Build starts the blue bird at entry 0 and the yellow one at entry
    /// 5. The heights follow the props built below: the bucket post is 1.1 tall and centred at
    /// 0.55, so its top and its perch are at 1.1, and the sign arm's top is 1.17 + 0.03 = 1.2.
    /// Moving a prop means moving its perch too.
    /// </summary>
    public static readonly Vector3[] Perches =
    [
        new(1.6f, 1.51f, 6.0f),    // shed roof
        new(-1.7f, 1.15f, 5.9f),   // bush top
        new(-0.4f, 0.9f, 7.6f),    // wall top
        new(3f, 0.7f, 6.5f),       // right fence post
        new(-3f, 0.7f, 5.5f),      // left fence post
        new(-2.1f, 1.1f, 4.0f),    // bucket post
        new(1.75f, 1.2f, 4.0f),    // sign arm
    ];

    public static void Build(Transform yard)
    {
        // Both birds receive this same array, so it has to be filled before either is built.
        var perches = new Transform[Perches.Length];
        for (int i = 0; i < Perches.Length; i++)
        {
            var p = new SceneObject("Perch " + (i + 1), yard);
            p.Transform.Position = Perches[i];
            perches[i] = p.Transform;
        }
        Bird(yard, BirdBlue, perches[0].Position, perches);
        Bird(yard, BirdYellow, perches[5].Position, perches);
        Sign(yard, new Vector3(1.7f, 0, 4.0f));
        Bucket(yard, new Vector3(-2.1f, 0, 4.0f));
        Ball(yard, new Vector3(-0.6f, 0, 2.1f));
    }

    private static Material Lit(string name, Color color) => new(name, color);

    /// <summary>
    /// Builds one bird with everything visible under a "Body" pivot. The clips move only Body and
    /// the wings, so animation never writes the root's own position.
    /// </summary>
    private static EsBirdController Bird(Transform parent, Color color, Vector3 at, Transform[] perches)
    {
        var root = new SceneObject(BIRD, parent);
        root.Transform.Position = at;
        root.Transform.EulerAngles = new Vector3(0, 180, 0);
        var body = Pivot(root.Transform, "Body", Vector3.Zero);
        var feather = Lit("bird", color);
        Part(body, "Belly", ShapeKind.Sphere, feather, new Vector3(0, 0.09f, 0), new Vector3(0.16f, 0.15f, 0.2f));
        Part(body, "Head", ShapeKind.Sphere, feather, new Vector3(0, 0.2f, 0.06f), new Vector3(0.12f, 0.12f, 0.12f));
        Part(body, "Beak", ShapeKind.Capsule, Lit("beak", Beak), new Vector3(0, 0.19f, 0.13f), new Vector3(0.03f, 0.07f, 0.03f), new Vector3(90, 0, 0));
        // One pass per side. The white's front surface lies at z 0.11 + 0.01 = 0.12, and the pupil
        // is centred right there, so its front half stands out instead of being hidden inside the
        // white.
        foreach (var x in new[] { -0.035f, 0.035f })
        {
            Part(body, "Eye", ShapeKind.Sphere, Lit("eye white", Palette.EyeWhite), new Vector3(x, 0.22f, 0.11f), new Vector3(0.035f, 0.035f, 0.02f));
            Part(body, "Pupil", ShapeKind.Sphere, Lit("eye dark", Palette.EyeDark), new Vector3(x, 0.22f, 0.12f), new Vector3(0.02f, 0.02f, 0.012f));
        }
        // The wing pivot sits at the shoulder and the feathers are pushed outward by half of x
        // again, 0.0425 to the side. Turning the pivot therefore flaps the wing about its inner
        // end; without the offset it would spin about its own middle.
        foreach (var (side, x) in new[] { ("Left Wing", -0.085f), ("Right Wing", 0.085f) })
        {
            var wing = Pivot(body, side, new Vector3(x, 0.12f, 0));
            Part(wing, "Feathers", ShapeKind.Sphere, feather, new Vector3(x * 0.5f, 0, -0.02f), new Vector3(0.09f, 0.03f, 0.14f));
        }
        // The sphere is 0.44 across while the belly is only 0.2 long, so a near miss still touches
        // the bird.
        var hit = root.AddComponent<SphereCollider>();
        hit.Radius = 0.22f;
        hit.Centre = new Vector3(0, 0.12f, 0);
        var animator = root.AddComponent<Animator>();
        animator.Graph = BirdGraph();
        var bird = root.AddComponent<EsBirdController>();
        bird.points = perches;
        bird.animator = animator;
        bird.flySpeed = 2.2f;
        bird.soundIdleChirp = PropSounds.Chirp;
        bird.soundHit = PropSounds.Flutter;
        return bird;
    }

    /// <summary>
    /// Builds a fresh graph on each call, with two looping states switched by one bool. The bool is
    /// declared before the transitions that test it.
    /// </summary>
    private static AnimationGraph BirdGraph()
    {
        var g = new AnimationGraph("Shower Bird");
        g.AddBool(EsBirdController.IS_FLY);
        // At rest the body rises by 0.015 and sinks again; the first and last keys are equal, so
        // the loop has no jump.
        var perch = new Clip("Bird Perch", 1.2f, loop: true);
        ClipKit.Position(perch, "Body", ClipKit.Still(0), ClipKit.Keys((0, 0), (0.6f, 0.015f), (1.2f, 0)), ClipKit.Still(0));
        // The flat wing keys give this state a wing pose of its own, so a bird coming from Fly
        // blends back to level wings and does not depend on where the last flap stopped.
        ClipKit.RotZ(perch, "Body/Left Wing", (0, 0), (1.2f, 0));
        ClipKit.RotZ(perch, "Body/Right Wing", (0, 0), (1.2f, 0));
        var fly = new Clip("Bird Fly", 0.24f, loop: true);
        // One flap takes 0.24 seconds, about four a second. The right wing uses the left one's
        // angles with the sign turned, which makes the pair move as mirror images.
        ClipKit.RotZ(fly, "Body/Left Wing", (0, 10), (0.12f, -60), (0.24f, 10));
        ClipKit.RotZ(fly, "Body/Right Wing", (0, -10), (0.12f, 60), (0.24f, -10));
        // The body is highest at 0.12, the same moment the wings reach the far end of their
        // stroke, so lift and flap stay in step. Changing the clip's length means moving both sets
        // of keys.
        ClipKit.Position(fly, "Body", ClipKit.Still(0), ClipKit.Keys((0, 0), (0.12f, 0.03f), (0.24f, 0)), ClipKit.Still(0));
        var sit = g.AddState("Perch", perch);
        var flying = g.AddState("Fly", fly);
        // Take-off gets the shorter blend, 0.08 against 0.15 for landing, so the wings are
        // flapping almost as soon as the bool turns true.
        sit.AddTransition(flying).WhenTrue(EsBirdController.IS_FLY).Duration = 0.08f;
        flying.AddTransition(sit).WhenFalse(EsBirdController.IS_FLY).Duration = 0.15f;
        return g;
    }

    /// <summary>
    /// Builds the post and arm as fixed parts of the root and hangs ropes and board from a "Swing"
    /// pivot, so that only what is under the pivot moves.
    /// </summary>
    private static void Sign(Transform parent, Vector3 at)
    {
        var wood = Lit("sign wood", Palette.Wood);
        var root = new SceneObject("Sign", parent);
        root.Transform.Position = at;
        root.Transform.EulerAngles = new Vector3(0, 10, 0);
        Part(root.Transform, "Sign Post", ShapeKind.Cylinder, wood, new Vector3(0.42f, 0.6f, 0), new Vector3(0.08f, 1.2f, 0.08f));
        Part(root.Transform, "Sign Arm", ShapeKind.Box, wood, new Vector3(0.12f, 1.17f, 0), new Vector3(0.66f, 0.06f, 0.06f));
        // The pivot is at the arm's underside, 1.17 - 0.03 = 1.14, so the sign turns about the
        // line where it hangs. From there the ropes reach down to -0.18 and the board's top edge
        // is at -0.34 + 0.15 = -0.19.
        var swing = Pivot(root.Transform, "Swing", new Vector3(0f, 1.14f, 0));
        Part(swing, "Rope Left", ShapeKind.Cylinder, wood, new Vector3(-0.16f, -0.09f, 0), new Vector3(0.015f, 0.18f, 0.015f));
        Part(swing, "Rope Right", ShapeKind.Cylinder, wood, new Vector3(0.16f, -0.09f, 0), new Vector3(0.015f, 0.18f, 0.015f));
        var board = new SceneObject(SIGN, swing);
        board.Transform.LocalPosition = new Vector3(0, -0.34f, 0);
        Part(board.Transform, "Board", ShapeKind.Box, Lit("sign", SignCream), Vector3.Zero, new Vector3(0.5f, 0.3f, 0.05f));
        Part(board.Transform, "Drop Mark", ShapeKind.Sphere, Lit("sign mark", Palette.Water), new Vector3(0, 0, -0.03f), new Vector3(0.12f, 0.16f, 0.02f));
        // The collider belongs to the board, so it swings along with it.
        var box = board.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.5f, 0.3f, 0.06f);

        // The animator sits on the root because the clips' path "Swing" is looked up from there.
        var animator = root.AddComponent<Animator>();
        var g = new AnimationGraph("Shower Sign");
        g.AddBool(EsAnimationByParticle.ACTION);
        var still = new Clip("Sign Still", 1f, loop: true);
        ClipKit.RotX(still, "Swing", (0, 0), (1f, 0));
        var sway = new Clip("Sign Swing", 0.9f, loop: true);
        // The board tips 28 degrees each way and passes through zero at the middle and at both
        // ends, so the loop closes smoothly.
        ClipKit.RotX(sway, "Swing", (0, 0), (0.22f, 28), (0.45f, 0), (0.67f, -28), (0.9f, 0));
        var rest = g.AddState("Still", still);
        var swingState = g.AddState("Swing", sway);
        rest.AddTransition(swingState).WhenTrue(EsAnimationByParticle.ACTION).Duration = 0.1f;
        // The way back blends five times longer than the way in, letting the board settle instead
        // of stopping short.
        var back = swingState.AddTransition(rest).WhenFalse(EsAnimationByParticle.ACTION);
        back.Duration = 0.5f;
        animator.Graph = g;

        // This component is placed beside the collider on the board and is given the root's
        // animator by reference, since the two live on different objects.
        var act = board.AddComponent<EsAnimationByParticle>();
        act.animator = animator;
        act.soundEventReceiver = board.AddComponent<SoundEventReceiver>();
        act.soundHitLoop = PropSounds.Patter;
    }

    private static void Bucket(Transform parent, Vector3 at)
    {
        var wood = Lit("bucket post", Palette.Wood);
        var post = new SceneObject("Bucket Post", parent);
        post.Transform.Position = at;
        Part(post.Transform, "Post", ShapeKind.Cylinder, wood, new Vector3(0, 0.55f, 0), new Vector3(0.1f, 1.1f, 0.1f));
        Part(post.Transform, "Hook Arm", ShapeKind.Box, wood, new Vector3(0.18f, 1.05f, 0), new Vector3(0.36f, 0.05f, 0.05f));

        // The bucket is a sibling of the post, not its child, so it can fall while the post stays.
        var bucket = new SceneObject(BUCKET, parent);
        // The offset hangs the bucket near the tip of the arm, which ends at 0.36. The handle is
        // centred at 0.82 + 0.2 = 1.02, just meeting the arm's underside at 1.025.
        bucket.Transform.Position = at + new Vector3(0.34f, 0.82f, 0);
        var tin = Lit("bucket", BucketTin);
        Part(bucket.Transform, "Pail", ShapeKind.Cylinder, tin, Vector3.Zero, new Vector3(0.24f, 0.26f, 0.24f));
        // The pail is a solid cylinder whose top is at 0.13, so the water is a thin disc reaching
        // 0.135. Set any lower than the rim, it would not be seen.
        Part(bucket.Transform, "Water", ShapeKind.Cylinder, Lit("bucket water", Palette.Water), new Vector3(0, 0.125f, 0), new Vector3(0.2f, 0.02f, 0.2f));
        Part(bucket.Transform, "Handle", ShapeKind.Box, tin, new Vector3(0, 0.2f, 0), new Vector3(0.22f, 0.02f, 0.02f));
        var box = bucket.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.24f, 0.26f, 0.24f);
        var body = bucket.AddComponent<Body>();
        body.Mass = 0.5f;
        // A kinematic body ignores gravity, which holds the bucket in the air without a joint
        // until it is released.
        body.IsKinematic = true;
        var fall = bucket.AddComponent<EsDisableKinimatikByParticle>();
        fall.minBounds = 3;
        fall.maxBounds = 5;
    }

    private static void Ball(Transform parent, Vector3 at)
    {
        var ball = new SceneObject(BALL, parent);
        // Raised by its own radius, so a ball placed at ground height rests on the ground and not
        // half inside it.
        ball.Transform.Position = at + new Vector3(0, 0.18f, 0);
        Part(ball.Transform, "Ball Shell", ShapeKind.Sphere, Lit("ball", BallRed), Vector3.Zero, new Vector3(0.36f, 0.36f, 0.36f));
        // The stripe is 0.01 wider than the shell, so it shows as a band all round. The collider
        // below follows the shell's radius of 0.18 and leaves the stripe out.
        Part(ball.Transform, "Ball Stripe", ShapeKind.Cylinder, Lit("ball stripe", Palette.EyeWhite), Vector3.Zero, new Vector3(0.37f, 0.08f, 0.37f));
        var sphere = ball.AddComponent<SphereCollider>();
        sphere.Radius = 0.18f;
        var body = ball.AddComponent<Body>();
        body.Mass = 0.3f;
        // Both drags bleed off motion, so the light ball slows down and stops rolling after a
        // push.
        body.Drag = 0.6f;
        body.AngularDrag = 0.8f;
        var pull = ball.AddComponent<EsPullByParticle>();
        pull.force = 2f;
    }

    /// <summary>A drip: a small ball brush that washes as it runs, with a drop riding on it that leaves a streak.</summary>
    public static SphereBrush DripTemplate(Transform? under = null)
    {
        // The brush, the glint and the trail component all hang on this one template, which makes
        // a drip a single object to copy.
        var template = SceneObject.CreateTemplate("Wash Drip", under);
        var brush = template.AddComponent<SphereBrush>();
        brush.Color = Color.Black;
        brush.Radius = 0.05f;
        brush.Hardness = 0.4f;
        brush.Opacity = 0.5f;
        var glint = new SceneObject("Drip Glint", template.Transform);
        var fx = EffectKit.Burst(glint, 1, 1.5f, new FloatRange(1.5f, 1.6f), 0f, new FloatRange(0.06f, 0.08f), new ColorRange(new Color(0.8f, 0.93f, 1f), Color.White));
        fx.SizeOverLife = new FloatRamp(1f, 0.4f);
        fx.MaxParticles = EsParentTrail.PINNED;
        // The streak the drip leaves on the skin is the pinned drop's trail.
        fx.TrailLifetime = 0.6f;
        // The streak is half as wide as the brush, 0.05 against 0.1 across, so it stays inside the
        // band the drip washes.
        fx.TrailWidth = 0.05f;
        fx.TrailMinDistance = 0.02f;
        var trail = template.AddComponent<EsParentTrail>();
        trail.targetfx = fx;
        trail.targetTransform = template.Transform;
        return brush;
    }
}

/// <summary>The props' sounds: chirps, a flutter, and water pattering on wood.</summary>
public static class PropSounds
{
    /// <summary>
    /// These fields only store the recipes. A sound asks for its channel's value when it is first
    /// read, so the order of declaration does not matter.
    /// </summary>
    private static readonly Lazy<SoundChannelConfig> signChannel = new(() => new SoundChannelConfig { Name = "sign patter" });
    private static readonly Lazy<SoundChannelConfig> birdChannel = new(() => new SoundChannelConfig { Name = "birds" });
    /// <summary>
    /// The second sweep starts at 3300, where the first one ends, so the two join without a jump in
    /// pitch. Together they last 0.13 seconds.
    /// </summary>
    private static readonly Lazy<SoundEventConfig> chirp = new(() => OneShot("bird chirp",
        GeneratedSounds.Join("chirp", GeneratedSounds.Sweep("chirp up", 2400f, 3300f, 0.07f, Waveform.Sine, 0.12f), GeneratedSounds.Sweep("chirp down", 3300f, 2600f, 0.06f, Waveform.Sine, 0.1f))));
    private static readonly Lazy<SoundEventConfig> flutter = new(() => OneShot("bird flutter", GeneratedSounds.Noise("flutter", 0.25f, 0.1f, Envelope.Soft, 0.2f, 471)));
    /// <summary>
    /// Uses the Loop order where OneShot uses Start, because the patter has to last as long as the
    /// board is being splashed.
    /// </summary>
    private static readonly Lazy<SoundEventConfig> patter = new(() => new SoundEventConfig
    {
        Name = "sign patter",
        SoundChannel = signChannel.Value,
        ClipSets = [new ClipSet { PlayType = ClipSetPlayType.Default, OrderType = ClipSetOrderType.Loop, VolumeScale = 1f, Clips = [GeneratedSounds.Noise("patter", 0.5f, 0.05f, Envelope.Soft, 0.5f, 473)] }],
    });

    // The birds have a channel of their own, so a chirp never cuts off another sound of the yard.
    private static SoundEventConfig OneShot(string name, SoundClip clip) => new()
    {
        Name = name,
        SoundChannel = birdChannel.Value,
        ClipSets = [new ClipSet { PlayType = ClipSetPlayType.Default, OrderType = ClipSetOrderType.Start, VolumeScale = 1f, Clips = [clip] }],
    };

    /// <summary>
    /// Building the birds and the sign reads all three properties, so the clips are generated while
    /// the yard is built and not at the first chirp.
    /// </summary>
    public static SoundEventConfig Chirp => chirp.Value;
    public static SoundEventConfig Flutter => flutter.Value;
    public static SoundEventConfig Patter => patter.Value;
}
