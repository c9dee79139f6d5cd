using System.Numerics;
using Engine.Core;
using Meta.UI;
using Shared;
using Shared.PelkorEvents;

namespace Meta.VisitorsPart;

/// <summary>
/// The hub's visitors: one ordinary visitor per way point, gathered to watch a building go up and
/// cheering when it stands; now and then a VIP visitor; and the money the visitors bring (see the
/// money half of this class).
/// </summary>
public sealed partial class VisitorsController : Component
{
    public const string NoVipConfig = "VisitorsController: no VIP visitors configuration; no VIP visitor comes";
    public const string NoVipTemplate = "VisitorsController: no VIP visitor template; no VIP visitor comes";
    public const string NoVipWayPoint = "VisitorsController: no way point for a VIP visitor; no VIP visitor comes";

    public VisitorsConfig? visitorsConfig;
    public VIPVisitorsConfig? vipVisitorsConfig;
    /// <summary>The buttons over the visitors' heads, handed over by the hub's builder; the controller hands it to every visitor it takes on.</summary>
    public UiVisitorsPanel? visitorsPanel;
    public readonly List<VisitorAiController> visitors = new();

    /// <summary>The VIP visitor of this visit, if one came.</summary>
    public VIPVisitor? Vip { get; private set; }

    protected override void OnStarted()
    {
        foreach (var placed in Object.World.FindAll<VisitorAiController>())
            if (placed.GetComponent<VIPVisitor>() == null && !visitors.Contains(placed))
            {
                placed.Join(this, visitorsPanel);
                visitors.Add(placed);
            }
        var templates = visitorsConfig?.VisitorPrefabs;
        if (templates == null || templates.Length == 0) return;

        var points = VisitorWayPoint.AllPoints;
        int n = points.Count - visitors.Count;
        for (int i = 0; i < n; i++)
        {
            var template = templates[SharedRandom.Range(0, templates.Length)];
            if (template == null) continue;
            var o = Object.World.Instantiate(template, points[i].Transform.Position, Quaternion.Identity, Transform);
            var visitor = o.GetComponent<VisitorAiController>();
            if (visitor == null) continue;
            visitor.Join(this, visitorsPanel);
            visitors.Add(visitor);
        }
        SpawnVipVisitor();
        StartRoutine(MoneyCoroutine());
    }

    /// <summary>Before a building goes up: every visitor stands still, the first ones at the zone's watching places.</summary>
    public void ActivateObservers(ZooBuildingZone zone)
    {
        var places = zone != null ? zone.ObserverPoints : [];
        for (int i = 0; i < visitors.Count; i++)
        {
            var visitor = visitors[i];
            if (!visitor.Exists()) continue;
            visitor.StartIdleState();
            if (i < places.Length && places[i] != null && places[i].Exists())
                visitor.Teleport(places[i].Transform.Position, places[i].Transform.Rotation);
        }
    }

    /// <summary>The building stands: every visitor cheers.</summary>
    public void MakeAllHappy()
    {
        foreach (var visitor in visitors)
            if (visitor.Exists()) visitor.StartNewBuildingHappyState();
    }

    public SceneObject? GetVisitorsEmoji(VisitorsEmojiContainer.VisitorsEmojiType type) =>
        visitorsConfig?.VisitorsEmojiContainer?.GetEmoji(type);

    /// <summary>At the start of a visit: a VIP visitor comes when enough levels were played since the last one paid and an advertisement is ready.</summary>
    public void SpawnVipVisitor()
    {
        if (vipVisitorsConfig == null) { Log.Error(NoVipConfig); return; }
        int completed = UserProgress.CountOfCompletedLevels;
        int last = Engine.Storage.Preferences.GetInt(GlobalConstants.PrefsKeys.META_AD_LEVEL, 0);
        if (completed < vipVisitorsConfig.GetFirstAppearanceLevel()) return;
        if (completed - last < vipVisitorsConfig.GetLevelsAmountBetwenVipAppereanse()) return;
        var templates = vipVisitorsConfig.VIPVisitorPrefabs ?? [];
        if (templates.Length == 0) { Log.Error(NoVipTemplate); return; }
        var points = VisitorWayPoint.AllPoints;
        if (points.Count == 0) { Log.Error(NoVipWayPoint); return; }
        if (!Publisher.Sdk.IsRewardedAvailable(PelkorApp.AD_REWARDED_META_ADDITIONAL_MONEY)) return;

        var template = templates[SharedRandom.Range(0, templates.Length)];
        if (template == null) { Log.Error(NoVipTemplate); return; }
        var point = points[SharedRandom.Range(0, points.Count)];
        var o = Object.World.Instantiate(template, point.Transform.Position, Quaternion.Identity, Transform);
        Vip = o.GetComponent<VIPVisitor>();
        Vip?.Join(this, visitorsPanel);
        Vip?.GetComponent<VisitorAiController>()?.Join(this, visitorsPanel);
        UserProgress.EventsController.Send(new RewardedOfferEvent { Place = PelkorApp.AD_REWARDED_META_ADDITIONAL_MONEY });
    }
}
