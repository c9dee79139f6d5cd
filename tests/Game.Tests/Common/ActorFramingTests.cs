/*
 * Boots each listed scene at each window shape and checks repeatedly, over 600 frames, that the
 * screen bounds of its named actors stay inside the window. Cases crosses the scenes with the
 * shapes, and the test looks the actors up again by scene name.
 */
using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Meshes;
using Engine.Rendering;

namespace ZooGames.Tests.Common;

/// <summary>Each scene's actors are drawn inside the window at the portrait shape, a narrower and a wider one.</summary>
public class ActorFramingTests
{
    /// <summary>
    /// Width divided by height is about 0.56, 0.46 and 0.75.
    /// </summary>
    public static readonly (int Width, int Height)[] Shapes = [(540, 960), (540, 1170), (768, 1024)];

    /// <summary>The scenes and the actors a player must see in them.</summary>
    private static readonly Dictionary<string, string[]> Actors = new()
    {
        [global::ElephantDrink.Scripts.ElephantDrinkSetup.SCENE] = ["Elephant", "Calf", "Elephant Trough", "Calf Trough", "Bucket", "Pump"],
        [global::StealerMonkey.Content.StealerMonkeyScene.NAME] = ["Monkey", "Lion", "Meat", "Stump", "Cage"],
        [Elephant_Shower.ElephantShowerSetup.SCENE] = ["Elephant"],
        [Pull_Out.PullOutSetup.SCENE] = [Pull_Out.Content.PullOutScene.BANANA_PIN, Pull_Out.Content.PullOutScene.FISH_PIN, Pull_Out.Content.PullOutScene.MEAT_PIN],
        [global::CrocodileFeeding.CrocodileSetup.WATER_SCENE] = [global::CrocodileFeeding.Content.CrocodileKeeperTemplate.RESOURCE_NAME],
    };

    /// <summary>
    /// Five scenes at three shapes give 15 cases; a scene added to Actors is covered without
    /// another change.
    /// </summary>
    public static TheoryData<string, int, int> Cases()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var scene in Actors.Keys)
            foreach (var (w, h) in Shapes) data.Add(scene, w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_actor_is_drawn_inside_the_window(string scene, int width, int height)
    {
        using var game = new GameHarness();
        // The size is set before Boot, so that whatever the scene lays out at its start already
        // sees this shape.
        game.Run.Host.Input.ScreenWidth = width;
        game.Run.Host.Input.ScreenHeight = height;
        game.Boot(scene);
        // A while of the scene's own life: the shower's elephant walks about meanwhile.
        for (int i = 0; i < 10; i++)
        {
            game.Frames(60);
            // Fetched again in each round, so the bounds are measured with the camera that is main
            // at that moment.
            var camera = Camera.Main!;
            foreach (var name in Actors[scene])
            {
                var actor = game.World.FindByName(name);
                Assert.True(actor != null, $"{scene} has no {name}");
                // The bounds of the whole drawn actor are tested, not just its centre; touching
                // the window's edge still passes.
                var (min, max) = OnScreen.ScreenBounds(actor!, camera);
                Assert.True(min.X >= 0 && min.Y >= 0 && max.X <= width && max.Y <= height,
                    $"{scene} at {width}x{height}: {name} is drawn over {min}..{max}, outside the window");
            }
        }
    }
}
