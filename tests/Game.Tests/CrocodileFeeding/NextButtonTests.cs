/*
 * Finishes a crocodile level, then sends its next button three presses in a row and checks that
 * the level is counted and reported as completed only once.
 */
using CrocodileFeeding;
using Shared;

namespace ZooGames.Tests.CrocodileFeeding;

/// <summary>The finish panel's next button in a crocodile level, pressed as an impatient player does.</summary>
public class NextButtonTests
{
    [Fact]
    public void Tapping_the_next_button_again_while_the_next_level_loads_ends_the_level_once()
    {
        using var run = new CrocodileRun().Play();
        run.Finish.Finish();
        Assert.True(run.Game.Until(() => run.Panel.nextButton!.ActiveInHierarchy || run.Panel.nextButtonOnlyText!.ActiveInHierarchy, 600),
            "the panel never showed a next button");
        // The panel may show either of two buttons, so the test takes whichever is active.
        var shown = run.Panel.nextButton!.ActiveInHierarchy ? run.Panel.nextButton : run.Panel.nextButtonOnlyText!;
        var button = shown.GetComponent<Engine.UI.UiButton>()!;

        run.Tap(button);
        var p = button.Transform.Position;
        // Aimed at the button's place on the screen, so it goes through input like a real tap; the
        // call below reaches the handler directly.
        run.Game.Run.Tap(new System.Numerics.Vector2(p.X, p.Y));
        run.Finish.OnClickStartNextLevel();
        run.Game.UntilIdle();
        run.Game.Frames(5);

        Assert.Single(run.Tracked, t => t.StartsWith("TrackLevelCompleted(", StringComparison.Ordinal));
        Assert.Equal(1, UserProgress.CountOfCompletedLevels);
        Assert.DoesNotContain(UserProgress.FINISH_REFUSED, run.Game.Log.Errors);
        Assert.Empty(run.Game.Log.Errors);
    }
}
