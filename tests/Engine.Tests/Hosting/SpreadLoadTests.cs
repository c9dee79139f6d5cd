/*
 * Runs scene loads through the host loop with SpreadSceneLoads on or off and compares the lines
 * that builders, probes and handlers write to the TestRun journal. SwitchSteps carries out one
 * switch from a running scene and returns a list of lines per step. SpreadLoadOf stops earlier,
 * with the load just asked for, so that a test can quit or look at the loop between two steps.
 * Both boot first and step until IsHandingOver is false, which keeps the run's own first scene out
 * of the load under test.
 */
using Engine.Core;

namespace Engine.Tests.Hosting;

/// <summary>A scene load cut into steps (as the window runs it) against the same load in one frame.</summary>
public class SpreadLoadTests
{
    private sealed class Loader : Component
    {
        /// <summary>
        /// Scene to ask for in the next late callback; null asks for nothing. It is cleared after
        /// the request, so one assignment gives one load.
        /// </summary>
        public string? Next;
        protected internal override void OnLateFrame()
        {
            if (Next == null) return;
            World.Current.LoadScene(Next);
            Next = null;
        }
    }

    private sealed class Reload : Component
    {
        /// <summary>
        /// The builder fills this in after AddComponent returns, which is early enough because it
        /// is read in OnStarted, after the build.
        /// </summary>
        public string Next = "";
        protected internal override void OnStarted() { TestRun.Write("asks for another load"); World.Current.LoadScene(Next); }
    }

    // A run that loads scenes in steps, past the load of its own first scene, asking for the scene built by this code.
    private static TestRun SpreadLoadOf(Action build, out string next)
    {
        var run = new TestRun();
        run.Host.Loop.SpreadSceneLoads = true;
        next = run.AddScene(build);
        run.Boot();
        while (run.Host.Loop.IsHandingOver) run.Step();
        // The request alone builds nothing: the first step the caller takes runs the builder.
        run.World.LoadScene(next);
        return run;
    }

    // The kept loader asks for the next scene; its frame, and every step until the next whole frame, in journal lines.
    private static List<List<string>> SwitchSteps(bool spread, bool warmUp, Action<TestRun>? first = null, Action? build = null)
    {
        using var run = new TestRun();
        run.Host.Loop.SpreadSceneLoads = spread;
        run.Host.Loop.Draw = w => TestRun.Write($"draw at frame {w.Clock.FrameCount}");
        var next = run.AddScene(build ?? (() =>
        {
            TestRun.Write("built");
            Build.Probe("Fresh", "fresh");
        }));
        // The name that AddScene returned is swapped for fixed words, so the expected lines need
        // not know it. With no warm-up set, a spread load has one step fewer.
        if (warmUp)
            run.Host.Loop.WarmUp = w => TestRun.Write($"warm-up of {(w.CurrentSceneName == next ? "the new scene" : w.CurrentSceneName)} at frame {w.Clock.FrameCount}");
        run.World.SceneLoaded += name => TestRun.Write("loaded handler");
        run.Boot();
        while (run.Host.Loop.IsHandingOver) run.Step();
        var kept = Build.Probe("Kept", "kept");
        // Keeping the object carries its probe and its Loader over the switch, so "kept" lines
        // show up beside those of the new scene.
        run.World.Keep(kept.Object);
        var loader = kept.Object.AddComponent<Loader>();
        // Lets the kept probe and the loader get through their own start before the load is asked
        // for.
        run.Step();
        first?.Invoke(run);
        loader.Next = next;
        // The loader makes its request in this frame's late callback. The lines so far are then
        // dropped, so the first recorded step is the one that builds.
        run.Step();
        TestRun.Journal.Clear();
        var steps = new List<List<string>>();
        // A whole load is over after one step and gives a single list; a spread load gives one
        // list per step, the last being the frame that draws.
        do steps.Add(run.Step());
        while (run.Host.Loop.IsHandingOver);
        return steps;
    }

