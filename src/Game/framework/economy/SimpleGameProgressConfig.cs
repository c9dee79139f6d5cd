using Engine.Core;

namespace Meta;

/// <summary>The zoo's progress sequence: targets in order, each asking buildings to reach levels.</summary>
public sealed class SimpleGameProgressConfig : Asset
{
    public const string MissBuildingError = "SubTarget miss BuildingConfig!";

    public ProgressTarget[] ProgressSequence = [];

    /// <summary>One target; the same object in the sequence is the same target.</summary>
    public sealed class ProgressTarget
    {
        public SubTarget[]? SubTargets;

        public ProgressTarget() { }

        public ProgressTarget(params SubTarget[] subTargets) => SubTargets = subTargets;

        public bool IsEmpty => SubTargets is not { Length: > 0 };

        /// <summary>Every sub-target is reached; true when there are none.</summary>
        public bool UserHasThis
        {
            get
            {
                if (SubTargets == null) return true;
                foreach (var s in SubTargets)
                    if (s != null && !s.UserHasThis) return false;
                return true;
            }
        }

        public SubTarget? FirstSubTarget => IsEmpty ? null : SubTargets![0];
        public SubTarget? LastSubTarget => IsEmpty ? null : SubTargets![^1];

        public SubTarget? FirstUnReachedSubTarget =>
            SubTargets?.FirstOrDefault(s => s != null && !s.UserHasThis);

        /// <summary>Builds every sub-target in order; those already reached log and are passed over.</summary>
        public void CompleteAll()
        {
            if (SubTargets == null) return;
            foreach (var s in SubTargets) s?.Complete();
        }

        public override string ToString() =>
            SubTargets == null ? "[]" : "[" + string.Join(", ", SubTargets.Select(s => s?.ToString() ?? "none")) + "]";
    }

    public sealed class SubTarget
    {
        public ZooBuildingConfig? BuildingConfig;
        /// <summary>The level to reach.</summary>
        public int Level;

        public SubTarget() { }

        public SubTarget(ZooBuildingConfig? buildingConfig, int level)
        {
            BuildingConfig = buildingConfig;
            Level = level;
        }

        public bool UserHasThis => ZooModel.LevelOf(BuildingConfig) >= Level;

        /// <summary>The purse covers the price of the level.</summary>
        public bool ReadyToComplete =>
            BuildingConfig != null && UserMeta.UserCurrency is { } purse
            && purse.Get(CurrencyType.Money).Value >= BuildingConfig.GetPrice(Level).Value;

        /// <summary>
        /// Builds the building straight to <see cref="Level"/> and pays that level's price only; the
        /// purse is not checked (callers ask <see cref="ReadyToComplete"/>). The building and the
        /// purse reach the disk in one save, so a crash cannot build without paying or pay without building.
        /// </summary>
        public void Complete()
        {
            if (BuildingConfig == null)
            {
                Log.Error(MissBuildingError);
                return;
            }
            var buildings = UserMeta.UserBuildings;
            var purse = UserMeta.UserCurrency;
            if (buildings == null || purse == null)
            {
                Log.Error($"SubTarget {BuildingConfig.UniqueId}: the zoo model is not built; nothing is built");
                return;
            }
            if (buildings.Get(BuildingConfig).CurrentLevel >= Level)
            {
                Log.Error("SubTarget build already more level: " + BuildingConfig.UniqueId + " !");
                return;
            }
            if (BuildingConfig.Get(Level) == null)
            {
                Log.Error("SubTarget can't upgrade building: " + BuildingConfig.UniqueId + " - it has max level!");
                return;
            }
            using (MetaStore.Batch())
            {
                buildings.Set(new UserBuildings.BuildedInfo(BuildingConfig.UniqueId, Level));
                purse.Remove(BuildingConfig.GetPrice(Level));
            }
        }

        public override string ToString() => $"{BuildingConfig?.UniqueId ?? "none"}:{Level}";
    }
}
