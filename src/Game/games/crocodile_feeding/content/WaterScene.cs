/*
 * Assembles the whole water level in code: camera, light, pond and jetty first, then, in the
 * callback that supplies the UI, the crocodile, the keeper, the effects and the hints. Build is
 * the entry point; it creates the objects, adds their components and hands each controller its
 * references, and play is then left to those controllers. The positions hang together: the leap's
 * apex is worked out from where the keeper stops and holds the meat, and the splashes are placed
 * from the same figures. Effects are built inactive and play when their object is switched on.
 */
using System.Numerics;
using CrocodileFeeding.Content;
using Engine.Animation;
using Engine.Cameras;
using Engine.Core;
using Engine.Effects;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using Shared;
using Shared.SoundPart;
using Shared.UI;
using ZooGames.Content;
using ZooGames.Content.Models;
using static ZooGames.Content.ShapeKit;
using P = ZooGames.Content.Models.CrocodilePalette;

namespace CrocodileFeeding.Content;

/// <summary>
/// The water level: the keeper stands on a jetty and holds the meat out over the water while the
/// player holds; the crocodile leaps up from under the surface, its jaws close in slow motion, and
/// the player must let go then. Holding on gets the keeper dragged in.
/// </summary>
public static class WaterScene
{
    public const int TARGET_COUNT = 3;
    public const string WATER_EFFECTS = "Water Effects";
    public const string DIVE_SPLASH = "Dive Splash";
    public const string CAMERA_CLOSE_IN = "CloseIn";
    public const float JETTY_TOP = 1.0f;

    /// <summary>
    /// The keeper's two places differ only in x, so he moves straight along the middle of the
    /// jetty, which spans x 2.0 to 6.2 and z 0 to 1.4. Moving the end also moves the meat, the leap
    /// and the splashes, which are derived from it.
    /// </summary>
    public static readonly Vector3 KeeperEnd = new(2.2f, JETTY_TOP, 0.7f);
    public static readonly Vector3 KeeperStart = new(6.2f, JETTY_TOP, 0.7f);
    /// <summary>Where the fully reached-out hand holds the meat, seen from the keeper.</summary>
    public static readonly Vector3 MeatFromKeeper = new(-0.7f, 0.59f, -0.36f);
    /// <summary>
    /// The z of 0.34 equals the meat's (0.7 - 0.36). The leap moves the body in x and y only, so a
    /// different z here would make the jaw pass beside the meat.
    /// </summary>
    public static readonly Vector3 CrocodileRoot = new(-0.6f, -1.1f, 0.34f);

