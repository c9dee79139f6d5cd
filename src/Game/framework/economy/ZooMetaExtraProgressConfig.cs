using Engine.Core;

namespace Meta;

/// <summary>The extra-progress meter's levels: points needed, the building offered when full, points per building level.</summary>
public sealed class ZooMetaExtraProgressConfig : Asset
{
    /// <summary>Entry n describes meter level n (from 0).</summary>
    public ExtraProgressTarget[] ExtraProgressTargets = [];
    /// <summary>Points needed on meter levels beyond the targets.</summary>
    public int DefaultProgressValue = 100;
    public int defaultPointsPerBuilding = 10;

    public sealed class ExtraProgressTarget
    {
        public int ProgressValue = 100;
        /// <summary>The building whose first two levels the hub offers when this meter level is full.</summary>
        public ZooBuildingConfig? BuildingConfig;

        public ExtraProgressTarget() { }

        public ExtraProgressTarget(int progressValue, ZooBuildingConfig? buildingConfig)
        {
            ProgressValue = progressValue;
            BuildingConfig = buildingConfig;
        }
    }

    /// <summary>The remote points per building level when above 0, else the default set here.</summary>
    public int PointsPerBuilding =>
        PelkorGameConfig.Current.meta_extra_progress_per_building is > 0 and var remote ? remote : defaultPointsPerBuilding;
}
