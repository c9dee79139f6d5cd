/*
 * Renders a hippo level in a real window and measures how many pixels each part of it contributes.
 * Check boots the scene, lets it run, freezes time and takes a full picture with Shoot. Without
 * then hides one object, takes another picture and counts the differing pixels through Changed.
 * Because everything is compared with that one full picture, the scene must stay still from then
 * on.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;
using HippoFeeding;
using Tests.Shared;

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
        using var screen = VirtualScreen.Open();
        using var log = new LogCapture();
        var data = Path.Combine(Path.GetTempPath(), "zoo-hippo-picture-" + Guid.NewGuid().ToString("N"));
        try
        {
            GameSetup.Register();
            Publisher.Sdk.Use(new Publisher.ScriptedSdk());
            using var host = new WindowHost(new HostOptions { DataFolder = data }) { FixedFrameTime = true };
            Assert.True(host.IsOpen, string.Join("\n", log.Errors));
            host.Boot(scene);
            // With a fixed frame time these steps cover the same span of game time on any machine,
            // enough for food to be on its way.
            for (int i = 0; i < 170; i++) host.Step();
            var hippos = host.World.FindAll<HippoController>();
            var food = host.World.FindAll<SpawnObject>().Where(p => !p.IsReturned && p.Object.ActiveInHierarchy).ToList();
            var canvas = host.World.FindFirst<Canvas>()!;
            var bar = host.World.FindFirst<Shared.ProgressBar>()!;
            Assert.Equal(hippoCount, hippos.Count);
            Assert.NotEmpty(food);
            // Time stands still so that hiding a part is the only reason for pixels to change; the
            // next step lets the frozen state settle before the picture.
            Engine.Timing.Time.Scale = 0f;
            host.Step();

            var full = Shoot(host);
            full.SavePng(Path.Combine(Path.GetTempPath(), $"zoo-{scene}-picture.png"));
            int pixels = full.Width * full.Height;
            // Two pictures with nothing hidden give the level of flicker the other counts must be
            // judged against.
            int noise = Changed(full, Shoot(host));
            int hippoPixels = hippos.Sum(h => Without(host, h.Object, full));
            int foodPixels = food.Sum(p => Without(host, p.Object, full));
            int barPixels = Without(host, bar.Object, full);
            int uiPixels = Without(host, canvas.Object, full);

            // The limits scale with the picture: at 540 by 960, or 518400 pixels, flicker must
            // stay under 2592 and the hippos must exceed 20736.
            Assert.True(noise < pixels / 200, $"the still picture flickers in {noise} pixels");
            Assert.True(hippoPixels > pixels / 25, $"the hippos cover only {hippoPixels} pixels");
            Assert.True(foodPixels > 200, $"the food covers only {foodPixels} pixels");
            Assert.True(barPixels > 2000, $"the bar covers only {barPixels} pixels");
            Assert.True(uiPixels > barPixels, $"the interface covers only {uiPixels} pixels");
            Assert.Empty(log.Errors);
            host.Shutdown();
        }
        finally
        {
            // The time scale is static, so leaving it at zero would freeze whatever runs next in
            // this process.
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
    /// The part is shown again and a frame is run before returning, so the next measurement starts
    /// from the full picture.
    /// </summary>
    private static int Without(WindowHost host, SceneObject part, ScreenCapture full)
    {
        part.SetActive(false);
        var shot = Shoot(host);
        part.SetActive(true);
        host.Step();
        return Changed(full, shot);
    }

    /// <summary>
    /// Pixels take four bytes, of which the fourth is ignored. A pixel counts once its three
    /// channel differences add up to 24: 8 + 8 + 8 counts, 8 + 8 + 7 does not. Both pictures must
    /// have the same size.
    /// </summary>
    private static int Changed(ScreenCapture a, ScreenCapture b)
    {
        int count = 0;
        for (int i = 0; i + 2 < a.Pixels.Length; i += 4)
            if (Math.Abs(a.Pixels[i] - b.Pixels[i]) + Math.Abs(a.Pixels[i + 1] - b.Pixels[i + 1]) + Math.Abs(a.Pixels[i + 2] - b.Pixels[i + 2]) >= 24) count++;
        return count;
    }
}
