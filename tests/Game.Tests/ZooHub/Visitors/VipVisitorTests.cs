/*
 * Opens the hub on a two-building zoo and checks when the VIP visitor appears, how much its
 * rewarded advertisement pays and how many levels lie between paid visits. Hub prepares
 * everything: remote values and the advertisement script first, then preferences and the building
 * target inside the opening callback, then a few frames. Tests act by clicking the panel's VIP
 * button and compare the purse, the saved level count and the recorded tracking calls. Progress,
 * currency and preferences are reached statically, so they carry over when Leave swaps scenes. The
 * missing-piece theory uses VisitorGround instead, because it must alter the controller before it
 * starts.
 */
using Engine.Storage;
using Meta;
using Meta.UI;
using Meta.VisitorsPart;
using Publisher;
using Shared;
using Shared.UserPart;
using ZooGames.Tests.Economy;
using static ZooGames.Tests.Economy.ZooRun;

namespace ZooGames.Tests.ZooHub.Visitors;

/// <summary>The VIP visitor: when it comes, what its advertisement pays, and how far apart its visits are.</summary>
public class VipVisitorTests
{
    private const string Placement = "ad_rewarded_meta_additional_money";
    /// <summary>
    /// Tracked calls are recorded as text and compared whole, so the quotes and the argument have
    /// to match the recorded form exactly.
    /// </summary>
    private const string Offer = "TrackRewardedOffer(\"ad_rewarded_meta_additional_money\")";

    /// <summary>A pond to play and a tower of 600 to save for, with 100 in the purse.</summary>
    private static TestZoo Zoo() => new()
    {
        Buildings = () => [Building("pond", 1, Level(0, "Game A")), Building("tower", 0, Level(600, "Game B"))],
        Sequence = find => [Target(find, ("tower", 1))],
        InitialMoney = 100,
    };

    /// <summary>
    /// With lastPaid left null the level key is not written, which stands for a player whom the VIP
    /// has never paid; the unwatched-advertisement test relies on the key being absent.
    /// </summary>
    private static HubRun Hub(int completed, int? lastPaid = null, RewardedScript ad = RewardedScript.Watched, params (string, object?)[] remote)
    {
        // The hub's bonus-level offer comes at the same level counts; it is not what these tests watch.
        var hub = new HubRun(Zoo(), [("bonus_level_start", 1000), .. remote]);
        hub.Zoo.Sdk.RewardedFor[Placement] = ad;
        hub.Open(() =>
        {
            HubRun.ReturningPlayer(completed);
            if (lastPaid is { } last) Preferences.SetInt(GlobalConstants.PrefsKeys.META_AD_LEVEL, last);
            // The first step of the sequence is the tower at 600, so a purse of 100 lacks 500. The
            // payment tests build on that gap.
            UserMeta.UserSimpleGameProgress!.CurrentTarget = UserMeta.ZooMetaConfig!.SimpleGameProgressConfig!.ProgressSequence[0];
        });
        // Callers read the VIP and its button as soon as this method returns, so the frames that
        // create them must have run by then.
        hub.Game.Frames(3);
        return hub;
    }

    /// <summary>
    /// Looked up anew on each use, because Leave loads the hub again and a controller kept from
    /// before would belong to the scene that was left.
    /// </summary>
    private static VisitorsController Visitors(HubRun hub) => hub.Game.World.FindFirst<VisitorsController>()!;
    private static UiVisitorsPanel Panel(HubRun hub) => hub.Game.World.FindFirst<UiVisitorsPanel>()!;
    private static int Purse => UserMeta.UserCurrency!.Get(CurrencyType.Money).Value;

