/*
 * Puts the whole hub scene together in code, as a chain of steps queued on the current World.
 * Build queues the building templates and then the zoo; the zoo's step queues the interface and
 * the visitors, because both need what it returns. BuildZoo creates cameras, grounds, zones,
 * controllers and timelines and passes the references on in a HubZoo. BuildUi creates the panels
 * and connects them with those controllers and with each other. Components are added first and
 * their fields filled later, so the order of creation matters throughout.
 */
using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.Timeline;
using Engine.UI;
using Meta.UI;
using Project.UI;
using Shared;
using Shared.LocalizationPart;
using Shared.SoundPart;
using ZooGames.Content;
using ZooGames.Content.UI;
using static ZooGames.Content.ShapeKit;
using P = Meta.Content.HubPalette;

namespace Meta.Content;

/// <summary>
/// The hub scene "MetaScene": the zoo seen from above at an angle, its buildings in two rows along a
/// central avenue from the entrance gate, one zone per building of the zoo's configuration; the
/// cameras and sequences of the visit's opening, the build animation and the start of a game; and
/// the play button at the bottom of the screen.
/// </summary>
public static class MetaSceneBuilder
{
    public const string CAMERA = "Main Camera";
    public const string CAMERA_RIG = "Camera Rig";
    public const string ZOO = "Zoo";
    public const string CANVAS = "Meta Canvas";
    public const string PLAY_BUTTON = "Play Button";
    public const string ZONE_PREFIX = "Zone ";

    /// <summary>
    /// Half the distance between the two columns of zones. The fence, the cross paths and the
    /// camera's sideways limits are computed from it and follow a change.
    /// </summary>
    public const float COLUMN_X = 3.9f;
    /// <summary>
    /// Zones fill the rows left, then right: index 0 stands at (-3.9, 0, 0), index 1 at (3.9, 0, 0)
    /// and index 2 at (-3.9, 0, 6.6).
    /// </summary>
    public const float ROW_SPACING = 6.6f;
    public const float CAMERA_PITCH = 50f;
    /// <summary>
    /// Zooms are orthographic sizes, so a smaller number shows less ground and looks closer.
    /// </summary>
    public const float MAIN_ZOOM = 12f;
    public const float CLOSE_ZOOM = 8f;

    /// <summary>
    /// These are the lengths of whole sequences. The camera shots in them are given as the length
    /// minus a remainder, so changing a length moves the shots' ends along with it.
    /// </summary>
    public const float START_SECONDS = 2.4f;
    public const float FIRST_START_SECONDS = 3.6f;
    public const float BUILD_SECONDS = 3.2f;
    public const float START_IN_GAME_SECONDS = 1.0f;
    public const float POINT_MOVE_SECONDS = 2.2f;

    /// <summary>
    /// The ground point the camera rig looks at when the hub opens, just short of the second row at
    /// 6.6.
    /// </summary>
    public static readonly Vector3 StartLook = new(0, 0, 6f);

    /// <summary>Where each building stands, in the order its zone is laid out.</summary>
    public static Vector3 ZonePosition(int index) =>
        new((index % 2 == 0 ? -1 : 1) * COLUMN_X, 0, (index / 2) * ROW_SPACING);

    /// <summary>
    /// Builds the hub in steps (a window runs each in a frame of its own): the buildings' templates
    /// a few buildings a step, the zoo itself, its interface, its visitors.
    /// </summary>
    public static void Build()
    {
        RenderSettings.Current.SkyColor = Palette.Sky;
        // Prefers the configuration the player's progress already holds and loads it only without
        // one. The result may still be null, which LayoutOrder and BuildUi both accept.
        var buildings = Shared.UserProgress.GameConfig.BuildingsContainer ?? ZooContent.LoadBuildings();
        var world = World.Current;
        // The templates are queued ahead of the zoo, whose zones show these buildings.
        foreach (var part in ZooBuildingVisuals.DressInParts(buildings)) world.ContinueBuilding(part);
        world.ContinueBuilding(() =>
        {
            var zoo = BuildZoo(buildings, out int rows);
            // The interface's step fills this variable and the visitors' step reads it when it
            // runs, not when it is queued.
            HubUi? ui = null;
            // Queued from inside the zoo's step, because zoo and rows have no value before
            // BuildZoo returns.
            world.ContinueBuilding(() => ui = BuildUi(zoo, buildings));
            // Without an interface the visitors are still built, with no canvas and an empty list
            // of money showers.
            world.ContinueBuilding(() => zoo.Buildings.visitorsController =
                Meta.VisitorsPart.Content.VisitorsBuilder.Build(rows, ui?.Canvas, ui?.MoneyShowers ?? []));
        });
    }

