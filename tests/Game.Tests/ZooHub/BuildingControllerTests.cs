/*
 * Checks buying a building's next level in the hub and the animation that follows. Upgrade tests
 * the purchase, changes and saves the stored level and money at once, then plays the build
 * animation, while the zone on screen changes only partway through it. Progress reaches the caller
 * through a stage callback, which the tests collect in a list: Error alone for a refusal,
 * VisualChanged and then Completed for a normal build. PlayUpgradeAnimations can also be called
 * alone, to show a level already stored.
 */
using Engine.Storage;
using Meta;
using ZooGames.Tests.Economy;
using static Meta.ZooBuildingController;
using static ZooGames.Tests.Economy.ZooRun;

namespace ZooGames.Tests.ZooHub;

/// <summary>Buying a building's next level in the hub, and the build animation that shows it.</summary>
public class BuildingControllerTests
{
    /// <summary>The test zoo, with a second lion level that also asks for the pond at level 2.</summary>
    private static TestZoo Zoo(int money) => new()
    {
        Buildings = () =>
        {
            // Each call builds a new set of configs, so changing the lion here does not leak into
            // other zoos.
            var zoo = ZoneTests.Zoo().Buildings();
            var lion = zoo.First(b => b.UniqueId == "lion");
            // The price of 300 sets the refusal cases below: 299 is one short, while 1000 is
            // enough and leaves only the pond's level as the obstacle.
            var second = Level(300, "Game C");
            second.otherBuildingRequerments = [new ZooBuildingConfig.OtherBuildingRequerment(zoo.First(b => b.UniqueId == "pond"), 2)];
            lion.LevelInfos = [lion.LevelInfos[0], second];
            return zoo;
        },
        Sequence = ZoneTests.Zoo().Sequence,
        InitialMoney = money,
    };

    /// <summary>
    /// The rows overlap on purpose to prove the order. The pond at level 2 has no money either, yet
    /// the maximum level is reported; the lion with 299 also lacks the pond, yet the money is
    /// reported.
    /// </summary>
    [Theory]
    // The checks run in this order: a level to buy, the money for it, the other buildings it needs.
    [InlineData("pond", 2, 0, " - it has max level!")]
    [InlineData("hippo", 0, 99, " - not unouth Currency!")]
    [InlineData("lion", 1, 299, " - not unouth Currency!")]
    [InlineData("lion", 1, 1000, " - because not all requerments complete!")]
    public void A_refused_purchase_logs_why_reports_an_error_and_changes_nothing(string id, int level, int money, string reason)
    {
        using var hub = new HubRun(Zoo(money)).Open(() =>
        {
            HubRun.ReturningPlayer();
            // The hippo is raised first for the rows that start above level 0; the next line then
            // sets the building under test without writing the hippo twice.
            if (level > 0) SetLevel("hippo", 1);
            if (level > 0 && id != "hippo") SetLevel(id, level);
        });
        var stages = new List<BuildingStage>();
        // Opening the hub may log too; clearing here lets the check below demand exactly one
        // error.
        hub.Log.Clear();

        Assert.False(hub.Buildings.Upgrade(hub.Building(id), stages.Add));

        Assert.Equal([BuildingStage.Error], stages);
        Assert.Equal(["can't upgrade zone: " + id + reason], hub.Log.Errors);
        Assert.Equal(level, UserMeta.UserBuildings!.Get(id).CurrentLevel);
        Assert.Equal(money, UserMeta.UserCurrency!.Get(CurrencyType.Money).Value);
        Assert.False(hub.Buildings.IsPlaying);
    }

    [Fact]
    public void A_building_without_a_zone_cannot_be_bought_or_shown()
    {
        using var hub = new HubRun(Zoo(1000)).Open(() => HubRun.ReturningPlayer());
        // This config is never added to the zoo, so no zone matches its id. With 1000 in the purse
        // and a price of 10, money cannot be the cause of the refusal.
        var ghost = Building("ghost", 0, Level(10, "Game A"));
        var stages = new List<BuildingStage>();
        hub.Log.Clear();

        Assert.False(hub.Buildings.Upgrade(ghost, stages.Add));
        hub.Buildings.PlayUpgradeAnimations(ghost, stages.Add);

        // One Error comes from each call, so the animation path looks for the zone by itself and
        // does not count on Upgrade having done so.
        Assert.Equal([BuildingStage.Error, BuildingStage.Error], stages);
        Assert.Equal(["can't find zone: ghost", "can't find zone: ghost"], hub.Log.Errors);
        Assert.Equal(1000, UserMeta.UserCurrency!.Get(CurrencyType.Money).Value);
    }

