using System.Collections;
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Effects;
using Engine.Navigation;
using Engine.Timing;
using Meta.VisitorsPart;
using Shared.Helpers;

namespace CashQueue;

/// <summary>
/// A visitor of the queue: walks to its desk spot over the walkable area, turns to face the
/// machine, shows its feeling when it gets its tickets and walks off to its exit spot.
/// </summary>
public sealed class CashQueuVisitor : Component
{
    // Pauses of a new length each time: one wait object serves them all.
    private readonly ReusableWait pause = new();
    public const string PARAM_SPEED = "Speed";
    public const string PARAM_JUMP = "Jump";
    public const string PARAM_JUMP_VARIANT = "JumpVariant";
    public const string PARAM_CLAP = "Clap";
    public const float EMOJI_HEIGHT = 0.6f;

    public float rotationSpeed = 100f;
    public Transform? handPosition;
    public float minYSize = 1f;
    public CashQueuVisitorsController? visitorsController;
    public Animator? animator;
    public float delayToUnstuck = 1f;
    public float nextUnstuckTime;

    private NavAgent? agent;

    public Transform? CashBoxPoint { get; set; }
    public Transform? OutPoint { get; set; }
    public bool OnTargetPoint { get; set; }
    public Transform? HandPosition => handPosition;
    public NavAgent? Agent => agent;

    protected override void OnCreated()
    {
        agent = GetComponent<NavAgent>();
        animator ??= GetComponentInChildren<Animator>(true);
    }

    protected override void OnLateFrame()
    {
        if (animator != null) animator.Set(PARAM_SPEED, agent?.Velocity.Length() ?? 0f);
    }

    public void Init(CashQueuVisitorsController controller)
    {
        visitorsController = controller;
        if (minYSize <= 1f && Transform.ChildCount > 0)
            Transform.GetChild(0).LocalScale = new Vector3(1f, SharedRandom.Range(minYSize, 1f), 1f);
    }

    public void GoToCashBox(float delay)
    {
        StopAllRoutines();
        StartRoutine(GoToCashBoxRoutine(delay));
    }

    private IEnumerator GoToCashBoxRoutine(float delay)
    {
        if (delay != 0f) yield return pause.For(delay);
        yield return WalkTo(CashBoxPoint);
    }

    /// <summary>Walks to the spot, is put on it when stuck too long, then turns to face the spot's forward.</summary>
    private IEnumerator WalkTo(Transform? spot)
    {
        if (spot == null) yield break;
        OnTargetPoint = false;
        var target = spot.Position;
        if (Walkable.FindNearest(target, 2f, out var onArea)) target = onArea;
        agent?.ClearPath();
        if (Vector3.Distance(Transform.Position, target) > 0.1f && agent != null)
        {
            agent.GoTo(target);
            float standing = 0f;
            while (!(agent.RemainingDistance < 0.1f && Vector3.Distance(Transform.Position, target) < 0.25f))
            {
                yield return null;
                if (agent.HasPath && agent.Velocity != Vector3.Zero) standing = 0f;
                else
                {
                    standing += Time.Delta;
                    if (standing > delayToUnstuck)
                    {
                        agent.PlaceAt(target);
                        agent.ClearPath();
                        standing = 0f;
                    }
                }
                nextUnstuckTime = standing;
            }
        }
        OnTargetPoint = true;
        yield return TransformHelpers.RotateToDirection(Transform, spot.Forward, rotationSpeed);
    }

    public void GoOut(bool happy)
    {
        StopAllRoutines();
        StartRoutine(GoOutRoutine(happy));
    }

    private IEnumerator GoOutRoutine(bool happy)
    {
        ShowEmoji(happy);
        if (happy)
        {
            Cheer();
            yield return pause.For(SharedRandom.Range(1f, 1.2f));
        }
        yield return LeaveRoutine();
    }

    /// <summary>The feeling without waiting or walking.</summary>
    public void PlayEmotion(bool happy)
    {
        ShowEmoji(happy);
        if (happy) Cheer();
        else StopCheering();
    }

    public void GoOut()
    {
        StopAllRoutines();
        StartRoutine(LeaveRoutine());
    }

    private IEnumerator LeaveRoutine()
    {
        StopCheering();
        yield return WalkTo(OutPoint);
        KeepFinishedEmojis();
        Object.World.Destroy(Object);
    }

    // A finished emoji waits switched off under its visitor for the next feeling; when the visitor
    // goes it is moved out, so the next visitor's feeling takes it instead of a new copy.
    private void KeepFinishedEmojis()
    {
        var copies = Object.World.GetSystem<EffectCopies>();
        for (int i = Transform.ChildCount - 1; i >= 0; i--)
        {
            var child = Transform.GetChild(i).Object;
            if (!child.ActiveSelf && copies.Owns(child)) child.Transform.SetParent(null, keepWorldPose: false);
        }
    }

    private void Cheer()
    {
        if (animator == null) return;
        float v = SharedRandom.Value;
        int k = SharedRandom.Range(0, 3);
        if (v >= 0.5f)
        {
            animator.Set(PARAM_JUMP_VARIANT, k);
            animator.Set(PARAM_JUMP, true);
            animator.Set(PARAM_CLAP, false);
        }
        else
        {
            animator.Set(PARAM_JUMP, false);
            animator.Set(PARAM_CLAP, true);
        }
    }

    private void StopCheering()
    {
        if (animator == null) return;
        animator.Set(PARAM_JUMP, false);
        animator.Set(PARAM_CLAP, false);
    }

    private void ShowEmoji(bool happy)
    {
        var container = visitorsController?.VisitorsEmojiContainer;
        if (container == null) return;
        var template = container.GetEmoji(happy ? VisitorsEmojiContainer.VisitorsEmojiType.Happy : VisitorsEmojiContainer.VisitorsEmojiType.Sad);
        if (template == null) return;
        var p = Transform.Position;
        // A one-off burst: switched off and kept once it faded, for the next visitor's feeling.
        Object.World.GetSystem<EffectCopies>().PlayOnce(template, new Vector3(p.X, EMOJI_HEIGHT, p.Z), template.Transform.Rotation, Transform);
    }
}
