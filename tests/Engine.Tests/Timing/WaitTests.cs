/*
 * Checks in which frame a routine comes back from the waits the engine offers, with frames of 1/60
 * s unless a case says otherwise. The table-driven cases go through WaitProbe: WaitFor builds the
 * wait inside the update of frame 0, the probe yields it, and RunUntilResumed steps until
 * ResumedAt is set. Other tests start routines by hand after Boot and note name and frame in a
 * journal, whose order shows which wait ended first.
 */
using System.Collections;
using Engine.Core;
using Engine.Timing;

namespace Engine.Tests.Timing;

public class WaitTests
{
    /// <summary>
    /// Starts, in the per-frame update of frame 0, a routine that yields the wait once and notes the
    /// frame it comes back in; then runs frames until it came back or the limit passed.
    /// </summary>
    private sealed class WaitProbe : IDisposable
    {
        public readonly TestRun Run;
        public long ResumedAt = -1;
        public bool ResumedInsideStart;
        public bool Flag;

        public WaitProbe(Func<WaitProbe, object?> wait, float timeScale = 1f, double frameTime = 1.0 / 60.0)
        {
            // This callback runs once Boot starts the frames, when Run is already assigned, hence
            // the null-forgiving operator.
            Run = new TestRun(() => Build.Probe("Starter", "starter").EachFrame = p =>
            {
                if (Run!.Frame == 5) Flag = true;
                if (Run.Frame != 0) return;
                p.StartRoutine(Body(wait(this)));
                // ResumedAt is still -1 here if the yield suspended the body, and 0 if
                // StartRoutine ran straight past it.
                ResumedInsideStart = ResumedAt >= 0;
            }, frameTime);
            // Must be set before Boot, because Boot runs frame 0 and so begins the wait.
            Run.World.Clock.TimeScale = timeScale;
            Run.Boot();
        }

        private IEnumerator Body(object? wait)
        {
            yield return wait;
            ResumedAt = Run.Frame;
        }

        public long RunUntilResumed(int limit = 600)
        {
            // A wait that does not end within the limit leaves -1, which is what the frozen cases
            // expect.
            for (int i = 0; i < limit && ResumedAt < 0; i++) Run.Step();
            return ResumedAt;
        }

        public void Dispose() => Run.Dispose();
    }

    private static IEnumerator Inner()
    {
        yield return Wait.Seconds(1);
    }

    private static IEnumerator Instant()
    {
        yield break;
    }

    /// <summary>
    /// The last value is the resume frame, or -1 for no return. At 1/60 s a frame, 1 s is 60
    /// frames; 0.01 s is shorter than a frame and still costs one, as does 0 s, even with the time
    /// scale at 0.
    /// </summary>
    public static TheoryData<string, float, long> Cases => new()
    {
        { "1 s game", 1f, 60 },
        { "1 s game", 0f, -1 },
        { "1 s real", 0f, 60 },
        { "0 s game", 1f, 1 },
        { "0 s game", 0f, 1 },
        { "0.01 s game", 1f, 1 },
        { "next frame", 1f, 1 },
        { "null", 1f, 1 },
        { "2 frames", 1f, 2 },
        { "condition already true", 1f, 0 },
        { "condition set at frame 5", 1f, 5 },
        { "nested 1 s routine", 1f, 60 },
        { "handle of an ended routine", 1f, 0 },
        { "end of frame", 1f, 0 },
        { "1 s game, reused", 1f, 60 },
        { "1 s game, reused", 0f, -1 },
        { "1 s real, reused", 0f, 60 },
        { "0 s game, reused", 1f, 1 },
    };

    /// <summary>
    /// Called from inside the frame 0 update, so the world and its Probe exist when the
    /// ended-routine case starts Instant, which finishes before its handle is yielded.
    /// </summary>
    private static object? WaitFor(string name, WaitProbe probe) => name switch
    {
        "1 s game" => Wait.Seconds(1),
        "1 s real" => Wait.RealSeconds(1),
        "1 s game, reused" => new ReusableWait().For(1),
        "1 s real, reused" => new ReusableWait(realTime: true).For(1),
        "0 s game, reused" => new ReusableWait().For(0),
        "0 s game" => Wait.Seconds(0),
        "0.01 s game" => Wait.Seconds(0.01f),
        "next frame" => Wait.NextFrame,
        "null" => null,
        "2 frames" => Wait.Frames(2),
        "condition already true" => Wait.Until(() => true),
        "condition set at frame 5" => Wait.Until(() => probe.Flag),
        "nested 1 s routine" => Inner(),
        "handle of an ended routine" => probe.Run.World.FindFirst<Probe>()!.StartRoutine(Instant()),
        "end of frame" => Wait.EndOfFrame,
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_wait_begun_in_frame_0_resumes_in_the_expected_frame(string wait, float timeScale, long expected)
    {
        using var probe = new WaitProbe(p => WaitFor(wait, p), timeScale);

        long resumed = probe.RunUntilResumed();

        Assert.Equal(expected, resumed);
        // Two kinds of wait give 0: those that do not suspend at all, and end of frame, which
        // comes back later in frame 0, after StartRoutine has returned.
        Assert.Equal(expected == 0 && wait != "end of frame", probe.ResumedInsideStart);
    }

