/*
 * Plays the throwing level, where a piece waits near the player until a swipe flings it at one of
 * three hippos. The helpers find a waiting piece, turn the ground direction to a hippo into a
 * screen swipe, and repeat until the level ends or a ball arrives. The tests then cover a win, a
 * ball thrown into an idle or a chewing mouth, and the spawner's pause while a piece waits. Waits
 * are bounded in frames, so a missing event ends in a failed assertion.
 */
using System.Numerics;
using Engine.UI;
using HippoFeeding;
using HippoFeeding.Content;
using Shared;

namespace ZooGames.Tests.HippoFeeding;

public class HippoThrowTests
{
    /// <summary>Swipes each waiting piece at the hungriest hippo until all three are full.</summary>
    private static void PlayToTheEnd(HippoRun run, int maxThrows = 200)
    {
        var camera = Engine.Cameras.Camera.Main!;
        // The loop ends when the referee declares the level finished; running out of throws is not
        // an error here, so the caller has to check the result.
        for (int i = 0; i < maxThrows && !run.Referee.IsFinished; i++)
        {
            // A piece is ready to throw when it is not returned, has a mover that stands still,
            // and lies on the near side of z = 0. The wait lasts up to 600 frames, 10 seconds.
            Assert.True(run.Game.Until(() => run.Game.World.FindAll<SpawnObject>().Any(p => !p.IsReturned && p.Mover is { IsMoving: false } && !p.IsCaught
                && p.Transform.Position.Z < 0f), 600), "no piece came to throw");
            var piece = run.Game.World.FindAll<SpawnObject>().First(p => !p.IsReturned && p.Mover is { IsMoving: false } && p.Transform.Position.Z < 0f);
            // Food goes to the unfinished hippo with the largest quota, or to the first hippo if
            // all are finished. For a ball the target does not shape the swipe; its direction is
            // set separately below.
            var target = piece.IsBowling
                ? run.Hippos.OrderByDescending(h => Math.Abs(h.Transform.Position.X - piece.Transform.Position.X)).First()
                : run.Hippos.Where(h => !h.IsFinished).OrderByDescending(h => run.Referee.QuotaOf(h)).FirstOrDefault() ?? run.Hippos[0];
            // The swipe's screen direction is the throw's direction over the ground.
            var from = UiSpace.WorldToScreen(piece.Transform.Position, camera);
            var ground = target.Transform.Position - piece.Transform.Position;
            // Ground x and z become screen x and y. A ball is flung shallowly out to the side it
            // lies on; the added 0.01 settles the centre, since Math.Sign(0) would be 0 and send
            // it straight ahead, while x = 0 now gives (0.9, 0.45), to the right.
            var direction = piece.IsBowling ? new Vector2(Math.Sign(piece.Transform.Position.X + 0.01f) * 0.9f, 0.45f) : Vector2.Normalize(new Vector2(ground.X, ground.Z));
            run.Game.Run.Drag(from, from + Vector2.Normalize(direction) * 300f, 6);
            // Gives the thrown piece time to leave before the next waiting one is looked for.
            run.Seconds(0.8);
        }
    }

    [Fact]
    public void A_player_who_flings_each_piece_at_a_hungry_hippo_fills_all_three_and_wins_once()
    {
        using var run = new HippoRun(HippoSetup.THROW_SCENE).Play();
        Assert.Equal(3, run.Hippos.Count);
        Assert.All(run.Hippos, h => Assert.Equal(HippoScene.THROW_TARGET / 3, run.Referee.QuotaOf(h)));

        PlayToTheEnd(run);
        // Leaves time for the finish panel to open after the last bite.
        run.Seconds(3);

        Assert.True(run.Referee.IsFinished, $"the bar stopped at {run.Referee.CurrentScore} of {HippoScene.THROW_TARGET}");
        Assert.True(run.Panel.Object.ActiveSelf);
        Assert.Contains(run.Hippos, h => h.IsFinished);
        Assert.Empty(run.Failed);
        var next = run.NextButton();
        next.Press();
        run.Game.UntilScene(run.Scene);
        // Checked after the next scene has loaded, so a completion reported twice on the way would
        // be caught.
        Assert.Single(run.Completed, t => t.StartsWith("TrackLevelCompleted(\"HippoFeedingThrow\", 1,", StringComparison.Ordinal));
        Assert.Empty(run.Game.Log.Errors);
    }

