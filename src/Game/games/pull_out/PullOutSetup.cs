using Engine.Core;

namespace Pull_Out;

/// <summary>Registers the pull-out scene and hands it to the shipped sequence.</summary>
public static class PullOutSetup
{
    public const string SCENE = Meta.ZooContent.Scenes.PULL_OUT;

    public static void Register()
    {
        SceneRegistry.Register(SCENE, Content.PullOutScene.Build);
        Shared.GameConfigAsset.AddShippedLevel(SCENE);
        Shared.GameConfigAsset.AddMiniGame(CashQueue.CashQueueSetup.BONUS_GROUP, SCENE);
    }
}
