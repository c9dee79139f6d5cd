/*
 * Builds the beam level in code, from scenery and cameras to actors, triggers and HUD. Build lays
 * the scenery first, then fills in the rest inside the UI callback, because the input, pill, fade
 * and finish parts all need pieces of that UI. The other builders create objects and hand them
 * over as controller fields, with one BalanceSpawner shared by the crocodiles, the water and the
 * input. The keeper and monkey are made as templates and given to the spawner with their spawn
 * points, while the crocodiles and water stand in the scene from the start. Sizes and places
 * mostly derive from GAP, BEAM_TOP and WATER_LEVEL, so a change to one of these moves many parts
 * together.
 */
using System.Numerics;
using CrocodileFeeding;
using Engine.Animation;
using Engine.Cameras;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.Timeline;
using Engine.UI;
using Shared.SoundPart;
using Shared.UI;
using Shared.Vibro;
using ZooGames.Content;
using ZooGames.Content.Models;
using ZooGames.Content.UI;
using static ZooGames.Content.ShapeKit;
using C = CrocodileBalance.Content.BalanceClips;
using P = ZooGames.Content.Models.CrocodilePalette;

namespace CrocodileBalance.Content;

/// <summary>
/// The balance level: a long wooden beam over crocodile water, seen from behind the keeper. He
/// walks from the near deck towards the monkey on the far one; crocodiles wait beside the beam,
/// each waking once as he passes; a fall drops him into the water among them.
/// </summary>
public static class BalanceScene
{
    public const string NAME = "CrocodileBalance";
    public const string CAMERA = "Main Camera";
    public const string START_CAMERA = "Start Camera";
    public const string START_TIMELINE = "Start Timeline";
    public const string FOLLOW_CAMERA = "Follow Camera";
    public const string TARGET_GROUP = "Target Group";
    public const string FADE = "Fade";
    public const string TIMER = "Timer";
    public const string HINT = "Hint";
    public const string HINT_TEXT = "Tap to go, then swipe against the lean!";
    public const string SWIPE_HINT = "Swipe Hint";
    public const string SWIPE_TEXT = "Swipe!";
    public const string WATER_TRIGGER = "Water";
    public const string KEEPER_ZONE = "Keeper Zone";
    public const string KEEPER_FALL_COLLIDER = "Falling Keeper";

    /// <summary>The top of the beam; the water's surface is at <see cref="WATER_LEVEL"/>.</summary>
    public const float BEAM_TOP = 2.2f;
    public const float WATER_LEVEL = 0.1f;
    public const float KEEPER_SPEED = 1f;
    public const float MONKEY_SPEED = 0.9f;
    /// <summary>
    /// Scales MONKEY_SPEED, so the monkey covers 0.9 × 0.35 = 0.315 units a second in the two
    /// formulas below. The same constants go into the templates, which keeps the formulas in step
    /// with the walkers.
    /// </summary>
    public const float MONKEY_SPEED_MODIFIER = 0.35f;
    /// <summary>How far apart keeper and monkey start, and where they meet with the speeds above.</summary>
    public const float GAP = 20f;
    /// <summary>
    /// Distance from the keeper's start at which the two roots would coincide if both walked
    /// without a stop: 20 / 1.315 ≈ 15.2, with the monkey covering the other 4.8. The last
    /// crocodile, at 12, lies before this point; one placed far beyond it would not be passed. Time
    /// spent standing still is not counted.
    /// </summary>
    public static float MeetAt => GAP * KEEPER_SPEED / (KEEPER_SPEED + MONKEY_SPEED * MONKEY_SPEED_MODIFIER);
    /// <summary>
    /// The closing speed is the sum of both speeds, so 20 / 1.315 gives about 15.2 seconds. It
    /// equals MeetAt in number only because KEEPER_SPEED is 1.
    /// </summary>
    public static float WalkSeconds => GAP / (KEEPER_SPEED + MONKEY_SPEED * MONKEY_SPEED_MODIFIER);

    /// <summary>Attempt rows: the first has one save (the tutorial pause), later ones lean slower and further; then he cannot fall.</summary>
    public static readonly BalanceSpawner.attemptSetting[] Attempts =
    [
        new(1, 20f, 35f),
        new(0, 16f, 45f),
        new(0, 12f, 55f),
    ];

