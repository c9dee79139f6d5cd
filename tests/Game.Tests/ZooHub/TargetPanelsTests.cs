/*
 * Drives the hub's target panels over a small zoo with known prices, from the choice of a target
 * to the claim and the speed-up offer. A test sets saved state inside the callback given to Open,
 * because the panels read levels, view counts and the current target as the hub opens. It then
 * finds the panels in the world, taps or calls them, and steps frames until they settle. Results
 * are read from the panels, the user model, the stored preferences and the tracked events, so a
 * change in any of these shows up here.
 */
using System.Numerics;
using Engine.Storage;
using Engine.UI;
using Meta;
using Meta.UI;
using Publisher;
using Shared;
using Shared.UI;
using ZooGames.Tests.Economy;
using static ZooGames.Tests.Economy.ZooRun;

namespace ZooGames.Tests.ZooHub;

/// <summary>The hub's target loop: the choice of a target, the progress panel, the claim card, the speed-up.</summary>
public class TargetPanelsTests
{
    /// <summary>
    /// A pond and a yard standing from the start, whose upgrades start no game by themselves, and a lion
    /// gate that waits for the yard at level 2. Targets: pond 2, lion 1, yard 2, pond 3, then pond 4 with yard 3.
    /// </summary>
    internal static TestZoo Zoo(int money) => new()
    {
        Buildings = () =>
        {
            // Prices are listed by level from level 1 up, and the yard starts at level 1. Level 2
            // therefore costs 150 and level 3 costs 250; the first price of 0 is for the level it
            // already has.
            var yard = Building("yard", 1, Level(0, "Game D"), Level(150, "Game D"), Level(250, "Game D"));
            // The test yard borrows the title of the shipped elephant yard, which is why the
            // progress title can be checked as "Upgrade the Elephant Yard".
            yard.TitleNameLocalize = Shared.LocalizationPart.LocalizedTexts.BuildingTitleKey(ZooContent.Ids.ELEPHANT_YARD);
            var lion = Building("lion", 0, Level(100, "Game C"));
            lion.unlockBuildingRequerments = [new ZooBuildingConfig.OtherBuildingRequerment(yard, 2)];
            return [Building("pond", 1, Level(0, "Game A"), Level(100, "Game A"), Level(200, "Game A"), Level(300, "Game A")), yard, lion];
        },
        Sequence = find =>
        [
            Target(find, ("pond", 2)),
            Target(find, ("lion", 1)),
            Target(find, ("yard", 2)),
            Target(find, ("pond", 3)),
            Target(find, ("pond", 4), ("yard", 3)),
        ],
        InitialMoney = money,
    };

    /// <summary>
    /// Puts the bonus start level far above the completed level counts these tests pass, to keep
    /// that offer away from the target panels.
    /// </summary>
    private static readonly (string key, object? value)[] NoBonusOffer = [("bonus_level_start", 99)];

    private static UiSelectNextProgressTarget Window(HubRun hub) => hub.Game.World.FindFirst<UiSelectNextProgressTarget>()!;
    private static UiClaimGameProgress Claim(HubRun hub) => hub.Game.World.FindFirst<UiClaimGameProgress>()!;
    private static UiSimpleGameProgress Progress(HubRun hub) => hub.Game.World.FindFirst<UiSimpleGameProgress>()!;
    /// <summary>
    /// Reads the stored balance, which can be ahead of the counter while coins are still flying.
    /// </summary>
    private static int Purse => UserMeta.UserCurrency!.Get(CurrencyType.Money).Value;
    /// <summary>
    /// The index starts at 0: Sequence(0) is pond 2 and Sequence(4) is the target with two parts.
    /// </summary>
    private static SimpleGameProgressConfig.ProgressTarget Sequence(int i) => UserMeta.ZooMetaConfig!.SimpleGameProgressConfig!.ProgressSequence[i];

    /// <summary>
    /// A target with two parts is written by its last part, so pond 4 with yard 3 reads as
    /// "yard:3". Offers are joined in the order the window holds them.
    /// </summary>
    private static string Offers(UiSelectNextProgressTarget window) =>
        string.Join(" ", window.ActiveVariants.Select(t => t.LastSubTarget!.BuildingConfig!.UniqueId + ":" + t.LastSubTarget.Level));

