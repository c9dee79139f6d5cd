/*
 * Builds the whole sorting level from code: camera, yard, gate, resident animals, runner
 * templates, pool, spawner, camera rig and tutorial. The public entry points differ in one flag,
 * which makes the runners drop snacks. The private build method sets up sky, camera and sun, then
 * does the rest in a callback that receives the level's UI. Its steps pass a Yard object along:
 * the pens fill it with triggers, boards and resident lists, and the referee, animals and rig read
 * it later. The order matters, because particles and snacks go into the runners, and the finished
 * rig is handed back to the animals.
 */
using System.Numerics;
using AnimalsSorteeding;
using Engine.Animation;
using Engine.Audio;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using HippoFeeding;
using Shared.SoundPart;
using Shared.UI;
using Shared.Vibro;
using ZooGames.Content;
using ZooGames.Content.Models;
using ZooGames.Content.UI;
using static Shared.SoundPart.SoundEventConfig;
using static ZooGames.Content.ShapeKit;

namespace AnimalsSort.Content;

/// <summary>
/// The sorting levels. Lions and alpacas trot down a sandy lane from the top of the screen to a gate
/// between two pens; each tap swings the gate. The alpacas' pen is on the left, the lions' on the
/// right, each with its "n/5" board and a barn the counted animals trot into. "AnimalsSortFood" is the
/// same yard where runners drop food on the other pen's road.
/// </summary>
public static class AnimalsSortScene
{
    public const string SCENE = AnimalsSortSetup.SCENE;
    public const string FOOD_SCENE = AnimalsSortSetup.FOOD_SCENE;
    /// <summary>
    /// Feeds the referee's total, both pens' own targets and the starting text of the boards, so a
    /// change here reaches all of them.
    /// </summary>
    public const int TARGET = 5;
    public const string CAMERA = "Main Camera";
    public const string GATE = "Gate";
    public const string POOL = "Pool";
    public const string SPAWNER = "Spawner";
    public const string HINT = "Tap to swing the gate!\nAlpacas left, lions right";
    public const string LEFT_COUNT = "Alpaca Count";
    public const string RIGHT_COUNT = "Lion Count";
    /// <summary>Where the gate shows on the canvas, from its middle.</summary>
    public const float HAND_Y = -150f;

    // The yard, in world units: the lane runs down the screen (towards -z) to the gate; pens left and right below it.
    public static readonly Vector3 LookAt = new(0, 0, 5.4f);
    /// <summary>
    /// End of the shared lane legs. It lies inside the gate's trigger, which covers z 3.5 to 5.7.
    /// The two roads start at the same point, but BuildYard writes that out as numbers, so move
    /// them together.
    /// </summary>
    public static readonly Vector3 Decision = new(0, 0, 5.2f);
    public static readonly Vector3 LeftPen = new(-3.3f, 0, 0.2f);
    public static readonly Vector3 RightPen = new(3.3f, 0, 0.2f);
    /// <summary>
    /// Side length of a square pen. Rails, entry triggers, barns and the runners' pen legs derive
    /// from it, while the roads end at fixed points near x 2.2, z 2.0, so a new size or pen
    /// position needs new road ends too.
    /// </summary>
    public const float PEN = 3.6f;
    public const float CAMERA_ELEVATION = 56f;
    public const float CAMERA_DISTANCE = 86f;

    public static void Build() => Build(food: false);
    public static void BuildFood() => Build(food: true);

    /// <summary>
    /// Carries what the pens create to the later steps. The trigger, text and clip fields are null
    /// until BuildYard has run, and the resident lists are empty until BuildResidents has filled
    /// them.
    /// </summary>
    private sealed class Yard
    {
        public CollisionController FenceLeft = null!, FenceRight = null!, CountLeft = null!, CountRight = null!, BarnLeft = null!, BarnRight = null!;
        public WorldText TextLeft = null!, TextRight = null!;
        public ClipPlayer BumpLeft = null!, BumpRight = null!;
        public List<SceneObject> AlpacaResidents = new(), LionResidents = new();
    }

