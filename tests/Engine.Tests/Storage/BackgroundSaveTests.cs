/*
 * Tests a PreferenceStore that writes on a worker thread, by stopping that thread at a known
 * point. Open installs a hook that records the text about to be written, signals writing and then
 * waits for release; SaveHeld uses it to line up saves behind a blocked first write. The tests
 * then set release and check the recorded texts, the file or the result of Flush. A test must set
 * release before its own thread waits for the writer, or that wait never ends.
 */
using Engine.Core;
using Engine.Storage;

namespace Engine.Tests.Storage;

/// <summary>Saves written by a worker thread: the values of each call, in order, on disk before anyone reads or the run ends.</summary>
public sealed class BackgroundSaveTests : IDisposable
{
    private readonly DataFolder folder = new();
    private readonly LogCapture log = new();
    private readonly List<string> written = new();
    // Holds the writer before its first write until released.
    private readonly ManualResetEventSlim writing = new(), release = new();

    public void Dispose()
    {
        // Comes first so that a writer still held after a failed assertion can go on before the
        // folder is removed.
        release.Set();
        log.Dispose();
        folder.Dispose();
    }

    private PreferenceStore Open(bool holdFirstWrite)
    {
        var store = new PreferenceStore(folder.Path) { WritesInBackground = true };
        // The event stays set once set, so every later write passes the hook without waiting too.
        if (!holdFirstWrite) release.Set();
        store.BeforeBackgroundWrite = text =>
        {
            // The list is filled on the writer's thread and read on the test's, hence the lock.
            lock (written) written.Add(text);
            writing.Set();
            release.Wait();
        };
        return store;
    }

    private PreferenceStore SaveHeld(int values)
    {
        var store = Open(holdFirstWrite: true);
        for (int n = 1; n <= values; n++)
        {
            store.SetInt("n", n);
            Assert.True(store.Save());
            // Once the writer is inside the hook with n = 1, later saves have to queue. Without
            // this wait a second save could replace the first before the writer had taken it.
            if (n == 1) Assert.True(writing.Wait(TimeSpan.FromSeconds(10)));
        }
        return store;
    }

    private int OnDisk()
    {
        // A second store on the same folder reads what the first one wrote; -1 shows that no value
        // was found.
        using var reader = new PreferenceStore(folder.Path);
        return reader.GetInt("n", -1);
    }

    [Fact]
    public void Each_save_writes_its_own_values_in_order_and_the_newest_waiting_one_wins()
    {
        var store = SaveHeld(values: 3);
        store.SetInt("n", 4); // never saved
        // Still one text: the saves of 2 and 3 are waiting behind the held write of 1.
        lock (written) Assert.Single(written);
        release.Set();
        Assert.True(store.Flush());

        // The first save while it was held, then only the newest of those that waited.
        Assert.Equal(new[] { "{\"ints\":{\"n\":1},\"floats\":{},\"texts\":{}}", "{\"ints\":{\"n\":3},\"floats\":{},\"texts\":{}}" }, written);
        Assert.Equal(File.ReadAllText(folder.File), written[^1]);
        store.Dispose();
        Assert.Equal(3, OnDisk());
        Assert.Empty(Directory.GetFiles(folder.Path, PreferenceStore.FileName + ".tmp-*"));
    }

    public static TheoryData<string> Waiters() => new() { "flush", "close", "exit", "read" };

    [Theory]
    [MemberData(nameof(Waiters))]
    public async Task The_last_save_is_on_disk_before_a_flush_a_close_the_exit_or_a_read_of_the_file_returns(string waiter)
    {
        var store = SaveHeld(values: 2);
        // Runs on another thread because each of these calls should block until release is set
        // below. The -1 only fills the result type; the value is checked for "read" alone.
        var wait = Task.Run(waiter switch
        {
            "flush" => () => { store.Flush(); return -1; },
            "close" => () => { store.Dispose(); return -1; },
            "exit" => () => { PreferenceStore.FinishWrites(null); return -1; },
            _ => (Func<int>)OnDisk,
        });
        // The 300 ms delay has to win: a waiter that ends while the writer is held came back
        // before the save was on disk.
        Assert.NotSame(wait, await Task.WhenAny(wait, Task.Delay(300)));
        release.Set();
        int read = await wait.WaitAsync(TimeSpan.FromSeconds(10));
        if (waiter == "read") Assert.Equal(2, read);
        Assert.Contains("\"n\":2", File.ReadAllText(folder.File));
        store.Dispose();
    }

    [Fact]
    public void A_failed_write_is_logged_and_keeps_the_file_before_it_and_the_next_save_lands()
    {
        var store = Open(holdFirstWrite: false);
        store.SetString("coins", "10");
        store.Save();
        Assert.True(store.Flush());
        var before = File.ReadAllText(folder.File);

        Directory.CreateDirectory(store.TempFilePath!); // the write's own name is taken, as a full or locked disk fails it
        store.SetString("coins", "20");
        // Save is true here because it only hands the write over; the failure shows in the result
        // of Flush.
        Assert.True(store.Save());
        Assert.False(store.Flush());
        Assert.Contains(log.Errors, e => e.Contains("could not be saved", StringComparison.Ordinal));
        Assert.Equal(before, File.ReadAllText(folder.File));

        Directory.Delete(store.TempFilePath!);
        // No value was set since the failure, so this passes only if the failed write did not
        // count "20" as saved.
        store.Save();
        Assert.True(store.Flush());
        store.Dispose();
        using var reader = new PreferenceStore(folder.Path);
        Assert.Equal("20", reader.GetString("coins"));
    }

    [Fact]
    public void A_store_that_may_not_write_refuses_the_save_at_its_call()
    {
        using var first = new PreferenceStore(folder.Path) { WritesInBackground = true };
        using var second = new PreferenceStore(folder.Path) { WritesInBackground = true };
        second.SetInt("n", 1);
        // The first store is still open on this folder, so the second may not write. Flush is
        // still true afterwards, as the refused save left nothing waiting.
        Assert.False(second.Save());
        Assert.True(second.Flush());
        Assert.False(File.Exists(folder.File));
    }
}
