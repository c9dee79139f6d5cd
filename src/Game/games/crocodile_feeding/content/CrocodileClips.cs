/*
 * Builds the crocodile's animation in code: the constructor fills each clip with keyframes and
 * events, then BuildGraph makes the clips into states and joins them with transitions. Most events
 * carry the names of CrocodileController methods, so the key times here also set when the game
 * takes the mouth as shut, removes the body or counts the arm as eaten. The meals begin and end
 * with the jaws and body at rest, which lets them hand over to Idle. Eyes and throat run on layers
 * of their own, each driven by its own parameter.
 */
using ZooGames.Content;
using System.Numerics;
using Engine.Animation;
using static ZooGames.Content.ClipKit;
using static ZooGames.Content.Models.CrocodileModel;
using C = CrocodileFeeding.CrocodileController;

namespace CrocodileFeeding.Content;

/// <summary>
/// The crocodile's clips and the graph that plays them: an open-mouthed idle that keeps calling
/// the mouth-opened event, two roars and a tense wait before the bite, the meal of the meat, three
/// ways of eating an arm, a happy wiggle for the win; the eyes follow the meat and the throat puffs
/// while sucking.
/// </summary>
public sealed class CrocodileClips
{
    public const string IDLE = "Idle";
    public const string LURK = "Lurk";
    public const string EAT_MEAT = "EatMeat";
    public const string EAT_WRONG = "EatWrong";
    /// <summary>
    /// Written out as text, not with nameof, so the compiler does not check it against a handler; a
    /// rename has to be made on both sides.
    /// </summary>
    public const string SPIT_WRONG_FOOD_EVENT = "AnimationEventSpitWrongFood";
    public const string EAT_AGGRESSIVE = "EatAggressive";
    public const string EAT_PULL = "EatPull";
    public const string EAT_SUCK = "EatSuck";
    public const string HAPPY = "Happy";
    public const string SPLASH_EVENT = "AnimationEventSplash";
    /// <summary>
    /// Has to match the length of Roars: BuildGraph indexes that array up to this count and adds
    /// one trigger for each roar.
    /// </summary>
    public const int ROAR_COUNT = 2;

    // The resting pose every clip starts from and comes back to.
    private const float HeadUp = 18f, UpperOpen = 32f, LowerOpen = -10f, BodyY = 0.18f;

    public Clip Idle { get; } = new(IDLE, 2f, loop: true);
    public Clip Lurk { get; } = new(LURK, 1f, loop: true);
    /// <summary>
    /// Both loop, so a roar lasts until a trigger ends it and not for a fixed time.
    /// </summary>
    public Clip[] Roars { get; } = [new("Roar1", 0.6f, loop: true), new("Roar2", 0.8f, loop: true)];
    /// <summary>
    /// The builders write their key times out in seconds, so a new length here also needs new keys:
    /// the 1.3 is the last key time in BuildEatMeat.
    /// </summary>
    public Clip EatMeat { get; } = new(EAT_MEAT, 1.3f);
    /// <summary>A food it did not want: one bite, a disgusted shake, and out it flies.</summary>
    public Clip EatWrong { get; } = new(EAT_WRONG, 2f);
    public Clip Aggressive { get; } = new(EAT_AGGRESSIVE, 2.8f);
    public Clip Pull { get; } = new(EAT_PULL, 2.6f);
    public Clip Suck { get; } = new(EAT_SUCK, 2.6f);
    public Clip Happy { get; } = new(HAPPY, 1.2f, loop: true);
    public AnimationGraph Graph { get; }

    public CrocodileClips()
    {
        BuildIdle();
        BuildRoars();
        BuildLurk();
        BuildEatMeat();
        BuildEatWrong();
        BuildAggressive();
        BuildPull();
        BuildSuck();
        BuildHappy();
        Graph = BuildGraph();
    }

