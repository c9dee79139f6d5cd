/*
 * Decides when the player must pick a new progress target, and runs the window in which the pick
 * is made. OnFrame polls until nothing else plays and the current target is missing or reached;
 * Open then fills the slots and rewinds the timeline. A click stores the choice and adds to the
 * offer counts kept in Preferences, after which OnWindowIsHided and UpdateZoneVisual steer the
 * view to the next building until OnTimeLineEnd. IsPlaying is true from Open to OnTimeLineEnd, and
 * the progress panel's fill and the play button's automatic start both wait on it.
 */
using System.Numerics;
using Engine.Core;
using Engine.Storage;
using Engine.Timeline;
using Engine.UI;
using Publisher;
using Shared;
using Shared.Helpers;
using Shared.PelkorEvents;
using Shared.TimeLinePart;
using BuildingLevelType = Meta.ZooBuildingConfig.BuildingLevelInfo.BuildingLevelType;
using ProgressTarget = Meta.SimpleGameProgressConfig.ProgressTarget;

namespace Meta.UI;

/// <summary>
/// The choice of the next target: opens once the player has no unfinished target and nothing else
/// plays, offers one or two targets, and remembers how often each building was offered.
/// </summary>
public sealed class UiSelectNextProgressTarget : Component, IPlaying
{
    public const string AllTargetsMessage = "User complete all targets!";
    public const string RemoveVariantMessage = "UiSelectNextProgressTarget remove variant {0} lvl-{1} - user hasn't all Requerments";
    public const string LoadError = "UiSelectNextProgressTarget Load: {0}";
    public const string SaveError = "UiSelectNextProgressTarget Save: {0}";
    /// <summary>
    /// Limits how many buildings are remembered, not how high one building's count may go.
    /// </summary>
    public const int SAVE_COUNT = 3;

    public sealed class VariantInfo
    {
        public SceneObject? Root;
        public UiText? BuildingNameText;
        public UiImage? BuildingImage;
        public SceneObject? newHeader;
        public SceneObject? updateHeader;
        public Vector2 BuildingImageOriginalSize;
    }

    public sealed class SaveVariantsData
    {
        public sealed class Element
        {
            public string? Id;
            public int Count;
        }

        public List<Element> Elements = new();
    }

    public VariantInfo[] variants = [];
    public TimelinePlayer? variantsTimeLine;
    /// <summary>
    /// Number of counted offers from which a building is offered alone. With 2, a building shown in
    /// two answered windows has Count 2, so the third window leaves out its rival.
    /// </summary>
    public int countForSolo = 2;
    public TimeMarkerAsset? endingMarker;
    public TimeMarkerAsset? showPrepareMarker;
    public Transform? focusCamera;
    public Transform? mainCamera;
    /// <summary>
    /// Rebuilt by SetupVariants in slot order, so a slot's index is also the index that
    /// OnClickVariant looks up here.
    /// </summary>
    private readonly List<ProgressTarget> activeVariants = new();
    public UiClaimGameProgress? claimGameProgress;
    public ZooGamesController? zooGamesController;
    public StartingMetaSceneController? startController;
    public ZooBuildingController? zooBuildingController;
    public UiSimpleGameProgress? simpleGameProgress;
    private bool chosen;
    private bool reportedAll;

    public bool IsPlaying { get; private set; }
    public IReadOnlyList<ProgressTarget> ActiveVariants => activeVariants;

    protected override void OnStarted()
    {
        claimGameProgress ??= Object.World.FindFirst<UiClaimGameProgress>(includeInactive: true);
        zooGamesController ??= Object.World.FindFirst<ZooGamesController>(includeInactive: true);
        startController ??= Object.World.FindFirst<StartingMetaSceneController>(includeInactive: true);
        zooBuildingController ??= Object.World.FindFirst<ZooBuildingController>(includeInactive: true);
        simpleGameProgress ??= Object.World.FindFirst<UiSimpleGameProgress>(includeInactive: true);
        // Sizes are taken before SetupVariants fits any sprite. Measured later, they would be the
        // size of the last fitted picture, and each new fit would start from that.
        foreach (var v in variants)
            if (v.BuildingImage != null) v.BuildingImageOriginalSize = v.BuildingImage.Rect.Size;
    }

    /// <summary>
    /// Tests both null and Exists(), so a helper that is absent or no longer exists doesn't hold
    /// the window back.
    /// </summary>
    private static bool Alive(Component? c) => c != null && c.Exists();

