using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class UiBehaviourTests
{
    [Theory]
    [InlineData(540, 960, 0.5f)]
    [InlineData(1280, 720, 0.375f)]
    [InlineData(540, 1200, 0.625f)]
    public void The_reference_layout_is_matched_on_the_screen_height_whatever_the_width(int width, int height, float scale)
    {
        Canvas canvas = null!;
        UiRect corner = null!;
        using var stage = new UiStage(() =>
        {
            canvas = Ui.Canvas("Hud");
            corner = Ui.Element(canvas, "Corner").Place(new Vector2(1, 1), new Vector2(-20, -20), new Vector2(100, 100));
        }, width, height);

        Assert.Equal(scale, canvas.ScaleFactor, 5);
        var r = corner.ScreenRect;
        // A top-right anchored box keeps its margin from that corner, in screen pixels of this scale.
        Assert.Equal(width - 120 * scale, r.X, 2);
        Assert.Equal(height - 120 * scale, r.Y, 2);
        Assert.Equal(100 * scale, r.Width, 2);
    }

    [Fact]
    public void A_button_locked_while_held_does_not_click_when_lifted()
    {
        UiButton button = null!;
        int clicks = 0;
        using var stage = new UiStage(() => button = Ui.Button(Ui.Canvas("Hud"), "Go", () => clicks++));
        var at = new Vector2(270, 480);

        stage.Press(at);
        stage.Frame();
        button.Interactable = false;
        stage.Lift();
        stage.Frame();
        button.Interactable = true;
        stage.Tap(at);

        Assert.Equal(1, clicks);
    }
}
