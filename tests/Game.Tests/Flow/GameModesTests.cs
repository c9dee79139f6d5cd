using Engine.Core;
using Engine.Storage;
using Shared;
using Shared.UserPart;

namespace ZooGames.Tests.Flow;

/// <summary>Whole runs of several levels in each game mode, with levels that win themselves.</summary>
public class GameModesTests
{
    private static readonly string[] Levels = ["L0", "L1", "L2"];

    /// <summary>The hub: a little while after it opens, the player starts the next game of the zoo.</summary>
    private sealed class StartsNextGame : Component
    {
        private int seen;

        protected override void OnFrame()
        {
            if (++seen != 40) return;
            var scene = Levels[UserProgress.CountOfCompletedLevels % Levels.Length];
            UserProgress.LoadScene(new SceneLoader.SceneInfo { SceneName = scene, GroupId = "" }, 0);
        }
    }

    private static (GameHarness game, List<string> visited) Run(GameMode mode)
    {
        var visited = new List<string>();
        var game = new GameHarness(setup: () =>
        {
            FlowFixtures.UseConfig(mode, Levels);
            FlowFixtures.SelfFinishingLevels(20, Levels);
            SceneRegistry.Register(SceneLoader.META_SCENE_NAME, () => new SceneObject("Hub").AddComponent<StartsNextGame>());
        });
        // The rate prompt is not what these runs are about.
        Preferences.SetInt(RateUsController.PREFS_SAVE_KEY, RateUsController.PREFS_SAVE_COUNTER);
        game.Boot();
        game.World.SceneLoaded += visited.Add;
        return (game, visited);
    }

    [Theory]
    [InlineData(GameMode.Sequence)]
    [InlineData(GameMode.MetaParallel)]
    public void The_sequence_modes_play_level_after_level_and_loop_round(GameMode mode)
    {
        var (game, visited) = Run(mode);
        using var _ = game;

        Assert.True(game.Until(() => visited.Count == 5, 3000));

        Assert.Equal(["L0", "L1", "L2", "L0", "L1"], visited);
        Assert.Equal(4, Preferences.GetInt("PP_LevelCompletedCount"));
        Assert.Equal(4, game.Calls("ShowInterstitial").Count);
        Assert.Equal(mode == GameMode.MetaParallel ? 100 : 0, game.Loader.CurrentSceneInfo.Reward.Value);
        Assert.Empty(game.Log.Errors);
    }

    [Fact]
    public void The_zoo_mode_returns_to_the_hub_after_every_level()
    {
        var (game, visited) = Run(GameMode.Meta);
        using var _ = game;

        Assert.True(game.Until(() => visited.Count == 5, 3000));

        Assert.Equal([SceneLoader.META_SCENE_NAME, "L0", SceneLoader.META_SCENE_NAME, "L1", SceneLoader.META_SCENE_NAME], visited);
        Assert.Equal(2, Preferences.GetInt("PP_LevelCompletedCount"));
        // The boot's and each win's way to the hub pass an interstitial; starting a game from the hub does not.
        Assert.Equal(3, game.Calls("ShowInterstitial").Count);
        Assert.Equal(["L0", "L1"], game.Tracked.Where(t => t.StartsWith("TrackLevelStarted", StringComparison.Ordinal)).Select(t => t.Split('"')[1]));
        Assert.Empty(game.Log.Errors);
    }
}