    /// <summary>Swipes one waiting piece at a hippo, as a player flings it.</summary>
    private static void Fling(HippoRun run, SpawnObject piece, HippoController at)
    {
        var from = UiSpace.WorldToScreen(piece.Transform.Position, Engine.Cameras.Camera.Main!);
        // Only the ground direction matters: the swipe is 300 pixels long whatever the distance to
        // the hippo.
        var ground = at.Transform.Position - piece.Transform.Position;
        run.Game.Run.Drag(from, from + Vector2.Normalize(new Vector2(ground.X, ground.Z)) * 300f, 6);
    }

    /// <summary>Feeds the left hippo whatever comes until a ball waits at the bottom.</summary>
    private static SpawnObject WaitForABall(HippoRun run)
    {
        for (int i = 0; i < 100; i++)
        {
            Assert.True(run.Game.Until(() => run.Game.World.FindAll<SpawnObject>().Any(p => !p.IsReturned && p.Mover is { IsMoving: false } && p.Transform.Position.Z < 0f), 600),
                "no piece came to throw");
            var piece = run.Game.World.FindAll<SpawnObject>().First(p => !p.IsReturned && p.Mover is { IsMoving: false } && p.Transform.Position.Z < 0f);
            if (piece.IsBowling) return piece;
            // Food always goes to the first hippo, which leaves the others unfed and idle for the
            // test that asked for the ball.
            Fling(run, piece, run.Hippos[0]);
            run.Seconds(0.8);
        }
        // Reached only if a hundred pieces in a row were food; throwing fails the test, as there
        // is no ball to return.
        throw new Xunit.Sdk.XunitException("no ball came in a hundred pieces");
    }

    [Fact]
    public void A_ball_flung_into_a_mouth_is_hidden_while_the_hippo_chokes_then_spat_out_and_the_attempt_fails_as_in_the_feeding_level()
    {
        using var run = new HippoRun(HippoSetup.THROW_SCENE).Play();
        var ball = WaitForABall(run);
        var hippo = run.Hippos[1];
        // The ball keeps waiting while the hippo settles, so the choke is tested from a resting
        // head.
        run.Seconds(3);
        Assert.Equal(HippoHeadState.AFK, hippo.HeadState);

        Fling(run, ball, hippo);
        Assert.True(run.Game.Until(() => hippo.HeadState == HippoHeadState.Bowling, 180), "the hippo never choked on the ball");
        double choked = run.Game.World.Clock.Time;
        // The failure may come while the test is waiting for something else, so its time is noted
        // on the way and not read afterwards.
        double? failedAt = null;
        // Steps until the condition holds, noting when the attempt failed on the way.
        bool Until(Func<bool> condition, int frames) => run.Game.Until(() =>
        {
            if (failedAt == null && run.Failed.Any()) failedAt = run.Game.World.Clock.Time;
            return condition();
        }, frames);

        // From here on the local Until is used, not the harness's own, because only it records the
        // moment of failure.
        Assert.True(Until(() => !ball.Object.ActiveSelf, 60), "the ball stayed in sight while the hippo choked");
        Assert.True(Until(() => ball.Object.ActiveSelf, 180), "the ball never came out again");
        Assert.False(ball.IsCaught);
        Assert.True(ball.IsSpat);

        // Spat out: it flies clear of the mouth, and no tongue takes it again.
        var mouth = HippoRun.Tongue(hippo);
        Assert.True(Until(() => Vector3.Distance(ball.Transform.Position, mouth) > 2.5f, 120),
            $"the ball stayed at {ball.Transform.Position}, by the mouth at {mouth}");
        // A wait that must run out: for 90 frames, a second and a half, the ball may not be
        // caught.
        Assert.False(Until(() => ball.IsCaught, 90), "the spat ball was caught again");
        Assert.Equal(HippoHeadState.AFK, hippo.HeadState);

        // The failure comes four seconds after the choke, as in the feeding level: reported, with its cover.
        Assert.True(Until(() => failedAt != null, 300), "no attempt failed");
        // The choke is timed when the polling first sees it, so the four seconds are checked with
        // a small margin.
        Assert.InRange(failedAt!.Value - choked, 3.9, 4.2);
        Assert.Single(run.Failed, t => t.StartsWith("TrackLevelFailed(\"HippoFeedingThrow\", 1,", StringComparison.Ordinal));
        Assert.Contains(run.Game.Calls("ShowInterstitial"), c => c.Contains("ad_interstitial_level_failed"));
        // A failed attempt is not a finished level, so the referee stays open.
        Assert.False(run.Referee.IsFinished);
        Assert.Empty(run.Game.Log.Errors);
    }

