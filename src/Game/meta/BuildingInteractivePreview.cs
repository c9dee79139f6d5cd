using Engine.Cameras;
using Engine.Core;
using ProgressTarget = Meta.SimpleGameProgressConfig.ProgressTarget;

namespace Meta;

/// <summary>
/// A building shown away from the hub (on the finish panel): its zone shows the target's building,
/// and its own camera, framed on the zone, draws it into a picture that the panel shows.
/// </summary>
public sealed class BuildingInteractivePreview : Component
{
    public ZooBuildingZone? buildingZone;
    public Camera? previewCamera;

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

    /// <summary>The camera draws into the picture from now on; false when this preview has no camera.</summary>
    public bool ShowOn(Image picture)
    {
        if (previewCamera == null) return false;
        previewCamera.TargetImage = picture;
        // The picture is only looked at: no copy back to its pixels.
        previewCamera.KeepTargetPixels = false;
        return true;
    }
}
