/*
 * Assembles the whole level in code and wires its parts together. BuildLevel sets the light,
 * camera and booth at once, then leaves the rest to a callback of LevelUi.BuildInSteps, because
 * the bar, the labels, the pill and the finish panel need the interface. In that callback the
 * FoodProgressController is the hub: it is created first, and the knife, spawner, bar, combo
 * labels and finish timeline are then assigned to it. The private Build methods each make one
 * piece and return what the hub or another piece must refer to. BuildTutorial adds its own objects
 * through the callback that runs last.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Effects;
using Engine.Physics;
using Engine.Rendering;
using Engine.Timeline;
using Engine.UI;
using Shared;
using Shared.UI;
using ZooGames.Content;
using static ZooGames.Content.ShapeKit;

namespace FoodSlicer.Content;

/// <summary>
/// The food-slicer level: a snack counter seen from the front with a monkey waiting behind it, fruit
/// thrown up from below the edge to mid-screen, two saws low at the sides, a bowl on the counter,
/// the two-layer bar and the combo labels at the top. Drag across the fruit to cut it.
/// </summary>
public static class FoodSlicerScene
{
    public const string CAMERA = "Main Camera";
    public const string LEVEL = "Food Slicer Level";
    public const string KNIFE = "Knife";
    public const string ANIMAL = "Hungry Monkey";
    public const float TARGET = 20f;
    /// <summary>The bowl sits on the counter under the left saw, out of the throws' way.</summary>
    public const float BowlX = -1.85f;

    public static readonly Vector3 CameraPosition = new(0, 1f, -10f);
    public static readonly Vector3 KnifeStart = new(0, 1f, 0);
    /// <summary>
    /// The first saw shares its X with BowlX, so that its pieces can drop into the bowl; move the
    /// two together.
    /// </summary>
    public static readonly Vector3[] SawPlaces = [new(-1.85f, -1.4f, 0), new(1.85f, -1.4f, 0)];

    // Odd, so that a white stripe stays in the middle with red ones at both ends.
    private const int AwningStripes = 15;

    private static readonly Color CounterFront = new(0.95f, 0.55f, 0.4f);
    private static readonly Color CounterTop = new(0.99f, 0.93f, 0.8f);
    private static readonly Color Awning = new(0.98f, 0.42f, 0.42f);
    private static readonly Color Steel = new(0.78f, 0.82f, 0.88f);
    private static readonly Color Bowl = new(0.4f, 0.7f, 0.95f);
    private static readonly Color BarPending = new(1f, 0.8f, 0.3f);
    // The top corners hold the skip button and the settings button, each 36 in from its side: the bar stands in the
    // middle of the room between them, which is right of the screen's middle by half the difference of their widths.
    private const float BarX = (SkipButtonTemplate.Width - SettingsPanelTemplate.GearSize) / 2f;

    /// <summary>
    /// What BuildLevel hands to its callback once the level stands; the tutorial takes Ui and Knife
    /// from it.
    /// </summary>
    public sealed record Built(LevelUi Ui, FoodProgressController Progress, FoodSliceKnifeController Knife, List<FoodSliceSaw> Saws, FoodSlicerSpawner Spawner, SceneObject Animal);

    /// <summary>
    /// Two units above the ordinary saws, nearer to the middle of the screen; these start switched
    /// off.
    /// </summary>
    public static readonly Vector3[] PillSawPlaces = [new(-2.0f, 0.6f, 0), new(2.0f, 0.6f, 0)];

    public static void Build() => BuildLevel(null);

    /// <summary>The tutorial level: the same level, with a pause and a swipe hint when the first food flies into the middle.</summary>
    public static void BuildTutorial() => BuildLevel(built => FoodSlicerTutorial.Build(built.Ui).knife = built.Knife);

    /// <summary>The level; its interface and the rest come in building steps of their own, then <paramref name="then"/> with what was built.</summary>
    public static void BuildLevel(Action<Built>? then)
    {
        RenderSettings.Current.SkyColor = Palette.Sky;
        var camera = SceneKit.MainCamera(CAMERA, CameraPosition, new Vector3(0, 1f, 0));
        SceneKit.Sun(new Vector3(0.2f, -0.7f, 0.6f), 0.85f, new Color(0.55f, 0.53f, 0.55f));

        // Needs nothing from the interface, so it is built straight away and not in the callback
        // below.
        BuildBooth();

        // The food is thrown up over the middle and falls to the saws: the pill stands high by the right edge, under the bar, where the food seldom flies.
        LevelUi.BuildInSteps(new LevelUiOptions { PillPlace = new PillPlace(0.8f) }, ui =>
        {
            var level = new SceneObject(LEVEL);

            // The scorer first, so that saws find it when they are created.
            var progress = level.AddComponent<FoodProgressController>();
            progress.targetPoints = TARGET;

            var knife = BuildKnife();
            knife.camera = camera;
            // Held in a list so that the callback receives them; the pill's extra saws below are
            // not part of it.
            var saws = SawPlaces.Select((p, i) => BuildSaw("Saw " + (i + 1), p)).ToList();
            progress.knife = knife;
            progress.pillController = ui.Pill;
            var pill = level.AddComponent<FoodSlicePillController>();
            pill.pill = ui.Pill;
            foreach (var (p, i) in PillSawPlaces.Select((p, i) => (p, i)))
            {
                var extra = BuildSaw("Pill Saw " + (i + 1), p);
                // Switched off until the pill controller, which gets the object in its list,
                // activates it.
                extra.Object.SetActive(false);
                pill.objectsToActivate.Add(extra.Object);
            }
            // The depth of 2.2 puts the monkey between the counter at -1.6 and the back wall at 5.
            // Its height also becomes the ground height of its shadow.
            var animalController = FoodSlicerAnimal.Build(ANIMAL, new Vector3(0, -2.6f, 2.2f), 1.6f);
            animalController.knife = knife;
            animalController.progress = progress;
            var animal = animalController.Object;
            var spawner = BuildSpawner(level.Transform);
            progress.spawners.Add(spawner);
            BuildBottom();

            var (bar, combo) = BuildBar(ui);
            progress.progressBar = bar;
            progress.comboUi = combo;
            // The timeline object is inactive; the progress controller holds it for the finish.
            progress.finishTimeline = BuildFinishTimeline(ui);

            var finish = level.AddComponent<Elephant_Shower.FoodSlicerFinishUI>();
            finish.finishPanel = ui.FinishPanel.Object;
            finish.foodProgressController = progress;
            // Either button may be missing, hence the null checks. Handlers already on a button
            // are cleared first, so that a click runs just the one bound here and does not also
            // start another action.
            foreach (var o in new[] { ui.FinishPanel.nextButton, ui.FinishPanel.nextButtonOnlyText })
            {
                var button = o?.GetComponent<UiButton>();
                if (button == null) continue;
                button.OnClick.Clear();
                button.OnClick.Bind(finish, f => f.OnClickStartNextLevel());
            }
            // Done after the bar and labels exist, so that the panel comes after its siblings and
            // is drawn over them.
            ui.FinishPanel.Transform.SetAsLastSibling();
            // Runs last, when every reference in the record is set, so the callback can add to a
            // complete level.
            then?.Invoke(new Built(ui, progress, knife, saws, spawner, animal));
        });
    }

    private static void BuildBooth()
    {
        var booth = new SceneObject("Booth").Transform;
        // The wall and the awning run on past the top of the tallest window and the sides of the widest.
        Part(booth, "Back Wall", ShapeKind.Box, new Material("booth wall", new Color(0.99f, 0.9f, 0.74f)), new Vector3(0, 1f, 5f), new Vector3(20, 26, 0.3f));
        // The integer division gives 15 / 2 = 7, so the one-unit stripes stand at -7 to 7. Even
        // indexes are red: 0 and 14 at the ends are red, and 7 in the middle is white.
        for (int i = 0; i < AwningStripes; i++)
            Part(booth, "Awning Stripe", ShapeKind.Box, new Material("awning", i % 2 == 0 ? Awning : Palette.Cloud),
                new Vector3(i - AwningStripes / 2, 5.2f, 3.5f), new Vector3(1f, 1.1f, 0.2f));
        // The counter is nearer to the camera than the foods, which fly at depth 0, so it hides
        // them until they rise above its edge.
        Part(booth, "Counter", ShapeKind.Box, new Material("counter front", CounterFront), new Vector3(0, -3.4f, -1.6f), new Vector3(7f, 2.6f, 1.2f));
        Part(booth, "Counter Top", ShapeKind.Box, new Material("counter top", CounterTop), new Vector3(0, -2.05f, -1.5f), new Vector3(7.2f, 0.18f, 1.5f));
        Part(booth, "Bowl", ShapeKind.Sphere, new Material("bowl", Bowl), new Vector3(BowlX, -1.9f, -1.5f), new Vector3(1.3f, 0.5f, 0.9f));
    }

    private static FoodSliceKnifeController BuildKnife()
    {
        var o = new SceneObject(KNIFE);
        o.Transform.Position = KnifeStart;
        var body = o.AddComponent<Body>();
        // The knife is moved by code: a kinematic body without gravity takes part in contacts but
        // does not fall or get pushed.
        body.IsKinematic = true;
        body.UsesGravity = false;
        var trigger = new SceneObject("Slice Trigger", o.Transform);
        var box = trigger.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // Thin across and deep along the view, so the cut is narrow on screen yet still meets
        // foods that are a little off depth 0.
        box.Size = new Vector3(0.12f, 0.3f, 1.6f);
        // The height comes from the controller's own constant, so the box and the controller's
        // sums agree on where the blade is.
        box.Centre = new Vector3(0, FoodSliceKnifeController.TRIGGER_CENTRE_Y, 0);
        var knife = o.AddComponent<FoodSliceKnifeController>();
        knife.sliceTriger = box;
        knife.trailPrefab = TrailTemplate();
        knife.sparksPrefab = FoodSlicerFoods.Sparks();
        knife.sliceParticleType = FoodSlicerFoods.Juice;
        knife.forceAferSliceMode = PushKind.VelocityChange;
        knife.forceAferSlice = 1.6f;
        knife.UseSliceCorrection = true;
        knife.vibroPattern = Shared.Vibro.VibroPatterns.LightTap;
        knife.cutSound = FoodSlicerSounds.Cut;
        knife.airWhooshSound = FoodSlicerSounds.Whoosh;
        return knife;
    }

    private static SceneObject TrailTemplate()
    {
        var o = SceneObject.CreateTemplate("Knife Trail");
        var trail = o.AddComponent<Trail>();
        // The trail narrows from 0.22 to 0.02 and its end colour has zero alpha, so it fades out
        // and does not stop at a hard edge.
        trail.Lifetime = 0.22f;
        trail.StartWidth = 0.22f;
        trail.EndWidth = 0.02f;
        trail.StartColor = Color.White;
        trail.EndColor = new Color(0.8f, 0.95f, 1f, 0f);
        return o;
    }

    private static FoodSliceSaw BuildSaw(string name, Vector3 at)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        // The looks sit on a child that spins, while the trigger box is on the parent and stays
        // still.
        var look = new SceneObject("Blade", o.Transform);
        // Degrees per second: one and a half turns each second.
        look.AddComponent<Spinner>().speed = 540f;
        var steel = new Material("saw steel", Steel);
        // Turned 90 degrees about X so that the round face looks at the camera, and the spin about
        // Z turns it in its own plane.
        Part(look.Transform, "Disc", ShapeKind.Cylinder, steel, Vector3.Zero, new Vector3(1.1f, 0.06f, 1.1f), new Vector3(90, 0, 0));
        for (int i = 0; i < 10; i++)
        {
            // Ten teeth, 36 degrees apart, stand on a circle of radius 0.58 at the rim of the
            // disc. The extra 45 degrees makes a corner of each box point outwards. For i = 1 the
            // tooth is at about (0.47, 0.34), turned 81 degrees.
            float a = i * MathF.Tau / 10;
            Part(look.Transform, "Tooth", ShapeKind.Box, steel, new Vector3(MathF.Cos(a) * 0.58f, MathF.Sin(a) * 0.58f, 0), new Vector3(0.14f, 0.14f, 0.05f), new Vector3(0, 0, a * 180 / MathF.PI + 45));
        }
        // Moved slightly towards the camera, so that it shows in front of the disc.
        Part(look.Transform, "Hub", ShapeKind.Cylinder, new Material("saw hub", Palette.Stone), new Vector3(0, 0, -0.04f), new Vector3(0.28f, 0.08f, 0.28f), new Vector3(90, 0, 0));
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(1.0f, 1.0f, 1.4f);
        var saw = o.AddComponent<FoodSliceSaw>();
        saw.sliceParticleType = FoodSlicerFoods.Juice;
        saw.forceAferSliceMode = PushKind.VelocityChange;
        saw.forceAferSlice = 1.2f;
        saw.cutSound = FoodSlicerSounds.Saw;
        return saw;
    }

    private static FoodSlicerSpawner BuildSpawner(Transform parent)
    {
        var o = new SceneObject("Food Spawner", parent);
        var spawner = o.AddComponent<FoodSlicerSpawner>();
        // Both spawn shapes share this one list, so a change to it reaches both sides.
        var foods = FoodSlicerFoods.All();
        // Two mirrored shapes: each tilt leans the shape's up axis towards the middle. The start
        // delays differ, so the first foods do not come from both sides at the same moment.
        foreach (var (x, tilt, start) in new[] { (-0.7f, -6f, 0.8f), (0.7f, 6f, 1.6f) })
        {
            var shape = new SceneObject("Spawn Shape", o.Transform);
            // Below the counter's edge, hence out of sight, but above the kill trigger, whose top
            // is at -6.5; a spawn point inside that trigger would put fresh food where uncut food
            // is removed.
            shape.Transform.Position = new Vector3(x, -5.2f, 0);
            shape.Transform.LocalEulerAngles = new Vector3(0, 0, tilt);
            var box = shape.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(0.4f, 0.1f, 0.01f);
            // Two-number settings are ranges. Equal ends, as in StartDelay, leave nothing to
            // chance, while later waits vary from 1.3 to 2.2.
            spawner.SpawnInfos.Add(new FoodSlicerSpawner.SpawnInfo
            {
                SpawnShape = box,
                Prefabs = foods,
                StartDelay = new Vector2(start, start),
                Delay = new Vector2(1.3f, 2.2f),
                Orientation = FoodSlicerSpawner.SpawnInfo.OrientationType.Random,
                ForceStrength = new Vector2(560f, 620f),
                AngularVelocityStrength = new Vector2(-3f, 3f),
                SpawnSound = FoodSlicerSounds.Throw,
            });
        }
        return spawner;
    }

    private static void BuildBottom()
    {
        // Uncut food that falls past the counter goes; cut pieces fall on into the last trigger.
        var kill = new SceneObject("Kill Trigger");
        kill.Transform.Position = new Vector3(0, -6.8f, 0);
        var box = kill.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(20, 0.6f, 6);
        kill.AddComponent<FoodSlicerDestroyNotSliced>();
        var last = new SceneObject("Piece Trigger");
        last.Transform.Position = new Vector3(0, -9f, 0);
        var lastBox = last.AddComponent<BoxCollider>();
        lastBox.IsTrigger = true;
        lastBox.Size = new Vector3(30, 1f, 8);
        // With skipping off, this trigger takes cut pieces as well. It lies below the first one
        // and is wider, to meet pieces that drift sideways.
        last.AddComponent<FoodSlicerDestroyNotSliced>().skipSliced = false;

        // Pieces that drop onto the bowl stay in it.
        var bowl = new SceneObject("Bowl Catcher");
        // The catcher is at depth 0, where pieces fall, although the visible bowl stands nearer to
        // the camera at -1.5.
        bowl.Transform.Position = new Vector3(BowlX, -2.2f, 0);
        var catchBox = bowl.AddComponent<BoxCollider>();
        catchBox.IsTrigger = true;
        catchBox.Size = new Vector3(0.9f, 0.2f, 1.6f);
        var zone = new SceneObject("Bowl Zone");
        // Lies at the visible bowl's depth and just above its centre, and is narrower than the
        // bowl, so a place inside it looks like a place in the bowl.
        zone.Transform.Position = new Vector3(BowlX, -1.72f, -1.5f);
        var zoneBox = zone.AddComponent<BoxCollider>();
        zoneBox.IsTrigger = true;
        zoneBox.Size = new Vector3(0.7f, 0.1f, 0.4f);
        var catcher = bowl.AddComponent<FoodCatcher>();
        catcher.foldZone = zoneBox;
        catcher.deactivatePhysic = true;
    }

    private static (FoodSlicerProgressBar, FoodSliceComboUi) BuildBar(LevelUi ui)
    {
        var track = Ui.Image(ui.Hud, "Slice Bar", Ui.TrackColor);
        track.CornerRadius = 24;
        track.BorderWidth = 4;
        track.BorderColor = new Color(1f, 1f, 1f, 0.85f);
        track.RaycastTarget = false;
        track.Rect.Place(new Vector2(0.5f, 1), new Vector2(BarX, -100), new Vector2(380, 44), new Vector2(0.5f, 1));
        // Created before the main fill, so the main fill is drawn over it and the pending part
        // shows where it reaches further.
        var pending = Fill(track, "Pending Fill", BarPending);
        var main = Fill(track, "Main Fill", Ui.ButtonColor);
        // A child of the pending fill, as it marks that fill's progress and not the main one's.
        var marker = Ui.Image(pending, "Marker", BarPending);
        marker.CornerRadius = 10;
        marker.RaycastTarget = false;
        marker.Rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(20, 44));
        var bar = track.Object.AddComponent<FoodSlicerProgressBar>();
        bar.progressLine = main;
        bar.currentProgressLine = pending;
        bar.topCurrentProgress = marker;
        // Rises to 1 at 0.25, is back at 0 by 0.5, then repeats; equal ends keep the loop smooth.
        bar.twinkleCurve = new Curve(new CurveKey(0, 0), new CurveKey(0.25f, 1), new CurveKey(0.5f, 0)) { PostWrap = CurveWrap.Loop };
        bar.twinkSpeed = 2f;
        bar.endColor = Color.White;
        bar.fillSpeed = 0.5f;

        // Sits on the same object as the bar, though its two labels hang from the HUD on either
        // side of the bar's middle.
        var combo = track.Object.AddComponent<FoodSliceComboUi>();
        (combo.firstSliceCountText, combo.firstSliceCountAnimator) = Label(ui.Hud, "Chain Label", new Vector2(BarX - 110, -290), new Color(1f, 0.5f, 0.15f));
        (combo.countText, combo.countAnimator) = Label(ui.Hud, "Piece Label", new Vector2(BarX + 110, -290), new Color(0.25f, 0.55f, 0.95f));
        combo.counterSound = FoodSlicerSounds.Counter;
        combo.counterSoundMoreObj = FoodSlicerSounds.CounterMore;
        return (bar, combo);
    }

    private static UiImage Fill(UiImage track, string name, Color color)
    {
        var fill = Ui.Image(track, name, color);
        // The track's radius of 24 less the inset of 4, so the rounded ends run parallel; the
        // inset equals the track's border, which stays uncovered.
        fill.CornerRadius = 20;
        fill.Rect.Stretch(4, 4, 4, 4);
        fill.Fill = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Start;
        // Starts empty; the bar component gets both fills and moves them from here.
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        return fill;
    }

    private static (UiText, Animator) Label(UiRect parent, string name, Vector2 at, Color color)
    {
        var holder = Ui.Element(parent, name);
        holder.Place(new Vector2(0.5f, 1), at, new Vector2(160, 80));
        // Zero scale from the start, so the label is not seen before the animator has first run.
        holder.Transform.LocalScale = Vector3.Zero;
        var text = Ui.Text(holder, "", 80, color);
        text.Rect.Stretch();
        var animator = holder.Object.AddComponent<Animator>();
        var hidden = new Clip("Hidden", 0.1f, loop: true);
        // The empty path aims the clip at the animator's own object, the holder. Holding zero
        // keeps the label hidden between shows.
        ClipKit.HoldScale(hidden, "", Vector3.Zero);
        var show = new Clip(FoodSliceComboUi.SHOW, 0.9f);
        // Pops from 0.2 to 1.3, settles at 1 by 0.25, holds until 0.7 and shrinks to 0 at 0.9,
        // which meets the hidden state without a jump.
        ClipKit.Scale(show, "", ClipKit.Keys((0, 0.2f), (0.12f, 1.3f), (0.25f, 1f), (0.7f, 1f), (0.9f, 0f)),
            ClipKit.Keys((0, 0.2f), (0.12f, 1.3f), (0.25f, 1f), (0.7f, 1f), (0.9f, 0f)), ClipKit.Still(1));
        var g = new AnimationGraph(name);
        g.AddTrigger(FoodSliceComboUi.SHOW);
        var sHidden = g.AddState("Hidden", hidden);
        var sShow = g.AddState(FoodSliceComboUi.SHOW, show);
        var t = g.BaseLayer.AddTransitionFromAny(sShow).WhenTriggered(FoodSliceComboUi.SHOW);
        // Lets a new count restart the pop while the last one is still showing; otherwise quick
        // counts would get no pop of their own.
        t.CanRestartCurrent = true;
        sShow.AddTransition(sHidden).ExitTime = 1f;
        animator.Graph = g;
        return (text, animator);
    }

    private static SceneObject BuildFinishTimeline(LevelUi ui)
    {
        var o = new SceneObject("Finish Timeline");
        // Off at first, so that the timeline does not run until the object is activated.
        o.SetActive(false);
        var player = o.AddComponent<TimelinePlayer>();
        var asset = new TimelineAsset("food slicer finish", 1.2f);
        var show = new SignalAsset("ShowFinishPanel");
        // The panel opens one second in, inside the asset's length of 1.2; a signal placed past
        // the end would not be reached.
        asset.AddSignalTrack().Add(1.0f, show);
        player.Asset = asset;
        player.Calls(show).Bind(ui, u => u.ShowFinishPanel());
        return o;
    }
}
