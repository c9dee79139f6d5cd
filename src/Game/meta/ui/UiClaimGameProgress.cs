/*
 * Runs the claim sequence for the next unreached part of the current target. Changes of progress
 * or purse restart Check, which waits for a running sequence to finish and then opens the card if
 * the part is ready. The timeline and this class steer each other: signals call in here, and the
 * code moves the timeline to its continue or ending markers. A tap on the card completes the part
 * and starts the build animation, whose stages decide when the sequence ends. IsPlaying spans all
 * this and holds back the next check until OnTimeLineEnd clears it.
 */
using System.Collections;
using Engine.Cameras;
using Engine.Core;
using Engine.Timeline;
using Engine.Timing;
using Engine.UI;
using Shared;
using Shared.PelkorEvents;
using Shared.TimeLinePart;
using BuildingStage = Meta.ZooBuildingController.BuildingStage;

namespace Meta.UI;

/// <summary>
/// The claim card: opens by itself once the next part of the target is affordable, and on the player's
/// claim builds it, plays the build animation and lets the progress panel fill again.
/// </summary>
public sealed class UiClaimGameProgress : Component, IPlaying
{
    public const string AllTargetsError = "ClickOnClaim Error - user has all targets!";
    public const string NullTargetError = "ClickOnClaim Error - null target!";
    public const float NEW_BUILDING_ZOOM = 10f;

    public TimelinePlayer? claimTimeLine;
    public UiRect? buildingLevelInfoRoot;
    public TimeMarkerAsset? endingMarker;
    public UiBuildingLevelInfoConfig? defaultUiInfo;
    public VirtualCamera? mainCamera;
    private UiBuildingLevelInfo? buildingLevelInfo;
    public ZooBuildingController? zooBuildingController;
    public ZooGamesController? zooGamesController;
    public UiSimpleGameProgress? simpleGameProgress;
    public StartingMetaSceneController? startController;
    public UiSelectNextProgressTarget? selectNextProgressTarget;
    private RoutineHandle? check;
    /// <summary>
    /// The instances subscribed to are remembered, so OnDisabled detaches from those same objects
    /// even if UserMeta has since been given others.
    /// </summary>
    private UserSimpleGameProgress? subscribedProgress;
    private CurrencyContainer? subscribedPurse;
    /// <summary>
    /// Set by the first accepted tap and cleared by StartClaim for the next card.
    /// </summary>
    private bool claimed;

    public bool IsPlaying { get; private set; }
    /// <summary>The card now shown; none before the first claim opens.</summary>
    public UiBuildingLevelInfo? Card => buildingLevelInfo;

    protected override void OnCreated()
    {
        zooBuildingController ??= Object.World.FindFirst<ZooBuildingController>(includeInactive: true);
        zooGamesController ??= Object.World.FindFirst<ZooGamesController>(includeInactive: true);
        simpleGameProgress ??= Object.World.FindFirst<UiSimpleGameProgress>(includeInactive: true);
        startController ??= Object.World.FindFirst<StartingMetaSceneController>(includeInactive: true);
        selectNextProgressTarget ??= Object.World.FindFirst<UiSelectNextProgressTarget>(includeInactive: true);
    }

    protected override void OnEnabled()
    {
        subscribedProgress = UserMeta.UserSimpleGameProgress;
        subscribedPurse = UserMeta.UserCurrency;
        if (subscribedProgress != null) subscribedProgress.OnChange += OnChangeProgress;
        if (subscribedPurse != null) subscribedPurse.OnChange += OnPurseChanged;
        // The part may have become affordable while this was disabled, when no change event could
        // reach it.
        OnChangeProgress();
    }

    protected override void OnDisabled()
    {
        if (subscribedProgress != null) subscribedProgress.OnChange -= OnChangeProgress;
        if (subscribedPurse != null) subscribedPurse.OnChange -= OnPurseChanged;
        subscribedProgress = null;
        subscribedPurse = null;
    }

    private void OnPurseChanged(Currency _) => OnChangeProgress();

    private static bool Alive(Component? c) => c != null && c.Exists();

    public void OnChangeProgress()
    {
        // Restarting keeps at most one check waiting, so several changes in a row cannot open
        // several cards.
        StopRoutine(check);
        check = null;
        if (Object.ActiveInHierarchy) check = StartRoutine(Check());
    }

    private IEnumerator Check()
    {
        while ((Alive(claimTimeLine) && claimTimeLine!.IsPlaying) || IsPlaying) yield return null;
        // Readiness is read after the wait, so a target changed or money spent meanwhile counts.
        if (UserMeta.UserSimpleGameProgress?.CurrentTarget?.FirstUnReachedSubTarget is { ReadyToComplete: true })
            StartClaim();
    }

    private void StartClaim()
    {
        // The card is rebuilt before the timeline starts, so the sequence opens on the part now
        // due.
        UpdateBuildingLevelInfo();
        if (!Alive(claimTimeLine)) return;
        claimed = false;
        claimTimeLine!.Object.SetActive(true);
        // Stop and the reset to zero make a timeline left at its ending marker play from the start
        // again.
        claimTimeLine.Stop();
        claimTimeLine.Time = 0;
        claimTimeLine.Play();
        IsPlaying = true;
    }

