/*
 * Checks at which point of a frame the animator fires clip events and when a newly entered state
 * begins to move. PhasePen writes marks for the late update and the end of the frame into the same
 * Journal that receives the clip events, so the order of entries within one frame shows the order
 * of the phases. Rig puts all three components on one object, and each test runs the stage to a
 * chosen frame before reading the journal.
 */
using System.Collections;
using Engine.Animation;
using Engine.Core;
using Engine.Timing;

namespace Engine.Tests.Animation;

/// <summary>Notes its late update and the end of each frame in the object's journal; runs a hook each frame.</summary>
public sealed class PhasePen : Component
{
    public Action? EachFrame;

    protected internal override void OnStarted() => StartRoutine(EndOfFrames());
    protected internal override void OnFrame() => EachFrame?.Invoke();
    /// <summary>
    /// Needs a Journal on the same object; without one this throws.
    /// </summary>
    protected internal override void OnLateFrame() => GetComponent<Journal>()!.Note("late");

    private IEnumerator EndOfFrames()
    {
        // Never ends by itself, so it leaves one note for each frame end it is resumed at.
        while (true)
        {
            yield return Wait.EndOfFrame;
            GetComponent<Journal>()!.Note("end of frame");
        }
    }

    /// <summary>The journal's calls of one frame, in the order they came.</summary>
    public static string[] CallsIn(Journal journal, long frame) =>
        journal.Calls.Where(c => c.Frame == frame).Select(c => c.Call).ToArray();
}

public class AnimationBehaviourTests
{
    private Animator animator = null!;
    private Journal journal = null!;

    /// <summary>
    /// The two fields are filled when this setup runs, so tests use them only after creating the
    /// stage.
    /// </summary>
    private Stage Rig(AnimationGraph graph) => new(() =>
    {
        var o = new SceneObject("Rig");
        journal = o.AddComponent<Journal>();
        o.AddComponent<PhasePen>();
        animator = o.AddComponent<Animator>();
        animator.Graph = graph;
    });

    [Fact]
    public void Clip_events_come_after_late_updates_and_before_the_end_of_the_frame()
    {
        var clip = new Clip("wave", 1f);
        clip.AddEvent(0.5f, "Hit", "half");
        var g = new AnimationGraph();
        g.AddState("Wave", clip);
        using var stage = Rig(g);

        // At 1/60 s a frame, the event at 0.5 s falls in frame 30.
        stage.RunTo(30);

        Assert.Equal(["late", "half", "end of frame"], PhasePen.CallsIn(journal, 30));
    }

    [Fact]
    public void A_state_entered_in_a_frame_fires_its_start_events_then_and_moves_from_the_next_frame()
    {
        var g = new AnimationGraph();
        g.AddTrigger("Jump");
        var idle = g.AddState("Idle", new Clip("idle", 1f, loop: true));
        var jumpClip = new Clip("jump", 0.5f);
        jumpClip.AddEvent(0f, "Hit", "takeoff");
        var jump = g.AddState("Jump", jumpClip);
        idle.AddTransition(jump).WhenTriggered("Jump");
        using var stage = Rig(g);
        stage.RunTo(9);

        animator.Trigger("Jump");
        stage.RunTo(10);
        var entered = animator.GetState();
        stage.RunTo(11);

        Assert.Equal([10L], journal.FramesOf("takeoff"));
        Assert.Equal(["late", "takeoff", "end of frame"], PhasePen.CallsIn(journal, 10));
        Assert.Equal(("Jump", 0f), (entered.Name, entered.NormalizedTime));
        // One frame of a 0.5 s clip is 1/60 / 0.5, about 0.0333 of its length.
        Assert.Equal(1f / 60f / 0.5f, animator.GetState().NormalizedTime, 4);
    }
}
