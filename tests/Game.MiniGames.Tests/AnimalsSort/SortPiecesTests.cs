/*
 * Checks separate pieces of the sorting levels: the opening hint, the pill, food on the road and
 * the camera triggers recorded in the scenes. The tests drive a SortRun and, where play would
 * rarely produce the case, place a tagged trigger on a runner by hand. Those about mistakes keep
 * running after the first loss, because the rule they guard is that one mistake costs one attempt,
 * however many things the runner touches.
 */
using AnimalsSort;
using AnimalsSort.Content;
using AnimalsSorteeding;
using Engine.Core;
using Engine.Storage;
using Shared.UI;

namespace ZooGames.Tests.AnimalsSort;

public class SortPiecesTests
{
    /// <summary>
    /// The options are stored as text, so only the exact string "True" counts; a missing key reads
    /// as false.
    /// </summary>
    private static bool Flag(string key) => Preferences.GetString(key, "") == "True";

    [Fact]
    public void The_hint_shows_on_a_first_play_hides_at_the_first_tap_and_shows_again_next_time_while_the_option_stays_on()
    {
        // The three runs share this folder, so what one saves the next one loads; the random name
        // keeps other tests' data out of it.
        string data = Path.Combine(Path.GetTempPath(), "sort-tutor-" + Guid.NewGuid().ToString("N"));
        using (var run = new SortRun(dataFolder: data).Open())
        {
            var tutorial = run.Game.World.FindFirst<AnimalsSortSwipeTutorial>()!;
            Assert.True(tutorial.tutorText!.ActiveSelf);
            // The hand's demonstration swings do not hide it.
            run.Seconds(3);
            Assert.True(tutorial.tutorText.ActiveSelf);
            Assert.False(Flag(AnimalsSortSwipeTutorial.TUTOR_SHOWED_KEY));
            run.Tap();
            Assert.True(tutorial.IsHidden);
            // IsHidden is set by the tap itself, while the text object is given half a second
            // before it has to be inactive.
            run.Seconds(0.5);
            Assert.False(tutorial.tutorText.ActiveSelf);
            Assert.Equal("True", Preferences.GetString(AnimalsSortSwipeTutorial.TUTOR_SHOWED_KEY));
        }
        // The previous run saved the "showed" flag, yet the hint is up again: that flag alone does
        // not suppress it while the always-show option is on.
        using (var run = new SortRun(dataFolder: data).Open())
            Assert.True(run.Game.World.FindFirst<AnimalsSortSwipeTutorial>()!.tutorText!.ActiveSelf);
        // The option is turned off and saved in the setup callback, before Open boots the level,
        // so the hint is already absent when the scene appears.
        using (var run = new SortRun(dataFolder: data, setup: () =>
               {
                   Preferences.SetString(AnimalsSortSwipeTutorial.ALWAYS_SHOW_KEY, "False");
                   Preferences.Save();
               }).Open())
            Assert.False(run.Game.World.FindFirst<AnimalsSortSwipeTutorial>()!.tutorText!.ActiveSelf);
    }

    [Fact]
    public void The_pill_turns_every_runner_into_a_keeper_carrying_it_and_later_runners_come_so()
    {
        using var run = new SortRun().Open();
        var pill = run.Game.World.FindFirst<PillController>()!;
        Assert.True(run.Game.Until(() => run.Runners.Count > 0, 400));
        Assert.False(run.Rig.UsePill);

        // The stock is changed after the level has opened, so the controller is told to update its
        // count before the button is clicked.
        Preferences.SetInt(Shared.GlobalConstants.PrefsKeys.PILL_COUNT, 3);
        pill.UpdatePillCount(false);
        pill.OnClickPillButton();
        Assert.True(run.Game.Until(() => run.Rig.UsePill, 300), "the pill never took effect");
        run.Frames(2);
        foreach (var r in run.Runners)
        {
            Assert.True(r.Transform.FindDeep(SortAnimals.KEEPER)!.Object.ActiveSelf, $"{r.Object.Name} kept its look");
            Assert.False(r.Transform.FindDeep(SortAnimals.MODEL)!.Object.ActiveSelf);
            var man = r.GetComponentInChildren<ManWithAnimal>()!;
            // The keeper must carry the animal that the runner was: the tag decides, with anything
            // but a lion expected to be an alpaca.
            Assert.Equal(r.Object.Tag == AnimalsSortFinishUI.LION ? global::AnimalPath.Animals.Lion : global::AnimalPath.Animals.Alpaca, man.animalOnHand);
            Assert.True(man.CurrentObject!.ActiveSelf);
        }
        int before = run.Runners.Count;
        // A later runner is recognised by identity and not by a higher count, since others may
        // leave the course while it arrives.
        var seen = run.Runners.ToHashSet();
        Assert.True(run.Game.Until(() => run.Runners.Any(r => !seen.Contains(r)), 600), "no runner came after the pill");
        var later = run.Runners.First(r => !seen.Contains(r));
        run.Frames(1);
        Assert.True(later.Transform.FindDeep(SortAnimals.KEEPER)!.Object.ActiveSelf);
        // The count was taken right after the loop, so this proves that the loop above checked at
        // least one runner.
        Assert.True(before > 0);

        run.Referee.FinishGame(0);
        run.Frames(2);
        Assert.False(pill.pillObj!.ActiveSelf);
    }