    /// <summary>
    /// Two equal keys, at the start and at the clip's full length, hold the angle still throughout.
    /// </summary>
    private static void Pose(Clip clip, string path, float z) => RotZ(clip, path, (0, z), (clip.Length, z));

    /// <summary>Jaws snap shut on the arm, stay shut until <paramref name="holdUntil"/>, gape to spit, then rest open.</summary>
    private static void ClampThenSpit(Clip c, float holdUntil, float spitAt, float upperSpit)
    {
        // The times must rise: 0.1, holdUntil, spitAt, clip length. The roll passes 2.3 and 2.42
        // in a clip of 2.8 s, so its boots event at 2.38 falls while the jaws are opening.
        RotZ(c, UPPER_JAW, (0, UpperOpen), (0.1f, 2), (holdUntil, 2), (spitAt, upperSpit), (c.Length, UpperOpen));
        RotZ(c, LOWER_JAW, (0, LowerOpen), (0.1f, -1), (holdUntil, -1), (spitAt, -14), (c.Length, LowerOpen));
    }

    private void BuildIdle()
    {
        var c = Idle;
        // First and last keys are equal on each track, so the loop closes without a jump; the head
        // goes from 18 to 21 degrees and back.
        Rotation(c, HEAD, Still(0), Keys((0, -3), (1, 3), (2, -3)), Keys((0, HeadUp), (1, HeadUp + 3), (2, HeadUp)));
        RotZ(c, UPPER_JAW, (0, UpperOpen), (1, UpperOpen + 5), (2, UpperOpen));
        RotZ(c, LOWER_JAW, (0, LowerOpen), (1, LowerOpen - 3), (2, LowerOpen));
        Position(c, BODY, Still(0), Keys((0, BodyY), (1, BodyY + 0.05f), (2, BodyY)), Still(0));
        // Rotation and scale are keyed even where the body stays still. All the crocodile's body
        // clips do so, which means a pose does not depend on what a roll or a squash left behind.
        Rotation(c, BODY, Still(0), Still(0), Still(0));
        HoldScale(c, BODY, Vector3.One);
        Rotation(c, TAIL, Still(0), Keys((0, -10), (1, 10), (2, -10)), Keys((0, 2), (1, 6), (2, 2)));
        // The clip loops, so this comes round every two seconds while Idle plays, and the handler
        // has to bear repeats.
        c.AddEvent(0.05f, nameof(C.AnimationEventMouthOpened));
    }

    private void BuildRoars()
    {
        var a = Roars[0];
        // The head swings about y here, while the second roar rocks it about x, which is what
        // tells the two apart. Both come back to their first key at the end of the loop.
        Rotation(a, HEAD, Still(0), Keys((0, -7), (0.15f, 7), (0.3f, -7), (0.45f, 7), (0.6f, -7)), Keys((0, 32), (0.3f, 35), (0.6f, 32)));
        RotZ(a, UPPER_JAW, (0, 50), (0.3f, 54), (0.6f, 50));
        RotZ(a, LOWER_JAW, (0, -18), (0.3f, -21), (0.6f, -18));
        Position(a, BODY, Still(0), Keys((0, 0.3f), (0.3f, 0.34f), (0.6f, 0.3f)), Still(0));
        Rotation(a, BODY, Still(0), Still(0), Still(0));
        HoldScale(a, BODY, new Vector3(1.04f));
        Rotation(a, TAIL, Still(0), Keys((0, -24), (0.3f, 24), (0.6f, -24)), Still(8));

        var b = Roars[1];
        Rotation(b, HEAD, Keys((0, -9), (0.2f, 9), (0.4f, -9), (0.6f, 9), (0.8f, -9)), Still(0), Keys((0, 28), (0.4f, 31), (0.8f, 28)));
        RotZ(b, UPPER_JAW, (0, 46), (0.2f, 54), (0.4f, 46), (0.6f, 54), (0.8f, 46));
        RotZ(b, LOWER_JAW, (0, -18), (0.2f, -22), (0.4f, -18), (0.6f, -22), (0.8f, -18));
        Position(b, BODY, Still(0), Keys((0, 0.26f), (0.4f, 0.32f), (0.8f, 0.26f)), Still(0));
        Rotation(b, BODY, Still(0), Still(0), Still(0));
        HoldScale(b, BODY, new Vector3(1.04f));
        Rotation(b, TAIL, Still(0), Keys((0, 20), (0.4f, -20), (0.8f, 20)), Keys((0, 14), (0.4f, 4), (0.8f, 14)));
    }

