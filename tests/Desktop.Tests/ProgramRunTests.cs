/*
 * Starts the built game as a separate process and checks its exit status, its output and its data
 * folder. Start builds the launch description from ProgramFolder, and Run adds a time limit and
 * collects both streams. Tests that change the environment or send signals start the process
 * themselves, but follow the same order: begin reading the streams, wait for the exit, then look
 * at the text. Status 2 is expected for a rejected command line, 1 for a start that fails later
 * and 0 for a requested stop.
 */
using System.Diagnostics;
using Engine.Storage;
using Tests.Shared;

namespace Desktop.Tests;

/// <summary>The program run as a player runs it: its exit status, what it prints and what it leaves in the data folder.</summary>
public sealed class ProgramRunTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each theory row gets its own folder and
    /// cases cannot see one another's files.
    /// </summary>
    private readonly string data = Path.Combine(Path.GetTempPath(), "zoo-program-" + Guid.NewGuid().ToString("N"));

    public ProgramRunTests() => Directory.CreateDirectory(data);

    public void Dispose()
    {
        // A file still held open must not turn a passed test into a failure, so an IOException
        // during the clean-up is dropped.
        try { Directory.Delete(data, true); } catch (IOException) { }
    }

    // The program's own build, whose dependencies file finds the native window library; the copy
    // beside the tests does not.
    private static string ProgramFolder()
    {
        var here = AppContext.BaseDirectory;
        // The folder above the target framework's names the build configuration: a base directory
        // ending in bin/Debug/net10.0 gives "Debug", so the tests start the program built the same
        // way as themselves.
        var config = new DirectoryInfo(here).Parent?.Name ?? "Release";
        for (var dir = new DirectoryInfo(here); dir != null; dir = dir.Parent)
        {
            // Climbs from the test output towards the root; only a folder holding the solution
            // file is tried as the repository root.
            if (!File.Exists(Path.Combine(dir.FullName, "ZooGames.slnx"))) continue;
            var built = Path.Combine(dir.FullName, "src", "Desktop", "bin", config, "net10.0");
            if (File.Exists(Path.Combine(built, "ZooGames.dll"))) return built;
        }
        // Reached when no program build was found on the way up; the copy beside the tests is then
        // used.
        return here;
    }

    private static ProcessStartInfo Start(params string[] args)
    {
        var folder = ProgramFolder();
        var apphost = Path.Combine(folder, OperatingSystem.IsWindows() ? "ZooGames.exe" : "ZooGames");
        var start = File.Exists(apphost) ? new ProcessStartInfo(apphost) : new ProcessStartInfo("dotnet", Path.Combine(folder, "ZooGames.dll"));
        // ArgumentList keeps each argument whole, so the line breaks and escape characters that
        // some tests pass reach the program without any quoting.
        foreach (var a in args) start.ArgumentList.Add(a);
        start.RedirectStandardError = start.RedirectStandardOutput = true;
        // Redirected streams require the process to be started without the shell.
        start.UseShellExecute = false;
        return start;
    }

    /// <summary>
    /// The game as a terminal starts it, hearing SIGINT and SIGTERM: a test run started in the background
    /// of a shell without job control has SIGINT ignored, and a program keeps an ignored signal ignored.
    /// </summary>
    private static ProcessStartInfo WithStopSignalsAtDefault(ProcessStartInfo start)
    {
        // Where there is no env program the start is returned unchanged.
        if (!File.Exists("/usr/bin/env")) return start;
        var wrapped = new ProcessStartInfo("/usr/bin/env") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        wrapped.ArgumentList.Add("--default-signal=INT,TERM");
        wrapped.ArgumentList.Add(start.FileName);
        foreach (var a in start.ArgumentList) wrapped.ArgumentList.Add(a);
        // env replaces itself with the game instead of starting a child, so the process id the
        // caller gets is the game's own and a signal sent to it arrives there. Environment changes
        // made on the start passed in are not carried over.
        return wrapped;
    }

    private static (int Status, string Output) Run(TimeSpan limit, params string[] args)
    {
        using var process = Process.Start(Start(args))!;
        // Both streams are read while the program runs; if they were read only after the exit, a
        // full pipe could block the program and the wait would run into its limit.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(limit))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"ZooGames {string.Join(' ', args)} did not end within {limit}");
        }
        // Standard output comes first in the joined text, then the errors, whatever order they
        // were written in.
        return (process.ExitCode, output.Result + errors.Result);
    }

    /// <summary>
    /// A snapshot to compare before and after: file names with their bytes. A subfolder counts as
    /// an empty entry and its contents are not looked at.
    /// </summary>
    private Dictionary<string, byte[]> Folder() =>
        Directory.GetFileSystemEntries(data).ToDictionary(f => Path.GetFileName(f), f => File.Exists(f) ? File.ReadAllBytes(f) : []);

    /// <summary>
    /// Each row gives the start of the expected message, then the arguments. /dev/null is a file,
    /// so no folder can be made at or below it. The later rows put control characters in the
    /// arguments and expect them written out, an escape as \e and the character 1 as \x01, so that
    /// input cannot break the line or steer the terminal.
    /// </summary>
    [Theory]
    [InlineData("there is no scene 'NoSuch'", "--scene", "NoSuch")]
    [InlineData("--size needs WIDTHxHEIGHT", "--size", "5x5")]
    [InlineData("unknown option '--sise'", "--sise", "540x960")]
    [InlineData("--smoke needs a folder it can write pictures to: '/dev/null' cannot be made", "--smoke", "/dev/null")]
    [InlineData("--smoke needs a folder it can write pictures to", "--smoke", "/dev/null/shots")]
    [InlineData("there is no scene 'Start\\n' (scenes: ", "--scene", "Start\n")]
    [InlineData("there is no scene '\\x01' (scenes: ", "--scene", "\u0001")]
    [InlineData("unknown option '--size\\e[2J\\r'", "--size\u001b[2J\r", "540x960")]
    [InlineData("--smoke needs a folder it can write pictures to: '/dev/null/a\\nb' cannot be made", "--smoke", "/dev/null/a\nb")]
    public void A_rejected_command_line_is_one_line_and_the_usage_exit_2_and_the_data_folder_untouched(string said, params string[] args)
    {
        // What the last accepted start left behind.
        File.WriteAllBytes(Path.Combine(data, "startup.jit"), [1, 2, 3]);
        File.WriteAllText(Path.Combine(data, PreferenceStore.FileName), """{"ints":{"coins":5},"floats":{},"texts":{}}""");
        var before = Folder();

        var (status, output) = Run(TimeSpan.FromSeconds(60), [.. args, "--data", data]);

        Assert.Equal(2, status);
        var lines = output.Split('\n', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        Assert.StartsWith("ZooGames: " + said, lines[0]);
        Assert.Equal("Usage: ZooGames [options]", lines[1]);
        // This is how .NET begins a stack trace line; a usage error must not show one.
        Assert.DoesNotContain("   at ", output);
        Assert.DoesNotContain(output, c => char.IsControl(c) && c != '\n');
        Assert.Equal(before, Folder());
    }

    [Fact]
    public async Task A_data_folder_named_with_control_characters_is_shown_written_out_in_each_error_line()
    {
        var start = Start("--frames", "1", "--data", "/dev/null/a\nb\u0001");
        // No display: the start ends after the data folder was tried.
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEndAsync();
        Assert.True(process.WaitForExit(TimeSpan.FromSeconds(60)));

        var said = await errors;
        Assert.Equal(1, process.ExitCode);
        Assert.Contains("[error] Data folder '/dev/null/a\\nb\\x01' cannot be used", said);
        // A raw line break in the folder's name would split the message and leave a line starting
        // with "b", without the level prefix, which this check would catch.
        Assert.All(said.Split('\n', StringSplitOptions.RemoveEmptyEntries), line => Assert.Matches(@"^\[(error|warn|info)\] ", line));
        Assert.DoesNotContain(said, c => char.IsControl(c) && c != '\n');
    }

    [Fact]
    public async Task A_display_that_refuses_the_window_ends_the_start_with_one_line_and_status_1()
    {
        // Without the X library there is nothing to ask, and no window either.
        if (!OperatingSystem.IsLinux() || !System.Runtime.InteropServices.NativeLibrary.TryLoad("libX11.so.6", out _)) return;
        var start = Start("--frames", "5", "--data", data);
        // A display on a host that takes no X clients: the display check lets it through, the connection fails.
        start.Environment["DISPLAY"] = "127.0.0.1:93";
        // With this variable left in place the window could open through Wayland, and the refused
        // X connection would not be tested.
        start.Environment.Remove("WAYLAND_DISPLAY");
        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEndAsync();
        Assert.True(process.WaitForExit(TimeSpan.FromSeconds(60)));

        Assert.Equal(1, process.ExitCode);
        var lines = (await errors).Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => l.StartsWith("[error]")).ToList();
        // Exactly one error line is allowed; lines of other levels were filtered out above.
        Assert.Equal("[error] The window could not be opened: the display '127.0.0.1:93' refused the connection", Assert.Single(lines));
    }

    [WindowFact]
    public void A_stop_signal_saves_as_closing_the_window_does_and_exits_0()
    {
        if (OperatingSystem.IsWindows()) return;
        using var screen = VirtualScreen.Open();
        var preferences = Path.Combine(data, PreferenceStore.FileName);
        foreach (var signal in new[] { "TERM", "INT" })
        {
            var analytics = Path.Combine(data, Publisher.DesktopSdk.AnalyticsFileName);
            // Both files go before each round, so what is found later was written by this run and
            // not by the round for the previous signal. Deleting a missing file is no error, which
            // the first round relies on.
            File.Delete(preferences);
            File.Delete(analytics);
            using var process = Process.Start(WithStopSignalsAtDefault(Start("--data", data)))!;
            var errors = process.StandardError.ReadToEndAsync();
            _ = process.StandardOutput.ReadToEndAsync();
            // The first scene is up once the publisher's start has written its first analytics line.
            var wait = Stopwatch.StartNew();
            while (!(File.Exists(analytics) && new FileInfo(analytics).Length > 0) && !process.HasExited && wait.Elapsed < TimeSpan.FromSeconds(60)) Thread.Sleep(50);
            // The message is evaluated even when the check passes, and asking for Result while the
            // game runs would block until it closes its error stream; hence the test for
            // completion.
            Assert.False(process.HasExited, errors.IsCompleted ? errors.Result : "");
            Thread.Sleep(500);

            using (var kill = Process.Start("kill", $"-{signal} {process.Id}")) kill.WaitForExit();

            Assert.True(process.WaitForExit(TimeSpan.FromSeconds(30)), $"SIG{signal} did not end the game");
            Assert.True(process.ExitCode == 0, $"SIG{signal}: exit status {process.ExitCode}\n{errors.Result}");
            Assert.True(File.Exists(preferences), $"SIG{signal}: nothing was saved");
            Assert.Contains("Asked to stop", errors.Result);
        }
    }
}
