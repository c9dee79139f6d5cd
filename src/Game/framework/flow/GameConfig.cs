using Engine.Core;
using Shared.GamesPart;
using Shared.UserPart;

namespace Shared;

/// <summary>The game's main configuration: the default mode and level sequence, and the configuration assets.</summary>
public sealed class GameConfig : Asset
{
    public const string RESOURCE_NAME = "GameConfig";

    private GameMode gameMode;

    public List<string> Levels = new();
    public List<string> TutorialLevels = new();
    public List<string> BonusLevelGroups = new();
    public Meta.ZooBuildingConfig[] SequenceIntro = [];
    public Meta.ZooBuildingsContainerConfig? BuildingsContainer;
    public MiniGameContainerConfig? MiniGameContainer;
    /// <summary>None falls back to the shipped sound settings.</summary>
    public SoundGlobalConfig? SoundGlobalConfig;
    public bool EnableDebugMenu;

    public GameConfig() : this(GameMode.Meta) { }

    /// <param name="gameMode">The mode used while no remote switch is on.</param>
    public GameConfig(GameMode gameMode)
    {
        this.gameMode = gameMode;
        Name = RESOURCE_NAME;
    }

    /// <summary>The mode in effect: the first remote switch set to exactly 1, else the asset's own.</summary>
    public GameMode GameMode
    {
        get
        {
            var remote = PelkorGameConfig.Current;
            if (remote.use_sequence_game_mode == 1) return GameMode.Sequence;
            if (remote.use_sequence_intro_mode == 1) return GameMode.MetaWithSequenceIntro;
            if (remote.use_parallel_meta_mode == 1) return GameMode.MetaParallel;
            return gameMode;
        }
    }
}
