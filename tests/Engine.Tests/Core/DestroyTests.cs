/*
 * Checks when destroyed objects and components stop getting callbacks and when they are really
 * gone. A test builds probes in the TestRun callback, calls Boot for the first frame, then steps
 * the world and compares the lines that a frame wrote, such as "a frame" or "meat late".
 * Destruction is finished at the end of the frame, so a test steps once after Destroy before it
 * checks what is left.
 */
using System.Collections;
using Engine.Core;
using Engine.Timing;

namespace Engine.Tests.Core;

public class DestroyTests
{
    /// <summary>
    /// Three probes are live at first. Ending b leaves 2, ending a also takes its child and leaves
    /// only b, and loading the other scene leaves only that scene's one probe.
    /// </summary>
    [Theory]
    [InlineData("object")]
    [InlineData("component")]
    [InlineData("parent")]
    [InlineData("scene")]
    public void Destroyed_components_leave_the_phase_lists_and_the_others_stay(string how)
    {
        Probe a = null!, b = null!, child = null!;
        using var run = new TestRun(() =>
        {
            a = Build.Probe("A", "a");
            b = Build.Probe("B", "b");
            child = Build.Probe("Child", "child", a.Transform);
        });
        var other = run.AddScene(() => Build.Probe("Next", "next"));
        run.Boot();
        run.Step();
        // The count is 3, not 4: the second scene is only registered, and its probe joins the
        // lists when LoadScene brings it in.
        Assert.Equal(3, run.World.frameList.Count);

        switch (how)
        {
            case "object": run.World.Destroy(b.Object); break;
            case "component": run.World.Destroy(b); break;
            case "parent": run.World.Destroy(a.Object); break;
            case "scene": run.World.LoadScene(other); break;
        }
        var frame = run.Step();
        // The removal is carried out during the step before, so this frame's lines come from the
        // survivors alone.
        var after = run.Step();

        int left = how switch { "parent" => 1, "scene" => 1, _ => 2 };
        Assert.Equal(left, run.World.frameList.Count);
        Assert.Equal(left, run.World.lateList.Count);
        Assert.Equal(left, after.Count(l => l.EndsWith(" frame")));
        if (how != "scene") Assert.Contains(how == "parent" ? "b frame" : "a frame", after);
    }

    [Fact]
    public void A_destroyed_object_stays_readable_and_copyable_until_the_end_of_its_frame()
    {
        Probe victim = null!, killer = null!;
        using var run = new TestRun(() =>
        {
            killer = Build.Probe("Killer", "killer");
            victim = Build.Probe("Meat", "meat");
        });
        run.Boot();
        SceneObject? copy = null;
        bool existedInLate = false;
        killer.EachFrame = _ =>
        {
            run.World.Destroy(victim.Object);
            // Copying after Destroy, in the same frame, shows that the victim's components are
            // still whole at that point.
            copy = run.World.Instantiate(victim.Object);
        };
        killer.EachLate = _ => existedInLate = victim.Object.Exists();

        var frame = run.Step();
        // With the hooks cleared, the next step starts the copy without destroying or copying a
        // second time.
        killer.EachFrame = killer.EachLate = null;
        run.Step();

        Assert.True(existedInLate);
        // The object still exists in the late phase, yet its component no longer gets the late
        // call.
        Assert.DoesNotContain("meat late", frame);
        Assert.Equal(new[] { "meat disabled", "meat destroyed" }, frame.TakeLast(2));
        Assert.False(victim.Object.Exists());
        Assert.Equal("Meat", victim.Object.Name);
        Assert.True(copy!.Exists());
        Assert.True(copy.GetComponent<Probe>()!.IsStarted);
    }

