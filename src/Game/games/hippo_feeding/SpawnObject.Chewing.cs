/*
 * Carries a piece from the mouth to its end, and handles landings. Catch subscribes OnChewingEvent
 * to the hippo's animation events, which then walk through states in order; between events Squeeze
 * scales the tongue's pivot along a curve, one unit of curve time per phase. The end state calls
 * FinishChewed, which turns food into crumbs and returns it to the pool, or spits a ball out on
 * its next leg. DestroyWatermelon is the other way out: ground shatters the piece, water makes it
 * sink. ResetChewing has to run at each spawn, as the phase fields persist between flights.
 */
using System.Numerics;
using Engine.Core;
using Engine.Timing;
using Shared.Vibro;

namespace HippoFeeding;

/// <summary>How a piece ends: squeezed in step with the chewing and chewed up into crumbs, a ball spat out, a splat or a sinking.</summary>
public sealed partial class SpawnObject
{
    /// <summary>
    /// The chewing phases in playing order: the first begins the squeeze and the last finishes the
    /// piece. Each state should stand here once, since the next one is looked up by the first place
    /// of the current one.
    /// </summary>
    public List<AnimationEventState> states = new();
    public AnimationCurve3D[] scaleAnimationCurve = [];
    public VibroPatternConfig? VibroPatternEnd;
    public PartObject[] partObjects = [];
    public PartObject[] partBigObjects = [];
    public Vector3 partPos;
    /// <summary>
    /// Chance in a hundred that a crumb takes smalSize instead of normalSize.
    /// </summary>
    public float randomSmallPart = 70f;
    public Vector2Int countPartObj = new(2, 5);
    public Vector2 smalSize = new(0.3f, 0.7f);
    public Vector2 normalSize = new(0.7f, 1.1f);
    public Vector2 bigSize = new(0.7f, 1.3f);
    public DestroyData[] destroyData = [];

    private AnimationEventState beginState = AnimationEventState.None;
    private AnimationEventState endState = AnimationEventState.None;
    /// <summary>
    /// The one event OnChewingEvent will accept next; others are ignored.
    /// </summary>
    private AnimationEventState nextState;
    private float phaseDuration;
    private float phaseTime;
    /// <summary>
    /// Whole number added to the phase's 0 to 1 progress, so phase 0 plays curve time 0 to 1, phase
    /// 1 plays 1 to 2. It starts at -1 because each accepted event adds one first.
    /// </summary>
    private float curveOffset = -1f;
    private bool scaling;
    private AnimationCurve3D? chewCurve;
    private Transform? pivot;
    private AnimationEventsHandler? listenedRelay;
    private bool isSinking;
    /// <summary>
    /// Time of the last splash, or of the start of sinking, from which the delay of the next splash
    /// is counted.
    /// </summary>
    private double lastDelayedSplash;

    /// <summary>The last chewing phase of this piece.</summary>
    public AnimationEventState EndState => endState;
    public bool IsSinking => isSinking;
    public bool IsScaling => scaling;
    public AnimationEventsHandler? ListenedRelay => listenedRelay;

    private void SetUpChewing()
    {
        if (states.Count == 0) return;
        beginState = states[0];
        endState = states[^1];
    }

    private void ResetChewing()
    {
        chewCurve = null;
        scaling = false;
        curveOffset = -1f;
        nextState = beginState;
        pivot = null;
    }

    private void ListenToRelay(AnimationEventsHandler? handler)
    {
        // Dropping the old subscription first keeps the piece on one relay, so an event cannot
        // advance the chewing twice.
        StopListeningToRelay();
        if (handler == null) return;
        listenedRelay = handler;
        handler.OnAnimationEvent += OnChewingEvent;
    }

    private void StopListeningToRelay()
    {
        if (listenedRelay != null) listenedRelay.OnAnimationEvent -= OnChewingEvent;
        listenedRelay = null;
    }

