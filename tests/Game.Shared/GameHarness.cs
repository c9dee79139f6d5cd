using Engine.Core;
using Engine.Hosting;
using Engine.UI;
using Publisher;
using Shared;
using Shared.UserPart;

namespace ZooGames.Tests;

/// <summary>
/// A headless run of the whole game: the game's content registered, the scripted SDK in place of the
/// publisher's (a fresh one per simulated process), frames stepped through the real framework.
/// </summary>
/// <example>
/// <code>
/// using var game = new GameHarness(sdk => sdk.InitializedAtFrame = 10);
/// game.Boot();
/// game.UntilIdle();
/// Assert.Contains("TrackLevelStarted(\"Boot\", 1, 0, \"\", 0, \"\")", game.Sdk.Tracked);
/// </code>
/// </example>
public sealed class GameHarness : IDisposable
{
    private readonly Action<ScriptedSdk>? configureSdk;
    private readonly HashSet<string> scenesBefore = new(SceneRegistry.Names);

    /// <param name="configureSdk">Scripts each run's SDK (its ready frame, answers, remote values).</param>
    /// <param name="setup">Registers a test's own scenes and resources, after the game's.</param>
    /// <param name="dataFolder">A data folder to share with another run; a fresh one by default.</param>
    /// <param name="width">The window's width in pixels; with <paramref name="height"/> its shape.</param>
    public GameHarness(Action<ScriptedSdk>? configureSdk = null, Action? setup = null, string? dataFolder = null, int width = 540, int height = 960)
    {
        this.configureSdk = configureSdk;
        Run = new Harness(() =>
        {
            GameSetup.Register();
            setup?.Invoke();
            UseNewSdk();
        }, dataFolder, width: width, height: height);
    }

    /// <summary>
    /// Every scene the games' setups hand to the zoo's bonus groups, each once, in the order handed over:
    /// the games as the registry knows them, so a new game joins every list of games by itself.
    /// </summary>
    public static List<string> MiniGameScenes()
    {
        // Theory data is read before any harness has registered the content.
        if (!GameConfigAsset.ShippedMiniGames.Any(g => SceneRegistry.Has(g.Scene))) GameSetup.Register();
        return GameConfigAsset.ShippedMiniGames.Select(g => g.Scene).Where(SceneRegistry.Has).Distinct().ToList();
    }

    public Harness Run { get; }
    public ScriptedSdk Sdk { get; private set; } = null!;
    public LogCapture Log => Run.Log;
    public World World => Run.World;
    public string SceneName => World.CurrentSceneName;
    public SceneLoader Loader => UserProgress.SceneLoader;
    public PelkorGameConfig Remote => PelkorGameConfig.Current;

    /// <summary>Every tracking call so far, as text, in order.</summary>
    public List<string> Tracked => Sdk.Tracked.ToList();

    /// <summary>Every call of one kind so far, as text, in order.</summary>
    public List<string> Calls(string name) => Sdk.Calls(name).Select(c => c.ToString()).ToList();

    private void UseNewSdk()
    {
        Sdk = new ScriptedSdk();
        configureSdk?.Invoke(Sdk);
        Publisher.Sdk.Use(Sdk);
    }

    public void Boot(string scene = GameSetup.FirstScene) => Run.Boot(scene);
    public void Frame() => Run.Frame();
    public void Frames(int count) => Run.Frames(count);
    public void Seconds(double seconds) => Run.Seconds(seconds);
    public bool Until(Func<bool> condition, int maxFrames = 6000) => Run.Until(condition, maxFrames);

    /// <summary>Steps until no level end and no load is under way (and at least one frame).</summary>
    public void UntilIdle(int maxFrames = 6000)
    {
        Frame();
        Assert.True(Until(() => !UserProgress.IsLevelEndPending && !Loader.isLoadingAnyNow, maxFrames), "the level flow never came to rest");
    }

    /// <summary>
    /// Steps until no fade over the screen point holds presses back, as a player waits for the dark to
    /// clear before touching again.
    /// </summary>
    public void UntilClearAt(System.Numerics.Vector2 at, int maxFrames = 600) =>
        Assert.True(Until(() => Engine.UI.UiSystem.Current.HitTest(at) is not { HitAlpha: > 0 }, maxFrames), $"a fade still covers {at}");

    /// <summary>
    /// Steps until the finish panel shows its next button, in whichever of its layouts it chose, and
    /// hands that button over.
    /// </summary>
    public UiButton ShownNextButton(int maxFrames = 600)
    {
        Assert.True(Until(() => FinishPanel.nextButton!.ActiveInHierarchy || FinishPanel.nextButtonOnlyText!.ActiveInHierarchy, maxFrames),
            "the panel never showed a next button");
        var panel = FinishPanel;
        var shown = panel.nextButton!.ActiveInHierarchy ? panel.nextButton : panel.nextButtonOnlyText!;
        return shown.GetComponent<UiButton>()!;
    }

    /// <summary>Taps a button where it is on the screen, once it takes taps.</summary>
    public void Tap(UiButton button)
    {
        Assert.True(Until(() => button.IsInteractable(), 600), $"'{button.Name}' never took taps");
        var p = button.Transform.Position;
        Run.Tap(new System.Numerics.Vector2(p.X, p.Y));
    }

    // Looked up on every call: the level's panel is built with its scene, after the run starts.
    private Shared.UI.FinishPanel FinishPanel => World.FindFirst<Shared.UI.FinishPanel>(true)!;

    /// <summary>Steps until the named scene is the current one and nothing is loading.</summary>
    public void UntilScene(string scene, int maxFrames = 6000)
    {
        Assert.True(Until(() => SceneName == scene && !UserProgress.IsLevelEndPending && !Loader.isLoadingAnyNow, maxFrames),
            $"scene '{scene}' never came; the current one is '{SceneName}'");
    }

    /// <summary>Makes the SDK report itself initialised from now on.</summary>
    public void MakeSdkReady() => Sdk.InitializedAtFrame = Engine.Timing.Time.FrameCount;

    /// <summary>Quits and starts a new process on the same data folder, with a fresh SDK.</summary>
    public void Restart(string? bootScene = null) => Run.Restart(bootScene);

    /// <summary>Ends the run and forgets the scenes it registered, so the next test starts from the game's own.</summary>
    public void Dispose()
    {
        Run.Dispose();
        foreach (var name in SceneRegistry.Names.ToArray())
            if (!scenesBefore.Contains(name)) SceneRegistry.Unregister(name);
    }
}
