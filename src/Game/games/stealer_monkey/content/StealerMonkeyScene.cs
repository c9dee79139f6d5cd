/*
 * Builds the stealing level in code: scenery first, then props, animals, rules and sequences
 * around the level UI. Play then runs on signals: SmMonkeyController.Steal has
 * SmTimelinesController switch on a random success or fail object, whose timeline calls the bound
 * animators, haptics, sounds and controller at set times. A fail sequence ends by switching on the
 * fade, and the fade's own timeline puts the meat and the monkey back. Sequences and fade are
 * built inactive, and each binding takes its target as an argument, so a target must exist before
 * the sequence that uses it.
 */
using System.Numerics;
using CrocodileFeeding;
using CrocodileFeeding.Content;
using Engine.Animation;
using Engine.Cameras;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.Timeline;
using Engine.UI;
using Shared;
using Shared.UI;
using Shared.Vibro;
using StealerMonkey.Content;
using ZooGames.Content;
using ZooGames.Content.Models;
using ZooGames.Content.UI;
using static ZooGames.Content.ShapeKit;
using C = StealerMonkey.Content.StealerMonkeyClips;

namespace StealerMonkey.Content;

/// <summary>
/// The stealing level, seen from the side: a wooden cage on the left with the monkey inside, a
/// piece of meat on a stump in the middle and the lion guarding it on the right. A tap sends the
/// monkey's arm out for the meat; two steals while the lion looks away win.
/// </summary>
public static class StealerMonkeyScene
{
    public const string NAME = "StealerMonkey";
    public const string HINT_TEXT = "Tap when the lion looks away!";
    public const string CAMERA = "Main Camera";
    public const string FADE = "Fade";
    public const string SUCCESS_TIMELINES = "Success Timelines";
    public const string FAIL_TIMELINES = "Fail Timelines";
    public const string AFTER_SUCCESS = "After Success Timeline";
    public const string HINT = "Tutor";
    /// <summary>
    /// Sets both the steals the controller asks for and the width of the counter, so the two stay
    /// in step.
    /// </summary>
    public const int TARGET_COUNT = 2;

    public static readonly Vector3 CagePosition = new(-1.9f, 0f, 0f);
    /// <summary>
    /// Shares the cage's x, and y 0.1 is the top of the cage floor (centre 0.05, thickness 0.1).
    /// Move it together with CagePosition.
    /// </summary>
    public static readonly Vector3 MonkeySpot = new(-1.9f, 0.1f, 0f);
    public static readonly Vector3 StumpPosition = new(-0.45f, 0f, 0f);
    /// <summary>
    /// Shares the stump's x. The reach follows a change here by itself, because Build measures the
    /// arm's length and angle from the placed meat.
    /// </summary>
    public static readonly Vector3 MeatPosition = new(-0.45f, 0.72f, -0.05f);
    public static readonly Vector3 LionSpot = new(0.85f, 0f, 0.35f);
    /// <summary>
    /// Turns the lion's +z front to about (-0.93, -0.37) in x and z, close to the direction of the
    /// meat, which lies at (-1.3, -0.4) from LionSpot. The clips treat head angle 0 as looking at
    /// the meat, so this yaw has to change when either position does.
    /// </summary>
    public const float LION_YAW = -112f;
    public const float MEAT_SCALE = 1.5f;

