using Engine.Core;
using Engine.Timeline;
using Shared.Helpers;

namespace Meta;

/// <summary>
/// The zones with a game to play, in play order: the building played longest ago first (on equal
/// times the higher priority), except that a just-upgraded building whose level asks for it goes first.
/// </summary>
public sealed class ZooGamesController : Component
{
    public TimelinePlayer? startInGameTimeLine;
    public Transform? startingCamera;
    public Transform? startingCameraZoomed;
    private readonly HashSet<ZooBuildingZoneGamesController> activeZones = new();
    public List<ZooBuildingZoneGamesController> ActiveSortedZones = new();

    public bool FirstIsFromNewBuilding { get; private set; }
    /// <summary>The zone whose game is being started; stays set for the rest of the visit.</summary>
    public ZooBuildingZoneGamesController? ZoneForLoading { get; private set; }

    public event Action? OnChange;

    private UserBuildings? subscribedBuildings;

    protected override void OnEnabled()
    {
        subscribedBuildings = UserMeta.UserBuildings;
        if (subscribedBuildings != null) subscribedBuildings.OnChange += OnBuildingsChanged;
    }

    protected override void OnDisabled()
    {
        if (subscribedBuildings != null) subscribedBuildings.OnChange -= OnBuildingsChanged;
        subscribedBuildings = null;
    }

    private void OnBuildingsChanged()
    {
        UpdateActiveSortedZones();
        OnChange.SafeInvoke();
    }

    public void Add(ZooBuildingZoneGamesController entry)
    {
        if (entry == null || !activeZones.Add(entry)) return;
        ActiveSortedZones.Add(entry);
        UpdateActiveSortedZones();
        OnChange.SafeInvoke();
    }

    public void Remove(ZooBuildingZoneGamesController entry)
    {
        if (entry == null || !activeZones.Remove(entry)) return;
        ActiveSortedZones.Remove(entry);
        UpdateActiveSortedZones();
        OnChange.SafeInvoke();
    }

    private static ZooBuildingConfig? BuildingOf(ZooBuildingZoneGamesController entry) => entry.ZooBuildingZone?.ZooBuildingConfig;

    public void UpdateActiveSortedZones()
    {
        var progress = UserMeta.UserBuildingGameProgress;
        var buildings = UserMeta.UserBuildings;
        DateTime PlayTime(ZooBuildingZoneGamesController e) => progress?.GetTime(BuildingOf(e)) ?? DateTime.MinValue;

        // A stable insertion sort, so entries equal in both keys keep the order they came in (the
        // list is short and mostly sorted already; LINQ's sort over a tuple would be compiled on the
        // spot on a first start).
        var sorted = new List<ZooBuildingZoneGamesController>(ActiveSortedZones);
        var times = new DateTime[sorted.Count];
        var priorities = new int[sorted.Count];
        for (int i = 0; i < sorted.Count; i++)
        {
            times[i] = PlayTime(sorted[i]);
            priorities[i] = BuildingOf(sorted[i])?.DefautGamesPriority ?? 0;
        }
        for (int i = 1; i < sorted.Count; i++)
        {
            var entry = sorted[i];
            var time = times[i];
            int priority = priorities[i], j = i - 1;
            for (; j >= 0 && (times[j] > time || (times[j] == time && priorities[j] < priority)); j--)
            {
                sorted[j + 1] = sorted[j];
                times[j + 1] = times[j];
                priorities[j + 1] = priorities[j];
            }
            sorted[j + 1] = entry;
            times[j + 1] = time;
            priorities[j + 1] = priority;
        }

        ZooBuildingZoneGamesController? newest = null;
        var newestTime = DateTime.MinValue;
        foreach (var entry in sorted)
        {
            var updated = buildings?.Get(BuildingOf(entry)).LastUpdateTime ?? DateTime.MinValue;
            if (updated == DateTime.MinValue || updated <= PlayTime(entry)) continue;
            if (newest == null || updated > newestTime)
            {
                newest = entry;
                newestTime = updated;
            }
        }

        FirstIsFromNewBuilding = false;
        if (newest != null && BuildingOf(newest) is { } building)
        {
            var level = buildings?.Get(building).CurrentLevel ?? 0;
            FirstIsFromNewBuilding = building.Get(level) is { AutoStartFirstGame: true };
        }
        if (FirstIsFromNewBuilding && newest != null && sorted[0] != newest)
        {
            sorted.Remove(newest);
            sorted.Insert(0, newest);
        }
        ActiveSortedZones.Clear();
        ActiveSortedZones.AddRange(sorted);
    }

    /// <summary>Starts the zone's game: after the start-in-game sequence, or at once when instant.</summary>
    public void StartGameFor(ZooBuildingZoneGamesController? entry, bool instant)
    {
        if (entry == null) return;
        ZoneForLoading = entry;
        var point = entry.StartGameButtonPosition.Position;
        startingCamera?.ReposCamera(point);
        startingCameraZoomed?.ReposCamera(point);
        if (!instant && startInGameTimeLine != null && startInGameTimeLine.Exists())
        {
            startInGameTimeLine.Object.SetActive(true);
            startInGameTimeLine.Play();
            return;
        }
        ZoneForLoading.StartGame();
    }

    /// <summary>Signal of the start-in-game sequence.</summary>
    public void StartLoading()
    {
        if (ZoneForLoading != null && ZoneForLoading.Exists()) ZoneForLoading.StartGame();
    }
}
