namespace Engine.Physics;

/// <summary>Layer masks: bit n stands for layer n of a scene object.</summary>
public static class Layers
{
    /// <summary>The layer that queries skip unless their mask names it.</summary>
    public const int SkippedByQueries = 2;
    public const int All = ~0;
    /// <summary>What queries use when no mask is given: every layer but 2.</summary>
    public const int Default = ~(1 << SkippedByQueries);

    public static int Mask(params int[] layers)
    {
        int mask = 0;
        foreach (var l in layers)
        {
            if (l is < 0 or > 31) { Core.Log.Error($"Layer {l} is out of range 0-31"); continue; }
            mask |= 1 << l;
        }
        return mask;
    }

    public static bool Contains(int mask, int layer) => layer is >= 0 and <= 31 && (mask & (1 << layer)) != 0;
}
