using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Storage;

namespace Engine.Hosting;

/// <summary>
/// Runs frames without a window: the clock advances by a fixed frame time, touches and keys are
/// injected, nothing is drawn. Tests drive it frame by frame.
/// </summary>
public class HeadlessHost : Host
{
    // In press order, which is the order the touches of a frame come in.
    private readonly List<RawPointer> pointers = new();
    private readonly List<RawPointer> frameInput = new();
    private readonly HashSet<Key> keys = new();
    // Fingers put down since the last frame, and those of them already lifted again.
    private readonly HashSet<int> pressedSinceFrame = new(), liftAfterFrame = new();
    private float wheel;

    /// <summary>Seconds each frame advances the clock (game and real time alike).</summary>
    public double FrameTime { get; set; }

    public HeadlessHost(HostOptions options) : base(options, CreateStore(options.DataFolder))
    {
        FrameTime = options.FrameTime;
    }

    private static PreferenceStore CreateStore(string folder)
    {
        Directory.CreateDirectory(folder);
        return new PreferenceStore(folder);
    }

    /// <summary>Puts a finger down, or moves it when it is down already; it holds until released.</summary>
    public void Press(int finger, Vector2 position)
    {
        int i = IndexOf(finger);
        var p = new RawPointer(finger, true, position);
        if (i < 0 || !pointers[i].Down) pressedSinceFrame.Add(finger);
        liftAfterFrame.Remove(finger);
        if (i < 0) pointers.Add(p); else pointers[i] = p;
    }

    /// <summary>
    /// Lifts a finger: the next frame reports it ended where it was. A finger put down and lifted
    /// before any frame saw it is a quick click: the next frame begins it, the one after ends it.
    /// </summary>
    public void Release(int finger)
    {
        int i = IndexOf(finger);
        if (i < 0) return;
        if (pressedSinceFrame.Contains(finger)) liftAfterFrame.Add(finger);
        else pointers[i] = pointers[i] with { Down = false };
    }

    public void ReleaseAll()
    {
        for (int i = 0; i < pointers.Count; i++) Release(pointers[i].Id);
    }

    private int IndexOf(int finger)
    {
        for (int i = 0; i < pointers.Count; i++) if (pointers[i].Id == finger) return i;
        return -1;
    }

    /// <summary>The safe area from the next read on; none is the whole screen (see <see cref="HostOptions.SafeArea"/>).</summary>
    public (float X, float Y, float Width, float Height)? SafeArea
    {
        get => Input.SafeArea;
        set => Input.SafeArea = value;
    }

    public bool IsMobile
    {
        get => Input.IsMobile;
        set => Input.IsMobile = value;
    }

    public void KeyDown(Key key) => keys.Add(key);
    public void KeyUp(Key key) => keys.Remove(key);
    public void Scroll(float amount) => wheel += amount;

    public void Step()
    {
        Preferences.Current = Store;
        frameInput.Clear();
        frameInput.AddRange(pointers);
        Loop.RunFrame(FrameTime, FrameTime, frameInput, wheel, keys);
        wheel = 0;
        pointers.RemoveAll(static p => !p.Down);
        pressedSinceFrame.Clear();
        if (liftAfterFrame.Count == 0) return;
        for (int i = 0; i < pointers.Count; i++)
            if (liftAfterFrame.Contains(pointers[i].Id)) pointers[i] = pointers[i] with { Down = false };
        liftAfterFrame.Clear();
    }

    /// <summary>Ends the run as closing the window does: quit callbacks, then the store is saved.</summary>
    public void Shutdown()
    {
        MakeCurrent();
        World.Quit();
        Store.Save();
        Store.Dispose();
    }
}
