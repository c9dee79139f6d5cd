using System.Collections;
using Engine.Core;

namespace Engine.Timing;

/// <summary>
/// A running routine, or an inert one (the default) when it could not start. It stays tied to that
/// run: once the routine ended (and the engine's record of it went on to another routine), it
/// reports not running and stopping it does nothing. A value: starting a routine makes no handle object.
/// </summary>
public readonly struct RoutineHandle : IEquatable<RoutineHandle>
{
    private readonly Routine? run;
    private readonly int generation;

    internal RoutineHandle(Routine run)
    {
        this.run = run;
        generation = run.Generation;
    }

    /// <summary>The routine while this run of it is still going; null once it ended.</summary>
    internal Routine? routine => run is { Done: false } r && r.Generation == generation ? r : null;

    public bool IsRunning => routine != null;
    public void Stop()
    {
        var r = routine;
        r?.Scheduler.Stop(r);
    }

    internal static RoutineHandle Inert => default;

    /// <summary>Handles of the same run are equal.</summary>
    public bool Equals(RoutineHandle other) => run == other.run && generation == other.generation;
    public override bool Equals(object? obj) => obj is RoutineHandle h && Equals(h);
    public override int GetHashCode() => HashCode.Combine(run, generation);
    public static bool operator ==(RoutineHandle a, RoutineHandle b) => a.Equals(b);
    public static bool operator !=(RoutineHandle a, RoutineHandle b) => !a.Equals(b);
}

internal enum WaitKind { None, Frames, GameSeconds, RealSeconds, Condition, EndOfFrame, Step, Routine, Ready }

/// <summary>A routine or a wait list's entry for one: stale once the routine object serves another run.</summary>
internal readonly struct RoutineRef(Routine routine)
{
    public readonly Routine Routine = routine;
    public readonly int Generation = routine.Generation;
    public bool Live => Routine.Generation == Generation && !Routine.Done;
}

/// <summary>One run of a routine. Once it ended and left the running list it is kept for a later run.</summary>
internal sealed class Routine(RoutineScheduler scheduler)
{
    public readonly RoutineScheduler Scheduler = scheduler;
    public Component Host = null!;
    public IEnumerator Body = null!;
    public long Order;
    public int Generation;
    public bool Done;
    public WaitKind Kind;
    public long BeganFrame, BeganStep;
    public int Frames;
    public double Target, Elapsed;
    public Func<bool>? Condition;
    // Routines waiting for this one to end, in the order they began waiting: nearly always one, kept in place.
    public RoutineRef? FirstWaiter;
    public List<RoutineRef>? Waiters;   // those after the first
    public Routine? PrevOfHost, NextOfHost; // the host's running routines, so stopping them needs no scan
    public int ActiveAt;                    // the world's activity count when the host was last seen active

    public void Begin(Component host, IEnumerator body, long order)
    {
        Generation++;
        Host = host; Body = body; Order = order;
        Done = false;
        Kind = WaitKind.None;
        BeganFrame = BeganStep = 0;
        Frames = 0;
        Target = Elapsed = 0;
        Condition = null;
        FirstWaiter = null;
        Waiters?.Clear();
        PrevOfHost = NextOfHost = null;
    }

    /// <summary>Lets go of what the ended run held.</summary>
    public void Clear()
    {
        Host = null!; Body = null!; Condition = null;
        FirstWaiter = null;
        Waiters?.Clear();
    }
}

/// <summary>Starts, resumes and stops routines of one world, in start order.</summary>
internal sealed class RoutineScheduler(World world)
{
    private const int KeepFree = 256;
    private static readonly Comparison<RoutineRef> byStart = static (a, b) => a.Routine.Order.CompareTo(b.Routine.Order);
    private readonly List<Routine> running = new();
    // Ended routines out of the running list, kept for later runs.
    private readonly Stack<Routine> free = new();
    // Two lists each, swapped per pass, so resuming allocates nothing.
    private List<RoutineRef> endOfFrame = new(), endOfFrameBatch = new();
    private List<RoutineRef> stepWaiters = new(), stepBatch = new();
    private long order;
    private int doneCount;

    public RoutineHandle Start(Component host, IEnumerator? body)
    {
        if (host == null) { Log.Warning("Cannot start a routine without a host"); return RoutineHandle.Inert; }
        if (body == null) { Log.Warning($"Cannot start a missing routine on '{host}'"); return RoutineHandle.Inert; }
        if (!KnownActive(host) && !Routines.CanStart(host))
        {
            Log.Warning($"Cannot start a routine on '{(host.owner?.Name ?? host.GetType().Name)}': its object is inactive or destroyed");
            return RoutineHandle.Inert;
        }
        var r = free.Count > 0 ? free.Pop() : new Routine(this);
        r.Begin(host, body, ++order);
        r.ActiveAt = world.activityChanges;
        running.Add(r);
        r.NextOfHost = host.routines;
        if (host.routines != null) host.routines.PrevOfHost = r;
        host.routines = r;
        var handle = new RoutineHandle(r);
        Step(r);
        return handle;
    }

