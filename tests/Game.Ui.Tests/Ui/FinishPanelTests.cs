/*
 * Follows the finish panel from the win through the bonus box to the final layout and out to the
 * next scene. Where the reward goes depends on the mode: in the Meta mode it waits in
 * UserRewardBank and the purse is untouched, while in the parallel mode it enters the purse and
 * coins fly to the counter. Most tests stop at the final layout through WinUntilLayout and compare
 * its buttons and animator state; others step through time to check the order of events. Repeated
 * taps and direct handler calls check that a level pays and ends once.
 */
using Engine.Storage;
using Meta;
using Publisher;
using Shared;
using Shared.UI;
using Shared.UserPart;
using static ZooGames.Tests.UiParts.LevelUiScenes;
using static Shared.UI.FinishPanelBuilder;

namespace ZooGames.Tests.UiParts;

public class FinishPanelTests
{
    private const string Bank = "PP_UserCurrencyBank";
    /// <summary>
    /// A fragment without braces: callers wrap it, and add further settings after a comma. The high
    /// start value keeps the bonus level offer from standing between the win and the final layout.
    /// </summary>
    private const string NoOffer = "\"bonus_level_start\":999";

    /// <summary>
    /// The stored text is compared whole, so field names, their order and the zone all matter. For
    /// 100 it is {"Currency":{"Type":0,"Value":100},"ZoneUniqueId":"pond"}.
    /// </summary>
    private static string BankWith(int value) => $"{{\"Currency\":{{\"Type\":0,\"Value\":{value}}},\"ZoneUniqueId\":\"pond\"}}";

    /// <summary>
    /// Counts inactive objects too, so a zero means that no coin object exists, not merely that
    /// none is visible.
    /// </summary>
    private static int FlyingCoins(GameHarness game) => game.World.AllObjects(includeInactive: true).Count(o => o.Name == "Flying Coin");

    [Fact]
    public void A_won_zoo_level_fills_the_box_banks_the_reward_and_ends_once_at_the_next_press()
    {
        using var game = NewGame(GameMode.Meta);
        PlayFromHub(game, 100);
        var panel = Panel(game);
        var box = panel.bonusBoxPanelPanel!;
        int purse = Purse;

        Win(game);
        // At 1.9 seconds the panel is open with its reward text but without back panel or box; at
        // 2.1 both are on. The pair encloses a step at about two seconds.
        game.Seconds(1.9);
        Assert.True(panel.Object.ActiveSelf);
        Assert.False(panel.backPanel!.Enabled);
        Assert.False(box.Object.ActiveSelf);
        Assert.Equal("+100", panel.rewardDisplay!.countText!.Text);

        game.Seconds(0.2);
        Assert.True(panel.backPanel.Enabled);
        Assert.True(box.Object.ActiveInHierarchy);
        Assert.Equal(20, Preferences.GetInt("bonusBoxCount"));
        Assert.True(game.Until(() => box.percentText!.Text == "20%"));
        // The box has finished counting and the reward is still not in the bank. It is paid
        // between here and the final layout.
        Assert.True(UserMeta.UserRewardBank!.Reward.IsEmpty);

        Assert.True(game.Until(() => panel.IsFinishShown));
        Assert.Equal(BankWith(100), Preferences.GetString(Bank));
        Assert.Equal([$"TrackSoftIncome(100, {purse}, \"level_completed\")"], TrackedOf(game, "TrackSoftIncome"));
        // The purse keeps its value, and no coins fly, because this money waits in the bank for
        // the zoo.
        Assert.Equal(purse, Purse);
        Assert.Equal([NEXT_TEXT_BUTTON], ButtonsOn(panel));
        Assert.Equal([FinishPanel.ANIMATOR_PARAM_WITHOUT_REWARD], LayoutBools(panel));
        Assert.Equal(0, FlyingCoins(game));

        game.Seconds(0.6);
        // Leaves just the calls made by ending the level, so their order and number can be checked
        // exactly.
        game.Sdk.ClearJournal();
        UiScreen.Tap(game, NEXT_TEXT_BUTTON);
        UiScreen.Tap(game, NEXT_TEXT_BUTTON);
        // Two taps and a direct call all ask for the next level. One completion and one
        // interstitial must come of them.
        panel.OnClickStartNextLevel();
        game.UntilScene(Hub);

        var tracked = game.Tracked;
        Assert.Equal("TrackTutorialStep(\"main_funnel\", \"game_finish_1\")", tracked[0]);
        // Compared by its beginning, leaving the last arguments open.
        Assert.StartsWith("TrackLevelCompleted(\"TestLevel\", 1, 0, \"\", ", tracked[1]);
        Assert.Equal(2, tracked.Count);
        Assert.Equal(["ShowInterstitial(\"ad_interstitial_level_completed\") -> true"], game.Calls("ShowInterstitial"));
        Assert.Equal(1, Preferences.GetInt("PP_LevelCompletedCount"));
        Assert.Empty(game.Log.Errors);
    }