    [Fact]
    public void A_ball_that_lands_in_a_mouth_still_chewing_is_choked_on_once_the_hippo_has_swallowed_and_is_spat_out()
    {
        using var run = new HippoRun(HippoSetup.THROW_SCENE).Play();
        var hippo = run.Hippos[1];
        Assert.True(run.Game.Until(() => run.Game.World.FindAll<SpawnObject>().Any(p => !p.IsReturned && p.Mover is { IsMoving: false }), 600), "no piece came to throw");
        var food = run.Game.World.FindAll<SpawnObject>().First(p => !p.IsReturned);
        Assert.False(food.IsBowling);
        // Remembered before the fling, because the ball is to start from the place the food
        // leaves.
        var at = food.Transform.Position;
        // The food, and a ball hard after it: the ball lands while the hippo chews.
        Fling(run, food, hippo);
        var template = run.Game.World.FindAll<SpawnObject>(true).First(p => p.IsBowling).Object;
        // Taken straight from the pool, since waiting for the spawner would give the hippo time to
        // finish chewing.
        var ball = ObjectPool.Instance!.SpawnFromPool(HippoProps.BALL, template, at, Quaternion.Identity, null)!.GetComponent<SpawnObject>()!;
        run.Frames(1);
        Fling(run, ball, hippo);
        // The catch and the choke are awaited separately: the ball is held in the mouth first, and
        // the head turns to Bowling only later.
        Assert.True(run.Game.Until(() => ball.IsCaught, 120), "the ball was not caught");
        Assert.True(run.Game.Until(() => hippo.HeadState == HippoHeadState.Bowling, 300), $"the hippo never choked on the ball; its head is {hippo.HeadState}");
        Assert.True(run.Game.Until(() => !ball.Object.ActiveSelf, 60), "the ball stayed in sight while the hippo choked");
        Assert.True(run.Game.Until(() => ball.IsSpat, 180), "the ball was never spat out");
        Assert.True(run.Game.Until(() => run.Failed.Any(), 300), "no attempt failed");
        // Exactly one failure, although the mouth held food and a ball in close succession.
        Assert.Single(run.Failed);
        Assert.Empty(run.Game.Log.Errors);
    }

    [Fact]
    public void A_waiting_piece_holds_the_spawner_and_never_times_out_until_it_is_thrown()
    {
        using var run = new HippoRun(HippoSetup.THROW_SCENE).Play();
        Assert.True(run.Game.Until(() => run.Game.World.FindAll<SpawnObject>().Any(p => !p.IsReturned), 600));
        var piece = run.Game.World.FindAll<SpawnObject>().First(p => !p.IsReturned);
        // A moment for the piece to arrive and for the spawner to react to it.
        run.Seconds(0.2);
        Assert.False(run.Spawner.isGenerate);
        Assert.True(run.Spawner.isStopTime);

        // Long enough for a running spawner or a lifetime to show itself; neither a second piece
        // nor a return may happen.
        run.Seconds(20);
        Assert.False(piece.IsReturned);
        Assert.Single(run.Game.World.FindAll<SpawnObject>(), p => !p.IsReturned);

        // A straight upward swipe releases the piece, and the spawner must resume as soon as the
        // drag is over.
        run.Game.Run.Drag(new Vector2(270, 150), new Vector2(270, 450), 6);
        Assert.True(run.Spawner.isGenerate);
        Assert.False(run.Spawner.isStopTime);
        Assert.Equal(MoveState.Force, piece.Mover!.MoveState);
    }
}
