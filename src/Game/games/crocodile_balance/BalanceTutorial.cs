using Engine.Animation;
using Engine.Core;
using Engine.Timing;
using Shared;
using Engine.UI;

namespace CrocodileBalance;

/// <summary>
/// The first-touch hint and the save pause: when the keeper would fall with a save left, time stops
/// and a hand shows the swipe against the lean; half a swipe that way lets time run again.
/// </summary>
public sealed class BalanceTutorial : Component
{
    public const string ANIMATOR_PARAM_LEFT = "Left";
    public const string ANIMATOR_PARAM_RIGHT = "Right";

    public SceneObject? hint;
    public Curve? TextTwinkleCurve;
    public UiText? tutorText;
    public float twinkCurveTime;
    public Animator? animator;
    public BalanceInputController? inputController;
    public bool needSwipeToRight;

    /// <summary>True from a save's time stop to the swipe that ends it.</summary>
    public bool IsPaused { get; private set; }

    protected override void OnStarted()
    {
        if (inputController != null) inputController.Start += DeactivateHint;
        if (animator != null) animator.Enabled = false;
    }

    protected override void OnDestroyed()
    {
        if (inputController != null) inputController.Start -= DeactivateHint;
        if (IsPaused) Time.Scale = 1f;
    }

    public void DeactivateHint() => hint?.SetActive(false);

    public void WaitSwipe(bool menBendToRight)
    {
        Time.Scale = 0f;
        IsPaused = true;
        if (animator != null)
        {
            animator.Enabled = true;
            animator.Trigger(menBendToRight ? ANIMATOR_PARAM_LEFT : ANIMATOR_PARAM_RIGHT);
        }
        needSwipeToRight = !menBendToRight;
    }

    protected override void OnFrame()
    {
        // Closing the settings panel lets game time run again; the tutorial's freeze outlasts it.
        if (IsPaused && !PauseController.IsPaused) Time.Scale = 0f;
        if (tutorText != null && TextTwinkleCurve != null) tutorText.Alpha = TextTwinkleCurve.Evaluate(twinkCurveTime);
        twinkCurveTime += Time.Delta;
        if (inputController != null && inputController.СorrectSwipe(needSwipeToRight)) OffTutor();
    }

    public void OffTutor()
    {
        Time.Scale = 1f;
        IsPaused = false;
        if (animator == null) return;
        animator.Reset();
        animator.Enabled = false;
    }
}
