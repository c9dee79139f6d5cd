using System.Numerics;
using Alpaca_haircut_objects;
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
using ZooGames.Content.UI;
using static ZooGames.Content.ShapeKit;

namespace AlpacaObjectsCut.Content;

/// <summary>
/// The haircut: an alpaca on a barn floor, cans stuck in its fleece. Tap the cans out, then hold a
/// finger on the wool and the shaver follows it; a drag beside the alpaca turns the camera.
/// </summary>
public static class AlpacaScene
{
    public const string CAMERA = "Main Camera";
    public const string ALPACA = "Alpaca";
    public const string LEVEL = "Alpaca Level";
    public const string GROUND_TAG = WoolFallRiged.GROUND_TAG;
    public const string ANIMAL_TAG = WoolFallController.ANIMAL_TAG;
    public const string LAYER1_TAG = "WoolLayer1";
    public const int WOOL_LAYER = 10;
    public const int ANIMAL_LAYER = 11;
    public const float SIZE = 1.3f;
    public const int OUTER_PIECES = 150;
    public const int INNER_PIECES = 130;
    public const int NECK_RINGS = 5;
    public const int NECK_PER_RING = 8;

    public static readonly Vector3 Pivot = new(0, 1.05f, 0);
    public const float CAMERA_DISTANCE = 5.6f;
    public const float FIELD_OF_VIEW = 46f;
    public static readonly Vector3 CameraEuler = new(14f, -112f, 0f);
    // The roof's beams hang more than the camera's metre of clearance above the highest the orbit goes (at its steepest pitch).
    private const float WALL_HEIGHT = 8f;

    public static readonly Color WoolCream = AlpacaModel.Wool;
    public static readonly Color WoolInner = new(0.94f, 0.86f, 0.72f);
    public static readonly Color WoolFallen = new(0.86f, 0.78f, 0.64f);
    private static readonly Color Planks = new(0.78f, 0.58f, 0.38f);
    private static readonly Color PlanksDark = new(0.7f, 0.5f, 0.32f);
    private static readonly Color BarnWall = new(0.86f, 0.36f, 0.3f);
    private static readonly Color Trim = new(0.98f, 0.95f, 0.9f);

    public static void Build() => Build(inSteps: false);

    /// <summary>The same level with its interface and the rest in building steps of their own, as the game loads it.</summary>
    public static void BuildInSteps() => Build(inSteps: true);

