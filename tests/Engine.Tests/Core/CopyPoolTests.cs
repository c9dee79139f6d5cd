/*
 * Checks that a copy reused through CopyPool cannot be told from a newly instantiated one, and
 * that unsuitable copies are not reused. Template builds the source tree, Use alters a taken copy
 * in many ways, and CopyComparison.Differences lists what still separates it from a fresh copy.
 * The usual path is Take, Use, Give and Take again, with KeptCount showing how many copies wait
 * for a template. Further tests cover copies changed in shape, destroyed while kept or taken under
 * a template, and the last measures allocation.
 */
using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Timing;
using Tests.Shared;

namespace Engine.Tests.Core;

public class CopyPoolTests
{
    /// <summary>A piece with a look that shows once, a counter it keeps and a routine that ticks.</summary>
    private sealed class Piece : Component, IKeptCopy
    {
        public SceneObject? look;
        public int steps = 3;
        public int ticks;
        /// <summary>
        /// Switched off on a template, this makes its copies skip their own reset, which gives the
        /// comparison something to find.
        /// </summary>
        public bool resets = true;
        public event Action? Done;

        public void Show()
        {
            look?.SetActive(true);
            StartRoutine(Tick());
        }

        /// <summary>
        /// Never ends by itself, so ticks keeps rising once per resume until the routine is stopped
        /// from outside. A routine that survived Give would show in the count.
        /// </summary>
        private IEnumerator Tick()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }

        public void Finish() => Done?.Invoke();

