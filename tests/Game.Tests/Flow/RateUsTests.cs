/*
 * Drives the rate-us offer through whole runs: a level is finished and the SDK's journal, the
 * saved state and the next scene are checked. Each test starts from Playing, which saves a win
 * count and an offer state, boots, and enters a scene. UserProgress.FinishCurrentLevel then leads
 * to the offer, while some tests call RateUsController directly to work its panel. The saved
 * RateUsState is 3 once the offer has been made, whether the SDK showed the prompt or declined it.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Storage;
using Engine.Timing;
using Engine.UI;
using Shared;
using Shared.UserPart;

namespace ZooGames.Tests.Flow;

public class RateUsTests
{
    /// <summary>
    /// Preference key of the offer's state; the tests read it back to see whether a finish used up
    /// the offer.
    /// </summary>
    private const string State = "RateUsState";

    /// <summary>Levels whose interface lives on a safe-area canvas, as every mini-game's does.</summary>
    private static void Register()
    {
        // The win count indexes this list for the next level: from 1, a finish makes it 2 and
        // leads to L2.
        FlowFixtures.UseConfig(GameMode.Sequence, ["L0", "L1", "L2", "L3"]);
        foreach (var name in new[] { "L0", "L1", "L2", "L3" })
            SceneRegistry.Register(name, () => Ui.Canvas("Level Canvas").Object.AddComponent<CanvasSafeAreaController>());
        // Bare is registered without the safe-area canvas, which gives the tests a scene where the
        // panel has no place.
        FlowFixtures.Levels("Bare");
    }

    /// <summary>
    /// Starts a run inside the given scene with that many wins already saved. A state of 0 leaves
    /// the key unwritten, as for a player who has never been asked.
    /// </summary>
    private static GameHarness Playing(string scene, int completed, Action<Publisher.ScriptedSdk>? sdk = null, int state = 0)
    {
        var game = new GameHarness(sdk, Register);
        // The preferences are written before Boot, so the run starts with them in place.
        Preferences.SetInt("PP_LevelCompletedCount", completed);
        if (state != 0) Preferences.SetInt(State, state);
        game.Boot(GameSetup.ToyScene);
        UserProgress.LoadScene(new SceneLoader.SceneInfo { SceneName = scene }, 0);
        game.UntilScene(scene);
        // Calls made while booting and entering the scene are dropped, so later counts cover only
        // what the test itself causes.
        game.Sdk.ClearJournal();
        return game;
    }

    [Theory]
    [InlineData("L1")]
    [InlineData("L0")]
    public void A_scene_reloaded_during_the_prompts_wait_ends_the_level_end_so_the_next_finish_is_accepted(string reloaded)
    {
        // Two finishes are counted here: 1 becomes 2, then 3, so the last scene is L3 whichever
        // scene was reloaded in between.
        using var game = Playing("L1", completed: 1);
        UserProgress.FinishCurrentLevel(100);
        game.Frames(10);

        // A restart button (or any scene button) loads straight away, while the prompt still waits.
        game.World.LoadScene(reloaded);
        game.Frames(120);
        Assert.Equal(reloaded, game.SceneName);
        // A level end still pending here would make the second finish log FINISH_REFUSED instead
        // of moving on.
        Assert.False(UserProgress.IsLevelEndPending);

        UserProgress.FinishCurrentLevel(100);
        game.UntilScene("L3");

        Assert.DoesNotContain(UserProgress.FINISH_REFUSED, game.Log.Errors);
        Assert.Equal(3, Preferences.GetInt("PP_LevelCompletedCount"));
        // One report per finish: the reload neither loses the first completion nor reports it
        // twice.
        Assert.Equal(2, game.Tracked.Count(t => t.StartsWith("TrackLevelCompleted", StringComparison.Ordinal)));
    }

    [Fact]
    public void After_the_second_win_the_prompt_is_asked_once_and_the_next_level_loads_a_second_later_without_an_interstitial()
    {
        using var game = Playing("L1", completed: 1);
        // With game time stopped, the one-second wait can only end if it runs on real time.
        Time.Scale = 0f;

        UserProgress.FinishCurrentLevel(100);
        double askedAt = Time.RealTimeSinceStart;

        // No frame has run since the finish, so the prompt is asked within that call.
        Assert.Equal(["ShowRatePrompt() -> true"], game.Calls("ShowRatePrompt"));
        Assert.Equal(3, Preferences.GetInt(State));
        var panel = game.World.FindFirst<RateUsController>()!;
        // The SDK showed its own prompt, so the game's star panel stays hidden.
        Assert.False(panel.content!.ActiveSelf);
        Assert.True(game.Until(() => game.Loader.isFadeInMode, 200));
        // The wait can only be seen to end on a frame, hence the two frames of slack above one
        // second.
        Assert.InRange(Time.RealTimeSinceStart - askedAt, 1.0, 1.0 + 2 * game.Run.Host.FrameTime);
        game.UntilScene("L2");
        Assert.Empty(game.Calls("ShowInterstitial"));

        // Never asked again, also in a later run.
        game.Restart(GameSetup.ToyScene);
        // The count of 2 and the state of 3 were saved by the first run, so this finish leads to
        // L3 with an interstitial and no prompt.
        UserProgress.LoadScene(new SceneLoader.SceneInfo { SceneName = "L2" }, 0);
        game.UntilScene("L2");
        UserProgress.FinishCurrentLevel(100);
        game.UntilScene("L3");
        Assert.Empty(game.Calls("ShowRatePrompt"));
        Assert.Single(game.Calls("ShowInterstitial"));
    }

    [Fact]
    public void A_declined_prompt_is_not_asked_again_and_the_interstitial_follows()
    {
        using var game = Playing("L1", completed: 1, sdk => sdk.RatePromptShown = false);

        UserProgress.FinishCurrentLevel(100);
        game.UntilScene("L2");

        Assert.Equal(["ShowRatePrompt() -> false"], game.Calls("ShowRatePrompt"));
        Assert.Equal(3, Preferences.GetInt(State));
        Assert.Single(game.Calls("ShowInterstitial"));
    }

    /// <summary>
    /// The win is counted before the offer is judged, so a completed value of 1 means the second
    /// win. State 2 still allows the offer; state 3 closes it.
    /// </summary>
    [Theory]
    [InlineData("L0", 0, 0, false)]   // too early: a first win never asks
    [InlineData("L1", 1, 3, false)]   // already offered
    [InlineData("Bare", 1, 0, false)] // no safe-area canvas to put the panel under
    [InlineData("L1", 1, 2, true)]
    public void The_prompt_is_offered_only_when_due_and_placeable(string scene, int completed, int state, bool asked)
    {
        using var game = Playing(scene, completed, state: state);

        UserProgress.FinishCurrentLevel(100);
        game.UntilIdle();

        Assert.Equal(asked ? 1 : 0, game.Calls("ShowRatePrompt").Count);
        // An offer moves the state to 3, for example from 2; a skipped one leaves it as it was,
        // and the interstitial runs in its place.
        Assert.Equal(asked ? 3 : state, Preferences.GetInt(State));
        Assert.Equal(asked ? 0 : 1, game.Calls("ShowInterstitial").Count);
    }

    [Fact]
    public void Due_and_unplaceable_the_flow_hears_no_at_once()
    {
        using var game = Playing("Bare", completed: 5);
        // Null means not called yet. Assert.False fails on null, so it also proves that the
        // callback ran before ShowIfNeed returned.
        bool? heard = null;

        RateUsController.ShowIfNeed(shown => heard = shown);

        Assert.False(heard);
        Assert.Null(RateUsController.GetOrCreate());
    }

    /// <summary>
    /// Opens the star panel by hand, without going through the offer. The scene needs a safe-area
    /// canvas, or GetOrCreate returns null.
    /// </summary>
    private static RateUsController Panel(GameHarness game)
    {
        var panel = RateUsController.GetOrCreate()!;
        panel.content!.SetActive(true);
        game.Frame();
        return panel;
    }

    [Fact]
    public void Choosing_a_star_lights_it_and_those_before_it_and_unlocks_the_approve_button()
    {
        using var game = Playing("L1", completed: 3);
        var panel = Panel(game);
        Assert.False(panel.aproveButton!.Interactable);

        // Stars count from 0, so index 2 is the third star and lights 0, 1 and 2.
        panel.stars[2]!.GetComponent<UiButton>()!.Click();

        Assert.Equal([true, true, true, false, false], panel.stars.Select(s => s!.activeSprite!.ActiveSelf));
        Assert.True(panel.aproveButton.Interactable);
        Assert.Equal(["TrackTutorialStep(\"main_funnel\", \"rate_us\")"], game.Tracked);
    }

    [Fact]
    public void Approving_on_the_star_panel_opens_the_store_page_and_closes_the_panel()
    {
        using var game = Playing("L1", completed: 1, sdk => sdk.RatePromptShown = false);
        var heard = new List<bool>();
        RateUsController.ShowIfNeed(heard.Add);
        var panel = Panel(game);
        // Cleared after ShowIfNeed, so the three reports counted below come from the two clicks
        // alone.
        game.Sdk.ClearJournal();

        panel.stars[4]!.GetComponent<UiButton>()!.Click();
        panel.aproveButton!.Click();

        Assert.Equal(["market://details?id=" + Platform.ApplicationId], Platform.OpenedAddresses);
        Assert.False(panel.content!.ActiveSelf);
        // The one callback is heard twice: false first, and true by the time the panel has closed.
        Assert.Equal([false, true], heard);
        // The star, then the approval and the closing each report the step.
        Assert.Equal(3, game.Calls("TrackTutorialStep").Count(c => c.Contains("\"rate_us\"")));
    }

    [Fact]
    public void The_close_cross_shows_two_seconds_of_real_time_after_the_panel()
    {
        using var game = Playing("L1", completed: 3);
        Time.Scale = 0f;
        var panel = RateUsController.GetOrCreate()!;

        // 1.9 and then 0.2 more seconds step across the two-second mark, with game time stopped
        // throughout.
        game.Seconds(1.9);
        Assert.False(panel.crossButton!.ActiveSelf);
        game.Seconds(0.2);
        Assert.True(panel.crossButton.ActiveSelf);
    }
}