    private void BuildLurk()
    {
        var c = Lurk;
        // A tenser pose than Idle: the head is lower (14 against 18) and the upper jaw less open
        // (22 against 32). It sends no mouth-opened event.
        Rotation(c, HEAD, Still(0), Keys((0, -3), (0.5f, 3), (1, -3)), Still(14));
        RotZ(c, UPPER_JAW, (0, 22), (0.5f, 24), (1, 22));
        Pose(c, LOWER_JAW, -6);
        Position(c, BODY, Still(0), Still(0.12f), Still(0));
        Rotation(c, BODY, Still(0), Still(0), Still(0));
        HoldScale(c, BODY, Vector3.One);
        Rotation(c, TAIL, Still(0), Keys((0, -4), (0.5f, 4), (1, -4)), Still(2));
    }

    private void BuildEatMeat()
    {
        var c = EatMeat;
        RotZ(c, HEAD, (0, HeadUp), (0.12f, 24), (0.55f, 24), (0.9f, 32), (1.3f, HeadUp));
        // The jaws are shut at 0.12, 0.55 and 0.95 and part in between, which makes three bites.
        // Both jaws share the same key times so that they meet.
        RotZ(c, UPPER_JAW, (0, UpperOpen), (0.12f, 3), (0.35f, 14), (0.55f, 3), (0.75f, 12), (0.95f, 3), (1.3f, UpperOpen));
        RotZ(c, LOWER_JAW, (0, LowerOpen), (0.12f, -1), (0.35f, -5), (0.55f, -1), (0.75f, -4), (0.95f, -1), (1.3f, LowerOpen));
        Position(c, BODY, Still(0), Keys((0, BodyY), (0.2f, 0.13f), (1.3f, BodyY)), Still(0));
        Rotation(c, BODY, Still(0), Still(0), Still(0));
        // A happy squash at each bite.
        var wide = Keys((0, 1), (0.15f, 1.07f), (0.4f, 1), (0.6f, 1.06f), (0.85f, 1), (1.3f, 1));
        // Width grows as height shrinks, so the body seems to keep its bulk: 1.07 × 0.92 × 1.07 is
        // about 1.05.
        Scale(c, BODY, wide, Keys((0, 1), (0.15f, 0.92f), (0.4f, 1), (0.6f, 0.94f), (0.85f, 1), (1.3f, 1)), wide);
        Rotation(c, TAIL, Still(0), Keys((0, -10), (0.4f, 20), (0.8f, -20), (1.3f, -10)), Still(4));
        // Sits on the key where the jaws first shut; if that key moves, this has to move with it.
        c.AddEvent(0.12f, nameof(C.AnimationEventMouthClosed));
    }

