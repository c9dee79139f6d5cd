using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Storage;
using Engine.Timeline;
using Engine.Timing;
using Engine.UI;
using Meta.UI;
using Publisher;
using Shared.PelkorEvents;
using Shared.UserPart;
using UserMeta = Meta.UserMeta;

namespace Shared.UI;

/// <summary>
/// The bonus box inside the finish panel: every won level fills it a little; a full box opens and
/// gives pills (and, in the parallel mode, money) for an advertisement or for free. The finish panel
/// decides what its buttons lead to; the box's timelines call its moments. Each showing ends once
/// and grants its content once.
/// </summary>
public sealed class BonusBoxPanel : Component
{
    public const string PLACE_BONUS_BOX = "bonus_box_panel";
    public const float COUNT_UP_POLL = 0.1f;
    public const float COUNT_UP_STEP = 0.01f;
    public const float CLOSE_DELAY = 1f;
    public const float ERROR_SECONDS = 3f;
    public const float PILL_FLIGHT_DELAY = 0.15f;
    public const float PILL_FLIGHT_SECONDS = 1f;
    public const int MONEY_COINS = 20;

    public event Action<bool>? OnSkip;
    public event Action? OnAds;
    public event Action? OnWithoutAds;

    public UiButton? skipBoxButton;
    public UiButton? adsBoxButton;
    public UiButton? withoutAdsBoxButton;
    public UiText? percentText;
    public UiText? countPill;
    public UiText? countPillMeta;
    public UiText? countMoneyMeta;
    public UiImage? imageFillAmount;
    public TimelinePlayer? timelinePlayable;
    public TimelinePlayer? timelinePlayableMeta;
    public TimelinePlayer? timelinePlayableLoop;
    public TimelinePlayer? timelinePlayableStartButton;
    public TimelinePlayer? timelinePlayableHide;
    public TimelinePlayer? timelineLoopBonus;
    public TimelinePlayer? timelineADDFinish;
    public TimelinePlayer? timelineADDFinishMeta;
    public SceneObject? errorPanel;
    public UiRect? consumableRectTransform;
    public UiRect? consumableMetaRectTransform;
    public int? currentBoxPercent;
    public bool addPercent;
    public bool error;
    public float currentTime;
    public UiText? currentCountPill;
    public UiRect? currentConsumableRectTransform;
    public UiText? userCurrencyCounterText;
    public FlyingMoneyController flyingMoneyController = new();
    public UiRect? startMoneyFlyTransform;

    private bool saved;
    private bool buttonsOffered;
    private bool contentGiven;
    private bool pillsCredited;
    private bool moneyCredited;
    private bool skipped;
    private RoutineHandle? moneyFlyRoutine;

    private static PelkorGameConfig Remote => PelkorGameConfig.Current;
    private static bool Parallel => UserProgress.GameMode == GameMode.MetaParallel;
    /// <summary>The level's pill, handed over by the level's interface builder: the box credits the pills it gives there.</summary>
    public PillController? pills;

    private PillController? Pills => pills != null && pills.Exists() ? pills : null;

    /// <summary>The stored fill level, read once.</summary>
    public int BoxPercent => currentBoxPercent ??= ReadStoredPercent();

    /// <summary>The box has been told to close (by its own end or by the player's skip).</summary>
    public bool IsSkipped => skipped;

    protected override void OnCreated()
    {
        int p = BoxPercent;
        ShowPercent(p);
        currentConsumableRectTransform = Parallel ? consumableMetaRectTransform : consumableRectTransform;
        currentCountPill = Parallel ? countPillMeta : countPill;
        if (Parallel) WriteCounter(Balance());
    }

    protected override void OnLateFrame() => flyingMoneyController.Update();

    private static int ReadStoredPercent()
    {
        int stored = Preferences.GetInt(GlobalConstants.PrefsKeys.BONUS_BOX_COUNT, 0);
        if (stored is >= 0 and < 100) return stored;
        Log.Error($"BonusBoxPanel: stored fill {stored}% is not between 0 and 99; the box starts empty");
        return 0;
    }

    private void ShowPercent(int percent)
    {
        percentText?.SetText("", percent, "%");
        if (imageFillAmount != null) imageFillAmount.FillAmount = 1f - percent / 100f;
    }

    // ---- called by the finish panel --------------------------------------------------------------

