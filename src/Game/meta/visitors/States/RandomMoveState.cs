using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Navigation;
using Engine.Timing;

namespace Meta.VisitorsPart.States;

/// <summary>Strolling from way point to way point, pausing a little at each.</summary>
public sealed class RandomMoveState : VisitorState
{
    public const float ARRIVED_DISTANCE = 0.1f;
    public const float ARRIVED_NEAR_TARGET = 0.25f;
    public const float SPREAD = 1f;
    public const float AREA_SEARCH = 2f;

    private readonly NavAgent agent;

    public RandomMoveState(VisitorAiController controller, NavAgent agent) : base(controller) => this.agent = agent;

    /// <summary>The way point walked to or paused at (kept while there is no other); none when the zoo has none.</summary>
    public VisitorWayPoint? Target { get; private set; }

    /// <summary>Where the visitor is heading now: near the target, on the walkable area.</summary>
    public Vector3 TargetPosition { get; private set; }

    /// <summary>Waiting at a way point after arriving.</summary>
    public bool IsPausing { get; private set; }

    public override IEnumerator UpdateCoroutine()
    {
        IsPausing = false;
        float wait = SharedRandom.Range(0f, 2f);
        for (float t = 0f; t < wait; t += Time.Delta) yield return null;
        yield return null;

        Target = Nearest();
        bool stayHere = false;
        while (true)
        {
            var at = !stayHere && Target != null && Target.Exists() ? Target.Transform.Position : Controller.Transform.Position;
            var spread = at + new Vector3(SharedRandom.Range(-SPREAD, SPREAD), 0f, SharedRandom.Range(-SPREAD, SPREAD));
            TargetPosition = Walkable.FindNearest(spread, AREA_SEARCH, out var onArea) ? onArea : at;

            agent.ClearPath();
            if (Flat(Controller.Transform.Position, TargetPosition) > ARRIVED_DISTANCE)
            {
                agent.GoTo(TargetPosition);
                while (!Arrived()) yield return null;
            }

            IsPausing = true;
            wait = SharedRandom.Range(1f, 3f);
            for (float t = 0f; t < wait; t += Time.Delta) yield return null;
            IsPausing = false;
            // With no other way point the visitor strolls about where it stands.
            var next = Other(Target);
            stayHere = next == null;
            if (next != null) Target = next;
        }
    }

    private bool Arrived() =>
        agent.HasPath && agent.RemainingDistance < ARRIVED_DISTANCE && Flat(Controller.Transform.Position, TargetPosition) < ARRIVED_NEAR_TARGET;

    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    /// <summary>The nearest way point; of equal distances the first listed.</summary>
    private VisitorWayPoint? Nearest()
    {
        var points = VisitorWayPoint.AllPoints;
        var here = Controller.Transform.Position;
        VisitorWayPoint? best = null;
        float bestDistance = float.PositiveInfinity;
        for (int i = 0; i < points.Count; i++)
        {
            float d = Vector3.Distance(points[i].Transform.Position, here);
            if (d < bestDistance) { bestDistance = d; best = points[i]; }
        }
        return best;
    }

    /// <summary>A random way point other than the current one, or none when there is no other.</summary>
    private static VisitorWayPoint? Other(VisitorWayPoint? current)
    {
        var points = VisitorWayPoint.AllPoints;
        if (points.Count == 0) return null;
        int index = SharedRandom.Range(0, points.Count);
        for (int tried = 0; tried < points.Count; tried++)
        {
            if (!ReferenceEquals(points[index], current)) return points[index];
            index = index == 0 ? points.Count - 1 : index - 1;
        }
        return null;
    }
}