    // The layout a won level shows outside the parallel mode: the button objects on, the state, the money paid.
    [Theory]
    [InlineData(GameMode.Meta, 100, "", NEXT_TEXT_BUTTON, FinishPanel.ANIMATOR_PARAM_WITHOUT_REWARD, 100)]
    [InlineData(GameMode.Meta, 0, "", NEXT_BUTTON, FinishPanel.ANIMATOR_PARAM_ONLY_NEXT, 0)]
    [InlineData(GameMode.Meta, 100, "\"ad_reward_starter_level\":1", NEXT_TEXT_BUTTON, FinishPanel.ANIMATOR_PARAM_WITH_REWARD, 100)]
    [InlineData(GameMode.Sequence, 0, NoOffer, NEXT_BUTTON, FinishPanel.ANIMATOR_PARAM_ONLY_NEXT, 0)]
    public void The_final_layout_follows_the_mode_the_reward_and_the_remote_switch(GameMode mode, int reward, string remote,
        string button, string state, int paid)
    {
        using var game = NewGame(mode, "{" + remote + "}");
        if (mode == GameMode.Meta) PlayFromHub(game, reward);
        else PlaySequence(game);

        var panel = WinUntilLayout(game);

        // ButtonsOn does not list the reward button, even in the layout that has one, so it is
        // checked by itself below.
        Assert.Equal([button], ButtonsOn(panel));
        Assert.Equal([state], LayoutBools(panel));
        Assert.Equal(state == FinishPanel.ANIMATOR_PARAM_WITH_REWARD, Shown(game, REWARD_BUTTON));
        Assert.Equal(state == FinishPanel.ANIMATOR_PARAM_WITH_REWARD ? 1 : 0,
            game.Tracked.Count(t => t == "TrackRewardedOffer(\"ad_rewarded_level_additional_money\")"));
        Assert.Equal(paid, UserMeta.UserRewardBank!.Reward.Currency.Value);
        // Income is tracked when money was paid; a level with a reward of 0 leaves no entry.
        Assert.Equal(paid > 0 ? 1 : 0, TrackedOf(game, "TrackSoftIncome").Count);
        // The reward line speaks only of money the zoo will collect.
        Assert.Equal(mode == GameMode.Meta && reward > 0, Shown(game, REWARD_LINE));
    }

