/*
 * Plays the shorter form of the level, trash and then shaving, the way a player would, up to a win
 * reported exactly once. Taps end the trash part, the cheer leads to shaving, and strokes
 * alternate with camera turns until the sequencer moves on.
 */
using System.Numerics;
using Alpaca_haircut_objects;
using AlpacaObjectsCut;
using Shared;

namespace ZooGames.Tests.AlpacaHaircutGame;

public class AlpacaLevelTests
{
    [Fact]
    public void A_player_taps_the_trash_out_shaves_round_the_alpaca_to_the_finish_panel_and_the_level_ends_won()
    {
        using var run = new AlpacaRun().Open();
        Assert.Equal("trash", run.Sequencer.State);
        Assert.Equal(4, run.Trash.TottalObjectsCount);
        Assert.False(run.Shaver.Enabled);

        run.TapAllTrash();
        Assert.Equal(4, run.Trash.ActivatedObjectsCount);
        Assert.Equal("trash end", run.Sequencer.State);
        Assert.True(run.Game.Until(() => run.Sequencer.State == "shaving", 400), "the cheer never ended");

        // At most 8 views of 3 strokes, 24 in all. Both loops test the state, so no stroke is made
        // once the part has ended.
        for (int turn = 0; turn < 8 && run.Sequencer.State == "shaving"; turn++)
        {
            for (int s = 0; s < 3 && run.Sequencer.State == "shaving"; s++) run.ShaveStroke();
            run.TurnCamera(130);
        }
        Assert.True(run.Shaver.CurrentFallWool >= 0.8f * run.Shaver.TottalCountWool, $"only {run.Shaver.CurrentFallWool} of {run.Shaver.TottalCountWool} fell");
        Assert.True(run.Game.Until(() => run.Panel.Object.ActiveSelf, 600), "the finish panel never came");
        // Reaching 80 percent ends the part, yet by the time the panel shows the rest of the
        // fleece must have fallen too.
        Assert.All(run.Shaver.allWools, w => Assert.True(w.IsBeenFalling));
        // Pieces thrown off the skin's cut marks count as fallen on top of the fleece.
        var thrown = run.Game.World.FindFirst<CutParticleSystem>()!.Spawned.Count;
        // With 300 pieces in the fleece and 12 thrown, the count must read 312.
        Assert.Equal(run.Shaver.TottalCountWool + thrown, run.Shaver.CurrentFallWool);

        run.Game.Seconds(3);
        run.Finish.OnClickStartNextLevel();
        run.Game.UntilIdle();
        Assert.Single(run.Game.Tracked, t => t.StartsWith("TrackLevelCompleted(\"AlpacaHaircut\"", StringComparison.Ordinal));
        Assert.DoesNotContain(run.Game.Tracked, t => t.StartsWith("TrackLevelFailed", StringComparison.Ordinal));
        Assert.Empty(run.Game.Log.Errors);
    }
}
