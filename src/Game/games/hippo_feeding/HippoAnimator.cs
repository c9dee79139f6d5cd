using Engine.Animation;
using Engine.Core;

namespace HippoFeeding;

/// <summary>Turns a hippo's events and the player's swipes into its animation parameters.</summary>
public sealed partial class HippoAnimator : Component
{
    public const string FINISH_TRIGGER = "Finish";

    public HippoController? HippoController;
    public Animator? animator;

    private bool finished;

    public bool IsFinished => finished;

    /// <summary>Plays the happy finish; with true the head no longer follows swipes.</summary>
    public void Finish(bool flag)
    {
        finished = flag;
        animator?.Trigger(FINISH_TRIGGER);
    }
}