    // A pill used in the level adds its money to the reward and shows the pill line.
    [Theory]
    [InlineData(50, true, true, 150)]
    [InlineData(0, true, false, 100)]
    [InlineData(50, false, false, 100)]
    public void A_used_pill_adds_its_money_to_the_reward(int pillMoney, bool use, bool lineShown, int paid)
    {
        using var game = NewGame(GameMode.Meta, Remote(("pill_finish_add_money", pillMoney)));
        Preferences.SetInt(GlobalConstants.PrefsKeys.PILL_COUNT, 2);
        PlayFromHub(game, 100);
        var pills = game.World.FindFirst<PillController>()!;
        // The pill has to be made available and a frame played before its button can be tapped.
        // The unused row goes through the same steps, so the tap is the sole difference.
        pills.ActivatePill(false);
        game.Frame();
        if (use)
        {
            UiScreen.Tap(game, PillTemplate.BUTTON);
            Assert.True(pills.IsActive);
        }

        var panel = WinUntilLayout(game);

        Assert.Equal(lineShown, Shown(game, PILL_LINE));
        // The text is filled in whether or not the line is visible: an unused pill still reads +50
        // on a hidden line, and a used pill worth nothing reads +0 and hides the line too.
        Assert.Equal("+" + pillMoney, panel.pillRewardText!.Text);
        // A used pill worth 50 makes 100 + 50 = 150.
        Assert.Equal(paid, UserMeta.UserRewardBank!.Reward.Currency.Value);
        Assert.False(Shown(game, PillTemplate.BUTTON));
    }

    [Fact]
    public void Every_watched_advertisement_for_extra_money_pays_once_more()
    {
        using var game = NewGame(GameMode.Meta, Remote(("ad_reward_starter_level", 1)));
        PlayFromHub(game, 100);
        int purse = Purse;
        WinUntilLayout(game);
        Assert.False(Shown(game, NEW_REWARD));

        UiScreen.Tap(game, REWARD_BUTTON);
        game.Seconds(0.5);
        Assert.True(Shown(game, NEW_REWARD));
        // The button stays usable after the first payment, so the total becomes 100 + 300 + 300 =
        // 700.
        UiScreen.Tap(game, REWARD_BUTTON);

        Assert.Equal(700, UserMeta.UserRewardBank!.Reward.Currency.Value);
        // The purse figure is the same in all three entries, since the extra money also goes to
        // the bank. The offer itself is reported once, however many advertisements are watched.
        Assert.Equal(
        [
            $"TrackSoftIncome(100, {purse}, \"level_completed\")",
            $"TrackSoftIncome(300, {purse}, \"level_additional_money\")",
            $"TrackSoftIncome(300, {purse}, \"level_additional_money\")",
        ], TrackedOf(game, "TrackSoftIncome"));
        Assert.Single(game.Tracked, "TrackRewardedOffer(\"ad_rewarded_level_additional_money\")");
        Assert.False(Shown(game, ERROR));
    }

    [Theory]
    [InlineData(RewardedScript.Closed, 1)]
    [InlineData(RewardedScript.Unavailable, 0)]
    public void Extra_money_without_a_watched_advertisement_shows_the_error_and_pays_nothing(RewardedScript script, int shows)
    {
        using var game = NewGame(GameMode.Meta, Remote(("ad_reward_starter_level", 1)), sdk => sdk.Rewarded = script);
        PlayFromHub(game, 100);
        WinUntilLayout(game);

        UiScreen.Tap(game, REWARD_BUTTON);
        game.Frames(2);

        Assert.True(Shown(game, ERROR));
        // A closed advertisement was at least shown, hence one call. An unavailable one never gets
        // that far, yet the player sees the same error.
        Assert.Equal(shows, game.Calls("ShowRewarded").Count);
        Assert.Equal(100, UserMeta.UserRewardBank!.Reward.Currency.Value);
        Assert.False(Shown(game, NEW_REWARD));
        game.Seconds(2.2);
        Assert.False(Shown(game, ERROR));
        // The failed attempt must not take away the way on: the next button is still there once
        // the error has gone.
        Assert.True(Shown(game, NEXT_TEXT_BUTTON));
    }

