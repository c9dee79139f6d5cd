/*
 * Checks how LevelSequenceController turns an index into a scene and how remote JSON texts change
 * the lists it draws from. Helpers boot a game in the toy scene with chosen levels, tutorial,
 * bonus groups or buildings; the test then asks the controller directly, mostly without playing a
 * level. The first tests cover normal and bonus levels with their fallbacks, the next ones the
 * remote level text, and the last ones the remote intro text. A text that cannot be read leaves
 * the configured lists as they were.
 */
using Meta;
using Shared;
using Shared.UserPart;

namespace ZooGames.Tests.Flow;

public class LevelSequenceTests
{
    /// <summary>
    /// These are the scenes registered as built in. Remote level names are checked against the
    /// registered ones, so a test that wants a name accepted has to take it from here.
    /// </summary>
    private static readonly string[] Scenes = ["A", "B", "C", "X", "Y", "Z", "Hub Game"];

    /// <summary>
    /// Null and an empty array differ: null takes the defaults (A, B, C with A as tutorial), while
    /// an empty array really configures none.
    /// </summary>
    private static GameHarness Started(GameMode mode = GameMode.Sequence, string[]? levels = null, string[]? tutorial = null,
        string[]? bonusGroups = null, params Shared.GamesPart.MiniGameGroupConfig[] groups)
    {
        var game = new GameHarness(setup: () =>
        {
            FlowFixtures.Levels(Scenes);
            FlowFixtures.UseConfig(mode, levels ?? ["A", "B", "C"], tutorial ?? ["A"], bonusGroups ?? [], groups);
        });
        game.Boot(GameSetup.ToyScene);
        return game;
    }

    /// <summary>
    /// Read afresh at each use, so a test gets the controller of the game it has just booted and
    /// not one kept from an earlier test.
    /// </summary>
    private static LevelSequenceController Sequence => UserProgress.LevelSequenceController;

    /// <summary>
    /// Indexes 0 to 2 walk the full list. From 3 on, the rest after the first pass is taken modulo
    /// the two levels that are not tutorials: 100 - 3 = 97, 97 % 2 = 1, which is C.
    /// </summary>
    [Theory]
    [InlineData(0, "A")]
    [InlineData(1, "B")]
    [InlineData(2, "C")]
    [InlineData(3, "B")]
    [InlineData(4, "C")]
    [InlineData(5, "B")]
    [InlineData(100, "C")]
    public void The_tutorial_levels_are_played_only_in_the_first_pass(int index, string scene)
    {
        using var game = Started();

        var info = Sequence.GetSceneForIndex(index);

        Assert.Equal(scene, info.SceneName);
        Assert.False(info.IsBonusLevel);
        Assert.True(string.IsNullOrEmpty(info.GroupId));
        Assert.Null(info.ZooBuildingConfig);
    }

    /// <summary>
    /// The reward depends on the mode alone. Outside the parallel mode it is an amount of 0 and not
    /// a missing reward, so callers can read its value without a check.
    /// </summary>
    [Theory]
    [InlineData(GameMode.MetaParallel, 100, 300)]
    [InlineData(GameMode.Sequence, 0, 0)]
    [InlineData(GameMode.Meta, 0, 0)]
    public void Sequence_and_bonus_levels_pay_only_in_the_parallel_mode(GameMode mode, int level, int bonus)
    {
        using var game = Started(mode, bonusGroups: ["g"], groups: FlowFixtures.Group("g", "X"));

        Assert.Equal(new Currency(CurrencyType.Money, level), Sequence.GetSceneForIndex(0).Reward);
        Assert.Equal(new Currency(CurrencyType.Money, bonus), Sequence.GetBonusSceneForIndex(0).Reward);
    }

