/*
 * Keeps the hub's zones findable by building and runs the purchase of a level and its animation.
 * Upgrade checks and books the purchase, then AnimateBuilding aims the focus camera, stores the
 * callback and starts the timeline. From there the timeline's signals drive the rest:
 * UpdateVisualsFromTimeLine shows the new state, SpawnFireworks and MakeObserversHappy celebrate,
 * ReposeMainCamera moves the main camera and OnEndTimeLine reports completion. The signal handlers
 * share upgradeZone and upgradeCallBacks, which must be set before the timeline plays.
 */
using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Timeline;
using Shared;
using Shared.Helpers;
using Shared.SoundPart;

namespace Meta;

/// <summary>
/// All building zones of the hub: finds the zone of a building, buys a building's next level and
/// plays the build animation (focus camera, timeline, fireworks, cheering animals) with a staged callback.
/// </summary>
[RunOrder(-50)]
public sealed partial class ZooBuildingController : Component
{
    public const string CantFindZone = "can't find zone: ";
    public const string CantUpgradeZone = "can't upgrade zone: ";
    public const string MaxLevel = " - it has max level!";
    public const string NotEnoughCurrency = " - not unouth Currency!";
    public const string RequirementsMissing = " - because not all requerments complete!";

    /// <summary>
    /// What a callback hears: Error alone when refused; otherwise VisualChanged and then Completed
    /// as the timeline signals them, or Completed alone when there is no timeline.
    /// </summary>
    public enum BuildingStage
    {
        Error = 0,
        VisualChanged = 1,
        Completed = 2,
    }

    public TimelinePlayer? buildingTimeLine;
    public VirtualCamera? focusCamera;
    public Transform? mainCamera;
    public Transform? particleTransform;
    public float zoomDefault = 10f;
    public float zoomOut = 25f;
    public SoundEventConfig? buildedSound;
    public ZooBuildingZone[] zones = [];
    /// <summary>
    /// Keyed by object identity: an equal copy of a config finds nothing. If two zones share a
    /// building, the later one in zones wins.
    /// </summary>
    private readonly Dictionary<ZooBuildingConfig, ZooBuildingZone> zonesMap = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Holds both the callbacks passed in and the subscribers of UpgradeCallBacks. OnEndTimeLine
    /// empties it, so a subscriber hears one build and must subscribe again for the next.
    /// </summary>
    private event Action<BuildingStage>? upgradeCallBacks;
    private ZooBuildingZone? upgradeZone;
    private ZooSceneElementController? zooSceneElementController;
    public Meta.VisitorsPart.VisitorsController? visitorsController;

    public event Action<BuildingStage>? UpgradeCallBacks
    {
        add => upgradeCallBacks += value;
        remove => upgradeCallBacks -= value;
    }

    /// <summary>The build timeline is playing.</summary>
    public bool IsPlaying => buildingTimeLine != null && buildingTimeLine.Exists() && buildingTimeLine.IsPlaying;

    /// <summary>The zone of the latest build animation.</summary>
    public ZooBuildingZone? UpgradeZone => upgradeZone;

    protected override void OnCreated()
    {
        zonesMap.Clear();
        foreach (var zone in zones)
            if (zone.ZooBuildingConfig is { } building) zonesMap[building] = zone;
        var buildings = UserMeta.UserBuildings;
        // Start levels are set before OnStarted has the zones derive their visuals from them.
        foreach (var zone in zones) buildings?.InitStartLevel(zone.ZooBuildingConfig);
    }

    protected override void OnStarted()
    {
        UpdateVisuals();
        zooSceneElementController = new ZooSceneElementController(Get);
    }

    protected override void OnDestroyed()
    {
        zooSceneElementController?.Dispose();
        zooSceneElementController = null;
    }

    public ZooBuildingZone? Get(ZooBuildingConfig? building) =>
        building != null && zonesMap.TryGetValue(building, out var zone) ? zone : null;

