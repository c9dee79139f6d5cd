/*
 * Runs an endless routine of pause, trigger and wait for the clip's length. OnEnabled starts it,
 * if asked only after a group becomes visible, and OnDisabled stops it, so each enabling begins
 * with the full delay.
 */
using System.Collections;
using Engine.Animation;
using Engine.Core;
using Engine.Timing;
using Engine.UI;
using Shared;

namespace Meta.UI;

/// <summary>An attention animation played again and again after a pause, once its group is visible, for new players only when asked.</summary>
public sealed class UiAnimationAfterDelay : Component
{
    public const string ANIMATOR_PARAM_PLAY = "PlayAnimation";

    public Animator? animator;
    public Clip? animation;
    public float animationDelay;
    public bool hidedByAlpha;
    public CanvasGroup? hidedCanvasGroup;
    public bool workBeforeSomeLvl;
    public int lvl = 5;

    protected override void OnEnabled()
    {
        // Checked only on enabling: with lvl at 5, it plays for 0 to 4 completed levels.
        if (workBeforeSomeLvl && UserProgress.CountOfCompletedLevels >= lvl) return;
        StartRoutine(hidedByAlpha ? WaitVisible() : Loop());
    }

    protected override void OnDisabled() => StopAllRoutines();

    /// <summary>
    /// Looks once a second, and a missing group keeps it waiting. Once Loop has begun, alpha is not
    /// looked at again.
    /// </summary>
    private IEnumerator WaitVisible()
    {
        while (hidedCanvasGroup == null || hidedCanvasGroup.Alpha <= 0f) yield return Wait.Seconds(1f);
        yield return Loop();
    }

    private IEnumerator Loop()
    {
        while (true)
        {
            yield return Wait.Seconds(animationDelay);
            animator?.Trigger(ANIMATOR_PARAM_PLAY);
            yield return Wait.Seconds(animation?.Length ?? 0f);
        }
    }
}
