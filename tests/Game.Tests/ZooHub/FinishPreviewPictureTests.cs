using CrocodileFeeding;
using Engine.Core;
using Engine.Hosting;
using Engine.UI;
using Meta.Content;
using Meta.UI;
using Shared.UI;
using Tests.Shared;
using static ZooGames.Tests.PictureParts;

namespace ZooGames.Tests.ZooHub;

/// <summary>The parallel mode's finish panel in a real window: the target building stands in its picture.</summary>
public class FinishPreviewPictureTests
{
    [WindowFact]
    public void After_a_won_level_the_panel_shows_the_target_building_lit_and_whole_inside_its_picture()
    {
        using var screen = VirtualScreen.Open();
        using var log = new LogCapture();
        var data = Path.Combine(Path.GetTempPath(), "zoo-preview-picture-" + Guid.NewGuid().ToString("N"));
        bool couldOpenAddresses = Platform.CanOpenAddresses;
        try
        {
            GameSetup.Register();
            Publisher.Sdk.Use(new Publisher.ScriptedSdk { RemoteOverrides = "{\"use_parallel_meta_mode\":1}" });
            using var host = new WindowHost(new HostOptions { DataFolder = data }) { FixedFrameTime = true };
            Assert.True(host.IsOpen, string.Join("\n", log.Errors));
            host.Boot(Shared.UserPart.GameStarter.BootSceneFor(CrocodileSetup.CLASSIC_SCENE));
            for (int i = 0; i < 600 && host.World.FindFirst<CrocodileFinishUI>() == null; i++) host.Step();
            host.World.FindFirst<CrocodileFinishUI>()!.Finish();
            UiBuildingInteractivePreview? preview = null;
            for (int i = 0; i < 900; i++)
            {
                host.Step();
                preview = host.World.FindFirst<UiBuildingInteractivePreview>();
                if (preview is { CurrentPreview: not null } && preview.Object.ActiveInHierarchy) break;
            }
            Assert.True(preview?.CurrentPreview != null, "the panel never showed its building preview");
            // Let the panel's animations and the coins settle.
            for (int i = 0; i < 200; i++) host.Step();

            var image = preview!.buildingImage!;
            Assert.True(image.Object.ActiveInHierarchy, "the picture is hidden");
            var zone = preview.CurrentPreview!.buildingZone!.Object;
            AssertWhole(host, image, zone, "the free plot", "zoo-preview-plot.png");

            preview.OnClickBuild();
            // The new level pops up and its fireworks go off.
            for (int i = 0; i < 240; i++) host.Step();
            Assert.False(preview.buildButton!.ActiveSelf);
            AssertWhole(host, image, zone, "the new building", "zoo-preview-built.png");
            Assert.Empty(log.Errors);
            host.Shutdown();
        }
        finally
        {
            Platform.CanOpenAddresses = couldOpenAddresses;
            try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>The part stands inside the picture: well seen, near its middle, and off its edges.</summary>
    private static void AssertWhole(WindowHost host, UiImage image, SceneObject part, string what, string file)
    {
        var full = Shoot(host);
        full.SavePng(Path.Combine(Path.GetTempPath(), file));
        part.SetActive(false);
        var without = Shoot(host);
        part.SetActive(true);
        host.Step();
        var box = image.Rect.ScreenRect;
        // Rows count from the top, the screen rect from the bottom.
        int left = (int)MathF.Ceiling(box.Min.X), right = (int)box.Max.X, top = (int)MathF.Ceiling(full.Height - box.Max.Y), bottom = (int)(full.Height - box.Min.Y);
        int count = 0, minX = int.MaxValue, maxX = -1, minY = int.MaxValue, maxY = -1;
        long sumX = 0, sumY = 0;
        for (int y = top; y < bottom; y++)
            for (int x = left; x < right; x++)
            {
                int i = (y * full.Width + x) * 4;
                int d = Math.Abs(full.Pixels[i] - without.Pixels[i]) + Math.Abs(full.Pixels[i + 1] - without.Pixels[i + 1]) + Math.Abs(full.Pixels[i + 2] - without.Pixels[i + 2]);
                if (d < 24) continue;
                count++; sumX += x; sumY += y;
                minX = Math.Min(minX, x); maxX = Math.Max(maxX, x); minY = Math.Min(minY, y); maxY = Math.Max(maxY, y);
            }
        int area = (right - left) * (bottom - top);
        Assert.True(count > area / 8, $"{what} covers only {count} of the picture's {area} pixels");
        float cx = sumX / (float)count, cy = sumY / (float)count;
        Assert.InRange(cx, left + (right - left) * 0.3f, left + (right - left) * 0.7f);
        Assert.InRange(cy, top + (bottom - top) * 0.25f, top + (bottom - top) * 0.75f);
        Assert.True(minX > left + 2 && maxX < right - 3 && minY > top + 2 && maxY < bottom - 3,
            $"{what} reaches the picture's edge: columns {minX}-{maxX} of {left}-{right}, rows {minY}-{maxY} of {top}-{bottom}");
    }
}