    /// <summary>
    /// There is nothing to divide the index by, so the scene last opened through the loader is
    /// returned. Z is not in any list, which proves where the name came from.
    /// </summary>
    [Fact]
    public void An_empty_sequence_gives_the_current_scene_again_with_an_error()
    {
        using var game = Started(levels: [], tutorial: []);
        game.Loader.LoadScene(new SceneLoader.SceneInfo { SceneName = "Z" }, null, 0);
        game.UntilScene("Z");

        Assert.Equal("Z", Sequence.GetSceneForIndex(4).SceneName);
        Assert.Contains("GetSceneForIndex: Count == 0 return current scene!", game.Log.Errors);
    }

    /// <summary>
    /// The index picks the group and the group's own progress picks the level, both wrapping round.
    /// Index 3 of two groups is g2, and progress 5 of its two levels is 5 % 2 = 1, which is Z.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "X", "g1")]
    [InlineData(3, 0, "Y", "g2")]
    [InlineData(3, 5, "Z", "g2")]
    [InlineData(2, 3, "X", "g1")]
    public void Bonus_levels_cycle_through_the_groups_and_through_each_group_by_its_progress(int index, int progress, string scene, string group)
    {
        using var game = Started(bonusGroups: ["g1", "g2"], groups: [FlowFixtures.Group("g1", "X"), FlowFixtures.Group("g2", "Y", "Z")]);
        UserProgress.MiniGameContainer.SetGroupProgress(group, progress);

        var info = Sequence.GetBonusSceneForIndex(index);

        Assert.Equal((scene, group, true), (info.SceneName, info.GroupId, info.IsBonusLevel));
    }

    /// <summary>
    /// Three ways to have no bonus level: no groups named, a named group that is not configured,
    /// and a configured group without scenes. The result repeats the current scene but is still
    /// marked as a bonus level, with no group whose progress could be raised.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "GetBonusSceneForIndex: Count == 0. return current scene!")]
    [InlineData(new[] { "missing" }, "GetBonusSceneForIndex: levelsGroup == null, or 0 scenes count. return current scene!")]
    [InlineData(new[] { "empty" }, "GetBonusSceneForIndex: levelsGroup == null, or 0 scenes count. return current scene!")]
    public void A_bonus_level_without_a_group_to_come_from_is_the_current_scene_again(string[] bonusGroups, string error)
    {
        using var game = Started(bonusGroups: bonusGroups, groups: FlowFixtures.Group("empty"));
        game.Loader.LoadScene(new SceneLoader.SceneInfo { SceneName = "C" }, null, 0);
        game.UntilScene("C");

        var info = Sequence.GetBonusSceneForIndex(1);

        Assert.Equal(("C", true), (info.SceneName, info.IsBonusLevel));
        Assert.True(string.IsNullOrEmpty(info.GroupId));
        Assert.Contains(error, game.Log.Errors);
    }

    /// <summary>
    /// An empty list counts as left out, so it cannot wipe the configuration. A known group id
    /// replaces that group, an unknown one is added at the end. The tutorial list is not part of
    /// the text, so A is still left out of the later passes after the first row.
    /// </summary>
    [Theory]
    // Each part of the remote text applies on its own; what it leaves out stays as configured.
    [InlineData("{\"levels\":[\"C\",\"A\",\"X\"]}", "C,A,X", "C,X", "g1", "g1:X")]
    [InlineData("{\"bonus_level_groups\":[\"g9\",\"g1\"]}", "A,B,C", "B,C", "g9,g1", "g1:X")]
    [InlineData("{\"levels_groups\":[{\"group_id\":\"g1\",\"levels\":[\"Y\"]},{\"group_id\":\"g2\",\"levels\":[\"Z\",\"X\"]}]}", "A,B,C", "B,C", "g1", "g1:Y|g2:Z,X")]
    [InlineData("{\"levels\":[],\"bonus_level_groups\":[],\"levels_groups\":[]}", "A,B,C", "B,C", "g1", "g1:X")]
    [InlineData("{\"unknown\":1}", "A,B,C", "B,C", "g1", "g1:X")]
    [InlineData("null", "A,B,C", "B,C", "g1", "g1:X")]
    public void The_remote_level_text_replaces_the_sequence_the_bonus_groups_and_the_groups_independently(
        string json, string levels, string withoutTutorial, string bonusGroups, string groups)
    {
        using var game = Started(bonusGroups: ["g1"], groups: FlowFixtures.Group("g1", "X"));

        Sequence.SetLevelsFromJson(json);

        Assert.Equal(levels, string.Join(",", Sequence.Levels));
        Assert.Equal(withoutTutorial, string.Join(",", Sequence.LevelsWithoutTutorial));
        Assert.Equal(bonusGroups, string.Join(",", Sequence.BonusLevelGroups));
        Assert.Equal(groups, string.Join("|", Sequence.LevelsGroups.Select(g => g.group_id + ":" + string.Join(",", g.levels))));
        Assert.Empty(game.Log.Errors);
    }

