/*
 * Plays the draw-line level from start to end through the DrawLineRun fixture, which draws ways on
 * the ground and exposes the keeper, stages, hint, overlay and tracked events. One test wins with
 * two ways, two follow a keeper lost in the pond on the first and second way, and one compares the
 * hint text with the pill button on screen. A drawn way closes the drawing phase and starts the
 * walk; arrival or loss leads, after a delay, to a new keeper. References to the old keeper are
 * therefore taken before the swap and compared after it.
 */
using System.Numerics;
using DrawLineAnimals;
using DrawLineAnimals.Content;
using Engine.Core;
using Shared;

namespace ZooGames.Tests.DrawLineAnimals;

public class DrawLineLevelTests
{
    [Fact]
    public void Two_drawn_ways_feed_the_cubs_twice_a_new_keeper_comes_between_and_one_panel_ends_the_level_with_100()
    {
        using var run = new DrawLineRun().Play();
        var first = run.Keeper;
        Assert.True(run.Hint.ActiveSelf);
        Assert.Equal(DrawLineScene.StartPosition, first.Transform.Position);

        run.DrawPath(DrawLineRun.RightOfPond);
        Assert.False(run.Draw.IsDrawingPhase);
        Assert.True(first.IsMove);
        run.UntilArrived();
        Assert.Equal(1, run.Stages.CurrentCountLevel);
        Assert.Equal(DrawLineScene.Goal, first.Transform.Position);
        Assert.Equal(0, run.Draw.Line!.PointCount);

        // Two copies of the meat at the feeding spots, eaten in three bites from 2.3 s on.
        var served = first.Served.ToArray();
        Assert.Equal(2, served.Length);
        Assert.Equal(DrawLineScene.MeatSpot0, served[0].Transform.Position);
        Assert.All(served, m => Assert.Equal(9, m.Transform.ChildCount));
        Assert.False(run.Hint.ActiveSelf);
        // The readings bracket the bites: nothing eaten at 2.0 s, one bite of three pieces at 2.75
        // s (9 to 6), and the other two by 3.55 s (6 to 0). The emptied meat object itself stays
        // active until the next stage hides it.
        run.Game.Seconds(2.0);
        Assert.All(served, m => Assert.Equal(9, m.Transform.ChildCount));
        run.Game.Seconds(0.75);
        Assert.All(served, m => Assert.Equal(6, m.Transform.ChildCount));
        run.Game.Seconds(0.8);
        Assert.All(served, m => Assert.Equal(0, m.Transform.ChildCount));
        Assert.All(served, m => Assert.True(m.ActiveSelf));

        // The feeding stage's timer brings a fresh keeper to the start, and the elephant joins.
        Assert.True(run.Game.Until(() => run.Draw.Keeper != first && run.Draw.Keeper != null, 120), "no second keeper");
        Assert.False(first.Object.Exists());
        Assert.Equal(2, run.Stages.CurrentCountLevel);
        Assert.True(run.Elephant.Object.ActiveInHierarchy);
        Assert.All(served, m => Assert.False(m.ActiveSelf));
        Assert.Equal(DrawLineScene.StartPosition, run.Keeper.Transform.Position);
        Assert.False(run.Draw.TutorialLVL);

        // The second way runs past the elephant right after its spray zone closes.
        var zone = run.Elephant.trigger!;
        // Waiting for the zone to open and then to close gives the walk the longest gap before the
        // next spray. Checking only that it is closed could start him just before it opens. Two
        // frames per segment keep the drawing short for the same reason.
        Assert.True(run.Game.Until(() => zone.ActiveSelf, 600), "the elephant never sprayed");
        Assert.True(run.Game.Until(() => !zone.ActiveSelf, 200));
        run.DrawPath(DrawLineRun.RightOfPond, framesPerSegment: 2);
        run.UntilArrived();
        Assert.Equal(3, run.Stages.CurrentCountLevel);
        // The panel is still hidden on arrival and comes later by itself, so the third stage alone
        // does not show it.
        Assert.False(run.Panel.Object.ActiveSelf);
        Assert.True(run.Game.Until(() => run.Panel.Object.ActiveSelf, 400), "the panel never came");
        Assert.Equal(0, run.Fails);

        var finish = run.World.FindFirst<FinishDrawLine>()!;
        // The panel is already up when Finish is called again here. The level must still count
        // once: one completed level and one tracked completion after Next is tapped.
        finish.Finish(true);
        run.Game.Tap(run.Game.ShownNextButton());
        run.Game.UntilIdle();
        Assert.Equal(1, UserProgress.CountOfCompletedLevels);
        Assert.Single(run.Tracked, t => t.StartsWith("TrackLevelCompleted(\"DrawLine\", 1,", StringComparison.Ordinal));
        Assert.Empty(run.Game.Log.Errors);
    }

