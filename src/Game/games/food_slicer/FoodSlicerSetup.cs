using Engine.Core;

namespace FoodSlicer;

/// <summary>Registers the food-slicer level.</summary>
public static class FoodSlicerSetup
{
    public const string SCENE = Meta.ZooContent.Scenes.FOOD_SLICER;

    public static void Register()
    {
        SceneRegistry.Register(SCENE, () => Content.FoodSlicerScene.Build());
        Shared.GameConfigAsset.AddShippedLevel(SCENE);
        Shared.GameConfigAsset.AddMiniGame(Meta.ZooContent.Ids.SNACK_BAR, SCENE);
    }
}
