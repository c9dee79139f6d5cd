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

    /// <summary>Real seconds in which the mud still on the elephant at the win washes off, well before the panel.</summary>
    public const float WASH_OFF_SECONDS = 0.5f;

    private bool handedOn;
    private float? ratioAtWin;

    public float Progress => 1f - currentRatio / maxRatio;

    /// <summary>The cleaned share in percent, passed when the level ends: what the player washed by the win.</summary>
    public int Score => (int)((1f - (ratioAtWin ?? currentRatio)) * 100f);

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
        ratioAtWin = currentRatio;
        StartRoutine(Finishing());
    }

    private IEnumerator Finishing()
    {
        Object.World.FindFirst<EsAnimalAIController>()?.StartFinishMove();
        StartRoutine(WashOffTheRest());
        finishTimeLine?.Object.SetActive(true);
        Object.World.FindFirst<PipeOnOffController>()?.Object.SetActive(false);
        yield return Wait.RealSeconds(1f);
        yield return null;
        finishPanel?.SetActive(true);
    }

    /// <summary>
    /// The level is won short of every speck: what mud is left fades out evenly while the elephant
    /// walks off, so the won elephant looks clean. Real time, as the panel's wait is.
    /// </summary>
    private IEnumerator WashOffTheRest()
    {
        var masks = new List<Image>();
        foreach (var counter in Object.World.FindAll<ChannelCounter>())
            if (counter.Measured is { } paint) masks.Add(paint.Mask);
        float elapsed = 0f;
        while (true)
        {
            elapsed += Time.UnscaledDelta;
            int most = (int)MathF.Ceiling(255f * Math.Max(0f, 1f - elapsed / WASH_OFF_SECONDS));
            foreach (var mask in masks) LowerMud(mask, most);
            if (most == 0) yield break;
            yield return null;
        }
    }

    // Red is the mud; no pixel keeps more than the most allowed now.
    private static void LowerMud(Image mask, int most)
    {
        var px = mask.Pixels;
        bool changed = false;
        for (int i = 0; i < px.Length; i += 4)
        {
            if (px[i] <= most) continue;
            px[i] = (byte)most;
            changed = true;
        }
        if (changed) mask.MarkChanged();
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