    public static readonly Vector3 ManSpawn = new(0, BEAM_TOP, 0);
    /// <summary>
    /// The monkey starts exactly GAP ahead of the keeper, on the same line and at the same height,
    /// which is what MeetAt and WalkSeconds assume.
    /// </summary>
    public static readonly Vector3 MonkeySpawn = new(0, BEAM_TOP, GAP);

    /// <summary>The crocodiles along the beam: side (−1 left), distance along the beam, reaction.</summary>
    public static readonly (float side, float z, BalanceReactionsEnum reaction)[] Crocodiles =
    [
        (-1, 3.5f, BalanceReactionsEnum.Dive),
        (1, 6f, BalanceReactionsEnum.None),
        (1, 9f, BalanceReactionsEnum.Surface),
        (-1, 12f, BalanceReactionsEnum.Jump),
    ];

    public static void Build()
    {
        RenderSettings.Current.SkyColor = Palette.Sky;
        SceneKit.Sun();
        BuildWorld();
        // The pill booster is requested only when its template resource exists. Everything that
        // needs the HUD, the canvas or the finish panel has to stay inside this callback.
        LevelUi.BuildInSteps(new LevelUiOptions { PillBooster = Resources.Has(PillTemplate.RESOURCE_NAME) }, ui =>
        {
            var level = new SceneObject("Balance Level");
            // One receiver serves the monkey, the crocodiles, the attack crocodile and the keeper
            // in the water, so it must exist before any of them is built.
            var voice = level.AddComponent<SoundEventReceiver>();

            var input = level.AddComponent<BalanceInputController>();
            input.surface = ui.BackEvents;
            var camera = BuildCameras(level);
            var spawnPoint = new SceneObject("Man Spawn Point").Transform;
            spawnPoint.Position = ManSpawn;
            var monkeyPoint = new SceneObject("Monkey Spawn Point").Transform;
            monkeyPoint.Position = MonkeySpawn;
            var spawner = level.AddComponent<BalanceSpawner>();
            var keeperTemplate = KeeperTemplate();
            spawner.manPrefab = keeperTemplate;
            spawner.manSpawnPoint = spawnPoint;
            spawner.monkeyPrefab = MonkeyTemplate(voice, input);
            spawner.monkeySpawnPoint = monkeyPoint;
            spawner.attemptValues = Attempts;
            spawner.cameraController = camera;
            camera.inputController = input;
            // Spawner, camera controller and input refer to one another, so the links are made
            // here, once all three exist.
            input.spawner = spawner;

            for (int i = 0; i < Crocodiles.Length; i++)
            {
                // The index only numbers the name and staggers the animation start; side, distance
                // and reaction come from the table row.
                var (side, z, reaction) = Crocodiles[i];
                BuildCrocodile($"Crocodile {i + 1} ({reaction})", i, side, z, reaction, spawner, voice);
            }
            BuildAttackCrocodile(spawner, voice);
            BuildWater(spawner, voice);

            var tutorial = BuildTutorial(ui.Hud, input);
            BuildTimer(ui.Hud, input);

            // The keeper's remaining links are set late because the tutorial needs the HUD and the
            // input first. The spawner already holds this same template object, so the values
            // still reach it; they must be in place before a keeper is made from it.
            var keeper = keeperTemplate.GetComponent<BalanceManController>()!;
            keeper.inputController = input;
            keeper.cameraController = camera;
            keeper.pillController = ui.Pill;
            keeper.tutor = tutorial;

            // Starts with zero alpha, so it is invisible until the fade controller changes it. It
            // covers the whole canvas, and with RaycastTarget off it does not swallow the taps and
            // swipes meant for the input surface.
            var fade = Ui.Image(ui.Canvas, FADE, new Color(0.05f, 0.07f, 0.12f, 0f));
            fade.Rect.Stretch();
            fade.RaycastTarget = false;
            spawner.fadeController = fade.Object.AddComponent<BalanceFadeController>();
            fade.Transform.SetAsLastSibling();

            var finish = level.AddComponent<BalanceFinishUI>();
            finish.finishPanel = ui.FinishPanel.Object;
            // Moved to the end after the fade has been, so the panel follows the fade in sibling
            // order and a dark fade does not cover it. Swapping the two calls would reverse that.
            ui.FinishPanel.Transform.SetAsLastSibling();
        });
    }

