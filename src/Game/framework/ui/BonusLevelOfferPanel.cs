using System.Collections;
using System.Globalization;
using Engine.Animation;
using Engine.Core;
using Engine.Timing;
using Engine.UI;
using Publisher;
using Shared.Helpers;
using Shared.PelkorEvents;
using Shared.UserPart;

namespace Shared.UI;

/// <summary>
/// Offers the next bonus level: a preview of its mini-game, the money it pays in the parallel mode,
/// a close button and a rewarded or a free play button. It only reports the player's choice, one per
/// showing; its owner decides what the choice does and hides it.
/// </summary>
public sealed class BonusLevelOfferPanel : Component
{
    public const string ANIMATOR_SHOW = "Show";
    public const string ANIMATOR_HIDE = "Hide";
    public const float ERROR_SECONDS = 3f;

    public SceneObject? previewObject;
    public Animator? animator;
    public SceneObject? errorPanel;
    public SceneObject? buttonAds;
    public SceneObject? buttonWithoutAds;
    public SceneObject? moneyRoot;
    public UiText? moneyText;
    public event Action? OnClose;
    public event Action? OnAdsButton;
    public event Action? OnWithoutAdsButton;
    public List<SceneObject> createdObjects = new();

    private bool choiceMade;
    private int errorDisplays;

    /// <summary>The player has chosen since the panel was last shown.</summary>
    public bool IsChoiceMade => choiceMade;

    /// <summary>True while at least one error display runs.</summary>
    public bool IsErrorShown => errorDisplays > 0;

    protected override void OnCreated() => animator = GetComponent<Animator>();

    protected override void OnEnabled()
    {
        choiceMade = false;
        UpdatePreview();
        animator?.Trigger(ANIMATOR_SHOW);
        bool free = PelkorGameConfig.Current.bonus_level_without_ads != 0;
        buttonAds?.SetActive(!free);
        buttonWithoutAds?.SetActive(free);
        UserProgress.EventsController.Send(new RewardedOfferEvent { Place = PelkorApp.AD_REWARDED_BONUS_LEVEL });
        BonusLevelHelper.OnBonusLevelPanelShowed();
    }

    protected override void OnDisabled() => ClearPreview();

    /// <summary>Rebuilds the preview of the bonus level that would be played next.</summary>
    public void UpdatePreview()
    {
        ClearPreview();
        var offered = UserProgress.LevelSequenceController.GetBonusSceneForIndex(UserProgress.CountOfBonusLevels);
        var previews = UserProgress.MiniGameContainer.GetGameInfo(offered.SceneName)?.UiBuildingLevelInfo?.InteractivePreviewObjects;
        foreach (var template in previews ?? [])
        {
            if (template == null) continue;
            var copy = Object.World.Instantiate(template, Meta.UI.UiBuildingLevelInfoConfig.GetInteractivePreviewPosition(), System.Numerics.Quaternion.Identity);
            if (copy != null) createdObjects.Add(copy);
        }
        previewObject?.SetActive(previews != null);
        moneyRoot?.SetActive(UserProgress.GameMode == GameMode.MetaParallel);
        int money = PelkorGameConfig.Current.bonus_level_add_money + GlobalConstants.Meta.DEFAULT_REWARD;
        if (moneyText != null) moneyText.Text = "+" + money.ToString(CultureInfo.InvariantCulture);
    }

    private void ClearPreview()
    {
        foreach (var o in createdObjects)
            if (o != null && o.Exists()) Object.World.Destroy(o);
        createdObjects.Clear();
    }

    /// <summary>Asks the panel's animation to take it away.</summary>
    public void Hide() => animator?.Trigger(ANIMATOR_HIDE);

    /// <summary>Shows the error for a while; displays may overlap and the first to end hides it.</summary>
    public void Error()
    {
        if (!IsActiveAndEnabled) { Log.Warning($"{this}: the offer is not shown; its error display is skipped"); return; }
        StartRoutine(ErrorDisplay());
    }

    private IEnumerator ErrorDisplay()
    {
        errorDisplays++;
        errorPanel?.SetActive(true);
        yield return Wait.Seconds(ERROR_SECONDS);
        errorPanel?.SetActive(false);
        errorDisplays--;
    }

    // ---- bound to the buttons ------------------------------------------------------------------

    public void OnClickClose()
    {
        if (!Choose()) return;
        Raise(OnClose);
        // Passing the offer by counts as passing the bonus level: the next offer shows the next one.
        UserProgress.CountOfBonusLevels += 1;
    }

    public void OnClickAdsButton()
    {
        if (Choose()) Raise(OnAdsButton);
    }

    public void OnClickWithoutAdsButton()
    {
        if (Choose()) Raise(OnWithoutAdsButton);
    }

    // One choice per showing: a second tap while the panel goes would count or finish twice.
    private bool Choose()
    {
        if (choiceMade) return false;
        choiceMade = true;
        return true;
    }

    private void Raise(Action? handler)
    {
        try { handler?.Invoke(); }
        catch (Exception e) { Log.Error($"{this}: a choice listener failed: {e}"); }
    }
}
