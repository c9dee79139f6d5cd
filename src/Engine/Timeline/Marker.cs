using Engine.Core;

namespace Engine.Timeline;

/// <summary>A point on a timeline's marker track; the key, when given, is an asset that code and markers share.</summary>
public class Marker(float time, object? key = null)
{
    public float Time { get; } = time;
    public object? Key { get; } = key;
    public override string ToString() => $"{GetType().Name} at {Time} s";
}

/// <summary>Pauses the player when it reaches this time; resuming goes on from there.</summary>
public sealed class HoldPoint(float time) : Marker(time);

/// <summary>A signal on the marker track.</summary>
public sealed class SignalMarker(float time, SignalAsset signal) : Marker(time, signal)
{
    public SignalAsset Signal { get; } = signal;
}
