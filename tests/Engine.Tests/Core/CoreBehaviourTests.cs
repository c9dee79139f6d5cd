/*
 * Covers core rules that a game can observe: the order of callbacks within a frame, the effect of
 * destruction, the copying of collections, the resource registry, object lookup and transform
 * axes. For the callback tests, a scene is built in the action passed to TestRun, and Boot, Step
 * or During return the lines written meanwhile. Probes, Link and SlotHooks place work at chosen
 * moments, so the expected arrays spell out the order. Resources is reached statically and not
 * through the run, so the tests that register names also remove them.
 */
using System.Collections;
using System.Numerics;
using Engine.Core;

namespace Engine.Tests.Core;

public class CoreBehaviourTests
{
    /// <summary>Started, it adds the next link of the chain on a new object.</summary>
    private sealed class Link : Component
    {
        public int Left;
        protected internal override void OnStarted()
        {
            TestRun.Write($"link {Left} started");
            // Left is set before Attach, so the new link already has its number when it starts.
            // The chain ends at 0: starting from 3 it makes links 2, 1 and 0.
            if (Left > 0) new SceneObject($"Link{Left - 1}").Attach(new Link { Left = Left - 1 });
        }
        protected internal override void OnFrame() => TestRun.Write($"link {Left} frame");
    }

    [Fact]
    public void Components_added_while_others_start_are_started_in_the_same_start_phase()
    {
        using var run = new TestRun(() => new SceneObject("Link3").Attach(new Link { Left = 3 }));

        var boot = run.Boot();

        // Every started line comes before the first frame line, so links born during the start
        // phase still get their first frame in the boot.
        Assert.Equal(new[]
        {
            "link 3 started", "link 2 started", "link 1 started", "link 0 started",
            "link 3 frame", "link 2 frame", "link 1 frame", "link 0 frame",
        }, boot);
    }

    /// <summary>Lets a test run code in the frame loop's navigation and advance slots.</summary>
    private sealed class SlotHooks : IFrameSystem
    {
        public Action? Navigation, Advance;
        /// <summary>
        /// The field is emptied before the action runs, so an action fires once, and one that sets
        /// the field again is kept for the next frame.
        /// </summary>
        public void OnNavigation(float delta) { var a = Navigation; Navigation = null; a?.Invoke(); }
        public void OnAdvance(float delta, float unscaledDelta) { var a = Advance; Advance = null; a?.Invoke(); }
    }

    private sealed class Dying : Component
    {
        public Action? Gone;
        /// <summary>
        /// Runs test code from within the destruction of this object, the third slot in which a
        /// component can be added.
        /// </summary>
        protected internal override void OnDestroyed() => Gone?.Invoke();
    }

    [Theory]
    [InlineData("navigation")]
    [InlineData("advance")]
    [InlineData("destroyed callback")]
    public void A_component_added_in_a_later_slot_of_the_frame_starts_in_the_next_frame(string slot)
    {
        Dying victim = null!;
        using var run = new TestRun(() =>
        {
            // An object that is already running; its lines show where those of the new object fall
            // in the next frame.
            Build.Probe("Anchor", "anchor");
            victim = new SceneObject("Victim").AddComponent<Dying>();
        }, frameTime: 0.02);
        run.Boot();
        var hooks = new SlotHooks();
        // Added after the boot, so the chosen action cannot fire before the step that is examined.
        run.World.AddSystem(hooks);
        void Add() => Build.Probe("New", "new");
        switch (slot)
        {
            case "navigation": hooks.Navigation = Add; break;
            case "advance": hooks.Advance = Add; break;
            default: victim.Gone = Add; run.World.Destroy(victim.Object); break;
        }

        var addedFrame = run.Step();
        var next = run.Step();

        Assert.Equal(new[] { "new created", "new enabled" }, addedFrame.Where(l => l.StartsWith("new", StringComparison.Ordinal)));
        // The start comes ahead of all frame calls, and from then on the new probe follows the
        // anchor in each phase.
        Assert.Equal(new[] { "new started", "anchor frame", "new frame", "anchor step", "new step", "anchor late", "new late" }, next);
    }

    [Fact]
    public void From_the_destroy_call_on_an_object_gets_no_frame_step_late_or_routine_call()
    {
        Probe killer = null!, victim = null!;
        int ticks = 0;
        using var run = new TestRun(() =>
        {
            killer = Build.Probe("Killer", "killer");
            victim = Build.Probe("Victim", "victim");
        }, frameTime: 0.02);
        run.Boot();
        IEnumerator Tick() { while (true) { ticks++; yield return null; } }
        victim.StartRoutine(Tick());
        run.Step();
        // Taken after a step in which the routine could run, so an unchanged count afterwards
        // means the destroy call stopped it.
        int ticksBefore = ticks;
        // The killer is built first and gets its frame call first. The victim is thus destroyed
        // before its own turn in the same frame and must write no frame line.
        killer.EachFrame = _ => run.World.Destroy(victim.Object);

        var frame = run.Step();

        Assert.Equal(new[] { "victim disabled", "victim destroyed" }, frame.Where(l => l.StartsWith("victim", StringComparison.Ordinal)));
        Assert.Equal(ticksBefore, ticks);
        // Shows that the step phase did run in this frame, so the victim's missing step line means
        // something.
        Assert.Contains("killer step", frame);
    }

