/*
 * Plays the shipped zoo through a headless game and checks its content for gaps. Setup replaces
 * the hub and the mini-games with empty scenes, so the tests make the hub's calls themselves: they
 * set start levels, collect rewards and complete targets. WinNextGame carries one round from hub
 * to game and back, and leaves the reward in UserMeta.UserRewardBank until a test collects it. The
 * model is reached through static members of UserMeta and UserProgress, so the harness must be
 * booted and in the hub before B, Purse or WinNextGame is used.
 */
using Engine.Core;
using Meta;
using Shared;
using Shared.UserPart;
using static ZooGames.Tests.Economy.ZooRun;
using Ids = Meta.ZooContent.Ids;

namespace ZooGames.Tests.Economy;

/// <summary>The zoo the game ships, played through the real start-up and level flow.</summary>
public sealed class ShippedZooTests : IDisposable
{
    private const string Hub = SceneLoader.META_SCENE_NAME;

    private readonly StandInScenes scenes = new();

    // The game's own setup with the hub and the games as empty stand-ins; the test does what the player and the hub would.
    private void Setup()
    {
        scenes.Register(Hub, () => ZooContent.AddUserMeta(new SceneObject("Zoo Hub")));
        foreach (var scene in GameHarness.MiniGameScenes()) scenes.Register(scene, () => new SceneObject(scene));
    }

    public void Dispose() => scenes.Dispose();

    private static ZooBuildingConfig B(string id) => UserProgress.GameConfig.BuildingsContainer!.Find(id)!;
    /// <summary>
    /// Read anew at each use, so after a restart it shows the new process's purse and not the old
    /// one.
    /// </summary>
    private static int Purse => UserMeta.UserCurrency!.Get(CurrencyType.Money).Value;

    /// <summary>Starts the building's next game from the hub, wins it as the finish panel does and comes back.</summary>
    private static string WinNextGame(GameHarness game, string id)
    {
        var building = B(id);
        var next = UserMeta.UserBuildingGameProgress!.GetNext(building)!.Value.InGameSceneInfo;
        UserProgress.LoadScene(new SceneLoader.SceneInfo { SceneName = next.SceneName, GroupId = "", ZooBuildingConfig = building, Reward = next.Reward }, 0);
        game.UntilScene(next.SceneName);
        // The reward is read from the running scene's info, so this has to come before the level
        // is finished and the hub loads.
        UserProgress.AddMoney(UserProgress.SceneLoader.CurrentSceneInfo.Reward, "level_completed");
        UserProgress.FinishCurrentLevel(100);
        game.UntilScene(Hub);
        return next.SceneName;
    }

    /// <summary>
    /// Both buildings played before the restart have their own pair of keys. A building added to
    /// that part of the test needs its pair here, or its loss would go unseen.
    /// </summary>
    private static readonly string[] EconomyKeys =
    [
        "PP_UserCurrency", "PP_UserCurrencyBank", "PP_UserBuildings", "PP_UBP-crocodile_pond", "PP_UBPT-crocodile_pond",
        "PP_UBP-hippo_pool", "PP_UBPT-hippo_pool", "PP_SimpleGameProgress", "PP-MEP-CurProg", "PP_FirstLaunch", "PP_MetaVersion",
    ];

