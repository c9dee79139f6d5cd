/*
 * Assembles the whole course from code: BuildJungle makes lasting scenery, and BuildTemplate makes
 * the level that is cloned for each attempt. The builder methods share a Kit, which carries the
 * root, the common materials and effects, the tower and a list of the run monkeys made so far. The
 * order matters: the tower comes before the free monkeys, which need a reference to it, and the
 * printer comes last, because it hands itself to the monkeys on the list. Positions are in level
 * space, with the north leg along z and the east leg along x through East.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Cameras;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.Timeline;
using Shared.UI;
using Shared.Vibro;
using ZooGames.Content;
using ZooGames.Content.Models;
using static ZooGames.Content.ShapeKit;

namespace MonkeyRun.Content;

/// <summary>
/// The level template: a jungle track running north, a right turn, and east to the finish wall,
/// three stairs and the banana pile. Free monkeys, boxes, a box stack, a hole, a springboard onto a
/// high platform, its precipice, a sliding block and the tower itself stand on it.
/// </summary>
public static class MonkeyRunLevel
{
    public const string TEMPLATE = "Monkey Run Level";
    public const string TOWER = "Tower";
    public const float MONKEY_SIZE = 0.5f;
    public const float HALF_WIDTH = 1.6f;
    /// <summary>
    /// The turn trigger stands here, 2.6 short of EAST_Z, the middle lane of the east leg.
    /// </summary>
    public const float TURN_Z = 40f;
    public const float EAST_Z = TURN_Z + 2.6f;
    public const float PLATFORM_HEIGHT = 2f;
    public const float PLATFORM_FROM = 27f, PLATFORM_TO = 36f;
    public const float WALL_X = 19f;
    public const int STAIRS = 3;
    /// <summary>
    /// Turns the first monkey to face back along the track, towards the start camera.
    /// </summary>
    public const float START_YAW = 180f;

    public static readonly Color Track = new(0.86f, 0.72f, 0.5f);
    public static readonly Color TrackEdge = new(0.64f, 0.5f, 0.33f);
    public static readonly Color BoxColor = new(0.85f, 0.58f, 0.3f);
    public static readonly Color BoxBand = new(0.68f, 0.43f, 0.22f);
    public static readonly Color HoleColor = new(0.16f, 0.11f, 0.08f);
    public static readonly Color SpringColor = new(0.95f, 0.34f, 0.3f);
    public static readonly Color StairColor = new(0.98f, 0.8f, 0.4f);
    public static readonly Color WallColor = new(0.96f, 0.46f, 0.36f);
    public static readonly Color KongFur = new(0.3f, 0.22f, 0.2f);

    /// <summary>A point on the east leg: <paramref name="along"/> on x, <paramref name="lane"/> to the runner's right.</summary>
    public static Vector3 East(float along, float lane, float y = 0f) => new(along, y, EAST_Z - lane);

    /// <summary>The east leg is wider on the runner's left, where King Kong's later turn takes him.</summary>
    public const float EAST_LEFT = 3.6f;
    /// <summary>
    /// The leg covers lanes -3.6 to 1.6, which is z 46.2 down to 41, so it is 5.2 wide and its
    /// middle lies at lane -1, z 43.6. Anything that must span the leg uses EAST_MIDDLE with
    /// EAST_WIDTH, not lane 0.
    /// </summary>
    public const float EAST_WIDTH = HALF_WIDTH + EAST_LEFT;
    /// <summary>The lane of the east leg's middle line.</summary>
    public const float EAST_MIDDLE = (HALF_WIDTH - EAST_LEFT) / 2f;

    // ---- the scenery that stays for the whole scene ----

    public static void BuildJungle()
    {
        // Made without a parent, so destroying and cloning the level leaves the jungle alone.
        var world = new SceneObject("Jungle").Transform;
        var grass = new Material("jungle grass", Palette.Grass);
        // Lies 0.02 below the top of the track, which is at 0, so the two surfaces don't flicker
        // against each other.
        Part(world, "Grass", ShapeKind.Plane, grass, new Vector3(10, -0.02f, 25), new Vector3(120, 1, 120));
        var leaves = new Material("jungle leaves", Palette.Leaves);
        var dark = new Material("jungle shade", new Color(0.2f, 0.55f, 0.3f));
        var bark = new Material("jungle bark", Palette.Wood);
        // The fixed seed gives the same jungle each time. Trees and bushes draw from it in turn,
        // so an added or removed draw shifts everything placed after it.
        var random = new RandomSource(12);
        void Tree(Vector3 at, float s)
        {
            // The scale is set on the palm's pivot, so trunk and leaves grow together; the five
            // leaves stand 72 degrees apart.
            var tree = Pivot(world, "Palm", at);
            tree.LocalScale = new Vector3(s);
            Part(tree, "Trunk", ShapeKind.Cylinder, bark, new Vector3(0, 1.2f, 0), new Vector3(0.35f, 2.4f, 0.35f));
            for (int i = 0; i < 5; i++)
                Part(tree, "Leaf", ShapeKind.Sphere, i % 2 == 0 ? leaves : dark, new Vector3(0, 2.5f, 0),
                    new Vector3(2.2f, 0.25f, 0.7f), new Vector3(0, i * 72f, -20f));
        }
        for (float z = -4f; z < TURN_Z + 8f; z += 3.5f)
        {
            Tree(new Vector3(-3.2f - random.Range(0f, 1.5f), 0, z + random.Range(0f, 1.5f)), random.Range(0.8f, 1.3f));
            // The right-hand row ends before z 36, leaving the inside of the turn and the view
            // onto the east leg open; the left-hand row runs on past it.
            if (z < TURN_Z - 4f) Tree(new Vector3(3.2f + random.Range(0f, 1.5f), 0, z + random.Range(0f, 1.5f)), random.Range(0.8f, 1.3f));
        }
        for (float x = 4f; x < 34f; x += 3.5f)
        {
            // Both rows start 1.8 outside the leg: from z 48 on the far side, and from 39.2
            // downwards on the near side.
            Tree(new Vector3(x + random.Range(0f, 1.5f), 0, EAST_Z + EAST_LEFT + 1.8f + random.Range(0f, 1.5f)), random.Range(0.8f, 1.3f));
            Tree(new Vector3(x + random.Range(0f, 1.5f), 0, EAST_Z - 3.4f - random.Range(0f, 1.5f)), random.Range(0.8f, 1.3f));
        }
        var bush = new Material("bush", new Color(0.3f, 0.68f, 0.32f));
        for (int i = 0; i < 40; i++)
        {
            float z = random.Range(-4f, TURN_Z);
            float side = random.Range(0, 2) == 0 ? -1f : 1f;
            Part(world, "Bush", ShapeKind.Sphere, bush, new Vector3(side * random.Range(1.9f, 2.6f), 0.15f, z), new Vector3(0.8f, 0.5f, 0.8f));
        }
    }

    // ---- the level template ----

    /// <summary>
    /// The level the scene handler instantiates. The scene's pill, UI controller and handler live outside
    /// the template; a clone keeps pointing at them, so the builder hands them to the tower and the monkeys here.
    /// </summary>
    public static SceneObject BuildTemplate(PillController? pill = null, UIContoller? uiController = null, SceneHandler? sceneHandler = null)
    {
        // What is built below hangs under this template's root, so one Instantiate copies it all
        // and one Destroy removes it.
        var level = SceneObject.CreateTemplate(TEMPLATE);
        var root = level.Transform;
        // One graph, one puff and one spark serve all the run monkeys.
        var graph = MonkeyRunClips.MonkeyGraph();
        var puff = MonkeyRunEffects.Puff();
        var spark = MonkeyRunEffects.HitSpark();
        var kit = new Kit(root, graph, puff, spark) { SceneHandler = sceneHandler };

        BuildTrack(kit);
        var tower = BuildTower(kit);
        // BuildTower has already set this on the kit, since its own first monkey needs it; the
        // legs below rely on it for their free monkeys.
        kit.Tower = tower;
        BuildWestLeg(kit);
        BuildEastLeg(kit);
        tower.finish = BuildFinish(kit, tower);
        // Must follow the calls that make run monkeys: one created later would miss the list and
        // get no printer.
        BuildPrinter(kit, tower);
        tower.pill = pill;
        tower.uiController = uiController;
        // The exclamation mark relies on BuildTower having added the controller to the tower's own
        // object.
        tower.GetComponent<MovmentController>()!.pill = pill;
        return level;
    }

    /// <summary>What every piece of the level is made with.</summary>
    private sealed class Kit(Transform root, AnimationGraph graph, SceneObject puff, SceneObject spark)
    {
        public readonly Transform Root = root;
        public readonly AnimationGraph Graph = graph;
        public readonly SceneObject Puff = puff;
        public readonly SceneObject Spark = spark;
        /// <summary>
        /// Null until BuildTower fills it, in spite of its type; nothing that needs the tower may
        /// be built before that.
        /// </summary>
        public MonkeyTower Tower = null!;
        public SceneHandler? SceneHandler;
        /// <summary>
        /// Filled by RunMonkey and read by BuildPrinter.
        /// </summary>
        public readonly List<Monkey> Monkeys = [];
        public readonly Material Track = new("track", MonkeyRunLevel.Track);
        public readonly Material Edge = new("track edge", TrackEdge);
        public readonly Material Box = new("box", BoxColor);
        public readonly Material Band = new("box band", BoxBand);
    }

    /// <summary>
    /// The basis of the obstacles and track markers: an object with a tag and a box collider
    /// centred on it. The position is the centre of the box, so callers add half the height to
    /// stand it on the ground.
    /// </summary>
    private static SceneObject Trigger(Transform parent, string name, string tag, Vector3 at, Vector3 size, float yaw = 0f, bool solid = false)
    {
        var o = new SceneObject(name, parent) { Tag = tag };
        o.Transform.LocalPosition = at;
        o.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = !solid;
        return o;
    }

    /// <summary>A solid slab: drawn, and the floor that thrown monkeys and smashed boxes land on.</summary>
    private static void Slab(Kit kit, string name, Vector3 centre, Vector3 size, Material material)
    {
        var o = new SceneObject(name, kit.Root);
        // Since the centre is given, the walking surface is at its y plus half the height: -0.1
        // and 0.2 put the track's top at 0.
        o.Transform.LocalPosition = centre;
        Part(o.Transform, "Top", ShapeKind.Box, material, Vector3.Zero, size);
        // Same size as the drawn part, so things come to rest on the visible surface.
        o.AddComponent<BoxCollider>().Size = size;
    }

    private static void BuildTrack(Kit kit)
    {
        float w = HALF_WIDTH * 2f;
        float northEnd = EAST_Z + EAST_LEFT;
        // Runs from z -6 to 46.2, the far edge of the east leg, so the corner belongs to this
        // slab: centre 20.1, length 52.2.
        Slab(kit, "North Track", new Vector3(0, -0.1f, (northEnd - 6f) / 2f), new Vector3(w, 0.2f, northEnd + 6f), kit.Track);
        // Starts at x 1.6, the side of the north track, and ends at 30, so the slabs meet without
        // overlapping.
        Slab(kit, "East Track", new Vector3((30f + HALF_WIDTH) / 2f, -0.1f, EAST_Z - EAST_MIDDLE), new Vector3(30f - HALF_WIDTH, 0.2f, EAST_WIDTH), kit.Track);
        Part(kit.Root, "Kerb", ShapeKind.Box, kit.Edge, new Vector3(-HALF_WIDTH, 0.04f, (northEnd - 6f) / 2f), new Vector3(0.12f, 0.1f, northEnd + 6f));
        // The right kerb stops at z 41, where the east leg opens; the left one goes on to the far
        // edge. A full-length right kerb would cross the turn.
        Part(kit.Root, "Kerb", ShapeKind.Box, kit.Edge, new Vector3(HALF_WIDTH, 0.04f, (EAST_Z - HALF_WIDTH - 6f) / 2f), new Vector3(0.12f, 0.1f, EAST_Z - HALF_WIDTH + 6f));
        Part(kit.Root, "Kerb", ShapeKind.Box, kit.Edge, new Vector3((30f + HALF_WIDTH) / 2f, 0.04f, EAST_Z - HALF_WIDTH), new Vector3(30f - HALF_WIDTH, 0.1f, 0.12f));
        // Starts at x -1.6 to close the outer corner, while the near kerb above starts at 1.6.
        Part(kit.Root, "Kerb", ShapeKind.Box, kit.Edge, new Vector3((30f - HALF_WIDTH) / 2f, 0.04f, northEnd), new Vector3(30f + HALF_WIDTH, 0.1f, 0.12f));
        // Lane lines, faint.
        var line = new Material("lane line", new Color(0.93f, 0.82f, 0.62f));
        // Dashes 0.45 apart mark off lanes centred on 0, 0.45 and 0.9 to either side, the same x
        // values the obstacles and free monkeys use. Their tops reach y 0.01, just over the track.
        for (float z = 2f; z < TURN_Z - 2f; z += 2f)
            foreach (var x in new[] { -0.675f, -0.225f, 0.225f, 0.675f })
                Part(kit.Root, "Lane Dash", ShapeKind.Box, line, new Vector3(x, 0.005f, z), new Vector3(0.04f, 0.01f, 0.7f));
    }

    // ---- monkeys ----

    /// <summary>A run monkey: its trigger, kinematic body and collision handler on an object of scale 1, the model under it.</summary>
    private static Monkey RunMonkey(Kit kit, Transform parent, string name, Vector3 at, float yaw, bool free)
    {
        // The object itself stays at scale 1, so collider sizes and child offsets are in level
        // units; only the model is built at MONKEY_SIZE.
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = at;
        o.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        var model = MonkeyModel.Build("Model", o.Transform, size: MONKEY_SIZE);
        var animator = model.Root.AddComponent<Animator>();
        animator.Graph = kit.Graph;
        var body = o.AddComponent<Body>();
        // Kinematic, so code moves the monkey and gravity doesn't pull it out of the tower.
        body.IsKinematic = true;
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // Narrower than a lane: half of 0.36 plus half of a 0.42 crate is 0.39, under the lane
        // step of 0.45, so a monkey passes a crate in the next lane without touching it.
        box.Size = new Vector3(0.36f, 0.4f, 0.3f);
        box.Centre = new Vector3(0, 0.22f, 0);
        var handler = o.AddComponent<MonkeyCollisionHandler>();
        handler.BoomEffect = kit.Puff;
        handler.hitEffect = kit.Spark;
        handler.pelvis = model.Body;
        var monkey = o.AddComponent<Monkey>();
        monkey.animator = animator;
        monkey.collisionHandler = handler;
        // The monkey and its collision handler each hold the other, so both links have to be set.
        handler.monkeyScript = monkey;
        handler.sceneHandler = kit.SceneHandler;
        kit.Monkeys.Add(monkey);
        if (kit.Tower != null) monkey.tower = kit.Tower;
        // Only the Monkey component is off; collider, body and collision handler stay on, so the
        // waiting monkey can still be met.
        if (free) monkey.Enabled = false;
        return monkey;
    }

    /// <summary>
    /// The default yaw faces a runner on the north leg. On the east leg callers pass -90 for the
    /// same effect.
    /// </summary>
    private static void FreeMonkey(Kit kit, Vector3 at, float yaw = 180f) =>
        RunMonkey(kit, kit.Root, "Free Monkey", at, yaw, free: true);

    private static VibroPatternConfig Haptic(string name, VibroPatternConfig.HapticTypesOverride type) =>
        new() { Name = name, CurrentPattern = VibroPatternConfig.PatternType.SimpleHaptic, SimpleHapticType = type };

    /// <summary>
    /// Builds three levels: the tower object, its Pivot, and Small Monkeys under that. The bouncer
    /// moves only the pivot, so the camera rig and the thought bubble, which hang on the tower
    /// object, stay steady during a bounce. King Kong's part sits under the pivot beside the small
    /// monkeys.
    /// </summary>
    private static MonkeyTower BuildTower(Kit kit)
    {
        var o = new SceneObject(TOWER, kit.Root);
        var tower = o.AddComponent<MonkeyTower>();
        var movment = o.AddComponent<MovmentController>();
        var bouncer = o.AddComponent<TowerBouncer>();
        // Off until a landing; left on, it would bounce at the start and then tell the printer to
        // react with the road.
        bouncer.Enabled = false;
        movment.monkeyTower = tower;
        movment.towerBouncer = bouncer;
        // The speed of the first attempt, equal to SceneHandler's default startSpeed. SceneHandler
        // sets speeds only on a reload, so a changed start speed has to be changed here too.
        movment.normalSpeed = 6f;

        var pivot = Pivot(o.Transform, "Pivot", Vector3.Zero);
        bouncer.towerPivot = pivot;
        // With the curve's peak of 0.1 this lifts the pivot by just 0.035.
        bouncer.firstBOunceHeight = 0.35f;
        var small = Pivot(pivot, "Small Monkeys", Vector3.Zero);
        tower.Pivot = pivot;
        tower.SmallMonkeys = small;
        // Set before the first monkey is made, because RunMonkey copies the tower from the kit.
        kit.Tower = tower;
        RunMonkey(kit, small, "Monkey", Vector3.Zero, START_YAW, free: false);

        tower.KingKongPart = BuildKingKong(kit, pivot, tower);
        // Lives in the level and is kept after playing, unlike the cloned puffs; it waits switched
        // off until it is needed.
        tower.boomOnPillEat = MonkeyRunEffects.Burst("Pill Puff", MonkeyRunEffects.PuffColor, 24, 2.4f, 0.5f, 0.6f, 90f, parent: pivot, template: false, removes: false);
        tower.boomOnPillEat.Transform.LocalPosition = new Vector3(0, 0.6f, 0);
        tower.boomOnPillEat.SetActive(false);
        tower.WanaBananaEmoji = BuildBananaWish(o.Transform);

        tower.patternLoose = Haptic("Loose", VibroPatternConfig.HapticTypesOverride.Failure);
        tower.patternCollectMonkey = Haptic("Collect Monkey", VibroPatternConfig.HapticTypesOverride.LightImpact);
        tower.patternHitBox = Haptic("Hit Box", VibroPatternConfig.HapticTypesOverride.MediumImpact);
        tower.patternPoofEffect = Haptic("Poof", VibroPatternConfig.HapticTypesOverride.SoftImpact);
        tower.addMonkey = MonkeyRunSounds.AddMonkey;
        tower.hitBox = MonkeyRunSounds.HitBox;
        tower.fallHole = MonkeyRunSounds.FallHole;
        tower.startMove = MonkeyRunSounds.StartMove;
        tower.monkeyHappy = MonkeyRunSounds.MonkeyHappy;
        tower.pufEffect = MonkeyRunSounds.Puff;
        tower.soundEventReceiver = o.AddComponent<Shared.SoundPart.SoundEventReceiver>();

        BuildCameraRig(kit, o.Transform, tower);
        return tower;
    }

    /// <summary>A thought bubble with a banana over the first monkey.</summary>
    private static SceneObject BuildBananaWish(Transform tower)
    {
        var wish = Pivot(tower, "Wana Banana Emoji", new Vector3(0.3f, 0.78f, 0));
        wish.LocalScale = new Vector3(0.7f);
        var white = new Material("bubble", new Color(1f, 1f, 1f));
        var banana = new Material("banana", MonkeyRunEffects.Banana);
        var tip = new Material("banana tip", new Color(0.45f, 0.32f, 0.16f));
        Part(wish, "Dot", ShapeKind.Sphere, white, new Vector3(-0.2f, -0.22f, 0), new Vector3(0.07f));
        Part(wish, "Dot", ShapeKind.Sphere, white, new Vector3(-0.1f, -0.12f, 0), new Vector3(0.11f));
        Part(wish, "Bubble", ShapeKind.Sphere, white, new Vector3(0.05f, 0.1f, 0), new Vector3(0.46f, 0.38f, 0.12f));
        // The banana parts sit at z -0.08, on the camera's side of a bubble only 0.06 deep from
        // its centre, so the bubble doesn't hide them.
        Part(wish, "Banana", ShapeKind.Capsule, banana, new Vector3(0.02f, 0.08f, -0.08f), new Vector3(0.07f, 0.26f, 0.07f), new Vector3(0, 0, -60));
        Part(wish, "Banana Bend", ShapeKind.Capsule, banana, new Vector3(0.12f, 0.14f, -0.08f), new Vector3(0.065f, 0.16f, 0.065f), new Vector3(0, 0, -25));
        Part(wish, "Banana Tip", ShapeKind.Sphere, tip, new Vector3(0.17f, 0.21f, -0.08f), new Vector3(0.03f));
        return wish.Object;
    }

    /// <summary>King Kong with three rider slots on his back; hidden until the pill.</summary>
    private static SceneObject BuildKingKong(Kit kit, Transform pivot, MonkeyTower tower)
    {
        var part = new SceneObject("King Kong Part", pivot);
        // Has to be the first child of the part: BuildPrinter finds it with GetChild(0) to hang
        // the dust on.
        var kongObject = new SceneObject("King Kong", part.Transform);
        var model = MonkeyModel.Build("Model", kongObject.Transform, size: 1.5f, fur: KongFur);
        var animator = model.Root.AddComponent<Animator>();
        animator.Graph = MonkeyRunClips.KongGraph();
        var body = kongObject.AddComponent<Body>();
        body.IsKinematic = true;
        // King Kong's box is solid, not a trigger like the monkeys', so his body is told to report
        // solid contacts.
        body.ReportsSolidContacts = true;
        var box = kongObject.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.9f, 1.4f, 0.8f);
        box.Centre = new Vector3(0, 0.75f, 0);
        var kong = kongObject.AddComponent<KingKong>();
        kong.monkeyTower = tower;
        kong.animator = animator;
        kong.hitBox = MonkeyRunSounds.HitBox;
        kong.soundEventReceiver = tower.soundEventReceiver;
        for (int i = 1; i <= 3; i++)
        {
            var rider = new SceneObject($"Rider {i}", part.Transform);
            // Riders sit 0.42 apart behind his shoulders, at heights 1.62, 2.04 and 2.46.
            rider.Transform.LocalPosition = new Vector3(0, 1.2f + 0.42f * i, -0.3f);
            var riderModel = MonkeyModel.Build("Model", rider.Transform, size: MONKEY_SIZE * 0.9f);
            var riderAnimator = riderModel.Root.AddComponent<Animator>();
            riderAnimator.Graph = kit.Graph;
            // With RUN, JUMP and CLIMB false, this leads the shared monkey graph to the seated
            // pose.
            riderAnimator.Set(Monkey.STATIC_IDLE, true);
            rider.AddComponent<MonkeyOnKingKong>().posInTower = i;
            rider.SetActive(false);
        }
        // Switched off as a whole, while the riders are also off one by one, so showing King Kong
        // doesn't show riders with him.
        part.SetActive(false);
        return part;
    }

    /// <summary>The camera rig carried by the tower: the follow camera with its shake, the start swing and the finish framings.</summary>
    private static void BuildCameraRig(Kit kit, Transform tower, MonkeyTower towerScript)
    {
        // A child of the tower object, so the cameras on it travel and turn with the run.
        var rig = new SceneObject("Camera Rig", tower);
        var adaptive = rig.AddComponent<AdaptiveCamera>();
        var main = new SceneObject("CM Main Camera", rig.Transform);
        main.Transform.LocalPosition = new Vector3(0, 3.7f, -4.6f);
        // The viewing direction is the target point minus the camera's position, both in the rig's
        // space; moving the camera keeps it aimed at the same point.
        main.Transform.LocalRotation = Maths.LookRotation(new Vector3(0, 1f, 2.5f) - main.Transform.LocalPosition, Vector3.UnitY);
        var vcam = main.AddComponent<VirtualCamera>();
        vcam.Lens.FieldOfView = 50f;
        var noise = main.AddComponent<CameraNoise>();
        noise.PositionAmplitude = new Vector3(0.04f, 0.04f, 0.02f);
        noise.RotationAmplitude = new Vector3(0.6f, 0.6f, 0.4f);
        noise.Frequency = 9f;
        var shake = main.AddComponent<CinemashineShakeController>();
        shake.virtualCamera = vcam;
        adaptive.CMmainCam = main;
        towerScript.Camera = adaptive;
        towerScript.cameraShakeController = shake;

        // The start: a close look at the waiting monkey, which lets go to the follow camera when the race starts.
        var close = new SceneObject("CM Start Camera", rig.Transform);
        close.Transform.LocalPosition = new Vector3(0.25f, 1.6f, -3.2f);
        close.Transform.LocalRotation = Maths.LookRotation(new Vector3(0.15f, 0.55f, 0.5f) - close.Transform.LocalPosition, Vector3.UnitY);
        var closeCam = close.AddComponent<VirtualCamera>();
        // Ranks the start camera at 20 and, further down, the finish cameras at 30, so a later
        // stage takes the view when its object is switched on.
        closeCam.Priority = 20;
        closeCam.Lens.FieldOfView = 45f;
        var start = new SceneObject("Start Timeline", rig.Transform);
        var asset = new TimelineAsset("Race Start", 0.25f);
        var track = asset.AddActivationTrack("Start Camera").AddClip(0f, 0.25f);
        // Leaves the close camera off when the quarter-second clip ends, which gives the view back
        // to the main camera.
        track.AfterStop = AfterStop.Inactive;
        var player = start.AddComponent<TimelinePlayer>();
        player.Asset = asset;
        player.Bind(track, close);
        start.SetActive(false);
        adaptive.StartTimeline = start;

        // One framing of the climb per number of climbing monkeys.
        for (int n = 1; n <= STAIRS; n++)
        {
            // Hangs on the level root, not on the moving rig, so the framing stands still while
            // the tower climbs past it. The root has no offset, so East can be used for its local
            // positions.
            var finish = new SceneObject($"Finish Timeline {n}", kit.Root);
            var cam = new SceneObject("CM Finish Camera", finish.Transform);
            // From behind and above, higher for a taller climb.
            cam.Transform.LocalPosition = East(WALL_X - 6.5f, 0.2f, 4.2f + 0.4f * n);
            // For n from 1 to 3 the camera is at height 4.6, 5.0 and 5.4, and looks at x 21.5,
            // 21.8 and 22.1, further up the stairs each time.
            cam.Transform.LocalRotation = Maths.LookRotation(East(WALL_X + 2.2f + 0.3f * n, -0.2f, 1.1f + 0.3f * n) - cam.Transform.LocalPosition, Vector3.UnitY);
            var fc = cam.AddComponent<VirtualCamera>();
            fc.Priority = 30;
            fc.Lens.FieldOfView = 50f;
            fc.BlendIn = new CameraBlend(1.2f);
            finish.SetActive(false);
            // Added in order, so the framing for n climbers is at index n - 1.
            adaptive.FinishTimelines.Add(finish);
        }
    }

    // ---- obstacles ----

    private static Obstacle Box(Kit kit, Vector3 at, float yaw = 0f)
    {
        // The given point is on the floor; 0.21 is half the crate's height.
        var o = Trigger(kit.Root, "Box", MonkeyRunTags.OBSTACLE, at + new Vector3(0, 0.21f, 0), new Vector3(0.42f, 0.42f, 0.42f), yaw);
        BoxLook(kit, o.Transform);
        var obstacle = o.AddComponent<Obstacle>();
        obstacle.type = ObstacleType.Box;
        return obstacle;
    }

    private static void BoxLook(Kit kit, Transform box)
    {
        Part(box, "Crate", ShapeKind.Box, kit.Box, Vector3.Zero, new Vector3(0.42f));
        // The bands are 0.02 larger than the crate, so they stand out by 0.01 on each side and
        // don't flicker in its faces.
        Part(box, "Band", ShapeKind.Box, kit.Band, Vector3.Zero, new Vector3(0.44f, 0.08f, 0.44f));
        Part(box, "Band", ShapeKind.Box, kit.Band, Vector3.Zero, new Vector3(0.08f, 0.44f, 0.44f));
    }

    /// <summary>Two crates on each other: a monkey that meets either is knocked off; King Kong sends them flying.</summary>
    private static void BoxStack(Kit kit, Vector3 at)
    {
        // The outer trigger covers both crates, and each crate has a solid box, the obstacle tag
        // and an Obstacle of its own, so a contact with either finds what it needs.
        var stack = Trigger(kit.Root, "Box Stack", MonkeyRunTags.OBSTACLE, at + new Vector3(0, 0.42f, 0), new Vector3(0.42f, 0.84f, 0.42f));
        stack.AddComponent<Obstacle>().type = ObstacleType.Box;
        stack.AddComponent<BoxCollisionDetector>();
        for (int i = 0; i < 2; i++)
        {
            var crate = new SceneObject("Crate", stack.Transform) { Tag = MonkeyRunTags.OBSTACLE };
            // Centres at -0.21 and 0.21 from the stack's middle, which is at 0.42, put the crates
            // at heights 0.21 and 0.63.
            crate.Transform.LocalPosition = new Vector3(0, -0.21f + 0.42f * i, 0);
            BoxLook(kit, crate.Transform);
            var body = crate.AddComponent<Body>();
            // Holds the stack still; mass has no effect until the body is made dynamic.
            body.IsKinematic = true;
            body.Mass = 0.5f;
            crate.AddComponent<BoxCollider>().Size = new Vector3(0.42f);
            crate.AddComponent<Obstacle>().type = ObstacleType.Box;
        }
    }

    private static void Hole(Kit kit, Vector3 at)
    {
        var o = Trigger(kit.Root, "Hole", MonkeyRunTags.OBSTACLE, at + new Vector3(0, 0.15f, 0), new Vector3(0.38f, 0.3f, 0.38f));
        // Both discs lie almost flat on the track: the pit's top is at 0.01 and the wider rim's at
        // 0.007, so the dark centre shows over the rim.
        Part(o.Transform, "Pit", ShapeKind.Cylinder, new Material("hole", HoleColor), new Vector3(0, -0.145f, 0), new Vector3(0.5f, 0.01f, 0.5f));
        Part(o.Transform, "Rim", ShapeKind.Cylinder, new Material("hole rim", TrackEdge), new Vector3(0, -0.148f, 0), new Vector3(0.62f, 0.01f, 0.62f));
        // Local y -1.8 from a trigger at 0.15 puts this point 1.65 below the track; Obstacle
        // offers it as centerPos.
        var centre = Pivot(o.Transform, "Centre", new Vector3(0, -1.8f, 0));
        var obstacle = o.AddComponent<Obstacle>();
        obstacle.type = ObstacleType.Hole;
        obstacle.centerPos = centre;
    }

    /// <summary>
    /// Lays out the north leg in order of z. Rows of obstacles leave lanes open: at z 9 the crates
    /// take -0.9 and -0.45, and at z 20.5 the holes take -0.45 and 0.9. The springboard, platform
    /// edge and turn span the full width, so they can't be passed by.
    /// </summary>
    private static void BuildWestLeg(Kit kit)
    {
        FreeMonkey(kit, new Vector3(0, 0, 4));
        FreeMonkey(kit, new Vector3(0, 0, 6.5f));
        Box(kit, new Vector3(-0.9f, 0, 9));
        Box(kit, new Vector3(-0.45f, 0, 9));
        FreeMonkey(kit, new Vector3(-0.45f, 0, 11.5f));
        FreeMonkey(kit, new Vector3(0.45f, 0, 11.5f));
        BoxStack(kit, new Vector3(0, 0, 14.5f));
        FreeMonkey(kit, new Vector3(0, 0, 17.5f));
        FreeMonkey(kit, new Vector3(0.45f, 0, 17.5f));
        Hole(kit, new Vector3(-0.45f, 0, 20.5f));
        Hole(kit, new Vector3(0.9f, 0, 20.5f));
        FreeMonkey(kit, new Vector3(-0.45f, 0, 22.5f));

        // The springboard up onto the high platform, and its far edge.
        var spring = Trigger(kit.Root, "Springboard", MonkeyRunTags.OBSTACLE, new Vector3(0, 0.15f, 25f), new Vector3(HALF_WIDTH * 2, 0.3f, 0.4f));
        // Tilted by -14 degrees, the angle the rest clip holds, so the board doesn't jump when its
        // animator starts.
        var board = Pivot(spring.Transform, "Board", new Vector3(0, -0.1f, 0.3f), new Vector3(-14, 0, 0));
        Part(board, "Plank", ShapeKind.Box, new Material("springboard", SpringColor), Vector3.Zero, new Vector3(HALF_WIDTH * 2 - 0.2f, 0.08f, 1.2f));
        Part(board, "Spring", ShapeKind.Cylinder, new Material("spring", new Color(0.7f, 0.72f, 0.78f)), new Vector3(0, -0.1f, 0.3f), new Vector3(0.18f, 0.2f, 0.18f));
        var springboard = spring.AddComponent<Springboard>();
        springboard.reactionSound = MonkeyRunSounds.Spring;
        var springAnimator = board.Object.AddComponent<Animator>();
        springAnimator.Graph = SpringGraph();
        springboard.animator = springAnimator;
        var jump = spring.AddComponent<Obstacle>();
        jump.type = ObstacleType.Springboard;
        // These three go out through GetSpringboardInfo as (2.9, 2, 4). From the board at z 25 a
        // jump of 4 ends near z 29, on the platform that runs from 27 to 36 and before its first
        // monkey at 30.5; the peak is 0.9 above the platform.
        jump.maxHeight = 2.9f;
        jump.fallHeight = PLATFORM_HEIGHT;
        jump.jumpDistance = 4f;
        jump.springboard = springboard;

        var platformMat = new Material("platform", new Color(0.72f, 0.52f, 0.34f));
        // The centre is 0.1 below PLATFORM_HEIGHT, so the upper face is exactly at 2, the
        // fallHeight given above; the posts end at 1.8, its underside.
        Slab(kit, "Platform", new Vector3(0, PLATFORM_HEIGHT - 0.1f, (PLATFORM_FROM + PLATFORM_TO) / 2f), new Vector3(HALF_WIDTH * 2, 0.2f, PLATFORM_TO - PLATFORM_FROM), kit.Track);
        foreach (var x in new[] { -1.3f, 1.3f })
            foreach (var z in new[] { PLATFORM_FROM + 0.4f, (PLATFORM_FROM + PLATFORM_TO) / 2f, PLATFORM_TO - 0.4f })
                Part(kit.Root, "Post", ShapeKind.Box, platformMat, new Vector3(x, (PLATFORM_HEIGHT - 0.2f) / 2f, z), new Vector3(0.3f, PLATFORM_HEIGHT - 0.2f, 0.3f));
        FreeMonkey(kit, new Vector3(0, PLATFORM_HEIGHT, 30.5f));
        FreeMonkey(kit, new Vector3(-0.45f, PLATFORM_HEIGHT, 33f));
        FreeMonkey(kit, new Vector3(0.45f, PLATFORM_HEIGHT, 33f));
        // Begins at z 36.15, just past the platform's end, and reaches from height 2 to 3.2, so it
        // is met only by those who run off the platform and not by anything on the ground below.
        var edge = Trigger(kit.Root, "Precipice", MonkeyRunTags.OBSTACLE, new Vector3(0, PLATFORM_HEIGHT + 0.6f, PLATFORM_TO + 0.3f), new Vector3(HALF_WIDTH * 2, 1.2f, 0.3f), solid: true);
        var drop = edge.AddComponent<Obstacle>();
        drop.type = ObstacleType.Precipice;
        // The height of the track below the platform.
        drop.heightAfterFall = 0f;

        // The right turn onto the east leg; the correction after it lines the tower up on the leg's middle.
        var turn = Trigger(kit.Root, "Right Turn", MonkeyRunTags.RIGHT_TURN, new Vector3(0, 1.5f, TURN_Z), new Vector3(HALF_WIDTH * 2, 3f, 0.2f));
        // Pivot takes local coordinates, so the trigger's own position is subtracted: (2.6, 0,
        // 42.6) less (0, 1.5, 40) gives (2.6, -1.5, 2.6).
        var centre = Pivot(turn.Transform, "Centre Pos", East(2.6f, 0) - turn.Transform.LocalPosition);
        // The type stays at its default, which is Box; the RIGHT_TURN tag is what marks this as a
        // turn, and on entry it makes Obstacle switch the collider off after the step.
        turn.AddComponent<Obstacle>().centerPos = centre;
    }

    private static AnimationGraph SpringGraph()
    {
        var g = new AnimationGraph("Springboard");
        g.AddBool(Springboard.REACT);
        var rest = new Clip("Spring Rest", 1f, loop: true);
        ClipKit.RotX(rest, "", (0, -14), (1, -14));
        var boing = new Clip("Spring Boing", 0.6f);
        // Swings past rest both ways and ends at -14 again. No transition leads back to Rest, but
        // the end pose looks the same.
        ClipKit.RotX(boing, "", (0, -14), (0.1f, -28), (0.25f, 4), (0.4f, -18), (0.6f, -14));
        g.AddState("Rest", rest);
        var react = g.AddState("React", boing);
        g.BaseLayer.AddTransitionFromAny(react).WhenTrue(Springboard.REACT);
        return g;
    }

    /// <summary>
    /// Lays out the east leg by distance along x, with lanes through East: East(6, 0.45) is x 6, z
    /// 42.15.
    /// </summary>
    private static void BuildEastLeg(Kit kit)
    {
        FreeMonkey(kit, East(6f, 0), -90f);
        FreeMonkey(kit, East(6f, 0.45f), -90f);
        // The sliding block moves along its parent's x: a holder turned so that x runs across the track.
        var across = Pivot(kit.Root, "Sliding Block Lane", East(9.5f, 0), new Vector3(0, 90, 0));
        var block = Box(kit, Vector3.Zero);
        // Passing false keeps the local position, so the crate built at the origin moves to the
        // holder at x 9.5 and keeps its 0.21 of height. It also takes on the holder's turn.
        block.Transform.SetParent(across, false);
        var slide = block.Object.AddComponent<MovingBlock>();
        slide.Speed = 0.9f;
        slide.Distance = 0.9f;
        slide.Right = true;
        FreeMonkey(kit, East(12.5f, 0), -90f);
        FreeMonkey(kit, East(12.5f, -0.45f), -90f);
        // Spans the whole leg, 3 before the wall, so the finish is noticed in any lane ahead of
        // the climb. It carries only the tag, with no Obstacle.
        Trigger(kit.Root, "Finish Trigger", MonkeyRunTags.FINISH, East(16f, EAST_MIDDLE, 1.5f), new Vector3(0.3f, 3f, EAST_WIDTH));
        // A wheel of logs turning beside the track.
        var wheel = Pivot(kit.Root, "Log Wheel", East(14f, 2.4f, 0.3f));
        // Stands at lane 2.4; its logs reach 0.7 from the centre, to lane 1.7, just outside the
        // track's edge at 1.6. Each log crosses the centre, so three of them 60 degrees apart look
        // like six spokes.
        wheel.Object.AddComponent<MovingCircle>().speed = 60f;
        for (int i = 0; i < 3; i++)
            Part(wheel, "Log", ShapeKind.Capsule, new Material("log", Palette.Wood), Vector3.Zero, new Vector3(0.2f, 1.4f, 0.2f), new Vector3(90, i * 60f, 0));
    }

    private static Finish BuildFinish(Kit kit, MonkeyTower tower)
    {
        var root = new SceneObject("Finish", kit.Root);
        var finish = root.AddComponent<Finish>();
        finish.stairsCount = STAIRS;
        var wall = new Material("finish wall", WallColor);
        var stair = new Material("stair", StairColor);
        // The wall is the first step, each stair one more; the top carries the banana pile.
        Part(root.Transform, "Wall", ShapeKind.Box, wall, East(WALL_X + 0.5f, EAST_MIDDLE, 0.25f), new Vector3(1f, 0.5f, EAST_WIDTH));
        // Covers heights 0.04 to 0.40, inside the wall's 0.5, so it meets the monkey at ground
        // level and not one whose box starts above that.
        var face = Trigger(root.Transform, "Finish Wall", MonkeyRunTags.OBSTACLE, East(WALL_X, EAST_MIDDLE, 0.22f), new Vector3(0.2f, 0.36f, EAST_WIDTH));
        face.AddComponent<Obstacle>().type = ObstacleType.Finish;
        for (int k = 1; k <= STAIRS; k++)
        {
            // Tops are at 1, 1.5 and 2, each 0.5 above the step before, with the wall's 0.5 as the
            // first. The last stair is 5 long to hold the stop point and the pile.
            float top = 0.5f * (k + 1);
            float length = k == STAIRS ? 5f : 1f;
            Part(root.Transform, "Stair", ShapeKind.Box, k % 2 == 1 ? stair : wall, East(WALL_X + k + length / 2f, EAST_MIDDLE, top / 2f), new Vector3(length, top, EAST_WIDTH));
            // Placed on the face of its stair, from 0.04 to 0.40 above the step below: stair 1
            // covers heights 0.54 to 0.90.
            var step = Trigger(root.Transform, $"Stair {k}", MonkeyRunTags.OBSTACLE, East(WALL_X + k, EAST_MIDDLE, 0.5f * k + 0.22f), new Vector3(0.2f, 0.36f, EAST_WIDTH));
            step.AddComponent<Obstacle>().type = ObstacleType.Stair;
            var shown = FinishMonkey(kit, root.Transform, $"Stair Monkey {k}", East(WALL_X + k + 0.5f, k % 2 == 1 ? 1.0f : -1.3f, 0.5f * (k + 1)), onStair: true);
            // Index k - 1 holds the monkey of stair k; they stand at lanes 1.0 and -1.3 in turn.
            finish.monkeysOnStairs.Add(shown);
        }

        // The banana pile on the top step, the stop point in front of it.
        float pileX = WALL_X + STAIRS + 2.2f, pileY = 0.5f * (STAIRS + 1);
        // At x 23, just short of the pile, which begins at 23.4. Its StopPoint type makes Obstacle
        // switch the collider off after the first entry.
        var stop = Trigger(root.Transform, "Stop Point", MonkeyRunTags.OBSTACLE, East(pileX - 1.2f, EAST_MIDDLE, pileY + 1.2f), new Vector3(0.3f, 2.4f, EAST_WIDTH));
        stop.AddComponent<Obstacle>().type = ObstacleType.StopPoint;
        var pile = Trigger(root.Transform, "Banana Pile", "Untagged", East(pileX, EAST_MIDDLE, pileY + 0.3f), new Vector3(1.6f, 0.6f, EAST_WIDTH - 0.6f));
        pile.AddComponent<BananaSpawner>().burstEffect = MonkeyRunEffects.BananaBurst();
        var banana = new Material("pile banana", MonkeyRunEffects.Banana);
        // A fixed seed, so the pile looks the same on each build.
        var random = new RandomSource(5);
        for (int i = 0; i < 44; i++)
            Part(pile.Transform, "Banana", ShapeKind.Capsule, banana,
                new Vector3(random.Range(-0.7f, 0.7f), random.Range(-0.25f, 0.2f), random.Range(-2.2f, 2.2f)), new Vector3(0.12f, 0.42f, 0.12f),
                new Vector3(random.Range(0f, 180f), random.Range(0f, 180f), random.Range(60f, 120f)));
        // The pivot is tipped so that its local z points up and its local y runs across the leg;
        // the monkeys can then rise by z alone. It starts 0.6 below the top step, which hides them
        // inside it.
        var rising = Pivot(root.Transform, "Banana Monkeys", East(pileX, 0, pileY - 0.6f), new Vector3(-90, 0, 0));
        for (int i = 0; i < 6; i++)
        {
            // Two rows of three: the remainder picks lane -0.55, 0 or 0.55, and the whole-number
            // division picks the row at -0.3 or 0.3. Monkey 4 gets lane 0 and row 0.3.
            float lane = (i % 3 - 1) * 0.55f;
            float along = (i / 3) * 0.6f - 0.3f;
            var m = FinishMonkey(kit, rising, $"Banana Monkey {i}", Vector3.Zero, onStair: false);
            m.Transform.LocalPosition = new Vector3(along, lane, 0f);
            // Undoes the pivot's tilt, so the monkeys stand upright.
            m.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
            finish.monkeysOnBananas.Add(m);
        }
        return finish;
    }

    private static SceneObject FinishMonkey(Kit kit, Transform parent, string name, Vector3 at, bool onStair)
    {
        // The outer object holds the place and the script, the rig under it holds the model, so
        // the monkey can be shown or hidden apart from the burst beside it.
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = at;
        var rig = new SceneObject("Rig", o.Transform);
        var model = MonkeyModel.Build("Model", rig.Transform, size: MONKEY_SIZE);
        // They face back down the track, at the player.
        model.Root.Transform.LocalEulerAngles = new Vector3(0, -90, 0);
        var animator = model.Root.AddComponent<Animator>();
        animator.Graph = MonkeyRunClips.FinishGraph();
        var show = o.AddComponent<MonkeyOnFinish>();
        show.animator = animator;
        show.monkeyRig = rig;
        show.monkeyOnStair = onStair;
        if (onStair)
        {
            // Kept under the monkey and switched off, ready to be shown with it; monkeys in the
            // bananas get none.
            var boom = MonkeyRunEffects.Burst("Boom", MonkeyRunEffects.PuffColor, 12, 1.4f, 0.3f, 0.4f, 90f, parent: o.Transform, template: false, removes: false);
            boom.Transform.LocalPosition = new Vector3(0, 0.3f, 0);
            boom.SetActive(false);
            show.boomEffect = boom;
        }
        o.SetActive(false);
        return o;
    }

    private static void BuildPrinter(Kit kit, MonkeyTower tower)
    {
        // Hangs on the level root and not on the tower, so prints parented to it stay on the road
        // as the tower runs on.
        var o = new SceneObject("Trace Printer", kit.Root);
        var printer = o.AddComponent<TracePrinter>();
        printer.monkeyTower = tower;
        tower.tracePrinter = printer;
        tower.GetComponent<MovmentController>()!.tracePrinter = printer;
        tower.GetComponent<TowerBouncer>()!.tracePrinter = printer;
        // The argument true lets the search find King Kong although his part is switched off at
        // this point.
        tower.KingKongPart!.GetComponentInChildren<KingKong>(true)!.tracePrinter = printer;
        foreach (var monkey in kit.Monkeys) monkey.tracePrinter = printer;
        // A template, cloned by the printer under whichever monkey is lowest, while King Kong's
        // dust below is a single live object that is switched on and off.
        printer.dustEffect = MonkeyRunEffects.Dust();
        var kongDust = MonkeyRunEffects.Dust("King Kong Dust", 3f, tower.KingKongPart!.Transform.GetChild(0), template: false);
        kongDust.SetActive(false);
        printer.kingkongDustEffect = kongDust;
        // Ten prints at fifteen a second mean that a print stays about two thirds of a second
        // before it is moved. They start hidden, and the printer shows each one when it first
        // places it.
        for (int i = 0; i < 10; i++)
        {
            var paw = new SceneObject($"Pawprint {i}", o.Transform);
            var sprite = paw.AddComponent<SpriteRenderer>();
            sprite.Image = MonkeyRunEffects.Paw;
            paw.SetActive(false);
            printer.pawprints.Add(sprite);
        }
    }
}
