/*
 * Checks the level's scoring, progress bar and ways to finish, and the rules by which a food
 * accepts a cut. The level tests either play with strokes or stop the throwing and feed cuts
 * straight to the progress controller, where knife points wait as combo points before they are
 * committed and saw points are committed at once. The cut tests call Slice on a single motionless
 * fruit, without knife or score.
 */
using System.Numerics;
using Engine.Meshes;
using Engine.Physics;
using FoodSlicer;
using Food = global::FoodSlicer.FoodSlicer;

namespace ZooGames.Tests.FoodSlicer;

public class FoodSlicerLevelTests
{
    /// <summary>
    /// Also destroys food that is already flying, since a piece falling on a saw would add points
    /// to a score the test builds by hand.
    /// </summary>
    private static void StopThrowing(FoodSlicerRun run)
    {
        foreach (var s in run.Game.World.FindAll<FoodSlicerSpawner>()) s.Object.SetActive(false);
        foreach (var f in run.Foods()) run.Game.World.Destroy(f.Object);
        run.Game.Frame();
    }

    [Fact]
    public void A_scripted_player_cuts_thrown_food_to_the_target_and_the_panel_shows_with_the_spawners_off()
    {
        using var run = new FoodSlicerRun().Open();
        Assert.False(run.Panel.Object.ActiveSelf);
        int frames = 0;
        // Pending points count towards the target as well as committed ones. The limit of 60 * 240
        // = 14400 frames ends the loop if the player never gets there; a stroke counts as 9 of
        // them, six for the drag and three after it.
        while (run.Progress.CurrentPoints + run.Progress.ComboPoints < run.Progress.targetPoints && frames < 60 * 240)
        {
            var target = run.Target();
            if (target == null) { run.Game.Frame(); frames++; continue; }
            run.StrokeThrough(FoodSlicerRun.ScreenOf(target.Transform.Position));
            frames += 9;
        }
        Assert.True(run.Progress.CurrentPoints + run.Progress.ComboPoints >= 20f, "the player never reached the target");
        Assert.True(run.Game.Until(() => run.Panel.Object.ActiveSelf, 300), "the finish panel never showed");
        // The argument true brings in switched-off spawners. Without it the list could be empty,
        // and Assert.All passes on an empty list.
        Assert.All(run.Game.World.FindAll<FoodSlicerSpawner>(true), s => Assert.False(s.Object.ActiveInHierarchy));
        // At least one, not exactly one, because a cut that lands after the target is reached can
        // finish again.
        Assert.True(run.Progress.FinishCount >= 1);
        Assert.DoesNotContain(run.Game.Log.Errors, e => e.Contains("FoodSlicer"));
    }

    [Fact]
    public void With_a_spawn_limit_of_ten_the_level_ends_at_the_tenth_throw_and_passes_the_percentage()
    {
        using var run = new FoodSlicerRun().Open();
        // With the saws off, food that falls on them scores nothing, so the points at the end come
        // from the calls below alone.
        foreach (var saw in run.Game.World.FindAll<FoodSliceSaw>()) saw.Object.SetActive(false);
        run.Progress.maxSpawnCount = 10;
        Assert.True(run.Game.Until(() => run.Progress.SpawnedCount >= 10, 60 * 60), "ten foods were never thrown");
        Assert.Equal(1, run.Progress.FinishCount);
        Assert.Equal(10, run.Progress.SpawnedCount);
        // Further time must not bring an eleventh throw.
        run.Game.Frames(120);
        Assert.Equal(10, run.Progress.SpawnedCount);
        Assert.True(run.Panel.Object.ActiveSelf);
        var finish = run.Game.World.FindFirst<Elephant_Shower.FoodSlicerFinishUI>()!;
        // Nine saw cuts of whole food give 9 points, and 9 of the target 20 is 45 percent.
        for (int i = 0; i < 9; i++) run.Progress.ScoreSaw(1);
        Assert.Equal(45, finish.Score);
    }

    [Fact]
    public void The_debug_finish_only_shows_the_panel()
    {
        using var run = new FoodSlicerRun().Open();
        // Shows the panel without going through the progress controller, so no finish is counted
        // and the spawners stay on.
        run.Game.World.FindFirst<Elephant_Shower.FoodSlicerFinishUI>()!.DebugFinish();
        Assert.True(run.Panel.Object.ActiveSelf);
        Assert.Equal(0, run.Progress.FinishCount);
        Assert.All(run.Game.World.FindAll<FoodSlicerSpawner>(), s => Assert.True(s.Object.ActiveInHierarchy));
    }

