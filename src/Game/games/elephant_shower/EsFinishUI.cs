using System.Collections;
using Engine.Core;
using Engine.Meshes;
using Engine.Timeline;
using Engine.Timing;
using Shared;

namespace Elephant_Shower;

/// <summary>
/// The shower level's controller: measures the dirt left on the elephant (the red share of every
/// channel counter), fills the bar, and wins when the target share is washed off: the elephant
/// walks off, the hose stops, and a second later the finish panel shows. Nothing loses the level.
/// </summary>
public sealed class EsFinishUI : Component
{
    public TimelinePlayer? finishTimeLine;
    /// <summary>The dirt share left at the last measure; none before the first.</summary>
    public static float? CurrentRatio;
    public float targetFactor = 0.95f;
    public SceneObject? finishPanel;
    public ProgressBar? progressBar;
    public bool isFinished;
    public float currentRatio = 0.1f;
    public float maxRatio = 0.1f;

    private bool handedOn;

    public float Progress => 1f - currentRatio / maxRatio;

    /// <summary>The cleaned share in percent, passed when the level ends.</summary>
    public int Score => (int)((1f - currentRatio) * 100f);

    // The static outlives the scene: a new visit must not open with the last one's ratio.
    protected override void OnCreated()
    {
        CurrentRatio = null;
        progressBar?.SetProgress(Progress, targetFactor);
    }

    protected override void OnDestroyed() => CurrentRatio = null;

    protected override void OnEnabled() => StartRoutine(Measure());

    private IEnumerator Measure()
    {
        while (ChannelCounter.RatioOfAll(MaskChannel.Red) <= 0f)
        {
            CurrentRatio = null;
            yield return null;
        }
        yield return null;
        while (true)
        {
            currentRatio = ChannelCounter.RatioOfAll(MaskChannel.Red);
            CurrentRatio = currentRatio;
            maxRatio = MathF.Max(maxRatio, currentRatio);
            progressBar?.SetProgress(Progress, targetFactor);
            if (Progress >= targetFactor) Finish();
            yield return null;
        }
    }

    /// <summary>Wins the level once; also the debug menu's forced win.</summary>
    public void Finish()
    {
        if (isFinished) return;
        isFinished = true;
        StartRoutine(Finishing());
    }

    private IEnumerator Finishing()
    {
        Object.World.FindFirst<EsAnimalAIController>()?.StartFinishMove();
        finishTimeLine?.Object.SetActive(true);
        Object.World.FindFirst<PipeOnOffController>()?.Object.SetActive(false);
        yield return Wait.RealSeconds(1f);
        yield return null;
        finishPanel?.SetActive(true);
    }

    /// <summary>The finish panel's next button: ends the level with the cleaned share.</summary>
    public void OnClickStartNextLevel()
    {
        if (handedOn) return;
        handedOn = true;
        var panel = finishPanel != null && finishPanel.Exists() ? finishPanel.GetComponent<Shared.UI.FinishPanel>() : null;
        if (panel != null) panel.FinishWithScore(Score);
        else UserProgress.FinishCurrentLevel(Score, null, null);
    }
}
