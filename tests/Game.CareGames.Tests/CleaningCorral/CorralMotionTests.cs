/*
 * Checks the timing and bookkeeping under the corral level on small boards built by BoardStage:
 * slides, quotas, the walk between sections, finger input and the start delay. Slides report newly
 * cleaned tiles through the static Finish event, the finish controller adds them up, and
 * CameraFinish or IsFinish announces the next section or the win. A stage starts with StopMove
 * set, so tests that slide directly clear it first. Times are chosen just before and just after
 * each expected moment.
 */
using System.Numerics;
using CleaningСorralAnimals;
using Engine.Core;

namespace ZooGames.Tests.CleaningCorral;

public class CorralMotionTests
{
    [Fact]
    public void A_slide_of_four_cells_lasts_0_8_s_cleans_one_tile_per_quarter_and_counts_each_new_tile_once()
    {
        using var s = new BoardStage(4, 1);
        s.Move.StopMove = false;
        var counted = new List<int>();
        FinishCleaningCorral.Finish += counted.Add;
        var tiles = Enumerable.Range(0, 4).Select(x => s.Board.currentTiles[x, 0]!).ToArray();
        s.Move.Move(SwipeDirection.Right, s.Cleaner.CleanerInfo);
        // The cell jumps to the end of the slide at once, while the drawn position and the tiles
        // follow over time.
        Assert.Equal(3, s.Cleaner.CleanerInfo.X);
        s.Stage.Frame();
        Assert.False(tiles[0].Object.ActiveSelf);
        Assert.True(tiles[1].Object.ActiveSelf);
        // Four tiles in 0.8 s make one every 0.2 s: tile 0 on the first frame, tile 1 at 0.2 s and
        // tile 2 at 0.4 s. About 0.27 s in, tile 1 is clean and tile 2 is not.
        s.Stage.Seconds(0.25);
        Assert.False(tiles[1].Object.ActiveSelf);
        Assert.True(tiles[2].Object.ActiveSelf);
        s.Stage.Seconds(0.4);
        // About 0.67 s have passed, still short of 0.8 s; the next wait passes it.
        Assert.True(s.Move.isMove);
        s.Stage.Seconds(0.2);
        Assert.False(s.Move.isMove);
        Assert.All(tiles, t => Assert.False(t.Object.ActiveSelf));
        Assert.Equal([1, 1, 1, 1], counted);
        Assert.True(Vector2.Distance(s.Cell(3, 0), s.At) < 1e-4f);

        // Back over tiles that are all clean: no count.
        s.Move.Move(SwipeDirection.Left, s.Cleaner.CleanerInfo);
        s.Stage.Seconds(1);
        Assert.Equal(4, counted.Count);
        Assert.Equal(4, s.Move.clearTile.Count);
    }

    [Fact]
    public void With_long_frames_the_tiles_left_over_are_cleaned_on_arrival_and_a_locked_swipe_changes_nothing()
    {
        using var s = new BoardStage(6, 1);
        // The stage is still locked here, so neither the cell nor the moving flag may change.
        s.Move.Move(SwipeDirection.Right, s.Cleaner.CleanerInfo);
        Assert.Equal(0, s.Cleaner.CleanerInfo.X);
        Assert.False(s.Move.isMove);

        s.Move.StopMove = false;
        s.Move.Move(SwipeDirection.Right, s.Cleaner.CleanerInfo);
        s.Stage.Run.Host.FrameTime = 0.5;
        s.Stage.Frame();
        // A single half-second frame cleans only two of the six tiles, so cleaning falls behind
        // the slide and the rest must be caught up when it ends.
        Assert.Equal(4, Enumerable.Range(0, 6).Count(x => s.Board.currentTiles[x, 0]!.Object.ActiveSelf));
        s.Stage.Frames(4);
        Assert.False(s.Move.isMove);
        Assert.Equal(0, Enumerable.Range(0, 6).Count(x => s.Board.currentTiles[x, 0]!.Object.ActiveSelf));
    }