    [Fact]
    public void A_spread_load_runs_the_same_callbacks_in_the_same_order_one_part_a_step_and_draws_only_at_its_end()
    {
        var whole = SwitchSteps(spread: false, warmUp: true);
        var spread = SwitchSteps(spread: true, warmUp: true);

        Assert.Single(whole);
        // Both runs have a warm-up set but only the spread side is filtered, so this also proves
        // that a whole load writes no warm-up line.
        Assert.Equal(whole[0], spread.SelectMany(s => s).Where(l => !l.StartsWith("warm-up")));
        // Warm-up and draw both name frame 3: however many steps the load takes, it counts as one
        // frame.
        Assert.Equal(new[]
        {
            new[] { "built" },
            new[] { "fresh created", "fresh enabled", "loaded handler" },
            new[] { "fresh started" },
            new[] { "warm-up of the new scene at frame 3" },
            new[] { "kept frame", "fresh frame", "kept late", "fresh late", "draw at frame 3" },
        }.Select(a => a.ToList()), spread.Select(s => s.Where(l => !l.EndsWith(" step")).ToList()));
    }

    // Builds in three parts; the second queues a fourth, which comes after the third.
    private static void BuildInSteps()
    {
        TestRun.Write("built");
        Build.Probe("First", "first");
        World.Current.ContinueBuilding(() =>
        {
            TestRun.Write("building 2");
            Build.Probe("Second", "second");
            World.Current.ContinueBuilding(() => TestRun.Write("building 4"));
        });
        World.Current.ContinueBuilding(() => TestRun.Write("building 3"));
    }

    [Fact]
    public void Building_steps_run_after_the_builder_in_order_one_a_step_and_the_built_objects_wait_for_the_last()
    {
        var whole = SwitchSteps(spread: false, warmUp: true, build: BuildInSteps);
        var spread = SwitchSteps(spread: true, warmUp: true, build: BuildInSteps);

        Assert.Single(whole);
        Assert.Equal(whole[0], spread.SelectMany(s => s).Where(l => !l.StartsWith("warm-up")));
        // Only the first seven steps are spelled out; the frame that draws comes after them and is
        // covered by the comparison above. First is built in step one, yet it is created only in
        // step five, once "building 4" has run.
        Assert.Equal(new[]
        {
            new[] { "built" },
            new[] { "building 2" },
            new[] { "building 3" },
            new[] { "building 4" },
            new[] { "first created", "first enabled", "second created", "second enabled", "loaded handler" },
            new[] { "first started", "second started" },
            new[] { "warm-up of the new scene at frame 3" },
        }.Select(a => a.ToList()), spread.Take(7).Select(s => s.Where(l => !l.EndsWith(" step")).ToList()));
    }

    [Fact]
    public void A_failing_building_step_is_logged_drops_the_rest_and_what_was_built_runs()
    {
        using var run = SpreadLoadOf(() =>
        {
            Build.Probe("First", "first");
            // Second is built before the throw, so it has to start like First; Third waits behind
            // the failure and must not be built.
            World.Current.ContinueBuilding(() => { Build.Probe("Second", "second"); throw new InvalidOperationException("broken part"); });
            World.Current.ContinueBuilding(() => Build.Probe("Third", "third"));
        }, out var next);

        var lines = run.Steps(8);

        Assert.Contains(run.Log.Errors, e => e.Contains($"Building scene '{next}' failed", StringComparison.Ordinal) && e.Contains("broken part", StringComparison.Ordinal));
        Assert.Contains("first started", lines);
        Assert.Contains("second started", lines);
        Assert.DoesNotContain(lines, l => l.StartsWith("third", StringComparison.Ordinal));
        Assert.False(run.Host.Loop.IsHandingOver);
        Assert.Equal(next, run.World.CurrentSceneName);
    }

    [Fact]
    public void A_building_step_queued_outside_a_build_is_refused_and_never_runs()
    {
        using var run = new TestRun();
        run.Boot();
        bool ran = false;

        run.World.ContinueBuilding(() => ran = true);
        // A real build follows, to show that the refused step was not kept back to run with the
        // next scene.
        run.World.LoadScene(run.AddScene(() => Build.Probe("Next", "next")));
        run.Steps(2);

        Assert.False(ran);
        Assert.Contains(run.Log.Errors, e => e.Contains("only be queued while a scene is being built", StringComparison.Ordinal));
    }

