using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class DistanceFieldTests
{
    private const int R = DistanceField.Reach;

    private static byte[] Field(byte[] coverage, int width, int height, out int stride)
    {
        stride = width + 2 * R;
        var field = new byte[stride * (height + 2 * R)];
        DistanceField.Build(coverage, width, height, field, stride, new DistanceField.Scratch());
        return field;
    }

    /// <summary>Texels the centre lies inside the edge, as stored (negative: outside).</summary>
    private static float Inside(byte stored) => (stored - DistanceField.Edge) / DistanceField.Levels;

    [Theory]
    // A solid 10x10 block, edges on texel borders. Texel (x, y) counted from the block's top-left texel.
    [InlineData(4, 4, 4.5)]          // middle: 4.5 to the nearest side
    [InlineData(9, 5, 0.5)]          // on the right edge, inside
    [InlineData(10, 5, -0.5)]        // just right of it
    [InlineData(15, 5, -5.5)]
    [InlineData(12, 13, -4.3012)]    // past the bottom-right corner: 2.5 and 3.5 texels from it
    [InlineData(23, 5, -13.5)]       // near the reach
    [InlineData(-14, -14, -14)]      // past it (19 from the corner): as far as the field goes
    [InlineData(5, -9, -8.5)]
    public void A_hard_edged_block_has_true_distances_to_its_sides_and_corners(int x, int y, double inside)
    {
        var coverage = Enumerable.Repeat((byte)255, 100).ToArray();
        var field = Field(coverage, 10, 10, out int stride);

        Assert.InRange(Inside(field[(R + y) * stride + R + x]), inside - 0.05, inside + 0.05);
    }

    [Theory]
    [InlineData(2.3)]
    [InlineData(2.5)]
    [InlineData(2.85)]
    public void A_straight_edge_between_texel_borders_is_placed_from_the_coverage_of_the_texel_it_crosses(double edge)
    {
        // Columns 0-5 of an 8 row block, inked up to x = edge: texel column i covers edge - i of itself.
        const int w = 6, h = 8;
        var coverage = new byte[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                coverage[y * w + x] = (byte)Math.Round(Math.Clamp(edge - x, 0, 1) * 255);
        var field = Field(coverage, w, h, out int stride);

        // From the second column, the edge at x = edge is nearer than the block's left side.
        for (int x = 1; x < w + 6; x++)
            Assert.InRange(Inside(field[(R + h / 2) * stride + R + x]), edge - (x + 0.5) - 0.06, edge - (x + 0.5) + 0.06);
    }

    [Fact]
    public void A_ring_is_inside_along_its_band_outside_in_its_hole_and_round_it_all_the_way_round()
    {
        // Edges at radius 10 and 18 round the bitmap's middle; each texel covered as far as its centre reaches.
        const int n = 40;
        var coverage = new byte[n * n];
        double Truth(double x, double y)
        {
            double r = Math.Sqrt(x * x + y * y);
            return Math.Min(18 - r, r - 10);
        }
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
                coverage[y * n + x] = (byte)Math.Round(Math.Clamp(Truth(x + 0.5 - n / 2, y + 0.5 - n / 2) + 0.5, 0, 1) * 255);
        var field = Field(coverage, n, n, out int stride);

        for (int y = -R; y < n + R; y++)
            for (int x = -R; x < n + R; x++)
            {
                double truth = Truth(x + 0.5 - n / 2, y + 0.5 - n / 2);
                if (truth < -R + 0.5) continue;
                float got = Inside(field[(R + y) * stride + R + x]);
                Assert.True(Math.Abs(got - truth) < 0.45, $"texel ({x}, {y}): {got:F2} for {truth:F2}");
            }
        // The middle of the band and of the hole.
        Assert.InRange(Inside(field[(R + 20) * stride + R + 34]), 3.25, 3.75);
        Assert.InRange(Inside(field[(R + 20) * stride + R + 20]), -9.55, -9.05);
    }

    [Theory]
    // Unit slope along an axis: the edge crosses the texel straight, at cover - 0.5 from its centre.
    [InlineData(1, 0, 0.5, 0)]
    [InlineData(1, 0, 0.2, 0.3)]
    [InlineData(0, 1, 0.9, -0.4)]
    // Slanted 45 degrees: a sliver of cover is a corner, 0.707 - sqrt(cover) out.
    [InlineData(0.70710678, 0.70710678, 0.02, 0.5656854)]
    [InlineData(0.70710678, 0.70710678, 0.5, 0)]
    [InlineData(0.70710678, 0.70710678, 0.98, -0.5656854)]
    public void A_texel_edge_lies_as_far_from_its_centre_as_its_cover_says(float gx, float gy, float cover, double outside)
    {
        Assert.InRange(DistanceField.OutsideBy(gx, gy, cover), outside - 1e-4, outside + 1e-4);
    }
}
