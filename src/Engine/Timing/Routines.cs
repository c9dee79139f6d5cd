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

internal enum WaitKind : byte { None, Frames, GameSeconds, RealSeconds, Condition, EndOfFrame, Step, Routine, Ready }

/// <summary>A routine or a wait list's entry for one: stale once the routine object serves another run.</summary>
internal readonly struct RoutineRef(Routine routine)
{
    public readonly Routine Routine = routine;
    public readonly int Generation = routine.Generation;
    public bool Live => Routine.Generation == Generation && !Routine.Done;
}

/// <summary>One run of a routine. Once it ended and left the running list it is kept for a later run.</summary>
internal sealed class Routine
{
    public Component Host = null!;
    public IEnumerator Body = null!;
    public long Order;
    public long BeganFrame;
    // Routines waiting for this one to end, in the order they began waiting: nearly always one, kept in place.
    public Routine? FirstWaiter;
    public List<RoutineRef>? Waiters;   // those after the first
    public Routine? PrevOfHost, NextOfHost; // the host's running routines, so stopping them needs no scan
    public int FirstWaiterGeneration;
    public int Generation;
    public int ActiveAt;                    // the world's activity count when the host was last seen active
    public WaitKind Kind;
    public bool Done;

    public RoutineScheduler Scheduler => Host.owner!.world.routines;

    public void Begin(Component host, IEnumerator body, long order)
    {
        Generation++;
        Host = host; Body = body; Order = order;
        Done = false;
        Kind = WaitKind.None;
        BeganFrame = 0;
        FirstWaiter = null;
        Waiters?.Clear();
        PrevOfHost = NextOfHost = null;
    }
}

/// <summary>
/// Starts, resumes and stops routines of one world, in start order. Time and frame waits sit in
/// queues by when they end, so a waiting routine costs nothing a frame until it is due.
/// </summary>
internal sealed class RoutineScheduler(World world)
{
    private const int KeepFree = 256;
    private static readonly Comparison<StepEntry> byStart = static (a, b) => a.Ref.Routine.Order.CompareTo(b.Ref.Routine.Order);
    private readonly List<Routine> running = new();
    // Ended routines out of the running list, kept for later runs.
    private readonly Stack<Routine> free = new();
    // Two lists each, swapped per pass, so resuming allocates nothing.
    private List<StepEntry> endOfFrame = new(), endOfFrameBatch = new();
    private List<StepEntry> stepWaiters = new(), stepBatch = new();
    private long order;
    private int doneCount;

    // Routines that began a time wait in the same frame have the same elapsed time (the same sum of
    // the same deltas), so one sum per such group; within a group, a queue by the time each waits.
    private sealed class TimeGroup
    {
        public long Frame;
        public double Elapsed;
        public DueQueue Queue;
    }
    private readonly List<TimeGroup> gameTime = new(), realTime = new();
    private readonly Stack<TimeGroup> freeGroups = new();
    // Waits of more than one frame by the frame they end in; one-frame waits (and null) in a list.
    private DueQueue frameQueue;
    private readonly List<DueEntry> nextFrame = new();
    // Conditions, routines set free by a stopped routine, and due ones whose host was destroyed:
    // looked at in the next pass.
    private readonly List<Candidate> candidates = new();
    // This pass's routines to look at, sorted by start.
    private long[] visitKeys = new long[16];
    private Candidate[] visit = new Candidate[16];
    private int visitCount;
    // Activity changes that could leave a running routine's host inactive (see World.quietChanges):
    // until a pass in a later frame than the one that saw them, every routine's host is looked at.
    private int seenQuiet;
    private bool hostsToCheck;
    private long quietFrame;

