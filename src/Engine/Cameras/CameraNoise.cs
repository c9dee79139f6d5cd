using System.Numerics;
using Engine.Core;

namespace Engine.Cameras;

/// <summary>
/// Shakes the virtual camera on its object: smooth, seeded wobble of position (in the camera's own
/// axes) and rotation (pitch, yaw, roll in degrees). Every offset stays within its amplitude times
/// the gain, and the same seed gives the same wobble at the same noise time. The noise time runs in
/// game time while the camera is updated; gain 0 leaves the camera's pose exact.
/// </summary>
public sealed class CameraNoise : Component
{
    private float amplitudeGain = 1f, frequencyGain = 1f, frequency = 4f;

    public int Seed { get; set; }
    /// <summary>Largest position offset per axis at gain 1, world units.</summary>
    public Vector3 PositionAmplitude { get; set; } = new(0.1f, 0.1f, 0.05f);
    /// <summary>Largest pitch, yaw and roll offset at gain 1, degrees.</summary>
    public Vector3 RotationAmplitude { get; set; } = new(1f, 1f, 0.5f);

    public float AmplitudeGain
    {
        get => amplitudeGain;
        set { if (Finite(value, "amplitude gain")) amplitudeGain = value; }
    }

    public float FrequencyGain
    {
        get => frequencyGain;
        set { if (Finite(value, "frequency gain")) frequencyGain = value; }
    }

    /// <summary>Wobbles per second at frequency gain 1.</summary>
    public float Frequency
    {
        get => frequency;
        set { if (Finite(value, "frequency")) frequency = value; }
    }

    /// <summary>Seconds of noise played so far.</summary>
    public double Time { get; set; }

    private bool Finite(float value, string what)
    {
        if (float.IsFinite(value)) return true;
        Log.Error($"{this}: {what} {value} is not allowed");
        return false;
    }

    internal void Advance(float delta)
    {
        if (delta > 0f) Time += delta * frequencyGain;
    }

    /// <summary>The offsets at the current noise time: position in camera axes, rotation in degrees.</summary>
    public (Vector3 Position, Vector3 Rotation) Offsets()
    {
        if (amplitudeGain == 0f) return (Vector3.Zero, Vector3.Zero);
        double t = Time * frequency;
        var p = new Vector3(Channel(t, 0), Channel(t, 1), Channel(t, 2)) * PositionAmplitude * amplitudeGain;
        var r = new Vector3(Channel(t, 3), Channel(t, 4), Channel(t, 5)) * RotationAmplitude * amplitudeGain;
        return (p, r);
    }

    /// <summary>Two octaves of smooth value noise in [-1, 1].</summary>
    private float Channel(double t, int channel)
    {
        float a = Smooth(t, channel, 0);
        float b = Smooth(t * 2.03 + 17.0, channel, 1);
        return (a + 0.5f * b) / 1.5f;
    }

    private float Smooth(double t, int channel, int octave)
    {
        double floor = Math.Floor(t);
        long i = (long)floor;
        float f = (float)(t - floor);
        float s = f * f * (3f - 2f * f);
        float h0 = Knot(i, channel, octave), h1 = Knot(i + 1, channel, octave);
        return h0 + (h1 - h0) * s;
    }

    /// <summary>A value in [-1, 1] fixed by seed, channel, octave and knot.</summary>
    private float Knot(long index, int channel, int octave)
    {
        ulong x = (ulong)index * 0x9E3779B97F4A7C15UL
                  ^ (ulong)(uint)Seed * 0xC2B2AE3D27D4EB4FUL
                  ^ (ulong)(channel * 8 + octave + 1) * 0x165667B19E3779F9UL;
        x ^= x >> 30; x *= 0xBF58476D1CE4E5B9UL;
        x ^= x >> 27; x *= 0x94D049BB133111EBUL;
        x ^= x >> 31;
        return (float)((x >> 40) / (double)(1UL << 24)) * 2f - 1f;
    }
}
