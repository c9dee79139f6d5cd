/*
 * Checks the image class on its own, without a window: how pixels are laid out and sampled, when
 * the version number moves, and what bad coordinates or sizes do. A small grid, in which each
 * pixel has its own colour, lets a test tell from the colour alone which pixel was read. Each test
 * gets a new log capture from the constructor and disposes it at the end, so the error counts
 * cover that test only.
 */
using Engine.Core;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class ImageTests : IDisposable
{
    private readonly LogCapture log;

    public ImageTests()
    {
        // The console switch is static and is not put back by Dispose.
        Log.WriteToConsole = false;
        log = new LogCapture();
    }

    public void Dispose() => log.Dispose();

    /// <summary>4x2, every pixel its own colour: red grows with x, green with y.</summary>
    private static Image Grid()
    {
        var image = new Image(4, 2, Color.Black);
        for (int y = 0; y < 2; y++)
            for (int x = 0; x < 4; x++)
                image.SetPixel(x, y, Cell(x, y));
        return image;
    }

    /// <summary>
    /// The channels stay between 0.2 and 0.95, so none is clamped: pixel (3, 1) has red 0.95 and
    /// green 0.7.
    /// </summary>
    private static Color Cell(int x, int y) => new(x / 4f + 0.2f, y / 2f + 0.2f, 0.6f);

    /// <summary>
    /// Storing a channel as a byte moves it by at most half of 1/255; the extra 0.01 of a step
    /// allows for float error.
    /// </summary>
    private static void Near(Color expected, Color actual)
    {
        const float step = 0.51f / 255f; // one rounding of a byte
        Assert.True(MathF.Abs(expected.R - actual.R) <= step && MathF.Abs(expected.G - actual.G) <= step
            && MathF.Abs(expected.B - actual.B) <= step && MathF.Abs(expected.A - actual.A) <= step, $"{expected} vs {actual}");
    }

    [Fact]
    public void Pixel_0_0_is_the_bottom_left_corner_and_rows_are_stored_bottom_row_first()
    {
        var image = new Image(3, 2, Color.Black);
        image.SetPixel(0, 0, Color.Red);
        image.SetPixel(2, 1, Color.Blue);

        Assert.Equal(Color.Red, image.Sample(0f, 0f));        // bottom-left
        Assert.Equal(Color.Blue, image.Sample(0.99f, 0.99f)); // top-right
        Assert.Equal(Color.Black, image.Sample(0f, 0.99f));   // top-left
        var bytes = image.Pixels;
        // Four bytes per pixel in the order R, G, B, A: the first four are pixel (0, 0), the last
        // four pixel (2, 1).
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, bytes[..4].ToArray());
        Assert.Equal(new byte[] { 0, 0, 255, 255 }, bytes[^4..].ToArray());
    }

    [Fact]
    public void A_new_image_has_its_size_and_fill_and_set_pixels_read_back()
    {
        var half = new Color(0.5f, 0.25f, 1f, 0.75f);
        var image = new Image(5, 3, half);

        Assert.Equal((5, 3), (image.Width, image.Height));
        for (int y = 0; y < 3; y++)
            for (int x = 0; x < 5; x++)
                Near(half, image.GetPixel(x, y));

        var grid = Grid();
        for (int y = 0; y < 2; y++)
            for (int x = 0; x < 4; x++)
                Near(Cell(x, y), grid.GetPixel(x, y));

        grid.Fill(Color.Green);
        Assert.Equal(Color.Green, grid.GetPixel(3, 1));
        Assert.Equal(Color.White, new Image(2, 2).GetPixel(1, 1));
        Assert.Empty(log.Errors);
    }

    [Theory]
    [InlineData(0f, 0f, 0, 0)]
    [InlineData(0.3f, 0.2f, 1, 0)]
    [InlineData(0.74f, 0.51f, 2, 1)]
    [InlineData(0.999f, 0.999f, 3, 1)]
    [InlineData(1f, 1f, 3, 1)]          // the far edge belongs to the last pixel
    [InlineData(-0.5f, 0.7f, 0, 1)]     // outside is clamped to the edge
    [InlineData(7f, -3f, 3, 0)]
    [InlineData(float.NaN, float.PositiveInfinity, 0, 1)]
    public void Sample_takes_the_nearest_pixel_and_clamps_at_the_edges(float u, float v, int x, int y)
    {
        // The expected pixel is the coordinate times the size, rounded down: u = 0.74 over 4
        // columns is 2.96, so column 2, and v = 0.51 over 2 rows is 1.02, so row 1.
        Near(Cell(x, y), Grid().Sample(u, v));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void Version_moves_on_every_edit_and_on_MarkChanged_but_not_on_reads()
    {
        var image = new Image(2, 2);
        var seen = new List<int> { image.Version };

        image.SetPixel(1, 1, Color.Red); seen.Add(image.Version);
        image.Fill(Color.Blue); seen.Add(image.Version);
        // Byte 0 is the red of pixel (0, 0), which the last assertion reads back as 7/255.
        image.Pixels[0] = 7; image.MarkChanged(); seen.Add(image.Version);
        image.GetPixel(0, 0); image.Sample(0.5f, 0.5f); seen.Add(image.Version);

        Assert.True(seen[1] > seen[0] && seen[2] > seen[1] && seen[3] > seen[2], string.Join(",", seen));
        Assert.Equal(seen[3], seen[4]);
        Assert.Equal(7 / 255f, image.GetPixel(0, 0).R);
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, -1)]
    [InlineData(4, 0)]
    [InlineData(0, 2)]
    [InlineData(int.MinValue, int.MaxValue)]
    public void A_pixel_outside_is_logged_and_changes_nothing(int x, int y)
    {
        var image = Grid();
        int version = image.Version;
        // A copy, because comparing the live bytes with themselves would prove nothing.
        var before = image.Pixels.ToArray();

        image.SetPixel(x, y, Color.Yellow);
        var read = image.GetPixel(x, y);

        Assert.Equal(Color.Clear, read);
        Assert.Equal(version, image.Version);
        Assert.Equal(before, image.Pixels.ToArray());
        // One error from the write and one from the read.
        Assert.Equal(2, log.Errors.Count());
        Assert.All(log.Errors, e => Assert.Contains($"({x}, {y})", e));
    }

    [Theory]
    [InlineData(0, 4)]
    [InlineData(4, -2)]
    [InlineData(100_000, 100_000)] // more bytes than an array holds
    public void A_size_that_cannot_be_an_image_is_logged_and_gives_one_pixel(int width, int height)
    {
        // For 100,000 x 100,000 even the pixel count, 10,000,000,000, exceeds an int; wrapped to
        // 32 bits it is still positive, so a check for a negative product would miss it.
        var image = new Image(width, height, Color.Red);

        Assert.Equal((1, 1), (image.Width, image.Height));
        Assert.Equal(Color.Red, image.GetPixel(0, 0));
        Assert.Contains(log.Errors, e => e.Contains($"{width}x{height}"));
    }
}