    /// <summary>
    /// The map is keyed by config object, so an id needs a scan; an unknown or null id normally
    /// ends in null.
    /// </summary>
    public ZooBuildingZone? Get(string? uniqueId)
    {
        foreach (var (building, zone) in zonesMap)
            if (building.UniqueId == uniqueId) return zone;
        return null;
    }

    /// <summary>Every zone derives its state again and shows it.</summary>
    public void UpdateVisuals()
    {
        foreach (var zone in zones)
            if (zone.Exists()) zone.UpdateVisual();
    }

    /// <summary>Buys the building's next level and plays its build animation; false, with a log and an error stage, when refused.</summary>
    public bool Upgrade(ZooBuildingConfig? building, Action<BuildingStage>? callBack)
    {
        var zone = Get(building);
        if (zone == null || building == null)
        {
            Log.Error(CantFindZone + building?.Name);
            callBack.SafeInvoke(BuildingStage.Error);
            return false;
        }
        var buildings = UserMeta.UserBuildings;
        var purse = UserMeta.UserCurrency;
        // The level to buy is always the current one plus one: at level 2, entry 3 is looked up
        // and priced, and a missing entry 3 means the maximum is reached. A building without
        // stored data counts as level 0.
        int level = buildings?.Get(building).CurrentLevel ?? 0;
        var next = building.Get(level + 1);
        string? reason = null;
        if (next == null) reason = MaxLevel;
        else if (purse == null || !purse.Contains(building.GetPrice(level + 1))) reason = NotEnoughCurrency;
        else if (!next.Value.UserHasOtherBuildingRequerments()) reason = RequirementsMissing;
        // A missing building store also refuses, though it may have no reason text to log.
        if (reason != null || buildings == null || purse == null)
        {
            Log.Error(CantUpgradeZone + building.Name + reason);
            callBack.SafeInvoke(BuildingStage.Error);
            return false;
        }
        // The level and its price reach the disk in one save: a crash can neither build for free nor take the money for nothing.
        using (MetaStore.Batch())
        {
            // The price is looked up by an explicit level, the same one that was checked against
            // the purse, so raising the level first does not change what is paid.
            buildings.Set(new UserBuildings.BuildedInfo(building.UniqueId, level + 1));
            purse.Remove(building.GetPrice(level + 1));
        }
        // The level is already raised here, so GetForCurrent inside the animation reads the new
        // level's camera offset and HappyOnUnlock.
        AnimateBuilding(zone, building.BuildingZoomType, callBack);
        return true;
    }

    /// <summary>The build animation of a building whose level the caller has raised already.</summary>
    public void PlayUpgradeAnimations(ZooBuildingConfig? building, Action<BuildingStage>? callBack)
    {
        var zone = Get(building);
        if (zone == null || building == null)
        {
            Log.Error(CantFindZone + building?.Name);
            callBack.SafeInvoke(BuildingStage.Error);
            return;
        }
        AnimateBuilding(zone, building.BuildingZoomType, callBack);
    }

    private void AnimateBuilding(ZooBuildingZone zone, BuildingZoomType zoomType, Action<BuildingStage>? callBack)
    {
        if (focusCamera != null) focusCamera.Lens.OrthographicSize = zoomType == BuildingZoomType.ZoomOut ? zoomOut : zoomDefault;
        if (buildingTimeLine == null || !buildingTimeLine.Exists())
        {
            // With no timeline no signal will come, so the new state is shown and completion
            // reported at once; the stored callbacks and upgradeZone stay untouched.
            UpdateVisuals();
            callBack.SafeInvoke(BuildingStage.Completed);
            return;
        }
        var current = zone.ZooBuildingConfig?.GetForCurrent();
        if (focusCamera != null)
            focusCamera.Transform.ReposCamera(zone.Transform.Position + (current?.FocusCameraOffset ?? Vector3.Zero));
        if (particleTransform != null) particleTransform.Position = zone.Transform.Position;
        // Added rather than assigned, so those who subscribed through UpgradeCallBacks hear this
        // build too.
        if (callBack != null) upgradeCallBacks += callBack;
        // Set before Play and before the check below, since UpgradeZoneIsHappy and the signal
        // handlers read it.
        upgradeZone = zone;
        if (!buildingTimeLine.Object.ActiveSelf) buildingTimeLine.Object.SetActive(true);
        buildingTimeLine.Stop();
        buildingTimeLine.Time = 0;
        buildingTimeLine.Play();
        if (UpgradeZoneIsHappy) visitorsController?.ActivateObservers(zone);
    }

