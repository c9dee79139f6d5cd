using System.Collections;
using Engine.Core;
using Engine.Timing;
using Engine.UI;

namespace Shared.UI;

/// <summary>
/// Fades its UI group out when a finish panel opens: one alpha per second of real time, so it also
/// fades while the game is paused. Whether the group takes presses is left as it is.
/// </summary>
[Needs(typeof(CanvasGroup))]
public sealed class OnFinishUiHider : Component
{
    public CanvasGroup? canvasGroup;
    private bool subscribed;
    private RoutineHandle? fade;

    protected override void OnStarted()
    {
        canvasGroup ??= GetComponent<CanvasGroup>();
        FinishPanel.OnShow += FinishShown;
        subscribed = true;
    }

    protected override void OnDestroyed()
    {
        if (subscribed) FinishPanel.OnShow -= FinishShown;
        subscribed = false;
    }

    private void FinishShown()
    {
        if (!Exists() || !Object.ActiveInHierarchy || canvasGroup == null) return;
        StopRoutine(fade);
        fade = StartRoutine(FadeOut(canvasGroup));
    }

    private static IEnumerator FadeOut(CanvasGroup group)
    {
        while (group.Alpha > 0f)
        {
            yield return null;
            group.Alpha -= Time.UnscaledDelta;
        }
    }
}
