using Engine.Core;
using Engine.Storage;
using Publisher;
using Shared;
using InGameSceneInfo = Meta.ZooBuildingConfig.BuildingLevelInfo.InGameSceneInfo;
using ProgressTarget = Meta.SimpleGameProgressConfig.ProgressTarget;
using SubTarget = Meta.SimpleGameProgressConfig.SubTarget;

namespace Meta;

/// <summary>
/// The zoo as the remote settings reshape it: building start levels, prices, scenes and unlock
/// requirements from the "meta_buildings" text, and the progress sequence from "simple_game_progress".
/// Both are read once, at the first access after the SDK is ready; accesses before that log and try
/// again next time. Throughout, an absent array means "no change" and an empty one means "none".
/// </summary>
public sealed class MetaRemoteConfigOverrides
{
    public const string NotInitializedError = "Try get meta_buildings when Pelkor not isInitialized";
    public const string BuildingsError = "cant parce meta_buildings! {0}";
    public const string SequenceError = "cant parce simple_game_progress! {0}";
    public const string UnknownBuildingError = "can't find building for id: ";

    public sealed class MetaBuildingsJson
    {
        public List<MetaBuildingOverride>? buildings;
    }

    public sealed class MetaBuildingOverride
    {
        public string? uniqueId;
        /// <summary>Used only when 0 or more.</summary>
        public int start_level = -1;
        public MetaBuildingLevelOverride[]? levels;
        /// <summary>When present, even empty, replaces the building's unlock requirements.</summary>
        public OtherBuildingRequermentOverride[]? unlock_requerments;
    }

    public sealed class MetaBuildingLevelOverride
    {
        public int level;
        /// <summary>A level entry always sets the price; an absent one is 0.</summary>
        public int price;
        /// <summary>When present, even empty, replaces the level's scenes.</summary>
        public InGameSceneInfoOverride[]? in_game_scenes;
    }

    public sealed class InGameSceneInfoOverride
    {
        public string? scene;
        /// <summary>0 or less pays the default reward.</summary>
        public int reward;
    }

    public sealed class OtherBuildingRequermentOverride
    {
        public string? uniqueId;
        public int level;

        public bool UserHasThis => ZooModel.LevelOf(uniqueId ?? "") >= level;
    }

    public sealed class ProgressSequenceParced
    {
        public List<SequenceElement>? progress_sequence;
    }

    public sealed class SequenceElement
    {
        /// <summary>The position to replace; outside the sequence the target is appended.</summary>
        public int index;
        public List<SubTargetElement>? sub_targets;
    }

    public sealed class SubTargetElement
    {
        public string? uniqueId;
        public int level;
    }

    private bool isParsed;
    private readonly Dictionary<string, MetaBuildingOverride> overrides = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Dictionary<int, List<InGameSceneInfo>>> inGameSceneInfos = new(StringComparer.Ordinal);
    private List<ProgressTarget>? progressSequence;

    public bool IsParsed => isParsed;

    /// <summary>Reads both remote texts once the SDK is ready; never twice.</summary>
    public void Parce()
    {
        if (isParsed) return;
        if (!Sdk.IsInitialized)
        {
            Log.Error(NotInitializedError);
            return;
        }
        isParsed = true;
        var remote = PelkorGameConfig.Current;
        ParseBuildings(remote.meta_buildings);
        ParseSequence(remote.simple_game_progress);
    }

    /// <summary>The progress sequence in effect: the remote one once read, until then a kept copy of the asset's.</summary>
    public List<ProgressTarget> ProgressSequence
    {
        get
        {
            if (!isParsed) Parce();
            return progressSequence ??= new List<ProgressTarget>(AssetSequence());
        }
    }

    /// <summary>The remote scenes of the building's level (possibly none), or none when the remote settings give no list.</summary>
    public List<InGameSceneInfo>? GetIngameScenes(string uniqueId, int level)
    {
        if (!isParsed) Parce();
        return uniqueId != null && inGameSceneInfos.TryGetValue(uniqueId, out var levels) && levels.TryGetValue(level, out var list) ? list : null;
    }