    private void BuildEatWrong()
    {
        var c = EatWrong;
        // The shake runs from 0.3 to 0.9, while the jaws are still shut on the food; then the head
        // is thrown up to 40 degrees for the spit.
        Rotation(c, HEAD, Still(0), Keys((0, 0), (0.3f, 0), (0.42f, 14), (0.54f, -14), (0.66f, 14), (0.78f, -14), (0.9f, 0), (2f, 0)),
            Keys((0, HeadUp), (0.12f, 24), (0.9f, 24), (1.0f, 40), (1.4f, 34), (2f, HeadUp)));
        RotZ(c, UPPER_JAW, (0, UpperOpen), (0.12f, 3), (0.9f, 3), (1.0f, 52), (1.5f, 46), (2f, UpperOpen));
        RotZ(c, LOWER_JAW, (0, LowerOpen), (0.12f, -1), (0.9f, -1), (1.0f, -20), (1.5f, -16), (2f, LowerOpen));
        Position(c, BODY, Still(0), Keys((0, BodyY), (0.2f, 0.13f), (0.95f, 0.22f), (2f, BodyY)), Still(0));
        Rotation(c, BODY, Still(0), Still(0), Still(0));
        // Puffs up before it spits.
        var puff = Keys((0, 1), (0.8f, 1), (0.98f, 1.08f), (1.1f, 0.97f), (1.4f, 1), (2f, 1));
        Scale(c, BODY, puff, Keys((0, 1), (0.8f, 1), (0.98f, 1.06f), (1.1f, 1), (2f, 1)), puff);
        Rotation(c, TAIL, Still(0), Keys((0, -10), (0.4f, 22), (0.8f, -22), (1.2f, 10), (2f, -10)), Still(4));
        // The food flies at 1.02, just after the jaws reach their widest at 1.0. Before 0.9 it
        // would have to pass through a shut mouth.
        Events(c,
            (0.12f, nameof(C.AnimationEventMouthClosed)),
            (1.02f, SPIT_WRONG_FOOD_EVENT));
    }

    private void BuildAggressive()
    {
        var c = Aggressive;
        RotZ(c, HEAD, (0, HeadUp), (0.3f, 4), (1.8f, 4), (2.8f, HeadUp));
        ClampThenSpit(c, 2.3f, 2.42f, 44);
        // The body is down at 0.02 before the roll starts at 0.3 and stays there until 1.8, just
        // after it ends at 1.7. The roll then holds 720 degrees, which looks the same as 0, so
        // nothing has to be unwound before Idle.
        Position(c, BODY, Still(0), Keys((0, BodyY), (0.3f, 0.02f), (1.8f, 0.02f), (2.4f, BodyY), (2.8f, BodyY)), Still(0));
        // The roll: twice round the length of the body.
        Rotation(c, BODY, Keys((0, 0), (0.3f, 0), (1.0f, 360), (1.7f, 720), (2.8f, 720)), Still(0), Still(0));
        HoldScale(c, BODY, Vector3.One);
        Rotation(c, TAIL, Still(0), Keys((0, -10), (0.5f, 30), (0.9f, -30), (1.3f, 30), (1.7f, -30), (2.8f, -10)), Still(4));
        // The splash falls on the moment the body is down, and the man's body goes at 0.55, in the
        // middle of the roll. The arm counts as eaten at 2.0, before the jaws part at 2.3 to spit
        // the boots.
        Events(c,
            (0.12f, nameof(C.AnimationEventMouthClosed)),
            (0.3f, SPLASH_EVENT),
            (0.55f, nameof(C.AnimationEventDestroyBody)),
            (0.9f, nameof(C.AnimationEventStartFade)),
            (1.8f, nameof(C.AnimationEventSuckHandEnd)),
            (2.0f, nameof(C.AnimationEventArmEaten)),
            (2.38f, nameof(C.AnimationEventSpiteBoots)));
    }

