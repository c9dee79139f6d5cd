/*
 * Builds two animation graphs in code: one that moves the pig's body and head, and one that times
 * the banner and level rebuild after a fail or restart. The pig graph declares its parameters
 * first, then clips, states and the transitions that read those parameters, with Idle as the hub
 * that nearly all moves pass through. The fail graph has no transitions; its clips carry timed
 * events that call FailUIBase methods by name. The constants set those times, and their order
 * decides what the player sees.
 */
using System.Numerics;
using Engine.Animation;
using ZooGames.Content;
using ZooGames.Content.Models;
using A = PigBang.PigAnimationController;

namespace PigBang.Content;

/// <summary>The pig's animation states (a breathing idle, a trotting run, a flight, a crouch, cheers and sobs) and the fail panel's clips.</summary>
public static class PigClips
{
    /// <summary>When "Out of pigs!" has shrunk away: the spent sub-level stays as it was until then.</summary>
    public const float FAIL_BANNER_GONE_AT = 1.65f;
    /// <summary>
    /// Tied to the moment the banner's scale reaches zero, so moving one moves the other.
    /// </summary>
    public const float FAIL_RECREATE_AT = FAIL_BANNER_GONE_AT;
    // The rebuilt budget has turned up on the counter before the first pig comes out.
    public const float FAIL_DEACTIVATE_AT = FAIL_RECREATE_AT + 0.3f;
    /// <summary>
    /// The chain adds up to rebuild at 1.65, deactivate at 1.95 and end at 2.05. The last 0.1 keeps
    /// the deactivate event inside the clip.
    /// </summary>
    public const float FAIL_SHOW_LENGTH = FAIL_DEACTIVATE_AT + 0.1f;
    /// <summary>The restart clip shows no banner, so it rebuilds and starts sooner.</summary>
    public const float RESTART_RECREATE_AT = 1.1f;
    /// <summary>
    /// Same order as in the fail clip: rebuild at 1.1, deactivate at 1.7, end at 1.8. Keep the
    /// three rising if you retime them.
    /// </summary>
    public const float RESTART_DEACTIVATE_AT = 1.7f;
    public const float RESTART_LENGTH = 1.8f;

