/*
 * Plays child tweens and calls from one clock, and is itself a tween. The adding methods give each
 * item a start time and stretch the total length, which the base class uses as the duration of one
 * round. On an advance the base class hands Set a progress; Set turns it into a time on the line
 * and brings the due items up to it. Tweens can be added only until the sequence has begun.
 */
using Engine.Core;

namespace Engine.Tweening;

/// <summary>
/// Tweens and calls laid out on one time line: <see cref="Then(Tween)"/> appends after what is there,
/// <see cref="With"/> starts together with the last appended one. The sequence advances its children
/// itself, in the order they were added, so a step ends before the next one starts within a frame.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Item> items = new();
    /// <summary>
    /// lastStart is where With places its tween; cursor is the time Set last reached, kept to
    /// notice a step back.
    /// </summary>
    private double end, lastStart, cursor;

    internal Sequence() : base(0f, null, null) => WithEase(Ease.Linear);

    /// <summary>
    /// Then(1 s), With(3 s), Then(1 s) gives starts 0, 0 and 3. The child's span is read now, so
    /// set its delay and repeats before adding it.
    /// </summary>
    public Sequence Then(Tween tween)
    {
        if (!Adopt(tween)) return this;
        lastStart = end;
        items.Add(new Item(end, tween, null));
        end += tween.TotalSpan;
        duration = (float)end;
        return this;
    }

    /// <summary>Starts the tween together with the last one appended.</summary>
    public Sequence With(Tween tween)
    {
        if (!Adopt(tween)) return this;
        items.Add(new Item(lastStart, tween, null));
        end = Math.Max(end, lastStart + tween.TotalSpan);
        duration = (float)end;
        return this;
    }

    /// <summary>Starts the tween at a time from the sequence's start.</summary>
    public Sequence At(float time, Tween tween)
    {
        if (!(time >= 0f)) { Log.Error($"Sequence: time {time} is not allowed"); return this; }
        if (!Adopt(tween)) return this;
        items.Add(new Item(time, tween, null));
        end = Math.Max(end, time + tween.TotalSpan);
        duration = (float)end;
        return this;
    }

    /// <summary>
    /// Moves lastStart too, so a With after a wait starts when the wait ends.
    /// </summary>
    public Sequence ThenWait(float seconds)
    {
        if (!(seconds >= 0f)) { Log.Error($"Sequence: wait {seconds} is not allowed"); return this; }
        end += seconds;
        lastStart = end;
        duration = (float)end;
        return this;
    }

    public Sequence ThenCall(Action call)
    {
        if (call == null) { Log.Error("Sequence: no call given"); return this; }
        items.Add(new Item(end, null, call));
        return this;
    }

    /// <summary>
    /// Sets InSequence only once all checks pass; from then on TweenSystem skips the tween and
    /// drops it, leaving the sequence to advance it.
    /// </summary>
    private bool Adopt(Tween tween)
    {
        if (tween == null) { Log.Error("Sequence: cannot add no tween"); return false; }
        if (tween == this || tween.InSequence || tween.HasBegun || !tween.IsAlive)
        {
            Log.Error("Sequence: a tween can join one sequence, before it has started");
            return false;
        }
        if (tween.Loops < 0)
        {
            Log.Error("Sequence: a tween that repeats for ever cannot be part of a sequence");
            return false;
        }
        if (HasBegun) { Log.Error("Sequence: cannot add to a sequence that has started"); return false; }
        tween.InSequence = true;
        return true;
    }

    private protected override void Begin() { }

    private protected override void Set(float eased, bool exactEnd = false)
    {
        double at = exactEnd ? (eased >= 1f ? end : 0) : eased * (double)end;
        // Time steps back when a new round starts, say from 1.9 to 0.1: rewind the items, then
        // catch up from zero.
        if (at < cursor - 1e-9) Replay();
        cursor = at;
        foreach (var item in items)
        {
            if (!IsAlive) return;
            // Items are in order of adding, not of start, so a later one may still be due.
            if (at < item.Start - 1e-6) continue;
            if (item.Call != null)
            {
                if (item.Fired) continue;
                item.Fired = true;
                try { item.Call(); }
                catch (Exception e) { Log.Error($"Sequence call failed: {e}"); }
                continue;
            }
            var t = item.Tween!;
            if (!t.IsAlive) continue;
            // The gap between where the child should be and where it is: time 1.5, start 1 and
            // elapsed 0.3 give 0.2. A paused child therefore catches up once resumed.
            double delta = Math.Max(0, at - item.Start - t.ElapsedPrecise);
            if (exactEnd && eased >= 1f) delta = Math.Max(delta, t.TotalSpan - t.ElapsedPrecise);
            try { t.Advance(delta); }
            catch (Exception e) { Log.Error($"Sequence step failed: {e}"); t.Kill(); }
        }
    }

    private void Replay()
    {
        foreach (var item in items)
        {
            item.Fired = false;
            // A killed child stays out of later rounds.
            if (item.Tween is { IsKilled: false } t) t.Rewind();
        }
        cursor = 0;
    }

    internal override void Rewind()
    {
        base.Rewind();
        Replay();
    }

    private sealed class Item(double start, Tween? tween, Action? call)
    {
        public readonly double Start = start;
        public readonly Tween? Tween = tween;
        public readonly Action? Call = call;
        public bool Fired;
    }
}
