using Engine.Core;

namespace Engine.Animation;

/// <summary>
/// A play position in one clip and the events it passes. Time is unwrapped seconds (a looping clip
/// counts its cycles); an entered position is evaluated once, where it stands, before it moves.
/// </summary>
internal sealed class Playhead
{
    // Frame deltas are floats summed in doubles: times within this of an event count as on it.
    internal const double Tolerance = 1e-5;
    private const int MaxCyclesPerStep = 64;

    public Clip? Clip { get; private set; }
    public double Time { get; set; }
    /// <summary>Entered and not yet evaluated.</summary>
    public bool Pending { get; set; }
    /// <summary>Changes at every entry, so a caller can tell that an event handler moved it.</summary>
    public int Version { get; private set; }

    public float Length => Clip?.Length ?? 0f;
    public bool Loops => Clip is { Loop: true, Length: > 0f };

    public float Normalized
    {
        get
        {
            float len = Length;
            if (len <= 0f) return Pending ? 0f : 1f;
            return (float)(Time / len);
        }
    }

    /// <summary>The time shown in the pose: within the clip, a looping clip's cycle end shown as its end.</summary>
    public float LocalTime
    {
        get
        {
            float len = Length;
            if (len <= 0f) return 0f;
            if (!Loops) return (float)Math.Clamp(Time, 0, len);
            double cycles = Math.Floor(Time / len);
            double local = Time - cycles * len;
            if (local < Tolerance && Time > Tolerance) local = len;
            return (float)local;
        }
    }

    public void Enter(Clip? clip, double time)
    {
        Clip = clip;
        Time = time;
        Pending = true;
        Version++;
    }

    /// <summary>
    /// Moves by delta seconds of clip time and fires the events passed; a pending position first
    /// fires the events where it stands and moves from the next step on. A delta of 0 fires nothing.
    /// The callback returns false to stop (the animator changed under it).
    /// </summary>
    public void Step(double delta, Func<ClipEvent, bool> fire)
    {
        if (delta == 0 || double.IsNaN(delta) || Clip == null && !Pending) return;
        if (Pending)
        {
            Pending = false;
            FireAt(fire);
            return;
        }
        double t0 = Time, t1 = t0 + delta;
        Time = t1;
        if (Clip == null || Clip.EventArray.Length == 0) return;
        if (delta > 0) FireForward(t0, t1, fire);
        else FireBackward(t0, t1, fire);
    }

    private void FireAt(Func<ClipEvent, bool> fire)
    {
        if (Clip == null) return;
        double local = Loops ? Time - Math.Floor(Time / Length) * Length : Time;
        int version = Version;
        foreach (var e in Clip.EventArray)
            if (e.FiresForward && Math.Abs(e.Time - local) <= Tolerance)
                if (!fire(e) || version != Version) return;
    }

    private void FireForward(double t0, double t1, Func<ClipEvent, bool> fire)
    {
        var clip = Clip!;
        int version = Version;
        double lo = t0 + Tolerance, hi = t1 + Tolerance;
        if (!Loops)
        {
            foreach (var e in clip.EventArray)
                if (e.FiresForward && e.Time > lo && e.Time <= hi)
                    if (!fire(e) || version != Version) return;
            return;
        }
        double len = clip.Length;
        long k0 = (long)Math.Floor(lo / len), k1 = (long)Math.Floor(hi / len);
        if (k1 - k0 > MaxCyclesPerStep) k0 = k1 - MaxCyclesPerStep;
        var events = clip.EventArray;
        for (long k = k0; k <= k1; k++)
        {
            foreach (var e in events)
            {
                if (!e.FiresForward) continue;
                double at = k * len + e.Time;
                // A cycle's start is reached only when time moves into that cycle, after the previous end.
                if (e.Time <= Tolerance && k > 0) at += 2 * Tolerance;
                if (at > lo && at <= hi)
                    if (!fire(e) || version != Version) return;
            }
        }
    }

    private void FireBackward(double t0, double t1, Func<ClipEvent, bool> fire)
    {
        var clip = Clip!;
        int version = Version;
        double hi = t0 - Tolerance, lo = t1 - Tolerance;
        var events = clip.EventArray;
        if (!Loops)
        {
            for (int i = events.Length - 1; i >= 0; i--)
            {
                var e = events[i];
                if (e.FiresBackward && e.Time < hi && e.Time >= lo)
                    if (!fire(e) || version != Version) return;
            }
            return;
        }
        double len = clip.Length;
        long k0 = (long)Math.Floor(hi / len), k1 = (long)Math.Floor(lo / len);
        if (k0 - k1 > MaxCyclesPerStep) k1 = k0 - MaxCyclesPerStep;
        for (long k = k0; k >= k1; k--)
            for (int i = events.Length - 1; i >= 0; i--)
            {
                var e = events[i];
                double at = k * len + e.Time;
                if (e.FiresBackward && at < hi && at >= lo)
                    if (!fire(e) || version != Version) return;
            }
    }

    /// <summary>
    /// Parameter-driven playback: the position jumps from one normalised value to another; forward
    /// events fire when it rises past them, backward ones when it falls past them.
    /// </summary>
    public void Scrub(float fromNormalised, float toNormalised, Func<ClipEvent, bool> fire)
    {
        Time = toNormalised * Length;
        Pending = false;
        var events = Clip?.EventArray ?? [];
        if (fromNormalised == toNormalised || events.Length == 0) return;
        float len = Length;
        int version = Version;
        if (toNormalised > fromNormalised)
        {
            foreach (var e in events)
            {
                double at = len > 0 ? e.Time / len : 0;
                if (e.FiresForward && at > fromNormalised + Tolerance && at <= toNormalised + Tolerance)
                    if (!fire(e) || version != Version) return;
            }
        }
        else
        {
            for (int i = events.Length - 1; i >= 0; i--)
            {
                var e = events[i];
                double at = len > 0 ? e.Time / len : 0;
                if (e.FiresBackward && at < fromNormalised - Tolerance && at >= toNormalised - Tolerance)
                    if (!fire(e) || version != Version) return;
            }
        }
    }
}
