using Shared;

namespace Elephant_Shower;

/// <summary>Registers the shower scene and hands it to the shipped sequence and the elephant yard's group.</summary>
public static class ElephantShowerSetup
{
    public const string SCENE = "ElephantShower";
    public const string GROUP = "elephant_yard";

    public static void Register() => MiniGames.Register(GROUP,
        [MiniGames.Scene.Level(SCENE, Content.ElephantShowerScene.Build)],
        FinishRow.For<EsFinishUI>(2, f => f.Finish()));
}
