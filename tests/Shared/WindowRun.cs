using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Window;

namespace Tests.Shared;

/// <summary>
/// A test's run in a real window: the display, the log, a fresh data folder, the scenes the test
/// registers and the window opened on them. Disposing it closes the window, takes the scenes away
/// (or puts back the ones they stood in for), sets the time scale back to 1 and the web-address
/// switch as it was, and deletes the folder; also when the test failed half way.
/// <code>
/// [WindowFact]
/// public void The_box_is_drawn_red()
/// {
///     using var run = new WindowRun();
///     var scene = run.Scene(() => { /* camera, box */ });
///     var host = run.Open(480, 360);        // asserts that the window opened
///     host.Boot(scene);
///     host.Steps(3);
///     var shot = host.Shoot();              // one drawn frame, read back
///     AssertNear(Red, shot.At(camera.WorldToScreenPoint(box)), "the box");   // using static WindowFrames
///     Assert.Empty(run.Log.Errors);
/// }
/// </code>
/// <c>Open</c> also takes the edge smoothing and <c>fixedFrameTime: false</c>; opening again closes the
/// window before. <c>shot.Pixel(x, y)</c> counts rows from the top, <c>shot.At</c> from the bottom.
/// Input at the X server: <see cref="FakePointer"/>.
/// </summary>
internal sealed class WindowRun : IDisposable
{
    private readonly VirtualScreen screen;
    private readonly List<(string Name, Action? Replaced)> scenes = new();
    private readonly bool couldOpenAddresses = Platform.CanOpenAddresses;

    public LogCapture Log { get; }
    public string DataFolder { get; } = Path.Combine(Path.GetTempPath(), "zoo-window-run-" + Guid.NewGuid().ToString("N"));
    /// <summary>The window last opened.</summary>
    public WindowHost? Host { get; private set; }

    /// <summary>On a screen of its own; <paramref name="screenWithoutSamples"/>: one whose GL gives windows no samples.</summary>
    public WindowRun(bool screenWithoutSamples = false)
    {
        screen = VirtualScreen.Open(screenWithoutSamples);
        Log = new LogCapture();
    }

    /// <summary>Registers a scene under a name of its own and gives the name.</summary>
    public string Scene(Action build)
    {
        var name = "window-scene-" + Guid.NewGuid().ToString("N");
        Scene(name, build);
        return name;
    }

    /// <summary>Registers a scene; one registered under that name already is put back when the run ends.</summary>
    public void Scene(string name, Action build)
    {
        SceneRegistry.TryGet(name, out var replaced);
        scenes.Add((name, replaced));
        SceneRegistry.Register(name, build);
    }

    /// <summary>
    /// Opens a window on the run's data folder (the options' size where none is given), closing the
    /// one still open; with a fixed frame time unless asked otherwise. Fails the test when no window opens.
    /// </summary>
    public WindowHost Open(int? width = null, int? height = null, EdgeSmoothing smoothing = EdgeSmoothing.Auto, bool fixedFrameTime = true)
    {
        Host?.Dispose();
        var options = new HostOptions { DataFolder = DataFolder, EdgeSmoothing = smoothing };
        if (width is { } w) options.Width = w;
        if (height is { } h) options.Height = h;
        Host = new WindowHost(options) { FixedFrameTime = fixedFrameTime };
        Assert.True(Host.IsOpen, string.Join("\n", Log.Errors));
        return Host;
    }

    public void Dispose()
    {
        try { Host?.Dispose(); }
        finally
        {
            Engine.Timing.Time.Scale = 1f;
            Platform.CanOpenAddresses = couldOpenAddresses;
            for (int i = scenes.Count - 1; i >= 0; i--)
            {
                var (name, replaced) = scenes[i];
                if (replaced != null) SceneRegistry.Register(name, replaced);
                else SceneRegistry.Unregister(name);
            }
            try { Directory.Delete(DataFolder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            Log.Dispose();
            screen.Dispose();
        }
    }
}

/// <summary>Frames run in a window and the pixels read from what they drew.</summary>
internal static class WindowFrames
{
    public static void Steps(this WindowHost host, int frames)
    {
        for (int i = 0; i < frames; i++) host.Step();
    }

    /// <summary>Runs frames until the condition holds, at most so many; whether it holds.</summary>
    public static bool StepUntil(this WindowHost host, Func<bool> done, int most)
    {
        for (int i = 0; i < most && !done(); i++) host.Step();
        return done();
    }

    /// <summary>Draws one frame and gives its picture; a file name keeps a copy in the temporary folder to look at.</summary>
    public static ScreenCapture Shoot(this WindowHost host, string? saveAs = null)
    {
        Assert.True(host.Step(capture: true), "the window closed");
        var shot = host.LastCapture!;
        if (saveAs != null) shot.SavePng(Path.Combine(Path.GetTempPath(), saveAs));
        return shot;
    }

    /// <summary>A pixel counted from the top-left, as the capture keeps its rows.</summary>
    public static Color Pixel(this ScreenCapture shot, int x, int y)
    {
        int i = (y * shot.Width + x) * 4;
        return new Color(shot.Pixels[i] / 255f, shot.Pixels[i + 1] / 255f, shot.Pixels[i + 2] / 255f);
    }

    /// <summary>The pixel at a screen point (pixels from the bottom-left).</summary>
    public static Color At(this ScreenCapture shot, Vector2 point) => shot.Pixel((int)point.X, shot.Height - 1 - (int)point.Y);

    /// <summary>The pixel at a screen point as a camera gives it (its depth left out).</summary>
    public static Color At(this ScreenCapture shot, Vector3 point) => shot.At(new Vector2(point.X, point.Y));

    public static void AssertNear(Color expected, Color actual, string what) =>
        Assert.True(MathF.Abs(expected.R - actual.R) < 0.06f && MathF.Abs(expected.G - actual.G) < 0.06f && MathF.Abs(expected.B - actual.B) < 0.06f,
            $"{what}: expected {expected}, drawn {actual}");
}
