using System.Numerics;
using Engine.Animation;
using Engine.Cameras;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using Shared;
using Shared.SoundPart;
using Shared.UI;
using ZooGames.Content;
using ZooGames.Content.Models;
using static ZooGames.Content.ClipKit;
using static ZooGames.Content.ShapeKit;
using P = ZooGames.Content.Models.CrocodilePalette;

namespace CrocodileFeeding.Content;

/// <summary>
/// The hook level with the two-way button: a tray brings a meat onto the jetty, the player drags it
/// onto the hook of a crane, taps the red button to send the hook out over the water, and one of two
/// crocodiles leaps up and snatches the meat; a second tap brings the hook back for the next meat.
/// </summary>
public static class HookScene
{
    public const int TARGET_COUNT = 3;
    public const string ROPE = "Rope";
    public const string HOOK = "Hook";
    public const string SPIKE = "Spike";
    public const string BUTTON = "Rope Button";
    public const string PANEL = "Control Panel";
    public const string TRAY = "Meat Tray";
    public const string GROUND = "Ground Detector";
    public const string ZOOM_IN = "Zoom In";
    public const string ZOOM_OUT = "Zoom Out";
    public const float DOCK_TOP = 1f;

    public static readonly Vector3 RopeStart = new(-0.6f, 3.2f, 0f);
    public static readonly Vector3 HookFromRope = new(0, -1.3f, 0);
    public static readonly Vector3 TrayIn = new(1.5f, 1.15f, 0f);
    public static readonly Vector3 TrayOut = new(4.8f, 1.15f, 0f);
    /// <summary>How far the crocodiles wait to the side of the hook's feeding place.</summary>
    public const float CROCODILE_SIDE = 2.3f;
    public const float CROCODILE_DEPTH = -1.1f;

    public static void Build()
    {
        BuildStage(new Vector3(0.3f, 5f, -7.4f), new Vector3(-0.1f, 1.2f, 2.6f), crane: true, null, stage =>
        {
            var (ui, scene, voice, zoomIn, zoomOut) = stage;

            var giver = BuildTray();
            var (rope, hook) = BuildRope();
            var mechanism = BuildPanel(rope, voice);
            KeepPanelInView(mechanism, zoomIn, zoomOut);

            var mechanismDistance = mechanism.distance;
            var feedAt = RopeStart + HookFromRope + new Vector3(0, -0.45f, mechanismDistance);
            AddCrocodilePair(scene, feedAt, [hook], voice, mechanism);

            AddPlay(scene, ui, giver, [hook], mechanism, zoomIn, zoomOut, TARGET_COUNT, stick: null);
        });
    }

    /// <summary>What every hook level stands on: sky, the two camera shots (the near one shared), light, pond, the level's UI and the scene root with its vibration and voice.</summary>
    /// <remarks>The level's UI is built in a building step of its own; <paramref name="rest"/> builds the level on the stage in the next.</remarks>
    internal static void BuildStage(Vector3 outAt, Vector3 outLook, bool crane, Action? world,
        Action<(LevelUi ui, SceneObject scene, SoundEventReceiver voice, SceneObject zoomIn, SceneObject zoomOut)> rest)
    {
        RenderSettings.Current.SkyColor = Palette.Sky;
        // The near shot is aimed between the hook and the tray and stands back enough that the hook, the
        // tray with its meat and the control box all fit the portrait width, which narrower windows keep.
        var (zoomIn, zoomOut) = BuildCameras(new Vector3(0.8f, 3.5f, -5.9f), new Vector3(0.5f, 1.6f, 1f), outAt, outLook);
        CrocodileScene.BuildLight();
        BuildPond(crane);
        world?.Invoke();
        LevelUi.BuildInSteps(new LevelUiOptions { PillBooster = Resources.Has(PillTemplate.RESOURCE_NAME) }, ui =>
        {
            var scene = new SceneObject("Hook Scene");
            CrocodileScene.AddVibration(scene);
            var voice = scene.AddComponent<SoundEventReceiver>();
            rest((ui, scene, voice, zoomIn, zoomOut));
        });
    }

