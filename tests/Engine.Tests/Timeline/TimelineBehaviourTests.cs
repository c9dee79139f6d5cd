/*
 * Checks where in a frame a timeline's signals fire when Play is called from a per-frame update.
 */
using Engine.Core;
using Engine.Tests.Animation;
using Engine.Timeline;

namespace Engine.Tests.Timeline;

public class TimelineBehaviourTests
{
    [Fact]
    public void Play_asked_in_a_per_frame_update_fires_the_signals_at_0_later_in_that_frame()
    {
        var start = new SignalAsset("start");
        TimelinePlayer player = null!;
        Journal journal = null!;
        PhasePen pen = null!;
        using var stage = new Stage(() =>
        {
            var asset = new TimelineAsset("show", 1f);
            asset.AddSignalTrack().Add(0f, start);
            var o = new SceneObject("Stagehand");
            journal = o.AddComponent<Journal>();
            pen = o.AddComponent<PhasePen>();
            player = o.AddComponent<TimelinePlayer>();
            // Without this the player would start by itself and the signal at 0 would fire before
            // frame 10.
            player.PlayOnEnable = false;
            player.Calls(start).Bind(journal, j => j.Note("start"));
            player.Asset = asset;
        });
        stage.RunTo(5);
        Assert.Empty(journal.FramesOf("start"));

        pen.EachFrame = () => { if (stage.Frame == 10) player.Play(); };
        stage.RunTo(12);

        Assert.Equal([10L], journal.FramesOf("start"));
        // The signal at 0 comes in the same frame as the Play call, after the late updates and
        // before the end-of-frame phase.
        Assert.Equal(["late", "start", "end of frame"], PhasePen.CallsIn(journal, 10));
    }
}
