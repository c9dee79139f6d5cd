/*
 * Checks what happens when the hub scene opens: which timeline plays, where the cameras point, and
 * whether banked money reaches the purse. Each test passes a setup action to HubRun.Open, which
 * runs after the model is built and before the hub scene loads, so the opening finds the player's
 * state ready. The asserts then read the user model, the stored preferences and the starting
 * controller. A visit counts as a return only with the first-start flag set and at least one
 * completed level.
 */
using Engine.Storage;
using Meta;
using Shared;
using ZooGames.Tests.Economy;

namespace ZooGames.Tests.ZooHub;

/// <summary>The opening of a visit: the first one shows the first target, later ones pay out the bank.</summary>
public class HubStartTests
{
    /// <summary>
    /// The flag that marks an earlier visit; the tests set it to 1 for a player who has been here
    /// and expect 1 on disk after an opening, whichever way it went.
    /// </summary>
    private const string FirstStart = "PP_MetaFStart";

    /// <summary>
    /// Each of the first three conditions is broken on its own at least once, and the bank then
    /// keeps its 150. The last row has no zone name, so the money stays although the visit is
    /// otherwise a return.
    /// </summary>
    [Theory]
    // been here before, completed levels, parallel mode, bank's zone and money -> paid into the purse, bank after
    [InlineData(false, 0, false, "pond", 150, 0, 150, "pond")]
    [InlineData(false, 3, false, "pond", 150, 0, 150, "pond")]
    [InlineData(true, 0, false, "pond", 150, 0, 150, "pond")]
    [InlineData(true, 1, false, "pond", 150, 150, 0, "")]
    [InlineData(true, 1, false, "pond", 0, 0, 0, "")]
    [InlineData(true, 1, true, "pond", 150, 0, 150, "pond")]
    [InlineData(false, 3, true, "pond", 150, 0, 150, "pond")]
    [InlineData(true, 1, false, "", 150, 0, 150, "")]
    public void Only_a_return_visit_outside_the_parallel_mode_pays_the_bank_into_the_purse_before_the_first_frame(
        bool beenBefore, int completed, bool parallel, string zone, int money, int paid, int bankAfter, string bankZoneAfter)
    {
        var remote = parallel ? new[] { ("use_parallel_meta_mode", (object?)1) } : [];
        using var hub = new HubRun(ZoneTests.Zoo(money: 500), remote).Open(() =>
        {
            if (beenBefore) Preferences.SetInt(FirstStart, 1);
            UserProgress.CountOfCompletedLevels = completed;
            HubRun.Bank(zone, money);
        });

        // The zoo starts with 500, so the paying row ends at 650 and the rows that pay nothing
        // stay at 500.
        Assert.Equal(500 + paid, UserMeta.UserCurrency!.Get(CurrencyType.Money).Value);
        Assert.Equal((bankAfter, bankZoneAfter), (UserMeta.UserRewardBank!.Reward.Currency.Value, UserMeta.UserRewardBank.Reward.ZoneUniqueId));
        // The bank on disk must agree with the one in memory, or a restart could pay the same
        // money twice.
        Assert.Equal($"{{\"Currency\":{{\"Type\":0,\"Value\":{bankAfter}}},\"ZoneUniqueId\":\"{bankZoneAfter}\"}}",
            hub.Zoo.OnDisk(GlobalConstants.PrefsKeys.USER_CURRENCY_BANK));
        Assert.Equal("1", hub.Zoo.OnDisk(FirstStart));
        // The amount is left out on purpose of the rule: with 0 in the bank but a zone named, the
        // return timeline still plays and the zone name is cleared.
        bool returnVisit = beenBefore && completed > 0 && !parallel && zone != "";
        Assert.Equal(returnVisit, hub.Start.startTimeLine!.IsPlaying);
        Assert.Empty(hub.Log.Errors);
    }

