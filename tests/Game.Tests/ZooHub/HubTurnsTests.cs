/*
 * Checks that the hub's panels wait for one another: the claim card first, then the choice of the
 * next target, then the bonus-level offer. The tests prepare the player's progress and current
 * target before the hub opens, then advance frames until a panel shows and tap it or call its
 * handler. What follows is read from the user model, the log, the tracked events and the scene
 * that is loaded next. Many tests use a zoo whose only target is the pond's level 2, so that a
 * single claim ends the target sequence.
 */
using Engine.UI;
using Meta;
using Meta.UI;
using Publisher;
using Shared;
using Shared.UI;
using ZooGames.Tests.Economy;
using static ZooGames.Tests.Economy.ZooRun;

namespace ZooGames.Tests.ZooHub;

/// <summary>The hub's panels take turns: the claim, the end of the targets, and the zoo's bonus-level offer.</summary>
public class HubTurnsTests
{
    /// <summary>Bonus levels come from one group holding one game.</summary>
    private const string BonusGroups = "{\"bonus_level_groups\":[\"bonus\"],\"levels_groups\":[{\"group_id\":\"bonus\",\"levels\":[\"Game E\"]}]}";

    /// <summary>
    /// Adds the bonus group to the usual returning player, so that an offer has a level to start;
    /// tests that need no bonus call HubRun's version directly.
    /// </summary>
    private static void ReturningPlayer(int completedLevels)
    {
        HubRun.ReturningPlayer(completedLevels);
        UserProgress.LevelSequenceController.SetLevelsFromJson(BonusGroups);
    }

    /// <summary>The target loop's zoo with a single target left: the pond's second level.</summary>
    private static TestZoo LastTarget(int money) => new()
    {
        Buildings = TargetPanelsTests.Zoo(money).Buildings,
        Sequence = find => [Target(find, ("pond", 2))],
        InitialMoney = money,
    };

    /// <summary>
    /// Inactive objects are searched too, because a panel may still be hidden when a test looks it
    /// up.
    /// </summary>
    private static T Find<T>(HubRun hub) where T : Engine.Core.Component => hub.Game.World.FindFirst<T>(includeInactive: true)!;

    /// <summary>
    /// Waits for the card, lets it run for 30 frames and then taps its first button. The tap goes
    /// to where the button's box is on the screen at that moment, so the card needs time to arrive.
    /// </summary>
    private static void ClaimTheCard(HubRun hub)
    {
        var claim = Find<UiClaimGameProgress>(hub);
        Assert.True(hub.Game.Until(() => claim.Card != null && claim.Card.Object.ActiveInHierarchy, 300), "the claim card never showed");
        hub.Game.Frames(30);
        hub.Tap(claim.Card!.Object.GetComponentsInChildren<UiButton>()[0].Object);
    }

    [Fact]
    public void After_the_last_target_the_progress_panel_goes_idle_and_the_bonus_offer_shows_and_starts_the_bonus_level()
    {
        // 150 is enough for the pond's second level, and three completed levels are enough for the
        // offer to be due, so both panels want to show.
        using var hub = new HubRun(LastTarget(150)).Open(() =>
        {
            ReturningPlayer(3);
            UserMeta.UserSimpleGameProgress!.CurrentTarget = UserMeta.ZooMetaConfig!.SimpleGameProgressConfig!.ProgressSequence[0];
        });
        var claim = Find<UiClaimGameProgress>(hub);
        var progress = Find<UiSimpleGameProgress>(hub);
        var bonus = Find<UIMetaBonusLevelOfferPanel>(hub);

        // The offer is due, but the claim card has the turn.
        ClaimTheCard(hub);
        // Read straight after the tap with no frame between, so the building is already raised
        // while the offer is still waiting.
        Assert.Null(bonus.Offer);
        Assert.Equal(2, UserMeta.UserBuildings!.Get("pond").CurrentLevel);

        Assert.True(hub.Game.Until(() => bonus.Offer != null, 600), "the bonus offer never showed");
        Assert.False(claim.IsPlaying);
        // With every target reached no fill starts that could never end.
        Assert.False(progress.IsPlaying);
        Assert.Null(progress.TargetProgressBar);
        Assert.True(hub.Log.Contains(UiSelectNextProgressTarget.AllTargetsMessage));
        // Hundreds of frames may have passed by now, so a single entry shows that the search for a
        // next target is not repeated on each of them.
        Assert.Equal(1, hub.Log.Entries.Count(e => e.Text == UiSelectNextProgressTarget.AllTargetsMessage));

        // The offer gets its own 40 frames before the tap, for the same reason as the claim card.
        hub.Game.Frames(40);
        hub.Tap(bonus.Offer!.buttonAds!);
        hub.Game.UntilScene("Game E");

        var info = hub.Game.Loader.CurrentSceneInfo;
        // The scene info must carry the bonus mark, the reward and the building, since the level
        // is started from it.
        Assert.Equal(("Game E", "bonus", true, 100, "pond"),
            (info.SceneName, info.GroupId, info.IsBonusLevel, info.Reward.Value, info.ZooBuildingConfig!.UniqueId));
        Assert.Contains("ShowRewarded(\"ad_rewarded_bonus_level\") -> true", hub.Game.Calls("ShowRewarded"));
        Assert.Empty(hub.Log.Errors);
    }