    /// <summary>One step of the chewing, on the caught piece's hippo's animation events.</summary>
    public void OnChewingEvent(AnimationEventState state)
    {
        // Events that come out of turn, or after the piece has left the mouth, must not move the
        // phase on.
        if (!caught || returned || state != nextState) return;
        // Tested before beginState, so a list with a single state finishes at once.
        if (state == endState)
        {
            scaling = false;
            nextState = beginState;
            FinishChewed();
            VibroPatternEnd?.Play();
            // Skipped for a ball, because FinishChewed may just have given its mover the spitting
            // force.
            if (!IsBowling) mover?.OnDisableObj();
            return;
        }
        if (state == beginState)
        {
            if (IsBowling)
            {
                FirstHippo?.DelaySoundBowling(soundBowlingSpit);
                // The ball is hidden while it is in the mouth. The event subscription does not
                // depend on the object being active, so the end state still arrives and
                // FinishChewed shows it again.
                Object.SetActive(false);
            }
            else
            {
                scaling = true;
                curveOffset = -1f;
            }
        }
        phaseTime = 0f;
        // With states Begin, Squeeze and End, the offset goes from -1 to 0 at Begin and to 1 at
        // Squeeze. End returns above and never gets here. Rounding keeps the offset a whole
        // number.
        curveOffset = MathF.Round(curveOffset, MidpointRounding.ToEven) + 1f;
        int i = states.IndexOf(state);
        nextState = i >= 0 && i + 1 < states.Count ? states[i + 1] : beginState;
        // The phase lasts as long as the clip takes to reach the next event. An unknown or zero
        // time makes Squeeze jump straight to the end of the phase.
        phaseDuration = listenedRelay?.GetAnimationTimeBetweenStates(state, nextState) ?? 0f;
    }

    private void Squeeze()
    {
        if (!scaling) return;
        phaseTime += Time.Delta;
        float t = phaseDuration > 0f ? Maths.Clamp01(phaseTime / phaseDuration) : 1f;
        // It is the tongue's pivot that is scaled; the piece follows as its child. The curve is
        // chosen in ReachMouth, so a piece that has not touched the mouth is not squeezed.
        if (chewCurve is { } curve && pivot != null) pivot.LocalScale = curve.Evaluate(t + curveOffset);
    }

    /// <summary>Where the squeeze stands: the curve time now played.</summary>
    public float SqueezeTime => curveOffset + (phaseDuration > 0f ? Maths.Clamp01(phaseTime / phaseDuration) : 1f);

    private void FinishChewed()
    {
        // The pivot belongs to the hippo and outlives this piece, so a leftover squeeze would
        // deform the next one.
        if (pivot != null) pivot.LocalScale = Vector3.One;
        if (IsBowling)
        {
            StopListeningToRelay();
            Transform.SetParent(null, true);
            // Child 2 marks where the ball leaves the mouth. The ball is detached first, so it is
            // not counted among the children itself.
            if (pivot != null && pivot.ChildCount > 2) Transform.Position = pivot.GetChild(2).Position;
            Object.SetActive(true);
            if (relay?.Collider != null) relay.Collider.IsTrigger = false;
            caught = false;
            // From here OnContactBegin bounces the ball off tongues instead of letting it be
            // caught again.
            spat = true;
            if (legIndex < runLegs.Count && mover != null)
            {
                var leg = runLegs[legIndex];
                // The push points from the pivot to the ball. Without a pivot the start is taken
                // one unit below, which sends the ball straight up.
                var from = pivot?.Position ?? Transform.Position - Vector3.UnitY;
                var away = Normalised(Transform.Position - from);
                mover.SetNewForce(away * leg.StForce, leg.FlyingTime, SharedRandom.Range(leg.Speed.X, leg.Speed.Y), leg.RandomDirection ? RandomAxis() : away);
                legIndex++;
                if (coll != null) coll.IsTrigger = false;
            }
            return;
        }
        // Read before the return to the pool, as the crumbs have to appear where the piece was
        // chewed.
        var p = Transform.Position;
        ReturnToPool();
        StopListeningToRelay();
        if (relay?.Collider != null) relay.Collider.IsTrigger = false;
        ThrowCrumbs(p, bigOnly: false);
    }

    private void ThrowCrumbs(Vector3 p, bool bigOnly)
    {
        var pool = ObjectPool.Instance;
        if (pool == null) return;
        foreach (var big in partBigObjects) Crumb(pool, big, p, bigSize);
        if (bigOnly || partObjects.Length == 0) return;
        // An upper bound not above the lower one gives exactly countPartObj.X crumbs.
        int k = countPartObj.Y > countPartObj.X ? SharedRandom.Range(countPartObj.X, countPartObj.Y) : countPartObj.X;
        for (int i = 0; i < k; i++)
        {
            var record = partObjects[SharedRandom.Range(0, partObjects.Length)];
            var size = randomSmallPart > SharedRandom.Range(0, 100) ? smalSize : normalSize;
            Crumb(pool, record, p, size);
        }
    }

