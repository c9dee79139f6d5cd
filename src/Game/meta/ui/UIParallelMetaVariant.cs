/*
 * Fills one card from a progress target and reports clicks through OnChoose, whose subscriber
 * reads CurrentTarget to learn what was picked. Name, sprite, price and action text come from the
 * last sub-target, while the first sub-target's level chooses the header. Setup can be run again
 * on the same card.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Publisher;
using Shared.Helpers;
using BuildingLevelType = Meta.ZooBuildingConfig.BuildingLevelInfo.BuildingLevelType;
using ProgressTarget = Meta.SimpleGameProgressConfig.ProgressTarget;

namespace Meta.UI;

/// <summary>One card of the parallel mode's choose window: a buildable target with its building, price and claim button.</summary>
public sealed class UIParallelMetaVariant : Component
{
    public UiText? buildingNameText;
    public UiText? priceText;
    public UiText? claimButtonText;
    public UiImage? buildingImage;
    public SceneObject? newHeader;
    public SceneObject? updateHeader;
    public Vector2? BuildingImageOriginalSize;

    public event Action<UIParallelMetaVariant>? OnChoose;

    public ProgressTarget? CurrentTarget { get; private set; }

    public void Setup(ProgressTarget? target)
    {
        // Stored before the check below, so a target without a building still replaces the old one
        // although the texts stay as they were.
        CurrentTarget = target;
        // Taken once, before a sprite is fitted, so later fits use the starting size and not the
        // last fitted one.
        if (buildingImage != null) BuildingImageOriginalSize ??= buildingImage.Rect.Size;
        if (target?.LastSubTarget is not { BuildingConfig: { } building } last) return;
        int level = last.Level;
        if (buildingNameText != null) buildingNameText.Text = Sdk.GetText(building.GetTitleNameLocalize(level));
        if (buildingImage != null)
        {
            var sprite = building.GetSprite(level);
            buildingImage.SetSpriteWithFit(sprite, BuildingImageOriginalSize);
            buildingImage.Object.SetActive(sprite != null);
        }
        // A first level of 1 is new; 2 is new only if level 1 is a Constraction stage; 3 is an
        // update. A missing first sub-target gives 0 and is judged like 2.
        int first = target.FirstSubTarget?.Level ?? 0;
        bool isNew = first == 1 || (first <= 2 && building.Get(1) is { BuildingType: BuildingLevelType.Constraction });
        newHeader?.SetActive(isNew);
        updateHeader?.SetActive(!isNew);
        if (priceText != null) priceText.Text = building.GetPrice(level).Value.ToString(CultureInfo.InvariantCulture);
        if (claimButtonText != null && building.Get(level) is { BuildiingActionLocalize: { Length: > 0 } action })
            claimButtonText.Text = Sdk.GetText(action);
    }

    /// <summary>Bound to the card's button.</summary>
    public void OnClickChoose() => OnChoose.SafeInvoke(this);
}
