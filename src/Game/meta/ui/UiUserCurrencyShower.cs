/*
 * Keeps the displayed number apart from the purse: currentValue follows the purse at once, and
 * tempRemoveValue is the part still subtracted while an animation runs. OnPurseChanged starts
 * CountDown for a spend, ShowFlyingMoneys starts Flight for a payout, and both drive
 * tempRemoveValue back to zero. Late frames advance the flying coins, whose ActiveCount paces
 * Flight.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Timing;
using Engine.UI;

namespace Meta.UI;

/// <summary>
/// The hub's purse counter: follows the purse, slides down over a second when money is spent, and holds
/// a payout back while its coins fly in from the zone that earned it, counting up as they land.
/// </summary>
public sealed class UiUserCurrencyShower : Component, IMoneyFlyShower
{
    public UiText? countText;
    public FlyingMoneyController flyingMoneyController = new();
    private Currency currentValue;
    private int tempRemoveValue;
    private CurrencyContainer? purse;

    /// <summary>The number the counter shows.</summary>
    public int ShownValue => currentValue.Value - tempRemoveValue;

    protected override void OnStarted()
    {
        purse = UserMeta.UserCurrency;
        if (purse == null) return;
        purse.OnChange += OnPurseChanged;
        currentValue = purse.Get(CurrencyType.Money);
        UpdateCount();
    }

    protected override void OnDestroyed()
    {
        if (purse != null) purse.OnChange -= OnPurseChanged;
    }

    protected override void OnLateFrame() => flyingMoneyController.Update();

    private void OnPurseChanged(Currency now)
    {
        var previous = currentValue;
        currentValue = now;
        if (now.Value < previous.Value && Object.ActiveInHierarchy) StartRoutine(CountDown(now.Value - previous.Value));
        UpdateCount();
    }

    /// <summary>
    /// For a spend from 100 to 70 the change is -30: subtracting it shows 100 first, 85 at half
    /// time and 70 at the end.
    /// </summary>
    private IEnumerator CountDown(int change)
    {
        float factor = 1f;
        while (factor > 0f)
        {
            tempRemoveValue = (int)MathF.Ceiling(Math.Clamp(factor, 0f, 1f) * change);
            UpdateCount();
            yield return null;
            factor -= Time.UnscaledDelta;
        }
        tempRemoveValue = 0;
        UpdateCount();
    }

    /// <summary>
    /// The payout must already be in the purse, since the flight only subtracts: a purse of 60
    /// after a payout of 10 shows 50 first.
    /// </summary>
    public void ShowFlyingMoneys(float delay, Currency moneyValue, Vector3 worldPosition, int count)
    {
        if (!Object.ActiveInHierarchy) return;
        StartRoutine(Flight(delay, moneyValue.Value, worldPosition, count));
    }

    private IEnumerator Flight(float delay, int money, Vector3 from, int count)
    {
        tempRemoveValue = money;
        UpdateCount();
        if (delay > 0) yield return Wait.Seconds(delay);
        flyingMoneyController.AddFlyingMoneys(from, count);
        // The count test keeps a zero out of the division below; with 10 of 20 coins in the air, a
        // payout of 50 still holds back 25.
        while (flyingMoneyController.ActiveCount > 0 && count > 0)
        {
            tempRemoveValue = (int)MathF.Ceiling(flyingMoneyController.ActiveCount / (float)count * money);
            UpdateCount();
            yield return null;
        }
        tempRemoveValue = 0;
        UpdateCount();
    }

    public void UpdateCount()
    {
        countText?.SetText(ShownValue);
    }
}
