using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Audio;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Rendering;
using Engine.Storage;
using Engine.UI;
using Raylib_cs;
using Image = Engine.Core.Image;

namespace Engine.Window;

/// <summary>
/// Runs the game in a Raylib window: reads the mouse, touches, keys and wheel, runs the frame on
/// the real clock (one frame never counts more than 0.1 s) and draws the world. Closing the window
/// quits the world and saves the player's preferences.
/// </summary>
public sealed class WindowHost : Host, IDisposable
{
    public const double MaxFrameTime = 0.1;
    /// <summary>The smallest window the game's portrait layout holds.</summary>
    public const int MinWidth = 180, MinHeight = 320;
    private const int MaxTouchPoints = 10;
    // Raylib's queue of key presses holds 16.
    private const int MaxKeyPresses = 16;

    // Matched by name, which compiles the framework's enum parsing on first use: made on a worker
    // while the first window opens.
    private static (KeyboardKey Raylib, Key Key)[] keyMap = [];
    private static Task<(KeyboardKey, Key)[]>? keyMapMaking;

    private readonly WindowInput windowInput = new();
    private readonly X11ButtonEvents? buttonEvents;
    private X11WindowSize? serverSize;
    private IReadOnlyList<Key> keysDown = [];
    // Key presses queued by a poll the frame makes before its own (each poll empties Raylib's queue).
    private readonly Key[] keyPresses = new Key[MaxKeyPresses];
    private int keyPressCount;
    private readonly Stopwatch clock = new();
    private readonly SceneRenderer? renderer;
    private bool captureThisFrame;
    private bool fixedFrameTime;
    private bool shutDown;
    // Frames run outside scene hand-overs.
    private long framesRun;
    // The largest window the screen and the GL hold (a larger one is sized back before it is drawn)
    // and the least the layout holds.
    private WindowSizeLimits limits = new(int.MaxValue, int.MaxValue);
    // A stop asked for by the system (SIGTERM, SIGINT) ends the run as closing the window does.
    private readonly List<PosixSignalRegistration> stopSignals = new();
    private volatile bool stopAsked;

    /// <summary>False once the window is closed, or when it could not be opened.</summary>
    public bool IsOpen { get; private set; }

    /// <summary>
    /// True steps every frame by the options' fixed frame time and draws as fast as it can, so a
    /// scripted run (a set number of frames, screenshots) plays the same at any speed. Under
    /// <see cref="EdgeSmoothing.Auto"/> without multisampling such a run draws hard edges, unless
    /// <see cref="AdaptsOnFixedTime"/> is set.
    /// </summary>
    public bool FixedFrameTime
    {
        get => fixedFrameTime;
        set
        {
            fixedFrameTime = value;
            if (IsOpen) Raylib.SetTargetFPS(value ? 0 : 60);
            HoldOrAdapt();
        }
    }

    /// <summary>Auto's edge filter follows the frames' room on the fixed frame time too (benchmarks).</summary>
    public bool AdaptsOnFixedTime
    {
        get => adaptsOnFixedTime;
        set
        {
            adaptsOnFixedTime = value;
            HoldOrAdapt();
        }
    }
    private bool adaptsOnFixedTime;

