/*
 * Build composes the whole stage in one pass and is registered under SceneName by GameSetup, which
 * also makes that scene the fallback level. It sets the sky, camera and sun, then calls a helper
 * for each prop made of several shapes. Such a helper places one root object and parents its
 * shapes to it, so their offsets are measured from the prop's base or centre. The cub has an extra
 * layer: its root holds placement, size and facing, while a Body child is moved by Bob, which
 * needs that child to itself.
 */
using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Rendering;

namespace ZooGames.Content;

/// <summary>
/// The toy stage: a small grassy stage with a toy lion cub bobbing on it, two trees, a sign
/// reading "Zoo Games", a camera framing it all for a portrait window, and the sun.
/// </summary>
public static class ToyStage
{
    /// <summary>The scene's registered name.</summary>
    public const string SceneName = "ToyStage";

    // The toy scene's own shades; the rest comes from the shared palette.
    private static readonly Color LionMane = new(0.80f, 0.45f, 0.18f);
    private static readonly Color Cream = new(1f, 0.92f, 0.76f);
    private static readonly Color Nose = new(0.45f, 0.25f, 0.2f);
    private static readonly Color SignBoard = new(0.98f, 0.62f, 0.25f);
    private static readonly Color Stem = new(0.3f, 0.6f, 0.28f);
    /// <summary>
    /// Indexed by the third number of each flower entry in Build, so those numbers must stay within
    /// 0 to 2 unless a colour is added here.
    /// </summary>
    private static readonly Color[] Petals = [new(1f, 0.55f, 0.65f), new(1f, 0.85f, 0.3f), new(0.75f, 0.6f, 1f)];

    /// <summary>
    /// Goes on the cub's root, which stays put; the part that bobs is its child "Body".
    /// </summary>
    public const string CubName = "Lion Cub";
    public const string TitleName = "Title";

