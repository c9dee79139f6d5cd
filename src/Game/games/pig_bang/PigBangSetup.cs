using Engine.Core;
using PigBang.Content;

namespace PigBang;

/// <summary>Registers the pig level by name and hands it to the shipped sequence and the pig farm's games.</summary>
public static class PigBangSetup
{
    public const string SCENE = Meta.ZooContent.Scenes.PIG_BANG;

    public static void Register()
    {
        SceneRegistry.Register(SCENE, PigBangScene.Build);
        Shared.GameConfigAsset.AddShippedLevel(SCENE);
        Shared.GameConfigAsset.AddMiniGame(Meta.ZooContent.Ids.PIG_FARM, SCENE);
        StaticReset.Register(FinishHole.ResetStatics);
        PigBangTexts.Register();
    }
}
