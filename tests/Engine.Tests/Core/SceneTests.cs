/*
 * Checks the life of a scene: loading, reloading, quitting, start hooks and a simulated restart.
 * Most tests build probes that write their callbacks to a journal, run frames through TestRun, and
 * compare the lines those frames return. A load is only asked for by LoadScene and takes place in
 * the next frame, so tests step at least once before they look at its result. Hooks and reset
 * actions are registered statically and have to be taken out again in a finally block.
 */
using System.Collections;
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Core;

public class SceneTests
{
    /// <summary>A kept loader whose routine notes every frame it sees, and two scenes of probes.</summary>
    private sealed class TwoScenes : IDisposable
    {
        public readonly TestRun Run;
        public readonly string Second;
        public readonly List<long> LoaderSaw = new();
        /// <summary>
        /// The builders assign these again whenever their scene is built. A test that needs the
        /// earlier instance has to copy the reference before it loads.
        /// </summary>
        public Probe Old1 = null!, Old2 = null!, New1 = null!;
        public SceneObject Loader = null!;

        public TwoScenes()
        {
            Run = new TestRun(() =>
            {
                Loader = new SceneObject("Loader");
                Loader.AddComponent<RoutineHost>();
                World.Current.Keep(Loader);
                Old1 = Build.Probe("Old1", "old1");
                Old2 = Build.Probe("Old2", "old2", Old1.Transform);
            });
            Second = Run.AddScene(() =>
            {
                New1 = Build.Probe("New1", "new1");
                Build.Probe("New2", "new2");
            });
            Run.Boot();
            // Comes after Boot, because the builder that makes the loader runs there. It is
            // started this once, so all the frames in LoaderSaw come from a single routine.
            Loader.GetComponent<RoutineHost>()!.Run(CountFrames());
        }

        private IEnumerator CountFrames()
        {
            // The add stands before the yield, so the frame in which the routine is started is
            // noted too.
            while (true) { LoaderSaw.Add(Run.Frame); yield return null; }
        }

        public void Dispose() => Run.Dispose();
    }

    [Fact]
    public void A_load_runs_next_frame_with_the_old_scene_gone_before_the_new_one_is_created()
    {
        using var s = new TwoScenes();
        var old1 = s.Old1;
        // Asks for the load from inside a frame callback, while the old scene is still in the
        // middle of its frame.
        old1.EachFrame = p => p.Object.World.LoadScene(s.Second);

        var askedFrame = s.Run.Step();
        bool oldStillThere = old1.Object.Exists();
        var loadFrame = s.Run.Step();

        Assert.True(oldStillThere);
        // The late callbacks of the old scene still run in the frame that asked for the load.
        Assert.Contains("old2 late", askedFrame);
        Assert.DoesNotContain(askedFrame, l => l.StartsWith("new", StringComparison.Ordinal));
        // Each stage finishes for the whole scene before the next begins, except that an object is
        // enabled right after it is created. All of this, up to the first frame callbacks of the
        // new scene, fits in one frame.
        Assert.Equal(new[]
        {
            "old1 disabled", "old2 disabled", "old1 destroyed", "old2 destroyed",
            "new1 created", "new1 enabled", "new2 created", "new2 enabled",
            "new1 started", "new2 started", "new1 frame", "new2 frame",
        }, loadFrame.Take(12));
        Assert.False(old1.Object.Exists());
        Assert.Equal(s.Second, s.Run.World.CurrentSceneName);
    }

    [Fact]
    public void A_kept_object_and_its_routine_see_every_frame_once_across_loads()
    {
        using var s = new TwoScenes();
        long first = s.Run.Frame;

        s.Run.World.LoadScene(s.Second);
        s.Run.Steps(3);
        s.Run.World.LoadScene(s.Run.Scene);
        s.Run.Steps(3);

        Assert.True(s.Loader.Exists());
        // Seven frames: the one in which the routine started and the six stepped here. A missing
        // or repeated number would mean that a load skipped the routine or ran it twice.
        Assert.Equal(Enumerable.Range((int)first, 7).Select(i => (long)i), s.LoaderSaw);
    }

    [Theory]
    [InlineData("NoSuchScene")]
    [InlineData("")]
    [InlineData("Scenes/Boot.scene")]
    [InlineData(null)]
    public void An_unknown_scene_name_logs_and_changes_nothing(string? name)
    {
        using var s = new TwoScenes();
        var before = s.Run.World.CurrentSceneName;

        // The null case must end in a log entry like the others, so an exception is caught here
        // and checked for.
        var ex = Record.Exception(() => s.Run.World.LoadScene(name!));
        s.Run.Steps(2);

        Assert.Null(ex);
        Assert.Contains(s.Run.Log.Errors, e => e.Contains("not registered", StringComparison.Ordinal));
        Assert.Equal(before, s.Run.World.CurrentSceneName);
        Assert.True(s.Old1.Object.Exists());
        Assert.False(s.Run.World.IsLoadPending);
    }

