/*
 * Reveals prepared monkey objects at the end of a race by switching them on. ShowMonkeyOnStair
 * shows the next one on the stairs at each call, while ReachBanana starts a timed routine for the
 * pile.
 */
using System.Collections;
using Engine.Core;
using Engine.Timing;

namespace MonkeyRun;

/// <summary>The monkeys the player brought: one pops up on each stair climbed, the rest rise out of the bananas.</summary>
public sealed class Finish : Component
{
    public List<SceneObject> monkeysOnBananas = new();
    public List<SceneObject> monkeysOnStairs = new();
    public float DelayAfterFinish = 0.7f;
    public float TimeBetwenMonkeysShown = 0.15f;
    public int stairsCount = 3;
    public int monkeysCount;
    public int monkeysOnStairsCount;
    public bool isFinished;

    public int StaitsCount => stairsCount;

    public void ShowMonkeyOnStair()
    {
        if (monkeysOnStairsCount >= monkeysOnStairs.Count) return;
        monkeysOnStairs[monkeysOnStairsCount]?.SetActive(true);
        monkeysOnStairsCount++;
    }

    public void ReachBanana(int finishedMonkeys)
    {
        // A second routine would count down the same monkeysCount, so later calls are dropped.
        if (isFinished) return;
        isFinished = true;
        // Capped so the index below stays inside the list: 10 finished monkeys with 6 objects show
        // 6.
        monkeysCount = Math.Min(finishedMonkeys, monkeysOnBananas.Count);
        StartRoutine(ShowBananaMonkeys());
    }

    private IEnumerator ShowBananaMonkeys()
    {
        yield return Wait.Seconds(DelayAfterFinish);
        while (monkeysCount > 0)
        {
            // Goes from index monkeysCount - 1 down to 0, which leaves monkeysCount at zero when
            // done.
            monkeysOnBananas[monkeysCount - 1]?.SetActive(true);
            monkeysCount--;
            if (monkeysCount > 0) yield return Wait.Seconds(TimeBetwenMonkeysShown);
        }
    }
}
