/*
 * Builds the hand-feeding level in code: sky, camera, light and scenery at once, then the
 * crocodile inside the interface builder's callback, and in a further queued step the feeder, the
 * score and the developer panel. The order follows the data: the eye rig needs the crocodile's
 * mouth position, and the developer panel needs the crocodile, vibration and zoom components.
 * Building mostly means setting the fields of components, which hold the behaviour themselves.
 * Helpers with parts that must be wired further return them to the caller.
 */
using System.Numerics;
using CrocodileFeeding.Content;
using Engine.Animation;
using Engine.Cameras;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using ZooGames.Content;
using ZooGames.Content.UI;
using ZooGames.Content.Models;
using Shared;
using Shared.SoundPart;
using Shared.UI;
using static ZooGames.Content.ShapeKit;
using P = ZooGames.Content.Models.CrocodilePalette;

namespace CrocodileFeeding.Content;

/// <summary>
/// The classic hand-feeding level: a pond at the bottom of the portrait screen with the crocodile
/// in it, mouth open, and a sandy bank on the right where the keeper walks in with his meat. Hold
/// to push the meat into the mouth, let go at once to keep the arm.
/// </summary>
public static class CrocodileScene
{
    public const int TARGET_COUNT = 5;
    public const string CAMERA = "Main Camera";
    public const string FEEDER = "Feeder";
    public const string DEVELOPER_PANEL = "Developer Panel";

    public static readonly Vector3 CrocodilePosition = new(-0.5f, 0f, 0.3f);
    /// <summary>
    /// Differs from the start point only in x, 6.2 - 2.3 = 3.9, so the way in is a straight line.
    /// The height 0.3 is the top of the sandy bank, whose centre is at 0.15 and whose thickness is
    /// 0.3.
    /// </summary>
    public static readonly Vector3 KeeperEnd = new(2.3f, 0.3f, 0.71f);
    public static readonly Vector3 KeeperStart = new(6.2f, 0.3f, 0.71f);

