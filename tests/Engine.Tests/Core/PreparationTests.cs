using Engine.Core;

namespace Engine.Tests.Core;

public class PreparationTests
{
    [Fact]
    public async Task Jobs_run_once_each_off_the_calling_thread_and_a_failing_one_does_not_stop_the_rest()
    {
        using var log = new LogCapture();
        var ran = new List<string>();
        int caller = Environment.CurrentManagedThreadId;
        var threads = new HashSet<int>();
        string prefix = Guid.NewGuid().ToString("N");
        void Job(string name) { lock (ran) { ran.Add(name); threads.Add(Environment.CurrentManagedThreadId); } }

        Preparation.Add(prefix + " sounds", () => Job("sounds"));
        Preparation.Add(prefix + " broken", () => throw new InvalidOperationException("no ink"));
        Preparation.Add(prefix + " pictures", () => Job("pictures"));
        Preparation.Add(prefix + " sounds", () => Job("sounds again"));
        Preparation.Add("", () => Job("nameless"));

        await Preparation.Start();
        await Preparation.Start();

        Assert.Equal(["sounds", "pictures"], ran);
        Assert.DoesNotContain(caller, threads);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains($"'{prefix} broken'") && e.Text.Contains("no ink"));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("without a name"));
    }
}