    [Fact]
    public void The_target_loop_choice_fill_claim_build_and_the_next_choice_charges_the_purse_once_and_counts_the_offers()
    {
        // The purse of 120 covers the pond's level 2 at 100 and leaves 20, which is too little for
        // the yard at 150.
        using var hub = new HubRun(Zoo(120), NoBonusOffer).Open(() => HubRun.ReturningPlayer());
        var window = Window(hub);
        var claim = Claim(hub);
        var progress = Progress(hub);

        // No target yet: the choice opens by itself with the sequence's first target alone.
        Assert.True(hub.Game.Until(() => window.IsPlaying, 10));
        Assert.Equal("pond:2", Offers(window));
        Assert.True(window.variants[0].Root!.ActiveSelf);
        Assert.False(window.variants[1].Root!.ActiveSelf);
        Assert.True(window.variants[0].updateHeader!.ActiveSelf);
        hub.Game.Frames(40);
        hub.Tap(window.variants[0].Root!);
        // The second tap lands on a choice already taken. It must not count the view again or send
        // a second choice event, which the stored count of 1 and the single event below confirm.
        hub.Tap(window.variants[0].Root!);

        Assert.Same(Sequence(0), UserMeta.UserSimpleGameProgress!.CurrentTarget);
        Assert.Equal("{\"Elements\":[{\"Id\":\"pond\",\"Count\":1}]}", hub.Zoo.OnDisk(GlobalConstants.PrefsKeys.USER_TARGET_SELECTION));
        Assert.Single(hub.Game.Tracked, t => t.Contains("meta_choice"));
        Assert.Contains(hub.Game.Tracked, t => t.Contains("popup_choice_1"));

        // Affordable at once: the claim card opens only once the choice has gone.
        Assert.True(hub.Game.Until(() => claim.Card != null && claim.Card.Object.ActiveInHierarchy, 300), "the claim card never showed");
        Assert.False(window.IsPlaying);
        Assert.Equal("Upgrade!", claim.Card!.claimButtonText!.Text);
        hub.Game.Frames(30);
        var button = claim.Card.Object.GetComponentsInChildren<UiButton>()[0].Object;
        hub.Tap(button);
        // A second tap during the claim must not charge again: 120 - 100 = 20, and the pond stops
        // at level 2.
        hub.Tap(button);

        Assert.Equal(2, UserMeta.UserBuildings!.Get("pond").CurrentLevel);
        Assert.Equal(20, Purse);
        Assert.Single(hub.Game.Tracked, t => t.StartsWith("TrackItem(\"meta_pond_upgrade_1\"", StringComparison.Ordinal));
        Assert.Contains(hub.Game.Tracked, t => t.Contains("popup_info_1"));

        // The build plays, the card ends, and the next choice opens: the lion, not open yet, leaves the yard alone.
        Assert.True(hub.Game.Until(() => !claim.IsPlaying && window.IsPlaying, 600), "the next choice never opened");
        Assert.False(hub.Buildings.IsPlaying);
        // The sequence has lion 1 before yard 2, but the lion needs the yard at level 2 and it
        // stands at 1.
        Assert.Equal("yard:2", Offers(window));
        hub.Game.Frames(40);
        hub.Tap(window.variants[0].Root!);

        Assert.Same(Sequence(2), UserMeta.UserSimpleGameProgress!.CurrentTarget);
        // A building offered for the first time goes in front of those already counted.
        Assert.Equal("{\"Elements\":[{\"Id\":\"yard\",\"Count\":1},{\"Id\":\"pond\",\"Count\":1}]}",
            hub.Zoo.OnDisk(GlobalConstants.PrefsKeys.USER_TARGET_SELECTION));
        // The choice has to close and the progress panel has to come to rest before its text and
        // bar can be compared with the final amounts.
        Assert.True(hub.Game.Until(() => !window.IsPlaying && !progress.IsPlaying, 600));
        Assert.Equal("20/150", progress.moneyCounText!.Text);
        Assert.Equal(20 / 150f, progress.TargetProgressBar!.progressLine!.FillAmount, 3);
        Assert.Equal("Upgrade the Elephant Yard", progress.progressTitleText!.Text);
        // Choosing a target costs nothing, and with 20 of 150 the claim card has no reason to
        // open.
        Assert.Equal(20, Purse);
        Assert.False(claim.IsPlaying);
        Assert.Empty(hub.Log.Errors);
    }

