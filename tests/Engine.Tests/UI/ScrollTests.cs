using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>
/// A list of ten rows of 100 units in a window 300 units high (150 px at 540×960): a drag or the
/// wheel brings the rows below into view, never past the first or the last, and a row that is not
/// wholly in the window is neither drawn nor hit.
/// </summary>
public class ScrollTests
{
    private static UiScroll? scroll;
    private static UiRect? window;
    private static readonly List<UiRect> rows = new();

    private static UiStage Stage(int count = 10) => new(() =>
    {
        rows.Clear();
        var canvas = Ui.Canvas("Hud");
        window = Ui.Element(canvas, "Window").Place(new Vector2(0.5f), Vector2.Zero, new Vector2(400, 300));
        Ui.HitArea(window, "Drag Area");
        var stack = Ui.Stack(window, StackDirection.Vertical, 0, 0, "Rows");
        stack.FitContent = true;
        var content = stack.GetComponent<UiRect>()!;
        content.SetAnchors(new Vector2(0, 1), Vector2.One);
        content.Pivot = new Vector2(0.5f, 1);
        content.SetOffsets(new Vector2(0, -100), Vector2.Zero);
        for (int i = 0; i < count; i++)
        {
            var row = Ui.Image(stack, $"Row {i}", new Color(0.2f, 0.4f, 0.8f));
            row.Rect.SizeDelta = new Vector2(400, 100);
            rows.Add(row.Rect);
        }
        scroll = window.Object.AddComponent<UiScroll>();
        scroll.Content = content;
    });

    /// <summary>The rows drawn now, by number, top first.</summary>
    private static List<int> Drawn(UiStage stage)
    {
        var boxes = stage.Paint().Calls.Where(c => c.Kind == "box").Select(c => c.Box.Bounds).ToList();
        return rows.Select((r, i) => (r, i)).Where(x => boxes.Contains(x.r.ScreenBox.Bounds)).Select(x => x.i).ToList();
    }

    private static void DragUp(UiStage stage, float pixels)
    {
        var from = window!.ScreenRect.Center - new Vector2(0, 30);
        stage.Run.Drag(from, from + new Vector2(0, pixels), 10);
        stage.Frame();
    }

    [Fact]
    public void A_drag_up_brings_the_rows_below_into_view_and_only_whole_rows_show()
    {
        using var stage = Stage();
        stage.Frame();
        Assert.True(scroll!.CanScroll);
        Assert.Equal(700, scroll.MaxOffset, 2);
        Assert.Equal([0, 1, 2], Drawn(stage));

        // 75 px is 150 units at half scale: the window shows the lower half of row 1, rows 2 and 3 and the upper half of row 4.
        DragUp(stage, 75);
        Assert.Equal(150, scroll.Offset, 1);
        Assert.Equal([2, 3], Drawn(stage));
        // A half-shown row takes no press either: the window's own area is under the finger there.
        var halfRow = rows[1].ScreenRect;
        var window1 = window!.ScreenRect;
        var onHalf = new Vector2(halfRow.Center.X, MathF.Min(halfRow.YMax, window1.YMax) - 5);
        Assert.Equal("Drag Area", stage.Ui.HitTest(onHalf)!.Name);

        DragUp(stage, 25);
        Assert.Equal([2, 3, 4], Drawn(stage));
        Assert.Equal("Row 4", stage.Ui.HitTest(rows[4].ScreenRect.Center)!.Name);
    }

    [Theory]
    [InlineData(10000f, 700f, new[] { 7, 8, 9 })]
    [InlineData(-10000f, 0f, new[] { 0, 1, 2 })]
    public void The_list_stops_at_its_first_and_last_rows(float pixels, float offset, int[] shown)
    {
        using var stage = Stage();
        stage.Frame();
        if (pixels < 0) DragUp(stage, 200);
        DragUp(stage, pixels);
        Assert.Equal(offset, scroll!.Offset, 1);
        Assert.Equal(shown, Drawn(stage));
    }

    [Fact]
    public void The_wheel_over_the_window_scrolls_and_elsewhere_does_not()
    {
        using var stage = Stage();
        stage.Frame();
        // The mouse rests over the window: one notch down moves the list a step.
        stage.Tap(window!.ScreenRect.Center);
        stage.Run.Host.Scroll(-1);
        stage.Frame();
        Assert.Equal(scroll!.WheelStep, scroll.Offset, 1);
        stage.Tap(new Vector2(10, 10));
        stage.Run.Host.Scroll(-1);
        stage.Frame();
        Assert.Equal(scroll.WheelStep, scroll.Offset, 1);
    }

    [Fact]
    public void A_list_the_window_holds_does_not_move()
    {
        using var stage = Stage(count: 2);
        stage.Frame();
        Assert.False(scroll!.CanScroll);
        DragUp(stage, 100);
        Assert.Equal(0, scroll.Offset);
        Assert.Equal([0, 1], Drawn(stage));
    }

    [Fact]
    public void A_row_that_fades_through_its_own_group_keeps_its_fade_and_its_flags_in_view_and_out()
    {
        using var stage = Stage();
        // Row 0 is half way through a fade of its own, a group that answers to no group above it;
        // row 1 lets presses through to the window.
        var fade = rows[0].Object.AddComponent<CanvasGroup>();
        fade.Alpha = 0.4f;
        fade.IgnoreParentGroups = true;
        var through = rows[1].Object.AddComponent<CanvasGroup>();
        through.BlocksHits = false;
        stage.Frame();
        Color PaintedRow0() => stage.Paint().Calls.Single(c => c.Kind == "box" && c.Box.Bounds == rows[0].ScreenBox.Bounds).Color;
        Assert.Equal(0.4f, PaintedRow0().A, 3);
        Assert.Equal("Drag Area", stage.Ui.HitTest(rows[1].ScreenRect.Center)!.Name);

        // Scrolled out of view, it is neither drawn nor hit, and its fade goes on meanwhile.
        DragUp(stage, 100);
        Assert.DoesNotContain(0, Drawn(stage));
        Assert.Equal(0f, CanvasGroup.AlphaAt(rows[0].Object));
        Assert.False(CanvasGroup.BlocksHitsAt(rows[0].Object) && CanvasGroup.InteractableAt(rows[0].Object));
        fade.Alpha = 0.7f;
        stage.Frame();
        Assert.Equal(0.7f, fade.Alpha, 3);

        // Back in view: as far through its fade as it has come, and row 1 still lets presses through.
        DragUp(stage, -100);
        Assert.Equal(0.7f, PaintedRow0().A, 3);
        Assert.Equal(0.7f, CanvasGroup.AlphaAt(rows[0].Object), 3);
        Assert.False(through.BlocksHits);
        Assert.Equal("Drag Area", stage.Ui.HitTest(rows[1].ScreenRect.Center)!.Name);
    }
}