    // The data folder is locked and the preferences read on a worker while the window opens.
    public WindowHost(HostOptions options) : base(options, BeginOpeningStore(options.DataFolder))
    {
        // From here a stop asked for while the window opens still saves.
        ListenForStop();
        keyMapMaking ??= Task.Run(BuildKeyMap);

        if (!DisplayAvailable())
        {
            Log.Error("The window could not be opened: no display (set DISPLAY, or run under xvfb-run)");
            MakeCurrent();
            return;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Before the GL driver allocates: its per-frame memory then stays in the heap (see NativeHeap).
        NativeHeap.KeepFreedMemory();
        // The font's glyphs are rasterised, and what later scenes want is made, while the window opens.
        FontAtlas.BeginPrepare();
        Preparation.Start();
        // Multisampling is chosen when the window is made. Where software GL is common (Linux: virtual
        // screens, machines without a driver) the renderer is asked first and a GPU gets a second
        // window. A software renderer gets the edge filter while frames have room for it.
        var smoothing = options.EdgeSmoothing;
        bool probe = smoothing == EdgeSmoothing.Auto && (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD());
        bool multisample = smoothing == EdgeSmoothing.Multisampling || (smoothing == EdgeSmoothing.Auto && !probe);
        // The native window library goes on after it failed to reach the display and then crashes,
        // so the display is asked first; a refusal ends the start with one line.
        using (var display = X11Check.Ask(out var refused))
        {
            if (display == null)
            {
                Log.Error($"The window could not be opened: {refused}");
                MakeCurrent();
                return;
            }
            // The audio device opens on a worker while the window opens; neither needs the other.
            var sound = Task.Run(SoundDevice.Open);
            try
            {
                if (!OpenWindow(options, multisample)) { MakeCurrent(); return; }
                RendererName = GlInfo.Renderer() ?? "unknown";
                if (probe && !GlInfo.IsSoftware(RendererName))
                {
                    Raylib.CloseWindow();
                    if (!OpenWindow(options, true)) { MakeCurrent(); return; }
                }
            }
            finally { sound.GetAwaiter().GetResult(); }
        }
        bool filter = smoothing == EdgeSmoothing.Filter;
        keyMap = keyMapMaking.GetAwaiter().GetResult();
        IsOpen = true;
        FitWindowToScreen(options.Width, options.Height);
        Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the game (back)
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        Raylib.SetWindowMaxSize(limits.MaxWidth, limits.MaxHeight);
        Raylib.SetTargetFPS(60);
        renderer = new SceneRenderer(Multisampled) { FilterEdges = filter };
        // Auto's window without samples (a software renderer's, or one that got none) takes the filter.
        if (smoothing == EdgeSmoothing.Auto && !Multisampled) Adapt();
        serverSize = X11WindowSize.TryOpen(out var sizeReason);
        if (serverSize == null && OperatingSystem.IsLinux() && sizeReason != "a Wayland window")
            Log.Warning($"Other programs' resizes reach the window at once, also during a frame ({sizeReason})");
        serverSize?.StartAnswering(limits);
        Loop.Draw = w =>
        {
            HandOver(w);
            renderer.Draw(w, captureThisFrame);
        };
        // A scene load's long frame is cut into steps; the window shows its last picture meanwhile.
        Loop.SpreadSceneLoads = true;
        Loop.WarmUp = w => renderer.DrawUnseen(w);
        Platform.CanOpenAddresses = true;
        buttonEvents = X11ButtonEvents.TryOpen(out var reason);
        if (buttonEvents == null)
            Log.Warning($"Clicks shorter than a frame may be lost: the mouse button is only polled ({reason})");
        // The world's preferences are the store's from here (and after a failed opening too).
        MakeCurrent();
        clock.Start();
    }

    /// <summary>
    /// The world's UI paints through the window and its sounds play on the audio device; headless,
    /// it has neither. Handed over when the systems appear (a scene's first canvas or sound) rather
    /// than made here, so the systems run in the order they would headless.
    /// </summary>
    private void HandOver(World world)
    {
        var ui = world.FindSystem<UiSystem>();
        if (ui != null && ui.Painter == null) ui.Painter = WindowPainter.Instance;
        var sound = world.FindSystem<SoundSystem>();
        if (sound != null && !ReferenceEquals(sound, heardSystem) && SoundDevice.IsOpen)
        {
            heardSystem = sound;
            sound.UseOutput(new RaylibSoundOutput());
        }
    }
    private SoundSystem? heardSystem;

    /// <summary>Whether the window draws with multisampling: it asked for 4x samples (see <see cref="HostOptions.EdgeSmoothing"/>) and got some.</summary>
    public bool Multisampled { get; private set; }
    /// <summary>
    /// How the window smooths the edges of the 3D picture this frame (never <see cref="EdgeSmoothing.Auto"/>).
    /// The filter can be switched on and off while the window is open, or left to <see cref="EdgeSmoothing.Auto"/>
    /// (see <see cref="SmoothingAdapts"/>); multisampling only by a new window.
    /// </summary>
    public EdgeSmoothing EdgeSmoothing
    {
        get => Multisampled ? EdgeSmoothing.Multisampling : renderer?.FilterEdges == true ? EdgeSmoothing.Filter : EdgeSmoothing.Off;
        set
        {
            if (renderer == null) return;
            if (value == EdgeSmoothing.Auto)
            {
                // A multisampled window already has what Auto gives it.
                if (!Multisampled && adaptive == null) Adapt();
                return;
            }
            if (value == EdgeSmoothing && adaptive == null) return;
            if (Multisampled || value == EdgeSmoothing.Multisampling)
            {
                Log.Warning($"Edge smoothing stays {EdgeSmoothing}: multisampling is chosen when the window opens");
                return;
            }
            adaptive = null;
            renderer.TimesDrawing = false;
            renderer.FilterEdges = value == EdgeSmoothing.Filter;
        }
    }

    /// <summary>
    /// Whether the edge filter is switched by how much room the frames have (<see cref="EdgeSmoothing.Auto"/>
    /// without multisampling): on while they have room for it, off while they run late.
    /// </summary>
    public bool SmoothingAdapts => adaptive != null && !Holding;

    // Auto's choice of the edge filter, from each drawn frame's work (from the step's start until
    // the GL has drawn it, not counting the wait for the next frame).
    private AdaptiveEdgeFilter? adaptive;
    private string adaptiveScene = "";

    // A run on the fixed frame time draws the same at any speed: Auto holds the filter off there.
    private bool Holding => fixedFrameTime && !adaptsOnFixedTime;

    private void Adapt()
    {
        renderer!.FilterEdges = true;
        if (!renderer.FilterEdges) return; // the filter could not be made (it said why): hard edges
        adaptive = new AdaptiveEdgeFilter(1.0 / 60, on: true);
        HoldOrAdapt();
    }

    private void HoldOrAdapt()
    {
        if (adaptive == null || renderer == null) return;
        // Judged afresh from here, with the filter on; the window shows 60 frames a second.
        adaptive = new AdaptiveEdgeFilter(1.0 / 60, on: true);
        adaptiveScene = World.CurrentSceneName;
        renderer.FilterEdges = !Holding;
        renderer.TimesDrawing = !Holding;
    }

    private void JudgeFrame(long start)
    {
        if (adaptive == null || renderer == null || Holding || renderer.DrawnAt <= start) return;
        if (adaptive.On && !renderer.FilterEdges)
        {
            // The filter's picture could not be made (it said why): hard edges from here.
            adaptive = null;
            renderer.TimesDrawing = false;
            return;
        }
        if (!ReferenceEquals(adaptiveScene, World.CurrentSceneName))
        {
            adaptiveScene = World.CurrentSceneName;
            adaptive.SceneChanged();
        }
        if (!adaptive.Add((renderer.DrawnAt - start) / (double)Stopwatch.Frequency)) return;
        renderer.FilterEdges = adaptive.On;
        Log.Info(adaptive.On ? $"Edge filter on: frames take {adaptive.Median * 1000:F1} ms without it"
            : $"Edge filter off: frames take {adaptive.Median * 1000:F1} ms with it");
    }

    /// <summary>The GL renderer the window got, as the driver names it.</summary>
    public string RendererName { get; private set; } = "";

    /// <summary>How the window is asked for (the bench opens a raw window the same way to compare).</summary>
    internal const ConfigFlags WindowFlags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;

    private bool OpenWindow(HostOptions options, bool multisample)
    {
        var flags = WindowFlags;
        if (multisample) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady())
        {
            Log.Error("The window could not be opened");
            return false;
        }
        // A window draws by the samples it got: a driver or screen may give none to a window that asked.
        Multisampled = multisample && GlInfo.Samples() is not 0;
        if (multisample && !Multisampled) Log.Warning("The window asked for multisampling and got no samples; it draws without them");
        // The window library keeps a multisampled window's setting for every later window of the
        // process: one opened without it after such a window leaves its samples unused.
        if (!Multisampled) GlInfo.LeaveSamplesUnused();
        return true;
    }

