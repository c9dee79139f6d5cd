/*
 * Checks the order in which components are created, enabled, started and called in the phases of a
 * frame, and what switching them off or adding them late does to that order. Probes write a line
 * for each callback, and Boot, Step and TestRun.During hand back the lines written, which the
 * tests compare as exact lists. Small private components cover what a probe cannot show: finds
 * during creation, routines, static events and components that need each other. Boot plays frame
 * 0, so the first Step is frame 1.
 */
using System.Collections;
using Engine.Core;
using Engine.Timing;

namespace Engine.Tests.Core;

public class LifeCycleTests
{
    /// <summary>A{c1, c2}, A/B inactive {c3}, C{c4 disabled}.</summary>
    private sealed class Scene
    {
        public Probe C1 = null!, C2 = null!, C3 = null!, C4 = null!;
        public SceneObject B = null!;

        public void Build()
        {
            var a = new SceneObject("A");
            // The label is set after AddComponent, yet the log shows it at creation: while a scene
            // is being built, the created callbacks wait until the builder has returned.
            C1 = a.AddComponent<Probe>(); C1.Label = "c1";
            C2 = a.AddComponent<Probe>(); C2.Label = "c2";
            B = new SceneObject("B", a.Transform);
            C3 = B.AddComponent<Probe>(); C3.Label = "c3";
            // Switched off before the build ends, so c3 is not even created at Boot.
            B.SetActive(false);
            C4 = new SceneObject("C").AddComponent<Probe>(); C4.Label = "c4";
            // Only the component is off, its object is active: c4 is created at Boot but neither
            // enabled nor started.
            C4.Enabled = false;
        }
    }

    [Fact]
    public void A_scene_is_created_and_enabled_whole_before_anything_starts()
    {
        var scene = new Scene();
        using var run = new TestRun(scene.Build);

        var frame = run.Boot();

        // Created and enabled come as a pair for one component before the next one's turn, while
        // starting waits until the whole scene has been through that pass. c3 is missing and c4
        // shows only its creation.
        Assert.Equal(new[]
        {
            "c1 created", "c1 enabled", "c2 created", "c2 enabled", "c4 created",
            "c1 started", "c2 started", "c1 frame", "c2 frame", "c1 late", "c2 late",
        }, frame);
    }

    [Theory]
    [InlineData("activate B", "c3")]
    [InlineData("enable c4", "c4")]
    public void Switching_on_runs_the_callbacks_inside_the_call_and_starts_next_frame(string action, string label)
    {
        var scene = new Scene();
        using var run = new TestRun(scene.Build);
        run.Boot();
        run.Step();
        scene.C1.EachFrame = p =>
        {
            // The hook runs in every frame, so this limits the switch to frame 2, the third one
            // played.
            if (run.Frame != 2) return;
            TestRun.Write("before");
            if (action == "activate B") scene.B.SetActive(true); else scene.C4.Enabled = true;
            TestRun.Write("after");
        };

        var third = run.Step();
        var fourth = run.Step();

        int before = third.IndexOf("before");
        // Takes the lines strictly between the two marks: with "before" at 3 and "after" at 6 it
        // takes 6 - 3 - 1 = 2 lines from index 4.
        var inside = third.GetRange(before + 1, third.IndexOf("after") - before - 1);
        // c3 has never been active, so it is created now as well; c4 was created at Boot and is
        // only enabled.
        Assert.Equal(label == "c3" ? new[] { "c3 created", "c3 enabled" } : new[] { "c4 enabled" }, inside);
        Assert.DoesNotContain($"{label} frame", third);
        Assert.DoesNotContain($"{label} late", third);
        // Starting comes before the frame calls of all components, so the line is the first of the
        // next frame.
        Assert.Equal(0, fourth.IndexOf($"{label} started"));
        Assert.True(fourth.IndexOf($"{label} frame") > 0);
    }

    private sealed class Finder : Component
    {
        public Target? FoundAtCreation;
        protected internal override void OnCreated() => FoundAtCreation = World.Current.FindFirst<Target>();
    }

    private sealed class Target : Component { }

    [Fact]
    public void Created_code_finds_a_component_built_later_in_the_same_scene()
    {
        Finder finder = null!;
        Target target = null!;
        using var run = new TestRun(() =>
        {
            finder = new SceneObject("First").AddComponent<Finder>();
            target = new SceneObject("Later").AddComponent<Target>();
        });

        run.Boot();

        // The finder is built first, so this passes only if the whole scene exists before the
        // first created callback runs.
        Assert.Same(target, finder.FoundAtCreation);
    }

