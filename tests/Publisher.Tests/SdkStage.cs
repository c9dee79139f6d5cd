using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Timing;
using Engine.UI;

namespace Publisher.Tests;

/// <summary>
/// A headless run of a small game screen: a full-screen surface that counts presses, a "Play" button
/// that counts clicks, and a boot component that waits for the SDK as the game's first scene does.
/// The SDK is started by the world's start hook, before the scene is built, as the game starts it.
/// </summary>
public sealed class SdkStage : IDisposable
{
    public const string SceneName = "PublisherTestScene";

    /// <summary>A free spot of the screen (pixels) and the middle of the Play button.</summary>
    public static readonly Vector2 FreeSpot = new(270, 700);
    public static readonly Vector2 PlayButton = new(270, 180);

    /// <summary>The application key the stage starts with unless given a configuration.</summary>
    public const string StageKey = "stagekey";

    public Harness Run { get; }
    public LogCapture Log => Run.Log;
    public string DataFolder => Run.DataFolder;
    public int SurfacePresses { get; private set; }
    public int PlayClicks { get; private set; }
    public BootWaiter? Boot { get; private set; }

    /// <param name="config">Without one the stage starts with <see cref="StageKey"/>.</param>
    /// <param name="files">File name → text, written to the data folder before the start.</param>
    /// <param name="firstSession">False: the installation started before, so its advertisements are not held back for a first minute.</param>
    /// <param name="bytes">File name → bytes, for files that are not text.</param>
    /// <param name="dataFolder">A folder a later stage starts on again (a restart); by default a fresh one of the stage's own.</param>
    public SdkStage(PublisherSdk sdk, IReadOnlyDictionary<string, string>? files = null, bool start = true, StartConfig? config = null,
        IReadOnlyDictionary<string, byte[]>? bytes = null, bool firstSession = false, string? dataFolder = null)
    {
        Run = new Harness(dataFolder: dataFolder);
        if (!firstSession) File.WriteAllText(Path.Combine(Run.DataFolder, DesktopSdk.InstallFileName), "2026-01-01T00:00:00Z\n");
        foreach (var (name, text) in files ?? new Dictionary<string, string>())
            File.WriteAllText(Path.Combine(Run.DataFolder, name), text);
        foreach (var (name, content) in bytes ?? new Dictionary<string, byte[]>())
            File.WriteAllBytes(Path.Combine(Run.DataFolder, name), content);
        Sdk.Use(sdk);
        if (start) Run.World.AddStartHook(() => Sdk.Start(config ?? new StartConfig { AppKey = StageKey }));
        SceneRegistry.Register(SceneName, Build);
        Run.Boot(SceneName);
    }

    private void Build()
    {
        Boot = new SceneObject("Boot").AddComponent<BootWaiter>();
        var canvas = Ui.Canvas("Game UI");
        Ui.Surface(canvas).Add(PointerEventKind.Down, _ => SurfacePresses++);
        var play = Ui.Button(canvas, "Play", () => PlayClicks++);
        play.Object.GetComponent<UiRect>()!.Center(new Vector2(400, 120), new Vector2(0, -600));
    }

    public void Frame() => Run.Frame();
    public void Frames(int n) => Run.Frames(n);
    public void Seconds(double s) => Run.Seconds(s);
    public void Tap(Vector2 at) => Run.Tap(at);

    /// <summary>The middle of the named UI element on the screen.</summary>
    public Vector2 CenterOf(string objectName)
    {
        var o = Run.World.AllObjects().First(x => x.Name == objectName);
        return o.GetComponent<UiRect>()!.ScreenRect.Center;
    }

    public ScreenRect RectOf(string objectName) =>
        Run.World.AllObjects().First(x => x.Name == objectName).GetComponent<UiRect>()!.ScreenRect;

    public void Dispose()
    {
        SceneRegistry.Unregister(SceneName);
        Run.Dispose();
    }
}

/// <summary>Waits frame by frame for the SDK to be ready and notes the frame it first was.</summary>
public sealed class BootWaiter : Component
{
    public long ReadyFrame { get; private set; } = -1;

    protected override void OnStarted() => StartRoutine(WaitForSdk());

    private IEnumerator WaitForSdk()
    {
        while (!Sdk.IsInitialized) yield return null;
        ReadyFrame = Time.FrameCount;
    }
}

/// <summary>A remote settings record as a game declares one: fields named by their remote keys.</summary>
public sealed class TestRemoteConfig
{
    public int some_param = 0;
    public float other_param = 2.0f;
    public string string_param = "";
    public string? levels;
    public int start_level = -1;
}

public sealed class OtherRemoteConfig
{
    public int some_param = 1;
    public float skip_button_delay = 20f;
}