    /// <summary>The zoo's controllers, handed to the interface and the visitors built in the steps after it.</summary>
    /// <summary>What the visitors built after the interface need of it.</summary>
    private sealed record HubUi(Canvas Canvas, IMoneyFlyShower[] MoneyShowers);

    /// <summary>
    /// Carries the references from the zoo's step to the later ones, so that they need not search
    /// the scene for them.
    /// </summary>
    private sealed record HubZoo(HubCameras Cams, ZooBuildingController Buildings, ZooGamesController Games, StartingMetaSceneController Starting,
        SlideMoveCamera Slide, List<ZooBuildingZoneReadyToBuildController> ZoneReady);

    /// <summary>
    /// Creates in order of need: cameras before the controllers that hold their transforms,
    /// controllers before the timelines that call them. The row count goes out as well, since the
    /// visitors are built from it.
    /// </summary>
    private static HubZoo BuildZoo(ZooBuildingsContainerConfig? buildings, out int rows)
    {
        var ordered = LayoutOrder(buildings);

        var zoo = new SceneObject(ZOO);
        // LayoutOrder has already run at this point, so it loads the meta configuration itself
        // when UserMeta has none.
        ZooContent.AddUserMeta(zoo);
        var pool = zoo.AddComponent<ObjectsPool>();
        _ = pool;

        // Rounds up, so an odd last building gets a row of its own: 5 buildings make 3 rows, as do
        // 6.
        rows = (ordered.Count + 1) / 2;
        var brain = BuildCameras(out var cams, out var slide, rows);
        BuildLight();
        BuildGrounds(rows);

        var zonesRoot = new SceneObject("Zones").Transform;
        var zoneGames = new List<ZooBuildingZoneGamesController>();
        var zones = new List<ZooBuildingZone>();
        var zoneReady = new List<ZooBuildingZoneReadyToBuildController>();
        for (int i = 0; i < ordered.Count; i++)
        {
            var (zoneGame, ready) = BuildZone(zonesRoot, ordered[i], ZonePosition(i));
            zoneGames.Add(zoneGame);
            // BuildZone has just added this component to the same object, so the lookup finds it.
            zones.Add(zoneGame.GetComponent<ZooBuildingZone>()!);
            zoneReady.Add(ready);
        }

        var buildingController = zoo.AddComponent<ZooBuildingController>();
        var games = zoo.AddComponent<ZooGamesController>();
        var starting = zoo.AddComponent<StartingMetaSceneController>();
        var particles = new SceneObject("Build Particles Point").Transform;

        buildingController.zones = [.. zones];
        buildingController.focusCamera = cams.Focus;
        // The controllers' main camera is the rig, a virtual camera, and not the real Camera. The
        // brain drives the real one, so a controller that wants to move the view must move the
        // rig.
        buildingController.mainCamera = cams.Rig.Transform;
        buildingController.particleTransform = particles;
        buildingController.buildedSound = GameSounds.Build;
        buildingController.buildingTimeLine = BuildSequence(zoo, buildingController, cams.Focus);

        games.startingCamera = cams.Starting.Transform;
        games.startingCameraZoomed = cams.StartingZoomed.Transform;
        games.startInGameTimeLine = StartInGameSequence(zoo, games, cams);

        starting.startCamera = cams.Start.Transform;
        starting.firstStartFocusCamera = cams.FirstFocus.Transform;
        starting.mainCamera = cams.Rig.Transform;
        // The shot ends at 1.8 of 2.4 seconds, so the last 0.6 belong to the camera rig.
        starting.startTimeLine = Shots(zoo, "Start Sequence", START_SECONDS, (cams.Start, 0f, START_SECONDS - 0.6f));
        // The shot runs from 0.3 to 3.0 seconds and again leaves 0.6 for the rig.
        starting.firstStartTimeLine = Shots(zoo, "First Start Sequence", FIRST_START_SECONDS, (cams.FirstFocus, 0.3f, FIRST_START_SECONDS - 0.9f));
        starting.parallelFirstStartTimeLine = Shots(zoo, "Parallel First Start Sequence", FIRST_START_SECONDS, (cams.Overview, 0.2f, FIRST_START_SECONDS - 0.9f));
        var pointMove = Shots(zoo, "Camera To Point Sequence", POINT_MOVE_SECONDS, (cams.PointFocus, 0f, POINT_MOVE_SECONDS - 0.4f));
        var toPoint = pointMove.Object.AddComponent<CameraToPointMove>();
        toPoint.mainCamera = cams.Rig.Transform;
        toPoint.focusCamera = cams.PointFocus.Transform;
        var moveSignal = new SignalAsset(nameof(CameraToPointMove.MoveToSavedPoint));
        // The signal comes at 1.6 seconds while the shot lasts until 1.8, so the rig is moved
        // while the point camera is still being shown, and the view then returns to the rig at its
        // new place.
        pointMove.Asset!.AddSignalTrack().Add(POINT_MOVE_SECONDS - 0.6f, moveSignal);
        pointMove.Calls(moveSignal).Bind(toPoint, c => c.MoveToSavedPoint());
        _ = brain;
        starting.zooGamesController = games;
        starting.zooBuildingController = buildingController;
        slide.startingMetaSceneController = starting;
        // The zones were built before the games controller existed, so they receive it only now.
        foreach (var zoneGame in zoneGames) zoneGame.zooGamesController = games;
        return new HubZoo(cams, buildingController, games, starting, slide, zoneReady);
    }

