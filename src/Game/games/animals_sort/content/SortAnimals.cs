/*
 * Builds the sorting level's animals, effects and animation graphs entirely in code. Build puts a
 * model under a visual holder, gives it an animator whose graph comes from Graph, then adds the
 * physics and movement components to the root; for a template it also calls Keeper to make the
 * second look that the pill switches to. Graph serves lion, alpaca and keeper alike, because a Rig
 * tells it which part paths to move. The transitions answer to parameter names declared on
 * AnimationController and MoveStateSortAnimals, so names there and here must stay the same. Puff
 * and Emoji stand apart and make pooled effect objects.
 */
using System.Numerics;
using AnimalsSorteeding;
using Engine.Animation;
using Engine.Core;
using Engine.Effects;
using Engine.Physics;
using HippoFeeding;
using ZooGames.Content;
using ZooGames.Content.Models;
using static ZooGames.Content.ClipKit;

namespace AnimalsSort.Content;

/// <summary>
/// The sorting level's animals: runner templates for the pool and pen residents, each a lion or an
/// alpaca model under a "Visual" holder (with the pill's keeper beside it), a mover, the path driver,
/// the animation glue and a head anchor; and the clips their animators play.
/// </summary>
public static class SortAnimals
{
    public const string VISUAL = "Visual";
    public const string MODEL = "Model";
    public const string KEEPER = "Keeper";
    public const string HEAD_ANCHOR = "Head Anchor";
    public const string LION_RUNNER = "Lion Runner";
    public const string ALPACA_RUNNER = "Alpaca Runner";
    public const float RADIUS = 0.45f;

    public sealed record Animal(SceneObject Root, MoveStateSortAnimals Driver, AnimationController Glue, Animator Animator);

    /// <summary>Paths of the parts a kind's clips drive.</summary>
    private sealed record Rig(string Body, string Head, string Tail);

    private static readonly Rig LionRig = new(LionModel.BODY, LionModel.HEAD, LionModel.TAIL);
    private static readonly Rig AlpacaRig = new(AlpacaModel.BODY, AlpacaModel.HEAD, AlpacaModel.TAIL);
    /// <summary>
    /// The keeper fills the same three slots as an animal so that he can use the same graph. His
    /// "tail" is the other arm, so each tail swing in the clips below moves that arm instead.
    /// </summary>
    private static readonly Rig KeeperRig = new("Turner/Shaker", "Turner/Shaker/Body/Head", "Turner/Shaker/Body/OtherArm");

    /// <summary>
    /// Only one tag means lion. Any other tag, even an unknown one, gets the alpaca's model, sizes
    /// and rig.
    /// </summary>
    public static bool IsLion(string tag) => tag == AnimalsSortFinishUI.LION;

    /// <summary>A lion or alpaca with everything the level drives; a template for the pool when <paramref name="template"/>.</summary>
    public static Animal Build(string tag, string name, bool template, Vector3 at, float yaw, SceneObject? boom)
    {
        var root = template ? SceneObject.CreateTemplate(name) : new SceneObject(name);
        root.Tag = tag;
        root.Transform.Position = at;
        root.Transform.EulerAngles = new Vector3(0, yaw, 0);
        var visual = new SceneObject(VISUAL, root.Transform);
        var model = IsLion(tag)
            ? LionModel.Build(MODEL, visual.Transform, size: 0.9f).Root
            : AlpacaModel.Build(MODEL, visual.Transform, size: 0.95f).Root;
        // The animator sits on the model, not on the root, so the rig's paths start from the
        // model. The root stays free for the movement components.
        var animator = model.AddComponent<Animator>();
        animator.Graph = Graph(IsLion(tag) ? LionRig : AlpacaRig, IsLion(tag));

        // The anchor hangs from the root rather than the model, so the clips' hops and nods do not
        // shake it, and it stays in use when the model is switched off in favour of the keeper.
        var head = new SceneObject(HEAD_ANCHOR, root.Transform);
        head.Transform.LocalPosition = new Vector3(0, IsLion(tag) ? 1.75f : 2.0f, 0.2f);
        root.AddComponent<EmodjiPosition>().Head = head;

        var body = root.AddComponent<Body>();
        // Kinematic and without gravity, the body is not pushed about by physics; its trigger
        // sphere only reports overlaps. With radius 0.45 and centre height 0.5 the sphere spans
        // heights 0.05 to 0.95 above the root.
        body.IsKinematic = true;
        body.UsesGravity = false;
        var collider = root.AddComponent<SphereCollider>();
        collider.Radius = RADIUS;
        collider.Centre = new Vector3(0, 0.5f, 0);
        collider.IsTrigger = true;

        root.AddComponent<MovementSpawnObject>();
        var driver = root.AddComponent<MoveStateSortAnimals>();
        var glue = root.AddComponent<AnimationController>();
        glue.model = model;
        // Only a template carries a pool name and a keeper. For an animal placed directly, boom is
        // ignored and there is no second look.
        if (template)
        {
            root.AddComponent<PoolName>().Name = name;
            var keeper = Keeper(visual.Transform, tag);
            var pill = root.AddComponent<DetectedPillSpawnObject>();
            // The two looks are a pair: one is switched on as the other goes off. The keeper
            // leaves Keeper switched off, so a new animal shows its model alone.
            pill.ActivateObject = keeper;
            pill.DisableObject = model;
            pill.BoomParticle = boom;
        }
        return new Animal(root, driver, glue, animator);
    }

