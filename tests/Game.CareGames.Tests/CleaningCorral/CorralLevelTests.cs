/*
 * Plays the corral level through CorralRun, from the first touch to the finish panel, and checks
 * the rules met on the way: when swipes count, how a forced win behaves and what the pill changes.
 * A section's last tile opens the gate, the cleaner walks to the next entry and the camera objects
 * swap; the last section's last tile brings the panel instead. Tests call Start before swiping,
 * and UntilReady between swipes whenever each one has to count.
 */
using CleaningСorralAnimals;
using CleaningСorralAnimals.Content;
using Engine.Core;
using Shared;

namespace ZooGames.Tests.CleaningCorral;

public class CorralLevelTests
{
    /// <summary>Each section is 5 × 4 with a haystack top middle, entered bottom middle: this clears it.</summary>
    private const string ClearSection = "ULDURDRULD";

    [Fact]
    public void A_player_swipes_both_sections_clean_through_the_gate_and_the_camera_change_and_the_panel_ends_the_level()
    {
        // The level is the whole sequence here and is entered by the normal boot, so that
        // finishing it can be followed through to the player's progress.
        using var run = new CorralRun(alone: true).Play();
        // Read before playing, because the checks at the end compare against this count instead of
        // assuming it starts at zero.
        int before = UserProgress.CountOfCompletedLevels;
        var cameraA = run.Find(CleaningCorralScene.CAMERA_A);
        var cameraB = run.Find(CleaningCorralScene.CAMERA_B);
        var leftGate = run.Cleaner.animatorFenceLeft!;
        Assert.Equal(2 * CleaningCorralScene.SECTION_TILES, run.DirtyLeft);
        // The level's target is the sum over both sections, not the count of the one being played.
        Assert.Equal(2 * CleaningCorralScene.SECTION_TILES, run.Finish.finishCount);

        // Before the first touch a swipe does nothing.
        run.Swipe(SwipeDirection.Up);
        run.Game.Frames(30);
        Assert.Equal((2, 0), (run.Cleaner.CleanerInfo.X, run.Cleaner.CleanerInfo.Z));
        Assert.Equal(0, run.Finish.currentAllCount);

        run.Start();
        foreach (var d in CorralRun.Letters(ClearSection))
        {
            run.UntilReady();
            run.Swipe(d);
        }
        // The section is clean: the gate opens, the cleaner walks in, the view follows.
        Assert.True(run.Game.Until(() => leftGate.GetBool(Cleaner.ANIMATOR_PARAM_OPEN_LEFT), 120), "the gate never opened");
        Assert.True(run.Game.Until(() => run.Cleaner.isMove, 200), "the cleaner never walked");
        run.UntilReady();
        // The gate must be shut again by the time swipes are accepted.
        Assert.False(leftGate.GetBool(Cleaner.ANIMATOR_PARAM_OPEN_LEFT));
        Assert.Equal(CleaningCorralScene.SecondEntry, (run.Cleaner.CleanerInfo.X, run.Cleaner.CleanerInfo.Z));
        var entry = run.Board.GetPosition(CleaningCorralScene.SecondEntry.X, CleaningCorralScene.SecondEntry.Z);
        Assert.True(System.Numerics.Vector3.Distance(entry, run.Cleaner.Transform.Position) < 1e-3f);
        Assert.False(cameraA.ActiveSelf);
        Assert.True(cameraB.ActiveSelf);
        // Exactly one section is still dirty, so the walk to the entry cleaned nothing in the new
        // section.
        Assert.Equal(CleaningCorralScene.SECTION_TILES, run.DirtyLeft);
        Assert.False(run.Panel.Object.ActiveSelf);

        foreach (var d in CorralRun.Letters(ClearSection))
        {
            run.UntilReady();
            run.Swipe(d);
        }
        Assert.True(run.Game.Until(() => run.Panel.Object.ActiveSelf, 200), "the panel never came");
        Assert.Equal(0, run.DirtyLeft);
        Assert.True(run.Move.StopMove);

        // Swipes after the win change nothing.
        var cell = run.Cleaner.CleanerInfo;
        run.Swipe(SwipeDirection.Left);
        run.Game.Frames(20);
        Assert.Equal(cell, run.Cleaner.CleanerInfo);

        // The panel's next button is bound to the corral's own next handler, which ends the level.
        var next = run.Panel.nextButton!.GetComponent<Engine.UI.UiButton>()!;
        // Compares the handler's target by reference, so a button bound to some other object's
        // next handler would fail here.
        Assert.Contains(next.OnClick.Entries, e => ReferenceEquals(e.Target, run.Finish));
        run.Finish.OnClickStartNextLevel();
        // Ending the level carries on after the handler returns, so progress and tracking are read
        // only once the game is idle.
        run.Game.UntilIdle();
        Assert.Equal(before + 1, UserProgress.CountOfCompletedLevels);
        Assert.Contains(run.Game.Tracked, t => t.StartsWith($"TrackLevelCompleted(\"CleaningCorral\", {before + 1},", StringComparison.Ordinal));
        Assert.Empty(run.Game.Log.Errors);
    }