    [Fact]
    public void Quitting_between_building_steps_runs_the_rest_of_the_building_before_the_callbacks()
    {
        using var run = SpreadLoadOf(() =>
        {
            Build.Probe("First", "first");
            World.Current.ContinueBuilding(() => { TestRun.Write("building 2"); Build.Probe("Second", "second"); });
        }, out var next);
        // Runs the builder alone, so "building 2" is still queued when Quit comes.
        run.Step();
        Assert.True(run.Host.Loop.IsHandingOver);

        var lines = TestRun.During(() => run.World.Quit());

        // Quit itself runs the queued part, and First waits for it: no created line may come
        // before "building 2".
        Assert.Equal(new[] { "building 2", "first created", "first enabled", "second created", "second enabled" }, lines.Take(5));
        run.Step();
        Assert.False(run.Host.Loop.IsHandingOver);
    }

    [Fact]
    public void Without_a_warm_up_the_start_step_is_followed_by_the_rest_of_the_frame()
    {
        var spread = SwitchSteps(spread: true, warmUp: false);

        // The four steps are the building, created and enabled, started, and the frame that draws.
        Assert.Equal(4, spread.Count);
        Assert.Equal(new[] { "fresh started" }, spread[2]);
        Assert.Equal("draw at frame 3", spread[3][^1]);
    }

    [Fact]
    public void The_clock_stands_still_while_a_load_hands_over()
    {
        using var run = SpreadLoadOf(() => Build.Probe("Fresh", "fresh"), out var next);
        run.Step();
        Assert.True(run.Host.Loop.IsHandingOver);
        // Read once the load is under way. The values must hold through its remaining steps,
        // including the one that draws, and only the frame after that adds one.
        var (frame, time) = (run.World.Clock.FrameCount, run.World.Clock.Time);

        while (run.Host.Loop.IsHandingOver) run.Step();

        Assert.Equal((frame, time), (run.World.Clock.FrameCount, run.World.Clock.Time));
        run.Step();
        Assert.Equal(frame + 1, run.World.Clock.FrameCount);
    }

    [Fact]
    public void A_load_asked_for_while_the_new_scene_starts_comes_in_the_next_frame()
    {
        using var run = new TestRun();
        run.Host.Loop.SpreadSceneLoads = true;
        var last = run.AddScene(() => { TestRun.Write("last built"); Build.Probe("Last", "last"); });
        var middle = run.AddScene(() => new SceneObject("Middle").AddComponent<Reload>().Next = last);
        run.Boot();
        while (run.Host.Loop.IsHandingOver) run.Step();
        // The middle scene asks for its load in OnStarted, while its own load is still handing
        // over. That request has to wait for the running load to end, and then be carried out in
        // full.
        run.World.LoadScene(middle);

        // Nine steps cover both loads, the middle scene's and the one it asks for.
        var lines = run.Steps(9).Where(l => !l.EndsWith(" step")).ToList();

        Assert.Equal(new[] { "asks for another load", "last built", "last created", "last enabled", "last started", "last frame", "last late" },
            lines.Take(7));
        Assert.Equal(last, run.World.CurrentSceneName);
        Assert.False(run.Host.Loop.IsHandingOver);
    }

    [Fact]
    public void Quitting_half_way_through_a_load_still_gives_the_built_objects_their_callbacks()
    {
        using var run = SpreadLoadOf(() => Build.Probe("Fresh", "fresh"), out var next);
        run.Step();
        Assert.True(run.Host.Loop.IsHandingOver);

        var lines = TestRun.During(() => run.World.Quit());

        // There is no started line: Quit creates and enables the object so that quit, disabled and
        // destroyed have something to follow, but it runs no frame.
        Assert.Equal(new[] { "fresh created", "fresh enabled", "fresh quit", "fresh disabled", "fresh destroyed" }, lines);
        run.Step();
        Assert.False(run.Host.Loop.IsHandingOver);
    }

    [Fact]
    public void The_first_load_of_a_run_runs_whole_as_there_is_no_picture_to_keep_up_yet()
    {
        using var run = new TestRun(() => Build.Probe("First", "first"));
        // Switched on before Boot, so the first load could be cut up; all its lines, the draw
        // included, must still come out of the one Boot call.
        run.Host.Loop.SpreadSceneLoads = true;
        run.Host.Loop.Draw = _ => TestRun.Write("draw");

        var lines = run.Boot();

        Assert.Equal(new[] { "first created", "first enabled", "first started", "first frame", "first late", "draw" },
            lines.Where(l => !l.EndsWith(" step")));
        Assert.False(run.Host.Loop.IsHandingOver);
    }
}
