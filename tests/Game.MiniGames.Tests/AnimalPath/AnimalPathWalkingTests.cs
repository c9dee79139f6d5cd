/*
 * Lets the lion walk drawn paths on the small board and samples its speed, cell and position as
 * frames pass. Walking follows the path's current cells, so cutting the path behind the animal
 * forces a teleport to the new end, while reaching the goal runs through a curved last leg. The
 * static events Animal.AnimalFineshed and Animal.MakeLastStep report these moments, and the food
 * reacts to the last step. Two further tests skip the walk and exercise the food and its route
 * directly.
 */
using System.Numerics;
using AnimalPath;
using static ZooGames.Tests.AnimalPathGame.AnimalPathRun;

namespace ZooGames.Tests.AnimalPathGame;

/// <summary>How the animals walk their paths: the speed-up, teleports after cuts, the curved last leg and the goal's food.</summary>
public class AnimalPathWalkingTests
{
    private static AnimalPathRun Small() => new AnimalPathRun(SmallBoard()).OpenFixture();

    /// <summary>
    /// Ten cells that wind round the board without touching the lion's goal, so the walk ends in a
    /// plain stop and not in a last leg.
    /// </summary>
    private static readonly GridPoint[] LionTen = P((0, 1), (0, 2), (0, 3), (1, 3), (1, 2), (2, 2), (3, 2), (3, 1), (2, 1), (2, 0));
    private static readonly GridPoint[] LionToGoal = P((0, 1), (0, 2), (0, 3), (1, 3), (2, 3), (3, 3));

    [Fact]
    public void Over_ten_cells_the_animal_speeds_up_by_two_a_second_to_twice_its_speed_and_drops_back_at_the_end()
    {
        using var run = Small();
        var lion = run.AnimalOf(Animals.Lion);
        Assert.Equal(1.3f, lion.curMovingSpeed);
        int teleports = 0;
        // The event carries true on arrival at the goal and false on a teleport, so counting the
        // false ones counts teleports.
        Animal.AnimalFineshed += (_, f) => { if (!f) teleports++; };
        run.Draw(1, LionTen);
        var samples = new List<(float time, float speed, int ahead)>();
        Assert.True(run.Game.Until(() =>
        {
            // The index of the lion's cell gives the number of cells still ahead. At index 3 of
            // ten that is 10 - 1 - 3 = 6.
            int i = lion.path!.pathToFinish.IndexOf(lion.currentCoordinate);
            samples.Add((Engine.Timing.Time.Now, lion.curMovingSpeed, lion.path.pathToFinish.Count - 1 - i));
            return lion.currentCoordinate == LionTen[^1] && !lion.isMooving;
        }, 1200), "the lion never reached the end of its path");

        // The cap is twice the base speed: 2 x 1.3 = 2.6.
        Assert.Equal(2.6f, samples.Max(s => s.speed), 3);
        // While the speed rises it rises at two cells a second every second.
        var rising = samples.Zip(samples.Skip(1)).Where(p => p.Second.speed > p.First.speed + 1e-4f && p.Second.speed < 2.59f).ToList();
        Assert.NotEmpty(rising);
        // The band allows a fifth either way around two a second. Samples at the cap were filtered
        // out above, because the step that reaches it may be cut short and would show too low a
        // rate.
        foreach (var (a, b) in rising) Assert.InRange((b.speed - a.speed) / (b.time - a.time), 1.6f, 2.4f);
        // It only rises while at least four cells lie ahead.
        Assert.DoesNotContain(samples.Zip(samples.Skip(1)), p => p.Second.speed > p.First.speed + 1e-4f && p.First.ahead < 4);
        Assert.Equal(1.3f, lion.curMovingSpeed);
        // Every leg ended exactly on its cell, so the stop at the end is no reason to teleport.
        var at = lion.Transform.Position;
        // Cell (2, 0) maps to X = 2 and Z = 0, with the animal standing 0.05 above the ground. The
        // comparison is exact, so a leg that stopped slightly off its cell would fail here.
        Assert.Equal(new Vector3(2, 0.05f, 0), at);
        // Waits after the stop so that a late teleport would still be counted.
        run.Game.Seconds(0.5);
        Assert.Equal(0, teleports);
        Assert.False(lion.isTeleporting);
    }