    private static void Build(bool inSteps)
    {
        RenderSettings.Current.SkyColor = Palette.Sky;
        var camera = BuildCamera();
        SceneKit.Sun(new Vector3(0.35f, -0.85f, 0.4f), 0.85f, new Color(0.52f, 0.5f, 0.54f));
        BuildBarn();

        // Turned round, the alpaca's head rises on either side up to the stage bar: the button stands low on the left, on the floor
        // below its hooves and above the notice, its hand coming from the middle under the belly.
        var options = new LevelUiOptions { PillPlace = new PillPlace(0.14f, Left: true, Hand: PillHand.Inward) };
        if (inSteps) LevelUi.BuildInSteps(options, Rest);
        else Rest(LevelUi.Build(options));

        void Rest(LevelUi ui)
        {
            var game = new SceneObject("Alpaca Game").AddComponent<AlpacaGameController>();
            game.trashObjectsPart = true;
            game.dirtyWoolsPart = true;
            game.woolFallPart = true;
            game.clearFloorPart = true;
            // The vacuum part is played from the start view, the shaved wool over the floor below the alpaca: there the
            // button stands high on the left, over the alpaca's back, its hand coming from the middle.
            game.vacuumPillPlace = new PillPlace(0.76f, Left: true, Hand: PillHand.Inward);
            var level = new SceneObject(LEVEL);
            level.AddComponent<WoolLayerRules>().woolLayer = WOOL_LAYER;
            level.AddComponent<WoolColorController>();

            var alpaca = BuildAlpaca();
            var reactions = alpaca.Root.GetComponent<AlpacaAnimationController>()!;
            var fleece = BuildFleece(alpaca.Root.Transform);
            var trash = BuildTrash(alpaca.Root.Transform);
            game.alpaca = reactions;

            // The camera orbits the alpaca.
            var orbit = camera.Object.AddComponent<RotationCamera>();
            orbit.surface = ui.BackEvents;
            orbit.mode = RotationCamera.RotationMode.AutoOnHitAndManual;
            orbit.rotationCameraSettings = new RotationCameraSettings
            {
                rotationPoint = Pivot,
                rotationSpeed = new Vector2(70f, 30f),
                screenInnerEdge = new Vector2(0.8f, 0.85f),
                screenOuterEdge = new Vector2(0.98f, 0.98f),
                clampRotationX = new Vector2(-5f, 55f),
                manualModeSpeed = new Vector2(300f, 300f),
            };
            orbit.hitMask = Layers.Mask(WOOL_LAYER, ANIMAL_LAYER);
            // Low turns pass the hay bales and the wool bin: the camera keeps a metre from them.
            orbit.solidMask = Layers.Mask(AlpacaVacuumContent.PROPS_LAYER);
            orbit.solidClearance = 1f;
            // Nor may one come that close in front as the camera passes it: a bale there fills half the screen.
            orbit.nearViewDepth = 2.5f;
            game.rotationCamera = orbit;

            // Trash part.
            var hand = PointingHand.Create(ui.Canvas, "Trash Hint");
            var follow = hand.Object.AddComponent<WorldAnchor>();
            follow.target = trash[0].Transform;
            var trashController = level.AddComponent<TrashObjectController>();
            trashController.tutorialHint = hand.Object;
            trashController.cans.AddRange(trash);
            trashController.mainCamera = camera;
            trashController.alpaca = reactions;
            game.trash = trashController;
            hand.Object.SetActive(true);

            // Shaving part.
            var shaver = BuildShaver();
            var voice = level.AddComponent<SoundEventReceiver>();
            var shaving = level.AddComponent<WoolFallController>();
            shaving.rotationPoint = level.Transform.Position;
            shaving.shaveObject = shaver;
            shaving.woolMask = Layers.Mask(WOOL_LAYER, ANIMAL_LAYER);
            shaving.blockMask = Layers.Mask(AlpacaVacuumContent.PROPS_LAYER);
            shaving.shaveObjectMask = Layers.Mask(ANIMAL_LAYER);
            shaving.soundEventReceiver = voice;
            shaving.shaveSound = AlpacaSounds.Hum;
            shaving.shaveWorkingSound = AlpacaSounds.Snip;
            shaving.sphereCastRange = 0.22f;
            shaving.stackChance = 0.6f;
            shaving.stackRangeFactor = 0.6f;
            var cut = AlpacaCutContent.Build(alpaca, level.Transform, shaver);
            shaving.cutInput = cut.Input;
            shaving.shaveFx = cut.ShaveFx;
            shaving.grassFx = cut.GrassFx;
            shaving.vibroPattern = AlpacaCutContent.ShaveBuzz;
            shaving.allWools.AddRange(fleece);
            // Nor may a prop stand between the camera and any of the alpaca, its legs and head too.
            orbit.subject.AddRange(SubjectBoxes(alpaca));
            shaving.mainCamera = camera;
            shaving.alpaca = reactions;
            shaving.rotationCamera = orbit;
            cut.Bits.alpaca = reactions;
            game.shaving = shaving;

            // Washing and vacuum parts.
            var washing = AlpacaWashContent.Build(level, voice, AlpacaWashContent.CleanWool(fleece), ANIMAL_LAYER, 0);
            washing.wools.AddRange(fleece);
            washing.woolMask = Layers.Mask(WOOL_LAYER);
            washing.bodies.AddRange(alpaca.Root.GetComponentsInChildren<Collider>().Where(c => c.Object.CompareTag(ANIMAL_TAG)));
            washing.mainCamera = camera;
            washing.alpaca = reactions;
            game.washing = washing;
            var vacuum = AlpacaVacuumContent.Build(level, voice, 0);
            vacuum.Controller.wools.AddRange(fleece);
            vacuum.Controller.cutBits = cut.Bits;
            vacuum.Controller.mainCamera = camera;
            game.vacuum = vacuum.Controller;
            game.clearFloorStartingTimeLine = vacuum.ComesIn;
            game.clearFloorEndingTimeLine = vacuum.GoesOut;

            // Pill: a golden or a rosy fleece.
            var pill = level.AddComponent<AlpacaPillController>();
            pill.allWools.AddRange(fleece);
            pill.pill = ui.Pill;
            game.pill = ui.Pill;
            pill.meshVariants =
            [
                new MeshChangeInfo { NewMesh = ShapeKind.Sphere, NewMaterial = new Material("alpaca golden wool", new Color(1f, 0.84f, 0.4f)) },
                new MeshChangeInfo { NewMesh = ShapeKind.Box, NewMaterial = new Material("alpaca rosy wool", new Color(1f, 0.72f, 0.8f)) },
            ];

            // The bar and the win.
            var finish = level.AddComponent<AlpacaFinishUI>();
            finish.finishPanel = ui.FinishPanel.Object;
            finish.game = game;
            game.finish = finish;
            var bar = ProgressBarWithStages.Create(ui.Hud, "Haircut Bar");
            bar.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 1), new Vector2(0, -230), new Vector2(600, 48), new Vector2(0.5f, 1));
            finish.progressBarWithStages = bar;