    [Fact]
    public void A_panel_hidden_in_the_middle_of_its_sequence_and_shown_again_pays_once_and_offers_the_way_on()
    {
        using var game = NewGame(GameMode.Meta);
        PlayFromHub(game, 100);
        var panel = Panel(game);
        Win(game);
        // Past the two seconds at which the box appears, and before the reward is paid and the
        // final layout shown, so hiding the panel interrupts a sequence that still owes the player
        // both.
        game.Seconds(2.3);

        panel.Object.SetActive(false);
        game.Frame();
        panel.Object.SetActive(true);
        game.Seconds(0.6);

        // Shown again, the panel goes to its final layout within 0.6 seconds and does not replay
        // the box. The single income entry shows that the interrupted payment was made up once.
        Assert.True(panel.IsFinishShown);
        Assert.Equal([NEXT_TEXT_BUTTON], ButtonsOn(panel));
        Assert.False(panel.bonusBoxPanelPanel!.Object.ActiveSelf);
        Assert.Single(TrackedOf(game, "TrackSoftIncome"));
        Assert.Contains(game.Log.Warnings, w => w.Contains("shown again in the same level"));
        UiScreen.Tap(game, NEXT_TEXT_BUTTON);
        game.UntilScene(Hub);
    }

    [Fact]
    public void The_zoo_button_outside_the_parallel_mode_is_logged_and_starts_the_next_level()
    {
        using var game = NewGame(GameMode.Sequence, "{" + NoOffer + "}");
        PlaySequence(game);
        var panel = WinUntilLayout(game);

        // Called directly, because the sequence layout has no zoo button to tap. The call logs an
        // error but still takes the normal way on, so the player is not stuck.
        panel.OnClickParallelMeta();
        game.UntilScene(NextLevel);

        Assert.Contains("Try load parallel meta when other game mode!", game.Log.Errors);
        Assert.Single(TrackedOf(game, "TrackLevelCompleted"));
    }

    [Fact]
    public void Skipping_a_full_box_in_the_sequence_mode_ends_the_level_and_no_next_button_comes_after()
    {
        using var game = NewGame(GameMode.Sequence, "{" + NoOffer + "}");
        // The win adds 20 to these 80, which fills the box and brings up its buttons.
        Preferences.SetInt("bonusBoxCount", 80);
        PlaySequence(game);
        var panel = Panel(game);
        Win(game);
        Assert.True(game.Until(() => Shown(game, BonusBoxBuilder.SKIP_BUTTON)), "the full box never offered its buttons");
        game.Seconds(0.4);

        UiScreen.Tap(game, BonusBoxBuilder.SKIP_BUTTON);
        // Skipping here ends the level at once, while in the Meta mode it leads to the final
        // layout. The two calls below therefore come too late and must not end the level again or
        // start a bonus level.
        Assert.True(panel.IsLevelFinished);
        panel.OnClickStartNextLevel();
        panel.StartBonusLevel();
        // Plays on long enough for a late final layout to show itself before the panel is checked
        // to be empty.
        game.Seconds(1.5);

        Assert.False(panel.IsFinishShown);
        Assert.Empty(ButtonsOn(panel));
        game.UntilScene(NextLevel);
        Assert.Single(TrackedOf(game, "TrackLevelCompleted"));
        // The search text stops before the step's number, so a second finish step with another
        // number would be caught as well.
        Assert.Single(TrackedOf(game, "TrackTutorialStep(\"main_funnel\", \"game_finish"));
        Assert.Equal(0, Preferences.GetInt("bonusBoxCount"));
        Assert.Empty(game.Log.Errors);
    }

    [Fact]
    public void The_level_that_ends_the_intro_shows_the_start_window_and_its_next_leads_to_the_zoo()
    {
        // The intro holds a single building with a single level, so winning that level completes
        // it.
        using var game = NewGame(GameMode.MetaWithSequenceIntro, intro: [Building("intro", Level)]);
        PlaySequence(game);
        var panel = WinUntilLayout(game);

        Assert.Equal([NEXT_TEXT_BUTTON], ButtonsOn(panel));
        Assert.Equal([FinishPanel.ANIMATOR_PARAM_META_START], LayoutBools(panel));
        Assert.True(Shown(game, START_WINDOW));
        Assert.Empty(TrackedOf(game, "TrackSoftIncome"));

        UiScreen.Tap(game, NEXT_TEXT_BUTTON);
        // Without the finished intro the next scene would be another level. Here it is the hub,
        // and no income was tracked on the way.
        game.UntilScene(Hub);
        Assert.Equal(1, UserProgress.CountOfCompletedLevels);
    }

