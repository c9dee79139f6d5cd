/*
 * Draws the sorting level in a real window and measures how much of the picture its main parts
 * take up. The level runs for 260 steps so that runners are out, time is then stopped, and one
 * full shot becomes the reference that the Without calls are given. The limits are minimum pixel
 * counts, so they catch a missing or tiny part rather than a change of style.
 */
using AnimalsSort;
using AnimalsSort.Content;
using Engine.UI;
using Tests.Shared;
using static ZooGames.Tests.PictureParts;

namespace ZooGames.Tests.AnimalsSort;

/// <summary>The sorting level drawn in a real portrait window, as a player sees it in play.</summary>
public class SortPictureTests
{
    [WindowFact]
    public void The_level_shows_the_gate_both_pens_with_their_counts_the_runners_and_the_level_ui()
    {
        using var run = new WindowRun();
        var host = run.OpenGame();
        host.Boot(AnimalsSortSetup.SCENE);
        host.Steps(260);
        var runners = host.World.FindAll<MoveStateSortAnimals>().Where(r => r.IsSpawn && r.Object.ActiveInHierarchy).ToList();
        Assert.NotEmpty(runners);
        // Freezing time keeps the runners in place between shots, so a difference from the full
        // shot comes from the part and not from movement.
        Engine.Timing.Time.Scale = 0f;
        host.Step();

        var full = host.Shoot("zoo-AnimalsSort-picture.png");
        int pixels = full.Width * full.Height;
        var gate = Without(host, host.World.FindByName(AnimalsSortScene.GATE)!, full);
        var left = Without(host, host.World.FindByName("Left Pen")!, full);
        var right = Without(host, host.World.FindByName("Right Pen")!, full);
        var counts = Without(host, host.World.FindByName(AnimalsSortScene.LEFT_COUNT)!, full).Count + Without(host, host.World.FindByName(AnimalsSortScene.RIGHT_COUNT)!, full).Count;
        int runnerPixels = runners.Sum(r => Without(host, r.Object, full).Count);
        int uiPixels = Without(host, host.World.FindFirst<Canvas>()!.Object, full).Count;

        Assert.True(gate.Count > 400, $"the gate covers only {gate.Count} pixels");
        // The pens' limit scales with the window: at 540 by 960, for example, each must cover more
        // than 17,280 pixels.
        Assert.True(left.Count > pixels / 30 && right.Count > pixels / 30, $"the pens cover {left.Count} and {right.Count} pixels");
        // Alpacas on the left of the screen, lions on the right, the gate between them.
        Assert.True(left.CentreX < gate.CentreX && gate.CentreX < right.CentreX);
        Assert.True(counts > 300, $"the counts cover only {counts} pixels");
        Assert.True(runnerPixels > 300, $"the runners cover only {runnerPixels} pixels");
        Assert.True(uiPixels > 2000, $"the interface covers only {uiPixels} pixels");
        Assert.Empty(run.Log.Errors);
    }
}
