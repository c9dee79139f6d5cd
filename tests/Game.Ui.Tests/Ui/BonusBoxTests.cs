/*
 * Drives a won level up to the bonus box and checks what the box stores, shows, pays and reports.
 * A test creates a game, seeds Preferences with the old fill and sometimes a pill count, enters a
 * level through PlayFromHub or PlaySequence, then calls ShowBox, which wins and waits. For a full
 * box UntilOffered has to follow before a button is tapped, because the buttons come later than
 * the box itself. Results are read from Preferences for stored counts, from the purse for money,
 * and from the SDK journal for tracked calls and advertisements.
 */
using Engine.Storage;
using Meta;
using Publisher;
using Shared;
using Shared.UI;
using Shared.UserPart;
using static ZooGames.Tests.UiParts.LevelUiScenes;
using static Shared.UI.BonusBoxBuilder;

namespace ZooGames.Tests.UiParts;

public class BonusBoxTests
{
    private const string BoxOffer = "TrackRewardedOffer(\"ad_rewarded_bonus_box\")";

    /// <summary>Wins the level and plays until the box is shown, with a clean journal.</summary>
    private static BonusBoxPanel ShowBox(GameHarness game)
    {
        Win(game);
        var box = Box(game);
        Assert.True(game.Until(() => box.Object.ActiveInHierarchy), "the bonus box never showed");
        // Drops what entering and winning the level recorded, so exact comparisons with the
        // journal afterwards see just the calls made from the moment the box is visible. The box's
        // offer is tracked later than this point and survives.
        game.Sdk.ClearJournal();
        return box;
    }

    /// <summary>Plays until the full box offers its buttons and they have popped in.</summary>
    private static void UntilOffered(GameHarness game, string button)
    {
        Assert.True(game.Until(() => Shown(game, button)), $"'{button}' never showed");
        game.Seconds(0.4);
    }

    /// <summary>
    /// Read through the literal key, while tests seed the count through PILL_COUNT. The expected
    /// sums such as 1 + 3 hold only as long as that constant names the same key.
    /// </summary>
    private static int Pills => Preferences.GetInt("pillCount", 0);

    // The fill before, the percentages shown in turn, the fill stored, and whether the box opens.
    [Theory]
    [InlineData(0, 0, 20, 20, false)]
    [InlineData(80, 80, 100, 0, true)]
    [InlineData(90, 90, 100, 0, true)]
    public void Each_win_fills_the_box_by_its_share_counting_up_one_percent_a_step(int stored, int from, int to, int storedAfter, bool full)
    {
        using var game = NewGame(GameMode.Meta);
        // A win adds 20: 0 becomes 20 and is kept, 80 becomes 100 and opens the box, and 90 also
        // stops at 100 with the surplus 10 dropped, since 0 is stored. The zero row leaves the key
        // unwritten, which covers a player without a stored fill.
        if (stored > 0) Preferences.SetInt("bonusBoxCount", stored);
        PlayFromHub(game, 100);

        var box = ShowBox(game);
        // The new fill is already stored when the box appears, while the text still shows the old
        // one. The count-up is presentation and must not be what saves the value.
        Assert.Equal(storedAfter, Preferences.GetInt("bonusBoxCount"));
        Assert.Equal(from + "%", box.percentText!.Text);
        // The image runs opposite to the percentage: at 80% its fill amount is 0.2, and at 100% it
        // is 0.
        Assert.Equal(1f - from / 100f, box.imageFillAmount!.FillAmount, 3);

        var seen = new List<string> { box.percentText.Text };
        // Samples the text on each check and records changes only. From 80 to 100 the list must
        // hold 21 entries, so a skipped or repeated percentage fails the comparison below, as does
        // a count that never reaches its end.
        game.Until(() =>
        {
            if (seen[^1] != box.percentText.Text) seen.Add(box.percentText.Text);
            return box.percentText.Text == to + "%";
        });
        game.Seconds(0.2);
        Assert.Equal(Enumerable.Range(from, to - from + 1).Select(v => v + "%"), seen);
        Assert.Equal(1f - to / 100f, box.imageFillAmount.FillAmount, 3);

        if (full)
        {
            UntilOffered(game, ADS_BUTTON);
            // A full box has to wait for the player's choice instead of closing by itself.
            Assert.False(box.IsSkipped);
            return;
        }
        // Not full: the box closes by itself a second later and the level goes on.
        game.Seconds(0.6);
        // That makes 0.2 + 0.6 = 0.8 seconds since the last percent, so the box must still be
        // open. Another 0.4 brings 1.2 seconds, and the two checks enclose the one-second close.
        Assert.False(box.IsSkipped);
        game.Seconds(0.4);
        Assert.True(box.IsSkipped);
        Assert.True(game.Until(() => Panel(game).IsFinishShown));
        game.Seconds(0.5);
        Assert.False(box.Object.ActiveSelf);
        Assert.DoesNotContain(BoxOffer, game.Tracked);
    }