    /// <summary>
    /// Shared by both scenes. The flag travels down to Runner and changes nothing else: the snack
    /// templates and the food emoji are made in either case.
    /// </summary>
    private static void Build(bool food)
    {
        RenderSettings.Current.SkyColor = Palette.Sky;
        // The same rest position and 14 degree field of view come back in the rig's Reset pose, so
        // a change here has to be made in BuildRig as well, or the view shifts on the first reset.
        var camera = SceneKit.MainCamera(CAMERA, CameraAt(LookAt, CAMERA_DISTANCE), LookAt, 14f);
        SceneKit.Sun();
        // The pill stands by the right edge halfway up: above the right pen's board, below where the gate comes in the
        // close look at the left pen, beside the lane; its hand comes from above, off the board.
        LevelUi.BuildInSteps(new LevelUiOptions { PillPlace = new PillPlace(0.5f, Hand: PillHand.Above) }, ui =>
        {

            var boom = SortAnimals.Puff("Pill Boom", new Color(1f, 0.95f, 0.7f));
            var dust = SortAnimals.Puff("Dust", new Color(0.96f, 0.88f, 0.7f));
            var happy = SortAnimals.Emoji("Happy Emoji", EmojiFaces.Happy);
            var heart = SortAnimals.Emoji("Heart Emoji", EmojiFaces.Heart);
            var sad = SortAnimals.Emoji("Sad Emoji", EmojiFaces.Sad);
            foodEmoji = SortAnimals.Emoji("Food Emoji", EmojiFaces.Heart, selfReturn: false);
            // These statics have to be assigned before Runner is called, since it reads them
            // through the properties while it fills in the food settings.
            meat = Snack("Meat", new Color(0.86f, 0.34f, 0.32f), new Color(0.98f, 0.93f, 0.86f));
            carrot = Snack("Carrot", new Color(0.98f, 0.56f, 0.2f), new Color(0.4f, 0.72f, 0.3f));

            // The pen counter exists before any animal, so the food switch of the runners finds it.
            var refereeObject = new SceneObject("Referee");
            // Kept inactive while its targets, finish panel and pen entries are filled in, and
            // switched on once they are complete.
            refereeObject.SetActive(false);
            var referee = refereeObject.AddComponent<AnimalsSortFinishUI>();

            // The yard comes first because the residents need its triggers and the referee needs
            // its boards, counters and clips.
            var yard = BuildYard();
            var gate = BuildGate(ui);
            BuildResidents(yard);

            referee.targetCount = TARGET;
            referee.Score = 1;
            referee.DelayFinish = 1.5f;
            referee.finishPanel = ui.FinishPanel.Object;
            referee.Collision =
            [
                new FinishCollision
                {
                    // The two colliders of a pen have different jobs here: CollisionController is
                    // the smaller counting trigger, while CameraCheckCollider is the larger entry
                    // box at the same spot. The right pen's entry mirrors this one with the lion
                    // tag.
                    TagAnimals = AnimalsSortFinishUI.ALPAKA, CollisionController = yard.CountLeft, MeshPro = yard.TextLeft, TargetCount = TARGET,
                    TimeCheckFinish = 0.3f, Animation = yard.BumpLeft, CameraCheckCollider = yard.FenceLeft.GetComponent<Collider>(),
                },
                new FinishCollision
                {
                    TagAnimals = AnimalsSortFinishUI.LION, CollisionController = yard.CountRight, MeshPro = yard.TextRight, TargetCount = TARGET,
                    TimeCheckFinish = 0.3f, Animation = yard.BumpRight, CameraCheckCollider = yard.FenceRight.GetComponent<Collider>(),
                },
            ];
            refereeObject.SetActive(true);
            // Runs after the referee is set up, as the buttons are bound to that very object.
            BindNextButtons(ui.FinishPanel, referee);

            var alpaca = Runner(AnimalsSortFinishUI.ALPAKA, boom, dust, food, yard);
            var lion = Runner(AnimalsSortFinishUI.LION, boom, dust, food, yard);
            var pool = new SceneObject(POOL).AddComponent<ObjectPool>();
            // Pairs each template with its pool size. The snacks are left out of this list; they
            // reach the runners through FoodSortAnimals.
            foreach (var (t, n) in new[] { (alpaca, 5), (lion, 5), (boom, 4), (dust, 4), (happy, 6), (heart, 6), (sad, 6), (FoodEmoji, 2) })
                pool.Pools.Add(new Pool(t, n));
            BuildSpawner(alpaca, lion);
            var rig = BuildRig(camera.Object, yard, happy, heart, sad);
            rig.pillController = ui.Pill;
            // The rig is built after the animals because its emoji sets need the residents, so the
            // reference is filled in afterwards. DetectedPillSpawnObject subscribes to the pill
            // event in OnCreated and skips that when movingCamera is null, so the two templates
            // must have it before runners are made from them. Animals lacking either component are
            // passed over.
            foreach (var animal in yard.AlpacaResidents.Concat(yard.LionResidents).Append(alpaca).Append(lion))
            {
                if (animal.GetComponent<AnimationController>() is { } glue) glue.movingCamera = rig;
                if (animal.GetComponent<DetectedPillSpawnObject>() is { } keeper) keeper.movingCamera = rig;
            }
            BuildTutorial(ui, rig);
            // Done after the tutorial has added its elements, so that the finish panel comes last
            // among its siblings.
            ui.FinishPanel.Transform.SetAsLastSibling();
        });
    }

    // Made anew for every scene built; the food incident gives its emoji back itself.
    private static SceneObject foodEmoji = null!, meat = null!, carrot = null!;
    private static SceneObject FoodEmoji => foodEmoji;
    private static SceneObject Meat => meat;
    private static SceneObject Carrot => carrot;

    /// <summary>The camera on the line of sight to a point, from the rest elevation.</summary>
    public static Vector3 CameraAt(Vector3 target, float distance)
    {
        // Degrees to radians for the sine and cosine. At 56 degrees and distance 86 the offset is
        // about (0, 71.3, -48.1), which puts the rest camera at about (0, 71.3, -42.7) for LookAt.
        float e = CAMERA_ELEVATION * MathF.PI / 180f;
        return target + distance * new Vector3(0, MathF.Sin(e), -MathF.Cos(e));
    }

    /// <summary>
    /// Turns a line of sight into the Euler angles that the camera settings take. The two points
    /// must differ, as a zero direction has no rotation.
    /// </summary>
    private static Vector3 EulerLooking(Vector3 from, Vector3 at) => Maths.QuaternionToEuler(Maths.LookRotation(at - from));

    /// <summary>
    /// Sends both forms of the next button to the referee. Clearing first drops whatever handlers
    /// the button already had, so one press doesn't run them as well; a missing object or one
    /// without a UiButton is skipped.
    /// </summary>
    private static void BindNextButtons(FinishPanel panel, AnimalsSortFinishUI referee)
    {
        foreach (var o in new[] { panel.nextButton, panel.nextButtonOnlyText })
        {
            var button = o?.GetComponent<UiButton>();
            if (button == null) continue;
            button.OnClick.Clear();
            button.OnClick.Bind(referee, r => r.OnClickStartNextLevel());
        }
    }

    // ---- the yard ----

    private static Material Lit(string name, Color c) => new(name, c);

    /// <summary>
    /// Lays out the scenery and fills the Yard through the out parameters of the two Pen calls.
    /// World x runs across the screen and z up it, so the lane has the larger z values and the pens
    /// the smaller.
    /// </summary>
    private static Yard BuildYard()
    {
        var yard = new Yard();
        var world = new SceneObject("Yard").Transform;
        var grass = Lit("grass", Palette.Grass);
        var sand = Lit("sand", Palette.Sand);
        var wood = Lit("wood", Palette.Wood);
        var plank = Lit("plank", new Color(0.78f, 0.56f, 0.34f));
        Part(world, "Ground", ShapeKind.Box, grass, new Vector3(0, -0.25f, 4), new Vector3(40, 0.5f, 40));

        // The lane down to the gate and the two roads from it.
        Part(world, "Lane", ShapeKind.Box, sand, new Vector3(0, 0.01f, 11), new Vector3(1.8f, 0.04f, 12));
        // Lane, roads and fork overlap at the junction. Their centres sit at 0.01, 0.011 and 0.012
        // with equal thickness, so their tops differ slightly and don't flicker against one
        // another.
        Road(world, sand, new Vector3(0, 0, 5.2f), new Vector3(-2.2f, 0, 2.0f));
        Road(world, sand, new Vector3(0, 0, 5.2f), new Vector3(2.2f, 0, 2.0f));
        Part(world, "Fork", ShapeKind.Cylinder, sand, new Vector3(0, 0.012f, 5f), new Vector3(2.2f, 0.04f, 2.2f));

        // Bushes along the lane and trees at the top, so the lane reads as a path.
        var leaves = Lit("leaves", Palette.Leaves);
        var bark = Lit("bark", Palette.Wood);
        foreach (var (x, z, s) in new[] { (-1.8f, 8.5f, 0.8f), (1.9f, 9.6f, 0.9f), (-1.9f, 12.5f, 0.9f), (1.8f, 13.5f, 0.8f), (-5.5f, 7f, 1.2f), (5.6f, 8f, 1.3f) })
            Part(world, "Bush", ShapeKind.Sphere, leaves, new Vector3(x, 0.35f * s, z), new Vector3(1.1f, 0.8f, 1.0f) * s);
        foreach (var (x, z) in new[] { (-4.6f, 13f), (4.4f, 14.5f), (-6.2f, 3.8f), (6.2f, 4.6f) })
        {
            var tree = Pivot(world, "Tree", new Vector3(x, 0, z));
            Part(tree, "Trunk", ShapeKind.Cylinder, bark, new Vector3(0, 0.8f, 0), new Vector3(0.4f, 1.6f, 0.4f));
            Part(tree, "Crown", ShapeKind.Sphere, leaves, new Vector3(0, 2.1f, 0), new Vector3(1.9f, 1.7f, 1.9f));
        }

        // The side is -1 for the left pen and 1 for the right. Pen multiplies its x offsets by it,
        // so one method builds both as mirror images.
        Pen(world, "Left Pen", LeftPen, -1, wood, plank, Lit("alpaca hay", new Color(0.97f, 0.86f, 0.5f)), Lit("alpaca roof", new Color(0.36f, 0.62f, 0.9f)), "Alpacas",
            out yard.FenceLeft, out yard.CountLeft, out yard.TextLeft, out yard.BumpLeft, out yard.BarnLeft, MoveStateSortAnimals.FENCE_LEFT, MoveStateSortAnimals.COLLISION_LEFT, LEFT_COUNT);
        Pen(world, "Right Pen", RightPen, 1, wood, plank, Lit("lion sand", new Color(0.93f, 0.74f, 0.5f)), Lit("lion roof", new Color(0.9f, 0.42f, 0.32f)), "Lions",
            out yard.FenceRight, out yard.CountRight, out yard.TextRight, out yard.BumpRight, out yard.BarnRight, MoveStateSortAnimals.FENCE_RIGHT, MoveStateSortAnimals.COLLISION_RIGHT, RIGHT_COUNT);
        return yard;
    }

