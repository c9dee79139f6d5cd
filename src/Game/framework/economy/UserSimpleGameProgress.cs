using Engine.Core;
using Engine.Storage;
using Shared;
using Shared.Helpers;
using ProgressTarget = Meta.SimpleGameProgressConfig.ProgressTarget;

namespace Meta;

/// <summary>
/// The progress target the player works towards, kept across runs by its last sub-target (building
/// and level), which is looked up again in the sequence in effect when the game starts.
/// </summary>
public sealed class UserSimpleGameProgress
{
    public const string LoadError = "UserSimpleGameProgress Load: {0}";
    public const string SaveError = "UserSimpleGameProgress Save: {0}";
    public const string TargetBuiltMessage = "SimpleGameProgress target is builded. Start next";

    public sealed class SerializedSimpleGameProgress
    {
        public string? BuildingId;
        public int Level;
    }

    private ProgressTarget? currentTarget;

    public event Action? OnChange;

    public SimpleGameProgressConfig? SimpleGameProgressConfig => UserMeta.ZooMetaConfig?.SimpleGameProgressConfig;

    /// <summary>Setting it stores it and raises <see cref="OnChange"/>.</summary>
    public ProgressTarget? CurrentTarget
    {
        get => currentTarget;
        set
        {
            currentTarget = value;
            Save();
            OnChange.SafeInvoke();
        }
    }

    /// <summary>
    /// Stores the target by its last sub-target. Clearing writes the empty text without saving the
    /// store: the change reaches the disk with the next save of anything else.
    /// </summary>
    public void Save()
    {
        var key = GlobalConstants.PrefsKeys.USER_SIMPLE_GAME_PROGRESS;
        if (currentTarget == null)
        {
            Preferences.SetString(key, "");
            return;
        }
        var last = currentTarget.LastSubTarget;
        var record = new SerializedSimpleGameProgress { BuildingId = last?.BuildingConfig?.UniqueId, Level = last?.Level ?? 0 };
        MetaStore.Write(key, record, SaveError);
    }

    public void Init() => Load();

    public void Load()
    {
        var text = Preferences.GetString(GlobalConstants.PrefsKeys.USER_SIMPLE_GAME_PROGRESS);
        if (!MetaStore.TryParse<SerializedSimpleGameProgress>(text, LoadError, out var stored))
        {
            CurrentTarget = null;
            return;
        }
        CurrentTarget = UserMeta.MetaRemoteConfigOverrides?.ProgressSequence.Get(stored.BuildingId, stored.Level);
        ValidateCurrentTarget(false);
    }

    /// <summary>Drops a current target the player has already built.</summary>
    public void ValidateCurrentTarget(bool withErrors)
    {
        if (currentTarget == null || !currentTarget.UserHasThis) return;
        if (withErrors) Log.Warning(TargetBuiltMessage);
        CurrentTarget = null;
    }
}
