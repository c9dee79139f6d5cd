/*
 * Checks when routines start, resume and end, and how hosts, handles and waits affect them.
 * Started boots a run with one RoutineHost; a test starts iterators on it, steps the world frame
 * by frame, and reads tick counts or journal lines that carry the frame number. The first part of
 * a body runs inside the start call in frame 0, so a body that yields null ticks once there and
 * once more in each following frame. Several tests rest on that count.
 */
using System.Collections;
using Engine.Core;
using Engine.Timing;

namespace Engine.Tests.Timing;

public class RoutineTests
{
    /// <summary>
    /// Shows by its ticks how far a routine got. Two iterators from one Counter add to the same
    /// number.
    /// </summary>
    private sealed class Counter
    {
        public int Ticks;
        public IEnumerator Run()
        {
            while (true) { Ticks++; yield return null; }
        }
    }

    private static TestRun Started(out RoutineHost host)
    {
        RoutineHost h = null!;
        // The host is made in the setup callback and caught in a local, as a lambda cannot write
        // to an out parameter.
        var run = new TestRun(() => h = Build.RoutineHost());
        run.Boot();
        host = h;
        return run;
    }

    [Fact]
    public void The_first_step_runs_inside_the_start_call()
    {
        using var run = Started(out var host);
        var counter = new Counter();

        var handle = host.Run(counter.Run());

        Assert.Equal(1, counter.Ticks);
        Assert.True(handle.IsRunning);
    }

    [Theory]
    [InlineData("inactive")]
    [InlineData("destroyed")]
    [InlineData("template")]
    public void Starting_on_a_host_that_cannot_run_it_warns_once_and_gives_an_inert_handle(string state)
    {
        using var run = Started(out var host);
        if (state == "inactive") host.Object.SetActive(false);
        else if (state == "destroyed") run.World.Destroy(host.Object);
        else host = SceneObject.CreateTemplate("Template").AddComponent<RoutineHost>();
        var counter = new Counter();

        RoutineHandle handle = default;
        var ex = Record.Exception(() => handle = host.Run(counter.Run()));
        // Two more frames show that the start was refused and not just put off.
        run.Steps(2);

        Assert.Null(ex);
        Assert.False(handle.IsRunning);
        Assert.Equal(0, counter.Ticks);
        Assert.Single(run.Log.Warnings);
        // Stopping the inert handle must not throw.
        handle.Stop();
    }

    [Theory]
    [InlineData("parent switched off")]
    [InlineData("moved under a switched-off object")]
    [InlineData("destroyed")]
    public void A_host_that_was_running_routines_cannot_start_one_once_it_cannot_run_it(string change)
    {
        SceneObject parent = null!, shelf = null!;
        RoutineHost host = null!;
        using var run = new TestRun(() =>
        {
            parent = new SceneObject("Parent");
            shelf = new SceneObject("Shelf");
            host = Build.RoutineHost(parent: parent.Transform);
        });
        run.Boot();
        // Switched off only now, so that moving the host under it later makes the host inactive
        // without touching the host's own switch.
        shelf.SetActive(false);
        var first = new Counter();
        // A routine that really runs on the host first shows that an earlier accepted start does
        // not let a later one through.
        var running = host.Run(first.Run());
        run.Steps(2);
        if (change == "parent switched off") parent.SetActive(false);
        else if (change == "moved under a switched-off object") host.Transform.SetParent(shelf.Transform);
        else run.World.Destroy(host.Object);

        var later = new Counter();
        var handle = host.Run(later.Run());
        run.Steps(2);

        // The change that bars new routines has also ended the one already running.
        Assert.False(running.IsRunning);
        Assert.False(handle.IsRunning);
        Assert.Equal(0, later.Ticks);
        Assert.Single(run.Log.Warnings);
    }

    [Fact]
    public void A_handle_stops_its_routine_and_only_that_one()
    {
        using var run = Started(out var host);
        var stopped = new Counter();
        var other = new Counter();
        var handle = host.Run(stopped.Run());
        host.Run(other.Run());

        handle.Stop();
        run.Steps(3);

        Assert.False(handle.IsRunning);
        Assert.Equal(1, stopped.Ticks);
        // One tick in the start call and three in the frames; the stopped routine keeps just the
        // first.
        Assert.Equal(4, other.Ticks);
    }

