using Engine.Core;
using Shared;

namespace CleaningСorralAnimals;

/// <summary>Counts the cleaned tiles per section and in all, moves on to the next section at each quota and wins at the total.</summary>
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

    /// <summary>Raised by the slide with 1 for every newly cleaned tile.</summary>
    public static void RaiseFinish(int count) => Finish?.Invoke(count);

    protected override void OnCreated()
    {
        Finish += AddFinishCount;
        currentCount = 0;
        currentAllCount = 0;
        if (CameraFinishCount.Count > 0) currentCameraCount = CameraFinishCount[0];
        finishCount = CameraFinishCount.Sum(c => c.FinishCount);
    }

    protected override void OnDestroyed()
    {
        Finish -= AddFinishCount;
        Finish = null;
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
        CameraFinish?.Invoke(currentCameraCount);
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