    [Fact]
    public void A_zoo_grows_through_won_games_and_is_found_as_it_was_after_a_restart()
    {
        using var game = new GameHarness(setup: Setup);
        game.Boot();
        game.UntilScene(Hub);
        var sequence = UserMeta.MetaRemoteConfigOverrides!.ProgressSequence;
        foreach (var building in UserProgress.GameConfig.BuildingsContainer!.Buildings) UserMeta.UserBuildings!.InitStartLevel(building);
        Assert.Equal((ZooContent.INITIAL_MONEY, 1), (Purse, UserMeta.UserBuildings!.Get(Ids.CROCODILE_POND).CurrentLevel));

        Assert.Equal("CrocodileFeeding", WinNextGame(game, Ids.CROCODILE_POND));
        // Winning pays into the bank, not the purse: 100 waits there under the pond's identifier,
        // and Collect then turns the purse's 100 into 200.
        Assert.Equal((100, Ids.CROCODILE_POND), (UserMeta.UserRewardBank!.Reward.Currency.Value, UserMeta.UserRewardBank.Reward.ZoneUniqueId));
        UserMeta.UserRewardBank.Collect(UserMeta.UserCurrency!);
        Assert.Equal(200, Purse);

        // The first target: the hippo pool, bought with the collected money.
        var hippoTarget = sequence[0];
        UserMeta.UserSimpleGameProgress!.CurrentTarget = hippoTarget;
        Assert.True(hippoTarget.FirstUnReachedSubTarget!.ReadyToComplete);
        hippoTarget.FirstUnReachedSubTarget.Complete();
        // The pool cost 150, so 200 falls to 50; its level rose from 0 to 1 and the extra-progress
        // meter stands at 10.
        Assert.Equal((50, 1, 10f), (Purse, UserMeta.UserBuildings.Get(Ids.HIPPO_POOL).CurrentLevel, UserMeta.MetaExtraProgressController!.CurrentProgress));
        UserMeta.UserSimpleGameProgress.ValidateCurrentTarget(false);
        UserMeta.UserSimpleGameProgress.CurrentTarget = sequence[1];

        Assert.Equal("HippoFeeding", WinNextGame(game, Ids.HIPPO_POOL));
        Assert.Equal("CrocodileFeeding", WinNextGame(game, Ids.CROCODILE_POND));
        // Neither of the two wins was collected, so the bank adds them up, 100 + 100, and keeps
        // only the building of the last one.
        Assert.Equal((200, Ids.CROCODILE_POND), (UserMeta.UserRewardBank.Reward.Currency.Value, UserMeta.UserRewardBank.Reward.ZoneUniqueId));
        Assert.Equal(3, UserProgress.CountOfCompletedLevels);
        // The texts are read before the process quits, so each key must already be in the file
        // without the help of the closing save.
        var stored = EconomyKeys.ToDictionary(k => k, k => OnDisk(game.Run.DataFolder, k));
        Assert.All(stored, p => Assert.NotNull(p.Value));

        game.Restart(GameSetup.FirstScene);
        game.UntilScene(Hub);

        Assert.Equal(stored, EconomyKeys.ToDictionary(k => k, k => OnDisk(game.Run.DataFolder, k)));
        Assert.Equal(50, Purse);
        Assert.Equal((200, Ids.CROCODILE_POND), (UserMeta.UserRewardBank!.Reward.Currency.Value, UserMeta.UserRewardBank.Reward.ZoneUniqueId));
        Assert.Equal((1, 1), (UserMeta.UserBuildings!.Get(Ids.CROCODILE_POND).CurrentLevel, UserMeta.UserBuildings.Get(Ids.HIPPO_POOL).CurrentLevel));
        // The sequence is read again because the new process has its own model; the saved target
        // has to resolve to the very object in this sequence.
        Assert.Same(UserMeta.MetaRemoteConfigOverrides!.ProgressSequence[1], UserMeta.UserSimpleGameProgress!.CurrentTarget);
        Assert.Equal(10f, UserMeta.MetaExtraProgressController!.CurrentProgress);

        // The game goes on where it was: the pond's next game, then its upgrade opens a new one.
        UserMeta.UserRewardBank.Collect(UserMeta.UserCurrency!);
        Assert.Equal("CrocodileFeeding", WinNextGame(game, Ids.CROCODILE_POND));
        UserMeta.UserRewardBank.Collect(UserMeta.UserCurrency!);
        // The 200 banked before the restart and the 100 just won join the 50 left over: 50 + 200 +
        // 100 = 350.
        Assert.Equal(350, Purse);
        UserMeta.UserSimpleGameProgress.CurrentTarget!.FirstUnReachedSubTarget!.Complete();
        // The upgrade costs 300, so 350 falls to 50, and this second completed target moves the
        // meter from 10 to 20.
        Assert.Equal((50, 2, 20f), (Purse, UserMeta.UserBuildings.Get(Ids.CROCODILE_POND).CurrentLevel, UserMeta.MetaExtraProgressController.CurrentProgress));
        Assert.Equal("CrocodileFeedingFoodChoice", WinNextGame(game, Ids.CROCODILE_POND));
        Assert.Empty(game.Log.Errors);
    }