    public RoutineHandle Start(Component host, IEnumerator? body)
    {
        if (host == null) { Log.Warning("Cannot start a routine without a host"); return RoutineHandle.Inert; }
        if (body == null) { Log.Warning($"Cannot start a missing routine on '{host}'"); return RoutineHandle.Inert; }
        if (!KnownActive(host) && !Routines.CanStart(host))
        {
            Log.Warning($"Cannot start a routine on '{(host.owner?.Name ?? host.GetType().Name)}': its object is inactive or destroyed");
            return RoutineHandle.Inert;
        }
        var r = free.Count > 0 ? free.Pop() : new Routine();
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
        Unlink(r);
        // Let go of the host and the body now, while the record is at hand: an ended run never reads them.
        r.Host = null!;
        r.Body = null!;
        doneCount++;
        // Nothing joins now that the routine is done.
        if (r.FirstWaiter is not { } first) return;
        r.FirstWaiter = null;
        Release(first, r.FirstWaiterGeneration, resumeWaiters);
        var waiters = r.Waiters;
        if (waiters == null) return;
        for (int i = 0; i < waiters.Count; i++) Release(waiters[i].Routine, waiters[i].Generation, resumeWaiters);
        waiters.Clear();
    }

    private void Release(Routine w, int generation, bool resume)
    {
        if (w.Generation != generation || w.Done) return;
        if (resume) { w.Kind = WaitKind.None; Step(w); }
        else
        {
            w.Kind = WaitKind.Ready;
            w.BeganFrame = world.Clock.FrameCount;
            candidates.Add(new Candidate(w, null));
        }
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
            var host = r.Host;
            try { more = r.Body.MoveNext(); }
            catch (Exception e)
            {
                Log.Error($"Routine on '{host}' failed: {e}");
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
        long frame = clock.FrameCount;
        r.BeganFrame = frame;
        switch (what)
        {
            case WaitFrames f:
                r.Kind = WaitKind.Frames; WaitFrames(r, frame, f.Count); return true;
            case WaitSeconds s:
                r.Kind = WaitKind.GameSeconds; WaitTime(gameTime, r, frame, s.Duration); return true;
            case WaitRealSeconds s:
                r.Kind = WaitKind.RealSeconds; WaitTime(realTime, r, frame, s.Duration); return true;
            case ReusableWait s:
                r.Kind = s.RealTime ? WaitKind.RealSeconds : WaitKind.GameSeconds;
                WaitTime(s.RealTime ? realTime : gameTime, r, frame, s.Duration);
                return true;
            case WaitUntil u:
                if (Check(r, u.Condition)) return false;
                r.Kind = WaitKind.Condition; candidates.Add(new Candidate(r, u.Condition)); return true;
            case WaitEndOfFrame:
                r.Kind = WaitKind.EndOfFrame; endOfFrame.Add(new StepEntry(r, 0)); return true;
            case WaitPhysicsStep:
                r.Kind = WaitKind.Step; stepWaiters.Add(new StepEntry(r, clock.StepCount)); return true;
            case RoutineHandle h:
                return WaitFor(r, h.routine);
            case IEnumerator nested:
                return WaitFor(r, Start(r.Host, nested).routine);
            default:
                // null and anything else: the next frame.
                r.Kind = WaitKind.Frames; WaitFrames(r, frame, 1); return true;
        }
    }

    // Due once frame - began >= count.
    private void WaitFrames(Routine r, long frame, int count)
    {
        var entry = new DueEntry(frame + count, r);
        if (count == 1) nextFrame.Add(entry);
        else frameQueue.Push(entry);
    }

    // Due once the group's elapsed time reaches the length, less the tolerance.
    private void WaitTime(List<TimeGroup> groups, Routine r, long frame, double seconds)
    {
        TimeGroup g;
        if (groups.Count > 0 && groups[^1].Frame == frame) g = groups[^1];
        else
        {
            g = freeGroups.Count > 0 ? freeGroups.Pop() : new TimeGroup();
            g.Frame = frame;
            g.Elapsed = 0;
            groups.Add(g);
        }
        g.Queue.Push(new DueEntry(seconds - Clock.WaitTolerance, r));
    }

    private static bool WaitFor(Routine r, Routine? other)
    {
        if (other == null || other.Done) return false;
        r.Kind = WaitKind.Routine;
        if (other.FirstWaiter == null) { other.FirstWaiter = r; other.FirstWaiterGeneration = r.Generation; }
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
        passes++;
        try { ResumeDuePass(); }
        finally { passes--; }
    }

    private void ResumeDuePass()
    {
        var clock = world.Clock;
        long frame = clock.FrameCount;
        int n = running.Count;
        CollectDue(clock, frame);
        if (world.quietChanges != seenQuiet) NoteQuiet(frame);
        bool checkAll = hostsToCheck;
        int j = 0, i = 0;
        if (!checkAll)
        {
            while (j < visitCount)
            {
                var r = visit[j].Ref.Routine;
                Visit(visit[j++], frame);
                if (world.quietChanges == seenQuiet) continue;
                // A host may have gone inactive unseen: every later routine is looked at from here.
                NoteQuiet(frame);
                checkAll = true;
                i = IndexAfter(r.Order, n);
                break;
            }
        }
        if (checkAll)
        {
            // Every routine in start order, as the due ones would be; the others only for their host.
            for (; i < n; i++)
            {
                var r = running[i];
                while (j < visitCount && visitKeys[j] < r.Order) j++;
                if (j < visitCount && visitKeys[j] == r.Order) Visit(visit[j++], frame);
                else CheckHost(r, frame);
                if (world.quietChanges != seenQuiet) NoteQuiet(frame);
            }
            if (frame > quietFrame) hostsToCheck = false;
        }
        Array.Clear(visit, 0, visitCount);
        visitCount = 0;
        Compact();
    }

    private void NoteQuiet(long frame)
    {
        seenQuiet = world.quietChanges;
        hostsToCheck = true;
        quietFrame = frame;
    }

    // The first index past the routine started as the given one.
    private int IndexAfter(long startOrder, int n)
    {
        int lo = 0, hi = n;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (running[mid].Order <= startOrder) lo = mid + 1; else hi = mid;
        }
        return lo;
    }

