/*
 * Checks when a won level offers a bonus level and where each answer leads. OfferGame builds
 * remote settings that make the offer due at once, and WinUntilOffer plays to the visible offer;
 * after that a test closes it, watches the advertisement, lets the advertisement fail or plays for
 * free. The outcome shows in the scene loaded next and in two separate counters, one for completed
 * levels and one for bonus levels. The SDK journal tells which advertisements were asked for and
 * shown.
 */
using Engine.Storage;
using Publisher;
using Shared;
using Shared.UI;
using Shared.UserPart;
using static ZooGames.Tests.UiParts.LevelUiScenes;
using static Shared.UI.BonusLevelOfferBuilder;

namespace ZooGames.Tests.UiParts;

public class BonusLevelOfferTests
{
    private const string Offer = "TrackRewardedOffer(\"ad_rewarded_bonus_level\")";
    // The offer is due after the first level; the box stays out of the way.
    private const string Due = "\"bonus_level_start\":1,\"bonus_box_start\":999";

    /// <summary>
    /// The extra settings are pasted right after Due inside the same braces, so a non-empty remote
    /// must begin with a comma, as in ,"bonus_level_without_ads":1. Without it the text would not
    /// be valid JSON.
    /// </summary>
    private static GameHarness OfferGame(GameMode mode = GameMode.Sequence, string remote = "", RewardedScript ad = RewardedScript.Watched) =>
        NewGame(mode, "{" + Due + remote + "}", sdk => sdk.Rewarded = ad);

    /// <summary>Wins the first level and plays until the offer has popped in.</summary>
    private static BonusLevelOfferPanel WinUntilOffer(GameHarness game)
    {
        PlaySequence(game);
        Win(game);
        var panel = Panel(game);
        Assert.True(game.Until(() => panel.BonusLevelOffer != null), "no bonus level was offered");
        game.Seconds(0.5);
        return panel.BonusLevelOffer!;
    }

    // Whether a won level offers a bonus level: the mode and the advertisement's availability.
    [Theory]
    [InlineData(GameMode.Sequence, RewardedScript.Watched, true, 1)]
    [InlineData(GameMode.MetaParallel, RewardedScript.Watched, true, 1)]
    [InlineData(GameMode.Sequence, RewardedScript.Unavailable, false, 1)]
    [InlineData(GameMode.Meta, RewardedScript.Watched, false, 0)]
    public void A_bonus_level_is_offered_in_the_sequence_modes_when_a_video_is_ready(GameMode mode, RewardedScript ad, bool offered, int asked)
    {
        using var game = OfferGame(mode, ad: ad);
        if (mode == GameMode.Meta) PlayFromHub(game, 100);
        else PlaySequence(game);

        Win(game);
        var panel = Panel(game);
        // Waits for either outcome, so rows with and without an offer both stop here. The half
        // second after it gives the other outcome time to appear wrongly before the two are
        // checked as opposites.
        Assert.True(game.Until(() => panel.IsFinishShown || panel.BonusLevelOffer != null));
        game.Seconds(0.5);

        Assert.Equal(offered, panel.BonusLevelOffer != null);
        Assert.Equal(offered, !panel.IsFinishShown);
        // Without a ready video the question is asked once and the level simply finishes; in the
        // Meta mode it is not asked at all.
        Assert.Equal(asked, game.Calls("IsRewardedAvailable").Count(c => c.Contains("ad_rewarded_bonus_level")));
        Assert.Equal(offered ? 1 : 0, game.Tracked.Count(t => t == Offer));
        // The default of -1 tells a key that was never written from one holding a number.
        Assert.Equal(offered ? 1 : -1, Preferences.GetInt("PP_BonusLSC", -1));
        if (offered) Assert.Equal(mode == GameMode.MetaParallel, Shown(game, MONEY));
    }

    [Fact]
    public void Closing_the_offer_goes_to_the_next_level_and_then_counts_the_bonus_level_as_passed()
    {
        using var game = OfferGame();
        var offer = WinUntilOffer(game);
        // Starts at values no counter can have, so the check below also fails if OnClose is never
        // raised.
        var atClose = (Completed: -1, Bonus: -1);
        // Reads both counters at the moment of the event: the level already counts as completed,
        // the bonus level does not yet. The stored bonus count of 1 read afterwards fixes that
        // order.
        offer.OnClose += () => atClose = (UserProgress.CountOfCompletedLevels, UserProgress.CountOfBonusLevels);

        UiScreen.Tap(game, CLOSE_BUTTON);
        // The second tap must change nothing: one bonus level counted, one completion tracked, one
        // interstitial shown.
        UiScreen.Tap(game, CLOSE_BUTTON);

        Assert.Equal((1, 0), atClose);
        Assert.Equal(1, Preferences.GetInt("PP_BonusLCompletedCount"));
        game.UntilScene(NextLevel);
        Assert.Single(TrackedOf(game, "TrackLevelCompleted"));
        Assert.Equal(["ShowInterstitial(\"ad_interstitial_level_completed\") -> true"], game.Calls("ShowInterstitial"));
        Assert.Empty(game.Log.Errors);
    }

