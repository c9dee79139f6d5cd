/*
 * Checks that a requested window size is clamped between the least size and a largest one built
 * from the screen, and that one limits object logs one warning for each bound, even under parallel
 * calls.
 */
using Engine.Core;
using Engine.Window;

namespace Engine.Tests.Hosting;

/// <summary>The size the window is kept at for one asked for, and the one line each limit gets in the log.</summary>
public class WindowSizeLimitsTests
{
    /// <summary>
    /// Each axis is clamped alone: 100x32767 becomes 180x1024, the width raised and the height
    /// lowered.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 540, 960)]
    [InlineData(1, 1, 180, 320)]
    [InlineData(32767, 32767, 1280, 1024)]
    [InlineData(100, 32767, 180, 1024)]
    [InlineData(1280, 320, 1280, 320)]
    [InlineData(0, -5, 180, 320)]
    public void A_size_is_kept_within_the_least_and_the_largest(int width, int height, int keptWidth, int keptHeight) =>
        Assert.Equal((keptWidth, keptHeight), new WindowSizeLimits(1280, 1024).Hold(width, height));

    [Fact]
    public void A_screen_smaller_than_the_least_still_leaves_the_least()
    {
        // Both sides lie under the least 180x320, so the maximum is raised to it.
        var limits = new WindowSizeLimits(100, 200);
        Assert.Equal((WindowHost.MinWidth, WindowHost.MinHeight), (limits.MaxWidth, limits.MaxHeight));
        Assert.Equal((180, 320), limits.Hold(5000, 5000));
    }

    [Fact]
    public void Each_limit_is_said_once_also_when_two_threads_meet_it()
    {
        using var log = new LogCapture();
        var limits = new WindowSizeLimits(1280, 1024);
        // Widths alternate between 1 and 32767 at an allowed height, so threads race for the first
        // warning of both bounds.
        Parallel.For(0, 2000, i => limits.Hold(i % 2 == 0 ? 1 : 32767, 500));
        limits.Hold(1, 1);
        limits.Hold(540, 960);

        Assert.Equal(2, log.Warnings.Count());
        Assert.Single(log.Warnings, w => w.Contains("at most 1280x1024"));
        Assert.Single(log.Warnings, w => w.Contains("at least 180x320"));
    }
}
