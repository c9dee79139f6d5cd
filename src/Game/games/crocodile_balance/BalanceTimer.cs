using System.Globalization;
using Engine.Core;
using Engine.Timing;
using Engine.UI;

namespace CrocodileBalance;

/// <summary>How long the current attempt has run since its first touch; it freezes at the fall or the catch.</summary>
public sealed class BalanceTimer : Component
{
    public UiText? timerTMP;
    public BalanceInputController? inputController;
    public float timeFromStart;
    public bool isCount;

    protected override void OnStarted()
    {
        inputController ??= Object.World.FindFirst<BalanceInputController>();
        if (inputController != null) inputController.Start += StartMove;
        BalanceEvents.CatchMonkey += StopCount;
        BalanceEvents.ManFall += StopCount;
    }

    protected override void OnDestroyed()
    {
        if (inputController != null) inputController.Start -= StartMove;
        BalanceEvents.CatchMonkey -= StopCount;
        BalanceEvents.ManFall -= StopCount;
    }

    public void StartMove()
    {
        timeFromStart = 0f;
        isCount = true;
    }

    protected override void OnFrame()
    {
        if (!isCount) return;
        timeFromStart += Time.Delta;
        if (timerTMP == null) return;
        // Formatted in place: a counting timer makes no string.
        timerTMP.SetText(timeFromStart, default, CultureInfo.InvariantCulture);
    }

    public void StopCount() => isCount = false;
}