    private void BuildPull()
    {
        var c = Pull;
        // The head shakes from 0.45 to 1.2, inside the time the body is held back in the water
        // (0.45 to 1.5).
        Rotation(c, HEAD, Still(0), Keys((0, 0), (0.45f, 0), (0.6f, 12), (0.75f, -12), (0.9f, 12), (1.05f, -12), (1.2f, 0), (2.6f, 0)),
            Keys((0, HeadUp), (0.45f, 6), (1.5f, 6), (2.4f, HeadUp), (2.6f, HeadUp)));
        ClampThenSpit(c, 2.25f, 2.4f, 42);
        // Yanks back into the water, then comes up again.
        Position(c, BODY, Keys((0, 0), (0.45f, -0.8f), (1.5f, -0.8f), (2.4f, 0), (2.6f, 0)),
            Keys((0, BodyY), (0.45f, 0.04f), (1.5f, 0.04f), (2.4f, BodyY), (2.6f, BodyY)), Still(0));
        // The tilt uses the same key times as the yank along x, so the body leans just as long as
        // it is pulled back.
        Rotation(c, BODY, Still(0), Still(0), Keys((0, 0), (0.45f, -6), (1.5f, -6), (2.4f, 0), (2.6f, 0)));
        HoldScale(c, BODY, Vector3.One);
        Rotation(c, TAIL, Still(0), Keys((0, -10), (0.45f, 35), (0.8f, -35), (1.2f, 30), (2.6f, -10)), Still(4));
        // The splash comes as the yank reaches its far point. Saliva at 2.3 and boots at 2.38 both
        // fall between 2.25 and 2.4, while the jaws open.
        Events(c,
            (0.12f, nameof(C.AnimationEventMouthClosed)),
            (0.45f, SPLASH_EVENT),
            (0.5f, nameof(C.AnimationEventDestroyBody)),
            (0.8f, nameof(C.AnimationEventStartFade)),
            (1.9f, nameof(C.AnimationEventArmEaten)),
            (2.3f, nameof(C.AnimationEventSpiteSalvia)),
            (2.38f, nameof(C.AnimationEventSpiteBoots)));
    }

    private void BuildSuck()
    {
        var c = Suck;
        Rotation(c, HEAD, Keys((0, 0), (0.3f, -5), (0.6f, 5), (0.9f, -5), (1.2f, 0), (2.6f, 0)), Still(0),
            Keys((0, HeadUp), (0.2f, 26), (1.3f, 26), (1.55f, 34), (2.2f, 24), (2.6f, HeadUp)));
        // ClampThenSpit does not fit here: the mouth has to stay wide from 0.15 to 1.25 while the
        // hand is drawn in, and shuts at 1.35.
        RotZ(c, UPPER_JAW, (0, UpperOpen), (0.15f, 46), (1.25f, 46), (1.35f, 2), (2.25f, 2), (2.4f, 40), (2.6f, UpperOpen));
        RotZ(c, LOWER_JAW, (0, LowerOpen), (0.15f, -18), (1.25f, -18), (1.35f, -1), (2.25f, -1), (2.4f, -13), (2.6f, LowerOpen));
        Position(c, BODY, Still(0), Keys((0, BodyY), (0.4f, 0.26f), (1.3f, 0.26f), (1.6f, 0.12f), (2.6f, BodyY)), Still(0));
        Rotation(c, BODY, Still(0), Still(0), Still(0));
        // The swelling peaks at 1.55, 0.2 s after the jaws shut, so it reads as a swallow.
        var gulp = Keys((0, 1), (1.35f, 1), (1.55f, 1.1f), (1.9f, 1), (2.6f, 1));
        Scale(c, BODY, gulp, Keys((0, 1), (1.35f, 1), (1.55f, 0.9f), (1.9f, 1), (2.6f, 1)), gulp);
        Rotation(c, TAIL, Still(0), Keys((0, -10), (0.6f, 12), (1.2f, -12), (1.9f, 12), (2.6f, -10)), Still(4));
        // Sucking begins when the jaws are widest and ends at 1.3 as they close. The mouth-closed
        // event therefore comes at 1.35, not at 0.12 as in the other meals.
        Events(c,
            (0.15f, nameof(C.AnimationEventSuckHandBegin)),
            (0.8f, nameof(C.AnimationEventStartFade)),
            (1.3f, nameof(C.AnimationEventSuckHandEnd)),
            (1.35f, nameof(C.AnimationEventMouthClosed)),
            (1.9f, nameof(C.AnimationEventArmEaten)),
            (2.38f, nameof(C.AnimationEventSpiteBoots)));
    }

