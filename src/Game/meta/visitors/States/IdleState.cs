/*
 * Clears the visitor's path and halts its agent; the routine ends at once, but IsActive stays true
 * until Stop, so VisitorAiController does not fall back to strolling.
 */
using System.Collections;
using Engine.Navigation;

namespace Meta.VisitorsPart.States;

/// <summary>Standing still, watching: lasts until another state starts.</summary>
public sealed class IdleState : VisitorState
{
    private readonly NavAgent agent;

    public IdleState(VisitorAiController controller, NavAgent agent) : base(controller) => this.agent = agent;

    public override IEnumerator UpdateCoroutine()
    {
        agent.ClearPath();
        yield break;
    }

    public override void OnStart() => agent.Stopped = true;

    public override void OnStop() => agent.Stopped = false;
}
