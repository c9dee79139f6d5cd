using Engine.UI;
using Shared.Helpers;

namespace Meta.UI;

/// <summary>The button floating over a zone that can be built, with the building's picture.</summary>
public sealed class UiZoneReadyToBuildingButton : UiButton
{
    public UiImage? buildingImage;

    public void SetBuildingConfig(ZooBuildingConfig? building, int level)
    {
        if (buildingImage == null || building == null) return;
        buildingImage.SetSpriteWithFit(building.GetSprite(level));
    }
}