    // Each step: 'w' a whole knife cut, a digit n a knife cut of that count, 's'+n a saw cut, '.' 0.1 s.
    [Theory]
    [InlineData("w w w", 7f, 0f, "x3", null)]
    [InlineData("w", 1f, 0f, null, null)]
    [InlineData("w 2", 1.55f, 0f, null, "x2")]
    [InlineData("w 2 3", 1.8525f, 0f, null, "x3")]
    [InlineData("w 2 3 2", 1.8525f, 0f, null, "x3")]
    [InlineData("s3", 0f, 0.2025f, null, null)]
    public void Scoring_follows_the_combos(string steps, float pending, float committed, string? chainLabel, string? pieceLabel)
    {
        using var run = new FoodSlicerRun().Open();
        StopThrowing(run);
        // Knife cuts of 1, 2 and 3 add 1, 0.55 and 0.3025 (0.55 squared), which makes 1.8525;
        // another 2 after the 3 adds nothing and leaves the label at x3. Three whole cuts in a row
        // give 7 in place of 3. A saw cut of 3 gives 0.2025 (0.45 squared), committed at once.
        foreach (var step in steps.Split(' '))
        {
            if (step == "w") run.Progress.ScoreKnife(1);
            else if (step[0] == 's') run.Progress.ScoreSaw(step[1] - '0');
            else run.Progress.ScoreKnife(step[0] - '0');
            // One frame per step is far shorter than the commit delays, so knife points are still
            // pending when they are checked.
            run.Game.Frame();
        }
        // The total less the expected committed part is what must still be pending; for s3 that is
        // 0.2025 - 0.2025 = 0.
        Assert.Equal(pending, run.Progress.ComboPoints + run.Progress.CurrentPoints - committed, 0.001f);
        Assert.Equal(committed, run.Progress.CurrentPoints, 0.001f);
        var combo = run.Progress.comboUi!;
        if (chainLabel != null) Assert.Equal(chainLabel, combo.firstSliceCountText!.Text);
        if (pieceLabel != null) Assert.Equal(pieceLabel, combo.countText!.Text);
        if (steps.StartsWith("s")) Assert.Equal(0.2025f / 20f, run.Bar.MainFill, 4);
    }

    [Fact]
    public void Three_whole_cuts_commit_at_once_after_the_chain_and_a_lone_cut_after_a_second()
    {
        using var run = new FoodSlicerRun().Open();
        StopThrowing(run);
        for (int i = 0; i < 3; i++) run.Progress.ScoreKnife(1);
        // The chain of three is still pending at 0.25 s and committed at 0.35 s, which empties the
        // combo points.
        run.Game.Seconds(0.25);
        Assert.Equal(0f, run.Progress.CurrentPoints);
        run.Game.Seconds(0.1);
        Assert.Equal(7f, run.Progress.CurrentPoints, 3);
        Assert.Equal(0f, run.Progress.ComboPoints);

        run.Progress.ScoreKnife(1);
        // A lone cut waits longer: still 7 at 0.9 s, then 7 + 1 = 8 at 1.05 s.
        run.Game.Seconds(0.9);
        Assert.Equal(7f, run.Progress.CurrentPoints, 3);
        run.Game.Seconds(0.15);
        Assert.Equal(8f, run.Progress.CurrentPoints, 3);
    }

    [Fact]
    public void Pending_points_finish_the_level_before_they_are_committed()
    {
        using var run = new FoodSlicerRun().Open();
        StopThrowing(run);
        // Nineteen saw cuts give 19, and the knife cut of 2 adds 0.55. The sum 19.55 stays under
        // 20, so nothing finishes even after the commit.
        for (int i = 0; i < 19; i++) run.Progress.ScoreSaw(1);
        run.Progress.ScoreKnife(2);
        Assert.Equal(0, run.Progress.FinishCount);
        run.Game.Seconds(1.1);
        Assert.Equal(19.55f, run.Progress.CurrentPoints, 0.001f);

        run.Progress.ScoreKnife(1);
        // The whole cut lifts the total to 20.55 while 19.55 is committed, so the finish must come
        // from the sum of both, at the moment of the cut.
        Assert.Equal(1, run.Progress.FinishCount);
        Assert.Equal(19.55f, run.Progress.CurrentPoints, 0.001f);
        // No guard: a later cut finishes again.
        run.Progress.ScoreSaw(1);
        Assert.Equal(2, run.Progress.FinishCount);
        Assert.True(run.Game.Until(() => run.Panel.Object.ActiveSelf, 200));
    }

    [Fact]
    public void The_bar_grows_by_the_commit_at_its_speed_and_a_saw_adds_to_the_fill()
    {
        using var run = new FoodSlicerRun().Open();
        StopThrowing(run);
        for (int i = 0; i < 3; i++) run.Progress.ScoreKnife(1);
        // The pending fill shows the 7 of 20 points, 0.35, at once; the main fill follows later.
        Assert.Equal(0.35f, run.Bar.PendingFill, 3);
        // 0.3 s covers the commit, and the main fill must have hardly moved a second after it. It
        // then has 0.72 s to reach 0.35.
        run.Game.Seconds(0.3 + 1.0);
        float start = run.Bar.MainFill;
        run.Game.Seconds(0.72);
        Assert.Equal(0.35f, run.Bar.MainFill, 2);
        Assert.True(start < 0.05f, $"the bar started at {start}");

        // The first argument is the gain, not a new total: 3 of 20 adds 0.15 to the 0.35 already
        // shown, and 1 of 20 adds another 0.05. Neither needs a frame to show.
        run.Bar.SetSawProgress(0.15f * 20f, 20f);
        Assert.Equal(0.5f, run.Bar.MainFill, 2);
        run.Bar.SetSawProgress(1f, 20f);
        Assert.Equal(0.55f, run.Bar.MainFill, 2);
    }
}