    /// <summary>The two crocodiles waiting left and right of the feeding place, and the chooser that picks which one leaps.</summary>
    internal static void AddCrocodilePair(SceneObject scene, Vector3 feedAt, CHSHook[] hooks, SoundEventReceiver voice, CHSMechanism mechanism)
    {
        var croc1 = BuildCrocodile("Crocodile Left", feedAt, left: true, hooks, voice);
        var croc2 = BuildCrocodile("Crocodile Right", feedAt, left: false, hooks, voice);
        croc1.mechanism = croc2.mechanism = mechanism;
        var chooser = scene.AddComponent<CHSCrocodileChooser>();
        chooser.croc1 = croc1;
        chooser.croc2 = croc2;
    }

    /// <summary>What every hook level shares: the ground under the play area, input, the hand, the zoom, deliveries and the finish.</summary>
    internal static void AddPlay(SceneObject scene, LevelUi ui, CHSFoodGiver giver, CHSHook[] hooks, CHSMechanism? mechanism, SceneObject zoomIn, SceneObject zoomOut, int target, CHSMechanismStick? stick)
    {
        var button = mechanism?.Transform;
        foreach (var hook in hooks)
        {
            hook.mechanism = mechanism;
            if (hook.ropeAnimator?.GetComponent<CHSRopeUVAnimationHandler>() is { } rope) rope.mechanism = mechanism;
        }
        var ground = new SceneObject(GROUND);
        ground.Transform.Position = new Vector3(0, 0.45f, 2f);
        var groundBox = ground.AddComponent<BoxCollider>();
        groundBox.Size = new Vector3(16f, 0.6f, 30f);
        groundBox.IsTrigger = true;
        ground.AddComponent<CHSGroundFoodDetector>().foodGiver = giver;

        scene.AddComponent<CHSInputController>().stick = stick;
        var tutorial = scene.AddComponent<CHSTutorial>();
        giver.tutorial = tutorial;
        if (mechanism != null) mechanism.tutorial = tutorial;
        if (stick != null) stick.tutorial = tutorial;
        tutorial.tutorHandAnimator = BuildHand(ui.Canvas, stick != null);
        var guide = tutorial.tutorHandAnimator.Object.AddComponent<CHSTutorialHandGuide>();
        guide.animator = tutorial.tutorHandAnimator;
        guide.foodGiver = giver;
        guide.hooks = hooks;
        guide.button = button;
        var timelines = scene.AddComponent<CHSTimlineHandler>();
        timelines.zoomInTimeline = zoomIn;
        timelines.zoomOutTimeline = zoomOut;
        var delivery = scene.AddComponent<HookFoodDelivery>();
        delivery.foodGiver = giver;
        delivery.mechanism = mechanism;
        delivery.hooks = hooks;

        CrocodileScene.AddFinish(scene, ui, target);
        ui.FinishPanel.Transform.SetAsLastSibling();
    }

    /// <summary>The main camera under a brain, and the two shots it blends between.</summary>
    private static (SceneObject zoomIn, SceneObject zoomOut) BuildCameras(Vector3 inAt, Vector3 inLook, Vector3 outAt, Vector3 outLook)
    {
        var camera = SceneKit.MainCamera(CrocodileScene.CAMERA, inAt, inLook);
        camera.Object.AddComponent<CameraBrain>();
        SceneObject Shot(string name, Vector3 at, Vector3 look, int priority, bool active)
        {
            var o = new SceneObject(name);
            o.Transform.Position = at;
            o.Transform.LookAt(look);
            var v = o.AddComponent<VirtualCamera>();
            v.Priority = priority;
            v.Lens.FieldOfView = 50f;
            o.SetActive(active);
            return o;
        }
        var zoomIn = Shot(ZOOM_IN, inAt, inLook, 10, true);
        var zoomOut = Shot(ZOOM_OUT, outAt, outLook, 20, false);
        return (zoomIn, zoomOut);
    }