    private void FitWindowToScreen(int width, int height)
    {
        int monitor = Raylib.GetCurrentMonitor();
        int screenWidth = Raylib.GetMonitorWidth(monitor), screenHeight = Raylib.GetMonitorHeight(monitor);
        var (maxWidth, maxHeight) = MaxWindowSize(screenWidth, screenHeight, GlInfo.MaxDrawableSize());
        limits = new WindowSizeLimits(maxWidth, maxHeight);
        var (w, h) = FitToScreen(width, height, Math.Min(screenWidth, maxWidth), Math.Min(screenHeight, maxHeight));
        if ((w, h) != (width, height))
            Log.Warning($"The window size {width}x{height} does not fit the screen ({screenWidth}x{screenHeight}); the window opens at {w}x{h}");
        // The least size holds from the first frame, as it does for a resize.
        (w, h) = limits.Hold(w, h);
        if ((w, h) != (width, height)) Raylib.SetWindowSize(w, h);
    }

    /// <summary>
    /// The size, in the same shape, made smaller until the screen holds it; an unknown screen (0) holds any.
    /// A shape the screen cannot hold at the window's least size gives up the shape, not the least size.
    /// </summary>
    public static (int Width, int Height) FitToScreen(int width, int height, int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0 || (width <= screenWidth && height <= screenHeight)) return (width, height);
        double scale = Math.Min(screenWidth / (double)width, screenHeight / (double)height);
        int w = (int)(width * scale), h = (int)(height * scale);
        return (Math.Min(Math.Max(w, Math.Min(width, MinWidth)), Math.Max(screenWidth, MinWidth)),
                Math.Min(Math.Max(h, Math.Min(height, MinHeight)), Math.Max(screenHeight, MinHeight)));
    }

    /// <summary>
    /// The largest window: what the screen shows (unknown: 0) and what the GL can draw into (unknown: null),
    /// never below the least size.
    /// </summary>
    public static (int Width, int Height) MaxWindowSize(int screenWidth, int screenHeight, int? glMax)
    {
        int gl = glMax is int g && g > 0 ? g : 8192;
        int w = screenWidth > 0 ? Math.Min(screenWidth, gl) : gl, h = screenHeight > 0 ? Math.Min(screenHeight, gl) : gl;
        return (Math.Max(w, MinWidth), Math.Max(h, MinHeight));
    }

    // A window system without a window manager lets another program give the window any size,
    // whatever its size limits say; the GL driver crashes on a huge one and the layout has no room
    // in a tiny one, so a size outside the limits is set back before anything is drawn at it.
    private bool HoldWindowSize(int width, int height)
    {
        var (w, h) = limits.Hold(width, height);
        if ((w, h) == (width, height)) return false;
        // Carried out at once; the window library's own ask sets its size, which may be stale (an
        // ask of its own that was redirected here), and comes back here as a request for the same size.
        serverSize?.Resize(w, h);
        Raylib.SetWindowSize(w, h);
        PollEvents();
        return true;
    }

    // A frame held back for the window's size still takes a frame's time: a window system that
    // never takes a size within the limits would otherwise have the host spin, frame after frame.
    private void PaceHeldFrame()
    {
        if (fixedFrameTime) return;
        double left = HeldFrameTime - clock.Elapsed.TotalSeconds;
        if (left > 0) Raylib.WaitTime(left);
    }

    // As long as a frame of the window.
    private const double HeldFrameTime = 1.0 / 60;

    /// <summary>
    /// Lets go of other programs' resizes, so another program may take them (a test that plays a
    /// window system of its own); sizes outside the limits are still set back at the next frame.
    /// </summary>
    internal void StopTakingResizes()
    {
        serverSize?.Dispose();
        serverSize = null;
    }

    private void ListenForStop()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsBrowser()) return;
        foreach (var signal in (ReadOnlySpan<PosixSignal>)[PosixSignal.SIGTERM, PosixSignal.SIGINT])
        {
            try
            {
                stopSignals.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    // The next frame quits and saves, as closing the window does.
                    context.Cancel = true;
                    stopAsked = true;
                }));
            }
            catch (Exception e) when (e is PlatformNotSupportedException or IOException) { }
        }
    }

    /// <summary>Asks the run to end at the next frame, saving as closing the window does (a system's stop signal).</summary>
    public void RequestStop() => stopAsked = true;

    /// <summary>Raylib crashes rather than fail when it finds no display, so look first.</summary>
    private static bool DisplayAvailable()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return true;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return false;
        // A local display ":N" has a socket; anything else (a remote host) is left to try.
        if (!display.StartsWith(':')) return true;
        var number = display[1..].Split('.')[0];
        return File.Exists($"/tmp/.X11-unix/X{number}") || !Directory.Exists("/tmp/.X11-unix");
    }

    private static Task<PreferenceStore> BeginOpeningStore(string folder)
    {
        // Before the host starts its workers: the C environment is not safe to change while other threads read it.
        X11Compose.SkipTable();
        return Task.Run(() => OpenStore(folder));
    }

    private static PreferenceStore OpenStore(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            return new PreferenceStore(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Data folder '{folder}' cannot be used ({e.Message}); preferences are kept in memory only");
            return PreferenceStore.InMemoryBecause($"the data folder '{folder}' cannot be used: {e.Message}");
        }
    }

    /// <summary>Runs one frame; false when the window has closed (then the run is already shut down).</summary>
    public bool Step(bool capture = false)
    {
        if (!IsOpen) return false;
        if (Raylib.WindowShouldClose() || World.HasQuit || stopAsked)
        {
            if (stopAsked) Log.Info("Asked to stop: the game saves and closes");
            Shutdown();
            return false;
        }
        long start = Stopwatch.GetTimestamp();
        double real = clock.Elapsed.TotalSeconds;
        clock.Restart();
        double delta = fixedFrameTime || real <= 0 ? Options.FrameTime : Math.Min(real, MaxFrameTime);

        MakeCurrent();
        if (Loop.IsHandingOver)
        {
            // A step of a scene load: no input is read (it waits for the frame after), nothing is
            // shown. A capture asks for a drawn frame, so then the load runs to its end at once.
            captureThisFrame = capture;
            try
            {
                do Loop.ContinueHandOver();
                while (capture && Loop.IsHandingOver);
            }
            finally { captureThisFrame = false; }
            return true;
        }
        // What came since the last frame's end is read (the wheel's turns from both reads are kept),
        // and a size outside the limits all the same is set back with nothing drawn at it.
        float wheel = Raylib.GetMouseWheelMove();
        PollEvents();
        wheel += Raylib.GetMouseWheelMove();
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        if (HoldWindowSize(width, height))
        {
            PaceHeldFrame();
            return true;
        }
        Input.ScreenWidth = width;
        Input.ScreenHeight = height;
        var pointers = ReadPointers(height);
        ReadKeys();
        // Once the first picture is up, the drawing of scenes with a camera is warmed up behind it, a part a frame.
        if (framesRun >= 1 && framesRun <= DrawingWarmUp.Parts && renderer != null)
        {
            DrawingWarmUp.Run((int)framesRun - 1, renderer.DrawUnseen);
            MakeCurrent();
        }
        captureThisFrame = capture;
        try
        {
            Loop.RunFrame(delta, delta, pointers, wheel, keysDown);
        }
        finally { captureThisFrame = false; }
        framesRun++;
        JudgeFrame(start);
        return true;
    }

    private IReadOnlyList<RawPointer> ReadPointers(int height)
    {
        Span<RawTouchPoint> touches = stackalloc RawTouchPoint[MaxTouchPoints];
        int count = Math.Clamp(Raylib.GetTouchPointCount(), 0, MaxTouchPoints);
        for (int i = 0; i < count; i++) touches[i] = new RawTouchPoint(Raylib.GetTouchPointId(i), Raylib.GetTouchPosition(i));
        // The window's place costs a round trip to the X server: asked only when a button event waits.
        if (buttonEvents is { HasEvents: true })
        {
            var at = Raylib.GetWindowPosition();
            buttonEvents.Read(windowInput, (int)at.X, (int)at.Y, Raylib.GetScreenWidth(), height);
        }
        return windowInput.Read(Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.GetMousePosition(), touches[..count], height);
    }

    private void ReadKeys()
    {
        Span<Key> down = stackalloc Key[keyMap.Length];
        int held = 0;
        foreach (var (rl, key) in keyMap)
            if (Raylib.IsKeyDown(rl)) down[held++] = key;
        // The poll sees only whether a key is down now; Raylib also queues each press of a poll, so a
        // key tapped between two frames (quicker than a frame is long) still counts.
        TakeKeyPresses();
        keysDown = windowInput.ReadKeys(down[..held], keyPresses.AsSpan(0, keyPressCount));
        keyPressCount = 0;
    }

    // Polling empties Raylib's queue of key presses: they are taken first, so no tap is lost.
    private void PollEvents()
    {
        TakeKeyPresses();
        Raylib.PollInputEvents();
    }

    // Moves the presses Raylib queued at its last poll into this frame's list, before a poll empties it.
    private void TakeKeyPresses()
    {
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
            if (keyPressCount < MaxKeyPresses && ToKey((KeyboardKey)code) is var key && key != Key.None) keyPresses[keyPressCount++] = key;
    }

    private static Key ToKey(KeyboardKey raylib)
    {
        foreach (var (rl, key) in keyMap)
            if (rl == raylib) return key;
        return Key.None;
    }

    private static (KeyboardKey, Key)[] BuildKeyMap()
    {
        var map = new List<(KeyboardKey, Key)>();
        foreach (var key in Enum.GetValues<Key>())
            if (key != Key.None && Enum.TryParse<KeyboardKey>(key.ToString(), out var rl)) map.Add((rl, key));
        return map.ToArray();
    }

    /// <summary>What the last frame's 3D passes drew (for benchmarks).</summary>
    public DrawCounts DrawCounts => renderer?.Counts ?? default;

    /// <summary>
    /// Whether plain spheres and capsules are drawn as quads and boxes that find their surface per
    /// pixel (the default, in a multisampled window covering the samples the shape covers) or as
    /// meshes (see <see cref="SceneRenderer.RoundsAsQuads"/>); set to compare the two.
    /// </summary>
    public bool RoundsAsQuads
    {
        get => renderer?.RoundsAsQuads ?? false;
        set { if (renderer != null) renderer.RoundsAsQuads = value; }
    }

    /// <summary>The frame read back by the last <c>Step(capture: true)</c>.</summary>
    public ScreenCapture? LastCapture => renderer?.LastCapture;

    /// <summary>Writes the last captured frame as a PNG; false (and an error logged) when there is none.</summary>
    public bool SaveScreenshot(string path)
    {
        if (LastCapture is not { } shot)
        {
            Log.Error("No frame was captured for a screenshot");
            return false;
        }
        return shot.SavePng(path);
    }

    /// <summary>Quits the world (quit callbacks first), saves the preferences, closes the window and clears the run's statics.</summary>
    public void Shutdown()
    {
        if (shutDown) return;
        shutDown = true;
        foreach (var registration in stopSignals) registration.Dispose();
        stopSignals.Clear();
        MakeCurrent();
        World.Quit();
        Store.Save();
        Store.Dispose();
        if (IsOpen)
        {
            IsOpen = false;
            renderer?.Dispose();
            buttonEvents?.Dispose();
            serverSize?.Dispose();
            SoundDevice.Close();
            Raylib.CloseWindow();
            Platform.CanOpenAddresses = false;
        }
        // Closing the window ends the run: what the game kept in statics (content, progress, kept
        // objects of this world) must not reach a window opened after it in the same process.
        StaticReset.ResetAll();
    }

    public void Dispose() => Shutdown();
}
