/*
 * Plays the hippo feeding level to a win and checks what a caught ball does to an attempt.
 * HippoRun supplies the player, the ball throw and the lists of tracked completions and failures.
 * The ball tests first stop the spawner, so the thrown ball is what they measure, and then rely on
 * the delay of about four seconds between the catch and the failure.
 */
using System.Numerics;
using Engine.Storage;
using HippoFeeding;
using HippoFeeding.Content;
using Shared;

namespace ZooGames.Tests.HippoFeeding;

public class HippoLevelTests
{
    [Fact]
    public void A_player_who_turns_the_head_to_the_food_and_away_from_balls_fills_the_bar_and_wins_once()
    {
        using var run = new HippoRun().Play();
        int wins = 0;
        HippoFinishUI.IsFinish += won => { if (won) wins++; };

        // At most 60 * 120 = 7200 frames of aiming; the loop stops early when the referee has
        // finished.
        for (int i = 0; i < 60 * 120 && !run.Referee.IsFinished; i++) run.AimFrame();
        run.LetGo();

        Assert.True(run.Referee.IsFinished, $"the bar stopped at {run.Referee.CurrentScore} of {HippoScene.TARGET}");
        Assert.True(run.Referee.CurrentScore >= HippoScene.TARGET);
        Assert.Equal(1, wins);
        Assert.True(run.Panel.Object.ActiveSelf);
        Assert.False(run.Spawner.isGenerate);
        Assert.Empty(run.Failed);

        var next = run.NextButton();
        // Pressed twice on purpose: one completion may be tracked and one level counted, however
        // often the button is hit.
        next.Press();
        next.Press();
        run.Game.UntilScene(run.Scene);
        // Compares only the start of the entry, up to the level number, so the values after it are
        // free to differ.
        Assert.Single(run.Completed, t => t.StartsWith("TrackLevelCompleted(\"HippoFeeding\", 1,", StringComparison.Ordinal));
        Assert.Equal(1, UserProgress.CountOfCompletedLevels);
        Assert.Empty(run.Game.Log.Errors);
    }

    [Fact]
    public void A_ball_caught_on_the_tongue_chokes_the_hippo_fails_the_attempt_four_seconds_later_and_play_goes_on()
    {
        using var run = new HippoRun().Play();
        run.Spawner.IsGenerate(false);
        run.Seconds(4);
        var caught = new List<bool>();
        SpawnObject.OnBowling += b => caught.Add(b);

        var ball = run.ThrowBallAtMouth(run.Hippo);
        Assert.True(run.Game.Until(() => ball.IsCaught, 400), "the ball was not caught");
        // The clock starts at the catch, so the wait for the choking below is part of the measured
        // 3.9 to 4.4 seconds.
        double at = run.Game.World.Clock.Time;
        Assert.True(run.Game.Until(() => run.Hippo.hippoAnimator!.HeadState == HippoHeadState.Bowling, 120), "the hippo did not choke");
        Assert.True(run.Game.Until(() => run.Failed.Any(), 400), "no attempt failed");
        double failedAfter = run.Game.World.Clock.Time - at;

        Assert.InRange(failedAfter, 3.9, 4.4);
        Assert.Single(run.Failed, t => t.StartsWith("TrackLevelFailed(\"HippoFeeding\", 1,", StringComparison.Ordinal));
        Assert.True(caught[0]);
        // The ball is spat out and play goes on: the spawner is turned on again and the level is not won.
        Assert.True(run.Game.Until(() => !ball.IsCaught, 400), "the ball was never spat out");
        // The test stopped the spawner itself, so it has to start it again. In the six seconds
        // that follow, the one ball must not fail the attempt a second time.
        run.Spawner.IsGenerate(true);
        run.Seconds(6);
        Assert.Single(run.Failed);
        Assert.False(run.Referee.IsFinished);
        Assert.Empty(run.Game.Log.Errors);
    }

    [Fact]
    public void A_ball_caught_just_before_the_win_fails_nothing()
    {
        using var run = new HippoRun().Play();
        run.Spawner.IsGenerate(false);
        run.Seconds(4);
        var ball = run.ThrowBallAtMouth(run.Hippo);
        Assert.True(run.Game.Until(() => ball.IsCaught, 400), "the ball was not caught");

        // Wins while the failure from the catch is still waiting. Six seconds is longer than the
        // 4.4 the failure can take, so an empty list shows that the win cancelled it.
        run.Referee.FinishGame();
        run.Seconds(6);

        Assert.Empty(run.Failed);
        Assert.True(run.Panel.Object.ActiveSelf);
    }
}
