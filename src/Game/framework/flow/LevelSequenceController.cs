using Engine.Core;
using Engine.Storage;
using Publisher;

namespace Shared.UserPart;

/// <summary>
/// The order of levels in the sequence modes, the tutorial levels played only in the first pass,
/// the groups bonus levels come from and the intro buildings; from the configuration, then from
/// the remote texts once the SDK is ready.
/// </summary>
public sealed class LevelSequenceController
{
    public sealed class LevelsGroup
    {
        public string group_id = "";
        public List<string> levels = new();
    }

    /// <summary>The remote "levels" text; a missing member stays null, which is not the same as empty.</summary>
    public sealed class LevelsJson
    {
        public List<string>? levels;
        public List<string>? bonus_level_groups;
        public List<LevelsGroup>? levels_groups;
    }

    public sealed class IntroSequenceJson
    {
        public List<string>? buildings;
    }

    private readonly List<string> levels = new();
    private readonly List<string> tutorialLevels = new();
    private readonly List<string> levelsWithoutTutorial = new();
    private readonly List<string> bonusLevelGroups = new();
    private readonly List<LevelsGroup> levelsGroups = new();
    private readonly List<Meta.ZooBuildingConfig> introGameBuildings = new();
    private readonly GameConfig? gameConfig;

    public LevelSequenceController(GameConfig gameConfig)
    {
        this.gameConfig = gameConfig;
        if (gameConfig == null) return;
        levels.AddRange(gameConfig.Levels ?? []);
        tutorialLevels.AddRange(gameConfig.TutorialLevels ?? []);
        bonusLevelGroups.AddRange(gameConfig.BonusLevelGroups ?? []);
        foreach (var group in gameConfig.MiniGameContainer?.MiniGameGroups ?? [])
            if (group != null) levelsGroups.Add(new LevelsGroup { group_id = group.UniqueId, levels = group.LevalAsList() });
        foreach (var building in gameConfig.SequenceIntro ?? [])
            if (building != null) introGameBuildings.Add(building);
        RebuildWithoutTutorial();
    }

    public IReadOnlyList<string> Levels => levels;
    public IReadOnlyList<string> TutorialLevels => tutorialLevels;
    public IReadOnlyList<string> LevelsWithoutTutorial => levelsWithoutTutorial;
    public IReadOnlyList<string> BonusLevelGroups => bonusLevelGroups;
    public IReadOnlyList<LevelsGroup> LevelsGroups => levelsGroups;
    public IReadOnlyList<Meta.ZooBuildingConfig> IntroGameBuildings => introGameBuildings;

    private void RebuildWithoutTutorial()
    {
        levelsWithoutTutorial.Clear();
        foreach (var level in levels)
            if (!tutorialLevels.Contains(level)) levelsWithoutTutorial.Add(level);
    }

    /// <summary>Takes over the remote "levels" and "intro_sequence" texts.</summary>
    public void LoadFromPelkor()
    {
        if (!Sdk.IsInitialized)
        {
            Log.Error("Try get levels when Pelkor not isInitialized");
            return;
        }
        // A text the remote side never sent is no broken text: the configuration's lists simply stay.
        var remote = PelkorGameConfig.Current;
        if (remote.levels != null) SetLevelsFromJson(remote.levels);
        else Log.Info("LevelSequenceController: no remote levels; the configured sequence is played");
        if (remote.intro_sequence != null) SetIntroFromJson(remote.intro_sequence);
    }

    /// <summary>Applies the sequence, the bonus groups and the groups of the text, each on its own.</summary>
    public void SetLevelsFromJson(string? jsonString)
    {
        LevelsJson? read;
        try
        {
            if (jsonString == null) throw new FormatException("no text");
            read = Json.FromJson<LevelsJson>(jsonString);
        }
        catch (Exception e) when (e is FormatException or ArgumentException)
        {
            Log.Error($"cant parce levels! {e.Message}");
            return;
        }
        if (read == null) return;

        if (read.levels is { Count: > 0 } sequence && AllScenesKnown(sequence, "levels"))
        {
            levels.Clear();
            levelsWithoutTutorial.Clear();
            foreach (var scene in sequence)
            {
                levels.Add(scene);
                if (!tutorialLevels.Contains(scene)) levelsWithoutTutorial.Add(scene);
            }
        }

        if (read.bonus_level_groups is { Count: > 0 } groups)
        {
            bonusLevelGroups.Clear();
            bonusLevelGroups.AddRange(groups);
        }

        if (read.levels_groups is { Count: > 0 } entries)
        {
            foreach (var entry in entries)
            {
                if (entry == null || !AllScenesKnown(entry.levels ?? [], "group " + entry.group_id)) continue;
                entry.levels ??= new List<string>();
                int at = levelsGroups.FindIndex(g => g.group_id == entry.group_id);
                if (at >= 0) levelsGroups[at] = entry;
                else levelsGroups.Add(entry);
            }
        }
    }

