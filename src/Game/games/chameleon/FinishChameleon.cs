using System.Collections;
using Engine.Core;
using Engine.Timing;
using Shared;

namespace Chameleon;

/// <summary>Counts the eaten flies on the bar and, at the set number, ends the level: the panel 3 s later.</summary>
public sealed class FinishChameleon : Component
{
    public const float PANEL_DELAY = 3f;
    public const int SCORE = 100;

    public SceneObject? finishPanel;
    public ProgressBar? progressBar;
    public int finishCount = 10;
    public int currentCount;
    public bool isFinished;
    public Action<bool>? IsFinish;

    public ChameleonController? chameleon;

    public ChameleonController? Chameleon => chameleon;

    protected override void OnCreated()
    {
        chameleon ??= Object.World.FindFirst<ChameleonController>(true);
        ShowProgress();
    }

    private void ShowProgress() => progressBar?.SetProgress(currentCount, finishCount);

    /// <summary>One fly eaten.</summary>
    public void AddProgress()
    {
        currentCount++;
        ShowProgress();
        if (currentCount >= finishCount) FinishGame();
    }

    /// <summary>Ends the level once the count is reached.</summary>
    public void CheckFinish()
    {
        if (currentCount >= finishCount) FinishGame();
    }

    /// <summary>Ends the level: no more shots, the finish panel 3 s later. Also the forced win.</summary>
    public void FinishGame()
    {
        if (isFinished) return;
        isFinished = true;
        IsFinish?.Invoke(true);
        StartRoutine(ShowPanel());
    }

    private IEnumerator ShowPanel()
    {
        yield return Wait.Seconds(PANEL_DELAY);
        finishPanel?.SetActive(true);
    }

    /// <summary>Ends the level as won.</summary>
    public void OnClickStartNextLevel() => UserProgress.FinishCurrentLevel(SCORE);
}