    [Fact]
    public void A_reused_wait_counts_the_length_it_had_when_each_routine_yielded_it()
    {
        var journal = new List<string>();
        Probe starter = null!;
        using var run = new TestRun(() => starter = Build.Probe("Starter", "starter"));
        run.Boot();
        // One object serves three routines, and b and c call For before a's first second has
        // passed. a still ends at 60, then at 60 + 30 = 90; b at 30, then at 30 + 120 = 150; c's
        // NaN and 0 cost one frame each.
        var pause = new ReusableWait();
        IEnumerator Pauses(string name, float first, float second)
        {
            yield return pause.For(first);
            journal.Add($"{name} {run.Frame}");
            yield return pause.For(second);
            journal.Add($"{name} {run.Frame}");
        }
        starter.StartRoutine(Pauses("a", 1f, 0.5f));
        starter.StartRoutine(Pauses("b", 0.5f, 2f));
        starter.StartRoutine(Pauses("c", float.NaN, 0f));
        run.Steps(200);

        Assert.Equal(["c 1", "c 2", "b 30", "a 60", "a 90", "b 150"], journal);
        Assert.Single(run.Log.Errors);
    }

    [Fact]
    public void A_game_wait_freezes_while_the_time_scale_is_0_and_a_real_wait_does_not()
    {
        var journal = new List<string>();
        Probe starter = null!;
        using var run = new TestRun(() => starter = Build.Probe("Starter", "starter"));
        run.Boot();
        IEnumerator Note(object wait, string what) { yield return wait; journal.Add($"{what} {run.Frame}"); }
        // Begun now, between frames 0 and 1: the count starts with frame 1, as for a wait begun in frame 0.
        starter.StartRoutine(Note(Wait.Seconds(1), "game"));
        starter.StartRoutine(Note(Wait.RealSeconds(1), "real"));

        for (int frame = 1; frame <= 200; frame++)
        {
            // Frames 1 to 29 give the game wait 29 frames, the next 100 give it none, and the
            // missing 31 are frames 130 to 160.
            run.World.Clock.TimeScale = frame < 30 ? 1f : frame < 130 ? 0f : 1f;
            run.Step();
        }

        Assert.Equal(new[] { "real 60", "game 160" }, journal);
    }

    [Fact]
    public void One_wait_yielded_by_routines_begun_at_different_frames_counts_for_each_from_its_own_start()
    {
        var journal = new List<string>();
        Probe starter = null!;
        using var run = new TestRun(() => starter = Build.Probe("Starter", "starter"));
        run.Boot();
        var second = Wait.Seconds(1);
        var frames = Wait.Frames(20);
        // Yields the same object twice, so the second count must start afresh: 20 + 20 = 40 for
        // the early frames, and 30 + 20 + 20 = 70 for those begun after 30 steps.
        IEnumerator Note(object wait, string what) { yield return wait; yield return wait; journal.Add($"{what} {run.Frame}"); }
        starter.StartRoutine(Note(second, "early seconds"));
        starter.StartRoutine(Note(frames, "early frames"));
        run.Steps(30);
        starter.StartRoutine(Note(Wait.Seconds(1), "late seconds"));
        starter.StartRoutine(Note(Wait.Frames(20), "late frames"));
        starter.StartRoutine(Note(Wait.RealSeconds(0.5f), "real"));
        run.Steps(200);

        Assert.Equal(new[] { "early frames 40", "late frames 70", "real 90", "early seconds 120", "late seconds 150" }, journal);
        // A wait of NaN is refused (one frame) each time it is asked for.
        starter.StartRoutine(Note(Wait.Seconds(float.NaN), "nan"));
        starter.StartRoutine(Note(Wait.Seconds(float.NaN), "nan"));
        // No frame runs between the two starts and this count, so equal messages are logged
        // separately rather than merged.
        Assert.Equal(2, run.Log.Errors.Count(e => e.Contains("NaN", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(1.0 / 60.0, 60)]
    [InlineData(0.1, 10)]
    [InlineData(1.0 / 30.0, 30)]
    [InlineData(1.0 / 144.0, 144)]
    public void Sums_of_frame_times_end_a_1_s_wait_in_the_frame_that_reaches_it(double frameTime, long expected)
    {
        // Ten doubles of 0.1 add up to slightly less than 1, so a bare comparison with 1 would
        // need an eleventh frame; the 0.1 case expects 10.
        using var probe = new WaitProbe(_ => Wait.Seconds(1), frameTime: frameTime);

        Assert.Equal(expected, probe.RunUntilResumed());
    }

    [Fact]
    public void End_of_frame_comes_after_late_updates_and_before_destruction()
    {
        Probe probe = null!;
        RoutineHost host = null!;
        using var run = new TestRun(() => { probe = Build.Probe("P", "p"); host = Build.RoutineHost(); });
        run.Boot();
        IEnumerator AtEnd() { yield return Wait.EndOfFrame; TestRun.Write("end of frame"); }
        Build.Probe("Other", "other");
        run.Step();
        // Starts the routine and destroys p within p's own update. p then gets no late update, yet
        // its disabled and destroyed lines come after the end-of-frame routine, because the
        // removal is put off until then.
        probe.EachFrame = p => { host.Run(AtEnd()); run.World.Destroy(p); };

        var frame = run.Step();

        Assert.Equal(new[] { "p frame", "other frame", "other late", "end of frame", "p disabled", "p destroyed" },
            frame.Where(l => !l.EndsWith("step", StringComparison.Ordinal)));
    }
}
