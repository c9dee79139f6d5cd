using System.Diagnostics;
using System.Runtime.InteropServices;
using Xunit;

namespace Tests.Shared;

/// <summary>
/// A display for tests that open a real window: the one the run already has, or a private Xvfb
/// started for the test and stopped after it. The native library reads DISPLAY from the process
/// environment, which .NET does not write through, so it is set there directly.
/// </summary>
internal sealed class VirtualScreen : IDisposable
{
    private const string XvfbPath = "/usr/bin/Xvfb";
    private readonly Process? server;
    private readonly string? previous;

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
    public static bool CanOpen => HasDisplay || (OperatingSystem.IsLinux() && File.Exists(XvfbPath));

    private VirtualScreen(Process? server, string? previous)
    {
        this.server = server;
        this.previous = previous;
    }

    public static VirtualScreen Open()
    {
        if (HasDisplay) return new VirtualScreen(null, null);
        int number = Enumerable.Range(150, 100).First(n => !File.Exists($"/tmp/.X11-unix/X{n}") && !File.Exists($"/tmp/.X{n}-lock"));
        var start = new ProcessStartInfo(XvfbPath, $":{number} -screen 0 1280x1024x24 -nolisten tcp")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        var server = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start");
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        server.BeginOutputReadLine();
        var socket = $"/tmp/.X11-unix/X{number}";
        var wait = Stopwatch.StartNew();
        while (!File.Exists(socket) && !server.HasExited && wait.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(20);
        if (!File.Exists(socket))
        {
            if (!server.HasExited) server.Kill();
            throw new InvalidOperationException($"Xvfb :{number} did not come up");
        }
        SetDisplay($":{number}");
        return new VirtualScreen(server, null);
    }

    private static void SetDisplay(string? value)
    {
        Environment.SetEnvironmentVariable("DISPLAY", value);
        if (value == null) unsetenv("DISPLAY");
        else setenv("DISPLAY", value, 1);
    }

    public void Dispose()
    {
        if (server == null) return;
        SetDisplay(previous);
        try
        {
            if (!server.HasExited)
            {
                server.Kill();
                server.WaitForExit(5000);
            }
        }
        finally { server.Dispose(); }
    }

    [DllImport("libc", CharSet = CharSet.Ansi)]
    private static extern int setenv(string name, string value, int overwrite);

    [DllImport("libc", CharSet = CharSet.Ansi)]
    private static extern int unsetenv(string name);
}

/// <summary>A test that needs a window: skipped where there is neither a display nor Xvfb to make one.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        // Tests stay headless unless window checks are asked for; the smoke run covers drawing.
        if (Environment.GetEnvironmentVariable("ZOO_WINDOW_TESTS") != "1") Skip = "window check: set ZOO_WINDOW_TESTS=1";
        else if (!VirtualScreen.CanOpen) Skip = "needs a display or Xvfb";
    }
}