    /// <summary>
    /// With quotas 10 and 6, the tenth tile moves on a section and the sixteenth wins; nine do
    /// neither. The last quota never causes a section change, so a lone 5 goes straight to the win.
    /// An empty list has a total of 0, which the first tile already meets.
    /// </summary>
    [Theory]
    [InlineData(new[] { 10, 6 }, 10, true, false)]
    [InlineData(new[] { 10, 6 }, 16, true, true)]
    [InlineData(new[] { 10, 6 }, 9, false, false)]
    [InlineData(new[] { 5 }, 5, false, true)]
    [InlineData(new int[0], 1, false, true)]
    public void Quotas_move_on_a_section_at_its_count_and_win_at_the_total(int[] quotas, int cleaned, bool changed, bool won)
    {
        using var s = new BoardStage(2, 1);
        var level = s.Stage.World.FindFirst<FinishCleaningCorral>()!;
        // A new controller over the quotas of the row; the stage's own is switched off.
        level.Object.SetActive(false);
        var records = quotas.Select((q, i) => new CameraFinishCount { FinishCount = q, MovePositionCleaner = new Vector2(i, 0) }).ToList();
        var o = new SceneObject("Quotas");
        // The component is added to an inactive object so that its quotas are in place before
        // activation, when the total is summed from them.
        o.SetActive(false);
        var finish = o.AddComponent<FinishCleaningCorral>();
        finish.CameraFinishCount = records;
        o.SetActive(true);
        var changes = new List<CameraFinishCount>();
        int wins = 0;
        FinishCleaningCorral.CameraFinish += changes.Add;
        FinishCleaningCorral.IsFinish += _ => wins++;
        for (int i = 0; i < cleaned; i++) FinishCleaningCorral.RaiseFinish(1);
        Assert.Equal(changed ? 1 : 0, changes.Count);
        // The event carries the record of the section being entered, 6, not the one just
        // completed.
        if (changed) Assert.Equal(6, changes[0].FinishCount);
        Assert.Equal(won, finish.isFinished);
        Assert.Equal(won ? 1 : 0, wins);
        Assert.Equal(quotas.Sum(), finish.finishCount);
    }

    [Fact]
    public void A_quota_met_mid_slide_walks_from_the_stop_cell_through_the_gate_and_takes_a_second_each_side()
    {
        // Two sections of one row each, a gate at (2, 1) in the fence row between them.
        using var s = new BoardStage(5, 3, runs: [new ObstacleInfo { X = 0, Z = 1, X1 = 5, Z1 = 1 }], gates: [new Vector2(2, 1)]);
        s.Move.StopMove = false;
        var level = s.Stage.World.FindFirst<FinishCleaningCorral>()!;
        level.CameraFinishCount = [new CameraFinishCount { FinishCount = 2 }, new CameraFinishCount { FinishCount = 5, MovePositionCleaner = new Vector2(4, 2) }];
        // The controller already started with the stage's own quotas, so the current record and
        // the total, 2 + 5 = 7, have to be set by hand to match the new list.
        level.currentCameraCount = level.CameraFinishCount[0];
        level.finishCount = 7;
        s.Move.Move(SwipeDirection.Right, s.Cleaner.CleanerInfo);
        // The second tile meets the quota while the slide goes on to (4, 0).
        Assert.True(s.Stage.Run.Until(() => s.Move.StopMove, 60));
        // Meeting the quota locks swipes at once but does not cut the slide short; the walk has to
        // wait for it to stop.
        Assert.True(s.Move.isMove);
        Assert.True(s.Stage.Run.Until(() => s.Cleaner.isMove, 200));
        // The walk starts where the slide stopped: (4,0) → (3,0) → (2,0) → gate → (2,2) → (3,2) → (4,2).
        Assert.Equal(6, s.Cleaner.path.Count);
        Assert.Equal(s.Board.GetPosition(3, 0), s.Cleaner.path[^1]);
        Assert.Equal(s.Board.GetPosition(4, 2), s.Cleaner.path[0]);
        Assert.True(s.Stage.Run.Until(() => !s.Cleaner.isMove, 300));
        Assert.True(Vector2.Distance(s.Cell(4, 2), s.At) < 1e-3f);
        Assert.True(s.Move.StopMove);
        // Arrival does not release the lock; that comes a second later, between the checks at 0.9
        // s and 1.1 s.
        s.Stage.Seconds(0.9);
        Assert.True(s.Move.StopMove);
        s.Stage.Seconds(0.2);
        Assert.False(s.Move.StopMove);
        // The gate cell counts as an obstacle after the walk, although the path led through it.
        Assert.True(s.Board.currentTiles[2, 1]!.TileInfo!.IsObstacle);
        Assert.Empty(s.Stage.Log.Errors);
    }

    [Fact]
    public void With_no_path_to_the_entry_the_cleaner_is_placed_there_and_released()
    {
        // The fence row spans the full width and has no gate, so the two sides are not connected.
        using var s = new BoardStage(3, 3, runs: [new ObstacleInfo { X = 0, Z = 1, X1 = 3, Z1 = 1 }]);
        s.Cleaner.CameraFinish(new CameraFinishCount { MovePositionCleaner = new Vector2(1, 2) });
        // Release must come even without a path, or the player would be locked out for good; the
        // failure is logged as an error instead.
        Assert.True(s.Stage.Run.Until(() => !s.Move.StopMove, 300));
        Assert.Contains(Cleaner.NO_PATH, s.Stage.Log.Errors);
        Assert.True(Vector2.Distance(s.Cell(1, 2), s.At) < 1e-3f);
        Assert.Equal((1, 2), (s.Cleaner.CleanerInfo.X, s.Cleaner.CleanerInfo.Z));
    }