    internal static void BuildPond(bool crane = true)
    {
        var world = new SceneObject("Pond").Transform;
        Part(world, "Water", ShapeKind.Plane, P.Lit("water", Palette.Water), new Vector3(0, 0, 10), new Vector3(60, 1, 40));
        var wood = P.Lit("jetty", Palette.Wood);
        Part(world, "Jetty", ShapeKind.Box, wood, new Vector3(0.8f, DOCK_TOP - 0.1f, -1.4f), new Vector3(6f, 0.2f, 2.8f));
        foreach (var x in new[] { -2f, 0.8f, 3.6f })
            Part(world, "Post", ShapeKind.Cylinder, wood, new Vector3(x, 0.3f, -0.1f), new Vector3(0.22f, 1.4f, 0.22f));
        if (crane)
        {
            // The crane that carries the rope out over the water.
            Part(world, "Crane Post", ShapeKind.Box, wood, new Vector3(-1.3f, 2.2f, -1.2f), new Vector3(0.3f, 2.4f, 0.3f));
            Part(world, "Crane Arm", ShapeKind.Box, wood, new Vector3(-0.6f, 3.42f, 1.2f), new Vector3(0.2f, 0.16f, 5f));
        }
        var sand = P.Lit("sand", Palette.Sand);
        var grass = P.Lit("grass", Palette.Grass);
        Part(world, "Far Shore", ShapeKind.Box, sand, new Vector3(0, 0.12f, 12f), new Vector3(40, 0.3f, 2.5f));
        Part(world, "Meadow", ShapeKind.Box, grass, new Vector3(0, 0.2f, 19f), new Vector3(60, 0.35f, 12f));
        var hill = P.Lit("hill", Palette.Hill);
        Part(world, "Hill", ShapeKind.Sphere, hill, new Vector3(-8f, -2f, 26f), new Vector3(18f, 9f, 10f));
        Part(world, "Hill", ShapeKind.Sphere, hill, new Vector3(9f, -2.5f, 28f), new Vector3(20f, 10f, 10f));
        var pad = P.Lit("lily pad", P.LilyPad);
        foreach (var (x, z) in new[] { (-2.6f, 4.6f), (2.2f, 6.2f), (0.6f, 8.4f) })
            Part(world, "Lily Pad", ShapeKind.Cylinder, pad, new Vector3(x, 0.02f, z), new Vector3(0.7f, 0.03f, 0.6f));
    }

    /// <summary>The tray that slides the meat in from the right of the jetty.</summary>
    internal static CHSFoodGiver BuildTray()
    {
        var tray = new SceneObject(TRAY);
        tray.Transform.Position = TrayOut;
        Part(tray.Transform, "Plate", ShapeKind.Cylinder, P.Lit("tray", new Color(0.95f, 0.95f, 0.97f)), Vector3.Zero, new Vector3(0.8f, 0.06f, 0.8f));
        var place = Pivot(tray.Transform, "Meat Place", new Vector3(0, 0.18f, 0));
        var clip = new Clip("Slide", 1f);
        clip.AddTrack(new LocalPositionTrack("", Curve3.Linear(0, TrayOut, 1, TrayIn)));
        var graph = new AnimationGraph("Tray");
        graph.AddFloat(CHSFoodGiver.ANIMATOR_PARAM_TIME);
        graph.AddState("Slide", clip).TimeParameter = CHSFoodGiver.ANIMATOR_PARAM_TIME;
        var animator = tray.AddComponent<Animator>();
        animator.Graph = graph;
        var giver = tray.AddComponent<CHSFoodGiver>();
        giver.animator = animator;
        giver.meatInstancePlace = place;
        giver.meatPrefab = MeatTemplate();
        giver.MoveFromLeft = false;
        return giver;
    }

    /// <summary>A meat that rides on the tray (its child) until it is touched, then follows the finger or falls.</summary>
    private static CHSDragedFood MeatTemplate()
    {
        var root = SceneObject.CreateTemplate("Hook Meat");
        root.Tag = CHSHook.FOOD_TAG;
        var shape = FoodModels.Shape(root.Transform, FoodEnum.Meat);
        shape.LocalPosition = new Vector3(0, 0.16f, 0);
        shape.LocalScale = new Vector3(1.3f);
        var body = root.AddComponent<Body>();
        body.IsKinematic = true;
        body.Mass = 1f;
        var collider = root.AddComponent<SphereCollider>();
        collider.Radius = 0.26f;
        var meat = root.AddComponent<CHSDragedFood>();
        meat.MeatBone1Rigidbody = body;
        meat.MeatBone2Rigidbody = body;
        meat.draggedPiece = root;
        meat.meatObj = root;
        meat.autoMovementSpeed = 3f;
        return meat;
    }