    [Fact]
    public void A_lower_order_value_goes_first_in_every_phase()
    {
        using var run = new TestRun(() =>
        {
            new SceneObject("Plain").AddComponent<Probe>().Label = "plain";
            // Built second on purpose: only its order value can put it in front.
            new SceneObject("Early").AddComponent<EarlyProbe>().Label = "early";
        }, frameTime: 0.02);

        var frame = run.Boot();

        Assert.Equal(new[]
        {
            "early created", "early enabled", "plain created", "plain enabled",
            "early started", "plain started", "early frame", "plain frame",
            "early step", "plain step", "early late", "plain late",
        }, frame);
    }

    private sealed class Worker : Component
    {
        /// <summary>
        /// The event is static and outlives a test's world, so a worker that did not unsubscribe
        /// would be kept alive and go on counting.
        /// </summary>
        public static event Action? Ping;
        public static void RaisePing() => Ping?.Invoke();
        public int Frames, Calls, Events, Ticks;
        private Action? onPing;

        /// <summary>
        /// The delegate is kept in a field because removing a handler needs the same delegate; a
        /// second lambda with the same body would not match.
        /// </summary>
        protected internal override void OnCreated() { onPing = () => Events++; Ping += onPing; }
        protected internal override void OnDestroyed() => Ping -= onPing;
        /// <summary>
        /// Starting happens once in a component's life, so switching the worker on again does not
        /// launch a second routine.
        /// </summary>
        protected internal override void OnStarted() => StartRoutine(Tick());
        protected internal override void OnFrame() => Frames++;
        public void Poke() => Calls++;

        private IEnumerator Tick()
        {
            while (true) { Ticks++; yield return null; }
        }
    }

    /// <summary>
    /// Disabling stops only the engine's frame calls. Deactivating the object also ends its
    /// routines. Plain method calls and event handlers are ordinary C# and go on in both cases.
    /// </summary>
    [Theory]
    [InlineData("disable", "per frame", false)]
    [InlineData("disable", "direct call", true)]
    [InlineData("disable", "static event", true)]
    [InlineData("disable", "routine", true)]
    [InlineData("deactivate", "per frame", false)]
    [InlineData("deactivate", "direct call", true)]
    [InlineData("deactivate", "static event", true)]
    [InlineData("deactivate", "routine", false)]
    public void What_a_switched_off_component_still_gets(string how, string what, bool goesOn)
    {
        Worker worker = null!;
        using var run = new TestRun(() => worker = new SceneObject("Worker").AddComponent<Worker>());
        run.Boot();
        run.Steps(2);
        int Count() => what switch
        {
            "per frame" => worker.Frames,
            "direct call" => worker.Calls,
            "static event" => worker.Events,
            _ => worker.Ticks,
        };
        void SwitchTo(bool on)
        {
            if (how == "disable") worker.Enabled = on; else worker.Object.SetActive(on);
        }
        void PlayFrames()
        {
            // Each round feeds all the counters, so the case under test differs only in which one
            // Count reads.
            for (int i = 0; i < 3; i++) { worker.Poke(); Worker.RaisePing(); run.Step(); }
        }

        SwitchTo(false);
        int atSwitch = Count();
        PlayFrames();
        int whileOff = Count();
        SwitchTo(true);
        PlayFrames();

        Assert.Equal(goesOn, whileOff > atSwitch);
        // A routine ended by deactivation stays ended, so the count must not move after the object
        // is switched on again.
        if (how == "deactivate" && what == "routine")
            Assert.Equal(whileOff, Count());
    }

    [Fact]
    public void Switching_an_object_off_and_on_at_once_still_ends_its_routines()
    {
        Worker worker = null!;
        using var run = new TestRun(() => worker = new SceneObject("Worker").AddComponent<Worker>());
        run.Boot();
        run.Step();
        int ticks = worker.Ticks;

        // Off and on happen between two frames. The routine must end inside the first call; if the
        // world only looked at the state in the next frame, it would miss the change.
        worker.Object.SetActive(false);
        worker.Object.SetActive(true);
        run.Steps(3);

        Assert.Equal(ticks, worker.Ticks);
        // Boot, one step and three more steps make 5 frame calls, so the component itself missed
        // none.
        Assert.Equal(5, worker.Frames);
    }

    private sealed class Late : Probe { }

