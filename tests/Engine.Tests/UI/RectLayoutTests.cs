/*
 * Checks how anchors, pivot, offsets and the transform turn into screen rectangles, and how world
 * points map onto the canvas. StageWith runs a builder on a new canvas and leaves that canvas, and
 * often an element, in static fields for the test to read. Expected values follow one path: place
 * the element in canvas units inside its parent, then multiply by the canvas scale, which is 0.5
 * unless the window is resized. Rectangles are measured from the bottom-left corner with y
 * pointing up.
 */
using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>a 540×960 window shows the 1080×1920 reference layout at half scale.</summary>
public class RectLayoutTests
{
    /// <summary>
    /// Filled by the builder while the stage is made, so both fields can be read as soon as
    /// StageWith returns.
    /// </summary>
    private static UiRect? element;
    private static Canvas? canvas;

    private static UiStage StageWith(Action<Canvas> build, int width = 540, int height = 960) =>
        new(() =>
        {
            canvas = Ui.Canvas("Hud");
            build(canvas);
        }, width, height);

    /// <summary>
    /// The size is the anchor span plus the size delta, and the pivot sits at the anchored position
    /// from the anchors. For the band across the top, the width is 1080 - 100 = 980 and the pivot
    /// is at (540, 1910). The left edge is then 540 - 490 = 50 and the bottom 1910 - 200 = 1710,
    /// which halve to 25 and 855.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, ScreenRect> Rows => new()
    {
        // name, anchor min, anchor max, pivot, anchored position, size delta → screen rectangle
        { "bottom-left corner", new(0, 0), new(0, 0), new(0, 0), new(100, 200), new(300, 100), new(50, 100, 150, 50) },
        { "centre", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 0), new(200, 200), new(220, 430, 100, 100) },
        { "top-right, pivot on the corner", new(1, 1), new(1, 1), new(1, 1), new(-20, -40), new(200, 100), new(430, 890, 100, 50) },
        { "top-left anchor, centre pivot", new(0, 1), new(0, 1), new(0.5f, 0.5f), new(100, -100), new(100, 100), new(25, 885, 50, 50) },
        { "band across the top", new(0, 1), new(1, 1), new(0.5f, 1), new(0, -10), new(-100, 200), new(25, 855, 490, 100) },
        { "right half, offset up", new(0.5f, 0), new(1, 1), new(0, 0), new(0, 100), new(0, -200), new(270, 50, 270, 860) },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void An_element_lands_on_its_screen_rectangle(string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot,
        Vector2 position, Vector2 size, ScreenRect expected)
    {
        using var stage = StageWith(c =>
        {
            element = Ui.Element(c, name);
            element.SetAnchors(anchorMin, anchorMax);
            element.Pivot = pivot;
            element.SizeDelta = size;
            element.AnchoredPosition = position;
        });
        Assert.Equal(0.5f, canvas!.ScaleFactor);
        AssertRect(expected, element!.ScreenRect);
    }

    [Fact]
    public void Stretched_anchors_with_offsets_inset_the_parent()
    {
        using var stage = StageWith(c =>
        {
            element = Ui.Element(c, "Inset");
            // The insets leave x 20 to 1040 and y 30 to 1870 in canvas units, a size of 1020 by
            // 1840.
            element.Stretch(left: 20, bottom: 30, right: 40, top: 50);
        });
        AssertRect(new ScreenRect(10, 15, 510, 920), element!.ScreenRect);
        Assert.Equal(new Vector2(20, 30), element.OffsetMin);
        // Offsets run from the anchor to the edge, so insets from the right and top come out
        // negative.
        Assert.Equal(new Vector2(-40, -50), element.OffsetMax);
        Assert.Equal(new Vector2(1020, 1840), element.Size);

        // Moving the upper corner must leave the lower one in place: x now runs from 20 to 540 and
        // y from 30 to 960, which is 260 by 465 pixels.
        element.OffsetMax = new Vector2(-540, -960);
        AssertRect(new ScreenRect(10, 15, 260, 465), element.ScreenRect);
        Assert.Equal(new Vector2(20, 30), element.OffsetMin);
    }

    [Fact]
    public void A_child_is_placed_inside_its_parent()
    {
        UiRect? child = null;
        using var stage = StageWith(c =>
        {
            var parent = Ui.Element(c, "Parent").Center(new Vector2(400, 400));
            // The parent spans x 340 to 740 and y 760 to 1160, so its bottom-right corner is (740,
            // 760). The child starts 10 units further each way, at (750, 770), and so lies outside
            // its parent's right edge without being clipped or moved.
            child = Ui.Element(parent, "Child").Place(new Vector2(1, 0), new Vector2(10, 10), new Vector2(50, 50), pivot: Vector2.Zero);
        });
        AssertRect(new ScreenRect(375, 385, 25, 25), child!.ScreenRect);
    }

