using Engine.Core;
using Shared;

namespace AnimalPath;

/// <summary>The level's finish panel, its next button, the empty-cell warning and the debug menu's forced win.</summary>
public sealed class UIController : Component
{
    public SceneObject? cellsWarningPanel;
    public SceneObject? finishPanel;
    public bool isFinished;

    /// <summary>Time to read the warning once it is up, before the failure's cover.</summary>
    public const float WARNING_READ_SECONDS = 1.5f;

    /// <summary>Lights the warning and reports a failed attempt; the scene plays on.</summary>
    public void ShowCellsWarningFrame()
    {
        FailUI.RaiseIsFail(true);
        float comesUpAfter = cellsWarningPanel?.GetComponentInParent<FailUI>()?.delayTime ?? 0f;
        UserProgress.FailCurrentLevel(0, null, comesUpAfter + WARNING_READ_SECONDS);
    }

    /// <summary>Shows the finish panel once; also the debug menu's forced win.</summary>
    public void ShowWinningFrame()
    {
        if (isFinished) return;
        isFinished = true;
        finishPanel?.SetActive(true);
    }

    public void OnClickStartNextLevel() => UserProgress.FinishCurrentLevel(100);
}