    /// <summary>This pass's routines to look at: the last pass's leftovers and every wait that ended, sorted by start.</summary>
    private void CollectDue(Clock clock, long frame)
    {
        foreach (var c in candidates) AddVisit(c);
        candidates.Clear();
        TakeDueTime(gameTime, clock.DeltaPrecise, frame);
        TakeDueTime(realTime, clock.UnscaledDeltaPrecise, frame);
        while (frameQueue.Count > 0 && frameQueue.Top.Key <= frame) AddVisit(frameQueue.Pop());
        if (nextFrame.Count > 0)
        {
            // Those that began waiting this frame stay for the next one.
            int stay = 0;
            for (int k = 0; k < nextFrame.Count; k++)
            {
                var e = nextFrame[k];
                if (e.Key <= frame) AddVisit(e); else if (e.Ref.Live) nextFrame[stay++] = e;
            }
            nextFrame.RemoveRange(stay, nextFrame.Count - stay);
        }
        if (visitCount < 2) return;
        visitKeys.AsSpan(0, visitCount).Sort(visit.AsSpan(0, visitCount));
        // A routine is looked at once.
        int kept = 1;
        for (int k = 1; k < visitCount; k++)
        {
            if (visitKeys[k] == visitKeys[kept - 1]) continue;
            visitKeys[kept] = visitKeys[k];
            visit[kept++] = visit[k];
        }
        Array.Clear(visit, kept, visitCount - kept);
        visitCount = kept;
    }

    private void TakeDueTime(List<TimeGroup> groups, double delta, long frame)
    {
        int kept = 0;
        for (int k = 0; k < groups.Count; k++)
        {
            var g = groups[k];
            // Counted from the frame after the one the wait began in.
            if (g.Frame < frame)
            {
                g.Elapsed += delta;
                while (g.Queue.Count > 0 && g.Queue.Top.Key <= g.Elapsed) AddVisit(g.Queue.Pop());
                if (g.Queue.Count == 0) { freeGroups.Push(g); continue; }
            }
            groups[kept++] = g;
        }
        groups.RemoveRange(kept, groups.Count - kept);
    }

