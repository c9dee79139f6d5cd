using Shared;

namespace AnimalPath;

/// <summary>Registers the animal-path level by its name; it joins the shipped sequence and the maze's group.</summary>
public static class AnimalPathSetup
{
    public const string SCENE = "AnimalPath";
    public const string GROUP = "animal_maze";

    public static void Register() => MiniGames.Register(GROUP,
        [MiniGames.Scene.Level(SCENE, Content.AnimalPathScene.Build)],
        FinishRow.For<UIController>(7, c => c.ShowWinningFrame()));
}