    public static void Build()
    {
        RenderSettings.Current.SkyColor = Palette.Sky;
        var camera = BuildCamera(out var cameraAnimator);
        CrocodileScene.BuildLight();
        BuildWater();

        // What follows needs the canvas, HUD, back surface or finish panel, so it is built in the
        // callback, while the scenery above needs none of them. The pill booster is offered only
        // if its resource exists.
        LevelUi.BuildInSteps(new LevelUiOptions { PillBooster = Resources.Has(PillTemplate.RESOURCE_NAME) }, ui =>
        {
            var fade = CrocodileHud.BuildFade(ui.Canvas);

            // The crocodile, under the surface until it leaps; the top of the leap puts its jaw on the meat.
            var meatAt = KeeperEnd + MeatFromKeeper;
            // The body's place at the top of the leap, in the root's own axes: the meat is at
            // (1.5, 1.59), which is (2.1, 2.69) from the root, and taking off the jaw's offset
            // (1.32, 1.8) leaves (0.78, 0.89). JawFromBody holds only for the pitch the clips use
            // at the apex, so the two must change together.
            var apex = new Vector2(meatAt.X - CrocodileRoot.X, meatAt.Y - CrocodileRoot.Y) - WaterSceneClips.JawFromBody;
            var croc = CrocodileModel.Build(CrocodileRoot, 0f);
            var clips = new WaterSceneClips(apex);
            var crocAnimator = croc.Root.AddComponent<Animator>();
            crocAnimator.Graph = clips.Graph;
            var voice = croc.Root.AddComponent<SoundEventReceiver>();
            CrocodileScene.AddVibration(croc.Root);
            // The mouth is a trigger, so it reports overlaps without pushing anything. It starts
            // disabled; the leap clip raises its collider event at 0.36 s, shortly before the jaws
            // shut at 0.5 s.
            var mouth = croc.MeatPos.Object.AddComponent<BoxCollider>();
            mouth.Size = new Vector3(0.9f, 0.4f, 0.6f);
            mouth.IsTrigger = true;
            mouth.Enabled = false;

            var crocodile = croc.Root.AddComponent<CrocodileControllerWaterScene>();
            crocodile.animator = crocAnimator;
            crocodile.meatPos = croc.MeatPos;
            crocodile.meatJoint = CrocodileModel.MeatJoint(croc);
            crocodile.HandJoint = croc.HandPos.Object.AddComponent<FixedJoint>();
            crocodile.FadeHandler = fade;
            crocodile.mouthCollider = mouth;
            crocodile.soundEventReceiver = voice;
            crocodile.jump = CrocodileSounds.Splash;
            crocodile.closeJaw = CrocodileSounds.CloseJaw;
            // The foam lies where the body is at the apex, x -0.6 + 0.78 = 0.18, and just above
            // the water plane at height 0, so that the plane does not hide it.
            crocodile.WaterEffectsAnimator = BuildWaterEffects(new Vector3(croc.Root.Transform.Position.X + apex.X, 0.02f, CrocodileRoot.Z));

            var splash = new SceneObject("Splash");
            var waterParticles = splash.AddComponent<WaterParicles>();
            // The plunge is placed below the meat, at x 1.5, and not at the crocodile's own
            // splash.
            waterParticles.Particles = [DiveSplash(new Vector3(meatAt.X, 0.05f, CrocodileRoot.Z))];

            // The keeper on the jetty, with a body of his own so that the crocodile can drag him in.
            var feederObject = new SceneObject(CrocodileScene.FEEDER);
            var start = new SceneObject("Keeper Start").Transform;
            start.Position = KeeperStart;
            var end = new SceneObject("Keeper End").Transform;
            end.Position = KeeperEnd;
            var keeper = CrocodileKeeperTemplate.CreateTemplate();
            // A kinematic body is not moved by gravity or forces, so the keeper stays where he is
            // put until something makes the body dynamic.
            var keeperBody = keeper.Keeper.Object.AddComponent<Body>();
            keeperBody.Mass = 70f;
            keeperBody.IsKinematic = true;
            var keeperShape = keeper.Keeper.Object.AddComponent<CapsuleCollider>();
            keeperShape.Radius = 0.3f;
            keeperShape.Height = 1.9f;
            // Half the height of 1.9, so the capsule's lower end is at the keeper's origin, which
            // stands at jetty height.
            keeperShape.Centre = new Vector3(0, 0.95f, 0);
            // The arm and the forced part are the same single body, so a pull on either one moves
            // the whole keeper.
            keeper.Keeper.RightArmRigidbody = keeperBody;
            keeper.Keeper.ForcedPart = keeperBody;

            var tutor = feederObject.AddComponent<CrocodileTutorialInWaterScene>();
            BuildHints(ui.Hud, tutor);
            var feeder = feederObject.AddComponent<BodyControllerWaterScene>();
            feeder.manInstantiatePos = start;
            feeder.manEndPos = end;
            feeder.manMoveTime = 1f;
            feeder.manPrefab = keeper.Keeper;
            feeder.meatPrefab = MeatModel.Create();
            feeder.armMovingAnimationClip = keeper.Reach;
            feederObject.AddComponent<CrocodileInputController>().surface = ui.BackEvents;

            var handler = camera.Object.AddComponent<CameraHandler>();
            handler.animator = cameraAnimator;
            var fov = camera.Object.AddComponent<FOVHandler>();
            fov.camera = camera;
            var laugh = croc.Root.AddComponent<CrocodileTimelineEvents>();
            laugh.DelayBeforeLaugh = 0.5f;

            CrocodileScene.AddFinish(feederObject, ui, TARGET_COUNT);
            // The order matters: the finish panel is moved second and so comes after the fade.
            // Swapped, the fade would be the last of the two.
            fade.Transform.SetAsLastSibling();
            ui.FinishPanel.Transform.SetAsLastSibling();
        });
    }

