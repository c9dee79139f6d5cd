using System.Numerics;

namespace Engine.Core;

/// <summary>
/// The current world's random numbers (<see cref="World.Random"/>) for code with no world at hand.
/// One source behind both names, so a host seeds it and a test replaces it in one place.
/// </summary>
public static class SharedRandom
{
    public static RandomSource Current
    {
        get => World.Current.Random;
        set
        {
            if (value is null) { Log.Error("SharedRandom.Current cannot be set to nothing; the current source stays"); return; }
            World.Current.Random = value;
        }
    }

    /// <summary>Starts a fresh source from the seed, so the draws that follow repeat from run to run.</summary>
    public static void Seed(int seed) => World.Current.Random = new RandomSource(seed);

    public static float Value => Current.Value;
    public static int Range(int a, int b) => Current.Range(a, b);
    public static float Range(float a, float b) => Current.Range(a, b);
    public static Vector2 InsideUnitCircle => Current.InsideUnitCircle;
    public static Vector3 InsideUnitSphere => Current.InsideUnitSphere;
    public static Vector3 OnUnitSphere => Current.OnUnitSphere;
}
