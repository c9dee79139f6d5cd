/*
 * Builds the whole shower level in code: the yard, the places the elephant can go, the elephant
 * and the hose. Build lays out the world first, then uses the LevelUi callback for what needs the
 * UI, as the hose takes its pill and input surface from there. The washing links parts made in
 * different methods: Jet makes drops that paint black, Hitbox makes the tagged boxes they strike,
 * and Coat makes the masks that start red and are counted. Tags, colours and the jet's speed must
 * therefore stay in step across these methods.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Cameras;
using Engine.Core;
using Engine.Effects;
using Engine.Meshes;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using Project.UI;
using Shared;
using Shared.SoundPart;
using Shared.UI;
using Shared.Vibro;
using ZooGames.Content;
using ZooGames.Content.Models;
using static ZooGames.Content.ShapeKit;
using Dir = Elephant_Shower.EsAnimalController.ActionDirection;

namespace Elephant_Shower.Content;

/// <summary>
/// The shower level seen from the hose: a sandy yard with a bush, a shed and a wall to hide
/// behind, and an elephant caked in mud on its back and head walking about. Hold a finger down to spray; the jet arcs
/// where it points and washes the mud off; the bar fills as the elephant comes clean.
/// </summary>
public static class ElephantShowerScene
{
    public const string CAMERA = "Main Camera";
    public const string ELEPHANT = "Elephant";
    public const string NOZZLE = "Nozzle", WATER = "Hose Water", JET = "Water Jet", WIDE_JET = "Wide Water Jet";
    public const string BAR = "Wash Progress";
    /// <summary>
    /// Ties the hitboxes to the drips: Hitbox sets this tag and Jet gives it to EsWashDrips as its
    /// filter, so a box without it starts no drips.
    /// </summary>
    public const string ANIMAL_TAG = "Animal";

    public static readonly Vector3 CameraPosition = new(0, 3.2f, -3f);
    /// <summary>
    /// Also the point the nozzle faces before the first touch.
    /// </summary>
    public static readonly Vector3 CameraLook = new(0, 0.3f, 4.5f);
    public static readonly Vector3 NozzlePosition = new(0.32f, 2.45f, -1.75f);

    public static readonly Color Mud = new(0.55f, 0.38f, 0.24f);
    private static readonly Color HoseGreen = new(0.35f, 0.75f, 0.4f);
    private static readonly Color ShedRed = new(0.9f, 0.45f, 0.38f);

    /// <summary>
    /// Sets both the drops' speed in Jet and the aimer's lift in BuildHose; changing one without
    /// the other would bring the arc down off the finger.
    /// </summary>
    public const float JetSpeed = 11f;

    public static void Build()
    {
        RenderSettings.Current.SkyColor = Palette.Sky;
        var camera = SceneKit.MainCamera(CAMERA, CameraPosition, CameraLook, 60f);
        SceneKit.Sun();
        BuildYard();
        BuildPoints();
        LevelUi.BuildInSteps(new LevelUiOptions { PillPlace = new PillPlace(0.76f, Hand: PillHand.Inward) }, ui =>
        {
            var receiver = Shared.Game.GlobalSoundEventReceiver;

            var ai = BuildElephant(receiver);
            // Returns the brushes of both jets, which the tester menu takes.
            var decals = BuildHose(receiver, ui.Pill, camera, ui.BackEvents);
            var menu = ShowerTesterBuilder.Build(ui, camera.Object, decals);
            menu.animalController = ai.GetComponent<EsAnimalController>();

            var bar = ProgressBar.Create(ui.Hud, BAR);
            bar.Object.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 1), new Vector2(0, -210), new Vector2(640, 56), new Vector2(0.5f, 1));
            var level = new SceneObject("Elephant Shower");
            // Kept inactive until EsFinishUI has its panel, bar and button bindings, so that it
            // finds them set when the object is activated below.
            level.SetActive(false);
            var finish = level.AddComponent<EsFinishUI>();
            finish.finishPanel = ui.FinishPanel.Object;
            finish.progressBar = bar;
            foreach (var o in new[] { ui.FinishPanel.nextButton, ui.FinishPanel.nextButtonOnlyText })
            {
                // Either button may be missing and is then skipped.
                var button = o?.GetComponent<UiButton>();
                if (button == null) continue;
                // Drops what the shared panel had bound, so a click does nothing but start the
                // next level through this finish.
                button.OnClick.Clear();
                button.OnClick.Bind(finish, f => f.OnClickStartNextLevel());
            }
            level.SetActive(true);
            // Last among its siblings, so that nothing added beside it comes after it.
            ui.FinishPanel.Transform.SetAsLastSibling();
        });
    }

    private static Material Lit(string name, Color color) => new(name, color);

    private static void BuildYard()
    {
        var yard = new SceneObject("Yard").Transform;
        var grass = Part(yard, "Grass", ShapeKind.Plane, Lit("grass", Palette.Grass), new Vector3(0, -0.01f, 6), new Vector3(40, 1, 40));
        var ground = grass.Object.AddComponent<BoxCollider>();
        // Half the box's height down, so its top is level with the plane. The part's scale of 40
        // by 1 by 40 stretches the unit box over the whole lawn.
        ground.Centre = new Vector3(0, -0.5f, 0);
        ground.Size = new Vector3(1, 1, 1);
        Part(yard, "Sand", ShapeKind.Box, Lit("sand", Palette.Sand), new Vector3(0, 0, 5f), new Vector3(6f, 0.02f, 8f));
        var wood = Lit("fence", Palette.Wood);
        foreach (var x in new[] { -3f, 3f })
        {
            // Eight posts a side, from z 1.5 to 8.5. The rail is centred on 5.25 and 7.5 long, so
            // it runs from 1.5 to 9.
            for (float z = 1.5f; z <= 9f; z += 1f)
                Part(yard, "Post", ShapeKind.Cylinder, wood, new Vector3(x, 0.35f, z), new Vector3(0.12f, 0.7f, 0.12f));
            Part(yard, "Rail", ShapeKind.Box, wood, new Vector3(x, 0.5f, 5.25f), new Vector3(0.06f, 0.08f, 7.5f));
        }
        // Cover to hide behind: a bush on the left, a shed on the right, a wall at the back.
        var leaves = Lit("leaves", Palette.Leaves);
        Solid(yard, "Bush", ShapeKind.Sphere, leaves, new Vector3(-1.7f, 0.55f, 5.9f), new Vector3(1.5f, 1.2f, 1.1f));
        Solid(yard, "Shed", ShapeKind.Box, Lit("shed", ShedRed), new Vector3(1.8f, 0.7f, 6.2f), new Vector3(1.3f, 1.4f, 1.1f));
        // A plain part without the box collider that Solid adds, so the cover's solid shape is the
        // shed's walls alone.
        Part(yard, "Shed Roof", ShapeKind.Box, wood, new Vector3(1.8f, 1.45f, 6.2f), new Vector3(1.5f, 0.12f, 1.3f));
        Solid(yard, "Wall", ShapeKind.Box, Lit("wall", Palette.Stone), new Vector3(0, 0.45f, 7.6f), new Vector3(1.8f, 0.9f, 0.3f));
        ShowerPropsBuilder.Build(yard);
        Part(yard, "Pond", ShapeKind.Cylinder, Lit("pond", Palette.Water), new Vector3(-1.9f, 0.02f, 2.2f), new Vector3(1.1f, 0.02f, 0.7f));
        foreach (var (x, z) in new[] { (-4.5f, 8f), (4.4f, 7f), (-4.2f, 3.5f), (4.3f, 2.5f) })
        {
            Part(yard, "Trunk", ShapeKind.Cylinder, wood, new Vector3(x, 0.6f, z), new Vector3(0.3f, 1.2f, 0.3f));
            Part(yard, "Crown", ShapeKind.Sphere, leaves, new Vector3(x, 1.6f, z), new Vector3(1.4f, 1.2f, 1.4f));
        }
        var area = new WalkableArea();
        // The corners are x and z: 5.2 wide and 6.6 deep, 0.4 inside the fence lines at x −3 and
        // 3. Every place set in BuildPoints lies within it; a new one should too, or the elephant
        // is sent outside its walkable ground.
        area.AddRectangle(new Vector2(-2.6f, 2.2f), new Vector2(2.6f, 8.8f));
        Walkable.Area = area;
    }

    /// <summary>
    /// A part with a box collider. The unit box takes on the part's scale, so it fits whatever the
    /// size; the round bush gets a box too, 1.5 by 1.2 by 1.1, with corners that reach past its
    /// leaves.
    /// </summary>
    private static void Solid(Transform parent, string name, ShapeKind shape, Material material, Vector3 at, Vector3 size)
    {
        var part = Part(parent, name, shape, material, at, size);
        var box = part.Object.AddComponent<BoxCollider>();
        box.Size = Vector3.One;
    }

    /// <summary>
    /// A place for the elephant, its yaw in degrees. Without directions the list is empty, not
    /// null.
    /// </summary>
    private static void Point(string name, EsPoint.PointTypes type, Vector3 at, float yaw, params Dir[] directions)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        o.Transform.EulerAngles = new Vector3(0, yaw, 0);
        var p = o.AddComponent<EsPoint>();
        p.PointType = type;
        p.ActionDirections = directions;
    }

    private static void BuildPoints()
    {
        Point("Open Left", EsPoint.PointTypes.OpenPlace, new Vector3(-0.9f, 0, 3.4f), 150f);
        Point("Open Right", EsPoint.PointTypes.OpenPlace, new Vector3(1.0f, 0, 4.2f), 210f);
        // The hiding places stand further from the camera than their cover: the bush is at z 5.9
        // and its place at 7.0, the shed at 6.2 and 7.4, the wall at 7.6 and 8.4. Move a cover and
        // its place together.
        Point("Hide Bush", EsPoint.PointTypes.HidenPlace, new Vector3(-1.8f, 0, 7.0f), 0f, Dir.All);
        Point("Hide Shed", EsPoint.PointTypes.HidenPlace, new Vector3(1.9f, 0, 7.4f), 0f, Dir.Left);
        Point("Hide Wall", EsPoint.PointTypes.HidenPlace, new Vector3(0, 0, 8.4f), 180f, Dir.Up);
        Point("Mood", EsPoint.PointTypes.MoodPlace, new Vector3(0, 0, 3.8f), 180f);
        Point("Finish", EsPoint.PointTypes.FinishPoint, new Vector3(0.4f, 0, 8.4f), 180f);
    }

    private static EsAnimalAIController BuildElephant(SoundEventReceiver receiver)
    {
        // A grey elephant under its mud: mud shows only on the coats, which the water washes and the
        // bar counts, so nothing stays brown once the level is won.
        var parts = ElephantModel.Build(ELEPHANT, size: 0.75f);
        var root = parts.Root;
        // Starts in the middle of the sand, inside the walkable area, turned towards the camera.
        root.Transform.Position = new Vector3(0, 0, 5f);
        root.Transform.EulerAngles = new Vector3(0, 180, 0);
        // The mud coat: masks over the body and the head, red where mud is left.
        var skin = Lit("elephant skin", ElephantModel.Grey);
        // Each coat shares its centre with the hitbox made for the same part below. The body's
        // coat is 0.04 larger on each axis than its box, so the middle of a box face lies 0.02
        // under the mud, well within a jet's stamp.
        Coat(parts.Body, "Body Mud", skin, new Vector3(0, 1.0f, -0.2f), new Vector3(1.24f, 1.04f, 1.64f));
        Coat(parts.Head, "Head Mud", skin, Vector3.Zero, new Vector3(0.84f, 0.8f, 0.76f));
        Hitbox(parts.Body, "Body Hit", new Vector3(0, 1.0f, -0.2f), new Vector3(1.2f, 1.0f, 1.6f));
        Hitbox(parts.Head, "Head Hit", Vector3.Zero, new Vector3(0.9f, 0.8f, 0.9f));

        var agent = root.AddComponent<NavAgent>();
        agent.Radius = 0.5f;
        var animator = root.AddComponent<Animator>();
        animator.Graph = ElephantShowerClips.Graph();
        var driver = root.AddComponent<EsAnimalController>();
        driver.moodParticle = MoodSpray(parts.Head);
        var ai = root.AddComponent<EsAnimalAIController>();
        ai.soundEventReceiver = receiver;
        ai.soundWaterHit = ShowerSounds.Hit;
        // Under the root, so the sparkles go about with the elephant; the confetti below has no
        // parent and stays at the finish.
        ai.finishCleanObject = Sparkles(root.Transform);
        ai.finishFxs = [Confetti()];
        return ai;
    }

    /// <summary>
    /// A paintable dome over one body part. It uses the skin's own material, so a washed spot looks
    /// like the elephant beneath it.
    /// </summary>
    private static void Coat(Transform parent, string name, Material skin, Vector3 at, Vector3 size)
    {
        var coat = MeshRenderer.Create(name, Dome(), skin, at, parent);
        coat.Transform.LocalScale = size;
        var paint = coat.Object.AddComponent<Paintable>();
        paint.SetMaskSize(128, 128);
        // The mask's red is the mud still left. The jets' brushes paint black, which has no red,
        // so each stamp takes some away.
        paint.StartColor = Color.Red;
        paint.MaskColor = Mud;
        coat.Object.AddComponent<ChannelCounter>();
    }

    /// <summary>
    /// A sphere's top, from a little above its middle, its texture spread over the whole mask so every mask pixel lies on
    /// the surface; the ring round the pole maps past the mask's top edge, as its half-collapsed
    /// triangles could never take paint over their whole texture area.
    /// </summary>
    public static Mesh Dome()
    {
        const int rings = 16;
        var sphere = MeshShapes.Sphere(0.5f, rings, 24);
        // Ring 9 of 16 is the lower edge and ring 15 the upper. V is stretched between them:
        // 0.5625 becomes 0, 0.75 becomes 0.5, 0.9375 becomes 1, and the pole's 1 becomes about
        // 1.17, off the mask.
        const float lowest = 0.5625f, top = (rings - 1) / (float)rings;
        var uvs = sphere.Uvs.Select(uv => new Vector2(uv.X, (uv.Y - lowest) / (top - lowest))).ToArray();
        // Keeps triangles with all three corners on or above the lower edge; the small tolerance
        // stops rounding from dropping the edge ring itself. The vertices below stay in the mesh,
        // used by no triangle.
        var kept = new List<int>();
        var tris = sphere.Triangles;
        for (int i = 0; i < tris.Count; i += 3)
            if (sphere.Uvs[tris[i]].Y >= lowest - 1e-4f && sphere.Uvs[tris[i + 1]].Y >= lowest - 1e-4f && sphere.Uvs[tris[i + 2]].Y >= lowest - 1e-4f)
                kept.AddRange([tris[i], tris[i + 1], tris[i + 2]]);
        // Must follow the loop above, which picks triangles by the sphere's old V.
        sphere.SetUvs(uvs);
        sphere.SetTriangles(kept.ToArray());
        sphere.Name = "Mud Dome";
        return sphere;
    }

    private static void Hitbox(Transform parent, string name, Vector3 at, Vector3 size)
    {
        // At the parent's origin, so the hit object's space is its parent's, as the drips' paths take it.
        var o = new SceneObject(name, parent) { Tag = ANIMAL_TAG };
        var box = o.AddComponent<BoxCollider>();
        // The offset belongs here and not on the object: EsWashDrips takes a path's start in the
        // hit object's space but its centre in the parent's, and the two agree just while the
        // object sits unmoved under its parent.
        box.Centre = at;
        box.Size = size;
    }

    private static ParticleEmitter MoodSpray(Transform head)
    {
        var o = new SceneObject("Mood Spray", head);
        o.Transform.LocalPosition = new Vector3(0, 0.5f, 0.2f);
        o.Transform.LocalEulerAngles = new Vector3(-110, 0, 0);
        var e = EffectKit.Stream(o, 40f, new FloatRange(0.5f, 0.7f), new FloatRange(2f, 2.6f), new FloatRange(0.06f, 0.1f),
            new ColorRange(Palette.Water, new Color(0.75f, 0.9f, 1f)), cone: 15f, gravity: 1f);
        e.PlayOnActivation = false;
        // Stays dry until the emission is switched on; the emitter is handed to the driver as
        // moodParticle.
        e.EmissionEnabled = false;
        return e;
    }

    private static SceneObject Sparkles(Transform parent)
    {
        var o = new SceneObject("Clean Sparkles", parent);
        o.Transform.LocalPosition = new Vector3(0, 1.4f, 0);
        o.Transform.LocalEulerAngles = EffectKit.Up;
        var sparkles = EffectKit.Stream(o, 12f, new FloatRange(0.5f, 0.9f), new FloatRange(0.2f, 0.5f), new FloatRange(0.08f, 0.14f),
            new ColorRange(new Color(1f, 0.95f, 0.6f), Color.White), space: SimulationSpace.Local);
        EffectKit.FromBall(sparkles, 0.7f);
        o.SetActive(false);
        return o;
    }

    private static ParticleEmitter Confetti()
    {
        var o = new SceneObject("Finish Confetti");
        // Above the Finish point at (0.4, 0, 8.4) and slightly nearer the camera; move the two
        // together.
        o.Transform.Position = new Vector3(0.4f, 1.8f, 8.2f);
        o.Transform.EulerAngles = new Vector3(-90, 0, 0);
        var e = EffectKit.Burst(o, 40, 0.3f, new FloatRange(1f, 1.6f), new FloatRange(2f, 3.5f), new FloatRange(0.1f, 0.16f),
            new ColorRange(new Color(1f, 0.8f, 0.3f), new Color(0.95f, 0.45f, 0.6f)), cone: 40f, gravity: 0.6f);
        e.PlayOnActivation = false;
        o.SetActive(false);
        return e;
    }

    private static DecalBrush[] BuildHose(SoundEventReceiver receiver, PillController? levelPill, Camera camera, BackEventTrigger surface)
    {
        var pivot = new SceneObject("Hose Pivot");
        // Behind and below the nozzle by about 0.47, which the aimer measures at its start and
        // keeps as the nozzle's radius round this pivot.
        pivot.Transform.Position = NozzlePosition + new Vector3(0, -0.15f, -0.45f);
        var nozzle = new SceneObject(NOZZLE);
        nozzle.Transform.Position = NozzlePosition;
        nozzle.Transform.Rotation = Maths.LookRotation(CameraLook - NozzlePosition);
        var green = Lit("hose", HoseGreen);
        Part(nozzle.Transform, "Hose", ShapeKind.Capsule, green, new Vector3(0, 0, -0.45f), new Vector3(0.08f, 0.9f, 0.08f), new Vector3(90, 0, 0));
        var tip = Part(nozzle.Transform, "Tip", ShapeKind.Cylinder, Lit("nozzle", Palette.Stone), new Vector3(0, 0, 0.02f), new Vector3(0.07f, 0.14f, 0.07f), new Vector3(90, 0, 0));

        // Holds both jets and the on-off controller. The pill switches the jets' own objects, so
        // the controller here stays active through the swap.
        var water = new SceneObject(WATER, nozzle.Transform);
        // One template for both jets; each jet's EsWashDrips makes and pools its own copies.
        var drip = ShowerPropsBuilder.DripTemplate();
        var jet = Jet(water.Transform, JET, 2.5f, 70f, 0.32f, new FloatRange(0.06f, 0.1f), drip);
        // The pill's wide hose: a broader, fuller jet with a bigger stamp, off until the pill is used.
        var wide = Jet(water.Transform, WIDE_JET, 7f, 140f, 0.5f, new FloatRange(0.08f, 0.14f), drip);
        wide.Object.SetActive(false);

        var onOff = water.AddComponent<PipeOnOffController>();
        // Both jets, though one is inactive at a time, so the wide one is already spraying if the
        // pill swaps it in under a held finger.
        onOff.particles = [jet, wide];
        onOff.soundEventReceiver = receiver;
        onOff.waterSound = ShowerSounds.Hose;
        onOff.vibroPattern = new VibroPatternConfig { Name = "hose", CurrentPattern = VibroPatternConfig.PatternType.ContinuousHaptic, ContinuousIntensity = 0.15f, ContinuousSharpness = 0.2f, ContinuousDuration = 30f };

        var aimer = new SceneObject("Hose Aimer").AddComponent<EsPipeToTargetController>();
        aimer.target = nozzle.Transform;
        aimer.camera = camera;
        aimer.surface = surface;
        aimer.startPoint = pivot.Transform;
        aimer.raycastMask = Layers.Default;
        // The yard lies beyond the default reach: let the ray find what the finger points at.
        aimer.maxRayLength = 15f;
        // The look point's lift grows with the square of the reach; at this factor it matches the
        // drop of a jet of this speed, so the arc comes down on the point under the finger.
        aimer.parabolicFactor = 9.81f / (4f * JetSpeed * JetSpeed);
        // No extra lift, as the factor does it all. At 9.81 / (4 × 11 × 11), about 0.0203, a reach
        // of 6 lifts the halfway look point by 0.73, so the nozzle's line passes 1.46 above the
        // aim. A drop at speed 11 gets there in 0.545 s and falls 9.81 × 0.545² / 2, also 1.46.
        aimer.verticalOffset = 0f;

        var pill = new SceneObject("Shower Pill").AddComponent<EsPillController>();
        pill.pill = levelPill;
        // The wide jet replaces the narrow one; with both active their stamps and drips would add
        // up.
        pill.objectsToActivate = [wide.Object];
        pill.objectsToDeactivate = [jet.Object];
        pill.scaleOptions =
        [
            new EsPillController.ScaleOption
            {
                Target = tip.Transform,
                NewScale = new Vector3(0.12f, 0.17f, 0.12f),
                ScaleCurve = new Curve(new CurveKey(0f, 0f, 0f, 3f), new CurveKey(0.6f, 1.2f), new CurveKey(1f, 1f)),
                ParticlePrefab = PillSplash(),
                ParticleOffset = Vector3.Zero,
            },
        ];
        // The narrow jet's brush comes first. Neither can be null, as Jet adds a DecalBrush to the
        // object it makes.
        return [jet.Object.GetComponent<DecalBrush>()!, wide.Object.GetComponent<DecalBrush>()!];
    }

    /// <summary>
    /// Makes one jet with all that reacts to its drops on the same object, where EsWashDrips looks
    /// for its emitter. The cone and rate shape the spray, and the stamp is the radius each hit
    /// washes.
    /// </summary>
    private static ParticleEmitter Jet(Transform parent, string name, float cone, float rate, float stamp, FloatRange size, SphereBrush drip)
    {
        var jetObject = new SceneObject(name, parent) { Tag = EsAnimalAIController.WATER_TAG };
        jetObject.Transform.LocalPosition = new Vector3(0, 0, 0.1f);
        // Even the slowest, shortest-lived drop covers 10.7 × 1.6, about 17, along its line,
        // further than the aimer's ray of 15. The speeds spread evenly round JetSpeed, so the
        // jet's middle keeps to the aimed arc.
        var jet = EffectKit.Stream(jetObject, rate, new FloatRange(1.6f, 1.8f), new FloatRange(JetSpeed - 0.3f, JetSpeed + 0.3f), size,
            new ColorRange(Palette.Water, new Color(0.75f, 0.9f, 1f)), cone, gravity: 1f);
        jet.ShapeRadius = 0.03f;
        // Without contacts the water would be mere show: the painter and the drips both work from
        // them.
        jet.Collides = true;
        jet.ContactMask = Layers.All;
        jet.ContactRadius = 0.05f;
        // Off until PipeOnOffController sees a finger down.
        jet.EmissionEnabled = false;
        var brush = jetObject.AddComponent<DecalBrush>();
        brush.Color = Color.Black;
        brush.Radius = stamp;
        brush.Hardness = 0.6f;
        brush.Opacity = 0.6f;
        jetObject.AddComponent<ParticleContactPainter>();
        var drips = jetObject.AddComponent<EsWashDrips>();
        drips.tagFilter = ANIMAL_TAG;
        drips.dripPrefabe = drip;
        return jet;
    }

    /// <summary>The burst of drops round the nozzle as the wide hose goes on.</summary>
    private static ParticleEmitter PillSplash()
    {
        // Made as a template, since the pill's scale option takes it as a prefab and not as an
        // effect already in the yard.
        var o = SceneObject.CreateTemplate("Pill Splash");
        var e = EffectKit.Burst(o, 30, 0.4f, new FloatRange(0.4f, 0.7f), new FloatRange(0.8f, 1.6f), new FloatRange(0.04f, 0.08f),
            new ColorRange(Palette.Water, Color.White), gravity: 0.5f);
        return EffectKit.FromBall(e, 0.05f);
    }
}
