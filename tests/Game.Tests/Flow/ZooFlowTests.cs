/*
 * Runs the level flow together with the zoo model and checks which scenes follow, what is stored,
 * and whether money lands in the purse or in the reward bank. Zoo prepares the harness; the tests
 * then boot it and either wait for the flow or send it to a scene with UserProgress.LoadScene. A0,
 * A1 and B0 finish by themselves, which moves the flow on without a player. Stored values are
 * compared as literal JSON, so renaming or reordering a saved field breaks these tests and the
 * reading of existing saves alike.
 */
using Engine.Storage;
using Meta;
using Shared;
using Shared.UserPart;
using static Meta.ZooBuildingConfig;
using static Shared.UserPart.SceneLoader;

namespace ZooGames.Tests.Flow;

/// <summary>The level flow where it meets the zoo model: intro buildings, building progress, money.</summary>
public class ZooFlowTests
{
    private const string Hub = META_SCENE_NAME;

    private static Currency Money(int value) => new(CurrencyType.Money, value);

    /// <summary>A building standing from the start, whose one level offers the given games.</summary>
    private static ZooBuildingConfig Building(string id, params string[] scenes) => new()
    {
        UniqueId = id,
        Name = id,
        startLevel = 1,
        LevelInfos = [new BuildingLevelInfo { InGameScenes = scenes.Select(s => new BuildingLevelInfo.InGameSceneInfo(s, Money(150))).ToList() }],
    };

    /// <summary>
    /// The same buildings fill the sequence intro and the zoo's container, so the model knows those
    /// the intro plays. The mode decides whether the intro runs: under Meta the boot goes to the
    /// hub although the list is filled.
    /// </summary>
    private static GameHarness Zoo(GameMode mode, params ZooBuildingConfig[] intro)
    {
        var game = new GameHarness(setup: () =>
        {
            var config = FlowFixtures.UseConfig(mode, ["S0", "S1"]);
            config.SequenceIntro = intro;
            config.BuildingsContainer = new ZooBuildingsContainerConfig { Buildings = intro };
            FlowFixtures.SelfFinishingLevels(20, "A0", "A1", "B0");
            FlowFixtures.Levels(Hub, "S0", "S1", "Plain");
        });
        Preferences.SetInt(RateUsController.PREFS_SAVE_KEY, RateUsController.PREFS_SAVE_COUNTER);
        return game;
    }

    [Fact]
    public void The_intro_plays_one_game_of_each_intro_building_then_the_hub_takes_over()
    {
        var first = Building("intro_a", "A0", "A1");
        var second = Building("intro_b", "B0");
        using var game = Zoo(GameMode.MetaWithSequenceIntro, first, second);
        var visited = new List<string>();
        game.Boot();
        // Subscribed after Boot, so the start scene is not in the list and the first entry is the
        // first game.
        game.World.SceneLoaded += visited.Add;

        game.UntilScene("A0");
        Assert.Same(first, game.Loader.CurrentSceneInfo.ZooBuildingConfig);
        // Building offers 150 for its games, yet the intro hands the scene over with a reward of
        // zero.
        Assert.Equal(0, game.Loader.CurrentSceneInfo.Reward.Value);
        game.UntilScene("B0");
        game.UntilScene(Hub);

        Assert.Equal(["A0", "B0", Hub], visited);
        Assert.Equal(2, Preferences.GetInt("PP_LevelCompletedCount"));
        // One finished game per building: both counters read 1, although intro_a has a second
        // game, A1, that the intro did not visit.
        Assert.Equal("{\"TotalCount\":1,\"FirstLevelsCount\":1,\"OverlapIndex\":0}", Preferences.GetString("PP_UBP-intro_a"));
        Assert.Equal("{\"TotalCount\":1,\"FirstLevelsCount\":1,\"OverlapIndex\":0}", Preferences.GetString("PP_UBP-intro_b"));
        Assert.Equal(1, UserMeta.UserBuildings!.Get(second).CurrentLevel);
        Assert.Empty(game.Log.Errors);
    }

    [Fact]
    public void An_intro_building_without_a_game_sends_the_player_to_the_hub_with_an_error()
    {
        // The building has a level, but its list of game scenes is empty, so the intro has nothing
        // to load and goes on to the hub.
        using var game = Zoo(GameMode.MetaWithSequenceIntro, Building("empty"));
        game.Boot();

        game.UntilScene(Hub);

        Assert.Contains("SequenceIntro Hasnt valid game scene! index: 0", game.Log.Errors);
    }

