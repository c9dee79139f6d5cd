/*
 * Boots the real game into each listed scene and compares the ground height of the named animal's
 * blob shadow with the height of the animal's own transform, which is taken as its feet.
 */
using Engine.Core;
using Engine.Rendering;

namespace ZooGames.Tests.Common;

/// <summary>Animals standing on a floor cast their soft shadow at their feet, not at the world's zero.</summary>
public class ShadowGroundTests
{
    [Theory]
    [InlineData(global::FoodSlicer.FoodSlicerSetup.SCENE, global::FoodSlicer.Content.FoodSlicerScene.ANIMAL)]
    [InlineData(global::FoodSlicer.FoodSlicerSetup.TUTORIAL_SCENE, global::FoodSlicer.Content.FoodSlicerScene.ANIMAL)]
    [InlineData(Elephant_Shower.ElephantShowerSetup.SCENE, "Elephant")]
    [InlineData(Pull_Out.PullOutSetup.SCENE, "Monkey")]
    [InlineData(global::StealerMonkey.Content.StealerMonkeyScene.NAME, "Lion")]
    public void The_shadow_lies_on_the_ground_the_animal_stands_on(string scene, string animal)
    {
        using var game = new GameHarness();
        game.Boot(Shared.UserPart.GameStarter.BootSceneFor(scene));
        game.UntilScene(scene);
        game.Frames(10);

        // Single fails the test if no shadow, or more than one, has the animal's name.
        var shadow = game.World.FindAll<BlobShadow>().Single(s => s.Object.Name == animal);
        float feet = shadow.Transform.Position.Y;
        // Allows 0.05 units of difference, so a floor at another height than zero shows up once it
        // lies further off.
        Assert.True(Math.Abs(shadow.GroundHeight - feet) < 0.05f,
            $"'{animal}' stands at {feet} but its shadow lies at {shadow.GroundHeight}");
        Assert.Empty(game.Log.Errors);
    }
}
