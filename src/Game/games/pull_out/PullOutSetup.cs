using Shared;

namespace Pull_Out;

/// <summary>Registers the pull-out scene and hands it to the shipped sequence and the shared small games' group.</summary>
public static class PullOutSetup
{
    public const string SCENE = "PullOut";

    public static void Register() => MiniGames.Register(MiniGames.ZOO_MINI_GAMES,
        [MiniGames.Scene.Level(SCENE, Content.PullOutScene.Build)],
        FinishRow.For<PullOutFinishUI>(10, f => f.FinishGame()));
}
