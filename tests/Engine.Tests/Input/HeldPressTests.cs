using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Tests.UI;
using Engine.UI;

namespace Engine.Tests.Input;

/// <summary>
/// A press still held when an attempt ends (a loss, a scene load) is nobody's until the finger lifts:
/// whoever was reading it gets its end once, then neither the interface nor the game sees it again,
/// and only a new press starts something.
/// </summary>
public class HeldPressTests
{
    private static readonly Vector2 Free = new(270, 700), OnButton = new(270, 180);
    private const string NextScene = "HeldPressNextScene";

    /// <summary>A background surface and a button; every frame it notes what the surface and the polled readers saw.</summary>
    private sealed class Screen : IDisposable
    {
        public readonly UiStage Stage;
        public int Clicks;
        public readonly List<string> Seen = new();

        public Screen()
        {
            SceneRegistry.Register(NextScene, Build);
            Stage = new UiStage(Build);
        }

        private void Build()
        {
            var canvas = Ui.Canvas("Game UI");
            var surface = Ui.Surface(canvas);
            surface.Add(PointerEventKind.Down, _ => Seen.Add("surface down"));
            surface.Add(PointerEventKind.Drag, _ => Seen.Add("surface drag"));
            surface.Add(PointerEventKind.Up, _ => Seen.Add("surface up"));
            var button = Ui.Button(canvas, "Play", () => Clicks++);
            button.Object.GetComponent<UiRect>()!.Center(new Vector2(400, 120), new Vector2(0, -600));
            new SceneObject("Game").AddComponent<Reader>().Seen = Seen;
        }

        public void Dispose() => Stage.Dispose();
    }

    private sealed class Reader : Component
    {
        public List<string> Seen = null!;

        protected internal override void OnFrame()
        {
            string touches = "";
            for (int i = 0; i < Touches.Count; i++) touches += $"{Touches.Get(i).FingerId}:{Touches.Get(i).Phase} ";
            string mouse = (Mouse.WasPressed() ? "pressed " : "") + (Mouse.IsHeld() ? "held " : "") + (Mouse.WasReleased() ? "released" : "");
            if (touches.Length + mouse.Length > 0) Seen.Add(touches + "| " + mouse.Trim());
        }
    }

    [Fact]
    public void A_press_held_through_the_end_of_an_attempt_is_let_go_once_and_then_starts_nothing_until_a_new_press()
    {
        using var s = new Screen();
        s.Stage.Press(Free);
        s.Stage.Frames(2);
        s.Stage.Press(Free + new Vector2(0, 40));
        s.Stage.Frame();
        Assert.Equal(new[] { "surface down", "0:Began | pressed held", "0:Stationary | held", "surface drag", "0:Moved | held" }, s.Seen);

        s.Seen.Clear();
        InputState.Current.DisownHeldPresses();
        s.Stage.Frame();
        // The finger stays down and keeps moving, then lifts: nothing of it reaches anyone but its end.
        s.Stage.Press(Free - new Vector2(0, 80));
        s.Stage.Frames(30);
        s.Stage.Lift();
        s.Stage.Frames(2);
        Assert.Equal(new[] { "surface up", "0:Cancelled | released" }, s.Seen);

        s.Seen.Clear();
        s.Stage.Press(Free);
        s.Stage.Frame();
        Assert.Equal(new[] { "surface down", "0:Began | pressed held" }, s.Seen);
    }

    [Fact]
    public void A_button_held_through_the_end_of_an_attempt_is_not_clicked_when_the_finger_lifts_on_it()
    {
        using var s = new Screen();
        s.Stage.Press(OnButton);
        s.Stage.Frames(2);
        InputState.Current.DisownHeldPresses();
        s.Stage.Frames(5);
        s.Stage.Lift();
        s.Stage.Frames(2);
        Assert.Equal(0, s.Clicks);
        // The game never saw the button's press, so it gets no end of it either.
        Assert.Empty(s.Seen);

        s.Stage.Tap(OnButton);
        Assert.Equal(1, s.Clicks);
    }

    [Fact]
    public void A_press_held_into_a_new_scene_presses_nothing_there_and_other_fingers_are_not_touched()
    {
        using var s = new Screen();
        s.Stage.Press(Free);
        s.Stage.Frame();
        s.Stage.World().LoadScene(NextScene);
        s.Stage.Frames(2);
        s.Seen.Clear();

        s.Stage.Press(Free + new Vector2(0, 60));
        s.Stage.Frames(10);
        Assert.Empty(s.Seen);

        // A second finger pressed in the new scene is an ordinary press, while the first still holds.
        s.Stage.Press(Free + new Vector2(100, 0), finger: 1);
        s.Stage.Frame();
        Assert.Equal(new[] { "surface down", "1:Began | " }, s.Seen);
        s.Stage.Run.ReleaseAll();
        s.Stage.Frames(2);
        s.Seen.Clear();
        s.Stage.Press(Free);
        s.Stage.Frame();
        Assert.Equal(new[] { "surface down", "0:Began | pressed held" }, s.Seen);
    }
}
