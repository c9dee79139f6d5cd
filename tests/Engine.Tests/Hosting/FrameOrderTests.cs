/*
 * Pins the order of phases within one frame. Small components, a frame system and three endless
 * coroutines write a line when their phase runs, and run.Step() returns the lines of that frame.
 * Two steps prepare the state, then a third is compared with the full list. Changing the order of
 * phases in the loop breaks this list.
 */
using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Timing;

namespace Engine.Tests.Hosting;

public class FrameOrderTests
{
    private sealed class SystemProbe : IFrameSystem
    {
        public void OnInput() => TestRun.Write($"input: {Touches.Count} touch");
        public void OnPhysicsSimulate(float step) => TestRun.Write("bodies move");
        public void OnNavigation(float delta) => TestRun.Write("agents");
        public void OnAdvance(float delta, float unscaledDelta) => TestRun.Write("animators");
    }

    private sealed class FrameOnly : Component
    {
        public SceneObject? Victim;
        protected internal override void OnFrame()
        {
            TestRun.Write("per frame");
            // Victim is null in the preparing frames, so this call must accept null.
            World.Current.Destroy(Victim);
        }
    }

    private sealed class StepOnly : Component
    {
        protected internal override void OnPhysicsStep() => TestRun.Write("per step");
    }

    private sealed class LateOnly : Component
    {
        public string? Next;
        protected internal override void OnLateFrame()
        {
            TestRun.Write("late");
            if (Next != null) World.Current.LoadScene(Next);
            // Cleared so that the load is asked for once and not in each later frame.
            Next = null;
        }
    }

    private sealed class Starter : Component
    {
        protected internal override void OnStarted() => TestRun.Write("started");
    }

    private sealed class Ending : Component
    {
        protected internal override void OnDestroyed() => TestRun.Write("destroyed");
    }

    private static IEnumerator Forever(object? wait, string line)
    {
        while (true) { yield return wait; TestRun.Write(line); }
    }

    [Fact]
    public void One_frame_runs_every_phase_in_order()
    {
        // With this frame time the expected frame holds exactly one physics step.
        using var run = new TestRun(frameTime: 0.02);
        var next = run.AddScene(() =>
        {
            TestRun.Write("scene built");
            new SceneObject("Fresh").AddComponent<Starter>();
        });
        run.Boot();
        run.World.AddSystem(new SystemProbe());
        run.Host.Loop.Draw = _ => TestRun.Write("draw");
        var kept = new SceneObject("Kept");
        // Kept objects outlive the scene load below, and so do the components and routines on
        // them.
        run.World.Keep(kept);
        var victim = new SceneObject("Victim", kept.Transform);
        victim.AddComponent<Ending>();
        var destroyer = kept.AddComponent<FrameOnly>();
        kept.AddComponent<StepOnly>();
        var late = kept.AddComponent<LateOnly>();
        var routines = kept.AddComponent<RoutineHost>();
        routines.Run(Forever(Wait.EndOfFrame, "end of frame"));
        routines.Run(Forever(null, "routine"));
        routines.Run(Forever(Wait.PhysicsStep, "step wait"));
        run.Step();
        // Set between the steps, so the second frame's late phase asks for the scene and the third
        // frame builds it, right after input.
        late.Next = next;
        run.Step();
        run.Harness.Press(new Vector2(10, 10));
        // The victim is destroyed during "per frame", yet "destroyed" is expected after "end of
        // frame": destruction waits until the frame's other work is done.
        destroyer.Victim = victim;

        var frame = run.Step();

        Assert.Equal(new[]
        {
            "input: 1 touch", "scene built", "started", "per frame", "routine",
            "bodies move", "per step", "step wait", "agents", "late", "animators",
            "end of frame", "destroyed", "draw",
        }, frame);
    }
}