    /// <summary>The pill's look: the zoo keeper trotting with the animal in his arms.</summary>
    private static SceneObject Keeper(Transform parent, string tag)
    {
        var o = new SceneObject(KEEPER, parent);
        KeeperModel.Build(o.Transform, reachArmPitch: -70f);
        var arms = new SceneObject("Carried", o.Transform);
        arms.Transform.LocalPosition = new Vector3(0, 1.0f, 0.42f);
        // Gives a carried model its own animator and its own small graph, then hands the model
        // back so that the calls below can wrap the builders.
        SceneObject Carried(SceneObject model)
        {
            var a = model.AddComponent<Animator>();
            a.Graph = CarriedGraph();
            return model;
        }
        // All three animals are built in his arms whatever the tag is; the tag only sets
        // animalOnHand further down.
        var lion = Carried(LionModel.Build("Lion", arms.Transform, size: 0.4f).Root);
        var alpaca = Carried(AlpacaModel.Build("Alpaca", arms.Transform, size: 0.38f).Root);
        var monkey = Carried(MonkeyModel.Build("Monkey", arms.Transform, size: 0.4f).Root);
        var man = o.AddComponent<ManWithAnimal>();
        man.lion = lion;
        man.alpaca = alpaca;
        man.monkey = monkey;
        man.animalOnHand = IsLion(tag) ? AnimalPath.Animals.Lion : AnimalPath.Animals.Alpaca;
        man.animator = o.AddComponent<Animator>();
        // Passing false for lion names the graph "Alpaca" and turns the idle head nod the alpaca's
        // way; nothing else in the graph depends on that flag.
        man.animator.Graph = Graph(KeeperRig, lion: false);
        o.SetActive(false);
        return o;
    }

    // ---- clips ----

    private static AnimationGraph CarriedGraph()
    {
        // A carried animal has just two states: an idle without a clip, and a death that tips it
        // 80 degrees about Z in 0.6 seconds. The death trigger works from any state.
        var graph = new AnimationGraph("Carried");
        graph.AddTrigger(AnimationController.DEATH);
        var idle = graph.AddState("Idle");
        var death = new Clip("Death", 0.6f);
        RotZ(death, "", (0, 0), (0.6f, 80));
        var dead = graph.AddState("Death", death);
        graph.BaseLayer.AddTransitionFromAny(dead).WhenTriggered(AnimationController.DEATH);
        dead.AddTransition(idle).AfterExitTime(3f);
        return graph;
    }