    [Fact]
    public void In_the_food_level_a_runner_that_touches_food_stops_jumps_on_it_is_gone_and_loses_one_attempt()
    {
        using var run = new SortRun(AnimalsSortSetup.FOOD_SCENE).Open();
        // Every runner is sent to the other road, where the one before it left food.
        MoveStateSortAnimals? eater = null;
        // The condition also captures the runner, because InFoodIncident is a passing state that
        // is cleared when the incident ends.
        Assert.True(run.PlayUntil(() => (eater = run.Runners.FirstOrDefault(r => r.InFoodIncident)) != null, 60 * 60, wrong: _ => true), "no runner touched food");
        Assert.True(run.Game.Until(() => run.Failed.Any(), 400), "no attempt was lost");
        Assert.False(eater!.Object.ActiveSelf);
        Assert.Single(run.Failed, t => t.StartsWith("TrackLevelFailed(\"AnimalsSortFood\", 1,", StringComparison.Ordinal));
        Assert.Empty(run.Game.Log.Errors);
    }

    /// <summary>
    /// One runner makes two contacts here, first the snack and then the wrong pen, and only one of
    /// them may cost an attempt. Once the incident starts the player sends the others home, so a
    /// second loss could only come from this runner.
    /// </summary>
    [Fact]
    public void A_runner_sent_the_wrong_way_that_meets_food_and_then_the_wrong_pen_loses_one_attempt()
    {
        using var run = new SortRun(AnimalsSortSetup.FOOD_SCENE).Open();
        // Its jump onto the snack carries it into the entry of the pen it was sent to.
        MoveStateSortAnimals? eater = null;
        Assert.True(run.PlayUntil(() => (eater = run.Runners.FirstOrDefault(r => r.InFoodIncident)) != null, 60 * 60, wrong: _ => true), "no runner touched food");
        // Nobody else goes the wrong way while the one mistake plays out.
        Assert.True(run.PlayUntil(() => run.Failed.Any(), 60 * 4), "no attempt was lost");
        // Six seconds' worth of further turns give the second contact time to be judged before the
        // losses are counted.
        run.PlayUntil(() => false, 60 * 6);

        Assert.Single(run.Failed);
        // The log is a second witness beside the tracked calls: the failure must have been written
        // once there too.
        Assert.Single(run.Game.Log.Entries, e => e.Text == "LevelFailed Level:1");
    }

    [Fact]
    public void In_the_food_level_a_player_who_sends_every_runner_to_its_own_pen_meets_no_food_and_wins_without_a_loss()
    {
        // A snack comes on the other road while the runner before may still be passing it there, and
        // must be gone before the runner after comes that way.
        using var run = new SortRun(AnimalsSortSetup.FOOD_SCENE).Open();
        bool incident = false;
        Assert.True(run.PlayUntil(() =>
        {
            // The flag is accumulated on each turn because an incident may begin and end long
            // before the level is won.
            incident |= run.Runners.Any(r => r.InFoodIncident);
            return run.Referee.IsFinished;
        }), "the level was not won");
        Assert.False(incident, "a runner on its own road touched food");
        Assert.Empty(run.Failed);
        Assert.Equal(["5/5", "5/5"], run.Referee.Collision.Select(p => p.MeshPro!.Text));
    }