    /// <summary>Adds this level's share to the box and starts the count-up; true when the box is full.</summary>
    public bool SaveBonusBoxPercent()
    {
        int p = BoxPercent;
        if (saved)
        {
            Log.Error($"{this}: the box was already filled for this level");
            return p >= 100;
        }
        saved = true;
        int interest = Remote.bonus_box_interest;
        if (interest < 0)
        {
            Log.Error($"BonusBoxPanel: bonus_box_interest {interest} would empty the box; it fills by 0");
            interest = 0;
        }
        int next = p + interest;
        StartRoutine(CountUp(p, Math.Min(next, 100)));
        Preferences.SetInt(GlobalConstants.PrefsKeys.BONUS_BOX_COUNT, next < 100 ? next : 0);
        Preferences.Save();
        return next >= 100;
    }

    /// <summary>The content after a watched advertisement: the pill flies to the pill button.</summary>
    public void AddBonus()
    {
        if (contentGiven) return;
        contentGiven = true;
        var pills = Pills;
        pills?.ActivatePill(true);
        if (pills != null) StartRoutine(PillFlight(pills));
        HideButtons();
        if (Parallel)
        {
            Play(timelineADDFinishMeta);
            WriteCounter(Balance());
        }
        else Play(timelineADDFinish);
    }

    /// <summary>The free content.</summary>
    public void GiveBonus()
    {
        if (contentGiven) return;
        contentGiven = true;
        // The buttons go with the first choice, so the content cannot be taken twice.
        HideButtons();
        if (Parallel)
        {
            currentCountPill = countPillMeta;
            Play(timelinePlayableMeta);
            if (countMoneyMeta != null) countMoneyMeta.Text = Remote.bonus_box_add_money.ToString(CultureInfo.InvariantCulture);
        }
        else
        {
            currentCountPill = countPill;
            Play(timelinePlayable);
        }
        int count = Remote.bonus_box_pill_count;
        if (currentCountPill != null) currentCountPill.Text = count >= 2 ? "x" + count.ToString(CultureInfo.InvariantCulture) : "";
    }

    /// <summary>An advertisement that was not watched: the error shows for a while, the buttons stay.</summary>
    public void Error()
    {
        if (error) return;
        if (!IsActiveAndEnabled) { Log.Warning($"{this}: the box is not shown; its error display is skipped"); return; }
        error = true;
        StartRoutine(ErrorDisplay());
    }

    private IEnumerator ErrorDisplay()
    {
        errorPanel?.SetActive(true);
        yield return Wait.Seconds(ERROR_SECONDS);
        errorPanel?.SetActive(false);
        error = false;
    }

    // ---- bound in scene data -----------------------------------------------------------------------

    /// <summary>The skip button (true), or the box closing by itself (false).</summary>
    public void OnSkipButton(bool clickButton)
    {
        // The box ends once per showing; a second press during its hiding would end the level twice.
        if (skipped) return;
        skipped = true;
        HideButtons();
        try { OnSkip?.Invoke(clickButton); }
        catch (Exception e) { Log.Error($"{this}: a skip listener failed: {e}"); }
    }

    public void OnAdsButton()
    {
        if (skipped || contentGiven) return;
        Raise(OnAds);
    }

    public void OnWithoutAdsButton()
    {
        if (skipped || contentGiven) return;
        Raise(OnWithoutAds);
    }

    private void Raise(Action? handler)
    {
        try { handler?.Invoke(); }
        catch (Exception e) { Log.Error($"{this}: a button listener failed: {e}"); }
    }

    /// <summary>The box has appeared: the count-up may run.</summary>
    public void AddPercent() => addPercent = true;

    /// <summary>The full box offers its content.</summary>
    public void StartButton()
    {
        // The waiting loop calls this at every pass; the offer is made once.
        if (buttonsOffered || skipped) return;
        buttonsOffered = true;
        Play(timelinePlayableStartButton);
        Play(timelineLoopBonus);
        bool free = Remote.bonus_box_without_ads != 0;
        withoutAdsBoxButton?.Object.SetActive(free);
        adsBoxButton?.Object.SetActive(!free);
        skipBoxButton?.Object.SetActive(!free);
        UserProgress.EventsController.Send(new RewardedOfferEvent { Place = PelkorApp.AD_REWARDED_BONUS_BOX });
    }

    public void GiveOutBox() => Play(timelinePlayableLoop);

    /// <summary>The pills are credited.</summary>
    public void PreFinishAddBonus()
    {
        if (pillsCredited) return;
        pillsCredited = true;
        int count = Remote.bonus_box_pill_count;
        int before = Preferences.GetInt(GlobalConstants.PrefsKeys.PILL_COUNT, 0);
        Preferences.SetInt(GlobalConstants.PrefsKeys.PILL_COUNT, before + count);
        Preferences.Save();
        Pills?.UpdatePillCount(true);
        UserProgress.EventsController.Send(new HardIncomeEvent { Amount = count, Total = before, Place = PLACE_BONUS_BOX });
    }

