using System.Collections;
using Engine.Core;
using Engine.Timing;
using Shared;

namespace CrocodileFeeding;

/// <summary>
/// Counts the successful feedings of a crocodile scene on its row of pips and, once the target is
/// reached (or the debug menu forces it), wins: the win event at once, the finish panel a moment later.
/// </summary>
public sealed class CrocodileFinishUI : Component
{
    public static event Action? OnWin;

    public int targetCount = 3;
    public int eatMeatScore = 1;
    public SceneObject? finishPanel;
    public ProgressCounter? progressCounter;
    public float delay = 1f;

    private int currentScore;
    private bool isFinished;
    private bool levelHandedOn;

    static CrocodileFinishUI() => StaticReset.Register(static () => OnWin = null);

    public int CurrentScore => currentScore;
    public bool IsFinished => isFinished;

    protected override void OnCreated()
    {
        CrocodileController.OnEatingEnded += OnChewingEnded;
        CrocodileControllerDF.OnEatingEnded += OnChewingEnded;
        BodyControllerWaterScene.SuccesFeeding += OnSuccessFeeding;
        CHSHook.OnSuccesFeeding += OnSuccessFeeding;
        progressCounter?.Init(targetCount);
    }

    protected override void OnDestroyed()
    {
        CrocodileController.OnEatingEnded -= OnChewingEnded;
        CrocodileControllerDF.OnEatingEnded -= OnChewingEnded;
        BodyControllerWaterScene.SuccesFeeding -= OnSuccessFeeding;
        CHSHook.OnSuccesFeeding -= OnSuccessFeeding;
    }

    /// <summary>Only a meal of the meat alone scores; an eaten arm does not.</summary>
    public void OnChewingEnded(bool isMeatEaten)
    {
        if (isMeatEaten) OnSuccessFeeding();
    }

    public void OnSuccessFeeding()
    {
        currentScore += eatMeatScore;
        progressCounter?.AddProgress();
        CheckFinish();
    }

    public void CheckFinish()
    {
        if (currentScore >= targetCount) Finish();
    }

    /// <summary>Wins once; later calls (the last point after a forced win, or the reverse) do nothing.</summary>
    public void Finish()
    {
        if (isFinished) return;
        isFinished = true;
        OnWin?.Invoke();
        if (IsActiveAndEnabled) StartRoutine(ShowPanelLater());
        else finishPanel?.SetActive(true);
    }

    private IEnumerator ShowPanelLater()
    {
        yield return Wait.Seconds(delay);
        if (finishPanel != null && finishPanel.Exists()) finishPanel.SetActive(true);
    }

    /// <summary>
    /// The finish panel's next button in crocodile scenes: the level ends with the meat score, once,
    /// through the panel's own finishing (funnel step, hiding, its finish callbacks) when it has one.
    /// </summary>
    public void OnClickStartNextLevel()
    {
        // A second tap while the next level loads would be refused by the level flow as an error.
        if (levelHandedOn) return;
        levelHandedOn = true;
        var panel = finishPanel != null && finishPanel.Exists() ? finishPanel.GetComponent<Shared.UI.FinishPanel>() : null;
        if (panel != null) panel.FinishWithScore(currentScore);
        else UserProgress.FinishCurrentLevel(currentScore);
    }
}
