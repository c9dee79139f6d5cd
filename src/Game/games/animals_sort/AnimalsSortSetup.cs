using Shared;

namespace AnimalsSort;

/// <summary>Registers the sorting scenes by name, puts the first in the shipped level sequence and both in the lion gate's group.</summary>
public static class AnimalsSortSetup
{
    public const string SCENE = "AnimalsSort";
    public const string FOOD_SCENE = "AnimalsSortFood";
    public const string GROUP = "lion_gate";

    public static void Register() => MiniGames.Register(GROUP,
        [
            MiniGames.Scene.Level(SCENE, Content.AnimalsSortScene.Build),
            MiniGames.Scene.Bonus(FOOD_SCENE, Content.AnimalsSortScene.BuildFood),
        ],
        FinishRow.For<AnimalsSorteeding.AnimalsSortFinishUI>(12, f => f.FinishGame(0)));
}
