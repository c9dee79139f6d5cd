/*
 * Feeds finger gestures to a CrocodileInputController and compares the true and false values it
 * sends through CrocodileEvents.OnPressed with an expected list. Stage builds a canvas surface
 * with the controller listening to it and records each value in order. Gestures are written as
 * short strings and replayed one frame per move, so the controller sees them as it would a real
 * finger.
 */
using System.Numerics;
using CrocodileFeeding;
using Engine.Core;
using Engine.UI;
using Project.UI;

namespace ZooGames.Tests.CrocodileFeeding;

/// <summary>Presses and releases from the background surface: lifting the finger, or sliding it across the screen.</summary>
public class InputControllerTests
{
    private const string Scene = "Crocodile Input Stage";
    /// <summary>
    /// The middle of the 540 by 960 screen by which the slide fractions are scaled, leaving equal
    /// room for slides either way.
    /// </summary>
    private static readonly Vector2 Start = new(270, 480);

    private static GameHarness Stage(out List<bool> presses)
    {
        var heard = new List<bool>();
        presses = heard;
        var game = new GameHarness(setup: () => SceneRegistry.Register(Scene, () =>
        {
            var surface = BackEventTrigger.Create(Ui.Canvas("Stage Canvas"));
            new SceneObject("Input").AddComponent<CrocodileInputController>().surface = surface;
        }));
        game.Boot(Scene);
        CrocodileEvents.OnPressed += heard.Add;
        return game;
    }

    /// <summary>
    /// A gesture as a list of steps: "down", "up", or a slide "dx,dy" in fractions of the screen,
    /// made in five even moves.
    /// </summary>
    [Theory]
    [InlineData(new[] { "down", "up" }, new[] { true, false })]
    [InlineData(new[] { "down", "0.042,-0.042", "up" }, new[] { true, false, false })]
    [InlineData(new[] { "down", "0.028,-0.028", "up" }, new[] { true, false })]
    [InlineData(new[] { "down", "0.06,0", "up" }, new[] { true, false, false })]
    [InlineData(new[] { "down", "0,-0.06", "up" }, new[] { true, false, false })]
    [InlineData(new[] { "down", "0.042,-0.042", "-0.042,0.042", "up" }, new[] { true, false, true, false })]
    [InlineData(new[] { "down", "-0.042,0.042", "up" }, new[] { true, true, false })]
    [InlineData(new[] { "down", "0.08,0.08", "-0.08,-0.08", "up" }, new[] { true, false })]
    [InlineData(new[] { "down", "0.02,-0.02", "0.02,-0.02", "up" }, new[] { true, false, false })]
    public void Presses_come_from_the_finger_going_down_and_up_and_from_slides_of_a_twentieth_of_the_screen(string[] gesture, bool[] expected)
    {
        using var game = Stage(out var presses);
        var at = Start;
        // A slide counts by its length in screen fractions. (0.042, -0.042) is 0.059 long, over
        // 0.05, and sends false; (0.028, -0.028) is 0.040 and sends nothing. Two slides of 0.028
        // add up to 0.057 and count once. Up and to the left sends true, while up and to the right
        // sends nothing.
        foreach (var step in gesture)
        {
            if (step == "down") { game.Run.Press(at); game.Frame(); continue; }
            if (step == "up") { game.Run.Release(); game.Frame(); continue; }
            var parts = step.Split(',').Select(p => float.Parse(p, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
            var to = at + new Vector2(parts[0] * 540, parts[1] * 960);
            for (int i = 1; i <= 5; i++)
            {
                game.Run.Press(Vector2.Lerp(at, to, i / 5f));
                game.Frame();
            }
            // The next slide starts where this one ended, so opposite slides bring the finger back
            // to its first position.
            at = to;
        }

        Assert.Equal(expected, presses);
    }

    [Fact]
    public void A_scene_without_a_surface_is_reported_and_nothing_breaks()
    {
        using var game = new GameHarness(setup: () => SceneRegistry.Register(Scene, () =>
            new SceneObject("Input").AddComponent<CrocodileInputController>()));
        // The controller is alone in the scene, so the missing surface must end in a logged error
        // while the frames go on.
        game.Boot(Scene);
        game.Frames(3);

        Assert.Contains(game.Log.Errors, e => e.Contains("no BackEventTrigger", StringComparison.Ordinal));
    }
}