    private void Crumb(ObjectPool pool, PartObject? record, Vector3 p, Vector2 size)
    {
        if (record?.PartsSpawn == null) return;
        // The height offset is fixed by partPos.Y, while X and Z are scattered so the crumbs do
        // not overlap; partPos.X and Z are not read.
        var at = p + new Vector3(SharedRandom.Range(-0.3f, 0.3f), partPos.Y, SharedRandom.Range(0.1f, 0.3f));
        var crumb = pool.SpawnFromPool(record.Name, record.PartsSpawn, at, Quaternion.Identity, null);
        if (crumb != null) crumb.Transform.LocalScale *= SharedRandom.Range(size.X, size.Y);
    }

    /// <summary>The piece touched the ground ("Plane") or the water ("Water").</summary>
    public void DestroyWatermelon(string tag)
    {
        // Without landing records a landing has no effect here, and the piece stays in flight
        // until something else ends it.
        if (destroyData.Length == 0) return;
        try
        {
            var ground = Transform.Position;
            // Effects are placed at height 0, whatever the height of the piece at the contact.
            ground.Y = 0f;
            var pool = ObjectPool.Instance;
            // Once sinking, further ground or water contacts can only add delayed splashes; the
            // piece no longer shatters or starts to sink again.
            if (isSinking)
            {
                // Taken once before the loop, so a record that splashes and resets the time does
                // not hold back the records after it.
                double since = Time.NowPrecise - lastDelayedSplash;
                foreach (var record in destroyData)
                {
                    if (record.ParticlesDelay.Length == 0 || !(record.TimeDelayParticle < since)) continue;
                    foreach (var t in record.ParticlesDelay)
                        if (t != null) pool?.SpawnFromPool(t.Name, t, ground, Quaternion.Identity, null);
                    lastDelayedSplash = Time.NowPrecise;
                }
                return;
            }
            var kind = tag switch { "Plane" => DestroyType.Ground, "Water" => DestroyType.Water, _ => DestroyType.None };
            foreach (var record in destroyData)
            {
                if (record.DestroyType != kind) continue;
                foreach (var t in record.Particles)
                {
                    // These effects go to the pool under the name in their PoolName component; a
                    // template without one is skipped.
                    var name = t?.GetComponent<PoolName>()?.Name;
                    if (t != null && name != null) pool?.SpawnFromPool(name, t, ground, Quaternion.Identity, null);
                }
                if (kind == DestroyType.Water) StartSinking();
                else if (kind == DestroyType.Ground)
                {
                    if (relay?.Collider != null) relay.Collider.IsTrigger = false;
                    ThrowCrumbs(Transform.Position, bigOnly: true);
                    ReturnToPool();
                }
            }
        }
        catch (NullReferenceException e)
        {
            Log.Error($"e: {e}");
        }
    }

    private void StartSinking()
    {
        // Comes before the checks, so water also puts out the fire of a ball, which does not sink.
        if (PillUsed) FireBall(false);
        if (runLegs.Count == 0 || isSinking || IsBowling) return;
        isSinking = true;
        lastDelayedSplash = Time.NowPrecise;
        // The last leg doubles as the sinking path. Without curves the piece still counts as
        // sinking but gets no new movement.
        var leg = runLegs[^1];
        if (leg.AnimationCurve3D.Length == 0 || mover == null) return;
        var axis = leg.RandomDirection ? RandomAxis() : Normalised(leg.AddPosition);
        mover.SetNewDestinationTrajectory(Transform.Position + leg.AddPosition, Transform.Position, RandomCurve(leg), leg.FlyingTime, null, null,
            SharedRandom.Range(leg.Speed.X, leg.Speed.Y), axis);
    }
}

/// <summary>A pair of whole numbers.</summary>
[Serializable]
public struct Vector2Int(int x, int y)
{
    public int X = x;
    public int Y = y;
}
