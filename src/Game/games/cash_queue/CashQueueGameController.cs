using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Storage;
using Engine.UI;
using Meta.UI;
using Shared;
using Shared.SoundPart;

namespace CashQueue;

/// <summary>
/// Runs the turns of a cash-queue level: sends a group to the ticket machine, lets the machine
/// count the pulls, flies money from the hands to the bar on a success, and shows the finish panel
/// after the target number of good turns. The very first game is scripted by <see cref="PreparedCashQueue"/>.
/// </summary>
public sealed class CashQueueGameController : Component
{
    public ProgressBar? progressBar;
    public SceneObject? finishPanel;
    public int targetSuccessesCount = 5;
    public CashboxController? cashboxController;
    public CashQueuVisitorsController? visitorsController;
    public bool needResetCounter;
    public int currentSuccessesCount;
    public bool lastResult;
    public PreparedCashQueue tutorialCashQueue = new();
    public SoundEventReceiver? backgroundAudioSound;
    public SoundEventConfig? backgroundAudioConfig;
    public FlyingMoneyController flyingMoneysController = new();
    public Canvas? canvas;
    public Vector3 moneysOffset = new(0, 0.3f, 0);
    public float flyingMoneysCount = 2;
    public float currentPercent;
    public float currentStepPercent;

    /// <summary>The finish panel has been shown; the lever takes no more pulls.</summary>
    public bool IsGameFinished;

    private readonly List<Vector3> hands = new();
    private bool isScripted;

    protected override void OnCreated()
    {
        // The mouse already follows finger 0 on every host, so touches and mouse agree without a switch.
        cashboxController ??= Object.World.FindFirst<CashboxController>();
        visitorsController ??= Object.World.FindFirst<CashQueuVisitorsController>();
        if (cashboxController != null) cashboxController.OnFinish += OnFinishCashbox;
        isScripted = tutorialCashQueue.AbleStart();
        if (isScripted)
        {
            if (tutorialCashQueue.CountToComplete == 0)
            {
                Log.Error("CashQueue: the scripted first game has no group sizes; it plays unscripted");
                isScripted = false;
            }
            else targetSuccessesCount = tutorialCashQueue.CountToComplete;
        }
        backgroundAudioSound?.Play(backgroundAudioConfig);
        flyingMoneysController.OnMoneyArrived += OnMoneyArrived;
    }

    protected override void OnDestroyed()
    {
        if (cashboxController != null) cashboxController.OnFinish -= OnFinishCashbox;
        flyingMoneysController.OnMoneyArrived -= OnMoneyArrived;
    }

    /// <summary>True while this run is the scripted first game.</summary>
    public bool IsScripted => isScripted;

    protected override void OnFrame()
    {
        var visitors = visitorsController;
        if (visitors != null)
        {
            if (!visitors.IsActive && currentSuccessesCount < targetSuccessesCount) StartNew();
            if (needResetCounter && visitors.AllVisitorsOnTargetPoint)
            {
                needResetCounter = false;
                cashboxController?.ResetCounter(visitors.ActiveCount);
            }
        }
        flyingMoneysController.Update();
    }

    /// <summary>Sends the next group to the desk.</summary>
    public void StartNew()
    {
        int size = isScripted ? tutorialCashQueue.GetCurrentCount(currentSuccessesCount) : SharedRandom.Range(1, 8);
        visitorsController?.StartFor(size, lastResult ? 1f : 0f);
        needResetCounter = true;
    }

    /// <summary>The machine has judged a turn.</summary>
    public void OnFinishCashbox(bool result, int count)
    {
        lastResult = result;
        if (result)
        {
            int active = visitorsController?.ActiveCount ?? 0;
            if (active > 0)
            {
                currentStepPercent = 1f / targetSuccessesCount / flyingMoneysCount / active;
                visitorsController!.GetVisitorsPositions(hands);
                foreach (var hand in hands)
                    flyingMoneysController.AddFlyingMoneys(flyingMoneysController.WorldToCanvas(hand + moneysOffset), 2);
            }
            currentSuccessesCount++;
            if (currentSuccessesCount >= targetSuccessesCount) FinishGame();
        }
        visitorsController?.End(result, count);
    }

    public void OnMoneyArrived()
    {
        currentPercent += currentStepPercent;
        progressBar?.SetProgress(currentPercent, 1);
    }

    /// <summary>The hint shows in the scripted game's listed turns.</summary>
    public bool AblePlayTutorial() => isScripted && tutorialCashQueue.IsAblePlayTutorial(currentSuccessesCount);

    /// <summary>Where the camera sees a world point, on the canvas, from its centre.</summary>
    public static Vector2 WorldToCanvas(Canvas canvas, Vector3 world, Camera? camera)
    {
        camera ??= Camera.Main;
        if (canvas == null || camera == null) return Vector2.Zero;
        var v = camera.WorldToViewportPoint(world);
        var size = canvas.GetComponent<UiRect>()?.Size ?? Vector2.Zero;
        return new Vector2(v.X * size.X - size.X * 0.5f, v.Y * size.Y - size.Y * 0.5f);
    }

    /// <summary>Ends the game: the panel shows and the first game counts as played. The debug menu's forced win.</summary>
    public void FinishGame()
    {
        IsGameFinished = true;
        if (finishPanel == null) return;
        backgroundAudioSound?.Stop(backgroundAudioConfig);
        finishPanel.SetActive(true);
        if (tutorialCashQueue.AbleStart())
        {
            Preferences.SetInt(tutorialCashQueue.isPlayedOnce, 0);
            Preferences.Save();
        }
    }
}

/// <summary>The scripted first cash-queue game: its group sizes and the turns with the lever hint.</summary>
public sealed class PreparedCashQueue
{
    public const string PLAYED_KEY = "ISPlayedCSHAQKEYT";

    public string isPlayedOnce = PLAYED_KEY;
    public List<int> humansCount = new();
    public List<int> tutorialLevels = new() { 0, 1 };

    public bool AbleStart() => !Preferences.HasKey(isPlayedOnce);

    public int CountToComplete => humansCount?.Count ?? 0;

    public bool IsAblePlayTutorial(int index) => tutorialLevels != null && tutorialLevels.Contains(index);

    /// <summary>The group size of a turn; the last one past the end, and 1 when the list is empty.</summary>
    public int GetCurrentCount(int index)
    {
        if (humansCount == null || humansCount.Count == 0) return 1;
        return index >= 0 && index < humansCount.Count ? humansCount[index] : humansCount[^1];
    }

    public void MarkCompleted()
    {
        Preferences.SetInt(isPlayedOnce, 0);
        Preferences.Save();
    }
}
