using CleaningСorralAnimals.Content;
using Engine.Core;
using Shared;

namespace CleaningСorralAnimals;

/// <summary>Registers the corral level by its name; it joins the shipped sequence and its own bonus group.</summary>
public static class CleaningCorralSetup
{
    public const string GROUP_ID = "cleaning_corral";

    public static void Register()
    {
        SceneRegistry.Register(CleaningCorralScene.NAME, CleaningCorralScene.Build);
        GameConfigAsset.AddShippedLevel(CleaningCorralScene.NAME);
        GameConfigAsset.AddMiniGame(GROUP_ID, CleaningCorralScene.NAME);
    }
}
