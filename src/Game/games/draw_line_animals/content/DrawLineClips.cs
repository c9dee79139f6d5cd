/*
 * Builds animation graphs in code for the level's figures, its hint hand and its fail banner. Each
 * graph method declares parameters, keys clips with curves, wraps the clips in states and joins
 * them with transitions. The parameter names come from the controller classes that fire them, and
 * the node paths must match the models the clips play on, so a rename on either side has to be
 * made on both. Every call returns a new graph, and the methods share nothing but constants and
 * two small limb helpers.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using ZooGames.Content;
using ZooGames.Content.Models;
using static ZooGames.Content.ClipKit;

namespace DrawLineAnimals.Content;

/// <summary>The draw-line level's clips and state machines: the keeper, the lions, the elephant, the hint hand and the fail banner.</summary>
public static class DrawLineClips
{
    /// <summary>The keeper's arms reach forward to hold the bowl.</summary>
    public const float ARM_PITCH = -62f;

    /// <summary>
    /// These are state names, while the transitions test parameter names held by the controllers.
    /// Idle, Run and Death are reused across graphs.
    /// </summary>
    public const string IDLE = "Idle", RUN_STATE = "Run", FAIL_STATE = "Fail", FAIL_WATER_STATE = "FailWater", FINISH_STATE = "ManFinish", DEATH_STATE = "Death";
    public const string ROAR_STATE = "Roar", INTRIGA_STATE = "Intriga", FRIGHT_STATE = "Fright", JUMP_STATE = "Jump";
    public const string SPRAY_STATE = "SelfWater";

    /// <summary>
    /// Paths start below the object that holds the Animator. Shaker carries body and legs, so
    /// moving it shifts the whole figure; the arms hang from Body and lean with it, but the legs do
    /// not.
    /// </summary>
    private const string SHAKER = "Turner/Shaker";
    private const string BODY = "Turner/Shaker/Body";
    private const string REACH = "Turner/Shaker/Body/ReachArm";
    private const string OTHER = "Turner/Shaker/Body/OtherArm";
    private const string LEG_NEAR = "Turner/Shaker/LegNear";
    private const string LEG_FAR = "Turner/Shaker/LegFar";

    /// <summary>
    /// Both arms share one pitch curve, with a fixed roll of -8 and 8 degrees that splays them as
    /// mirror images.
    /// </summary>
    private static void Arms(Clip clip, Curve pitch)
    {
        Rotation(clip, REACH, pitch, Still(0), Still(-8));
        Rotation(clip, OTHER, pitch, Still(0), Still(8));
    }

    private static void Legs(Clip clip, Curve near, Curve far)
    {
        Rotation(clip, LEG_NEAR, near, Still(0), Still(0));
        Rotation(clip, LEG_FAR, far, Still(0), Still(0));
    }

    /// <summary>
    /// Idle and Run swap on a bool, and four triggers cut in from any state. The bowl hangs from
    /// Body, so each clip that moves Body carries the bowl along.
    /// </summary>
    public static AnimationGraph KeeperGraph()
    {
        var g = new AnimationGraph("Keeper");
        g.AddBool(ManAnimationController.RUN);
        foreach (var t in new[] { ManAnimationController.DEATH, ManAnimationController.FAIL, ManAnimationController.FAIL_WATER, ManAnimationController.MAN_FINISH })
            g.AddTrigger(t);

        var idle = new Clip("Keeper Idle", 1.6f, loop: true);
        // Body rests at height 0.72, a value the other clips start from or hold. The constant
        // curves spell out the rest pose, so Idle does not depend on what the last clip set on
        // those nodes.
        Position(idle, BODY, Still(0), Keys((0, 0.72f), (0.8f, 0.74f), (1.6f, 0.72f)), Still(0));
        Rotation(idle, BODY, Still(0), Still(0), Still(0));
        Position(idle, SHAKER, Still(0), Still(0), Still(0));
        Arms(idle, Keys((0, ARM_PITCH), (0.8f, ARM_PITCH - 3), (1.6f, ARM_PITCH)));
        Legs(idle, Still(0), Still(0));

        var run = new Clip("Keeper Run", 0.5f, loop: true);
        // The legs swing in opposite phase: at 0.25 s one is at -32 degrees and the other at 32.
        // First and last keys are equal, so the loop closes without a jump.
        Legs(run, Keys((0, 32), (0.25f, -32), (0.5f, 32)), Keys((0, -32), (0.25f, 32), (0.5f, -32)));
        // Two bobs per stride, peaking at 0.125 s and 0.375 s, when the legs pass each other, and
        // touching zero when they are furthest apart.
        Position(run, SHAKER, Still(0), Keys((0, 0), (0.125f, 0.08f), (0.25f, 0), (0.375f, 0.08f), (0.5f, 0)), Still(0));
        Rotation(run, BODY, Still(8), Still(0), Keys((0, -3), (0.25f, 3), (0.5f, -3)));
        Position(run, BODY, Still(0), Still(0.72f), Still(0));
        Arms(run, Keys((0, ARM_PITCH), (0.25f, ARM_PITCH + 4), (0.5f, ARM_PITCH)));

        // Tripped by a lion or thorns: he topples backwards, arms thrown up.
        var fail = new Clip("Keeper Fail", 0.6f);
        // Negative pitch tips him backwards; the death clip uses positive pitch and falls the
        // other way. Both lower Body from 0.72 to 0.3 so that he ends near the ground.
        Rotation(fail, BODY, Keys((0, 0), (0.6f, -70)), Still(0), Still(0));
        Position(fail, BODY, Still(0), Keys((0, 0.72f), (0.6f, 0.3f)), Still(0));
        Position(fail, SHAKER, Still(0), Still(0), Still(0));
        Arms(fail, Keys((0, ARM_PITCH), (0.3f, -170), (0.6f, -160)));
        Legs(fail, Keys((0, 0), (0.6f, -50)), Keys((0, 0), (0.6f, -40)));

        // Soaked: arms flail over his head.
        var wet = new Clip("Keeper Fail Water", 0.5f, loop: true);
        // The arms are keyed one by one here because they flail in turn: one is at -160 degrees
        // while the other is at -190, and they swap every 0.25 s.
        Rotation(wet, REACH, Keys((0, -160), (0.25f, -190), (0.5f, -160)), Still(0), Keys((0, -20), (0.25f, -40), (0.5f, -20)));
        Rotation(wet, OTHER, Keys((0, -190), (0.25f, -160), (0.5f, -190)), Still(0), Keys((0, 20), (0.25f, 40), (0.5f, 20)));
        // A sideways shiver of 0.03 each way, two full shakes per half-second loop.
        Position(wet, SHAKER, Keys((0, -0.03f), (0.125f, 0.03f), (0.25f, -0.03f), (0.375f, 0.03f), (0.5f, -0.03f)), Still(0), Still(0));
        Rotation(wet, BODY, Still(0), Still(0), Still(0));
        Position(wet, BODY, Still(0), Still(0.72f), Still(0));
        Legs(wet, Still(0), Still(0));

        // Meat served: a happy hop with both arms up.
        var cheer = new Clip("Keeper Cheer", 0.7f, loop: true);
        Position(cheer, SHAKER, Still(0), Keys((0, 0), (0.35f, 0.25f), (0.7f, 0)), Still(0));
        Arms(cheer, Keys((0, -150), (0.35f, -175), (0.7f, -150)));
        Rotation(cheer, BODY, Still(0), Still(0), Still(0));
        Position(cheer, BODY, Still(0), Still(0.72f), Still(0));
        Legs(cheer, Still(0), Still(0));

        var death = new Clip("Keeper Death", 0.6f);
        Rotation(death, BODY, Keys((0, 0), (0.6f, 80)), Still(0), Still(0));
        Position(death, BODY, Still(0), Keys((0, 0.72f), (0.6f, 0.3f)), Still(0));

        var idleState = g.AddState(IDLE, idle);
        var runState = g.AddState(RUN_STATE, run);
        var failState = g.AddState(FAIL_STATE, fail);
        var wetState = g.AddState(FAIL_WATER_STATE, wet);
        var cheerState = g.AddState(FINISH_STATE, cheer);
        var deathState = g.AddState(DEATH_STATE, death);
        idleState.AddTransition(runState).WhenTrue(ManAnimationController.RUN).Duration = 0.1f;
        runState.AddTransition(idleState).WhenFalse(ManAnimationController.RUN).Duration = 0.15f;
        // The four any-state targets have no transition out, so clearing or setting the run bool
        // does nothing once one is entered; another trigger is what can move him on.
        g.BaseLayer.AddTransitionFromAny(failState).WhenTriggered(ManAnimationController.FAIL).Duration = 0.08f;
        g.BaseLayer.AddTransitionFromAny(wetState).WhenTriggered(ManAnimationController.FAIL_WATER).Duration = 0.08f;
        g.BaseLayer.AddTransitionFromAny(cheerState).WhenTriggered(ManAnimationController.MAN_FINISH).Duration = 0.15f;
        g.BaseLayer.AddTransitionFromAny(deathState).WhenTriggered(ManAnimationController.DEATH).Duration = 0.1f;
        return g;
    }

    /// <summary>
    /// Serves the patrolling lion and the cubs alike. The name goes into the graph and clip names,
    /// while state and parameter names stay the same for each animal, so one controller class can
    /// drive them all.
    /// </summary>
    public static AnimationGraph LionGraph(string name)
    {
        var g = new AnimationGraph(name);
        g.AddBool(AnimationControllerDrawLine.RUN);
        g.AddBool(AnimationControllerDrawLine.ACTIVE_BOOL);
        g.AddInt(AnimationControllerDrawLine.ACTIVE_INDEX);
        foreach (var t in new[] { AnimationControllerDrawLine.ROAR, AnimationControllerDrawLine.DEATH, AnimationControllerDrawLine.JUMP, AnimationControllerDrawLine.FRIGHT, AnimationControllerDrawLine.INTRIGA })
            g.AddTrigger(t);

        var idle = new Clip(name + " Idle", 2f, loop: true);
        Position(idle, LionModel.BODY, Still(0), Keys((0, 0), (1f, 0.03f), (2f, 0)), Still(0));
        Rotation(idle, LionModel.HEAD, Still(0), Keys((0, -6), (1f, 6), (2f, -6)), Still(0));
        Rotation(idle, LionModel.TAIL, Still(-40), Still(0), Keys((0, -15), (1f, 15), (2f, -15)));
        Rotation(idle, LionModel.FRONT_PAW, Still(0), Still(0), Still(0));

        var walk = new Clip(name + " Walk", 0.6f, loop: true);
        Position(walk, LionModel.BODY, Still(0), Keys((0, 0), (0.15f, 0.06f), (0.3f, 0), (0.45f, 0.06f), (0.6f, 0)), Still(0));
        Rotation(walk, LionModel.FRONT_PAW, Keys((0, 30), (0.3f, -30), (0.6f, 30)), Still(0), Still(0));
        Rotation(walk, LionModel.HEAD, Keys((0, 4), (0.3f, -4), (0.6f, 4)), Still(0), Still(0));
        Rotation(walk, LionModel.TAIL, Still(-55), Still(0), Keys((0, -20), (0.3f, 20), (0.6f, -20)));

        var roar = new Clip(name + " Roar", 2.2f);
        // The head is thrown up by 0.4 s, shaken 6 degrees each way while held, and brought back
        // to zero at 2.2 s, together with the swelling and the body lift below.
        Rotation(roar, LionModel.HEAD, Keys((0, 0), (0.4f, -28), (1.8f, -30), (2.2f, 0)), Still(0), Keys((0, 0), (0.8f, 6), (1.2f, -6), (1.6f, 6), (2.2f, 0)));
        Scale(roar, LionModel.HEAD, Keys((0, 1), (0.4f, 1.18f), (1.8f, 1.18f), (2.2f, 1)), Keys((0, 1), (0.4f, 1.18f), (1.8f, 1.18f), (2.2f, 1)), Keys((0, 1), (0.4f, 1.18f), (1.8f, 1.18f), (2.2f, 1)));
        Position(roar, LionModel.BODY, Still(0), Keys((0, 0), (0.4f, 0.1f), (1.8f, 0.1f), (2.2f, 0)), Still(0));

        var look = new Clip(name + " Look", 1.2f);
        Rotation(look, LionModel.HEAD, Keys((0, 0), (0.3f, -14), (0.9f, -14), (1.2f, 0)), Keys((0, 0), (0.3f, 18), (0.9f, -18), (1.2f, 0)), Still(0));
        var fright = new Clip(name + " Fright", 0.8f);
        // A quick start up and back within 0.2 s, then a slower 0.6 s return to the spot.
        Position(fright, LionModel.BODY, Still(0), Keys((0, 0), (0.2f, 0.3f), (0.8f, 0)), Keys((0, 0), (0.2f, -0.2f), (0.8f, 0)));
        var jump = new Clip(name + " Jump", 0.7f);
        Position(jump, LionModel.BODY, Still(0), Keys((0, 0), (0.35f, 0.6f), (0.7f, 0)), Still(0));
        var death = new Clip(name + " Death", 0.8f);
        Rotation(death, LionModel.BODY, Still(0), Still(0), Keys((0, 0), (0.8f, 90)));

        var idleState = g.AddState(IDLE, idle);
        // The four activities below carry this tag too, so a check on the tag treats a lion that
        // is licking its paw as idle.
        idleState.Tag = AnimationControllerDrawLine.IDLE_TAG;
        var walkState = g.AddState(RUN_STATE, walk);
        var roarState = g.AddState(ROAR_STATE, roar);
        idleState.AddTransition(walkState).WhenTrue(AnimationControllerDrawLine.RUN).Duration = 0.15f;
        walkState.AddTransition(idleState).WhenFalse(AnimationControllerDrawLine.RUN).Duration = 0.2f;
        g.BaseLayer.AddTransitionFromAny(roarState).WhenTriggered(AnimationControllerDrawLine.ROAR).Duration = 0.15f;
        // The roar plays through once and then goes to Idle, not to Run. If the run bool is still
        // set, Idle's own transition takes the lion on to walking.
        roarState.AddTransition(idleState).AfterExitTime(1f).Duration = 0.2f;

        // Four idle activities: a look round, a paw lick, a tail swish and a stretch.
        for (int i = 0; i < 4; i++)
        {
            var clip = new Clip($"{name} Activity {i}", 1.6f);
            switch (i)
            {
                case 0: Rotation(clip, LionModel.HEAD, Still(0), Keys((0, 0), (0.4f, 35), (1.0f, -35), (1.6f, 0)), Still(0)); break;
                case 1:
                    Rotation(clip, LionModel.FRONT_PAW, Keys((0, 0), (0.4f, -70), (1.2f, -70), (1.6f, 0)), Still(0), Still(0));
                    Rotation(clip, LionModel.HEAD, Keys((0, 0), (0.4f, 25), (1.2f, 25), (1.6f, 0)), Still(0), Still(0));
                    break;
                // Starts and ends at a pitch of -40, the tail's angle in Idle, so it blends in and
                // out without a jolt.
                case 2: Rotation(clip, LionModel.TAIL, Keys((0, -40), (0.4f, -80), (1.2f, -80), (1.6f, -40)), Still(0), Keys((0, 0), (0.3f, 30), (0.6f, -30), (0.9f, 30), (1.2f, -30), (1.6f, 0))); break;
                default: Position(clip, LionModel.BODY, Still(0), Keys((0, 0), (0.5f, -0.12f), (1.1f, -0.12f), (1.6f, 0)), Keys((0, 0), (0.5f, -0.1f), (1.1f, -0.1f), (1.6f, 0))); break;
            }
            var s = g.AddState($"Activity {i}", clip);
            s.Tag = AnimationControllerDrawLine.IDLE_TAG;
            // Both conditions must hold: with the bool set and an index of 2, Idle goes to
            // "Activity 2". An index outside 0 to 3 matches no transition and leaves the lion in
            // Idle. A new activity needs a higher loop bound and its own case, or it falls into
            // the default stretch.
            idleState.AddTransition(s).WhenTrue(AnimationControllerDrawLine.ACTIVE_BOOL).WhenEqual(AnimationControllerDrawLine.ACTIVE_INDEX, i).Duration = 0.15f;
            s.AddTransition(idleState).AfterExitTime(1f).Duration = 0.15f;
            // Running breaks off an activity without waiting for its end, unlike the return to
            // Idle above.
            s.AddTransition(walkState).WhenTrue(AnimationControllerDrawLine.RUN).Duration = 0.15f;
        }

        // Three reactions of the same shape: entered from any state by a trigger, played once,
        // then back to Idle. Death stays outside the loop because it has no way back.
        foreach (var (state, clip, trigger) in new[] { (INTRIGA_STATE, look, AnimationControllerDrawLine.INTRIGA), (FRIGHT_STATE, fright, AnimationControllerDrawLine.FRIGHT), (JUMP_STATE, jump, AnimationControllerDrawLine.JUMP) })
        {
            var s = g.AddState(state, clip);
            g.BaseLayer.AddTransitionFromAny(s).WhenTriggered(trigger).Duration = 0.1f;
            s.AddTransition(idleState).AfterExitTime(1f).Duration = 0.15f;
        }
        var deathState = g.AddState(DEATH_STATE, death);
        g.BaseLayer.AddTransitionFromAny(deathState).WhenTriggered(AnimationControllerDrawLine.DEATH).Duration = 0.1f;
        return g;
    }

    public static AnimationGraph ElephantGraph()
    {
        var g = new AnimationGraph("Elephant");
        g.AddTrigger(ElephantSelfWaterDrawLine.SELF_WATER);
        var idle = new Clip("Elephant Idle", 2.4f, loop: true);
        Rotation(idle, ElephantModel.TRUNK, Keys((0, 20), (1.2f, 30), (2.4f, 20)), Still(0), Keys((0, -6), (1.2f, 6), (2.4f, -6)));
        Rotation(idle, ElephantModel.LEFT_EAR, Still(0), Keys((0, -25), (1.2f, -35), (2.4f, -25)), Still(0));
        Rotation(idle, ElephantModel.RIGHT_EAR, Still(0), Keys((0, 25), (1.2f, 35), (2.4f, 25)), Still(0));
        Rotation(idle, ElephantModel.HEAD, Still(0), Still(0), Still(0));
        // The trunk curls up and back over the head for the shower, then comes down.
        var spray = new Clip("Elephant Shower", 3.5f);
        // The trunk stays up from 0.4 s to 3.0 s and ends at 20 degrees, where Idle begins. The
        // spray object hangs from the trunk tip and is carried along.
        Rotation(spray, ElephantModel.TRUNK, Keys((0, 20), (0.4f, -120), (3.0f, -120), (3.5f, 20)), Still(0), Still(0));
        Rotation(spray, ElephantModel.HEAD, Keys((0, 0), (0.4f, -12), (3.0f, -12), (3.5f, 0)), Still(0), Still(0));
        Rotation(spray, ElephantModel.LEFT_EAR, Still(0), Keys((0, -25), (0.5f, -60), (1.0f, -30), (1.5f, -60), (2.0f, -30), (2.5f, -60), (3.5f, -25)), Still(0));
        Rotation(spray, ElephantModel.RIGHT_EAR, Still(0), Keys((0, 25), (0.5f, 60), (1.0f, 30), (1.5f, 60), (2.0f, 30), (2.5f, 60), (3.5f, 25)), Still(0));
        var idleState = g.AddState(IDLE, idle);
        var sprayState = g.AddState(SPRAY_STATE, spray);
        g.BaseLayer.AddTransitionFromAny(sprayState).WhenTriggered(ElephantSelfWaterDrawLine.SELF_WATER).Duration = 0.15f;
        sprayState.AddTransition(idleState).AfterExitTime(1f).Duration = 0.2f;
        return g;
    }

    /// <summary>The hint hand: it grows in at the start of each pass and shrinks away near its end.</summary>
    public static AnimationGraph HandGraph()
    {
        var g = new AnimationGraph("Hint Hand");
        g.AddTrigger(DrawLineTutorial.OPEN);
        g.AddTrigger(DrawLineTutorial.HIDE);
        var hidden = new Clip("Hand Hidden", 0.1f, loop: true);
        // The empty path means the Animator's own object. That object is a child of the hand being
        // moved, so scaling it does not disturb the travel.
        HoldScale(hidden, "", Vector3.Zero);
        var open = new Clip("Hand Open", 0.25f);
        // The duration passed in repeats the clip's length; change both together, or the growth
        // ends early or is cut short.
        ScaleAll(open, "", Vector3.Zero, Vector3.One, 0.25f);
        var shown = new Clip("Hand Shown", 0.1f, loop: true);
        HoldScale(shown, "", Vector3.One);
        var hide = new Clip("Hand Hide", 0.2f);
        ScaleAll(hide, "", Vector3.One, Vector3.Zero, 0.2f);
        var hiddenState = g.AddState("Hidden", hidden);
        var openState = g.AddState("Open", open);
        var shownState = g.AddState("Shown", shown);
        var hideState = g.AddState("Hide", hide);
        // Open starts from any state, so a new pass can begin while the hand is still shrinking.
        // Its clip then starts from zero scale again.
        g.BaseLayer.AddTransitionFromAny(openState).WhenTriggered(DrawLineTutorial.OPEN);
        openState.AddTransition(shownState).AfterExitTime(1f);
        g.BaseLayer.AddTransitionFromAny(hideState).WhenTriggered(DrawLineTutorial.HIDE);
        hideState.AddTransition(hiddenState).AfterExitTime(1f);
        return g;
    }

    /// <summary>The fail banner pops in on "StartFail" and shrinks away on "StopFail".</summary>
    public static AnimationGraph FailGraph()
    {
        var g = new AnimationGraph("Fail Overlay");
        g.AddTrigger(FailUI.START_FAIL);
        g.AddTrigger(FailUI.STOP_FAIL);
        var hidden = new Clip("Fail Hidden", 0.1f, loop: true);
        // Scales the child called "Banner" and leaves the tint beside it at full size. The overlay
        // must keep a child of that name.
        HoldScale(hidden, "Banner", Vector3.Zero);
        var show = new Clip("Fail Show", 0.35f);
        // Overshoots to 1.12 at 0.25 s and settles at 1 by 0.35 s, which gives the pop. Depth
        // stays at 1 because the banner is flat.
        Scale(show, "Banner", Keys((0, 0), (0.25f, 1.12f), (0.35f, 1)), Keys((0, 0), (0.25f, 1.12f), (0.35f, 1)), Still(1));
        var shown = new Clip("Fail Shown", 0.1f, loop: true);
        HoldScale(shown, "Banner", Vector3.One);
        var stop = new Clip("Fail Stop", 0.3f);
        ScaleAll(stop, "Banner", Vector3.One, Vector3.Zero, 0.3f);
        var hiddenState = g.AddState("Hidden", hidden);
        var showState = g.AddState("Show", show);
        var shownState = g.AddState("Shown", shown);
        var stopState = g.AddState("Stop", stop);
        g.BaseLayer.AddTransitionFromAny(showState).WhenTriggered(FailUI.START_FAIL);
        showState.AddTransition(shownState).AfterExitTime(1f);
        g.BaseLayer.AddTransitionFromAny(stopState).WhenTriggered(FailUI.STOP_FAIL);
        stopState.AddTransition(hiddenState).AfterExitTime(1f);
        return g;
    }
}
