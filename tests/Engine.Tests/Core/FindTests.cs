/*
 * Checks which components and objects the world's finds return, and in what order. Most tests
 * share one scene from the Scene helper, which mixes active, inactive, disabled and kept objects,
 * so that a wrong filter or order changes the result. The others follow a single component through
 * its life, or measure that finds into a caller's list allocate nothing.
 */
using Engine.Core;
using Tests.Shared;

namespace Engine.Tests.Core;

public class FindTests
{
    /// <summary>
    /// Lets the same components be searched for by interface as well as by class.
    /// </summary>
    private interface IMarked { }
    private sealed class P : Component, IMarked { }

    /// <summary>Scene roots R1{R1a}, R2 inactive {X}, R3 (its P disabled), then K1, built last but kept.</summary>
    private static TestRun Scene(out P k1, out P r1a, out P x, out P r3)
    {
        // A lambda cannot capture out parameters, so the builder fills these locals and they are
        // copied out after Boot.
        P a = null!, b = null!, c = null!, d = null!;
        var run = new TestRun(() =>
        {
            var r1 = new SceneObject("R1");
            b = new SceneObject("R1a", r1.Transform).AddComponent<P>();
            var r2 = new SceneObject("R2") { Tag = "Gate" };
            c = new SceneObject("X", r2.Transform).AddComponent<P>();
            r2.SetActive(false);
            d = new SceneObject("R3") { Tag = "Gate" }.AddComponent<P>();
            // Only the component is disabled and its object stays active, so finds must still
            // return it.
            d.Enabled = false;
            var k = new SceneObject("K1");
            a = k.AddComponent<P>();
            World.Current.Keep(k);
        });
        run.Boot();
        (k1, r1a, x, r3) = (a, b, c, d);
        return run;
    }

    [Fact]
    public void Finds_go_kept_first_then_the_scene_depth_first_skipping_inactive_unless_asked()
    {
        using var run = Scene(out var k1, out var r1a, out var x, out var r3);
        var w = run.World;

        Assert.Same(k1, w.FindFirst<P>());
        // x is left out because its parent R2 is inactive; r3 is returned although it is disabled.
        Assert.Equal(new[] { k1, r1a, r3 }, w.FindAll<P>());
        Assert.Equal(new[] { k1, r1a, x, r3 }, w.FindAll<P>(includeInactive: true));
        Assert.Equal(new IMarked[] { k1, r1a, r3 }, w.FindAll<IMarked>());
        Assert.Same(k1, w.FindFirst<IMarked>());
    }

    [Fact]
    public void Inactive_only_finds_fall_back_to_none()
    {
        using var run = Scene(out _, out _, out var x, out _);
        run.World.Destroy(run.World.FindByName("K1"));
        run.World.Destroy(run.World.FindByName("R1"));
        run.World.Destroy(run.World.FindByName("R3"));
        // Destroyed objects exist until the end of the frame, so without this step the finds could
        // still meet them. Afterwards x is the only P left.
        run.Step();

        Assert.Null(run.World.FindFirst<P>());
        Assert.Same(x, run.World.FindFirst<P>(includeInactive: true));
    }

    private sealed class Lone : Component { }