    /// <summary>Finger positions after the press, relative to it; the swipes they make.</summary>
    [Theory]
    [InlineData(new[] { 15f }, false, "")]
    [InlineData(new[] { 30f }, false, "R")]
    [InlineData(new[] { 25f, 50f, 70f }, false, "RR")]
    [InlineData(new[] { 25f, 50f, 70f }, true, "R")]
    public void Swipes_need_more_than_20_px_from_the_last_one(float[] xs, bool onlyAfterRelease, string expected)
    {
        using var s = new BoardStage(1, 1);
        var input = new SceneObject("Input").AddComponent<CleaningCorralInputController>();
        input.detectSwipeOnlyAfterRelease = onlyAfterRelease;
        s.Stage.Frame();
        var swipes = "";
        int touches = 0;
        CleaningCorralInputController.OnSwipe += d => swipes += d.ToString()[0];
        CleaningCorralInputController.OnTouch += _ => touches++;
        var from = new Vector2(100, 300);
        s.Stage.Press(from);
        s.Stage.Frame();
        // Each swipe restarts the measure. With 25, 50 and 70, the first two steps are 25 px each
        // and give a swipe, while the last is exactly 20 px and gives none. With detection only
        // after release, the whole press gives one swipe at most.
        foreach (var x in xs) { s.Stage.Press(from + new Vector2(x, 0)); s.Stage.Frame(); }
        s.Stage.Lift();
        s.Stage.Frame();
        Assert.Equal(expected, swipes);
        Assert.Equal(1, touches);

        // Straight up gives Up, and a second finger is the one read.
        swipes = "";
        s.Stage.Run.PressFingers(new Vector2(10, 10), new Vector2(300, 300));
        s.Stage.Frame();
        // Only the second finger moves, 40 px up, so a reader following the first finger would see
        // no swipe.
        s.Stage.Run.PressFingers(new Vector2(10, 10), new Vector2(300, 340));
        s.Stage.Frame();
        s.Stage.Run.ReleaseAll();
        s.Stage.Frame();
        Assert.Equal(onlyAfterRelease ? "U" : "U", swipes);
    }

    [Fact]
    public void The_start_waits_for_the_first_touch_and_its_delay_and_each_section_change_switches_the_next_views()
    {
        using var s = new BoardStage(2, 1);
        var views = new SceneObject("Views").AddComponent<CleaningCameraMove>();
        var a = new SceneObject("A");
        var b = new SceneObject("B");
        b.SetActive(false);
        var hint = new SceneObject("Hint");
        hint.SetActive(false);
        views.CamObjects = [new CameraObj { GameObjectsSetActiveFalse = [a], GameObjectsSetActiveTrue = [b], WaitTime = 0.5f }];
        views.TutorialGameObject = [hint];
        views.ActivateTutorial = true;
        views.DelayTimeTutorial = 1f;
        new SceneObject("Input").AddComponent<CleaningCorralInputController>();
        s.Stage.Frame();
        views.SubscribeOnTouch();
        Assert.True(s.Move.StopMove);
        // The touch starts the one-second delay; it does not unlock the cleaner itself. The checks
        // at 0.9 s and 1.1 s stand on either side of it.
        s.Stage.Tap(new Vector2(200, 200));
        s.Stage.Seconds(0.9);
        Assert.True(s.Move.StopMove);
        s.Stage.Seconds(0.2);
        Assert.False(s.Move.StopMove);
        Assert.True(hint.ActiveSelf);
        // One drag of 40 px does two things: it hides the hint and slides the cleaner to the far
        // cell of the two.
        s.Stage.Run.Drag(new Vector2(200, 200), new Vector2(240, 200), 2);
        Assert.False(hint.ActiveSelf);
        Assert.Equal(1, s.Cleaner.CleanerInfo.X);

        // There is one view record for three calls, so the extra calls must neither fail nor push
        // the counter past 1.
        for (int i = 0; i < 3; i++) views.ActiveNewCam(default);
        s.Stage.Seconds(0.6);
        Assert.False(a.ActiveSelf);
        Assert.True(b.ActiveSelf);
        Assert.Equal(1, views.currentCountLevel);
    }
}
