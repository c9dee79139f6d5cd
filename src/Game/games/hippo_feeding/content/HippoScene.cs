/*
 * Assembles the two hippo levels from code: camera, pool, hippos, object pools, spawner, score
 * keeping and tutorial. BuildFeeding and BuildThrow both run Build, whose vertical flag picks the
 * throw level's positions, flights, timings and hints. The surroundings come first; what needs the
 * interface is built in the callback of LevelUi.BuildInSteps. There the order matters: effects
 * before hippos and food, templates before the spawner, and input, referee and combo before they
 * are linked into each hippo. Coordinates run from the camera at negative Z towards the hippos at
 * positive Z.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Cameras;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using HippoFeeding.Content;
using Shared;
using Shared.SoundPart;
using Shared.UI;
using ZooGames.Content;
using ZooGames.Content.UI;
using static ZooGames.Content.ShapeKit;
using P = HippoFeeding.Content.HippoPalette;

namespace HippoFeeding.Content;

/// <summary>
/// The two hippo levels. "HippoFeeding": one hippo in its pool faces the player, fruit is tossed at it
/// from the front, and dragging sideways turns its head so the food lands on its tongue; a bowling ball
/// must be dodged. "HippoFeedingThrow": three hippos wait with their mouths up and each piece that appears
/// at the bottom is flung at one of them with an upward swipe; each hippo has its share of the target.
/// </summary>
public static class HippoScene
{
    /// <summary>
    /// With fruit at 5 points, ten pieces reach this target before any combo multiplier.
    /// </summary>
    public const int TARGET = 50;
    /// <summary>
    /// Divides evenly among the three hippos, 15 points each, which is three pieces of fruit
    /// without a multiplier. Keep it a multiple of 15 if that should stay so.
    /// </summary>
    public const int THROW_TARGET = 45;
    public const string CAMERA = "Main Camera";
    public const string SPAWNER = "Spawner";
    public const string POOL = "Pool";
    public const float SWIPE_SENSITIVITY = 60f;
    public const string SWIPE_HINT = "Drag left and right to turn the hippo's head!";
    public const string THROW_HINT = "Swipe up to throw the food to a hippo!";
    public static readonly ComboMultiplicator[] Combos = [new(2, 1.5f), new(3, 2f)];
    /// <summary>
    /// Points for each tag. The ball is listed with 0, so it has an entry of its own but adds
    /// nothing to the target.
    /// </summary>
    public static readonly ObjectScore[] Scores =
    [
        new(SpawnObjectTag.Edible, 5), new(SpawnObjectTag.EdibleSmall, 1), new(SpawnObjectTag.SomeEdibleSmall, 1), new(SpawnObjectTag.Bowling, 0),
    ];

    public static readonly Vector3 HippoPosition = new(0, -0.35f, 3.2f);

    public static void BuildFeeding() => Build(vertical: false);
    public static void BuildThrow() => Build(vertical: true);

    /// <summary>
    /// The true branch of each vertical choice is the throw level, the false branch the front
    /// level.
    /// </summary>
    private static void Build(bool vertical)
    {
        RenderSettings.Current.SkyColor = Palette.Sky;
        BuildCamera(vertical);
        BuildLight();
        BuildPool();

        // The pill is asked for only when its template resource exists. The callback receives the
        // finished interface, whose HUD, pill and finish panel the code below needs.
        LevelUi.BuildInSteps(new LevelUiOptions { PillBooster = Resources.Has(PillTemplate.RESOURCE_NAME), PillPlace = PillPlaceOf(vertical) }, ui =>
        {
            var fx = HippoProps.CreateEffects();
            var clips = new HippoClips();

            var inputObject = new SceneObject("Input");
            var input = inputObject.AddComponent<HippoInputController>();
            input.DetectedVerticalSwipe = vertical;
            // The throw level takes 10 here instead of the 60 used for turning the head by
            // dragging.
            input.swipeSensitivity = vertical ? 10f : SWIPE_SENSITIVITY;

            var hippos = new List<HippoController>();
            // The number in the name is taken before the hippo is added, so they are Hippo 1 to
            // Hippo 3 from left to right.
            if (vertical)
                foreach (var x in new[] { -1.9f, 0f, 1.9f })
                    hippos.Add(BuildHippo($"Hippo {hippos.Count + 1}", new Vector3(x, -0.3f, 4.6f), 0.85f, mouthUp: true, clips, fx));
            else hippos.Add(BuildHippo("Hippo", HippoPosition, 1.15f, mouthUp: false, clips, fx));

            foreach (var hippo in hippos) hippo.pill = ui.Pill;
            // The templates made here go straight to the spawner, so the pooled pieces and the
            // spawned ones come from the same objects.
            BuildPools(fx, vertical, out var templates);
            BuildSpawner(vertical, templates);

            // Score, combo and the win.
            var referee = new SceneObject("Referee").AddComponent<HippoFinishUI>();
            // One referee counts for the whole level, whether it has one hippo or three, and gets
            // the same list that is linked back to it below.
            referee.targetCount = vertical ? THROW_TARGET : TARGET;
            referee.DeactevateHippo = vertical;
            referee.ComboMultiplicator = Combos;
            referee.finishPanel = ui.FinishPanel.Object;
            referee.hippos = hippos;
            var bar = ProgressBar.Create(ui.Hud, "Food Bar");
            bar.GetComponent<UiRect>()!.Place(new Vector2(0.5f, 1), new Vector2(0, -200), new Vector2(600, 48), new Vector2(0.5f, 1));
            referee.progressBar = bar;
            BindNextButtons(ui.FinishPanel, referee);
            var combo = BuildCombo(ui.Hud);
            // BuildHippo can't set these links because the referee and the combo don't exist yet
            // at that point. It has already set hippoAnimator, which is why the null check can be
            // waived here.
            foreach (var hippo in hippos)
            {
                hippo.hippoAnimator!.inputController = input;
                hippo.referee = referee;
                hippo.combo = combo;
            }
            BuildTutorial(ui.Hud, vertical, input);
            // Stays last: the bar, the combo and the hint have been added by now, and the panel
            // should come after them in the drawing order.
            ui.FinishPanel.Transform.SetAsLastSibling();
        });
    }

    /// <summary>
    /// The hippo stands below the button, its hand coming from above, over the trees. Food flung at a
    /// side hippo arcs up past its head, so there the button stands higher, under the bar, its hand
    /// coming from the middle, above the arcs.
    /// </summary>
    private static PillPlace PillPlaceOf(bool vertical) => vertical ? new PillPlace(0.775f, Hand: PillHand.Inward) : new PillPlace(0.68f, Hand: PillHand.Above);

    /// <summary>The panel's next buttons end the level with the hippo score, once.</summary>
    private static void BindNextButtons(FinishPanel panel, HippoFinishUI referee)
    {
        // The panel has two variants of the button, and either may be missing or lack a UiButton;
        // such a one is skipped.
        foreach (var o in new[] { panel.nextButton, panel.nextButtonOnlyText })
        {
            var button = o?.GetComponent<UiButton>();
            if (button == null) continue;
            // Drops the handlers the button already had. Without this, a click would run them as
            // well as the referee's.
            button.OnClick.Clear();
            button.OnClick.Bind(referee, r => r.OnClickStartNextLevel());
        }
    }

    private static void BuildCamera(bool vertical)
    {
        // The throw level looks from higher and farther back, with a wider angle of 56 against 50,
        // to take in three hippos spread from -1.9 to 1.9.
        SceneKit.MainCamera(CAMERA, vertical ? new Vector3(0, 3.6f, -6.0f) : new Vector3(0, 2.9f, -4.8f), vertical ? new Vector3(0, 1.0f, 2.4f) : new Vector3(0, 1.1f, 1.8f), vertical ? 56f : 50f);
    }

    private static void BuildLight()
    {
        SceneKit.Sun();
    }

    /// <summary>
    /// Builds the surroundings that both levels share. Only the water zone and the four banks get
    /// colliders here; rims, trees and lily pads are just for show.
    /// </summary>
    private static void BuildPool()
    {
        var world = new SceneObject("Pool World").Transform;
        var grass = P.Lit("grass", Palette.Grass);
        var sand = P.Lit("sand", Palette.Sand);
        // The pool: what falls in splashes and sinks; the banks around it are the ground.
        Part(world, "Water", ShapeKind.Plane, P.Lit("water", Palette.Water), new Vector3(0, 0.02f, 3.5f), new Vector3(10f, 1, 10f));
        var water = new SceneObject("Water", world) { Tag = "Water" };
        // The zone is 1.1 high around -0.5, so it reaches from -1.05 to 0.05, slightly above the
        // drawn surface at 0.02. In plan it covers X from -5 to 5 and Z from -1.5 to 8.5.
        water.Transform.Position = new Vector3(0, -0.5f, 3.5f);
        var waterZone = water.AddComponent<BoxCollider>();
        waterZone.Size = new Vector3(10f, 1.1f, 10f);
        // A trigger reports what enters without stopping it, so food can sink through the surface.
        waterZone.IsTrigger = true;
        // Centre and size of the left, right, back and front bank. Their inner edges meet the
        // water zone exactly: the left one is 6 wide around -8 and so ends at -5. If the pool's
        // size changes, these have to follow.
        foreach (var (x, z, w, d) in new[] { (-8f, 3.5f, 6f, 14f), (8f, 3.5f, 6f, 14f), (0f, 11.5f, 22f, 6f), (0f, -4.5f, 22f, 6f) })
        {
            var bank = Part(world, "Plane", ShapeKind.Box, grass, new Vector3(x, -0.25f, z), new Vector3(w, 0.5f, d));
            bank.Object.Tag = "Plane";
            // The bank's own scale already carries its measurements, so a unit box fits it.
            // Putting the size in here too would apply it twice.
            bank.Object.AddComponent<BoxCollider>().Size = Vector3.One;
        }
        // The rims lie across the seams between water and bank: this one spans Z from -1.65 to
        // -1.25 over the edge at -1.5.
        Part(world, "Rim", ShapeKind.Box, sand, new Vector3(0, 0.03f, -1.45f), new Vector3(10.4f, 0.12f, 0.4f));
        Part(world, "Rim", ShapeKind.Box, sand, new Vector3(0, 0.03f, 8.45f), new Vector3(10.4f, 0.12f, 0.4f));
        foreach (var x in new[] { -5.1f, 5.1f })
            Part(world, "Rim", ShapeKind.Box, sand, new Vector3(x, 0.03f, 3.5f), new Vector3(0.4f, 0.12f, 10.2f));
        var leaves = P.Lit("leaves", Palette.Leaves);
        var bark = P.Lit("bark", Palette.Wood);
        foreach (var (x, z, s) in new[] { (-4.2f, 10.5f, 1.4f), (3.8f, 11f, 1.7f), (-6.5f, 6f, 1.1f), (6.4f, 7f, 1.2f) })
        {
            var tree = Pivot(world, "Tree", new Vector3(x, 0, z));
            // Scaling the pivot scales trunk and crown together while the foot stays on the
            // ground; at 1.7 the crown's centre is 3.57 up.
            tree.LocalScale = new Vector3(s);
            Part(tree, "Trunk", ShapeKind.Cylinder, bark, new Vector3(0, 0.8f, 0), new Vector3(0.4f, 1.6f, 0.4f));
            Part(tree, "Crown", ShapeKind.Sphere, leaves, new Vector3(0, 2.1f, 0), new Vector3(1.8f, 1.6f, 1.8f));
        }
        var lily = P.Lit("lily pad", new Color(0.4f, 0.72f, 0.36f));
        foreach (var (x, z) in new[] { (-3.2f, 0.4f), (3.4f, 1.6f), (-2.6f, 6.5f), (2.9f, 6.8f) })
            Part(world, "Lily Pad", ShapeKind.Cylinder, lily, new Vector3(x, 0.04f, z), new Vector3(0.8f, 0.03f, 0.7f));
    }

    /// <summary>
    /// Puts the model and all its components on one root and links them to each other. The hippo
    /// isn't complete on return: Build still has to set its pill, referee, combo and input.
    /// </summary>
    private static HippoController BuildHippo(string name, Vector3 at, float size, bool mouthUp, HippoClips clips, HippoProps.Effects fx)
    {
        // The 180 degrees turn the hippo round to face the camera.
        var model = HippoModel.Build(name, at, 180f, size, mouthUp);
        var root = model.Root;
        var animator = root.AddComponent<Animator>();
        // All hippos of a level share this graph, while each has its own Animator to play it. A
        // change to the graph touches them all.
        animator.Graph = clips.Graph;
        var relay = root.AddComponent<AnimationEventsHandler>();
        relay.animationEventsData = HippoClips.EventTable();
        relay.showLogs = false;
        var voice = root.AddComponent<SoundEventReceiver>();

        var head = root.AddComponent<HippoController>();
        head.objectScores = Scores;
        head.headCollisionController = model.Mouth;
        head.nearObjectTrigger = model.Near;
        head.objStackZone = model.Stack;
        head.openColl = model.OpenCollider;
        head.VibroPattern = HippoSounds.Crunch;
        head.ActivatePill = true;
        head.soundEventReceiver = voice;
        head.soundClose = HippoSounds.Close;
        head.soundHappy = HippoSounds.Happy;
        head.hippoAnimationEventsHandler = relay;

        var particles = root.AddComponent<HippoParticlesController>();
        particles.HippoController = head;
        particles.CountComboParticles = 3;
        // Chew bits burst from the mouth at the end of the first and second squeeze, but only for
        // edible tags and while the head is in a chewing state. The group id "chew" has to be the
        // same in the group and in both actions.
        particles.particlesData = new ParticlesData
        {
            particleGroups = [new ParticlesGroup { Id = "chew", ParticlesData = [new ParticlesGroupData { Name = HippoProps.CHEW_BITS, Particle = fx.ChewBits, SpawnPos = model.ParticlesPoint }] }],
            patterns =
            [
                new ParticleActionsPattern
                {
                    ObjectTags = [SpawnObjectTag.Edible, SpawnObjectTag.EdibleSmall, SpawnObjectTag.SomeEdibleSmall],
                    PossibleHeadStates = [HippoHeadState.Chewing, HippoHeadState.ChewingSmall, HippoHeadState.SomeEdibleSmall],
                    Actions =
                    [
                        new ParticlesAction { ParticleGroup = "chew", PlayState = AnimationEventState.WatermelonSqueze1End },
                        new ParticlesAction { ParticleGroup = "chew", PlayState = AnimationEventState.WatermelonSqueze2End },
                    ],
                },
            ],
        };
        // Head and particles refer to each other, as do head and brain below, so both directions
        // must be set.
        head.particlesController = particles;

        var brain = root.AddComponent<HippoAnimator>();
        brain.HippoController = head;
        brain.animator = animator;
        head.hippoAnimator = brain;

        var turn = root.AddComponent<HippoNeckTurn>();
        turn.animator = animator;
        turn.neck = model.Neck;
        // The neck turn gets the same pitch that the mouth-up model is built for, so that turning
        // the neck doesn't tip the mouth back down.
        turn.pitch = mouthUp ? HippoModel.MOUTH_UP_PITCH : 0f;
        return head;
    }

    /// <summary>
    /// Flight of the front level, six legs in a fixed order. Two straight legs carry the piece
    /// towards the hippo. Food then gets a weak push down and forward and later stops, while a ball
    /// gets a push of 6 up and back towards the camera in both places. The hop into the mouth is
    /// fifth and the sinking sixth, as in ThrowFlight.
    /// </summary>
    private static HippoProps.Flight FrontFlight(bool ball) => new()
    {
        Legs =
        [
            new MovePosition { MoveState = MoveState.Rectilinear, AddPosition = new Vector3(0, -0.45f, 3.3f), FlyingTime = 2.0f, Speed = new Vector2(15, 30), ImpulseMove = true, DestroyHand = true },
            new MovePosition { MoveState = MoveState.Rectilinear, AddPosition = new Vector3(0, -0.3f, 2.2f), FlyingTime = 1.0f, Speed = new Vector2(15, 30), ImpulseMove = true },
            new MovePosition { MoveState = MoveState.Force, AddPosition = ball ? new Vector3(0, 0.4f, -1f) : new Vector3(0, -1f, 1f), StForce = ball ? 6f : 1f, FlyingTime = 3f, Speed = new Vector2(10, 20) },
            ball
                ? new MovePosition { MoveState = MoveState.Force, AddPosition = new Vector3(0, 0.4f, -1f), StForce = 6f, FlyingTime = 3f, Speed = new Vector2(10, 20) }
                : new MovePosition { MoveState = MoveState.Stop, FlyingTime = 20f },
            new MovePosition { MoveState = MoveState.Trajectory, AnimationCurve3D = [HippoProps.Hop()], FlyingTime = 0.3f, Speed = new Vector2(5, 10) },
            new MovePosition { MoveState = MoveState.Trajectory, AddPosition = new Vector3(0, -1.2f, 0.3f), AnimationCurve3D = [HippoProps.Sink()], FlyingTime = 1.6f, Speed = new Vector2(2, 4) },
        ],
    };

    /// <summary>
    /// Flight of the throw level. Apart from the ball's spit, the first four legs are stops,
    /// because the swipe moves the piece. They also fill the list, so that hop and sink stay fifth
    /// and sixth as in FrontFlight; keep those places when changing the legs.
    /// </summary>
    private static HippoProps.Flight ThrowFlight(bool ball) => new()
    {
        // Heavy enough that a swipe's throw lands about as far as the hippo it aims at.
        Mass = 5.9f,
        Legs =
        [
            new MovePosition { MoveState = MoveState.Stop, FlyingTime = 20f },
            // A ball's spit: hard enough for the heavy ball to fly clear of the mouth into the pool.
            ball
                ? new MovePosition { MoveState = MoveState.Force, StForce = 40f, FlyingTime = 3f, Speed = new Vector2(10, 20) }
                : new MovePosition { MoveState = MoveState.Stop, FlyingTime = 20f },
            new MovePosition { MoveState = MoveState.Stop, FlyingTime = 20f },
            new MovePosition { MoveState = MoveState.Stop, FlyingTime = 20f },
            new MovePosition { MoveState = MoveState.Trajectory, AnimationCurve3D = [HippoProps.Hop()], FlyingTime = 0.3f, Speed = new Vector2(5, 10) },
            new MovePosition { MoveState = MoveState.Trajectory, AddPosition = new Vector3(0, -1.2f, 0.3f), AnimationCurve3D = [HippoProps.Sink()], FlyingTime = 1.6f, Speed = new Vector2(2, 4) },
        ],
    };

    /// <summary>
    /// Carries the food templates from BuildPools to BuildSpawner. The fields start as null until
    /// BuildPools fills them.
    /// </summary>
    public sealed class Templates
    {
        public SceneObject Watermelon = null!, Apple = null!, Pear = null!, Grape = null!, Ball = null!;
    }

    private static void BuildPools(HippoProps.Effects fx, bool vertical, out Templates templates)
    {
        // Makes a new Flight on each call, so no two templates share a list of legs. Only the ball
        // passes true.
        HippoProps.Flight Flight(bool ball) => vertical ? ThrowFlight(ball) : FrontFlight(ball);
        templates = new Templates
        {
            Watermelon = HippoProps.Watermelon(Flight(false), fx, withHand: !vertical),
            Apple = HippoProps.Fruit(HippoProps.APPLE, P.Apple, 0.42f, Flight(false), fx),
            Pear = HippoProps.Fruit(HippoProps.PEAR, P.Pear, 0.4f, Flight(false), fx),
            Grape = HippoProps.Grape(Flight(false), fx),
            Ball = HippoProps.Ball(Flight(true), fx),
        };
        var pool = new SceneObject(POOL).AddComponent<ObjectPool>();
        // Each template with the size of its pool. The 24 small crumbs are enough for four pieces
        // throwing six each. A template added to the level needs its pair here.
        foreach (var (t, n) in new[]
        {
            (templates.Watermelon, 3), (templates.Apple, 3), (templates.Pear, 3), (templates.Grape, 6), (templates.Ball, 2),
            (fx.Crumb, 24), (fx.BigCrumb, 8), (fx.Hand, 3), (fx.Splash, 4), (fx.Ripple, 4), (fx.Splat, 4), (fx.ChewBits, 4),
        })
            pool.Pools.Add(new Pool(t, n));
    }

    /// <summary>
    /// Sets up one row of spawn points between two markers in front of the camera and the groups of
    /// pieces that may appear there. The throw level places it lower, at 0.9 instead of 1.6, within
    /// reach of the swipe.
    /// </summary>
    private static void BuildSpawner(bool vertical, Templates t)
    {
        var from = new SceneObject("Spawn From").Transform;
        var to = new SceneObject("Spawn To").Transform;
        from.Position = vertical ? new Vector3(-1.3f, 0.9f, -1.3f) : new Vector3(-1.2f, 1.6f, -1.2f);
        to.Position = vertical ? new Vector3(1.3f, 0.9f, -1.3f) : new Vector3(1.3f, 1.6f, -1.2f);

        // Fruit is the main group. Inside it the chances of apple, pear and watermelon add up to
        // 100, and the apple alone is marked for the first spawn.
        var fruit = new ObjectSpawn
        {
            AppearingChance = 80, ReduceChance = true, MultiplicatorReduceChance = 10, FirstSpawn = true,
            ObjectChance =
            [
                new ObjectChance { GameObj = t.Apple, AppearingChance = 35, FirstSpawn = true },
                new ObjectChance { GameObj = t.Pear, AppearingChance = 35 },
                new ObjectChance { GameObj = t.Watermelon, AppearingChance = 30 },
            ],
        };
        // A chance of 0 turns grapes off in the throw level while the group keeps its place in the
        // list. In the front level they come as two, 0.25 apart.
        var grapes = new ObjectSpawn
        {
            AppearingChance = vertical ? 0 : 14,
            ObjectChance = [new ObjectChance { GameObj = t.Grape, AppearingChance = 100, CountSpawn = 2, DelaySpawn = 0.25f }],
        };
        // With this 12, the chances of the three groups add up to 106 in the front level and 92 in
        // the throw level, so they aren't shares of 100.
        var ball = new ObjectSpawn { AppearingChance = 12, ObjectChance = [new ObjectChance { GameObj = t.Ball, AppearingChance = 100 }] };
        var row = new ObjectToSpawnPosition
        {
            PositionTransformFrom = from,
            PositionTransformTo = to,
            PositionCurve = new AnimationCurve3D(null, null, Curve.Linear(0, 0, 1, 1)),
            StepPosotion = 0.2f,
            MinFactor = vertical ? 0f : 0.2f,
            StartSpawnDelay = 0.5f,
            RespawnTime = vertical ? 0.6f : 1.7f,
            Elements = [fruit, grapes, ball],
        };
        var spawner = new SceneObject(SPAWNER).AddComponent<SpawnerController>();
        spawner.startSpawnDelay = 1f;
        spawner.ObjectToSpawnPosition.Add(row);
    }

    /// <summary>
    /// Builds the combo text and its animation. SHOW starts Pop from any state, Pop plays to its
    /// end and passes to Shown, and Shown fades to Hidden once SHOW_COMBO is false. So SHOW_COMBO
    /// has to be true by the time Pop ends, or the text vanishes right after it.
    /// </summary>
    private static HippoComboUi BuildCombo(UiRect hud)
    {
        var rect = Ui.Element(hud, "Combo");
        rect.Place(new Vector2(0.5f, 1), new Vector2(0, -300), new Vector2(300, 110), new Vector2(0.5f, 1));
        var text = UiTheme.Label(rect, "", 72);
        text.OutlineWidth = 7f;
        text.Color = new Color(1f, 0.86f, 0.26f);
        var shown = new Clip("Shown", 1f, loop: true);
        shown.AddTrack(new LocalScaleTrack("", new Curve3(Curve.Constant(1), Curve.Constant(1), Curve.Constant(1))));
        var pop = new Clip("Pop", 0.25f);
        // Grows from 0.3 past full size to 1.25 and settles at 1, the scale that Shown holds, so
        // the change of state doesn't jump.
        var s = new Curve(new CurveKey(0, 0.3f), new CurveKey(0.12f, 1.25f), new CurveKey(0.25f, 1f));
        pop.AddTrack(new LocalScaleTrack("", new Curve3(s, s, Curve.Constant(1))));
        var hidden = new Clip("Hidden", 1f, loop: true);
        hidden.AddTrack(new LocalScaleTrack("", new Curve3(Curve.Constant(0), Curve.Constant(0), Curve.Constant(1))));
        var graph = new AnimationGraph("Combo");
        graph.AddBool(HippoComboUi.SHOW_COMBO);
        graph.AddTrigger(HippoComboUi.SHOW);
        var hide = graph.AddState("Hidden", hidden);
        var popState = graph.AddState("Pop", pop);
        var show = graph.AddState("Shown", shown);
        graph.BaseLayer.AddTransitionFromAny(popState).WhenTriggered(HippoComboUi.SHOW);
        // An exit time of 1 is the whole clip, here 0.25 seconds.
        popState.AddTransition(show).AfterExitTime(1f);
        show.AddTransition(hide).WhenFalse(HippoComboUi.SHOW_COMBO).Duration = 0.15f;
        var animator = rect.Object.AddComponent<Animator>();
        animator.Graph = graph;
        var combo = rect.Object.AddComponent<HippoComboUi>();
        combo.countText = text;
        combo.showAnimator = animator;
        return combo;
    }

    /// <summary>
    /// Shows the hint that suits the level and hands it to the tutorial that watches the input.
    /// Only the front level gets the sliding hand as well.
    /// </summary>
    private static void BuildTutorial(UiRect hud, bool vertical, HippoInputController input)
    {
        var rect = Ui.Element(hud, "Tutorial Hint");
        // Under the row of marks above it.
        rect.Place(new Vector2(0.5f, 0), new Vector2(0, 130), new Vector2(980, 150), new Vector2(0.5f, 0));
        var label = UiTheme.Label(rect, vertical ? THROW_HINT : SWIPE_HINT, 44);
        label.OutlineWidth = 5f;
        var group = rect.Object.AddComponent<CanvasGroup>();
        // The hint lies over the area where the player drags, so it must let touches through.
        group.BlocksHits = false;
        rect.Object.SetActive(false);
        // The tutorial sits on an object of its own, because the hint starts inactive and a
        // component on it wouldn't run to switch it on.
        var holder = new SceneObject("Tutorial");
        if (vertical)
        {
            var tap = holder.AddComponent<HippoTapTutorial>();
            tap.tutorText = rect.Object;
            tap.inputController = input;
            tap.textCanvasGroup = group;
            tap.hideTime = 0.3f;
            return;
        }
        var swipe = holder.AddComponent<HippoSwipeTutorial>();
        swipe.tutorText = rect.Object;
        swipe.inputController = input;
        swipe.textCanvasGroup = group;
        swipe.hideTime = 0.3f;
        swipe.tutorHandAnimator = SwipeHand(hud);
    }

    /// <summary>A hand drawn from shapes that slides left and right along the bottom.</summary>
    private static Animator SwipeHand(UiRect hud)
    {
        var root = Ui.Element(hud, "Swipe Hand");
        root.Place(new Vector2(0.5f, 0), new Vector2(0, 300), new Vector2(200, 200), new Vector2(0.5f, 0));
        // The clips move and scale this child, not the root, so the root's place on the screen
        // stays untouched.
        var art = Ui.Element(root, "Art");
        var skin = new Color(0.98f, 0.8f, 0.66f);
        var palm = Ui.Image(art, "Palm", skin);
        palm.CornerRadius = 44;
        palm.Rect.Place(new Vector2(0.5f, 0.2f), Vector2.Zero, new Vector2(120, 100), new Vector2(0.5f, 0));
        var finger = Ui.Image(art, "Finger", skin);
        finger.CornerRadius = 24;
        finger.Rect.Place(new Vector2(0.4f, 0.55f), Vector2.Zero, new Vector2(46, 110), new Vector2(0.5f, 0));
        // As with the hint, the drawn hand mustn't catch the swipe it is teaching.
        foreach (var g in new UiGraphic[] { palm, finger }) g.RaycastTarget = false;
        var loop = new Clip(HippoSwipeTutorial.HAND_TUTOR, 1.6f, loop: true);
        // Goes from -160 to 160 and back in 1.6 seconds. The first and last key are equal, so the
        // loop has no jump.
        var x = new Curve(new CurveKey(0, -160), new CurveKey(0.8f, 160), new CurveKey(1.6f, -160));
        loop.AddTrack(new LocalPositionTrack("Art", new Curve3(x, Curve.Constant(0), Curve.Constant(0))));
        // Holds the scale at 1, since the hide clip leaves it at 0 and the hand has to be full
        // size when it slides again.
        loop.AddTrack(new LocalScaleTrack("Art", new Curve3(Curve.Constant(1), Curve.Constant(1), Curve.Constant(1))));
        // Shrinks the hand over 0.3 seconds, the same as the tutorial's hideTime; change both
        // together.
        var hide = new Clip(HippoSwipeTutorial.HAND_TUTOR_HIDE, 0.3f);
        var shrink = Curve.Linear(0, 1, 0.3f, 0);
        hide.AddTrack(new LocalScaleTrack("Art", new Curve3(shrink, shrink, Curve.Constant(1))));
        var graph = new AnimationGraph("Swipe Hand");
        // A state without a clip, in which nothing moves the hand. The other two are named by
        // HippoSwipeTutorial's constants, so the names match that class.
        graph.AddState("Off");
        graph.AddState(HippoSwipeTutorial.HAND_TUTOR, loop);
        graph.AddState(HippoSwipeTutorial.HAND_TUTOR_HIDE, hide);
        var animator = root.Object.AddComponent<Animator>();
        animator.Graph = graph;
        return animator;
    }
}
