/*
 * Checks the tutorial's one pause: the state goes from CanStart to Started, where Time.Scale is 0
 * and a hint plays, and then to Finished, where the scale is 1 again. A swipe, the hint's end
 * signal, a finger already down or leaving the scene ends the pause, and the tests cover these in
 * turn. Time.Scale is shared by the whole game, so they check that it comes back to 1.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Physics;
using Engine.Timing;
using FoodSlicer;
using FoodSlicer.Content;
using ZooGames.Tests.UiParts;
using Food = global::FoodSlicer.FoodSlicer;

namespace ZooGames.Tests.FoodSlicer;

public class FoodSlicerTutorialTests
{
    /// <summary>
    /// Does not use Open, which boots the ordinary level instead of the tutorial.
    /// </summary>
    private static FoodSlicerRun OpenTutorial()
    {
        var run = new FoodSlicerRun();
        run.Game.Boot(Shared.UserPart.GameStarter.BootSceneFor(FoodSlicerSetup.TUTORIAL_SCENE));
        run.Game.UntilScene(FoodSlicerSetup.TUTORIAL_SCENE);
        return run;
    }

    private static FoodSlicerTutorialController Tutorial(FoodSlicerRun run) => run.Game.World.FindFirst<FoodSlicerTutorialController>()!;

    /// <summary>
    /// Gives the tutorial up to 60 * 20 = 1200 frames to throw its food and pause. Tests that look
    /// at the frozen scene must call this first.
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
        // Physics stands still now, so the position read here is still right while the stroke
        // crosses it.
        var food = run.Foods().First(f => f.SlicesCount == 0 && FoodSlicerRun.InView(f.Transform.Position));
        run.StrokeThrough(FoodSlicerRun.ScreenOf(food.Transform.Position));
        Assert.Equal(FoodSlicerTutorialController.State.Finished, Tutorial(run).currentState);
        Assert.Equal(1f, Time.Scale);

        int frames = 0;
        // Plays on like an ordinary level until the first finish, for at most 14400 frames. The
        // tutorial state is checked again afterwards, since a later food must not start a second
        // pause.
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
        // The change of scene takes time; the name and the scale are read once the game is idle.
        run.Game.UntilIdle();
        Assert.NotEqual(FoodSlicerSetup.TUTORIAL_SCENE, run.Game.SceneName);
        Assert.Equal(1f, Time.Scale);
    }

    [Fact]
    public void Opening_and_closing_the_settings_during_the_pause_keeps_the_food_frozen_under_the_hint()
    {
        using var run = OpenTutorial();
        UntilPaused(run);
        var food = run.Foods().First(f => f.SlicesCount == 0 && FoodSlicerRun.InView(f.Transform.Position));
        // Taken before the settings open and compared exactly later. If closing them set the scale
        // back to 1, the food would move during the 30 frames.
        var at = food.Transform.Position;
        var gear = UiScreen.Find(run.Game, Shared.SettingsPanelTemplate.GEAR_BUTTON);
        run.Game.Run.Tap(UiScreen.CenterOf(gear));
        run.Game.Run.Tap(UiScreen.CenterOf(UiScreen.Find(run.Game, Shared.SettingsPanelTemplate.CLOSE_BUTTON)));
        run.Game.Frames(30);

        Assert.Equal(FoodSlicerTutorialController.State.Started, Tutorial(run).currentState);
        Assert.Equal(0f, Time.Scale);
        Assert.Equal(at, food.Transform.Position);
        Assert.True(Tutorial(run).timeLine!.Object.ActiveInHierarchy);
    }

    [Fact]
    public void While_paused_the_spawners_and_physics_stand_still_and_the_hint_moves()
    {
        using var run = OpenTutorial();
        UntilPaused(run);
        var spawner = run.Game.World.FindFirst<FoodSlicerSpawner>()!;
        // ToList copies the values now. Without it the query would run at the comparison and match
        // the later values with themselves.
        var delays = spawner.Active.Select(a => a.CurrentDelay).ToList();
        var positions = run.Foods().Select(f => f.Transform.Position).ToList();
        var hint = Tutorial(run).timeLine!;
        float hintTime = hint.Time;
        run.Game.Frames(30);
        Assert.Equal(delays, spawner.Active.Select(a => a.CurrentDelay).ToList());
        Assert.Equal(positions, run.Foods().Select(f => f.Transform.Position).ToList());
        // The hint must move on by more than 0.3 although the scale is 0, so it runs on unscaled
        // time.
        Assert.True(hint.Time > hintTime + 0.3f, $"the hint stood at {hint.Time}");
        // Its end signal lets the game go on.
        Assert.True(run.Game.Until(() => Tutorial(run).currentState == FoodSlicerTutorialController.State.Finished, 300));
        Assert.Equal(1f, Time.Scale);
    }

    [Fact]
    public void A_finger_already_down_ends_the_pause_at_once_and_it_happens_once()
    {
        using var run = OpenTutorial();
        // Waits until a food has risen above 0.2, so the finger goes down while the tutorial can
        // still start its pause.
        Assert.True(run.Game.Until(() => run.Foods().Any(f => f.Transform.Position.Y > 0.2f), 60 * 20));
        run.Game.Run.Press(new Vector2(20, 900));
        Assert.True(run.Game.Until(() => Tutorial(run).currentState != FoodSlicerTutorialController.State.CanStart, 60 * 5));
        // The pause may begin in one frame, but with the finger held it must be over by the next.
        run.Game.Frame();
        Assert.Equal(FoodSlicerTutorialController.State.Finished, Tutorial(run).currentState);
        Assert.Equal(1f, Time.Scale);
        run.Game.Run.Release();
        // The finger is up again for 240 frames, and a scale still at 1 at the end shows no second
        // pause in force.
        run.Game.Frames(60 * 4);
        Assert.Equal(1f, Time.Scale);
    }

    [Fact]
    public void Leaving_the_scene_while_paused_gives_the_time_scale_back()
    {
        using var run = OpenTutorial();
        UntilPaused(run);
        Assert.Equal(0f, Time.Scale);
        // Leaves without a swipe, so the tutorial has no cut to end its pause. If the scale stayed
        // at 0, the next scene would start frozen.
        run.Game.World.FindFirst<Elephant_Shower.FoodSlicerFinishUI>()!.OnClickStartNextLevel();
        run.Game.UntilIdle();
        Assert.NotEqual(FoodSlicerSetup.TUTORIAL_SCENE, run.Game.SceneName);
        Assert.Equal(1f, Time.Scale);
    }
}
