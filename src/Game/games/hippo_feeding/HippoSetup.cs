using HippoFeeding.Content;
using Engine.Core;

namespace HippoFeeding;

/// <summary>Registers the hippo scenes by name, puts the first in the shipped level sequence and both in the hippo pool's group.</summary>
public static class HippoSetup
{
    public const string FEEDING_SCENE = Meta.ZooContent.Scenes.HIPPO_FEEDING;
    public const string THROW_SCENE = Meta.ZooContent.Scenes.HIPPO_FEEDING_THROW;
    public const string GROUP = Meta.ZooContent.Ids.HIPPO_POOL;

    public static void Register()
    {
        SceneRegistry.Register(FEEDING_SCENE, HippoScene.BuildFeeding);
        SceneRegistry.Register(THROW_SCENE, HippoScene.BuildThrow);
        Shared.GameConfigAsset.AddShippedLevel(FEEDING_SCENE);
        Shared.GameConfigAsset.AddMiniGame(GROUP, FEEDING_SCENE);
        Shared.GameConfigAsset.AddMiniGame(GROUP, THROW_SCENE);
    }
}
