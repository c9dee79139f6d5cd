/*
 * Boots the example game through the framework and plays it from outside, by screen taps and the
 * finish panel's own button. Play registers the game, sets a sequence that holds its level and
 * returns once the scene is open; each test then disposes its harness. One test projects parts of
 * the model to the screen, the other follows three taps to a completed level.
 */
using System.Numerics;
using Engine.Cameras;
using PenguinSnack;
using Shared;
using Shared.UserPart;

namespace ZooGames.Tests.ExampleGame;

/// <summary>The example game of the architecture guide, played as every game is: through the real framework.</summary>
public class PenguinSnackTests
{
    /// <summary>
    /// In the middle column of the 540x960 window, where a tap reaches the game's background
    /// handler.
    /// </summary>
    private static readonly Vector2 FreeScreen = new(270, 400);

    private static GameHarness Play()
    {
        var game = new GameHarness(setup: () =>
        {
            // Registration and the sequence belong in the setup step, so that the scene name is
            // known before the boot scene is chosen.
            PenguinSnackSetup.Register();
            Flow.FlowFixtures.UseConfig(GameMode.Sequence, [PenguinSnackScene.NAME, PenguinSnackScene.NAME]);
        });
        game.Boot(GameStarter.BootSceneFor(PenguinSnackScene.NAME));
        game.UntilScene(PenguinSnackScene.NAME);
        return game;
    }

    [Fact]
    public void The_camera_sees_the_penguins_face_inside_the_window()
    {
        using var game = Play();
        var camera = Camera.Main!;
        var head = game.World.FindFirst<PenguinSnackGame>()!.penguin!.Find("Body/Head")!;
        var beak = camera.WorldToScreenPoint(head.Find("Beak")!.Position);
        var eye = camera.WorldToScreenPoint(head.Find("Eye")!.Position);
        var skull = camera.WorldToScreenPoint(head.Find("Skull")!.Position);

        // Beak and eyes stand in front of the skull, seen from the camera, and on screen.
        Assert.True(beak.Z < skull.Z && eye.Z < skull.Z, $"the camera sees the back of the head: beak {beak}, eye {eye}, skull {skull}");
        // A smaller Z is nearer the camera; X and Y are window pixels.
        foreach (var p in new[] { beak, eye })
            Assert.True(p.X is > 0 and < 540 && p.Y is > 0 and < 960, $"{p} is off the 540x960 window");
    }

    [Fact]
    public void Three_taps_feed_the_penguin_the_panel_opens_and_next_completes_the_level()
    {
        using var game = Play();
        var snack = game.World.FindFirst<PenguinSnackGame>()!;
        var panel = game.World.FindFirst<Shared.UI.FinishPanel>(true)!;

        for (var tap = 1; tap <= 3; tap++)
        {
            // Checked before each tap, so two fish must not be enough.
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