    /// <summary>The rope hanging from the crane with the hook and its spike.</summary>
    private static (SceneObject rope, CHSHook hook) BuildRope()
    {
        var rope = new SceneObject(ROPE);
        rope.Transform.Position = RopeStart;
        RopeLine(rope.Transform);
        var hook = BuildHook(rope.Transform, HOOK);
        AddRopeAnimation(rope, hook, RopeGraph());
        return (rope, hook);
    }

    /// <summary>The sway animator of a rope (or a piece of one) and the handler that ties it to its hook.</summary>
    internal static CHSRopeUVAnimationHandler AddRopeAnimation(SceneObject rope, CHSHook hook, AnimationGraph graph)
    {
        var animator = rope.AddComponent<Animator>();
        animator.Graph = graph;
        var handler = rope.AddComponent<CHSRopeUVAnimationHandler>();
        handler.hook = hook.Object;
        handler.hookCollider = hook.Object.GetComponent<BoxCollider>();
        hook.ropeAnimator = animator;
        return handler;
    }

    internal static void RopeLine(Transform parent)
    {
        var line = P.Lit("rope", new Color(0.85f, 0.75f, 0.55f));
        Part(parent, "Line", ShapeKind.Cylinder, line, new Vector3(0, HookFromRope.Y * 0.5f, 0), new Vector3(0.05f, -HookFromRope.Y, 0.05f));
    }

    /// <summary>A hook below its rope point, with its trigger for the meat, the spike and the spike's swing points.</summary>
    internal static CHSHook BuildHook(Transform parent, string name)
    {
        var hookObject = new SceneObject(name, parent);
        hookObject.Transform.LocalPosition = HookFromRope;
        var steel = P.Lit("hook", new Color(0.62f, 0.66f, 0.74f));
        Part(hookObject.Transform, "Shank", ShapeKind.Capsule, steel, new Vector3(0, -0.12f, 0), new Vector3(0.07f, 0.3f, 0.07f));
        Part(hookObject.Transform, "Bend", ShapeKind.Capsule, steel, new Vector3(0.08f, -0.3f, 0), new Vector3(0.07f, 0.2f, 0.07f), new Vector3(0, 0, 60));
        Part(hookObject.Transform, "Ring", ShapeKind.Sphere, P.Lit("hook glow", new Color(1f, 0.86f, 0.3f)), Vector3.Zero, new Vector3(0.16f));
        var trigger = hookObject.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(0.7f, 0.7f, 0.8f);
        trigger.Centre = new Vector3(0, -0.25f, 0);
        trigger.IsTrigger = true;
        var spike = new SceneObject(SPIKE, hookObject.Transform);
        spike.Transform.LocalPosition = new Vector3(0, -0.3f, 0);
        var spikeJoint = spike.AddComponent<FixedJoint>();

        var points = new Transform[4];
        var offsets = new[] { new Vector3(0, -0.3f, 0), new Vector3(0.25f, -0.35f, 0), new Vector3(0.15f, -0.5f, 0), new Vector3(0, -0.45f, 0) };
        for (int i = 0; i < 4; i++) points[i] = Pivot(hookObject.Transform, $"P{i}", offsets[i]);

        var hook = hookObject.AddComponent<CHSHook>();
        hook.spikeJoint = spikeJoint;
        hook.catchMeat = CrocodileSounds.CloseJaw;
        hook.controlPoints = points;
        return hook;
    }

