using System.Numerics;

namespace Engine.Core;

/// <summary>
/// The game's shared random numbers: every draw goes to <see cref="Current"/>, which a host seeds
/// and a test may replace with its own source.
/// </summary>
public static class SharedRandom
{
    private static RandomSource current = new();

    public static RandomSource Current
    {
        get => current;
        set
        {
            if (value is null) { Log.Error("SharedRandom.Current cannot be set to nothing; the current source stays"); return; }
            current = value;
        }
    }

    /// <summary>Starts a fresh source from the seed, so the draws that follow repeat from run to run.</summary>
    public static void Seed(int seed) => current = new RandomSource(seed);

    public static float Value => current.Value;
    public static int Range(int a, int b) => current.Range(a, b);
    public static float Range(float a, float b) => current.Range(a, b);
    public static Vector2 InsideUnitCircle => current.InsideUnitCircle;
    public static Vector3 InsideUnitSphere => current.InsideUnitSphere;
    public static Vector3 OnUnitSphere => current.OnUnitSphere;
}
