using System.Numerics;
using Engine.Animation;
using Engine.Core;

namespace CrocodileFeeding;

/// <summary>
/// What the two hand-feeding levels' feeders add: each new push is rolled for aggression, with a
/// chance that rises with every success and falls with every escape; an aggressive push makes the
/// crocodile roar at a drawn point of the way in. The crocodile's eyes follow how far the food came.
/// </summary>
public abstract class HandFeeder : CrocodileFeeder
{
    public float maxLosingChance = 0.7f;
    public float startLosingChance = 0.35f;
    public float chanceUp = 0.3f;
    public float chanceDown = 0.15f;
    public float AgressiveChancelimit = 0.95f;
    public Transform? eyesMeatPos;
    public float remainingPathToDestination;
    public Vector2 animationScareRange = new(0.3f, 0.6f);
    public float maxInterpolateMagnitude = 1.5f;
    public Curve? intarpolateMagnitudeCurve;
    public CrocodileTutorial? tutor;

    protected float? scareTime;
    protected bool changeChanse;
    private Vector3 eyesMeatPosInitialPosition;

    /// <summary>The current push is an aggressive one.</summary>
    public bool IsLosing { get; protected set; }
    /// <summary>How far the food has come, as the crocodile's eyes follow it (0 to 1).</summary>
    public float PassedDistanceParameter { get; private set; }

    protected void RememberEyesStart()
    {
        if (eyesMeatPos != null) eyesMeatPosInitialPosition = eyesMeatPos.Position;
    }

    protected void FollowWithEyes()
    {
        if (eyesMeatPos == null) return;
        float d = Vector3.Distance(eyesMeatPosInitialPosition, eyesMeatPos.Position);
        float t = Engine.Core.Maths.InverseLerp(0f, maxInterpolateMagnitude, d);
        PassedDistanceParameter = intarpolateMagnitudeCurve?.Evaluate(t) ?? t;
    }

    /// <summary>Rolls a new push; once the tutorial has shown its hint after enough fails, no push is aggressive.</summary>
    protected void RollPush()
    {
        // A chance of 0 never loses, even on a draw of exactly 0.
        IsLosing = maxLosingChance > 0f && SharedRandom.Value <= maxLosingChance;
        if (tutor != null && tutor.failsAmount >= tutor.failsBeforeHint) IsLosing = false;
        changeChanse = true;
    }

    protected bool ScareReached() => scareTime is float scare && meatAnimationTime >= scare;

    /// <summary>An aggressive push pulled back far enough is an escape: the chance falls, once per roll.</summary>
    protected void CountEscape()
    {
        if (!(IsLosing && meatAnimationTime <= NEW_PUSH_PROGRESS && changeChanse)) return;
        changeChanse = false;
        maxLosingChance = MathF.Max(startLosingChance, maxLosingChance - chanceDown);
    }

    protected void RaiseChanceAfterSuccess() => maxLosingChance = MathF.Min(AgressiveChancelimit, maxLosingChance + chanceUp);

    protected void DrawScarePoint()
    {
        float r = SharedRandom.Range(animationScareRange.X, animationScareRange.Y);
        remainingPathToDestination = 1f - r;
        scareTime = r;
    }
}