    private static BalanceCameraController BuildCameras(SceneObject level)
    {
        // Position, look-at point and field of view match the start virtual camera below, so the
        // picture does not jump when the brain takes over. Change both sets together.
        var main = SceneKit.MainCamera(CAMERA, new Vector3(0, 7.2f, -8f), new Vector3(0, 1.4f, 8f), 55f);
        main.Object.AddComponent<CameraBrain>();

        var start = new SceneObject(START_CAMERA);
        start.Transform.Position = new Vector3(0, 7.2f, -8f);
        start.Transform.LookAt(new Vector3(0, 1.4f, 8f));
        var startCam = start.AddComponent<VirtualCamera>();
        startCam.Priority = 10;
        startCam.Lens.FieldOfView = 55f;

        var group = new SceneObject(TARGET_GROUP).AddComponent<TargetGroup>();
        var timeline = new SceneObject(START_TIMELINE);
        // The follow camera is a child of the timeline object, so it stays out of play while that
        // object is inactive. Once the object is active, priority 20 beats the start camera's 10
        // and the view blends over in 1.2 seconds.
        var follow = new SceneObject(FOLLOW_CAMERA, timeline.Transform).AddComponent<VirtualCamera>();
        follow.Priority = 20;
        follow.Lens.FieldOfView = 55f;
        // Places the camera 3.6 above and 6.2 behind what it follows, which keeps the beam ahead
        // in view.
        follow.FollowOffset = new Vector3(0, 3.6f, -6.2f);
        follow.FollowDamping = 0.25f;
        follow.BlendIn = new CameraBlend(1.2f);
        timeline.SetActive(false);

        var controller = level.AddComponent<BalanceCameraController>();
        controller.virtualCamera = follow;
        controller.targetGroup = group;
        controller.startTimeline = timeline;
        return controller;
    }

    private static void BuildWorld()
    {
        var world = new SceneObject("Pond").Transform;
        var water = P.Lit("water", Palette.Water);
        Part(world, "Water Surface", ShapeKind.Plane, water, new Vector3(0, WATER_LEVEL, GAP * 0.5f + 2f), new Vector3(26, 1, GAP + 24f));
        var wood = P.Lit("beam", Palette.Wood);
        var plank = P.Lit("deck", new Color(0.76f, 0.54f, 0.34f));
        // With GAP at 20 the beam is 26 long and centred at 10, so it runs from -3 to 23. The
        // decks' inner edges are at -2.5 and 22.5, which leaves half a unit of overlap at each end
        // and no gap to walk over.
        float length = GAP + 6f;
        Part(world, "Beam", ShapeKind.Box, wood, new Vector3(0, BEAM_TOP - 0.12f, GAP * 0.5f), new Vector3(0.42f, 0.24f, length));
        // The lighter strip reaches 2.205, just 0.005 above the beam's own top at 2.2, so the two
        // faces do not flicker against each other.
        Part(world, "Beam Top", ShapeKind.Box, plank, new Vector3(0, BEAM_TOP - 0.01f, GAP * 0.5f), new Vector3(0.34f, 0.03f, length));
        // Steps of (20 + 4) / 4 = 6 put posts at -2, 4, 10, 16 and 22. The limit is 0.1 past the
        // last one, so float rounding cannot drop it. Each post ends at 1.96, the underside of the
        // beam.
        for (float z = -2f; z <= GAP + 2.1f; z += (GAP + 4f) / 4f)
            Part(world, "Post", ShapeKind.Cylinder, wood, new Vector3(0, (BEAM_TOP - 0.24f) * 0.5f - 0.6f, z), new Vector3(0.26f, BEAM_TOP + 0.96f, 0.26f));
        foreach (var z in new[] { -4.2f, GAP + 4.2f })
        {
            // The centre is 0.15 below BEAM_TOP and the thickness is 0.3, so the deck's top is
            // level with the beam.
            Part(world, "Deck", ShapeKind.Box, plank, new Vector3(0, BEAM_TOP - 0.15f, z), new Vector3(4f, 0.3f, 3.4f));
            foreach (var x in new[] { -1.7f, 1.7f })
                Part(world, "Deck Post", ShapeKind.Cylinder, wood, new Vector3(x, BEAM_TOP * 0.5f - 0.4f, z), new Vector3(0.3f, BEAM_TOP + 0.8f, 0.3f));
        }
        var sand = P.Lit("sand", Palette.Sand);
        var grass = P.Lit("grass", Palette.Grass);
        Part(world, "Far Shore", ShapeKind.Box, sand, new Vector3(0, 0.2f, GAP + 12f), new Vector3(40, 0.4f, 4f));
        // Runs from 34 to 44 along z and so begins where the far shore, 30 to 34, ends.
        Part(world, "Meadow", ShapeKind.Box, grass, new Vector3(0, 0.3f, GAP + 19f), new Vector3(50, 0.5f, 10f));
        // Each bank covers 13 to 19 from the centre line, so its inner edge falls at half the
        // water's width of 26. Centre and length repeat the water's, so resize them together.
        foreach (var x in new[] { -16f, 16f })
            Part(world, "Bank", ShapeKind.Box, grass, new Vector3(x, 0.25f, GAP * 0.5f + 2f), new Vector3(6f, 0.5f, GAP + 24f));
        var hill = P.Lit("hill", Palette.Hill);
        // Both hills have their centres below ground, so only a low cap shows; each tops out at
        // 3.5.
        Part(world, "Hill", ShapeKind.Sphere, hill, new Vector3(-10f, -2f, GAP + 30f), new Vector3(22f, 11f, 12f));
        Part(world, "Hill", ShapeKind.Sphere, hill, new Vector3(11f, -2.5f, GAP + 32f), new Vector3(24f, 12f, 12f));
        var leaves = P.Lit("leaves", Palette.Leaves);
        var bark = P.Lit("bark", Palette.Wood);
        foreach (var (x, z) in new[] { (-8f, 4f), (8.5f, 9f), (-8.5f, 15f), (8f, 21f), (-5f, GAP + 16f), (5.5f, GAP + 17f) })
        {
            var tree = Pivot(world, "Tree", new Vector3(x, 0.4f, z));
            tree.LocalScale = new Vector3(1.4f);
            Part(tree, "Trunk", ShapeKind.Cylinder, bark, new Vector3(0, 0.8f, 0), new Vector3(0.4f, 1.6f, 0.4f));
            Part(tree, "Crown", ShapeKind.Sphere, leaves, new Vector3(0, 2.1f, 0), new Vector3(1.8f, 1.6f, 1.8f));
        }
        var pad = P.Lit("lily pad", P.LilyPad);
        foreach (var (x, z) in new[] { (-2.8f, 1.5f), (3.4f, 5f), (-4.2f, 12f), (2.6f, 18.5f), (-3f, 21f) })
            Part(world, "Lily Pad", ShapeKind.Cylinder, pad, new Vector3(x, WATER_LEVEL + 0.02f, z), new Vector3(0.8f, 0.03f, 0.7f));
    }

