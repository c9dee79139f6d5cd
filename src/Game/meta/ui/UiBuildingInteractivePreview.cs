/*
 * Each enabling picks a target, creates its preview and writes the price, action text and level
 * reward; a click then completes the sub-target or opens the no-money window. Both paths work on
 * the base class's TargetSubTarget, so SelectNextTarget has to come first.
 */
using System.Globalization;
using Engine.Core;
using Engine.UI;
using Publisher;
using Shared.SoundPart;
using Shared;

namespace Meta.UI;

/// <summary>The finish panel's preview with the price and a build button.</summary>
public sealed class UiBuildingInteractivePreview : UiBuildingInteractivePreviewBase
{
    public UiText? priceText;
    public UiText? rewardText;
    public UiText? buildButtonText;
    public SceneObject? buildButton;
    public SceneObject? noMoneyWindow;
    public SoundEventConfig? buildedSound;

    protected override void OnEnabled()
    {
        SelectNextTarget();
        CreatePreview();
        UpdateTexts();
        if (rewardText != null)
            rewardText.Text = "+" + UserProgress.SceneLoader.CurrentSceneInfo.Reward.Value.ToString(CultureInfo.InvariantCulture);
        // Undoes the hiding done by OnClickBuild, as the same panel can be enabled again.
        buildButton?.SetActive(true);
    }

    public void UpdateTexts()
    {
        var sub = TargetSubTarget;
        if (sub?.BuildingConfig is not { } building) return;
        if (priceText != null) priceText.Text = building.GetPrice(sub.Level).Value.ToString(CultureInfo.InvariantCulture);
        if (buildButtonText != null && building.Get(sub.Level) is { BuildiingActionLocalize: { Length: > 0 } key })
            buildButtonText.Text = Sdk.GetText(key);
    }

    public void OnClickBuild()
    {
        var sub = TargetSubTarget;
        if (sub?.BuildingConfig == null) return;
        // Leaves the target and the button as they are, so the player can try again once there is
        // enough money.
        if (!sub.ReadyToComplete)
        {
            noMoneyWindow?.SetActive(true);
            return;
        }
        sub.Complete();
        // Refreshed after Complete, so the preview is redrawn from the new state; hiding the
        // button below prevents a second build.
        RefreshPreview();
        if (buildedSound != null) Shared.Game.GlobalSoundEventReceiver.Play(buildedSound);
        buildButton?.SetActive(false);
    }
}