    protected override void OnFrame()
    {
        // Built levels only go up, so a zoo with every target reached stays so for the visit.
        if (reportedAll || zooGamesController is { FirstIsFromNewBuilding: true } || IsPlaying) return;
        if (Alive(claimGameProgress) && claimGameProgress!.IsPlaying) return;
        if (Alive(startController) && startController!.IsPlayStarting) return;
        if (Alive(simpleGameProgress) && simpleGameProgress!.IsPlayMoneyFly) return;
        var current = UserMeta.UserSimpleGameProgress?.CurrentTarget;
        if (current != null && !current.UserHasThis) return;
        if ((UserMeta.MetaRemoteConfigOverrides?.ProgressSequence).UserHasAll())
        {
            // Said once, not every frame.
            Log.Info(AllTargetsMessage);
            // Ends the polling in OnFrame for this component, which is also what keeps the message
            // to one line in the log.
            reportedAll = true;
            return;
        }
        Open();
    }

    private void Open()
    {
        SetupVariants();
        chosen = false;
        if (Alive(variantsTimeLine))
        {
            variantsTimeLine!.Object.SetActive(true);
            // Rewound by hand, because the previous opening left the timeline at its end.
            variantsTimeLine.Stop();
            variantsTimeLine.Time = 0;
            variantsTimeLine.Play();
        }
        IsPlaying = true;
    }

    private static SimpleGameProgressConfig.SubTarget? Last(ProgressTarget t) => t.LastSubTarget;

