/*
 * Puts something that is not a readable regular file (a named pipe, a device link, a folder, a
 * file without permissions) under a name the game opens in its data folder, then runs a whole
 * start against it. Cases crosses a fixed table of file names with those kinds, and a theory run
 * builds its obstacle in a temporary folder of its own. The start runs on a worker task raced
 * against a delay, so a blocked open ends as a failed assert and not as a stuck test run. The
 * captured log must then hold one line that names the file and gives the reason.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Storage;
using Publisher;

namespace ZooGames.Tests.Flow;

/// <summary>
/// Something other than a file under the name of a file the game opens in the data folder: the start
/// never hangs on it and one line says which file and why.
/// </summary>
public class SpecialDataFilesTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "zoo-special-" + Guid.NewGuid().ToString("N"));

    public SpecialDataFilesTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        try
        {
            foreach (var f in Directory.GetFileSystemEntries(folder))
                if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(f, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            Directory.Delete(folder, true);
        }
        catch (IOException) { }
    }

    private static readonly string[] Files =
    [
        PreferenceStore.FileName, PreferenceStore.LockFileName, StartupProfile.FileName,
        PublisherSettings.FileName, PublisherSdk.RemoteConfigFileName, DesktopSdk.AnalyticsFileName, DesktopSdk.InstallFileName,
    ];

    /// <summary>
    /// On Linux the seven names with three kinds give 21 rows, or 28 when the user is not root. The
    /// third column is text the log line must contain; "ermission" lacks its first letter so that
    /// either capitalisation matches.
    /// </summary>
    public static TheoryData<string, string, string> Cases()
    {
        var data = new TheoryData<string, string, string>();
        if (!OperatingSystem.IsLinux()) return data;
        foreach (var file in Files)
        {
            data.Add(file, "named pipe", "a named pipe, not a regular file");
            data.Add(file, "device link", "a character device, not a regular file");
            data.Add(file, "folder", "a folder is in its place");
            // Root opens any file whatever its mode, so the permission case needs an ordinary user.
            if (Environment.UserName != "root") data.Add(file, "no permission", "ermission");
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task The_start_reaches_its_first_frames_and_one_line_names_the_file_and_why(string file, string kind, string reason)
    {
        var path = Path.Combine(folder, file);
        switch (kind)
        {
            case "named pipe":
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", path)) mkfifo.WaitForExit();
                break;
            case "device link":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            default:
                File.WriteAllText(path, "{}");
                if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.None);
                break;
        }
        // Opened before the task starts, so that lines written as early as StartupProfile.Begin
        // are captured too.
        using var log = new LogCapture();

        // As the program starts: the start-up profile first, then the window's run of the game.
        var start = Task.Run(() =>
        {
            StartupProfile.Begin(folder);
            using var run = new Harness(() =>
            {
                GameSetup.Register();
                Sdk.Use(new DesktopSdk());
            }, folder);
            run.Boot(GameSetup.FirstScene);
            run.Frames(120);
            Assert.True(Sdk.IsStarted);
            run.Host.Store.Save();
            return run.World.CurrentSceneName;
        });
        // A thread blocked in opening a pipe cannot be cancelled from here, so the task is raced
        // and, if it loses, left behind.
        var finished = await Task.WhenAny(start, Task.Delay(TimeSpan.FromSeconds(60)));

        Assert.True(finished == start, $"the start hangs on {file} as a {kind}");
        // Awaiting the finished task also rethrows whatever failed inside it, including its own
        // Assert.
        Assert.NotEmpty(await start);
        // The name must be followed by a quote, a colon or a space, so a longer name that merely
        // begins the same way does not count as a match.
        var line = Assert.Single(log.Entries, e => e.Text.Contains(file + "'") || e.Text.Contains(file + ":") || e.Text.Contains(file + " "));
        Assert.Contains(reason, line.Text);
        Assert.NotEqual(LogLevel.Info, line.Level);
    }
}
