/*
 * Drives the hub's zone interface with real screen taps and direct calls, and compares what it
 * shows with the stored levels and money. Zoo extends the configuration of ZoneTests with a second
 * lion level and title keys, and OnScreen turns a zone's world position into the point to tap. The
 * panel tests follow a zone from display through purchase to closing. The button test checks that
 * BuildingZoneUi's dictionary and the button objects in the world stay in step while a zone
 * changes state.
 */
using System.Numerics;
using Engine.Cameras;
using Meta;
using Meta.UI;
using ZooGames.Tests.Economy;
using static ZooGames.Tests.Economy.ZooRun;

namespace ZooGames.Tests.ZooHub;

/// <summary>The zone panel a tap opens, and the ready-to-build buttons over the zones.</summary>
public class ZoneInfoUiTests
{
    /// <summary>The test zoo, with the lion's second level also asking for the pond at level 2.</summary>
    private static TestZoo Zoo(int money, bool targets = true) => new()
    {
        Buildings = () =>
        {
            // Calling the factory builds fresh configurations, so the edits below stay out of the
            // zoo ZoneTests uses.
            var zoo = ZoneTests.Zoo().Buildings();
            var lion = zoo.First(b => b.UniqueId == "lion");
            var second = Level(300, "Game C");
            // The requirement points at the pond of this same list; the pond starts at level 1, so
            // the lion's upgrade stays barred until it is raised to 2.
            second.otherBuildingRequerments = [new ZooBuildingConfig.OtherBuildingRequerment(zoo.First(b => b.UniqueId == "pond"), 2)];
            lion.LevelInfos = [lion.LevelInfos[0], second];
            // The panel test expects the key itself as the title, so the keys must follow this
            // pattern.
            foreach (var b in zoo) b.TitleNameLocalize = "building_" + b.UniqueId + "_title";
            return zoo;
        },
        Sequence = ZoneTests.Zoo(targets: targets).Sequence,
        InitialMoney = money,
    };

    private static UiZoneInfoPanel Panel(HubRun hub) => hub.Game.World.FindFirst<UiZoneInfoPanel>()!;

