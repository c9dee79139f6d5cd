/*
 * Decides whether a zone offers its building's next game, and starts it. Each zone change runs
 * UpdateAvailability, which adds this entry to the shared ZooGamesController or removes it. That
 * controller sorts the entries and later calls StartGame on the chosen one, which checks the
 * conditions afresh, builds the scene information and waits for the loader to be idle.
 */
using System.Collections;
using Engine.Core;
using Shared;
using Shared.UserPart;

namespace Meta;

/// <summary>A zone's game entry: in the play list while its building stands and has a next game; loads that game.</summary>
[Needs(typeof(ZooBuildingZone))]
public sealed class ZooBuildingZoneGamesController : Component
{
    public const string NotBuiltError = "Can't start game for not exist build";
    public const string NoSceneError = "Hasnt valid game scene!";

    public Transform? startGameButtonPosition;
    public ZooGamesController? zooGamesController;

    public ZooBuildingZone? ZooBuildingZone { get; private set; }
    public Transform StartGameButtonPosition => startGameButtonPosition ?? Transform;

    protected override void OnCreated()
    {
        ZooBuildingZone = GetComponent<ZooBuildingZone>();
        if (ZooBuildingZone != null) ZooBuildingZone.OnChange += UpdateAvailability;
        zooGamesController ??= Object.World.FindFirst<ZooGamesController>(includeInactive: true);
    }

    /// <summary>
    /// Covers the state the zone already had, for which no change event may come.
    /// </summary>
    protected override void OnStarted() => UpdateAvailability();

    protected override void OnDestroyed()
    {
        if (ZooBuildingZone != null) ZooBuildingZone.OnChange -= UpdateAvailability;
        // Remove ignores an entry that is not listed, so no check is needed first.
        zooGamesController?.Remove(this);
    }

    private ZooBuildingConfig? Building => ZooBuildingZone?.ZooBuildingConfig;

    public void UpdateAvailability()
    {
        if (zooGamesController == null) return;
        var building = Building;
        // A game no scene of this build answers to is left out, so the play button never sticks on it.
        bool playable = building != null && ZooModel.LevelOf(building) > 0
            && UserMeta.UserBuildingGameProgress?.GetNext(building) is { } next && !string.IsNullOrEmpty(next.InGameSceneInfo.SceneName)
            && SceneRegistry.Has(next.InGameSceneInfo.SceneName);
        if (playable) zooGamesController.Add(this);
        else zooGamesController.Remove(this);
    }

    public void StartGame()
    {
        var building = Building;
        // Checked anew, as StartGame may come from a sequence's signal some time after the entry
        // was listed.
        if (building == null || ZooModel.LevelOf(building) < 1)
        {
            Log.Error(NotBuiltError);
            return;
        }
        // A name from the remote buildings that no scene answers to is never handed to the loader.
        if (UserMeta.UserBuildingGameProgress?.GetNext(building) is not { } next
            || string.IsNullOrEmpty(next.InGameSceneInfo.SceneName)
            || !SceneRegistry.Has(next.InGameSceneInfo.SceneName))
        {
            Log.Error(NoSceneError);
            return;
        }
        var games = zooGamesController;
        // True only for the zone at the head of the list when that head was put forward as a
        // just-upgraded building; its game then carries a reward of 0 money in place of the
        // scene's own.
        bool firstOfNewBuilding = games != null && games.FirstIsFromNewBuilding && games.ActiveSortedZones.Count > 0
            && ReferenceEquals(games.ActiveSortedZones[0].ZooBuildingZone, ZooBuildingZone);
        // Drops a load still waiting from an earlier call, so only the latest one goes through.
        StopAllRoutines();
        var info = new SceneLoader.SceneInfo
        {
            SceneName = next.InGameSceneInfo.SceneName,
            GroupId = "",
            ZooBuildingConfig = building,
            Reward = firstOfNewBuilding ? new Currency(CurrencyType.Money, 0) : next.InGameSceneInfo.Reward,
            IsBonusLevel = false,
        };
        StartRoutine(Load(info));
    }

    /// <summary>
    /// Polls the loader and hands over only when no load is running.
    /// </summary>
    private static IEnumerator Load(SceneLoader.SceneInfo info)
    {
        while (UserProgress.SceneLoader.isLoadingAnyNow) yield return null;
        UserProgress.LoadScene(info, 0);
    }
}