    /// <summary>Buildings by the first target that asks for them, the ones standing from the start first.</summary>
    private static List<ZooBuildingConfig> LayoutOrder(ZooBuildingsContainerConfig? container)
    {
        // A missing container or list gives an empty result, and null entries are dropped so that
        // the code below can read every building.
        var all = (container?.Buildings ?? []).Where(b => b != null).ToList();
        // Tries the loaded meta configuration, then the resource, then an empty sequence. With an
        // empty one only startLevel still separates the buildings.
        var sequence = UserMeta.ZooMetaConfig?.SimpleGameProgressConfig?.ProgressSequence
            ?? Resources.Load<ZooMetaConfig>(ZooContent.ZOO_META_CONFIG_RESOURCE)?.SimpleGameProgressConfig?.ProgressSequence ?? [];
        // The sort key of a building: -1 if it stands from the start, otherwise the index of the
        // first step with a sub-target for it. A building asked for in steps 2 and 5 gets 2.
        int FirstAsked(ZooBuildingConfig b)
        {
            if (b.startLevel > 0) return -1;
            for (int i = 0; i < sequence.Length; i++)
                if (sequence[i]?.SubTargets?.Any(s => s?.BuildingConfig?.UniqueId == b.UniqueId) == true) return i;
            // Buildings that no step asks for go behind all others.
            return int.MaxValue;
        }
        // A stable insertion sort by that key (a handful of buildings; LINQ's sort over a tuple
        // would be compiled on the spot on a first start).
        var keys = new int[all.Count];
        // The keys are computed once beforehand, as each may scan the whole sequence.
        for (int i = 0; i < all.Count; i++) keys[i] = FirstAsked(all[i]);
        // Before each round the entries below i are in order, and all and keys match index by
        // index. Keys 2, -1, 2, 0 become -1, 2, 2, 0 after the first round and -1, 0, 2, 2 after
        // the last.
        for (int i = 1; i < all.Count; i++)
        {
            // Held aside, because the shifting below overwrites slot i.
            var building = all[i];
            int key = keys[i], j = i - 1;
            // Only strictly greater keys move up, so buildings with equal keys keep the order of
            // the configuration. With >= they would swap.
            for (; j >= 0 && keys[j] > key; j--)
            {
                all[j + 1] = all[j];
                keys[j + 1] = keys[j];
            }
            all[j + 1] = building;
            keys[j + 1] = key;
        }
        return all;
    }

    /// <summary>
    /// Makes one zone with its three components. The games controller's zooGamesController and the
    /// ready controller's buildingZoneUi stay unset here; BuildZoo and BuildUi fill them once those
    /// objects exist.
    /// </summary>
    private static (ZooBuildingZoneGamesController, ZooBuildingZoneReadyToBuildController) BuildZone(Transform parent, ZooBuildingConfig building, Vector3 position)
    {
        var o = new SceneObject(ZONE_PREFIX + building.UniqueId, parent);
        o.Transform.Position = position;
        var zone = o.AddComponent<ZooBuildingZone>();
        zone.zooBuildingConfig = building;
        // Half a unit in front of the zone's middle, on the side of the entrance.
        var start = Pivot(o.Transform, "Start Game Point", new Vector3(0, 0, -0.5f));
        var games = o.AddComponent<ZooBuildingZoneGamesController>();
        games.startGameButtonPosition = start;
        var ready = o.AddComponent<ZooBuildingZoneReadyToBuildController>();
        // What a tap on the zone's plot hits.
        var hit = o.AddComponent<BoxCollider>();
        hit.Size = new Vector3(ZooBuildingVisuals.PLOT_RADIUS * 2, 1f, ZooBuildingVisuals.PLOT_RADIUS * 2);
        // The box is 1 high, so lifting its centre by 0.5 makes it stand on the ground. Its square
        // base encloses the round plot.
        hit.Centre = new Vector3(0, 0.5f, 0);
        return (games, ready);
    }