    /// <summary>
    /// Eleven completed levels is the first count that brings the VIP. After a payment at 11, a
    /// count of 15 is four levels on and too soon, 16 is five on and enough; 30 shows that the
    /// distance is a minimum and not an exact step.
    /// </summary>
    [Theory]
    [InlineData(11, null, RewardedScript.Watched, true)]
    [InlineData(10, null, RewardedScript.Watched, false)]
    [InlineData(11, null, RewardedScript.Unavailable, false)]
    [InlineData(15, 11, RewardedScript.Watched, false)]
    [InlineData(16, 11, RewardedScript.Watched, true)]
    [InlineData(30, 11, RewardedScript.Watched, true)]
    public void A_VIP_comes_from_the_first_level_on_every_few_levels_when_an_advertisement_is_ready(int completed, int? lastPaid, RewardedScript ad, bool comes)
    {
        using var hub = Hub(completed, lastPaid, ad);
        var visitors = Visitors(hub);

        Assert.Equal(comes, visitors.Vip != null);
        Assert.Equal(comes, Panel(hub).VipAdShow);
        Assert.Equal(comes ? 1 : 0, hub.Game.Tracked.Count(t => t == Offer));
        if (!comes) return;
        // The VIP strolls like the others but never carries money, watches or cheers.
        var vip = visitors.Vip!.GetComponent<VisitorAiController>()!;
        // The VIP has a button in the panel's dictionary although it is absent from the
        // controller's list, so code that walks the list does not reach it.
        Assert.DoesNotContain(vip, visitors.visitors);
        Assert.Same(Panel(hub).VipButton, Panel(hub).Buttons[vip]);
        Assert.DoesNotContain(hub.Log.Errors, e => e.StartsWith("Visitors", StringComparison.Ordinal));
    }

    /// <summary>
    /// The payment is the smallest of the gap of 500, the speed-up maximum and the VIP's own sum:
    /// 1000 and 800 give 500, while 300 and 200 give 200.
    /// </summary>
    public static TheoryData<int, int, int> Payments => new()
    {
        // meta_speed_up_max_money, ad_reward_from_vip_visitor -> paid, for a target 500 above the purse
        { 300, 300, 300 },
        { 1000, 300, 300 },
        { 1000, 800, 500 },
        { 300, 200, 200 },
    };

    [Theory]
    [MemberData(nameof(Payments))]
    public void A_watched_advertisement_pays_what_the_target_still_lacks_capped_twice(int speedUpMax, int vipMoney, int paid)
    {
        using var hub = Hub(11, remote: [("meta_speed_up_max_money", speedUpMax), ("ad_reward_from_vip_visitor", vipMoney)]);
        var panel = Panel(hub);
        var vip = Visitors(hub).Vip!;
        // Read before the click, because the income event reports the balance as it was before the
        // payment.
        int before = Purse;

        panel.VipButton!.Click();

        Assert.Equal(before + paid, Purse);
        // Paying stores the current level count, and the distance to the next visit is measured
        // from it.
        Assert.Equal(11, Preferences.GetInt(GlobalConstants.PrefsKeys.META_AD_LEVEL));
        Assert.False(panel.VipAdShow);
        Assert.Null(panel.VipButton);
        Assert.False(panel.Buttons.ContainsKey(vip.GetComponent<VisitorAiController>()!));
        // Only the button goes after the payment; the visitor object itself stays in the scene.
        Assert.True(vip.Exists());
        var calls = hub.Game.Tracked;
        Assert.True(calls.IndexOf(Offer) < calls.IndexOf($"TrackSoftIncome({paid}, {before}, \"meta_visitors\")"));
        Assert.Contains(Placement, Assert.Single(hub.Game.Calls("ShowRewarded")));
    }

    [Theory]
    [InlineData(RewardedScript.Closed)]
    [InlineData(RewardedScript.Unavailable)]
    public void An_advertisement_not_watched_or_gone_pays_nothing_and_the_button_stays(RewardedScript later)
    {
        using var hub = Hub(11);
        var panel = Panel(hub);
        int before = Purse;
        // The hub opened with an advertisement ready, so the VIP and its button exist. Switching
        // the script only now makes the click the first step to meet the changed outcome.
        hub.Zoo.Sdk.RewardedFor[Placement] = later;

        panel.VipButton!.Click();

        Assert.Equal(before, Purse);
        Assert.True(panel.VipAdShow);
        Assert.NotNull(panel.VipButton);
        Assert.False(Preferences.HasKey(GlobalConstants.PrefsKeys.META_AD_LEVEL));
        // A closed advertisement was shown once before it failed to pay, whereas an unavailable
        // one is not shown at all.
        Assert.Equal(later == RewardedScript.Closed ? 1 : 0, hub.Game.Calls("ShowRewarded").Count);
    }