    public static void Build()
    {
        RenderSettings.Current.SkyColor = Palette.Sky;

        // The camera stands at z -12.5 and looks towards +z, tilted slightly down, so throughout
        // this scene a smaller z is nearer the viewer.
        var camera = SceneKit.MainCamera("Main Camera", new Vector3(0f, 5.4f, -12.5f), new Vector3(0f, 1.7f, 1.5f));

        SceneKit.Sun(new Vector3(0.35f, -0.8f, 0.5f), 0.8f, new Color(0.5f, 0.48f, 0.52f));

        ShapeRenderer.Create("Ground", ShapeKind.Plane, new Material("grass", Palette.Grass), new Vector3(0, 0, 4), new Vector3(40, 1, 40));
        // Centred at 0.1 and 0.2 tall, so its top lies at 0.2. The cub's height and its shadow's
        // GroundHeight repeat that number and must change with it.
        ShapeRenderer.Create("Stage", ShapeKind.Cylinder, new Material("sand", Palette.Sand), new Vector3(0, 0.1f, 0), new Vector3(4.6f, 0.2f, 4.6f));

        Tree(new Vector3(-3.4f, 0, 3.5f), 1.1f);
        Tree(new Vector3(3.6f, 0, 5f), 1.3f);
        Sign(new Vector3(0, 0, 3.2f));
        ShapeRenderer.Create("Pond", ShapeKind.Cylinder, new Material("water", Palette.Water), new Vector3(2.7f, 0.03f, -3.3f), new Vector3(2.4f, 0.06f, 1.6f));
        var stone = new Material("stone", Palette.Stone);
        // Rock and pebble sit partly sunk: the rock's centre is at 0.15 with a half height of
        // 0.25, which puts 0.1 of it below the ground.
        ShapeRenderer.Create("Rock", ShapeKind.Sphere, stone, new Vector3(-2.8f, 0.15f, -3.0f), new Vector3(0.9f, 0.5f, 0.7f));
        ShapeRenderer.Create("Pebble", ShapeKind.Sphere, stone, new Vector3(-2.1f, 0.1f, -3.6f), new Vector3(0.45f, 0.3f, 0.4f));
        var stem = new Material("stem", Stem);
        // ToArray builds the three materials once, so flowers of the same kind share one.
        var petals = Petals.Select((c, i) => new Material($"petals {i}", c)).ToArray();
        // Each entry is x, z and petal index. All lie in front of the stage, whose near edge is at
        // about z -2.3.
        foreach (var (x, z, kind) in new[] { (-1.6f, -4.4f, 0), (-1.0f, -5.1f, 1), (1.2f, -4.7f, 2), (1.9f, -5.6f, 0), (-2.4f, -5.4f, 2), (0.3f, -5.9f, 1) })
            Flower(new Vector3(x, 0, z), stem, petals[kind]);

        var hill = new Material("hill", Palette.Hill);
        // Both hills have their centres below ground so that only a cap shows; -2 + 4.5 and -2.5 +
        // 5 both crest at 2.5.
        ShapeRenderer.Create("Hill", ShapeKind.Sphere, hill, new Vector3(-10f, -2f, 22f), new Vector3(18f, 9f, 10f));
        ShapeRenderer.Create("Hill", ShapeKind.Sphere, hill, new Vector3(9f, -2.5f, 25f), new Vector3(20f, 10f, 10f));
        var cloud = new Material("cloud", Palette.Cloud);
        CloudAt(new Vector3(-3.8f, 8.6f, 20f), cloud);
        CloudAt(new Vector3(4.6f, 9.8f, 24f), cloud);

        var cub = LionCub(new Vector3(0, 0.2f, -0.4f));
        // Size and facing go on the root, because Bob overwrites the body's own transform. The
        // root's origin is at the feet, so scaling keeps the cub standing on the stage.
        cub.Transform.LocalScale = new Vector3(1.15f);
        // The cub is modelled facing +z, away from the camera: 180 degrees turns it to the viewer
        // and the other 20 set it at a slight angle.
        cub.Transform.Rotation = Maths.EulerToQuaternion(new Vector3(0, 200, 0));
    }

    /// <summary>
    /// The trunk starts at the root's origin, so any size still stands on the ground; at 1.3 the
    /// 3.4 high model reaches about 4.4.
    /// </summary>
    private static void Tree(Vector3 at, float size)
    {
        var root = new SceneObject("Tree");
        root.Transform.Position = at;
        root.Transform.LocalScale = new Vector3(size);
        var bark = new Material("bark", Palette.Wood);
        var leaves = new Material("leaves", Palette.Leaves);
        ShapeRenderer.Create("Trunk", ShapeKind.Cylinder, bark, new Vector3(0, 0.8f, 0), new Vector3(0.4f, 1.6f, 0.4f), root.Transform);
        ShapeRenderer.Create("Crown", ShapeKind.Sphere, leaves, new Vector3(0, 2.1f, 0), new Vector3(1.8f, 1.6f, 1.8f), root.Transform);
        ShapeRenderer.Create("Crown Top", ShapeKind.Sphere, leaves, new Vector3(0.2f, 2.9f, -0.1f), new Vector3(1.1f, 1f, 1.1f), root.Transform);
    }

    /// <summary>
    /// The side puffs overlap the middle one, making a single shape about 5 wide.
    /// </summary>
    private static void CloudAt(Vector3 at, Material material)
    {
        var root = new SceneObject("Cloud");
        root.Transform.Position = at;
        ShapeRenderer.Create("Puff", ShapeKind.Sphere, material, Vector3.Zero, new Vector3(3.2f, 1.6f, 1.6f), root.Transform);
        ShapeRenderer.Create("Puff", ShapeKind.Sphere, material, new Vector3(-1.4f, -0.3f, 0.1f), new Vector3(2f, 1.2f, 1.3f), root.Transform);
        ShapeRenderer.Create("Puff", ShapeKind.Sphere, material, new Vector3(1.5f, -0.2f, 0.1f), new Vector3(2.2f, 1.3f, 1.3f), root.Transform);
    }

