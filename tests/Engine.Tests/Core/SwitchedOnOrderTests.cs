using Engine.Core;

namespace Engine.Tests.Core;

/// <summary>
/// Many components switched on in one frame in an order unlike their run order: the phases still
/// call them by run order, then creation, whether few arrive (sorted in place) or many (merged in runs).
/// </summary>
public class SwitchedOnOrderTests
{
    [RunOrder(4)] private sealed class Late : Probe { }
    [RunOrder(-6)] private sealed class Early : Probe { }
    [RunOrder(0)] private sealed class Middle : Probe { }

    private static readonly (Type Type, int Order)[] kinds = [(typeof(Late), 4), (typeof(Early), -6), (typeof(Middle), 0)];

    [Theory]
    [InlineData(5)]     // fewer than a run
    [InlineData(16)]    // exactly one run
    [InlineData(17)]    // a run and one more
    [InlineData(47)]    // runs of uneven length
    [InlineData(300)]   // several rounds of merging
    public void Components_switched_on_out_of_order_in_one_frame_run_by_order_then_creation(int count)
    {
        var probes = new List<(Probe Probe, int Order, int Created)>();
        using var run = new TestRun(() =>
        {
            new SceneObject("Switcher").AddComponent<Middle>().Label = "switcher";
            for (int i = 0; i < count; i++)
            {
                var (type, order) = kinds[(i * 5 + i / 3) % kinds.Length];
                var p = (Probe)new SceneObject($"O{i}").AddComponent(type)!;
                p.Label = $"c{i}";
                p.Enabled = false;
                probes.Add((p, order, i));
            }
        });
        run.Boot();
        run.Step();

        // Switched on in a scrambled order (every seventh from the end, wrapping), all in one frame.
        var switcher = run.World.FindFirst<Middle>()!;
        bool done = false;
        switcher.EachFrame = _ =>
        {
            if (done) return;
            done = true;
            for (int k = 0; k < count; k++) probes[(count - 1 - k * 7 % count + count) % count].Probe.Enabled = true;
        };
        run.Step();
        var next = run.Step();

        var expected = probes.OrderBy(p => p.Order).ThenBy(p => p.Created).Select(p => p.Probe.Label).ToList();
        Assert.Equal(expected, Started(next));
        Assert.Equal(count, expected.Distinct().Count());
    }

    private static List<string> Started(IEnumerable<string> journal) =>
        journal.Where(l => l.EndsWith(" started")).Select(l => l[..^" started".Length]).ToList();
}