    /// <summary>Idle, run, happy, three activities and the cue states every leg may name.</summary>
    private static AnimationGraph Graph(Rig rig, bool lion)
    {
        var graph = new AnimationGraph(lion ? "Lion" : "Alpaca");
        graph.AddBool(AnimationController.RUN);
        graph.AddBool(AnimationController.HAPPY);
        graph.AddBool(AnimationController.ACTIVE_BOOL);
        graph.AddInt(AnimationController.ACTIVE_INDEX);
        // Each trigger used by a Cue below must be declared here. The fright names are built in
        // both places, here with "0" and "1" and below with the loop index, so a third fright
        // needs an entry here as well as a longer loop.
        foreach (var t in new[] { AnimationController.ROAR, AnimationController.GOOD, AnimationController.DEATH, AnimationController.JUMP,
                     AnimationController.FRIGHT + "0", AnimationController.FRIGHT + "1", MoveStateSortAnimals.FOOD_CUE })
            graph.AddTrigger(t);

        // Looping clips end on the values they start with, otherwise the part would jump at each
        // repeat. Here the tail is at -30 and -12 degrees at both 0 and 2.4 seconds.
        var idleClip = new Clip("Idle", 2.4f, loop: true);
        Rotation(idleClip, rig.Tail, Keys((0, -30), (1.2f, -20), (2.4f, -30)), Keys((0, -12), (1.2f, 12), (2.4f, -12)), Still(0));
        Rotation(idleClip, rig.Head, Keys((0, 0), (1.2f, lion ? -4 : 4), (2.4f, 0)), Still(0), Still(0));
        // Idle keys the body's position at zero, so it states for itself where the body rests
        // after a run, a hop or a jump.
        HoldPosition(idleClip, rig.Body, Vector3.Zero);
        var idle = graph.AddState("Idle", idleClip);
        idle.Tag = AnimationController.IDLE_TAG;

        var runClip = new Clip("Run", 0.36f, loop: true);
        // Two hops fit in one loop, with peaks of 0.12 at 0.09 and 0.27 seconds, while the body
        // pitches from 3 to -3 and back once. Each hop therefore falls on one half of the rocking,
        // like a stride.
        Position(runClip, rig.Body, Still(0), Keys((0, 0), (0.09f, 0.12f), (0.18f, 0), (0.27f, 0.12f), (0.36f, 0)), Still(0));
        Rotation(runClip, rig.Body, Keys((0, 3), (0.18f, -3), (0.36f, 3)), Still(0), Still(0));
        Rotation(runClip, rig.Tail, Keys((0, -60), (0.18f, -50), (0.36f, -60)), Still(0), Still(0));
        var run = graph.AddState("Run", runClip);

        var happyClip = new Clip("Happy", 0.5f, loop: true);
        Position(happyClip, rig.Body, Still(0), Keys((0, 0), (0.25f, 0.35f), (0.5f, 0)), Still(0));
        Rotation(happyClip, rig.Tail, Still(-40), Keys((0, -25), (0.25f, 25), (0.5f, -25)), Still(0));
        var happy = graph.AddState("Happy", happyClip);

        // Collects each cue state with its trigger; the loop near the end turns these pairs into
        // transitions.
        var states = new List<(GraphState State, string Trigger)>();
        // Adds the state and notes its trigger, but wires nothing yet. A one-shot state added
        // without Cue would get neither its trigger nor its way back to idle.
        GraphState Cue(string trigger, Clip clip)
        {
            var s = graph.AddState(clip.Name, clip);
            states.Add((s, trigger));
            return s;
        }

        var roar = new Clip("Roar", 1.0f);
        Rotation(roar, rig.Head, Keys((0, 0), (0.2f, -25), (0.8f, -25), (1.0f, 0)), Still(0), Still(0));
        // The head swells by 18 percent in X and Y while it is thrown back; Z stays at 1.
        Scale(roar, rig.Head, Keys((0, 1), (0.2f, 1.18f), (0.8f, 1.18f), (1.0f, 1)), Keys((0, 1), (0.2f, 1.18f), (0.8f, 1.18f), (1.0f, 1)), Keys((0, 1), (1.0f, 1)));
        Cue(AnimationController.ROAR, roar);
        var good = new Clip("Good", 0.6f);
        Position(good, rig.Body, Still(0), Keys((0, 0), (0.3f, 0.4f), (0.6f, 0)), Still(0));
        Cue(AnimationController.GOOD, good);
        var jump = new Clip("Jump", 0.8f);
        Position(jump, rig.Body, Still(0), Keys((0, 0), (0.35f, 0.7f), (0.8f, 0)), Still(0));
        Rotation(jump, rig.Body, Keys((0, 0), (0.35f, -15), (0.8f, 0)), Still(0), Still(0));
        Cue(AnimationController.JUMP, jump);
        var death = new Clip("Death", 0.7f);
        // The fall overshoots to 95 degrees at 0.5 seconds and settles at 85. The body ends 0.25
        // up instead of at zero.
        Rotation(death, rig.Body, Still(0), Still(0), Keys((0, 0), (0.5f, 95), (0.7f, 85)));
        Position(death, rig.Body, Still(0), Keys((0, 0), (0.2f, 0.3f), (0.7f, 0.25f)), Still(0));
        // Kept by name because the wiring loop must tell this state from the other cues.
        var dead = Cue(AnimationController.DEATH, death);
        for (int i = 0; i < 2; i++)
        {
            var fright = new Clip($"Fright{i}", 0.8f);
            // Mirrors the shiver: variant 0 rolls 8, -8, 8, -8 degrees and variant 1 rolls -8, 8,
            // -8, 8. The flinch and the step back are the same in both.
            float side = i == 0 ? 1 : -1;
            Rotation(fright, rig.Body, Keys((0, 0), (0.1f, -12), (0.7f, -12), (0.8f, 0)), Still(0),
                Keys((0, 0), (0.1f, 8 * side), (0.2f, -8 * side), (0.3f, 8 * side), (0.4f, -8 * side), (0.5f, 0)));
            Position(fright, rig.Body, Still(0), Keys((0, 0), (0.1f, 0.3f), (0.3f, 0)), Keys((0, 0), (0.15f, -0.25f), (0.8f, 0)));
            Cue(AnimationController.FRIGHT + i, fright);
        }
        var eat = new Clip("Food", 1.0f);
        Rotation(eat, rig.Head, Keys((0, 0), (0.25f, 35), (0.75f, 35), (1.0f, 0)), Still(0), Still(0));
        Cue(MoveStateSortAnimals.FOOD_CUE, eat);

        // Three idle activities: a look around, a tail wag, and (for alpacas) a nibble at the grass.
        var activities = new List<GraphState>();
        // The index picks the clip and is also the ACTIVE_INDEX value that starts it, so
        // reordering the cases changes what a given index plays. All three states are built for
        // every rig; the parameter decides which is used.
        for (int i = 0; i < 3; i++)
        {
            var clip = new Clip($"Activity{i}", 1.4f);
            switch (i)
            {
                case 0: Rotation(clip, rig.Head, Still(0), Keys((0, 0), (0.35f, 30), (1.05f, -30), (1.4f, 0)), Still(0)); break;
                case 1: Rotation(clip, rig.Tail, Still(-40), Keys((0, 0), (0.2f, 35), (0.45f, -35), (0.7f, 35), (0.95f, -35), (1.4f, 0)), Still(0)); break;
                default: Rotation(clip, rig.Head, Keys((0, 0), (0.3f, 45), (1.1f, 45), (1.4f, 0)), Still(0), Still(0)); break;
            }
            var s = graph.AddState(clip.Name, clip);
            // An activity starts only from idle, and only with both the flag set and the index
            // matching. It returns by exit time, not by the flag, so clearing the flag does not
            // cut it short, and a flag left on can start it again.
            idle.AddTransition(s).WhenTrue(AnimationController.ACTIVE_BOOL).WhenEqual(AnimationController.ACTIVE_INDEX, i).Duration = 0.15f;
            s.AddTransition(idle).AfterExitTime(1f).Duration = 0.15f;
            activities.Add(s);
        }

        var layer = graph.BaseLayer;
        foreach (var (s, trigger) in states)
        {
            // Cues may start from any state, so a trigger also breaks into a run or an activity.
            layer.AddTransitionFromAny(s).WhenTriggered(trigger).Duration = 0.08f;
            // Death is left out here because it gets its own return below, with an exit time of 4
            // instead of 1, which keeps the animal lying for longer.
            if (s != dead) s.AddTransition(idle).AfterExitTime(1f).Duration = 0.15f;
        }
        // Run can take over from any state, while happy is entered only from idle. An animal that
        // is running when HAPPY is set must first see RUN go false, pass through idle and then
        // begin to hop.
        layer.AddTransitionFromAny(run).WhenTrue(AnimationController.RUN).Duration = 0.1f;
        run.AddTransition(idle).WhenFalse(AnimationController.RUN).Duration = 0.1f;
        idle.AddTransition(happy).WhenTrue(AnimationController.HAPPY).Duration = 0.1f;
        happy.AddTransition(idle).WhenFalse(AnimationController.HAPPY).Duration = 0.1f;
        dead.AddTransition(idle).AfterExitTime(4f);
        return graph;
    }

