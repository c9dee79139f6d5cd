using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Timeline;
using Shared.UI;

namespace Pull_Out;

/// <summary>A piece of a pull-out puzzle that a restart puts back as it was at the start of the level.</summary>
public interface IPullOutResetable
{
    void Reset();
}

/// <summary>An object the level tracks: it counts once when it first reaches an animal.</summary>
public sealed class PullOutReactTraker : Component, IPullOutResetable
{
    public event Action? OnReaction;
    public Vector3 startPosition;
    public Quaternion startRotation = Quaternion.Identity;

    public bool IsReacted { get; set; }

    protected override void OnCreated()
    {
        startPosition = Transform.LocalPosition;
        startRotation = Transform.LocalRotation;
    }

    /// <summary>Raises the reaction once, as an animal's zone does.</summary>
    public void DoReaction()
    {
        if (IsReacted) return;
        IsReacted = true;
        OnReaction?.Invoke();
    }

    public void Reset()
    {
        Transform.LocalPosition = startPosition;
        Transform.LocalRotation = startRotation;
        IsReacted = false;
    }
}

/// <summary>
/// The referee of a pull-out level: counts the tracked objects that reached an animal, wins when all
/// have, fails once when an animal is sad, and puts the puzzle back for another try.
/// </summary>
public sealed class PullOutFinishReactionTracker : Component
{
    public TimelinePlayer? finishTimeline;
    public TimelinePlayer? transitionTimeline;
    public TimelinePlayer? failTimeline;
    public PullOutReactTraker[] reactors = [];
    public SceneObject?[] objectsToReset = [];
    public int reactionCounter;
    public PillController? pillController;
    public bool isEnded;

    public bool IsCompleted { get; private set; }

    private Action? counting;

    protected override void OnCreated()
    {
        if (reactors == null || reactors.Length == 0) reactors = Object.World.FindAll<PullOutReactTraker>().ToArray();
        counting = OnReaction;
        foreach (var reactor in reactors)
            if (reactor != null) reactor.OnReaction += counting;
        pillController ??= Object.World.FindFirst<PillController>(true);
        // A tracked object no reset reaches would stay where it fell after a retry.
        foreach (var reactor in reactors)
            if (reactor != null && !UnderResetObject(reactor))
                Log.Error($"PullOutFinishReactionTracker: '{reactor.Name}' is under no reset object; a retry will not put it back");
    }

    protected override void OnDestroyed()
    {
        foreach (var reactor in reactors)
            if (reactor != null) reactor.OnReaction -= counting;
    }

    private bool UnderResetObject(PullOutReactTraker reactor)
    {
        if (objectsToReset == null || objectsToReset.Length == 0) return true;
        foreach (var o in objectsToReset)
            for (var t = reactor.Transform; t != null; t = t.Parent)
                if (o != null && ReferenceEquals(t.Object, o)) return true;
        return false;
    }

    private void OnReaction()
    {
        reactionCounter++;
        if (reactionCounter < reactors.Length || isEnded) return;
        isEnded = true;
        IsCompleted = true;
        if (transitionTimeline != null)
        {
            Restart(transitionTimeline);
            return;
        }
        if (finishTimeline == null) return;
        Object.World.FindFirst<PullOutFinishUI>()?.FinishGame();
        Restart(finishTimeline);
        pillController?.DisablePill();
    }

    private static void Restart(TimelinePlayer player)
    {
        player.Object.SetActive(true);
        player.Stop();
        player.Time = 0f;
        player.Play();
    }

    /// <summary>An animal is sad: the level fails once, with the animal's own failure scene when it has one.</summary>
    public void OnFail(TimelinePlayer? customFailTimeLine)
    {
        if (isEnded) return;
        isEnded = true;
        if (customFailTimeLine != null) Restart(customFailTimeLine);
        else if (failTimeline != null) Restart(failTimeline);
    }

    /// <summary>A retry after a failure: the framework reports the failed level, then the puzzle is put back.</summary>
    public void ResetSceneWithAds()
    {
        if (IsCompleted) { Log.Error("Try ResetSceneWithAds when it Completed"); return; }
        Shared.UserProgress.FailCurrentLevel(0, ResetThis);
    }

    /// <summary>Puts the puzzle back in place, or reloads the scene when it names nothing to reset.</summary>
    public void ResetThis()
    {
        if (IsCompleted) { Log.Error("Try ResetThis when it Completed"); return; }
        // Put back, the puzzle is a new attempt, retried or restarted: a finger held on a piece pulls nothing in it.
        Shared.UserProgress.StartNewAttempt();
        if (objectsToReset != null && objectsToReset.Length > 0)
        {
            foreach (var o in objectsToReset)
            {
                if (o == null) continue;
                foreach (var resetable in o.GetComponentsInChildren<IPullOutResetable>(true)) resetable.Reset();
                foreach (var body in o.GetComponentsInChildren<Body>(true)) body.Sleep();
            }
            reactionCounter = 0;
            isEnded = false;
            // The count starts again from zero, so every reactor must be able to count again.
            foreach (var reactor in reactors)
                if (reactor != null) reactor.IsReacted = false;
            return;
        }
        Object.World.LoadScene(Object.SceneName);
    }
}

/// <summary>Shows the finish panel once, a moment after the win, with the level's own pieces hidden.</summary>
public sealed class PullOutFinishUI : Component
{
    public SceneObject? finishPanel;
    public float finishDelay = 1f;
    public SceneObject?[] objectsToHide = [];
    public bool isFinished;

    /// <summary>Shows the finish; also the debug menu's forced win.</summary>
    public void FinishGame()
    {
        if (isFinished) return;
        isFinished = true;
        StartRoutine(Finishing());
    }

    private System.Collections.IEnumerator Finishing()
    {
        foreach (var o in objectsToHide) o?.SetActive(false);
        yield return Engine.Timing.Wait.Seconds(finishDelay);
        finishPanel?.SetActive(true);
    }

    public void OnClickStartNextLevel() => Shared.UserProgress.FinishCurrentLevel(100);
}

/// <summary>A restart button: puts every unfinished puzzle of the scene back, without reporting a failure.</summary>
public sealed class PullOutRestartButton : Component
{
    public bool isActive = true;
    /// <summary>The level's finish trackers, handed over by its builder: a restart resets them.</summary>
    public List<PullOutFinishReactionTracker> trackers = new();

    protected override void OnCreated()
    {
        GetComponent<Engine.UI.UiButton>()?.OnClick.Bind(this, b => b.Restart());
    }

    public void Restart()
    {
        if (!isActive) return;
        foreach (var tracker in trackers)
            if (tracker.Exists() && !tracker.IsCompleted) tracker.ResetThis();
    }

    public void EnableButton() => isActive = true;
    public void DisableButton() => isActive = false;
}