    private static void Flower(Vector3 at, Material stem, Material petals)
    {
        var root = new SceneObject("Flower");
        root.Transform.Position = at;
        ShapeRenderer.Create("Stem", ShapeKind.Cylinder, stem, new Vector3(0, 0.2f, 0), new Vector3(0.06f, 0.4f, 0.06f), root.Transform);
        // Spans 0.34 to 0.56 and so hides the stem's tip at 0.4.
        ShapeRenderer.Create("Bloom", ShapeKind.Sphere, petals, new Vector3(0, 0.45f, 0), new Vector3(0.3f, 0.22f, 0.3f), root.Transform);
    }

    private static void Sign(Vector3 at)
    {
        var root = new SceneObject("Sign");
        root.Transform.Position = at;
        var wood = new Material("post", Palette.Wood);
        ShapeRenderer.Create("Post Left", ShapeKind.Box, wood, new Vector3(-1.5f, 1.1f, 0), new Vector3(0.25f, 2.2f, 0.25f), root.Transform);
        ShapeRenderer.Create("Post Right", ShapeKind.Box, wood, new Vector3(1.5f, 1.1f, 0), new Vector3(0.25f, 2.2f, 0.25f), root.Transform);
        // Its lower edge, at 1.85, overlaps the post tops at 2.2, leaving no gap.
        ShapeRenderer.Create("Board", ShapeKind.Box, new Material("board", SignBoard), new Vector3(0, 2.5f, -0.05f), new Vector3(4.2f, 1.3f, 0.2f), root.Transform);

        var title = new SceneObject(TitleName, root.Transform);
        // The board's front face is at z -0.15, so the text floats 0.15 before it on the camera's
        // side; further back it would sink into the board.
        title.Transform.LocalPosition = new Vector3(0, 2.5f, -0.3f);
        var text = title.AddComponent<WorldText>();
        text.Text = "Zoo Games";
        text.Size = 0.75f;
        text.Color = new Color(1f, 0.98f, 0.92f);
        text.OutlineColor = new Color(0.42f, 0.2f, 0.08f);
    }

