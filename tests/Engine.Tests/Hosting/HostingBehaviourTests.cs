/*
 * Checks how host options and harness settings reach the game through Platform, Screen and
 * UiSpace. Most tests concern the safe area, a tuple of x, y, width and height measured from the
 * bottom left, which is clipped to the screen and raised by covers at the bottom. Values that make
 * no sense must be logged and leave a usable area. Tests that create a HeadlessHost directly clean
 * up its data folder themselves, while the others leave that to Harness.
 */
using Engine.Hosting;
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.Hosting;

public class HostingBehaviourTests
{
    /// <summary>
    /// On the 540 by 960 screen this leaves 60 free at the bottom and, since 60 + 840 = 900,
    /// another 60 at the top.
    /// </summary>
    private static readonly (float, float, float, float) Notched = (0f, 60f, 540f, 840f);

    [Fact]
    public void A_host_started_as_a_phone_with_a_safe_area_tells_the_game_both()
    {
        var folder = Path.Combine(Path.GetTempPath(), "zoo-safe-" + Guid.NewGuid().ToString("N"));
        try
        {
            var host = new HeadlessHost(new HostOptions { DataFolder = folder, IsMobile = true, SafeArea = Notched });
            host.Step();

            Assert.True(Platform.IsMobile);
            Assert.Equal(Notched, Platform.SafeArea);
            Assert.Equal(Notched, Screen.SafeArea);
            Assert.Equal(new ScreenRect(0, 60, 540, 840), UiSpace.SafeArea);
        }
        finally
        {
            // The host's input state is static and would carry the phone flag and safe area into
            // later tests, so a fresh one replaces it.
            InputState.Current = new InputState();
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_application_id_comes_from_the_options_the_program_sets()
    {
        var folder = Path.Combine(Path.GetTempPath(), "zoo-id-" + Guid.NewGuid().ToString("N"));
        try
        {
            _ = new HeadlessHost(new HostOptions { DataFolder = folder, ApplicationId = "org.example.toys" });
            Assert.Equal("org.example.toys", Platform.ApplicationId);
            // A second host without an id must bring back the default, not keep the id set by the
            // first.
            _ = new HeadlessHost(new HostOptions { DataFolder = folder });
            Assert.Equal(new HostOptions().ApplicationId, Platform.ApplicationId);
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Fact]
    public void The_harness_sets_the_safe_area_and_phone_flag_and_a_restart_keeps_them()
    {
        using var harness = new Harness();
        harness.IsMobile = true;
        harness.SafeArea = Notched;
        harness.Frame();

        harness.Restart();

        Assert.True(Platform.IsMobile);
        Assert.Equal(Notched, Platform.SafeArea);

        // Null removes the override, so the area becomes the full screen again.
        harness.SafeArea = null;
        harness.IsMobile = false;
        Assert.False(Platform.IsMobile);
        Assert.Equal((0f, 0f, 540f, 960f), Platform.SafeArea);
    }

    [Fact]
    public void A_safe_area_reaching_past_the_screen_is_cut_to_it()
    {
        using var harness = new Harness(width: 540, height: 960);

        harness.SafeArea = (-20f, 40f, 600f, 1000f);

        // The left edge moves from -20 to 0 and the right from 580 to 540. The top, 40 + 1000 =
        // 1040, is cut to 960, which leaves a height of 920.
        Assert.Equal((0f, 40f, 540f, 920f), Screen.SafeArea);
    }

    /// <summary>
    /// The cover is a share of the screen height: 0.078125 of 960 is 75, and of 1000 is 78.125.
    /// With the notched area the higher bottom edge wins: 0.05 gives 48, below the bar's 60, so 60
    /// stays; 75 is above it, so the area runs from 75 to the unchanged top at 900, a height of
    /// 825.
    /// </summary>
    [Theory]
    // No notch: the banner's share of the height comes off the bottom, at any window shape.
    [InlineData(540, 960, false, 0.078125f, 0f, 75f, 540f, 885f)]
    [InlineData(720, 960, false, 0.078125f, 0f, 75f, 720f, 885f)]
    [InlineData(450, 1000, false, 0.078125f, 0f, 78.125f, 450f, 921.875f)]
    // A bottom bar taller than the banner already keeps layouts above it.
    [InlineData(540, 960, true, 0.05f, 0f, 60f, 540f, 840f)]
    [InlineData(540, 960, true, 0.078125f, 0f, 75f, 540f, 825f)]
    // A share that is no share is logged and none is kept.
    [InlineData(540, 960, false, 0.9f, 0f, 0f, 540f, 960f)]
    [InlineData(540, 960, false, float.NaN, 0f, 0f, 540f, 960f)]
    public void A_banner_over_the_bottom_ends_the_safe_area_above_it(int width, int height, bool notched, float cover, float x, float y, float w, float h)
    {
        using var harness = new Harness(width: width, height: height);
        if (notched) harness.SafeArea = Notched;
        InputState.Current.BottomCover = cover;
        Assert.Equal((x, y, w, h), Screen.SafeArea);
        // A constant pattern matches NaN, which a comparison with == would not.
        Assert.Equal(cover is > 0.5f or float.NaN, harness.Log.Errors.Any());
    }

    [Theory]
    // A notice laid over the banner's top edge: the safe area ends above the higher of the two.
    [InlineData(0.078125f, 0.15f, 144f)]
    [InlineData(0f, 0.15f, 144f)]
    // A strip lower than the banner changes nothing.
    [InlineData(0.078125f, 0.05f, 75f)]
    // Taken away again (a share of 0), the banner's strip is all that counts.
    [InlineData(0.078125f, 0f, 75f)]
    public void A_strip_laid_over_the_bottom_by_its_owner_ends_the_safe_area_above_the_highest_cover(float banner, float notice, float bottom)
    {
        using var harness = new Harness();
        var owner = new object();
        InputState.Current.BottomCover = banner;
        InputState.Current.CoverBottom(owner, 0.2f);
        // The same owner calls twice, and the second share replaces the first. Were 0.2 kept, the
        // bottom would be 192 in each case instead of 144 (0.15 of 960) or 75.
        InputState.Current.CoverBottom(owner, notice);
        Assert.Equal((0f, bottom, 540f, 960f - bottom), Screen.SafeArea);
        Assert.Equal(notice, InputState.Current.OwnedCover(owner));
        Assert.Empty(harness.Log.Errors);
    }

    [Theory]
    [InlineData(0.9f)]
    [InlineData(-0.1f)]
    [InlineData(float.NaN)]
    public void A_strip_of_no_share_is_logged_and_the_owner_keeps_the_one_before(float share)
    {
        using var harness = new Harness();
        var owner = new object();
        InputState.Current.CoverBottom(owner, 0.15f);
        // The bad share must neither replace nor clear the strip of 0.15, so the bottom edge stays
        // at 144.
        InputState.Current.CoverBottom(owner, share);
        Assert.Equal(0.15f, InputState.Current.OwnedCover(owner));
        Assert.Equal(144f, Screen.SafeArea.Y);
        Assert.Single(harness.Log.Errors);
    }

    [Theory]
    [InlineData(float.NaN, 0f, 540f, 960f)]
    [InlineData(0f, 0f, -1f, 960f)]
    [InlineData(0f, float.PositiveInfinity, 540f, 960f)]
    public void A_safe_area_that_is_no_rectangle_is_logged_and_the_old_one_stays(float x, float y, float width, float height)
    {
        using var harness = new Harness();
        harness.SafeArea = Notched;

        // NaN, a negative width and an infinite edge are refused outright, unlike an area that
        // merely reaches past the screen, which is clipped.
        harness.SafeArea = (x, y, width, height);

        Assert.Equal(Notched, Screen.SafeArea);
        Assert.Single(harness.Log.Errors);
    }

    [Fact]
    public void A_bad_safe_area_in_the_options_leaves_the_whole_screen()
    {
        using var log = new Engine.Core.LogCapture();
        var folder = Path.Combine(Path.GetTempPath(), "zoo-safe-" + Guid.NewGuid().ToString("N"));
        try
        {
            var host = new HeadlessHost(new HostOptions { DataFolder = folder, SafeArea = (0f, 0f, float.NaN, 10f) });
            // Makes this host's input state the current one without running a frame, so Screen
            // reads the area it was given.
            host.MakeCurrent();

            Assert.Equal((0f, 0f, 540f, 960f), Screen.SafeArea);
            Assert.Single(log.Errors);
        }
        finally
        {
            InputState.Current = new InputState();
            Directory.Delete(folder, recursive: true);
        }
    }
}