    public void Stop(Routine r)
    {
        if (r.Done) return;
        Finish(r, resumeWaiters: false);
    }

    /// <summary>Stops every routine hosted on the component, and only those.</summary>
    public void StopAll(Component host)
    {
        if (host == null || host.routines == null) return;
        // In start order, as a scan of the running list would: the host's list runs newest first.
        var r = host.routines;
        while (r.NextOfHost != null) r = r.NextOfHost;
        while (r != null)
        {
            var newer = r.PrevOfHost;
            if (!r.Done) Finish(r, resumeWaiters: false);
            r = newer;
        }
    }

    private void Finish(Routine r, bool resumeWaiters)
    {
        r.Done = true;
        r.Kind = WaitKind.None;
        r.Condition = null;
        Unlink(r);
        doneCount++;
        // Nothing joins now that the routine is done.
        if (r.FirstWaiter is not { } first) return;
        r.FirstWaiter = null;
        Release(first, resumeWaiters);
        var waiters = r.Waiters;
        if (waiters == null) return;
        for (int i = 0; i < waiters.Count; i++) Release(waiters[i], resumeWaiters);
        waiters.Clear();
    }

    private void Release(RoutineRef entry, bool resume)
    {
        if (!entry.Live) return;
        var w = entry.Routine;
        if (resume) { w.Kind = WaitKind.None; Step(w); }
        else { w.Kind = WaitKind.Ready; w.BeganFrame = world.Clock.FrameCount; }
    }

    private static void Unlink(Routine r)
    {
        if (r.PrevOfHost != null) r.PrevOfHost.NextOfHost = r.NextOfHost;
        else if (r.Host.routines == r) r.Host.routines = r.NextOfHost;
        if (r.NextOfHost != null) r.NextOfHost.PrevOfHost = r.PrevOfHost;
        r.PrevOfHost = r.NextOfHost = null;
    }

    // A host with a running routine that saw it active since the last switch or move still is: no walk up its parents.
    private bool KnownActive(Component host) =>
        host.routines is { } r && r.ActiveAt == world.activityChanges
        && !host.destroyed && !host.gone && host.owner is { IsTemplate: false };

    private bool HostGone(Routine r)
    {
        var host = r.Host;
        if (host.destroyed || host.gone || host.owner == null) return true;
        // No object was switched or moved since the host was last seen active: it still is, no walk up its parents.
        int changes = world.activityChanges;
        if (r.ActiveAt == changes) return false;
        if (!host.owner.ActiveInHierarchy) return true;
        r.ActiveAt = changes;
        return false;
    }

    /// <summary>Runs the routine until its next wait that does not end at once.</summary>
    private void Step(Routine r)
    {
        while (true)
        {
            if (r.Done) return;
            bool more;
            try { more = r.Body.MoveNext(); }
            catch (Exception e)
            {
                Log.Error($"Routine on '{r.Host}' failed: {e}");
                Finish(r, resumeWaiters: true);
                return;
            }
            if (r.Done) return;
            if (!more) { Finish(r, resumeWaiters: true); return; }
            // A routine that deactivated or destroyed its host ran to this wait, and goes no further.
            if (HostGone(r)) { Finish(r, resumeWaiters: false); return; }
            if (!Suspend(r, r.Body.Current)) continue;
            return;
        }
    }

    /// <summary>Sets the routine's wait; false when the wait is already over.</summary>
    private bool Suspend(Routine r, object? what)
    {
        var clock = world.Clock;
        r.BeganFrame = clock.FrameCount;
        r.BeganStep = clock.StepCount;
        r.Elapsed = 0;
        switch (what)
        {
            case WaitFrames f:
                r.Kind = WaitKind.Frames; r.Frames = f.Count; return true;
            case WaitSeconds s:
                r.Kind = WaitKind.GameSeconds; r.Target = s.Duration; return true;
            case WaitRealSeconds s:
                r.Kind = WaitKind.RealSeconds; r.Target = s.Duration; return true;
            case ReusableWait s:
                r.Kind = s.RealTime ? WaitKind.RealSeconds : WaitKind.GameSeconds; r.Target = s.Duration; return true;
            case WaitUntil u:
                if (Check(r, u.Condition)) return false;
                r.Kind = WaitKind.Condition; r.Condition = u.Condition; return true;
            case WaitEndOfFrame:
                r.Kind = WaitKind.EndOfFrame; endOfFrame.Add(new RoutineRef(r)); return true;
            case WaitPhysicsStep:
                r.Kind = WaitKind.Step; stepWaiters.Add(new RoutineRef(r)); return true;
            case RoutineHandle h:
                return WaitFor(r, h.routine);
            case IEnumerator nested:
                return WaitFor(r, Start(r.Host, nested).routine);
            default:
                // null and anything else: the next frame.
                r.Kind = WaitKind.Frames; r.Frames = 1; return true;
        }
    }

    private static bool WaitFor(Routine r, Routine? other)
    {
        if (other == null || other.Done) return false;
        r.Kind = WaitKind.Routine;
        if (other.FirstWaiter == null) other.FirstWaiter = new RoutineRef(r);
        else (other.Waiters ??= new List<RoutineRef>()).Add(new RoutineRef(r));
        return true;
    }

