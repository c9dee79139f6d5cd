/*
 * Turns the static warning event into a panel that appears or leaves after a delay. RaiseIsFail
 * reaches OnFail on subscribed instances, and OnFail starts WaitFail if the component is active. A
 * warning activates the panel and triggers its opening animation; a clear triggers the closing one
 * and deactivates the panel after a second wait.
 */
using System.Collections;
using Engine.Animation;
using Engine.Core;
using Engine.Timing;

namespace AnimalPath;

/// <summary>The empty-cell warning panel: shown a moment after a warning, hidden after any change of a path.</summary>
public sealed class FailUI : Component
{
    /// <summary>True shows the warning, false clears it.</summary>
    public static event Action<bool>? IsFail;

    static FailUI() => StaticReset.Register(static () => IsFail = null);

    public const string START_FAIL = "StartFail";
    public const string STOP_FAIL = "StopFail";

    public SceneObject? fail;
    public float delayTime = 0.3f;
    public Animator? animator;
    private RoutineHandle? failEnumerator;

    public static void RaiseIsFail(bool isFail) => IsFail?.Invoke(isFail);

    protected override void OnCreated()
    {
        fail?.SetActive(false);
        IsFail += OnFail;
    }

    protected override void OnDestroyed() => IsFail -= OnFail;

    public void OnFail(bool isFail)
    {
        if (!IsActiveAndEnabled) return;
        failEnumerator = StartRoutine(WaitFail(delayTime, isFail));
    }

    private IEnumerator WaitFail(float time, bool isFail)
    {
        yield return Wait.Seconds(time);
        if (isFail)
        {
            // A panel already showing is left alone, so a repeated warning does not restart its
            // animation.
            if (fail != null && !fail.ActiveSelf)
            {
                fail.SetActive(true);
                animator?.Trigger(START_FAIL);
            }
            yield break;
        }
        if (animator == null || !animator.IsActiveAndEnabled) yield break;
        animator.Trigger(STOP_FAIL);
        // Leaves the closing animation time to play: at 0.3 the panel goes 0.6 seconds after the
        // clear.
        yield return Wait.Seconds(time);
        fail?.SetActive(false);
    }
}
