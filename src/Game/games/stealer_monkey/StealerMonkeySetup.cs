using Engine.Core;
using Shared;
using Shared.GamesPart;

namespace StealerMonkey;

/// <summary>Registers the stealing level by its name and puts it into the shipped configuration.</summary>
public static class StealerMonkeySetup
{
    public const string GROUP_ID = "stealer_monkey";

    public static void Register() => SceneRegistry.Register(StealerMonkeyScene.NAME, StealerMonkeyScene.Build);

    /// <summary>Adds the level to the sequence, the mini-game container and the bonus level groups.</summary>
    public static void AddTo(GameConfig config)
    {
        if (!SceneRegistry.Has(StealerMonkeyScene.NAME)) return;
        config.Levels.Add(StealerMonkeyScene.NAME);
        var container = config.MiniGameContainer ??= new MiniGameContainerConfig { Name = "MiniGameContainer" };
        var group = new MiniGameGroupConfig
        {
            Name = GROUP_ID,
            UniqueId = GROUP_ID,
            MiniGames = [new MiniGameInfoConfig { Name = StealerMonkeyScene.NAME, SceneName = StealerMonkeyScene.NAME }],
        };
        container.MiniGameGroups = [.. container.MiniGameGroups ?? [], group];
        config.BonusLevelGroups.Add(GROUP_ID);
    }
}