    [Fact]
    public void A_won_game_of_a_building_completes_its_progress_and_leads_back_to_the_hub()
    {
        var building = Building("pond", "A0", "A1");
        using var game = Zoo(GameMode.Meta, building);
        game.Boot();
        game.UntilScene(Hub);
        // The hub raises its buildings to their start levels when it opens.
        UserMeta.UserBuildings!.InitStartLevel(building);

        // The building travels with the scene info, and this link is how the win is credited to
        // the pond.
        UserProgress.LoadScene(new SceneInfo { SceneName = "A0", GroupId = "", ZooBuildingConfig = building, Reward = Money(150) }, 0);
        game.UntilScene("A0");
        game.UntilScene(Hub);

        Assert.Equal("{\"TotalCount\":1,\"FirstLevelsCount\":1,\"OverlapIndex\":0}", Preferences.GetString("PP_UBP-pond"));
        // One of the two games is done, so the next one offered is A1.
        Assert.Equal("A1", UserMeta.UserBuildingGameProgress!.GetNext(building)!.Value.InGameSceneInfo.SceneName);
        Assert.Contains("Finished Level: A0 CountOfCompletedLevels: 1", game.Log.Entries.Select(e => e.Text));
    }

    [Fact]
    public void Money_of_a_zoo_level_goes_to_the_reward_bank_with_its_building()
    {
        var building = Building("pond", "A0");
        using var game = Zoo(GameMode.Meta, building);
        game.Boot();
        game.UntilScene(Hub);
        // "Plain" does not finish by itself, which leaves time to pay money while a building's
        // level is the current scene.
        UserProgress.LoadScene(new SceneInfo { SceneName = "Plain", GroupId = "", ZooBuildingConfig = building }, 0);
        game.UntilScene("Plain");
        // The purse is noted and the journal cleared just before the payments, so what is found
        // later stems from them.
        int purse = UserMeta.UserCurrency!.Get(CurrencyType.Money).Value;
        game.Sdk.ClearJournal();

        UserProgress.AddMoney(Money(150), "level_completed");
        UserProgress.AddMoney(Money(30), "");

        // Both payments add up in the bank, 150 + 30 = 180, under the id of the building, and the
        // purse does not move. The payment with an empty source is banked but not tracked, so a
        // single income call is expected, carrying the unchanged purse.
        Assert.Equal("{\"Currency\":{\"Type\":0,\"Value\":180},\"ZoneUniqueId\":\"pond\"}", Preferences.GetString("PP_UserCurrencyBank"));
        Assert.Equal(purse, UserMeta.UserCurrency.Get(CurrencyType.Money).Value);
        Assert.Equal([$"TrackSoftIncome(150, {purse}, \"level_completed\")"], game.Tracked);
    }

    [Fact]
    public void Money_of_a_parallel_level_goes_straight_into_the_purse()
    {
        // No building is passed, so the level S0 belongs to none and the 100 goes to the purse
        // while the bank stays empty.
        using var game = Zoo(GameMode.MetaParallel);
        game.Boot();
        game.UntilScene("S0");
        int purse = UserMeta.UserCurrency!.Get(CurrencyType.Money).Value;

        UserProgress.AddMoney(Money(100), "level_completed");

        Assert.Equal(purse + 100, UserMeta.UserCurrency.Get(CurrencyType.Money).Value);
        Assert.Equal($"{{\"Currencies\":[{{\"Type\":0,\"Value\":{purse + 100}}}]}}", Preferences.GetString("PP_UserCurrency"));
        Assert.True(UserMeta.UserRewardBank!.Reward.IsEmpty);
    }

    [Fact]
    public void Without_a_zoo_model_a_building_game_still_ends_and_the_missing_model_is_reported()
    {
        var building = Building("pond", "A0");
        using var game = Zoo(GameMode.Meta, building);
        // Booting into the toy scene passes by the start scene, where the zoo object would be
        // woken, so no model exists when the game ends. The completed level is still counted, but
        // no progress is stored for the pond.
        game.Boot(GameSetup.ToyScene);

        UserProgress.LoadScene(new SceneInfo { SceneName = "A0", GroupId = "", ZooBuildingConfig = building }, 0);
        game.UntilScene("A0");
        game.UntilScene(Hub);

        Assert.Equal(1, Preferences.GetInt("PP_LevelCompletedCount"));
        Assert.Contains(game.Log.Errors, e => e.Contains("no zoo model") && e.Contains("'pond'"));
        Assert.False(Preferences.HasKey("PP_UBP-pond"));
    }
}