    [Fact]
    public void Stop_all_on_one_component_leaves_the_others_of_the_same_object_running()
    {
        using var run = Started(out var x);
        // Both components sit on one object, so stopping by object instead of by component would
        // end this one's routine too.
        var y = x.Object.AddComponent<RoutineHost>();
        var onX = new Counter();
        var onY = new Counter();
        x.Run(onX.Run());
        y.Run(onY.Run());

        x.StopAllRoutines();
        run.Steps(3);

        Assert.Equal(1, onX.Ticks);
        Assert.Equal(4, onY.Ticks);
    }

    [Fact]
    public void A_routine_lives_on_its_host_not_on_the_component_that_started_it()
    {
        using var run = Started(out var host);
        var caller = Build.Probe("Caller", "caller");
        var counter = new Counter();
        caller.EachFrame = p =>
        {
            Routines.Start(host, counter.Run());
            // The caller goes in the same frame, so this hook runs once and starts a single
            // routine.
            run.World.Destroy(p.Object);
        };
        run.Step();

        run.Steps(3);

        Assert.False(caller.Object.Exists());
        // One tick inside the start call and three from the later frames: the routine is not
        // resumed again in the frame that started it.
        Assert.Equal(4, counter.Ticks);
    }

    [Fact]
    public void The_same_routine_body_can_run_several_times_at_once()
    {
        using var run = Started(out var host);
        var counter = new Counter();

        host.Run(counter.Run());
        host.Run(counter.Run());
        run.Steps(2);

        // Two separate iterators share one counter: 2 * (1 + 2) = 6.
        Assert.Equal(6, counter.Ticks);
    }

    [Fact]
    public void Due_routines_resume_in_the_order_they_were_started()
    {
        using var run = Started(out var host);
        var early = Build.Probe("Early", "early");
        IEnumerator Named(string name, object? wait)
        {
            yield return wait;
            TestRun.Write(name);
        }
        host.Run(Named("first", Wait.Frames(2)));
        // Started on another host between the two, so the order checked below cannot come from
        // going through the routines host by host.
        early.StartRoutine(Named("second", Wait.Frames(1)));
        host.Run(Named("third", null));

        var next = run.Step();
        var after = run.Step();

        // Keeps the three routine names and drops whatever else the probe and world write in a
        // frame.
        static bool Named3(string l) => l is "first" or "second" or "third";
        Assert.Equal(new[] { "second", "third" }, next.Where(Named3));
        Assert.Equal(new[] { "first" }, after.Where(Named3));
    }

