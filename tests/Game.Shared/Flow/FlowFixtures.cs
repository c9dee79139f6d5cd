using Engine.Core;
using Shared;
using Shared.GamesPart;
using Shared.UserPart;

namespace ZooGames.Tests.Flow;

/// <summary>Small scenes and configurations the level-flow tests play through.</summary>
internal static class FlowFixtures
{
    /// <summary>Registers a configuration as the resource "GameConfig".</summary>
    public static GameConfig UseConfig(GameMode mode, IEnumerable<string>? levels = null, IEnumerable<string>? tutorial = null,
        IEnumerable<string>? bonusGroups = null, params MiniGameGroupConfig[] groups)
    {
        var config = new GameConfig(mode);
        config.Levels.AddRange(levels ?? []);
        config.TutorialLevels.AddRange(tutorial ?? []);
        config.BonusLevelGroups.AddRange(bonusGroups ?? []);
        config.MiniGameContainer = new MiniGameContainerConfig { MiniGameGroups = groups };
        Resources.Register(GameConfig.RESOURCE_NAME, () => config);
        return config;
    }

    public static MiniGameGroupConfig Group(string id, params string[] scenes) => new()
    {
        UniqueId = id,
        MiniGames = scenes.Select(s => new MiniGameInfoConfig { SceneName = s }).ToArray(),
    };

    /// <summary>Plain level scenes; each holds one object named after it.</summary>
    public static void Levels(params string[] names)
    {
        foreach (var name in names) SceneRegistry.Register(name, () => new SceneObject("Level " + name));
    }

    /// <summary>Levels that finish themselves as won after some frames of play.</summary>
    public static void SelfFinishingLevels(int afterFrames, params string[] names)
    {
        foreach (var name in names)
            SceneRegistry.Register(name, () => new SceneObject("Level " + name).AddComponent<FinishAfter>().frames = afterFrames);
    }

    /// <summary>Counts its frames, then finishes the level once, as a player's win would.</summary>
    public sealed class FinishAfter : Component
    {
        public int frames = 10;
        public int score = 100;
        private int seen;

        protected override void OnFrame()
        {
            if (++seen == frames) UserProgress.FinishCurrentLevel(score, null, null);
        }
    }
}
