/*
 * Keeps a timeline's markers sorted as they are added, and tells the owning timeline of each
 * change so that it rebuilds its cached list of points.
 */
using Engine.Core;

namespace Engine.Timeline;

/// <summary>The markers of one timeline, in time order (equal times keep the order they were added).</summary>
public sealed class MarkerTrack
{
    private readonly TimelineAsset owner;
    private readonly List<Marker> markers = new();

    internal MarkerTrack(TimelineAsset owner) => this.owner = owner;

    public IReadOnlyList<Marker> All => markers;

    public T Add<T>(T marker) where T : Marker
    {
        // Rejected markers are logged and handed back without being added, so the return value
        // does not show success.
        if (marker == null) { Log.Error($"Timeline '{owner.Name}': cannot add no marker"); return marker!; }
        if (!(marker.Time >= 0f) || !float.IsFinite(marker.Time)) { Log.Error($"Timeline '{owner.Name}': marker time {marker.Time} is not allowed"); return marker; }
        if (marker is SignalMarker { Signal: null }) { Log.Error($"Timeline '{owner.Name}': a signal marker needs a signal"); return marker; }
        // Inserts before the first later marker: adding 2 to 1, 2, 3 gives index 2, after the
        // existing 2. With none later, it goes last.
        int i = markers.FindIndex(m => m.Time > marker.Time);
        markers.Insert(i < 0 ? markers.Count : i, marker);
        owner.Changed();
        return marker;
    }

    public bool Remove(Marker marker)
    {
        bool removed = markers.Remove(marker);
        if (removed) owner.Changed();
        return removed;
    }

    public IEnumerable<T> OfType<T>() where T : Marker => markers.OfType<T>();

    public HoldPoint AddHold(float time) => Add(new HoldPoint(time));
    public SignalMarker AddSignal(float time, SignalAsset signal) => Add(new SignalMarker(time, signal));
}