    /// <summary>
    /// Works in passes whose order matters: collect up to two unreached targets, narrow them to one
    /// that was offered often enough, drop one whose requirements aren't met, then draw the slots.
    /// Each pass changes activeVariants, which the click handler and its event read later.
    /// </summary>
    public void SetupVariants()
    {
        activeVariants.Clear();
        var views = Load();
        var sequence = UserMeta.MetaRemoteConfigOverrides?.ProgressSequence ?? [];
        foreach (var target in sequence)
        {
            if (target == null || target.UserHasThis) continue;
            activeVariants.Add(target);
            // The first target of the sequence is offered alone; later ones come in pairs. With A,
            // B, C and nothing reached the offer is A only; once A is reached it is B and C.
            if (activeVariants.Count >= 2 || (activeVariants.Count == 1 && ReferenceEquals(target, sequence[0]))) break;
        }

        ProgressTarget? solo = null;
        foreach (var target in activeVariants)
        {
            // Counts are kept per building of the target's last part, not per target. A target
            // without a building has no id and can't become the solo offer.
            var id = Last(target)?.BuildingConfig?.UniqueId;
            var seen = views.Elements.FirstOrDefault(e => e.Id == id);
            // There is no break, so if both offers have reached the limit the later one in the
            // sequence wins.
            if (id != null && seen != null && seen.Count >= countForSolo) solo = target;
        }
        if (solo != null)
        {
            activeVariants.Clear();
            activeVariants.Add(solo);
        }

        // Runs only while two offers remain, so it can't empty the window: once one is dropped,
        // the other stays even if its own requirements are unmet. The index moves on only past a
        // kept entry, since RemoveAt shifts the next one into place.
        for (int i = 0; activeVariants.Count >= 2 && i < activeVariants.Count;)
        {
            var last = Last(activeVariants[i]);
            var building = last?.BuildingConfig;
            // An offer without a building counts as met, and so does a level for which Get returns
            // no info once the building's unlock requirements hold.
            bool met = building == null
                || (building.UserHasUnlockBuildingRequerments() && (building.Get(last!.Level) is not { } info || info.UserHasOtherBuildingRequerments()));
            if (met) { i++; continue; }
            Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, RemoveVariantMessage, building!.UniqueId, last!.Level));
            activeVariants.RemoveAt(i);
        }

        for (int i = 0; i < variants.Length; i++)
        {
            var slot = variants[i];
            // Slots beyond the number of offers are hidden, so a solo offer leaves only the first
            // one showing.
            if (i >= activeVariants.Count)
            {
                slot.Root?.SetActive(false);
                continue;
            }
            slot.Root?.SetActive(true);
            var offer = activeVariants[i];
            var last = Last(offer);
            var building = last?.BuildingConfig;
            if (building == null) continue;
            if (slot.BuildingNameText != null) slot.BuildingNameText.Text = Sdk.GetText(building.GetTitleNameLocalize(last!.Level));
            if (slot.BuildingImage != null)
            {
                var sprite = building.GetSprite(last!.Level);
                slot.BuildingImage.SetSpriteWithFit(sprite, slot.BuildingImageOriginalSize);
                slot.BuildingImage.Object.SetActive(sprite != null);
            }
            int firstLevel = offer.FirstSubTarget?.Level ?? 0;
            // A first part at level 2 still counts as new when level 1 is of the Constraction
            // type. If level 1 is of another type, the same offer gets the update header.
            bool isNew = firstLevel == 1 || (firstLevel <= 2 && building.Get(1) is { BuildingType: BuildingLevelType.Constraction });
            slot.newHeader?.SetActive(isNew);
            slot.updateHeader?.SetActive(!isNew);
        }
    }

    /// <summary>Bound to the slot buttons with the slot's index.</summary>
    public void OnClickVariant(int index)
    {
        // One choice per opening: a second tap while the window goes would count the offers twice.
        if (chosen || !IsPlaying) return;
        chosen = true;
        // An index outside the offers sets no target and sends no event, yet the window still
        // moves on and the offers are counted.
        if (index >= 0 && index < activeVariants.Count)
        {
            var choice = activeVariants[index];
            var progress = UserMeta.UserSimpleGameProgress;
            if (progress != null) progress.CurrentTarget = choice;
            UserProgress.EventsController.Send(new MetaChoiceEvent
            {
                Variants = activeVariants.Select(EventName).ToList(),
                Choice = EventName(choice),
            });
            UserProgress.EventsController.TutorialEvents.PopupTargetChoice();
        }
        variantsTimeLine.GoToNextContinueMarker();
        var views = Load();
        // Every offer shown is counted, not only the chosen one; that is how a building passed
        // over repeatedly comes to be offered alone.
        foreach (var offer in activeVariants)
        {
            var id = Last(offer)?.BuildingConfig?.UniqueId;
            if (id == null) continue;
            var seen = views.Elements.FirstOrDefault(e => e.Id == id);
            if (seen != null) seen.Count++;
            else
            {
                views.Elements.Insert(0, new SaveVariantsData.Element { Id = id, Count = 1 });
                // New entries go to the front and the tail is cut. With A, B, C stored, offering D
                // leaves D, A, B, and C starts from zero if it returns. Raising an existing count
                // doesn't move its entry.
                if (views.Elements.Count > SAVE_COUNT) views.Elements.RemoveRange(SAVE_COUNT, views.Elements.Count - SAVE_COUNT);
            }
        }
        Save(views);
    }

    private static string EventName(ProgressTarget t) =>
        t.LastSubTarget is { BuildingConfig: { } b } last ? b.GetEventsName(last.Level) : "";

    /// <summary>
    /// Yields the first unreached part of the current target and its zone. The part can be set
    /// while the zone is null, so callers test the two separately.
    /// </summary>
    private ZooBuildingZone? ZoneOfNext(out SimpleGameProgressConfig.SubTarget? next)
    {
        next = UserMeta.UserSimpleGameProgress?.CurrentTarget?.FirstUnReachedSubTarget;
        return next == null ? null : zooBuildingController?.Get(next.BuildingConfig);
    }

    /// <summary>Signal of the window's sequence once the window has gone.</summary>
    public void OnWindowIsHided()
    {
        var zone = ZoneOfNext(out var next);
        if (next == null)
        {
            variantsTimeLine.GoToTimeMarker(endingMarker);
            return;
        }
        // A part that is already ready to complete needs no camera trip: its zone is redrawn and
        // the timeline jumps to the ending.
        if (next.ReadyToComplete)
        {
            variantsTimeLine.GoToTimeMarker(endingMarker);
            zone?.UpdateVisual();
            return;
        }
        // The focus camera is placed before the jump, so the sequence that follows the marker
        // starts with it already at the zone.
        if (zone != null) focusCamera?.ReposCamera(zone.Transform.Position);
        variantsTimeLine.GoToTimeMarker(showPrepareMarker);
    }

    /// <summary>Signal of the window's sequence: the new target's marker shows, and the view stays on it.</summary>
    public void UpdateZoneVisual()
    {
        var zone = ZoneOfNext(out _);
        if (zone == null) return;
        zone.UpdateVisual();
        if (mainCamera == null) return;
        var p = mainCamera.GetReposCameraPosition(zone.Transform.Position);
        var own = mainCamera.Position;
        // Only X and Z follow the zone; the camera keeps its own height.
        mainCamera.Position = new Vector3(p.X, own.Y, p.Z);
    }

    public void OnTimeLineEnd() => IsPlaying = false;

    // ---- how often each building was offered ----

    public static SaveVariantsData Load()
    {
        var text = Preferences.GetString(GlobalConstants.PrefsKeys.USER_TARGET_SELECTION);
        // Text that can't be parsed yields an empty record, so every building counts as never
        // offered.
        if (!MetaStore.TryParse<SaveVariantsData>(text, LoadError, out var data)) return new SaveVariantsData();
        data.Elements ??= new List<SaveVariantsData.Element>();
        // The searches by id read e.Id without a null check, so null entries must go before the
        // record is handed out.
        data.Elements.RemoveAll(e => e == null);
        return data;
    }

    private static void Save(SaveVariantsData data) => MetaStore.Write(GlobalConstants.PrefsKeys.USER_TARGET_SELECTION, data, SaveError);
}