    [Fact]
    public void Swipes_towards_an_edge_or_during_a_slide_end_nothing()
    {
        using var run = new CorralRun().Open();
        run.Start();
        // The cleaner stands in the bottom row, so there is no cell to slide to: no slide starts
        // and not even the tile under it is counted.
        run.Swipe(SwipeDirection.Down);
        run.Game.Frame();
        Assert.False(run.Move.isMove);
        Assert.Equal((2, 0), (run.Cleaner.CleanerInfo.X, run.Cleaner.CleanerInfo.Z));
        Assert.Equal(0, run.Finish.currentAllCount);

        // Up the middle (a first slide to the side would leave the section stuck and start it again).
        run.Swipe(SwipeDirection.Up);
        Assert.True(run.Move.isMove);
        // This swipe is dropped, not queued: a remembered one would have carried the cleaner on
        // from (2, 2) to (0, 2). The count of 3 is (2, 0), (2, 1) and (2, 2), the starting tile
        // included.
        run.Swipe(SwipeDirection.Left);
        run.UntilReady();
        Assert.Equal((2, 2), (run.Cleaner.CleanerInfo.X, run.Cleaner.CleanerInfo.Z));
        Assert.Equal(3, run.Finish.currentAllCount);
        Assert.Empty(run.Game.Log.Errors);
    }

    [Fact]
    public void The_forced_win_shows_the_panel_at_once_mid_section_and_only_once()
    {
        using var run = new CorralRun().Open();
        run.Start();
        int wins = 0;
        FinishCleaningCorral.IsFinish += _ => wins++;
        // The flag decides: false leaves the level running, and true wins with tiles still dirty.
        // The second true must not raise the event again.
        run.Finish.FinishGame(false);
        Assert.False(run.Panel.Object.ActiveSelf);
        run.Finish.FinishGame(true);
        run.Finish.FinishGame(true);
        Assert.True(run.Panel.Object.ActiveSelf);
        Assert.Equal(1, wins);
        Assert.True(run.Move.StopMove);
    }

    [Fact]
    public void The_pill_changes_the_look_once_and_paints_the_cleaned_floor_in_turn()
    {
        using var run = new CorralRun().Open();
        run.Start();
        var cleaner = run.Cleaner;
        var pill = run.World.FindFirst<Shared.UI.PillController>(true)!;
        Assert.Same(pill, cleaner.pillController);
        pill.UsePill();
        Assert.True(cleaner.UsePill);
        Assert.False(cleaner.StandartObjects[0]!.ActiveSelf);
        Assert.True(cleaner.PillObjects[0]!.ActiveSelf);
        // The slide code must drive the animator of the look now shown, or the visible model would
        // stand still.
        Assert.Same(cleaner.PillObjects[0]!.GetComponent<Engine.Animation.Animator>(), run.Move.animator);
        // A second use finds no handler: the looks stay as they are.
        cleaner.StandartObjects[0]!.SetActive(true);
        // The standard look was switched on by hand just above as a probe: a handler that ran
        // again would hide it.
        pill.UsePill();
        Assert.True(cleaner.StandartObjects[0]!.ActiveSelf);
        cleaner.StandartObjects[0]!.SetActive(false);

        var colours = run.Move.floorCleanColors;
        var order = new List<int>();
        foreach (var d in CorralRun.Letters("ULD"))
        {
            run.UntilReady();
            // The index is read before each swipe, so each entry is the colour that slide paints
            // with. Three slides use 0, 1 and 2, and then it wraps to 0.
            order.Add(run.Move.currentColor);
            run.Swipe(d);
        }
        run.UntilReady();
        order.Add(run.Move.currentColor);
        Assert.Equal([0, 1, 2, 0], order);
        var floor = run.Board.GetClearTile(0, 0)!.GetComponentInChildren<Engine.Rendering.ShapeRenderer>()!;
        // Tile (0, 0) is first reached by the third slide, down from (0, 2), so it carries colour
        // 2. The components run from 0 to 255 and are scaled to 0 to 1 for the material.
        var c = colours[2];
        Assert.Equal(new Color(c.r / 255f, c.g / 255f, c.b / 255f, 1f), floor.Material!.Color);
        Assert.Empty(run.Game.Log.Errors);
    }
}
