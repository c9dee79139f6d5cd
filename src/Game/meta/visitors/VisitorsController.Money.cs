using System.Collections;
using System.Globalization;
using Engine.Core;
using Engine.Storage;
using Engine.Timing;
using Shared;
using Shared.PelkorEvents;

namespace Meta.VisitorsPart;

// The visitors' money: stacks pile up over time, in the hub and while the player is away, up to a
// cap; up to a few visitors carry a button, and a tap on one pays stacks into the purse.
public sealed partial class VisitorsController
{
    public const string PLACE_META_VISITORS = "meta_visitors";
    public const string MoneyDataLoadError = "VisitorsController MoneyData Load: {0}";
    public const string MoneyDataSaveError = "VisitorsController MoneyData Save: {0}";
    public const string MoneyDataTimeError = "VisitorsController MoneyData Load: '{0}' is not a stored time";
    public const string NoPurse = "VisitorsController: no zoo model; the visitors' money is not paid";

    public struct VisitorsMoneyData
    {
        public string LastUpdateTimeString;
        public int MoneyStackCount;

        public VisitorsMoneyData(DateTime lastUpdateTime, int moneyStackCount)
            : this(lastUpdateTime.ToString("O", CultureInfo.InvariantCulture), moneyStackCount) { }

        public VisitorsMoneyData(string lastUpdateTimeString, int moneyStackCount)
        {
            LastUpdateTimeString = lastUpdateTimeString;
            MoneyStackCount = moneyStackCount;
        }

        /// <summary>The stored time; the current time for an empty or unreadable text.</summary>
        public readonly DateTime LastUpdateTime => TryParseTime(LastUpdateTimeString, out var time) ? time : LocalClock.Now();

        internal static bool TryParseTime(string? text, out DateTime time) =>
            DateTime.TryParseExact(text, "O", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out time);

        public override readonly string ToString() => $"{{{LastUpdateTimeString}, {MoneyStackCount}}}";
    }

    [InstanceState] private VisitorsMoneyData moneyData;
    [InstanceState] private bool moneyDataRead;

    /// <summary>The stacks and their time stamp, read once per visit; setting it stores it.</summary>
    public VisitorsMoneyData MoneyData
    {
        get
        {
            if (!moneyDataRead)
            {
                moneyDataRead = true;
                moneyData = ReadMoneyData();
            }
            return moneyData;
        }
        set
        {
            moneyDataRead = true;
            moneyData = value;
            MetaStore.Write(GlobalConstants.PrefsKeys.VISITOR_MONEY_DATA, value, MoneyDataSaveError);
        }
    }

    private static VisitorsMoneyData ReadMoneyData()
    {
        var key = GlobalConstants.PrefsKeys.VISITOR_MONEY_DATA;
        if (!Preferences.HasKey(key)) return new VisitorsMoneyData(LocalClock.Now(), 0);
        // A text that is no record is logged and read as a fresh start; it is overwritten by the next stack.
        if (!MetaStore.TryRead<VisitorsMoneyData>(key, MoneyDataLoadError, out var stored)) return new VisitorsMoneyData(LocalClock.Now(), 0);
        if (!string.IsNullOrEmpty(stored.LastUpdateTimeString) && !VisitorsMoneyData.TryParseTime(stored.LastUpdateTimeString, out _))
            Log.Error(string.Format(CultureInfo.InvariantCulture, MoneyDataTimeError, stored.LastUpdateTimeString));
        stored.LastUpdateTimeString ??= "";
        return stored;
    }

    private int MaxWithMoney => visitorsConfig?.MaxVisitorsWithMoney ?? 0;
    private int StacksPerVisitor => visitorsConfig?.VisitorMaxMoneyStacks ?? 0;
    private int MaxStacks => MaxWithMoney * StacksPerVisitor;