    /// <summary>The rope sways a little when a meat goes on or comes off and while it moves.</summary>
    internal static AnimationGraph RopeGraph()
    {
        var still = new Clip("Still", 1f, loop: true);
        RotZ(still, HOOK, (0, 0), (1, 0));
        var shake = new Clip("Shake", 0.6f);
        RotZ(shake, HOOK, (0, 0), (0.15f, 8), (0.3f, -6), (0.45f, 3), (0.6f, 0));
        shake.AddEvent(0.6f, nameof(CHSRopeUVAnimationHandler.AnimationEventStopShaking));
        shake.AddEvent(0.6f, nameof(CHSRopeUVAnimationHandler.AnimationEventStaticRope));
        var g = new AnimationGraph("Rope");
        foreach (var t in new[] { CHSHook.ANIMATOR_PARAM_PUT_MEAT, CHSHook.ANIMATOR_PARAM_GRAB_MEAT, CHSHook.ANIMATOR_PARAM_START_MOVE, CHSHook.ANIMATOR_PARAM_STOP_MOVE })
            g.AddTrigger(t);
        var stillState = g.AddState("Still", still);
        var shakeState = g.AddState("Shake", shake);
        foreach (var t in new[] { CHSHook.ANIMATOR_PARAM_PUT_MEAT, CHSHook.ANIMATOR_PARAM_GRAB_MEAT, CHSHook.ANIMATOR_PARAM_STOP_MOVE })
            stillState.AddTransition(shakeState).WhenTriggered(t);
        stillState.AddTransition(stillState).WhenTriggered(CHSHook.ANIMATOR_PARAM_START_MOVE);
        shakeState.AddTransition(stillState).AfterExitTime(1f);
        return g;
    }

    /// <summary>The control box on the jetty with the big red button; it rises when a meat hangs on the hook.</summary>
    internal static CHSMechanism BuildPanel(SceneObject rope, SoundEventReceiver voice, bool oneWay = false)
    {
        var box = new SceneObject(PANEL);
        box.Transform.Position = new Vector3(1.1f, DOCK_TOP, -1.3f);
        var lift = Pivot(box.Transform, "Lift", Vector3.Zero);
        Part(lift, "Box", ShapeKind.Box, P.Lit("panel", new Color(0.98f, 0.74f, 0.3f)), new Vector3(0, 0.25f, 0), new Vector3(0.9f, 0.5f, 0.7f));
        var button = new SceneObject(BUTTON, lift);
        button.Transform.LocalPosition = new Vector3(0, 0.55f, 0);
        var cap = Pivot(button.Transform, "Cap", Vector3.Zero);
        Part(cap, "Dome", ShapeKind.Cylinder, P.Lit("button", new Color(0.95f, 0.3f, 0.3f)), Vector3.Zero, new Vector3(0.6f, 0.16f, 0.6f));
        var hit = button.AddComponent<BoxCollider>();
        hit.Size = new Vector3(0.9f, 0.5f, 0.9f);
        var press = new Clip("Press", 0.2f);
        Position(press, "Cap", Still(0), Keys((0, 0), (0.1f, -0.08f), (0.2f, 0)), Still(0));
        var armedClip = new Clip("Armed", 0.8f, loop: true);
        ScaleAll(armedClip, "Cap", Vector3.One, Vector3.One, 0.8f);
        Scale(armedClip, "Cap", Keys((0, 1), (0.4f, 1.12f), (0.8f, 1)), Still(1), Keys((0, 1), (0.4f, 1.12f), (0.8f, 1)));
        var idleClip = new Clip("Idle", 0.5f, loop: true);
        HoldScale(idleClip, "Cap", Vector3.One);
        var g = new AnimationGraph("Rope Button");
        g.AddTrigger(CHSMechanism.ANIMATOR_PARAM_CHANGE_STATE);
        var idle = g.AddState("Idle", idleClip);
        var armed = g.AddState("Armed", armedClip);
        idle.AddTransition(armed).WhenTriggered(CHSMechanism.ANIMATOR_PARAM_CHANGE_STATE);
        armed.AddTransition(idle).WhenTriggered(CHSMechanism.ANIMATOR_PARAM_CHANGE_STATE);
        var buttonAnimator = button.AddComponent<Animator>();
        buttonAnimator.Graph = g;
        var mechanism = button.AddComponent<CHSMechanism>();
        mechanism.rope = rope;
        mechanism.animator = buttonAnimator;
        mechanism.soundEventReceiver = voice;
        mechanism.ropeMove = CrocodileSounds.RopeMove;
        mechanism.oneWayMechanism = oneWay;

        // Down, the button still shows over the jetty's edge, so the hook can be called back.
        AddPanelSlide(box, 1f);
        var panel = box.AddComponent<CHSControlPanelMover>();
        panel.mechanisnm = mechanism;
        panel.TimeForMooving = 0.4f;
        panel.buttonPressingAniimation = press;
        return mechanism;
    }

