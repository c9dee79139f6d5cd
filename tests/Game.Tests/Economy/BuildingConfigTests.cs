/*
 * Checks how a building's configuration answers questions about its levels: names for analytics,
 * titles, pictures, prices, scenes and unlock requirements. The first tests build a configuration
 * in memory with Shaped and ask it directly. The others boot a ZooRun with the Barn zoo and a
 * meta_buildings text, so that the answers mix the asset with the remote values. Those remote
 * values are shared state in UserMeta, which is why a run has to be booted before its building is
 * asked.
 */
using System.Text.Json;
using Engine.Core;
using Engine.UI;
using Meta;
using static ZooGames.Tests.Economy.ZooRun;
using BuildingLevelInfo = Meta.ZooBuildingConfig.BuildingLevelInfo;

namespace ZooGames.Tests.Economy;

public class BuildingConfigTests
{
    /// <summary>A building whose levels are written as letters: B an ordinary level, C a construction stage.</summary>
    private static ZooBuildingConfig Shaped(string id, string kinds) =>
        Building(id, 0, kinds.Select((k, i) => k == 'C' ? Construction(10 * (i + 1)) : Level(10 * (i + 1))).ToArray());

    /// <summary>
    /// A construction stage has its own name, and the first ordinary level is the build. Further
    /// levels are numbered level - 1, or level - 2 when level 1 is a construction stage: level 3 is
    /// upgrade_1 in CBB but upgrade_2 in BBB. A construction stage later on does not shift the
    /// number, so level 3 of BCB is upgrade_2 too. The identifier is put in lower case with
    /// underscores for spaces, and a level outside the list ends in NaN.
    /// </summary>
    [Theory]
    [InlineData("barn", "CBB", 1, "meta_barn_constraction")]
    [InlineData("barn", "CBB", 2, "meta_barn_build")]
    [InlineData("barn", "CBB", 3, "meta_barn_upgrade_1")]
    [InlineData("barn", "BBB", 1, "meta_barn_build")]
    [InlineData("barn", "BBB", 2, "meta_barn_upgrade_1")]
    [InlineData("barn", "BBB", 3, "meta_barn_upgrade_2")]
    [InlineData("barn", "BCB", 2, "meta_barn_constraction")]
    [InlineData("barn", "BCB", 3, "meta_barn_upgrade_2")]
    [InlineData("Big Zone", "BB", 1, "meta_big_zone_build")]
    [InlineData("Big Zone", "CB", 2, "meta_big_zone_build")]
    [InlineData("barn", "BBB", 0, "meta_barn_NaN")]
    [InlineData("barn", "BBB", 4, "meta_barn_NaN")]
    [InlineData("barn", "", 1, "meta_barn_NaN")]
    public void The_analytics_name_of_a_level_counts_ordinary_levels_after_a_first_construction_stage(
        string id, string kinds, int level, string expected)
    {
        Assert.Equal(expected, Shaped(id, kinds).GetEventsName(level));
    }

    [Fact]
    public void Levels_count_from_one_and_a_level_without_its_own_title_picture_or_effect_takes_the_building_s()
    {
        using var run = new Engine.Hosting.Harness();
        var picture = UiSprite.Circle(8, "level 2");
        var fx = SceneObject.CreateTemplate("level 3 fx");
        // Shaped prices a level at ten times its number, so the levels cost 10, 20 and 30 and a
        // price tells which level was returned.
        var barn = Shaped("barn", "BBB");
        barn.TitleNameLocalize = "barn_title";
        barn.defaultSprite = UiSprite.Circle(8, "barn");
        // LevelInfos counts from zero while the methods count from one, so index 1 is level 2.
        barn.LevelInfos[1].OverrideTitleNameLocalize = "barn_title_2";
        barn.LevelInfos[1].CustomSprite = picture;
        barn.LevelInfos[2].BuildingFx = fx;
        // An empty override is set on purpose: it has to count as none, so level 3 falls back to
        // the building's title.
        barn.LevelInfos[2].OverrideTitleNameLocalize = "";

        // Get is strict and gives null on either side of 1 to 3. GetMaxAvailable takes a number
        // that is too high down to the last level, so 9 gives level 3 at 30, but 0 or a building
        // without levels still gives null.
        Assert.Null(barn.Get(0));
        Assert.Equal(Money(10), barn.Get(1)!.Value.price);
        Assert.Null(barn.Get(4));
        Assert.Equal(Money(30), barn.GetMaxAvailable(9)!.Value.price);
        Assert.Null(barn.GetMaxAvailable(0));
        Assert.Null(Shaped("empty", "").GetMaxAvailable(1));
        Assert.Equal(Money(20), barn.GetPrice(2));
        // Unlike Get, GetPrice answers a level that does not exist with zero money and not with
        // null.
        Assert.Equal(Money(0), barn.GetPrice(4));

        // In order: a level with its own title, one with an empty override, one beyond the last
        // level, and no level given. The last three fall back to the building's title.
        Assert.Equal(("barn_title_2", "barn_title", "barn_title", "barn_title"),
            (barn.GetTitleNameLocalize(2), barn.GetTitleNameLocalize(3), barn.GetTitleNameLocalize(7), barn.GetTitleNameLocalize()));
        Assert.Same(picture, barn.GetSprite(2));
        Assert.Same(barn.defaultSprite, barn.GetSprite(1));
        Assert.Same(barn.defaultSprite, barn.GetSprite());
        Assert.Same(fx, barn.GetBuildingFx(3));
        // The test sets no effect for the building as a whole, so a level without its own has none
        // to show.
        Assert.Null(barn.GetBuildingFx(1));
    }

