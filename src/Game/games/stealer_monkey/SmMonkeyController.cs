using System.Collections;
using System.Numerics;
using CrocodileFeeding;
using Engine.Animation;
using Engine.Core;
using Engine.Physics;
using Engine.Timing;

namespace StealerMonkey;

/// <summary>
/// The caged monkey: peeks out now and then while the lion looks away, freezes in its peek for a
/// moment, ducks when the lion looks, and on a tap reaches for the meat.
/// </summary>
public sealed class SmMonkeyController : Component
{
    // Pauses of a new length each time: one wait object serves them all.
    private readonly ReusableWait pause = new();
    public const string ANIMATOR_PARAM_HIDE = "Hide";
    public const string ANIMATOR_PARAM_LOOK_INSIDE = "CanWatch";

    public Vector2 lookDelay = new(1f, 2.5f);
    public Vector2 timeBetweenLookInside = new(1.5f, 4f);
    public Animator? animator;
    public Meat? meat;
    public FixedJoint? meatHolder;
    public SmTimelinesController? timelinesController;
    public SmLionController? lionController;

    private RoutineHandle? frozenPeek;
    private RoutineHandle? peeks;

    protected override void OnStarted()
    {
        timelinesController ??= Object.World.FindFirst<SmTimelinesController>();
        lionController ??= Object.World.FindFirst<SmLionController>();
    }

    protected override void OnEnabled()
    {
        peeks?.Stop();
        peeks = StartRoutine(PeekCycle());
    }

    private bool LionWatches => Lion()?.LookAtMeat ?? false;

    private SmLionController? Lion() => lionController ??= Object.World.FindFirst<SmLionController>();

    private IEnumerator PeekCycle()
    {
        while (true)
        {
            yield return pause.For(SharedRandom.Range(timeBetweenLookInside.X, timeBetweenLookInside.Y));
            if (LionWatches || animator == null) continue;
            animator.Set(ANIMATOR_PARAM_HIDE, false);
            animator.Set(ANIMATOR_PARAM_LOOK_INSIDE, true);
            // Animators advance after the frame's physics steps: let this frame's see the peek first.
            yield return Wait.EndOfFrame;
            yield return Wait.PhysicsStep;
            animator.Set(ANIMATOR_PARAM_LOOK_INSIDE, false);
        }
    }

    /// <summary>A tap: the steal sequence the lion's gaze decides.</summary>
    public void Steal()
    {
        timelinesController ??= Object.World.FindFirst<SmTimelinesController>();
        if (timelinesController == null) { Log.Error("SmMonkeyController: no timelines controller in the scene"); return; }
        timelinesController.ActivateTimeline(LionWatches);
    }

    /// <summary>The grab moment of a success sequence: the meat goes into the hand and a pip lights.</summary>
    public void GrabMeat()
    {
        if (meat == null || meatHolder == null) { Log.Error("SmMonkeyController: no meat or no hand to grab it with"); return; }
        meat.Transform.SetParent(meatHolder.Transform);
        meatHolder.ConnectedBody = meat.meatRigidbodyArm;
        var game = SmGameController.Instance ?? Object.World.FindFirst<SmGameController>();
        if (game == null) { Log.Error("SmMonkeyController: no game controller to count the steal"); return; }
        game.AddProgress();
    }

    public void Hide() => Object.SetActive(false);

    /// <summary>The lion started (true) or stopped (false) watching; only the start makes the monkey duck.</summary>
    public void HideBehindCage(bool lookAtMeat)
    {
        if (!lookAtMeat || animator == null) return;
        animator.Set(ANIMATOR_PARAM_HIDE, true);
        animator.Set(ANIMATOR_PARAM_LOOK_INSIDE, false);
        Unfreeze();
    }

    /// <summary>The peak of a peek: the monkey holds still there for a moment, unless it is ducking.</summary>
    public void AnimationEventLookInsideCage()
    {
        if (animator == null || animator.GetBool(ANIMATOR_PARAM_HIDE)) return;
        animator.Speed = 0f;
        frozenPeek?.Stop();
        frozenPeek = StartRoutine(ResumeAfter(SharedRandom.Range(lookDelay.X, lookDelay.Y)));
    }

    private IEnumerator ResumeAfter(float seconds)
    {
        yield return pause.For(seconds);
        frozenPeek = null;
        if (animator != null) animator.Speed = 1f;
    }

    private void Unfreeze()
    {
        frozenPeek?.Stop();
        frozenPeek = null;
        if (animator != null) animator.Speed = 1f;
    }
}
