/*
 * Checks how a brain on the main camera picks a virtual camera and moves the main camera to it.
 * The highest priority is shown, with ties going to the one enabled last; a change of choice
 * blends over the default time or the new camera's own, or cuts. Most tests build a stage, change
 * priorities or targets between frames, then compare the main camera's place, rotation and field
 * of view with those of the virtual cameras. Changes are picked up when the next frame runs, so
 * each check follows a frame.
 */
using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using static Engine.Tests.Cameras.CameraStage;

namespace Engine.Tests.Cameras;

public class BrainTests
{
    /// <summary>
    /// Set when the yard's scene is built during boot; tests that build another scene leave them
    /// null.
    /// </summary>
    private VirtualCamera first = null!, second = null!;

    /// <summary>Two views of a yard: the first (priority 10) from the south, the second (20) from high in the east.</summary>
    private CameraStage Yard() => new(() =>
    {
        first = Virtual("South", 10, new Vector3(0, 2, -10));
        second = Virtual("East", 20, new Vector3(10, 6, 0), new Vector3(30, -90, 0));
        first.Lens.FieldOfView = 40f;
        second.Lens.FieldOfView = 70f;
    });

    [Fact]
    public void The_main_camera_takes_the_highest_priority_and_a_raise_blends_there_eased_in_game_time()
    {
        using var stage = Yard();
        stage.Brain.DefaultBlend = new CameraBlend(0.5f);
        var main = stage.Main;
        // With no camera shown before, boot puts the main camera straight on the second one, with
        // no blend.
        Near(second.Transform.Position, main.Transform.Position);
        Near(second.Transform.Rotation, main.Transform.Rotation);
        Assert.Equal(70f, main.FieldOfView);
        Assert.Same(second, stage.Brain.LiveCamera);
        Assert.False(stage.Brain.IsBlending);

        first.Priority = 30;
        var from = second.Transform.Position;
        var to = first.Transform.Position;
        // 8 frames of 1/60 s are 0.133 s, about 27% of the 0.5 s blend.
        stage.Frames(8);
        Assert.Same(first, stage.Brain.LiveCamera);
        Assert.True(first.IsLive && second.IsLive, "both show while blending");
        float quarter = Vector3.Distance(from, main.Transform.Position) / Vector3.Distance(from, to);
        Assert.InRange(quarter, 0.05f, 0.2f); // eased: a quarter of the time covers less than a quarter of the way

        // 15 frames in all make 0.25 s, half the blend. The easing is symmetric, so half the time
        // is also half the way, and the field of view is (70 + 40) / 2 = 55.
        stage.Frames(7);
        Near(Vector3.Lerp(from, to, 0.5f), main.Transform.Position, 1e-3f);
        Near(Maths.Slerp(second.Transform.Rotation, first.Transform.Rotation, 0.5f), main.Transform.Rotation, 0.05f);
        Assert.Equal(55f, main.FieldOfView, 2);

        // The last 0.25 s completes the blend; from here the camera left behind no longer counts
        // as live.
        stage.Seconds(0.25);
        Near(to, main.Transform.Position, 1e-5f);
        Near(first.Transform.Rotation, main.Transform.Rotation);
        Assert.Equal(40f, main.FieldOfView);
        Assert.False(stage.Brain.IsBlending);
        Assert.False(second.IsLive);
    }