    /// <summary>
    /// Tilts the shots just enough that the button's touch box, as low as the lift takes it, shows above
    /// the safe area's bottom: clear of the banner, and of a notice over it.
    /// </summary>
    internal static void KeepPanelInView(CHSMechanism mechanism, params SceneObject[] shots)
    {
        var box = mechanism.GetComponentInParent<CHSControlPanelMover>()!.Transform;
        // The button's box in the panel's space with the lift down: 0.45 under its top place, and 0.55 above the lift.
        const float bottom = -0.45f + 0.55f - 0.25f, half = 0.45f;
        Vector3[] points = [new(-half, bottom, -half), new(half, bottom, -half), new(-half, bottom, half), new(half, bottom, half)];
        foreach (var shot in shots)
        {
            var keeper = shot.AddComponent<ShotSafeAreaKeeper>();
            keeper.control = box;
            keeper.points = points;
        }
    }

    /// <summary>The control box's lift slides up from under the jetty as the panel mover's time runs.</summary>
    internal static Clip AddPanelSlide(SceneObject box, float seconds)
    {
        var slide = new Clip("Slide", seconds);
        slide.AddTrack(new LocalPositionTrack("Lift", Curve3.Linear(0, new Vector3(0, -0.45f, 0), seconds, Vector3.Zero)));
        var panelGraph = new AnimationGraph("Control Panel");
        panelGraph.AddFloat(CHSControlPanelMover.ANIMATOR_PARAM_TIME);
        panelGraph.AddState("Slide", slide).TimeParameter = CHSControlPanelMover.ANIMATOR_PARAM_TIME;
        box.AddComponent<Animator>().Graph = panelGraph;
        return slide;
    }

    /// <summary>A splash on the water's surface over a point, hidden until activated (it plays then).</summary>
    internal static SceneObject Splash(string name, Transform? follow, Vector3 at)
    {
        var o = new SceneObject(name, follow);
        o.Transform.Position = at with { Y = 0.02f };
        CrocodileModel.CreateSplash(o.Transform, Vector3.Zero).PlayOnActivation = true;
        o.SetActive(false);
        return o;
    }

    /// <summary>A crocodile lying in wait under the water beside the feeding place, its leap aimed at the meat.</summary>
    internal static CHSJumpCrocodileController BuildCrocodile(string name, Vector3 feedAt, bool left, CHSHook[] hooks, SoundEventReceiver voice)
    {
        var at = new Vector3(feedAt.X + (left ? -CROCODILE_SIDE : CROCODILE_SIDE), CROCODILE_DEPTH, feedAt.Z);
        var croc = CrocodileModel.Build(at, left ? 0f : 180f);
        croc.Root.Name = name;
        var apex = new Vector2(CROCODILE_SIDE, feedAt.Y - CROCODILE_DEPTH) - WaterSceneClips.JawFromBody;
        var clips = new WaterSceneClips(apex);
        var animator = croc.Root.AddComponent<Animator>();
        animator.Graph = clips.Graph;
        croc.MeatPos.Object.AddComponent<FixedJoint>();
        var jaw = croc.MeatPos.Object.AddComponent<BoxCollider>();
        jaw.Size = new Vector3(0.8f, 0.3f, 0.5f);
        jaw.IsTrigger = true;
        jaw.Enabled = false;
        var effects = new SceneObject(name + " Splash");
        effects.Transform.Position = new Vector3(feedAt.X, 0.02f, feedAt.Z);
        var spray = CrocodileModel.CreateSplash(effects.Transform, Vector3.Zero);
        spray.PlayOnActivation = true;
        effects.SetActive(false);
        var ring = new SceneObject(name + " Ring");
        ring.Transform.Position = new Vector3(at.X + (left ? 0.8f : -0.8f), 0.02f, at.Z);
        Part(ring.Transform, "Foam", ShapeKind.Cylinder, P.Flat("foam", new Color(1f, 1f, 1f, 0.8f)), Vector3.Zero, new Vector3(1.6f, 0.02f, 1f));
        ring.SetActive(false);
        var c = croc.Root.AddComponent<CHSJumpCrocodileController>();
        c.hook = hooks;
        c.foodPosInJaw = croc.MeatPos;
        c.watarEffects = effects;
        c.watarCicleWileHalfInWaterEffect = ring;
        c.crocBody = croc.Root.Transform.Find(CrocodileModel.BODY)?.Object;
        c.bottomJawCollider = jaw;
        c.soundEventReceiver = voice;
        c.jump = CrocodileSounds.Splash;
        c.closeJaw = CrocodileSounds.CloseJaw;
        return c;
    }