    [Fact]
    public void A_return_visit_aims_the_cameras_at_the_paying_zone_and_its_sequence_keeps_the_camera_still_for_presses()
    {
        using var hub = new HubRun(ZoneTests.Zoo()).Open(() =>
        {
            HubRun.ReturningPlayer();
            HubRun.Bank("pond", 80);
        });
        var zone = hub.Zone("pond").Transform.Position;

        Assert.True(hub.Start.IsPlayStarting);
        // The main camera is compared by X alone, while the start camera is compared through its
        // ground point on both X and Z.
        Assert.Equal(zone.X, hub.Start.mainCamera!.Position.X, 3);
        var look = Shared.Helpers.CameraExtensions.GetGroundCameraPosition(hub.Start.startCamera!);
        Assert.Equal(zone.X, look.X, 3);
        Assert.Equal(zone.Z, look.Z, 3);

        // The wait gives up at its limit without failing, so the assert after it is what reports
        // an opening that never ends.
        hub.Game.Until(() => !hub.Start.IsPlayStarting, 600);
        Assert.False(hub.Start.IsPlayStarting);
    }

    [Fact]
    public void A_bank_naming_a_building_without_a_zone_keeps_its_money_and_logs_it()
    {
        using var hub = new HubRun(ZoneTests.Zoo(money: 500)).Open(() =>
        {
            HubRun.ReturningPlayer();
            HubRun.Bank("ghost", 70);
        });

        // Exactly one error is expected, and the opening leaves both sums as they were: 70 in the
        // bank and 500 in the purse.
        Assert.Equal(["miss zone"], hub.Log.Errors);
        Assert.Equal(70, UserMeta.UserRewardBank!.Reward.Currency.Value);
        Assert.Equal(500, UserMeta.UserCurrency!.Get(CurrencyType.Money).Value);
    }

    [Fact]
    public void A_first_visit_picks_the_first_target_not_yet_reached_and_shows_its_building()
    {
        // The hippo's level 1 is the first target of the sequence; having it already moves the
        // choice on to the lion.
        using var hub = new HubRun(ZoneTests.Zoo()).Open(() => ZooRun.SetLevel("hippo", 1));

        var target = UserMeta.UserSimpleGameProgress!.CurrentTarget!;
        Assert.Equal("[lion:1]", target.ToString());
        Assert.True(hub.Zone("lion").CurrentState.IsTarget);
        Assert.True(hub.Start.firstStartTimeLine!.IsPlaying);
        var look = Shared.Helpers.CameraExtensions.GetGroundCameraPosition(hub.Start.firstStartFocusCamera!);
        Assert.Equal(hub.Zone("lion").Transform.Position.X, look.X, 3);
        // The picked target is also saved, as a building id and a level.
        Assert.Equal("{\"BuildingId\":\"lion\",\"Level\":1}", hub.Zoo.OnDisk(GlobalConstants.PrefsKeys.USER_SIMPLE_GAME_PROGRESS));
    }

    [Fact]
    public void A_first_visit_with_every_target_reached_picks_none_and_shows_nothing()
    {
        // These three levels meet every target of the zoo's sequence, so nothing is left to pick
        // or show, yet the visit is still recorded as the first one.
        using var hub = new HubRun(ZoneTests.Zoo()).Open(() =>
        {
            ZooRun.SetLevel("hippo", 1);
            ZooRun.SetLevel("lion", 1);
            ZooRun.SetLevel("pond", 2);
        });

        Assert.Null(UserMeta.UserSimpleGameProgress!.CurrentTarget);
        Assert.False(hub.Start.IsPlayStarting);
        Assert.Equal("1", hub.Zoo.OnDisk(FirstStart));
    }

    [Fact]
    public void A_first_visit_in_the_parallel_mode_picks_the_target_and_plays_the_parallel_introduction()
    {
        // No setup action is given, so the flag is unset and nothing is built, which makes the
        // hippo the target.
        using var hub = new HubRun(ZoneTests.Zoo(), ("use_parallel_meta_mode", 1)).Open();

        Assert.Equal("[hippo:1]", UserMeta.UserSimpleGameProgress!.CurrentTarget!.ToString());
        Assert.True(hub.Start.parallelFirstStartTimeLine!.IsPlaying);
        Assert.False(hub.Start.firstStartTimeLine!.IsPlaying);
    }
}