    // The parallel mode over completed levels and remote switches: the button objects on, the state,
    // and when the to-the-zoo button joins the next button (-1: never).
    [Theory]
    [InlineData(0, "", new string[0], FinishPanel.ANIMATOR_BUILDING_INTERACTIVE_PREVIEW, -1)]
    [InlineData(0, ",\"parallel_meta_simple_building_auto\":1", new string[0], FinishPanel.ANIMATOR_BUILDING_INTERACTIVE_PREVIEW_AUTO, -1)]
    [InlineData(1, ",\"parallel_meta_simple_building\":0", new[] { NEXT_TEXT_BUTTON }, FinishPanel.ANIMATOR_PARAM_WITHOUT_REWARD, -1)]
    [InlineData(3, ",\"parallel_meta_simple_building\":0", new[] { PARALLEL_META_BUTTON }, FinishPanel.ANIMATOR_PARAM_WITHOUT_REWARD, -1)]
    [InlineData(4, ",\"parallel_meta_simple_building\":0", new[] { NEXT_TEXT_BUTTON }, FinishPanel.ANIMATOR_PARAM_WITHOUT_REWARD, 0)]
    [InlineData(4, ",\"parallel_meta_simple_building\":0,\"ad_reward_starter_level\":1", new[] { NEXT_TEXT_BUTTON }, FinishPanel.ANIMATOR_PARAM_WITH_REWARD, 3)]
    [InlineData(7, ",\"parallel_meta_simple_building\":0", new[] { PARALLEL_META_BUTTON }, FinishPanel.ANIMATOR_PARAM_WITHOUT_REWARD, -1)]
    [InlineData(8, ",\"parallel_meta_simple_building\":0,\"parallel_meta_one_button_loop\":0", new[] { PARALLEL_META_BUTTON }, FinishPanel.ANIMATOR_PARAM_WITHOUT_REWARD, -1)]
    public void The_parallel_layouts_follow_the_completed_levels_and_the_remote_switches(int completed, string remote, string[] buttons,
        string state, int homeAfter)
    {
        using var game = NewGame(GameMode.MetaParallel, "{" + NoOffer + remote + "}", completed: completed);
        // Picks the scene that goes with the progress: an even count such as 4 plays Level, an odd
        // one such as 3 plays NextLevel.
        PlaySequence(game, completed % 2 == 0 ? Level : NextLevel);
        Win(game);
        var panel = Panel(game);
        Assert.True(game.Until(() => panel.IsFinishShown));

        // The preview rows expect an empty list, because ButtonsOn does not report the preview's
        // own next button. That button is checked separately once it has had half a second to
        // appear.
        Assert.Equal(buttons, ButtonsOn(panel));
        Assert.Equal([state], LayoutBools(panel));
        // Matches both the plain and the automatic preview state, whose names share this
        // beginning.
        bool preview = state.StartsWith("BuildingInteractivePreview", StringComparison.Ordinal);
        game.Seconds(0.5);
        Assert.Equal(preview, Shown(game, PREVIEW_NEXT_BUTTON));
        if (homeAfter < 0)
        {
            // Four seconds in all since the layout appeared, longer than the latest row that does
            // show the button, so a late arrival would be noticed.
            game.Seconds(3.5);
            Assert.False(Shown(game, HOME_BUTTON));
            return;
        }
        if (homeAfter > 0)
        {
            // For a delay of 3 this waits 2.2 seconds, 2.7 since the layout, and the button must
            // still be hidden; the 0.6 below brings 3.3 and it must be there. With a delay of 0
            // the check falls at 1.1 seconds.
            game.Seconds(homeAfter - 0.8);
            Assert.False(Shown(game, HOME_BUTTON));
        }
        game.Seconds(0.6);
        Assert.True(Shown(game, HOME_BUTTON));
    }

