/*
 * Checks how CanvasSafeAreaController turns a safe area in screen pixels into offsets of its
 * listed panels, and how CanvasSafeAreaReverter undoes this for an element inside such a panel.
 * Build makes a canvas with a panel and a backdrop within it, and leaves them in a static field
 * for the running test. The tests pass the area to ApplySafeArea themselves, because the desktop
 * has no notch to report.
 */
using System.Numerics;
using Engine.UI;
using Shared;

namespace ZooGames.Tests.Common;

/// <summary>
/// A 540×960 screen (canvas scale 0.5, so 2 canvas units per pixel) with a notch: the safe area
/// leaves 40 px at the bottom, 60 px at the top, 20 px on the left and 10 on the right.
/// </summary>
public class SafeAreaTests
{
    /// <summary>
    /// Left, bottom, width and height in pixels: 540 - 20 - 510 leaves 10 on the right, and 960 -
    /// 40 - 860 leaves 60 at the top.
    /// </summary>
    private static readonly (float, float, float, float) Notched = (20, 40, 510, 860);
    private static readonly (float, float, float, float) FullScreen = (0, 0, 540, 960);

    private sealed class Scene
    {
        public CanvasSafeAreaController Controller = null!;
        public UiRect Panel = null!;
        public UiRect Backdrop = null!;
        public int Changes;
    }

    private static Scene scene = null!;

    private static Stage Build() => new(() =>
    {
        var s = scene = new Scene();
        var canvas = Ui.Canvas("Hud");
        s.Controller = canvas.Object.AddComponent<CanvasSafeAreaController>();
        s.Panel = Ui.Element(canvas, "SafePanel");
        s.Backdrop = Ui.Element(s.Panel, "Backdrop");
        s.Backdrop.Object.AddComponent<CanvasSafeAreaReverter>();
        s.Controller.safeAreas = [s.Panel];
        s.Controller.OnChange += () => s.Changes++;
    });

    [Fact]
    public void The_panels_are_inset_by_the_notches_in_canvas_units()
    {
        using var stage = Build();

        scene.Controller.ApplySafeArea(Notched);

        Assert.Equal(new Vector2(40, 80), scene.Panel.OffsetMin);
        // The upper offsets point inwards from the top right corner, so they are negative: 10 and
        // 60 pixels at 2 units each.
        Assert.Equal(new Vector2(-20, -120), scene.Panel.OffsetMax);
        Assert.Equal(Notched, scene.Controller.LastSafeArea);
        Assert.Equal(1, scene.Changes);
    }

    [Fact]
    public void A_second_change_of_the_safe_area_gives_the_same_insets_as_the_first()
    {
        using var stage = Build();

        scene.Controller.ApplySafeArea(Notched);
        // A different area in between: if insets were added to the earlier ones, the third call
        // would not return to the first result.
        scene.Controller.ApplySafeArea((30, 0, 480, 900));
        scene.Controller.ApplySafeArea(Notched);

        Assert.Equal(new Vector2(40, 80), scene.Panel.OffsetMin);
        Assert.Equal(new Vector2(-20, -120), scene.Panel.OffsetMax);
        Assert.Equal(3, scene.Changes);
    }

    [Fact]
    public void The_reverter_lets_its_element_fill_the_whole_screen_again()
    {
        using var stage = Build();

        scene.Controller.ApplySafeArea(Notched);
        // The screen rectangles are read only after a frame has passed with the new offsets.
        stage.Frame();

        var full = scene.Backdrop.ScreenRect;
        var inset = scene.Panel.ScreenRect;
        Assert.Equal((20f, 40f, 510f, 860f), (inset.X, inset.Y, inset.Width, inset.Height));
        // The backdrop is a child of the inset panel, yet covers all 540 by 960 pixels.
        Assert.Equal((0f, 0f, 540f, 960f), (full.X, full.Y, full.Width, full.Height));
    }

    [Fact]
    public void On_the_desktop_the_whole_screen_is_safe_and_nothing_moves()
    {
        using var stage = Build();
        stage.Frames(3);
        Assert.Equal(0, scene.Changes);

        // Without an argument the controller takes the platform's own area, here the whole screen,
        // so the offsets become zero.
        scene.Controller.ApplySafeArea();

        Assert.Equal(FullScreen, scene.Controller.LastSafeArea);
        Assert.Equal((Vector2.Zero, Vector2.Zero), (scene.Panel.OffsetMin, scene.Panel.OffsetMax));
        Assert.Equal((Vector2.Zero, Vector2.Zero), (scene.Backdrop.OffsetMin, scene.Backdrop.OffsetMax));
    }

    [Fact]
    public void A_safe_area_that_is_not_a_rectangle_is_refused()
    {
        using var stage = Build();
        scene.Controller.ApplySafeArea(Notched);

        scene.Controller.ApplySafeArea((float.NaN, 0, 540, 960));

        Assert.Single(stage.Log.Errors);
        // The refused area changes nothing: both the remembered area and the insets stay those of
        // the last valid call.
        Assert.Equal(Notched, scene.Controller.LastSafeArea);
        Assert.Equal(new Vector2(40, 80), scene.Panel.OffsetMin);
    }
}
