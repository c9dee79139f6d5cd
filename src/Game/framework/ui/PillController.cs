using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Storage;
using Engine.Timeline;
using Engine.Timing;
using Engine.UI;
using Publisher;
using Shared.PelkorEvents;
using Keys = Shared.GlobalConstants.PrefsKeys;

namespace Shared.UI;

/// <summary>
/// The once-per-level pill booster button. It owns the stored count, the once-per-level rule, the
/// tutorial for new players, the refill through a rewarded advertisement and the button's look; the
/// mini-game shows it, listens to <see cref="OnClick"/> and runs its own booster effect.
/// Every sequence is optional: a missing one is not played, and what it would have done at its
/// bound moment (the effect, the count text) happens at once instead.
/// </summary>
public sealed class PillController : Component
{
    public const string PLACE_PILL_BUTTON = "pill_button";
    public const string PLACE_PILL_ADD_INGAME = "pill_add_ingame";
    public const float ACCENT_PERIOD = 5f;
    public const float ERROR_SECONDS = 3f;
    public const int TUTORIAL_GIFT = 2;
    /// <summary>How long the tutorial's hand takes to fade out or back in.</summary>
    public const float HAND_FADE_SECONDS = 0.1f;

    /// <summary>Raised when a pill takes effect.</summary>
    public event Action? OnClick;

    public UiText? countText;
    public SceneObject? pillObj;
    public SceneObject? adsButton;
    public TimelinePlayer? timelinePlayableUse;
    public TimelinePlayer? timelinePlayableAccent;
    public TimelinePlayer? tutorialLoopTimelinePlayable;
    public TimelinePlayer? updateCountTimelinePlayable;
    public TimelinePlayer? updateActivateTimelinePlayable;
    public TimelinePlayer? stopTutorialTimelinePlayable;
    public SceneObject? errorPanel;
    public UiRect? pill;
    /// <summary>The way the tutorial's hand points, as its place laid it out.</summary>
    public Vector2 handPointing;
    /// <summary>The tutorial's hand's fade.</summary>
    public CanvasGroup? handFade;

    private int currentPillCount;
    private bool click;
    private bool error;
    // A pill was spent and its effect has not been raised yet.
    private bool usePending;
    // The level asked for the button (even if there was nothing to show yet) and has not ended.
    private bool wanted;
    private RoutineHandle? accentRoutine;
    private bool handHidden;

    /// <summary>A pill was used in this level.</summary>
    public bool IsActive => click;

    /// <summary>The stored count, 0 when absent.</summary>
    public int PillCount => Preferences.GetInt(Keys.PILL_COUNT, 0);

    /// <summary>The count read last from the store.</summary>
    public int CurrentPillCount => currentPillCount;

    /// <summary>True while the refill's error display runs.</summary>
    public bool IsErrorShown => error;

    protected override void OnCreated()
    {
        UpdatePillCount(false);
        click = false;
        int completed = UserProgress.CountOfCompletedLevels;
        if (!Preferences.HasKey(Keys.PILL_TUTORIAL) && completed + 1 >= PelkorGameConfig.Current.pill_tutorial_level)
            StartRoutine(Tutorial());
    }

    protected override void OnFrame()
    {
        // The use sequence was stopped, or never had the moment bound: the spent pill still works.
        if (usePending && timelinePlayableUse is not { State: not PlayerState.Stopped }) UsePill();
        handFade?.FadeTowards(handHidden ? 0f : 1f, HAND_FADE_SECONDS);
    }

    protected override void OnDestroyed() => StopAllRoutines();

    // ---- used by mini-games ---------------------------------------------------------------------

    /// <summary>Shows the button for this level; force (the bonus box) shows it also after a use.</summary>
    public void ActivatePill(bool force)
    {
        wanted = true;
        if (!Preferences.HasKey(Keys.PILL_COUNT)) return;
        if (click && !force) return;
        pillObj?.SetActive(true);
        if (force) Restart(updateActivateTimelinePlayable);
        StopRoutine(accentRoutine);
        accentRoutine = StartRoutine(Accent());
    }

    /// <summary>
    /// Fades the tutorial's hand out, or back in, its glow left on the button: for a level whose view
    /// swings its own things past where the hand stands.
    /// </summary>
    public void HideTutorialHand(bool hidden) => handHidden = hidden;

    /// <summary>Hides the button and ends the tutorial and every wait of the controller.</summary>
    public void DisablePill()
    {
        wanted = false;
        pillObj?.SetActive(false);
        StopTutorial(true);
        StopAllRoutines();
        accentRoutine = null;
        // The stopped error display would otherwise stay up for good.
        if (error)
        {
            error = false;
            errorPanel?.SetActive(false);
        }
    }

    /// <summary>Rereads the stored count and refreshes the button (after the bonus box or the debug menu added pills).</summary>
    public void UpdatePillCount(bool changeToTimeLine)
    {
        currentPillCount = PillCount;
        if (!click)
        {
            if (currentPillCount <= 0 && Preferences.HasKey(Keys.PILL_COUNT))
            {
                if (countText != null) countText.Enabled = false;
                adsButton?.SetActive(true);
                UserProgress.EventsController.Send(new RewardedOfferEvent { Place = PelkorApp.AD_REWARDED_PILL_ADD_INGAME });
            }
            else if (adsButton != null && adsButton.ActiveSelf)
            {
                if (countText != null) countText.Enabled = true;
                adsButton.SetActive(false);
            }
        }
        // Without its sequence the text would keep the old count, so it is written at once.
        if (!changeToTimeLine || !Restart(updateCountTimelinePlayable)) UpdatePillCountTimeLine();
    }

