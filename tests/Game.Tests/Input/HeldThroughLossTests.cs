using System.Numerics;
using CrocodileFeeding;
using Engine.Core;
using Engine.Input;
using Engine.UI;
using Project.UI;
using Shared;
using ZooGames.Tests.CrocodileFeeding;

namespace ZooGames.Tests.Input;

/// <summary>
/// A finger kept down through the end of an attempt (a loss, the level loaded anew) is nobody's until it
/// lifts: the loss is counted once, and the next attempt starts only with a new press, in every game
/// that reads a held press.
/// </summary>
public class HeldThroughLossTests
{
    /// <summary>The games that read a held press and can be lost.</summary>
    public static TheoryData<string> LosableScenes() => new(LosableNames);

    private static readonly string[] LosableNames =
    [
        CrocodileSetup.CLASSIC_SCENE, CrocodileSetup.FOOD_CHOICE_SCENE, CrocodileSetup.WATER_SCENE, CrocodileSetup.HOOK_SCENE,
        global::CrocodileBalance.Content.BalanceScene.NAME, global::HippoFeeding.HippoSetup.FEEDING_SCENE, global::MonkeyRun.Content.MonkeyRunScene.NAME,
    ];

    /// <summary>Every game that reads a held press: the hose, the knife and the elephant's bucket have no loss, only a new start.</summary>
    public static TheoryData<string> HeldPressScenes()
    {
        var scenes = new TheoryData<string>(LosableNames);
        scenes.Add(global::ElephantDrink.Scripts.ElephantDrinkSetup.SCENE);
        scenes.Add(global::FoodSlicer.FoodSlicerSetup.SCENE);
        scenes.Add(global::Elephant_Shower.ElephantShowerSetup.SCENE);
        return scenes;
    }

    /// <summary>Writes down what the background surface and the game's polled readers heard, frame by frame.</summary>
    internal sealed class GameEars : Component
    {
        public readonly List<string> Heard = new();
        private BackEventTrigger? surface;

        protected override void OnFrame()
        {
            Listen();
            for (int i = 0; i < Touches.Count; i++) Heard.Add($"touch {Touches.Get(i).Phase}");
            if (Mouse.WasPressed()) Heard.Add("mouse pressed");
            if (Mouse.WasReleased()) Heard.Add("mouse released");
        }

        /// <summary>Also called before the frame's input by a test that loads a scene, so the new surface is heard from its first press.</summary>
        public void Listen()
        {
            if (surface != null && surface.Exists()) return;
            surface = BackEventTrigger.Find();
            if (surface == null) return;
            surface.Add(PointerEventKind.Down, _ => Heard.Add("surface down"));
            surface.Add(PointerEventKind.Drag, _ => Heard.Add("surface drag"));
            surface.Add(PointerEventKind.Up, _ => Heard.Add("surface up"));
        }
    }

    internal static GameEars Listen(GameHarness game)
    {
        var o = new SceneObject("Game Ears");
        game.World.Keep(o);
        var ears = o.AddComponent<GameEars>();
        ears.Listen();
        return ears;
    }

    /// <summary>A point of the play field clear of every button, panel and fade, where a press is the game's.</summary>
    private static Vector2 FreePoint(GameHarness game)
    {
        var ui = UiSystem.Current;
        for (float y = 300; y <= 700; y += 50)
            for (float x = 120; x <= 420; x += 50)
                if (ui.HitTest(new Vector2(x, y)) is not { } g || (g.IsBackground && g.HitAlpha <= 0))
                    return new Vector2(x, y);
        Assert.Fail($"no free point in {game.SceneName}");
        return default;
    }

    /// <summary>Holds the finger down for about a second, sliding it slowly about, as a player who keeps on pushing does.</summary>
    private static void HoldAndSlide(GameHarness game, Vector2 at, double seconds)
    {
        int frames = (int)(seconds * 60);
        for (int i = 0; i < frames; i++)
        {
            game.Run.Press(at + new Vector2(MathF.Sin(i / 10f) * 30f, MathF.Cos(i / 10f) * 30f));
            game.Frame();
        }
    }

