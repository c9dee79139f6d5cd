/*
 * Pins the order inside the frame in which a tween ends: late updates run first and see the old
 * position, then the tween lands and completes, then end-of-frame work follows.
 */
using System.Numerics;
using Engine.Core;
using Engine.Tests.Animation;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class TweeningBehaviourTests
{
    [Fact]
    public void A_tween_lands_after_late_updates_and_its_completion_runs_before_the_end_of_the_frame()
    {
        SceneObject box = null!;
        Journal journal = null!;
        using var stage = new Stage(() =>
        {
            box = new SceneObject("Box");
            journal = box.AddComponent<Journal>();
            box.AddComponent<PhasePen>();
        });
        float seenInLate = -1;
        // Overwritten in each late update, so after RunTo(60) it holds what frame 60 saw before
        // the tween landed.
        box.AddComponent<LateReader>().Read = () => seenInLate = box.Transform.Position.X;
        Tweens.Move(box.Transform, new Vector3(10, 0, 0), 1f).WhenDone(() => journal.Note("done"));

        stage.RunTo(60);

        Assert.Equal(["late", "done", "end of frame"], PhasePen.CallsIn(journal, 60));
        Assert.True(seenInLate < 10f, $"late update of the last frame saw {seenInLate}");
        Assert.Equal(10f, box.Transform.Position.X);
    }

    private sealed class LateReader : Component
    {
        public Action? Read;
        protected internal override void OnLateFrame() => Read?.Invoke();
    }
}
