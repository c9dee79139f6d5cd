using System.Collections;
using Engine.Timing;

namespace Meta.VisitorsPart.States;

/// <summary>What a visitor is doing: one routine run on the visitor, started and stopped as a whole.</summary>
public abstract class VisitorState
{
    private RoutineHandle? routine;

    protected VisitorState(VisitorAiController controller) => Controller = controller;

    protected VisitorAiController Controller { get; }

    public bool IsActive { get; private set; }

    public abstract IEnumerator UpdateCoroutine();

    public virtual void OnStart() { }

    public virtual void OnStop() { }

    public void Start()
    {
        Stop();
        IsActive = true;
        OnStart();
        routine = Controller.StartRoutine(UpdateCoroutine());
    }

    public void Stop()
    {
        IsActive = false;
        routine?.Stop();
        routine = null;
        OnStop();
    }
}
