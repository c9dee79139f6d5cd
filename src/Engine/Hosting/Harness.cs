using System.Numerics;
using Engine.Core;

namespace Engine.Hosting;

/// <summary>
/// Plays a headless run for tests: step frames or seconds, tap and drag, capture the log and
/// restart on the same data folder as a new process would.
/// </summary>
public sealed class Harness : IDisposable
{
    private readonly Action? setup;
    private readonly bool ownsFolder;
    public HeadlessHost Host { get; private set; }
    public LogCapture Log { get; } = new();
    public string DataFolder { get; }
    public World World => Host.World;

    public Harness(Action? setup = null, string? dataFolder = null, int seed = 0, int width = 540, int height = 960)
    {
        Core.Log.WriteToConsole = false;
        this.setup = setup;
        ownsFolder = dataFolder == null;
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "engine-test-" + Guid.NewGuid().ToString("N"));
        StaticReset.ResetAll();
        Host = NewHost(seed, width, height);
    }

    private HeadlessHost NewHost(int seed, int width, int height, bool mobile = false, (float X, float Y, float Width, float Height)? safeArea = null)
    {
        var host = new HeadlessHost(new HostOptions
        {
            DataFolder = DataFolder, Seed = seed, Width = width, Height = height, IsMobile = mobile, SafeArea = safeArea,
        });
        setup?.Invoke();
        return host;
    }

    /// <summary>Plays a phone: <see cref="Platform.IsMobile"/> is true, also after a restart.</summary>
    public bool IsMobile
    {
        get => Host.IsMobile;
        set => Host.IsMobile = value;
    }

    /// <summary>The safe area the game reads, in pixels from the bottom-left (none is the whole screen); kept across restarts.</summary>
    public (float X, float Y, float Width, float Height)? SafeArea
    {
        get => Host.SafeArea;
        set => Host.SafeArea = value;
    }

    public void Boot(string scene) { Host.Boot(scene); Frame(); }

    public void Frame() => Host.Step();
    public void Frames(int count) { for (int i = 0; i < count; i++) Host.Step(); }
    /// <summary>Runs as many frames as the seconds take at the host's frame time.</summary>
    public void Seconds(double seconds) => Frames((int)Math.Round(seconds / Host.FrameTime));

    /// <summary>Steps until the condition holds; false when the frame limit came first.</summary>
    public bool Until(Func<bool> condition, int maxFrames = 6000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Host.Step();
        }
        return condition();
    }

    public void Tap(Vector2 position, int finger = 0)
    {
        Host.Press(finger, position);
        Frame();
        Host.Release(finger);
        Frame();
    }

    /// <summary>Presses and lifts before the next frame, as a quick click or a touchpad tap does; runs the two frames it takes.</summary>
    public void QuickClick(Vector2 position, int finger = 0)
    {
        Host.Press(finger, position);
        Host.Release(finger);
        Frame();
        Frame();
    }

    /// <summary>Presses at one point, moves in even steps over the frames, and lifts.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10, int finger = 0)
    {
        Host.Press(finger, from);
        Frame();
        for (int i = 1; i <= frames; i++)
        {
            Host.Press(finger, Vector2.Lerp(from, to, i / (float)frames));
            Frame();
        }
        Host.Release(finger);
        Frame();
    }

    public void Press(Vector2 position, int finger = 0) => Host.Press(finger, position);
    public void Release(int finger = 0) => Host.Release(finger);

    /// <summary>Puts fingers 0, 1, 2 ... down at the positions, all in the next frame.</summary>
    public void PressFingers(params Vector2[] positions)
    {
        for (int i = 0; i < positions.Length; i++) Host.Press(i, positions[i]);
    }

    public void ReleaseAll() => Host.ReleaseAll();

    /// <summary>Several fingers tap at once: down together for one frame, then up together.</summary>
    public void MultiTap(params Vector2[] positions)
    {
        PressFingers(positions);
        Frame();
        Host.ReleaseAll();
        Frame();
    }

    /// <summary>Quits, clears static state and starts a new host on the same data folder.</summary>
    public void Restart(string? bootScene = null)
    {
        var o = Host.Options;
        bool mobile = Host.IsMobile;
        var safeArea = Host.SafeArea;
        Host.Shutdown();
        StaticReset.ResetAll();
        Host = NewHost(o.Seed, o.Width, o.Height, mobile, safeArea);
        if (bootScene != null) Boot(bootScene);
    }

    public void Dispose()
    {
        Log.Dispose();
        StaticReset.ResetAll();
        if (ownsFolder)
        {
            try { Directory.Delete(DataFolder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