    /// <summary>
    /// Lays a flat box between two points, turned about y by the angle of their difference. For the
    /// left road the difference is (-2.2, 0, -3.2), giving a yaw of about -145 degrees and a length
    /// of 3.9; the extra 1.2 pushes both ends 0.6 further, under the fork and into the pen's
    /// opening.
    /// </summary>
    private static void Road(Transform world, Material sand, Vector3 from, Vector3 to)
    {
        var mid = (from + to) / 2f;
        var d = to - from;
        float yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        Part(world, "Road", ShapeKind.Box, sand, mid with { Y = 0.011f }, new Vector3(1.6f, 0.04f, d.Length() + 1.2f), new Vector3(0, yaw, 0));
    }

    /// <summary>
    /// A pen: a fence with its opening at the inner top corner (the entry trigger, and the counting
    /// trigger walked out of into the pen), a barn at the outer bottom corner (the inner zone) and a
    /// board with the count over it.
    /// </summary>
    private static void Pen(Transform world, string name, Vector3 c, int side, Material wood, Material plank, Material floor, Material roof, string label,
        out CollisionController fence, out CollisionController count, out WorldText text, out ClipPlayer bump, out CollisionController barnDoor, string fenceName, string innerName, string countName)
    {
        var pen = Pivot(world, name, c);
        float h = PEN / 2f;
        Part(pen, "Floor", ShapeKind.Box, floor, new Vector3(0, 0.015f, 0), new Vector3(PEN, 0.04f, PEN));
        // Rails on the four sides; the inner top corner stays open.
        float inner = -side * h;
        // Bottom and outer rails run the full 3.6, while the inner and top rails stop 1.5 short of
        // their shared corner. For the left pen that corner is local (1.8, 0, 1.8): the inner rail
        // ends at z 0.3 and the top rail at x 0.3.
        Rail(pen, wood, plank, new Vector3(-h, 0, -h), new Vector3(h, 0, -h));
        Rail(pen, wood, plank, new Vector3(side * h, 0, -h), new Vector3(side * h, 0, h));
        Rail(pen, wood, plank, new Vector3(inner, 0, -h), new Vector3(inner, 0, h - 1.5f));
        Rail(pen, wood, plank, new Vector3(side * h, 0, h), new Vector3(inner + side * 1.5f, 0, h));

        // The barn the counted animals trot into, its door facing the pen.
        var barn = Pivot(pen, "Barn", new Vector3(side * (h - 0.7f), 0, -h + 0.6f), new Vector3(0, side * 45f, 0));
        Part(barn, "Walls", ShapeKind.Box, Lit("barn wall", new Color(0.98f, 0.93f, 0.84f)), new Vector3(0, 0.55f, -0.2f), new Vector3(1.5f, 1.1f, 1.0f));
        Part(barn, "Roof", ShapeKind.Box, roof, new Vector3(0, 1.2f, -0.2f), new Vector3(1.7f, 0.25f, 1.25f));
        // The walls' front face is at z 0.3, so the door's centre at 0.31 makes the thin panel
        // stand just proud of it instead of being hidden inside.
        Part(barn, "Door", ShapeKind.Box, Lit("barn door", new Color(0.3f, 0.2f, 0.16f)), new Vector3(0, 0.4f, 0.31f), new Vector3(0.7f, 0.8f, 0.02f));

        var entry = new SceneObject(fenceName, pen);
        // Set in world space after parenting, because EntryPoint already includes the pen's
        // position. For the left pen it gives (-2.25, 0, 2.0), which is centred on the gap left by
        // the rails.
        entry.Transform.Position = EntryPoint(c, side);
        var entryBox = entry.AddComponent<BoxCollider>();
        entryBox.Size = new Vector3(1.6f, 1.4f, 1.6f);
        entryBox.Centre = new Vector3(0, 0.7f, 0);
        entryBox.IsTrigger = true;
        fence = entry.AddComponent<CollisionController>();

        // The suffix keeps this trigger's name apart from the board's text object, which takes the
        // plain countName further down.
        var counter = new SceneObject(countName + " Trigger", pen);
        counter.Transform.Position = EntryPoint(c, side);
        var countBox = counter.AddComponent<BoxCollider>();
        // Smaller than the 1.6 entry box around the same centre, so an animal coming in touches
        // the entry box 0.2 earlier and is clear of the counting box before it has left the larger
        // one.
        countBox.Size = new Vector3(1.2f, 1.4f, 1.2f);
        countBox.Centre = new Vector3(0, 0.7f, 0);
        countBox.IsTrigger = true;
        count = counter.AddComponent<CollisionController>();

        var zone = new SceneObject(innerName, pen);
        // For the left pen this is (-3.9, 0, -0.5). Home ends its walk across the pen here and
        // then goes 0.6 further out and down, into the barn.
        zone.Transform.Position = BarnDoor(c, side);
        var zoneBox = zone.AddComponent<SphereCollider>();
        zoneBox.Radius = 0.45f;
        zoneBox.Centre = new Vector3(0, 0.5f, 0);
        zoneBox.IsTrigger = true;
        barnDoor = zone.AddComponent<CollisionController>();

        // The board: kind and count over the pen's top rail.
        var board = Pivot(pen, "Board", new Vector3(side * 0.4f, 0, h + 0.2f));
        Part(board, "Post", ShapeKind.Box, wood, new Vector3(0, 1.0f, 0), new Vector3(0.14f, 2.0f, 0.14f));
        var face = Pivot(board, "Face", new Vector3(0, 2.2f, 0));
        var labelObject = new SceneObject("Label", face);
        labelObject.Transform.LocalPosition = new Vector3(0, -0.55f, 0);
        var labelText = labelObject.AddComponent<WorldText>();
        labelText.Text = label;
        labelText.Size = 0.42f;
        labelText.Color = new Color(0.42f, 0.26f, 0.16f);
        labelText.OutlineColor = new Color(1f, 1f, 1f);
        var countObject = new SceneObject(countName, face);
        countObject.Transform.LocalPosition = new Vector3(0, 0.25f, 0);
        text = countObject.AddComponent<WorldText>();
        text.Text = $"0/{TARGET}";
        text.Size = 0.62f;
        text.Color = side < 0 ? new Color(0.2f, 0.46f, 0.82f) : new Color(0.86f, 0.34f, 0.2f);
        text.OutlineColor = new Color(1f, 1f, 1f);
        // The clip player sits on the face, and the empty track path addresses that same object.
        // Label and count therefore swell together to 1.25 and settle back within 0.35 s, while
        // the post under them stays still.
        bump = face.Object.AddComponent<ClipPlayer>();
        var pop = new Clip("Bump", 0.35f);
        var s = ClipKit.Keys((0, 1), (0.12f, 1.25f), (0.35f, 1));
        pop.AddTrack(new LocalScaleTrack("", new Curve3(s, s, s)));
        bump.AddClip(pop);
    }

