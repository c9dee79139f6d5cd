using System.Collections;
using Engine.Core;
using Engine.Timing;
using PigBang.Configs;
using PigBang.PlayerInput;
using Shared.SoundPart;

namespace PigBang;

/// <summary>The pig level: its sub-levels in play order, the launcher and the input, the move from one sub-level to the next.</summary>
public sealed class PigGameController : Component
{
    public const float NEXT_LEVEL_DELAY = 1.5f;

    public static PigGameController? Instance { get; private set; }

    static PigGameController() => StaticReset.Register(static () => Instance = null);

    public PigBangDataConfig? dataConfig;
    public PigLauncher pigLauncher = new();
    public PigGameLevel[] levels = [];
    public int currentLevelId;
    public SoundEventReceiver? soundReceiver;
    public SoundEventConfig? happyAudioConfig;

    private PigInputController inputController = null!;
    private bool isMoveToNextLevel;

    public bool IsGameFinished { get; private set; }
    public bool IsMoveToNextLevel => isMoveToNextLevel;
    public PigGameLevel ActiveLevel => levels[currentLevelId];
    public int CurrentLevelId => currentLevelId;
    public PigBangDataConfig? DataConfig => dataConfig;
    public PigLauncher PigLauncher => pigLauncher;
    public PigInputController InputController => inputController;

    public event Action? OnLevelChanged;
    public event Action? OnLevelRecreated;

    protected override void OnCreated()
    {
        Instance = this;
        inputController = new PigInputController();
        pigLauncher.Initialize(this, inputController);
    }

    protected override void OnStarted()
    {
        for (int i = 0; i < levels.Length; i++) levels[i].Initialize(this, i == currentLevelId);
        ActiveLevel.RegenerateLevel();
        ActiveLevel.StartGame();
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    protected override void OnFrame() => inputController.CustomUpdate();

    public bool EnableNextLevel()
    {
        if (isMoveToNextLevel) return true;
        if (currentLevelId >= levels.Length - 1) return false;
        isMoveToNextLevel = true;
        levels[currentLevelId + 1].RegenerateLevel();
        StartRoutine(FlyToNextLevel());
        return true;
    }

    private IEnumerator FlyToNextLevel()
    {
        yield return Wait.RealSeconds(NEXT_LEVEL_DELAY);
        levels[currentLevelId + 1].MoveCameraToStartPosition(false, OnMovedToNextLevel);
    }

    private void OnMovedToNextLevel()
    {
        ActiveLevel.Deactivate();
        currentLevelId += 1;
        BeginAttempt();
        ActiveLevel.StartGame();
        isMoveToNextLevel = false;
        OnLevelChanged?.Invoke();
    }

    /// <summary>Shows the finish panel at once; also the debug menu's forced win.</summary>
    public void FinishGame()
    {
        IsGameFinished = true;
        GameUIPanelBase.Instance?.ShowFinishPanel();
    }

    public void RecreateLevel()
    {
        BeginAttempt();
        ActiveLevel.RegenerateLevel();
        OnLevelRecreated?.Invoke();
    }

    public void StartLevel()
    {
        BeginAttempt();
        ActiveLevel.StartGame();
    }

    // A rebuilt or reached sub-level is a new attempt, though no failure is reported: a drag under
    // way ends without a launch, and a finger held from before starts nothing in it. Done at the
    // rebuild and again at the start, so a press made while the fail panel shows is old too.
    private void BeginAttempt()
    {
        pigLauncher.CancelAim();
        Shared.UserProgress.StartNewAttempt();
    }

    public void PlayHappySound()
    {
        if (soundReceiver != null) soundReceiver.Play(happyAudioConfig);
    }
}
