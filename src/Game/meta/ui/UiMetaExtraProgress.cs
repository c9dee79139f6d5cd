/*
 * Shows the zoo level as a filling bar and, once the meter can complete a level, offers cards for
 * the next extra building. A progress change sets the target fraction and restarts the Progress
 * routine, which fills the bar, waits its turn among the other windows and calls ShowChooseWindow.
 * A chosen card goes through OnChooseVariant to BuildFor, which stores the building, completes the
 * meter's level and plays the upgrade. HideDependentPanels is shared by the fill and the choice,
 * so each way out of them has to give the panels back.
 */
using System.Collections;
using Engine.Animation;
using Engine.Core;
using Engine.Timing;
using Engine.UI;
using Publisher;
using Shared;
using Shared.LocalizationPart;
using Shared.PelkorEvents;
using Shared.SoundPart;
using Shared.UI;

namespace Meta.UI;

/// <summary>
/// The zoo-level meter: a bar of the extra progress that fills when points arrive, and once full the
/// choice of the next extra building, level 1 for free or level 2 for a video.
/// </summary>
public sealed class UiMetaExtraProgress : Component, IPlaying
{
    public const string ANIMATOR_SHOW = "Show";
    /// <summary>
    /// Share of the whole bar per second: a fill from 0.2 to 0.7 takes two seconds, an empty bar
    /// four.
    /// </summary>
    public const float FILL_PER_SECOND = 0.25f;
    public const string NoMoreVariantsError = "UiMetaExtraProgress Can't setup more variants them levels";
    public const string MissBuildingError = "UiMetaExtraProgress miss building config ffor level";
    public const string NothingToOfferWarning = "UiMetaExtraProgress: {0} already has level {1}; the zoo level goes up without a building";
    public const string BelowStoredLevelWarning = "UiMetaExtraProgress: {0} already has level {1}; level {2} is not built";

    public SceneObject? progressWindowRoot;
    public UiImage? progressImage;
    public UiText? progressText;
    public SoundEventConfig? progressSound;
    public Animator? animator;
    public UiText? variantsHeaderText;
    public UiRect? variantsRoot;
    public UiBuildingLevelInfoConfig? defaultUiInfo;
    public SoundEventConfig? showChooseWindowSound;
    public PanelHider?[] hidersOnShow = [];
    /// <summary>
    /// True from the opening of the choice until a card is picked; it also backs IsPlaying, so a
    /// filling bar alone does not count as playing.
    /// </summary>
    private bool chooseWindowShowed;
    public ZooBuildingController? zooBuildingController;
    public IParallelMetaChoose? uIParallelMetaChoose;
    private readonly List<UiBuildingLevelInfo> createdInfos = new();
    private RoutineHandle? progressRoutine;
    /// <summary>
    /// Both values are fractions of the current level's maximum: this is where the bar is heading,
    /// currentProgress what it shows now.
    /// </summary>
    private float targetProgress;
    private float currentProgress;
    private bool othersIsHided;
    private MetaExtraProgressController? subscribed;
    /// <summary>The hub's other windows, handed over by its builder: the choice waits while one plays.</summary>
    public IPlaying[] hubPanels = [];
    public StartingMetaSceneController? startController;

    public bool IsPlaying => chooseWindowShowed;
    public bool ChooseWindowShowed => chooseWindowShowed;
    public float CurrentProgressShown => currentProgress;
    public IReadOnlyList<UiBuildingLevelInfo> Cards => createdInfos;

    public bool HideDependentPanels
    {
        get => othersIsHided;
        set
        {
            // Repeated requests stop here, so each hider gets one Hide per Show from this owner.
            if (value == othersIsHided) return;
            othersIsHided = value;
            foreach (var hider in hidersOnShow)
            {
                if (hider == null || !hider.Exists()) continue;
                if (value) hider.Hide(this, false);
                else hider.Show(this, false);
            }
        }
    }

    protected override void OnCreated()
    {
        zooBuildingController ??= Object.World.FindFirst<ZooBuildingController>(includeInactive: true);
        uIParallelMetaChoose ??= Object.World.FindAll<IParallelMetaChoose>(includeInactive: true).FirstOrDefault();
        startController ??= Object.World.FindFirst<StartingMetaSceneController>(includeInactive: true);
        // With the feature switched off in the config the whole meter deactivates itself.
        if (PelkorGameConfig.Current.meta_extra_progress != 1) Object.SetActive(false);
    }

    protected override void OnEnabled()
    {
        subscribed = UserMeta.MetaExtraProgressController;
        if (subscribed != null) subscribed.OnChangeProgress += OnChangeProgress;
        // The bar shows its stored value at once: no fill, no sound, no panel hidden for a frame.
        OnChangeProgress(snap: true);
    }

