using System.Diagnostics;
using System.Runtime.InteropServices;
using Xunit;

namespace Tests.Shared;

/// <summary>
/// A display for tests that open a real window: a private Xvfb started for the test and stopped after
/// it, so that test runs side by side never share a pointer, a focus or a picture; the display the run
/// already has only where there is no Xvfb. The native library reads DISPLAY from the process
/// environment, which .NET does not write through, so it is set there directly.
/// </summary>
internal sealed class VirtualScreen : IDisposable
{
    private const string XvfbPath = "/usr/bin/Xvfb";
    private readonly Process? server;
    private readonly string? previous;

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
    private static bool HasXvfb => OperatingSystem.IsLinux() && File.Exists(XvfbPath);
    public static bool CanOpen => HasDisplay || HasXvfb;

    private VirtualScreen(Process? server, string? previous)
    {
        this.server = server;
        this.previous = previous;
    }

    /// <summary>
    /// A screen of its own; <paramref name="withoutSamples"/> makes one whose GL offers windows no
    /// samples (its server draws with Mesa's softpipe, which has none), as some drivers do.
    /// </summary>
    public static VirtualScreen Open(bool withoutSamples = false)
    {
        if (!HasXvfb)
        {
            if (withoutSamples) throw new InvalidOperationException("a screen without samples needs Xvfb");
            return new VirtualScreen(null, null);
        }
        // Xvfb picks a free display itself and writes its number once it listens: two test processes
        // starting at once cannot race for one number.
        var start = new ProcessStartInfo(XvfbPath, "-displayfd 1 -screen 0 1280x1024x24 -nolisten tcp")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        if (withoutSamples) start.Environment["GALLIUM_DRIVER"] = "softpipe";
        var server = Process.Start(start) ?? throw new InvalidOperationException("Xvfb did not start");
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var number = server.StandardOutput.ReadLineAsync();
        if (!number.Wait(TimeSpan.FromSeconds(10)) || !int.TryParse(number.Result, out int display))
        {
            if (!server.HasExited) server.Kill();
            server.Dispose();
            throw new InvalidOperationException("Xvfb did not come up");
        }
        var previous = Environment.GetEnvironmentVariable("DISPLAY");
        SetDisplay($":{display}");
        return new VirtualScreen(server, previous);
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
    public WindowFactAttribute() => Skip = WindowTests.SkipReason;
}

/// <summary>A table of window tests, skipped as <see cref="WindowFactAttribute"/> is.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute() => Skip = WindowTests.SkipReason;
}

internal static class WindowTests
{
    // Tests stay headless unless window checks are asked for; the smoke run covers drawing.
    public static string? SkipReason =>
        Environment.GetEnvironmentVariable("ZOO_WINDOW_TESTS") != "1"
            ? "window check, off by default: run it with ZOO_WINDOW_TESTS=1 dotnet test (each check starts an Xvfb of its own, or uses the display)"
            : !VirtualScreen.CanOpen ? "needs a display or Xvfb" : null;
}
