/*
 * Checks how an AnimationGraph picks its state: bools, triggers, number comparisons, exit times,
 * any-state transitions and transitions with a duration. Tests set parameters on the Animator,
 * which takes transitions only when a frame plays, and then read the state's name. Most share the
 * Locomotion graph; those needing exact timing or thresholds build a smaller one. Frames are a
 * sixtieth of a second, and frame 0 has already played when Rig returns.
 */
using Engine.Animation;
using Engine.Core;
using Tests.Shared;

namespace Engine.Tests.Animation;

public class GraphTests
{
    private Animator animator = null!;
    private Journal journal = null!;

    private Stage Rig(AnimationGraph graph) => new(() =>
    {
        var o = new SceneObject("Rig");
        journal = o.AddComponent<Journal>();
        animator = o.AddComponent<Animator>();
        animator.Graph = graph;
    });

    /// <summary>
    /// Idle is the first state added and so the one it starts in. Jump can be entered only from
    /// Idle, and Hit only through the any-state transition; both return to Idle when their clip
    /// ends. The takeoff event at time 0 counts how often Jump is entered.
    /// </summary>
    private static AnimationGraph Locomotion()
    {
        var g = new AnimationGraph("Locomotion");
        g.AddBool("Running");
        g.AddTrigger("Jump");
        g.AddTrigger("Hurt");
        var idle = g.AddState("Idle", new Clip("idle", 1f, loop: true));
        var run = g.AddState("Run", new Clip("run", 1f, loop: true));
        var jumpClip = new Clip("jump", 0.5f);
        jumpClip.AddEvent(0f, "Hit", "takeoff");
        var jump = g.AddState("Jump", jumpClip);
        var hit = g.AddState("Hit", new Clip("hit", 0.25f));
        idle.AddTransition(run).WhenTrue("Running");
        run.AddTransition(idle).WhenFalse("Running");
        idle.AddTransition(jump).WhenTriggered("Jump");
        jump.AddTransition(idle).AfterExitTime(1f);
        hit.AddTransition(idle).AfterExitTime(1f);
        g.BaseLayer.AddTransitionFromAny(hit).WhenTriggered("Hurt");
        return g;
    }

