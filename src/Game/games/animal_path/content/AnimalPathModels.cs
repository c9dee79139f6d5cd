/*
 * Builds the templates from which the animal-path scene is made: cells and their contents, walking
 * animals, spectators and food. Prefabs gathers the cell contents under string names, and Cell
 * keeps that table for its lookups. Models, animation clips and state graphs are made in code, so
 * the object names used in clip paths and the parameter names taken from the components have to
 * agree. Contents stand in a pivot that turns their y axis to the cell's upward -z, while track
 * pieces are laid out directly with +z up. Animals share one structure, in which the clips move an
 * inner pose pivot.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Effects;
using Engine.Physics;
using Engine.Rendering;
using ZooGames.Content;
using ZooGames.Content.Models;
using static ZooGames.Content.ClipKit;
using static ZooGames.Content.ShapeKit;

namespace AnimalPath.Content;

/// <summary>
/// The templates of the animal-path scene: the cell, its contents by name (obstacles, start pads,
/// goal bowls, track pieces), the walking animals with their cubs, the spectators and the food.
/// Cell contents are built in the cell's own frame, whose -z points up; their models stand in a
/// pivot turned back upright.
/// </summary>
public static class AnimalPathModels
{
    /// <summary>
    /// GoalBowl's clips address their target by the path Model/Bump, so changing this name also
    /// means changing those paths.
    /// </summary>
    public const string MODEL = "Model";
    public const string ADULT = "Adult";
    public const string CUB = "Cub";
    public const string TILE = "Tile";
    public const float ADULT_SIZE = 0.55f;
    public const float CUB_SIZE = 0.32f;
    /// <summary>Layer of props the pointer's ray passes through.</summary>
    public const int PROP_LAYER = Layers.SkippedByQueries;

    public static readonly Color DarkCell = new(0.45f, 0.74f, 0.34f);
    public static readonly Color LightCell = new(0.6f, 0.85f, 0.44f);
    public static readonly Color Warning = new(1f, 0.36f, 0.28f, 0.7f);

    /// <summary>
    /// Prefabs walks this list to make the contents of each kind. A kind added here also needs a
    /// case in the colour and body switches, or it gets the fallback colour and an alpaca's body.
    /// </summary>
    public static readonly Animals[] Kinds = [Animals.Alpaca, Animals.Lion, Animals.Monkey];

    public static Color KindColor(Animals kind) => kind switch
    {
        Animals.Lion => Palette.LionGold,
        Animals.Monkey => MonkeyModel.Fur,
        Animals.Alpaca => AlpacaModel.Wool,
        _ => Palette.Stone,
    };

    /// <summary>The colour of an animal's track, easy to tell from the grass and from the other tracks.</summary>
    public static Color TrackColor(Animals kind) => kind switch
    {
        Animals.Lion => new Color(1f, 0.76f, 0.3f),
        Animals.Monkey => new Color(0.78f, 0.52f, 0.3f),
        Animals.Alpaca => new Color(0.96f, 0.72f, 0.86f),
        _ => Palette.Sand,
    };

    /// <summary>One body of a kind, built by the kind's shared model function, facing +z.</summary>
    public static SceneObject Body(Animals kind, Transform parent, float size) => kind switch
    {
        Animals.Lion => LionModel.Build("Lion", parent, size: size).Root,
        Animals.Monkey => MonkeyModel.Build("Monkey", parent, size: size).Root,
        _ => AlpacaModel.Build("Alpaca", parent, size: size).Root,
    };

    // ---- cell ----

    public static SceneObject Cell(PrefabsArray prefabs)
    {
        var root = SceneObject.CreateTemplate("Cell");
        var cell = root.AddComponent<Cell3D>();
        cell.preabsArray = prefabs;
        cell.appearanceEffectLifetime = 1f;

        // The effect and everything after it stay when the cell is cleared.
        var fx = new SceneObject("Appearance Effect", root.Transform);
        // Up is -z here, so a negative z lifts the burst above the tile, whose top lies at z 0.
        fx.Transform.LocalPosition = new Vector3(0, 0, -0.1f);
        var emitter = Burst(fx, 14, new Color(1f, 1f, 0.85f), new Color(0.8f, 0.95f, 1f), 0.4f);
        emitter.Duration = 0.6f;
        fx.SetActive(false);
        cell.appearanceEffect = fx;

        var light = new SceneObject("Warning Light", root.Transform);
        // The glow spans z -0.03 to -0.01, a thin sheet just above the tile, so the two surfaces
        // do not coincide and flicker.
        var glow = Part(light.Transform, "Glow", ShapeKind.Box, new Material("warning light", Warning), new Vector3(0, 0, -0.02f), new Vector3(0.9f, 0.9f, 0.02f));
        var twinkle = light.AddComponent<TwinkleBacklight>();
        twinkle.material = new Material("warning light", Warning);
        // The alpha climbs from 0.2 to 0.85 and is back at 0.2 after 0.7 seconds; equal ends let
        // the loop repeat without a jump. These values take the place of the alpha in the Warning
        // colour.
        twinkle.twinkleCurve = new Curve(new CurveKey(0, 0.2f), new CurveKey(0.35f, 0.85f), new CurveKey(0.7f, 0.2f)) { PostWrap = CurveWrap.Loop };
        twinkle.renderers = [glow];
        // It is built hidden, and the twinkle rewinds its curve on being enabled, so a warning
        // begins at the dim end.
        light.SetActive(false);
        cell.transparentCell = light;

        // Centred at z 0.06 with a thickness of 0.12, the tile reaches from 0 to 0.12, which puts
        // its top at the cell's origin. Its width of 0.98 leaves a narrow seam between neighbours.
        cell.tile = Part(root.Transform, TILE, ShapeKind.Box, new Material("cell", DarkCell), new Vector3(0, 0, 0.06f), new Vector3(0.98f, 0.98f, 0.12f));
        var collider = root.AddComponent<BoxCollider>();
        // The collider takes the full cell width, so the pointer does not fall through the visible
        // seam between two tiles.
        collider.Size = new Vector3(1f, 1f, 0.12f);
        collider.Centre = new Vector3(0, 0, 0.06f);
        return root;
    }

    /// <summary>A content template: an unturned root, its model in an upright pivot.</summary>
    private static (SceneObject root, Transform model) Content(string name)
    {
        var root = SceneObject.CreateTemplate(name);
        // Turning -90 degrees about x sends the model's y to the cell's -z and its z to the cell's
        // y. A crown 0.7 above the ground in model space thus ends at z -0.7 in the cell. The turn
        // sits on the pivot so that the root stays unturned and can be placed in the cell's frame.
        var model = Pivot(root.Transform, MODEL, Vector3.Zero, new Vector3(-90, 0, 0));
        return (root, model);
    }

    /// <summary>
    /// The names are lookup keys made from the enum member's own name, such as LionStart or
    /// MonkeyTrackPill, so renaming a member changes its keys. Start pads receive the same outline
    /// material, which is passed in and not created here.
    /// </summary>
    public static PrefabsArray Prefabs(Material outline)
    {
        var prefabs = new PrefabsArray();
        prefabs.Add("Obstacle", Rocks());
        prefabs.Add("Obstacle1", Bush());
        prefabs.Add("Obstacle2", HayBale());
        prefabs.Add("Obstacle3", Tree());
        foreach (var kind in Kinds)
        {
            prefabs.Add(kind + "Start", StartPad(kind, outline));
            prefabs.Add(kind + "Finish", GoalBowl(kind));
            prefabs.Add(kind + "Track", Track(kind, false));
            prefabs.Add(kind + "TrackPill", Track(kind, true));
        }
        return prefabs;
    }

    /// <summary>
    /// Each stone's centre height is half its own height, 0.2 for a height of 0.4, so the stones
    /// rest on the ground. The obstacle models keep to this model space with y up, as Content
    /// supplies the turn.
    /// </summary>
    private static SceneObject Rocks()
    {
        var (root, m) = Content("Rocks");
        var stone = new Material("rock", Palette.Stone);
        var light = new Material("rock light", new Color(0.76f, 0.76f, 0.8f));
        Part(m, "Rock", ShapeKind.Sphere, stone, new Vector3(-0.12f, 0.2f, 0.05f), new Vector3(0.5f, 0.4f, 0.46f));
        Part(m, "Rock", ShapeKind.Sphere, light, new Vector3(0.18f, 0.14f, -0.1f), new Vector3(0.36f, 0.28f, 0.34f));
        Part(m, "Pebble", ShapeKind.Sphere, stone, new Vector3(0.14f, 0.08f, 0.22f), new Vector3(0.2f, 0.16f, 0.2f));
        return root;
    }

    private static SceneObject Bush()
    {
        var (root, m) = Content("Bush");
        var leaves = new Material("bush", Palette.Leaves);
        var light = new Material("bush light", new Color(0.42f, 0.76f, 0.38f));
        Part(m, "Leaves", ShapeKind.Sphere, leaves, new Vector3(0, 0.3f, 0), new Vector3(0.7f, 0.56f, 0.7f));
        Part(m, "Leaves", ShapeKind.Sphere, light, new Vector3(-0.2f, 0.46f, -0.1f), new Vector3(0.36f, 0.32f, 0.36f));
        // The berry sits off centre, near the surface of the large ball of leaves, so that it
        // shows instead of vanishing inside.
        Part(m, "Berry", ShapeKind.Sphere, new Material("berry", new Color(0.95f, 0.3f, 0.35f)), new Vector3(0.18f, 0.5f, -0.22f), new Vector3(0.1f, 0.1f, 0.1f));
        return root;
    }

    private static SceneObject HayBale()
    {
        var (root, m) = Content("Hay Bale");
        var hay = new Material("hay", new Color(0.96f, 0.82f, 0.42f));
        // A roll of 90 degrees lays the cylinder on its side, so its length of 0.72 runs along x.
        // The centre height of 0.26 is half its 0.52 thickness, which sets it on the ground. The
        // band below is 0.02 thicker, enough to show around the bale.
        Part(m, "Bale", ShapeKind.Cylinder, hay, new Vector3(0, 0.26f, 0), new Vector3(0.52f, 0.72f, 0.52f), new Vector3(0, 0, 90));
        Part(m, "Band", ShapeKind.Cylinder, new Material("band", Palette.Wood), new Vector3(0, 0.26f, 0), new Vector3(0.54f, 0.06f, 0.54f), new Vector3(0, 0, 90));
        return root;
    }

    private static SceneObject Tree()
    {
        var (root, m) = Content("Tree");
        Part(m, "Trunk", ShapeKind.Cylinder, new Material("trunk", Palette.Wood), new Vector3(0, 0.25f, 0), new Vector3(0.18f, 0.5f, 0.18f));
        // The crown reaches from 0.4 to 1.0 and so swallows the top of the trunk, which ends at
        // 0.5, leaving no gap.
        Part(m, "Crown", ShapeKind.Sphere, new Material("crown", Palette.Leaves), new Vector3(0, 0.7f, 0), new Vector3(0.66f, 0.6f, 0.66f));
        return root;
    }

    /// <summary>A round pad in the animal's colour, with the twinkling outline shown while the animal stands on it.</summary>
    private static SceneObject StartPad(Animals kind, Material outline)
    {
        var (root, m) = Content(kind + " Start");
        Part(m, "Pad", ShapeKind.Cylinder, new Material("start pad", Color.Lerp(TrackColor(kind), Color.White, 0.25f)), new Vector3(0, 0.015f, 0), new Vector3(0.8f, 0.03f, 0.8f));
        // The outline is wider than the pad, 0.96 against 0.8, but lower, with its top at 0.01
        // against 0.03, so it shows as a frame around the pad.
        var glow = Part(m, "Outline", ShapeKind.Box, outline, new Vector3(0, 0.005f, 0), new Vector3(0.96f, 0.01f, 0.96f));
        var twink = root.AddComponent<StartTwink>();
        twink.animalType = kind;
        // The outline's object is switched, not the root, so the pad stays visible after the
        // animal has left and the component stays active.
        twink.outline = glow.Object;
        twink.renderer = glow;
        return root;
    }

    /// <summary>The goal: a bowl in the animal's colour with a little flag, which bumps when its animal is picked up.</summary>
    private static SceneObject GoalBowl(Animals kind)
    {
        var (root, m) = Content(kind + " Finish");
        // The pop scales this pivot. Its origin is on the ground, so the bowl grows from its base,
        // and the upright turn on the pivot above is left alone.
        var bump = Pivot(m, "Bump", Vector3.Zero);
        // Start, track and goal share the kind's track colour, so the player sees what belongs together.
        var colour = TrackColor(kind);
        Part(bump, "Mat", ShapeKind.Cylinder, new Material("goal mat", Color.Lerp(colour, Color.White, 0.55f)), new Vector3(0, 0.01f, 0), new Vector3(0.86f, 0.02f, 0.86f));
        Part(bump, "Bowl", ShapeKind.Cylinder, new Material("goal bowl", Color.Lerp(colour, new Color(0.9f, 0.3f, 0.3f), 0.35f)), new Vector3(0, 0.08f, 0), new Vector3(0.56f, 0.14f, 0.56f));
        Part(bump, "Rim", ShapeKind.Cylinder, new Material("goal rim", new Color(0.98f, 0.95f, 0.9f)), new Vector3(0, 0.15f, 0), new Vector3(0.46f, 0.02f, 0.46f));
        Part(bump, "Pole", ShapeKind.Cylinder, new Material("flag pole", Palette.Wood), new Vector3(0.34f, 0.36f, 0.3f), new Vector3(0.04f, 0.72f, 0.04f));
        Part(bump, "Flag", ShapeKind.Box, new Material("flag", colour), new Vector3(0.45f, 0.62f, 0.3f), new Vector3(0.22f, 0.16f, 0.02f));
        var finish = root.AddComponent<AnimalFinish>();
        finish.ownerAnimal = kind;
        // The rest state writes a scale of one, so the bowl is held at its normal size between
        // bumps.
        var rest = new Clip("Rest", 0.1f);
        HoldScale(rest, "Model/Bump", Vector3.One);
        var pop = new Clip(AnimalFinish.BUMP, 0.35f);
        // The same keys serve x and z while y runs the other way: at 0.12 seconds the bowl is 1.25
        // times as wide and 0.8 times as high, a squash that returns to one at 0.35.
        var s = Keys((0, 1), (0.12f, 1.25f), (0.35f, 1));
        Scale(pop, "Model/Bump", s, Keys((0, 1), (0.12f, 0.8f), (0.35f, 1)), s);
        var g = new AnimationGraph(kind + " Goal");
        g.AddTrigger(AnimalFinish.BUMP);
        var restState = g.AddState("Rest", rest);
        var bumpState = g.AddState(AnimalFinish.BUMP, pop);
        // Entering from any state with a restart allowed lets a second pick-up replay the bump
        // while the first is still going; the exit time of 1 then returns to rest after one full
        // pass.
        g.BaseLayer.AddTransitionFromAny(bumpState).WhenTriggered(AnimalFinish.BUMP).CanRestartCurrent = true;
        bumpState.AddTransition(restState).AfterExitTime(1f);
        root.AddComponent<Animator>().Graph = g;
        return root;
    }

    /// <summary>
    /// A track piece, in its own frame: along x, +z up (the cell's frame turned by the piece's table). It spans from just past its cell's centre to
    /// just past the next cell's, so straight runs and corners close up.
    /// </summary>
    private static SceneObject Track(Animals kind, bool pill)
    {
        var root = SceneObject.CreateTemplate(kind + (pill ? " Pill Track" : " Track"));
        root.Tag = Cell3D.ROUTE_TAG;
        var colour = pill ? new Color(0.78f, 0.55f, 1f) : TrackColor(kind);
        // The slab lies between 0.005 and 0.035 on the +z side, clear of the surface at 0, and the
        // decorations are centred a little higher so that they show on it.
        Part(root.Transform, "Slab", ShapeKind.Box, new Material("track", colour), new Vector3(0, 0, 0.02f), new Vector3(1f, 0.36f, 0.03f));
        var road = root.AddComponent<RoadAppearance>();
        road.chanseForRoad1 = 50;
        road.appereanceDelay = 0.3f;
        var fx = new SceneObject("Dust", root.Transform);
        // The dust sits toward one end of the piece. RoadAppearance mirrors its x for Left and Up
        // steps, so 0.3 becomes -0.3, which is why the offset belongs on this transform.
        fx.Transform.LocalPosition = new Vector3(0.3f, 0, 0.08f);
        Burst(fx, 6, Color.Lerp(colour, Color.White, 0.5f), colour, 0.18f).Duration = 0.4f;
        road.effecTransform = fx.Transform;
        // A pill piece carries its sparkles from the start and leaves both road looks unset.
        // RoadAppearance then chooses between two nulls and switches nothing on.
        if (pill)
        {
            var sparkle = new Material("pill sparkle", new Color(1f, 0.92f, 0.5f));
            foreach (var x in new[] { -0.3f, 0f, 0.3f })
                Part(root.Transform, "Sparkle", ShapeKind.Sphere, sparkle, new Vector3(x, 0, 0.05f), new Vector3(0.08f, 0.08f, 0.04f));
            return root;
        }
        var print = new Material("paw print", Color.Lerp(colour, new Color(0.35f, 0.22f, 0.15f), 0.45f));
        var paws = new SceneObject("Paw Prints", root.Transform);
        // The prints alternate to either side of the middle line, like steps, and the 90 degree
        // pitch turns the flat discs to face the piece's up axis.
        foreach (var (x, y) in new[] { (-0.3f, 0.07f), (0f, -0.07f), (0.3f, 0.07f) })
            Part(paws.Transform, "Paw", ShapeKind.Cylinder, print, new Vector3(x, y, 0.04f), new Vector3(0.1f, 0.02f, 0.1f), new Vector3(90, 0, 0));
        // Both looks are built hidden; after its delay RoadAppearance shows one of them, so one
        // left active would be seen along with the other.
        paws.SetActive(false);
        var pebbles = new SceneObject("Pebbles", root.Transform);
        var pebble = new Material("pebble", Color.Lerp(colour, Color.White, 0.45f));
        foreach (var (x, y) in new[] { (-0.35f, -0.1f), (-0.12f, 0.1f), (0.12f, -0.08f), (0.35f, 0.1f) })
            Part(pebbles.Transform, "Pebble", ShapeKind.Sphere, pebble, new Vector3(x, y, 0.04f), new Vector3(0.08f, 0.08f, 0.03f));
        pebbles.SetActive(false);
        road.road1 = paws;
        road.road2 = pebbles;
        return root;
    }

    /// <summary>
    /// Sets up the bursts of dust, sparks and puffs with common timing, speed and size ranges; the
    /// callers vary the count, the colours and the radius of the ball. The emitter is returned so
    /// that they can set its duration.
    /// </summary>
    private static ParticleEmitter Burst(SceneObject at, int count, Color a, Color b, float radius)
    {
        var burst = EffectKit.Burst(at, count, 5f, new FloatRange(0.3f, 0.6f), new FloatRange(0.4f, 1.1f), new FloatRange(0.05f, 0.1f), new ColorRange(a, b));
        return EffectKit.FromBall(burst, radius);
    }

    // ---- animals ----

    private const string POSE = "Pose";

    /// <summary>Idle bob, run hops, a happy jump and a teleport that shrinks away and pops back.</summary>
    private static Animator WalkerAnimator(SceneObject look, string name, out Clip happy, out Clip teleport)
    {
        // Clips address the Pose pivot under the object that carries the animator. The looping
        // ones end on the value they began with, so they repeat without a jerk: the run hop goes
        // from 0 to 0.12 and back within 0.36 seconds.
        var idle = new Clip("Idle", 1.2f, loop: true);
        Position(idle, POSE, Still(0), Keys((0, 0), (0.6f, 0.03f), (1.2f, 0)), Still(0));
        var run = new Clip("Run", 0.36f, loop: true);
        Position(run, POSE, Still(0), Keys((0, 0), (0.18f, 0.12f), (0.36f, 0)), Still(0));
        happy = new Clip("Happy", 0.6f, loop: true);
        Position(happy, POSE, Still(0), Keys((0, 0), (0.3f, 0.3f), (0.6f, 0)), Still(0));
        // Width and height move against each other: the body is squashed to 0.85 on the ground and
        // stretched to 1.08 at the top of the jump, 0.3 seconds in.
        Scale(happy, POSE, Keys((0, 1.1f), (0.3f, 0.95f), (0.6f, 1.1f)), Keys((0, 0.85f), (0.3f, 1.08f), (0.6f, 0.85f)), Keys((0, 1.1f), (0.3f, 0.95f), (0.6f, 1.1f)));
        teleport = new Clip("Teleport", 0.6f);
        // The body is down to a twentieth by 0.15 seconds and stays so until 0.3, a moment in
        // which it can hardly be seen; it then overshoots to 1.15 before settling at 1.
        var shrink = Keys((0, 1), (0.15f, 0.05f), (0.3f, 0.05f), (0.5f, 1.15f), (0.6f, 1));
        Scale(teleport, POSE, shrink, shrink, shrink);
        var g = new AnimationGraph(name);
        g.AddBool(Animal.RUN);
        g.AddBool(Animal.HAPPY);
        g.AddTrigger(Animal.TELEPORT);
        var idleState = g.AddState("Idle", idle);
        var runState = g.AddState("Run", run);
        var happyState = g.AddState("Happy", happy);
        var teleportState = g.AddState("Teleport", teleport);
        // Teleport is a trigger taken from any state and ends by itself in idle. Run and happy are
        // flags, so if one is still set, the graph moves on from idle to that state.
        g.BaseLayer.AddTransitionFromAny(teleportState).WhenTriggered(Animal.TELEPORT).CanRestartCurrent = true;
        teleportState.AddTransition(idleState).AfterExitTime(1f);
        idleState.AddTransition(happyState).WhenTrue(Animal.HAPPY);
        runState.AddTransition(happyState).WhenTrue(Animal.HAPPY);
        // Happy has no direct way back to run: once its flag clears, the graph passes through idle
        // and goes on to run if that flag is set.
        happyState.AddTransition(idleState).WhenFalse(Animal.HAPPY);
        idleState.AddTransition(runState).WhenTrue(Animal.RUN);
        runState.AddTransition(idleState).WhenFalse(Animal.RUN);
        var animator = look.AddComponent<Animator>();
        animator.Graph = g;
        return animator;
    }

    /// <summary>
    /// Nests the body in a Pose pivot under a named look object. The clips write to the pivot, so
    /// the look and its root can be moved, turned or switched without the animation overwriting
    /// them. Adult and cub each get their own graph.
    /// </summary>
    private static (SceneObject look, Animator animator, Clip happy, Clip teleport) Look(Animals kind, Transform parent, string name, float size)
    {
        var look = new SceneObject(name, parent);
        var pose = Pivot(look.Transform, POSE, Vector3.Zero);
        Body(kind, pose, size);
        var animator = WalkerAnimator(look, kind + " " + name, out var happy, out var teleport);
        return (look, animator, happy, teleport);
    }

    /// <summary>The walking animal of a kind: the adult, its cub for the pill, and the puff of the swap.</summary>
    public static SceneObject Walker(Animals kind)
    {
        var root = SceneObject.CreateTemplate(kind + " Walker");
        var animal = root.AddComponent<Animal>();
        animal.currentAnimal = kind;
        animal.rotatrionSpeed = 8f;
        var adult = Look(kind, root.Transform, ADULT, ADULT_SIZE);
        // The walking cub is built at 0.38 against the adult's 0.55; the spectator's cub gets 0.42
        // from the same constant.
        var cub = Look(kind, root.Transform, CUB, CUB_SIZE + 0.06f);
        animal.parent = adult.look;
        animal.parentAnimator = adult.animator;
        animal.cub = cub.look;
        animal.cubAnimator = cub.animator;
        // This clip holds no keys, just a length: 1.2 seconds, two rounds of the 0.6 second happy
        // loop.
        animal.HappyAnimationClip = new Clip("Happy Pose", 1.2f);
        animal.telepornAnimation = adult.teleport;
        animal.boomEffect = Boom(root.Transform);
        return root;
    }

    private static SceneObject Boom(Transform parent)
    {
        var boom = new SceneObject("Boom", parent);
        // The puff starts at body height; PillBoom then pushes it 2 units toward the camera when
        // it plays.
        boom.Transform.LocalPosition = new Vector3(0, 0.4f, 0);
        Burst(boom, 18, new Color(1f, 0.95f, 0.6f), new Color(0.85f, 0.6f, 1f), 0.3f).Duration = 0.8f;
        return boom;
    }

    /// <summary>A spectator of a kind: the cub that watches (the adult after the pill).</summary>
    public static SceneObject Spectator(Animals kind, Shared.SoundPart.SoundEventConfig happySound)
    {
        var root = SceneObject.CreateTemplate(kind + " Spectator");
        // Spectators stand beyond the field's far, +z edge while the models face +z, so a half
        // turn makes them look at the field. SpectatorsController passes this rotation on when it
        // makes a copy.
        root.Transform.LocalRotation = Maths.AxisRotation(Vector3.UnitY, 180f);
        var spectator = root.AddComponent<Spectator>();
        spectator.AnimalType = kind;
        var adult = SpectatorLook(kind, root.Transform, ADULT, ADULT_SIZE);
        var cub = SpectatorLook(kind, root.Transform, CUB, CUB_SIZE + 0.1f);
        spectator.parent = adult.look;
        spectator.parentAnimator = adult.animator;
        spectator.cub = cub.look;
        spectator.cubAnimator = cub.animator;
        // Spectator reads nothing but the length of this clip: with the pill active the cheer is
        // ended after 1.2 seconds. The visible movement comes from the Happy state of the graph.
        spectator.HappyAnimationClip = new Clip("Cheer", 1.2f);
        spectator.soundEvent = root.AddComponent<Shared.SoundPart.SoundEventReceiver>();
        spectator.happySound = happySound;
        spectator.boomEffect = Boom(root.Transform);
        return root;
    }

    /// <summary>
    /// Like Look, but with a graph for watching: a slow idle, quick small hops while the observed
    /// animal walks, and high jumps for the cheer. The clips again move the Pose pivot, which
    /// leaves the root's rotation to Spectator.
    /// </summary>
    private static (SceneObject look, Animator animator) SpectatorLook(Animals kind, Transform parent, string name, float size)
    {
        var look = new SceneObject(name, parent);
        var pose = Pivot(look.Transform, POSE, Vector3.Zero);
        Body(kind, pose, size);
        var idle = new Clip("Idle", 1.4f, loop: true);
        Position(idle, POSE, Still(0), Keys((0, 0), (0.7f, 0.025f), (1.4f, 0)), Still(0));
        var turn = new Clip("Turn", 0.4f, loop: true);
        Position(turn, POSE, Still(0), Keys((0, 0), (0.2f, 0.06f), (0.4f, 0)), Still(0));
        var cheer = new Clip("Happy", 0.5f, loop: true);
        Position(cheer, POSE, Still(0), Keys((0, 0), (0.25f, 0.32f), (0.5f, 0)), Still(0));
        var g = new AnimationGraph(kind + " Spectator " + name);
        // The namespace is written out because in this class the plain name Spectator means the
        // method above and not the component.
        g.AddBool(AnimalPath.Spectator.TURN);
        g.AddBool(AnimalPath.Spectator.HAPPY);
        var idleState = g.AddState("Idle", idle);
        var turnState = g.AddState("Turn", turn);
        var happyState = g.AddState("Happy", cheer);
        idleState.AddTransition(happyState).WhenTrue(AnimalPath.Spectator.HAPPY);
        // Cheering can begin from turning as well as from idle, so an arrival that comes while the
        // turn flag is still set is not held back. Leaving the cheer leads to idle, and from there
        // to turning if its flag is set.
        turnState.AddTransition(happyState).WhenTrue(AnimalPath.Spectator.HAPPY);
        happyState.AddTransition(idleState).WhenFalse(AnimalPath.Spectator.HAPPY);
        idleState.AddTransition(turnState).WhenTrue(AnimalPath.Spectator.TURN);
        turnState.AddTransition(idleState).WhenFalse(AnimalPath.Spectator.TURN);
        var animator = look.AddComponent<Animator>();
        animator.Graph = g;
        return (look, animator);
    }

    // ---- food ----

    /// <summary>One piece of an animal's food, a loose body the pointer's ray passes through.</summary>
    public static Body FoodPiece(Animals kind, Transform parent, Vector3 position, int index)
    {
        var o = new SceneObject(kind + " Food " + index, parent);
        o.Layer = PROP_LAYER;
        o.Transform.Position = position;
        // The index spreads the pieces' angles without chance: piece 1 is turned by 70 and 25
        // degrees, piece 2 by 140 and 50, so a heap does not look uniform yet comes out the same
        // each time.
        o.Transform.LocalEulerAngles = new Vector3(0, index * 70f, index * 25f);
        switch (kind)
        {
            case Animals.Lion:
                Part(o.Transform, "Meat", ShapeKind.Sphere, new Material("meat", new Color(0.88f, 0.36f, 0.34f)), Vector3.Zero, new Vector3(0.22f, 0.18f, 0.26f));
                // The bone is pitched 90 degrees to lie along z and shifted 0.16 that way, so that
                // its end sticks out of the meat.
                Part(o.Transform, "Bone", ShapeKind.Capsule, new Material("bone", new Color(0.98f, 0.95f, 0.86f)), new Vector3(0, 0, 0.16f), new Vector3(0.06f, 0.2f, 0.06f), new Vector3(90, 0, 0));
                break;
            case Animals.Monkey:
                Part(o.Transform, "Banana", ShapeKind.Capsule, new Material("banana", new Color(1f, 0.88f, 0.3f)), Vector3.Zero, new Vector3(0.09f, 0.3f, 0.09f), new Vector3(0, 0, 65));
                break;
            // Alpacas get carrots by way of the default, and so would any kind without a case of
            // its own.
            default:
                Part(o.Transform, "Carrot", ShapeKind.Capsule, new Material("carrot", new Color(1f, 0.55f, 0.2f)), Vector3.Zero, new Vector3(0.1f, 0.28f, 0.1f), new Vector3(0, 0, 80));
                Part(o.Transform, "Leaf", ShapeKind.Sphere, new Material("carrot leaf", Palette.Leaves), new Vector3(0.15f, 0.02f, 0), new Vector3(0.08f, 0.1f, 0.06f));
                break;
        }
        // One small sphere stands in for the varied shapes, which makes the pieces collide alike;
        // no bounce and a high friction help them settle instead of scattering.
        var collider = o.AddComponent<SphereCollider>();
        collider.Radius = 0.1f;
        collider.Bounciness = 0f;
        collider.Friction = 1f;
        var body = o.AddComponent<Body>();
        body.Drag = 0.5f;
        body.Mass = 0.3f;
        // The piece starts out held in place, as physics does not move a kinematic body; whoever
        // receives the returned body has to clear this flag before the food can fall.
        body.IsKinematic = true;
        return body;
    }
}
