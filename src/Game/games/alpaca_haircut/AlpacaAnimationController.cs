/*
 * Drives the alpaca's Animator in two independent ways. PlayActivity starts a random held activity
 * and pushes its end time forward, and OnLateFrame drops it once that time passes without a new
 * call. DoHappy starts the cheer, whose end AlpacaGameController awaits through HappyAnimEnded.
 */
using Engine.Animation;
using Engine.Core;
using Engine.Timing;

namespace Alpaca_haircut_objects;

/// <summary>The alpaca's reactions: a held activity while the player works on it, and a cheer after each part.</summary>
public sealed class AlpacaAnimationController : Component
{
    public const string ACTIVE_INDEX = "ActiveIndex";
    public const string ACTIVE_BOOL = "ActiveBool";
    public const string HAPPY = "Happy";
    public const int ACTIVITY_VARIANTS = 3;

    public float activityMinDelay = 0.3f;
    public float activityLockTime;
    public int? currentPlayIndex;
    public Animator? animator;

    public bool HappyAnimEnded { get; private set; }

    protected override void OnCreated() => animator ??= GetComponent<Animator>();

    public void PlayActivity()
    {
        // Set even when an activity is running: with the 0.3 s default, calls at 10.0 and 10.2
        // hold the first pick until 10.5.
        activityLockTime = Time.Now + activityMinDelay;
        if (currentPlayIndex.HasValue) return;
        currentPlayIndex = SharedRandom.Range(0, ACTIVITY_VARIANTS);
        animator?.Set(ACTIVE_INDEX, currentPlayIndex.Value);
        animator?.Set(ACTIVE_BOOL, true);
    }

    protected override void OnLateFrame()
    {
        if (!currentPlayIndex.HasValue || Time.Now < activityLockTime) return;
        animator?.Set(ACTIVE_BOOL, false);
        currentPlayIndex = null;
    }

    public void DoHappy()
    {
        // Cleared before the trigger, or a waiter would take the last cheer's end for this one's.
        HappyAnimEnded = false;
        animator?.Trigger(HAPPY);
    }

    /// <summary>Clip event at the end of the cheer.</summary>
    public void HappyAnimatedEnded() => HappyAnimEnded = true;
}