    private static bool Check(Routine r, Func<bool>? condition)
    {
        if (condition == null) return true;
        try { return condition(); }
        catch (Exception e) { Log.Error($"Routine condition on '{r.Host}' failed: {e}"); return true; }
    }

    /// <summary>Resumes, in start order, the routines whose frame, time or condition wait ended this frame.</summary>
    public void ResumeDue()
    {
        var clock = world.Clock;
        long frame = clock.FrameCount;
        int n = running.Count;
        for (int i = 0; i < n; i++)
        {
            var r = running[i];
            if (r.Done || r.BeganFrame >= frame) continue;
            if (HostGone(r)) { if (!r.Host.destroyed) Finish(r, false); continue; }
            bool due;
            switch (r.Kind)
            {
                case WaitKind.Frames: due = frame - r.BeganFrame >= r.Frames; break;
                case WaitKind.GameSeconds: r.Elapsed += clock.DeltaPrecise; due = r.Elapsed >= r.Target - Clock.WaitTolerance; break;
                case WaitKind.RealSeconds: r.Elapsed += clock.UnscaledDeltaPrecise; due = r.Elapsed >= r.Target - Clock.WaitTolerance; break;
                case WaitKind.Condition: due = Check(r, r.Condition); break;
                case WaitKind.Ready: due = true; break;
                default: due = false; break;
            }
            if (due) { r.Kind = WaitKind.None; r.Condition = null; Step(r); }
        }
        Compact();
    }

    /// <summary>Resumes the routines that waited for a physics step begun after their wait.</summary>
    public void ResumeAfterStep()
    {
        if (stepWaiters.Count == 0) return;
        long step = world.Clock.StepCount;
        (stepWaiters, stepBatch) = (stepBatch, stepWaiters);
        stepWaiters.Clear();
        // Those that began waiting inside this very step wait for the next one.
        int keep = 0;
        for (int i = 0; i < stepBatch.Count; i++)
        {
            var entry = stepBatch[i];
            if (!entry.Live || entry.Routine.Kind != WaitKind.Step) continue;
            if (entry.Routine.BeganStep >= step) stepWaiters.Add(entry); else stepBatch[keep++] = entry;
        }
        stepBatch.RemoveRange(keep, stepBatch.Count - keep);
        stepBatch.Sort(byStart);
        foreach (var entry in stepBatch)
        {
            var r = entry.Routine;
            if (!entry.Live || r.Kind != WaitKind.Step) continue;
            if (HostGone(r)) { if (!r.Host.destroyed) Finish(r, false); continue; }
            r.Kind = WaitKind.None;
            Step(r);
        }
        stepBatch.Clear();
    }

    /// <summary>Resumes, in start order, the routines that waited for the end of this frame.</summary>
    public void ResumeEndOfFrame()
    {
        if (endOfFrame.Count == 0) return;
        (endOfFrame, endOfFrameBatch) = (endOfFrameBatch, endOfFrame);
        endOfFrame.Clear();
        endOfFrameBatch.Sort(byStart);
        foreach (var entry in endOfFrameBatch)
        {
            var r = entry.Routine;
            if (!entry.Live || r.Kind != WaitKind.EndOfFrame) continue;
            if (HostGone(r)) { if (!r.Host.destroyed) Finish(r, false); continue; }
            r.Kind = WaitKind.None;
            Step(r);
        }
        endOfFrameBatch.Clear();
    }

    private void Compact()
    {
        if (doneCount == 0 || (doneCount < 64 && doneCount * 2 < running.Count)) return;
        int kept = 0;
        for (int i = 0; i < running.Count; i++)
        {
            var r = running[i];
            if (!r.Done) { running[kept++] = r; continue; }
            r.Clear();
            if (free.Count < KeepFree) free.Push(r);
        }
        running.RemoveRange(kept, running.Count - kept);
        doneCount = 0;
    }

    /// <summary>Ended routines kept for later runs.</summary>
    public int KeptCount => free.Count;

    public int RunningCount
    {
        get
        {
            int n = 0;
            foreach (var r in running) if (!r.Done) n++;
            return n;
        }
    }
}

/// <summary>Routines of the host's world.</summary>
public static class Routines
{
    /// <summary>
    /// Runs the routine's first step inside this call; it then lives on the host component and ends
    /// with the host's object. On an inactive or destroyed host it logs a warning and returns an inert handle.
    /// </summary>
    public static RoutineHandle Start(Component host, IEnumerator routine) => WorldOf(host).routines.Start(host, routine);

    public static void StopAll(Component host) => WorldOf(host).routines.StopAll(host);

    /// <summary>A routine started on the host now would run: its object is active, neither destroyed nor a template.</summary>
    public static bool CanStart(Component host) =>
        host != null && host.owner != null && !host.destroyed && !host.gone && !host.owner.IsTemplate && host.owner.ActiveInHierarchy;

    private static World WorldOf(Component? host) => host?.owner?.World ?? World.Current;
}
