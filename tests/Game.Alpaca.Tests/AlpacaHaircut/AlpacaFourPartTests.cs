/*
 * Plays the alpaca level with all four parts, trash, washing, shaving and vacuum, from its opening
 * to the finish panel. AlpacaRun helpers act as the player, and between parts the tests read the
 * sequencer's State, the progress bar and the controllers. The helpers have to be called in the
 * order of the parts, since each works on the part then running, and Until waits out the
 * transitions up to a limit. The first test fixes the mud for exact counts, the second takes the
 * shipped scene, and the third opens two runs in a row to catch static state carried over.
 */
using System.Numerics;
using Alpaca_haircut_objects;
using AlpacaObjectsCut;
using AlpacaObjectsCut.Content;
using Engine.Core;

namespace ZooGames.Tests.AlpacaHaircutGame;

public class AlpacaFourPartTests
{
    /// <summary>
    /// How many patches the player leaves unrubbed: with 20 in the scene and 2 left over, the part
    /// has to end at 18.
    /// </summary>
    private const int FAR = AlpacaFourPartPlayer.FAR;

    [Fact]
    public void A_scripted_player_clears_trash_mud_fleece_and_floor_and_the_level_ends_won_after_the_vacuum_leaves()
    {
        // The callback registers a scene with twenty patches under the level's own name. Without
        // it the mud would be random and the exact counts below could not hold.
        using var run = new AlpacaRun(() => SceneRegistry.Register(AlpacaRun.Scene, AlpacaFourPartPlayer.TwentyPatches), allParts: true).Open();
        Assert.Empty(run.Game.Log.Errors);
        var washing = run.Washing();
        var vacuum = run.Vacuum();
        var bar = run.Finish.progressBarWithStages!;
        Assert.Equal(4, bar.currentStagesCount);
        Assert.Equal(20, washing.TottalCount);
        Assert.False(run.Sponge().ActiveSelf);
        var rig = run.Nozzle().Transform.Parent!.Object;
        Assert.Equal(AlpacaVacuumContent.VACUUM, rig.Name);
        Assert.False(rig.ActiveSelf);

        // Trash, then the sponge comes out on the alpaca.
        run.ToWashing();
        Assert.True(run.Sponge().ActiveSelf);
        // ToList takes a copy now, because notClearedObjects empties as the washing goes on and
        // the far patches are still checked after that.
        var far = washing.notClearedObjects.OrderBy(p => p.Transform.Position.X).Take(FAR).ToList();
        run.WashAll(p => !far.Contains(p));
        // Only leaving the part is checked, so the test does not depend on which later state the
        // sequencer has reached when the helper returns.
        Assert.NotEqual("washing", run.Sequencer.State);
        // The part ended at 18 rubbed; the 2 the sponge never reached fade by themselves.
        Assert.All(far, p => Assert.True(p.IsCleared && p.IsFading));
        Assert.Empty(washing.notClearedObjects);
        Assert.Equal(20, washing.ClearedCount);
        Assert.False(run.Sponge().ActiveSelf);
        run.Game.Seconds(0.5);
        // Half a second is enough for the fade to end, after which each far patch must hold the
        // clear material itself, compared by reference.
        Assert.All(far, p => Assert.Same(p.Options.ClearMaterial, p.Renderer!.Material));
        // Two of the four parts are done, so the line stands at 2 / 4 = 0.5.
        Assert.Equal(0.5f, bar.progressLine!.FillAmount, 2);

        run.ShaveAll();
        Assert.NotEqual("shaving", run.Sequencer.State);

        // The cleaner comes down after the cheer, and the nozzle sucks the floor clean.
        Assert.True(run.Game.Until(() => run.Sequencer.State == "vacuum", 900), run.Sequencer.State);
        Assert.True(rig.ActiveSelf);
        Assert.Equal(0f, rig.Transform.Position.Y, 3);
        Assert.True(vacuum.Enabled);
        int total = vacuum.TottalCountWool;
        Assert.Equal(run.Game.World.FindAll<WoolFallRiged>(true).Count, total);
        run.HooverAll();
        Assert.NotEqual("vacuum", run.Sequencer.State);
        Assert.True(vacuum.CurrentGrabedWool >= 0.95f * total);
        // The player needs only 95 percent; the part's end takes the remaining pieces, so the list
        // is empty even if the nozzle missed some.
        Assert.Empty(vacuum.notGrabedWools);
        Assert.False(vacuum.Enabled);

        // The cleaner rises out of sight, then the panel.
        Assert.Equal("vacuum end", run.Sequencer.State);
        Assert.False(run.Panel.Object.ActiveSelf);
        Assert.True(run.Game.Until(() => run.Panel.Object.ActiveSelf, 200), run.Sequencer.State);
        Assert.False(rig.ActiveSelf);
        Assert.Equal(AlpacaVacuumContent.LIFT, rig.Transform.Position.Y, 2);
        Assert.Equal(0, vacuum.SuckingNow);
        Assert.Equal(1f, bar.progressLine!.FillAmount, 3);

        run.Game.Seconds(3);
        run.Finish.OnClickStartNextLevel();
        // The events are read only once the game is idle, so that the work started by the click
        // has run its course.
        run.Game.UntilIdle();
        Assert.Single(run.Game.Tracked, t => t.StartsWith("TrackLevelCompleted(\"AlpacaHaircut\"", StringComparison.Ordinal));
        Assert.DoesNotContain(run.Game.Tracked, t => t.StartsWith("TrackLevelFailed", StringComparison.Ordinal));
        Assert.Empty(run.Game.Log.Errors);
    }

