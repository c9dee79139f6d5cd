using Engine.Core;

namespace Chameleon;

/// <summary>Registers the chameleon level.</summary>
public static class ChameleonSetup
{
    public const string SCENE = Meta.ZooContent.Scenes.CHAMELEON;

    public static void Register()
    {
        SceneRegistry.Register(SCENE, Content.ChameleonScene.Build);
        Shared.GameConfigAsset.AddShippedLevel(SCENE);
        Shared.GameConfigAsset.AddMiniGame(Meta.ZooContent.Ids.CHAMELEON_TERRARIUM, SCENE);
    }
}