    /// <summary>Body, head with mane, muzzle, eyes, ears, legs and a tufted tail, bobbing gently.</summary>
    private static SceneObject LionCub(Vector3 at)
    {
        var root = new SceneObject(CubName);
        root.Transform.Position = at;
        var shadow = root.AddComponent<BlobShadow>();
        shadow.Size = 2.2f;
        // A fixed height, not taken from the position passed in: a cub placed off the stage needs
        // another value.
        shadow.GroundHeight = 0.2f;

        var body = new SceneObject("Body", root.Transform);
        // Bob must not sit on the root: it sets local position, scale and rotation outright, which
        // would undo the placement, the 1.15 scale and the turn.
        body.AddComponent<Bob>();
        var t = body.Transform;
        var fur = new Material("lion fur", Palette.LionGold);
        var mane = new Material("lion mane", LionMane);
        var cream = new Material("lion belly", Cream);
        var white = new Material("eye white", Palette.EyeWhite);
        var dark = new Material("eye dark", Palette.EyeDark);

        // A capsule stands along y, so 90 degrees about x lays its 1.7 length from front to back.
        ShapeRenderer.Create("Torso", ShapeKind.Capsule, fur, new Vector3(0, 0.95f, 0), new Vector3(1.1f, 1.7f, 1.0f), t)
            .Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        ShapeRenderer.Create("Belly", ShapeKind.Sphere, cream, new Vector3(0, 0.8f, 0.1f), new Vector3(0.85f, 0.7f, 1.1f), t);
        foreach (var (x, z) in new[] { (-0.35f, 0.5f), (0.35f, 0.5f), (-0.35f, -0.5f), (0.35f, -0.5f) })
            ShapeRenderer.Create("Leg", ShapeKind.Capsule, fur, new Vector3(x, 0.35f, z), new Vector3(0.34f, 0.75f, 0.34f), t);

        var head = new SceneObject("Head", t);
        head.Transform.LocalPosition = new Vector3(0, 1.75f, 0.75f);
        var h = head.Transform;
        // Wider than the face but set further back, so the face pokes through and the mane shows
        // as a ring around it.
        ShapeRenderer.Create("Mane", ShapeKind.Sphere, mane, new Vector3(0, 0, -0.08f), new Vector3(1.45f, 1.4f, 1.0f), h);
        ShapeRenderer.Create("Face", ShapeKind.Sphere, fur, new Vector3(0, 0, 0.15f), new Vector3(1.0f, 0.95f, 0.9f), h);
        ShapeRenderer.Create("Muzzle", ShapeKind.Sphere, cream, new Vector3(0, -0.2f, 0.52f), new Vector3(0.55f, 0.38f, 0.4f), h);
        ShapeRenderer.Create("Nose", ShapeKind.Sphere, new Material("nose", Nose), new Vector3(0, -0.08f, 0.7f), new Vector3(0.18f, 0.12f, 0.12f), h);
        foreach (var x in new[] { -0.24f, 0.24f })
        {
            ShapeRenderer.Create("Eye", ShapeKind.Sphere, white, new Vector3(x, 0.14f, 0.52f), new Vector3(0.24f, 0.26f, 0.14f), h);
            // Multiplying x keeps its sign, so both sides mirror. The pupil's front, at 0.64, must
            // stay ahead of the white's, at 0.59, to be seen.
            ShapeRenderer.Create("Pupil", ShapeKind.Sphere, dark, new Vector3(x * 1.05f, 0.13f, 0.6f), new Vector3(0.13f, 0.15f, 0.08f), h);
            ShapeRenderer.Create("Ear", ShapeKind.Sphere, fur, new Vector3(x * 1.9f, 0.5f, 0.05f), new Vector3(0.3f, 0.3f, 0.14f), h);
        }

        var tail = ShapeRenderer.Create("Tail", ShapeKind.Capsule, fur, new Vector3(0, 1.1f, -0.95f), new Vector3(0.14f, 0.8f, 0.14f), t);
        // Tips the upper end backwards, to about y 1.41, z -1.21. The tuft is placed there by hand
        // and is no child of the tail, so a new angle means moving it too.
        tail.Transform.LocalEulerAngles = new Vector3(-40, 0, 0);
        ShapeRenderer.Create("Tail Tuft", ShapeKind.Sphere, mane, new Vector3(0, 1.45f, -1.3f), new Vector3(0.3f, 0.3f, 0.3f), t);
        return root;
    }

    /// <summary>A slow breathing bob and sway, so the cub never stands frozen.</summary>
    private sealed class Bob : Component
    {
        private float phase;

        protected override void OnFrame()
        {
            // Summing frame times keeps the pace independent of the frame rate.
            phase += Engine.Timing.Time.Delta;
            float s = MathF.Sin(phase * 2.4f);
            // Maps the sine's -1 to 1 onto 0 to 0.06, so the body only rises and its feet never
            // dip below their resting height.
            Transform.LocalPosition = new Vector3(0, 0.06f * (s * 0.5f + 0.5f), 0);
            // Height shrinks as width grows: at s = 1 the scale is 1.02, 0.98, 1.02.
            Transform.LocalScale = new Vector3(1f + 0.02f * s, 1f - 0.02f * s, 1f + 0.02f * s);
            // Runs at half the bob's rate, leaning up to 3 degrees each way: one full sway, about
            // 5.2 seconds, for every two bobs.
            Transform.LocalEulerAngles = new Vector3(0, 0, 3f * MathF.Sin(phase * 1.2f));
        }
    }
}