    /// <summary>
    /// The keeper template: the root walks and leans on the beam, the rig under it carries the shared
    /// keeper figure and falls; a zone round him wakes crocodiles and catches the monkey, a collider at
    /// his chest meets the water.
    /// </summary>
    private static SceneObject KeeperTemplate()
    {
        var root = SceneObject.CreateTemplate("Keeper");
        var rig = Pivot(root.Transform, C.RIG, Vector3.Zero);
        var figure = KeeperModel.Build(rig);
        var body = root.AddComponent<Body>();
        // Kinematic and without gravity, the body takes part in trigger contacts while scripts and
        // animation do the moving.
        body.IsKinematic = true;
        body.UsesGravity = false;

        // The zone hangs on the root, not on the rig, so it stays upright and at beam height while
        // the figure leans or falls. Its bottom is at the feet, 2.1 above the water, so walking
        // cannot set off the water trigger.
        var zone = new SceneObject(KEEPER_ZONE, root.Transform) { Tag = BalanceCrocodileController.KEEPER_TAG };
        var box = zone.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.8f, 2f, 0.8f);
        box.Centre = new Vector3(0, 1f, 0);
        box.IsTrigger = true;

        // This collider hangs on the figure's body and therefore goes down with a fall. With a
        // radius of 0.4 it touches the water trigger once its centre is about 0.4 above the
        // surface. Its tag differs from the zone's, so the two contacts can be told apart.
        var chest = Pivot(figure.Body, "Chest", new Vector3(0, 0.45f, 0));
        var falling = new SceneObject(KEEPER_FALL_COLLIDER, chest) { Tag = BalanceWaterCollisionDetecter.MAN_TAG };
        var sphere = falling.AddComponent<SphereCollider>();
        sphere.Radius = 0.4f;
        sphere.IsTrigger = true;