    [Fact]
    public void The_shipped_level_with_its_random_mud_is_won_by_a_player_who_rubs_turns_shaves_and_sweeps_the_floor()
    {
        using var run = new AlpacaRun(allParts: true).Open();
        var washing = run.Washing();
        Assert.True(washing.TottalCount > 0);
        run.ToWashing();
        run.WashAll();
        Assert.NotEqual("washing", run.Sequencer.State);
        run.ShaveAll();
        Assert.True(run.Game.Until(() => run.Sequencer.State == "vacuum", 900), run.Sequencer.State);
        run.HooverAll();
        Assert.True(run.Game.Until(() => run.Panel.Object.ActiveSelf, 300), run.Sequencer.State);
        Assert.Equal("finished", run.Sequencer.State);
        Assert.Empty(run.Game.Log.Errors);
    }

    /// <summary>
    /// A run that ends with wool at rest up on the alpaca's back and the pill swallowed, then a new
    /// start: what the first run left must not carry over into the next one's level.
    /// </summary>
    [Fact]
    public void After_a_run_that_left_wool_resting_on_the_alpaca_and_the_pill_swallowed_a_new_start_plays_the_level_afresh_to_the_win()
    {
        // The inner block disposes the first run before the second opens, so only state living
        // outside a run, such as the static IsActive, could carry over.
        using (var first = new AlpacaRun(allParts: true).Open())
        {
            foreach (var piece in first.Shaver.allWools.Take(16))
            {
                // Started and stopped with no frame between, the piece has no time to drop and
                // stays at the height of the fleece.
                piece.StartFall(false);
                piece.StopFall();
            }
            first.Game.World.FindFirst<AlpacaPillController>(true)!.Activate();
            first.Game.Frame();
        }

        using var run = new AlpacaRun(allParts: true).Open();
        // Read straight after opening, before any part is played that could hide a pill still
        // active from the first run.
        Assert.False(AlpacaPillController.IsActive);
        run.ToWashing();
        run.WashAll();
        run.ShaveAll();
        // The fleece fell in tufts and faded as without the pill.
        Assert.Contains(run.Shaver.allWools, w => !w.Exists());
        Assert.True(run.Game.Until(() => run.Sequencer.State == "vacuum", 900), run.Sequencer.State);
        var vacuum = run.Vacuum();
        // Every piece came down to the floor, where the nozzle reaches it.
        Assert.All(vacuum.notGrabedWools, p => Assert.True(p.Transform.Position.Y < 0.6f, $"a piece rests at {p.Transform.Position}"));
        run.HooverAll();
        Assert.True(run.Game.Until(() => run.Panel.Object.ActiveSelf, 300), run.Sequencer.State);
        Assert.Equal("finished", run.Sequencer.State);
        Assert.Empty(run.Game.Log.Errors);
    }
}
