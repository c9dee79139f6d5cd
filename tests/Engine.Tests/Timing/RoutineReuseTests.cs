/*
 * Checks that the scheduler can reuse the record of an ended routine without old handles, waits or
 * joins reaching the run that takes it over. Most of the tests start a routine, end it, wait until
 * KeptCount shows its record is kept, then start another and look for traces of the first. Started
 * gives a booted run with one host, and the routines write to a journal list. Two tests measure
 * the memory a start allocates on kept records.
 */
using System.Collections;
using Engine.Core;
using Engine.Timing;
using Tests.Shared;

namespace Engine.Tests.Timing;

/// <summary>Ended routines are kept and run again: nothing of an old run may reach a new one.</summary>
public class RoutineReuseTests
{
    private static TestRun Started(out RoutineHost host)
    {
        // A lambda cannot capture an out parameter, so the host goes through a local.
        RoutineHost h = null!;
        var run = new TestRun(() => h = Build.RoutineHost());
        run.Boot();
        host = h;
        return run;
    }

    /// <summary>
    /// Writes its name before the first wait, so one entry appears inside the Run call and one more
    /// at each resume.
    /// </summary>
    private static IEnumerator Forever(List<string> journal, string name, object? wait)
    {
        while (true) { journal.Add(name); yield return wait; }
    }

    // Stops the routine and runs frames until the scheduler keeps its record.
    private static void StopAndKeep(TestRun run, RoutineHandle handle)
    {
        int kept = run.World.routines.KeptCount;
        handle.Stop();
        for (int i = 0; i < 3 && run.World.routines.KeptCount == kept; i++) run.Step();
        // Fails here if no record was kept, so a test cannot go on to pass without any reuse.
        Assert.True(run.World.routines.KeptCount > kept);
    }

    [Fact]
    public void A_stale_handle_does_nothing_to_the_routine_that_took_its_place()
    {
        using var run = Started(out var host);
        var journal = new List<string>();
        var old = host.Run(Forever(journal, "old", null));
        StopAndKeep(run, old);

        var now = host.Run(Forever(journal, "new", null));
        // The new run has taken the kept record, which makes the old handle a stale one for the
        // lines below.
        Assert.Equal(0, run.World.routines.KeptCount);
        Assert.False(old.IsRunning);
        old.Stop();
        host.StopRoutine(old);
        run.Steps(2);

        Assert.True(now.IsRunning);
        // One entry from the start call and one from each of the two frames; a working stale stop
        // would have cut them short.
        Assert.Equal(["new", "new", "new"], journal.Where(l => l == "new"));
        now.Stop();
        Assert.False(now.IsRunning);
    }

    [Theory]
    [InlineData("seconds")]
    [InlineData("frames")]
    [InlineData("condition")]
    public void A_kept_routine_starts_its_new_run_with_no_wait_left_from_the_old(string kind)
    {
        using var run = Started(out var host);
        var journal = new List<string>();
        bool open = false;
        object Wait10() => kind switch
        {
            "seconds" => Wait.Seconds(10f / 60f),
            "frames" => Wait.Frames(10),
            _ => Wait.Until(() => open),
        };
        IEnumerator Waiting(string name)
        {
            journal.Add($"{name} waits {run.Frame}");
            yield return Wait10();
            journal.Add($"{name} goes on {run.Frame}");
        }

        var old = host.Run(Waiting("old"));
        run.Steps(6);
        // The old wait still has frames to go here. If it leaked, the new run would go on too
        // early: one begun in frame 7 would resume around frame 10 instead of 17.
        StopAndKeep(run, old);
        long begun = run.Frame;
        host.Run(Waiting("new"));
        if (kind == "condition") { run.Steps(4); open = true; }
        run.Steps(12);

        // The condition stays false for four frames after the start and is met in the fifth; the
        // other two waits last ten frames.
        long goesOn = kind == "condition" ? begun + 5 : begun + 10;
        Assert.Equal([$"old waits 0", $"new waits {begun}", $"new goes on {goesOn}"], journal);
    }

