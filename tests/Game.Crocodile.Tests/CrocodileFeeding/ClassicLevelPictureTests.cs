using CrocodileFeeding;
using Engine.UI;
using Tests.Shared;
using static ZooGames.Tests.PictureParts;

namespace ZooGames.Tests.CrocodileFeeding;

/// <summary>The classic level drawn in a real portrait window, as a player first sees it.</summary>
public class ClassicLevelPictureTests
{

    [WindowFact]
    public void The_window_shows_the_crocodile_in_the_water_below_the_keeper_at_the_side_and_the_level_ui_on_top()
    {
        using var run = new WindowRun();
        var host = run.OpenGame();
        host.Boot(CrocodileSetup.CLASSIC_SCENE);
        host.Steps(400);
        var keeper = BodyController.Instance?.Man;
        Assert.True(keeper != null, "no keeper came in");
        var crocodile = host.World.FindFirst<CrocodileController>()!;
        var canvas = host.World.FindFirst<Canvas>()!;
        // Frozen, so that only what is switched off changes between two pictures.
        Engine.Timing.Time.Scale = 0f;
        host.Step();

        var full = host.Shoot("zoo-croc-picture.png");
        var noise = Compare(full, host.Shoot());
        var croc = Without(host, crocodile.Object, full);
        var man = Without(host, keeper!.Object, full);
        var ui = Without(host, canvas.Object, full);

        int screenPixels = full.Width * full.Height;
        Assert.True(noise.Count < screenPixels / 200, $"the still picture flickers in {noise.Count} pixels");
        Assert.True(croc.Count > screenPixels / 20, $"the crocodile covers only {croc.Count} pixels");
        Assert.True(man.Count > screenPixels / 50, $"the keeper covers only {man.Count} pixels");
        Assert.True(ui.Count > screenPixels / 200, $"the interface covers only {ui.Count} pixels");
        // Rows count from the top: the crocodile lies in the lower half, the keeper stands to its right.
        Assert.True(croc.CentreY > full.Height * 0.5f, $"the crocodile is centred at row {croc.CentreY} of {full.Height}");
        Assert.True(man.CentreX > croc.CentreX, $"the keeper (column {man.CentreX}) is not beside the crocodile (column {croc.CentreX})");
        Assert.True(croc.Width < full.Width && man.Height < full.Height, "a part fills the whole screen");
        Assert.Empty(run.Log.Errors);
    }
}
