using Engine.Animation;
using Engine.Core;

namespace CashQueue;

/// <summary>One printed ticket on the strip.</summary>
public sealed class TicketVisual : Component
{
    public Animator? selfAnimator;

    public void PlayAnimation(string animationName) => selfAnimator?.Play(animationName, 0f);

    /// <summary>True once its current animation has (nearly) played through.</summary>
    public bool IsFinished() => selfAnimator == null || selfAnimator.GetState(0).NormalizedTime >= 0.99f;
}