    /// <summary>World position of the pill icon: where the bonus box's flying pill lands.</summary>
    public Vector3 GetWorldPillPosition() => (pill != null ? pill.Transform : Transform).Position;

    // ---- bound in scene data ----------------------------------------------------------------

    /// <summary>The pill button.</summary>
    public void OnClickPillButton()
    {
        if (currentPillCount <= 0 || click) return;
        int before = currentPillCount;
        Preferences.SetInt(Keys.PILL_COUNT, before - 1);
        Preferences.Save();
        usePending = true;
        bool sequenced = Restart(timelinePlayableUse);
        click = true;
        UpdatePillCount(false);
        UserProgress.EventsController.Send(new HardOutcomeEvent { Amount = 1, Total = before, Place = PLACE_PILL_BUTTON });
        if (!sequenced) UsePill();
    }

    /// <summary>The rewarded button: a watched advertisement adds pills, anything else shows the error.</summary>
    public void OnClickAdsPillButton()
    {
        Sdk.ShowRewarded(PelkorApp.AD_REWARDED_PILL_ADD_INGAME, watched =>
        {
            // The advertisement may close after the level has gone.
            if (!Exists()) return;
            if (watched) AddPill();
            else Error();
        });
    }

    /// <summary>The moment the pill takes effect (bound to the use sequence).</summary>
    public void UsePill()
    {
        usePending = false;
        if (!Preferences.HasKey(Keys.PILL_TUTORIAL))
        {
            Preferences.SetInt(Keys.PILL_TUTORIAL, 1);
            Preferences.Save();
        }
        StopTutorial(false);
        RaiseOnClick();
    }

    /// <summary>Writes the count into the count text (bound to the count sequence).</summary>
    public void UpdatePillCountTimeLine()
    {
        if (countText != null) countText.Text = "x" + currentPillCount.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The tutorial loop's first moment: a new player's gift has made the button showable, so it
    /// comes up when this level asked for it.
    /// </summary>
    public void ShowPillForTutorial()
    {
        if (wanted && Preferences.HasKey(Keys.PILL_COUNT)) pillObj?.SetActive(true);
    }

    // ---- inside --------------------------------------------------------------------------------

    private void AddPill()
    {
        int reward = PelkorGameConfig.Current.pill_reward_count_ingame;
        if (reward < 1)
        {
            Log.Error($"PillController: pill_reward_count_ingame is {reward}; no pills are added");
            return;
        }
        int before = PillCount;
        Preferences.SetInt(Keys.PILL_COUNT, before + reward);
        Preferences.Save();
        UpdatePillCount(false);
        UserProgress.EventsController.Send(new HardIncomeEvent { Amount = reward, Total = before, Place = PLACE_PILL_ADD_INGAME });
    }

    private void Error()
    {
        if (error) return;
        StartRoutine(ShowError());
    }

    private IEnumerator ShowError()
    {
        error = true;
        errorPanel?.SetActive(true);
        yield return Wait.Seconds(ERROR_SECONDS);
        errorPanel?.SetActive(false);
        error = false;
    }

    private IEnumerator Accent()
    {
        while (true)
        {
            yield return Wait.Seconds(ACCENT_PERIOD);
            if (click) yield break;
            Restart(timelinePlayableAccent);
        }
    }

    private IEnumerator Tutorial()
    {
        yield return Wait.Seconds(PelkorGameConfig.Current.pill_tutorial_time_delay);
        if (click) yield break;
        if (currentPillCount <= 0)
        {
            Preferences.SetInt(Keys.PILL_COUNT, currentPillCount + TUTORIAL_GIFT);
            Preferences.Save();
        }
        UpdatePillCount(false);
        Restart(tutorialLoopTimelinePlayable);
    }

    private void StopTutorial(bool isActive)
    {
        if (tutorialLoopTimelinePlayable is not { IsPlaying: true } loop) return;
        // It ends at the end of its pass instead of cutting off mid-way.
        loop.Wrap = TimelineWrap.None;
        if (isActive) Restart(stopTutorialTimelinePlayable);
    }

    private void RaiseOnClick()
    {
        if (OnClick == null) return;
        // One mini-game handler failing must not keep the others from their effect.
        foreach (var handler in OnClick.GetInvocationList())
        {
            try { ((Action)handler)(); }
            catch (Exception e) { Log.Error($"PillController: an OnClick handler failed: {e}"); }
        }
    }

    /// <summary>Plays a sequence from its start; false when there is none or it cannot play.</summary>
    private static bool Restart(TimelinePlayer? player)
    {
        if (player == null || !player.Exists() || player.Asset == null || !player.IsActiveAndEnabled) return false;
        player.Stop();
        player.Play();
        return player.IsPlaying;
    }
}
