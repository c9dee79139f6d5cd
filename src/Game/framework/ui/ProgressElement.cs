using System.Collections;
using Engine.Animation;
using Engine.Core;
using Engine.Timing;

namespace Shared;

/// <summary>One pip of a progress counter: it rests in its first pose until reached, then plays its reach animation.</summary>
[Needs(typeof(Animator))]
public sealed class ProgressElement : Component
{
    public Action? OnProgressAnimationFinish;
    /// <summary>Only its length counts: how long the reach animation runs before the finish call.</summary>
    public Clip? reachProgressClip;

    private Animator? animator;

    public bool IsReached { get; private set; }

    protected override void OnCreated()
    {
        animator = GetComponent<Animator>();
        if (animator != null) animator.Enabled = false;
    }

    public void ReachProgress()
    {
        IsReached = true;
        if (animator != null) animator.Enabled = true;
        StartRoutine(FinishAfterAnimation());
    }

    private IEnumerator FinishAfterAnimation()
    {
        yield return Wait.Seconds(reachProgressClip?.Length ?? 0f);
        OnProgressAnimationFinish?.Invoke();
    }
}
