using Engine.Core;
using Engine.Storage;
using Shared;
using InGameSceneInfo = Meta.ZooBuildingConfig.BuildingLevelInfo.InGameSceneInfo;

namespace Meta;

/// <summary>
/// Which mini-game a building offers next, and how far the player came through its games. The order
/// is: the first scene of every reached level, then the further scenes of the levels, then all scenes
/// in a cycle. An upgrade puts the new level's scenes first and the cycle resumes where it was.
/// </summary>
public sealed class UserBuildingGameProgress
{
    public const string GetError = "UserBuildingGameProgress Get: {0}";
    public const string SetError = "UserBuildingGameProgress Set: {0}";
    public const string NullIdError = "UserBuildingGameProgress uniqueId can't be null";
    public const string CantCompleteError = "UserBuildingGameProgress can't complete next for: ";

    public struct ProgressInfo
    {
        /// <summary>Games won among first and further scenes.</summary>
        public int TotalCount;
        /// <summary>Games won on the first scene of a level.</summary>
        public int FirstLevelsCount;
        /// <summary>Games won in the cycle.</summary>
        public int OverlapIndex;

        public ProgressInfo(int totalCount, int firstLevelsCount, int overlapIndex)
        {
            TotalCount = totalCount;
            FirstLevelsCount = firstLevelsCount;
            OverlapIndex = overlapIndex;
        }

        public override readonly string ToString() => $"({TotalCount}, {FirstLevelsCount}, {OverlapIndex})";
    }

    public struct NextProgressInfo
    {
        /// <summary>The counters to store once the offered game is won.</summary>
        public ProgressInfo ProgressInfo;
        public InGameSceneInfo InGameSceneInfo;

        public NextProgressInfo(ProgressInfo progressInfo, InGameSceneInfo inGameSceneInfo)
        {
            ProgressInfo = progressInfo;
            InGameSceneInfo = inGameSceneInfo;
        }
    }

    public ProgressInfo Get(ZooBuildingConfig? config) => Get(config?.UniqueId ?? "");

    /// <summary>The stored counters; all zero when nothing (or nothing readable) is stored.</summary>
    public ProgressInfo Get(string uniqueId) =>
        MetaStore.TryRead<ProgressInfo>(GlobalConstants.PrefsKeys.USER_BUILDING_PROGRESS_PREFIX + uniqueId, GetError, out var stored)
            ? stored
            : default;

    public DateTime GetTime(ZooBuildingConfig? config) => GetTime(config?.UniqueId ?? "");

    /// <summary>When a game of the building was last won; the earliest date-time when never.</summary>
    public DateTime GetTime(string uniqueId) =>
        RoundTripTime.Parse(Preferences.GetString(GlobalConstants.PrefsKeys.USER_BUILDING_PROGRESS_TIME_PREFIX + uniqueId), "UserBuildingGameProgress GetTime");

    /// <summary>The building's next game and the counters its win stores; none when unbuilt or without scenes. Changes nothing.</summary>
    public NextProgressInfo? GetNext(ZooBuildingConfig? config)
    {
        if (config == null) return null;
        int level = ZooModel.LevelOf(config);
        if (level < 1) return null;
        var p = Get(config);
        int count = Math.Min(level, config.LevelCount);
        var scenes = new IReadOnlyList<InGameSceneInfo>[count];
        for (int l = 1; l <= count; l++) scenes[l - 1] = config.GetInGameScenes(l);

        // The first scene of each non-empty level, in level order.
        int nonEmptyBefore = 0;
        foreach (var list in scenes)
        {
            if (list.Count == 0) continue;
            if (nonEmptyBefore >= p.FirstLevelsCount)
                return new NextProgressInfo(new ProgressInfo(p.TotalCount + 1, p.FirstLevelsCount + 1, p.OverlapIndex), list[0]);
            nonEmptyBefore++;
        }

        // The further scenes of each level; a stored text with fewer games than first games counts none.
        int further = Math.Max(0, p.TotalCount - p.FirstLevelsCount);
        foreach (var list in scenes)
        {
            if (list.Count < 2) continue;
            if (further + 1 < list.Count)
                return new NextProgressInfo(new ProgressInfo(p.TotalCount + 1, p.FirstLevelsCount, p.OverlapIndex), list[further + 1]);
            further -= list.Count - 1;
        }

        // The cycle: game number O of all scenes one after the other, first level first.
        int total = 0;
        foreach (var list in scenes) total += list.Count;
        if (total == 0) return null;
        int u = ((p.OverlapIndex % total) + total) % total;
        foreach (var list in scenes)
        {
            if (u < list.Count)
                return new NextProgressInfo(new ProgressInfo(p.TotalCount, p.FirstLevelsCount, p.OverlapIndex + 1), list[u]);
            u -= list.Count;
        }
        return null;
    }

    /// <summary>Stores the counters of the game <see cref="GetNext"/> offers, once it is won.</summary>
    public void CompleteProgressFor(ZooBuildingConfig? config)
    {
        if (GetNext(config) is { } next) Set(config!, next.ProgressInfo);
        else Log.Error(CantCompleteError + config?.UniqueId);
    }

    public void Set(ZooBuildingConfig? config, ProgressInfo info) => Set(config?.UniqueId ?? "", info);

    public void Set(string uniqueId, ProgressInfo info)
    {
        if (string.IsNullOrEmpty(uniqueId))
        {
            Log.Error(NullIdError);
            return;
        }
        Preferences.SetString(GlobalConstants.PrefsKeys.USER_BUILDING_PROGRESS_TIME_PREFIX + uniqueId, RoundTripTime.Format(LocalClock.Now()));
        try
        {
            Preferences.SetString(GlobalConstants.PrefsKeys.USER_BUILDING_PROGRESS_PREFIX + uniqueId, MetaStore.ToJson(info));
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, SetError, e.Message));
        }
        // The time is written already, so the store is saved either way.
        MetaStore.Save();
    }
}