    /// <summary>
    /// Two horizontal planks plus evenly spaced posts between two points on the ground. The planks'
    /// height is replaced after the midpoint is taken, so a and b just need their x and z.
    /// </summary>
    private static void Rail(Transform pen, Material wood, Material plank, Vector3 a, Vector3 b)
    {
        var mid = (a + b) / 2f;
        var d = b - a;
        float len = d.Length();
        float yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        foreach (var y in new[] { 0.35f, 0.7f })
            Part(pen, "Rail", ShapeKind.Box, plank, mid with { Y = y }, new Vector3(0.1f, 0.12f, len), new Vector3(0, yaw, 0));
        // Aims at a post about every 0.9 units: a 3.6 rail gets 4 gaps and 5 posts, a 2.1 rail 2
        // gaps and 3 posts. The minimum of 1 keeps the division below from dividing by zero on a
        // very short rail and leaves a post at both ends.
        int posts = Math.Max(1, (int)MathF.Round(len / 0.9f));
        for (int i = 0; i <= posts; i++)
            Part(pen, "Post", ShapeKind.Cylinder, wood, Vector3.Lerp(a, b, i / (float)posts) with { Y = 0.45f }, new Vector3(0.16f, 0.9f, 0.16f));
    }

    /// <summary>The pen's opening, at its inner top corner.</summary>
    public static Vector3 EntryPoint(Vector3 pen, int side) => pen + new Vector3(-side * (PEN / 2f - 0.75f), 0, PEN / 2f);
    /// <summary>In front of the barn's door.</summary>
    public static Vector3 BarnDoor(Vector3 pen, int side) => pen + new Vector3(side * (PEN / 2f - 1.2f), 0, -PEN / 2f + 1.1f);

    // ---- the gate ----

    private static FenceController BuildGate(LevelUi ui)
    {
        var gateObject = new SceneObject(GATE);
        gateObject.Transform.Position = new Vector3(0, 0, 4.6f);
        var trigger = gateObject.AddComponent<BoxCollider>();
        // Reaches from z 3.5, at the hinge, to z 5.7, just above the Decision point, so a runner
        // is inside the trigger when it finishes the lane.
        trigger.Size = new Vector3(1.6f, 1.6f, 2.2f);
        trigger.Centre = new Vector3(0, 0.8f, 0);
        trigger.IsTrigger = true;

        var wood = Lit("gate wood", new Color(0.9f, 0.62f, 0.3f));
        var post = Lit("gate post", Palette.Wood);
        var hinge = new Vector3(0, 0, 3.5f);
        Part(gateObject.Transform, "Hinge Post", ShapeKind.Cylinder, post, hinge - gateObject.Transform.Position + new Vector3(0, 0.8f, 0), new Vector3(0.4f, 1.6f, 0.4f));
        // The pivot sits on the hinge, and the bars are centred 1.1 along its z with a length of
        // 2.2. They run from the hinge outwards, so turning the pivot swings the leaf like a door
        // and not about its middle.
        var leafPivot = Pivot(gateObject.Transform, "Leaf", hinge - gateObject.Transform.Position);
        foreach (var y in new[] { 0.35f, 0.8f, 1.25f })
            Part(leafPivot, "Bar", ShapeKind.Box, wood, new Vector3(0, y, 1.1f), new Vector3(0.2f, 0.22f, 2.2f));
        Part(leafPivot, "Brace", ShapeKind.Box, Lit("gate brace", new Color(0.95f, 0.36f, 0.3f)), new Vector3(0, 0.8f, 1.1f), new Vector3(0.16f, 0.16f, 2.3f), new Vector3(-20, 0, 0));
        Part(leafPivot, "End Post", ShapeKind.Cylinder, post, new Vector3(0, 0.7f, 2.2f), new Vector3(0.26f, 1.4f, 0.26f));
        // Left: the leaf closes the right road, so runners go left; the straight pose closes the left road.
        var leftPose = new Vector3(0, 38, 0);
        var rightPose = new Vector3(0, -38, 0);
        // The gate starts out sending runners left. At 38 degrees the leaf's free end lies at
        // about (1.35, 0, 5.23), across the way to the right road.
        leafPivot.LocalEulerAngles = leftPose;

        var gate = gateObject.AddComponent<FenceController>();
        // Both recoil poses go 8 degrees beyond their resting pose, to 46 and -46. The pose that
        // sends runners right is filed under FenceDirection.Direct, not Right, so look for that
        // value when you change it.
        gate.FenceRotation =
        [
            new FenceObject
            {
                FenceRotation = leafPivot,
                SpeedRotation = 9f, SpeedRotationRecoil = 12f, SpeedRotationRecoil1 = 8f,
                MoveFenceSettings =
                [
                    new MoveFenceSettings { MoveVariant = FenceDirection.Left, Rotation = leftPose, RotationRecoil = leftPose + new Vector3(0, 8, 0) },
                    new MoveFenceSettings { MoveVariant = FenceDirection.Direct, Rotation = rightPose, RotationRecoil = rightPose - new Vector3(0, 8, 0) },
                ],
            },
        ];
        gate.soundEventReceiver = gateObject.AddComponent<SoundEventReceiver>();
        gate.soundFenceGate = GateSound;
        gate.VibroPattern = GatePulse;
        // Gives the gate's input component the level UI's BackEvents object as its source.
        gateObject.AddComponent<FenceInputController>().back = ui.BackEvents;
        return gate;
    }

