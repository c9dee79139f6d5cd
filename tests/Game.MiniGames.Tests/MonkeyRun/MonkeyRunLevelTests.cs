/*
 * Plays whole attempts of the level, steering by lane and checking the count of monkeys at known
 * distances along the track. One test wins with a small tower, one with a tall tower that outlasts
 * the stairs, and one loses four times in a row. They share the helper MonkeyRunRun, which steps
 * the game until a condition holds and records losses and tracked events. Tower, Movment and Input
 * belong to the current level copy, so after a loss they are different objects.
 */
using Engine.Haptics;
using Engine.Storage;
using MonkeyRun;
using MonkeyRun.Content;
using Shared;

namespace ZooGames.Tests.MonkeyRun;

public class MonkeyRunLevelTests
{
    [Fact]
    public void A_player_collects_monkeys_loses_some_to_the_box_stack_and_a_hole_and_climbs_the_stairs_to_the_panel()
    {
        using var run = new MonkeyRunRun(alone: true).Play();
        Assert.Equal("", Preferences.GetString(UIContoller.PLAYED_KEY, ""));
        Assert.False(run.Movment.isStarted);
        run.Start();
        Assert.True(run.Movment.isStarted);

        int most = 0;
        // Samples the count before each test of the condition, so most ends as the highest count
        // seen on the watched stretches, even if monkeys are lost later.
        bool Watch(Func<bool> done) => run.RunUntil(() => { most = Math.Max(most, run.Tower.monkeyCount); return done(); });
        Assert.True(Watch(() => run.Tower.Transform.Position.Z > 13.5f));
        Assert.Equal(3, run.Tower.monkeyCount);
        // The two-crate stack in the middle lane takes the two lowest monkeys.
        Assert.True(Watch(() => run.Tower.Transform.Position.Z > 16f));
        // Three monkeys less the two taken by the two crates leaves one.
        Assert.Equal(1, run.Tower.monkeyCount);
        run.At(18.5f, -1);
        Assert.Equal(-0.45f, run.Movment.AlignXPos, 3);
        var hole = run.Handler.Level!.Transform.Find("Hole")!;
        Assert.NotNull(hole.Object.GetComponent<Engine.Physics.BoxCollider>());
        Assert.True(Watch(() => run.Tower.Transform.Position.Z > 21f));
        // The collider present before the hole is gone once the tower has passed, so the hole was
        // met and cannot act a second time.
        Assert.Null(hole.Object.GetComponent<Engine.Physics.BoxCollider>());
        Assert.Equal(1, run.Tower.monkeyCount);

        Assert.True(Watch(() => run.Panel.Object.ActiveSelf), "the run never reached its end");
        Assert.True(run.Tower.isFinished);
        // The last monkeys were used up at the end, yet no failure is counted below: a count of 0
        // after the finish is a win, not a loss.
        Assert.Equal(0, run.Tower.monkeyCount);
        Assert.True(most >= 3);
        Assert.Equal("True", Preferences.GetString(UIContoller.PLAYED_KEY, ""));
        Assert.Equal(0, run.Fails);
        run.Game.Seconds(1);
        Assert.Empty(run.Game.Log.Errors);
    }

    [Fact]
    public void A_tall_tower_keeps_monkeys_after_the_stairs_they_tumble_into_the_bananas_rise_again_and_the_tower_stops()
    {
        using var run = new MonkeyRunRun(alone: true).Play();
        run.Start();
        run.At(8.5f, 1);
        Assert.Equal(0.45f, run.Movment.AlignXPos, 3);
        run.AtEast(7.5f, -1);
        var finish = run.World.FindFirst<Finish>()!;
        Assert.True(run.RunUntil(() => run.Tower.isFinished), "the tower never reached the wall");
        // The count read here is already one lower than the number taken to have reached the wall,
        // so one is added back.
        int atWall = run.Tower.monkeyCount + 1;
        Assert.True(atWall > MonkeyRunLevel.STAIRS + 1, $"only {atWall} monkeys reached the wall");
        Assert.False(run.Input.isStarted && !run.Input.isFinished);

        Assert.True(run.RunUntil(() => run.Panel.Object.ActiveSelf, 10), "the bananas were never reached");
        int left = run.Tower.monkeyCount;
        // Each stair takes one monkey. With 3 stairs and a count of 5 at the wall, atWall would be
        // 6 and 6 - 1 - 3 = 2 would be left.
        Assert.Equal(atWall - 1 - MonkeyRunLevel.STAIRS, left);
        Assert.Equal(MonkeyRunLevel.STAIRS, finish.monkeysOnStairsCount);
        Assert.True(finish.isFinished);
        Assert.True(run.Movment.slowdown);
        // Slowing down ends with the movement component switching itself off, so its Enabled flag
        // tells that the tower rests.
        Assert.True(run.Game.Until(() => !run.Movment.Enabled, 200), "the tower never came to rest");
        Assert.Equal(0f, run.Movment.currentSpeed);
        run.Game.Seconds(2);
        int shown = finish.monkeysOnBananas.Count(m => m.ActiveSelf);
        // There is a fixed set of banana figures, so a tower with more monkeys left than figures
        // shows just the full set.
        Assert.Equal(Math.Min(left, finish.monkeysOnBananas.Count), shown);
        Assert.Equal("True", Preferences.GetString(UIContoller.PLAYED_KEY, ""));

        // The completed level and its event are checked only after the tap on the panel and once
        // the game is idle.
        run.TapNext();
        run.Game.UntilIdle();
        Assert.Equal(1, UserProgress.CountOfCompletedLevels);
        Assert.Contains(run.Tracked, t => t.StartsWith("TrackLevelCompleted(\"MonkeyRun\", 1,", StringComparison.Ordinal));
        Assert.Empty(run.Game.Log.Errors);
    }