    /// <summary>
    /// Each access makes a new zoo with new buildings, so a run cannot change the configuration of
    /// another.
    /// </summary>
    private static TestZoo Barn => new()
    {
        Buildings = () =>
        {
            var pond = Building("pond", 0, Level(10, "Game G"), Level(10, "Game G"));
            var barn = Building("barn", 0, Level(100, "Game A"), Level(200, "Game B", "Game C"));
            // The barn needs the pond at level 2. The pond has exactly two levels, so the
            // requirement can be met.
            barn.unlockBuildingRequerments.Add(new ZooBuildingConfig.OtherBuildingRequerment(pond, 2));
            return [barn, pond];
        },
    };

    /// <summary>
    /// Writes a scene list as [Game B:100,Game C:100], and an empty one as [], so that a whole
    /// configuration can be compared as one string.
    /// </summary>
    private static string Scenes(IReadOnlyList<BuildingLevelInfo.InGameSceneInfo> list) =>
        "[" + string.Join(",", list.Select(s => $"{s.SceneName}:{s.Reward.Value}")) + "]";

    /// <summary>
    /// What the remote text leaves out comes from the asset, and so do a start level of -1 and an
    /// empty list of levels. A level that is listed takes its price from the remote entry, 0 if
    /// none is given, but keeps the asset's scenes unless in_game_scenes is present. There an empty
    /// list does count, and a reward of 0 or -5 becomes 100. An empty unlock list likewise means
    /// that nothing is required.
    /// </summary>
    [Theory]
    [InlineData(null, "start 0; price 100/200; scenes [Game A:100] [Game B:100,Game C:100]; unlock needed, unmet")]
    [InlineData("{\"buildings\":[{\"uniqueId\":\"barn\"}]}",
        "start 0; price 100/200; scenes [Game A:100] [Game B:100,Game C:100]; unlock needed, unmet")]
    [InlineData("{\"buildings\":[{\"uniqueId\":\"barn\",\"start_level\":-1,\"levels\":[]}]}",
        "start 0; price 100/200; scenes [Game A:100] [Game B:100,Game C:100]; unlock needed, unmet")]
    [InlineData("{\"buildings\":[{\"uniqueId\":\"barn\",\"start_level\":2,\"levels\":[{\"level\":2,\"price\":999}],\"unlock_requerments\":[]}]}",
        "start 2; price 100/999; scenes [Game A:100] [Game B:100,Game C:100]; unlock free, met")]
    [InlineData("{\"buildings\":[{\"uniqueId\":\"barn\",\"levels\":[{\"level\":1,\"in_game_scenes\":[]}]}]}",
        "start 0; price 0/200; scenes [] [Game B:100,Game C:100]; unlock needed, unmet")]
    [InlineData("{\"buildings\":[{\"uniqueId\":\"barn\",\"levels\":[{\"level\":2,\"price\":50,\"in_game_scenes\":[{\"scene\":\"Game D\",\"reward\":0},{\"scene\":\"Game E\",\"reward\":-5},{\"scene\":\"Game F\",\"reward\":70}]}],\"unlock_requerments\":[{\"uniqueId\":\"pond\",\"level\":0}]}]}",
        "start 0; price 100/50; scenes [Game A:100] [Game D:100,Game E:100,Game F:70]; unlock needed, met")]
    [InlineData("{\"buildings\":[{\"uniqueId\":\"barn\",\"unlock_requerments\":[{\"uniqueId\":\"pond\",\"level\":3}]}]}",
        "start 0; price 100/200; scenes [Game A:100] [Game B:100,Game C:100]; unlock needed, unmet")]
    [InlineData("{\"buildings\":[{\"uniqueId\":\"barn\",\"unlock_requerments\":[{\"uniqueId\":\"pond\",\"level\":1}]}]}",
        "start 0; price 100/200; scenes [Game A:100] [Game B:100,Game C:100]; unlock needed, met")]
    // A later entry of the same building replaces the earlier one; their scene lists are merged.
    [InlineData("{\"buildings\":[{\"uniqueId\":\"barn\",\"start_level\":1,\"levels\":[{\"level\":1,\"price\":5,\"in_game_scenes\":[{\"scene\":\"Game D\",\"reward\":10}]}]},{\"uniqueId\":\"barn\",\"levels\":[{\"level\":2,\"in_game_scenes\":[{\"scene\":\"Game E\",\"reward\":20}]}]}]}",
        "start 0; price 100/0; scenes [Game D:10] [Game E:20]; unlock needed, unmet")]
    public void Remote_start_levels_prices_scenes_and_unlock_lists_go_before_the_asset(string? metaBuildings, string expected)
    {
        using var run = new ZooRun(Barn, ("meta_buildings", metaBuildings));
        run.Boot();
        // With the pond at level 1 the asset's requirement of level 2 is unmet, while a remote one
        // of level 0 or 1 is met and one of level 3 is not.
        SetLevel("pond", 1);
        var barn = run.Building("barn");

        var seen = $"start {barn.StartLevel}; price {barn.GetPrice(1).Value}/{barn.GetPrice(2).Value}; " +
            $"scenes {Scenes(barn.GetInGameScenes(1))} {Scenes(barn.GetInGameScenes(2))}; " +
            $"unlock {(barn.HasUnlockBuildingRequerments ? "needed" : "free")}, {(barn.UserHasUnlockBuildingRequerments() ? "met" : "unmet")}";

        Assert.Equal(expected, seen);
        Assert.Empty(run.Log.Errors);
        // Checked apart, as the string above holds only the amount and not the currency.
        Assert.Equal(CurrencyType.Money, barn.GetPrice(2).Type);
    }

