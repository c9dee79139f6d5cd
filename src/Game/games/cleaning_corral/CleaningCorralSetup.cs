using CleaningСorralAnimals.Content;
using Shared;

namespace CleaningСorralAnimals;

/// <summary>Registers the corral level by its name; it joins the shipped sequence and its own bonus group.</summary>
public static class CleaningCorralSetup
{
    public const string GROUP_ID = "cleaning_corral";

    public static void Register() => MiniGames.Register(GROUP_ID,
        [MiniGames.Scene.Level(CleaningCorralScene.NAME, CleaningCorralScene.Build)],
        FinishRow.For<FinishCleaningCorral>(13, f => f.FinishGame(true)));
}