    public Currency GetOverridePrice(string uniqueId, int level, Currency defaultPrice)
    {
        if (!isParsed) Parce();
        var entry = Entry(uniqueId)?.levels?.FirstOrDefault(l => l != null && l.level == level);
        return entry != null ? new Currency(CurrencyType.Money, entry.price) : defaultPrice;
    }

    public int? GetStartLevel(string uniqueId)
    {
        if (!isParsed) Parce();
        return Entry(uniqueId) is { start_level: >= 0 } entry ? entry.start_level : null;
    }

    /// <summary>The remote unlock list of the building, or none. Does not read the remote texts: before that, none for every building.</summary>
    public OtherBuildingRequermentOverride[]? GetUnlockBuildingRequerments(string uniqueId) => Entry(uniqueId)?.unlock_requerments;

    private MetaBuildingOverride? Entry(string? uniqueId) =>
        uniqueId != null && overrides.TryGetValue(uniqueId, out var entry) ? entry : null;

    private static IEnumerable<ProgressTarget> AssetSequence() =>
        UserMeta.ZooMetaConfig?.SimpleGameProgressConfig?.ProgressSequence ?? [];

    private void ParseBuildings(string? text)
    {
        if (string.IsNullOrEmpty(text)) return;
        if (!MetaStore.TryParse<MetaBuildingsJson>(text, BuildingsError, out var read) || read.buildings == null) return;
        // Entries apply one by one, so what came before a broken entry stays.
        try
        {
            foreach (var entry in read.buildings)
            {
                if (entry == null) continue;
                if (string.IsNullOrEmpty(entry.uniqueId)) throw new FormatException("a building entry has no uniqueId");
                overrides[entry.uniqueId] = entry;
                if (entry.levels == null) continue;
                foreach (var level in entry.levels)
                {
                    if (level?.in_game_scenes == null) continue;
                    if (!inGameSceneInfos.TryGetValue(entry.uniqueId, out var byLevel))
                        inGameSceneInfos[entry.uniqueId] = byLevel = new Dictionary<int, List<InGameSceneInfo>>();
                    byLevel[level.level] = Scenes(entry.uniqueId, level);
                }
            }
        }
        catch (FormatException e)
        {
            Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, BuildingsError, e.Message));
        }
    }

    // Scene names are keys of the built-in scenes, never paths; a name the game does not have is left out.
    private static List<InGameSceneInfo> Scenes(string uniqueId, MetaBuildingLevelOverride level)
    {
        var list = new List<InGameSceneInfo>();
        foreach (var s in level.in_game_scenes!)
        {
            if (s == null) continue;
            if (!SceneRegistry.Has(s.scene))
            {
                Log.Error($"meta_buildings: {uniqueId} level {level.level} names the unknown scene '{s.scene}'; it is left out");
                continue;
            }
            int reward = s.reward > 0 ? s.reward : GlobalConstants.Meta.DEFAULT_REWARD;
            list.Add(new InGameSceneInfo(s.scene!, new Currency(CurrencyType.Money, reward)));
        }
        return list;
    }

    private void ParseSequence(string? text)
    {
        progressSequence = new List<ProgressTarget>(AssetSequence());
        if (string.IsNullOrEmpty(text)) return;
        if (!MetaStore.TryParse<ProgressSequenceParced>(text, SequenceError, out var read) || read.progress_sequence == null) return;
        foreach (var element in read.progress_sequence)
        {
            if (element == null) continue;
            var target = new ProgressTarget();
            if (element.sub_targets is { Count: > 0 })
            {
                var subTargets = new List<SubTarget>();
                foreach (var s in element.sub_targets)
                {
                    if (s == null) continue;
                    var building = ZooModel.FindBuilding(s.uniqueId);
                    if (building == null)
                    {
                        Log.Error(UnknownBuildingError + s.uniqueId);
                        continue;
                    }
                    subTargets.Add(new SubTarget(building, s.level));
                }
                target.SubTargets = subTargets.ToArray();
            }
            if (element.index >= 0 && element.index < progressSequence.Count) progressSequence[element.index] = target;
            else progressSequence.Add(target);
        }
    }
}
