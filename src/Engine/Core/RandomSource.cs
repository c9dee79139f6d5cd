using System.Numerics;

namespace Engine.Core;

/// <summary>
/// A seedable source of random numbers. It carries its own generator (PCG32) rather than
/// System.Random, so a seed gives the same draws on every machine and runtime version.
/// Members are virtual so tests can script outcomes.
/// Not thread-safe: draw from the main thread.
/// </summary>
public class RandomSource
{
    private const ulong Multiplier = 6364136223846793005UL;
    private const ulong Increment = 1442695040888963407UL;
    private const int MaxRejections = 64;

    private ulong state;

    /// <summary>Seeded from the clock: draws differ from run to run.</summary>
    public RandomSource() : this(Random.Shared.Next()) { }

    public RandomSource(int seed) => Reseed(seed);

    /// <summary>Starts over from the seed: the same draws as a new source made with it.</summary>
    public void Reseed(int seed)
    {
        Seed = seed;
        // Spread the seed over all 64 bits so nearby seeds start far apart.
        state = Mix((ulong)(uint)seed);
        NextUInt();
    }

    /// <summary>The seed this source started from, for logs that reproduce a run.</summary>
    public int Seed { get; private set; }

    /// <summary>32 uniformly random bits.</summary>
    public virtual uint NextUInt()
    {
        ulong old = state;
        state = old * Multiplier + Increment;
        uint shifted = (uint)(((old >> 18) ^ old) >> 27);
        return BitOperations.RotateRight(shifted, (int)(old >> 59));
    }

    /// <summary>A float in [0, 1], both ends included.</summary>
    public virtual float Value => UnitInclusive();

    /// <summary>
    /// An int in [a, b): a itself when a equals b. With b below a the draw runs from a down
    /// towards b, in (b, a].
    /// </summary>
    public virtual int Range(int a, int b)
    {
        if (a == b) return a;
        if (b > a) return (int)(a + (long)Below((uint)((long)b - a)));
        return (int)(a - (long)Below((uint)((long)a - b)));
    }

    /// <summary>A float in [a, b], both ends included; the bounds may come in either order.</summary>
    public virtual float Range(float a, float b)
    {
        if (!float.IsFinite(a) || !float.IsFinite(b))
        {
            Log.Error($"Random range needs finite bounds, got [{a}, {b}]");
            return float.IsFinite(a) ? a : 0f;
        }
        float v = UnitInclusive();
        // This form cannot overflow for wide ranges and hits both ends exactly.
        float r = a * (1f - v) + b * v;
        float lo = MathF.Min(a, b), hi = MathF.Max(a, b);
        return r < lo ? lo : r > hi ? hi : r;
    }

    /// <summary>A point uniformly inside the unit disc (the edge included).</summary>
    public virtual Vector2 InsideUnitCircle
    {
        get
        {
            Vector2 p = default;
            for (int i = 0; i < MaxRejections; i++)
            {
                p = new Vector2(Signed(), Signed());
                if (p.LengthSquared() <= 1f) return p;
            }
            return Maths.ClampMagnitude(p, 1f);
        }
    }

    /// <summary>A point uniformly inside the unit ball (the surface included).</summary>
    public virtual Vector3 InsideUnitSphere
    {
        get
        {
            Vector3 p = default;
            for (int i = 0; i < MaxRejections; i++)
            {
                p = new Vector3(Signed(), Signed(), Signed());
                if (p.LengthSquared() <= 1f) return p;
            }
            return Maths.ClampMagnitude(p, 1f);
        }
    }

    /// <summary>A uniformly random unit vector.</summary>
    public virtual Vector3 OnUnitSphere
    {
        get
        {
            for (int i = 0; i < MaxRejections; i++)
            {
                var p = new Vector3(Signed(), Signed(), Signed());
                float sq = p.LengthSquared();
                // Points near the centre would magnify rounding when normalised.
                if (sq <= 1f && sq > 1e-4f) return p / MathF.Sqrt(sq);
            }
            return Vector3.UnitZ;
        }
    }

    // 24 bits over 2^24 − 1 steps: 0 and 1 are both reachable and every step is exact in a float.
    private float UnitInclusive() => (NextUInt() >> 8) / 16777215f;

    private float Signed() => UnitInclusive() * 2f - 1f;

    // Unbiased draw in [0, n) by multiply-and-reject.
    private uint Below(uint n)
    {
        ulong m = (ulong)NextUInt() * n;
        uint low = (uint)m;
        if (low < n)
        {
            uint threshold = (0u - n) % n;
            while (low < threshold)
            {
                m = (ulong)NextUInt() * n;
                low = (uint)m;
            }
        }
        return (uint)(m >> 32);
    }

    private static ulong Mix(ulong z)
    {
        z += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
