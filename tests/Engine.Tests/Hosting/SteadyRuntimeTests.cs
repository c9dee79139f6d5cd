using Tests.Shared;

namespace Engine.Tests.Hosting;

/// <summary>What every allocation check stands on: a settled window is charged only what its own code makes.</summary>
public class SteadyRuntimeTests
{
    [Fact]
    [Trait("Check", "Allocations")]
    public void Type_tests_asked_on_another_thread_charge_nothing_to_a_settled_window()
    {
        SteadyRuntime.Settle();
        // Each side asks answers the other never asked, so both keep writing new ones into the shared table.
        var theirs = typeof(Enumerable).Assembly.GetTypes().Where(t => !t.ContainsGenericParameters).ToArray();
        object[] theirSamples = [new HashSet<int>(), new Queue<int>(), new Stack<string>(), 2L, 2f, new Version(1, 0), TimeSpan.Zero, new byte[1]];
        var ours = typeof(LinkedList<>).Assembly.GetTypes().Where(t => !t.ContainsGenericParameters).ToArray();
        object[] ourSamples = [new LinkedList<int>(), new SortedSet<int>(), (short)2, (byte)2, DateTime.MinValue, new char[1]];
        using var stop = new ManualResetEventSlim();
        using var running = new ManualResetEventSlim();
        var other = new Thread(() =>
        {
            running.Set();
            while (!stop.IsSet)
                foreach (var kind in theirs)
                    foreach (var sample in theirSamples)
                        kind.IsInstanceOfType(sample);
        });
        other.Start();
        running.Wait();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int round = 0; round < 20; round++)
            foreach (var kind in ours)
                foreach (var sample in ourSamples)
                    kind.IsInstanceOfType(sample);
        long made = GC.GetAllocatedBytesForCurrentThread() - before;
        stop.Set();
        other.Join();

        Assert.Equal(0, made);
    }
}
