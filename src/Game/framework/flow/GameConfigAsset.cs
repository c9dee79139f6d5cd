using Engine.Core;
using Shared.GamesPart;
using Shared.UserPart;

namespace Shared;

/// <summary>The shipped main configuration, the resource "GameConfig".</summary>
public static class GameConfigAsset
{
    /// <summary>The first level of the shipped sequence: the classic crocodile feeding.</summary>
    public const string PLACEHOLDER_LEVEL = CrocodileFeeding.CrocodileSetup.CLASSIC_SCENE;
    /// <summary>The toy stage, played only by a build without the crocodile level.</summary>
    public const string TOY_LEVEL = "Boot";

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
        if (SceneRegistry.Has(PLACEHOLDER_LEVEL)) config.Levels.Add(PLACEHOLDER_LEVEL);
        else if (SceneRegistry.Has(TOY_LEVEL)) config.Levels.Add(TOY_LEVEL);
        StealerMonkey.StealerMonkeySetup.AddTo(config);
        return config;
    }
}