    /// <summary>
    /// Built on first use and then shared by later scene builds, unlike the snack and emoji
    /// templates, which are made anew. Changing the returned object would change it for the scenes
    /// that follow.
    /// </summary>
    private static readonly Lazy<SoundEventConfig> gateSound = new(() => new SoundEventConfig
    {
        Name = "gate clack",
        ClipSets =
        [
            new ClipSet
            {
                PlayType = ClipSetPlayType.OneShot, OrderType = ClipSetOrderType.Start, VolumeScale = 1f,
                Clips = [GeneratedSounds.Join("gate clack", GeneratedSounds.Click("gate tick", 0.18f, 900f), GeneratedSounds.Sweep("gate knock", 320f, 180f, 0.08f, Waveform.Triangle, 0.16f))],
            },
        ],
    });
    /// <summary>
    /// Shared by the gate itself and by the runners' VibroPatternBam, so a change here is felt in
    /// both.
    /// </summary>
    private static readonly Lazy<VibroPatternConfig> gatePulse = new(() => new VibroPatternConfig
    {
        Name = "gate pulse", CurrentPattern = VibroPatternConfig.PatternType.SimpleHaptic, SimpleHapticType = VibroPatternConfig.HapticTypesOverride.LightImpact,
    });
    private static readonly Lazy<VibroPatternConfig> roarPulse = new(() => new VibroPatternConfig
    {
        Name = "roar pulse", CurrentPattern = VibroPatternConfig.PatternType.SimpleHaptic, SimpleHapticType = VibroPatternConfig.HapticTypesOverride.HeavyImpact,
    });
    public static SoundEventConfig GateSound => gateSound.Value;
    public static VibroPatternConfig GatePulse => gatePulse.Value;

    // ---- animals ----

    private static PointPos Run(Vector3 to, float seconds, bool decision = false) =>
        new() { MoveState = MoveState.Rectilinear, Point = to, FlyingTime = seconds, isChangeDir = !decision };

    /// <summary>
    /// A stop for the given time, with an animation cue if one is passed; without it the animal
    /// just waits.
    /// </summary>
    private static PointPos Hold(float seconds, string? cue = null) => new() { MoveState = MoveState.Stop, FlyingTime = seconds, Anim = cue };

    /// <summary>The two legs every runner shares: down the lane, then the last stretch to the gate, where it reads it.</summary>
    private static List<PointPos> Lane() => [Run(new Vector3(0, 0, 8.6f), 1.9f), Run(Decision, 1.2f, decision: true)];

    /// <summary>Through the gate onto the road of the side (-1 left, 1 right) and in at the pen's opening.</summary>
    private static List<PointPos> Branch(int side, Vector3 pen)
    {
        // Lane returns a fresh list on each call, so adding legs here doesn't alter the Direct
        // route or another branch. Each branch thus begins with the same two legs as Direct, 3.1 s
        // in all, and the third leg is the first to differ. For the left pen the added points are
        // (-1.2, 0, 3.6), (-2.25, 0, 2.5) and (-2.75, 0, 0.9).
        var legs = Lane();
        var entry = EntryPoint(pen, side);
        legs.Add(Run(new Vector3(side * 1.2f, 0, 3.6f), 0.6f));
        legs.Add(Run(entry + new Vector3(0, 0, 0.5f), 0.7f));
        legs.Add(Run(entry + new Vector3(side * 0.5f, 0, -1.1f), 0.6f));
        return legs;
    }

    /// <summary>Its own pen: across it to the barn door, and in (the inner zone takes it away a moment later).</summary>
    private static List<PointPos> Home(int side, Vector3 pen, SceneObject dust)
    {
        // The leg times add up to 5.0 s for the branch, then 0.9 s to the door, 1.2 s into the
        // barn and a 0.2 s stop with dust. The closing Destroy leg ends the route if the animal is
        // still there by then.
        var legs = Branch(side, pen);
        var door = BarnDoor(pen, side);
        legs.Add(Run(door, 0.9f));
        legs.Add(Run(door + new Vector3(side * 0.6f, 0, -0.6f), 1.2f));
        legs.Add(new PointPos { MoveState = MoveState.Stop, FlyingTime = 0.2f, ParticleObject = dust });
        legs.Add(new PointPos { Destroy = true, ParticleObject = dust });
        return legs;
    }

    /// <summary>The other kind's pen: a lion stands and roars at the alpacas; an alpaca flinches from the lions and falls over.</summary>
    private static List<PointPos> Intruder(string tag, int side, Vector3 pen, SceneObject dust)
    {
        // Shares the branch with Home, then turns towards the middle of the pen, where the
        // residents stand, and not to the barn. The two kinds differ in the middle legs and meet
        // again at the Destroy leg.
        var legs = Branch(side, pen);
        legs.Add(Run(pen + new Vector3(side * 0.1f, 0, 0.2f), 0.7f));
        if (SortAnimals.IsLion(tag))
        {
            legs.Add(new PointPos { MoveState = MoveState.Stop, FlyingTime = 2.0f, Anim = AnimationController.ROAR, Vibro = 0.5f, ModeVibro = 1 });
            legs.Add(Hold(0.8f));
        }
        else
        {
            // The digit picks a fright variant; the residents build their cue in the same way,
            // with 0 or 1.
            legs.Add(Hold(0.9f, AnimationController.FRIGHT + "0"));
            // With AddPos set, Point is a small step of -0.3 in z and not a place in the yard. The
            // height curve rises to 0.5 at 0.4 and returns to 0 at 1, so the fall begins with a
            // hop, and FaceToMove is off so that the animal doesn't turn towards the step.
            legs.Add(new PointPos
            {
                MoveState = MoveState.Death, AddPos = true, Point = new Vector3(0, 0, -0.3f), FlyingTime = 0.8f,
                AnimationCurve3D = new AnimationCurve3D(null, ClipKit.Keys((0, 0), (0.4f, 0.5f), (1, 0)), Curve.Linear(0, 0, 1, 1)),
                FaceToMove = false,
            });
            legs.Add(Hold(1.4f));
        }
        legs.Add(new PointPos { Destroy = true, ParticleObject = dust });
        return legs;
    }