    [Fact]
    public void Reloading_the_current_scene_gives_new_instances()
    {
        using var s = new TwoScenes();
        var old = s.Old1;

        s.Run.World.LoadScene(s.Run.Scene);
        s.Run.Steps(2);

        Assert.NotSame(old, s.Old1);
        Assert.False(old.Object.Exists());
        // The destroyed component is still an ordinary object in memory, and its fields can be
        // read.
        Assert.Equal("old1", old.Label);
        Assert.True(s.Old1.Object.Exists());
    }

    [Fact]
    public void Quitting_runs_every_quit_callback_before_the_first_destroyed()
    {
        using var s = new TwoScenes();
        // Puts a probe on the kept object, so that the journal shows it quitting and being
        // destroyed with the rest.
        s.Loader.Attach(new Probe { Label = "loader" });
        s.Run.Step();

        var journal = TestRun.During(() => s.Run.World.Quit());

        int lastQuit = journal.FindLastIndex(l => l.EndsWith(" quit", StringComparison.Ordinal));
        int firstDestroyed = journal.FindIndex(l => l.EndsWith(" destroyed", StringComparison.Ordinal));
        Assert.Equal(new[] { "loader quit", "old1 quit", "old2 quit" }, journal.Take(3));
        // This also fails if nothing was destroyed, since the index would then be -1.
        Assert.True(lastQuit < firstDestroyed);
        Assert.Contains("loader destroyed", journal);
    }

    [Fact]
    public void A_registered_start_hook_runs_once_per_run_before_the_first_scene()
    {
        void Hook() => TestRun.Write("hook");
        SceneRegistry.RegisterStartHook(Hook);
        try
        {
            using var run = new TestRun(() => Build.Probe("P", "p"));

            var boot = run.Boot();
            run.World.LoadScene(run.Scene);
            var reload = run.Steps(2);
            // A reload stays within the same run and must not call the hook, whereas a restart
            // begins a new run and must call it again.
            run.Harness.Restart();
            run.Host.Boot(run.Scene);
            var restarted = run.Step();

            Assert.Equal(new[] { "hook", "p created" }, boot.Take(2));
            Assert.DoesNotContain("hook", reload);
            Assert.Equal("hook", restarted.First());
        }
        finally { SceneRegistry.UnregisterStartHook(Hook); }
    }

    [Fact]
    public void Objects_built_and_kept_inside_a_scene_builder_are_created_with_the_scene()
    {
        Probe kept = null!;
        using var run = new TestRun(() =>
        {
            kept = Build.Probe("Music", "music");
            // Being kept does not take the object out of the build: its callbacks stay in building
            // order with those of the level.
            World.Current.Keep(kept.Object);
            Build.Probe("Level", "level");
        });

        var boot = run.Boot();

        Assert.Equal(new[] { "music created", "music enabled", "level created", "level enabled", "music started", "level started" }, boot.Take(6));
        Assert.True(kept.Object.IsKept);
    }

    [Fact]
    public void Every_object_knows_the_name_of_the_scene_that_built_it()
    {
        Probe child = null!;
        using var run = new TestRun(() => child = Build.Probe("Child", "c", new SceneObject("Root").Transform));

        run.Boot();

        Assert.Equal(run.Scene, child.Object.SceneName);
    }

    /// <summary>
    /// Tells two reset actions apart by their amounts: 1 from the one that throws and 10 from the
    /// other.
    /// </summary>
    private static int resets;

    [Fact]
    public void A_simulated_restart_quits_resets_statics_and_starts_a_new_world_on_the_same_folder()
    {
        void Broken() { resets++; throw new InvalidOperationException("broken reset"); }
        void Counted() => resets += 10;
        using var s = new TwoScenes();
        var oldWorld = s.Run.World;
        var folder = s.Run.Harness.DataFolder;
        // Written to the store before the restart and read from the new host's store afterwards,
        // which shows that the data folder carried over.
        s.Run.Host.Store.SetInt("kept", 7);
        StaticReset.Register(Broken);
        StaticReset.Register(Counted);
        resets = 0;

        List<string> journal;
        try { journal = TestRun.During(() => s.Run.Harness.Restart()); }
        finally { StaticReset.Unregister(Broken); StaticReset.Unregister(Counted); }

        Assert.Contains("old1 quit", journal);
        // 11 means that each action ran exactly once and that the exception from the first did not
        // stop the second.
        Assert.Equal(11, resets);
        Assert.Contains(s.Run.Log.Errors, e => e.Contains("broken reset", StringComparison.Ordinal));
        Assert.NotSame(oldWorld, s.Run.World);
        Assert.Same(s.Run.World, World.Current);
        Assert.Equal(folder, s.Run.Harness.DataFolder);
        Assert.Equal(7, s.Run.Host.Store.GetInt("kept"));
    }
}
