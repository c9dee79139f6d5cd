using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Meta;

/// <summary>
/// One zoo building: its levels (counted from 1; level 0 is "not built") with prices, mini-game scenes
/// and visuals, the level it starts at, and the buildings it needs. Prices, start levels, scenes and
/// unlock requirements from the remote settings go before the values set here.
/// </summary>
public sealed class ZooBuildingConfig : Asset
{
    public string UniqueId = "";
    /// <summary>The level it has without being bought; see <see cref="StartLevel"/>.</summary>
    public int startLevel;
    public SceneObject? LockedVisual;
    public SceneObject? UnlockedVisual;
    public SceneObject? UnlockedAditionalVisual;
    public SceneObject? TargetAditionalVisual;
    public SceneObject? ObserverPoints;
    /// <summary>The effect template played when a level is built, unless the level has its own.</summary>
    public SceneObject? defaultBuildingFx;
    public BuildingLevelInfo[] LevelInfos = [];
    public List<OtherBuildingRequerment> unlockBuildingRequerments = new();
    public int DefautGamesPriority;
    public bool GenerateExtraProgressPoints = true;
    public string TitleNameLocalize = "";
    public UiSprite? defaultSprite;
    /// <summary>A template carrying the hub's building preview, for the finish panel.</summary>
    public SceneObject? BuildingInteractivePreview;
    /// <summary>How far the build animation's camera pulls back for this building.</summary>
    public ZooBuildingController.BuildingZoomType BuildingZoomType;

    public struct BuildingLevelInfo
    {
        public enum BuildingLevelType
        {
            Building = 0,
            Constraction = 10,
        }

        public struct InGameSceneInfo
        {
            public string SceneName;
            public Currency Reward;

            public InGameSceneInfo(string sceneName, Currency reward)
            {
                SceneName = sceneName;
                Reward = reward;
            }
        }

        public BuildingLevelType BuildingType;
        public Currency price;
        public SceneObject? Prefab;
        public SceneObject? TargetAditionalVisual;
        public OtherBuildingRequerment[]? otherBuildingRequerments;
        public bool AutoStartFirstGame;
        public List<InGameSceneInfo>? InGameScenes;
        /// <summary>The hub's card and preview configuration of this level.</summary>
        public Meta.UI.UiBuildingLevelInfoConfig? UiInfoConfig;
        public UiSprite? CustomSprite;
        public bool HappyOnUnlock;
        public string? BuildingPrefixLocalize;
        public string? BuildiingActionLocalize;
        public string? OverrideTitleNameLocalize;
        public Vector3 FocusCameraOffset;
        public SceneObject? BuildingFx;

        public readonly OtherBuildingRequerment[]? OtherBuildingRequerments => otherBuildingRequerments;

        /// <summary>The remote price of this level of the building when one is given, else the price set here.</summary>
        public readonly Currency GetPrice(string uniqueId, int forLevel) =>
            UserMeta.MetaRemoteConfigOverrides?.GetOverridePrice(uniqueId, forLevel, price) ?? price;

        /// <summary>True when every other building this level needs has its level (none: true).</summary>
        public readonly bool UserHasOtherBuildingRequerments()
        {
            if (otherBuildingRequerments == null) return true;
            foreach (var r in otherBuildingRequerments)
                if (!r.UserHasThis) return false;
            return true;
        }
    }

    public struct OtherBuildingRequerment
    {
        public ZooBuildingConfig? OtheBuildingConfig;
        public int RequeredLevel;

        public OtherBuildingRequerment(ZooBuildingConfig? building, int level)
        {
            OtheBuildingConfig = building;
            RequeredLevel = level;
        }

        public readonly bool UserHasThis => ZooModel.LevelOf(OtheBuildingConfig) >= RequeredLevel;
    }

    /// <summary>Level <paramref name="forLevel"/> (from 1), or none beyond the levels.</summary>
    public BuildingLevelInfo? Get(int forLevel)
    {
        if (LevelInfos == null || forLevel < 1 || forLevel > LevelInfos.Length) return null;
        return LevelInfos[forLevel - 1];
    }

    /// <summary>The level the player has reached here; none while unbuilt.</summary>
    public BuildingLevelInfo? GetForCurrent() => Get(ZooModel.LevelOf(this));

    /// <summary>Like <see cref="Get"/>, but a level beyond the last gives the last one.</summary>
    public BuildingLevelInfo? GetMaxAvailable(int forLevel)
    {
        if (LevelInfos == null || LevelInfos.Length == 0 || forLevel <= 0) return null;
        return LevelInfos[Math.Min(forLevel, LevelInfos.Length) - 1];
    }

