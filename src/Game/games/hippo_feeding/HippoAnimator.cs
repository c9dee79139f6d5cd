/*
 * Drives a hippo's Animator from three sources: the head states and near-zone signals of its
 * HippoController, the static ball and finish events, and the swipe input. Lasting head states
 * become a number in one parameter, while nose reactions and the finish are one-shot triggers. The
 * controller must be assigned before OnCreated and the input before OnStarted, because the
 * subscriptions are made there; OnDestroyed takes them back.
 */
using Engine.Animation;
using Engine.Core;
using Engine.Timing;

namespace HippoFeeding;

/// <summary>Turns a hippo's events and the player's sideways swipes into its animation parameters.</summary>
public sealed partial class HippoAnimator : Component
{
    public const string EAT = "eat";
    public const string HEAD_DIRECTION = "headDirection";
    public const string MOUTH_OPEN = "mouthOpen";
    public const string BOWLING_REACTION = "bowlingReaction";
    public const string NOSE_REACTION = "noseReaction";
    public const string FINISH_TRIGGER = "Finish";

    public HippoController? HippoController;
    public Animator? animator;
    /// <summary>The level's swipe input, handed over by its builder.</summary>
    public HippoInputController? inputController;
    public float noseReactionDelay = 0.33f;

    /// <summary>
    /// Negative infinity lets the first nose reaction through whatever the clock reads.
    /// </summary>
    private double lastNoseReaction = double.NegativeInfinity;
    private float headDirection;
    private bool finished;
    private HippoInputController? input;

    public HippoHeadState HeadState { get; private set; }
    public float HeadDirection => headDirection;
    public bool IsFinished => finished;

    protected override void OnCreated()
    {
        if (HippoController != null)
        {
            HippoController.OnHeadState += OnHeadState;
            HippoController.OnObjectNear += OnObjectNear;
        }
        SpawnObject.OnBowling += OnBowling;
        HippoFinishUI.IsFinish += Finish;
    }

    protected override void OnStarted()
    {
        // Remembers the input actually subscribed to, or null when it swipes vertically, so
        // OnDestroyed leaves that same one even if the public field has changed since.
        input = inputController;
        if (input is { VerticalSwipe: false }) input.OnSwipe += OnSwipe;
        else input = null;
    }

    protected override void OnDestroyed()
    {
        if (HippoController != null)
        {
            HippoController.OnHeadState -= OnHeadState;
            HippoController.OnObjectNear -= OnObjectNear;
        }
        SpawnObject.OnBowling -= OnBowling;
        HippoFinishUI.IsFinish -= Finish;
        if (input != null) input.OnSwipe -= OnSwipe;
    }

    private void OnHeadState(HippoHeadState state)
    {
        int eat;
        switch (state)
        {
            case HippoHeadState.AFK: eat = 0; break;
            case HippoHeadState.Chewing: eat = 1; break;
            case HippoHeadState.Bowling: eat = 2; break;
            case HippoHeadState.ChewingSmall: eat = 3; break;
            case HippoHeadState.SomeEdibleSmall: eat = 4; break;
            case HippoHeadState.NoseReaction:
                // Reactions that come too soon are dropped and do not restart the wait. With 0.33
                // s, reactions at 10.0, 10.2 and 10.4 play the first and the third. HeadState and
                // the eat parameter stay as they were, so chewing goes on underneath.
                if (Time.NowPrecise - lastNoseReaction < noseReactionDelay) return;
                lastNoseReaction = Time.NowPrecise;
                animator?.Trigger(NOSE_REACTION);
                return;
            default:
                Log.Error($"headState not type: {state}");
                return;
        }
        HeadState = state;
        animator?.Set(EAT, eat);
    }

    private void OnSwipe(float delta, System.Numerics.Vector3 direction)
    {
        if (finished) return;
        // Swipes add up within -1 to 1, and what exceeds the limit is lost: 0.8 plus 0.5 gives 1,
        // and a following -0.3 gives 0.7.
        headDirection = Maths.Clamp(headDirection + delta, -1f, 1f);
        animator?.Set(HEAD_DIRECTION, headDirection);
    }

    private void OnObjectNear(bool near) => animator?.Set(MOUTH_OPEN, near);
    private void OnBowling(bool bowling) => animator?.Set(BOWLING_REACTION, bowling);

    /// <summary>Plays the happy finish; with true the head no longer follows swipes.</summary>
    public void Finish(bool flag)
    {
        // Reached through the level-wide IsFinish and directly from the referee when this hippo's
        // quota is used up, so one hippo can get here twice.
        finished = flag;
        animator?.Trigger(FINISH_TRIGGER);
    }
}
