using Engine.Core;
using ProgressTarget = Meta.SimpleGameProgressConfig.ProgressTarget;

namespace Meta;

/// <summary>A building shown away from the hub (on the finish panel): its zone shows the target's building.</summary>
public sealed class BuildingInteractivePreview : Component
{
    public ZooBuildingZone? buildingZone;

    public void SetTarget(ProgressTarget? target)
    {
        if (target?.LastSubTarget?.BuildingConfig is not { } building || buildingZone == null) return;
        UserMeta.UserBuildings?.InitStartLevel(building);
        buildingZone.SetZooBuildingConfig(building);
        buildingZone.UpdateVisual();
    }

    public void UpdateVisual()
    {
        if (buildingZone == null) return;
        buildingZone.UpdateVisual();
        buildingZone.SpawnFireworks();
    }
}
