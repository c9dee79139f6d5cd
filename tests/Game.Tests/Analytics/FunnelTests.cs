/*
 * Checks which main_funnel tutorial steps reach the SDK at a given count of completed levels. A
 * test boots a toy scene, clears the journal, then either calls the funnel's methods directly or
 * loads a level and taps. Steps reads the names that came out, in order, and they are compared
 * with an exact list, so an extra step fails as surely as a missing one.
 */
using System.Numerics;
using Engine.Storage;
using Shared;
using Shared.PelkorEvents;
using Shared.UserPart;

namespace ZooGames.Tests.Analytics;

public class FunnelTests
{
    /// <summary>
    /// TrackTutorialStep("main_funnel", "tap_4") is cut to tap_4; the cut is by length, so it
    /// relies on the funnel's name and the spacing staying as they are.
    /// </summary>
    private static List<string> Steps(GameHarness game) =>
        game.Calls("TrackTutorialStep").Select(c => c["TrackTutorialStep(\"main_funnel\", \"".Length..^2]).ToList();

    /// <summary>
    /// The caller owns the returned game and disposes it with using.
    /// </summary>
    private static GameHarness Started()
    {
        var game = new GameHarness(setup: () => Flow.FlowFixtures.Levels("Level A", "Level B"));
        game.Boot(GameSetup.ToyScene);
        game.Sdk.ClearJournal();
        return game;
    }

    private static void Load(GameHarness game, string scene)
    {
        UserProgress.SceneLoader.LoadScene(new SceneLoader.SceneInfo { SceneName = scene }, null, 0);
        game.UntilScene(scene);
    }

    /// <summary>
    /// The number sent is the completed count plus one: 5 gives game_start_6, while 6 is past the
    /// bound and sends nothing. The rate_us step has no number and still goes out at 9.
    /// </summary>
    [Theory]
    [InlineData(0, "GameStart", "game_start_1")]
    [InlineData(5, "GameStart", "game_start_6")]
    [InlineData(6, "GameStart", null)]
    [InlineData(0, "GameFinish", "game_finish_1")]
    [InlineData(5, "GameFinish", "game_finish_6")]
    [InlineData(6, "GameFinish", null)]
    [InlineData(9, "RateUs", "rate_us")]
    public void Level_bound_steps_stop_after_the_sixth_level(int completed, string step, string? expected)
    {
        using var game = Started();
        UserProgress.CountOfCompletedLevels = completed;
        var funnel = UserProgress.EventsController.TutorialEvents;

        // Looked up by name, so a renamed method fails here at run time, not when compiling; it
        // must stay public and take no arguments.
        typeof(PelkorTutorialEventsController).GetMethod(step)!.Invoke(funnel, null);

        Assert.Equal(expected == null ? [] : [expected], Steps(game));
    }

    [Fact]
    public void Meat_steps_are_always_sent()
    {
        using var game = Started();
        UserProgress.CountOfCompletedLevels = 40;

        UserProgress.EventsController.TutorialEvents.CrocoMeat(3);

        Assert.Equal(["3_meat"], Steps(game));
    }

    [Theory]
    [InlineData("PopupTargetChoice", "PP_TCounter-popup_choice", "popup_choice_", 4)]
    [InlineData("PopupInfo", "PP_TCounter-popup_info", "popup_info_", 6)]
    public void Popup_steps_count_every_call_but_report_only_up_to_their_bound(string step, string key, string prefix, int bound)
    {
        using var game = Started();
        var funnel = UserProgress.EventsController.TutorialEvents;

        // Goes one call past the bound: with 4, five calls send popup_choice_1 to popup_choice_4
        // while the stored counter reaches 5.
        for (int i = 0; i < bound + 1; i++) typeof(PelkorTutorialEventsController).GetMethod(step)!.Invoke(funnel, null);

        Assert.Equal(Enumerable.Range(1, bound).Select(n => prefix + n), Steps(game));
        Assert.Equal(bound + 1, Preferences.GetInt(key));
    }

    [Fact]
    public void A_first_level_reports_its_loading_but_no_tap()
    {
        using var game = Started();

        Load(game, "Level A");
        game.Run.Tap(new Vector2(270, 480));

        Assert.Equal(["start_loading", "finish_loading"], Steps(game));
    }

    [Fact]
    public void The_first_press_in_a_level_reports_the_completed_count_and_a_level_left_untouched_reports_nothing()
    {
        using var game = Started();
        UserProgress.CountOfCompletedLevels = 3;

        Load(game, "Level A");
        game.Frames(10);
        Assert.Empty(Steps(game));

        // The count changes between the loads to tell the levels apart: a listener left over from
        // Level A would show as tap_3 or as a second step.
        UserProgress.CountOfCompletedLevels = 4;
        Load(game, "Level B");
        game.Run.Tap(new Vector2(270, 480));
        game.Run.Tap(new Vector2(270, 480));

        // The level left untouched is over: one press sends the step of the level it was made in.
        Assert.Equal(["tap_4"], Steps(game));
    }

    [Fact]
    public void Two_loads_without_a_press_then_one_press_send_one_tap_step()
    {
        using var game = Started();
        UserProgress.CountOfCompletedLevels = 1;
        Load(game, "Level A");
        game.Frames(5);
        UserProgress.CountOfCompletedLevels = 2;
        Load(game, "Level B");
        game.Frames(5);

        game.Run.Tap(new Vector2(270, 480));
        game.Run.Tap(new Vector2(270, 480));

        Assert.Equal(["tap_2"], Steps(game));
    }

    [Fact]
    public void The_hub_has_no_tap_step()
    {
        // Started sets up only the two levels, so the hub scene needs a setup of its own.
        using var game = new GameHarness(setup: () => Flow.FlowFixtures.Levels(SceneLoader.META_SCENE_NAME));
        game.Boot(GameSetup.ToyScene);
        // With 2 completed an ordinary level sends tap_2, so an empty list here is down to the hub
        // itself.
        UserProgress.CountOfCompletedLevels = 2;
        game.Sdk.ClearJournal();

        Load(game, SceneLoader.META_SCENE_NAME);
        game.Run.Tap(new Vector2(270, 480));

        Assert.Empty(Steps(game));
    }
}
