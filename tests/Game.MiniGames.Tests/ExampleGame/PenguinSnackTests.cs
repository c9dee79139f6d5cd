using System.Numerics;
using PenguinSnack;
using Shared;
using Shared.UserPart;

namespace ZooGames.Tests.ExampleGame;

/// <summary>The example game of the architecture guide, played as every game is: through the real framework.</summary>
public class PenguinSnackTests
{
    private static readonly Vector2 FreeScreen = new(270, 400);

    [Fact]
    public void Three_taps_feed_the_penguin_the_panel_opens_and_next_completes_the_level()
    {
        using var game = new GameHarness(setup: () =>
        {
            PenguinSnackSetup.Register();
            Flow.FlowFixtures.UseConfig(GameMode.Sequence, [PenguinSnackScene.NAME, PenguinSnackScene.NAME]);
        });
        game.Boot(GameStarter.BootSceneFor(PenguinSnackScene.NAME));
        game.UntilScene(PenguinSnackScene.NAME);
        var snack = game.World.FindFirst<PenguinSnackGame>()!;
        var panel = game.World.FindFirst<Shared.UI.FinishPanel>(true)!;

        for (var tap = 1; tap <= 3; tap++)
        {
            Assert.False(panel.Object.ActiveSelf, $"the panel opened before tap {tap}");
            game.Run.Tap(FreeScreen);
            game.Frame();
            Assert.Equal(tap, snack.fishEaten);
        }
        Assert.True(game.Until(() => panel.Object.ActiveSelf, 60), "three fish did not win");

        game.Tap(game.ShownNextButton());
        game.UntilIdle();
        Assert.Equal(1, UserProgress.CountOfCompletedLevels);
        Assert.Contains(game.Tracked, t => t.StartsWith("TrackLevelCompleted(\"PenguinSnack\", 1,", StringComparison.Ordinal));
        Assert.Empty(game.Log.Errors);
    }
}