    /// <summary>
    /// The order in LevelsGroups survives the replacement, and the bonus lookup must see the new
    /// content: index 0 gives Z and no longer X.
    /// </summary>
    [Fact]
    public void A_replaced_group_keeps_its_place_and_is_the_one_bonus_levels_use()
    {
        using var game = Started(bonusGroups: ["g1", "g2"], groups: [FlowFixtures.Group("g1", "X"), FlowFixtures.Group("g2", "Y")]);

        Sequence.SetLevelsFromJson("{\"levels_groups\":[{\"group_id\":\"g1\",\"levels\":[\"Z\"]}]}");

        Assert.Equal(["g1", "g2"], Sequence.LevelsGroups.Select(g => g.group_id));
        Assert.Equal(["Z"], Sequence.GetLevelsGroup("g1")!.levels);
        Assert.Equal("Z", Sequence.GetBonusSceneForIndex(0).SceneName);
    }

    /// <summary>
    /// The rows are an absent text, a cut-off one, a wrong type for levels and an array at the top.
    /// The text "null" is different: it parses, and is accepted without an error.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("{\"levels\":[\"A\",")]
    [InlineData("{\"levels\":5}")]
    [InlineData("[1,2]")]
    public void A_broken_or_absent_level_text_is_logged_and_changes_nothing(string? json)
    {
        using var game = Started(bonusGroups: ["g1"], groups: FlowFixtures.Group("g1", "X"));

        Sequence.SetLevelsFromJson(json);

        Assert.Equal(["A", "B", "C"], Sequence.Levels);
        Assert.Equal(["g1"], Sequence.BonusLevelGroups);
        Assert.Single(game.Log.Errors, e => e.StartsWith("cant parce levels! ", StringComparison.Ordinal));
    }

    /// <summary>
    /// One unknown name rejects its whole list, so the valid B is not applied either. The lists are
    /// judged separately, and bonus group ids are not checked against the groups: g7 is accepted
    /// though nobody defines it.
    /// </summary>
    [Fact]
    public void Remote_scene_names_are_only_keys_of_the_built_in_scenes()
    {
        using var game = Started(bonusGroups: ["g1"], groups: FlowFixtures.Group("g1", "X"));

        Sequence.SetLevelsFromJson("{\"levels\":[\"B\",\"C:/Windows/System32\"],\"levels_groups\":[{\"group_id\":\"g1\",\"levels\":[\"../Y\"]}],\"bonus_level_groups\":[\"g1\",\"g7\"]}");

        Assert.Equal(["A", "B", "C"], Sequence.Levels);
        Assert.Equal(["X"], Sequence.GetLevelsGroup("g1")!.levels);
        Assert.Equal(["g1", "g7"], Sequence.BonusLevelGroups);
        Assert.Contains(game.Log.Errors, e => e.Contains("'C:/Windows/System32'"));
        Assert.Contains(game.Log.Errors, e => e.Contains("'../Y'"));
    }

