/*
 * Draws both hippo levels in a real window and checks that the hippos, the food, the bar and the
 * interface can be seen. Check lets the level run, freezes it and takes a full picture, then
 * compares it with pictures that lack one object. The number of changed pixels tells how much of
 * the screen that object covers.
 */
using Engine.UI;
using HippoFeeding;
using Tests.Shared;
using static ZooGames.Tests.PictureParts;

namespace ZooGames.Tests.HippoFeeding;

/// <summary>Each hippo level drawn in a real portrait window, as a player sees it in play.</summary>
public class HippoPictureTests
{
    [WindowFact]
    public void The_feeding_level_shows_its_hippo_in_the_pool_the_food_coming_the_bar_and_the_level_ui() => Check(HippoSetup.FEEDING_SCENE, 1);

    [WindowFact]
    public void The_throw_level_shows_three_hippos_the_food_to_throw_the_bar_and_the_level_ui() => Check(HippoSetup.THROW_SCENE, 3);

    private static void Check(string scene, int hippoCount)
    {
        using var run = new WindowRun();
        var host = run.OpenGame();
        host.Boot(scene);
        // Runs 170 steps so that food is on its way; the picture would be of no use without it.
        host.Steps(170);
        var hippos = host.World.FindAll<HippoController>();
        var food = host.World.FindAll<SpawnObject>().Where(p => !p.IsReturned && p.Object.ActiveInHierarchy).ToList();
        var canvas = host.World.FindFirst<Canvas>()!;
        var bar = host.World.FindFirst<Shared.ProgressBar>()!;
        Assert.Equal(hippoCount, hippos.Count);
        Assert.NotEmpty(food);
        // With time stopped, pictures differ by the removed object and not by movement.
        Engine.Timing.Time.Scale = 0f;
        host.Step();

        var full = host.Shoot($"zoo-{scene}-picture.png");
        int pixels = full.Width * full.Height;
        // Two pictures of the same scene give the noise level, which has to stay under half a
        // percent of the pixels for the counts below to mean anything.
        int noise = Compare(full, host.Shoot()).Count;
        // Takes the hippos away one at a time and adds up the changes. In a picture of 500,000
        // pixels the sum would have to pass 20,000.
        int hippoPixels = hippos.Sum(h => Without(host, h.Object, full).Count);
        int foodPixels = food.Sum(p => Without(host, p.Object, full).Count);
        int barPixels = Without(host, bar.Object, full).Count;
        int uiPixels = Without(host, canvas.Object, full).Count;

        Assert.True(noise < pixels / 200, $"the still picture flickers in {noise} pixels");
        Assert.True(hippoPixels > pixels / 25, $"the hippos cover only {hippoPixels} pixels");
        Assert.True(foodPixels > 200, $"the food covers only {foodPixels} pixels");
        Assert.True(barPixels > 2000, $"the bar covers only {barPixels} pixels");
        Assert.True(uiPixels > barPixels, $"the interface covers only {uiPixels} pixels");
        Assert.Empty(run.Log.Errors);
    }
}