    /// <summary>The money routine of a whole visit: the time away first, then a stack every little while.</summary>
    public IEnumerator MoneyCoroutine()
    {
        yield return null;
        var config = visitorsConfig;
        if (config == null) yield break;
        float min = config.MoneyDelayTime.X, max = config.MoneyDelayTime.Y;
        double mean = (min + max) * 0.5;

        var data = MoneyData;
        if (data.MoneyStackCount > 0)
        {
            var stamp = data.LastUpdateTime;
            // A clock set back takes nothing away.
            double elapsed = Math.Max(0, (LocalClock.Now() - stamp).TotalSeconds);
            long earned = mean > 0 ? (long)Math.Floor(elapsed / mean) : 0;
            int stacks = (int)Math.Clamp(data.MoneyStackCount + earned, 0, MaxStacks);
            AddMoneyToRandomVisitor(Math.Clamp(stacks, 0, MaxWithMoney));
            // The time stamp moves on by the whole periods counted, so the same absence never pays twice.
            MoneyData = earned > 0
                ? new VisitorsMoneyData(stamp.AddSeconds(earned * mean), stacks)
                : new VisitorsMoneyData(data.LastUpdateTimeString, stacks);
            float r = SharedRandom.Range(min, max);
            double since = (LocalClock.Now() - MoneyData.LastUpdateTime).TotalSeconds;
            double wait = r > 0 ? since % r : 0;
            if (wait > 0) yield return Wait.Seconds((float)wait);
        }

        while (true)
        {
            var now = MoneyData;
            if (now.MoneyStackCount < MaxStacks)
                MoneyData = new VisitorsMoneyData(LocalClock.Now(), Math.Clamp(now.MoneyStackCount + 1, 0, MaxStacks));
            if (VisitorsWithMoney() < MaxWithMoney) AddMoneyToRandomVisitor(1);
            // A delay of nothing would add a stack every frame; one frame at least.
            float delay = SharedRandom.Range(min, max);
            yield return delay > 0 ? Wait.Seconds(delay) : null;
        }
    }

    public int VisitorsWithMoney()
    {
        int count = 0;
        foreach (var visitor in visitors)
            if (visitor.HasMoney) count++;
        return count;
    }

    /// <summary>A visitor without money, searched from a random one onwards; none when all carry money.</summary>
    public VisitorAiController? GetFreeVisitor()
    {
        if (visitors.Count == 0) return null;
        int start = SharedRandom.Range(0, visitors.Count);
        for (int i = 0; i < visitors.Count; i++)
        {
            var visitor = visitors[(start + i) % visitors.Count];
            if (visitor.Exists() && visitor.IsFree) return visitor;
        }
        return null;
    }

    public void AddMoneyToRandomVisitor(int visitorsCount)
    {
        for (int i = 0; i < visitorsCount; i++)
        {
            var visitor = GetFreeVisitor();
            if (visitor == null) return;
            visitor.AddMoney();
        }
    }

    /// <summary>
    /// Pays a tap on a visitor's button: every other carrier keeps one stack, the tapped one takes
    /// the rest, at most a carrier's share; at least one stack while any is stored.
    /// </summary>
    public Currency AccrualMoney(VisitorAiController forVisitor)
    {
        var config = visitorsConfig;
        var data = MoneyData;
        var perStack = config?.MoneyOnClick ?? new Currency(CurrencyType.Money, 0);
        var none = new Currency(perStack.Type, 0);
        if (data.MoneyStackCount <= 0) return none;
        int rest = data.MoneyStackCount - VisitorsWithMoney();
        int stacks = rest > 0 ? Math.Clamp(rest, 0, StacksPerVisitor) : 1;
        if (stacks <= 0) return none;
        var pay = perStack * stacks;
        if (!IntoPurse(pay, out int before)) return none;
        MoneyData = new VisitorsMoneyData(data.LastUpdateTimeString, data.MoneyStackCount - stacks);
        SendIncome(pay, before);
        return pay;
    }

    /// <summary>Pays a VIP's reward, capped at the VIP money, and notes the level count it was paid at.</summary>
    public Currency AccrualAdMoney(Currency deltaTarget)
    {
        var most = vipVisitorsConfig?.GetMoneyFromVip() ?? deltaTarget;
        var pay = deltaTarget.Value < most.Value ? deltaTarget : most;
        if (pay.Value <= 0 || !IntoPurse(pay, out int before)) return new Currency(pay.Type, 0);
        SendIncome(pay, before);
        // Reaches the disk with the next save.
        Preferences.SetInt(GlobalConstants.PrefsKeys.META_AD_LEVEL, UserProgress.CountOfCompletedLevels);
        return pay;
    }

    private static bool IntoPurse(Currency pay, out int before)
    {
        before = 0;
        var purse = UserMeta.UserCurrency;
        if (purse == null) { Log.Error(NoPurse); return false; }
        before = purse.Get(pay.Type).Value;
        purse.Add(pay);
        return true;
    }

    private static void SendIncome(Currency pay, int before) =>
        UserProgress.EventsController.Send(new SoftIncomeEvent { Amount = pay.Value, Total = before, Place = PLACE_META_VISITORS });
}
