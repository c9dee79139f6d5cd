/*
 * Rebuilds its cards whenever the window is enabled: UpdateInfo destroys the previous ones, then
 * creates and initialises one for each building that GetBuildings picks from the game config.
 * OnClickNext tells the listeners and switches the window off.
 */
using Engine.Core;
using Engine.UI;
using Publisher;
using Shared;

namespace Meta.UI;

/// <summary>The window at the end of the intro listing the buildings the zoo can start with.</summary>
public sealed class MetaStartingWindow : Component
{
    public UiText? header2Text;
    public string? header2LocalizeKey;
    public Transform? newBuildingsRoot;
    public UiMainBuildingNewBuilding? newBuildingPrefab;
    public List<UiMainBuildingNewBuilding> createdBuildings = [];
    public event Action? OnNext;

    protected override void OnEnabled() => UpdateInfo();

    public void UpdateInfo()
    {
        // An inactive window keeps its old cards; OnEnabled rebuilds them later.
        if (!Object.ActiveInHierarchy) return;
        foreach (var card in createdBuildings)
            if (card != null) Object.World.Destroy(card.Object);
        createdBuildings.Clear();
        if (header2Text != null) header2Text.Text = Sdk.GetText(header2LocalizeKey ?? "", "1");
        if (newBuildingsRoot == null || newBuildingPrefab == null) return;
        foreach (var building in GetBuildings())
        {
            var card = Object.World.Instantiate(newBuildingPrefab, newBuildingsRoot);
            card.Object.SetActive(true);
            createdBuildings.Add(card);
            card.Init(building);
        }
    }

    /// <summary>Buildings that depend on nothing and start unbuilt or as a construction site.</summary>
    public static List<ZooBuildingConfig> GetBuildings()
    {
        var all = UserProgress.GameConfig.BuildingsContainer?.Buildings ?? [];
        // StartLevel 0 passes without a lookup. With StartLevel 2, the building is dropped only
        // when Get(2) has type Building; a null result keeps it.
        return all.Where(b => b != null && !b.HasUnlockBuildingRequerments
            && !(b.StartLevel != 0 && b.Get(b.StartLevel) is { BuildingType: ZooBuildingConfig.BuildingLevelInfo.BuildingLevelType.Building }))
            .ToList()!;
    }

    public void OnClickNext()
    {
        // Listeners run while the window is still active, and an exception from one leaves it
        // open.
        OnNext?.Invoke();
        Object.SetActive(false);
    }
}
