using System.Collections;
using Engine.Core;
using Engine.Timing;
using Engine.UI;
using Publisher;
using Shared.PelkorEvents;

namespace Shared;

/// <summary>
/// Lets the player skip the level for a rewarded advertisement: the button shows up some seconds of
/// game time after it is enabled; a watched advertisement skips the level, an unavailable or unwatched
/// one shows the error panel for a moment and the button stays.
/// </summary>
public sealed class SkipButton : Component
{
    public const float DEFAULT_DELAY = 20f;
    public const float ERROR_SECONDS = 2f;

    public UiButton? button;
    public SceneObject? errorPanel;
    public SceneObject?[] disableObjects = [];
    public CallbackList? OnShowSkipEvents;

    private RoutineHandle? showRoutine;
    private RoutineHandle? errorRoutine;
    private bool waitingForAd;

    public bool IsShown => button != null && button.Object.ActiveSelf;

    protected override void OnCreated()
    {
        if (button == null) return;
        button.Object.SetActive(false);
        button.OnClick.Add(OnClickSkip);
    }

    protected override void OnEnabled()
    {
        showRoutine = StartRoutine(Show(Delay()));
    }

    protected override void OnDisabled()
    {
        // A disabled component keeps its routines: the old wait would show the button early.
        StopRoutine(showRoutine);
        showRoutine = null;
    }

    private float Delay()
    {
        float delay = PelkorGameConfig.Current.skip_button_delay;
        if (float.IsFinite(delay) && delay >= 0) return delay;
        Log.Error($"SkipButton: skip_button_delay {delay} is not a number of seconds; {DEFAULT_DELAY} s is used");
        return DEFAULT_DELAY;
    }

    private IEnumerator Show(float delay)
    {
        yield return Wait.Seconds(delay);
        showRoutine = null;
        if (button != null)
        {
            button.Object.SetActive(true);
            UserProgress.EventsController.Send(new RewardedOfferEvent { Place = PelkorApp.AD_REWARDED_LEVEL_SKIPED });
        }
        foreach (var o in disableObjects) o?.SetActive(false);
        OnShowSkipEvents?.Invoke();
    }

    public void OnClickSkip()
    {
        // The advertisement answers once; taps while it is up must not ask for a second one.
        if (waitingForAd) return;
        if (Sdk.IsRewardedAvailable(PelkorApp.AD_REWARDED_LEVEL_SKIPED))
        {
            waitingForAd = true;
            Sdk.ShowRewarded(PelkorApp.AD_REWARDED_LEVEL_SKIPED, OnAdsShowed);
        }
        else ShowError();
    }

    public void OnAdsShowed(bool result)
    {
        waitingForAd = false;
        if (result) UserProgress.SkipCurrentLevel(0);
        else ShowError();
    }

    private void ShowError()
    {
        // The level may have gone while the advertisement was up; then there is nothing to show it on.
        if (!Exists() || !IsActiveAndEnabled) return;
        StopRoutine(errorRoutine);
        errorRoutine = StartRoutine(Error());
    }

    private IEnumerator Error()
    {
        errorPanel?.SetActive(true);
        yield return Wait.RealSeconds(ERROR_SECONDS);
        errorPanel?.SetActive(false);
        errorRoutine = null;
    }
}