    [Fact]
    public void A_target_the_purse_already_covers_gets_nothing_from_the_VIP()
    {
        using var hub = Hub(11);
        // Adding 1000 takes the purse past the price of 600, so the gap that limits the payment is
        // gone and the result is zero.
        UserMeta.UserCurrency!.Add(Money(1000));
        int before = Purse;

        Panel(hub).VipButton!.Click();

        Assert.Equal(before, Purse);
        Assert.True(Panel(hub).VipAdShow);
    }

    [Fact]
    public void In_the_parallel_mode_the_VIP_always_pays_its_own_sum()
    {
        using var hub = Hub(11, remote: [("use_parallel_meta_mode", 1), ("ad_reward_from_vip_visitor", 250)]);
        Assert.Equal(GameMode.MetaParallel, UserProgress.GameMode);
        // The purse is again above the target's price, which pays nothing in the normal mode; here
        // the full 250 arrives, so the gap plays no part.
        UserMeta.UserCurrency!.Add(Money(1000));
        int before = Purse;

        Panel(hub).VipButton!.Click();

        Assert.Equal(before + 250, Purse);
    }

    [Fact]
    public void After_paying_at_eleven_levels_the_VIP_stays_away_until_sixteen()
    {
        using var hub = Hub(11);
        Panel(hub).VipButton!.Click();
        Assert.Equal(11, Preferences.GetInt(GlobalConstants.PrefsKeys.META_AD_LEVEL));

        // The VIP's visit is decided when the hub starts, so a changed level count shows only
        // after leaving and returning.
        UserProgress.CountOfCompletedLevels = 15;
        Leave(hub);
        Assert.Null(Visitors(hub).Vip);

        UserProgress.CountOfCompletedLevels = 16;
        Leave(hub);
        Assert.NotNull(Visitors(hub).Vip);
    }

    public static TheoryData<string, string> MissingPieces => new()
    {
        { "configuration", VisitorsController.NoVipConfig },
        { "template", VisitorsController.NoVipTemplate },
        { "way point", VisitorsController.NoVipWayPoint },
    };

    [Theory]
    [MemberData(nameof(MissingPieces))]
    public void A_VIP_without_its_configuration_template_or_a_way_point_is_logged_and_skipped_and_the_money_still_comes(string missing, string error)
    {
        // An empty way point array still leaves the one placed visitor, who can carry the money
        // stack in all three cases.
        using var ground = new VisitorGround(missing == "way point" ? [] : [new(0, 0, 0)], placedVisitors: 1, configure: c =>
        {
            // Twenty levels with no earlier payment is enough for a visit, so the VIP's absence
            // comes from the missing piece alone.
            UserProgress.CountOfCompletedLevels = 20;
            if (missing == "configuration") c.vipVisitorsConfig = null;
            if (missing == "template") c.vipVisitorsConfig!.VIPVisitorPrefabs = [];
        });
        ground.Game.Frames(3);

        Assert.Equal([error], ground.Game.Log.Errors);
        Assert.Null(ground.Controller.Vip);
        Assert.Equal(1, ground.Controller.MoneyData.MoneyStackCount);
        Assert.True(ground.Visitors.Single().HasMoney);
    }

    /// <summary>
    /// Each load is followed by a wait until the named scene is current; the last frames let the
    /// new hub set up its visitors before the caller looks.
    /// </summary>
    private static void Leave(HubRun hub)
    {
        UserProgress.LoadScene(new SceneLoader.SceneInfo { SceneName = Games[0], GroupId = "" }, 0);
        hub.Game.UntilScene(Games[0]);
        UserProgress.LoadScene(new SceneLoader.SceneInfo { SceneName = HubRun.Hub, GroupId = "" }, 0);
        hub.Game.UntilScene(HubRun.Hub);
        hub.Game.Frames(2);
    }
}
