/*
 * Lists the buildings that the main building opens at a given level, under a header naming that
 * level. Init stores the building and level, and Refresh rebuilds the entries from the
 * controller's answer, both then and on enabling.
 */
using System.Globalization;
using Engine.Core;
using Engine.UI;
using Publisher;

namespace Meta.UI;

/// <summary>The main building's card element: the buildings its level opens, one entry each.</summary>
public sealed class UiBuildingLevelInfoMainBuilding : Component, IUiBuildingLevelInfoElement
{
    public UiText? header2Text;
    public string header2LocalizeKey = "";
    public Transform? newBuildingsRoot;
    public UiMainBuildingNewBuilding? newBuildingPrefab;
    private ZooBuildingConfig? buildingConfig;
    private int buildingLevel;
    private ZooBuildingController? zooBuildingController;
    /// <summary>
    /// Entries made by the last Refresh; they are destroyed and replaced together, so references
    /// from outside do not outlive a refresh.
    /// </summary>
    private readonly List<UiMainBuildingNewBuilding> createdBuildings = new();

    public IReadOnlyList<UiMainBuildingNewBuilding> CreatedBuildings => createdBuildings;

    protected override void OnCreated() => zooBuildingController = Object.World.FindFirst<ZooBuildingController>(includeInactive: true);

    public void Init(ZooBuildingConfig building, int level)
    {
        buildingConfig = building;
        buildingLevel = level;
        Refresh();
    }

    protected override void OnEnabled() => Refresh();

    private void Refresh()
    {
        // Init on an inactive object stores its values and stops here; OnEnabled then does the
        // building.
        if (!Object.ActiveInHierarchy) return;
        foreach (var entry in createdBuildings)
            if (entry != null && entry.Exists()) Object.World.Destroy(entry.Object);
        createdBuildings.Clear();
        if (header2Text != null) header2Text.Text = Sdk.GetText(header2LocalizeKey, buildingLevel.ToString(CultureInfo.InvariantCulture));
        // The old entries are already gone here, so a missing root, prefab or controller leaves an
        // empty list beneath the header.
        if (newBuildingsRoot == null || newBuildingPrefab == null || zooBuildingController == null) return;
        foreach (var opened in zooBuildingController.GetNewBuildingDependsBy(buildingConfig, buildingLevel))
        {
            var entry = Object.World.Instantiate(newBuildingPrefab, newBuildingsRoot);
            if (entry == null) continue;
            entry.Init(opened);
            createdBuildings.Add(entry);
        }
    }
}
