/*
 * Passes raw readings through WindowInput into an InputState and checks the touches, mouse flags
 * and keys that come out, with no window open. Frame plays one polled frame: Read converts the
 * button, pointer and touch points, and Feed moves the tracker on. Both objects remember earlier
 * frames, so the calls within a test form one story and their order matters. Changes seen between
 * polls enter through ButtonChanged, called before the frame, or through the second argument of
 * ReadKeys.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Input;
using Engine.Window;

namespace Engine.Tests.Hosting;

public class WindowInputTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no held button or key carries over
    /// from one test to another.
    /// </summary>
    private readonly WindowInput window = new();
    private readonly InputState input = new() { ScreenWidth = 540, ScreenHeight = 960 };

    private void Frame(bool down, float rawX, float rawY, params RawTouchPoint[] touches) =>
        input.Feed(window.Read(down, new Vector2(rawX, rawY), touches, 960), 0f, []);

    [Fact]
    public void A_click_held_moved_and_released_is_touch_0_from_the_bottom_left()
    {
        Frame(true, 100, 100);
        var touch = Assert.Single(input.Tracker.Current);
        // Raw y 100 counts from the top of a 960-high window, so the touch lies at 960 - 100 =
        // 860.
        Assert.Equal(new Touch(0, new Vector2(100, 860), Vector2.Zero, TouchPhase.Began), touch);
        Assert.True(input.MousePressed);

        Frame(true, 100, 100);
        Assert.Equal(TouchPhase.Stationary, Assert.Single(input.Tracker.Current).Phase);

        Frame(true, 130, 80);
        touch = Assert.Single(input.Tracker.Current);
        Assert.Equal(TouchPhase.Moved, touch.Phase);
        Assert.Equal(new Vector2(130, 880), touch.Position);
        // Raw y fell from 100 to 80, which is upwards on screen: 880 - 860 gives a delta of +20.
        Assert.Equal(new Vector2(30, 20), touch.Delta);

        Frame(false, 130, 80);
        touch = Assert.Single(input.Tracker.Current);
        Assert.Equal(TouchPhase.Ended, touch.Phase);
        Assert.True(input.MouseReleased);

        Frame(false, 130, 80);
        Assert.Empty(input.Tracker.Current);
    }

    [Fact]
    public void Button_changes_the_poll_missed_come_one_per_frame_and_a_held_press_behaves_as_polled()
    {
        // Pressed and released between two frames: begins this frame, ends the next where the pointer is.
        window.ButtonChanged(true);
        window.ButtonChanged(false);
        Frame(false, 100, 100);
        Assert.Equal(new Touch(0, new Vector2(100, 860), Vector2.Zero, TouchPhase.Began), Assert.Single(input.Tracker.Current));
        Assert.True(input.MousePressed);
        Frame(false, 120, 100);
        var end = Assert.Single(input.Tracker.Current);
        Assert.Equal((TouchPhase.Ended, new Vector2(120, 860)), (end.Phase, end.Position));
        Assert.True(input.MouseReleased);
        Frame(false, 120, 100);
        Assert.Empty(input.Tracker.Current);

        // Held across frames: the window system's change and the poll say the same, and nothing doubles.
        var story = new List<string>();
        void Step(bool down, float x) { Frame(down, x, 50); story.Add(string.Join(" ", input.Tracker.Current.Select(t => t.Phase))); }
        window.ButtonChanged(true);
        Step(true, 50);
        // Reports "down" again while the button is already held; this must not begin a second
        // touch.
        window.ButtonChanged(true);
        Step(true, 50);
        Step(true, 60);
        window.ButtonChanged(false);
        Step(false, 60);
        Step(false, 60);
        // One entry for each of the five steps; the last is empty because an ended touch is gone a
        // frame later.
        Assert.Equal(["Began", "Stationary", "Moved", "Ended", ""], story);

        // A press only the poll saw still counts.
        Frame(true, 10, 10);
        Assert.Equal(TouchPhase.Began, Assert.Single(input.Tracker.Current).Phase);
    }

    [Fact]
    public void A_key_tapped_between_two_polls_is_pressed_for_one_frame_and_a_held_key_is_pressed_once()
    {
        var story = new List<string>();
        void Keys(Key[] down, Key[] pressedSincePoll)
        {
            input.Feed(window.Read(false, Vector2.Zero, [], 960), 0f, window.ReadKeys(down, pressedSincePoll));
            // Pressed is asked first because a key can be in KeysHeld in the same frame it is
            // pressed, as the last check of this test shows.
            story.Add(input.KeysPressed.Contains(Key.F1) ? "pressed" : input.KeysHeld.Contains(Key.F1) ? "held" : "up");
        }

        // Down and up again before the poll: the poll saw nothing, the press queue did.
        Keys([], [Key.F1]);
        Keys([], []);
        // Held across polls: its press is queued once and the poll agrees, so nothing doubles.
        Keys([Key.F1], [Key.F1]);
        Keys([Key.F1], []);
        Keys([], []);
        // A press only the poll saw still counts; a key the game has no name for is left out.
        Keys([Key.F1], [Key.None]);
        Assert.Equal(["pressed", "up", "pressed", "held", "up", "pressed"], story);
        Assert.Equal([Key.F1], input.KeysHeld);
    }

    [Fact]
    public void The_mouse_position_is_known_while_hovering_without_a_touch()
    {
        Frame(false, 10, 950);

        Assert.Empty(input.Tracker.Current);
        // Hovering still updates the position, flipped like a touch: 960 - 950 = 10.
        Assert.Equal(new Vector2(10, 10), input.MousePosition);
        Assert.False(input.MouseHeld);
    }

    [Fact]
    public void Touch_points_become_further_fingers_and_the_echo_of_the_mouse_is_dropped()
    {
        // Point 0 repeats the mouse press at the same place and is dropped, so three inputs give
        // two touches. The mouse is finger 0, and raw point 1 comes out as finger 2.
        Frame(true, 50, 60, new RawTouchPoint(0, new Vector2(50, 60)), new RawTouchPoint(1, new Vector2(300, 200)));

        Assert.Equal(2, input.Tracker.Current.Count);
        Assert.Contains(input.Tracker.Current, t => t.FingerId == 0 && t.Position == new Vector2(50, 900));
        Assert.Contains(input.Tracker.Current, t => t.FingerId == 2 && t.Position == new Vector2(300, 760) && t.Phase == TouchPhase.Began);
    }

    /// <summary>
    /// The flip is height minus y, with no one taken off: raw y 0 gives 960 and raw y 959 gives 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 960, 0, 960)]
    [InlineData(539, 959, 960, 539, 1)]
    [InlineData(20, 300, 600, 20, 300)]
    public void Raw_window_pixels_are_flipped_against_the_window_height(float x, float y, int height, float ex, float ey) =>
        Assert.Equal(new Vector2(ex, ey), WindowInput.ToScreen(new Vector2(x, y), height));
}