    // ---- cameras ----

    internal readonly record struct HubCameras(VirtualCamera Rig, VirtualCamera Start, VirtualCamera FirstFocus, VirtualCamera Focus,
        VirtualCamera Starting, VirtualCamera StartingZoomed, VirtualCamera Overview, VirtualCamera PointFocus, VirtualCamera TargetFocus);

    /// <summary>
    /// In an orthographic view the distance does not change the size of things; it only has to keep
    /// the scene between the near and far planes at 0.1 and 200.
    /// </summary>
    public const float CAMERA_DISTANCE = 40f;

    /// <summary>
    /// Every virtual camera here starts with this rotation, so a blend between them shifts and
    /// zooms the view without turning it.
    /// </summary>
    public static Quaternion CameraRotation => Maths.EulerToQuaternion(new Vector3(CAMERA_PITCH, 0, 0));

    /// <summary>
    /// Makes the one real camera with its brain, the virtual cameras it blends between, and the
    /// drag control on the rig.
    /// </summary>
    private static CameraBrain BuildCameras(out HubCameras cams, out SlideMoveCamera slide, int rows)
    {
        var camera = new SceneObject(CAMERA).AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = MAIN_ZOOM;
        camera.IsMain = true;
        camera.Near = 0.1f;
        camera.Far = 200f;
        var brain = camera.Object.AddComponent<CameraBrain>();
        brain.DefaultBlend = new CameraBlend(0.8f);

        VirtualCamera V(string name, float zoom, int priority, Vector3 look)
        {
            // The rotation has to be set before the position, which is computed from Forward. At a
            // pitch of 50 degrees, 40 units back along it is about 30.6 up and 25.7 towards the
            // entrance from the point looked at.
            var v = new SceneObject(name).AddComponent<VirtualCamera>();
            v.Transform.Rotation = CameraRotation;
            v.Transform.Position = look - v.Transform.Forward * CAMERA_DISTANCE;
            v.Lens.OrthographicSize = zoom;
            v.Lens.Near = 0.1f;
            v.Lens.Far = 200f;
            v.Priority = priority;
            return v;
        }
        // The rig has the highest priority, so it is the view whenever no timeline shot takes
        // over. The overview is wider at 18 and looks 6 units deeper into the zoo; the zoomed
        // starting camera comes down to 4.8.
        cams = new HubCameras(
            Rig: V(CAMERA_RIG, MAIN_ZOOM, 10, StartLook),
            Start: V("Start Camera", CLOSE_ZOOM + 1, 0, StartLook),
            FirstFocus: V("First Start Focus Camera", CLOSE_ZOOM, 0, StartLook),
            Focus: V("Focus Camera", 10f, 0, StartLook),
            Starting: V("Starting Camera", CLOSE_ZOOM, 0, StartLook),
            StartingZoomed: V("Starting Camera Zoomed", CLOSE_ZOOM * 0.6f, 0, StartLook),
            Overview: V("Overview Camera", MAIN_ZOOM * 1.5f, 0, StartLook + new Vector3(0, 0, 6)),
            PointFocus: V("Point Focus Camera", CLOSE_ZOOM + 1, 0, StartLook),
            TargetFocus: V("Target Focus Camera", CLOSE_ZOOM + 1, 0, StartLook));

        // The finger slides the rig over the zoo: from the entrance to the last row, a little to each side.
        slide = cams.Rig.Object.AddComponent<SlideMoveCamera>();
        // BuildUi later takes the real camera from this field for the zone panel and the hot
        // buildings.
        slide.rayCamera = camera;
        var rig = cams.Rig.Transform.Position;
        float lastRow = Math.Max(0, rows - 1) * ROW_SPACING;
        // The limits are meant for the point looked at, but the bounds apply to the rig's own
        // position, so both corners are shifted by the distance between the two.
        var offset = rig - StartLook;
        var min = new Vector3(-COLUMN_X, 0, 2f) + offset;
        // With 5 rows the last is at 26.4 and the view can go to 22.4. With one or two rows the
        // limit would fall in front of StartLook, so StartLook's own depth is used and the opening
        // position stays within bounds.
        var max = new Vector3(COLUMN_X, 0, Math.Max(StartLook.Z, lastRow - 4f)) + offset;
        // The bounds reach 1 below and above the rig's height, so the rig lies inside the box
        // rather than on a face of it.
        slide.bounds = Bounds.FromMinMax(new Vector3(min.X, rig.Y - 1, min.Z), new Vector3(max.X, rig.Y + 1, max.Z));
        slide.elasticDistance = 4f;
        return brain;
    }

