/*
 * Checks how the level's animal answers knife cuts, saw cuts and the finish, and how the pill
 * brings in extra saws. The tests open a level through Quiet, which stops the spawners, then call
 * a controller directly or drop a food on a saw. They advance the game by frames or seconds and
 * read the outcome from animator triggers, active flags and points.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Physics;
using Engine.Timing;
using FoodSlicer;
using FoodSlicer.Content;
using Food = global::FoodSlicer.FoodSlicer;

namespace ZooGames.Tests.FoodSlicer;

public class FoodSlicerAnimalAndPillTests
{
    /// <summary>
    /// Stops further throws but does not remove food that is already in the level. The frame at the
    /// end lets the switched-off spawners take effect before the test acts.
    /// </summary>
    private static FoodSlicerRun Quiet()
    {
        var run = new FoodSlicerRun().Open();
        foreach (var s in run.Game.World.FindAll<FoodSlicerSpawner>()) s.Object.SetActive(false);
        run.Game.Frame();
        return run;
    }

    /// <summary>
    /// Gives 0 to 2: how many of the two reaction triggers are set at this moment. It has to be
    /// read straight after React, before the game runs on.
    /// </summary>
    private static int Reactions(Animator a) => new[] { FoodSlicerAnimal.ACTION_1, FoodSlicerAnimal.ACTION_2 }.Count(a.IsTriggerSet);

    [Theory]
    [InlineData(new[] { 1, 1 }, 0.5, false, 1)]
    [InlineData(new[] { 1, 1 }, 1.1, false, 2)]
    [InlineData(new[] { 2 }, 0.0, true, 0)]
    [InlineData(new[] { 2 }, 0.0, false, 1)]
    public void The_animal_reacts_to_knife_cuts_at_most_once_a_second(int[] cuts, double apart, bool onlyFirst, int reactions)
    {
        using var run = Quiet();
        var animal = run.Game.World.FindFirst<FoodSlicerAnimalController>()!;
        var animator = animal.GetComponent<Animator>()!;
        animal.actionOnlyFirst = onlyFirst;
        int seen = 0;
        // The triggers are read before time moves and cleared after it, so one reaction is not
        // counted twice. Cuts 0.5 s apart give 1 + 0 = 1, and cuts 1.1 s apart give 1 + 1 = 2.
        foreach (var n in cuts)
        {
            animal.React(n);
            seen += Reactions(animator);
            run.Game.Seconds(apart);
            foreach (var k in animal.actionKeys) animator.ClearTrigger(k);
        }
        Assert.Equal(reactions, seen);
    }

    [Fact]
    public void A_saw_cut_never_makes_the_animal_react()
    {
        using var run = Quiet();
        var animator = run.Game.World.FindFirst<FoodSlicerAnimalController>()!.GetComponent<Animator>()!;
        var saw = run.Game.World.FindAll<FoodSliceSaw>()[0];
        var o = run.Game.World.Instantiate(FoodSlicerFoods.All()[0]!, saw.Transform.Position + new Vector3(0, 1.6f, 0), Quaternion.Identity);
        bool cut = false;
        saw.OnSlice += _ => { cut = true; };
        Assert.True(run.Game.Until(() => cut, 200));
        Assert.Equal(0, Reactions(animator));
    }

    [Fact]
    public void The_finish_animation_plays_a_second_after_the_finish_even_at_time_scale_zero_and_only_once()
    {
        using var run = Quiet();
        var animal = run.Game.World.FindFirst<FoodSlicerAnimalController>()!;
        var animator = animal.GetComponent<Animator>()!;
        run.Progress.Finish();
        Time.Scale = 0f;
        // The two waits bracket the one-second delay: nothing at 0.9 s, set at 1.1 s. As the scale
        // is zero, the delay must run on unscaled time.
        run.Game.Seconds(0.9);
        Assert.False(animator.IsTriggerSet(FoodSlicerAnimal.FINISH));
        run.Game.Seconds(0.2);
        Assert.True(animator.IsTriggerSet(FoodSlicerAnimal.FINISH));
        Time.Scale = 1f;
        run.Game.Frames(5);
        Assert.True(animator.GetState(0).IsNamed(FoodSlicerAnimal.FINISH));
        // A second finish and a cut after it must leave the animal in its finish state.
        run.Progress.Finish();
        animal.React(1);
        run.Game.Seconds(1.2);
        Assert.Equal(0, Reactions(animator));
        Assert.True(animator.GetState(0).IsNamed(FoodSlicerAnimal.FINISH));
    }

    [Fact]
    public void The_pill_switches_the_extra_saws_on_once_and_they_cut_and_score_as_saws()
    {
        using var run = Quiet();
        var pill = run.Game.World.FindFirst<FoodSlicePillController>()!;
        var extra = pill.objectsToActivate.Select(o => o!).ToList();
        Assert.Equal(2, extra.Count);
        Assert.All(extra, o => Assert.False(o.ActiveSelf));
        pill.Activate();
        Assert.All(extra, o => Assert.True(o.ActiveSelf));
        // Switching one saw off by hand exposes a repeated activation: if the second call did its
        // work again, this saw would be on.
        extra[0].SetActive(false);
        pill.Activate();
        Assert.False(extra[0].ActiveSelf);
        extra[0].SetActive(true);
        run.Game.Frame();

        var saw = extra[1].GetComponent<FoodSliceSaw>()!;
        run.Game.World.Instantiate(FoodSlicerFoods.All()[1]!, saw.Transform.Position + new Vector3(0, 1.6f, 0), Quaternion.Identity);
        Assert.True(run.Game.Until(() => run.Progress.CurrentPoints > 0, 200), "the extra saw never cut");
        // No stroke is made, so the point comes from a saw; a saw cut of a whole food is worth 1.
        Assert.Equal(1f, run.Progress.CurrentPoints, 0.001f);
    }
}