    [Fact]
    public void An_unwatched_bonus_video_shows_the_offers_error_for_three_seconds_then_the_offer_goes_without_a_level()
    {
        using var hub = new HubRun(LastTarget(0)).Open(() =>
        {
            // The pond is already at its target level, so no claim card comes before the offer.
            ReturningPlayer(3);
            SetLevel("pond", 2);
        });
        hub.Game.Sdk.Rewarded = RewardedScript.Closed;
        var bonus = Find<UIMetaBonusLevelOfferPanel>(hub);
        Assert.True(hub.Game.Until(() => bonus.Offer != null, 300));
        hub.Game.Frames(40);

        // The handler is called directly, and with the video closed early it raises the error at
        // once while the panel keeps its turn.
        bonus.Offer!.OnClickAdsButton();
        Assert.True(bonus.Offer.errorPanel!.ActiveSelf);
        Assert.True(bonus.IsPlaying);
        // The two waits bracket the three seconds: still playing at 2.8, finished by 3.2.
        hub.Game.Seconds(2.8);
        Assert.True(bonus.IsPlaying);
        hub.Game.Seconds(0.4);

        Assert.False(bonus.IsPlaying);
        Assert.False(bonus.Enabled);
        Assert.False(bonus.Offer.errorPanel.ActiveSelf);
        // A further 60 frames in the hub show that no level load was started late.
        hub.Game.Frames(60);
        Assert.Equal(HubRun.Hub, hub.Game.SceneName);
    }

    /// <summary>
    /// Three completed levels make the offer due and one does not. The last row has the same three
    /// levels as the first, so the parallel mode alone holds the offer back.
    /// </summary>
    [Theory]
    // parallel mode, completed levels, money flying in from the bank -> offer shows
    [InlineData(false, 3, 0, true)]
    [InlineData(false, 3, 150, true)]
    [InlineData(false, 1, 0, false)]
    [InlineData(true, 3, 0, false)]
    public void The_bonus_offer_shows_only_when_due_never_in_the_parallel_mode_and_only_after_the_opening_and_its_coins(
        bool parallel, int completed, int bank, bool shows)
    {
        var remote = parallel ? new[] { ("use_parallel_meta_mode", (object?)1) } : [];
        using var hub = new HubRun(LastTarget(0), remote).Open(() =>
        {
            ReturningPlayer(completed);
            // Every target reached, so no choice waits.
            SetLevel("pond", 2);
            if (bank > 0) HubRun.Bank("pond", bank);
        });
        var bonus = Find<UIMetaBonusLevelOfferPanel>(hub);
        var progress = Find<UiSimpleGameProgress>(hub);
        var start = hub.Start;
        bool early = false;
        // The loop ends in the frame that brings the offer; in the rows without one it runs
        // through all 400 frames before the absence is accepted.
        for (int i = 0; i < 400 && bonus.Offer == null; i++)
        {
            if (start.IsPlayStarting || progress.IsPlayMoneyFly) early |= bonus.Offer != null;
            hub.Game.Frame();
            // Checked right after the frame, because this is the only moment at which the offer
            // and a still running opening or coin flight could be seen together.
            if (bonus.Offer != null) early |= start.IsPlayStarting || progress.IsPlayMoneyFly;
        }

        Assert.Equal(shows, bonus.Offer != null);
        Assert.False(early, "the offer came while the opening or its coins were still playing");
        // The purse starts at 0, so it must hold exactly the banked 150 once the coins have
        // landed.
        if (bank > 0) Assert.Equal(bank, UserMeta.UserCurrency!.Get(CurrencyType.Money).Value);
    }

