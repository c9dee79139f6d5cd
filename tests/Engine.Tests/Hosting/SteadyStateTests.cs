/*
 * Runs a thousand components, each with frame, physics and late callbacks and two routines, and
 * checks that 120 frames allocate no bytes on the calling thread. The order matters: boot, 120
 * frames to get one-time allocations over, Settle, and only then the first reading of the counter.
 */
using System.Collections;
using Engine.Core;
using Engine.Timing;
using Tests.Shared;

namespace Engine.Tests.Hosting;

public class SteadyStateTests
{
    private sealed class Spinner : Component
    {
        public float Angle;
        protected internal override void OnStarted()
        {
            StartRoutine(Ticking());
            StartRoutine(Waiting());
        }
        protected internal override void OnFrame() => Angle += Time.Delta;
        protected internal override void OnPhysicsStep() => Angle -= Time.Delta;
        protected internal override void OnLateFrame() => Angle *= 0.5f;

        /// <summary>
        /// Goes round the three repeating waits without end, so resuming from each is part of what
        /// is measured.
        /// </summary>
        private IEnumerator Ticking()
        {
            while (true)
            {
                yield return null;
                yield return Wait.EndOfFrame;
                yield return Wait.PhysicsStep;
            }
        }

        private static IEnumerator Waiting()
        {
            // Outlasts the 240 frames run here, so a timed wait stays pending throughout.
            yield return Wait.Seconds(1000);
        }
    }

    [Fact]
    [Trait("Check", "Allocations")]
    public void A_busy_scene_allocates_nothing_per_frame_once_running()
    {
        using var run = new TestRun(() =>
        {
            for (int i = 0; i < 1000; i++) new SceneObject($"Spinner {i}").AddComponent<Spinner>();
        });
        run.Boot();
        run.Harness.Frames(120);

        SteadyRuntime.Settle();
        long before = GC.GetAllocatedBytesForCurrentThread();
        run.Harness.Frames(120);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