    [Fact]
    public void The_zoo_button_of_the_parallel_mode_leads_to_the_hub()
    {
        using var game = NewGame(GameMode.MetaParallel, "{" + NoOffer + ",\"parallel_meta_simple_building\":0}", completed: 3);
        PlaySequence(game, NextLevel);
        WinUntilLayout(game);

        UiScreen.Tap(game, PARALLEL_META_BUTTON);
        game.UntilScene(Hub);

        // Taking the way to the zoo completes the level like the next button does: 3 becomes 4,
        // with one interstitial.
        Assert.Equal(4, UserProgress.CountOfCompletedLevels);
        Assert.Single(game.Calls("ShowInterstitial"));
    }

    // The parallel mode's reward is in the purse before its coins fly; the counter climbs as they land.
    [Theory]
    [InlineData(false, 1.8, 100)]
    [InlineData(true, 3.5, 150)]
    public void In_the_parallel_mode_coins_fly_into_the_counter_which_climbs_to_the_new_balance(bool pill, double delay, int amount)
    {
        // The box is kept away as well, since in this mode it can add money of its own and send
        // coins to a counter.
        using var game = NewGame(GameMode.MetaParallel, "{" + NoOffer + ",\"bonus_box_start\":999}");
        Preferences.SetInt(GlobalConstants.PrefsKeys.PILL_COUNT, 2);
        PlaySequence(game);
        if (pill)
        {
            game.World.FindFirst<PillController>()!.ActivatePill(false);
            game.Frame();
            UiScreen.Tap(game, PillTemplate.BUTTON);
        }
        // Read after the pill is used and before the win, so the difference is exactly what the
        // level pays: 100, or 150 with the pill.
        int before = Purse;
        var panel = Panel(game);
        var counter = panel.userCurrencyCounterText!;

        Win(game);
        game.Frame();
        Assert.Equal(before.ToString(), counter.Text);
        Assert.True(game.Until(() => panel.IsFinishShown));
        Assert.Equal(before + amount, Purse);
        // The purse is already up to date, but the counter must hold the old balance until coins
        // arrive; otherwise the climb would have nothing left to show.
        Assert.Equal(before.ToString(), counter.Text);

        // No coins at 0.1 seconds before the expected start and all twenty at 0.1 after it. With
        // the pill the start is later, at 3.5 instead of 1.8 seconds.
        game.Seconds(delay - 0.1);
        Assert.Equal(0, FlyingCoins(game));
        Assert.Equal(before.ToString(), counter.Text);
        game.Seconds(0.2);
        Assert.Equal(20, FlyingCoins(game));

        var seen = new List<int>();
        Assert.True(game.Until(() =>
        {
            seen.Add(int.Parse(counter.Text));
            return panel.flyingMoneyController.ActiveCount == 0;
        }));
        game.Frame();
        Assert.Equal((before + amount).ToString(), counter.Text);
        // The samples must never fall, and one has to lie strictly between the two balances, so a
        // counter that jumps to the end fails.
        Assert.Equal(seen.OrderBy(v => v), seen);
        Assert.Contains(seen, v => v > before && v < before + amount);

        // Money from elsewhere is counted up at no more than 100 a second.
        UserMeta.UserCurrency!.Add(new Currency(CurrencyType.Money, 50));
        game.Seconds(0.25);
        // A quarter of a second at that speed gives about 25, and the range allows for frame
        // steps. The full 50 needs half a second, so 0.75 in all is enough to reach it.
        Assert.InRange(int.Parse(counter.Text), before + amount + 20, before + amount + 27);
        game.Seconds(0.5);
        Assert.Equal((before + amount + 50).ToString(), counter.Text);
    }
}
