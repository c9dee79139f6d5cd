using System.Numerics;
using AlpacaObjectsCut;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Shared;
using Shared.UI;
using Shared.UserPart;
using static ZooGames.Tests.UiParts.WindowFit;
using ZooGames.Tests.Common;

namespace ZooGames.Tests.UiParts;

/// <summary>
/// At the window shapes the game supports, from 9:16 to taller and narrower ones (down to 450×1000) and
/// wider ones (up to 768×1024), every text and panel a scene shows lies wholly inside the window: as it
/// opens, and, for a level, once its finish panel has popped in. A text is measured in the game's
/// font as the window draws it; what lies wholly off the screen (a marker over a visitor the camera
/// does not see) is not shown and not judged.
/// </summary>
public class WindowShapeTests
{
    public static readonly (int Width, int Height)[] Shapes = [(540, 1170), (450, 1000), (768, 1024)];

    public static TheoryData<string, int, int> ScenesAndShapes() => WindowShapes.EveryScene(Shapes);

    [Theory]
    [MemberData(nameof(ScenesAndShapes))]
    public void Every_text_and_panel_of_a_scene_lies_inside_the_window(string scene, int width, int height)
    {
        using var game = new GameHarness(width: width, height: height);
        game.Boot(GameStarter.BootSceneFor(scene));
        // The boot scene hands over to the zoo once the services are up: it is judged as it first shows.
        if (scene == GameSetup.FirstScene) game.Frames(2);
        else
        {
            game.UntilScene(scene);
            game.Seconds(1);
        }
        AssertNoneCutOff(game, $"{scene} at {width}x{height} as it opens");

        if (game.World.FindFirst<SceneButtonsMenu>(true) is not { } menu || game.World.FindFirst<FinishPanel>(true) is not { } panel) return;
        // The testers' forced win, through the game's own finish; the hidden menu's row opens the menu too, so it is closed again.
        menu.OnTryFinishLevel();
        var hidden = game.World.FindFirst<HidenMenu>(true);
        if (hidden?.content?.ActiveSelf == true) hidden.SwitchShow();
        Assert.True(game.Until(() => panel.IsFinishShown, 1200), $"the finish panel of {scene} never came");
        game.Seconds(3);
        AssertNoneCutOff(game, $"{scene} at {width}x{height} once won");
    }
}
