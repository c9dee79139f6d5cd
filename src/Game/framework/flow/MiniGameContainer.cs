using Engine.Core;
using Engine.Storage;

namespace Shared.GamesPart;

/// <summary>All mini-game groups.</summary>
public sealed class MiniGameContainerConfig : Asset
{
    public MiniGameGroupConfig?[] MiniGameGroups = [];
}

/// <summary>A group of mini-games that bonus levels cycle through.</summary>
public sealed class MiniGameGroupConfig : Asset
{
    public string UniqueId = "";
    public MiniGameInfoConfig?[] MiniGames = [];

    /// <summary>The scene names of the group's games, in order, leaving out empty entries.</summary>
    public List<string> LevalAsList()
    {
        var list = new List<string>();
        foreach (var game in MiniGames ?? [])
            if (game != null && !string.IsNullOrEmpty(game.SceneName)) list.Add(game.SceneName);
        return list;
    }
}

public sealed class MiniGameInfoConfig : Asset
{
    public string SceneName = "";
    /// <summary>The picture and texts the bonus level offer shows for this game; the hub's card configuration.</summary>
    public Meta.UI.UiBuildingLevelInfoConfig? UiBuildingLevelInfo;
}

/// <summary>The groups at run time, and how often each group's bonus levels were played.</summary>
public sealed class MiniGameContainer
{
    private readonly MiniGameContainerConfig? config;

    public MiniGameContainer(GameConfig gameConfig) => config = gameConfig?.MiniGameContainer;

    public MiniGameInfoConfig? GetGameInfo(string sceneName)
    {
        if (string.IsNullOrEmpty(sceneName) || config == null) return null;
        foreach (var group in config.MiniGameGroups ?? [])
        {
            if (group == null) continue;
            foreach (var game in group.MiniGames ?? [])
                if (game != null && game.SceneName == sceneName) return game;
        }
        return null;
    }

    public int GetGroupProgress(string groupId) =>
        Preferences.GetInt(GlobalConstants.PrefsKeys.USER_MINIGAME_GROUP_PROGRESS_PREFIX + groupId, 0);

    public void SetGroupProgress(string groupId, int progress)
    {
        Preferences.SetInt(GlobalConstants.PrefsKeys.USER_MINIGAME_GROUP_PROGRESS_PREFIX + groupId, progress);
        Preferences.Save();
    }
}
