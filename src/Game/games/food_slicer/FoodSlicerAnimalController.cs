/*
 * Plays animator triggers in answer to two events, the knife's cut and the level's finish, both
 * subscribed on creation and dropped on destruction. Cuts pass through React, which filters them
 * by finish state, cut count and elapsed time. The finish sets a flag that silences later
 * reactions, then a routine waits and plays the closing trigger and vibration.
 */
using System.Collections;
using Engine.Animation;
using Engine.Core;
using Engine.Timing;
using Shared.Vibro;

namespace FoodSlicer;

/// <summary>The hungry animal: a random reaction to knife cuts (at most once per delay), its finish animation a second after the win.</summary>
public sealed class FoodSlicerAnimalController : Component
{
    public List<string> actionKeys = ["Action-1"];
    public float actionDelay = 1f;
    public bool actionOnlyFirst;
    public string finishKey = "FinishAction";
    public float finishActionDelay = 1f;
    public VibroPatternConfig? finishVibroPatternConfig;

    private Animator? animator;
    private double lastActionTime = double.MinValue;
    private bool finished;
    public FoodSliceKnifeController? knife;
    public FoodProgressController? progress;

    public bool Finished => finished;

    protected override void OnCreated()
    {
        animator = GetComponent<Animator>();
        knife ??= Object.World.FindFirst<FoodSliceKnifeController>(true);
        progress ??= Object.World.FindFirst<FoodProgressController>(true);
        if (knife != null) knife.OnSlice += OnKnifeSlice;
        if (progress != null) progress.OnFinish += OnFinish;
    }

    protected override void OnDestroyed()
    {
        if (knife != null) knife.OnSlice -= OnKnifeSlice;
        if (progress != null) progress.OnFinish -= OnFinish;
    }

    /// <summary>
    /// The food raises its count before the record is filled, so a first cut arrives as 1; a cut
    /// without a record is treated as a first one too.
    /// </summary>
    private void OnKnifeSlice(OnSliceInfo info) => React(info.Data?.OriginalSlicesCount ?? 1);

    /// <summary>A knife cut with cut count n.</summary>
    internal void React(int n)
    {
        if (finished) return;
        if (actionOnlyFirst && n > 1) return;
        // The starting value of double.MinValue makes the difference huge, so the first cut is not
        // held back.
        if (Time.NowPrecise - lastActionTime < actionDelay) return;
        if (actionKeys.Count == 0) return;
        lastActionTime = Time.NowPrecise;
        animator?.Trigger(actionKeys[SharedRandom.Range(0, actionKeys.Count)]);
    }

    private void OnFinish()
    {
        if (finished) return;
        finished = true;
        StartRoutine(FinishAction());
    }

    private IEnumerator FinishAction()
    {
        yield return Wait.RealSeconds(finishActionDelay);
        if (animator != null)
        {
            // A reaction trigger still waiting in the animator could otherwise play over or after
            // the finish animation.
            foreach (var key in actionKeys) animator.ClearTrigger(key);
            animator.Trigger(finishKey);
        }
        finishVibroPatternConfig?.Play();
    }
}
