using Engine.Storage;
using Shared;
using Shared.Helpers;
using BuildedInfo = Meta.UserBuildings.BuildedInfo;

namespace Meta;

/// <summary>
/// The extra-progress meter: each change that raises a building's level earns points once; a full
/// meter lets the hub offer a bonus building and moves on to the next meter level. Level and points
/// live in the preference store only.
/// </summary>
public sealed class MetaExtraProgressController
{
    public const string SaveError = "MetaExtraProgressController Save: {0}";

    private readonly ZooMetaExtraProgressConfig? config;

    public event Action? OnChangeProgress;

    /// <summary>Earns points from every later change of <paramref name="userBuildings"/>, for the rest of the run.</summary>
    public MetaExtraProgressController(UserBuildings userBuildings, ZooMetaExtraProgressConfig? config)
    {
        this.config = config;
        if (userBuildings != null) userBuildings.OnChangeInfo += OnChangeBuildedInfo;
    }

    public int CurrentLevel
    {
        get => Preferences.GetInt(GlobalConstants.PrefsKeys.META_EXTRA_PROGRESS_LEVEL, 0);
        set
        {
            Preferences.SetInt(GlobalConstants.PrefsKeys.META_EXTRA_PROGRESS_LEVEL, value);
            MetaStore.Save();
        }
    }

    public float CurrentProgress
    {
        get => Preferences.GetFloat(GlobalConstants.PrefsKeys.META_EXTRA_PROGRESS_CURRENT_PROGRESS, 0f);
        set
        {
            Preferences.SetFloat(GlobalConstants.PrefsKeys.META_EXTRA_PROGRESS_CURRENT_PROGRESS, value);
            MetaStore.Save();
        }
    }

    public float MaxProgressForCurrentLevel
    {
        get
        {
            var targets = config?.ExtraProgressTargets;
            int level = CurrentLevel;
            if (targets != null && level >= 0 && level < targets.Length && targets[level] != null) return targets[level].ProgressValue;
            return config?.DefaultProgressValue ?? 100;
        }
    }

    public bool CanCompleteLevel => CurrentProgress >= MaxProgressForCurrentLevel;

    /// <summary>Adds points without an upper bound.</summary>
    public void AddProgress(float value)
    {
        CurrentProgress += value;
        OnChangeProgress.SafeInvoke();
    }

    /// <summary>
    /// A full meter moves to the next level with 0 points (points beyond the need are dropped); both
    /// values reach the disk in one save, so a crash cannot empty the meter without its level.
    /// </summary>
    public void CompleteLevel()
    {
        if (CurrentProgress < MaxProgressForCurrentLevel) return;
        using (MetaStore.Batch())
        {
            CurrentProgress = 0;
            CurrentLevel += 1;
        }
        OnChangeProgress.SafeInvoke();
    }

    // Levels a building is given by its start level never earn points.
    private void OnChangeBuildedInfo(BuildedInfo from, BuildedInfo to)
    {
        if (PelkorGameConfig.Current.meta_extra_progress != 1) return;
        var building = ZooModel.FindBuilding(to.UniqueId);
        if (building == null || !building.GenerateExtraProgressPoints) return;
        int start = building.StartLevel;
        int from0 = start <= 0 ? from.CurrentLevel : Math.Max(start, from.CurrentLevel);
        if (to.CurrentLevel - from0 > 0) AddProgress(config?.PointsPerBuilding ?? PointsWithoutConfig());
    }

    private static int PointsWithoutConfig() => new ZooMetaExtraProgressConfig().PointsPerBuilding;
}