    [Fact]
    public void A_path_cut_behind_the_animal_teleports_it_to_the_new_end_and_it_walks_on_after_the_clip()
    {
        using var run = Small();
        var lion = run.AnimalOf(Animals.Lion);
        var finished = new List<(Animals, bool)>();
        Animal.AnimalFineshed += (k, f) => finished.Add((k, f));
        run.Draw(1, LionTen[..5]);
        // The lion has to be past the coming cut. At index 3 it stands on a cell that vanishes
        // when only indexes 0 and 1 remain.
        Assert.True(run.Game.Until(() => lion.currentCoordinate == LionTen[3], 600));
        // The player cuts the path back to its second cell, behind the lion.
        run.Press(LionTen[1]);
        run.Release();
        run.Game.Frames(2);
        Assert.True(lion.isTeleporting);
        // The cell and the position jump at once, within two frames, while isTeleporting stays set
        // until the clip has played.
        Assert.Equal(LionTen[1], lion.currentCoordinate);
        Assert.Equal(new Vector3(0, 0.05f, 2), lion.Transform.Position);
        Assert.Contains((Animals.Lion, false), finished);
        var effect = run.CellAt(0, 2).appearanceEffect!;
        float clip = lion.telepornAnimation!.Length;
        Assert.False(effect.ActiveSelf);
        // The cell's appearance effect comes on a quarter of the way into the clip. The extra 0.05
        // seconds carries the check past that moment, and the remaining three quarters then take
        // it past the clip's end.
        run.Game.Seconds(clip * 0.25 + 0.05);
        Assert.True(effect.ActiveSelf);
        Assert.True(lion.isTeleporting);
        run.Game.Seconds(clip * 0.75);
        Assert.False(lion.isTeleporting);
        // Drawn on again, it walks from there.
        run.Draw(1, LionTen[1], LionTen[2]);
        Assert.True(run.Game.Until(() => lion.currentCoordinate == LionTen[2] && !lion.isMooving, 300));
        Assert.Equal(new Vector3(0, 0.05f, 3), lion.Transform.Position);
    }

    [Fact]
    public void The_last_leg_hops_along_the_route_the_food_falls_after_its_delay_and_the_arrival_is_announced()
    {
        using var run = Small();
        var lion = run.AnimalOf(Animals.Lion);
        var food = run.World.FindAll<FoodOnFinish>().First(f => f.animalType == Animals.Lion);
        var steps = new List<(Animals, bool, Direction)>();
        var finished = new List<(Animals, bool)>();
        Animal.MakeLastStep += (k, s, d) => steps.Add((k, s, d));
        Animal.AnimalFineshed += (k, f) => finished.Add((k, f));
        run.Draw(1, LionToGoal);
        Assert.True(run.Game.Until(() => lion.lastStep, 900));
        Assert.Equal([(Animals.Lion, true, Direction.Right)], steps);
        // The curve starts on the cell before the goal, (2, 3), and ends on the goal, (3, 3). The
        // two middle points are raised, which makes the leg a hop.
        Assert.Equal(new Vector3(2, 0.05f, 3), lion.p0);
        Assert.Equal(new Vector3(3, 0.05f, 3), lion.p3);
        Assert.True(lion.p1.Y > 0.5f && lion.p2.Y > 0.5f, "the hop does not rise");
        Assert.False(food.IsFalling);
        // Still waiting at 0.6 seconds and falling at 0.8, so the food's delay after the start of
        // the last leg lies between the two.
        run.Game.Seconds(0.6);
        Assert.False(food.IsFalling);
        run.Game.Seconds(0.2);
        Assert.True(food.IsFalling);
        Assert.True(run.Game.Until(() => lion.ReachTheEnd, 300));
        Assert.Equal([(Animals.Lion, true)], finished);
        Assert.Equal(LionToGoal[^1], lion.currentCoordinate);
        Assert.True(Vector3.Distance(lion.p3, lion.Transform.Position) < 0.1f);
        Assert.True(lion.parentAnimator!.GetBool(Animal.HAPPY));
        // The happy flag lasts for one length of its clip, and the extra 0.1 seconds steps past
        // its end.
        run.Game.Seconds(lion.HappyAnimationClip!.Length + 0.1);
        Assert.False(lion.parentAnimator.GetBool(Animal.HAPPY));
        // The monkey's path is still unfinished, so the lion's arrival raises no warning about
        // empty cells.
        Assert.Equal(0, run.Fails);
    }