            hand.Transform.SetAsLastSibling();
            ui.FinishPanel.Transform.SetAsLastSibling();
        }
    }

    private static Camera BuildCamera()
    {
        var camera = SceneKit.MainCamera(CAMERA, Vector3.Zero, Vector3.UnitZ, FIELD_OF_VIEW);
        camera.Transform.EulerAngles = CameraEuler;
        camera.Transform.Position = Pivot - camera.Transform.Forward * CAMERA_DISTANCE;
        return camera;
    }

    private static void BuildBarn()
    {
        var floor = new SceneObject("Barn Floor") { Tag = GROUND_TAG };
        floor.Transform.Position = new Vector3(0, -0.25f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(30, 0.5f, 30);
        var light = new Material("barn planks", Planks);
        var dark = new Material("barn planks dark", PlanksDark);
        for (int i = -8; i <= 8; i++)
            Part(floor.Transform, "Plank", ShapeKind.Box, i % 2 == 0 ? light : dark, new Vector3(i * 1.2f, 0, 0), new Vector3(1.18f, 0.5f, 30));

        // A red barn wall with white trim round the floor, far enough to stay behind the alpaca, and a
        // roof over it above the highest the orbit goes: however low the camera turns and however tall
        // the window, the view meets wall or roof.
        var walls = new SceneObject("Barn Walls").Transform;
        var red = new Material("barn wall", BarnWall);
        var trim = new Material("barn trim", Trim);
        var roof = new Material("barn roof", PlanksDark);
        for (int side = 0; side < 4; side++)
        {
            var pivot = Pivot(walls, "Wall Side", Vector3.Zero, new Vector3(0, side * 90f, 0));
            Part(pivot, "Wall", ShapeKind.Box, red, new Vector3(0, WALL_HEIGHT / 2, 9f), new Vector3(18.3f, WALL_HEIGHT, 0.3f));
            Part(pivot, "Trim", ShapeKind.Box, trim, new Vector3(0, 0.15f, 8.8f), new Vector3(18, 0.3f, 0.1f));
            Part(pivot, "Cross", ShapeKind.Box, trim, new Vector3(0, 2.2f, 8.8f), new Vector3(3, 0.2f, 0.1f), new Vector3(0, 0, 35));
            Part(pivot, "Cross", ShapeKind.Box, trim, new Vector3(0, 2.2f, 8.8f), new Vector3(3, 0.2f, 0.1f), new Vector3(0, 0, -35));
        }
        Part(walls, "Roof", ShapeKind.Box, roof, new Vector3(0, WALL_HEIGHT + 0.15f, 0), new Vector3(18.6f, 0.3f, 18.6f));
        var beam = new Material("barn beam", Palette.Wood);
        foreach (var z in new[] { -4.5f, 0f, 4.5f })
            Part(walls, "Beam", ShapeKind.Box, beam, new Vector3(0, WALL_HEIGHT - 0.2f, z), new Vector3(18f, 0.4f, 0.4f));
        var hay = new Material("hay", Palette.Sand);
        HayBale(walls, hay, new Vector3(3.2f, 0.45f, -2.6f), new Vector3(1.4f, 0.9f, 0.9f));
        HayBale(walls, hay, new Vector3(-3.4f, 0.45f, 2.8f), new Vector3(0.9f, 0.9f, 1.4f));
    }

    /// <summary>A bale the orbit camera passes over: solid, on the props' layer, which the finger's rays do not see.</summary>
    private static void HayBale(Transform parent, Material hay, Vector3 at, Vector3 size)
    {
        var bale = Part(parent, "Hay Bale", ShapeKind.Box, hay, at, size).Object;
        bale.Layer = AlpacaVacuumContent.PROPS_LAYER;
        bale.AddComponent<BoxCollider>().Size = Vector3.One;
    }

    /// <summary>
    /// The alpaca as the camera keeps it in sight: a box round its legs, one round its neck and head,
    /// and one round the rest (the fleece, the tail, the trash in the wool), each a little wider for
    /// its breathing.
    /// </summary>
    private static IEnumerable<Bounds> SubjectBoxes(AlpacaModel.Parts alpaca)
    {
        var parts = OrbitClearance.DrawnParts(alpaca.Root.Transform);
        bool InNeck(Transform t) { for (var at = t; at != null; at = at.Parent) if (at == alpaca.Neck) return true; return false; }
        bool IsLeg(Transform t) => t.Object.Name is "Leg" or "Hoof";
        yield return OrbitClearance.BoxRound(parts.Where(IsLeg), 0.05f);
        yield return OrbitClearance.BoxRound(parts.Where(InNeck), 0.05f);
        yield return OrbitClearance.BoxRound(parts.Where(p => !IsLeg(p) && !InNeck(p)), 0.05f);
    }

    private static AlpacaModel.Parts BuildAlpaca()
    {
        var model = AlpacaModel.Build(ALPACA, size: SIZE, wool: AlpacaModel.ShornSkin);
        var animator = model.Root.AddComponent<Animator>();
        animator.Graph = AlpacaModel.ReactionGraph(AlpacaAnimationController.ACTIVE_INDEX, AlpacaAnimationController.ACTIVE_BOOL,
            AlpacaAnimationController.HAPPY, nameof(AlpacaAnimationController.HappyAnimatedEnded));
        var reactions = model.Root.AddComponent<AlpacaAnimationController>();
        reactions.animator = animator;
        reactions.activityMinDelay = 0.3f;

        // What the shaver and the taps touch: the body, the neck and the head.
        var body = new SceneObject("Body Collider", model.Body) { Tag = WoolFallController.ANIMAL_TAG, Layer = ANIMAL_LAYER };
        body.Transform.LocalPosition = AlpacaModel.FleeceCentre;
        var capsule = body.AddComponent<CapsuleCollider>();
        capsule.Axis = CapsuleAxis.Z;
        capsule.Radius = AlpacaModel.FleeceHalfSize.Y;
        capsule.Height = AlpacaModel.FleeceHalfSize.Z * 2;
        var neck = new SceneObject("Neck Collider", model.Body) { Tag = WoolFallController.ANIMAL_TAG, Layer = ANIMAL_LAYER };
        neck.Transform.LocalPosition = (AlpacaModel.NeckFoot + AlpacaModel.NeckTop) / 2;
        var neckCapsule = neck.AddComponent<CapsuleCollider>();
        neckCapsule.Radius = AlpacaModel.NECK_RADIUS;
        neckCapsule.Height = Vector3.Distance(AlpacaModel.NeckFoot, AlpacaModel.NeckTop) + AlpacaModel.NECK_RADIUS * 2;
        return model;
    }

    /// <summary>Two coats of wool pieces over the body and the neck: the inner one tagged "WoolLayer2".</summary>
    public static List<WoolFallRiged> BuildFleece(Transform alpaca)
    {
        var pieces = new List<WoolFallRiged>();
        var fleece = new SceneObject("Fleece", alpaca).Transform;
        var outer = new Material("alpaca outer wool", WoolCream);
        var inner = new Material("alpaca inner wool", WoolInner);
        var fallen = new Material("alpaca fallen wool", WoolFallen);
        foreach (var (at, normal) in EllipsoidPoints(INNER_PIECES, AlpacaModel.FleeceCentre, AlpacaModel.FleeceHalfSize * 1.02f))
            pieces.Add(Piece(fleece, at, normal, 0.17f, inner, fallen, WoolFallRiged.LAYER2_TAG));
        foreach (var (at, normal) in EllipsoidPoints(OUTER_PIECES, AlpacaModel.FleeceCentre, AlpacaModel.FleeceHalfSize * 1.16f))
            pieces.Add(Piece(fleece, at, normal, 0.2f, outer, fallen, LAYER1_TAG));
        for (int ring = 0; ring < NECK_RINGS; ring++)
        {
            var axisAt = Vector3.Lerp(AlpacaModel.NeckFoot, AlpacaModel.NeckTop, ring / (float)(NECK_RINGS - 1));
            for (int k = 0; k < NECK_PER_RING; k++)
            {
                float a = (k + ring * 0.5f) / NECK_PER_RING * MathF.Tau;
                var n = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
                pieces.Add(Piece(fleece, axisAt + n * (AlpacaModel.NECK_RADIUS * 1.05f), n, 0.15f, outer, fallen, LAYER1_TAG));
            }
        }
        return pieces;
    }

    /// <summary>Evenly spread points on an ellipsoid, with the outward normal; the belly is left bare.</summary>
    public static IEnumerable<(Vector3 At, Vector3 Normal)> EllipsoidPoints(int count, Vector3 centre, Vector3 half)
    {
        float golden = MathF.PI * (3f - MathF.Sqrt(5f));
        for (int i = 0; i < count; i++)
        {
            float y = 1f - (i + 0.5f) / count * 2f;
            float r = MathF.Sqrt(1f - y * y);
            var unit = new Vector3(MathF.Cos(golden * i) * r, y, MathF.Sin(golden * i) * r);
            if (unit.Y < -0.55f) continue;
            var at = centre + unit * half;
            var normal = Vector3.Normalize(unit / (half * half));
            yield return (at, normal);
        }
    }

    private static WoolFallRiged Piece(Transform parent, Vector3 at, Vector3 normal, float size, Material look, Material fallen, string tag)
    {
        var o = new SceneObject("Wool", parent) { Tag = tag, Layer = WOOL_LAYER };
        o.Transform.LocalPosition = at;
        o.Transform.LocalRotation = Maths.FromToRotation(Vector3.UnitY, normal);
        o.Transform.LocalScale = new Vector3(size, size * 0.8f, size);
        var shape = o.AddComponent<ShapeRenderer>();
        shape.Shape = ShapeKind.Sphere;
        shape.Material = look;
        o.AddComponent<SphereCollider>().Radius = 0.5f;
        var body = o.AddComponent<Body>();
        body.IsKinematic = true;
        body.Mass = 0.2f;
        // Tufts tumble a little and settle; they do not roll away like balls.
        body.Drag = 0.6f;
        body.AngularDrag = 6f;
        var piece = o.AddComponent<WoolFallRiged>();
        piece.startForce = new Vector3(0, 8f, 0);
        piece.startRotationForce = new Vector3(2f, 0, 3f);
        piece.fallMaterial = fallen;
        var heap = o.AddComponent<WoolHeap>();
        heap.sizeFactor = 1f;
        heap.bounceForce = new Vector3(0.6f, 1.2f, 0.6f);
        heap.bounceChance = 0.3f;
        return piece;
    }

    /// <summary>Cans and a bottle stuck in the wool, poking out of it.</summary>
    public static List<TrashObject> BuildTrash(Transform alpaca)
    {
        var list = new List<TrashObject>();
        var red = new Material("can red", new Color(0.92f, 0.3f, 0.3f));
        var blue = new Material("can blue", new Color(0.3f, 0.55f, 0.92f));
        var green = new Material("bottle green", new Color(0.36f, 0.75f, 0.45f));
        var tin = new Material("can tin", Palette.Stone);
        var spots = new (Vector3 unit, Material look, bool bottle)[]
        {
            (new Vector3(0.55f, 0.75f, 0.3f), red, false),
            (new Vector3(0.8f, 0.2f, -0.5f), blue, false),
            (new Vector3(-0.2f, 0.9f, -0.35f), green, true),
            (new Vector3(0.35f, 0.55f, 0.75f), blue, false),
        };
        foreach (var (unit, look, bottle) in spots)
        {
            var u = Vector3.Normalize(unit);
            var half = AlpacaModel.FleeceHalfSize * 1.2f;
            var at = AlpacaModel.FleeceCentre + u * half;
            var normal = Vector3.Normalize(u / (half * half));
            var o = new SceneObject(bottle ? "Bottle" : "Can", alpaca);
            o.Transform.LocalPosition = at;
            o.Transform.LocalRotation = Maths.FromToRotation(Vector3.UnitY, normal);
            o.Transform.LocalScale = new Vector3(0.9f);
            if (bottle)
            {
                Part(o.Transform, "Glass", ShapeKind.Capsule, look, new Vector3(0, 0.05f, 0), new Vector3(0.16f, 0.36f, 0.16f));
                Part(o.Transform, "Neck", ShapeKind.Cylinder, look, new Vector3(0, 0.3f, 0), new Vector3(0.07f, 0.16f, 0.07f));
            }
            else
            {
                Part(o.Transform, "Tin", ShapeKind.Cylinder, look, Vector3.Zero, new Vector3(0.2f, 0.3f, 0.2f));
                Part(o.Transform, "Lid", ShapeKind.Cylinder, tin, new Vector3(0, 0.155f, 0), new Vector3(0.19f, 0.02f, 0.19f));
            }
            var collider = o.AddComponent<CapsuleCollider>();
            collider.Radius = 0.16f;
            collider.Height = 0.5f;
            o.AddComponent<Body>().Mass = 0.3f;
            var item = o.AddComponent<TrashObject>();
            item.startForce = new Vector3(0, 160f, 40f);
            item.startRotationForce = new Vector3(6f, 0, 4f);
            item.activationSound = AlpacaSounds.Trash;
            list.Add(item);
        }
        return list;
    }

    private static SceneObject BuildShaver()
    {
        var shaver = new SceneObject("Shaver");
        var body = new Material("shaver body", new Color(0.35f, 0.72f, 0.95f));
        var head = new Material("shaver head", Palette.Stone);
        Part(shaver.Transform, "Handle", ShapeKind.Capsule, body, new Vector3(0, 0.32f, 0), new Vector3(0.16f, 0.5f, 0.16f));
        Part(shaver.Transform, "Head", ShapeKind.Box, head, new Vector3(0, 0.06f, 0), new Vector3(0.28f, 0.1f, 0.14f));
        Part(shaver.Transform, "Button", ShapeKind.Sphere, new Material("shaver button", Palette.PigPink), new Vector3(0, 0.4f, 0.07f), new Vector3(0.06f));
        return shaver;
    }
}
