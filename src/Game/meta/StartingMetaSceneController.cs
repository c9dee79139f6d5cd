using System.Collections;
using Engine.Core;
using Engine.Storage;
using Engine.Timeline;
using Shared;
using Shared.Helpers;
using Meta.UI;
using Shared.UserPart;

namespace Meta;

/// <summary>
/// The opening of each visit of the hub: the first visit picks the first target and shows its
/// building; a return visit pays the money the levels left in the bank into the purse.
/// </summary>
[RunOrder(-40)]
public sealed class StartingMetaSceneController : Component
{
    public const string MissZoneError = "miss zone";
    public const int FLYING_COINS = 20;

    public TimelinePlayer? startTimeLine;
    public TimelinePlayer? firstStartTimeLine;
    public TimelinePlayer? parallelFirstStartTimeLine;
    public Transform? startCamera;
    public Transform? firstStartFocusCamera;
    public Transform? mainCamera;
    public ZooGamesController? zooGamesController;
    public ZooBuildingController? zooBuildingController;
    /// <summary>The purse and the progress panel, which fly the coins the bank pays out.</summary>
    public IMoneyFlyShower[] moneyShowers = [];

    public bool IsPlayStarting => Plays(startTimeLine) || Plays(firstStartTimeLine) || Plays(parallelFirstStartTimeLine);

    private static bool Plays(TimelinePlayer? t) => t != null && t.Exists() && t.IsPlaying;

    protected override void OnStarted()
    {
        var mode = UserProgress.GameMode;
        bool firstVisit = !Preferences.HasKey(GlobalConstants.PrefsKeys.META_FIRST_START)
            || (UserProgress.CountOfCompletedLevels == 0 && mode == GameMode.Meta);
        if (firstVisit)
        {
            // The zones show their states before this start; the new target's marker must show too.
            if (PickFirstTarget()) zooBuildingController?.UpdateVisuals();
            Preferences.SetInt(GlobalConstants.PrefsKeys.META_FIRST_START, 1);
            Preferences.Save();
            PlayIntroduction(mode);
            return;
        }

        var bank = UserMeta.UserRewardBank;
        if (mode == GameMode.MetaParallel || bank == null || string.IsNullOrEmpty(bank.Reward.ZoneUniqueId)) return;
        var zone = zooBuildingController?.Get(bank.Reward.ZoneUniqueId);
        if (zone == null)
        {
            Log.Error(MissZoneError);
            return;
        }
        zone.SetHappyAnimals();
        var position = zone.Transform.Position;
        startCamera?.ReposCamera(position);
        if (mainCamera != null)
        {
            var p = mainCamera.GetReposCameraPosition(position);
            var own = mainCamera.Position;
            mainCamera.Position = new System.Numerics.Vector3(p.X, own.Y, own.Z);
        }
        if (startTimeLine != null && startTimeLine.Exists())
        {
            startTimeLine.Object.SetActive(true);
            startTimeLine.Play();
        }
        float delay = startTimeLine != null && startTimeLine.Exists() ? 0.5f * startTimeLine.Duration : 0f;
        StartRoutine(PayOut(delay, position));
    }

    private IEnumerator PayOut(float delay, System.Numerics.Vector3 from)
    {
        var amount = ApplyMoney();
        if (amount.Value == 0) yield break;
        // The money is in the purse now; the progress panel and the purse display fly its coins after the delay.
        foreach (var shower in moneyShowers)
            if (shower is Component c && c.Exists() && c.Object.ActiveInHierarchy) shower.ShowFlyingMoneys(delay, amount, from, FLYING_COINS);
    }

    /// <summary>Empties the bank into the purse; the amount moved.</summary>
    public Currency ApplyMoney()
    {
        var bank = UserMeta.UserRewardBank;
        var purse = UserMeta.UserCurrency;
        if (bank == null || purse == null) return new Currency(CurrencyType.Money, 0);
        return bank.Collect(purse);
    }

    private static bool PickFirstTarget()
    {
        var progress = UserMeta.UserSimpleGameProgress;
        var sequence = UserMeta.MetaRemoteConfigOverrides?.ProgressSequence;
        if (progress == null || progress.CurrentTarget != null || sequence == null) return false;
        foreach (var target in sequence)
        {
            if (target == null || target.UserHasThis) continue;
            progress.CurrentTarget = target;
            return true;
        }
        return false;
    }

    private void PlayIntroduction(GameMode mode)
    {
        if (mode == GameMode.MetaParallel)
        {
            Play(parallelFirstStartTimeLine);
            return;
        }
        var building = UserMeta.UserSimpleGameProgress?.CurrentTarget?.LastSubTarget?.BuildingConfig;
        if (building == null) return;
        var zone = zooBuildingController?.Get(building);
        if (firstStartFocusCamera != null && zone != null) firstStartFocusCamera.ReposCamera(zone.Transform.Position);
        Play(firstStartTimeLine);
    }

    private static void Play(TimelinePlayer? timeline)
    {
        if (timeline == null || !timeline.Exists()) return;
        timeline.Object.SetActive(true);
        timeline.Play();
    }

    /// <summary>Bound in the hub's scene data: starts the first playable zone's game at once.</summary>
    public void StartIngameInstant()
    {
        var games = zooGamesController;
        if (games == null || games.ActiveSortedZones.Count == 0) return;
        UserProgress.EventsController.TutorialEvents.GameStart();
        games.StartGameFor(games.ActiveSortedZones[0], instant: true);
    }
}
