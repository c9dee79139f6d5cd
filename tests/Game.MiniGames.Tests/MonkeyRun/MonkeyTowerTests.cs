/*
 * Runs MonkeyRun in a game opened by MonkeyRunRun and checks what happens to the tower when its
 * monkeys hit obstacles. Most tests start the run, grow the tower and then call the bottom
 * monkey's collision handler directly, so the result does not hang on steering into an obstacle.
 * The effects are read from the tower, its movement, the UI, the haptic journal and the stored
 * preferences. The journal and the preferences are reached statically rather than through the run,
 * so the journal is cleared just before the collision under test. Later tests step frames or
 * seconds to follow regrouping, falling and bouncing.
 */
using Engine.Haptics;
using Engine.Storage;
using MonkeyRun;
using MonkeyRun.Content;

namespace ZooGames.Tests.MonkeyRun;

public class MonkeyTowerTests
{
    public enum End { PlaysOn, Lost, Won }

    [Theory]
    [InlineData(ObstacleType.Box, 2, 1, End.PlaysOn)]
    [InlineData(ObstacleType.Box, 1, 0, End.Lost)]
    [InlineData(ObstacleType.Hole, 3, 2, End.PlaysOn)]
    [InlineData(ObstacleType.Hole, 1, 0, End.Lost)]
    // The wall's last monkey loses: the finish counts only after the count test.
    [InlineData(ObstacleType.Finish, 1, 0, End.Lost)]
    [InlineData(ObstacleType.Finish, 3, 2, End.PlaysOn)]
    // The stop point takes no monkey and wins with all of them.
    [InlineData(ObstacleType.StopPoint, 2, 2, End.Won)]
    public void A_knocked_off_bottom_monkey_counts_down_and_its_obstacle_decides_the_attempt(ObstacleType type, int monkeys, int left, End end)
    {
        using var run = new MonkeyRunRun().Open();
        run.Start();
        run.Grow(monkeys);
        // Starting and growing may leave entries behind; clearing here ties the Failure check
        // below to the collision alone.
        HapticFeedback.ClearJournal();
        var tower = run.Tower;
        var bottom = run.At(1);
        bottom.collisionHandler!.ReactOnCollisionWith(type);

        Assert.Equal(left, tower.monkeyCount);
        // The list and the count differ at the stop point: with 2 monkeys the list shrinks to 1
        // while monkeyCount stays 2. For the other obstacles both drop by one.
        Assert.Equal(monkeys - 1, tower.monkeys.Count);
        Assert.DoesNotContain(bottom, tower.monkeys);
        Assert.Equal(end == End.Lost, run.Ui.IsFading);
        Assert.Equal(end == End.Lost, HapticFeedback.Journal.Any(c => c.Kind == HapticKind.Failure));
        Assert.Equal(end == End.Won, run.Panel.Object.ActiveSelf);
        Assert.Equal(end == End.Won ? "True" : "", Preferences.GetString(UIContoller.PLAYED_KEY, ""));
        // A win leaves canMove true as well; at the stop point the tower is braked through
        // slowdown, checked below.
        Assert.Equal(end != End.Lost, tower.Movment!.canMove);
        Assert.Equal(type == ObstacleType.Finish && end != End.Lost, tower.isFinished);
        if (type == ObstacleType.Finish && end != End.Lost)
        {
            Assert.True(tower.Movment.autopilot);
            Assert.Equal(tower.finishHeight, tower.Pivot!.LocalPosition.Y);
            Assert.True(run.Input.isFinished);
            Assert.False(tower.Camera!.Enabled);
            // The timeline is picked by the monkeys left, counted from 0: 3 monkeys hitting the
            // finish leave 2, so index 1 plays.
            Assert.True(tower.Camera.FinishTimelines[left - 1].ActiveSelf);
        }
        if (type == ObstacleType.Hole && end == End.Lost) Assert.True(tower.soundEventReceiver!.IsPlay(MonkeyRunSounds.FallHole));
        if (type == ObstacleType.StopPoint) Assert.True(tower.Movment.slowdown);
        if (type != ObstacleType.StopPoint) Assert.Same(run.Handler.Level!.Transform, bottom.Transform.Parent);
        Assert.Empty(run.Game.Log.Errors);
    }