    private static void BuildLight()
    {
        SceneKit.Sun(new Vector3(0.35f, -0.85f, 0.4f), 0.85f, new Color(0.52f, 0.5f, 0.56f));
    }

    // ---- the grounds ----

    private static void BuildGrounds(int rows)
    {
        var world = new SceneObject("Grounds").Transform;
        // The depth of the last row; the ground, avenue and fence are all sized from it. For 3
        // rows it is 13.2, and the meadow then runs from -40 to 53.2.
        float far = (rows - 1) * ROW_SPACING;
        float depth = far + 40f;
        Part(world, "Meadow", ShapeKind.Plane, P.Grass, new Vector3(0, 0, far / 2), new Vector3(80, 1, depth + 40));
        // The avenue up the middle and the cross paths to each row.
        Part(world, "Avenue", ShapeKind.Box, P.Lit(P.Path), new Vector3(0, 0.02f, far / 2 - 2), new Vector3(1.9f, 0.04f, far + 14));
        // Each path lies half a row in front of its zones. Its top is at 0.045 and the avenue's at
        // 0.04, so the two surfaces do not coincide where they cross.
        for (int r = 0; r < rows; r++)
            Part(world, "Cross Path", ShapeKind.Box, P.Lit(P.Path), new Vector3(0, 0.025f, r * ROW_SPACING - 3.3f), new Vector3(COLUMN_X * 2 + 1.5f, 0.04f, 1.2f));

        // The entrance gate at the bottom, where the avenue starts.
        float gateZ = -6.5f;
        // The parts of the gate are placed relative to this pivot, so gateZ alone moves it,
        // together with the fence's front and the flower beds.
        var gate = Pivot(world, "Gate", new Vector3(0, 0, gateZ));
        foreach (var x in new[] { -1.6f, 1.6f })
        {
            Part(gate, "Pillar", ShapeKind.Box, P.Lit(Palette.Stone), new Vector3(x, 1.2f, 0), new Vector3(0.6f, 2.4f, 0.6f));
            Part(gate, "Pillar Cap", ShapeKind.Sphere, P.Lit(P.Gold), new Vector3(x, 2.6f, 0), new Vector3(0.5f));
        }
        Part(gate, "Arch", ShapeKind.Box, P.Lit(P.Roof), new Vector3(0, 2.5f, 0), new Vector3(3.8f, 0.6f, 0.4f));
        // The arch's front face is at -0.2, so the sign stands out 0.045 from it instead of being
        // buried.
        Part(gate, "Arch Sign", ShapeKind.Box, P.Lit(P.Wall), new Vector3(0, 2.5f, -0.22f), new Vector3(2.6f, 0.4f, 0.05f));

        // A low fence round the whole zoo, broken by the gate.
        var wood = P.Wood;
        float left = -COLUMN_X * 2 - 0.4f, right = COLUMN_X * 2 + 0.4f, back = far + 4.5f;
        // The posts step by 1.5 from the gate and may stop short of the back: with 3 rows the last
        // is at 17.5 and the back rail at 17.7. The rails are sized from the ends, not from the
        // posts.
        for (float z = gateZ; z <= back; z += 1.5f)
            foreach (var x in new[] { left, right })
                Part(world, "Fence Post", ShapeKind.Cylinder, wood, new Vector3(x, 0.35f, z), new Vector3(0.16f, 0.7f, 0.16f));
        foreach (var x in new[] { left, right })
            Part(world, "Fence Rail", ShapeKind.Box, wood, new Vector3(x, 0.5f, (gateZ + back) / 2), new Vector3(0.08f, 0.1f, back - gateZ));
        Part(world, "Back Rail", ShapeKind.Box, wood, new Vector3(0, 0.5f, back), new Vector3(right - left, 0.1f, 0.08f));
        // Each half runs from 1.9, the outer face of a gate pillar, to the fence's corner at 8.2.
        // The opening of 3.8 is thus exactly as wide as the arch.
        foreach (var side in new[] { -1f, 1f })
            Part(world, "Front Rail", ShapeKind.Box, wood, new Vector3(side * (1.9f + (right - 1.9f) / 2), 0.5f, gateZ), new Vector3(right - 1.9f, 0.1f, 0.08f));

        // Trees between the rows and beyond the fence, and a few flower beds along the avenue.
        var random = new RandomSource(7);
        // Runs once more than there are rows, so that trees also stand behind the last one; 3 rows
        // get 16 trees.
        for (int r = 0; r <= rows; r++)
        {
            float z = r * ROW_SPACING - 3.3f;
            // The nearest trees are planted 1.8 outside the fence and shifted by at most 0.6, so a
            // trunk's middle stays at least 1.2 away from it.
            foreach (var x in new[] { left - 1.8f, right + 1.8f, left - 4f, right + 4f })
                Tree(world, new Vector3(x + random.Range(-0.6f, 0.6f), 0, z + random.Range(-1.5f, 1.5f)), random.Range(1.0f, 1.5f));
        }
        foreach (var (x, z) in new[] { (-1.6f, gateZ + 1.6f), (1.6f, gateZ + 1.6f) })
        {
            Part(world, "Flower Bed", ShapeKind.Cylinder, P.Lit(new Color(0.5f, 0.36f, 0.24f)), new Vector3(x, 0.06f, z), new Vector3(1.0f, 0.12f, 1.0f));
            foreach (var (dx, dz, c) in new[] { (-0.2f, 0f, P.Roof), (0.2f, 0.1f, P.Gold), (0f, -0.25f, P.HippoLilac) })
                Part(world, "Flower", ShapeKind.Sphere, P.Lit(c), new Vector3(x + dx, 0.22f, z + dz), new Vector3(0.25f));
        }
    }

