using System.Collections;
using Engine.Core;
using Engine.Timing;

namespace CrocodileBalance;

/// <summary>Shows the level's finish panel a moment after the monkey is caught; also the debug menu's forced win.</summary>
public sealed class BalanceFinishUI : Component
{
    public SceneObject? finishPanel;
    public float delay = 1.5f;
    public bool isFinished;

    protected override void OnStarted() => BalanceEvents.CatchMonkey += Finish;

    protected override void OnDestroyed() => BalanceEvents.CatchMonkey -= Finish;

    public void Finish()
    {
        if (isFinished) return;
        isFinished = true;
        StartRoutine(ShowPanel());
    }

    private IEnumerator ShowPanel()
    {
        yield return Wait.Seconds(delay);
        finishPanel?.SetActive(true);
    }
}
