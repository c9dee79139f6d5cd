using Engine.Core;
using Engine.Input;
using Tests.Shared;

namespace Engine.Tests.Hosting;

/// <summary>A key tapped at the X server, its press and release sent with no pause between, reaches a real window.</summary>
public class QuickKeyWindowTests
{
    /// <summary>Writes down each frame's F1: "pressed" on the frame it goes down, "held" after, "up" otherwise.</summary>
    private sealed class KeyDiary : Component
    {
        public readonly List<string> Lines = new();
        /// <summary>Runs once inside the next frame, after its line is written.</summary>
        public Action? DuringFrame;
        protected internal override void OnFrame()
        {
            Lines.Add(Keyboard.WasPressed(Key.F1) ? "pressed" : Keyboard.IsHeld(Key.F1) ? "held" : "up");
            var act = DuringFrame;
            DuringFrame = null;
            act?.Invoke();
        }
    }

    [WindowFact]
    public void A_key_tapped_between_two_frames_is_pressed_for_one_frame_and_a_held_key_stays_held()
    {
        using var run = new WindowRun();
        KeyDiary diary = null!;
        var scene = run.Scene(() => diary = new SceneObject("Diary").AddComponent<KeyDiary>());
        using var pointer = FakePointer.Open();
        using var keyboard = FakeKeyboard.Open();
        var host = run.Open(300, 400);
        host.Boot(scene);
        host.Steps(5);
        // The keys go to the window under the pointer.
        var at = Raylib_cs.Raylib.GetWindowPosition();
        pointer.MoveTo((int)at.X + 150, (int)at.Y + 200);
        for (int i = 0; i < 5; i++) { Thread.Sleep(10); host.Step(); }
        diary.Lines.Clear();

        // A key sent between frames shows in the next frame or, when the window polled before it came,
        // the one after; either way it is pressed for one frame and then up.
        keyboard.Tap(FakeKeyboard.F1);
        Thread.Sleep(50);
        host.Steps(4);
        int tapped = diary.Lines.IndexOf("pressed");
        Assert.InRange(tapped, 0, 1);
        Assert.Equal(["pressed", "up", "up"], diary.Lines.Skip(tapped).Take(3));

        diary.Lines.Clear();
        keyboard.Press(FakeKeyboard.F1);
        Thread.Sleep(50);
        host.Steps(3);
        keyboard.Release(FakeKeyboard.F1);
        Thread.Sleep(50);
        host.Steps(3);
        int held = diary.Lines.IndexOf("pressed");
        Assert.InRange(held, 0, 1);
        Assert.Equal(["pressed", "held", "held", "up"], diary.Lines.Skip(held).Take(4));

        // A tap while a frame is under way reaches the window at the poll that ends that frame, not
        // at the one the next frame makes first: it is still pressed in the next frame.
        diary.Lines.Clear();
        diary.DuringFrame = () => { keyboard.Tap(FakeKeyboard.F1); Thread.Sleep(30); };
        host.Steps(4);
        Assert.Equal(["up", "pressed", "up", "up"], diary.Lines);
        Assert.Empty(run.Log.Errors);
    }
}