    [Theory]
    [InlineData("per frame")]
    [InlineData("routine")]
    [InlineData("physics step")]
    [InlineData("late")]
    [InlineData("end of frame")]
    public void A_component_added_during_a_frame_starts_in_the_next_one(string phase)
    {
        Probe adder = null!;
        // The 0.02 second frame makes sure that a physics step runs, which the "physics step" case
        // needs in order to add anything.
        using var run = new TestRun(() => adder = Build.Probe("Adder", "adder"), frameTime: 0.02);
        run.Boot();
        bool added = false;
        void Add()
        {
            // The hooks fire again in the next frame, and a second component would spoil the lists
            // below.
            if (added) return;
            added = true;
            // Attach takes a finished instance, so the label is already set when the created
            // callback runs inside the call.
            adder.Object.Attach(new Late { Label = "new" });
        }
        switch (phase)
        {
            case "per frame": adder.EachFrame = _ => Add(); break;
            case "physics step": adder.EachStep = _ => Add(); break;
            case "late": adder.EachLate = _ => Add(); break;
            case "routine": adder.StartRoutine(After(null, Add)); break;
            default: adder.StartRoutine(After(Wait.EndOfFrame, Add)); break;
        }

        var addedFrame = run.Step();
        var next = run.Step();

        Assert.Equal(new[] { "new created", "new enabled" }, addedFrame.Where(l => l.StartsWith("new", StringComparison.Ordinal)));
        // Even when added at the end of a frame, the component starts before the next frame's
        // first frame call.
        Assert.Equal(new[] { "new started", "adder frame", "new frame" }, next.Take(3));
    }

    private static IEnumerator After(object? wait, Action action)
    {
        yield return wait;
        action();
    }

    [Fact]
    public void A_component_added_under_an_inactive_parent_waits_for_its_activation()
    {
        using var run = new TestRun();
        run.Boot();
        var parent = new SceneObject("Parent");
        parent.SetActive(false);
        var child = new SceneObject("Child", parent.Transform);

        var whileInactive = TestRun.During(() => child.Attach(new Probe { Label = "p" }));
        var onActivation = TestRun.During(() => parent.SetActive(true));

        // Creation itself waits, not only enabling: the component writes nothing until the parent
        // is active, and then both callbacks run inside SetActive.
        Assert.Empty(whileInactive);
        Assert.Equal(new[] { "p created", "p enabled" }, onActivation);
    }

    private sealed class Body : Component { }

    [Needs(typeof(Body))]
    private sealed class Steering : Component
    {
        public Body? BodyAtCreation;
        /// <summary>
        /// Reads the neighbour during creation, so it is null unless the needed component was added
        /// before this one.
        /// </summary>
        protected internal override void OnCreated() => BodyAtCreation = GetComponent<Body>();
    }

    [Fact]
    public void A_needed_component_is_added_first_and_only_when_missing()
    {
        using var run = new TestRun();
        run.Boot();
        var fresh = new SceneObject("Fresh");
        var withBody = new SceneObject("WithBody");
        var existing = withBody.AddComponent<Body>();

        var steering = fresh.AddComponent<Steering>();
        withBody.AddComponent<Steering>();

        Assert.NotNull(steering.BodyAtCreation);
        // Index 0 holds the component that a new object already has, so index 1 is the first one
        // added.
        Assert.IsType<Body>(fresh.Components[1]);
        Assert.Same(existing, withBody.GetComponents<Body>().Single());
    }

    [Needs(typeof(Rope))]
    private sealed class Hook : Component { }

    [Needs(typeof(Hook))]
    private sealed class Rope : Component { }

    [Fact]
    public void Components_that_need_each_other_are_added_once_each()
    {
        using var run = new TestRun();
        var o = new SceneObject("Crane");

        // Hook needs Rope and Rope needs Hook again. The adding has to notice the Hook under way,
        // or it would go round without end.
        o.AddComponent<Hook>();

        Assert.Single(o.GetComponents<Hook>());
        Assert.Single(o.GetComponents<Rope>());
    }

    [Fact]
    public void Get_or_add_returns_the_component_there_and_adds_one_when_there_is_none()
    {
        using var run = new TestRun();
        run.Boot();
        var o = new SceneObject("O");

        var first = o.GetOrAddComponent<Body>();
        var second = o.GetOrAddComponent<Body>();

        Assert.Same(first, second);
        Assert.Single(o.GetComponents<Body>());
    }

    [Theory]
    [InlineData(typeof(string))]
    [InlineData(typeof(Component))]
    public void Adding_what_is_not_a_concrete_component_logs_and_adds_nothing(Type type)
    {
        using var run = new TestRun();
        run.Boot();
        var o = new SceneObject("O");

        var added = o.AddComponent(type);

        Assert.Null(added);
        // The one component left is the one that the object had from the start.
        Assert.Single(o.Components);
        Assert.Contains(run.Log.Errors, e => e.Contains(type.Name, StringComparison.Ordinal));
    }
}