    /// <summary>
    /// With pond and yard at 2, the next open targets are lion 1 and pond 3, so they come as a
    /// pair; lion is marked new because it is not built. Stored views change that: a pond count of
    /// 3 brings the pond alone, and where pond and lion both stand at 2 the pond is the one
    /// offered.
    /// </summary>
    public static TheoryData<string, string, string, string> OfferCases => new()
    {
        // levels built ("id:level,..."), stored view counts ("id:count,..."), -> offers, their headers (n new, u upgrade)
        { "", "", "pond:2", "u" },
        // The lion waits for the yard: it is dropped from the pair.
        { "pond:2", "", "yard:2", "u" },
        { "pond:2,yard:2", "", "lion:1 pond:3", "n u" },
        // A building offered twice before comes alone, even one whose requirements are not met.
        { "pond:2", "lion:2", "lion:1", "n" },
        { "pond:2,yard:2", "pond:3,lion:1", "pond:3", "u" },
        { "pond:2,yard:2", "pond:2,lion:2", "pond:3", "u" },
        { "pond:3,yard:2", "", "lion:1 yard:3", "n u" },
    };

    [Theory]
    [MemberData(nameof(OfferCases))]
    public void The_choice_offers_the_first_target_alone_then_pairs_a_building_seen_twice_alone_and_drops_one_not_yet_open(
        string built, string views, string offers, string headers)
    {
        using var hub = new HubRun(Zoo(0), NoBonusOffer).Open(() =>
        {
            HubRun.ReturningPlayer();
            // An empty string gives no parts, so the zoo keeps its starting levels.
            // "pond:2,yard:2" sets two levels, before the window makes its choice.
            foreach (var part in built.Split(',', StringSplitOptions.RemoveEmptyEntries))
                SetLevel(part.Split(':')[0], int.Parse(part.Split(':')[1]));
            // Writes the counts in the form the window saves them, so "lion:2" becomes one element
            // with Id lion and Count 2. With no views the key is left unset, which is the state of
            // a player who has not been offered anything.
            if (views != "")
                Preferences.SetString(GlobalConstants.PrefsKeys.USER_TARGET_SELECTION, "{\"Elements\":[" + string.Join(",",
                    views.Split(',').Select(v => $"{{\"Id\":\"{v.Split(':')[0]}\",\"Count\":{v.Split(':')[1]}}}")) + "]}");
        });
        var window = Window(hub);
        Assert.True(hub.Game.Until(() => window.IsPlaying, 10));

        Assert.Equal(offers, Offers(window));
        var shown = window.variants.Where(v => v.Root!.ActiveSelf).Select(v => v.newHeader!.ActiveSelf ? "n" : "u");
        Assert.Equal(headers, string.Join(" ", shown));
        // The removal is logged in one row: pond at 2 and no views. With "lion:2" the lion is
        // offered alone although its requirement is unmet, so no removal is expected there.
        Assert.Equal(built == "pond:2" && views == "", hub.Log.Contains("UiSelectNextProgressTarget remove variant lion lvl-1 - user hasn't all Requerments"));
        Assert.Empty(hub.Log.Errors);
    }

