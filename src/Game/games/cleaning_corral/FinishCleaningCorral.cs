using System.Collections;
using Engine.Core;
using Engine.Timing;
using Shared;

namespace CleaningСorralAnimals;

/// <summary>
/// Counts the cleaned tiles per section and in all, moves on to the next section at each quota and wins
/// at the total. A slide after which no series of slides can finish the section puts the section back
/// to its start, with a word to the player: the corral cannot be lost.
/// </summary>
public sealed class FinishCleaningCorral : Component
{
    public static event Action<int>? Finish;
    public static event Action<bool>? IsFinish;
    public static event Action<CameraFinishCount>? CameraFinish;

    // A new run (or a test's new process) starts with no listeners left from the last one.
    static FinishCleaningCorral() => StaticReset.Register(() => { Finish = null; IsFinish = null; CameraFinish = null; });

    public List<CameraFinishCount> CameraFinishCount = new();
    public int finishCount;
    public int currentCount;
    public int currentAllCount;
    public SceneObject? finishPanel;
    public bool isFinished;
    public CameraFinishCount currentCameraCount;
    /// <summary>The cleaner whose dead ends are looked for; none looks for none.</summary>
    public Cleaner? cleaner;
    /// <summary>Shown while a section that can no longer be finished is put back.</summary>
    public SceneObject? noMovesHint;
    public float noMovesHintTime = 1.6f;

    public const string NO_MOVES = "FinishCleaningCorral: no series of slides can finish the section; it starts again";

    /// <summary>Where the section's first slide began: where the section is put back to.</summary>
    private CleanerInfo? sectionEntry;
    private RoutineHandle? startingAgain;

    public bool IsStartingAgain => startingAgain != null;

    /// <summary>Raised by the slide with 1 for every newly cleaned tile.</summary>
    public static void RaiseFinish(int count) => Finish?.Invoke(count);

    protected override void OnCreated()
    {
        Finish += AddFinishCount;
        MoveCleaning.OnSlideEnd += CheckSectionCanBeFinished;
        currentCount = 0;
        currentAllCount = 0;
        if (CameraFinishCount.Count > 0) currentCameraCount = CameraFinishCount[0];
        finishCount = CameraFinishCount.Sum(c => c.FinishCount);
    }

    protected override void OnDestroyed()
    {
        Finish -= AddFinishCount;
        Finish = null;
        MoveCleaning.OnSlideEnd -= CheckSectionCanBeFinished;
    }

    public void AddFinishCount(int count)
    {
        currentCount += count;
        currentAllCount += count;
        if (currentAllCount >= finishCount) FinishGame(true);
        if (currentCount >= currentCameraCount.FinishCount) NextSection();
    }

    private void NextSection()
    {
        if (CameraFinishCount.Count < 2) return;
        currentCount = 0;
        CameraFinishCount.RemoveAt(0);
        currentCameraCount = CameraFinishCount[0];
        sectionEntry = null;
        CameraFinish?.Invoke(currentCameraCount);
    }

    /// <summary>
    /// Whether slides from the cell can still clean what the section asks: its quota, or the dirty
    /// tiles slides from its entry pass where the quota asks for more than there are.
    /// </summary>
    public bool SectionCanBeFinished(CleanerInfo at)
    {
        var board = CreateBoard.Instance;
        if (board == null) return true;
        int needed = Math.Min(currentCameraCount.FinishCount - currentCount, finishCount - currentAllCount);
        needed = Math.Min(needed, board.ReachableDirty(sectionEntry ?? at));
        return board.CanStillClean(at, needed);
    }

    private void CheckSectionCanBeFinished(MoveCleaning move)
    {
        if (cleaner == null || move.cleaner != cleaner || isFinished || move.StopMove || startingAgain != null) return;
        sectionEntry ??= move.SlideFrom;
        if (SectionCanBeFinished(cleaner.CleanerInfo)) return;
        Log.Info(NO_MOVES);
        startingAgain = StartRoutine(StartSectionAgain(move, cleaner));
    }

    private IEnumerator StartSectionAgain(MoveCleaning move, Cleaner who)
    {
        var entry = sectionEntry ?? who.CleanerInfo;
        move.StopMove = true;
        noMovesHint?.SetActive(true);
        yield return Wait.Seconds(noMovesHintTime);
        noMovesHint?.SetActive(false);
        startingAgain = null;
        // A forced win while the word was shown keeps the cleaner locked and the floor as it is.
        if (isFinished) yield break;
        int restored = 0;
        foreach (var t in move.clearTile)
        {
            if (!t.Exists() || t.Object.ActiveSelf) continue;
            t.Object.SetActive(true);
            restored++;
        }
        move.clearTile.Clear();
        currentCount = Math.Max(0, currentCount - restored);
        currentAllCount = Math.Max(0, currentAllCount - restored);
        who.CleanerInfo = entry;
        if (CreateBoard.Instance is { } board) who.Transform.Position = board.GetPosition(entry.X, entry.Z) with { Y = 0f };
        // The section put back is a new attempt at it: a finger held from before swipes nothing in it.
        UserProgress.StartNewAttempt();
        move.StopMove = false;
    }

    /// <summary>Wins the level once; also the debug menu's forced win, with true.</summary>
    public void FinishGame(bool isFinish)
    {
        if (!isFinish || isFinished) return;
        isFinished = true;
        IsFinish?.Invoke(true);
        finishPanel?.SetActive(true);
    }

    public void OnClickStartNextLevel() => UserProgress.FinishCurrentLevel(100);
}
