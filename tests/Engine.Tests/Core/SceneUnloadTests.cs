/*
 * Checks that nothing of a scene stays behind in the world's frame lists, routines or component
 * registry once the scene or its objects are gone. Small components count their callbacks or do
 * nothing at all, and the tests compare those counts and the world's internal lists with what
 * should still be alive. Loads and destructions are followed by a frame before anything is
 * checked. The last tests turn to routines: one started during a build, and a handle that outlives
 * its scene.
 */
using System.Collections;
using System.Runtime.CompilerServices;
using Engine.Core;
using Engine.Timing;

namespace Engine.Tests.Core;

/// <summary>What a scene leaves behind when it goes, or when many of its objects are destroyed at once.</summary>
public class SceneUnloadTests
{
    /// <summary>
    /// Takes part in everything a scene has to clear up: the frame list, the late list, the
    /// registry and, through OnStarted, the routines.
    /// </summary>
    private sealed class Ticker : Component
    {
        public int Frames, Lates, Wakes;
        protected internal override void OnFrame() => Frames++;
        protected internal override void OnLateFrame() => Lates++;
        protected internal override void OnStarted() => StartRoutine(Tick());
        /// <summary>
        /// Counts after the yield, so the frame that starts the routine adds nothing: after three
        /// frames Frames is 3 and Wakes is 2.
        /// </summary>
        private IEnumerator Tick() { while (true) { yield return null; Wakes++; } }
    }

    /// <summary>
    /// Has no callbacks, so the registry can be tested by itself.
    /// </summary>
    private sealed class Lone : Component { }

    [Theory]
    [InlineData(3, false)]
    [InlineData(3, true)]
    [InlineData(300, false)]
    [InlineData(300, true)]
    public void A_scene_that_goes_leaves_only_the_kept_objects_listed_registered_and_running(int objects, bool withKept)
    {
        var built = new List<Ticker>();
        Ticker? kept = null;
        using var run = new TestRun(() =>
        {
            built.Clear();
            // The builder runs again when the scene is reloaded. The kept object is still there by
            // then, and a second one would spoil the counts.
            if (withKept && kept == null)
            {
                kept = new SceneObject("Kept").AddComponent<Ticker>();
                World.Current.Keep(kept.Object);
            }
            Transform? parent = null;
            for (int i = 0; i < objects; i++)
            {
                // Every tenth object is a root and the nine after it are its children, so 300
                // objects make 30 small trees and 3 make a single one.
                var o = new SceneObject("Crowd", i % 10 == 0 ? null : parent);
                if (i % 10 == 0) parent = o.Transform;
                built.Add(o.AddComponent<Ticker>());
            }
        });
        var empty = run.AddScene(() => { });
        run.Boot();
        run.Steps(3);
        var w = run.World;
        int keptCount = withKept ? 1 : 0;
        // Each Ticker has started its one routine by now, so the full number must be running
        // before the unload can prove anything.
        Assert.Equal(objects + keptCount, w.RunningRoutines());

        // Copied, because the builder clears the shared list when the scene is built again.
        var gone = built.ToList();
        w.LoadScene(empty);
        run.Step();
        // Read after the frame that swaps the scenes, so that the three frames that follow should
        // add exactly 3 for the kept object and nothing for the others.
        int keptFrames = kept?.Frames ?? 0, keptWakes = kept?.Wakes ?? 0;
        var goneFrames = gone.Select(t => (t.Frames, t.Lates, t.Wakes)).ToList();
        run.Steps(3);

        Assert.Equal(keptCount, w.frameList.Count);
        Assert.Equal(keptCount, w.lateList.Count);
        Assert.Equal(keptCount, w.RunningRoutines());
        Assert.Equal(keptCount, w.RegisteredCount(typeof(Ticker)));
        // Without a kept object both sides are null: the search must not return a component that
        // is gone.
        Assert.Same(kept, w.FindFirst<Ticker>());
        Assert.Equal(goneFrames, gone.Select(t => (t.Frames, t.Lates, t.Wakes)).ToList());
        if (kept != null)
        {
            Assert.Equal(keptFrames + 3, kept.Frames);
            Assert.Equal(keptWakes + 3, kept.Wakes);
        }

        // The same scene again fills the lists and the registry as the first time.
        w.LoadScene(run.Scene);
        // The first of these frames builds the scene and already counts as a frame for its
        // objects.
        run.Steps(3);
        Assert.Equal(objects + keptCount, w.frameList.Count);
        Assert.Equal(objects + keptCount, w.RunningRoutines());
        Assert.Equal(objects + keptCount, w.RegisteredCount(typeof(Ticker)));
        Assert.All(built, t => Assert.Equal(3, t.Frames));
        Assert.All(built, t => Assert.Equal(2, t.Wakes));
    }