    [Fact]
    public void Losing_the_only_monkey_stops_the_tower_darkens_reports_the_loss_at_1_8_s_and_each_new_run_is_slower_down_to_the_floor()
    {
        using var run = new MonkeyRunRun(alone: true).Play();
        Assert.Equal(6f, run.Movment.normalSpeed);
        // The first two losses each take 0.6 off the speed of 6. A third such step would give 4.2,
        // below the floor, so the speed stays at 4.225 from then on.
        foreach (var expected in new[] { 5.4f, 4.8f, 4.225f, 4.225f })
        {
            int fails = run.Fails;
            // Keeps the tower of this attempt, since run.Tower will give the new copy after the
            // loss.
            var tower = run.Tower;
            run.Start();
            run.Lanes(-2);
            // Clears the buzzes of earlier rounds, so the Failure found below belongs to this
            // loss.
            HapticFeedback.ClearJournal();
            Assert.True(run.RunUntil(() => tower.monkeyCount == 0, 10), "the boxes on the left never took the monkey");
            // Stopped before anything else; the buzz and the thud of the loss.
            Assert.False(tower.Movment!.canMove);
            Assert.Equal(0f, tower.Movment.currentSpeed);
            Assert.Contains(HapticFeedback.Journal, c => c.Kind == HapticKind.Failure);
            Assert.True(tower.soundEventReceiver!.IsPlay(MonkeyRunSounds.HitBox));
            Assert.True(run.Ui.IsFading);
            var z = tower.Transform.Position.Z;

            run.Game.Seconds(1.0);
            Assert.Equal(1f, run.Ui.fadeImage!.Alpha, 2);
            // 1.0 + 0.7 = 1.7 seconds is just short of 1.8, so no loss is reported yet. The next
            // 0.15 makes 1.85 and the count goes up by one.
            run.Game.Seconds(0.7);
            Assert.Equal(fails, run.Fails);
            Assert.Equal(z, tower.Transform.Position.Z);
            run.Game.Seconds(0.15);
            Assert.Equal(fails + 1, run.Fails);
            run.Game.Frame();
            Assert.NotSame(tower, run.Tower);
            Assert.Equal(expected, run.Movment.normalSpeed, 3);
            Assert.Equal(expected, run.Movment.currentSpeed, 3);
            Assert.False(run.Input.isStarted);
            Assert.Equal(0f, run.Tower.Transform.Position.Z);
            run.Game.Seconds(0.3);
            Assert.Equal(0f, run.Ui.fadeImage.Alpha, 2);
            // The new tower waits at the start while the picture fades back in, because no touch
            // has started it.
            Assert.Equal(0f, run.Tower.Transform.Position.Z);
        }
        Assert.Equal(4, run.Handler.tryAmount);
        // After four replacements a single tower is left, so the old level copies do not pile up.
        Assert.Single(run.World.FindAll<MonkeyTower>());
        Assert.Contains(run.Tracked, t => t.StartsWith("TrackLevelFailed(\"MonkeyRun\", 1, 0,", StringComparison.Ordinal));
        Assert.False(run.Panel.Object.ActiveSelf);
        Assert.Empty(run.Game.Log.Errors);
    }
}