    [Fact]
    public void At_time_scale_zero_a_blend_holds_still_and_goes_on_when_time_runs_again()
    {
        using var stage = Yard();
        stage.Brain.DefaultBlend = new CameraBlend(0.5f);
        stage.Seconds(0.1);
        stage.Play.World.Clock.TimeScale = 0f;
        // Raised while time stands still: the new camera is chosen at once, but the blend to it
        // stays at progress 0.
        first.Priority = 30;
        stage.Seconds(1);
        Assert.Same(first, stage.Brain.LiveCamera);
        Assert.Equal(0f, stage.Brain.BlendProgress);
        Near(second.Transform.Position, stage.Main.Transform.Position);

        stage.Play.World.Clock.TimeScale = 1f;
        stage.Seconds(0.25);
        // Only the 0.25 s since time started again count, 0.25 / 0.5 = 0.5; the frozen second
        // added nothing.
        Assert.Equal(0.5f, stage.Brain.BlendProgress, 3);
        stage.Seconds(0.25);
        Near(first.Transform.Position, stage.Main.Transform.Position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void At_time_scale_zero_a_real_time_brain_still_follows_with_damping_and_a_game_time_one_holds(bool realTime)
    {
        // Both are filled by the build code during boot, before the time scale is changed below.
        Transform keeper = null!;
        VirtualCamera view = null!;
        using var stage = new CameraStage(() =>
        {
            keeper = Target("Keeper", Vector3.Zero);
            view = Virtual("Follow", 10, new Vector3(0, 3, -6));
            view.Follow = keeper;
            view.FollowOffset = new Vector3(0, 3, -6);
            view.FollowDamping = 0.3f;
        });
        stage.Brain.RealTime = realTime;
        stage.Seconds(0.5);
        stage.Play.World.Clock.TimeScale = 0f;

        // The target jumps 4 units while game time stands still, so any movement of the view must
        // come from real time.
        keeper.Position = new Vector3(4, 0, 0);
        stage.Seconds(0.2);
        float partWay = stage.Main.Transform.Position.X;
        stage.Seconds(3);

        if (realTime)
        {
            // After 0.2 s with a damping of 0.3 the view is under way but not there, which tells
            // following with damping from a jump.
            Assert.InRange(partWay, 0.5f, 3.9f);
            // The target's new place plus the follow offset: (4, 0, 0) + (0, 3, -6).
            Near(new Vector3(4, 3, -6), stage.Main.Transform.Position, 0.05f);
        }
        else Near(new Vector3(0, 3, -6), stage.Main.Transform.Position);
    }

    [Fact]
    public void Equal_priorities_go_to_the_camera_enabled_last_and_a_lost_camera_hands_over()
    {
        using var stage = Yard();
        // Cuts let a single frame show the final place after each handover.
        stage.Brain.DefaultBlend = CameraBlend.Cut;
        // Now both have 20. The second was made, and so enabled, after the first, and keeps the
        // view.
        first.Priority = 20;
        stage.Frame();
        Assert.Same(second, stage.Brain.LiveCamera);

        // Switching off and on again makes the first the latest enabled, which wins the tie
        // without a change of priority.
        first.Enabled = false;
        first.Enabled = true;
        stage.Frame();
        Assert.Same(first, stage.Brain.LiveCamera);
        Near(first.Transform.Position, stage.Main.Transform.Position);

        first.Object.SetActive(false);
        stage.Frame();
        Assert.Same(second, stage.Brain.LiveCamera);

        // The first is inactive by now, so destroying the second leaves no camera to choose.
        stage.Play.World.Destroy(second.Object);
        stage.Frame();
        Assert.Null(stage.Brain.LiveCamera);
        // Nothing left to show: the camera stays where it was put last.
        Near(second.Transform.Position, stage.Main.Transform.Position);
    }

    [Fact]
    public void A_camera_own_blend_in_wins_over_the_default_and_a_change_mid_blend_blends_on_from_there()
    {
        using var stage = Yard();
        stage.Brain.DefaultBlend = new CameraBlend(2f);
        // At the default 2 s the main camera would be only a quarter of the time along after 0.5
        // s; it has arrived because the camera's own time is used.
        first.BlendIn = new CameraBlend(0.5f);
        first.Priority = 30;
        stage.Seconds(0.5);
        Near(first.Transform.Position, stage.Main.Transform.Position);

        // Back to the second over 2 s; half a second in, a third camera takes over from that mid view.
        first.Priority = 0;
        stage.Seconds(0.5);
        var midway = stage.Main.Transform.Position;
        // Made while the run is going, not in the scene's build; its priority of 40 beats the
        // second's 20 at the next frame.
        var third = Virtual("North", 40, new Vector3(0, 3, 12), new Vector3(0, 180, 0));
        third.BlendIn = new CameraBlend(1f);
        // One frame of a one-second blend covers 1/60 of its time, and easing makes that less
        // still, so the view must be almost where it was.
        stage.Frame();
        Assert.Same(third, stage.Brain.LiveCamera);
        Assert.True(Vector3.Distance(midway, stage.Main.Transform.Position) < 0.2f, $"no jump when a blend is interrupted: {midway} -> {stage.Main.Transform.Position}");
        stage.Seconds(1);
        Near(third.Transform.Position, stage.Main.Transform.Position);
    }

    [Fact]
    public void A_rig_moved_in_per_frame_or_late_code_is_seen_by_the_main_camera_in_the_same_frame()
    {
        VirtualCamera onRig = null!;
        Transform rig = null!;
        using var stage = new CameraStage(() =>
        {
            rig = new SceneObject("Rig").Transform;
            onRig = Virtual("Rig View", 10, new Vector3(0, 8, -6), new Vector3(50, 0, 0), rig);
            // The rig moves in both updates of a frame, so the main camera matches its child view
            // only if the brain works after late code.
            var hook = rig.Object.AddComponent<Hook>();
            hook.Frame = () => rig.Position += new Vector3(1, 0, 0);
            hook.Late = () => rig.Position += new Vector3(0, 0, 0.5f);
        });
        for (int i = 0; i < 5; i++)
        {
            stage.Frame();
            Near(onRig.Transform.Position, stage.Main.Transform.Position);
        }
        // Boot ran frame 0 and the loop five more, so six moves: x is 6 × 1 and z is -6 + 6 × 0.5
        // = -3.
        Near(new Vector3(6, 8, -3), stage.Main.Transform.Position);
    }

    [Fact]
    public void A_new_scene_cuts_to_its_own_camera()
    {
        using var stage = Yard();
        stage.Brain.DefaultBlend = new CameraBlend(3f);
        // The brain's object has to outlive the scene change, otherwise there would be no earlier
        // view to blend from and the test would prove nothing.
        stage.Play.World.Keep(stage.Brain.Object);
        var next = "camera-next-" + Guid.NewGuid().ToString("N");
        VirtualCamera there = null!;
        SceneRegistry.Register(next, () => there = Virtual("Next", 5, new Vector3(50, 1, 50)));
        try
        {
            stage.Play.World.LoadScene(next);
            stage.Frame();
            // Its priority of 5 is below the yard's 10 and 20, so it can be live only because
            // those cameras went with their scene.
            Assert.Same(there, stage.Brain.LiveCamera);
            // The three-second default is passed over, as the view must not sweep from one scene
            // into another.
            Assert.False(stage.Brain.IsBlending);
            Near(there.Transform.Position, stage.Main.Transform.Position);
        }
        finally { SceneRegistry.Unregister(next); }
    }
}
