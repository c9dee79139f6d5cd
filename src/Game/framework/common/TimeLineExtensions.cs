using Engine.Core;
using Engine.Timeline;

namespace Shared.TimeLinePart;

/// <summary>Forward jumps of a playing sequence to its continue markers and keyed markers.</summary>
public static class TimeLineExtensions
{
    /// <summary>Jumps to the earliest continue marker after the current time; nothing when there is none.</summary>
    public static void GoToNextContinueMarker(this TimelinePlayer? director)
    {
        if (TimelineOf(director) is not { } timeline) return;
        JumpToEarliestAfter(director!, timeline.Markers.OfType<ContinueMarker>());
    }

    /// <summary>Jumps to the earliest marker of the given key after the current time; nothing when there is none.</summary>
    public static void GoToTimeMarker(this TimelinePlayer? director, TimeMarkerAsset? targetMarker)
    {
        if (TimelineOf(director) is not { } timeline) return;
        if (targetMarker == null)
        {
            Log.Error($"{director}: GoToTimeMarker needs a marker asset; the sequence stays where it is");
            return;
        }
        JumpToEarliestAfter(director!, timeline.Markers.OfType<TimeMarker>().Where(m => ReferenceEquals(m.MarkerAsset, targetMarker)));
    }

    private static TimelineAsset? TimelineOf(TimelinePlayer? director) =>
        director != null && director.Exists() ? director.Asset : null;

    private static void JumpToEarliestAfter(TimelinePlayer director, IEnumerable<Marker> markers)
    {
        float now = director.Time;
        Marker? next = null;
        foreach (var m in markers)
            if (m.Time > now && (next == null || m.Time < next.Time)) next = m;
        if (next == null) return;
        // Setting the time already moves a playing sequence without firing what lies between; pausing
        // around it would only tell its clips to pause for a frame (a hidden panel would flash).
        director.Time = next.Time;
        director.Resume();
    }
}
