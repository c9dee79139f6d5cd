/*
 * Drives the hub's camera rig with simulated fingers, frame by frame, and checks where the rig
 * ends up. Most tests open the hub through Hub, which skips the first visit's introduction, since
 * input is ignored while that plays. A press takes effect only when a frame runs, so each change
 * of finger is followed by at least one. Positions are compared either as the rig's own or as the
 * ground point under a spot on the screen.
 */
using System.Numerics;
using Engine.Cameras;
using Engine.UI;
using Meta;
using Shared.Helpers;

namespace ZooGames.Tests.ZooHub;

/// <summary>Sliding the zoo with a finger: drag, flick, tap, a second finger, the elastic edge.</summary>
public class HubCameraTests
{
    /// <summary>
    /// The spot most tests press. It has to lie on open ground, since a control there would take
    /// the touch.
    /// </summary>
    private static readonly Vector2 Middle = new(270, 560);

    private static HubRun Hub()
    {
        // A returning player has the introduction behind them, so the camera answers from the
        // first frame. The last but one test leaves this out on purpose.
        var hub = new HubRun(ZoneTests.Zoo(targets: false)).Open(() => HubRun.ReturningPlayer());
        // A visitor's money button under the finger would take the touch from the ground.
        hub.Game.World.FindFirst<Meta.UI.UiVisitorsPanel>()?.Object.SetActive(false);
        return hub;
    }

    private static SlideMoveCamera Slide(HubRun hub) => hub.Game.World.FindFirst<SlideMoveCamera>()!;

    /// <summary>
    /// Casts a ray from the main camera through the screen point to the ground. The result changes
    /// as the rig moves, so it must be read at the moment in question.
    /// </summary>
    private static Vector3 Ground(Vector2 screen) => CameraExtensions.GetGroundCameraPosition(Camera.Main!.ScreenPointToRay(screen));

    [Fact]
    public void A_press_and_release_without_moving_is_a_tap_and_moves_nothing()
    {
        using var hub = Hub();
        var slide = Slide(hub);
        var taps = new List<Vector2>();
        slide.OnClick += e => taps.Add(e.Position);
        var before = slide.Transform.Position;

        hub.Game.Run.Tap(Middle);
        hub.Game.Frames(10);

        Assert.Equal([Middle], taps);
        Assert.Equal(before, slide.Transform.Position);
    }

    [Fact]
    public void A_drag_keeps_the_ground_under_the_finger_raises_no_tap_and_a_finger_held_still_leaves_no_coasting()
    {
        using var hub = Hub();
        var slide = Slide(hub);
        int taps = 0;
        slide.OnClick += _ => taps++;
        var grabbed = Ground(Middle);
        var start = slide.Transform.Position;

        hub.Game.Run.Press(Middle);
        // The press gets a frame of its own, so the drag starts from Middle and not from the first
        // moved position.
        hub.Game.Frame();
        // Up the screen: the rig moves back towards the entrance, inside its box.
        var to = Middle + new Vector2(0, 100);
        for (int i = 1; i <= 6; i++)
        {
            hub.Game.Run.Press(Vector2.Lerp(Middle, to, i / 6f));
            hub.Game.Frame();
        }
        // Held still for more than four frames before letting go.
        hub.Game.Frames(6);
        hub.Game.Frame();
        // The spot grabbed at Middle now lies under the finger's new place, 100 pixels higher.
        // Only Z is compared, as the finger moved straight up.
        Assert.Equal(grabbed.Z, Ground(to).Z, 2);
        hub.Game.Run.Release();
        hub.Game.Frame();
        var atRelease = slide.Transform.Position;
        hub.Game.Frames(30);

        Assert.Equal(0, taps);
        // Exact equality is meant: after a still hold no speed is left over, so 30 frames must not
        // move the rig at all.
        Assert.Equal(atRelease, slide.Transform.Position);
        Assert.True(atRelease.Z < start.Z, "the zoo slid up under the finger, so the rig went back down the avenue");
    }

    [Fact]
    public void A_flick_coasts_on_and_slows_to_a_stop()
    {
        using var hub = Hub();
        var slide = Slide(hub);
        var start = slide.Transform.Position;

        // Unlike the drag above, the finger lets go while still moving, and that leaves the rig
        // with speed.
        hub.Game.Run.Drag(Middle, Middle + new Vector2(0, 60), frames: 4);
        var atRelease = slide.Transform.Position;
        var speed = slide.CurrentVelocity.Length();
        Assert.True(speed > 0, "a flick leaves the rig moving");
        hub.Game.Frames(6);
        Assert.True(slide.CurrentVelocity.Length() < speed);
        // The coasting goes on in the direction of the drag: a finger moving up the screen sends
        // the rig towards smaller Z.
        Assert.True(slide.Transform.Position.Z < atRelease.Z);
        hub.Game.Frames(120);
        Assert.True(slide.CurrentVelocity.Length() < 1e-3f);
        Assert.True(slide.Transform.Position.Z < start.Z);
    }