    [Fact]
    public void A_fourth_building_offered_enters_the_view_counts_at_the_front_and_the_oldest_drops_out()
    {
        using var hub = new HubRun(Zoo(0), NoBonusOffer).Open(() =>
        {
            HubRun.ReturningPlayer();
            SetLevel("pond", 2);
            SetLevel("yard", 2);
            // Neither a nor c is a building of this zoo; they fill the list up to three entries,
            // with the pond between them.
            Preferences.SetString(GlobalConstants.PrefsKeys.USER_TARGET_SELECTION,
                "{\"Elements\":[{\"Id\":\"a\",\"Count\":1},{\"Id\":\"pond\",\"Count\":1},{\"Id\":\"c\",\"Count\":1}]}");
        });
        var window = Window(hub);
        Assert.True(hub.Game.Until(() => window.IsPlaying, 10));
        Assert.Equal("lion:1 pond:3", Offers(window));

        // Clicking one variant counts a view for both offers, not just for the one taken.
        window.OnClickVariant(0);

        // The pond keeps its place and goes from 1 to 2. The lion enters at the front, which would
        // make four entries, so c at the end is dropped.
        Assert.Equal("{\"Elements\":[{\"Id\":\"lion\",\"Count\":1},{\"Id\":\"a\",\"Count\":1},{\"Id\":\"pond\",\"Count\":2}]}",
            hub.Zoo.OnDisk(GlobalConstants.PrefsKeys.USER_TARGET_SELECTION));
        // The event names both offers. An upgrade is numbered by the level it starts from, so the
        // pond's step to level 3 is meta_pond_upgrade_2.
        Assert.Contains(hub.Game.Tracked, t => t.Contains("meta_choice") && t.Contains("meta_lion_build") && t.Contains("meta_pond_upgrade_2"));
    }

    [Fact]
    public void Broken_view_counts_are_logged_and_read_as_none()
    {
        using var hub = new HubRun(Zoo(0), NoBonusOffer).Open(() =>
        {
            HubRun.ReturningPlayer();
            SetLevel("pond", 2);
            // The JSON is cut off in the middle of an element, so it cannot be parsed.
            Preferences.SetString(GlobalConstants.PrefsKeys.USER_TARGET_SELECTION, "{\"Elements\":[{\"Id\":");
        });
        var window = Window(hub);
        Assert.True(hub.Game.Until(() => window.IsPlaying, 10));

        // This is the same offer as for a pond at 2 with no stored views.
        Assert.Equal("yard:2", Offers(window));
        Assert.Contains(hub.Log.Errors, e => e.StartsWith("UiSelectNextProgressTarget Load: ", StringComparison.Ordinal));
        window.OnClickVariant(0);
        // The next choice overwrites the broken value with a valid list that starts from a count
        // of 1.
        Assert.Equal("{\"Elements\":[{\"Id\":\"yard\",\"Count\":1}]}", hub.Zoo.OnDisk(GlobalConstants.PrefsKeys.USER_TARGET_SELECTION));
    }

    [Fact]
    public void A_target_of_two_parts_with_the_first_built_shows_part_one_full_and_counts_along_part_two()
    {
        using var hub = new HubRun(Zoo(120), NoBonusOffer).Open(() =>
        {
            HubRun.ReturningPlayer();
            SetLevel("pond", 4);
            SetLevel("yard", 2);
            SetLevel("lion", 1);
            // This target asks for pond 4 and yard 3. The pond is there already, so the money
            // counts toward the yard's level 3 at 250.
            UserMeta.UserSimpleGameProgress!.CurrentTarget = Sequence(4);
        });
        var progress = Progress(hub);
        // Lets the panel settle; the checks below decide whether it came out right.
        hub.Game.Until(() => !progress.IsPlaying, 300);

        // A target with two parts hides the single bar and uses the pair, with the second bar as
        // the one that follows the money.
        Assert.False(progress.brogressBar!.Object.ActiveSelf);
        Assert.Same(progress.brogressBarPart2, progress.TargetProgressBar);
        Assert.Equal(1f, progress.brogressBarPart1!.progressLine!.FillAmount);
        Assert.Equal(120 / 250f, progress.brogressBarPart2!.progressLine!.FillAmount, 3);
        Assert.True(progress.iconPart1Complete!.ActiveSelf);
        Assert.False(progress.iconPart1NotComplete!.ActiveSelf);
        Assert.Equal("120/250", progress.moneyCounText!.Text);
        var t = 120 / 250f;
        // The money label travels with the fill: at 120 of 250 it stands 0.48 of the way between
        // the two end points of part two.
        Assert.Equal(Vector2.Lerp(progress.moneyPositionPart2_start, progress.moneyPositionPart2_end, t), progress.moneyRoot!.AnchoredPosition);
        Assert.Equal("Upgrade the Elephant Yard", progress.progressTitleText!.Text);
    }

