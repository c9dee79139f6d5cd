using Engine.Core;
using Shared.GamesPart;
using Shared.UserPart;

namespace Shared;

/// <summary>The shipped main configuration, the resource "GameConfig".</summary>
public static class GameConfigAsset
{
    private static readonly List<string> shippedLevels = new();

    /// <summary>The shipped level sequence in play order, handed over by the game's setup: the framework names no mini-game.</summary>
    public static IReadOnlyList<string> ShippedLevels => shippedLevels;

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
        var buildings = Meta.ZooContent.LoadBuildings();
        // The intro starts with the crocodile pond, the one building a new player already has.
        var pond = buildings?.Find(Meta.ZooContent.Ids.CROCODILE_POND);
        var config = new GameConfig(hasHub ? GameMode.Meta : GameMode.Sequence)
        {
            BuildingsContainer = buildings,
            SequenceIntro = pond != null ? [pond] : [],
            MiniGameContainer = new MiniGameContainerConfig { Name = "MiniGameContainer" },
            SoundGlobalConfig = SoundPart.SoundSetup.LoadGlobalConfig(),
        };
        foreach (var level in shippedLevels)
            if (SceneRegistry.Has(level)) config.Levels.Add(level);
        if (config.Levels.Count == 0 && SceneRegistry.Has(FallbackLevel)) config.Levels.Add(FallbackLevel!);
        return config;
    }
}
