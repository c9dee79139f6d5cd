using Engine.Core;
using Engine.Input;

namespace Engine.Hosting;

/// <summary>
/// The one frame every host runs: input and pointer dispatch; the asked-for scene load; start;
/// per frame; due routines; physics steps (simulate, per-step updates, step waits); navigation;
/// late; animation and effects; end-of-frame waits; destruction; draw.
/// </summary>
public sealed class FrameLoop
{
    public World World { get; }
    public InputState Input { get; }
    /// <summary>Draws the frame once everything else ran; the headless host leaves it empty.</summary>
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
    }

    /// <summary>
    /// When set (the window host sets it), a frame that loads a scene stops after the scene's
    /// builder, and the rest of that frame runs in the following steps, one part a step: each
    /// building step the builder queued (<see cref="World.ContinueBuilding"/>), the new objects'
    /// created and enabled, their start, <see cref="WarmUp"/>, then the frame's remaining
    /// phases and the draw. Nothing else runs in between and the clock does not move, so the world
    /// sees the same frame as an unspread one; no step of it draws, so the window keeps showing
    /// the last frame drawn before the load until the new scene's first whole frame. The first
    /// load of a run (before any frame was drawn) runs whole.
    /// </summary>
    public bool SpreadSceneLoads { get; set; }

    /// <summary>Runs once in a spread load, as a step of its own, after the new scene started (the window prepares its drawing).</summary>
    public Action<World>? WarmUp { get; set; }

    private enum HandOver { None, Build, Activate, Start, WarmUp, Rest }
    private HandOver handOver;

    /// <summary>True while a spread load still has steps to run; <see cref="ContinueHandOver"/> runs the next.</summary>
    public bool IsHandingOver => handOver != HandOver.None && !World.HasQuit;

    /// <summary>One frame; while a spread load is handing over, its next step instead (the input given is not used then).</summary>
    public void RunFrame(double delta, double realDelta, IReadOnlyList<RawPointer> pointers, float wheel, IEnumerable<Key> keys)
    {
        MakeCurrent();
        var w = World;
        if (w.HasQuit) return;
        if (IsHandingOver)
        {
            ContinueHandOver();
            return;
        }
        w.BeginFrame(delta, realDelta);
        Input.Feed(pointers, wheel, keys);
        w.RunInputPhase(Input);
        // The first load runs whole: before the first frame there is no picture to keep up.
        if (SpreadSceneLoads && frameDone)
        {
            if (w.BeginPendingLoad())
            {
                handOver = w.HasBuildSteps ? HandOver.Build : HandOver.Activate;
                return;
            }
        }
        else w.RunPendingLoad();
        w.RunStartPhase();
        RunRest(w);
    }

    /// <summary>The next step of a spread load; nothing when none is handing over.</summary>
    public void ContinueHandOver()
    {
        MakeCurrent();
        var w = World;
        var step = handOver;
        if (w.HasQuit) step = HandOver.None;
        switch (step)
        {
            case HandOver.Build:
                w.RunBuildStep();
                if (!w.HasBuildSteps) handOver = HandOver.Activate;
                break;
            case HandOver.Activate:
                handOver = HandOver.Start;
                w.FinishLoad();
                break;
            case HandOver.Start:
                handOver = WarmUp != null ? HandOver.WarmUp : HandOver.Rest;
                w.RunStartPhase();
                break;
            case HandOver.WarmUp:
                handOver = HandOver.Rest;
                try { WarmUp?.Invoke(w); }
                catch (Exception e) { Log.Error($"Preparing the new scene's drawing failed: {e}"); }
                break;
            case HandOver.Rest:
                handOver = HandOver.None;
                RunRest(w);
                break;
            default:
                handOver = HandOver.None;
                break;
        }
    }

    // Whether a whole frame ran (and drew) yet.
    private bool frameDone;

    private void RunRest(World w)
    {
        frameDone = true;
        w.RunFramePhase();
        w.ResumeRoutines();
        w.RunPhysicsSteps();
        w.RunNavigationPhase();
        w.RunLatePhase();
        w.RunAdvancePhase();
        w.ResumeEndOfFrameRoutines();
        w.RunDestroyPhase();
        Draw?.Invoke(w);
    }
}
