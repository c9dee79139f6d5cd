/*
 * Keeps at most one floating button per zone in a dictionary and moves it to the zone's projected
 * canvas position in each late frame. ShowReadyToBuildingButton creates and registers a button,
 * and HideReadyToBuildingButton unregisters and destroys it; repeating either call for the same
 * zone does nothing more. A click hands the zone to the info panel, which is looked up at creation
 * unless it was already assigned.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Shared.Helpers;

namespace Meta.UI;

/// <summary>The ready-to-build buttons floating over the zones that can be built, each opening the zone's panel.</summary>
public sealed class BuildingZoneUi : Component
{
    public Canvas? rootCanvas;
    public UiZoneReadyToBuildingButton? readyToBuildingButtonPrefab;
    private readonly Dictionary<ZooBuildingZone, SceneObject> activeReadyToBuildingButtonsMap = new();
    public UiZoneInfoPanel? uiZoneInfoPanel;

    public IReadOnlyDictionary<ZooBuildingZone, SceneObject> Buttons => activeReadyToBuildingButtonsMap;

    protected override void OnCreated() => uiZoneInfoPanel ??= Object.World.FindFirst<UiZoneInfoPanel>(includeInactive: true);

    public void ShowReadyToBuildingButton(ZooBuildingZone zone)
    {
        if (zone == null || activeReadyToBuildingButtonsMap.ContainsKey(zone) || readyToBuildingButtonPrefab == null || rootCanvas == null) return;
        // Under this layer, a full-canvas element below the panels, so an open panel covers the buttons.
        var button = Object.World.Instantiate(readyToBuildingButtonPrefab, Transform);
        if (button == null) return;
        activeReadyToBuildingButtonsMap[zone] = button.Object;
        button.SetBuildingConfig(zone.ZooBuildingConfig, zone.CurrentState.Level);
        button.OnClick.Add(() => uiZoneInfoPanel?.Show(zone));
        // Placed at once, so the button does not spend its first moments at the prefab's position
        // waiting for OnLateFrame.
        Follow(zone, button.Object);
    }

    public void HideReadyToBuildingButton(ZooBuildingZone zone)
    {
        // Taken out of the map before it is destroyed, so OnLateFrame stops following it and a
        // second call returns here.
        if (zone == null || !activeReadyToBuildingButtonsMap.Remove(zone, out var button)) return;
        if (button.Exists()) button.World.Destroy(button);
    }

    protected override void OnLateFrame()
    {
        if (activeReadyToBuildingButtonsMap.Count == 0) return;
        foreach (var (zone, button) in activeReadyToBuildingButtonsMap) Follow(zone, button);
    }

    private void Follow(ZooBuildingZone zone, SceneObject button)
    {
        // An entry whose zone or button is gone is skipped, not removed; it stays in the map until
        // HideReadyToBuildingButton is called for that zone.
        if (rootCanvas == null || !zone.Exists() || !button.Exists()) return;
        var rect = button.GetComponent<UiRect>();
        if (rect != null) rect.AnchoredPosition = rootCanvas.WorldToAnchored(zone.Transform.Position);
    }
}
