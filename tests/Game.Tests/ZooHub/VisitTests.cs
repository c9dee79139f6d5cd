using System.Numerics;
using CrocodileFeeding;
using Engine.Storage;
using Engine.UI;
using Meta;
using Meta.UI;
using Shared;
using Shared.UserPart;

namespace ZooGames.Tests.ZooHub;

/// <summary>A whole visit of the shipped game: the zoo, a level from its building, and back with the money.</summary>
public class VisitTests
{
    [Fact]
    public void A_new_player_comes_into_the_zoo_plays_the_crocodile_pond_wins_and_the_zoo_pays_the_money_in()
    {
        using var game = new GameHarness();
        game.Boot();
        game.UntilScene(SceneLoader.META_SCENE_NAME);

        // The first visit shows the first target; the pond stands and offers its game.
        Assert.Equal(1, Preferences.GetInt(GlobalConstants.PrefsKeys.META_FIRST_START));
        Assert.Equal("[hippo_pool:1]", UserMeta.UserSimpleGameProgress!.CurrentTarget!.ToString());
        var start = game.World.FindFirst<StartingMetaSceneController>()!;
        Assert.True(start.IsPlayStarting);
        Assert.True(game.Until(() => !start.IsPlayStarting, 600));
        Assert.Equal(ZooContent.INITIAL_MONEY, UserMeta.UserCurrency!.Get(CurrencyType.Money).Value);

        var play = game.World.FindFirst<UiSimpleGameStarter>()!;
        Assert.Equal("1", play.counterText!.Text);
        game.Tap(play.GetComponent<UiButton>()!);
        game.UntilScene(CrocodileSetup.CLASSIC_SCENE);
        var info = game.Loader.CurrentSceneInfo;
        Assert.Equal((ZooContent.Ids.CROCODILE_POND, 100), (info.ZooBuildingConfig!.UniqueId, info.Reward.Value));

        // The level is won and its panel's next button taken: the money waits in the bank for the zoo.
        game.World.FindFirst<CrocodileFinishUI>()!.Finish();
        game.Tap(game.ShownNextButton(900));
        game.UntilScene(SceneLoader.META_SCENE_NAME);

        // Back in the zoo the bank is paid into the purse as the visit opens.
        Assert.Equal(ZooContent.INITIAL_MONEY + 100, UserMeta.UserCurrency!.Get(CurrencyType.Money).Value);
        Assert.Equal(0, UserMeta.UserRewardBank!.Reward.Currency.Value);
        Assert.True(game.World.FindFirst<StartingMetaSceneController>()!.IsPlayStarting);
        Assert.Equal("2", game.World.FindFirst<UiSimpleGameStarter>()!.counterText!.Text);
        Assert.Equal("{\"TotalCount\":1,\"FirstLevelsCount\":1,\"OverlapIndex\":0}", Preferences.GetString("PP_UBP-crocodile_pond"));
        var levels = game.Tracked.Where(t => t.StartsWith("TrackLevel", StringComparison.Ordinal)).Select(t => t[..t.IndexOf(',')]).ToList();
        Assert.Equal(["TrackLevelStarted(\"CrocodileFeeding\"", "TrackLevelCompleted(\"CrocodileFeeding\""], levels);
        Assert.Empty(game.Log.Errors);
    }

    [Fact]
    public void Every_building_of_the_shipped_zoo_has_its_zone_and_its_visuals()
    {
        using var game = new GameHarness();
        game.Boot(SceneLoader.META_SCENE_NAME);
        game.Frames(5);

        var controller = game.World.FindFirst<ZooBuildingController>()!;
        foreach (var building in ZooContent.LoadBuildings()!.Buildings)
        {
            var zone = controller.Get(building);
            Assert.NotNull(zone);
            Assert.NotNull(zone!.currentVisual);
            Assert.NotEqual(ZooBuildingZone.ZoneState.NAN, zone.CurrentState.State);
            Assert.All(building.LevelInfos, l => Assert.NotNull(l.Prefab));
            Assert.NotNull(building.GetSprite());
        }
        Assert.Empty(game.Log.Errors);
    }
}
