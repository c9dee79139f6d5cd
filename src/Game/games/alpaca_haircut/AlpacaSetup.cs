/*
 * Registers the alpaca group with MiniGames: the level, a tester scene and the debug row that
 * opens the finish panel. The scene builders are passed as delegates, so no scene is built here.
 */
using Shared;

namespace AlpacaObjectsCut;

/// <summary>Registers the alpaca haircut level and its tuning bench.</summary>
public static class AlpacaSetup
{
    public const string SCENE = "AlpacaHaircut";
    public const string GROUP = "alpaca_barn";

    public static void Register() => MiniGames.Register(GROUP,
        [
            MiniGames.Scene.Level(SCENE, Content.AlpacaScene.BuildInSteps),
            MiniGames.Scene.ByName(Content.AlpacaTesterScene.SCENE, Content.AlpacaTesterScene.Build),
        ],
        FinishRow.For<AlpacaFinishUI>(3, f => f.ShowFinishPanel()));
}
