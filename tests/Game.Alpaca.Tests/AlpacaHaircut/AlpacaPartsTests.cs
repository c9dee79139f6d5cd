/*
 * Checks how the level passes from trash to shaving to its end, and what a single cut does to the
 * wool. The runs here have just these two parts; most tests tap the trash out first and wait for
 * the cheer to end, because the shaver is off until then. Finger input is a Press followed by a
 * Frame, and a press takes effect only when that frame runs. The shaving tests pick their targets
 * with a screen test borrowed from the sequencer tests and a ray cast of their own.
 */
using System.Numerics;
using Alpaca_haircut_objects;
using AlpacaObjectsCut;
using Engine.Core;
using Engine.Physics;

namespace ZooGames.Tests.AlpacaHaircutGame;

public class AlpacaSequencerTests
{
    [Fact]
    public void The_forced_win_shows_the_panel_while_the_trash_part_runs_and_the_staged_bar_has_one_stage_per_part()
    {
        using var run = new AlpacaRun().Open();
        var bar = run.Finish.progressBarWithStages!;
        Assert.Equal(2, bar.currentStagesCount);
        Assert.Equal(0f, run.Sequencer.GetTottalProgressFactor());

        var first = run.Trash.trashObjects.First();
        run.Tap(AlpacaRun.ScreenOf(first.Transform.Position + first.Transform.Up * 0.12f));
        Assert.Equal(1, run.Trash.ActivatedObjectsCount);
        var p = run.Sequencer.GetTottalProgressFactorWithStages();
        Assert.Equal(2, p.StagesCount);
        // One of four trash objects is out, so the stage stands at 1 / 4 = 0.25. Over two stages
        // that makes 0.25 / 2 = 0.125, which the bar must show as well.
        Assert.Equal(0.25f, p.Progress, 3);
        Assert.Equal(0.125f, run.Sequencer.GetTottalProgressFactor(), 3);
        Assert.Equal(0.125f, bar.progressLine!.FillAmount, 3);

        run.Finish.ShowFinishPanel();
        run.Game.Frames(3);
        Assert.True(run.Panel.Object.ActiveSelf);
        // The forced panel does not stop the sequencer: the trash part stays current and enabled
        // behind it.
        Assert.Equal("trash", run.Sequencer.State);
        Assert.True(run.Trash.Enabled);
    }

    /// <summary>
    /// With an animator the cheer reports its end between 1 and 2 seconds. Without one no report
    /// comes, and the sequencer's own limit has to open the shaving between 4.9 and 5.2 seconds.
    /// </summary>
    [Theory]
    [InlineData(true, 1.0, 2.0)]
    [InlineData(false, 4.9, 5.2)]
    public void A_part_end_waits_for_the_cheer_to_report_its_end_or_five_seconds(bool cheerReports, double notBefore, double by)
    {
        using var run = new AlpacaRun().Open();
        var alpaca = run.Game.World.FindFirst<AlpacaAnimationController>()!;
        if (!cheerReports) alpaca.animator = null;
        // The orbit's mode and mask during the trash part are pinned here, so that the change
        // checked after the last tap is known to come from the part's end.
        Assert.Equal(RotationCamera.RotationMode.Manual, run.Orbit.Mode);
        Assert.Equal(0, run.Orbit.HitMask);
        run.TapAllTrash();
        Assert.Equal("trash end", run.Sequencer.State);
        // The camera gets its own mode back and no user turn while the alpaca cheers.
        Assert.Equal(RotationCamera.RotationMode.AutoOnHitAndManual, run.Orbit.Mode);
        Assert.NotEqual(0, run.Orbit.HitMask);
        Assert.False(run.Orbit.AllowUserRotation);
        run.Game.Seconds(notBefore);
        Assert.Equal("trash end", run.Sequencer.State);
        // Only the rest of the time is waited, as notBefore has already passed: 5.2 - 4.9 = 0.3
        // seconds in the second case.
        run.Game.Seconds(by - notBefore);
        Assert.Equal("shaving", run.Sequencer.State);
        Assert.True(run.Orbit.AllowUserRotation);
        Assert.True(run.Shaver.Enabled);
        Assert.False(run.Trash.Enabled);
    }

