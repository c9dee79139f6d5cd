/*
 * Shows one building's default picture and localized title. Init and OnEnabled both go through
 * Refresh, which does nothing while the object is inactive or has no building, so Init may come
 * before or after enabling.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Publisher;

namespace Meta.UI;

/// <summary>One building that a level opens: its picture and name.</summary>
public sealed class UiMainBuildingNewBuilding : Component
{
    public UiText? buildingNameText;
    public UiImage? buildingImage;
    private ZooBuildingConfig? buildingConfig;
    /// <summary>
    /// The size each sprite is fitted to, read in OnCreated before Refresh has changed the picture.
    /// </summary>
    private Vector2 originalBuildingSizeDelta;

    public ZooBuildingConfig? BuildingConfig => buildingConfig;

    protected override void OnCreated()
    {
        if (buildingImage != null) originalBuildingSizeDelta = buildingImage.Rect.Size;
    }

    public void Init(ZooBuildingConfig? building)
    {
        buildingConfig = building;
        Refresh();
    }

    protected override void OnEnabled() => Refresh();

    private void Refresh()
    {
        if (!Object.ActiveInHierarchy || buildingConfig == null) return;
        UiBuildingLevelInfo.Show(buildingImage, buildingConfig.defaultSprite, originalBuildingSizeDelta);
        if (buildingNameText != null) buildingNameText.Text = Sdk.GetText(buildingConfig.GetTitleNameLocalize());
    }
}
