/*
 * Polls each frame until the opening sequence and three progress panels are idle, then shows the
 * bonus-level offer and routes its buttons. OnCreated decides whether polling runs at all, and
 * OnFrame calls Show when nothing is in the way. The offer's events lead either to Hide or to
 * StartBonusLevel, which fills in the scene info and loads it once no other load is running.
 * isShowed stops the polling and, through IsPlaying, tells other panels that the offer is up.
 */
using System.Collections;
using Engine.Core;
using Engine.Timeline;
using Engine.Timing;
using Publisher;
using Shared;
using Shared.Helpers;
using Shared.TimeLinePart;
using Shared.UI;
using Shared.UserPart;

namespace Meta.UI;

/// <summary>
/// The zoo's bonus-level offer: shown once a visit when one is due, after the opening and the target
/// panels are done; a video (or nothing, when the offer is free) starts the bonus level.
/// </summary>
public sealed class UIMetaBonusLevelOfferPanel : Component, IPlaying
{
    public const int BONUS_REWARD = 100;

    public TimelinePlayer? showTimeline;
    public BonusLevelOfferPanel? bonusLevelOfferPanelPrefab;
    public ZooBuildingConfig? defaultBuildingForReward;
    public StartingMetaSceneController? startingMetaSceneController;
    public UiClaimGameProgress? claimGameProgress;
    public UiSelectNextProgressTarget? selectNextProgressTarget;
    public UiSimpleGameProgress? simpleGameProgress;
    private BonusLevelOfferPanel? offer;
    private bool isShowed;

    /// <summary>
    /// Only Hide clears isShowed. Starting the bonus level hides the offer but not this panel, so
    /// this stays true while the load is waited for.
    /// </summary>
    public bool IsPlaying => (showTimeline != null && showTimeline.Exists() && showTimeline.IsPlaying) || isShowed;
    /// <summary>The offer made from the template; none before it shows.</summary>
    public BonusLevelOfferPanel? Offer => offer;

    protected override void OnCreated()
    {
        if (UserProgress.GameMode == GameMode.MetaParallel)
        {
            Enabled = false;
            return;
        }
        startingMetaSceneController ??= Object.World.FindFirst<StartingMetaSceneController>(includeInactive: true);
        claimGameProgress ??= Object.World.FindFirst<UiClaimGameProgress>(includeInactive: true);
        selectNextProgressTarget ??= Object.World.FindFirst<UiSelectNextProgressTarget>(includeInactive: true);
        simpleGameProgress ??= Object.World.FindFirst<UiSimpleGameProgress>(includeInactive: true);
        // Asked once, on creation; OnFrame does not check again whether an offer is due.
        Enabled = BonusLevelHelper.NeedShowBonusLevelOffer();
    }

    /// <summary>
    /// A missing or destroyed panel counts as idle, so it cannot hold the offer back. The cast is
    /// needed because IPlaying itself has no Exists.
    /// </summary>
    private static bool Busy(IPlaying? panel) => panel is Component c && c.Exists() && panel.IsPlaying;

    protected override void OnFrame()
    {
        if (isShowed) return;
        if (startingMetaSceneController != null && startingMetaSceneController.Exists() && startingMetaSceneController.IsPlayStarting) return;
        if (Busy(claimGameProgress) || Busy(selectNextProgressTarget) || Busy(simpleGameProgress)) return;
        if (simpleGameProgress != null && simpleGameProgress.Exists() && simpleGameProgress.IsPlayMoneyFly) return;
        Show();
    }

    public void Show()
    {
        BonusLevelHelper.OnBonusLevelPanelShowed();
        isShowed = true;
        if (showTimeline != null && showTimeline.Exists())
        {
            showTimeline.Object.SetActive(true);
            // Stopped and rewound before Play, so the show starts from its beginning wherever the
            // timeline was left.
            showTimeline.Stop();
            showTimeline.Time = 0;
            showTimeline.Play();
        }
        if (bonusLevelOfferPanelPrefab == null) return;
        offer = Object.World.Instantiate(bonusLevelOfferPanelPrefab, Transform);
        offer.OnClose += () =>
        {
            offer.Hide();
            Hide();
        };
        offer.OnAdsButton += () =>
        {
            offer.Hide();
            Sdk.ShowRewarded(PelkorApp.AD_REWARDED_BONUS_LEVEL, watched =>
            {
                // The callback comes when the video ends, and this panel may have been destroyed
                // by then.
                if (!Exists()) return;
                if (watched)
                {
                    StartBonusLevel();
                    return;
                }
                offer.Error();
                // Hide waits for ERROR_SECONDS, so the error stays up for a while before the
                // timeline moves on to its closing part.
                StartRoutine(HideAfterError());
            });
        };
        offer.OnWithoutAdsButton += () =>
        {
            StartBonusLevel();
            offer.Hide();
        };
    }

    private IEnumerator HideAfterError()
    {
        yield return Wait.Seconds(BonusLevelOfferPanel.ERROR_SECONDS);
        Hide();
    }

    public void Hide()
    {
        isShowed = false;
        // Needed together with the line above: with isShowed false again, a component left enabled
        // would pass OnFrame's checks and show the offer once more.
        Enabled = false;
        if (showTimeline != null) showTimeline.GoToNextContinueMarker();
    }

    public void StartBonusLevel()
    {
        var info = UserProgress.LevelSequenceController.GetBonusSceneForIndex(UserProgress.CountOfBonusLevels);
        info.ZooBuildingConfig = defaultBuildingForReward;
        info.Reward = new Currency(CurrencyType.Money, BONUS_REWARD);
        // Drops a pending HideAfterError and any earlier LoadWhenIdle, so two calls cannot leave
        // two loads waiting.
        StopAllRoutines();
        StartRoutine(LoadWhenIdle(info));
    }

    private static IEnumerator LoadWhenIdle(SceneLoader.SceneInfo info)
    {
        while (UserProgress.SceneLoader.isLoadingAnyNow) yield return null;
        UserProgress.LoadScene(info, 0);
    }
}
