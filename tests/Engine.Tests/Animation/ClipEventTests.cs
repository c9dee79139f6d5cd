/*
 * Pins down the frame on which clip events fire, how often, and which component method receives
 * them. Most tests build a one-state graph through Rig, run the stage to a frame and compare what
 * the Journal recorded; others build their own stage to attach a component that reacts to or
 * counts events. At sixty frames per second an event at t seconds is due on frame 60 × t, divided
 * by the speed in force. Bad events, failing handlers and memory use are covered too.
 */
using Engine.Animation;
using Engine.Core;
using Tests.Shared;

namespace Engine.Tests.Animation;

public class ClipEventTests
{
    private Animator animator = null!;
    private Journal journal = null!;

    /// <summary>
    /// The speed parameter is declared and bound only when a value is given; null leaves the state
    /// at its ordinary speed. The animator's speed and clock are set inside the callback, before
    /// the first frame plays.
    /// </summary>
    private Stage Rig(Clip clip, float animatorSpeed = 1f, float? speedParameter = null, bool realTime = false, float timeScale = 1f)
    {
        var g = new AnimationGraph();
        var state = g.AddState("Play", clip);
        if (speedParameter is float s)
        {
            g.AddFloat("pace", s);
            state.SpeedParameter = "pace";
        }
        return new Stage(() =>
        {
            var o = new SceneObject("Rig");
            journal = o.AddComponent<Journal>();
            animator = o.AddComponent<Animator>();
            animator.Speed = animatorSpeed;
            animator.RealTime = realTime;
            animator.Graph = g;
        }, timeScale);
    }

    /// <summary>
    /// Each event carries its own time as text, so 0.5 arrives as "at 0.5" and 1 as "at 1"; the
    /// tests look events up by these strings.
    /// </summary>
    private static Clip Marked(float length, bool loop, params float[] times)
    {
        var clip = new Clip("marked", length, loop);
        foreach (var t in times) clip.AddEvent(t, "Hit", $"at {t}");
        return clip;
    }

    /// <summary>
    /// In the looping row frame 60 still belongs to the first pass and fires its end event, so the
    /// event at 0 comes one frame later, on 61 and then 121. Speeds multiply: 2 brings the end to
    /// frame 30, a parameter of 0.5 delays it to 120. At speed 0 no pass begins, so even the event
    /// at 0 stays silent.
    /// </summary>
    public static TheoryData<bool, float, float?, int, long[], long[], long[]> Passes => new()
    {
        // loop, animator speed, speed parameter, frames to run, frames of the events at 0, 0.5 and 1.0
        { false, 1f, null, 200, [0], [30], [60] },
        { true, 1f, null, 180, [0, 61, 121], [30, 90, 150], [60, 120, 180] },
        { false, 2f, null, 100, [0], [15], [30] },
        { false, 0f, null, 100, [], [], [] },
        { false, 1f, 0.5f, 200, [0], [60], [120] },
        { false, 1f, 0f, 100, [], [], [] },
    };

    [Theory]
    [MemberData(nameof(Passes))]
    public void Events_fire_once_per_pass_at_their_scaled_times(bool loop, float speed, float? pace, int frames,
        long[] atStart, long[] atMiddle, long[] atEnd)
    {
        using var stage = Rig(Marked(1f, loop, 0f, 0.5f, 1f), speed, pace);
        stage.RunTo(frames);
        Assert.Equal(atStart, journal.FramesOf("at 0"));
        Assert.Equal(atMiddle, journal.FramesOf("at 0.5"));
        Assert.Equal(atEnd, journal.FramesOf("at 1"));
    }

    [Fact]
    public void A_real_time_animator_plays_while_the_game_is_paused()
    {
        // Game time stands still at scale 0, yet the event at 0.5 s must come on frame 30.
        using var stage = Rig(Marked(0.5f, false, 0.5f), realTime: true, timeScale: 0f);
        stage.RunTo(100);
        Assert.Equal([30L], journal.FramesOf("at 0.5"));
    }

    [Fact]
    public void A_game_time_animator_waits_while_the_game_is_paused()
    {
        // The event at 0 is included because it must wait as well: a paused clip does not count as
        // started.
        using var stage = Rig(Marked(0.5f, false, 0f, 0.5f), timeScale: 0f);
        stage.RunTo(100);
        Assert.Empty(journal.Calls);
        Assert.Equal(0f, animator.GetState().NormalizedTime);
    }

