using CrocodileFeeding.Content;
using Engine.Core;

namespace CrocodileFeeding;

/// <summary>Registers the crocodile feeding scenes by name and ships them, in play order.</summary>
public static class CrocodileSetup
{
    public const string CLASSIC_SCENE = "CrocodileFeeding";
    public const string FOOD_CHOICE_SCENE = Meta.ZooContent.Scenes.CROCODILE_FEEDING_FOOD_CHOICE;
    public const string WATER_SCENE = Meta.ZooContent.Scenes.CROCODILE_WATER;
    public const string HOOK_SCENE = Meta.ZooContent.Scenes.CROCODILE_HOOK;
    public const string HOOK_ONE_WAY_SCENE = Meta.ZooContent.Scenes.CROCODILE_HOOK_ONE_WAY;
    public const string HOOK_STICK_SCENE = Meta.ZooContent.Scenes.CROCODILE_HOOK_STICK;
    /// <summary>The bonus level group of the crocodile feeding levels.</summary>
    public const string GROUP = "CrocodileFeeding";

    public static void Register()
    {
        SceneRegistry.Register(CLASSIC_SCENE, CrocodileScene.Build);
        SceneRegistry.Register(FOOD_CHOICE_SCENE, FoodChoiceScene.Build);
        SceneRegistry.Register(WATER_SCENE, WaterScene.Build);
        SceneRegistry.Register(HOOK_SCENE, HookScene.Build);
        SceneRegistry.Register(HOOK_ONE_WAY_SCENE, HookOneWayScene.Build);
        SceneRegistry.Register(HOOK_STICK_SCENE, HookStickScene.Build);
        foreach (var scene in new[] { CLASSIC_SCENE, FOOD_CHOICE_SCENE, WATER_SCENE, HOOK_SCENE, HOOK_ONE_WAY_SCENE, HOOK_STICK_SCENE })
        {
            Shared.GameConfigAsset.AddShippedLevel(scene);
            Shared.GameConfigAsset.AddMiniGame(GROUP, scene);
        }
    }
}