    private sealed class Bell : Component { }

    private sealed class Keeper : Component
    {
        public Bell? Bell;
        /// <summary>
        /// A comparer other than the default makes its loss visible: looking up "ANT" in the copy
        /// finds "Ant" only if the comparer came along.
        /// </summary>
        public Dictionary<string, int> Scores = new(StringComparer.OrdinalIgnoreCase);
        public HashSet<string> Names = new(StringComparer.OrdinalIgnoreCase);
        /// <summary>
        /// Compares by reference, and its item is a part of the template. The copy's set must hold
        /// the copied bell, and be hashed for it.
        /// </summary>
        public HashSet<Component> Parts = new(ReferenceEqualityComparer.Instance);
        public Dictionary<string, Bell?> Bells = new();
        public Queue<int> Line = new();
        public Stack<string> Pile = new();
    }

    private static (SceneObject Template, Keeper Keeper) KeeperTemplate()
    {
        var root = SceneObject.CreateTemplate("Keeper");
        var keeper = root.AddComponent<Keeper>();
        keeper.Bell = SceneObject.CreateTemplate("Bell", root.Transform).AddComponent<Bell>();
        // The names are in neither alphabetical nor score order, so a copy that sorted them would
        // be noticed.
        foreach (var (name, score) in new[] { ("zebra", 3), ("Ant", 1), ("moose", 2) }) keeper.Scores[name] = score;
        keeper.Names.UnionWith(["Alice", "bob"]);
        keeper.Parts.Add(keeper.Bell);
        keeper.Bells["main"] = keeper.Bell;
        keeper.Bells["none"] = null;
        foreach (var n in new[] { 5, 1, 4 }) keeper.Line.Enqueue(n);
        // A stack enumerates from the top, so pushing the items in the order they are read would
        // turn the pile over. The copy must still read top, middle, bottom.
        foreach (var s in new[] { "bottom", "middle", "top" }) keeper.Pile.Push(s);
        return (root, keeper);
    }

    [Fact]
    public void A_copy_owns_new_sets_maps_queues_and_stacks_with_the_same_comparer_order_and_remapped_items()
    {
        using var run = new TestRun();
        run.Boot();
        var (template, original) = KeeperTemplate();

        var copy = run.World.Instantiate(original);

        Assert.NotSame(original.Scores, copy.Scores);
        Assert.Same(original.Scores.Comparer, copy.Scores.Comparer);
        Assert.Equal(new[] { "zebra", "Ant", "moose" }, copy.Scores.Keys);
        Assert.Equal(1, copy.Scores["ANT"]);
        Assert.NotSame(original.Names, copy.Names);
        Assert.Contains("ALICE", copy.Names);
        Assert.NotSame(original.Line, copy.Line);
        Assert.Equal(new[] { 5, 1, 4 }, copy.Line);
        Assert.NotSame(original.Pile, copy.Pile);
        Assert.Equal(new[] { "top", "middle", "bottom" }, copy.Pile);
        // Items that are parts of the template point at the copy's parts.
        Assert.NotSame(original.Bell, copy.Bell);
        // Assert.Single returns the only item, so this checks both the count and that the item is
        // the copy's own bell.
        Assert.Same(copy.Bell, Assert.Single(copy.Parts));
        Assert.Same(copy.Bell, copy.Bells["main"]);
        Assert.Null(copy.Bells["none"]);

        // Changes the copy's collections and then counts the originals, which must keep their
        // three items each.
        copy.Pile.Pop();
        copy.Line.Dequeue();
        copy.Scores.Remove("zebra");
        Assert.Equal(3, original.Pile.Count);
        Assert.Equal(3, original.Line.Count);
        Assert.Equal(3, original.Scores.Count);
        Assert.Same(original.Bell, Assert.Single(template.GetComponent<Keeper>()!.Parts));
    }

    private sealed class Tuning : Asset { }

    [Fact]
    public void An_unregistered_resource_is_missing_at_once_and_a_second_unregister_says_there_was_none()
    {
        using var run = new TestRun();
        Resources.Register("Tests/Unregistered", () => new Tuning());
        // Loading first means an asset has already been made; Unregister must drop that as well as
        // the factory, or the next Load would still find it.
        Assert.NotNull(Resources.Load<Tuning>("Tests/Unregistered"));

        bool first = Resources.Unregister("Tests/Unregistered");
        var afterwards = Resources.Load<Tuning>("Tests/Unregistered");
        bool second = Resources.Unregister("Tests/Unregistered");

        Assert.True(first);
        Assert.Null(afterwards);
        Assert.False(Resources.Has("Tests/Unregistered"));
        Assert.False(second);
        // A null name is answered with false, like a name that was never registered.
        Assert.False(Resources.Unregister(null!));
        Assert.Contains(run.Log.Errors, e => e.Contains("'Tests/Unregistered' not found", StringComparison.Ordinal));
    }

