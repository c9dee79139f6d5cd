using Engine.Core;
using Shared;

namespace AlpacaObjectsCut;

/// <summary>The level's bars, drawn late each frame from the sequencer, and its finish panel.</summary>
public sealed class AlpacaFinishUI : Component
{
    public const int SCORE = 100;

    public SceneObject? finishPanel;
    public ProgressBar? progressBar;
    public ProgressBarWithStages? progressBarWithStages;

    public AlpacaGameController? game;

    protected override void OnCreated()
    {
        ShowProgress();
    }

    protected override void OnLateFrame() => ShowProgress();

    private void ShowProgress()
    {
        if (game == null || !game.Exists()) return;
        var p = game.GetTottalProgressFactorWithStages();
        progressBar?.SetProgress(p.StagesCount == 0 ? 0f : p.Progress / p.StagesCount, 1f);
        // A level without counted parts has no stages to draw.
        if (p.StagesCount > 0) progressBarWithStages?.SetProgress(p.Progress, p.StagesCount, p.StagesCount);
    }

    /// <summary>Shows the finish panel; the running part goes on. Also the debug menu's forced win.</summary>
    public void ShowFinishPanel() => finishPanel?.SetActive(true);

    /// <summary>The finish panel's next button.</summary>
    public void OnClickStartNextLevel() => UserProgress.FinishCurrentLevel(SCORE);
}