    /// <summary>A find by a type with one live component is answered without a walk; it must agree with the walk.</summary>
    [Fact]
    public void A_find_by_type_agrees_with_the_walk_as_the_only_component_comes_and_goes()
    {
        using var run = new TestRun();
        run.Boot();
        var w = run.World;
        // FindAll serves as the reference answer that FindFirst has to match.
        Lone? Walked(bool inactive = false) => w.FindAll<Lone>(inactive).FirstOrDefault();

        var template = SceneObject.CreateTemplate("Template");
        template.AddComponent<Lone>();
        // A component on a template does not count as live, so there is nothing to find yet.
        Assert.Null(w.FindFirst<Lone>());

        var copy = w.Instantiate(template);
        var found = copy.GetComponent<Lone>()!;
        Assert.Same(found, w.FindFirst<Lone>());
        Assert.Same(Walked(), w.FindFirst<Lone>());

        var holder = new SceneObject("Holder");
        holder.SetActive(false);
        // The move makes the copy inactive through its new parent, without any call on the copy
        // itself.
        copy.Transform.SetParent(holder.Transform);
        Assert.Null(w.FindFirst<Lone>());
        Assert.Same(found, w.FindFirst<Lone>(includeInactive: true));

        // A copy made under a template is dormant: it is no second candidate and never found.
        w.Instantiate(copy, template.Transform);
        Assert.Same(found, w.FindFirst<Lone>(includeInactive: true));

        // The component stays findable until its frame ends, so the step must come before the last
        // two checks.
        w.Destroy(found);
        run.Step();
        Assert.Null(w.FindFirst<Lone>(includeInactive: true));
        Assert.Null(Walked(true));
    }

    [Fact]
    [Trait("Check", "Allocations")]
    public void Finds_into_the_callers_list_match_the_others_and_allocate_nothing()
    {
        using var run = Scene(out _, out _, out _, out _);
        var w = run.World;
        var found = new List<P>();
        var tagged = new List<SceneObject>();
        w.FindAll(found);
        w.FindAllWithTag("Gate", tagged);
        Assert.Equal(w.FindAll<P>(), found);
        Assert.Equal(w.FindAllWithTag("Gate"), tagged);
        // This warm-up brings the list to its largest size, 4 entries, so that the measured calls
        // need not grow it.
        w.FindAll(found, includeInactive: true);
        w.FindFirst<IMarked>();

        SteadyRuntime.Settle();
        // The counter covers this thread only, so work on other threads does not disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++)
        {
            w.FindAll(found, includeInactive: true);
            w.FindAllWithTag("Gate", tagged);
            w.FindFirst<IMarked>();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Ten calls into the same list still leave 4 entries: a find replaces the list's content
        // and does not add to it.
        Assert.Equal(4, found.Count);
    }

    [Fact]
    public void By_name_and_by_tag_only_active_objects_are_found()
    {
        using var run = Scene(out _, out _, out _, out var r3);
        var w = run.World;

        Assert.Equal("R1a", w.FindByName("R1a")!.Name);
        Assert.Null(w.FindByName("X"));
        Assert.Null(w.FindByName("Nobody"));
        Assert.Same(r3.Object, w.FindWithTag("Gate"));
        // R2 has the same tag but is inactive, so R3 is the only match.
        Assert.Equal(new[] { r3.Object }, w.FindAllWithTag("Gate"));
        Assert.Null(w.FindWithTag("Nothing"));
    }

    [Fact]
    public void Component_lookups_on_an_object_and_its_family()
    {
        using var run = Scene(out _, out var r1a, out var x, out var r3);
        // R1 has no P of its own, which makes it a fair start for the search through children.
        var r1 = r1a.Transform.Parent!.Object;
        var r2 = x.Transform.Parent!.Object;

        Assert.Same(r3, r3.Object.GetComponent<P>());
        Assert.Same(r1a, r1.GetComponentInChildren<P>());
        Assert.Null(r2.GetComponentInChildren<P>());
        Assert.Same(x, r2.GetComponentInChildren<P>(includeInactive: true));
        // The search through children begins with the object itself, and the one through parents
        // below does too.
        Assert.Same(r1a, r1a.Object.GetComponentInChildren<P>());
        // X is inactive through R2, so even its own component is passed over unless inactive ones
        // are asked for.
        Assert.Null(x.Object.GetComponentInParent<P>());
        Assert.Same(x, x.Object.GetComponentInParent<P>(includeInactive: true));
        Assert.Equal(1, r1.Transform.ChildCount);
        Assert.Equal(0, r1a.Transform.SiblingIndex);
    }
}
