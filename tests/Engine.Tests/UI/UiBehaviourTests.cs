using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class UiBehaviourTests
{
    [Theory]
    [InlineData(540, 960, 0.5f)]
    // Wider than 9:16: the height is the tighter fit.
    [InlineData(1280, 720, 0.375f)]
    [InlineData(768, 1024, 0.53333f)]
    // Taller and narrower: the width is, so the 1080 units across stay on the screen.
    [InlineData(540, 1200, 0.5f)]
    [InlineData(540, 1170, 0.5f)]
    [InlineData(450, 1000, 0.41667f)]
    public void The_reference_layout_scales_by_the_tighter_side_of_the_screen(int width, int height, float scale)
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
        // The screen holds the whole reference layout each way.
        Assert.True(canvas.Size.X >= 1080 - 0.01f && canvas.Size.Y >= 1920 - 0.01f, $"the canvas is {canvas.Size} units");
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
