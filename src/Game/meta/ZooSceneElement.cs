using Engine.Core;
using Shared;
using Shared.Helpers;

namespace Meta;

/// <summary>
/// A scene object shown only while buildings have the levels its conditions ask for. The element
/// controller of the hub starts it (inactive ones too), so an element switched off comes back on.
/// </summary>
public class ZooSceneElement : Component
{
    public struct Condition
    {
        public ZooBuildingConfig? Building;
        public IntCondition LevelCondition;

        public Condition(ZooBuildingConfig? building, NumericConditionType type, int value)
        {
            Building = building;
            LevelCondition = new IntCondition(type, value);
        }
    }

    public Condition[] conditions = [];
    public List<ZooBuildingZone> subscribed = new();

    /// <summary>Follows the zone of each condition's building; the rule is applied at once and on every change.</summary>
    public void Init(Func<ZooBuildingConfig, ZooBuildingZone?> zoneOf)
    {
        Dispose();
        foreach (var c in conditions ?? [])
        {
            if (c.Building == null || zoneOf(c.Building) is not { } zone || subscribed.Contains(zone)) continue;
            subscribed.Add(zone);
            zone.OnChange += Refresh;
        }
        Refresh();
    }

    public void Dispose()
    {
        foreach (var zone in subscribed)
            if (zone != null) zone.OnChange -= Refresh;
        subscribed.Clear();
    }

    public bool IsSatisfied()
    {
        foreach (var c in conditions ?? [])
            foreach (var zone in subscribed)
                if (zone != null && ReferenceEquals(zone.ZooBuildingConfig, c.Building) && !c.LevelCondition.GetCondition(zone.CurrentState.Level))
                    return false;
        return true;
    }

    private void Refresh()
    {
        if (!Exists()) return;
        bool on = IsSatisfied();
        if (Object.ActiveSelf != on) Object.SetActive(on);
    }
}

/// <summary>A conditioned object that starts following when it starts itself, through the hub's building controller.</summary>
public class ZooBuildingElement : ZooSceneElement
{
    protected override void OnStarted()
    {
        var controller = Object.World.FindFirst<ZooBuildingController>();
        if (controller != null) Init(controller.Get);
    }

    protected override void OnDestroyed() => Dispose();
}

/// <summary>A conditioned object that follows one zone only.</summary>
public sealed class ZooBuildingZoneElement : ZooSceneElement
{
    public ZooBuildingZone? targetZone;

    protected override void OnStarted()
    {
        var zone = targetZone;
        if (zone != null) Init(b => ReferenceEquals(zone.ZooBuildingConfig, b) ? zone : null);
    }

    protected override void OnDestroyed() => Dispose();
}

/// <summary>Every plain scene element of the loaded scene, started together and let go together.</summary>
public sealed class ZooSceneElementController : IDisposable
{
    public readonly List<ZooSceneElement> sceneElements = new();

    public ZooSceneElementController(Func<ZooBuildingConfig, ZooBuildingZone?> zoneOf)
    {
        foreach (var element in SceneObjectExtensions.FindObjectsOfTypeAll<ZooSceneElement>())
        {
            if (element is ZooBuildingElement or ZooBuildingZoneElement) continue;
            sceneElements.Add(element);
            element.Init(zoneOf);
        }
    }

    public void Dispose()
    {
        foreach (var element in sceneElements) element.Dispose();
        sceneElements.Clear();
    }
}
