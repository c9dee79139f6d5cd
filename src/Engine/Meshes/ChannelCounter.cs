using Engine.Core;
using Engine.Rendering;

namespace Engine.Meshes;

public enum MaskChannel { Red, Green, Blue, Alpha }

/// <summary>
/// Measures how much of a colour channel a paintable's mask holds: the mean of that channel over
/// every pixel, 0 to 1, read from the mask as it is now. Counters of a scene are summed pixel by
/// pixel, so a bigger mask weighs more.
/// </summary>
public sealed class ChannelCounter : Component
{
    private Image? countedMask;
    private int countedVersion;
    private readonly long[] sums = new long[4];

    /// <summary>The paintable measured; none measures the one on this object.</summary>
    public Paintable? Target { get; set; }

    public Paintable? Measured => Target ?? owner?.GetComponent<Paintable>();

    /// <summary>Pixels measured; 0 while there is no paintable.</summary>
    public int PixelCount => Measured is { } p ? p.Mask.Width * p.Mask.Height : 0;

    public float RatioOf(MaskChannel channel)
    {
        int pixels = PixelCount;
        return pixels == 0 ? 0 : Sum(channel) / (255f * pixels);
    }

    public float RedRatio => RatioOf(MaskChannel.Red);

    /// <summary>The channel's share over every enabled counter of the current world; 0 when there is none.</summary>
    public static float RatioOfAll(MaskChannel channel = MaskChannel.Red)
    {
        long sum = 0, pixels = 0;
        // Measured every frame by level controllers: walked by index, so no enumerator is boxed.
        var counters = World.Current.GetSystem<PaintRegistry>().Counters;
        for (int i = 0; i < counters.Count; i++)
        {
            var c = counters[i];
            if (!c.IsActiveAndEnabled) continue;
            int n = c.PixelCount;
            if (n == 0) continue;
            sum += c.Sum(channel);
            pixels += n;
        }
        return pixels == 0 ? 0 : (float)(sum / (255.0 * pixels));
    }

    protected internal override void OnEnabled() => Object.World.GetSystem<PaintRegistry>().Add(this);
    protected internal override void OnDisabled() => Object.World.GetSystem<PaintRegistry>().Remove(this);
    protected internal override void OnDestroyed() => Object.World.GetSystem<PaintRegistry>().Remove(this);

    private long Sum(MaskChannel channel)
    {
        var p = Measured;
        if (p == null) return 0;
        var mask = p.Mask;
        // Summed again only when the mask changed since the last count.
        if (!ReferenceEquals(mask, countedMask) || mask.Version != countedVersion)
        {
            long r = 0, g = 0, b = 0, a = 0;
            var px = mask.PixelArray;
            for (int i = 0; i < px.Length; i += 4) { r += px[i]; g += px[i + 1]; b += px[i + 2]; a += px[i + 3]; }
            sums[0] = r; sums[1] = g; sums[2] = b; sums[3] = a;
            countedMask = mask;
            countedVersion = mask.Version;
        }
        return sums[(int)channel];
    }
}
