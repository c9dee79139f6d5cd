/*
 * Checks that named objects can be seen in a drawn level by hiding them one at a time and counting
 * the pixels that change. Both tests pass a scene and its object names to EveryPartShows, which
 * compares each picture with one shared reference.
 */
using Tests.Shared;
using static ZooGames.Tests.PictureParts;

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
        using var run = new WindowRun();
        var host = run.OpenGame();
        host.Boot(scene);
        host.Steps(90);
        // With game time stopped before the reference is taken, movement that follows it is not
        // counted as a part's pixels.
        Engine.Timing.Time.Scale = 0f;
        host.Step();
        var full = host.Shoot($"zoo-{scene}-picture.png");
        int pixels = full.Width * full.Height;
        foreach (var name in parts)
        {
            // A part wholly covered by others changes no pixel and fails, even though it is
            // active. First throws if no object has the name.
            int changed = Without(host, host.World.AllObjects(true).First(o => o.Name == name), full).Count;
            // The limit scales with the picture: 540 by 960 is 518,400 pixels, so at least 260
            // would have to change.
            Assert.True(changed > pixels / 2000, $"'{name}' covers only {changed} pixels");
        }
        Assert.Empty(run.Log.Errors);
    }

}