    private static int Failures(GameHarness game) => game.Tracked.Count(t => t.StartsWith("TrackLevelFailed", StringComparison.Ordinal));

    private static (GameHarness Game, GameEars Ears, Vector2 At) OpenAndHold(string scene)
    {
        var game = new GameHarness();
        game.Boot(scene);
        game.Seconds(2);
        var at = FreePoint(game);
        var ears = Listen(game);
        game.Run.Press(at);
        game.Frame();
        HoldAndSlide(game, at, 1);
        Assert.Contains("touch Began", ears.Heard);
        Assert.Contains("surface down", ears.Heard);
        return (game, ears, at);
    }

    /// <summary>Lifts the finger and presses anew: that press is the game's, as any first press is.</summary>
    private static void LiftAndPressAgain(GameHarness game, GameEars ears, Vector2 at)
    {
        game.Run.Release();
        game.Frames(2);
        Assert.Empty(ears.Heard);
        game.Run.Press(at);
        game.Frame();
        Assert.Equal(new[] { "surface down", "touch Began", "mouse pressed" }, ears.Heard);
        game.Run.Release();
        game.Frame();
    }

    [Theory]
    [MemberData(nameof(LosableScenes))]
    public void A_finger_held_through_a_loss_fails_the_level_once_and_the_next_attempt_waits_for_a_new_press(string scene)
    {
        var (game, ears, at) = OpenAndHold(scene);
        using var _ = game;
        // The attempt is lost while the finger stays down, as each of these games reports it.
        UserProgress.FailCurrentLevel(0);
        ears.Heard.Clear();
        HoldAndSlide(game, at, 12);

        Assert.Equal(1, Failures(game));
        Assert.Single(game.Calls("ShowInterstitial"));
        // The game let go of the press once, then heard nothing more of it.
        Assert.Equal(new[] { "surface up", "touch Cancelled", "mouse released" }, ears.Heard);
        ears.Heard.Clear();
        LiftAndPressAgain(game, ears, at);
        Assert.Empty(game.Log.Errors);
    }

    [Theory]
    [MemberData(nameof(HeldPressScenes))]
    public void A_finger_held_while_the_level_starts_anew_presses_nothing_until_it_is_lifted_and_pressed_again(string scene)
    {
        var (game, ears, at) = OpenAndHold(scene);
        using var _ = game;
        game.World.LoadScene(scene);
        game.Frame();
        ears.Listen();
        ears.Heard.Clear();
        HoldAndSlide(game, at, 4);

        // The old scene's surface is gone with it; the game's readers got the press's end once.
        Assert.Equal(new[] { "touch Cancelled", "mouse released" }, ears.Heard);
        ears.Heard.Clear();
        game.Frames(60);
        LiftAndPressAgain(game, ears, FreePoint(game));
        Assert.Empty(game.Log.Errors);
    }

    [Fact]
    public void A_finger_held_twelve_seconds_after_the_first_meal_loses_one_arm_and_the_next_keeper_waits_for_a_new_press()
    {
        using var run = new CrocodileRun(setup: () => CrocodileRun.Store((CrocodileTutorial.REMAINING_HINTS_KEY, 0))).Open();
        run.Game.World.Random = new RandomSource(0);
        run.FeedOnce();
        run.UntilReady();

        run.Press();
        run.Seconds(12);

        Assert.Equal(1, Failures(run.Game));
        Assert.Single(run.Game.Calls("ShowInterstitial"));
        // The next keeper came and stands with his meat: the finger still down pushes nothing.
        Assert.True(run.Feeder.HeldMeat != null, "no keeper came back with meat");
        Assert.False(run.Feeder.IsHolding);
        Assert.Equal(0f, run.Feeder.MeatAnimationTime);

        run.Release();
        run.Press();
        Assert.True(run.Game.Until(() => run.Feeder.IsHolding, 10), "a new press did not push the meat");
        Assert.Empty(run.Game.Log.Errors);
    }
}