    /// <summary>A side view of the jetty and the water; it closes in on the meat while the keeper reaches out.</summary>
    private static Camera BuildCamera(out Animator animator)
    {
        // The animator sits on the rig and its track finds the camera by the child's name, so the
        // name given here and the track's path must be the same constant.
        var rig = new SceneObject("Camera Rig");
        var camera = new SceneObject(CrocodileScene.CAMERA, rig.Transform).AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.KeepWidthBelowAspect = SceneKit.PortraitAspect;
        camera.IsMain = true;
        var far = new Vector3(1.4f, 3.4f, -8.6f);
        var near = new Vector3(1.5f, 2.9f, -6.8f);
        camera.Transform.LocalPosition = far;
        // The aim is taken once, from the far position, so it must come after the position is set.
        // The clip moves only the position, and the camera keeps this angle while it closes in.
        camera.Transform.LookAt(new Vector3(1.4f, 1.1f, 0.6f));
        var clip = new Clip(CAMERA_CLOSE_IN, 1f);
        clip.AddTrack(new LocalPositionTrack(CrocodileScene.CAMERA, Curve3.Linear(0, far, 1, near)));
        var graph = new AnimationGraph("Water Camera");
        graph.AddFloat(CameraHandler.ANIMATOR_PARAM_MEAT_ANIMATION_TIME);
        // The parameter sets the clip's time directly, so the camera follows the reach both ways
        // instead of playing by itself. At 0.5 it is halfway, at (1.45, 3.15, -7.7).
        graph.AddState(CAMERA_CLOSE_IN, clip).TimeParameter = CameraHandler.ANIMATOR_PARAM_MEAT_ANIMATION_TIME;
        animator = rig.AddComponent<Animator>();
        animator.Graph = graph;
        return camera;
    }

