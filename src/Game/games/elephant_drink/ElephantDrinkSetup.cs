using Engine.Core;

namespace ElephantDrink.Scripts;

/// <summary>Registers the elephant-drink scene and hands it to the shipped sequence.</summary>
public static class ElephantDrinkSetup
{
    public const string SCENE = Meta.ZooContent.Scenes.ELEPHANT_DRINK;

    public static void Register()
    {
        SceneRegistry.Register(SCENE, Content.ElephantDrinkScene.Build);
        Shared.GameConfigAsset.AddShippedLevel(SCENE);
        Shared.GameConfigAsset.AddMiniGame(CashQueue.CashQueueSetup.BONUS_GROUP, SCENE);
    }
}
