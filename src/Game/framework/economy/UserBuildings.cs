using Engine.Core;
using Engine.Storage;
using Shared;
using Shared.Helpers;

namespace Meta;

/// <summary>
/// The level the player reached in each building, with the time of its last change. Each change is
/// stored and saved, then the buildable-targets list is rebuilt and the change events are raised.
/// </summary>
public sealed class UserBuildings
{
    public const string LoadError = "UserBuildings Load: {0}";
    public const string SaveError = "UserBuildings Save: {0}";
    public const string NullConfigError = "UserBuildings Requesting null bulding config!";
    public const string NullIdError = "UserBuildings Requesting null null uniqueId!";
    public const string SetNullIdError = "UserBuildings set null uniqueId!";

    public struct BuildedInfo
    {
        public string UniqueId;
        /// <summary>0: not built.</summary>
        public int CurrentLevel;
        /// <summary>The round-trip text of the local time of the last change.</summary>
        public string? LastUpdateTimeString;

        public BuildedInfo(string uniqueId, int currentLevel, string? lastUpdateTimeString = null)
        {
            UniqueId = uniqueId;
            CurrentLevel = currentLevel;
            LastUpdateTimeString = lastUpdateTimeString;
        }

        public readonly bool IsExist => CurrentLevel > 0;

        /// <summary>The time of the last change; the earliest date-time when none is known.</summary>
        public readonly DateTime LastUpdateTime => RoundTripTime.Parse(LastUpdateTimeString, "UserBuildings " + UniqueId);
    }

    /// <summary>The stored form: every record, in the order first stored.</summary>
    public sealed class SerializedBuildings
    {
        public List<BuildedInfo>? Builded;
    }

    private readonly List<BuildedInfo> builded = new();

    public event Action? OnChange;
    /// <summary>The record before the change and after it.</summary>
    public event Action<BuildedInfo, BuildedInfo>? OnChangeInfo;

    public UserBuildings() => Load();

    public IReadOnlyList<BuildedInfo> Builded => builded;

    public void Load()
    {
        if (!MetaStore.TryRead<SerializedBuildings>(GlobalConstants.PrefsKeys.USER_BUILDINGS, LoadError, out var stored)) return;
        builded.Clear();
        if (stored.Builded != null) builded.AddRange(stored.Builded);
        OnChange.SafeInvoke();
    }

    public void Save() => MetaStore.Write(GlobalConstants.PrefsKeys.USER_BUILDINGS, new SerializedBuildings { Builded = builded }, SaveError);

    public BuildedInfo Get(ZooBuildingConfig? config)
    {
        if (config == null)
        {
            Log.Error(NullConfigError);
            return new BuildedInfo("", 0);
        }
        return Get(config.UniqueId);
    }

    /// <summary>The stored record of the building; level 0 and no time for one never stored.</summary>
    public BuildedInfo Get(string uniqueId)
    {
        if (string.IsNullOrEmpty(uniqueId)) Log.Error(NullIdError);
        int i = IndexOf(uniqueId);
        return i >= 0 ? builded[i] : new BuildedInfo(uniqueId ?? "", 0);
    }

    public void Set(BuildedInfo info) => Set(info, LocalClock.Now());

    public void Set(BuildedInfo info, DateTime customUpdateTime)
    {
        // A record without an identifier could never be found again and would stay in the store for good.
        if (string.IsNullOrEmpty(info.UniqueId))
        {
            Log.Error(SetNullIdError);
            return;
        }
        info.LastUpdateTimeString = RoundTripTime.Format(customUpdateTime);
        var previous = new BuildedInfo(info.UniqueId, 0);
        int i = IndexOf(info.UniqueId);
        if (i >= 0)
        {
            previous = builded[i];
            builded[i] = info;
        }
        else builded.Add(info);
        Save();
        MetaExtensions.UpdateParallelMetaAvailableToBuild();
        OnChange.SafeInvoke();
        OnChangeInfo.SafeInvoke(previous, info);
    }

    /// <summary>
    /// Raises a building below its start level to it (at most to its last level), stamped with the
    /// earliest date-time, so a start level never counts as a change made after the building's last game.
    /// </summary>
    public void InitStartLevel(ZooBuildingConfig? config)
    {
        if (config == null) return;
        int start = config.StartLevel;
        if (Get(config).CurrentLevel >= start) return;
        Set(new BuildedInfo(config.UniqueId, Math.Clamp(start, 0, config.LevelCount)), DateTime.MinValue);
    }

    private int IndexOf(string? uniqueId)
    {
        for (int i = 0; i < builded.Count; i++)
            if (builded[i].UniqueId == uniqueId) return i;
        return -1;
    }
}
