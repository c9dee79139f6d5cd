/*
 * Checks ScreenCapture on pictures made in memory: whether it notices a single differing pixel,
 * refuses pixels that do not fit its size, and writes PNG files. Sky supplies the plain picture
 * that most tests start from. The saving tests work on real temporary files and remove them in a
 * finally block, so a failed assertion leaves nothing behind. Failures are expected as a false
 * result or an empty capture plus a logged error, which LogCapture collects.
 */
using Engine.Core;
using Engine.Rendering;
using Engine.Window;

namespace Engine.Tests.Rendering;

/// <summary>The smoke run's check that something besides the background was drawn.</summary>
public class ScreenCaptureTests
{
    /// <summary>
    /// Fills the picture with one opaque colour at four bytes a pixel, so a 2 by 2 picture takes 16
    /// bytes.
    /// </summary>
    private static ScreenCapture Sky(int width, int height)
    {
        var pixels = new byte[width * height * 4];
        for (int i = 0; i < pixels.Length; i += 4) { pixels[i] = 250; pixels[i + 1] = 220; pixels[i + 2] = 170; pixels[i + 3] = 255; }
        return new ScreenCapture(width, height, pixels);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(540, 960)]
    public void A_picture_of_only_the_sky_is_one_colour(int width, int height)
    {
        Assert.True(Sky(width, height).IsSingleColour);
    }

    [Theory]
    [InlineData(0, 0)]           // the first pixel
    [InlineData(200_000, 1)]     // somewhere in the middle, green only
    [InlineData(540 * 960 - 1, 2)] // the last pixel, blue only
    public void One_different_pixel_anywhere_is_caught(int pixel, int channel)
    {
        var shot = Sky(540, 960);
        // Flips the lowest bit, the smallest change a channel can have: 250 becomes 251. Pixel
        // 200,000 with channel 1 is byte 800,001. This relies on Pixels being the very array that
        // IsSingleColour reads.
        shot.Pixels[pixel * 4 + channel] ^= 1;

        Assert.False(shot.IsSingleColour);
    }

    /// <summary>
    /// The first case is one byte short of the 16 needed. In the second, -1 * -1 * 4 is exactly 4,
    /// so comparing the product with the length is not enough to refuse negative sizes.
    /// </summary>
    [Theory]
    [InlineData(2, 2, 15)]
    [InlineData(-1, -1, 4)]
    public void Pixels_that_do_not_match_the_size_are_logged_and_give_an_empty_capture(int width, int height, int bytes)
    {
        Log.WriteToConsole = false;
        using var log = new LogCapture();

        var shot = new ScreenCapture(width, height, new byte[bytes]);

        Assert.Equal((0, 0, 0), (shot.Width, shot.Height, shot.Pixels.Length));
        Assert.Contains(log.Errors, e => e.Contains($"{width}x{height}"));
    }

    [Fact]
    public void Saving_where_no_folder_can_be_made_is_logged_and_gives_false()
    {
        Log.WriteToConsole = false;
        using var log = new LogCapture();
        // This creates a real file, and no folder can be made beneath a file.
        var blocker = Path.GetTempFileName();
        try
        {
            bool saved = Sky(2, 2).SavePng(Path.Combine(blocker, "shots", "frame.png"));

            Assert.False(saved);
            Assert.Contains(log.Errors, e => e.Contains("frame.png"));
        }
        finally { File.Delete(blocker); }
    }

    private static void SetMode(string path, UnixFileMode mode)
    {
        // File.SetUnixFileMode throws on Windows, hence the check.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, mode);
    }

    [Theory]
    [InlineData("frame.jpg", "the name does not end in .png")]
    [InlineData("frame", "the name does not end in .png")]
    [InlineData("shots", "it is a folder")]
    [InlineData("shots/", "it is a folder")]
    [InlineData("locked/frame.png", "no permission to write there")]
    [InlineData("blocker/frame.png", "'{folder}/blocker' is a file, not a folder")]
    public void A_screenshot_that_cannot_be_written_says_why_and_leaves_no_file(string name, string why)
    {
        Log.WriteToConsole = false;
        using var log = new LogCapture();
        var folder = Directory.CreateTempSubdirectory("zoo-shot-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(folder, "shots"));
            File.WriteAllText(Path.Combine(folder, "blocker"), "");
            var locked = Directory.CreateDirectory(Path.Combine(folder, "locked")).FullName;
            // Read and execute without write: the folder can still be listed for the comparison
            // below, but takes no new file.
            SetMode(locked, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            // Root writes through permission bits; the kernel's own folder takes no new file from anyone.
            var path = Path.Combine(folder, name);
            if (name.StartsWith("locked/", StringComparison.Ordinal) && Environment.IsPrivilegedProcess) path = "/sys/kernel/frame.png";
            // The entries beforehand, compared again after the failed save to catch a partly
            // written file. For a path under the blocker the parent is no folder, so there is
            // nothing to list.
            var before = Directory.Exists(Path.GetDirectoryName(path)) ? Directory.GetFileSystemEntries(Path.GetDirectoryName(path)!) : [];

            Assert.False(Sky(2, 2).SavePng(path));

            // Attribute arguments must be constants, so the reason carries a {folder} placeholder
            // that is filled in here. Assert.Single also makes sure that one failure logs one
            // error.
            Assert.StartsWith($"Cannot write screenshot '{path}': {why.Replace("{folder}", folder)}", Assert.Single(log.Errors));
            if (Directory.Exists(Path.GetDirectoryName(path))) Assert.Equal(before, Directory.GetFileSystemEntries(Path.GetDirectoryName(path)!));
        }
        finally
        {
            // Removing anything inside the folder needs write permission on it, so that is given
            // back before the recursive delete.
            SetMode(Path.Combine(folder, "locked"), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// The second name needs a folder that does not exist yet and has its ending in capitals; both
    /// must be accepted.
    /// </summary>
    [Theory]
    [InlineData("frame.png")]
    [InlineData("new/FRAME.PNG")]
    public void A_screenshot_is_written_as_a_png_of_the_captured_size(string name)
    {
        Log.WriteToConsole = false;
        using var log = new LogCapture();
        var folder = Directory.CreateTempSubdirectory("zoo-shot-").FullName;
        try
        {
            var path = Path.Combine(folder, name);
            // Width and height differ, so swapping them in the header would be noticed.
            Assert.True(Sky(3, 2).SavePng(path));

            var bytes = File.ReadAllBytes(path);
            // The signature takes 8 bytes and the first chunk's length and type another 8, which
            // puts the width at byte 16 and the height at byte 20.
            Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], bytes[..4]);
            // The header's width and height, big-endian.
            Assert.Equal((3, 2), (System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16)), System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20))));
            // The picture must be the only entry, with no temporary file left beside it.
            Assert.Single(Directory.GetFileSystemEntries(Path.GetDirectoryName(path)!));
            Assert.Empty(log.Errors);
        }
        finally { Directory.Delete(folder, true); }
    }
}
