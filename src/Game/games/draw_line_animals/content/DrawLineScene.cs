/*
 * Assembles the whole level in code: ground, hazards, animals, keeper, hints, fail screen and
 * effects, then hands them to the components that run the game. Build is the entry point; its work
 * runs inside the callback of the level UI, whose pill, finish panel, HUD and canvas it needs.
 * Effect templates are made first because the lion, the keeper and the meat keep references to
 * them. The keeper, meat, drawn line, fail mark and trail are templates rather than placed
 * objects. Stages then lists what each part of the level shows or hides, and tags on trigger zones
 * tell what was touched.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Audio;
using Engine.Core;
using Engine.Effects;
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
using static ZooGames.Content.ShapeKit;
using C = DrawLineAnimals.Content.DrawLineClips;

namespace DrawLineAnimals.Content;

/// <summary>
/// The draw-line level, seen from above with the keeper at the bottom: a pond in the middle, a lion
/// patrolling the left side and a pen with two hungry cubs at the top. Draw the keeper's way round
/// the pond to the pen; the cubs eat; then a spraying elephant joins on the right and a second
/// keeper must find his way past it or the lion.
/// </summary>
public static class DrawLineScene
{
    public const string NAME = DrawLineSetup.SCENE;
    public const string CAMERA = "Main Camera";
    public const string GROUND = "Ground";
    public const string STOP_POINT = "StopPoint";
    public const string POND = "Pond";
    public const string LION = "Lion";
    public const string ELEPHANT = "Elephant";
    public const string SPRAY_ZONE = "Spray Zone";
    public const string THORNS = "Thorns";
    public const string FAIL_OVERLAY = "Fail Overlay";
    public const string HINT = "Hint";
    public const string HINT_TEXT = "Draw the keeper's way\nto the cubs!";
    public const string FAIL_TEXT = "Oops!";
    /// <summary>
    /// The ground is the one object put on this layer, and DrawLine gets a mask of just this layer,
    /// so animals and zones stay out of its way. Change the two together.
    /// </summary>
    public const int GROUND_LAYER = 8;

    /// <summary>
    /// Y is up and Z grows from the keeper's start towards the pen. The walkable surface is at
    /// height 0.
    /// </summary>
    public static readonly Vector3 StartPosition = new(0, 0, -4.4f);
    public static readonly Vector3 Goal = new(0, 0, 4.1f);
    /// <summary>
    /// The drawn water spans x from -2.1 to 1.7 and z from -1.0 to 1.4.
    /// </summary>
    public static readonly Vector3 PondCentre = new(-0.2f, 0, 0.2f);
    public static readonly Vector2 PondSize = new(3.8f, 2.4f);
    /// <summary>
    /// One leg of the beat is 4.8 long, so at a speed of 1.6 it takes 3 seconds.
    /// </summary>
    public static readonly Vector3 LionFrom = new(-2.9f, 0, -2.2f), LionTo = new(-2.9f, 0, 2.6f);
    public static readonly Vector3 ElephantSpot = new(3.25f, 0, 0.3f);
    /// <summary>
    /// The spray zone spans x from 1.3 to 2.8. It overlaps the pond's trigger, which ends near
    /// 1.43, and the elephant's body, which begins at 2.7, so while the zone is on there is no gap
    /// between them to slip through. Moving any of the three can open one.
    /// </summary>
    public static readonly Vector3 SprayCentre = new(2.05f, 0, 0.3f);
    public static readonly Vector2 SpraySize = new(1.5f, 2.6f);
    /// <summary>
    /// One spot for each cub, close in front of it and 0.25 above the ground.
    /// </summary>
    public static readonly Vector3 MeatSpot0 = new(-0.7f, 0.25f, 5.0f), MeatSpot1 = new(0.7f, 0.25f, 5.0f);
    public const float KEEPER_SIZE = 0.8f;
    public const float LION_SIZE = 0.72f;
    public const float LION_SPEED = 1.6f;
    public const float LION_SIGHT = 1.0f;
    public const float FEED_SECONDS = 4.2f;
    public const float FAIL_DELAY = 1f;

    private static readonly Color Path = new(0.93f, 0.83f, 0.6f);
    private static readonly Color Fence = new(0.86f, 0.62f, 0.4f);
    private static readonly Color PondRim = new(0.78f, 0.9f, 0.98f);
    private static readonly Color LineDrawing = new(1f, 1f, 1f, 0.95f);
    private static readonly Color LineWalking = new(1f, 0.62f, 0.2f);
    private static readonly Color CubGold = new(1f, 0.8f, 0.42f);
    private static readonly Color Thorn = new(0.3f, 0.5f, 0.28f);
    private static readonly Color Berry = new(0.85f, 0.25f, 0.35f);

    public static void Build()
    {
        // The sky takes the grass colour, so a view past the ground's edge shows no hard border.
        RenderSettings.Current.SkyColor = Palette.Grass;
        var camera = SceneKit.MainCamera(CAMERA, new Vector3(0, 13.2f, -6.2f), new Vector3(0, 0, 0.55f), 50f);
        SceneKit.Sun();
        // The way to draw, and the glove that traces it, run up the right side: the pill waits on the left, under the skip button, its hand above the lion's beat.
        LevelUi.BuildInSteps(new LevelUiOptions { PillBooster = Resources.Has(PillTemplate.RESOURCE_NAME), PillPlace = new PillPlace(0.81f, Left: true) }, ui =>
        {

            // Must come before the lion and the keeper, which store these templates in their
            // components.
            var effects = BuildEffects();
            BuildGround();
            BuildPond();
            var thorns = BuildThorns();
            var cubs = BuildPen();
            var lion = BuildLion(effects);
            var elephant = BuildElephant();

            // The start is given twice, as this named marker and as DrawLine's startPosition
            // below. Both read StartPosition, so move that and not the marker.
            var start = new SceneObject(DrawLineNames.START_MAN_POSITION);
            start.Transform.Position = StartPosition;
            var goal = new SceneObject(STOP_POINT);
            goal.Transform.Position = Goal;
            foreach (var (name, at) in new[] { (DrawLineNames.POS_MEAT_0, MeatSpot0), (DrawLineNames.POS_MEAT_1, MeatSpot1) })
                new SceneObject(name).Transform.Position = at;

            // One receiver is shared by the drawing sound and the bites; the lion has its own.
            var sounds = new SceneObject("Draw Line Sounds").AddComponent<SoundEventReceiver>();
            // Returns a template. DrawLine holds it as keeperTemplate, so no keeper stands in the
            // level from this call alone.
            var keeper = BuildKeeper(effects, sounds);
            var hints = BuildHints();

            var game = new SceneObject("Draw Line");
            var draw = game.AddComponent<DrawLine>();
            draw.lineTemplate = BuildLineTemplate();
            draw.pillController = ui.Pill;
            draw.drawLine = Layers.Mask(GROUND_LAYER);
            draw.StopPoint = goal;
            draw.keeperTemplate = keeper;
            draw.startPosition = StartPosition;
            draw.startRotation = Vector3.Zero;
            draw.VibroPatternDrawLine = new VibroPatternConfig { Name = "draw line", CurrentPattern = VibroPatternConfig.PatternType.ContinuousHaptic, ContinuousIntensity = 0.2f, ContinuousSharpness = 0.3f, ContinuousDuration = 30f };
            draw.material = new Material("walked line", LineWalking) { Lit = false };
            draw.TutorialLVL = true;
            draw.TutorialDrawLines = hints;
            draw.FailZone = BuildFailMark();
            draw.ActivatePill = true;
            draw.FlashTrail = BuildFlashTrail();
            draw.soundEventReceiver = sounds;
            draw.soundDrawLine = DrawLineSounds.Draw;

            var stages = camera.Object.AddComponent<CameraDrawLine>();
            var list = Stages(hints, elephant, cubs);
            // A result of zero or more is the index of a stage the camera component would refuse.
            // The level then logs it and goes on with the first stage alone, which leaves out the
            // feeding stages and the elephant.
            int bad = CameraDrawLine.RejectedStage(list);
            if (bad >= 0)
            {
                Log.Error(string.Format(CameraDrawLine.STAGES_REJECTED, bad));
                list = [list[0]];
            }
            stages.CamObjects = list;

            var finish = game.AddComponent<FinishDrawLine>();
            finish.finishPanel = ui.FinishPanel.Object;
            BuildFailOverlay(ui);
            _ = cubs;
            BuildHintText(ui.Hud, hints[0].Tutorial!);
            // The fail overlay was added to the canvas after the finish panel. Later siblings draw
            // on top, so the panel is moved to the end again; keep this after BuildFailOverlay.
            ui.FinishPanel.Transform.SetAsLastSibling();
            _ = thorns;
            _ = lion;
        });
    }

    /// <summary>
    /// Two drawing stages, each followed by a feeding stage whose timer opens the next: the first with
    /// the hint and the pond, the second with the elephant spraying on the right.
    /// </summary>
    public static List<CameraObj> Stages(TutorialDrawLine[] hints, SceneObject elephant, SceneObject[] cubs) =>
    [
        new CameraObj(),
        // Past the last hint: a keeper lost on the second way comes back without the first way's hint.
        new CameraObj { TimeNextLvl = FEED_SECONDS, DeactivateObjects = [.. hints.Select(h => h.Tutorial!)], TutorialStartIndex = hints.Length },
        new CameraObj { newLvl = true, FalseTutor = true, ActivateObjects = [elephant] },
        new CameraObj { TimeNextLvl = FEED_SECONDS },
    ];

    // ---- ground and hazards ----

    private static void BuildGround()
    {
        var ground = new SceneObject(GROUND);
        ground.Layer = GROUND_LAYER;
        // The drawn line lies on the collider's top; the grass is drawn a hair below it. It runs on past
        // the top of the tallest window the view is stretched to, and past the sides of the widest.
        Part(ground.Transform, "Grass", ShapeKind.Box, new Material("grass", Palette.Grass), new Vector3(0, -0.06f, 9f), new Vector3(32, 0.1f, 44));
        // The top is at -0.1 + 0.2 / 2 = 0, the height the level's positions are given in, while
        // the grass ends at -0.06 + 0.05 = -0.01. In z both run from -13 to 31.
        var box = ground.AddComponent<BoxCollider>();
        box.Size = new Vector3(32, 0.2f, 44);
        box.Centre = new Vector3(0, -0.1f, 9f);
        var path = new Material("path", Path);
        // The patches are 0.01 thick and centred at -0.005, so their tops are level with the
        // collider and just above the grass.
        Part(ground.Transform, "Start Patch", ShapeKind.Cylinder, path, StartPosition + new Vector3(0, -0.005f, 0), new Vector3(1.9f, 0.01f, 1.6f));
        Part(ground.Transform, "Pen Patch", ShapeKind.Cylinder, path, Goal + new Vector3(0, -0.005f, 0.3f), new Vector3(2.4f, 0.01f, 1.8f));
        var flowers = new[] { new Vector3(-3.1f, 0, -3.6f), new Vector3(3.0f, 0, -4.6f), new Vector3(-1.4f, 0, -5.6f), new Vector3(3.2f, 0, 3.2f), new Vector3(-3.3f, 0, 4.2f) };
        var petal = new Material("flower", new Color(1f, 0.92f, 0.5f));
        var leaf = new Material("bush", Palette.Leaves);
        foreach (var f in flowers)
        {
            Part(ground.Transform, "Bush", ShapeKind.Sphere, leaf, f + new Vector3(0, 0.2f, 0), new Vector3(0.8f, 0.5f, 0.7f));
            Part(ground.Transform, "Flower", ShapeKind.Sphere, petal, f + new Vector3(0.15f, 0.46f, -0.1f), new Vector3(0.16f, 0.1f, 0.16f));
        }
    }

    /// <summary>
    /// Makes a trigger box that stands on the given point: raising the centre by half the height
    /// makes a 0.6 high box span 0 to 0.6. The tag marks what kind of hazard it is. The returned
    /// transform lets callers hang the visible parts under it.
    /// </summary>
    private static Transform Zone(string name, string tag, Vector3 at, Vector3 size)
    {
        var o = new SceneObject(name);
        o.Tag = tag;
        o.Transform.Position = at;
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        c.Centre = new Vector3(0, size.Y / 2, 0);
        c.IsTrigger = true;
        return o.Transform;
    }

    private static void BuildPond()
    {
        // The trigger is about 3.27 by 1.97 under water drawn 3.8 by 2.4. Along each axis the
        // keeper can therefore cut roughly 0.2 into the visible edge before it counts.
        var pond = Zone(POND, DrawLineNames.TAG_WATER, PondCentre, new Vector3(PondSize.X * 0.86f, 0.6f, PondSize.Y * 0.82f));
        // Rim, water and lily pads are stacked with tops at 0.015, 0.03 and 0.04, so each covers
        // the one below without flickering.
        Part(pond, "Rim", ShapeKind.Cylinder, new Material("pond rim", PondRim), new Vector3(0, 0.005f, 0), new Vector3(PondSize.X + 0.3f, 0.02f, PondSize.Y + 0.3f));
        Part(pond, "Water", ShapeKind.Cylinder, new Material("pond", Palette.Water), new Vector3(0, 0.02f, 0), new Vector3(PondSize.X, 0.02f, PondSize.Y));
        var lily = new Material("lily pad", new Color(0.36f, 0.7f, 0.34f));
        foreach (var (x, z) in new[] { (-0.9f, 0.3f), (0.8f, -0.4f), (0.2f, 0.6f) })
            Part(pond, "Lily Pad", ShapeKind.Cylinder, lily, new Vector3(x, 0.035f, z), new Vector3(0.42f, 0.01f, 0.36f));
        Part(pond, "Lily", ShapeKind.Sphere, new Material("lily", new Color(1f, 0.7f, 0.78f)), new Vector3(0.2f, 0.08f, 0.6f), new Vector3(0.14f, 0.1f, 0.14f));
    }

    private static SceneObject BuildThorns()
    {
        // A thorny hedge in the top left corner: walking into it fails the keeper.
        var hedge = Zone(THORNS, DrawLineNames.TAG_FAIL, new Vector3(-2.7f, 0, 4.4f), new Vector3(1.4f, 0.6f, 1.3f));
        var green = new Material("thorn bush", Thorn);
        var berry = new Material("thorn berry", Berry);
        // Each entry gives a bush's x, z and width. The berry sits near the top of its bush, moved
        // towards the camera so that it shows.
        foreach (var (x, z, s) in new[] { (-0.35f, -0.2f, 0.8f), (0.35f, 0.1f, 0.9f), (-0.1f, 0.45f, 0.7f) })
        {
            Part(hedge, "Bush", ShapeKind.Sphere, green, new Vector3(x, 0.3f, z), new Vector3(s, 0.6f, s));
            Part(hedge, "Berry", ShapeKind.Sphere, berry, new Vector3(x + 0.15f, 0.58f, z - 0.2f), new Vector3(0.12f, 0.12f, 0.12f));
        }
        return hedge.Object;
    }

    private static SceneObject[] BuildPen()
    {
        var pen = new SceneObject("Pen").Transform;
        // The pen is centred at z 5.6 and its side rails run from 4.7 to 6.5, so the goal at 4.1
        // lies outside the open front.
        pen.Position = new Vector3(0, 0, 5.6f);
        var wood = new Material("fence", Fence);
        // A fence round three sides, open towards the keeper.
        foreach (var x in new[] { -1.7f, 1.7f })
        {
            Part(pen, "Side Rail", ShapeKind.Box, wood, new Vector3(x, 0.42f, 0), new Vector3(0.12f, 0.12f, 1.8f));
            Part(pen, "Side Rail", ShapeKind.Box, wood, new Vector3(x, 0.22f, 0), new Vector3(0.12f, 0.12f, 1.8f));
        }
        Part(pen, "Back Rail", ShapeKind.Box, wood, new Vector3(0, 0.42f, 0.9f), new Vector3(3.5f, 0.12f, 0.12f));
        Part(pen, "Back Rail", ShapeKind.Box, wood, new Vector3(0, 0.22f, 0.9f), new Vector3(3.5f, 0.12f, 0.12f));
        foreach (var (x, z) in new[] { (-1.7f, -0.9f), (1.7f, -0.9f), (-1.7f, 0.9f), (1.7f, 0.9f), (0f, 0.9f) })
            Part(pen, "Post", ShapeKind.Cylinder, wood, new Vector3(x, 0.3f, z), new Vector3(0.2f, 0.6f, 0.2f));
        var sign = new SceneObject("Pen Sign", pen);
        sign.Transform.LocalPosition = new Vector3(0, 0.9f, 1.0f);
        var text = sign.AddComponent<WorldText>();
        text.Text = "CUBS";
        text.Size = 0.4f;
        text.Color = new Color(1f, 0.98f, 0.92f);
        text.OutlineColor = new Color(0.42f, 0.2f, 0.08f);

        var cubs = new SceneObject[2];
        for (int i = 0; i < 2; i++)
        {
            var parts = LionModel.Build("Cub " + (i + 1), pen, size: 0.5f, body: CubGold);
            var root = parts.Root;
            root.Tag = DrawLineNames.TAG_ANIMAL;
            // The cubs stand 0.75 to either side, towards the back, and the half turn below makes
            // them face the arriving keeper.
            root.Transform.LocalPosition = new Vector3(i == 0 ? -0.75f : 0.75f, 0, 0.25f);
            root.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
            var animator = root.AddComponent<Animator>();
            animator.Graph = C.LionGraph("Cub " + (i + 1));
            root.AddComponent<MovementSpawnObject>();
            var body = root.AddComponent<Body>();
            // Kinematic and without gravity, as are the other bodies here: code and animation move
            // them, not forces.
            body.IsKinematic = true;
            body.UsesGravity = false;
            var sight = root.AddComponent<SphereCollider>();
            // Given in the cub's own scale of 0.5, so it reaches 2.25 in the world. The goal is
            // about 1.9 from each cub, so a keeper who stops there is within the reach of both.
            sight.Radius = 4.5f;
            sight.IsTrigger = true;
            // Unlike the lion, a cub gets no route, roar or run on start.
            var animal = root.AddComponent<AnimationControllerDrawLine>();
            animal.animationHolder = root;
            root.AddComponent<AnimalsSort.EmodjiPosition>().Head = parts.Head.Object;
            cubs[i] = root;
        }
        return cubs;
    }

    /// <summary>
    /// The lion has two triggers on two objects because each needs its own tag: a wide one on the
    /// root for noticing the keeper and a tight one on a child for touching him.
    /// </summary>
    private static SceneObject BuildLion(Effects effects)
    {
        var parts = LionModel.Build(LION, size: LION_SIZE);
        var root = parts.Root;
        root.Tag = DrawLineNames.TAG_LION;
        root.Transform.Position = LionFrom;
        var animator = root.AddComponent<Animator>();
        animator.Graph = C.LionGraph(LION);
        root.AddComponent<MovementSpawnObject>();
        var body = root.AddComponent<Body>();
        body.IsKinematic = true;
        body.UsesGravity = false;
        // What the lion notices: the keeper coming near.
        var sight = root.AddComponent<SphereCollider>();
        // Divided by the lion's size because the root's scale multiplies it back: 1.0 / 0.72 is
        // about 1.39 locally, which gives a radius of 1.0 in the world.
        sight.Radius = LION_SIGHT / LION_SIZE;
        sight.Centre = new Vector3(0, 0.6f, 0.2f);
        sight.IsTrigger = true;
        // Its body: touching it fails the keeper, and ends the chase.
        var bodyZone = new SceneObject("Lion Body", root.Transform);
        bodyZone.Tag = DrawLineNames.TAG_FAIL;
        var box = bodyZone.AddComponent<CapsuleCollider>();
        // The capsule lies along the body from nose to tail. Scaled by 0.72 it is 1.44 long and
        // about 0.32 in radius.
        box.Axis = CapsuleAxis.Z;
        box.Radius = 0.45f;
        box.Height = 2.0f;
        box.Centre = new Vector3(0, 0.6f, 0.1f);
        box.IsTrigger = true;
        // The trigger is on the child while the lion's controller is on the root, so this relay is
        // handed over below to link them.
        var relay = bodyZone.AddComponent<CollisionController>();

        var route = root.AddComponent<MoveBadAnimalsDrawLine>();
        route.CircleMove = true;
        route.Speed = LION_SPEED;
        root.AddComponent<AnimalsSort.EmodjiPosition>().Head = parts.Head.Object;
        // The route points are not children of the lion; if they were, they would move along with
        // it and it could not reach them.
        var a = new SceneObject("Lion Point A");
        a.Transform.Position = LionFrom;
        var b = new SceneObject("Lion Point B");
        b.Transform.Position = LionTo;
        // The lion is built at point A, so the first leg heads for B. The list ends with a stop
        // back at A, where it began, so going round again needs no jump.
        route.movePosition =
        [
            new PointMove
            {
                MovePoint =
                [
                    new PointPos { MoveState = MoveState.Rectilinear, Point = b },
                    new PointPos { MoveState = MoveState.Stop, FlyingTime = 1.2f, RotationObject = new Vector3(0, 90, 0) },
                    new PointPos { MoveState = MoveState.Rectilinear, Point = a },
                    new PointPos { MoveState = MoveState.Stop, FlyingTime = 1.2f, RotationObject = new Vector3(0, 90, 0) },
                ],
            },
        ];

        var voice = root.AddComponent<SoundEventReceiver>();
        var animal = root.AddComponent<AnimationControllerDrawLine>();
        animal.animationHolder = root;
        animal.CollisionController = relay;
        animal.ParticleFinish = effects.Stars;
        animal.IsCreateParticleFail = true;
        animal.ParticleFialLion = effects.Laugh;
        animal.VibroPatternDrawLine = new VibroPatternConfig { Name = "lion roar", CurrentPattern = VibroPatternConfig.PatternType.ContinuousHaptic, ContinuousIntensity = 0.6f, ContinuousSharpness = 0.2f, ContinuousDuration = 1.5f };
        animal.soundEventReceiver = voice;
        animal.roarSound = DrawLineSounds.Roar;
        animal.IsRunOnStart = true;
        return root;
    }

    /// <summary>
    /// The stand sits at the origin and gathers the model, the spray zone and the body collider, so
    /// that switching it on or off deals with all of them at once.
    /// </summary>
    private static SceneObject BuildElephant()
    {
        var stand = new SceneObject(ELEPHANT);
        var parts = ElephantModel.Build("Elephant Model", stand.Transform, size: 0.62f);
        parts.Root.Transform.Position = ElephantSpot;
        // Turns the elephant towards negative x, to face the pond and the spray zone between them.
        parts.Root.Transform.LocalEulerAngles = new Vector3(0, -90, 0);
        var animator = parts.Root.AddComponent<Animator>();
        animator.Graph = C.ElephantGraph();
        // Hung on the trunk tip so that the water follows the trunk as the shower clip curls it.
        // The model must have that node, as a missing one is not handled here.
        var spray = new SceneObject("Spray", parts.Root.Transform.Find(ElephantModel.TRUNK_TIP)!);
        spray.Transform.LocalPosition = new Vector3(0, -0.2f, 0);
        EffectKit.Stream(spray, 70f, new FloatRange(0.7f, 1.0f), new FloatRange(3.0f, 4.2f), new FloatRange(0.09f, 0.16f),
            new ColorRange(new Color(0.62f, 0.86f, 1f, 0.9f), new Color(0.9f, 0.97f, 1f, 0.9f)), cone: 22f, gravity: 0.9f);
        spray.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        var zone = Zone(SPRAY_ZONE, DrawLineNames.TAG_FAIL_UP, SprayCentre, new Vector3(SpraySize.X, 0.6f, SpraySize.Y));
        // The zone is made at its world position first and then put under the stand, keeping its
        // place.
        zone.SetParent(stand.Transform, true);
        Part(zone, "Puddle", ShapeKind.Cylinder, new Material("spray puddle", Palette.Water with { A = 0.55f }), new Vector3(0, 0.03f, 0), new Vector3(SpraySize.X, 0.01f, SpraySize.Y));
        // Bumping into the elephant knocks the keeper over.
        var bulk = new SceneObject("Elephant Body", stand.Transform);
        bulk.Tag = DrawLineNames.TAG_FAIL;
        bulk.Transform.Position = ElephantSpot;
        // This object is not turned with the model, so the size is in world axes: x from 2.7 to
        // 3.8 and z from -0.1 to 0.7.
        var bulkBox = bulk.AddComponent<BoxCollider>();
        bulkBox.Size = new Vector3(1.1f, 1.2f, 0.8f);
        bulkBox.Centre = new Vector3(0, 0.6f, 0);
        bulkBox.IsTrigger = true;
        var shower = stand.AddComponent<ElephantSelfWaterDrawLine>();
        shower.TimeShowWater = 4.5f;
        shower.animator = animator;
        shower.trigger = zone.Object;
        shower.particleWater = spray;
        // The zone and the spray start switched off, and the shower component holds both. The
        // stand itself is off as well until a stage lists it in ActivateObjects, so the first way
        // has no elephant.
        zone.Object.SetActive(false);
        spray.SetActive(false);
        stand.SetActive(false);
        return stand;
    }

    // ---- keeper ----

    private static SceneObject BuildKeeper(Effects effects, SoundEventReceiver sounds)
    {
        // The root carries the tag, body, colliders and controller, and the child model carries
        // the figure and its Animator. The size is applied to the model alone, so collider and
        // ring measures on the root are world units.
        var root = SceneObject.CreateTemplate("Keeper");
        root.Tag = DrawLineNames.TAG_MAN;
        var model = new SceneObject("Model", root.Transform);
        model.Transform.LocalScale = new Vector3(KEEPER_SIZE);
        // Built with the same arm pitch the idle and run clips use, so the arms hold the bowl
        // before any clip has played.
        var figure = KeeperModel.Build(model.Transform, 0f, C.ARM_PITCH);
        var animator = model.AddComponent<Animator>();
        animator.Graph = C.KeeperGraph();
        // A child of the body node, so the bowl tips and bobs with him.
        var bowl = new SceneObject("Bowl", figure.Body);
        bowl.Transform.LocalPosition = new Vector3(0, 0.42f, 0.62f);
        Part(bowl.Transform, "Dish", ShapeKind.Cylinder, new Material("bowl", new Color(0.45f, 0.62f, 0.92f)), new Vector3(0, -0.06f, 0), new Vector3(0.66f, 0.16f, 0.66f));
        Part(bowl.Transform, "Rim", ShapeKind.Cylinder, new Material("bowl rim", new Color(0.7f, 0.82f, 1f)), new Vector3(0, 0.02f, 0), new Vector3(0.7f, 0.03f, 0.7f));
        // A point inside the bowl, 0.1 above its middle. This, not the dish, is what the
        // controller gets as Bowl.
        var meatHolder = new SceneObject("Meat Spot", bowl.Transform);
        meatHolder.Transform.LocalPosition = new Vector3(0, 0.1f, 0);

        // Under the root and not the model, so the ring stays flat on the ground while he hops or
        // falls.
        var circle = new SceneObject("Circle", root.Transform);
        Part(circle.Transform, "Ring", ShapeKind.Cylinder, new Material("keeper ring", new Color(1f, 1f, 1f, 0.7f)) { Lit = false }, new Vector3(0, 0.01f, 0), new Vector3(1.3f, 0.01f, 1.3f));
        Part(circle.Transform, "Hole", ShapeKind.Cylinder, new Material("keeper ring inside", Path with { A = 0.0f }) { Lit = false }, new Vector3(0, 0.015f, 0), new Vector3(1.05f, 0.01f, 1.05f));

        var body = root.AddComponent<Body>();
        body.IsKinematic = true;
        body.UsesGravity = false;
        var capsule = root.AddComponent<CapsuleCollider>();
        // Half the height as centre puts the capsule on the ground, from 0 to 1.4.
        capsule.Radius = 0.28f;
        capsule.Height = 1.4f;
        capsule.Centre = new Vector3(0, 0.7f, 0);
        capsule.IsTrigger = true;
        var foot = new SceneObject("Foot", root.Transform);
        // A step ahead of him, so his foot is in the water the moment he is.
        foot.Transform.LocalPosition = new Vector3(0, 0.05f, 0.3f);
        // Reaches 0.42 ahead of him, where his own capsule ends at 0.28, and dips to the ground,
        // so it enters a zone on the path first. It has its own relay, which keeps its contacts
        // apart from the body's.
        var footBall = foot.AddComponent<SphereCollider>();
        footBall.Radius = 0.12f;
        footBall.IsTrigger = true;
        foot.AddComponent<CollisionController>();

        root.AddComponent<MovementSpawnObject>();
        var keeper = root.AddComponent<ManAnimationController>();
        // The controller is on the root, but the Animator it needs is on the model.
        keeper.animationHolder = model;
        keeper.Bowl = meatHolder;
        keeper.Meat = BuildMeat(effects, sounds);
        keeper.circle = circle;
        keeper.VibroPatternBam = new VibroPatternConfig { Name = "keeper fail", CurrentPattern = VibroPatternConfig.PatternType.SimpleHaptic, SimpleHapticType = VibroPatternConfig.HapticTypesOverride.HeavyImpact };
        keeper.VibroPatternAmm = new VibroPatternConfig { Name = "cubs munch", CurrentPattern = VibroPatternConfig.PatternType.SimpleHaptic, SimpleHapticType = VibroPatternConfig.HapticTypesOverride.LightImpact };
        keeper.ParticleObject = effects.Dizzy;
        keeper.DelayParticleFail = 0.4f;
        keeper.particleWater = [effects.Splash];
        keeper.ParticlePos = foot;
        root.AddComponent<AnimalsSort.EmodjiPosition>().Head = figure.Head.Object;
        return root;
    }

    /// <summary>The meat: nine chunks in a heap under one object, eaten three at a time.</summary>
    private static SceneObject BuildMeat(Effects effects, SoundEventReceiver sounds)
    {
        var root = SceneObject.CreateTemplate("Meat");
        var red = new Material("meat", new Color(0.86f, 0.32f, 0.33f));
        var fat = new Material("meat fat", new Color(1f, 0.78f, 0.74f));
        // The heap and each of its pieces have a body and collider of their own, so a piece can be
        // handled apart from the rest. All start kinematic and stay where they are put.
        var rootBody = root.AddComponent<Body>();
        rootBody.IsKinematic = true;
        rootBody.UsesGravity = false;
        var ball = root.AddComponent<SphereCollider>();
        ball.Radius = 0.12f;
        for (int i = 0; i < 9; i++)
        {
            // A step of 2.4 radians, about 137 degrees, spreads the pieces round without lining
            // them up. Piece 1, for example, lands near x -0.12, z 0.11.
            float angle = i * 2.4f;
            // The first six form a ring of radius 0.16 at the bottom. The last three sit close to
            // the middle at heights 0.10, 0.14 and 0.18, which makes the heap. Changing the count
            // of nine means changing these limits too.
            float r = i < 6 ? 0.16f : 0.06f;
            var at = new Vector3(MathF.Cos(angle) * r, i < 6 ? 0f : 0.1f + (i - 6) * 0.04f, MathF.Sin(angle) * r);
            var piece = new SceneObject("Piece " + i, root.Transform);
            piece.Transform.LocalPosition = at;
            // Pieces 0, 3 and 6 are fat and the rest red, so each run of three has one pale chunk.
            Part(piece.Transform, "Chunk", ShapeKind.Sphere, i % 3 == 0 ? fat : red, Vector3.Zero, new Vector3(0.16f, 0.13f, 0.15f));
            var pb = piece.AddComponent<Body>();
            pb.IsKinematic = true;
            pb.UsesGravity = false;
            var pc = piece.AddComponent<SphereCollider>();
            pc.Radius = 0.07f;
        }
        root.AddComponent<SoundPlayer>().Enabled = false;
        var meat = root.AddComponent<MeatCollisionWater>();
        meat.particleWater = effects.Splash;
        meat.particleFinish = effects.Crumbs;
        meat.soundEventReceiver = sounds;
        meat.sound = DrawLineSounds.Bite;
        meat.TimeFinishEat = 0.4f;
        return root;
    }

    private static SceneObject BuildLineTemplate()
    {
        var root = SceneObject.CreateTemplate("Drawn Line");
        var line = root.AddComponent<PolyLine>();
        line.StartWidth = 0.26f;
        line.EndWidth = 0.26f;
        line.Material = new Material("drawing line", LineDrawing) { Lit = false };
        return root;
    }

    /// <summary>
    /// Two thin bars turned 45 degrees either way form a cross that lies flat on the ground.
    /// </summary>
    private static SceneObject BuildFailMark()
    {
        var root = SceneObject.CreateTemplate("Fail Mark");
        var red = new Material("fail mark", new Color(0.95f, 0.36f, 0.4f, 0.85f)) { Lit = false };
        Part(root.Transform, "Bar", ShapeKind.Box, red, Vector3.Zero, new Vector3(0.7f, 0.02f, 0.16f), new Vector3(0, 45, 0));
        Part(root.Transform, "Bar", ShapeKind.Box, red, Vector3.Zero, new Vector3(0.7f, 0.02f, 0.16f), new Vector3(0, -45, 0));
        return root;
    }

    private static SceneObject BuildFlashTrail()
    {
        var root = SceneObject.CreateTemplate("Flash Trail");
        // The offset lifts the trail to about the middle of whatever carries it.
        root.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        var trail = root.AddComponent<Trail>();
        trail.Lifetime = 0.35f;
        // Narrows to nothing and fades to clear over its 0.35 s life, so the tail has no visible
        // end.
        trail.StartWidth = 0.5f;
        trail.EndWidth = 0f;
        trail.StartColor = new Color(1f, 0.95f, 0.45f, 0.9f);
        trail.EndColor = new Color(1f, 0.6f, 0.3f, 0f);
        trail.Material = new Material("flash trail", Color.White) { Lit = false };
        return root;
    }

    // ---- hints and UI ----

    private static TutorialDrawLine[] BuildHints()
    {
        var o = new SceneObject(HINT);
        var line = o.AddComponent<PolyLine>();
        line.StartWidth = 0.2f;
        line.EndWidth = 0.2f;
        // With the dash image below, each 0.5 of line shows about 0.28 of dash and 0.22 of gap.
        line.TileLength = 0.5f;
        line.Material = new Material("hint line", new Color(1f, 1f, 1f, 0.85f)) { Lit = false, Texture = DashImage() };
        var hint = o.AddComponent<DrawLineTutorial>();
        // Starts 0.4 ahead of the keeper's spot and floats 0.03 above the ground, so the path
        // patches do not hide it.
        hint.startPosition = StartPosition + new Vector3(0, 0.03f, 0.4f);
        hint.endPosition = Goal + new Vector3(0, 0.03f, 0f);
        // The first curve bows the hint to the right, widest at 0.34 halfway and back to zero at
        // both ends, which leads it round the pond. The last runs evenly from 0 to 1, from start
        // to end.
        hint.DrawL = new AnimationCurve3D(
            new Curve(new CurveKey(0, 0), new CurveKey(0.25f, 0.26f), new CurveKey(0.5f, 0.34f), new CurveKey(0.75f, 0.24f), new CurveKey(1, 0)),
            Curve.Constant(0),
            Curve.Linear(0, 0, 1, 1));
        hint.pointCount = 30;
        hint.flyTime = 2.2f;
        hint.hand = BuildHintHand(o.Transform);
        // Starts hidden, and the hand under it with it. The hint text copies this state, so
        // showing the hint brings up all three.
        o.SetActive(false);
        // There is a single hint. Stages uses the array's length as the index past the last one,
        // so adding hints here needs no change there.
        return [new TutorialDrawLine { Tutorial = o, EndPosition = Goal }];
    }

    private static Image DashImage()
    {
        var image = new Image(16, 4, Color.White);
        // Columns 0 to 8 stay white and 9 to 15 turn clear, 9 parts dash to 7 parts gap. The
        // change must be marked afterwards for the new pixels to be taken up.
        for (int x = 9; x < 16; x++) for (int y = 0; y < 4; y++) image.SetPixel(x, y, Color.Clear);
        image.MarkChanged();
        return image;
    }

    /// <summary>A white glove pointing down at the ground, sliding along the hint.</summary>
    private static SceneObject BuildHintHand(Transform parent)
    {
        // Two levels keep two motions apart: the outer object is handed to the hint to be moved
        // along the line, and the inner one is scaled by its Animator.
        var hand = new SceneObject("Hint Hand", parent);
        var art = new SceneObject("Art", hand.Transform);
        TutorialHandModel.Build(art.Transform, "Glove", size: 1.7f);
        art.AddComponent<Animator>().Graph = C.HandGraph();
        return hand;
    }

    private static void BuildHintText(UiRect hud, SceneObject hint)
    {
        var label = UiTheme.Label(hud, HINT_TEXT, 46, name: "Hint Text");
        // Two lines between the patrolling lion on the left (its nose as it turns) and the pill button at the right.
        label.Rect.Place(new Vector2(0.5f, 0), new Vector2(-70, 540), new Vector2(640, 130), new Vector2(0.5f, 0));
        // The words go with the first hint.
        var follow = label.Object.AddComponent<ActiveWith>();
        // The label lives in the HUD, outside the hint's own hierarchy, so it would not be hidden
        // along with the hint without this link.
        follow.source = hint;
    }

    private static void BuildFailOverlay(LevelUi ui)
    {
        var root = Ui.Element(ui.Canvas, FAIL_OVERLAY);
        root.Stretch();
        var tint = Ui.Image(root, "Tint", new Color(0.9f, 0.25f, 0.3f, 0.18f));
        tint.Rect.Stretch();
        // Neither the tint nor the banner takes touches, so the full-screen overlay does not block
        // what lies under it.
        tint.RaycastTarget = false;
        // The name is part of the fail clips' paths; renaming it here would leave them with
        // nothing to scale.
        var banner = UiTheme.Panel(root, new Vector2(760, 260), "Banner");
        banner.Rect.Place(new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(760, 260), new Vector2(0.5f));
        banner.RaycastTarget = false;
        var title = UiTheme.Title(banner, FAIL_TEXT);
        title.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(700, 110), new Vector2(0.5f, 1));
        var line = UiTheme.DarkLabel(banner, "The meat is lost!", 44);
        line.Rect.Place(new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(700, 70), new Vector2(0.5f, 0));
        var animator = root.Object.AddComponent<Animator>();
        animator.Graph = C.FailGraph();
        // The screen's logic stays on an object of its own that is never switched off.
        var fail = new SceneObject("Fail Screen").AddComponent<FailUI>();
        // FailUI gets the overlay as the object to show and hide, and the Animator on it for the
        // pop and the shrink.
        fail.fail = root.Object;
        fail.delayTime = FAIL_DELAY;
        fail.animator = animator;
        fail.soundFailGame = DrawLineSounds.Fail;
        fail.humanFail = DrawLineSounds.Oh;
    }

    // ---- effects ----

    public sealed record Effects(SceneObject Splash, SceneObject Crumbs, SceneObject Stars, SceneObject Dizzy, SceneObject Laugh);

    private static Effects BuildEffects()
    {
        var splash = Effect("Splash", 26, new Color(0.55f, 0.82f, 1f), new Color(0.95f, 0.99f, 1f), 2.5f, 4f, 1.0f, 50f, 0.8f);
        var crumbs = Effect("Crumbs", 14, new Color(0.86f, 0.32f, 0.33f), new Color(1f, 0.78f, 0.74f), 1.2f, 2.2f, 0.5f, 60f, 0.6f);
        // The negative last value, gravity, makes stars, dizzy and laugh drift upwards, while
        // splash and crumbs fall.
        var stars = Effect("Stars", 12, new Color(1f, 0.86f, 0.3f), new Color(1f, 0.98f, 0.7f), 1.0f, 2.0f, 0.9f, 40f, -0.05f);
        var dizzy = Effect("Dizzy", 8, new Color(1f, 0.95f, 0.5f), new Color(1f, 1f, 1f), 0.6f, 1.2f, 1.2f, 80f, -0.1f);
        var laugh = Effect("Laugh", 6, new Color(1f, 0.7f, 0.3f), new Color(1f, 0.9f, 0.5f), 0.5f, 1.0f, 1.5f, 30f, -0.15f);
        var pool = new SceneObject("Object Pool").AddComponent<ObjectPool>();
        // Each template gets a pool entry with a count of 3. An effect added to the record must be
        // listed here as well to be pooled.
        foreach (var t in new[] { splash, crumbs, stars, dizzy, laugh }) pool.Pools.Add(new Pool(t, 3));
        return new Effects(splash, crumbs, stars, dizzy, laugh);
    }

    /// <summary>
    /// Makes one burst template. The duration also sets how long particles live, from 60 to 100
    /// percent of it: 1.5 for the laugh gives 0.9 to 1.5 seconds.
    /// </summary>
    private static SceneObject Effect(string name, int count, Color a, Color b, float minSpeed, float maxSpeed, float duration, float cone, float gravity)
    {
        var root = SceneObject.CreateTemplate(name);
        root.Transform.LocalEulerAngles = EffectKit.Up;
        EffectKit.Burst(root, count, duration, new FloatRange(duration * 0.6f, duration), new FloatRange(minSpeed, maxSpeed), new FloatRange(0.1f, 0.2f),
            new ColorRange(a, b), cone, gravity);
        // Carries the template's own name, so that an instance can be matched to its pool; keep
        // the names distinct.
        root.AddComponent<PoolName>().Name = name;
        root.AddComponent<ParticleObject>();
        return root;
    }
}
