/*
 * Adds two levels to one mini-game group, each a scene name paired with the function that builds
 * it, together with a finish row that calls DebugFinish on the level's finish component.
 */
using Shared;

namespace FoodSlicer;

/// <summary>Registers the food-slicer levels: the tutorial first, then the ordinary one.</summary>
public static class FoodSlicerSetup
{
    public const string SCENE = "FoodSlicer";
    public const string TUTORIAL_SCENE = "FoodSlicerTutorial";
    public const string GROUP = "snack_bar";

    public static void Register() => MiniGames.Register(GROUP,
        [
            MiniGames.Scene.Level(TUTORIAL_SCENE, Content.FoodSlicerScene.BuildTutorial),
            MiniGames.Scene.Level(SCENE, Content.FoodSlicerScene.Build),
        ],
        FinishRow.For<Elephant_Shower.FoodSlicerFinishUI>(9, f => f.DebugFinish()));
}