    [Fact]
    public void Buying_with_exactly_the_price_builds_the_level_pays_it_and_shows_it_at_the_animations_visual_change()
    {
        using var hub = new HubRun(Zoo(100)).Open(() => HubRun.ReturningPlayer());
        var stages = new List<BuildingStage>();
        var zone = hub.Zone("hippo");

        Assert.True(hub.Buildings.Upgrade(hub.Building("hippo"), stages.Add));

        // The model has it at once and on disk; the zone shows it only when the animation gets there.
        Assert.Equal(1, UserMeta.UserBuildings!.Get("hippo").CurrentLevel);
        Assert.Equal(0, UserMeta.UserCurrency!.Get(CurrencyType.Money).Value);
        // Saved before the animation has run, so quitting in the middle of it loses neither the
        // payment nor the level.
        Assert.Contains("\"UniqueId\":\"hippo\",\"CurrentLevel\":1", hub.Zoo.OnDisk(Shared.GlobalConstants.PrefsKeys.USER_BUILDINGS));
        Assert.Contains("\"Value\":0", hub.Zoo.OnDisk(Shared.GlobalConstants.PrefsKeys.USER_CURRENCY));
        Assert.Equal(ZooBuildingZone.ZoneState.Unlocked, zone.CurrentState.State);
        Assert.True(hub.Buildings.IsPlaying);
        Assert.Same(zone, hub.Buildings.UpgradeZone);

        // Waiting for one stage at a time catches the zone at the moment of the visual change,
        // before completion is reported.
        Assert.True(hub.Game.Until(() => stages.Count == 1, 300));
        Assert.Equal(new ZooBuildingZone.CurrentZoneState(ZooBuildingZone.ZoneState.Builded, 1, false), zone.CurrentState);
        Assert.True(hub.Game.Until(() => stages.Count == 2, 300));
        Assert.Equal([BuildingStage.VisualChanged, BuildingStage.Completed], stages);
        Assert.False(hub.Buildings.IsPlaying);
        Assert.Empty(hub.Log.Errors);
    }

    [Fact]
    public void Without_a_build_timeline_the_zones_refresh_at_once_and_only_completion_is_reported()
    {
        using var hub = new HubRun(Zoo(1000)).Open(() => HubRun.ReturningPlayer());
        hub.Buildings.buildingTimeLine = null;
        // Writes the stored level directly, without a purchase, so the zone still shows its old
        // state until the call below refreshes it.
        SetLevel("hippo", 1);
        var stages = new List<BuildingStage>();

        hub.Buildings.PlayUpgradeAnimations(hub.Building("hippo"), stages.Add);

        Assert.Equal([BuildingStage.Completed], stages);
        Assert.Equal(ZooBuildingZone.ZoneState.Builded, hub.Zone("hippo").CurrentState.State);
    }

    [Fact]
    public void The_hippos_first_level_unlocks_the_lion_gate_while_needs_of_later_levels_and_missing_levels_unlock_nothing()
    {
        using var hub = new HubRun(Zoo(1000)).Open(() => HubRun.ReturningPlayer());

        // The second argument is the level just reached. At 1 the hippo meets the need of the
        // lion's first level; at 2 nothing new opens, since that need was already met.
        Assert.Equal(["lion"], hub.Buildings.GetNewBuildingDependsBy(hub.Building("hippo"), 1).Select(b => b.UniqueId));
        Assert.Empty(hub.Buildings.GetNewBuildingDependsBy(hub.Building("hippo"), 2));
        // The lion's second level needs the pond at 2, but only a building's first level is looked at.
        Assert.Empty(hub.Buildings.GetNewBuildingDependsBy(hub.Building("pond"), 2));
        Assert.Empty(hub.Buildings.GetNewBuildingDependsBy(hub.Building("pond"), 3));
    }
}
