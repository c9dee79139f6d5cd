/*
 * Builds the chameleon level in code. Build makes the camera, light, wall and branch first; the
 * callback given to LevelUi.BuildInSteps then adds what needs the UI canvas, and the chameleon,
 * flies, input and finish, which it links through their fields. The points and sizes declared here
 * both place the objects and feed CheckWallBehindFlies, which logs an error for a fly point with
 * no wall behind it. Tags and layers set here must match what ChameleonInputController looks for.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Cameras;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using HippoFeeding;
using Shared;
using Shared.SoundPart;
using Shared.UI;
using ZooGames.Content;
using ZooGames.Content.Models;
using ZooGames.Content.UI;
using static ZooGames.Content.ShapeKit;

namespace Chameleon.Content;

/// <summary>
/// The chameleon level: a lime chameleon low on a branch, flies buzzing in front of a leafy wall
/// that fills the view behind them, the fly bar at the top. Tap a fly to shoot the tongue.
/// </summary>
public static class ChameleonScene
{
    public const string CAMERA = "Main Camera";
    public const string WALL = "Leaf Wall";
    public const string CHAMELEON = "Chameleon";
    public const string LEVEL = "Chameleon Level";
    /// <summary>
    /// Flies and wall have a layer each, so a tap can be tested against the flies alone before the
    /// wall.
    /// </summary>
    public const int FLY_LAYER = 8;
    public const int WALL_LAYER = 9;
    public const int FINISH_COUNT = 8;
    public const float START_SCALE = 1f;

    public static readonly Vector3 ChameleonStart = new(-0.6f, -1.35f, -3.2f);
    /// <summary>
    /// Both the start and the only target of the opening fly: its first leg has zero length, and
    /// with a single point OnMoveState starts no other, so it hovers in place.
    /// </summary>
    public static readonly Vector3 TutorialFly = new(0.3f, 0.6f, 1.2f);
    public static readonly Vector3 CameraPosition = new(0, 0.7f, -9f);

    // Where the flies wander, all in front of the wall and within the view.
    public static readonly Vector3[] FlyPoints =
    [
        new(-1.5f, 2.6f, 1.4f), new(0.2f, 3.3f, 1.8f), new(1.6f, 2.4f, 1.0f), new(-0.9f, 1.2f, 0.8f),
        new(1.1f, 1.0f, 1.5f), new(-1.7f, 0.2f, 1.6f), new(0.5f, -0.2f, 0.9f), new(1.7f, -0.6f, 1.8f),
    ];

    /// <summary>
    /// At x = ±3.4 these lie outside the fly points, which stay within ±1.7, so new flies come in
    /// from the sides.
    /// </summary>
    public static readonly Vector3[] SpawnPoints =
    [
        new(-3.4f, 3.0f, 1.5f), new(3.4f, 2.0f, 1.5f), new(-3.4f, 0.4f, 1.2f), new(3.4f, -0.4f, 1.2f),
    ];

    public static void Build()
    {
        RenderSettings.Current.SkyColor = Palette.Sky;
        var camera = BuildCamera();
        BuildLight();
        BuildWall();
        BuildBranch();

        LevelUi.BuildInSteps(new LevelUiOptions { PillBooster = false }, ui =>
        {
            var splats = Ui.Element(ui.Canvas, "Splats");
            splats.Stretch();
            var hand = PointingHand.Create(ui.Canvas, "Tutorial Hand");

            // The chameleon, its tongue and its voice.
            var model = ChameleonModel.Build(CHAMELEON, ChameleonStart, 62f, 0.62f);
            model.Root.Transform.LocalScale = new Vector3(START_SCALE);
            var animator = model.Root.AddComponent<Animator>();
            animator.Graph = ChameleonModel.Graph(ChameleonController.PARAM_IDLE, ChameleonController.PARAM_OPEN,
                ChameleonController.TRIGGER_IDLE1, ChameleonController.TRIGGER_EAT);
            var voice = model.Root.AddComponent<SoundEventReceiver>();
            // The clip moves a part named "Tail", so its player sits on the body and not on the
            // model's root.
            var miss = model.Root.Transform.Find(ChameleonModel.BODY)!.Object.AddComponent<ClipPlayer>();
            miss.DefaultClip = ChameleonClips.Miss();

            var chameleon = model.Root.AddComponent<ChameleonController>();
            chameleon.cameraMain = camera;
            chameleon.animator = animator;
            chameleon.addScale = 0.05f;
            chameleon.maxScale = 1.7f;
            // Each step is 0.25 larger than the one before and shifts the chameleon another 0.12
            // left and 0.02 up from its start; the last puts it at (-0.96, -1.29, -3.2). The last
            // scale equals maxScale, so change the two together.
            chameleon.scaleChameleon =
            [
                new ScaleChameleon(ChameleonStart + new Vector3(-0.12f, 0.02f, 0), new Vector3(1.2f)),
                new ScaleChameleon(ChameleonStart + new Vector3(-0.24f, 0.04f, 0), new Vector3(1.45f)),
                new ScaleChameleon(ChameleonStart + new Vector3(-0.36f, 0.06f, 0), new Vector3(1.7f)),
            ];
            chameleon.tongueAnimation = miss;
            chameleon.randomIdleTime = new Vector2(3f, 6f);
            chameleon.tongue = model.TongueTip;
            chameleon.headRotation = model.Head.Object;
            chameleon.zoneMask = Layers.Mask(WALL_LAYER);
            chameleon.speedTongue = 14f;
            chameleon.speedRotation = 12f;
            // Each DeathSpriteObject is one set shown as a whole: the first is a fly splat alone,
            // the second a fly splat with drops.
            chameleon.flyDeathSprite = [new DeathSpriteObject { FlyDeathSprite = [Splats.Fly()] }, new DeathSpriteObject { FlyDeathSprite = [Splats.Fly(), Splats.Drops()] }];
            chameleon.tongueSprite = [new DeathSpriteObject { FlyDeathSprite = [Splats.Tongue()] }];
            chameleon.splatCanvas = splats;
            chameleon.soundEventReceiver = voice;
            chameleon.soundAttackSucced = ChameleonSounds.Shot;
            chameleon.soundAttackMiss = ChameleonSounds.Miss;
            chameleon.soundIdle = ChameleonSounds.Idle;
            chameleon.randomSoundTime = new Vector2(6f, 11f);

            var strip = new SceneObject("Tongue Strip").AddComponent<TongueStrip>();
            strip.root = model.TongueRoot;
            strip.tip = model.TongueTip.Transform;
            strip.strip = Part(strip.Transform, "Strip", ShapeKind.Cylinder, new Material("chameleon tongue strip", ChameleonModel.Tongue), Vector3.Zero, Vector3.One);

            // The flies.
            var level = new SceneObject(LEVEL);
            var flies = level.AddComponent<FlyController>();
            var template = FlyTemplate();
            template.GetComponent<FlyMovement>()!.flyController = flies;
            chameleon.flyController = flies;
            var points = Points(level.Transform, "Fly Point", FlyPoints);
            var tutorialPoint = Points(level.Transform, "Tutorial Point", [TutorialFly]);
            // Both entries share one template, so nothing on the fly itself tells the opening fly
            // from the swarm; only the entry FlyController stores for it does. Swarm skips the
            // Tutorial entry, so the swarm is the 4 flies of the second, let out 0.6 s apart.
            flies.FlyObject =
            [
                new FlyObject { FlyObj = template, RandomPositions = tutorialPoint, FlyType = FlyType.Tutorial, CountSpawn = 1 },
                new FlyObject { FlyObj = template, RandomPositions = points, FlyType = FlyType.Fly, CountSpawn = 4 },
            ];
            flies.StartPosition = Points(level.Transform, "Fly Start", SpawnPoints);
            flies.moveCurve = ChameleonClips.FlightCurves();
            flies.spawnDelay = 0.6f;
            // From a base radius of 0.32 and speed of 12, each of the 4 steps adds (0.55 - 0.32) /
            // 4 = 0.0575 to the radius and takes (12 - 7) / 4 = 1.25 off the speed. After two
            // steps, 16 s without a fly eaten, they are 0.435 and 9.5. MaxCollider must stay above
            // the template's radius and MinSpeed below its speed, or the steps would make the
            // flies harder to hit.
            flies.simplifySettings = new SimplifySettings { ActiveSimplify = true, TimeSimplify = 8f, MaxCollider = 0.55f, MaxCountSimplify = 4, MinSpeed = 7f };
            flies.tutorialSettings = new TutorialSettings { IsTutor = true, TutorialHand = hand.Object, StartPosition = TutorialFly };

            var input = level.AddComponent<ChameleonInputController>();
            input.camera = camera;
            input.flyController = flies;
            input.chameleon = chameleon;
            input.flyMask = Layers.Mask(FLY_LAYER);
            input.obstacleMask = Layers.Mask(WALL_LAYER);

            // The bar and the win.
            var finish = level.AddComponent<FinishChameleon>();
            finish.finishCount = FINISH_COUNT;
            finish.chameleon = chameleon;
            // The link runs both ways: the chameleon holds the finish, and the finish holds the
            // chameleon.
            chameleon.finishChameleon = finish;
            finish.finishPanel = ui.FinishPanel.Object;
            var bar = ProgressBar.Create(ui.Hud, "Fly Bar");
            bar.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 1), new Vector2(0, -230), new Vector2(620, 56), new Vector2(0.5f, 1));
            finish.progressBar = bar;

            // Needs the finished model, as the lines start at its real tongue root. Spawn points
            // are checked too, because a fly can be tapped before it reaches its first wander
            // point. A miss is only logged; the level is built either way.
            CheckWallBehindFlies(model.TongueRoot.Position, [.. FlyPoints, TutorialFly, .. SpawnPoints], WallCentre, WallSize);
            // The order of these two calls counts: the panel is moved after the hand and so ends
            // as the last sibling.
            hand.Transform.SetAsLastSibling();
            ui.FinishPanel.Transform.SetAsLastSibling();
        });
    }

    /// <summary>
    /// With this size the wall covers x from -8 to 8 and y from -9 to 11, and its near face is at z
    /// = 4.4 - 0.2 = 4.2. The foliage in BuildWall has its depths written as plain numbers around
    /// 4.2, so move those too if the wall moves.
    /// </summary>
    public static readonly Vector3 WallCentre = new(0, 1f, 4.4f);
    public static readonly Vector3 WallSize = new(16, 20, 0.4f);

    /// <summary>A shot only ends on the wall: every line from the mouth through a fly point must meet its face.</summary>
    public static bool CheckWallBehindFlies(Vector3 mouth, IEnumerable<Vector3> points, Vector3 wallCentre, Vector3 wallSize)
    {
        bool ok = true;
        // The face on the low-z side, which is the one the mouth looks at.
        float face = wallCentre.Z - wallSize.Z / 2;
        foreach (var p in points)
        {
            var dir = p - mouth;
            bool hits = false;
            // A line that runs level with the face or away from it can't meet it; the test also
            // keeps a zero out of the division below.
            if (dir.Z > 0f)
            {
                // Stretches the line through the fly point until its z reaches the face. From a
                // mouth at (0, 0, -3) through (1, 0.5, 1.8) the factor is 7.2 / 4.8 = 1.5, which
                // gives (1.5, 0.75, 4.2).
                var at = mouth + dir * ((face - mouth.Z) / dir.Z);
                // The meeting point must be within the tongue's ray length and inside the wall's
                // outline; the edges count as hits.
                hits = (at - mouth).Length() <= ChameleonController.RAY_LENGTH
                    && MathF.Abs(at.X - wallCentre.X) <= wallSize.X / 2 && MathF.Abs(at.Y - wallCentre.Y) <= wallSize.Y / 2;
            }
            if (hits) continue;
            Log.Error($"Chameleon: no wall behind the fly point {p}; a tongue sent there would never come back");
            ok = false;
        }
        return ok;
    }

    private static List<SceneObject> Points(Transform parent, string name, Vector3[] at)
    {
        var list = new List<SceneObject>(at.Length);
        foreach (var p in at)
        {
            var o = new SceneObject(name, parent);
            // Set in world space after parenting, so the points stay where the tables put them
            // whatever the parent's transform is.
            o.Transform.Position = p;
            list.Add(o);
        }
        return list;
    }

    /// <summary>
    /// Shoot accepts a fly only if it has this layer, this tag and a FlyMovement. The sphere
    /// collider has to be on the same object as FlyMovement, which reads its radius as the base for
    /// easing.
    /// </summary>
    public static SceneObject FlyTemplate()
    {
        var fly = SceneObject.CreateTemplate("Fly");
        fly.Tag = ChameleonInputController.FLY_TAG;
        fly.Layer = FLY_LAYER;
        fly.Transform.LocalScale = new Vector3(1.35f);
        FlyModel.Build(fly.Transform);
        fly.AddComponent<SphereCollider>().Radius = 0.32f;
        fly.AddComponent<MovementSpawnObject>();
        var animator = fly.AddComponent<Animator>();
        // The graph is built with the same parameter constants that FlyMovement and
        // ChameleonController use, so a rename stays in step.
        animator.Graph = FlyModel.Graph(FlyMovement.PARAM_FLY, ChameleonController.FLY_PARAM_DEATH, ChameleonController.FLY_PARAM_POSE);
        var movement = fly.AddComponent<FlyMovement>();
        movement.speed = 12f;
        movement.animator = animator;
        movement.soundEventReceiver = fly.AddComponent<SoundEventReceiver>();
        movement.soundFly = ChameleonSounds.Buzz;
        return fly;
    }

    private static Camera BuildCamera()
    {
        return SceneKit.MainCamera(CAMERA, CameraPosition, new Vector3(0, 0.7f, 2f));
    }

    private static void BuildLight()
    {
        SceneKit.Sun(new Vector3(0.25f, -0.8f, 0.55f), 0.85f, new Color(0.5f, 0.5f, 0.52f));
    }

    private static readonly Color LeafDark = new(0.26f, 0.55f, 0.28f);
    private static readonly Color LeafLight = new(0.45f, 0.75f, 0.35f);
    private static readonly Color WallColor = new(0.93f, 0.84f, 0.64f);
    private static readonly Color Vine = new(0.36f, 0.6f, 0.3f);

    private static void BuildWall()
    {
        var wall = new SceneObject(WALL) { Tag = ChameleonController.OBSTACLE_TAG, Layer = WALL_LAYER };
        wall.Transform.Position = WallCentre;
        Part(wall.Transform, "Back Wall", ShapeKind.Box, new Material("terrarium wall", WallColor), Vector3.Zero, WallSize);
        // The collider has the size of the visible wall, which is also what CheckWallBehindFlies
        // assumes.
        wall.AddComponent<BoxCollider>().Size = WallSize;

        // Leaves and a few flowers on the hedge's face: looks only, no colliders.
        var leaves = new SceneObject("Leaves").Transform;
        var dark = new Material("leaf dark", LeafDark);
        var light = new Material("leaf light", LeafLight);
        var vine = new Material("vine", Vine);
        // A fixed seed gives the same foliage on every build. The draws come from one sequence, so
        // adding, removing or reordering a Range call changes all the leaves after it.
        var random = new RandomSource(7);
        // Vines hang from the top with leaves along them; a few leaves at the sides and bottom.
        for (int v = 0; v < 5; v++)
        {
            float x = -3.2f + v * 1.6f + random.Range(-0.3f, 0.3f);
            float bottom = random.Range(-1.5f, 3.5f);
            // The cylinder is placed by its middle: with bottom at 1.5 its centre is at y = 4.5
            // and its length is 6, which reaches the top at 7.5.
            Part(leaves, "Vine", ShapeKind.Cylinder, vine, new Vector3(x, (bottom + 7.5f) / 2, 4.18f), new Vector3(0.07f, 7.5f - bottom, 0.05f));
            // The gap is drawn anew after each leaf and is at least 0.5, so the loop ends. Leaves
            // change shade by height: 2.4 % 2 = 0.4 is light, 3.4 % 2 = 1.4 is dark, and below
            // zero the remainder isn't positive, so they are light.
            for (float y = bottom; y < 7.5f; y += random.Range(0.5f, 0.9f))
                Leaf(leaves, new Vector3(x + random.Range(-0.25f, 0.25f), y, 4.14f), random.Range(0.35f, 0.6f), random.Range(0f, 180f), y % 2 < 1 ? light : dark);
        }
        for (int i = 0; i < 24; i++)
        {
            float x = random.Range(-4.5f, 4.5f);
            // Beyond 2.6 to either side leaves may sit at any height from -5 to 7; nearer the
            // middle they stay below -3.4, which leaves the wall behind the flies to the vines.
            float y = Math.Abs(x) > 2.6f ? random.Range(-5f, 7f) : random.Range(-5f, -3.4f);
            Leaf(leaves, new Vector3(x, y, 4.12f), random.Range(0.6f, 1.1f), random.Range(0f, 180f), i % 3 == 0 ? light : dark);
        }
    }

    private static void Leaf(Transform parent, Vector3 at, float size, float angle, Material material)
    {
        // A flattened ball, twice as long as it is high. It turns about z only and so stays flat
        // against the wall; half a turn covers every slant, as the shape looks the same after 180
        // degrees.
        var leaf = Part(parent, "Leaf", ShapeKind.Sphere, material, at, new Vector3(size, size * 0.5f, 0.1f));
        leaf.Transform.LocalEulerAngles = new Vector3(0, 0, angle);
    }

    private static void BuildBranch()
    {
        var branch = new SceneObject("Branch").Transform;
        var wood = new Material("branch", Palette.Wood);
        // The bough's centre is 0.2 below the chameleon's start and close to it in x and z, so
        // move it along with ChameleonStart. The 74 degree turn lays the upright cylinder down to
        // 16 degrees off level.
        var b = Part(branch, "Bough", ShapeKind.Cylinder, wood, new Vector3(-0.45f, -1.55f, -3.1f), new Vector3(0.2f, 6f, 0.2f));
        b.Transform.LocalEulerAngles = new Vector3(0, 0, 74);
        var twig = Part(branch, "Twig", ShapeKind.Cylinder, wood, new Vector3(1.0f, -1.35f, -3.1f), new Vector3(0.08f, 1.0f, 0.08f));
        twig.Transform.LocalEulerAngles = new Vector3(0, 0, 40);
        var leaf = new Material("twig leaf", Palette.Leaves);
        Part(branch, "Twig Leaf", ShapeKind.Sphere, leaf, new Vector3(1.3f, -1.0f, -3.1f), new Vector3(0.35f, 0.18f, 0.1f));
        Part(branch, "Twig Leaf", ShapeKind.Sphere, leaf, new Vector3(-2.0f, -2.55f, -3.2f), new Vector3(0.5f, 0.25f, 0.12f));
    }
}
