using Engine.Core;
using Shared;
using Shared.LocalizationPart;
using Shared.UserPart;

namespace Meta;

/// <summary>Registers the zoo hub scene, the zoo the game ships (its buildings and their games) and its texts.</summary>
public static class MetaSetup
{
    public const string PLAY_TEXT = "META_PLAY";
    public const string LEVEL_TEXT = "META_LEVEL";

    public static void Register()
    {
        SceneRegistry.Register(SceneLoader.META_SCENE_NAME, Content.MetaSceneBuilder.Build);
        ZooContent.RegisterResources();
        ZooContent.RegisterTexts();
        // The intro starts with the crocodile pond, the one building a new player already has.
        GameConfigAsset.UseZoo(ZooContent.LoadBuildings, ZooContent.Ids.CROCODILE_POND);
        LocalizedTexts.Add(PLAY_TEXT, "Play");
        LocalizedTexts.Add(LEVEL_TEXT, "Level");
        Content.HubPanelsBuilder.RegisterTexts();
        UI.UiZoneInfoPanel.RegisterTexts();
        Content.FinishPreviewBuilder.Register();
        Preparation.Add("zoo building pictures", Content.ZooBuildingVisuals.PaintPictures);
        // The levels' interface is wanted when the zoo starts a game, after the start and the zoo.
        Preparation.Add("level interface pictures", Shared.UI.LevelUiClips.PaintPictures);
    }
}
