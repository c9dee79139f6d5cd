namespace Publisher;

/// <summary>
/// The range a numeric field of a settings record accepts from a file or the remote side; a value
/// outside it (or not a number) is logged and the field keeps what it had.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class BoundsAttribute(double min, double max) : Attribute
{
    public double Min { get; } = min;
    public double Max { get; } = max;

    public bool Holds(object? value) => value switch
    {
        int i => i >= Min && i <= Max,
        long l => l >= Min && l <= Max,
        float f => f >= Min && f <= Max,
        double d => d >= Min && d <= Max,
        _ => true,
    };
}
