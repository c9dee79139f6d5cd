using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.UI;
using Shared;
using Shared.UserPart;
using ZooGames.Tests.Common;

namespace ZooGames.Tests.UiParts;

/// <summary>
/// The skip button comes into a level that is already being played: once it is up and settled, at
/// every supported shape, its face, its label and its video badge cover none of the level's bars,
/// counters and labels, nor any other part of the interface the level paints.
/// </summary>
public class SkipButtonClearanceTests
{
    public static TheoryData<string, int, int> LevelsAndShapes() => WindowShapes.Each(GameHarness.MiniGameScenes(), WindowShapes.Supported);

    // The button comes after a second of play here, rather than the long wait players get.
    private const int SkipDelay = 1;
    // Its pop-in takes a quarter of a second; then it stands still.
    private const double SettleSeconds = 0.4;

    [Theory]
    [MemberData(nameof(LevelsAndShapes))]
    public void Once_shown_the_skip_button_covers_no_bar_counter_or_other_painted_part(string scene, int width, int height)
    {
        using var game = new GameHarness(sdk => sdk.RemoteOverrides = $"{{\"skip_button_delay\":{SkipDelay}}}", width: width, height: height);
        game.Boot(GameStarter.BootSceneFor(scene));
        game.UntilScene(scene);
        var skip = game.World.FindFirst<SkipButton>(includeInactive: true);
        // A level without the button has nothing to place.
        if (skip == null) return;
        Assert.True(game.Until(() => skip.IsShown, 60 * (SkipDelay + 2)), $"{scene}: the skip button never showed");
        game.Seconds(SettleSeconds);

        // Painted once with and once without the button, the difference is the button's own.
        var hide = skip.Object.AddComponent<CanvasGroup>();
        hide.Alpha = 0;
        var without = PaintedParts.Of(game.World);
        hide.Enabled = false;
        var with = PaintedParts.Of(game.World);
        var own = with.Fills.Where(f => f.Color.A > 0.05f && !without.Fills.Any(o => o.Kind == f.Kind && o.Rect == f.Rect)).Select(f => ("its face", f.Rect))
            .Concat(with.Texts.Where(t => !without.Texts.Any(o => o.Words == t.Words && o.Rect == t.Rect)).Select(t => ($"its \"{t.Words}\"", t.Rect)))
            .ToList();
        Assert.NotEmpty(own);

        // What it must keep off: every text and every part painted, short of a backdrop over half the screen.
        float half = Screen.Width * Screen.Height * 0.5f;
        var others = without.Texts.Where(t => !string.IsNullOrWhiteSpace(t.Words) && t.Ink.A >= 0.3f).Select(t => ($"the text \"{t.Words}\"", t.Rect))
            .Concat(without.Fills.Where(f => f.Color.A > 0.05f).Select(f => ($"a painted {f.Kind} of {PaintedBy(game.World, f.Rect)}", f.Rect)))
            .Where(o => o.Rect.Width * o.Rect.Height <= half)
            .ToList();
        var faults = new List<string>();
        foreach (var (part, r) in own)
            foreach (var (what, o) in others)
                if (r.X < o.XMax - 0.5f && o.X < r.XMax - 0.5f && r.Y < o.YMax - 0.5f && o.Y < r.YMax - 0.5f)
                    faults.Add($"{part} {r} covers {what} {o}");
        Assert.True(faults.Count == 0, $"{scene} at {width}x{height}, the skip button:\n" + string.Join("\n", faults.Distinct()));
    }

    /// <summary>The interface element drawn over exactly this rectangle, by its path.</summary>
    private static string PaintedBy(World world, ScreenRect rect)
    {
        var drawn = world.FindAll<UiGraphic>().FirstOrDefault(g => g.Object.ActiveInHierarchy && g.Rect.ScreenBox.Bounds == rect);
        string Path(Transform t) => t.Parent == null ? t.Object.Name : Path(t.Parent) + "/" + t.Object.Name;
        return drawn == null ? "an element" : Path(drawn.Transform);
    }
}
