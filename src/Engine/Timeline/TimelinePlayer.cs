using Engine.Animation;
using Engine.Core;

namespace Engine.Timeline;

/// <summary>What a player does when its time reaches the end.</summary>
public enum TimelineWrap
{
    /// <summary>After the end's signals, the player stops (time back to 0).</summary>
    None,
    /// <summary>Stays at the end, still playing.</summary>
    Hold,
    /// <summary>After the end's signals, goes on from 0 (firing what is at 0 again).</summary>
    Loop,
}

public enum PlayerState { Stopped, Playing, Paused }

/// <summary>
/// Plays a timeline on its object in the frame's animation slot, in game time or real time.
/// Moving from t0 to t1 fires the signals with t0 &lt; s ≤ t1; a play from stopped evaluates its
/// start time first (signals there fire). Setting the time fires nothing. Activation of the object
/// plays from 0 (unless turned off); deactivation stops.
/// </summary>
public sealed class TimelinePlayer : Component, IAnimated
{
    internal const double Tolerance = 1e-5;

    private TimelineAsset? asset;
    private Bindings bindings = new();
    private Runtime run = new();

    public bool PlayOnEnable { get; set; } = true;
    public TimelineWrap Wrap { get; set; } = TimelineWrap.None;
    public bool RealTime { get; set; }

    public TimelineAsset? Asset
    {
        get => asset;
        set
        {
            if (asset == value) return;
            bool wasPlaying = run.State != PlayerState.Stopped;
            if (wasPlaying) Stop();
            run.Spare.Clear();
            asset = value;
        }
    }

    public PlayerState State => run.State;
    public bool IsPlaying => run.State == PlayerState.Playing;
    public bool IsPaused => run.State == PlayerState.Paused;
    public float Duration => asset?.Duration ?? 0f;

    /// <summary>Seconds; setting it jumps there and fires nothing, neither passed signals nor those at the new time.</summary>
    public float Time
    {
        get => (float)run.Time;
        set
        {
            if (!float.IsFinite(value)) { Log.Error($"{this}: time {value} is not allowed"); return; }
            run.Time = Math.Clamp(value, 0, Math.Max(0, Duration));
            run.PendingStart = false;
            run.Version++;
        }
    }

    // ---- bindings ----

    /// <summary>Sets what a track acts on, for this player only.</summary>
    public void Bind(TimelineTrack track, object? target)
    {
        if (track == null) { Log.Error($"{this}: cannot bind no track"); return; }
        if (target != null && track.BindingType is { } type && !type.IsInstanceOfType(target))
        {
            Log.Error($"{this}: track '{track.Name}' takes a {type.Name}, not a {target.GetType().Name}");
            return;
        }
        bindings.Targets[track] = target;
    }

    public object? GetBinding(TimelineTrack track) =>
        track != null && bindings.Targets.TryGetValue(track, out var o) ? o : null;

    /// <summary>What runs when the signal fires on this player.</summary>
    public CallbackList Calls(SignalAsset signal)
    {
        if (signal == null) { Log.Error($"{this}: no signal given"); return new CallbackList(); }
        if (!bindings.Calls.TryGetValue(signal, out var list)) bindings.Calls[signal] = list = new CallbackList();
        return list;
    }

    // ---- control ----

    /// <summary>Plays from the current time (0 after a stop); resumes when paused; nothing when playing.</summary>
    public void Play()
    {
        if (run.State == PlayerState.Paused) { Resume(); return; }
        if (run.State == PlayerState.Playing) return;
        if (asset == null) { Log.Warning($"{this}: no timeline to play"); return; }
        if (!IsActiveAndEnabled) { Log.Warning($"{this}: cannot play while inactive or disabled"); return; }
        BuildRuns();
        run.State = PlayerState.Playing;
        run.PendingStart = true;
        run.Version++;
    }

    public void Play(TimelineAsset timeline)
    {
        Asset = timeline;
        Play();
    }

