using System.Collections;
using System.Globalization;
using Engine.Core;
using Engine.Timing;
using Publisher;
using Shared.PelkorEvents;
using Shared.UserPart;
using UserMeta = Meta.UserMeta;

namespace Shared.UI;

// The final layout, the coin flight and the balance counter.
public sealed partial class FinishPanel
{
    /// <summary>Chooses the final layout by game mode, reward and remote switches.</summary>
    public void ShowFinish()
    {
        // Once the level is handed on, a late layout would only bring back a live next button.
        if (levelFinished || IsFinishShown) return;
        IsFinishShown = true;
        HideSkipButton();

        var remote = Remote;
        int completed = Completed;
        int reward = Reward;
        var mode = Mode;

        bool pillUsed = PillUsed;
        if (pillUsed && remote.pill_finish_add_money >= 1) animator?.Trigger(ANIMATOR_ACTIVATE_PILL);
        else if (pillController == null || !pillController.Exists() || pillController.PillCount == 0 || remote.pill_finish_add_money == 0)
            animator?.Trigger(ANIMATOR_HIDE_PILL);

        if (mode == GameMode.MetaParallel && remote.parallel_meta_simple_building_auto == 1)
        {
            // No coins fly in this layout: the counter follows the purse on its own again.
            rewardFlightPending = false;
            OnPurseChanged(default);
            SetupNextButton(false, false, false, false);
            animator?.Set(ANIMATOR_BUILDING_INTERACTIVE_PREVIEW_AUTO, true);
            return;
        }

        WriteCounter(Balance());
        if (reward >= 1)
        {
            int amount = reward + (pillUsed ? remote.pill_finish_add_money : 0);
            StartMoneyFly(pillUsed ? COIN_DELAY_WITH_PILL : COIN_DELAY, amount, REWARD_COINS);
        }
        rewardFlightPending = false;

        if (mode == GameMode.MetaParallel && remote.parallel_meta_simple_building == 1)
        {
            SetupNextButton(false, false, false, false);
            animator?.Set(ANIMATOR_BUILDING_INTERACTIVE_PREVIEW, true);
            return;
        }
        if (mode == GameMode.MetaWithSequenceIntro && completed + 1 == UserProgress.LevelSequenceController.IntroGameBuildings.Count)
        {
            SetupNextButton(false, true, false, false);
            if (metaStartWindowPrefab != null && windowRoot != null)
            {
                var window = Object.World.Instantiate(metaStartWindowPrefab, windowRoot);
                window.Object.SetActive(true);
                window.OnNext += OnClickStartNextLevel;
            }
            animator?.Set(ANIMATOR_PARAM_META_START, true);
            return;
        }
        if (mode == GameMode.Sequence || reward <= 0)
        {
            SetupNextButton(true, false, false, false);
            animator?.Set(ANIMATOR_PARAM_ONLY_NEXT, true);
            return;
        }

        bool withReward = completed >= remote.ad_reward_starter_level - 1;
        if (mode == GameMode.MetaParallel)
        {
            bool one = ParallelMetaShowOneButton();
            SetupNextButton(false, !one, false, one);
            if (!one && completed + 1 >= remote.start_home_button_lvl)
            {
                float delay = completed < remote.ad_reward_starter_level - 1 ? 0f : PARALLEL_META_DELAY_WITH_OFFER;
                StopRoutine(parallelMetaRoutine);
                parallelMetaRoutine = StartRoutine(ShowParallelMetaButton(delay));
            }
        }
        else SetupNextButton(false, true, false, false);

        if (withReward)
        {
            animator?.Set(ANIMATOR_PARAM_WITH_REWARD, true);
            UserProgress.EventsController.Send(new RewardedOfferEvent { Place = PelkorApp.AD_REWARDED_LEVEL_ADDITIONAL_MONEY });
        }
        else animator?.Set(ANIMATOR_PARAM_WITHOUT_REWARD, true);
    }

    private IEnumerator ShowParallelMetaButton(float delay)
    {
        // Even no delay lands on a later frame, after the layout's own state has started.
        yield return Wait.RealSeconds(delay);
        parallelMetaRoutine = null;
        if (!levelFinished) animator?.Trigger(ANIMATOR_PARALLEL_META_BUTTON);
    }

