using Engine.Core;
using Engine.Rendering;

namespace ZooGames.Tests.Common;

/// <summary>Animals standing on a floor cast their soft shadow at their feet, not at the world's zero.</summary>
public class ShadowGroundTests
{
    [Theory]
    [InlineData(Meta.ZooContent.Scenes.FOOD_SLICER, global::FoodSlicer.Content.FoodSlicerScene.ANIMAL)]
    [InlineData(Meta.ZooContent.Scenes.FOOD_SLICER_TUTORIAL, global::FoodSlicer.Content.FoodSlicerScene.ANIMAL)]
    [InlineData(Meta.ZooContent.Scenes.ELEPHANT_SHOWER, "Elephant")]
    [InlineData(Meta.ZooContent.Scenes.PULL_OUT, "Monkey")]
    [InlineData(Meta.ZooContent.Scenes.STEALER_MONKEY, "Lion")]
    public void The_shadow_lies_on_the_ground_the_animal_stands_on(string scene, string animal)
    {
        using var game = new GameHarness();
        game.Boot(Shared.UserPart.GameStarter.BootSceneFor(scene));
        game.UntilScene(scene);
        game.Frames(10);

        var shadow = game.World.FindAll<BlobShadow>().Single(s => s.Object.Name == animal);
        float feet = shadow.Transform.Position.Y;
        Assert.True(Math.Abs(shadow.GroundHeight - feet) < 0.05f,
            $"'{animal}' stands at {feet} but its shadow lies at {shadow.GroundHeight}");
        Assert.Empty(game.Log.Errors);
    }
}
