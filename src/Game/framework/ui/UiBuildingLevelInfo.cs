/*
 * Fills a building level's card from a config and a level number, and keeps 3D preview copies in
 * the world only while the card is enabled. Init stores the pair, fills the card and passes the
 * pair on to the extra elements on the same object. OnEnabled fills again, because Fill does
 * nothing while the card is inactive. Previews are made in OnEnabled alone, from the pair stored
 * by then, so Init has to come before enabling for them to appear.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Publisher;
using Shared.Helpers;

namespace Meta.UI;

/// <summary>Something extra a building level card shows, filled for the card's building and level.</summary>
public interface IUiBuildingLevelInfoElement
{
    void Init(ZooBuildingConfig building, int level);
}

/// <summary>
/// The card of one building level: its pictures and title, the claim button's wording for the current
/// target, and the level's 3D preview objects, placed far from the zoo while the card shows.
/// </summary>
public sealed class UiBuildingLevelInfo : Component
{
    public UiImage? buildingImage;
    public UiImage? buildingImageCurrentLevel;
    public UiText? claimButtonText;
    public UiText? titleText;
    /// <summary>
    /// Read once in OnCreated and passed to each later fit, so every sprite is fitted to the same
    /// size, not to the last result.
    /// </summary>
    private Vector2 originalBuildingSizeDelta;
    private Vector2 originalBuildingSizeDeltaCurrentLevel;
    public List<SceneObject> createdObjects = new();

    public ZooBuildingConfig? BuildingConfig { get; private set; }
    public int BuildingLevel { get; private set; }

    public event Action<UiBuildingLevelInfo>? OnClaim;

    protected override void OnCreated()
    {
        if (buildingImage != null) originalBuildingSizeDelta = buildingImage.Rect.Size;
        if (buildingImageCurrentLevel != null) originalBuildingSizeDeltaCurrentLevel = buildingImageCurrentLevel.Rect.Size;
    }

    public void Init(ZooBuildingConfig? building, int level)
    {
        BuildingConfig = building;
        BuildingLevel = level;
        Fill();
        if (building == null) return;
        foreach (var element in Object.GetComponents<IUiBuildingLevelInfoElement>()) element.Init(building, level);
    }

    /// <summary>Bound to the card's claim button.</summary>
    public void ClickOnClaim() => OnClaim?.Invoke(this);

    protected override void OnEnabled()
    {
        // A missing config, level entry, info or preview array makes no copies. The position moves
        // 5 along x per call, so the run's first two previews stand at x 5 and 10; a null template
        // uses up no place.
        if (BuildingConfig?.Get(BuildingLevel) is { UiInfoConfig: { InteractivePreviewObjects: { } previews } })
            foreach (var template in previews)
            {
                if (template == null) continue;
                var copy = Object.World.Instantiate(template, UiBuildingLevelInfoConfig.GetInteractivePreviewPosition(), Quaternion.Identity);
                if (copy != null) createdObjects.Add(copy);
            }
        Fill();
    }

    protected override void OnDisabled()
    {
        // A copy may already have been destroyed elsewhere, hence the Exists check; the list is
        // then emptied so the next enabling starts afresh.
        foreach (var o in createdObjects)
            if (o != null && o.Exists()) Object.World.Destroy(o);
        createdObjects.Clear();
    }

    private void Fill()
    {
        if (!Object.ActiveInHierarchy || BuildingConfig is not { } building) return;
        Show(buildingImage, building.GetSprite(), originalBuildingSizeDelta);
        Show(buildingImageCurrentLevel, building.GetSprite(BuildingLevel), originalBuildingSizeDeltaCurrentLevel);
        if (titleText != null) titleText.Text = Sdk.GetText(building.GetTitleNameLocalize(BuildingLevel));
        // The wording follows the player's next unreached target, looked up by its level in this
        // card's building. With no target or an empty action the old text stays.
        var next = UserMeta.UserSimpleGameProgress?.CurrentTarget?.FirstUnReachedSubTarget;
        if (claimButtonText != null && next != null && building.Get(next.Level) is { BuildiingActionLocalize: { Length: > 0 } action })
            claimButtonText.Text = Sdk.GetText(action);
    }

    /// <summary>
    /// A null sprite hides the whole image object, and a later one shows it again.
    /// UiMainBuildingNewBuilding uses this too.
    /// </summary>
    internal static void Show(UiImage? image, UiSprite? sprite, Vector2 size)
    {
        if (image == null) return;
        image.SetSpriteWithFit(sprite, size);
        image.Object.SetActive(sprite != null);
    }
}
