using Engine.Core;

namespace Engine.Tests.Core;

/// <summary>
/// The order of callbacks when many components of many run orders arrive at once or out of
/// order, and what callbacks inside an activation change for the components still to come.
/// </summary>
public class PhaseOrderTests
{
    // Twenty run orders: more distinct values than a scene usually has, so both ways of sorting run.
    [RunOrder(7)] private sealed class R0 : Probe { }
    [RunOrder(-3)] private sealed class R1 : Probe { }
    [RunOrder(12)] private sealed class R2 : Probe { }
    [RunOrder(0)] private sealed class R3 : Probe { }
    [RunOrder(-20)] private sealed class R4 : Probe { }
    [RunOrder(5)] private sealed class R5 : Probe { }
    [RunOrder(-8)] private sealed class R6 : Probe { }
    [RunOrder(30)] private sealed class R7 : Probe { }
    [RunOrder(1)] private sealed class R8 : Probe { }
    [RunOrder(-1)] private sealed class R9 : Probe { }
    [RunOrder(18)] private sealed class R10 : Probe { }
    [RunOrder(-14)] private sealed class R11 : Probe { }
    [RunOrder(9)] private sealed class R12 : Probe { }
    [RunOrder(-5)] private sealed class R13 : Probe { }
    [RunOrder(3)] private sealed class R14 : Probe { }
    [RunOrder(25)] private sealed class R15 : Probe { }
    [RunOrder(-11)] private sealed class R16 : Probe { }
    [RunOrder(14)] private sealed class R17 : Probe { }
    [RunOrder(-30)] private sealed class R18 : Probe { }
    [RunOrder(2)] private sealed class R19 : Probe { }

    private static readonly Type[] ranked =
    [
        typeof(R0), typeof(R1), typeof(R2), typeof(R3), typeof(R4), typeof(R5), typeof(R6), typeof(R7), typeof(R8), typeof(R9),
        typeof(R10), typeof(R11), typeof(R12), typeof(R13), typeof(R14), typeof(R15), typeof(R16), typeof(R17), typeof(R18), typeof(R19),
    ];

    private static int OrderOf(Type t) => ((RunOrderAttribute)t.GetCustomAttributes(typeof(RunOrderAttribute), true)[0]).Order;

    /// <summary>Labels in the order every phase must call them: by order value, ties in build order.</summary>
    private static List<string> Expected(List<(string Label, Type Type)> built) =>
        built.Select((b, i) => (b.Label, Order: OrderOf(b.Type), i)).OrderBy(b => b.Order).ThenBy(b => b.i).Select(b => b.Label).ToList();

    private static List<string> Labels(IEnumerable<string> journal, string what) =>
        journal.Where(l => l.EndsWith(" " + what)).Select(l => l[..^(what.Length + 1)]).ToList();

    [Theory]
    [InlineData(3, 40)]    // a few run orders, as scenes have
    [InlineData(20, 60)]   // many
    public void A_scene_of_mixed_run_orders_is_called_by_order_then_build_order(int kinds, int objects)
    {
        var built = new List<(string, Type)>();
        using var run = new TestRun(() =>
        {
            Transform? parent = null;
            for (int i = 0; i < objects; i++)
            {
                var o = new SceneObject($"O{i}", i % 4 == 0 ? null : parent);
                if (i % 4 == 0) parent = o.Transform;
                // Kinds picked out of step with the objects, so ties and gaps both occur.
                var type = ranked[(i * 7 + i / 5) % kinds];
                var p = (Probe)o.AddComponent(type)!;
                p.Label = $"c{i}";
                built.Add((p.Label, type));
            }
        });

        var frame = run.Boot();

        var expected = Expected(built);
        Assert.Equal(expected, Labels(frame, "created"));
        Assert.Equal(expected, Labels(frame, "enabled"));
        Assert.Equal(expected, Labels(frame, "started"));
        Assert.Equal(expected, Labels(frame, "frame"));
        Assert.Equal(expected, Labels(frame, "late"));
    }

