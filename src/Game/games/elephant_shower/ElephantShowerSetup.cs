using Engine.Core;

namespace Elephant_Shower;

/// <summary>Registers the shower scene and hands it to the shipped sequence and the elephant yard.</summary>
public static class ElephantShowerSetup
{
    public const string SCENE = Meta.ZooContent.Scenes.ELEPHANT_SHOWER;

    public static void Register()
    {
        SceneRegistry.Register(SCENE, Content.ElephantShowerScene.Build);
        Shared.GameConfigAsset.AddShippedLevel(SCENE);
        Shared.GameConfigAsset.AddMiniGame(Meta.ZooContent.Ids.ELEPHANT_YARD, SCENE);
    }
}
