using System.Numerics;
using AlpacaObjectsCut;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;
using Shared;
using Shared.UserPart;
using ZooGames.Tests.Common;

namespace ZooGames.Tests.Debug;

/// <summary>
/// The open testers' menu reads at every window shape: its header lines stand out from what their
/// letters are drawn against, as every other text of the interface does.
/// </summary>
public class DebugMenuHeaderTests
{
    public static TheoryData<int, int> Shapes() => WindowShapes.Rows();

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_header_lines_stand_out_from_what_they_are_drawn_on(int width, int height)
    {
        using var game = new GameHarness(width: width, height: height);
        game.Boot(GameStarter.BootSceneFor("Chameleon"));
        UserProgress.GameConfig.EnableDebugMenu = true;
        game.UntilScene("Chameleon");
        game.Frames(2);
        game.Run.Host.KeyDown(Key.F1);
        game.Frame();
        game.Run.Host.KeyUp(Key.F1);
        game.Seconds(1.5);
        Assert.True(game.World.FindFirst<HidenMenu>(true)!.content!.ActiveSelf, "F1 did not open the menu");

        var painter = PaintedParts.Of(game.World);
        foreach (var start in new[] { "Current scene: Chameleon", "FPS: " })
        {
            var line = painter.Texts.FindIndex(t => t.Words.StartsWith(start, StringComparison.Ordinal));
            Assert.True(line >= 0, $"at {width}x{height} the menu shows no \"{start}\" line");
            var text = painter.Texts[line];
            // An outline is what the letters' edges meet; without one, the last box painted under them.
            var ground = text.Outlined
                ? text.Outline
                : painter.Fills.Last(f => f.Kind == "box" && f.Order < text.Order && f.Color.A > 0.5f && f.Rect.Contains(text.Centre)).Color;
            double contrast = Contrast(text.Ink, ground);
            Assert.True(contrast >= 4.5, $"at {width}x{height} \"{text.Words}\" is drawn in {text.Ink} against {ground}: a contrast of {contrast:0.0}, under 4.5");
        }
    }

    private static double Contrast(Color a, Color b) => ZooGames.Tests.UiParts.Legibility.Contrast(a, b);
}
