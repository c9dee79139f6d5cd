using Engine.Core;
using Meta.UI;
using Shared;
using Shared.UserPart;

namespace Meta.VisitorsPart;

/// <summary>
/// A visitor in a smart suit with an advertisement button over its head: after a watched
/// advertisement it pays what the player still lacks for the current target, capped.
/// </summary>
public sealed class VIPVisitor : Component
{
    public VisitorAiController? visitorAiController;
    [InstanceState] private VisitorsController? visitorsController;
    [InstanceState] private UiVisitorsPanel? UiVisitorPanel;

    /// <summary>Called by the controller that sends the VIP in, before the VIP starts.</summary>
    public void Join(VisitorsController controller, UiVisitorsPanel? panel)
    {
        visitorsController = controller;
        UiVisitorPanel = panel;
    }

    protected override void OnStarted()
    {
        visitorAiController ??= GetComponent<VisitorAiController>();
        if (visitorAiController != null) UiVisitorPanel?.AddVipAd(visitorAiController, this);
    }

    /// <summary>The button: shows the advertisement when one is ready; otherwise the button stays.</summary>
    public void ShowAd()
    {
        if (!Publisher.Sdk.IsRewardedAvailable(PelkorApp.AD_REWARDED_META_ADDITIONAL_MONEY)) return;
        Publisher.Sdk.ShowRewarded(PelkorApp.AD_REWARDED_META_ADDITIONAL_MONEY, AccrualMoney);
    }

    public void AccrualMoney(bool adShowed)
    {
        if (!adShowed || !Exists() || visitorsController == null) return;
        var remote = PelkorGameConfig.Current;
        Currency amount;
        if (UserProgress.GameMode == GameMode.MetaParallel)
        {
            amount = new Currency(CurrencyType.Money, remote.ad_reward_from_vip_visitor);
        }
        else
        {
            var sub = UserMeta.UserSimpleGameProgress?.CurrentTarget?.FirstUnReachedSubTarget;
            if (sub?.BuildingConfig == null) return;
            var price = sub.BuildingConfig.GetPrice(sub.Level);
            int balance = UserMeta.UserCurrency?.Get(price.Type).Value ?? 0;
            amount = new Currency(price.Type, Math.Clamp(price.Value - balance, 0, Math.Max(0, remote.meta_speed_up_max_money)));
        }
        if (amount.Value <= 0) return;
        var pay = visitorsController.AccrualAdMoney(amount);
        if (pay.Value <= 0) return;
        if (visitorAiController != null) UiVisitorPanel?.AccrualMoney(visitorAiController, pay);
    }
}
