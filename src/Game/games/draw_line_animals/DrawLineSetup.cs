using Shared;

namespace DrawLineAnimals;

/// <summary>Registers the draw-line scene and hands it to the shipped sequence and the keeper path's group.</summary>
public static class DrawLineSetup
{
    public const string SCENE = "DrawLine";
    public const string GROUP = "keeper_path";

    public static void Register() => MiniGames.Register(GROUP,
        [MiniGames.Scene.Level(SCENE, Content.DrawLineScene.Build)],
        FinishRow.For<FinishDrawLine>(14, f => f.Finish(true)));
}
