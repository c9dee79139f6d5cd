using Engine.Core;

namespace HippoFeeding;

/// <summary>Registers the hippo scenes by name and puts the first in the shipped level sequence.</summary>
public static class HippoSetup
{
    public const string FEEDING_SCENE = Meta.ZooContent.Scenes.HIPPO_FEEDING;
    public const string THROW_SCENE = "HippoFeedingThrow";

    public static void Register()
    {
        SceneRegistry.Register(FEEDING_SCENE, HippoScene.BuildFeeding);
        SceneRegistry.Register(THROW_SCENE, HippoScene.BuildThrow);
        Shared.GameConfigAsset.AddShippedLevel(FEEDING_SCENE);
    }
}