        /// <summary>
        /// Clears the counter that the pool does not restore by itself: with resets off, ticks is
        /// reported as a difference after reuse.
        /// </summary>
        public void OnKept()
        {
            if (resets) ticks = 0;
        }
    }

    private sealed class Marker : Component
    {
        public float weight = 1f;
    }

    private static SceneObject Template()
    {
        var t = SceneObject.CreateTemplate("Piece");
        t.Tag = "Route";
        t.Transform.LocalScale = new Vector3(2f);
        var piece = t.AddComponent<Piece>();
        var look = new SceneObject("Look", t.Transform);
        look.Transform.LocalPosition = new Vector3(0.3f, 0, 0.1f);
        look.AddComponent<Marker>();
        look.SetActive(false);
        piece.look = look;
        // Dust has to be the second child, because Use and the "child removed" case reach it with
        // GetChild(1). Its disabled marker and the inactive Look give the pool non-default states
        // to restore.
        var dust = new SceneObject("Dust", t.Transform);
        dust.AddComponent<Marker>().Enabled = false;
        return t;
    }

    // Everything a game may do to a copy while it is in use.
    private static void Use(SceneObject copy, TestRun run)
    {
        var piece = copy.GetComponent<Piece>()!;
        piece.Show();
        // Lets the routine tick, so the counter is above zero when the copy is given back.
        run.Steps(3);
        copy.Name = "Used";
        copy.Tag = "Gone";
        copy.Layer = 5;
        copy.Transform.LocalScale = Vector3.One;
        var dust = copy.Transform.GetChild(1);
        dust.LocalPosition = new Vector3(-4, 1, 0);
        dust.LocalEulerAngles = new Vector3(0, 0, 180);
        dust.GetComponent<Marker>()!.Enabled = true;
    }

    [Fact]
    public void A_copy_given_back_comes_back_as_a_new_copy_would_and_its_routines_are_over()
    {
        using var run = new TestRun();
        run.Boot();
        var pool = run.World.GetSystem<CopyPool>();
        var template = Template();
        var parent = new SceneObject("Cell").Transform;
        parent.Position = new Vector3(10, 0, 0);

        var first = pool.Take(template, new Vector3(1, 2, 3), Quaternion.Identity, parent)!;
        Assert.True(pool.Owns(first));
        Assert.Same(parent, first.Transform.Parent);
        Use(first, run);
        pool.Give(first);
        Assert.False(first.ActiveInHierarchy);
        Assert.NotSame(parent, first.Transform.Parent);
        Assert.Equal(1, pool.KeptCount(template));
        // Read after Give, when OnKept has already cleared it. The value must be the same three
        // steps later, which fails if the routine still runs.
        int ticked = first.GetComponent<Piece>()!.ticks;
        run.Steps(3);
        Assert.Equal(ticked, first.GetComponent<Piece>()!.ticks);

        var other = new SceneObject("Other Cell").Transform;
        var turn = Maths.AxisRotation(Vector3.UnitY, 90f);
        var again = pool.Take(template, new Vector3(-4, 0, 1), turn, other)!;
        // Made with the same pose and parent as the reused copy, so that any difference comes from
        // the reuse.
        var fresh = run.World.Instantiate(template, new Vector3(-4, 0, 1), turn, other);
        Assert.Same(first, again);
        Assert.Equal(0, pool.KeptCount(template));
        Assert.Equal(fresh.Transform.Position, again.Transform.Position);
        Assert.Equal(fresh.Transform.Rotation, again.Transform.Rotation);
        Assert.Empty(CopyComparison.Differences(again, fresh));
        // The comparison is repeated after some frames, since leftovers such as a running routine
        // show only once time passes.
        run.Steps(2);
        Assert.Empty(CopyComparison.Differences(again, fresh));
        // The old routine is over: only the new show ticks.
        again.GetComponent<Piece>()!.Show();
        fresh.GetComponent<Piece>()!.Show();
        run.Steps(4);
        Assert.Empty(CopyComparison.Differences(again, fresh));
    }

    [Fact]
    public void The_comparison_finds_what_a_copy_left_unreset_and_handlers_it_gained()
    {
        using var run = new TestRun();
        run.Boot();
        var pool = run.World.GetSystem<CopyPool>();
        var template = Template();
        // Set on the template before either copy is made, so both carry the same value and resets
        // itself is not counted as a difference.
        template.GetComponent<Piece>()!.resets = false;
        var copy = pool.Take(template, Vector3.Zero, Quaternion.Identity, null)!;
        Use(copy, run);
        copy.GetComponent<Piece>()!.Done += () => { };
        pool.Give(copy);

        var again = pool.Take(template, Vector3.Zero, Quaternion.Identity, null)!;
        var fresh = run.World.Instantiate(template, Vector3.Zero, Quaternion.Identity, null);
        var diffs = CopyComparison.Differences(again, fresh);

        // Exactly two differences: the name, tag, layer, scale, child pose and enabled flag
        // changed in Use were all put back, leaving the counter and the added handler.
        Assert.Equal(2, diffs.Count);
        Assert.Contains(diffs, d => d.StartsWith("Piece(Piece).ticks: ") && d.EndsWith(" against 0"));
        Assert.Contains(diffs, d => d.StartsWith("Piece(Piece).Done: ") && d.EndsWith(" against null"));
    }

    public static TheoryData<string> Changed => new() { "child added", "child removed", "component added", "not the pool's" };

    /// <summary>
    /// The first three cases change the copy's children or components and the last swaps in one
    /// made by World. In all four, Give must destroy the object instead of keeping it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Changed))]
    public void A_copy_unlike_its_template_or_not_the_pools_is_destroyed_as_before(string change)
    {
        using var run = new TestRun();
        run.Boot();
        var pool = run.World.GetSystem<CopyPool>();
        var template = Template();
        var copy = pool.Take(template, Vector3.Zero, Quaternion.Identity, null)!;
        switch (change)
        {
            case "child added": new SceneObject("Extra", copy.Transform); break;
            // The step completes the removal, so the copy really has one child fewer when it is
            // given back.
            case "child removed": run.World.Destroy(copy.Transform.GetChild(1).Object); run.Step(); break;
            case "component added": copy.AddComponent<Marker>(); break;
            case "not the pool's": copy = run.World.Instantiate(template); break;
        }

        pool.Give(copy);

        // Read without a step in between: the object is marked destroyed as soon as Give returns.
        Assert.True(copy.IsDestroyed);
        Assert.Equal(0, pool.KeptCount(template));
        Assert.NotSame(copy, pool.Take(template, Vector3.Zero, Quaternion.Identity, null));
    }

    [Fact]
    public void Kept_copies_destroyed_by_others_or_with_the_scene_are_never_handed_out_again()
    {
        using var run = new TestRun();
        run.Boot();
        var pool = run.World.GetSystem<CopyPool>();
        var template = Template();
        var a = pool.Take(template, Vector3.Zero, Quaternion.Identity, null)!;
        // Taken while the first copy is still out, so the pool has to make a second one and both
        // can be kept.
        var b = pool.Take(template, Vector3.Zero, Quaternion.Identity, null)!;
        pool.Give(a);
        pool.Give(b);
        run.World.Destroy(b);
        run.Step();

        // The surviving copy is handed out, and the next Take has to make a new one because the
        // other kept copy was destroyed behind the pool's back.
        Assert.Same(a, pool.Take(template, Vector3.Zero, Quaternion.Identity, null));
        var c = pool.Take(template, Vector3.Zero, Quaternion.Identity, null)!;
        Assert.NotSame(b, c);
        pool.Give(c);

        // Booting another scene while a copy is being kept must empty the pool for that template
        // and end its ownership, yet leave the pool able to serve a new template.
        run.Host.Boot(run.AddScene(() => { }));
        run.Step();
        Assert.True(!c.Exists() || c.IsDestroyed);
        Assert.Equal(0, pool.KeptCount(template));
        Assert.False(pool.Owns(c));
        Assert.NotNull(pool.Take(Template(), Vector3.Zero, Quaternion.Identity, null));
    }

    [Fact]
    public void Copies_under_a_template_are_always_new_templates()
    {
        using var run = new TestRun();
        run.Boot();
        var pool = run.World.GetSystem<CopyPool>();
        var template = Template();
        // Leaves one copy waiting, so reuse would be possible. The count is still 1 at the end,
        // which shows that the request under a template passed it by.
        pool.Give(pool.Take(template, Vector3.Zero, Quaternion.Identity, null)!);
        var holder = SceneObject.CreateTemplate("Bigger Template");

        var copy = pool.Take(template, Vector3.Zero, Quaternion.Identity, holder.Transform)!;

        Assert.True(copy.IsTemplate);
        Assert.False(pool.Owns(copy));
        Assert.Equal(1, pool.KeptCount(template));
    }

    [Fact]
    [Trait("Check", "Allocations")]
    public void Taking_and_giving_back_warm_copies_allocates_nothing()
    {
        using var run = new TestRun();
        run.Boot();
        var pool = run.World.GetSystem<CopyPool>();
        var template = Template();
        var cell = new SceneObject("Cell").Transform;
        var copies = new SceneObject[8];
        void Round()
        {
            for (int i = 0; i < copies.Length; i++) copies[i] = pool.Take(template, new Vector3(i, 0, 0), Quaternion.Identity, cell)!;
            for (int i = 0; i < copies.Length; i++) pool.Give(copies[i]);
        }
        // The warm-up rounds create the eight copies and let storage grow, so the measured rounds
        // have only reuse left to do.
        Round();
        Round();

        SteadyRuntime.Settle();
        long before = GC.GetAllocatedBytesForCurrentThread();
        // 50 rounds of 8 copies make 400 takes and 400 returns. The array is created outside
        // Round, so it does not count towards the measured bytes.
        for (int i = 0; i < 50; i++) Round();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
        // All eight are back, so the zero was not reached by losing copies.
        Assert.Equal(copies.Length, pool.KeptCount(template));
    }
}