    /// <summary>
    /// All heights and widths scale with size, and the trunk's middle is at half its height, so a
    /// tree of any size stands on the ground at its pivot.
    /// </summary>
    private static void Tree(Transform world, Vector3 at, float size)
    {
        var tree = Pivot(world, "Tree", at);
        Part(tree, "Trunk", ShapeKind.Cylinder, P.Wood, new Vector3(0, 0.55f * size, 0), new Vector3(0.28f * size, 1.1f * size, 0.28f * size));
        Part(tree, "Crown", ShapeKind.Sphere, P.Leaves, new Vector3(0, 1.4f * size, 0), new Vector3(1.4f * size));
        Part(tree, "Crown Top", ShapeKind.Sphere, P.Lit(Palette.Hill), new Vector3(0.2f * size, 1.9f * size, -0.15f * size), new Vector3(0.85f * size));
    }

    // ---- sequences ----

    /// <summary>A sequence of camera shots only; between and after them the camera rig is shown.</summary>
    private static TimelinePlayer Shots(SceneObject parent, string name, float seconds, params (VirtualCamera Camera, float Start, float Duration)[] shots)
    {
        var asset = new TimelineAsset(name, seconds);
        var track = asset.AddTrack(new CameraShotTrack("Shots"));
        foreach (var (camera, start, duration) in shots) track.AddShot(camera, start, duration, blendIn: 0.7f, blendOut: 0.7f);
        var o = new SceneObject(name, parent.Transform);
        var player = o.AddComponent<TimelinePlayer>();
        // A controller starts each sequence when it is wanted; playing on enable would run them
        // all as soon as the scene came up.
        player.PlayOnEnable = false;
        player.Asset = asset;
        return player;
    }

    /// <summary>The build animation: the focus camera frames the zone; the new level shows, sparks fly, the animals cheer.</summary>
    private static TimelinePlayer BuildSequence(SceneObject parent, ZooBuildingController controller, VirtualCamera focus)
    {
        // The shot ends at 2.7 of 3.2 seconds; the signals below are timed against it.
        var player = Shots(parent, "Build Sequence", BUILD_SECONDS, (focus, 0f, BUILD_SECONDS - 0.5f));
        var asset = player.Asset!;
        var signals = asset.AddSignalTrack();
        // Creates a signal, marks it on the track and binds its call in one go, so no marker is
        // left without a listener.
        void On(float time, string name, Action<ZooBuildingController> call)
        {
            var signal = new SignalAsset(name);
            signals.Add(time, signal);
            player.Calls(signal).Bind(controller, call);
        }
        // The shot's blend in takes 0.7 seconds, so the building changes just after the camera has
        // arrived.
        On(0.8f, nameof(ZooBuildingController.UpdateVisualsFromTimeLine), c => c.UpdateVisualsFromTimeLine());
        On(0.9f, nameof(ZooBuildingController.SpawnFireworks), c => c.SpawnFireworks());
        On(1.1f, nameof(ZooBuildingController.MakeObserversHappy), c => c.MakeObserversHappy());
        // At 2.6 seconds, 0.1 before the shot ends, so the rig is already in place when the view
        // goes back to it.
        On(BUILD_SECONDS - 0.6f, nameof(ZooBuildingController.ReposeMainCamera), c => c.ReposeMainCamera());
        // This marker sits on the very end of the asset; a sequence cut shorter than BUILD_SECONDS
        // would leave it out of reach.
        On(BUILD_SECONDS, nameof(ZooBuildingController.OnEndTimeLine), c => c.OnEndTimeLine());
        return player;
    }

