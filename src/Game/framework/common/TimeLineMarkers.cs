using Engine.Core;
using Engine.Timeline;

namespace Shared.TimeLinePart;

/// <summary>
/// Where a sequence goes on once code lets it (<see cref="TimeLineExtensions.GoToNextContinueMarker"/>);
/// the waiting itself is a hold point or a signal before it.
/// </summary>
public sealed class ContinueMarker(float time) : Marker(time);

/// <summary>A key that code and markers share: its identity is all it carries.</summary>
public sealed class TimeMarkerAsset : Asset
{
    public TimeMarkerAsset(string name = "") => Name = name ?? "";
}

/// <summary>A keyed point on a sequence (an ending, a "show" point) that code can jump to.</summary>
public sealed class TimeMarker(float time, TimeMarkerAsset? markerAsset) : Marker(time, markerAsset)
{
    public TimeMarkerAsset? MarkerAsset { get; } = markerAsset;
}
