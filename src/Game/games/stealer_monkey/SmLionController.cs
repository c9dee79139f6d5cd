/*
 * Turns events in the idle clips into the LookAtMeat flag, which decides whether a steal succeeds,
 * and makes the monkey duck when the watch starts.
 */
using Engine.Animation;
using Engine.Core;

namespace StealerMonkey;

/// <summary>Whether the lion watches its meat, set by the events of its idle animations.</summary>
public sealed class SmLionController : Component
{
    public const string ANIMATOR_PARAM_IDLE_VAR = "IdleVariant";

    public Animator? animator;
    public int idleAnimationsCount = 5;
    public SmMonkeyController? monkey;

    public bool LookAtMeat { get; private set; }

    public void AnimationEventLookAtMeat()
    {
        LookAtMeat = true;
        // Drawn now, used later: the graph compares it only when the running clip ends.
        animator?.Set(ANIMATOR_PARAM_IDLE_VAR, SharedRandom.Range(0, idleAnimationsCount));
        monkey?.HideBehindCage(true);
    }

    public void AnimationEventTurnAway()
    {
        LookAtMeat = false;
        monkey?.HideBehindCage(false);
    }
}
