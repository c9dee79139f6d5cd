using System.Numerics;
using Engine.Core;
using Engine.UI;
using Publisher;
using ProgressTarget = Meta.SimpleGameProgressConfig.ProgressTarget;
using SubTarget = Meta.SimpleGameProgressConfig.SubTarget;

namespace Meta.UI;

/// <summary>The finish panel's view of the building the current progress target asks for next.</summary>
public abstract class UiBuildingInteractivePreviewBase : Component
{
    /// <summary>Where preview objects stand: far from any level's own scene.</summary>
    public static readonly Vector3 PreviewPosition = new(200, 200, 200);

    public BuildingInteractivePreview? defaultBuildingInteractivePreview;
    public UiText? buildingNameText;
    /// <summary>The building's picture on the panel (the preview object itself stands away from the level).</summary>
    public UiImage? buildingImage;
    protected BuildingInteractivePreview? currentPreview;
    private Vector2 imageSize;

    public BuildingInteractivePreview? CurrentPreview => currentPreview;

    protected static ProgressTarget? CurrentTarget => UserMeta.UserSimpleGameProgress?.CurrentTarget;
    protected static SubTarget? TargetSubTarget => CurrentTarget?.LastSubTarget;
    protected static ZooBuildingConfig? TargetBuilding => TargetSubTarget?.BuildingConfig;

    protected override void OnCreated()
    {
        if (buildingImage != null) imageSize = buildingImage.Rect.Size;
    }

    public void SelectNextTarget()
    {
        var progress = UserMeta.UserSimpleGameProgress;
        if (progress == null) return;
        var sequence = UserMeta.MetaRemoteConfigOverrides?.ProgressSequence;
        if ((progress.CurrentTarget == null || progress.CurrentTarget.UserHasThis) && sequence is { Count: > 0 })
        {
            var next = sequence.FirstOrDefault(t => t != null && !t.UserHasThis);
            if (next != null) progress.CurrentTarget = next;
        }
        var building = TargetBuilding;
        if (buildingNameText != null && building != null) buildingNameText.Text = Sdk.GetText(building.GetTitleNameLocalize());
        if (building != null) UiBuildingLevelInfo.Show(buildingImage, building.GetSprite(TargetSubTarget!.Level), imageSize);
    }

    public void CreatePreview()
    {
        if (currentPreview != null) Object.World.Destroy(currentPreview.Object);
        currentPreview = null;
        var template = TargetBuilding?.BuildingInteractivePreview?.GetComponent<BuildingInteractivePreview>() ?? defaultBuildingInteractivePreview;
        if (template == null) return;
        currentPreview = Object.World.Instantiate(template, PreviewPosition, Quaternion.Identity);
        currentPreview.Object.SetActive(true);
        currentPreview.SetTarget(CurrentTarget);
    }

    protected void RefreshPreview()
    {
        currentPreview?.UpdateVisual();
        var building = TargetBuilding;
        if (building != null) UiBuildingLevelInfo.Show(buildingImage, building.GetSprite(TargetSubTarget!.Level), imageSize);
    }
}
