using System.Numerics;
using CrocodileFeeding;
using Engine.Cameras;
using Engine.Core;
using Engine.UI;
using ZooGames.Tests.Common;
using ZooGames.Tests.UiParts;

namespace ZooGames.Tests.CrocodileFeeding;

/// <summary>
/// The classic level's "HOLD TO FEED" and "LET GO!" hints, and the food-choice level's "PICK THE FOOD IT WANTS", sit
/// where they cover nothing the player watches: not the crocodile, the keeper with his meat, the sign or the wish
/// bubble, and not the hand or the other marks, at any window shape.
/// </summary>
public class FeedingHintPlacementTests
{
    public static TheoryData<int, int> Shapes() => WindowShapes.Rows();

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_hold_hint_covers_no_actor_and_no_mark(int width, int height)
    {
        using var game = Open(width, height);
        // Over the while the hint waits for the first touch: the keeper walks in with the meat meanwhile.
        for (int look = 0; look < 6; look++)
        {
            game.Seconds(0.5);
            AssertClear(game, CrocodileHud.START_TEXT, $"at {width}x{height}, {look * 0.5 + 0.5} s in");
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_let_go_hint_covers_no_actor_and_no_mark(int width, int height)
    {
        using var game = Open(width, height);
        Assert.True(game.Until(() => BodyController.Instance is { } f && f.HeldMeat != null && !f.IsWalking
            && game.World.FindFirst<CrocodileController>()!.ChecksInput, 900), "the first meat never came");
        var water = new Vector2(width / 2f, height * 0.3f);
        game.UntilClearAt(water);
        game.Run.Press(water);
        var tutor = game.World.FindFirst<CrocodileTutorial>()!;
        // Held past the moment to let go, the hint comes instead of the bite, and stays while the finger does.
        Assert.True(game.Until(() => tutor.tutorReleaseHint!.ActiveSelf, 300), $"at {width}x{height} the let-go hint never came");
        for (int look = 0; look < 4; look++)
        {
            game.Seconds(0.25);
            AssertClear(game, CrocodileHud.RELEASE_TEXT, $"at {width}x{height}, {look * 0.25 + 0.25} s into the let-go hint");
        }
        game.Run.Release();
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_food_choice_hint_covers_no_actor_and_no_mark_nor_the_hand_wherever_it_plays(int width, int height)
    {
        using var game = new GameHarness(width: width, height: height);
        // Through the level flow, as a player comes: the banner takes the bottom of the window.
        game.Boot(Shared.UserPart.GameStarter.BootSceneFor(FoodChoiceRun.Scene));
        game.UntilScene(FoodChoiceRun.Scene);
        var skip = game.World.FindFirst<Shared.SkipButton>(true)!;
        // Over the while the hint waits for the first food: the crocodile breathes and the skip button comes up.
        for (int look = 0; !skip.IsShown; look++)
        {
            Assert.True(look < 60, $"at {width}x{height} the skip button never came up");
            game.Seconds(0.5);
            AssertClear(game, FoodChoiceHud.START_TEXT, $"at {width}x{height}, {look * 0.5 + 0.5} s in", keeper: false);
        }
        AssertClear(game, FoodChoiceHud.START_TEXT, $"at {width}x{height} with the skip button up", keeper: false);

        // The hand comes later, with the "let go" hint; the words' place is clear of both its loops all the same.
        var hand = game.World.FindFirst<CrocodileTutorial>()!.tutorHandAnimator!;
        hand.Object.SetActive(true);
        foreach (var state in new[] { CrocodileTutorial.HAND_PRESS_STATE, CrocodileTutorial.HAND_RELEASE_STATE })
        {
            hand.Play(state);
            for (int look = 0; look < 10; look++)
            {
                game.Seconds(0.13);
                AssertClear(game, FoodChoiceHud.START_TEXT, $"at {width}x{height}, the hand in \"{state}\"", keeper: false);
            }
        }
    }

    private static GameHarness Open(int width, int height)
    {
        var game = new GameHarness(s => s.RemoteOverrides = CrocodileRun.SequenceMode, width: width, height: height);
        game.Boot();
        game.UntilScene(CrocodileRun.Scene);
        return game;
    }

    private static void AssertClear(GameHarness game, string hintText, string when, bool keeper = true)
    {
        var hint = HintClearance.HintRect(game.World, hintText);
        Assert.True(hint is not null, $"{when} the hint \"{hintText}\" is not shown");
        var actors = new List<SceneObject> { game.World.FindFirst<HandFedCrocodile>()!.Object };
        actors.AddRange(game.World.FindAll<Arm>().Select(a => a.Object));
        actors.AddRange(game.World.FindAll<Transform>().Where(t => t.Object.Name == "Sign").Select(t => t.Object));
        // The wish bubble of the food-choice level.
        actors.AddRange(game.World.FindAll<EmojiController>().Select(e => e.Object));
        Assert.True(actors.Count >= (keeper ? 3 : 2), $"{when} the crocodile, the keeper or the sign is missing");
        // The interface's own marks count too: the pips, the hand, the settings button.
        var covered = HintClearance.Covered(game.World, hint!.Value, hintText, actors);
        Assert.True(covered.Count == 0, $"{when}, the hint over {hint} covers:\n{string.Join("\n", covered)}");
    }
}