    [Fact]
    public void The_transform_scales_and_turns_the_element()
    {
        using var stage = StageWith(c => element = Ui.Element(c, "Card").Center(new Vector2(200, 100)));
        element!.Transform.LocalScale = new Vector3(2, 2, 1);
        // Scaling works about the centred pivot: 100 by 50 pixels around (270, 480) becomes 200 by
        // 100 around the same point.
        AssertRect(new ScreenRect(170, 430, 200, 100), element.ScreenRect);

        // The scale is put back first so that the next rectangle shows the turn alone.
        element.Transform.LocalScale = Vector3.One;
        element.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        // ScreenRect is the upright box around the turned element, so a quarter turn swaps width
        // and height; the angle itself is kept in ScreenBox.
        AssertRect(new ScreenRect(245, 430, 50, 100), element.ScreenRect);
        Assert.Equal(90f, element.ScreenBox.Rotation, 3);
    }

    [Fact]
    public void The_transform_of_an_element_is_its_place_on_the_screen_and_moving_it_moves_the_element()
    {
        using var stage = StageWith(c => element = Ui.Element(c, "Coin").Place(Vector2.Zero, new Vector2(100, 100), new Vector2(40, 40), new Vector2(0.5f, 0.5f)));
        var p = element!.Transform.Position;
        Assert.Equal(new Vector2(50, 50), new Vector2(p.X, p.Y));

        // Position is in screen pixels and AnchoredPosition in canvas units, so (200, 300) reads
        // back as (400, 600) at half scale.
        element.Transform.Position = new Vector3(200, 300, 0);
        Assert.Equal(new Vector2(400, 600), element.AnchoredPosition);
        stage.Frame();
        AssertRect(new ScreenRect(190, 290, 20, 20), element.ScreenRect);
    }

    [Fact]
    public void A_new_screen_size_lays_everything_out_again()
    {
        using var stage = StageWith(c => element = Ui.Element(c, "Corner").Place(new Vector2(1, 1), new Vector2(-20, -20), new Vector2(100, 100)));
        // With no pivot given, the element's own top-right corner is held at the anchor: 1080 - 20
        // - 100 = 960 units, or 480 pixels, for the left edge.
        AssertRect(new ScreenRect(480, 900, 50, 50), element!.ScreenRect);

        // The new size is taken up by the next frame. At 1080 by 1920 the scale becomes 1, so the
        // same layout gives pixel values twice as large.
        stage.Run.Host.Input.ScreenWidth = 1080;
        stage.Run.Host.Input.ScreenHeight = 1920;
        stage.Frame();
        Assert.Equal(1f, canvas!.ScaleFactor);
        AssertRect(new ScreenRect(960, 1800, 100, 100), element.ScreenRect);
    }

    [Fact]
    public void A_bottom_left_anchored_element_placed_by_world_to_anchored_sits_on_the_projected_point()
    {
        var worldPoints = new[] { new Vector3(0, 0, 0), new Vector3(1.5f, 2f, 3f), new Vector3(-2.2f, -1f, 6f) };
        Camera? camera = null;
        using var stage = StageWith(c =>
        {
            var eye = new SceneObject("Camera");
            eye.Transform.Position = new Vector3(0.3f, 4, -10);
            eye.Transform.EulerAngles = new Vector3(15, 5, 0);
            camera = eye.AddComponent<Camera>();
            // The bottom-left anchor makes the anchored position count from the canvas corner, as
            // WorldToAnchored does. The centred pivot lets the rectangle's centre be compared with
            // the projected point as well.
            element = Ui.Element(c, "Marker").Place(Vector2.Zero, Vector2.Zero, new Vector2(30, 30), new Vector2(0.5f, 0.5f));
        });
        stage.Frame();
        // The UiSpace calls below are given no camera, so the test first makes sure that the main
        // one is the camera placed here.
        Assert.Same(camera, Camera.Main);
        foreach (var world in worldPoints)
        {
            element!.AnchoredPosition = UiSpace.WorldToAnchored(canvas!, world);
            var onScreen = UiSpace.ElementToScreen(element);
            var projected = UiSpace.WorldToScreen(world);
            Assert.True(Vector2.Distance(onScreen, projected) <= 1f, $"{world}: element at {onScreen}, point at {projected}");
            Assert.True(Vector2.Distance(element.ScreenRect.Center, projected) <= 1f);
        }
    }

    [Fact]
    public void Without_a_camera_world_to_anchored_gives_zero()
    {
        using var stage = StageWith(_ => { });
        Assert.Equal(Vector2.Zero, UiSpace.WorldToAnchored(canvas!, new Vector3(1, 2, 3)));
    }

    [Fact]
    public void The_safe_area_is_the_whole_window_on_the_desktop()
    {
        using var stage = StageWith(_ => { });
        // The area is in window pixels, not in the canvas's 1080 by 1920 units.
        Assert.Equal(new ScreenRect(0, 0, 540, 960), UiSpace.SafeArea);
    }

    /// <summary>
    /// Compares each of the four values on its own within a hundredth of a pixel, since scaling and
    /// turning leave small float errors that an exact comparison would reject.
    /// </summary>
    private static void AssertRect(ScreenRect expected, ScreenRect actual)
    {
        const float tolerance = 0.01f;
        Assert.True(MathF.Abs(expected.X - actual.X) < tolerance && MathF.Abs(expected.Y - actual.Y) < tolerance
            && MathF.Abs(expected.Width - actual.Width) < tolerance && MathF.Abs(expected.Height - actual.Height) < tolerance,
            $"expected {expected}, got {actual}");
    }
}