    public static void Build()
    {
        RenderSettings.Current.SkyColor = Palette.Sky;
        var camera = BuildCamera();
        BuildLight();
        BuildPond();

        // The keeper stands below the button's usual place: it goes up, under the hint, its hand coming from the middle.
        LevelUi.BuildInSteps(new LevelUiOptions { PillBooster = Resources.Has(PillTemplate.RESOURCE_NAME), PillPlace = new PillPlace(0.675f, Hand: PillHand.Inward) }, ui =>
        {

            // The crocodile and what it spits and holds.
            var (croc, clips, crocAnimator, voice, teeth) = BuildCrocodile();
            // Set here because the button belongs to the interface, which BuildCrocodile knows
            // nothing of.
            teeth.pill = ui.Pill;

            // Made early because the crocodile's controller takes it, so elements added to the
            // canvas later would cover it; the end of the last building step moves it up again.
            var fade = CrocodileHud.BuildFade(ui.Canvas);
            var crocodile = croc.Root.AddComponent<CrocodileController>();
            crocodile.animator = crocAnimator;
            crocodile.meatPos = croc.MeatPos;
            crocodile.meatJoint = CrocodileModel.MeatJoint(croc);
            // Taken from the clips' own count, so the controller's number of scares cannot drift
            // from the roars that exist.
            crocodile.scareAnimationsAmount = CrocodileClips.ROAR_COUNT;
            crocodile.eatAfterScareDelay = new Vector2(0.35f, 0.9f);
            crocodile.scaredEmoji = CrocodileProps.CreateScaredEmoji(croc.EmojiAnchor);
            crocodile.soundEventReceiver = voice;
            // Reading a sound property generates the sound the first time, so that work falls into
            // level building and not into the first bite. Later builds get the same config objects
            // back.
            crocodile.meatPut = CrocodileSounds.MeatPut;
            crocodile.roar = CrocodileSounds.Roar;
            crocodile.FadeHandler = fade;
            crocodile.handPos = croc.HandPos;
            crocodile.SpitPos = croc.SpitPos;
            // The hand, the spray and the boots are templates, while the emoji above is a live
            // child of the crocodile.
            crocodile.handPrefab = CrocodileKeeperTemplate.CreateHand();
            crocodile.SprayPrefab = CrocodileProps.CreateSpray();
            crocodile.bootsPrefabe = CrocodileProps.CreateBoots(throughScreen: true).Object;
            // This must be the clip object that the animator's graph was built with, which is why
            // BuildCrocodile returns its clips along with the animator.
            crocodile.suckClip = clips.Suck;
            crocodile.suckTimings = new Vector2(0.2f, 0.35f);
            crocodile.agressiveClip = clips.Aggressive;
            crocodile.pullBodyAgressiveTime = 0.25f;
            crocodile.teethScaller = teeth;
            crocodile.closeJaw = CrocodileSounds.CloseJaw;
            crocodile.aggressive = CrocodileSounds.Aggressive;
            crocodile.pull = CrocodileSounds.Pull;
            crocodile.suck = CrocodileSounds.Suck;

            var vibration = AddVibration(croc.Root);

            // The feeder, the crocodile's wiring and the finish in a building step of their own.
            World.Current.ContinueBuilding(() =>
            {

                // The feeder, its keeper and the point the crocodile's eyes follow.
                var feederObject = new SceneObject(FEEDER);
                var (start, end) = KeeperPlaces();
                var keeper = CrocodileKeeperTemplate.CreateTemplate();
                // The mouth position is read once, as a plain vector. The rig is no child of the
                // crocodile, so it stays where the mouth was at this moment.
                var eyesRig = BuildEyesRig(croc.MeatPos.Position);

                var tutor = feederObject.AddComponent<CrocodileTutorial>();
                CrocodileHud.BuildHints(ui.Hud, tutor);
                var feeder = feederObject.AddComponent<BodyController>();
                feeder.manInstantiatePos = start;
                feeder.manEndPos = end;
                feeder.manMoveTime = 1f;
                feeder.meatPrefab = MeatModel.Create();
                // The keeper template and the reach clip come from one call, so the clip handed to
                // the feeder is the one the keeper's own graph scrubs, and its length matches what
                // is seen.
                feeder.manPrefab = keeper.Keeper;
                feeder.armMovingAnimationClip = keeper.Reach;
                feeder.animationScareRange = new Vector2(0.35f, 0.75f);
                feeder.eyesMeatPos = eyesRig.point;
                feeder.meatPosAnimator = eyesRig.animator;
                feeder.maxInterpolateMagnitude = 1.5f;
                feeder.intarpolateMagnitudeCurve = Curve.EaseInOut(0, 0, 1, 1);
                feeder.tutor = tutor;
                feederObject.AddComponent<CrocodileInputController>().surface = ui.BackEvents;

                // Score, pips and the win.
                var finish = AddFinish(feederObject, ui, TARGET_COUNT);

                var fov = camera.Object.AddComponent<FOVHandler>();
                fov.camera = camera;

                BuildDeveloperPanel(ui.Canvas, crocodile, vibration, fov);
                // The cover and the panel draw over everything of the level.
                fade.Transform.SetAsLastSibling();
                // Later siblings draw on top, so the order of these two calls matters: the finish
                // panel ends above the fade cover. Both must come after everything else that is
                // put on the canvas.
                ui.FinishPanel.Transform.SetAsLastSibling();
            });
        });
    }

