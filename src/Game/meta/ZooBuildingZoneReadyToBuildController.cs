/*
 * Shows or hides the ready-to-build button in the shared BuildingZoneUi whenever the zone raises
 * OnChange, and once at start.
 */
using Engine.Core;
using Meta.UI;

namespace Meta;

/// <summary>Gives its zone a ready-to-build button exactly while the zone can be built.</summary>
[Needs(typeof(ZooBuildingZone))]
public sealed class ZooBuildingZoneReadyToBuildController : Component
{
    private ZooBuildingZone? zooBuildingZone;
    public BuildingZoneUi? buildingZoneUi;

    protected override void OnCreated()
    {
        zooBuildingZone = GetComponent<ZooBuildingZone>();
        if (zooBuildingZone != null) zooBuildingZone.OnChange += UpdateAvailability;
        buildingZoneUi ??= Object.World.FindFirst<BuildingZoneUi>(includeInactive: true);
    }

    /// <summary>
    /// The zone may have taken its state before this component subscribed, so the first look is
    /// made here.
    /// </summary>
    protected override void OnStarted() => UpdateAvailability();

    protected override void OnDestroyed()
    {
        if (zooBuildingZone != null) zooBuildingZone.OnChange -= UpdateAvailability;
    }

    public void UpdateAvailability()
    {
        if (buildingZoneUi == null || zooBuildingZone == null || !buildingZoneUi.Exists()) return;
        // Locked, built and not yet shown zones all hide the button.
        if (zooBuildingZone.CurrentState.State == ZooBuildingZone.ZoneState.Unlocked) buildingZoneUi.ShowReadyToBuildingButton(zooBuildingZone);
        else buildingZoneUi.HideReadyToBuildingButton(zooBuildingZone);
    }
}