    private void UpdateBuildingLevelInfo()
    {
        var next = UserMeta.UserSimpleGameProgress?.CurrentTarget?.FirstUnReachedSubTarget;
        if (next == null || buildingLevelInfoRoot == null) return;
        // The old card is unhooked before it is destroyed, so it can no longer raise a claim here.
        if (buildingLevelInfo != null && buildingLevelInfo.Exists())
        {
            buildingLevelInfo.OnClaim -= ClickOnClaim;
            Object.World.Destroy(buildingLevelInfo.Object);
        }
        buildingLevelInfo = null;
        // The card design of this building level wins over the default; with neither, no card is
        // made.
        var own = next.BuildingConfig?.Get(next.Level)?.UiInfoConfig;
        var template = own?.UiBuildingLevelInfo ?? defaultUiInfo?.UiBuildingLevelInfo;
        if (template == null) return;
        var copy = Object.World.Instantiate(template.Object, buildingLevelInfoRoot.Transform);
        buildingLevelInfo = copy?.GetComponent<UiBuildingLevelInfo>();
        if (buildingLevelInfo == null) return;
        buildingLevelInfo.Init(next.BuildingConfig, next.Level);
        buildingLevelInfo.OnClaim += ClickOnClaim;
    }

    /// <summary>Signal of the claim sequence, where it waits for the other panels.</summary>
    public void ContinueAfterOtherParts() => StartRoutine(WaitOtherParts());

    private IEnumerator WaitOtherParts()
    {
        // One frame passes before the first look, so a panel that starts playing in the same frame
        // as the signal is still waited for.
        yield return null;
        while ((Alive(simpleGameProgress) && simpleGameProgress!.IsPlaying)
               || (Alive(startController) && startController!.IsPlayStarting)
               || (Alive(selectNextProgressTarget) && selectNextProgressTarget!.IsPlaying))
            yield return null;
        claimTimeLine.GoToNextContinueMarker();
    }

    public void ClickOnClaim(UiBuildingLevelInfo card)
    {
        // One claim per card: a second tap while it goes would build (and charge) the next part too.
        if (claimed) return;
        claimed = true;
        var target = UserMeta.UserSimpleGameProgress?.CurrentTarget;
        // No unreached part can be taken from a missing or finished target, so the sequence jumps
        // to its ending rather than wait for a build.
        if (target == null || target.UserHasThis)
        {
            claimTimeLine.GoToTimeMarker(endingMarker);
            Log.Error(target == null ? NullTargetError : AllTargetsError);
            return;
        }
        // Held in a local because completing the part changes which one is first unreached; the
        // animation and the event below must speak of the part just built.
        var next = target.FirstUnReachedSubTarget!;
        // If this raises a progress change, the new check waits, since IsPlaying is still true.
        next.Complete();
        claimTimeLine.GoToNextContinueMarker();
        // Without a controller no stage would ever be reported, so completion is reported directly
        // and the timeline still reaches its ending.
        if (zooBuildingController != null) zooBuildingController.PlayUpgradeAnimations(next.BuildingConfig, OnBuildStage);
        else OnBuildStage(BuildingStage.Completed);
        UserProgress.EventsController.Send(new MetaTargetReachedEvent { BuildingEventId = next.BuildingConfig?.GetEventsName(next.Level) ?? "" });
        UserProgress.EventsController.TutorialEvents.PopupInfo();
        simpleGameProgress?.StartFakeProgressBarAnimation();
    }

    private void OnBuildStage(BuildingStage stage)
    {
        switch (stage)
        {
            case BuildingStage.VisualChanged:
                // The zoom is set when the new look appears, and just when the build has opened a
                // game zone that is first in line.
                if (zooGamesController is { FirstIsFromNewBuilding: true, ActiveSortedZones.Count: > 0 } && mainCamera != null)
                    mainCamera.Lens.OrthographicSize = NEW_BUILDING_ZOOM;
                break;
            // Stages other than VisualChanged, Completed among them, send the timeline to its
            // ending marker.
            default:
                claimTimeLine.GoToTimeMarker(endingMarker);
                break;
        }
    }

    /// <summary>Signal at the end of the claim sequence.</summary>
    public void OnTimeLineEnd()
    {
        var games = zooGamesController;
        // A game opened by the new building starts at once. The timeline is paused and IsPlaying
        // stays true on this path, so further checks keep waiting, and the banked reward is not
        // collected here.
        if (games is { FirstIsFromNewBuilding: true, ActiveSortedZones.Count: > 0 })
        {
            UserProgress.EventsController.TutorialEvents.GameStart();
            games.StartGameFor(games.ActiveSortedZones[0], instant: true);
            claimTimeLine?.Pause();
            return;
        }
        IsPlaying = false;
        var bank = UserMeta.UserRewardBank;
        var purse = UserMeta.UserCurrency;
        // Collected after the sequence rather than during it; an empty bank is skipped.
        if (bank != null && purse != null && bank.Reward.Currency.Value > 0) bank.Collect(purse);
    }

    public void GoToNextContinueMarker() => claimTimeLine.GoToNextContinueMarker();

    public void GoToEndMarker() => claimTimeLine.GoToTimeMarker(endingMarker);
}