    /// <summary>
    /// The water plane lies at height 0, and everything else is placed against it. Ripples and lily
    /// pads sit 0.012 and 0.02 above it so that they do not flicker against the plane.
    /// </summary>
    private static void BuildWater()
    {
        var world = new SceneObject("Pond").Transform;
        Part(world, "Water", ShapeKind.Plane, P.Lit("water", Palette.Water), new Vector3(0, 0, 6), new Vector3(60, 1, 40));
        var ripple = P.Flat("ripple", P.Ripple with { A = 0.7f });
        foreach (var (x, z, s) in new[] { (-2.3f, -1.2f, 1.4f), (0.4f, -2.2f, 1.0f), (-0.6f, 0.4f, 1.6f), (-3.0f, 2.2f, 1.2f) })
            Part(world, "Ripple", ShapeKind.Cylinder, ripple, new Vector3(x, 0.012f, z), new Vector3(s, 0.01f, s * 0.35f));

        var sand = P.Lit("sand", Palette.Sand);
        var grass = P.Lit("grass", Palette.Grass);
        var wood = P.Lit("jetty", Palette.Wood);
        Part(world, "Bank", ShapeKind.Cylinder, sand, new Vector3(6.2f, 0.15f, 0.9f), new Vector3(5.2f, 0.3f, 5.4f));
        Part(world, "Bank Grass", ShapeKind.Cylinder, grass, new Vector3(7.2f, 0.2f, 1.6f), new Vector3(4.2f, 0.32f, 4.4f));
        // The jetty the keeper walks out on, over the water.
        Part(world, "Jetty", ShapeKind.Box, wood, new Vector3(4.1f, JETTY_TOP - 0.08f, 0.7f), new Vector3(4.2f, 0.16f, 1.4f));
        // Each post is 1.4 high with its centre at 0.3, so it runs from 0.4 under the water up to
        // the top of the jetty. Both figures follow JETTY_TOP if that changes.
        foreach (var x in new[] { 2.3f, 3.6f, 4.9f })
            foreach (var z in new[] { 0.1f, 1.3f })
                Part(world, "Post", ShapeKind.Cylinder, wood, new Vector3(x, JETTY_TOP * 0.5f - 0.2f, z), new Vector3(0.18f, JETTY_TOP + 0.4f, 0.18f));
        Part(world, "Far Shore", ShapeKind.Box, sand, new Vector3(0, 0.12f, 8.5f), new Vector3(40, 0.3f, 2.5f));
        Part(world, "Meadow", ShapeKind.Box, grass, new Vector3(0, 0.2f, 16f), new Vector3(60, 0.35f, 13f));
        var hill = P.Lit("hill", Palette.Hill);
        Part(world, "Hill", ShapeKind.Sphere, hill, new Vector3(-8f, -2f, 24f), new Vector3(18f, 9f, 10f));
        Part(world, "Hill", ShapeKind.Sphere, hill, new Vector3(9f, -2.5f, 27f), new Vector3(20f, 10f, 10f));
        var cloud = P.Lit("cloud", Palette.Cloud);
        foreach (var at in new[] { new Vector3(-3.5f, 9.2f, 22f), new Vector3(4.5f, 10.5f, 26f) })
        {
            // The puffs are placed relative to this pivot, so both clouds have the same shape at
            // different places.
            var root = Pivot(world, "Cloud", at);
            Part(root, "Puff", ShapeKind.Sphere, cloud, Vector3.Zero, new Vector3(3.2f, 1.6f, 1.6f));
            Part(root, "Puff", ShapeKind.Sphere, cloud, new Vector3(-1.4f, -0.3f, 0.1f), new Vector3(2f, 1.2f, 1.3f));
        }
        var pad = P.Lit("lily pad", P.LilyPad);
        foreach (var (x, z) in new[] { (-2.6f, -2.6f), (-1.2f, 2.2f), (0.6f, -3.4f) })
            Part(world, "Lily Pad", ShapeKind.Cylinder, pad, new Vector3(x, 0.02f, z), new Vector3(0.7f, 0.03f, 0.6f));
    }

    /// <summary>
    /// Growth and fade both end at this time, so a ring is fully clear when it reaches its full
    /// size.
    /// </summary>
    public const float RIPPLE_SECONDS = 1.5f;
    private static readonly Color RippleInner = P.Ripple with { A = 0.7f };
    private static readonly Color RippleOuter = Palette.Water with { A = 0.55f };

    /// <summary>The rings and spray where the crocodile breaks the surface; its clip slows with the leap.</summary>
    private static Animator BuildWaterEffects(Vector3 at)
    {
        var o = new SceneObject(WATER_EFFECTS);
        o.Transform.Position = at;
        var spray = CrocodileModel.CreateSplash(o.Transform, Vector3.Zero);
        spray.PlayOnActivation = true;
        var animator = Ripples(o.Transform, "Splash", 1f);
        // Switched off only after everything is built; showing the object later starts the spray
        // and the rings together.
        o.SetActive(false);
        return animator;
    }

