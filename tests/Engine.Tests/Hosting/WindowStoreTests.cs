using Engine.Core;
using Engine.Storage;
using Tests.Shared;

namespace Engine.Tests.Hosting;

/// <summary>
/// The window's preference store is opened while the window opens: the first scene still reads what
/// the last run saved, writes reach the folder when the window closes, and a folder that cannot be
/// used is said so and kept in memory.
/// </summary>
public class WindowStoreTests
{
    [WindowFact]
    public void The_first_scene_reads_the_last_runs_preferences_and_closing_the_window_saves_its_own()
    {
        using var run = new WindowRun();
        using (var before = new PreferenceStore(run.DataFolder))
        {
            before.SetInt("coins", 7);
            Assert.True(before.Save());
        }
        int seen = -1;
        var scene = run.Scene(() =>
        {
            seen = Preferences.GetInt("coins");
            Preferences.SetInt("coins", seen + 1);
        });

        var host = run.Open();
        Assert.Same(host.Store, Preferences.Current);
        host.Boot(scene);
        host.Steps(2);
        host.Shutdown();

        Assert.Equal(7, seen);
        using var after = new PreferenceStore(run.DataFolder);
        Assert.Equal(8, after.GetInt("coins"));
        Assert.Empty(run.Log.Errors);
    }

    [WindowFact]
    public void A_data_folder_that_is_a_file_is_said_so_and_the_window_plays_on_preferences_in_memory()
    {
        using var run = new WindowRun();
        File.WriteAllText(run.DataFolder, "not a folder");
        try
        {
            int seen = -1;
            var scene = run.Scene(() => seen = Preferences.GetInt("coins", 3));

            var host = run.Open();
            host.Boot(scene);
            host.Steps(2);

            Assert.Equal(3, seen);
            Assert.Same(host.Store, Preferences.Current);
            Assert.True(host.Store.IsInMemory);
            Assert.Contains(run.Log.Errors, e => e.Contains(run.DataFolder) && e.Contains("cannot be used"));
        }
        finally { File.Delete(run.DataFolder); }
    }
}
