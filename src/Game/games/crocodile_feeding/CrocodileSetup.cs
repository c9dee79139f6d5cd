/*
 * Hands MiniGames one list that pairs each crocodile scene name with the method that builds it,
 * along with a finish row that can force a win.
 */
using CrocodileFeeding.Content;
using Shared;

namespace CrocodileFeeding;

/// <summary>Registers the crocodile feeding scenes by name and ships them, in play order.</summary>
public static class CrocodileSetup
{
    /// <summary>
    /// A scene name is tied to its builder only by its row in Register, so a new constant needs a
    /// row there too.
    /// </summary>
    public const string CLASSIC_SCENE = "CrocodileFeeding";
    public const string FOOD_CHOICE_SCENE = "CrocodileFeedingFoodChoice";
    public const string WATER_SCENE = "CrocodileWater";
    public const string HOOK_SCENE = "CrocodileHook";
    public const string HOOK_ONE_WAY_SCENE = "CrocodileHookOneWay";
    public const string HOOK_STICK_SCENE = "CrocodileHookStick";
    /// <summary>The bonus level group of the crocodile feeding levels.</summary>
    public const string GROUP = "CrocodileFeeding";

    /// <summary>
    /// The finish row calls Finish, which returns early once the level is won, so it cannot raise
    /// OnWin twice.
    /// </summary>
    public static void Register() => MiniGames.Register(GROUP,
        [
            MiniGames.Scene.Level(CLASSIC_SCENE, CrocodileScene.Build),
            MiniGames.Scene.Level(FOOD_CHOICE_SCENE, FoodChoiceScene.Build),
            MiniGames.Scene.Level(WATER_SCENE, WaterScene.Build),
            MiniGames.Scene.Level(HOOK_SCENE, HookScene.Build),
            MiniGames.Scene.Level(HOOK_ONE_WAY_SCENE, HookOneWayScene.Build),
            MiniGames.Scene.Level(HOOK_STICK_SCENE, HookStickScene.Build),
        ],
        FinishRow.For<CrocodileFinishUI>(1, f => f.Finish()));
}