    [Fact]
    public void Coins_flying_in_hold_the_counter_back_by_their_share_of_the_money_until_the_last_lands()
    {
        using var hub = new HubRun(Zoo(150), NoBonusOffer).Open(() =>
        {
            HubRun.ReturningPlayer();
            SetLevel("pond", 2);
            UserMeta.UserSimpleGameProgress!.CurrentTarget = Sequence(3);
        });
        var progress = Progress(hub);

        // The purse already holds 150. Sending 90 of it as 20 coins makes the counter show 150 -
        // 90 = 60 until they land; no money is added.
        progress.SimulateMoneyFly(0, Money(90), Vector3.Zero, 20);
        Assert.Equal(60, progress.ShownValue);
        Assert.Equal(20, progress.flyingMoneyController.ActiveCount);
        // Each frame the counter holds back the flying coins' share: ceil(coins left / 20 * 90).
        var steps = Enumerable.Range(0, 21).Select(k => (int)MathF.Ceiling(k / 20f * 90)).ToHashSet();
        var held = new List<int> { progress.Values.TempRemoveValue };
        // The cap of 600 samples ends the loop if a coin fails to land; the final checks then fail
        // instead of the test hanging.
        while (progress.flyingMoneyController.ActiveCount > 0 && held.Count < 600)
        {
            Assert.True(progress.IsPlaying);
            hub.Game.Frame();
            held.Add(progress.Values.TempRemoveValue);
        }
        hub.Game.Frame();
        Assert.Equal(90, held[0]);
        Assert.All(held, h => Assert.Contains(h, steps));
        // The amount held back may stay equal between frames but must not rise, or the shown money
        // would drop while coins are landing.
        Assert.Equal(held.OrderDescending(), held);
        // At least one value in between proves that the counter moved in steps and did not jump
        // from 90 to 0.
        Assert.Contains(held, h => h is > 0 and < 90);
        Assert.Equal(150, progress.ShownValue);
        Assert.False(progress.IsPlaying);
        Assert.Equal("150/200", progress.moneyCounText!.Text);
    }

    /// <summary>
    /// A stored level equal to the completed count hides the offer and a lower one allows it again.
    /// The start level is inclusive: 2 completed with a start of 2 shows it. Waiting bank money
    /// hides it even when it would not be enough, as 50 + 30 is still below 100.
    /// </summary>
    public static TheoryData<int, int, int, int, int?, bool> SpeedUpCases => new()
    {
        // completed levels, start level, bank money, purse (price 100), stored level -> shown
        { 1, 0, 0, 50, null, true },
        { 1, 0, 0, 50, 0, true },
        { 1, 0, 0, 50, 1, false },
        { 1, 2, 0, 50, null, false },
        { 2, 2, 0, 50, null, true },
        { 1, 0, 30, 50, null, false },
    };

    [Theory]
    [MemberData(nameof(SpeedUpCases))]
    public void The_speed_up_is_offered_once_per_level_only_while_the_target_is_out_of_reach_and_no_money_waits_in_the_bank(
        int completed, int startLevel, int bank, int purse, int? stored, bool shown)
    {
        using var hub = new HubRun(Zoo(purse), ("bonus_level_start", 99), ("meta_speed_up_start_level", startLevel)).Open(() =>
        {
            HubRun.ReturningPlayer(completed);
            UserMeta.UserSimpleGameProgress!.CurrentTarget = Sequence(0);
            // A null row leaves the key unset, which is a different case from a stored 0.
            if (stored is { } level) Preferences.SetInt(GlobalConstants.PrefsKeys.SPEED_UP_LEVEL, level);
            if (bank > 0) UserMeta.UserRewardBank!.Reward = new UserRewardBank.RewardData { Currency = Money(bank), ZoneUniqueId = "nowhere" };
        });
        var progress = Progress(hub);

        Assert.Equal(shown, progress.speedUpRoot!.ActiveSelf);
        // Showing the offer is tracked once, and a hidden offer must not be tracked at all.
        Assert.Equal(shown ? 1 : 0, hub.Game.Tracked.Count(t => t.Contains("ad_rewarded_meta_speed_up")));
    }

