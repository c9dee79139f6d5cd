namespace Engine.Core;

/// <summary>The phases of one frame, which the frame loop calls in order.</summary>
public sealed partial class World
{
    private static readonly Action<Component> frameCall = static c => c.OnFrame();
    private static readonly Action<Component> stepCall = static c => c.OnPhysicsStep();
    private static readonly Action<Component> lateCall = static c => c.OnLateFrame();

    internal void BeginFrame(double delta, double realDelta) => Clock.BeginFrame(delta, realDelta);

    /// <summary>Right after the frame's input is read: every system's input slot; systems that read input get this frame's.</summary>
    internal void RunInputPhase<TInput>(TInput input)
    {
        for (int i = 0; i < systems.Count; i++)
        {
            var s = systems[i];
            SafeSystemCall(s, static (s, input) =>
            {
                s.OnInput();
                if (s is IInputSystem<TInput> reader) reader.OnInput(input);
            }, input);
        }
    }

    internal void RunFramePhase() => frameList.Walk(frameCall);

    internal void ResumeRoutines() => routines.ResumeDue();

    /// <summary>The fixed steps due this frame: simulate, per-step updates, step waits.</summary>
    internal void RunPhysicsSteps()
    {
        int steps = Clock.TakeSteps();
        for (int n = 0; n < steps; n++)
        {
            Clock.BeginPhysicsStep();
            try
            {
                for (int i = 0; i < systems.Count; i++)
                    SafeSystemCall(systems[i], static (s, step) => s.OnPhysicsSimulate(step), Timing.Clock.FixedStep);
                stepList.Walk(stepCall);
                routines.ResumeAfterStep();
            }
            finally { Clock.EndPhysicsStep(); }
        }
    }

    internal void RunNavigationPhase()
    {
        float dt = Clock.Delta;
        for (int i = 0; i < systems.Count; i++)
            SafeSystemCall(systems[i], static (s, dt) => s.OnNavigation(dt), dt);
    }

    internal void RunLatePhase() => lateList.Walk(lateCall);

    /// <summary>Animation, tweens, timelines, effects and sound advance.</summary>
    internal void RunAdvancePhase()
    {
        var delta = (Clock.Delta, Clock.UnscaledDelta);
        for (int i = 0; i < systems.Count; i++)
            SafeSystemCall(systems[i], static (s, d) => s.OnAdvance(d.Item1, d.Item2), delta);
    }

    internal void ResumeEndOfFrameRoutines() => routines.ResumeEndOfFrame();

    private static void SafeSystemCall<TArg>(IFrameSystem s, Action<IFrameSystem, TArg> call, TArg arg)
    {
        try { call(s, arg); } catch (Exception e) { Log.Error($"{s.GetType().Name}: {e}"); }
    }
}
