/*
 * Compares the number the purse counter shows with the stored balance, once for a payout from the
 * bank and once for a purchase. Both tests open the hub as a returning player, find the counter in
 * the game world and step the game forward. The payout is in the balance as soon as the hub is
 * open, so the shown value and the number of coins in flight are what tell the stages apart.
 */
using Meta;
using Meta.UI;

namespace ZooGames.Tests.ZooHub;

/// <summary>The hub's purse counter: a payout's coins fly in and count it up; spending slides it down.</summary>
public class PurseCounterTests
{
    [Fact]
    public void A_return_visit_shows_the_purse_without_the_payout_until_its_coins_leave_the_zone_after_half_the_opening_and_land()
    {
        using var hub = new HubRun(ZoneTests.Zoo(money: 500)).Open(() =>
        {
            HubRun.ReturningPlayer();
            HubRun.Bank("pond", 150);
        });
        var purse = hub.Game.World.FindFirst<UiUserCurrencyShower>()!;
        var half = hub.Start.startTimeLine!.Duration / 2;

        Assert.Equal(650, UserMeta.UserCurrency!.Get(CurrencyType.Money).Value);
        Assert.Equal(500, purse.ShownValue);
        Assert.Equal("500", purse.countText!.Text);
        // Timed by the opening itself, which started with the scene.
        var opening = hub.Start.startTimeLine!;
        // The opening must still be short of the window here, or the wait below would end at once
        // without having watched the coins stay put.
        Assert.True(opening.Time < half - 0.1f);
        Assert.True(hub.Game.Until(() => opening.Time >= half - 0.1f, 300));
        Assert.Equal(0, purse.flyingMoneyController.ActiveCount);
        Assert.True(hub.Game.Until(() => opening.Time >= half + 0.05f, 300));
        Assert.Equal(StartingMetaSceneController.FLYING_COINS, purse.flyingMoneyController.ActiveCount);

        Assert.True(hub.Game.Until(() => purse.flyingMoneyController.ActiveCount == 0, 600), "the coins never landed");
        // One more frame after the last landing lets the text catch up.
        hub.Game.Frame();
        Assert.Equal("650", purse.countText.Text);
        Assert.Empty(hub.Log.Errors);
    }

    [Fact]
    public void Spending_slides_the_counter_down_to_the_new_balance_in_a_second()
    {
        using var hub = new HubRun(ZoneTests.Zoo(money: 500)).Open(() => HubRun.ReturningPlayer());
        var purse = hub.Game.World.FindFirst<UiUserCurrencyShower>()!;
        Assert.Equal(500, purse.ShownValue);

        Assert.True(hub.Buildings.Upgrade(hub.Building("hippo"), null));
        hub.Game.Seconds(0.5);
        // The upgrade costs 100, so a value strictly between 400 and 500 rules out both a jump and
        // a counter that has not moved.
        Assert.InRange(purse.ShownValue, 401, 499);
        hub.Game.Seconds(0.6);

        Assert.Equal("400", purse.countText!.Text);
    }
}