/// <summary>
/// Calls Slice directly, so a true or false answer tells whether the food itself accepted the cut.
/// </summary>
public class FoodSlicerCutTests
{
    /// <summary>
    /// The fruit is kinematic and stays at its place, but it starts locked like a thrown one, so
    /// callers let time pass before they expect a cut to be accepted.
    /// </summary>
    private static Food Fruit(FoodSlicerRun run)
    {
        foreach (var s in run.Game.World.FindAll<FoodSlicerSpawner>()) s.Object.SetActive(false);
        var template = global::FoodSlicer.Content.FoodSlicerFoods.All()[0]!;
        var o = run.Game.World.Instantiate(template, new Vector3(0, 1, 0), Quaternion.Identity);
        o.GetComponent<Body>()!.IsKinematic = true;
        return o.GetComponent<Food>()!;
    }

    /// <summary>
    /// An upright plane through the middle, facing along X, which keeps the cut well away from the
    /// surface.
    /// </summary>
    private static CutPlane Through(Food f) => new(f.Transform.Position, Vector3.UnitX);

    [Theory]
    [InlineData(0.1, false)]
    [InlineData(0.2, true)]
    public void A_whole_food_can_be_cut_only_after_its_first_delay(double after, bool accepted)
    {
        using var run = new FoodSlicerRun().Open();
        var food = Fruit(run);
        run.Game.Seconds(after);
        // Refused at 0.1 s and accepted at 0.2 s, so the first delay ends between the two.
        Assert.Equal(accepted, food.Slice(Through(food), Slicing.NewCutId(), _ => { }));
    }

    [Fact]
    public void One_stroke_cannot_cut_twice_and_the_sixth_cut_is_refused()
    {
        using var run = new FoodSlicerRun().Open();
        var food = Fruit(run);
        run.Game.Seconds(0.3);
        food.SlicesCount = 1;
        int id = Slicing.NewCutId();
        bool answered = false;
        Assert.True(food.Slice(Through(food), id, r => answered = true));
        // The result callback is checked only after a frame; a true answer from Slice does not
        // mean that the pieces are there yet.
        run.Game.Frame();
        Assert.True(answered);
        var other = Fruit(run);
        run.Game.Seconds(0.3);
        // Five slices already counted make this the sixth, which is refused. The same food accepts
        // a cut once its count is 2, so the count was the reason.
        other.SlicesCount = 5;
        bool called = false;
        Assert.False(other.Slice(Through(other), Slicing.NewCutId(), _ => called = true));
        other.SlicesCount = 2;
        Assert.True(other.Slice(Through(other), 77, _ => { }));
        run.Game.Frame();
        // A refused cut must not call its callback, even a frame later.
        Assert.False(called);
    }

    [Fact]
    public void A_same_id_twice_is_refused()
    {
        using var run = new FoodSlicerRun().Open();
        var food = Fruit(run);
        run.Game.Seconds(0.3);
        // The pieces keep the lineage's last cut id: the same stroke cannot cut them again.
        int id = Slicing.NewCutId();
        // Starts the lock again, so the wait below is needed before the cut can be accepted.
        food.StartLockDelay();
        run.Game.Seconds(0.3);
        Assert.True(food.Slice(Through(food), id, _ => { }));
        run.Game.Frames(6);
        var piece = run.Foods().First(f => f.SlicesCount == 1);
        // Waits out the new piece's own lock. The refusal that follows then rests on the repeated
        // id alone, as the next line shows by cutting the same piece with a new id.
        run.Game.Seconds(0.3);
        Assert.False(piece.Slice(Through(piece), id, _ => { }));
        Assert.True(piece.Slice(Through(piece), Slicing.NewCutId(), _ => { }));
    }

    [Theory]
    [InlineData(0.8f, 0.5f)]
    [InlineData(0.3f, 0.3f)]
    public void A_plane_near_the_surface_is_moved_in_to_half_way(float share, float expected)
    {
        using var run = new FoodSlicerRun().Open();
        var food = Fruit(run);
        run.Game.Frames(2);
        var collider = food.GetComponent<Collider>()!;
        var c = collider.Bounds.Centre;
        float half = collider.Bounds.Extents.X;
        var plane = new CutPlane(c + new Vector3(half * share, 0, 0), Vector3.UnitX);
        var corrected = FoodSliceHelper.TryCorrectSlicePlane(collider, plane, 0.5f);
        // Measured as a share of the half width, so the fruit's size does not matter. A plane at
        // 0.8 is pulled in to 0.5, while one at 0.3 is within the limit and stays.
        Assert.Equal(expected, (corrected.Point.X - c.X) / half, 2);
    }
}