    [Fact]
    public void A_routine_waiting_for_another_goes_on_right_after_the_others_last_step()
    {
        using var run = Started(out var host);
        var journal = new List<string>();
        IEnumerator Inner()
        {
            yield return Wait.Frames(3);
            journal.Add($"inner ends {run.Frame}");
        }
        IEnumerator Outer()
        {
            yield return host.Run(Inner());
            journal.Add($"outer goes on {run.Frame}");
        }

        host.Run(Outer());
        run.Steps(5);

        // The outer routine goes on in frame 3 itself, not one frame after the inner one ended.
        Assert.Equal(new[] { "inner ends 3", "outer goes on 3" }, journal);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Routines_waiting_for_one_go_on_in_the_order_they_began_waiting(bool stopped)
    {
        using var run = Started(out var host);
        var journal = new List<string>();
        IEnumerator Inner() { yield return Wait.Frames(3); }
        var inner = host.Run(Inner());
        IEnumerator Waiter(string name)
        {
            yield return inner;
            journal.Add($"{name} {run.Frame}");
        }
        host.Run(Waiter("a"));
        var b = host.Run(Waiter("b"));
        host.Run(Waiter("c"));
        host.Run(Waiter("d"));
        // Taking out a waiter from the middle must leave the order of the others as it was.
        b.Stop();
        run.Step();
        // This is frame 1, two frames before the inner routine would end by itself.
        if (stopped) inner.Stop();
        run.Steps(4);

        // Ended by its last step, the waiters go on in that frame; stopped, in the next frame's resumes.
        long at = stopped ? 2 : 3;
        Assert.Equal([$"a {at}", $"c {at}", $"d {at}"], journal);
    }

    [Fact]
    public void Routines_due_in_one_frame_resume_in_start_order_whatever_they_waited_for()
    {
        using var run = Started(out var host);
        var other = Build.RoutineHost("Other");
        var switched = Build.RoutineHost("Switched");
        var journal = new List<string>();
        // Waits for each of the given things in turn, then notes the frame in which the last one
        // was over.
        IEnumerator Then(string name, params object?[] waits)
        {
            foreach (var w in waits) yield return w;
            journal.Add($"{name} {run.Frame}");
        }
        IEnumerator EveryFrame()
        {
            while (run.Frame < 6) yield return null;
            journal.Add($"every {run.Frame}");
        }
        // Game time stands still in frames 1-3: 0.05 s of it has passed by frame 6, as 0.1 s of real time.
        host.Run(Then("late", Wait.Frames(3), Wait.Frames(3)));
        host.Run(Then("game", Wait.Seconds(0.05f)));
        // Never gets through its 100 frames; it is there for the joiner to wait on and is stopped
        // by hand in frame 5.
        var blocker = host.Run(Then("blocker", Wait.Frames(100)));
        other.Run(Then("condition", Wait.Until(() => run.Frame >= 6)));
        other.Run(Then("joiner", blocker));
        var stopped = other.Run(Then("stopped", Wait.Frames(6)));
        host.Run(Then("real", Wait.RealSeconds(0.1f)));
        other.Run(EveryFrame());
        host.Run(Then("frames", Wait.Frames(6)));
        switched.Run(Then("switched off", Wait.Frames(6)));
        // With the scale at 0 through frame 3 and at 1 after it, the 0.05 s of game time passes in
        // frames 4, 5 and 6, while the 0.1 s of real time takes frames 1 to 6.
        run.World.Clock.TimeScale = 0;
        run.Steps(2);
        switched.Object.SetActive(false);
        // Switching the host off ended its routine, and switching it on again does not bring it
        // back, so "switched off" is missing from the result.
        switched.Object.SetActive(true);
        // Started in frame 2 with four frames to wait, so it is due in frame 6 too, but comes last
        // as the latest started.
        switched.Run(Then("switched", Wait.Frames(4)));
        run.Step();
        stopped.Stop();
        run.World.Clock.TimeScale = 1;
        run.Steps(2);
        // Stopped after frame 5, so the joiner goes on with the resumes of frame 6.
        blocker.Stop();
        // The two frames after the sixth would show an entry that came late.
        run.Steps(3);

        Assert.Equal(["late 6", "game 6", "condition 6", "joiner 6", "real 6", "every 6", "frames 6", "switched 6"], journal);
    }

    /// <summary>
    /// Runs an action once in the next frame or late update. The field is cleared before the call,
    /// so an action may set a new one for the following frame.
    /// </summary>
    private sealed class Hooks : Component
    {
        public Action? Frame, Late;
        protected internal override void OnFrame() { var a = Frame; Frame = null; a?.Invoke(); }
        protected internal override void OnLateFrame() { var a = Late; Late = null; a?.Invoke(); }
    }

    [Fact]
    public void A_routine_whose_host_went_inactive_under_a_destroyed_parent_ends_in_that_frame_even_if_moved_out_again()
    {
        using var run = Started(out var host);
        var parent = new SceneObject("Parent");
        var hooks = new SceneObject("Hooks").AddComponent<Hooks>();
        var woke = new List<long>();
        IEnumerator Sleeper()
        {
            while (true) { yield return Wait.Seconds(0.5f); woke.Add(run.Frame); }
        }
        var sleeper = host.Run(Sleeper());
        run.Step();
        // Switching off a destroyed object stops nothing at once; the routine's host is inactive when routines resume.
        hooks.Frame = () =>
        {
            run.World.Destroy(parent);
            host.Transform.SetParent(parent.Transform);
            parent.SetActive(false);
        };
        // Moves the host out again before the parent's destruction would take it along; the last
        // assertion checks that it still exists.
        hooks.Late = () => host.Transform.SetParent(null);
        run.Step();
        // The 0.5 s wait is 30 frames, so a routine that had survived would have woken and noted
        // it well within these 90.
        run.Steps(90);

        // The host is active again at the end, so the routine must have ended while the host was
        // inactive, though its wait was not yet due.
        Assert.False(sleeper.IsRunning);
        Assert.Empty(woke);
        Assert.True(host.Object.ActiveInHierarchy);
        Assert.True(host.Object.Exists());
    }

    [Fact]
    public void A_failing_routine_is_logged_and_ends_without_throwing_into_the_game()
    {
        using var run = Started(out var host);
        bool after = false;
        IEnumerator Failing()
        {
            // Puts the throw into a resume by the scheduler instead of the first step, which runs
            // inside the start call.
            yield return null;
            throw new InvalidOperationException("boom");
        }
        IEnumerator Waiter()
        {
            yield return host.Run(Failing());
            after = true;
        }

        host.Run(Waiter());
        var ex = Record.Exception(() => run.Steps(2));

        Assert.Null(ex);
        // A failure counts as an end: the waiting routine goes on instead of hanging.
        Assert.True(after);
        Assert.Contains(run.Log.Errors, e => e.Contains("boom", StringComparison.Ordinal));
    }
}