    /// <summary>The crocodile in the pond with its clips, voice, splash and teeth.</summary>
    internal static (CrocodileModel.Parts croc, CrocodileClips clips, Animator animator, SoundEventReceiver voice, CrocodileTeethScaller teeth) BuildCrocodile()
    {
        var croc = CrocodileModel.Build(CrocodilePosition, 0f);
        var clips = new CrocodileClips();
        var crocAnimator = croc.Root.AddComponent<Animator>();
        crocAnimator.Graph = clips.Graph;
        var voice = croc.Root.AddComponent<SoundEventReceiver>();
        var splash = croc.Root.AddComponent<CrocodileSplash>();
        splash.splash = CrocodileModel.CreateSplash(croc.Root.Transform, new Vector3(1.6f, 0.05f, 0));
        // The splash and the crocodile's controller share this one receiver, so the sounds of both
        // go through it.
        splash.receiver = voice;
        splash.sound = CrocodileSounds.Splash;

        var teeth = croc.Root.AddComponent<CrocodileTeethScaller>();
        teeth.teethGroup =
        [
            new CrocodileTeethScaller.TeethGroup { teeth = croc.UpperTeeth },
            new CrocodileTeethScaller.TeethGroup { teeth = croc.LowerTeeth },
        ];
        teeth.crocodileHeadRenderer = croc.Slots;
        teeth.readEye = P.Lit("croc red eye", P.RedEye);
        // Copies the list into an array, so drops added to the model's list afterwards would not
        // reach the teeth component.
        teeth.bloodDrops = croc.BloodDrops.ToArray();
        return (croc, clips, crocAnimator, voice, teeth);
    }

    /// <summary>
    /// Makes two empty objects that serve only as markers, because the feeder takes transforms and
    /// not bare positions.
    /// </summary>
    internal static (Transform start, Transform end) KeeperPlaces()
    {
        var start = new SceneObject("Keeper Start").Transform;
        start.Position = KeeperStart;
        var end = new SceneObject("Keeper End").Transform;
        end.Position = KeeperEnd;
        return (start, end);
    }

