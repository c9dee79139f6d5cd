using Engine.Core;

namespace Engine.Effects;

/// <summary>A value drawn between two bounds (both the same for a fixed value).</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static implicit operator FloatRange(float value) => new(value, value);

    public bool IsFinite => float.IsFinite(Min) && float.IsFinite(Max);

    public float Pick(RandomSource random) => Min == Max ? Min : random.Range(Min, Max);
}

/// <summary>A colour drawn between two colours (both the same for a fixed colour).</summary>
public readonly record struct ColorRange(Color A, Color B)
{
    public static implicit operator ColorRange(Color color) => new(color, color);

    public Color Pick(RandomSource random) => A == B ? A : Color.Lerp(A, B, random.Value);
}
