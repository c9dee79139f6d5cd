using Engine.Hosting;
using Engine.Window;

namespace Desktop.Tests;

public class CommandLineTests
{
    [Theory]
    [InlineData("--size 720x1280 --size 540x960", "--size is given more than once")]
    [InlineData("--data /tmp/a --seed 1 --data /tmp/b", "--data is given more than once")]
    [InlineData("--help -h", "--help is given more than once")]
    [InlineData("--debug-menu --debug-menu", "--debug-menu is given more than once")]
    [InlineData("--size 9000x100", "--size needs WIDTHxHEIGHT")]
    [InlineData("--size 540", "--size needs WIDTHxHEIGHT")]
    [InlineData("--smoothing", "--smoothing needs auto, multisampling, filter or off")]
    [InlineData("--smoothing fxaa", "--smoothing needs auto, multisampling, filter or off")]
    [InlineData("--smoothing 2", "--smoothing needs auto, multisampling, filter or off")]
    public void A_repeated_or_impossible_option_is_a_usage_error(string args, string error)
    {
        Assert.Null(CommandLine.Parse(args.Split(' '), out var said));
        Assert.StartsWith(error, said);
    }

    [Fact]
    public void Each_option_once_is_taken()
    {
        var c = CommandLine.Parse("--size 720x1280 --seed -3 --data /tmp/zoo --frames 5 --smoothing Filter".Split(' '), out var error);
        Assert.Null(error);
        Assert.Equal((720, 1280, -3, "/tmp/zoo", 5, EdgeSmoothing.Filter), (c!.Width, c.Height, c.Seed, c.DataFolder, c.Frames, c.Smoothing));
        Assert.Equal(EdgeSmoothing.Auto, CommandLine.Parse([], out _)!.Smoothing);
    }

    [Fact]
    public void The_debug_menu_is_off_unless_asked_for_and_the_help_lists_its_option()
    {
        Assert.False(CommandLine.Parse("--scene Chameleon".Split(' '), out _)!.DebugMenu);
        var c = CommandLine.Parse("--debug-menu --scene Chameleon".Split(' '), out var error);
        Assert.Null(error);
        Assert.True(c!.DebugMenu);
        Assert.Equal("Chameleon", c.Scene);
        Assert.Contains("--debug-menu", CommandLine.Usage);
    }

    [Theory]
    // Fits already: unchanged.
    [InlineData(540, 960, 1280, 1024, 540, 960)]
    [InlineData(1280, 1024, 1280, 1024, 1280, 1024)]
    // Too tall or too wide: smaller, in the same shape.
    [InlineData(2160, 3840, 1280, 1024, 576, 1024)]
    [InlineData(8000, 1000, 1920, 1080, 1920, 320)]
    // A shape the screen cannot hold keeps the window's least size (or the smaller size asked for).
    [InlineData(100, 8192, 1280, 1280, 100, 1280)]
    [InlineData(400, 8192, 1280, 1280, 180, 1280)]
    [InlineData(8192, 100, 1280, 1024, 1280, 100)]
    // The screen could not be measured: the size stands.
    [InlineData(4000, 4000, 0, 0, 4000, 4000)]
    public void A_window_larger_than_the_screen_is_made_to_fit_it(int w, int h, int sw, int sh, int fw, int fh)
    {
        Assert.Equal((fw, fh), WindowHost.FitToScreen(w, h, sw, sh));
    }

    [Theory]
    // The screen is the cap, or the GL's largest picture when that is smaller.
    [InlineData(1280, 1024, 16384, 1280, 1024)]
    [InlineData(20000, 20000, 16384, 16384, 16384)]
    // Unknown screen or GL: the GL's least guaranteed size stands in.
    [InlineData(0, 0, null, 8192, 8192)]
    [InlineData(0, 0, 4096, 4096, 4096)]
    // Never below the least size.
    [InlineData(100, 100, null, 180, 320)]
    public void The_window_is_capped_at_what_the_screen_and_the_gl_hold(int sw, int sh, int? gl, int mw, int mh)
    {
        Assert.Equal((mw, mh), WindowHost.MaxWindowSize(sw, sh, gl));
    }
}