    /// <summary>The finish of a hand-feeding level: the score, its row of pips and the panel's next buttons.</summary>
    internal static CrocodileFinishUI AddFinish(SceneObject owner, LevelUi ui, int target)
    {
        var finish = owner.AddComponent<CrocodileFinishUI>();
        finish.targetCount = target;
        finish.eatMeatScore = 1;
        finish.delay = 1.2f;
        finish.finishPanel = ui.FinishPanel.Object;
        var pips = ProgressCounter.Create(ui.Hud, "Meat Counter");
        // Hangs the row from the top centre of the screen, 210 units down. Its width grows with
        // the target at 68 units a pip, less 12 once: a target of 5 gives 5 * 68 - 12 = 328.
        pips.Object.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 1), new Vector2(0, -210), new Vector2(target * 68 - 12, 80), new Vector2(0.5f, 1));
        finish.progressCounter = pips;
        BindNextButtons(ui.FinishPanel, finish);
        return finish;
    }

    /// <summary>
    /// Gives the component one pattern per event and returns it, since the developer panel's
    /// vibration options drive the same component.
    /// </summary>
    internal static CrocodileVibrationController AddVibration(SceneObject owner)
    {
        var vibration = owner.AddComponent<CrocodileVibrationController>();
        vibration.patternRoar = CrocodileHaptics.Roar();
        vibration.patternMechanismWork = CrocodileHaptics.MechanismWork();
        vibration.patternEatHandAggressive = CrocodileHaptics.EatHandAggressive();
        vibration.patternEatHandPull = CrocodileHaptics.EatHandPull();
        vibration.patternEatHandSuck = CrocodileHaptics.EatHandSuck();
        vibration.patternEatMeat = CrocodileHaptics.EatMeat();
        vibration.patternDropMeat = CrocodileHaptics.DropMeat();
        vibration.patternButtonPress = CrocodileHaptics.ButtonPress();
        vibration.patternDiveWithMan = CrocodileHaptics.DiveWithMan();
        return vibration;
    }

    /// <summary>In crocodile scenes the panel's next buttons end the level with the meat score.</summary>
    internal static void BindNextButtons(FinishPanel panel, CrocodileFinishUI finish)
    {
        foreach (var o in new[] { panel.nextButton, panel.nextButtonOnlyText })
        {
            // Either button may be absent from a panel or lack a UiButton; both cases end in null
            // here and the entry is skipped.
            var button = o?.GetComponent<UiButton>();
            if (button == null) continue;
            // Drops the handlers the panel came with, so a click runs only the crocodile finish.
            // It also keeps a second call from binding the handler twice.
            button.OnClick.Clear();
            button.OnClick.Bind(finish, f => f.OnClickStartNextLevel());
        }
    }

    /// <summary>
    /// Both points have x 0.6, so the view runs straight along z without a sideways turn. That x
    /// lies between the crocodile at -0.5 and the keeper's end point at 2.3, which keeps both in
    /// the narrow picture.
    /// </summary>
    internal static Camera BuildCamera()
    {
        return SceneKit.MainCamera(CAMERA, new Vector3(0.6f, 3.8f, -8.2f), new Vector3(0.6f, 1.55f, 0.6f));
    }

    internal static void BuildLight()
    {
        SceneKit.Sun();
    }

    internal static void BuildPond()
    {
        var world = new SceneObject("Pond").Transform;
        var water = P.Lit("water", Palette.Water);
        // The water surface is at y 0, and the heights of the scenery below are measured from it.
        Part(world, "Water", ShapeKind.Plane, water, new Vector3(0, 0, 6), new Vector3(60, 1, 40));
        var ripple = P.Flat("ripple", P.Ripple with { A = 0.7f });
        // A disc's underside is at 0.012 - 0.005 = 0.007, just above the water, so the two
        // surfaces do not flicker into each other. The depth is 0.35 of the width, which makes an
        // ellipse: 1.4 wide gives 0.49 deep.
        foreach (var (x, z, s) in new[] { (-2.3f, -1.2f, 1.4f), (1.6f, -1.9f, 1.0f), (-0.2f, -2.8f, 1.8f), (0.9f, 1.2f, 1.2f) })
            Part(world, "Ripple", ShapeKind.Cylinder, ripple, new Vector3(x, 0.012f, z), new Vector3(s, 0.01f, s * 0.35f));

        var sand = P.Lit("sand", Palette.Sand);
        var grass = P.Lit("grass", Palette.Grass);
        // The bank the keeper stands on, and the far shore.
        Part(world, "Bank", ShapeKind.Cylinder, sand, new Vector3(4.4f, 0.15f, 0.9f), new Vector3(5.2f, 0.3f, 4.4f));
        // Its top is at 0.2 + 0.16 = 0.36, above the sand's 0.3, so the grass shows wherever the
        // two discs overlap.
        Part(world, "Bank Grass", ShapeKind.Cylinder, grass, new Vector3(5.6f, 0.2f, 1.6f), new Vector3(4.2f, 0.32f, 3.4f));
        Part(world, "Far Shore", ShapeKind.Box, sand, new Vector3(0, 0.12f, 6.5f), new Vector3(40, 0.3f, 2.5f));
        // Starts at z 14 - 6.5 = 7.5, while the far shore ends at 6.5 + 1.25 = 7.75. The overlap
        // of 0.25 leaves no strip of water between them.
        Part(world, "Meadow", ShapeKind.Box, grass, new Vector3(0, 0.2f, 14f), new Vector3(60, 0.35f, 13f));
        var hill = P.Lit("hill", Palette.Hill);
        // Sunk below the ground so that only a cap shows: -2 + 4.5 = 2.5 here and -2.5 + 5 = 2.5
        // for the next, the same height for both hills.
        Part(world, "Hill", ShapeKind.Sphere, hill, new Vector3(-8f, -2f, 22f), new Vector3(18f, 9f, 10f));
        Part(world, "Hill", ShapeKind.Sphere, hill, new Vector3(9f, -2.5f, 25f), new Vector3(20f, 10f, 10f));

        Tree(world, new Vector3(-3.6f, 0.3f, 8.5f), 1.3f);
        Tree(world, new Vector3(4.2f, 0.3f, 9.5f), 1.5f);
        Tree(world, new Vector3(6.2f, 0.3f, 4.2f), 1.0f);
        Sign(world, new Vector3(-1.2f, 0.3f, 7.4f));
        var cloud = P.Lit("cloud", Palette.Cloud);
        Cloud(world, new Vector3(-3.5f, 9.2f, 20f), cloud);
        Cloud(world, new Vector3(4.5f, 10.5f, 24f), cloud);

        var reed = P.Lit("reed", P.Reed);
        // The third number is the reed's height. Placing the centre at half of it stands the foot
        // on the water line: a height of 1.2 gives a centre at 0.6.
        foreach (var (x, z, h) in new[] { (-3.1f, 0.9f, 1.2f), (-2.8f, 1.3f, 0.9f), (3.4f, -0.9f, 1.0f), (3.7f, -0.5f, 1.3f), (-3.3f, -2.2f, 0.8f) })
            Part(world, "Reed", ShapeKind.Capsule, reed, new Vector3(x, h * 0.5f, z), new Vector3(0.08f, h, 0.08f));
        var pad = P.Lit("lily pad", P.LilyPad);
        var lily = P.Lit("lily", P.Lily);
        // The flower reaches down to 0.08 - 0.07 = 0.01, below the pad's top at 0.035, so no gap
        // shows between them. It sits 0.1 off the pad's centre.
        foreach (var (x, z) in new[] { (-2.6f, -2.6f), (1.9f, -3.2f), (-1.2f, 2.2f) })
        {
            Part(world, "Lily Pad", ShapeKind.Cylinder, pad, new Vector3(x, 0.02f, z), new Vector3(0.7f, 0.03f, 0.6f));
            Part(world, "Lily", ShapeKind.Sphere, lily, new Vector3(x + 0.1f, 0.08f, z), new Vector3(0.2f, 0.14f, 0.2f));
        }
        var stone = P.Lit("stone", Palette.Stone);
        Part(world, "Rock", ShapeKind.Sphere, stone, new Vector3(3.3f, 0.25f, -1.4f), new Vector3(0.8f, 0.5f, 0.6f));
    }

    private static void Tree(Transform parent, Vector3 at, float size)
    {
        var root = Pivot(parent, "Tree", at);
        // Scaling the root scales trunk and crowns together about the foot, which is the given
        // point: the trunk's centre at 0.8 is half its 1.6 height. The parts overlap at any size.
        root.LocalScale = new Vector3(size);
        Part(root, "Trunk", ShapeKind.Cylinder, P.Lit("bark", Palette.Wood), new Vector3(0, 0.8f, 0), new Vector3(0.4f, 1.6f, 0.4f));
        var leaves = P.Lit("leaves", Palette.Leaves);
        Part(root, "Crown", ShapeKind.Sphere, leaves, new Vector3(0, 2.1f, 0), new Vector3(1.8f, 1.6f, 1.8f));
        Part(root, "Crown Top", ShapeKind.Sphere, leaves, new Vector3(0.2f, 2.9f, -0.1f), new Vector3(1.1f, 1f, 1.1f));
    }

    /// <summary>
    /// The caller passes the material, so the clouds share one. The side puffs sit closer to the
    /// middle than the sum of the half widths, so the three merge into one shape.
    /// </summary>
    private static void Cloud(Transform parent, Vector3 at, Material material)
    {
        var root = Pivot(parent, "Cloud", at);
        Part(root, "Puff", ShapeKind.Sphere, material, Vector3.Zero, new Vector3(3.2f, 1.6f, 1.6f));
        Part(root, "Puff", ShapeKind.Sphere, material, new Vector3(-1.4f, -0.3f, 0.1f), new Vector3(2f, 1.2f, 1.3f));
        Part(root, "Puff", ShapeKind.Sphere, material, new Vector3(1.5f, -0.2f, 0.1f), new Vector3(2.2f, 1.3f, 1.3f));
    }

    private static void Sign(Transform parent, Vector3 at)
    {
        var root = Pivot(parent, "Sign", at);
        var wood = P.Lit("post", Palette.Wood);
        Part(root, "Post", ShapeKind.Box, wood, new Vector3(0, 0.8f, 0), new Vector3(0.2f, 1.6f, 0.2f));
        Part(root, "Board", ShapeKind.Box, P.Lit("board", new Color(0.98f, 0.62f, 0.25f)), new Vector3(0, 1.7f, -0.05f), new Vector3(2.6f, 0.9f, 0.16f));
        var title = new SceneObject("Sign Text", root);
        // The board's front face is at -0.05 - 0.08 = -0.13, so at -0.2 the text floats 0.07
        // before it, on the side of the camera, and is not swallowed by the wood.
        title.Transform.LocalPosition = new Vector3(0, 1.7f, -0.2f);
        var text = title.AddComponent<WorldText>();
        text.Text = "FEED ME!";
        text.Size = 0.55f;
        text.Color = new Color(1f, 0.98f, 0.92f);
        text.OutlineColor = new Color(0.42f, 0.2f, 0.08f);
    }

    /// <summary>A point that slides out while the player pushes and back when he lets go; the crocodile's eyes follow it.</summary>
    internal static (Transform point, Animator animator) BuildEyesRig(Vector3 at)
    {
        var rig = new SceneObject("Meat Eyes Rig");
        rig.Transform.Position = at;
        // The clips move this child and never the rig, so their offsets count from the given
        // position. The tracks find it by name, so the name must match the one in all three clips.
        var point = Pivot(rig.Transform, "EyesMeatPos", Vector3.Zero);
        const float reach = 1.5f;
        var rest = new Clip("Rest", 0.1f);
        ClipKit.HoldPosition(rest, "EyesMeatPos", Vector3.Zero);
        // Lasts as long as the keeper's reach, so the eyes' target and the arm take the same time
        // for a full push.
        var forward = new Clip("Forward", CrocodileKeeperTemplate.REACH_SECONDS);
        forward.AddTrack(new LocalPositionTrack("EyesMeatPos", Curve3.Linear(0, Vector3.Zero, CrocodileKeeperTemplate.REACH_SECONDS, new Vector3(reach, 0, 0))));
        // Covers the same way in the push time divided by the pull-back factor, so a factor above
        // 1 brings the point home faster than it went out.
        var back = new Clip("Back", CrocodileKeeperTemplate.REACH_SECONDS / BodyController.PULL_BACK_FACTOR);
        back.AddTrack(new LocalPositionTrack("EyesMeatPos", Curve3.Linear(0, new Vector3(reach, 0, 0), back.Length, Vector3.Zero)));
        var g = new AnimationGraph("Meat Eyes Rig");
        g.AddBool(BodyController.ANIMATOR_PARAM_TAKE_MEAT);
        var restState = g.AddState("Rest", rest);
        var forwardState = g.AddState("Forward", forward);
        var backState = g.AddState("Back", back);
        // Rest is only the starting state and no transition returns to it. Back ends at the same
        // zero offset, and the next push starts from there.
        restState.AddTransition(forwardState).WhenTrue(BodyController.ANIMATOR_PARAM_TAKE_MEAT);
        var toBack = forwardState.AddTransition(backState).WhenFalse(BodyController.ANIMATOR_PARAM_TAKE_MEAT);
        // Starts the other clip at the mirrored progress, so a change of mind midway causes no
        // jump. Let go at 40% of the push and the point is at 0.6; Back then starts at 60%, where
        // it is also at 1.5 * (1 - 0.6) = 0.6. This relies on both clips being linear.
        toBack.StartMirrored = true;
        var toForward = backState.AddTransition(forwardState).WhenTrue(BodyController.ANIMATOR_PARAM_TAKE_MEAT);
        toForward.StartMirrored = true;
        var animator = rig.AddComponent<Animator>();
        animator.Graph = g;
        return (point, animator);
    }

    /// <summary>The developer controls of the classic level, built hidden as in the shipped scene.</summary>
    private static void BuildDeveloperPanel(Canvas canvas, CrocodileController crocodile, CrocodileVibrationController vibration, FOVHandler fov)
    {
        var panel = Ui.Element(canvas, DEVELOPER_PANEL);
        var column = Ui.Stack(panel, StackDirection.Vertical, 12, 24, "Column");
        column.Object.GetComponent<UiRect>()!.Place(new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(520, 1200), new Vector2(0, 0.5f));

        var variants = Ui.Element(column, "Variants");
        // Room for four buttons of 90 with gaps of 8: 4 * 90 + 3 * 8 = 384, within the 400. A
        // fifth button needs a larger factor.
        variants.SizeDelta = new Vector2(500, 4 * 100);
        var variantStack = Ui.Stack(variants, StackDirection.Vertical, 8);
        // The controller gets the buttons as an array in this order, so a new or moved name shifts
        // the positions of those after it.
        var names = new[] { "Aggressive", "Slow", "Pull", "Suck" };
        crocodile.variantsButtons = names.Select(n => Small(variantStack, n)).ToArray();

        var random = column.Object.AddComponent<RandomButton>();
        var randomButton = Small(column, RandomButton.TEXT_WHILE_RANDOM);
        randomButton.OnClick.Bind(random, r => r.ChangeState());
        random.crocodileController = crocodile;
        random.VariantsButtons = variants.Object;
        random.buttonText = randomButton.GetComponentInChildren<UiText>(true);

        var trembling = column.Object.AddComponent<TremblingButton>();
        // The label starts in the trembling state, in line with the keeper's graph, where the
        // matching bool begins as true.
        var tremblingButton = Small(column, TremblingButton.TEXT_WHILE_TREMBLING);
        tremblingButton.OnClick.Bind(trembling, t => t.OnPress());
        trembling.buttonText = tremblingButton.GetComponentInChildren<UiText>(true);

        Small(column, "Zoom").OnClick.Bind(fov, f => f.SwitchZoomAbility());

        var vibrationButtons = column.Object.AddComponent<VibrationButtons>();
        Small(column, "Vibration").OnClick.Bind(vibrationButtons, v => v.ButtonVivisable());
        var options = Ui.Element(column, "Vibration Options");
        options.SizeDelta = new Vector2(500, 4 * 100);
        var optionStack = Ui.Stack(options, StackDirection.Vertical, 8);
        vibrationButtons.Buttons = options.Object;
        vibrationButtons.vibrationController = vibration;
        vibrationButtons.RoarOptionButton = Small(optionStack, "Roar");
        vibrationButtons.MeatDropOptionButton = Small(optionStack, "Meat drop");
        vibrationButtons.HandEatOptionButton = Small(optionStack, "Hand eat");
        vibrationButtons.MeatEatOptionButton = Small(optionStack, "Meat eat");
        // One handler serves all four options. Each binding passes its own button's object as the
        // argument, which tells ChangeOption which one was pressed.
        foreach (var b in new[] { vibrationButtons.RoarOptionButton, vibrationButtons.MeatDropOptionButton, vibrationButtons.HandEatOptionButton, vibrationButtons.MeatEatOptionButton })
            b.OnClick.Bind(vibrationButtons, (v, o) => v.ChangeOption(o), b.Object);
        // Hidden last, once the buttons are bound and their labels looked up. Switching off the
        // root hides the whole panel with one call.
        panel.Object.SetActive(false);
    }

    /// <summary>
    /// The fixed size of 500 by 90 is what the widths and heights of the stacks above are reckoned
    /// with, so change them together.
    /// </summary>
    private static UiButton Small(Component parent, string text)
    {
        var button = UiTheme.Button(parent, text, ButtonKind.Close, new Vector2(500, 90), textSize: CrocodileController.DEVELOPER_TEXT_SIZE);
        return button;
    }
}
