using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>
/// A press that begins on the interface is the interface's for its whole length: the game's polled
/// touches and mouse never see it, while presses on the free screen reach both the background surface
/// and the polled readers.
/// </summary>
public class InterfacePressTests
{
    private static readonly Vector2 Free = new(270, 700), OnButton = new(270, 180);

    /// <summary>A background surface, a button low on the screen and a full-screen fade, clear until a test darkens it.</summary>
    private sealed class Screen : IDisposable
    {
        public readonly UiStage Stage;
        public UiImage Fade = null!;
        public UiButton Button = null!;
        public int Clicks, SurfacePresses;
        /// <summary>Every frame, what the game's readers saw: phases of finger 0 and the mouse's press, hold and release.</summary>
        public readonly List<string> Seen = new();

        public Screen()
        {
            Stage = new UiStage(() =>
            {
                var canvas = Ui.Canvas("Game UI");
                Ui.Surface(canvas).Add(PointerEventKind.Down, _ => SurfacePresses++);
                var button = Button = Ui.Button(canvas, "Play", () => Clicks++);
                button.Object.GetComponent<UiRect>()!.Center(new Vector2(400, 120), new Vector2(0, -600));
                Fade = Ui.Image(canvas, "Fade", new Color(0, 0, 0, 0));
                Fade.Rect.Stretch();
                Fade.HoldPressesWhileSeen();
                new SceneObject("Game").AddComponent<Reader>().Seen = Seen;
            });
        }

        public void Dispose() => Stage.Dispose();
    }

    private sealed class Reader : Component
    {
        public List<string> Seen = null!;

        protected internal override void OnFrame()
        {
            string touches = "";
            for (int i = 0; i < Touches.Count; i++) touches += Touches.Get(i).Phase + " ";
            string mouse = (Mouse.WasPressed() ? "pressed " : "") + (Mouse.IsHeld() ? "held " : "") + (Mouse.WasReleased() ? "released" : "");
            if (touches.Length + mouse.Length > 0) Seen.Add(touches + "| " + mouse.Trim());
        }
    }

    [Fact]
    public void A_press_on_a_button_clicks_it_and_the_game_sees_nothing_of_it_from_its_first_frame_to_its_last()
    {
        using var s = new Screen();
        s.Stage.Press(OnButton);
        s.Stage.Frames(3);
        // Moving off the button and back, and lifting on the free screen, leaves it the interface's.
        s.Stage.Press(Free);
        s.Stage.Frame();
        s.Stage.Press(OnButton);
        s.Stage.Frame();
        s.Stage.Lift();
        s.Stage.Frames(2);
        Assert.Empty(s.Seen);
        Assert.Equal(0, s.SurfacePresses);

        s.Stage.Tap(OnButton);
        Assert.Equal(2, s.Clicks);
        Assert.Empty(s.Seen);
    }

    [Fact]
    public void A_press_on_the_free_screen_reaches_the_surface_and_the_game_even_when_it_moves_over_a_button()
    {
        using var s = new Screen();
        s.Stage.Press(Free);
        s.Stage.Frame();
        s.Stage.Press(OnButton);
        s.Stage.Frame();
        s.Stage.Lift();
        s.Stage.Frames(2);
        Assert.Equal(1, s.SurfacePresses);
        Assert.Equal(0, s.Clicks);
        Assert.Equal(new[] { "Began | pressed held", "Moved | held", "Ended | released" }, s.Seen);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.45f, true)]
    [InlineData(0.55f, false)]
    [InlineData(1f, false)]
    public void A_fade_holds_every_press_back_while_it_can_be_seen(float alpha, bool reachesGame)
    {
        using var s = new Screen();
        s.Fade.Alpha = alpha;
        s.Stage.Tap(Free);
        s.Stage.Tap(OnButton);
        Assert.Equal(reachesGame ? 1 : 0, s.SurfacePresses);
        Assert.Equal(reachesGame ? 1 : 0, s.Clicks);
        Assert.Equal(reachesGame, s.Seen.Count > 0);
    }

    [Fact]
    public void A_second_finger_on_the_free_screen_is_the_game_s_while_the_first_holds_a_button()
    {
        using var s = new Screen();
        s.Stage.Press(OnButton, finger: 0);
        s.Stage.Frame();
        s.Stage.Press(Free, finger: 1);
        s.Stage.Frame();
        Assert.Equal(1, Assert.Single(InputState.Current.GameTouches).FingerId);
        Assert.True(InputState.Current.IsInterfacePress(0));
        s.Stage.Run.ReleaseAll();
        s.Stage.Frames(2);
        Assert.Equal(1, s.Clicks);
        Assert.Equal(1, s.SurfacePresses);
    }

    [Theory]
    [InlineData(0, 0f, false)]
    [InlineData(6, 0f, false)]
    [InlineData(6, 20f, false)]
    [InlineData(6, 60f, true)]
    [InlineData(40, 0f, true)]
    public void The_second_click_of_a_double_click_on_a_control_that_closed_stays_the_interfaces(int framesBetween, float offset, bool reachesGame)
    {
        using var s = new Screen();
        // A panel's cross: the first click closes it, and the free screen lies under where it was.
        s.Button.OnClick.Add(() => s.Button.Object.SetActive(false));
        s.Stage.Tap(OnButton);
        Assert.Equal(1, s.Clicks);
        s.Stage.Frames(framesBetween);
        s.Stage.Tap(OnButton + new Vector2(offset, 0));
        Assert.Equal(reachesGame ? 1 : 0, s.SurfacePresses);
        Assert.Equal(reachesGame, s.Seen.Count > 0);
    }

    [Fact]
    public void A_tap_after_one_on_the_free_screen_is_never_taken_for_a_double_click()
    {
        using var s = new Screen();
        s.Button.OnClick.Add(() => s.Button.Object.SetActive(false));
        s.Stage.Tap(Free);
        s.Stage.Tap(Free);
        Assert.Equal(2, s.SurfacePresses);
    }
}
