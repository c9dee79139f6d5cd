/*
 * Draws the corral in a real window and measures how many pixels each important part covers, so
 * that a part which exists but is hidden, tiny or covered fails the test. The scene is set up by
 * direct calls, frozen, shot once in full, and then compared part by part.
 */
using CleaningСorralAnimals;
using CleaningСorralAnimals.Content;
using Engine.Storage;
using Tests.Shared;
using static ZooGames.Tests.PictureParts;

namespace ZooGames.Tests.CleaningCorral;

/// <summary>The corral drawn in a real portrait window after a first slide, with a pill to use.</summary>
public class CorralPictureTests
{

    [WindowFact]
    public void The_window_shows_dirty_and_clean_tiles_the_fence_with_its_gate_the_cleaner_and_the_pill()
    {
        using var run = new WindowRun();
        var host = run.OpenGame();
        // Set before the boot, so the level already finds a pill to offer when it loads.
        Preferences.SetInt(Shared.GlobalConstants.PrefsKeys.PILL_COUNT, 1);
        host.Boot(CleaningCorralScene.NAME);
        host.Steps(30);
        var move = host.World.FindFirst<MoveCleaning>()!;
        // Clearing the lock by hand stands in for the first touch and its delay.
        move.StopMove = false;
        move.OnSwipe(SwipeDirection.Up);
        host.Steps(90);
        // With time stopped, shots taken later can differ from the full one only by the part in
        // question, not by animation.
        Engine.Timing.Time.Scale = 0f;
        host.Step();

        var full = host.Shoot("zoo-corral-picture.png");
        var board = CreateBoard.Instance!;
        // The slide went up column 2, so (0, 2) is still dirty while (2, 0), where it began, is
        // clean.
        var dirty = board.currentTiles[0, 2]!.Object;
        var clean = board.GetClearTile(2, 0)!.Object;
        var gate = host.World.AllObjects(true).First(o => o.Name == "Gate Left");
        var fence = host.World.AllObjects(true).First(o => o.Name == "Wall(1,3)");
        var pill = host.World.FindFirst<Shared.UI.PillController>(true)!.Object;
        var parts = new[] { ("dirty tile", dirty, 400), ("clean tile", clean, 400), ("gate", gate, 100), ("fence", fence, 300), ("pill", pill, 400) }
            .Select(p => (p.Item1, Without(host, p.Item2, full), p.Item3)).ToList();
        parts.Add(("cleaner", Without(host, move.Object, full), 400));
        foreach (var (name, part, least) in parts)
            Assert.True(part.Count > least, $"the {name} covers only {part.Count} pixels");
        // Relies on the list order above, dirty tile first and clean tile second; column 2 must
        // appear to the right of column 0, so a mirrored view fails.
        Assert.True(parts[1].Item2.CentreX > parts[0].Item2.CentreX, "the cleaned tile is not right of the dirty one");
        Assert.Empty(run.Log.Errors);
    }
}
