using Engine.Core;
using Engine.Storage;

namespace Engine.Tests.Storage;

/// <summary>Whether a run's progress reaches the disk, what it says when it does not, and the leftovers of cut-off saves.</summary>
public class SaveStatusTests : IDisposable
{
    private readonly DataFolder folder = new();
    private readonly LogCapture log = new();

    public void Dispose()
    {
        log.Dispose();
        folder.Dispose();
    }

    private string Temp(string suffix) => folder.File + ".tmp-" + suffix;

    [Fact]
    public void Temp_files_of_cut_off_saves_are_removed_at_the_next_start_and_nothing_else()
    {
        var first = folder.Open();
        first.SetInt("coins", 7);
        Assert.True(first.Save());
        // Saves killed half way, by this process's id and by others'.
        string[] stale = [Temp("4242-0badf00d"), Temp("17-12345678"), Temp($"{Environment.ProcessId}-abcdef01")];
        foreach (var f in stale) File.WriteAllText(f, "{\"ints\":{\"coi");
        // Names of other kinds, however alike, belong to someone else.
        string[] others = [folder.File + ".tmp", Temp("notes.txt"), Temp("12-ABCDEF01"), Temp("12-abc"), folder.File + ".bad-20260101-000000"];
        foreach (var f in others) File.WriteAllText(f, "someone else's");

        var next = folder.Open();

        Assert.Equal(7, next.GetInt("coins"));
        Assert.All(stale, f => Assert.False(File.Exists(f), f));
        Assert.All(others, f => Assert.Equal("someone else's", File.ReadAllText(f)));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_live_writers_temp_file_is_never_touched_by_a_second_copy()
    {
        using var writer = new PreferenceStore(folder.Path);
        // The writer is in the middle of a save: its temp file is there, not yet renamed.
        File.WriteAllText(writer.TempFilePath!, "half a save");

        using var second = new PreferenceStore(folder.Path);

        Assert.Equal(SaveStatus.AnotherCopyOpen, second.Status);
        Assert.Equal("half a save", File.ReadAllText(writer.TempFilePath!));
        Assert.Equal(SaveStatus.Saving, writer.Status);
        writer.SetInt("coins", 3);
        Assert.True(writer.Save());
        Assert.False(File.Exists(writer.TempFilePath));
    }

    public static TheoryData<string> WriteFailures()
    {
        var data = new TheoryData<string> { "every write fails" };
        // Root writes anywhere whatever the folder's mode, so a read-only folder needs an ordinary user.
        if (!OperatingSystem.IsWindows() && Environment.UserName != "root") data.Add("read-only folder");
        return data;
    }

    [Theory]
    [MemberData(nameof(WriteFailures))]
    public void A_folder_that_cannot_be_written_is_logged_once_over_many_saves_and_saving_comes_back(string what)
    {
        var store = folder.Open();
        store.SetInt("coins", 1);
        Assert.True(store.Save());
        Action unblock;
        if (what == "read-only folder" && !OperatingSystem.IsWindows())
        {
            store.Dispose();
            File.SetUnixFileMode(folder.Path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            unblock = () =>
            {
                if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(folder.Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            };
            store = folder.Open();
        }
        else
        {
            // A folder where the store writes its next save makes that write fail, as a full disk does.
            Directory.CreateDirectory(store.TempFilePath!);
            unblock = () => Directory.Delete(store.TempFilePath!);
        }

        for (int i = 2; i < 60; i++)
        {
            store.SetInt("coins", i);
            Assert.False(store.Save());
        }
        Assert.Equal(SaveStatus.FolderNotWritable, store.Status);
        Assert.Contains(folder.Path, Assert.Single(log.Errors));
        Assert.Equal(59, store.GetInt("coins"));

        unblock();
        Assert.True(store.Save());
        Assert.Equal(SaveStatus.Saving, store.Status);
        Assert.Null(store.NotSavingReason);
        Assert.Single(log.Errors);
        Assert.Equal(59, folder.Open().GetInt("coins"));
    }

    [Fact]
    public void Each_reason_for_not_saving_shows_in_the_status()
    {
        var writer = new PreferenceStore(folder.Path);
        Assert.Equal(SaveStatus.Saving, writer.Status);
        using (var second = new PreferenceStore(folder.Path))
        {
            Assert.Equal(SaveStatus.AnotherCopyOpen, second.Status);
            Assert.Contains("another run", second.NotSavingReason);
        }
        writer.Dispose();

        // A folder in place of the file: it is kept, so nothing may be written over it.
        Directory.CreateDirectory(folder.File);
        using (var blocked = new PreferenceStore(folder.Path))
            Assert.Equal(SaveStatus.FolderNotWritable, blocked.Status);
        Directory.Delete(folder.File);

        // The stand-in for a data folder that could not be made keeps nothing, and says so.
        var standIn = PreferenceStore.InMemoryBecause("no folder");
        Assert.Equal(SaveStatus.FolderNotWritable, standIn.Status);
        Assert.False(standIn.Save());
        Assert.Equal(SaveStatus.Saving, new PreferenceStore().Status);
    }

    [Fact]
    public void Something_else_under_the_lock_files_name_stops_saves_with_one_line_and_the_file_stays()
    {
        var store = folder.Open();
        store.SetInt("coins", 5);
        Assert.True(store.Save());
        store.Dispose();
        var lockPath = Path.Combine(folder.Path, PreferenceStore.LockFileName);
        File.Delete(lockPath);
        Directory.CreateDirectory(lockPath);

        var next = folder.Open();
        next.SetInt("coins", 6);
        Assert.False(next.Save());
        Assert.False(next.Save());

        var error = Assert.Single(log.Errors);
        Assert.Contains(lockPath, error);
        Assert.Contains("a folder is in its place", error);
        Assert.Equal(SaveStatus.LockFileUnusable, next.Status);
        Assert.Equal("""{"ints":{"coins":5},"floats":{},"texts":{}}""", File.ReadAllText(folder.File));
    }
}