    /// <summary>Says when it is destroyed and nothing else: it has no disabled callback.</summary>
    private sealed class Quiet : Component
    {
        public string Label = "";
        protected internal override void OnDestroyed() => TestRun.Write($"{Label} destroyed");
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(8)]
    public void A_scene_goes_disabled_first_then_destroyed_wherever_a_disabled_callback_sits(int probeAt)
    {
        // Three roots of three objects; the object at probeAt (none when -1) also has a probe.
        using var run = new TestRun(() =>
        {
            // Makes the roots O0, O3 and O6 with two children each. The probe positions cover the
            // very first object, a child in the middle and the very last object.
            Transform? root = null;
            for (int i = 0; i < 9; i++)
            {
                var o = new SceneObject($"O{i}", i % 3 == 0 ? null : root);
                if (i % 3 == 0) root = o.Transform;
                o.Attach(new Quiet { Label = $"q{i}" });
                if (i == probeAt) o.Attach(new Probe { Label = $"p{i}" });
            }
        });
        var empty = run.AddScene(() => { });
        run.Boot();
        run.Steps(2);
        run.World.LoadScene(empty);
        var lines = run.Step();

        var expected = new List<string>();
        // Quiet writes nothing when disabled, so the probe's line is the one disabled line, and it
        // comes before all the destroyed ones wherever the probe sits. For 4 the journal reads p4
        // disabled, q0 to q4 destroyed, p4 destroyed, q5 to q8 destroyed.
        if (probeAt >= 0) expected.Add($"p{probeAt} disabled");
        for (int i = 0; i < 9; i++)
        {
            expected.Add($"q{i} destroyed");
            if (i == probeAt) expected.Add($"p{i} destroyed");
        }
        // Compares the whole frame, as the empty scene adds no lines of its own.
        Assert.Equal(expected, lines);
        Assert.Equal(0, run.World.RegisteredCount(typeof(Quiet)));
    }

    [Fact]
    public void A_scene_replaced_before_its_first_frame_leaves_nothing_for_the_next()
    {
        var first = new List<Ticker>();
        using var run = new TestRun(() => { for (int i = 0; i < 20; i++) first.Add(new SceneObject("A").AddComponent<Ticker>()); });
        Ticker? next = null;
        var other = run.AddScene(() => next = new SceneObject("B").AddComponent<Ticker>());
        // Builds directly, without a load request and without a frame in between, so the first
        // scene is replaced while its components are still waiting for their first frame.
        run.World.BuildScene(run.Scene);
        run.World.BuildScene(other);
        run.Steps(2);

        Assert.Equal(1, run.World.frameList.Count);
        Assert.Equal(1, run.World.RegisteredCount(typeof(Ticker)));
        Assert.All(first, t => Assert.Equal(0, t.Frames));
        // Two frames were stepped and the second scene was there for both.
        Assert.Equal(2, next!.Frames);
    }

    /// <summary>
    /// Components destroyed in one frame in different patterns, then more added and some destroyed:
    /// the registry holds just the live ones, and a find by type agrees with a walk.
    /// </summary>
    [Theory]
    [InlineData(1, "none")]
    [InlineData(1, "all")]
    [InlineData(2, "first")]
    [InlineData(2, "last")]
    [InlineData(5, "all but first")]
    [InlineData(9, "all but last")]
    [InlineData(9, "every other")]
    [InlineData(33, "all but middle")]
    [InlineData(33, "all")]
    public void The_registry_holds_just_the_live_components_whatever_went(int count, string pattern)
    {
        using var run = new TestRun();
        run.Boot();
        var w = run.World;
        // The expected content of the registry, in order of creation. Add and Destroy change it
        // along with the world, and Check compares the two.
        var live = new List<Lone>();
        void Add(int n) { for (int i = 0; i < n; i++) live.Add(new SceneObject("L").AddComponent<Lone>()); }
        void Destroy()
        {
            // The choice is fixed in a list before anything is destroyed, since the patterns
            // depend on positions and on the count of live. With 9 components, "every other" picks
            // 0, 2, 4, 6 and 8 and leaves four.
            var doomed = live.Where((_, i) => pattern switch
            {
                "none" => false,
                "all" => true,
                "first" => i == 0,
                "last" => i == live.Count - 1,
                "all but first" => i != 0,
                "all but last" => i != live.Count - 1,
                "every other" => i % 2 == 0,
                "all but middle" => i != live.Count / 2,
                _ => throw new ArgumentException(pattern),
            }).ToList();
            foreach (var l in doomed) w.Destroy(l.Object);
            // The frame has to run before the check, so that the destruction is complete.
            run.Step();
            live.RemoveAll(doomed.Contains);
        }
        void Check()
        {
            Assert.Equal(live.Count, w.RegisteredCount(typeof(Lone)));
            // Compares the order as well: closing the gaps must not shuffle the components that
            // remain.
            Assert.Equal(live, w.FindAll<Lone>());
            // With nothing left alive, both sides are null.
            Assert.Same(live.FirstOrDefault(), w.FindFirst<Lone>());
        }

        Add(count);
        Destroy();
        Check();
        // Adds more than there were at first, so that new entries follow whatever the first round
        // of destruction left behind.
        Add(count + 3);
        Check();
        Destroy();
        Check();
        // Destroys the components alone, not their objects, one per frame until none is left. The
        // loop goes over a copy because live shrinks on the way.
        foreach (var l in live.ToList()) { w.Destroy(l); run.Step(); live.Remove(l); Check(); }
    }