    // Opening a full box for a watched advertisement or for free: the mode, the free switch, and the money it adds.
    [Theory]
    [InlineData(GameMode.Meta, 0, 0)]
    [InlineData(GameMode.Meta, 1, 0)]
    [InlineData(GameMode.MetaParallel, 0, 200)]
    [InlineData(GameMode.MetaParallel, 1, 200)]
    public void A_full_box_gives_its_pills_and_in_the_parallel_mode_its_money_once(GameMode mode, int free, int money)
    {
        // What the box gives when the remote settings leave bonus_box_pill_count out.
        const int pills = 3;
        // The start value of 999 keeps the bonus level offer away, so the sequence runs on to the
        // final layout.
        using var game = NewGame(mode, Remote(("bonus_box_without_ads", free), ("bonus_level_start", 999)));
        Preferences.SetInt("bonusBoxCount", 80);
        Preferences.SetInt(GlobalConstants.PrefsKeys.PILL_COUNT, 1);
        if (mode == GameMode.Meta) PlayFromHub(game, 100);
        else PlaySequence(game);
        // Taken before the win, because in the parallel mode both the level reward and the box
        // money go into the purse afterwards.
        int purse = Purse;
        var box = ShowBox(game);
        string button = free != 0 ? FREE_BUTTON : ADS_BUTTON;
        UntilOffered(game, button);

        Assert.Equal([BoxOffer], game.Tracked);
        Assert.Equal(free == 0, Shown(game, SKIP_BUTTON));
        Assert.Equal(free == 0, Shown(game, ADS_BUTTON));
        UiScreen.Tap(game, button);
        Assert.False(Shown(game, button));
        // Both handlers are called directly, past the hidden button, to show that a second claim
        // of either kind is ignored while the presentation runs.
        box.OnAdsButton();
        box.OnWithoutAdsButton();
        Assert.True(game.Until(() => box.IsSkipped), "the presentation never ended");
        // The paying steps are called again after the end. The pill count, the single income entry
        // and the purse below would all reveal a second payment.
        box.PreFinishAddBonus();
        box.AddMoneyBonus();

        Assert.Equal(1 + pills, Pills);
        Assert.Equal([$"TrackHardIncome({pills}, 1, \"bonus_box_panel\")"], TrackedOf(game, "TrackHardIncome"));
        Assert.Equal(free == 0 ? 1 : 0, game.Calls("ShowRewarded").Count);
        Assert.True(game.Until(() => Panel(game).IsFinishShown));
        // The parallel mode pays the level's 100 straight into the purse, so it ends 200 + 100 =
        // 300 higher. In the Meta mode the purse stays as it was.
        int reward = mode == GameMode.MetaParallel ? 100 : 0;
        Assert.Equal(purse + money + reward, Purse);
        Assert.Empty(game.Log.Errors);
    }

    [Fact]
    public void In_the_parallel_mode_the_boxs_counter_climbs_with_its_coins_from_the_old_balance()
    {
        using var game = NewGame(GameMode.MetaParallel, Remote(("bonus_box_without_ads", 1), ("bonus_level_start", 999)));
        Preferences.SetInt("bonusBoxCount", 80);
        PlaySequence(game);
        int purse = Purse;
        var box = ShowBox(game);
        var counter = box.userCurrencyCounterText!;
        Assert.Equal(purse.ToString(), counter.Text);
        UntilOffered(game, FREE_BUTTON);

        UiScreen.Tap(game, FREE_BUTTON);
        Assert.True(game.Until(() => box.flyingMoneyController.ActiveCount > 0), "no coins flew");
        // The whole sum is in the purse while coins are still in the air; the counter text alone
        // trails behind.
        Assert.Equal(purse + 200, Purse);
        Assert.Equal("200", box.countMoneyMeta!.Text);
        var seen = new List<int>();
        game.Until(() =>
        {
            seen.Add(int.Parse(counter.Text));
            return box.flyingMoneyController.ActiveCount == 0;
        });
        // One more frame before the final text is read, so the check does not depend on whether
        // the counter updates before or after the last coin is retired.
        game.Frame();

        Assert.Equal(purse, seen[0]);
        // Equality with the sorted copy means the counter never steps back, and the next check
        // demands a value in between, so a single jump to the end would fail.
        Assert.Equal(seen.OrderBy(v => v), seen);
        Assert.Contains(seen, v => v > purse && v < purse + 200);
        Assert.Equal((purse + 200).ToString(), counter.Text);
        Assert.Empty(TrackedOf(game, "TrackSoftIncome(200"));
    }

