namespace Engine.Audio;

/// <summary>
/// How loud a generated sound is over its length: rises over the attack, falls towards the
/// sustain level over the decay (quickly at first, as struck things do), holds it, and fades to
/// silence over the release at the end. Times in seconds, levels from 0 to 1.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A short rise and fall, so nothing starts or ends with a click.</summary>
    public static Envelope Soft => new(0.01f, 0f, 1f, 0.03f);

    /// <summary>Struck: a near-instant rise, then a fall to silence over the given seconds.</summary>
    public static Envelope Struck(float seconds) => new(0.002f, MathF.Max(0.001f, seconds), 0f, 0.01f);

    /// <summary>The level at time t of a sound lasting length seconds.</summary>
    public float At(float t, float length)
    {
        if (!(t >= 0f) || t > length) return 0f;
        float level;
        if (Attack > 0f && t < Attack) level = t / Attack;
        else if (Decay > 0f && t < Attack + Decay)
        {
            const float Steep = 4f;
            float x = (t - Attack) / Decay;
            float fallen = (1f - MathF.Exp(-Steep * x)) / (1f - MathF.Exp(-Steep));
            level = 1f + (Sustain - 1f) * fallen;
        }
        else level = Decay > 0f ? Sustain : 1f;
        float fromEnd = length - t;
        if (Release > 0f && fromEnd < Release) level *= fromEnd / Release;
        return Math.Clamp(level, 0f, 1f);
    }
}

public enum Waveform { Sine, Triangle, Square, Saw }