    public static void Build()
    {
        RenderSettings.Current.SkyColor = Palette.Sky;
        BuildCamera();
        BuildLight();
        BuildGrounds();
        BuildCage();

        // The order inside matters: the monkey is placed before its shoulder is measured, its hand
        // gets the joint before the fade binds it, and the fade exists before the fail sequences
        // that switch it on.
        LevelUi.BuildInSteps(new LevelUiOptions { PillBooster = false }, ui =>
        {

            // The meat on its stump; it goes back there in every darkness.
            var stump = new SceneObject("Stump").Transform;
            stump.Position = StumpPosition;
            Part(stump, "Stump", ShapeKind.Cylinder, new Material("stump", Palette.Wood), new Vector3(0, 0.2f, 0), new Vector3(0.7f, 0.4f, 0.7f));
            // The stump ends at 0.2 + 0.2 = 0.4; this thin disc spans 0.40 to 0.41 and so lies on
            // top of it instead of inside.
            Part(stump, "Rings", ShapeKind.Cylinder, new Material("stump top", Palette.Sand), new Vector3(0, 0.405f, 0), new Vector3(0.56f, 0.01f, 0.56f));
            var meat = World.Current.Instantiate(MeatModel.Create(), MeatPosition, Quaternion.Identity, null);
            meat.Name = "Meat";
            meat.Transform.LocalScale = new Vector3(MEAT_SCALE);
            // Records the meat's parent and pose when it starts, so the meat must already stand on
            // the stump by then; Reset returns it to exactly that pose.
            var meatRestart = meat.Object.AddComponent<SmRestartObject>();

            // The lion, watching the meat.
            var lionParts = LionModel.Build("Lion");
            lionParts.Root.Transform.Position = LionSpot;
            lionParts.Root.Transform.LocalEulerAngles = new Vector3(0, LION_YAW, 0);
            var lionAnimator = lionParts.Root.AddComponent<Animator>();
            lionAnimator.Graph = C.LionGraph();
            var lion = lionParts.Root.AddComponent<SmLionController>();
            lion.animator = lionAnimator;
            // Keeps the random index within the graph's Idle states. An index without a state
            // would match no transition, and the lion would stay in a finished clip.
            lion.idleAnimationsCount = C.Idles.Length;

            // The monkey in its cage, facing us, its long left arm on the lion's side.
            var monkeyParts = MonkeyModel.Build("Monkey");
            monkeyParts.Root.Transform.Position = MonkeySpot;
            monkeyParts.Root.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
            // A world position, so it is right only after the root has been moved and turned
            // above.
            var shoulder = monkeyParts.LeftArm.Position;
            // Aims 0.12 above the meat's origin.
            var toMeat = meat.Transform.Position + new Vector3(0, 0.12f, 0) - shoulder;
            // Depth is dropped because the arm clips only turn about z and stretch along x. An
            // offset of (1, -0.5) gives a length of about 1.12.
            float reachLength = new Vector2(toMeat.X, toMeat.Y).Length();
            // The y is negated so that a meat below the shoulder gives a positive angle: (1, -0.5)
            // gives about 26.6 degrees. The monkey is turned by 180 degrees, so its left arm runs
            // along local -x, and a positive turn about z tips that arm down.
            float reachAngle = MathF.Atan2(-toMeat.Y, toMeat.X) * 180f / MathF.PI;
            var monkeyAnimator = monkeyParts.Root.AddComponent<Animator>();
            monkeyAnimator.Graph = C.MonkeyGraph(reachLength, reachAngle);
            var monkey = monkeyParts.Root.AddComponent<SmMonkeyController>();
            monkey.animator = monkeyAnimator;
            monkey.meat = meat;
            // GrabMeat makes the meat a child of this hand and connects its body to the joint; the
            // fade's reset lets it go again.
            monkey.meatHolder = monkeyParts.LeftHand.Object.AddComponent<FixedJoint>();
            // Set only here because the lion is built before the monkey. Without it the lion's
            // look-back event would not make the monkey duck.
            lion.monkey = monkey;

            // The rules.
            var game = new SceneObject("Stealer Monkey Game");
            var controller = game.AddComponent<SmGameController>();
            controller.targetCount = TARGET_COUNT;
            controller.finishPanel = ui.FinishPanel.Object;
            var pips = ProgressCounter.Create(ui.Hud, "Steal Counter");
            // The width grows by 68 for each steal asked for: 2 * 68 - 12 = 124 for two, 192 for
            // three.
            pips.Object.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 1), new Vector2(0, -210), new Vector2(TARGET_COUNT * 68 - 12, 80), new Vector2(0.5f, 1));
            controller.progressCounter = pips;
            var input = game.AddComponent<SmInputController>();
            input.monkeyController = monkey;
            input.surface = ui.BackEvents;
            var timelines = game.AddComponent<SmTimelinesController>();
            monkey.timelinesController = timelines;
            monkey.lionController = lion;
            var vibro = game.AddComponent<SmVibroController>();
            var tutor = BuildHint(ui.Hud);
            input.tutor = tutor;

            var fade = BuildFade(ui.Canvas, input, meatRestart, monkey, monkeyAnimator);
            controller.fade = fade.Object;

            // Voice is filled in before any sequence is built, since each binding takes its value
            // at that moment.
            var cues = new Cues { Voice = game.AddComponent<Shared.SoundPart.SoundEventReceiver>() };
            var success = new SceneObject(SUCCESS_TIMELINES);
            // Neither grab comes before REACH_SECONDS (0.45), when the arm is fully out. The grab
            // clip starts from that stretched pose, so an earlier signal would make the arm jump.
            // The first sequence grabs at 0.45 and ends at 1.8, the second at 0.5 and 2.2; the
            // grab clip takes 0.55, which leaves about 0.8 and 1.15 seconds of eating.
            timelines.successTimelines =
            [
                SuccessTimeline(success.Transform, "Quick Steal", C.REACH_SECONDS, 1.8f, monkey, monkeyAnimator, controller, vibro, cues),
                SuccessTimeline(success.Transform, "Sneaky Steal", C.REACH_SECONDS + 0.05f, 2.2f, monkey, monkeyAnimator, controller, vibro, cues),
            ];
            controller.timelineAtSuccess = success;
            var fail = new SceneObject(FAIL_TIMELINES);
            timelines.failTimelines =
            [
                FailTimeline(fail.Transform, "Swat", roar: false, monkeyAnimator, lionAnimator, fade.Object, vibro, cues),
                FailTimeline(fail.Transform, "Roar And Swat", roar: true, monkeyAnimator, lionAnimator, fade.Object, vibro, cues),
            ];
            controller.timelineAfterSuccess = AfterSuccessTimeline(lionAnimator, vibro, cues);

            // The two calls must keep this order: the finish panel goes last, after the fade, so
            // the dark cover does not end up over it.
            fade.Transform.SetAsLastSibling();
            ui.FinishPanel.Transform.SetAsLastSibling();
        });
    }

    /// <summary>The haptic patterns and the sound receiver of the sequences.</summary>
    private sealed class Cues
    {
        public Shared.SoundPart.SoundEventReceiver Voice = null!;
        public readonly VibroPatternConfig Reach = Simple("Reach", VibroPatternConfig.HapticTypesOverride.LightImpact);
        public readonly VibroPatternConfig Grab = Simple("Grab", VibroPatternConfig.HapticTypesOverride.Success);
        public readonly VibroPatternConfig Swat = Simple("Swat", VibroPatternConfig.HapticTypesOverride.HeavyImpact);
        public readonly VibroPatternConfig Roar = new() { Name = "Roar", CurrentPattern = VibroPatternConfig.PatternType.ContinuousHaptic, ContinuousIntensity = 0.6f, ContinuousDuration = 0.6f, SimpleHapticType = VibroPatternConfig.HapticTypesOverride.MediumImpact };

        private static VibroPatternConfig Simple(string name, VibroPatternConfig.HapticTypesOverride type) =>
            new() { Name = name, CurrentPattern = VibroPatternConfig.PatternType.SimpleHaptic, SimpleHapticType = type };
    }

    /// <summary>
    /// Returns the object still active and without bindings. The caller adds its calls and then
    /// switches it off, because switching it on is what plays the sequence. A null parent leaves it
    /// at the root of the scene.
    /// </summary>
    private static TimelinePlayer TimelineObject(Transform? parent, string name, TimelineAsset asset)
    {
        var o = new SceneObject(name, parent);
        var player = o.AddComponent<TimelinePlayer>();
        player.Asset = asset;
        return player;
    }

    /// <summary>Reach, take the meat at the grab, pull it into the cage and eat; the check at the end.</summary>
    private static SceneObject SuccessTimeline(Transform parent, string name, float grabAt, float end, SmMonkeyController monkey,
        Animator monkeyAnimator, SmGameController controller, SmVibroController vibro, Cues cues)
    {
        var reach = new SignalAsset("Reach");
        var grab = new SignalAsset("Grab Meat");
        var check = new SignalAsset("Check Game State");
        var asset = new TimelineAsset(name, end);
        // The check sits at the very end of the asset, so a changed end moves it too.
        asset.AddSignalTrack().Add(0f, reach).Add(grabAt, grab).Add(end, check);
        var player = TimelineObject(parent, name, asset);
        player.Calls(reach).Bind(monkeyAnimator, StartReach);
        player.Calls(reach).Bind(vibro, (v, p) => v.PlayVibro(p), cues.Reach);
        player.Calls(reach).Bind(cues.Voice, (r, e) => r.Play(e), StealerMonkeySounds.Reach);
        player.Calls(grab).Bind(cues.Voice, (r, e) => r.Play(e), StealerMonkeySounds.Grab);
        // This also counts the steal through AddProgress, so the count has already risen when the
        // check signal comes at the end.
        player.Calls(grab).Bind(monkey, m => m.GrabMeat());
        // The graph accepts GRAB only from the Reach state, which the reach signal entered at time
        // 0.
        player.Calls(grab).Bind(monkeyAnimator, a => a.Trigger(C.GRAB));
        player.Calls(grab).Bind(vibro, (v, p) => v.PlayVibro(p), cues.Grab);
        player.Calls(check).Bind(controller, c => c.CheckGameState());
        player.Object.SetActive(false);
        return player.Object;
    }

    /// <summary>Reach, the lion turns on the thief (a roar first in one of them), the swat; the fade at the end reports the loss.</summary>
    private static SceneObject FailTimeline(Transform parent, string name, bool roar, Animator monkeyAnimator, Animator lionAnimator,
        SceneObject fade, SmVibroController vibro, Cues cues)
    {
        // The plain variant swats at 0.2, hits at 0.38 and goes dark at 1.38; the roaring one at
        // 0.45, 0.63 and 1.63.
        float swatAt = roar ? 0.45f : 0.2f;
        // The hit follows the swat by 0.18 because the paw is at its highest 0.15 into the swat
        // clip. The second after the hit lets the 0.8 second hurt clip finish before the dark.
        float hitAt = swatAt + 0.18f, end = hitAt + 1f;
        var reach = new SignalAsset("Reach");
        var lionRoar = new SignalAsset("Roar");
        var swat = new SignalAsset("Swat");
        var hit = new SignalAsset("Hit");
        var dark = new SignalAsset("Activate Fade");
        var asset = new TimelineAsset(name, end);
        var track = asset.AddSignalTrack().Add(0f, reach).Add(swatAt, swat).Add(hitAt, hit).Add(end, dark);
        // Only this variant sends the signal. The roar bindings below are made for both and simply
        // stay unused in the other. The swat may cut the 1.1 second roar short, as its transition
        // leaves from any state.
        if (roar) track.Add(0.02f, lionRoar);
        var player = TimelineObject(parent, name, asset);
        player.Calls(reach).Bind(monkeyAnimator, StartReach);
        player.Calls(lionRoar).Bind(lionAnimator, a => a.Trigger(C.ROAR));
        player.Calls(lionRoar).Bind(vibro, (v, p) => v.PlayVibro(p), cues.Roar);
        player.Calls(lionRoar).Bind(cues.Voice, (r, e) => r.Play(e), StealerMonkeySounds.Roar);
        player.Calls(reach).Bind(cues.Voice, (r, e) => r.Play(e), StealerMonkeySounds.Reach);
        player.Calls(hit).Bind(cues.Voice, (r, e) => r.Play(e), StealerMonkeySounds.Swat);
        player.Calls(swat).Bind(lionAnimator, a => a.Trigger(C.SWAT));
        // HURT, like GRAB, leads out of the Reach state only, so a fail sequence sends no GRAB
        // that would take the monkey on to eating.
        player.Calls(hit).Bind(monkeyAnimator, a => a.Trigger(C.HURT));
        player.Calls(hit).Bind(vibro, (v, p) => v.PlayVibro(p), cues.Swat);
        // The cover also carries the Darkness timeline, so switching it on leads to the reset of
        // meat and monkey as well.
        player.Calls(dark).Bind(fade, f => f.SetActive(true));
        player.Object.SetActive(false);
        return player.Object;
    }

    /// <summary>The lion's angry roar once the meat is gone for good.</summary>
    private static SceneObject AfterSuccessTimeline(Animator lionAnimator, SmVibroController vibro, Cues cues)
    {
        var roar = new SignalAsset("Roar");
        var asset = new TimelineAsset(AFTER_SUCCESS, 0.6f);
        asset.AddSignalTrack().Add(0.3f, roar);
        var player = TimelineObject(null, AFTER_SUCCESS, asset);
        player.Calls(roar).Bind(lionAnimator, a => a.Trigger(C.ROAR));
        player.Calls(roar).Bind(vibro, (v, p) => v.PlayVibro(p), cues.Roar);
        player.Calls(roar).Bind(cues.Voice, (r, e) => r.Play(e), StealerMonkeySounds.Roar);
        player.Object.SetActive(false);
        return player.Object;
    }

    // A frozen peek is let go so the reach plays at once.
    private static void StartReach(Animator a)
    {
        // A peek may have set the speed to 0 for 1 to 2.5 seconds, and a stopped animator would
        // not act on the trigger until then. The pending resume only sets the speed to 1 once
        // more.
        a.Speed = 1f;
        a.Trigger(C.REACH);
    }

    /// <summary>The black cover; in the dark the meat goes back to its stump and the monkey behind its board.</summary>
    private static SmFade BuildFade(Canvas canvas, SmInputController input, SmRestartObject meat, SmMonkeyController monkey, Animator monkeyAnimator)
    {
        // Starts with alpha 0, so the cover is clear at the moment it is switched on.
        var cover = Ui.Image(canvas, FADE, new Color(0.06f, 0.04f, 0.08f, 0f));
        cover.Rect.Stretch();
        cover.RaycastTarget = false;
        var fade = cover.Object.AddComponent<SmFade>();
        fade.fadeImage = cover;
        fade.inputController = input;

        var reset = new SignalAsset("Reset In The Dark");
        // The reset falls a quarter into the dark time and the asset ends halfway through it, so
        // nothing is seen to jump. With a fade-in of 0.4 and 0.8 of dark, the reset comes at 0.6
        // and the end at 0.8. Both are read once here; changing the fade's fields later would not
        // move them.
        var asset = new TimelineAsset("Darkness", fade.fadeInSec + fade.secInDark * 0.5f);
        asset.AddSignalTrack().Add(fade.fadeInSec + fade.secInDark * 0.25f, reset);
        var player = cover.Object.AddComponent<TimelinePlayer>();
        player.Asset = asset;
        // The joint is released before the meat is moved, otherwise it would still tie the meat to
        // the hand. Needs meatHolder to be set, which Build does before calling this.
        player.Calls(reset).Bind(monkey.meatHolder!, j => j.ConnectedBody = null);
        player.Calls(reset).Bind(meat, m => m.Reset());
        player.Calls(reset).Bind(monkeyAnimator, ResetMonkey);
        cover.Object.SetActive(false);
        return fade;
    }

    private static void ResetMonkey(Animator a)
    {
        // The dark may fall during a frozen peek; at speed 0 the hidden clip would not run.
        a.Speed = 1f;
        // A Hide left true would turn the next peek into a duck at once, and a look-inside left
        // true would start a peek straight from hiding.
        a.Set(SmMonkeyController.ANIMATOR_PARAM_HIDE, false);
        a.Set(SmMonkeyController.ANIMATOR_PARAM_LOOK_INSIDE, false);
        // A trigger that was set but not used would otherwise fire in the next attempt, for
        // example a HURT that ends the next reach as soon as it starts.
        foreach (var t in new[] { C.REACH, C.GRAB, C.HURT }) a.ClearTrigger(t);
        // Played directly because the graph has no way back to hiding from Eat or Hurt.
        a.Play(C.HIDDEN_STATE);
    }

    private static SmTutor BuildHint(UiRect hud)
    {
        var rect = Ui.Element(hud, HINT);
        rect.Place(new Vector2(0.5f, 1), new Vector2(0, -330), new Vector2(1000, 120), new Vector2(0.5f, 1));
        var label = UiTheme.Label(rect, HINT_TEXT, 64);
        label.OutlineWidth = 6f;
        // Lets a tap on the text through to the surface that listens for taps.
        label.RaycastTarget = false;
        var tutor = rect.Object.AddComponent<SmTutor>();
        tutor.tutorText = label;
        // The first and last keys are equal, so the loop has no visible jump.
        tutor.TextTwinkleCurve = new Curve(new CurveKey(0, 1), new CurveKey(0.6f, 0.45f), new CurveKey(1.2f, 1));
        // SmTutor's time keeps growing past the last key at 1.2. With the loop, 3.0 seconds reads
        // the curve at 0.6 and gives 0.45.
        tutor.TextTwinkleCurve.PostWrap = CurveWrap.Loop;
        return tutor;
    }

    private static void BuildCamera()
    {
        // Both points share x -0.6, so the view runs along +z and tilts down. The side facing the
        // player is therefore -z, where the cage has its board.
        SceneKit.MainCamera(CAMERA, new Vector3(-0.6f, 5.2f, -9.4f), new Vector3(-0.6f, 1.9f, 0f), 48f);
    }

    private static void BuildLight()
    {
        SceneKit.Sun();
    }

    private static void BuildGrounds()
    {
        var world = new SceneObject("Yard").Transform;
        var grass = new Material("grass", Palette.Grass);
        var sand = new Material("sand", Palette.Sand);
        Part(world, "Grass", ShapeKind.Plane, grass, new Vector3(0, 0, 8), new Vector3(60, 1, 40));
        // Its top lies 0.02 above the grass, so the two surfaces do not share a height and
        // flicker.
        Part(world, "Den", ShapeKind.Cylinder, sand, new Vector3(0.4f, 0.01f, 0.4f), new Vector3(4.6f, 0.02f, 3f));
        var hill = new Material("hill", Palette.Hill);
        Part(world, "Hill", ShapeKind.Sphere, hill, new Vector3(-7f, -2f, 16f), new Vector3(16f, 8f, 8f));
        Part(world, "Hill", ShapeKind.Sphere, hill, new Vector3(7f, -2.5f, 18f), new Vector3(18f, 9f, 8f));
        var stone = new Material("rock", Palette.Stone);
        Part(world, "Rock", ShapeKind.Sphere, stone, new Vector3(2.6f, 0.5f, 3f), new Vector3(2.2f, 1.4f, 1.6f));
        Part(world, "Rock", ShapeKind.Sphere, stone, new Vector3(1.7f, 0.3f, 3.4f), new Vector3(1.2f, 0.8f, 1f));
        var leaves = new Material("leaves", Palette.Leaves);
        var bark = new Material("bark", Palette.Wood);
        foreach (var (x, z, s) in new[] { (-3.4f, 5f, 1.3f), (3.6f, 6.5f, 1.5f), (0.2f, 9f, 1.2f) })
        {
            var tree = Pivot(world, "Tree", new Vector3(x, 0, z));
            // The trunk starts at the pivot's height 0, so scaling keeps each tree on the ground.
            tree.LocalScale = new Vector3(s);
            Part(tree, "Trunk", ShapeKind.Cylinder, bark, new Vector3(0, 0.8f, 0), new Vector3(0.4f, 1.6f, 0.4f));
            Part(tree, "Crown", ShapeKind.Sphere, leaves, new Vector3(0, 2.1f, 0), new Vector3(1.8f, 1.6f, 1.8f));
        }
        var cloud = new Material("cloud", Palette.Cloud);
        foreach (var (x, y) in new[] { (-3f, 8.5f), (3.5f, 10f) })
        {
            var puff = Pivot(world, "Cloud", new Vector3(x, y, 20));
            Part(puff, "Puff", ShapeKind.Sphere, cloud, Vector3.Zero, new Vector3(3.2f, 1.6f, 1.6f));
            Part(puff, "Puff", ShapeKind.Sphere, cloud, new Vector3(-1.4f, -0.3f, 0.1f), new Vector3(2f, 1.2f, 1.3f));
        }
    }

    /// <summary>A wooden cage: floor, a solid board in front that the monkey hides behind, bars above and on the lion's side, a roof.</summary>
    private static void BuildCage()
    {
        var cage = new SceneObject("Cage").Transform;
        cage.Position = CagePosition;
        var wood = new Material("cage wood", Palette.Wood);
        var plank = new Material("cage board", new Color(0.78f, 0.55f, 0.33f));
        var bar = new Material("cage bar", new Color(0.55f, 0.56f, 0.62f));
        // Width, depth and height of the cage, and the height of the front board; the parts below
        // are all derived from these.
        const float w = 1.5f, d = 1.2f, h = 1.8f, board = 0.85f;
        Part(cage, "Floor", ShapeKind.Box, wood, new Vector3(0, 0.05f, 0), new Vector3(w + 0.1f, 0.1f, d + 0.1f));
        // Spans 0.05 to 0.90 in height on the side facing the camera. The monkey's hidden pose
        // relies on this cover, so a lower board needs a deeper HIDDEN_DROP in the clips.
        Part(cage, "Board", ShapeKind.Box, plank, new Vector3(0, board * 0.5f + 0.05f, -d * 0.5f), new Vector3(w + 0.1f, board, 0.08f));
        Part(cage, "Roof", ShapeKind.Box, wood, new Vector3(0, h, 0), new Vector3(w + 0.3f, 0.14f, d + 0.3f));
        foreach (var (x, z) in new[] { (-w / 2, -d / 2), (w / 2, -d / 2), (-w / 2, d / 2), (w / 2, d / 2) })
            Part(cage, "Post", ShapeKind.Box, wood, new Vector3(x, h * 0.5f, z), new Vector3(0.1f, h, 0.1f));
        // Gives five bars, at -0.5, -0.25, 0, 0.25 and 0.5. The next would be 0.75, where the
        // corner post stands, and it fails the limit of 0.65. Each bar runs from 0.85 to 1.8, so
        // its foot sinks 0.05 into the board.
        for (float x = -w / 2 + 0.25f; x < w / 2 - 0.1f; x += 0.25f)
            Part(cage, "Bar", ShapeKind.Cylinder, bar, new Vector3(x, (board + h) * 0.5f, -d / 2), new Vector3(0.04f, h - board, 0.04f));
        // The lion's side: bars to the floor, with a gap the monkey's arm fits through.
        foreach (var z in new[] { -0.42f, -0.2f, 0.2f, 0.42f })
            Part(cage, "Side Bar", ShapeKind.Cylinder, bar, new Vector3(w / 2, h * 0.5f, z), new Vector3(0.04f, h, 0.04f));
        // Spans 0.86 to 0.94 and so covers the board's upper edge at 0.90. The extra 0.01 towards
        // the camera and the greater thickness keep its face in front of the board's.
        Part(cage, "Board Trim", ShapeKind.Box, wood, new Vector3(0, board + 0.05f, -d * 0.5f - 0.01f), new Vector3(w + 0.14f, 0.08f, 0.1f));
    }
}
