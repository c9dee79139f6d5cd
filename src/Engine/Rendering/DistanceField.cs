namespace Engine.Rendering;

/// <summary>
/// A glyph's signed distance field, made from its anti-aliased coverage: each texel holds how far
/// its centre lies inside (or outside) the glyph's edge, so one texture draws the letter and an
/// outline of any width up to <see cref="Reach"/> texels at any size, with edges one screen pixel soft.
/// Every texel on the edge finds the point of the edge nearest to it from its coverage and the way
/// coverage rises (the edge taken as straight across the texel); the other texels take the nearest of
/// those points, handed on from neighbour to neighbour in two sweeps.
/// </summary>
internal static unsafe class DistanceField
{
    /// <summary>Texels outside the edge the field reaches; also the border round each glyph.</summary>
    public const int Reach = 14;
    /// <summary>Byte steps per texel of distance.</summary>
    public const float Levels = 12f;
    /// <summary>The byte on the edge; 0 is <see cref="Reach"/> texels outside, 255 about 7 inside.</summary>
    public const float Edge = Reach * Levels;

    private const float Far = 1e20f;

    /// <summary>The nearest edge point found for a texel, and its squared distance.</summary>
    internal struct Near
    {
        public float X, Y, Squared;
    }

    /// <summary>Working arrays for one thread; grown as glyphs need.</summary>
    internal sealed class Scratch
    {
        public float[] Cover = [];
        public Near[] Nearest = [];

        public void Fit(int cells)
        {
            if (Cover.Length >= cells) return;
            Cover = new float[cells];
            Nearest = new Near[cells];
        }
    }

    /// <summary>
    /// Writes the field of a width x height coverage bitmap (0 paper, 255 ink) into a
    /// (width + 2 Reach) x (height + 2 Reach) block of <paramref name="into"/>, rows <paramref name="stride"/> apart.
    /// </summary>
    public static void Build(ReadOnlySpan<byte> coverage, int width, int height, Span<byte> into, int stride, Scratch scratch)
    {
        int w = width + 2 * Reach, h = height + 2 * Reach, cells = w * h;
        scratch.Fit(cells);
        var a = scratch.Cover.AsSpan(0, cells);
        var near = scratch.Nearest.AsSpan(0, cells);
        a.Clear();
        // Texels with no edge point yet lie as far from it as can be.
        near.Fill(new Near { X = -1e10f, Y = -1e10f, Squared = Far });
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                a[(y + Reach) * w + x + Reach] = coverage[y * width + x] / 255f;

        // The bitmap and a texel round it: the border beyond holds no edge.
        for (int y = Reach - 1; y <= Reach + height; y++)
            for (int x = Reach - 1; x <= Reach + width; x++)
            {
                int at = y * w + x;
                float c = a[at];
                if (c <= 0f) continue;
                if (c >= 1f && a[at - 1] > 0f && a[at + 1] > 0f && a[at - w] > 0f && a[at + w] > 0f) continue;
                // Coverage rises towards the ink (a Sobel slope); the edge lies across it.
                float gx = a[at - w + 1] + 2 * a[at + 1] + a[at + w + 1] - a[at - w - 1] - 2 * a[at - 1] - a[at + w - 1];
                float gy = a[at + w - 1] + 2 * a[at + w] + a[at + w + 1] - a[at - w - 1] - 2 * a[at - w] - a[at - w + 1];
                float length = MathF.Sqrt(gx * gx + gy * gy);
                float off = 0f;
                if (length > 1e-6f)
                {
                    gx /= length; gy /= length;
                    off = OutsideBy(gx, gy, c);
                }
                // The nearest edge point: off texels up the slope from the centre (down it when inside).
                near[at] = new Near { X = x + gx * off, Y = y + gy * off, Squared = off * off };
            }

        // Two sweeps hand each texel its neighbours' nearest points where they are nearer.
        fixed (Near* n = near)
        {
            for (int y = 0; y < h; y++)
            {
                Near* row = n + y * w;
                for (int x = 0; x < w; x++)
                {
                    Near* p = row + x;
                    if (x > 0) Take(p, p - 1, x, y);
                    if (y > 0)
                    {
                        Take(p, p - w, x, y);
                        if (x > 0) Take(p, p - w - 1, x, y);
                        if (x < w - 1) Take(p, p - w + 1, x, y);
                    }
                }
                for (int x = w - 2; x >= 0; x--) Take(row + x, row + x + 1, x, y);
            }
            for (int y = h - 1; y >= 0; y--)
            {
                Near* row = n + y * w;
                for (int x = w - 1; x >= 0; x--)
                {
                    Near* p = row + x;
                    if (x < w - 1) Take(p, p + 1, x, y);
                    if (y < h - 1)
                    {
                        Take(p, p + w, x, y);
                        if (x < w - 1) Take(p, p + w + 1, x, y);
                        if (x > 0) Take(p, p + w - 1, x, y);
                    }
                }
                for (int x = 1; x < w; x++) Take(row + x, row + x - 1, x, y);
            }
        }

        for (int y = 0; y < h; y++)
        {
            var row = into.Slice(y * stride, w);
            for (int x = 0; x < w; x++)
            {
                int at = y * w + x;
                float distance = MathF.Sqrt(near[at].Squared);
                float inside = a[at] >= 0.5f ? distance : -distance;
                row[x] = (byte)Math.Clamp((int)(Edge + 0.5f + inside * Levels), 0, 255);
            }
        }
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private static void Take(Near* at, Near* from, int x, int y)
    {
        float dx = x - from->X, dy = y - from->Y;
        float d = dx * dx + dy * dy;
        if (d >= at->Squared) return;
        at->Squared = d;
        at->X = from->X;
        at->Y = from->Y;
    }

    /// <summary>
    /// How far a texel's centre lies outside the edge (negative: inside) when a straight edge, at right
    /// angles to the unit slope (gx, gy), covers the given part of the texel's square.
    /// </summary>
    internal static float OutsideBy(float gx, float gy, float covered)
    {
        gx = MathF.Abs(gx); gy = MathF.Abs(gy);
        if (gx < gy) (gx, gy) = (gy, gx);
        // Below this cover, and above one less it, the edge cuts only a corner of the square.
        float corner = 0.5f * gy / gx;
        if (covered < corner) return 0.5f * (gx + gy) - MathF.Sqrt(2f * gx * gy * covered);
        if (covered > 1f - corner) return -0.5f * (gx + gy) + MathF.Sqrt(2f * gx * gy * (1f - covered));
        return (0.5f - covered) * gx;
    }
}
