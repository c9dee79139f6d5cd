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
        SharedRandom.Current = World.Random;
    }

    public void RunFrame(double delta, double realDelta, IReadOnlyList<RawPointer> pointers, float wheel, IEnumerable<Key> keys)
    {
        MakeCurrent();
        var w = World;
        if (w.HasQuit) return;
        w.BeginFrame(delta, realDelta);
        Input.Feed(pointers, wheel, keys);
        w.RunInputPhase(Input);
        w.RunPendingLoad();
        w.RunStartPhase();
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
