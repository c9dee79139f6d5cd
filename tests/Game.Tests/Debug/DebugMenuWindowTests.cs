using AlpacaObjectsCut;
using CrocodileFeeding;
using Shared;
using Shared.UserPart;
using Tests.Shared;

namespace ZooGames.Tests.Debug;

/// <summary>The testers' menu in a real window, opened as a tester on a desktop does: a quick tap of F1.</summary>
public class DebugMenuWindowTests
{
    [WindowFact]
    public void In_the_crocodile_levels_window_a_quick_tap_of_F1_opens_the_debug_menu_and_another_closes_it()
    {
        using var run = new WindowRun();
        run.UseGame();
        var host = run.Open();
        // What the command line's --debug-menu sets before the game boots.
        GameConfigAsset.DebugMenu = true;
        host.Boot(GameStarter.BootSceneFor(CrocodileSetup.CLASSIC_SCENE));
        for (int i = 0; i < 900 && host.World.CurrentSceneName != CrocodileSetup.CLASSIC_SCENE; i++) host.Step();
        Assert.Equal(CrocodileSetup.CLASSIC_SCENE, host.World.CurrentSceneName);
        host.Steps(30);
        var content = host.World.FindFirst<HidenMenu>(true)!.content!;

        using var pointer = FakePointer.Open();
        using var keyboard = FakeKeyboard.Open();
        // The keys go to the window under the pointer.
        var at = Raylib_cs.Raylib.GetWindowPosition();
        pointer.MoveTo((int)at.X + 10, (int)at.Y + 10);
        for (int i = 0; i < 5; i++) { Thread.Sleep(10); host.Step(); }
        Assert.False(content.ActiveSelf);

        keyboard.Tap(FakeKeyboard.F1);
        Thread.Sleep(50);
        host.Steps(4);
        Assert.True(content.ActiveSelf, "a quick F1 did not open the debug menu");

        keyboard.Tap(FakeKeyboard.F1);
        Thread.Sleep(50);
        host.Steps(4);
        Assert.False(content.ActiveSelf, "a quick F1 did not close the debug menu");
        Assert.Empty(run.Log.Errors);
    }
}
