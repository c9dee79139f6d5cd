using Engine.Core;

namespace FoodSlicer;

/// <summary>Registers the food-slicer levels: the tutorial first, then the ordinary one.</summary>
public static class FoodSlicerSetup
{
    public const string SCENE = Meta.ZooContent.Scenes.FOOD_SLICER;
    public const string TUTORIAL_SCENE = Meta.ZooContent.Scenes.FOOD_SLICER_TUTORIAL;

    public static void Register()
    {
        SceneRegistry.Register(TUTORIAL_SCENE, Content.FoodSlicerScene.BuildTutorial);
        SceneRegistry.Register(SCENE, Content.FoodSlicerScene.Build);
        Shared.GameConfigAsset.AddShippedLevel(TUTORIAL_SCENE);
        Shared.GameConfigAsset.AddShippedLevel(SCENE);
        Shared.GameConfigAsset.AddMiniGame(Meta.ZooContent.Ids.SNACK_BAR, TUTORIAL_SCENE);
        Shared.GameConfigAsset.AddMiniGame(Meta.ZooContent.Ids.SNACK_BAR, SCENE);
    }
}
