using System.Numerics;
using AlpacaObjectsCut;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;
using Shared;
using Shared.UserPart;

namespace ZooGames.Tests.Debug;

/// <summary>
/// The open testers' menu reads at every window shape: its header lines stand out from what their
/// letters are drawn against, as every other text of the interface does.
/// </summary>
public class DebugMenuHeaderTests
{
    public static TheoryData<int, int> Shapes()
    {
        // The portrait window and the other shapes the game supports.
        return new TheoryData<int, int> { { 540, 960 }, { 540, 1170 }, { 450, 1000 }, { 768, 1024 } };
    }

    /// <summary>Each text drawn with its ink and outline, and each filled box, in the order painted.</summary>
    private sealed class InkPainter : IUiPainter
    {
        public readonly List<(string Text, Vector2 At, Color Ink, Color Outline, float OutlineWidth)> Texts = new();
        public readonly List<(int Order, ScreenRect Rect, Color Color)> Fills = new();

        public void FillBox(in UiBox box, Color color, float cornerRadius) => Fills.Add((Texts.Count, box.Bounds, color));
        public void StrokeBox(in UiBox box, Color color, float thickness, float cornerRadius) { }
        public void FillEllipse(in UiBox box, Color color) { }
        public void DrawImage(Image image, in UiBox box, Vector2 uvMin, Vector2 uvMax, Color tint) { }
        public void FillFan(ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> uvs, Image? image, Color color) { }
        public Vector2 MeasureText(string text, float size) => new(GameFont.MeasureWidth(text, size), GameFont.LineHeight(size));
        public void DrawText(string text, Vector2 lowerLeft, float size, Color color, Color outline, float outlineWidth) =>
            Texts.Add((text, lowerLeft + new Vector2(GameFont.MeasureWidth(text, size), GameFont.LineHeight(size)) * 0.5f, color, outline, outlineWidth));
    }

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

        var painter = new InkPainter();
        game.World.GetSystem<UiSystem>().Paint(painter);
        foreach (var start in new[] { "Current scene: Chameleon", "FPS: " })
        {
            var line = painter.Texts.FindIndex(t => t.Text.StartsWith(start, StringComparison.Ordinal));
            Assert.True(line >= 0, $"at {width}x{height} the menu shows no \"{start}\" line");
            var (text, at, ink, outline, outlineWidth) = painter.Texts[line];
            // An outline is what the letters' edges meet; without one, the last fill painted under them.
            var ground = outlineWidth > 0 && outline.A > 0.5f
                ? outline
                : painter.Fills.Last(f => f.Order <= line && f.Color.A > 0.5f && f.Rect.Contains(at)).Color;
            double contrast = Contrast(ink, ground);
            Assert.True(contrast >= 4.5, $"at {width}x{height} \"{text}\" is drawn in {ink} against {ground}: a contrast of {contrast:0.0}, under 4.5");
        }
    }

    private static double Contrast(Color a, Color b) => ZooGames.Tests.UiParts.Legibility.Contrast(a, b);
}