    [Fact]
    public void A_way_into_the_pond_sinks_the_keeper_shows_the_overlay_reports_one_loss_at_2s_and_brings_a_keeper_back_at_3s()
    {
        using var run = new DrawLineRun().Play();
        var first = run.Keeper;
        run.DrawPath(DrawLineRun.IntoPond);
        Assert.True(run.Game.Until(() => first.StopMoveSet, 300), "the keeper never reached the water");
        // The later moments are measured from this instant. The wait for the animation takes an
        // unknown number of frames, so the next step subtracts the time already spent and lands at
        // 0.3 s after the stop.
        var failedAt = Engine.Timing.Time.NowPrecise;
        Assert.True(run.Game.Until(() => first.Animator!.GetState().Name == "FailWater", 20), "no soaked keeper");
        run.Game.Seconds(failedAt + 0.3 - Engine.Timing.Time.NowPrecise);
        Assert.True(first.HasSunk);
        Assert.Equal(ManAnimationController.SINK_HEIGHT, first.Transform.Position.Y);
        Assert.True(run.Draw.Agent!.IsStop);
        var fell = first.MeatPieces.ToArray();
        // The pieces he carried are detached from him, so they need their own clean-up; they are
        // checked again when the new keeper arrives.
        Assert.All(fell, p => Assert.Null(p.Transform.Parent));

        Assert.False(run.Overlay.ActiveSelf);
        // Now about 1.05 s after the stop: the overlay is up, but the loss is not yet reported.
        run.Game.Seconds(0.75);
        Assert.True(run.Overlay.ActiveSelf);
        Assert.Equal(0, run.Fails);
        // A cross marks where he fell in, above the water, while his loss is on screen.
        var mark = run.Draw.PlacedFailZone!;
        Assert.True(mark.ActiveSelf);
        Assert.Equal(0.1f, mark.Transform.Position.Y);
        // About 2.05 s: the loss is counted and the drawing phase is open again, though the sunk
        // keeper is replaced only a second later.
        run.Game.Seconds(1.0);
        Assert.Equal(1, run.Fails);
        Assert.True(run.Draw.IsDrawingPhase);
        Assert.Same(first, run.Keeper);
        // About 3.05 s: a new keeper stands at the start and the hint begins again from index 0.
        run.Game.Seconds(1.0);
        Assert.NotSame(first, run.Keeper);
        Assert.Equal(DrawLineScene.StartPosition, run.Keeper.Transform.Position);
        Assert.True(run.Hint.ActiveSelf);
        Assert.Equal(0, run.Draw.CurrentHint);
        Assert.All(fell, p => Assert.False(p.Exists()));
        // The cross went with the lost attempt.
        Assert.False(mark.Exists());
        Assert.Null(run.Draw.PlacedFailZone);
        // About 4.15 s: the overlay has gone and the count is still 1, so the loss was not
        // reported a second time on the way.
        run.Game.Seconds(1.1);
        Assert.False(run.Overlay.ActiveSelf);
        Assert.Equal(1, run.Fails);
        Assert.Contains(run.Tracked, t => t.StartsWith("TrackLevelFailed(\"DrawLine\", 1, 0,", StringComparison.Ordinal));

        // He can be walked on at once.
        run.DrawPath(DrawLineRun.RightOfPond);
        run.UntilArrived();
        Assert.Null(run.Draw.PlacedFailZone);
        Assert.Empty(run.Game.Log.Errors);
    }

    [Fact]
    public void A_keeper_lost_on_the_second_way_comes_back_without_the_first_ways_hint()
    {
        using var run = new DrawLineRun().Play();
        var first = run.Keeper;
        run.DrawPath(DrawLineRun.RightOfPond);
        run.UntilArrived();
        Assert.True(run.Game.Until(() => run.Draw.Keeper != first && run.Draw.Keeper != null, 600), "no second keeper");
        var second = run.Keeper;
        // The hint belongs to the first way. It is off for the second keeper, and a loss must not
        // bring it back as it does on the first way.
        Assert.False(run.Hint.ActiveSelf);

        run.DrawPath(DrawLineRun.IntoPond);
        Assert.True(run.Game.Until(() => second.StopMoveSet, 300), "the second keeper never reached the water");
        Assert.True(run.Game.Until(() => run.Draw.Keeper != second && run.Draw.Keeper != null, 400), "no keeper after the loss");
        Assert.Equal(1, run.Fails);
        Assert.False(run.Hint.ActiveSelf);
        // A second look a second later catches a hint that would come up with a delay.
        run.Game.Seconds(1.0);
        Assert.False(run.Hint.ActiveSelf);
        Assert.Empty(run.Game.Log.Errors);
    }

    [Fact]
    public void The_hint_words_stay_clear_of_the_pill_button()
    {
        using var run = new DrawLineRun();
        // Play is not used here, because the pill count has to be stored after the boot scene
        // starts and before the level scene loads.
        run.Game.Boot(Shared.UserPart.GameStarter.BootSceneFor(DrawLineRun.Scene));
        Engine.Storage.Preferences.SetInt(GlobalConstants.PrefsKeys.PILL_COUNT, 5);
        Engine.Storage.Preferences.Save();
        run.Game.UntilScene(DrawLineRun.Scene);
        run.Game.Frames(3);
        var pill = run.World.FindFirst<Shared.UI.PillController>()!.pillObj!;
        // Both objects must be showing, or comparing their rectangles would prove nothing.
        Assert.True(pill.ActiveInHierarchy);
        var words = run.World.FindByName("Hint Text")!;
        Assert.True(words.ActiveInHierarchy);
        var a = words.GetComponent<Engine.UI.UiRect>()!.ScreenRect;
        var b = pill.GetComponent<Engine.UI.UiRect>()!.ScreenRect;
        // Two rectangles overlap only if they overlap on both axes. The comparisons are strict, so
        // edges that merely touch pass: X from 0 to 100 beside X from 100 to 200 is no overlap.
        bool overlap = a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
        Assert.False(overlap, $"the hint words {a} run under the pill button {b}");
    }
}
