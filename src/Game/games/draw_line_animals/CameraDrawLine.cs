using System.Collections;
using Engine.Core;
using Engine.Timing;

namespace DrawLineAnimals;

/// <summary>One stage of a draw-line level: what it switches on and off, and how it starts and ends.</summary>
[Serializable]
public sealed class CameraObj
{
    public List<SceneObject> ActivateObjects = new();
    public List<SceneObject> DeactivateObjects = new();
    /// <summary>Above 0: the next stage begins by itself this long after this one.</summary>
    public float TimeNextLvl;
    /// <summary>The stage starts a new drawing attempt with a fresh keeper.</summary>
    public bool newLvl;
    /// <summary>Hints end with this stage.</summary>
    public bool FalseTutor;
    public int TutorialStartIndex;
}

/// <summary>
/// The stage controller on the main camera: each arrival of the keeper (or a stage's timer) steps to
/// the next stage; after the last one <see cref="FinishGame"/> is raised.
/// </summary>
public sealed class CameraDrawLine : Component
{
    public const string STAGES_REJECTED = "CameraDrawLine: stage {0} starts a new keeper but is entered straight on an arrival; the stage list is rejected";

    public static Action<bool>? FinishGame;
    public static Action<bool>? NewLvl;

    public List<CameraObj> CamObjects = new();

    private int currentCountLevel;
    private RoutineHandle? pending;
    private Action<bool>? onFinish;
    private bool subscribed;

    static CameraDrawLine() => StaticReset.Register(static () => { FinishGame = null; NewLvl = null; });

    public int CurrentCountLevel => currentCountLevel;

    /// <summary>
    /// The first stage that would leave an inert keeper: one with <see cref="CameraObj.newLvl"/> entered
    /// directly on an arrival (stage 1, or a stage after one without a timer); -1 when the list is sound.
    /// </summary>
    public static int RejectedStage(IReadOnlyList<CameraObj> stages)
    {
        for (int k = 1; k < stages.Count; k++)
            if (stages[k] != null && stages[k].newLvl && (k == 1 || stages[k - 1] == null || stages[k - 1].TimeNextLvl <= 0f)) return k;
        return -1;
    }

    // Subscribed at start, after the animals that subscribe at their creation: they hear an arrival first.
    protected override void OnStarted() => Subscribe();

    protected override void OnEnabled()
    {
        if (IsStarted) Subscribe();
    }

    private void Subscribe()
    {
        if (subscribed) return;
        subscribed = true;
        onFinish ??= ActiveNewCam;
        DrawLine.Finish += onFinish;
    }

    protected override void OnDisabled()
    {
        if (subscribed) DrawLine.Finish -= onFinish;
        subscribed = false;
        FinishGame = null;
    }

    public void ActiveNewCam(bool isFinish)
    {
        if (!isFinish) return;
        currentCountLevel++;
        if (currentCountLevel >= CamObjects.Count)
        {
            FinishGame?.Invoke(true);
            return;
        }
        var stage = CamObjects[currentCountLevel];
        foreach (var o in stage.DeactivateObjects) o?.SetActive(false);
        foreach (var o in stage.ActivateObjects) o?.SetActive(true);
        var line = DrawLine.Instance;
        if (stage.newLvl)
        {
            line?.GoToHome(true);
            NewLvl?.Invoke(true);
        }
        if (stage.TimeNextLvl > 0f) pending = StartRoutine(NextAfter(stage.TimeNextLvl));
        if (line == null) return;
        if (stage.FalseTutor) line.TutorialLVL = false;
        if (line.TutorialLVL) line.TutorialStartIndex = stage.TutorialStartIndex;
    }

    private IEnumerator NextAfter(float seconds)
    {
        yield return Wait.Seconds(seconds);
        pending = null;
        ActiveNewCam(true);
    }

    /// <summary>Adds the object to the next stage's activation or deactivation list.</summary>
    public void AddObjectCurrentLvl(SceneObject obj, bool setActive)
    {
        int k = currentCountLevel + 1;
        if (k >= CamObjects.Count) return;
        if (setActive) CamObjects[k].ActivateObjects.Add(obj);
        else CamObjects[k].DeactivateObjects.Add(obj);
    }
}