    /// <summary>Hands an animal the pens' triggers it walks through.</summary>
    private static void HandTriggers(SortAnimals.Animal animal, Yard yard)
    {
        // The driver gets the entry boxes and the barn zones, the animation glue just the barn
        // zones. The counting triggers aren't handed over, as they belong to the referee. Runners
        // and residents alike pass through here.
        animal.Driver.leftCollision = yard.FenceLeft;
        animal.Driver.rightCollision = yard.FenceRight;
        animal.Driver.left = yard.BarnLeft;
        animal.Driver.right = yard.BarnRight;
        animal.Glue.leftFence = yard.BarnLeft;
        animal.Glue.rightFence = yard.BarnRight;
    }

    /// <summary>
    /// Makes the template for one kind of runner, with its routes for both gate positions. A kind's
    /// own side gets Home and the other side Intruder: alpacas belong left, lions right.
    /// </summary>
    private static SceneObject Runner(string tag, SceneObject boom, SceneObject dust, bool food, Yard yard)
    {
        bool lion = SortAnimals.IsLion(tag);
        // Built as a template at the origin; the spawner supplies the starting place. The 180
        // degree heading faces -z, down the lane, and matches the rotation set in BuildSpawner.
        var animal = SortAnimals.Build(tag, lion ? SortAnimals.LION_RUNNER : SortAnimals.ALPACA_RUNNER, template: true, Vector3.Zero, 180f, boom);
        HandTriggers(animal, yard);
        var d = animal.Driver;
        d.IsSpawn = true;
        d.IsDeath = true;
        d.VibroPatternRoar = roarPulse.Value;
        d.VibroPatternBam = GatePulse;
        // Direct holds just the lane, while Left and Right hold the lane plus everything after the
        // gate. Keep the three built from Lane, so that they agree up to the Decision point.
        d.movePosition =
        [
            new PointMove { Direction = FenceDirection.Direct, MovePoint = Lane() },
            new PointMove { Direction = FenceDirection.Left, MovePoint = lion ? Intruder(tag, -1, LeftPen, dust) : Home(-1, LeftPen, dust) },
            new PointMove { Direction = FenceDirection.Right, MovePoint = lion ? Home(1, RightPen, dust) : Intruder(tag, 1, RightPen, dust) },
        ];
        if (food)
        {
            // Each runner drops a snack on the other pen's road once the runner before has passed its spot (about 1.2 s after
            // this one comes), gone before the runner after gets there (about 6.3 s): only a runner sent the wrong way meets it.
            d.SpawnFood = true;
            d.TimeStopFood = 0.8f;
            d.FoodEmodji = FoodEmoji;
            // A lion's meat lies on the left road and an alpaca's carrot on the right, both at z
            // 2.9, between the branch points at z 3.6 and z 2.5. The timings depend on those leg
            // times and on RespawnTime in BuildSpawner, so revise them together.
            var spot = lion ? new Vector3(-1.6f, 0, 2.9f) : new Vector3(1.6f, 0, 2.9f);
            d.FoodSortAnimals = [new FoodSortAnimals { PositionFood = spot, Food = lion ? Meat : Carrot, TimeFoodStart = 2f, TimeFoodDestroy = 4.4f }];
        }
        return animal.Root;
    }


    /// <summary>A snack on the road: its trigger is tagged "Food"; the child pops up while "Food" is set.</summary>
    private static SceneObject Snack(string name, Color main, Color accent)
    {
        // Tag and trigger sit on the root while the animated scale is on the Look child, so the
        // pop-up changes the picture and leaves the trigger's size alone.
        var t = SceneObject.CreateTemplate(name);
        t.Tag = MoveStateSortAnimals.FOOD_TAG;
        var trigger = t.AddComponent<SphereCollider>();
        trigger.Radius = 0.4f;
        trigger.Centre = new Vector3(0, 0.3f, 0);
        trigger.IsTrigger = true;
        var look = new SceneObject("Look", t.Transform);
        Part(look.Transform, "Piece", ShapeKind.Capsule, Lit(name, main), new Vector3(0, 0.22f, 0), new Vector3(0.32f, 0.7f, 0.32f), new Vector3(0, 0, 90));
        Part(look.Transform, "Tip", ShapeKind.Sphere, Lit(name + " tip", accent), new Vector3(0.4f, 0.24f, 0), new Vector3(0.26f, 0.26f, 0.26f));
        // Off has no clip to set a scale, so the snack has to start at zero to stay unseen until
        // the bool is set.
        look.Transform.LocalScale = Vector3.Zero;
        var show = new Clip("Shown", 0.3f);
        var up = ClipKit.Keys((0, 0), (0.2f, 1.2f), (0.3f, 1));
        show.AddTrack(new LocalScaleTrack("", new Curve3(up, up, up)));
        var hide = new Clip("Hidden", 0.3f);
        var down = Curve.Linear(0, 1, 0.3f, 0);
        hide.AddTrack(new LocalScaleTrack("", new Curve3(down, down, down)));
        // Off leads to Shown when the bool turns true; from there Shown and Hidden alternate with
        // it. Nothing leads back to Off, as Hidden already ends at scale zero and can be shown
        // again.
        var graph = new AnimationGraph(name);
        graph.AddBool(MoveStateSortAnimals.FOOD_BOOL);
        var off = graph.AddState("Off");
        var shown = graph.AddState("Shown", show);
        var hidden = graph.AddState("Hidden", hide);
        off.AddTransition(shown).WhenTrue(MoveStateSortAnimals.FOOD_BOOL);
        shown.AddTransition(hidden).WhenFalse(MoveStateSortAnimals.FOOD_BOOL);
        hidden.AddTransition(shown).WhenTrue(MoveStateSortAnimals.FOOD_BOOL);
        look.AddComponent<Animator>().Graph = graph;
        return t;
    }