    // ---- effects ----

    /// <summary>A pooled puff of dust: where an animal leaves the level, and the pill's change of look.</summary>
    public static SceneObject Puff(string name, Color color)
    {
        var o = SceneObject.CreateTemplate(name);
        o.AddComponent<PoolName>().Name = name;
        o.Transform.LocalEulerAngles = EffectKit.Up;
        var e = EffectKit.Burst(o, 14, 0.8f, new FloatRange(0.45f, 0.7f), new FloatRange(1.2f, 2.4f), new FloatRange(0.3f, 0.55f), color, cone: 70f);
        // Particles shrink to 30 percent of their size over their life while FadeOut fades the
        // same colour, so they do not vanish at full size.
        e.SizeOverLife = new FloatRamp(1f, 0.3f);
        EffectKit.FadeOut(e, color);
        o.AddComponent<ParticleObject>().LifeTime = 1f;
        return o;
    }

    /// <summary>A pooled emoji over a head.</summary>
    public static SceneObject Emoji(string name, Image face, bool selfReturn = true)
    {
        var o = EmojiFaces.CreateEmoji(name, face, 0.9f);
        o.AddComponent<PoolName>().Name = name;
        // Without this component nothing set here ends the emoji, so a caller passing false must
        // take it away itself.
        if (selfReturn) o.AddComponent<ParticleObject>().LifeTime = 1.5f;
        return o;
    }
}
