using Engine.Core;
using Engine.UI;
using Meta.VisitorsPart;
using Shared.Helpers;

namespace Meta.UI;

/// <summary>
/// The buttons over the visitors' heads: a money button on each visitor that carries money, and the
/// VIP's advertisement button. A paid tap flies the money from the visitor into the hub's counters.
/// </summary>
public sealed class UiVisitorsPanel : Component
{
    public const int FLYING_COINS = 20;

    public Canvas? rootCanvas;
    public UiButton? moneyButtonPrefab;
    public UiButton? adMoneyButtonPrefab;
    [InstanceState] private readonly Dictionary<VisitorAiController, UiButton> map = new();
    /// <summary>The hub's purse and progress panel, handed over by its builder: the visitors' coins fly to them.</summary>
    public IMoneyFlyShower[] moneyShowers = [];
    [InstanceState] private bool vipAdShow;
    [InstanceState] private UiButton? vipButton;

    public IReadOnlyDictionary<VisitorAiController, UiButton> Buttons => map;
    public bool VipAdShow => vipAdShow;
    public UiButton? VipButton => vipButton;

    public void AddMoney(VisitorAiController visitor)
    {
        var button = Add(visitor, moneyButtonPrefab);
        if (button == null) return;
        button.OnClick.Add(() =>
        {
            var paid = visitor.AccrualMoney();
            AccrualMoney(visitor, paid);
        });
        // The VIP's offer stays drawn on top.
        if (vipAdShow && vipButton != null && vipButton.Exists()) vipButton.Transform.SetAsLastSibling();
    }

    public void AddVipAd(VisitorAiController visitor, VIPVisitor vip)
    {
        var button = Add(visitor, adMoneyButtonPrefab);
        if (button == null) return;
        vipButton = button;
        button.OnClick.Add(vip.ShowAd);
        vipAdShow = true;
    }

    private UiButton? Add(VisitorAiController visitor, UiButton? template)
    {
        if (visitor == null || map.ContainsKey(visitor) || template == null || rootCanvas == null) return null;
        var button = Object.World.Instantiate(template, Transform);
        if (button == null) return null;
        map[visitor] = button;
        Follow(visitor, button);
        return button;
    }

    /// <summary>The money of a tap flies from the visitor's head, and its button goes.</summary>
    public void AccrualMoney(VisitorAiController visitor, Currency rewardedMoney)
    {
        if (visitor == null || !map.Remove(visitor, out var button)) return;
        var from = visitor.HeadPosition;
        foreach (var shower in moneyShowers)
            if (shower is Component c && c.Exists()) shower.ShowFlyingMoneys(0f, rewardedMoney, from, FLYING_COINS);
        if (ReferenceEquals(button, vipButton))
        {
            vipButton = null;
            vipAdShow = false;
        }
        if (button.Exists()) button.Object.World.Destroy(button.Object);
    }

    protected override void OnLateFrame()
    {
        if (map.Count == 0) return;
        foreach (var (visitor, button) in map) Follow(visitor, button);
    }

    private void Follow(VisitorAiController visitor, UiButton button)
    {
        if (rootCanvas == null || !visitor.Exists() || !button.Exists()) return;
        var rect = button.GetComponent<UiRect>();
        if (rect != null) rect.AnchoredPosition = rootCanvas.WorldToAnchored(visitor.HeadPosition);
    }
}
