/*
 * Checks that a timeline's camera shot takes over the view for its span and then returns it. Scene
 * builds the cameras, the timeline and its player, and fills the fields that the tests read. The
 * tests then step play until the player's time passes a chosen point and ask the brain which
 * camera is live.
 */
using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Timeline;
using static Engine.Tests.Cameras.CameraStage;

namespace Engine.Tests.Cameras;

public class ShotTrackTests
{
    private VirtualCamera overview = null!, closeUp = null!;
    private TimelinePlayer player = null!;

    /// <summary>An overview at priority 10 and a close-up of priority 0 that only a shot [1, 2] with 0.5 s blends shows.</summary>
    private CameraStage Scene(bool bindBrain) => new(() =>
    {
        overview = Virtual("Overview", 10, new Vector3(0, 10, -10), new Vector3(45, 0, 0));
        closeUp = Virtual("Close-up", 0, new Vector3(4, 1, 2), new Vector3(0, -30, 0));
        var timeline = new TimelineAsset("intro", 3f);
        var shots = timeline.AddTrack(new CameraShotTrack("Shots"));
        shots.AddShot(closeUp, start: 1f, duration: 1f, blendIn: 0.5f, blendOut: 0.5f);
        player = new SceneObject("Director").AddComponent<TimelinePlayer>();
        player.Asset = timeline;
        // Left unbound, the track must still reach the scene's brain; the theory runs the same
        // checks both ways.
        if (bindBrain) player.Bind(shots, World.Current.FindFirst<CameraBrain>());
    });

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_shot_makes_its_camera_live_for_its_span_and_gives_the_view_back_after_it(bool bindBrain)
    {
        using var stage = Scene(bindBrain);
        var brain = stage.Brain;
        Assert.True(stage.Play.Until(() => player.Time >= 0.95f));
        Assert.Same(overview, brain.LiveCamera);
        Near(overview.Transform.Position, stage.Main.Transform.Position);

        // The small margin lets a time summed from float steps count as 1 even if it lands just
        // below.
        Assert.True(stage.Play.Until(() => player.Time >= 1f - 1e-5f));
        Assert.Same(closeUp, brain.LiveCamera);
        Assert.True(brain.IsBlending);

        // The blend in runs from 1 to 1.5, so from here the close-up's pose is shown unmixed.
        Assert.True(stage.Play.Until(() => player.Time >= 1.5f));
        Near(closeUp.Transform.Position, stage.Main.Transform.Position);
        Near(closeUp.Transform.Rotation, stage.Main.Transform.Rotation);

        Assert.True(stage.Play.Until(() => player.Time >= 2f - 1e-5f));
        Assert.Same(closeUp, brain.LiveCamera);
        // The blend out starts when the shot ends at 2 and does not eat into its span. It lasts
        // until 2.5, hence the pose check at 2.55.
        Assert.True(stage.Play.Until(() => player.Time > 2.02f));
        Assert.Same(overview, brain.LiveCamera);
        Assert.True(brain.IsBlending);
        Assert.True(stage.Play.Until(() => player.Time >= 2.55f));
        Near(overview.Transform.Position, stage.Main.Transform.Position);
        Assert.Empty(stage.Play.Log.Errors);
    }

    [Fact]
    public void Stopping_the_player_mid_shot_hands_the_view_back()
    {
        using var stage = Scene(bindBrain: true);
        Assert.True(stage.Play.Until(() => player.Time >= 1.6f));
        Assert.Same(closeUp, stage.Brain.LiveCamera);
        // Time 1.6 is inside the shot, so only the stop can explain the overview's return one
        // frame later.
        player.Stop();
        stage.Frame();
        Assert.Same(overview, stage.Brain.LiveCamera);
    }

    [Fact]
    public void A_shot_without_a_brain_to_show_it_is_logged_once()
    {
        using var stage = Scene(bindBrain: false);
        stage.Play.World.Destroy(stage.Brain);
        stage.Frame();
        // Play runs well into the shot, over many frames that each lack a brain, yet one error is
        // expected.
        Assert.True(stage.Play.Until(() => player.Time >= 1.8f));
        Assert.Single(stage.Play.Log.Errors, e => e.Contains("no camera brain"));
    }
}