    /// <summary>Before a game loads the camera swoops down onto the zone; the load starts near the end.</summary>
    private static TimelinePlayer StartInGameSequence(SceneObject parent, ZooGamesController games, HubCameras cams)
    {
        // Made without Shots, because these two shots have their own blend times and no blend out:
        // the game loads at the end and the view need not return to the rig.
        var asset = new TimelineAsset("Start In Game Sequence", START_IN_GAME_SECONDS);
        var track = asset.AddTrack(new CameraShotTrack("Shots"));
        track.AddShot(cams.Starting, 0f, 0.5f, blendIn: 0.4f);
        // This shot begins where the first one ends. The times here are plain numbers for a length
        // of 1 second, so they must be changed by hand along with START_IN_GAME_SECONDS.
        track.AddShot(cams.StartingZoomed, 0.5f, 0.5f, blendIn: 0.45f);
        var signal = new SignalAsset(nameof(ZooGamesController.StartLoading));
        // The load is asked for 0.1 seconds before the end, while the camera is still closing in.
        asset.AddSignalTrack().Add(0.9f, signal);
        var o = new SceneObject("Start In Game Sequence", parent.Transform);
        var player = o.AddComponent<TimelinePlayer>();
        player.PlayOnEnable = false;
        player.Asset = asset;
        player.Calls(signal).Bind(games, g => g.StartLoading());
        return player;
    }

    // ---- the interface ----