    private void AddVisit(DueEntry e)
    {
        if (e.Ref.Live) AddVisit(new Candidate(e.Ref.Routine, null));
    }

    private void AddVisit(Candidate c)
    {
        if (!c.Ref.Live) return;
        if (visitCount == visit.Length)
        {
            Array.Resize(ref visit, visitCount * 2);
            Array.Resize(ref visitKeys, visitCount * 2);
        }
        visitKeys[visitCount] = c.Ref.Routine.Order;
        visit[visitCount++] = c;
    }

    // One due (or maybe due) routine, as the running list's pass has always looked at it.
    private void Visit(in Candidate c, long frame)
    {
        if (!c.Ref.Live) return;
        var r = c.Ref.Routine;
        if (r.BeganFrame >= frame) { candidates.Add(c); return; }
        if (HostGone(r))
        {
            if (!r.Host.destroyed) Finish(r, false);
            else candidates.Add(c);
            return;
        }
        bool due = r.Kind switch
        {
            WaitKind.Frames or WaitKind.GameSeconds or WaitKind.RealSeconds or WaitKind.Ready => true,
            WaitKind.Condition => Check(r, c.Condition),
            _ => false,
        };
        if (due) { r.Kind = WaitKind.None; Step(r); }
        else if (r.Kind == WaitKind.Condition) candidates.Add(c);
    }

    // A routine not due: only whether its host went.
    private void CheckHost(Routine r, long frame)
    {
        if (r.Done || r.BeganFrame >= frame) return;
        if (HostGone(r) && !r.Host.destroyed) Finish(r, false);
    }

    /// <summary>Resumes the routines that waited for a physics step begun after their wait.</summary>
    public void ResumeAfterStep()
    {
        if (stepWaiters.Count == 0) return;
        passes++;
        try { ResumeAfterStepPass(); }
        finally { passes--; }
    }