    [Fact]
    public void Stale_waits_of_an_old_run_do_not_resume_the_new_one()
    {
        Probe late = null!;
        RoutineHost host = null!;
        using var run = new TestRun(() => { host = Build.RoutineHost(); late = Build.Probe("Late", "late"); });
        run.Boot();
        var journal = new List<string>();
        // At the end of frame 1 the stopper stops the end-of-frame waiter right after it asked to wait again.
        var waiter = host.Run(Forever(journal, "old", Wait.EndOfFrame));
        IEnumerator Stopper() { yield return Wait.EndOfFrame; waiter.Stop(); }
        host.Run(Stopper());
        run.Step();
        // Frame 2 keeps both records before the late phase; two new runs take them while the old wait is listed.
        late.EachLate = _ =>
        {
            late.EachLate = null;
            host.Run(Forever(journal, "a", Wait.EndOfFrame));
            host.Run(Forever(journal, "b", Wait.EndOfFrame));
        };
        journal.Clear();
        run.Steps(3);
        // One pair comes from the start calls in frame 2 and one from the end of each of frames 2,
        // 3 and 4. A stale wait that resumed a new run would add an entry.
        Assert.Equal(["a", "b", "a", "b", "a", "b", "a", "b"], journal);
        Assert.Equal(0, run.World.routines.KeptCount);
        Routines.StopAll(host);

        // A routine waiting for one that ends: the waiter's record serves another run meanwhile.
        IEnumerator Inner() { yield return Wait.Frames(20); }
        var inner = host.Run(Inner());
        IEnumerator Outer() { yield return inner; journal.Add("outer goes on"); }
        var outer = host.Run(Outer());
        StopAndKeep(run, outer);
        journal.Clear();
        // Its own wait of 100 frames outlasts the test, so a second "other" could only come from
        // the inner routine waking the wrong run when it ends after 20 frames.
        var other = host.Run(Forever(journal, "other", Wait.Frames(100)));
        run.Steps(25);
        Assert.False(inner.IsRunning);
        Assert.True(other.IsRunning);
        Assert.Equal(["other"], journal);
    }

    [Fact]
    [Trait("Check", "Allocations")]
    public void Kept_routines_spare_the_engine_record_of_each_run()
    {
        using var run = Started(out var host);
        IEnumerator Short() { yield return null; }
        for (int i = 0; i < 4; i++) { host.Run(Short()); run.Steps(2); }
        var bodies = new IEnumerator[8];
        // Calling an iterator method allocates its object, so the bodies are made before the
        // measuring starts.
        for (int i = 0; i < bodies.Length; i++) bodies[i] = Short();
        int kept = run.World.routines.KeptCount;
        Assert.True(kept > 0);

        SteadyRuntime.Settle();
        long before = GC.GetAllocatedBytesForCurrentThread();
        var handle = host.Run(bodies[0]);
        long made = GC.GetAllocatedBytesForCurrentThread() - before;
        // Only the handle the caller keeps is new.
        Assert.Equal(kept - 1, run.World.routines.KeptCount);
        // Leaves room for one small object, while the kept count above shows that the record
        // itself was reused.
        Assert.True(made <= 32, $"{made} B for one start");
        Assert.True(handle.IsRunning);
    }

    [Fact]
    [Trait("Check", "Allocations")]
    public void Starting_on_kept_records_allocates_nothing()
    {
        using var run = Started(out var host);
        IEnumerator Short() { yield return null; }
        IEnumerator Nesting(IEnumerator inner) { yield return inner; }
        // Eight ended runs leave enough records: the three outer bodies and the three they yield
        // are six.
        for (int i = 0; i < 8; i++) host.Run(Short());
        run.Steps(3);
        var bodies = new IEnumerator[6];
        // Even slots hold the outer bodies and odd slots the inner ones they yield; the loop below
        // starts just the even ones.
        for (int i = 0; i < bodies.Length; i += 2) { bodies[i + 1] = Short(); bodies[i] = Nesting(bodies[i + 1]); }
        var handles = new RoutineHandle[bodies.Length / 2];

        SteadyRuntime.Settle();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < handles.Length; i++) handles[i] = host.Run(bodies[2 * i]);
        long made = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, made);
        Assert.All(handles, h => Assert.True(h.IsRunning));
    }

    [Fact]
    public void A_handle_equals_its_copies_and_not_a_later_run_of_its_record()
    {
        using var run = Started(out var host);
        var journal = new List<string>();
        var old = host.Run(Forever(journal, "old", null));
        var copy = old;
        Assert.Equal(old, copy);
        Assert.True(old == copy);
        StopAndKeep(run, old);
        var now = host.Run(Forever(journal, "new", null));
        // Both handles may refer to the same record, so equality has to tell its runs apart.
        Assert.NotEqual(old, now);
        Assert.False(copy.IsRunning);
        Assert.False(default(RoutineHandle).IsRunning);
        // Stopping a default handle must do nothing, and leave the running routine alone.
        default(RoutineHandle).Stop();
        Assert.True(now.IsRunning);
    }
}