    // Remote scene names are keys of the built-in scenes; one unknown name refuses its whole list.
    private static bool AllScenesKnown(List<string> scenes, string part)
    {
        foreach (var scene in scenes)
        {
            if (SceneRegistry.Has(scene)) continue;
            Log.Error($"LevelSequenceController: remote {part} name the unknown scene '{scene}'; they are not taken over");
            return false;
        }
        return true;
    }

    /// <summary>Replaces the intro buildings by those the text names, in its order.</summary>
    public void SetIntroFromJson(string? jsonString)
    {
        var container = gameConfig?.BuildingsContainer;
        if (container?.Buildings == null)
        {
            Log.Error("can't parce when BuildingsContainer is empty");
            return;
        }
        IntroSequenceJson? read;
        try
        {
            if (jsonString == null) return;
            read = Json.FromJson<IntroSequenceJson>(jsonString);
        }
        catch (Exception e) when (e is FormatException or ArgumentException)
        {
            Log.Error($"cant parce intro! {e.Message}");
            return;
        }
        if (read?.buildings is not { Count: > 0 } ids) return;
        introGameBuildings.Clear();
        foreach (var id in ids)
        {
            foreach (var building in container.Buildings)
            {
                if (building == null || building.UniqueId != id) continue;
                introGameBuildings.Add(building);
                break;
            }
        }
    }

    public LevelsGroup? GetLevelsGroup(string uniqueId) => levelsGroups.Find(g => g.group_id == uniqueId);

    /// <summary>Whether the scene is one of the game's levels: in the sequence or in a group of levels.</summary>
    public bool IsLevelScene(string scene) =>
        !string.IsNullOrEmpty(scene) && SceneRegistry.Has(scene)
        && (levels.Contains(scene) || tutorialLevels.Contains(scene) || levelsGroups.Exists(g => g.levels != null && g.levels.Contains(scene)));

    /// <summary>The scene information of a sequence level played by name.</summary>
    public SceneLoader.SceneInfo SceneInfoFor(string scene)
    {
        int reward = UserProgress.GameMode == GameMode.MetaParallel ? GlobalConstants.Meta.DEFAULT_REWARD : 0;
        return new SceneLoader.SceneInfo { SceneName = scene, GroupId = "", Reward = Money(reward), IsBonusLevel = false };
    }

    /// <summary>The level for a completed-level count: the sequence, then its non-tutorial part in a loop.</summary>
    public SceneLoader.SceneInfo GetSceneForIndex(int index)
    {
        var list = levels;
        if (index >= levels.Count)
        {
            list = levelsWithoutTutorial;
            index -= levels.Count;
        }
        string name;
        if (list.Count == 0)
        {
            Log.Error("GetSceneForIndex: Count == 0 return current scene!");
            name = UserProgress.SceneLoader.CurrentSceneInfo.SceneName;
        }
        else name = list[Mod(index, list.Count)];
        return SceneInfoFor(name);
    }

    /// <summary>The bonus level for a bonus-level count: its group in turn, the group's next game.</summary>
    public SceneLoader.SceneInfo GetBonusSceneForIndex(int index)
    {
        int reward = UserProgress.GameMode == GameMode.MetaParallel
            ? PelkorGameConfig.Current.bonus_level_add_money + GlobalConstants.Meta.DEFAULT_REWARD
            : 0;
        var current = UserProgress.SceneLoader.CurrentSceneInfo.SceneName;
        if (bonusLevelGroups.Count == 0)
        {
            Log.Error("GetBonusSceneForIndex: Count == 0. return current scene!");
            return Bonus(current, "", reward);
        }
        var group = GetLevelsGroup(bonusLevelGroups[Mod(index, bonusLevelGroups.Count)]);
        if (group != null && !string.IsNullOrEmpty(group.group_id) && group.levels is { Count: > 0 })
        {
            int progress = UserProgress.MiniGameContainer.GetGroupProgress(group.group_id);
            return Bonus(group.levels[Mod(progress, group.levels.Count)], group.group_id, reward);
        }
        Log.Error("GetBonusSceneForIndex: levelsGroup == null, or 0 scenes count. return current scene!");
        return Bonus(current, "", reward);
    }

    private static SceneLoader.SceneInfo Bonus(string scene, string groupId, int reward) =>
        new() { SceneName = scene, GroupId = groupId, Reward = Money(reward), IsBonusLevel = true };

    private static Meta.Currency Money(int value) =>
        new() { Type = Meta.CurrencyType.Money, Value = value };

    // Counts are never negative in play; a negative one still picks a valid entry.
    private static int Mod(int value, int count) => ((value % count) + count) % count;
}
