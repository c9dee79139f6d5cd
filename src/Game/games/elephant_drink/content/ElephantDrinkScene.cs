/*
 * Puts the whole drinking level together in code. Build sets the sky, camera, light and yard at
 * once, then leaves the rest to a callback that needs the finished HUD and finish panel. The order
 * in that callback follows the references: the bucket's water and the animals with their animators
 * come first, because the trough timelines are bound to them, and the troughs come before the
 * controllers that hold them. During play the timelines drive the rest, moving the trunks through
 * animation tracks and calling back into the trough and the water through signals.
 */
using System.Numerics;
using ElephantDrink.Scripts;
using Engine.Animation;
using Engine.Cameras;
using Engine.Core;
using Engine.Effects;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;
using Engine.Timeline;
using Engine.UI;
using Shared;
using Shared.SoundPart;
using Shared.UI;
using ZooGames.Content;
using ZooGames.Content.Models;
using static ZooGames.Content.ShapeKit;

namespace ElephantDrink.Content;

/// <summary>
/// The elephant-drink level seen from above at an angle: a fenced sandy yard with the pump pouring
/// water at the top, the bucket in the middle, and two troughs at the bottom with a thirsty
/// elephant and a calf beside them. Drag the bucket under the stream until it is full, carry it
/// gently to a trough; each trough wants two buckets.
/// </summary>
public static class ElephantDrinkScene
{
    public const string CAMERA = "Main Camera";
    public const string BUCKET = "Bucket";
    public const string WATER = "Water";
    public const string STREAM = "Water Stream";
    public const string ELEPHANT = "Elephant", CALF = "Calf";
    public const string ELEPHANT_TROUGH = "Elephant Trough", CALF_TROUGH = "Calf Trough";
    public const string BAR = "Drink Progress";
    /// <summary>
    /// Number of stages made for one trough, each with its own timeline, so the two troughs hold 2
    /// x 2 = 4 stage timelines.
    /// </summary>
    public const int STAGES = 2;
    /// <summary>The bucket's pick box: taps find it, the pump's stream falls through it onto the water.</summary>
    public const int BUCKET_LAYER = 8;

    public static readonly Vector3 BucketStart = new(0, 0, 1.0f);
    /// <summary>
    /// Must stay inside the walkable rectangle, whose far edge is z 4.2, or the bucket could not be
    /// brought under the stream. BuildPump takes only X and Z from here and sets the height itself.
    /// </summary>
    public static readonly Vector3 StreamPoint = new(0, 0, 4.1f);
    /// <summary>
    /// The troughs stand at x -1.15 and 1.15. Both centres lie inside the walkable rectangle, which
    /// reaches 1.7 to each side and back to z -2.3, so the bucket can be carried right over them.
    /// </summary>
    public const float TROUGH_X = 1.15f, TROUGH_Z = -1.9f;

    private static readonly Color Bucket = new(0.95f, 0.55f, 0.25f);
    private static readonly Color Rim = new(0.78f, 0.8f, 0.86f);
    private static readonly Color PumpRed = new(0.93f, 0.36f, 0.32f);

