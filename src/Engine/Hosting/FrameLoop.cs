using Engine.Core;
using Engine.Input;
using Engine.Timing;

namespace Engine.Hosting;

/// <summary>
/// The one frame every host runs: input and pointer dispatch; the asked-for scene load; start;
/// per frame; due routines; physics steps (simulate, per-step updates, step waits); navigation;
/// late; animation and effects; end-of-frame waits; destruction; draw.
/// </summary>
public sealed class FrameLoop
{
    private static readonly Action<Component> frameCall = static c => c.OnFrame();
    private static readonly Action<Component> stepCall = static c => c.OnPhysicsStep();
    private static readonly Action<Component> lateCall = static c => c.OnLateFrame();

    public World World { get; }
    public InputState Input { get; }
    /// <summary>Phase 12; the headless host leaves it empty.</summary>
    public Action<World>? Draw { get; set; }

    public FrameLoop(World world, InputState input)
    {
        World = world;
        Input = input;
    }

    /// <summary>A fresh world and input for a host started with these options.</summary>
    public static FrameLoop From(HostOptions options)
    {
        var world = new World { Random = new RandomSource(options.Seed) };
        var input = new InputState { ScreenWidth = options.Width, ScreenHeight = options.Height, IsMobile = options.IsMobile, SafeArea = options.SafeArea };
        return new FrameLoop(world, input);
    }

    public void MakeCurrent()
    {
        World.Current = World;
        InputState.Current = Input;
        SharedRandom.Current = World.Random;
    }

    public void RunFrame(double delta, double realDelta, IReadOnlyList<RawPointer> pointers, float wheel, IEnumerable<Key> keys)
    {
        MakeCurrent();
        var w = World;
        if (w.HasQuit) return;
        var clock = w.Clock;
        clock.BeginFrame(delta, realDelta);

        Input.Feed(pointers, wheel, keys);
        var systems = w.Systems;
        for (int i = 0; i < systems.Count; i++) systems[i].OnInputSafe();

        w.RunPendingLoad();
        w.RunStartPhase();
        w.frameList.Walk(frameCall);
        w.routines.ResumeDue();

        int steps = clock.TakeSteps();
        for (int n = 0; n < steps; n++)
        {
            clock.inPhysicsStep = true;
            try
            {
                clock.StepCount++;
                for (int i = 0; i < systems.Count; i++) systems[i].OnPhysicsSimulateSafe(Clock.FixedStep);
                w.stepList.Walk(stepCall);
                w.routines.ResumeAfterStep();
            }
            finally { clock.inPhysicsStep = false; }
        }

        float dt = clock.Delta, udt = clock.UnscaledDelta;
        for (int i = 0; i < systems.Count; i++) systems[i].OnNavigationSafe(dt);
        w.lateList.Walk(lateCall);
        for (int i = 0; i < systems.Count; i++) systems[i].OnAdvanceSafe(dt, udt);
        w.routines.ResumeEndOfFrame();
        w.RunDestroyPhase();
        Draw?.Invoke(w);
    }
}

internal static class FrameSystemCalls
{
    public static void OnInputSafe(this IFrameSystem s)
    {
        try { s.OnInput(); } catch (Exception e) { Log.Error($"{s.GetType().Name}: {e}"); }
    }
    public static void OnPhysicsSimulateSafe(this IFrameSystem s, float step)
    {
        try { s.OnPhysicsSimulate(step); } catch (Exception e) { Log.Error($"{s.GetType().Name}: {e}"); }
    }
    public static void OnNavigationSafe(this IFrameSystem s, float dt)
    {
        try { s.OnNavigation(dt); } catch (Exception e) { Log.Error($"{s.GetType().Name}: {e}"); }
    }
    public static void OnAdvanceSafe(this IFrameSystem s, float dt, float udt)
    {
        try { s.OnAdvance(dt, udt); } catch (Exception e) { Log.Error($"{s.GetType().Name}: {e}"); }
    }
}
