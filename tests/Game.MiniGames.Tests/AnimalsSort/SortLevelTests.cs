/*
 * Plays sorting levels headless through SortRun and checks how a level is won, how a wrong entry
 * costs an attempt, and what the camera and the pill tutorial's hand do meanwhile. A test opens a
 * run, lets PlayUntil tap the gate turn by turn until a condition holds, then reads the referee,
 * spawner, camera rig and tracked calls. The optional "wrong" predicate picks the runners that the
 * player sends to the other pen. Preferences that a scene needs at load have to be written between
 * creating the run and calling Open.
 */
using AnimalsSort;
using AnimalsSorteeding;
using Engine.Core;
using Engine.Storage;
using Engine.UI;
using Shared;
using Shared.UI;

namespace ZooGames.Tests.AnimalsSort;

public class SortLevelTests
{
    /// <summary>
    /// With no "wrong" predicate, PlayUntil taps whenever the gate does not show the coming runner
    /// its own pen, so the level is won by correct play alone. The default budget is 60 * 240 =
    /// 14,400 turns.
    /// </summary>
    [Fact]
    public void A_player_who_sends_every_runner_to_its_own_pen_fills_both_to_five_and_ends_the_level_once()
    {
        using var run = new SortRun().Open();
        var events = new List<string>();
        AnimalsSortFinishUI.FinalAnimals += (on, kind) => events.Add($"final {kind}");
        AnimalsSortFinishUI.LionFinish += on => events.Add($"lions {on}");
        AnimalsSortFinishUI.AlpakaFinish += on => events.Add($"alpacas {on}");
        AnimalsSortFinishUI.Finish += won => events.Add($"won {won}");

        Assert.True(run.PlayUntil(() => run.Referee.IsFinished), $"the pens stopped at {run.Referee.CurrentScoreAlpaka} alpacas and {run.Referee.CurrentScoreLion} lions");
        Assert.True(run.Game.Until(() => run.Panel.Object.ActiveSelf, 300), "no finish panel");

        Assert.Equal((5, 5), (run.Referee.CurrentScoreAlpaka, run.Referee.CurrentScoreLion));
        var pens = run.Referee.Collision;
        Assert.Equal(["5/5", "5/5"], pens.Select(p => p.MeshPro!.Text));
        // One kind filled first, the spawner was sent only the other, the final animal came, then the win.
        Assert.Contains(events, e => e is "lions True" or "alpacas True");
        Assert.Contains(events, e => e.StartsWith("final ", StringComparison.Ordinal));
        // Single fails on a second win event as well as on none, which is what holds the level to
        // ending once.
        Assert.Single(events, e => e == "won True");
        Assert.False(run.Spawner.isGenerate);
        Assert.Empty(run.Failed);
        // A runner without a Mover counts as standing still here.
        Assert.True(run.Runners.All(r => r.Mover is null or { IsMoving: false }), "an animal still moves after the win");

        // Clicking twice checks that a repeated press is not counted: one completion is tracked
        // and the progress count stays at 1. The match stops after the level number, so the
        // arguments that follow it are free to change.
        var next = run.Game.ShownNextButton();
        next.Click();
        next.Click();
        run.Game.UntilIdle();
        Assert.Single(run.Completed, t => t.StartsWith("TrackLevelCompleted(\"AnimalsSort\", 1,", StringComparison.Ordinal));
        Assert.Equal(1, UserProgress.CountOfCompletedLevels);
        Assert.Empty(run.Game.Log.Errors);
    }

    /// <summary>
    /// PenOf sends lions right, so a lion sent left is a wrong entry. The test follows that one
    /// mistake in order: hold, death shot, tracked loss, camera reset, play resumed.
    /// </summary>
    [Fact]
    public void A_lion_sent_left_freezes_the_others_cuts_to_the_death_shot_loses_one_attempt_and_play_goes_on()
    {
        using var run = new SortRun().Open();
        MoveStateSortAnimals? culprit = null;
        // Until a culprit is chosen any lion qualifies; afterwards only that same runner does.
        // PlayFrame asks again on each turn, so the answer has to stay true for the culprit to
        // keep the gate turned left, and false for later lions so that they go home.
        bool Wrong(MoveStateSortAnimals r) => culprit == null ? r.Object.Tag == AnimalsSortFinishUI.LION : r == culprit;
        Assert.True(run.PlayUntil(() => run.Rig.IsHolding && run.Spawner.isGenerate == false, wrong: r =>
        {
            if (!Wrong(r)) return false;
            culprit = r;
            return true;
        }), "no lion reached the alpacas' pen");

        Assert.NotNull(culprit);
        Assert.Equal(FenceDirection.Left, culprit!.Direction);
        Assert.True(run.Spawner.isStopTime);
        // Runners with IsColl set are left out along with the culprit; the rest must be stopped
        // for the length of the hold.
        var others = run.Runners.Where(r => r != culprit && !r.IsColl).ToList();
        Assert.All(others, r => Assert.True(r.Mover!.IsStop, $"{r.Object.Name} kept running"));
        Assert.True(run.Game.Until(() => run.Rig.Variant == MoveCameraVariant.DeathLeft, 120), "no death shot");
        Assert.Empty(run.Failed);
        Assert.True(run.Game.Until(() => run.Failed.Any(), 300), "no attempt was lost");
        Assert.Single(run.Failed, t => t.StartsWith("TrackLevelFailed(\"AnimalsSort\", 1,", StringComparison.Ordinal));

        Assert.True(run.Game.Until(() => run.Rig.Variant == MoveCameraVariant.Reset, 60), "the camera stayed on the death shot");
        // 14 is the target field of view at rest, so this shows that the zoom was undone along
        // with the shot.
        Assert.Equal(14f, run.Rig.TargetFov);
        Assert.True(run.Spawner.isGenerate);
        // The filter is applied again because a runner from the earlier list may have become
        // inactive since.
        Assert.All(others.Where(r => r.Object.ActiveInHierarchy), r => Assert.False(r.Mover!.IsStop));
        Assert.False(run.Referee.IsFinished);
        // The condition never holds, so this simply plays 360 more correct turns. A late second
        // loss from the same mistake would show up in the check after it.
        run.PlayUntil(() => false, 60 * 6);
        Assert.Single(run.Failed);
        Assert.Empty(run.Game.Log.Errors);
    }

