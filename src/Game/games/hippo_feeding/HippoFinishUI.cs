using Engine.Core;
using Shared;
using Shared.Helpers;

namespace HippoFeeding;

/// <summary>A bite of <see cref="Combo"/> pieces scores <see cref="Multiplicator"/> times as much.</summary>
[Serializable]
public sealed class ComboMultiplicator
{
    public int Combo;
    public float Multiplicator = 1f;

    public ComboMultiplicator() { }
    public ComboMultiplicator(int combo, float multiplicator)
    {
        Combo = combo;
        Multiplicator = multiplicator;
    }
}

/// <summary>
/// The hippo level's referee: adds up the bites the hippos report, fills the bar, and once the
/// target is reached stops the spawner and shows the finish panel. With per-hippo quotas each hippo
/// is done once it has eaten its share.
/// </summary>
public sealed class HippoFinishUI : Component
{
    /// <summary>Raised once, with true, when the level is won.</summary>
    public static Action<bool>? IsFinish;

    public int targetCount;
    public SceneObject? finishPanel;
    public ProgressBar? progressBar;
    public bool DeactevateHippo;
    public ComboMultiplicator[] ComboMultiplicator = [];
    /// <summary>The level's hippos, handed over by its builder: with quotas each takes its share of the target.</summary>
    public List<HippoController> hippos = new();

    private int currentScore;
    private bool isFinished;
    private bool levelHandedOn;
    private readonly Dictionary<HippoController, float> quotas = new();

    static HippoFinishUI() => StaticReset.Register(static () => IsFinish = null);

    public int CurrentScore => currentScore;
    public bool IsFinished => isFinished;
    /// <summary>What is left of a hippo's share; none without quotas.</summary>
    public float? QuotaOf(HippoController hippo) => quotas.TryGetValue(hippo, out var q) ? q : null;

    protected override void OnCreated() => HippoController.OnObjectEaten += OnObjectEaten;

    protected override void OnStarted()
    {
        progressBar?.SetProgress(0, targetCount);
        if (!DeactevateHippo) return;
        if (hippos.Count == 0) return;
        float share = targetCount / hippos.Count;
        foreach (var hippo in hippos) quotas[hippo] = share;
    }

    protected override void OnDestroyed()
    {
        HippoController.OnObjectEaten -= OnObjectEaten;
        IsFinish = null;
    }

    /// <summary>Scores one bite: value × pieces, times the last matching combo's multiplier, truncated.</summary>
    public void OnObjectEaten(int score, int count, HippoController hippo)
    {
        float multiplier = 1f;
        foreach (var row in ComboMultiplicator)
            if (row != null && row.Combo == count) multiplier = row.Multiplicator;
        int points = (int)(score * count * multiplier);
        currentScore += points;
        progressBar?.SetProgress(currentScore, targetCount);
        if (currentScore >= targetCount) FinishGame();

        if (DeactevateHippo && hippo != null && quotas.TryGetValue(hippo, out var quota))
        {
            quota -= points;
            quotas[hippo] = quota;
            if (quota <= 0f)
            {
                hippo.Finish(true);
                hippo.hippoAnimator?.Finish(true);
            }
        }
    }

    /// <summary>Ends play as won, once; also what the debug menu calls to force the win.</summary>
    public void FinishGame()
    {
        if (isFinished) return;
        isFinished = true;
        IsFinish.SafeInvoke(true);
        SpawnerController.Instance?.IsGenerate(false, false);
        if (finishPanel != null && finishPanel.Exists()) finishPanel.SetActive(true);
    }

    /// <summary>The finish panel's next button: the level ends with the score, once.</summary>
    public void OnClickStartNextLevel()
    {
        // A second tap while the next level loads would be refused by the level flow as an error.
        if (levelHandedOn) return;
        levelHandedOn = true;
        UserProgress.FinishCurrentLevel(currentScore);
    }

    /// <summary>Takes the target of a level record.</summary>
    public void OnLevelChange(HippoLevelSettings levelSettings)
    {
        if (levelSettings == null) return;
        targetCount = levelSettings.MaxPoints;
    }
}
