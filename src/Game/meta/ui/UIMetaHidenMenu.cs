using Engine.Core;
using Shared;

namespace Meta.UI;

/// <summary>The debug buttons that add money to the purse; they do nothing unless the debug menu is on.</summary>
public sealed class UIMetaHidenMenu : Component
{
    public const string DisabledWarning = "UIMetaHidenMenu: the debug menu is off; no money is added";

    protected override void OnCreated()
    {
        if (!UserProgress.GameConfig.EnableDebugMenu) Object.SetActive(false);
    }

    public void AddMoney(int value)
    {
        // A shipped build must not hand out free money: only a build with the debug menu on does.
        if (!UserProgress.GameConfig.EnableDebugMenu)
        {
            Log.Warning(DisabledWarning);
            return;
        }
        UserMeta.UserCurrency?.Add(new Currency(CurrencyType.Money, value));
    }
}