    /// <summary>
    /// Places three alpacas and two lions in their own pens and collects them in the yard's lists,
    /// which the rig later uses for its emojis. The spots are offsets from the pen's centre.
    /// </summary>
    private static void BuildResidents(Yard yard)
    {
        foreach (var (tag, pen, side, spots, list) in new[]
        {
            (AnimalsSortFinishUI.ALPAKA, LeftPen, -1, new[] { new Vector3(-0.7f, 0, 0.3f), new Vector3(0.5f, 0, 0.7f), new Vector3(0.2f, 0, -0.6f) }, yard.AlpacaResidents),
            (AnimalsSortFinishUI.LION, RightPen, 1, new[] { new Vector3(0.6f, 0, 0.4f), new Vector3(-0.4f, 0, -0.4f) }, yard.LionResidents),
        })
        {
            int i = 0;
            foreach (var spot in spots)
            {
                // The name raises i before the heading is worked out, because arguments are
                // evaluated from left to right. The alpacas therefore face 110, 70 and 30 degrees
                // and the lions 240 and 280; reordering these arguments would turn them all.
                var a = SortAnimals.Build(tag, $"{(SortAnimals.IsLion(tag) ? "Lion" : "Alpaca")} Resident {++i}", template: false, pen + spot, side < 0 ? 150f - 40f * i : 200f + 40f * i, null);
                HandTriggers(a, yard);
                var d = a.Driver;
                d.CheckOnEnter = true;
                d.TimeEnter = 1.5f;
                // Uses the raised i as well, so the alpacas take the fright variants 1, 0 and 1 in
                // turn and don't all flinch alike.
                string cue = SortAnimals.IsLion(tag) ? AnimationController.ROAR : AnimationController.FRIGHT + (i % 2);
                // Residents have a single conditional route that stays on the spot: 1.8 s for the
                // cue and 0.2 s of rest, with no leg that moves or destroys them.
                d.movePosition = [new PointMove { Direction = FenceDirection.Direct, CheckCondition = true, MovePoint = [Hold(1.8f, cue), Hold(0.2f)] }];
                a.Glue.TimeRandomActivity = new Vector2(3, 8);
                list.Add(a.Root);
            }
        }
    }

    /// <summary>
    /// Sets up one row that sends in both kinds with equal chances. It takes the templates
    /// themselves, the same objects that the pool is keyed on.
    /// </summary>
    private static void BuildSpawner(SceneObject alpaca, SceneObject lion)
    {
        var from = new SceneObject("Spawn From").Transform;
        var to = new SceneObject("Spawn To").Transform;
        // The two ends span 0.6 across the lane, which is 1.8 wide, so runners start at slightly
        // different places and still on the sand. At z 16.5 they are 7.9 above the end of their
        // first leg.
        from.Position = new Vector3(-0.3f, 0, 16.5f);
        to.Position = new Vector3(0.3f, 0, 16.5f);
        var animals = new ObjectSpawn
        {
            UiChange = true, AppearingChance = 100, ReduceChance = true, MultiplicatorReduceChance = 12, FirstSpawn = true,
            RandomRotation = false, Rotation = new Vector3(0, 180, 0),
            ObjectChance =
            [
                new ObjectChance { GameObj = alpaca, AppearingChance = 50, FirstSpawn = true },
                new ObjectChance { GameObj = lion, AppearingChance = 50 },
            ],
        };
        // A new runner comes every 2.6 s, while a runner needs 3.1 s to reach the Decision point.
        // Two can be in the lane at once, and the snack timings in Runner count on this gap.
        var row = new ObjectToSpawnPosition
        {
            PositionTransformFrom = from,
            PositionTransformTo = to,
            PositionCurve = new AnimationCurve3D(null, null, Curve.Linear(0, 0, 1, 1)),
            StepPosotion = 0.5f,
            StartSpawnDelay = 0f,
            RespawnTime = 2.6f,
            Elements = [animals],
        };
        // The first wait comes from the controller's 1.2 s, as the row's own start delay is zero.
        var spawner = new SceneObject(SPAWNER).AddComponent<SpawnerController>();
        spawner.startSpawnDelay = 1.2f;
        spawner.ObjectToSpawnPosition.Add(row);
    }

    // ---- camera ----

    private static MovingCamera BuildRig(SceneObject cameraObject, Yard yard, SceneObject happy, SceneObject heart, SceneObject sad)
    {
        // Poses are blended from this rest position, so it must match the one the camera was
        // created with.
        var rest = CameraAt(LookAt, CAMERA_DISTANCE);
        MoveCameraSettings Pose(MoveCameraVariant v, Vector3 at, float distance, float fov, string tag, CollisionController? trigger = null)
        {
            // The rig keeps its height and swings sideways towards the pen.
            var from = Vector3.Lerp(rest, CameraAt(at, distance), 0.35f);
            // For the left pen the blend moves the camera 35 percent of the way, from about (0,
            // 71.3, -42.7) to (-1.2, 71.3, -44.5). The height holds because both ends use the same
            // distance and a target at y 0. The rotation is taken from the blended place, so the
            // pen stays in the centre of the view.
            return new MoveCameraSettings { moveCameraVariant = v, destinationPoint = from, Rotation = EulerLooking(from, at), Fov = fov, TagAnimals = tag, Collider = trigger };
        }
        var lionTag = AnimalsSortFinishUI.LION;
        var alpacaTag = AnimalsSortFinishUI.ALPAKA;
        var rig = cameraObject.AddComponent<MovingCamera>();
        rig.cameraSpeed = 8f;
        rig.cameraSpeedRotation = 6f;
        rig.TimeToDirectional = 1.0f;
        rig.TimeToDirectionalDeath = 3.2f;
        rig.TimeDelayEmodji = 0.3f;
        rig.IsStopTimeSpawner = true;
        rig.ActivatePill = true;
        // Entries are told apart by variant and tag together. The entry box is given just where
        // the tag is the wrong kind for that pen, such as a lion on the left; the entries for the
        // right kind have no trigger. A smaller field of view means a closer look: 14 at rest, 11
        // at a pen, 7.5 for the death poses.
        rig.moveCameraSettingsMode3 =
        [
            new MoveCameraSettings { moveCameraVariant = MoveCameraVariant.Reset, destinationPoint = rest, Rotation = EulerLooking(rest, LookAt), Fov = 14f },
            Pose(MoveCameraVariant.ToLeft, LeftPen, CAMERA_DISTANCE, 11f, lionTag, yard.FenceLeft),
            Pose(MoveCameraVariant.ToLeft, LeftPen, CAMERA_DISTANCE, 11f, alpacaTag),
            Pose(MoveCameraVariant.ToRight, RightPen, CAMERA_DISTANCE, 11f, alpacaTag, yard.FenceRight),
            Pose(MoveCameraVariant.ToRight, RightPen, CAMERA_DISTANCE, 11f, lionTag),
            Pose(MoveCameraVariant.DeathLeft, LeftPen, CAMERA_DISTANCE, 7.5f, lionTag),
            Pose(MoveCameraVariant.DeathRight, RightPen, CAMERA_DISTANCE, 7.5f, alpacaTag),
            // The last full pen gets a wider, slower look.
            Pose(MoveCameraVariant.ToLeft, LeftPen + new Vector3(1.2f, 0, 0.6f), CAMERA_DISTANCE, 12.5f, "Final"),
            Pose(MoveCameraVariant.ToRight, RightPen + new Vector3(-1.2f, 0, 0.6f), CAMERA_DISTANCE, 12.5f, "Final"),
        ];
        // ToArray takes a snapshot, so the residents must be in the yard's lists by now; one added
        // later would get no emoji.
        EmojiObj Over(List<SceneObject> animals, params SceneObject[] faces) => new() { ParticleObj = faces, Obj = animals.ToArray() };
        // Sets are looked at by kind and mood. The happy ones have two faces and the sad ones a
        // single face, and the alpacas' Sad1 set is the one entry that is explicitly disabled.
        rig.EmojiParticle =
        [
            new EmojiParticle { Animals = alpacaTag, Emoji = Emoji.Happy, EmojiObjs = [Over(yard.AlpacaResidents, happy, heart)] },
            new EmojiParticle { Animals = lionTag, Emoji = Emoji.Happy, EmojiObjs = [Over(yard.LionResidents, happy, heart)] },
            new EmojiParticle { Animals = alpacaTag, Emoji = Emoji.Sad, EmojiObjs = [Over(yard.AlpacaResidents, sad)] },
            new EmojiParticle { Animals = alpacaTag, Emoji = Emoji.Sad1, Enable = false, EmojiObjs = [Over(yard.AlpacaResidents, sad)] },
            new EmojiParticle { Animals = lionTag, Emoji = Emoji.Sad, EmojiObjs = [Over(yard.LionResidents, sad)] },
            new EmojiParticle { Animals = lionTag, Emoji = Emoji.Sad1, EmojiObjs = [Over(yard.LionResidents, sad)] },
        ];
        return rig;
    }

