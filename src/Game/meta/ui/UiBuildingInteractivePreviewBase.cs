/*
 * Drives a panel that shows the building of the current target's last sub-target, by name and by
 * picture. SelectNextTarget moves the stored progress on to a target the player lacks, and
 * CreatePreview then builds a preview object for whichever target is current, so selection has to
 * come first. Both end in ShowBuilding, which prefers the live preview drawn into an image and
 * falls back to the level's sprite. The static properties read the user's progress afresh on each
 * access and give null when a link is missing.
 */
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
    /// <summary>
    /// Size the image had at creation, reused for both kinds of picture; stays zero when no image
    /// was assigned by then.
    /// </summary>
    private Vector2 imageSize;
    // What the preview's camera draws, at the image's size; made with the first preview that has a camera.
    private Image? picture;
    private UiSprite? pictureSprite;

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
        // A target still in progress is kept. Otherwise the first one in sequence order that the
        // player lacks is taken; when none is left, the finished target stays current.
        if ((progress.CurrentTarget == null || progress.CurrentTarget.UserHasThis) && sequence is { Count: > 0 })
        {
            var next = sequence.FirstOrDefault(t => t != null && !t.UserHasThis);
            if (next != null) progress.CurrentTarget = next;
        }
        var building = TargetBuilding;
        if (buildingNameText != null && building != null) buildingNameText.Text = Sdk.GetText(building.GetTitleNameLocalize());
        ShowBuilding();
    }

    public void CreatePreview()
    {
        // The old preview goes before the template check, so a target without a template leaves no
        // stale object behind.
        if (currentPreview != null) Object.World.Destroy(currentPreview.Object);
        currentPreview = null;
        // The building's own preview wins; the default serves when the building, its preview or
        // the component on it is missing.
        var template = TargetBuilding?.BuildingInteractivePreview?.GetComponent<BuildingInteractivePreview>() ?? defaultBuildingInteractivePreview;
        if (template == null) return;
        currentPreview = Object.World.Instantiate(template, PreviewPosition, Quaternion.Identity);
        currentPreview.Object.SetActive(true);
        currentPreview.SetTarget(CurrentTarget);
        ShowBuilding();
    }

    protected void RefreshPreview()
    {
        currentPreview?.UpdateVisual();
        ShowBuilding();
    }

    /// <summary>The image shows the live preview when its object has a camera, else the target level's picture.</summary>
    private void ShowBuilding()
    {
        if (buildingImage == null) return;
        // Exists is checked because the object may be destroyed while the field still refers to
        // it.
        if (currentPreview != null && currentPreview.Object.Exists() && ShowLivePicture(currentPreview)) return;
        var building = TargetBuilding;
        if (building != null) UiBuildingLevelInfo.Show(buildingImage, building.GetSprite(TargetSubTarget!.Level), imageSize);
    }

    private bool ShowLivePicture(BuildingInteractivePreview preview)
    {
        // One picture serves later previews too, so its size and background stay those of the
        // first.
        if (picture == null)
        {
            // A recorded size under one unit counts as unset and the current rect is used; the
            // image is still made at least 1 by 1.
            var size = imageSize.X >= 1 && imageSize.Y >= 1 ? imageSize : buildingImage!.Rect.Size;
            var background = preview.previewCamera?.ClearColor ?? Color.Clear;
            picture = new Image(Math.Max(1, (int)size.X), Math.Max(1, (int)size.Y), background) { Name = "Building Preview Picture" };
            pictureSprite = UiSprite.FromImage(picture);
        }
        // On false the sprite is left untouched and ShowBuilding goes on to the level's picture.
        if (!preview.ShowOn(picture)) return false;
        buildingImage!.Sprite = pictureSprite;
        buildingImage.Color = Color.White;
        if (imageSize.X >= 1 && imageSize.Y >= 1) buildingImage.Rect.Size = imageSize;
        buildingImage.Object.SetActive(true);
        return true;
    }
}