    [Fact]
    public void A_watched_offer_plays_the_bonus_level_without_an_interstitial_and_the_bonus_level_offers_nothing_more()
    {
        using var game = OfferGame();
        WinUntilOffer(game);

        UiScreen.Tap(game, ADS_BUTTON);
        game.UntilScene(Bonus);

        Assert.Contains("ShowRewarded(\"ad_rewarded_bonus_level\") -> true", game.Calls("ShowRewarded"));
        Assert.Empty(game.Calls("ShowInterstitial"));
        Assert.True(game.Loader.CurrentSceneInfo.IsBonusLevel);
        Assert.Equal(BonusGroup, game.Loader.CurrentSceneInfo.GroupId);
        // The won level is counted before the bonus scene loads, so leaving during the bonus level
        // would not lose it.
        Assert.Equal(1, UserProgress.CountOfCompletedLevels);
        // Clears the calls of the first level, whose availability question would otherwise fail
        // the check that the bonus level asks nothing.
        game.Sdk.ClearJournal();

        var panel = WinUntilLayout(game);
        Assert.Null(panel.BonusLevelOffer);
        Assert.DoesNotContain(game.Calls("IsRewardedAvailable"), c => c.Contains("ad_rewarded_bonus_level"));
        Assert.Equal([FinishPanelBuilder.NEXT_BUTTON], ButtonsOn(panel));

        UiScreen.Tap(game, FinishPanelBuilder.NEXT_BUTTON);
        game.UntilScene(NextLevel);
        // Winning the bonus level raises its own counter and leaves the completed levels at 1.
        Assert.Equal(1, UserProgress.CountOfCompletedLevels);
        Assert.Equal(1, UserProgress.CountOfBonusLevels);
        Assert.Equal(1, Preferences.GetInt("PP_UMGP-" + BonusGroup));
    }

    [Fact]
    public void An_offer_not_watched_gives_the_next_button_first_and_shows_its_error_for_three_seconds()
    {
        using var game = OfferGame(ad: RewardedScript.Closed);
        var offer = WinUntilOffer(game);
        var panel = Panel(game);

        UiScreen.Tap(game, ADS_BUTTON);
        // The final layout is there right after the tap, with no time played, so the player never
        // has to wait out the error to go on.
        Assert.True(panel.IsFinishShown);
        Assert.Equal([FinishPanelBuilder.NEXT_BUTTON], ButtonsOn(panel));
        game.Seconds(0.5);
        Assert.False(Shown(game, ADS_BUTTON));
        Assert.True(Shown(game, ERROR));
        Assert.True(offer.IsErrorShown);
        // 0.5 + 2.4 = 2.9 seconds with the error still up, then 3.1 with it gone, which encloses
        // the three seconds.
        game.Seconds(2.4);
        Assert.True(Shown(game, ERROR));
        game.Seconds(0.2);
        Assert.False(Shown(game, ERROR));

        UiScreen.Tap(game, FinishPanelBuilder.NEXT_BUTTON);
        game.UntilScene(NextLevel);
        // Moving on after a failed advertisement does not count the bonus level as passed, unlike
        // closing the offer, which does.
        Assert.Equal(0, UserProgress.CountOfBonusLevels);
        Assert.DoesNotContain(game.Log.Warnings, w => w.Contains("error display"));
    }

    // The free switch picks the one play button; the offer is reported either way.
    [Theory]
    [InlineData(0, ADS_BUTTON, FREE_BUTTON, 1)]
    [InlineData(1, FREE_BUTTON, ADS_BUTTON, 0)]
    public void The_free_switch_shows_exactly_one_play_button_that_starts_the_bonus_level(int free, string shown, string hidden, int videos)
    {
        using var game = OfferGame(remote: ",\"bonus_level_without_ads\":" + free);
        WinUntilOffer(game);

        Assert.True(Shown(game, shown));
        Assert.False(Shown(game, hidden));
        Assert.Single(game.Tracked, Offer);

        UiScreen.Tap(game, shown);
        game.UntilScene(Bonus);
        // The free button starts the same bonus level with no rewarded video, and neither way
        // shows an interstitial.
        Assert.Equal(videos, game.Calls("ShowRewarded").Count);
        Assert.Empty(game.Calls("ShowInterstitial"));
    }

    [Fact]
    public void In_the_parallel_mode_the_offer_shows_its_money_and_closing_it_brings_the_final_layout()
    {
        using var game = OfferGame(GameMode.MetaParallel);
        var offer = WinUntilOffer(game);
        var panel = Panel(game);

        Assert.Equal("+300", offer.moneyText!.Text);
        UiScreen.Tap(game, CLOSE_BUTTON);
        game.Seconds(1);

        Assert.True(panel.IsFinishShown);
        Assert.Equal([FinishPanel.ANIMATOR_BUILDING_INTERACTIVE_PREVIEW], LayoutBools(panel));
        Assert.Equal(1, UserProgress.CountOfBonusLevels);
        Assert.False(Shown(game, CLOSE_BUTTON));
        // Closing keeps the player in the won level's scene with the building preview, whereas in
        // the sequence mode it loads the next level. The bonus level is counted as passed in both.
        Assert.Equal(Level, game.SceneName);
    }
}