    /// <summary>Switches each of the four button objects on exactly when its flag is set.</summary>
    public void SetupNextButton(bool nextButtonActive, bool nextButtonOnlyTextActive, bool nextAndParallelMetaButtonActive, bool parallelMetaButtonActive)
    {
        nextButton?.SetActive(nextButtonActive);
        nextButtonOnlyText?.SetActive(nextButtonOnlyTextActive);
        nextAndParallelMetaButton?.SetActive(nextAndParallelMetaButtonActive);
        parallelMetaButton?.SetActive(parallelMetaButtonActive);
    }

    /// <summary>Whether the to-the-zoo button takes the next button's place on this level.</summary>
    public static bool ParallelMetaShowOneButton()
    {
        var remote = PelkorGameConfig.Current;
        int c = UserProgress.CountOfCompletedLevels + (UserProgress.GameMode == GameMode.MetaParallel ? 1 : 0);
        int start = remote.parallel_meta_one_button_start, loop = remote.parallel_meta_one_button_loop;
        if (c < start) return false;
        if (c == start || loop == 0 || loop == -1) return true;
        return (c - start) % loop == 0;
    }

    // ---- coins and the counter -----------------------------------------------------------------

    private static int Balance() => UserMeta.UserCurrency?.Get(Meta.CurrencyType.Money).Value ?? 0;

    /// <summary>Starts a coin flight into the balance counter, stopping the one before.</summary>
    public void StartMoneyFly(float delay, int moneyValue, int count)
    {
        StopRoutine(moneyFlyRoutine);
        moneyFlyRoutine = null;
        isSimulateMoneyFly = false;
        // Only the parallel mode's money reaches the purse at once; elsewhere there is nothing to count.
        if (Mode != GameMode.MetaParallel) return;
        if (!IsActiveAndEnabled) return;
        moneyFlyRoutine = StartRoutine(MoneyFly(delay, moneyValue, count));
    }

    private IEnumerator MoneyFly(float delay, int moneyValue, int count)
    {
        isSimulateMoneyFly = true;
        ShowMoney(Balance() - moneyValue);
        if (delay > 0) yield return Wait.RealSeconds(delay);
        if (startMoneyFlyTransform != null) flyingMoneyController.AddFlyingMoneys(startMoneyFlyTransform, count);
        else Log.Error($"{this}: no place to start the coins from; the counter shows the balance at once");
        while (flyingMoneyController.ActiveCount > 0)
        {
            int inFlight = flyingMoneyController.ActiveCount;
            int value = Balance() - (int)Math.Ceiling((double)inFlight / Math.Max(1, count) * moneyValue);
            // The text is written only when the count moves, not every frame of the flight.
            if (value != lastSettedMoney) ShowMoney(value);
            yield return null;
        }
        ShowMoney(Balance());
        isSimulateMoneyFly = false;
        moneyFlyRoutine = null;
    }

    private void ShowMoney(int value)
    {
        bool purse = UserMeta.UserCurrency != null;
        lastSettedMoney = purse ? value : 0;
        shownMoney = lastSettedMoney;
        if (userCurrencyCounterText != null)
            userCurrencyCounterText.Text = purse ? lastSettedMoney.ToString(CultureInfo.InvariantCulture) : "";
    }

    private void WriteCounter(int balance)
    {
        if (UserMeta.UserCurrency == null)
        {
            if (userCurrencyCounterText != null) userCurrencyCounterText.Text = "";
            return;
        }
        ShowMoney(balance);
    }

    private bool CoinsCounting => isSimulateMoneyFly || rewardFlightPending;

    private void OnPurseChanged(Meta.Currency _)
    {
        StopRoutine(counterRoutine);
        counterRoutine = IsActiveAndEnabled ? StartRoutine(UpdateUserCurrency()) : null;
    }

    /// <summary>After a purse change, the counter runs to the new balance unless coins are counting it.</summary>
    private IEnumerator UpdateUserCurrency()
    {
        while (CoinsCounting) yield return null;
        int target = Balance();
        shownMoney = lastSettedMoney;
        while (lastSettedMoney != target && !CoinsCounting)
        {
            // The fraction is kept, so a short frame still moves the counter.
            shownMoney = Maths.MoveTowards(shownMoney, target, COUNTER_SPEED * Time.UnscaledDelta);
            lastSettedMoney = (int)shownMoney;
            userCurrencyCounterText?.SetText(lastSettedMoney);
            if (lastSettedMoney == target) break;
            yield return null;
        }
        counterRoutine = null;
    }
}
