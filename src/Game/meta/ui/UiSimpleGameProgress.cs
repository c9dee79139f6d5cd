/*
 * Draws the purse against the price of the next unreached part of the current target, and animates
 * changes to it. Target and purse events lead to UpdateCurrency, which picks the bar and its
 * limits; UpdateProgressBarAndMoney then draws the bar, the counter and the speed-up button. Two
 * routines alter that picture: MoneyFly holds back money whose coins are still in the air, and
 * FakeProgressBarAnimation counts the bar up from zero. Both work through progressBarValues and
 * the fill flag, so a purse event in mid-animation doesn't spoil the drawing. In the MetaParallel
 * mode the panel neither looks up its helpers nor subscribes.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Storage;
using Engine.Input;
using Engine.Timing;
using Engine.UI;
using Publisher;
using Shared;
using Shared.Helpers;
using Shared.PelkorEvents;
using Shared.UI;
using Shared.UserPart;
using ProgressTarget = Meta.SimpleGameProgressConfig.ProgressTarget;
using SubTarget = Meta.SimpleGameProgressConfig.SubTarget;

namespace Meta.UI;

/// <summary>
/// The hub's progress panel: the current target's building and a bar of the purse against the price of
/// its next part, coins flying into it, a fill that counts the bar up after each claim, and the
/// once-per-level video that tops the purse up.
/// </summary>
public sealed class UiSimpleGameProgress : Component, IPlaying, IMoneyFlyShower
{
    public const string SPEED_UP_PLACE = "meta_speed_up";
    /// <summary>
    /// Units of money per second, not percent: a fill to 150 takes 1.5 seconds.
    /// </summary>
    public const float FILL_PER_SECOND = 100f;

    public struct ProgressBarValues
    {
        public int RealValue;
        public int MaxValue;
        /// <summary>
        /// Money already in the purse but not shown yet. With RealValue 120 and 50 still flying,
        /// the counter reads 70.
        /// </summary>
        public int TempRemoveValue;
    }

    public SceneObject? root;
    public FlyingMoneyController flyingMoneyController = new();
    public UiImage? buildingImage;
    public ProgressBar? brogressBar;
    public UiRect? moneyRoot;
    public UiText? moneyCounText;
    public UiText? progressTitleText;
    public SceneObject? iconPart1Complete;
    public SceneObject? iconPart1NotComplete;
    public ProgressBar? brogressBarPart1;
    public ProgressBar? brogressBarPart2;
    public Vector2 moneyPosition_start;
    public Vector2 moneyPosition_end;
    public Vector2 moneyPositionPart1_start;
    public Vector2 moneyPositionPart1_end;
    public Vector2 moneyPositionPart2_start;
    public Vector2 moneyPositionPart2_end;
    public string emptyTargetLocalize = "";
    public SceneObject?[] hideWhenEmptyTarget = [];
    public SceneObject? speedUpRoot;
    /// <summary>
    /// Size of the picture before any sprite was fitted. Each fit starts from it, so sizes don't
    /// build up from one building to the next.
    /// </summary>
    public Vector2 originalBuildingSizeDelta;

    public ZooBuildingController? zooBuildingController;
    public UiSelectNextProgressTarget? selectNextProgressTarget;
    private PanelHider? panelHider;
    public NoAdsWarning? noAdsWarning;
    private ProgressBarValues progressBarValues;
    private ProgressTarget? currentTarget;
    private ProgressBar? targetProgressBar;
    private Vector2 selectedMoneyPosition_start;
    private Vector2 selectedMoneyPosition_end;
    private RoutineHandle? fakeProgressBarAnimation;
    private bool fakeProgressBarAnimationIsPlaying;
    /// <summary>
    /// Kept so that OnDisabled detaches from the very objects OnEnabled attached to, even if
    /// UserMeta returns others by then.
    /// </summary>
    private UserSimpleGameProgress? subscribedProgress;
    private CurrencyContainer? subscribedPurse;
    private bool waitingForAd;

    public ProgressBarValues Values => progressBarValues;
    public ProgressTarget? CurrentTarget => currentTarget;
    public ProgressBar? TargetProgressBar => targetProgressBar;
    /// <summary>
    /// The target selection window doesn't open while this is true, and the fill waits for it too.
    /// </summary>
    public bool IsPlayMoneyFly => flyingMoneyController.ActiveCount > 0;
    public bool IsPlaying => IsPlayMoneyFly || fakeProgressBarAnimationIsPlaying;
    /// <summary>The money the counter shows now.</summary>
    public int ShownValue => progressBarValues.RealValue - progressBarValues.TempRemoveValue;

    private static bool IsParallel => UserProgress.GameMode == GameMode.MetaParallel;

    protected override void OnCreated()
    {
        if (IsParallel) return;
        if (buildingImage != null) originalBuildingSizeDelta = buildingImage.Rect.Size;
        zooBuildingController ??= Object.World.FindFirst<ZooBuildingController>(includeInactive: true);
        selectNextProgressTarget ??= Object.World.FindFirst<UiSelectNextProgressTarget>(includeInactive: true);
        noAdsWarning ??= Object.World.FindFirst<NoAdsWarning>(includeInactive: true);
        panelHider = GetComponent<PanelHider>();
    }

    protected override void OnEnabled()
    {
        if (IsParallel) return;
        // While this flag is set the bar is drawn empty and IsPlaying is true, so one left over
        // from an earlier run must not survive.
        fakeProgressBarAnimationIsPlaying = false;
        subscribedProgress = UserMeta.UserSimpleGameProgress;
        subscribedPurse = UserMeta.UserCurrency;
        if (subscribedProgress != null) subscribedProgress.OnChange += OnChangeProgress;
        if (subscribedPurse != null) subscribedPurse.OnChange += OnPurseChanged;
        OnChangeProgress();
    }

    protected override void OnDisabled()
    {
        if (subscribedProgress != null) subscribedProgress.OnChange -= OnChangeProgress;
        if (subscribedPurse != null) subscribedPurse.OnChange -= OnPurseChanged;
        subscribedProgress = null;
        subscribedPurse = null;
        fakeProgressBarAnimationIsPlaying = false;
    }

    protected override void OnLateFrame() => flyingMoneyController.Update();

    private void OnPurseChanged(Currency _) => UpdateCurrency();

    private static IReadOnlyList<ProgressTarget> Sequence => (IReadOnlyList<ProgressTarget>?)UserMeta.MetaRemoteConfigOverrides?.ProgressSequence ?? [];

    public void OnChangeProgress()
    {
        var model = UserMeta.UserSimpleGameProgress?.CurrentTarget;
        // Must be read before currentTarget is overwritten. The fill starts when the panel held no
        // target and there is still none in progress; its routine then waits for a bar, so it
        // plays once a target has been chosen.
        bool fill = currentTarget == null && (model == null || model.UserHasThis);
        currentTarget = model;
        if (currentTarget is { LastSubTarget: { BuildingConfig: { } building } last } && !currentTarget.UserHasThis)
        {
            var sprite = building.GetSprite(last.Level);
            if (buildingImage != null)
            {
                buildingImage.SetSpriteWithFit(sprite, originalBuildingSizeDelta);
                buildingImage.Object.SetActive(sprite != null);
            }
            UpdateCurrency();
            if (progressTitleText != null)
            {
                var title = Sdk.GetText(building.GetTitleNameLocalize(last.Level));
                var prefix = building.Get(last.Level)?.BuildingPrefixLocalize;
                progressTitleText.Text = string.IsNullOrEmpty(prefix) ? title : Sdk.GetText(prefix, title);
            }
            root?.SetActive(true);
            foreach (var o in hideWhenEmptyTarget) o?.SetActive(true);
        }
        else
        {
            // Reached with no target, with a finished one, or with one whose last part has no
            // building.
            buildingImage?.Object.SetActive(false);
            UpdateCurrency();
            if (progressTitleText != null) progressTitleText.Text = Sdk.GetText(emptyTargetLocalize);
            foreach (var o in hideWhenEmptyTarget) o?.SetActive(false);
            var bank = UserMeta.UserRewardBank?.Reward;
            // A reward bank tied to a zone but holding no money hides the whole panel, as does a
            // finished sequence. Otherwise root is left as it was.
            bool bankWithoutMoney = bank is { } b && !string.IsNullOrEmpty(b.ZoneUniqueId) && b.Currency.Value == 0;
            if (bankWithoutMoney || Sequence.UserHasAll()) root?.SetActive(false);
        }
        if (fill) StartFakeProgressBarAnimation();
    }

    /// <summary>The purse against the price of the next part of the target, and which bar shows it.</summary>
    public void UpdateCurrency()
    {
        int purse = UserMeta.UserCurrency?.Get(CurrencyType.Money).Value ?? 0;
        var next = currentTarget?.FirstUnReachedSubTarget;
        progressBarValues.RealValue = purse;
        if (currentTarget != null && next != null)
        {
            // Only the next unreached part is priced, not the whole target, so the limit changes
            // when the first of two parts is built.
            progressBarValues.MaxValue = next.BuildingConfig?.GetPrice(next.Level).Value ?? 0;
            if ((currentTarget.SubTargets?.Length ?? 0) < 2)
            {
                ShowBars(single: true);
                targetProgressBar = brogressBar;
                Select(moneyPosition_start, moneyPosition_end);
                iconPart1Complete?.SetActive(false);
                iconPart1NotComplete?.SetActive(false);
            }
            else
            {
                ShowBars(single: false);
                // With two parts, a built first one is drawn full and the purse counts towards the
                // second. If the second costs 200 and the purse holds 50, the bars read 1/1 and
                // 50/200.
                bool firstBuilt = currentTarget.FirstSubTarget is { UserHasThis: true };
                if (firstBuilt)
                {
                    brogressBarPart1?.SetProgress(1, 1);
                    targetProgressBar = brogressBarPart2;
                    Select(moneyPositionPart2_start, moneyPositionPart2_end);
                }
                else
                {
                    brogressBarPart2?.SetProgress(0, 1);
                    targetProgressBar = brogressBarPart1;
                    Select(moneyPositionPart1_start, moneyPositionPart1_end);
                }
                iconPart1Complete?.SetActive(firstBuilt);
                iconPart1NotComplete?.SetActive(!firstBuilt);
            }
        }
        else
        {
            brogressBar?.Object.SetActive(false);
            brogressBarPart1?.Object.SetActive(false);
            brogressBarPart2?.Object.SetActive(false);
            // A null bar is also a signal: it makes the fill routine wait, or ends it if it is
            // already counting.
            targetProgressBar = null;
            Select(moneyPosition_start, moneyPosition_end);
            iconPart1Complete?.SetActive(false);
            iconPart1NotComplete?.SetActive(false);
            // Zero makes the counter show the purse alone, without a slash and a price.
            progressBarValues.MaxValue = 0;
        }
        UpdateProgressBarAndMoney();
    }

    private void ShowBars(bool single)
    {
        brogressBar?.Object.SetActive(single);
        brogressBarPart1?.Object.SetActive(!single);
        brogressBarPart2?.Object.SetActive(!single);
    }

    private void Select(Vector2 start, Vector2 end)
    {
        selectedMoneyPosition_start = start;
        selectedMoneyPosition_end = end;
    }

    private void UpdateProgressBarAndMoney()
    {
        int shown = ShownValue;
        // During a fill the bar is drawn at 0 here, so a purse event can't reveal the final value
        // early; the routine's next step draws its own value again. The counter text isn't held
        // back.
        SetBarValue(fakeProgressBarAnimationIsPlaying ? 0 : Math.Abs(shown), progressBarValues.MaxValue);
        if (moneyCounText != null)
        {
            if (progressBarValues.MaxValue <= 0) moneyCounText.SetText(shown);
            else moneyCounText.SetText(shown, "/", progressBarValues.MaxValue);
        }
        UpdateSpeedUp();
    }

    private void SetBarValue(int value, int max)
    {
        // A free part is as good as full.
        if (targetProgressBar != null) targetProgressBar.SetProgress(max > 0 ? value : 1, max > 0 ? max : 1);
        // Places the money label along the path of the selected bar: 50 of 200 puts it a quarter
        // of the way. A purse above the price stops at the end point, and a price of zero leaves
        // the label at the start.
        float t = max > 0 ? Math.Clamp(Math.Abs(value) / (float)max, 0f, 1f) : 0f;
        if (moneyRoot != null) moneyRoot.AnchoredPosition = Vector2.Lerp(selectedMoneyPosition_start, selectedMoneyPosition_end, t);
    }

    // ---- the speed-up ----

    private bool SpeedUpWanted()
    {
        if (speedUpRoot == null) return false;
        if (UserProgress.CountOfCompletedLevels < PelkorGameConfig.Current.meta_speed_up_start_level) return false;
        // Hidden while coins are flying, since the counter doesn't show the whole purse yet. An
        // unclaimed money reward hides it too.
        if (progressBarValues.TempRemoveValue != 0) return false;
        if (UserMeta.UserRewardBank is { } bank && bank.Reward.Currency.Value != 0) return false;
        if (currentTarget?.FirstUnReachedSubTarget is not { } next || next.ReadyToComplete) return false;
        var key = GlobalConstants.PrefsKeys.SPEED_UP_LEVEL;
        // The stored number is the count of completed levels at the last use. Used at 12, the
        // offer stays away until the count is no longer 12.
        return !Preferences.HasKey(key) || Preferences.GetInt(key) != UserProgress.CountOfCompletedLevels;
    }

    private void UpdateSpeedUp()
    {
        if (speedUpRoot == null) return;
        bool show = SpeedUpWanted();
        bool was = speedUpRoot.ActiveSelf;
        speedUpRoot.SetActive(show);
        // Sent only when the button goes from hidden to shown. This method runs on each redraw,
        // including every frame of a coin flight, and would otherwise report the same offer many
        // times.
        if (show && !was) UserProgress.EventsController.Send(new RewardedOfferEvent { Place = PelkorApp.AD_REWARDED_META_SPEED_UP });
    }

    /// <summary>Bound to the speed-up button.</summary>
    public void OnClickSpeedUp()
    {
        if (waitingForAd) return;
        if (Sdk.IsRewardedAvailable(PelkorApp.AD_REWARDED_META_SPEED_UP))
        {
            waitingForAd = true;
            Sdk.ShowRewarded(PelkorApp.AD_REWARDED_META_SPEED_UP, watched =>
            {
                waitingForAd = false;
                // The panel may be gone by the time the video ends, so the reward is given only if
                // it still exists and the video was watched.
                if (watched && Exists()) CompleteSpeedUp();
            });
            return;
        }
        if (noAdsWarning != null && noAdsWarning.Exists()) noAdsWarning.Show();
    }

    public void CompleteSpeedUp()
    {
        if (currentTarget?.FirstUnReachedSubTarget is not { BuildingConfig: { } building } next) return;
        var purse = UserMeta.UserCurrency;
        if (purse == null) return;
        int before = purse.Get(CurrencyType.Money).Value;
        // Pays just what is missing, up to the configured cap: price 500 and purse 420 give 80, or
        // 50 if the cap is 50. A purse at or above the price gives 0 and returns before the use is
        // recorded. The cap must not be negative, as Math.Clamp throws when its maximum is below
        // its minimum.
        int amount = Math.Clamp(building.GetPrice(next.Level).Value - before, 0, PelkorGameConfig.Current.meta_speed_up_max_money);
        if (amount <= 0) return;
        var start = UIExtensions.ScreenPointToWorldPlane(new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f), 0f) ?? Vector3.Zero;
        // Recorded before the money is added, because a purse change leads back to SpeedUpWanted,
        // which must already find this level used.
        Preferences.SetInt(GlobalConstants.PrefsKeys.SPEED_UP_LEVEL, UserProgress.CountOfCompletedLevels);
        Preferences.Save();
        var money = new Currency(CurrencyType.Money, amount);
        purse.Add(money);
        UserProgress.EventsController.Send(new SoftIncomeEvent { Amount = amount, Total = before, Place = SPEED_UP_PLACE });
        // Comes after purse.Add: the flight only hides part of a purse that already holds the
        // money.
        SimulateMoneyFly(0, money, start, 20);
        UpdateSpeedUp();
    }

    // ---- coins and the fill ----

    public void ShowFlyingMoneys(float delay, Currency amount, Vector3 from, int coins) => SimulateMoneyFly(delay, amount, from, coins);

    public void SimulateMoneyFly(float delay, Currency moneyValue, Vector3 worldPosition, int count)
    {
        // On an inactive panel the flight is skipped and nothing is lost, since the money is
        // already counted in the purse.
        if (!Object.ActiveInHierarchy) return;
        StartRoutine(MoneyFly(delay, moneyValue.Value, worldPosition, count));
    }

    private IEnumerator MoneyFly(float delay, int money, Vector3 from, int count)
    {
        // The whole amount is held back before the delay, so the counter doesn't jump ahead of the
        // first coin.
        progressBarValues.TempRemoveValue = money;
        UpdateProgressBarAndMoney();
        if (delay > 0) yield return Wait.Seconds(delay);
        flyingMoneyController.AddFlyingMoneys(from, count);
        while (flyingMoneyController.ActiveCount > 0 && count > 0)
        {
            // Holds back the share of coins still flying, rounded up so the counter doesn't run
            // ahead of them. With 50 money, 20 coins and 7 left in the air, 17.5 becomes 18 and 32
            // are shown as arrived.
            progressBarValues.TempRemoveValue = (int)MathF.Ceiling(flyingMoneyController.ActiveCount / (float)count * money);
            UpdateProgressBarAndMoney();
            yield return null;
        }
        progressBarValues.TempRemoveValue = 0;
        UpdateProgressBarAndMoney();
    }

    /// <summary>Counts the bar up from empty to the purse; restarted by each call.</summary>
    public void StartFakeProgressBarAnimation()
    {
        // The old routine is stopped and its flag cleared first, so two fills can't draw on the
        // same bar and the early return below draws the true value.
        StopRoutine(fakeProgressBarAnimation);
        fakeProgressBarAnimation = null;
        fakeProgressBarAnimationIsPlaying = false;
        // With every target reached there is no bar left to fill; a fill would wait for good.
        if (Sequence.UserHasAll() || !Object.ActiveInHierarchy)
        {
            UpdateProgressBarAndMoney();
            return;
        }
        fakeProgressBarAnimation = StartRoutine(FakeProgressBarAnimation());
    }

    /// <summary>
    /// The fill waits until it can be seen: a bar must be selected, the coins landed, the selection
    /// window gone and the panel fully out.
    /// </summary>
    private bool FillMustWait() =>
        targetProgressBar == null || IsPlayMoneyFly
        || (selectNextProgressTarget != null && selectNextProgressTarget.Exists() && selectNextProgressTarget.IsPlaying)
        || (panelHider != null && panelHider.Exists() && !panelHider.IsFullShowed);

    private IEnumerator FakeProgressBarAnimation()
    {
        fakeProgressBarAnimationIsPlaying = true;
        SetBarValue(0, progressBarValues.MaxValue);
        while (FillMustWait())
        {
            // The last target may be reached during the wait, and then no bar would come to end
            // it.
            if (Sequence.UserHasAll()) break;
            yield return null;
        }
        float current = 0;
        while (true)
        {
            // Read again on each frame, so money gained or spent during the fill moves its goal.
            int target = ShownValue;
            // Stops at the purse or the price, whichever is lower. With a price of 200, a purse of
            // 150 ends the fill at 150 and a purse of 500 ends it at 200. An empty purse ends it
            // on the first pass.
            if (targetProgressBar == null || current >= target || current >= progressBarValues.MaxValue)
            {
                // Cleared before the redraw, which would otherwise draw the bar at 0.
                fakeProgressBarAnimationIsPlaying = false;
                UpdateProgressBarAndMoney();
                yield break;
            }
            current = Math.Clamp(current + FILL_PER_SECOND * Time.Delta, 0, target);
            SetBarValue((int)current, progressBarValues.MaxValue);
            yield return null;
        }
    }

    /// <summary>Bound to the panel: shows the zone of the building the target asks for next.</summary>
    public void OnClickBuildingButton()
    {
        if (currentTarget?.FirstUnReachedSubTarget is not { } next) return;
        var zone = zooBuildingController?.Get(next.BuildingConfig);
        if (zone == null) return;
        // In any other zone state the click does nothing.
        if (zone.CurrentState.State is ZooBuildingZone.ZoneState.Unlocked or ZooBuildingZone.ZoneState.Builded)
            CameraToPointMove.MoveToPoint(zone.Transform.Position);
    }
}