    [Fact]
    [Trait("Check", "Allocations")]
    public void A_state_checking_its_transitions_every_frame_allocates_nothing()
    {
        var g = Locomotion();
        var idle = g.BaseLayer.FindState("Idle")!;
        var look = g.AddState("Look", new Clip("look", 1f, loop: true));
        // These added transitions give the animator more to check, but none can be taken: Running
        // stays false and Hurt is not set. The state check at the end confirms that Idle was not
        // left.
        idle.AddTransition(look).When("Running", ConditionTest.IsTrue).When("Running", ConditionTest.IsTrue);
        g.BaseLayer.AddTransitionFromAny(g.BaseLayer.FindState("Hit")!).WhenTriggered("Hurt");
        using var stage = Rig(g);
        // A warm-up lets first-use work finish before measuring. The 60 measured frames also cross
        // the end of the one-second loop, so wrapping round is covered.
        stage.Play.Frames(30);
        SteadyRuntime.Settle();
        long before = GC.GetAllocatedBytesForCurrentThread();
        stage.Play.Frames(60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("Idle", animator.GetState().Name);
    }

    [Fact]
    public void A_bool_moves_between_idle_and_run()
    {
        using var stage = Rig(Locomotion());
        Assert.Equal("Idle", animator.GetState().Name);

        // Setting a parameter alone changes no state; the next frame reads it and takes the
        // transition.
        animator.Set("Running", true);
        stage.Play.Frame();
        Assert.Equal("Run", animator.GetState().Name);

        animator.Set("Running", false);
        stage.Play.Frame();
        Assert.Equal("Idle", animator.GetState().Name);
    }

    [Fact]
    public void While_game_time_is_paused_the_state_waits_for_time_to_run()
    {
        using var stage = Rig(Locomotion());
        // With no game time passing, transitions are not taken either. The bool keeps its value,
        // so the first frame after time resumes acts on it.
        stage.Play.World.Clock.TimeScale = 0f;
        animator.Set("Running", true);
        stage.Play.Frames(10);
        Assert.Equal("Idle", animator.GetState().Name);

        stage.Play.World.Clock.TimeScale = 1f;
        stage.Play.Frame();
        Assert.Equal("Run", animator.GetState().Name);
    }

    [Fact]
    public void A_trigger_is_used_up_by_one_transition_however_often_it_was_set()
    {
        using var stage = Rig(Locomotion());
        // A trigger is a flag, not a counter, so setting it twice equals setting it once.
        animator.Trigger("Jump");
        animator.Trigger("Jump");
        stage.Play.Frame();
        Assert.Equal("Jump", animator.GetState().Name);
        Assert.False(animator.IsTriggerSet("Jump"));

        // Jump lasts 30 frames, so 90 leave ample time for a second jump if the trigger had been
        // queued; a single takeoff rules that out.
        stage.Play.Frames(90);
        Assert.Equal("Idle", animator.GetState().Name);
        Assert.Single(journal.FramesOf("takeoff"));
    }

    [Fact]
    public void A_trigger_waits_until_a_transition_can_use_it()
    {
        using var stage = Rig(Locomotion());
        animator.Trigger("Jump");
        stage.Play.Frame();
        // Now in Jump, no transition out of it tests this trigger, so it stays set instead of
        // being lost.
        animator.Trigger("Jump");
        stage.Play.Frames(5);
        Assert.True(animator.IsTriggerSet("Jump"));

        // Jump was entered on frame 1 and ends 30 frames later. Idle then uses the waiting
        // trigger, and by frame 46 the second takeoff has fired and the trigger is clear.
        stage.Play.Frames(40);
        Assert.Equal(2, journal.FramesOf("takeoff").Length);
        Assert.False(animator.IsTriggerSet("Jump"));
    }

    [Fact]
    public void A_cleared_trigger_fires_nothing()
    {
        using var stage = Rig(Locomotion());
        animator.Trigger("Jump");
        animator.ClearTrigger("Jump");
        stage.Play.Frames(10);
        Assert.Equal("Idle", animator.GetState().Name);
        Assert.Empty(journal.FramesOf("takeoff"));
    }

    [Fact]
    public void An_any_state_transition_leaves_whatever_plays()
    {
        using var stage = Rig(Locomotion());
        animator.Set("Running", true);
        stage.Play.Frame();
        // Run itself has no transition for Hurt, so only the any-state one can lead to Hit.
        animator.Trigger("Hurt");
        stage.Play.Frame();
        Assert.Equal("Hit", animator.GetState().Name);

        // It does not restart the state it goes to while the trigger is not set again.
        stage.Play.Frames(5);
        Assert.Equal("Hit", animator.GetState().Name);
        // The clip is 15 frames long, so five frames bring it to about 0.33. A state restarted on
        // each frame would stay near 0.
        Assert.True(animator.GetState().NormalizedTime > 0.2f);
    }

    [Fact]
    public void An_exit_time_transition_waits_for_the_clip_to_end()
    {
        var g = new AnimationGraph();
        var a = g.AddState("A", new Clip("a", 1f));
        var b = g.AddState("B");
        // Exit time is a share of the clip: 1 means its end, so frame 59 still shows A and frame
        // 60 must already show B.
        a.AddTransition(b).AfterExitTime(1f);
        using var stage = Rig(g);

        stage.RunTo(59);
        Assert.Equal("A", animator.GetState().Name);
        stage.RunTo(60);
        Assert.Equal("B", animator.GetState().Name);
    }

    /// <summary>
    /// Speed 0.5 equals the threshold of WhenGreater and must not pass it, so Idle stays.
    /// </summary>
    [Theory]
    [InlineData("Variant", 2f, "Second")]
    [InlineData("Variant", 3f, "NotTwo")]
    [InlineData("Speed", 0.6f, "Fast")]
    [InlineData("Speed", -2f, "Back")]
    [InlineData("Speed", 0.5f, "Idle")]
    public void Number_conditions_compare_with_their_threshold(string parameter, float value, string expected)
    {
        var g = new AnimationGraph();
        g.AddInt("Variant");
        g.AddFloat("Speed");
        var idle = g.AddState("Idle");
        idle.AddTransition(g.AddState("Second")).WhenEqual("Variant", 2);
        // Both conditions must hold. The first keeps the Speed rows out of this transition, since
        // Variant is 0 there, and the second leaves the value 2 to the Second state.
        idle.AddTransition(g.AddState("NotTwo")).WhenNotEqual("Variant", 0).WhenNotEqual("Variant", 2);
        idle.AddTransition(g.AddState("Fast")).WhenGreater("Speed", 0.5f);
        idle.AddTransition(g.AddState("Back")).WhenLess("Speed", -1f);
        using var stage = Rig(g);

        // The cast selects the int overload of Set; a value whose type differs from the
        // parameter's is refused.
        if (parameter == "Variant") animator.Set(parameter, (int)value);
        else animator.Set(parameter, value);
        stage.Play.Frame();

        Assert.Equal(expected, animator.GetState().Name);
    }

    [Fact]
    public void Bad_parameters_are_reported_once_and_change_nothing()
    {
        using var stage = Rig(Locomotion());
        var log = stage.Play.Log;
        // An unknown name is a warning, given once for two attempts. Running is a bool, so the
        // number 3 is an error and leaves it false.
        animator.Set("Flying", true);
        animator.Set("Flying", true);
        animator.Set("Running", 3);
        stage.Play.Frame();

        Assert.Single(log.Warnings, w => w.Contains("Flying"));
        Assert.Single(log.Errors, e => e.Contains("Running"));
        Assert.False(animator.GetBool("Running"));
        Assert.Equal("Idle", animator.GetState().Name);
    }

    [Fact]
    public void A_transition_that_tests_an_unknown_parameter_is_reported_when_the_graph_is_set()
    {
        var g = Locomotion();
        g.BaseLayer.FindState("Idle")!.AddTransition(g.BaseLayer.FindState("Run")!).WhenTrue("Sprinting");
        // The capture has to open before Rig, because the error is logged while the graph is being
        // set, before any frame the test plays itself.
        using var log = new LogCapture();
        using var stage = Rig(g);
        Assert.Contains(log.Errors, e => e.Contains("Sprinting"));
    }

    [Fact]
    public void A_transition_with_a_duration_lets_the_source_finish_its_events_first()
    {
        var g = new AnimationGraph();
        g.AddTrigger("Go");
        var aClip = new Clip("a", 1f, loop: true);
        aClip.AddEvent(0.25f, "Hit", "a-late");
        var bClip = new Clip("b", 1f);
        bClip.AddEvent(0f, "Hit", "b-start");
        var a = g.AddState("A", aClip);
        var b = g.AddState("B", bClip);
        // For the half second of the transition the source remains the current state and its clip
        // goes on. A loops, so it doesn't end in the meantime.
        a.AddTransition(b).WhenTriggered("Go").Duration = 0.5f;
        using var stage = Rig(g);

        animator.Trigger("Go");
        stage.Play.Frame();
        Assert.True(animator.IsInTransition());
        Assert.Equal("A", animator.GetState().Name);
        // The transition starts on frame 1 and ends 30 frames later, on 31. A's event at 0.25 s
        // still comes on frame 15, and B starts from its own time 0 only on 31, firing b-start
        // there.
        stage.RunTo(31);

        Assert.Equal([15L], journal.FramesOf("a-late"));
        Assert.Equal([31L], journal.FramesOf("b-start"));
        Assert.Equal("B", animator.GetState().Name);
        Assert.False(animator.IsInTransition());
    }
}
