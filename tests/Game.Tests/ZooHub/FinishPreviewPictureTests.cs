using CrocodileFeeding;
using Engine.Core;
using Engine.Hosting;
using Engine.UI;
using Engine.Window;
using Meta.UI;
using Tests.Shared;
using static ZooGames.Tests.PictureParts;

namespace ZooGames.Tests.ZooHub;

/// <summary>The parallel mode's finish panel in a real window: the target building stands in its picture.</summary>
public class FinishPreviewPictureTests
{
    [WindowFact]
    public void After_a_won_level_the_panel_shows_the_target_building_lit_and_whole_inside_its_picture()
    {
        using var run = new WindowRun();
        var host = run.OpenGame(new Publisher.ScriptedSdk { RemoteOverrides = "{\"use_parallel_meta_mode\":1}" });
        host.Boot(Shared.UserPart.GameStarter.BootSceneFor(CrocodileSetup.CLASSIC_SCENE));
        host.StepUntil(() => host.World.FindFirst<CrocodileFinishUI>() != null, 600);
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
        host.Steps(200);

        var image = preview!.buildingImage!;
        Assert.True(image.Object.ActiveInHierarchy, "the picture is hidden");
        var zone = preview.CurrentPreview!.buildingZone!.Object;
        AssertWhole(host, image, zone, "the free plot", "zoo-preview-plot.png");

        preview.OnClickBuild();
        // The new level pops up and its fireworks go off.
        host.Steps(240);
        Assert.False(preview.buildButton!.ActiveSelf);
        AssertWhole(host, image, zone, "the new building", "zoo-preview-built.png");
        Assert.Empty(run.Log.Errors);
    }

    /// <summary>The part stands inside the picture: well seen, near its middle, and off its edges.</summary>
    private static void AssertWhole(WindowHost host, UiImage image, SceneObject part, string what, string file)
    {
        var full = host.Shoot(file);
        var box = image.Rect.ScreenRect;
        // Rows count from the top, the screen rect from the bottom.
        int left = (int)MathF.Ceiling(box.Min.X), right = (int)box.Max.X, top = (int)MathF.Ceiling(full.Height - box.Max.Y), bottom = (int)(full.Height - box.Min.Y);
        var seen = Without(host, part, full, new Region(left, top, right, bottom));
        int area = (right - left) * (bottom - top);
        Assert.True(seen.Count > area / 8, $"{what} covers only {seen.Count} of the picture's {area} pixels");
        Assert.InRange(seen.CentreX, left + (right - left) * 0.3f, left + (right - left) * 0.7f);
        Assert.InRange(seen.CentreY, top + (bottom - top) * 0.25f, top + (bottom - top) * 0.75f);
        int minX = seen.Left, maxX = seen.Left + seen.Width - 1, minY = seen.Top, maxY = seen.Top + seen.Height - 1;
        Assert.True(minX > left + 2 && maxX < right - 3 && minY > top + 2 && maxY < bottom - 3,
            $"{what} reaches the picture's edge: columns {minX}-{maxX} of {left}-{right}, rows {minY}-{maxY} of {top}-{bottom}");
    }
}
