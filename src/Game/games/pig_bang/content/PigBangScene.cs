/*
 * Assembles the whole pig level from a list of plans. Build sets up camera, sun and ground, then
 * gives LevelUi.BuildInSteps a callback that makes the effects, one pig template, a level for each
 * plan, the HUD and the controller that ties them together. That order matters, since each step
 * uses objects from the ones before. One config, one set of effects and one sound receiver are
 * shared across the levels. Plans use field coordinates; Origin and the At helper in BuildLevel
 * turn them into world positions.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Cameras;
using Engine.Core;
using Engine.Effects;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using MyNamespace;
using PigBang.Configs;
using PigBang.PlayerInput;
using Shared.SoundPart;
using Shared.UI;
using ZooGames.Content;
using ZooGames.Content.Models;
using ZooGames.Content.UI;
using static ZooGames.Content.ShapeKit;

namespace PigBang.Content;

/// <summary>
/// The pig level: three small fields side by side, each seen from behind its start. Drag anywhere
/// and let go to flick the waiting pig the way of the drag; fill every hole within three pigs.
/// </summary>
public static class PigBangScene
{
    public const string CAMERA = "Main Camera";
    public const string CONTROLLER = "Pig Game";
    /// <summary>
    /// Fences and inner walls are put on this layer, and both the pig's obstacle mask and the aim
    /// arrow's hit mask are made from it. All three uses have to agree, or pigs and arrow stop
    /// noticing walls.
    /// </summary>
    public const int OBSTACLE_LAYER = 8;
    /// <summary>
    /// Distance in x between field origins, so three levels stand at 0, 30 and 60. It must stay
    /// well above the field width of 5.2 plus the scenery, which reaches about 17 to the side.
    /// </summary>
    public const float LEVEL_SPACING = 30f;
    public const float PIG_RADIUS = 0.4f;
    /// <summary>The drawn hole: its free marker's radius, and the dark pit inside it.</summary>
    public const float HOLE_RADIUS = 0.55f;
    public const float PIT_RADIUS = 0.45f;
    /// <summary>
    /// A pig whose body reaches over the drawn hole is in it, and one that is not has its body clear
    /// of the marker: how it looks is how it is judged.
    /// </summary>
    public const float HOLE_TAKES_WITHIN = HOLE_RADIUS + PIG_RADIUS;
    public const float FIELD_HALF_WIDTH = 2.6f;
    public const float FIELD_LENGTH = 9.5f;
    /// <summary>Where the fence behind the start stands, in field coordinates.</summary>
    public const float NEAR_FENCE_Z = -3f;
    public const string NEAR_FENCE = "Near Fence";
    public const string FAIL_TEXT = "Out of pigs!";
    public const string RESTART_BUTTON = "Restart Button";

    public static readonly Color HoleDark = new(0.32f, 0.22f, 0.18f);
    public static readonly Color MarkerFree = new(1f, 0.97f, 0.9f, 0.9f);
    public static readonly Color MarkerTaken = new(1f, 0.82f, 0.25f);
    public static readonly Color Mud = new(0.5f, 0.34f, 0.22f);
    public static readonly Color Fence = new(0.93f, 0.78f, 0.56f);
    public static readonly Color Bumper = new(0.98f, 0.42f, 0.38f);
    public static readonly Color BumperTop = new(1f, 0.9f, 0.5f);
    public static readonly Color Field = new(0.55f, 0.82f, 0.4f);
    public static readonly Color Arrow = new(1f, 0.98f, 0.94f, 0.95f);

    /// <summary>What one sub-level is made of, in field coordinates (x across, z away from the start).</summary>
    public sealed record LevelPlan(Vector2[] Holes, Vector2[] Pigs, Vector2[] Bumpers, (Vector2 At, Vector2 Size)[] Walls, (Vector2 At, Vector2 Size)[] Muds, int Budget = 3,
        bool Tutorial = false, bool Gate = false, float TruckZ = 0f);

    /// <summary>
    /// One entry per level, in playing order. In the third, the truck at z = 8.25 passes between
    /// the holes, whose edge is at 7.2 + 0.55 = 7.75, and the far fence, whose inner face is at
    /// 8.5.
    /// </summary>
    public static readonly LevelPlan[] Plans =
    [
        new([new(0f, 6.2f)], [], [new(-1.7f, 3.6f)], [], [], Tutorial: true),
        new([new(-1.2f, 6.6f), new(1.3f, 6.0f)], [new(1.9f, 2.2f)], [new(-1.9f, 3.2f)], [], [(new(1.3f, 3.4f), new(1.6f, 1.4f))], Gate: true),
        new([new(-1.7f, 7.2f), new(1.7f, 7.2f)], [], [new(-2f, 4.6f), new(2f, 4.6f)], [(new(0f, 5.4f), new(1.4f, 0.4f))], [(new(0f, 3.0f), new(1.2f, 1.2f))], Gate: true, TruckZ: 8.25f),
    ];

    public static void Build() => Build(Plans);

    /// <summary>
    /// Ground, levels and finish view are all sized from the length of the array, so a different
    /// set of plans needs no other change here.
    /// </summary>
    public static void Build(LevelPlan[] plans)
    {
        RenderSettings.Current.SkyColor = Palette.Sky;
        var camera = new SceneObject(CAMERA).AddComponent<Camera>();
        camera.FieldOfView = 60f;
        // A narrower window sees the field as wide as the portrait one: the board by the start stays in.
        camera.KeepWidthBelowAspect = SceneKit.PortraitAspect;
        camera.IsMain = true;
        SceneKit.Sun();
        BuildGround(plans.Length);

        LevelUi.BuildInSteps(new LevelUiOptions { PillBooster = false }, ui =>
        {
            var config = new PigBangDataConfig { Name = "PigBangDataConfig" };
            var controllerObject = new SceneObject(CONTROLLER);
            var sounds = controllerObject.AddComponent<SoundEventReceiver>();

            // Comes before the pig template and the levels, because both store references to these
            // effects.
            var effects = PigBangEffects.BuildPool();
            var pigTemplate = BuildPigTemplate(config, effects);
            var levels = new PigGameLevel[plans.Length];
            for (int i = 0; i < plans.Length; i++) levels[i] = BuildLevel(i, plans[i], pigTemplate, sounds, effects);
            var hud = PigHudBuilder.BuildHud(ui);

            // The finish view: high above the last field, looking down on its full holes.
            var finishView = new SceneObject("Finish View").Transform;
            var lastOrigin = Origin(plans.Length - 1);
            // The camera stands 9.5 up and looks at a point 4 further down the field, so it tilts
            // down by about 67 degrees. Each level gets this same view, set over the last field.
            finishView.Position = lastOrigin + new Vector3(0, 9.5f, 2.5f);
            finishView.Rotation = Maths.LookRotation(lastOrigin + new Vector3(0, 0, 6.5f) - finishView.Position);
            foreach (var level in levels) level.finishController!.cameraFinishPosition = finishView;

            var arrow = BuildArrow(config);
            var controller = controllerObject.AddComponent<PigGameController>();
            controller.dataConfig = config;
            controller.levels = levels;
            // The HUD is built before the controller exists, so its two blocks get their link to
            // it only now.
            hud.Holes.controller = hud.Count.controller = controller;
            controller.soundReceiver = sounds;
            controller.happyAudioConfig = PigBangSounds.FinalHappy;
            controller.pigLauncher.pigArrow = arrow;

            var hub = controllerObject.AddComponent<GameUIPanelBase>();
            hub.finishPanelObject = ui.FinishPanel.Object;
            hub.failPanel = BuildFailPanel(ui, sounds);
            BuildRestartButton(ui);
            // The fail panel was added after the finish panel, so this moves the finish panel back
            // to the end of its siblings.
            ui.FinishPanel.Transform.SetAsLastSibling();
        });
    }

    public static Vector3 Origin(int level) => new(level * LEVEL_SPACING, 0, 0);

    private static void BuildGround(int count)
    {
        var world = new SceneObject("Farm").Transform;
        var grass = new Material("grass", Palette.Grass);
        // The width and centre leave 35 of meadow beyond the first and last origin: for three
        // levels it is 130 wide around x = 30, from -35 to 95. Its top lies at -0.1, below the
        // field's surface at 0, so the two never share a plane.
        Part(world, "Meadow", ShapeKind.Box, grass, new Vector3((count - 1) * LEVEL_SPACING * 0.5f, -0.6f, 10f), new Vector3(count * LEVEL_SPACING + 40f, 1f, 60f));
        var hill = new Material("hill", Palette.Hill);
        var leaves = new Material("leaves", Palette.Leaves);
        var bark = new Material("bark", Palette.Wood);
        for (int i = 0; i < count; i++)
        {
            var o = Origin(i);
            Part(world, "Hill", ShapeKind.Sphere, hill, o + new Vector3(-7f, -2f, 22f), new Vector3(16f, 8f, 8f));
            Part(world, "Hill", ShapeKind.Sphere, hill, o + new Vector3(8f, -2.5f, 24f), new Vector3(18f, 9f, 8f));
            // Trees stand at least 4.6 from the middle line, outside the fences at 2.6, and their
            // crowns reach 0.85 to each side.
            foreach (var (x, z) in new[] { (-4.6f, 6f), (4.8f, 9f), (-5f, 12f) })
            {
                Part(world, "Trunk", ShapeKind.Cylinder, bark, o + new Vector3(x, 0.6f, z), new Vector3(0.35f, 1.2f, 0.35f));
                Part(world, "Crown", ShapeKind.Sphere, leaves, o + new Vector3(x, 1.8f, z), new Vector3(1.7f, 1.5f, 1.7f));
            }
        }
    }

    /// <summary>
    /// Makes the one pig that the levels copy. Physics sits on the root as a simple sphere, and the
    /// looks sit on a child, so skins can move or animate without changing how the pig collides.
    /// </summary>
    private static PigAnimal BuildPigTemplate(PigBangDataConfig config, PigBangEffects.Effects effects)
    {
        var root = SceneObject.CreateTemplate("Pig");
        var body = root.AddComponent<Body>();
        body.Mass = 1f;
        // Turning is locked so the sphere slides without rolling; otherwise the pig model would
        // tumble along with it.
        body.Locks = BodyLocks.Turn;
        // With friction set to zero on the pig's collider, drag is the main thing that brings a
        // flicked pig to rest, so this number largely decides how far a flick carries.
        body.Drag = 1.3f;
        var collider = root.AddComponent<SphereCollider>();
        collider.Radius = PIG_RADIUS;
        collider.Friction = 0f;
        collider.Bounciness = 0.3f;
        var voice = root.AddComponent<SoundEventReceiver>();
        // The root is at the centre of the sphere, so the visual is lowered by one radius to put
        // the model's feet on the ground.
        var visual = Pivot(root.Transform, "Visual", new Vector3(0, -PIG_RADIUS, 0));
        var skins = PigSkinBuilder.BuildSkins(visual);
        var shadow = root.AddComponent<BlobShadow>();
        shadow.Size = 1.1f;
        shadow.Opacity = 0.3f;

        var pig = root.AddComponent<PigAnimal>();
        pig.dataConfig = config;
        pig.physicsController.selfBody = body;
        pig.physicsController.obstaclesLayer = Layers.Mask(OBSTACLE_LAYER);
        pig.pigMovementController.speed = 2f;
        pig.visualController.visualTransform = visual;
        pig.visualController.pigSkins = skins;
        pig.visualController.hitParticle = effects.Hit;
        pig.visualController.painParticle = effects.Pain;
        pig.visualController.happyParticle = effects.Happy;
        pig.visualController.cryParticle = effects.Cry;
        // Measured from the sphere's centre, so emojis appear 0.5 above its top.
        pig.visualController.emojiOffset = new Vector3(0, 0.9f, 0);
        PigBangEffects.BuildPigParticles(root.Transform, pig.animationController);
        pig.pigSoundEffectsController = new PigSoundEffectsController
        {
            soundReceiver = voice,
            happyAudioConfig = PigBangSounds.Happy,
            sadAudioConfig = PigBangSounds.Sad,
            hitReactionAudioConfig = PigBangSounds.Hit,
            sneakAudioConfig = PigBangSounds.Sneak,
            runAudioConfig = PigBangSounds.Run,
        };
        return pig;
    }

    private static PigGameLevel BuildLevel(int index, LevelPlan plan, PigAnimal pigTemplate, SoundEventReceiver sounds, PigBangEffects.Effects effects)
    {
        var origin = Origin(index);
        var levelObject = new SceneObject($"Level {index + 1}");
        levelObject.Transform.Position = origin;
        var t = levelObject.Transform;
        // Plans hold x and z, so the vector's Y becomes world z. The second level's hole at (1.3,
        // 6.0) lands at (31.3, 0, 6.0). The level object is only shifted, never turned, so this
        // agrees with the local positions used for the walls.
        Vector3 At(Vector2 p, float y = 0) => origin + new Vector3(p.X, y, p.Y);

        // The field: a floor with friction, fences around it, a start pad. The near fence stands far
        // enough back to lie under the banner in the tallest window, so the field runs down to the banner.
        float zMid = 0.5f * (FIELD_LENGTH + NEAR_FENCE_Z + 0.15f), length = FIELD_LENGTH - NEAR_FENCE_Z - 0.15f;
        var floor = Part(t, "Field", ShapeKind.Box, new Material("field", Field), new Vector3(0, -0.1f, zMid), new Vector3(FIELD_HALF_WIDTH * 2f, 0.2f, length));
        var floorCollider = floor.Object.AddComponent<BoxCollider>();
        floorCollider.Friction = 0.1f;
        var fence = new Material("fence", Fence);
        // The fence is 0.3 thick, so shifting its centre out by 0.15 puts its inner face exactly
        // on the field's edge at 2.6.
        Wall(t, fence, new Vector3(-FIELD_HALF_WIDTH - 0.15f, 0.35f, zMid), new Vector3(0.3f, 0.7f, length));
        Wall(t, fence, new Vector3(FIELD_HALF_WIDTH + 0.15f, 0.35f, zMid), new Vector3(0.3f, 0.7f, length));
        // The extra 0.6 covers the thickness of both side fences, which closes the corners.
        Wall(t, fence, new Vector3(0, 0.35f, FIELD_LENGTH - 0.85f), new Vector3(FIELD_HALF_WIDTH * 2f + 0.6f, 0.7f, 0.3f));
        Wall(t, fence, new Vector3(0, 0.35f, NEAR_FENCE_Z), new Vector3(FIELD_HALF_WIDTH * 2f + 0.6f, 0.7f, 0.3f), NEAR_FENCE);
        Part(t, "Start Pad", ShapeKind.Cylinder, new Material("start pad", Palette.Sand), new Vector3(0, 0.01f, 0.6f), new Vector3(1.2f, 0.02f, 1.2f));
        foreach (var (at, size) in plan.Walls) Wall(t, fence, new Vector3(at.X, 0.35f, at.Y), new Vector3(size.X, 0.7f, size.Y));

        var finish = levelObject.AddComponent<PigHolesFinishController>();
        for (int h = 0; h < plan.Holes.Length; h++) finish.holes.Add(BuildHole(t, h, At(plan.Holes[h]), sounds));
        foreach (var b in plan.Bumpers) BuildBumper(t, At(b));
        foreach (var (at, size) in plan.Muds) BuildMud(t, At(at), size);

        var level = levelObject.AddComponent<PigGameLevel>();
        level.maxPigsCount = plan.Budget;
        level.finishController = finish;
        level.pigsContainer.pigPrefab = pigTemplate;
        foreach (var p in plan.Pigs)
        {
            // Pigs that lie on the field from the beginning are copies of the template. They are
            // placed one radius up, so they rest on the floor at y = 0 and do not start inside it.
            var placed = World.Current.Instantiate(pigTemplate, At(p, PIG_RADIUS), Quaternion.Identity, t);
            level.pigsContainer.defaultPigs.Add(placed);
        }
        var spawn = Pivot(t, "Spawn", new Vector3(-1.6f, PIG_RADIUS, -1.4f));
        spawn.Rotation = Quaternion.Identity;
        var start = Pivot(t, "Start", new Vector3(0, PIG_RADIUS, 0.6f));
        level.pigsContainer.spawnTransform = spawn;
        level.pigsContainer.startTransform = start;

        // Behind and above the start, looking down the field so every hole shows in the portrait window.
        var marker = Pivot(t, "Camera Marker", new Vector3(0, 7.2f, -4.6f));
        // LookRotation works with world positions, so the target includes the origin. From 7.2 up
        // and 9.2 away the view tilts down about 38 degrees.
        marker.Rotation = Maths.LookRotation(origin + new Vector3(0, 0, 4.6f) - marker.Position);
        level.cameraStartPosition = marker;
        level.cameraArrivingTime = 2f;

        PigHudBuilder.BuildFenceCounter(t, level);
        // The three extras are built only if the plan asks for them; otherwise the level's field
        // is left as it was.
        if (plan.Tutorial) level.tutorialObject = PigTutorialBuilder.BuildTutorial(t, origin);
        if (plan.Gate) level.startGate = StartGateBuilder.BuildGate(t, sounds);
        if (plan.TruckZ > 0f) level.regeneratedEntities = [TruckManBuilder.BuildTruckMan(t, origin, plan.TruckZ, effects.ManCry)];
        return level;
    }

    private static void Wall(Transform parent, Material material, Vector3 at, Vector3 size, string name = "Wall")
    {
        // A wall 0.7 high is centred at 0.35 by its callers, so it stands on the ground. The pig's
        // centre at 0.4 is below its top, so contact is with the upright side and the pig is
        // pushed back, not over.
        var wall = Part(parent, name, ShapeKind.Box, material, at, size);
        wall.Object.Layer = OBSTACLE_LAYER;
        var c = wall.Object.AddComponent<BoxCollider>();
        c.Bounciness = 0.5f;
        c.Friction = 0.1f;
    }

    private static FinishHole BuildHole(Transform parent, int index, Vector3 at, SoundEventReceiver sounds)
    {
        var o = new SceneObject($"Hole {index + 1}", parent);
        o.Transform.Position = at;
        // Marker and pit are thin discs stacked by height: their tops are at 0.017 and 0.025, so
        // the pit covers the marker's middle and leaves a ring 0.1 wide. The marker has a material
        // of its own, so recolouring one hole leaves the others alone.
        var marker = Part(o.Transform, "Marker", ShapeKind.Cylinder, new Material("hole marker", MarkerFree) { Lit = false }, new Vector3(0, 0.012f, 0), new Vector3(2 * HOLE_RADIUS, 0.01f, 2 * HOLE_RADIUS));
        Part(o.Transform, "Pit", ShapeKind.Cylinder, new Material("hole pit", HoleDark), new Vector3(0, 0.02f, 0), new Vector3(2 * PIT_RADIUS, 0.01f, 2 * PIT_RADIUS));
        // The trigger reaches every pig the hole may take, with room to brake it on the way in.
        var trigger = o.AddComponent<SphereCollider>();
        // The sphere is centred on the ground and the pig's centre is 0.4 up. They touch at a
        // distance of 0.75 + 0.4 = 1.15, or about 1.08 along the ground, which is a little more
        // than the 0.95 at which the hole takes the pig.
        trigger.Radius = 0.75f;
        trigger.IsTrigger = true;
        var hole = o.AddComponent<FinishHole>();
        hole.distanceToPlace = HOLE_TAKES_WITHIN;
        hole.ocupationSprite = marker;
        // The same colour as the marker's material, so the hole looks free before anything has
        // been set.
        hole.baseColor = MarkerFree;
        hole.occupiedColor = MarkerTaken;
        hole.soundReceiver = sounds;
        hole.enterAudioConfig = PigBangSounds.HoleEnter;
        return hole;
    }

    private static void BuildBumper(Transform parent, Vector3 at)
    {
        var o = new SceneObject("Bumper", parent);
        o.Transform.Position = at;
        // The drawn post sits on its own pivot, so the bumper's reaction can move it while the
        // collider stays put.
        var visual = Pivot(o.Transform, "Visual", Vector3.Zero);
        Part(visual, "Post", ShapeKind.Cylinder, new Material("bumper", Bumper), new Vector3(0, 0.35f, 0), new Vector3(0.7f, 0.7f, 0.7f));
        Part(visual, "Top", ShapeKind.Sphere, new Material("bumper top", BumperTop), new Vector3(0, 0.72f, 0), new Vector3(0.5f, 0.2f, 0.5f));
        var c = o.AddComponent<CapsuleCollider>();
        c.Radius = 0.35f;
        c.Height = 1.4f;
        // The capsule is taller than the post and its middle is at the height of the pig's centre,
        // so a pig meets its upright side and bounces along the ground.
        c.Centre = new Vector3(0, 0.4f, 0);
        c.Bounciness = 0.8f;
        c.Friction = 0f;
        var bumper = o.AddComponent<BounceableItem>();
        bumper.visual = visual;
        bumper.hitReactionAudioConfig = PigBangSounds.Bumper;
    }

    private static void BuildMud(Transform parent, Vector3 at, Vector2 size)
    {
        var o = new SceneObject("Mud", parent);
        o.Transform.Position = at;
        Part(o.Transform, "Puddle", ShapeKind.Cylinder, new Material("mud", Mud), new Vector3(0, 0.012f, 0), new Vector3(size.X, 0.01f, size.Y));
        var c = o.AddComponent<BoxCollider>();
        // The puddle is drawn as an ellipse but the trigger is a box. At 80% of the size its
        // corners stay close to the drawn edge: a 1.6 by 1.4 puddle gets a box of 1.28 by 1.12.
        c.Size = new Vector3(size.X * 0.8f, 0.6f, size.Y * 0.8f);
        c.Centre = new Vector3(0, 0.3f, 0);
        c.IsTrigger = true;
        o.AddComponent<MudZone>();
    }

    private static PigDirectionArrow BuildArrow(PigBangDataConfig config)
    {
        var o = new SceneObject("Aim Arrow");
        // Drawn a hair above the ground the points lie on.
        var lineObject = new SceneObject("Aim Line", o.Transform);
        lineObject.Transform.LocalPosition = new Vector3(0, 0.04f, 0);
        var line = lineObject.AddComponent<PolyLine>();
        // With local points, the small lift given to this object applies to the whole line. The
        // parent stays at the world's origin, so x and z are still world values.
        line.WorldSpace = false;
        line.StartWidth = 0.36f;
        line.EndWidth = 0.16f;
        line.StartColor = Arrow;
        line.EndColor = Arrow with { A = 0.5f };
        line.Material = new Material("aim line", Color.White) { Lit = false };
        var voice = o.AddComponent<SoundEventReceiver>();
        var arrow = o.AddComponent<PigDirectionArrow>();
        arrow.dataConfig = config;
        arrow.hitLayer = Layers.Mask(OBSTACLE_LAYER);
        arrow.lineRenderer = line;
        // A straight line from 0 at 0 to 0.3 at 1, so an input of 0.5 gives 0.15.
        arrow.factorCurve = Curve.Linear(0f, 0f, 1f, 0.3f);
        arrow.soundReceiver = voice;
        arrow.pullingConfig = PigBangSounds.Pulling;
        arrow.slipConfig = PigBangSounds.Slip;
        return arrow;
    }

    private static FailUIBase BuildFailPanel(LevelUi ui, SoundEventReceiver sounds)
    {
        var panel = Ui.Element(ui.Canvas, "Fail Panel");
        // Anchors from corner to corner with zero offsets make the panel fill the canvas at any
        // window size, while the banner inside keeps its fixed size.
        panel.SetAnchors(Vector2.Zero, Vector2.One);
        panel.SetOffsets(Vector2.Zero, Vector2.Zero);
        var banner = UiTheme.Panel(panel, new Vector2(760, 300), "Banner");
        UiTheme.Title(banner, FAIL_TEXT);
        var animator = panel.Object.AddComponent<Animator>();
        animator.Graph = PigClips.FailGraph();
        var fail = panel.Object.AddComponent<FailUIBase>();
        fail.failAnimator = animator;
        fail.receiver = sounds;
        fail.failConfig = PigBangSounds.Fail;
        fail.transitionConfig = PigBangSounds.Transition;
        return fail;
    }

    private static void BuildRestartButton(LevelUi ui)
    {
        // The last argument names the button's object, while "Retry" is the text on it; the two
        // can be changed separately.
        var button = UiTheme.Button(ui.Hud, "Retry", ButtonKind.Close, new Vector2(240, 110), RESTART_BUTTON);
        button.GetComponent<UiRect>()!.Place(new Vector2(0, 0), new Vector2(40, 230), new Vector2(240, 110), new Vector2(0, 0));
        var restart = button.Object.AddComponent<PigBangRestartButton>();
        // The restart component is passed to the handler as r, so the lambda does not need to
        // capture it.
        button.OnClick.Bind(restart, r => r.Restart());
    }
}