    [Fact]
    public void Restoring_a_snapshot_puts_back_the_factories_and_forgets_what_changed_ones_made()
    {
        using var run = new TestRun();
        var kept = new Tuning { Name = "kept" };
        var original = new Tuning { Name = "original" };
        Resources.Register("Tests/Kept", () => kept);
        Resources.Register("Tests/Swapped", () => original);
        var snapshot = Resources.Snapshot();
        Resources.Register("Tests/Swapped", () => new Tuning { Name = "stand-in" });
        Resources.Register("Tests/Added", () => new Tuning());
        Assert.Equal("stand-in", Resources.Load<Tuning>("Tests/Swapped")!.Name);
        Assert.Same(kept, Resources.Load<Tuning>("Tests/Kept"));

        Resources.Restore(snapshot);
        // Restoring null logs one error and leaves the state restored just before as it is, which
        // the checks below confirm.
        Resources.Restore(null!);

        Assert.Same(original, Resources.Load<Tuning>("Tests/Swapped"));
        Assert.Same(kept, Resources.Load<Tuning>("Tests/Kept"));
        Assert.False(Resources.Has("Tests/Added"));
        Assert.True(snapshot.Has("Tests/Kept"));
        Assert.Equal(1, run.Log.Errors.Count(e => e.Contains("missing snapshot", StringComparison.Ordinal)));
        Resources.Unregister("Tests/Kept");
        Resources.Unregister("Tests/Swapped");
    }

    private sealed class Mark : Component { }

    [Fact]
    public void Kept_objects_are_found_in_the_order_they_were_kept_before_the_scene()
    {
        Mark first = null!, second = null!, scene = null!;
        using var run = new TestRun(() =>
        {
            scene = new SceneObject("Scene").AddComponent<Mark>();
            first = new SceneObject("MadeFirst").AddComponent<Mark>();
            second = new SceneObject("MadeSecond").AddComponent<Mark>();
            // Kept in the opposite order to creation. The search must follow the order of the Keep
            // calls and put the scene's own object last, although it was created first.
            World.Current.Keep(second.Object);
            World.Current.Keep(first.Object);
        });
        run.Boot();

        Assert.Equal(new[] { second, first, scene }, run.World.FindAll<Mark>());
        Assert.Same(second, run.World.FindFirst<Mark>());
    }

    [Theory]
    [InlineData("up", 1f, 0f, 0f)]
    [InlineData("up", 0f, 0f, -1f)]
    [InlineData("right", 0f, 0f, 1f)]
    [InlineData("right", 0f, 1f, 0f)]
    public void Setting_up_or_right_turns_that_axis_onto_the_direction(string axis, float x, float y, float z)
    {
        using var run = new TestRun();
        var t = new SceneObject("Turned").Transform;
        var direction = new Vector3(x, y, z);

        // The direction is three units long, so the setter has to cope with unnormalized input: up
        // set to (3, 0, 0) must read back as (1, 0, 0).
        if (axis == "up") t.Up = direction * 3; else t.Right = direction * 3;

        var read = axis == "up" ? t.Up : t.Right;
        Assert.True(Vector3.Distance(direction, read) < 1e-5f, $"{axis} reads {read}");
    }

    /// <summary>
    /// Disabling one component leaves the child active, so only "a disabled" is expected;
    /// deactivating the object reaches the child too, after the parent.
    /// </summary>
    [Theory]
    [InlineData("deactivate parent", new[] { "a disabled", "b disabled" })]
    [InlineData("disable component", new[] { "a disabled" })]
    public void Switching_off_runs_disabled_inside_the_call_for_the_part_that_changes(string how, string[] expected)
    {
        Probe a = null!;
        using var run = new TestRun(() =>
        {
            a = Build.Probe("A", "a");
            Build.Probe("B", "b", a.Transform);
            // Already inactive before the call, so nothing changes for it and no "c disabled" line
            // may appear.
            Build.Probe("C", "c", a.Transform).Object.SetActive(false);
        });
        run.Boot();

        var inside = TestRun.During(() =>
        {
            if (how == "deactivate parent") a.Object.SetActive(false); else a.Enabled = false;
        });
        var next = run.Step();

        Assert.Equal(expected, inside);
        // The next frame confirms that the switched-off probe is really left out and did not just
        // report being disabled.
        Assert.DoesNotContain("a frame", next);
    }
}
