/*
 * Builds the vacuum cleaner and its wool bin from simple shapes and wires them to a
 * FloorCleanController on the level object. Build hangs the canister, nozzle and hose under one
 * rig, places the bin apart from it, and hands the pivots returned by the builder methods to the
 * controller as its targets. Two timelines bound to that same rig lower it to the floor and lift
 * it away again. The rig starts hidden at LIFT and the controller starts disabled, so the caller
 * has to play ComesIn and enable the controller before the nozzle can work.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Audio;
using Engine.Core;
using Engine.Meshes;
using Engine.Physics;
using Engine.Rendering;
using Engine.Timeline;
using Shared;
using Shared.SoundPart;
using Shared.Vibro;
using ZooGames.Content;
using static ZooGames.Content.ClipKit;
using static ZooGames.Content.ShapeKit;

namespace AlpacaObjectsCut.Content;

/// <summary>
/// The vacuum part of the haircut: a canister cleaner lowered onto the barn floor, its nozzle on a
/// curved hose, and a wooden bin the sucked wool drops into.
/// </summary>
public static class AlpacaVacuumContent
{
    public const string VACUUM = "Vacuum";
    public const string NOZZLE = "Vacuum Nozzle";
    public const string HOSE = "Vacuum Hose";
    public const string BIN = "Wool Bin";
    public const string COMES_IN = "Vacuum Comes In";
    public const string GOES_OUT = "Vacuum Goes Out";
    /// <summary>
    /// Has to differ from the floorLayer given to Build: the controller's move mask holds that
    /// layer alone, and the bin must stay out of it.
    /// </summary>
    public const int PROPS_LAYER = 12;
    /// <summary>
    /// Radius of the nozzle's trigger. The head is 0.5 wide, 0.25 to each side of its centre, so
    /// the trigger reaches roughly 0.17 past its ends.
    /// </summary>
    public const float NOZZLE_REACH = 0.42f;
    /// <summary>
    /// Height at which the rig waits: the start of ComesIn and the end of GoesOut.
    /// </summary>
    public const float LIFT = 3.6f;
    public const float MOVE_SECONDS = 1.1f;

    /// <summary>
    /// An offset from the rig, like NozzleAt, so it is a place on the floor only once the rig has
    /// come down to height 0.
    /// </summary>
    public static readonly Vector3 CanisterAt = new(1.2f, 0, -0.42f);
    public static readonly Vector3 NozzleAt = new(1.15f, 0, 0.4f);
    /// <summary>
    /// By the barn wall, beyond the orbit camera's circle: there it never stands between the camera and
    /// any of the alpaca, nor in front of the camera, however low it turns, and the opening view shows
    /// it behind the alpaca.
    /// </summary>
    public static readonly Vector3 BinAt = new(-5.75f, 0, -4.8f);

    private static readonly Color Body = new(0.36f, 0.62f, 0.92f);
    private static readonly Color BodyDark = new(0.26f, 0.46f, 0.74f);
    private static readonly Color Rubber = new(0.32f, 0.33f, 0.38f);
    private static readonly Color HoseColor = new(0.45f, 0.5f, 0.58f);
    private static readonly Color Crate = new(0.7f, 0.5f, 0.3f);

    /// <summary>
    /// Created on the first read of CleanerSound and reused on later reads.
    /// </summary>
    private static readonly Lazy<SoundEventConfig> cleaner = new(() => AlpacaSounds.Looped("alpaca vacuum cleaner",
        GeneratedSounds.Noise("vacuum whoosh", 1.5f, 0.035f, new Envelope(0.05f, 0f, 1f, 0.05f), 0.6f, 62)));

    /// <summary>A soft steady whoosh, looped while the nozzle works.</summary>
    public static SoundEventConfig CleanerSound => cleaner.Value;

    /// <summary>
    /// What the caller needs to run the vacuum. Both timelines drive the height and visibility of
    /// the same Rig, so they have to run one after the other, not together.
    /// </summary>
    public sealed class Parts
    {
        public required FloorCleanController Controller;
        public required SceneObject Rig;
        public required TimelinePlayer ComesIn;
        public required TimelinePlayer GoesOut;
    }

    public static Parts Build(SceneObject level, SoundEventReceiver voice, int floorLayer)
    {
        var rig = new SceneObject(VACUUM);
        // Matches the first key of ComesIn, so the rig does not jump when that timeline begins.
        rig.Transform.Position = new Vector3(0, LIFT, 0);
        var canister = BuildCanister(rig.Transform, out var outlet, out var outletOut);
        var nozzle = BuildNozzle(rig.Transform, out var socket, out var socketUp, out var mouth);
        // Each end is given as two points, one at the fitting and one further out, which sets the
        // direction in which the hose leaves it.
        BuildHose(rig.Transform, [outlet, outletOut], [socket, socketUp]);
        // Hides canister, nozzle and hose at once, since they are children of the rig. The bin
        // built next has no parent, so it stays in the scene while the cleaner is away.
        rig.SetActive(false);
        var fall = BuildBin();

        var vacuum = level.AddComponent<FloorCleanController>();
        // Added to the level object, not to the rig, so hiding the rig does not switch it off;
        // Enabled has to be set separately.
        vacuum.Enabled = false;
        vacuum.clearObject = new FollowObject { targetObject = nozzle, rotationType = FollowObject.RotationType.LookTarget, lookTarget = canister };
        vacuum.cleanObjectMoveMask = Layers.Mask(floorLayer);
        vacuum.targetFactor = 0.95f;
        vacuum.suckingSpeedAceleration = 1f;
        // This pivot is a child of the nozzle, so the point the wool is drawn to travels with it.
        vacuum.suckingPoint = mouth;
        vacuum.fallPosition = fall;
        // A push to the sides and down, never up out of the bin.
        vacuum.fallRandomForceFrom = new Vector3(-3f, -2f, -3f);
        vacuum.fallRandomForceTo = new Vector3(3f, 0f, 3f);
        vacuum.soundEventReceiver = voice;
        vacuum.cleanerSound = CleanerSound;
        vacuum.vibroPattern = new VibroPatternConfig
        {
            Name = "alpaca vacuum",
            CurrentPattern = VibroPatternConfig.PatternType.ContinuousHaptic,
            ContinuousIntensity = 0.3f,
            ContinuousSharpness = 0.4f,
            ContinuousDuration = 30f,
        };

        // Active keeps the rig shown after it has landed; GoesOut uses Inactive, so the rig is
        // hidden again once it is back at LIFT.
        var comesIn = Mover(level, COMES_IN, rig, LIFT, 0f, AfterStop.Active);
        var goesOut = Mover(level, GOES_OUT, rig, 0f, LIFT, AfterStop.Inactive);
        return new Parts { Controller = vacuum, Rig = rig, ComesIn = comesIn, GoesOut = goesOut };
    }

    /// <summary>A timeline that shows the cleaner and moves it from one height to another.</summary>
    private static TimelinePlayer Mover(SceneObject level, string name, SceneObject rig, float fromY, float toY, AfterStop after)
    {
        var asset = new TimelineAsset(name, MOVE_SECONDS);
        var shown = asset.AddActivationTrack("Shown");
        shown.AddClip(0, MOVE_SECONDS);
        shown.AfterStop = after;
        var move = asset.AddAnimationTrack("Move");
        // Down from 3.6 the keys pass -0.04 at 0.77 s and 0.05 at 0.935 s before resting at 0 at
        // 1.1 s. Up from 0 they reach 0.08 at 0.22 s and 3.6 at 1.1 s.
        var clip = new Clip(name, MOVE_SECONDS);
        // Down with a small settle on the floor; up in one smooth lift.
        var y = fromY > toY
            ? Keys((0, fromY), (MOVE_SECONDS * 0.7f, toY - 0.04f), (MOVE_SECONDS * 0.85f, toY + 0.05f), (MOVE_SECONDS, toY))
            : Keys((0, fromY), (MOVE_SECONDS * 0.2f, fromY + 0.08f), (MOVE_SECONDS, toY));
        // X and Z are held at 0, where Build put the rig, so only the height changes and the
        // children keep their places over the floor.
        Position(clip, "", Still(0), y, Still(0));
        move.AddClip(0, clip);
        var o = new SceneObject(name, level.Transform);
        var player = o.AddComponent<TimelinePlayer>();
        player.PlayOnEnable = false;
        player.Asset = asset;
        player.Bind(shown, rig);
        player.Bind(move, rig);
        // With PlayOnEnable off as well, the caller has to activate this object and start the
        // player itself.
        o.SetActive(false);
        return player;
    }

    private static Transform BuildCanister(Transform rig, out Transform outlet, out Transform outletOut)
    {
        // The outlet pivots are children of this one, so the 35 degree turn also swings the point
        // and direction in which the hose leaves.
        var c = Pivot(rig, "Vacuum Canister", CanisterAt, new Vector3(0, 35f, 0));
        var body = new Material("vacuum body", Body);
        var dark = new Material("vacuum trim", BodyDark);
        var rubber = new Material("vacuum rubber", Rubber);
        // Turned 90 degrees about X, so the second size, 0.56, becomes the length along the floor
        // instead of the height.
        Part(c, "Tank", ShapeKind.Capsule, body, new Vector3(0, 0.3f, 0), new Vector3(0.5f, 0.56f, 0.62f), new Vector3(90, 0, 0));
        Part(c, "Band", ShapeKind.Cylinder, dark, new Vector3(0, 0.3f, 0), new Vector3(0.53f, 0.1f, 0.53f), new Vector3(90, 0, 0));
        Part(c, "Handle", ShapeKind.Capsule, dark, new Vector3(0, 0.58f, 0), new Vector3(0.08f, 0.34f, 0.08f), new Vector3(90, 0, 0));
        Part(c, "Button", ShapeKind.Sphere, new Material("vacuum button", Palette.PigPink), new Vector3(0.12f, 0.5f, -0.18f), new Vector3(0.08f));
        // The four sign pairs give one wheel per corner. The centre height of 0.07 is half the
        // 0.14 wheel size, so the wheels rest on the floor.
        foreach (var side in new[] { -1f, 1f })
            foreach (var end in new[] { -1f, 1f })
                Part(c, "Wheel", ShapeKind.Cylinder, rubber, new Vector3(side * 0.22f, 0.07f, end * 0.24f), new Vector3(0.14f, 0.05f, 0.14f), new Vector3(0, 0, 90));
        Part(c, "Outlet", ShapeKind.Cylinder, dark, new Vector3(0, 0.3f, 0.44f), new Vector3(0.14f, 0.1f, 0.14f), new Vector3(90, 0, 0));
        outlet = Pivot(c, "Hose Outlet", new Vector3(0, 0.3f, 0.46f));
        outletOut = Pivot(c, "Hose Outlet Out", new Vector3(0, 0.32f, 0.72f));
        return c;
    }

    /// <summary>A wide floor head with a neck leaning back to the hose; its trigger reaches the wool around it.</summary>
    private static SceneObject BuildNozzle(Transform rig, out Transform socket, out Transform socketUp, out Transform mouth)
    {
        var nozzle = new SceneObject(NOZZLE, rig);
        nozzle.Transform.LocalPosition = NozzleAt;
        var trigger = nozzle.AddComponent<SphereCollider>();
        trigger.Radius = NOZZLE_REACH;
        // Raised by 0.1, so with the 0.42 radius the sphere spans heights from -0.32 to 0.52
        // around the nozzle.
        trigger.Centre = new Vector3(0, 0.1f, 0);
        trigger.IsTrigger = true;
        var body = new Material("nozzle body", Body);
        var dark = new Material("nozzle trim", BodyDark);
        Part(nozzle.Transform, "Head", ShapeKind.Box, body, new Vector3(0, 0.05f, 0), new Vector3(0.5f, 0.08f, 0.18f));
        Part(nozzle.Transform, "Lip", ShapeKind.Box, dark, new Vector3(0, 0.015f, -0.02f), new Vector3(0.52f, 0.03f, 0.2f));
        Part(nozzle.Transform, "Neck", ShapeKind.Cylinder, dark, new Vector3(0, 0.2f, 0.06f), new Vector3(0.1f, 0.3f, 0.1f), new Vector3(25, 0, 0));
        socket = Pivot(nozzle.Transform, "Hose Socket", new Vector3(0, 0.33f, 0.12f));
        socketUp = Pivot(nozzle.Transform, "Hose Socket Up", new Vector3(0, 0.55f, 0.22f));
        mouth = Pivot(nozzle.Transform, "Sucking Point", new Vector3(0, 0.12f, 0.05f));
        return nozzle;
    }

    private static void BuildHose(Transform rig, Transform[] start, Transform[] end)
    {
        var o = new SceneObject(HOSE, rig);
        // The tube takes the renderer it finds, with its look.
        o.AddComponent<MeshRenderer>().Material = new Material("vacuum hose", HoseColor);
        var tube = o.AddComponent<TubeRenderer>();
        tube._radiusOne = 0.055f;
        tube._sides = 12;
        var hose = o.AddComponent<FloorClearObject>();
        hose.tubeRenderer = tube;
        hose.startPoints = [.. start];
        hose.endPoints = [.. end];
        hose.midleGeneratedPointOffsetes = [new Vector3(0, 0.3f, 0)];
        hose.verticesStepCount = 8;
    }

    /// <summary>A tall open wooden crate on the floor; the taken wool drops in below its rim and fills it.</summary>
    private static Transform BuildBin()
    {
        // Off the floor's layer, so the finger's ray passes it and the nozzle stays on the floor.
        var bin = new SceneObject(BIN) { Tag = AlpacaScene.GROUND_TAG, Layer = PROPS_LAYER };
        bin.Transform.Position = BinAt;
        var wood = new Material("wool bin", Crate);
        // Walls are centred on the edge of the base: at 0.4 from the middle and 0.05 thick, they
        // leave a hollow reaching 0.375 to each side.
        const float w = 0.8f, h = 0.85f, t = 0.05f;
        Wall(bin.Transform, wood, new Vector3(0, t / 2, 0), new Vector3(w, t, w));
        Wall(bin.Transform, wood, new Vector3(0, h / 2, w / 2), new Vector3(w, h, t));
        Wall(bin.Transform, wood, new Vector3(0, h / 2, -w / 2), new Vector3(w, h, t));
        Wall(bin.Transform, wood, new Vector3(w / 2, h / 2, 0), new Vector3(t, h, w));
        Wall(bin.Transform, wood, new Vector3(-w / 2, h / 2, 0), new Vector3(t, h, w));
        // The drop point is 0.3 below the 0.85 rim and 0.5 above the base board, so wool starts
        // out already between the walls.
        return Pivot(bin.Transform, "Wool Drop", new Vector3(0, 0.55f, 0));
    }

    private static void Wall(Transform bin, Material look, Vector3 at, Vector3 size)
    {
        var part = Part(bin, "Board", ShapeKind.Box, look, at, size);
        // Tag and layer are set on the board itself, because the values given to the bin object
        // belong to that object and the colliders sit on the boards.
        part.Object.Tag = AlpacaScene.GROUND_TAG;
        part.Object.Layer = PROPS_LAYER;
        // The board's own scale stretches this unit box to the size of the board. One collider per
        // board keeps the middle open for the wool.
        part.Object.AddComponent<BoxCollider>().Size = Vector3.One;
    }
}