    public void Pause()
    {
        if (run.State != PlayerState.Playing) return;
        run.State = PlayerState.Paused;
        run.Version++;
        var tracks = TakeCopy(run.Tracks);
        foreach (var (track, r) in tracks)
        {
            try { r.Pause(GetBinding(track)); }
            catch (Exception e) { Log.Error($"{this}: {e}"); }
        }
        GiveBack(tracks);
    }

    public void Resume()
    {
        if (run.State != PlayerState.Paused) return;
        run.State = PlayerState.Playing;
        run.Version++;
    }

    /// <summary>Stops: clips are paused and their behaviours go; the time goes back to 0.</summary>
    public void Stop()
    {
        if (run.State == PlayerState.Stopped) return;
        bool wasPlaying = run.State == PlayerState.Playing;
        run.State = PlayerState.Stopped;
        run.PendingStart = false;
        run.Version++;
        var tracks = TakeCopy(run.Tracks);
        run.Tracks.Clear();
        foreach (var (track, r) in tracks)
        {
            var binding = GetBinding(track);
            if (wasPlaying)
            {
                try { r.Pause(binding); }
                catch (Exception e) { Log.Error($"{this}: {e}"); }
            }
            try { r.Stop(binding); }
            catch (Exception e) { Log.Error($"{this}: {e}"); }
            try { r.Destroy(); }
            catch (Exception e) { Log.Error($"{this}: {e}"); }
        }
        // Ended runs that can start again serve the next play of the same timeline.
        run.Spare.AddRange(tracks);
        GiveBack(tracks);
        run.Time = 0;
    }

    // The runs to call back, copied first: a callback may play or stop the player again.
    private List<(TimelineTrack Track, TrackRun Run)> TakeCopy(List<(TimelineTrack Track, TrackRun Run)> from)
    {
        var copy = run.Scratch is { } kept ? kept : new List<(TimelineTrack, TrackRun)>(from.Count);
        run.Scratch = null;
        copy.AddRange(from);
        return copy;
    }

    private void GiveBack(List<(TimelineTrack Track, TrackRun Run)> copy)
    {
        copy.Clear();
        run.Scratch = copy;
    }

    /// <summary>Applies the tracks at the current time without moving or firing anything.</summary>
    public void Evaluate()
    {
        if (asset == null) return;
        if (run.Tracks.Count == 0) BuildRuns();
        EvaluateTracks(0f);
    }

    private void BuildRuns()
    {
        run.Spare.AddRange(run.Tracks);
        run.Tracks.Clear();
        var tracks = asset!.Tracks;
        for (int i = 0; i < tracks.Count; i++)
        {
            var track = tracks[i];
            TrackRun? r = TakeSpare(track);
            try { r ??= track.CreateRun(this); }
            catch (Exception e) { Log.Error($"{this}: track '{track.Name}' could not start: {e}"); }
            if (r != null) run.Tracks.Add((track, r));
        }
        run.Spare.Clear();
    }

    /// <summary>The track's ended run of this player, readied to play again; none when it cannot be.</summary>
    private TrackRun? TakeSpare(TimelineTrack track)
    {
        var spare = run.Spare;
        for (int i = 0; i < spare.Count; i++)
        {
            if (spare[i].Track != track) continue;
            var r = spare[i].Run;
            spare.RemoveAt(i);
            try { return r.Restart() ? r : null; }
            catch (Exception e) { Log.Error($"{this}: track '{track.Name}' could not start again: {e}"); return null; }
        }
        return null;
    }

    // ---- life cycle ----

    protected internal override void OnEnabled()
    {
        Object.World.GetSystem<TimelineSystem>().Add(this);
        if (PlayOnEnable && asset != null)
        {
            Stop();
            run.Time = 0;
            Play();
        }
    }

    protected internal override void OnDisabled()
    {
        Stop();
        Object.World.GetSystem<TimelineSystem>().Remove(this);
    }

    protected internal override void OnDestroyed()
    {
        Stop();
        run.Spare.Clear();
        Object.World.GetSystem<TimelineSystem>().Remove(this);
    }

