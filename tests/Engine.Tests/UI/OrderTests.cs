/*
 * Checks that paint order and hit order agree, and that a stack places its children by their
 * active siblings. Each test builds its own stage from a callback, then reads it through Paint,
 * which gives the draw calls in order, and HitTest, which gives the topmost element at a screen
 * point. Positions are given in canvas units but measured in screen pixels, at half the size. The
 * static fields are refilled by each builder that uses them, so they belong to the stage built
 * last.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>what is drawn later lies on top, for the eye and for the finger.</summary>
public class OrderTests
{
    /// <summary>
    /// The two colours differ so that a test can find each image's draw call by colour alone.
    /// </summary>
    private static readonly Color ColourA = new(0.9f, 0.2f, 0.2f);
    private static readonly Color ColourQ = new(0.2f, 0.2f, 0.9f);
    /// <summary>
    /// The window's centre in pixels. In the shared stage Q covers x 170 to 370 and A, moved by 100
    /// canvas units or 50 pixels, covers 220 to 420, so both lie under this point.
    /// </summary>
    private static readonly Vector2 Overlap = new(270, 480);
    private static UiImage a = null!, q = null!;
    private static Canvas low = null!, high = null!;

    /// <summary>
    /// Q is made before A, so A starts on top; the tests that use this stage rely on that order.
    /// </summary>
    private static UiStage Stage() => new(() =>
    {
        var canvas = Ui.Canvas("Hud");
        q = Ui.Image(canvas, "Q", ColourQ);
        q.Rect.Center(new Vector2(400, 400));
        a = Ui.Image(canvas, "A", ColourA);
        a.Rect.Center(new Vector2(400, 400), new Vector2(100, 0));
    });

    [Fact]
    public void Setting_Q_last_draws_it_last_and_gives_it_the_touch()
    {
        using var stage = Stage();
        var before = stage.Paint();
        Assert.True(before.LastIndexOf(ColourA) > before.LastIndexOf(ColourQ));
        Assert.Equal("A", stage.Ui.HitTest(Overlap)?.Object.Name);

        // Only the sibling order changes here. Both images keep their places, so a different hit
        // at the same point can come from nothing but the order.
        q.Transform.SetAsLastSibling();
        var after = stage.Paint();
        Assert.True(after.LastIndexOf(ColourQ) > after.LastIndexOf(ColourA));
        Assert.Equal("Q", stage.Ui.HitTest(Overlap)?.Object.Name);
    }

    [Fact]
    public void The_touch_a_button_takes_is_left_out_of_the_polled_touch_list_but_not_of_the_raw_one()
    {
        int clicks = 0;
        using var stage = new UiStage(() =>
        {
            var canvas = Ui.Canvas("Hud");
            Ui.Button(canvas, "B", () => clicks++).Object.GetComponent<UiRect>()!.Center(new Vector2(400, 200));
        });
        // The button covers x 170 to 370 and y 430 to 530 on the screen, so this point is inside
        // it. Finger 2 rather than 0 shows that the id is carried through as given.
        stage.Press(new Vector2(270, 480), finger: 2);
        stage.Frame();
        Assert.Equal(0, Touches.Count);
        // The tracker still lists the finger that the button took, while Touches leaves it out.
        var raw = Assert.Single(InputState.Current.Tracker.Current);
        Assert.Equal((2, TouchPhase.Began), (raw.FingerId, raw.Phase));
        stage.Lift(2);
        stage.Frame();
        Assert.Equal(0, Touches.Count);
        // The lifted finger stays in the raw list for the frame of its release, with the phase
        // Ended, and that same frame delivers the click.
        Assert.Equal(TouchPhase.Ended, Assert.Single(InputState.Current.Tracker.Current).Phase);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_rectangle_shrunk_to_nothing_takes_no_pointer()
    {
        int clicks = 0;
        using var stage = new UiStage(() =>
        {
            var canvas = Ui.Canvas("Hud");
            var button = Ui.Button(canvas, "B", () => clicks++);
            button.Object.GetComponent<UiRect>()!.Center(new Vector2(200, 200), new Vector2(0, 400));
            // The pivot lies 400 units above the centre, at screen point (270, 680), which is 480
            // pixels from the tap. A zero scale cannot be inverted to bring a screen point into
            // the element's own space, so the hit test has to cope with it.
            button.Transform.LocalScale = System.Numerics.Vector3.Zero;
        });
        // Its pivot is elsewhere: a point far from it must not land on it.
        stage.Tap(new Vector2(270, 200));
        Assert.Null(stage.Ui.HitTest(new Vector2(270, 200)));
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void A_canvas_of_higher_sort_order_is_on_top_whatever_was_made_first()
    {
        using var stage = new UiStage(() =>
        {
            // The canvas with the higher order is made first on purpose: creation order alone
            // would put Low on top.
            high = Ui.Canvas("High", sortOrder: 10);
            Ui.Image(high, "Top", ColourQ).Rect.Center(new Vector2(300, 300));
            low = Ui.Canvas("Low", sortOrder: 0);
            Ui.Image(low, "Bottom", ColourA).Rect.Center(new Vector2(300, 300));
        });
        Assert.Equal("Top", stage.Ui.HitTest(Overlap)?.Object.Name);
        var painted = stage.Paint();
        Assert.True(painted.LastIndexOf(ColourQ) > painted.LastIndexOf(ColourA));

        // No frame is run between this change and the hit test, so the new order has to count at
        // once.
        low.SortOrder = 20;
        Assert.Equal("Bottom", stage.Ui.HitTest(Overlap)?.Object.Name);
    }

    [Fact]
    public void Inactive_and_disabled_elements_neither_draw_nor_take_the_touch()
    {
        using var stage = Stage();
        // The two images are taken out in different ways, A by deactivating its object and Q by
        // disabling the component, and each way must stop both the drawing and the touch.
        a.Object.SetActive(false);
        Assert.Equal("Q", stage.Ui.HitTest(Overlap)?.Object.Name);
        q.Enabled = false;
        Assert.Null(stage.Ui.HitTest(Overlap));
        Assert.Empty(stage.Paint().Calls);
    }

    [Fact]
    public void Canvas_group_alphas_multiply_down_the_tree()
    {
        UiImage? leaf = null;
        using var stage = new UiStage(() =>
        {
            var canvas = Ui.Canvas("Hud");
            var outer = Ui.Group(canvas, "Outer");
            outer.Alpha = 0.5f;
            var inner = Ui.Group(outer, "Inner");
            inner.Alpha = 0.5f;
            leaf = Ui.Image(inner, "Leaf", new Color(1, 1, 1, 0.8f));
        });
        var call = stage.Paint().Calls.Single();
        // 0.8 of the leaf × 0.5 of Inner × 0.5 of Outer = 0.2, compared to five decimals because
        // the product is a rounded float.
        Assert.Equal(0.2f, call.Color.A, 5);
        // AlphaAt covers the groups alone, 0.5 × 0.5 = 0.25, so the leaf's own 0.8 has to be
        // multiplied in to reach the painted alpha.
        Assert.Equal(0.2f, CanvasGroup.AlphaAt(leaf!.Object) * leaf.Alpha, 5);

        // One zero factor makes the whole product zero, and then no call is made at all rather
        // than a fully clear one.
        leaf.Object.GetComponentInParent<CanvasGroup>()!.Alpha = 0;
        Assert.Empty(stage.Paint().Calls);
    }

    [Fact]
    public void A_vertical_stack_lines_its_children_up_from_the_top()
    {
        var items = new List<UiRect>();
        using var stage = new UiStage(() =>
        {
            var canvas = Ui.Canvas("Hud");
            var stack = Ui.Stack(canvas, StackDirection.Vertical, spacing: 20, padding: 40);
            stack.Object.GetComponent<UiRect>()!.Center(new Vector2(600, 1000));
            for (int i = 0; i < 3; i++)
            {
                var e = Ui.Element(stack, "Item " + i);
                e.SetAnchors(new Vector2(0.5f), new Vector2(0.5f));
                // The heights are 100, 150 and 200, so a stack that used one height for every
                // child would miss the expected places.
                e.SizeDelta = new Vector2(200, 100 + 50 * i);
                items.Add(e);
            }
            items[1].Object.SetActive(true);
        });
        stage.Frame();
        // The stack's top edge is at canvas y 1460; screen = canvas × 0.5.
        Assert.Equal(new ScreenRect(220, 660, 100, 50), items[0].ScreenRect);
        // From 1460 the padding of 40 leaves 1420 as the first top edge. Item 0 ends at 1320, the
        // spacing of 20 puts item 1 at 1300 down to 1150, and half of 1150 is 575.
        Assert.Equal(new ScreenRect(220, 575, 100, 75), items[1].ScreenRect);
        Assert.Equal(new ScreenRect(220, 465, 100, 100), items[2].ScreenRect);

        items[1].Object.SetActive(false);
        stage.Frame();
        // A hidden child gives up its height and its spacing too: item 2 now hangs from 1300 down
        // to 1100, and half of that is 550.
        Assert.Equal(new ScreenRect(220, 550, 100, 100), items[2].ScreenRect);
    }

    [Fact]
    public void A_horizontal_stack_can_stretch_its_children_and_fit_its_length()
    {
        var items = new List<UiRect>();
        UiStack? stack = null;
        using var stage = new UiStage(() =>
        {
            var canvas = Ui.Canvas("Hud");
            stack = Ui.Stack(canvas, StackDirection.Horizontal, spacing: 10, padding: 0);
            stack.StretchChildren = true;
            stack.FitContent = true;
            stack.Object.GetComponent<UiRect>()!.Place(Vector2.Zero, Vector2.Zero, new Vector2(100, 200), Vector2.Zero);
            for (int i = 0; i < 2; i++) items.Add(Ui.Element(stack, "Item " + i).Place(Vector2.Zero, Vector2.Zero, new Vector2(100, 50)));
        });
        stage.Frame();
        // The fitted length is 100 + 10 + 100 = 210, replacing the 100 given above, while the
        // height across the stack stays 200.
        Assert.Equal(new Vector2(210, 200), stack!.Object.GetComponent<UiRect>()!.Size);
        Assert.Equal(new ScreenRect(0, 0, 50, 100), items[0].ScreenRect);
        // The second child starts at 100 + 10 = 110 units, or 55 pixels. Its height is the stack's
        // 200 units, or 100 pixels, and not its own 50.
        Assert.Equal(new ScreenRect(55, 0, 50, 100), items[1].ScreenRect);
    }
}