    private static HubUi BuildUi(HubZoo zoo, ZooBuildingsContainerConfig? buildings)
    {
        var cams = zoo.Cams;
        var canvas = Ui.Canvas(CANVAS);
        canvas.Object.AddComponent<CanvasSafeAreaController>();
        // The drag surface is created before the buttons and panels, so it lies behind them and
        // gets the touches they leave.
        zoo.Slide.surface = BackEventTrigger.Create(canvas);
        var zoneButtons = HubUiBuilder.BuildZoneButtons(canvas);
        var safe = Ui.Element(canvas, "Safe Area");
        // Only this element is fitted to the safe area; what is parented to the canvas directly
        // uses the whole screen.
        canvas.Object.GetComponent<CanvasSafeAreaController>()!.safeAreas = [safe];
        var zonePanel = HubUiBuilder.BuildZonePanel(safe);
        var purse = HubUiBuilder.BuildPurse(safe, canvas);

        var button = UiTheme.Button(safe, "", ButtonKind.Go, new Vector2(560, 190), PLAY_BUTTON);
        button.Object.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 0), new Vector2(0, 190), new Vector2(560, 190), new Vector2(0.5f, 0));
        button.Object.AddComponent<ButtonSimpleSound>().onClickSoundEvent = GameSounds.UiClick;
        var face = button.TargetGraphic!;

        // A plain round tile until the first playable building gives its picture.
        var picture = Ui.Image(face, "Building Image", Color.White, UiSprite.Circle(150));
        picture.Rect.Place(new Vector2(0, 0.5f), new Vector2(28, 0), new Vector2(150, 150), new Vector2(0, 0.5f));
        picture.RaycastTarget = false;

        var play = Ui.Image(face, "Play Icon", UiTheme.TextColor, Shared.UI.LevelUiClips.Triangle(96));
        // On the button's 560 the picture covers 28 to 178, this icon 242 to 338 and the badge 404
        // to 534.
        play.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(10, 0), new Vector2(96, 96));
        play.RaycastTarget = false;

        var playText = UiTheme.Label(face, Publisher.Sdk.GetText(MetaSetup.PLAY_TEXT), UiTheme.ButtonTextSize, TextAlign.Center, "Play Text");
        playText.Rect.Stretch(16, 0, 16, 0);
        // The label already has its text from the line above; the key lets LocalizeText find the
        // same text again.
        playText.Object.AddComponent<LocalizeText>().key = MetaSetup.PLAY_TEXT;

        var badge = Ui.Image(face, "Level Badge", UiTheme.MoneyColor, UiSprite.Circle(130));
        badge.BorderWidth = 6;
        badge.BorderColor = new Color(1, 1, 1, 0.85f);
        badge.Rect.Place(new Vector2(1, 0.5f), new Vector2(-26, 0), new Vector2(130, 130), new Vector2(1, 0.5f));
        badge.RaycastTarget = false;
        var caption = UiTheme.Label(badge, Publisher.Sdk.GetText(MetaSetup.LEVEL_TEXT), 28, TextAlign.Center, "Level Caption");
        caption.Rect.Place(new Vector2(0.5f, 1), new Vector2(0, -22), new Vector2(130, 34));
        caption.Object.AddComponent<LocalizeText>().key = MetaSetup.LEVEL_TEXT;
        var counter = UiTheme.Label(badge, "1", 60, TextAlign.Center, "Level Counter");
        counter.Rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -12), new Vector2(130, 70));

        var starter = button.Object.AddComponent<UiSimpleGameStarter>();
        starter.buildingImage = picture;
        starter.playText = playText;
        starter.counterText = counter;
        button.OnClick.Bind(starter, s => s.OnClickPlay());

        // The target panels, and what waits its turn beside them, over everything else.
        var progress = HubPanelsBuilder.BuildProgress(safe, canvas);
        var progressHider = progress.Object.GetComponent<Shared.UI.PanelHider>()!;
        var hot = HubPanelsBuilder.BuildHotBuildings(canvas);
        var extra = HubPanelsBuilder.BuildExtraProgress(safe, canvas, progressHider);
        var choose = HubPanelsBuilder.BuildParallelChoose(safe, canvas, progressHider);
        HubPanelsBuilder.BuildDebugMoney(safe);
        var claim = HubPanelsBuilder.BuildClaim(canvas, cams.Rig);
        var choice = HubPanelsBuilder.BuildChoice(canvas, cams.Rig, cams.TargetFocus);
        // The starter's panels are only known now, so these fields are set here and not with the
        // others above.
        starter.claimGameProgress = claim;
        starter.selectNextProgressTarget = choice;
        // The first building that stands from the start, else the first one at all. With no
        // buildings this is null and the offer is built with that.
        var reward = buildings?.Buildings?.FirstOrDefault(b => b != null && b.startLevel > 0) ?? buildings?.Buildings?.FirstOrDefault(b => b != null);
        var offer = HubPanelsBuilder.BuildBonusOffer(canvas, reward);
        var warning = HubPanelsBuilder.BuildNoAdsWarning(canvas);

        // Every panel gets the zoo's controllers and the panels it works with from here, not by looking them up.
        foreach (var ready in zoo.ZoneReady) ready.buildingZoneUi = zoneButtons;
        zoneButtons.uiZoneInfoPanel = zonePanel;
        zonePanel.slideMoveCamera = zoo.Slide;
        // The real camera, not the rig: the rig is only a virtual camera.
        zonePanel.camera = zoo.Slide.rayCamera;
        starter.buildingController = zoo.Buildings;
        starter.zooGamesController = zoo.Games;
        starter.startingController = zoo.Starting;
        hot.chooseWindow = choose;
        hot.slideMoveCamera = zoo.Slide;
        hot.mainCamera = zoo.Slide.rayCamera;
        progress.zooBuildingController = zoo.Buildings;
        progress.selectNextProgressTarget = choice;
        progress.noAdsWarning = warning;
        extra.zooBuildingController = zoo.Buildings;
        extra.startController = zoo.Starting;
        extra.uIParallelMetaChoose = choose;
        choose.zooBuildingController = zoo.Buildings;
        choose.noAdsWarning = warning;
        choose.userCurrencyShower = purse;
        choose.simpleGameProgress = progress;
        claim.zooBuildingController = zoo.Buildings;
        claim.zooGamesController = zoo.Games;
        claim.simpleGameProgress = progress;
        claim.startController = zoo.Starting;
        claim.selectNextProgressTarget = choice;
        // Claim and choice refer to each other, so neither could be handed the other while being
        // built; both sides are joined here.
        choice.claimGameProgress = claim;
        choice.zooGamesController = zoo.Games;
        choice.startController = zoo.Starting;
        choice.zooBuildingController = zoo.Buildings;
        choice.simpleGameProgress = progress;
        offer.startingMetaSceneController = zoo.Starting;
        offer.claimGameProgress = claim;
        offer.selectNextProgressTarget = choice;
        offer.simpleGameProgress = progress;
        // The extra progress gets the other hub panels as a list; a new panel that it should know
        // of has to be added here.
        extra.hubPanels = [progress, choice, offer, claim];
        // The same array goes to the opening controller and, through HubUi, to the visitors, so
        // both work with the same two showers in the same order.
        IMoneyFlyShower[] showers = [progress, purse];
        zoo.Starting.moneyShowers = showers;
        return new HubUi(canvas, showers);
    }
}