    [Fact]
    public void The_remote_texts_are_not_read_before_the_sdk_is_ready()
    {
        using var game = new GameHarness(sdk =>
        {
            // The SDK cannot become ready by running frames, only through MakeSdkReady. The value
            // of "levels" is itself JSON text inside JSON, hence the double escaping below.
            sdk.InitializedAtFrame = long.MaxValue;
            sdk.RemoteOverrides = "{\"levels\":\"{\\\"levels\\\":[\\\"X\\\"]}\"}";
        }, () =>
        {
            FlowFixtures.Levels(Scenes);
            FlowFixtures.UseConfig(GameMode.Sequence, ["A"]);
        });
        game.Boot(GameSetup.ToyScene);

        Sequence.LoadFromPelkor();
        Assert.Equal(["A"], Sequence.Levels);
        Assert.Contains("Try get levels when Pelkor not isInitialized", game.Log.Errors);

        game.MakeSdkReady();
        // The early attempt must not block a later one: the same call now finds the text and
        // applies it.
        Sequence.LoadFromPelkor();
        Assert.Equal(["X"], Sequence.Levels);
    }

    private static ZooBuildingConfig Building(string id) => new() { UniqueId = id, Name = id };

    /// <summary>
    /// The first building becomes the configured intro, so at least one has to be passed. Seeing it
    /// in a result means that the remote text changed nothing.
    /// </summary>
    private static GameHarness WithBuildings(params ZooBuildingConfig[] buildings)
    {
        var game = new GameHarness(setup: () =>
        {
            var config = FlowFixtures.UseConfig(GameMode.MetaWithSequenceIntro);
            config.BuildingsContainer = new ZooBuildingsContainerConfig { Buildings = buildings };
            config.SequenceIntro = [buildings[0]];
        });
        game.Boot(GameSetup.ToyScene);
        return game;
    }

    /// <summary>
    /// Unknown ids are dropped and repeated ones kept. A list of nothing but unknown ids empties
    /// the intro, whereas an empty or missing list leaves croc in place.
    /// </summary>
    [Theory]
    [InlineData("{\"buildings\":[\"hippo\",\"lion\"]}", "hippo,lion")]
    [InlineData("{\"buildings\":[\"lion\",\"nobody\",\"lion\"]}", "lion,lion")]
    [InlineData("{\"buildings\":[\"nobody\"]}", "")]
    [InlineData("{\"buildings\":[]}", "croc")]
    [InlineData("{}", "croc")]
    public void The_remote_intro_names_buildings_of_the_configuration_in_its_order(string json, string expected)
    {
        using var game = WithBuildings(Building("croc"), Building("lion"), Building("hippo"));

        Sequence.SetIntroFromJson(json);

        Assert.Equal(expected, string.Join(",", Sequence.IntroGameBuildings.Select(b => b.UniqueId)));
    }

    [Fact]
    public void A_broken_intro_text_is_logged_and_changes_nothing()
    {
        using var game = WithBuildings(Building("croc"), Building("lion"));

        Sequence.SetIntroFromJson("{\"buildings\":[\"lion\"");

        Assert.Equal(["croc"], Sequence.IntroGameBuildings.Select(b => b.UniqueId));
        Assert.Single(game.Log.Errors, e => e.StartsWith("cant parce intro! ", StringComparison.Ordinal));
    }

    /// <summary>
    /// Started sets no building container, so there is nothing to look the ids up in; the text is
    /// refused with an error of its own and the intro stays empty.
    /// </summary>
    [Fact]
    public void Without_building_configurations_the_intro_text_is_refused()
    {
        using var game = Started(GameMode.MetaWithSequenceIntro);

        Sequence.SetIntroFromJson("{\"buildings\":[\"lion\"]}");

        Assert.Empty(Sequence.IntroGameBuildings);
        Assert.Contains("can't parce when BuildingsContainer is empty", game.Log.Errors);
    }
}