    [Fact]
    public void The_unlock_list_in_effect_answers_which_building_and_level_it_names()
    {
        using var run = new ZooRun(Barn, ("meta_buildings", "{\"buildings\":[{\"uniqueId\":\"barn\",\"unlock_requerments\":[{\"uniqueId\":\"pond\",\"level\":1}]}]}"));
        run.Boot();
        var barn = run.Building("barn");

        // The remote list names level 1 and the asset level 2, so the answers show which of the
        // two lists is in effect.
        Assert.True(barn.HasUnlockBuildingRequerment("pond", 1));
        Assert.False(barn.HasUnlockBuildingRequerment("pond", 2));
        // The asset's own entry no longer counts once the remote list replaces it.
        UserMeta.MetaRemoteConfigOverrides = new MetaRemoteConfigOverrides();
        // The same building object now answers from the asset again, so the overrides are looked
        // up when it is asked and not copied into it at boot.
        Assert.True(barn.HasUnlockBuildingRequerment("pond", 2));
        Assert.False(barn.HasUnlockBuildingRequerment("pond", 1));
    }

    [Fact]
    public void Remote_scene_names_are_only_keys_of_the_built_in_scenes_and_unknown_ones_are_left_out()
    {
        // Two names are known to the zoo. The other three are a relative path to a known scene, an
        // absolute path and a plain unknown name, and none of them may be resolved to a scene.
        var scenes = new[] { "Game D", "../Game D", "/tmp/evil.scene", "NoSuchScene", "Game E" }
            .Select(s => new { scene = s, reward = 10 });
        var text = JsonSerializer.Serialize(new { buildings = new[] { new { uniqueId = "barn", levels = new[] { new { level = 1, price = 1, in_game_scenes = scenes } } } } });
        using var run = new ZooRun(Barn, ("meta_buildings", text));
        run.Boot();

        // The known scenes keep their order and their remote reward of 10, so one unknown name
        // does not spoil the rest of the list.
        Assert.Equal("[Game D:10,Game E:10]", Scenes(run.Building("barn").GetInGameScenes(1)));
        // One error for each name left out.
        Assert.Equal(3, run.Log.Errors.Count(e => e.Contains("unknown scene", StringComparison.Ordinal)));
        Assert.Contains(run.Log.Errors, e => e.Contains("'/tmp/evil.scene'", StringComparison.Ordinal));
    }
}
