using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Tests.Shared;

namespace ZooGames.Tests.PullOut;

/// <summary>The pull-out and the elephant-drink levels drawn in a real portrait window, as a player first sees them.</summary>
public class LevelPictureTests
{
    [WindowFact]
    public void The_pull_out_box_shows_its_pins_ramp_food_animals_and_the_hand() =>
        EveryPartShows(Pull_Out.PullOutSetup.SCENE, ["Back", "Banana Pin", "Ramp", "Banana", "Fish", "Meat", "Monkey", "Lion", "Penguin", "Pin Hand"]);

    [WindowFact]
    public void The_drink_yard_shows_the_stream_the_bucket_the_elephants_and_the_bar() =>
        EveryPartShows(global::ElephantDrink.Scripts.ElephantDrinkSetup.SCENE, ["Water Stream", "Bucket", "Elephant", "Calf", "Elephant Trough", "Drink Progress"]);

    private static void EveryPartShows(string scene, string[] parts)
    {
        using var screen = VirtualScreen.Open();
        using var log = new LogCapture();
        var data = Path.Combine(Path.GetTempPath(), "zoo-level-picture-" + Guid.NewGuid().ToString("N"));
        try
        {
            GameSetup.Register();
            Publisher.Sdk.Use(new Publisher.ScriptedSdk());
            using var host = new WindowHost(new HostOptions { DataFolder = data }) { FixedFrameTime = true };
            Assert.True(host.IsOpen, string.Join("\n", log.Errors));
            host.Boot(scene);
            for (int i = 0; i < 90; i++) host.Step();
            Engine.Timing.Time.Scale = 0f;
            host.Step();
            var full = Shoot(host);
            full.SavePng(Path.Combine(Path.GetTempPath(), $"zoo-{scene}-picture.png"));
            int pixels = full.Width * full.Height;
            foreach (var name in parts)
            {
                var part = host.World.AllObjects(true).First(o => o.Name == name);
                part.SetActive(false);
                var shot = Shoot(host);
                part.SetActive(true);
                host.Step();
                int changed = 0;
                for (int i = 0; i < full.Pixels.Length; i += 4)
                    if (Math.Abs(full.Pixels[i] - shot.Pixels[i]) + Math.Abs(full.Pixels[i + 1] - shot.Pixels[i + 1]) + Math.Abs(full.Pixels[i + 2] - shot.Pixels[i + 2]) >= 24) changed++;
                Assert.True(changed > pixels / 2000, $"'{name}' covers only {changed} pixels");
            }
            Assert.Empty(log.Errors);
            host.Shutdown();
        }
        finally
        {
            Engine.Timing.Time.Scale = 1f;
            try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private static ScreenCapture Shoot(WindowHost host)
    {
        Assert.True(host.Step(capture: true), "the window closed");
        return host.LastCapture!;
    }
}