    [Theory]
    [InlineData("parent switched off", false)]
    [InlineData("moved under an inactive object", false)]
    [InlineData("moved under an active object", true)]
    [InlineData("switched off and on", true)]
    public void A_routine_started_while_its_scene_is_built_ends_if_the_build_leaves_its_object_inactive(string change, bool runs)
    {
        // A long wait: the routine is not due in the frames that follow, so only a look at its host ends it.
        IEnumerator Body() { while (true) yield return Wait.Seconds(10f); }
        // Declared out here because the builder sets it and the test reads it after the frames
        // have run.
        RoutineHandle handle = default;
        // Switched off in an earlier scene, so that only the build's own changes are news to the routines.
        SceneObject idle = null!;
        using var run = new TestRun(() =>
        {
            idle = new SceneObject("Idle");
            // Kept, so that it still exists as an inactive parent when the second scene is built.
            World.Current.Keep(idle);
            idle.SetActive(false);
        });
        var scene = run.AddScene(() =>
        {
            var parent = new SceneObject("Parent");
            var host = Build.RoutineHost("Host", parent.Transform);
            // Started before the change below, while the host is still active.
            handle = host.Run(Body());
            // Many moves of other objects around it, as a build makes.
            for (int i = 0; i < 50; i++) new SceneObject("Other").Transform.SetParent(parent.Transform, false);
            switch (change)
            {
                case "parent switched off": parent.SetActive(false); break;
                case "moved under an inactive object": host.Transform.SetParent(idle.Transform, false); break;
                case "moved under an active object": host.Transform.SetParent(new SceneObject("Other parent").Transform, false); break;
                // The host is inactive for a moment but active when the build ends, and that final
                // state decides, so the routine goes on.
                case "switched off and on": host.Object.SetActive(false); host.Object.SetActive(true); break;
            }
        });
        run.Boot();
        run.Steps(2);
        run.World.LoadScene(scene);
        // The first frame carries out the load and builds the scene; the others give the routines
        // time to notice an inactive host.
        run.Steps(4);

        Assert.Equal(runs, handle.IsRunning);
    }

    [Fact]
    public void A_handle_kept_past_the_scene_of_its_routine_holds_nothing_of_that_scene()
    {
        var kept = new List<RoutineHandle>();
        using var run = new TestRun();
        var empty = run.AddScene(() => { });
        run.Boot();
        // The host and the routine body are made in another method, so that no local variable here
        // keeps them alive during the collection.
        var weak = StartOn(run, kept);
        run.World.LoadScene(empty);
        run.Step();
        // The second collection picks up objects that were held until their finalizers had run.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        // Using the list after the collection keeps the handle itself reachable throughout, so the
        // test really is about what a live handle holds on to.
        Assert.False(kept[0].IsRunning);
        Assert.False(weak.host.TryGetTarget(out _));
        Assert.False(weak.body.TryGetTarget(out _));
    }

    /// <summary>
    /// Must not be inlined: its locals would then become part of the calling test and could keep
    /// the host and the body reachable. Weak references are all it hands back, apart from the
    /// handle it adds to the list.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (WeakReference<Component> host, WeakReference<IEnumerator> body) StartOn(TestRun run, List<RoutineHandle> kept)
    {
        var host = Build.RoutineHost("Scene host");
        static IEnumerator Body() { while (true) yield return null; }
        var body = Body();
        kept.Add(host.Run(body));
        // Lets the routine run for a frame, so the world has really taken it up before the scene
        // goes.
        run.Step();
        return (new WeakReference<Component>(host), new WeakReference<IEnumerator>(body));
    }
}

internal static class WorldTestReadings
{
    /// <summary>
    /// Reads the world's internal routine count, covering the routines of kept objects as well as
    /// those of the scene.
    /// </summary>
    public static int RunningRoutines(this World w) => w.routines.RunningCount;
}