    public static void Build()
    {
        RenderSettings.Current.SkyColor = Palette.Sky;
        var camera = BuildCamera();
        BuildLight();
        BuildYard();
        LevelUi.BuildInSteps(new LevelUiOptions { PillBooster = false }, ui =>
        {
            var receiver = Shared.Game.GlobalSoundEventReceiver;

            BuildPump();
            var (bucket, water) = BuildBucket(receiver);

            var elephant = ElephantModel.Build(ELEPHANT, size: 0.75f);
            // Gives x -2.15, one unit outside its trough. The smaller calf stands 0.85 outside the
            // other at x 2.0, and the opposite quarter turns make the two face inwards.
            elephant.Root.Transform.Position = new Vector3(-TROUGH_X - 1.0f, 0, TROUGH_Z);
            elephant.Root.Transform.EulerAngles = new Vector3(0, 90, 0);
            var calf = ElephantModel.Build(CALF, size: 0.55f, body: new Color(0.72f, 0.74f, 0.82f));
            calf.Root.Transform.Position = new Vector3(TROUGH_X + 0.85f, 0, TROUGH_Z);
            calf.Root.Transform.EulerAngles = new Vector3(0, -90, 0);
            var elephantAnimator = Animate(elephant.Root);
            var calfAnimator = Animate(calf.Root);

            // The controller and the progress bar are both given this one list, so they work on
            // the same trough components in the same order, elephant first.
            List<EdBucketTimeLineTriger> troughs =
            [
                Trough(ELEPHANT_TROUGH, new Vector3(-TROUGH_X, 0, TROUGH_Z), elephant.Root, elephantAnimator, water),
                Trough(CALF_TROUGH, new Vector3(TROUGH_X, 0, TROUGH_Z), calf.Root, calfAnimator, water),
            ];

            var bar = ProgressBar.Create(ui.Hud, BAR);
            bar.Object.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 1), new Vector2(0, -210), new Vector2(640, 56), new Vector2(0.5f, 1));
            var game = new SceneObject("Elephant Drink");
            // The game controller and the bar controller refer to each other, so both components
            // have to exist before the links between them can be completed below.
            var controller = game.AddComponent<EdGameController>();
            controller.finishPanel = ui.FinishPanel.Object;
            controller.bucketTrigers = troughs;
            controller.finishTimeLine = FinishTimeline(game.Transform, elephant.Root, calf.Root);
            var barController = game.AddComponent<EdProgressBarController>();
            barController.progressBar = bar;
            barController.gameController = controller;
            barController.bucket = bucket;
            barController.places = troughs;
            controller.progressBar = barController;
            var input = game.AddComponent<EdInputController>();
            input.bucketMoveSmoothTime = 0.2f;
            // The input component returns early from its frame update while it has no camera, so
            // without this line the bucket could not be picked up.
            input.cam = camera;
            // Moves the panel to the end of its parent's children. A child added there later would
            // come after it, so this step belongs at the end.
            ui.FinishPanel.Transform.SetAsLastSibling();
        });
    }

    private static Camera BuildCamera() => SceneKit.MainCamera(CAMERA, new Vector3(0, 11.2f, -7.3f), new Vector3(0, 0, 1.0f));

    private static void BuildLight()
    {
        SceneKit.Sun();
    }

    private static Material Lit(string name, Color color) => new(name, color);

    private static void BuildYard()
    {
        var world = new SceneObject("Yard").Transform;
        Part(world, "Grass", ShapeKind.Plane, Lit("grass", Palette.Grass), new Vector3(0, -0.01f, 2), new Vector3(40, 1, 40));
        // The box is 0.02 high around y 0, so its top lies at 0.01 while the grass lies at -0.01.
        // The gap keeps the two surfaces from flickering through each other.
        Part(world, "Sand", ShapeKind.Box, Lit("sand", Palette.Sand), new Vector3(0, 0, 1.0f), new Vector3(6.6f, 0.02f, 8.2f));
        var wood = Lit("fence", Palette.Wood);
        foreach (var x in new[] { -3.3f, 3.3f })
        {
            // Runs over whole numbers, which a float holds exactly, so the last post at z 5 is not
            // lost to rounding: nine posts on each side.
            for (float z = -3f; z <= 5f; z += 1f)
                Part(world, "Post", ShapeKind.Cylinder, wood, new Vector3(x, 0.35f, z), new Vector3(0.12f, 0.7f, 0.12f));
            // Eight units long around z 1, so it runs from -3 to 5 and ends at the first and last
            // posts.
            Part(world, "Rail", ShapeKind.Box, wood, new Vector3(x, 0.5f, 1f), new Vector3(0.06f, 0.08f, 8f));
        }
        var leaves = Lit("leaves", Palette.Leaves);
        foreach (var (x, z) in new[] { (-4.5f, 4.5f), (4.6f, 3.5f), (-4.8f, 0f), (4.7f, -1f) })
        {
            Part(world, "Trunk", ShapeKind.Cylinder, wood, new Vector3(x, 0.6f, z), new Vector3(0.3f, 1.2f, 0.3f));
            // The crown spans y 1.0 to 2.2 and the trunk ends at 1.2, so they overlap by 0.2 and
            // no gap shows between them.
            Part(world, "Crown", ShapeKind.Sphere, leaves, new Vector3(x, 1.6f, z), new Vector3(1.4f, 1.2f, 1.4f));
        }
        // The bucket is carried over the fenced yard only.
        var area = new WalkableArea();
        // The corners are given as (x, z). The input component moves the bucket to the nearest
        // point in here, so a drag towards x 3 stops at 1.7. Moving the stream or the troughs
        // means checking that they still fall inside.
        area.AddRectangle(new Vector2(-1.7f, -2.3f), new Vector2(1.7f, 4.2f));
        // This is static state that the input component reads through Walkable.FindNearest, so
        // building the level replaces whatever area was set before.
        Walkable.Area = area;
    }

    private static void BuildPump()
    {
        var pump = new SceneObject("Pump").Transform;
        pump.Position = new Vector3(0, 0, 4.9f);
        var red = Lit("pump", PumpRed);
        var metal = Lit("pipe", Palette.Stone);
        Part(pump, "Base", ShapeKind.Box, Lit("pump base", Palette.Stone), new Vector3(0, 0.2f, 0), new Vector3(0.9f, 0.4f, 0.9f));
        Part(pump, "Column", ShapeKind.Cylinder, red, new Vector3(0, 1.2f, 0), new Vector3(0.4f, 1.8f, 0.4f));
        // Tipped 90 degrees about X so its long side lies along z. Its centre is at world z 4.9 -
        // 0.45 = 4.45, which carries it out towards the stream point at 4.1.
        Part(pump, "Spout", ShapeKind.Capsule, metal, new Vector3(0, 2.0f, -0.45f), new Vector3(0.16f, 0.9f, 0.16f), new Vector3(90, 0, 0));
        Part(pump, "Handle", ShapeKind.Capsule, red, new Vector3(0.3f, 2.3f, 0.2f), new Vector3(0.08f, 0.8f, 0.08f), new Vector3(0, 0, -50));

        var stream = new SceneObject(STREAM, pump);
        // Sets the world position although the object is a child of the pump, so the pump's z of
        // 4.9 is not added on top. The local z comes out as 4.1 - 4.9 = -0.8.
        stream.Transform.Position = new Vector3(StreamPoint.X, 1.95f, StreamPoint.Z);
        stream.Transform.EulerAngles = new Vector3(90, 0, 0);
        var e = EffectKit.Stream(stream, 45f, new FloatRange(1.1f, 1.2f), new FloatRange(0.6f, 0.9f), new FloatRange(0.12f, 0.18f),
            new ColorRange(Palette.Water, new Color(0.6f, 0.85f, 1f)), cone: 4f, gravity: 1f);
        e.Collides = true;
        // Takes only the pick box's layer out of the mask. That box encloses the pail up to y
        // 0.67, so with its layer left in, drops would stop on it before reaching the water's
        // collider inside.
        e.ContactMask = Layers.All & ~Layers.Mask(BUCKET_LAYER);
        e.ContactRadius = 0.08f;
    }

    private static (EdBucket, EdBucketWater) BuildBucket(SoundEventReceiver receiver)
    {
        var root = new SceneObject(BUCKET);
        root.Transform.Position = BucketStart;
        // Half the height of 0.64 is 0.32, so the pail's base rests at the root's y 0 and the root
        // can be placed directly on the ground.
        Part(root.Transform, "Pail", ShapeKind.Cylinder, Lit("bucket", Bucket), new Vector3(0, 0.32f, 0), new Vector3(0.7f, 0.64f, 0.7f));
        Part(root.Transform, "Rim", ShapeKind.Cylinder, Lit("bucket rim", Rim), new Vector3(0, 0.63f, 0), new Vector3(0.76f, 0.04f, 0.76f));
        // The opening sits just above the rim so it reads as a dark hole from above.
        Part(root.Transform, "Inside", ShapeKind.Cylinder, Lit("bucket inside", new Color(0.42f, 0.32f, 0.26f)), new Vector3(0, 0.655f, 0), new Vector3(0.62f, 0.02f, 0.62f));
        // Lies exactly on the dark opening, whose top is 0.655 + 0.01 = 0.665, the same as this
        // disc's underside. The width of 0.12 equals the view's empty diameter. The view rewrites
        // x and z later but keeps the height: a half-full bucket gives 0.12 + 0.48 x 0.5 = 0.36.
        var level = Part(root.Transform, "Water Level", ShapeKind.Cylinder, Lit("bucket water level", Palette.Water), new Vector3(0, 0.67f, 0), new Vector3(0.12f, 0.01f, 0.12f));
        level.Visible = false;
        var body = root.AddComponent<Body>();
        // Dragging writes the position straight into the transform. A body driven by forces or
        // gravity would pull against that, so physics must not move this one.
        body.IsKinematic = true;
        body.UsesGravity = false;
        // The whole pail up to its rim takes a press.
        root.Layer = BUCKET_LAYER;
        // Sits on the root because the input component looks for EdBucket on the object its ray
        // hit, and EdBucket is added to the root below. Centre 0.335 with height 0.67 covers y 0
        // to 0.67.
        var pick = root.AddComponent<BoxCollider>();
        pick.Centre = new Vector3(0, 0.335f, 0);
        pick.Size = new Vector3(0.8f, 0.67f, 0.8f);

        // The water rises from the bottom to the rim; its collider, skipped by taps, takes the stream.
        var waterObject = new SceneObject(WATER, root.Transform);
        // A finger's ray that stopped on this collider would find no EdBucket on the water object,
        // and the press would be lost.
        waterObject.Layer = Layers.SkippedByQueries;
        waterObject.Transform.LocalPosition = new Vector3(0, 0.1f, 0);
        waterObject.Transform.LocalScale = new Vector3(0.5f, 1, 0.5f);
        Part(waterObject.Transform, "Surface", ShapeKind.Cylinder, Lit("bucket water", Palette.Water), Vector3.Zero, new Vector3(1f, 0.04f, 1f)).Visible = true;
        var waterCollider = waterObject.AddComponent<BoxCollider>();
        // The size is multiplied by the water object's scale: 1.2 x 0.5 makes it 0.6 wide at the
        // start, and 1.2 x 0.64 about 0.77 at the end scale. It spans y -0.25 to 0.45 at first and
        // moves with the water object.
        waterCollider.Size = new Vector3(1.2f, 0.7f, 1.2f);
        var water = waterObject.AddComponent<EdBucketWater>();
        water.endPosition = new Vector3(0, 0.64f, 0);
        water.endScale = new Vector3(0.64f, 1, 0.64f);
        water.speed = 0.01f;

        var view = root.AddComponent<BucketLevelView>();
        view.water = water;
        view.disc = level;

        var bucket = root.AddComponent<EdBucket>();
        bucket.water = water;
        bucket.fullWaterParticle = Splash(root.Transform, "Overflow", new Vector3(0, 0.7f, 0), withChild: true);
        bucket.moveWaterParticle = Splash(root.Transform, "Spill", new Vector3(0, 0.7f, 0), withChild: false);
        bucket.soundEventReceiver = receiver;
        bucket.fillSound = DrinkSounds.Fill;
        var shadow = root.AddComponent<BlobShadow>();
        shadow.Size = 0.9f;
        shadow.Opacity = 0.3f;
        return (bucket, water);
    }

    private static ParticleEmitter Splash(Transform parent, string name, Vector3 at, bool withChild)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = at;
        o.Transform.LocalEulerAngles = EffectKit.Up;
        // A short gush rather than a single burst: it spills for as long as the play lasts.
        var e = EffectKit.Stream(o, 30f, new FloatRange(0.3f, 0.5f), new FloatRange(1f, 1.6f), new FloatRange(0.08f, 0.12f),
            new ColorRange(Palette.Water, new Color(0.7f, 0.9f, 1f)), cone: 40f, gravity: 1f);
        // The emitter waits until it is told to play, and without looping each play stops emitting
        // after the 0.4 seconds set below.
        e.PlayOnActivation = false;
        e.Looping = false;
        e.Duration = 0.4f;
        if (withChild)
        {
            var drops = new SceneObject(name + " Drops", o.Transform);
            var d = EffectKit.Stream(drops, 20f, new FloatRange(0.3f, 0.4f), new FloatRange(0.6f, 1f), new FloatRange(0.06f, 0.09f), Palette.Water, cone: 70f, gravity: 1f);
            // The child emitter has its own start setting, so it must be switched off here too or
            // drops would appear as soon as the level is built.
            d.PlayOnActivation = false;
        }
        return e;
    }

    /// <summary>
    /// Builds a separate graph and clips for the given animal. The clips find their targets by the
    /// part names in ElephantModel, which is why the same code serves both the elephant and the
    /// calf.
    /// </summary>
    private static Animator Animate(SceneObject root)
    {
        var g = new AnimationGraph(root.Name);
        g.AddTrigger("Sad");
        // Works together with the Sad trigger: the trigger enters the sad state and this flag
        // holds it there. It must be true when the trigger fires, or the state is left again at
        // once.
        g.AddBool("Sad-loop");
        g.AddTrigger("Full");
        var idle = new Clip(root.Name + " Idle", 2f, loop: true);
        // The ears mirror each other, the left from -25 to -35 and the right from 25 to 35. First
        // and last keys are equal, so the loop closes without a jump.
        ClipKit.Rotation(idle, ElephantModel.LEFT_EAR, ClipKit.Still(0), ClipKit.Keys((0, -25), (1f, -35), (2f, -25)), ClipKit.Still(0));
        ClipKit.Rotation(idle, ElephantModel.RIGHT_EAR, ClipKit.Still(0), ClipKit.Keys((0, 25), (1f, 35), (2f, 25)), ClipKit.Still(0));
        ClipKit.RotX(idle, ElephantModel.HEAD, (0, 0), (1f, 3), (2f, 0));
        var sad = new Clip(root.Name + " Sad", 0.8f, loop: true);
        ClipKit.RotX(sad, ElephantModel.HEAD, (0, 18), (0.4f, 22), (0.8f, 18));
        ClipKit.Rotation(sad, ElephantModel.LEFT_EAR, ClipKit.Still(0), ClipKit.Still(-5), ClipKit.Still(0));
        ClipKit.Rotation(sad, ElephantModel.RIGHT_EAR, ClipKit.Still(0), ClipKit.Still(5), ClipKit.Still(0));
        // Starts and ends with the head at 0 and the ears at -25 and 25, the same pose that opens
        // the idle clip, so the blend back has little to bridge. The ears flap out to 60 degrees
        // twice on the way.
        var full = new Clip(root.Name + " Full", 0.8f);
        ClipKit.RotX(full, ElephantModel.HEAD, (0, 0), (0.3f, -15), (0.8f, 0));
        ClipKit.Rotation(full, ElephantModel.LEFT_EAR, ClipKit.Still(0), ClipKit.Keys((0, -25), (0.2f, -60), (0.4f, -25), (0.6f, -60), (0.8f, -25)), ClipKit.Still(0));
        ClipKit.Rotation(full, ElephantModel.RIGHT_EAR, ClipKit.Still(0), ClipKit.Keys((0, 25), (0.2f, 60), (0.4f, 25), (0.6f, 60), (0.8f, 25)), ClipKit.Still(0));
        var idleState = g.AddState("Idle", idle);
        var sadState = g.AddState("Sad", sad);
        var fullState = g.AddState("Full", full);
        var toSad = idleState.AddTransition(sadState).WhenTriggered("Sad");
        toSad.Duration = 0.15f;
        sadState.AddTransition(idleState).WhenFalse("Sad-loop").Duration = 0.2f;
        idleState.AddTransition(fullState).WhenTriggered("Full").Duration = 0.1f;
        var back = fullState.AddTransition(idleState);
        // This transition has no trigger or flag. The exit time alone ends the state, once the
        // clip has played through.
        back.ExitTime = 1f;
        back.Duration = 0.1f;
        var animator = root.AddComponent<Animator>();
        animator.Graph = g;
        return animator;
    }

    /// <summary>
    /// Splits each key into three curves that share its time, so the trunk's joints bend in step.
    /// The key (0.8, 70, 25, 20) puts the root at 70, the middle at 25 and the tip at 20 degrees at
    /// 0.8 seconds.
    /// </summary>
    private static Clip TrunkClip(string name, float length, params (float t, float root, float mid, float tip)[] keys)
    {
        var c = new Clip(name, length);
        ClipKit.RotX(c, ElephantModel.TRUNK, keys.Select(k => (k.t, k.root)).ToArray());
        ClipKit.RotX(c, ElephantModel.TRUNK_MID, keys.Select(k => (k.t, k.mid)).ToArray());
        ClipKit.RotX(c, ElephantModel.TRUNK_TIP, keys.Select(k => (k.t, k.tip)).ToArray());
        return c;
    }

    private static EdBucketTimeLineTriger Trough(string name, Vector3 at, SceneObject animal, Animator animator, EdBucketWater water)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        var wood = Lit("trough", Palette.Wood);
        Part(o.Transform, "Trough", ShapeKind.Box, wood, new Vector3(0, 0.2f, 0), new Vector3(1.0f, 0.4f, 1.0f));
        Part(o.Transform, "Trough Water", ShapeKind.Box, Lit("trough water", Palette.Water), new Vector3(0, 0.41f, 0), new Vector3(0.8f, 0.02f, 0.8f));
        var trigger = o.AddComponent<BoxCollider>();
        // As a trigger it reports the bucket without blocking it. It covers y 0 to 1 and reaches
        // 0.05 past the trough on each side.
        trigger.IsTrigger = true;
        trigger.Centre = new Vector3(0, 0.5f, 0);
        trigger.Size = new Vector3(1.1f, 1f, 1.1f);
        var place = o.AddComponent<EdBucketTimeLineTriger>();
        place.animalAnimator = animator;
        // Every stage gets its own player, named with its index, and the component is passed along
        // so the timeline's signals can call back into it.
        for (int i = 0; i < STAGES; i++)
            place.stages.Add(new EdBucketTimeLineTriger.StageData { BucketWaterFactor = 0.9f, TimeLine = StageTimeline(o.Transform, name + " Stage " + i, animal, place, water) });
        return place;
    }

    /// <summary>The animal dips its trunk and drinks the bucket empty, then the stage ends.</summary>
    private static TimelinePlayer StageTimeline(Transform parent, string name, SceneObject animal, EdBucketTimeLineTriger place, EdBucketWater water)
    {
        const float length = 3.2f;
        var asset = new TimelineAsset(name, length);
        var track = asset.AddAnimationTrack("Drink");
        // Dips to 70 degrees at 0.8 and again at 2.0 seconds, then ends on the pose it started
        // from, so the trunk does not jump when the clip stops.
        track.AddClip(0f, TrunkClip(name + " Drink", length,
            (0, 20, 15, 15), (0.8f, 70, 25, 20), (1.4f, 60, 35, 30), (2.0f, 70, 25, 20), (2.6f, 60, 35, 30), (length, 20, 15, 15)));
        // The signals serve as keys: the track says when each one fires, and the Calls bindings
        // below say what it runs. A signal added without a binding would do nothing.
        var drink = new SignalAsset("OnDrinkWater");
        var empty = new SignalAsset("ToEmpty");
        var done = new SignalAsset("OnTimeLineFinished");
        var signals = asset.AddSignalTrack();
        signals.Add(1.0f, drink);
        signals.Add(1.0f, empty);
        // Fires at 3.15 seconds, just inside the 3.2 second timeline rather than on its very end,
        // and after the trunk has nearly come back to rest.
        signals.Add(length - 0.05f, done);
        var o = new SceneObject(name, parent);
        var player = o.AddComponent<TimelinePlayer>();
        player.PlayOnEnable = false;
        player.Asset = asset;
        player.Bind(track, animal);
        player.Calls(drink).Bind(place, p => p.OnDrinkWater());
        player.Calls(empty).Bind(water, w => w.ToEmpty(1.5f));
        // Hands over the player itself, so the trough can tell which of its stage timelines has
        // ended.
        player.Calls(done).Bind(place, (p, t) => p.OnTimeLineFinished(t), player);
        return player;
    }

    /// <summary>
    /// Makes the closing trumpet, which has to be started from outside because it does not play
    /// when enabled.
    /// </summary>
    private static TimelinePlayer FinishTimeline(Transform parent, SceneObject elephant, SceneObject calf)
    {
        const float length = 1.6f;
        var asset = new TimelineAsset("Finish", length);
        var a = asset.AddAnimationTrack("Elephant Trumpet");
        var b = asset.AddAnimationTrack("Calf Trumpet");
        (float, float, float, float)[] up = [(0, 20, 15, 15), (0.5f, -70, -40, -30), (1.2f, -70, -40, -30), (length, 20, 15, 15)];
        // Both animals use the same keys: the trunk swings up to -70 degrees by 0.5 seconds, holds
        // until 1.2 and returns to its first pose at 1.6.
        a.AddClip(0f, TrunkClip("Elephant Trumpet", length, up));
        b.AddClip(0f, TrunkClip("Calf Trumpet", length, up));
        var o = new SceneObject("Finish Timeline", parent);
        var player = o.AddComponent<TimelinePlayer>();
        player.PlayOnEnable = false;
        player.Asset = asset;
        // Each track is bound to an animal's root, and the clip finds the trunk parts below it by
        // name. Swapping the roots would still play, but with the tracks named for the wrong
        // animal.
        player.Bind(a, elephant);
        player.Bind(b, calf);
        return player;
    }
}
