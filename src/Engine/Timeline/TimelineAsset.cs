using Engine.Core;

namespace Engine.Timeline;

/// <summary>
/// A sequence built in code: tracks of clips and signals over a duration, and one marker track.
/// Shared by reference; what each track acts on is bound per player.
/// </summary>
public sealed class TimelineAsset : Asset
{
    private readonly List<TimelineTrack> tracks = new();
    private float duration;
    private Point[]? points;

    public TimelineAsset(string name = "", float duration = 0f)
    {
        Name = name ?? "";
        Markers = new MarkerTrack(this);
        Duration = duration;
    }

    public IReadOnlyList<TimelineTrack> Tracks => tracks;
    public MarkerTrack Markers { get; }

    /// <summary>Seconds; when not set (0), the end of the last clip, signal or marker.</summary>
    public float Duration
    {
        get
        {
            if (duration > 0f) return duration;
            float end = 0f;
            foreach (var t in tracks) end = MathF.Max(end, t.End);
            foreach (var m in Markers.All) end = MathF.Max(end, m.Time);
            return end;
        }
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value)) { Log.Error($"Timeline '{Name}': duration {value} is not allowed"); return; }
            duration = value;
        }
    }

    public T AddTrack<T>(T track) where T : TimelineTrack
    {
        if (track == null) { Log.Error($"Timeline '{Name}': cannot add no track"); return track!; }
        if (track.Owner != null) { Log.Error($"Timeline '{Name}': track '{track.Name}' already belongs to a timeline"); return track; }
        track.Owner = this;
        tracks.Add(track);
        Changed();
        return track;
    }

    public SignalTrack AddSignalTrack(string name = "Signals") => AddTrack(new SignalTrack(name));
    public ActivationTrack AddActivationTrack(string name = "Activation") => AddTrack(new ActivationTrack(name));
    public AnimationTrack AddAnimationTrack(string name = "Animation") => AddTrack(new AnimationTrack(name));

    internal void Changed() => points = null;

    /// <summary>Signals and hold points of every track, in time order (ties keep track order).</summary>
    internal Point[] Points
    {
        get
        {
            if (points != null) return points;
            var list = new List<Point>();
            int order = 0;
            foreach (var t in tracks)
                if (t is SignalTrack s)
                    foreach (var e in s.Emitters) list.Add(new Point(e.Time, e.Signal, null, order++));
            foreach (var m in Markers.All)
            {
                if (m is SignalMarker sm) list.Add(new Point(m.Time, sm.Signal, null, order++));
                else if (m is HoldPoint h) list.Add(new Point(m.Time, null, h, order++));
            }
            list.Sort((a, b) => a.Time != b.Time ? a.Time.CompareTo(b.Time) : a.Order.CompareTo(b.Order));
            return points = list.ToArray();
        }
    }

    internal readonly record struct Point(float Time, SignalAsset? Signal, HoldPoint? Hold, int Order);
}
