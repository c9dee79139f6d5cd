using System.Collections;
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Physics;
using Engine.Timeline;
using Engine.Timing;
using Shared;

namespace ElephantDrink.Scripts;

/// <summary>
/// A drinking place: a bucket full enough for the current stage glides in and the stage's timeline
/// plays, in which the animal drinks; a bucket not full enough makes the animal sad.
/// </summary>
public sealed class EdBucketTimeLineTriger : Component, ITriggerHandler
{
    public sealed class StageData
    {
        public float BucketWaterFactor = 0.9f;
        public TimelinePlayer? TimeLine;
    }

    public const float GLIDE_SECONDS = 1f;

    public List<StageData> stages = new();
    public Animator? animalAnimator;
    public string sadAnimationTriger = "Sad";
    public string sadAnimationBool = "Sad-loop";
    public string fullAnimationTriger = "Full";
    public int currentStageIndex;
    public int DrinkWaterCounter;
    public CallbackList OnStageComplete = new();

    public StageData? CurrentStage => currentStageIndex >= 0 && currentStageIndex < stages.Count ? stages[currentStageIndex] : null;
    public bool AllStagesComplete => currentStageIndex >= stages.Count;

    public void OnTriggerEntered(Collider other)
    {
        var bucket = other.Object.GetComponent<EdBucket>();
        if (bucket == null) return;
        var stage = CurrentStage;
        if (stage != null && bucket.Factor >= stage.BucketWaterFactor)
        {
            stage.TimeLine?.Play();
            StartRoutine(Glide(bucket.Transform));
            return;
        }
        if (animalAnimator == null) return;
        if (stage != null)
        {
            animalAnimator.Trigger(sadAnimationTriger);
            animalAnimator.Set(sadAnimationBool, true);
        }
        else animalAnimator.Trigger(fullAnimationTriger);
    }

    public void OnTriggerExited(Collider other) => animalAnimator?.Set(sadAnimationBool, false);

    private IEnumerator Glide(Transform bucket)
    {
        var from = bucket.Position;
        var to = new Vector3(Transform.Position.X, from.Y, Transform.Position.Z);
        float t = 0f;
        while (t < GLIDE_SECONDS)
        {
            bucket.Position = Vector3.Lerp(from, to, t / GLIDE_SECONDS);
            yield return null;
            t += Time.Delta;
        }
        bucket.Position = to;
    }

    /// <summary>Called by the stage timeline while the animal drinks.</summary>
    public void OnDrinkWater() => DrinkWaterCounter++;

    /// <summary>Called by the stage timeline at its end: the next stage begins.</summary>
    public void OnTimeLineFinished(TimelinePlayer? timeline)
    {
        currentStageIndex++;
        OnStageComplete.Invoke();
    }
}

/// <summary>
/// Watches the drinking places and shows the finish when every one has had all its stages. The win
/// is decided at once and the animals celebrate, but the panel waits until the level's bar has
/// caught up and been seen full, since the panel covers it.
/// </summary>
public sealed class EdGameController : Component
{
    /// <summary>How long the full bar stays in sight before the panel comes over it.</summary>
    public const float FULL_BAR_SECONDS = 0.5f;

    public SceneObject? finishPanel;
    public TimelinePlayer? finishTimeLine;
    /// <summary>The troughs, handed over by the level's builder.</summary>
    public List<EdBucketTimeLineTriger> bucketTrigers = new();
    public bool finished;
    /// <summary>The level's bar; none shows the panel at once.</summary>
    public EdProgressBarController? progressBar;

    private Action? check;

    protected override void OnCreated()
    {
        check = CheckAll;
        foreach (var place in bucketTrigers) place.OnStageComplete.Add(check);
    }

    protected override void OnDestroyed()
    {
        foreach (var place in bucketTrigers) place.OnStageComplete.Remove(check!);
    }

    private void CheckAll()
    {
        foreach (var place in bucketTrigers)
            if (!place.AllStagesComplete) return;
        Finish();
    }

    /// <summary>Ends the level once; also the debug menu's forced win.</summary>
    public void Finish()
    {
        if (finished) return;
        finished = true;
        finishTimeLine?.Play();
        if (progressBar == null || !IsActiveAndEnabled) finishPanel?.SetActive(true);
        else StartRoutine(PanelOnceTheBarIsFull(progressBar));
    }

    private IEnumerator PanelOnceTheBarIsFull(EdProgressBarController bar)
    {
        while (!bar.ShowsFull) yield return null;
        yield return Wait.Seconds(FULL_BAR_SECONDS);
        finishPanel?.SetActive(true);
    }
}

/// <summary>
/// Fills the level's bar by the stages drunk of all the places' stages, at most one stage a second;
/// the level is won when the last stage ends, so the bar's goal is full exactly then and never before.
/// A won level (the debug menu's too) fills it all the way.
/// </summary>
public sealed class EdProgressBarController : Component
{
    public ProgressBar? progressBar;
    public float currentFillValue;
    public EdGameController? gameController;

    /// <summary>The troughs whose stages the bar counts, handed over by the level's builder.</summary>
    public List<EdBucketTimeLineTriger> places = new();
    public EdBucket? bucket;
    private int allStages;

    /// <summary>The bar has caught up with a won level and shows it full.</summary>
    public bool ShowsFull => gameController is { finished: true } && currentFillValue >= allStages;

    protected override void OnLateFrame()
    {
        int drunk = 0, stages = 0;
        foreach (var place in places)
        {
            drunk += Math.Clamp(place.currentStageIndex, 0, place.stages.Count);
            stages += place.stages.Count;
        }
        allStages = stages;
        if (gameController is { finished: true }) drunk = stages;
        currentFillValue = Maths.MoveTowards(currentFillValue, drunk, Time.Delta);
        progressBar?.SetProgress(currentFillValue, stages == 0 ? 1 : stages);
    }
}
