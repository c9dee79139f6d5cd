using Engine.Core;

namespace Engine.Animation;

/// <summary>Which way the play position must cross an event's time for it to fire.</summary>
public enum EventDirection { Forward, Backward, Both }

/// <summary>A call at a time of a clip: the method name looked up on the animated object's components.</summary>
public sealed record ClipEvent(float Time, string Method, object? Argument = null, EventDirection Direction = EventDirection.Forward)
{
    internal bool FiresForward => Direction != EventDirection.Backward;
    internal bool FiresBackward => Direction != EventDirection.Forward;
}

/// <summary>
/// A timed piece of animation: a length, whether it loops, tracks that set properties of the
/// animated object (or of children by path) and events at set times. Shared by every animator that uses it.
/// </summary>
public sealed class Clip : Asset
{
    // Replaced, never changed in place, so a pass in progress keeps the events it started with.
    private ClipEvent[] events = [];
    private readonly List<ClipTrack> tracks = new();

    public Clip(string name, float length, bool loop = false)
    {
        Name = name ?? "";
        if (!(length >= 0f) || !float.IsFinite(length))
        {
            Log.Error($"Clip '{Name}' length {length} is not allowed; it is 0");
            length = 0f;
        }
        Length = length;
        Loop = loop;
    }

    public float Length { get; }
    public bool Loop { get; set; }
    /// <summary>Events in time order (equal times keep the order they were added).</summary>
    public IReadOnlyList<ClipEvent> Events => events;
    public IReadOnlyList<ClipTrack> Tracks => tracks;

    /// <summary>Adds an event; events may be added while the clip plays and take effect at once.</summary>
    public ClipEvent? AddEvent(float time, string method, object? argument = null, EventDirection direction = EventDirection.Forward)
    {
        if (string.IsNullOrEmpty(method)) { Log.Error($"Clip '{Name}': an event needs a method name"); return null; }
        if (!(time >= 0f) || time > Length + 1e-4f)
        {
            Log.Error($"Clip '{Name}': event '{method}' at {time} s is outside the clip (0 to {Length} s)");
            return null;
        }
        var e = new ClipEvent(MathF.Min(time, Length), method, argument, direction);
        int i = Array.FindIndex(events, x => x.Time > e.Time);
        if (i < 0) i = events.Length;
        events = [.. events.AsSpan(0, i), e, .. events.AsSpan(i)];
        return e;
    }

    public bool RemoveEvent(ClipEvent e)
    {
        int i = Array.IndexOf(events, e);
        if (i < 0) return false;
        events = [.. events.AsSpan(0, i), .. events.AsSpan(i + 1)];
        return true;
    }

    internal ClipEvent[] EventArray => events;

    public T AddTrack<T>(T track) where T : ClipTrack
    {
        if (track is null) { Log.Error($"Clip '{Name}': cannot add no track"); return track!; }
        tracks.Add(track);
        return track;
    }

    /// <summary>Sets every track's property for a time in seconds (clamped to the clip).</summary>
    internal void Apply(SceneObject root, float time, TrackTargets targets)
    {
        if (tracks.Count == 0) return;
        float t = Math.Clamp(time, 0f, Length);
        foreach (var track in tracks)
        {
            var target = targets.Resolve(root, track.Path);
            if (target == null) continue;
            try { track.Apply(target, t); }
            catch (Exception ex) { Log.Error($"Clip '{Name}' track on '{track.Path}': {ex.Message}"); }
        }
    }
}
