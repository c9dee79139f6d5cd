/*
 * Waits for the skip button in the directly opened level, projects the box title to the screen and
 * checks that the two rectangles do not overlap.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace ZooGames.Tests.PullOut;

public class TitleLayoutTests
{
    [Fact]
    public void The_skip_button_when_it_shows_leaves_the_box_title_clear()
    {
        using var run = new PullOutRun().Open();
        var skip = run.Game.World.FindFirst<Shared.SkipButton>(true)!;
        Assert.True(run.Game.Until(() => skip.IsShown, 60 * 120), "the skip button never showed");
        var title = run.Game.World.AllObjects(true).Select(o => o.GetComponent<WorldText>()).First(t => t?.Text == "FEED THEM!")!;
        var at = title.Transform.Position;
        // The box is built around the title's position, half the measured text width to each side
        // and half the text size up and down.
        float half = GameFont.MeasureWidth(title.Text, title.Size) * 0.5f, up = title.Size * 0.5f;
        var corners = new[] { new Vector3(-half, -up, 0), new Vector3(half, -up, 0), new Vector3(-half, up, 0), new Vector3(half, up, 0) }
            .Select(c => PullOutRun.OnScreen(at + c)).ToArray();
        var min = corners.Aggregate(Vector2.Min);
        var max = corners.Aggregate(Vector2.Max);
        var b = skip.button!.GetComponent<UiRect>()!.ScreenRect;
        // The comparisons are strict, so edges that just touch pass: a title ending at 300 beside
        // a button starting at 300 is clear.
        bool overlap = min.X < b.XMax && b.X < max.X && min.Y < b.YMax && b.Y < max.Y;
        Assert.False(overlap, $"the title ({min} to {max}) runs under the skip button {b}");
    }
}