    private void ResumeAfterStepPass()
    {
        long step = world.Clock.StepCount;
        (stepWaiters, stepBatch) = (stepBatch, stepWaiters);
        stepWaiters.Clear();
        // Those that began waiting inside this very step wait for the next one.
        int keep = 0;
        for (int i = 0; i < stepBatch.Count; i++)
        {
            var entry = stepBatch[i];
            if (!entry.Ref.Live || entry.Ref.Routine.Kind != WaitKind.Step) continue;
            if (entry.BeganStep >= step) stepWaiters.Add(entry); else stepBatch[keep++] = entry;
        }
        stepBatch.RemoveRange(keep, stepBatch.Count - keep);
        stepBatch.Sort(byStart);
        foreach (var entry in stepBatch)
        {
            var r = entry.Ref.Routine;
            if (!entry.Ref.Live || r.Kind != WaitKind.Step) continue;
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
        passes++;
        try { ResumeEndOfFramePass(); }
        finally { passes--; }
    }

    private void ResumeEndOfFramePass()
    {
        (endOfFrame, endOfFrameBatch) = (endOfFrameBatch, endOfFrame);
        endOfFrame.Clear();
        endOfFrameBatch.Sort(byStart);
        foreach (var entry in endOfFrameBatch)
        {
            var r = entry.Ref.Routine;
            if (!entry.Ref.Live || r.Kind != WaitKind.EndOfFrame) continue;
            if (HostGone(r)) { if (!r.Host.destroyed) Finish(r, false); continue; }
            r.Kind = WaitKind.None;
            Step(r);
        }
        endOfFrameBatch.Clear();
    }

    // Passes under way (one may load a scene from inside a routine): the running list is not compacted under them.
    private int passes;

    /// <summary>Compacts now, unless a pass is under way (it compacts at its end): after a scene went, before the next one starts routines.</summary>
    public void CompactEnded()
    {
        if (passes == 0) Compact();
    }

    private void Compact()
    {
        if (doneCount == 0 || (doneCount < 64 && doneCount * 2 < running.Count)) return;
        if (doneCount == running.Count) { CompactAllEnded(); return; }
        int kept = 0;
        for (int i = 0; i < running.Count; i++)
        {
            var r = running[i];
            if (!r.Done) { running[kept++] = r; continue; }
            // It let go of what it held when it ended.
            if (free.Count < KeepFree) free.Push(r);
        }
        running.RemoveRange(kept, running.Count - kept);
        doneCount = 0;
        // The queues let go of ended routines too, so their records are not held until their time.
        foreach (var g in gameTime) g.Queue.RemoveEnded();
        foreach (var g in realTime) g.Queue.RemoveEnded();
        frameQueue.RemoveEnded();
        nextFrame.RemoveAll(static e => !e.Ref.Live);
    }

    // Every routine ended (their scene went): the queues hold nothing live, so they empty without being read.
    private void CompactAllEnded()
    {
        // Ended runs let go of what they held when they ended.
        for (int i = 0; i < running.Count && free.Count < KeepFree; i++) free.Push(running[i]);
        running.Clear();
        doneCount = 0;
        EmptyGroups(gameTime);
        EmptyGroups(realTime);
        frameQueue.Clear();
        nextFrame.Clear();
    }

    private void EmptyGroups(List<TimeGroup> groups)
    {
        foreach (var g in groups)
        {
            g.Queue.Clear();
            freeGroups.Push(g);
        }
        groups.Clear();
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

/// <summary>A routine in a wait list, with the physics step its wait began in.</summary>
internal readonly struct StepEntry(Routine routine, long beganStep)
{
    public readonly RoutineRef Ref = new(routine);
    public readonly long BeganStep = beganStep;
}

/// <summary>A routine to look at in a pass, with the condition it waits for.</summary>
internal readonly struct Candidate(Routine routine, Func<bool>? condition)
{
    public readonly RoutineRef Ref = new(routine);
    public readonly Func<bool>? Condition = condition;
}

/// <summary>A routine waiting until the key (a frame or an elapsed time) is reached.</summary>
internal readonly struct DueEntry(double key, Routine routine)
{
    public readonly double Key = key;
    public readonly RoutineRef Ref = new(routine);
}

/// <summary>A binary heap of waits, the earliest key on top.</summary>
internal struct DueQueue
{
    private DueEntry[]? items;
    public int Count { get; private set; }
    public readonly DueEntry Top => items![0];

    public void Push(DueEntry e)
    {
        items ??= new DueEntry[4];
        if (Count == items.Length) Array.Resize(ref items, Count * 2);
        int i = Count++;
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (items[parent].Key <= e.Key) break;
            items[i] = items[parent];
            i = parent;
        }
        items[i] = e;
    }

    public DueEntry Pop()
    {
        var top = items![0];
        var last = items[--Count];
        items[Count] = default;
        if (Count > 0) SiftDown(0, last);
        return top;
    }

    private void SiftDown(int i, DueEntry e)
    {
        var a = items!;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= Count) break;
            if (child + 1 < Count && a[child + 1].Key < a[child].Key) child++;
            if (a[child].Key >= e.Key) break;
            a[i] = a[child];
            i = child;
        }
        a[i] = e;
    }

    public void Clear()
    {
        if (items != null) Array.Clear(items, 0, Count);
        Count = 0;
    }

    /// <summary>Drops entries of routines that ended, and restores the order.</summary>
    public void RemoveEnded()
    {
        if (items == null) return;
        int kept = 0;
        for (int i = 0; i < Count; i++)
            if (items[i].Ref.Live) items[kept++] = items[i];
        Array.Clear(items, kept, Count - kept);
        Count = kept;
        for (int i = Count / 2 - 1; i >= 0; i--) SiftDown(i, items[i]);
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