    [Fact]
    public void Components_switched_on_out_of_order_start_and_run_by_order_then_creation_once_a_frame()
    {
        var probes = new List<Probe>();
        using var run = new TestRun(() =>
        {
            new SceneObject("Always").AddComponent<R3>().Label = "always";
            for (int i = 0; i < 6; i++)
            {
                var p = (Probe)new SceneObject($"O{i}").AddComponent(i % 2 == 0 ? typeof(R1) : typeof(R3))!;
                p.Label = $"c{i}";
                p.Enabled = false;
                probes.Add(p);
            }
        });
        run.Boot();
        run.Step();

        // Switched on in reverse, one of them off and on again, all in one frame.
        var always = run.World.FindFirst<R3>()!;
        bool done = false;
        always.EachFrame = _ =>
        {
            if (done) return;
            done = true;
            for (int i = probes.Count - 1; i >= 0; i--) probes[i].Enabled = true;
            probes[3].Enabled = false;
            probes[3].Enabled = true;
        };
        run.Step();
        var next = run.Step();

        // R1 (order -3) before R3 (order 0); each order by creation; "always" was created first.
        Assert.Equal(new[] { "c0", "c2", "c4", "c1", "c3", "c5" }, Labels(next, "started"));
        Assert.Equal(new[] { "c0", "c2", "c4", "always", "c1", "c3", "c5" }, Labels(next, "frame"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_copy_of_a_live_component_keeps_its_switch_and_gets_its_own_frame_calls(bool enabled)
    {
        Probe original = null!;
        using var run = new TestRun(() => { original = new SceneObject("Original").AddComponent<Probe>(); original.Label = "original"; });
        run.Boot();
        original.Enabled = enabled;

        var copy = run.World.Instantiate(original);
        copy.Label = "copy";
        run.Step();
        var frame = run.Step();

        Assert.Equal(enabled, copy.Enabled);
        Assert.True(copy.Exists() && copy.IsActiveAndEnabled == enabled);
        Assert.Equal(enabled ? new[] { "original", "copy" } : [], Labels(frame, "frame"));
        Assert.Equal(enabled ? new[] { "original", "copy" } : [], Labels(frame, "late"));
    }

    /// <summary>When created, does something to the object built after it.</summary>
    private sealed class Meddler : Probe
    {
        public string Act = "";
        public SceneObject Victim = null!, Shelf = null!;

        protected internal override void OnCreated()
        {
            base.OnCreated();
            switch (Act)
            {
                case "switch it off": Victim.SetActive(false); break;
                case "move it under an inactive object": Victim.Transform.SetParent(Shelf.Transform, false); break;
                case "switch its parent off": Victim.Transform.Parent!.Object.SetActive(false); break;
                case "destroy it": World.Current.Destroy(Victim); break;
                case "disable its component": Victim.GetComponent<Probe>()!.Enabled = false; break;
            }
        }
    }

    [Theory]
    [InlineData("switch it off", false, false)]
    [InlineData("move it under an inactive object", false, false)]
    [InlineData("switch its parent off", false, false)]
    [InlineData("destroy it", false, false)]
    [InlineData("disable its component", true, false)]
    public void A_callback_early_in_a_build_changes_what_a_later_object_gets(string act, bool created, bool enabled)
    {
        using var run = new TestRun(() =>
        {
            var shelf = new SceneObject("Shelf");
            shelf.SetActive(false);
            var meddler = new SceneObject("Meddler").AddComponent<Meddler>();
            meddler.Label = "meddler";
            meddler.Act = act;
            meddler.Shelf = shelf;
            var parent = new SceneObject("Parent");
            meddler.Victim = new SceneObject("Victim", parent.Transform);
            meddler.Victim.AddComponent<Probe>().Label = "victim";
        });

        var frame = run.Boot();

        Assert.Equal(created, frame.Contains("victim created"));
        Assert.Equal(enabled, frame.Contains("victim enabled"));
        Assert.Contains("meddler enabled", frame);
    }

    [Fact]
    public void Children_added_under_one_object_never_show_under_another()
    {
        using var run = new TestRun();
        run.Boot();
        var a = new SceneObject("A");
        var b = new SceneObject("B");
        var c = new SceneObject("C");
        var leaf = new SceneObject("Leaf");

        c.Transform.SetParent(a.Transform);
        c.Transform.SetParent(b.Transform);
        c.Transform.SetParent(null);
        new SceneObject("D", b.Transform);

        Assert.Equal(0, a.Transform.ChildCount);
        Assert.Equal(new[] { "D" }, b.Transform.Children.Select(t => t.Name));
        Assert.Equal(0, c.Transform.ChildCount);
        Assert.Equal(0, leaf.Transform.ChildCount);
        Assert.Equal(0, new SceneObject("New").Transform.ChildCount);
    }

    [Fact]
    public void A_child_built_under_a_kept_object_waits_for_its_scene_even_when_the_kept_object_is_switched_on()
    {
        SceneObject kept = null!;
        using var run = new TestRun(() =>
        {
            kept = new SceneObject("Kept");
            kept.AddComponent<Probe>().Label = "kept";
            World.Current.Keep(kept);
        });
        run.Boot();
        var next = run.AddScene(() =>
        {
            new SceneObject("Child", kept.Transform).AddComponent<Probe>().Label = "child";
            kept.SetActive(false);
            kept.SetActive(true);
            TestRun.Write("built");
        });

        run.World.LoadScene(next);
        var frame = run.Step();

        int built = frame.IndexOf("built");
        Assert.True(built > 0 && frame.IndexOf("kept enabled") < built, string.Join(", ", frame));
        Assert.True(frame.IndexOf("child created") > built, string.Join(", ", frame));
        Assert.Single(frame, "child created");
    }

    // Where the built object waits when its scene is done; it is switched on a frame later.
    [Theory]
    [InlineData("itself off")]
    [InlineData("under a parent off")]
    [InlineData("under a kept object's child off")]
    [InlineData("disabled component")]
    public void An_object_built_switched_off_gets_its_calls_when_switched_on_later(string where)
    {
        SceneObject keptChild = null!;
        using var run = new TestRun(() =>
        {
            var kept = new SceneObject("Kept");
            World.Current.Keep(kept);
            keptChild = new SceneObject("Kept child", kept.Transform);
            keptChild.SetActive(false);
        });
        run.Boot();
        Action switchOn = null!;
        var next = run.AddScene(() =>
        {
            switch (where)
            {
                case "itself off":
                    var o = Build.Probe("O", "o").Object;
                    o.SetActive(false);
                    switchOn = () => o.SetActive(true);
                    break;
                case "under a parent off":
                    var parent = new SceneObject("Parent");
                    parent.SetActive(false);
                    Build.Probe("O", "o", new SceneObject("Middle", parent.Transform).Transform);
                    switchOn = () => parent.SetActive(true);
                    break;
                case "under a kept object's child off":
                    Build.Probe("O", "o", keptChild.Transform);
                    switchOn = () => keptChild.SetActive(true);
                    break;
                default:
                    var p = Build.Probe("O", "o", enabled: false);
                    switchOn = () => p.Enabled = true;
                    break;
            }
        });
        run.World.LoadScene(next);
        var loaded = run.Step();
        Assert.Equal(where == "disabled component" ? new[] { "o created" } : new string[0], loaded.Where(l => l.StartsWith("o ")));

        var on = TestRun.During(switchOn);
        var later = run.Step();

        Assert.Equal(where == "disabled component" ? new[] { "o enabled" } : new[] { "o created", "o enabled" }, on);
        Assert.Equal(new[] { "o started", "o frame" }, later.Take(2));
    }
}