    // ---- tutorial ----

    /// <summary>The hint text and a hand that taps where the gate is, swinging it twice per loop.</summary>
    private static void BuildTutorial(LevelUi ui, MovingCamera rig)
    {
        // The text and the hand show and hide together.
        var holder = Ui.Element(ui.Hud, "Tutorial Hint");
        holder.Stretch();
        var group = holder.Object.AddComponent<CanvasGroup>();
        // The hint covers the whole HUD, so it must let touches through, or the player's taps
        // would stop at it and not reach the gate.
        group.BlocksHits = false;
        var rect = Ui.Element(holder, "Text");
        // On the open grass under the pens, just above the safe area's foot (and so above the banner):
        // the lane the animals run down and the pens they fill stay in view.
        rect.Place(new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(1000, 130), new Vector2(0.5f, 0));
        var label = UiTheme.Label(rect, HINT, 52);
        label.OutlineWidth = 6f;
        label.RaycastTarget = false;
        holder.Object.SetActive(false);

        var anchor = Ui.Element(holder, "Tutorial Hand Anchor");
        // A second group for the hand alone, so it can be faded apart from the text; the holder's
        // group covers both.
        var handFade = anchor.Object.AddComponent<CanvasGroup>();
        anchor.Place(new Vector2(0.5f, 0.5f), new Vector2(60, HAND_Y), Vector2.Zero, new Vector2(0.5f));
        var hand = TutorialHand.Build(anchor, "Tutorial Hand");
        var loop = new Clip(AnimalsSortSwipeTutorial.ANIMATION_TUTOR_NAME, 2.4f, loop: true);
        // The hand is down at 0.3 to 0.45 s and again at 1.5 to 1.65 s, and 40 higher in between.
        // It ends at the height it started from, so the loop has no jump.
        var y = ClipKit.Keys((0, 40), (0.3f, 0), (0.45f, 0), (0.9f, 40), (1.5f, 0), (1.65f, 0), (2.1f, 40), (2.4f, 40));
        loop.AddTrack(new LocalPositionTrack("Art", new Curve3(Curve.Constant(0), y, Curve.Constant(0))));
        // The ring widens after each press, reaching 1.15 at 0.7 and 1.9 s, and is back at 0.4
        // before the next one.
        var ring = ClipKit.Keys((0, 0.4f), (0.3f, 0.5f), (0.7f, 1.15f), (0.9f, 0.4f), (1.5f, 0.5f), (1.9f, 1.15f), (2.1f, 0.4f));
        loop.AddTrack(new LocalScaleTrack("Ring", new Curve3(ring, ring, Curve.Constant(1))));
        // Looks idle but restores the hand's own scale: the hide clip shrinks it to zero, and
        // without this track a replayed loop could stay invisible.
        loop.AddTrack(new LocalScaleTrack("", new Curve3(Curve.Constant(1), Curve.Constant(1), Curve.Constant(1))));
        // The events fall on the moments the hand touches down, so the gate swings with the tap.
        // If you move the key times above, move these too.
        ClipKit.Events(loop, (0.3f, nameof(TutorAnimationEvents.HandRight)), (1.5f, nameof(TutorAnimationEvents.HandLeft)));
        var hide = new Clip(AnimalsSortSwipeTutorial.ANIMATION_TUTOR_HIDE_NAME, 0.25f);
        var shrink = Curve.Linear(0, 1, 0.25f, 0);
        hide.AddTrack(new LocalScaleTrack("", new Curve3(shrink, shrink, Curve.Constant(1))));
        // No transitions are added, so the states change when code plays them by name. Two of the
        // names come from AnimalsSortSwipeTutorial's constants, which keeps graph and script in
        // step.
        var graph = new AnimationGraph("Gate Hand");
        graph.AddState("Off");
        graph.AddState(AnimalsSortSwipeTutorial.ANIMATION_TUTOR_NAME, loop);
        graph.AddState(AnimalsSortSwipeTutorial.ANIMATION_TUTOR_HIDE_NAME, hide);
        // Relies on TutorialHand.Build having put an Animator on the hand, and gives it the graph
        // made here.
        var animator = hand.Object.GetComponent<Animator>()!;
        animator.Graph = graph;
        hand.Object.AddComponent<TutorAnimationEvents>();
        hand.Object.SetActive(true);

        // Comes last because it needs the finished hint, both fade groups, the hand's animator and
        // the rig. The hint was switched off above, so showing it is left to this component.
        var tutorial = new SceneObject("Tutorial").AddComponent<AnimalsSortSwipeTutorial>();
        tutorial.tutorText = holder.Object;
        tutorial.textCanvasGroup = group;
        tutorial.tutorHandAnimator = [animator];
        tutorial.hideTime = 0.3f;
        tutorial.rig = rig;
        tutorial.handFade = handFade;
    }
}