    [Fact]
    public void Destroying_a_parent_takes_its_children_disabled_first_then_destroyed()
    {
        Probe parent = null!, child = null!;
        using var run = new TestRun(() =>
        {
            parent = Build.Probe("Parent", "parent");
            child = Build.Probe("Child", "child", parent.Transform);
        });
        run.Boot();

        var frame = TestRun.During(() =>
        {
            run.World.Destroy(parent.Object);
            run.Step();
        });

        // The whole tree is disabled before any of it is destroyed, so a child's disabled callback
        // still runs before its parent's destroyed one.
        Assert.Equal(new[] { "parent disabled", "child disabled", "parent destroyed", "child destroyed" },
            frame.Where(l => l.EndsWith("disabled", StringComparison.Ordinal) || l.EndsWith("destroyed", StringComparison.Ordinal)));
        Assert.False(child.Object.Exists());
        Assert.DoesNotContain(run.World.SceneRoots, t => t.Object == parent.Object);
    }

    [Fact]
    public void Destroying_one_component_leaves_its_object()
    {
        Probe probe = null!;
        using var run = new TestRun(() => probe = Build.Probe("Crate", "body"));
        run.Boot();

        run.World.Destroy(probe);
        var frame = run.Step();

        // The exact match also shows that the component gets no frame or late call once Destroy
        // has been called on it.
        Assert.Equal(new[] { "body disabled", "body destroyed" }, frame);
        Assert.True(probe.Object.Exists());
        Assert.Null(probe.Object.GetComponent<Probe>());
        Assert.False(probe.Exists());
    }

    private sealed class SelfEnding : Component
    {
        /// <summary>
        /// The test sets this after Boot; the routine reads it only after its first wait.
        /// </summary>
        public string How = "";
        public bool RanToWait, ResumedAfter;

        protected internal override void OnStarted() => StartRoutine(Body());

        private IEnumerator Body()
        {
            yield return null;
            if (How == "destroy") World.Current.Destroy(Object); else Object.SetActive(false);
            // Reached although the host has just been ended: the routine is not cut off here, it
            // is just not resumed after its next wait.
            RanToWait = true;
            yield return null;
            ResumedAfter = true;
        }
    }

    [Theory]
    [InlineData("destroy")]
    [InlineData("deactivate")]
    public void A_routine_that_ends_its_host_runs_to_its_next_wait_and_no_further(string how)
    {
        SelfEnding host = null!;
        using var run = new TestRun(() => host = new SceneObject("Meat").AddComponent<SelfEnding>());
        run.Boot();
        host.How = how;

        run.Steps(5);
        // Switching the object on again must not revive the routine.
        if (how == "deactivate") { host.Object.SetActive(true); run.Steps(3); }

        Assert.True(host.RanToWait);
        Assert.False(host.ResumedAfter);
    }

    /// <summary>
    /// One game second lasts 60 frames at normal speed. With time stopped the object never goes,
    /// which is shown as -1.
    /// </summary>
    [Theory]
    [InlineData(1f, 60)]
    [InlineData(0f, -1)]
    public void Destroy_after_seconds_counts_game_time_whatever_the_object_does(float timeScale, int goneAfterFrames)
    {
        Probe owner = null!;
        using var run = new TestRun(() => owner = Build.Probe("Fish", "fish"));
        run.Boot();
        run.World.Clock.TimeScale = timeScale;
        long asked = run.Frame;
        owner.EachFrame = p =>
        {
            if (run.Frame != asked + 1) return;
            run.World.DestroyAfter(p.Object, 1f);
            // Switched off, the object gets no more frame calls, so the countdown cannot depend on
            // them.
            p.Object.SetActive(false);
        };
        long goneAt = -1;

        // The limit of 600 steps ends the loop in the case where game time stands still.
        for (int i = 0; i < 600 && goneAt < 0; i++)
        {
            run.Step();
            if (!owner.Object.Exists()) goneAt = run.Frame;
        }

        // If asked is 0, the request is made in frame 1 and the object is gone after frame 61, so
        // 61 - 1 = 60.
        Assert.Equal(goneAfterFrames, goneAt < 0 ? -1 : goneAt - (asked + 1));
    }
}
