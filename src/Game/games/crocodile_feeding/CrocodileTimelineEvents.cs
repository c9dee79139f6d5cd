using System.Collections;
using Engine.Animation;
using Engine.Core;
using Engine.Timing;

namespace CrocodileFeeding;

/// <summary>The crocodile's reactions to the scene's big moments: a laugh after diving with the man, satisfaction at the win.</summary>
public sealed class CrocodileTimelineEvents : Component
{
    public const string ANIMATOR_PARAM_LAUGH = "Laugh";
    public const string ANIMATOR_PARAM_SATISFIED = "Satisfied";

    public Animator? animator;
    public float AnimatorDelay;
    public float DelayBeforeLaugh;

    private bool listening;

    protected override void OnStarted()
    {
        if (animator != null)
        {
            // The opening plays fast, then settles.
            animator.Speed = 2f;
            StartRoutine(NormalSpeedAfterDelay());
        }
        CrocodileControllerWaterScene.OnDiveWithMan += OnDiveWithMan;
        CrocodileFinishUI.OnWin += OnWin;
        listening = true;
    }

    protected override void OnDestroyed()
    {
        if (!listening) return;
        CrocodileControllerWaterScene.OnDiveWithMan -= OnDiveWithMan;
        CrocodileFinishUI.OnWin -= OnWin;
    }

    private IEnumerator NormalSpeedAfterDelay()
    {
        yield return Wait.Seconds(AnimatorDelay);
        if (animator != null) animator.Speed = 1f;
    }

    private void OnDiveWithMan()
    {
        if (IsActiveAndEnabled) StartRoutine(LaughAfterDelay());
    }

    private IEnumerator LaughAfterDelay()
    {
        yield return Wait.Seconds(DelayBeforeLaugh);
        animator?.Trigger(ANIMATOR_PARAM_LAUGH);
    }

    private void OnWin() => animator?.Trigger(ANIMATOR_PARAM_SATISFIED);

    /// <summary>A timeline signal that only marks a stop.</summary>
    public void TimelineEventHasStop() { }
}