    [Fact]
    public void A_second_finger_takes_over_the_drag_and_the_first_fingers_release_is_ignored()
    {
        using var hub = Hub();
        var slide = Slide(hub);

        hub.Game.Run.Press(Middle, finger: 0);
        hub.Game.Frame();
        hub.Game.Run.Press(Middle + new Vector2(0, 40), finger: 0);
        hub.Game.Frame();
        // The second finger lands far from the first. The drag passes to it, so the first one's
        // release must not end the drag.
        hub.Game.Run.Press(new Vector2(100, 500), finger: 1);
        hub.Game.Frame();
        hub.Game.Run.Release(finger: 0);
        hub.Game.Frame();
        Assert.True(slide.IsDragging);
        var held = slide.Transform.Position;
        hub.Game.Run.Press(new Vector2(100, 540), finger: 1);
        hub.Game.Frame();
        // Finger 1 alone is down now, so any movement proves that the rig follows it.
        Assert.NotEqual(held, slide.Transform.Position);
        hub.Game.Run.Release(finger: 1);
        hub.Game.Frame();
        Assert.False(slide.IsDragging);
    }

    [Fact]
    public void Dragging_past_the_edge_gains_ever_less_and_the_rig_glides_back_into_its_box_after_release()
    {
        using var hub = Hub();
        var slide = Slide(hub);
        var box = slide.bounds;

        // Pull the zoo far up: the rig heads out past the entrance end of its box.
        var overshoots = new List<float>();
        // Beside the play button, which sits above the banner.
        var p = new Vector2(60, 200);
        hub.Game.Run.Press(p);
        hub.Game.Frame();
        // Forty steps of 20 pixels pull 800 in all, enough to leave the box and go on well past
        // its edge.
        for (int i = 0; i < 40; i++)
        {
            p += new Vector2(0, 20);
            hub.Game.Run.Press(p);
            hub.Game.Frame();
            // The closest point of the box is the rig's own position while it is inside, so the
            // overshoot is 0 until it crosses the edge.
            overshoots.Add(Vector3.Distance(slide.Transform.Position, box.ClosestPoint(slide.Transform.Position)));
        }
        Assert.True(overshoots[^1] > 0.5f);
        Assert.True(overshoots[^1] < slide.elasticDistance);
        // Gains are compared from the first frame outside, because the frames inside are all 0 and
        // would say nothing. The check above ensures that such a frame exists.
        int outFrom = overshoots.FindIndex(o => o > 0);
        Assert.True(overshoots[^1] - overshoots[^2] < overshoots[outFrom + 1] - overshoots[outFrom], "each frame gains less once out");

        hub.Game.Run.Release();
        hub.Game.Frames(180);
        var rest = slide.Transform.Position;
        Assert.True(Vector3.Distance(rest, box.ClosestPoint(rest)) < 0.01f);
    }

    [Fact]
    public void Presses_during_the_first_visits_introduction_neither_move_the_camera_nor_tap()
    {
        using var hub = new HubRun(ZoneTests.Zoo()).Open();
        var slide = Slide(hub);
        // Confirms that the introduction is really playing. Without that, the test could pass for
        // the wrong reason.
        Assert.True(hub.Start.IsPlayStarting);
        int taps = 0;
        slide.OnClick += _ => taps++;
        var before = slide.Transform.Position;

        hub.Game.Run.Tap(Middle);
        hub.Game.Run.Drag(Middle, Middle + new Vector2(0, -150), frames: 5);

        Assert.Equal(0, taps);
        Assert.Equal(before, slide.Transform.Position);
    }

    [Fact]
    public void Moving_to_a_point_aims_the_focus_view_at_it_then_brings_the_rig_over_it_at_its_own_height()
    {
        using var hub = Hub();
        var rig = Slide(hub).Transform;
        var height = rig.Position.Y;
        var target = hub.Zone("lion").Transform.Position;
        var move = CameraToPointMove.Instance!;

        CameraToPointMove.MoveToPoint(target);

        // Read before any frame has run: the focus camera is aimed within the call itself, while
        // the rig is brought over later by the timeline.
        var look = CameraExtensions.GetGroundCameraPosition(move.focusCamera!);
        Assert.Equal(target.X, look.X, 3);
        Assert.Equal(target.Z, look.Z, 3);
        Assert.True(move.GetComponent<Engine.Timeline.TimelinePlayer>()!.IsPlaying);
        hub.Game.Frames(150);
        var over = CameraExtensions.GetGroundCameraPosition(rig);
        Assert.Equal(height, rig.Position.Y, 3);
        // Both points are flattened to height 0, so only the distance along the ground counts. The
        // rig need not stop exactly over the target, only within 6 units.
        Assert.InRange(Vector3.Distance(new Vector3(over.X, 0, over.Z), new Vector3(target.X, 0, target.Z)), 0, 6f);
    }
}
