using Engine.Core;
using ProgressTarget = Meta.SimpleGameProgressConfig.ProgressTarget;

namespace Meta;

/// <summary>The short list of targets the player can build next (the parallel mode's offers).</summary>
public static class MetaExtensions
{
    public const int MaxAvailableToBuild = 3;

    /// <summary>The buildings taken while the list is filled: one target per building.</summary>
    public static readonly HashSet<ZooBuildingConfig> ConfigMap = new();

    private static readonly List<ProgressTarget> parallelMetaAvailableToBuild = new();

    static MetaExtensions() => StaticReset.Register(() =>
    {
        ConfigMap.Clear();
        parallelMetaAvailableToBuild.Clear();
    });

    public static List<ProgressTarget> ParallelMetaAvailableToBuild => parallelMetaAvailableToBuild;

    /// <summary>Rebuilt after every change of a building's level and once the model is built.</summary>
    public static void UpdateParallelMetaAvailableToBuild() => GetAvailableToBuild(parallelMetaAvailableToBuild, MaxAvailableToBuild);

    /// <summary>
    /// Fills the list with at most <paramref name="maxCount"/> targets of the sequence in effect, in
    /// order: not yet reached, each with a building of its own (its last sub-target's), whose unlock
    /// and level requirements are met. Returns the list (a new one when none is given).
    /// </summary>
    public static List<ProgressTarget> GetAvailableToBuild(List<ProgressTarget>? list, int maxCount)
    {
        list ??= new List<ProgressTarget>();
        ConfigMap.Clear();
        list.Clear();
        var sequence = UserMeta.MetaRemoteConfigOverrides?.ProgressSequence;
        if (sequence == null) return list;
        foreach (var target in sequence)
        {
            if (list.Count >= maxCount) break;
            if (target == null || target.UserHasThis) continue;
            var last = target.LastSubTarget;
            var building = last?.BuildingConfig;
            if (last == null || building == null) continue;
            if (ConfigMap.Contains(building)) continue;
            bool levelNeedsOthers = building.Get(last.Level) is { } level && !level.UserHasOtherBuildingRequerments();
            if (!building.UserHasUnlockBuildingRequerments() || levelNeedsOthers)
            {
                Log.Info($"UIParallelMetaChoose skip variant {building.UniqueId} lvl-{last.Level} - user hasn't all Requerments");
                continue;
            }
            ConfigMap.Add(building);
            list.Add(target);
        }
        return list;
    }
}
