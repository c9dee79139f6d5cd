using Engine.Core;

namespace AlpacaObjectsCut;

/// <summary>Registers the alpaca haircut level.</summary>
public static class AlpacaSetup
{
    public const string SCENE = Meta.ZooContent.Scenes.ALPACA_HAIRCUT;

    public static void Register()
    {
        SceneRegistry.Register(SCENE, Content.AlpacaScene.BuildInSteps);
        SceneRegistry.Register(Content.AlpacaTesterScene.SCENE, Content.AlpacaTesterScene.Build);
        Shared.GameConfigAsset.AddShippedLevel(SCENE);
        Shared.GameConfigAsset.AddMiniGame(Meta.ZooContent.Ids.ALPACA_BARN, SCENE);
    }
}