    [Fact]
    public void Shaving_past_the_target_keeps_the_part_open_while_the_finger_shaves_but_never_beyond_four_seconds()
    {
        using var run = new AlpacaRun().Open();
        run.TapAllTrash();
        Assert.True(run.Game.Until(() => run.Sequencer.State == "shaving", 400));
        var at = AlpacaRun.ScreenOf(run.Game.World.FindByName("Body Collider")!.Transform.Position);
        run.Game.Run.Press(at);
        run.Game.Frame();
        // Held on the alpaca: the shaver is on (bare skin counts as touching it).
        for (int i = 0; i < 10; i++) { run.Game.Run.Press(at + new Vector2(i % 2, 0)); run.Game.Frame(); }
        Assert.True(run.Shaver.IsShaveNow);
        // The target is reached while the finger keeps shaving.
        int keep = (int)(run.Shaver.TottalCountWool * 0.2f) - 1;
        foreach (var w in run.Shaver.allWools.Skip(keep)) w.StartFall(false);
        for (int i = 0; i < 3; i++) { run.Game.Run.Press(at + new Vector2(i % 2, 0)); run.Game.Frame(); }
        Assert.True(run.Shaver.IsFinished);
        Assert.True(run.Shaver.IsShaveNow);
        Assert.Equal("shaving", run.Sequencer.State);
        // At 60 frames a second this is 3 seconds past the target, still inside the four-second
        // limit.
        for (int i = 0; i < 60 * 3; i++) { run.Game.Run.Press(at + new Vector2(i % 2, 0)); run.Game.Frame(); }
        Assert.Equal("shaving", run.Sequencer.State);
        // Another 72 frames, 1.2 seconds, bring the total to about 4.2 seconds, so the part must
        // close although the finger is still down.
        for (int i = 0; i < 60 * 1.2; i++) { run.Game.Run.Press(at + new Vector2(i % 2, 0)); run.Game.Frame(); }
        Assert.NotEqual("shaving", run.Sequencer.State);
        run.Game.Run.Release();
        run.Game.Frame();
        // The pieces skipped above were never cut; the part's end has to drop them.
        Assert.All(run.Shaver.allWools, w => Assert.True(w.IsBeenFalling));
        Assert.False(run.Shaver.Enabled);
        Assert.False(run.Shaver.ShowShaveObject);
    }

    [Fact]
    public void A_player_who_stops_never_finishes_and_nothing_reports_a_loss()
    {
        using var run = new AlpacaRun().Open();
        run.TapAllTrash();
        run.ShaveStroke();
        // Far longer than the four-second limit, which must not run while the target has not been
        // reached.
        run.Game.Seconds(20);
        Assert.Equal("shaving", run.Sequencer.State);
        Assert.False(run.Panel.Object.ActiveSelf);
        Assert.DoesNotContain(run.Game.Tracked, t => t.StartsWith("TrackLevelFailed", StringComparison.Ordinal));
    }

    /// <summary>
    /// True when the piece's position projects strictly inside x 40 to 500 and y 150 to 700, so x =
    /// 40 is out and 41 is in. It says nothing about what stands in front of the piece; the shaving
    /// tests add a ray cast for that.
    /// </summary>
    internal static bool InView(WoolFallRiged w)
    {
        var p = AlpacaRun.ScreenOf(w.Transform.Position);
        return p.X is > 40 and < 500 && p.Y is > 150 and < 700;
    }
}

public class AlpacaShavingTests
{
    /// <summary>
    /// Brings a fresh run to the shaving part with the coat still whole. The caller owns the run
    /// and has to dispose it.
    /// </summary>
    private static AlpacaRun Shaving()
    {
        var run = new AlpacaRun().Open();
        run.TapAllTrash();
        Assert.True(run.Game.Until(() => run.Sequencer.State == "shaving", 400));
        return run;
    }

    /// <summary>
    /// Takes the first piece that is still on, is not of the inner layer, lies in view and is hit
    /// by its own ray. Call it again after each cut, because the piece found before may have
    /// fallen; First throws if none is left.
    /// </summary>
    private static Vector2 OuterPieceOnScreen(AlpacaRun run) =>
        AlpacaRun.ScreenOf(run.Shaver.allWools.First(w => !w.IsBeenFalling && !w.Object.CompareTag(WoolFallRiged.LAYER2_TAG) && AlpacaSequencerTests.InView(w)
            && Hit(run, w)).Transform.Position);

    /// <summary>
    /// Casts a ray from the camera through the piece's own screen point, against the wool mask
    /// only. It fails when the ray meets another piece instead, since a press there would touch
    /// that one.
    /// </summary>
    private static bool Hit(AlpacaRun run, WoolFallRiged w)
    {
        var ray = Engine.Cameras.Camera.Main!.ScreenPointToRay(AlpacaRun.ScreenOf(w.Transform.Position));
        return PhysicsWorld.Current.CastRay(ray, out var hit, 100f, run.Shaver.woolMask) && hit.Collider.Object == w.Object;
    }