    [Fact]
    public void Several_monkeys_knocked_off_by_boxes_arm_one_regroup_which_drops_the_rest_after_the_box_is_passed()
    {
        using var run = new MonkeyRunRun().Open();
        run.Start();
        run.Grow(4);
        HapticFeedback.ClearJournal();
        var tower = run.Tower;
        run.At(1).collisionHandler!.ReactOnCollisionWith(ObstacleType.Box);
        // The next one up, renumbered to the bottom place, runs on top of the box.
        var runner = run.At(1);
        Assert.Equal(-0.15f, runner.Transform.LocalPosition.Z);
        Assert.Same(runner.Transform, run.Movment.SteeredMonkey);
        Assert.True(tower.IsRegroupPending);
        // One frame separates the two hits, so the second arrives while the first regroup is still
        // pending.
        run.Game.Frame();
        runner.collisionHandler!.ReactOnCollisionWith(ObstacleType.Box);
        Assert.True(tower.IsRegroupPending);
        Assert.Equal(2, tower.monkeyCount);
        // Two box hits this close together give one medium impact, not two.
        Assert.Single(HapticFeedback.Journal, c => c.Kind == HapticKind.MediumImpact);
        Assert.True(tower.soundEventReceiver!.IsPlay(MonkeyRunSounds.HitBox));
        Assert.True(tower.cameraShakeController!.needToShake);
        // Renumbered at once, dropped only after the tower ran 1.2 units: 0.2 s at speed 6.
        Assert.Equal(new[] { 1, 2 }, tower.monkeys.Select(m => m.PosInTower));
        // This monkey stood third, at (3 - 1) * 0.5 = 1.0. It already has number 1 but keeps its
        // old height until the regroup runs.
        Assert.Equal(1.0f, tower.monkeys[0].Transform.LocalPosition.Y, 3);
        // 0.15 s at speed 6 is 0.9 units, short of 1.2; the next 0.1 s brings it to 1.5, past the
        // box.
        run.Game.Seconds(0.15);
        Assert.True(tower.IsRegroupPending);
        run.Game.Seconds(0.1);
        Assert.False(tower.IsRegroupPending);
        // Either flag will do, since the fall may already have turned into its bounce by this
        // frame.
        Assert.True(tower.monkeys[0].isFallingInTower || tower.monkeys[0].isBounce);
        run.Game.Seconds(1.2);
        Assert.Equal(0f, tower.monkeys[0].Transform.LocalPosition.Y, 3);
        Assert.Equal(0.5f, tower.monkeys[1].Transform.LocalPosition.Y, 3);
        Assert.Empty(run.Game.Log.Errors);
    }

    [Fact]
    public void A_monkey_dropping_from_place_3_to_2_bounces_to_0_817_then_0_703_and_rests_at_0_5()
    {
        using var run = new MonkeyRunRun().Open();
        run.Grow(3);
        run.Game.Seconds(0.5);
        var top = run.At(3);
        Assert.Equal(1.0f, top.Transform.LocalPosition.Y, 3);
        // The drop starts with no delay, and the first bounce target can be read before any frame
        // runs.
        top.FallInTower(2, 0f);
        Assert.Equal(0.817f, top.BounceTarget, 3);
        var peaks = new List<float>();
        float last = top.BounceTarget;
        for (int i = 0; i < 120; i++)
        {
            run.Game.Frame();
            // Records a target only when it changes, so the list holds the turning points after
            // 0.817: down to 0.5, up to 0.703, down to 0.5.
            if (top.BounceTarget != last) { last = top.BounceTarget; peaks.Add(last); }
        }
        Assert.Equal(new[] { 0.5f, 0.703f, 0.5f }, peaks.Select(p => MathF.Round(p, 3)));
        Assert.Equal(0.5f, top.Transform.LocalPosition.Y, 3);
        Assert.False(top.isBounce);
        // A monkey already at the asked place stays.
        top.FallInTower(2, 0f);
        Assert.False(top.isFallingInTower);
    }

    [Fact]
    public void The_second_monkey_to_join_climbs_to_0_5_with_its_height_raised_and_the_bottom_after_a_regroup_tops_out_at_0_25()
    {
        using var run = new MonkeyRunRun().Open();
        run.Grow(2);
        var second = run.At(2);
        Assert.Equal(0.5f, second.Transform.LocalPosition.Y, 3);
        Assert.Equal(1.05f, second.Transform.LocalScale.Y, 3);
        Assert.Same(run.Tower.SmallMonkeys, second.Transform.Parent);

        run.Start();
        run.At(1).collisionHandler!.ReactOnCollisionWith(ObstacleType.Hole);
        // No frame runs after the collision, so the new number, the offset in z and the height
        // reset from 1.05 to 1 must all happen inside that call.
        Assert.Equal(1, second.PosInTower);
        Assert.Equal(-0.15f, second.Transform.LocalPosition.Z);
        Assert.Equal(1f, second.Transform.LocalScale.Y);
        Assert.True(second.BounceTarget <= 0.25f);
    }

    [Fact]
    public void The_forced_win_shows_the_panel_and_stores_the_flag_while_the_tower_keeps_running()
    {
        using var run = new MonkeyRunRun().Open();
        run.Start();
        run.Game.Seconds(0.5);
        float z = run.Tower.Transform.Position.Z;
        run.World.FindFirst<Shared.SceneButtonsMenu>(true)!.OnTryFinishLevel();
        Assert.True(run.Panel.Object.ActiveSelf);
        Assert.Equal("True", Preferences.GetString(UIContoller.PLAYED_KEY, ""));
        run.Game.Seconds(0.5);
        // Half a second at speed 6 would cover 3 units; asking for more than 2 leaves room for a
        // slower stretch.
        Assert.True(run.Tower.Transform.Position.Z > z + 2f);
    }
}
