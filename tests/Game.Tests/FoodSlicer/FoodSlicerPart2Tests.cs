/*
 * Plays Food Slicer through FoodSlicerRun, which boots the game and turns aims into strokes. The
 * tutorial tests open the tutorial scene and follow its controller from CanStart through Started
 * to Finished; Time.Scale is 0 during the pause and must be 1 again afterwards, whichever way the
 * pause ends. The other class silences the spawners and checks the animal's reactions, its finish
 * animation and the extra saws of the pill. Time.Scale is global, so a value left at 0 would reach
 * the next scene.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Physics;
using Engine.Timing;
using FoodSlicer;
using FoodSlicer.Content;
using Food = global::FoodSlicer.FoodSlicer;

namespace ZooGames.Tests.FoodSlicer;

public class FoodSlicerTutorialTests
{
    private static FoodSlicerRun OpenTutorial()
    {
        var run = new FoodSlicerRun();
        run.Game.Boot(Shared.UserPart.GameStarter.BootSceneFor(FoodSlicerSetup.TUTORIAL_SCENE));
        run.Game.UntilScene(FoodSlicerSetup.TUTORIAL_SCENE);
        return run;
    }

    private static FoodSlicerTutorialController Tutorial(FoodSlicerRun run) => run.Game.World.FindFirst<FoodSlicerTutorialController>()!;

    /// <summary>
    /// Gives the tutorial 1200 frames to reach its pause and fails with a message after that, so a
    /// pause that never comes cannot loop forever.
    /// </summary>
    private static void UntilPaused(FoodSlicerRun run) =>
        Assert.True(run.Game.Until(() => Tutorial(run).currentState == FoodSlicerTutorialController.State.Started, 60 * 20), "the tutorial never paused");

    [Fact]
    public void A_scripted_player_waits_for_the_pause_swipes_through_the_frozen_food_and_cuts_on_to_the_ordinary_level()
    {
        using var run = OpenTutorial();
        UntilPaused(run);
        Assert.Equal(0f, Time.Scale);
        var hint = Tutorial(run).timeLine!;
        Assert.True(hint.Object.ActiveInHierarchy);
        // The food is frozen by the pause, so the screen point worked out here still fits when the
        // stroke arrives.
        var food = run.Foods().First(f => f.SlicesCount == 0 && FoodSlicerRun.InView(f.Transform.Position));
        run.StrokeThrough(FoodSlicerRun.ScreenOf(food.Transform.Position));
        Assert.Equal(FoodSlicerTutorialController.State.Finished, Tutorial(run).currentState);
        Assert.Equal(1f, Time.Scale);

        int frames = 0;
        // Plays until the level finishes or about 14400 frames are used up. A frame without a
        // target counts as 1 and a stroke as 9, so the budget also shrinks while cutting.
        while (run.Progress.FinishCount == 0 && frames < 60 * 240)
        {
            var target = run.Target();
            if (target == null) { run.Game.Frame(); frames++; continue; }
            run.StrokeThrough(FoodSlicerRun.ScreenOf(target.Transform.Position));
            frames += 9;
        }
        Assert.True(run.Game.Until(() => run.Panel.Object.ActiveSelf, 300), "the finish panel never showed");
        Assert.Equal(FoodSlicerTutorialController.State.Finished, Tutorial(run).currentState);
        run.Game.World.FindFirst<Elephant_Shower.FoodSlicerFinishUI>()!.OnClickStartNextLevel();
        run.Game.UntilIdle();
        Assert.NotEqual(FoodSlicerSetup.TUTORIAL_SCENE, run.Game.SceneName);
        Assert.Equal(1f, Time.Scale);
    }

    [Fact]
    public void While_paused_the_spawners_and_physics_stand_still_and_the_hint_moves()
    {
        using var run = OpenTutorial();
        UntilPaused(run);
        var spawner = run.Game.World.FindFirst<FoodSlicerSpawner>()!;
        // ToList takes the values now. A lazy query would be evaluated at the comparison, after
        // the 30 frames, and would match itself.
        var delays = spawner.Active.Select(a => a.CurrentDelay).ToList();
        var positions = run.Foods().Select(f => f.Transform.Position).ToList();
        var hint = Tutorial(run).timeLine!;
        float hintTime = hint.Time;
        run.Game.Frames(30);
        Assert.Equal(delays, spawner.Active.Select(a => a.CurrentDelay).ToList());
        Assert.Equal(positions, run.Foods().Select(f => f.Transform.Position).ToList());
        // The hint has to run on unscaled time: it gains more than 0.3 in these frames while
        // Time.Scale is 0.
        Assert.True(hint.Time > hintTime + 0.3f, $"the hint stood at {hint.Time}");
        // Its end signal lets the game go on.
        Assert.True(run.Game.Until(() => Tutorial(run).currentState == FoodSlicerTutorialController.State.Finished, 300));
        Assert.Equal(1f, Time.Scale);
    }

    [Fact]
    public void A_finger_already_down_ends_the_pause_at_once_and_it_happens_once()
    {
        using var run = OpenTutorial();
        Assert.True(run.Game.Until(() => run.Foods().Any(f => f.Transform.Position.Y > 0.2f), 60 * 20));
        // The finger goes down while the tutorial can still start its pause, so the pause meets a
        // touch that is already there and not a new one.
        run.Game.Run.Press(new Vector2(20, 900));
        Assert.True(run.Game.Until(() => Tutorial(run).currentState != FoodSlicerTutorialController.State.CanStart, 60 * 5));
        // One frame after leaving CanStart the tutorial must have reached Finished, so the pause
        // lasts a frame at most.
        run.Game.Frame();
        Assert.Equal(FoodSlicerTutorialController.State.Finished, Tutorial(run).currentState);
        Assert.Equal(1f, Time.Scale);
        run.Game.Run.Release();
        // Another 240 frames without a finger give the pause a chance to come back; the scale must
        // still be 1 at the end.
        run.Game.Frames(60 * 4);
        Assert.Equal(1f, Time.Scale);
    }

    [Fact]
    public void Leaving_the_scene_while_paused_gives_the_time_scale_back()
    {
        using var run = OpenTutorial();
        UntilPaused(run);
        Assert.Equal(0f, Time.Scale);
        // The next-level handler is called directly, although the level is not finished, to leave
        // the scene while the scale is 0. The load has to complete even so.
        run.Game.World.FindFirst<Elephant_Shower.FoodSlicerFinishUI>()!.OnClickStartNextLevel();
        run.Game.UntilIdle();
        Assert.NotEqual(FoodSlicerSetup.TUTORIAL_SCENE, run.Game.SceneName);
        Assert.Equal(1f, Time.Scale);
    }
}

public class FoodSlicerAnimalAndPillTests
{
    /// <summary>
    /// Switches the spawner objects off after opening the level, so food in the scene comes from
    /// the test itself and no stray cut disturbs the counts.
    /// </summary>
    private static FoodSlicerRun Quiet()
    {
        var run = new FoodSlicerRun().Open();
        foreach (var s in run.Game.World.FindAll<FoodSlicerSpawner>()) s.Object.SetActive(false);
        run.Game.Frame();
        return run;
    }

    /// <summary>
    /// Counts how many of the two action triggers are set right now, so one reaction gives 1 and
    /// none gives 0.
    /// </summary>
    private static int Reactions(Animator a) => new[] { FoodSlicerAnimal.ACTION_1, FoodSlicerAnimal.ACTION_2 }.Count(a.IsTriggerSet);

    /// <summary>
    /// Two cuts 0.5 seconds apart give one reaction, as the second falls within the pause of a
    /// second; 1.1 seconds apart they give two. A cut reported as 2 is ignored when actionOnlyFirst
    /// is set and answered otherwise.
    /// </summary>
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
        foreach (var n in cuts)
        {
            animal.React(n);
            // Counted before time moves on, since the animator may use up a trigger in the frames
            // that follow.
            seen += Reactions(animator);
            run.Game.Seconds(apart);
            // A trigger left set would be counted again after the next cut, even if the animal had
            // not reacted to it.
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
        // Placed 1.6 above the saw so that it drops onto the blade; the cut is then awaited for up
        // to 200 frames.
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
        // With the scale at 0 the delay of a second has to run on unscaled time: nothing at 0.9
        // seconds, the trigger at 1.1.
        Time.Scale = 0f;
        run.Game.Seconds(0.9);
        Assert.False(animator.IsTriggerSet(FoodSlicerAnimal.FINISH));
        run.Game.Seconds(0.2);
        Assert.True(animator.IsTriggerSet(FoodSlicerAnimal.FINISH));
        // The scale goes back to 1 so that the animator can take up the trigger and enter the
        // finish state within the next frames.
        Time.Scale = 1f;
        run.Game.Frames(5);
        Assert.True(animator.GetState(0).IsNamed(FoodSlicerAnimal.FINISH));
        // A second finish and a cut after it must neither set an action trigger nor take the
        // animal out of its finish state.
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
        // One saw is switched off by hand so that a repeated Activate would show: if it acted
        // again, this saw would come back on.
        extra[0].SetActive(false);
        pill.Activate();
        Assert.False(extra[0].ActiveSelf);
        extra[0].SetActive(true);
        run.Game.Frame();

        // Uses the saw that stayed on throughout. The food is dropped onto it from above, and its
        // cut must bring exactly one point, within float tolerance.
        var saw = extra[1].GetComponent<FoodSliceSaw>()!;
        run.Game.World.Instantiate(FoodSlicerFoods.All()[1]!, saw.Transform.Position + new Vector3(0, 1.6f, 0), Quaternion.Identity);
        Assert.True(run.Game.Until(() => run.Progress.CurrentPoints > 0, 200), "the extra saw never cut");
        Assert.Equal(1f, run.Progress.CurrentPoints, 0.001f);
    }
}
