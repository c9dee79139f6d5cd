/*
 * Runs one cheer: after a random pause it sets the jump or clap parameters, may create an emoji,
 * waits four to eight seconds and stops itself. That Stop clears IsActive, so VisitorAiController
 * starts the strolling state on a later late frame. Cleanup sits in OnStop, which both a finished
 * and an interrupted cheer pass through.
 */
using System.Collections;
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Navigation;
using Engine.Timing;
using ZooGames.Content.Models;

namespace Meta.VisitorsPart.States;

/// <summary>Cheering at a new building: a jump or a clap, now and then an emoji, for a few seconds.</summary>
public sealed class NewBuildingHappyState : VisitorState
{
    public const float EMOJI_HEIGHT = 1f;

    private readonly NavAgent agent;
    private readonly Animator? animator;
    private SceneObject? emoji;

    public NewBuildingHappyState(VisitorAiController controller, NavAgent agent, Animator? animator) : base(controller)
    {
        this.agent = agent;
        this.animator = animator;
    }

    /// <summary>The emoji shown over the visitor during this cheer, if any.</summary>
    public SceneObject? Emoji => emoji;

    public override IEnumerator UpdateCoroutine()
    {
        agent.ClearPath();
        // Visitors sent cheering together start up to a second apart.
        float wait = SharedRandom.Range(0f, 1f);
        for (float t = 0f; t < wait; t += Time.Delta) yield return null;

        float v = SharedRandom.Value;
        int variant = SharedRandom.Range(0, VisitorModel.JUMP_VARIANTS);
        bool jump = v >= 0.5f;
        if (animator != null)
        {
            // The variant goes in before the jump flag, so it is already set when the jump is
            // switched on.
            if (jump) animator.Set(VisitorModel.PARAM_JUMP_VARIANT, variant);
            animator.Set(VisitorModel.PARAM_JUMP, jump);
            animator.Set(VisitorModel.PARAM_CLAP, !jump);
        }
        float w = SharedRandom.Value;
        var template = Controller.GetVisitorsEmoji(VisitorsEmojiContainer.VisitorsEmojiType.Happy);
        if (w >= 0.5f && template != null)
        {
            var p = Controller.Transform.Position;
            emoji = Controller.Object.World.Instantiate(template, new Vector3(p.X, EMOJI_HEIGHT, p.Z), template.Transform.Rotation, Controller.Transform);
        }

        wait = SharedRandom.Range(4f, 8f);
        for (float t = 0f; t < wait; t += Time.Delta) yield return null;

        Stop();
    }

    /// <summary>
    /// Start calls Stop first, so this also runs before a cheer begins and has to cope with no
    /// emoji.
    /// </summary>
    public override void OnStop()
    {
        // Cut short by another state, the cheer takes its emoji along too.
        if (emoji != null && emoji.Exists()) emoji.World.Destroy(emoji);
        emoji = null;
        if (animator == null) return;
        animator.Set(VisitorModel.PARAM_JUMP, false);
        animator.Set(VisitorModel.PARAM_CLAP, false);
    }
}
