/*
 * Feeds hand-made raw pointers to the touch tracker and the input state, one Update or Feed call
 * per frame, and checks what each frame makes of them. A phase depends on the call before it, so
 * the number and order of calls matter in each test. The last test goes through InputState, which
 * derives mouse and key state from such pointers.
 */
using System.Numerics;
using Engine.Input;

namespace Engine.Tests.Input;

public class TouchTrackerTests
{
    private static readonly Vector2 At = new(100, 860);

    private static RawPointer Down(int id, Vector2 at) => new(id, true, at);
    private static RawPointer Up(int id, Vector2 at) => new(id, false, at);

    [Fact]
    public void A_finger_goes_began_stationary_moved_ended_and_then_is_gone()
    {
        var tracker = new TouchTracker();
        var phases = new List<TouchPhase?>();
        void Frame(params RawPointer[] raw)
        {
            tracker.Update(raw);
            // Null records a frame without touches, and Single fails the test if one finger ever
            // gives two.
            phases.Add(tracker.Current.Count == 0 ? null : tracker.Current.Single().Phase);
        }

        Frame(Down(0, At));
        Frame(Down(0, At));
        Frame(Down(0, At + new Vector2(5, 0)));
        Frame(Up(0, At + new Vector2(5, 0)));
        // A second report of the lifted finger adds nothing, because the end lasts one frame.
        Frame(Up(0, At + new Vector2(5, 0)));

        Assert.Equal(new TouchPhase?[] { TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Moved, TouchPhase.Ended, null }, phases);
    }

    [Fact]
    public void Touches_come_in_the_back_ends_order_with_their_own_deltas()
    {
        var tracker = new TouchTracker();
        tracker.Update(new[] { Down(3, new Vector2(1, 1)), Down(1, new Vector2(5, 5)) });

        tracker.Update(new[] { Down(3, new Vector2(2, 1)), Down(1, new Vector2(5, 5)) });

        // The order 3, 1 is not numeric, so sorting by finger id would fail here.
        Assert.Equal(new[] { 3, 1 }, tracker.Current.Select(t => t.FingerId));
        Assert.Equal(new[] { new Vector2(1, 0), Vector2.Zero }, tracker.Current.Select(t => t.Delta));
    }

    [Fact]
    public void A_held_finger_the_back_end_stops_reporting_ends_where_it_was()
    {
        var tracker = new TouchTracker();
        tracker.Update(new[] { Down(0, At), Down(1, new Vector2(7, 7)) });

        // Finger 1 is missing without any report of its release, and must still end at (7, 7), its
        // last known position.
        tracker.Update(new[] { Down(0, At) });
        // The list keeps this frame's touches, since the next Update changes what Current shows.
        var lifted = tracker.Current.ToList();
        tracker.Update(new[] { Down(0, At) });

        Assert.Equal(new[] { (0, TouchPhase.Stationary, At), (1, TouchPhase.Ended, new Vector2(7, 7)) },
            lifted.Select(t => (t.FingerId, t.Phase, t.Position)));
        Assert.Equal(new[] { 0 }, tracker.Current.Select(t => t.FingerId));
    }

    [Fact]
    public void The_mouse_follows_finger_0_and_keys_count_as_pressed_in_their_first_frame_only()
    {
        var input = new InputState();

        // Finger 1 is listed first, so getting At as the mouse position shows that finger 0 is
        // picked by id, not by place.
        input.Feed(new[] { Down(1, new Vector2(9, 9)), Down(0, At) }, 0, new HashSet<Key> { Key.Space });
        var first = (input.MousePosition, input.MousePressed, Space: input.KeysPressed.Contains(Key.Space));
        input.Feed(new[] { Down(0, At) }, 1.5f, new List<Key> { Key.Space });
        var held = (input.MouseHeld, input.MousePressed, Space: input.KeysPressed.Contains(Key.Space), input.Wheel);
        input.Feed(new[] { Up(0, At) }, 0, Array.Empty<Key>());

        Assert.Equal((At, true, true), first);
        Assert.Equal((true, false, false, 1.5f), held);
        Assert.True(input.MouseReleased);
        Assert.False(input.MouseHeld);
        Assert.Empty(input.KeysHeld);
    }
}
