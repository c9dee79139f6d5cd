/*
 * Plays the throw level with simulated swipes. One test flings pieces through PlayToTheEnd until
 * the referee calls the level finished, then checks the win panel, the next button and the
 * reported completion. The other leaves a piece waiting to see that the spawner holds still, then
 * swipes once to release it.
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
        for (int i = 0; i < maxThrows && !run.Referee.IsFinished; i++)
        {
            Assert.True(run.Game.Until(() => run.Game.World.FindAll<SpawnObject>().Any(p => !p.IsReturned && p.Mover is { IsMoving: false } && !p.IsCaught
                && p.Transform.Position.Z < 0f), 600), "no piece came to throw");
            var piece = run.Game.World.FindAll<SpawnObject>().First(p => !p.IsReturned && p.Mover is { IsMoving: false } && p.Transform.Position.Z < 0f);
            // A bowling piece takes the hippo farthest to the side. Other pieces take the
            // unfinished hippo with the largest quota, or the first hippo when all are finished.
            var target = piece.IsBowling
                ? run.Hippos.OrderByDescending(h => Math.Abs(h.Transform.Position.X - piece.Transform.Position.X)).First()
                : run.Hippos.Where(h => !h.IsFinished).OrderByDescending(h => run.Referee.QuotaOf(h)).FirstOrDefault() ?? run.Hippos[0];
            // The swipe's screen direction is the throw's direction over the ground.
            var from = UiSpace.WorldToScreen(piece.Transform.Position, camera);
            var ground = target.Transform.Position - piece.Transform.Position;
            // Ground X and Z become screen X and Y. The added 0.01 keeps a centred bowling piece
            // from getting a sideways direction of zero: at X = 0 it swipes (0.9, 0.45), at X = -1
            // it swipes (-0.9, 0.45).
            var direction = piece.IsBowling ? new Vector2(Math.Sign(piece.Transform.Position.X + 0.01f) * 0.9f, 0.45f) : Vector2.Normalize(new Vector2(ground.X, ground.Z));
            // Normalizing makes each swipe 300 pixels long whatever the direction, so distance to
            // the target does not alter the gesture.
            run.Game.Run.Drag(from, from + Vector2.Normalize(direction) * 300f, 6);
            run.Seconds(0.8);
        }
    }

    [Fact]
    public void A_player_who_flings_each_piece_at_a_hungry_hippo_fills_all_three_and_wins_once()
    {
        using var run = new HippoRun(HippoSetup.THROW_SCENE).Play();
        Assert.Equal(3, run.Hippos.Count);
        // The quotas start out equal, a third of the level's target for each hippo.
        Assert.All(run.Hippos, h => Assert.Equal(HippoScene.THROW_TARGET / 3, run.Referee.QuotaOf(h)));

        PlayToTheEnd(run);
        run.Seconds(3);

        Assert.True(run.Referee.IsFinished, $"the bar stopped at {run.Referee.CurrentScore} of {HippoScene.THROW_TARGET}");
        Assert.True(run.Panel.Object.ActiveSelf);
        Assert.Contains(run.Hippos, h => h.IsFinished);
        Assert.Empty(run.Failed);
        var next = run.NextButton();
        next.Press();
        run.Game.UntilScene(run.Scene);
        // Counted only after the extra seconds and the reload of the scene, so a completion
        // reported twice in that time would fail here.
        Assert.Single(run.Completed, t => t.StartsWith("TrackLevelCompleted(\"HippoFeedingThrow\", 1,", StringComparison.Ordinal));
        Assert.Empty(run.Game.Log.Errors);
    }

    [Fact]
    public void A_waiting_piece_holds_the_spawner_and_never_times_out_until_it_is_thrown()
    {
        using var run = new HippoRun(HippoSetup.THROW_SCENE).Play();
        Assert.True(run.Game.Until(() => run.Game.World.FindAll<SpawnObject>().Any(p => !p.IsReturned), 600));
        var piece = run.Game.World.FindAll<SpawnObject>().First(p => !p.IsReturned);
        run.Seconds(0.2);
        Assert.False(run.Spawner.isGenerate);
        Assert.True(run.Spawner.isStopTime);

        // The long wait shows that the piece is neither taken back nor joined by a second one
        // while the player does nothing.
        run.Seconds(20);
        Assert.False(piece.IsReturned);
        Assert.Single(run.Game.World.FindAll<SpawnObject>(), p => !p.IsReturned);

        // A straight upward swipe of 300 pixels; the spawner's two flags must have flipped by the
        // time it ends.
        run.Game.Run.Drag(new Vector2(270, 150), new Vector2(270, 450), 6);
        Assert.True(run.Spawner.isGenerate);
        Assert.False(run.Spawner.isStopTime);
        Assert.Equal(MoveState.Force, piece.Mover!.MoveState);
    }
}
