using Engine.Core;
using Shared;

namespace AnimalPath;

/// <summary>The level's finish panel, its next button, the empty-cell warning and the debug menu's forced win.</summary>
public sealed class UIController : Component
{
    public SceneObject? cellsWarningPanel;
    public SceneObject? finishPanel;
    public bool isFinished;

    /// <summary>Lights the warning and reports a failed attempt; the scene plays on.</summary>
    public void ShowCellsWarningFrame()
    {
        FailUI.RaiseIsFail(true);
        UserProgress.FailCurrentLevel(0);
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
