using Engine.Core;

namespace Engine.Tests.Core;

public class PreparationTests
{
    [Fact]
    public void Jobs_run_once_each_off_the_calling_thread_and_a_failing_one_does_not_stop_the_rest()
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

        // The caller stays busy while it waits (an await would hand its thread back to the pool,
        // where the jobs may then run on it).
        WaitBusy(Preparation.Start());
        WaitBusy(Preparation.Start());

        Assert.Equal(["sounds", "pictures"], ran);
        Assert.DoesNotContain(caller, threads);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains($"'{prefix} broken'") && e.Text.Contains("no ink"));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("without a name"));
    }

    private static void WaitBusy(Task task)
    {
        var until = DateTime.UtcNow.AddSeconds(30);
        while (!task.IsCompleted && DateTime.UtcNow < until) Thread.Sleep(1);
        Assert.True(task.IsCompleted, "the jobs did not finish");
    }
}
