using Engine.Window;

namespace Tests.Shared;

/// <summary>
/// Two pictures of the same thing drawn two ways, pixel by pixel: where they differ, and whether
/// each such pixel lies on an outline (within a pixel of a sharp step in either picture), where
/// two ways of drawing the same curve may well put it a pixel apart.
/// </summary>
internal readonly record struct PictureComparison(int Differing, int OffOutline, int LargestOff, (int X, int Y) FirstOff, int Ignored)
{
    /// <summary>A change of more than this in one channel between neighbours is a step: an outline.</summary>
    public const int Step = 24;

    /// <summary>
    /// How far a surface lit at its corners may be from one lit at every pixel, in a channel: the
    /// light runs straight between corners, a little darker than the curve in a triangle's middle,
    /// by up to about 16 of 255 on a large ball, and up to 47 on a small white one of 8 slices,
    /// whose light is clipped at white.
    /// </summary>
    public const int Shading = 48;

    /// <summary>
    /// Pixels whose channels differ by more than <paramref name="tolerance"/>; those that do while no
    /// pixel within one of them steps in either picture are off the outlines. Pixels that change
    /// between <paramref name="b"/> and <paramref name="bAgain"/> (the same way drawn twice) are left out.
    /// With <paramref name="outlinesOfB"/>, only <paramref name="b"/>'s steps are outlines (a picture
    /// measured against a reference). With <paramref name="judged"/>, only the pixels it holds are
    /// judged at all.
    /// </summary>
    public static PictureComparison Of(ScreenCapture a, ScreenCapture b, ScreenCapture? bAgain = null, int tolerance = 6, bool outlinesOfB = false, Func<int, int, bool>? judged = null)
    {
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        int w = a.Width, h = a.Height;
        var edgeA = outlinesOfB ? new bool[w * h] : Steps(a);
        var edgeB = Steps(b);
        int differing = 0, off = 0, largest = 0, ignored = 0;
        (int, int) first = (-1, -1);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                if (judged != null && !judged(x, y)) continue;
                if (bAgain != null && Difference(b.Pixels, bAgain.Pixels, i) > 0) { ignored++; continue; }
                int d = Difference(a.Pixels, b.Pixels, i);
                if (d <= tolerance) continue;
                differing++;
                if (NearStep(edgeA, w, h, x, y) || NearStep(edgeB, w, h, x, y)) continue;
                if (off++ == 0) first = (x, y);
                largest = Math.Max(largest, d);
            }
        return new PictureComparison(differing, off, largest, first, ignored);
    }

    private static int Difference(byte[] a, byte[] b, int i) =>
        Math.Max(Math.Abs(a[i] - b[i]), Math.Max(Math.Abs(a[i + 1] - b[i + 1]), Math.Abs(a[i + 2] - b[i + 2])));

    /// <summary>Pixels that step against their right or lower neighbour (both of the two are marked).</summary>
    private static bool[] Steps(ScreenCapture s)
    {
        int w = s.Width, h = s.Height;
        var steps = new bool[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = y * w + x;
                if (x + 1 < w && Difference(s.Pixels, s.Pixels, i * 4, (i + 1) * 4) > Step) steps[i] = steps[i + 1] = true;
                if (y + 1 < h && Difference(s.Pixels, s.Pixels, i * 4, (i + w) * 4) > Step) steps[i] = steps[i + w] = true;
            }
        return steps;
    }

    private static int Difference(byte[] a, byte[] b, int i, int j) =>
        Math.Max(Math.Abs(a[i] - b[j]), Math.Max(Math.Abs(a[i + 1] - b[j + 1]), Math.Abs(a[i + 2] - b[j + 2])));

    private static bool NearStep(bool[] steps, int w, int h, int x, int y)
    {
        for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
            {
                int u = x + dx, v = y + dy;
                if (u >= 0 && v >= 0 && u < w && v < h && steps[v * w + u]) return true;
            }
        return false;
    }

    public override string ToString() =>
        $"{Differing} pixels differ, {OffOutline} of them off the outlines (the first at {FirstOff}, by up to {LargestOff}); {Ignored} left out as they change between frames";
}