    public static AnimationGraph Graph()
    {
        var g = new AnimationGraph("Pig");
        g.AddInt(A.FLYING_INDEX);
        g.AddTrigger(A.FORCE_IDLING);
        // Starts true, and Run leaves for Idle whenever it is true, so it must be false for a run
        // to last.
        g.AddBool(A.IDLING, true);
        g.AddTrigger(A.IS_CRYING);
        g.AddTrigger(A.IS_HAPPY);
        g.AddTrigger(A.FINISH_HAPPY);
        // Chooses the cheer: 1 plays Happy, 2 plays Happy 2. With another value a happy trigger
        // matches no transition and the pig stays in Idle.
        g.AddInt(A.HAPPY_INDEX, 1);
        g.AddBool(A.IS_ON_DIRT);
        g.AddBool(A.IS_FRIGHT);
        g.AddBool(A.IS_CROUCH);
        g.AddTrigger(A.CRY_TRIGGER);
        g.AddTrigger(A.HAPPY_TRIGGER);

        var idleClip = new Clip("Idle", 1.6f, loop: true);
        // The body widens to 1.04 as it sinks to 0.97, which reads as a breath. The looped clips
        // end on the values they begin with, so the wrap shows no jump.
        ClipKit.Scale(idleClip, PigModel.BODY, ClipKit.Keys((0, 1f), (0.8f, 1.04f), (1.6f, 1f)), ClipKit.Keys((0, 1f), (0.8f, 0.97f), (1.6f, 1f)), ClipKit.Still(1f));
        var runClip = new Clip("Run", 0.3f, loop: true);
        ClipKit.Position(runClip, PigModel.BODY, ClipKit.Still(0), ClipKit.Keys((0, 0f), (0.15f, 0.08f), (0.3f, 0f)), ClipKit.Still(0));
        var flyClip = new Clip("Fly", 0.4f, loop: true);
        ClipKit.RotX(flyClip, PigModel.BODY, (0, 12f), (0.2f, 16f), (0.4f, 12f));
        var crouchClip = new Clip("Crouch", 0.4f, loop: true);
        ClipKit.Scale(crouchClip, PigModel.BODY, ClipKit.Still(1.1f), ClipKit.Keys((0, 0.8f), (0.2f, 0.75f), (0.4f, 0.8f)), ClipKit.Still(1.1f));
        var frightClip = new Clip("Fright", 0.2f, loop: true);
        ClipKit.RotZ(frightClip, PigModel.BODY, (0, -4f), (0.1f, 4f), (0.2f, -4f));
        var happyClip = new Clip("Happy", 0.8f);
        ClipKit.Position(happyClip, PigModel.BODY, ClipKit.Still(0), ClipKit.Keys((0, 0f), (0.25f, 0.35f), (0.5f, 0f), (0.65f, 0.1f), (0.8f, 0f)), ClipKit.Still(0));
        var happy2Clip = new Clip("Happy 2", 0.8f);
        // A full turn: 360 is the same facing as 0, so the pig ends the way it started.
        ClipKit.Rotation(happy2Clip, PigModel.BODY, ClipKit.Still(0), ClipKit.Keys((0, 0f), (0.4f, 180f), (0.8f, 360f)), ClipKit.Still(0));
        var cryClip = new Clip("Cry", 1f);
        ClipKit.RotX(cryClip, PigModel.HEAD, (0, 0f), (0.2f, 18f), (0.8f, 18f), (1f, 0f));
        // Fires after the head has gone down at 0.2, so the crying starts from a bowed head. The
        // event finds its method by name, and nameof keeps the two in step through a rename.
        cryClip.AddEvent(0.3f, nameof(PigVisualSkin.ForceCry));

        var idle = g.AddState("Idle", idleClip);
        var run = g.AddState(A.RUN, runClip);
        var fly = g.AddState("Fly", flyClip);
        var crouch = g.AddState("Crouch", crouchClip);
        var fright = g.AddState("Fright", frightClip);
        var happy = g.AddState("Happy", happyClip);
        var happy2 = g.AddState("Happy 2", happy2Clip);
        var cry = g.AddState("Cry", cryClip);

        // No transition built here leads into Run; this one only leads out.
        run.AddTransition(idle).WhenTrue(A.IDLING).Duration = 0.1f;
        // The index is a whole number, so above 0.5 means 1 or more. Fly ends only at exactly 0.
        idle.AddTransition(fly).WhenGreater(A.FLYING_INDEX, 0.5f).Duration = 0.05f;
        fly.AddTransition(idle).WhenEqual(A.FLYING_INDEX, 0).Duration = 0.1f;
        idle.AddTransition(fright).WhenTrue(A.IS_FRIGHT).Duration = 0.05f;
        fright.AddTransition(idle).WhenFalse(A.IS_FRIGHT).Duration = 0.05f;
        // Crouch can interrupt a flight but always ends in Idle. If the flying index is still 1 by
        // then, Idle passes the pig on to Fly.
        foreach (var from in new[] { idle, fly })
            from.AddTransition(crouch).WhenTrue(A.IS_CROUCH).Duration = 0.1f;
        crouch.AddTransition(idle).WhenFalse(A.IS_CROUCH).Duration = 0.1f;
        foreach (var trigger in new[] { A.IS_HAPPY, A.HAPPY_TRIGGER, A.FINISH_HAPPY })
        {
            idle.AddTransition(happy).WhenTriggered(trigger).WhenEqual(A.HAPPY_INDEX, 1).Duration = 0.05f;
            idle.AddTransition(happy2).WhenTriggered(trigger).WhenEqual(A.HAPPY_INDEX, 2).Duration = 0.05f;
        }
        foreach (var trigger in new[] { A.IS_CRYING, A.CRY_TRIGGER })
            idle.AddTransition(cry).WhenTriggered(trigger).Duration = 0.05f;
        // The one-time clips return to Idle on exit time without waiting for a parameter, and a
        // launch cuts them short.
        foreach (var s in new[] { happy, happy2, cry })
        {
            s.AddTransition(idle).AfterExitTime(1f).Duration = 0.1f;
            s.AddTransition(fly).WhenGreater(A.FLYING_INDEX, 0.5f).Duration = 0.05f;
        }
        // Leaves these states without their usual condition. The flags are not touched: if
        // IS_CROUCH is still true, Idle leads straight back to Crouch.
        foreach (var s in new[] { crouch, fright, happy, cry })
            s.AddTransition(idle).WhenTriggered(A.FORCE_IDLING);
        return g;
    }

    /// <summary>
    /// Both clips rebuild the sub-level and then start it. The fail clip drops the banner in over the
    /// spent field and rebuilds only once it has gone, so the screen never says "out of pigs" over a
    /// refilled field; the restart clip keeps the banner hidden.
    /// </summary>
    public static AnimationGraph FailGraph()
    {
        var g = new AnimationGraph("Pig Fail Panel");
        var hidden = new Clip("Hidden", 0.1f);
        // Keeps the banner at zero size while neither clip is playing.
        ClipKit.HoldScale(hidden, "Banner", Vector3.Zero);
        g.AddState("Hidden", hidden);
        foreach (var name in new[] { FailUIBase.SHOW_STATE, FailUIBase.RESTART_STATE })
        {
            bool show = name == FailUIBase.SHOW_STATE;
            var clip = new Clip(name, show ? FAIL_SHOW_LENGTH : RESTART_LENGTH);
            // Both clips share the same keys, scaled by this peak. For the fail clip the banner
            // grows to 1.1 at 0.25, settles at 1 by 0.4, holds until 1.4 and is gone at 1.65; for
            // the restart a peak of 0 makes every key zero.
            var peak = show ? 1f : 0f;
            ClipKit.Scale(clip, "Banner",
                ClipKit.Keys((0, 0f), (0.25f, peak * 1.1f), (0.4f, peak), (1.4f, peak), (FAIL_BANNER_GONE_AT, 0f)),
                ClipKit.Keys((0, 0f), (0.25f, peak * 1.1f), (0.4f, peak), (1.4f, peak), (FAIL_BANNER_GONE_AT, 0f)),
                ClipKit.Still(1f));
            ClipKit.Events(clip, (show ? FAIL_RECREATE_AT : RESTART_RECREATE_AT, nameof(FailUIBase.RecreateLevel)),
                (show ? FAIL_DEACTIVATE_AT : RESTART_DEACTIVATE_AT, nameof(FailUIBase.Deactivate)));
            g.AddState(name, clip);
        }
        return g;
    }
}