    /// <summary>
    /// This is the reverse order of contacts: the pen judges the runner first (IsLost), then food
    /// touches it. It uses the ordinary level, where the test supplies the food itself.
    /// </summary>
    [Fact]
    public void A_runner_judged_in_the_wrong_pen_that_then_meets_food_there_loses_one_attempt()
    {
        using var run = new SortRun().Open();
        MoveStateSortAnimals? intruder = null;
        Assert.True(run.PlayUntil(() => (intruder = run.Runners.FirstOrDefault(r => r.IsLost)) != null, 60 * 60, wrong: _ => true), "no runner went into the wrong pen");
        Assert.False(intruder!.InFoodIncident);
        // A tag and a trigger collider are enough to stand in for a snack. Placed at the runner's
        // own position, it overlaps at once, so the incident must start within ten frames.
        var food = new SceneObject("Test Food") { Tag = MoveStateSortAnimals.FOOD_TAG };
        var trigger = food.AddComponent<Engine.Physics.SphereCollider>();
        trigger.Radius = 0.6f;
        trigger.IsTrigger = true;
        food.Transform.Position = intruder.Transform.Position;
        Assert.True(run.Game.Until(() => intruder.InFoodIncident, 10), "the touch started no incident");
        // Only this runner meets it.
        run.Game.World.Destroy(food);

        run.PlayUntil(() => false, 60 * 8);

        Assert.False(intruder.InFoodIncident);
        Assert.Single(run.Failed);
    }

    /// <summary>
    /// Destroying the food after the touch leaves the jump without its target. The incident must
    /// still run to its end: the runner inactive, its flag cleared and one attempt lost, instead of
    /// a runner stuck in mid-incident.
    /// </summary>
    [Fact]
    public void A_food_incident_whose_food_is_gone_before_the_jump_still_ends_with_the_runner_pooled_and_one_loss()
    {
        using var run = new SortRun(AnimalsSortSetup.FOOD_SCENE).Open();
        Assert.True(run.Game.Until(() => run.Runners.Count > 0, 400));
        var runner = run.Runners[0];
        var food = new SceneObject("Test Food") { Tag = MoveStateSortAnimals.FOOD_TAG };
        var trigger = food.AddComponent<Engine.Physics.SphereCollider>();
        trigger.Radius = 0.6f;
        trigger.IsTrigger = true;
        food.Transform.Position = runner.Transform.Position;
        Assert.True(run.Game.Until(() => runner.InFoodIncident, 10), "the touch started no incident");
        run.Game.World.Destroy(food);
        Assert.True(run.Game.Until(() => run.Failed.Any(), 300), "no attempt was lost");
        Assert.False(runner.Object.ActiveSelf);
        Assert.False(runner.InFoodIncident);
        run.Seconds(2);
        Assert.Single(run.Failed);
    }

    /// <summary>Each shipped scene gives every entry variant one trigger and every trigger one variant.</summary>
    [Theory]
    [InlineData(AnimalsSortSetup.SCENE)]
    [InlineData(AnimalsSortSetup.FOOD_SCENE)]
    public void The_shipped_scenes_record_each_camera_trigger_once_and_open_without_errors(string scene)
    {
        using var run = new SortRun(scene).Open();
        // Entries without a collider are skipped. Among the rest, equal totals and distinct totals
        // mean no repeats: four entries sharing a variant would give 4 against 3 and fail.
        var withTrigger = run.Rig.GetCameraSettings().Where(p => p.Collider != null).ToList();
        Assert.Equal(withTrigger.Count, withTrigger.Select(p => p.moveCameraVariant).Distinct().Count());
        Assert.Equal(withTrigger.Count, withTrigger.Select(p => p.Collider).Distinct().Count());
        Assert.Equal(2, run.Rig.CollisionCheck.Count);
        Assert.Equal(["0/5", "0/5"], run.Referee.Collision.Select(p => p.MeshPro!.Text));
        Assert.Empty(run.Game.Log.Errors);
    }
}