    protected override void OnDisabled()
    {
        if (subscribed != null) subscribed.OnChangeProgress -= OnChangeProgress;
        subscribed = null;
        // Panels hidden by an unfinished fill or an open choice are given back, as a disabled
        // meter could not do it later.
        HideDependentPanels = false;
        StopProgressSound();
    }

    private static IReadOnlyList<ZooMetaExtraProgressConfig.ExtraProgressTarget?> Targets =>
        (IReadOnlyList<ZooMetaExtraProgressConfig.ExtraProgressTarget?>?)UserMeta.ZooMetaConfig?.ZooMetaExtraProgressConfig?.ExtraProgressTargets ?? [];

    private void OnChangeProgress() => OnChangeProgress(snap: false);

    private void OnChangeProgress(bool snap)
    {
        var meter = UserMeta.MetaExtraProgressController;
        if (meter == null) return;
        // CurrentLevel counts from zero and indexes the targets: with three of them, levels 0 to 2
        // show the bar and level 3 hides it.
        if (meter.CurrentLevel >= Targets.Count)
        {
            progressWindowRoot?.SetActive(false);
            return;
        }
        progressWindowRoot?.SetActive(true);
        float max = meter.MaxProgressForCurrentLevel;
        // 30 points of 120 give 0.25. A maximum of zero counts as full, which also avoids the
        // division.
        targetProgress = max > 0 ? meter.CurrentProgress / max : 1f;
        // The bar animates upwards only. When a completed level drops the target from 1 to 0.1, it
        // jumps to 0.1 and fills from there.
        if (snap || currentProgress > targetProgress) currentProgress = targetProgress;
        if (progressImage != null) progressImage.FillAmount = Math.Clamp(currentProgress, 0f, 1f);
        StopRoutine(progressRoutine);
        // The stopped routine can no longer silence its own sound, so that is done here.
        StopProgressSound();
        progressRoutine = Object.ActiveInHierarchy ? StartRoutine(Progress(meter)) : null;
        // Players see levels from one, so CurrentLevel 0 is shown as 1.
        if (progressText != null) progressText.Text = Sdk.GetText(LocalizedTexts.ZOO_WITH_LEVEL, meter.CurrentLevel + 1) ?? "";
    }

    /// <summary>
    /// True while a building animation runs or the parallel choice is open; the fill pauses in
    /// place and the choice is held back.
    /// </summary>
    private bool MustWait() =>
        (zooBuildingController != null && zooBuildingController.Exists() && zooBuildingController.IsPlaying)
        || (uIParallelMetaChoose is Component c && c.Exists() && uIParallelMetaChoose.IsShowed);

    // The choice also takes its turn after the hub's other windows and its opening.
    private bool OthersShowing()
    {
        if (startController != null && startController.Exists() && startController.IsPlayStarting) return true;
        foreach (var panel in hubPanels)
            if (panel is Component c && c.Exists() && c.IsActiveAndEnabled && panel.IsPlaying) return true;
        return false;
    }

    /// <summary>
    /// Remembers that the fill sound was started here, so Stop is sent once and not for a sound
    /// that never began.
    /// </summary>
    private bool soundPlaying;

    private void StopProgressSound()
    {
        if (!soundPlaying) return;
        soundPlaying = false;
        if (progressSound != null) Shared.Game.UiSoundEventReceiver.Stop(progressSound);
    }

    private IEnumerator Progress(MetaExtraProgressController meter)
    {
        // A routine stopped by a newer change may have left the panels hidden; nothing to fill gives them back.
        if (progressImage == null || (currentProgress >= targetProgress && !meter.CanCompleteLevel))
        {
            if (!chooseWindowShowed) HideDependentPanels = false;
            yield break;
        }
        HideDependentPanels = true;
        while (currentProgress < targetProgress)
        {
            // From the next frame on: the points may come in just before the build that earned them starts.
            yield return null;
            if (!MustWait())
            {
                if (!soundPlaying && progressSound != null)
                {
                    soundPlaying = true;
                    Shared.Game.UiSoundEventReceiver.Play(progressSound);
                }
                // Capped at the target, so a long frame cannot overshoot it. Time spent waiting
                // adds nothing, because this line is skipped then.
                currentProgress = Math.Min(targetProgress, currentProgress + FILL_PER_SECOND * Time.Delta);
                progressImage.FillAmount = Math.Clamp(currentProgress, 0f, 1f);
            }
        }
        progressImage.FillAmount = Math.Clamp(currentProgress, 0f, 1f);
        StopProgressSound();
        // The target fraction is reached but the level is not complete: the panels return and no
        // choice follows.
        if (!meter.CanCompleteLevel)
        {
            HideDependentPanels = false;
            yield break;
        }
        while (MustWait() || OthersShowing()) yield return null;
        HideDependentPanels = false;
        ShowChooseWindow();
    }