    /// <summary>
    /// Drops the depth that the projection returns, leaving the pixel position that Tap takes.
    /// </summary>
    private static Vector2 OnScreen(ZooBuildingZone zone)
    {
        var p = Camera.Main!.WorldToScreenPoint(zone.Transform.Position);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// The hippo rows take the price from the next level: 100 for level 1, 200 for level 2, with 99
    /// money just short. The pond at level 2 has no further level, hence no price. The lion has
    /// money enough (5000 against 300) but the pond is only at level 1, so the requirement alone
    /// blocks it.
    /// </summary>
    [Theory]
    // zone, its level, money -> label, price shown, can buy, requirements
    [InlineData("hippo", 0, 100, "Build", "100", true, "")]
    [InlineData("hippo", 0, 99, "Build", "100", false, "")]
    [InlineData("hippo", 1, 500, "Upgrade", "200", true, "")]
    [InlineData("pond", 2, 5000, "Upgrade", "", false, "")]
    [InlineData("lion", 1, 5000, "Upgrade", "300", false, "Requires:")]
    public void The_panel_shows_the_price_and_the_build_or_upgrade_button_red_and_disabled_when_it_cannot_be_bought(
        string id, int level, int money, string label, string price, bool can, string needs)
    {
        using var hub = new HubRun(Zoo(money)).Open(() =>
        {
            HubRun.ReturningPlayer();
            // The lion gate opens only with the hippos at level 1, so they are raised before the
            // lion gets its own level.
            if (id == "lion") SetLevel("hippo", 1);
            // The pond already stands at level 1 and the others at 0; a level is set only where
            // the row asks for more than that.
            if (level > (id == "pond" ? 1 : 0)) SetLevel(id, level);
        });
        var panel = Panel(hub);

        panel.Show(hub.Zone(id));

        Assert.True(panel.content!.ActiveSelf);
        Assert.Equal(label, panel.upgradeButtonText!.Text);
        Assert.Equal(price, panel.upgradePriceText!.Text);
        Assert.Equal(can, panel.upgradeButton!.Interactable);
        // One flag decides both texts, so a missing requirement or a topped-out building is
        // coloured just like a lack of money.
        var colour = can ? UiZoneInfoPanel.AffordableColor : UiZoneInfoPanel.ShortColor;
        Assert.Equal((colour, colour), (panel.upgradeButtonText.Color, panel.upgradePriceText.Color));
        Assert.Equal(needs, panel.requermentsText!.Text);
        Assert.Equal(needs != "", hub.Log.Contains("Need implement localization"));
        Assert.Equal("building_" + id + "_title", panel.titleText!.Text);
    }

    [Fact]
    public void A_tap_on_a_zone_opens_its_panel_the_purchase_builds_it_and_closes_it_and_a_tap_elsewhere_closes_it()
    {
        // Leaving out the targets keeps a target panel from opening over the zoo and taking the
        // taps.
        using var hub = new HubRun(Zoo(1000, targets: false)).Open(() => HubRun.ReturningPlayer());
        var panel = Panel(hub);

        // The lion is still locked because the hippos are unbuilt, so tapping it must open
        // nothing.
        hub.Game.Run.Tap(OnScreen(hub.Zone("lion")));
        Assert.Null(panel.CurrentZone);

        hub.Game.Run.Tap(OnScreen(hub.Zone("hippo")));
        Assert.Same(hub.Zone("hippo"), panel.CurrentZone);
        Assert.True(panel.content!.ActiveSelf);

        hub.Game.Run.Tap(panel.upgradeButton!.Object.GetComponent<Engine.UI.UiRect>()!.ScreenBox.Center);
        Assert.Equal(1, UserMeta.UserBuildings!.Get("hippo").CurrentLevel);
        // The start money of 1000 less the hippo's first price of 100.
        Assert.Equal(900, UserMeta.UserCurrency!.Get(CurrencyType.Money).Value);
        Assert.False(panel.content.ActiveSelf);

        hub.Game.Run.Tap(OnScreen(hub.Zone("pond")));
        Assert.Same(hub.Zone("pond"), panel.CurrentZone);
        // This point has to miss the zones and the panel; moving either in the layout could make
        // the tap hit something.
        hub.Game.Run.Tap(new Vector2(270, 940));
        Assert.Null(panel.CurrentZone);
        Assert.False(panel.content.ActiveSelf);
    }

    [Fact]
    public void Each_zone_that_can_be_built_has_one_button_over_it_until_it_is_built()
    {
        using var hub = new HubRun(Zoo(1000)).Open(() => HubRun.ReturningPlayer());
        var ui = hub.Game.World.FindFirst<BuildingZoneUi>()!;

        // The pond is already built and the lion is locked, which leaves these two. Sorting the
        // ids keeps the check free of dictionary order.
        Assert.Equal(["hippo", "yard"], ui.Buttons.Keys.Select(z => z.ZooBuildingConfig!.UniqueId).Order());
        // Counting in the world as well catches a button that was dropped from the dictionary but
        // left on screen.
        Assert.Equal(2, hub.Game.World.FindAll<UiZoneReadyToBuildingButton>().Count);
        foreach (var (zone, button) in ui.Buttons)
        {
            var at = OnScreen(zone);
            Assert.InRange(Vector2.Distance(at, new Vector2(button.Transform.Position.X, button.Transform.Position.Y)), 0, 2);
        }

        // Changes of the zone keep one button; building it takes the button away.
        hub.Zone("hippo").UpdateVisual(new ZooBuildingZone.CurrentZoneState(ZooBuildingZone.ZoneState.Unlocked, 0, true));
        hub.Game.World.FindFirst<ZooBuildingController>()!.UpdateVisuals();
        Assert.Equal(2, hub.Game.World.FindAll<UiZoneReadyToBuildingButton>().Count);
        Assert.True(hub.Buildings.Upgrade(hub.Building("hippo"), null));
        // Upgrade returns before the zone looks built, so the test waits up to 300 frames for its
        // state to change.
        Assert.True(hub.Game.Until(() => hub.Zone("hippo").CurrentState.State == ZooBuildingZone.ZoneState.Builded, 300));
        hub.Game.Frame();
        // The hippos open the lion gate: it gets its button.
        Assert.Equal(["lion", "yard"], ui.Buttons.Keys.Select(z => z.ZooBuildingConfig!.UniqueId).Order());
        // The hippo's button went and the lion's came, so the total stays at two.
        Assert.Equal(2, hub.Game.World.FindAll<UiZoneReadyToBuildingButton>().Count);

        // The button opens the zone's panel.
        var yard = ui.Buttons[hub.Zone("yard")].GetComponent<UiZoneReadyToBuildingButton>()!;
        yard.Click();
        Assert.Same(hub.Zone("yard"), Panel(hub).CurrentZone);
    }
}
