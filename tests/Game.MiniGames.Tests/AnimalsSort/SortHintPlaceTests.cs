using System.Numerics;
using AnimalsSort;
using AnimalsSort.Content;
using Engine.Animation;
using Engine.Cameras;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;
using ZooGames.Tests.Common;

namespace ZooGames.Tests.AnimalsSort;

/// <summary>
/// The opening hint of the sorting levels, left up while the hand swings the gate by itself: the
/// runners come down, the camera swings to the pens and cuts to a wrong entry's close-up, and the hint's
/// words stay off all of it.
/// </summary>
public class SortHintPlaceTests
{
    public static TheoryData<string, int, int> ScenesAndShapes() =>
        WindowShapes.Each([AnimalsSortSetup.SCENE, AnimalsSortSetup.FOOD_SCENE], WindowShapes.Supported);

    private static readonly string[] HintWords = AnimalsSortScene.HINT.Split('\n');

    // The hint's lines as painted, with their outline.
    private static List<ScreenRect> HintLines(GameHarness game) =>
        PaintedParts.Of(game.World).Texts.Where(t => HintWords.Contains(t.Words))
            .Select(t => new ScreenRect(t.Rect.X - t.OutlineWidth, t.Rect.Y - t.OutlineWidth, t.Rect.Width + 2 * t.OutlineWidth, t.Rect.Height + 2 * t.OutlineWidth))
            .ToList();

    private static bool Overlaps(ScreenRect a, Vector2 min, Vector2 max) => a.X < max.X && a.XMax > min.X && a.Y < max.Y && a.YMax > min.Y;

    [Theory]
    [MemberData(nameof(ScenesAndShapes))]
    public void Left_up_through_the_hands_swings_the_hint_covers_no_pen_board_gate_animal_button_or_banner_nor_its_hand_in_a_look_at_a_pen(string scene, int width, int height)
    {
        using var game = new GameHarness(width: width, height: height);
        game.Boot(Shared.UserPart.GameStarter.BootSceneFor(scene));
        game.UntilScene(scene);
        var tutorial = game.World.FindFirst<AnimalsSortSwipeTutorial>()!;
        var rig = game.World.FindFirst<MovingCamera>()!;
        float banner = Screen.Height * 150f / 1920f;
        var covered = new List<string>();
        bool swung = false, closeUp = false;
        // Frames the camera has been away from rest, and those the hand may take to fade out.
        int away = 0, resting = 0, fade = (int)MathF.Ceiling(AnimalsSortSwipeTutorial.HAND_FADE_SECONDS * 60) + 1;
        for (int look = 0; look < 60; look++)
        {
            for (int frame = 0; frame < 15; frame++)
            {
                game.Frame();
                bool atRest = rig.Variant == MoveCameraVariant.Reset && rig.Transform.Position == rig.TargetPoint;
                away = atRest ? 0 : away + 1;
                resting = atRest ? resting + 1 : 0;
            }
            Assert.True(tutorial.tutorText!.ActiveInHierarchy, "the hint went away with no tap");
            swung |= rig.TargetFov < 14f;
            closeUp |= rig.TargetFov < 8f;
            var lines = HintLines(game);
            Assert.Equal(2, lines.Count);

            var camera = Camera.Main!;
            var things = new List<(string Name, Vector2 Min, Vector2 Max)>();
            foreach (var name in new[] { "Left Pen", "Right Pen", AnimalsSortScene.GATE })
            {
                var (min, max) = OnScreen.ScreenBounds(game.World.FindByName(name)!, camera);
                things.Add((name, min, max));
            }
            foreach (var text in game.World.FindAll<WorldText>().Where(t => t.IsDrawn))
                if (OnScreen.TextBounds(text, camera) is { } board)
                    things.Add(($"the board text \"{text.Text}\"", board.Min, board.Max));
            // Animals, emojis and snacks: everything animated in the yard.
            foreach (var actor in game.World.FindAll<Animator>().Select(a => a.Object).Distinct())
            {
                if (!actor.ActiveInHierarchy || actor.GetComponentInParent<UiRect>() != null) continue;
                var (min, max) = OnScreen.ScreenBounds(actor, camera);
                if (min.X <= max.X) things.Add((actor.Name, min, max));
            }
            foreach (var rect in game.World.FindAll<UiButton>().Where(b => b.Object.ActiveInHierarchy).Select(b => b.Object.GetComponent<UiRect>()!)
                         .Append(game.World.FindByName("Tutorial Hand")!.GetComponent<UiRect>()!))
                things.Add((rect.Object.Name, new Vector2(rect.ScreenRect.X, rect.ScreenRect.Y), new Vector2(rect.ScreenRect.XMax, rect.ScreenRect.YMax)));

            // Away from rest the camera looks at a pen where the hand stands (its place is the gate's at rest): the hand is out of sight there.
            var hand = game.World.FindByName("Tutorial Hand")!;
            if (resting > fade) Assert.True(CanvasGroup.AlphaAt(hand) == 1f, $"at {look * 0.25 + 0.25:0.00} s, the camera at rest, the hand is faded to {CanvasGroup.AlphaAt(hand)}");
            if (away > fade && CanvasGroup.AlphaAt(hand) > 0.05f)
                foreach (var art in hand.GetComponentsInChildren<UiImage>().Where(i => i.Object.ActiveInHierarchy))
                    foreach (var (name, min, max) in things.Where(t => t.Name != "Tutorial Hand"))
                        if (Overlaps(art.Rect.ScreenRect, min, max))
                            covered.Add($"at {look * 0.25 + 0.25:0.00} s in the {rig.Variant} look the hand's {art.Object.Name} {art.Rect.ScreenRect} covers {name} {min}..{max}");

            foreach (var line in lines)
            {
                if (line.Y < banner || line.X < 0 || line.XMax > width || line.YMax > height)
                    covered.Add($"at {look * 0.25 + 0.25:0.00} s the line {line} leaves the window above the banner ({banner})");
                foreach (var (name, min, max) in things)
                    if (Overlaps(line, min, max)) covered.Add($"at {look * 0.25 + 0.25:0.00} s the line {line} covers {name} {min}..{max}");
            }
        }
        // In the food yard a runner sent the wrong way meets a snack on the road instead of a close-up in the pen.
        bool wantCloseUp = scene == AnimalsSortSetup.SCENE;
        Assert.True(swung && (closeUp || !wantCloseUp), $"the hand's swings never took the camera to a pen ({swung}) or to a close-up ({closeUp})");
        Assert.True(covered.Count == 0, $"{scene} at {width}x{height}:\n{string.Join("\n", covered.Take(30))}");
    }

    [Fact]
    public void A_tap_on_the_hints_words_swings_the_gate_and_puts_the_hint_away()
    {
        using var game = new GameHarness();
        game.Boot(Shared.UserPart.GameStarter.BootSceneFor(AnimalsSortSetup.SCENE));
        game.UntilScene(AnimalsSortSetup.SCENE);
        var tutorial = game.World.FindFirst<AnimalsSortSwipeTutorial>()!;
        var gate = game.World.FindFirst<FenceController>()!;
        game.Seconds(0.5);
        Assert.True(game.Until(() => gate.CollidersInside.Count == 0, 600));
        var line = HintLines(game)[0];
        var commands = new List<SwipeDirection>();
        FenceInputController.OnSwipe += (c, tutor) => { if (!tutor) commands.Add(c); };

        game.Run.QuickClick(new Vector2(line.X + line.Width / 2, line.Y + line.Height / 2));

        Assert.Single(commands);
        Assert.True(tutorial.IsHidden);
    }
}
