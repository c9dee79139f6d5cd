/*
 * Runs the hub's play button and presses it by itself when the first zone comes from a new
 * building. Refresh follows the games controller's OnChange and draws the first entry of
 * ActiveSortedZones, the same entry OnClickPlay starts, so the picture matches the game that
 * opens. OnFrame waits for the other hub sequences to end and then calls OnClickPlay. In the
 * MetaParallel mode the button shows text instead of a picture, finishes the current level
 * directly, and has no automatic start.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Shared;
using Shared.Helpers;
using Shared.UserPart;

namespace Meta.UI;

/// <summary>
/// The hub's play button: shows the next building's picture and the next level's number, starts the
/// first playable zone's game, and starts a just-built building's first game by itself.
/// </summary>
public sealed class UiSimpleGameStarter : Component
{
    public const string AutoStartMessage = "Auto start ingame for new building";

    public UiImage? buildingImage;
    public UiText? playText;
    public UiText? counterText;
    public Vector2 originalBuildingSizeDelta;
    public ZooGamesController? zooGamesController;
    public ZooBuildingController? buildingController;
    public StartingMetaSceneController? startingController;
    /// <summary>
    /// Limits the tutorial's start event to the first start made through this component, whether by
    /// hand or automatic.
    /// </summary>
    private bool startEventSended;
    /// <summary>The target selection window and the claim panel; the automatic start waits for both.</summary>
    public IPlaying? selectNextProgressTarget;
    public IPlaying? claimGameProgress;

    private static bool IsParallel => UserProgress.GameMode == GameMode.MetaParallel;

    protected override void OnCreated()
    {
        if (buildingImage != null)
        {
            originalBuildingSizeDelta = buildingImage.Rect.Size;
            buildingImage.Object.SetActive(!IsParallel);
        }
        playText?.Object.SetActive(IsParallel);
        buildingController ??= Object.World.FindFirst<ZooBuildingController>(includeInactive: true);
        startingController ??= Object.World.FindFirst<StartingMetaSceneController>(includeInactive: true);
        selectNextProgressTarget ??= Object.World.FindFirst<UiSelectNextProgressTarget>(includeInactive: true);
        claimGameProgress ??= Object.World.FindFirst<UiClaimGameProgress>(includeInactive: true);
    }

    protected override void OnEnabled()
    {
        zooGamesController ??= Object.World.FindFirst<ZooGamesController>(includeInactive: true);
        if (zooGamesController == null) return;
        // OnDisabled detaches through the same field, so the controller must not be replaced while
        // this component is enabled.
        zooGamesController.OnChange += Refresh;
        Refresh();
    }

    protected override void OnDisabled()
    {
        if (zooGamesController != null) zooGamesController.OnChange -= Refresh;
    }

    private void Refresh()
    {
        var games = zooGamesController;
        // With no active zone the button keeps its last picture and number.
        if (games == null || games.ActiveSortedZones.Count == 0) return;
        var building = games.ActiveSortedZones[0].ZooBuildingZone?.ZooBuildingConfig;
        if (buildingImage != null && building != null)
        {
            // The zone can't be null here, because building was read through it and is not null.
            var sprite = building.GetSprite(games.ActiveSortedZones[0].ZooBuildingZone!.CurrentState.Level);
            buildingImage.SetSpriteWithFit(sprite, originalBuildingSizeDelta);
            buildingImage.Object.SetActive(sprite != null && !IsParallel);
        }
        // Shows the level about to be played: with 12 completed it reads 13.
        if (counterText != null)
            counterText.Text = string.Format(CultureInfo.InvariantCulture, "{0}", UserProgress.CountOfCompletedLevels + 1);
    }

    /// <summary>Bound to the play button.</summary>
    public void OnClickPlay()
    {
        if (IsParallel)
        {
            UserProgress.FinishCurrentLevel(0, new UserProgress.AdsOptions { NoAds = true }, null);
            return;
        }
        var games = zooGamesController;
        if (games == null || games.ActiveSortedZones.Count == 0) return;
        if (!startEventSended)
        {
            startEventSended = true;
            UserProgress.EventsController.TutorialEvents.GameStart();
        }
        games.StartGameFor(games.ActiveSortedZones[0], instant: false);
    }

    protected override void OnFrame()
    {
        if (IsParallel) return;
        var games = zooGamesController;
        // A zone already being loaded blocks another start, which would otherwise be asked for on
        // each frame until the scene changes.
        if (games == null || !games.FirstIsFromNewBuilding || games.ZoneForLoading != null) return;
        // The selection window itself stays shut while the first zone is from a new building, so
        // this wait concerns one that was already open.
        if (selectNextProgressTarget is { IsPlaying: true } || claimGameProgress is { IsPlaying: true }) return;
        // The new building's game waits for the visit's opening and until its build animation has shown it.
        if (buildingController != null && buildingController.Exists() && buildingController.IsPlaying) return;
        if (startingController != null && startingController.Exists() && startingController.IsPlayStarting) return;
        Log.Info(AutoStartMessage);
        // Goes through the button's handler, so an automatic start picks the same zone and sends
        // the same tutorial event as a tap.
        OnClickPlay();
    }
}