    void IAnimated.Advance(float delta, float unscaledDelta) => Advance(delta, unscaledDelta);

    internal void Advance(float delta, float unscaledDelta)
    {
        if (run.State != PlayerState.Playing || asset == null || !IsActiveAndEnabled) return;
        float dt = RealTime ? unscaledDelta : delta;
        int version = run.Version;
        var points = asset.Points;

        if (run.PendingStart)
        {
            run.PendingStart = false;
            if (!FireRange(points, run.Time, run.Time, includeFrom: true, version)) return;
            EvaluateTracks(0f);
            return;
        }
        if (dt <= 0f) return;

        double t0 = run.Time, t1 = t0 + dt, end = Duration;
        if (!FireRange(points, t0, Math.Min(t1, end), includeFrom: false, version)) return;
        if (t1 < end - Tolerance)
        {
            run.Time = t1;
            EvaluateTracks(dt);
            return;
        }

        run.Time = end;
        EvaluateTracks(dt);
        if (!Same(version)) return;
        switch (Wrap)
        {
            case TimelineWrap.Hold:
                return;
            case TimelineWrap.Loop when end > Tolerance:
                double rest = (t1 - end) % end;
                if (rest < 0) rest = 0;
                run.Time = rest;
                if (!FireRange(points, 0, rest, includeFrom: true, version)) return;
                EvaluateTracks(0f);
                return;
            default:
                Stop();
                return;
        }
    }

    /// <summary>Fires signals in (from, to] (or [from, to]); a hold point pauses there. False when a call changed the player.</summary>
    private bool FireRange(TimelineAsset.Point[] points, double from, double to, bool includeFrom, int version)
    {
        double lo = from + (includeFrom ? -Tolerance : Tolerance), hi = to + Tolerance;
        foreach (var p in points)
        {
            if (p.Time < lo || (!includeFrom && p.Time <= lo)) continue;
            if (p.Time > hi) break;
            if (p.Hold != null)
            {
                run.Time = p.Time;
                EvaluateTracks(0f);
                if (Same(version)) Pause();
                return false;
            }
            if (bindings.Calls.TryGetValue(p.Signal!, out var calls))
            {
                calls.Invoke();
                if (!Same(version) || !IsActiveAndEnabled) return false;
            }
        }
        return true;
    }

    private bool Same(int version) => run.Version == version && run.State == PlayerState.Playing;

    private void EvaluateTracks(float delta)
    {
        var tracks = run.Tracks;
        for (int i = 0; i < tracks.Count; i++)
        {
            var (track, r) = tracks[i];
            try { r.Evaluate(run.Time, delta, GetBinding(track)); }
            catch (Exception e) { Log.Error($"{this}: track '{track.Name}': {e}"); }
        }
    }

    /// <summary>Per-player targets of tracks and calls of signals; a copy of the object gets them remapped.</summary>
    private sealed class Bindings : ICloneableWithRemap
    {
        public readonly Dictionary<TimelineTrack, object?> Targets = new(ReferenceEqualityComparer.Instance);
        public readonly Dictionary<SignalAsset, CallbackList> Calls = new(ReferenceEqualityComparer.Instance);

        public object CloneWithRemap(Func<object?, object?> remap)
        {
            var copy = new Bindings();
            foreach (var (k, v) in Targets) copy.Targets[k] = remap(v);
            foreach (var (k, v) in Calls) copy.Calls[k] = v.CloneWith(remap);
            return copy;
        }
    }

    private sealed class Runtime : ICloneableWithRemap
    {
        public PlayerState State;
        public double Time;
        public bool PendingStart;
        public int Version;
        public readonly List<(TimelineTrack Track, TrackRun Run)> Tracks = new();
        // Runs of the last play, kept until the next one takes them.
        public readonly List<(TimelineTrack Track, TrackRun Run)> Spare = new();
        public List<(TimelineTrack Track, TrackRun Run)>? Scratch;
        public object CloneWithRemap(Func<object?, object?> remap) => new Runtime();
    }
}
