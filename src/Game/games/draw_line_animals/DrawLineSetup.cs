using Engine.Core;

namespace DrawLineAnimals;

/// <summary>Registers the draw-line scene and hands it to the shipped sequence and the keeper path building.</summary>
public static class DrawLineSetup
{
    public const string SCENE = Meta.ZooContent.Scenes.DRAW_LINE;

    public static void Register()
    {
        SceneRegistry.Register(SCENE, Content.DrawLineScene.Build);
        Shared.GameConfigAsset.AddShippedLevel(SCENE);
        Shared.GameConfigAsset.AddMiniGame(Meta.ZooContent.Ids.KEEPER_PATH, SCENE);
    }
}
