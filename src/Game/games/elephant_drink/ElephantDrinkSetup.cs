using Shared;

namespace ElephantDrink.Scripts;

/// <summary>Registers the elephant-drink scene and hands it to the shipped sequence and the shared small games' group.</summary>
public static class ElephantDrinkSetup
{
    public const string SCENE = "ElephantDrink";

    public static void Register() => MiniGames.Register(MiniGames.ZOO_MINI_GAMES,
        [MiniGames.Scene.Level(SCENE, Content.ElephantDrinkScene.Build)],
        FinishRow.For<EdGameController>(8, g => g.Finish()));
}
