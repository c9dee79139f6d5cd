/*
 * Sorts each trigger entry by what was touched and hands the result to the Monkey beside it, to
 * the tower or to OnObstacle listeners. React first deals with the ape, then filters out inactive
 * and stopped monkeys, then checks for other monkeys, turn and finish markers, and obstacles.
 * Where an obstacle detaches the monkey, ReactOnCollisionWith reparents it and raises OnObstacle,
 * which leads to Monkey.KnockOff. Most of these cases end by setting isStoped, so a monkey is
 * taken just once.
 */
using System.Collections;
using Engine.Core;
using Engine.Physics;
using Engine.Cameras;
using Engine.Timing;
using MonkeyRun.Content;

namespace MonkeyRun;

/// <summary>
/// Turns what enters a monkey's trigger into the game: a free monkey joins, a turn marker turns the
/// tower, the finish trigger takes the pill away, an obstacle knocks the monkey off, swallows it,
/// makes the tower jump or drop.
/// </summary>
public sealed class MonkeyCollisionHandler : Component, ITriggerHandler
{
    public Monkey? monkeyScript;
    public SceneObject? BoomEffect;
    public Transform? pelvis;
    public SceneObject? hitEffect;
    public SceneObject? BananaExplose;
    /// <summary>
    /// Cleared by DoNotReact and by Monkey.FallInBanana; React then ignores whatever enters.
    /// </summary>
    public bool reactOnCollision = true;
    public SceneHandler? sceneHandler;

    /// <summary>The monkey was knocked off by an obstacle of this type.</summary>
    public event Action<ObstacleType>? OnObstacle;

    protected override void OnStarted() => sceneHandler ??= Object.World.FindFirst<SceneHandler>();

    public void DoNotReact() => reactOnCollision = false;

    void ITriggerHandler.OnTriggerEntered(Collider other) => React(other);

    public void React(Collider other)
    {
        if (!reactOnCollision || monkeyScript == null) return;
        var o = other.Object;
        // Comes before the active check because a free monkey is still disabled when the ape
        // reaches it, and this call enables it.
        if (o.GetComponent<KingKong>() != null) monkeyScript.KingKongCollisionReact();
        if (!monkeyScript.IsActiveAndEnabled || monkeyScript.isStoped) return;

        var otherMonkey = o.GetComponent<Monkey>();
        if (otherMonkey != null)
        {
            // Enabling runs Monkey.OnEnabled, which does the joining; for a tower monkey that is
            // already enabled it changes nothing.
            otherMonkey.Enabled = true;
            return;
        }

        if (!o.CompareTag(MonkeyRunTags.OBSTACLE))
        {
            bool right = o.CompareTag(MonkeyRunTags.RIGHT_TURN);
            if (right || o.CompareTag(MonkeyRunTags.LEFT_TURN))
            {
                var marker = o.GetComponent<Obstacle>();
                // Without a centerPos, the marker's own position is the pivot of the turn.
                var centre = marker?.centerPos != null ? marker.centerPos.Position : o.Transform.Position;
                monkeyScript.tower?.Movment?.Rotate(right, centre);
            }
            else if (o.CompareTag(MonkeyRunTags.FINISH)) monkeyScript.tower?.TryDeactivatePill();
            return;
        }

        var obstacle = o.GetComponent<Obstacle>();
        if (obstacle == null) return;
        switch (obstacle.type)
        {
            case ObstacleType.Box:
            case ObstacleType.Finish:
                KnockOffWithHit(obstacle.type, other);
                break;
            case ObstacleType.Hole:
                // Detached first, because FallSingleMonkey moves the monkey in world space and it
                // must no longer be carried by the tower.
                ReactOnCollisionWith(ObstacleType.Hole);
                monkeyScript.FallSingleMonkey(obstacle.centerPos != null ? obstacle.centerPos.Position : o.Transform.Position);
                // A hole takes one monkey.
                var holeCollider = o.GetComponent<BoxCollider>();
                if (holeCollider != null) Object.World.Destroy(holeCollider);
                // Two seconds leave time for the fall to be seen.
                Object.World.Destroy(Object, 2f);
                monkeyScript.DontLeaveTrace();
                break;
            case ObstacleType.StopPoint:
                // Raises the event without reparenting: the monkey leaves the tower's list but
                // keeps its parent.
                OnObstacle?.Invoke(ObstacleType.StopPoint);
                break;
            case ObstacleType.Stair:
                ReactOnCollisionWith(ObstacleType.Stair);
                // With no wait the puff comes at once, unlike the 0.7 seconds after a box hit.
                StartRoutine(ShadowCloneDestroyAfter(0f));
                monkeyScript.DontLeaveTrace();
                break;
            case ObstacleType.Springboard:
                monkeyScript.CollidedWithSpringboard(obstacle.GetSpringboardInfo());
                // Returns instead of breaking, as the monkey stays in the tower and must not be
                // marked as stopped; the precipice does the same.
                return;
            case ObstacleType.Precipice:
                monkeyScript.CollidedWithPrecipice(obstacle.heightAfterFall);
                return;
        }
        // Reached by the cases that take the monkey; from here on React ignores it and Run no
        // longer sets its animation.
        monkeyScript.isStoped = true;
    }

    /// <summary>Leaves the tower for the level, keeping its place in the world, and tells the tower.</summary>
    public void ReactOnCollisionWith(ObstacleType type)
    {
        var level = sceneHandler?.Level;
        // Without a level the parent becomes null. This comes before the event, so listeners find
        // the monkey already out of the tower's hierarchy.
        Transform.SetParent(level?.Transform);
        OnObstacle?.Invoke(type);
    }

    private void KnockOffWithHit(ObstacleType type, Collider obstacle)
    {
        ReactOnCollisionWith(type);
        StartRoutine(ShadowCloneDestroyAfter(0.7f));
        if (hitEffect != null)
        {
            var at = obstacle.ClosestPoint(Transform.Position);
            var fx = SelfRemover.Show(Object.World, hitEffect, at, Transform.Rotation, obstacle.Transform);
            // Adds the offset stored in the effect itself, since Show was given the bare contact
            // point.
            if (fx != null) fx.Transform.LocalPosition += hitEffect.Transform.LocalPosition;
        }
        var body = GetComponent<Body>();
        // Hands the monkey to physics so that the hit can throw it.
        if (body != null) body.IsKinematic = false;
        monkeyScript?.DontLeaveTrace();
    }

    /// <summary>Waits, puffs a fifth of the way from the monkey toward the camera and vanishes.</summary>
    public IEnumerator ShadowCloneDestroyAfter(float sec)
    {
        if (sec > 0f) yield return Wait.Seconds(sec);
        var level = sceneHandler?.Level;
        if (BoomEffect != null && level != null)
        {
            var from = (pelvis ?? Transform).Position;
            var camera = Camera.Main;
            // With the camera 10 units away the puff appears 2 units toward it, in front of the
            // monkey rather than inside it. Without a camera it stays at the monkey.
            var at = camera != null ? from + (camera.Transform.Position - from) * 0.2f : from;
            SelfRemover.Show(Object.World, BoomEffect, at, Transform.Rotation, level.Transform);
        }
        // A short pause, so the puff is already showing when the monkey disappears.
        yield return Wait.Seconds(0.05f);
        Object.SetActive(false);
    }
}
