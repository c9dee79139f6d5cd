using System.Numerics;
using Engine.Core;

namespace Engine.Navigation;

/// <summary>
/// Holds the scene's walkable area and moves every agent in the frame's navigation slot, in game
/// time: first each agent steers along its path, sidestepping agents it would run into, then agents
/// that still overlap are pushed apart, the lower priority taking the push. The area goes with the
/// scene that set it.
/// </summary>
public sealed class NavigationSystem : IFrameSystem
{
    private readonly List<NavAgent> agents = new();
    private readonly List<NavAgent> moving = new();

    public WalkableArea? Area { get; set; }

    internal void Add(NavAgent agent)
    {
        if (!agents.Contains(agent)) agents.Add(agent);
    }

    internal void Remove(NavAgent agent) => agents.Remove(agent);

    public void OnSceneUnloading() => Area = null;

    public void OnNavigation(float delta)
    {
        if (!(delta > 0f)) return;
        moving.Clear();
        foreach (var a in agents)
            if (a.IsActiveAndEnabled) moving.Add(a);
        foreach (var a in moving) a.Plan(Area, delta);
        foreach (var a in moving) a.Steer(Avoidance(a));
        foreach (var a in moving) a.Move(Area, delta);
        Separate();
        foreach (var a in moving) a.Settle(Area, delta);
    }

    /// <summary>
    /// How much of getting out of each other's way falls to the first agent: all of it when the
    /// other has the higher priority, half between equals, none when the first has the higher.
    /// </summary>
    internal static float YieldShare(NavAgent self, NavAgent other)
    {
        if (self.Priority == other.Priority) return 0.5f;
        return self.Priority < other.Priority ? 1f : 0f;
    }

    /// <summary>A sideways push for an agent about to run into others, in world XZ.</summary>
    private Vector2 Avoidance(NavAgent self)
    {
        var lateral = Vector2.Zero;
        if (!self.IsWalking) return lateral;
        var heading = self.Heading;
        if (heading == Vector2.Zero) return lateral;
        var right = new Vector2(heading.Y, -heading.X);
        var p = self.Flat;
        var v = heading * self.CurrentSpeed;
        float reach = self.CurrentSpeed * 1.2f + 1f;
        foreach (var other in moving)
        {
            if (ReferenceEquals(other, self)) continue;
            var d = other.Flat - p;
            float room = self.Radius + other.Radius + 0.1f;
            float distance = d.Length();
            if (distance > room + reach) continue;
            var relative = v - other.FlatVelocity;
            float along = Vector2.Dot(d, relative);
            if (along <= 0f && distance > room) continue;
            float speed2 = relative.LengthSquared();
            float t = speed2 > 1e-8f ? Math.Max(0f, along / speed2) : 0f;
            float miss = (d - relative * t).Length();
            if (miss >= room) continue;
            // Only a walker can step aside, so it steps round one that stands.
            float share = other.IsWalking ? YieldShare(self, other) : 1f;
            if (share <= 0f) continue;
            float side = Vector2.Dot(d, right);
            // Head-on, everyone keeps right; otherwise step away from the other's side.
            float sign = side > 1e-3f ? -1f : 1f;
            lateral += right * sign * share * 2f * (room - miss) / room;
        }
        return lateral;
    }

    private void Separate()
    {
        for (int i = 0; i < moving.Count; i++)
            for (int j = i + 1; j < moving.Count; j++)
            {
                var a = moving[i];
                var b = moving[j];
                var d = b.Flat - a.Flat;
                float room = a.Radius + b.Radius;
                float distance = d.Length();
                if (distance >= room) continue;
                var n = distance > 1e-6f ? d / distance : (i % 2 == 0 ? Vector2.UnitX : -Vector2.UnitX);
                float overlap = room - distance;
                float share = YieldShare(a, b);
                a.Push(-n * overlap * share);
                b.Push(n * overlap * (1f - share));
            }
    }
}