    /// <summary>The money is credited (parallel mode only) and flies into the box's counter.</summary>
    public void AddMoneyBonus()
    {
        if (!Parallel || moneyCredited) return;
        moneyCredited = true;
        int amount = Remote.bonus_box_add_money;
        UserMeta.UserCurrency?.Add(new Meta.Currency(Meta.CurrencyType.Money, amount));
        StopRoutine(moneyFlyRoutine);
        moneyFlyRoutine = StartRoutine(MoneyFly(amount));
    }

    /// <summary>The presentation is over.</summary>
    public void FinishAddBonus()
    {
        OnSkipButton(false);
        Pills?.DisablePill();
    }

    public void StartHide() => Play(timelinePlayableHide);

    /// <summary>Takes the box away, once its coins have landed.</summary>
    public void Hide()
    {
        if (flyingMoneyController.ActiveCount > 0 && IsActiveAndEnabled)
        {
            StartRoutine(HideWhenLanded());
            return;
        }
        Object.SetActive(false);
    }

    private IEnumerator HideWhenLanded()
    {
        while (flyingMoneyController.ActiveCount > 0) yield return null;
        Object.SetActive(false);
    }

    // ---- routines ----------------------------------------------------------------------------------

    private IEnumerator CountUp(int from, int target)
    {
        while (!addPercent) yield return Wait.Seconds(COUNT_UP_POLL);
        for (int v = from; v <= target; v++)
        {
            ShowPercent(v);
            yield return Wait.Seconds(COUNT_UP_STEP);
        }
        if (target == 100)
        {
            Play(timelinePlayableLoop);
            yield break;
        }
        yield return Wait.Seconds(CLOSE_DELAY);
        OnSkipButton(false);
    }

    private IEnumerator PillFlight(PillController pills)
    {
        yield return Wait.Seconds(PILL_FLIGHT_DELAY);
        var icon = currentConsumableRectTransform;
        if (icon == null || !icon.Exists()) yield break;
        var start = ScreenPoint(icon);
        currentTime = 0f;
        while (true)
        {
            currentTime += Time.Delta;
            if (!pills.Exists() || !icon.Exists()) yield break;
            if (pills.pill != null && pills.pill.Exists()) UiSpace.ElementToScreen(pills.pill);
            var target = pills.GetWorldPillPosition();
            icon.Transform.Position = Vector3.Lerp(start, target, Math.Clamp(currentTime / PILL_FLIGHT_SECONDS, 0f, 1f));
            if (currentTime > PILL_FLIGHT_SECONDS) yield break;
            yield return null;
        }
    }

    private static Vector3 ScreenPoint(UiRect rect)
    {
        UiSpace.ElementToScreen(rect);
        return rect.Transform.Position;
    }

    private IEnumerator MoneyFly(int amount)
    {
        if (startMoneyFlyTransform != null) flyingMoneyController.AddFlyingMoneys(startMoneyFlyTransform, MONEY_COINS);
        else Log.Error($"{this}: no place to start the coins from");
        // The text is written only when the count moves, not every frame of the flight.
        int shown = int.MinValue;
        while (flyingMoneyController.ActiveCount > 0)
        {
            int inFlight = flyingMoneyController.ActiveCount;
            int value = Balance() - (int)Math.Ceiling((double)inFlight / MONEY_COINS * amount);
            if (value != shown) WriteCounter(shown = value);
            yield return null;
        }
        WriteCounter(Balance());
        moneyFlyRoutine = null;
    }

    private static int Balance() => UserMeta.UserCurrency?.Get(Meta.CurrencyType.Money).Value ?? 0;

    private void WriteCounter(int value)
    {
        if (userCurrencyCounterText == null) return;
        if (UserMeta.UserCurrency != null) userCurrencyCounterText.SetText(value);
        else userCurrencyCounterText.Text = "";
    }

    private void HideButtons()
    {
        skipBoxButton?.Object.SetActive(false);
        adsBoxButton?.Object.SetActive(false);
        withoutAdsBoxButton?.Object.SetActive(false);
    }

    private static void Play(TimelinePlayer? player)
    {
        if (player == null || !player.Exists()) return;
        if (!player.IsActiveAndEnabled) { Log.Warning($"{player}: not shown, so not played"); return; }
        player.Stop();
        player.Play();
    }
}
