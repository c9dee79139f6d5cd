/*
 * Builds the whole level in code: Build makes the cameras and light, then a LevelUi callback makes
 * the box, pins, ramp, foods, fail panel, tracker, animals, zones and helpers, in an order where
 * each step uses objects made before it. In play, a pulled pin or a moved ramp lets a food fall
 * into a zone; the zone tells its animal, and the tracker counts the arrival or ends the try. The
 * column, pin and ramp constants feed shapes, colliders and triggers alike, so a change to one
 * shifts them together.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Cameras;
using Engine.Core;
using Engine.Effects;
using Engine.Physics;
using Engine.Rendering;
using Engine.Timeline;
using Engine.UI;
using Shared.UI;
using Shared.Vibro;
using ZooGames.Content;
using ZooGames.Content.Models;
using ZooGames.Content.UI;
using static ZooGames.Content.ShapeKit;

namespace Pull_Out.Content;

/// <summary>
/// The pull-out level: a wooden puzzle box seen from the front, filling the portrait window. Its
/// top compartments hold a banana on a pin (left), and a fish and a piece of meat on two pins
/// (middle); a sliding ramp waits on the right. A monkey, a lion and a penguin stand at the bottom.
/// Pull the banana's pin, slide the ramp under the fish, pull the fish's pin, slide the ramp back
/// and pull the meat's pin: each animal gets its own food. The wrong food fails the try.
/// </summary>
public static class PullOutScene
{
    public const string CAMERA = "Main Camera";
    public const string BOX_CAMERA = "Box Camera";
    public const string PUZZLE = "Puzzle";
    public const string BANANA = "Banana", FISH = "Fish", MEAT = "Meat";
    public const string MONKEY = "Monkey", LION = "Lion", PENGUIN = "Penguin";
    public const string BANANA_PIN = "Banana Pin", FISH_PIN = "Fish Pin", MEAT_PIN = "Meat Pin";
    public const string RAMP = "Ramp";
    public const string FAIL_PANEL = "Fail Panel";
    public const string RETRY = "Retry Button";
    public const string RESTART = "Restart Button";
    public const string HAND = "Pin Hand";

    /// <summary>
    /// Distance between column centres, which stand at -1.05, 0 and 1.05; the box is three of these
    /// wide inside, 3.15, and its dividers stand half of one, 0.525, to either side of the middle.
    /// </summary>
    public const float COLUMN = 1.05f;
    public const float FOOD_RADIUS = 0.2f;
    public const string TITLE = "Title";
    public const float TITLE_X = 0.4f, TITLE_Y = 5.8f;
    /// <summary>How far the camera moves as the pill rolls it: up, and back from the box.</summary>
    public static readonly Vector3 ROLLED_SHIFT = new(0, 0.35f, -0.6f);
    /// <summary>
    /// The pins are 0.62 apart so that a food fits between them: the fish covers 3.56 to 3.96, and
    /// the upper pin's underside is at 4.06. The ramp's length is also its travel; along the 16
    /// degree slope 1.1 carries it about 1.06 sideways, one column, and 0.30 up.
    /// </summary>
    public const float PIN_Y = 3.5f, UPPER_PIN_Y = 4.12f, RAMP_Y = 2.45f, RAMP_TILT = -16f, RAMP_LENGTH = 1.1f;

    private static readonly Color BoxWood = new(0.78f, 0.56f, 0.36f);
    private static readonly Color BoxBack = new(0.96f, 0.86f, 0.66f);
    private static readonly Color Metal = new(0.72f, 0.74f, 0.8f);
    private static readonly Color Handle = new(0.95f, 0.36f, 0.32f);
    private static readonly Color RampBlue = new(0.36f, 0.62f, 0.95f);
    private static readonly Color BananaYellow = new(1f, 0.86f, 0.25f);
    private static readonly Color FishBlue = new(0.45f, 0.7f, 0.9f);
    private static readonly Color MeatRed = new(0.86f, 0.32f, 0.33f);
    private static readonly Color Bone = new(0.98f, 0.95f, 0.86f);

    /// <summary>
    /// Cameras come before the interface callback because the pieces made in it take the real
    /// camera for their touch rays and the pill takes the virtual one to roll.
    /// </summary>
    public static void Build()
    {
        RenderSettings.Current.SkyColor = Palette.Sky;
        var boxCamera = BuildCameras(out var camera);
        BuildLight();
        // The keys' knobs stick out of the tower's right wall up high, the sliding shelf below them and the penguin's pen below that: the pill
        // stands under the tower, just clear of the penguin and the notice's place, its hand coming from the middle.
        LevelUi.BuildInSteps(new LevelUiOptions { PillBooster = Resources.Has(PillTemplate.RESOURCE_NAME), PillPlace = new PillPlace(0.1445f, Hand: PillHand.Inward) }, ui =>
        {

            var puzzle = new SceneObject(PUZZLE);
            var title = BuildBox(puzzle.Transform);
            var haptic = new VibroPatternConfig { Name = "pull out pin", CurrentPattern = VibroPatternConfig.PatternType.SimpleHaptic, SimpleHapticType = VibroPatternConfig.HapticTypesOverride.LightImpact };

            float L = -COLUMN, M = 0, R = COLUMN;
            var bananaPin = Pin(puzzle.Transform, BANANA_PIN, new Vector3(L, PIN_Y, 0), pullLeft: true, haptic);
            var fishPin = Pin(puzzle.Transform, FISH_PIN, new Vector3(M, PIN_Y, 0), pullLeft: false, haptic);
            var meatPin = Pin(puzzle.Transform, MEAT_PIN, new Vector3(M, UPPER_PIN_Y, 0), pullLeft: false, haptic);
            var ramp = Ramp(puzzle.Transform, haptic);
            bananaPin.camera = fishPin.camera = meatPin.camera = ramp.camera = camera;

            // The height is the pin's centre plus half its 0.12 collider plus the food's radius:
            // 3.5 + 0.06 + 0.2 = 3.76. The meat starts at 4.38 in the same way.
            var banana = Food(puzzle.Transform, BANANA, new Vector3(L, PIN_Y + 0.06f + FOOD_RADIUS, 0), BananaShapes);
            var fish = Food(puzzle.Transform, FISH, new Vector3(M, PIN_Y + 0.06f + FOOD_RADIUS, 0), FishShapes);
            var meat = Food(puzzle.Transform, MEAT, new Vector3(M, UPPER_PIN_Y + 0.06f + FOOD_RADIUS, 0), MeatShapes);

            // Made before the tracker and the animals: the retry button is wired to the one, and
            // the animals' failure timelines show this panel.
            var failPanel = BuildFailPanel(ui, out var retry);
            var tracker = puzzle.AddComponent<PullOutFinishReactionTracker>();
            // A retry resets what it finds below this object, so a new piece that must return to
            // its start has to be built under the puzzle.
            tracker.objectsToReset = [puzzle];
            tracker.reactors = [banana, fish, meat];
            // With no transition timeline set here, a win shows the finish panel through
            // PullOutFinishUI and plays this one.
            tracker.finishTimeline = FinishTimeline(puzzle.Transform);
            tracker.pillController = ui.Pill;
            // The retry hides the panel and restarts the try through the framework's fail path.
            retry.OnClick.Bind(failPanel, p => p.SetActive(false));
            retry.OnClick.Bind(tracker, t => t.ResetSceneWithAds());

            var monkeyParts = MonkeyModel.Build(MONKEY, puzzle.Transform, size: 0.62f);
            var lionParts = LionModel.Build(LION, puzzle.Transform, size: 0.5f);
            var penguinParts = PenguinModel.Build(PENGUIN, puzzle.Transform, size: 0.9f);
            var monkey = Animal(monkeyParts.Root, new Vector3(L, 0, 0), MonkeyModel.BODY, MonkeyModel.HEAD, 1.25f, failPanel, tracker);
            var lion = Animal(lionParts.Root, new Vector3(M, 0, 0.1f), LionModel.BODY, LionModel.HEAD, 1.3f, failPanel, tracker);
            var penguin = Animal(penguinParts.Root, new Vector3(R, 0, 0), PenguinModel.BODY, PenguinModel.HEAD, 1.25f, failPanel, tracker);

            // Each food is one zone's own and wrong in the other two, so whichever stall it lands
            // in, the animal there is glad or sad.
            Zone(puzzle.Transform, "Monkey Zone", L, monkey, banana.Object, [fish.Object, meat.Object]);
            Zone(puzzle.Transform, "Lion Zone", M, lion, meat.Object, [banana.Object, fish.Object]);
            Zone(puzzle.Transform, "Penguin Zone", R, penguin, fish.Object, [banana.Object, meat.Object]);

            var finish = puzzle.AddComponent<PullOutFinishUI>();
            finish.finishPanel = ui.FinishPanel.Object;
            finish.finishDelay = 1f;

            var restart = UiTheme.Button(ui.Hud, "Restart", ButtonKind.Close, new Vector2(300, 120), RESTART);
            // Above the banner strip along the bottom, like the other levels' retry buttons.
            restart.Object.GetComponent<UiRect>()!.Place(new Vector2(0, 0), new Vector2(40, 230), new Vector2(300, 120), new Vector2(0, 0));
            restart.Object.AddComponent<PullOutRestartButton>().trackers = [tracker];

            // Hangs on the banana pin's handle, because that pin is the first to pull. Find looks
            // for the name Handle, which Pin gives the pivot; with another name it would find
            // nothing to anchor to.
            var hand = WorldAnchor.Create(ui.Canvas, HAND, bananaPin.Transform.Find("Handle")!, new Vector2(10, 10));
            TutorialHand.Build(hand, "Hand").Object.SetActive(true);
            hand.Object.GetComponentInChildren<Animator>(true)?.Play(TutorialHand.TAP_STATE);
            var tutor = puzzle.AddComponent<PullOutTutor>();
            tutor.handAnimationObject = hand.Object;
            tutor.keys = [bananaPin, fishPin, meatPin];
            tutor.platforms = [ramp];

            var pill = puzzle.AddComponent<PullOutPillController>();
            pill.camerasToRotate = [boxCamera];
            // Upside down, the lid, its board and the knobs come to the bottom, over the Restart button and the banner:
            // the camera goes up and a little back, so the rolled tower rises into the room the buttons at the top leave,
            // and the board crosses to the other side of the middle, away from Restart at the bottom left.
            pill.rolledShift = ROLLED_SHIFT;
            pill.rolledMoves = [new(title, new Vector3(-TITLE_X, TITLE_Y, 0))];
            pill.pill = ui.Pill;
            // Upside down, the knobs come round to the left and the board under the tower to the right: the pill goes up
            // the right side, by the empty middle of the tower's right column.
            pill.rolledPlace = new PillPlace(0.5f, Hand: PillHand.Inward);

            // The hand joined the canvas after this panel, so the panel is moved back to the end
            // of the sibling order, and the finish panel is moved after it.
            failPanel.Transform.SetAsLastSibling();
            ui.FinishPanel.Transform.SetAsLastSibling();
        });
    }

    /// <summary>
    /// The virtual camera sits at the rig's own position, so the pill's shift, added to its local
    /// position, starts from zero: the roll ends at 2.6 + 0.35 = 2.95 high and -8.0 - 0.6 = -8.6
    /// deep. The real camera begins in the same pose.
    /// </summary>
    private static VirtualCamera BuildCameras(out Camera camera)
    {
        camera = new SceneObject(CAMERA).AddComponent<Camera>();
        camera.FieldOfView = 46f;
        camera.KeepWidthBelowAspect = SceneKit.PortraitAspect;
        camera.IsMain = true;
        camera.Object.AddComponent<CameraBrain>();
        var rig = new SceneObject("Camera Rig");
        rig.Transform.Position = new Vector3(0, 2.6f, -8.0f);
        var box = new SceneObject(BOX_CAMERA, rig.Transform).AddComponent<VirtualCamera>();
        box.Transform.LocalEulerAngles = new Vector3(4, 0, 0);
        camera.Transform.Position = rig.Transform.Position;
        camera.Transform.LocalEulerAngles = box.Transform.LocalEulerAngles;
        return box;
    }

    private static void BuildLight()
    {
        SceneKit.Sun(new Vector3(0.25f, -0.7f, 0.65f), 0.8f, new Color(0.52f, 0.5f, 0.55f));
    }

    private static Material Lit(string name, Color color) => new(name, color);

    /// <summary>
    /// Makes a box with a collider, drawn only when it has a material. A drawn part is scaled to
    /// its size, so its collider is a unit box that grows with it; an undrawn one keeps its scale
    /// and the collider holds the size. Using the size in both ways would multiply it twice: a wall
    /// 5.6 high would get a collider of 31.36.
    /// </summary>
    private static SceneObject Solid(Transform parent, string name, Material? material, Vector3 at, Vector3 size, float friction = 0.4f)
    {
        var o = material != null ? Part(parent, name, ShapeKind.Box, material, at, size).Object : new SceneObject(name, parent);
        if (material == null) o.Transform.LocalPosition = at;
        var box = o.AddComponent<BoxCollider>();
        box.Size = material != null ? Vector3.One : size;
        box.Friction = friction;
        return o;
    }

    /// <summary>Builds the box and its title board, and hands the board over.</summary>
    private static Transform BuildBox(Transform puzzle)
    {
        var wood = Lit("box wood", BoxWood);
        var back = Lit("box back", BoxBack);
        float w = 3 * COLUMN;
        Part(puzzle, "Back", ShapeKind.Box, back, new Vector3(0, 2.65f, 0.5f), new Vector3(w + 0.3f, 5.6f, 0.1f));
        Solid(puzzle, "Floor", wood, new Vector3(0, -0.1f, 0), new Vector3(w + 0.6f, 0.2f, 1.1f));
        Solid(puzzle, "Lid", wood, new Vector3(0, 5.45f, 0), new Vector3(w + 0.6f, 0.2f, 1.1f));
        // Each side wall is 0.3 thick with its centre 0.15 outside the box, so its inner face lies
        // exactly at 1.575, half the inner width.
        Solid(puzzle, "Left Wall", wood, new Vector3(-w / 2 - 0.15f, 2.65f, 0), new Vector3(0.3f, 5.6f, 1.1f));
        Solid(puzzle, "Right Wall", wood, new Vector3(w / 2 + 0.15f, 2.65f, 0), new Vector3(0.3f, 5.6f, 1.1f));
        // Glass in front and the back board keep everything in the box's plane.
        // Taps go through them to the pins and the ramp.
        Solid(puzzle, "Glass", null, new Vector3(0, 2.65f, -0.42f), new Vector3(w, 5.6f, 0.1f), 0f).Layer = Layers.SkippedByQueries;
        // Its inner face and the glass's lie at 0.37 and -0.37, which leaves 0.74 for foods 0.4
        // across. Without friction neither slows a food that touches it.
        Solid(puzzle, "Back Board", null, new Vector3(0, 2.65f, 0.42f), new Vector3(w, 5.6f, 0.1f), 0f).Layer = Layers.SkippedByQueries;
        foreach (var x in new[] { -COLUMN / 2, COLUMN / 2 })
        {
            // The top compartments and the stalls of the animals.
            Solid(puzzle, "Compartment Wall", wood, new Vector3(x, 4.45f, 0), new Vector3(0.12f, 1.8f, 0.9f));
            // Stall walls reach up to 1.6 and compartment walls down to 3.55; the open band
            // between them is where the ramp slides and a food can cross into the next column.
            Solid(puzzle, "Stall Wall", wood, new Vector3(x, 0.8f, 0), new Vector3(0.12f, 1.6f, 0.9f));
        }
        var grass = Lit("stall grass", Palette.Grass);
        Part(puzzle, "Stall Grass", ShapeKind.Box, grass, new Vector3(0, 0.01f, 0), new Vector3(w, 0.02f, 0.8f));
        var sign = new SceneObject(TITLE, puzzle);
        // Between the skip button at the top left and the settings button at the top right.
        sign.Transform.LocalPosition = new Vector3(TITLE_X, TITLE_Y, 0);
        var text = sign.AddComponent<WorldText>();
        text.Text = "FEED THEM!";
        text.Size = 0.32f;
        text.Color = new Color(1f, 0.98f, 0.92f);
        text.OutlineColor = new Color(0.42f, 0.2f, 0.08f);
        return sign.Transform;
    }

    private static PullOutKeyController Pin(Transform puzzle, string name, Vector3 at, bool pullLeft, VibroPatternConfig haptic)
    {
        var pin = new SceneObject(name, puzzle);
        pin.Transform.LocalPosition = at;
        float side = pullLeft ? -1 : 1;
        // The rod crosses the compartment and comes out through the side wall to its ring.
        float outer = side * (1.5f * COLUMN + 0.35f) - at.X;
        // Measured from the pin's own position. For the banana pin at -1.05, pulled left, outer is
        // -1.925 + 1.05 = -0.875 and inner 0.525, so the rod is 1.4 long round -0.175; a middle
        // pin pulled right runs from -0.525 to 1.925 and crosses the right column too.
        float inner = -side * COLUMN * 0.5f;
        float length = MathF.Abs(outer - inner);
        float centre = (outer + inner) / 2;
        CapsuleX(pin.Transform, "Rod", Lit("pin metal", Metal), new Vector3(centre, 0, 0), length, 0.12f);
        var handle = Pivot(pin.Transform, "Handle", new Vector3(outer + side * 0.12f, 0, 0));
        Part(handle, "Ring", ShapeKind.Cylinder, Lit("pin handle", Handle), Vector3.Zero, new Vector3(0.34f, 0.08f, 0.34f), new Vector3(90, 0, 0));
        var body = pin.AddComponent<Body>();
        body.IsKinematic = true;
        body.UsesGravity = false;
        var box = pin.AddComponent<BoxCollider>();
        box.Centre = new Vector3(centre + side * 0.12f, 0, 0);
        box.Size = new Vector3(length + 0.4f, 0.12f, 0.6f);
        // Lets the pin slide out from under a food without dragging it along.
        box.Friction = 0f;
        // The red knob looks like the pin's handle, so the whole of it takes a tap, not only the rod through it.
        var knob = pin.AddComponent<SphereCollider>();
        // On the pin's own object and not on the handle's, because the touch test compares the
        // collider's object with the pin; a collider on the handle object would not count.
        knob.Centre = handle.LocalPosition;
        knob.Radius = 0.22f;
        knob.Friction = 0f;
        var key = pin.AddComponent<PullOutKeyController>();
        key.localPullDirection = new Vector3(side, 0, 0);
        key.pullSpeed = 6f;
        // Far enough to draw the longest rod out: a middle pin's inner end goes from -0.525 to
        // beyond 2.07, past the right wall's outer face at 1.875.
        key.disableDistance = 2.6f;
        key.vibroPattern = haptic;
        key.activationSound = PullOutSounds.Pull;
        return key;
    }

    private static PullOutMovingPlatformController Ramp(Transform puzzle, VibroPatternConfig haptic)
    {
        // The rail runs along the slope; the ramp starts in the right column and slides up-left under the fish.
        var rail = new SceneObject("Ramp Rail", puzzle);
        // The controller sits on this unmoving rail and slides the shelf in the rail's space, so
        // tilting the rail is enough to make the path a slope.
        rail.Transform.LocalPosition = new Vector3(COLUMN, RAMP_Y, 0);
        rail.Transform.LocalEulerAngles = new Vector3(0, 0, RAMP_TILT);
        var shelf = new SceneObject(RAMP, rail.Transform);
        Part(shelf.Transform, "Board", ShapeKind.Box, Lit("ramp", RampBlue), Vector3.Zero, new Vector3(RAMP_LENGTH, 0.14f, 0.8f));
        foreach (var x in new[] { -0.35f, 0f, 0.35f })
            Part(shelf.Transform, "Arrow", ShapeKind.Box, Lit("ramp stripe", new Color(1f, 0.97f, 0.9f)), new Vector3(x, 0.02f, -0.41f), new Vector3(0.12f, 0.06f, 0.02f));
        var body = shelf.AddComponent<Body>();
        body.IsKinematic = true;
        body.UsesGravity = false;
        var box = shelf.AddComponent<BoxCollider>();
        box.Size = new Vector3(RAMP_LENGTH, 0.14f, 0.8f);
        // Low, so that food slides down the slope and does not stay on it.
        box.Friction = 0.05f;
        var platform = rail.AddComponent<PullOutMovingPlatformController>();
        // Must be the shelf: by default the controller would move its own object, the rail, level
        // in the puzzle's space.
        platform.platformTransform = shelf.Transform;
        // The first slide goes toward negative X, up the slope: from (1.05, 2.45) to about (-0.01,
        // 2.75). There the board falls off to the right and sends the fish into the right column.
        platform.isRight = false;
        platform.physicalCollider = box;
        // A tap area around the thin shelf, easy to hit with a thumb.
        var area = new SceneObject("Tap Area", shelf.Transform);
        var tap = area.AddComponent<BoxCollider>();
        tap.Size = new Vector3(RAMP_LENGTH + 0.1f, 0.7f, 0.9f);
        // A trigger, so foods pass through it; the controller sees the flag and lets its ray hit
        // triggers. As a child of the shelf the area travels with it.
        tap.IsTrigger = true;
        platform.reactCollider = tap;
        platform.vibroPattern = haptic;
        platform.activationSound = PullOutSounds.Slide;
        return platform;
    }

    /// <summary>
    /// The shapes are for looks only; one sphere is the body's collider, so the foods roll alike.
    /// Collider and tracker share this object because the zone takes both the food's identity and
    /// its tracker from the collider's object.
    /// </summary>
    private static PullOutReactTraker Food(Transform puzzle, string name, Vector3 at, Action<Transform> shapes)
    {
        var food = new SceneObject(name, puzzle);
        food.Transform.LocalPosition = at;
        shapes(food.Transform);
        var body = food.AddComponent<Body>();
        body.Mass = 1f;
        var sphere = food.AddComponent<SphereCollider>();
        sphere.Radius = FOOD_RADIUS;
        sphere.Friction = 0.2f;
        return food.AddComponent<PullOutReactTraker>();
    }

    private static void BananaShapes(Transform t)
    {
        var yellow = Lit("banana", BananaYellow);
        Part(t, "Peel", ShapeKind.Capsule, yellow, new Vector3(0, 0, 0), new Vector3(0.2f, 0.5f, 0.2f), new Vector3(0, 0, 70));
        Part(t, "Tip", ShapeKind.Sphere, Lit("banana tip", new Color(0.45f, 0.32f, 0.18f)), new Vector3(-0.24f, 0.08f, 0), new Vector3(0.07f, 0.07f, 0.07f));
    }

    private static void FishShapes(Transform t)
    {
        var blue = Lit("fish", FishBlue);
        Part(t, "Body", ShapeKind.Sphere, blue, Vector3.Zero, new Vector3(0.44f, 0.3f, 0.2f));
        Part(t, "Tail", ShapeKind.Box, blue, new Vector3(0.26f, 0, 0), new Vector3(0.12f, 0.22f, 0.05f), new Vector3(0, 0, 45));
        Part(t, "Eye", ShapeKind.Sphere, Lit("fish eye", Palette.EyeDark), new Vector3(-0.12f, 0.04f, -0.09f), new Vector3(0.05f, 0.05f, 0.03f));
    }

    private static void MeatShapes(Transform t)
    {
        Part(t, "Flesh", ShapeKind.Sphere, Lit("meat", MeatRed), Vector3.Zero, new Vector3(0.38f, 0.34f, 0.32f));
        var bone = Lit("bone", Bone);
        CapsuleX(t, "Bone", bone, new Vector3(0.18f, 0.04f, 0), 0.28f, 0.07f);
        Part(t, "Knob", ShapeKind.Sphere, bone, new Vector3(0.32f, 0.06f, 0), new Vector3(0.09f, 0.09f, 0.09f));
    }

    private static PullOutAnimalController Animal(SceneObject root, Vector3 at, string body, string head, float emojiHeight, SceneObject failPanel, PullOutFinishReactionTracker tracker)
    {
        root.Transform.LocalPosition = at;
        root.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        var animator = root.AddComponent<Animator>();
        animator.Graph = AnimalGraph(root.Name, body, head);
        var animal = root.AddComponent<PullOutAnimalController>();
        // ShowEmoji destroys all children of this root before it adds a new one, so it is an
        // object of its own beside the animal; used as the root, the animal would lose its model.
        // It also stands 0.3 nearer the camera.
        var emojiRoot = new SceneObject("Emoji Root", root.Transform.Parent);
        emojiRoot.Transform.LocalPosition = at + new Vector3(0, emojiHeight, -0.3f);
        animal.emojiRoot = emojiRoot.Transform;
        animal.funEmoji = EmojiFaces.CreateEmoji(root.Name + " Happy", EmojiFaces.Heart, 0.5f);
        animal.sadEmoji = EmojiFaces.CreateEmoji(root.Name + " Sad", EmojiFaces.Sad, 0.5f);
        animal.funSound = PullOutSounds.Fun;
        animal.sadSound = PullOutSounds.Sad;
        animal.finishReactionTracker = tracker;
        // The tracker prefers an animal's own timeline, and its general one is left unset here, so
        // without this a failure would not bring up the retry panel.
        animal.customfailTimeline = FailTimeline(root.Transform.Parent!, root.Name, failPanel);
        return animal;
    }

    private static AnimationGraph AnimalGraph(string name, string body, string head)
    {
        var g = new AnimationGraph(name);
        // These three names must equal funKey, sadKey and resetKey, which PullOutAnimalController
        // keeps at their defaults here.
        g.AddTrigger("Fun");
        g.AddTrigger("Sad");
        g.AddTrigger("Reset");
        var idle = new Clip(name + " Idle", 1.6f, loop: true);
        ClipKit.Position(idle, body, ClipKit.Still(0), ClipKit.Keys((0, 0), (0.8f, 0.03f), (1.6f, 0)), ClipKit.Still(0));
        ClipKit.Rotation(idle, head, ClipKit.Still(0), ClipKit.Still(0), ClipKit.Keys((0, -4), (0.8f, 4), (1.6f, -4)));
        var fun = new Clip(name + " Fun", 0.5f, loop: true);
        ClipKit.Position(fun, body, ClipKit.Still(0), ClipKit.Keys((0, 0), (0.25f, 0.35f), (0.5f, 0)), ClipKit.Still(0));
        ClipKit.Rotation(fun, head, ClipKit.Keys((0, -10), (0.5f, -10)), ClipKit.Still(0), ClipKit.Keys((0, -8), (0.25f, 8), (0.5f, -8)));
        var sad = new Clip(name + " Sad", 0.6f);
        ClipKit.Position(sad, body, ClipKit.Still(0), ClipKit.Keys((0, 0), (0.6f, -0.06f)), ClipKit.Still(0));
        ClipKit.Rotation(sad, head, ClipKit.Keys((0, 0), (0.6f, 28)), ClipKit.Still(0), ClipKit.Keys((0, 0), (0.3f, 10), (0.6f, -6)));
        var idleState = g.AddState("Idle", idle);
        var funState = g.AddState("Fun", fun);
        var sadState = g.AddState("Sad", sad);
        // Transitions from any state let Sad break into Fun and let Reset lead back to Idle from
        // either.
        g.BaseLayer.AddTransitionFromAny(funState).WhenTriggered("Fun").Duration = 0.1f;
        g.BaseLayer.AddTransitionFromAny(sadState).WhenTriggered("Sad").Duration = 0.1f;
        g.BaseLayer.AddTransitionFromAny(idleState).WhenTriggered("Reset").Duration = 0.1f;
        return g;
    }

    private static void Zone(Transform puzzle, string name, float x, PullOutAnimalController animal, SceneObject own, SceneObject[] wrong)
    {
        var zone = new SceneObject(name, puzzle);
        zone.Transform.LocalPosition = new Vector3(x, 0.75f, 0);
        var box = zone.AddComponent<BoxCollider>();
        // The zone is 0.85 wide in a stall 0.93 wide, and runs from 0.15 to 1.35 high, below the
        // walls' top at 1.6: a food touches it only once it is inside the stall.
        box.Size = new Vector3(COLUMN - 0.2f, 1.2f, 0.8f);
        box.IsTrigger = true;
        var controller = zone.AddComponent<PullOutAnimalReactionController>();
        var fun = new PullOutAnimalReactionController.Reaction { Objects = [own], TargetCount = 1, ReactOnce = true };
        fun.OnClick.Bind(animal, a => a.OnFun());
        // Either of the two wrong foods is enough, once per try. ReactOnceForAll stays false, so a
        // wrong food still makes the animal sad after it has had its own.
        var sad = new PullOutAnimalReactionController.Reaction { Objects = [.. wrong], TargetCount = 1, ReactOnce = true };
        sad.OnClick.Bind(animal, a => a.OnSad());
        controller.reactions = [fun, sad];
    }

    /// <summary>The animal's failure: a moment to see it sad, then the retry panel.</summary>
    private static TimelinePlayer FailTimeline(Transform puzzle, string animal, SceneObject failPanel)
    {
        var o = new SceneObject("Fail " + animal, puzzle);
        var asset = new TimelineAsset("Fail " + animal, 1.2f);
        var show = new SignalAsset("ShowRetry");
        asset.AddSignalTrack().Add(1.0f, show);
        var player = o.AddComponent<TimelinePlayer>();
        // The tracker switches the object on and starts the player itself; playing on enable would
        // run the failure as soon as the scene starts.
        player.PlayOnEnable = false;
        player.Asset = asset;
        player.Calls(show).Bind(failPanel, p => p.SetActive(true));
        return player;
    }

    private static TimelinePlayer FinishTimeline(Transform puzzle)
    {
        var o = new SceneObject("Finish Timeline", puzzle);
        var confetti = new SceneObject("Confetti", puzzle);
        confetti.Transform.LocalPosition = new Vector3(0, 5.2f, -0.3f);
        confetti.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        EffectKit.Burst(confetti, 40, 1.5f, new FloatRange(1.2f, 1.8f), new FloatRange(1.5f, 3f), new FloatRange(0.08f, 0.16f),
            new ColorRange(new Color(1f, 0.5f, 0.5f), new Color(0.5f, 0.8f, 1f)), cone: 50f, gravity: 0.4f, space: SimulationSpace.Local);
        // Off until the activation track switches it on for the whole 1.5 s of the timeline; a
        // burst that was already on would be spent before the win.
        confetti.SetActive(false);
        var asset = new TimelineAsset("Finish", 1.5f);
        var track = asset.AddActivationTrack("Confetti");
        track.AddClip(0f, 1.5f);
        var player = o.AddComponent<TimelinePlayer>();
        player.PlayOnEnable = false;
        player.Asset = asset;
        player.Bind(track, confetti);
        return player;
    }

    /// <summary>
    /// The retry button goes out unbound, because the tracker it must call does not exist yet. The
    /// panel is built hidden and shown by a failure timeline's signal.
    /// </summary>
    private static SceneObject BuildFailPanel(LevelUi ui, out UiButton retry)
    {
        var root = Ui.Element(ui.Canvas, FAIL_PANEL);
        root.Stretch();
        UiTheme.Backdrop(root);
        var panel = UiTheme.Panel(root, new Vector2(820, 560));
        panel.Rect.Center(new Vector2(820, 560));
        panel.Object.AddComponent<PopIn>();
        var title = UiTheme.Title(panel, "Oops!");
        title.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(700, 90), new Vector2(0.5f, 1));
        var line = UiTheme.DarkLabel(panel, "Wrong food!", 40);
        line.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -170), new Vector2(700, 70), new Vector2(0.5f, 1));
        retry = UiTheme.Button(panel, "Try again", ButtonKind.Go, new Vector2(520, 150), RETRY);
        retry.Object.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 0), new Vector2(0, 70), new Vector2(520, 150), new Vector2(0.5f, 0));
        root.Object.SetActive(false);
        return root.Object;
    }
}
