using Engine.Core;

namespace Meta.VisitorsPart;

/// <summary>A place in the zoo that visitors stroll to; every live one is listed in the order it was made.</summary>
public sealed class VisitorWayPoint : Component
{
    public static readonly List<VisitorWayPoint> AllPoints = new();

    static VisitorWayPoint() => StaticReset.Register(AllPoints.Clear);

    protected override void OnCreated() => AllPoints.Add(this);

    protected override void OnDestroyed() => AllPoints.Remove(this);
}