    public void ShowChooseWindow()
    {
        // The cards are made before anything is shown; when there is nothing to offer, the window,
        // sound and event are all skipped.
        if (chooseWindowShowed || !SetupVariants()) return;
        chooseWindowShowed = true;
        animator?.Set(ANIMATOR_SHOW, true);
        var meter = UserMeta.MetaExtraProgressController;
        // Names the level the choice leads to: at CurrentLevel 0 the bar says 1 and this header
        // says 2.
        if (variantsHeaderText != null && meter != null) variantsHeaderText.Text = Sdk.GetText(LocalizedTexts.ZOO_WITH_LEVEL, meter.CurrentLevel + 2) ?? "";
        HideDependentPanels = true;
        if (showChooseWindowSound != null) Shared.Game.UiSoundEventReceiver.Play(showChooseWindowSound);
        UserProgress.EventsController.Send(new RewardedOfferEvent { Place = PelkorApp.AD_REWARDED_META_EXTRA_BUILD });
    }

    private bool SetupVariants()
    {
        foreach (var card in createdInfos)
            if (card != null && card.Exists()) Object.World.Destroy(card.Object);
        createdInfos.Clear();
        var meter = UserMeta.MetaExtraProgressController;
        var targets = Targets;
        if (targets.Count == 0 || meter == null) return false;
        int level = meter.CurrentLevel;
        if (level >= targets.Count)
        {
            Log.Error(NoMoreVariantsError);
            return false;
        }
        var building = targets[level]?.BuildingConfig;
        if (building == null)
        {
            Log.Error(MissBuildingError);
            return false;
        }
        // A building without stored data counts as level 0, which leaves both cards possible.
        int stored = UserMeta.UserBuildings?.Get(building).CurrentLevel ?? 0;
        // At most levels 1 and 2 are offered. With one level already stored, just the card for
        // level 2 appears.
        for (int l = 1; l <= 2 && l <= building.LevelCount; l++)
        {
            // A card never lowers a building the player raised already.
            if (l <= stored) continue;
            var template = building.Get(l)?.UiInfoConfig?.UiBuildingLevelInfo ?? defaultUiInfo?.UiBuildingLevelInfo;
            if (template == null || variantsRoot == null) continue;
            var card = Object.World.Instantiate(template, variantsRoot.Transform);
            createdInfos.Add(card);
            card.Init(building, l);
            card.OnClaim += OnChooseVariant;
        }
        if (createdInfos.Count > 0) return true;
        // Tells a building that is already raised from a card that could not be made. With stored
        // level 2 the meter moves on; with stored level 0 and no template it stays as it is.
        if (stored >= Math.Min(2, building.LevelCount))
        {
            // Nothing is left to grant: the meter moves on rather than stay full for good.
            Log.Warning(string.Format(System.Globalization.CultureInfo.InvariantCulture, NothingToOfferWarning, building.UniqueId, stored));
            meter.CompleteLevel();
        }
        return false;
    }

    /// <summary>
    /// The cards themselves stay in the list until SetupVariants clears them, so a card is still
    /// readable when its video ends.
    /// </summary>
    public void HideChooseWindow()
    {
        chooseWindowShowed = false;
        animator?.Set(ANIMATOR_SHOW, false);
        HideDependentPanels = false;
    }

    public void OnChooseVariant(UiBuildingLevelInfo card)
    {
        // HideChooseWindow clears this flag before anything is built, so a second tap, on either
        // card, is ignored.
        if (!chooseWindowShowed) return;
        HideChooseWindow();
        if (card.BuildingLevel <= 1)
        {
            BuildFor(card);
            return;
        }
        Sdk.ShowRewarded(PelkorApp.AD_REWARDED_META_EXTRA_BUILD, _ =>
        {
            // The video can outlast this object, for instance when the scene is left, so its
            // existence is checked again.
            if (Exists()) BuildFor(card);
        });
    }

    public void BuildFor(UiBuildingLevelInfo card)
    {
        var building = card.BuildingConfig;
        var buildings = UserMeta.UserBuildings;
        if (building == null || buildings == null) return;
        var info = buildings.Get(building);
        // The level is compared again because it may have risen since the card was made. A level 1
        // card against stored level 2 changes nothing and does not complete the meter's level.
        if (info.CurrentLevel >= card.BuildingLevel)
        {
            Log.Warning(string.Format(System.Globalization.CultureInfo.InvariantCulture, BelowStoredLevelWarning, building.UniqueId, info.CurrentLevel, card.BuildingLevel));
            return;
        }
        // The new level is stored before the meter moves on and the animation starts, so listeners
        // to either find the building already raised.
        buildings.Set(new UserBuildings.BuildedInfo(building.UniqueId, card.BuildingLevel));
        UserMeta.MetaExtraProgressController?.CompleteLevel();
        zooBuildingController?.PlayUpgradeAnimations(building, null);
    }
}
