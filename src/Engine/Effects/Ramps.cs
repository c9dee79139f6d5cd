using Engine.Core;

namespace Engine.Effects;

/// <summary>
/// Colours at points of a particle's life (0 at birth, 1 at death), blended in between.
/// Copied with its owner, so effects made from one template can be tinted apart.
/// </summary>
[Serializable]
public sealed class ColorRamp
{
    private readonly List<(float At, Color Color)> keys = new();

    public ColorRamp() { }

    public ColorRamp(Color from, Color to)
    {
        keys.Add((0f, from));
        keys.Add((1f, to));
    }

    public int KeyCount => keys.Count;

    /// <summary>Adds a key; a key at the same point replaces it.</summary>
    public ColorRamp Add(float at, Color color)
    {
        if (!float.IsFinite(at)) { Log.Error($"A colour key needs a finite point, got {at}"); return this; }
        at = Math.Clamp(at, 0f, 1f);
        int i = keys.FindIndex(k => k.At >= at);
        if (i >= 0 && keys[i].At == at) keys[i] = (at, color);
        else if (i < 0) keys.Add((at, color));
        else keys.Insert(i, (at, color));
        return this;
    }

    /// <summary>White when empty; the first or last key outside the keys.</summary>
    public Color Evaluate(float t)
    {
        if (keys.Count == 0) return Color.White;
        if (t <= keys[0].At) return keys[0].Color;
        for (int i = 1; i < keys.Count; i++)
        {
            var (at, color) = keys[i];
            if (t > at) continue;
            var (prevAt, prevColor) = keys[i - 1];
            return Color.Lerp(prevColor, color, at > prevAt ? (t - prevAt) / (at - prevAt) : 1f);
        }
        return keys[^1].Color;
    }
}

/// <summary>Scale factors at points of a particle's life, blended linearly; 1 when empty.</summary>
[Serializable]
public sealed class FloatRamp
{
    private readonly List<(float At, float Value)> keys = new();

    public FloatRamp() { }

    public FloatRamp(float from, float to)
    {
        keys.Add((0f, from));
        keys.Add((1f, to));
    }

    public int KeyCount => keys.Count;

    public FloatRamp Add(float at, float value)
    {
        if (!float.IsFinite(at) || !float.IsFinite(value)) { Log.Error($"A ramp key needs finite numbers, got ({at}, {value})"); return this; }
        at = Math.Clamp(at, 0f, 1f);
        int i = keys.FindIndex(k => k.At >= at);
        if (i >= 0 && keys[i].At == at) keys[i] = (at, value);
        else if (i < 0) keys.Add((at, value));
        else keys.Insert(i, (at, value));
        return this;
    }

    public float Evaluate(float t)
    {
        if (keys.Count == 0) return 1f;
        if (t <= keys[0].At) return keys[0].Value;
        for (int i = 1; i < keys.Count; i++)
        {
            var (at, value) = keys[i];
            if (t > at) continue;
            var (prevAt, prevValue) = keys[i - 1];
            return prevValue + (value - prevValue) * (at > prevAt ? (t - prevAt) / (at - prevAt) : 1f);
        }
        return keys[^1].Value;
    }
}