    [Fact]
    public void Every_building_offers_games_of_its_family_and_the_buildings_together_offer_every_game()
    {
        using var game = new GameHarness(setup: Setup);
        var buildings = ZooContent.CreateBuildings().Buildings;

        var offered = buildings.SelectMany(b => b.LevelInfos.SelectMany(l => l.InGameScenes!)).Select(s => s.SceneName).Distinct();
        Assert.Equal(GameHarness.MiniGameScenes().Order(), offered.Order());
        Assert.Equal(buildings.Length, buildings.Select(b => b.UniqueId).Distinct().Count());
        Assert.All(buildings, b =>
        {
            Assert.True(b.LevelInfos.Length >= 3, b.UniqueId);
            Assert.All(b.LevelInfos, l => Assert.True(l.InGameScenes!.Count > 0 || l.BuildingType == ZooBuildingConfig.BuildingLevelInfo.BuildingLevelType.Constraction));
            // Levels count from 1 and the array from 0, so skipping startLevel entries leaves the
            // levels a player must buy: with startLevel 1 the check begins at level 2.
            Assert.All(b.LevelInfos.Skip(b.startLevel), l => Assert.True(l.price.Value > 0, b.UniqueId));
            Assert.All(b.unlockBuildingRequerments, r => Assert.Contains(r.OtheBuildingConfig, buildings));
        });
        // Only the first building stands from the start, so a new player has exactly one game.
        Assert.Equal([Ids.CROCODILE_POND], buildings.Where(b => b.startLevel > 0).Select(b => b.UniqueId));
    }

    [Fact]
    public void The_shipped_progress_sequence_can_be_built_in_its_order_and_always_offers_something_to_build()
    {
        using var game = new GameHarness(setup: Setup);
        game.Boot();
        game.UntilScene(Hub);
        var buildings = UserProgress.GameConfig.BuildingsContainer!.Buildings;
        foreach (var building in buildings) UserMeta.UserBuildings!.InitStartLevel(building);
        var sequence = UserMeta.MetaRemoteConfigOverrides!.ProgressSequence;
        var extra = UserMeta.ZooMetaConfig!.ZooMetaExtraProgressConfig!.ExtraProgressTargets;
        Assert.All(extra, t => Assert.Contains(t.BuildingConfig, buildings));

        foreach (var target in sequence)
        {
            // Checked before each target is built, so a sequence that leaves the player with
            // nothing to build midway fails here.
            Assert.NotEmpty(MetaExtensions.ParallelMetaAvailableToBuild);
            foreach (var sub in target.SubTargets!)
            {
                Assert.Contains(sub.BuildingConfig, buildings);
                var building = sub.BuildingConfig!;
                Assert.True(building.UserHasUnlockBuildingRequerments(), $"{sub} waits for an unlock requirement");
                Assert.True(building.Get(sub.Level)!.Value.UserHasOtherBuildingRequerments(), $"{sub} waits for another building");
                // Exactly the price is paid in and Complete spends it again, so the purse is back
                // at INITIAL_MONEY at the end, whatever the prices are.
                UserMeta.UserCurrency!.Add(building.GetPrice(sub.Level));
                if (!sub.UserHasThis) sub.Complete();
                // A building offers a game once it stands beyond its construction site.
                bool onlySite = sub.Level == 1 && building.Get(1)!.Value.BuildingType == ZooBuildingConfig.BuildingLevelInfo.BuildingLevelType.Constraction;
                Assert.Equal(!onlySite, UserMeta.UserBuildingGameProgress!.GetNext(building) != null);
            }
            Assert.True(target.UserHasThis);
        }

        Assert.True(sequence.UserHasAll());
        Assert.Empty(MetaExtensions.ParallelMetaAvailableToBuild);
        Assert.Equal(ZooContent.INITIAL_MONEY, Purse);
        Assert.Empty(game.Log.Errors);
    }
}
