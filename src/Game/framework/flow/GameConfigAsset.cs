using Engine.Core;
using Shared.GamesPart;
using Shared.UserPart;

namespace Shared;

/// <summary>The shipped main configuration, the resource "GameConfig".</summary>
public static class GameConfigAsset
{
    private static readonly List<string> shippedLevels = new();

    static GameConfigAsset() => StaticReset.Register(() => DebugMenu = false);

    /// <summary>Switches the testers' debug menu on in the configuration made from now on (the command line's choice for one run).</summary>
    public static bool DebugMenu { get; set; }

    /// <summary>The shipped level sequence in play order, handed over by the game's setup: the framework names no mini-game.</summary>
    public static IReadOnlyList<string> ShippedLevels => shippedLevels;

    private static readonly List<(string Group, string Scene)> shippedMiniGames = new();

    /// <summary>The shipped mini-games by bonus group, in the order the game's setup handed them over.</summary>
    public static IReadOnlyList<(string Group, string Scene)> ShippedMiniGames => shippedMiniGames;

    /// <summary>
    /// Adds a mini-game scene to a group of the shipped mini-game container; every group with a game is
    /// a bonus level group. Adding the same pair again changes nothing.
    /// </summary>
    public static void AddMiniGame(string group, string scene)
    {
        if (string.IsNullOrEmpty(group) || string.IsNullOrEmpty(scene)) { Log.Error("GameConfig: a mini-game needs a group and a scene name"); return; }
        // Compared by hand: the list's own search over these pairs is compiled at start-up, on the main thread.
        foreach (var (g, s) in shippedMiniGames)
            if (g == group && s == scene) return;
        shippedMiniGames.Add((group, scene));
    }

    private static Func<Meta.ZooBuildingsContainerConfig?>? loadBuildings;
    private static string? introBuildingId;

    /// <summary>
    /// The hub hands over its buildings (made anew for every configuration) and the building the intro
    /// sequence starts with; a build without a hub has neither.
    /// </summary>
    public static void UseZoo(Func<Meta.ZooBuildingsContainerConfig?> buildings, string? introBuilding)
    {
        loadBuildings = buildings;
        introBuildingId = introBuilding;
    }

    /// <summary>The level played when none of the shipped levels is registered (a build without mini-games).</summary>
    public static string? FallbackLevel { get; set; }

    /// <summary>Appends a level to the shipped sequence; adding one again keeps its first place.</summary>
    public static void AddShippedLevel(string scene)
    {
        if (string.IsNullOrEmpty(scene)) { Log.Error("GameConfig: a shipped level needs a scene name"); return; }
        if (!shippedLevels.Contains(scene)) shippedLevels.Add(scene);
    }

    public static GameConfig Create()
    {
        // The zoo game returns to its hub after every level; a build without the hub plays the sequence.
        bool hasHub = SceneRegistry.Has(SceneLoader.META_SCENE_NAME);
        if (!hasHub) Log.Warning($"GameConfig: this build has no '{SceneLoader.META_SCENE_NAME}'; levels follow the sequence");
        var buildings = loadBuildings?.Invoke();
        var intro = introBuildingId != null ? buildings?.Find(introBuildingId) : null;
        var config = new GameConfig(hasHub ? GameMode.Meta : GameMode.Sequence)
        {
            BuildingsContainer = buildings,
            SequenceIntro = intro != null ? [intro] : [],
            MiniGameContainer = CreateMiniGameContainer(),
            SoundGlobalConfig = SoundPart.SoundSetup.LoadGlobalConfig(),
            EnableDebugMenu = DebugMenu,
        };
        foreach (var group in config.MiniGameContainer.MiniGameGroups)
            if (group != null && group.MiniGames.Length > 0) config.BonusLevelGroups.Add(group.UniqueId);
        foreach (var level in shippedLevels)
            if (SceneRegistry.Has(level)) config.Levels.Add(level);
        if (config.Levels.Count == 0 && SceneRegistry.Has(FallbackLevel)) config.Levels.Add(FallbackLevel!);
        return config;
    }

    /// <summary>One group per group name, its registered games in order; unregistered scenes are left out.</summary>
    private static MiniGameContainerConfig CreateMiniGameContainer()
    {
        var groups = new List<MiniGameGroupConfig>();
        foreach (var (groupId, scene) in shippedMiniGames)
        {
            if (!SceneRegistry.Has(scene)) continue;
            var group = groups.Find(g => g.UniqueId == groupId);
            if (group == null) groups.Add(group = new MiniGameGroupConfig { Name = groupId, UniqueId = groupId });
            group.MiniGames = [.. group.MiniGames, new MiniGameInfoConfig { Name = scene, SceneName = scene }];
        }
        return new MiniGameContainerConfig { Name = "MiniGameContainer", MiniGameGroups = [.. groups] };
    }
}