    [Fact]
    public void The_down_frame_cuts_nothing_and_a_stroke_begun_off_the_alpaca_shaves_nothing_until_lifted()
    {
        using var run = Shaving();
        var on = OuterPieceOnScreen(run);
        run.Game.Run.Press(on);
        run.Game.Frame();
        // The frame in which the finger goes down only begins the stroke. One pixel of movement in
        // the next frame is enough to cut.
        Assert.Equal(0, OwnFallen(run));
        run.Game.Run.Press(on + new Vector2(1, 0));
        run.Game.Frame();
        Assert.True(OwnFallen(run) > 0);
        run.Game.Run.Release();
        run.Game.Frame();

        int before = OwnFallen(run);
        var off = new Vector2(40, 620);
        run.Game.Run.Press(off);
        run.Game.Frame();
        // The finger slides on in twenty equal steps, halfway at i = 10 and on the piece at i =
        // 20. Reaching the wool this way must not start a cut, because the stroke began beside the
        // alpaca.
        for (int i = 1; i <= 20; i++) { run.Game.Run.Press(Vector2.Lerp(off, on, i / 20f)); run.Game.Frame(); }
        for (int i = 0; i < 10; i++) { run.Game.Run.Press(on + new Vector2(i % 3, 0)); run.Game.Frame(); }
        Assert.Equal(before, OwnFallen(run));
        Assert.False(run.Shaver.canInteractObjects);
        run.Game.Run.Release();
        run.Game.Frame();
        Assert.True(run.Shaver.canInteractObjects);
    }

    // The shaver's own pieces; the skin's cut marks throw extra ones that count as fallen too.
    private static int OwnFallen(AlpacaRun run) => run.Shaver.allWools.Count(w => w.IsBeenFalling);

    [Fact]
    public void Touching_the_outer_coat_locks_the_inner_one_for_half_a_second_and_tufts_jump_the_count()
    {
        using var run = Shaving();
        var shaver = run.Shaver;
        // No tufts here, so any piece marked as fallen was cut and not clumped.
        shaver.stackChance = 0f;
        var on = OuterPieceOnScreen(run);
        Assert.True(shaver.CutAt(on));
        // The lock is stored as the time at which it ends, not as a duration left.
        Assert.Equal(Engine.Timing.Time.Now + shaver.layer2LockTime, shaver.currentLayer2LockTime, 3);
        Assert.All(shaver.allWools.Where(w => w.IsBeenFalling), w => Assert.NotEqual(WoolFallRiged.LAYER2_TAG, w.Object.Tag));

        // A tuft: the count jumps by more than the pieces under the cut.
        run.Game.Seconds(1);
        shaver.stackChance = 1f;
        shaver.stackRangeFactor = 3f;
        int clumped = 0;
        // Up to twelve cuts, stopping at the first tuft. The sum below is checked for each cut,
        // with or without one.
        for (int attempt = 0; attempt < 12 && clumped == 0; attempt++)
        {
            int before = shaver.CurrentFallWool;
            int fallingBefore = shaver.allWools.Count(w => w.Body != null && w.IsBeenFalling);
            shaver.CutAt(OuterPieceOnScreen(run));
            // A piece without a body is a clumped one. The loop stops as soon as there are some,
            // so this total is also the number added by the last cut.
            clumped = shaver.allWools.Count(w => w.Body == null);
            int fell = shaver.allWools.Count(w => w.Body != null && w.IsBeenFalling) - fallingBefore;
            // With 10 counted before, 3 pieces cut loose and 2 clumped onto a root, the count must
            // be 15.
            Assert.Equal(before + clumped + fell, shaver.CurrentFallWool);
            // Outlasts the half-second lock on the inner coat, so the next cut does not start
            // under it.
            run.Game.Seconds(0.6);
        }
        Assert.True(clumped > 0, "no tuft formed");
        // Clumped pieces ride on their root and stay readable in the list.
        run.Game.Frame();
        Assert.All(shaver.allWools.Where(w => w.Body == null), w =>
        {
            Assert.False(w.Exists());
            Assert.NotNull(w.Renderer);
            Assert.NotNull(w.Transform.Parent!.Object.GetComponent<WoolFallRiged>());
        });
    }

    [Fact]
    public void With_the_pill_no_tufts_form_and_fallen_wool_keeps_its_look()
    {
        using var run = Shaving();
        var pill = run.Game.World.FindFirst<AlpacaPillController>()!;
        pill.Activate();
        // A second activation must leave the pill active, not switch it off again.
        pill.Activate();
        Assert.True(AlpacaPillController.IsActive);
        var look = run.Shaver.allWools[0].Renderer!.Material;
        Assert.All(run.Shaver.allWools, w => Assert.Same(look, w.Renderer!.Material));
        // The same settings that force tufts in the test above, so the pill alone accounts for
        // their absence.
        run.Shaver.stackChance = 1f;
        run.Shaver.stackRangeFactor = 3f;
        run.Shaver.CutAt(OuterPieceOnScreen(run));
        run.Game.Frame();
        Assert.All(run.Shaver.allWools, w => Assert.True(w.Exists() && w.Body != null));
        Assert.Empty(WoolColorController.This!.wools);
        // Time for a delayed change of colour to show, if one had been started by the cut.
        run.Game.Seconds(1.5);
        Assert.All(run.Shaver.allWools, w => Assert.Same(look, w.Renderer!.Material));
    }
}
