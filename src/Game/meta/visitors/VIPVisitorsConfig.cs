using Engine.Core;
using Shared;

namespace Meta.VisitorsPart;

/// <summary>The VIP visitor who offers money for an advertisement: its templates and the remote rules it follows.</summary>
public sealed class VIPVisitorsConfig : Asset
{
    /// <summary>Each template carries a <see cref="VisitorAiController"/> and a <see cref="VIPVisitor"/>.</summary>
    public SceneObject[] VIPVisitorPrefabs = [];

    public int GetFirstAppearanceLevel() => PelkorGameConfig.Current.vip_visitor_starter_level;

    public int GetLevelsAmountBetwenVipAppereanse() => PelkorGameConfig.Current.levels_between_vip_appereance;

    public Currency GetMoneyFromVip() => new(CurrencyType.Money, PelkorGameConfig.Current.ad_reward_from_vip_visitor);
}
