using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Tests.UI;
using Engine.UI;
using Engine.Window;

namespace Engine.Tests.Hosting;

/// <summary>Writes down the touches of every frame, as "phase x,y".</summary>
internal sealed class TouchDiary : Component
{
    public readonly List<string> Lines = new();
    protected internal override void OnFrame()
    {
        foreach (var t in Touches.All) Lines.Add($"{t.Phase} {t.Position.X},{t.Position.Y}");
    }
}

/// <summary>A click whose press and release both fall between two frames still reaches the game.</summary>
public class QuickClickTests
{
    private static readonly Vector2 OnButton = new(270, 480), OnSurface = new(270, 150);

    private UiButton button = null!;
    private PointerLog surface = null!;
    private TouchDiary diary = null!;
    private int clicks;

    /// <summary>A full-screen surface with one button in the middle of the screen.</summary>
    private UiStage Hud() => new(() =>
    {
        var canvas = Ui.Canvas("Hud");
        surface = Ui.Surface(canvas).Object.AddComponent<PointerLog>();
        button = Ui.Button(canvas, "Go", () => clicks++);
        diary = new SceneObject("Diary").AddComponent<TouchDiary>();
    });

    [Fact]
    public void In_the_harness_a_quick_click_is_one_click_on_a_button_and_one_tap_on_the_surface()
    {
        using var stage = Hud();
        Assert.True(button.Object.GetComponent<UiRect>()!.ScreenRect.Contains(OnButton));

        stage.Run.QuickClick(OnButton);
        Assert.Equal(1, clicks);
        Assert.Empty(surface.Events);

        stage.Run.QuickClick(OnSurface);
        Assert.Equal(["down 0", "up 0", "click 0"], surface.Events);
        Assert.Equal(1, clicks);
        // The game's touches hold only the tap on the free screen: the button's press is the interface's.
        Assert.Equal(["Began 270,150", "Ended 270,150"], diary.Lines);
    }

    [Fact]
    public void Through_the_window_input_a_press_and_release_between_frames_is_one_click_and_one_tap()
    {
        using var stage = Hud();
        var window = new WindowInput();
        void WindowFrame(Vector2 raw) =>
            stage.Run.Host.Loop.RunFrame(1 / 60.0, 1 / 60.0, window.Read(false, raw, [], 960), 0f, []);

        // The button sees a press and a release that the frame's poll never caught.
        window.ButtonChanged(true);
        window.ButtonChanged(false);
        WindowFrame(new Vector2(270, 480));
        WindowFrame(new Vector2(270, 480));
        WindowFrame(new Vector2(270, 480));
        Assert.Equal(1, clicks);

        // Two quick taps before one frame are two taps, one after the other, at the pointer's place.
        window.ButtonChanged(true);
        window.ButtonChanged(false);
        window.ButtonChanged(true);
        window.ButtonChanged(false);
        for (int i = 0; i < 5; i++) WindowFrame(new Vector2(270, 960 - 150));

        Assert.Equal(["down 0", "up 0", "click 0", "down 0", "up 0", "click 0"], surface.Events);
        Assert.Equal(1, clicks);
        Assert.Equal(["Began 270,150", "Ended 270,150", "Began 270,150", "Ended 270,150"], diary.Lines);
    }
}