    [Fact]
    public void An_advertisement_that_was_not_watched_shows_the_error_and_leaves_the_buttons_for_another_try()
    {
        using var game = NewGame(GameMode.Meta, sdk: sdk => sdk.Rewarded = RewardedScript.Closed);
        Preferences.SetInt("bonusBoxCount", 80);
        Preferences.SetInt(GlobalConstants.PrefsKeys.PILL_COUNT, 1);
        PlayFromHub(game, 100);
        var box = ShowBox(game);
        UntilOffered(game, ADS_BUTTON);

        UiScreen.Tap(game, ADS_BUTTON);
        Assert.True(Shown(game, ERROR));
        Assert.True(Shown(game, ADS_BUTTON));
        Assert.True(Shown(game, SKIP_BUTTON));
        game.Seconds(1);
        UiScreen.Tap(game, ADS_BUTTON);
        // This is 2.8 seconds after the first failure but 1.8 after the second, and the error is
        // still up; at 2.1 after the second it is gone. A new failure therefore restarts the
        // display time.
        game.Seconds(1.8);
        Assert.True(Shown(game, ERROR));
        game.Seconds(0.3);
        Assert.False(Shown(game, ERROR));

        Assert.Equal(2, game.Calls("ShowRewarded").Count);
        Assert.Equal(1, Pills);
        UiScreen.Tap(game, SKIP_BUTTON);
        Assert.True(game.Until(() => Panel(game).IsFinishShown));
        // Skipping gives no pill, yet the full box is spent: the stored fill is 0. The level's own
        // reward of 100 is banked regardless.
        Assert.Equal(1, Pills);
        Assert.Equal(0, Preferences.GetInt("bonusBoxCount"));
        Assert.Equal(100, UserMeta.UserRewardBank!.Reward.Currency.Value);
    }

    [Theory]
    [InlineData(1, "")]
    [InlineData(2, "x2")]
    [InlineData(3, "x3")]
    public void The_pill_count_of_the_content_shows_from_two_pills_on(int count, string text)
    {
        using var game = NewGame(GameMode.Meta, Remote(("bonus_box_without_ads", 1), ("bonus_box_pill_count", count)));
        Preferences.SetInt("bonusBoxCount", 80);
        PlayFromHub(game, 100);
        var box = ShowBox(game);
        UntilOffered(game, FREE_BUTTON);

        UiScreen.Tap(game, FREE_BUTTON);
        // Half a second into the presentation the reward is on screen, so its count can be read
        // before the box closes.
        game.Seconds(0.5);

        Assert.Equal(text, box.countPill!.Text);
        Assert.True(Shown(game, REWARD));
        Assert.True(game.Until(() => box.IsSkipped));
        // No pills were seeded here, so the stored count equals what the box gave.
        Assert.Equal(count, Pills);
    }

    [Fact]
    public void The_pill_of_a_watched_box_flies_to_the_pill_button_which_shows_again()
    {
        using var game = NewGame(GameMode.Meta);
        Preferences.SetInt("bonusBoxCount", 80);
        Preferences.SetInt(GlobalConstants.PrefsKeys.PILL_COUNT, 1);
        PlayFromHub(game, 100);
        var pills = game.World.FindFirst<PillController>()!;
        var box = ShowBox(game);
        UntilOffered(game, ADS_BUTTON);
        // The pill button is hidden while the box makes its offer, comes back at the tap to serve
        // as the flight's target, and is hidden again once the box ends.
        Assert.False(Shown(game, PillTemplate.BUTTON));

        UiScreen.Tap(game, ADS_BUTTON);
        Assert.True(Shown(game, PillTemplate.BUTTON));
        game.Seconds(1.3);

        var icon = box.consumableRectTransform!.Transform.Position;
        var target = pills.GetWorldPillPosition();
        // Compared in world space with a tolerance of one unit, since the icon need not sit
        // exactly on the button at the sampled moment.
        Assert.True(System.Numerics.Vector3.Distance(icon, target) < 1f, $"the pill is at {icon}, the button at {target}");
        Assert.True(game.Until(() => box.IsSkipped));
        Assert.False(Shown(game, PillTemplate.BUTTON));
        Assert.Equal(4, Pills);
    }
}