    /// <summary>
    /// The win is forced after the wrong entry has begun its hold but before its loss is tracked.
    /// Five seconds is as long as the 300 frames that the lion test allows for a loss to arrive, so
    /// a pending one would have time to appear.
    /// </summary>
    [Fact]
    public void A_level_won_during_a_wrong_entry_hold_loses_nothing_and_the_camera_keeps_its_shot()
    {
        using var run = new SortRun().Open();
        Assert.True(run.PlayUntil(() => run.Rig.IsHolding && !run.Spawner.isGenerate, wrong: _ => true), "no wrong entry");
        run.Referee.FinishGame(0);
        run.Seconds(5);

        Assert.Empty(run.Failed);
        Assert.True(run.Panel.Object.ActiveSelf);
        Assert.NotEqual(MoveCameraVariant.Reset, run.Rig.Variant);
    }

    /// <summary>
    /// The camera's look at a pen brings the gate up beside the pill button, where the button's tutorial
    /// hand stands: the hand is out of sight whenever the camera is away from rest, and back once it rests.
    /// </summary>
    [Theory]
    [InlineData(AnimalsSortSetup.SCENE)]
    [InlineData(AnimalsSortSetup.FOOD_SCENE)]
    public void The_pill_tutorials_hand_is_out_while_the_camera_looks_at_a_pen_and_back_once_it_rests(string scene)
    {
        using var run = new SortRun(scene);
        // These are set before Open so that the level loads with three pills in stock and one
        // level already completed.
        Preferences.SetInt(GlobalConstants.PrefsKeys.PILL_COUNT, 3);
        Preferences.SetInt(GlobalConstants.PrefsKeys.LEVEL_COMPLETED_COUNT, 1);
        run.Open();
        var pills = run.Game.World.FindFirst<PillController>()!;
        var hand = pills.pillObj!.Transform.Find(PillTemplate.TUTORIAL)!.Find(PillTemplate.HAND)!.Object;
        Assert.True(run.PlayUntil(() => hand.ActiveInHierarchy, 60 * 20), "the tutorial's hand never came");

        // The hand's alpha is judged only once the fade has had its full time plus one frame;
        // before that, any value between 0 and 1 is acceptable.
        int settle = (int)MathF.Ceiling(PillController.HAND_FADE_SECONDS * 60) + 1;
        int looks = 0, returns = 0, framesSince = 0;
        bool wasAtRest = true;
        // Every fourth runner to the wrong pen, for the death shots.
        var wrongWay = new Dictionary<MoveStateSortAnimals, bool>();
        // The condition doubles as the observer: PlayUntil calls it before each turn, and
        // framesSince counts those calls since the last change. The "wrong" predicate stores its
        // answer per runner, using the dictionary's size before the insert: sizes 0, 1 and 2 give
        // false, size 3 gives true, so the fourth new runner goes wrong.
        run.PlayUntil(() =>
        {
            // Both parts are needed: the variant may already be Reset while the camera is still
            // travelling back, and that still counts as away.
            bool atRest = run.Rig.Variant == MoveCameraVariant.Reset && run.Rig.Transform.Position == run.Rig.TargetPoint;
            if (atRest != wasAtRest)
            {
                if (atRest) returns++;
                else looks++;
                framesSince = 0;
            }
            wasAtRest = atRest;
            if (++framesSince > settle && hand.ActiveInHierarchy)
                Assert.True(atRest ? CanvasGroup.AlphaAt(hand) == 1f : CanvasGroup.AlphaAt(hand) == 0f,
                    $"{(atRest ? "at rest" : $"in the {run.Rig.Variant} look")} for {framesSince} frames the hand's alpha is {CanvasGroup.AlphaAt(hand)}");
            return returns >= 3 || run.Referee.IsFinished;
        }, 60 * 60, wrong: r => wrongWay.TryGetValue(r, out var w) ? w : wrongWay[r] = wrongWay.Count % 4 == 3);

        // Guards against an empty pass: without enough looks and returns, the alpha checks above
        // might hardly have run. A return can only follow a look, because the count starts from
        // rest.
        Assert.True(looks >= 3 && returns >= 3, $"{looks} looks at a pen, {returns} returns to rest");
        Assert.Empty(run.Game.Log.Errors);
    }

    /// <summary>
    /// The score of 0 to 0 shows that the win came from the menu's call and not from filled pens.
    /// </summary>
    [Fact]
    public void The_debug_menu_forces_the_win_on_a_fresh_level_with_the_panel_at_once()
    {
        using var run = new SortRun().Open();
        run.Game.World.FindFirst<SceneButtonsMenu>(true)!.OnTryFinishLevel();
        run.Frames(2);

        Assert.True(run.Referee.IsFinished);
        Assert.True(run.Panel.Object.ActiveSelf);
        Assert.Equal((0, 0), (run.Referee.CurrentScoreAlpaka, run.Referee.CurrentScoreLion));
    }
}