    public int LevelCount => LevelInfos?.Length ?? 0;

    /// <summary>The price of reaching the level: remote first; money 0 for a level that does not exist.</summary>
    public Currency GetPrice(int forLevel) =>
        Get(forLevel) is { } level ? level.GetPrice(UniqueId, forLevel) : new Currency(CurrencyType.Money, 0);

    /// <summary>The remote start level when one is given (and not negative), else the one set here.</summary>
    public int StartLevel => UserMeta.MetaRemoteConfigOverrides?.GetStartLevel(UniqueId) ?? startLevel;

    /// <summary>The mini-game scenes the level opens: the remote list when one is given (even an empty one), else the asset's.</summary>
    public IReadOnlyList<BuildingLevelInfo.InGameSceneInfo> GetInGameScenes(int forLevel)
    {
        var remote = UserMeta.MetaRemoteConfigOverrides?.GetIngameScenes(UniqueId, forLevel);
        if (remote != null) return remote;
        return Get(forLevel)?.InGameScenes ?? (IReadOnlyList<BuildingLevelInfo.InGameSceneInfo>)[];
    }

    public string GetTitleNameLocalize(int? forLevel = null) =>
        forLevel is { } l && Get(l) is { } level && !string.IsNullOrEmpty(level.OverrideTitleNameLocalize)
            ? level.OverrideTitleNameLocalize
            : TitleNameLocalize;

    public UiSprite? GetSprite(int? forLevel = null) =>
        forLevel is { } l && Get(l) is { CustomSprite: { } sprite } ? sprite : defaultSprite;

    public SceneObject? GetBuildingFx(int? forLevel = null) =>
        forLevel is { } l && Get(l) is { BuildingFx: { } fx } ? fx : defaultBuildingFx;

    /// <summary>Whether the building waits for others: the remote list when the remote settings give one, else the asset's.</summary>
    public bool HasUnlockBuildingRequerments =>
        UserMeta.MetaRemoteConfigOverrides?.GetUnlockBuildingRequerments(UniqueId) is { } remote
            ? remote.Length > 0
            : unlockBuildingRequerments is { Count: > 0 };

    /// <summary>True when every unlock requirement in effect is met; an empty list is met.</summary>
    public bool UserHasUnlockBuildingRequerments()
    {
        if (UserMeta.MetaRemoteConfigOverrides?.GetUnlockBuildingRequerments(UniqueId) is { } remote)
        {
            foreach (var r in remote)
                if (r != null && !r.UserHasThis) return false;
            return true;
        }
        if (unlockBuildingRequerments == null) return true;
        foreach (var r in unlockBuildingRequerments)
            if (!r.UserHasThis) return false;
        return true;
    }

    /// <summary>Whether the unlock list in effect names exactly that building and level.</summary>
    public bool HasUnlockBuildingRequerment(string uniqueId, int level)
    {
        if (UserMeta.MetaRemoteConfigOverrides?.GetUnlockBuildingRequerments(UniqueId) is { } remote)
            return remote.Any(r => r != null && r.uniqueId == uniqueId && r.level == level);
        return unlockBuildingRequerments?.Any(r => r.OtheBuildingConfig?.UniqueId == uniqueId && r.RequeredLevel == level) ?? false;
    }

    /// <summary>
    /// The analytics name of reaching the level: meta_{id}_constraction for a construction stage,
    /// meta_{id}_build for the first building level, meta_{id}_upgrade_{n} after it, counting from
    /// after a first construction stage; meta_{id}_NaN for a level that does not exist.
    /// </summary>
    public string GetEventsName(int forLevel)
    {
        var id = (UniqueId ?? "").ToLowerInvariant().Replace(' ', '_');
        if (Get(forLevel) is not { } level) return "meta_" + id + "_NaN";
        if (level.BuildingType == BuildingLevelInfo.BuildingLevelType.Constraction) return "meta_" + id + "_constraction";
        int n = forLevel;
        if (Get(1) is { BuildingType: BuildingLevelInfo.BuildingLevelType.Constraction }) n--;
        return n == 1 ? "meta_" + id + "_build" : string.Format(System.Globalization.CultureInfo.InvariantCulture, "meta_{0}_upgrade_{1}", id, n - 1);
    }

    public override string ToString() => string.IsNullOrEmpty(UniqueId) ? base.ToString() : UniqueId;
}