    /// <summary>
    /// Judged by the level the building has now; the handlers that use upgradeZone! rely on the
    /// null check made here.
    /// </summary>
    private bool UpgradeZoneIsHappy =>
        upgradeZone != null && upgradeZone.Exists() && upgradeZone.ZooBuildingConfig?.GetForCurrent() is { HappyOnUnlock: true };

    // ---- signals of the build timeline ----

    public void UpdateVisualsFromTimeLine()
    {
        // Visuals come before the callbacks, so listeners find the zones already showing the new
        // level.
        UpdateVisuals();
        upgradeCallBacks.SafeInvoke(BuildingStage.VisualChanged);
        if (buildedSound != null) Shared.Game.GlobalSoundEventReceiver.Play(buildedSound);
    }

    public void SpawnFireworks()
    {
        if (UpgradeZoneIsHappy) upgradeZone!.SpawnFireworks();
    }

    public void MakeObserversHappy()
    {
        if (!UpgradeZoneIsHappy) return;
        visitorsController?.MakeAllHappy();
        upgradeZone!.SetHappyAnimals();
    }

    public void ReposeMainCamera()
    {
        if (mainCamera == null || focusCamera == null) return;
        // Takes the ground point the focus camera looks at and sets the main camera over it,
        // keeping the main camera's own height.
        var ground = focusCamera.Transform.GetGroundCameraPosition();
        var p = mainCamera.GetReposCameraPosition(ground);
        var own = mainCamera.Position;
        mainCamera.Position = new Vector3(p.X, own.Y, p.Z);
    }

    public void OnEndTimeLine()
    {
        // Copied and cleared before the call, so a callback that starts the next build adds its
        // own callback to an empty list and does not lose it.
        var callBacks = upgradeCallBacks;
        upgradeCallBacks = null;
        callBacks.SafeInvoke(BuildingStage.Completed);
    }

    /// <summary>The buildings that the given building at the given level helps to unlock, in zone order.</summary>
    public List<ZooBuildingConfig> GetNewBuildingDependsBy(ZooBuildingConfig? building, int level)
    {
        var list = new List<ZooBuildingConfig>();
        // A level the building does not have unlocks nothing.
        if (building == null || building.Get(level) == null) return list;
        foreach (var zone in zones)
        {
            var other = zone.ZooBuildingConfig;
            if (other == null || !other.HasUnlockBuildingRequerments) continue;
            // The continue keeps a building that meets both tests from being listed twice.
            if (other.HasUnlockBuildingRequerment(building.UniqueId, level)) { list.Add(other); continue; }
            // Second way in: the requirements of the other building's first level of type
            // Building. The level must match exactly, so a requirement of level 2 is found when
            // level 2 is passed, not level 3; pass the level just reached.
            var firstBuilding = other.LevelInfos?.FirstOrDefault(l => l.BuildingType == ZooBuildingConfig.BuildingLevelInfo.BuildingLevelType.Building);
            if (firstBuilding is { } first && other.LevelInfos!.Any(l => l.BuildingType == ZooBuildingConfig.BuildingLevelInfo.BuildingLevelType.Building)
                && first.OtherBuildingRequerments?.Any(r => ReferenceEquals(r.OtheBuildingConfig, building) && r.RequeredLevel == level) == true)
                list.Add(other);
        }
        return list;
    }
}