        var animator = root.AddComponent<Animator>();
        animator.Graph = C.KeeperGraph();
        // Only what the template itself owns is set here. The input, camera, pill and tutorial
        // links are added by Build.
        var keeper = root.AddComponent<BalanceManController>();
        keeper.ChestTransform = chest;
        keeper.HeadTransform = figure.Head;
        keeper.animator = animator;
        keeper.movementSpeed = KEEPER_SPEED;
        keeper.startDelay = new Vector2(1.2f, 2.2f);
        keeper.delayAfterStraight = new Vector2(1f, 2.4f);
        return root;
    }

    /// <summary>The monkey template: walks along its own back towards the keeper, its figure turned to face him.</summary>
    private static SceneObject MonkeyTemplate(SoundEventReceiver voice, BalanceInputController input)
    {
        var root = SceneObject.CreateTemplate("Balance Monkey");
        // The tag comes from the keeper's controller, so the two sides of the contact cannot drift
        // apart.
        root.Tag = BalanceManController.MONKEY_TAG;
        var visual = Pivot(root.Transform, C.MONKEY_VISUAL, Vector3.Zero, new Vector3(0, 180, 0));
        MonkeyModel.Build(C.MONKEY_FIGURE, visual);
        var box = root.AddComponent<BoxCollider>();
        // This box and the keeper's zone each reach 0.4 along the beam from their roots, so they
        // touch when the roots are 0.8 apart, a little before MeetAt: 19.2 / 1.315 ≈ 14.6.
        box.Size = new Vector3(0.9f, 1.4f, 0.8f);
        box.Centre = new Vector3(0, 0.7f, 0);
        box.IsTrigger = true;
        var animator = root.AddComponent<Animator>();
        animator.Graph = C.MonkeyGraph();
        var monkey = root.AddComponent<BalanceMonkeyController>();
        monkey.animator = animator;
        monkey.speed = MONKEY_SPEED;
        monkey.speedModyfier = MONKEY_SPEED_MODIFIER;
        monkey.soundEventReceiver = voice;
        monkey.inputController = input;
        monkey.happy = BalanceSounds.Happy;
        return root;
    }

    private static void BuildCrocodile(string name, int i, float side, float z, BalanceReactionsEnum reaction, BalanceSpawner spawner, SoundEventReceiver voice)
    {
        // Side is -1 or 1, which gives x = -2.4 or 2.4. The yaw below turns the right-hand
        // crocodiles half round, so the two sides face opposite ways.
        float x = side * 2.4f;
        var model = CrocodileModel.Build(new Vector3(x, WATER_LEVEL - 0.12f, z), side < 0 ? 0f : 180f);
        var root = model.Root;
        root.Name = name;
        root.Transform.LocalScale = new Vector3(0.72f);
        // The graph and the controller must be given this same object; a second call to OpenEye
        // would leave the controller holding one the graph does not use.
        var openEye = C.OpenEye();
        var animator = root.AddComponent<Animator>();
        animator.Graph = C.CrocodileGraph(openEye);

        var zone = new SceneObject(name + " Agro Zone");
        // The zone covers z - 2.4 to z - 0.8, and the keeper's own zone reaches 0.4 ahead of him,
        // so contact starts when he is 2.8 short of the crocodile. For the first, at 3.5, that is
        // 0.7. Contact lasts 2.4 units of walking, so crocodiles closer together than that would
        // have him in two zones at once. It is not a child of the crocodile and stays put when the
        // animal moves.
        zone.Transform.Position = new Vector3(0, BEAM_TOP + 1f, z - 1.6f);
        var box = zone.AddComponent<BoxCollider>();
        box.Size = new Vector3(2.4f, 3f, 1.6f);
        box.IsTrigger = true;
        var agro = zone.AddComponent<OnTriggerEnterExitObserver>();

        // Makes a marker with no parent, so it keeps its world position when the crocodile dives
        // or jumps.
        Transform Spot(string spot, Vector3 at)
        {
            var t = new SceneObject($"{name} {spot}").Transform;
            t.Position = at;
            return t;
        }
        // Depth -1.6, well under the surface, shared by the dive target and both jump starts. For
        // the fourth crocodile the jumps start at (-3.4, -1.6, 12.4) and (-2.9, -1.6, 13.2), the
        // second nearer the beam and further along it.
        var under = WATER_LEVEL - 1.7f;
        var dive = Spot("Dive Pos", new Vector3(x, under, z));
        var jump1 = Spot("Jump1 Start", new Vector3(side * 3.4f, under, z + 0.4f));
        var jump2 = Spot("Jump2 Start", new Vector3(side * 2.9f, under, z + 1.2f));

        var croc = root.AddComponent<BalanceCrocodileController>();
        croc.reactionOnMan = reaction;
        croc.openEye = openEye;
        croc.animator = animator;
        // The remainder cycles through 0, 1 and 2, giving delays of 0.1, 0.25, 0.4 and then 0.1
        // again, so neighbouring crocodiles do not move in step.
        croc.animatorDelay = 0.1f + (i % 3) * 0.15f;
        croc.agroCollider = agro;
        croc.WEOnDive = Splash(name + " Dive Splash", new Vector3(x, WATER_LEVEL, z), 1.6f);
        croc.WEOnSurface = Splash(name + " Surface Splash", new Vector3(x, WATER_LEVEL, z), 1.8f);
        // Takes x and z from the jump's start but the height from the water, since the start
        // itself is submerged and the splash belongs on the surface.
        croc.WeOnJump1 = Splash(name + " Jump1 Splash", new Vector3(jump1.Position.X, WATER_LEVEL, jump1.Position.Z), 1.4f);
        croc.WeOnJump2 = Splash(name + " Jump2 Splash", new Vector3(jump2.Position.X, WATER_LEVEL, jump2.Position.Z), 1.4f);
        croc.divePos = dive;
        croc.jump1StartPos = jump1;
        croc.jump2StartPos = jump2;
        croc.spawner = spawner;
        croc.soundEventReceiver = voice;
        croc.jump = BalanceSounds.Jump;
        croc.dive = BalanceSounds.Dive;
        croc.wakeup = BalanceSounds.WakeUp;
        // Only the diving crocodile gets an emoji; for the other reactions emojiController is left
        // unset, and code that uses it has to allow for that.
        if (reaction == BalanceReactionsEnum.Dive) croc.emojiController = BuildEmoji(model.EmojiAnchor, name);
    }

    /// <summary>The emoji over a crocodile: "Zzz" while it sleeps, a fright or a grin when it wakes.</summary>
    private static CHSEmojiController BuildEmoji(Transform anchor, string name)
    {
        var holder = new SceneObject(name + " Emoji", anchor);
        holder.Transform.LocalPosition = new Vector3(-0.6f, -0.4f, 0);
        SceneObject Face(string face, Image image)
        {
            var o = new SceneObject(face, holder.Transform);
            var sprite = o.AddComponent<SpriteRenderer>();
            sprite.Image = image;
            sprite.Size = new Vector2(1.1f);
            sprite.FaceCamera = true;
            o.SetActive(false);
            return o;
        }
        var emoji = holder.AddComponent<CHSEmojiController>();
        emoji.sleepingEmoji = [Face("Sleeping", BalanceImages.Sleeping)];
        emoji.wakeUpEmoji = [Face("Fright", EmojiFaces.Fright), Face("Grin", EmojiFaces.Happy)];
        emoji.startSleepingDelay = 0.6f;
        // The holder and each face are both switched off, so a face shows only after both it and
        // the holder are made active.
        holder.SetActive(false);
        return emoji;
    }

    /// <summary>A splash and a ring of foam on the water, played each time it is shown.</summary>
    private static SceneObject Splash(string name, Vector3 at, float size)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        var burst = CrocodileModel.CreateSplash(o.Transform, new Vector3(0, 0.05f, 0));
        // The burst restarts on activation, so the object is left inactive here. To play the
        // splash again it must be switched off before it is switched on.
        burst.PlayOnActivation = true;
        Part(o.Transform, "Foam", ShapeKind.Cylinder, P.Flat("foam", new Color(1f, 1f, 1f, 0.75f)), new Vector3(0, 0.03f, 0), new Vector3(size, 0.02f, size * 0.8f));
        o.SetActive(false);
        return o;
    }

    /// <summary>The crocodile that snaps up out of the water under a falling keeper.</summary>
    private static void BuildAttackCrocodile(BalanceSpawner spawner, SoundEventReceiver voice)
    {
        var anchor = new SceneObject("Attack Crocodile Anchor").Transform;
        anchor.Position = new Vector3(0, WATER_LEVEL, 0);
        // Three levels keep the movements apart: the anchor gives the place on the water, the
        // mover sits 0.3 below it, and the model root is what the timeline animates.
        var mover = new SceneObject("Attack Crocodile", anchor);
        mover.Transform.LocalPosition = new Vector3(0, -0.3f, 0);
        var model = CrocodileModel.Build(Vector3.Zero, 0f, mover.Transform);
        model.Root.Transform.LocalPosition = Vector3.Zero;
        model.Root.Transform.LocalEulerAngles = new Vector3(0, 90, 72);
        model.Root.Transform.LocalScale = new Vector3(0.7f);
        model.Root.SetActive(false);

        // The controller sits on the mover, which stays active, because the model and the timeline
        // object are both hidden until an attack.
        var moving = mover.AddComponent<BalanceMovingCrocodile>();
        var start = new SignalAsset("Croc Start Dive");
        var end = new SignalAsset("End Dive");
        var asset = new TimelineAsset("Attack", C.ATTACK_END);
        // This track has to be added first, since the binding below finds it as Tracks[0].
        asset.AddAnimationTrack("Crocodile").AddClip(0f, C.AttackClip());
        // The signals are matched by object: the same two instances go on the track and into
        // Calls. ATTACK_END is also the asset's length, so the end signal falls on its very last
        // moment.
        asset.AddSignalTrack().Add(C.ATTACK_SINK_AT, start).Add(C.ATTACK_END, end);
        var timelineObject = new SceneObject("Attack Timeline", anchor);
        var player = timelineObject.AddComponent<TimelinePlayer>();
        player.Asset = asset;
        player.Bind(asset.Tracks[0], model.Root);
        player.Calls(start).Bind(moving, m => m.CrocStartDive());
        player.Calls(end).Bind(moving, m => m.AnimationEventEndDive());
        timelineObject.SetActive(false);

        moving.timeline = timelineObject;
        moving.crocodile = model.Root;
        moving.crocAnchor = anchor;
        moving.spawner = spawner;
        moving.soundEventReceiver = voice;
        moving.diveSound = BalanceSounds.Dive;
    }

    /// <summary>The water's trigger under the beam, its splash, and the keeper who is pulled out of it.</summary>
    private static void BuildWater(BalanceSpawner spawner, SoundEventReceiver voice)
    {
        var water = new SceneObject(WATER_TRIGGER);
        // The box is 4 high and centred 2 below the surface, so its top is exactly the water
        // level. Along the beam it runs from -5 to 25, 2 beyond the beam at both ends.
        water.Transform.Position = new Vector3(0, WATER_LEVEL - 2f, GAP * 0.5f);
        var box = water.AddComponent<BoxCollider>();
        box.Size = new Vector3(16f, 4f, GAP + 10f);
        box.IsTrigger = true;
        var detector = water.AddComponent<BalanceWaterCollisionDetecter>();
        detector.WaterEffect = Splash("Fall Splash", new Vector3(0, WATER_LEVEL, 0), 2.4f);
        detector.spawner = spawner;
        detector.fallInWater = new VibroPatternConfig
        {
            Name = "Fall In Water", CurrentPattern = VibroPatternConfig.PatternType.SimpleHaptic,
            SimpleHapticType = VibroPatternConfig.HapticTypesOverride.HeavyImpact,
        };

        var figureRoot = new SceneObject("Keeper In Water");
        var bodyPivot = Pivot(figureRoot.Transform, C.WATER_BODY, Vector3.Zero);
        // Lowers the figure by 1.05, so the body pivot lies that far above the figure's origin and
        // turns the figure about a point higher up.
        var figurePivot = Pivot(bodyPivot, "Figure", new Vector3(0, -1.05f, 0));
        KeeperModel.Build(figurePivot, 180f, -150f);
        // The ripple has its own root, so it stays flat on the water and does not follow the
        // body's movement. It is shown and hidden separately.
        var ring = new SceneObject("Water Around Keeper");
        Part(ring.Transform, "Ripple", ShapeKind.Cylinder, P.Flat("ripple", new Color(0.85f, 0.95f, 1f, 0.8f)), Vector3.Zero, new Vector3(1.5f, 0.02f, 1.3f));
        ring.SetActive(false);
        var tug = figureRoot.AddComponent<Animator>();
        tug.Graph = C.TugGraph(0f);
        var man = figureRoot.AddComponent<BalanceManInWater>();
        man.manTugAnimator = tug;
        man.manRig = bodyPivot.Object;
        man.waterEffect = ring;
        man.bodyPos = bodyPivot;
        man.spawner = spawner;
        man.soundEventReceiver = voice;
        man.pullOutSound = BalanceSounds.PullOut;
        man.pullManInWater = new VibroPatternConfig
        {
            Name = "Pull Man In Water", CurrentPattern = VibroPatternConfig.PatternType.ContinuousHaptic,
            ContinuousIntensity = 0.4f, ContinuousDuration = 1f,
        };
        // Only the body is hidden. The root stays active because it carries the animator and the
        // controller that have to bring the body back.
        bodyPivot.Object.SetActive(false);
        detector.manInWater = man;
    }

    /// <summary>The start hint and the hand that shows the swipe during a save's pause.</summary>
    private static BalanceTutorial BuildTutorial(UiRect hud, BalanceInputController input)
    {
        // Under the timer, over the sky and the far shore: lower down, the start shot has the keeper
        // and the near crocodiles across the whole width at every window shape.
        var hint = Ui.Element(hud, HINT);
        hint.Place(new Vector2(0.5f, 1f), new Vector2(0, -330), new Vector2(1000, 160), new Vector2(0.5f, 1f));
        var label = UiTheme.Label(hint, HINT_TEXT, 60);
        label.OutlineWidth = 6f;
        // The label must not take the pointer, or a tap on the hint would miss the input surface.
        label.RaycastTarget = false;

        var swipe = Ui.Element(hud, SWIPE_HINT);
        swipe.Place(new Vector2(0.5f, 0f), new Vector2(0, 520), new Vector2(600, 400), new Vector2(0.5f));
        // The art sits in an inner element so that it can be hidden while the outer one, with the
        // animator and SwipeHintVisibility, stays active.
        var hand = Ui.Element(swipe, C.HAND);
        hand.Place(new Vector2(0.5f), Vector2.Zero, Vector2.Zero, new Vector2(0.5f));
        var tip = TutorialHand.Build(hand, "Pointer", 240);
        // The pointer itself is switched on for good, which leaves the hand's state alone to
        // decide whether it shows.
        tip.Object.SetActive(true);
        var handAnimator = tip.Object.GetComponent<Animator>();
        // The hint appears while the game is paused, so it has to run on real time or it would
        // freeze. A pointer without an animator is simply left still.
        if (handAnimator != null) handAnimator.RealTime = true;
        var swipeLabel = UiTheme.Label(hand, SWIPE_TEXT, 72);
        swipeLabel.Rect.Place(new Vector2(0.5f), new Vector2(0, 230), new Vector2(400, 100), new Vector2(0.5f));
        swipeLabel.OutlineWidth = 6f;
        var animator = swipe.Object.AddComponent<Animator>();
        animator.Graph = C.SwipeHandGraph();
        animator.RealTime = true;
        var shown = swipe.Object.AddComponent<SwipeHintVisibility>();
        shown.animator = animator;
        shown.art = hand.Object;
        hand.Object.SetActive(false);

        var tutorial = new SceneObject("Tutorial", hud.Transform).AddComponent<BalanceTutorial>();
        tutorial.hint = hint.Object;
        tutorial.tutorText = label;
        // Falls from 1 to 0.45 at 0.6 seconds and is back at 1 by 1.2. The first and last values
        // match, so the loop has no jump; 1.8 seconds reads as 0.6 and gives 0.45.
        tutorial.TextTwinkleCurve = new Curve(new CurveKey(0, 1), new CurveKey(0.6f, 0.45f), new CurveKey(1.2f, 1)) { PostWrap = CurveWrap.Loop };
        // The same animator that SwipeHintVisibility holds, so both act on one swipe animation.
        tutorial.animator = animator;
        tutorial.inputController = input;
        return tutorial;
    }

    private static void BuildTimer(UiRect hud, BalanceInputController input)
    {
        var box = Ui.Element(hud, TIMER);
        // Takes up 200 to 310 below the top edge. The start hint begins at 330, so a taller timer
        // would run into it.
        box.Place(new Vector2(0.5f, 1f), new Vector2(0, -200), new Vector2(420, 110), new Vector2(0.5f, 1f));
        var back = Ui.Image(box, "Back", new Color(0.2f, 0.14f, 0.24f, 0.35f));
        back.CornerRadius = 40;
        back.Rect.Stretch();
        back.RaycastTarget = false;
        var text = UiTheme.Label(box, "0", 64);
        text.OutlineWidth = 5f;
        var timer = box.Object.AddComponent<BalanceTimer>();
        timer.timerTMP = text;
        timer.inputController = input;
    }
}