    /// <summary>
    /// The first value picks how the test spoils the target while the card is open, the second is
    /// the error expected for it.
    /// </summary>
    public static TheoryData<string, string> ClaimErrors => new()
    {
        { "none", UiClaimGameProgress.NullTargetError },
        { "complete", UiClaimGameProgress.AllTargetsError },
    };

    [Theory]
    [MemberData(nameof(ClaimErrors))]
    public void A_claim_without_an_unfinished_target_ends_the_card_and_logs_why(string target, string error)
    {
        // The bonus start of 99 is far above the one completed level, which keeps the bonus offer
        // out of the way.
        using var hub = new HubRun(LastTarget(150), ("bonus_level_start", 99)).Open(() =>
        {
            HubRun.ReturningPlayer();
            UserMeta.UserSimpleGameProgress!.CurrentTarget = UserMeta.ZooMetaConfig!.SimpleGameProgressConfig!.ProgressSequence[0];
        });
        var claim = Find<UiClaimGameProgress>(hub);
        Assert.True(hub.Game.Until(() => claim.Card != null && claim.Card.Object.ActiveInHierarchy, 300));
        // Either no target is left, or the pond is raised behind the card's back so that the
        // target is already met when the claim arrives.
        if (target == "none") UserMeta.UserSimpleGameProgress!.CurrentTarget = null;
        else SetLevel("pond", 2);

        claim.ClickOnClaim(claim.Card!);
        hub.Game.Frames(5);

        Assert.Equal([error], hub.Log.Errors);
        Assert.False(claim.IsPlaying);
        Assert.False(claim.Card!.Object.ActiveInHierarchy);
        // A refused claim must take no money, so the 150 is whole.
        Assert.Equal(150, UserMeta.UserCurrency!.Get(CurrencyType.Money).Value);
    }

    [Fact]
    public void Claiming_a_new_building_that_opens_with_its_game_starts_that_game_for_nothing_at_the_end_of_the_card()
    {
        // With the pond and the yard at level 2, the target at index 1 is the lion's first level;
        // it costs the whole 100.
        using var hub = new HubRun(TargetPanelsTests.Zoo(100), ("bonus_level_start", 99)).Open(() =>
        {
            HubRun.ReturningPlayer();
            SetLevel("pond", 2);
            SetLevel("yard", 2);
            UserMeta.UserSimpleGameProgress!.CurrentTarget = UserMeta.ZooMetaConfig!.SimpleGameProgressConfig!.ProgressSequence[1];
        });
        var claim = Find<UiClaimGameProgress>(hub);

        ClaimTheCard(hub);
        Assert.Equal(1, UserMeta.UserBuildings!.Get("lion").CurrentLevel);
        Assert.Equal(0, UserMeta.UserCurrency!.Get(CurrencyType.Money).Value);
        hub.Game.UntilScene("Game C");

        var info = hub.Game.Loader.CurrentSceneInfo;
        // The reward of 0 tells this free start from a paying one, and the single game_start event
        // shows that the game is started once.
        Assert.Equal(("lion", 0), (info.ZooBuildingConfig!.UniqueId, info.Reward.Value));
        Assert.Single(hub.Game.Tracked, t => t.Contains("game_start"));
        Assert.Empty(hub.Log.Errors);
    }
}