    [Fact]
    public void Cutting_the_goal_off_during_the_last_leg_teleports_the_animal_back_and_puts_the_food_back()
    {
        using var run = Small();
        var lion = run.AnimalOf(Animals.Lion);
        var food = run.World.FindAll<FoodOnFinish>().First(f => f.animalType == Animals.Lion);
        // Copied into an array now, because a lazy query would read the positions only after the
        // food had moved.
        var start = food.foodArray.Select(f => f.Transform.Position).ToArray();
        var steps = new List<(Animals, bool, Direction)>();
        Animal.MakeLastStep += (k, s, d) => steps.Add((k, s, d));
        run.Draw(1, LionToGoal);
        Assert.True(run.Game.Until(() => lion.lastStep, 900));
        // Long enough for the food to have begun falling, so the cut has something to put back.
        run.Game.Seconds(0.85);
        Assert.True(food.IsFalling);
        run.Press(LionToGoal[^2]);
        run.Release();
        run.Game.Frames(2);
        // The cut withdraws the last step by raising the same event with false and no direction.
        Assert.Equal((Animals.Lion, false, Direction.None), steps[^1]);
        Assert.Equal(LionToGoal[^2], lion.currentCoordinate);
        Assert.Equal(new Vector3(2, 0.05f, 3), lion.Transform.Position);
        Assert.False(lion.ReachTheEnd);
        Assert.False(food.IsFalling);
        Assert.Equal(start, food.foodArray.Select(f => f.Transform.Position).ToArray());
    }

    /// <summary>
    /// The offset points back to where the animal came from, opposite to its travel: moving Right
    /// it arrives from the cell at X - 1.
    /// </summary>
    [Theory]
    [InlineData(Direction.Up, 0, -1)]
    [InlineData(Direction.Down, 0, 1)]
    [InlineData(Direction.Right, -1, 0)]
    [InlineData(Direction.Left, 1, 0)]
    public void The_route_turns_so_the_hop_starts_on_the_cell_the_animal_comes_from(Direction direction, int dx, int dz)
    {
        using var run = new AnimalPathRun().Play();
        var food = run.World.FindAll<FoodOnFinish>().First(f => f.animalType == Animals.Monkey);
        var route = run.World.FindAll<Route>().First(r => r.animal == Animals.Monkey);
        // Called directly in place of the event, so the route can be turned to each direction
        // without walking a path there.
        food.ParentMakeLastStep(Animals.Monkey, true, direction);
        var goal = food.Transform.Position;
        Assert.True(Vector3.Distance(goal + new Vector3(dx, 0, dz), route.GetBezierPoint(0)) < 1e-3f, $"{route.GetBezierPoint(0)}");
        Assert.True(Vector3.Distance(goal, route.GetBezierPoint(3)) < 1e-3f);
        Assert.True(route.GetBezierPoint(1).Y > goal.Y + 0.5f);
        // Another kind's step leaves this food alone.
        food.ParentMakeLastStep(Animals.Lion, false, Direction.None);
        // The monkey's own fall is still pending and must come despite the lion's cancelled step.
        Assert.True(run.Game.Until(() => food.IsFalling, 120));
    }

    [Fact]
    public void A_route_short_of_points_logs_and_uses_the_origin()
    {
        using var run = Small();
        var route = run.World.FindAll<Route>().First(r => r.animal == Animals.Lion);
        // Keeps three control points, so index 3 is just out of range and must log and return the
        // origin.
        route.controlPointsParent = route.controlPointsParent[..3];
        Assert.Equal(Vector3.Zero, route.GetBezierPoint(3));
        Assert.Contains("Bezier points is incorrect", run.Game.Log.Errors);
    }
}
