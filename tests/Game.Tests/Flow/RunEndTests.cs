/*
 * Runs each listed scene in a harness and reads its static Instance during the run and again after
 * it, the row's text key choosing which one.
 */
using FoodSlicer;
using PigBang;
using StealerMonkey;
using StealerMonkey.Content;

namespace ZooGames.Tests.Flow;

/// <summary>A level's controller does not outlive its run, so the next run in the process finds its own.</summary>
public class RunEndTests
{
    public static TheoryData<string, string> Levels => new()
    {
        { PigBangSetup.SCENE, "pig controller" },
        { PigBangSetup.SCENE, "pig panels" },
        { FoodSlicerSetup.SCENE, "slicer progress" },
        { StealerMonkeyScene.NAME, "stealer controller" },
    };

    /// <summary>
    /// Unlisted keys fall through to SmGameController, so a new row needs its own arm here.
    /// </summary>
    private static object? Instance(string which) => which switch
    {
        "pig controller" => PigGameController.Instance,
        "pig panels" => GameUIPanelBase.Instance,
        "slicer progress" => FoodProgressController.Instance,
        _ => SmGameController.Instance,
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_level_singleton_is_let_go_when_the_run_ends(string scene, string which)
    {
        // The block disposes the game before the last check.
        using (var game = new GameHarness())
        {
            game.Boot(Shared.UserPart.GameStarter.BootSceneFor(scene));
            game.UntilScene(scene);
            // Without this, a controller that never registered would pass the final null check.
            Assert.NotNull(Instance(which));
        }
        Assert.Null(Instance(which));
    }
}
