using System.Numerics;

namespace Meta.UI;

/// <summary>A hub money display that shows a payout as coins flying into it from a point of the zoo.</summary>
public interface IMoneyFlyShower
{
    void ShowFlyingMoneys(float delay, Currency amount, Vector3 from, int coins);
}