    [Fact]
    public void Events_reach_methods_by_argument_and_an_unanswered_name_warns_once()
    {
        // Two passes fit in 120 frames, so each handled event is recorded twice. Shout finds no
        // method and is warned about once, whereas Jam logs its error on each pass. The Weigh at
        // 0.5 s comes after both, showing that neither stops later events.
        var clip = new Clip("calls", 1f, loop: true);
        clip.AddEvent(0.1f, "Weigh", 2.5f);
        clip.AddEvent(0.2f, "Note", "plain");
        clip.AddEvent(0.3f, "Shout");
        clip.AddEvent(0.4f, "Jam");
        clip.AddEvent(0.5f, "Weigh", 3);
        using var stage = Rig(clip);
        var log = stage.Play.Log;
        stage.RunTo(120);

        Assert.Equal(["Weigh:2.5", "plain", "Weigh:3", "Weigh:2.5", "plain", "Weigh:3"], journal.Calls.Select(c => c.Call));
        Assert.Single(log.Warnings, w => w.Contains("Shout"));
        Assert.Equal(2, log.Errors.Count(e => e.Contains("jammed")));
    }

    [Fact]
    public void An_event_outside_its_clip_is_refused()
    {
        using var log = new LogCapture();
        var clip = new Clip("short", 1f);
        // A time past the clip's end and an empty method name are both refused: AddEvent logs an
        // error, returns null and adds nothing.
        Assert.Null(clip.AddEvent(1.5f, "Hit"));
        Assert.Null(clip.AddEvent(0.5f, ""));
        Assert.Empty(clip.Events);
        Assert.Equal(2, log.Errors.Count());
    }

    [Fact]
    public void A_handler_that_changes_the_state_stops_the_old_states_remaining_events()
    {
        var g = new AnimationGraph();
        var clip = new Clip("a", 1f);
        // Both events are due on frame 30. The handler for the first calls Play("B"), so the
        // second belongs to a state that has been left and must be dropped, even though its time
        // was reached in the same frame.
        clip.AddEvent(0.5f, "Hit", "first");
        clip.AddEvent(0.5f, "Hit", "second");
        g.AddState("A", clip);
        g.AddState("B");
        var sw = new Switcher();
        using var stage = new Stage(() =>
        {
            var o = new SceneObject("Rig");
            journal = o.AddComponent<Journal>();
            o.Attach(sw);
            animator = o.AddComponent<Animator>();
            animator.Graph = g;
        });
        stage.RunTo(40);

        Assert.Equal([30L], journal.FramesOf("first"));
        Assert.Empty(journal.FramesOf("second"));
        Assert.Equal("B", animator.GetState().Name);
    }

    [Fact]
    [Trait("Check", "Allocations")]
    public void Events_delivered_every_pass_make_no_garbage()
    {
        // A pass lasts 15 frames, with events on its frames 3, 6, 9 and 12.
        var clip = new Clip("idle", 0.25f, loop: true);
        clip.AddEvent(0.05f, "Laugh");
        clip.AddEvent(0.1f, "Weigh", 2.5f);
        clip.AddEvent(0.15f, "Weigh", 3);
        clip.AddEvent(0.2f, "Wave", "hand");
        var counter = new Counter();
        using var stage = new Stage(() =>
        {
            var o = new SceneObject("Rig");
            o.Attach(counter);
            animator = o.AddComponent<Animator>();
            animator.Graph = new AnimationGraph();
            animator.Graph.AddState("Idle", clip);
        });
        // Four passes run first, so that one-time work is done before memory is measured. The
        // count is per thread, so the frames have to run on the test's own thread.
        stage.RunTo(60);
        int before = counter.Calls;
        SteadyRuntime.Settle();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        // Frame 302 lies just after the pass ending on 300 and before the next event on 303, so
        // whole passes are counted. That gives 16 passes, or 64 events, against the 60 demanded.
        stage.RunTo(302);
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;

        Assert.True(counter.Calls - before >= 4 * 15, $"only {counter.Calls - before} events arrived");
        // Each pass adds one laugh, four calls and 2.5 + 3 = 5.5 kilos, so these ratios fail if an
        // event is lost or its argument changes.
        Assert.Equal(4 * counter.Laughs, counter.Calls);
        Assert.Equal(5.5f * counter.Laughs, counter.Kilos, 0.01f);
        Assert.Equal(0, bytes);
    }

    /// <summary>
    /// The handlers only add numbers and compare a string, so they allocate nothing that would blur
    /// the measurement. Wave counts only the right text, so a wrong argument shows up as a missing
    /// call.
    /// </summary>
    public sealed class Counter : Component
    {
        public int Calls, Laughs;
        public float Kilos;
        public void Laugh() { Calls++; Laughs++; }
        public void Weigh(float kilos) { Calls++; Kilos += kilos; }
        public void Wave(string what) { if (what == "hand") Calls++; }
    }

    public sealed class Switcher : Component
    {
        public void Hit(string text)
        {
            if (text == "first") GetComponent<Animator>()!.Play("B");
        }
    }
}
