/*
 * Plays the corral scene in a real window, freezes it and proves that each important object is
 * visible by what disappears when it is hidden. One full capture is the reference; Without hides
 * an object, captures again and measures the pixels that changed. The comparison holds only while
 * nothing else moves, so game time is stopped before the first capture.
 */
using CleaningСorralAnimals;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Storage;
using Tests.Shared;

namespace ZooGames.Tests.CleaningCorral;

/// <summary>The corral drawn in a real portrait window after a first slide, with a pill to use.</summary>
public class CorralPictureTests
{
    /// <summary>
    /// The number of changed pixels and their mean position, in pixels from the first column and
    /// row of the capture.
    /// </summary>
    private readonly record struct Footprint(int Count, float CentreX, float CentreY);

    [WindowFact]
    public void The_window_shows_dirty_and_clean_tiles_the_fence_with_its_gate_the_cleaner_and_the_pill()
    {
        using var screen = VirtualScreen.Open();
        using var log = new LogCapture();
        var data = Path.Combine(Path.GetTempPath(), "zoo-corral-picture-" + Guid.NewGuid().ToString("N"));
        try
        {
            GameSetup.Register();
            Publisher.Sdk.Use(new Publisher.ScriptedSdk());
            using var host = new WindowHost(new HostOptions { DataFolder = data }) { FixedFrameTime = true };
            Assert.True(host.IsOpen, string.Join("\n", log.Errors));
            // Set before the scene boots, so that it starts with one pill to show.
            Preferences.SetInt(Shared.GlobalConstants.PrefsKeys.PILL_COUNT, 1);
            host.Boot(CleaningCorralScene.NAME);
            for (int i = 0; i < 30; i++) host.Step();
            var move = host.World.FindFirst<MoveCleaning>()!;
            move.StopMove = false;
            move.OnSwipe(SwipeDirection.Right);
            for (int i = 0; i < 90; i++) host.Step();
            // Stopped time keeps animation from changing pixels between captures, which would be
            // counted as part of the hidden object.
            Engine.Timing.Time.Scale = 0f;
            host.Step();

            var full = Shoot(host);
            full.SavePng(Path.Combine(Path.GetTempPath(), "zoo-corral-picture.png"));
            var board = CreateBoard.Instance!;
            var dirty = board.currentTiles[0, 2]!.Object;
            var clean = board.GetClearTile(4, 0)!.Object;
            var gate = host.World.AllObjects(true).First(o => o.Name == "Gate Left");
            var fence = host.World.AllObjects(true).First(o => o.Name == "Wall(1,3)");
            var pill = host.World.FindFirst<Shared.UI.PillController>(true)!.Object;
            // The last number is the pixel count each part must exceed. The order matters, as the
            // position check below takes index 0 as the dirty tile and index 1 as the clean one.
            var parts = new[] { ("dirty tile", dirty, 400), ("clean tile", clean, 400), ("gate", gate, 100), ("fence", fence, 300), ("pill", pill, 400) }
                .Select(p => (p.Item1, Without(host, p.Item2, full), p.Item3)).ToList();
            parts.Add(("cleaner", Without(host, move.Object, full), 400));
            foreach (var (name, part, least) in parts)
                Assert.True(part.Count > least, $"the {name} covers only {part.Count} pixels");
            Assert.True(parts[1].Item2.CentreX > parts[0].Item2.CentreX, "the cleaned tile is not right of the dirty one");
            Assert.Empty(log.Errors);
            host.Shutdown();
        }
        finally
        {
            // The scale is static and would stay at zero for later tests if an assertion failed
            // above. The host, declared inside the try, is already disposed here, so its folder
            // can be deleted.
            Engine.Timing.Time.Scale = 1f;
            try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private static ScreenCapture Shoot(WindowHost host)
    {
        Assert.True(host.Step(capture: true), "the window closed");
        return host.LastCapture!;
    }

    /// <summary>
    /// Leaves the object shown again and steps once, so the next measurement starts from the full
    /// picture.
    /// </summary>
    private static Footprint Without(WindowHost host, SceneObject part, ScreenCapture full)
    {
        part.SetActive(false);
        var shot = Shoot(host);
        part.SetActive(true);
        host.Step();
        int count = 0;
        long sx = 0, sy = 0;
        for (int y = 0; y < full.Height; y++)
            for (int x = 0; x < full.Width; x++)
            {
                // Four bytes make a pixel; the first three are compared and the fourth is ignored.
                int i = (y * full.Width + x) * 4;
                int d = Math.Abs(full.Pixels[i] - shot.Pixels[i]) + Math.Abs(full.Pixels[i + 1] - shot.Pixels[i + 1]) + Math.Abs(full.Pixels[i + 2] - shot.Pixels[i + 2]);
                // The limit is on the sum of three channels: a change of 8 in each gives 24 and
                // counts, 7 in each gives 21 and does not.
                if (d < 24) continue;
                count++; sx += x; sy += y;
            }
        // No changed pixel gives a count of zero instead of a division by zero, and the caller's
        // minimum then fails with the part's name.
        return count == 0 ? default : new Footprint(count, sx / (float)count, sy / (float)count);
    }
}
