using Engine.Core;
using Shared;

namespace StealerMonkey;

/// <summary>Counts the steals, lights a pip for each, darkens the screen between them and shows the finish panel at the goal.</summary>
public sealed class SmGameController : Component
{
    public ProgressCounter? progressCounter;
    public int targetCount = 2;
    public SceneObject? finishPanel;
    public SceneObject? timelineAtSuccess;
    public SceneObject? timelineAfterSuccess;
    public SceneObject? fade;
    public int currentCount;
    public bool isFinished;

    public static SmGameController? Instance { get; private set; }

    static SmGameController() => StaticReset.Register(static () => Instance = null);

    protected override void OnCreated() => Instance = this;

    protected override void OnStarted() => progressCounter?.Init(targetCount);

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    public void AddProgress()
    {
        progressCounter?.AddProgress();
        currentCount++;
    }

    /// <summary>The end of a success sequence: the win at the goal, otherwise a darkness that costs nothing.</summary>
    public void CheckGameState()
    {
        if (currentCount >= targetCount)
        {
            Finish();
            return;
        }
        if (fade == null) { Log.Error("SmGameController: no fade to darken the screen with"); return; }
        var smFade = fade.GetComponent<SmFade>();
        if (smFade != null) smFade.withoutFail = true;
        fade.SetActive(true);
    }

    /// <summary>Shows the finish panel once; also the debug menu's forced win.</summary>
    public void Finish()
    {
        if (isFinished) return;
        isFinished = true;
        finishPanel?.SetActive(true);
        timelineAtSuccess?.SetActive(false);
        timelineAfterSuccess?.SetActive(true);
    }
}
