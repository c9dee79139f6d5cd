/*
 * Checks what World.Instantiate gives a copy of its own, what it shares with the source and what
 * it leaves behind. Most cases start from Template, a small tree whose Feeder refers to parts
 * inside the tree and to things outside it, so one copy shows both kinds of reference. Every test
 * boots a TestRun before it builds objects, then compares the copy with its source. Where
 * callbacks matter, TestRun.During and Steps return the lines a Probe wrote, and the order of
 * those lines is the result. Counter covers state that must not travel, and Spawner covers a copy
 * made in the middle of another copy.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Tests.Core;

public class CloneTests
{
    private sealed class Look : Asset { }

    private sealed class Bell : Component
    {
        /// <summary>
        /// Tells apart which bell a callback reached: after a copy is fed, its own bell reads 1 and
        /// the template's still reads 0.
        /// </summary>
        public int Rung;
        public void Ring() => Rung++;
    }

    /// <summary>
    /// A plain class, neither component nor asset. A copy must get its own entry, with Prefab
    /// inside it redirected when it points into the copied tree.
    /// </summary>
    [Serializable]
    private sealed class SpawnEntry
    {
        public int Weight;
        public SceneObject? Prefab;
    }

    private sealed class Feeder : Component
    {
        public Bell? Bell;
        public Look? Look;
        public SceneObject? Outside;
        public List<int> Amounts = new();
        /// <summary>
        /// Holds a binding whose target is a component, so copying the list is not enough: the
        /// target must be redirected to the copy's Bell as well.
        /// </summary>
        public CallbackList OnFed = new();
        public SpawnEntry Entry = new();
        public event Action? Fed;
        /// <summary>
        /// An event can be compared with null only inside the class that declares it, so the tests
        /// ask through this property.
        /// </summary>
        public bool HasFedListeners => Fed != null;
        public void Feed() { OnFed.Invoke(); Fed?.Invoke(); }
    }

    /// <summary>Template T{Feeder → child's Bell, a shared look, a list, a callback list ringing the Bell}.</summary>
    private sealed class Template
    {
        public readonly SceneObject Root;
        public readonly Feeder Feeder;
        public readonly Bell Bell;
        public readonly Look Look = new() { Name = "Meat look" };
        public readonly SceneObject Outside;

        /// <summary>
        /// The active flag is applied last, when the tree and its references are complete. With
        /// false, a copy starts inactive too and gets its created call on activation.
        /// </summary>
        public Template(bool active = true)
        {
            Outside = new SceneObject("Outside");
            Root = SceneObject.CreateTemplate("Meat");
            Root.Transform.LocalPosition = new Vector3(0, 1, 0);
            Feeder = Root.AddComponent<Feeder>();
            // The Bell is the root's first child; the tests rely on that when they fetch the
            // copy's bell with GetChild(0).
            Bell = SceneObject.CreateTemplate("Bell", Root.Transform).AddComponent<Bell>();
            // The label is copied with the probe, so lines written by a copy also begin with
            // "template".
            Root.Attach(new Probe { Label = "template" });
            Feeder.Bell = Bell;
            Feeder.Look = Look;
            Feeder.Outside = Outside;
            Feeder.Amounts.AddRange(new[] { 1, 2, 3 });
            Feeder.OnFed.Bind(Bell, b => b.Ring());
            // Points back at the root of its own tree. In a copy, Prefab must therefore be the
            // copy's root, not this one.
            Feeder.Entry = new SpawnEntry { Weight = 4, Prefab = Root };
            // An empty handler makes the template's event non-null, so a copy without listeners
            // proves that handlers are not carried over.
            Feeder.Fed += () => { };
            Root.SetActive(active);
        }
    }

    [Fact]
    public void A_copy_points_inside_at_its_own_parts_and_outside_at_the_same_things()
    {
        using var run = new TestRun();
        run.Boot();
        var t = new Template();

        var copy = run.World.Instantiate(t.Feeder);
        // Feeding the copy before any check makes its callback list ring once; the two Rung values
        // below then show whose bell was bound.
        copy.Feed();

        var bell = copy.Object.Transform.GetChild(0).Object.GetComponent<Bell>();
        Assert.NotNull(bell);
        Assert.Same(bell, copy.Bell);
        Assert.Same(t.Look, copy.Look);
        Assert.Same(t.Outside, copy.Outside);
        Assert.NotSame(t.Feeder.Amounts, copy.Amounts);
        Assert.Equal(new[] { 1, 2, 3 }, copy.Amounts);
        Assert.Equal(1, bell!.Rung);
        Assert.Equal(0, t.Bell.Rung);
        Assert.NotSame(t.Feeder.Entry, copy.Entry);
        Assert.Equal(4, copy.Entry.Weight);
        Assert.Same(copy.Object, copy.Entry.Prefab);
        Assert.False(copy.HasFedListeners);
    }

    /// <summary>A counter that keeps, beside its setting, what one instance learnt while playing.</summary>
    private sealed class Counter : Component
    {
        public int Step = 2;
        /// <summary>
        /// The marked fields go back to their initial values in a copy (0, an empty list, "free"),
        /// while the unmarked Step is taken from the source.
        /// </summary>
        [InstanceState] public int Seen;
        [InstanceState] public List<int> Heard = new();
        [InstanceState] public string Slot = "free";
        protected internal override void OnFrame() { Seen += Step; Heard.Add(Seen); Slot = "taken"; }
    }

    [Fact]
    public void A_copy_of_a_live_object_keeps_the_settings_and_starts_its_own_instance_state_new()
    {
        using var run = new TestRun();
        run.Boot();
        var counter = new SceneObject("Counter").AddComponent<Counter>();
        counter.Step = 5;
        // Two frames at Step 5 leave the source with Seen 10 and Heard [5, 10], so there is state
        // that could leak into the copy.
        run.Steps(2);

        var copy = run.World.Instantiate(counter);

        Assert.Equal(5, copy.Step);
        Assert.Equal((0, "free"), (copy.Seen, copy.Slot));
        Assert.Empty(copy.Heard);
        Assert.NotSame(counter.Heard, copy.Heard);
        // Both counters run in this frame. The copy goes from 0 to 5, using the copied Step and
        // not the initial 2, and the source goes from 10 to 15.
        run.Step();
        Assert.Equal([5], copy.Heard);
        Assert.Equal([5, 10, 15], counter.Heard);
    }

    [Fact]
    public void A_copy_is_created_inside_the_call_and_the_template_is_never_called()
    {
        using var run = new TestRun();
        run.Boot();
        var t = new Template();

        var during = TestRun.During(() => run.World.Instantiate(t.Root));
        var later = run.Steps(3);

        Assert.Equal(new[] { "template created", "template enabled" }, during);
        // Three frames give three lines. Had the template been called too, there would be more,
        // since its probe has the same label.
        Assert.Equal(3, later.Count(l => l == "template frame"));
        // Even a search that includes inactive objects finds one Feeder, the copy's; the
        // template's stays out of the result.
        Assert.Single(run.World.FindAll<Feeder>(includeInactive: true));
        Assert.False(t.Root.GetComponent<Probe>()!.IsStarted);
    }

    [Fact]
    public void An_inactive_template_gives_an_inactive_copy_created_at_its_activation()
    {
        using var run = new TestRun();
        run.Boot();
        var t = new Template(active: false);

        SceneObject copy = null!;
        var during = TestRun.During(() => copy = run.World.Instantiate(t.Root));
        // Activation delivers both lines the copy did not write while it was being made: first
        // created, then enabled.
        var activation = TestRun.During(() => copy.SetActive(true));

        Assert.Empty(during);
        Assert.Equal(new[] { "template created", "template enabled" }, activation);
    }

    [Fact]
    public void A_copy_belongs_to_the_current_scene_and_goes_with_it()
    {
        using var run = new TestRun();
        run.Boot();
        var copy = run.World.Instantiate(new Template().Root);

        run.World.LoadScene(run.Scene);
        // A whole step passes before the check, so the test does not demand that the copy is gone
        // the moment LoadScene returns.
        run.Step();

        Assert.False(copy.Exists());
    }

    [Fact]
    public void A_destroyed_but_present_object_can_still_be_copied_in_its_frame()
    {
        using var run = new TestRun();
        run.Boot();
        var meat = run.World.Instantiate(new Template().Root);

        run.World.Destroy(meat);
        // The source is already marked for destruction but still present until the step. The copy
        // must not inherit that mark: it exists and has started afterwards.
        var copy = run.World.Instantiate(meat);
        run.Step();

        Assert.False(meat.Exists());
        Assert.True(copy.Exists());
        Assert.True(copy.GetComponent<Probe>()!.IsStarted);
    }

    [Fact]
    public void Copies_are_placed_at_a_pose_or_under_a_parent()
    {
        using var run = new TestRun();
        run.Boot();
        var t = new Template();
        var parent = new SceneObject("Parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var yaw90 = Maths.EulerToQuaternion(new Vector3(0, 90, 0));

        var atRoot = run.World.Instantiate(t.Root);
        var atPose = run.World.Instantiate(t.Root, new Vector3(5, 0, 5), yaw90);
        // Without a pose the template's local position (0, 1, 0) is kept under the parent, so the
        // world position is (10, 0, 0) + (0, 1, 0) = (10, 1, 0).
        var underParent = run.World.Instantiate(t.Root, parent.Transform);
        // The given pose is in world space even with a parent: world (1, 1, 1) under a parent at
        // (10, 0, 0) becomes local (-9, 1, 1).
        var underParentAtPose = run.World.Instantiate(t.Root, new Vector3(1, 1, 1), Quaternion.Identity, parent.Transform);

        Assert.Equal(new Vector3(0, 1, 0), atRoot.Transform.Position);
        Assert.Equal(new Vector3(5, 0, 5), atPose.Transform.Position);
        Assert.Equal(yaw90, atPose.Transform.Rotation);
        Assert.Same(parent.Transform, underParent.Transform.Parent);
        Assert.Equal(new Vector3(10, 1, 0), underParent.Transform.Position);
        Assert.Equal(new Vector3(1, 1, 1), underParentAtPose.Transform.Position);
        Assert.Equal(new Vector3(-9, 1, 1), underParentAtPose.Transform.LocalPosition);
    }

    [Fact]
    public void Copying_nothing_logs_and_does_not_throw()
    {
        using var run = new TestRun();
        run.Boot();

        // The cast chooses the overload that takes a SceneObject. A null source is reported in the
        // error log instead of being thrown.
        var ex = Record.Exception(() => run.World.Instantiate((SceneObject)null!));

        Assert.Null(ex);
        Assert.Contains(run.Log.Errors, e => e.Contains("missing object", StringComparison.Ordinal));
    }
    /// <summary>Copies a child template when it wakes, so one copy is made while another is being made.</summary>
    private sealed class Spawner : Component
    {
        public SceneObject? Child;
        public Bell? Made;
        public Vector3[] Path = [];
        public List<Vector3> Stops = new();
        public List<Bell?> Bells = new();
        public CallbackList OnRing = new();
        public SpawnEntry Entry = new();
        /// <summary>
        /// Runs inside the outer Instantiate call, so the inner copy must not disturb the
        /// references the outer one is redirecting.
        /// </summary>
        protected internal override void OnCreated()
        {
            if (Child != null) Made = Object.World.Instantiate(Child.GetComponent<Bell>()!, Object.Transform);
        }
    }

    [Fact]
    public void Copies_made_one_after_another_or_one_inside_another_point_at_their_own_parts()
    {
        using var run = new TestRun();
        run.Boot();
        var bellTemplate = SceneObject.CreateTemplate("Bell");
        bellTemplate.AddComponent<Bell>();
        var root = SceneObject.CreateTemplate("Spawner");
        var spawner = root.AddComponent<Spawner>();
        var inner = SceneObject.CreateTemplate("Inner", root.Transform).AddComponent<Bell>();
        spawner.Child = bellTemplate;
        spawner.Path = [new Vector3(1, 2, 3), new Vector3(4, 5, 6)];
        spawner.Stops.Add(new Vector3(7, 8, 9));
        spawner.Bells.Add(inner);
        // A null item has to keep its place: the copied list is expected to be the copy's inner
        // bell followed by null.
        spawner.Bells.Add(null);
        spawner.OnRing.Bind(inner, b => b.Ring());
        spawner.Entry = new SpawnEntry { Weight = 2, Prefab = root };

        var first = run.World.Instantiate(spawner);
        var second = run.World.Instantiate(spawner);

        foreach (var copy in new[] { first, second })
        {
            // Child 0 is the copy of Inner; the bell made in OnCreated joins the same parent but
            // does not take that place.
            var ownInner = copy.Object.Transform.GetChild(0).Object.GetComponent<Bell>();
            Assert.Equal([ownInner, null], copy.Bells);
            Assert.NotSame(spawner.Bells, copy.Bells);
            Assert.Equal(spawner.Path, copy.Path);
            Assert.NotSame(spawner.Path, copy.Path);
            Assert.Equal(spawner.Stops, copy.Stops);
            Assert.NotSame(spawner.Stops, copy.Stops);
            // The bell made while the spawner was copied is a copy of its own, under that spawner.
            Assert.NotNull(copy.Made);
            Assert.NotSame(bellTemplate, copy.Made!.Object);
            Assert.Same(copy.Object.Transform, copy.Made.Object.Transform.Parent);
            Assert.Same(copy.Object, copy.Entry.Prefab);
            // Each copy rings once, so each inner bell must read 1. Bindings that still shared a
            // target would give a higher count there or touch the template's bell.
            copy.OnRing.Invoke();
            Assert.Equal(1, ownInner!.Rung);
        }
        Assert.Equal(0, inner.Rung);
        Assert.NotSame(first.OnRing, second.OnRing);
        Assert.NotSame(first.Made, second.Made);
        Assert.NotSame(first.Bells[0], second.Bells[0]);
        // Writing into one copy's array and reading the other's shows that the two copies share no
        // storage with each other, not just none with the template.
        first.Path[0] = Vector3.Zero;
        Assert.Equal(new Vector3(1, 2, 3), second.Path[0]);
    }
}
