using Engine.Core;

namespace AnimalsSort;

/// <summary>Registers the sorting scenes by name, puts the first in the shipped level sequence and both in the lion gate's group.</summary>
public static class AnimalsSortSetup
{
    public const string SCENE = Meta.ZooContent.Scenes.ANIMALS_SORT;
    public const string FOOD_SCENE = Meta.ZooContent.Scenes.ANIMALS_SORT_FOOD;
    public const string GROUP = Meta.ZooContent.Ids.LION_GATE;

    public static void Register()
    {
        SceneRegistry.Register(SCENE, Content.AnimalsSortScene.Build);
        SceneRegistry.Register(FOOD_SCENE, Content.AnimalsSortScene.BuildFood);
        Shared.GameConfigAsset.AddShippedLevel(SCENE);
        Shared.GameConfigAsset.AddMiniGame(GROUP, SCENE);
        Shared.GameConfigAsset.AddMiniGame(GROUP, FOOD_SCENE);
    }
}