    /// <summary>The keeper's plunge: a plume of water, its drops and rings of water spreading over the surface.</summary>
    private static SceneObject DiveSplash(Vector3 at)
    {
        // Holds the common splash, the plume and the rings under one object, so that a single
        // activation plays them all.
        var o = new SceneObject(DIVE_SPLASH);
        o.Transform.Position = at;
        var splash = CrocodileModel.CreateSplash(o.Transform, Vector3.Zero);
        splash.PlayOnActivation = true;
        var plumeObject = new SceneObject("Plume", o.Transform);
        plumeObject.Transform.LocalEulerAngles = EffectKit.Up;
        var plume = EffectKit.Burst(plumeObject, 30, 1f, new FloatRange(0.6f, 0.9f), new FloatRange(3.5f, 5.5f), new FloatRange(0.14f, 0.26f),
            new ColorRange(Palette.Water, P.Ripple), cone: 14f, gravity: 1.3f);
        plume.ShapeRadius = 0.25f;
        EffectKit.FadeOut(plume, P.Ripple);
        // At 1.3 times the size, the inner ring grows from 0.65 to 3.12 and the outer one from
        // 0.91 to 4.16.
        Ripples(o.Transform, "Plunge", 1.3f);
        o.SetActive(false);
        return o;
    }

    /// <summary>
    /// Two thin rings of water-coloured foam that spread from the splash and fade into the surface,
    /// played each time their object is shown.
    /// </summary>
    private static Animator Ripples(Transform parent, string clipName, float size)
    {
        var clip = new Clip(clipName, RIPPLE_SECONDS);
        // The names double as track paths below the animator's object, so they must differ, or
        // both sets of tracks would address the same ring.
        foreach (var (name, colour, from, to) in new[] { ("Ring", RippleInner, 0.5f, 2.4f), ("Ring Outer", RippleOuter, 0.7f, 3.2f) })
        {
            // The inner ring lies 0.004 higher than the wider outer one, which would otherwise
            // share its top face and flicker with it. The depth is 0.6 of the width, which makes
            // the rings oval.
            var ring = Part(parent, name, ShapeKind.Cylinder, P.Flat(name, colour), new Vector3(0, name == "Ring" ? 0.004f : 0f, 0), new Vector3(from * size, 0.01f, from * size * 0.6f));
            clip.AddTrack(new LocalScaleTrack(name, Curve3.Linear(0, ring.Transform.LocalScale, RIPPLE_SECONDS, new Vector3(to * size, 0.01f, to * size * 0.6f))));
            // Fades from the colour's own alpha, 0.7 or 0.55, to 0; FadeRing gets the ring and the
            // current value.
            clip.AddTrack(new FloatTrack(name, Curve.Linear(0, colour.A, RIPPLE_SECONDS, 0f), FadeRing));
        }
        var graph = new AnimationGraph(clipName);
        // With one state and no parameters, the graph has nothing to choose: the rings play
        // without a trigger.
        graph.AddState(clipName, clip);
        var animator = parent.Object.AddComponent<Animator>();
        animator.Graph = graph;
        return animator;
    }

    /// <summary>
    /// Called by the alpha track. It changes the material itself and keeps red, green and blue, so
    /// any shape sharing that material fades too; a ring without a renderer or material is passed
    /// over.
    /// </summary>
    private static void FadeRing(SceneObject ring, float alpha)
    {
        var material = ring.GetComponent<ShapeRenderer>()?.Material;
        if (material != null) material.Color = material.Color with { A = alpha };
    }

    /// <summary>
    /// Hands the tutorial its HUD parts. Each hint is given twice, as an object to switch on or off
    /// and as the group on that same object, so both act on one panel.
    /// </summary>
    private static void BuildHints(UiRect hud, CrocodileTutorialInWaterScene tutor)
    {
        var h = CrocodileHud.BuildHints(hud, CrocodileTutorialInWaterScene.HAND_START_STATE);
        tutor.tutorStartHint = h.Start.Object;
        tutor.tutorReleaseHint = h.Release.Object;
        tutor.StartHintCanvasGroup = h.Start;
        tutor.ReleaseHintCanvasGroup = h.Release;
        tutor.tutorStartText = h.StartText;
        tutor.tutorReleaseText = h.ReleaseText;
        tutor.tutorHandAnimator = h.Hand;
        tutor.hideCurve = h.HideCurve;
        tutor.TextTwinkleCurve = h.TwinkleCurve;
    }
}