    /// <summary>
    /// The shared hand's picture showing the way: drag the meat up to the hook, then tap the button.
    /// Its fingertip is on its pivot, so its guide puts the finger on the meat, the hook and the button;
    /// the joystick's push plays around the place it is built at, above the middle of the screen.
    /// </summary>
    internal static Animator BuildHand(Canvas canvas, bool stick = false)
    {
        var root = Ui.Element(canvas, "Hook Tutorial Hand");
        root.Place(new Vector2(0.5f), new Vector2(96, 200), new Vector2(220, 220), new Vector2(0.36f, 0.92f));
        ZooGames.Content.UI.TutorialHand.Draw(root, 220, new Color(1f, 1f, 1f, 0.55f), 100);

        // The guide carries the hand from the meat to the hook; the finger stays down on the way.
        var drag = new Clip(CHSTutorialHandGuide.DRAG_STATE, 1.6f, loop: true);
        drag.AddTrack(new LocalPositionTrack("Art", new Curve3(Still(0), Keys((0, 30), (0.15f, 0), (1.2f, 0), (1.4f, 30), (1.6f, 30)), Still(0))));
        drag.AddTrack(new LocalScaleTrack("Ring", new Curve3(Keys((0, 0.5f), (0.15f, 0.7f), (1.2f, 0.7f), (1.4f, 0.3f), (1.6f, 0.5f)), Keys((0, 0.5f), (0.15f, 0.7f), (1.2f, 0.7f), (1.4f, 0.3f), (1.6f, 0.5f)), Still(1))));
        var tap = new Clip(CHSTutorial.TAP_STATE, 0.8f, loop: true);
        tap.AddTrack(new LocalPositionTrack("Art", new Curve3(Still(0), Keys((0, 30), (0.25f, 0), (0.4f, 0), (0.8f, 30)), Still(0))));
        var ring = Keys((0, 0.4f), (0.25f, 0.5f), (0.6f, 1.15f), (0.8f, 0.4f));
        tap.AddTrack(new LocalScaleTrack("Ring", new Curve3(ring, ring, Still(1))));
        var graph = new AnimationGraph("Hook Tutorial Hand");
        graph.AddState("Drag", drag);
        graph.AddState(CHSTutorial.TAP_STATE, tap);
        if (stick)
        {
            // Push up from the bottom of the screen and to the side: the hook follows.
            var control = new Clip(CHSTutorial.STICK_STATE, 1.8f, loop: true);
            control.AddTrack(new LocalPositionTrack("Art", new Curve3(Keys((0, 0), (0.6f, 0), (1.2f, 120), (1.8f, 0)), Keys((0, -420), (0.6f, -220), (1.2f, -260), (1.8f, -420)), Still(0))));
            graph.AddState(CHSTutorial.STICK_STATE, control);
        }
        var animator = root.Object.AddComponent<Animator>();
        animator.Graph = graph;
        root.Object.SetActive(false);
        return animator;
    }
}