    private void BuildHappy()
    {
        var c = Happy;
        // The nod peaks at 0.3 and 0.9, together with the two hops of the body and the lift of the
        // tail.
        Rotation(c, HEAD, Still(0), Keys((0, -9), (0.6f, 9), (1.2f, -9)), Keys((0, 22), (0.3f, 27), (0.6f, 22), (0.9f, 27), (1.2f, 22)));
        RotZ(c, UPPER_JAW, (0, 38), (0.6f, 42), (1.2f, 38));
        RotZ(c, LOWER_JAW, (0, -12), (0.6f, -14), (1.2f, -12));
        Position(c, BODY, Still(0), Keys((0, BodyY), (0.3f, 0.27f), (0.6f, BodyY), (0.9f, 0.27f), (1.2f, BodyY)), Still(0));
        Rotation(c, BODY, Still(0), Still(0), Still(0));
        HoldScale(c, BODY, Vector3.One);
        Rotation(c, TAIL, Still(0), Keys((0, -28), (0.3f, 28), (0.6f, -28), (0.9f, 28), (1.2f, -28)), Keys((0, 6), (0.3f, 14), (0.6f, 6), (0.9f, 14), (1.2f, 6)));
    }

    private AnimationGraph BuildGraph()
    {
        var g = new AnimationGraph("Crocodile");
        g.AddInt(C.ANIMATOR_PARAM_EATING);
        g.AddTrigger(C.ANIMATOR_PARAM_END_ROAR);
        // Trigger names end in 1 and 2, while the arrays count from 0.
        for (int k = 1; k <= ROAR_COUNT; k++) g.AddTrigger(C.ANIMATOR_PARAM_SCARE_VARIANT + k);
        g.AddTrigger(C.ANIMATOR_PARAM_SCARE_IDLE);
        g.AddTrigger(C.ANIMATOR_PARAM_EAT_ARM);
        g.AddFloat(C.ANIMATOR_PARAM_EYES_LOOK);
        g.AddBool(C.ANIMATOR_PARAM_SUCK_HAND);
        g.AddBool(C.ANIMATOR_PARAM_WIN);

        var idle = g.AddState(IDLE, Idle);
        var lurk = g.AddState(LURK, Lurk);
        var roars = new GraphState[ROAR_COUNT];
        for (int k = 0; k < ROAR_COUNT; k++) roars[k] = g.AddState(Roars[k].Name, Roars[k]);
        var eatMeat = g.AddState(EAT_MEAT, EatMeat);
        var eatWrong = g.AddState(EAT_WRONG, EatWrong);
        var aggressive = g.AddState(EAT_AGGRESSIVE, Aggressive);
        var pull = g.AddState(EAT_PULL, Pull);
        var suck = g.AddState(EAT_SUCK, Suck);
        var happy = g.AddState(HAPPY, Happy);

        var layer = g.BaseLayer;
        // The meat and the wrong food start on the value of the eating parameter alone. The three
        // arm meals also need the eat-arm trigger, so for them the value only picks the variant.
        layer.AddTransitionFromAny(eatMeat).WhenEqual(C.ANIMATOR_PARAM_EATING, (int)EatingAnimType.MeatOnly);
        layer.AddTransitionFromAny(eatWrong).WhenEqual(C.ANIMATOR_PARAM_EATING, (int)EatingAnimType.WrongFood);
        layer.AddTransitionFromAny(aggressive).WhenTriggered(C.ANIMATOR_PARAM_EAT_ARM).WhenEqual(C.ANIMATOR_PARAM_EATING, (int)EatingAnimType.Aggressive);
        layer.AddTransitionFromAny(pull).WhenTriggered(C.ANIMATOR_PARAM_EAT_ARM).WhenEqual(C.ANIMATOR_PARAM_EATING, (int)EatingAnimType.Pull);
        layer.AddTransitionFromAny(suck).WhenTriggered(C.ANIMATOR_PARAM_EAT_ARM).WhenEqual(C.ANIMATOR_PARAM_EATING, (int)EatingAnimType.Suck);
        for (int k = 0; k < ROAR_COUNT; k++)
        {
            // The same numbering as where the triggers were added: k = 0 gives the trigger ending
            // in 1, which starts Roars[0].
            string trigger = C.ANIMATOR_PARAM_SCARE_VARIANT + (k + 1);
            idle.AddTransition(roars[k]).WhenTriggered(trigger);
            lurk.AddTransition(roars[k]).WhenTriggered(trigger);
            // The end-roar trigger leads to the tense wait, from which another roar can start; the
            // scare-idle trigger leads straight back to rest.
            roars[k].AddTransition(lurk).WhenTriggered(C.ANIMATOR_PARAM_END_ROAR);
            roars[k].AddTransition(idle).WhenTriggered(C.ANIMATOR_PARAM_SCARE_IDLE);
        }
        lurk.AddTransition(idle).WhenTriggered(C.ANIMATOR_PARAM_SCARE_IDLE);
        // The 1 means the whole clip, not one second: the arm meals still have events to send at
        // 2.38 s.
        foreach (var meal in new[] { eatMeat, eatWrong, aggressive, pull, suck }) meal.AddTransition(idle).AfterExitTime(1f);
        // Happy is entered from Idle alone, so a win set during a meal or a roar shows once the
        // crocodile is back at rest. No transition of its own leads out of it.
        idle.AddTransition(happy).WhenTrue(C.ANIMATOR_PARAM_WIN);

        // The eyes follow the meat on a layer of their own.
        var eyes = g.AddLayer("Eyes");
        var look = new Clip("EyesLook", 1f);
        foreach (var path in new[] { PUPIL_NEAR, PUPIL_FAR })
            look.AddTrack(new LocalPositionTrack(path, Curve3.Linear(0, PupilLookAhead, 1, PupilLookUp)));
        // The parameter, not the clock, picks the place in the clip: 0 looks ahead, 1 looks up and
        // 0.5 lies halfway.
        eyes.AddState("Look", look).TimeParameter = C.ANIMATOR_PARAM_EYES_LOOK;

        // The throat puffs while the hand is being sucked in.
        var cheeks = g.AddLayer("Throat");
        var flat = new Clip("ThroatFlat", 0.2f);
        flat.AddTrack(new LocalScaleTrack(THROAT, Curve3.Linear(0, ThroatSize, 0.2f, ThroatSize)));
        // Each throat clip starts at the size where the one before ends (1, then 1.35, then 1
        // again), so a finished clip passes on without a jump.
        var puff = new Clip("ThroatPuff", 0.3f);
        puff.AddTrack(new LocalScaleTrack(THROAT, Curve3.Linear(0, ThroatSize, 0.3f, ThroatSize * 1.35f)));
        var deflate = new Clip("ThroatDeflate", 0.2f);
        deflate.AddTrack(new LocalScaleTrack(THROAT, Curve3.Linear(0, ThroatSize * 1.35f, 0.2f, ThroatSize)));
        var flatState = cheeks.AddState("Flat", flat);
        var puffState = cheeks.AddState("Puffed", puff);
        var deflateState = cheeks.AddState("Deflate", deflate);
        flatState.AddTransition(puffState).WhenTrue(C.ANIMATOR_PARAM_SUCK_HAND);
        puffState.AddTransition(deflateState).WhenFalse(C.ANIMATOR_PARAM_SUCK_HAND);
        // Sucking that starts again while the throat goes down puffs it up at once, without
        // passing through Flat.
        deflateState.AddTransition(puffState).WhenTrue(C.ANIMATOR_PARAM_SUCK_HAND);
        deflateState.AddTransition(flatState).AfterExitTime(1f);
        return g;
    }
}