    /// <summary>
    /// From 250 the gap to 400 is 150, under the cap, so the purse becomes 400. From 50 the gap is
    /// 350, cut to the cap of 300, so the purse becomes 350 and the target is still out of reach.
    /// </summary>
    [Theory]
    // purse, price 400, cap -> added
    [InlineData(250, 300, 150)]
    [InlineData(50, 300, 300)]
    public void The_watched_speed_up_adds_the_gap_up_to_the_cap_reports_the_income_and_hides_until_the_next_level(int purse, int cap, int added)
    {
        var zoo = new TestZoo
        {
            Buildings = () => [Building("pond", 1, Level(0, "Game A"), Level(400, "Game A"))],
            Sequence = find => [Target(find, ("pond", 2))],
            InitialMoney = purse,
        };
        using var hub = new HubRun(zoo, ("bonus_level_start", 99), ("meta_speed_up_max_money", cap)).Open(() =>
        {
            HubRun.ReturningPlayer(3);
            UserMeta.UserSimpleGameProgress!.CurrentTarget = Sequence(0);
        });
        var progress = Progress(hub);
        Assert.True(progress.speedUpRoot!.ActiveSelf);
        hub.Game.Frames(5);

        hub.Tap(progress.speedUpRoot);

        Assert.Equal(purse + added, Purse);
        // The second number is the purse before the income was added.
        Assert.Contains($"TrackSoftIncome({added}, {purse}, \"meta_speed_up\")", hub.Game.Tracked);
        // Stores the count of completed levels, 3, at which the speed-up was used; this is what
        // holds the offer back until another level is done.
        Assert.Equal("3", hub.Zoo.OnDisk(GlobalConstants.PrefsKeys.SPEED_UP_LEVEL));
        Assert.False(progress.speedUpRoot.ActiveSelf);
        // Its coins fly in: the counter first stays at the old purse.
        Assert.Equal(purse, progress.ShownValue);
        Assert.Equal(20, progress.flyingMoneyController.ActiveCount);
        Assert.True(hub.Game.Until(() => progress.flyingMoneyController.ActiveCount == 0, 600));
        hub.Game.Frame();
        Assert.Equal(purse + added, progress.ShownValue);
        // In the capped row the target is still 50 short, so it is the stored level and not the
        // price that keeps the button hidden.
        Assert.False(progress.speedUpRoot.ActiveSelf);
    }

    [Theory]
    [InlineData(RewardedScript.Unavailable, true)]
    [InlineData(RewardedScript.Closed, false)]
    public void A_speed_up_without_a_watched_video_gives_nothing_and_says_so_when_none_was_ready(RewardedScript script, bool toast)
    {
        using var hub = new HubRun(Zoo(50), NoBonusOffer).Open(() =>
        {
            HubRun.ReturningPlayer();
            UserMeta.UserSimpleGameProgress!.CurrentTarget = Sequence(0);
        });
        // Sets how the rewarded video will end, which has to be in place before the click asks for
        // it.
        hub.Game.Sdk.Rewarded = script;
        var progress = Progress(hub);
        var warning = hub.Game.World.FindFirst<NoAdsWarning>()!;

        progress.OnClickSpeedUp();
        // Long enough for the toast to have begun its fade, so an alpha above 0 tells the two rows
        // apart.
        hub.Game.Seconds(0.3);

        Assert.Equal(50, Purse);
        Assert.True(progress.speedUpRoot!.ActiveSelf);
        Assert.Equal(toast, warning.content!.Alpha > 0);
        // Without a reward no level may be stored, or the player would lose the offer for this
        // level without having gained anything.
        Assert.False(Preferences.HasKey(GlobalConstants.PrefsKeys.SPEED_UP_LEVEL));
    }
}
